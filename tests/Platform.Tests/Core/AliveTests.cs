namespace Swordhand.Platform.Tests.Core;

/// <summary>"Exists" is one answer whichever type the code holds the thing as: the typed tests and the general one
/// agree for null, live and destroyed objects, components and transforms.</summary>
public class AliveTests
{
    sealed class Marker : Behaviour { }

    [Theory]
    [InlineData("live", true)]
    [InlineData("component destroyed", false)]
    [InlineData("object destroyed", false)]
    [InlineData("null", false)]
    public void EveryWayOfAskingGivesTheSameAnswer(string state, bool alive)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Thing");
        var marker = o.AddComponent<Marker>();
        if (state == "component destroyed") Objects.Destroy(marker);
        if (state == "object destroyed") Objects.Destroy(o);
        host.Frame();
        if (state == "null") { o = null; marker = null; }

        bool componentAlive = alive;
        bool objectAlive = state is "live" or "component destroyed";
        Assert.Equal(componentAlive, marker.IsAlive());
        Assert.Equal(componentAlive, ((Component?)marker).IsAlive());
        Assert.Equal(componentAlive, ((Behaviour?)marker).IsAlive());
        Assert.Equal(componentAlive, ((object?)marker).IsAlive());
        Assert.Equal(objectAlive, o.IsAlive());
        Assert.Equal(objectAlive, ((object?)o).IsAlive());
        Assert.Equal(objectAlive, o?.transform.IsAlive() ?? false);
        Assert.Equal(objectAlive, ((object?)o?.transform).IsAlive());
    }
}
