using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Collections.Concurrent;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>
/// The realtime service: version-partitioned lobbies, rooms with time-to-live, ordered relay of events and calls,
/// the room event cache, property broadcasts and a shared clock. A client's read loop only reads; its turns, a
/// few frames or bytes each so one busy client cannot hold the others up, are worked by the server's own
/// threads: relays by the relay thread of its room (rooms are spread over several), lobby and matchmaking
/// requests by one lobby thread. A client is worked by one thread at a time, so its requests keep their order.
/// Lobby and matchmaking state sits behind one lock; each room has its own (lock order: the lobby lock, then a
/// room's). Every queue is bounded.
/// </summary>
public sealed class Server : IDisposable
{
    public const int DefaultPort = WireLimits.DefaultPort;

    private readonly ServerOptions _options;
    // relays are worked by several threads, each room by one of them (the same one as long as it lives), so a
    // room's order needs no hand-over between threads; lobby and matchmaking requests, the tick and closes by
    // one more, so that the relay threads never wait for the lobby lock behind a long room scan. Each queue
    // holds at most one turn per connection, a tick and a stop: bounded by the connections.
    private Worker[] _relay = [];
    private readonly Worker _lobby = new();
    private volatile bool _stopped;
    // lobby state: connections, rooms by name, lobbies, user id claims
    private readonly object _gate = new();
    private readonly Dictionary<int, Connection> _connections = new();
    private readonly Dictionary<string, Room> _rooms = new();
    private readonly Dictionary<LobbyKey, Lobby> _lobbies = new();
    private readonly Dictionary<Partition, HashSet<LobbyKey>> _lobbiesOfVersion = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly System.Random _random = new();
    private readonly WarningGate _warnings, _notes;
    private TcpListener? _listener;
    private CancellationTokenSource? _cts;
    private Task? _tickTask;
    private int _nextConnectionId;
    private long _roomSequence;
    private int _ccu;
    private volatile int _roomCount;
    private long _cachedBytes;
    private int _tickQueued;
    private int _closedBeforeHello;
    private int _openSockets;
    private readonly int _maxSockets;
    private long _closedBeforeHelloSince;

    public Server(ServerOptions? options = null)
    {
        _options = options ?? new ServerOptions();
        _warnings = new WarningGate(5, 10_000, Log);
        _notes = new WarningGate(_options.NoteLinesPer10s, 10_000, Log, "lines");
        _maxSockets = _options.MaxConnections > 0 ? _options.MaxConnections : DefaultMaxConnections();
    }

