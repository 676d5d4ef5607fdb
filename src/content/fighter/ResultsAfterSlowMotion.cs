namespace Swordhand.Content;

/// <summary>The result panels come after the killing blow's slow motion: they open in the frame of the kill as the
/// game flow says (their state, routines and game-time timing are untouched), but are not drawn until the slow motion
/// is over or skipped, so the blow is seen first.</summary>
public sealed class ResultsAfterSlowMotion : Behaviour
{
    public SceneObject[] panels = Array.Empty<SceneObject>();

    public override void OnLateUpdate()
    {
        bool slow = HitWeight.instance.IsAlive() && HitWeight.instance!.slowLeft > 0;
        foreach (var p in panels)
        {
            if (!p.IsAlive()) continue;
            if (slow) UiDrawHold.Hold(p);
            else UiDrawHold.Release(p);
        }
    }

    public override void OnDestroy()
    {
        foreach (var p in panels)
            if (p.IsAlive()) UiDrawHold.Release(p);
    }
}
