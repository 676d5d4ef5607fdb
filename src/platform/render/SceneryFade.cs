using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Keeps still scenery from hiding the fight: each shown <see cref="FadeGroup"/> that stands on a line of
/// sight from the camera to a fighter (the line widened by <see cref="radius"/>), or within <see cref="nearDistance"/>
/// of the lens, eases to <see cref="seeThrough"/> and back to solid once clear. The window draws a faded group dithered
/// (a screen-door of dropped pixels), so it stays in the opaque pass and in its merged still-world mesh, and costs no
/// draw call. The game tells it where the fighters stand every frame (<see cref="SetFighters"/>); the window runs it
/// before drawing, and the look back (<see cref="TapeView"/>) keeps its own fades for its own camera. Presentation
/// only: nothing of the simulation reads it.</summary>
public static class SceneryFade
{
    public static bool enabled = true;
    /// <summary>How far from a line of sight a group still counts as in the way (a fighter's half width and then some).</summary>
    public static float radius = 0.5f;
    /// <summary>A group this close to the lens fades whatever it stands in front of, the more the closer: from
    /// <see cref="seeThrough"/> at this distance to gone at the lens (by the square of the distance).</summary>
    public static float nearDistance = 2.5f;
    /// <summary>How opaque a group in the way is drawn.</summary>
    public static float seeThrough = 0.3f;
    /// <summary>Seconds to fade all the way out or back in.</summary>
    public static float fadeSeconds = 0.25f;
    /// <summary>A faded group must be this much further clear before it comes back, so one at the edge does not flicker.</summary>
    public static float clearMargin = 0.3f;
    /// <summary>The heights above a fighter's feet (for a fighter of size 1) whose lines of sight are kept clear.</summary>
    public static float fighterLow = 0.4f, fighterHigh = 1.6f;

    const int maxFighters = 4;
    static readonly Vector3[] feet = new Vector3[maxFighters];
    static readonly float[] sizes = new float[maxFighters];
    static int fighterCount;
    static readonly List<FadeGroup> shown = new();

    static SceneryFade() => Runtime.onReset += Reset;

    /// <summary>The groups shown now (on active objects), in the order they appeared.</summary>
    public static IReadOnlyList<FadeGroup> groups => shown;

    /// <summary>The fighters whose lines of sight are kept clear: their feet and their size (1 for the common fighter).
    /// Given every frame by the scene that frames the fight; <see cref="ClearFighters"/> when there is none.</summary>
    public static void SetFighters(Vector3 a, float sizeA, Vector3? b = null, float sizeB = 1f)
    {
        feet[0] = a;
        sizes[0] = sizeA;
        fighterCount = 1;
        if (b is Vector3 other)
        {
            feet[1] = other;
            sizes[1] = sizeB;
            fighterCount = 2;
        }
    }

    public static void ClearFighters() => fighterCount = 0;

    public static int fighters => fighterCount;

    internal static void Add(FadeGroup g) => shown.Add(g);
    internal static void Remove(FadeGroup g) => shown.Remove(g);

    static int lastFrame = int.MinValue;

    /// <summary>Fades the shown groups for the live view (the camera brain's eye) over <paramref name="dt"/> seconds. A
    /// group just shown, and every group after frames that were not drawn (the theatre's seek plays on unseen), takes
    /// its fade at once: it was not on the screen to ease from.</summary>
    public static void Update(float dt)
    {
        var eye = CameraBrain.position;
        bool skipped = Clock.frameCount - (long)lastFrame > 2;
        lastFrame = Clock.frameCount;
        for (int i = 0; i < shown.Count; i++)
        {
            var g = shown[i];
            float want = enabled ? Opacity(g, eye, feet, sizes, fighterCount, g.inTheWay) : 1f;
            g.inTheWay = want < 1f;
            g.alpha = skipped || g.fresh ? want : Step(g.alpha, want, dt);
            g.fresh = false;
        }
    }

