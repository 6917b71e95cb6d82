using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The team screens in a window, by clicks: the footer's team tab, a kicker upgrade from the overview, two cards
/// reordered in the card list, a second ball equipped through the loadout screen. The backend's state files and
/// the client's cache files then hold the same order, loadout, level, copies and coins, each paid once.
/// Window 540 × 960; positions are fractions of the window with y from the bottom.
/// </summary>
public class TeamLoadoutSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const string Root = "zur.avuderuduzuv.azud";

    const string Script = """
        # the footer's team tab
        2.0 down 0.3 0.052
        2.1 up 0.3 0.052
        # the overview: the striker's card opens its upgrade popup; upgrade; close
        3.0 down 0.195 0.53
        3.1 up 0.195 0.53
        4.0 down 0.5 0.156
        4.1 up 0.5 0.156
        7.0 down 0.84 0.864
        7.1 up 0.84 0.864
        # the card list: order mode, the first card dragged onto the second, the mode left
        8.0 down 0.385 0.89
        8.1 up 0.385 0.89
        9.0 down 0.853 0.827
        9.1 up 0.853 0.827
        10.0 down 0.5 0.74
        10.2 move 0.5 0.70
        11.0 move 0.5 0.628
        11.5 up 0.5 0.628
        13.0 down 0.853 0.827
        13.1 up 0.853 0.827
        # the striker (now second), its ball slot, "Change", the fifth ball, "Equip", back
        14.5 down 0.5 0.628
        14.6 up 0.5 0.628
        15.5 down 0.616 0.245
        15.6 up 0.616 0.245
        16.5 down 0.616 0.245
        16.6 up 0.616 0.245
        18.0 down 0.152 0.375
        18.1 up 0.152 0.375
        19.0 down 0.152 0.375
        19.1 up 0.152 0.375
        20.0 down 0.148 0.892
        20.1 up 0.148 0.892
        """;

    static JToken Read(string dataDir, string file) => JToken.Parse(File.ReadAllText(Path.Combine(dataDir, Root, file)));

    static (string level, string count) Card(JToken inventory, string id)
    {
        var item = inventory.First(i => (string?)i["ItemId"] == id);
        return ((string)item["CustomData"]!["LEVEL"]!, (string)item["CustomData"]!["COUNT"]!);
    }

    [Fact]
    public void Upgrade_reorder_and_a_new_ball_reach_the_backends_files_and_the_caches_alike()
    {
        using var app = new AppRunner();
        ShopSmokeTests.Prepare(app);
        string root = Path.Combine(app.DataDir, Root);
        var invPath = Path.Combine(root, "mock", "playerInventory.txt");
        var inv = JObject.Parse(File.ReadAllText(invPath));
        foreach (var i in (JArray)inv["itemInstances"]!)
            if ((string?)i["ItemId"] == "kicker_striker") i["CustomData"]!["COUNT"] = "2";
        File.WriteAllText(invPath, inv.ToString());
        var coins0 = (long)Read(app.DataDir, "mock/serverInternalData.txt")["currencies"]!.First(c => (string?)c["Id"] == "CN")!["value"]!;
        var xp0 = (int)Read(app.DataDir, "mockData/generalData.txt")["xp"]!;
        var order0 = Read(app.DataDir, "mockData/generalData.txt")["teamOrder"]!.Select(t => (string)t!).ToArray();

        var r = app.Run(new[] { "--window", "540x960", "--seconds", "23" }, Script, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        output.WriteLine(string.Join("\n", r.LogText.Split('\n').Where(l => l.Contains("ActivateMenu") || l.Contains("header coins") || l.Contains("End of ordering"))));

        // The striker went from level 1 with 2 copies to level 2 with none, for 5 coins and 4 experience, once.
        var general = Read(app.DataDir, "mockData/generalData.txt");
        Assert.Equal(("2", "0"), Card(Read(app.DataDir, "mock/playerInventory.txt")["itemInstances"]!, "kicker_striker"));
        Assert.Equal(("2", "0"), Card(Read(app.DataDir, "data/PLAYER_INVENTORY.txt"), "kicker_striker"));
        var coins = (long)Read(app.DataDir, "mock/serverInternalData.txt")["currencies"]!.First(c => (string?)c["Id"] == "CN")!["value"]!;
        Assert.Equal(coins0 - 5, coins);
        Assert.Equal(coins, (long)Read(app.DataDir, "data/VIRTUAL_CURRENCY.txt")["CN"]!);
        Assert.Contains("header coins=" + coins.ToString(CultureInfo.InvariantCulture) + " ", r.LogText);
        Assert.Equal(xp0 + 4, (int)general["xp"]!);
        Assert.Equal((int)general["xp"]!, (int)Read(app.DataDir, "data/XP.txt"));

        // The first two kickers changed places, on both sides.
        var expected = new[] { order0[1], order0[0] }.Concat(order0.Skip(2)).ToArray();
        Assert.Equal(expected, general["teamOrder"]!.Select(t => (string)t!));
        Assert.Equal(expected, Read(app.DataDir, "data/TEAM_ORDER.txt").Select(t => (string)t!));
        Assert.Contains("End of ordering, order changed: True", r.LogText);

        // The striker plays with the fifth ball of its list, on both sides.
        Assert.Equal("ball_common_05", (string?)Read(app.DataDir, "mockData/teamLoadout.txt")["kickerData"]!["kicker_striker"]!["signatureItemUsed"]);
        Assert.Equal("ball_common_05", (string?)Read(app.DataDir, "data/TEAM_LOADOUT.txt")["kickerData"]!["kicker_striker"]!["signatureItemUsed"]);

        // Back on the card list: the selected striker's row (second) is lit, the others are shaded.
        var png = PngImage.Load(r.ScreenshotPath!);
        double selected = png.Brightness(0.1, 0.33, 0.9, 0.41), shaded = png.Brightness(0.1, 0.44, 0.9, 0.52);
        output.WriteLine($"selected row {selected:0}, shaded row {shaded:0}");
        Assert.True(selected > shaded + 15, "the selected card is not lit above the others");
    }

    // The menu tutorial's upgrade chapter: the lifted team tab, the lifted Striker card (first row), its ball slot, "Change",
    // the first ball of the loadout list, its upgrade button, the popup's upgrade, then the popup's close.
    const string TutorialScript = """
        5.0 down 0.3 0.052
        5.1 up 0.3 0.052
        7.0 down 0.5 0.75
        7.1 up 0.5 0.75
        8.5 down 0.616 0.245
        8.6 up 0.616 0.245
        10.0 down 0.616 0.245
        10.1 up 0.616 0.245
        12.0 down 0.152 0.589
        12.1 up 0.152 0.589
        13.5 down 0.152 0.484
        13.6 up 0.152 0.484
        15.0 down 0.5 0.155
        15.1 up 0.5 0.155
        19.0 down 0.84 0.864
        19.1 up 0.84 0.864
        """;

    [Fact]
    public void The_tutorials_upgrade_chapter_leads_through_the_team_screens_to_its_end()
    {
        using var app = new AppRunner();
        ShopSmokeTests.Prepare(app);
        string root = Path.Combine(app.DataDir, Root);
        var generalPath = Path.Combine(root, "mockData", "generalData.txt");
        var general = JObject.Parse(File.ReadAllText(generalPath));
        general["tutorialStep"] = 3;
        File.WriteAllText(generalPath, general.ToString());
        var invPath = Path.Combine(root, "mock", "playerInventory.txt");
        var inv = JObject.Parse(File.ReadAllText(invPath));
        foreach (var i in (JArray)inv["itemInstances"]!)
            if ((string?)i["ItemId"] == "ball_common_01") i["CustomData"]!["COUNT"] = "2";
        File.WriteAllText(invPath, inv.ToString());

        var r = app.Run(new[] { "--window", "540x960", "--seconds", "22" }, TutorialScript, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("ActivateMenu(Team)", r.LogText);
        Assert.Contains("ActivateMenu(Loadout)", r.LogText);
        Assert.Equal(4, (int)Read(app.DataDir, "mockData/generalData.txt")["tutorialStep"]!);
        Assert.Equal(("2", "0"), Card(Read(app.DataDir, "mock/playerInventory.txt")["itemInstances"]!, "ball_common_01"));
        // The closed popup and no curtain: the loadout list is bright again.
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.True(png.Brightness(0.05, 0.1, 0.95, 0.6) > 25, "the screen stays dark after the tutorial's end");
    }

    static readonly System.Text.RegularExpressions.Regex FrameReport = new(@"frame-report [^\n]*");

    /// <summary>The card list dragged up and down for half a minute at 540 × 960, paced by the clock.</summary>
    [Benchmark]
    public void Frame_times_of_the_card_list_while_it_scrolls()
    {
        using var app = new AppRunner();
        ShopSmokeTests.Prepare(app);
        var script = new System.Text.StringBuilder("2.0 down 0.3 0.052\n2.1 up 0.3 0.052\n3.0 down 0.385 0.89\n3.1 up 0.385 0.89\n");
        double t = 4.0;
        for (int i = 0; i < 12; i++, t += 2.6)
        {
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} down 0.5 0.40\n{t + 0.9:0.00} move 0.5 0.75\n{t + 1.0:0.00} up 0.5 0.75\n"));
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t + 1.3:0.00} down 0.5 0.75\n{t + 2.2:0.00} move 0.5 0.40\n{t + 2.3:0.00} up 0.5 0.40\n"));
        }
        var r = app.Run(new[] { "--window", "540x960", "--seconds", "36", "--frame-report" }, script.ToString(), realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var f = FrameReport.Match(r.Stdout);
        Assert.True(f.Success, "no frame report line\n" + r);
        output.WriteLine(f.Value.Trim());
    }
}
