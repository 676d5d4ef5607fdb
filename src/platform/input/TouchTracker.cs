using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Turns the raw contacts a device reports each frame (finger id and position) into touches with phases:
/// Began the first frame a finger is seen, Moved or Stationary while it stays, Ended once in the frame after it
/// lifts (at its last position), then gone.</summary>
public sealed class TouchTracker
{
    struct Finger { public int id; public Vector2 position; public bool seen; }

    readonly Finger[] fingers = new Finger[32];
    int count;

    /// <summary>Contacts of this frame, collected before <see cref="Emit"/>.</summary>
    readonly Finger[] incoming = new Finger[32];
    int incomingCount;

    public void Contact(int id, Vector2 position)
    {
        for (int i = 0; i < incomingCount; i++)
            if (incoming[i].id == id) { incoming[i].position = position; return; }
        if (incomingCount < incoming.Length) incoming[incomingCount++] = new Finger { id = id, position = position };
    }

    /// <summary>Adds this frame's touches to <paramref name="touches"/> and forgets the contacts.</summary>
    public void Emit(List<Touch> touches)
    {
        for (int i = 0; i < count; i++) fingers[i].seen = false;
        for (int n = 0; n < incomingCount; n++)
        {
            var c = incoming[n];
            int at = IndexOf(c.id);
            if (at < 0)
            {
                touches.Add(new Touch(c.id, c.position, Vector2.Zero, TouchPhase.Began));
                if (count < fingers.Length) fingers[count++] = new Finger { id = c.id, position = c.position, seen = true };
                continue;
            }
            var delta = c.position - fingers[at].position;
            touches.Add(new Touch(c.id, c.position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            fingers[at].position = c.position;
            fingers[at].seen = true;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            if (fingers[i].seen) continue;
            touches.Add(new Touch(fingers[i].id, fingers[i].position, Vector2.Zero, TouchPhase.Ended));
            fingers[i] = fingers[--count];
        }
        incomingCount = 0;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < count; i++) if (fingers[i].id == id) return i;
        return -1;
    }

    public int activeCount => count;
}
