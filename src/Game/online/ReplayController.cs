namespace Game;

/// <summary>The replay store: the last local shot and the last keeper dive.</summary>
public class ReplayController : MonoBehaviour
{
    static readonly SceneSingleton<ReplayController> s_Instance = new();
    public static ReplayController? instance => s_Instance.Current;

    public float speed;
    public Vector3 endPos;
    public Vector3 controlPoint;
    public Ball.PlayerAnim anim;
    public Direction dir = Direction.Middle;
    public double ballProgress;
    public Vector3 ballPos;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Store the local player's last shot, overwriting the previous one.</summary>
    public void SaveBall(float speedBall, Vector3 endPosBall, Vector3 controlPointBall, Ball.PlayerAnim animBall)
    {
        speed = speedBall;
        endPos = endPosBall;
        controlPoint = controlPointBall;
        anim = animBall;
    }

    /// <summary>Replay the stored shot on the main ball, with the keeper armed to replay the stored dive.</summary>
    public void ReplayShot()
    {
        var ball = GameController.instance?.mainBall;
        if (ball == null) return;
        ball.SetReplayShot(speed, endPos, controlPoint, anim);
        GoalKeeper.instance?.SetReplayCatch(ballProgress, dir);
        CustomCamera.instance?.SetReplayCamera(ball.transform.position);
    }

    /// <summary>
    /// Records the local keeper's dive: its direction and the main ball's progress, or minus the kicker's run-up
    /// time while the kicker is still running up. The dive goes to the peer and into the current round.
    /// </summary>
    public void SaveGoalkeeper(GoalKeeper keeper)
    {
        dir = keeper.actualDir;
        var ball = GameController.instance?.mainBall ?? keeper.ballInstance;
        var kicker = ball?.playerScript;
        ballProgress = kicker != null && kicker.isShooting ? -kicker.animTime : ball?.GetBallProgress() ?? 0.0;
        var round = GameControllerFreeKicks.instance?.actualRound;
        GoalKeeperLinks.sendGoalkeeper?.Invoke(ballProgress, dir, round?.id ?? -1);
        if (round != null)
        {
            round.ballProgress = ballProgress;
            round.dir = dir;
        }
    }
}
