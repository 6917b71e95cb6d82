/*
 * Checks how a keeper plays a dive received from the opponent at the right moment of the shot, how
 * his own dive is recorded, and when he stops waiting for a dive that does not come. Setup builds
 * the keeper, ball and ReplayController; the tests then place the ball on its curve, or set the
 * kicker's run-up time, and call CheckForNewReplay to let the keeper act. Waiting adds a manual
 * clock. It replaces the static MainThread.Clock, so a test that calls Waiting must put a real
 * clock back in its finally block.
 */
using Game;

namespace Game.Tests.MatchCore;

public class ReplayDiveTests
{
    /// <summary>
    /// The curve is 20 long, so progress is actualCurveDistance / 20 and the tests write a progress
    /// p as p * 20.0. The shot goes left, which makes a Left dive a real catch and a Middle one a
    /// mere reaction.
    /// </summary>
    static (KeeperFixture f, Ball ball, ReplayController rc) Setup()
    {
        var f = new KeeperFixture();
        var ball = new GameObject("Ball").AddComponent<Ball>();
        ball.curveDistance = 20.0;
        ball.state = ballState.curveFly;
        f.gk.ballInstance = ball;
        var rc = new GameObject("Replay").AddComponent<ReplayController>();
        f.Shot(Direction.Left, 1.4f, 1f);
        return (f, ball, rc);
    }

    [Fact]
    public void Received_dive_plays_when_the_ball_meets_its_progress_and_snaps_the_ball()
    {
        var (f, ball, _) = Setup();
        f.gk.SetNetworkCatchNew(0.5, Direction.Left);
        ball.actualCurveDistance = 0.4 * 20.0;
        f.gk.CheckForNewReplay();
        Assert.Equal(gkState.networkReplay, f.gk.goalkeeperState);
        // The ball has slightly overshot the recorded 0.5. The dive plays and the ball is put back
        // to exactly 0.5, so dive and ball line up as they were recorded.
        ball.actualCurveDistance = 0.50005 * 20.0;
        f.gk.CheckForNewReplay();
        Assert.Equal(0.5, ball.GetBallProgress(), 9);
        Assert.Equal(gkState.none, f.gk.goalkeeperState);
        Assert.Equal(Direction.Left, f.gk.actualDir);
        Assert.Contains("Catch_dive_medium_L", f.triggers);
        Assert.Equal(Vector3.one, f.gk.ballReplay);
    }

    // The peer's keeper stepped to the middle and then dived: both records come in before the ball gets there.
    [Fact]
    public void Every_dive_of_the_peer_in_a_kick_plays_in_order_and_a_replay_plays_them_all_again()
    {
        var (f, ball, _) = Setup();
        f.gk.SetNetworkCatchNew(0.3, Direction.Middle);
        f.gk.SetNetworkCatchNew(0.5, Direction.Left);
        ball.actualCurveDistance = 0.3 * 20.0;
        f.gk.CheckForNewReplay();
        // A step to the middle against a left shot gives only a NoReaction trigger. The state
        // stays networkReplay because the second dive is still to come.
        Assert.Contains(f.triggers, t => t.StartsWith("NoReaction", StringComparison.Ordinal));
        Assert.DoesNotContain("Catch_dive_medium_L", f.triggers);
        Assert.Equal(gkState.networkReplay, f.gk.goalkeeperState);
        ball.actualCurveDistance = 0.5 * 20.0;
        f.gk.CheckForNewReplay();
        Assert.Contains("Catch_dive_medium_L", f.triggers);
        Assert.Equal(gkState.none, f.gk.goalkeeperState);

        // The arguments name the later dive, yet the keeper is armed with the first, 0.3 to the
        // middle. The received dives therefore have to be kept after they have been played.
        f.gk.SetReplayCatch(0.5, Direction.Left);
        Assert.Equal((0.3, Direction.Middle), (f.gk.ballReplayProgress, f.gk.replayDir));
        Assert.Equal(gkState.replay, f.gk.goalkeeperState);
    }

