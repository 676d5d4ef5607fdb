namespace Swordhand.Platform;

/// <summary>What a rebindable key does: one of the four directions of a keyboard thumb, or a step.</summary>
public enum BindingAction
{
    LeftThumbUp, LeftThumbDown, LeftThumbLeft, LeftThumbRight,
    RightThumbUp, RightThumbDown, RightThumbLeft, RightThumbRight,
    StepBack, StepForward,
    Count,
}
