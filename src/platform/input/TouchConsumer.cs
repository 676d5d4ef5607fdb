namespace Swordhand.Platform;

/// <summary>Something that takes fresh touches for itself (a skip tap during slow motion, a kill cam): while
/// <see cref="active"/>, every touch that begins is handed to it and hidden from the rest of the game (the touch
/// router, the UI, the pointer) for its whole life, so the tap that skips never also steers or presses a button.
/// Register with <see cref="Input.AddConsumer"/>; the first active consumer in registration order takes the touch.</summary>
public sealed class TouchConsumer
{
    public bool active;
    /// <summary>Called once for each touch taken, in the frame it began (before any game code reads input).</summary>
    public Action<Touch>? onTaken;
    /// <summary>How many touches it has taken.</summary>
    public int taken;
}
