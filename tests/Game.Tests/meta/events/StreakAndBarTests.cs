/*
 * Checks the daily-challenge streak road on both sides, the two progress bars and the event that
 * counts for a challenge type. Drawer cases feed client records from Streak to the window, while
 * payout cases run the backend's functions on a server record, one of them converting it to client
 * data by JSON to compare the two sides. A day on the backend runs in a fixed order: reset, pack
 * claimed, increment. Bar cases build a bare track with a fill and advance time by StepSeconds,
 * and the mapping case raises game events and reads the points on client and server.
 */
using UI;
using E = GameEvents.Event;
using Road = MockData.TitleData.Challenges.ChallengeStreakData;
using Srv = MockData.DailyChallengesData;

namespace Game.Tests.Events;

/// <summary>
/// The streak road as the window draws it and as the backend pays it, the two challenge bars, and which bus
/// event each challenge type counts.
/// </summary>
public class StreakAndBarTests : EventsFixture
{
    /// <summary>
    /// Builds six milestones, 7 to 42, whose rewards alternate between CN and pro, so a drawer that
    /// picks the neighbouring block shows a different reward. A negative maxStreak means the best
    /// streak equals the current one. The pending rewards are CN 100 whatever the block, so they
    /// matter by their count.
    /// </summary>
    static DailyChallengesData Streak(int streak, bool claimedToday, int pending = 0, int maxStreak = -1) => new()
    {
        streak = streak,
        maxStreak = maxStreak < 0 ? streak : maxStreak,
        dailyPackClaimed = claimedToday,
        streakRewards = Enumerable.Range(0, 6).Select(i => new DailyChallengesData.Streak
        {
            milestone = (i + 1) * 7, reward = new DailyChallengesData.Reward { rewardId = i % 2 == 0 ? "CN" : "pro", quantity = 100 + i },
        }).ToArray(),
        streakRewardsToClaim = Enumerable.Range(0, pending).Select(_ => new DailyChallengesData.Reward { rewardId = "CN", quantity = 100 }).ToArray(),
    };

    public static IEnumerable<object[]> RoadCases => new object[][]
    {
        // streak, claimed today, pending → block, next milestone, bar sevenths, bar text, state once the bar is full
        new object[] { 0, false, 0, 0, 7, 0, "0/7", DailyChallengeStreakDrawer.View.InProgress },
        new object[] { 1, true, 0, 0, 7, 1, "1/7", DailyChallengeStreakDrawer.View.InProgress },
        new object[] { 6, false, 0, 0, 7, 6, "6/7", DailyChallengeStreakDrawer.View.InProgress },
        new object[] { 7, true, 1, 0, 7, 7, "7/7", DailyChallengeStreakDrawer.View.Claim },
        new object[] { 7, true, 0, 0, 7, 7, "7/7", DailyChallengeStreakDrawer.View.Claimed },
        new object[] { 7, false, 0, 1, 14, 0, "7/14", DailyChallengeStreakDrawer.View.InProgress },
        new object[] { 8, true, 0, 1, 14, 1, "8/14", DailyChallengeStreakDrawer.View.InProgress },
        new object[] { 14, true, 1, 1, 14, 7, "14/14", DailyChallengeStreakDrawer.View.Claim },
        new object[] { 14, false, 0, 2, 21, 0, "14/21", DailyChallengeStreakDrawer.View.InProgress },
    };

