using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// The shared host of a scene's frame-loop countdowns and one-shot delays, on the main thread: a scene
    /// component, so a screen's countdowns end with its scene. While one is live the data layer's resends wait
    /// on the <see cref="ResendHost"/>, which outlives scenes (a resend is an operation, not a screen's count).
    /// </summary>
    public class CountdownManager : MonoBehaviour
    {
        static readonly SceneSingleton<CountdownManager> s_Instance = new(SingletonRule.KeepFirst);
        public static CountdownManager? Instance => s_Instance.Current;

        protected override void Awake() => Host();

        void Host()
        {
            if (!s_Instance.Register(this)) return;
            ResendHost.Ensure();
        }

        protected override void OnDestroy() => s_Instance.Unregister(this);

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

        /// <summary>The live instance, made in the current scene (and gone with it) when there is none.</summary>
        public static CountdownManager Ensure()
        {
            if (Instance != null) return Instance;
            var go = new GameObject("CountdownManager");
            var cm = go.AddComponent<CountdownManager>();
            // Inside a scene builder its Awake waits until the builder returns.
            cm.Host();
            return cm;
        }
    }

    /// <summary>
    /// Where the data layer's resends wait (<see cref="BridgePF.OnRetryLater"/>): made by the first countdown
    /// host, it survives scene loads, so a resend asked for in one scene is still sent in the next.
    /// </summary>
    public class ResendHost : MonoBehaviour
    {
        static readonly SceneSingleton<ResendHost> s_Instance = new(SingletonRule.KeepFirst);
        public static ResendHost? Instance => s_Instance.Current;

        public static ResendHost Ensure()
        {
            var host = Instance;
            if (host == null)
            {
                var go = new GameObject("Resends");
                host = go.AddComponent<ResendHost>();
                DontDestroyOnLoad(go);
                s_Instance.Register(host);
            }
            // Subscribed once, however often it is asked (the data layer's reset drops its listeners).
            BridgePF.OnRetryLater -= Retry;
            BridgePF.OnRetryLater += Retry;
            return host;
        }

        protected override void Awake() => s_Instance.Register(this);

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
            if (Instance == null) BridgePF.OnRetryLater -= Retry;
        }

        static void Retry(float seconds, Action resend)
        {
            var host = Instance;
            if (host == null)
            {
                Debug.LogWarning($"No countdown host to send the operation again after {seconds} s; it is not sent again");
                return;
            }
            host.StartCoroutine(CountdownManager.TimerEnum(seconds, resend));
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
