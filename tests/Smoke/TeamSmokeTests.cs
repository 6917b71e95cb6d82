using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// The team screens in a window (540 × 960, positions are fractions of the window with y from the bottom): a kit
/// chosen on the kits tab and the team picture after it; the wardrobe's hair and shirt number applied. The local
/// backend's state files hold the kit and the cosmetics; the screenshots show six dressed figures and the printed number.
/// </summary>
public class TeamSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const string Root = "zur.avuderuduzuv.azud";

    // The team screen's "Kits" tab, the second kit of the first row, then back to the "Team" tab (leaving the kits tab sends the choice).
    const string PickKit = """
        9.0 down 0.842 0.888
        9.1 up 0.842 0.888
        10.5 down 0.5 0.435
        10.6 up 0.5 0.435
        12.0 down 0.158 0.888
        12.1 up 0.158 0.888
        """;

    // The wardrobe's face button (the hair), the first hair tile, the number field: cleared, "07" typed and entered; then "Apply".
    const string DressCaptain = """
        9.0 down 0.385 0.4625
        9.1 up 0.385 0.4625
        10.0 down 0.167 0.3
        10.1 up 0.167 0.3
        11.0 down 0.722 0.693
        11.1 up 0.722 0.693
        11.3 key Backspace
        11.4 key Backspace
        11.6 text 07
        11.8 key Return
        13.0 down 0.726 0.536
        13.1 up 0.726 0.536
        """;

    static void Prepare(AppRunner app) => PreparedPlayer.PastOnboarding(app);

    static JObject Loadout(AppRunner app) =>
        JObject.Parse(File.ReadAllText(Path.Combine(app.DataDir, Root, "mockData", "teamLoadout.txt")));

    static void Keep(AppResult r, string name)
    {
        string to = Path.Combine(Path.GetTempPath(), "freekick-team-" + name + ".png");
        if (r.ScreenshotPath != null) File.Copy(r.ScreenshotPath, to, true);
    }

    [Fact]
    public void A_kit_picked_and_the_captains_hair_and_number_are_kept_by_the_backend_and_shown()
    {
        using var app = new AppRunner();
        Prepare(app);

        var kit = app.Run(new[] { "--menu", "Team", "--window", "540x960", "--seconds", "15" }, PickKit, screenshot: true);
        output.WriteLine(kit.ToString());
        Assert.True(kit.ExitCode == 0, kit.ToString());
        Assert.Contains("ActivateMenu(Team)", kit.LogText);
        Assert.Single(kit.LogText.Split('\n'), l => l.Contains("Executing MOCK function : changeKits"));
        var loadout = Loadout(app);
        Assert.Equal("kit_02", (string?)loadout["kickerKitUsed"]);
        Assert.Equal("kit_32", (string?)loadout["goalKeeperKitUsed"]);
        Assert.NotNull(kit.ScreenshotPath);
        Keep(kit, "picture");
        // The team picture at the top of the overview: the figures are drawn (not the plain background).
        var png = PngImage.Load(kit.ScreenshotPath!);
        int drawn = 0;
        for (int x = 20; x < 520; x += 4)
            for (int y = 150; y < 300; y += 4)
            {
                var (r, g, b) = png.At(x, y);
                if (Math.Abs(r - b) > 40 || r + g + b > 360) drawn++;
            }
        Assert.True(drawn > 150, "team picture pixels: " + drawn);

        var dress = app.Run(new[] { "--menu", "Wardrobe", "--window", "540x960", "--seconds", "16" }, DressCaptain, screenshot: true);
        output.WriteLine(dress.ToString());
        Assert.True(dress.ExitCode == 0, dress.ToString());
        Assert.Contains("Executing MOCK function : applyKickerChanges", dress.LogText);
        var star = (JObject)Loadout(app)["kickerData"]!["kicker_star"]!;
        Assert.Equal("07", (string?)star["kickerNumber"]);
        Assert.Equal("hair_02", (string?)star["hairUsed"]);
        Assert.Equal("kit_02", (string?)Loadout(app)["kickerKitUsed"]);
        Keep(dress, "wardrobe");
    }
}
