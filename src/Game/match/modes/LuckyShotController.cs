namespace Game;

/// <summary>
/// The lucky shot of the targets duel: twice per side, at random moments of the match, a side's next shot
/// scores double. Keeps the rule for the local side and, in a bot match, for the bot; a human opponent's lucky
/// shot lives on that device and is only shown here.
/// </summary>
public class LuckyShotController : MonoBehaviour
{
    public static class Codes
    {
        public const byte Lucky = 16;
    }

    public const int ShotsPerSide = 2;

    static readonly SceneSingleton<LuckyShotController> s_Instance = new(SingletonRule.KeepFirst);
    public static LuckyShotController? instance => s_Instance.Current;

    public bool active;
    public bool allowedLucky;
    public int shotsRemaining = ShotsPerSide;
    public int time;
    public bool activeBot;
    public int shotsRemainingBot = ShotsPerSide;
    public int timeBot;
    /// <summary>The lucky markers of the local and the opponent's team panel.</summary>
    public GameObject? myMarker, opMarker;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("No pekne LuckyShotController");
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Whole seconds left on the match clock.</summary>
    public static Func<int> remainingSeconds = () => Countdown.instance?.GetTime() ?? 0;
    /// <summary>The main match clock runs (not the overtime, not before the start).</summary>
    public static Func<bool> mainClockRuns = () => Countdown.instance is { } c && c.GetIsMainGame() && c.running;

    [StaticReset]
    static void ResetStatics()
    {
        remainingSeconds = () => Countdown.instance?.GetTime() ?? 0;
        mainClockRuns = () => Countdown.instance is { } c && c.GetIsMainGame() && c.running;
    }

    /// <summary>The first due time for a clock of <paramref name="overallTime"/> seconds: from T/2 + 5 up to, not including, T - 3.</summary>
    public static int FirstDue(int overallTime) => Random.Range(overallTime / 2 + 5, overallTime - 3);

    /// <summary>The next due time with <paramref name="remaining"/> seconds left: 4, or from 4 up to, not including, R - 6.</summary>
    public static int NextDue(int remaining) => remaining - 6 < 5 ? 4 : Random.Range(4, remaining - 6);

    public void InitLucky(int overallTime)
    {
        active = false;
        time = FirstDue(overallTime);
        shotsRemaining = ShotsPerSide;
        HideLocal();
        if (!NetworkStatic.bot) return;
        activeBot = false;
        timeBot = FirstDue(overallTime);
        shotsRemainingBot = ShotsPerSide;
    }

    public void InitLuckyBot(int overallTime)
    {
        activeBot = false;
        timeBot = FirstDue(overallTime);
        shotsRemainingBot = ShotsPerSide;
    }

    static bool InTargets => GameController.IsType(GameTypes.Targets);

    public void OnResetBall()
    {
        if (active)
        {
            active = false;
            HideLocal();
        }
        if (shotsRemaining <= 0 || !allowedLucky || !InTargets || !mainClockRuns()) return;
        Debug.Log("Normalne checkujem");
        int r = remainingSeconds();
        bool supercharged = SuperchargedController.instance?.activated ?? false;
        if (time > r && !active && !supercharged)
        {
            active = true;
            shotsRemaining--;
            time = NextDue(r);
            Debug.LogAlways(Line("me", r));
            ShowLocal();
        }
    }

    public void OnResetBallBot()
    {
        if (activeBot)
        {
            ShowOpponent(false);
            activeBot = false;
        }
        if (shotsRemainingBot <= 0 || !allowedLucky || !InTargets || !NetworkStatic.bot || !mainClockRuns()) return;
        int r = remainingSeconds();
        if (timeBot > r)
        {
            Debug.LogAlways(Line("bot", r));
            ShowOpponent(true);
            activeBot = true;
            shotsRemainingBot--;
            timeBot = NextDue(r);
        }
    }

    static string Line(string side, int remaining) => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "lucky-shot side={0} remaining={1} at={2:0.00}", side, remaining, Time.timeSinceLevelLoad);

    public void EndLuckyShot()
    {
        active = false;
        HideLocal();
    }

    /// <summary>The opponent's lucky shot switched on or off on its device.</summary>
    public void EnemyLucky(bool on) => ShowOpponent(on);

    void ShowLocal()
    {
        MatchNet.Raise(Codes.Lucky, true);
        myMarker?.SetActive(true);
        UIGameController.instance?.ShowLuckyShot();
        GameController.instance?.networkThisBall?.visuals?.AllowLuckyBall(true);
    }

    void HideLocal()
    {
        MatchNet.Raise(Codes.Lucky, false);
        myMarker?.SetActive(false);
        GameController.instance?.networkThisBall?.visuals?.AllowLuckyBall(false);
    }

    void ShowOpponent(bool on)
    {
        opMarker?.SetActive(on);
        GameController.instance?.networkSecondBall?.visuals?.AllowLuckyBall(on);
    }
}
