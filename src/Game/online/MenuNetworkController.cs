using System.Collections;
using Game;
using Platform.Realtime;
using Player = Platform.Realtime.Player;

/// <summary>
/// The menu's matchmaking: waits alone in its own room for an opponent, takes one who enters or whose room it
/// joined, after a while searches once more or takes a generated bot, fills the matchmaking screen and loads the
/// match after a short pause and the logo transition.
/// </summary>
public class MenuNetworkController : RealtimeBehaviour
{
    public enum menuNetworkState { none = 0, waiting = 1, loadingGame = 2, secondWaiting = 3 }

    public static class Tuning
    {
        public const int TimeBeforeGameStarts = 5;
        public const float BotTimeout = 10f;
        /// <summary>Seconds the opponent's data may take before a bot is taken instead.</summary>
        public const float OpponentDataTimeout = 10f;
        public const float AfterRematchSeconds = 1f;
        public const int BotUpToMatches = 2, BotFirstLevel = 1, BotAboveLevel = 6;
        public const string BlankScene = "Blank";
        /// <summary>Per-division waiting times (divisions 1 to 9); worked out and logged, the decision uses the bot timeout.</summary>
        public static readonly int[] DivisionWait = { 5, 8, 8, 10, 10, 10, 12, 12, 14 };
    }

    static readonly SceneSingleton<MenuNetworkController> s_Instance = new(SingletonRule.TakeLast);
    public static MenuNetworkController? instance => s_Instance.Current;

    /// <summary>Raised whenever an opponent or a bot is taken.</summary>
    public event Action? onPlayerJoinedRoom;

    public int timeBeforeGameStarts = Tuning.TimeBeforeGameStarts;
    public float botTimeout = Tuning.BotTimeout;
    public float opponentDataTimeout = Tuning.OpponentDataTimeout;
    public menuNetworkState actualState = menuNetworkState.none;
    public float timer;
    public float waitingTime;

    /// <summary>The realtime user id of the opponent whose data is loading; null when none is.</summary>
    public string? loadingOpponent;
    public float loadingTimer;

    /// <summary>Makes the bot of a bot match; the matchmaking screen's generator unless a test sets another.</summary>
    public BotDataGenerator? botGenerator;

    Coroutine? _waitAndLoad;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne MenuNetworkController");
        s_Instance.Register(this);
        RealtimeNetwork.KeepAliveInBackground = 10f;
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void Update()
    {
        if (actualState == menuNetworkState.waiting)
        {
            timer += Time.deltaTime;
            if (timer > botTimeout)
            {
                timer = 0;
                OnWaitDecide();
            }
        }
        if (loadingOpponent != null)
        {
            loadingTimer += Time.deltaTime;
            if (loadingTimer > opponentDataTimeout)
            {
                Debug.LogWarning("The opponent's data did not arrive in time; a bot plays instead");
                RunBotGame();
            }
        }
    }

    /// <summary>Players who keep meeting bots: new players at level 1, and those above level 6.</summary>
    public static bool CheckIfIsBot() =>
        (PhotonState.MatchesPlayed() <= Tuning.BotUpToMatches && NetworkStatic.playerLevel() == Tuning.BotFirstLevel)
        || NetworkStatic.playerLevel() > Tuning.BotAboveLevel;

    public void OnWaitDecide()
    {
        if (CheckIfIsBot() || actualState == menuNetworkState.secondWaiting || RealtimeNetwork.OfflineMode) RunBotGame();
        else if (actualState == menuNetworkState.waiting) RunSecondSearch();
    }

    public void RunSecondSearch()
    {
        Debug.Log("running second search");
        CloseRoom();
        actualState = menuNetworkState.secondWaiting;
        PhotonState.OnConectCallbackNull();
        PhotonState.OnDisconectCallbackNull();
        NetworkStatic.LeaveRoom();
    }

    public void RunBotGame()
    {
        actualState = menuNetworkState.loadingGame;
        loadingOpponent = null;
        NetworkStatic.LockBotRoom();
        Debug.Log("davam bota");
        onPlayerJoinedRoom?.Invoke();
        (botGenerator ?? MatchmakingManagerGUI.Instance?.botDataGenerator)?.GenerateBotData();
        NetworkStatic.bot = true;
        if (!Found()) return;
        StartWaitBeforeLoad(timeBeforeGameStarts);
    }

