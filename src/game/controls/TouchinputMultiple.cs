using System.Numerics;
using HaldenGameTools;

/// <summary>The two-thumb router: starts, feeds and releases each half's screen joystick as that half's first finger
/// changes, tells the body drive which hand leads, and detects double taps on either half.
/// A half's joystick is keyed by the finger's own identifier, so it follows that finger whichever lifts first.</summary>
public class TouchinputMultiple : Behaviour
{
    public static TouchinputMultiple? instance;

    public bool touchEnabled;
    public int tapCount;
    public JoystickLeftOrRight joystickLeftOrRight;
    public int leftTouchIndex = -1;
    public int rightTouchIndex = -1;
    Touch touch0;
    Touch touch1;
    int leftTouchIndexRecorded = -1;
    int rightTouchIndexRecorded = -1;
    bool doubleTapDisabled;
    public int doubleTapCount;
    public bool tapTimerRunning;
    public float doubleTapTimer;
    /// <summary>Longest time from the first tap to the second, in seconds (exactly this still counts).</summary>
    public float doubleTapThreshold = 0.2f;
    /// <summary>Side of the open sequence: -1 left, +1 right, 0 none.</summary>
    public int tapedSide;
    public Action? actionOnRightDoubleTap;
    public Action? actionOnLeftDoubleTap;
    Touch touchForDoubleTap;
    public TouchRnd touchRnd;

    public override void OnCreate() => instance = this;

    public override void OnStart()
    {
        leftTouchIndex = rightTouchIndex = -1;
        Clock.targetFrameRate = 60;
        touchEnabled = false;
        ResetTouchJoysticks();
        var states = GameStatesControl.instance;
        if (states.IsAlive())
        {
            states.gamePlay.actionOnStateTrigger += EnableTouchInput;
            states.levelResult.actionOnStateTrigger += DisableTouchInput;
        }
    }

    public void EnableTouchInput() => touchEnabled = true;

    public void DisableTouchInput()
    {
        touchEnabled = false;
        ResetTouchJoysticks();
    }

    /// <summary>Releases both joysticks and the body's lead. The recorded fingers are kept, so a thumb that stays down
    /// is not restarted until it lifts and touches again.</summary>
    public void ResetTouchJoysticks()
    {
        leftTouchIndex = rightTouchIndex = -1;
        joystickLeftOrRight.joystickRight.FunctionOnMouseUp();
        joystickLeftOrRight.joystickLeft.FunctionOnMouseUp();
        BodyDrive()?.ReConsiderEngagement(-1, -1);
    }

    /// <summary>Set while a panel holds the player's input.</summary>
    bool heldByPanel;

    /// <summary>A panel (pause, settings) holds the input: the thumbs let go once, and an open double tap is cancelled,
    /// so a tap before the panel and one after it (or on it) are never a step. Every finger has lifted when the hold
    /// ends, so each half starts afresh.</summary>
    void HoldForPanel()
    {
        if (tapTimerRunning || doubleTapCount > 0) CancelDoubleTap();
        if (heldByPanel) return;
        heldByPanel = true;
        ResetTouchJoysticks();
        leftTouchIndexRecorded = rightTouchIndexRecorded = -1;
    }

    public void DisableDoubleTap() => doubleTapDisabled = true;

    public void DisableDoubleTapOff() => doubleTapDisabled = false;

    SpineRootTransformsInterpolation? BodyDrive()
    {
        var d = joystickLeftOrRight.spineRootTransformsInterpolation;
        return d.IsAlive() ? d : null;
    }