    [Fact]
    public void Received_dive_before_the_kick_waits_for_the_run_up_time()
    {
        var (f, ball, _) = Setup();
        var kicker = new GameObject("Kicker").AddComponent<Player>();
        ball.playerScript = kicker;
        // A negative progress is a time in the run-up: -0.6 means the dive is due once animTime
        // reaches 0.6, before the ball has flown at all.
        f.gk.SetNetworkCatchNew(-0.6, Direction.Left);
        kicker.animTime = 0.59f;
        f.gk.CheckForNewReplay();
        Assert.Equal(gkState.networkReplay, f.gk.goalkeeperState);
        kicker.animTime = 0.6f;
        f.gk.CheckForNewReplay();
        Assert.Equal(gkState.none, f.gk.goalkeeperState);
    }

    [Fact]
    public void Recorded_dive_stores_progress_or_minus_the_run_up_time()
    {
        var (f, ball, rc) = Setup();
        var kicker = new GameObject("Kicker").AddComponent<Player>();
        ball.playerScript = kicker;
        var gc = new GameObject("gc").AddComponent<GameController>();
        gc.mainBall = ball;
        // While the kicker is shooting the record is minus his animTime, here -0.3; afterwards it
        // is the ball's progress, 5 / 20 = 0.25. The first comparison is looser because animTime
        // is a float widened to double.
        kicker.isShooting = true;
        kicker.animTime = 0.3f;
        f.gk.actualDir = Direction.UpLeft;
        rc.SaveGoalkeeper(f.gk);
        Assert.Equal(-0.3, rc.ballProgress, 5);
        Assert.Equal(Direction.UpLeft, rc.dir);
        kicker.isShooting = false;
        ball.actualCurveDistance = 5.0;
        rc.SaveGoalkeeper(f.gk);
        Assert.Equal(0.25, rc.ballProgress, 9);
    }

    /// <summary>A local shot in an online duel waiting for the opponent's dive, the ball already past the wait point.</summary>
    static (KeeperFixture f, Ball ball, ManualClock clock) Waiting()
    {
        var (f, ball, _) = Setup();
        var clock = new ManualClock { Now = 100.0 };
        // The clock goes in before the wait begins, so that the wait is timed from 100.0 and moves
        // only when a test advances it.
        MainThread.Clock = clock;
        f.gk.SetNetworkCatchFake();
        Assert.True(f.gk.WaitingForDive);
        f.gk.ballReplay = new Vector3(1.4f, 1f, -1.5f);
        // At z -0.2 the ball lies beyond the wait point at z -1.5.
        ball.transform.position = new Vector3(1.4f, 1f, -0.2f);
        return (f, ball, clock);
    }

    [Fact]
    public void Network_wait_keeps_replaying_until_the_opponents_dive_arrives()
    {
        var (f, ball, clock) = Waiting();
        try
        {
            // A minute of real time without the dive: still waiting, the shot keeps replaying.
            for (int i = 0; i < 60; i++)
            {
                clock.Advance(1.0);
                f.gk.CheckForNewReplay();
            }
            Assert.True(f.gk.WaitingForDive);
            Assert.Equal(gkState.networkReplay, f.gk.goalkeeperState);

            // The dive arrives late: it is played at its progress.
            f.gk.SetNetworkCatchNew(0.5, Direction.Left);
            // The late dive is handled like one that came in time: it waits for the ball to reach
            // 0.5 and then plays.
            ball.actualCurveDistance = 0.5 * 20.0;
            f.gk.CheckForNewReplay();
            Assert.Equal(gkState.none, f.gk.goalkeeperState);
            Assert.Contains("Catch_dive_medium_L", f.triggers);
        }
        finally { MainThread.Clock = new StopwatchClock(); }
    }

