using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A fading ribbon left behind its object as it moves (sword swings). Points older than <see cref="time"/>
/// seconds drop off; <see cref="widthMultiplier"/> scales the whole trail (0 hides it).</summary>
public sealed class TrailDrawer : Renderer
{
    public float time = 0.25f;
    public float startWidth = 0.2f;
    public float endWidth = 0f;
    public float widthMultiplier = 1f;
    public Color startColor = new(1f, 1f, 1f, 0.7f);
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Distance the object must move before a new point is laid down.</summary>
    public float minVertexDistance = 0.05f;
    public bool emitting = true;

    const int capacity = 64;
    [NotCopied] readonly Vector3[] ring = new Vector3[capacity];
    [NotCopied] readonly float[] stamps = new float[capacity];
    [NotCopied] int head, count;

    public int pointCount => count;

    /// <summary>Point i from the newest (0) to the oldest, and its age in seconds.</summary>
    public Vector3 Point(int i, out float age)
    {
        int k = (head - 1 - i + capacity * 2) % capacity;
        age = Clock.time - stamps[k];
        return ring[k];
    }

    public void Clear() { count = 0; head = 0; }

    public override void OnLateUpdate()
    {
        float now = Clock.time;
        while (count > 0)
        {
            int oldest = (head - count + capacity) % capacity;
            if (now - stamps[oldest] <= time) break;
            count--;
        }
        if (!emitting) return;
        var p = transform.position;
        if (count == 0) { Add(p, now); return; }
        int newest = (head - 1 + capacity) % capacity;
        if (count == 1)
        {
            if (Vector3.DistanceSquared(ring[newest], p) > 1e-8f) Add(p, now);
            else stamps[newest] = now;
            return;
        }
        // The newest point rides on the object; a new one is laid once it is far enough from the last laid one.
        int laid = (head - 2 + capacity) % capacity;
        if (Vector3.DistanceSquared(ring[laid], p) < minVertexDistance * minVertexDistance) { ring[newest] = p; stamps[newest] = now; }
        else Add(p, now);
    }

    void Add(Vector3 p, float now)
    {
        ring[head] = p;
        stamps[head] = now;
        head = (head + 1) % capacity;
        if (count < capacity) count++;
    }
}
