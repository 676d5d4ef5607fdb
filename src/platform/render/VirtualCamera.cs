using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A candidate view for the one rendering camera. The live one is the enabled camera with the highest
/// <see cref="priority"/> (the latest activated wins a tie); a change of live camera blends over
/// <see cref="blendTime"/> seconds. With <see cref="follow"/> set the camera sits at follow + <see cref="followOffset"/>
/// (in world axes) and with <see cref="lookAt"/> set it aims there; otherwise its own transform is the view.</summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0, 3, -6);
    /// <summary>Seconds to take 63 % of the way to the follow point (0 = rigid).</summary>
    public float followDamping = 0.15f;
    /// <summary>Seconds of the ease into this camera when it becomes live.</summary>
    public float blendTime = 1.5f;

    [NotCopied] internal int activation;
    [NotCopied] internal bool hasPose;
    [NotCopied] internal Vector3 smoothPosition;

    public override void OnEnable()
    {
        activation = CameraBrain.NextActivation();
        hasPose = false;
        CameraBrain.Add(this);
    }

    public override void OnDisable() => CameraBrain.Remove(this);

    /// <summary>Where this camera wants the view this frame.</summary>
    internal void Evaluate(float dt, out Vector3 position, out Quaternion rotation)
    {
        if (follow.IsAlive())
        {
            var want = follow.position + followOffset;
            if (!hasPose || followDamping <= 0) smoothPosition = want;
            else smoothPosition = Vector3.Lerp(smoothPosition, want, 1f - MathF.Exp(-dt / followDamping));
            hasPose = true;
            transform.position = smoothPosition;
        }
        position = transform.position;
        if (lookAt.IsAlive())
        {
            var dir = lookAt.position - position;
            rotation = dir.LengthSquared() > 1e-8f ? Transform.LookRotation(dir, Vector3.UnitY) : transform.rotation;
            transform.rotation = rotation;
        }
        else rotation = transform.rotation;
    }
}
