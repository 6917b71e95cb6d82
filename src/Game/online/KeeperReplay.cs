namespace Game;

/// <summary>The replay store's keeper side: recording the local dive and replaying a shot with the keeper armed.</summary>
public static class KeeperReplay
{
    /// <summary>
    /// Records the local keeper's dive: its direction and the main ball's progress, or minus the kicker's run-up
    /// time while the kicker is still running up. The dive goes to the peer and into the current round.
    /// </summary>
    public static void SaveGoalkeeper(this ReplayController rc, GoalKeeper keeper)
    {
        rc.dir = keeper.actualDir;
        var ball = GameController.instance?.mainBall ?? keeper.ballInstance;
        var kicker = ball?.playerScript;
        rc.ballProgress = kicker != null && kicker.isShooting ? -kicker.animTime : ball?.GetBallProgress() ?? 0.0;
        var round = GameControllerFreeKicks.instance?.actualRound;
        GoalKeeperLinks.sendGoalkeeper?.Invoke(rc.ballProgress, rc.dir, round?.id ?? -1);
        if (round != null)
        {
            round.ballProgress = rc.ballProgress;
            round.dir = rc.dir;
        }
    }

    /// <summary>Replays the stored shot and arms the keeper to replay the stored dive with it.</summary>
    public static void ReplayShotWithKeeper(this ReplayController rc)
    {
        var ball = GameController.instance?.mainBall;
        if (ball == null)
        {
            rc.ReplayShot();
            return;
        }
        ball.SetReplayShot(rc.speed, rc.endPos, rc.controlPoint, rc.anim);
        GoalKeeper.instance?.SetReplayCatch(rc.ballProgress, rc.dir);
        CustomCamera.instance?.SetReplayCamera(ball.transform.position);
    }
}
