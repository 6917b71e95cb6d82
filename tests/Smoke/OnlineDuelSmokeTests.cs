using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>Two seeded veterans' windows meeting on one machine for an online duel, and the helpers they share.</summary>
static class OnlineDuel
{
    public static readonly Regex EndLine = new(@"match-end mode=duel result=(win|lose|tie) score=(\d+)-(\d+)");

    /// <summary>A data folder past the onboarding, made by the app's own start, then shaped into a division-2 veteran.</summary>
    public static void SeedVeteran(AppRunner app, string name)
    {
        var r = app.Run(new[] { "--headless", "--skip-tutorial", "--quit-in-scene", "Menu" });
        Assert.True(r.ExitCode == 0, r.ToString());
        string root = Path.Combine(app.DataDir, "zur.avuderuduzuv.azud");
        Edit(Path.Combine(root, "mockData", "generalData.txt"), g =>
        {
            g["tutorialStep"] = 8;
            g["level"] = 3;
            g["trophyData"] = JObject.Parse("{\"1\":{\"trophies\":200,\"isUnlocked\":true},\"2\":{\"trophies\":0,\"isUnlocked\":true}}");
        });
        Edit(Path.Combine(root, "mock", "serverInternalData.txt"), s =>
        {
            foreach (var stat in (JArray)s["statistics"]!) if ((string?)stat["Id"] == "matches_played") stat["value"] = 6;
            foreach (var c in (JArray)s["currencies"]!) if ((string?)c["Id"] == "CN") c["value"] = 5000;
            foreach (var derived in new[] { "Coins", "Gems", "Currencies", "Statistics" }) s.Remove(derived);
        });
        Edit(Path.Combine(app.DataDir, "prefs.json"), p => { p["player_name"] = name; PreparedPlayer.TournamentGreeted(p); });
    }

    static void Edit(string path, Action<JObject> change)
    {
        var o = JObject.Parse(File.ReadAllText(path));
        change(o);
        File.WriteAllText(path, o.ToString(Newtonsoft.Json.Formatting.None));
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A private realtime server process on a free loopback port.</summary>
    public sealed class PrivateServer : IDisposable
    {
        readonly Process _p;
        public readonly int port = FreePort();

        public PrivateServer()
        {
            string server = Path.Combine(AppContext.BaseDirectory, "RealtimeServer.dll");
            _p = Process.Start(new ProcessStartInfo("dotnet", $"\"{server}\" --port {port}") { RedirectStandardOutput = true, UseShellExecute = false })!;
            _p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(30))
            {
                try
                {
                    using var c = new TcpClient();
                    c.Connect(IPAddress.Loopback, port);
                    return;
                }
                catch (SocketException) { Thread.Sleep(100); }
            }
            throw new InvalidOperationException("the private realtime server did not start");
        }

        public string Address => "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);

        public void Dispose()
        {
            try { _p.Kill(); } catch (InvalidOperationException) { }
            _p.WaitForExit(5000);
            _p.Dispose();
        }
    }

    public static readonly string[] Duel = { "--scene", "Game", "--match", "duel", "--division", "2", "--window", "540x960" };

    /// <summary>
    /// Kicks a side has played (one result line each) past which a duel is taken as running away: ten regular
    /// kicks and 15 pairs of sudden death. Sides that shoot end it long before (each pair ends it about half the time).
    /// </summary>
    public const int RunawayKicks = 40;

    public const string KickResult = "Posielam svoj result: ";

