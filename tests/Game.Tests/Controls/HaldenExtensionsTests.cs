/*
 * Checks static helpers: the order in which a hierarchy is listed, hiding an object through
 * GoDelete, and storing an integer preference. Each test opens its own headless host first,
 * because scene objects and preferences are used under it.
 */
namespace Swordhand.Game.Tests.Controls;

public class HaldenExtensionsTests
{
    [Fact]
    public void ChildListGoesLevelByLevelWithinEachBranch()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("A", root.transform);
        var b = new SceneObject("B", root.transform);
        var a1 = new SceneObject("A1", a.transform);
        new SceneObject("A2", a.transform);
        new SceneObject("A1a", a1.transform);
        new SceneObject("B1", b.transform);
        var names = HaldenExtensions.GetChildListIncludingThis(root).Select(o => o.name);
        // A's whole branch is finished before B's child is listed: A1, A2, then A1a, then B1. A
        // plain breadth-first walk would put B1 before A1a.
        Assert.Equal(new[] { "root", "A", "B", "A1", "A2", "A1a", "B1" }, names);
        Assert.Equal(new[] { "A1a" }, HaldenExtensions.GetChildListIncludingThis(a1).Skip(1).Select(o => o.name));
        Assert.Equal(new[] { "B1" }, HaldenExtensions.GetChildListIncludingThis(root.transform.GetChild(1).GetChild(0)).Select(o => o.name));
    }

    [Fact]
    public void GoDeleteHidesButKeepsTheObjectAndSavePPIntStoresUnderTheTitle()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        HaldenExtensions.GoDelete(o);
        // The object must survive, since it is switched on again below.
        Assert.True(o.IsAlive());
        Assert.False(o.activeSelf);
        o.SetActive(true);
        Assert.True(o.activeInHierarchy);

        HaldenExtensions.SavePPInt(12, "score");
        Assert.Equal(12, Prefs.GetInt("score"));
    }
}
