using System.Numerics;

namespace Swordhand.Content;

/// <summary>One side's thumbs in versus. The side's device (its pad's sticks, or the keyboard's thumb keys) becomes
/// two virtual fingers on a screen of the side's own, which this side's touch router reads in place of the
/// screen's touches: the router, its joysticks and the fighter's arm drive are the ones a single player's fighter
/// uses, and neither side ever sees the other's fingers (nor the mouse). It runs just before the side's own touch
/// assigner and router; <see cref="VersusSideInputEnd"/> runs just after them, hands the screen back and steps.</summary>
public sealed class VersusSideInput : Behaviour
{
    public int side;
    public TouchinputMultiple? router;
    readonly VirtualThumbs thumbs = new();
    readonly TouchTracker tracker = new();
    public readonly List<Touch> touches = new(4);
    bool backHeld, forwardHeld;
    /// <summary>This frame's steps (-1 back, +1 forward, 0 none), taken by the end half after the router ran.</summary>
    public int stepAsked;
    /// <summary>This frame's sticks, after the guard and the inverted vertical (shown to tests and the bot's eyes).</summary>
    public Vector2 leftStick, rightStick;

    public VersusDevice device => VersusMatch.devices[side];

    /// <summary>Whether the side's pad is needed and missing (the fight waits for it).</summary>
    public bool padMissing => device.usesPad && !Input.GetPad(device.padSlot).connected;

    public override void OnUpdate()
    {
        var d = device;
        Vector2 l = Vector2.Zero, r = Vector2.Zero;
        bool back = false, forward = false;
        if (d.keyboard)
        {
            var keys = SettingsStore.current.keys;
            l = VirtualThumbs.FromKeys(Input.GetKey(keys[BindingAction.LeftThumbLeft]), Input.GetKey(keys[BindingAction.LeftThumbRight]),
                Input.GetKey(keys[BindingAction.LeftThumbDown]), Input.GetKey(keys[BindingAction.LeftThumbUp]));
            r = VirtualThumbs.FromKeys(Input.GetKey(keys[BindingAction.RightThumbLeft]), Input.GetKey(keys[BindingAction.RightThumbRight]),
                Input.GetKey(keys[BindingAction.RightThumbDown]), Input.GetKey(keys[BindingAction.RightThumbUp]));
            back = Input.GetKey(keys[BindingAction.StepBack]);
            forward = Input.GetKey(keys[BindingAction.StepForward]);
        }
        if (d.usesPad)
        {
            var pad = Input.GetPad(d.padSlot);
            GamepadButtons.Thumbs(pad, out var gl, out var gr);
            if (gl.LengthSquared() > l.LengthSquared()) l = gl;
            if (gr.LengthSquared() > r.LengthSquared()) r = gr;
            back |= pad.Held(PadButtons.LeftShoulder) || pad.leftTriggerPressed;
            forward |= pad.Held(PadButtons.RightShoulder) || pad.rightTriggerPressed;
        }
        if (ThumbResponse.invertVertical) { l.Y = -l.Y; r.Y = -r.Y; }
        (leftStick, rightStick) = (l, r);
        stepAsked = forward && !forwardHeld ? 1 : back && !backHeld ? -1 : 0;
        (backHeld, forwardHeld) = (back, forward);

        touches.Clear();
        thumbs.Feed(tracker, l, r, Input.screenWidth, Input.screenHeight);
        tracker.Emit(touches);
        Input.BeginTouchScope(touches);
    }
}

/// <summary>The closing half of <see cref="VersusSideInput"/>: gives the screen's touches back and passes the side's
/// step to its own router, as a double tap would.</summary>
public sealed class VersusSideInputEnd : Behaviour
{
    public VersusSideInput? input;

    public override void OnUpdate()
    {
        Input.EndTouchScope();
        if (input == null || input.stepAsked == 0 || PauseController.paused || Clock.timeScale == 0) return;
        input.router?.StepFromButton(input.stepAsked);
    }
}
