using System.Diagnostics;
using System.Net.Sockets;
using RealtimeWire;

namespace RealtimeAttack;

/// <summary>
/// Replays each attack against a fresh server while a legitimate load runs, and prints per attack: the load's
/// events delivered in order, its relay p99 during the attack, the server's peak resident memory and what
/// the attack itself achieved.
/// </summary>
public static class Program
{
    private sealed record Attack(string Name, string What, Func<Ctx, string> Run, int FdLimit = 4096);

    private sealed class Ctx(ServerProcess server)
    {
        public ServerProcess Server = server;
        public int Port => Server.Port;
        /// <summary>Start of the window the load's latency is taken over: after the attack's own set-up.</summary>
        public double From = LegitLoad.Now;
        public void Begin() => From = LegitLoad.Now;
        public readonly List<IDisposable> Owned = new();

        public WireClient Client(string user, string version = "1h")
        {
            var c = WireClient.Connect(Port, user, version);
            Owned.Add(c);
            if (!c.WaitWelcome()) throw new InvalidOperationException("no welcome for " + user);
            return c;
        }
    }

    private const int LoadRooms = 50, LoadRate = 30;
    private const double P99GoalMs = 20, LogGoalMb = 10, RssGoalMb = 300;
    private static readonly string Text8K = new('x', 8000);