    /// <summary>
    /// The process's descriptor limit less those already open (the runtime keeps its assemblies open) and a
    /// reserve for what it opens later, files and the log.
    /// </summary>
    private static int DefaultMaxConnections()
    {
        try
        {
            int open = 0;
            try { open = Directory.GetFileSystemEntries("/proc/self/fd").Length; }
            catch (Exception) { }
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], out var soft))
                    return (int)Math.Clamp(soft - open - Math.Max(64, soft / 8), 16, 100_000);
            }
        }
        catch (Exception) { }
        return 10_000;
    }

    /// <summary>Worker threads when the options leave it open: half the cores, at least 2 and at most 8.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    public int Port { get; private set; }
    public bool IsRunning => _listener != null;
    public int ConnectedUsers => Volatile.Read(ref _ccu);
    public int RoomCount => _roomCount;
    /// <summary>Bytes of cached events over all rooms.</summary>
    public long CachedBytes => Interlocked.Read(ref _cachedBytes);
    /// <summary>Open connections, logged in or not.</summary>
    public int ConnectionCount => Volatile.Read(ref _connectionCount);
    private int _connectionCount;
    /// <summary>Connections the server has taken in since it started (those closed again included).</summary>
    public long ConnectionsOpened => Interlocked.Read(ref _connectionsOpened);
    private long _connectionsOpened;

    /// <summary>The shared clock in milliseconds; an int32 that wraps.</summary>
    public static int ServerTime => Environment.TickCount;

    private long Now => _options.Clock?.Invoke() ?? _clock.ElapsedMilliseconds;
    private long RealNow => _clock.ElapsedMilliseconds;

    /// <summary>The rooms of one lobby, oldest first, kept as rooms come and go.</summary>
    private sealed class Lobby
    {
        public readonly SortedDictionary<long, Room> Rooms = new();
    }

    private sealed record TickWork;
    private sealed record StopWork(TaskCompletionSource Done);

    public void Start(int port) => Start(IPAddress.Loopback, port);

    /// <summary>A server listening on the loopback port, or null when the port is taken.</summary>
    public static Server? TryStartLoopback(int port, ServerOptions? options = null)
    {
        var server = new Server(options);
        try
        {
            server.Start(IPAddress.Loopback, port);
            return server;
        }
        catch (SocketException)
        {
            server.Dispose();
            return null;
        }
    }

    public void Start(IPAddress bind, int port)
    {
        if (_listener != null) throw new InvalidOperationException("server already running");
        // an error line's stack trace loads code from disk the first time: done now, as later, out of
        // descriptors, that load fails and ends the process
        try { throw new InvalidOperationException("loading what an error line needs"); }
        catch (InvalidOperationException e) { _ = e.ToString(); }
        var listener = new TcpListener(bind, port);
        listener.Start(512);
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _cts = new CancellationTokenSource();
        var token = _cts.Token;
        _stopped = false;
        _relay = new Worker[_options.Workers > 0 ? _options.Workers : DefaultWorkers];
        for (int i = 0; i < _relay.Length; i++)
        {
            _relay[i] = new Worker();
            _relay[i].Start($"realtime-relay-{i}", w => Process(w, onLobby: false), () => _stopped, holdSends: true);
        }
        _lobby.Start("realtime-lobby", w => Process(w, onLobby: true), () => _stopped, holdSends: false);
        // its own thread: a storm of connects waits for it alone, not for the threads that read and relay
        new Thread(() => AcceptLoop(listener, token)) { IsBackground = true, Name = "realtime-accept" }.Start();
        _tickTask = Task.Run(() => TickLoop(token));
        Log($"listening on {bind}:{Port}" + (_options.MaxCcu > 0 ? $", at most {_options.MaxCcu} users" : ""));
    }

    public void Stop()
    {
        var listener = _listener;
        if (listener == null) return;
        _listener = null;
        _cts?.Cancel();
        try { listener.Stop(); } catch { }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _lobby.Post(new StopWork(done));
        done.Task.Wait(TimeSpan.FromSeconds(5));
        _stopped = true;
        foreach (var w in _relay) w.Stop();
        _lobby.Stop();
        Log("stopped");
    }

    public void Dispose() => Stop();

    private void Log(string line)
    {
        var log = _options.Log;
        // no lock around the sink: a line slow to write holds up only the thread that writes it
        if (log != null) log("[realtime] " + line);
        else ConsoleLog.Write($"{DateTime.Now:HH:mm:ss.fff} [realtime] {line}");
    }

    private void Warn(string kind, string line) => _warnings.Warn(kind, line, RealNow);

    /// <summary>
    /// A line about one connection (hello, rooms made, joined and left, gone): many of a kind in a short while
    /// are counted rather than written, so a client coming and going in a loop cannot flood the log.
    /// </summary>
    private void Note(string kind, string line) => _notes.Warn(kind, line, RealNow);

    private static string Q(string? s) => LogText.Quote(s);

    private void AcceptLoop(TcpListener listener, CancellationToken token)
    {
        int backoffMs = 0;
        while (!token.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = listener.AcceptSocket();
                backoffMs = 0;
            }
            catch (ObjectDisposedException) { break; }
            catch (InvalidOperationException) { break; } // the listener was stopped
            catch (Exception e)
            {
                // out of descriptors or memory, a reset before accept, ...: wait a little and go on
                if (token.IsCancellationRequested) break;
                backoffMs = Math.Clamp(backoffMs * 2, 10, 1000);
                Warn("link", $"accept failed ({e.GetType().Name}: {e.Message}); retrying in {backoffMs} ms");
                if (token.WaitHandle.WaitOne(backoffMs)) break;
                continue;
            }
            // past the socket cap a newcomer is closed at once: the process keeps descriptors for its own needs
            if (Volatile.Read(ref _openSockets) >= _maxSockets)
            {
                try { socket.Close(0); } catch { }
                Warn("link", $"connection refused: {_maxSockets} sockets open");
                continue;
            }
            Interlocked.Increment(ref _openSockets);
            Connection conn;
            try
            {
                conn = new Connection(Interlocked.Increment(ref _nextConnectionId), socket, _options.MaxSendQueueBytes, _options.InboxFrames,
                    () => Interlocked.Decrement(ref _openSockets));
            }
            catch (Exception)
            {
                Interlocked.Decrement(ref _openSockets);
                try { socket.Dispose(); } catch { }
                continue;
            }
            lock (_gate)
            {
                if (_stopped) { conn.Abort(); break; }
                conn.OpenedAt = Now;
                conn.Heard(conn.OpenedAt);
                _connections[conn.Id] = conn;
                Interlocked.Increment(ref _connectionCount);
                Interlocked.Increment(ref _connectionsOpened);
            }
            _ = Task.Run(async () =>
            {
                await conn.ReadLoop(OnFrameRead, (c, msg) => Warn("link", $"#{c.Id} {msg}")).ConfigureAwait(false);
                conn.ReadEnded = true;
                Schedule(conn);
            });
        }
    }

    /// <summary>
    /// A frame was read: the client is heard at once, however far behind the workers are, and its turn is queued.
    /// </summary>
    private void OnFrameRead(Connection conn)
    {
        conn.Heard(Now);
        Schedule(conn);
    }

    /// <summary>Puts the connection in the queue of turns unless it already waits there or is being worked.</summary>
    private void Schedule(Connection conn)
    {
        if (Interlocked.Exchange(ref conn.Scheduled, 1) == 0 && !_stopped) FirstWorker(conn).Post(conn);
    }

    /// <summary>The relay thread of the client's room (a client in no room: one chosen by its id).</summary>
    private Worker RelayWorker(Connection conn) => conn.Room?.Worker ?? _relay[(uint)conn.Id % (uint)_relay.Length];

    /// <summary>
    /// Where a client's turn starts: with the relay thread of its room, or, for a client in no room (its hello,
    /// lobby and matchmaking requests), with the lobby thread, so that clients coming and going never pass
    /// through a relay thread.
    /// </summary>
    private Worker FirstWorker(Connection conn) => conn.Room?.Worker ?? _lobby;

    private async Task TickLoop(CancellationToken token)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(50));
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
                if (Interlocked.Exchange(ref _tickQueued, 1) == 0 && !_stopped) _lobby.Post(new TickWork());
        }
        catch (OperationCanceledException) { }
    }

    private void Process(object work, bool onLobby)
    {
        try
        {
            switch (work)
            {
                case Connection conn:
                    Turn(conn, onLobby);
                    break;
                case TickWork:
                    Volatile.Write(ref _tickQueued, 0);
                    lock (_gate) Tick();
                    break;
                case StopWork s:
                    lock (_gate)
                    {
                        foreach (var conn in _connections.Values.ToList())
                        {
                            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ServerShutdown).String("server shutting down").Finish());
                            Drop(conn, "server shutting down");
                        }
                        foreach (var room in _rooms.Values) lock (room.Lock) room.Closed = true;
                        _rooms.Clear();
                        _lobbies.Clear();
                        _lobbiesOfVersion.Clear();
                        _roomCount = 0;
                        _stopped = true;
                    }
                    s.Done.TrySetResult();
                    return;
            }
        }
        catch (Exception e)
        {
            Log($"error while handling {work.GetType().Name}: {e}");
        }
    }

    /// <summary>
    /// One client's turn: a few of its frames, up to a byte budget (what was read and what it relayed), then it
    /// queues again behind the others. A client whose socket has ended is let go once what it sent is handled.
    /// </summary>
    private void Turn(Connection conn, bool onLobby)
    {
        bool handedOver = false;
        try
        {
            int frames = _options.FramesPerTurn;
            long bytes = _options.BytesPerTurn;
            while (frames-- > 0 && bytes > 0 && conn.Inbox.TryPeek(out var body))
            {
                if (!conn.Dropped && !conn.IsClosed && !IsWorkOf(conn, body, onLobby))
                {
                    // the turn goes on on the other side; the client stays scheduled, so its order is kept
                    handedOver = true;
                    (onLobby ? RelayWorker(conn) : _lobby).Post(conn);
                    return;
                }
                conn.Inbox.TryDequeue(out _);
                conn.InboxSlots.Release();
                if (conn.Dropped || conn.IsClosed) continue;
                bytes -= Dispatch(conn, body);
                // handled: nothing keeps the body (what outlives the frame is copied out of it)
                Buffers.Give(body.Array!);
            }
        }
        finally
        {
            if (!handedOver) EndTurn(conn, onLobby);
        }
    }

    private void EndTurn(Connection conn, bool onLobby)
    {
        Interlocked.Exchange(ref conn.Scheduled, 0);
        if (!conn.Inbox.IsEmpty) Schedule(conn);
        else if (conn.ReadEnded && !conn.Dropped && Interlocked.Exchange(ref conn.Scheduled, 1) == 0)
        {
            // what arrived before the close was handled, in order; letting it go is lobby work
            if (!onLobby) { _lobby.Post(conn); return; }
            try { lock (_gate) Drop(conn, conn.Overflowed ? "too slow to read what it is sent" : "connection closed"); }
            finally { Interlocked.Exchange(ref conn.Scheduled, 0); }
        }
    }

    /// <summary>Handles a frame under the locks it needs.</summary>
    private void HandleLocked(Connection conn, byte op, ReadOnlySpan<byte> body)
    {
        if (op is Op.RaiseEvent or Op.Rpc or Op.SetPlayerProperties && conn.Authenticated && conn.Room is { } room)
        {
            lock (room.Lock) Handle(conn, body);
        }
        else if (op is Op.Ping or Op.RaiseEvent or Op.Rpc or Op.SetPlayerProperties) Handle(conn, body);
        else
        {
            lock (_gate)
            {
                // room properties and flags are seen by the lobby too: both locks
                if (op is Op.SetRoomProperties or Op.SetRoomFlags && conn.Room is { } own) lock (own.Lock) Handle(conn, body);
                else Handle(conn, body);
            }
        }
    }

    /// <summary>
    /// Whether the frame is work of this side: relays (and what comes before a hello other than the hello)
    /// are relay work, everything else lobby work; a ping, which needs no lock, is answered on either side.
    /// </summary>
    private static bool IsWorkOf(Connection conn, ReadOnlySpan<byte> body, bool lobby)
    {
        byte op = body[0];
        if (op == Op.Ping) return true;
        bool lobbyWork = conn.Authenticated ? op is not (Op.RaiseEvent or Op.Rpc or Op.SetPlayerProperties) : op == Op.Hello;
        return lobbyWork == lobby;
    }

    /// <summary>
    /// Handles one frame under the lock it needs: the relay of a member only its room's, lobby and matchmaking
    /// requests the lobby lock. Returns what it cost: the bytes read and the bytes it relayed.
    /// </summary>
    private long Dispatch(Connection conn, ReadOnlySpan<byte> body)
    {
        conn.RelayedBytes = 0;
        byte op = body[0];
        // every frame of a client counts against its allowance, however little it asks of the others: a flood of
        // pings or junk is held to the same rate as a flood of relays
        if (!conn.Authenticated || TakeRelayBytes(conn, op, _options.FrameCostBytes)) HandleLocked(conn, op, body);
        if (conn.CutReason is { } why)
        {
            lock (_gate)
            {
                if (!conn.Dropped)
                {
                    conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ByServerLogic).String(why).Finish());
                    Drop(conn, why);
                }
            }
        }
        return body.Length + conn.RelayedBytes;
    }

    // ---- connections

    /// <summary>Lets a connection go (under the lobby lock).</summary>
    private void Drop(Connection conn, string why)
    {
        conn.Dropped = true;
        if (!_connections.Remove(conn.Id)) { conn.Close(); return; }
        Interlocked.Decrement(ref _connectionCount);
        bool wasIn = conn.Authenticated;
        // logged before the room hears of it, so the line is there once the others see the leave
        // (a connect-and-close, a reachability probe, is normal: counted, not logged one by one)
        if (wasIn) Note("gone", $"#{conn.Id} {Q(conn.UserId)} gone: {why}");
        else _closedBeforeHello++;
        if (conn.Room is { } room) lock (room.Lock) LeaveRoom(conn, becomeInactive: true, notify: false);
        if (conn.Authenticated) Interlocked.Decrement(ref _ccu);
        conn.Authenticated = false;
        ReleaseUserId(conn);
        if (conn.Overflowed) conn.Abort();
        else conn.Close();
        conn.ReleaseReader();
    }

    private readonly List<Connection> _tickConnections = new();
    private readonly List<Room> _tickRooms = new();
    private readonly List<Actor> _expired = new();

    private void Tick()
    {
        long now = Now;
        _tickConnections.Clear();
        _tickConnections.AddRange(_connections.Values);
        foreach (var conn in _tickConnections)
        {
            if (!conn.Authenticated)
            {
                if (now - conn.OpenedAt > _options.LoginTimeoutMs)
                {
                    Warn("login", $"#{conn.Id} {conn.Remote} closed: no hello within {_options.LoginTimeoutMs} ms");
                    Drop(conn, "no hello");
                }
            }
            // frames still waiting for a worker are the server's delay, not the client's silence
            else if (now - conn.LastHeard > _options.HeartbeatTimeoutMs && conn.Inbox.IsEmpty)
            {
                conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ServerTimeout).String("no heartbeat").Finish());
                Drop(conn, "heartbeat timed out");
            }
        }
        _tickConnections.Clear();
        // the tick walks every room 20 times a second: with lists kept for it, not made each time
        _tickRooms.Clear();
        _tickRooms.AddRange(_rooms.Values);
        foreach (var room in _tickRooms)
        {
            lock (room.Lock)
            {
                _expired.Clear();
                foreach (var a in room.Actors.Values) if (a.Inactive && now - a.InactiveSince >= room.PlayerTtl) _expired.Add(a);
                foreach (var a in _expired) RemoveActor(room, a);
                if (!room.Closed && room.ShouldClose(now)) CloseRoom(room, "empty");
            }
        }
        _tickRooms.Clear();
        _expired.Clear();
        while (_freedClaims.TryPeek(out var freed) && now - freed.Since >= _options.UserIdKeptMs)
        {
            _freedClaims.Dequeue();
            if (_claims.TryGetValue(freed.User, out var claim) && claim == freed.Claim && claim.Links == 0 && claim.FreeSince == freed.Since
                && !_places.ContainsKey(freed.User))
                _claims.Remove(freed.User);
        }
        long real = RealNow;
        if (real - _closedBeforeHelloSince >= 60_000)
        {
            if (_closedBeforeHello > 0)
                Log($"{_closedBeforeHello} connections closed before saying hello in the last {(real - _closedBeforeHelloSince) / 1000} s");
            _closedBeforeHello = 0;
            _closedBeforeHelloSince = real;
        }
        _warnings.Tick(real);
        _notes.Tick(real);
    }

    private void Malformed(Connection conn, WireFormatException e, byte op)
    {
        Warn("malformed", $"#{conn.Id} dropped a malformed message (op {op}): {e.Message}");
        BadMessage(conn);
    }

    /// <summary>
    /// A message no client of ours sends (malformed, or of no known kind): a few are dropped, a client that keeps
    /// sending them is let go, as it only costs the server the reading.
    /// </summary>
    private void BadMessage(Connection conn)
    {
        long now = RealNow;
        if (now - conn.BadSince > 10_000) { conn.BadSince = now; conn.BadMessages = 0; }
        if (++conn.BadMessages > _options.MaxBadMessagesPer10s) conn.CutReason = "kept sending malformed messages";
    }

    /// <summary>Refusals in a row after which a client that keeps asking is let go.</summary>
    public const int MaxRefusalsInARow = 200;

    /// <summary>Takes one request token of the connection, topped up at the configured rate.</summary>
    private bool TakeRequestToken(Connection conn, byte op)
    {
        long now = RealNow;
        conn.RequestTokens = Math.Min(_options.RequestBurst, conn.RequestTokens + (now - conn.TokensAt) * _options.RequestsPerSecond / 1000.0);
        conn.TokensAt = now;
        if (conn.RequestTokens >= 1)
        {
            conn.RequestTokens -= 1;
            conn.RefusalsInARow = 0;
            return true;
        }
        Warn("rate", $"#{conn.Id} {Q(conn.UserId)} asks too often; request {op} refused");
        if (++conn.RefusalsInARow >= MaxRefusalsInARow)
        {
            // it does not slow down when told: its answers would only pile up
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ByServerLogic).String("too many requests").Finish());
            Drop(conn, "kept asking too often");
            return false;
        }
        Fail(conn, op, ErrorCode.TooManyRequests, "Too many requests; slow down.");
        return false;
    }

    // ---- dispatch

    private void Handle(Connection conn, ReadOnlySpan<byte> body)
    {
        byte op = 0;
        try
        {
            var r = new WireReader(body);
            op = r.Byte();
            if (!conn.Authenticated && op != Op.Hello)
            {
                Warn("before-hello", $"#{conn.Id} dropped op {op} before hello");
                BadMessage(conn);
                return;
            }
            switch (op)
            {
                case Op.Hello: OnHello(conn, ref r); break;
                case Op.Ping:
                {
                    long echo = r.Long();
                    r.End();
                    conn.Send(WireWriter.Frame(Op.Pong).Long(echo).Int(ServerTime).Finish());
                    break;
                }
                case Op.JoinLobby: OnJoinLobby(conn, ref r); break;
                case Op.LeaveLobby:
                    r.End();
                    conn.Lobby = null;
                    conn.Send(WireWriter.Frame(Op.LeftLobby).Finish());
                    break;
                case Op.GetRoomList: OnGetRoomList(conn, ref r); break;
                case Op.CreateRoom: OnCreateRoom(conn, ref r); break;
                case Op.JoinRandomRoom: OnJoinRandom(conn, ref r); break;
                case Op.JoinRoom: OnJoinRoom(conn, ref r); break;
                case Op.RejoinRoom: OnRejoinRoom(conn, ref r); break;
                case Op.LeaveRoom:
                {
                    bool inactive = r.Bool();
                    r.End();
                    if (conn.Room is not { } left) { Fail(conn, op, ErrorCode.NotAllowedInCurrentState, "not in a room"); break; }
                    lock (left.Lock) LeaveRoom(conn, inactive, notify: true);
                    break;
                }
                case Op.SetRoomProperties: OnSetRoomProperties(conn, ref r); break;
                case Op.SetPlayerProperties: OnSetPlayerProperties(conn, ref r); break;
                case Op.SetRoomFlags: OnSetRoomFlags(conn, ref r); break;
                case Op.RaiseEvent: OnRaiseEvent(conn, ref r); break;
                case Op.Rpc: OnRpc(conn, ref r); break;
                case Op.Bye:
                    Drop(conn, "said goodbye");
                    break;
                default:
                    Warn("unknown-op", $"#{conn.Id} dropped unknown op {op}");
                    BadMessage(conn);
                    break;
            }
        }
        catch (WireFormatException e) { Malformed(conn, e, op); }
    }

    private static void Fail(Connection conn, byte op, short code, string message) =>
        conn.Send(WireWriter.Frame(Op.OpFailed).Byte(op).Short(code).String(message).Finish());

    private static LobbyKey KeyOf(Connection conn, string lobby, byte type) => new(conn.Partition, lobby, type);

    private bool CheckLobbyName(Connection conn, byte op, string lobby)
    {
        if (WireLimits.IsCleanName(lobby, WireLimits.MaxLobbyNameLength)) return true;
        Warn("name", $"#{conn.Id} lobby name {Q(lobby)} refused");
        Fail(conn, op, ErrorCode.InvalidOperation, $"Lobby names are at most {WireLimits.MaxLobbyNameLength} characters, without control, format or hidden characters.");
        return false;
    }

    private void OnHello(Connection conn, ref WireReader r)
    {
        int protocol = r.Int();
        string app = r.String(), game = r.String(), user = r.String(), nick = r.String();
        // older clients end the hello before the client's secret: their id is bound to nothing but their links
        byte[] secret = r.AtEnd ? [] : r.Bytes();
        r.End();
        if (conn.Authenticated) { Warn("hello", $"#{conn.Id} dropped a second hello"); return; }
        if (protocol != WireLimits.ProtocolVersion)
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ProtocolMismatch).String("protocol version differs").Finish());
            Drop(conn, "protocol version " + protocol);
            Warn("hello", $"#{conn.Id} refused: protocol version {protocol}");
            return;
        }
        if (!WireLimits.IsCleanName(app, WireLimits.MaxVersionLength) || !WireLimits.IsCleanName(game, WireLimits.MaxVersionLength))
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ProtocolMismatch).String("version text refused").Finish());
            Drop(conn, "bad version text");
            Warn("hello", $"#{conn.Id} refused: version {Q(app)} {Q(game)}");
            return;
        }
        if (!WireLimits.IsCleanName(user, WireLimits.MaxNameLength) || !WireLimits.IsCleanName(nick, WireLimits.MaxNameLength))
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ByServerLogic).String("user id or nickname refused").Finish());
            Drop(conn, "bad user id or nickname");
            Warn("hello", $"#{conn.Id} refused: user id {Q(user)} or nickname {Q(nick)} too long or with hidden characters");
            return;
        }
        if (_options.MaxCcu > 0 && _ccu >= _options.MaxCcu)
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.MaxCcuReached).String("too many concurrent users").Finish());
            Drop(conn, "refused: too many concurrent users");
            Warn("ccu", $"#{conn.Id} refused: too many concurrent users");
            return;
        }
        if (secret.Length is > 0 and < WireLimits.MinUserSecretBytes)
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ByServerLogic).String("user secret too short").Finish());
            Drop(conn, "user secret too short");
            Warn("id", $"#{conn.Id} refused: a user secret of {secret.Length} bytes");
            return;
        }
        if (string.IsNullOrEmpty(user))
            do user = Guid.NewGuid().ToString("N"); while (_claims.ContainsKey(user));
        if (!ClaimUserId(conn, user, secret))
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ByServerLogic).String("this user id belongs to another client").Finish());
            Drop(conn, "user id held by another client");
            Warn("id", $"#{conn.Id} {conn.Remote} refused: user id {Q(user)} is held by another client and the hello does not show its secret");
            return;
        }
        conn.Authenticated = true;
        Interlocked.Increment(ref _ccu);
        conn.Partition = new Partition(app, game);
        conn.UserId = user;
        conn.NickName = nick;
        conn.RequestTokens = _options.RequestBurst;
        conn.TokensAt = RealNow;
        conn.RelayTokens = _options.RelayBurstBytes;
        conn.RelayAt = conn.TokensAt;
        conn.Send(WireWriter.Frame(Op.Welcome).Int(ServerTime).String(conn.UserId).Finish());
        Note("hello", $"#{conn.Id} {conn.Remote} hello: user {Q(conn.UserId)} version {Q(app)} {Q(game)}");
    }

    private readonly Dictionary<string, UserClaim> _claims = new(StringComparer.Ordinal);
    private readonly Queue<(string User, UserClaim Claim, long Since)> _freedClaims = new();
    // places (active or kept) each user id holds over all rooms
    private readonly Dictionary<string, int> _places = new(StringComparer.Ordinal);

    /// <summary>
    /// Binds the user id to this link. An id bound with a secret goes only to a hello that shows that secret;
    /// an id held by older clients' links, which show none, only to another such link. The earlier holder is
    /// never the one refused.
    /// </summary>
    private bool ClaimUserId(Connection conn, string user, byte[] secret)
    {
        if (_claims.TryGetValue(user, out var claim))
        {
            bool same = claim.Secret.Length == 0
                ? secret.Length == 0
                : secret.Length == claim.Secret.Length && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(secret, claim.Secret);
            if (!same) return false;
        }
        else _claims[user] = claim = new UserClaim { Secret = secret };
        claim.Links++;
        conn.Claim = claim;
        return true;
    }

    private void ReleaseUserId(Connection conn)
    {
        var claim = conn.Claim;
        conn.Claim = null;
        if (claim == null || --claim.Links > 0) return;
        if (claim.Secret.Length == 0) { _claims.Remove(conn.UserId); return; }
        FreeClaim(conn.UserId, claim);
    }

    private void FreeClaim(string user, UserClaim claim)
    {
        claim.FreeSince = Now;
        _freedClaims.Enqueue((user, claim, claim.FreeSince));
    }

    /// <summary>One place of the user id is gone; an id with no link and no place left is let go a little later.</summary>
    private void PlaceGone(string user)
    {
        if (!_places.TryGetValue(user, out int n)) return;
        if (n > 1) { _places[user] = n - 1; return; }
        _places.Remove(user);
        if (_claims.TryGetValue(user, out var claim) && claim.Links == 0) FreeClaim(user, claim);
    }

    private void OnJoinLobby(Connection conn, ref WireReader r)
    {
        string lobby = r.String();
        byte type = r.Byte();
        r.End();
        if (!TakeRequestToken(conn, Op.JoinLobby) || !CheckLobbyName(conn, Op.JoinLobby, lobby)) return;
        conn.Lobby = KeyOf(conn, lobby, type);
        conn.Send(WireWriter.Frame(Op.JoinedLobby).String(lobby).Byte(type).Finish());

        // statistics of the lobbies of this version, as many as fit in one message
        var w = WireWriter.Frame(Op.LobbyStats);
        int countAt = w.Length;
        w.Int(0);
        int n = 0;
        if (_lobbiesOfVersion.TryGetValue(conn.Partition, out var keys))
        {
            foreach (var key in keys)
            {
                var l = _lobbies[key];
                int players = 0;
                foreach (var room in l.Rooms.Values) players += room.ActiveCount;
                int mark = w.Length;
                w.String(key.Name).Byte(key.Type).Int(l.Rooms.Count).Int(players);
                if (w.BodyLength > WireLimits.MaxFrameBytes) { w.Rewind(mark); break; }
                n++;
            }
        }
        w.PatchInt(countAt, n);
        conn.Send(w.Finish());
        if (type == WireLobbyType.Default) SendRoomList(conn, conn.Lobby.Value, LobbyFilter.Parse(""));
    }

    private void OnGetRoomList(Connection conn, ref WireReader r)
    {
        string lobby = r.String();
        byte type = r.Byte();
        string filterText = r.String();
        r.End();
        if (!TakeRequestToken(conn, Op.GetRoomList) || !CheckLobbyName(conn, Op.GetRoomList, lobby)) return;
        if (!LobbyFilter.TryParse(filterText, out var filter, out var error))
        {
            Warn("filter", $"#{conn.Id} room list filter refused: {Q(error)}");
            Fail(conn, Op.GetRoomList, ErrorCode.InvalidFilter, error!);
            return;
        }
        SendRoomList(conn, KeyOf(conn, lobby, type), filter!);
    }

    public const int MaxListedRooms = 500;

    /// <summary>The lobby's visible rooms that match, oldest first, as many as fit in one message.</summary>
    private void SendRoomList(Connection conn, LobbyKey key, LobbyFilter filter)
    {
        var w = WireWriter.Frame(Op.RoomList);
        int countAt = w.Length;
        w.Int(0);
        int n = 0;
        if (_lobbies.TryGetValue(key, out var lobby))
        {
            foreach (var room in lobby.Rooms.Values)
            {
                if (!room.IsVisible || !filter.MatchesAny(room.LobbyView())) continue;
                int mark = w.Length;
                room.WriteInfo(w);
                if (w.BodyLength > WireLimits.MaxFrameBytes) { w.Rewind(mark); break; }
                if (++n == MaxListedRooms) break;
            }
        }
        w.PatchInt(countAt, n);
        conn.Send(w.Finish());
    }

    private int CapTtl(int ttl, int max) => ttl < 0 || ttl > max ? max : ttl;

    private void OnCreateRoom(Connection conn, ref WireReader r)
    {
        string name = r.String();
        int maxPlayers = r.Int(), playerTtl = r.Int(), emptyTtl = r.Int();
        bool open = r.Bool(), visible = r.Bool(), publish = r.Bool();
        var props = r.Table();
        var lobbyProps = r.Strings();
        string lobby = r.String();
        byte lobbyType = r.Byte();
        var playerProps = r.Table();
        r.End();
        if (!TakeRequestToken(conn, Op.CreateRoom)) return;
        if (conn.Room != null) { Fail(conn, Op.CreateRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!WireLimits.IsCleanName(name, WireLimits.MaxNameLength))
        {
            Warn("name", $"#{conn.Id} room name {Q(name)} refused");
            Fail(conn, Op.CreateRoom, ErrorCode.InvalidOperation, $"Room names are at most {WireLimits.MaxNameLength} characters, without control, format or hidden characters.");
            return;
        }
        if (!CheckLobbyName(conn, Op.CreateRoom, lobby)) return;
        if (maxPlayers < 1 || maxPlayers > _options.MaxPlayersPerRoom)
        {
            Warn("room", $"#{conn.Id} room of {maxPlayers} players refused");
            Fail(conn, Op.CreateRoom, ErrorCode.InvalidOperation, $"A room is for 1 to {_options.MaxPlayersPerRoom} players.");
            return;
        }
        if (name.Length == 0)
        {
            do name = Guid.NewGuid().ToString("N")[..12]; while (_rooms.ContainsKey(name));
        }
        else if (_rooms.ContainsKey(name))
        {
            Fail(conn, Op.CreateRoom, ErrorCode.GameIdAlreadyExists, "A room with this name already exists.");
            return;
        }
        var room = new Room
        {
            Name = name,
            LobbyKey = KeyOf(conn, lobby, lobbyType),
            Sequence = ++_roomSequence,
            Worker = _relay[(int)(_roomSequence % _relay.Length)],
            MaxPlayers = maxPlayers,
            PlayerTtl = CapTtl(playerTtl, _options.MaxPlayerTtlMs),
            EmptyRoomTtl = CapTtl(Math.Max(0, emptyTtl), _options.MaxEmptyRoomTtlMs),
            IsOpen = open,
            IsVisible = visible,
            PublishUserId = publish,
            LobbyProperties = lobbyProps,
        };
        foreach (var kv in props) if (kv.Value != null) room.Properties[kv.Key] = kv.Value;
        if (room.SnapshotBytes(room.ActorBytes(conn.NickName, conn.UserId, playerProps)) > WireLimits.MaxFrameBytes)
        {
            Fail(conn, Op.CreateRoom, ErrorCode.TooLarge, "The room's properties would not fit in one message.");
            return;
        }
        _rooms[name] = room;
        _roomCount = _rooms.Count;
        AddToLobby(room);
        Note("room", $"#{conn.Id} created room {Q(name)} in lobby {Q(lobby)}");
        conn.Send(WireWriter.Frame(Op.CreatedRoom).Finish());
        lock (room.Lock) Join(conn, room, playerProps, kept: null);
    }

    private void AddToLobby(Room room)
    {
        if (!_lobbies.TryGetValue(room.LobbyKey, out var lobby))
        {
            _lobbies[room.LobbyKey] = lobby = new Lobby();
            if (!_lobbiesOfVersion.TryGetValue(room.LobbyKey.Partition, out var keys))
                _lobbiesOfVersion[room.LobbyKey.Partition] = keys = new HashSet<LobbyKey>();
            keys.Add(room.LobbyKey);
        }
        lobby.Rooms[room.Sequence] = room;
    }

    private void RemoveFromLobby(Room room)
    {
        if (!_lobbies.TryGetValue(room.LobbyKey, out var lobby)) return;
        lobby.Rooms.Remove(room.Sequence);
        if (lobby.Rooms.Count > 0) return;
        _lobbies.Remove(room.LobbyKey);
        if (_lobbiesOfVersion.TryGetValue(room.LobbyKey.Partition, out var keys))
        {
            keys.Remove(room.LobbyKey);
            if (keys.Count == 0) _lobbiesOfVersion.Remove(room.LobbyKey.Partition);
        }
    }

    private void OnJoinRandom(Connection conn, ref WireReader r)
    {
        string lobbyName = r.String();
        byte lobbyType = r.Byte();
        string filterText = r.String();
        int expectedMax = r.Int();
        byte mode = r.Byte();
        var expected = r.Table();
        var playerProps = r.Table();
        r.End();
        if (!TakeRequestToken(conn, Op.JoinRandomRoom)) return;
        if (conn.Room != null) { Fail(conn, Op.JoinRandomRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!CheckLobbyName(conn, Op.JoinRandomRoom, lobbyName)) return;
        if (!LobbyFilter.TryParse(filterText, out var filter, out var error))
        {
            Warn("filter", $"#{conn.Id} matchmaking filter refused: {Q(error)}");
            Fail(conn, Op.JoinRandomRoom, ErrorCode.InvalidFilter, "filter: " + error);
            return;
        }
        // one pass, oldest first: the room matching the earliest filter wins, the oldest of those
        Room? pick = null;
        int best = int.MaxValue;
        List<Room>? pool = mode == WireMatchmaking.RandomMatching ? new() : null;
        int actorBytes = -1;
        if (_lobbies.TryGetValue(KeyOf(conn, lobbyName, lobbyType), out var lobby))
        {
            foreach (var x in lobby.Rooms.Values)
            {
                if (!x.IsOpen || !x.IsVisible || x.IsFull || x.ActiveCount == 0) continue;
                if (expectedMax > 0 && x.MaxPlayers != expectedMax) continue;
                if (expected.Count > 0 && !expected.All(kv => x.Properties.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value))) continue;
                if (x.PlaceOf(conn.UserId) != null) continue; // never matched with a place of its own
                int i = filter!.FirstMatch(x.LobbyView(), pool != null ? best + 1 : best);
                if (i < 0) continue;
                if (actorBytes < 0) actorBytes = x.ActorBytes(conn.NickName, conn.UserId, playerProps);
                bool fits;
                lock (x.Lock) fits = x.SnapshotBytes(actorBytes) <= WireLimits.MaxFrameBytes;
                if (!fits) continue;
                if (i < best) { best = i; pick = x; pool?.Clear(); }
                pool?.Add(x);
                if (best == 0 && pool == null) break;
            }
        }
        if (pool is { Count: > 0 }) pick = pool[_random.Next(pool.Count)];
        if (pick == null)
        {
            Fail(conn, Op.JoinRandomRoom, ErrorCode.NoRandomMatchFound, "No match found");
            return;
        }
        lock (pick.Lock)
        {
            // a member's property write may have grown it since
            if (pick.Closed || pick.IsFull || pick.SnapshotBytes(pick.ActorBytes(conn.NickName, conn.UserId, playerProps)) > WireLimits.MaxFrameBytes)
                Fail(conn, Op.JoinRandomRoom, ErrorCode.NoRandomMatchFound, "No match found");
            else Join(conn, pick, playerProps, kept: null);
        }
    }

    // Older senders end the message before the token; that is the same as showing none.
    private static byte[] OptionalToken(ref WireReader r) => r.AtEnd ? [] : r.Bytes();

    private bool FindRoom(Connection conn, byte op, string name, out Room room)
    {
        if (_rooms.TryGetValue(name, out room!) && room.LobbyKey.Partition == conn.Partition) return true;
        Fail(conn, op, ErrorCode.GameDoesNotExist, "Room does not exist.");
        return false;
    }

    /// <summary>
    /// The place this user holds in the room, if the connection may take it: the user id alone is public, so
    /// it takes the place's rejoin token (or the very link that held it). A place held by another live
    /// connection is taken over only with its token.
    /// </summary>
    private Actor? Reclaimable(Room room, Connection conn, byte[] token)
    {
        var place = room.PlaceOf(conn.UserId);
        if (place == null || !place.MayReclaim(conn.Id, token)) return null;
        if (!place.Inactive && place.Connection is { } holder && holder != conn)
        {
            // the same player on a new link (the old one not yet timed out): the old link loses the place
            holder.Room = null;
            holder.Actor = null;
            holder.Send(WireWriter.Frame(Op.LeftRoom).Finish());
            place.Inactive = true;
            place.InactiveSince = Now;
            place.Connection = null;
            Note("room", $"#{holder.Id} lost its place in room {Q(room.Name)} to #{conn.Id} (rejoin token shown)");
        }
        return place.Inactive ? place : null;
    }

    private void OnJoinRoom(Connection conn, ref WireReader r)
    {
        string name = r.String();
        var playerProps = r.Table();
        byte[] token = OptionalToken(ref r);
        r.End();
        if (!TakeRequestToken(conn, Op.JoinRoom)) return;
        if (conn.Room != null) { Fail(conn, Op.JoinRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!FindRoom(conn, Op.JoinRoom, name, out var room)) return;
        lock (room.Lock) JoinByName(conn, room, playerProps, token);
    }

    private void JoinByName(Connection conn, Room room, Dictionary<string, object?> playerProps, byte[] token)
    {
        // a user whose place is still kept comes back to it, closed or full as the room may be
        if (Reclaimable(room, conn, token) is { } kept) { Join(conn, room, playerProps, kept); return; }
        if (RefusedForId(room, conn, Op.JoinRoom)) return;
        if (!room.IsOpen) { Fail(conn, Op.JoinRoom, ErrorCode.GameClosed, "Room closed."); return; }
        if (room.IsFull) { Fail(conn, Op.JoinRoom, ErrorCode.GameFull, "Room full."); return; }
        if (room.SnapshotBytes(room.ActorBytes(conn.NickName, conn.UserId, playerProps)) > WireLimits.MaxFrameBytes)
        {
            Fail(conn, Op.JoinRoom, ErrorCode.TooLarge, "The room with this player would not fit in one message.");
            return;
        }
        Join(conn, room, playerProps, kept: null);
    }

    /// <summary>A user id that already holds a place in the room is refused without that place's token.</summary>
    private bool RefusedForId(Room room, Connection conn, byte op)
    {
        var place = room.PlaceOf(conn.UserId);
        if (place == null) return false;
        if (place.Inactive)
        {
            Warn("id", $"#{conn.Id} join of room {Q(room.Name)} as {Q(conn.UserId)} refused: no matching rejoin token");
            Fail(conn, op, ErrorCode.NoInactivePlace, "The place kept for this user needs its rejoin token.");
        }
        else
        {
            Warn("id", $"#{conn.Id} join of room {Q(room.Name)} as {Q(conn.UserId)} refused: the user is in the room on another connection");
            Fail(conn, op, ErrorCode.UserIdInRoom, "This user is already in the room.");
        }
        return true;
    }

    private void OnRejoinRoom(Connection conn, ref WireReader r)
    {
        string name = r.String();
        byte[] token = OptionalToken(ref r);
        r.End();
        if (!TakeRequestToken(conn, Op.RejoinRoom)) return;
        if (conn.Room != null) { Fail(conn, Op.RejoinRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!FindRoom(conn, Op.RejoinRoom, name, out var room)) return;
        lock (room.Lock)
        {
            if (Reclaimable(room, conn, token) is not { } kept)
            {
                if (room.PlaceOf(conn.UserId) != null) RefusedForId(room, conn, Op.RejoinRoom);
                else Fail(conn, Op.RejoinRoom, ErrorCode.NoInactivePlace, "No place is kept for this user in the room (never left, or its time ran out).");
                return;
            }
            Join(conn, room, new Dictionary<string, object?>(), kept);
        }
    }

    /// <summary>
    /// Puts the connection into the room: back into the place its user left inactive (same actor number and
    /// properties) when the caller has checked it may take it back, or into a new one with the given player
    /// properties. Either way the actor gets a fresh rejoin token, sent only to this connection.
    /// </summary>
    private void Join(Connection conn, Room room, Dictionary<string, object?> playerProps, Actor? kept)
    {
        var actor = kept;
        bool returning = actor != null;
        if (actor != null)
        {
            actor.Inactive = false;
            actor.InactiveSince = 0;
            actor.Connection = conn;
            actor.NickName = conn.NickName;
        }
        else
        {
            actor = new Actor
            {
                Number = room.NextActorNumber++,
                NickName = conn.NickName,
                UserId = conn.UserId,
                Connection = conn,
            };
            foreach (var kv in playerProps) if (kv.Value != null) actor.Properties[kv.Key] = kv.Value;
            room.Actors[actor.Number] = actor;
            _places[actor.UserId] = _places.GetValueOrDefault(actor.UserId) + 1;
        }
        actor.IssueRejoinToken();
        actor.LastConnectionId = conn.Id;
        room.EmptySince = -1;
        conn.Room = room;
        conn.Actor = actor;
        conn.Lobby = null;
        bool masterChanged = false;
        if (room.MasterActor == 0 || !room.Actors.TryGetValue(room.MasterActor, out var m) || m.Inactive)
        {
            masterChanged = room.MasterActor != 0 && room.MasterActor != actor.Number;
            room.MasterActor = actor.Number;
        }

        var w = WireWriter.Frame(Op.JoinedRoom);
        room.WriteSnapshot(w, actor.Number);
        w.Bytes(actor.RejoinToken);
        if (!conn.Send(w.Finish()) && !conn.IsClosed)
            Note("room", $"#{conn.Id} room {Q(room.Name)} snapshot of {w.BodyLength} bytes does not fit in a message");

        var entered = WireWriter.Frame(Op.PlayerEntered);
        room.WriteActor(entered, actor);
        var enteredFrame = entered.Finish();
        foreach (var a in room.ActiveActors()) if (a != actor) a.Connection!.Send(enteredFrame);
        if (masterChanged) Broadcast(room, WireWriter.Frame(Op.MasterChanged).Int(room.MasterActor).Finish());

        // the joiner catches up on what was cached, in the order it was raised
        foreach (var ev in room.Cache)
        {
            if (ev.TargetActors != null && Array.IndexOf(ev.TargetActors, actor.Number) < 0) continue;
            if (!conn.Send(ev.Frame)) break;
        }
        Note("room", $"#{conn.Id} {(returning ? "rejoined" : "joined")} room {Q(room.Name)} as actor {actor.Number} ({room.ActiveCount}/{room.MaxPlayers})");
    }

    private void LeaveRoom(Connection conn, bool becomeInactive, bool notify)
    {
        var room = conn.Room!;
        var actor = conn.Actor!;
        conn.Room = null;
        conn.Actor = null;
        if (notify) conn.Send(WireWriter.Frame(Op.LeftRoom).Finish());
        if (becomeInactive && room.PlayerTtl != 0)
        {
            actor.Inactive = true;
            actor.InactiveSince = Now;
            actor.Connection = null;
            Broadcast(room, WireWriter.Frame(Op.PlayerLeft).Int(actor.Number).Bool(true).Finish());
            AfterDeparture(room, actor);
        }
        else RemoveActor(room, actor);
        Note("room", $"#{conn.Id} left room {Q(room.Name)}" + (actor.Inactive ? " (inactive)" : ""));
    }

    private void RemoveActor(Room room, Actor actor)
    {
        bool wasActive = !actor.Inactive;
        room.Actors.Remove(actor.Number);
        PlaceGone(actor.UserId);
        actor.Connection = null;
        RemoveCached(room, e => !e.Global && e.Sender == actor.Number);
        Broadcast(room, WireWriter.Frame(Op.PlayerLeft).Int(actor.Number).Bool(false).Finish());
        if (wasActive) AfterDeparture(room, actor);
        else if (room.ShouldClose(Now)) CloseRoom(room, "no player left to come back");
    }

    // a method of its own: a lambda over this method's values in the relay would make its closure at every event
    private void RemoveCachedEvents(Room room, int sender, byte code) => RemoveCached(room, e => e.Sender == sender && e.Code == code);

    private void RemoveCached(Room room, Predicate<CachedEvent> which)
    {
        long freed = 0;
        room.Cache.RemoveAll(e =>
        {
            if (!which(e)) return false;
            freed += e.Frame.Length;
            return true;
        });
        room.CacheBytes -= freed;
        Interlocked.Add(ref _cachedBytes, -freed);
    }

    private void AfterDeparture(Room room, Actor actor)
    {
        if (room.MasterActor == actor.Number)
        {
            var next = room.ActiveActors().FirstOrDefault();
            if (next != null)
            {
                room.MasterActor = next.Number;
                Broadcast(room, WireWriter.Frame(Op.MasterChanged).Int(next.Number).Finish());
            }
        }
        if (room.ActiveCount == 0)
        {
            room.EmptySince = Now;
            if (room.ShouldClose(room.EmptySince)) CloseRoom(room, "empty");
        }
    }

    private void CloseRoom(Room room, string why)
    {
        if (!_rooms.Remove(room.Name)) return;
        room.Closed = true;
        Interlocked.Add(ref _cachedBytes, -room.CacheBytes);
        room.CacheBytes = 0;
        room.Cache.Clear();
        _roomCount = _rooms.Count;
        RemoveFromLobby(room);
        foreach (var a in room.Actors.Values)
        {
            if (a.Connection is { } c) { c.Room = null; c.Actor = null; c.Send(WireWriter.Frame(Op.LeftRoom).Finish()); }
            PlaceGone(a.UserId);
        }
        Note("room", $"room {Q(room.Name)} closed ({why})");
    }

    private static void Broadcast(Room room, byte[] frame)
    {
        foreach (var a in room.ActiveActors()) a.Connection!.Send(frame);
    }

    /// <summary>The connection's room and actor, if it is an active member; otherwise logs the drop.</summary>
    private bool Member(Connection conn, string what, out Room room, out Actor actor)
    {
        if (IsMember(conn, out room, out actor)) return true;
        NotMember(conn, what);
        return false;
    }

    private static bool IsMember(Connection conn, out Room room, out Actor actor)
    {
        room = conn.Room!;
        actor = conn.Actor!;
        return room != null && actor != null && !actor.Inactive && !room.Closed;
    }

    private void NotMember(Connection conn, string what) => Warn("not-member", $"#{conn.Id} dropped {what}: not an actor of any room");

    /// <summary>
    /// Applies a property change to a table, or leaves it as it was and answers false when the table would
    /// hold too many entries or the room's snapshot would no longer fit in one message.
    /// </summary>
    private static bool TryApply(Room room, Dictionary<string, object?> table, Dictionary<string, object?> changes, out string? why)
    {
        var before = new Dictionary<string, object?>(changes.Count);
        foreach (var k in changes.Keys) before[k] = table.TryGetValue(k, out var v) ? v : null;
        foreach (var kv in changes)
        {
            if (kv.Value == null) table.Remove(kv.Key);
            else table[kv.Key] = kv.Value;
        }
        why = table.Count > WireLimits.MaxTableEntries ? "too many properties"
            : room.SnapshotBytes() > WireLimits.MaxFrameBytes ? "the room would not fit in one message"
            : null;
        if (why == null) return true;
        foreach (var kv in before)
        {
            if (kv.Value == null) table.Remove(kv.Key);
            else table[kv.Key] = kv.Value;
        }
        return false;
    }

    private void OnSetRoomProperties(Connection conn, ref WireReader r)
    {
        var props = r.Table();
        r.End();
        if (!Member(conn, "room properties", out var room, out var actor)) return;
        var frame = WireWriter.Frame(Op.RoomPropertiesChanged).Int(actor.Number).Table(props).Finish();
        if (!TakeRelayBytes(conn, Op.SetRoomProperties, (long)frame.Length * room.ActiveCount)) return;
        if (!TryApply(room, room.Properties, props, out var why))
        {
            Warn("props", $"#{conn.Id} room {Q(room.Name)} property change refused: {why}");
            Fail(conn, Op.SetRoomProperties, ErrorCode.TooLarge, "Property change refused: " + why);
            return;
        }
        room.PropertiesChanged(props.Keys);
        Broadcast(room, frame);
    }

    private void OnSetPlayerProperties(Connection conn, ref WireReader r)
    {
        int target = r.Int();
        var props = r.Table();
        r.End();
        if (!Member(conn, "player properties", out var room, out var actor)) return;
        // a player writes only its own properties
        if (target != actor.Number)
        {
            Warn("props", $"#{conn.Id} dropped properties for actor {target} from actor {actor.Number}");
            return;
        }
        var frame = WireWriter.Frame(Op.PlayerPropertiesChanged).Int(target).Int(actor.Number).Table(props).Finish();
        if (!TakeRelayBytes(conn, Op.SetPlayerProperties, (long)frame.Length * room.ActiveCount)) return;
        if (!TryApply(room, actor.Properties, props, out var why))
        {
            Warn("props", $"#{conn.Id} player property change refused: {why}");
            Fail(conn, Op.SetPlayerProperties, ErrorCode.TooLarge, "Property change refused: " + why);
            return;
        }
        Broadcast(room, frame);
    }

    private void OnSetRoomFlags(Connection conn, ref WireReader r)
    {
        byte mask = r.Byte();
        r.End();
        if (!Member(conn, "room flags", out var room, out _)) return;
        if (!TakeRelayBytes(conn, Op.SetRoomFlags, 7L * room.ActiveCount)) return;
        if ((mask & 1) != 0) room.IsOpen = (mask & 2) != 0;
        if ((mask & 4) != 0) room.IsVisible = (mask & 8) != 0;
        Broadcast(room, WireWriter.Frame(Op.RoomFlagsChanged).Bool(room.IsOpen).Bool(room.IsVisible).Finish());
    }

    /// <summary>The relayed event: written straight into a frame of its size (one allocation per event).</summary>
    // the relayed event is made in a buffer of the thread's: each receiver's send copies it, so none is made per event
    [ThreadStatic] private static byte[]? t_eventFrame;

    /// <summary>The event frame, in the thread's buffer: valid until the thread's next call.</summary>
    private static ReadOnlySpan<byte> EventFrame(byte code, int sender, ReadOnlySpan<byte> content)
    {
        int length = 10 + content.Length;
        var buffer = t_eventFrame;
        if (buffer == null || buffer.Length < length) t_eventFrame = buffer = new byte[Math.Max(length, 256)];
        var frame = buffer.AsSpan(0, length);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length - 4);
        frame[4] = Op.Event;
        frame[5] = code;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(frame[6..], sender);
        content.CopyTo(frame[10..]);
        return frame;
    }

    private void OnRaiseEvent(Connection conn, ref WireReader r)
    {
        byte code = r.Byte();
        // the content is checked as it stands and relayed as the very bytes it came in (no copy of its values)
        int from = r.Position;
        r.SkipValue();
        var content = r.Span(from, r.Position - from);
        byte receivers = r.Byte();
        byte caching = r.Byte();
        int[]? targets = r.Ints();
        r.End();
        if (!IsMember(conn, out var room, out var actor)) { NotMember(conn, $"event {code}"); return; }

        if (caching == WireCaching.RemoveFromRoomCache)
        {
            RemoveCachedEvents(room, actor.Number, code);
            return;
        }
        var frame = EventFrame(code, actor.Number, content);
        var to = room.Receivers;
        to.Clear();
        foreach (var a in room.ActiveActors())
        {
            bool chosen = targets != null ? Array.IndexOf(targets, a.Number) >= 0 : receivers switch
            {
                WireReceivers.All => true,
                WireReceivers.MasterClient => a.Number == room.MasterActor,
                _ => a != actor,
            };
            if (chosen) to.Add(a.Connection!);
        }
        // an event no one reads still costs its reading once (and it may be cached)
        if (!TakeRelayBytes(conn, Op.RaiseEvent, (long)frame.Length * Math.Max(1, to.Count))) return;
        if (caching is WireCaching.AddToRoomCache or WireCaching.AddToRoomCacheGlobal)
        {
            if (room.Cache.Count >= _options.MaxCachedEventsPerRoom || room.CacheBytes + frame.Length > _options.MaxCachedBytesPerRoom)
                Warn("cache", $"room {Q(room.Name)}: event cache full, event {code} relayed but not cached");
            else if (CachedBytes + frame.Length > _options.MaxCachedBytesTotal)
                Warn("cache", $"room {Q(room.Name)}: the server's event cache is full, event {code} relayed but not cached");
            else
            {
                room.Cache.Add(new CachedEvent(actor.Number, code, frame.ToArray(), targets, caching == WireCaching.AddToRoomCacheGlobal));
                room.CacheBytes += frame.Length;
                Interlocked.Add(ref _cachedBytes, frame.Length);
            }
        }

        foreach (var c in to) c.Send(frame);
        to.Clear();
    }

    private void OnRpc(Connection conn, ref WireReader r)
    {
        string method = r.String();
        object? args = r.Value();
        byte target = r.Byte();
        r.End();
        if (method.Length == 0 || !WireLimits.IsCleanName(method, WireLimits.MaxNameLength)) throw new WireFormatException("bad call name");
        if (args is not null and not object?[]) throw new WireFormatException("call arguments must be an array");
        if (!IsMember(conn, out var room, out var actor)) { NotMember(conn, $"call {Q(method)}"); return; }
        var frame = WireWriter.Frame(Op.RpcCall).String(method).Int(actor.Number).Value(args).Finish();
        var to = room.Receivers;
        to.Clear();
        foreach (var a in room.ActiveActors())
        {
            bool chosen = target switch
            {
                WireRpcTarget.Others => a != actor,
                WireRpcTarget.MasterClient => a.Number == room.MasterActor,
                _ => true,
            };
            if (chosen) to.Add(a.Connection!);
        }
        if (!TakeRelayBytes(conn, Op.Rpc, (long)frame.Length * Math.Max(1, to.Count))) return;
        foreach (var c in to) c.Send(frame);
        to.Clear();
    }

    /// <summary>
    /// Takes what a relay sends on (its frame times its receivers) from the sender's allowance, a token bucket
    /// topped up at the configured rate. Over it, the relay is dropped; the sender is told, at most once a
    /// second, and cut off when it has kept going over for a while: its room mates are never cut for it.
    /// </summary>
    private bool TakeRelayBytes(Connection conn, byte op, long bytes)
    {
        long now = RealNow;
        conn.RelayTokens = Math.Min(_options.RelayBurstBytes, conn.RelayTokens + (now - conn.RelayAt) * _options.RelayBytesPerSecond / 1000.0);
        conn.RelayAt = now;
        if (conn.RelayTokens >= bytes)
        {
            conn.RelayTokens -= bytes;
            conn.RelayedBytes += bytes;
            return true;
        }
        if (now - conn.LastRelayDrop > 1000) conn.OverSince = now; // a new run of drops
        conn.LastRelayDrop = now;
        conn.RelayDrops++;
        if (now - conn.RelayToldAt >= 1000)
        {
            conn.RelayToldAt = now;
            Warn("relay", $"#{conn.Id} {Q(conn.UserId)} goes over its {_options.RelayBytesPerSecond} bytes a second; dropped {conn.RelayDrops} (op {op})");
            Fail(conn, op, ErrorCode.TooManyRequests, "Too much sent; dropped. Slow down.");
        }
        if (now - conn.OverSince >= _options.RelayOverLimitCutMs) conn.CutReason = "kept sending more than its share";
        return false;
    }
}

/// <summary>
/// A thread of the server's own and its queue of work. A poster wakes it only when it sleeps; while it works,
/// what is posted joins its queue without a wake-up. A relay thread holds its sends back over a run of work
/// and writes them together, one write per socket, at the latest after a few turns or a fraction of a
/// millisecond.
/// </summary>
internal sealed class Worker
{
    private const int TurnsPerWrite = 32;
    private static readonly long HoldTicks = Stopwatch.Frequency / 5000; // 0.2 ms

    private readonly ConcurrentQueue<object> _items = new();
    // 1 while the thread sleeps or is about to; the poster that takes it off wakes the thread. It sleeps without
    // spinning first: on a busy machine a spinning thread only takes CPU from the others
    private int _sleeping;
    private readonly object _wakeLock = new();
    private bool _woken;
    private Thread? _thread;

    public void Start(string name, Action<object> process, Func<bool> stopped, bool holdSends)
    {
        _thread = new Thread(() => Run(process, stopped, holdSends ? new SendBatch() : null)) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public void Post(object work)
    {
        _items.Enqueue(work);
        if (Volatile.Read(ref _sleeping) == 1 && Interlocked.CompareExchange(ref _sleeping, 0, 1) == 1) Wake();
    }

    private void Wake()
    {
        lock (_wakeLock)
        {
            _woken = true;
            Monitor.Pulse(_wakeLock);
        }
    }

    private void Run(Action<object> process, Func<bool> stopped, SendBatch? batch)
    {
        batch?.Attach();
        while (!stopped())
        {
            int turns = 0;
            long since = Stopwatch.GetTimestamp();
            while (!stopped() && _items.TryDequeue(out var next))
            {
                process(next);
                if (batch != null && (++turns >= TurnsPerWrite || Stopwatch.GetTimestamp() - since > HoldTicks))
                {
                    batch.Flush();
                    turns = 0;
                    since = Stopwatch.GetTimestamp();
                }
            }
            batch?.Flush();
            Interlocked.Exchange(ref _sleeping, 1);
            // work came in meanwhile: go on, unless a poster has already taken the wake-up (then it is on its way)
            if ((!_items.IsEmpty || stopped()) && Interlocked.CompareExchange(ref _sleeping, 0, 1) == 1) continue;
            lock (_wakeLock)
            {
                while (!_woken) Monitor.Wait(_wakeLock);
                _woken = false;
            }
        }
    }

    /// <summary>Wakes the thread to see the stop, and waits a little for it.</summary>
    public void Stop()
    {
        Wake();
        if (_thread != null && _thread != Thread.CurrentThread) _thread.Join(2000);
        _items.Clear();
    }
}
