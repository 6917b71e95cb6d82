/*
 * Drives the match start-up through a small recording subclass of InitDuoBase, and through whole
 * scene loads. In the handshake tests a readiness report moves the state from none to firstInit, a
 * count of two ready players moves it to secondInit, and the second receipt of the start call
 * starts the game. The match state is static, so a test begins with Flow.Reset, directly or
 * through a helper. Time moves only by the Flow steps, which makes the thirty-second wait quick
 * and exact to test.
 */
using Game;
using Platform.Realtime;

namespace Game.Tests.MatchFlow;

/// <summary>The start-up: division clamp, the ready handshake, the start call, the wait for a peer, a whole bot start.</summary>
public class StartupTests : FlowTest
{
    /// <summary>
    /// The ready count comes from a plain field instead of the room, and the three outcomes are
    /// written to a list in call order. A test can thus check both that something happened and that
    /// nothing else did.
    /// </summary>
    sealed class Duo : InitDuoBase
    {
        public int ready;
        public bool limitWait;
        public readonly List<string> calls = new();
        protected override bool LimitsReadyWait => limitWait;
        protected override int CountReadyPlayers() => ready;
        public override void LoadedWithoutOpponent() => calls.Add("without opponent");
        public override void PlayersAreReady() => calls.Add("ready");
        public override void StartGame() => calls.Add("start");
    }

    /// <summary>
    /// The room must be open before the component is added, and one step runs before the tests
    /// touch it.
    /// </summary>
    static Duo MakeDuo()
    {
        Flow.Reset();
        Flow.OfflineRoom();
        var duo = new GameObject("Duo").AddComponent<Duo>();
        Flow.Step(1);
        return duo;
    }

    /// <summary>
    /// The tests need the Ready key in the change, not a true count: how many players are ready is
    /// read from Duo.ready.
    /// </summary>
    static readonly Hashtable ReadyChange = new() { [MatchNet.Keys.Ready] = true };

    /// <summary>
    /// The bounds themselves pass unchanged (1 and 9); -3 and 0 rise to 1, and 12 falls to 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(9, 9)]
    [InlineData(12, 9)]
    public void The_division_is_clamped_to_1_to_9(int division, int clamped) =>
        Assert.Equal(clamped, InitializeFreeKicks.ClampDivision(division));

    [Fact]
    public void Ready_changes_count_only_while_this_device_waits()
    {
        var duo = MakeDuo();
        duo.ready = 2;
        duo.OnPlayerPropertiesUpdate(RealtimeNetwork.LocalPlayer, ReadyChange);   // state none: ignored
        Assert.Empty(duo.calls);

        // The count goes back to 1 first, because SetReadyState reports at once in the offline
        // room and a count of 2 would pass the handshake immediately.
        duo.ready = 1;
        duo.SetReadyState();
        Assert.Equal(InitDuoBase.loadGameStates.firstInit, duo.actualState);
        Assert.Empty(duo.calls);   // the offline room reported our own flag: one player ready

        duo.ready = 2;
        // Two players are ready by now, yet a change without the Ready key does not trigger a
        // recount.
        duo.OnPlayerPropertiesUpdate(RealtimeNetwork.LocalPlayer, new Hashtable { ["other"] = 1 });
        Assert.Empty(duo.calls);
        duo.OnPlayerPropertiesUpdate(RealtimeNetwork.LocalPlayer, ReadyChange);
        Assert.Equal(new[] { "ready" }, duo.calls);
        Assert.Equal(InitDuoBase.loadGameStates.secondInit, duo.actualState);
        // The state is already secondInit, so a repeated change must not call PlayersAreReady
        // again.
        duo.OnPlayerPropertiesUpdate(RealtimeNetwork.LocalPlayer, ReadyChange);
        Assert.Equal(new[] { "ready" }, duo.calls);
    }

