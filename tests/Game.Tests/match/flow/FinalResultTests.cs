/*
 * Checks what happens after a match: which achievement progress is reported, how boosters are used
 * up, and how the evaluation is sent, retried and credited. The first two groups call static
 * methods on prepared data and compare the outcome. The evaluation tests put delegates in place of
 * the backend, keep each reply callback and answer or raise errors by hand. Nearly all of the
 * state is static, so every class prepares it in its constructor, which xUnit runs for each test
 * case.
 */
using Platform.Backend;
using Game.Tests.BackendClient;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.MatchFlow;

/// <summary>
/// Speed flags and counters are static and add up over calls, so the engine is reset before and
/// after each case; the exact numbers expected here hold only from a clean start.
/// </summary>
public class AchievementListTests : IDisposable
{
    public AchievementListTests() => EngineLoop.Reset();
    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Writes each entry as id:score. A null list gives "none" but an empty one gives an empty
    /// text, so the last row demands null.
    /// </summary>
    static string Text(List<AchievementCloudscriptData>? list) =>
        list == null ? "none" : string.Join(" ", list.Select(a => $"{a.id}:{a.score}"));

    // won, fee, division, streak, keeper duel, speed shown, special moves, post hits -> list
    [Theory]
    [InlineData(true, 100, 1, 2, true, 0, 0, 0, "25:200 0:1 7:1 8:1 9:1")]
    [InlineData(true, 100, 7, 5, false, 130, 0, 0, "25:200 6:1 23:1 10:1")]
    [InlineData(true, 500, 8, 4, true, 200, 2, 1, "25:1000 7:1 8:1 9:1 10:1 11:1 13:2 14:1")]
    [InlineData(true, 50, 9, 6, false, 220, 0, 0, "25:100 10:1 11:1 12:1")]
    [InlineData(false, 100, 1, 5, true, 220, 0, 2, "14:2")]
    [InlineData(false, 100, 1, 1, true, 220, 3, 0, "13:3")]
    [InlineData(false, 100, 1, 1, true, 220, 0, 0, "none")]
    public void The_progress_list_by_outcome(bool won, int fee, int division, int streak, bool keeper, int speed, int moves, int posts, string expected)
    {
        // A speed of 0 means that none was shown. In the rows, id 25 scores twice the fee (500
        // gives 1000), ids 10, 11 and 12 come with speeds from 130, 180 and 220, and ids 13 and 14
        // carry the counts of moves and post hits. A lost match lists only those two counts, even
        // at speed 220.
        if (speed > 0) GameAchievements.UpdateSpeed(speed);
        for (int i = 0; i < moves; i++) GameAchievements.UpdateSpecialMove();
        for (int i = 0; i < posts; i++) GameAchievements.UpdateTopPost();
        Assert.Equal(expected, Text(GameAchievements.Progress(won, fee, division, streak, keeper)));
    }

    [Theory]
    [InlineData(129, false, false, false)]
    [InlineData(130, true, false, false)]
    [InlineData(179, true, false, false)]
    [InlineData(180, true, true, false)]
    [InlineData(219, true, true, false)]
    [InlineData(220, true, true, true)]
    public void Speed_flags_turn_on_at_130_180_220(int speed, bool s1, bool s2, bool s3)
    {
        GameAchievements.UpdateSpeed(speed);
        // The slower second shot must leave the flags as they are: they keep the best speed
        // reached, not the latest.
        GameAchievements.UpdateSpeed(10);
        var a = GameAchievements.achievements;
        Assert.Equal((s1, s2, s3), (a.speed1, a.speed2, a.speed3));
    }

    [Fact]
    public void Special_moves_stop_at_50_and_post_hits_at_10()
    {
        // 70 calls go past both limits, so each counter has to stop by itself.
        for (int i = 0; i < 70; i++) { GameAchievements.UpdateSpecialMove(); GameAchievements.UpdateTopPost(); }
        Assert.Equal((50, 10), (GameAchievements.achievements.specialMove, GameAchievements.achievements.tycka));
    }
}

/// <summary>
/// Tests how FinalResult.UpdateBoosterData charges one use per wearer and then updates the loadout
/// and the inventory. Every test starts with no kickers and no items, so what it wears and owns is
/// all there is.
/// </summary>
public class BoosterUseUpTests : ClientTestBase
{
    public BoosterUseUpTests()
    {
        PlayerDataPF.teamData = new TeamData();
        PlayerDataPF.playerInventory = new List<ItemInstance>();
    }

