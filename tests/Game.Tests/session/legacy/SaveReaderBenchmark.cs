/*
 * Times reading a large legacy save with LegacySaveReader and converting it with LegacyMigration.
 * The first call is timed and reported apart, because it also pays one-off costs such as JIT
 * compilation. Thirty repeats then give the warm median that must stay under ten milliseconds.
 */
using System.Diagnostics;
using LegacyPremiumSaves;
using Xunit.Abstractions;
using TestSupport.LegacySaves;
using static TestSupport.LegacySaves.NrbfWriter;
using static TestSupport.LegacySaves.SaveFixtures;

namespace Game.Tests.Session.Legacy;

public class SaveReaderBenchmark
{
    readonly ITestOutputHelper _out;
    public SaveReaderBenchmark(ITestOutputHelper output) => _out = output;


    [Benchmark]
    public void A_large_save_decodes_and_converts_within_ten_ms_warm()
    {
        byte[] bytes = LargeSave();
        var migration = new LegacyMigration();
        var first = Stopwatch.StartNew();
        migration.BuildMain(LegacySaveReader.Read(bytes));
        first.Stop();
        var times = new List<double>();
        for (int i = 0; i < 30; i++)
        {
            var sw = Stopwatch.StartNew();
            migration.BuildMain(LegacySaveReader.Read(bytes));
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // With 30 sorted samples this is index 15, the sixteenth fastest, so up to 14 slow
        // outliers do not decide the result.
        double median = times[times.Count / 2];
        _out.WriteLine($"save {bytes.Length} bytes: first call {first.Elapsed.TotalMilliseconds:F1} ms, warm median {median:F2} ms, worst {times[^1]:F2} ms");
        Assert.InRange(bytes.Length, 48 * 1024, 96 * 1024);
        Assert.True(median < 10, $"warm median {median:F2} ms");
    }
}
