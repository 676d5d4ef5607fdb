namespace Swordhand.Platform;

/// <summary>Breaks a text into lines from per-character advances, without a font or a window (the painter passes its
/// font's advances; tests pass their own). Lines break at a newline, and when wrapping at the last space before the
/// line would grow past the width; a word longer than the width keeps its own line.</summary>
internal static class TextLayout
{
    /// <summary>One laid-out line: the characters [start, end) of the text and their width.</summary>
    internal struct Line { public int start, end; public float width; }

    /// <summary>Lays <paramref name="s"/> out into <paramref name="lines"/> and returns how many it holds (lines past its
    /// length are dropped); <paramref name="widest"/> is the widest line, dropped ones included.</summary>
    internal static int LayoutLines(string s, float scale, float maxWidth, bool wrap, Func<char, float> advance, Line[] lines, out float widest)
    {
        int count = 0;
        int lineStart = 0, lastBreak = -1;
        float lineWidth = 0, widthAtBreak = 0;
        widest = 0;
        void Emit(int start, int end, float w, ref int n, ref float most)
        {
            if (n < lines.Length) { lines[n] = new Line { start = start, end = end, width = w }; n++; }
            if (w > most) most = w;
        }
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                Emit(lineStart, i, lineWidth, ref count, ref widest);
                lineStart = i + 1; lineWidth = 0; lastBreak = -1;
                continue;
            }
            float w = advance(c) * scale;
            if (wrap && c != ' ' && lineWidth + w > maxWidth && lastBreak >= lineStart)
            {
                Emit(lineStart, lastBreak, widthAtBreak, ref count, ref widest);
                lineStart = lastBreak + 1;
                lineWidth = 0;
                for (int j = lineStart; j < i; j++) lineWidth += advance(s[j]) * scale;
                lastBreak = -1;
            }
            if (c == ' ') { lastBreak = i; widthAtBreak = lineWidth; }
            lineWidth += w;
        }
        Emit(lineStart, s.Length, lineWidth, ref count, ref widest);
        return count;
    }
}
