/*
 * Checks the sharpshooter event's rules through static calls, with no window built. The
 * constructor fixes the server time at Now and sets a three-prize pool; the cases that need a
 * player record put one from Used into PlayerDataPF before they query. That state is static, so a
 * case sets what it reads. The order of reads matters too, because querying FreeEntry can reset
 * the record.
 */
using UI;
using TS = SharpshooterEvent.TileState;

namespace Game.Tests.Events;

/// <summary>The sharpshooter event's rules as tables: the free-run wait and its reset, the tile's buttons, box ids by level, the road.</summary>
public class SharpshooterRulesTests : IDisposable
{
    /// <summary>
    /// Used subtracts from the same number the server timer starts at, so the remaining seconds can
    /// be compared exactly.
    /// </summary>
    const long Now = 1_710_324_000;
    readonly ManualClock _clock = new();

    public SharpshooterRulesTests()
    {
        MainThread.Clock = _clock;
        EngineLoop.Reset();
        Project.TimerManager.serverTime = new Project.TimerManager.MasterTimer(Now);
        GameDataPF.ssRewards = new SSData.Rewards
        {
            entryPrice = 20,
            prizePool = new[]
            {
                new SSData.Rewards.RewardData { id = 1, rewardId = "CN", quantity = 100, pointsReqired = 100 },
                new SSData.Rewards.RewardData { id = 2, rewardId = "GM", quantity = 5, pointsReqired = 300 },
                new SSData.Rewards.RewardData { id = 3, rewardId = "CN", quantity = 900, pointsReqired = 500 },
            },
        };
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Hours become whole seconds, so 20 gives 72,000. The high score of 420 is non-zero to make a
    /// reset to 0 visible.
    /// </summary>
    static SSData.ClientData Used(double hoursAgo, params int[] won) => new()
    {
        usedDate = Now - (long)(hoursAgo * 3600),
        highScore = 420,
        freeEntry = false,
        rewardsClaimed = won.ToList(),
    };

    /// <summary>
    /// The wait is 21 hours: 75,600 s less the 72,000 s gone leaves 3600. Two of three prizes are
    /// claimed, so the tile offers the entry and not the completed state.
    /// </summary>
    [Fact]
    public void Twenty_hours_after_the_free_run_an_hour_is_left_and_the_record_stays()
    {
        PlayerDataPF.ssClientData = Used(20, 1, 2);
        Assert.False(SharpshooterEvent.FreeEntry);
        Assert.Equal(3600, SharpshooterEvent.RemainingTime);
        Assert.Equal(TS.Enter, SharpshooterEvent.StateOf(SharpshooterEvent.FreeEntry, SharpshooterEvent.Completed));
        Assert.Equal(420, PlayerDataPF.ssClientData.highScore);
    }

    [Fact]
    public void Twenty_two_hours_after_the_free_run_it_is_free_again_and_the_first_query_resets_the_record()
    {
        PlayerDataPF.ssClientData = Used(22, 1, 2, 3);
        // This read does the reset as well as the check, so the record is fetched after it.
        Assert.True(SharpshooterEvent.FreeEntry);
        var c = PlayerDataPF.ssClientData;
        Assert.True(c.freeEntry);
        Assert.Equal(0, c.highScore);
        Assert.Empty(c.rewardsClaimed);
        Assert.Equal(TS.FreeEntry, SharpshooterEvent.StateOf(true, SharpshooterEvent.Completed));
    }

    /// <summary>
    /// 21 hours less 3 leaves 18, and with ids 1, 2 and 3 claimed the pool is complete.
    /// </summary>
    [Fact]
    public void All_prizes_won_within_the_wait_shows_the_completed_state_with_its_countdown()
    {
        PlayerDataPF.ssClientData = Used(3, 1, 2, 3);
        Assert.True(SharpshooterEvent.Completed);
        Assert.Equal(TS.Completed, SharpshooterEvent.StateOf(SharpshooterEvent.FreeEntry, SharpshooterEvent.Completed));
        Assert.Equal(18 * 3600, SharpshooterEvent.RemainingTime);
    }

    /// <summary>
    /// Free entry outranks completion: the second row is both and still shows the free button.
    /// Completion decides only when there is no free run.
    /// </summary>
    [Theory]
    [InlineData(true, false, TS.FreeEntry)]
    [InlineData(true, true, TS.FreeEntry)]
    [InlineData(false, false, TS.Enter)]
    [InlineData(false, true, TS.Completed)]
    public void The_tile_shows_one_button_by_free_entry_and_completion(bool free, bool completed, TS state)
    {
        Assert.Equal(state, SharpshooterEvent.StateOf(free, completed));
    }

    /// <summary>
    /// Levels share a division in pairs, except 9 and 10, which have one each; 15 and 40 both give
    /// 9. Level 10, for example, gives ss_elite_d6.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] [InlineData(2, 1)] [InlineData(3, 2)] [InlineData(4, 2)] [InlineData(5, 3)] [InlineData(6, 3)]
    [InlineData(7, 4)] [InlineData(8, 4)] [InlineData(9, 5)] [InlineData(10, 6)] [InlineData(11, 7)] [InlineData(12, 7)]
    [InlineData(13, 8)] [InlineData(14, 8)] [InlineData(15, 9)] [InlineData(40, 9)]
    public void A_box_id_takes_the_division_of_the_players_level(int level, int division)
    {
        PlayerDataPF.userLevel = level;
        Assert.Equal("ss_elite_d" + division, SharpshooterPopup.GetLootboxId("ss_elite"));
    }

    /// <summary>
    /// The furthest prize counts, not the number won: a lone prize 3 gives 3, although 1 and 2 are
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 2 }, 2)]
    [InlineData(new[] { 3 }, 3)]
    public void The_road_slider_goes_to_one_past_the_last_prize_won(int[] won, int m)
    {
        PlayerDataPF.ssClientData = Used(1, won);
        Assert.Equal(m, Game.SharpshooterRewardsController.LastWon(SharpshooterEvent.Pool));
    }

    /// <summary>
    /// The two halves go opposite ways, 12.5 down and 13.5 up, so neither truncation nor rounding
    /// halves away from zero would pass both rows.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 200)]
    [InlineData(0.0125f, 12)]  // 12.5 rounds to even
    [InlineData(0.0135f, 14)]  // 13.5 rounds to even
    [InlineData(0.5f, 500)]
    public void Each_cell_of_the_road_waits_the_delay_in_whole_milliseconds(float delay, int ms)
    {
        Assert.Equal(ms, Game.SharpshooterRewardsController.CellWaitMs(delay));
    }

    /// <summary>
    /// The comparison is strict: a score of exactly 100 moves on to 300, and 500 has nothing ahead.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 300)]
    [InlineData(350, 500)]
    [InlineData(500, -1)]
    public void The_strip_names_the_first_prize_still_ahead_of_the_score(int score, int nextPoints)
    {
        var next = Game.SharpshooterNextRewardUI.NextAhead(SharpshooterEvent.Pool, score);
        // -1 stands for a null result; no threshold in the pool is negative, so it cannot be
        // mistaken for a prize.
        Assert.Equal(nextPoints, next?.pointsReqired ?? -1);
    }
}