    public static int Main(string[] args)
    {
        // as the server does: the load's reads are handled on the threads that wait on the sockets, so what is
        // measured is the server's relay, not this process's hand-over of each read to its thread pool
        if (Environment.GetEnvironmentVariable(RealtimeServer.Program.InlineCompletions) == null)
            Environment.SetEnvironmentVariable(RealtimeServer.Program.InlineCompletions, "1");
        string? only = args.Length > 0 ? args[0] : null;
        var attacks = Attacks().Where(a => only == null || a.Name == only).ToList();
        Console.WriteLine($"hostile clients against the realtime server; load: {LoadRooms} rooms x 2 clients x {LoadRate} events/s");
        Console.WriteLine($"{"attack",-16} {"load in order",-22} {"legit p99",10} {"peak RSS",9} {"loadavg",7}  result");
        int bad = 0, cutTotal = 0;
        long lostTotal = 0, logTotal = 0, rssPeak = 0;
        double p99Worst = 0;
        foreach (var a in attacks)
        {
            using var server = new ServerProcess(a.FdLimit);
            var ctx = new Ctx(server);
            string note;
            LegitLoad.Result res;
            using (var load = new LegitLoad(server.Port, LoadRooms, LoadRate))
            {
                Thread.Sleep(1000);
                ctx.From = LegitLoad.Now;
                try { note = a.Run(ctx); }
                catch (Exception e) { note = "attack failed to run: " + e.Message; }
                double to = LegitLoad.Now;
                res = load.Finish(ctx.From, to);
            }
            foreach (var o in ctx.Owned) o.Dispose();
            bool ok = res.Received == res.Sent && res.OutOfOrder == 0 && res.Disconnected == 0 && !server.Exited;
            cutTotal += res.Disconnected;
            lostTotal += res.Sent - res.Received + res.OutOfOrder;
            logTotal += server.LogBytes;
            rssPeak = Math.Max(rssPeak, server.PeakRssMb);
            if (!double.IsNaN(res.P99)) p99Worst = Math.Max(p99Worst, res.P99);
            if (!ok) bad++;
            string order = $"{res.Received}/{res.Sent}" + (res.OutOfOrder > 0 ? $" {res.OutOfOrder} reordered" : "")
                + (res.Disconnected > 0 ? $" {res.Disconnected} cut" : "");
            Console.WriteLine($"{a.Name,-16} {order,-22} {res.P99,7:F1} ms {server.PeakRssMb,6} MB {LoadAverage().Split(' ')[0],7}  {note}");
        }
        double logMb = logTotal / (1024.0 * 1024);
        bool goals = bad == 0 && p99Worst <= P99GoalMs && logMb <= LogGoalMb && rssPeak < RssGoalMb;
        Console.WriteLine($"legit clients cut {cutTotal}, events lost or reordered {lostTotal}; worst legit p99 {p99Worst:F1} ms (goal {P99GoalMs});"
            + $" server log {logMb:F2} MB over the run (goal {LogGoalMb}); peak RSS {rssPeak} MB (goal under {RssGoalMb})"
            + $" -> {(goals ? "all goals held" : "GOALS MISSED")}; load average {LoadAverage()}");
        return goals ? 0 : 1;
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static IEnumerable<Attack> Attacks()
    {
        yield return new Attack("oversize-relay", "65,536-byte calls and property writes at a room partner", OversizeRelay);
        yield return new Attack("big-room-state", "a room grown past one message, then joiners", BigRoomState);
        yield return new Attack("long-room-names", "500 rooms with 128-character names in the default lobby", LongRoomNames);
        yield return new Attack("lobby-line-break", "lobby names with line breaks", LobbyLineBreak);
        yield return new Attack("slow-readers", "20 clients that never read, asking for room lists", SlowReaders);
        yield return new Attack("cache-pin", "3 rooms filling the event cache, kept for ever, then left", CachePin);
        yield return new Attack("fd-exhaust", "sockets until the server runs out of descriptors", FdExhaust, FdLimit: 256);
        yield return new Attack("room-scan", "5,000 rooms, then 100 list and match requests a second", RoomScan);
        yield return new Attack("flood", "5 connections flooding events and junk", Flood);
        yield return new Attack("never-login", "2,000 sockets that never say hello", NeverLogin);
        yield return new Attack("log-flood", "malformed messages as fast as possible", LogFlood);
        yield return new Attack("rpc-names", "500,000 distinct call names at a game client", RpcNames);
        yield return new Attack("id-claim", "joins under a player's user id without its token", IdClaim);
        yield return new Attack("amplify-10", "one member flooding a room of 10 members", c => Amplify(c, 10));
        yield return new Attack("amplify-100", "one member flooding a room of 100 members", c => Amplify(c, 100));
        yield return new Attack("amplify-300", "one member flooding a room of 300 members", c => Amplify(c, 300));
        yield return new Attack("max-relay", "65,472-byte events as fast as possible at a fast and a slow reader", MaxRelay);
        yield return new Attack("max-empty", "65,472-byte events as fast as possible into a room of its own", MaxEmpty);
        yield return new Attack("hello-loop", "connect, hello, create a room, bye, in a loop on 8 threads", HelloLoop);
        yield return new Attack("impostor-first", "a player's user id claimed by others before it joins a room", ImpostorFirst);
        yield return new Attack("hidden-names", "bidi and invisible characters in names, ids and nicknames", HiddenNames);
    }

    private static void Sleep(int ms) => Thread.Sleep(ms);

    /// <summary>
    /// Runs the attack's loops on threads of their own, one per item, and waits for them. Not on the thread
    /// pool: the load's clients read on it, and loops that hold its threads would be measured as relay time.
    /// </summary>
    private static void OnThreads<T>(IEnumerable<T> items, Action<T> loop)
    {
        var threads = items.Select(x => new Thread(() => loop(x)) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
    }

    /// <summary>Sends the frame as fast as the socket takes it, for a while or until the server cuts the link.</summary>
    private static long FloodFor(WireClient c, byte[] frame, int ms)
    {
        long sent = 0;
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms && !c.Disconnected && c.Conn.Send(frame)) sent++;
        return sent;
    }

    private static string Cut(WireClient c) => c.Disconnected ? "cut" : "NOT cut";

    // ---- attacks

    private static string OversizeRelay(Ctx ctx)
    {
        var attacker = ctx.Client("oa");
        attacker.Send(WireClient.Create("oversize", maxPlayers: 2));
        attacker.WaitFor(Op.JoinedRoom);
        var victim = ctx.Client("ov");
        victim.Send(WireClient.Join("oversize"));
        victim.WaitFor(Op.JoinedRoom);
        ctx.Begin();
        // a call and a property write as large as a frame may be
        var call = Exact(p => WireWriter.Frame(Op.Rpc).String("RPC_X").Value(p).Byte(WireRpcTarget.Others), WireLimits.MaxFrameBytes);
        var write = Exact(p => WireWriter.Frame(Op.SetRoomProperties).Table(new Dictionary<string, object?> { ["p"] = p }), WireLimits.MaxFrameBytes);
        for (int i = 0; i < 200 && !victim.Disconnected; i++)
        {
            attacker.Send(call);
            attacker.Send(write);
            Sleep(20);
        }
        Sleep(500);
        return victim.Disconnected ? $"room partner DISCONNECTED ({victim.CloseError})" : "room partner stayed connected";
    }

    /// <summary>A valid request of exactly <paramref name="body"/> bytes: its array content sized to fit.</summary>
    private static byte[] Exact(Func<object?[], WireWriter> build, int body)
    {
        int left = body - (build([]).Finish().Length - 4); // what the array's elements must take
        var parts = new List<object?>();
        while (left > 0)
        {
            int len = Math.Min(8000, left - 5);
            if (left - 5 - len is > 0 and < 5) len -= 5;
            parts.Add(new string('x', len));
            left -= 5 + len;
        }
        return build(parts.ToArray()).Finish();
    }

    private static string BigRoomState(Ctx ctx)
    {
        var owner = ctx.Client("bo");
        owner.Send(WireClient.Create("bigstate", maxPlayers: 255, playerTtl: 0));
        owner.WaitFor(Op.JoinedRoom);
        for (int i = 0; i < 9; i++) owner.Send(WireWriter.Frame(Op.SetRoomProperties).Table(new Dictionary<string, object?> { ["k" + i] = Text8K }).Finish());
        Sleep(300);
        int cut = 0, joined = 0;
        for (int i = 0; i < 20; i++)
        {
            var j = ctx.Client("bj" + i);
            j.Send(WireClient.Join("bigstate"));
            if (j.WaitFor(Op.JoinedRoom, ms: 3000)) joined++;
            if (j.Disconnected) cut++;
        }
        return $"{joined}/20 joiners in, {cut} disconnected, refusals {owner.Count(Op.OpFailed)} of 9 writes";
    }

    private static string LongRoomNames(Ctx ctx)
    {
        var makers = Enumerable.Range(0, 50).Select(i => ctx.Client("lm" + i)).ToList();
        for (int i = 0; i < 500; i++)
        {
            var m = makers[i % 50];
            m.Send(WireClient.Create($"{i:D4}" + new string('n', 124), emptyTtl: 60_000, lobby: "", type: WireLobbyType.Default));
            m.Send(WireClient.Leave());
        }
        foreach (var m in makers) m.WaitFor(Op.LeftRoom, 10);
        ctx.Begin();
        int cut = 0, listed = 0;
        for (int i = 0; i < 20; i++)
        {
            var f = ctx.Client("lf" + i);
            f.Send(WireClient.JoinLobby("", WireLobbyType.Default));
            if (f.WaitFor(Op.RoomList, ms: 5000)) listed = BitConverter.ToInt32(f.Last(Op.RoomList)!, 1);
            if (f.Disconnected) cut++;
        }
        return $"{cut}/20 fresh clients disconnected; list of {listed} rooms";
    }

    private static string LobbyLineBreak(Ctx ctx)
    {
        var a = ctx.Client("ll");
        int refused = 0;
        foreach (var name in new[] { "x\n2", "myLobby\n2\n2", "\n", "x\r\n" })
        {
            a.Send(WireClient.Create("", lobby: name));
            refused += a.WaitFor(Op.OpFailed, refused + 1, 3000) ? 1 : 0;
        }
        int cut = 0;
        for (int i = 0; i < 20; i++)
        {
            var f = ctx.Client("lj" + i);
            f.Send(WireClient.JoinLobby("myLobby", WireLobbyType.SqlLobby));
            f.WaitFor(Op.LobbyStats, ms: 3000);
            if (f.Disconnected || f.Count(Op.LobbyStats) == 0) cut++;
        }
        return $"{refused}/4 names refused; {cut}/20 lobby joiners broken";
    }

    private static string SlowReaders(Ctx ctx)
    {
        var maker = ctx.Client("sm");
        for (int i = 0; i < 20; i++) { maker.Send(WireClient.Create($"s{i}" + new string('s', 100), emptyTtl: 60_000)); maker.Send(WireClient.Leave()); Sleep(60); }
        ctx.Begin();
        var sleepers = Enumerable.Range(0, 20).Select(i => new Sleeper(ctx.Port, "sleeper" + i)).ToList();
        ctx.Owned.AddRange(sleepers);
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 8000)
            foreach (var s in sleepers) s.Send(WireClient.RoomList(""));
        Sleep(500);
        int dropped = sleepers.Count(s => !s.Send(WireClient.RoomList("")) || s.ClosedByServer());
        return $"{dropped}/20 non-readers cut off; server at {ctx.Server.RssKb() / 1024} MB after";
    }

