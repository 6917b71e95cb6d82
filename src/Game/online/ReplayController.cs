namespace Game;

/// <summary>The replay store: the last local shot and the last keeper dive.</summary>
public class ReplayController : MonoBehaviour
{
    public static ReplayController? instance;

    public float speed;
    public Vector3 endPos;
    public Vector3 controlPoint;
    public Ball.PlayerAnim anim;
    public Direction dir = Direction.Middle;
    public double ballProgress;
    public Vector3 ballPos;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Store the local player's last shot, overwriting the previous one.</summary>
    public void SaveBall(float speedBall, Vector3 endPosBall, Vector3 controlPointBall, Ball.PlayerAnim animBall)
    {
        speed = speedBall;
        endPos = endPosBall;
        controlPoint = controlPointBall;
        anim = animBall;
    }

    /// <summary>Replay the stored shot on the main ball.</summary>
    public void ReplayShot()
    {
        var ball = GameController.instance?.mainBall;
        if (ball == null) return;
        ball.SetReplayShot(speed, endPos, controlPoint, anim);
        CustomCamera.instance?.SetReplayCamera(ball.transform.position);
    }
}
