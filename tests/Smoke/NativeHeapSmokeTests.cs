using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>The C heap in a window run: only the match keeps what a frame frees at its top.</summary>
public class NativeHeapSmokeTests
{
    static readonly Regex Line = new(@"c-heap scene=(\w+) arenas=(\d+) arenas_at_limit=(\d+) top_kept=([01]) hand_back_kb=(\d+)");

    [Fact]
    public void The_match_alone_keeps_the_freed_top_and_the_menu_after_it_hands_it_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var app = new AppRunner();
        var r = app.Run(new[] { "--skip-tutorial", "--autoplay", "1", "--autoplay-menu", "--window", "270x480", "--quality", "lowered", "--fps", "30" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var loads = Line.Matches(r.LogText).Select(m => (
            scene: m.Groups[1].Value,
            arenas: int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
            kept: m.Groups[4].Value == "1",
            handBackKb: int.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(new[] { "Loading", "Menu", "Game", "Menu" }, loads.Select(l => l.scene));
        Assert.All(loads, l => Assert.True(l.arenas >= 1, r.ToString()));
        Assert.Equal(new[] { false, false, true, false }, loads.Select(l => l.kept));
        // Nothing set the heap's top before the match (the C library's own rule ran); after it, its size is known.
        Assert.Equal(0, loads[1].handBackKb);
        Assert.True(loads[^1].handBackKb >= 128, r.ToString());
    }
}
