namespace Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>The engine log. Messages at or above the filter level reach every sink; stdout is the default sink.</summary>
public static class Debug
{
    static readonly object Gate = new();
    static readonly List<Action<LogType, string>> Sinks = new();

    /// <summary>Lowest severity that is still written: Log lets everything through, Error only errors.</summary>
    public static LogType filterLogType { get; set; } = LogType.Log;

    /// <summary>Writes to standard output unless switched off (tests switch it off to keep output small).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void AddSink(Action<LogType, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogType, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception e) => Write(LogType.Exception, e.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args));

    /// <summary>
    /// A line that tests and scripts read (scene loads, match ends, menu switches): written to every sink
    /// whatever <see cref="filterLogType"/> says, in every build.
    /// </summary>
    public static void LogAlways(object? message) => Write(LogType.Log, message, always: true);

    static int Severity(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    public static bool IsEnabled(LogType type) => Severity(type) >= Severity(filterLogType);

    static void Write(LogType type, object? message, bool always = false)
    {
        if (!always && !IsEnabled(type)) return;
        string text = message?.ToString() ?? "Null";
        Action<LogType, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (WriteToConsole)
        {
            string prefix = type switch { LogType.Log => "", LogType.Warning => "[warning] ", _ => "[error] " };
            lock (Gate) Console.Out.WriteLine(prefix + text);
        }
        foreach (var s in sinks)
        {
            try { s(type, text); } catch { /* a broken sink must not take the game down */ }
        }
    }
}
