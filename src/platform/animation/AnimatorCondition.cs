/*
 * Holds one test as plain data: a mode, a parameter name and a threshold; the name is not looked
 * up here but by AnimatorController.Check.
 */
namespace Swordhand.Platform;

/// <summary>One test a transition needs to pass.</summary>
public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    public readonly float threshold;

    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
    }

    /// <summary>
    /// If and IfNot leave the threshold out; a mode without its own arm prints as a less-than test.
    /// </summary>
    public override string ToString() => mode switch
    {
        AnimatorConditionMode.If => parameter,
        AnimatorConditionMode.IfNot => "!" + parameter,
        AnimatorConditionMode.Greater => $"{parameter} > {threshold}",
        _ => $"{parameter} < {threshold}",
    };
}
