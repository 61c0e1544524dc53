/*
 * Decodes a PNG into a flat RGBA array, so that single pixels can be looked up and the picture's
 * uniformity measured. Load walks the file's chunks, takes size and format from IHDR, joins the
 * IDAT bodies, inflates them, undoes each row's filter and widens RGB to RGBA. Other bit depths,
 * colour types and interlacing are refused with InvalidDataException, and chunk checksums are
 * skipped unread.
 */
using System.IO.Compression;

namespace Tarsk.Desktop.Tests;

/// <summary>Reads the 8-bit RGB or RGBA PNG files that the window writes, into RGBA pixels.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row by row from the top.</summary>
    public byte[] Pixels { get; private init; } = Array.Empty<byte>();

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum; the first one
        // follows the 8-byte signature.
        for (int p = 8; p + 8 <= data.Length;)
        {
            int length = (data[p] << 24) | (data[p + 1] << 16) | (data[p + 2] << 8) | data[p + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, p + 4, 4);
            int body = p + 8;
            if (type == "IHDR")
            {
                width = Be32(data, body);
                height = Be32(data, body + 4);
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNG is read");
                channels = data[body + 9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB or RGBA PNG is read") };
                if (data[body + 12] != 0) throw new InvalidDataException("interlaced PNG is not read");
            }
            else if (type == "IDAT") idat.Write(data, body, length);
            else if (type == "IEND") break;
            p = body + length + 4;
        }
        // The IDAT bodies are pieces of one zlib stream, so they are inflated only once joined and
        // rewound.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row is led by its filter byte. For two RGB pixels the stride is 6, so
            // row 1 starts at byte 7.
            int filter = bytes[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = bytes[y * (stride + 1) + 1 + x];
                // Left, above and above-left come from bytes already rebuilt, not from the
                // filtered ones, and count as 0 outside the image; this is why the rows must be
                // worked through in order.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                };
                // The cast keeps the low eight bits, as the filters add modulo 256: 200 + 100 is
                // stored as 44.
                rows[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }
        return new PngImage { Width = width, Height = height, Pixels = rgba };
    }

    /// <summary>Share of the pixels taken by the most common colour (1 = one colour only).</summary>
    public double CommonestColourShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Width * Height; i++)
        {
            // Alpha stays out of the key, so pixels that differ only in alpha count as one colour.
            int key = (Pixels[i * 4] << 16) | (Pixels[i * 4 + 1] << 8) | Pixels[i * 4 + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(Width * Height);
    }

    private static int Be32(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the guess is 18, at distances 8, 2 and 6, so b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
