namespace Swordhand.Platform;

/// <summary>A named parameter a controller offers, with the value every animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    public readonly string name;
    public readonly AnimatorParameterType type;
    public readonly float defaultValue;

    internal AnimatorControllerParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public override string ToString() => $"{name} ({type})";
}
