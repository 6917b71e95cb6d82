namespace Engine;

/// <summary>A log sink that appends every message to a file, one line each, flushed as it goes.</summary>
public sealed class LogFile : IDisposable
{
    readonly StreamWriter _writer;
    readonly Action<LogType, string> _sink;
    readonly object _gate = new();
    bool _closed;

    public string path { get; }

    public LogFile(string path)
    {
        this.path = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(this.path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(this.path, FileMode.Create, FileAccess.Write, FileShare.Read), new System.Text.UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        _sink = Write;
        Debug.AddSink(_sink);
    }

    void Write(LogType type, string message)
    {
        string prefix = type switch { LogType.Log => "", LogType.Warning => "[warning] ", _ => "[error] " };
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        lock (_gate)
        {
            if (_closed) return;
            _writer.WriteLine($"{stamp} {prefix}{message}");
        }
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _writer.Dispose();
        }
    }
}
