using System.Collections;

namespace Engine;

/// <summary>Base of the things a routine can yield to wait.</summary>
public class YieldInstruction { }

/// <summary>Waits the given seconds of game (scaled) time: time scale 0 holds it.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float seconds { get; }
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes after the next fixed step (after physics and contact callbacks).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait decided by the routine's own condition, checked once per frame.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

/// <summary>Waits the given seconds of real time; goes on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    double _waitUntil;
    bool _armed;
    public float waitTime { get; set; }

    public WaitForSecondsRealtime(float time) { waitTime = time; }

    public override bool keepWaiting
    {
        get
        {
            double now = Time.realtimeSinceStartupAsDouble;
            // The clock starts on first check, so one instance can be yielded again.
            // A flag, not a sign: the clock may read below zero after it was switched.
            if (!_armed) { _waitUntil = now + waitTime; _armed = true; }
            if (now < _waitUntil) return true;
            _armed = false;
            return false;
        }
    }

    public override void Reset() => _armed = false;

    /// <summary>Starts the clock when yielded, not at the first check one frame later.</summary>
    internal void Arm()
    {
        if (_armed) return;
        _waitUntil = Time.realtimeSinceStartupAsDouble + waitTime;
        _armed = true;
    }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }
    public override bool keepWaiting => _predicate();
}

/// <summary>Something that finishes later (scene loads); a routine can yield it.</summary>
public class AsyncOperation : YieldInstruction
{
    Action<AsyncOperation>? _completed;

    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public int priority { get; set; }

    /// <summary>For scene loads: while false the load stops at 0.9 progress and the scene is not switched.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) { try { value(this); } catch (Exception e) { Debug.LogException(e); } }
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try { h(this); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
