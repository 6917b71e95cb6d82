namespace Smoke;

/// <summary>
/// What a player sees and gets in the match scene, read from outcomes and screenshots (fixed frame steps, fixed
/// seed): a keeper's swipe towards the shot saves it and one away concedes it; the aim circle shows where the
/// shot goes; the joystick lets the keeper show through; from both of the duel's kick spots the follow frames
/// goal and keeper.
/// </summary>
public class MatchCoreSmokeTests
{
    /// <summary>Runs for a number of frames: with the fixed 1/60 s steps that is game time, however busy the machine.</summary>
    static AppResult Run(string seconds, string? script, bool screenshot, params string[] options)
    {
        using var app = new AppRunner();
        string frames = ((int)Math.Round(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture) * 60)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var args = new List<string> { "--scene", "Game", "--frames", frames, "--window", "540x960", "--seed", "5" };
        args.AddRange(options);
        var r = app.Run(args, script, screenshot);
        Assert.True(r.ExitCode == 0, r.ToString());
        if (r.ScreenshotPath == null) return r;
        // Keep the picture past the runner's clean-up, for a look when a test fails.
        string keep = Path.Combine(Path.GetTempPath(), "match-core-smoke-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        File.Copy(r.ScreenshotPath, keep, true);
        return r with { ScreenshotPath = keep };
    }

    static string Outcome(AppResult r)
    {
        var m = System.Text.RegularExpressions.Regex.Match(r.LogText, @"shot result: (\w+)");
        return m.Success ? m.Groups[1].Value : "none";
    }

    // The bot shoots 1.2 s after the reset at the keeper's left corner (world x 2.6), which the defending view shows
    // on the screen's left; the ball is in the air from about 2.2 s. The gestures start on the keeper.
    static string Gesture(float toX, float toY, float moveAt, float upAt) => $"""
        2.35 down 0.50 0.45
        {moveAt:0.00} move {toX:0.00} {toY:0.00}
        {upAt:0.00} up
        """;

    [Theory]
    [InlineData("swipe", 0.20f, 0.62f, "Catched")]   // towards the ball on the screen: the snap dives to the corner
    [InlineData("swipe", 0.80f, 0.62f, "Goal")]      // away from it
    [InlineData("joystick", 0.20f, 0.47f, "Catched")]
    [InlineData("joystick", 0.80f, 0.47f, "Goal")]
    public void Keeper_swipe_towards_the_shot_saves_the_corner_and_away_concedes_it(string input, float x, float y, string outcome)
    {
        var script = input == "swipe" ? Gesture(x, y, 2.45f, 2.46f) : Gesture(x, y, 2.50f, 2.70f);
        var r = Run("4.2", script, false, "--role", "keeper", "--keeper-input", input, "--shot=2.6,1.6", "--shot-time", "0.8");
        Assert.True(Outcome(r) == outcome, $"{Outcome(r)} instead of {outcome}\n{r.LogText}");
    }

    static bool AimRed(byte r, byte g, byte b) => r > 190 && g < 110 && b < 110;

    static int Count(PngImage img, int cx, int cy, int half, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(img.Height, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(img.Width, cx + half); x++)
            {
                var (r, g, b) = img.At(x, y);
                if (test(r, g, b)) n++;
            }
        return n;
    }

    [Fact]
    public void Aim_circle_shows_where_the_swipe_aimed()
    {
        // A swipe to the top right corner; (3, 2) on the goal plane shows at (0.722, 0.608) of the window.
        const string swipe = """
            0.5 down 0.50 0.20
            0.64 move 0.722 0.608
            0.65 up
            """;
        var idle = Run("1.2", null, true);
        var aimed = Run("1.2", swipe, true);
        int cx = (int)(0.722 * 540), cy = (int)((1 - 0.608) * 960);
        int before = Count(PngImage.Load(idle.ScreenshotPath!), cx, cy, 30, AimRed);
        int after = Count(PngImage.Load(aimed.ScreenshotPath!), cx, cy, 30, AimRed);
        Assert.True(after - before >= 40, $"red ring pixels near the aim: {after} with the swipe, {before} without ({aimed.ScreenshotPath})");
    }

    static bool KeeperShirt(byte r, byte g, byte b) => r > 190 && g > 140 && b < 150 && r - b > 90;
    // The yellow shirt seen through the white sectors, not the orange handle.
    static bool ShirtThroughSectors(byte r, byte g, byte b) => r > 130 && g > 0.8 * r && r - b > 60;
    static bool Handle(byte r, byte g, byte b) => r > 210 && g > 80 && g < 170 && b < 70;

    [Fact]
    public void Joystick_lets_the_keeper_show_through_its_sectors()
    {
        // The bot's shot has been launched (1.2 s): the joystick is up, centred just under the keeper's chest.
        var r = Run("2.1", null, true, "--role", "keeper", "--keeper-input", "joystick", "--shot=2.6,1.6", "--weather", "sunny");
        var img = PngImage.Load(r.ScreenshotPath!);
        int cx = img.Width / 2, cy = (int)(img.Height * 0.5);
        int shirt = Count(img, cx, cy, 110, ShirtThroughSectors), handle = Count(img, cx, cy + 30, 80, Handle);
        Assert.True(shirt >= 300, $"keeper's shirt pixels under the joystick: {shirt} ({r.ScreenshotPath})");
        Assert.True(handle >= 300, $"handle pixels: {handle} ({r.ScreenshotPath})");
    }

    /// <summary>
    /// Columns holding a vertical run of near-white pixels at least minRun tall that stands on the grass: the goal's
    /// posts (the crowd's white runs do not end on the pitch).
    /// </summary>
    static List<int> PostColumns(PngImage img, int minRun)
    {
        static bool White(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) > 170 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 45;
        static bool Grass(byte r, byte g, byte b) => g > r + 25 && g > b + 25;
        var cols = new List<int>();
        for (int x = 0; x < img.Width; x++)
        {
            int run = 0;
            for (int y = img.Height / 4; y < img.Height * 3 / 4; y++)
            {
                var (r, g, b) = img.At(x, y);
                if (White(r, g, b)) { run++; continue; }
                if (run >= minRun && Enumerable.Range(0, 3).Any(k => y + k < img.Height && Grass(img.At(x, y + k).r, img.At(x, y + k).g, img.At(x, y + k).b)))
                {
                    cols.Add(x);
                    break;
                }
                run = 0;
            }
        }
        return cols;
    }

    static List<(int from, int to)> Clusters(List<int> cols)
    {
        var list = new List<(int, int)>();
        foreach (int x in cols)
        {
            if (list.Count > 0 && x - list[^1].Item2 <= 3) list[^1] = (list[^1].Item1, x);
            else list.Add((x, x));
        }
        return list;
    }

    [Theory]
    [InlineData("left", 0.70f)]    // from the left spot at the far (right) corner
    [InlineData("left", 0.30f)]
    [InlineData("right", 0.30f)]
    [InlineData("right", 0.70f)]
    public void Both_duel_kick_spots_frame_goal_and_keeper_while_the_shot_flies(string spot, float aimX)
    {
        var swipe = $"""
            0.5 down 0.50 0.20
            0.64 move {aimX:0.00} 0.61
            0.65 up
            """;
        var r = Run("3.2", swipe, true, "--keeper", "auto", "--spot", spot, "--weather", "sunny");
        var img = PngImage.Load(r.ScreenshotPath!);
        // The posts: the only white runs as tall as the goal (the crowd's are shorter), inside the window.
        var posts = Clusters(PostColumns(img, 30));
        Assert.True(posts.Count >= 2, $"posts found: {string.Join(", ", posts)} ({r.ScreenshotPath})");
        int left = posts[0].from, right = posts[^1].to;
        Assert.True(left > img.Width * 0.02 && right < img.Width * 0.98, $"posts at {left}..{right} ({r.ScreenshotPath})");
        // The keeper: his shirt in the middle band of the picture, clear of its sides.
        int shirt = 0;
        long sumX = 0;
        for (int y = img.Height / 4; y < img.Height * 3 / 4; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (cr, cg, cb) = img.At(x, y);
                if (!KeeperShirt(cr, cg, cb)) continue;
                shirt++;
                sumX += x;
            }
        Assert.True(shirt >= 20, $"keeper's shirt pixels: {shirt} ({r.ScreenshotPath})");
        Assert.InRange(sumX / (double)shirt / img.Width, 0.05, 0.95);
    }
}
