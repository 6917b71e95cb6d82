using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>The match scene in the window: scripted swipes end as a goal, a miss and a post hit.</summary>
public class GameSceneSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);
    static readonly Regex Event = new(@"(kick: |shot result: (\w+)|Velocity add: )");

    // Fractions of a 540x960 window (y from the bottom): the ball rests at (0.5, 0.222); on the goal plane
    // (3, 2) m shows at (0.722, 0.608), the right post at 1.2 m at (0.774, 0.575), 6.5 m right of the middle
    // at (0.979, 0.575). The swipe ends where the ball should go. Shots are 6 s apart: run-up, flight, the
    // post's wait and the reset all fit in between even when the first frames are slow.
    const string Shots = """
        # firm straight swipe to the top right corner
        1.0 down 0.50 0.20
        1.14 move 0.722 0.608
        1.15 up
        # well beside the goal
        7.0 down 0.50 0.20
        7.14 move 0.979 0.575
        7.15 up
        # the middle of the right post: the aim's scatter is smaller than post and ball together
        13.0 down 0.50 0.20
        13.14 move 0.774 0.575
        13.15 up
        """;

    static readonly string[] Options = { "--scene", "Game", "--seconds", "18.5", "--window", "540x960", "--frame-report" };

    [Fact]
    public void Scripted_shots_score_miss_and_hit_the_post()
    {
        using var app = new AppRunner();
        var r = app.Run(Options, Shots, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        AssertGoalMissAndPost(r);
        Assert.NotNull(r.ScreenshotPath);
    }

    [Fact]
    public void The_same_script_and_seed_give_the_same_kicks()
    {
        // The swipes, the aim's scatter and the weather all replay: two runs with one seed write the same
        // kicks; another seed scatters the aim elsewhere.
        var runs = new List<string>();
        foreach (var seed in new[] { "42", "42", "43" })
        {
            using var app = new AppRunner();
            var r = app.Run(new[] { "--headless", "--scene", "Game", "--seconds", "9", "--seed", seed }, Shots);
            Assert.True(r.ExitCode == 0, r.ToString());
            runs.Add(string.Join("\n", r.LogText.Split('\n').Where(l => l.Contains("kick: ") || l.Contains("Weather: ")).Select(l => l[(l.IndexOf(' ') + 1)..])));
        }
        Assert.Equal(2, Regex.Matches(runs[0], "kick: ").Count);
        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);
    }

    /// <summary>The same shots paced in real time: the frame times of the match scene in the window.</summary>
    [Benchmark]
    public void Frame_times_of_the_match_scene_in_real_time()
    {
        using var app = new AppRunner();
        var r = app.Run(Options, Shots, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var f = FrameReport.Match(r.Stdout);
        Assert.True(f.Success, "no frame report line\n" + r);
        _out.WriteLine(f.Value.Trim());
        var work = Regex.Match(r.Stdout, "^frame-work .*$", RegexOptions.Multiline);
        if (work.Success) _out.WriteLine(work.Value.Trim());
        _out.WriteLine($"frame budget 16.7 ms: median {double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture):0.00} ms, p95 {double.Parse(f.Groups[3].Value, CultureInfo.InvariantCulture):0.00} ms, fps {f.Groups[5].Value}");
    }

    static void AssertGoalMissAndPost(AppResult r)
    {

        // Split the log into one list of events per kick.
        var kicks = new List<List<string>>();
        foreach (Match m in Event.Matches(r.LogText))
        {
            if (m.Value == "kick: ") kicks.Add(new List<string>());
            else if (kicks.Count > 0) kicks[^1].Add(m.Groups[2].Success ? m.Groups[2].Value : "post");
        }
        Assert.True(kicks.Count == 3, "expected three kicks\n" + r.LogText);
        string Result(int i) => kicks[i].FirstOrDefault(e => e != "post") ?? "none";
        Assert.True(Result(0) == "Goal", "first shot\n" + r.LogText);
        Assert.True(Result(1) == "Out", "second shot\n" + r.LogText);
        Assert.True(kicks[2].Count > 0 && kicks[2][0] == "post", "third shot touches the post first\n" + r.LogText);
        Assert.True(kicks[2].Count(e => e != "post") == 1, "third shot has one outcome\n" + r.LogText);
        Assert.True(FrameReport.Match(r.Stdout).Success, "no frame report line\n" + r);
    }
}
