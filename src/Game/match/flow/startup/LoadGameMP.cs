/*
 * Starts a match from LoadGameMP.Start, which hands over to LoadGameDuo or LoadGameSolo and gets
 * control back in StartCallbacks. The duo routine loads a stadium, then needs two ready flags
 * followed by two RPC_Initialized calls; for a bot or tutorial2 it runs the set-up itself after a
 * delay. The solo routine does its whole set-up as soon as the stadium is there. In the duo
 * routine, actualState decides whether ready flags are still looked at, and playersReady counts
 * the start calls.
 */
using System.Collections;
using Hashtable = Platform.Realtime.Hashtable;
using Platform.Realtime;

namespace Game;

/// <summary>A start-up routine of the older path.</summary>
public interface ILoadGame
{
    void OnStart();
}

/// <summary>
/// The older start-up path (the targets duel): picks the two-sided or the solo routine by game type and runs the
/// older start countdown once both sides have started.
/// </summary>
public class LoadGameMP : MonoBehaviour
{
    static readonly SceneSingleton<LoadGameMP> s_Instance = new(SingletonRule.KeepFirst);
    public static LoadGameMP? instance => s_Instance.Current;

    public LoadGameDuo? loadGameDuo;
    public LoadGameSolo? loadGameSolo;
    public ILoadGame? actualMP;
    public GameObject? chooseMode, waitForPlayers;
    public Action? onStartEvent;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Debug.Log("No pekne LoadGameMP");
            return;
        }
        s_Instance.Register(this);
        // Shown in Awake, before Start picks a routine, so the overlay already covers the stadium
        // load.
        if (waitForPlayers != null && !NetworkStatic.isNone()) waitForPlayers.SetActive(true);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void Start()
    {
        // Types not listed give null, which ends at the developer chooser below without starting a
        // match.
        actualMP = NetworkStatic.gameType switch
        {
            GameTypes.Targets or GameTypes.GoalKeeping => loadGameDuo,
            GameTypes.SharpShooterEvent => loadGameSolo,
            _ => null,
        };
        if (actualMP == null)
        {
            if (chooseMode != null) chooseMode.SetActive(true);
            return;
        }
        MatchHooks.hideOnboardingPanel?.Invoke();
        if (chooseMode != null) chooseMode.SetActive(false);
        actualMP.OnStart();
    }

    public void DeactivateWaitUI()
    {
        if (waitForPlayers == null) return;
        var anim = waitForPlayers.GetComponent<Engine.Tweening.UIAnimator>();
        if (anim != null) anim.SetTrigger("Start");
        else waitForPlayers.SetActive(false);
    }

    /// <summary>
    /// The common end of the two-sided, bot and solo starts. The plain tutorial bypasses it: it
    /// hides the overlay and raises onStartEvent itself, without a countdown.
    /// </summary>
    public void StartCallbacks()
    {
        DeactivateWaitUI();
        StartCountdown.instance?.TimeInitialization();
        onStartEvent?.Invoke();
    }
}

/// <summary>The older two-sided start: stadium, the ready handshake, the start call and the countdown.</summary>
public class LoadGameDuo : RealtimeBehaviour, ILoadGame
{
    public static class Tuning
    {
        public const float BotStartDelay = 0.6f;
        public const float KeepAliveDuelMaster = 3f, KeepAliveDuelOther = 5f, KeepAliveTargetsMaster = 0f, KeepAliveTargetsOther = 2f;
        public const float TutorialKeepAlive = 60f;
    }

    public LoadGameMP? loadGameMp;
    public bool tutorialTest;
    public InitDuoBase.loadGameStates actualState = InitDuoBase.loadGameStates.none;
    public int playersReady;

    /// <summary>
    /// Falls back to the scene's instance when the field is empty and stores the result, so reading
    /// this property also fills loadGameMp.
    /// </summary>
    LoadGameMP? Mp => loadGameMp = loadGameMp.OrNull() ?? LoadGameMP.instance;

    public void OnStart()
    {
        if (GameController.IsType(GameTypes.GoalKeeping) && NetworkStatic.tutorial2 && MatchHooks.loadTeamTextures != null)
            MatchHooks.loadTeamTextures(true, LoadEnviroment);
        else LoadEnviroment();
    }

    public void LoadEnviroment()
    {
        Debug.Log("som pripojeny?: " + MatchNet.IsConnected);
        var env = EnviromentController.instance;
        // Without a connection only the goalkeeping tutorial loads a stadium; other cases, and a
        // scene with no environment controller, go straight to StartGameInit.
        if ((MatchNet.IsConnected || (NetworkStatic.tutorial && GameController.IsType(GameTypes.GoalKeeping))) && env != null)
        {
            NetworkStatic.division = InitializeFreeKicks.ClampDivision(NetworkStatic.division);
            env.FindOutStadion(StartGameInit);
        }
        else StartGameInit();
    }

    public void StartGameInit()
    {
        if (IsTutorial()) return;
        // A duel gives 3 on the master and 5 on the other device; a targets match gives 0 and 2.
        if (MatchNet.IsConnected) RealtimeNetwork.KeepAliveInBackground = KeepAlive(GameController.IsType(GameTypes.GoalKeeping), MatchNet.IsMaster);
        if (NetworkStatic.bot)
        {
            MatchHooks.hideOnboardingPanel?.Invoke();
            if (isActiveAndEnabled) StartCoroutine(BotStart(Tuning.BotStartDelay));
        }
        else if (MatchNet.IsConnected) BasicMPInit();
    }

