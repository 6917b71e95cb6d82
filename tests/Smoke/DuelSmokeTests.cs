using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The free-kick duel against the bot in the window: a scripted duel to its match-end line, a duel with no
/// input at all, and pictures of the countdown, a kick, a dive and the final score.
/// </summary>
public class DuelSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    static readonly Regex EndLine = new(@"match-end mode=duel result=(win|lose|tie) score=(\d+)-(\d+)");

    /// <summary>
    /// A swipe up and to the right every 1.7 s from the end of the start countdown on: as kicker it shoots at the
    /// top right, as keeper it dives that way; swipes while the ball is not ready do nothing.
    /// </summary>
    static string Swipes(double from, double to)
    {
        var sb = new StringBuilder();
        for (double t = from; t < to; t += 1.7)
        {
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} down 0.50 0.20", t));
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} move 0.70 0.60", t + 0.14));
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} up", t + 0.15));
        }
        return sb.ToString();
    }

    static readonly string[] Duel = { "--scene", "Game", "--match", "duel", "--window", "540x960" };

    static string[] With(params string[] more) => Duel.Concat(more).ToArray();

    string Keep(AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        Assert.True(File.Exists(r.ScreenshotPath), "no screenshot\n" + r);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-duel-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        _out.WriteLine("picture: " + to);
        return to;
    }

    [Fact]
    public void A_scripted_duel_against_the_bot_plays_to_its_match_end_line()
    {
        // About 400 s of play in fixed frames: the wall-clock limit allows for a machine busy with other builds.
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(20) };
        var r = app.Run(With("--quit-at-end", "--seconds", "400"), Swipes(6.0, 390.0), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Assert.Single(EndLine.Matches(r.LogText).Cast<Match>());
        int mine = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), theirs = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.Equal(mine > theirs ? "win" : "lose", m.Groups[1].Value);
        Assert.Contains("kick: ", r.LogText);                                  // the player's swipes became kicks
        Assert.Matches("Posielam svoj result: (Goal|Catched|Out)", r.LogText);
        _out.WriteLine(m.Value);
        var png = PngImage.Load(Keep(r, "final-score"));
        // the end banner dims the pitch and writes the result in large white letters
        Assert.True(png.ShareWhere((R, G, B) => R > 230 && G > 230 && B > 230) > 0.002, "no banner text on the final picture");
    }

    [Fact]
    public void A_match_mode_without_a_scene_is_played_in_the_match_scene_and_quits_at_its_end()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
        var r = app.Run(new[] { "--headless", "--match", "duel", "--local-bot", "--quit-at-end", "--seconds", "400" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("scene-loaded Game", r.LogText);
        Assert.DoesNotContain("scene-loaded Menu", r.LogText);
        Assert.Single(EndLine.Matches(r.LogText).Cast<Match>());
    }

    [Fact]
    public void A_duel_with_no_input_at_all_still_ends_and_the_players_kicks_time_out()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
        var r = app.Run(new[] { "--headless", "--scene", "Game", "--match", "duel", "--quit-at-end", "--seconds", "400" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Assert.Single(EndLine.Matches(r.LogText).Cast<Match>());
        Assert.Equal("lose", m.Groups[1].Value);
        Assert.Equal("0", m.Groups[2].Value);
        Assert.Contains("Posielam svoj result: TimeOut", r.LogText);
    }

    [Fact]
    public void The_chooser_opens_on_an_empty_match_scene()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--scene", "Game", "--match", "chooser", "--frames", "20" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("None game mode is selected!!!", r.LogText);
        Assert.DoesNotContain("match-end", r.LogText);
    }

    /// <summary>With seed 1 the player kicks first (shot at 6 s) and keeps goal for the bot's kick at about 18 s.</summary>
    const string KickThenDive = """
        6.00 down 0.50 0.20
        6.14 move 0.70 0.60
        6.15 up
        18.50 down 0.50 0.30
        18.62 move 0.15 0.50
        18.63 up
        """;

    [Theory]
    [InlineData("countdown", 3.0)]
    [InlineData("kick", 8.3)]
    [InlineData("dive", 19.2)]
    public void Pictures_of_the_duel(string name, double seconds)
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(240) };
        var r = app.Run(With("--seconds", seconds.ToString(CultureInfo.InvariantCulture)), KickThenDive, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Load(Keep(r, name));
        Assert.True(png.DistinctColours() > 50, "a flat picture");
    }
}
