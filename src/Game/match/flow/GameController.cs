namespace Game;

/// <summary>
/// The centre of the match scene: the two balls, the local role and the game type. Only what the ball,
/// the camera and the keeper read is here so far; the mode controllers plug in later.
/// </summary>
public class GameController : MonoBehaviour
{
    static readonly SceneSingleton<GameController> s_Instance = new();
    public static GameController? instance => s_Instance.Current;

    public float ballHeight = 0.19f;
    public Ball? mainBall, secondBall;
    public Ball? networkThisBall, networkSecondBall;
    public GameStates actualState = GameStates.Attacking;
    public GameStates firstState = GameStates.Attacking;
    public GameTypes actualGameType = GameTypes.None;
    public Color swipeTrailColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>Kick spots of the two balls (x and z are used; y comes from <see cref="ballHeight"/>).</summary>
    public Vector3 mainBallSpot = new(0f, 0f, 0f), secondBallSpot = new(0f, 0f, 0f);

    public static bool IsGameplay => instance != null;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
        networkThisBall ??= mainBall;
        networkSecondBall ??= secondBall;
        actualGameType = NetworkStatic.gameType;
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public bool CheckType(GameTypes type) => type == actualGameType;
    public bool CheckState(GameStates state) => state == actualState;

    /// <summary>Index of the ball's spot across the goal: 0 right of x = 2, 2 left of x = -2, else 1.</summary>
    public int MyPos(bool main)
    {
        float x = MyVectorPos(main).x;
        return x > 2f ? 0 : x < -2f ? 2 : 1;
    }

    public Vector3 MyVectorPos(bool main) => main ? mainBallSpot : secondBallSpot;

    /// <summary>The local side's ball (the one the player swipes).</summary>
    public bool IsLocalBall(Ball ball) => networkThisBall == ball;

    public static bool IsAttacking => instance == null || instance.actualState == GameStates.Attacking;
    public static bool IsType(GameTypes type) => instance != null ? instance.actualGameType == type : NetworkStatic.gameType == type;
}
