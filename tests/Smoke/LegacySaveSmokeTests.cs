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
        Assert.Equal(14, debug.Properties().Count());
        Assert.NotNull(r.ScreenshotPath);
        File.Copy(r.ScreenshotPath!, Path.Combine(Path.GetTempPath(), "legacy-save-smoke.png"), true);
    }
}
