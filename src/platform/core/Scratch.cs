namespace Swordhand.Platform;

/// <summary>Reused lists for the copies the runtime walks while the original may change under it (hooks that destroy,
/// enable or instance): a copy a call would otherwise be a new array. Main thread only; rent, walk, return.</summary>
internal static class Scratch<T>
{
    static readonly Stack<List<T>> free = new();

    public static List<T> Copy(List<T> source)
    {
        var list = free.Count > 0 ? free.Pop() : new List<T>(Math.Max(8, source.Count));
        list.AddRange(source);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
