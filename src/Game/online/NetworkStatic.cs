using System.Globalization;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The static match context (game type, division, bot flag, onboarding flags, rematch count) and the room
/// format of the realtime service: two-player rooms in one filtered lobby, published with four numbers the
/// lobby matches on. The connection to the service and the offline rule are further down and in <see cref="PhotonState"/>.
/// </summary>
public static class NetworkStatic
{
    /// <summary>The one lobby and the room and player property keys every client of the game shares.</summary>
    public static class Keys
    {
        public const string Lobby = "myLobby";
        public const string GameType = "C0", Division = "C1", Level = "C2", Winstreak = "C3";
        public const string Ready = "ready";
        public const string RpcInitialized = "RPC_Initialized";
        public static readonly string[] ListedInLobby = { GameType, Division, Level, Winstreak };
    }

    public static class RoomTuning
    {
        public const int MaxPlayers = 2;
        public const int PlayerTtlMs = 5000;
        public const int EmptyRoomTtlMs = 0;
        /// <summary>Seconds the connection is kept in the background once a room is created.</summary>
        public const float KeepAliveBeforeCreate = 4f;
        public const string NickName = "PlayerName";
        public const string VersionSuffix = "h";
    }

    public static readonly TypedLobby sqlLobby = new(Keys.Lobby, LobbyType.SqlLobby);

    public static GameTypes gameType = GameTypes.None;
    public static int division = 1;
    public static bool bot;
    public static bool tutorial;
    public static bool tutorial2;
    public static int rematches;
    public static string type = "";
    public static string funnelId = "";
    public static string matchId = "";

    /// <summary>The player's level as the lobby sees it; the player data's unless a test sets it.</summary>
    public static Func<int> playerLevel = () => PlayerDataPF.userLevel;

    /// <summary>Switches to the match scene; tests put a recorder here.</summary>
    public static Action loadGameScene = () => SceneSwitcher.Ensure().SwitchToGame(false);

    [StaticReset]
    public static void ResetContext()
    {
        gameType = GameTypes.None;
        division = 1;
        bot = tutorial = tutorial2 = false;
        rematches = 0;
        type = "";
        funnelId = matchId = "";
        playerLevel = () => PlayerDataPF.userLevel;
        loadGameScene = () => SceneSwitcher.Ensure().SwitchToGame(false);
    }

    public static bool isNone() => gameType == GameTypes.None;

    /// <summary>1 when the cached streak is a winning one above 0, else 0.</summary>
    public static int GetWinstreak() => PlayerDataPF.currentStreak is { isWinning: true, streak: > 0 } ? 1 : 0;

    public static void SetReady(bool ready)
    {
        RealtimeNetwork.SetPlayerCustomProperties(new Hashtable { [Keys.Ready] = ready });
        Debug.LogWarning("Hashtable setReady=" + ready);
    }

    // ---- rooms

    /// <summary>The lobby properties of a room this client creates now.</summary>
    public static Hashtable RoomProperties() => new()
    {
        [Keys.GameType] = (int)gameType,
        [Keys.Division] = division,
        [Keys.Level] = playerLevel(),
        [Keys.Winstreak] = GetWinstreak(),
    };

    public static RoomOptions NewRoomOptions() => new()
    {
        MaxPlayers = RoomTuning.MaxPlayers,
        PublishUserId = true,
        PlayerTtl = RoomTuning.PlayerTtlMs,
        EmptyRoomTtl = RoomTuning.EmptyRoomTtlMs,
        IsOpen = true,
        IsVisible = true,
        CustomRoomProperties = RoomProperties(),
        CustomRoomPropertiesForLobby = (string[])Keys.ListedInLobby.Clone(),
    };

