namespace Game;

/// <summary>The match end as the ball sees it: once resulted, the ball neither moves nor launches.</summary>
public class EndGameController : MonoBehaviour
{
    public static EndGameController? instance;

    public bool resulted;
    /// <summary>The player asked to leave the sharpshooter run; it ends at the next settled ball.</summary>
    public bool quitPending;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsResulted => instance != null && instance.resulted;
    public static bool QuitPending => instance != null && instance.quitPending;
}

/// <summary>The final-result screen; while it blocks play the ball does not reset.</summary>
public class FinalResult : MonoBehaviour
{
    public static FinalResult? instance;
    public static bool test;
    public bool blockPlay;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool BlocksPlay => instance != null && instance.blockPlay;
}
