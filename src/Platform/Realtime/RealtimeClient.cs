/*
 * Runs one connection to a realtime server and turns what arrives into room state and callbacks.
 * ConnectToServer links up in the background, OnLinkUp sends the hello, and the Welcome message
 * makes the client ready. Background work hands its results over through the _incoming queue.
 * Service drains it, drops items of an older generation and gives frames to Dispatch, which
 * updates the state and calls the targets through Each. A link ends in CloseLink, and Service then
 * reports that through FinishDisconnect, so without regular Service calls nothing is delivered.
 */
using System.Collections.Concurrent;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Reflection;
using RealtimeWire;

namespace Platform.Realtime;

/// <summary>Where and as what the client connects.</summary>
public sealed class RealtimeSettings
{
    /// <summary>Server host; null to use the command line's "realtime" option or the embedded server.</summary>
    public string? Server { get; set; }
    public int Port { get; set; }
    /// <summary>Only clients with the same application and game version meet.</summary>
    public string AppVersion { get; set; } = "1";
    /// <summary>Region name; we have one server, so this is only reported back.</summary>
    public string FixedRegion { get; set; } = "local";
    /// <summary>With no server given, run one in this process on <see cref="EmbeddedPort"/> (or use the one already there).</summary>
    public bool UseEmbeddedServer { get; set; } = true;
    public int EmbeddedPort { get; set; } = WireLimits.DefaultPort;
}

/// <summary>
/// One connection to the realtime service. Network traffic is read on a background thread and queued;
/// <see cref="Service"/> (once per frame) delivers it, so every callback runs on the thread that services.
/// In offline mode every answer comes at once, inside the call that asked.
/// </summary>
public sealed partial class RealtimeClient : IDisposable
{
    /// <summary>
    /// Has no lock, so it belongs to the thread that calls Service. Loops run over a copy because a
    /// callback may add or remove targets.
    /// </summary>
    private readonly List<object> _targets = new();
    private readonly ConcurrentQueue<Incoming> _incoming = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Guards _serverOffsetMs, which the servicing thread rewrites while ServerTimestamp may be
    /// read from another.
    /// </summary>
    private readonly object _timeLock = new();
    private WireConnection? _conn;
    /// <summary>
    /// Number of the current link, raised on connect and on close. Queue items and pinger ticks
    /// carry the number they started with, so those of an older link no longer match and are
    /// ignored.
    /// </summary>
    private int _generation;
    private Timer? _pinger;
    private bool _offline;
    /// <summary>
    /// Set by the CreatedRoom message and held until JoinedRoom, so that OnCreatedRoom runs with
    /// CurrentRoom already in place.
    /// </summary>
    private bool _createdPending;
    private long _lastReceivedMs;
    /// <summary>
    /// Server time minus _clock, in milliseconds.
    /// </summary>
    private long _serverOffsetMs;
    private long _bestRttMs = long.MaxValue;
    private int _rttSamples;
    /// <summary>
    /// Cause the server announced before closing. It outranks whatever the closing link itself
    /// suggests.
    /// </summary>
    private DisconnectCause _closeCause = DisconnectCause.None;
    /// <summary>
    /// Set by CloseLink and reported at the end of Service, which keeps the disconnect callbacks
    /// out of the call that closed the link.
    /// </summary>
    private DisconnectCause? _pendingDisconnect;
    /// <summary>
    /// Clock reading when the application went to the background, -1 in the foreground. Accessed
    /// through Interlocked because the pinger reads it on its own thread.
    /// </summary>
    private long _pausedSinceMs = -1;
    /// <summary>
    /// Lobby joined or asked for, null once a room is entered. It is the default for room requests
    /// and tells OpFailed which state to return to.
    /// </summary>
    private TypedLobby? _lobby;
    // Per room, the secret the server gave our place there; shown to take the place back. Memory only, never logged.
    private readonly Dictionary<string, byte[]> _rejoinTokens = new(StringComparer.Ordinal);
    // This client's own secret, shown with every hello: the server binds our user id to it, so no other client
    // can take the id (ours comes back on a new link). Memory only, never logged.
    private readonly byte[] _userSecret = System.Security.Cryptography.RandomNumberGenerator.GetBytes(WireLimits.UserSecretBytes);

    /// <summary>
    /// One queue entry of three kinds: a received frame, a fresh connection, or the end of a link
    /// (Closed, with the error if there was one).
    /// </summary>
    private readonly record struct Incoming(int Generation, byte[]? Frame, WireConnection? Connected, Exception? Error, bool Closed);