    static void Wear(string kicker, string? booster) => PlayerDataPF.teamData.kickerData[kicker] = new KickerData { kickerId = kicker, boosterUsed = booster };
    static void Own(string booster, int? uses) => PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = booster, RemainingUses = uses });
    /// <summary>
    /// Null can mean that the item is gone or that it has no use count, so a test has to know which
    /// of the two it set up.
    /// </summary>
    static int? Uses(string booster) => PlayerDataPF.playerInventory.FirstOrDefault(i => i.ItemId == booster)?.RemainingUses;
    static string? Worn(string kicker) => PlayerDataPF.teamData.kickerData[kicker].boosterUsed;

    [Fact]
    public void A_booster_with_one_use_on_one_kicker_is_taken_off_and_leaves_the_inventory()
    {
        Wear("kicker_star", "booster_power");
        Own("booster_power", 1);
        FinalResult.UpdateBoosterData();
        // Taking a booster off stores an empty text, not null. The reads below check that both
        // changes were saved and not only made in memory.
        Assert.Equal("", Worn("kicker_star"));
        Assert.Null(Uses("booster_power"));
        Assert.DoesNotContain("booster_power", Read("PLAYER_INVENTORY"));
        Assert.Contains("kicker_star", Read("TEAM_LOADOUT"));
    }

    [Fact]
    public void A_shared_booster_with_three_uses_leaves_the_second_wearer_first_and_the_first_a_match_later()
    {
        Wear("kicker_striker", "booster_power");
        Wear("kicker_star", "booster_power");
        Own("booster_power", 3);

        // Two wearers cost two uses, 3 - 2 = 1. One use cannot serve both in the next match, so
        // the kicker dressed second loses the booster. The second call spends the last use, which
        // clears the other kicker and removes the item.
        FinalResult.UpdateBoosterData();
        Assert.Equal(("booster_power", "", 1), (Worn("kicker_striker"), Worn("kicker_star"), Uses("booster_power")));

        FinalResult.UpdateBoosterData();
        Assert.Equal(("", "", (int?)null), (Worn("kicker_striker"), Worn("kicker_star"), Uses("booster_power")));
    }

    [Fact]
    public void A_booster_in_use_whose_item_is_missing_is_skipped_and_the_others_are_still_used()
    {
        Wear("kicker_looper", "booster_gone");
        Wear("kicker_star", "booster_curve");
        Wear("kicker_striker", "booster_nouses");
        Own("booster_curve", 5);
        Own("booster_nouses", null);
        // Neither the missing item nor the one without a use count may stop the loop: the curve
        // booster still goes from 5 to 4.
        FinalResult.UpdateBoosterData();
        Assert.Equal(4, Uses("booster_curve"));
        Assert.Equal("booster_curve", Worn("kicker_star"));
        Assert.True(Exists("TEAM_LOADOUT"));
    }
}

/// <summary>The evaluation's reply and errors, with a fake backend that answers when told.</summary>
public class EvaluationTests : ClientTestBase
{
    readonly List<(int mine, int theirs, int division, int difficulty, string type)> _sent = new();
    /// <summary>
    /// Replies are kept and not called, so a test decides when an answer comes, how often, and
    /// whether it comes before or after an error.
    /// </summary>
    readonly List<Action<bool>> _replies = new();
    readonly List<List<AchievementCloudscriptData>> _progress = new();
    readonly FinalResult _final;
    int _arrived;

    public EvaluationTests()
    {
        Flow.Reset();
        // Flow.Reset installs a clock of its own, so the test base's clock has to be set after it.
        MainThread.Clock = Clock;
        PlayerDataPF.virtualCurrency = new Dictionary<string, int> { ["CN"] = 1000, ["GM"] = 0 };
        PlayerDataPF.teamData = new TeamData();
        PlayerDataPF.playerInventory = new List<ItemInstance>();
        MatchmakingManagerGUI.divisionNumber = 3;
        MatchmakingManagerGUI.divisionFee = 150;
        MatchmakingManagerGUI.matchType = "kicks";
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        FinalResult.evaluateMatch = (a, b, d, diff, t, cb) => { _sent.Add((a, b, d, diff, t)); _replies.Add(cb); };
        FinalResult.addAchievementProgress = list => _progress.Add(list);
        AfterMatchManager.evaluationArrived += () => _arrived++;
        var go = new GameObject("flow");
        go.AddComponent<ScoreController>();
        var end = go.AddComponent<EndGameController>();
        _final = go.AddComponent<FinalResult>();
        Flow.Step(1);
        // Every test begins as a local win; the reply can still say otherwise.
        end.myEnd = GameEnd.win;
    }

    /// <summary>
    /// Raises the failure through the library's shared error callback, which names the operation,
    /// and not through the stored reply.
    /// </summary>
    void Error() => BridgePF.RaiseCallbackError("evaluation failed", M.EvaluateMatch, S.error);