    /// <summary>Fades the shown groups for the look back's camera at <paramref name="eye"/>, keeping the two taped focus
    /// points in view; <paramref name="snap"/> (a look back just opened) sets them at once.</summary>
    public static void UpdateTape(Vector3 eye, Vector3 a, Vector3 b, float dt, bool snap)
    {
        Span<Vector3> points = stackalloc Vector3[2] { a, b };
        Span<float> size = stackalloc float[2] { 1f, 1f };
        for (int i = 0; i < shown.Count; i++)
        {
            var g = shown[i];
            float want = enabled ? Opacity(g, eye, points, size, 2, g.tapeInTheWay && !snap) : 1f;
            g.tapeInTheWay = want < 1f;
            g.tapeAlpha = snap ? want : Step(g.tapeAlpha, want, dt);
        }
    }

    static float Step(float alpha, float target, float dt)
    {
        if (!(fadeSeconds > 0f)) return target;
        float step = dt / fadeSeconds;
        return alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    /// <summary>How opaque <paramref name="g"/> should be seen from <paramref name="eye"/>: 1 when clear; less within
    /// the near distance (the closer, the less); <see cref="seeThrough"/> at most on a line of sight from the eye to a
    /// fighter's low or high point (the lines end short of the fighter by the radius, so scenery just beside or behind a
    /// fighter is no hindrance). One already in the way takes the margin more to clear.</summary>
    public static float Opacity(FadeGroup g, Vector3 eye, ReadOnlySpan<Vector3> fighterFeet, ReadOnlySpan<float> fighterSizes,
        int count, bool wasInTheWay)
    {
        g.WorldBounds(out var min, out var max);
        float margin = wasInTheWay ? clearMargin : 0f;
        float distance = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
        if (distance < nearDistance + margin)
        {
            // Squared, so a prop filling half the picture a metre off is a faint trace, not a veil of dots.
            float t = Math.Clamp(distance / MathF.Max(nearDistance, 1e-3f), 0f, 1f);
            return seeThrough * t * t;
        }
        return InSight(min, max, eye, fighterFeet, fighterSizes, count, radius + margin) ? seeThrough : 1f;
    }

    /// <summary>Whether <paramref name="g"/> is in the way of the fight seen from <paramref name="eye"/> (<see cref="Opacity"/> below 1).</summary>
    public static bool InTheWay(FadeGroup g, Vector3 eye, ReadOnlySpan<Vector3> fighterFeet, ReadOnlySpan<float> fighterSizes,
        int count, bool wasInTheWay) => Opacity(g, eye, fighterFeet, fighterSizes, count, wasInTheWay) < 1f;

    static bool InSight(Vector3 min, Vector3 max, Vector3 eye, ReadOnlySpan<Vector3> fighterFeet, ReadOnlySpan<float> fighterSizes,
        int count, float r)
    {
        var lo = min - new Vector3(r);
        var hi = max + new Vector3(r);
        for (int f = 0; f < count; f++)
        {
            for (int k = 0; k < 2; k++)
            {
                var target = fighterFeet[f] + Vector3.UnitY * ((k == 0 ? fighterLow : fighterHigh) * fighterSizes[f]);
                var d = target - eye;
                float length = d.Length();
                if (length <= r) continue;
                if (SegmentMeetsBox(eye, d * ((length - r) / length), lo, hi)) return true;
            }
        }
        return false;
    }

    /// <summary>Whether the segment from <paramref name="from"/> along <paramref name="d"/> meets the box (slab test).</summary>
    static bool SegmentMeetsBox(Vector3 from, Vector3 d, Vector3 lo, Vector3 hi)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float a = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float b = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < a || o > b) return false;
                continue;
            }
            float t0 = (a - o) / v, t1 = (b - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    static void Reset()
    {
        lastFrame = int.MinValue;
        shown.Clear();
        fighterCount = 0;
    }
}
