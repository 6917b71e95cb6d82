/*
 * Runs from OnStart to the shot clock as one chain: stadium load, StartGameInit, then a branch by
 * match kind. A live match goes through SetReadyState and the inherited handshake, which calls
 * back PlayersAreReady and StartGame. A bot match or tutorial2 makes those calls itself from the
 * OfflineStart coroutine, while the plain tutorial leaves the chain and starts through
 * GameController. From StartGame on, live and offline matches share the countdown, whose finish
 * callback is StartTimerFinished.
 */
using System.Collections;

namespace Game;

/// <summary>
/// The free-kick duel's start-up: stadium of the division, the ready handshake (or, against a bot, the
/// offline start after a short wait), the shared seed, the synchronised start countdown and the first shot clock.
/// </summary>
public class InitializeFreeKicks : InitDuoBase, InitInterface, StateInterface<InitializeController>
{
    public static class StartTuning
    {
        public const int MinDivision = 1, MaxDivision = 9;
        public const float OfflineStartDelay = 0.6f;
        public const float TutorialKeepAlive = 60f, MatchKeepAlive = 5f;
    }

    static readonly SceneSingleton<InitializeFreeKicks> s_Instance = new(SingletonRule.KeepFirst);
    public static InitializeFreeKicks? instance => s_Instance.Current;

    public InitializeController? stateParent { get; set; }

    /// <summary>
    /// A duplicate returns before registering, so instance keeps pointing at the first one.
    /// </summary>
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

    public GameTypes GetGameType() => GameTypes.GoalKeeping;

    InitializeController? Parent => stateParent.OrNull() ?? InitializeController.instance;

    public void OnStart()
    {
        // A bot match is played in the client's offline room; one that arrives without it gets it here.
        if ((NetworkStatic.bot || NetworkStatic.tutorial2) && !MatchNet.InRoom && (!MatchNet.IsConnected || MatchNet.Offline))
        {
            Debug.LogWarning("A bot match without a room: entering the offline room");
            MatchNet.EnterOfflineRoom();
        }
        Parent?.ShowWaitUI(true);
        UIGameController.instance?.ShowDuoGameplayUI();
        // In tutorial2 the texture hook receives LoadStadium as its callback, so the chain goes on
        // when the hook calls it; with no hook set the stadium is loaded directly.
        if (!NetworkStatic.tutorial2) LoadStadium();
        else if (MatchHooks.loadTeamTextures != null) MatchHooks.loadTeamTextures(true, LoadStadium);
        else LoadStadium();
    }

    /// <summary>
    /// Both bounds are inclusive: 0 becomes 1, 5 stays 5 and 12 becomes 9. LoadGameDuo uses the
    /// same limits.
    /// </summary>
    public static int ClampDivision(int division) => Math.Clamp(division, StartTuning.MinDivision, StartTuning.MaxDivision);

    void LoadStadium()
    {
        var env = EnviromentController.instance;
        // The clamped value is written back before a stadium is chosen, so later readers of the
        // shared division get 1 to 9. The tutorials keep theirs, as they use the onboarding
        // stadium.
        if (!(NetworkStatic.tutorial || NetworkStatic.tutorial2)) NetworkStatic.division = ClampDivision(NetworkStatic.division);
        if (env == null)
        {
            StartGameInit();
            return;
        }
        string stadium = NetworkStatic.tutorial || NetworkStatic.tutorial2 ? EnviromentController.OnboardingStadium : env.ChooseStadium();
        env.LoadStadion(stadium, StartGameInit);
    }

    bool _initDone;

    public void StartGameInit()
    {
        // The stadium's callback can come more than once when two dressings overlap.
        if (_initDone) return;
        // Set before the branches run, so a repeated callback cannot schedule a second offline
        // start or repeat the ready step.
        _initDone = true;
        if (IsTutorial()) return;
        if (UIGameController.instance == null) Debug.LogError("UIGameController.instance not initialized");
        if (MatchNet.IsConnected) Platform.Realtime.RealtimeNetwork.KeepAliveInBackground = StartTuning.MatchKeepAlive;
        // Tested before the connection, so a bot match takes the offline start even while
        // connected.
        if (NetworkStatic.bot)
        {
            MatchHooks.hideOnboardingPanel?.Invoke();
            OfflineStartAfter(StartTuning.OfflineStartDelay);
        }
        else if (MatchNet.IsConnected) SetReadyState();
    }

    /// <summary>
    /// More than a test: true means the tutorial's own start has been set going and StartGameInit
    /// must stop. When both flags are set, tutorial2 wins.
    /// </summary>
    bool IsTutorial()
    {
        if (NetworkStatic.tutorial2)
        {
            Platform.Realtime.RealtimeNetwork.KeepAliveInBackground = StartTuning.TutorialKeepAlive;
            OfflineStartAfter(StartTuning.OfflineStartDelay);
            return true;
        }
        if (NetworkStatic.tutorial)
        {
            Platform.Realtime.RealtimeNetwork.KeepAliveInBackground = StartTuning.TutorialKeepAlive;
            GameController.instance?.InitTutorial();
            Parent?.DeactivateWaitUI();
            AmbientSounds.instance?.PlayAmbient();
            return true;
        }
        return false;
    }

    void OfflineStartAfter(float seconds)
    {
        Debug.Log("Starting offline");
        if (isActiveAndEnabled) StartCoroutine(OfflineStart(seconds));
    }

    IEnumerator OfflineStart(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetReadyState();
        GameController.instance?.SecondInit();
        // SetReadyState starts the 30 second peer wait when the room is not an offline one;
        // stopping it here keeps it from ending the running match as if the opponent had left.
        MarkStarted();
        StartGame();
    }

    /// <summary>
    /// Mode and placeholders come before the base call, because that call may end the match at once
    /// or set the ready flag that lets the handshake go on.
    /// </summary>
    public override void SetReadyState()
    {
        GameController.instance?.SetModeMP();
        UIGameController.instance?.SetMpPlaceholders();
        base.SetReadyState();
    }

    public override void PlayersAreReady() => GameController.instance?.SecondInit();

    public override void StartGame()
    {
        Parent?.DeactivateWaitUI();
        AmbientSounds.instance?.PlayAmbient();
        var countdown = ReworkedGame.StartCountdown.instance;
        if (countdown != null)
        {
            // Both callbacks are in place before the countdown is started, and plain assignment
            // replaces earlier handlers instead of adding to them.
            countdown.onTimerStart = () => CustomCamera.instance?.StartTransition(true);
            countdown.onFinishCallback = StartTimerFinished;
            countdown.TimeInitialization(true);
        }
        EndGameController.instance?.ResetResult();
    }

    public void StartTimerFinished()
    {
        if (NetworkStatic.bot) BotController.instance?.botVQ?.OnVQBot();
        AmbientSounds.instance?.PlayStart();
        var ui = UIGameController.instance;
        if (ui != null && ui.MainUIHidden) ui.AnimateMainIn();
        if (MatchNet.IsMaster) Countdown.instance?.TimeInitialization();
    }

    /// <summary>
    /// Reached in two ways: SetReadyState finds this device alone in a live room, or the peer wait
    /// runs out before the start.
    /// </summary>
    public override void LoadedWithoutOpponent()
    {
        Parent?.DeactivateWaitUI();
        GameController.instance?.OnEnemyDisconnect();
    }
}
