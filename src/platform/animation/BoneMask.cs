namespace Swordhand.Platform;

/// <summary>The bones a layer may pose: each listed path and everything below it.</summary>
public sealed class BoneMask
{
    readonly List<string> roots = new();

    public BoneMask(params string[] paths)
    {
        foreach (var p in paths) roots.Add(p.Trim('/'));
    }

    public IReadOnlyList<string> paths => roots;

    public bool Includes(string path)
    {
        foreach (var r in roots)
        {
            if (r.Length == 0 || path == r) return true;
            if (path.Length > r.Length && path.StartsWith(r, StringComparison.Ordinal) && path[r.Length] == '/') return true;
        }
        return false;
    }
}
