namespace Swordhand.Bench;

/// <summary>Two thumbs, each circling its half of the screen once every two seconds at 60 frames per second. Fills
/// the snapshot in place, so the allocation column of a benchmark driven by it is the game's own.</summary>
internal sealed class CirclingThumbs : IInputBackend
{
    int frame;

    public void Fill(InputSnapshot s)
    {
        s.screenWidth = 1280;
        s.screenHeight = 720;
        var phase = frame == 0 ? TouchPhase.Began : TouchPhase.Moved;
        var a = frame * MathF.PI / 60f;
        var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 200f;
        s.touches.Add(new Touch(0, new Vector2(320, 360) + offset, Vector2.Zero, phase));
        s.touches.Add(new Touch(1, new Vector2(960, 360) + offset, Vector2.Zero, phase));
        frame++;
    }
}
