namespace Project;

/// <summary>
/// The app-wide timer hub: the server clock every timed record reads, the away-time handed to the
/// frame-loop countdowns that asked for it, and the four typed timers of the timed records.
/// </summary>
public class TimerManager : MonoBehaviour
{
    static readonly SceneSingleton<TimerManager> s_Instance = new(SingletonRule.KeepFirst);
    public static TimerManager? Instance => s_Instance.Current;

    /// <summary>The app-wide server clock, or none before the first time sync.</summary>
    public static MasterTimer? serverTime;

    public static Timer<SpinClientData> spinTimer = null!;
    public static Timer<SpecialOffersStore> specialOfferTimer = null!;
    public static Timer<VIPPass> seasonTimer = null!;
    public static Timer<SponsorshipsClient> sponsorshipTimer = null!;
    public static bool resetSponsorships;

    public readonly List<OnPauseCorrection> onPauseCorrectionsList = new();
    public float timePauseStarted;

    static TimerManager() => CreateTimers();

    [StaticReset]
    static void ResetStatics()
    {
        serverTime?.CancelTimer();
        serverTime = null;
        resetSponsorships = false;
        CreateTimers();
    }

    static void CreateTimers()
    {
        spinTimer?.Release();
        specialOfferTimer?.Release();
        seasonTimer?.Release();
        sponsorshipTimer?.Release();
        // The record-type timers only count; the season end is left to the data layer's own roll-over.
        spinTimer = new(h => TimerClass_NEW<SpinClientData>.onTimerChange += h, h => TimerClass_NEW<SpinClientData>.onTimerChange -= h);
        specialOfferTimer = new(h => TimerClass_NEW<SpecialOffersStore>.onTimerChange += h, h => TimerClass_NEW<SpecialOffersStore>.onTimerChange -= h);
        seasonTimer = new(h => TimerClass_NEW<VIPPass>.onTimerChange += h, h => TimerClass_NEW<VIPPass>.onTimerChange -= h);
        sponsorshipTimer = new(h => TimerClass<SponsorshipsClient>.onTimerChange += h, h => TimerClass<SponsorshipsClient>.onTimerChange -= h, QueueReset);
    }

