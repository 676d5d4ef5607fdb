/// <summary>A one-shot trigger volume: the first collider to enter (with the right tag, when asked) runs the event
/// and, optionally, plays an effect.</summary>
public class ColliderEventTriggerHalden : Behaviour
{
    public EventList eventOnTrigger = new();
    public bool useTag;
    public string tag = "";
    bool triggered;
    public bool playParticle;
    public ParticleSystem? particleToPlay;

    public bool triggeredOnce => triggered;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggered) return;
        if (useTag && other.sceneObject.tag != tag) return;
        eventOnTrigger.Invoke();
        triggered = true;
        if (playParticle && particleToPlay.IsAlive()) particleToPlay.Play();
    }
}
