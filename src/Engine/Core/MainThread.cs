using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

/// <summary>Real (unscaled, wall) time in seconds. Tests swap in a manual clock.</summary>
public interface IRealClock
{
    double Now { get; }
}

public sealed class StopwatchClock : IRealClock
{
    readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock moved by hand, for tests.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
    public void AdvanceMs(double ms) => Now += ms / 1000.0;
}

/// <summary>
/// Work handed to the main thread: posted actions, actions due after a real-time delay, and the
/// synchronisation context that makes <c>await</c> continuations resume on the main thread.
/// The frame loop calls <see cref="Pump"/> once per frame.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Posted = new();
    static readonly object TimerGate = new();
    static readonly List<(double due, long seq, Action action)> Timers = new();
    static long _seq;
    static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static IRealClock Clock { get; set; } = new StopwatchClock();

    /// <summary>
    /// Puts another clock in place without a jump: real time since start-up goes on from where it was and
    /// pending delayed actions stay due after the same wait.
    /// </summary>
    public static void SwitchClock(IRealClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        lock (TimerGate)
        {
            double shift = clock.Now - Clock.Now;
            for (int i = 0; i < Timers.Count; i++) Timers[i] = (Timers[i].due + shift, Timers[i].seq, Timers[i].action);
            Time._realStart += shift;
            Clock = clock;
        }
        EngineLoop.ForgetLastClock();
    }

    public static FrameSynchronizationContext Context { get; } = new();

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Marks the calling thread as the main thread and installs the frame synchronisation context on it.</summary>
    public static void Install()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Runs the action on the main thread at the next pump (safe from any thread).</summary>
    public static void Post(Action action) => Posted.Enqueue(action);

    /// <summary>Runs the action on the main thread once the given real time has passed (safe from any thread).</summary>
    public static void PostDelayed(double milliseconds, Action action)
    {
        lock (TimerGate) Timers.Add((Clock.Now + milliseconds / 1000.0, _seq++, action));
    }

    /// <summary>A task that completes on the main thread after the given real milliseconds.</summary>
    public static Task Delay(double milliseconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        PostDelayed(milliseconds, () => tcs.TrySetResult());
        return tcs.Task;
    }

    public static int PendingCount
    {
        get { lock (TimerGate) return Posted.Count + Timers.Count; }
    }

    /// <summary>Runs everything posted so far and every delayed action that is due, in order. Exceptions are logged, not thrown.</summary>
    public static void Pump()
    {
        // Only what is queued now: work posted while pumping waits for the next frame.
        int n = Posted.Count;
        for (int i = 0; i < n && Posted.TryDequeue(out var a); i++) Run(a);

        List<Action>? due = null;
        lock (TimerGate)
        {
            double now = Clock.Now;
            if (Timers.Count > 0)
            {
                Sorting.Sort(Timers, static (x, y) => x.due != y.due ? x.due.CompareTo(y.due) : x.seq.CompareTo(y.seq));
                int k = 0;
                while (k < Timers.Count && Timers[k].due <= now) k++;
                if (k > 0)
                {
                    due = new List<Action>(k);
                    for (int i = 0; i < k; i++) due.Add(Timers[i].action);
                    Timers.RemoveRange(0, k);
                }
            }
        }
        if (due != null) foreach (var a in due) Run(a);
    }

    static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Drops everything queued (tests).</summary>
    public static void Clear()
    {
        while (Posted.TryDequeue(out _)) { }
        lock (TimerGate) Timers.Clear();
    }
}

/// <summary>Continuations posted here run at the next frame's pump, on the main thread.</summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            MainThread.Post(() => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } });
            done.Wait();
            if (error != null) throw error;
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
