using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The menu reached by the normal start (past the onboarding match): the tutorial's first chapter, the loot-box
/// popup over the blurred menu, the loading overlay while its operation runs, the error popup it ends in, and
/// the exit window on the back key. Window 540 × 960 shows the 1080 × 1920 canvas at half size; positions are
/// fractions of the window with y from the bottom.
/// </summary>
public class MenuSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly string[] Start = { "--skip-tutorial", "--window", "540x960" };

    // The first loot-box slot (canvas 162, 1522 from the top), the pack popup's "Speed up" button (753, 1222),
    // the error popup's "OK" (540, 1152).
    const string OpenBox = """
        3.0 down 0.15 0.207
        3.05 up
        """;
    // The pack popup's "Unlock" button (canvas 327, 1222 from the top), which the tutorial lifts.
    const string Unlock = OpenBox + "\n" + """
        3.5 down 0.303 0.364
        3.52 up
        """;

    static AppResult Run(AppRunner app, double seconds, string script, params string[] extra) =>
        app.Run(Start.Concat(extra).Concat(new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }), script, screenshot: true);

    static PngImage Shot(AppResult r)
    {
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        Assert.NotNull(r.ScreenshotPath);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, "a blank frame?");
        return png;
    }

    [Fact]
    public void The_menu_shows_the_local_balances_and_the_tutorials_first_chapter()
    {
        using var app = new AppRunner();
        var png = Shot(Run(app, 3.5, "# nothing pressed\n"));
        var r = File.ReadAllText(Path.Combine(app.WorkDir, "app.log"));
        Assert.Contains("scene-loaded Menu", r);
        // The header shows what the local backend holds: the balances it wrote to the client's cache.
        var header = Regex.Match(r, @"header coins=(\d+) gems=(\d+)");
        Assert.True(header.Success, r);
        string cache = File.ReadAllText(Directory.GetFiles(app.DataDir, "VIRTUAL_CURRENCY.txt", SearchOption.AllDirectories).Single());
        Assert.Matches("\"CN\"\\s*:\\s*" + header.Groups[1].Value + "\\b", cache);
        Assert.Matches("\"GM\"\\s*:\\s*" + header.Groups[2].Value + "\\b", cache);
        // The curtain darkens the menu but the lifted first slot and the tutorial's text stay bright.
        Assert.True(png.Brightness(0.05, 0.72, 0.26, 0.86) > png.Brightness(0.3, 0.72, 0.95, 0.86) + 20, "the first slot is not lifted");
        // The text box stands above PLAY (it covered the button's label when it sat in the middle).
        Assert.True(png.Brightness(0.1, 0.37, 0.9, 0.44) > 180, "no tutorial text above PLAY");
    }

    [Fact]
    public void A_box_opens_its_popup_over_the_blurred_menu()
    {
        using var app = new AppRunner();
        var png = Shot(Run(app, 3.8, OpenBox));
        // The popup's window in the middle (dimmed by the tutorial's curtain), the blurred menu darker around it.
        Assert.True(png.Brightness(0.2, 0.4, 0.8, 0.6) > png.Brightness(0.0, 0.15, 1.0, 0.25) + 40, "no popup window");
        Assert.True(png.Brightness(0.0, 0.0, 1.0, 0.12) < 60, "the menu behind is not covered");
        // The tutorial lifts the green unlock button above its curtain; the orange speed-up stays under it.
        Assert.True(png.ShareWhere((rr, g, b) => g > 150 && rr < 100 && b < 140) > 0.01, "the unlock button is not lifted");
        Assert.True(png.ShareWhere((rr, g, b) => rr > 200 && g > 120 && g < 190 && b < 80) < 0.002, "the speed-up button is not under the curtain");
    }

    [Fact]
    public void Unlocking_the_box_shows_the_loading_overlay_while_the_backend_answers()
    {
        using var app = new AppRunner();
        var r = Run(app, 3.62, Unlock);
        var png = Shot(r);
        Assert.Contains("Trying to execute mock function startLootBoxOpening", File.ReadAllText(Path.Combine(app.WorkDir, "app.log")));
        // The overlay's dark card with the spinner in the middle, over the popup's light window.
        Assert.True(png.Brightness(0.3, 0.45, 0.7, 0.55) < 120, "no loading overlay");
    }

    [Fact]
    public void An_empty_first_slot_at_the_tutorials_start_waits_on_the_overlay_and_ends_in_the_error_popup()
    {
        using var app = new AppRunner();
        // A first start past the onboarding match, then the first slot emptied in the local backend's files.
        var first = app.Run(Start.Concat(new[] { "--headless", "--seconds", "2.5" }));
        Assert.True(first.ExitCode == 0, first.ToString());
        string boxes = Directory.GetFiles(app.DataDir, "lootBoxData.txt", SearchOption.AllDirectories).Single();
        var text = File.ReadAllText(boxes);
        var emptied = Regex.Replace(text, @"""lootBoxes"":\[.*?\],""isLootBoxOpening""", "\"lootBoxes\":[null,null,null,null],\"isLootBoxOpening\"");
        Assert.NotEqual(text, emptied);
        File.WriteAllText(boxes, emptied);

        var r = app.Run(new[] { "--window", "540x960", "--seconds", "3.5" }, "# nothing pressed\n", screenshot: true);
        var png = Shot(r);
        string log = File.ReadAllText(Path.Combine(app.WorkDir, "app.log"));
        Assert.Contains("BUGFIX_AddMissingTutorialLootbox", log);
        Assert.Contains("The online service is not available", log);
        // The error popup's light window in the middle, readable above the tutorial's curtain; the overlay is gone.
        Assert.True(png.Brightness(0.2, 0.42, 0.8, 0.58) > 170, "no error popup");
        Assert.True(png.ShareWhere((rr, g, b) => g > 150 && rr < 100 && b < 140) > 0.005, "no OK button");
    }

    /// <summary>The menu scene opened by itself: the main menu with no tutorial step and no greeting popup.</summary>
    static readonly string[] MenuOnly = { "--scene", "Menu", "--window", "540x960" };

    [Fact]
    public void Escape_on_the_main_menu_opens_the_exit_window_and_a_second_escape_quits()
    {
        using (var app = new AppRunner())
        {
            var png = Shot(app.Run(MenuOnly.Concat(new[] { "--seconds", "3.6" }), "3.0 key Escape\n", screenshot: true));
            Assert.True(png.Brightness(0.2, 0.42, 0.8, 0.58) > 170, "no exit window");
        }
        using (var app = new AppRunner())
        {
            // Under the first chapter's curtain the back key starts the chapter again: no quit question, no quitting,
            // and the hand still points at the box.
            var r = Run(app, 4.5, "3.0 key Escape\n3.4 key Escape\n");
            var png = Shot(r);
            Assert.DoesNotContain("Exit game", r.LogText);
            Assert.True(png.ShareWhere((R, G, B) => R > 240 && G > 200 && G < 235 && B > 160 && B < 210) > 0.001, "no hand");
        }
        using (var app = new AppRunner())
        {
            var r = app.Run(MenuOnly.Concat(new[] { "--seconds", "30" }), "3.0 key Escape\n3.4 key Escape\n");
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("Exit game", r.LogText);
            var menu = StartUpSmokeTests.SceneLoads(r.LogText).Single(l => l.scene == "Menu");
            Assert.DoesNotContain("Handle controls\nHandle controls\nHandle controls", r.LogText);
        }
    }

    static readonly Regex FrameReport = new(@"^frame-report frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+) fps=([\d.]+)\s*$", RegexOptions.Multiline);
    static readonly Regex FrameWork = new(@"^frame-work median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+)\s*$", RegexOptions.Multiline);

    /// <summary>The main menu in real time at 540 × 960 with both header numbers counting all the time.</summary>
    [Benchmark]
    public void The_main_menu_holds_60_fps_with_the_header_counting()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Menu", "--animate-header", "--window", "540x960", "--seconds", "10", "--frame-report" },
            "# nothing pressed\n", realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var f = FrameReport.Match(r.Stdout);
        var w = FrameWork.Match(r.Stdout);
        Assert.True(f.Success && w.Success, "no frame report\n" + r);
        output.WriteLine(f.Value.Trim());
        output.WriteLine(w.Value.Trim());
        double work = double.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture);
        double median = double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture);
        // A frame's own work fits the 16.7 ms budget, so the 60 fps cap holds the frame time.
        Assert.True(work < 16.7, $"median frame work {work} ms");
        Assert.True(median < 17.5, $"median frame time {median} ms");
    }
}
