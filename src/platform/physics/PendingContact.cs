using System.Numerics;
namespace Swordhand.Platform;

/// <summary>A contact that began inside the step, copied out of Jitter2 as seen from shape a, dispatched after the step.</summary>
internal struct PendingContact
{
    public ColliderShape a;
    public ColliderShape b;
    public int count;
    public ContactPoint p0, p1, p2, p3;
    /// <summary>Velocity of b's side relative to a's side at the first point.</summary>
    public Vector3 relativeVelocity;
    /// <summary>Place in the queue: keeps one pair's contacts of a step in the order they came.</summary>
    public int sequence;

    public void Set(int index, in ContactPoint p)
    {
        switch (index)
        {
            case 0: p0 = p; break;
            case 1: p1 = p; break;
            case 2: p2 = p; break;
            default: p3 = p; break;
        }
    }

    public readonly ContactPoint Get(int index) => index switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
}
