using System.Numerics;

namespace Swordhand.Content;

/// <summary>The two smallest demo scenes, which need no builder class of their own (see <see cref="SceneTable"/>).</summary>
public static class DemoScenes
{
    /// <summary>The smallest scene: one spinning object, for headless smoke runs.</summary>
    public static void BuildHello()
    {
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<Spinner>();
    }

    /// <summary>Rewrites the preferences every frame (the kill test runs it).</summary>
    public static void BuildPrefsSoak() => new SceneObject("Soak").AddComponent<PrefsSoak>();
}
