using System.Diagnostics;
using System.Net.Sockets;
using RealtimeWire;

namespace RealtimeAttack;

/// <summary>A client on the wire: the game's own framing and frame cap, counting what it gets.</summary>
internal sealed class WireClient : IDisposable
{
    public readonly WireConnection Conn;
    public readonly List<byte[]> Frames = new();
    public volatile bool Keep = true;   // keep frames (off for load clients)
    public volatile bool Disconnected;
    public string? CloseError;
    public readonly TaskCompletionSource Welcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public Action<byte[]>? OnFrame;

    private WireClient(WireConnection conn) => Conn = conn;

    public static WireClient Connect(int port, string user, string version = "1h", byte[]? secret = null, string? nick = null)
    {
        var c = new WireClient(WireConnection.ConnectAsync("127.0.0.1", port, 10_000).GetAwaiter().GetResult());
        c.Conn.FrameReceived += f =>
        {
            if (f[0] == Op.Welcome) c.Welcome.TrySetResult();
            c.OnFrame?.Invoke(f);
            if (c.Keep) lock (c.Frames) c.Frames.Add(f);
        };
        c.Conn.Closed += e => { c.Disconnected = true; c.CloseError = e?.Message; };
        c.Conn.StartReading();
        var hello = WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String(version).String(version).String(user).String(nick ?? user);
        if (secret != null) hello.Bytes(secret);
        c.Conn.Send(hello.Finish());
        return c;
    }

    public bool WaitWelcome(int ms = 10_000) => Welcome.Task.Wait(ms);

    public int Count(byte op)
    {
        lock (Frames) return Frames.Count(f => f[0] == op);
    }

    public bool WaitFor(byte op, int count = 1, int ms = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            if (Count(op) >= count) return true;
            if (Disconnected) return false;
            Thread.Sleep(5);
        }
        return false;
    }

    public byte[]? Last(byte op)
    {
        lock (Frames) return Frames.LastOrDefault(f => f[0] == op);
    }

    public void Send(byte[] frame) => Conn.Send(frame);
    public void Dispose() => Conn.Close();

    public static byte[] Create(string name, int maxPlayers = 2, int playerTtl = 5000, int emptyTtl = 0, string lobby = "myLobby",
        byte type = WireLobbyType.SqlLobby, Dictionary<string, object?>? props = null, string[]? listed = null) =>
        WireWriter.Frame(Op.CreateRoom).String(name).Int(maxPlayers).Int(playerTtl).Int(emptyTtl).Bool(true).Bool(true).Bool(true)
            .Table(props).Strings(listed).String(lobby).Byte(type).Table(null).Finish();

    public static byte[] Join(string room) => WireWriter.Frame(Op.JoinRoom).String(room).Table(null).Finish();
    public static byte[] Leave() => WireWriter.Frame(Op.LeaveRoom).Bool(false).Finish();

    public static byte[] JoinLobby(string name, byte type) => WireWriter.Frame(Op.JoinLobby).String(name).Byte(type).Finish();

    public static byte[] RoomList(string filter, string lobby = "myLobby") =>
        WireWriter.Frame(Op.GetRoomList).String(lobby).Byte(WireLobbyType.SqlLobby).String(filter).Finish();

    public static byte[] JoinRandom(string filter) =>
        WireWriter.Frame(Op.JoinRandomRoom).String("myLobby").Byte(WireLobbyType.SqlLobby).String(filter).Int(2).Byte(0).Table(null).Table(null).Finish();

    /// <summary>A frame framed by hand, of any length the attacker likes.</summary>
    public static byte[] Raw(byte op, int bodyLength, byte fill = 0)
    {
        var f = new byte[4 + bodyLength];
        BitConverter.TryWriteBytes(f.AsSpan(0, 4), bodyLength);
        f[4] = op;
        f.AsSpan(5).Fill(fill);
        return f;
    }
}

/// <summary>
/// The legitimate load: rooms of two clients exchanging numbered, time-stamped events; counts what arrives,
/// out of order or not at all, and the relay time of what arrived inside a window.
/// </summary>
internal sealed class LegitLoad : IDisposable
{
    private sealed class Member
    {
        public required WireClient Client;
        public int Sent, Received, Expected, OutOfOrder;
    }

    private readonly List<Member> _members = new();
    private readonly List<(double at, double ms)> _latency = new();
    private readonly Thread _sender;
    private volatile bool _stop;
    private readonly int _rate;

