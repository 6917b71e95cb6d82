namespace Game;

/// <summary>The onboarding match as the ball sees it: its step, the shooter offset and the swipe position check.</summary>
public class OnboardingManager : MonoBehaviour
{
    static readonly SceneSingleton<OnboardingManager> s_Instance = new();
    public static OnboardingManager? instance => s_Instance.Current;

    /// <summary>How much nearer the goal the kicker stands in the second onboarding match.</summary>
    public static float addZPosToShooter = 5f;

    [StaticReset]
    static void ResetStatics() => addZPosToShooter = 5f;

    public int step = -1;
    public AnimationCurve timeScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Decides whether a swipe released at a screen position may launch; null accepts every swipe.</summary>
    public Func<Vector3, bool>? positionCheck;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public static int Step => instance != null ? instance.step : -1;

    public static bool CheckPosition(Vector3 pointer) => instance?.positionCheck == null || instance.positionCheck(pointer);

    public virtual void CatchedGK() { }
    public virtual void OnPauseGk() { }
    public virtual void BotShotOnGoal(bool onGoal) { }
}
