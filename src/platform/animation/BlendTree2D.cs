namespace Swordhand.Platform;

/// <summary>Blends clips placed on a grid over two float parameters (e.g. 3x3 arm poses over "BlendX" and "BlendY"
/// at -1, 0, 1). Inside the grid the four surrounding clips are weighted bilinearly, so each grid point gives its own
/// clip exactly; outside, parameters are clamped to the grid's edge. All children play at one normalised time.</summary>
public sealed class BlendTree2D : Motion
{
    public readonly string parameterX;
    public readonly string parameterY;
    readonly List<(float x, float y, AnimationClip clip)> childList = new();

    // Grid layout, rebuilt when children change.
    bool prepared;
    float[] xs = Array.Empty<float>();
    float[] ys = Array.Empty<float>();
    int[] cell = Array.Empty<int>();

    public BlendTree2D(string name, string parameterX, string parameterY) : base(name)
    {
        this.parameterX = parameterX;
        this.parameterY = parameterY;
    }

    public int childCount => childList.Count;
    public AnimationClip Child(int index) => childList[index].clip;
    public (float x, float y) ChildPosition(int index) => (childList[index].x, childList[index].y);

    /// <summary>Places <paramref name="clip"/> at grid point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public BlendTree2D Add(float x, float y, AnimationClip clip)
    {
        int same = childList.FindIndex(c => c.x == x && c.y == y);
        if (same >= 0)
        {
            Log.Error($"Blend tree '{name}': two clips at ({x}, {y}); '{clip.name}' replaces '{childList[same].clip.name}'");
            childList[same] = (x, y, clip);
        }
        else childList.Add((x, y, clip));
        prepared = false;
        return this;
    }

    /// <summary>Fills a whole grid: <paramref name="clips"/>[row, column] sits at (xValues[column], yValues[row]).</summary>
    public static BlendTree2D Grid(string name, string parameterX, string parameterY, float[] xValues, float[] yValues, AnimationClip[,] clips)
    {
        var tree = new BlendTree2D(name, parameterX, parameterY);
        if (clips.GetLength(0) != yValues.Length || clips.GetLength(1) != xValues.Length)
            Log.Error($"Blend tree '{name}': {clips.GetLength(0)}x{clips.GetLength(1)} clips for {yValues.Length} rows and {xValues.Length} columns");
        for (int r = 0; r < Math.Min(yValues.Length, clips.GetLength(0)); r++)
            for (int c = 0; c < Math.Min(xValues.Length, clips.GetLength(1)); c++)
                tree.Add(xValues[c], yValues[r], clips[r, c]);
        return tree;
    }

    internal void Prepare()
    {
        if (prepared) return;
        prepared = true;
        xs = childList.Select(c => c.x).Distinct().Order().ToArray();
        ys = childList.Select(c => c.y).Distinct().Order().ToArray();
        cell = new int[xs.Length * ys.Length];
        Array.Fill(cell, -1);
        for (int i = 0; i < childList.Count; i++)
            cell[Array.IndexOf(ys, childList[i].y) * xs.Length + Array.IndexOf(xs, childList[i].x)] = i;
        int missing = cell.Count(c => c < 0);
        if (childList.Count == 0) Log.Error($"Blend tree '{name}' has no clips");
        else if (missing > 0)
            Log.Error($"Blend tree '{name}': {missing} of the {xs.Length}x{ys.Length} grid points over '{parameterX}', '{parameterY}' have no clip; the pose fades to rest there");
    }

    /// <summary>Writes each child's weight for parameters (<paramref name="x"/>, <paramref name="y"/>); they sum to 1 on a full grid.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        Prepare();
        for (int i = 0; i < weights.Length; i++) weights[i] = 0;
        if (childList.Count == 0) return;
        Locate(xs, x, out int i0, out int i1, out float u);
        Locate(ys, y, out int j0, out int j1, out float v);
        AddCell(weights, i0, j0, (1 - u) * (1 - v));
        AddCell(weights, i1, j0, u * (1 - v));
        AddCell(weights, i0, j1, (1 - u) * v);
        AddCell(weights, i1, j1, u * v);
    }

    void AddCell(Span<float> weights, int i, int j, float w)
    {
        int child = cell[j * xs.Length + i];
        // A child added after an animator bound the tree has no slot there until it rebinds.
        if (child >= 0 && child < weights.Length && w > 0) weights[child] += w;
    }

    static void Locate(float[] axis, float value, out int lo, out int hi, out float t)
    {
        int n = axis.Length;
        if (n == 1 || !(value > axis[0])) { lo = hi = 0; t = 0; return; }
        if (value >= axis[n - 1]) { lo = hi = n - 1; t = 0; return; }
        int k = 0;
        while (axis[k + 1] < value) k++;
        lo = k;
        hi = k + 1;
        t = (value - axis[k]) / (axis[k + 1] - axis[k]);
    }
}
