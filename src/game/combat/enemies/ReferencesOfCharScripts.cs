/// <summary>The per-fighter hub through which the combat components find each other.</summary>
public class ReferencesOfCharScripts : Behaviour
{
    public EnemyFightCommandSystem? enemyFightCommandSystem;
    /// <summary>The enemy's target, set by the arena at engagement (the player's moving object).</summary>
    public SceneObject? heroToHitRefForEnemy;
#pragma warning disable IDE1006 // the game's own field name
    public SwitchIntoAnimAndOut? SwitchIntoAnimAndOut;
#pragma warning restore IDE1006
    public LayerChangeToProperParts? layerChangeToProperParts;
    public AppearWeaponOrShieldInHand? appearWeaponOrShieldInHandLeft;
    public AppearWeaponOrShieldInHand? appearWeaponOrShieldInHandRight;
    public EnemyTypeDefine? enemyTypeDefine;
}
