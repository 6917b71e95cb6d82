/*
 * Runs a real server inside the test process and drives clients against it over loopback TCP. A
 * test makes a RealtimeRig, opens full clients with Client or bare wire connections with Raw, acts
 * on them, then waits with Until or Settle before it asserts. Those two waits call Pump, which
 * services the full clients on the test's own thread, so a test that merely sleeps leaves its
 * clients unserviced. Each full client gets a Recorder that turns callbacks into strings to be
 * looked up later. Disposing the rig closes the links and stops the server.
 */
using System.Diagnostics;
using Platform.Realtime;
using RealtimeWire;
using Server = RealtimeServer.Server;
using ServerOptions = RealtimeServer.ServerOptions;

namespace Platform.Tests.Realtime;

/// <summary>Records every callback of one client, in order.</summary>
public sealed class Recorder : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks, ILobbyCallbacks, IOnEventCallback
{
    /// <summary>
    /// One entry per callback, in the order they ran. Has and Count match the whole string, so an
    /// entry with a suffix must be asked for in full: "PlayerEntered:2", not "PlayerEntered".
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<EventData> Events = new();
    public readonly List<Hashtable> RoomChanges = new();
    public readonly List<(Player player, Hashtable changed)> PlayerChanges = new();
    public readonly List<RoomInfo> RoomList = new();
    public readonly List<int> RpcSenders = new();
    /// <summary>
    /// Null until the first disconnect and not cleared by a later connect, so after a reconnect it
    /// still holds the earlier cause.
    /// </summary>
    public DisconnectCause? Disconnected;
    /// <summary>
    /// Shared by the create, join and random-join failures; Calls tells which of them set it last.
    /// </summary>
    public short LastFailCode;

    public bool Has(string call) => Calls.Contains(call);
    public int Count(string call) => Calls.Count(c => c == call);

    public void OnConnected() => Calls.Add("Connected");
    public void OnConnectedToMaster() => Calls.Add("ConnectedToMaster");
    public void OnDisconnected(DisconnectCause cause) { Calls.Add("Disconnected:" + cause); Disconnected = cause; }
    public void OnCreatedRoom() => Calls.Add("CreatedRoom");
    public void OnCreateRoomFailed(short returnCode, string message) { Calls.Add("CreateRoomFailed"); LastFailCode = returnCode; }
    public void OnJoinedRoom() => Calls.Add("JoinedRoom");
    public void OnJoinRoomFailed(short returnCode, string message) { Calls.Add("JoinRoomFailed"); LastFailCode = returnCode; }
    public void OnJoinRandomFailed(short returnCode, string message) { Calls.Add("JoinRandomFailed"); LastFailCode = returnCode; }
    public void OnLeftRoom() => Calls.Add("LeftRoom");
    public void OnPlayerEnteredRoom(Player newPlayer) => Calls.Add("PlayerEntered:" + newPlayer.ActorNumber);
    public void OnPlayerLeftRoom(Player otherPlayer) => Calls.Add("PlayerLeft:" + otherPlayer.ActorNumber);
    public void OnRoomPropertiesUpdate(Hashtable propertiesThatChanged) { Calls.Add("RoomProps"); RoomChanges.Add(propertiesThatChanged); }
    public void OnPlayerPropertiesUpdate(Player targetPlayer, Hashtable changedProps) { Calls.Add("PlayerProps"); PlayerChanges.Add((targetPlayer, changedProps)); }
    public void OnMasterClientSwitched(Player newMasterClient) => Calls.Add("MasterSwitched:" + newMasterClient.ActorNumber);
    public void OnJoinedLobby() => Calls.Add("JoinedLobby");
    public void OnLeftLobby() => Calls.Add("LeftLobby");
    /// <summary>
    /// Each update replaces the list, so RoomList holds the latest one only, while Calls keeps an
    /// entry for each update.
    /// </summary>
    public void OnRoomListUpdate(List<RoomInfo> roomList) { Calls.Add("RoomList"); RoomList.Clear(); RoomList.AddRange(roomList); }
    public void OnLobbyStatisticsUpdate(List<TypedLobbyInfo> lobbyStatistics) => Calls.Add("LobbyStats");
    public void OnEvent(EventData eventData) { Calls.Add("Event:" + eventData.Code); Events.Add(eventData); }

    [RealtimeRpc]
    private void RPC_Initialized() => Calls.Add("RPC_Initialized");

    /// <summary>
    /// The arguments go into the entry, so a test can check that they arrived with value and type
    /// intact: 5 and true give "RPC_Score:5:True".
    /// </summary>
    [RealtimeRpc]
    private void RPC_Score(int amount, bool nextPos) => Calls.Add($"RPC_Score:{amount}:{nextPos}");

    /// <summary>
    /// Has no [RealtimeRpc], unlike the two methods above; an entry from it shows that an unmarked
    /// method was called.
    /// </summary>
    private void NotCallable() => Calls.Add("NotCallable");
}

/// <summary>An in-process server on a free loopback port and clients pumped in a loop with a deadline.</summary>
public sealed class RealtimeRig : IDisposable
{
    public readonly Server Server;
    /// <summary>
    /// Written by whichever server thread logs, so it is touched only under its own lock;
    /// ServerLines and ServerLogged take that lock.
    /// </summary>
    public readonly List<string> ServerLog = new();
    private readonly List<RealtimeClient> _clients = new();
    private readonly List<WireConnection> _raw = new();

    /// <summary>The server's clock when the rig drives it (see <see cref="Advance"/>); otherwise unused.</summary>
    private long _manualMs;

