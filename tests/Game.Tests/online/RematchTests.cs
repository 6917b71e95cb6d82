/*
 * Tests how two answers, the player's and the opponent's, lead to a notice, a fee and a restarted
 * match, or to none of these. Hand joins a ProtocolScene's RematchManager to a result screen and
 * replaces the fee call and the random source with versions the test controls. A test sets or
 * triggers the answers, ends the captured fee through its ok or fail callback, and steps the
 * engine to let delays pass. The hooks are static, so a Hand has to be built before the manager is
 * used.
 */
using Game;
using Game.Tests.MatchFlow;
using Platform.Realtime;
using static Game.RematchManager.RematchAnswer;

namespace Game.Tests.Online;

/// <summary>The rematch handshake: its notices, the simulated bot, the fee charged once, a fee that fails.</summary>
public class RematchTests
{
    sealed class Hand : IDisposable
    {
        public readonly ProtocolScene s = new();
        public readonly ResultScreenUI ui;
        public readonly RematchManager rm;
        public readonly List<string> notices = new();
        /// <summary>
        /// Holds both callbacks of a fee request, so the test decides when the fee ends and how;
        /// until then it is pending.
        /// </summary>
        public readonly List<(int division, Action ok, Action<string> fail)> fees = new();
        /// <summary>
        /// Draws have to be queued in advance: Dequeue throws on an empty queue, so an unplanned
        /// draw does not pass as a value.
        /// </summary>
        public readonly Queue<float> randoms = new();

        public Hand()
        {
            ui = ResultScreenUI.Build();
            rm = s.rematch;
            rm.resultScreenUI = ui;
            rm.rematchButton = ui.rematchButton;
            ui.onOfferRemach = () => notices.Add("offer");
            ui.onOfferedRemach = () => notices.Add("offered");
            ui.onRemachApproved = () => notices.Add("approved");
            ui.onNoRemach = () => notices.Add("no");
            RematchManager.collectFee = (d, ok, fail) => fees.Add((d, ok, fail));
            RematchManager.random = () => randoms.Dequeue();
            // A new dictionary per Hand, so a balance changed by one test does not reach the next.
            // 1000 coins cover the fee of 150 set below.
            PlayerDataPF.virtualCurrency = new Dictionary<string, int> { ["CN"] = 1000, ["GM"] = 0 };
            MatchmakingManagerGUI.divisionNumber = 2;
            MatchmakingManagerGUI.divisionFee = 150;
            EngineLoop.Step(1f / 60f);
        }

        public void Dispose() => s.Dispose();
    }

    /// <summary>
    /// Null means no notice. A left on either side outweighs the other's yes, so (left, rematch)
    /// gives "no"; "approved" takes two yeses.
    /// </summary>
    [Theory]
    [InlineData(none, none, null)]
    [InlineData(rematch, none, "offer")]
    [InlineData(none, rematch, "offered")]
    [InlineData(rematch, rematch, "approved")]
    [InlineData(none, left, "no")]
    [InlineData(rematch, left, "no")]
    [InlineData(left, none, "no")]
    [InlineData(left, rematch, "no")]
    public void The_notice_for_each_pair_of_answers(RematchManager.RematchAnswer mine, RematchManager.RematchAnswer theirs, string? notice)
    {
        using var h = new Hand();
        // Without this flag ShowInfoBubble stays silent whatever the answers are.
        h.rm.inited = true;
        h.rm.myAnsw = mine;
        h.rm.opponentAnsw = theirs;
        h.rm.ShowInfoBubble();
        Assert.Equal(notice == null ? new string[0] : new[] { notice }, h.notices);
    }

    /// <summary>
    /// An own yes alone would give "offer", as the table above shows, so the silence comes from the
    /// flags: first inited is still false, then the rematch has already started.
    /// </summary>
    [Fact]
    public void No_notice_before_the_screen_shows_the_handshake_or_after_the_rematch_started()
    {
        using var h = new Hand();
        h.rm.myAnsw = rematch;
        h.rm.ShowInfoBubble();
        h.rm.inited = true;
        // This is the manager's bool for a started rematch; the bare name rematch is the enum
        // answer, imported by the static using.
        h.rm.rematch = true;
        h.rm.ShowInfoBubble();
        Assert.Empty(h.notices);
    }

