using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// Managed bytes the match allocates a frame once it is under way (the <c>frame-alloc</c> line of the frame report).
/// Garbage made every frame brings a collection every few seconds, and its pause is a long frame. Counted in bytes,
/// not time, so the figure holds on a busy machine.
/// </summary>
public class MatchAllocationTests(ITestOutputHelper output)
{
    /// <summary>The mean a frame over a stretch with two kicks (about 0.7 KB today; 25 KB before the poses stopped
    /// making garbage). The frames between kicks make none.</summary>
    public const long MeanBytesWithKicks = 2048;

    static readonly Regex Alloc = new(@"^frame-alloc frames=(\d+) mean_bytes=(\d+) median_bytes=(\d+) p95_bytes=(\d+) max_bytes=(\d+) all_threads_mean_bytes=(\d+) gc=(\d+)", RegexOptions.Multiline);

    // A goal and a miss from 5 s on (fractions of the window, y from the bottom).
    const string Kicks = """
        5.0 down 0.50 0.20
        5.14 move 0.722 0.608
        5.15 up
        11.0 down 0.50 0.20
        11.14 move 0.979 0.575
        11.15 up
        """;

    (long mean, long median) Measure(AppResult r)
    {
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Alloc.Match(r.Stdout);
        Assert.True(m.Success, "no frame-alloc line\n" + r);
        output.WriteLine(m.Value.Trim());
        return (long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_match_allocates_almost_nothing_a_frame_around_two_kicks()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--skip-tutorial", "--scene", "Game", "--weather", "night-rain", "--quality", "enhanced",
            "--seconds", "17", "--frame-report", "--frame-report-from", "4" }, Kicks);
        Assert.Contains("shot result: Goal", r.LogText);
        var (mean, median) = Measure(r);
        Assert.True(mean <= MeanBytesWithKicks, $"{mean} bytes a frame");
        Assert.True(median == 0, $"a typical frame allocates {median} bytes");
    }

    /// <summary>The same in the window at full size for both levels, with the drawing's own allocations (the backend,
    /// the edge smoothing, the rain).</summary>
    [BenchmarkTheory]
    [InlineData("enhanced")]
    [InlineData("lowered")]
    public void The_match_in_the_window_allocates_almost_nothing_a_frame(string quality)
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--skip-tutorial", "--scene", "Game", "--window", "1080x1920", "--weather", "night-rain", "--quality", quality,
            "--seconds", "17", "--frame-report", "--frame-report-from", "4" }, Kicks);
        var (mean, _) = Measure(r);
        Assert.True(mean <= MeanBytesWithKicks, $"{quality}: {mean} bytes a frame");
    }
}
