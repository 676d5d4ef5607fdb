using System.Numerics;

namespace HaldenGameTools;

/// <summary>Single-pointer drag input: press, hold and release callbacks, a per-frame drag velocity as a fraction of the
/// screen width, and one left or right swipe per press.</summary>
public class InputMouseSystem : Behaviour
{
    public static InputMouseSystem? instance;

    public Vector2 oldPos;
    public Vector2 newPos;
    public Vector2 mouseProgression;
    public Vector2 mouseProgressionWRTScreen;
    public Vector2 mouseProgressionLastFrame;
    /// <summary>Change of the drag in this frame over the screen width: per frame, not per second.</summary>
    public Vector2 mouseVelocity;
    bool tapped;
    public Action? actionTouchIn;
    public Action? actionTouchHolded;
    public Action? actionTouchOut;
    public Action? actionSwipeRight;
    public Action? actionSwipeLeft;
    public bool touchEnabled;
    /// <summary>Horizontal drag, as a fraction of the screen width, that counts as a swipe.</summary>
    public float swipeThreshold = 0.25f;
    bool swipping;

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        Log.Info("InputSysOriginal");
    }

    public override void OnUpdate()
    {
        if (!touchEnabled) return;
        // A zero-width screen (a minimised window) would divide by zero.
        float width = MathF.Max(1, Input.screenWidth);
        if (Input.pointerDown)
        {
            actionTouchIn?.Invoke();
            swipping = true;
            newPos = oldPos = Input.pointerPosition;
            mouseProgression = mouseProgressionLastFrame = Vector2.Zero;
        }
        if (Input.pointerHeld)
        {
            tapped = true;
            newPos = Input.pointerPosition;
            mouseProgression = newPos - oldPos;
            mouseVelocity = (mouseProgression - mouseProgressionLastFrame) / width;
            mouseProgressionLastFrame = mouseProgression;
            actionTouchHolded?.Invoke();
            if (swipping && MathF.Abs(mouseProgression.X) > swipeThreshold * width)
            {
                if (mouseProgression.X > 0) actionSwipeRight?.Invoke();
                else actionSwipeLeft?.Invoke();
                swipping = false;
            }
        }
        else tapped = false;
        if (Input.pointerUp)
        {
            actionTouchOut?.Invoke();
            oldPos = newPos;
            mouseVelocity = Vector2.Zero;
        }
        mouseProgressionWRTScreen = mouseProgression / width;
    }

    public bool MouseTappedOrNot() => tapped;

    public bool TouchEnabledOrNot() => touchEnabled;

    public void TouchEnable() => touchEnabled = true;

    /// <summary>Ends a drag in progress: its release callback runs without a release step.</summary>
    public void TouchDisable()
    {
        touchEnabled = false;
        tapped = false;
        actionTouchOut?.Invoke();
    }
}
