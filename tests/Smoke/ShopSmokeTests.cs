using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// A player past the tutorial with three matches played, a ready box in the first slot and a free spin waiting:
/// the box is torn open, revealed card by card and shown as a grid, then the wheel is spun and its reward collected,
/// and the VIP spin is tried. The backend's state files, the logged grants and the header must agree.
/// Window 540 × 960; positions are fractions of the window with y from the bottom.
/// </summary>
public class ShopSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const string Root = "zur.avuderuduzuv.azud";

    // The footer's "Home" (the wheel opens by itself at the menu's start), the first slot, the box popup's "Open",
    // a drag across the pack, then taps on the screen (more than the entries: the grid and the way back).
    const string OpenBox = """
        3.0 down 0.5 0.052
        3.1 up 0.5 0.052
        3.6 down 0.15 0.208
        3.7 up 0.15 0.208
        4.4 down 0.304 0.364
        4.5 up 0.304 0.364
        5.5 down 0.15 0.45
        6.0 move 0.85 0.45
        6.1 up 0.85 0.45
        7.0 down 0.5 0.6
        7.05 up 0.5 0.6
        8.5 down 0.5 0.6
        8.55 up 0.5 0.6
        10.0 down 0.5 0.6
        10.05 up 0.5 0.6
        11.5 down 0.5 0.6
        11.55 up 0.5 0.6
        13.0 down 0.5 0.6
        13.05 up 0.5 0.6
        14.5 down 0.5 0.6
        14.55 up 0.5 0.6
        16.0 down 0.5 0.6
        16.05 up 0.5 0.6
        17.5 down 0.5 0.6
        17.55 up 0.5 0.6
        19.0 down 0.5 0.6
        19.05 up 0.5 0.6
        20.5 down 0.5 0.6
        20.55 up 0.5 0.6
        """;

    // The main menu's wheel button, the free spin; at rest the reward's "Collect" (or a box's "Open"); the VIP
    // offer's buy button; the back key closes the popups.
    const string Spin = """
        22.0 down 0.863 0.733
        22.1 up 0.863 0.733
        23.0 down 0.5 0.243
        23.1 up 0.5 0.243
        37.0 down 0.5 0.275
        37.1 up 0.5 0.275
        37.5 down 0.304 0.364
        37.6 up 0.304 0.364
        39.0 down 0.5 0.2115
        39.1 up 0.5 0.2115
        41.0 key Escape
        """;

    static readonly Regex PackGrant = new(@"pack-grant (\S+) coins=(\d+) gems=(\d+) cards=(\S*)");
    static readonly Regex SpinGrant = new(@"spin-grant (\S+) x(\d+) sector=(\d+)");
    static readonly Regex Header = new(@"header coins=(\d+) gems=(\d+)");

    /// <summary>The prepared player: past the onboarding, three matches played and a box in the first slot, open to collect.</summary>
    internal static void Prepare(AppRunner app) => PreparedPlayer.PastOnboarding(app, () =>
    {
        PreparedPlayer.Edit(app, "mock/serverInternalData.txt", o =>
        {
            foreach (var s in (JArray)o["statistics"]!) if ((string?)s["Id"] == "matches_played") s["value"] = 3;
        });
        PreparedPlayer.Edit(app, "mockData/lootBoxData.txt", o =>
        {
            var slot = (JObject)o["lootBoxes"]![0]!;
            slot["lootBoxId"] = "pro_d1";
            slot["unlockingTime"] = 10800;
            slot["openingStarted"] = true;
            slot["canOpen"] = true;
            slot["openingStartedDate"] = 1;
        });
    });

    static (long coins, long gems) StateBalances(string dataDir)
    {
        var o = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, Root, "mock", "serverInternalData.txt")));
        long Of(string code) => o["currencies"]!.First(c => (string?)c["Id"] == code)!.Value<long>("value");
        return (Of("CN"), Of("GM"));
    }

    static Dictionary<string, int> Counts(string dataDir)
    {
        var o = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, Root, "mock", "playerInventory.txt")));
        var d = new Dictionary<string, int>();
        foreach (var i in (JArray)o["itemInstances"]!)
        {
            string id = (string)i["ItemId"]!;
            int count = i["CustomData"]?["COUNT"] is JToken c ? int.Parse((string)c!, CultureInfo.InvariantCulture) : 1;
            d[id] = d.TryGetValue(id, out var n) ? n + count : count;
        }
        return d;
    }

    [Fact]
    public void A_ready_box_and_a_free_spin_pay_out_once_and_state_files_log_and_header_agree()
    {
        using var app = new AppRunner();
        Prepare(app);
        var start = StateBalances(app.DataDir);
        var before = Counts(app.DataDir);

        var r = app.Run(new[] { "--window", "540x960", "--seconds", "43" }, OpenBox + "\n" + Spin, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        string log = r.LogText;

        // The box: opened, revealed, its grid shown, and back to the main menu; then the wheel.
        int opening = log.IndexOf("ActivateMenu(Pack Opening)", StringComparison.Ordinal);
        int finished = log.IndexOf("Pack opening and collecting finished.", StringComparison.Ordinal);
        Assert.True(opening >= 0 && finished > opening, "the box was not opened to the end\n" + r);
        Assert.True(log.IndexOf("ActivateMenu(Main Menu)", finished, StringComparison.Ordinal) > finished, "not back to the main menu");
        Assert.True(log.IndexOf("ActivateMenu(Roulette)", finished, StringComparison.Ordinal) > finished, "the wheel was not opened");
        Assert.Contains("VIP spin not bought: purchases are not available", log);

        // What the log says was given, against the backend's files.
        var packs = PackGrant.Matches(log).Cast<Match>().ToList();
        var spins = SpinGrant.Matches(log).Cast<Match>().ToList();
        Assert.NotEmpty(packs);
        Assert.Single(spins);
        long coins = start.coins, gems = start.gems;
        var granted = new Dictionary<string, int>();
        foreach (var p in packs)
        {
            coins += long.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture);
            gems += long.Parse(p.Groups[3].Value, CultureInfo.InvariantCulture);
            foreach (var c in p.Groups[4].Value.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                int x = c.LastIndexOf('x');
                string id = c[..x];
                granted[id] = granted.GetValueOrDefault(id) + int.Parse(c[(x + 1)..], CultureInfo.InvariantCulture);
            }
        }
        var spin = spins[0];
        if (spin.Groups[1].Value == "CN") coins += long.Parse(spin.Groups[2].Value, CultureInfo.InvariantCulture);
        if (spin.Groups[1].Value == "GM") gems += long.Parse(spin.Groups[2].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"start {start}, packs {packs.Count}, spin {spin.Value}, end ({coins}, {gems})");

        var end = StateBalances(app.DataDir);
        Assert.Equal((coins, gems), end);
        var header = Header.Matches(log).Cast<Match>().Last();
        Assert.Equal((coins, gems), (long.Parse(header.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(header.Groups[2].Value, CultureInfo.InvariantCulture)));
        var cache = JObject.Parse(File.ReadAllText(Path.Combine(app.DataDir, Root, "data", "VIRTUAL_CURRENCY.txt")));
        Assert.Equal((coins, gems), ((long)cache["CN"]!, (long)cache["GM"]!));

        // Each granted card counted once: the copies on file grew by exactly what the box gave.
        var after = Counts(app.DataDir);
        foreach (var (id, n) in granted)
            Assert.True(after.GetValueOrDefault(id) - before.GetValueOrDefault(id) == n, $"{id}: {before.GetValueOrDefault(id)} + {n} != {after.GetValueOrDefault(id)}");
        Assert.NotNull(r.ScreenshotPath);
        Assert.True(PngImage.Load(r.ScreenshotPath!).DistinctColours() > 50, "a blank frame?");
        output.WriteLine("wheel at rest: " + r.ScreenshotPath);
    }

    [Fact]
    public void A_revealed_card_rests_with_its_name_rarity_and_copies()
    {
        using var app = new AppRunner();
        Prepare(app);
        // The second tap brings the first card (after the coins) to rest.
        var r = app.Run(new[] { "--window", "540x960", "--seconds", "9.6" }, OpenBox, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("cardsCollected:2", r.LogText);
        Assert.True(PngImage.Load(r.ScreenshotPath!).DistinctColours() > 50, "a blank frame?");
        output.WriteLine("revealed card: " + r.ScreenshotPath);
    }

    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);
    static readonly Regex FrameWork = new(@"^frame-work median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+)\s*$", RegexOptions.Multiline);

    /// <summary>Tearing, revealing and spinning in real time at 540 × 960 (goal: 57 fps or more, p95 under 20 ms).</summary>
    [Benchmark]
    public void Frame_times_of_the_pack_opening_and_the_wheel_in_real_time()
    {
        using var app = new AppRunner();
        Prepare(app);
        var r = app.Run(new[] { "--window", "540x960", "--seconds", "36", "--frame-report" }, OpenBox + "\n" + Spin, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var f = FrameReport.Match(r.Stdout);
        var w = FrameWork.Match(r.Stdout);
        Assert.True(f.Success && w.Success, "no frame report\n" + r);
        output.WriteLine(f.Value.Trim());
        output.WriteLine(w.Value.Trim());
    }

    /// <summary>"GameplayPackOpening" loaded over a running match (goal: under 50 ms).</summary>
    [Benchmark]
    public void Loading_the_pack_opening_over_a_match()
    {
        using var app = new AppRunner();
        Prepare(app);
        var r = app.Run(new[] { "--window", "540x960", "--scene", "Game", "--match", "duel", "--local-bot", "--open-pack-in-match", "--seconds", "8", "--frame-report" },
            "# nothing pressed\n", realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Regex.Match(r.LogText, @"Loading time = ([\d.]+)");
        Assert.True(m.Success, "no load\n" + r);
        output.WriteLine("Loading time = " + m.Groups[1].Value + " s");
        output.WriteLine(FrameReport.Match(r.Stdout).Value.Trim());
    }
}
