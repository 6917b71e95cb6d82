/// <summary>
/// The in-game debug console: shown for developers; it keeps three logs for reports (the last 1500 lines, every
/// error, and the user-behaviour notes of what the player did last).
/// </summary>
public static class DebugConsole
{
    public const int LastLogsKept = 1500;
    /// <summary>Errors and behaviour notes are kept up to this many, so a long run cannot grow them without end.</summary>
    public const int OtherLogsKept = 5000;

    /// <summary>One of the console's logs: the lines and the player they belong to.</summary>
    public sealed class LogRecord
    {
        public string playerID = "";
        public List<Line> logs = new();

        public sealed class Line
        {
            public string type = "";
            public string time = "";
            public string message = "";
        }

        public void Add(LogType type, string message, int max)
        {
            lock (logs)
            {
                logs.Add(new Line { type = type.ToString(), time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), message = message });
                if (logs.Count > max) logs.RemoveRange(0, logs.Count - max);
            }
        }

        public string ToJson()
        {
            lock (logs) return Json.Serialize(this, indented: true);
        }
    }

    /// <summary>The console's log keeper: what a developer report attaches.</summary>
    public sealed class SaveLog
    {
        public readonly LogRecord logClass = new();
        public readonly LogRecord errorLogs = new();
        public readonly LogRecord behaviorLogs = new();
    }

    public const string BehaviorPrefix = "[UserBehavior] ";

    /// <summary>The last user-behaviour text, sent with a crash report as "LastLog".</summary>
    public static string? LastLog { get; private set; }

    public static bool Shown { get; private set; }

    public static SaveLog saveLog { get; private set; } = new();

    static bool s_Keeping;

    public static void UserBehavior(string text)
    {
        LastLog = text;
        Debug.Log(BehaviorPrefix + text);
    }

    public static void Show()
    {
        Shown = true;
        StartKeeping();
    }

    /// <summary>Starts keeping the three logs (once per run).</summary>
    public static void StartKeeping()
    {
        if (s_Keeping) return;
        s_Keeping = true;
        Debug.AddSink(Keep);
    }

    static void Keep(LogType type, string text)
    {
        var keeper = saveLog;
        keeper.logClass.Add(type, text, LastLogsKept);
        if (type is LogType.Error or LogType.Exception or LogType.Assert) keeper.errorLogs.Add(type, text, OtherLogsKept);
        if (text.StartsWith(BehaviorPrefix, StringComparison.Ordinal)) keeper.behaviorLogs.Add(type, text[BehaviorPrefix.Length..], OtherLogsKept);
    }

    [StaticReset]
    static void ResetStatics()
    {
        LastLog = null;
        Shown = false;
        if (s_Keeping) Debug.RemoveSink(Keep);
        s_Keeping = false;
        saveLog = new SaveLog();
    }
}
