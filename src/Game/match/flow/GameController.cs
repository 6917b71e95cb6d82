namespace Game;

/// <summary>
/// The centre of the match scene: pairs the balls with the kickers, makes the game type's mode controller the
/// active one (with the ball handler and the match clock that go with it), keeps the local side's role, and
/// turns pauses, departures and the way back to the menu into match outcomes.
/// </summary>
public class GameController : MonoBehaviour
{
    static readonly SceneSingleton<GameController> s_Instance = new();
    public static GameController? instance => s_Instance.Current;

    /// <summary>Counts the two calls that lead back to the menu; survives the scene.</summary>
    public static int itemsLoaded;

    [StaticReset]
    static void ResetStatics() => itemsLoaded = 0;

    public const string MenuScene = "Menu";
    public const string TricksterId = "kicker_trickster";
    public const int OfflineTricksterLevel = 15;

    public float ballHeight = 0.19f;
    public IGameController? actualGameController;
    public GameControllerFreeKicks? controllerVQ;
    /// <summary>The targets duel's and the sharpshooter's controllers; set when those modes are in the scene.</summary>
    public IGameController? controllerTargets, controllerTargetsEvent;
    public Ball? mainBall, secondBall;
    public Player? mainPlayer, secondPlayer;
    public Ball? networkThisBall, networkSecondBall;
    public GameStates actualState = GameStates.Attacking;
    public GameStates firstState = GameStates.Attacking;
    public GameTypes actualGameType = GameTypes.None;
    public Color swipeTrailColor = new(1f, 1f, 1f, 0.85f);
    public bool fakeMpBotMode;
    public bool pause;
    public bool disconnect;

    /// <summary>Free play's kick spots while no mode controller is active (x and z are used; y comes from <see cref="ballHeight"/>).</summary>
    public Vector3 mainBallSpot = new(0f, 0f, 0f), secondBallSpot = new(0f, 0f, 0f);

    /// <summary>The developer chooser panel's hooks for modes built elsewhere (moving targets, wall, keeper).</summary>
    public static Action<int>? chooserExtras;

