/// <summary>Dresses a fighter once, when it starts: an enemy takes its row's hand settings, then every fighter gets
/// its props, their collision layers and damage, and an enemy's blood takes its row's colour.</summary>
public class CharacterAppearanceUpdatesSequentially : Behaviour
{
    public EnemyTypeDefine? enemyTypeDefine;
    public ReferencesOfCharScripts? referencesOfCharScripts;
    public ParticleSystem[] bloodParticles = Array.Empty<ParticleSystem>();
    public Action? actionAfterEnemyAppearance;
    public List<SceneObject> goListt = new();

    /// <summary>Raised when any fighter has been dressed, its props in its hands (sound, statistics): listeners need not
    /// look for fighters every frame.</summary>
    public static Action<CharacterAppearanceUpdatesSequentially>? actionOnAnyFighterDressed;

    // A new world starts without the last one's listeners.
    static CharacterAppearanceUpdatesSequentially() => Runtime.onReset += () => actionOnAnyFighterDressed = null;

    public override void OnStart()
    {
        EnemyAppearanceAndPropsUpdate();
        AppearWeaponsAndShields();
        referencesOfCharScripts?.layerChangeToProperParts?.AssignProperLayers();
        actionAfterEnemyAppearance?.Invoke();
        AssignProperDamage();
        BloodParticleColorUpdate();
        actionOnAnyFighterDressed?.Invoke(this);
    }

    bool IsEnemy()
    {
        if (!enemyTypeDefine.IsAlive()) return false;
        var control = enemyTypeDefine!.GetComponent<CharacterJoystickControlSystemControl>();
        return control != null && control.joystickControlType == JoystickControlType.NoJoystick;
    }

    EnemyProperties? Row() => enemyTypeDefine.IsAlive() ? enemyTypeDefine!.CurrentRow() : null;

    public void EnemyAppearanceAndPropsUpdate()
    {
        if (!IsEnemy()) return;
        var row = Row();
        var layers = referencesOfCharScripts?.layerChangeToProperParts;
        if (row == null || layers == null) return;
        var left = layers.propHolderLeftHand?.GetComponent<AppearWeaponOrShieldInHand>();
        var right = layers.propHolderRightHand?.GetComponent<AppearWeaponOrShieldInHand>();
        if (left != null) left.propInHand = row.leftHandProp;
        if (right != null) right.propInHand = row.rightHandProp;
        if (left != null) left.propIndex = row.leftHandPropIndex;
        if (right != null) right.propIndex = row.rightHandPropIndex;
    }

    public void AppearWeaponsAndShields()
    {
        referencesOfCharScripts?.appearWeaponOrShieldInHandLeft?.SpawnWeaponOrShieldOrNone();
        referencesOfCharScripts?.appearWeaponOrShieldInHandRight?.SpawnWeaponOrShieldOrNone();
    }

    public void AssignProperDamage()
    {
        var row = Row();
        if (row == null) return;
        referencesOfCharScripts?.appearWeaponOrShieldInHandLeft?.AssignProperDamageToTheProps(row);
        referencesOfCharScripts?.appearWeaponOrShieldInHandRight?.AssignProperDamageToTheProps(row);
    }

    /// <summary>Each effect keeps its own alpha; only the row's red, green and blue are taken.</summary>
    public void BloodParticleColorUpdate()
    {
        if (!IsEnemy()) return;
        var row = Row();
        if (row == null) return;
        foreach (var effect in bloodParticles)
        {
            if (!effect.IsAlive()) continue;
            foreach (var o in HaldenExtensions.GetChildListIncludingThis(effect.sceneObject))
            {
                var p = o.GetComponent<ParticleSystem>();
                if (p != null) p.startColor = new Color(row.color.r, row.color.g, row.color.b, p.startColor.a);
            }
        }
        goListt.Clear();
        if (bloodParticles.Length > 0 && bloodParticles[0].IsAlive())
            goListt.AddRange(HaldenExtensions.GetChildListIncludingThis(bloodParticles[0].sceneObject));
    }
}
