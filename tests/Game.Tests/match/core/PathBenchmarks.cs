/*
 * Times Ball.BuildSamples and Ball.FindCrossing in separate loops over one fixed curve, reusing
 * the same sample list, and fails when their average costs add up to 20 µs or more.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Game.Tests.MatchCore;

/// <summary>Cost of one path (101 samples and its length) and one crossing search.</summary>
public class PathBenchmarks(ITestOutputHelper output)
{
    [Benchmark]
    public void Path_and_crossing_cost()
    {
        var samples = new List<Vector3>(101);
        var a = new Vector3(0f, 0.13f, 29f);
        var c = new Vector3(1.2f, 2.4f, 44f);
        var b = new Vector3(2.9f, 1.9f, 50f);
        Func<Vector3, float> depth = p => p.z - 49.4f;
        const int n = 20000;
        // Warm-up rounds keep first-call compilation out of the measured loops.
        for (int i = 0; i < 1000; i++) { Ball.BuildSamples(samples, a, c, b); Ball.FindCrossing(samples, depth, 0f, out _); }
        var sw = Stopwatch.StartNew();
        double sink = 0;
        for (int i = 0; i < n; i++) sink += Ball.BuildSamples(samples, a, c, b);
        // Milliseconds times 1000 over n gives µs per call: 100 ms for 20,000 calls is 5 µs.
        double buildUs = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        sw.Restart();
        for (int i = 0; i < n; i++) { Ball.FindCrossing(samples, depth, 0f, out var p); sink += p.z; }
        double crossUs = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        output.WriteLine($"benchmark path_build_us={buildUs:F2} crossing_us={crossUs:F2} ({sink:F0})");
        Assert.True(buildUs + crossUs < 20.0, $"{buildUs} + {crossUs} µs");
    }
}
