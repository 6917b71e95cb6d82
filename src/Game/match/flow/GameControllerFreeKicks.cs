namespace Game;

/// <summary>One kick of the free-kick duel.</summary>
[Serializable]
public class VQRound
{
    public int id = 1;
    public GameStates state = GameStates.None;
    public ResultsVQ myResult = ResultsVQ.None;
    public ResultsVQ opponentResult = ResultsVQ.None;
    public float speed;
    public Vector3 endPos;
    public Vector3 controlPoint;
    public Ball.PlayerAnim anim;
    public Vector3 ballPosMp;
    public Direction dir = Direction.none;
    public double ballProgress;
    public Vector3 mannequinn;
    public int playerPos;
    public bool resulted;
    public bool correction;
}

/// <summary>
/// The free-kick duel's controller as the ball uses it: the current kick and where this device's outcome goes.
/// Without a duel running (game type None) every outcome is announced through <see cref="onMyResult"/>.
/// </summary>
public class GameControllerFreeKicks : MonoBehaviour
{
    static readonly SceneSingleton<GameControllerFreeKicks> s_Instance = new();
    public static GameControllerFreeKicks? instance => s_Instance.Current;

    public VQRound actualRound = new();

    /// <summary>Raised with this device's outcome of a kick.</summary>
    public static event Action<ResultsVQ>? onMyResult;

    [StaticReset]
    static void ResetStatics() => onMyResult = null;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void SetMyResult(ResultsVQ result)
    {
        actualRound.myResult = result;
        onMyResult?.Invoke(result);
    }

    /// <summary>Report an outcome whether or not a duel controller is in the scene.</summary>
    public static void Report(ResultsVQ result)
    {
        if (instance != null) instance.SetMyResult(result);
        else onMyResult?.Invoke(result);
    }

    public void ActualShot(int shotId, float speed, Vector3 endPos, Vector3 controlPoint, Ball.PlayerAnim anim, Vector3 ballPos)
    {
        actualRound.speed = speed;
        actualRound.endPos = endPos;
        actualRound.controlPoint = controlPoint;
        actualRound.anim = anim;
        actualRound.ballPosMp = ballPos;
    }
}
