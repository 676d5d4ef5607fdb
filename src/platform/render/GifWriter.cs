namespace Swordhand.Platform;

/// <summary>Writes an animated GIF picture by picture, so a long clip never sits in memory whole. Every picture uses
/// one fixed palette of 6 reds x 7 greens x 6 blues (the eye tells greens apart best), reached with an 8x8 ordered
/// dither, so nothing has to be seen in advance; each picture is LZW-compressed as it comes. The file loops for ever.
/// Pixels are RGBA bytes, top row first.</summary>
public sealed class GifWriter : IDisposable
{
    const int reds = 6, greens = 7, blues = 6;
    /// <summary>Colours in the palette; the table is padded to 256 entries.</summary>
    public const int paletteSize = reds * greens * blues;
    const int maxCode = 4096, hashSize = 5003;

    readonly Stream stream;
    readonly bool ownsStream;
    public readonly int width, height;
    public int frames { get; private set; }
    bool finished;

    readonly byte[] indices;
    // LZW state: an open-addressed table of (prefix, byte) -> code.
    readonly int[] hashKeys = new int[hashSize];
    readonly short[] hashCodes = new short[hashSize];
    readonly byte[] block = new byte[255];
    int blockLength, bitBuffer, bitCount;

    static readonly byte[] bayer =
    {
        0, 32, 8, 40, 2, 34, 10, 42, 48, 16, 56, 24, 50, 18, 58, 26,
        12, 44, 4, 36, 14, 46, 6, 38, 60, 28, 52, 20, 62, 30, 54, 22,
        3, 35, 11, 43, 1, 33, 9, 41, 51, 19, 59, 27, 49, 17, 57, 25,
        15, 47, 7, 39, 13, 45, 5, 37, 63, 31, 55, 23, 61, 29, 53, 21,
    };

