using Engine.UI;
using Xunit.Abstractions;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Tests.Shop;

public class ShopBenchmarks(ITestOutputHelper output) : ShopFixture
{
    /// <summary>
    /// The "Shop" menu with every section and tab built, shown and redrawn for its first frame, its tabs taken from
    /// a fresh UI pool each time (the pool's templates and first copies are made within the measured time).
    /// </summary>
    [Benchmark]
    public void The_shop_with_all_its_tabs_opens_in_under_100_ms()
    {
        var canvas = Canvas();
        ShopScreen.Build(canvas).gameObject.SetActive(false); // first build: the art is drawn once per run
        Step();
        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            var sw = Stopwatch.StartNew();
            var pool = UIFactory.CreateRect("UI Pool", canvas).gameObject.AddComponent<UI.ObjectPoolerUI>();
            var shop = ShopScreen.Build(canvas);
            Step(1);
            times.Add(sw.Elapsed.TotalMilliseconds);
            var tabs = shop.GetComponentsInChildren<ShopTab>();
            Assert.NotEmpty(tabs);
            Assert.All(tabs, t => Assert.Contains(t.gameObject, pool.poolDictionary[ShopTab_Picker.TabNameOf(t.data!.catalogItem!.ItemClass)!]));
            EngineObject.DestroyImmediate(shop.gameObject);
            EngineObject.DestroyImmediate(pool.gameObject);
        }
        times.Sort();
        double median = times[times.Count / 2];
        string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        output.WriteLine($"shop build and first frame: median {median:0.0} ms, max {times[^1]:0.0} ms over {times.Count} builds; load average {load}");
        Assert.True(median < 100, $"median {median:0.0} ms");
    }
}
