/*
 * Checks the rules behind the league screens: merging top rows with the player's window, prize
 * ranges, the time left in the week, level progress, flags, and the look of a single row. Most
 * cases call a static rule with small inputs whose results can be worked out by hand; the last
 * three build a LeagueTier from its template and reset the engine in a finally block. Positions
 * count from zero throughout. The constructor sets the static player id to Me, which is how a row
 * is recognised as the player's own.
 */
using Platform.Backend;
using K = Leaderboard.ItemKind;

namespace Game.Tests.Meta.Events.Leagues;

/// <summary>The board's rows and breaks, the weekly countdown, prize ranges and the level bar, by hand-worked cases.</summary>
public class LeaderboardRuleTests
{
    const string Me = "ME";

    public LeaderboardRuleTests()
    {
        EngineLoop.Reset();
        PlayerDataPF.PlayerId = Me;
    }

    /// <summary>
    /// The own flag acts through the id alone: an own row carries Me, which the constructor also
    /// stored as the player's id.
    /// </summary>
    static PlayerLeaderboardEntry Row(int position, int value = 100, bool own = false) =>
        new() { Position = position, StatValue = value, PlayFabId = own ? Me : "p" + position, DisplayName = "P" + position };

    /// <summary>
    /// Values fall from 1000 to 996. The default of -1 matches no position, so none of the five
    /// rows is then the player's own.
    /// </summary>
    static List<PlayerLeaderboardEntry> Top(int ownAt = -1) => Enumerable.Range(0, 5).Select(p => Row(p, 1000 - p, p == ownAt)).ToList();

    /// <summary>
    /// Flattens a plan into one comparable line, such as 0 1 2 3 4 gap5 10 11 *12, where the star
    /// marks the player's own row.
    /// </summary>
    static string Describe(List<Leaderboard.Item> plan) => string.Join(" ", plan.Select(i => i.kind switch
    {
        K.Gap => "gap" + i.gap,
        K.Uncategorized => "zero",
        _ => (i.row!.PlayFabId == Me ? "*" : "") + i.row.Position,
    }));

    /// <summary>
    /// At position 12 the window holds 10 to 12, and positions 5 to 9 are in neither list, which
    /// gives gap5. At position 5 the window repeats 3 and 4, which must not appear twice. With
    /// value 0 the neighbours 728 and 729 are dropped and a marker precedes the player's row.
    /// </summary>
    public static TheoryData<string, int, int, string> Boards => new()
    {
        // case, own position (-1: among the top at 3), own value, the board
        { "rank 3 in the top 5", -1, 100, "0 1 2 *3 4" },
        { "position 5", 5, 100, "0 1 2 3 4 *5" },
        { "position 12", 12, 100, "0 1 2 3 4 gap5 10 11 *12" },
        { "value 0", 730, 0, "0 1 2 3 4 zero *730" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheBoardMergesTopRowsAndTheWindow(string name, int ownPosition, int ownValue, string expected)
    {
        List<PlayerLeaderboardEntry> top;
        List<PlayerLeaderboardEntry>? window = null;
        // A negative position puts the player among the top rows and leaves the window null, which
        // Plan has to accept.
        if (ownPosition < 0) top = Top(3);
        else
        {
            top = Top();
            window = new() { Row(ownPosition - 2), Row(ownPosition - 1), Row(ownPosition, ownValue, own: true) };
        }
        var plan = Leaderboard.Plan(top, window, 5, out var own);
        Assert.True(expected == Describe(plan), name + ": " + Describe(plan));
        // The own row is handed out just when it comes from the window with a non-zero value; a
        // player in the top five or with value 0 gives null.
        Assert.Equal(ownPosition > 0 && ownValue != 0 ? ownPosition : (int?)null, own?.Position);
    }

    /// <summary>
    /// The last range, 2 to 9, overlaps two earlier ones. Position 2 still pays 200 and position 9
    /// pays 100, so table order decides, and position 10 falls outside the ranges and gives null.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(9, 2)]
    [InlineData(10, -1)]
    public void PrizeBadgesTakeTheFirstRangeThatHoldsThePosition(int position, int range)
    {
        var table = new WeeklyLeaderboardData(new()
        {
            new() { rankRange = new[] { 0, 0 }, rewardId = "GM", quantity = 300 },
            new() { rankRange = new[] { 1, 2 }, rewardId = "GM", quantity = 200 },
            new() { rankRange = new[] { 3, 9 }, rewardId = "GM", quantity = 100 },
            new() { rankRange = new[] { 2, 9 }, rewardId = "CN", quantity = 1 },
        });
        var prize = table.GetRewardByWithPosition(position);
        Assert.Equal(range < 0 ? (int?)null : new[] { 300, 200, 100 }[range], prize?.quantity);
    }

    /// <summary>
    /// From a Sunday the answer is 7 days and not 0, so a week starting that day gets its full
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0, DayOfWeek.Monday, 6)]
    [InlineData(5, DayOfWeek.Saturday, 1)]
    [InlineData(6, DayOfWeek.Sunday, 7)]
    public void NextSundayIsAlwaysAheadEvenOnASunday(int offset, DayOfWeek day, int days)
    {
        var monday = new DateTime(2024, 3, 11, 10, 0, 0);
        var from = monday.AddDays(offset);
        // Guards the table itself: the offset really lands on the weekday named in the row.
        Assert.Equal(day, from.DayOfWeek);
        Assert.Equal(days, (WeeklyLeague.Next(from, DayOfWeek.Sunday).Date - from.Date).Days);
    }

