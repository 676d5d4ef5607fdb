namespace Swordhand.Platform;

/// <summary>Which local property of a bone a clip curve drives.</summary>
public enum CurveChannel
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