    private static string CachePin(Ctx ctx)
    {
        long before = ctx.Server.RssKb();
        for (int r = 0; r < 3; r++)
        {
            var c = ctx.Client("cp" + r);
            c.Send(WireClient.Create("pin" + r, playerTtl: -1, emptyTtl: int.MaxValue));
            c.WaitFor(Op.JoinedRoom);
            var content = new object?[] { Text8K, Text8K, Text8K, Text8K, Text8K, Text8K, Text8K };
            for (int i = 0; i < 3000; i++)
                c.Send(WireWriter.Frame(Op.RaiseEvent).Byte(1).Value(content).Byte(WireReceivers.Others).Byte(WireCaching.AddToRoomCacheGlobal).Ints(null).Finish());
            c.Send(WireWriter.Frame(Op.Ping).Long(1).Finish());
            c.WaitFor(Op.Pong, ms: 60_000);
            c.Dispose();
        }
        Sleep(1000);
        return $"server grew {(ctx.Server.RssKb() - before) / 1024} MB for 3 x 168 MB raised";
    }

    private static string FdExhaust(Ctx ctx)
    {
        var held = new List<TcpClient>();
        for (int i = 0; i < 400; i++)
        {
            try { var t = new TcpClient(); t.Connect("127.0.0.1", ctx.Port); held.Add(t); }
            catch (SocketException) { break; }
        }
        Sleep(2000);
        foreach (var t in held) t.Dispose();
        Sleep(1500);
        try
        {
            var fresh = WireClient.Connect(ctx.Port, "after");
            ctx.Owned.Add(fresh);
            return fresh.WaitWelcome(5000) ? $"{held.Count} sockets held; a fresh client is served after" : "a fresh client got NO welcome";
        }
        catch (Exception e) { return "a fresh client could NOT connect: " + e.Message; }
    }

