using System.Globalization;

namespace PF.Debug
{
    /// <summary>
    /// Logs how far the start-up has come: the seconds since the process started for each step (the lines the
    /// cold-start benchmark reads), and the developer timing lines in milliseconds since <see cref="Initialize"/>.
    /// </summary>
    public class TimerLogger : MonoBehaviour
    {
        public const string Prefix = "<color=#fc0388>TimerLogger: </color> ";

        static readonly DateTime ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;

        /// <summary>When the developer timing started.</summary>
        public static DateTime timeFromStart = DateTime.Now;

        /// <summary>The clock the timing reads; tests set it.</summary>
        public static Func<DateTime> now = () => DateTime.Now;

        public static double SecondsSinceProcessStart => (DateTime.Now - ProcessStart).TotalSeconds;

        static readonly Action s_Remote = () => Log("Remote Downloaded");
        static readonly Action<Platform.Backend.LoginResult> s_LoggedIn = _ => Log("Player Logged In");
        static readonly Action s_Data = () => Log("PlayFab Data Downloaded");
        static readonly Action s_Content = () => Log("Assets Downloaded: content step done");

        readonly Action _configured, _dataLoaded, _contentReady;
        readonly Action<Platform.Backend.LoginResult> _loggedIn;

        public TimerLogger()
        {
            _configured = () => Mark("configuration");
            _loggedIn = _ => Mark("login");
            _dataLoaded = () => Mark("initial data");
            _contentReady = () => Mark("content");
        }

        public static void Mark(string step) =>
            Engine.Debug.Log(string.Format(CultureInfo.InvariantCulture, "Startup timer: {0} at={1:0.000}", step, SecondsSinceProcessStart));

        /// <summary>Starts the developer timing and logs a line at each start-up step from now on.</summary>
        public static void Initialize()
        {
            timeFromStart = now();
            Log("Timer Started");
            RemoteManager.onFinish -= s_Remote;
            RemoteManager.onFinish += s_Remote;
            AuthenticationPF.LoginSuccess -= s_LoggedIn;
            AuthenticationPF.LoginSuccess += s_LoggedIn;
            GameManagerPF.DataLoaded -= s_Data;
            GameManagerPF.DataLoaded += s_Data;
            LoadingDownloader.onDownloadSuccess -= s_Content;
            LoadingDownloader.onDownloadSuccess += s_Content;
        }

        public static string Line(string message, double milliseconds) =>
            string.Format(CultureInfo.InvariantCulture, Prefix + "{0} {1}", message, milliseconds);

        /// <summary>The message and the milliseconds since the timing started.</summary>
        public static void Log(string message) => Engine.Debug.Log(Line(message, (now() - timeFromStart).TotalMilliseconds));

        protected override void Awake()
        {
            Mark("loading scene");
            RemoteManager.onFinish += _configured;
            AuthenticationPF.LoginSuccess += _loggedIn;
            GameManagerPF.DataLoaded += _dataLoaded;
            LoadingDownloader.onDownloadSuccess += _contentReady;
        }

        protected override void OnDestroy()
        {
            RemoteManager.onFinish -= _configured;
            AuthenticationPF.LoginSuccess -= _loggedIn;
            GameManagerPF.DataLoaded -= _dataLoaded;
            LoadingDownloader.onDownloadSuccess -= _contentReady;
        }

        public void LoadingFinished()
        {
            Mark("loading finished");
            Log("Kickers Rendered");
        }

        /// <summary>The menu is showing.</summary>
        public static void InMenu()
        {
            Mark("In Menu");
            Log("In Menu");
        }

        [StaticReset]
        static void ResetStatics()
        {
            now = () => DateTime.Now;
            timeFromStart = DateTime.Now;
        }
    }

    /// <summary>Collects engine log lines as records (type, time, message, stack trace). Nothing attaches it.</summary>
    public class CustomLogSaver : MonoBehaviour
    {
        public sealed class LogOutput
        {
            public string t = "";
            public string tm = "";
            public string l = "";
            public string s = "";
        }

        public List<LogOutput> list = new();

        /// <summary>The clock of the records; tests set it.</summary>
        public Func<DateTime> now = () => DateTime.Now;

        protected override void OnEnable() { }

        public void HandleLog(string logString, string stackTrace, LogType type)
        {
            var o = new LogOutput { tm = now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), s = stackTrace ?? "" };
            logString ??= "";
            if (type is LogType.Exception or LogType.Assert)
            {
                o.t = type == LogType.Exception ? "Exception" : "Assert";
                o.l = logString;
            }
            else
            {
                // "[Type] message": the type between the first character and the first "]"; a line without the
                // prefix keeps its whole text as the message, with no type.
                int close = logString.IndexOf(']');
                if (logString.StartsWith('[') && close > 0)
                {
                    o.t = logString.Substring(1, close - 1);
                    int at = logString.IndexOf("] ", StringComparison.Ordinal);
                    o.l = at >= 0 ? logString[(at + 2)..] : logString[(close + 1)..];
                }
                else o.l = logString;
            }
            list.Add(o);
        }
    }
}

/// <summary>A pass-through log.</summary>
public static class CustomDebug
{
    public static void Log(string message) => Engine.Debug.Log(message);
}
