/*
 * Decodes a PNG file into RGBA bytes and measures the picture's colours. Load gathers the
 * compressed chunks, inflates them as one stream, undoes the row filters from top to bottom and
 * widens each pixel to four bytes. The measuring methods index that array directly, so they rely
 * on its layout of four bytes a pixel without row padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmoor.Desktop.Tests;

/// <summary>A small reader for 8-bit, non-interlaced PNG files (grey, RGB, RGBA), enough to judge a screenshot.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[]? Rgba { get; private init; }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = 0;
        var idat = new MemoryStream();
        // A chunk starts with a 4-byte length and a 4-byte type, so fewer than 8 bytes left means
        // there is no further chunk.
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In the header, byte 8 is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNG is read");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 covers length, type and the checksum after the body. A 13-byte header chunk
            // at 8 puts the next chunk at 33.
            pos += 12 + length;
        }
        // Samples per pixel. Palette images (type 3) are refused.
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        // The data chunks are pieces of one zlib stream, so they are joined first and then read
        // from the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[stride * height];
        // Stays zero for the first row, which has no row above it.
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each stored row is one filter byte followed by stride bytes of data.
            int filter = bytes[y * (stride + 1)];
            var line = bytes.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = pixels.AsSpan(y * stride, stride);
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the same sample one pixel to the left (a), above (b) and
                // above left (c), all taken from rows already decoded.
                int a = x >= channels ? outLine[x - channels] : 0;
                int b = prev[x];
                int c = x >= channels ? prev[x - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                outLine[x] = (byte)(line[x] + predictor);
            }
            outLine.CopyTo(prev);
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            var p = pixels.AsSpan(i * channels, channels);
            // Grey images repeat their one sample in all three colours, and images without alpha
            // become opaque.
            byte r = p[0], g = channels >= 3 ? p[1] : p[0], bl = channels >= 3 ? p[2] : p[0];
            byte al = channels == 4 ? p[3] : channels == 2 ? p[1] : (byte)255;
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = bl; rgba[i * 4 + 3] = al;
        }
        return new PngImage { Width = width, Height = height, Rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 100, 50, 60 the
    /// estimate is 90 and the distances are 10, 40 and 30, so a is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of distinct colours after dropping the low 3 bits, and the luminance standard deviation.</summary>
    public (int DistinctColours, double LumaStdDev) Variety()
    {
        var seen = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            int r = Rgba.Must()[i * 4], g = Rgba[i * 4 + 1], b = Rgba[i * 4 + 2];
            // Packs five bits of each colour into one key: 255, 128, 7 becomes 31, 16, 0 and so
            // 32256.
            seen.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
            double l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l;
            sumSq += l * l;
        }
        double mean = sum / n;
        // Rounding can push the variance of a plain picture just below zero, and the square root
        // would then be NaN.
        return (seen.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }

    /// <summary>Mean RGB of a rectangle, (0,0) at the top left.</summary>
    public (double R, double G, double B) Average(int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = At(x, y);
                r += p.R; g += p.G; b += p.B;
            }
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>RGB of one pixel, (0,0) at the top left.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Needs x below Width, since a larger x lands in a later row.
        int i = (y * Width + x) * 4;
        return (Rgba.Must()[i], Rgba[i + 1], Rgba[i + 2]);
    }
}
