using Newtonsoft.Json;

// The timed-data bases: each record works out its seconds left against the server clock and clears its
// dates once that time is over. Records of the two generic bases also announce themselves shortly after
// they are built, so the app-wide typed timers can count them down.

/// <summary>A record whose seconds left the typed timers can count.</summary>
public interface ITimedRecord
{
    long RemainingTime { get; }
}

/// <summary>Base of the loot box, daily deal and sharpshooter entry records.</summary>
public abstract class TimerClass
{
    Action? onReset;
    protected CancellationTokenSource? cancellationTokenSource;
    protected Action<int>? onTick;

    [JsonIgnore] public abstract int WaitingTime { get; set; }
    [JsonIgnore] public abstract long UsedDate { get; set; }

    public virtual void OnReset() { }

    [JsonIgnore]
    public virtual long _remainingTime
    {
        get
        {
            var clock = Project.TimerManager.serverTime;
            if (clock == null) return 0;
            return WaitingTime - Math.Max(clock.time - UsedDate, 0);
        }
    }

    /// <summary>True once the wait is over; an in-use record is cleared on the way (once the clock exists).</summary>
    [JsonIgnore]
    public bool TimerFinished
    {
        get
        {
            bool over = _remainingTime <= 0;
            if (over && UsedDate > 0 && Project.TimerManager.serverTime != null) ResetData();
            return over;
        }
    }

    [JsonIgnore]
    public long RemainingTime
    {
        get
        {
            if (Project.TimerManager.serverTime == null) return 0;
            return TimerFinished ? 0 : _remainingTime;
        }
    }

    public void ResetData()
    {
        onReset ??= OnReset;
        onReset();
        WaitingTime = 0;
        UsedDate = 0;
    }

    /// <summary>Calls <paramref name="onTick"/> with seconds, seconds − 1, … 1, one second apart (main thread).</summary>
    public static async Task Countdown(int seconds, Action<int> onTick, CancellationToken cancellationToken)
    {
        for (int s = seconds; s > 0; s--)
        {
            onTick(s);
            await MainThread.Delay(1000);
            if (cancellationToken.IsCancellationRequested) { Debug.Log("Countdown stopped."); return; }
        }
    }

    /// <summary>Demonstration: counts the waiting time and stops after five seconds.</summary>
    public async Task StartCountdown()
    {
        Debug.Log("Starting countdown...");
        cancellationTokenSource = new CancellationTokenSource();
        var run = Countdown(WaitingTime, s => Debug.Log(string.Format("{0} seconds left.", s)), cancellationTokenSource.Token);
        var source = cancellationTokenSource;
        MainThread.PostDelayed(5000, () => { try { source.Cancel(); } catch (ObjectDisposedException) { } });
        await run;
        Debug.Log("Countdown finished.");
    }
}

/// <summary>Base of the spin, VIP pass and special offer records.</summary>
public abstract class TimerClass_NEW<T> : ITimedRecord where T : TimerClass_NEW<T>
{
    /// <summary>Raised on the main thread one second after a record of this type was built.</summary>
    public static event Action<T>? onTimerChange;

    Action? onReset;

    protected TimerClass_NEW()
    {
        // Posted, not raised here: the reader may build records on any thread, and the listeners and the
        // screens share the record on the main thread.
        MainThread.PostDelayed(1000, Announce);
    }

    void Announce()
    {
        var handlers = onTimerChange;
        if (handlers == null) return;
        handlers((T)this);
        Debug.Log("Countdown change registered.");
    }

    [JsonIgnore] public abstract int WaitingTime { get; set; }
    [JsonIgnore] public abstract long UsedDate { get; set; }

    public virtual void OnReset() { }

    [JsonIgnore]
    public long _remainingTime
    {
        get
        {
            var clock = Project.TimerManager.serverTime;
            if (clock == null) return 0;
            return WaitingTime - Math.Max(clock.time - UsedDate, 0);
        }
    }

    /// <summary>True while time is left; a record found over is cleared on the way (once the clock exists).</summary>
    [JsonIgnore]
    public bool IsUsed
    {
        get
        {
            bool used = _remainingTime > 0;
            if (!used && UsedDate > 0 && Project.TimerManager.serverTime != null) ResetData();
            return used;
        }
    }

