using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The shop walked by clicks on a prepared player (past the tutorial, 1,000 coins and 2,000 gems, a locked box in
/// the first slot, a priced and a too-dear deal): a free and a priced deal, the too-dear deal (the broke popup and
/// "To Shop"), a coin bundle, the real-money bundle, a booster bundle, a box torn open and tapped through; then the
/// slot box unlocked and opened with gems; the player quits. The backend's files, the logged payments and grants, the header and the
/// cache must agree, and each grant is on file once. Window 540 × 960; positions are fractions with y from the bottom.
/// </summary>
public class ShopWalkSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const string Root = "zur.avuderuduzuv.azud";

    static string Tap(double at, double x, double y) =>
        FormattableString.Invariant($"{at:0.00} down {x} {y}\n{at + 0.05:0.00} up {x} {y}\n");

    /// <summary>A slow drag (no fling) from one height to another.</summary>
    static string Drag(double at, double fromY, double toY)
    {
        var s = new System.Text.StringBuilder();
        s.Append(FormattableString.Invariant($"{at:0.00} down 0.5 {fromY}\n"));
        for (int i = 1; i <= 3; i++) s.Append(FormattableString.Invariant($"{at + 0.1 * i:0.00} move 0.5 {fromY + (toY - fromY) * i / 3}\n"));
        s.Append(FormattableString.Invariant($"{at + 0.7:0.00} move 0.5 {toY}\n{at + 0.8:0.00} up 0.5 {toY}\n"));
        return s.ToString();
    }

    /// <summary>Tears the pack open and taps through its cards and results; answers the time after.</summary>
    static (string script, double end) Pack(double at)
    {
        var s = new System.Text.StringBuilder();
        s.Append(FormattableString.Invariant($"{at:0.00} down 0.15 0.45\n{at + 0.5:0.00} move 0.85 0.45\n{at + 0.6:0.00} up 0.85 0.45\n"));
        for (int i = 0; i < 11; i++) s.Append(Tap(at + 1.5 + i * 1.5, 0.5, 0.6));
        return (s.ToString(), at + 1.5 + 11 * 1.5);
    }

    static string Walk(out double end)
    {
        var s = new System.Text.StringBuilder();
        // The deals: free, priced, then one beyond the balance (its broke popup leads to the coin section).
        s.Append(Tap(3.0, 0.189, 0.528)).Append(Tap(3.6, 0.5, 0.275)).Append("6.0 key Escape\n");
        s.Append(Tap(7.0, 0.5, 0.528)).Append(Tap(7.6, 0.5, 0.275)).Append("9.5 key Escape\n");
        s.Append(Tap(10.5, 0.811, 0.528)).Append(Tap(11.1, 0.5, 0.275)).Append(Tap(11.8, 0.5, 0.379));
        // The coin bundle for gems, then the real-money bundle.
        s.Append(Tap(13.0, 0.189, 0.558)).Append(Tap(13.6, 0.5, 0.275)).Append("16.5 key Escape\n");
        s.Append(Tap(17.5, 0.189, 0.306)).Append(Tap(18.1, 0.5, 0.275)).Append("19.5 key Escape\n");
        // Down to the boosters: the medium bundle of the first.
        s.Append(Drag(21.0, 0.25, 0.65));
        s.Append(Tap(22.5, 0.189, 0.3625)).Append(Tap(23.2, 0.5, 0.308)).Append("25.0 key Escape\n");
        // Up to the boxes: the first box, bought and opened.
        s.Append(Drag(26.0, 0.2, 0.8)).Append(Drag(27.2, 0.8, 0.2)).Append(Drag(28.4, 0.8, 0.2));
        s.Append(Tap(30.0, 0.189, 0.435)).Append(Tap(30.7, 0.5, 0.364));
        var (pack, t) = Pack(32.0);
        s.Append(pack);
        // Home: the slot's box unlocked, then opened at once for gems.
        s.Append(Tap(t + 1.0, 0.5, 0.052)).Append(Tap(t + 2.0, 0.15, 0.207)).Append(Tap(t + 2.7, 0.304, 0.364));
        s.Append(Tap(t + 4.0, 0.15, 0.207)).Append(Tap(t + 4.7, 0.697, 0.364));
        var (pack2, t2) = Pack(t + 6.0);
        s.Append(pack2);
        // Time for the last reveal to be collected, then the player quits through the exit window.
        double quit = t2 + 8.0;
        s.Append(FormattableString.Invariant($"{quit:0.00} key Escape\n")).Append(Tap(quit + 1.0, 0.697, 0.417));
        // The run's own limit, only reached when the quit fails.
        end = quit + 10.0;
        return s.ToString();
    }

    static void Prepare(AppRunner app)
    {
        ShopSmokeTests.Prepare(app);
        PreparedPlayer.Edit(app, "mock/serverInternalData.txt", o =>
        {
            foreach (var c in (JArray)o["currencies"]!)
            {
                if ((string?)c["Id"] == "GM") c["value"] = 2000;
                if ((string?)c["Id"] == "CN") c["value"] = 1000;
            }
        });
        PreparedPlayer.Edit(app, "mockData/lootBoxData.txt", o =>
        {
            var slot = (JObject)o["lootBoxes"]![0]!;
            slot["lootBoxId"] = "pro_d1";
            slot["openingStarted"] = false;
            slot["canOpen"] = false;
            slot["openingStartedDate"] = 0;
            o["isLootBoxOpening"] = false;
        });
        PreparedPlayer.Edit(app, "mockData/dailyDeals.txt", o =>
        {
            var deals = (JArray)o["dailyDeals"]!;
            deals[1] = JObject.FromObject(new { itemId = "ball_common_01", isCurrency = false, priceCurrency = "CN", price = 200, purchased = false, quantity = 5 });
            deals[2] = JObject.FromObject(new { itemId = "ball_common_02", isCurrency = false, priceCurrency = "CN", price = 5000, purchased = false, quantity = 5 });
        });
    }

    static (long coins, long gems) StateBalances(string dataDir)
    {
        var o = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, Root, "mock", "serverInternalData.txt")));
        long Of(string code) => o["currencies"]!.First(c => (string?)c["Id"] == code)!.Value<long>("value");
        return (Of("CN"), Of("GM"));
    }

    /// <summary>Copies of each card on file and the uses of each booster (cosmetics keep no count), and the entries of each id.</summary>
    static (Dictionary<string, int> counts, Dictionary<string, int> entries) Counts(string dataDir)
    {
        var o = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, Root, "mock", "playerInventory.txt")));
        var d = new Dictionary<string, int>();
        var entries = new Dictionary<string, int>();
        foreach (var i in (JArray)o["itemInstances"]!)
        {
            string id = (string)i["ItemId"]!;
            entries[id] = entries.GetValueOrDefault(id) + 1;
            int n;
            if (i["CustomData"]?["COUNT"] is JToken c) n = int.Parse((string)c!, CultureInfo.InvariantCulture);
            else if ((string?)i["ItemClass"] == "BOOSTER") n = i.Value<int>("RemainingUses");
            else continue;
            d[id] = d.GetValueOrDefault(id) + n;
        }
        return (d, entries);
    }

    static readonly Regex Paid = new(@"shop-paid item=(\S+) (CN|GM)=(\d+)");
    static readonly Regex CurrencyGrant = new(@"(?:shop|deal)-grant (?:item|slot)=\S+ (CN|GM)=(\d+)");
    static readonly Regex CardGrant = new(@"deal-grant slot=\S+ ((?!CN=|GM=)\S+)=(\d+)");
    static readonly Regex BoosterGrant = new(@"booster-grant bundle=\S+ (\S+)=(\d+)");
    static readonly Regex PackGrant = new(@"pack-grant (\S+) coins=(\d+) gems=(\d+) cards=(\S*)");
    static readonly Regex Header = new(@"header coins=(\d+) gems=(\d+)");

    static long L(Group g) => long.Parse(g.Value, CultureInfo.InvariantCulture);

    [Fact]
    public void Every_shop_purchase_pays_once_and_grants_once_and_files_log_header_and_cache_agree()
    {
        using var app = new AppRunner();
        Prepare(app);
        var start = StateBalances(app.DataDir);
        Assert.Equal((1000L, 2000L), start);
        var (before, _) = Counts(app.DataDir);
        string script = Walk(out double end);
        var r = app.Run(new[] { "--window", "540x960", "--menu", "Shop", "--seconds", end.ToString("0.0", CultureInfo.InvariantCulture) }, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        string log = r.LogText;

        // Each step happened, in order.
        string[] steps =
        {
            "deal-grant slot=0 CN=", "deal-grant slot=1 ball_common_01=5", "broke-popup price=5000 CN", "shop-focus Coins",
            "shop-grant item=coins_pack_small CN=1500", "shop-purchase-failed item=coins_pack_mega: purchases are not available",
            "booster-grant bundle=booster_power_M", "shop-box-grant item=pro", "Pack opening and collecting finished.",
            "Executing MOCK function : startLootBoxOpening", "slot-gem-open slot=0 box=pro_d1", "Pack opening and collecting finished.",
        };
        int at = 0;
        foreach (var step in steps)
        {
            int i = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(i >= 0, "missing, or out of order: " + step + "\n" + r);
            at = i + step.Length;
        }
        Assert.Contains("ActivateMenu(Main Menu)", log[at..]);
        Assert.Contains("Exit game", log[at..]);
        Assert.DoesNotContain("shop-paid item=ball_common_02", log);
        Assert.DoesNotContain("shop-paid item=coins_pack_mega", log);

        // Start, less what was paid, plus what was granted.
        long coins = start.coins, gems = start.gems;
        foreach (Match m in Paid.Matches(log)) { if (m.Groups[2].Value == "CN") coins -= L(m.Groups[3]); else gems -= L(m.Groups[3]); }
        foreach (Match m in CurrencyGrant.Matches(log)) { if (m.Groups[1].Value == "CN") coins += L(m.Groups[2]); else gems += L(m.Groups[2]); }
        var granted = new Dictionary<string, int>();
        foreach (Match m in CardGrant.Matches(log)) granted[m.Groups[1].Value] = granted.GetValueOrDefault(m.Groups[1].Value) + (int)L(m.Groups[2]);
        foreach (Match m in BoosterGrant.Matches(log)) granted[m.Groups[1].Value] = granted.GetValueOrDefault(m.Groups[1].Value) + (int)L(m.Groups[2]);
        var packs = PackGrant.Matches(log).Cast<Match>().ToList();
        Assert.Equal(2, packs.Count);
        foreach (var p in packs)
        {
            coins += L(p.Groups[2]);
            gems += L(p.Groups[3]);
            foreach (var c in p.Groups[4].Value.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                int x = c.LastIndexOf('x');
                granted[c[..x]] = granted.GetValueOrDefault(c[..x]) + int.Parse(c[(x + 1)..], CultureInfo.InvariantCulture);
            }
        }
        output.WriteLine($"start {start}, end ({coins}, {gems}), payments {Paid.Matches(log).Count}");
        Assert.Equal((coins, gems), StateBalances(app.DataDir));
        var header = Header.Matches(log).Cast<Match>().Last();
        Assert.Equal((coins, gems), (L(header.Groups[1]), L(header.Groups[2])));
        var cache = JObject.Parse(File.ReadAllText(Path.Combine(app.DataDir, Root, "data", "VIRTUAL_CURRENCY.txt")));
        Assert.Equal((coins, gems), ((long)cache["CN"]!, (long)cache["GM"]!));

        // Each grant is on file once: one entry per id, and cards and boosters up by exactly what was granted.
        var (after, entries) = Counts(app.DataDir);
        foreach (var (id, n) in granted)
        {
            Assert.True(entries.GetValueOrDefault(id) == 1, $"{id}: {entries.GetValueOrDefault(id)} entries on file");
            if (!after.ContainsKey(id)) continue; // a cosmetic: owned or not
            Assert.True(after[id] - before.GetValueOrDefault(id) == n, $"{id}: {before.GetValueOrDefault(id)} + {n} != {after[id]}");
        }
        Assert.True(granted.ContainsKey("booster_power") && granted.ContainsKey("ball_common_01"));
        Assert.True(granted.Keys.Count(after.ContainsKey) >= 4, "cards of both boxes counted: " + string.Join(",", granted.Keys));
    }

    [Fact]
    public void The_shop_shows_its_deals_refill_and_sections()
    {
        using var app = new AppRunner();
        Prepare(app);
        var r = app.Run(new[] { "--window", "540x960", "--menu", "Shop", "--seconds", "4" }, "# nothing pressed\n", screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        Assert.Contains("ActivateMenu(Shop)", r.LogText);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.True(png.DistinctColours() > 50, "a blank frame?");
        // The free deal's green button and the orange VIP and deal price buttons.
        Assert.True(png.ShareWhere((rr, g, b) => g > 150 && rr < 100 && b < 140) > 0.005, "no free deal button");
        Assert.True(png.ShareWhere((rr, g, b) => rr > 200 && g > 120 && g < 190 && b < 80) > 0.01, "no price buttons");
        output.WriteLine("shop: " + r.ScreenshotPath);
    }

    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);
    static readonly Regex FrameReportFrom = new(@"^frame-report-from s=([\d.]+) frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);

    /// <summary>Seconds of the scrolling run; the first drag starts after the shop has loaded and shown itself.</summary>
    const double ScrollSeconds = 30, ScrollFrom = 2.5;

    /// <summary>
    /// The shop scrolled up and down its whole length for half a minute in real time at 540 × 960. The whole run
    /// holds the start-up (the scene's load is one long first frame); the second report is the scrolling alone.
    /// </summary>
    [Benchmark]
    public void Scrolling_the_shop_holds_60_fps()
    {
        using var app = new AppRunner();
        Prepare(app);
        var s = new System.Text.StringBuilder();
        for (int i = 0; 3.0 + i * 1.2 + 1.0 < ScrollSeconds; i++) s.Append(Drag(3.0 + i * 1.2, i % 3 == 2 ? 0.85 : 0.15, i % 3 == 2 ? 0.15 : 0.85));
        var r = app.Run(new[]
        {
            "--window", "540x960", "--menu", "Shop", "--seconds", ScrollSeconds.ToString(CultureInfo.InvariantCulture), "--frame-report",
            "--frame-report-from", ScrollFrom.ToString(CultureInfo.InvariantCulture),
        }, s.ToString(), realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var whole = FrameReport.Match(r.Stdout);
        var scrolling = FrameReportFrom.Match(r.Stdout);
        Assert.True(whole.Success && scrolling.Success, "no frame report\n" + r);
        string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        output.WriteLine("whole run: " + whole.Value.Trim());
        output.WriteLine("scrolling: " + scrolling.Value.Trim() + " (load average " + load + ")");
        double fps = double.Parse(scrolling.Groups[6].Value, CultureInfo.InvariantCulture), p95 = double.Parse(scrolling.Groups[4].Value, CultureInfo.InvariantCulture);
        Assert.True(fps >= 57 && p95 < 20, "scrolling below 60 fps: " + scrolling.Value.Trim());
    }
}
