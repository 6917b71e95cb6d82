using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>The C heap in a window run: its arena limit holds, and only the match keeps what a frame frees at its top.</summary>
public class NativeHeapSmokeTests
{
    static readonly Regex Line = new(@"c-heap scene=(\w+) arenas=(\d+) arenas_at_limit=(\d+) top_kept=([01]) hand_back_kb=(\d+)");

    [Fact]
    public void Threads_made_after_the_start_share_the_arenas_and_the_match_alone_keeps_the_freed_top()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var app = new AppRunner();
        var r = app.Run(new[] { "--skip-tutorial", "--autoplay", "1", "--autoplay-menu", "--window", "270x480", "--quality", "lowered", "--fps", "30" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var loads = Line.Matches(r.LogText).Select(m => (
            scene: m.Groups[1].Value,
            arenas: int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
            atLimit: int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture),
            kept: m.Groups[4].Value == "1",
            handBackKb: int.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(new[] { "Loading", "Menu", "Game", "Menu" }, loads.Select(l => l.scene));
        // The GL driver's threads (one per core) and the start's workers came after the limit and made none of their own.
        foreach (var l in loads)
        {
            Assert.InRange(l.atLimit, 1, 8);
            Assert.True(l.arenas <= Math.Max(l.atLimit, 2), $"{l.arenas} arenas at the {l.scene} load, {l.atLimit} when limited");
        }
        Assert.Equal(new[] { false, false, true, false }, loads.Select(l => l.kept));
        Assert.True(loads[^1].handBackKb >= 128, r.ToString());
    }
}
