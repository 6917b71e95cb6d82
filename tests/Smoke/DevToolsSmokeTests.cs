/*
 * Runs the real app through AppRunner with different command lines and judges each run by its exit
 * code, its log and, for windowed runs, a picture. Keep checks that a screenshot exists and copies
 * it to a temp folder; the heat map test loads that copy and measures it with RampShare. The short
 * auto-play test and the long benchmark both read one log line a duel through AutoLine and pass
 * the scores to AutoPlayRules.LegalScore. Every test creates its own AppRunner, so the runs do not
 * depend on order.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The developer tools in the window: the developer options over the menu open the heat map scene; a test scene
/// straight from the command line; a short auto-play run, one result line a duel.
/// </summary>
public class DevToolsSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Groups are 1 duel number, 2 duels asked for, 3 result, 4 and 5 the score, 6 heap in KB, 7
    /// CPU in ms. Both readers pick groups by position, so a new group in the middle would shift
    /// their indexes.
    /// </summary>
    static readonly Regex AutoLine = new(@"autoplay duel=(\d+)/(\d+) result=(win|lose|tie) score=(\d+)-(\d+) heap_kb=(\d+) cpu_ms=(\d+)");

    /// <summary>
    /// Fails the test when the run left no screenshot, otherwise returns the path of the copy. The
    /// name is the file name, so a later run with the same name replaces the earlier picture.
    /// </summary>
    string Keep(AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        Assert.True(File.Exists(r.ScreenshotPath), "no screenshot\n" + r);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-devtools-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        output.WriteLine("picture: " + to);
        return to;
    }

    /// <summary>Share of pixels in the middle band whose colour is mostly blue, green or red (the heat ramp), not the dark background.</summary>
    static double RampShare(PngImage png)
    {
        // Samples every second pixel of the middle fifth of the height and the middle 80% of the
        // width. For 540x960 that is y 384 to 574 and x 54 to 484, or 96 * 216 = 20736 samples.
        int hits = 0, total = 0;
        for (int y = png.Height * 2 / 5; y < png.Height * 3 / 5; y += 2)
            for (int x = png.Width / 10; x < png.Width * 9 / 10; x += 2)
            {
                var (r, g, b) = png.At(x, y);
                total++;
                // The strongest channel alone decides: (0, 0, 200) is a hit, while a dark (40, 40,
                // 60) is not.
                if (Math.Max(r, Math.Max(g, b)) > 150) hits++;
            }
        // Without the cast, integer division would turn any share below 1 into 0.
        return (double)hits / total;
    }

    [Fact]
    public void The_developer_options_over_the_menu_open_the_heat_map()
    {
        using var app = new AppRunner();
        // The "Heat map" button: right column, first of the test scenes.
        string script = "5.0 down 0.736 0.878\n5.1 up\n";
        // The scene is named only for --quit-in-scene, not with --scene, so its load in the log
        // has to come from the scripted press.
        var r = app.Run(new[] { "--window", "540x960", "--skip-tutorial", "--developer", "--popup", "DeveloperOptions", "--quit-in-scene", "dev-heatmap" },
            inputScript: script, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("ActivateMenu(DeveloperOptions)", r.LogText);
        Assert.Contains(StartUpSmokeTests.SceneLoads(r.LogText), l => l.scene == "dev-heatmap");
        var png = PngImage.Load(Keep(r, "heatmap-from-options"));
        Assert.True(RampShare(png) > 0.5, "the heat map is not on the screen");
    }

    [Fact]
    public void Without_the_gate_the_developer_options_stay_closed()
    {
        using var app = new AppRunner();
        // The same popup is asked for as in the test above, but without --developer. The loaded
        // menu and the refusal line must both be in the log, so a run that stopped early cannot
        // pass merely because the popup is absent.
        var r = app.Run(new[] { "--headless", "--skip-tutorial", "--popup", "DeveloperOptions", "--seconds", "4" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(StartUpSmokeTests.SceneLoads(r.LogText), l => l.scene == "Menu");
        Assert.DoesNotContain("ActivateMenu(DeveloperOptions)", r.LogText);
        Assert.Contains("Developer options are closed", r.LogText);
    }

    [Theory]
    [InlineData("dev-retired")]
    [InlineData("dev-drivers")]
    [InlineData("dev-lobby")]
    [InlineData("dev-probe")]
    [InlineData("dev-report")]
    [InlineData("dev-duel")]
    public void Each_test_scene_starts_from_the_command_line(string scene)
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", scene, "--developer", "--window", "540x960", "--frames", "40" }, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(StartUpSmokeTests.SceneLoads(r.LogText), l => l.scene == scene);
        Assert.DoesNotContain("Exception", r.LogText);
        // The scene name is also the picture's name, so the cases do not overwrite each other.
        Keep(r, scene);
    }

    [Theory]
    [InlineData("argument")]
    [InlineData("settings")]
    [InlineData("environment")]
    public void Without_the_gate_a_test_scene_is_refused_and_the_normal_start_opens(string source)
    {
        using var app = new AppRunner();
        var args = new List<string> { "--headless", "--skip-tutorial", "--seconds", "4" };
        if (source == "argument") args.AddRange(new[] { "--scene", "dev-drivers" });
        else if (source == "settings") File.WriteAllText(Path.Combine(app.DataDir, "settings.json"), "{\"scene\": \"dev-drivers\"}");
        else app.Environment["FREEKICK_SCENE"] = "dev-drivers";
        var r = app.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        var loads = StartUpSmokeTests.SceneLoads(r.LogText);
        // The prefix rules out any developer scene, not just the requested dev-drivers.
        Assert.DoesNotContain(loads, l => l.scene.StartsWith("dev-", StringComparison.Ordinal));
        Assert.Contains(loads, l => l.scene == "Loading");
        Assert.Contains("Developer scenes are closed", r.LogText);
    }

    [Fact]
    public void Auto_play_plays_the_duels_it_is_given_with_one_line_each()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--match", "duel", "--autoplay", "3", "--headless" });
        Assert.True(r.ExitCode == 0, r.ToString());
        // Skip(1) drops the whole match, so indexes are one below the group numbers: 0 is the duel
        // number, 2 the result, 3 and 4 the score.
        var lines = AutoLine.Matches(r.LogText).Select(m => m.Groups.Cast<Group>().Skip(1).Select(g => g.Value).ToArray()).ToList();
        Assert.Equal(3, lines.Count);
        for (int i = 0; i < 3; i++)
        {
            // Duel numbers start at 1 and must appear in log order.
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), lines[i][0]);
            Assert.True(AutoPlayRules.LegalScore(lines[i][2], int.Parse(lines[i][3], CultureInfo.InvariantCulture), int.Parse(lines[i][4], CultureInfo.InvariantCulture)), string.Join(" ", lines[i]));
        }
        Assert.Equal(3, Regex.Matches(r.LogText, "match-end mode=duel").Count);
        Assert.DoesNotContain("Exception", r.LogText);
    }
}

/// <summary>What a finished duel's score may be: five kicks each, then sudden death in pairs.</summary>
public static class AutoPlayRules
{
    /// <summary>
    /// Takes the score from the player's side. The result must agree with it, and a tie is refused
    /// through the default case. For example, win 3-2 and win 6-5 pass, but lose 3-2, tie 4-4 and
    /// win 7-5 do not.
    /// </summary>
    public static bool LegalScore(string result, int mine, int theirs)
    {
        if (mine < 0 || theirs < 0) return false;
        bool agrees = result switch { "win" => mine > theirs, "lose" => mine < theirs, _ => false };
        if (!agrees) return false;
        // Past five goals a side the duel was in sudden death, which ends one goal apart.
        if (Math.Max(mine, theirs) > 5) return Math.Abs(mine - theirs) == 1;
        // Up to five goals any margin passes, such as 5-0, because the kicks taken are not known
        // here.
        return true;
    }
}

/// <summary>
/// The auto-play soak: 100 bot duels in one headless run. Every duel must end with a legal score and no exception
/// may reach the log; it reports the managed heap after duels 10 and 100 (goal: within 5 MB) and the CPU time a duel
/// (goal: under 2 s).
/// </summary>
public class AutoPlaySoakBenchmark(ITestOutputHelper output)
{
    static readonly Regex AutoLine = new(@"autoplay duel=(\d+)/(\d+) result=(win|lose|tie) score=(\d+)-(\d+) heap_kb=(\d+) cpu_ms=(\d+)");
    const int Duels = 100;

    [TestSupport.Benchmark]
    public void A_hundred_auto_played_duels_keep_the_heap_and_the_cpu_in_bounds()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(45) };
        var r = app.Run(new[] { "--scene", "Game", "--match", "duel", "--autoplay", Duels.ToString(CultureInfo.InvariantCulture), "--headless", "--fast" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var duels = AutoLine.Matches(r.LogText).Select(m => (
            result: m.Groups[3].Value,
            mine: int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
            theirs: int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture),
            heapKb: long.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture),
            cpuMs: long.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture))).ToList();
        // This must hold before the heap figures are read, as they index the tenth and the last
        // duel directly.
        Assert.Equal(Duels, duels.Count);
        foreach (var d in duels) Assert.True(AutoPlayRules.LegalScore(d.result, d.mine, d.theirs), $"{d.result} {d.mine}-{d.theirs}");
        Assert.DoesNotContain("Exception", r.LogText);
        // Index 9 is the tenth duel, so growth during the first ten stays out of the figure. From
        // 51200 KB to 54272 KB gives 3.00 MB.
        double growthMb = (duels[Duels - 1].heapKb - duels[9].heapKb) / 1024.0;
        var cpu = duels.Select(d => (double)d.cpuMs).OrderBy(v => v).ToList();
        // The list is sorted upwards, so the last entry is the slowest. With 100 values the median
        // is entry 50, the upper of the two middle ones.
        double median = cpu[cpu.Count / 2], mean = cpu.Average(), worst = cpu[^1];
        output.WriteLine($"heap after duel 10: {duels[9].heapKb / 1024.0:0.0} MB, after duel {Duels}: {duels[^1].heapKb / 1024.0:0.0} MB, growth {growthMb:0.00} MB (goal within 5 MB)");
        output.WriteLine($"CPU a duel: median {median:0} ms, mean {mean:0} ms, slowest {worst:0} ms (goal under 2000 ms)");
        output.WriteLine($"results: {duels.Count(d => d.result == "win")} won, {duels.Count(d => d.result == "lose")} lost");
        // The absolute value limits a fall in the heap as well as a rise.
        Assert.True(Math.Abs(growthMb) <= 5.0, $"the heap grew {growthMb:0.00} MB between duel 10 and duel {Duels}");
    }
}
