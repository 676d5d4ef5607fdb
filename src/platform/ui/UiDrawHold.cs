namespace Swordhand.Platform;

/// <summary>UI trees kept off the screen for a while without touching their state: they stay active, laid out,
/// animated and timed exactly as before; only the painter skips them. For presentation that must not change what the
/// game does (the result panels held back through a killing blow's slow motion).</summary>
public static class UiDrawHold
{
    static readonly List<SceneObject> held = new();

    static UiDrawHold() => Runtime.onReset += held.Clear;

    public static void Hold(SceneObject tree)
    {
        if (!held.Contains(tree)) held.Add(tree);
    }

    public static void Release(SceneObject tree) => held.Remove(tree);

    public static bool IsHeld(SceneObject tree) => held.Count > 0 && held.Contains(tree);
}
