using System.Collections;

namespace Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. Its timeline is the delay followed by
/// its loops; the scheduler (<see cref="Tweens"/>) moves top-level tweens along it, a sequence moves
/// its children.
/// </summary>
public abstract class Tween
{
    // Timeline, in seconds since the tween was created (delay included). Double so that endless
    // loops keep their precision over a long session.
    double _position;
    int _completedLoops;
    TaskCompletionSource? _done;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool isRelative;
    internal bool autoKill = Tweens.defaultAutoKill;
    internal bool ignoreTimeScale;
    internal bool playing = true;
    internal bool active = true;
    internal bool started;
    internal bool completed;
    internal Sequence? parent;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>Optional handle for <see cref="Tweens.Kill(object, bool)"/> and friends.</summary>
    public object? id { get; internal set; }

    /// <summary>The object this tween animates; a destroyed target kills the tween.</summary>
    public object? target { get; internal set; }

    protected Tween(Ease ease) { this.ease = ease; }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>False once killed (a killed tween never calls back again).</summary>
    public bool IsActive() => active;

    public bool IsPlaying() => active && playing && !completed;

    public bool IsComplete() => completed;

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool IsStarted() => started;

    public bool IsNested() => parent != null;

    public int CompletedLoops() => _completedLoops;

    public float Delay() => delay;

    /// <summary>Length of one loop, or of all loops (infinite for endless loops).</summary>
    public float Duration(bool includeLoops = true)
    {
        float d = LoopDuration;
        if (!includeLoops) return d;
        return loops < 0 ? float.PositiveInfinity : d * LoopCount;
    }

