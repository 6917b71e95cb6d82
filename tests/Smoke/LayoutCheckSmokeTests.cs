using System.Globalization;
using System.Text.RegularExpressions;
using TestSupport;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The layout check in the window: behind the developer gate, it opens the screens, reports each fault on a line
/// and sums up; a fault planted on the main menu makes it fail. Its pictures are kept under
/// <c>layout-check/WxH</c> beside the tests for a reviewer.
/// </summary>
public class LayoutCheckSmokeTests(ITestOutputHelper output)
{
    static readonly Regex EndLine = new(@"layout-check screens=(\d+) findings=(\d+)");
    static readonly Regex FindingLine = new(@"(?:^|\s)layout (\S+) (\w+) ""((?:[^""\\]|\\.)*)""", RegexOptions.Multiline);

    public sealed record Result(AppResult app, int screens, int findings, List<(string screen, string kind, string text)> lines);

    static Result Check(AppRunner app, string window, params string[] extra)
    {
        string shots = Path.Combine(AppContext.BaseDirectory, "layout-check", window + (extra.Length > 0 ? "-part" : ""));
        var args = new List<string> { "--window", window, "--developer", "--layout-check", "--layout-check-shots", shots };
        args.AddRange(extra);
        var r = app.Run(args);
        var m = EndLine.Match(r.LogText);
        Assert.True(m.Success, r.ToString());
        var lines = FindingLine.Matches(r.LogText).Select(x => (x.Groups[1].Value, x.Groups[2].Value, x.Groups[3].Value)).ToList();
        return new Result(r, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), lines);
    }

    [Fact]
    public void Without_the_gate_the_check_does_not_run()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--layout-check" });
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("layout-check-refused", r.LogText);
        Assert.DoesNotContain("layout-check screens=", r.LogText);
    }

    [Theory]
    [InlineData("move-label", "overlap")]
    [InlineData("drop-term", "untranslated")]
    public void A_planted_fault_on_the_main_menu_makes_the_check_fail(string fault, string kind)
    {
        // Each run on a new player of its own: the check changes the player's state as it goes.
        using var plainApp = new AppRunner { Timeout = TimeSpan.FromMinutes(10) };
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(10) };
        var plain = Check(plainApp, "540x960", "--layout-check-only", "menu.MainMenu:new");
        var planted = Check(app, "540x960", "--layout-check-only", "menu.MainMenu:new", "--layout-check-plant", fault);
        foreach (var l in planted.lines) output.WriteLine($"{l.screen} {l.kind} \"{l.text}\"");
        var plant = Regex.Match(planted.app.LogText, @"layout-check-plant \S+ ""([^""]+)""");
        Assert.True(plant.Success, planted.app.ToString());
        string what = plant.Groups[1].Value;
        // The planted fault is found, by its text, and was not there before.
        Assert.Contains(planted.lines, l => l.kind == kind && l.text.Contains(what, StringComparison.Ordinal));
        Assert.DoesNotContain(plain.lines, l => l.kind == kind && l.text.Contains(what, StringComparison.Ordinal));
        Assert.True(planted.findings > plain.findings, planted.app.ToString());
        Assert.Equal(1, planted.app.ExitCode);
        Assert.Equal(1, planted.screens);
    }

    /// <summary>The whole walk at a size: at least 60 screens and states, none with a finding, a picture of each kept.</summary>
    void WholeWalk(string window)
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(30), StallLimit = TimeSpan.FromMinutes(5) };
        var r = Check(app, window);
        output.WriteLine($"{window}: screens={r.screens} findings={r.findings}; pictures in {Path.Combine(AppContext.BaseDirectory, "layout-check", window)}");
        foreach (var l in r.lines) output.WriteLine($"layout {l.screen} {l.kind} \"{l.text}\"");
        foreach (var m in Regex.Matches(r.app.LogText, @"layout-check-missed (\S+)").Select(x => x.Groups[1].Value)) output.WriteLine("missed " + m);
        Assert.True(r.screens >= 60, r.app.ToString());
        Assert.True(r.findings == 0, string.Join("\n", r.lines.Select(l => $"{l.screen} {l.kind} \"{l.text}\"")));
        Assert.Equal(0, r.app.ExitCode);
        Assert.True(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "layout-check", window), "*.png").Length >= r.screens);
    }

    /// <summary>Each size the screens are checked at, in the default run: a few minutes a size on an idle machine.</summary>
    [Theory]
    [InlineData("540x960")]
    [InlineData("720x1280")]
    [InlineData("1080x1920")]
    public void The_whole_walk_finds_nothing(string window) => WholeWalk(window);
}
