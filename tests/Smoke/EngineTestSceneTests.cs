/*
 * Starts the engine-test scene through AppRunner, once in a window with a scripted swipe and once
 * headless for a set number of frames. The frame report is read from standard output, while the
 * ball's events and positions come from the log. The windowed run also checks its screenshot for
 * size, variety of colour and grass.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

public class EngineTestSceneTests
{
    /// <summary>
    /// Multiline lets ^ and $ match at any line of the output, and the trailing \s* accepts a
    /// carriage return before the line end.
    /// </summary>
    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);
    static readonly Regex BallPosition = new(@"ball position (-?[\d.]+) (-?[\d.]+) (-?[\d.]+)");

    // A quick upward swipe in the lower half, slightly to the right.
    const string Swipe = """
        # kick
        1.0 down 0.50 0.12
        1.15 move 0.53 0.40
        1.2 up
        """;

    [Fact]
    public void A_swipe_kicks_the_ball_and_the_pitch_is_drawn()
    {
        using var app = new AppRunner();
        // The swipe ends at 1.2 s, which leaves the ball almost four of the five seconds to travel
        // and log its positions.
        var r = app.Run(new[] { "--scene", "engine-test", "--seconds", "5", "--window", "540x960", "--frame-report" }, Swipe, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());

        var m = FrameReport.Match(r.Stdout);
        Assert.True(m.Success, "no frame report line\n" + r);
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 30, m.Value);

        Assert.Contains("ball kicked", r.LogText);
        // Under Xvfb there is usually no sound card: the game says so once and goes on.
        int soundWarnings = r.LogText.Split('\n').Count(l => l.Contains("[warning]") && l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.True(soundWarnings <= 1, "more than one sound warning\n" + r.LogText);
        // Group 3 is the third coordinate, the one the test takes as distance towards the goal.
        var zs = BallPosition.Matches(r.LogText).Select(x => double.Parse(x.Groups[3].Value, CultureInfo.InvariantCulture)).ToList();
        // Checked before zs.Max(), which throws on an empty list.
        Assert.True(zs.Count >= 3, "too few position lines\n" + r.LogText);
        Assert.True(zs.Max() > 2.0, "the ball did not travel towards the goal: " + string.Join(", ", zs));

        Assert.NotNull(r.ScreenshotPath);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours: a blank frame?");
        // Complements the colour count: a frame with over 50 colours still fails if a single one
        // fills 80% of it.
        Assert.True(png.LargestColourShare() < 0.8, $"one colour covers {png.LargestColourShare():P0} of the frame");
        // Grass covers a good part of the picture.
        Assert.True(png.ShareWhere((rr, g, b) => g > rr + 30 && g > b + 30) > 0.15, "no pitch in the picture");
    }

    [Fact]
    public void The_test_scene_runs_headless_for_a_fixed_number_of_frames()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--scene", "engine-test", "--frames", "90", "--frame-report" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = FrameReport.Match(r.Stdout);
        Assert.True(m.Success, r.ToString());
        // The count must be exactly the 90 frames asked for, whereas the timed run above only
        // needs more than 30.
        Assert.Equal("90", m.Groups[1].Value);
        Assert.Contains("ball ready", r.LogText);
    }
}
