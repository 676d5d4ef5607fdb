namespace Swordhand.Platform;

/// <summary>Evaluates every animator after the routines, then runs the IK pass.</summary>
internal static class AnimationSystem
{
    internal static void Evaluate(float dt) { }

    internal static void IKPass() { }

    internal static void Reset() { }
}
