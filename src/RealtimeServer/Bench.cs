using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>
/// Load bench: rooms of two clients exchanging events at a fixed rate on loopback. Checks that nothing is lost
/// or reordered and prints the server's CPU use and the relay latency. The server runs as a child process so
/// its CPU can be told apart from the clients'.
/// </summary>
internal static class Bench
{
    private sealed class Client
    {
        public required WireConnection Conn;
        /// <summary>The client's event, made once; each send writes its number and time stamp into it.</summary>
        public readonly byte[] Event = EventTemplate();
        public int Sent;
        public int Received;
        public int Expected;     // next sequence number from the peer
        public int OutOfOrder;
        public readonly List<double> LatencyMs = new(4096);
        public readonly TaskCompletionSource Welcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource Joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Runs the load against a server already running at HOST:PORT (the one a user runs).</summary>
    public static int RunAgainst(string host, int port, int rooms, int seconds, int rate, bool burst)
    {
        Console.WriteLine($"bench: target {host}:{port} (its CPU is not measured here)");
        return RunClients(host, port, rooms, seconds, rate, null, burst);
    }

    public static int Run(int rooms, int seconds, int rate, bool inProcess, bool burst)
    {
        int port = FreePort();
        Process? child = null;
        Server? local = null;
        if (!inProcess) child = StartChild(port);
        if (child == null)
        {
            local = new Server(new ServerOptions { Log = _ => { } });
            local.Start(port);
            Console.WriteLine("bench: server in-process (its CPU includes the clients')");
        }
        try
        {
            WaitForPort(port);
            return RunClients("127.0.0.1", port, rooms, seconds, rate, child, burst);
        }
        finally
        {
            local?.Stop();
            if (child != null)
            {
                try { child.Kill(); child.WaitForExit(2000); } catch { }
                child.Dispose();
            }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private static Process? StartChild(int port)
    {
        try
        {
            var exe = Environment.ProcessPath!;
            var psi = new ProcessStartInfo { FileName = exe, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(Bench).Assembly.Location);
            foreach (var a in new[] { "--port", port.ToString(), "--quiet", "--heartbeat", "60000", "--gc-report" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) return null;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null && e.Data.StartsWith(Program.GcReportPrefix, StringComparison.Ordinal)) s_childGc.Add(e.Data);
            };
            p.BeginOutputReadLine();
            return p;
        }
        catch (Exception e)
        {
            Console.WriteLine($"bench: cannot start the server process ({e.Message})");
            return null;
        }
    }

    private static readonly System.Collections.Concurrent.BlockingCollection<string> s_childGc = new();

    /// <summary>Collections of each generation and their pause in ms so far, in the child server or in this process.</summary>
    private readonly record struct Collections(int Gen0, int Gen1, int Gen2, double PauseMs)
    {
        public static Collections Own() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);

        public static Collections? Of(Process? child)
        {
            if (child == null) return null;
            try
            {
                child.StandardInput.WriteLine();
                child.StandardInput.Flush();
                if (!s_childGc.TryTake(out var line, TimeSpan.FromSeconds(5))) return null;
                var f = line[Program.GcReportPrefix.Length..].Split(' ');
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                return new(int.Parse(f[0], inv), int.Parse(f[1], inv), int.Parse(f[2], inv), double.Parse(f[3], inv));
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or InvalidOperationException) { return null; }
        }

        public string Since(Collections start) => FormattableString.Invariant(
            $"collections gen0/gen1/gen2 {Gen0 - start.Gen0}/{Gen1 - start.Gen1}/{Gen2 - start.Gen2}, paused {PauseMs - start.PauseMs:F1} ms");
    }

    private static void WaitForPort(int port)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < until)
        {
            try { using var t = new TcpClient(); t.Connect(IPAddress.Loopback, port); return; }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new TimeoutException("server did not come up");
    }

