/*
 * Decodes a PNG into a flat RGBA array and measures its colours, so that tests can check what a
 * screenshot shows. Load reads the file and hands its bytes to Decode, which walks the chunks,
 * inflates the joined image data, undoes each row's filter and widens the pixels to four bytes.
 * The private constructor is reached only through Decode, so an instance holds a fully decoded
 * picture. The measuring methods then only read Pixels and ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Smoke;

/// <summary>A small PNG reader for checking screenshots: 8-bit grey, RGB and RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, rows from the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; Pixels = rgba; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] png)
    {
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. The 13-byte
        // IHDR at 8 therefore puts the next chunk at 8 + 12 + 13 = 33.
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8]; colour = data[9]; interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // A file with no IHDR is refused here too, because depth is still 0.
        if (depth != 8 || interlace != 0 || colour is not (0 or 2 or 6))
            throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})");
        int channels = colour switch { 0 => 1, 2 => 3, _ => 4 };
        int stride = width * channels;
        // Each row is preceded by one filter byte: an RGB picture 1080 wide has a stride of 3240
        // and takes 3241 bytes a row here.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var img = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Filters predict from bytes already restored, so rows must run top to bottom and
            // bytes left to right, reading from img and not raw.
            var cur = img.AsSpan(y * stride, stride);
            var prev = y > 0 ? img.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left (a), above (b) and above left (c);
                // neighbours outside the picture count as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = y > 0 && i >= channels ? prev[i - channels] : 0;
                int x = line[i];
                // The cast keeps the sum modulo 256, as the format requires: 200 + 100 becomes 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            int s = p * channels;
            rgba[p * 4] = img[s];
            // Grey has one channel, so it is repeated into green and blue.
            rgba[p * 4 + 1] = channels >= 3 ? img[s + 1] : img[s];
            rgba[p * 4 + 2] = channels >= 3 ? img[s + 2] : img[s];
            rgba[p * 4 + 3] = channels == 4 ? img[s + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    internal static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances 8, 2 and 6, so b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Red, green, blue (0..255) of the pixel at x, y from the top left.</summary>
    /// <summary>Mean brightness of a region, every second pixel each way (fractions of the picture, y from the top).</summary>
    public double Brightness(double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        int n = 0;
        // The far edges are exclusive, and an empty region gives 0.
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y += 2)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x += 2)
            {
                var (r, g, b) = At(x, y);
                sum += (r + g + b) / 3.0;
                n++;
            }
        return sum / Math.Max(1, n);
    }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        // x must stay below Width: a larger one lands in a following row.
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>How many different RGB colours the image has.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < Pixels.Length; i += 4) set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return set.Count;
    }

    /// <summary>Share (0..1) of pixels that have the most common colour.</summary>
    public double LargestColourShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int key = Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // A picture without pixels counts as a single colour.
        return counts.Count == 0 ? 1 : (double)counts.Values.Max() / (Width * Height);
    }

    /// <summary>Share of pixels where green clearly leads red and blue (grass).</summary>
    public double ShareWhere(Func<byte, byte, byte, bool> test)
    {
        // What is counted depends wholly on the caller's test, which gets red, green and blue in
        // that order.
        int n = 0;
        for (int i = 0; i < Pixels.Length; i += 4) if (test(Pixels[i], Pixels[i + 1], Pixels[i + 2])) n++;
        return (double)n / (Width * Height);
    }
}
