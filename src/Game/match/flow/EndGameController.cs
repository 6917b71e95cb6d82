namespace Game;

/// <summary>The match end as the ball sees it: once resulted, the ball neither moves nor launches.</summary>
public class EndGameController : MonoBehaviour
{
    static readonly SceneSingleton<EndGameController> s_Instance = new();
    public static EndGameController? instance => s_Instance.Current;

    public bool resulted;
    /// <summary>The player asked to leave the sharpshooter run; it ends at the next settled ball.</summary>
    public bool quitPending;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public static bool IsResulted => instance != null && instance.resulted;
    public static bool QuitPending => instance != null && instance.quitPending;
}

/// <summary>The final-result screen; while it blocks play the ball does not reset.</summary>
public class FinalResult : MonoBehaviour
{
    static readonly SceneSingleton<FinalResult> s_Instance = new();
    public static FinalResult? instance => s_Instance.Current;
    public static bool test;
    public bool blockPlay;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public static bool BlocksPlay => instance != null && instance.blockPlay;
}
