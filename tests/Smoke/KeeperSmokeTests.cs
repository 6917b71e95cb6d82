namespace Smoke;

/// <summary>
/// The keeper, the kicker and the stadium in the window: the automatic keeper dives at a scripted shot, the
/// player's swipe and joystick drag make dives, and a night and a rainy stadium look different.
/// Developer options are passed as FREEKICK_* environment variables of the app's process.
/// </summary>
public class KeeperSmokeTests
{
    static AppResult RunWith(Dictionary<string, string> env, string seconds, string? script, bool screenshot = true)
    {
        using var app = new AppRunner();
        foreach (var (k, v) in env) app.Environment[k] = v;
        // A fixed seed: the bot's curl and the weather are the same on every run.
        var r = app.Run(new[] { "--scene", "Game", "--seconds", seconds, "--window", "540x960", "--seed", "5" }, script, screenshot);
        if (r.ScreenshotPath != null && File.Exists(r.ScreenshotPath))
        {
            string keep = Path.Combine(Path.GetTempPath(), "keeper-smoke-" + Guid.NewGuid().ToString("N")[..8] + ".png");
            File.Copy(r.ScreenshotPath, keep, true);
            return r with { ScreenshotPath = keep };
        }
        return r;
    }

    // An unhurried swipe towards the top right of the goal, a shot the keeper can reach; the kicker runs up 0.6 s after the release.
    const string Shot = """
        0.5 down 0.50 0.18
        0.68 move 0.68 0.58
        0.70 up
        """;

    [Fact]
    public void Automatic_keeper_dives_at_a_scripted_shot()
    {
        var r = RunWith(new() { ["FREEKICK_KEEPER"] = "auto" }, "8", Shot);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Anim played at speed: ", r.LogText);
        Assert.Contains("shot result: Catched", r.LogText);
        Assert.DoesNotContain("Exception", r.LogText);
    }

    // The bot shoots 1.2 s after the reset; the ball is in the air from about 2.2 s. Its aim, the keeper's left
    // corner, shows on the screen's left in the defending view: both gestures go that way.
    const string Swipe = """
        2.35 down 0.50 0.45
        2.45 move 0.20 0.62
        2.46 up
        """;

    const string Drag = """
        2.35 down 0.50 0.45
        2.50 move 0.20 0.47
        2.70 up
        """;

    [Theory]
    [InlineData("swipe", Swipe)]
    [InlineData("joystick", Drag)]
    public void Player_keeper_dives_by_swipe_and_by_joystick(string input, string script)
    {
        var r = RunWith(new()
        {
            ["FREEKICK_ROLE"] = "keeper", ["FREEKICK_KEEPER_INPUT"] = input,
            ["FREEKICK_SHOT"] = "2.6,1.6", ["FREEKICK_SHOT_TIME"] = "0.8",
        }, "4.2", script, screenshot: false);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Swipe angle: ", r.LogText);
        Assert.Contains("Anim played at speed: ", r.LogText);
        if (input == "joystick") Assert.Contains("Start swipe", r.LogText);
        // The gesture went towards the ball: the keeper saves it.
        Assert.Contains("shot result: Catched", r.LogText);
    }

    static double Brightness(string png)
    {
        var img = PngImage.Load(png);
        double sum = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var (r, g, b) = img.At(x, y);
                sum += (r + g + b) / 3.0;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void Night_and_rain_look_different_from_a_sunny_day()
    {
        var sunny = RunWith(new() { ["FREEKICK_WEATHER"] = "sunny" }, "1.5", null);
        var night = RunWith(new() { ["FREEKICK_WEATHER"] = "night" }, "1.5", null);
        var rain = RunWith(new() { ["FREEKICK_WEATHER"] = "cloudy-rain" }, "1.5", null);
        foreach (var r in new[] { sunny, night, rain }) Assert.True(r.ExitCode == 0 && r.ScreenshotPath != null, r.ToString());
        double day = Brightness(sunny.ScreenshotPath!), dark = Brightness(night.ScreenshotPath!), wet = Brightness(rain.ScreenshotPath!);
        Assert.True(dark < day * 0.8, $"night {dark} vs day {day}");
        Assert.True(Math.Abs(wet - day) > 2, $"rain {wet} vs day {day}");
    }
}