    [Fact]
    public void The_match_starts_on_the_second_receipt_of_the_start_call_only()
    {
        var duo = MakeDuo();
        duo.RPC_Initialized();
        Assert.Empty(duo.calls);
        duo.RPC_Initialized();
        Assert.Equal(new[] { "start" }, duo.calls);
        // A third receipt must not restart a running match, so the count has to act on exactly
        // two.
        duo.RPC_Initialized();
        Assert.Equal(new[] { "start" }, duo.calls);
        Assert.Equal(false, RealtimeNetwork.LocalPlayer.CustomProperties[MatchNet.Keys.Ready]);
    }

    [Fact]
    public void The_start_call_goes_to_everyone_this_device_included()
    {
        var duo = MakeDuo();
        // The room holds this device alone, so a count of 1 shows that the sender receives its own
        // call.
        duo.StartGameSignal();
        Assert.Equal(1, duo.playersReady);
    }

    [Fact]
    public void A_peer_that_never_gets_ready_ends_the_start_after_thirty_seconds()
    {
        var duo = MakeDuo();
        duo.limitWait = true;
        duo.ready = 1;
        duo.SetReadyState();
        // 29.5 seconds stay silent; one more second makes 30.5 and crosses the limit.
        Flow.StepSeconds(29.5f);
        Assert.Empty(duo.calls);
        Flow.StepSeconds(1f);
        Assert.Equal(new[] { "without opponent" }, duo.calls);
    }

    [Fact]
    public void A_match_that_started_in_time_is_not_ended_by_the_wait()
    {
        var duo = MakeDuo();
        duo.limitWait = true;
        duo.SetReadyState();
        Flow.StepSeconds(10f);
        // Both receipts arrive at 10 seconds. The 30 seconds that follow bring the total to 40,
        // well past the limit, so a wait left running would add "without opponent".
        duo.RPC_Initialized();
        duo.RPC_Initialized();
        Flow.StepSeconds(30f);
        Assert.Equal(new[] { "start" }, duo.calls);
    }

    [Fact]
    public void A_bot_match_context_without_a_room_gets_the_offline_room()
    {
        Flow.Reset();
        // Only the context is set and no room is opened here, so the scene's own start-up has to
        // open it.
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.bot = true;
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        Assert.True(Flow.StepUntil(() => Countdown.instance!.running, 8f));
        Assert.True(MatchNet.InRoom && MatchNet.Offline && MatchNet.IsMaster);
    }

    [Fact]
    public void A_bot_duel_starts_offline_counts_down_and_arms_the_first_shot_clock_without_a_cut()
    {
        // Division 12 is out of range on purpose: it must come out as 9 below.
        var gc = Flow.LoadDuel(seed: 4, localBot: false, division: 12);
        var log = Flow.Log();
        var clock = Countdown.instance!;
        var ui = UIGameController.instance!;
        // This stops while the countdown is still showing, so the input block and the stopped shot
        // clock can be checked before play begins.
        Assert.True(Flow.StepUntil(() => ReworkedGame.StartCountdown.instance!.actualCD != ReworkedGame.StartCountdown.countdownType.none, 2f));
        Assert.Equal(9, NetworkStatic.division);
        Assert.Equal(BlockState.startCountDown, ui.lastBlock);
        Assert.False(clock.running);
        var duel = gc.controllerVQ!;
        Assert.Equal(0, duel.pos);
        Assert.InRange(duel.randomSeed, 0, 419);
        Assert.Equal(GameTypes.GoalKeeping, gc.actualGameType);
        Assert.True(BotController.instance!.isBot);

        // The shot clock starts only after the countdown has shown its last digit, 1, and it
        // starts with 15 seconds.
        Assert.True(Flow.StepUntil(() => clock.running, 5f));
        Assert.Equal(1, ui.lastDigit);
        Assert.Equal(15, clock.storedDuration);
        Assert.Contains("Interface assigned: InitializeFreeKicks", log);
        Assert.False(UIGameController.instance!.cut!.running);
        Assert.Equal(gc.firstState, gc.actualState);
    }
}
