/*
 * Starts the real app on a data folder holding an earlier edition's save (`Core.dat`) and checks
 * what the migration does to the file, the preferences and the log. Each test needs the same
 * order: a short first start that makes the data folder, then the save written into it, then the
 * start under test. The runner carries the folder from one start to the next, so state left by one
 * run is the input of the following one. The cases cover no online service, a local fake service
 * that accepts or refuses steps, and the time a large save takes.
 */
using Newtonsoft.Json.Linq;
using TestSupport.LegacySaves;

namespace Smoke;

/// <summary>The earlier edition's save in the data folder of a real start.</summary>
public class LegacySaveSmokeTests
{
    [Fact]
    public void Without_the_online_service_the_migration_fails_the_menu_comes_and_the_save_stays()
    {
        using var app = new AppRunner();
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(first.ExitCode == 0, first.ToString());

        // The exact bytes are kept so that the file can be compared after the failed migration: it
        // has to stay byte for byte, not merely exist.
        byte[] save = SaveFixtures.Bytes(SaveFixtures.Player());
        string core = Path.Combine(app.DataDir, "Core.dat");
        File.WriteAllBytes(core, save);
        // Past the ten-second wait for a server list that never comes on the desktop.
        var r = app.Run(new[] { "--seconds", "14", "--window", "540x960" }, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Contains("MIGRATION: CREATING MIGRATION", r.LogText);
        Assert.Contains("Main Migration Failed : The online service is not available", r.LogText);
        Assert.Contains("MIGRATION: Failed", r.LogText);
        Assert.Contains("scene-loaded Menu", r.LogText);
        Assert.Equal(save, File.ReadAllBytes(core));
        var debug = JObject.Parse(File.ReadAllText(Path.Combine(app.DataDir, "debug.json")));
        // An exact count, so adding or dropping a top-level property of debug.json fails here.
        Assert.Equal(14, debug.Properties().Count());
        Assert.NotNull(r.ScreenshotPath);
        // Copied under a fixed name in the temp folder, where each run overwrites the picture of
        // the last.
        File.Copy(r.ScreenshotPath!, Path.Combine(Path.GetTempPath(), "legacy-save-smoke.png"), true);
        // The loading screen is long gone when the failure comes: the menu shows the notice in its error popup.
        Assert.Contains("MIGRATION: notice shown in the menu", r.LogText);
        var png = PngImage.Load(r.ScreenshotPath!);
        // A pixel counts as notice background when all three channels exceed 230; more than a
        // tenth of the picture must be that bright.
        Assert.True(png.ShareWhere((rr, g, b) => rr > 230 && g > 230 && b > 230) > 0.1, "no notice window");
    }
}

/// <summary>The earlier save carried over against a stand-in for the hosted service on this machine.</summary>
public class LegacySaveHostedSmokeTests
{
    /// <summary>
    /// The order matters: the refused-step test compares the keys by position, with the players'
    /// key last.
    /// </summary>
    static readonly string[] Keys = { "migration_main", "migrate_beginner_items", "migrate_players" };

    // Fixed frame steps run far ahead of real time: past the ten-second wait, then long enough in frames for
    // the loopback answers (the service's time-out is set far out, so frames cannot outrun it).
    static readonly string[] Long = { "--headless", "--seconds", "120" };

    static JObject Prefs(AppRunner app) => JObject.Parse(File.ReadAllText(Path.Combine(app.DataDir, "prefs.json")));

    /// <summary>
    /// The service settings go in only after the first start, so the run under test is the first to
    /// find them. The runner is handed back undisposed and the caller must dispose it.
    /// </summary>
    static (AppRunner app, string core) Prepared(FakeHostedService service)
    {
        var app = new AppRunner();
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(first.ExitCode == 0, first.ToString());
        string core = Path.Combine(app.DataDir, "Core.dat");
        File.WriteAllBytes(core, SaveFixtures.Bytes(SaveFixtures.Player()));
        service.WriteSettings(app.DataDir);
        return (app, core);
    }

