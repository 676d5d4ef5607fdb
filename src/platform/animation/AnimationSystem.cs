/*
 * Holds the shared lists of animators and IK constraints and drives them in two passes. Evaluate
 * advances each active animator and writes its pose; IKPass then bends limbs on top of that pose,
 * so it has to follow Evaluate within a frame. An exception is logged for the animator or
 * constraint that threw it, and the loop goes on with the next one.
 */
namespace Swordhand.Platform;

/// <summary>Evaluates every animator after the routines, then runs the IK pass: each animator's OnIKPass
/// behaviours and foot goals, then the two-bone constraints. Creation order throughout.</summary>
internal static class AnimationSystem
{
    static readonly List<Animator> animators = new();
    static readonly List<TwoBoneIKConstraint> constraints = new();
    static readonly HashSet<(object owner, string name)> warned = new();

    internal static int animatorCount => animators.Count;

    internal static void Add(Animator a) => animators.Add(a);
    internal static void Remove(Animator a) => animators.Remove(a);
    internal static void Add(TwoBoneIKConstraint c) => constraints.Add(c);
    internal static void Remove(TwoBoneIKConstraint c) => constraints.Remove(c);

    internal static void Evaluate(float dt)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.destroyed || !a.isActiveAndEnabled) continue;
            try { a.Update(dt); }
            catch (Exception e) { Log.Error($"Animation of {a} failed: {e}"); }
        }
    }

    internal static void IKPass()
    {
        // OnIKPass callbacks run inside this loop and may create animators. Indexing with a fresh
        // Count tolerates a growing list, where a foreach would throw.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.destroyed || !a.isActiveAndEnabled) continue;
            try { a.RunIKPass(); }
            catch (Exception e) { Log.Error($"IK pass of {a} failed: {e}"); }
        }
        for (int i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            try { c.Solve(); }
            catch (Exception e) { Log.Error($"IK constraint {c} failed: {e}"); }
        }
    }

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="name"/> comes up for <paramref name="owner"/>.</summary>
    internal static void WarnOnce(object owner, string name, string message)
    {
        // Add returns false for a pair already in the set, so a repeat stays silent even when its
        // message differs. Reset makes warnings possible again.
        if (warned.Add((owner, name))) Log.Warning(message);
    }

    internal static void Reset()
    {
        animators.Clear();
        constraints.Clear();
        warned.Clear();
    }
}
