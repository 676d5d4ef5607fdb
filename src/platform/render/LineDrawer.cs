using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A ribbon through a list of points, always turned to face the camera. Points are world positions, or
/// local to the object when <see cref="useWorldSpace"/> is off.</summary>
public sealed class LineDrawer : Renderer
{
    Vector3[] points = new Vector3[2];
    int count;

    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (int i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) { Log.Error($"Line '{name}': point {index} is outside its {count} points"); return; }
        points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPoint(int i) => useWorldSpace ? points[i] : transform.TransformPoint(points[i]);

    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * t) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