    /// <summary>
    /// The own yes sends one event, locks the button and shows "offer". The opponent's yes then
    /// comes in three times by different entry points, yet there is one fee request, one step of
    /// the streak and one "approved".
    /// </summary>
    [Fact]
    public void A_yes_received_twice_and_the_own_yes_charge_the_fee_once_then_the_match_restarts_after_the_delay()
    {
        using var h = new Hand();
        var after = h.s.gc.gameObject.AddComponent<AfterMatchManager>();
        var effects = new RecordingEffects();
        SceneSwitcher.effects = effects;
        h.rm.allowRematch = true;
        h.rm.inited = true;
        h.rm.DoRematch();
        Assert.Single(h.s.sent);
        Assert.Equal(new object?[] { true }, h.s.sent[0].payload);
        Assert.False(h.ui.rematchButton!.interactable);
        // the same answer through both in-match listeners
        h.s.Receive(11, new object?[] { true });
        h.rm.OnEvent(new EventData { Code = 11, CustomData = new object?[] { true }, Sender = ProtocolScene.Opponent });
        RematchManager.ApplyAnswer(true);
        var fee = Assert.Single(h.fees);
        Assert.Equal(2, fee.division);
        // The streak is counted when both have agreed, before the fee is confirmed.
        Assert.Equal(1, NetworkStatic.rematches);
        Assert.Equal(new[] { "offer", "approved" }, h.notices);
        // Only the confirmation takes the coins, 1000 - 150 = 850, and starts the delay that ends
        // in loading the scene.
        fee.ok();
        Assert.Equal(850, PlayerDataPF.Coins);
        Flow.StepSeconds(h.rm.rematchDelay + 0.2f);
        Assert.Equal(new[] { "Game" }, effects.loads);
    }

    [Fact]
    public void A_fee_that_fails_shows_no_rematch_keeps_the_way_back_and_restarts_nothing()
    {
        using var h = new Hand();
        var effects = new RecordingEffects();
        SceneSwitcher.effects = effects;
        h.s.gc.gameObject.AddComponent<AfterMatchManager>();
        h.rm.inited = true;
        h.rm.OpponentRematch();
        h.rm.DoRematch();
        // Switched off by hand so that the check below proves the failed fee turns it on again.
        h.ui.backButton!.interactable = false;
        Assert.Single(h.fees).fail("not enough coins");
        Assert.Equal("no", h.notices[^1]);
        Assert.True(h.ui.backButton.interactable);
        Assert.False(h.ui.rematchButton!.interactable);
        Flow.StepSeconds(5f);
        Assert.Empty(effects.loads);
        Assert.Equal(1000, PlayerDataPF.Coins);
        // After the failure another yes from the opponent must not ask for the fee a second time.
        h.rm.OpponentRematch();
        Assert.Single(h.fees);
    }

    /// <summary>
    /// Runs the real CollectFee with a fake backend call. Its success callback is kept in pending
    /// and fired after the error, so both a late success and a repeated error have to be ignored
    /// once a result is out.
    /// </summary>
    [Fact]
    public void The_backends_fee_fails_on_its_own_error_event_only_and_reports_once()
    {
        using var h = new Hand();
        var results = new List<string>();
        Action? pending = null;
        RematchManager.CollectFee(2, (d, cb) => pending = cb, () => results.Add("ok"), m => results.Add(m));
        BridgePF.RaiseCallbackError("other", BridgePF.PlayFabAPIMethods.EvaluateMatch, BridgePF.MessageDisplayStyle.error);
        Assert.Empty(results);
        BridgePF.RaiseCallbackError("no coins", BridgePF.PlayFabAPIMethods.CollectMatchFee, BridgePF.MessageDisplayStyle.error);
        pending!();
        BridgePF.RaiseCallbackError("again", BridgePF.PlayFabAPIMethods.CollectMatchFee, BridgePF.MessageDisplayStyle.error);
        Assert.Equal(new[] { "no coins" }, results);
        // A second request succeeds at once and adds a single "ok", so the finished first one no
        // longer reports.
        RematchManager.CollectFee(2, (d, cb) => cb!(), () => results.Add("ok"), m => results.Add(m));
        Assert.Equal(new[] { "no coins", "ok" }, results);
    }

