using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>The match HUD in the window: the duel mid-kick with its panels, tag and info card, and a kick banner.</summary>
public class HudSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    static readonly string[] Duel = { "--scene", "Game", "--match", "duel", "--window", "540x960" };

    static string[] With(params string[] more) => Duel.Concat(more).ToArray();

    /// <summary>A swipe up and to the right every 1.7 s: a shot as kicker, a dive as keeper.</summary>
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

    string Keep(AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-hud-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        _out.WriteLine("picture: " + to);
        return to;
    }

    static bool Near(byte v, float target, int tolerance = 30) => Math.Abs(v - target * 255f) <= tolerance;

    [Fact]
    public void Mid_match_the_hud_shows_the_panels_the_opponents_tag_and_the_kickers_info_card()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(240) };
        var r = app.Run(With("--seconds", "8.3"), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        Assert.Contains("name tag: opponent kicker_goalkeeper", r.LogText);
        Assert.Contains("info card: kicker_", r.LogText);
        var png = PngImage.Load(Keep(r, "hud-mid-match"));
        Assert.True(png.DistinctColours() > 50, "a flat picture");
        // the info card's power bar (orange) and accuracy bar (light blue) are drawn
        Assert.True(png.ShareWhere((R, G, B) => Near(R, 1f) && Near(G, 0.45f) && Near(B, 0.2f)) > 0.0003, "no power bar");
        Assert.True(png.ShareWhere((R, G, B) => Near(R, 0.3f) && Near(G, 0.8f) && Near(B, 1f)) > 0.0003, "no accuracy bar");
    }

    [Fact]
    public void A_goal_shows_its_banner_under_the_scoring_sides_panel()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(400) };
        var r = app.Run(With("--quit-after-banner", "GOAL!", "--seconds", "300"), Swipes(6.0, 290.0), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("kick banner: GOAL!", r.LogText);
        Assert.DoesNotContain("match-end", r.LogText);
        var png = PngImage.Load(Keep(r, "hud-goal-banner"));
        // the strip under the panel has turned the good (green) or bad (red) colour of the side that saw the goal
        double green = png.ShareWhere((R, G, B) => Near(R, 0.1f, 40) && Near(G, 0.6f, 40) && Near(B, 0.25f, 40));
        double red = png.ShareWhere((R, G, B) => Near(R, 0.7f, 40) && Near(G, 0.12f, 40) && Near(B, 0.12f, 40));
        _out.WriteLine($"green {green:P3}, red {red:P3}");
        Assert.True(green + red > 0.002, "no banner colour");
    }

    /// <summary>Where the pause window's battery switch sits on the 540 × 960 window, as shares of its width and height.</summary>
    const string BatterySwitch = "0.736 0.521";

    [Fact]
    public void The_pause_window_shows_the_settings_switches_and_only_a_flip_by_the_player_writes_the_choice()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(240) };
        var r = app.Run(With("--seconds", "8.0"), "7.0 key Escape\n", screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("pause-open", r.LogText);
        var png = PngImage.Load(Keep(r, "hud-pause-switches"));
        // three switches are on (green handles), the battery saver off
        Assert.True(png.ShareWhere((R, G, B) => Near(R, 0.3f) && Near(G, 0.9f) && Near(B, 0.45f)) > 0.001, "no switch handles");
        string prefs = File.ReadAllText(Path.Combine(r.DataDir, "prefs.json"));
        Assert.DoesNotContain("userSetQuality", prefs);

        using var app2 = new AppRunner { Timeout = TimeSpan.FromSeconds(240) };
        var r2 = app2.Run(With("--seconds", "9.0"), $"7.0 key Escape\n8.0 down {BatterySwitch}\n8.1 up {BatterySwitch}\n");
        Assert.True(r2.ExitCode == 0, r2.ToString());
        var prefs2 = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(r2.DataDir, "prefs.json")));
        Assert.Equal(1, (int?)prefs2["userSetQuality"]);
        Assert.Equal(1, (int?)prefs2["battery"]);
    }
}