    public RealtimeClient(RealtimeSettings? settings = null)
    {
        Settings = settings ?? new RealtimeSettings();
        // Actor number -1 stands for being in no room.
        LocalPlayer = new Player(this, -1, "", "", isLocal: true);
    }

    public RealtimeSettings Settings { get; }
    public string NickName
    {
        get => LocalPlayer.NickName;
        set => LocalPlayer.NickName = value ?? "";
    }
    public string GameVersion { get; set; } = "";
    /// <summary>Our user id on the service; assigned by the server when empty.</summary>
    public string UserId { get; set; } = "";
    /// <summary>Seconds the connection is kept while the application is in the background.</summary>
    public float KeepAliveInBackground { get; set; } = 60f;
    /// <summary>
    /// Read when the pinger starts, on Welcome, so a change takes effect with the next connection.
    /// </summary>
    public int PingIntervalMs { get; set; } = 1000;
    /// <summary>A server silent for this long counts as lost.</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;

    public ClientState State { get; private set; } = ClientState.Disconnected;
    public DisconnectCause LastDisconnectCause { get; private set; }
    public Room? CurrentRoom { get; private set; }
    public Player LocalPlayer { get; private set; }
    public int RoundTripTime { get; private set; }

    public bool IsConnected => _offline || State is not (ClientState.Disconnected or ClientState.Connecting);
    /// <summary>
    /// False while a join or leave is under way, which keeps requests from overlapping.
    /// </summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.JoinedLobby or ClientState.Joined;
    /// <summary>
    /// Both tests are needed: CurrentRoom is still set while the state is Leaving.
    /// </summary>
    public bool InRoom => CurrentRoom != null && State == ClientState.Joined;
    public bool InLobby => State == ClientState.JoinedLobby;
    public bool IsMasterClient => _offline || (InRoom && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber);
    public Player? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);
    public string? CloudRegion => IsConnected ? Settings.FixedRegion : null;
    public Player[] PlayerList => CurrentRoom?.Players.Values.ToArray() ?? [];
    public Player[] PlayerListOthers => CurrentRoom?.Players.Values.Where(p => !p.IsLocal).ToArray() ?? [];

    /// <summary>Every received event, after the <see cref="IOnEventCallback"/> targets.</summary>
    public event Action<EventData>? EventReceived;
    /// <summary>Every remote call by name: method, arguments, sender (null when unknown).</summary>
    public event Action<string, object?[], Player?>? RpcReceived;

    /// <summary>The shared clock in milliseconds (an int32 that wraps); local in offline mode.</summary>
    public int ServerTimestamp
    {
        get
        {
            if (_offline || State == ClientState.Disconnected) return Environment.TickCount;
            // The cast keeps the low 32 bits, so 2147483647 is followed by -2147483648. Compare
            // two stamps by their unchecked difference, not with < or >.
            lock (_timeLock) return unchecked((int)(_clock.ElapsedMilliseconds + _serverOffsetMs));
        }
    }

    /// <summary>The shared clock in seconds.</summary>
    public double Time => (uint)ServerTimestamp / 1000.0;

    // ---- callback targets

    public void AddCallbackTarget(object target)
    {
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    /// <summary>
    /// Calls the targets that implement T, in order of registration. It loops over a copy, so a
    /// target added by a callback waits for the next round. An exception is logged and the
    /// remaining targets still get their call.
    /// </summary>
    private void Each<T>(Action<T> call) where T : class
    {
        foreach (var t in _targets.ToArray())
        {
            // The second test skips a target that an earlier callback of this round removed.
            if (t is not T cb || !_targets.Contains(t)) continue;
            // The reference cannot be null here, so only EngineObject's own == operator can make
            // this true, as for a destroyed object. Such targets are dropped from the list.
            if (t is EngineObject eo && eo == null) { _targets.Remove(t); continue; }
            try { call(cb); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- offline mode

    public bool OfflineMode
    {
        get => _offline;
        set
        {
            if (value == _offline) return;
            if (value)
            {
                // An open or opening link has to end first, since offline mode uses the same state
                // and room fields.
                if (State != ClientState.Disconnected)
                {
                    Debug.LogError("Realtime: cannot switch to offline mode while connected; disconnect first");
                    return;
                }
                _offline = true;
                // A new player with no room number, which keeps the name, the user id and the same
                // property table.
                LocalPlayer = new Player(this, -1, NickName, UserId, isLocal: true) { CustomProperties = LocalPlayer.CustomProperties };
                State = ClientState.ConnectedToMaster;
                Each<IConnectionCallbacks>(c => c.OnConnectedToMaster());
            }
            else
            {
                // Raises no callbacks. Disconnect also ends offline mode, and does report it.
                _offline = false;
                CurrentRoom = null;
                State = ClientState.Disconnected;
            }
        }
    }

    /// <summary>
    /// Builds a room with the local player as its only member and master. Callbacks run inside the
    /// call, so the caller's next line already sees their effects.
    /// </summary>
    private void CreateOfflineRoom(string? name, RoomOptions? options)
    {
        var room = new Room(this, string.IsNullOrEmpty(name) ? "offline room" : name) { IsOffline = true };
        options ??= new RoomOptions();
        room.MaxPlayers = options.MaxPlayers;
        room.PlayerTtl = options.PlayerTtl;
        room.EmptyRoomTtl = options.EmptyRoomTtl;
        room.PublishUserId = options.PublishUserId;
        room.PropertiesListedInLobby = options.CustomRoomPropertiesForLobby ?? [];
        room.SetFlagsQuiet(options.IsOpen, options.IsVisible);
        // A null value means no such key, as in Apply, so it is left out.
        if (options.CustomRoomProperties != null)
            foreach (var kv in options.CustomRoomProperties) if (kv.Value != null) room.CustomProperties[kv.Key] = kv.Value;
        LocalPlayer.ActorNumber = 1;
        LocalPlayer.IsInactive = false;
        room.Players[1] = LocalPlayer;
        room.MasterClientId = 1;
        CurrentRoom = room;
        State = ClientState.Joined;
        // Room, player and state are complete by now, so handlers see InRoom as true.
        Each<IMatchmakingCallbacks>(c => c.OnCreatedRoom());
        Each<IMatchmakingCallbacks>(c => c.OnJoinedRoom());
    }

    // ---- connection

    /// <summary>Connects to the server of the settings (or the command line's, or the embedded one).</summary>
    public bool ConnectUsingSettings()
    {
        if (_offline)
        {
            Debug.LogWarning("Realtime: ConnectUsingSettings in offline mode does nothing");
            return false;
        }
        var (host, port) = RealtimeNetwork.ResolveServer(Settings);
        return ConnectToServer(host, port);
    }

    /// <summary>
    /// Returns true as soon as the attempt has started. Success or failure shows later, in
    /// callbacks raised by Service. Refused unless the state is Disconnected, so a new attempt must
    /// wait until the former disconnect has been reported.
    /// </summary>
    public bool ConnectToServer(string host, int port)
    {
        if (_offline || State != ClientState.Disconnected)
        {
            Debug.LogWarning($"Realtime: connect refused in state {State}" + (_offline ? " (offline mode)" : ""));
            return false;
        }
        // The task below keeps this number. If Disconnect is called before it finishes, its result
        // is out of date and Service closes the connection it brings.
        int gen = ++_generation;
        State = ClientState.Connecting;
        _closeCause = DisconnectCause.None;
        _pendingDisconnect = null;
        _rttSamples = 0;
        // The highest value, so the first pong is accepted whatever its round trip.
        _bestRttMs = long.MaxValue;
        // Runs on a pool thread and therefore only queues its result; State and the callbacks are
        // left to Service.
        _ = Task.Run(async () =>
        {
            try
            {
                var conn = await WireConnection.ConnectAsync(host, port).ConfigureAwait(false);
                _incoming.Enqueue(new Incoming(gen, null, conn, null, false));
            }
            catch (Exception e)
            {
                _incoming.Enqueue(new Incoming(gen, null, null, e, true));
            }
        });
        return true;
    }

    /// <summary>
    /// Online this says goodbye and closes the link, and the callbacks follow in the next Service.
    /// Offline it leaves offline mode and raises them at once. Does nothing when already
    /// disconnected.
    /// </summary>
    public void Disconnect()
    {
        if (_offline)
        {
            bool wasInRoom = CurrentRoom != null;
            _offline = false;
            CurrentRoom = null;
            State = ClientState.Disconnected;
            LastDisconnectCause = DisconnectCause.DisconnectByClientLogic;
            if (wasInRoom) Each<IMatchmakingCallbacks>(c => c.OnLeftRoom());
            Each<IConnectionCallbacks>(c => c.OnDisconnected(DisconnectCause.DisconnectByClientLogic));
            return;
        }
        if (State == ClientState.Disconnected) return;
        if (_conn != null) _conn.Send(WireWriter.Frame(Op.Bye).Finish());
        CloseLink(DisconnectCause.DisconnectByClientLogic);
        // Becomes Disconnected only in FinishDisconnect, so ConnectToServer is refused until
        // Service has run.
        State = ClientState.Disconnecting;
    }

    /// <summary>
    /// Drops the link and notes the cause, without touching State, CurrentRoom or the callbacks;
    /// FinishDisconnect does that from Service.
    /// </summary>
    private void CloseLink(DisconnectCause cause)
    {
        // Raised before the close, so that a Closed event caused by our own Close carries the old
        // number and is ignored.
        _generation++;
        _pinger?.Dispose();
        _pinger = null;
        _conn?.Close();
        _conn = null;
        // The first cause stands; a later one for the same link does not replace it.
        _pendingDisconnect ??= cause;
    }

    /// <summary>The host reports the application going to or coming back from the background.</summary>
    public void OnApplicationPause(bool paused)
    {
        Interlocked.Exchange(ref _pausedSinceMs, paused ? _clock.ElapsedMilliseconds : -1);
    }

    /// <summary>Sends what is queued. Our sends go out at once, so there is nothing to wait for.</summary>
    public void SendAllOutgoingCommands() { }

    /// <summary>
    /// Gives false with no link or a body over the cap. A true result says nothing about the server
    /// having handled the request.
    /// </summary>
    private bool Send(WireWriter w, string what)
    {
        if (_conn == null) return false;
        // the server relays at most this much, so that what it passes on still fits the others' frame cap
        if (w.BodyLength > WireLimits.MaxRequestBytes)
        {
            Debug.LogError($"Realtime: {what} is {w.BodyLength} bytes, over the {WireLimits.MaxRequestBytes} byte cap; not sent");
            return false;
        }
        return _conn.Send(w.Finish());
    }

    private void StartPinger()
    {
        _pinger?.Dispose();
        int gen = _generation;
        // Ticks on a pool thread, at once and then every PingIntervalMs. It copies _conn first,
        // because CloseLink may clear the field between the test and the use.
        _pinger = new Timer(_ =>
        {
            var conn = _conn;
            if (conn == null || gen != _generation) return;
            long paused = Interlocked.Read(ref _pausedSinceMs);
            if (paused >= 0 && _clock.ElapsedMilliseconds - paused > KeepAliveInBackground * 1000f)
            {
                // out of the keep-alive time in the background: let the link go
                _incoming.Enqueue(new Incoming(gen, null, null, new TimeoutException("background keep-alive ran out"), true));
                // Closed only after the TimeoutException is queued, so Service meets that item
                // first and reports ClientTimeout. Later items of this link then fail the
                // generation test.
                conn.Close();
                return;
            }
            // The ping carries our clock and the pong brings it back, so the round trip is found
            // without keeping a list of pings sent.
            conn.Send(WireWriter.Frame(Op.Ping).Long(_clock.ElapsedMilliseconds).Finish());
        }, null, 0, PingIntervalMs);
    }

    // ---- servicing

    /// <summary>
    /// A link the far end dropped (its process ended with data still unread, so its system answered with a reset):
    /// the server went away, as when it closes the link, not a fault of this client.
    /// </summary>
    static bool ResetByPeer(Exception? e)
    {
        // Walks the inner exceptions because a socket error usually arrives wrapped in an
        // IOException. A null error gives false.
        for (; e != null; e = e.InnerException)
            if (e is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionReset or System.Net.Sockets.SocketError.ConnectionAborted })
                return true;
        return false;
    }

    /// <summary>Delivers everything received since the last call; call once per frame.</summary>
    public void Service()
    {
        // Caps one call at 10,000 items, so a flood cannot hold up the frame; the rest waits for
        // the next call.
        int budget = 10_000;
        while (budget-- > 0 && _incoming.TryDequeue(out var item))
        {
            // A connection that arrives too late has no owner and would stay open if it were not
            // closed here.
            if (item.Generation != _generation) { item.Connected?.Close(); continue; }
            if (item.Connected != null) { OnLinkUp(item.Connected); continue; }
            if (item.Closed)
            {
                // The order matters: a cause the server announced comes first, then a failure
                // while connecting, then what the error tells. A server that announces a shutdown
                // and then resets the link is reported as ServerShutdown, not as a reset.
                var cause = _closeCause != DisconnectCause.None ? _closeCause
                    : State == ClientState.Connecting ? DisconnectCause.ExceptionOnConnect
                    : item.Error is TimeoutException ? DisconnectCause.ClientTimeout
                    : ResetByPeer(item.Error) ? DisconnectCause.DisconnectByServerReasonUnknown
                    : item.Error != null ? DisconnectCause.Exception
                    : DisconnectCause.DisconnectByServerReasonUnknown;
                if (item.Error != null && cause is DisconnectCause.ExceptionOnConnect or DisconnectCause.Exception)
                    Debug.LogWarning("Realtime: link failed: " + item.Error.Message);
                CloseLink(cause);
                continue;
            }
            // A frame counts as a sign of life even if Dispatch then finds it malformed; such a
            // frame is dropped and the link stays up.
            _lastReceivedMs = _clock.ElapsedMilliseconds;
            try { Dispatch(item.Frame!); }
            catch (WireFormatException e) { Debug.LogWarning("Realtime: dropped a malformed message: " + e.Message); }
        }
        // Checked after the queue is drained, so that after a long frame the messages that waited
        // meanwhile still count. With the default, more than 10,000 ms of silence ends the link.
        // Time in the background is left to the pinger.
        if (_conn != null && State != ClientState.Connecting && _clock.ElapsedMilliseconds - _lastReceivedMs > DisconnectTimeoutMs
            && Interlocked.Read(ref _pausedSinceMs) < 0)
            CloseLink(DisconnectCause.ClientTimeout);
        // Runs last, so it also picks up a Disconnect that a callback made during this pass.
        if (_pendingDisconnect is { } pending) FinishDisconnect(pending);
    }

    /// <summary>
    /// Takes over a fresh connection on the servicing thread. The state stays Connecting until the
    /// server answers the hello with Welcome.
    /// </summary>
    private void OnLinkUp(WireConnection conn)
    {
        _conn = conn;
        int gen = _generation;
        conn.FrameReceived += body => _incoming.Enqueue(new Incoming(gen, body, null, null, false));
        conn.Closed += e => _incoming.Enqueue(new Incoming(gen, null, null, e, true));
        // Started only after both handlers are attached, or the first frames could be missed.
        conn.StartReading();
        _lastReceivedMs = _clock.ElapsedMilliseconds;
        conn.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String(Settings.AppVersion).String(GameVersion)
            .String(UserId).String(NickName).Bytes(_userSecret).Finish());
    }

    /// <summary>
    /// State and room are cleared before the callbacks, so a handler can call ConnectToServer
    /// straight away. OnLeftRoom comes ahead of OnDisconnected.
    /// </summary>
    private void FinishDisconnect(DisconnectCause cause)
    {
        _pendingDisconnect = null;
        bool wasInRoom = CurrentRoom != null;
        CurrentRoom = null;
        State = ClientState.Disconnected;
        LastDisconnectCause = cause;
        _lobby = null;
        if (wasInRoom) Each<IMatchmakingCallbacks>(c => c.OnLeftRoom());
        Each<IConnectionCallbacks>(c => c.OnDisconnected(cause));
    }

    public void Dispose()
    {
        // Disconnect leaves its callbacks to Service, so they are raised only if Service is called
        // again.
        if (_conn != null) Disconnect();
        _pinger?.Dispose();
    }

    // ---- incoming messages

    private void Dispatch(byte[] body)
    {
        // Fields must be read in the order the server writes them. A WireFormatException thrown on
        // the way is caught in Service.
        var r = new WireReader(body);
        byte op = r.Byte();
        switch (op)
        {
            case Op.Welcome:
            {
                int serverTime = r.Int();
                // The id the server settled on is kept, so a later hello asks for the same one.
                UserId = r.String();
                LocalPlayer.UserId = UserId;
                // A first estimate that ignores travel time. The first pong replaces it.
                lock (_timeLock) _serverOffsetMs = serverTime - _clock.ElapsedMilliseconds;
                State = ClientState.ConnectedToMaster;
                StartPinger();
                Each<IConnectionCallbacks>(c => c.OnConnected());
                Each<IConnectionCallbacks>(c => c.OnConnectedToMaster());
                break;
            }
            case Op.Pong:
            {
                long sentAt = r.Long();
                int serverTime = r.Int();
                long now = _clock.ElapsedMilliseconds;
                long rtt = Math.Max(0, now - sentAt);
                RoundTripTime = (int)rtt;
                // keep the estimate of the quickest exchange seen lately; refresh now and then for drift
                if (rtt <= _bestRttMs || ++_rttSamples >= 16)
                {
                    _bestRttMs = rtt;
                    _rttSamples = 0;
                    // Assumes that the answer took half the round trip. Sent at 1000, back at 1040
                    // with server time 5000: the round trip is 40 and the offset 5000 + 20 - 1040
                    // = 3980, so the shared clock now reads 5020. A slower pong gets here only as
                    // the sixteenth in a row, and its round trip then becomes the new mark.
                    lock (_timeLock) _serverOffsetMs = serverTime + rtt / 2 - now;
                }
                break;
            }
            case Op.Disconnect:
            {
                byte cause = r.Byte();
                string message = r.String();
                // Only noted here. The state changes when the link closes, and Service then
                // prefers this cause to the error.
                _closeCause = cause switch
                {
                    ServerCause.MaxCcuReached => DisconnectCause.MaxCcuReached,
                    ServerCause.ServerTimeout => DisconnectCause.ServerTimeout,
                    ServerCause.ServerShutdown => DisconnectCause.ServerShutdown,
                    ServerCause.ProtocolMismatch => DisconnectCause.InvalidVersion,
                    _ => DisconnectCause.DisconnectByServerLogic,
                };
                Debug.LogWarning($"Realtime: server closes the connection ({_closeCause}): {message}");
                break;
            }
            case Op.JoinedLobby:
                State = ClientState.JoinedLobby;
                Each<ILobbyCallbacks>(c => c.OnJoinedLobby());
                break;
            case Op.LeftLobby:
                // The client may have started joining a room before this reply came; that state
                // must not be overwritten.
                if (State == ClientState.JoinedLobby) State = ClientState.ConnectedToMaster;
                _lobby = null;
                Each<ILobbyCallbacks>(c => c.OnLeftLobby());
                break;
            case Op.LobbyStats:
            {
                int n = r.Int();
                var list = new List<TypedLobbyInfo>();
                for (int i = 0; i < n; i++)
                    list.Add(new TypedLobbyInfo { Name = r.String(), Type = (LobbyType)r.Byte(), RoomCount = r.Int(), PlayerCount = r.Int() });
                Each<ILobbyCallbacks>(c => c.OnLobbyStatisticsUpdate(list));
                break;
            }
            case Op.RoomList:
            {
                int n = r.Int();
                var list = new List<RoomInfo>();
                for (int i = 0; i < n; i++)
                {
                    // Initializers run in the order written, which here is the order on the wire,
                    // so rearranging them would misread the message.
                    list.Add(new RoomInfo
                    {
                        Name = r.String(), PlayerCount = r.Int(), MaxPlayers = r.Int(), IsOpen = r.Bool(), IsVisible = r.Bool(),
                        CustomProperties = RealtimeValues.TableFromWire(r.Table()),
                    });
                }
                Each<ILobbyCallbacks>(c => c.OnRoomListUpdate(list));
                break;
            }
            case Op.CreatedRoom:
                _createdPending = true;
                break;
            case Op.JoinedRoom: OnJoinedRoomMessage(ref r); break;
            case Op.OpFailed:
            {
                byte failedOp = r.Byte();
                short code = r.Short();
                string message = r.String();
                // A refused join goes back to where it began. _lobby is cleared only on entering a
                // room, so a failed CreateRoom from a lobby returns to JoinedLobby.
                if (State == ClientState.Joining) State = _lobby != null ? ClientState.JoinedLobby : ClientState.ConnectedToMaster;
                switch (failedOp)
                {
                    case Op.CreateRoom: Each<IMatchmakingCallbacks>(c => c.OnCreateRoomFailed(code, message)); break;
                    case Op.JoinRoom or Op.RejoinRoom: Each<IMatchmakingCallbacks>(c => c.OnJoinRoomFailed(code, message)); break;
                    case Op.JoinRandomRoom: Each<IMatchmakingCallbacks>(c => c.OnJoinRandomFailed(code, message)); break;
                    default: Debug.LogWarning($"Realtime: request {failedOp} failed ({code}): {message}"); break;
                }
                break;
            }
            case Op.LeftRoom:
                // With no room and no leave under way there is nothing to report.
                if (CurrentRoom == null && State != ClientState.Leaving) break;
                CurrentRoom = null;
                LocalPlayer.ActorNumber = -1;
                State = ClientState.ConnectedToMaster;
                Each<IMatchmakingCallbacks>(c => c.OnLeftRoom());
                // An OnLeftRoom handler may have asked for another room, which sets Joining; the
                // master callback is then skipped.
                if (State == ClientState.ConnectedToMaster) Each<IConnectionCallbacks>(c => c.OnConnectedToMaster());
                break;
            case Op.PlayerEntered:
            {
                if (CurrentRoom == null) break;
                var p = ReadPlayer(ref r);
                // a returning player keeps its object, so references held by the game see it come back
                if (CurrentRoom.GetPlayer(p.ActorNumber) is { IsLocal: false } known)
                {
                    known.NickName = p.NickName;
                    known.UserId = p.UserId;
                    known.IsInactive = p.IsInactive;
                    known.CustomProperties = p.CustomProperties;
                    p = known;
                }
                else CurrentRoom.Players[p.ActorNumber] = p;
                Each<IInRoomCallbacks>(c => c.OnPlayerEnteredRoom(p));
                break;
            }
            case Op.PlayerLeft:
            {
                int nr = r.Int();
                bool inactive = r.Bool();
                if (CurrentRoom?.GetPlayer(nr) is not { } p) break;
                // Read before the flag changes. A player whose place is kept is reported now and
                // marked inactive; when the place expires a second message removes it, and this is
                // then true.
                bool reported = p.IsInactive;
                if (inactive) p.IsInactive = true;
                else CurrentRoom.Players.Remove(nr);
                // reported once: when the player goes, not again when its place expires
                if (!reported) Each<IInRoomCallbacks>(c => c.OnPlayerLeftRoom(p));
                break;
            }
            case Op.MasterChanged:
            {
                int nr = r.Int();
                if (CurrentRoom == null) break;
                CurrentRoom.MasterClientId = nr;
                // The new number is stored even if that player is not in the list; only the
                // callback needs the player.
                if (CurrentRoom.GetPlayer(nr) is { } p) Each<IInRoomCallbacks>(c => c.OnMasterClientSwitched(p));
                break;
            }
            case Op.RoomPropertiesChanged:
            {
                // Not used, but it must be read to bring the reader to the table.
                r.Int();
                var changed = RealtimeValues.TableFromWire(r.Table());
                if (CurrentRoom == null) break;
                Apply(CurrentRoom.CustomProperties, changed);
                Each<IInRoomCallbacks>(c => c.OnRoomPropertiesUpdate(changed));
                break;
            }
            case Op.PlayerPropertiesChanged:
            {
                int target = r.Int();
                r.Int();
                var changed = RealtimeValues.TableFromWire(r.Table());
                if (CurrentRoom?.GetPlayer(target) is not { } p) break;
                Apply(p.CustomProperties, changed);
                Each<IInRoomCallbacks>(c => c.OnPlayerPropertiesUpdate(p, changed));
                break;
            }
            case Op.RoomFlagsChanged:
            {
                bool open = r.Bool(), visible = r.Bool();
                CurrentRoom?.SetFlagsQuiet(open, visible);
                break;
            }
            case Op.Event:
            {
                byte code = r.Byte();
                int sender = r.Int();
                var content = RealtimeValues.FromWire(r.Value());
                DeliverEvent(new EventData { Code = code, Sender = sender, CustomData = content });
                break;
            }
            case Op.RpcCall:
            {
                string method = r.String();
                int sender = r.Int();
                // Content that is not an array becomes an empty argument list.
                var args = RealtimeValues.FromWire(r.Value()) as object?[] ?? [];
                DeliverRpc(method, args, CurrentRoom?.GetPlayer(sender));
                break;
            }
            default:
                Debug.LogWarning($"Realtime: unknown message {op}");
                break;
        }
    }

    /// <summary>
    /// Merges changes into a table, with null meaning removal: {a: 1, b: null} applied to {b: 2, c:
    /// 3} gives {a: 1, c: 3}.
    /// </summary>
    private static void Apply(Hashtable target, Hashtable changed)
    {
        foreach (var kv in changed)
        {
            if (kv.Value == null) target.Remove(kv.Key);
            else target[kv.Key] = kv.Value;
        }
    }

    /// <summary>
    /// Takes the reader by ref, so the caller goes on reading where this stops.
    /// </summary>
    private Player ReadPlayer(ref WireReader r)
    {
        int nr = r.Int();
        string nick = r.String(), user = r.String();
        bool inactive = r.Bool();
        var props = RealtimeValues.TableFromWire(r.Table());
        return new Player(this, nr, nick, user, isLocal: false) { IsInactive = inactive, CustomProperties = props };
    }

    /// <summary>
    /// Builds the whole room before CurrentRoom is set, so a message that breaks off midway leaves
    /// CurrentRoom as it was.
    /// </summary>
    private void OnJoinedRoomMessage(ref WireReader r)
    {
        var room = new Room(this, r.String())
        {
            MaxPlayers = r.Int(), PlayerTtl = r.Int(), EmptyRoomTtl = r.Int(),
        };
        bool open = r.Bool(), visible = r.Bool();
        room.SetFlagsQuiet(open, visible);
        room.PublishUserId = r.Bool();
        room.CustomProperties = RealtimeValues.TableFromWire(r.Table());
        room.PropertiesListedInLobby = r.Strings();
        room.MasterClientId = r.Int();
        int local = r.Int();
        int count = r.Int();
        for (int i = 0; i < count; i++)
        {
            var p = ReadPlayer(ref r);
            // Our own entry updates the existing LocalPlayer instead of replacing it, so
            // references to it stay valid. Its properties are taken from the server, which is how
            // a rejoin restores them.
            if (p.ActorNumber == local)
            {
                LocalPlayer.ActorNumber = local;
                LocalPlayer.IsInactive = false;
                LocalPlayer.CustomProperties = p.CustomProperties;
                room.Players[local] = LocalPlayer;
            }
            else room.Players[p.ActorNumber] = p;
        }
        // The token is an optional last field. An empty one does not overwrite a token stored
        // earlier for this room.
        if (!r.AtEnd)
        {
            var token = r.Bytes();
            if (token.Length > 0) _rejoinTokens[room.Name] = token;
        }
        CurrentRoom = room;
        State = ClientState.Joined;
        // Leaving a room leads to the master server, not back to the lobby, so the lobby is
        // forgotten here.
        _lobby = null;
        if (_createdPending)
        {
            _createdPending = false;
            Each<IMatchmakingCallbacks>(c => c.OnCreatedRoom());
        }
        Each<IMatchmakingCallbacks>(c => c.OnJoinedRoom());
    }

    private void DeliverEvent(EventData data)
    {
        Each<IOnEventCallback>(c => c.OnEvent(data));
        try { EventReceived?.Invoke(data); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Calls the marked method on every target that has one with this name and argument count, and
    /// passes over the others. The sender goes only to RpcReceived, not to the methods.
    /// </summary>
    private void DeliverRpc(string method, object?[] args, Player? sender)
    {
        foreach (var t in _targets.ToArray())
        {
            if (t is EngineObject eo && eo == null) continue;
            var m = FindRpc(t.GetType(), method, args.Length);
            if (m == null) continue;
            // Reflection wraps what the method throws in a TargetInvocationException, so the inner
            // one is logged. ArgumentException comes from ConvertArgs when a type does not fit.
            try { m.Invoke(t, ConvertArgs(m, args)); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (ArgumentException e) { Debug.LogWarning($"Realtime: call {method} with unfitting arguments dropped: {e.Message}"); }
        }
        try { RpcReceived?.Invoke(method, args, sender); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // per type, its registered calls only: names a peer sends that match nothing are never stored
    private static readonly ConcurrentDictionary<Type, Dictionary<(string, int), MethodInfo>> RpcMethods = new();

    private static MethodInfo? FindRpc(Type type, string name, int argc) =>
        RegisteredRpcs(type).TryGetValue((name, argc), out var m) ? m : null;

    internal static Dictionary<(string, int), MethodInfo> RegisteredRpcs(Type type) =>
        RpcMethods.GetOrAdd(type, static t =>
        {
            // Keyed by name and parameter count, so M() and M(int) are separate entries while
            // M(int) and M(string) share one, which the first found keeps.
            var found = new Dictionary<(string, int), MethodInfo>();
            // Walks up the base types itself, because reflection on a derived type does not return
            // the private methods of its bases.
            for (var k = t; k != null; k = k.BaseType)
            {
                foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.GetCustomAttribute<RealtimeRpcAttribute>() != null)
                        found.TryAdd((m.Name, m.GetParameters().Length), m); // the most derived one wins
                }
            }
            return found;
        });

    /// <summary>Number of method lookups the client keeps (tests: it must not grow with the names peers send).</summary>
    internal static int RpcLookupEntries => RpcMethods.Values.Sum(d => d.Count);

    /// <summary>
    /// The counts agree, as FindRpc matched on them. Only int to enum is converted; numbers are not
    /// widened, so an int for a long parameter throws and the call to that target is dropped.
    /// </summary>
    private static object?[] ConvertArgs(MethodInfo m, object?[] args)
    {
        var ps = m.GetParameters();
        var result = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            var pt = ps[i].ParameterType;
            var a = args[i];
            // Null is let through for a value type too; Invoke then passes that type's default
            // value.
            if (a is int n && pt.IsEnum) result[i] = Enum.ToObject(pt, n);
            else if (a == null || pt.IsInstanceOfType(a)) result[i] = a;
            else throw new ArgumentException($"argument {i} is {a.GetType().Name}, wanted {pt.Name}");
        }
        return result;
    }
}
