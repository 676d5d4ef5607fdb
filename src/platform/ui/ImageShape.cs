namespace Swordhand.Platform;

/// <summary>The drawn look of an image: a plain or rounded rectangle, a disc, or a ring (joystick bases).</summary>
/// <summary>Tick: a check mark drawn with strokes <see cref="Image.ringWidth"/> thick. Star: a filled five-pointed
/// star, point up, as large as fits the rectangle.</summary>
public enum ImageShape { Rectangle, Rounded, Circle, Ring, Tick, Star }
