/*
 * Checks the day's challenges on both sides: the client's copy with its manager, menu button and
 * popup, and the local backend's record. Most tests read once so that a day is dealt, overwrite
 * backend slots with ServerSlot and read again, because only a read brings those changes to the
 * client. StartManager then registers listeners from the client's copy, so it belongs after the
 * last read. A request is answered when Deliver runs; what is asserted before that is the client's
 * own state.
 */
using UI;
using E = GameEvents.Event;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.Events;

/// <summary>The day's challenges on the real client and local backend: counting, the button, claims, the reset.</summary>
public class DailyChallengeTests : EventsFixture
{
    /// <summary>
    /// Lets one engine step pass before initialising by hand, so the listeners come from the
    /// challenges the client holds at this moment. Read the challenges first.
    /// </summary>
    DailyChallengeManager StartManager()
    {
        var m = DailyChallengeManager.Ensure();
        Step();
        m.InitializeChallenges();
        return m;
    }

    /// <summary>
    /// The log keeps growing during a test, so callers take the count beforehand and compare the
    /// difference.
    /// </summary>
    int Sent(string function) => Log.Count(l => l.Contains("Executing MOCK function : " + function));

    [Fact]
    public void A_goal_counts_a_score_challenge_at_once_and_tells_the_backend_and_the_fifth_goal_ends_the_counting()
    {
        // The first read deals the day, which gives ServerSlot something to overwrite; the second
        // one below carries the changed slots to the client.
        ReadChallenges();
        // The slot starts at 3 of 5, so the first goal makes 4, the second makes 5 and unlocks it,
        // and the third must change nothing.
        ServerSlot(0, "SCORE", 5, points: 3);
        ServerSlot(1, "SPIN", 2);
        ServerSlot(2, "NOT_A_TYPE", 1);
        ReadChallenges();
        StartManager();
        int before = Sent("challenges_Increment");

        GameEvents.RaiseEvent(E.Goal);
        // Asserted before Deliver on purpose: the client counts the goal itself and does not wait
        // for the backend's answer.
        Assert.Equal(4, PlayerDataPF.dailyChallengesData.challenges[0]!.points);
        Deliver();
        Assert.Equal(before + 1, Sent("challenges_Increment"));

        GameEvents.RaiseEvent(E.Goal);
        Deliver();
        var slot = PlayerDataPF.dailyChallengesData.challenges[0]!;
        Assert.Equal(5, slot.points);
        Assert.True(slot.unlocked);
        // A complete slot takes its Goal listener away, so the third goal below sends no request
        // and the total stays at two. The one listener still registered then belongs to the SPIN
        // slot.
        Assert.Equal(0, GameEvents.eventDictionary[E.Goal].Count);

        GameEvents.RaiseEvent(E.Goal);
        Deliver();
        Assert.Equal(before + 2, Sent("challenges_Increment"));
        // The type the client does not know registered nothing.
        Assert.Equal(1, GameEvents.eventDictionary.Values.Sum(e => e.Count));
        Assert.Equal(0, PlayerDataPF.dailyChallengesData.challenges[2]!.points);
    }

    [Fact]
    public void A_second_answer_of_the_backend_does_not_register_a_slot_twice()
    {
        ReadChallenges();
        ServerSlot(0, "SPIN", 5);
        ReadChallenges();
        var m = StartManager();
        // StartManager has already initialised once. If this second call added another listener,
        // the single spin below would count 2 instead of 1.
        m.InitializeChallenges();
        GameEvents.RaiseEvent(E.Spin);
        Assert.Equal(1, PlayerDataPF.dailyChallengesData.challenges[0]!.points);
    }