    /// <summary>
    /// Both veterans started 2 s apart into the duel (the second finds the first one's room). Each side's kicks
    /// and dives are played by the in-app local bot as each kick starts, so they follow the match, not the wall
    /// clock; real-time frames, so that both clocks and the network run at the same pace. A runaway duel is
    /// stopped and fails the test rather than running until the time-out.
    /// </summary>
    public static (AppResult first, AppResult second) Play(AppRunner a, AppRunner b, string[] extra, bool screenshots, double seconds = 600,
        int duels = 1)
    {
        SeedVeteran(a, "Alice");
        SeedVeteran(b, "Bruno");
        int runaway = RunawayKicks * duels;
        foreach (var app in new[] { a, b })
        {
            var own = app.KillWhen;
            app.KillWhen = log => Count(log, KickResult) > runaway || (own?.Invoke(log) ?? false);
        }
        var args = Duel.Concat(extra).Concat(new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }).ToArray();
        var first = Task.Run(() => a.Run(args.Append("--local-bot"), null, screenshot: screenshots, realTime: true));
        Thread.Sleep(2000);
        var second = b.Run(args.Concat(new[] { "--local-bot", "--seed", "2" }), null, screenshot: screenshots, realTime: true);
        var results = (first.Result, second);
        foreach (var r in new[] { results.Result, results.second })
            Assert.True(Count(r.LogText, KickResult) <= runaway, "the duel ran away: more than " + runaway + " kicks on one side");
        return results;
    }

    public static int Count(string log, string part) => Regex.Matches(log, Regex.Escape(part)).Count;

    /// <summary>The two sides' end lines agree: the same score mirrored and opposite results.</summary>
    public static void Mirrored(Match mine, Match theirs)
    {
        Assert.Equal(mine.Groups[2].Value, theirs.Groups[3].Value);
        Assert.Equal(mine.Groups[3].Value, theirs.Groups[2].Value);
        string expected = mine.Groups[1].Value switch { "win" => "lose", "lose" => "win", _ => "tie" };
        Assert.Equal(expected, theirs.Groups[1].Value);
    }

    /// <summary>
    /// No exception logged (a lost connection's cause may be named "Exception": that is not one), no event
    /// dropped, and every kick was played: no time-outs.
    /// </summary>
    public static void Clean(AppResult r)
    {
        string log = Regex.Replace(r.LogText, @"cause: \w+", "cause:");
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("dropped event", log);
        Assert.DoesNotContain("result: TimeOut", log);
    }

    public static string Keep(ITestOutputHelper output, AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-online-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        File.WriteAllText(Path.Combine(dir, name + ".log"), r.LogText);
        output.WriteLine("picture: " + to);
        return to;
    }

    /// <summary>The result screen's dark green panel covers most of the picture.</summary>
    public static double ResultPanelShare(string png) =>
        PngImage.Load(png).ShareWhere((R, G, B) => R < 40 && G > 15 && G < 60 && B < 45 && G > R);
}

