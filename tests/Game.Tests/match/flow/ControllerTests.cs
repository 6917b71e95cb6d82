/*
 * Runs the match controller inside the real game scene, which FreePlay loads anew with no mode
 * selected. A test then sets a static such as the game type, or puts a mode into
 * actualGameController, calls the controller and reads the outcome from the score, end-game and
 * countdown singletons. Recording modes stand in where it matters which mode was chosen or how
 * often it was called.
 */
using Game;

namespace Game.Tests.MatchFlow;

/// <summary>The match controller: the game-type table, the departure latch, the way back to the menu, the spot index.</summary>
public class ControllerTests : FlowTest
{
    /// <summary>
    /// The scene is registered once, since the registration outlives a single test, but is loaded
    /// again on each call. The instance is read last because it belongs to the scene just loaded.
    /// </summary>
    static GameController FreePlay()
    {
        Flow.Reset();
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        Flow.Step(2);
        return GameController.instance!;
    }

    /// <summary>
    /// The sharpshooter event has its own controller and clock but shares the targets ball handler.
    /// None has neither controller nor clock, yet the ball still gets the duel handler, so it is
    /// not left without one.
    /// </summary>
    [Theory]
    [InlineData(GameTypes.Targets, "targets", "targets", "targets")]
    [InlineData(GameTypes.GoalKeeping, "duel", "duel", "duel")]
    [InlineData(GameTypes.SharpShooterEvent, "event", "targets", "sharpshooter")]
    [InlineData(GameTypes.None, "none", "duel", "none")]
    public void The_game_type_picks_controller_ball_handler_and_clock(GameTypes type, string controller, string handler, string clock)
    {
        var gc = FreePlay();
        // Two separate recorders, because Assert.Same has to tell the targets mode from the event
        // mode by reference.
        var targets = new RecordingMode();
        var sharpshooter = new RecordingMode();
        gc.controllerTargets = targets;
        gc.controllerTargetsEvent = sharpshooter;
        var ball = gc.mainBall!;
        var countdown = Countdown.instance!;
        NetworkStatic.gameType = type;

        gc.SetStateMachines();

        Assert.Equal(type, gc.actualGameType);
        object? expectedController = controller switch { "targets" => targets, "duel" => gc.controllerVQ, "event" => sharpshooter, _ => null };
        Assert.Same(expectedController, gc.actualGameController);
        Assert.Same(handler == "targets" ? ball.ballTargets : ball.ballVQ, ball.actualIBall);
        object? expectedClock = clock switch
        {
            "targets" => countdown.countdownTargets,
            "duel" => countdown.countdownVQ,
            "sharpshooter" => countdown.countdownTargetsEvent,
            _ => null,
        };
        Assert.Same(expectedClock, countdown.actualICountdown);
    }

    [Fact]
    public void Only_the_first_departure_wins_the_match_and_a_pause_blocks_it()
    {
        var gc = FreePlay();
        var mode = new RecordingMode();
        gc.actualGameController = mode;
        gc.disconnect = true;               // paused: a departure now is ignored
        gc.OnEnemyDisconnect();
        Assert.False(EndGameController.IsResulted);

        // Once the flag is cleared, the first call wins the match and the second has to change
        // nothing: the score stays 1 to 0 and the mode has been told once.
        gc.disconnect = false;
        gc.OnEnemyDisconnect();
        gc.OnEnemyDisconnect();
        Assert.True(EndGameController.IsResulted);
        Assert.Equal(GameEnd.win, EndGameController.instance!.myEnd);
        Assert.Equal(1, ScoreController.instance!.CountScore(true));
        Assert.Equal(0, ScoreController.instance!.CountScore(false));
        Assert.Single(mode.calls, "OnEnemyDisconnect");
        Assert.True(Countdown.instance!.end && Countdown.instance.stop);
    }

    [Fact]
    public void The_way_back_to_the_menu_switches_on_every_second_call()
    {
        FreePlay();
        // The counter is static, so it is zeroed first. The first call merely raises it to 1; the
        // second completes the pair and sets it back to 0.
        GameController.itemsLoaded = 0;
        GameController.ToMenu();
        Assert.Equal(1, GameController.itemsLoaded);
        GameController.ToMenu();
        Assert.Equal(0, GameController.itemsLoaded);
    }

    /// <summary>
    /// Both borders belong to the middle spot: 2 and -2 give 1, while 2.01 gives 0 and -2.01 gives
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(2.01f, 0)]
    [InlineData(2f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-2f, 1)]
    [InlineData(-2.01f, 2)]
    public void The_duel_spot_index_follows_the_spot_x(float x, int index)
    {
        var gc = FreePlay();
        var duel = gc.controllerVQ!;
        // The spot list is replaced by a single entry and pos points at it, so the x under test
        // decides the index.
        duel.positions.Clear();
        duel.positions.Add(new Vector3(x, 0f, 28f));
        duel.pos = 0;
        gc.actualGameController = duel;
        Assert.Equal(index, gc.MyPos(true));
    }

    [Fact]
    public void Without_a_mode_the_scene_keeps_its_free_play_spot()
    {
        // With no mode to ask, the spot has to come from the scene layout instead of a null
        // controller.
        var gc = FreePlay();
        Assert.Null(gc.actualGameController);
        Assert.Equal(GameScene.Layout.KickSpot, gc.myVectorPos(true));
    }

    [Fact]
    public void A_pause_in_a_room_latches_and_a_resume_clears_but_not_in_the_onboarding()
    {
        var gc = FreePlay();
        Flow.OfflineRoom();
        gc.ApplicationPaused(true);
        Assert.True(gc.pause && gc.disconnect);
        gc.ApplicationPaused(false);
        Assert.False(gc.pause || gc.disconnect);

        // With this flag on, the same pause call that latched both flags above leaves them off.
        NetworkStatic.tutorial2 = true;
        gc.ApplicationPaused(true);
        Assert.False(gc.pause || gc.disconnect);
    }

    [Fact]
    public void The_trickster_level_without_a_connection_is_15()
    {
        var gc = FreePlay();
        Assert.Equal(15, gc.GetTricksterLevel());
    }

    [Fact]
    public void A_forced_loss_gives_the_opponent_one_point()
    {
        var gc = FreePlay();
        // An own point is scored beforehand to show that the forced loss discards it: the result
        // is 0 to 1 and not 1 to 1.
        ScoreController.instance!.myScoreHistory.Add(1);
        gc.SetLose();
        Assert.Equal((0, 1), (ScoreController.instance.CountScore(true), ScoreController.instance.CountScore(false)));
        Assert.Equal(GameEnd.lose, EndGameController.instance!.myEnd);
    }
}
