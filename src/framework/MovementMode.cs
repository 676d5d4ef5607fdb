namespace HaldenGameTools;

/// <summary>Whether the drag velocity is taken in screen axes or in the moved object's own axes.</summary>
public enum MovementMode
{
    Local = 0,
    Global = 1,
}
