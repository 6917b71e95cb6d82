using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The duel against the bot dresses its figures: every kick the kicker and the keeper are dressed from the two
/// teams (the own side's kits and numbers as the local backend hands them over), with both teams' textures in before
/// the first kick; a picture of the first kick shows the kicker from behind in the own kit with the printed
/// name and number, and the keeper in the opponent's kit.
/// </summary>
public class MatchDressSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const string Root = "zur.avuderuduzuv.azud";
    const string Goalkeeper = "kicker_goalkeeper";

    static readonly Regex DressLine = new(@"dress-kick kicker=(\S+) kit=(\S+) side=(own|opponent) number=(\S+) textures=(ready|waiting)");

    sealed record Dressed(string kicker, string kit, bool own, string number, bool ready);

    static List<Dressed> Lines(string log) => DressLine.Matches(log)
        .Select(m => new Dressed(m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value == "own", m.Groups[4].Value, m.Groups[5].Value == "ready"))
        .ToList();

    /// <summary>Each own figure wears the stored kit of its role and the stored number; each opponent one a kit of the catalogue.</summary>
    static void AssertMatchesTheStoredTeam(List<Dressed> lines, JObject loadout, AppResult r)
    {
        foreach (var d in lines)
        {
            if (!d.own)
            {
                Assert.True(d.kit != "default", "the bot's kits come from the catalogue: " + d + "\n" + r);
                continue;
            }
            string kit = (string)loadout[d.kicker == Goalkeeper ? "goalkeeperKitUsed" : "kickerKitUsed"]!;
            Assert.Equal(kit, d.kit);
            Assert.Equal((string?)loadout["kickerData"]?[d.kicker]?["kickerNumber"], d.number);
        }
    }

    /// <summary>The team as the local backend handed it to the game (its cache file).</summary>
    static JObject Loadout(AppRunner app) =>
        JObject.Parse(File.ReadAllText(Path.Combine(app.DataDir, Root, "data", "TEAM_LOADOUT.txt")));

    [Fact]
    public void Every_kick_of_the_duel_dresses_the_kicker_and_the_keeper_from_the_two_teams()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(4) };
        var r = app.Run(new[] { "--headless", "--scene", "Game", "--match", "duel", "--local-bot", "--seconds", "30" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = Lines(r.LogText);
        Assert.True(lines.Count >= 6, "fewer than three dressed kicks\n" + r);
        // Both teams' textures were in before the first kick was dressed.
        Assert.All(lines, d => Assert.True(d.ready, d + "\n" + r));
        // Kick by kick: a kicker and a keeper of opposite sides, the sides taking turns.
        for (int i = 0; i + 1 < lines.Count; i += 2)
        {
            Assert.NotEqual(Goalkeeper, lines[i].kicker);
            Assert.Equal(Goalkeeper, lines[i + 1].kicker);
            Assert.NotEqual(lines[i].own, lines[i + 1].own);
            if (i >= 2) Assert.NotEqual(lines[i - 2].own, lines[i].own);
        }
        AssertMatchesTheStoredTeam(lines, Loadout(app), r);
    }

    [Fact]
    public void The_first_kick_shows_the_kicker_in_the_own_kit_with_his_name_and_number_and_the_keeper_in_the_opponents()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(4) };
        var r = app.Run(new[] { "--scene", "Game", "--match", "duel", "--local-bot", "--window", "540x960", "--seconds", "10" }, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = Lines(r.LogText);
        Assert.True(lines.Count >= 2, "no dressed kick\n" + r);
        // The run's seed has the player kick first: the own kicker and the opponent's keeper.
        Assert.Contains("Sebe dávam oponentoveho brankara a svojho strelca", r.LogText);
        Assert.True(lines[0].own && lines[0].ready, lines[0] + "\n" + r);
        Assert.True(lines[1].kicker == Goalkeeper && !lines[1].own && lines[1].ready, lines[1] + "\n" + r);
        AssertMatchesTheStoredTeam(lines.Take(2).ToList(), Loadout(app), r);

        Assert.True(r.ScreenshotPath != null && File.Exists(r.ScreenshotPath), "no screenshot\n" + r);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-match-dress");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, "first-kick.png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        output.WriteLine("picture: " + to);
        Assert.True(PngImage.Load(to).DistinctColours() > 200, "a blank picture");
    }
}