    public RealtimeRig(int maxCcu = 0, int heartbeatMs = 10_000, bool manualClock = false, Action<ServerOptions>? configure = null)
    {
        // With a manual clock, time starts at 0 and stands still until Advance is called. Without
        // one, Clock stays null.
        var options = new ServerOptions
        {
            MaxCcu = maxCcu,
            HeartbeatTimeoutMs = heartbeatMs,
            Clock = manualClock ? () => Interlocked.Read(ref _manualMs) : null,
            Log = line => { lock (ServerLog) ServerLog.Add(line); },
        };
        // Runs after the defaults are set and before the server is made: it can override them, and
        // StallOnLogLine relies on finding Log already filled in.
        configure?.Invoke(options);
        Server = new Server(options);
        // Port 0 lets the system pick a free port, so rigs don't collide; clients read the real
        // one from Server.Port.
        Server.Start(0);
    }

    public static readonly TypedLobby Lobby = new("myLobby", LobbyType.SqlLobby);

    /// <summary>
    /// With connect false the client is returned unconnected, so a test can change it first, for
    /// example its UserId.
    /// </summary>
    public (RealtimeClient client, Recorder rec) Client(string nick, string appVersion = "1h", bool connect = true)
    {
        var c = new RealtimeClient(new RealtimeSettings { Server = "127.0.0.1", Port = Server.Port, AppVersion = appVersion, UseEmbeddedServer = false })
        {
            NickName = nick,
            GameVersion = appVersion,
            UserId = "user-" + nick,
        };
        var rec = new Recorder();
        c.AddCallbackTarget(rec);
        _clients.Add(c);
        if (connect)
        {
            Assert.True(c.ConnectUsingSettings());
            // A disconnect ends the wait too, so a refused client comes back at once instead of
            // timing out; the caller tells the two apart by rec.Disconnected.
            Until(() => c.IsConnectedAndReady || rec.Disconnected != null, "connect " + nick);
        }
        return (c, rec);
    }

    /// <summary>Moves the server's manual clock on; the server acts on it at its next tick (50 ms).</summary>
    public void Advance(int ms) => Interlocked.Add(ref _manualMs, ms);

    public void Pump()
    {
        foreach (var c in _clients) c.Service();
    }

    /// <summary>Pumps every client until the condition holds; fails after the deadline.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Pump();
            if (condition()) return;
            // Checked after the condition, so a condition that comes true during the last pump
            // still passes, however late it is.
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("timed out waiting for: " + what);
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a short while so that anything wrongly delivered would have arrived.</summary>
    public void Settle(int ms = 150)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms) { Pump(); Thread.Sleep(1); }
    }

    public string[] ServerLines()
    {
        // A copy, so the caller can go through it while the server keeps logging.
        lock (ServerLog) return ServerLog.ToArray();
    }

    public bool ServerLogged(string part)
    {
        lock (ServerLog) return ServerLog.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>A bare connection that speaks the wire directly, for messages our client would never send.</summary>
    public (WireConnection conn, List<byte[]> frames) Raw(string user, string version = "1h", string? gameVersion = null, bool welcome = true)
    {
        var conn = WireConnection.ConnectAsync("127.0.0.1", Server.Port).GetAwaiter().GetResult();
        var frames = new List<byte[]>();
        // Attached before reading starts, so the first frame isn't missed. Frames are added under
        // the list's lock, and whoever reads the list while the link is open must take it as well.
        conn.FrameReceived += f => { lock (frames) frames.Add(f); };
        conn.StartReading();
        // The hello carries no user secret. Pass welcome false when the server is expected to
        // refuse it, or the wait below fails the test.
        conn.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String(version).String(gameVersion ?? version).String(user).String(user).Finish());
        _raw.Add(conn);
        if (welcome) Until(() => { lock (frames) return frames.Any(f => f[0] == Op.Welcome); }, "raw hello");
        return (conn, frames);
    }

    /// <summary>
    /// Server options whose log takes long to write the first line holding <paramref name="part"/>: the thread
    /// that logs it is held up that long. <paramref name="stalled"/> is set when the hold-up starts.
    /// </summary>
    public static Action<ServerOptions> StallOnLogLine(string part, int ms, ManualResetEventSlim stalled, int workers, Action<ServerOptions>? more = null) => o =>
    {
        // Taken before Log is replaced below, so the wrapper passes lines on to the rig's own log.
        // A Log set by more would be overwritten.
        var inner = o.Log!;
        o.Workers = workers;
        more?.Invoke(o);
        o.Log = line =>
        {
            if (line.Contains(part, StringComparison.Ordinal) && !stalled.IsSet)
            {
                // Set before the sleep: the waiting test wakes as the hold-up starts, and later
                // matching lines pass without delay. The sleep is outside ServerLog's lock, so
                // other threads can still log; the held line itself reaches ServerLog only after
                // ms.
                stalled.Set();
                Thread.Sleep(ms);
            }
            inner(line);
        };
    };

    /// <summary>
    /// DuelRoom(1, 2, 5) gives C0=1, C1=2, C2=5, C3=0, all four listed for the lobby as well. The
    /// PlayerTtl of 5000 ms is what lets a dropped player rejoin its place.
    /// </summary>
    public static RoomOptions DuelRoom(int c0, int c1, int c2, int c3 = 0) => new()
    {
        MaxPlayers = 2,
        PlayerTtl = 5000,
        EmptyRoomTtl = 0,
        PublishUserId = true,
        CustomRoomProperties = new Hashtable { ["C0"] = c0, ["C1"] = c1, ["C2"] = c2, ["C3"] = c3 },
        CustomRoomPropertiesForLobby = ["C0", "C1", "C2", "C3"],
    };

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        foreach (var r in _raw) r.Close();
        Server.Stop();
    }
}