    public static void CreateSqlRoom()
    {
        if (RealtimeNetwork.InRoom)
        {
            Debug.LogWarning("Trying to create new room, but you already are in room????");
            return;
        }
        Debug.LogWarning("Creating normal room");
        var options = NewRoomOptions();
        Debug.Log("hashtable: " + options.CustomRoomProperties);
        OpponentDataService.PublishOwnData();
        RealtimeNetwork.KeepAliveInBackground = RoomTuning.KeepAliveBeforeCreate;
        bot = false;
        RealtimeNetwork.CreateRoom(null, options, sqlLobby);
    }

    public static void JoinSqlRoom()
    {
        if (RealtimeNetwork.OfflineMode)
        {
            CreateSqlRoom();
            return;
        }
        Debug.Log("Sql filter = " + ReturnSqlFilter());
        bot = false;
        OpponentDataService.PublishOwnData();
        RealtimeNetwork.JoinRandomRoom(null, RoomTuning.MaxPlayers, MatchmakingMode.FillRoom, sqlLobby, ReturnSqlFilter());
    }

    /// <summary>The division band a division searches in: 2-3, 4-6, 7-9, else only division 1.</summary>
    public static (int lo, int hi) DivisionBand(int d) => d switch
    {
        >= 2 and <= 3 => (2, 3),
        >= 4 and <= 6 => (4, 6),
        >= 7 and <= 9 => (7, 9),
        _ => (1, 1),
    };

    /// <summary>
    /// Three filters tried in order: the same level, then one level either side, then two; always the same game
    /// type and a division of the same band.
    /// </summary>
    public static string ReturnSqlFilter()
    {
        int g = (int)gameType, level = playerLevel();
        var (lo, hi) = DivisionBand(division);
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        string Near(int spread) =>
            $"C0 = {N(g)} AND (C1 BETWEEN {N(lo)} AND {N(hi)} AND C2 BETWEEN {N(level - spread)} AND {N(level + spread)});";
        string exact = string.Format(CultureInfo.InvariantCulture, "C0 = {0} AND C2 = {1} AND C1 BETWEEN {2} AND {3};", g, level, lo, hi);
        return exact + Near(1) + Near(2);
    }

    public static void LeaveRoom()
    {
        if (!RealtimeNetwork.InRoom) return;
        RealtimeNetwork.LeaveRoom(true);
        Debug.Log("Leaving room");
    }

    public static void LeaveRoomWithState(PhotonState.connectionState state)
    {
        if (!RealtimeNetwork.InRoom) return;
        PhotonState.Ensure().actualConnectionState = state;
        RealtimeNetwork.LeaveRoom(true);
        Debug.Log("Leaving room with state: " + state);
    }

    /// <summary>
    /// A bot takes the opponent's place: the own room is closed and hidden; unless it is an offline room
    /// already, the client comes back offline with a fresh bot room.
    /// </summary>
    public static void LockBotRoom()
    {
        bool locked = false;
        if (RealtimeNetwork.InRoom && RealtimeNetwork.IsMasterClient && RealtimeNetwork.CurrentRoom is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
            Debug.Log("Locking room");
            locked = true;
        }
        if (locked && RealtimeNetwork.OfflineMode) return;
        SwitchToOfflineBot();
    }

    public static void LoadGame()
    {
        Debug.Log("LOADLEVEL");
        if (MenuNetworkController.instance == null) return;
        if (RealtimeNetwork.InRoom && RealtimeNetwork.CurrentRoom is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }
        SetReady(false);
        loadGameScene();
    }

    public static void StartGameAnalytics()
    {
        funnelId = Guid.NewGuid().ToString("N")[..15];
        matchId = bot ? "0" : RealtimeNetwork.CurrentRoom?.Name ?? "";
        // The match-start analytics hook reports nothing in this build.
    }

    // ---- connection

    /// <summary>The name the opponent sees: the player's display name (the fixed nickname only when there is none).</summary>
    public static string OwnNickName()
    {
        string? name = PlayerDataPF.accountInfo?.TitleInfo?.DisplayName;
        if (string.IsNullOrWhiteSpace(name)) name = PlayerDataPF.playerProfile?.DisplayName;
        return string.IsNullOrWhiteSpace(name) ? RoomTuning.NickName : name;
    }

