using RealtimeWire;

namespace Platform.Realtime;

/// <summary>
/// The game's one realtime client, serviced once per frame by the engine loop. It is not a scene object, so it
/// survives scene switches. Every callback runs on the main thread during the frame's input phase.
/// </summary>
public static class RealtimeNetwork
{
    private static RealtimeClient? _client;
    private static bool _hooked;
    private static RealtimeNetworkHandler? _handler;
    private static bool _embeddedStarted;
    private static readonly object EmbeddedLock = new();

    /// <summary>The shared client; made (and hooked into the frame loop) on first use.</summary>
    public static RealtimeClient Client
    {
        get
        {
            if (_client == null)
            {
                _client = new RealtimeClient();
                if (!_hooked)
                {
                    _hooked = true;
                    EngineLoop.AddHook(LoopPhase.Input, Pump, order: 100);
                }
            }
            return _client;
        }
    }

    /// <summary>Replaces the shared client (tools and tests); the old one is disconnected.</summary>
    public static void SetClient(RealtimeClient? client)
    {
        if (_client != null && _client != client) _client.Dispose();
        _client = client;
        if (client != null && !_hooked)
        {
            _hooked = true;
            EngineLoop.AddHook(LoopPhase.Input, Pump, order: 100);
        }
    }

    private static void Pump()
    {
        var c = _client;
        if (c == null) return;
        if (_handler == null && (c.IsConnected || c.State != ClientState.Disconnected))
        {
            var go = new GameObject("RealtimeNetwork");
            _handler = go.AddComponent<RealtimeNetworkHandler>();
            EngineObject.DontDestroyOnLoad(go);
        }
        c.Service();
    }

    /// <summary>Services the shared client by hand (tests, tools).</summary>
    public static void Service() => _client?.Service();

    public static RealtimeSettings Settings => Client.Settings;
    public static ClientState NetworkClientState => Client.State;
    public static bool OfflineMode { get => Client.OfflineMode; set => Client.OfflineMode = value; }
    public static string NickName { get => Client.NickName; set => Client.NickName = value; }
    public static string GameVersion { get => Client.GameVersion; set => Client.GameVersion = value; }
    public static string UserId { get => Client.UserId; set => Client.UserId = value; }
    public static float KeepAliveInBackground { get => Client.KeepAliveInBackground; set => Client.KeepAliveInBackground = value; }
    /// <summary>Kept for callers that set it; scenes are never switched by the network here.</summary>
    public static bool AutomaticallySyncScene { get; set; }
    public static bool IsConnected => Client.IsConnected;
    public static bool IsConnectedAndReady => Client.IsConnectedAndReady;
    public static bool InRoom => Client.InRoom;
    public static bool InLobby => Client.InLobby;
    public static bool IsMasterClient => Client.IsMasterClient;
    public static Player? MasterClient => Client.MasterClient;
    public static Room? CurrentRoom => Client.CurrentRoom;
    public static Player LocalPlayer => Client.LocalPlayer;
    public static Player[] PlayerList => Client.PlayerList;
    public static Player[] PlayerListOthers => Client.PlayerListOthers;
    public static string? CloudRegion => Client.CloudRegion;
    public static int ServerTimestamp => Client.ServerTimestamp;
    public static double Time => Client.Time;
    public static int GetPing() => Client.RoundTripTime;
    public static DisconnectCause LastDisconnectCause => Client.LastDisconnectCause;

    public static event Action<EventData>? EventReceived
    {
        add => Client.EventReceived += value;
        remove => Client.EventReceived -= value;
    }

    public static void AddCallbackTarget(object target) => Client.AddCallbackTarget(target);
    public static void RemoveCallbackTarget(object target) => _client?.RemoveCallbackTarget(target);

