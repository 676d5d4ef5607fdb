using System.Numerics;

namespace Swordhand.Content;

/// <summary>The fighter's animator controllers, built in code: each hand offers a 3x3 grid of sword poses over
/// "BlendX"/"BlendY" while "joystickOn", a raised guard otherwise (blades up, clear of the opponent); the reference body turns and leans its spine after
/// the leading hand over the same two parameters.</summary>
public static class FighterAnimation
{
    public const string blendX = "BlendX", blendY = "BlendY", joystickOn = "joystickOn";
    public const string forward = "forward", running = "running", victory = "victory";
    /// <summary>The two leg copies the pose blend places the animated legs between (see the fighter template).</summary>
    public const string restLegPrefix = "Rest", runLegPrefix = "Run";
    public const float runCycle = 0.6f;
    /// <summary>The guard's blend point for the right hand (the left mirrors it).</summary>
    public const float guardX = 0.45f, guardY = 0.5f;
    static readonly float[] grid = { -1f, 0f, 1f };

    /// <summary>Where the right fist goes for a blend point: a wide arc in front of the chest, crossing the body at
    /// full left and rising above the head at full up.</summary>
    public static Vector3 RightFist(float bx, float by)
    {
        // A low push stops short of the ground: the longest blade must clear it.
        var p = new Vector3(0.12f + 0.36f * bx, 1.22f + (by > 0 ? 0.42f : 0.3f) * by, 0.44f - 0.12f * MathF.Abs(bx) - 0.1f * MathF.Max(by, 0));
        return p;
    }

    /// <summary>The blade's direction for a blend point: it points where the thumb pushes, forward at centre.</summary>
    public static Vector3 RightBlade(float bx, float by) =>
        Vector3.Normalize(new Vector3(1.1f * bx, (by > 0 ? 1.1f : 1.06f) * by + 0.35f, 0.75f - 0.2f * MathF.Abs(bx) - 0.25f * MathF.Abs(by)));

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
        // At rest the hands hold high and to their own side, blades up: nothing pokes at an opponent standing close.
        var guard = layer.AddState("Guard", Clip("Hand" + side + " guard", Pose(right, right ? guardX : -guardX, guardY)));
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
        var controller = new AnimatorController("Body").AddFloat(blendX).AddFloat(blendY)
            .AddFloat(forward, 1).AddBool(running).AddTrigger(victory);
        controller.AddLayer("Base").AddState("Sway", BlendTree2D.Grid("Body sway", blendX, blendY, grid, grid, clips));

        // The legs: a run cycle either way and the victory jump, played on the run copy of the legs (the pose blend
        // eases the real legs onto it) and on the hip, which carries the body.
        var legs = controller.AddLayer("Legs");
        var still = legs.AddState("Still", Stand());
        var run = legs.AddState("Run", RunCycle("Run forward", 1));
        var back = legs.AddState("RunBack", RunCycle("Run back", -1));
        var jump = legs.AddState("Victory", VictoryJump());
        still.AddTransition(run).When(running).WhenAbove(forward, 0).WithDuration(0.15f);
        still.AddTransition(back).When(running).WhenBelow(forward, 0.0001f).WithDuration(0.15f);
        run.AddTransition(still).WhenNot(running).WithDuration(0.2f);
        back.AddTransition(still).WhenNot(running).WithDuration(0.2f);
        run.AddTransition(back).WhenBelow(forward, 0.0001f).WithDuration(0.15f);
        back.AddTransition(run).WhenAbove(forward, 0).WithDuration(0.15f);
        legs.AddAnyStateTransition(jump).When(victory).WithDuration(0.1f);
        jump.AddTransition(still).WithExitTime(1f).WithDuration(0.3f);
        return controller;
    }

    static string LegPath(string bone, char side) => FighterBones.PathOf(FighterBones.hip) + "/" + RunChain(bone, side);

    static string RunChain(string bone, char side) => bone switch
    {
        "UpperLeg" => runLegPrefix + "UpperLeg" + side,
        "LowerLeg" => RunChain("UpperLeg", side) + "/" + runLegPrefix + "LowerLeg" + side,
        _ => RunChain("LowerLeg", side) + "/" + runLegPrefix + "Foot" + side,
    };

    static Vector3 hipRest => FighterBones.Get(FighterBones.hip).offset;

    static AnimationClip Stand()
    {
        var b = AnimationClip.Create("Stand", 1f, loop: true);
        b.Bone(FighterBones.PathOf(FighterBones.hip)).Position(hipRest);
        foreach (var side in "LR")
            foreach (var bone in new[] { "UpperLeg", "LowerLeg", "Foot" })
                b.Bone(LegPath(bone, side)).Euler(0, 0, 0);
        return b.Build();
    }

    /// <summary>A stride in quarter steps; backward plays the same stride reversed.</summary>
    static AnimationClip RunCycle(string clipName, int direction)
    {
        var b = AnimationClip.Create(clipName, runCycle, loop: true).Smooth();
        var hip = FighterBones.PathOf(FighterBones.hip);
        for (int k = 0; k <= 4; k++)
            b.Bone(hip).Position(k * runCycle / 4, hipRest + new Vector3(0, k % 2 == 0 ? 0 : -0.05f, 0));
        (float thigh, float knee, float foot)[] stride = { (-32, 12, -8), (0, 62, 10), (30, 26, 0), (8, 6, -18) };
        foreach (var (side, phase) in new[] { ('L', 0), ('R', 2) })
            for (int k = 0; k <= 4; k++)
            {
                var key = stride[(direction > 0 ? k + phase : 8 - k + phase) % 4];
                float t = k * runCycle / 4;
                b.Bone(LegPath("UpperLeg", side)).Euler(t, key.thigh, 0, 0)
                 .Bone(LegPath("LowerLeg", side)).Euler(t, key.knee, 0, 0)
                 .Bone(LegPath("Foot", side)).Euler(t, key.foot, 0, 0);
            }
        return b.Build();
    }

    /// <summary>Crouch, leap 0.45 up with the knees tucked, land and stand.</summary>
    static AnimationClip VictoryJump()
    {
        var b = AnimationClip.Create("Victory", 1.1f).Smooth();
        b.Bone(FighterBones.PathOf(FighterBones.hip))
            .Position(0, hipRest).Position(0.2f, hipRest - new Vector3(0, 0.16f, 0)).Position(0.5f, hipRest + new Vector3(0, 0.45f, 0))
            .Position(0.8f, hipRest - new Vector3(0, 0.08f, 0)).Position(1.1f, hipRest);
        foreach (var side in "LR")
        {
            b.Bone(LegPath("UpperLeg", side)).Euler(0, 0, 0, 0).Euler(0.2f, -40, 0, 0).Euler(0.5f, -55, 0, 0).Euler(0.8f, -20, 0, 0).Euler(1.1f, 0, 0, 0);
            b.Bone(LegPath("LowerLeg", side)).Euler(0, 0, 0, 0).Euler(0.2f, 70, 0, 0).Euler(0.5f, 95, 0, 0).Euler(0.8f, 35, 0, 0).Euler(1.1f, 0, 0, 0);
            b.Bone(LegPath("Foot", side)).Euler(0, 0, 0, 0).Euler(0.2f, -25, 0, 0).Euler(0.5f, 10, 0, 0).Euler(0.8f, -12, 0, 0).Euler(1.1f, 0, 0, 0);
        }
        return b.Build();
    }
}