    /// <summary>
    /// The rows at 59, 89 and 91 seconds bracket the cap on the wait, and the last row ends it long
    /// before that through the disconnect.
    /// </summary>
    [Theory]
    [InlineData(false, 59.0, true)]
    [InlineData(false, 89.0, true)]
    [InlineData(false, 91.0, false)]   // the named cap on real time
    [InlineData(true, 1.0, false)]     // the opponent left: no dive will come
    public void Network_wait_ends_when_the_opponent_leaves_or_after_the_cap(bool opponentLeaves, double seconds, bool stillWaiting)
    {
        var (f, _, clock) = Waiting();
        try
        {
            clock.Advance(seconds);
            if (opponentLeaves) f.gk.OnEnemyDisconnect();
            f.gk.CheckForNewReplay();
            Assert.Equal(stillWaiting, f.gk.WaitingForDive);
            // When the wait ends without a dive the state falls back to none, so the shot is no
            // longer held up.
            Assert.Equal(stillWaiting ? gkState.networkReplay : gkState.none, f.gk.goalkeeperState);
            Assert.True(GoalKeeper.Rules.DiveWaitCapSeconds >= 60f);
        }
        finally { MainThread.Clock = new StopwatchClock(); }
    }

    [Fact]
    public void The_opponent_leaving_the_match_ends_the_keepers_wait()
    {
        var (f, _, clock) = Waiting();
        try
        {
            var gc = new GameObject("GameController").AddComponent<GameController>();
            // The disconnect is reported to the GameController, not to the keeper, so this covers
            // the passing on. The clock has not moved, which rules out the cap as the reason the
            // wait ends.
            gc.OnEnemyDisconnect();
            f.gk.CheckForNewReplay();
            Assert.False(f.gk.WaitingForDive);
        }
        finally { MainThread.Clock = new StopwatchClock(); }
    }

    // The peer's keeper never dived: its record says so (direction none), or its outcome comes with no dive before
    // it (a dive always goes out first). Either way the shot plays out at once instead of waiting for the cap.
    [Theory]
    [InlineData("a dive record without a dive")]
    [InlineData("the outcome")]
    public void The_wait_ends_at_once_when_the_peer_says_no_dive_will_come(string what)
    {
        var (f, _, clock) = Waiting();
        try
        {
            var gc = new GameObject("GameController").AddComponent<GameController>();
            gc.actualGameType = GameTypes.GoalKeeping;
            gc.actualState = GameStates.Attacking;
            var duel = gc.gameObject.AddComponent<GameControllerFreeKicks>();
            // The outcome goes in through the duel and the empty dive record through the
            // ReplayController, which is also given the id of the current round.
            if (what == "the outcome") duel.ReciveResult(ResultsVQ.Out);
            else ReplayController.instance!.NewNetworkGoalkeeper(0.97, Direction.none, duel.actualRound.id);
            // A tenth of a second is far below the cap, so only the peer's message can have ended
            // the wait.
            clock.Advance(0.1);
            f.gk.CheckForNewReplay();
            Assert.False(f.gk.WaitingForDive);
            Assert.Equal(gkState.none, f.gk.goalkeeperState);
        }
        finally { MainThread.Clock = new StopwatchClock(); }
    }

    [Fact]
    public void Network_wait_survives_the_replay_it_starts()
    {
        var (f, _, clock) = Waiting();
        try
        {
            clock.Advance(30.0);
            // The replayed shot arms the stored (empty) dive: still the same wait, with its start time kept.
            f.gk.SetReplayCatch(0.5, Direction.none);
            Assert.True(f.gk.WaitingForDive);
            // 30 + 61 = 91 seconds since the wait began, just past the cap. Had SetReplayCatch
            // restarted the timing, only 61 would have counted and the keeper would still be
            // waiting.
            clock.Advance(61.0);
            f.gk.CheckForNewReplay();
            Assert.False(f.gk.WaitingForDive);
        }
        finally { MainThread.Clock = new StopwatchClock(); }
    }
}
