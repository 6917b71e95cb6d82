using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>
/// The realtime service: version-partitioned lobbies, rooms with time-to-live, ordered relay of events and calls,
/// the room event cache, property broadcasts and a shared clock. One processing loop owns all state, so the
/// relay keeps each sender's order and needs no locks.
/// </summary>
public sealed class Server : IDisposable
{
    public const int DefaultPort = WireLimits.DefaultPort;

    private readonly ServerOptions _options;
    private readonly Channel<Work> _work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Dictionary<int, Connection> _connections = new();
    private readonly Dictionary<string, Room> _rooms = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly System.Random _random = new();
    private TcpListener? _listener;
    private CancellationTokenSource? _cts;
    private Task? _acceptTask, _processTask, _tickTask;
    private int _nextConnectionId;
    private long _roomSequence;
    private int _ccu;
    private volatile int _roomCount;

    public Server(ServerOptions? options = null) => _options = options ?? new ServerOptions();

    public int Port { get; private set; }
    public bool IsRunning => _listener != null;
    public int ConnectedUsers => Volatile.Read(ref _ccu);
    public int RoomCount => _roomCount;

    /// <summary>The shared clock in milliseconds; an int32 that wraps.</summary>
    public static int ServerTime => Environment.TickCount;

    private long Now => _options.Clock?.Invoke() ?? _clock.ElapsedMilliseconds;

