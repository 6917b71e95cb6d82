/*
 * Runs the app headless from the Game scene through a whole bot duel, then checks what it left
 * behind: its log and the JSON files under its data folder. One test lets the run quit at the
 * match's end and compares the client's view of result, coins and trophies with the backend's. The
 * other feeds in scripted taps to get back to the menu and compares the coin header there with the
 * backend's stored balance. Both read the files through one lookup helper, and only once the run
 * has returned.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>A whole duel against the bot started straight into the match scene, with the real local backend.</summary>
public class MatchEvaluationSmokeTests
{
    static JToken Data(AppResult r, string folder, string name)
    {
        // The parent folder picks among files of the same name at any depth; Single throws if none
        // or several remain.
        var path = Directory.GetFiles(r.DataDir, name + ".txt", SearchOption.AllDirectories)
            .Single(p => Path.GetFileName(Path.GetDirectoryName(p)) == folder);
        return JToken.Parse(File.ReadAllText(path));
    }

    [Fact]
    public void A_duel_started_on_its_own_loads_the_player_pays_the_fee_and_is_evaluated_with_client_and_backend_agreeing()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
        var r = app.Run(new[] { "--headless", "--fast", "--scene", "Game", "--match", "duel", "--local-bot", "--quit-at-end", "--seconds", "400" });
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Contains("GameplayData Assigned", r.LogText);
        Assert.DoesNotContain("default data are set", r.LogText);
        var end = Regex.Match(r.LogText, @"match-end mode=duel result=(win|lose) score=(\d+)-(\d+)");
        Assert.True(end.Success, r.ToString());
        var evaluated = Regex.Match(r.LogText, @"Evaluated : (True|False)");
        Assert.True(evaluated.Success, "no evaluation reply in the log");
        // Either outcome passes: a win needs True, a loss needs False.
        Assert.Equal(end.Groups[1].Value == "win", evaluated.Groups[1].Value == "True");

        // The coins the client shows are the backend's own: fee paid, prize credited on a win.
        int client = (int)Data(r, "data", "VIRTUAL_CURRENCY")["CN"]!;
        var server = ((JArray)Data(r, "mock", "serverInternalData")["currencies"]!).First(c => (string?)c["Id"] == "CN")!;
        Assert.Equal((int)server["value"]!, client);
        Assert.NotEqual(1000, client);
        Assert.True(JToken.DeepEquals(Data(r, "data", "TROPHY_DATA"), Data(r, "mockData", "generalData")["trophyData"]),
            "the client's trophies differ from the backend's");
    }

    /// <summary>Taps on the result screen's back button every 3 s (the match itself ignores taps there).</summary>
    static string BackTaps()
    {
        var sb = new System.Text.StringBuilder();
        // Gives 124 taps, at 30, 33 and so on to 399; the first is "30.00 down 0.73 0.12", then
        // "30.05 up".
        for (double t = 30; t < 400; t += 3)
            sb.Append(FormattableString.Invariant($"{t:0.00} down 0.73 0.12\n{t + 0.05:0.00} up\n"));
        return sb.ToString();
    }

    [Fact]
    public void The_result_screen_leads_back_to_the_menu_whose_header_shows_the_balance_the_backend_stored()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(300) };
        var r = app.Run(new[] { "--headless", "--fast", "--scene", "Game", "--match", "duel", "--local-bot", "--seconds", "400" }, BackTaps());
        Assert.True(r.ExitCode == 0, r.ToString());
        int shown = r.LogText.IndexOf("result-screen shown", StringComparison.Ordinal);
        int menu = r.LogText.IndexOf("scene-loaded Menu", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so this demands both lines, in this order.
        Assert.True(shown > 0 && menu > shown, "the menu did not follow the result screen\n" + r);
        // Searching from the menu's load on keeps an earlier header line from matching.
        var header = Regex.Match(r.LogText[menu..], @"header coins=(\d+)");
        Assert.True(header.Success, "no header line in the menu");
        var server = ((JArray)Data(r, "mock", "serverInternalData")["currencies"]!).First(c => (string?)c["Id"] == "CN")!;
        Assert.Equal((int)server["value"]!, int.Parse(header.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