    /// <summary>
    /// Streak 7 shows how the blocks turn. With the day's pack claimed it still belongs to block 0
    /// with 7 of 7 filled; before the next pack it already belongs to block 1 with 0 of 7 and
    /// milestone 14. Streak 8 then gives 8 - 7 = 1 seventh.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadCases))]
    public void The_streak_area_walks_the_road_in_blocks_of_seven(int streak, bool claimed, int pending, int block, int next, int sevenths,
        string text, DailyChallengeStreakDrawer.View state)
    {
        var d = Streak(streak, claimed, pending);
        PlayerDataPF.dailyChallengesData = d;
        Assert.Equal(block, DailyChallengeStreakDrawer.StreakID(d));
        Assert.Equal(next, DailyChallengeStreakDrawer.GetNextMilestone(d));
        Assert.Equal(sevenths, DailyChallengeStreakDrawer.BarCurrent(d));
        // The flag is true in all rows, so the rows with 1 or 6 sevenths also show that a full bar
        // alone does not bring up the claim.
        Assert.Equal(state, DailyChallengeStreakDrawer.Choose(d, barFull: true));

        MenuParts();
        var popup = ChallengesView.BuildPopup(Popups.transform);
        popup.gameObject.SetActive(true);
        var drawer = popup.window!.onboardingDrawer!;
        drawer.Draw(d);
        // A whole bar takes 2 s at half a bar a second after a short wait, so 2.5 s lets it end
        // before Refresh picks the state.
        StepSeconds(2.5f);
        drawer.Refresh();
        // Text and fill are compared just where the progress or claim state shows; the claimed
        // state is judged by its own object and sprite.
        if (state != DailyChallengeStreakDrawer.View.Claimed) Assert.Equal(text, drawer.streakProgressBar!.progressText!.text);
        // With no sevenths to show, the fill object is switched off instead of being drawn at zero
        // width.
        if (state != DailyChallengeStreakDrawer.View.Claimed) Assert.Equal(sevenths > 0, drawer.streakProgressBar!.completedProgress!.gameObject.activeSelf);
        // These three asserts together demand exactly one visible state object.
        Assert.Equal(state == DailyChallengeStreakDrawer.View.Claim, drawer.claimObjectState!.activeSelf);
        Assert.Equal(state == DailyChallengeStreakDrawer.View.Claimed, drawer.claimedObjectState!.activeSelf);
        Assert.Equal(state == DailyChallengeStreakDrawer.View.InProgress, drawer.inProgressState!.activeSelf);
        // The prize shown is the block's own.
        var shown = state switch
        {
            DailyChallengeStreakDrawer.View.Claim => drawer.streakPriceClaim,
            DailyChallengeStreakDrawer.View.Claimed => drawer.streakClaimedPrice,
            _ => drawer.streakPriceInProgress,
        };
        // Indexing by the expected block ties the sprite to that block's reward, not to the
        // pending list, whose entries are CN throughout.
        Assert.Equal(DailyChallengeStreakDrawer.GetItemSprite(d.streakRewards[block]!.reward!.rewardId), shown!.sprite);
    }

    /// <summary>
    /// A streak of 10 lies between milestones 7 and 14, so the first image is white and checked
    /// while the second is faded and unchecked.
    /// </summary>
    [Fact]
    public void The_overview_at_streak_ten_before_the_days_pack_checks_the_first_milestone_and_fades_the_second()
    {
        MenuParts();
        var popup = ChallengesView.BuildPopup(Popups.transform);
        popup.gameObject.SetActive(true);
        var drawer = popup.window!.onboardingDrawer!;
        var d = Streak(10, claimedToday: false);
        PlayerDataPF.dailyChallengesData = d;
        drawer.Draw(d);
        Assert.True(drawer.onboarding!.activeSelf);
        Assert.Equal(Color.white, drawer.onboardingImages[0]!.color);
        Assert.True(drawer.progressImages[0]!.enabled);
        Assert.Equal(drawer.fadeColor, drawer.onboardingImages[1]!.color);
        Assert.False(drawer.progressImages[1]!.enabled);
        // The overview bar spans the whole road and not one block: 10 of 42 days is about 0.238.
        Assert.Equal(10f / 42, drawer.onboardingProgressBar!.fillAmount, 4);
        // Once the whole road was walked the overview goes.
        drawer.Draw(Streak(3, claimedToday: false, maxStreak: 42));
        // The current streak is just 3 here, so it is the best streak of 42 that hides the
        // overview.
        Assert.False(drawer.onboarding.activeSelf);
    }

    /// <summary>The authored road as the local backend runs it, day by day with the pack claimed each day.</summary>
    [Fact]
    public void Every_reward_the_authored_road_puts_up_for_claiming_is_claimable_in_the_window_on_its_day()
    {
        var road = MockData.ServerInternalConfig.Local.challengeStreakReward!;
        var rec = new Srv();
        // Fills the server record with the road's rewards; this must run before the first day,
        // since the loop pays from them.
        MockData.Functions.ChallengeFunctions.challenges_setNewStreakRewards(rec, road);
        // One reward is expected for each block of the road.
        Assert.Equal(DailyChallengeStreakDrawer.RoadDays / DailyChallengeStreakDrawer.BlockDays, rec.streakRewards.Count(e => e?.reward != null));
        int offered = 0;
        for (int day = 1; day <= DailyChallengeStreakDrawer.RoadDays; day++)
        {
            // The day's roll-over reads whether the day before had its pack, then the pack is claimed.
            MockData.Functions.ChallengeFunctions.challenges_resetStreakData(rec, road);
            // Set by hand in place of a real claim, after the reset has read the previous day's
            // value and before the increment.
            rec.dailyPackClaimed = true;
            MockData.Functions.ChallengeFunctions.challenges_IncrementStreakData(rec);
            // The JSON round trip turns the server record into the client's type and gives a
            // snapshot, so clearing the server list below does not alter it.
            var client = Newtonsoft.Json.JsonConvert.DeserializeObject<DailyChallengesData>(Newtonsoft.Json.JsonConvert.SerializeObject(rec))!;
            bool waiting = client.streakRewardsToClaim.Length > 0;
            // Comparing the two flags catches both errors: a reward waiting that the window does
            // not offer, and an offer with nothing behind it. The message names the day that
            // failed.
            Assert.True(waiting == DailyChallengeStreakDrawer.ClaimPending(client), "day " + day);
            if (!waiting) continue;
            offered++;
            // The window names the reward it will pay.
            var block = client.streakRewards[DailyChallengeStreakDrawer.StreakID(client)]!.reward!;
            Assert.Equal((block.rewardId, block.quantity), (client.streakRewardsToClaim[0].rewardId, client.streakRewardsToClaim[0].quantity));
            // Emptying the list plays the claim; a leftover reward could make the following days
            // count as waiting too.
            rec.streakRewardsToClaim.Clear();
        }
        // Without this count the loop would also pass on a road that never put up a reward.
        Assert.Equal(6, offered);
    }