/// <summary>
/// Two instances play whole online duels over a private realtime server: mirrored final scores, one match end
/// each, the result screen; a rematch both ask for; and one side killed in the middle.
/// </summary>
public class OnlineDuelSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    [Fact]
    public void Two_veterans_play_a_whole_duel_and_both_see_the_same_score_and_the_result_screen()
    {
        using var server = new OnlineDuel.PrivateServer();
        using var a = new AppRunner { Timeout = TimeSpan.FromMinutes(30) };
        using var b = new AppRunner { Timeout = TimeSpan.FromMinutes(30) };
        var (first, second) = OnlineDuel.Play(a, b, new[] { "--realtime", server.Address, "--quit-on-result" }, screenshots: true);
        foreach (var r in new[] { first, second })
        {
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("matchmaking found name=", r.LogText);
            Assert.Equal(1, OnlineDuel.Count(r.LogText, "Posielam result: "));
            Assert.Equal(1, OnlineDuel.Count(r.LogText, "Showing result screen"));
            OnlineDuel.Clean(r);
        }
        var m1 = Assert.Single(OnlineDuel.EndLine.Matches(first.LogText).Cast<Match>());
        var m2 = Assert.Single(OnlineDuel.EndLine.Matches(second.LogText).Cast<Match>());
        OnlineDuel.Mirrored(m1, m2);
        _out.WriteLine(m1.Value + " | " + m2.Value);
        var shares = new[] { (first, "alice-result"), (second, "bruno-result") }
            .Select(x => (x.Item2, OnlineDuel.ResultPanelShare(OnlineDuel.Keep(_out, x.Item1, x.Item2)))).ToArray();
        foreach (var (name, share) in shares) Assert.True(share > 0.3, name + ": no result screen on the last picture");
    }

    [Fact]
    public void Both_ask_for_a_rematch_pay_once_each_play_a_second_match_with_a_new_seed_and_return_to_the_menu()
    {
        using var server = new OnlineDuel.PrivateServer();
        using var a = new AppRunner { Timeout = TimeSpan.FromMinutes(40) };
        using var b = new AppRunner { Timeout = TimeSpan.FromMinutes(40) };
        var (first, second) = OnlineDuel.Play(a, b, new[] { "--realtime", server.Address, "--auto-rematch", "1", "--quit-in-scene", "Menu" },
            screenshots: false, seconds: 1000);
        foreach (var r in new[] { first, second })
        {
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Equal(1, OnlineDuel.Count(r.LogText, "rematch fee=50 "));
            Assert.Equal(2, OnlineDuel.Count(r.LogText, "Showing result screen"));
            Assert.Equal(2, OnlineDuel.Count(r.LogText, "Posielam result: "));
            Assert.Contains("auto-rematch: back to the menu", r.LogText);
            Assert.Contains("scene-loaded Menu", r.LogText);
            OnlineDuel.Clean(r);
        }
        // the room's master draws a seed for each match, the other side takes each
        var seeds = new[] { first, second }.Select(r => OnlineDuel.Count(r.LogText, "Sending seed ")).ToArray();
        var taken = new[] { first, second }.Select(r => OnlineDuel.Count(r.LogText, "primam seed")).ToArray();
        Assert.Equal(2, seeds.Max());
        Assert.Equal(2, taken.Max());
        var ends1 = OnlineDuel.EndLine.Matches(first.LogText).Cast<Match>().ToArray();
        var ends2 = OnlineDuel.EndLine.Matches(second.LogText).Cast<Match>().ToArray();
        Assert.Equal(2, ends1.Length);
        Assert.Equal(2, ends2.Length);
        for (int i = 0; i < 2; i++) OnlineDuel.Mirrored(ends1[i], ends2[i]);
        _out.WriteLine(string.Join(" | ", ends1.Concat(ends2).Select(m => m.Value)));
    }

    [Fact]
    public void Back_in_the_menu_after_a_real_duel_both_ask_for_a_rematch_there_pay_once_each_and_play_it()
    {
        using var server = new OnlineDuel.PrivateServer();
        using var a = new AppRunner { Timeout = TimeSpan.FromMinutes(40) };
        using var b = new AppRunner { Timeout = TimeSpan.FromMinutes(40) };
        var (first, second) = OnlineDuel.Play(a, b, new[] { "--realtime", server.Address, "--menu-rematch", "1" }, screenshots: false, seconds: 1000);
        foreach (var r in new[] { first, second })
        {
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Equal(2, OnlineDuel.Count(r.LogText, "menu-rematch: back to the menu with the room held"));
            Assert.Equal(1, OnlineDuel.Count(r.LogText, "menu-rematch: asking for a rematch"));
            Assert.Equal(1, OnlineDuel.Count(r.LogText, "menu rematch fee=50 "));
            Assert.Equal(2, OnlineDuel.Count(r.LogText, "Showing result screen"));
            Assert.Contains("menu-rematch: leaving", r.LogText);
            Assert.DoesNotContain("Nie je v roomke", r.LogText);
            OnlineDuel.Clean(r);
        }
        var ends1 = OnlineDuel.EndLine.Matches(first.LogText).Cast<Match>().ToArray();
        var ends2 = OnlineDuel.EndLine.Matches(second.LogText).Cast<Match>().ToArray();
        Assert.Equal(2, ends1.Length);
        Assert.Equal(2, ends2.Length);
        for (int i = 0; i < 2; i++) OnlineDuel.Mirrored(ends1[i], ends2[i]);
        // the offer as the player saw it: the matchmaking screen with the last opponent and its REMATCH button
        string dir = Path.Combine(Path.GetTempPath(), "freekick-online-shots");
        Directory.CreateDirectory(dir);
        foreach (var (app, name) in new[] { (a, "alice"), (b, "bruno") })
        {
            var pictures = Directory.GetFiles(app.DataDir, "menu-rematch-offer.png", SearchOption.AllDirectories);
            Assert.True(pictures.Length == 1, name + ": no picture of the menu's rematch offer");
            string picture = pictures[0];
            File.Copy(picture, Path.Combine(dir, name + "-menu-rematch-offer.png"), overwrite: true);
            _out.WriteLine("picture: " + Path.Combine(dir, name + "-menu-rematch-offer.png"));
        }
    }

    static readonly Regex PeerWait = new(@"kick-outcomes kick=(\d+) peer_wait_ms=(\d+) agreed=(true|false)");

    /// <summary>Each kick of a run of duels, by (duel, kick): its wait for the peer and whether both outcomes agreed at once.</summary>
    static Dictionary<(int duel, int kick), (int waitMs, bool agreed)> Kicks(string log)
    {
        var kicks = new Dictionary<(int, int), (int, bool)>();
        int duel = 0;
        foreach (var line in log.Split('\n'))
        {
            if (line.Contains("match-end ", StringComparison.Ordinal)) { duel++; continue; }
            var m = PeerWait.Match(line);
            if (m.Success)
                kicks[(duel, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))] =
                    (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value == "true");
        }
        return kicks;
    }

    /// <summary>
    /// Five duels in a row (four agreed rematches) with the local bot on both sides: both sides end every duel on the
    /// same score, both devices see every kick alike (a disputed kick would be replayed behind the cut curtain), and
    /// no kick's two outcomes are more than 2 s apart (a keeper that never dived holds nothing up). About ten
    /// minutes of real time.
    /// </summary>
    [Benchmark]
    public void Five_online_duels_in_a_row_no_kick_waits_over_2_s_for_its_peer_and_both_agree_on_every_score()
    {
        const int Duels = 5, MaxWaitMs = 2000;
        using var server = new OnlineDuel.PrivateServer();
        using var a = new AppRunner { Timeout = TimeSpan.FromMinutes(60) };
        using var b = new AppRunner { Timeout = TimeSpan.FromMinutes(60) };
        var (first, second) = OnlineDuel.Play(a, b,
            new[] { "--realtime", server.Address, "--auto-rematch", (Duels - 1).ToString(CultureInfo.InvariantCulture), "--quit-in-scene", "Menu" },
            screenshots: false, seconds: 3000, duels: Duels);
        var sides = new[] { ("alice", first), ("bruno", second) };
        string dir = Path.Combine(Path.GetTempPath(), "freekick-online-shots");
        Directory.CreateDirectory(dir);
        foreach (var (name, r) in sides) File.WriteAllText(Path.Combine(dir, name + "-five-duels.log"), r.LogText);
        foreach (var (name, r) in sides)
        {
            Assert.True(r.ExitCode == 0, name + ": " + r);
            OnlineDuel.Clean(r);
            Assert.Equal(Duels, OnlineDuel.Count(r.LogText, "Showing result screen"));
        }
        var ends1 = OnlineDuel.EndLine.Matches(first.LogText).Cast<Match>().ToArray();
        var ends2 = OnlineDuel.EndLine.Matches(second.LogText).Cast<Match>().ToArray();
        Assert.Equal(Duels, ends1.Length);
        Assert.Equal(Duels, ends2.Length);
        for (int i = 0; i < Duels; i++) OnlineDuel.Mirrored(ends1[i], ends2[i]);
        _out.WriteLine("duels: " + string.Join(" | ", ends1.Zip(ends2, (x, y) => x.Groups[2].Value + "-" + x.Groups[3].Value + " / " + y.Groups[2].Value + "-" + y.Groups[3].Value)));

        var kicks = sides.Select(s => Kicks(s.Item2.LogText)).ToArray();
        var disputed = kicks.SelectMany(k => k.Where(e => !e.Value.agreed).Select(e => e.Key)).ToHashSet();
        for (int i = 0; i < sides.Length; i++)
        {
            var (name, r) = sides[i];
            Assert.NotEmpty(kicks[i]);
            var waits = kicks[i].Values.Select(e => e.waitMs).OrderBy(w => w).ToArray();
            int noDive = OnlineDuel.Count(r.LogText, "did not dive") + OnlineDuel.Count(r.LogText, "came without a dive");
            _out.WriteLine($"{name}: {kicks[i].Count} kicks: peer wait median {waits[waits.Length / 2]} ms, p95 {waits[(int)(waits.Length * 0.95)]} ms, " +
                $"max {waits[^1]} ms; seen differently {disputed.Count} ({string.Join(", ", disputed.Select(k => k.duel + 1 + "/" + k.kick))}); " +
                $"kicks with no dive to wait for: {noDive}; load average {LoadAverage()}");
            Assert.True(waits[^1] <= MaxWaitMs, $"{name}: a kick waited {waits[^1]} ms for its peer");
        }
        Assert.True(disputed.Count == 0, "kicks the two devices saw differently (duel/kick): " + string.Join(", ", disputed.Select(k => k.duel + 1 + "/" + k.kick)));
    }

    /// <summary>The machine's one-minute load average (real-time figures mean little on a machine far busier than its cores).</summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    [Fact]
    public void One_instance_killed_mid_match_the_other_hears_the_player_leave_wins_and_shows_the_result()
    {
        using var server = new OnlineDuel.PrivateServer();
        using var a = new AppRunner { Timeout = TimeSpan.FromMinutes(30) };
        using var b = new AppRunner
        {
            Timeout = TimeSpan.FromMinutes(30),
            // killed once two kicks of the duel have been flown on its side
            KillWhen = log => OnlineDuel.Count(log, "Sending shot") + OnlineDuel.Count(log, "Reciving shot") >= 2,
        };
        var (survivor, killed) = OnlineDuel.Play(a, b, new[] { "--realtime", server.Address, "--quit-on-result" }, screenshots: true);
        Assert.NotEqual(0, killed.ExitCode);
        Assert.True(survivor.ExitCode == 0, survivor.ToString());
        Assert.Contains("Player left room", survivor.LogText);
        var end = Assert.Single(OnlineDuel.EndLine.Matches(survivor.LogText).Cast<Match>());
        Assert.Equal("win", end.Groups[1].Value);
        Assert.Contains("Showing result screen", survivor.LogText);
        OnlineDuel.Clean(survivor);
        Assert.True(OnlineDuel.ResultPanelShare(OnlineDuel.Keep(_out, survivor, "left-result")) > 0.3, "no result screen after the opponent left");
    }
}

