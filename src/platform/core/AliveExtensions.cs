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
}
