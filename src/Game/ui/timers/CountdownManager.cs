using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// The shared host of the menu's frame-loop countdowns and one-shot delays, on the main thread. The data
    /// layer's resends wait on it too.
    /// </summary>
    public class CountdownManager : MonoBehaviour
    {
        static readonly SceneSingleton<CountdownManager> s_Instance = new(SingletonRule.KeepFirst);
        public static CountdownManager? Instance => s_Instance.Current;

        protected override void Awake() => Host();

        // The data layer's resends wait on the one live host (subscribed once, however often it is asked).
        void Host()
        {
            if (!s_Instance.Register(this)) return;
            BridgePF.OnRetryLater -= Retry;
            BridgePF.OnRetryLater += Retry;
        }

        protected override void OnDestroy()
        {
            BridgePF.OnRetryLater -= Retry;
            s_Instance.Unregister(this);
        }

        void Retry(float seconds, Action resend) => StartTimer(seconds, resend);

        /// <summary>
        /// Calls <paramref name="callback"/> with count − 1 at once, then one less each real second down to 0;
        /// the routine ends a second after the 0 call. Counts on while the game's time is stopped.
        /// </summary>
        public Coroutine StartCount(int count, Action<int> callback) => StartCoroutine(Count(count, callback));

        static System.Collections.IEnumerator Count(int count, Action<int> callback)
        {
            while (count > 0)
            {
                count--;
                callback(count);
                yield return new WaitForSecondsRealtime(1f);
            }
        }

        /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of game time.</summary>
        public Coroutine StartTimer(float time, Action callback) => StartCoroutine(TimerEnum(time, callback));

        public static System.Collections.IEnumerator TimerEnum(float time, Action callback)
        {
            yield return new WaitForSeconds(time);
            callback();
        }

        /// <summary>Tick handler of a countdown: the time text of <paramref name="newTime"/>, and the finish at 0.</summary>
        public static void OnTimerchange(int newTime, Text countdownTime, Action? onTimerFinish = null)
        {
            countdownTime.text = ToolkitUI.GetTimeToStringFull(TimeSpan.FromSeconds(newTime));
            if (newTime == 0) onTimerFinish?.Invoke();
        }

        /// <summary>The same into the named parameter of a localised text.</summary>
        public static void OnTimerchange(int newTime, LocalizedText countdownTime, Action? onTimerFinish, string customParameter)
        {
            countdownTime.SetParameter(customParameter, ToolkitUI.GetTimeToStringFull(TimeSpan.FromSeconds(newTime)), true);
            if (newTime == 0) onTimerFinish?.Invoke();
        }

        /// <summary>The live instance, made (and kept across scenes) when the scene has none.</summary>
        public static CountdownManager Ensure()
        {
            if (Instance != null) return Instance;
            var go = new GameObject("CountdownManager");
            var cm = go.AddComponent<CountdownManager>();
            DontDestroyOnLoad(go);
            // Inside a scene builder its Awake waits until the builder returns.
            cm.Host();
            return cm;
        }
    }
}

/// <summary>Remembers when the spin data and the daily deals were last fetched, so screens can tell how old their times are.</summary>
public class FetchTimeManager : MonoBehaviour
{
    static readonly SceneSingleton<FetchTimeManager> s_Instance = new(SingletonRule.KeepFirst);
    public static FetchTimeManager? instance => s_Instance.Current;

    public float dailyDealsFetchTime;
    public float spinFetchTime;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) { Destroy(gameObject); return; }
        DontDestroyOnLoad(gameObject);
        BridgePF.OnPlayfabCallbackSuccess -= SetFetchTime;
        BridgePF.OnPlayfabCallbackSuccess += SetFetchTime;
    }

    protected override void OnDestroy()
    {
        BridgePF.OnPlayfabCallbackSuccess -= SetFetchTime;
        s_Instance.Unregister(this);
    }

    public void SetFetchTime(string details, BridgePF.PlayFabAPIMethods method, BridgePF.MessageDisplayStyle style)
    {
        if (method == BridgePF.PlayFabAPIMethods.GetSpinClientData) spinFetchTime = Time.realtimeSinceStartup;
        else if (method == BridgePF.PlayFabAPIMethods.GetDailyDealsData) dailyDealsFetchTime = Time.realtimeSinceStartup;
    }

    /// <summary>The live instance, made (and kept across scenes) when there is none.</summary>
    public static FetchTimeManager Ensure()
    {
        if (instance != null) return instance;
        var go = new GameObject("FetchTimeManager");
        var f = go.AddComponent<FetchTimeManager>();
        // Inside a scene builder its Awake waits until the builder returns.
        if (instance == null) f.Awake();
        return f;
    }

    public int GetSpinFetchDelta() => (int)Math.Floor(Time.realtimeSinceStartup - spinFetchTime);

    public int GetDailyDealsFetchDelta() => (int)Math.Floor(Time.realtimeSinceStartup - dailyDealsFetchTime);
}