    public LegitLoad(int port, int rooms, int rate)
    {
        _rate = rate;
        string run = Guid.NewGuid().ToString("N")[..6];
        for (int i = 0; i < rooms * 2; i++)
        {
            var m = new Member { Client = WireClient.Connect(port, $"legit-{run}-{i}") };
            m.Client.Keep = false;
            var member = m;
            m.Client.OnFrame = f => OnFrame(member, f);
            _members.Add(m);
        }
        foreach (var m in _members) if (!m.Client.WaitWelcome()) throw new InvalidOperationException("load client not welcomed");
        for (int r = 0; r < rooms; r++)
        {
            _members[2 * r].Client.Keep = true;
            _members[2 * r].Client.Send(WireClient.Create($"legit-{run}-{r}", lobby: "legit"));
        }
        for (int r = 0; r < rooms; r++) _members[2 * r].Client.WaitFor(Op.JoinedRoom);
        for (int r = 0; r < rooms; r++)
        {
            _members[2 * r + 1].Client.Keep = true;
            _members[2 * r + 1].Client.Send(WireClient.Join($"legit-{run}-{r}"));
        }
        foreach (var m in _members)
        {
            if (!m.Client.WaitFor(Op.JoinedRoom)) throw new InvalidOperationException("load client did not join");
            m.Client.Keep = false;
        }
        _sender = new Thread(SendLoop) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _sender.Start();
    }

    private static double NowMs => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    private void SendLoop()
    {
        long interval = Stopwatch.Frequency / _rate;
        long next = Stopwatch.GetTimestamp();
        while (!_stop)
        {
            while (Stopwatch.GetTimestamp() < next) Thread.Sleep(1);
            foreach (var m in _members)
            {
                var frame = WireWriter.Frame(Op.RaiseEvent).Byte(1).Value(new object?[] { m.Sent, NowMs })
                    .Byte(WireReceivers.Others).Byte(WireCaching.DoNotCache).Ints(null).Finish();
                if (m.Client.Conn.Send(frame)) m.Sent++;
            }
            next += interval;
        }
    }

    private void OnFrame(Member m, byte[] f)
    {
        if (f[0] != Op.Event) return;
        var r = new WireReader(f);
        r.Byte(); r.Byte(); r.Int();
        var content = (object?[])r.Value()!;
        int seq = (int)content[0]!;
        double now = NowMs;
        if (seq != m.Expected) m.OutOfOrder++;
        m.Expected = seq + 1;
        Interlocked.Increment(ref m.Received);
        lock (_latency) _latency.Add((now, now - (double)content[1]!));
    }

    public readonly record struct Result(long Sent, long Received, long OutOfOrder, int Disconnected, double P50, double P99, int Samples);

    /// <summary>Stops sending, waits for the last events, and reports; latency only of what arrived in the window.</summary>
    public Result Finish(double fromMs, double toMs)
    {
        _stop = true;
        _sender.Join();
        var until = DateTime.UtcNow.AddSeconds(10);
        // each member receives what its room partner sent
        long Expected() => _members.Sum(m => (long)m.Sent);
        while (DateTime.UtcNow < until && _members.Sum(m => (long)Volatile.Read(ref m.Received)) < Expected()
               && !_members.All(m => m.Client.Disconnected)) Thread.Sleep(20);
        double[] lat;
        lock (_latency) lat = _latency.Where(x => x.at >= fromMs && x.at <= toMs).Select(x => x.ms).OrderBy(x => x).ToArray();
        double P(double q) => lat.Length == 0 ? double.NaN : lat[Math.Min(lat.Length - 1, (int)(q * lat.Length))];
        return new Result(Expected(), _members.Sum(m => (long)m.Received), _members.Sum(m => (long)m.OutOfOrder),
            _members.Count(m => m.Client.Disconnected), P(0.5), P(0.99), lat.Length);
    }

    public static double Now => NowMs;

    public void Dispose()
    {
        _stop = true;
        foreach (var m in _members) m.Client.Dispose();
    }
}

/// <summary>A bare socket that sends and never reads, with a tiny receive window.</summary>
internal sealed class Sleeper : IDisposable
{
    public readonly Socket Socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };

    public Sleeper(int port, string user)
    {
        Socket.Connect("127.0.0.1", port);
        Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("1h").String("1h").String(user).String(user).Finish());
    }

    public bool Send(byte[] frame)
    {
        try { Socket.Send(frame); return true; }
        catch (SocketException) { return false; }
        catch (ObjectDisposedException) { return false; }
    }

    /// <summary>Whether the server has closed it (a zero read or a reset, checked without blocking).</summary>
    public bool ClosedByServer()
    {
        try
        {
            if (!Socket.Poll(0, SelectMode.SelectRead)) return false;
            var buf = new byte[65536];
            while (Socket.Available > 0) if (Socket.Receive(buf) == 0) return true;
            return Socket.Receive(buf, SocketFlags.Peek) == 0;
        }
        catch (SocketException) { return true; }
        catch (ObjectDisposedException) { return true; }
    }

    public void Dispose() => Socket.Dispose();
}