    [JsonIgnore]
    public long RemainingTime
    {
        get
        {
            if (Project.TimerManager.serverTime == null) return 0;
            return IsUsed ? _remainingTime : 0;
        }
    }

    public void ResetData()
    {
        onReset ??= OnReset;
        onReset();
        WaitingTime = 0;
        UsedDate = 0;
    }

    /// <summary>Calls <paramref name="onTick"/> with seconds, seconds − 1, … 1, one second apart (main thread).</summary>
    public static async Task Countdown(int seconds, Action<int> onTick)
    {
        for (int s = seconds; s > 0; s--)
        {
            onTick(s);
            await MainThread.Delay(1000);
        }
    }

    /// <summary>Demonstration: a ten-second countdown on the console.</summary>
    public static async Task StartCountdown(string[] args)
    {
        Console.WriteLine("Starting countdown...");
        await Countdown(10, s => Console.WriteLine("{0} seconds left.", s));
        Console.WriteLine("Countdown finished.");
    }
}

/// <summary>Base of the sponsorship record: counts down to one reset date.</summary>
public abstract class TimerClass<T> : ITimedRecord where T : TimerClass<T>
{
    /// <summary>Raised on the main thread one and a half seconds after a record of this type was built.</summary>
    public static event Action<T>? onTimerChange;

    Action? onReset;

    protected TimerClass()
    {
        MainThread.PostDelayed(1500, Announce);
    }

    void Announce()
    {
        var handlers = onTimerChange;
        if (handlers == null) return;
        handlers((T)this);
        Debug.Log("Countdown change registered.");
    }

    [JsonIgnore] public abstract long TimerResetdate { get; set; }

    public virtual void OnReset() { }

    [JsonIgnore]
    public long _remainingTime
    {
        get
        {
            var clock = Project.TimerManager.serverTime;
            if (clock == null) return 0;
            return Math.Max(TimerResetdate - clock.time, 0);
        }
    }

    [JsonIgnore]
    public bool IsUsed
    {
        get
        {
            bool used = _remainingTime > 0;
            if (!used && TimerResetdate > 0 && Project.TimerManager.serverTime != null) ResetData();
            return used;
        }
    }

    [JsonIgnore]
    public long RemainingTime
    {
        get
        {
            if (Project.TimerManager.serverTime == null) return 0;
            return IsUsed ? _remainingTime : 0;
        }
    }

    public void ResetData()
    {
        onReset ??= OnReset;
        onReset();
        TimerResetdate = 0;
    }

    /// <summary>
    /// The sponsorship screens' countdown on the main thread: ticks once a second from
    /// <paramref name="seconds"/> down to 1, jumps over time the app spent away, then runs
    /// <paramref name="onFinish"/>. A cancelled countdown ends without it. It always keeps its own
    /// correction record; <paramref name="onPauseCorrection"/> is not used.
    /// </summary>
    public static async Task Countdown(int seconds, Action<int> onTick, Action? onFinish = null,
        CancellationTokenSource? token = null, Project.TimerManager.OnPauseCorrection? onPauseCorrection = null)
    {
        if (Project.TimerManager.Instance == null)
            throw new InvalidOperationException("A pause-corrected countdown needs the timer hub.");
        var correction = new Project.TimerManager.OnPauseCorrection();
        int counter = seconds;
        while (counter > 0)
        {
            if (token != null && token.IsCancellationRequested) { correction.CancelCorrection(); return; }
            if (correction.IsTimerDelayed()) counter = Math.Max(counter - correction.GetDelayAndReset(), 0);
            onTick(counter);
            await MainThread.Delay(1000);
            counter--;
        }
        correction.CancelCorrection();
        onFinish?.Invoke();
    }

    /// <summary>Demonstration: a ten-second countdown on the console.</summary>
    public static async Task StartCountdown(string[] args)
    {
        Console.WriteLine("Starting countdown...");
        for (int s = 10; s > 0; s--)
        {
            Console.WriteLine("{0} seconds left.", s);
            await MainThread.Delay(1000);
        }
        Console.WriteLine("Countdown finished.");
    }
}
