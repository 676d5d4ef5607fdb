/*
 * Gives the tests two behaviours that leave a trace to compare. Probe writes its lifecycle hooks
 * to a journal as "label.hook", and Stepper counts physics steps and offers an iterator that logs
 * the frame of each resume.
 */
using System.Collections;

namespace Swordhand.Platform.Tests.Core;

/// <summary>A behaviour that records its hooks into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so all probes share one order of events; entries stay until a caller clears them.
    /// </summary>
    public static readonly List<string> journal = new();
    string label => name;
    public Probe? peer;
    public int updates;

    public override void OnCreate() => journal.Add($"{label}.create");
    public override void OnEnable() => journal.Add($"{label}.enable");
    public override void OnDisable() => journal.Add($"{label}.disable");
    public override void OnStart() => journal.Add($"{label}.start");
    public override void OnUpdate() { updates++; journal.Add($"{label}.update"); }
    public override void OnLateUpdate() => journal.Add($"{label}.late");
    public override void OnDestroy() => journal.Add($"{label}.destroy");

    public static Probe Make(string label, Transform? parent = null)
    {
        var o = new SceneObject(label, parent);
        return o.AddComponent<Probe>();
    }
}

/// <summary>Counts physics steps and runs routines on demand.</summary>
internal sealed class Stepper : Behaviour
{
    public int physicsSteps;
    public override void OnPhysicsStep() => physicsSteps++;

    /// <summary>
    /// Logs before each yield and once after the last, so rounds: 2 gives tag:0, tag:1 and tag:end.
    /// The same wait object is yielded every round.
    /// </summary>
    public static IEnumerator Record(List<string> log, string tag, object? wait, int rounds = 1)
    {
        for (int i = 0; i < rounds; i++)
        {
            log.Add($"{tag}:{i}@{Clock.frameCount}");
            yield return wait;
        }
        log.Add($"{tag}:end@{Clock.frameCount}");
    }
}