    /// <summary>
    /// The week ends at 23:59:00 on Sunday, not at midnight. From Saturday 23:59:30 that leaves 30
    /// s of Saturday plus 86,340 s of Sunday, 86,370 in total.
    /// </summary>
    [Fact]
    public void TheWeeklyCountdownRunsToSunday2359()
    {
        // Sunday 10:00:00: 7 days 13 h 59 min; the first tick shows one second less.
        int sunday = WeeklyLeague.SecondsToWeekEnd(new DateTime(2024, 3, 17, 10, 0, 0));
        Assert.Equal(((7 * 24 + 13) * 60 + 59) * 60, sunday);
        Assert.Equal((7, 13, 58, 59), WeeklyLeague.Split(sunday - 1));
        // Saturday 23:59:30: 23 h 59 min 30 s.
        Assert.Equal((23 * 60 + 59) * 60 + 30, WeeklyLeague.SecondsToWeekEnd(new DateTime(2024, 3, 16, 23, 59, 30)));
    }

    /// <summary>
    /// A level's step runs from its own threshold to the next, so level 2 with 40 xp shows 40 - 25
    /// = 15 of 75 - 25 = 50. The fill starts at a tenth: 0.1 + 0.9 * 15 / 50 = 0.37. The last level
    /// has no next threshold and shows MAX with a full bar.
    /// </summary>
    [Theory]
    [InlineData(1, 10, "10/25", 0.46f)]
    [InlineData(2, 40, "15/50", 0.37f)]
    [InlineData(3, 90, "MAX", 1f)]
    [InlineData(1, 0, "0/25", 0.1f)]
    public void TheLevelBarShowsTheStepOfTheLevel(int level, int xp, string text, float fill)
    {
        var (t, f) = LevelSlider.Compute(level, xp, new[] { 0, 25, 75 });
        Assert.Equal(text, t);
        Assert.Equal(fill, f, 3);
    }

