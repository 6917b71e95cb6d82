using System.Text;

namespace RealtimeServer;

/// <summary>Client text made safe for a log line: quoted, clipped, control and line-break characters escaped.</summary>
internal static class LogText
{
    public const int MaxChars = 96;

    public static string Quote(string? s)
    {
        s ??= "";
        var b = new StringBuilder(Math.Min(s.Length, MaxChars) + 2);
        b.Append('\'');
        int n = 0;
        for (int i = 0; i < s.Length;)
        {
            if (n++ == MaxChars) { b.Append('…'); break; }
            char c = s[i];
            if (c == '\'' || c == '\\') { b.Append('\\').Append(c); i++; continue; }
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                b.Append("\\u").Append(((int)c).ToString("x4")); // a lone surrogate half
                i++;
                continue;
            }
            // control, format, bidi, zero-width and other characters drawn as nothing are written as their codes
            if (RealtimeWire.WireLimits.IsShownRune(rune)) b.Append(s, i, used);
            else if (rune.IsBmp) b.Append("\\u").Append(rune.Value.ToString("x4"));
            else b.Append("\\U").Append(rune.Value.ToString("x8"));
            i += used;
        }
        b.Append('\'');
        return b.ToString();
    }
}

/// <summary>
/// Lets the first few warnings of a kind through in each window and counts the rest, so one client cannot
/// flood the log; the count is logged when the window ends.
/// </summary>
internal sealed class WarningGate(int perWindow, long windowMs, Action<string> log, string what = "warnings")
{
    private sealed class Kind { public long Start; public int Seen; }
    private readonly Dictionary<string, Kind> _kinds = new();

    /// <summary>Logs the line unless its kind has had its share of the window. The log is written outside the gate's lock.</summary>
    public void Warn(string kind, string line, long now)
    {
        string? ended = null;
        bool write;
        lock (_kinds)
        {
            if (!_kinds.TryGetValue(kind, out var k)) _kinds[kind] = k = new Kind { Start = now };
            else if (now - k.Start >= windowMs) ended = Restart(kind, k, now);
            write = ++k.Seen <= perWindow;
        }
        if (ended != null) log(ended);
        if (write) log(line);
    }

    /// <summary>Reports the counts of windows that have ended.</summary>
    public void Tick(long now)
    {
        List<string>? ended = null;
        lock (_kinds)
            foreach (var (kind, k) in _kinds)
                if (now - k.Start >= windowMs && k.Seen > 0 && Restart(kind, k, now) is { } line) (ended ??= new()).Add(line);
        if (ended != null) foreach (var line in ended) log(line);
    }

    /// <summary>Starts the kind's next window; the line that counts the last one's surplus, if it had any.</summary>
    private string? Restart(string kind, Kind k, long now)
    {
        string? line = k.Seen > perWindow ? $"{k.Seen - perWindow} more '{kind}' {what} in the last {(now - k.Start) / 1000.0:F0} s" : null;
        k.Start = now;
        k.Seen = 0;
        return line;
    }
}

/// <summary>
/// Console log lines written by a background thread, so the server's work never waits on the terminal or a
/// full pipe; when too many wait, the surplus is counted and reported instead.
/// </summary>
internal static class ConsoleLog
{
    private const int MaxWaiting = 10_000;
    private static readonly System.Collections.Concurrent.BlockingCollection<string> Lines = new(MaxWaiting);
    private static int _dropped;
    private static readonly Thread Writer = StartWriter();

    private static Thread StartWriter()
    {
        var t = new Thread(() =>
        {
            foreach (var line in Lines.GetConsumingEnumerable())
            {
                int dropped = Interlocked.Exchange(ref _dropped, 0);
                if (dropped > 0) Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [realtime] {dropped} log lines dropped: the log could not keep up");
                Console.WriteLine(line);
            }
        }) { IsBackground = true, Name = "realtime-log" };
        t.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(500);
        return t;
    }

    public static void Write(string line)
    {
        _ = Writer;
        if (!Lines.TryAdd(line)) Interlocked.Increment(ref _dropped);
    }

    /// <summary>Waits a little for the waiting lines to be written (at exit).</summary>
    public static void Flush(int ms)
    {
        var until = Environment.TickCount64 + ms;
        while (Lines.Count > 0 && Environment.TickCount64 < until) Thread.Sleep(5);
    }
}

/// <summary>
/// Log lines appended to a file by a background thread, so the server's work never waits on the disk. At the
/// size bound the file is rotated: FILE becomes FILE.1, FILE.1 becomes FILE.2 and so on, the oldest dropped, so
/// the log never takes more than (kept + 1) times the bound. When too many lines wait, the surplus is counted.
/// </summary>
public sealed class RotatingFileLog : IDisposable
{
    private const int MaxWaiting = 10_000;
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _kept;
    private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new(MaxWaiting);
    private readonly Thread _writer;
    private int _dropped;
    private FileStream _file;
    private long _length;

    public RotatingFileLog(string path, long maxBytes, int kept)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _kept = Math.Max(0, kept);
        _file = Open();
        _writer = new Thread(Run) { IsBackground = true, Name = "realtime-log-file" };
        _writer.Start();
    }

    private FileStream Open()
    {
        var f = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _length = f.Length;
        return f;
    }

    /// <summary>Queues one line (a time is put before it).</summary>
    public void Write(string line)
    {
        if (_lines.IsAddingCompleted || !_lines.TryAdd($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}")) Interlocked.Increment(ref _dropped);
    }

    private void Run()
    {
        foreach (var line in _lines.GetConsumingEnumerable())
        {
            int dropped = Interlocked.Exchange(ref _dropped, 0);
            if (dropped > 0) Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [realtime] {dropped} log lines dropped: the log could not keep up");
            Append(line);
            if (_lines.Count == 0) _file.Flush();
        }
        _file.Flush();
    }

    private void Append(string line)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_length > 0 && _length + bytes.Length > _maxBytes) Rotate();
            _file.Write(bytes);
            _length += bytes.Length;
        }
        catch (IOException) { Interlocked.Increment(ref _dropped); }
    }

    private void Rotate()
    {
        _file.Dispose();
        if (_kept == 0) File.Delete(_path);
        else
        {
            File.Delete($"{_path}.{_kept}");
            for (int i = _kept - 1; i >= 1; i--)
                if (File.Exists($"{_path}.{i}")) File.Move($"{_path}.{i}", $"{_path}.{i + 1}");
            File.Move(_path, _path + ".1");
        }
        _file = Open();
    }

    /// <summary>Writes what waits and closes the file.</summary>
    public void Dispose()
    {
        if (_lines.IsAddingCompleted) return;
        _lines.CompleteAdding();
        _writer.Join(2000);
        _file.Dispose();
    }
}
