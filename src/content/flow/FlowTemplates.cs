/*
 * Registers a template carrying one SmoothGainAValue; this must happen before GameScene.Build
 * loads it for its SmoothGainValuesManager.
 */
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Templates of the game-flow scenes.</summary>
public static class FlowTemplates
{
    /// <summary>
    /// Serves as both the lookup key and the template object's name.
    /// </summary>
    public const string valueUnit = "SmoothGainAValue";

    public static void Register()
    {
        Templates.Register(valueUnit, () =>
        {
            var unit = SceneObject.CreateTemplate(valueUnit);
            unit.AddComponent<SmoothGainAValue>();
            return unit;
        });
    }
}