    /// <summary>
    /// A best streak of 15 lies past milestones 7 and 14, so the first block pays the default CN
    /// instead of its own pro. Seven increments must leave exactly one reward: the six days before
    /// the milestone add none.
    /// </summary>
    [Fact]
    public void A_road_walked_before_pays_its_default_once_at_each_blocks_end()
    {
        var road = new Road
        {
            streakRewardRoad = new[] { 7, 14, 21 }.Select(m => new MockData.TitleData.Challenges.StreakReward { milestone = m, reward = new MockData.Utility.Reward("pro", 1) }).ToArray(),
            streakRewardDefault = new MockData.TitleData.Challenges.StreakReward { milestone = 7, reward = new MockData.Utility.Reward("CN", 500) },
        };
        var rec = new Srv { maxStreak = 15 };
        MockData.Functions.ChallengeFunctions.challenges_setNewStreakRewards(rec, road);
        for (int day = 1; day <= 7; day++) MockData.Functions.ChallengeFunctions.challenges_IncrementStreakData(rec);
        Assert.Equal("CN", Assert.Single(rec.streakRewardsToClaim).rewardId);
    }

    // ---- the bars ----

    static ChallengeProgressBar RectBar(Transform canvas)
    {
        // The track is 400 units wide, so a fill's expected width is 400 times its fraction.
        var track = Engine.UI.UIFactory.CreateImage("Bar", canvas, Color.white);
        track.rectTransform.sizeDelta = new Vector2(400, 40);
        var fill = Engine.UI.UIFactory.CreateImage("Fill", track.transform, Color.white);
        var text = Engine.UI.UIFactory.CreateText("Text", track.transform, "");
        // The component is added before it has its fill and text, so callers step the engine only
        // after this method has returned.
        var bar = track.gameObject.AddComponent<ChallengeProgressBar>();
        bar.completedProgress = fill.rectTransform;
        bar.progressText = text;
        return bar;
    }

    /// <summary>
    /// The checkpoints bracket the wait: nothing has moved at 0.2 s, and at 0.85 s the bar stands
    /// near 0.3, which fits a wait of about a quarter second and 0.6 s of climbing at half a bar a
    /// second. Two thirds need about 1.33 s of climbing, so the next 1.5 s reach the target.
    /// </summary>
    [Fact]
    public void The_pack_bar_waits_then_climbs_at_half_a_bar_a_second_and_reports_full_once()
    {
        var bar = RectBar(Canvas());
        Step();
        int finished = 0;
        bar.onProgressFinish = () => finished++;
        // With -1 for the last two arguments the text shows the progress itself.
        bar.SetProgress(2, 3, -1, -1);
        Assert.Equal("2/3", bar.progressText!.text);
        StepSeconds(0.2f);
        Assert.Equal(0f, bar.loadedProgress);
        StepSeconds(0.65f);
        Assert.InRange(bar.loadedProgress, 0.25f, 0.35f);
        StepSeconds(1.5f);
        Assert.Equal(2f / 3, bar.loadedProgress, 4);
        Assert.Equal(0, finished);
        Assert.Equal(400 * 2f / 3, bar.completedProgress!.sizeDelta.x, 1);

        // The last two arguments replace the text alone: it reads 7/14 while the bar fills to 3 of
        // 3.
        bar.SetProgress(3, 3, 7, 14);
        Assert.Equal("7/14", bar.progressText.text);
        StepSeconds(2);
        Assert.True(bar.IsFull);
        Assert.Equal(1, finished);

        // A lower fill is shown at once, after the wait.
        bar.SetProgress(1, 3, -1, -1);
        StepSeconds(0.3f);
        Assert.Equal(1f / 3, bar.loadedProgress, 4);
        // Dropping from full to a third must not report a second finish.
        Assert.Equal(1, finished);
        bar.SetProgress(0, 3, -1, -1);
        // No step lies between the call and this check, so a zero progress hides the fill
        // immediately, without the wait.
        Assert.False(bar.completedProgress.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 7)]
    [InlineData(3, 3)]
    public void The_pack_bars_fill_grows_from_the_tracks_left_edge_inside_the_track(int current, int max)
    {
        var bar = RectBar(Canvas());
        // A fill laid out centred, as a layout with other anchors leaves it.
        var fill = bar.completedProgress!;
        // The centre anchor and the offset would misplace the fill if the bar changed its width
        // alone; it has to set the anchoring and position as well.
        fill.anchorMin = fill.anchorMax = new Vector2(0.5f, 0.5f);
        fill.anchoredPosition = new Vector2(120, 30);
        Step();
        bar.SetProgress(current, max, -1, -1);
        StepSeconds(3);
        var track = new Vector3[4];
        var corners = new Vector3[4];
        ((Engine.UI.RectTransform)bar.transform).GetWorldCorners(track);
        fill.GetWorldCorners(corners);
        Assert.Equal(track[0].x, corners[0].x, 1);
        // Corner 0 gives the left edge and corner 2 the right one. For 1 of 3 on the 400-unit
        // track, the fill ends a third of the way across, about 133 units in.
        Assert.Equal(track[0].x + (track[2].x - track[0].x) * current / max, corners[2].x, 1);
        Assert.Equal((track[0].y, track[1].y), (corners[0].y, corners[1].y));
    }

