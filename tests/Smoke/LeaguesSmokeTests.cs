using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The leagues, the sponsorships and a tournament run in the window, driven by taps as a person would: both
/// league tabs, the sponsorship popup, and a paid entry, a bot duel and the way back to the reward road.
/// </summary>
public class LeaguesSmokeTests
{
    static readonly string[] Window = { "--window", "540x960" };
    const string Root = "zur.avuderuduzuv.azud";

    static string Tap(double t, double x, double y) => FormattableString.Invariant($"{t:0.00} down {x:0.000} {y:0.000}\n{t + 0.1:0.00} up {x:0.000} {y:0.000}\n");

    /// <summary>A data folder past the onboarding and the menu's tutorial with gems to pay, made by the app's own start.</summary>
    static void Seed(AppRunner app)
    {
        var r = app.Run(new[] { "--headless", "--skip-tutorial", "--quit-in-scene", "Menu" });
        Assert.True(r.ExitCode == 0, r.ToString());
        string root = Path.Combine(app.DataDir, Root);
        Edit(Path.Combine(root, "mockData", "generalData.txt"), g => { g["tutorialStep"] = 8; g["level"] = 3; g["xp"] = 80; });
        Edit(Path.Combine(root, "mock", "serverInternalData.txt"), s =>
        {
            foreach (var c in (JArray)s["currencies"]!)
            {
                if ((string?)c["Id"] == "GM") c["value"] = 500;
                if ((string?)c["Id"] == "CN") c["value"] = 5000;
            }
            foreach (var derived in new[] { "Coins", "Gems", "Currencies", "Statistics" }) s.Remove(derived);
        });
        Edit(Path.Combine(app.DataDir, "prefs.json"), p => { p["player_name"] = "Tester"; p["register_asked"] = 1; PreparedPlayer.TournamentGreeted(p); });
    }

    static void Edit(string path, Action<JObject> change)
    {
        var o = JObject.Parse(File.ReadAllText(path));
        change(o);
        File.WriteAllText(path, o.ToString(Newtonsoft.Json.Formatting.None));
    }

    static JToken Server(AppResult r, string folder, string name) =>
        JToken.Parse(File.ReadAllText(Path.Combine(r.DataDir, Root, folder, name + ".txt")));

    static long ServerGems(AppResult r) =>
        (long)((JArray)Server(r, "mock", "serverInternalData")["currencies"]!).First(c => (string?)c["Id"] == "GM")!["value"]!;

    static bool IsAccent(PngImage png, int x, int y)
    {
        var (r, g, b) = png.At(x, y);
        return r > 200 && g > 120 && g < 190 && b < 90;
    }

    [Fact]
    public void Both_league_tabs_then_the_sponsorship_popup()
    {
        using var app = new AppRunner();
        Seed(app);
        // Leagues button, then the weekly tab.
        var leagues = app.Run(Window.Concat(new[] { "--seconds", "18" }), Tap(10, 0.137, 0.734) + Tap(13, 0.696, 0.793), screenshot: true);
        Assert.True(leagues.ExitCode == 0, leagues.ToString());
        int global = leagues.LogText.IndexOf("Leagues tab: Global", StringComparison.Ordinal);
        int weekly = leagues.LogText.IndexOf("Leagues tab: Weekly", StringComparison.Ordinal);
        Assert.True(global >= 0 && weekly > global, "the tabs were not shown in turn\n" + leagues);
        var png = PngImage.Load(leagues.ScreenshotPath!);
        Assert.True(IsAccent(png, 296, 190), "the weekly tab is not the marked one");
        Assert.False(IsAccent(png, 82, 190), "the global tab is still marked");

        var sponsor = app.Run(Window.Concat(new[] { "--seconds", "16" }), Tap(10, 0.137, 0.618), screenshot: true);
        Assert.True(sponsor.ExitCode == 0, sponsor.ToString());
        Assert.Matches(@"sponsorship-popup shown slots=3", sponsor.LogText);
        var record = Server(sponsor, "mockData", "sponsorships");
        Assert.Equal(3, ((JArray)record["rewardSlots"]!).Count);
        Assert.True(File.Exists(sponsor.ScreenshotPath));
    }

    /// <summary>Taps on the result screen's back button every 3 s once the duel may be over.</summary>
    static string BackTaps(double from, double to)
    {
        var sb = new StringBuilder();
        for (double t = from; t < to; t += 3) sb.Append(Tap(t, 0.73, 0.12));
        return sb.ToString();
    }

    [Fact]
    public void A_paid_entry_a_bot_duel_and_back_to_the_road_with_the_new_tier()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(15) };
        Seed(app);
        // The run ends once the menu is back after the duel and the tournament screen has shown its road.
        app.KillWhen = log =>
        {
            int game = log.IndexOf("scene-loaded Game", StringComparison.Ordinal);
            int back = game < 0 ? -1 : log.IndexOf("scene-loaded Menu", game, StringComparison.Ordinal);
            int shown = back < 0 ? -1 : log.IndexOf("ActivateMenu(Tournament)", back, StringComparison.Ordinal);
            // The road has rendered (the tier won opens) or, after a loss, the header has counted the balance.
            return shown > 0 && (log.IndexOf("tournament-road tier=", shown, StringComparison.Ordinal) > 0
                || log.IndexOf("header coins=", shown, StringComparison.Ordinal) > 0);
        };
        // The free entry of this tournament is used up: the entry panel offers the paid one.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var title = JObject.Parse(MockData.EmbeddedData.Read("tournament.json")).ToObject<MockData.TitleData.TournamentData>()!;
        var (id, _, end, _) = TournamentHostedService.Current(title, now);
        File.WriteAllText(Path.Combine(app.DataDir, Root, "mockData", "tournamentData.txt"), new JObject
        {
            ["tournamentId"] = id, ["tournamentEnd"] = end, ["hasFreebie"] = false, ["nextFreebie"] = now + 86400, ["representing"] = "SK",
        }.ToString(Newtonsoft.Json.Formatting.None));

        // Events, the tournament tile, the paid entry, play, the division's fee; the bot plays the local side.
        string script = Tap(10, 0.9, 0.052) + Tap(13, 0.789, 0.40) + Tap(16, 0.5, 0.4375) + Tap(20, 0.36, 0.167) + Tap(24, 0.5, 0.335) + BackTaps(44, 900);
        var r = app.Run(Window.Concat(new[] { "--local-bot", "--seconds", "900" }), script);
        Assert.False(r.TimedOut, r.ToString());
        string log = r.LogText;
        Assert.Contains("ActivateMenu(Events)", log);
        Assert.Contains("tournament-entry paid", log);
        Assert.Equal(500 - title.entryPrice, ServerGems(r));
        var match = Regex.Match(log, @"match-end mode=duel result=(win|lose) score=(\d+)-(\d+)");
        Assert.True(match.Success, "no duel\n" + r);
        int back = log.IndexOf("scene-loaded Menu", match.Index, StringComparison.Ordinal);
        Assert.True(back > 0, "the menu did not follow the duel\n" + r);
        Assert.True(log.IndexOf("ActivateMenu(Tournament)", back, StringComparison.Ordinal) > 0, "the menu did not open the tournament after its duel");
        var section = Server(r, "mockData", "tournamentData");
        Assert.True((bool)section["hasEntered"]!);
        if (match.Groups[1].Value == "win")
        {
            Assert.Equal(1, (int)section["tournamentWins"]!);
            Assert.Contains("tournament-road tier=1 unlocking", log[back..]);
        }
        else Assert.Equal(2, (int)section["lives"]!);
    }
}
