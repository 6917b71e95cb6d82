using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>The match scene in the window: scripted swipes end as a goal, a post hit and a miss.</summary>
public class GameSceneSmokeTests
{
    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);
    static readonly Regex ShotResult = new(@"shot result: (\w+)");

    // Fractions of a 540x960 window: the ball rests near (0.5, 0.22); the goal spans about y 0.53..0.62.
    const string Shots = """
        # firm straight swipe to the top right corner
        1.0 down 0.50 0.20
        1.10 move 0.71 0.60
        1.12 up
        # at the right post
        5.0 down 0.50 0.20
        5.10 move 0.775 0.575
        5.12 up
        # well beside the goal
        9.0 down 0.50 0.20
        9.10 move 0.95 0.56
        9.12 up
        """;

    [Fact]
    public void Scripted_shots_score_hit_the_post_and_miss()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--seconds", "14", "--window", "540x960", "--frame-report" }, Shots, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var results = ShotResult.Matches(r.LogText).Select(m => m.Groups[1].Value).ToList();
        Assert.True(results.Count == 3, "expected three outcomes\n" + r.LogText);
        Assert.Equal("Goal", results[0]);
        Assert.Contains("Velocity add: ", r.LogText);   // the post was touched
        Assert.Equal("Out", results[2]);

        var m = FrameReport.Match(r.Stdout);
        Assert.True(m.Success, "no frame report line\n" + r);
        Assert.True(double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture) > 30, m.Value);
        Assert.NotNull(r.ScreenshotPath);
    }
}