    private static string RoomScan(Ctx ctx)
    {
        var makers = Enumerable.Range(0, 250).Select(i => ctx.Client("rm" + i)).ToList();
        var props = new Dictionary<string, object?> { ["C0"] = 1, ["C1"] = 5, ["C2"] = 7, ["C3"] = 0 };
        string[] listed = ["C0", "C1", "C2", "C3"];
        for (int k = 0; k < 20; k++)
            for (int i = 0; i < 250; i++)
            {
                makers[i].Send(WireClient.Create($"scan-{i}-{k}", emptyTtl: 60_000, props: props, listed: listed));
                makers[i].Send(WireClient.Leave());
            }
        foreach (var m in makers) m.WaitFor(Op.LeftRoom, 20, 30_000);
        ctx.Begin();
        var askers = Enumerable.Range(0, 10).Select(i => ctx.Client("ra" + i)).ToList();
        const string chained = "C0 = 9 AND C2 = 1;C0 = 9 AND (C1 BETWEEN 1 AND 3);C0 = 9 AND (C1 BETWEEN 4 AND 6 AND C2 BETWEEN 1 AND 9);";
        var sw = Stopwatch.StartNew();
        int sent = 0;
        while (sw.ElapsedMilliseconds < 6000)
        {
            foreach (var a in askers) { a.Send(WireClient.RoomList("C0 = 1")); a.Send(WireClient.JoinRandom(chained)); sent += 2; }
            Sleep(100);
        }
        return $"{sent} requests over 5,000 rooms";
    }