    /// <summary>Starts a GIF of <paramref name="width"/> x <paramref name="height"/> on <paramref name="stream"/>.</summary>
    public GifWriter(Stream stream, int width, int height, bool ownsStream = true)
    {
        if (width < 1 || height < 1 || width > ushort.MaxValue || height > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), $"a GIF is 1 to {ushort.MaxValue} pixels a side, not {width}x{height}");
        this.stream = stream;
        this.ownsStream = ownsStream;
        this.width = width;
        this.height = height;
        indices = new byte[width * height];
        WriteHeader();
    }

    /// <summary>The palette entry nearest to a colour (no dither): tests and callers that check colours.</summary>
    public static (byte r, byte g, byte b) PaletteColour(int index) =>
        ((byte)(index / (greens * blues) * 255 / (reds - 1)), (byte)(index / blues % greens * 255 / (greens - 1)), (byte)(index % blues * 255 / (blues - 1)));

    void WriteHeader()
    {
        Span<byte> head = stackalloc byte[13];
        "GIF89a"u8.CopyTo(head);
        head[6] = (byte)width; head[7] = (byte)(width >> 8);
        head[8] = (byte)height; head[9] = (byte)(height >> 8);
        head[10] = 0xF7; // a global table of 256 colours, 8 bits a channel
        head[11] = 0;
        head[12] = 0;
        stream.Write(head);
        var table = new byte[256 * 3];
        for (int i = 0; i < paletteSize; i++)
        {
            var (r, g, b) = PaletteColour(i);
            table[i * 3] = r; table[i * 3 + 1] = g; table[i * 3 + 2] = b;
        }
        stream.Write(table);
        // Loop for ever (the NETSCAPE2.0 extension).
        stream.Write([0x21, 0xFF, 0x0B, .. "NETSCAPE2.0"u8, 0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    /// <summary>Adds one picture shown for <paramref name="delayCentiseconds"/>; <paramref name="rgba"/> holds
    /// width x height pixels of 4 bytes, <paramref name="stride"/> bytes a row (0: tightly packed).</summary>
    public void AddFrame(ReadOnlySpan<byte> rgba, int delayCentiseconds, int stride = 0)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (stride == 0) stride = width * 4;
        if (stride < width * 4 || rgba.Length < stride * (height - 1) + width * 4)
            throw new ArgumentException($"a {width}x{height} picture needs {stride * (height - 1) + width * 4} bytes, got {rgba.Length}", nameof(rgba));
        Quantise(rgba, stride);
        int delay = Math.Clamp(delayCentiseconds, 0, ushort.MaxValue);
        // Graphic control: no transparency, each picture replaces the last.
        stream.Write([0x21, 0xF9, 0x04, 0x04, (byte)delay, (byte)(delay >> 8), 0x00, 0x00]);
        Span<byte> image = stackalloc byte[10];
        image[0] = 0x2C;
        image[5] = (byte)width; image[6] = (byte)(width >> 8);
        image[7] = (byte)height; image[8] = (byte)(height >> 8);
        image[9] = 0;
        stream.Write(image);
        Compress();
        frames++;
    }

    void Quantise(ReadOnlySpan<byte> rgba, int stride)
    {
        // The dither moves each channel by up to one palette step, so flat areas mix the two nearest levels.
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, width * 4);
            int o = y * width;
            int by = (y & 7) << 3;
            for (int x = 0; x < width; x++)
            {
                int t = bayer[by | (x & 7)];
                int r = Level(row[x * 4], reds, t), g = Level(row[x * 4 + 1], greens, t), b = Level(row[x * 4 + 2], blues, t);
                indices[o + x] = (byte)((r * greens + g) * blues + b);
            }
        }
    }

    /// <summary>The palette level of a channel value with the dither threshold <paramref name="t"/> (0 to 63).</summary>
    static int Level(int value, int levels, int t)
    {
        int scaled = value * (levels - 1) * 64 / 255 + t;
        return Math.Min(scaled >> 6, levels - 1);
    }

    void Compress()
    {
        const int minCodeSize = 8, clear = 1 << minCodeSize, end = clear + 1;
        stream.WriteByte(minCodeSize);
        blockLength = bitBuffer = bitCount = 0;
        int codeSize = minCodeSize + 1, next = end + 1;
        Array.Fill(hashKeys, -1);
        Emit(clear, codeSize);
        int prefix = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            int c = indices[i];
            int key = (c << 12) | prefix;
            int h = ((c << 4) ^ prefix) % hashSize;
            int step = h == 0 ? 1 : hashSize - h;
            bool found = false;
            while (hashKeys[h] >= 0)
            {
                if (hashKeys[h] == key) { prefix = hashCodes[h]; found = true; break; }
                h -= step;
                if (h < 0) h += hashSize;
            }
            if (found) continue;
            Emit(prefix, codeSize);
            prefix = c;
            if (next < maxCode)
            {
                // The decoder widens its codes once it has made the code that fills the current width.
                if (next == 1 << codeSize) codeSize++;
                hashKeys[h] = key;
                hashCodes[h] = (short)next++;
            }
            else
            {
                Emit(clear, codeSize);
                Array.Fill(hashKeys, -1);
                codeSize = minCodeSize + 1;
                next = end + 1;
            }
        }
        Emit(prefix, codeSize);
        // The decoder adds one more code on the last one; the end code is read at that width.
        if (next < maxCode && next == 1 << codeSize) codeSize++;
        Emit(end, codeSize);
        if (bitCount > 0) Byte((byte)bitBuffer);
        if (blockLength > 0) FlushBlock();
        stream.WriteByte(0);
    }

    void Emit(int code, int size)
    {
        bitBuffer |= code << bitCount;
        bitCount += size;
        while (bitCount >= 8)
        {
            Byte((byte)bitBuffer);
            bitBuffer >>= 8;
            bitCount -= 8;
        }
    }

    void Byte(byte b)
    {
        block[blockLength++] = b;
        if (blockLength == block.Length) FlushBlock();
    }

    void FlushBlock()
    {
        stream.WriteByte((byte)blockLength);
        stream.Write(block, 0, blockLength);
        blockLength = 0;
    }

    /// <summary>Ends the file (the trailer); nothing can be added after.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        stream.WriteByte(0x3B);
        stream.Flush();
    }

    public void Dispose()
    {
        Finish();
        if (ownsStream) stream.Dispose();
    }
}
