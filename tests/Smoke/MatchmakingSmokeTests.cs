using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The way from the division lobby to the match in the window: a new player meets a bot in division 1; two
/// veterans on one machine meet each other in division 2, on the embedded server and on a private one. They run
/// alone, after the other classes: the embedded server's fixed port must not be held by another test's app.
/// </summary>
[Collection(RealtimePort.Name)]
public class MatchmakingSmokeTests
{
    readonly Xunit.Abstractions.ITestOutputHelper _output;

    public MatchmakingSmokeTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    static readonly string[] Window = { "--window", "540x960" };

    /// <summary>The pay button of the card the lobby centres (canvas 540, 1276 from the top).</summary>
    const string PayTap = "6.0 down 0.5 0.335\n6.1 up 0.5 0.335\n";

    static readonly Regex Found = new(@"matchmaking found name=(.*?) level=(\d+) team=(.*?) bot=(True|False) room=(\S*)");

    /// <summary>A data folder past the onboarding (and the menu's tutorial), made by the app's own start, then shaped.</summary>
    static void Seed(AppRunner app, string name, bool veteran)
    {
        var r = app.Run(new[] { "--headless", "--skip-tutorial", "--quit-in-scene", "Menu" });
        Assert.True(r.ExitCode == 0, r.ToString());
        string root = Path.Combine(app.DataDir, "zur.avuderuduzuv.azud");
        Edit(Path.Combine(root, "mockData", "generalData.txt"), g =>
        {
            g["tutorialStep"] = 8;
            if (!veteran) return;
            g["level"] = 3;
            g["trophyData"] = JObject.Parse("{\"1\":{\"trophies\":200,\"isUnlocked\":true},\"2\":{\"trophies\":0,\"isUnlocked\":true}}");
        });
        if (veteran)
            Edit(Path.Combine(root, "mock", "serverInternalData.txt"), s =>
            {
                foreach (var stat in (JArray)s["statistics"]!) if ((string?)stat["Id"] == "matches_played") stat["value"] = 6;
                foreach (var c in (JArray)s["currencies"]!) if ((string?)c["Id"] == "CN") c["value"] = 5000;
                foreach (var derived in new[] { "Coins", "Gems", "Currencies", "Statistics" }) s.Remove(derived);
            });
        Edit(Path.Combine(app.DataDir, "prefs.json"), p =>
        {
            p["player_name"] = name;
            p["register_asked"] = 1; // the account offer was made already
            PreparedPlayer.TournamentGreeted(p);
        });
    }

