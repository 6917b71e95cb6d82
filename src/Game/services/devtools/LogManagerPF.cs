using Engine.UI;

namespace PF.Debug
{
    public enum LogState
    {
        Disabled = 0,
        Idle = 1,
        InProgress = 2,
        Error = 3,
        Success = 4,
        SuccessDataDownload = 5,
        SuccessDataLoaded = 6,
    }

    /// <summary>
    /// The start-up's status: each step sets its row ("Remote", "Login", "Push", "Complete", "CheckForUpdate"), and
    /// every backend call that finishes takes a row named after its method code. The loading screen's start-up rows
    /// (as text) and the developer panel of coloured <see cref="LogPF"/> rows are visible only for a developer
    /// account.
    /// </summary>
    public class LogManagerPF : MonoBehaviour
    {
        public const string Remote = "Remote";
        public const string Login = "Login";
        public const string Push = "Push";
        public const string Complete = "Complete";
        public const string CheckForUpdate = "CheckForUpdate";

        public const string LOG_REMOTE = Remote, LOG_LOGIN = Login, LOG_PUSH = Push, LOG_FINAL = Complete;
        public const string NoFreeRow = "Can't find any disabled PF logs!";

        static readonly Dictionary<string, LogState> States = new(StringComparer.Ordinal);

        /// <summary>Every row of the developer panel, while the panel exists.</summary>
        public static readonly List<LogPF> logList = new();

        /// <summary>Raised with the row and its new state.</summary>
        public static event Action<string, LogState>? changed;

        /// <summary>The developer panel's canvas group: its alpha shows or hides the coloured rows.</summary>
        public CanvasGroup? canvasGroup;

        /// <summary>The group of the start-up rows shown as text (set by the scene): hidden like the panel.</summary>
        public CanvasGroup? statusGroup;

        /// <summary>The rows this list shows as text, with the text that shows each one's state (set by the scene).</summary>
        public readonly List<(string id, Text state)> rows = new();

        readonly Action<string, BridgePF.PlayFabAPIMethods, BridgePF.MessageDisplayStyle> _success = LogSuccessPF, _error = LogErrorPF;
        Action? _startLog;
        bool _subscribed;

        /// <summary>Sets a row's state: the first row with that id, or a free row that takes the id.</summary>
        public static void LogPF(string id, LogState state)
        {
            States[id] = state;
            Engine.Debug.Log("Startup " + id + ": " + state);
            changed?.Invoke(id, state);
            ApplyToRow(id, state);
        }

        static void ApplyToRow(string id, LogState state)
        {
            if (logList.Count == 0) return;
            foreach (var row in logList)
            {
                if (row.id != id) continue;
                row.State = state;
                return;
            }
            var free = GetDisabledLog(id);
            if (free == null) return;
            free.State = state;
        }

        public static void LogSuccessPF(string details, BridgePF.PlayFabAPIMethods method, BridgePF.MessageDisplayStyle style)
        {
            if (logList.Count == 0) return;
            var state = details switch
            {
                "downloaded" => LogState.SuccessDataDownload,
                "loaded" => LogState.SuccessDataLoaded,
                _ => LogState.Success,
            };
            LogPF(method.ToString(), state);
        }

        public static void LogErrorPF(string details, BridgePF.PlayFabAPIMethods method, BridgePF.MessageDisplayStyle style)
        {
            if (logList.Count == 0) return;
            LogPF(method.ToString(), LogState.Error);
        }

        /// <summary>The first free (disabled) row, which takes the id; none left: an error line and null.</summary>
        public static LogPF? GetDisabledLog(string id)
        {
            foreach (var row in logList)
            {
                if (row.State != LogState.Disabled) continue;
                row.id = id;
                return row;
            }
            Engine.Debug.LogError(NoFreeRow);
            return null;
        }

        public static LogState Get(string id) => States.TryGetValue(id, out var s) ? s : LogState.Idle;

