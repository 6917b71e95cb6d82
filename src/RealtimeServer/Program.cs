/*
 * Reads the command line into local settings, then either runs the load bench and returns its
 * result, or hosts one server until told to stop. In server mode the options object is filled
 * first, with its log sink, because the server takes it in its constructor. Main then blocks on an
 * event that Ctrl+C or process exit sets, while the server's own threads do the work. Shutdown
 * runs in order: the server, then the log file it writes to.
 */
using System.Net;

namespace RealtimeServer;

public static class Program
{
    private const string Usage = """
        realtime server
          --port N        port to listen on (default 47310)
          --bind ADDR     address to listen on (default 127.0.0.1; 0.0.0.0 opens it to the LAN)
          --max-ccu N     refuse users beyond N at once (default: no cap)
          --heartbeat MS  drop a client silent for this long (default 10000)
          --quiet         no log lines
          --log FILE      log to FILE instead of the console, rotated at --log-max-mb (default 10) into
                          FILE.1 .. FILE.3, the oldest dropped
          --max-players N most players a room may be made for (default 500)
          --workers N     threads that relay (default: half the cores, 2 to 8)
          --bench         load bench: [--rooms N] [--seconds S] [--rate EVENTS_PER_SECOND] [--in-process]
                          [--target HOST:PORT] (measure a server already running there instead of its own)
                          [--burst] (every client sends in the same instant, instead of each on its own phase)
          --gc-report     for each line read on standard input, print the collections so far and their
                          pause (the bench asks its server so)
        """;

    /// <summary>Rotated log files kept besides the current one.</summary>
    public const int LogFilesKept = 3;

