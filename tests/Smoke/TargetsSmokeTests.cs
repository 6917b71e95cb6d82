using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The targets duel against the bot and the sharpshooter run in the window: scripted shots to the match-end line,
/// the points read from the log, and pictures of the targets, a lucky ball, a jackpot and the wall.
/// </summary>
public class TargetsSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    static readonly Regex EndLine = new(@"match-end mode=(targets|sharpshooter) result=(win|lose|tie) score=(\d+)-(\d+)");
    static readonly Regex HitLine = new(@"target-hit side=(me|bot) kind=\S+ points=(\d+) total=(\d+)");
    static readonly Regex AtLine = new(@"(lucky-shot side=me|jackpot-spawn) remaining=-?\d+ at=(\d+\.\d+)");

    /// <summary>Swipes towards the goal every 1.6 s, alternately left, middle and right of it.</summary>
    static string Swipes(double from, double to)
    {
        var sb = new StringBuilder();
        double[] ends = { 0.35, 0.5, 0.65 };
        int i = 0;
        for (double t = from; t < to; t += 1.6, i++)
        {
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} down 0.50 0.20", t));
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} move {1:0.00} 0.58", t + 0.14, ends[i % 3]));
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} up", t + 0.15));
        }
        return sb.ToString();
    }

    string Keep(AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        Assert.True(File.Exists(r.ScreenshotPath), "no screenshot\n" + r);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-targets-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        _out.WriteLine("picture: " + to);
        return to;
    }

    static string[] Targets(int division, params string[] more) =>
        new[] { "--scene", "Game", "--match", "targets", "--division", division.ToString(CultureInfo.InvariantCulture), "--window", "540x960" }.Concat(more).ToArray();

    [Fact]
    public void A_scripted_targets_duel_against_the_bot_plays_to_its_match_end_line_with_the_points_of_its_hits()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(400) };
        var r = app.Run(Targets(4, "--quit-at-end", "--seconds", "200"), Swipes(5.0, 190.0));
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Assert.Single(EndLine.Matches(r.LogText).Cast<Match>());
        Assert.Equal("targets", m.Groups[1].Value);
        int mine = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), theirs = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        Assert.NotEqual(mine, theirs);
        Assert.Equal(mine > theirs ? "win" : "lose", m.Groups[2].Value);
        var hits = HitLine.Matches(r.LogText).Cast<Match>().ToList();
        Assert.NotEmpty(hits);
        // Each side's last running total is its score but for post bonuses, which only add.
        foreach (var (side, score) in new[] { ("me", mine), ("bot", theirs) })
        {
            var last = hits.LastOrDefault(h => h.Groups[1].Value == side);
            int total = last == null ? 0 : int.Parse(last.Groups[3].Value, CultureInfo.InvariantCulture);
            Assert.InRange(score, total, total + 8);
        }
        _out.WriteLine($"{m.Value}; {hits.Count} hits");
    }

    [Fact]
    public void A_scripted_sharpshooter_run_ends_with_its_clock_and_scores_the_points_of_its_hits()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
        var r = app.Run(new[] { "--scene", "Game", "--match", "sharpshooter", "--window", "540x960", "--quit-at-end", "--seconds", "120" },
            Swipes(5.5, 110.0), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Assert.Single(EndLine.Matches(r.LogText).Cast<Match>());
        Assert.Equal("sharpshooter", m.Groups[1].Value);
        // Started straight into the match scene the run has no prize road loaded: it wins nothing, so it is no win.
        Assert.Equal("lose", m.Groups[2].Value);
        Assert.Equal("0", m.Groups[4].Value);
        int sum = HitLine.Matches(r.LogText).Cast<Match>().Sum(h => int.Parse(h.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal(sum, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        Assert.Contains("Skončil sa mod, počet bodov: " + sum, r.LogText);
        _out.WriteLine(m.Value);
        Keep(r, "sharpshooter-end");
    }

    [Fact]
    public void Pictures_of_the_targets_the_wall_a_lucky_ball_and_a_jackpot()
    {
        // The first run finds when the local lucky shot and the first jackpot come (fixed steps and seed replay them).
        using var find = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
        var scan = find.Run(Targets(6, "--local-bot", "--seconds", "46"));
        Assert.True(scan.ExitCode == 0, scan.ToString());
        var at = AtLine.Matches(scan.LogText).Cast<Match>()
            .GroupBy(x => x.Groups[1].Value).ToDictionary(g => g.Key, g => double.Parse(g.First().Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(at.ContainsKey("lucky-shot side=me"), "no lucky shot\n" + scan.LogText[^3000..]);
        Assert.True(at.ContainsKey("jackpot-spawn"), "no jackpot\n" + scan.LogText[^3000..]);

        foreach (var (name, seconds) in new[] { ("targets-and-wall", 7.0), ("lucky-ball", at["lucky-shot side=me"] + 0.3), ("jackpot", at["jackpot-spawn"] + 1.3) })
        {
            using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
            var r = app.Run(Targets(6, "--local-bot", "--seconds", seconds.ToString("0.00", CultureInfo.InvariantCulture)), screenshot: true);
            Assert.True(r.ExitCode == 0, r.ToString());
            var png = PngImage.Load(Keep(r, name));
            Assert.True(png.DistinctColours() > 50, "a flat picture");
            // The rings' red and the targets' gold show over the goal.
            Assert.True(png.ShareWhere((R, G, B) => R > 180 && G < 60 && B < 60) > 0.0005, name + ": no red rings");
            if (name == "lucky-ball") Assert.True(png.ShareWhere((R, G, B) => R > 200 && G > 150 && B < 90) > 0.0005, "no gold glow");
            if (name == "jackpot") Assert.True(png.ShareWhere((R, G, B) => R > 100 && R < 180 && G < 70 && B > 170) > 0.0002, "no purple jackpot");
        }
    }

    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);

    /// <summary>Frame times in real time of a duel and of a targets duel with every target up and the wall, side by side.</summary>
    [BenchmarkTheory]
    [InlineData("duel")]
    [InlineData("targets")]
    public void Frame_times_of_a_targets_duel_against_a_free_kick_duel(string mode)
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--match", mode, "--division", "6", "--local-bot", "--seconds", "20", "--window", "540x960", "--frame-report" }, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var f = FrameReport.Match(r.Stdout);
        Assert.True(f.Success, "no frame report line\n" + r);
        _out.WriteLine($"{mode}: {f.Value.Trim()}");
    }
}
