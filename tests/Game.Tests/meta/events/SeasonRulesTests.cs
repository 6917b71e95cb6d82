using UI;
using RS = UI.SeasonReward.RewardStatus;

namespace Game.Tests.Events;

/// <summary>The season pass's rules as tables: cells, rows, the highlight, the medal count, what can be collected, the texts.</summary>
public class SeasonRulesTests
{
    static SeasonClientData Season(int tier, int currentDay, params int[] collected) =>
        new() { tier = tier, currentDay = currentDay, collectedRewards = collected };

    static SeasonRewardPF R(int id) => new() { id = id, rewardId = "CN", quantity = 100 };

    [Theory]
    // tier 3, day 1, no pass: rows 0 and 1 ready, row 2 (tomorrow) not yet
    [InlineData(3, 1, false, 0, false, RS.Ready)]
    [InlineData(3, 1, false, 1, false, RS.Ready)]
    [InlineData(3, 1, false, 2, false, RS.None)]
    [InlineData(3, 1, false, 3, false, RS.None)]
    [InlineData(3, 1, false, 0, true, RS.Locked)]
    // the same with the pass: rows 0 to 2 ready in both columns
    [InlineData(3, 1, true, 2, false, RS.Ready)]
    [InlineData(3, 1, true, 2, true, RS.Ready)]
    [InlineData(3, 1, true, 3, true, RS.None)]
    public void A_cell_is_ready_for_an_earned_open_tier_and_a_vip_cell_is_locked_without_the_pass(int tier, int day, bool pass, int row, bool vip, RS expected)
    {
        Assert.Equal(expected, SeasonReward.StatusOf(R(100 + row), row, vip, Season(tier, day), pass));
    }

    [Fact]
    public void A_claimed_reward_shows_claimed_and_a_claimed_vip_reward_without_the_pass_stays_locked()
    {
        Assert.Equal(RS.Claimed, SeasonReward.StatusOf(R(7), 0, false, Season(3, 1, 7), false));
        Assert.Equal(RS.Claimed, SeasonReward.StatusOf(R(7), 0, true, Season(3, 1, 7), true));
        Assert.Equal(RS.Locked, SeasonReward.StatusOf(R(7), 0, true, Season(3, 1, 7), false));
    }

    [Theory]
    // tier 3, day 1, no pass: rows 0, 1 open; row 2 blocked, locked and next; row 3+ locked
    [InlineData(false, 0, false, false, false)]
    [InlineData(false, 1, false, false, false)]
    [InlineData(false, 2, true, true, true)]
    [InlineData(false, 3, true, false, false)]
    [InlineData(false, 5, true, false, false)]
    // with the pass: rows 0 to 2 open, row 3 next, nothing blocked
    [InlineData(true, 2, false, false, false)]
    [InlineData(true, 3, true, true, false)]
    [InlineData(true, 4, true, false, false)]
    public void Rows_open_up_to_the_tier_reached_and_without_the_pass_tomorrows_tier_waits(bool pass, int row, bool locked, bool next, bool blocked)
    {
        var state = SeasonTier.StateOf(row, Season(3, 1), pass);
        Assert.Equal((locked, next, blocked), (state.locked, state.nextToUnlock, state.blocked));
    }

    [Theory]
    [InlineData(15, 30, 31, 20)]
    [InlineData(10, 30, 31, 10)]
    [InlineData(0, 30, 31, 0)]
    [InlineData(25, 30, 31, 30)] // reward index "days" when the rewards reach that far
    [InlineData(25, 30, 30, 29)] // ... else the last reward, not past the end
    [InlineData(29, 30, 30, -1)] // days - 1: no highlight
    [InlineData(30, 30, 30, -1)]
    public void The_highlight_shows_the_next_tens_milestone_then_the_last_day(int tier, int days, int rewards, int index)
    {
        Assert.Equal(index, SeasonManager.HighlightIndex(tier, days, rewards));
    }

    [Theory]
    [InlineData(23, 0, false, false, 10, "3/10")]
    [InlineData(20, 0, false, false, 10, "0/10")]
    [InlineData(23, 47, true, true, 10, "7/10")]  // complete with the pass: the bank's medals
    [InlineData(23, 47, true, false, 10, "3/10")] // complete without the pass: the season's medals
    [InlineData(23, 0, false, false, 0, "23/0")]
    public void The_medal_count_is_the_medals_within_the_current_tier(int medals, int banked, bool completed, bool pass, int inTier, string text)
    {
        var s = new SeasonClientData { medals = medals, exchangeMedals = banked, completed = completed };
        Assert.Equal(text, SeasonManager.MedalText(s, inTier, pass));
    }

    [Fact]
    public void The_widget_counts_claimable_basic_rewards_and_vip_rewards_from_tier_one_but_not_the_tier_zero_vip_reward()
    {
        var rewards = new SeasonRewardsPF
        {
            BasicRewards = new[] { R(1), R(2), R(3) },
            VIPRewards = new[] { R(11), R(12), R(13) },
        };
        // tier 1 with the pass, basic 0 claimed, VIP 0 not: nothing for the widget (the screen still shows VIP 0 ready)
        Assert.False(SeasonMainMenu.CheckIfCanCollect(Season(1, 1, 1), rewards, true));
        Assert.Equal(RS.Ready, SeasonReward.StatusOf(R(11), 0, true, Season(1, 1, 1), true));
        Assert.True(SeasonMainMenu.CheckIfCanCollect(Season(2, 1, 1, 2), rewards, true));   // VIP 1 waits
        Assert.False(SeasonMainMenu.CheckIfCanCollect(Season(2, 1, 1, 2), rewards, false)); // ... but not without the pass
        Assert.True(SeasonMainMenu.CheckIfCanCollect(Season(2, 1, 1), rewards, false));     // basic 1 waits
        Assert.False(SeasonMainMenu.CheckIfCanCollect(Season(0, 1), rewards, true));
    }

    [Theory]
    // 3 days of the season left, blocked tier 2 of a 30-day season: 3 d - 29 d is past; the notice counts what remains
    [InlineData(29 * 86400 + 3600 + 120, 30, 2, "01h 02m")]
    [InlineData(29 * 86400 + 2 * 86400 + 5 * 3600, 30, 2, "02d 05h")]
    [InlineData(29 * 86400 + 65, 30, 2, "01m 05s")]
    public void The_blocked_notice_counts_to_the_start_of_the_blocked_tiers_day(int seasonSeconds, int days, int tier, string text)
    {
        Assert.Equal(text, SeasonTier.BlockedText(seasonSeconds, days, tier));
    }

    [Theory]
    [InlineData(0, "00d 00h 00m 00s")]
    [InlineData(90061, "01d 01h 01m 01s")]
    [InlineData(12 * 86400 + 59, "12d 00h 00m 59s")]
    public void The_season_end_reads_days_hours_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, SeasonManager.EndText(seconds));
    }

    [Theory]
    [InlineData(25, 10, 100, 200)]
    [InlineData(55, 10, 100, 500)]
    [InlineData(9, 10, 100, 0)]
    [InlineData(30, 0, 100, 0)]
    public void The_bank_pays_every_full_tier_of_medals(int medals, int inTier, int prize, int coins)
    {
        Assert.Equal(coins, BonusBank.BankValue(medals, inTier, prize));
    }
}