    /// <summary>
    /// The third and fourth rows differ only in the pack: with all slots collected, the unclaimed
    /// pack still waits, and once it is claimed nothing does. In the last row the third slot is
    /// locked, so the pack is not yet due and the two collected slots leave nothing to claim.
    /// </summary>
    public static TheoryData<bool[], bool[], bool, int, bool> ButtonCases => new()
    {
        // unlocked, collected, pack claimed, streak rewards waiting → claim state
        { new[] { false, false, false }, new[] { false, false, false }, false, 0, false },
        { new[] { true, false, false }, new[] { false, false, false }, false, 0, true },
        { new[] { true, true, true }, new[] { true, true, true }, false, 0, true },
        { new[] { true, true, true }, new[] { true, true, true }, true, 0, false },
        { new[] { false, false, false }, new[] { false, false, false }, false, 1, true },
        { new[] { true, true, false }, new[] { true, true, false }, false, 0, false },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_menu_button_shows_its_claim_state_exactly_when_something_waits(bool[] unlocked, bool[] collected, bool packClaimed, int streakWaiting, bool claim)
    {
        var data = new DailyChallengesData();
        // The slots are built straight into the client's data without the backend. Points follow
        // the unlocked flag, so that with a requirement of 1 each slot agrees with itself.
        for (int i = 0; i < 3; i++)
            data.challenges[i] = new DailyChallengesData.DailyChallengesSlots
            {
                challenge = new DailyChallengesData.DailyChallenge { type = "SPIN", required = 1 },
                unlocked = unlocked[i], collected = collected[i], points = unlocked[i] ? 1 : 0,
            };
        data.dailyPackClaimed = packClaimed;
        data.streakRewardsToClaim = Enumerable.Range(0, streakWaiting).Select(_ => new DailyChallengesData.Reward { rewardId = "pro", quantity = 1 }).ToArray();
        PlayerDataPF.dailyChallengesData = data;
        // The rule is checked on its own first and then through a built button, which tells a
        // wrong decision from a wrong display.
        Assert.Equal(claim, DailyChallengeButton.IsChallengeNotCollected());

        var button = ChallengesView.BuildButton(Canvas(), new Vector2(200, 200), Vector2.zero);
        Step();
        button.RefreshGUI();
        Assert.Equal(claim, button.claimReward!.activeSelf);
        Assert.Equal(!claim, button.completedChallenges!.activeSelf);
        // The count is looked at only when the claim state is off. It is the number of collected
        // slots as text, such as "2" for the last row.
        if (!claim) Assert.Equal(collected.Count(c => c).ToString(System.Globalization.CultureInfo.InvariantCulture), button.paramsManager!.GetParameter("Count"));
    }

    [Fact]
    public void Of_two_complete_slots_of_one_type_the_second_ones_claim_collects_the_second_slot()
    {
        MenuParts();
        ReadChallenges();
        // Both slots have the same type and currency and differ only in quantity, 3 against 4. A
        // gain of 4 therefore proves that the second slot was paid, which a lookup by type would
        // get wrong.
        ServerSlot(0, "SPIN", 1, points: 1, unlocked: true, rewardId: "GM", quantity: 3);
        ServerSlot(1, "SPIN", 1, points: 1, unlocked: true, rewardId: "GM", quantity: 4);
        ServerSlot(2, "SCORE", 5);
        ReadChallenges();
        var popup = ChallengesView.BuildPopup(Popups.transform);
        Step();
        popup.btn_Open();
        Step();
        var second = popup.window!.challengeDrawers[1]!;
        Assert.Equal(1, second.id);
        long gems = MockData.ServerInternalData.Local.GetBalance("GM");
        second.btn_ClaimChallenge();
        Deliver();
        Assert.True(ServerChallenges.challenges[1].collected);
        Assert.False(ServerChallenges.challenges[0].collected);
        Assert.Equal(gems + 4, MockData.ServerInternalData.Local.GetBalance("GM"));
        Assert.False(OverlayOn);
    }

    [Fact]
    public void A_refused_pack_claim_takes_the_overlay_down_and_shows_why()
    {
        MenuParts();
        ReadChallenges();
        // No slot is complete, so the backend has a reason to refuse the pack.
        ServerSlot(0, "SPIN", 5);
        ReadChallenges();
        var popup = ChallengesView.BuildPopup(Popups.transform);
        Step();
        popup.btn_Open();
        popup.window!.rewardDrawer!.btn_ClaimReward();
        // The overlay must already stand before Deliver, while the claim is still unanswered.
        Assert.True(OverlayOn);
        Deliver();
        StepSeconds(1);
        Assert.False(OverlayOn);
        Assert.True(ErrorShown);
        Assert.Empty(Openings);
        Assert.Contains(Errors, e => e.method == M.challenges_ClaimPack);
    }

    [Fact]
    public void The_countdown_reaching_zero_with_the_popup_open_closes_it_hides_the_button_and_brings_it_back_with_the_new_day()
    {
        MenuParts();
        ReadChallenges();
        var popup = ChallengesView.BuildPopup(Popups.transform);
        var button = ChallengesView.BuildButton(Canvas(), new Vector2(200, 200), Vector2.zero);
        var m = StartManager();
        popup.btn_Open();
        Step();
        // This point is set on the backend after the client's read. If the old day were merely
        // read again, the client would end with 1 point, so the 0 asserted below shows that a new
        // day was dealt.
        ServerSlot(0, "SPIN", 2, points: 1);
        PassTime(2 * 86400);

        // PassTime moves only the backend's clock, so the client's countdown would not run out by
        // itself; the tick at zero is given by hand.
        m.OnTick(0);
        Assert.False(button.gameObject.activeSelf);
        // The button is hidden at once, but the popup needs this half second to finish closing
        // before it becomes inactive.
        StepSeconds(0.5f);
        Assert.False(popup.gameObject.activeSelf);
        Deliver();
        Assert.True(button.gameObject.activeSelf);
        // New challenges were dealt.
        Assert.Equal(0, PlayerDataPF.dailyChallengesData.challenges[0]!.points);
        Assert.True(DailyChallengeManager.SecondsToReset(PlayerDataPF.dailyChallengesData) > 0);
    }

    [Fact]
    public void Back_in_the_menu_after_the_reset_time_passed_no_countdown_starts()
    {
        ReadChallenges();
        UI.CountdownManager.Ensure();
        var m = StartManager();
        // Proves that a countdown was running, so that the null below is the work of OnMenuLoaded
        // and not of a timer that never started.
        Assert.NotNull(m.timerCoroutine);
        // The reset time went by during a match.
        PlayerDataPF.dailyChallengesData.nextResetDate = Project.TimerManager.serverTime!.time - 60;
        m.OnMenuLoaded();
        Assert.Null(m.timerCoroutine);
    }

    [Fact]
    public void A_granted_sponsorship_claim_counts_as_the_watched_video_of_the_days_video_challenge()
    {
        var popups = MenuParts();
        ReadChallenges();
        ServerSlot(2, "AD", 1, rewardId: "GM", quantity: 2);
        ReadChallenges();
        StartManager();
        _ = new PlayerDataPF.Sponsorships.Get(null);
        Deliver();
        // Both clocks move by the same amount, because the popup judges the slot by the client's
        // server time and the backend by its own. With only one moved, the two could disagree
        // about whether the slot is open.
        PassBothClocks(PlayerDataPF.sponsorshipsClient!.rewardSlots![0].unlockDate - ServerClock.UtcNowSeconds);
        var popup = UI.SponsorshipPopup.Build(popups);
        popup.gameObject.SetActive(true);
        popup.RenderGUI();
        Step();
        var slot = popup.rewards[0];
        Assert.True(slot.freeButtonGO!.activeSelf);
        var reward = slot.sponsorship!.reward!;
        // A reward that is not GM is read as coins, so the first slot has to hold one of these two
        // currencies.
        long Balance() => reward.rewardId == "GM" ? ServerGems : ServerCoins;
        long before = Balance();
        slot.freeButtonGO.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Deliver();
        AssertNoErrors();
        Assert.Equal("x" + (Balance() - before), slot.ammountText!.text);
        Assert.True(ServerChallenges.challenges[2].unlocked);
        Assert.True(PlayerDataPF.dailyChallengesData.challenges[2]!.unlocked);

        // A refused claim is no watched video.
        ServerSlot(2, "AD", 1, rewardId: "GM", quantity: 2);
        ReadChallenges();
        // The slot is open again and its listener registered anew, so a wrongly raised event would
        // be counted. The claim below repeats a slot already claimed.
        StartManager();
        slot.ClaimReward();
        Deliver();
        Assert.Equal(0, ServerChallenges.challenges[2].points);
    }

    [Fact]
    public void The_sponsorship_popup_of_a_set_whose_period_is_over_asks_once_for_the_next_set_and_shows_it()
    {
        var popups = MenuParts();
        _ = new PlayerDataPF.Sponsorships.Get(null);
        Deliver();
        var old = PlayerDataPF.sponsorshipsClient!;
        // Goes one minute past the end of the set, on both clocks.
        PassBothClocks(old.RemainingTime + 60);
        int Asked() => Successes.Count(x => x.method == M.sponsorships_Get);
        int asked = Asked();
        var popup = UI.SponsorshipPopup.Build(popups);
        popup.gameObject.SetActive(true);
        // Two renders come before any answer is delivered. The second finds the request still open
        // and must not send another, hence exactly one more success below.
        popup.RenderGUI();
        popup.RenderGUI();
        Deliver();
        Assert.Equal(asked + 1, Asked());
        var fresh = PlayerDataPF.sponsorshipsClient!;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.RemainingTime > 0);
        Assert.Equal(fresh.rewardSlots![0].reward!.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.rewards[0].ammountText!.text.TrimStart('x'));
    }
}