    [Theory]
    // the bot's draw, rematches in a row, its answer, after how long
    [InlineData(0.05f, 0, rematch, 1.5f)]
    [InlineData(0.1f, 0, rematch, 1.5f)]
    [InlineData(0.5f, 0, left, 3.5f)]
    [InlineData(0.05f, 1, left, 3.5f)]
    public void Against_a_bot_the_answer_is_simulated(float draw, int rematches, RematchManager.RematchAnswer answer, float after)
    {
        using var h = new Hand();
        // Replaces the scene's hook, which reports a connection unconditionally, with the real
        // state of the client.
        NetworkHandler.clientConnected = () => RealtimeNetwork.IsConnected;
        MatchNet.EnterOfflineRoom();
        // The bot answers at 4; at 3, in the next test, it gives no answer.
        PlayerDataPF.tutorial = 4;
        NetworkStatic.rematches = rematches;
        h.randoms.Enqueue(draw);
        h.randoms.Enqueue(0.5f);
        h.rm.Init();
        // Brackets the delay: for 1.5 there is no answer at 1.4 seconds and there is one at 1.6.
        Flow.StepSeconds(after - 0.1f);
        Assert.Equal(none, h.rm.opponentAnsw);
        Flow.StepSeconds(0.2f);
        Assert.Equal(answer, h.rm.opponentAnsw);
        Assert.Equal(answer == rematch ? "offered" : "no", h.notices[^1]);
        // A refusal ends the streak, which matters for the case that starts at 1.
        if (answer == left) Assert.Equal(0, NetworkStatic.rematches);
    }

    [Fact]
    public void During_the_onboarding_the_bot_gives_no_answer_and_the_lone_room_means_no_rematch()
    {
        using var h = new Hand();
        MatchNet.EnterOfflineRoom();
        PlayerDataPF.tutorial = 3;
        // as the result screen runs them
        h.rm.PreInit();
        h.rm.Init();
        // Longer than the 3.5 seconds of the slowest simulated answer above, so a bot reply would
        // have shown by now.
        Flow.StepSeconds(6f);
        Assert.Equal((left, left), (h.rm.myAnsw, h.rm.opponentAnsw));
        Assert.Contains("Je sám v roomke //no rematch", h.s.log);
        Assert.Equal(new[] { "no" }, h.notices);
        // "No rematch" beside a button that still asks for one would be a lie
        Assert.False(h.ui.rematchButton!.interactable);
    }

    [Fact]
    public void Without_the_fee_or_in_the_second_onboarding_match_no_rematch_and_the_master_connection_closes()
    {
        // Each ground is tested alone: first 100 coins against a fee of 150, then the full 1000
        // with the second onboarding match set. Both end in the same log line, and PreInit settles
        // them without Init.
        foreach (bool poor in new[] { true, false })
        {
            using var h = new Hand();
            MatchNet.EnterOfflineRoom();
            if (poor) PlayerDataPF.virtualCurrency["CN"] = 100;
            else NetworkStatic.tutorial2 = true;
            h.rm.PreInit();
            Assert.False(RealtimeNetwork.IsConnected);
            Assert.False(h.ui.rematchButton!.interactable);
            Assert.Equal((left, left), (h.rm.myAnsw, h.rm.opponentAnsw));
            Assert.Contains("Dont have money for rematch", h.s.log);
        }
    }

    [Fact]
    public void Return_without_a_possible_rematch_sends_nothing_and_the_opponent_leaving_ends_the_streak()
    {
        using var h = new Hand();
        NetworkStatic.rematches = 3;
        h.rm.DontRematch();
        Assert.Empty(h.s.sent);
        Assert.Equal(0, NetworkStatic.rematches);
        // Set again to a non-zero value so that the second zero is the work of the hook and not
        // left over from DontRematch.
        NetworkStatic.rematches = 2;
        MatchHooks.opponentCancelRematch!();
        Assert.Equal(left, h.rm.opponentAnsw);
        Assert.Equal(0, NetworkStatic.rematches);
    }
}
