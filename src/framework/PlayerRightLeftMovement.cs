/*
 * Moves an object in two separate steps that share newPos, the target position. NewPosUpdate adds
 * the drag velocity to the target and clamps it; it is not called from this class, so a caller has
 * to run it. DragFollow runs from OnUpdate while movement is allowed, and eases the object towards
 * the target and measures its sideways speed. Enabling movement or setting a new child takes the
 * target from the object's position.
 */
using System.Numerics;

namespace HaldenGameTools;

/// <summary>Moves a child object inside a rectangle of its parent's space by the drag velocity and follows the target smoothly.</summary>
public class PlayerRightLeftMovement : Behaviour
{
    public const float maxSideVel = 5f;

    public DragMode dragModeCurrent;
    public MovementMode movementModeCurrent;
    public SceneObject? playerChildLocalRot;
    public SceneObject? playerChildSideMove;
    /// <summary>Range (minimum, maximum) of local x.</summary>
    public Vector2 maxRightLeft;
    /// <summary>Range (minimum, maximum) of local y or z, by the drag mode.</summary>
    public Vector2 maxFrontBack;
    Vector2 maxLimitReduction;
    Vector3 oldPos;
    Vector3 newPos;
    float sideVel;
    Vector3 smoothOldPos;
    public float dragSensitivity = 1f;
    public Action? actionOnDragUpdate;
    public bool rightLeftAllowed;

    public static PlayerRightLeftMovement? instance;

    /// <summary>
    /// Subtracts each component, so narrowing both sides takes a negative first value: (-3, 3) less
    /// (-1, 1) gives (-2, 2), while (1, 1) would shift the range to (-4, 2).
    /// </summary>
    Vector2 maxRightLeftCorrected => maxRightLeft - maxLimitReduction;

    /// <summary>The target local position of the moved object.</summary>
    public Vector3 targetPosition => newPos;

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        GetOldPos();
        Clock.targetFrameRate = 60;
    }

    public override void OnUpdate()
    {
        if (rightLeftAllowed) DragFollow();
    }

    public void GetOldPos()
    {
        if (!playerChildSideMove.IsAlive()) return;
        oldPos = playerChildSideMove.transform.localPosition;
        // Restarting the target at the object's own position keeps it from sliding to an old
        // target. While movement is off the target stays as it was.
        if (rightLeftAllowed)
        {
            newPos = oldPos;
            Log.Info("GotOldPos");
        }
    }

    public void NewPosUpdate()
    {
        if (!rightLeftAllowed) return;
        var input = InputMouseSystem.instance;
        // The velocity is a change per frame, so this should run once a frame; a second call would
        // apply the same drag twice. With sensitivity 10, a drag over a tenth of the screen width
        // moves the target by 1.
        var v = input.IsAlive() ? input.mouseVelocity : Vector2.Zero;
        float s = dragSensitivity;
        var side = maxRightLeftCorrected;
        var frontBack = maxFrontBack;

        Vector2 d;
        // Local takes the screen drag as it is; the other mode turns it into the moved object's
        // own axes.
        if (movementModeCurrent == MovementMode.Local) d = v;
        else if (playerChildSideMove.IsAlive())
        {
            var local = playerChildSideMove.transform.InverseTransformDirection(new Vector3(v.X, v.Y, 0));
            d = new Vector2(local.X, local.Y);
        }
        else d = Vector2.Zero;

        switch (dragModeCurrent)
        {
            case DragMode.UpDown:
                newPos.X = Clamp(newPos.X + d.X * s, side);
                newPos.Y = Clamp(newPos.Y + d.Y * s, frontBack);
                newPos.Z = 0;
                break;
            case DragMode.FrontBack:
                // This mode reads the unturned drag v on both axes, so the movement mode has no
                // effect here. Vertical drag moves the target along z.
                newPos.X = Clamp(newPos.X + v.X * s, side);
                newPos.Y = 0;
                newPos.Z = Clamp(newPos.Z + v.Y * s, frontBack);
                break;
            case DragMode.SideUpDown:
                newPos.X = 0;
                newPos.Y = Clamp(newPos.Y + d.Y * s, frontBack);
                newPos.Z = Clamp(newPos.Z + v.Y * s, frontBack);
                break;
        }
    }

    // Not Math.Clamp: a range reduced past itself (minimum above maximum) must not throw.
    static float Clamp(float x, Vector2 range) => x < range.X ? range.X : x > range.Y ? range.Y : x;

    public void DragFollow()
    {
        if (!playerChildSideMove.IsAlive()) return;
        float dt = Clock.deltaTime;
        var t = playerChildSideMove.transform;
        // Share of the remaining gap closed in this frame: about 0.17 at 60 frames a second. From
        // 0.1 seconds upwards it is 1, so a long frame lands on the target and does not overshoot.
        float k = Math.Clamp(dt * 10f, 0f, 1f);
        var p = t.localPosition;
        p += (newPos - p) * k;
        t.localPosition = p;
        // With time frozen the step is 0: report no speed rather than a division by zero.
        sideVel = dt > 0 ? Math.Clamp((p.X - smoothOldPos.X) / dt, -maxSideVel, maxSideVel) : 0;
        actionOnDragUpdate?.Invoke();
        // Read back after the callback, so a move the callback makes is not counted as speed in
        // the next frame.
        smoothOldPos = t.localPosition;
    }

    public void EnableRightLeftMovement()
    {
        // Must come before GetOldPos, which resets the target only while movement is allowed.
        rightLeftAllowed = true;
        GetOldPos();
    }

    public void DisableRightLeftMovement()
    {
        rightLeftAllowed = false;
        // DragFollow no longer runs to update the speed, so it is cleared here.
        sideVel = 0;
    }

    public void FinishLineReachFun() => DisableRightLeftMovement();

    public void InitialTasks() => ResetIt();

    public void ResetIt()
    {
        // Ranges, limit reduction, sensitivity and child references survive the reset. Movement
        // stays off until EnableRightLeftMovement is called.
        ResetValues();
        rightLeftAllowed = false;
        sideVel = 0;
    }

    public void ResetValues()
    {
        oldPos = newPos = smoothOldPos = Vector3.Zero;
        if (playerChildSideMove.IsAlive()) playerChildSideMove.transform.localPosition = Vector3.Zero;
        if (playerChildLocalRot.IsAlive()) playerChildLocalRot.transform.localRotation = Quaternion.Identity;
        sideVel = 0;
    }

    public float GetSideVel() => sideVel;

    public void SetThePlayerChildAs(SceneObject go)
    {
        playerChildSideMove = go;
        GetOldPos();
    }

    public void ReleasePlayerChildAlone() => playerChildSideMove = null;

    /// <summary>
    /// The target is not clamped to a new range until the next NewPosUpdate.
    /// </summary>
    public void SetMaxRightLeftTo(Vector2 limitX) => maxRightLeft = limitX;

    public void SetMaxFrontBackTo(Vector2 limitY) => maxFrontBack = limitY;

    public void MaxLimitReductionTo(Vector2 f) => maxLimitReduction = f;
}