    [Fact]
    public void The_end_sends_one_evaluation_with_the_match_context_and_a_win_credits_the_prize_once()
    {
        _final.SetResultAnim();
        _final.SetResultAnim();
        // Two calls, one send: score 0-0, division 3, difficulty 1 and the match type.
        Assert.Equal(new[] { (0, 0, 3, 1, "kicks") }, _sent);
        Assert.True(_final.block);

        _replies[0](true);
        // The repeated answer must change nothing. The prize is twice the fee, 2 x 150 = 300,
        // added once to the 1000 coins.
        _replies[0](true);
        Assert.Equal(1300, PlayerDataPF.Coins);
        Assert.Single(_progress);
        Assert.Equal((25, 300), (_progress[0][0].id, _progress[0][0].score));
        Assert.True(AfterMatchManager.hasWon);
        Assert.Equal(1, _arrived);
    }

    [Fact]
    public void A_win_credits_and_counts_what_the_answer_says_was_paid_not_twice_the_fee_set_here()
    {
        // The onboarding's second match sets a fee of 50 for division 1, whose backend pays 2 x 20.
        MatchmakingManagerGUI.divisionNumber = 1;
        MatchmakingManagerGUI.divisionFee = 50;
        _final.SetResultAnim();
        // The paid amount is set between sending and answering, as it belongs to the reply. The
        // balance becomes 1000 + 40 and not 1000 + 100, and the progress entry counts 40 as well.
        PlayerDataPF.lastMatchCoins = 40;
        _replies[0](true);
        Assert.Equal(1040, PlayerDataPF.Coins);
        Assert.Equal((25, 40), (_progress[0][0].id, _progress[0][0].score));
    }

    [Fact]
    public void A_loss_credits_nothing()
    {
        _final.SetResultAnim();
        // The local result is a win, yet the reply says no: the reply alone decides the credit and
        // hasWon. It still counts as arrived.
        _replies[0](false);
        Assert.Equal(1000, PlayerDataPF.Coins);
        Assert.Empty(_progress);
        Assert.False(AfterMatchManager.hasWon);
        Assert.Equal(1, _arrived);
    }

    [Fact]
    public void Errors_are_retried_with_growing_pauses_then_given_up_and_a_late_reply_credits_nothing()
    {
        _final.SetResultAnim();
        var sentAt = new List<double> { 0 };
        double t = 0;
        // The first three errors each lead to another send, at about 1, 3 and 7 s; the fourth ends
        // the attempts. The inner loop leaves on a new send, on giving up, or at 20 s so that it
        // cannot hang. Time moves in 50 ms steps, hence the 100 ms of slack in the ranges.
        for (int i = 0; i < 4; i++)
        {
            Error();
            int before = _sent.Count;
            while (_sent.Count == before && t < 20000 && !_final.EvaluationDone) { Advance(50); t += 50; }
            if (_sent.Count > before) sentAt.Add(t);
        }
        // Pauses of 1 s, 2 s, 4 s, then no more sends.
        Assert.Equal(4, _sent.Count);
        Assert.InRange(sentAt[1] - sentAt[0], 1000, 1100);
        Assert.InRange(sentAt[2] - sentAt[1], 2000, 2100);
        Assert.InRange(sentAt[3] - sentAt[2], 4000, 4100);
        Assert.True(AfterMatchManager.evaluationFailed);
        Assert.Equal(1, _arrived);

        // The first request's answer comes after giving up and must not pay out, since the failure
        // has already been announced.
        _replies[0](true);
        Assert.Equal(1000, PlayerDataPF.Coins);
        Assert.Empty(_progress);
    }

    [Fact]
    public void A_reply_after_a_retry_was_sent_credits_once_and_the_pending_retry_is_dropped()
    {
        _final.SetResultAnim();
        Error();
        _replies[0](true);
        // Five seconds is well past the first pause of 1 s, so a retry still waiting would have
        // shown up as a second send.
        Advance(5000);
        Assert.Single(_sent);
        Assert.Equal(1300, PlayerDataPF.Coins);
    }

    [Fact]
    public void Test_mode_sends_no_evaluation()
    {
        FinalResult.test = true;
        _final.SetResultAnim();
        Assert.Empty(_sent);
        // The win is set without any reply, as nothing was sent that could bring one.
        Assert.True(AfterMatchManager.hasWon);
    }

    [Fact]
    public void Errors_of_other_operations_do_not_resend()
    {
        _final.SetResultAnim();
        BridgePF.RaiseCallbackError("x", M.AchievementProgressChanged, S.error);
        BridgePF.RaiseCallbackError("x", M.CollectMatchFee, S.error);
        // Ten seconds is longer than all three pauses together, 1 + 2 + 4 = 7 s, so a wrongly
        // started retry would be seen.
        Advance(10000);
        Assert.Single(_sent);
    }
}