    /// <summary>The sponsorship timer's finish action: the sponsorship screens reload at their next look.</summary>
    public static void QueueReset() => resetSponsorships = true;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) { Destroy(gameObject); return; }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance.Current, this)) return;
        serverTime?.CancelTimer();
        spinTimer.CancelTimer();
        seasonTimer.CancelTimer();
        s_Instance.Unregister(this);
    }

    /// <summary>The live hub, made (and kept across scenes) when there is none.</summary>
    public static TimerManager Ensure()
    {
        if (Instance != null) return Instance;
        var go = new GameObject("TimerManager");
        var hub = go.AddComponent<TimerManager>();
        // Inside a scene builder its Awake waits until the builder returns.
        if (Instance == null) { s_Instance.Register(hub); DontDestroyOnLoad(go); }
        return hub;
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnPauseLogic(!hasFocus);

    /// <summary>Measures the time away from the foreground and hands it to every running correction record.</summary>
    public void OnPauseLogic(bool pause)
    {
        if (pause)
        {
            timePauseStarted = Time.realtimeSinceStartup;
            return;
        }
        float away = Time.realtimeSinceStartup - timePauseStarted;
        Debug.Log("Was paused for: " + away);
        for (int i = onPauseCorrectionsList.Count - 1; i >= 0; i--)
        {
            try { onPauseCorrectionsList[i].AddDelay(away); }
            catch (Exception e)
            {
                Debug.LogError(e.Message);
                onPauseCorrectionsList.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The server clock in Unix seconds. Its seconds are read off the engine's monotonic clock, so late
    /// steps of its tick loop never make it fall behind; a new time value comes only through a new clock.
    /// </summary>
    public sealed class MasterTimer
    {
        readonly long _start;
        readonly double _startedAt;
        long _stoppedAt = -1;
        int _running;
        long _ticks;

        Action<int>? _onTick;
        bool _looping;

        /// <summary>Called on the main thread with the time once per second, and with 0 when the clock stops.</summary>
        public Action<int>? onTick
        {
            get => _onTick;
            set
            {
                _onTick = value;
                // The seconds are read off the clock; the step loop runs only for a listener.
                if (value != null && !_looping && timerRunning) { _looping = true; MainThread.Post(Step); }
            }
        }

        public bool timerRunning => Volatile.Read(ref _running) == 1;

        public MasterTimer(long startTime)
        {
            _start = startTime;
            _startedAt = MainThread.Clock.Now;
            _running = 1;
            Debug.Log("Master Start");
            Debug.Log("Starting countdown...");
        }

        /// <summary>Safe from any thread.</summary>
        public long time
        {
            get
            {
                long stopped = Interlocked.Read(ref _stoppedAt);
                if (stopped >= 0) return stopped;
                return _start + (long)Math.Floor(MainThread.Clock.Now - _startedAt);
            }
        }

        void Step()
        {
            if (!timerRunning) { _looping = false; return; }
            _onTick?.Invoke((int)time);
            // The next step is due at the next whole second since the start, whatever this one's lateness.
            double elapsed = MainThread.Clock.Now - _startedAt;
            long next = Math.Max(_ticks + 1, (long)Math.Floor(elapsed) + 1);
            _ticks = next;
            MainThread.PostDelayed((next - elapsed) * 1000.0, Step);
        }

        /// <summary>Stops the clock at its current second; a second call does nothing.</summary>
        public void CancelTimer()
        {
            long now = time;
            if (Interlocked.CompareExchange(ref _running, 0, 1) != 1) return;
            Interlocked.Exchange(ref _stoppedAt, now);
            Debug.Log("Countdown cancelled.");
            _onTick?.Invoke(0);
            Debug.Log("Master finished???");
        }
    }

    /// <summary>Away-time not yet taken by one running countdown.</summary>
    public sealed class OnPauseCorrection
    {
        public float delayInSeconds;

        public OnPauseCorrection()
        {
            var hub = Instance ?? throw new InvalidOperationException("No timer hub for the pause correction.");
            hub.onPauseCorrectionsList.Add(this);
        }

        public void AddDelay(float delay) => delayInSeconds += delay;

        public bool IsTimerDelayed() => delayInSeconds != 0;

        /// <summary>The delay in whole seconds (the fraction is dropped), then none.</summary>
        public int GetDelayAndReset()
        {
            int whole = (int)Math.Floor(delayInSeconds);
            delayInSeconds = 0;
            return whole;
        }

        public void CancelCorrection() => Instance?.onPauseCorrectionsList.Remove(this);
    }

    /// <summary>
    /// Counts the remaining seconds of the latest record of one type, once a second, on the main thread.
    /// Records announce themselves from any thread; the count is always read there.
    /// </summary>
    public sealed class Timer<T> where T : class, ITimedRecord
    {
        readonly Action<Action<T>> _unsubscribe;
        CancellationTokenSource? cancellationTokenSource;

        public Action<int>? onTick;
        public Action? onTimerFinished;

        public Timer(Action<Action<T>> subscribe, Action<Action<T>> unsubscribe, Action? onFinished = null)
        {
            _unsubscribe = unsubscribe;
            subscribe(OnDataChange);
            if (onFinished != null) onTimerFinished += onFinished;
        }

        internal void Release()
        {
            _unsubscribe(OnDataChange);
            CancelTimer();
        }

        public void OnDataChange(T timer)
        {
            // The record is shared with the screens: read it (and clear an expired one) on the main thread only.
            if (!MainThread.IsMainThread) MainThread.Post(() => Change(timer));
            else Change(timer);
        }

        void Change(T timer)
        {
            long left = timer.RemainingTime;
            Debug.Log(string.Format("Data Changed in {0} with data {1}.", timer, left));
            StartTimer((int)Math.Clamp(left, 0, int.MaxValue));
        }

        /// <summary>
        /// Starts a countdown from <paramref name="timeToCount"/>. An earlier one keeps running but can no longer be
        /// cancelled through this timer. The countdown is a chain of steps on the engine's main-thread timer: it
        /// captures no caller's synchronisation context, so it neither resumes off the main thread nor keeps an
        /// outside runner waiting for an operation that lasts as long as a season.
        /// </summary>
        public void StartTimer(int timeToCount)
        {
            Debug.Log(string.Format("Timer Starting from {0}", timeToCount));
            var source = new CancellationTokenSource();
            cancellationTokenSource = source;
            Run(timeToCount, OnTick, source.Token, () =>
            {
                Debug.Log("Timer finished.");
                source.Dispose();
            });
        }

        /// <summary>
        /// Ticks seconds, seconds − 1, … 0, one second apart on the main thread; a cancellation ends it without
        /// further ticks. The task ends with the last tick or the cancellation.
        /// </summary>
        public static Task Countdown(int seconds, Action<int> onTick, CancellationToken cancellationToken)
        {
            var done = new TaskCompletionSource();
            Run(seconds, onTick, cancellationToken, () => done.TrySetResult());
            return done.Task;
        }

        static void Run(int seconds, Action<int> onTick, CancellationToken cancellationToken, Action onEnd)
        {
            bool Tick(int value)
            {
                try { onTick(value); return true; }
                catch (Exception e) { Debug.LogError(e.Message); onEnd(); return false; }
            }
            void Next(int value)
            {
                if (value > 0) MainThread.PostDelayed(1000, () => Step(value));
                else onEnd();
            }
            void Step(int value)
            {
                if (cancellationToken.IsCancellationRequested) { Debug.Log("Countdown cancelled."); onEnd(); return; }
                value--;
                if (Tick(value)) Next(value);
            }
            if (Tick(seconds)) Next(seconds);
        }

        void OnTick(int seconds)
        {
            onTick?.Invoke(seconds);
            if (seconds == 0) onTimerFinished?.Invoke();
        }

        public void CancelTimer()
        {
            var source = cancellationTokenSource;
            if (source == null) return;
            try
            {
                if (!source.IsCancellationRequested && source.Token.CanBeCanceled) source.Cancel();
            }
            catch (ObjectDisposedException e) { Debug.Log("ObjectDisposedException caught: " + e.Message); }
        }
    }
}
