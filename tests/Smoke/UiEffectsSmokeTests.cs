namespace Smoke;

/// <summary>
/// The shared UI effects in the window, each played by the menu's demo aid with a shot of each stage: the
/// curtain into the match scene and the panel back to the menu, coins flying into the header, a list
/// centring an entry, and a footer badge.
/// </summary>
public class UiEffectsSmokeTests
{
    static (AppResult r, string shots) Demo(AppRunner app, string name)
    {
        string shots = Path.Combine(app.WorkDir, "shots");
        var r = app.Run(new[] { "--skip-tutorial", "--window", "540x960", "--ui-demo", name, "--ui-demo-shots", shots, "--seconds", "40" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Exception", r.LogText);
        Assert.Contains($"ui-demo {name} done", r.LogText);
        return (r, shots);
    }

    static PngImage Shot(string dir, string name)
    {
        var png = PngImage.Load(Path.Combine(dir, name + ".png"));
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    /// <summary>Share of the picture in the curtain's greens (dark green, more green than red or blue).</summary>
    static double Curtain(PngImage png) => png.ShareWhere((r, g, b) => g > r + 20 && g > b + 10 && g < 110);

    [Fact]
    public void The_curtain_leads_into_the_match_and_the_panel_back_to_the_menu()
    {
        using var app = new AppRunner();
        var (r, shots) = Demo(app, UiDemoNames.Transition);
        int game = r.LogText.IndexOf("scene-loaded Game", StringComparison.Ordinal);
        int back = r.LogText.IndexOf("scene-loaded Menu", game + 1, StringComparison.Ordinal);
        Assert.True(game > 0 && back > game, "not into the match and back: " + r.LogText);

        Assert.True(Curtain(Shot(shots, "transition-start")) < 0.05, "the menu starts covered");
        Assert.InRange(Curtain(Shot(shots, "transition-curtain")), 0.05, 0.95);   // part-way: circles over the menu
        var match = Shot(shots, "transition-match");
        Assert.True(match.DistinctColours() > 100, "the curtain did not open in the match");
        // The panel darkens the match, then fades off the menu.
        Assert.True(Mean(Shot(shots, "transition-panel")) < Mean(match) - 15, "the panel is not over the match");
        Assert.True(Mean(Shot(shots, "transition-uncover")) < Mean(Shot(shots, "transition-back")) - 3, "the panel is not lifting off the menu");
    }

    static double Mean(PngImage p)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < p.Height; y += 3)
            for (int x = 0; x < p.Width; x += 3)
            {
                var (r, g, b) = p.At(x, y);
                sum += (r + g + b) / 3.0;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void Coins_fly_into_the_header()
    {
        using var app = new AppRunner();
        var (r, shots) = Demo(app, UiDemoNames.FlyIn);
        static double Gold(PngImage p) => p.ShareWhere((rr, g, b) => rr > 200 && g > 160 && b < 90);
        Assert.True(Gold(Shot(shots, "flyin-flying")) > Gold(Shot(shots, "flyin-landed")), "no coins in flight");
    }

    [Fact]
    public void A_list_centres_an_entry()
    {
        using var app = new AppRunner();
        var (r, shots) = Demo(app, UiDemoNames.Scroll);
        // The orange entry is off the bottom at first and on the middle line at the end.
        static double Orange(PngImage p, double y0, double y1)
        {
            int n = 0, hit = 0;
            for (int y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y++)
                for (int x = 150; x < 390; x += 3)
                {
                    var (rr, g, b) = p.At(x, y);
                    n++;
                    if (rr > 220 && g > 130 && g < 190 && b < 80) hit++;
                }
            return (double)hit / n;
        }
        Assert.True(Orange(Shot(shots, "scroll-top"), 0.45, 0.55) < 0.05, "centred before the scroll");
        Assert.True(Orange(Shot(shots, "scroll-centred"), 0.47, 0.53) > 0.5, "not centred after the scroll");
    }

    [Fact]
    public void A_new_item_marks_its_footer_tab()
    {
        using var app = new AppRunner();
        var (r, shots) = Demo(app, UiDemoNames.Badge);
        // The badge of the team tab (the second of five; its centre 46 canvas units right of the tab's, near the
        // footer's top) in a 540 × 960 window, dimmed by the tutorial's curtain: two more balls marked new show
        // it with a new count (the start may already show one for an item granted at the start).
        const int x0 = 168, x1 = 202, y0 = 862, y1 = 896;
        static double Red(PngImage p)
        {
            int n = 0, hit = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (rr, g, b) = p.At(x, y);
                    n++;
                    if (rr > 45 && rr > 2.2 * g && rr > 2.2 * b) hit++;
                }
            return (double)hit / n;
        }
        var start = Shot(shots, "badge-start");
        var marked = Shot(shots, "badge-marked");
        Assert.True(Red(marked) > 0.3, "no badge on the team tab");
        int changed = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (start.At(x, y) != marked.At(x, y)) changed++;
        Assert.True(changed > 20, "the count did not change");
    }
}

/// <summary>The demo names, as the app's switch takes them.</summary>
static class UiDemoNames
{
    public const string Transition = "transition", FlyIn = "flyin", Scroll = "scroll", Badge = "badge";
}