    public override void OnUpdate()
    {
        if (!touchEnabled) return;
        if (PlayInput.held) { HoldForPanel(); return; }
        heldByPanel = false;
        touchRnd.AssignSides();
        tapCount = Input.touchCount;

        // Feed each half that had a finger last frame and still has one (a new first finger simply takes over).
        if (rightTouchIndex >= 0 && touchRnd.rightTouchIndex >= 0)
            joystickLeftOrRight.joystickRight.FunctionOnMouseHold(touchRnd.rightTouchPos);
        if (leftTouchIndex >= 0 && touchRnd.leftTouchIndex >= 0)
            joystickLeftOrRight.joystickLeft.FunctionOnMouseHold(touchRnd.leftTouchPos);

        DoubleTapDetect();

        if (tapCount == 0)
        {
            joystickLeftOrRight.joystickRight.FunctionOnMouseUp();
            BodyDrive()?.ReConsiderEngagement(-1, -1);
        }
        else
        {
            touch0 = Input.GetTouch(0);
            if (tapCount >= 2) touch1 = Input.GetTouch(1);
        }

        rightTouchIndex = touchRnd.rightTouchIndex;
        leftTouchIndex = touchRnd.leftTouchIndex;

        RouteHalf(rightTouchIndex, ref rightTouchIndexRecorded, joystickLeftOrRight.joystickRight, touchRnd.rightTouchPos, right: true);
        RouteHalf(leftTouchIndex, ref leftTouchIndexRecorded, joystickLeftOrRight.joystickLeft, touchRnd.leftTouchPos, right: false);
    }

    /// <summary>A half whose first finger changed: released when it has none, else started (a joystick already held
    /// ignores the touch-down and goes on with the new finger) and its hand offered the lead.</summary>
    void RouteHalf(int index, ref int recorded, JoystickOnUiHalden stick, Vector3 touchPos, bool right)
    {
        if (index == recorded) return;
        if (index == -1)
        {
            stick.FunctionOnMouseUp();
            BodyDrive()?.ReConsiderEngagement(leftTouchIndex, rightTouchIndex);
        }
        else
        {
            stick.FunctionOnMouseDown(touchPos);
            var drive = BodyDrive();
            if (right) drive?.EngageRightHand();
            else drive?.EngageLeftHand();
        }
        recorded = index;
    }

    void DoubleTapDetect()
    {
        if (doubleTapDisabled || !touchEnabled)
        {
            if (tapTimerRunning) CancelDoubleTap();
            return;
        }
        if (tapTimerRunning)
        {
            doubleTapTimer += Clock.deltaTime;
            if (doubleTapTimer > doubleTapThreshold) CancelDoubleTap();
        }
        if (Input.touchCount == 1)
        {
            if (touchRnd.touchesRunning.Count == 0) return;
            touchForDoubleTap = touchRnd.touchesRunning[0];
            if (touchForDoubleTap.phase != TouchPhase.Began) return;
            int side = touchForDoubleTap.position.X > Input.screenWidth / 2f ? 1 : -1;
            if (tapedSide == -side)
            {
                // The other half was tapped: the count starts again there.
                tapedSide = side;
                doubleTapTimer = 0;
                doubleTapCount = 1;
                tapTimerRunning = true;
                return;
            }
            tapedSide = side;
            tapTimerRunning = true;
            doubleTapCount++;
            if (doubleTapCount >= 2)
            {
                DoubleTapExecute();
                CancelDoubleTap();
            }
        }
        else if (tapCount >= 2)
        {
            CancelDoubleTap();
        }
    }

    /// <summary>A step asked for by a step key or a shoulder button: the double tap of that half (-1 left, +1 right),
    /// under the same rules, so it works while both thumbs are held.</summary>
    public void StepFromButton(int side)
    {
        if (doubleTapDisabled || !touchEnabled || side == 0 || PlayInput.held) return;
        tapedSide = side > 0 ? 1 : -1;
        doubleTapCount = 2;
        DoubleTapExecute();
        CancelDoubleTap();
    }

    void DoubleTapExecute()
    {
        if (tapedSide == -1)
        {
            actionOnLeftDoubleTap?.Invoke();
            if (Log.debugEnabled) Log.Debug("DTL " + doubleTapCount);
        }
        else if (tapedSide == 1)
        {
            actionOnRightDoubleTap?.Invoke();
            if (Log.debugEnabled) Log.Debug("DTR " + doubleTapCount);
        }
    }

    void CancelDoubleTap()
    {
        doubleTapCount = 0;
        doubleTapTimer = 0;
        tapedSide = 0;
        tapTimerRunning = false;
    }
}
