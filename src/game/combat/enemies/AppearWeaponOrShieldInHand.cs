/// <summary>On a hand's prop holder: spawns the hand's weapon or shield and joints it to the hand.</summary>
public class AppearWeaponOrShieldInHand : Behaviour
{
    public HandSide handSide;
    public SceneObject? weaponTemplate;
    public SceneObject? shieldTemplate;
    public RigidBody? holderHandRb;
    public PropInHand propInHand;
    public int propIndex;
    public SceneObject? goToSpawn;
    public SceneObject? spawnedProp;

    public void SpawnWeaponOrShieldOrNone()
    {
        // Cleared first, so an empty hand or a missing template leaves spawnedProp null and the
        // later damage assignment does nothing.
        goToSpawn = null;
        spawnedProp = null;
        goToSpawn = propInHand switch
        {
            PropInHand.Shield => shieldTemplate,
            PropInHand.Weapon => weaponTemplate,
            _ => null,
        };
        if (goToSpawn == null) return;
        var prop = Objects.Instantiate(goToSpawn, transform.position, transform.rotation);
        prop.transform.SetParent(transform, true);
        spawnedProp = prop;
        var joint = prop.GetComponent<ConfigurableJoint>();
        // A prop without this joint is only parented to the holder, not tied to the hand's body.
        if (joint != null) joint.connectedBody = holderHandRb;
        var look = prop.GetComponent<WeaponOrShieldProperAppearance>();
        if (look == null) return;
        // Set before the call below, which is passed the hand side but not the index.
        look.propIndex = propIndex;
        look.AppearRightProp(handSide);
    }

    /// <summary>
    /// Call after spawning, since the damage is written to the spawned prop.
    /// </summary>
    public void AssignProperDamageToTheProps(EnemyProperties row)
    {
        if (!spawnedProp.IsAlive()) return;
        var look = spawnedProp!.GetComponent<WeaponOrShieldProperAppearance>();
        if (look == null) return;
        // Damage follows the hand, not the kind of prop: a shield in the right hand gets
        // damageOfRightProp.
        look.damageOfThisProp = handSide == HandSide.RightHand ? row.damageOfRightProp : row.damageOfLeftProp;
    }
}