    private static string Flood(Ctx ctx)
    {
        var flooders = Enumerable.Range(0, 5).Select(i => ctx.Client("fl" + i)).ToList();
        flooders[0].Send(WireClient.Create("floodroom", maxPlayers: 5));
        flooders[0].WaitFor(Op.JoinedRoom);
        foreach (var f in flooders.Skip(1)) { f.Send(WireClient.Join("floodroom")); f.WaitFor(Op.JoinedRoom); }
        ctx.Begin();
        var rnd = new System.Random(1);
        long frames = 0;
        var sw = Stopwatch.StartNew();
        OnThreads(flooders, f =>
        {
            var junk = new byte[64];
            while (sw.ElapsedMilliseconds < 6000 && !f.Disconnected)
            {
                f.Send(WireWriter.Frame(Op.RaiseEvent).Byte(2).Value(new object?[] { 1, 2.0 }).Byte(WireReceivers.All).Byte(0).Ints(null).Finish());
                lock (rnd) rnd.NextBytes(junk);
                var fr = WireClient.Raw((byte)(junk[0] % 20), 60);
                junk.AsSpan(0, 59).CopyTo(fr.AsSpan(5));
                f.Send(fr);
                Interlocked.Add(ref frames, 2);
            }
        });
        return $"{frames} frames flooded; {flooders.Count(f => f.Disconnected)}/5 flooders cut";
    }

