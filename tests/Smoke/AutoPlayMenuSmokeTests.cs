using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>Auto-played duels are paid for as a player's are, straight into the match or through the menu.</summary>
public class AutoPlayMenuSmokeTests
{
    [Fact]
    public void Every_duel_of_a_direct_run_pays_its_entry_before_it_is_evaluated()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "Game", "--match", "duel", "--autoplay", "3", "--headless" });
        Assert.True(r.ExitCode == 0, r.ToString());
        // Each line is written once the backend has taken the fee (the first duel's before the division list is in).
        Assert.Equal(3, Regex.Matches(r.LogText, @"autoplay fee=\d+ coins=\d+").Count);
        Assert.Equal(2, Regex.Matches(r.LogText, @"autoplay fee=20 coins=\d+").Count);
        Assert.Equal(3, Regex.Matches(r.LogText, "match-end mode=duel").Count);
    }

    [Fact]
    public void A_run_through_the_menu_plays_from_PLAY_pays_in_the_matchmaking_and_comes_back_through_the_result_screen()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--skip-tutorial", "--autoplay", "2", "--autoplay-menu", "--headless" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(2, Regex.Matches(r.LogText, @"matchmaking fee=20 ").Count);
        Assert.Empty(Regex.Matches(r.LogText, @"autoplay fee="));
        Assert.Equal(2, Regex.Matches(r.LogText, "match-end mode=duel").Count);
        Assert.Equal(3, Regex.Matches(r.LogText, @"scene-loaded Menu ").Count);
        Assert.Equal(3, Regex.Matches(r.LogText, @"resources scene=Menu textures=\d+ render_textures=\d+ meshes=\d+ rss_mb=").Count);
    }
}

/// <summary>
/// Trips between the menu and a match in the window: the local bot plays 50 duels, each from the main menu's
/// PLAY back to the main menu through the result screen. After the first trip the process's memory at each
/// menu arrival stays within 15 MB of the second arrival's, and the live textures, render textures and meshes
/// come back to the second arrival's counts.
/// </summary>
public class MenuTripsBenchmark(Xunit.Abstractions.ITestOutputHelper output)
{
    public const int Trips = 50;
    public const double RssSlackMb = 15;
    static readonly Regex Counter = new(@"resources scene=Menu textures=(\d+) render_textures=(\d+) meshes=(\d+) rss_mb=([\d.]+)");

    [Benchmark]
    public void Fifty_menu_and_match_trips_keep_memory_and_graphics_resources_level()
    {
        // A small window and 30 fixed steps a second keep the software renderer's share of a trip small.
        using var app = new AppRunner { Timeout = TimeSpan.FromHours(3) };
        var r = app.Run(new[] { "--skip-tutorial", "--autoplay", Trips.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--autoplay-menu", "--window", "270x480", "--quality", "lowered", "--fps", "30" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var arrivals = Counter.Matches(r.LogText).Select(m => (
            textures: int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            renderTextures: int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
            meshes: int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture),
            rss: double.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(Trips + 1, arrivals.Count);
        for (int i = 0; i < arrivals.Count; i++)
            if (i < 3 || i % 10 == 0 || i == arrivals.Count - 1)
                output.WriteLine($"menu arrival {i + 1}: textures={arrivals[i].textures} render_textures={arrivals[i].renderTextures} meshes={arrivals[i].meshes} rss_mb={arrivals[i].rss:0.0}");
        var second = arrivals[1];
        double worst = arrivals.Skip(1).Max(a => Math.Abs(a.rss - second.rss));
        output.WriteLine($"menu-trips trips={Trips} rss_second_mb={second.rss:0.0} rss_last_mb={arrivals[^1].rss:0.0} rss_max_drift_mb={worst:0.0} " +
            $"textures_max={arrivals.Skip(1).Max(a => a.textures)} render_textures_max={arrivals.Skip(1).Max(a => a.renderTextures)} meshes_max={arrivals.Skip(1).Max(a => a.meshes)}");
        Assert.True(worst <= RssSlackMb, $"memory at a menu arrival moved {worst:0.0} MB from the second arrival's");
        // The match before is gone by then, and what is kept for the run (the match art, the held cosmetics) has
        // its GPU copies from when it was made, not from the first scene that happened to draw it.
        for (int i = 2; i < arrivals.Count; i++)
            Assert.True((arrivals[i].textures, arrivals[i].renderTextures, arrivals[i].meshes) == (second.textures, second.renderTextures, second.meshes),
                $"menu arrival {i + 1}: {arrivals[i]} against the second's {second}");
    }
}
