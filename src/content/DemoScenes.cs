using System.Numerics;

namespace Swordhand.Content;

/// <summary>Small scenes that show one subsystem each, reached with --scene NAME.</summary>
public static class DemoScenes
{
    public static void Register()
    {
        Scenes.Register(GameContent.firstDemoIndex, "hello", BuildHello);
        PhysicsDemoScene.Register();
        AnimationDemoScene.Register();
        FlowDemoScene.Register();
        RigDemoScene.Register();
        DuelScene.Register();
        Scenes.Register(GameContent.firstDemoIndex + 2, "showcase", ShowcaseScene.Build);
        Scenes.Register(GameContent.firstDemoIndex + 6, "prefs-soak", () => new SceneObject("Soak").AddComponent<PrefsSoak>());
    }

    /// <summary>The smallest scene: one spinning object, for headless smoke runs.</summary>
    static void BuildHello()
    {
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<Spinner>();
    }
}
