using Game;

namespace Game.Tests.MatchCore;

public class ReplayDiveTests
{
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
        ball.actualCurveDistance = 0.50005 * 20.0;
        f.gk.CheckForNewReplay();
        Assert.Equal(0.5, ball.GetBallProgress(), 9);
        Assert.Equal(gkState.none, f.gk.goalkeeperState);
        Assert.Equal(Direction.Left, f.gk.actualDir);
        Assert.Contains("Catch_dive_medium_L", f.triggers);
        Assert.Equal(Vector3.one, f.gk.ballReplay);
    }

    [Fact]
    public void Received_dive_before_the_kick_waits_for_the_run_up_time()
    {
        var (f, ball, _) = Setup();
        var kicker = new GameObject("Kicker").AddComponent<Player>();
        ball.playerScript = kicker;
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

    [Fact]
    public void Network_wait_without_a_dive_ends_after_a_few_replays()
    {
        var (f, ball, _) = Setup();
        f.gk.goalkeeperState = gkState.networkReplay;
        f.gk.fake = true;
        f.gk.ballReplay = new Vector3(1.4f, 1f, -1.5f);
        ball.transform.position = new Vector3(1.4f, 1f, -0.2f);
        for (int i = 0; i < GoalKeeper.Rules.MaxDiveWaitReplays + 3; i++) f.gk.CheckForNewReplay();
        Assert.Equal(gkState.none, f.gk.goalkeeperState);
        Assert.False(f.gk.fake);
        Assert.Equal(GoalKeeper.Rules.MaxDiveWaitReplays, f.gk.diveWaitReplays);
    }
}
