using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The team screens' looks in a window (540 × 960; input positions are fractions of the window with y from the
/// bottom, pixel positions count from the top): the overview in captain mode with the kickers' portraits on their
/// cards, the kits tab with its locked kits.
/// Screenshots are kept in the temp folder as freekick-team-*.png.
/// </summary>
public class TeamLooksSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const string Root = "zur.avuderuduzuv.azud";

    // The overview's "Captain" toggle.
    const string CaptainOn = """
        9.0 down 0.796 0.145
        9.1 up 0.796 0.145
        """;

    // The team screen's "Kits" tab.
    const string KitsTab = """
        9.0 down 0.841 0.888
        9.1 up 0.841 0.888
        """;

    static void Prepare(AppRunner app) => PreparedPlayer.PastOnboarding(app);

    static void Keep(AppResult r, string name)
    {
        string to = Path.Combine(Path.GetTempPath(), "freekick-team-" + name + ".png");
        if (r.ScreenshotPath != null) File.Copy(r.ScreenshotPath, to, true);
    }

    static bool Orange((byte r, byte g, byte b) p) => p.r > 200 && p.g > 120 && p.g < 200 && p.b < 80;

    static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        int n = 0;
        for (int x = x0; x < x1; x += 2)
            for (int y = y0; y < y1; y += 2)
                if (test(png.At(x, y))) n++;
        return n;
    }

    [Fact]
    public void Captain_mode_marks_the_captain_on_his_portrait_card_and_shades_the_others_and_locked_kits_show_their_pictures()
    {
        using var app = new AppRunner();
        Prepare(app);

        var captain = app.Run(new[] { "--menu", "Team", "--window", "540x960", "--seconds", "11" }, CaptainOn, screenshot: true);
        output.WriteLine(captain.ToString());
        Assert.True(captain.ExitCode == 0, captain.ToString());
        Assert.Contains("ActivateMenu(Team)", captain.LogText);
        Assert.NotNull(captain.ScreenshotPath);
        Keep(captain, "captain");
        var png = PngImage.Load(captain.ScreenshotPath!);
        // The toggle is lit: the "Captain" button (bottom right of the overview) is orange.
        Assert.True(Count(png, 370, 805, 490, 840, Orange) > 200, "captain toggle");
        // The captain (the fifth tile, middle of the second row) wears its orange "C" mark; the first tile has none.
        Assert.True(Count(png, 198, 590, 232, 622, Orange) > 60, "captain mark");
        Assert.True(Count(png, 34, 392, 68, 424, Orange) < 10, "no mark on another kicker");
        // The other kickers are shaded: their tile is darker than the captain's.
        static double Light(PngImage p, int x0, int y0)
        {
            double sum = 0; int n = 0;
            for (int x = x0; x < x0 + 80; x += 2)
                for (int y = y0; y < y0 + 60; y += 2) { var c = p.At(x, y); sum += c.r + c.g + c.b; n++; }
            return sum / n;
        }
        Assert.True(Light(png, 65, 420) < 0.75 * Light(png, 230, 620), "shaded tile");
        // The captain's card shows his portrait from the start-up's booth: a dressed figure, not the white class shirt
        // that stands in when no portrait was drawn (that fills about a quarter of this square).
        int white = Count(png, 245, 630, 296, 700, c => c.r > 200 && c.g > 200 && c.b > 200);
        var shades = new HashSet<(int, int, int)>();
        Count(png, 245, 630, 296, 700, c => shades.Add((c.r / 32, c.g / 32, c.b / 32)));
        Assert.True(white < 60 && shades.Count >= 14, $"portrait on the card: {white} white pixels, {shades.Count} shades");

        var kits = app.Run(new[] { "--menu", "Team", "--window", "540x960", "--seconds", "11" }, KitsTab, screenshot: true);
        output.WriteLine(kits.ToString());
        Assert.True(kits.ExitCode == 0, kits.ToString());
        Assert.NotNull(kits.ScreenshotPath);
        Keep(kits, "kits");
        png = PngImage.Load(kits.ScreenshotPath!);
        // Second row: locked kits. Each shows its shirt (two stripe colours, unlike the plain tile) under the shade.
        foreach (int cx in new[] { 108, 270, 432 })
        {
            var colours = new HashSet<(int, int, int)>();
            for (int x = cx - 40; x < cx + 40; x += 3)
                for (int y = 680; y < 740; y += 3)
                {
                    var (r, g, b) = png.At(x, y);
                    colours.Add((r / 24, g / 24, b / 24));
                }
            Assert.True(colours.Count >= 4, "locked kit picture at x " + cx + ": " + colours.Count + " colours");
        }
    }
}
