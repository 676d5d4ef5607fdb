namespace Swordhand.Platform;

public enum AnimatorParameterType
{
    Float = 0,
    Bool = 1,
    /// <summary>A bool that stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger = 2,
}