    /// <summary>Seconds the connection is kept in the background: the duel's master less than the other device.</summary>
    public static float KeepAlive(bool duel, bool master) => duel
        ? (master ? Tuning.KeepAliveDuelMaster : Tuning.KeepAliveDuelOther)
        : (master ? Tuning.KeepAliveTargetsMaster : Tuning.KeepAliveTargetsOther);

    /// <summary>
    /// Starts the tutorial as well as testing for it; true tells StartGameInit that nothing is left
    /// to do.
    /// </summary>
    bool IsTutorial()
    {
        if (NetworkStatic.tutorial2)
        {
            RealtimeNetwork.KeepAliveInBackground = Tuning.TutorialKeepAlive;
            // A wait of 0 still yields once, so BotStart goes on after this call has returned.
            if (isActiveAndEnabled) StartCoroutine(BotStart(GameController.IsType(GameTypes.GoalKeeping) ? Tuning.BotStartDelay : 0f));
            return true;
        }
        // tutorialTest forces the plain tutorial from the component, without the shared flag.
        if (NetworkStatic.tutorial || tutorialTest)
        {
            RealtimeNetwork.KeepAliveInBackground = Tuning.TutorialKeepAlive;
            GameController.instance?.InitTutorial();
            Mp?.DeactivateWaitUI();
            Mp?.onStartEvent?.Invoke();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Plays both sides of the handshake: BasicMPInit sets the mode, then SecondInit and
    /// StartCallbacks are called directly instead of waiting for a second ready player and a second
    /// start call.
    /// </summary>
    IEnumerator BotStart(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Debug.Log("Šak okej");
        BasicMPInit();
        GameController.instance?.SecondInit();
        Mp?.StartCallbacks();
    }

    public void BasicMPInit()
    {
        if (UIGameController.instance == null) Debug.LogError("UIGameController.instance not initialized");
        if (GameController.instance == null) Debug.LogError("GameController.instance not initialized");
        if (!MatchNet.InRoom) Debug.LogError("No realtime room to get ready in");
        UIGameController.instance?.SetMpPlaceholders();
        GameController.instance?.SetModeMP();
        Debug.Log("RPC loaded game");
        // Alone in a live room means there is no opponent to wait for. The return leaves
        // actualState unchanged and the ready flag unset. Offline rooms and tutorial2 are
        // excluded, since one player is normal there.
        if (!NetworkStatic.tutorial2 && MatchNet.PlayerCount == 1 && MatchNet.IsConnected && !MatchNet.Offline)
        {
            Mp?.DeactivateWaitUI();
            GameController.instance?.OnEnemyDisconnect();
            return;
        }
        // The state moves first, because OnPlayerPropertiesUpdate ignores ready changes in other
        // states and could otherwise miss the one caused by SetReady.
        actualState = InitDuoBase.loadGameStates.firstInit;
        MatchNet.SetReady(true);
        Debug.LogWarning("Everything is loaded and I'm waiting for opponent");
    }

    public override void OnPlayerPropertiesUpdate(Platform.Realtime.Player targetPlayer, Hashtable changedProps)
    {
        if (!changedProps.ContainsKey(MatchNet.Keys.Ready) || actualState != InitDuoBase.loadGameStates.firstInit) return;
        // Counts the whole player list, not just the player who changed, so the order does not
        // matter: if the peer was ready early, this device's own flag brings the count from 1 to
        // 2.
        int ready = 0;
        foreach (var p in RealtimeNetwork.PlayerList)
            if (p.CustomProperties.TryGetValue(MatchNet.Keys.Ready, out var v) && v is true) ready++;
        if (ready != 2) return;
        Debug.Log("Starting network init");
        GameController.instance?.SecondInit();
        actualState = InitDuoBase.loadGameStates.secondInit;
    }

    /// <summary>
    /// The call reaches the sender too, so each device counts its own signal and the peer's.
    /// </summary>
    public void Inicialized() => RealtimeNetwork.RPC("RPC_Initialized", RpcTarget.All);

    [RealtimeRpc]
    public void RPC_Initialized()
    {
        // The value before the increment picks out the second call: the first sees 0 and returns,
        // the second sees 1 and starts the match, a third sees 2 and returns.
        int before = playersReady;
        playersReady++;
        if (before != 1) return;
        Debug.Log("All players are ready - START THE GAME");
        Mp?.StartCallbacks();
        EndGameController.instance?.ResetResult();
        // Takes back this device's flag, so it is not counted as ready in a later handshake in the
        // same room.
        MatchNet.SetReady(false);
    }
}

/// <summary>The older solo start (sharpshooter): division 1, its stadium, set-up and countdown at once.</summary>
public class LoadGameSolo : MonoBehaviour, ILoadGame
{
    public LoadGameMP? loadGameMp;

    public void OnStart()
    {
        // Set before the stadium lookup and written to the shared state, so the previous division
        // is replaced.
        NetworkStatic.division = 1;
        var env = EnviromentController.instance;
        if (env != null) env.FindOutStadion(Go);
        else Go();
    }

    /// <summary>
    /// There is no peer, so no ready flag is set and no start call is sent. The mode is set before
    /// SecondInit, the same order as in BotStart.
    /// </summary>
    void Go()
    {
        GameController.instance?.SetModeMP();
        GameController.instance?.SecondInit();
        (loadGameMp.OrNull() ?? LoadGameMP.instance)?.StartCallbacks();
    }
}
