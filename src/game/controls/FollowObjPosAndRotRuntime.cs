/*
 * Blends the follower's world position toward the target's in OnUpdate, then its rotation if
 * followRot is set. Factors are clamped to 0..1 at use and apply per frame, not per second, so the
 * pull depends on frame rate. A factor of 0.5 halves the remaining gap each frame.
 */
using System.Numerics;

/// <summary>Pulls a follower toward a target each frame by per-axis factors (1 snaps, 0 never moves); rotation
/// interpolates the Euler angle values themselves.</summary>
public class FollowObjPosAndRotRuntime : Behaviour
{
    public SceneObject followerObj;
    public SceneObject targetToFollow;
    public float posX;
    public float posY;
    public float posZ;
    public bool followRot;
    public float rotX;
    public float rotY;
    public float rotZ;

    public override void OnUpdate()
    {
        var f = followerObj.transform;
        var t = targetToFollow.transform;
        var p = f.position;
        var tp = t.position;
        f.position = new Vector3(
            ControlMath.Lerp(p.X, tp.X, ControlMath.Clamp01(posX)),
            ControlMath.Lerp(p.Y, tp.Y, ControlMath.Clamp01(posY)),
            ControlMath.Lerp(p.Z, tp.Z, ControlMath.Clamp01(posZ)));
        if (!followRot) return;
        // Angles are not wrapped: going from 350 to 10 at 0.5 gives 180, the long way round.
        var a = f.eulerAngles;
        var b = t.eulerAngles;
        f.rotation = EulerMath.FromEuler(
            ControlMath.Lerp(a.X, b.X, ControlMath.Clamp01(rotX)),
            ControlMath.Lerp(a.Y, b.Y, ControlMath.Clamp01(rotY)),
            ControlMath.Lerp(a.Z, b.Z, ControlMath.Clamp01(rotZ)));
    }
}
