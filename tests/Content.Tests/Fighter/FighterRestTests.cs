using System.Numerics;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

/// <summary>Standing idle, the physics body stays where the template places it: the drives hold each part on its
/// authored spot, and the pelvis, which copies the animated hip, lands where its parts hang from it.</summary>
public class FighterRestTests
{
    [Fact]
    public void TheIdleBodyKeepsItsAuthoredPlaces()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(RigDemoScene.buildIndex);
        var ragdoll = SceneObject.Find("Player/Ragdoll")!.transform;
        string[] trunkAndLegs = { "Pelvis", "Spine", "Chest", "Head", "UpperLegL", "LowerLegL", "FootL", "UpperLegR", "LowerLegR", "FootR" };
        // The parts nest like the skeleton: compare them in the body's own frame.
        Vector3 Place(string n) => ragdoll.InverseTransformPoint(Deep(ragdoll, n)!.position);
        var authored = trunkAndLegs.ToDictionary(n => n, Place);

        host.RunSeconds(1);
        foreach (var name in trunkAndLegs)
        {
            var drift = (Place(name) - authored[name]).Length();
            Assert.True(drift < 0.005f, $"{name} stands {drift * 100:F1} cm from where the template puts it");
        }
    }

    internal static Transform? Deep(Transform t, string name)
    {
        foreach (var c in t.children)
            if ((c.name == name ? c : Deep(c, name)) is { } found) return found;
        return null;
    }
}
