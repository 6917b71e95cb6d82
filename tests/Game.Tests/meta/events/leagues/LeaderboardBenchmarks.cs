/*
 * Times repeated GlobalLeague renders against a fixed in-memory board and prints the average,
 * checking before and after that eight rows remain.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Xunit.Abstractions;

namespace Game.Tests.Meta.Events.Leagues;

/// <summary>How long a whole board render takes headless: 5 top rows, a break and 3 window rows, with flags.</summary>
public class LeaderboardBenchmarks
{
    readonly ITestOutputHelper _out;
    public LeaderboardBenchmarks(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Placement 40 lies far outside the top five, which forces the break and the window rows;
    /// alternating nationalities vary the flags.
    /// </summary>
    sealed class Board : ILeaderboardSource
    {
        public int GetPlayerPlacement(int value) => 40;
        public (string name, string nationality, int value) GetEntry(int position) => ("Player" + position, position % 2 == 0 ? "SK" : "GB", 5000 - position);
    }

    [Benchmark]
    public void A_board_of_five_top_and_three_window_rows_with_flags()
    {
        EngineLoop.Reset();
        Debug.filterLogType = LogType.Warning;
        PlayerDataPF.PlayerId = "ME";
        LocalBackendLink.Leaderboard = _ => new Board();
        LocalBackendLink.PlayerStatistic = _ => 100;
        var pool = new GameObject("pool").AddComponent<UI.ObjectPoolerUI>();
        var board = new GameObject("board").AddComponent<GlobalLeague>();
        board.showFlag = true;
        // Twenty untimed renders keep first-call costs, such as JIT compilation, out of the
        // measurement.
        for (int i = 0; i < 20; i++) board.RefreshGUI();
        Assert.Equal(8, board.tierList.Count);
        const int runs = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) board.RefreshGUI();
        sw.Stop();
        Assert.Equal(8, board.tierList.Count);
        // The goal is printed for comparison, not asserted, so a slow machine does not fail the
        // run.
        _out.WriteLine($"board render (5 top + break + 3 window rows, flags): {sw.Elapsed.TotalMilliseconds / runs:0.000} ms per render, goal 3 ms");
        EngineLoop.Reset();
    }
}