        protected override void Awake()
        {
            logList.Clear();
            logList.AddRange(GetComponentsInChildren<LogPF>(true));
            // The four start-up rows take a row each at once, in the state their step has reached.
            foreach (var id in new[] { LOG_REMOTE, LOG_LOGIN, LOG_PUSH, LOG_FINAL }) ApplyToRow(id, Get(id));
            BridgePF.OnPlayfabCallbackSuccess += _success;
            BridgePF.OnPlayfabCallbackError += _error;
            _subscribed = true;
            TimerLogger.Initialize();
            if (canvasGroup != null) canvasGroup.alpha = 0f;
            if (statusGroup != null) statusGroup.alpha = 0f;
            _startLog = StartLog;
            RemoteManager.onFinish += _startLog;
        }

        /// <summary>Shows the developer panel and the start-up rows for a developer account.</summary>
        public void StartLog()
        {
            if (!PlayerDataPF.devAcc) return;
            if (canvasGroup != null) canvasGroup.alpha = 1f;
            if (statusGroup != null) statusGroup.alpha = 1f;
        }

        protected override void OnEnable()
        {
            changed += OnChanged;
            foreach (var (id, _) in rows) OnChanged(id, Get(id));
        }

        protected override void OnDisable() => changed -= OnChanged;

        protected override void OnDestroy()
        {
            if (_subscribed)
            {
                BridgePF.OnPlayfabCallbackSuccess -= _success;
                BridgePF.OnPlayfabCallbackError -= _error;
                _subscribed = false;
            }
            if (_startLog != null) RemoteManager.onFinish -= _startLog;
            logList.Clear();
        }

        void OnChanged(string id, LogState state)
        {
            foreach (var (rowId, label) in rows)
            {
                if (rowId != id || label == null) continue;
                label.text = "<color=" + ColourOf(state) + ">" + TextOf(state) + "</color>";
            }
        }

        public static string TextOf(LogState state) => state switch
        {
            LogState.InProgress => "in progress",
            LogState.Error => "error",
            LogState.Success or LogState.SuccessDataDownload or LogState.SuccessDataLoaded => "done",
            LogState.Disabled => "off",
            _ => "waiting",
        };

        /// <summary>Row colours by state: waiting grey, running amber, done green, failed red.</summary>
        public static string ColourOf(LogState state) => state switch
        {
            LogState.InProgress => "#ffc23d",
            LogState.Error => "#ff5a4f",
            LogState.Success or LogState.SuccessDataDownload or LogState.SuccessDataLoaded => "#5fd37a",
            _ => "#9aa4b1",
        };

        /// <summary>Every row back to idle: a new start of the loading scene in the same run starts from scratch.</summary>
        public static void ResetStates() => States.Clear();

        [StaticReset]
        public static void ResetRows()
        {
            States.Clear();
            logList.Clear();
            changed = null;
        }
    }

    /// <summary>One coloured row of the developer status panel.</summary>
    public class LogPF : MonoBehaviour
    {
        public string id = "null";
        public Image? img;
        public Text? text;
        public Color blackText = Color.black, whiteText = Color.white;
        public Color idleColor = new(0.75f, 0.75f, 0.75f, 1f);
        public Color inProgressColor = new(1f, 0.8f, 0.25f, 1f);
        public Color errorColor = new(0.85f, 0.15f, 0.15f, 1f);
        public Color successColor = new(0.35f, 0.85f, 0.45f, 1f);
        public Color successDataDownloadColor = new(0.35f, 0.7f, 1f, 1f);
        public Color successDataLoadedColor = new(0.6f, 0.45f, 1f, 1f);
        public LogState state;

        public LogState State
        {
            get => state;
            set
            {
                state = value;
                ApplyState();
            }
        }

        protected override void Awake() => ApplyState();

        public void ApplyState()
        {
            if (text != null) text.text = id;
            if (state == LogState.Disabled)
            {
                gameObject.SetActive(false);
                return;
            }
            gameObject.SetActive(true);
            if (img != null) img.color = BackgroundOf(state);
            if (text != null) text.color = state == LogState.Error ? whiteText : blackText;
        }

        public Color BackgroundOf(LogState s) => s switch
        {
            LogState.Error => errorColor,
            LogState.InProgress => inProgressColor,
            LogState.Success => successColor,
            LogState.SuccessDataDownload => successDataDownloadColor,
            LogState.SuccessDataLoaded => successDataLoadedColor,
            _ => idleColor,
        };
    }
}