    private static int RunClients(string host, int port, int rooms, int seconds, int rate, Process? child, bool burst)
    {
        var clients = new List<Client>();
        Console.WriteLine($"bench: {rooms} rooms x 2 clients, {rate} events/s each for {seconds} s" + (burst ? ", all clients at once" : ", each on its own phase"));
        for (int i = 0; i < rooms * 2; i++)
        {
            var conn = WireConnection.ConnectAsync(host, port).GetAwaiter().GetResult();
            var c = new Client { Conn = conn };
            // read where it lies: the bench makes nothing per event, so its own collections do not count as relay time
            conn.FrameRead += body => OnFrame(c, body);
            conn.StartReading();
            conn.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("bench").String("1")
                .String("bench-" + i).String("b" + i).Finish());
            clients.Add(c);
        }
        Task.WaitAll(clients.Select(c => c.Welcome.Task).ToArray(), TimeSpan.FromSeconds(30));
        // room names of their own, so two benches against one server do not meet
        string run = Guid.NewGuid().ToString("N")[..8];
        for (int r = 0; r < rooms; r++)
        {
            var a = clients[2 * r];
            a.Conn.Send(WireWriter.Frame(Op.CreateRoom).String($"bench-{run}-{r}").Int(2).Int(0).Int(0).Bool(true).Bool(false)
                .Bool(false).Table(null).Strings(null).String("bench").Byte(WireLobbyType.Default).Table(null).Finish());
        }
        Task.WaitAll(clients.Where((_, i) => i % 2 == 0).Select(c => c.Joined.Task).ToArray(), TimeSpan.FromSeconds(30));
        for (int r = 0; r < rooms; r++)
            clients[2 * r + 1].Conn.Send(WireWriter.Frame(Op.JoinRoom).String($"bench-{run}-{r}").Table(null).Finish());
        if (!Task.WaitAll(clients.Select(c => c.Joined.Task).ToArray(), TimeSpan.FromSeconds(30)))
        {
            Console.WriteLine("bench: not every client joined");
            return 1;
        }
        Thread.Sleep(200); // let the join notices settle before counting

        var cpu0 = child?.TotalProcessorTime ?? TimeSpan.Zero;
        var childGc0 = Collections.Of(child);
        var ownGc0 = Collections.Own();
        var own0 = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long interval = Stopwatch.Frequency / rate;
        long start = Stopwatch.GetTimestamp();
        Volatile.Write(ref _countFromMs, start * 1000.0 / Stopwatch.Frequency + WarmUpSeconds * 1000.0);
        long end = start + Stopwatch.Frequency * seconds;
        if (burst)
        {
            // every client in the same instant: what is measured is how long the server takes to drain the burst
            for (long next = start; next < end; next += interval)
            {
                while (Stopwatch.GetTimestamp() < next) Thread.Sleep(1);
                foreach (var c in clients) SendOne(c);
            }
        }
        else
        {
            // each client on its own phase of the interval, as independent players are; a few sending threads,
            // each with its share of the clients, so that the bench itself keeps up with thousands of clients
            int n = clients.Count;
            int senders = Math.Clamp(n / 500, 1, 4);
            var threads = Enumerable.Range(0, senders).Select(k => new Thread(() =>
            {
                for (long round = 0; ; round++)
                {
                    long roundStart = start + round * interval;
                    if (roundStart >= end) break;
                    for (int i = k; i < n; i += senders)
                    {
                        long due = roundStart + interval * i / n;
                        // a millisecond's sleep at a time: the few clients due within it go out together
                        while (due - Stopwatch.GetTimestamp() > 0) Thread.Sleep(1);
                        SendOne(clients[i]);
                    }
                }
            }) { IsBackground = true, Priority = ThreadPriority.AboveNormal }).ToList();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
        }
        var sendWall = wall.Elapsed;
        var drainUntil = DateTime.UtcNow.AddSeconds(5);
        long sent = clients.Sum(c => (long)c.Sent);
        while (DateTime.UtcNow < drainUntil && clients.Sum(c => (long)Volatile.Read(ref c.Received)) < sent) Thread.Sleep(20);
        child?.Refresh();
        var cpu = (child?.TotalProcessorTime ?? TimeSpan.Zero) - cpu0;
        var childGc = Collections.Of(child);
        var ownGc = Collections.Own();
        var own = Process.GetCurrentProcess().TotalProcessorTime - own0;