    public static bool ConnectUsingSettings() => Client.ConnectUsingSettings();
    public static void Disconnect() => Client.Disconnect();
    public static void SendAllOutgoingCommands() => Client.SendAllOutgoingCommands();
    public static bool JoinLobby(TypedLobby? lobby = null) => Client.JoinLobby(lobby);
    public static bool LeaveLobby() => Client.LeaveLobby();
    public static bool GetCustomRoomList(TypedLobby lobby, string? sqlLobbyFilter) => Client.GetCustomRoomList(lobby, sqlLobbyFilter);
    public static bool CreateRoom(string? roomName, RoomOptions? roomOptions = null, TypedLobby? typedLobby = null, string[]? expectedUsers = null) =>
        Client.CreateRoom(roomName, roomOptions, typedLobby, expectedUsers);
    public static bool JoinRandomRoom() => Client.JoinRandomRoom();
    public static bool JoinRandomRoom(Hashtable? expectedCustomRoomProperties, int expectedMaxPlayers,
        MatchmakingMode matchingType = MatchmakingMode.FillRoom, TypedLobby? typedLobby = null, string? sqlLobbyFilter = null,
        string[]? expectedUsers = null) =>
        Client.JoinRandomRoom(expectedCustomRoomProperties, expectedMaxPlayers, matchingType, typedLobby, sqlLobbyFilter, expectedUsers);
    public static bool JoinRoom(string roomName) => Client.JoinRoom(roomName);
    public static bool RejoinRoom(string roomName) => Client.RejoinRoom(roomName);
    public static bool LeaveRoom(bool becomeInactive = true) => Client.LeaveRoom(becomeInactive);
    public static bool RaiseEvent(byte eventCode, object? eventContent, RaiseEventOptions? options, SendOptions sendOptions) =>
        Client.RaiseEvent(eventCode, eventContent, options, sendOptions);
    public static bool RPC(string methodName, RpcTarget target, params object?[] parameters) => Client.RPC(methodName, target, parameters);
    public static bool SetPlayerCustomProperties(Hashtable properties) => Client.LocalPlayer.SetCustomProperties(properties);

    // ---- where to connect

    /// <summary>
    /// The server to use: the settings' own, else the "realtime" setting (<see cref="RealtimeSwitches.Server"/>),
    /// else an embedded server on the fixed loopback port, started here unless one is already listening there.
    /// </summary>
    public static (string host, int port) ResolveServer(RealtimeSettings settings)
    {
        if (!string.IsNullOrEmpty(settings.Server))
            return (settings.Server, settings.Port > 0 ? settings.Port : WireLimits.DefaultPort);
        if (RealtimeSwitches.Server.value is { } given) return given;
        if (settings.UseEmbeddedServer) EnsureEmbeddedServer(settings.EmbeddedPort);
        return ("127.0.0.1", settings.EmbeddedPort);
    }

    /// <summary>Reads HOST:PORT (an IPv6 host in brackets); the port is 1..65535 in plain digits.</summary>
    public static bool TryParseHostPort(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        host = text[..colon].Trim('[', ']');
        return host.Length > 0 && !host.Any(char.IsWhiteSpace)
            && int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
            && port is > 0 and <= 65535;
    }

    /// <summary>
    /// Starts a realtime server in this process on the loopback port and answers true, or answers false when the
    /// port is taken. The app sets it (it owns the server); without it no server is started here.
    /// </summary>
    public static Func<int, bool>? EmbeddedServerStarter { get; set; }

    /// <summary>Starts the in-process server on the loopback port unless that port is taken (then the one there is used).</summary>
    public static bool EnsureEmbeddedServer(int port)
    {
        lock (EmbeddedLock)
        {
            if (_embeddedStarted) return true;
            var start = EmbeddedServerStarter;
            if (start == null)
            {
                Debug.Log($"Realtime: no server runs in this process; joining the one on port {port}");
                return false;
            }
            if (!start(port))
            {
                Debug.Log($"Realtime: port {port} is taken; joining the server already there");
                return false;
            }
            _embeddedStarted = true;
            return true;
        }
    }

    /// <summary>Whether this process runs the server it joins.</summary>
    public static bool RunsEmbeddedServer => _embeddedStarted;
}