    public static bool IsGameplay => instance != null;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (mainBall != null && mainPlayer != null)
        {
            mainBall.playerScript = mainPlayer;
            mainPlayer.ballInstance = mainBall;
        }
        if (secondBall != null && secondPlayer != null)
        {
            secondBall.playerScript = secondPlayer;
            secondPlayer.ballInstance = secondBall;
        }
        networkThisBall ??= mainBall;
        networkSecondBall ??= secondBall;
        actualGameType = NetworkStatic.gameType;
        GoalKeeperLinks.setNetLook = SetNet;
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        // The keeper's static hook would keep this whole match scene reachable after it unloads.
        if (GoalKeeperLinks.setNetLook == SetNet) GoalKeeperLinks.setNetLook = null;
    }

    public bool CheckType(GameTypes type) => type == actualGameType;
    public bool CheckState(GameStates state) => state == actualState;

    // ---- mode selection -------------------------------------------------------------------------------

    /// <summary>The game type's mode controller, ball handler and clock; game type None leaves all three as they are.</summary>
    public void SetStateMachines()
    {
        actualGameType = NetworkStatic.gameType;
        switch (actualGameType)
        {
            case GameTypes.Targets:
                actualGameController = controllerTargets;
                SetBalls(GameTypes.Targets);
                Countdown.instance?.SetTiming(Countdown.instance.countdownTargets);
                break;
            case GameTypes.GoalKeeping:
                actualGameController = controllerVQ;
                SetBalls(GameTypes.GoalKeeping);
                Countdown.instance?.SetTiming(Countdown.instance.countdownVQ);
                break;
            case GameTypes.SharpShooterEvent:
                actualGameController = controllerTargetsEvent;
                SetBalls(GameTypes.SharpShooterEvent);
                Countdown.instance?.SetTiming(Countdown.instance.countdownTargetsEvent);
                break;
        }
    }

    void SetBalls(GameTypes type)
    {
        mainBall?.SetBallStateMachine(type);
        secondBall?.SetBallStateMachine(type);
    }

    public void SetModeMP()
    {
        SetStateMachines();
        actualGameController?.InitGamemode(NetworkStatic.division);
        actualGameController?.StartGame();
        if (NetworkStatic.bot || NetworkStatic.tutorial2) BotController.instance?.InitBot();
    }

    public void InitTutorial()
    {
        actualGameType = NetworkStatic.gameType;
        SetStateMachines();
        actualGameController?.InitTutorial();
    }

    public void SecondInit()
    {
        if (actualGameController == null)
            Debug.LogError($"actualGameController == null, NetworkStatic.bot == {NetworkStatic.bot}, GameType = {NetworkStatic.gameType}");
        actualGameController?.SecondInit();
    }

    /// <summary>The net is see-through exactly while the local side keeps goal in the duel.</summary>
    public void SetNet()
    {
        var goal = Goal.goalInstance;
        goal?.SetTransparentGoal(actualGameType == GameTypes.GoalKeeping && actualState == GameStates.Defending);
    }

    /// <summary>Index of the ball's spot across the goal, as the active mode defines it; free play: 0 right of x = 2, 2 left of x = -2, else 1.</summary>
    public int MyPos(bool main)
    {
        if (actualGameController != null) return actualGameController.MyPos(main);
        float x = myVectorPos(main).x;
        return x > 2f ? 0 : x < -2f ? 2 : 1;
    }

    /// <summary>The ball's start position from the active mode; free play keeps the scene's own spots.</summary>
    public Vector3 myVectorPos(bool main) =>
        actualGameController != null ? actualGameController.MyVectorPos(main) : main ? mainBallSpot : secondBallSpot;

    public Vector3 MyVectorPos(bool main) => myVectorPos(main);

    /// <summary>The local side's ball (the one the player swipes).</summary>
    public bool IsLocalBall(Ball ball) => networkThisBall == ball;

    public static bool IsAttacking => instance == null || instance.actualState == GameStates.Attacking;
    public static bool IsType(GameTypes type) => instance != null ? instance.actualGameType == type : NetworkStatic.gameType == type;

    // ---- pauses ---------------------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused) => ApplicationPaused(paused);

    public void ApplicationPaused(bool paused)
    {
        if (MatchNet.InRoom) NetworkHandler.SendPause(paused);
        MatchNet.Flush();
        bool tutorials = NetworkStatic.tutorial || NetworkStatic.tutorial2;
        if (paused && MatchNet.InRoom && !pause && !tutorials)
        {
            pause = true;
            disconnect = true;
        }
        else if (!paused && MatchNet.InRoom && pause)
        {
            pause = false;
            disconnect = false;
        }
    }

    public void OpponentPaused(bool paused)
    {
        if (paused) UIGameController.instance?.ShowBottomNotif("Opponent is not responding");
        else UIGameController.instance?.HideBottomNotif();
    }

    public void LeftRoomAnalytics()
    {
        if (pause) return;
        MatchHooks.recordQuitTermination?.Invoke();
        pause = true;
    }

    // ---- outcomes forced by the connection -------------------------------------------------------------

    public void OnEnemyDisconnect()
    {
        Debug.Log("Opponent disconnected");
        if (disconnect) return;
        disconnect = true;
        var score = ScoreController.instance;
        if (score != null)
        {
            score.myScore = 1;
            score.enemyScore = 0;
        }
        Countdown.instance?.OnDisconnect();
        // A keeper still replaying the shot while it waits for the opponent's dive stops waiting.
        GoalKeeper.instance?.OnEnemyDisconnect();
        EndGameController.instance?.OnEnemyDisconnect();
        MatchHooks.opponentCancelRematch?.Invoke();
        actualGameController?.OnEnemyDisconnect();
    }

    public void SetLose()
    {
        var score = ScoreController.instance;
        if (score != null)
        {
            score.myScoreHistory = new List<int>();
            score.opScoreHistory = new List<int> { 1 };
        }
        Countdown.instance?.OnDisconnect();
        EndGameController.instance?.SetLose();
    }

    // ---- leaving by hand ------------------------------------------------------------------------------

    public void QuitMatch()
    {
        if (actualGameType == GameTypes.SharpShooterEvent)
        {
            var end = EndGameController.instance;
            if (end != null)
            {
                end.quitPending = true;
                end.CheckEnd();
            }
            return;
        }
        MatchHooks.skipBottomNotif?.Invoke();
        UIGameController.instance?.HideMainUI();
        Time.timeScale = 1f;
        SetDisconnect();
    }

    public void SetDisconnect()
    {
        if (!MatchNet.InRoom || NetworkStatic.tutorial || NetworkStatic.tutorial2) return;
        Debug.Log("SetDisconnect");
        MatchHooks.ignoreDisconnectCause?.Invoke();
        Platform.Realtime.RealtimeNetwork.LeaveRoom();
    }

    public void BackToMenu()
    {
        var score = ScoreController.instance;
        if (score != null)
        {
            score.myScore = 0;
            score.enemyScore = 1;
        }
        if (MatchNet.InRoom) Platform.Realtime.RealtimeNetwork.LeaveRoom();
        Debug.Log("ToMenu");
    }

    // ---- back to the menu -----------------------------------------------------------------------------

    public void GameEnded()
    {
        Debug.Log("Game ended call");
        NetworkStatic.tutorial2 = false;
        EnviromentController.instance?.UnloadRefs();
        Engine.Tweening.Tweens.KillAll();
        ToMenu();
    }

    /// <summary>Switches to the menu on every second call; the first of two only counts.</summary>
    public static void ToMenu()
    {
        itemsLoaded++;
        if (itemsLoaded < 2) return;
        itemsLoaded = 0;
        MatchHooks.matchmakingScreenState?.Invoke(1);
        if (SceneManager.IsRegistered(MenuScene)) SceneManager.LoadScene(MenuScene);
        else Debug.LogWarning("No menu scene to go back to");
    }

    public void OnTutorialEnded()
    {
        NetworkStatic.tutorial = false;
        NetworkStatic.tutorial2 = true;
        LoadGameMP.instance?.loadGameDuo?.StartGameInit();
    }

    // ---- stats ----------------------------------------------------------------------------------------

    /// <summary>Loads a kicker's stats for a side; a kicker the match data does not hold keeps the side's current stats.</summary>
    public void LoadPlayerStats(string kickerId, bool opponent, bool copy)
    {
        var stats = StatsController.instance;
        if (stats == null) return;
        var table = opponent ? GameplayData.opponentData : GameplayData.playersData;
        if (!table.TryGetValue(kickerId, out var s))
        {
            Debug.LogWarning($"No match data for {kickerId} ({(opponent ? "opponent" : "player")}); stats stay as they are");
            return;
        }
        stats.AssignPlayerStats(opponent, kickerId);
        if (copy && kickerId != StatsController.GoalkeeperId) stats.AssignPlayerStats(!opponent, s.Power, s.Accuracy, s.Curve);
    }

    public void LoadGoalkeeperStats()
    {
        LoadPlayerStats(StatsController.GoalkeeperId, true, false);
        LoadPlayerStats(StatsController.GoalkeeperId, false, false);
    }

    public int GetTricksterLevel()
    {
        if (!MatchNet.IsConnected) return OfflineTricksterLevel;
        return GameplayData.playerLevels.TryGetValue(TricksterId, out int level) ? level : 1;
    }

    // ---- developer chooser ----------------------------------------------------------------------------

    public void SetType(int choice)
    {
        switch (choice)
        {
            case 0:
                actualGameController = controllerTargets;
                NetworkStatic.division = 2;
                NetworkStatic.gameType = actualGameType = GameTypes.Targets;
                chooserExtras?.Invoke(choice);
                SetStateMachines();
                actualGameController?.StartSinlgePlayer(GameStates.Attacking);
                break;
            case 1:
                actualGameController = controllerVQ;
                NetworkStatic.gameType = actualGameType = GameTypes.GoalKeeping;
                SetStateMachines();
                actualGameController?.StartSinlgePlayer(GameStates.Defending);
                break;
            case 2:
            case 5:
                actualGameController = controllerVQ;
                NetworkStatic.division = 1;
                if (choice == 2) NetworkStatic.gameType = GameTypes.GoalKeeping;
                if (choice == 5 && controllerVQ != null) controllerVQ.testStats = true;
                chooserExtras?.Invoke(choice);
                SetStateMachines();
                actualGameController?.StartSinlgePlayer(GameStates.Attacking);
                if (GoalKeeper.instance != null) GoalKeeper.instance.goalkeeperState = gkState.autoCatch;
                if (choice == 2)
                {
                    StatsController.instance?.AssignPlayerStats(false, 120f, 120f, 30f);
                    Random.InitState(ChooserPracticeSeed);
                }
                break;
            case 3:
                fakeMpBotMode = true;
                actualGameController = controllerTargets;
                NetworkStatic.bot = true;
                actualGameController?.StartSinlgePlayer(GameStates.Attacking);
                BotController.instance?.OnResetBall();
                break;
            case 4:
                NetworkStatic.gameType = GameTypes.SharpShooterEvent;
                SceneManager.LoadScene(GameScene.Name);
                break;
        }
    }

    public const int ChooserPracticeSeed = 56432;
}
