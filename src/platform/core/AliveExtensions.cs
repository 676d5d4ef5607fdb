using System.Diagnostics.CodeAnalysis;

namespace Swordhand.Platform;

public static class AliveExtensions
{
    /// <summary>The one test for "exists": false for null and for a destroyed object or component.</summary>
    public static bool IsAlive([NotNullWhen(true)] this object? thing) => thing switch
    {
        null => false,
        Component c => !c.destroyed,
        SceneObject o => !o.destroyed,
        Transform t => !t.sceneObject.destroyed,
        _ => true,
    };

    // The same test for the types it is nearly always asked of, chosen when the code is compiled: hooks ask it of
    // their components every frame, and the general one tests the type first.
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? t) => t is not null && !t.sceneObject.destroyed;
}