    /// <summary>
    /// This bar moves an image's fillAmount where the other one changes a width. It also waits more
    /// than 0.2 s, and stopping at 4 of 10 must not report a finish.
    /// </summary>
    [Fact]
    public void The_challenge_bar_tweens_to_its_fraction_and_reports_finish_only_when_complete()
    {
        var track = Engine.UI.UIFactory.CreateImage("Bar", Canvas(), Color.white);
        var fill = Engine.UI.UIFactory.CreateImage("Fill", track.transform, Color.white);
        var bar = track.gameObject.AddComponent<ChallengeProgressBarTween>();
        bar.imgSlider = fill;
        bar.progressText = Engine.UI.UIFactory.CreateText("Text", track.transform, "");
        Step();
        int finished = 0;
        bar.onProgressFinish = () => finished++;

        bar.SetProgress(4, 10, -1, -1);
        Assert.Equal("4/10", bar.progressText.text);
        StepSeconds(0.2f);
        Assert.Equal(0f, fill.fillAmount);
        StepSeconds(1.2f);
        Assert.Equal(0.4f, fill.fillAmount, 3);
        Assert.Equal(0.4f, bar.loadedProgress, 3);
        Assert.Equal(0, finished);

        bar.SetProgress(10, 10, -1, -1);
        StepSeconds(1.5f);
        Assert.True(bar.IsFull);
        Assert.Equal(1f, fill.fillAmount, 3);
        Assert.Equal(1, finished);

        // A maximum of zero gives an empty bar, where a plain float division of 3 by 0 would give
        // infinity.
        Assert.Equal(0f, ChallengeProgressBarTween.GetProgress(3, 0));
    }

    // ---- which event counts which challenge ----

    public static TheoryData<string, E> Mapping => new()
    {
        { "SCORE", E.Goal }, { "BLOCK", E.Catch }, { "PLAY_MATCH", E.PlayMatch }, { "PLAY_EVENT", E.PlayEvent },
        { "AD", E.GetSponsorship }, { "SHOP", E.ShopPurchase }, { "PACK_OPEN", E.OpenPack }, { "SPIN", E.Spin },
        { "USE_BOOSTER", E.UseBooster },
    };

    /// <summary>
    /// The silent half comes first: events other than the expected one must leave the points at 0,
    /// and a single raise of the expected one then gives exactly 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mapping))]
    public void Each_challenge_type_counts_its_own_event_and_no_other(string type, E counted)
    {
        ReadChallenges();
        ServerSlot(0, type, 5);
        // An unknown type in the other two slots leaves slot 0 as the one under test.
        ServerSlot(1, "NOT_A_TYPE", 5);
        ServerSlot(2, "NOT_A_TYPE", 5);
        // The slots were changed on the server, so the client has to read them again before the
        // manager sets itself up from them.
        ReadChallenges();
        var m = DailyChallengeManager.Ensure();
        Step();
        m.InitializeChallenges();
        // Walks the whole enum, so events that appear in no row of Mapping are tried as well.
        foreach (var e in Enum.GetValues<E>().Where(e => e != counted)) GameEvents.RaiseEvent(e);
        Deliver();
        Assert.Equal(0, PlayerDataPF.dailyChallengesData.challenges[0]!.points);
        GameEvents.RaiseEvent(counted);
        Deliver();
        Assert.Equal(1, PlayerDataPF.dailyChallengesData.challenges[0]!.points);
        // The point must reach the server's record too, not just the client's copy.
        Assert.Equal(1, ServerChallenges.challenges[0].points);
    }
}
