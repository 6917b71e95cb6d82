/*
 * Measures on the wall clock how long one evaluateMatch call takes with its file writes, and how
 * long loading the saved state takes at start-up. Each test first sets up StateFiles and the
 * player, then repeats the measured step and collects milliseconds in a list. The sorted list
 * gives the median and p95 by index; they are printed first and then held against a share of one
 * frame, so the figures are in the output even when a limit is missed.
 */
namespace Game.Tests.LocalBackend;

using System.Diagnostics;
using MockData;
using Xunit.Abstractions;

/// <summary>Speed of the hot paths.</summary>
public class BenchmarkTests : BackendTestBase
{
    readonly ITestOutputHelper _out;
    public BenchmarkTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Holds files in a dictionary under the exact path string, so the memory case measures the
    /// evaluation without disk cost. Moving a path that was not written throws, and a move replaces
    /// an existing target.
    /// </summary>
    sealed class MemoryFileSystem : IStateFileSystem
    {
        readonly Dictionary<string, string> _files = new();
        public string? Read(string p) => _files.TryGetValue(p, out var t) ? t : null;
        public void WriteAtomic(string p, string t) => _files[p] = t;
        public bool Exists(string p) => _files.ContainsKey(p);
        public void Delete(string p) => _files.Remove(p);
        public void Move(string a, string b) { _files[b] = _files[a]; _files.Remove(a); }
    }

    /// <summary>One frame at 60 frames a second: a local answer is worked out on the main thread, inside a frame.</summary>
    const double FrameMs = 1000.0 / 60;

    [BenchmarkTheory]
    [InlineData("disk, flushed", false)]
    [InlineData("disk, flushed", true)]
    [InlineData("disk, not flushed", false)]
    [InlineData("disk, not flushed", true)]
    [InlineData("memory", false)]
    public void EvaluateMatchWithItsWrites(string files, bool deferred)
    {
        StateFiles.FileSystem = files == "memory" ? new MemoryFileSystem() : new DiskStateFileSystem();
        StateFiles.FlushCommitToDevice = files != "disk, not flushed";
        Start();
        // One match is played before the timed loop, so first-call costs stay out of the samples.
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });
        StateFiles.DeferFileWrites = deferred;
        var times = new List<double>();
        var frames = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            // Four empty slots in each round keep boxes won earlier from filling them and changing
            // the work that is timed.
            Player.lootBoxData.lootBoxes = new MockData.Various.LootBox?[4];
            var sw = Stopwatch.StartNew();
            var o = MockDataBridge.Execute("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });
            times.Add(sw.Elapsed.TotalMilliseconds);
            Assert.Null(o.Error);
            sw.Restart();
            MainThread.Pump();   // the next frame writes the files the journal holds
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        frames.Sort();
        // Writes still pending here would mean that the frame times left out part of the work.
        Assert.Equal(0, StateFiles.PendingCount);
        // With 200 sorted samples, index 100 is the median and index 190 has 95 % of them before
        // it.
        _out.WriteLine($"evaluateMatch ({files}{(deferred ? ", files on the next frame" : "")}): median {times[100]:F3} ms, p95 {times[190]:F3} ms, max {times[^1]:F3} ms;"
            + $" next-frame writes median {frames[100]:F3} ms");
        // The evaluation and the writes it leaves for the next frame each take under half a frame as a rule,
        // and nearly always less than a whole one.
        Assert.True(times[100] < FrameMs / 2, $"evaluateMatch median {times[100]:F3} ms");
        // A whole frame is about 16.67 ms; the medians get half of that, about 8.33 ms.
        Assert.True(times[190] < FrameMs, $"evaluateMatch p95 {times[190]:F3} ms");
        Assert.True(frames[100] < FrameMs / 2, $"next-frame writes median {frames[100]:F3} ms");
        if (files == "memory") Assert.True(times[100] < 1, $"evaluateMatch without files, median {times[100]:F3} ms");
    }

    [Benchmark]
    public void LoadTheWholeStateAtStartUp()
    {
        StateFiles.FlushCommitToDevice = false;
        Start();
        // Thirty opened boxes bring the inventory above the 50 items demanded below.
        for (int i = 0; i < 30; i++) Call("openLootboxById", new { lootboxId = "elite_d9" });
        CallJson("getAllSeasonData"); CallJson("challenges_Get"); CallJson("getDailyDeals"); CallJson("getAchievementClientData");
        var times = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            // The reset comes before the watch starts: each round has to load from the files
            // again, and the reset itself is not counted.
            BackendState.Reset();
            var sw = Stopwatch.StartNew();
            Start();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The second loop times LoadAll alone, which separates reading the state from the other
        // work of Start.
        var loads = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            BackendState.Reset();
            var sw = Stopwatch.StartNew();
            BackendState.LoadAll();
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        loads.Sort();
        _out.WriteLine($"state files only: median {loads[25]:F3} ms, p95 {loads[47]:F3} ms");
        times.Sort();
        _out.WriteLine($"start-up with its checks and the three client files ({Inventory.itemInstances.Count} items): median {times[25]:F3} ms, p95 {times[47]:F3} ms, max {times[^1]:F3} ms");
        // The whole server state, a well-used one, loads within a frame of the loading scene.
        Assert.True(Inventory.itemInstances.Count > 50, "the state is not a well-used one");
        Assert.True(loads[25] < FrameMs / 2, $"state files median {loads[25]:F3} ms");
        Assert.True(times[25] < FrameMs, $"start-up median {times[25]:F3} ms");
        Assert.True(times[47] < 3 * FrameMs, $"start-up p95 {times[47]:F3} ms");
    }
}
