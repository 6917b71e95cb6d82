/*
 * Times the widget screen of UiBenchmark and prints layout, frame and canvas figures. It warms up
 * first, then measures 20 full layouts, 300 normal frames and 120 frames with draw batching off.
 * Samples are sorted so that medians and percentiles can be read by index, and only two medians
 * can fail the test on time.
 */
using System.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Gallery;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

public class UiBenchmarkTests
{
    readonly ITestOutputHelper _out;
    public UiBenchmarkTests(ITestOutputHelper output) { _out = output; }

    [Benchmark]
    public void Five_hundred_widgets_with_two_hundred_tweens()
    {
        var s0 = new UITestScene(540, 960);
        Text.defaultFont = Font.Default;
        var screen = UiBenchmark.Create();
        s0.Frame(120); // warm up (the JIT optimises hot methods after a while)
        Assert.Equal(500, screen.widgets);
        Assert.Equal(200, screen.tweens.Count);

        // Clearing after the warm-up keeps earlier rebuilds out of the per-phase figures.
        Array.Clear(LayoutRebuilder.phaseTicks);
        var layouts = Enumerable.Range(0, 20).Select(_ => UiBenchmark.MeasureFullLayout(screen)).OrderBy(x => x).ToArray();
        // Ticks become milliseconds and are divided by the 20 runs, giving a mean per layout.
        var phases = LayoutRebuilder.phaseTicks.Select(t => t * 1000.0 / Stopwatch.Frequency / layouts.Length).ToArray();
        int rebuildsBefore = LayoutRebuilder.rebuildCount;
        var frames = new List<double>();
        var ui = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            EngineLoop.Step(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            ui.Add(UISystem.lastUpdateMs);
        }
        frames.Sort(); ui.Sort();
        _out.WriteLine($"layout rebuilds in 300 frames: {LayoutRebuilder.rebuildCount - rebuildsBefore}");
        UISystem.batchDraws = false;
        var unbatched = new List<double>();
        for (int i = 0; i < 120; i++) { EngineLoop.Step(1f / 60f); unbatched.Add(UISystem.lastUpdateMs); }
        // The flag is static, so it is switched back on for whatever runs next.
        UISystem.batchDraws = true;
        unbatched.Sort();
        _out.WriteLine($"canvas update without draw batching: median {unbatched[60]:0.000} ms");
        _out.WriteLine($"full layout phases (mean ms): calc-h {phases[0]:0.000}, set-h {phases[1]:0.000}, calc-v {phases[2]:0.000}, set-v {phases[3]:0.000}, record {phases[4]:0.000}");
        _out.WriteLine($"full layout: median {layouts[10]:0.000} ms, max {layouts[^1]:0.000} ms");
        // Of 300 sorted samples, index 150 is the median and 285 the 95th percentile (0.95 × 300).
        _out.WriteLine($"frame (headless): median {frames[150]:0.000} ms, p95 {frames[285]:0.000} ms");
        _out.WriteLine($"canvas update: median {ui[150]:0.000} ms, p95 {ui[285]:0.000} ms; tweens active {Tweens.ActiveCount}");
        // Judging the median keeps a single slow run from failing the test.
        Assert.True(layouts[10] < 2.0, $"layout rebuild {layouts[10]:0.000} ms");
        Assert.True(frames[150] < 16.7, $"frame {frames[150]:0.000} ms");
    }
}
