namespace Engine;

/// <summary>
/// A log sink that appends every message to a file, one line each, flushed as it goes. Opening writes a first
/// line, so a file that cannot be written (a full device) fails here rather than at the first message. A write
/// that fails later (the disk filled up) stops the file with one line on the error output; the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    readonly StreamWriter _writer;
    readonly Action<LogType, string> _sink;
    readonly object _gate = new();
    bool _closed, _broken;

    public string path { get; }

    /// <exception cref="IOException">The file cannot be created or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public LogFile(string path)
    {
        this.path = Path.GetFullPath(path);
        if (Directory.Exists(this.path)) throw new IOException($"'{path}' is a directory");
        string? dir = Path.GetDirectoryName(this.path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(this.path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        try { _writer.WriteLine($"{Stamp()} log opened"); }
        catch (IOException)
        {
            try { stream.Dispose(); } catch (IOException) { }
            throw;
        }
        _sink = Write;
        Debug.AddSink(_sink);
    }

    static string Stamp() => DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    void Write(LogType type, string message)
    {
        string prefix = type switch { LogType.Log => "", LogType.Warning => "[warning] ", _ => "[error] " };
        lock (_gate)
        {
            if (_closed || _broken) return;
            try { _writer.WriteLine($"{Stamp()} {prefix}{message}"); }
            catch (IOException e)
            {
                _broken = true;
                Console.Error.WriteLine($"FreeKick: cannot write the log file '{path}' any more: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            try { _writer.Dispose(); }
            catch (IOException) { /* already reported, or nothing left to lose */ }
        }
    }
}
