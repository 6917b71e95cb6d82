using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The account popups in a real window: the menu's login offer once the tutorial is done, its Google button on
/// a device without Google sign-in, and the other two popups through <c>--popup</c>. Positions are fractions of
/// the 540 × 960 window with y from the bottom.
/// </summary>
public class AccountPopupSmokeTests
{
    static readonly string[] Window = { "--window", "540x960" };

    /// <summary>A first start past the onboarding match, then the menu tutorial marked done in the local backend's files.</summary>
    static void PastTheTutorial(AppRunner app)
    {
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "2.5" });
        Assert.True(first.ExitCode == 0, first.ToString());
        string general = Directory.GetFiles(app.DataDir, "generalData.txt", SearchOption.AllDirectories).Single();
        string text = File.ReadAllText(general);
        string done = Regex.Replace(text, "\"tutorialStep\":\\d+", "\"tutorialStep\":4");
        Assert.NotEqual(text, done);
        File.WriteAllText(general, done);
        GreetingSeen(app);
    }

    static void GreetingSeen(AppRunner app)
    {
        string path = Path.Combine(app.DataDir, "prefs.json");
        var o = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path));
        PreparedPlayer.TournamentGreeted(o);
        File.WriteAllText(path, o.ToString());
    }

    static PngImage Shot(AppResult r, string keep)
    {
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        Assert.NotNull(r.ScreenshotPath);
        File.Copy(r.ScreenshotPath!, Path.Combine(Path.GetTempPath(), keep), true);
        return PngImage.Load(r.ScreenshotPath!);
    }

    static double RedShare(PngImage png, double y0, double y1)
    {
        int red = 0, n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.At(x, y);
                n++;
                if (r > 180 && g < 120 && b < 120) red++;
            }
        return (double)red / n;
    }

    [Fact]
    public void The_menu_offers_the_login_and_google_on_this_device_says_why_without_a_stuck_overlay()
    {
        using var app = new AppRunner();
        PastTheTutorial(app);
        // The Google button: canvas (540, 864) from the top, so 0.45 of the height from the top.
        var r = app.Run(Window.Concat(new[] { "--seconds", "4" }), "3.0 down 0.5 0.55\n3.05 up\n", screenshot: true);
        var png = Shot(r, "account-login-google.png");
        Assert.Contains("Google sign-in failed: Google sign-in is not available on this device", r.LogText);
        // The popup's light window in the middle, not the overlay's dark card; the message in red near its foot.
        Assert.True(png.Brightness(0.1, 0.26, 0.9, 0.32) > 200, "no login popup");
        Assert.True(png.Brightness(0.35, 0.45, 0.65, 0.5) < 120, "the Google button is not where it was pressed");
        Assert.True(RedShare(png, 0.68, 0.71) > 0.01, "no sign-in message");
    }

    [Theory]
    [InlineData("link-result", "account-link-result.png")]
    [InlineData("change-name", "account-change-name.png")]
    public void The_result_and_name_popups_open_by_their_short_names(string popup, string keep)
    {
        using var app = new AppRunner();
        PastTheTutorial(app);
        var r = app.Run(Window.Concat(new[] { "--seconds", "3.5", "--popup", popup }), "# nothing pressed\n", screenshot: true);
        var png = Shot(r, keep);
        Assert.Contains("popup opened: ", r.LogText);
        // One light window over the blurred, darkened menu; the login offer gave way to the asked-for popup.
        Assert.True(png.Brightness(0.15, 0.42, 0.85, 0.5) > 200, "no popup window");
        Assert.True(png.Brightness(0.0, 0.02, 1.0, 0.12) < 60, "the menu behind is not covered");
        // The taller login window would reach above the asked-for popup's window.
        Assert.True(png.Brightness(0.15, 0.25, 0.85, 0.3) < 120, "the login offer opened as well");
    }
}
