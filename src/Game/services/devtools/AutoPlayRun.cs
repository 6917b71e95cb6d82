using Process = System.Diagnostics.Process;
using System.Globalization;

namespace Game;

/// <summary>
/// <c>--autoplay N</c>: N bot duels in a row, the auto-play driver on the local side, called at each free-kick
/// moment of the duel (the start countdown's end and each reset between kicks). Each duel ends with one line
/// <c>autoplay duel=I/N result=R score=A-B heap_kb=H cpu_ms=C</c>; after the last one the app quits.
/// </summary>
public class AutoPlayRun : MonoBehaviour
{
    public const string Prefix = "autoplay";
    /// <summary>Seconds between a duel's end and the next duel's scene load.</summary>
    public const float NextDuelDelay = 0.5f;

    static int s_Done;
    static bool s_Subscribed;
    static TimeSpan s_CpuAtStart = TimeSpan.MinValue;

    public static int Wanted => DevToolsSwitches.AutoPlay.value ?? 0;
    public static bool Active => Wanted > 0;
    public static int Done => s_Done;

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
    }

    protected override void Update()
    {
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

    static void OnEnded(GameEnd result, int mine, int theirs)
    {
        if (!Active) return;
        s_Done++;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        Debug.LogAlways(Line(s_Done, Wanted, result, mine, theirs, heap / 1024, (long)(cpu - s_CpuAtStart).TotalMilliseconds));
        s_CpuAtStart = cpu;
        if (s_Done >= Wanted)
        {
            MainThread.PostDelayed(NextDuelDelay * 1000.0, () => Application.Quit(0));
            return;
        }
        MainThread.PostDelayed(NextDuelDelay * 1000.0, () =>
        {
            MatchLaunch.StartBotDuel(NetworkStatic.division);
            SceneChanger.ChangeScene(SceneChanger.Game);
        });
    }

    public static string Line(int done, int wanted, GameEnd result, int mine, int theirs, long heapKb, long cpuMs) =>
        string.Format(CultureInfo.InvariantCulture, "{0} duel={1}/{2} result={3} score={4}-{5} heap_kb={6} cpu_ms={7}",
            Prefix, done, wanted, result, mine, theirs, heapKb, cpuMs);
}