    static void Edit(string path, Action<JObject> change)
    {
        var o = JObject.Parse(File.ReadAllText(path));
        change(o);
        File.WriteAllText(path, o.ToString(Newtonsoft.Json.Formatting.None));
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void A_new_player_pays_division_1_and_meets_a_bot_after_two_to_five_seconds()
    {
        using var app = new AppRunner();
        Seed(app, "Newbie", veteran: false);
        var r = app.Run(Window.Concat(new[] { "--menu", "Division Select", "--quit-in-scene", "Game", "--seconds", "120" }), PayTap, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("ActivateMenu(Matchmaking)", r.LogText);
        var delay = Regex.Match(r.LogText, @"Delay: (\d+)");
        Assert.True(delay.Success, r.ToString());
        Assert.InRange(int.Parse(delay.Groups[1].Value), 2000, 4999);
        var found = Found.Match(r.LogText);
        Assert.True(found.Success, r.ToString());
        Assert.Equal("True", found.Groups[4].Value);
        Assert.Single(Regex.Matches(r.LogText, @"matchmaking fee=20 "));
        Assert.Contains("scene-loaded Game", r.LogText[found.Index..]);
    }

    /// <summary>Two veterans started 2 s apart, each paying division 2; the second joins the first one's room.</summary>
    static (AppResult first, AppResult second) Meet(AppRunner a, AppRunner b, string[] extra, bool toGame)
    {
        Seed(a, "Alice", veteran: true);
        Seed(b, "Bruno", veteran: true);
        // Stopping in the found view (before the match loads, 5 s after it): the second stops first, since the
        // first may hold the embedded server, whose end would drop the second's room.
        string[] End(int frames) => toGame ? new[] { "--quit-in-scene", "Game", "--seconds", "120" } : new[] { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var args = Window.Concat(new[] { "--menu", "Division Select" }).Concat(extra).ToArray();
        var first = Task.Run(() => a.Run(args.Concat(End(750)), PayTap, screenshot: !toGame, realTime: true));
        // Searches started at one moment both create rooms; the second starts later so that it finds the first.
        Thread.Sleep(2000);
        var second = b.Run(args.Concat(End(540)).Concat(new[] { "--seed", "2" }), PayTap, screenshot: !toGame, realTime: true);
        return (first.Result, second);
    }

    static void SawEachOther(AppResult first, AppResult second)
    {
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        var f1 = Found.Match(first.LogText);
        var f2 = Found.Match(second.LogText);
        Assert.True(f1.Success, first.ToString());
        Assert.True(f2.Success, second.ToString());
        Assert.Equal(("Bruno", "3", "False"), (f1.Groups[1].Value, f1.Groups[2].Value, f1.Groups[4].Value));
        Assert.Equal(("Alice", "3", "False"), (f2.Groups[1].Value, f2.Groups[2].Value, f2.Groups[4].Value));
        Assert.NotEqual("", f1.Groups[3].Value);
        Assert.Equal(f1.Groups[5].Value, f2.Groups[5].Value);
        Assert.NotEqual("", f1.Groups[5].Value);
        foreach (var r in new[] { first, second })
            Assert.Single(Regex.Matches(r.LogText, @"matchmaking fee=50 coins=4950"));
    }

    [Fact]
    public void Two_veterans_meet_on_the_embedded_server_and_see_each_other()
    {
        using var a = new AppRunner();
        using var b = new AppRunner();
        var (first, second) = Meet(a, b, Array.Empty<string>(), toGame: false);
        SawEachOther(first, second);
        foreach (var r in new[] { first, second })
        {
            Assert.NotNull(r.ScreenshotPath);
            var png = PngImage.Load(r.ScreenshotPath!);
            // The found view: the orange "Opponent found!" line under the opponent's panel.
            Assert.True(Orange(png, 0.25, 0.18, 0.75, 0.24) > 200, "no found line on the matchmaking screen");
        }
    }

    [Fact]
    public void Two_veterans_meet_on_a_private_server_and_load_the_match()
    {
        int port = FreePort();
        string server = Path.Combine(AppContext.BaseDirectory, "RealtimeServer.dll");
        using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{server}\" --port {port}") { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            using var a = new AppRunner();
            using var b = new AppRunner();
            var (first, second) = Meet(a, b, new[] { "--realtime", "127.0.0.1:" + port }, toGame: true);
            SawEachOther(first, second);
            foreach (var r in new[] { first, second })
            {
                Assert.DoesNotContain("listening on", r.LogText); // no server of its own
                Assert.Contains("scene-loaded Game", r.LogText[Found.Match(r.LogText).Index..]);
            }
        }
        finally
        {
            p.Kill();
            p.WaitForExit(5000);
        }
    }

    static TimeSpan At(string log, int index) => TimeSpan.Parse(log.Substring(log.LastIndexOf('\n', Math.Max(0, index - 1)) + 1, 12), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>From the second player's join to the later of the two found views, read off the two logs' clocks.</summary>
    [Benchmark]
    public void Both_sides_are_found_within_a_second_of_the_second_join()
    {
        int port = FreePort();
        string server = Path.Combine(AppContext.BaseDirectory, "RealtimeServer.dll");
        using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{server}\" --port {port}") { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            using var a = new AppRunner();
            using var b = new AppRunner();
            var (first, second) = Meet(a, b, new[] { "--realtime", "127.0.0.1:" + port }, toGame: true);
            SawEachOther(first, second);
            var joined = At(second.LogText, second.LogText.IndexOf("Joined room ", StringComparison.Ordinal));
            var found = new[] { first, second }.Max(r => At(r.LogText, Found.Match(r.LogText).Index));
            double ms = (found - joined).TotalMilliseconds;
            _output.WriteLine($"both found {ms:0} ms after the second join");
            Assert.InRange(ms, 0, 1000);
        }
        finally
        {
            p.Kill();
            p.WaitForExit(5000);
        }
    }

    /// <summary>Pixels of the orange accent in a box (fractions of the image, y from the bottom).</summary>
    static int Orange(PngImage png, double x0, double y0, double x1, double y1)
    {
        int n = 0;
        for (int y = (int)((1 - y1) * png.Height); y < (int)((1 - y0) * png.Height); y++)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++)
            {
                var (r, g, b) = png.At(x, y);
                if (r > 200 && g > 110 && g < 200 && b < 90) n++;
            }
        return n;
    }
}

/// <summary>Tests whose apps use the embedded realtime server's fixed port: alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealtimePort
{
    public const string Name = "embedded realtime port";
}