    /// <summary>
    /// Shows the found opponent and collects the fee. Without the coins for it the match does not load: the
    /// search is left and the player goes back to the division screen.
    /// </summary>
    bool Found()
    {
        if (MatchmakingManagerGUI.PlayerFound()) return true;
        Debug.LogWarning("Not enough coins for the entry fee: leaving the search");
        CancelMatchmaking();
        UI.MenuManager.Instance?.SetActiveMenu(UI.MenuManager.DivisionSelect);
        return false;
    }

    public IEnumerator WaitBeforeLoad(float seconds)
    {
        Debug.Log("WaitBeforeLoad");
        yield return new WaitForSeconds(seconds);
        NetworkStatic.StartGameAnalytics();
        MenuSound.Stop(MenuSound.MusicLoop);
        Game.AudioManager.Instance.Play(MenuSound.GameStart);
        // The curtain outlives the menu: it opens again once the match scene has started.
        TransitionManager.CoverThenRun(() =>
        {
            Engine.Tweening.Tweens.KillAll();
            NetworkStatic.LoadGame();
        });
    }

    void StartWaitBeforeLoad(float seconds)
    {
        if (_waitAndLoad != null) StopCoroutine(_waitAndLoad);
        _waitAndLoad = StartCoroutine(WaitBeforeLoad(seconds));
    }

    public void StartGame() => StartWaitBeforeLoad(timeBeforeGameStarts - 1);
    public void LoadGame() => NetworkStatic.LoadGame();
    public void LoadBlank() => SceneManager.LoadScene(Tuning.BlankScene);

    public void CancelMatchmaking()
    {
        StopAllCoroutines();
        _waitAndLoad = null;
        loadingOpponent = null;
        DivisionTab.cancelledMatchmaking = true;
        actualState = menuNetworkState.none;
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.None;
        CancelBot();
        // A cancelled search must not come back into a room when leaving returns the client to the master server.
        PhotonState.OnConectCallbackNull();
        NetworkStatic.LeaveRoom();
        NetworkStatic.DisconnectFromMaster();
    }

    public void CancelBot()
    {
        timer = 0;
        NetworkStatic.bot = false;
    }

    public void BackToMenuBtn()
    {
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.None;
        actualState = menuNetworkState.none;
        RematchController.instance?.DontRematch();
        BackToMenu();
        NetworkStatic.DisconnectFromMaster();
    }

    public void BackToMenu()
    {
        actualState = menuNetworkState.none;
        if (RealtimeNetwork.InRoom) RealtimeNetwork.LeaveRoom(true);
    }

    public void Rematch()
    {
        MatchmakingManagerGUI.Instance?.RaiseOfferRematch();
        RematchController.instance?.DoRematch();
    }

    public void RematchApproved()
    {
        actualState = menuNetworkState.loadingGame;
        Debug.Log("Rematch approved: collecting the fee again");
        MatchmakingManagerGUI.Instance?.RaiseRematchApproved();
        PlayerDataPF.CollectMatchFee(MatchmakingManagerGUI.divisionNumber, () =>
        {
            int paid = PlayerDataPF.FeePaid(MatchmakingManagerGUI.divisionFee);
            PlayerDataPF.Coins -= paid;
            // scripts and tests read this line
            Debug.LogAlways("menu rematch fee=" + paid + " coins=" + PlayerDataPF.Coins);
            StartWaitBeforeLoad(Tuning.AfterRematchSeconds);
        });
    }

    /// <summary>The start-match event of the opponent: load a second sooner than after a found opponent.</summary>
    public void OnStartMatchEvent() => StartWaitBeforeLoad(timeBeforeGameStarts - 1);

