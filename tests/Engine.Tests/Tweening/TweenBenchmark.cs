/*
 * Measures time and allocated bytes per frame for 200 endless yoyo tweens and one looping
 * sequence. It resets the shared state, warms up, then times 5000 updates and prints the averages
 * without asserting a limit.
 */
using System.Diagnostics;
using Engine.Tweening;
using Xunit.Abstractions;

namespace Engine.Tests.Tweening;

public class TweenBenchmark(ITestOutputHelper output)
{
    [Benchmark]
    public void Two_hundred_running_tweens_per_frame()
    {
        EngineLoop.Reset();
        Tweens.Clear();
        var values = new float[200];
        for (int i = 0; i < values.Length; i++)
        {
            // A for loop has one variable shared by its closures; without this copy each lambda
            // would later index with 200, past the end.
            int k = i;
            Tweens.To(() => values[k], x => values[k] = x, 1f, 0.5f + k * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
        }
        Tweens.Sequence().Append(Tweens.To(() => values[0], x => values[0] = x, 2f, 1f)).AppendInterval(1f).SetLoops(-1);
        // Lets the tweens start and the code warm up, so one-time costs stay out of the
        // measurement.
        for (int i = 0; i < 100; i++) Tweens.Update(0.016f, 0.016f);

        const int frames = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Tweens.Update(0.016f, 0.016f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"tweens=201 frames={frames} us_per_frame={sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} bytes_per_frame={allocated / frames}");
    }
}