    private abstract record Work;
    private sealed record FrameWork(Connection Conn, byte[] Body) : Work;
    private sealed record OpenedWork(Connection Conn) : Work;
    private sealed record ClosedWork(Connection Conn) : Work;
    private sealed record TickWork : Work;
    private sealed record StopWork(TaskCompletionSource Done) : Work;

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
        var listener = new TcpListener(bind, port);
        listener.Start(512);
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _cts = new CancellationTokenSource();
        var token = _cts.Token;
        _processTask = Task.Run(ProcessLoop);
        _acceptTask = Task.Run(() => AcceptLoop(listener, token));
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
        _work.Writer.TryWrite(new StopWork(done));
        done.Task.Wait(TimeSpan.FromSeconds(5));
        Log("stopped");
    }

    public void Dispose() => Stop();

    private void Log(string line)
    {
        var log = _options.Log;
        if (log != null) log("[realtime] " + line);
        else Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [realtime] {line}");
    }

    private async Task AcceptLoop(TcpListener listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptSocketAsync(token).ConfigureAwait(false); }
            catch (Exception) { break; }
            var conn = new Connection(Interlocked.Increment(ref _nextConnectionId), socket);
            _work.Writer.TryWrite(new OpenedWork(conn));
            _ = Task.Run(conn.WriteLoop);
            _ = Task.Run(async () =>
            {
                await conn.ReadLoop((c, body) => _work.Writer.TryWrite(new FrameWork(c, body)),
                    (c, msg) => _work.Writer.TryWrite(new FrameWork(c, LogFrame(msg)))).ConfigureAwait(false);
                _work.Writer.TryWrite(new ClosedWork(conn));
            });
        }
    }

    // Log lines from reader tasks go through the processing loop too, so they keep their order.
    private static byte[] LogFrame(string msg)
    {
        return WireWriter.Frame(0).String(msg.Length > 500 ? msg[..500] : msg).Finish()[4..];
    }

    private async Task TickLoop(CancellationToken token)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(50));
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false)) _work.Writer.TryWrite(new TickWork());
        }
        catch (OperationCanceledException) { }
    }

    private async Task ProcessLoop()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                switch (work)
                {
                    case OpenedWork o:
                        o.Conn.LastHeard = Now;
                        _connections[o.Conn.Id] = o.Conn;
                        break;
                    case FrameWork f:
                        if (!f.Conn.IsClosed || f.Body.Length > 0 && f.Body[0] == 0) Handle(f.Conn, f.Body);
                        break;
                    case ClosedWork c:
                        Drop(c.Conn, "connection closed");
                        break;
                    case TickWork:
                        Tick();
                        break;
                    case StopWork s:
                        foreach (var conn in _connections.Values.ToList())
                        {
                            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ServerShutdown).String("server shutting down").Finish());
                            Drop(conn, "server shutting down");
                        }
                        _rooms.Clear();
                        _roomCount = 0;
                        s.Done.TrySetResult();
                        return;
                }
            }
            catch (Exception e)
            {
                Log($"error while handling {work.GetType().Name}: {e}");
            }
        }
    }

    // ---- connections

    private void Drop(Connection conn, string why)
    {
        if (!_connections.Remove(conn.Id)) { conn.Close(); return; }
        if (conn.Room != null) LeaveRoom(conn, becomeInactive: true, notify: false);
        if (conn.Authenticated) Interlocked.Decrement(ref _ccu);
        conn.Authenticated = false;
        conn.Close();
        Log($"#{conn.Id} {conn.UserId} gone: {why}");
    }

    private void Tick()
    {
        long now = Now;
        foreach (var conn in _connections.Values.ToList())
        {
            if (now - conn.LastHeard > _options.HeartbeatTimeoutMs)
            {
                conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ServerTimeout).String("no heartbeat").Finish());
                Drop(conn, "heartbeat timed out");
            }
        }
        foreach (var room in _rooms.Values.ToList())
        {
            if (room.PlayerTtl >= 0)
            {
                foreach (var a in room.Actors.Values.Where(a => a.Inactive && now - a.InactiveSince >= room.PlayerTtl).ToList())
                    RemoveActor(room, a);
            }
            if (room.ShouldClose(now)) CloseRoom(room, "empty");
        }
    }

    private void Drop(Connection conn, WireFormatException e, byte op) =>
        Log($"#{conn.Id} dropped a malformed message (op {op}): {e.Message}");

    // ---- dispatch

    private void Handle(Connection conn, byte[] body)
    {
        byte op = 0;
        try
        {
            var r = new WireReader(body);
            op = r.Byte();
            if (op == 0) { Log($"#{conn.Id} {r.String()}"); return; } // a reader-task log line
            conn.LastHeard = Now;
            if (!conn.Authenticated && op != Op.Hello)
            {
                Log($"#{conn.Id} dropped op {op} before hello");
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
                    conn.LobbyKey = null;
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
                    if (conn.Room == null) { Fail(conn, op, ErrorCode.NotAllowedInCurrentState, "not in a room"); break; }
                    LeaveRoom(conn, inactive, notify: true);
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
                    Log($"#{conn.Id} dropped unknown op {op}");
                    break;
            }
        }
        catch (WireFormatException e) { Drop(conn, e, op); }
    }

    private void Fail(Connection conn, byte op, short code, string message) =>
        conn.Send(WireWriter.Frame(Op.OpFailed).Byte(op).Short(code).String(message).Finish());

    private static string LobbyKey(Connection conn, string lobby, byte type) => conn.Partition + "\n" + lobby + "\n" + type;

    private void OnHello(Connection conn, ref WireReader r)
    {
        int protocol = r.Int();
        string app = r.String(), game = r.String(), user = r.String(), nick = r.String();
        r.End();
        if (conn.Authenticated) { Log($"#{conn.Id} dropped a second hello"); return; }
        if (protocol != WireLimits.ProtocolVersion)
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.ProtocolMismatch).String("protocol version differs").Finish());
            Drop(conn, "protocol version " + protocol);
            return;
        }
        if (_options.MaxCcu > 0 && _ccu >= _options.MaxCcu)
        {
            conn.Send(WireWriter.Frame(Op.Disconnect).Byte(ServerCause.MaxCcuReached).String("too many concurrent users").Finish());
            Drop(conn, "refused: too many concurrent users");
            return;
        }
        conn.Authenticated = true;
        Interlocked.Increment(ref _ccu);
        conn.Partition = app + "|" + game;
        conn.UserId = string.IsNullOrEmpty(user) ? Guid.NewGuid().ToString("N") : Clip(user);
        conn.NickName = Clip(nick);
        conn.Send(WireWriter.Frame(Op.Welcome).Int(ServerTime).String(conn.UserId).Finish());
        Log($"#{conn.Id} {conn.Remote} hello: user {conn.UserId} version '{conn.Partition}'");
    }

    private static string Clip(string s) => s.Length > WireLimits.MaxNameLength ? s[..WireLimits.MaxNameLength] : s;

    private void OnJoinLobby(Connection conn, ref WireReader r)
    {
        string lobby = r.String();
        byte type = r.Byte();
        r.End();
        conn.LobbyKey = LobbyKey(conn, lobby, type);
        conn.Send(WireWriter.Frame(Op.JoinedLobby).String(lobby).Byte(type).Finish());

        // statistics of the lobbies of this version
        var stats = _rooms.Values.Where(x => x.LobbyKey.StartsWith(conn.Partition + "\n", StringComparison.Ordinal))
            .GroupBy(x => x.LobbyKey).ToList();
        var w = WireWriter.Frame(Op.LobbyStats).Int(stats.Count);
        foreach (var g in stats)
        {
            var parts = g.Key.Split('\n');
            w.String(parts[1]).Byte(byte.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture))
                .Int(g.Count()).Int(g.Sum(x => x.ActiveCount));
        }
        conn.Send(w.Finish());
        if (type == WireLobbyType.Default) SendRoomList(conn, conn.LobbyKey, LobbyFilter.Parse(""));
    }

    private void OnGetRoomList(Connection conn, ref WireReader r)
    {
        string lobby = r.String();
        byte type = r.Byte();
        string filterText = r.String();
        r.End();
        if (!LobbyFilter.TryParse(filterText, out var filter, out var error))
        {
            Log($"#{conn.Id} room list filter refused: {error}");
            Fail(conn, Op.GetRoomList, ErrorCode.InvalidFilter, error!);
            return;
        }
        SendRoomList(conn, LobbyKey(conn, lobby, type), filter!);
    }

    private void SendRoomList(Connection conn, string lobbyKey, LobbyFilter filter)
    {
        var list = _rooms.Values.Where(x => x.LobbyKey == lobbyKey && x.IsVisible && filter.MatchesAny(x.LobbyView()))
            .OrderBy(x => x.Sequence).Take(500).ToList();
        var w = WireWriter.Frame(Op.RoomList).Int(list.Count);
        foreach (var room in list) room.WriteInfo(w);
        conn.Send(w.Finish());
    }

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
        if (conn.Room != null) { Fail(conn, Op.CreateRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (name.Length > WireLimits.MaxNameLength) { Fail(conn, Op.CreateRoom, ErrorCode.InvalidOperation, "room name too long"); return; }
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
            LobbyKey = LobbyKey(conn, lobby, lobbyType),
            Sequence = ++_roomSequence,
            MaxPlayers = Math.Clamp(maxPlayers, 0, 255),
            PlayerTtl = playerTtl < 0 ? -1 : playerTtl,
            EmptyRoomTtl = Math.Max(0, emptyTtl),
            IsOpen = open,
            IsVisible = visible,
            PublishUserId = publish,
            LobbyProperties = lobbyProps,
        };
        foreach (var kv in props) if (kv.Value != null) room.Properties[kv.Key] = kv.Value;
        _rooms[name] = room;
        _roomCount = _rooms.Count;
        Log($"#{conn.Id} created room {name} in '{lobby}'");
        conn.Send(WireWriter.Frame(Op.CreatedRoom).Finish());
        Join(conn, room, playerProps, kept: null);
    }

    private void OnJoinRandom(Connection conn, ref WireReader r)
    {
        string lobby = r.String();
        byte lobbyType = r.Byte();
        string filterText = r.String();
        int expectedMax = r.Int();
        byte mode = r.Byte();
        var expected = r.Table();
        var playerProps = r.Table();
        r.End();
        if (conn.Room != null) { Fail(conn, Op.JoinRandomRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!LobbyFilter.TryParse(filterText, out var filter, out var error))
        {
            Log($"#{conn.Id} matchmaking filter refused: {error}");
            Fail(conn, Op.JoinRandomRoom, ErrorCode.InvalidFilter, "filter: " + error);
            return;
        }
        string key = LobbyKey(conn, lobby, lobbyType);
        var candidates = _rooms.Values.Where(x => x.LobbyKey == key && x.IsOpen && x.IsVisible && !x.IsFull && x.ActiveCount > 0
                                                  && (expectedMax <= 0 || x.MaxPlayers == expectedMax)
                                                  && expected.All(kv => x.Properties.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value)))
            .OrderBy(x => x.Sequence).ToList();
        Room? pick = null;
        int filters = Math.Max(1, filter!.Count);
        for (int i = 0; i < filters && pick == null; i++)
        {
            var matching = filter.Count == 0 ? candidates : candidates.Where(x => filter.Matches(i, x.LobbyView())).ToList();
            if (matching.Count == 0) continue;
            pick = mode == WireMatchmaking.RandomMatching ? matching[_random.Next(matching.Count)] : matching[0];
        }
        if (pick == null)
        {
            Fail(conn, Op.JoinRandomRoom, ErrorCode.NoRandomMatchFound, "No match found");
            return;
        }
        Join(conn, pick, playerProps, kept: null);
    }

    // Older senders end the message before the token; that is the same as showing none.
    private static byte[] OptionalToken(ref WireReader r) => r.AtEnd ? [] : r.Bytes();

    private void OnJoinRoom(Connection conn, ref WireReader r)
    {
        string name = r.String();
        var playerProps = r.Table();
        byte[] token = OptionalToken(ref r);
        r.End();
        if (conn.Room != null) { Fail(conn, Op.JoinRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!_rooms.TryGetValue(name, out var room) || !room.LobbyKey.StartsWith(conn.Partition + "\n", StringComparison.Ordinal))
        { Fail(conn, Op.JoinRoom, ErrorCode.GameDoesNotExist, "Room does not exist."); return; }
        // a user whose place is still kept comes back to it, closed or full as the room may be
        if (room.KeptPlaceFor(conn.UserId, conn.Id, token) is { } kept) { Join(conn, room, playerProps, kept); return; }
        bool keptForUser = room.KeepsPlaceFor(conn.UserId);
        if (keptForUser && (!room.IsOpen || room.IsFull))
        {
            Log($"#{conn.Id} join of room {room.Name} as {conn.UserId} refused: the kept place needs its rejoin token");
            Fail(conn, Op.JoinRoom, ErrorCode.NoInactivePlace, "The place kept for this user needs its rejoin token.");
            return;
        }
        if (!room.IsOpen) { Fail(conn, Op.JoinRoom, ErrorCode.GameClosed, "Room closed."); return; }
        if (room.IsFull) { Fail(conn, Op.JoinRoom, ErrorCode.GameFull, "Room full."); return; }
        if (keptForUser) Log($"#{conn.Id} joins room {room.Name} as a new player: no rejoin token for the kept place");
        Join(conn, room, playerProps, kept: null);
    }

    private void OnRejoinRoom(Connection conn, ref WireReader r)
    {
        string name = r.String();
        byte[] token = OptionalToken(ref r);
        r.End();
        if (conn.Room != null) { Fail(conn, Op.RejoinRoom, ErrorCode.NotAllowedInCurrentState, "already in a room"); return; }
        if (!_rooms.TryGetValue(name, out var room) || !room.LobbyKey.StartsWith(conn.Partition + "\n", StringComparison.Ordinal))
        { Fail(conn, Op.RejoinRoom, ErrorCode.GameDoesNotExist, "Room does not exist."); return; }
        if (room.KeptPlaceFor(conn.UserId, conn.Id, token) is not { } kept)
        {
            if (room.KeepsPlaceFor(conn.UserId))
            {
                Log($"#{conn.Id} rejoin of room {room.Name} as {conn.UserId} refused: no matching rejoin token");
                Fail(conn, Op.RejoinRoom, ErrorCode.NoInactivePlace, "The place kept for this user needs its rejoin token.");
            }
            else Fail(conn, Op.RejoinRoom, ErrorCode.NoInactivePlace, "No place is kept for this user in the room (never left, or its time ran out).");
            return;
        }
        Join(conn, room, new Dictionary<string, object?>(), kept);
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
        }
        actor.IssueRejoinToken();
        actor.LastConnectionId = conn.Id;
        room.EmptySince = -1;
        conn.Room = room;
        conn.Actor = actor;
        conn.LobbyKey = null;
        bool masterChanged = false;
        if (room.MasterActor == 0 || !room.Actors.TryGetValue(room.MasterActor, out var m) || m.Inactive)
        {
            masterChanged = room.MasterActor != 0 && room.MasterActor != actor.Number;
            room.MasterActor = actor.Number;
        }

        var w = WireWriter.Frame(Op.JoinedRoom);
        room.WriteSnapshot(w, actor.Number);
        w.Bytes(actor.RejoinToken);
        conn.Send(w.Finish());

        var entered = WireWriter.Frame(Op.PlayerEntered);
        room.WriteActor(entered, actor);
        var enteredFrame = entered.Finish();
        foreach (var a in room.ActiveActors()) if (a != actor) a.Connection!.Send(enteredFrame);
        if (masterChanged) Broadcast(room, WireWriter.Frame(Op.MasterChanged).Int(room.MasterActor).Finish());

        // the joiner catches up on what was cached, in the order it was raised
        foreach (var ev in room.Cache)
        {
            if (ev.TargetActors != null && Array.IndexOf(ev.TargetActors, actor.Number) < 0) continue;
            conn.Send(EventFrame(ev.Code, ev.Sender, ev.Content));
        }
        Log($"#{conn.Id} {(returning ? "rejoined" : "joined")} room {room.Name} as actor {actor.Number} ({room.ActiveCount}/{room.MaxPlayers})");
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
        Log($"#{conn.Id} left room {room.Name}" + (actor.Inactive ? " (inactive)" : ""));
    }

    private void RemoveActor(Room room, Actor actor)
    {
        bool wasActive = !actor.Inactive;
        room.Actors.Remove(actor.Number);
        actor.Connection = null;
        room.Cache.RemoveAll(e => !e.Global && e.Sender == actor.Number);
        Broadcast(room, WireWriter.Frame(Op.PlayerLeft).Int(actor.Number).Bool(false).Finish());
        if (wasActive) AfterDeparture(room, actor);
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
        _roomCount = _rooms.Count;
        foreach (var a in room.Actors.Values)
        {
            if (a.Connection is { } c) { c.Room = null; c.Actor = null; c.Send(WireWriter.Frame(Op.LeftRoom).Finish()); }
        }
        Log($"room {room.Name} closed ({why})");
    }

    private static void Broadcast(Room room, byte[] frame)
    {
        foreach (var a in room.ActiveActors()) a.Connection!.Send(frame);
    }

    /// <summary>The connection's room and actor, if it is an active member; otherwise logs the drop.</summary>
    private bool Member(Connection conn, string what, out Room room, out Actor actor)
    {
        room = conn.Room!;
        actor = conn.Actor!;
        if (room != null && actor != null && !actor.Inactive && _rooms.ContainsKey(room.Name)) return true;
        Log($"#{conn.Id} dropped {what}: not an actor of any room");
        return false;
    }

    private void OnSetRoomProperties(Connection conn, ref WireReader r)
    {
        var props = r.Table();
        r.End();
        if (!Member(conn, "room properties", out var room, out var actor)) return;
        foreach (var kv in props)
        {
            if (kv.Value == null) room.Properties.Remove(kv.Key);
            else room.Properties[kv.Key] = kv.Value;
        }
        if (room.Properties.Count > WireLimits.MaxTableEntries)
        {
            foreach (var k in props.Keys) room.Properties.Remove(k);
            Log($"#{conn.Id} room {room.Name} has too many properties; change refused");
            return;
        }
        Broadcast(room, WireWriter.Frame(Op.RoomPropertiesChanged).Int(actor.Number).Table(props).Finish());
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
            Log($"#{conn.Id} dropped properties for actor {target} from actor {actor.Number}");
            return;
        }
        foreach (var kv in props)
        {
            if (kv.Value == null) actor.Properties.Remove(kv.Key);
            else actor.Properties[kv.Key] = kv.Value;
        }
        if (actor.Properties.Count > WireLimits.MaxTableEntries)
        {
            foreach (var k in props.Keys) actor.Properties.Remove(k);
            Log($"#{conn.Id} too many player properties; change refused");
            return;
        }
        Broadcast(room, WireWriter.Frame(Op.PlayerPropertiesChanged).Int(target).Int(actor.Number).Table(props).Finish());
    }

    private void OnSetRoomFlags(Connection conn, ref WireReader r)
    {
        byte mask = r.Byte();
        r.End();
        if (!Member(conn, "room flags", out var room, out _)) return;
        if ((mask & 1) != 0) room.IsOpen = (mask & 2) != 0;
        if ((mask & 4) != 0) room.IsVisible = (mask & 8) != 0;
        Broadcast(room, WireWriter.Frame(Op.RoomFlagsChanged).Bool(room.IsOpen).Bool(room.IsVisible).Finish());
    }

    private static byte[] EventFrame(byte code, int sender, object? content) =>
        WireWriter.Frame(Op.Event).Byte(code).Int(sender).Value(content).Finish();

    private void OnRaiseEvent(Connection conn, ref WireReader r)
    {
        byte code = r.Byte();
        object? content = r.Value();
        byte receivers = r.Byte();
        byte caching = r.Byte();
        int[]? targets = r.Ints();
        r.End();
        if (!Member(conn, $"event {code}", out var room, out var actor)) return;

        if (caching == WireCaching.RemoveFromRoomCache)
        {
            room.Cache.RemoveAll(e => e.Sender == actor.Number && e.Code == code);
            return;
        }
        if (caching is WireCaching.AddToRoomCache or WireCaching.AddToRoomCacheGlobal)
        {
            if (room.Cache.Count >= _options.MaxCachedEventsPerRoom)
                Log($"room {room.Name}: event cache full, event {code} relayed but not cached");
            else
                room.Cache.Add(new CachedEvent(actor.Number, code, content, targets, caching == WireCaching.AddToRoomCacheGlobal));
        }

        var frame = EventFrame(code, actor.Number, content);
        if (targets != null)
        {
            foreach (var a in room.ActiveActors()) if (Array.IndexOf(targets, a.Number) >= 0) a.Connection!.Send(frame);
            return;
        }
        foreach (var a in room.ActiveActors())
        {
            bool to = receivers switch
            {
                WireReceivers.All => true,
                WireReceivers.MasterClient => a.Number == room.MasterActor,
                _ => a != actor,
            };
            if (to) a.Connection!.Send(frame);
        }
    }

    private void OnRpc(Connection conn, ref WireReader r)
    {
        string method = r.String();
        object? args = r.Value();
        byte target = r.Byte();
        r.End();
        if (method.Length == 0 || method.Length > WireLimits.MaxNameLength) throw new WireFormatException("bad call name");
        if (args is not null and not object?[]) throw new WireFormatException("call arguments must be an array");
        if (!Member(conn, $"call {method}", out var room, out var actor)) return;
        var frame = WireWriter.Frame(Op.RpcCall).String(method).Int(actor.Number).Value(args).Finish();
        foreach (var a in room.ActiveActors())
        {
            bool to = target switch
            {
                WireRpcTarget.Others => a != actor,
                WireRpcTarget.MasterClient => a.Number == room.MasterActor,
                _ => true,
            };
            if (to) a.Connection!.Send(frame);
        }
    }
}