    public void FreeKicksRoom(int division)
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.type = "kicks";
        NetworkStatic.division = division;
        NetworkStatic.ConnectToMaster();
    }

    public void TargetsRoom(int division)
    {
        NetworkStatic.gameType = GameTypes.Targets;
        NetworkStatic.type = "targets";
        NetworkStatic.division = division;
        NetworkStatic.ConnectToMaster();
    }

    static void CloseRoom()
    {
        if (RealtimeNetwork.CurrentRoom is { } room && RealtimeNetwork.InRoom)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }
    }

    // ---- realtime callbacks

    public override void OnCreatedRoom()
    {
        var state = PhotonState.Ensure();
        if (state.actualConnectionState == PhotonState.connectionState.bot)
        {
            actualState = menuNetworkState.loadingGame;
            Debug.Log("roomka pre offline bota bola vytvorená");
            NetworkStatic.bot = true;
            state.actualConnectionState = PhotonState.connectionState.normal;
        }
        else
        {
            actualState = menuNetworkState.waiting;
            timer = 0;
            int d = NetworkStatic.division;
            waitingTime = d >= 1 && d <= Tuning.DivisionWait.Length ? Tuning.DivisionWait[d - 1] : botTimeout;
        }
        Debug.Log("Created room " + RealtimeNetwork.CurrentRoom?.CustomProperties);
    }

    public override void OnJoinRandomFailed(short returnCode, string message)
    {
        Debug.Log("Random join failed");
        if (actualState == menuNetworkState.secondWaiting) RunBotGame();
        else NetworkStatic.CreateSqlRoom();
    }

    public override void OnPlayerEnteredRoom(Player newPlayer)
    {
        actualState = menuNetworkState.loadingGame;
        CancelBot();
        Debug.Log(newPlayer + " joined room");
        Debug.Log("Waited " + timer.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s for " + newPlayer.NickName);
        Debug.Log("Jeho userId: " + newPlayer.UserId);
        onPlayerJoinedRoom?.Invoke();
        LoadOpponent(newPlayer);
    }

    public override void OnJoinedRoom()
    {
        var room = RealtimeNetwork.CurrentRoom;
        Debug.Log("Joined room " + room?.Name);
        Debug.Log("Players in this room:" + (room?.PlayerCount ?? 0));
        if (room == null || room.PlayerCount != NetworkStatic.RoomTuning.MaxPlayers || RealtimeNetwork.OfflineMode) return;
        actualState = menuNetworkState.loadingGame;
        onPlayerJoinedRoom?.Invoke();
        // Every local guest has the same backend id, so the opponent is told apart by its realtime id.
        string own = RealtimeNetwork.LocalPlayer.UserId;
        var opponent = room.Players.Values.FirstOrDefault(p => !p.IsLocal && !p.IsInactive && p.UserId != own);
        if (opponent == null) return;
        Debug.LogWarning(opponent.NickName);
        LoadOpponent(opponent);
    }

    /// <summary>Loads the opponent's data, builds its match data, then shows it and starts the load.</summary>
    void LoadOpponent(Player opponent)
    {
        string userId = opponent.UserId;
        string nick = opponent.NickName;
        loadingOpponent = userId;
        loadingTimer = 0;
        OpponentDataPF.GetAllOpponentData(userId, () =>
        {
            if (this == null || loadingOpponent != userId || actualState != menuNetworkState.loadingGame) return;
            loadingOpponent = null;
            OpponentDataPF.displayName = nick;
            if (!OpponentDataUsable(out string why))
            {
                // Another device's data must never reach the own data's recovery (which deletes the own cache).
                Debug.LogWarning("The opponent's data cannot be used (" + why + "); a bot plays instead");
                RunBotGame();
                return;
            }
            DataAssigner.AssignGameplayData(true);
            MatchmakingManagerGUI.GetOpponentAvatarSprite(OpponentDataPF.avatarUrl, () =>
            {
                if (this == null || actualState != menuNetworkState.loadingGame) return;
                if (!Found()) return;
                StartWaitBeforeLoad(timeBeforeGameStarts);
            });
        });
    }

    /// <summary>Whether the opponent's order, cards and items give levels and stats (a dry run of its match data).</summary>
    public static bool OpponentDataUsable(out string why)
    {
        why = "";
        var order = OpponentDataPF.teamOrder;
        if (order == null || order.Length != 5 || order.Any(string.IsNullOrEmpty)) { why = "no team order of five"; return false; }
        try
        {
            foreach (var id in order.Append(StatsController.GoalkeeperId))
            {
                DataAssigner.GetKickerLvl(id!, true);
                DataAssigner.GetKickerStats(id!, true);
            }
            return true;
        }
        catch (Exception e)
        {
            why = e.Message;
            return false;
        }
    }

    public override void OnPlayerLeftRoom(Player otherPlayer)
    {
        Debug.Log("Player left room " + otherPlayer.UserId);
        RematchController.instance?.OpponentCancelRematch();
        if (loadingOpponent != null && loadingOpponent == otherPlayer.UserId)
        {
            Debug.LogWarning("The opponent left while its data was loading; a bot plays instead");
            RunBotGame();
        }
    }

    public override void OnLeftRoom()
    {
        if (actualState is menuNetworkState.waiting or menuNetworkState.loadingGame
            && PhotonState.Ensure().actualConnectionState != PhotonState.connectionState.bot)
            WardenPF.Disconnect();
        Debug.Log("LeftRoom");
    }
}