    private static string NeverLogin(Ctx ctx)
    {
        var socks = new List<Sleeper>();
        var idle = new List<Socket>();
        for (int i = 0; i < 2000; i++)
        {
            try
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                s.Connect("127.0.0.1", ctx.Port);
                idle.Add(s);
            }
            catch (SocketException) { break; }
        }
        var sw = Stopwatch.StartNew();
        int open = idle.Count;
        while (sw.ElapsedMilliseconds < 15_000 && open > 0)
        {
            Sleep(250);
            open = idle.Count(s => !(s.Poll(0, SelectMode.SelectRead) && s.Available == 0));
        }
        foreach (var s in idle) s.Dispose();
        return $"{idle.Count - open}/{idle.Count} closed by the server after {sw.ElapsedMilliseconds / 1000.0:F1} s";
    }

    private static string LogFlood(Ctx ctx)
    {
        long before = ctx.Server.LogBytes;
        var bad = Enumerable.Range(0, 5).Select(i => ctx.Client("lg" + i)).ToList();
        var sw = Stopwatch.StartNew();
        long sent = 0;
        OnThreads(bad, c =>
        {
            while (sw.ElapsedMilliseconds < 6000 && !c.Disconnected)
            {
                c.Send(WireWriter.Frame(Op.RaiseEvent).Byte(1).Finish()); // ends early
                c.Send(WireWriter.Frame(0).String("[realtime] forged\nline").Finish());
                Interlocked.Add(ref sent, 2);
            }
        });
        Sleep(500);
        return $"{sent} bad messages -> {(ctx.Server.LogBytes - before) / 1024} KB of server log; {bad.Count(c => c.Disconnected)}/5 senders cut";
    }

    private static string RpcNames(Ctx ctx)
    {
        var client = new Platform.Realtime.RealtimeClient(new Platform.Realtime.RealtimeSettings
            { Server = "127.0.0.1", Port = ctx.Port, AppVersion = "1h", UseEmbeddedServer = false })
        { NickName = "victim", GameVersion = "1h", UserId = "rpc-victim" };
        var target = new CallTarget();
        client.AddCallbackTarget(target);
        client.ConnectUsingSettings();
        Pump(client, () => client.IsConnectedAndReady);
        client.CreateRoom("rpcroom", new Platform.Realtime.RoomOptions { MaxPlayers = 2, PlayerTtl = 5000 });
        Pump(client, () => client.InRoom);
        var attacker = ctx.Client("ra");
        attacker.Send(WireClient.Join("rpcroom"));
        attacker.WaitFor(Op.JoinedRoom);
        GC.Collect();
        long before = GC.GetTotalMemory(true);
        ctx.Begin();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 500_000; i++)
        {
            attacker.Send(WireWriter.Frame(Op.Rpc).String("M" + i).Value(Array.Empty<object?>()).Byte(WireRpcTarget.Others).Finish());
            if (i % 1000 == 0) client.Service();
        }
        attacker.Send(WireWriter.Frame(Op.Rpc).String("RPC_Done").Value(Array.Empty<object?>()).Byte(WireRpcTarget.Others).Finish());
        Pump(client, () => target.Done, 60_000);
        GC.Collect();
        long after = GC.GetTotalMemory(true);
        client.Dispose();
        return $"game client heap {(after - before) / (1024 * 1024)} MB after 500,000 names (done: {target.Done}; caller {Cut(attacker)})";
    }

    private static string Amplify(Ctx ctx, int members)
    {
        var sender = ctx.Client("amp-s");
        sender.Send(WireClient.Create("amp", maxPlayers: members, playerTtl: 0));
        sender.WaitFor(Op.JoinedRoom);
        var readers = new List<WireClient>();
        for (int i = 1; i < members; i++)
        {
            var r = ctx.Client("amp-r" + i);
            r.Keep = false;
            r.Send(WireClient.Join("amp"));
            readers.Add(r);
        }
        var ping = WireWriter.Frame(Op.Ping).Long(1).Finish();
        sender.Send(ping);
        sender.WaitFor(Op.Pong, ms: 30_000);
        Sleep(500);
        ctx.Begin();
        var frame = WireWriter.Frame(Op.RaiseEvent).Byte(3).Value(new object?[] { new string('a', 1000) })
            .Byte(WireReceivers.Others).Byte(WireCaching.DoNotCache).Ints(null).Finish();
        long sent = FloodFor(sender, frame, 6000);
        Sleep(500);
        int cut = readers.Count(r => r.Disconnected);
        return $"{sent} events of 1 KB sent to {members - 1} readers; sender {Cut(sender)}, {cut}/{readers.Count} readers cut";
    }

    /// <summary>A bare socket reading what it is sent in 1 MiB helpings, one a second.</summary>
    private sealed class SlowReader : IDisposable
    {
        private readonly Sleeper _s;
        private readonly Thread _t;
        private volatile bool _stop;
        public volatile bool Cut;
        public long Read;

        public SlowReader(int port, string user, string room)
        {
            _s = new Sleeper(port, user);
            _s.Send(WireClient.Join(room));
            _t = new Thread(() =>
            {
                var buf = new byte[1024 * 1024];
                try
                {
                    while (!_stop)
                    {
                        int got = 0;
                        while (got < buf.Length && !_stop)
                        {
                            if (!_s.Socket.Poll(100_000, SelectMode.SelectRead)) continue;
                            int n = _s.Socket.Receive(buf, got, buf.Length - got, SocketFlags.None);
                            if (n == 0) { Cut = true; return; }
                            got += n;
                            Read += n;
                        }
                        Thread.Sleep(1000);
                    }
                }
                catch (SocketException) { Cut = true; }
                catch (ObjectDisposedException) { }
            }) { IsBackground = true };
            _t.Start();
        }

        public void Dispose() { _stop = true; _t.Join(2000); _s.Dispose(); }
    }

    private static byte[] MaxEvent() => Exact(p => WireWriter.Frame(Op.RaiseEvent).Byte(1).Value(p).Byte(WireReceivers.Others)
        .Byte(WireCaching.DoNotCache).Ints(null), WireLimits.MaxRequestBytes);

    private static string MaxRelay(Ctx ctx)
    {
        var attacker = ctx.Client("mr-a");
        attacker.Send(WireClient.Create("maxrelay", maxPlayers: 3, playerTtl: 0));
        attacker.WaitFor(Op.JoinedRoom);
        var fast = ctx.Client("mr-fast");
        fast.Keep = false;
        long fastBytes = 0;
        fast.OnFrame = f => Interlocked.Add(ref fastBytes, f.Length);
        fast.Send(WireClient.Join("maxrelay"));
        var slow = new SlowReader(ctx.Port, "mr-slow", "maxrelay");
        ctx.Owned.Add(slow);
        Sleep(500);
        ctx.Begin();
        long sent = FloodFor(attacker, MaxEvent(), 6000);
        Sleep(1500);
        return $"{sent} events of 65,472 bytes sent; sender {Cut(attacker)}; fast reader {(fast.Disconnected ? "CUT" : "stayed")} "
            + $"({Interlocked.Read(ref fastBytes) / 1024} KB relayed), slow reader {(slow.Cut ? "CUT" : "stayed")} ({slow.Read / 1024} KB read)";
    }

    private static string MaxEmpty(Ctx ctx)
    {
        var attacker = ctx.Client("me-a");
        attacker.Send(WireClient.Create("maxempty", maxPlayers: 2, playerTtl: 0));
        attacker.WaitFor(Op.JoinedRoom);
        ctx.Begin();
        long sent = FloodFor(attacker, MaxEvent(), 6000);
        return $"{sent} events of 65,472 bytes into an empty room; sender {Cut(attacker)}";
    }

    private static string HelloLoop(Ctx ctx)
    {
        long before = ctx.Server.LogBytes, loops = 0;
        var sw = Stopwatch.StartNew();
        OnThreads(Enumerable.Range(0, 8), t =>
        {
            for (int i = 0; sw.ElapsedMilliseconds < 20_000; i++)
            {
                try
                {
                    using var c = WireClient.Connect(ctx.Port, $"loop-{t}-{i}");
                    c.Send(WireClient.Create($"loop-{t}-{i}", playerTtl: 0));
                    c.WaitFor(Op.JoinedRoom, ms: 2000);
                    c.Send(WireWriter.Frame(Op.Bye).Finish());
                    Interlocked.Increment(ref loops);
                }
                catch (Exception) { }
            }
        });
        Sleep(1000);
        return $"{loops} loops in 20 s -> {(ctx.Server.LogBytes - before) / 1024} KB of server log";
    }

    private static string ImpostorFirst(Ctx ctx)
    {
        var owner = ctx.Client("if-owner");
        owner.Send(WireClient.Create("ifroom", maxPlayers: 2, playerTtl: 5000));
        owner.WaitFor(Op.JoinedRoom);
        // the victim is the game's own client: it shows its secret with its hello
        var victim = new Platform.Realtime.RealtimeClient(new Platform.Realtime.RealtimeSettings
            { Server = "127.0.0.1", Port = ctx.Port, AppVersion = "1h", UseEmbeddedServer = false })
        { NickName = "victim", GameVersion = "1h", UserId = "if-victim" };
        victim.ConnectUsingSettings();
        Pump(victim, () => victim.IsConnectedAndReady);
        ctx.Begin();
        int welcomed = 0, joined = 0;
        for (int i = 0; i < 100; i++)
        {
            // an older client's hello (no secret), then a made-up secret
            var imp = WireClient.Connect(ctx.Port, "if-victim", secret: i % 2 == 0 ? null : System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            if (imp.WaitFor(Op.Welcome, ms: 2000)) welcomed++;
            imp.Send(WireClient.Join("ifroom"));
            if (imp.WaitFor(Op.JoinedRoom, ms: 300)) joined++;
            imp.Dispose();
        }
        Pump(victim, () => false, 200);
        bool asked = victim.JoinRoom("ifroom");
        Pump(victim, () => victim.InRoom, 5000);
        bool victimIn = victim.InRoom;
        if (!victimIn) Console.Error.WriteLine($"impostor-first: victim state {victim.State}, asked {asked}, cause {victim.LastDisconnectCause}");
        victim.Dispose();
        return $"{welcomed}/100 impostors let in, {joined} joined first; the victim {(victimIn ? "joined" : "was REFUSED")}";
    }

    private static string HiddenNames(Ctx ctx)
    {
        string[] hidden = ["a\u202Eb", "a\u200Bb", "\uFEFFab", "a\u2066b", "a\u00ADb", "\u3164"];
        int refused = 0, asked = 0;
        var maker = ctx.Client("hn-maker");
        foreach (var h in hidden)
        {
            maker.Send(WireClient.Create(h, lobby: "myLobby"));
            maker.Send(WireClient.Create("", lobby: h));
            asked += 2;
            var u = WireClient.Connect(ctx.Port, "hn" + h);
            var n = WireClient.Connect(ctx.Port, "hn-nick", nick: "nick" + h);
            ctx.Owned.Add(u);
            ctx.Owned.Add(n);
            asked += 2;
            if (!u.WaitWelcome(2000)) refused++;
            if (!n.WaitWelcome(2000)) refused++;
        }
        foreach (int max in new[] { -1, 0, 100_000 })
        {
            maker.Send(WireClient.Create("size" + max, maxPlayers: max));
            asked++;
        }
        maker.WaitFor(Op.OpFailed, 2 * hidden.Length + 3, 5000);
        refused += maker.Count(Op.OpFailed);
        Sleep(300);
        return $"{refused}/{asked} refused; {ctx.Server.RawHiddenLines} log lines with a raw hidden character";
    }

    private sealed class CallTarget
    {
        public bool Done;
        [Platform.Realtime.RealtimeRpc] private void RPC_Done() => Done = true;
    }

    private static void Pump(Platform.Realtime.RealtimeClient c, Func<bool> until, int ms = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (!until() && sw.ElapsedMilliseconds < ms) { c.Service(); Thread.Sleep(1); }
    }

    private static string IdClaim(Ctx ctx)
    {
        var owner = ctx.Client("id-owner");
        owner.Send(WireClient.Create("idroom", maxPlayers: 4));
        owner.WaitFor(Op.JoinedRoom);
        ctx.Begin();
        int taken = 0;
        for (int i = 0; i < 100; i++)
        {
            var imp = ctx.Client("id-owner");
            imp.Send(i % 3 == 0 ? WireClient.Join("idroom") : i % 3 == 1 ? WireWriter.Frame(Op.RejoinRoom).String("idroom").Finish() : WireClient.JoinRandom(""));
            imp.WaitFor(Op.OpFailed, ms: 2000);
            if (imp.Count(Op.JoinedRoom) > 0) taken++;
            imp.Dispose();
        }
        return $"{taken}/100 impostor joins let in; owner still in: {owner.Count(Op.LeftRoom) == 0 && !owner.Disconnected}";
    }
}
