/// <summary>Moves a fighter's prop holders and movement sensor onto their collision layers.</summary>
public class LayerChangeToProperParts : Behaviour
{
    public SceneObject? propHolderLeftHand;
    public SceneObject? propHolderRightHand;
    public SceneObject? movementSensor;
    public CharacterJoystickControlSystemControl? characterJoystickControlSystemControl;
    public ReferencesOfCharScripts? referencesOfCharScripts;

    /// <summary>
    /// Reaches only objects already under the holders, so the fighter's start-up calls it after
    /// spawning the props; anything added later keeps its own layer.
    /// </summary>
    public void AssignProperLayers()
    {
        var refs = referencesOfCharScripts;
        if (refs.IsAlive())
        {
            // The hand component's own object replaces the holder set here; without a live one,
            // the existing holder stays in use.
            if (refs!.appearWeaponOrShieldInHandLeft.IsAlive()) propHolderLeftHand = refs.appearWeaponOrShieldInHandLeft!.sceneObject;
            if (refs.appearWeaponOrShieldInHandRight.IsAlive()) propHolderRightHand = refs.appearWeaponOrShieldInHandRight!.sceneObject;
        }
        // A missing control selector counts as not an enemy, so the props then land on the
        // player's layer.
        bool enemy = characterJoystickControlSystemControl.IsAlive()
            && characterJoystickControlSystemControl!.joystickControlType == JoystickControlType.NoJoystick;
        int propLayer = enemy ? Layers.enemyProps : Layers.playerProps;
        SetLayerRecursively(propHolderLeftHand, propLayer);
        SetLayerRecursively(propHolderRightHand, propLayer);
        SetLayerRecursively(movementSensor, Layers.movementSensor);
    }

    public void SetLayerRecursively(SceneObject? obj, int newLayer)
    {
        // An unset or destroyed holder is skipped, so a fighter may lack one.
        if (!obj.IsAlive()) return;
        obj!.layer = newLayer;
        foreach (var child in obj.transform.children) SetLayerRecursively(child.sceneObject, newLayer);
    }
}
