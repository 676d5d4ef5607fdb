using Swordhand.Platform.Tests.Core;

namespace Swordhand.Platform.Tests.Input;

/// <summary>The window's own consumer (the kill cam's skip): what it takes never reaches the game, a button under
/// it, or a recording of the run.</summary>
public class ConsumingInputTests
{
    public enum Skip { Finger, Mouse, Space, Enter, Escape, PadA, PadB }

    static readonly Vector2 onButton = new(640, 360);

    static Button Scene(Action onClick)
    {
        var canvas = UiFactory.Canvas();
        canvas.referenceResolution = Vector2.Zero;
        return UiFactory.Button(canvas.transform, "Next", "NEXT", Anchor.center, Vector2.Zero, new Vector2(300, 100), onClick);
    }

    static void Press(ScriptedInput input, Skip how)
    {
        switch (how)
        {
            case Skip.Finger: input.TouchBegin(0, onButton); break;
            case Skip.Mouse: input.PointerDown(onButton); break;
            case Skip.PadA: input.SetPad(0, new GamepadState { connected = true, buttons = PadButtons.A }); break;
            case Skip.PadB: input.SetPad(0, new GamepadState { connected = true, buttons = PadButtons.B }); break;
            default: input.KeyDown(KeyOf(how)); break;
        }
    }

    static void Release(ScriptedInput input, Skip how)
    {
        switch (how)
        {
            case Skip.Finger: input.TouchEnd(0); break;
            case Skip.Mouse: input.PointerUp(); break;
            case Skip.PadA or Skip.PadB: input.SetPad(0, new GamepadState { connected = true }); break;
            default: input.KeyUp(KeyOf(how)); break;
        }
    }

    static Key KeyOf(Skip how) => how switch
    {
        Skip.Space => Key.Space,
        Skip.Enter => Key.Enter,
        Skip.PadA => Key.GamepadA,
        Skip.PadB => Key.GamepadB,
        _ => Key.Escape,
    };

    /// <summary>What the game could have seen of the press this frame.</summary>
    static bool Seen(Skip how) => how switch
    {
        Skip.Finger => Platform.Input.touchCount > 0 || Platform.Input.pointerHeld,
        Skip.Mouse => Platform.Input.pointerHeld || Platform.Input.pointerDown || Platform.Input.pointerUp,
        _ => Platform.Input.GetKey(KeyOf(how)) || Platform.Input.GetKeyDown(KeyOf(how)) || Platform.Input.GetKeyUp(KeyOf(how)),
    };

    [Theory]
    [InlineData(Skip.Finger)]
    [InlineData(Skip.Mouse)]
    [InlineData(Skip.Space)]
    [InlineData(Skip.Enter)]
    [InlineData(Skip.Escape)]
    [InlineData(Skip.PadA)]
    [InlineData(Skip.PadB)]
    public void APressWhileActiveIsTakenWholeAndNeverRecorded(Skip how)
    {
        using var folder = new TempFolder();
        var file = folder.File("run.input");
        using var host = new HeadlessHost();
        int clicks = 0, taken = 0;
        host.LoadScene(() => Scene(() => clicks++));
        var window = new ScriptedInput();
        var skip = new ConsumingInput(window, new[] { Key.Space, Key.Enter, Key.Escape }, PadButtons.A | PadButtons.B);
        skip.consumer.onTaken = _ => taken++;
        skip.onPressTaken = () => taken++;
        using (var recorder = new RecordingInput(skip, file))
        {
            Platform.Input.backend = recorder;
            skip.consumer.active = true;
            Press(window, how);
            host.Frame();
            Assert.Equal(1, taken);
            Assert.False(Seen(how));
            // It stops taking at once (the clip ended), but the press already taken stays hidden until it lifts.
            skip.consumer.active = false;
            if (how == Skip.Finger) window.TouchMove(0, onButton + new Vector2(5, 0));
            host.Frame();
            Assert.False(Seen(how));
            Release(window, how);
            host.Frame();
            Assert.False(Seen(how));
            host.Frame();
            Assert.Equal(0, clicks);
            Assert.Equal(1, taken);

            // Not active: the same press is the game's, and a tap on the button presses it.
            Press(window, how);
            host.Frame();
            Assert.True(Seen(how));
            Release(window, how);
            host.RunFrames(2);
            Assert.Equal(how is Skip.Finger or Skip.Mouse ? 1 : 0, clicks);
        }

        // The recording holds only the second press: played back, the button takes exactly that one tap.
        var replay = ReplayInput.Load(file, out var error);
        Assert.True(replay != null, error);
        using var again = new HeadlessHost();
        int replayed = 0, seenFrames = 0;
        again.LoadScene(() => Scene(() => replayed++));
        Platform.Input.backend = replay;
        while (!replay!.finished)
        {
            again.Frame();
            if (Seen(how)) seenFrames++;
        }
        Assert.Equal(how is Skip.Finger or Skip.Mouse ? 1 : 0, replayed);
        Assert.Equal(2, seenFrames);   // its frame down and its frame up
    }

    [Fact]
    public void FingersAndPressesAlreadyDownWhenItStartsStayTheGames()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() => Scene(() => { }));
        var window = new ScriptedInput();
        var skip = new ConsumingInput(window, new[] { Key.Space }, PadButtons.A);
        Platform.Input.backend = skip;
        // A thumb on the stick, Space and A held from before.
        window.TouchBegin(4, new Vector2(100, 100));
        window.KeyDown(Key.Space);
        window.SetPad(0, new GamepadState { connected = true, buttons = PadButtons.A });
        host.Frame();
        skip.consumer.active = true;
        window.TouchMove(4, new Vector2(120, 100));
        host.Frame();
        Assert.Equal(4, Platform.Input.GetTouch(0).fingerId);
        Assert.True(Platform.Input.GetKey(Key.Space));
        Assert.True(Platform.Input.GetKey(Key.GamepadA));
        // A second finger that lands now is taken; the first stays the game's.
        window.TouchBegin(5, onButton);
        host.Frame();
        Assert.Equal(new[] { 4 }, Platform.Input.touches.Select(t => t.fingerId).ToArray());
        Assert.Equal(1, skip.consumer.taken);
        // Let go and pressed again while active: now it is a fresh press, and taken.
        window.KeyUp(Key.Space);
        window.SetPad(0, new GamepadState { connected = true });
        host.Frame();
        window.KeyDown(Key.Space);
        window.SetPad(0, new GamepadState { connected = true, buttons = PadButtons.A });
        host.Frame();
        Assert.False(Platform.Input.GetKey(Key.Space));
        Assert.False(Platform.Input.GetKey(Key.GamepadA));
    }
}
