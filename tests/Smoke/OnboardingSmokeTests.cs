using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// A new player's first minutes in the window: from an empty data folder through the onboarding match, one
/// scripted swipe or dive per step, into the second onboarding match; the goalkeeping practice to its closing
/// panel; and pictures of each guide (bubble, hand, shot marker in its colours, arrows around the keeper).
/// </summary>
public class OnboardingSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    static readonly Regex GameLoad = new(@"scene-loaded Game at=([0-9.]+)");

    static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The onboarding's script, its times counted from the moment "Game" was loaded.</summary>
    static string Script(double t0, bool throughToSecondMatch = true)
    {
        var sb = new StringBuilder();
        void Tap(double at, double x, double y)
        {
            sb.AppendLine($"{F(t0 + at)} down {F(x)} {F(y)}");
            sb.AppendLine($"{F(t0 + at + 0.05)} up {F(x)} {F(y)}");
        }
        void Drag(double at, double x0, double y0, double x1, double y1)
        {
            sb.AppendLine($"{F(t0 + at)} down {F(x0)} {F(y0)}");
            sb.AppendLine($"{F(t0 + at + 0.12)} move {F(x1)} {F(y1)}");
            sb.AppendLine($"{F(t0 + at + 0.14)} up {F(x1)} {F(y1)}");
        }
        sb.AppendLine("# welcome: Play");
        Tap(1.0, 0.5, 0.08);
        sb.AppendLine("# aimed shot: from the ball to the marker");
        Drag(2.5, 0.5, 0.224, 0.393, 0.59);
        sb.AppendLine("# the goal's prompt, then the keeper introduction's prompt");
        Tap(8.0, 0.5, 0.5);
        Tap(10.0, 0.5, 0.5);
        sb.AppendLine("# the frozen shot: a dive to the keeper's right");
        Drag(17.0, 0.5, 0.45, 0.75, 0.5);
        if (!throughToSecondMatch) return sb.ToString();
        sb.AppendLine("# the save's prompt, then Play on the end screen");
        Tap(23.0, 0.5, 0.5);
        Tap(25.0, 0.5, 0.08);
        return sb.ToString();
    }

    string Keep(AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        Assert.True(File.Exists(r.ScreenshotPath), "no screenshot\n" + r);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-onboarding-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        _out.WriteLine("picture: " + to);
        return to;
    }

    static readonly string[] Window = { "--window", "540x960" };

    [Fact]
    public void A_new_player_is_guided_through_the_onboarding_into_the_second_onboarding_match()
    {
        // The start-up's length first (fixed steps: the same on the second run), then the run with the script.
        using var probe = new AppRunner();
        var first = probe.Run(Window.Concat(new[] { "--quit-in-scene", "Game", "--seconds", "30" }), "# nothing\n");
        Assert.True(first.ExitCode == 0, first.ToString());
        double t0 = double.Parse(GameLoad.Match(first.LogText).Groups[1].Value, CultureInfo.InvariantCulture);

        using var app = new AppRunner();
        var r = app.Run(Window.Concat(new[] { "--seconds", F(t0 + 31) }), Script(t0), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = r.LogText;
        var loads = GameLoad.Matches(log).Select(m => m.Value).ToList();
        Assert.True(loads.Count == 2, "Game should load twice:\n" + string.Join("\n", loads) + "\n" + r);
        foreach (var line in new[] { "Onboarding step 0", "Onboarding step 1", "Result: ", "Onboarding step 4", "Onboarding step 5",
                     "Keeper test paused for the swipe", "Swipe angle accurate!", "Keeper test: well done", "Onboarding step 11",
                     "Onboarding step 12", "Start 1v1 match", "Created room" })
            Assert.True(log.Contains(line, StringComparison.Ordinal), "missing: " + line + "\n" + r);
        // The second match: a bot duel in the offline room, the player kicking first.
        int second = log.LastIndexOf("scene-loaded Game", StringComparison.Ordinal);
        Assert.Contains("Starting offline", log[second..]);
        Assert.Contains("Mám nastavené: Attacking", log[second..]);
        Assert.DoesNotContain("Exception", log);
        // A first start has nothing to complain about (the bot's match data, its name tags, the cards).
        Assert.DoesNotContain("[error]", first.LogText + log);
        var png = PngImage.Load(Keep(r, "second-onboarding-match"));
        Assert.True(png.DistinctColours() > 50, "a blank picture");
    }

    [Fact]
    public void The_aimed_shot_shows_the_bubble_the_hand_and_the_marker()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--match", "onboarding", "--window", "540x960", "--seconds", "3.2" },
            "1.5 down 0.5 0.08\n1.55 up 0.5 0.08\n", screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Onboarding step 1", r.LogText);
        var png = PngImage.Load(Keep(r, "guides-bubble-hand-marker"));
        // The bubble: a large white panel; the hand: its skin tone.
        Assert.True(png.ShareWhere((R, G, B) => R > 245 && G > 245 && B > 245) > 0.05, "no bubble");
        Assert.True(png.ShareWhere((R, G, B) => R > 240 && G > 200 && G < 235 && B > 160 && B < 210) > 0.001, "no hand");
    }

    [Theory]
    [InlineData("red", 3.3)]
    [InlineData("green", 7.0)]
    public void The_shot_marker_turns_red_on_a_bad_aim_and_green_on_a_good_one(string colour, double until)
    {
        using var app = new AppRunner();
        // red: a swipe released far right of the marker; green: a swipe released on it.
        string aim = colour == "red" ? "0.95 0.62" : "0.393 0.59";
        var r = app.Run(new[] { "--scene", "Game", "--match", "onboarding", "--window", "540x960", "--seconds", F(until) },
            $"1.5 down 0.5 0.08\n1.55 up 0.5 0.08\n2.8 down 0.5 0.224\n2.95 move {aim}\n2.97 up {aim}\n", screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Load(Keep(r, "guides-marker-" + colour));
        if (colour == "red")
        {
            Assert.DoesNotContain("kick: ", r.LogText);
            Assert.True(png.ShareWhere((R, G, B) => R > 220 && G < 90 && B < 90) > 0.0005, "no red marker");
        }
        else
        {
            Assert.Contains("Result: ", r.LogText);
            Assert.True(png.ShareWhere((R, G, B) => G > 200 && R < 110 && B < 120) > 0.0005, "no green marker");
        }
    }

    [Fact]
    public void The_keeper_test_freezes_under_the_bubble_with_the_hand_at_the_keeper()
    {
        using var app = new AppRunner();
        // The scene loads at about 0.5 s; the picture is taken before the script's dive.
        var r = app.Run(new[] { "--scene", "Game", "--match", "onboarding", "--window", "540x960", "--seconds", "17.2" },
            Script(0.5, throughToSecondMatch: false), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Keeper test paused for the swipe", r.LogText);
        var png = PngImage.Load(Keep(r, "guides-keeper-pause"));
        Assert.True(png.ShareWhere((R, G, B) => R > 245 && G > 245 && B > 245) > 0.05, "no bubble");
        Assert.True(png.ShareWhere((R, G, B) => R > 240 && G > 200 && G < 235 && B > 160 && B < 210) > 0.001, "no hand");
    }

    /// <summary>A dive to the right every 0.7 s: only the first after each kick counts.</summary>
    static string Dives(double from, double to)
    {
        var sb = new StringBuilder();
        for (double t = from; t < to; t += 0.7)
        {
            sb.AppendLine($"{F(t)} down 0.50 0.45");
            sb.AppendLine($"{F(t + 0.12)} move 0.75 0.50");
            sb.AppendLine($"{F(t + 0.14)} up 0.75 0.50");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_practice_round_shows_the_arrows_around_the_keeper_during_its_countdown()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--match", "practice", "--window", "540x960", "--seconds", "3.2" }, "# nothing\n", screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Practice round", r.LogText);
        Keep(r, "guides-arrows");
    }

    [Fact]
    public void The_practice_round_played_with_scripted_dives_ends_on_its_closing_panel()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--match", "practice", "--window", "540x960", "--seconds", "62" }, Dives(4.0, 60.0), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(5, Regex.Matches(r.LogText, @"(?m)Score$").Count);
        Assert.Matches("Swipe angle", r.LogText);
        // the round ends as every match does: stopped kicks against goals
        var end = Assert.Single(Regex.Matches(r.LogText, @"match-end mode=practice result=(win|lose) score=(\d)-(\d)").Cast<Match>());
        Assert.Equal(5, int.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture) + int.Parse(end.Groups[3].Value, CultureInfo.InvariantCulture));
        var png = PngImage.Load(Keep(r, "practice-closing-panel"));
        // The panel's gold title over the dimmed pitch.
        Assert.True(png.ShareWhere((R, G, B) => R > 230 && G > 190 && G < 230 && B < 110) > 0.001, "no closing title");
    }
}
