namespace PF.Debug
{
    /// <summary>
    /// Logs how far the start-up has come, in seconds since the process started: the configuration step, the
    /// login, the initial data, the content step, the end of loading and the arrival in the menu.
    /// </summary>
    public class TimerLogger : MonoBehaviour
    {
        static readonly DateTime ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;

        public static double SecondsSinceProcessStart => (DateTime.Now - ProcessStart).TotalSeconds;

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
            Engine.Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Startup timer: {0} at={1:0.000}", step, SecondsSinceProcessStart));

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

        public void LoadingFinished() => Mark("loading finished");

        /// <summary>The menu is showing.</summary>
        public static void InMenu() => Mark("In Menu");
    }
}
