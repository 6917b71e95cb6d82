/*
 * Prepares the event once in OnStart and then plays each run from StartSharpshooter. OnStart hooks
 * StartTimerFinished to the countdown and loads the stadium, after which OnStadionLoad sets up the
 * target controller. A run resets score and result and restarts the countdown, which leads through
 * StartTimerFinished to the shot clock. The event mode adds its steps through static hooks;
 * initEventScreen has to be set before OnStart to take effect.
 */
namespace Game;

/// <summary>
/// The sharpshooter event's start-up: the event screen and the "Onboarding" stadium first, then every run of the
/// event from its start button, with fixed stats and a start countdown on local time.
/// </summary>
public class InitializeSharpshooter : MonoBehaviour, InitInterface, StateInterface<InitializeController>
{
    public static class Tuning
    {
        public const float Power = 120f, Accuracy = 120f, Curve = 0f;
    }

    static readonly SceneSingleton<InitializeSharpshooter> s_Instance = new(SingletonRule.KeepFirst);
    public static InitializeSharpshooter? instance => s_Instance.Current;

    public InitializeController? stateParent { get; set; }

    /// <summary>The event's own pieces (event screen, opening camera move, target grid), set by that mode.</summary>
    public static Action? initEventScreen, onStadiumLoaded, hideEventScreen;

    /// <summary>
    /// Static delegates outlive the scene objects they point to, so all three are cleared together.
    /// </summary>
    [StaticReset]
    static void ResetStatics() => initEventScreen = onStadiumLoaded = hideEventScreen = null;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Debug.Log($"Instance {name} already exists");
            return;
        }
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public GameTypes GetGameType() => GameTypes.SharpShooterEvent;

    public void OnStart()
    {
        initEventScreen?.Invoke();
        AmbientSounds.instance?.PlayAmbient();
        GameController.instance?.SetModeMP();
        var countdown = ReworkedGame.StartCountdown.instance;
        // Hooked up once here; StartSharpshooter only restarts the countdown and relies on this
        // callback being set.
        if (countdown != null) countdown.onFinishCallback = StartTimerFinished;
        var env = EnviromentController.instance;
        // With or without an environment controller the next step is OnStadionLoad, as a callback
        // or as a direct call.
        if (env != null) env.LoadStadion(EnviromentController.OnboardingStadium, OnStadionLoad);
        else OnStadionLoad();
        // The main UI stays away until StartTimerFinished animates it in.
        UIGameController.instance?.ShowMainUI(false);
    }

    public void OnStadionLoad()
    {
        onStadiumLoaded?.Invoke();
        var gc = GameController.instance;
        gc?.controllerTargetsEvent?.InitGamemode(0);
        gc?.controllerTargetsEvent?.StartGame();
    }

    public void StartSharpshooter()
    {
        GameEvents.RaiseEvent(GameEvents.Event.PlayEvent);
        StatsController.instance?.AssignPlayerStats(false, Tuning.Power, Tuning.Accuracy, Tuning.Curve);
        ScoreController.instance?.ResetScore();
        CustomCamera.instance?.StartTransition(true);
        ReworkedGame.StartCountdown.instance?.TimeInitialization(false);
        hideEventScreen?.Invoke();
        EndGameController.instance?.ResetResult();
    }

    public void StartTimerFinished()
    {
        AmbientSounds.instance?.PlayStart();
        var ui = UIGameController.instance;
        if (ui != null && ui.MainUIHidden) ui.AnimateMainIn();
        // No master check as in the free-kick duel: a run has no peer, so this device starts the
        // clock itself.
        Countdown.instance?.TimeInitialization();
    }
}