        long received = clients.Sum(c => (long)c.Received);
        long reordered = clients.Sum(c => (long)c.OutOfOrder);
        var lat = clients.SelectMany(c => { lock (c.LatencyMs) return c.LatencyMs.ToArray(); }).OrderBy(x => x).ToArray();
        double P(double q) => lat.Length == 0 ? double.NaN : lat[Math.Min(lat.Length - 1, (int)(q * lat.Length))];
        Console.WriteLine($"bench: sent={sent} received={received} lost={sent - received} reordered={reordered}");
        Console.WriteLine($"bench: relay latency after a {WarmUpSeconds} s warm-up, ms p50={P(0.5):F2} p99={P(0.99):F2} max={(lat.Length > 0 ? lat[^1] : double.NaN):F2}");
        if (child != null)
            Console.WriteLine($"bench: server cpu {cpu.TotalSeconds:F2} s over {sendWall.TotalSeconds:F1} s = {100 * cpu.TotalSeconds / sendWall.TotalSeconds:F1}% of one core");
        if (childGc is { } endGc && childGc0 is { } startGc) Console.WriteLine($"bench: server {endGc.Since(startGc)}");
        Console.WriteLine($"bench: client side {ownGc.Since(ownGc0)}");
        Console.WriteLine($"bench: client side cpu {own.TotalSeconds:F2} s; load average {LoadAverage()}");
        foreach (var c in clients) c.Conn.Close();
        return sent == received && reordered == 0 ? 0 : 1;
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static double _countFromMs = double.MaxValue;
    public const int WarmUpSeconds = 2;

    // where the event's number and time stamp sit: in the request (length prefix included) and in the relayed
    // event's body; the content is an array of an int32 and a float64, each after its tag
    private const int SeqInRequest = 12, StampInRequest = 17, SeqInEvent = 12, StampInEvent = 17;

    private static byte[] EventTemplate()
    {
        var frame = WireWriter.Frame(Op.RaiseEvent).Byte(1).Value(new object?[] { 0, 0.0 })
            .Byte(WireReceivers.Others).Byte(WireCaching.DoNotCache).Ints(null).Finish();
        if (frame[SeqInRequest - 1] != WireTag.Int32 || frame[StampInRequest - 1] != WireTag.Float64)
            throw new InvalidOperationException("the event's layout is not the one the bench writes into");
        return frame;
    }

    private static void SendOne(Client c)
    {
        // stamped at its own send: one stamp for a whole round counted the round's other sends as relay time.
        // Written into the client's one frame (the send copies it out before it returns): the bench allocates
        // nothing per event, so its own collections do not show up as relay time
        double now = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        BinaryPrimitives.WriteInt32LittleEndian(c.Event.AsSpan(SeqInRequest), c.Sent);
        BinaryPrimitives.WriteDoubleLittleEndian(c.Event.AsSpan(StampInRequest), now);
        if (c.Conn.Send(c.Event)) c.Sent++;
    }

    private static void OnFrame(Client c, ReadOnlySpan<byte> body)
    {
        try
        {
            var r = new WireReader(body);
            switch (r.Byte())
            {
                case Op.Welcome: c.Welcome.TrySetResult(); break;
                case Op.JoinedRoom: c.Joined.TrySetResult(); break;
                case Op.Event:
                {
                    int seq;
                    double sentAt;
                    if (body.Length >= StampInEvent + 8 && body[SeqInEvent - 1] == WireTag.Int32 && body[StampInEvent - 1] == WireTag.Float64)
                    {
                        seq = BinaryPrimitives.ReadInt32LittleEndian(body[SeqInEvent..]);
                        sentAt = BinaryPrimitives.ReadDoubleLittleEndian(body[StampInEvent..]);
                    }
                    else
                    {
                        r.Byte();
                        r.Int();
                        var content = (object?[])r.Value()!;
                        seq = (int)content[0]!;
                        sentAt = (double)content[1]!;
                    }
                    double now = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
                    if (seq != c.Expected) c.OutOfOrder++;
                    c.Expected = seq + 1;
                    // the first seconds warm up (code compiled, threads added): not counted
                    if (now >= Volatile.Read(ref _countFromMs)) lock (c.LatencyMs) c.LatencyMs.Add(now - sentAt);
                    Interlocked.Increment(ref c.Received);
                    break;
                }
            }
        }
        catch (Exception e) { Console.WriteLine("bench: bad frame " + e.Message); }
    }
}
