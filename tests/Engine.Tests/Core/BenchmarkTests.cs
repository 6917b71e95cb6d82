/*
 * Times an average frame of the engine loop with 2000 objects and prints it; there is no assertion
 * on the speed.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Engine.Tests.Core;

public class BenchmarkTests(ITestOutputHelper output)
{
    [Benchmark]
    public void Frame_cost_with_many_objects()
    {
        EngineTest.Begin();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<StartOnly>();
            // One object in four gets an Update, which makes the 500 updating objects named in the
            // result.
            if (i % 4 == 0) go.AddComponent<Counter>();
            if (i % 10 == 0) go.transform.SetParent(GameObject.Find("o0")!.transform);
        }
        // Ten untimed frames keep first-frame work such as Start calls out of the measurement.
        EngineLoop.Step(0.016f, 10);
        var sw = Stopwatch.StartNew();
        const int frames = 500;
        EngineLoop.Step(0.016f, frames);
        sw.Stop();
        output.WriteLine($"core frame: {sw.Elapsed.TotalMilliseconds / frames:F3} ms for 2000 objects, 500 updating");
    }
}
