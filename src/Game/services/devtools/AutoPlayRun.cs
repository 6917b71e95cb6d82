using Process = System.Diagnostics.Process;
using System.Globalization;

namespace Game;

/// <summary>
/// <c>--autoplay N</c>: N bot duels in a row, the auto-play driver on the local side, called at each free-kick
/// moment of the duel (the start countdown's end and each reset between kicks). Each duel ends with one line
/// <c>autoplay duel=I/N result=R score=A-B heap_kb=H cpu_ms=C</c>; after the last one the app quits. Every duel
/// pays its entry fee first, as a player's does (<c>autoplay fee=F coins=C</c>). With <c>--autoplay-menu</c>
/// the duels go through the menu instead (see <see cref="AutoPlayMenuDriver"/>): the matchmaking pays, and
/// the result screen's way back leads to the next one.
/// </summary>
public class AutoPlayRun : MonoBehaviour
{
    public const string Prefix = "autoplay";
    /// <summary>Seconds between a duel's end and the next duel's scene load.</summary>
    public const float NextDuelDelay = 0.5f;

    static int s_Done;
    static bool s_Subscribed;
    static TimeSpan s_CpuAtStart = TimeSpan.MinValue;

    /// <summary>Seconds the result screen shows before the menu-driven run takes its way back.</summary>
    public const float ResultScreenWait = 2f;

    public static int Wanted => DevToolsSwitches.AutoPlay.value ?? 0;
    public static bool Active => Wanted > 0;
    public static bool ThroughMenu => Active && DevToolsSwitches.AutoPlayMenu.value;
    public static int Done => s_Done;

    /// <summary>Charges a division's fee: success, or failure with the backend's message (tests put their own here).</summary>
    public static Action<int, Action, Action<string>> collectFee = (division, success, failure) =>
        RematchManager.CollectFee(division, PlayerDataPF.CollectMatchFee, success, failure);

    /// <summary>The duel in the scene was paid for (the first one of a run is paid as its scene starts).</summary>
    static bool s_Paid;
    float _resultShownFor;
    bool _leftResult;

    int _lastRound = int.MinValue;

    protected override void Start()
    {
        // Nobody watches a headless soak: without cameras its frames draw nothing.
        if (!GraphicsDevice.isHeadless) return;
        foreach (var cam in FindObjectsOfType<Camera>()) cam.enabled = false;
    }

    [StaticReset]
    static void ResetStatics()
    {
        s_Done = 0;
        s_Subscribed = false;
        s_CpuAtStart = TimeSpan.MinValue;
        s_Paid = false;
        collectFee = (division, success, failure) => RematchManager.CollectFee(division, PlayerDataPF.CollectMatchFee, success, failure);
    }

    /// <summary>Adds the driver to the match scene's flow object when the run asks for auto-play in a duel.</summary>
    public static void Install(GameObject flow)
    {
        if (!Active || NetworkStatic.gameType != GameTypes.GoalKeeping || NetworkStatic.tutorial) return;
        flow.AddComponent<AutoPlayController>();
        flow.AddComponent<AutoPlayRun>();
        if (s_CpuAtStart == TimeSpan.MinValue) s_CpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        if (!s_Subscribed)
        {
            s_Subscribed = true;
            MatchEnd.ended += OnEnded;
        }
        // The run's first duel started from the command line without the menu's payment: it pays now.
        if (!ThroughMenu && !s_Paid) PayThen(NetworkStatic.division, () => { });
        s_Paid = false;
    }

    public static int Fee(int division) =>
        GameDataPF.divisionData?.FirstOrDefault(d => d.divisionId == division)?.entryFee ?? 0;

    /// <summary>Pays the division's fee as the matchmaking does, then goes on; a refused fee ends the run. A run's
    /// first duel pays before the start has loaded the division list and the balances: the balances it then loads
    /// are already the charged ones.</summary>
    static void PayThen(int division, Action next)
    {
        int fee = Fee(division);
        collectFee(division, () =>
        {
            PlayerDataPF.Coins -= fee;
            s_Paid = true;
            Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "{0} fee={1} coins={2}", Prefix, fee, PlayerDataPF.Coins));
            next();
        }, why =>
        {
            Debug.LogAlways(Prefix + " stopped: the entry fee was refused (" + why + ")");
            Application.Quit(1);
        });
    }

    protected override void Update()
    {
        if (ThroughMenu && EndGameController.IsResulted) { LeaveResultScreen(); return; }
        var gc = GameController.instance;
        var duel = GameControllerFreeKicks.instance;
        var clock = Countdown.instance;
        var ball = gc?.mainBall;
        if (gc == null || duel == null || clock == null || ball == null || EndGameController.IsResulted) return;
        if (!clock.running || clock.stop || clock.end) return;
        if (ball.state != ballState.reseted || duel.actualRound.resulted || duel.actualRound.myResult != ResultsVQ.None) return;
        if (UIGameController.instance?.cut is { running: true }) return;
        // A free-kick moment: a new kick is ready and its clock runs.
        int id = duel.actualRound.id;
        if (id == _lastRound) return;
        _lastRound = id;
        AutoPlayController.instance?.OnFK();
    }

    /// <summary>The menu-driven run: once the result screen has shown a while, its way back, as a player's tap.</summary>
    void LeaveResultScreen()
    {
        if (_leftResult) return;
        var back = ResultScreenUI.instance?.backButton;
        if (back == null || !back.isActiveAndEnabled || !back.interactable) return;
        _resultShownFor += Time.unscaledDeltaTime;
        if (_resultShownFor < ResultScreenWait) return;
        _leftResult = true;
        back.onClick.Invoke();
    }

    static void OnEnded(GameEnd result, int mine, int theirs)
    {
        if (!Active) return;
        s_Done++;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        Debug.LogAlways(Line(s_Done, Wanted, result, mine, theirs, heap / 1024, (long)(cpu - s_CpuAtStart).TotalMilliseconds));
        s_CpuAtStart = cpu;
        // Through the menu the result screen leads on, and the menu quits after the last duel.
        if (ThroughMenu) return;
        if (s_Done >= Wanted)
        {
            MainThread.PostDelayed(NextDuelDelay * 1000.0, () => Application.Quit(0));
            return;
        }
        MainThread.PostDelayed(NextDuelDelay * 1000.0, () =>
        {
            int division = NetworkStatic.division;
            PayThen(division, () =>
            {
                MatchLaunch.StartBotDuel(division);
                SceneChanger.ChangeScene(SceneChanger.Game);
            });
        });
    }

    public static string Line(int done, int wanted, GameEnd result, int mine, int theirs, long heapKb, long cpuMs) =>
        string.Format(CultureInfo.InvariantCulture, "{0} duel={1}/{2} result={3} score={4}-{5} heap_kb={6} cpu_ms={7}",
            Prefix, done, wanted, result, mine, theirs, heapKb, cpuMs);
}
