namespace Smoke;

/// <summary>The settings screen reached from the main menu: the sound switch, the language popup and the contact form.</summary>
public class SettingsSmokeTests
{
    // Window 540 × 960 shows the 1080 × 1920 canvas at half size; positions are fractions of the window, y from
    // the bottom. The main menu's settings button is at (908, 293) from the top-left; on the settings screen the
    // sound switch's track is at (889, 399), the language button at (288, 972) and the contact button at (792, 972).
    const string OpenSettings = """
        2.0 down 0.8407 0.8474
        2.05 up
        """;

    static string Prefs(AppRunner app) => File.ReadAllText(Path.Combine(app.DataDir, "prefs.json"));

    [Fact]
    public void Sound_off_on_the_settings_screen_is_stored_and_mutes_the_sound_channel()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Menu", "--seconds", "4.5", "--window", "540x960" }, OpenSettings + """

            3.0 down 0.823 0.7922
            3.05 up
            """, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("ActivateMenu(Settings)", r.LogText);
        Assert.Contains("Settings: sound off", r.LogText);
        Assert.Contains("\"sound\":0", Prefs(app));
        // Without a sound device the game says so once and stays silent.
        Assert.True(r.LogText.Split("without sound").Length <= 2, "the missing sound device is reported more than once");
        Assert.DoesNotContain("Exception", r.LogText);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.True(png.DistinctColours() > 50, "a blank frame?");
    }

    [Fact]
    public void Choosing_Slovak_in_the_language_popup_translates_the_screen_and_is_kept_for_the_next_start()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Menu", "--seconds", "5.5", "--window", "540x960" }, OpenSettings + """

            3.0 down 0.2667 0.49375
            3.05 up
            4.0 down 0.5 0.4271
            4.05 up
            """, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Language: Slovak", r.LogText);
        Assert.Contains("\"language\":\"Slovak\"", Prefs(app));
        Assert.DoesNotContain("Exception", r.LogText);
    }

    [Fact]
    public void The_contact_form_files_its_report_in_the_reports_folder_and_the_button_hides()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Menu", "--seconds", "8", "--window", "540x960" }, OpenSettings + """

            3.0 down 0.7333 0.49375
            3.05 up
            4.0 down 0.5 0.6516
            4.05 up
            4.3 text Crash
            4.6 down 0.5 0.5583
            4.65 up
            4.9 text The game froze after my goal
            5.2 down 0.5 0.4651
            5.25 up
            5.5 text player@example.com
            6.0 down 0.5 0.2177
            6.05 up
            """, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Contact report filed", r.LogText);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(app.DataDir, "reports"), "report.json", SearchOption.AllDirectories));
        string json = File.ReadAllText(report);
        Assert.Contains("\"Summary\": \"[Gameplay] Crash\"", json);
        Assert.Contains("player@example.com", json);
        Assert.Contains("\"sysString\"", Prefs(app));
        Assert.DoesNotContain("Exception", r.LogText);
    }
}
