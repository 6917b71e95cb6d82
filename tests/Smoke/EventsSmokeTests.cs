using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The events in the window, as a player reaches them from the main menu: the challenge popup, a season reward
/// claimed into the pack opening, and a sharpshooter run from the "Events" tile to its result and prize road.
/// The start state is a player past the tutorial (its step set in the local backend's files between two runs).
/// Window 540 × 960; positions are fractions of the window with y from the bottom.
/// </summary>
public class EventsSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly string[] Start = { "--window", "540x960" };

    // The start offers the account link; "Play as guest" (canvas 540, 1192 from the top) closes it.
    const string Guest = """
        4.0 down 0.5 0.379
        4.05 up
        """;

    /// <summary>A data folder of a player past the tutorial, with the season at tier 3 on its third day.</summary>
    static void PastTheTutorial(AppRunner app)
    {
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(first.ExitCode == 0, first.ToString());
        string general = Directory.GetFiles(app.DataDir, "generalData.txt", SearchOption.AllDirectories).Single();
        File.WriteAllText(general, Regex.Replace(File.ReadAllText(general), "\"tutorialStep\":\\d+", "\"tutorialStep\":4"));
        string season = Directory.GetFiles(app.DataDir, "seasonData.txt", SearchOption.AllDirectories).Single();
        string s = File.ReadAllText(season);
        s = Regex.Replace(s, "\"tier\":\\d+", "\"tier\":3");
        s = Regex.Replace(s, "\"currentDay\":\\d+", "\"currentDay\":3");
        File.WriteAllText(season, s);
        GreetingSeen(app);
    }

    static void GreetingSeen(AppRunner app)
    {
        string path = Path.Combine(app.DataDir, "prefs.json");
        var o = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path));
        PreparedPlayer.TournamentGreeted(o);
        File.WriteAllText(path, o.ToString());
    }

    static PngImage Shot(AppResult r)
    {
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        Assert.NotNull(r.ScreenshotPath);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.True(png.DistinctColours() > 50, "a blank frame?");
        return png;
    }

    void Keep(AppResult r, string name)
    {
        if (r.ScreenshotPath == null) return;
        string dir = Path.Combine(Path.GetTempPath(), "freekick-events-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath, to, true);
        output.WriteLine("screenshot: " + to);
    }

    [Fact]
    public void The_challenge_button_opens_the_days_challenges()
    {
        using var app = new AppRunner();
        PastTheTutorial(app);
        // The challenge button under the wheel (canvas 932, 736 from the top).
        string script = Guest + "\n" + """
            5.0 down 0.863 0.617
            5.05 up
            """;
        var r = app.Run(Start.Concat(new[] { "--seconds", "6.5" }), script, screenshot: true);
        var png = Shot(r);
        Keep(r, "challenges");
        Assert.Contains("Initializing challenges", r.LogText);
        Assert.Contains("Registering callback for", r.LogText);
        Assert.Contains("Drawing reward pack: 0/3", r.LogText);
        // The popup's light window over the blurred menu.
        Assert.True(png.Brightness(0.2, 0.1, 0.8, 0.15) > 150, "no popup window");
    }

    [Fact]
    public void A_season_reward_is_claimed_into_the_pack_opening()
    {
        using var app = new AppRunner();
        PastTheTutorial(app);
        // Row 2's basic reward, a box (canvas 358, 1094 from the top).
        string script = Guest + "\n" + """
            5.0 down 0.331 0.430
            5.05 up
            """;
        var r = app.Run(Start.Concat(new[] { "--menu", "Season", "--seconds", "9" }), script, screenshot: true);
        Shot(r);
        Keep(r, "season-claim");
        Assert.Contains("ActivateMenu(Season)", r.LogText);
        Assert.Contains("Executing MOCK function : claimSeasonReward", r.LogText);
        Assert.Contains("ActivateMenu(Pack Opening)", r.LogText);
        string season = Directory.GetFiles(app.DataDir, "seasonData.txt", SearchOption.AllDirectories).Single();
        Assert.Matches("\"collectedRewards\":\\[3\\]", File.ReadAllText(season));
    }

    /// <summary>Swipes towards the grid every 1.6 s, to five places of it.</summary>
    static string Swipes(double from, double to)
    {
        var sb = new System.Text.StringBuilder();
        (double x, double y)[] ends = { (0.35, 0.45), (0.5, 0.5), (0.65, 0.45), (0.42, 0.52), (0.58, 0.52) };
        int i = 0;
        for (double t = from; t < to; t += 1.6, i++)
        {
            var (x, y) = ends[i % ends.Length];
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} down 0.50 0.20", t));
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} move {1:0.00} {2:0.00}", t + 0.14, x, y));
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.00} up", t + 0.15));
        }
        return sb.ToString();
    }

    [Fact]
    public void A_sharpshooter_run_from_the_events_tile_ends_in_its_result_and_prize_road()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(8) };
        PastTheTutorial(app);
        // The tile's "Play free" (canvas 822, 692 from the top), the popup's "Play now" (540, 1382), the entry window's
        // "Free entry" (540, 1450), the stats card's tap, then the run.
        string script = Guest + "\n" + """
            5.0 down 0.761 0.640
            5.05 up
            6.0 down 0.5 0.280
            6.05 up
            9.0 down 0.5 0.246
            9.05 up
            10.5 down 0.5 0.5
            10.55 up
            """ + "\n" + Swipes(13.0, 58.0);
        var r = app.Run(Start.Concat(new[] { "--menu", "Events", "--seconds", "66" }), script, screenshot: true);
        var png = Shot(r);
        Keep(r, "sharpshooter-result");
        Assert.Contains("scene-loaded Game", r.LogText);
        Assert.Contains("Raising GameEvent PlayEvent", r.LogText);
        Assert.Contains("Executing MOCK function : sharpshooter_enter", r.LogText);
        Assert.Contains("match-end mode=sharpshooter", r.LogText);
        Assert.Contains("Data Arrived?", r.LogText);
        Assert.Contains("Resume anim", r.LogText);
        // The free run was used: the event's record says so.
        string ss = Directory.GetFiles(app.DataDir, "SHARPSHOOTER_CLIENT.txt", SearchOption.AllDirectories).Single();
        Assert.Matches("\"usedDate\"\\s*:\\s*[1-9]", File.ReadAllText(ss));
        // The prize road's cells across the middle of the window.
        Assert.True(png.DistinctColours() > 200, "no result screen?");
        output.WriteLine(Regex.Match(r.LogText, "match-end[^\n]*").Value);
    }
}
