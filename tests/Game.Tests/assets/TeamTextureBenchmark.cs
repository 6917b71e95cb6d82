using Stopwatch = System.Diagnostics.Stopwatch;
using Xunit.Abstractions;

namespace Game.Tests.Assets;

/// <summary>
/// One team's textures from the committed content folder through the live loader, cold each time: two kits and,
/// for each of the five kickers, hair, beard, sleeve or glove, skin and shoes. Frames are stepped back to back
/// on a stopped manual clock, so the time is the loads' own (reading, checking, decoding), not frame pacing.
/// </summary>
public class TeamTextureBenchmark(ITestOutputHelper output) : IDisposable
{
    readonly IRealClock _oldClock = MainThread.Clock;

    public void Dispose()
    {
        EngineLoop.Reset();
        MainThread.Clock = _oldClock;
    }

    static TeamData Team()
    {
        var team = new TeamData { kickerKitUsed = "kit_03", goalkeeperKitUsed = "kit_07" };
        for (int i = 0; i < MatchTeams.DefaultOrder.Length; i++)
            team.kickerData[MatchTeams.DefaultOrder[i]] = new KickerData
            {
                kickerId = MatchTeams.DefaultOrder[i], hairUsed = "hair_0" + (i + 1), beardUsed = "beard_0" + (i + 1),
                accessoryUsed = "sleeve_0" + (i + 1), skinUsed = "skin_0" + (i + 1), shoeUsed = "shoe_common_0" + (i + 1),
            };
        team.kickerData[NewAddressableManager.GoalkeeperId] = new KickerData
        {
            kickerId = NewAddressableManager.GoalkeeperId, hairUsed = "hair_06", signatureItemUsed = "glove_common_01", skinUsed = "skin_06", shoeUsed = "shoe_common_06",
        };
        return team;
    }

    /// <summary>Milliseconds from the team record being found to the callback.</summary>
    static double LoadOnce()
    {
        var clock = new ManualClock();
        MainThread.Clock = clock;
        EngineLoop.Reset();
        MainThread.Clear();
        Debug.WriteToConsole = false;
        var team = Team();
        NewAddressableManager.playerTeam = () => team;
        var loader = new GameObject("loader").AddComponent<NewAddressableManager>();
        EngineLoop.Step(1f / 60f);
        bool done = false;
        loader.LoadTeamTextures(() => done = true, opponent: false);
        // The loader looks for the team record after its poll wait: that wait is not the loads' time.
        clock.AdvanceMs(NewAddressableManager.TeamRecordPollMs);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 10_000 && !done; i++) EngineLoop.Step(1f / 60f);
        sw.Stop();
        Assert.True(done, "the team's textures never loaded");
        Assert.True(loader.actualMemory.Count >= 30, "only " + loader.actualMemory.Count + " textures held");
        Assert.All(loader.actualMemory.Values, item => Assert.NotNull(item.texture));
        return sw.Elapsed.TotalMilliseconds;
    }

    [Benchmark]
    public void One_teams_textures_load_under_100_ms()
    {
        LoadOnce();   // warm-up: the code, not the content
        var times = Enumerable.Range(0, 7).Select(_ => LoadOnce()).Order().ToList();
        double median = times[times.Count / 2];
        output.WriteLine($"one team's textures: median {median:F1} ms, max {times[^1]:F1} ms of {times.Count} cold loads; load average {LoadAverage()}");
        Assert.True(median < 100, $"{median} ms");
    }

    static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
