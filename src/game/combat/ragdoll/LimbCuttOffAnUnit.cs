/// <summary>Placeholder API; the cut lands with the ragdoll work.</summary>
public class LimbCuttOffAnUnit : Behaviour
{
    public SceneObject? objToDisable;
    public SceneObject? objToClone;
    public ConfigurableJoint? jointToNumbHanging;
    public bool hipFall;
    public ConfigurableJoint? hipJoint;
    public EventList eventToTriggerAtCut = new();
    public bool cutDone;
    public CharacterHealth? characterHealth;
    public ParticleSystem? particleLimbCutBlood;

    public void LimbCuttOff() { }
}
