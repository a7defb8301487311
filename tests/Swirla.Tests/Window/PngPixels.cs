/*
 * Turns a PNG file into a flat array of four bytes per pixel, row by row from the top, and counts
 * the colours in such an array. Read first walks the chunks for the header and the compressed
 * data, then inflates that data and undoes the row filters. The rows must be decoded in order,
 * since a filter may build on the row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Swirla.Tests.Window;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the game writes) into RGBA pixels, for checking screenshots.</summary>
internal static class PngPixels
{
    public static (int width, int height, byte[] rgba) Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (!file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The image is one zlib stream that may be split over several IDAT chunks, so their data
        // is joined before it is inflated.
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth, 9 the colour type and 12 the interlace method. Types 2
                // (RGB) and 6 (RGBA) are read; grey and palette pictures throw.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and the checksum after the data take four bytes each, hence 12.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The buffers swap
        // after each row, so this one holds the decoded row above.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // A filter byte precedes each row: with a stride of 6, row 1 starts at byte 7.
            int row = y * (stride + 1);
            byte filter = bytes[row];
            Array.Copy(bytes, row + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are a whole pixel back, not one byte, and count as 0 left of the
                // first pixel. The sums below wrap at 256, so 200 + 100 gives 44.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = cur[x * channels];
                pixels[o + 1] = cur[x * channels + 1];
                pixels[o + 2] = cur[x * channels + 2];
                pixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (width, height, pixels);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b − c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of different colours (RGB) in the picture.</summary>
    public static int DistinctColours(byte[] rgba)
    {
        // Packs red, green and blue into one int; alpha is left out.
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] | (rgba[i + 1] << 8) | (rgba[i + 2] << 16));
        return set.Count;
    }
}
