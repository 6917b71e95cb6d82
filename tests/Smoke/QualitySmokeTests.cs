using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The two graphics levels in the match scene at 1080 × 1920: pictures of each, the pause window's switch
/// changing the level live, and the frame times of both. Positions are fractions of the window, y from the bottom.
/// </summary>
public class QualitySmokeTests
{
    static readonly Regex FrameReport = new(@"frame-report frames=\d+ median_ms=([\d.]+) p95_ms=([\d.]+)");
    readonly ITestOutputHelper _out;

    public QualitySmokeTests(ITestOutputHelper output) => _out = output;

    static string[] Scene(string quality, params string[] more) =>
        new[] { "--scene", "Game", "--window", "1080x1920", "--weather", "night-rain", "--quality", quality }.Concat(more).ToArray();

    [Theory]
    [InlineData("enhanced", "Enhanced")]
    [InlineData("lowered", "Lowered")]
    public void Each_level_draws_the_match_scene_and_logs_its_name(string quality, string name)
    {
        using var app = new AppRunner();
        var r = app.Run(Scene(quality, "--seconds", "3"), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Setting quality level = " + name, r.LogText);
        Assert.NotNull(r.ScreenshotPath);
        File.Copy(r.ScreenshotPath!, Path.Combine(Path.GetTempPath(), "quality-" + quality + ".png"), true);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.Equal((1080, 1920), (png.Width, png.Height));
        // The pitch fills the lower right of the view in both levels (rain streaks and all).
        int greener = 0, n = 0;
        for (int y = 1600; y < 1800; y += 4)
            for (int x = 600; x < 1000; x += 4)
            {
                var (red, green, blue) = png.At(x, y);
                n++;
                if (green > red + 20 && green > blue + 20) greener++;
            }
        Assert.True(greener > n * 0.8, $"no pitch in the lower right: {greener} of {n} green");
    }

    [Fact]
    public void The_pause_windows_graphics_switch_lowers_the_level_live()
    {
        using var app = new AppRunner();
        // The pause button, then the "Enhanced graphics" switch's track.
        var r = app.Run(Scene("enhanced", "--match", "duel", "--seconds", "14"), "10.0 down 0.5 0.845\n10.05 up\n10.8 down 0.736 0.578\n10.85 up\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        int enhanced = r.LogText.IndexOf("Setting quality level = Enhanced", StringComparison.Ordinal);
        int lowered = r.LogText.IndexOf("Setting quality level = Lowered", StringComparison.Ordinal);
        Assert.True(enhanced >= 0 && lowered > enhanced, "no live switch to the lowered level\n" + r.LogText[^Math.Min(3000, r.LogText.Length)..]);
    }

    /// <summary>
    /// Frame times in real time at 1080 × 1920 in the night rain: three runs of each level, alternating, the
    /// machine's load average beside each. The lowered level holds 60 fps (median p95 at most 17 ms). The enhanced
    /// level is held to a figure measured before a change (ENHANCED_BASELINE_P95_MS, the same benchmark on the
    /// earlier build on the same machine), when one is given.
    /// </summary>
    [Benchmark]
    public void Frame_times_of_both_levels()
    {
        var p95 = new Dictionary<string, List<double>> { ["enhanced"] = new(), ["lowered"] = new() };
        for (int run = 0; run < 3; run++)
            foreach (var quality in new[] { "enhanced", "lowered" })
            {
                using var app = new AppRunner();
                var r = app.Run(Scene(quality, "--seconds", "12", "--frame-report"), realTime: true);
                Assert.True(r.ExitCode == 0, r.ToString());
                var m = FrameReport.Match(r.Stdout);
                Assert.True(m.Success, "no frame report line\n" + r);
                p95[quality].Add(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
                _out.WriteLine($"{quality} run {run + 1}: {m.Value} (load average {LoadAverage()})");
            }
        double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        _out.WriteLine($"median p95: enhanced {Median(p95["enhanced"]):0.0} ms, lowered {Median(p95["lowered"]):0.0} ms");
        if (double.TryParse(Environment.GetEnvironmentVariable("ENHANCED_BASELINE_P95_MS"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out double baseline))
            Assert.True(Median(p95["enhanced"]) <= baseline, $"the enhanced level is slower than its baseline of {baseline} ms");
        Assert.True(Median(p95["lowered"]) <= 17.0, "the lowered level misses 60 fps");
    }

    static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