    [Fact]
    public void The_migration_ends_the_file_goes_and_its_step_keys_are_set()
    {
        using var service = new FakeHostedService();
        var (app, core) = Prepared(service);
        using (app)
        {
            var r = app.Run(Long);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("MIGRATION: Signing in to the online service", r.LogText);
            Assert.DoesNotContain("MIGRATION: Failed", r.LogText);
            Assert.False(File.Exists(core), r.LogText);
            var prefs = Prefs(app);
            Assert.All(Keys, k => Assert.NotNull(prefs[k]));
            var calls = service.Calls;
            // Only the login's place is fixed; the calls below may come in any order.
            Assert.Equal("LoginWithCustomID", calls[0]);
            Assert.Contains("ExecuteCloudScript:migrateVersion+ticket", calls);
            Assert.Contains("GetUserInventory+ticket", calls);
            Assert.Contains("ExecuteCloudScript:modifyItems:beginner+ticket", calls);
            Assert.Contains("ExecuteCloudScript:modifyItems:players+ticket", calls);
            // The session ticket is a credential: never in the log.
            Assert.DoesNotContain("ticket-1", r.LogText);
            Assert.Contains("scene-loaded Menu", r.LogText);
        }
    }

    [Fact]
    public void A_refused_step_keeps_the_file_and_the_next_start_sends_only_that_step()
    {
        using var service = new FakeHostedService();
        // Only the players' step is refused, so the two steps before it can finish and leave their
        // keys.
        service.Refuse.Add("modifyItems:players");
        var (app, core) = Prepared(service);
        using (app)
        {
            byte[] save = File.ReadAllBytes(core);
            var r = app.Run(Long);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("MIGRATION: Failed", r.LogText);
            Assert.Equal(save, File.ReadAllBytes(core));
            var prefs = Prefs(app);
            Assert.Equal(new[] { true, true, false }, Keys.Select(k => prefs[k] != null));

            // The fake service keeps its calls across both starts; this count marks where the
            // second one's begin.
            int before = service.Calls.Count;
            service.Refuse.Clear();
            var again = app.Run(Long);
            Assert.True(again.ExitCode == 0, again.ToString());
            // The filter drops the login and other calls a new start makes anyway. Comparing the
            // whole list then means a repeated main or beginner step fails the test.
            var second = service.Calls.Skip(before).Where(c => c.StartsWith("ExecuteCloudScript")).ToList();
            Assert.Equal(new[] { "ExecuteCloudScript:modifyItems:players+ticket" }, second);
            Assert.False(File.Exists(core));
            // Read again from disk, since `prefs` above still holds the state after the first
            // attempt.
            Assert.All(Keys, k => Assert.NotNull(Prefs(app)[k]));
        }
    }
}

/// <summary>The large save read and converted once, in a fresh process of the real app.</summary>
public class LegacySaveBenchmarks(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly System.Text.RegularExpressions.Regex Read = new(@"MIGRATION: Core\.dat read in ([\d.]+) ms");
    static readonly System.Text.RegularExpressions.Regex Converted = new(@"MIGRATION: converted in ([\d.]+) ms");

    [Benchmark]
    public void A_large_save_reads_and_converts_within_100_ms_in_a_fresh_process()
    {
        using var app = new AppRunner();
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(first.ExitCode == 0, first.ToString());
        byte[] save = SaveFixtures.LargeSave();
        File.WriteAllBytes(Path.Combine(app.DataDir, "Core.dat"), save);
        // Fourteen seconds, to get past the ten-second wait before the migration begins.
        var r = app.Run(new[] { "--headless", "--seconds", "14" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var read = Read.Match(r.LogText);
        var converted = Converted.Match(r.LogText);
        Assert.True(read.Success && converted.Success, r.LogText);
        // The limit applies to the sum: 60.5 ms read and 30.2 ms converted give 90.7 and pass,
        // while exactly 100 fails. Invariant parsing keeps the decimal point independent of the
        // machine's locale.
        double ms = double.Parse(read.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
            + double.Parse(converted.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        output.WriteLine($"save {save.Length} bytes: read {read.Groups[1].Value} ms + converted {converted.Groups[1].Value} ms in a fresh process");
        Assert.True(ms < 100, $"{ms:F1} ms");
    }
}

