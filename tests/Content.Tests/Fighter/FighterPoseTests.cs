using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

/// <summary>The fighter's authored poses, read on the animated reference in the rig scene: full travel in each of the
/// eight directions swings both blades that way through a wide arc, no hand going behind the body, and the spine turns and leans after the hands.</summary>
public class FighterPoseTests
{
    static readonly Vector2 leftThumb = new(320, 360), rightThumb = new(960, 360);

    static Transform Bone(string name) => SceneObject.Find("Player/AnimatedRig")!.transform.Find(FighterBones.PathOf(name))!;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, -1)]
    public void FullTravelSwingsBothBladesTowardThePush(float x, float y)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(RigDemoScene.buildIndex);
        host.input.TouchBegin(0, leftThumb);
        host.input.TouchBegin(1, rightThumb);
        host.RunSeconds(1);
        var hands = new[] { Bone(FighterBones.handL), Bone(FighterBones.handR) };
        var centre = hands.Select(h => h.position).ToArray();

        var push = Vector2.Normalize(new Vector2(x, y));
        host.input.TouchMove(0, leftThumb + push * 220);
        host.input.TouchMove(1, rightThumb + push * 220);
        host.RunSeconds(1);
        // The fighter faces +z with the camera behind it, so the screen's right and up are the world's +x and +y.
        var toward = new Vector3(push, 0);
        foreach (var (hand, rest) in hands.Zip(centre))
        {
            var moved = Vector3.Dot(hand.position - rest, toward);
            Assert.True(moved > 0.2f, $"({x}, {y}): {hand.sceneObject.name} moved only {moved:F3} m toward the push");
            // The blade runs along the hand's +z.
            var blade = Vector3.Dot(hand.forward, toward);
            Assert.True(blade > 0.9f, $"({x}, {y}): {hand.sceneObject.name}'s blade points {hand.forward}");
            // At full sideways travel the outer hand reaches out nearly beside the shoulder, never behind it.
            Assert.True(hand.position.Z > 0, $"({x}, {y}): {hand.sceneObject.name} at {hand.position} is behind the body");
        }
        // The chest turns toward a sideways push, leans back for up and forward for down.
        var chest = Bone(FighterBones.chest).forward;
        if (x != 0) Assert.True(chest.X * x > 0.15f, $"({x}, {y}): chest faces {chest}");
        if (y != 0) Assert.True(chest.Y * y > 0.05f, $"({x}, {y}): chest faces {chest}");
    }
}
