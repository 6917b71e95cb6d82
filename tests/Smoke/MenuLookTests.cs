using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The menu screens at 1080 × 1920 against reference pictures kept in tests/Smoke/Reference: the main menu, the
/// shop, the team, the season and a popup over the blurred menu, for a player past the tutorials. Changes of the
/// 2D render path (what is skipped under an opaque layer, how layers are drawn) must keep these within a small
/// per-pixel tolerance.
/// </summary>
public class MenuLookTests
{
    readonly ITestOutputHelper _out;

    public MenuLookTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The same as <see cref="PixelTolerance.Strict"/> but for a few more pixels: the backend's countdowns (the free
    /// box, the season's end) run on the wall clock, so their digits differ between runs.
    /// </summary>
    static readonly PixelTolerance Countdowns = new(8, 0.006, 0.5);

    [Theory]
    [InlineData("menu-main", null, null)]
    [InlineData("menu-shop", "Shop", null)]
    [InlineData("menu-team", "Team", null)]
    [InlineData("menu-season", "Season", null)]
    [InlineData("popup-over-blur", null, "Change Name Popup")]
    public void The_menu_screens_look_as_they_did(string name, string? menu, string? popup)
    {
        using var app = new AppRunner();
        PreparedPlayer.PastOnboarding(app);
        var args = new List<string> { "--window", "1080x1920", "--seconds", "7" };
        if (menu != null) args.AddRange(new[] { "--menu", menu });
        if (popup != null) args.AddRange(new[] { "--popup", popup });
        var r = app.Run(args, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.NotNull(r.ScreenshotPath);
        ScreenshotComparison.AssertMatches(name, r.ScreenshotPath!, Countdowns, _out.WriteLine);
    }
}
