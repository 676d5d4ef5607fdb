namespace Swordhand.Platform;

/// <summary>Fills the input snapshot once a frame (the window, or a script for tests, bots and replays).</summary>
public interface IInputBackend
{
    void Fill(InputSnapshot snapshot);
}
