/// <summary>Text helpers for names read from data.</summary>
public static class CleanString
{
    /// <summary>Removes every space character (tabs and other whitespace stay) and logs the result.</summary>
    public static string CleanWhiteSpace(string s)
    {
        var result = string.Concat(s.Split(' '));
        Log.Info(result);
        return result;
    }

    /// <summary>True when <paramref name="og"/> is exactly <paramref name="header_ontarget"/> followed by <paramref name="target"/>.</summary>
    public static bool Compare(string og, string header_ontarget, string target) =>
        string.Equals(og, header_ontarget + target, StringComparison.Ordinal);
}