    [Fact]
    public void AddingXpRaisesAtMostOneLevelAndRefusesNonPositiveAmounts()
    {
        GameDataPF.levelingData = new[] { 0, 25, 75 };
        PlayerDataPF.userLevel = 1;
        PlayerDataPF.userXp = 10;
        var slider = new GameObject("bar").AddComponent<LevelSlider>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => slider.AddXp(0));
        Assert.Contains("LevelSlider error! You cannot add 0 xp!", e.Message);
        // The refusal has to come before the xp is touched.
        Assert.Equal(10, PlayerDataPF.userXp);
        slider.AddXp(200);
        // 10 + 200 = 210 xp is past the level 3 threshold of 75, yet the level rises from 1 to 2
        // only. The xp is kept whole, and the bar stops at full.
        Assert.Equal((2, 210), (PlayerDataPF.userLevel, PlayerDataPF.userXp));
        Assert.Equal(1f, slider.fillAmount);
    }

    /// <summary>
    /// A row without a profile falls back to SVK, the same result as SK, so the GB row is the one
    /// that proves the country is read.
    /// </summary>
    [Theory]
    [InlineData("SK", "SVK")]
    [InlineData(null, "SVK")]
    [InlineData("GB", "GBR")]
    public void RowsShowTheFlagOfTheirCountry(string? code, string alpha3)
    {
        var row = Row(1);
        if (code != null)
            row.Profile = new PlayerProfileModel { Locations = new() { new LocationModel { CountryCode = Enum.Parse<CountryCode>(code) } } };
        Assert.Equal(alpha3, LeagueTier.FlagCode(row));
        Assert.Equal("<sprite name=\"" + alpha3 + "\">", LeagueTier.FlagTag(alpha3));
    }

    /// <summary>
    /// Top rows wait by their own position. Window rows continue after them with one extra step for
    /// the break: position 12 gives 5 + (12 - 10) + 1 = 8.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0)]
    [InlineData(4, 5, 0, 4)]
    [InlineData(10, 5, 10, 6)]
    [InlineData(12, 5, 10, 8)]
    public void WindowRowsFollowTheTopRowsInOneCascade(int position, int top, int first, int steps) =>
        Assert.Equal(steps, LeagueTier.DelaySteps(position, top, first));

    [Fact]
    public void A_leaderboard_name_with_markup_is_drawn_as_typed()
    {
        const string hostile = "<size=160>Alice</size>";
        try
        {
            // The finally block resets the engine even when an assert throws, so the built row
            // does not carry over into later cases.
            var tier = LeagueTier.BuildTemplate().GetComponent<LeagueTier>()!;
            tier.RenderGUI(new PlayerLeaderboardEntry { Position = 3, StatValue = 10, PlayFabId = "p3", DisplayName = hostile }, false, "", 3, 0, false);
            Game.Tests.PlainNameAsserts.Literal(hostile, tier.username!);
        }
        finally { EngineLoop.Reset(); }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_rows_rank_and_flag_code_read_on_the_medal_disc_and_on_the_own_rows_colour(int position, bool own)
    {
        try
        {
            var tier = LeagueTier.BuildTemplate().GetComponent<LeagueTier>()!;
            // The own row is given the current player id, which is what makes isLocalPlayer true.
            tier.RenderGUI(new PlayerLeaderboardEntry { Position = position, StatValue = 10, PlayFabId = own ? PlayerDataPF.PlayerId : "p" + position, DisplayName = "Kuba_10" }, false, "", 3, 0, true);
            Assert.Equal(own, tier.isLocalPlayer);
            // The rank sits on the medal disc when that is shown and otherwise directly on the
            // row's panel, so the contrast is measured against whichever lies behind it.
            var behindRank = tier.topthreebg!.gameObject.activeSelf ? tier.topthreebg.color : tier.panel!.color;
            Assert.True(Engine.UI.LayoutCheck.ContrastRatio(tier.position!.color, behindRank) >= 3, "rank " + (position + 1) + " does not read on its disc");
            Assert.True(Engine.UI.LayoutCheck.ContrastRatio(tier.flag!.codeText!.color, tier.panel!.color) >= 3, "the flag code does not read on the row");
        }
        finally { EngineLoop.Reset(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rows_name_ends_before_the_prize_badge_and_the_value(bool prize)
    {
        try
        {
            var tier = LeagueTier.BuildTemplate().GetComponent<LeagueTier>()!;
            var row = (Engine.UI.RectTransform)tier.transform;
            tier.SetReward(prize ? new WeeklyLeaderboardData.Reward { rewardId = "GM", quantity = 5 } : null);
            // In the row's own units, from its right edge: the name box against the badge, or the widest value.
            static (float left, float right) Span(Component c)
            {
                var r = ((Engine.UI.RectTransform)c.transform).rect;
                // localPosition is relative to the parent, so these spans can be compared with
                // each other and with the row's rect as long as the parts sit directly under the
                // row.
                var p = ((Engine.UI.RectTransform)c.transform).localPosition;
                return (p.x + r.xMin, p.x + r.xMax);
            }
            float rowRight = row.rect.xMax;
            float nameRight = Span(tier.username!).right;
            // With a badge the name must end at or before the badge's left edge; without one, 200
            // units at the row's right end stay free for the value.
            if (prize) Assert.True(nameRight <= Span(tier.rewardGO!.transform).left, "the name box runs under the prize badge");
            else Assert.True(rowRight - nameRight >= 200, "the name box runs under the value");
        }
        finally { EngineLoop.Reset(); }
    }
}
