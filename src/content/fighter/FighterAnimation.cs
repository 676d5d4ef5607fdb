using System.Numerics;

namespace Swordhand.Content;

/// <summary>The fighter's animator controllers, built in code: each hand offers a 3x3 grid of sword poses over
/// "BlendX"/"BlendY" while "joystickOn", a low guard otherwise; the reference body turns and leans its spine after
/// the leading hand over the same two parameters.</summary>
public static class FighterAnimation
{
    public const string blendX = "BlendX", blendY = "BlendY", joystickOn = "joystickOn";
    static readonly float[] grid = { -1f, 0f, 1f };

    /// <summary>Where the right fist goes for a blend point: a wide arc in front of the chest, crossing the body at
    /// full left and rising above the head at full up.</summary>
    public static Vector3 RightFist(float bx, float by)
    {
        var p = new Vector3(0.12f + 0.36f * bx, 1.22f + 0.42f * by, 0.44f - 0.12f * MathF.Abs(bx) - 0.1f * MathF.Max(by, 0));
        return p;
    }

    /// <summary>The blade's direction for a blend point: it points where the thumb pushes, forward at centre.</summary>
    public static Vector3 RightBlade(float bx, float by) =>
        Vector3.Normalize(new Vector3(1.1f * bx, 1.1f * by + 0.35f, 0.75f - 0.2f * MathF.Abs(bx) - 0.25f * MathF.Abs(by)));

    static readonly Vector3 rightPole = Vector3.Normalize(new Vector3(0.7f, -1f, -0.5f));

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The hand pose for a blend point; the left arm mirrors the right one's pose at the opposite x, so both
    /// hands swing toward the side the thumb pushes.</summary>
    public static ArmPoseSolver.ArmPose Pose(bool right, float bx, float by)
    {
        if (right)
            return ArmPoseSolver.Solve(FighterBones.RestPosition(FighterBones.upperArmR), RightFist(bx, by), RightBlade(bx, by), rightPole);
        return ArmPoseSolver.Solve(FighterBones.RestPosition(FighterBones.upperArmL),
            Mirror(RightFist(-bx, by)), Mirror(RightBlade(-bx, by)), Mirror(rightPole));
    }

    public static AnimatorController HandController(bool right)
    {
        string side = right ? "R" : "L";
        string upper = "UpperArm" + side, lower = upper + "/LowerArm" + side, hand = lower + "/Hand" + side;
        AnimationClip Clip(string name, ArmPoseSolver.ArmPose pose) =>
            AnimationClip.Create(name, 1f, loop: true)
                .Bone(upper).Rotation(pose.upperArm)
                .Bone(lower).Rotation(pose.lowerArm)
                .Bone(hand).Rotation(pose.hand)
                .Build();

        var clips = new AnimationClip[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                clips[r, c] = Clip($"Hand{side} {grid[c]},{grid[r]}", Pose(right, grid[c], grid[r]));

        var controller = new AnimatorController("Hand" + side).AddFloat(blendX).AddFloat(blendY).AddBool(joystickOn);
        var layer = controller.AddLayer("Base");
        var guard = layer.AddState("Guard", Clip("Hand" + side + " guard", Pose(right, 0, -0.45f)));
        var aim = layer.AddState("Aim", BlendTree2D.Grid("Hand" + side + " aim", blendX, blendY, grid, grid, clips));
        guard.AddTransition(aim).When(joystickOn).WithDuration(0.08f);
        aim.AddTransition(guard).WhenNot(joystickOn).WithDuration(0.3f);
        return controller;
    }

    /// <summary>The reference body: the spine and chest turn toward BlendX and lean back for up, forward for down.</summary>
    public static AnimatorController BodyController()
    {
        string spinePath = FighterBones.PathOf(FighterBones.spine), chestPath = FighterBones.PathOf(FighterBones.chest);
        var clips = new AnimationClip[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                float bx = grid[c], by = grid[r];
                float lean = by > 0 ? -7f * by : -12f * by;
                clips[r, c] = AnimationClip.Create($"Body {bx},{by}", 1f, loop: true)
                    .Bone(spinePath).Euler(lean * 0.4f, 6f * bx, -3f * bx)
                    .Bone(chestPath).Euler(lean * 0.6f, 14f * bx, -5f * bx)
                    .Build();
            }
        var controller = new AnimatorController("Body").AddFloat(blendX).AddFloat(blendY);
        controller.AddLayer("Base").AddState("Sway", BlendTree2D.Grid("Body sway", blendX, blendY, grid, grid, clips));
        return controller;
    }
}