    /// <summary>
    /// The runtime's switch that runs a socket's completions on the thread that waits on the sockets instead of
    /// handing each to the thread pool. The read loops only read and queue (they never block), so each frame
    /// read costs one hand-over between threads less. Read when the first socket is made: set before that.
    /// </summary>
    public const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>
    /// Returns 0 after help or a normal stop, 1 when the log file or the listening address cannot
    /// be opened, 2 for a bad command line; a bench returns its own code.
    /// </summary>
    public static int Main(string[] args)
    {
        // Comes before anything that could make a socket, and leaves a value already set in the
        // environment alone, so it can still be overridden from outside.
        if (Environment.GetEnvironmentVariable(InlineCompletions) == null) Environment.SetEnvironmentVariable(InlineCompletions, "1");
        int port = Server.DefaultPort, maxCcu = 0, heartbeat = 10_000;
        int rooms = 200, seconds = 30, rate = 30;
        var bind = IPAddress.Loopback;
        bool bench = false, quiet = false, inProcess = false, burst = false, gcReport = false;
        string? targetHost = null, logFile = null;
        // Zero workers is passed on as it is and makes Server.Start use Server.DefaultWorkers; 0
        // cannot be given by option, as --workers takes 1 to 64.
        int logMaxMb = 10, maxPlayers = RealtimeWire.WireLimits.DefaultMaxPlayersPerRoom, workers = 0;
        int targetPort = 0;
        try
        {
            // Options apply left to right, so a repeated one overwrites the earlier value.
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index onto the value, so the switch never sees it as an
                // option. When no value follows, the index has not moved and the message names the
                // option itself.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} wants a value");
                int NextInt(int min, int max)
                {
                    var v = Next();
                    if (!int.TryParse(v, out var n) || n < min || n > max) throw new ArgumentException($"bad number '{v}'");
                    return n;
                }
                switch (args[i])
                {
                    // Port 0 lets the system choose a free one; the server reads the real number
                    // back from its listener and logs it.
                    case "--port": port = NextInt(0, 65535); break;
                    case "--bind":
                        var b = Next();
                        if (!IPAddress.TryParse(b, out bind!)) throw new ArgumentException($"bad address '{b}'");
                        break;
                    case "--max-ccu": maxCcu = NextInt(0, 1_000_000); break;
                    case "--heartbeat": heartbeat = NextInt(100, 600_000); break;
                    case "--quiet": quiet = true; break;
                    case "--log": logFile = Next(); break;
                    case "--log-max-mb": logMaxMb = NextInt(1, 100_000); break;
                    case "--max-players": maxPlayers = NextInt(1, 100_000); break;
                    case "--workers": workers = NextInt(1, 64); break;
                    case "--bench": bench = true; break;
                    case "--rooms": rooms = NextInt(1, 5000); break;
                    case "--seconds": seconds = NextInt(1, 3600); break;
                    case "--rate": rate = NextInt(1, 1000); break;
                    case "--in-process": inProcess = true; break;
                    case "--burst": burst = true; break;
                    case "--gc-report": gcReport = true; break;
                    case "--target":
                    {
                        var t = Next();
                        int colon = t.LastIndexOf(':');
                        // Splitting at the last colon leaves those of an IPv6 host alone:
                        // "[::1]:47310" gives host "::1" and port 47310. A missing colon (-1) or
                        // an empty host (0) is refused, and NumberStyles.None rejects signs and
                        // spaces in the port.
                        if (colon <= 0 || !int.TryParse(t[(colon + 1)..], System.Globalization.NumberStyles.None,
                                System.Globalization.CultureInfo.InvariantCulture, out targetPort) || targetPort is < 1 or > 65535)
                            throw new ArgumentException($"bad target '{t}' (HOST:PORT)");
                        targetHost = t[..colon].Trim('[', ']');
                        break;
                    }
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // A bench returns here, so the server settings gathered above, such as --max-ccu or --log,
        // do not reach it. With --target, --in-process has no effect either.
        if (bench)
            return targetHost != null ? Bench.RunAgainst(targetHost, targetPort, rooms, seconds, rate, burst) : Bench.Run(rooms, seconds, rate, inProcess, burst);

        var options = new ServerOptions { MaxCcu = maxCcu, HeartbeatTimeoutMs = heartbeat, MaxPlayersPerRoom = maxPlayers, Workers = workers };
        RotatingFileLog? file = null;
        // Quiet wins over --log: no file is opened. With neither, Log is left unset here.
        if (quiet) options.Log = _ => { };
        else if (logFile != null)
        {
            // The long factor keeps the product from overflowing int: 100,000 MB is
            // 104,857,600,000 bytes.
            try { file = new RotatingFileLog(logFile, logMaxMb * 1024L * 1024, LogFilesKept); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"cannot write the log {logFile}: {e.Message}");
                return 1;
            }
            options.Log = file.Write;
            // Covers the exits that skip the explicit Dispose below, such as a failed listen.
            // After a normal stop both run, so Dispose must accept a second call.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => file.Dispose();
        }
        using var server = new Server(options);
        try { server.Start(bind, port); }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"cannot listen on {bind}:{port}: {e.Message}");
            return 1;
        }
        // A background thread, since one blocked reading standard input would otherwise keep the
        // process alive after Main returns.
        if (gcReport) new Thread(ReportCollections) { IsBackground = true, Name = "gc-report" }.Start();
        var stop = new ManualResetEventSlim();
        // Cancelling the default action keeps Ctrl+C from ending the process at once, so the wait
        // below ends and clients are told of the shutdown.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        // Must precede the file's Dispose, because Stop still logs, "stopped" being its last line.
        // The using statement calls Stop again on return, which does nothing once the listener is
        // cleared.
        server.Stop();
        file?.Dispose();
        return 0;
    }

    /// <summary>The line <see cref="ReportCollections"/> prints: collections of each generation and the pause in all.</summary>
    public const string GcReportPrefix = "gc ";

    private static void ReportCollections()
    {
        // Ends when standard input closes. The invariant format keeps a decimal point in any
        // locale, as in "gc 12 3 1 45.6"; a collection of a higher generation also counts in the
        // lower ones, so the 12 includes the 3.
        while (Console.ReadLine() != null)
            Console.WriteLine(FormattableString.Invariant(
                $"{GcReportPrefix}{GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)} {GC.GetTotalPauseDuration().TotalMilliseconds:F1}"));
    }
}
