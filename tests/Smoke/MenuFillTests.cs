using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The pixels a menu screen at rest fills a frame at 1080 × 1920 (the render profile's counts, the same however busy
/// the machine is): the still menu is shown from its picture, one opaque copy, with the header and the tab bar over
/// it, instead of its background, panels and rows drawn over each other (the season screen filled 3.1 screens' worth
/// a frame that way, the team screen 2.4).
/// </summary>
public class MenuFillTests(ITestOutputHelper output)
{
    /// <summary>Screens' worth of pixels a frame at most: the picture (1) and a little of what changes over it.</summary>
    const double MaxScreens = 1.2;

    static readonly Regex Pixels = new(@"^render-profile-px frames=(\d+) .*? total=\d+k\(([\d.]+)\)(.*)$", RegexOptions.Multiline);

    [Theory]
    [InlineData("main")]
    [InlineData("Team")]
    [InlineData("Season")]
    public void A_still_menu_screen_fills_little_more_than_one_screen_a_frame(string screen)
    {
        using var app = new AppRunner();
        PreparedPlayer.PastOnboarding(app);
        var args = new List<string> { "--window", "1080x1920", "--seconds", "14", "--render-profile" };
        if (screen != "main") args.AddRange(new[] { "--menu", screen });
        var r = app.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        // One line a second of wall time: the first ones hold the start and the screen opening, and a countdown's
        // tick draws the picture again once a second, so the screen at rest is the lowest line.
        var lines = Pixels.Matches(r.Stdout).Cast<Match>().ToList();
        Assert.True(lines.Count >= 2, r.ToString());
        foreach (var m in lines) output.WriteLine(m.Value);
        var rest = lines.MinBy(m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))!;
        double screens = double.Parse(rest.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(screens <= MaxScreens, $"{screen}: {screens} screens a frame\n{string.Join('\n', lines.Select(m => m.Value))}");
        Assert.Contains("2d.Menu_Canvas.picture=", rest.Groups[3].Value);
        Assert.Contains("2d.Menu_Canvas.picture=", lines[^1].Groups[3].Value);
    }
}
