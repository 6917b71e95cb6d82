/*
 * Starts the server as a child process on a free loopback port and measures it from outside while
 * tests run against it. The constructor returns once a TCP connect succeeds, so callers can use
 * Port at once. From then on a background thread polls resident memory from /proc, while output
 * callbacks count the log lines. Both write fields that the properties read from other threads,
 * hence the Interlocked calls. Dispose ends the sampling and kills the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RealtimeAttack;

/// <summary>The server under attack, as a child process: its resident memory is sampled and its log counted.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _p;
    private readonly Thread _sampler;
    private volatile bool _stop;
    private long _peakRssKb, _logBytes, _logLines;

    public int Port { get; }
    public int Pid => _p.Id;

    public ServerProcess(int fdLimit = 4096)
    {
        Port = FreePort();
        var dll = typeof(RealtimeServer.Server).Assembly.Location;
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        // The exec replaces the shell with dotnet under the same process id, so Pid and the memory
        // samples refer to the server, which inherits the descriptor limit.
        psi.ArgumentList.Add($"ulimit -n {fdLimit} && exec dotnet \"{dll}\" --port {Port} --heartbeat 10000");
        _p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the server");
        _p.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data == null) return;
            // The event strips the line break, so one byte is added back: "abc" counts as 4.
            Interlocked.Add(ref _logBytes, System.Text.Encoding.UTF8.GetByteCount(e.Data) + 1);
            Interlocked.Increment(ref _logLines);
            if (e.Data.AsSpan().IndexOfAny(HiddenChars) >= 0) Interlocked.Increment(ref _rawHidden);
        };
        _p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        // Reading starts before the wait for the port, so a full pipe can't block the server
        // during startup.
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
        WaitForPort();
        _sampler = new Thread(Sample) { IsBackground = true };
        _sampler.Start();
    }

    public long PeakRssMb => Interlocked.Read(ref _peakRssKb) / 1024;
    public long LogBytes => Interlocked.Read(ref _logBytes);
    public long LogLines => Interlocked.Read(ref _logLines);
    /// <summary>Log lines that hold a bidi, zero-width or other hidden character as it is, not escaped.</summary>
    public long RawHiddenLines => Interlocked.Read(ref _rawHidden);
    private long _rawHidden;
    private static readonly System.Buffers.SearchValues<char> HiddenChars =
        System.Buffers.SearchValues.Create("\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069\u200B\u200C\u200D\u2060\uFEFF\u00AD\u3164");
    public bool Exited => _p.HasExited;

    public long RssKb()
    {
        try
        {
            // "VmRSS:   5120 kB" splits on spaces into three parts, and index 1 gives 5120.
            foreach (var line in File.ReadLines($"/proc/{_p.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (Exception) { }
        // Zero means no reading, and it can't raise the peak.
        return 0;
    }

    private void Sample()
    {
        while (!_stop)
        {
            long kb = RssKb();
            // Only the sampler thread writes the peak, so compare-then-exchange loses no update.
            if (kb > Interlocked.Read(ref _peakRssKb)) Interlocked.Exchange(ref _peakRssKb, kb);
            Thread.Sleep(50);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the listener stops so the server can bind that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private void WaitForPort()
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            try { using var t = new TcpClient(); t.Connect(IPAddress.Loopback, Port); return; }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new TimeoutException("server did not come up");
    }

    public void Dispose()
    {
        _stop = true;
        try { _p.Kill(entireProcessTree: true); _p.WaitForExit(3000); } catch { }
        _p.Dispose();
    }
}