    /// <summary>Time played after the delay: over all loops, or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double t = Math.Max(0.0, _position - delay);
        if (includeLoops) return (float)t;
        float d = LoopDuration;
        if (d <= 0f) return 0f;
        return (float)(t - LoopIndexAt(t) * (double)d);
    }

    /// <summary>Elapsed share of the whole tween, 0..1 (0 for endless loops).</summary>
    public float ElapsedPercentage()
    {
        float full = Duration();
        if (float.IsInfinity(full)) return 0f;
        if (full <= 0f) return completed ? 1f : 0f;
        return Math.Clamp(Elapsed() / full, 0f, 1f);
    }

    internal abstract float LoopDuration { get; }

    internal int LoopCount => loops == 0 ? 1 : loops;

    /// <summary>Delay plus all loops (infinite for endless loops, except inside a sequence).</summary>
    internal double FullDuration
    {
        get
        {
            double d = LoopDuration;
            if (loops < 0)
                return parent != null || d <= 0 ? delay + d : double.PositiveInfinity;
            return delay + d * LoopCount;
        }
    }

    // ---- control ------------------------------------------------------------------------------

    public Tween Pause()
    {
        if (active && parent == null) playing = false;
        return this;
    }

    public Tween Play()
    {
        if (active && parent == null) playing = true;
        return this;
    }

    public Tween TogglePause() => playing ? Pause() : Play();

    /// <summary>Back to the start (the start values taken at the first start are kept) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active || parent != null) return;
        completed = false;
        Goto(includeDelay ? 0.0 : delay, forceRender: true);
        if (!active) return;
        _completedLoops = 0;
        playing = true;
    }

    /// <summary>
    /// Jumps to <paramref name="to"/> seconds after the delay without raising callbacks on the way
    /// (a clip started part-way); plays on from there when <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!active || parent != null) return;
        double pos = delay + Math.Max(0f, to);
        Tweens.muted++;
        try
        {
            if (pos < _position) completed = false;
            Goto(pos, forceRender: true);
        }
        finally { Tweens.muted--; }
        if (!active) return;
        if (completed && pos < FullDuration) completed = false;
        playing = andPlay;
    }

    /// <summary>Jumps to the end (of the current loop for endless loops), raising the callbacks on the way.</summary>
    public void Complete()
    {
        if (!active || completed || parent != null) return;
        double end = FullDuration;
        if (double.IsPositiveInfinity(end))
        {
            // Endless: finish the current loop and stop there.
            if (!started) Goto(delay);
            if (!active) return;
            double d = LoopDuration;
            double t = Math.Max(0.0, _position - delay);
            long idx = d <= 0 ? 0 : (long)Math.Floor(t / d);
            ApplyLoop(idx, (float)d);
            if (!active) return;
            _position = delay + (idx + 1) * d;
            completed = true;
            Invoke(onUpdate);
            if (active) Invoke(onStepComplete);
            if (active) Invoke(onComplete);
            if (active) AfterComplete();
            return;
        }
        Goto(end);
        if (active && !completed) { completed = true; Invoke(onComplete); }
        if (active) AfterComplete();
    }

    /// <summary>Stops the tween for good. Without <paramref name="complete"/> the values stay where
    /// they are and OnComplete is not called; with it the tween first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (parent != null)
        {
            Debug.LogWarning("A tween inside a sequence is controlled by its sequence and cannot be killed alone.");
            return;
        }
        if (complete)
        {
            bool keep = autoKill;
            autoKill = false;
            Complete();
            autoKill = keep;
            if (!active) return;
        }
        KillNow();
    }

    /// <summary>Waits for completion or kill, for use in a routine (yield return tween.WaitForCompletion()).</summary>
    public IEnumerator WaitForCompletion()
    {
        while (active && !completed) yield return null;
    }

    /// <summary>A task that ends when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (!active || completed) return Task.CompletedTask;
        _done ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _done.Task;
    }

    // ---- engine side --------------------------------------------------------------------------

    internal void KillNow()
    {
        if (!active) return;
        active = false;
        playing = false;
        OnKilled();
        var cb = onKill;
        ClearCallbacks();
        _done?.TrySetResult();
        _done = null;
        Tweens.NotifyKilled(this);
        if (cb != null) SafeCall(cb);
    }

    /// <summary>Called on a tween killed as a child of a killed sequence: no callbacks at all.</summary>
    internal void KillSilently()
    {
        if (!active) return;
        active = false;
        playing = false;
        OnKilled();
        ClearCallbacks();
        _done?.TrySetResult();
        _done = null;
    }

    void ClearCallbacks()
    {
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        customEase = null;
    }

    void AfterComplete()
    {
        playing = false;
        _done?.TrySetResult();
        _done = null;
        if (autoKill && parent == null) KillNow();
    }

    internal virtual void OnKilled() { }

    /// <summary>Takes start values (value tweens) or lays out children (sequences) at the first start.</summary>
    internal abstract void Startup();

    /// <summary>Shows the tween at <paramref name="local"/> seconds into loop <paramref name="loopIndex"/>.</summary>
    internal abstract void ApplyLoop(long loopIndex, float local);

    /// <summary>Rewinds to the state before the start (inside the delay after a backwards move).</summary>
    internal virtual void ApplyBeforeStart() => ApplyLoop(0, 0f);

    internal float EaseValue(float t)
    {
        if (customEase != null) return customEase(t);
        return EaseFunctions.Evaluate(ease, t);
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (dt < 0f) dt = 0f;
        Goto(_position + dt);
        if (active && completed) AfterComplete();
    }

    internal double Position => _position;

    long LoopIndexAt(double t)
    {
        double d = LoopDuration;
        if (d <= 0) return 0;
        long idx = (long)Math.Floor(t / d);
        if (loops >= 0 && idx >= LoopCount) idx = LoopCount - 1;
        if (idx < 0) idx = 0;
        return idx;
    }

    /// <summary>Moves the tween to a point of its timeline, raising callbacks as it goes forwards.</summary>
    internal void Goto(double newPos, bool forceRender = false)
    {
        if (!active) return;
        double full = FullDuration;
        if (newPos > full) newPos = full;
        if (newPos < 0) newPos = 0;
        double oldPos = _position;
        if (newPos == oldPos && started && !forceRender && !(newPos >= full && !completed)) return;
        _position = newPos;

        if (newPos < delay)
        {
            if (started && (newPos < oldPos || forceRender))
            {
                completed = false;
                _completedLoops = 0;
                ApplyBeforeStart();
            }
            return;
        }

        if (!started)
        {
            started = true;
            Startup();
            if (!active) return;
            oldPos = delay;
            Invoke(onStart);
            if (!active) return;
        }

        double oldT = Math.Max(0.0, oldPos - delay);
        double newT = newPos - delay;
        double d = LoopDuration;

        if (newT < oldT || forceRender && newT <= oldT)
        {
            // Backwards (a rewinding or yoyo-ing parent, or Restart): no step or complete callbacks.
            completed = false;
            long back = LoopIndexAt(newT);
            _completedLoops = d <= 0 ? 0 : (int)Math.Min(int.MaxValue, (long)Math.Floor(newT / d));
            ApplyLoop(back, d <= 0 ? 0f : (float)(newT - back * d));
            if (!active) return;
            Invoke(onUpdate);
            return;
        }

        int total = loops < 0 ? int.MaxValue : LoopCount;
        if (d <= 0)
        {
            // Zero length: every loop is done at once.
            ApplyLoop(total == int.MaxValue ? 0 : total - 1, 0f);
            if (!active) return;
            Invoke(onUpdate);
            if (!active) return;
            FinishAllLoops(total == int.MaxValue ? 1 : total);
            return;
        }

        long target = (long)Math.Floor(newT / d);
        if (loops >= 0 && target > total) target = total;
        // A huge step over many short loops: keep the last few loop ends only.
        if (target - _completedLoops > 4) _completedLoops = (int)Math.Min(int.MaxValue - 1, target - 4);
        while (_completedLoops < target)
        {
            long idx = _completedLoops;
            ApplyLoop(idx, (float)d);
            if (!active) return;
            _completedLoops++;
            if (loops >= 0 && _completedLoops >= total) break;
            Invoke(onStepComplete);
            if (!active) return;
        }

        if (loops >= 0 && _completedLoops >= total)
        {
            Invoke(onUpdate);
            if (!active) return;
            Invoke(onStepComplete);
            if (!active) return;
            completed = true;
            Invoke(onComplete);
            return;
        }

        long cur = LoopIndexAt(newT);
        ApplyLoop(cur, (float)(newT - cur * d));
        if (!active) return;
        Invoke(onUpdate);
    }

    void FinishAllLoops(int count)
    {
        _completedLoops = count;
        Invoke(onStepComplete);
        if (!active) return;
        completed = true;
        Invoke(onComplete);
    }

    /// <summary>Runs a callback; a fault in one callback is logged and does not stop the other tweens.</summary>
    internal void Invoke(Action? cb)
    {
        if (cb == null || !active || Tweens.muted > 0) return;
        SafeCall(cb);
    }

    internal static void SafeCall(Action cb)
    {
        try { cb(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Within one loop, the share of time that the ease turns into progress (yoyo legs reversed).</summary>
    internal float LoopProgress(long loopIndex, float local)
    {
        float d = LoopDuration;
        float t = d <= 0f ? 1f : Math.Clamp(local / d, 0f, 1f);
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        return EaseValue(t);
    }
}
