namespace Swordhand.Content;

/// <summary>The theatre's keys, pad buttons and touches, read from the host's own input (never the recording's).
/// Keyboard: Space play/pause, . a frame step, 1 to 5 the speeds (0.25x to 4x), Left/Right 5 s back/on, [ and ]
/// the previous/next mark, 0 the start, E the EXPORT of the clip around the frame or between the marks I and O (pad Back, the sticks' clicks), Backspace
/// clears the marks. Pad: A play/pause, X step, shoulders 5 s back/on, d-pad left/right the
/// previous/next mark, d-pad up/down faster/slower; Esc (pad B) leaves the theatre. Views: C (pad Y, the VIEW button) goes game, orbit, close-up;
/// the orbit turns with a drag over the world or the right stick and zooms with the mouse wheel, - and = (the triggers). Touches (the mouse too) work the overlay: its buttons, the
/// scrub bar (released where it should seek) and the marks under it.</summary>
public sealed class TheatreControls
{
    readonly Theatre theatre;
    /// <summary>The overlay whose widgets the touches hit; none in a theatre without a window.</summary>
    public TheatreOverlay? overlay;
    /// <summary>How much one notch of the mouse wheel zooms the orbit.</summary>
    public const float wheelStep = 1.1f;
    int scrubFinger = -1, orbitFinger = -1;
    System.Numerics.Vector2 orbitLast;

    internal TheatreControls(Theatre theatre) => this.theatre = theatre;

    public void Handle(InputSnapshot input)
    {
        bool Down(Key k) => input.keysDown[(int)k];
        if (Down(Key.Space) || Down(Key.GamepadA)) theatre.TogglePlay();
        if (Down(Key.Period) || Down(Key.GamepadX)) theatre.Step();
        for (int i = 0; i < Theatre.speeds.Length; i++)
            if (Down(Key.Alpha1 + i)) theatre.SetSpeed(i);
        if (Down(Key.GamepadDpadUp)) theatre.SetSpeed(theatre.speedIndex + 1);
        if (Down(Key.GamepadDpadDown)) theatre.SetSpeed(theatre.speedIndex - 1);
        if (Down(Key.Left) || Down(Key.GamepadLeftShoulder)) theatre.Seek(theatre.position + theatre.FramesIn(-Theatre.jumpSeconds));
        if (Down(Key.Right) || Down(Key.GamepadRightShoulder)) theatre.Seek(theatre.position + theatre.FramesIn(Theatre.jumpSeconds));
        if (Down(Key.LeftBracket) || Down(Key.GamepadDpadLeft)) theatre.SeekMark(forward: false);
        if (Down(Key.RightBracket) || Down(Key.GamepadDpadRight)) theatre.SeekMark(forward: true);
        if (Down(Key.Alpha0)) theatre.Seek(0);
        if (Down(Key.Escape) || Down(Key.GamepadB)) theatre.Leave();
        if (Down(Key.E) || Down(Key.GamepadBack)) theatre.Export();
        if (Down(Key.I) || Down(Key.GamepadLeftStick)) theatre.MarkIn();
        if (Down(Key.O) || Down(Key.GamepadRightStick)) theatre.MarkOut();
        if (Down(Key.Backspace)) theatre.ClearClipMarks();
        var cam = theatre.camera;
        if (Down(Key.C) || Down(Key.GamepadY)) cam.Cycle();
        if (input.keysHeld[(int)Key.Minus]) cam.Zoom(1.03f);
        if (input.keysHeld[(int)Key.Equals]) cam.Zoom(1f / 1.03f);
        // A notch of the wheel up comes a tenth closer, down a tenth away.
        if (input.wheel != 0) cam.Zoom(MathF.Pow(wheelStep, -input.wheel));
        foreach (var pad in input.pads)
        {
            if (!pad.connected) continue;
            if (pad.rightStick.LengthSquared() > 0.04f) cam.Orbit(pad.rightStick * new System.Numerics.Vector2(-0.05f, 0.03f));
            if (pad.leftTrigger > GamepadState.triggerPressed) cam.Zoom(1.03f);
            if (pad.rightTrigger > GamepadState.triggerPressed) cam.Zoom(1f / 1.03f);
        }
        if (overlay != null) Touches(input, overlay);
    }

    void Touches(InputSnapshot input, TheatreOverlay o)
    {
        foreach (var t in input.touches)
        {
            if (t.phase == TouchPhase.Began)
            {
                if (o.play.Contains(t.position)) theatre.TogglePlay();
                else if (o.step.Contains(t.position)) theatre.Step();
                else if (o.speed.Contains(t.position)) theatre.SetSpeed((theatre.speedIndex + 1) % Theatre.speeds.Length);
                else if (o.view.Contains(t.position)) theatre.camera.Cycle();
                else if (o.export.Contains(t.position)) theatre.Export();
                else if (o.MarkAt(t.position) is { } mark) theatre.Seek(mark.frame);
                else if (o.bar.Contains(t.position)) scrubFinger = t.fingerId;
                else if (!o.panel.Contains(t.position)) { orbitFinger = t.fingerId; orbitLast = t.position; }
            }
            if (t.fingerId == orbitFinger)
            {
                // A drag over the world turns the orbit camera (a pixel is a fifth of a degree).
                if (theatre.camera.mode == TheatreCamera.Mode.Orbit) theatre.camera.Orbit((t.position - orbitLast) * new System.Numerics.Vector2(-0.0035f, -0.0035f));
                orbitLast = t.position;
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) orbitFinger = -1;
                continue;
            }
            if (t.fingerId != scrubFinger) continue;
            o.ShowScrub(o.BarFraction(t.position));
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                scrubFinger = -1;
                o.ShowScrub(-1);
                theatre.SeekFraction(o.BarFraction(t.position));
            }
        }
    }
}
