namespace Swordhand.Content.Tests;

/// <summary>Whether a text can be drawn inside its box, from above: the painter's own rule (drawn at its size or the
/// smallest text size, whichever is larger, then shrunk by tenths, at most six times and never under half its size
/// or that smallest size) with widths that are an upper bound for the game's bold font. The font is loaded only by
/// the window, so its advances are bounded here: an em is 0.86 of the drawn size (the font is scaled by its whole
/// height), and no capital or digit is wider than 0.86 em apart from M (1.0) and W (1.1).</summary>
static class TextFit
{
    const float emOfSize = 0.86f;

    static float Ems(char c) => c switch
    {
        ' ' => 0.35f,
        ':' or '.' or ',' or ';' or '\'' or '·' or 'I' or 'J' or '!' => 0.45f,
        'M' => 1.0f,
        'W' => 1.1f,
        _ => 0.86f,
    };

    /// <summary>The widest a line can be at <paramref name="size"/> pixels.</summary>
    public static float Width(string line, float size) => line.Sum(Ems) * emOfSize * size;

    /// <summary>True when every line of <paramref name="t"/> fits its box at a size the painter would reach.</summary>
    public static bool Fits(Text t, int screenHeight, out string why)
    {
        var box = t.rectTransform.ScreenRect(out var perUnit);
        float set = t.fontSize * perUnit, floor = UiTextSize.Floor(screenHeight);
        float size = UiTextSize.Pixels(t.fontSize, perUnit, screenHeight);
        var lines = t.text.Split('\n');
        for (int tries = 0; ; tries++)
        {
            float widest = lines.Max(l => Width(l, size));
            float tall = lines.Length * size * t.lineSpacing;
            if (widest <= box.width + 0.5f && tall <= box.height + 0.5f) { why = ""; return true; }
            if (!t.shrinkToFit || tries >= 6 || size * 0.9f < set * 0.5f || size * 0.9f < floor)
            {
                why = $"\"{t.text.Replace("\n", "\\n")}\" needs up to {widest:0} x {tall:0} px at {size:0.0} px; its box is {box.width:0} x {box.height:0}";
                return false;
            }
            size *= 0.9f;
        }
    }
}
