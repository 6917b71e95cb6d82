using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>How the app starts: the scene-load lines scripts read, the loading scene and where it leads.</summary>
public class StartUpSmokeTests
{
    static readonly Regex SceneLine = new(@"scene-loaded (\S+) at=(\d+\.\d{3})", RegexOptions.Compiled);

    public static List<(string scene, double at)> SceneLoads(string log) =>
        SceneLine.Matches(log).Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();

    [Fact]
    public void Every_scene_load_writes_its_line_with_the_seconds_since_the_process_started()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--scene", "Game", "--frames", "5" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var loads = SceneLoads(r.LogText);
        var only = Assert.Single(loads);
        Assert.Equal("Game", only.scene);
        // Counted from the process start, so the runtime's own start-up is in it, and it is not a clock reading.
        Assert.InRange(only.at, 0.01, 60);
    }

    [Fact]
    public void A_fresh_start_shows_Loading_with_its_status_rows()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--seconds", "0.45", "--window", "540x960" }, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(new[] { "Loading" }, SceneLoads(r.LogText).Select(l => l.scene));
        Assert.NotNull(r.ScreenshotPath);
        var png = PngImage.Load(r.ScreenshotPath!);
        // Pitch green fills most of the screen; the title, the ball and the rows are white or light.
        Assert.True(png.ShareWhere((r, g, b) => g > r && g > b) > 0.6, "the loading screen is not green");
        Assert.InRange(png.ShareWhere((r, g, b) => r > 200 && g > 200 && b > 200), 0.003, 0.2);
    }

    [Fact]
    public void A_fresh_data_folder_starts_in_Loading_and_arrives_in_the_onboarding_match()
    {
        using var app = new AppRunner();
        // Paced by the clock, so the half-second wait shows in the wall-clock marks; an empty script makes the
        // steps fixed, so a busy machine still reaches the match within the four seconds of game time.
        var r = app.Run(new[] { "--seconds", "4", "--window", "540x960" }, "# no input\n", screenshot: true, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var loads = SceneLoads(r.LogText);
        Assert.Equal(new[] { "Loading", "Game" }, loads.Select(l => l.scene));
        Assert.True(loads[1].at > loads[0].at + 0.5, "the match came before the configuration step's half second");
        Assert.Contains("Startup Complete: Success", r.LogText);
        // The login wrote its set; the tutorial step is still the new player's.
        Assert.Equal("0", DataFile(app, "TUTORIAL_STEP"));
        Assert.Equal("\"Ynybm#578320\"", DataFile(app, "PLAYFAB_ID"));
        Assert.NotNull(r.ScreenshotPath);
    }

    [Fact]
    public void A_data_folder_past_the_onboarding_starts_in_Loading_and_arrives_in_the_menu()
    {
        using var app = new AppRunner();
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal("1", DataFile(app, "TUTORIAL_STEP"));

        // The next start, without the switch: the stored step alone leads to the menu.
        var r = app.Run(new[] { "--seconds", "3", "--window", "540x960" }, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(new[] { "Loading", "Menu" }, SceneLoads(r.LogText).Select(l => l.scene));
        Assert.DoesNotContain("--skip-tutorial", r.LogText);
        Assert.Contains("Startup Complete: Success", r.LogText);
        Assert.NotNull(r.ScreenshotPath);
    }

    [Fact]
    public void Quit_in_scene_stops_the_app_right_after_the_first_frame_of_that_scene()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--quit-in-scene", "Loading", "--seconds", "30" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(new[] { "Loading" }, SceneLoads(r.LogText).Select(l => l.scene));
        // Long before the configuration step: one frame after the scene was built.
        Assert.DoesNotContain("Startup timer: configuration", r.LogText);
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1080x1920")]
    public void The_menus_first_frame_draws_its_text_from_atlases_the_start_made_while_it_waited(string window)
    {
        using var app = new AppRunner();
        PreparedPlayer.PastOnboarding(app);
        var r = app.Run(new[] { "--window", window, "--quit-in-scene", "Menu", "--seconds", "60" });
        Assert.True(r.ExitCode == 0, r.ToString());
        string log = r.LogText;
        int menu = log.IndexOf("scene-loaded Menu", StringComparison.Ordinal);
        Assert.True(menu > 0, "no menu: " + r);
        // The loading screen's own texts make their atlases when first drawn, and say so.
        Assert.Contains(Font.AtFirstUseLine, log[..menu]);
        var late = log[menu..].Split('\n').Where(l => l.Contains(Font.AtFirstUseLine, StringComparison.Ordinal)).ToList();
        Assert.True(late.Count == 0, "made by the menu's first frame: " + string.Join("; ", late));
    }

    /// <summary>A cache file the start-up wrote, found under the data folder.</summary>
    static string DataFile(AppRunner app, string name)
    {
        var path = Directory.GetFiles(app.DataDir, name + ".txt", SearchOption.AllDirectories).Single(p => Path.GetFileName(Path.GetDirectoryName(p)) == "data");
        return File.ReadAllText(path).Trim();
    }
}
