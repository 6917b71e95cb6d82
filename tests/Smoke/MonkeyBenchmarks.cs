using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using TestSupport;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The random walk at length: many seeds on new players (the menus reached, every check clean), seeds that walk
/// the tutorial, and a walk killed at random moments and started again on the same files.
/// </summary>
public class MonkeyBenchmarks(ITestOutputHelper output)
{
    const int WalkSeconds = 120, Seeds = 20, TutorialSeeds = 5, MinScreens = 25;
    /// <summary>A new player's walk plays the onboarding and its first duel before the menu: it is given longer.</summary>
    const int TutorialWalkSeconds = 300;

    /// <summary>Walks run side by side (each its own window and data directory); MONKEY_BENCH_PARALLEL sets how many.</summary>
    static int Parallel => int.TryParse(Environment.GetEnvironmentVariable("MONKEY_BENCH_PARALLEL"), out int n) && n > 0 ? n : 4;

    static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;

    List<(int seed, MonkeySmokeTests.Summary? summary, string result)> Walk(IEnumerable<int> seeds, int seconds, params string[] extra)
    {
        var results = new System.Collections.Concurrent.ConcurrentBag<(int, MonkeySmokeTests.Summary?, string)>();
        System.Threading.Tasks.Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, seed =>
        {
            // Matches draw the 3D scene: on a crowded machine a two-minute walk has taken over twenty minutes.
            using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(60) };
            var args = new List<string> { "--window", "540x960", "--developer", "--monkey", seconds.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture) };
            args.AddRange(extra);
            var r = app.Run(args);
            results.Add((seed, MonkeySmokeTests.Read(r.LogText), r.ExitCode + (r.TimedOut ? " (timed out)" : "")));
        });
        var list = results.OrderBy(x => x.Item1).ToList();
        foreach (var (seed, s, code) in list)
        {
            if (s == null) { output.WriteLine($"seed {seed}: no monkey-end line, exit {code}"); continue; }
            output.WriteLine($"seed {seed}: checks={s.checks} mismatches={s.mismatches} actions={s.actions} screens={s.screens} exit={code}");
            foreach (var f in s.failures.Distinct().Take(5)) output.WriteLine("    " + f);
        }
        return list;
    }

    [Benchmark]
    [Trait("Category", "Benchmark")]
    public void Twenty_seeds_walk_the_menus_without_a_mismatch()
    {
        var list = Walk(Enumerable.Range(1, Seeds), WalkSeconds);
        var screens = new SortedSet<string>(list.Where(x => x.summary != null).SelectMany(x => x.summary!.screenNames), StringComparer.Ordinal);
        output.WriteLine($"distinct screens over {Seeds} seeds: {screens.Count}");
        foreach (var s in screens) output.WriteLine("    " + s);
        output.WriteLine($"seeds with mismatches: {list.Count(x => x.summary == null || x.summary.mismatches > 0)}; checks {list.Sum(x => x.summary?.checks ?? 0)}, mismatches {list.Sum(x => x.summary?.mismatches ?? 0)}, actions {list.Sum(x => x.summary?.actions ?? 0)}");
        Assert.All(list, x => Assert.True(x.summary is { mismatches: 0 }, $"seed {x.seed}: {x.result}"));
        Assert.True(screens.Count >= MinScreens, $"{screens.Count} distinct screens");
    }

    [Benchmark]
    [Trait("Category", "Benchmark")]
    public void Five_seeds_walk_the_tutorial_as_new_players_without_a_mismatch()
    {
        var list = Walk(Enumerable.Range(1, TutorialSeeds), TutorialWalkSeconds, "--monkey-tutorial");
        output.WriteLine($"seeds with mismatches: {list.Count(x => x.summary == null || x.summary.mismatches > 0)}");
        Assert.All(list, x => Assert.True(x.summary is { mismatches: 0 }, $"seed {x.seed}: {x.result}"));
    }

    static readonly Regex StateLine = new(@"monkey-state coins=(-?\d+) gems=(-?\d+) items=(-?\d+)");
    /// <summary>A kill in the walk comes after at most this many of its checks (each about one action).</summary>
    const int KillAfterChecksMax = 16;

    static readonly Regex PaidLine = new(@"shop-paid item=(\S+)");
    static readonly Regex FirstCheck = new(@"monkey-check t=\S+ (ok|MISMATCH[^\r\n]*)");

    /// <summary>
    /// One walk on one data directory, killed (SIGKILL) at random moments, start-up included, and started again each
    /// time: after each kill the backend's files hold no negative balance and no fewer items than the walk last
    /// logged (no completed purchase lost); the next start's first check finds the header, the cache and the
    /// backend agreeing. The walks favour the shop (<c>--monkey-shop</c>), so purchases complete between the kills: the run
    /// counts them and fails if none did or the items never grew. MONKEY_KILLS sets the number of kills (200),
    /// MONKEY_KILL_SEED the moments, MONKEY_KILL_PROGRESS a file that gets one line a kill.
    /// </summary>
    [Benchmark]
    [Trait("Category", "Benchmark")]
    public void Kill_nine_during_the_walk_loses_nothing_and_the_restart_agrees()
    {
        int kills = EnvInt("MONKEY_KILLS", 200);
        var random = new System.Random(EnvInt("MONKEY_KILL_SEED", 38));
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(5) };
        var failures = new List<string>();
        int startupKills = 0, restartsChecked = 0, maxItems = -1, firstItems = -1, purchases = 0;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k <= kills; k++)
        {
            bool last = k == kills;
            // A tenth of the kills land in the start-up; the rest after 1 to 16 of the walk's checks (a loaded machine
            // slows the walk, not its steps: a moment in seconds found the walk still at its first taps) and a little more.
            bool inStartup = !last && random.NextDouble() < 0.1;
            double after = random.NextDouble() * (inStartup ? 3.0 : 1.5);
            int afterChecks = random.Next(1, KillAfterChecksMax + 1);
            Stopwatch? since = null;
            app.KillWhen = last ? null : log =>
            {
                if (inStartup) { since ??= Stopwatch.StartNew(); return since.Elapsed.TotalSeconds >= after; }
                if (since == null && Regex.Matches(log, "monkey-check ").Count < afterChecks) return false;
                since ??= Stopwatch.StartNew();
                return since.Elapsed.TotalSeconds >= after;
            };
            // Headless: the kills are about the files, and two hundred windowed starts take hours on a loaded machine.
            var r = app.Run(new[] { "--headless", "--developer", "--monkey", last ? "6" : "60", "--monkey-shop", "--seed", k.ToString(CultureInfo.InvariantCulture) });
            int paid = PaidLine.Matches(r.LogText).Count;
            purchases += paid;
            if (inStartup) startupKills++;

            // The start of this run is the restart after the previous kill: its first check compares what it shows and caches with the backend.
            var first = FirstCheck.Match(r.LogText);
            if (k > 0 && first.Success)
            {
                restartsChecked++;
                if (first.Groups[1].Value != "ok" && Regex.IsMatch(first.Groups[1].Value, @"\b(CN|GM) header="))
                    failures.Add($"restart {k}: {first.Groups[1].Value}");
            }
            var firstState = StateLine.Match(r.LogText);
            if (firstState.Success && int.Parse(firstState.Groups[3].Value, CultureInfo.InvariantCulture) < maxItems)
                failures.Add($"restart {k}: {firstState.Groups[3].Value} items, the walk had logged {maxItems}");
            foreach (Match m in StateLine.Matches(r.LogText))
            {
                int n = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                if (firstItems < 0 && n >= 0) firstItems = n;
                maxItems = Math.Max(maxItems, n);
            }

            var (coins, gems, items) = BackendFiles(app.DataDir);
            if (coins < 0 || gems < 0) failures.Add($"kill {k}: negative balance coins={coins} gems={gems}");
            if (items >= 0 && items < maxItems) failures.Add($"kill {k}: the backend holds {items} items, the walk had logged {maxItems}");
            // A long run can be followed (and its figures kept if it is stopped): one line a kill.
            if (Environment.GetEnvironmentVariable("MONKEY_KILL_PROGRESS") is { Length: > 0 } progress)
                File.AppendAllText(progress, FormattableString.Invariant(
                    $"kill {k}{(inStartup ? FormattableString.Invariant($" in the start-up at {after:0.0} s") : $" after {afterChecks} checks")}: paid={paid} coins={coins} gems={gems} items={items} max-items={maxItems} purchases={purchases} failures={failures.Count}\n"));
            if (last)
            {
                var cache = CacheFile(app.DataDir);
                if (cache != (coins, gems)) failures.Add($"end: cache {cache} against the backend ({coins}, {gems})");
            }
        }
        output.WriteLine($"{kills} kills ({startupKills} in the start-up), {restartsChecked} restarts checked, {purchases} purchases completed, items {firstItems} at the first check and {maxItems} at most, {failures.Count} failures, {sw.Elapsed.TotalMinutes:0.0} minutes");
        foreach (var f in failures.Take(20)) output.WriteLine("    " + f);
        Assert.Empty(failures);
        // The kills must land among purchases, or the test proves nothing about them.
        Assert.True(purchases > 0, "no purchase completed during the kill run");
        Assert.True(maxItems > firstItems, $"the items never grew ({firstItems} at the first check)");
    }

    static (long coins, long gems, int items) BackendFiles(string dataDir)
    {
        string root = Path.Combine(dataDir, "zur.avuderuduzuv.azud", "mock");
        // Killed before the first save: nothing stored yet.
        if (!File.Exists(Path.Combine(root, "serverInternalData.txt"))) return (0, 0, -1);
        var state = JObject.Parse(File.ReadAllText(Path.Combine(root, "serverInternalData.txt")));
        long coins = state["Currencies"]?["CN"]?.Value<long>("value") ?? 0, gems = state["Currencies"]?["GM"]?.Value<long>("value") ?? 0;
        string inv = Path.Combine(root, "playerInventory.txt");
        int items = File.Exists(inv) && JObject.Parse(File.ReadAllText(inv))["itemInstances"] is JArray a ? a.Count : -1;
        return (coins, gems, items);
    }

    static (long, long) CacheFile(string dataDir)
    {
        var c = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, "zur.avuderuduzuv.azud", "data", "VIRTUAL_CURRENCY.txt")));
        return (c.Value<long>("CN"), c.Value<long>("GM"));
    }
}
