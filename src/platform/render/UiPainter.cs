/*
 * Paints the UI in immediate mode, once per Draw call. Draw stores the screen height, which the y
 * flip and text sizing rely on, then DrawTree walks the canvases' objects depth first and hands
 * each graphic to DrawImage or DrawText. Images go to a sprite, a clipped or radial fill, or a
 * plain shape; text is laid out into one shared line buffer that DrawLines then reads. Init must
 * run with the window open and before any text is drawn, because it loads the font and fills the
 * advance table; Shutdown releases the loaded font.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Draws the UI overlay with Raylib: canvases in sorting order, each object before its children.
/// UI rectangles are y-up screen pixels; Raylib's screen is y-down, so y is flipped here.
/// Text is laid out glyph by glyph from the font's metrics (see <see cref="TextLayout"/>; no strings built per frame).</summary>
internal static unsafe class UiPainter
{
    /// <summary>The game's TTF font file; set by the window host before the window opens.</summary>
    public static string fontPath = "";
    /// <summary>Folder that sprite paths are relative to.</summary>
    public static string assetsRoot = "";

    /// <summary>
    /// Pixel size the glyphs are rasterised at, and so the unit of the stored advances: text drawn
    /// at 36 has scale 0.5, and an advance of 40 becomes 20 pixels.
    /// </summary>
    const int fontBaseSize = 72;
    static RL.Font font;
    static bool fontLoaded;
    /// <summary>
    /// Advances of characters 0 to 255 at the base size, filled once by Init so layout needs no
    /// glyph search for them; it must be refilled if the font changes.
    /// </summary>
    static readonly float[] advance = new float[256];
    /// <summary>
    /// Set at the start of Draw; ToRl and the text sizing are wrong for the current window until
    /// then.
    /// </summary>
    static int screenHeight;

    /// <summary>
    /// Scratch shared by all texts: each layout overwrites it, so a text must be drawn before the
    /// next is laid out. Lines past 256 are dropped.
    /// </summary>
    static readonly TextLayout.Line[] lines = new TextLayout.Line[256];
    static readonly Func<char, float> advanceOf = Advance;

    /// <summary>
    /// Needs an open window, since the glyph atlas becomes a GPU texture, and fontPath already set.
    /// </summary>
    public static void Init()
    {
        if (File.Exists(fontPath))
        {
            // 224 codepoints, 32 to 255: the space up to the end of Latin-1. Characters beyond
            // that are not in the atlas.
            var codepoints = new int[256 - 32];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            font = RL.Raylib.LoadFontEx(fontPath, fontBaseSize, codepoints, codepoints.Length);
            // Trilinear filtering blends between mipmaps, so they are generated first; the texture
            // is passed by ref because its mipmap count is updated. Without them, text far below
            // the base size would shimmer.
            RL.Raylib.GenTextureMipmaps(ref font.Texture);
            RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
            fontLoaded = font.GlyphCount > 0;
        }
        if (!fontLoaded)
        {
            Log.Warning($"UI font '{fontPath}' could not be loaded; texts use the built-in font");
            font = RL.Raylib.GetFontDefault();
        }
        // Runs after the font is settled, so the table matches whichever font was chosen.
        for (int c = 0; c < 256; c++) advance[c] = GlyphAdvance(c);
    }

    /// <summary>
    /// Unloads only a font loaded here, since the built-in one belongs to Raylib. Clearing the flag
    /// makes a second call do nothing. The window must still be open.
    /// </summary>
    public static void Shutdown()
    {
        if (fontLoaded) RL.Raylib.UnloadFont(font);
        fontLoaded = false;
    }

    /// <summary>
    /// Advance at the font's base size. A glyph that records no advance falls back to the width of
    /// its atlas rectangle, so characters do not pile up on one spot.
    /// </summary>
    static float GlyphAdvance(int codepoint)
    {
        int index = RL.Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }

    /// <summary>One line of plain text in the UI font, top left at (<paramref name="x"/>, <paramref name="y"/>) in
    /// Raylib's y-down pixels (the loading card draws before any canvas exists). Returns its width.</summary>
    public static float DrawLine(string line, float x, float y, float size, RL.Color tint)
    {
        // Whole-pixel positions keep the glyph edges sharp.
        RL.Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, tint);
        return RL.Raylib.MeasureTextEx(font, line, size, 0).X;
    }

    /// <summary>
    /// Same font and zero spacing as DrawLine, so a line can be measured for placing before it is
    /// drawn.
    /// </summary>
    public static float LineWidth(string line, float size) => RL.Raylib.MeasureTextEx(font, line, size, 0).X;

    /// <summary>
    /// Layout and drawing both step by this, so measured widths match what is drawn. Characters
    /// past the table cost a glyph search per call.
    /// </summary>
    static float Advance(char c) => c < 256 ? advance[c] : GlyphAdvance(c);

    /// <summary>
    /// The height has to be stored before anything is drawn, as the y flip depends on it.
    /// </summary>
    public static void Draw(int width, int height)
    {
        screenHeight = height;
        // World-space canvases belong to the scene, so every overlay draws over them.
        var canvases = UiSystem.sortedCanvases;
        // Pass 0 takes world-space canvases and pass 1 the rest, each keeping the sorted order.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                // Nested canvases are skipped here because the walk from their root reaches them
                // as children; drawing them here too would paint them twice.
                if (c.destroyed || !c.isActiveAndEnabled || !c.isRootCanvas || c.isWorldSpace != (pass == 0)) continue;
                DrawTree(c.transform);
            }
    }

    /// <summary>
    /// An inactive or held object hides its whole subtree, while a disabled graphic hides only
    /// itself and its children are still visited. Later siblings paint over earlier ones.
    /// </summary>
    static void DrawTree(Transform t)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy || UiDrawHold.IsHeld(o)) return;
        var g = o.GetComponent<Graphic>();
        if (g != null && g.isActiveAndEnabled)
        {
            if (g is Image image) DrawImage(image);
            else if (g is Text text) DrawText(text);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i]);
    }

    /// <summary>A y-up screen rectangle as a Raylib y-down one.</summary>
    static RL.Rectangle ToRl(Rect r) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    /// <summary>
    /// Scales about the centre, so a pressed control shrinks in place: a 100 by 40 rectangle at (0,
    /// 0) with scale 0.9 becomes 90 by 36 at (5, 2).
    /// </summary>
    static Rect Pressed(Rect r, float scale)
    {
        if (scale == 1f) return r;
        var c = r.center;
        return new Rect(c.X - r.width * scale * 0.5f, c.Y - r.height * scale * 0.5f, r.width * scale, r.height * scale);
    }

    /// <summary>
    /// Tries the sprite first, then a straight fill, then a radial fill, and otherwise draws the
    /// whole shape.
    /// </summary>
    static void DrawImage(Image image)
    {
        var color = image.drawColor;
        if (color.a <= 0.002f) return;
        var rect = Pressed(image.rectTransform.ScreenRect(out var perUnit), image.pressScale);
        if (rect.width <= 0 || rect.height <= 0) return;
        // Pixels per UI unit with the press scale included, so corner radii and ring widths shrink
        // along with the rectangle.
        float k = perUnit * image.pressScale;
        bool filled = image.type == ImageType.Filled;
        float amount = filled ? image.fillAmount : 1f;
        if (amount <= 0f) return;

        // False means the sprite could not be loaded, and the image goes on to be drawn as its
        // plain shape.
        if (image.sprite != null && DrawSprite(image, rect, color, filled ? amount : 1f)) return;

        // The "or" joins the two fill methods inside the pattern, so the filled and amount tests
        // apply to both.
        if (filled && amount < 1f && image.fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var clip = rect;
            if (image.fillMethod == FillMethod.Horizontal)
            {
                // The shape is drawn at full size and cut by the clip, so its corners are not
                // squeezed. At amount 0.25 a 200 pixel bar shows 50 pixels, at the left, or at the
                // right for origin 1.
                clip.width = rect.width * amount;
                if (image.fillOrigin == 1) clip.x = rect.xMax - clip.width;
            }
            else
            {
                // Still in y-up coordinates: the clip grows from the bottom, or from the top for
                // origin 1.
                clip.height = rect.height * amount;
                if (image.fillOrigin == 1) clip.y = rect.yMax - clip.height;
            }
            BeginClip(clip);
            DrawShape(image, rect, color, k);
            RL.Raylib.EndScissorMode();
            return;
        }
        if (filled && amount < 1f)
        {
            DrawRadial(image, rect, color, k, amount);
            return;
        }
        DrawShape(image, rect, color, k);
    }

    /// <summary>
    /// The scissor takes whole y-down pixels. Callers must end it themselves, or everything drawn
    /// afterwards stays clipped.
    /// </summary>
    static void BeginClip(Rect r)
    {
        var rl = ToRl(r);
        RL.Raylib.BeginScissorMode((int)MathF.Floor(rl.X), (int)MathF.Floor(rl.Y), (int)MathF.Ceiling(rl.Width), (int)MathF.Ceiling(rl.Height));
    }

    static void DrawShape(Image image, Rect rect, Color color, float k)
    {
        var rl = ToRl(rect);
        var c = GlRenderer.ToRl(color);
        switch (image.shape)
        {
            case ImageShape.Rectangle:
                // The shade is split in half around the base colour: 0.4 gives a top 20% lighter
                // and a bottom 20% darker.
                if (image.shade > 0) RL.Raylib.DrawRectangleGradientV((int)rl.X, (int)rl.Y, (int)rl.Width, (int)rl.Height, GlRenderer.ToRl(Lighten(color, image.shade * 0.5f)), GlRenderer.ToRl(Darken(color, image.shade * 0.5f)));
                else RL.Raylib.DrawRectangleRec(rl, c);
                break;
            case ImageShape.Rounded:
                {
                    float radius = MathF.Min(image.cornerRadius * k, MathF.Min(rl.Width, rl.Height) * 0.5f);
                    // Raylib wants roundness as a share of half the shorter side: radius 10 on a
                    // 200 by 40 box gives 2 * 10 / 40 = 0.5. The radius is capped at half that
                    // side, and the divisor is kept at 1 or more for tiny boxes.
                    float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(rl.Width, rl.Height)));
                    if (image.shade > 0)
                    {
                        // A soft drop shadow and a darker lip under the face make buttons read as pressable.
                        var shadow = rl; shadow.Y += MathF.Max(2f, rl.Height * 0.06f);
                        RL.Raylib.DrawRectangleRounded(shadow, roundness, 10, new RL.Color(0, 0, 0, (int)(70 * color.a)));
                        RL.Raylib.DrawRectangleRounded(rl, roundness, 10, GlRenderer.ToRl(Darken(color, image.shade)));
                        // Shortening the height leaves the top in place, so the darker lip shows
                        // along the bottom, at least 2 pixels of it.
                        var face = rl; face.Height -= MathF.Max(2f, rl.Height * 0.08f);
                        RL.Raylib.DrawRectangleRounded(face, roundness, 10, c);
                        var gloss = face; gloss.Height *= 0.5f;
                        // The gloss is half as high as the face, so on a wide button doubling the
                        // roundness keeps the same corner radius. Its strength grows with the
                        // shade and levels off at 0.25.
                        RL.Raylib.DrawRectangleRounded(gloss, MathF.Min(1f, roundness * 2f), 10, new RL.Color(255, 255, 255, (int)(40 * color.a * MathF.Min(1f, image.shade * 4f))));
                    }
                    else RL.Raylib.DrawRectangleRounded(rl, roundness, 10, c);
                    break;
                }
            case ImageShape.Circle:
                RL.Raylib.DrawCircleSector(Center(rl), MathF.Min(rl.Width, rl.Height) * 0.5f, 0, 360, 48, c);
                break;
            case ImageShape.Ring:
                {
                    float outer = MathF.Min(rl.Width, rl.Height) * 0.5f;
                    // The width is taken inwards from the outer edge; a ring wider than its radius
                    // becomes a full disc.
                    RL.Raylib.DrawRing(Center(rl), MathF.Max(0, outer - image.ringWidth * k), outer, 0, 360, 64, c);
                    break;
                }
            case ImageShape.Tick:
                {
                    // Short stroke down to the bottom point, long stroke up to the right, round joints.
                    var a = new Vector2(rl.X + rl.Width * 0.2f, rl.Y + rl.Height * 0.52f);
                    var b = new Vector2(rl.X + rl.Width * 0.42f, rl.Y + rl.Height * 0.74f);
                    var e = new Vector2(rl.X + rl.Width * 0.8f, rl.Y + rl.Height * 0.28f);
                    float w = MathF.Max(1f, image.ringWidth * k);
                    RL.Raylib.DrawLineEx(a, b, w, c);
                    RL.Raylib.DrawLineEx(b, e, w, c);
                    RL.Raylib.DrawCircleV(a, w * 0.5f, c);
                    RL.Raylib.DrawCircleV(b, w * 0.5f, c);
                    RL.Raylib.DrawCircleV(e, w * 0.5f, c);
                    break;
                }
            case ImageShape.Star:
                DrawStar(rl, c);
                break;
        }
    }

    /// <summary>Inner points' distance from the centre, as a share of the outer points'.</summary>
    const float starInner = 0.45f;

    /// <summary>Ten triangles fanned from the centre, each wound counter-clockwise on screen as raylib wants; the star
    /// sits centred on its own height (its lower points reach only cos 36 of the way down).</summary>
    static void DrawStar(RL.Rectangle rl, RL.Color c)
    {
        // The cosine of 36 degrees and the sine of 72 degrees: how far the star reaches below and
        // to each side of its centre, for an outer radius of 1.
        const float downShare = 0.809017f, halfWidthShare = 0.9510565f;
        // The largest radius that fits both ways: in a 100 by 100 box the width allows 52.6 and
        // the height 55.3, so 52.6 is used.
        float r = MathF.Min(rl.Width * 0.5f / halfWidthShare, rl.Height / (1f + downShare));
        if (r <= 0.5f) return;
        // The star reaches r up but only 0.81 r down, so the centre moves down by half the
        // difference, about 5 pixels for r = 52.6.
        var centre = new Vector2(rl.X + rl.Width * 0.5f, rl.Y + rl.Height * 0.5f + r * (1f - downShare) * 0.5f);
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Points step by 36 degrees clockwise from straight up, even ones outer and odd ones
            // inner.
            float a = i * MathF.PI / 5f, d = (i & 1) == 0 ? r : r * starInner;
            p[i] = new Vector2(centre.X + d * MathF.Sin(a), centre.Y - d * MathF.Cos(a));
        }
        // The points run clockwise, so the next one is passed before the current one to get the
        // winding; the modulo closes the star.
        for (int i = 0; i < 10; i++) RL.Raylib.DrawTriangle(centre, p[(i + 1) % 10], p[i], c);
    }

    static Vector2 Center(RL.Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>
    /// Darken scales towards black and Lighten moves towards white by the given share, from 0 to 1;
    /// both leave alpha alone.
    /// </summary>
    static Color Darken(Color c, float by) => new(c.r * (1 - by), c.g * (1 - by), c.b * (1 - by), c.a);
    static Color Lighten(Color c, float by) => new(c.r + (1 - c.r) * by, c.g + (1 - c.g) * by, c.b + (1 - c.b) * by, c.a);

    /// <summary>A pie sweep from the fill origin, clockwise on screen unless told otherwise.</summary>
    static void DrawRadial(Image image, Rect rect, Color color, float k, float amount)
    {
        var rl = ToRl(rect);
        var centre = Center(rl);
        // Raylib angles: 0 points right and grow clockwise on the y-down screen.
        float start, sweep;
        switch (image.fillMethod)
        {
            case FillMethod.Radial90:
                start = image.fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 90f;
                // A quarter sweep turns about a corner rather than the centre: origin 0 is the
                // bottom left, starting at 270 (up) and sweeping to the right.
                centre = image.fillOrigin switch
                {
                    0 => new Vector2(rl.X, rl.Y + rl.Height),
                    1 => new Vector2(rl.X, rl.Y),
                    2 => new Vector2(rl.X + rl.Width, rl.Y),
                    _ => new Vector2(rl.X + rl.Width, rl.Y + rl.Height),
                };
                break;
            case FillMethod.Radial180:
                start = image.fillOrigin switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
                sweep = 180f;
                break;
            default:
                start = image.fillOrigin switch { 0 => 90f, 1 => 180f, 2 => 270f, _ => 0f };
                sweep = 360f;
                break;
        }
        // A full-circle fill from origin 2 starts at 270, the top. At amount 0.25 it covers 270 to
        // 360 clockwise, or 180 to 270 the other way once the ends are put in order.
        float end = image.fillClockwise ? start + sweep * amount : start - sweep * amount;
        float from = MathF.Min(start, end), to = MathF.Max(start, end);
        var c = GlRenderer.ToRl(color);
        if (image.shape == ImageShape.Ring && image.fillMethod == FillMethod.Radial360)
        {
            float outer = MathF.Min(rl.Width, rl.Height) * 0.5f;
            RL.Raylib.DrawRing(centre, MathF.Max(0, outer - image.ringWidth * k), outer, from, to, 64, c);
            return;
        }
        if (image.shape == ImageShape.Circle && image.fillMethod == FillMethod.Radial360)
        {
            RL.Raylib.DrawCircleSector(centre, MathF.Min(rl.Width, rl.Height) * 0.5f, from, to, 48, c);
            return;
        }
        // Rectangles: a sector large enough to cover the rectangle, clipped to it.
        BeginClip(rect);
        // The farthest corner is a whole diagonal from a corner pivot and half of one from the
        // centre, plus a pixel of slack: a 30 by 40 box needs 51 or 26.
        float reach = MathF.Sqrt(rl.Width * rl.Width + rl.Height * rl.Height) * (image.fillMethod == FillMethod.Radial90 ? 1f : 0.5f) + 1f;
        RL.Raylib.DrawCircleSector(centre, reach, from, to, 48, c);
        RL.Raylib.EndScissorMode();
    }

    /// <summary>
    /// Loads the texture on first draw and keeps its id and size on the sprite. A failure is
    /// remembered there too, so it is logged once and the disk is not tried again each frame.
    /// Returns whether the sprite was drawn.
    /// </summary>
    static bool DrawSprite(Image image, Rect rect, Color color, float amount)
    {
        var sprite = image.sprite!;
        if (sprite.failed) return false;
        if (sprite.textureId == 0)
        {
            var path = Path.Combine(assetsRoot, sprite.path);
            if (!File.Exists(path)) { Log.Error($"Sprite '{sprite.path}' not found under the assets folder"); sprite.failed = true; return false; }
            var tex = RL.Raylib.LoadTexture(path);
            if (tex.Id == 0) { Log.Error($"Sprite '{sprite.path}' is not a readable image"); sprite.failed = true; return false; }
            RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
            sprite.textureId = tex.Id; sprite.width = tex.Width; sprite.height = tex.Height;
        }
        var texture = new RL.Texture2D { Id = sprite.textureId, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        var src = new RL.Rectangle(0, 0, sprite.width, sprite.height);
        var dst = ToRl(rect);
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Horizontal)
        {
            // Source and target are cut by the same share, so the picture is cropped and not
            // squashed.
            src.Width *= amount; dst.Width *= amount;
        }
        RL.Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, GlRenderer.ToRl(color));
        return true;
    }

    // ---- text ----

    static void DrawText(Text text)
    {
        var s = text.text;
        if (s.Length == 0) return;
        var color = text.drawColor;
        if (color.a <= 0.002f) return;
        var rect = Pressed(text.rectTransform.ScreenRect(out var perUnit), text.pressScale);
        float k = perUnit * text.pressScale;
        float floor = UiTextSize.Floor(screenHeight);
        float size = UiTextSize.Pixels(text.fontSize, k, screenHeight);
        if (size < 1f) return;

        float scale = size / fontBaseSize;
        int count = TextLayout.LayoutLines(s, scale, rect.width, text.wrap, advanceOf, lines, out var widest);
        float lineHeight = size * text.lineSpacing;
        // Each try takes a tenth off and lays the text out again, since a smaller size can wrap
        // differently. Six tries leave about 53% of the starting size; it stops sooner if the next
        // step would fall below half the nominal size or below the floor. Half a pixel of overflow
        // is tolerated, and text that still does not fit is drawn anyway.
        for (int tries = 0; text.shrinkToFit && tries < 6 && (count * lineHeight > rect.height + 0.5f || widest > rect.width + 0.5f); tries++)
        {
            if (size * 0.9f < text.fontSize * k * 0.5f || size * 0.9f < floor) break;
            size *= 0.9f;
            scale = size / fontBaseSize;
            lineHeight = size * text.lineSpacing;
            count = TextLayout.LayoutLines(s, scale, rect.width, text.wrap, advanceOf, lines, out widest);
        }

        // The last line counts its glyph size rather than a full line step: three lines of size 20
        // with spacing 1.2 take 2 * 24 + 20 = 68 pixels.
        float blockHeight = (count - 1) * lineHeight + size;
        var rl = ToRl(rect);
        // Alignment values run row by row, three to a row: 5 is row 1, column 2, so middle right.
        int row = (int)text.alignment / 3, column = (int)text.alignment % 3;
        float top = row switch
        {
            0 => rl.Y,
            1 => rl.Y + (rl.Height - blockHeight) * 0.5f,
            _ => rl.Y + rl.Height - blockHeight,
        };

        // Shadow, then outline, then the text itself, as later draws cover earlier ones. The
        // shadow offset is y-up and is flipped here; both alphas are multiplied by the text's, so
        // they fade together.
        if (text.shadowColor.a > 0)
            DrawLines(s, count, rl, column, top, lineHeight, size, scale, new Vector2(text.shadowOffset.X, -text.shadowOffset.Y) * k, text.shadowColor.WithAlpha(text.shadowColor.a * color.a));
        if (text.outlineColor.a > 0 && text.outlineWidth > 0)
        {
            float w = text.outlineWidth * k;
            var oc = text.outlineColor.WithAlpha(text.outlineColor.a * color.a);
            // The outline is eight copies of the text shifted by its width, 45 degrees apart, so
            // an outlined text costs eight extra passes over its glyphs.
            for (int d = 0; d < 8; d++)
            {
                float a = d * MathF.PI / 4f;
                DrawLines(s, count, rl, column, top, lineHeight, size, scale, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, oc);
            }
        }
        DrawLines(s, count, rl, column, top, lineHeight, size, scale, Vector2.Zero, color);
    }

    /// <summary>
    /// Draws what the last layout left in the shared buffer, so it must be given the same string,
    /// count and scale as that layout.
    /// </summary>
    static void DrawLines(string s, int count, RL.Rectangle rl, int column, float top, float lineHeight, float size, float scale, Vector2 offset, Color color)
    {
        var tint = GlRenderer.ToRl(color);
        for (int li = 0; li < count; li++)
        {
            var line = lines[li];
            // Trailing spaces do not count for centring.
            float w = line.width;
            int end = line.end;
            while (end > line.start && s[end - 1] == ' ') { end--; w -= Advance(' ') * scale; }
            float x = column switch
            {
                0 => rl.X,
                1 => rl.X + (rl.Width - w) * 0.5f,
                _ => rl.X + rl.Width - w,
            };
            float y = top + li * lineHeight;
            for (int i = line.start; i < end; i++)
            {
                char c = s[i];
                // Only the drawn position is rounded; x itself keeps its fraction, so rounding
                // errors do not add up along the line. Spaces just advance.
                if (c != ' ') RL.Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y)), size, tint);
                x += Advance(c) * scale;
            }
        }
    }
}
