using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Smooth and prompt: the window draws bodies between the last two physics steps, so at any frame rate no
/// drawn frame repeats the one before while the fighters move, and the lent poses never reach the simulation (its
/// state hash is the same with or without them); a thumb's move reaches the arm's joint in the next physics step.</summary>
public class FramePacingTests
{
    /// <summary>Every body of both fighters, as drawn this frame.</summary>
    static List<(Vector3, Quaternion)> Poses()
    {
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var name in new[] { "Player", "Enemy" })
            foreach (var rb in SceneObject.Find(name)!.GetComponentsInChildren<RigidBody>())
                if (!rb.isKinematic) poses.Add((rb.transform.position, rb.transform.rotation));
        return poses;
    }

    /// <summary>Runs the bot's duel for <paramref name="seconds"/> of game time at <paramref name="fps"/> frames a
    /// second, reading the drawn poses of every frame from the second second on, lent or not; returns how many
    /// frames repeated the one before and the state hash at the end.</summary>
    static (int repeats, int frames, string hash) BotDuel(int fps, bool lend, float seconds)
    {
        using var host = new HeadlessHost(frameDeltaTime: 1f / fps);
        GameContent.Register();
        DrawPoses.enabled = lend;
        try
        {
            DuelScene.enemyType = EnemyTypes.Type1;
            Bot.Start(host.input, 0, null);
            Scenes.LoadImmediately(DuelScene.buildIndex);
            host.RunSeconds(1f);
            List<(Vector3, Quaternion)>? last = null;
            int repeats = 0, frames = (int)MathF.Round((seconds - 1f) * fps);
            for (int f = 0; f < frames; f++)
            {
                host.Frame();
                if (lend) DrawPoses.Lend();
                var now = Poses();
                if (lend) DrawPoses.Return();
                if (last != null && now.SequenceEqual(last)) repeats++;
                last = now;
            }
            return (repeats, frames, StateHash.Text(StateHash.Compute()));
        }
        finally { DrawPoses.enabled = false; }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void NoDrawnFrameRepeatsTheLastAndTheSimulationNeverSeesTheLentPoses(int fps)
    {
        var drawnFromSteps = BotDuel(fps, lend: false, seconds: 5f);
        var lent = BotDuel(fps, lend: true, seconds: 5f);
        // Drawn from the steps alone, nearly every frame without a step of its own repeats the last: about 1 in 6 at
        // 60 fps, more than half at 144 (not quite all: a running fighter's kinematic pelvis follows the animated hip
        // every frame and carries the upper body with it).
        Assert.True(drawnFromSteps.repeats >= drawnFromSteps.frames * (1f - 50f / fps) * 0.8f,
            $"{drawnFromSteps.repeats} of {drawnFromSteps.frames} frames repeated without lent poses");
        Assert.Equal(0, lent.repeats);
        Assert.Equal(drawnFromSteps.hash, lent.hash);
    }

    /// <summary>The right upper arm's joint target after each of <paramref name="frames"/> frames of 0.02 s (one physics
    /// step each) of the duel, the right thumb held down from the start and, when <paramref name="moveAt"/> is given,
    /// pushed up in that frame.</summary>
    static List<Quaternion> ArmTargets(int frames, int? moveAt)
    {
        var thumb = new Vector2(960, 300);
        using var host = new HeadlessHost(frameDeltaTime: 0.02f);
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Scenes.LoadImmediately(DuelScene.buildIndex);
        host.RunFrames(30);
        host.input.TouchBegin(1, thumb);
        var joint = SceneObject.Find("Player")!.GetComponentsInChildren<ConfigurableJoint>().Single(j => j.name == FighterBones.upperArmR);
        var targets = new List<Quaternion>();
        for (int f = 0; f < frames; f++)
        {
            if (f == moveAt) host.input.TouchMove(1, thumb + new Vector2(0, 160));
            host.Frame();
            targets.Add(joint.targetRotation);
        }
        return targets;
    }

    [Fact]
    public void AThumbMoveReachesTheArmsJointTargetOnePhysicsStepLater()
    {
        const int moveAt = 40;
        var still = ArmTargets(60, moveAt: null);
        var moved = ArmTargets(60, moveAt);
        int first = Enumerable.Range(0, still.Count).First(f => still[f] != moved[f]);
        // Frame 40 reads the move and poses the reference arm; frame 41's physics step hands it to the joint.
        Assert.Equal(moveAt + 1, first);
    }
}
