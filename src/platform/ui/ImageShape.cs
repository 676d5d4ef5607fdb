namespace Swordhand.Platform;

/// <summary>The drawn look of an image: a plain or rounded rectangle, a disc, or a ring (joystick bases).</summary>
public enum ImageShape { Rectangle, Rounded, Circle, Ring }
