/*
 * Times sixty team pictures, each being one RenderGang call and the frame stepped after it, and
 * requires a median below 4 ms. The loader, its textures and the studio are set up first and three
 * frames are stepped, which keeps that work out of the samples.
 */
using System.Diagnostics;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.TeamScreens;

/// <summary>What one team picture costs: dressing the five kickers and the goalkeeper from the authored team and catalogue, and the frame that films them.</summary>
public class TeamPictureBenchmark(ITestOutputHelper output) : Game.Tests.Shop.ShopFixture
{
    [Benchmark]
    public void A_team_picture_costs_under_four_milliseconds()
    {
        var lgo = new GameObject("Loader");
        // The object stays inactive until the loader's fields are filled, so code that runs on
        // activation finds them set.
        lgo.SetActive(false);
        var loader = lgo.AddComponent<NewAddressableManager>();
        loader.newSkins = NewAddressablesSO.BuiltIn();
        loader.materialsSO = MaterialsSO.BuiltIn(loader.newSkins.collection.Values.SelectMany(c => c.Values).Select(t => t.materialName));
        lgo.SetActive(true);
        foreach (var (_, cat) in loader.newSkins.collection)
            foreach (var (id, e) in cat)
                if (e.textureRef != null) loader.actualMemory[e.textureRef.ToString()!] = new AddressableItem { texture = new Texture2D(32, 32) { name = id } };
        var gang = TeamStudio.Build().gangRender!;
        Step(3);
        var times = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            var sw = Stopwatch.StartNew();
            gang.RenderGang(false);
            Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Indexes into the sorted samples: with 60 of them the median is times[30] and p95 is
        // times[57].
        double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
        output.WriteLine($"team picture: median {median:F2} ms, p95 {p95:F2} ms over {times.Count}");
        Assert.True(median < 4.0, $"median {median:F2} ms");
    }
}
