/*
 * Presses one debug key with two fighters in the scene and checks that both react: C cuts, B makes
 * the full ragdoll and V releases just the legs.
 */
namespace Swordhand.Game.Tests.Combat.Ragdoll;

public class RagdollDebugKeyTests
{
    [Theory]
    [InlineData(Key.C)]
    [InlineData(Key.B)]
    [InlineData(Key.V)]
    public void AKeyActsOnEveryInstanceAndOnlyItsOwnKind(Key key)
    {
        using var host = new HeadlessHost();
        var fighters = new[] { RagdollFixture.Build("One"), RagdollFixture.Build("Two", position: new Vector3(3, 0, 0)) };
        host.Frame();
        host.input.PressKey(key);
        host.Frame();
        foreach (var f in fighters)
        {
            Assert.Equal(key == Key.C, f.handCut.cutDone);
            Assert.Equal(key == Key.B, f.ragdoll.ragdollDone);
            // The ragdoll lets the legs go too.
            Assert.Equal(key != Key.C, f.leg.legParts.All(p => p.ragdollOn));
        }
        // A second frame without a new press must not fire either event again on any fighter.
        host.Frame();
        Assert.All(fighters, f => Assert.True(f.cutEvents <= 1 && f.ragdollEvents <= 1));
    }
}
