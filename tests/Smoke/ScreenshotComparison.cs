using System.Buffers.Binary;
using System.IO.Compression;

namespace Smoke;

/// <summary>How far a screenshot may stray from its reference picture.</summary>
/// <param name="ChannelDelta">A pixel differs when any of red, green or blue is further off than this (0..255).</param>
/// <param name="MaxDifferingShare">Share of differing pixels allowed (0..1): moving things (rain, crowd) and edges.</param>
/// <param name="MaxMeanDelta">Mean absolute channel difference over the whole picture allowed (0..255).</param>
public sealed record PixelTolerance(int ChannelDelta, double MaxDifferingShare, double MaxMeanDelta)
{
    /// <summary>Screens that should come out the same up to filtering and rounding.</summary>
    public static readonly PixelTolerance Strict = new(8, 0.002, 0.5);
    /// <summary>Scenes with moving particles or another anti-aliasing of the same geometry.</summary>
    public static readonly PixelTolerance Scene = new(24, 0.02, 2.0);
}

/// <summary>What a comparison found.</summary>
public sealed record ComparisonResult(int Width, int Height, long Differing, int MaxDelta, double MeanDelta, string? DiffPath)
{
    public double DifferingShare => Width * (long)Height == 0 ? 1 : (double)Differing / (Width * (long)Height);

    public bool Within(PixelTolerance t) => DifferingShare <= t.MaxDifferingShare && MeanDelta <= t.MaxMeanDelta;

    public override string ToString() =>
        $"{Width}x{Height}: {Differing} pixels differ ({DifferingShare:P3}), mean delta {MeanDelta:0.000}, max {MaxDelta}" +
        (DiffPath != null ? $", difference picture {DiffPath}" : "");
}

/// <summary>
/// Compares a screenshot with a reference picture kept in the repository under tests/Smoke/Reference.
/// A missing reference fails the test and is written from the screenshot (look at it, then commit it);
/// UPDATE_REFERENCES=1 rewrites the references named by the tests that run, for a change of look that is meant.
/// On a mismatch the screenshot and a difference picture (differing pixels red over a dimmed reference) are kept
/// in the temporary folder and named in the message.
/// </summary>
public static class ScreenshotComparison
{
    public static string ReferenceDirectory => Path.Combine(RepositoryRoot(), "tests", "Smoke", "Reference");

    public static string ReferencePath(string name) => Path.Combine(ReferenceDirectory, name + ".png");

    /// <summary>Compares two pictures of the same size; when <paramref name="diffPath"/> is given the difference picture is written there.</summary>
    public static ComparisonResult Compare(PngImage reference, PngImage actual, int channelDelta, string? diffPath = null)
    {
        if (reference.Width != actual.Width || reference.Height != actual.Height)
            return new ComparisonResult(actual.Width, actual.Height, (long)actual.Width * actual.Height, 255, 255, null);
        var a = reference.Pixels; var b = actual.Pixels;
        long differing = 0, sum = 0;
        int max = 0;
        byte[]? diff = diffPath != null ? new byte[a.Length] : null;
        for (int i = 0; i < a.Length; i += 4)
        {
            int dr = Math.Abs(a[i] - b[i]), dg = Math.Abs(a[i + 1] - b[i + 1]), db = Math.Abs(a[i + 2] - b[i + 2]);
            int d = Math.Max(dr, Math.Max(dg, db));
            sum += dr + dg + db;
            if (d > max) max = d;
            bool off = d > channelDelta;
            if (off) differing++;
            if (diff != null)
            {
                if (off) { diff[i] = 255; diff[i + 1] = 0; diff[i + 2] = 0; }
                else { diff[i] = (byte)(a[i] / 3); diff[i + 1] = (byte)(a[i + 1] / 3); diff[i + 2] = (byte)(a[i + 2] / 3); }
                diff[i + 3] = 255;
            }
        }
        double mean = (double)sum / Math.Max(1, a.Length / 4 * 3);
        if (diff != null) File.WriteAllBytes(diffPath!, EncodePng(reference.Width, reference.Height, diff));
        return new ComparisonResult(reference.Width, reference.Height, differing, max, mean, diffPath);
    }

    /// <summary>Asserts that the screenshot at <paramref name="screenshotPath"/> matches the reference <paramref name="name"/>.</summary>
    public static ComparisonResult AssertMatches(string name, string screenshotPath, PixelTolerance tolerance, Action<string>? log = null)
    {
        string reference = ReferencePath(name);
        bool update = Environment.GetEnvironmentVariable("UPDATE_REFERENCES") == "1";
        if (update || !File.Exists(reference))
        {
            Directory.CreateDirectory(ReferenceDirectory);
            var shot = PngImage.Load(screenshotPath);
            File.WriteAllBytes(reference, EncodePng(shot.Width, shot.Height, shot.Pixels));
            log?.Invoke($"reference {name} written from {screenshotPath}");
            Assert.True(update, $"no reference picture {reference}: written from this run; look at it and commit it");
            return new ComparisonResult(0, 0, 0, 0, 0, null);
        }
        var expected = PngImage.Load(reference);
        var actual = PngImage.Load(screenshotPath);
        string keep = Path.Combine(Path.GetTempPath(), "screenshot-" + name);
        var result = Compare(expected, actual, tolerance.ChannelDelta, keep + "-diff.png");
        log?.Invoke($"{name}: {result}");
        if (result.Within(tolerance))
        {
            File.Delete(keep + "-diff.png");
            return result;
        }
        File.Copy(screenshotPath, keep + "-actual.png", true);
        Assert.Fail($"{name} differs from its reference beyond {tolerance}: {result}; this run's picture {keep}-actual.png");
        return result;
    }

    /// <summary>RGBA rows from the top as an 8-bit RGB PNG (alpha dropped), every row Paeth-filtered and packed
    /// tightly: references live in the repository, so their size matters more than the time to write them.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        int stride = width * 3;
        var rgb = new byte[stride * height];
        for (int i = 0, j = 0; i < rgba.Length; i += 4) { rgb[j++] = rgba[i]; rgb[j++] = rgba[i + 1]; rgb[j++] = rgba[i + 2]; }
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var line = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int row = y * stride;
                for (int x = 0; x < stride; x++)
                {
                    int a = x >= 3 ? rgb[row + x - 3] : 0, b = y > 0 ? rgb[row - stride + x] : 0;
                    int c = x >= 3 && y > 0 ? rgb[row - stride + x - 3] : 0;
                    line[x] = (byte)(rgb[row + x] - PngImage.Paeth(a, b, c));
                }
                z.WriteByte(4);
                z.Write(line);
            }
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    static uint[]? _crcTable;

    static uint Crc32(byte[] data)
    {
        var table = _crcTable ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FreeKick.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("FreeKick.slnx not found above " + AppContext.BaseDirectory);
    }
}
