/*
 * Runs the rig scene headless and drives it with scripted touches, comparing two figures under the
 * player: the animated rig, which serves as the reference, and the ragdoll, which physics moves.
 * Each test loads its own host, changes a touch, then steps frames, because the checks read the
 * state those frames leave behind. One test compares ragdoll with reference after a long hold,
 * another checks the animated arm alone for a same-frame answer, and the last counts double taps.
 */
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The rig scene played headless with two scripted thumbs: the physics hands must land where the animated
/// reference puts them, and the body must stay upright.</summary>
public class RigDemoTests
{
    static readonly Vector2 leftThumb = new(320, 360), rightThumb = new(960, 360);

    /// <summary>
    /// Steps 30 frames before handing the host over, so a test's first touch meets a scene already
    /// running. The caller disposes the host.
    /// </summary>
    static HeadlessHost Load()
    {
        var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(RigDemoScene.buildIndex);
        host.RunFrames(30);
        return host;
    }

    static SceneObject Part(string name) => Deep(SceneObject.Find("Player/Ragdoll")!.transform, name)!.sceneObject;

    /// <summary>The body's parts nest like the skeleton.</summary>
    static Transform? Deep(Transform t, string name)
    {
        // Depth first: a child's whole subtree is searched before its next sibling, and the first
        // match wins. The starting transform's own name is not tested.
        foreach (var c in t.children)
            if ((c.name == name ? c : Deep(c, name)) is { } found) return found;
        return null;
    }

    static Transform Bone(string name) => SceneObject.Find("Player/AnimatedRig")!.transform.Find(FighterBones.PathOf(name))!;

    /// <summary>Where the reference puts a physics part: the bone's point at the part's offset.</summary>
    static Vector3 ReferenceOf(string part, string bone) => Bone(bone).TransformPoint(FighterTemplate.PartOffset(part));

    [Theory]
    [InlineData("right", 1, 0)]
    [InlineData("left", -1, 0)]
    [InlineData("up", 0, 1)]
    [InlineData("down", 0, -1)]
    public void HandsFollowTheReferenceAtFullTravelAndTheBodyStaysUpright(string direction, float x, float y)
    {
        using var host = Load();
        // At 220 a thumb stays on its own side: pushed right, the left one ends at x 540, and
        // pushed left, the right one at 740.
        var push = new Vector2(x, y) * 220;
        host.input.TouchBegin(0, leftThumb);
        host.input.TouchBegin(1, rightThumb);
        host.Frame();
        host.input.TouchMove(0, leftThumb + push);
        host.input.TouchMove(1, rightThumb + push);
        host.RunSeconds(1.5f);

        foreach (var (part, bone) in new[] { ("HandL", FighterBones.handL), ("HandR", FighterBones.handR) })
        {
            var physics = Part(part).transform.position;
            var reference = ReferenceOf(part, bone);
            var error = Vector3.Distance(physics, reference);
            Assert.True(error < 0.03f, $"{direction}: {part} is {error:F3} m from the reference ({physics} vs {reference})");
        }
        var chest = Part("Chest").transform;
        // For unit vectors a dot above 0.9 allows a lean of about 25 degrees.
        Assert.True(Vector3.Dot(chest.up, Vector3.UnitY) > 0.9f, $"{direction}: chest up {chest.up}");
        Assert.InRange(Part("Head").transform.position.Y, 1.6f, 1.9f);
    }

    [Fact]
    public void TheArmAnswersTheThumbInTheFrameItMoves()
    {
        using var host = Load();
        var hand = Bone(FighterBones.handR);
        var handAnim = SceneObject.Find("Player/AnimatedRig")!.transform.Find(FighterBones.PathOf(FighterBones.shoulderR))!
            .sceneObject.GetComponent<Animator>()!;
        host.input.TouchBegin(1, rightThumb);
        host.Frame();
        Assert.True(handAnim.GetBool(FighterAnimation.joystickOn));
        // Read after the touch has had its own frame, so the difference below comes from the move
        // alone.
        var before = hand.position;
        host.input.TouchMove(1, rightThumb + new Vector2(200, 0));
        host.Frame();
        Assert.True(handAnim.GetFloat(FighterAnimation.blendX) > 0);
        Assert.True(hand.position.X > before.X + 0.01f, $"the reference hand stayed at {hand.position}");
        host.input.TouchEnd(1);
        host.RunFrames(2);
        Assert.False(handAnim.GetBool(FighterAnimation.joystickOn));
    }

    [Fact]
    public void TwoQuickTapsOnAHalfAreADoubleTap()
    {
        using var host = Load();
        using var log = new LogCapture(LogType.Debug);
        int rightTaps = 0;
        TouchinputMultiple.instance!.actionOnRightDoubleTap += () => rightTaps++;
        for (int tap = 0; tap < 2; tap++)
        {
            // Touch id 0 lands on the right here, so the position decides the half, not the id.
            host.input.TouchBegin(0, rightThumb);
            host.Frame();
            host.input.TouchEnd(0);
            host.RunFrames(2);
        }
        Assert.Equal(1, rightTaps);
        Assert.Contains("DTR 2", log.Of(LogType.Debug));
    }
}
