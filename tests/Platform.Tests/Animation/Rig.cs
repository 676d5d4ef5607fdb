namespace Swordhand.Platform.Tests.Animation;

/// <summary>Small bone trees and clips shared by the animation tests.</summary>
internal static class Rig
{
    /// <summary>A root with an animator and a chain Hips/Arm/Hand, each bone 1 unit above its parent.</summary>
    public static Animator Build(AnimatorController controller, out Transform hips, out Transform arm, out Transform hand)
    {
        var root = new SceneObject("Rig");
        hips = new SceneObject("Hips", root.transform).transform;
        arm = new SceneObject("Arm", hips).transform;
        hand = new SceneObject("Hand", arm).transform;
        arm.localPosition = new Vector3(0, 1, 0);
        hand.localPosition = new Vector3(0, 1, 0);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>A held pose: the arm turned <paramref name="degrees"/> about z.</summary>
    public static AnimationClip ArmPose(string name, float degrees) =>
        AnimationClip.Create(name, 1f, loop: true).Bone("Hips/Arm").Euler(0, 0, degrees).Build();

    public static float ArmAngle(Transform arm) => EulerMath.Signed(arm.localEulerAngles.Z);

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * 180f / MathF.PI;
    }
}