    /// <summary>Connects (or goes offline by the offline rule) and then joins a room of the lobby.</summary>
    public static void ConnectToMaster()
    {
        var state = PhotonState.Ensure();
        if (state.actualState == PhotonState.Connected && RealtimeNetwork.OfflineMode == state.WouldBeOffline())
        {
            JoinSqlRoom();
            return;
        }
        if (state.actualState == PhotonState.Connected)
        {
            // Connected in the other mode (the lobby connected for another division): come back in the right one.
            Debug.Log("Reconnecting " + (RealtimeNetwork.OfflineMode ? "online" : "offline") + " for division " + division);
            PhotonState.OnConectCallbackNull();
            PhotonState.onConnect = JoinSqlRoom;
            if (RealtimeNetwork.OfflineMode)
            {
                RealtimeNetwork.OfflineMode = false;
                state.actualState = PhotonState.NotConnected;
            }
            MasterConnect();
            return;
        }
        if (state.actualState == PhotonState.Connecting)
        {
            PhotonState.OnConectCallbackNull();
            Debug.Log("Delegujem");
            PhotonState.onConnect = JoinSqlRoom;
            return;
        }
        Debug.Log("Connect to master: ");
        PhotonState.OnConectCallbackNull();
        PhotonState.onConnect = JoinSqlRoom;
        MasterConnect();
    }

    /// <summary>Gets the connection ready when the lobby opens: connects, or leaves a room still held.</summary>
    public static void ConnectToMasterStart()
    {
        var state = PhotonState.Ensure();
        Debug.Log("Offline: " + RealtimeNetwork.OfflineMode + " tutorial: " + PlayerDataPF.tutorial);
        if (state.actualState != PhotonState.Connected)
        {
            MasterConnect();
            return;
        }
        if (RealtimeNetwork.InRoom)
        {
            Debug.Log("Is connected to master and leaving current room...");
            PhotonState.ignoreCause = true;
            RealtimeNetwork.LeaveRoom(true);
        }
    }

    public static void MasterConnect()
    {
        var state = PhotonState.Ensure();
        Debug.Log("PHOTON: Connecting to server (master) ...");
        bool offline = state.IsOffline();
        RealtimeNetwork.NickName = OwnNickName();
        string version = Application.version + RoomTuning.VersionSuffix;
        RealtimeNetwork.Settings.AppVersion = version;
        RealtimeNetwork.GameVersion = version;
        RealtimeNetwork.AutomaticallySyncScene = false;
        if (offline && RealtimeNetwork.NetworkClientState != ClientState.Disconnected && !RealtimeNetwork.OfflineMode)
        {
            // Offline mode can only be switched on from a closed connection: close it and come back offline.
            var pending = PhotonState.onConnect;
            PhotonState.onDisconnect = () => { PhotonState.onConnect = pending; MasterConnect(); };
            PhotonState.ignoreCause = true;
            RealtimeNetwork.Disconnect();
            return;
        }
        if (!offline && RealtimeNetwork.OfflineMode) RealtimeNetwork.OfflineMode = false;
        if (offline)
        {
            if (RealtimeNetwork.OfflineMode) state.OnConnectedToMaster(); // already offline: the "connection" is there
            else RealtimeNetwork.OfflineMode = true; // reports connected-to-master within this call
            return;
        }
        if (RealtimeNetwork.ConnectUsingSettings()) state.actualState = PhotonState.Connecting;
    }

    public static void DisconnectFromMaster()
    {
        Debug.Log("Connected: " + RealtimeNetwork.IsConnected);
        if (!RealtimeNetwork.IsConnected) return;
        PhotonState.ignoreCause = RealtimeNetwork.OfflineMode;
        RealtimeNetwork.Disconnect();
    }

    public static void SwitchToOfflineBot()
    {
        Debug.LogWarning("Switching to offline room");
        PhotonState.Ensure().actualConnectionState = PhotonState.connectionState.bot;
        DisconnectFromMaster();
    }
}