/// <summary>
/// The embedded server: the first instance hosts it on the fixed loopback port, so these runs take that port
/// alone (not beside other runs that host it).
/// </summary>
[Collection(RealtimePort.Name)]
public class OnlineDuelEmbeddedSmokeTests(ITestOutputHelper output)
{
    readonly ITestOutputHelper _out = output;

    [Fact]
    public void Killing_the_instance_that_hosts_the_server_gives_the_other_disconnected_and_a_loss()
    {
        using var a = new AppRunner
        {
            Timeout = TimeSpan.FromMinutes(30),
            KillWhen = log => OnlineDuel.Count(log, "Sending shot") + OnlineDuel.Count(log, "Reciving shot") >= 2,
        };
        using var b = new AppRunner { Timeout = TimeSpan.FromMinutes(30) };
        var (host, other) = OnlineDuel.Play(a, b, new[] { "--quit-on-result" }, screenshots: true);
        Assert.NotEqual(0, host.ExitCode);
        Assert.Contains("listening on", host.LogText + host.Stdout);
        Assert.True(other.ExitCode == 0, other.ToString());
        Assert.Contains("Disconnectol som ", other.LogText);
        var end = Assert.Single(OnlineDuel.EndLine.Matches(other.LogText).Cast<Match>());
        Assert.Equal("lose", end.Groups[1].Value);
        OnlineDuel.Clean(other);
        OnlineDuel.Keep(_out, other, "host-killed");
    }
}
