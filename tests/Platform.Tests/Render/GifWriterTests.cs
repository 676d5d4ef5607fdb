/*
 * Tests GifWriter by writing pictures to a memory stream and parsing the bytes back. Picture
 * builds the input from a kind and a seed, Decode walks the file block by block and hands each
 * frame's compressed bytes to Lzw, and the tests compare the indices, or the palette entries they
 * name, with the colours that went in. The helpers assert as they read, so a malformed file fails
 * inside Decode or Lzw before a test compares any pixel. The last test decodes nothing and checks
 * the exceptions that bad sizes raise.
 */
namespace Swordhand.Platform.Tests.Render;

/// <summary>The animated GIF is read back with a decoder of the test's own, written from the format's rules: the
/// header, the looping extension, one picture per frame with its delay, and LZW data that decodes to pictures
/// whose colours are the palette's nearest to what was given (the dither moves each channel by at most one step).</summary>
public class GifWriterTests
{
    /// <summary>
    /// The palette holds three bytes an entry, so index i has its red at i * 3. A frame has one
    /// index a pixel, and a delay of -1 means no control block came before it.
    /// </summary>
    sealed record Decoded(int width, int height, byte[] palette, bool loops, List<(int delay, byte[] indices)> frames);

    static Decoded Decode(byte[] gif)
    {
        int at = 0;
        byte Next() => gif[at++];
        int Word() { int v = gif[at] | gif[at + 1] << 8; at += 2; return v; }
        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(gif, 0, 6));
        at = 6;
        int width = Word(), height = Word();
        int flags = Next();
        at += 2;
        Assert.True((flags & 0x80) != 0, "a global colour table");
        // The low three flag bits hold a power: 7 gives 2 << 7 = 256 entries, 768 bytes.
        int tableSize = 2 << (flags & 7);
        var palette = gif[at..(at + tableSize * 3)];
        at += tableSize * 3;
        bool loops = false;
        int delay = -1;
        var frames = new List<(int, byte[])>();
        while (true)
        {
            int kind = Next();
            if (kind == 0x3B) break;
            if (kind == 0x21)
            {
                int label = Next();
                var data = new List<byte>();
                // Data comes in blocks that each start with their length, and a zero length ends
                // them.
                for (int n; (n = Next()) != 0; at += n) data.AddRange(gif[at..(at + n)]);
                if (label == 0xF9) delay = data[1] | data[2] << 8;
                // Eleven bytes of name and one id byte come first, so the repeat count is at 12
                // and 13; zero means repeat for ever.
                if (label == 0xFF && System.Text.Encoding.ASCII.GetString(data.ToArray(), 0, 11) == "NETSCAPE2.0") loops = data[12] == 0 && data[13] == 0;
                continue;
            }
            Assert.Equal(0x2C, kind);
            at += 4;
            Assert.Equal(width, Word());
            Assert.Equal(height, Word());
            Assert.Equal(0, Next() & 0x80);
            int minCode = Next();
            var lzw = new List<byte>();
            for (int n; (n = Next()) != 0; at += n) lzw.AddRange(gif[at..(at + n)]);
            frames.Add((delay, Lzw(lzw.ToArray(), minCode, width * height)));
            // A delay belongs to one picture; without this, a frame lacking its control block
            // would show the delay of the one before.
            delay = -1;
        }
        Assert.Equal(gif.Length, at);
        return new Decoded(width, height, palette, loops, frames);
    }

    /// <summary>The decoder: codes grow a bit once the table fills the width, and a clear code starts it over.</summary>
    static byte[] Lzw(byte[] data, int minCode, int pixels)
    {
        int clear = 1 << minCode, end = clear + 1;
        var table = new List<byte[]>();
        // The clear and end codes get empty entries, so a new string's place in the table equals
        // its code: with minCode 8 the first is 258.
        void Reset() { table.Clear(); for (int i = 0; i < clear + 2; i++) table.Add(i < clear ? new[] { (byte)i } : Array.Empty<byte>()); }
        Reset();
        int size = minCode + 1, bit = 0;
        byte[]? last = null;
        var output = new List<byte>(pixels);
        while (true)
        {
            Assert.True(bit + size <= data.Length * 8, "the data ran out before the end code");
            int code = 0;
            // Codes are packed lowest bit first and may straddle bytes, so they are gathered bit
            // by bit.
            for (int i = 0; i < size; i++, bit++) code |= (data[bit >> 3] >> (bit & 7) & 1) << i;
            if (code == clear) { Reset(); size = minCode + 1; last = null; continue; }
            if (code == end) break;
            byte[] entry;
            if (code < table.Count) entry = table[code];
            else
            {
                Assert.True(code == table.Count && last != null, $"code {code} with a table of {table.Count}");
                // The code may name the very string this step is about to add. That string is the
                // last one plus its own first byte: after 5, code 258 means 5, 5.
                entry = [.. last!, last![0]];
            }
            output.AddRange(entry);
            // The first code after a clear has no string before it and adds none. A full table
            // stays as it is until the next clear.
            if (last != null && table.Count < 4096) table.Add([.. last, entry[0]]);
            last = entry;
            // Must follow the add: once the table holds 512 entries, the next code is read with 10
            // bits. The width stops at 12.
            if (table.Count == 1 << size && size < 12) size++;
        }
        Assert.Equal(pixels, output.Count);
        return output.ToArray();
    }

    /// <summary>
    /// Only noise draws on the seed, and the same seed repeats the same picture. Math.Max keeps a
    /// picture one pixel wide or high from dividing by zero.
    /// </summary>
    static byte[] Picture(int width, int height, string kind, int seed)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(seed);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                (int r, int g, int b) = kind switch
                {
                    "flat" => (200, 40, 90),
                    "gradient" => (x * 255 / Math.Max(1, width - 1), y * 255 / Math.Max(1, height - 1), (x + y) % 256),
                    _ => (random.Next(256), random.Next(256), random.Next(256)),
                };
                rgba[o] = (byte)r; rgba[o + 1] = (byte)g; rgba[o + 2] = (byte)b; rgba[o + 3] = 255;
            }
        return rgba;
    }

    [Theory]
    [InlineData(1, 1, "flat", 1)]
    [InlineData(7, 3, "gradient", 2)]
    // Noise fills the code table many times over (clear codes); a flat picture grows long strings.
    [InlineData(320, 180, "noise", 3)]
    [InlineData(640, 360, "flat", 2)]
    [InlineData(300, 500, "gradient", 4)]
    public void PicturesDecodeToTheirNearestPaletteColoursWithTheirDelays(int width, int height, string kind, int frames)
    {
        var ms = new MemoryStream();
        var pictures = Enumerable.Range(0, frames).Select(k => Picture(width, height, kind, k)).ToList();
        using (var gif = new GifWriter(ms, width, height, ownsStream: false))
        {
            // Each frame gets a delay of its own, so frames that came back in the wrong order
            // would show.
            for (int k = 0; k < frames; k++) gif.AddFrame(pictures[k], 3 + k);
            Assert.Equal(frames, gif.frames);
        }
        var decoded = Decode(ms.ToArray());
        Assert.Equal((width, height), (decoded.width, decoded.height));
        Assert.True(decoded.loops);
        Assert.Equal(frames, decoded.frames.Count);
        for (int k = 0; k < frames; k++)
        {
            var (delay, indices) = decoded.frames[k];
            Assert.Equal(3 + k, delay);
            var rgba = pictures[k];
            for (int i = 0; i < indices.Length; i++)
            {
                Assert.InRange(indices[i], 0, GifWriter.paletteSize - 1);
                var c = decoded.palette.AsSpan(indices[i] * 3, 3);
                // Within one palette step (255/5 for red and blue, 255/6 for green) of the colour given.
                Assert.InRange(Math.Abs(c[0] - rgba[i * 4]), 0, 51);
                Assert.InRange(Math.Abs(c[1] - rgba[i * 4 + 1]), 0, 43);
                Assert.InRange(Math.Abs(c[2] - rgba[i * 4 + 2]), 0, 51);
            }
        }
    }

    /// <summary>
    /// The first picture leaves alpha at 0, and its colour must still come back as entry 123 in
    /// every pixel.
    /// </summary>
    [Fact]
    public void APaletteColourComesBackExactlyAndTheDitherMixesTheTwoNearest()
    {
        var ms = new MemoryStream();
        var (r, g, b) = GifWriter.PaletteColour(123);
        var exact = new byte[16 * 16 * 4];
        var between = new byte[16 * 16 * 4];
        for (int i = 0; i < 256; i++)
        {
            exact[i * 4] = r; exact[i * 4 + 1] = g; exact[i * 4 + 2] = b;
            // Half way between red levels 2 and 3: about half the pixels take each.
            between[i * 4] = (byte)(255 * 5 / 10); between[i * 4 + 3] = 255;
        }
        using (var gif = new GifWriter(ms, 16, 16, ownsStream: false))
        {
            gif.AddFrame(exact, 4);
            gif.AddFrame(between, 4);
        }
        var decoded = Decode(ms.ToArray());
        Assert.All(decoded.frames[0].indices, i => Assert.Equal(123, i));
        var reds = decoded.frames[1].indices.Select(i => decoded.palette[i * 3]).ToList();
        Assert.Equal(new byte[] { 102, 153 }, reds.Distinct().Order().ToArray());
        // Half of the 256 pixels is 128; the range allows 32 either way.
        Assert.InRange(reds.Count(v => v == 153), 96, 160);
    }

    [Fact]
    public void AShortPictureOrAWrongSizeIsRefusedWithTheSizesNamed()
    {
        using var gif = new GifWriter(new MemoryStream(), 4, 4);
        // A 4x4 picture needs 64 bytes. Assert.Throws wants the exact type, so a derived exception
        // would fail here.
        var e = Assert.Throws<ArgumentException>(() => gif.AddFrame(new byte[10], 3));
        Assert.Contains("4x4", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new GifWriter(new MemoryStream(), 0, 4));
    }
}
