/*
 * Measures what one headless frame costs with 200 endless UI tweens and 20 countdowns running, and
 * fails when the median reaches a millisecond. The load is built first, 30 warm-up frames keep
 * start-up work out of the samples, and then 600 frames are timed one by one. The tweens loop
 * forever, so the load does not thin out while sampling.
 */
using System.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.Ui;

/// <summary>Frame cost of a busy menu: 200 UI tweens at once and 20 running countdowns.</summary>
public class UiMotionBenchmark : UiFixture
{
    readonly ITestOutputHelper _out;
    public UiMotionBenchmark(ITestOutputHelper output) { _out = output; }

    [Benchmark]
    public void Two_hundred_tweens_and_twenty_countdowns_cost_under_a_millisecond_a_frame()
    {
        var root = Go("Root");
        var labels = new List<Text>();
        var host = UI.CountdownManager.Ensure();
        for (int i = 0; i < 20; i++)
        {
            var label = Go("Label " + i, root.transform).AddComponent<Text>();
            labels.Add(label);
            // The label is declared inside the loop, so each countdown's callback writes to its
            // own text.
            host.StartCount(100_000, s => UI.CountdownManager.OnTimerchange(s, label));
        }
        void Start200()
        {
            for (int i = 0; i < 200; i++)
            {
                var go = Go("T" + i, root.transform);
                var img = go.AddComponent<Image>();
                // Four kinds in turn, 50 of each: image alpha, anchored position, image fill and
                // number text.
                switch (i % 4)
                {
                    case 0: img.AlphaImg(0.2f, 30).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: ((RectTransform)go.transform).AnchoredPosition(new Vector2(300, 200), 30).SetLoops(-1, LoopType.Yoyo); break;
                    case 2: img.ImgFill(0.3f, 30).SetLoops(-1, LoopType.Yoyo); break;
                    default: go.AddComponent<Text>().NumberInterpolation(0, 1_000_000, 30).SetLoops(-1, LoopType.Yoyo); break;
                }
            }
        }
        Start200();
        Assert.True(Tweens.ActiveCount >= 200);
        Step(30); // warm-up

        // A whole headless frame: the tween pass, the countdown routines and the labels they write.
        var times = new List<double>();
        for (int f = 0; f < 600; f++)
        {
            var sw = Stopwatch.StartNew();
            EngineLoop.Step(Dt);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Indexing works because the list is sorted: of 600 samples, the median is entry 300 and
        // p95 entry 570.
        double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
        _out.WriteLine($"200 UI tweens + 20 countdowns: median {median:F3} ms, p95 {p95:F3} ms, max {times[^1]:F3} ms a frame");
        Assert.True(median < 1.0, $"median {median:F3} ms");
    }
}
