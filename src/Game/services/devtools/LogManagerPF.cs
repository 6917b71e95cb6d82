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

    /// <summary>The start-up's status rows: each step sets its row, the loading screen shows them.</summary>
    public class LogManagerPF : MonoBehaviour
    {
        public const string Remote = "Remote";
        public const string Login = "Login";
        public const string Push = "Push";
        public const string Complete = "Complete";
        public const string CheckForUpdate = "CheckForUpdate";

        static readonly Dictionary<string, LogState> States = new(StringComparer.Ordinal);

        /// <summary>Raised with the row and its new state.</summary>
        public static event Action<string, LogState>? changed;

        /// <summary>The rows this list shows, with the text that shows each one's state (set by the scene).</summary>
        public readonly List<(string id, Text state)> rows = new();

        public static void LogPF(string id, LogState state)
        {
            States[id] = state;
            Engine.Debug.Log("Startup " + id + ": " + state);
            changed?.Invoke(id, state);
        }

        public static LogState Get(string id) => States.TryGetValue(id, out var s) ? s : LogState.Idle;

        protected override void OnEnable()
        {
            changed += OnChanged;
            foreach (var (id, _) in rows) OnChanged(id, Get(id));
        }

        protected override void OnDisable() => changed -= OnChanged;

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
            changed = null;
        }
    }
}
