/// <summary>How <see cref="TransitionRuntimeSolidGo"/> turns the moved object.</summary>
public enum RotatinUpdateMode
{
    UpadteAsTarget = 0,
    NoRotate = 1,
    FacingToTarget = 2,
    AlignToPath = 3,
}
