/*
 * Decodes a PNG file into one RGBA byte array, top row first, for tests that look at screenshots.
 * Load walks the chunks, joins the compressed data, inflates it and undoes each row's filter, with
 * Paeth as the helper for one of them. Only then does it call the private constructor, so an
 * instance always holds a decoded picture. Chunk checksums are stepped over, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Just enough PNG reading for screenshot checks: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public readonly int width, height;
    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba) { this.width = width; this.height = height; this.rgba = rgba; }

    /// <summary>The pixel at x, y from the top-left corner.</summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel: at width 10, pixel (3, 2) starts at byte 92. x has to stay below
            // width, since the index alone doesn't tell one row from the next.
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public int DistinctColours()
    {
        // Packs red, green and blue into one int; pixels that differ only in alpha count as one
        // colour.
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, w = 0, h = 0, colourType = 0;
        // The image data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Within the header, byte 8 is the bit depth, 9 the colour type and 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced PNGs are read here");
                colourType = body[9];
                if (colourType != 2 && colourType != 6) throw new InvalidDataException($"{path}: colour type {colourType} is not RGB or RGBA");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // 12 is the length, type and checksum fields, four bytes each; the 13-byte header
            // chunk moves pos from 8 to 33.
            pos += 12 + length;
        }
        int channels = colourType == 6 ? 4 : 3;
        int stride = w * channels;
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries a filter byte before its pixels: a 2 by 2 RGB image has 14 bytes.
        var raw = new byte[(stride + 1) * h];
        int read = 0;
        // One Read may return less than asked for, so it repeats until the buffer is full or the
        // stream ends.
        while (read < raw.Length) { int n = z.Read(raw, read, raw.Length - read); if (n == 0) break; read += n; }
        var pixels = new byte[w * h * 4];
        // Starts as zeros, which the format prescribes for the row above the first.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, already decoded because i runs
                // upwards; b is the one above, c above and to the left. Left of the row's edge
                // they count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown PNG filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 250 plus 10 gives 4.
                line[i] = (byte)(line[i] + add);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                pixels[o] = line[x * channels];
                pixels[o + 1] = line[x * channels + 1];
                pixels[o + 2] = line[x * channels + 2];
                pixels[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(w, h, pixels);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c; ties go to a, then b. With 10, 20 and 12 the
        // estimate is 18, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
