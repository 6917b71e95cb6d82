namespace Engine;

/// <summary>Points in the frame where engine areas plug in their work (see docs/ENGINE.md for the order).</summary>
public enum LoopPhase
{
    Input,
    PhysicsStep,
    AfterUpdate,
    Tweens,
    Animation,
    AfterLateUpdate,
    Render,
    EndOfFrame,
    /// <summary>At the start of each fixed step, before the fixed updates (animators that follow the physics).</summary>
    FixedStepStart,
}

/// <summary>
/// The frame: input, fixed steps, updates, routines, main-thread work, tweens, animation, late updates,
/// render, end of frame. The host calls <see cref="Frame"/>; tests call <see cref="Step"/>.
/// </summary>
public static class EngineLoop
{
    sealed class Hook
    {
        public required Action Action;
        public int Order;
        public long Seq;
    }

    static readonly List<Hook>[] Hooks = Enumerable.Range(0, Enum.GetValues<LoopPhase>().Length).Select(_ => new List<Hook>()).ToArray();
    /// <summary>Each phase's hooks as they run, made anew when the phase's list changes (a hook may add or remove one).</summary>
    static readonly Hook[]?[] Snapshots = new Hook[]?[Hooks.Length];
    static long _hookSeq;
    static double _lastClock = double.NaN;
    static double _fixedAccumulator;
    static bool _inFrame;

    /// <summary>Fixed steps run in one frame at most; game time beyond that is dropped so a slow frame cannot snowball.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 20;

    /// <summary>Number of fixed steps run since the last reset.</summary>
    public static long FixedStepIndex { get; private set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public static int FixedStepsLastFrame { get; private set; }

    public static bool InFrame => _inFrame;

    /// <summary>Raised by <see cref="Reset"/> after the scenes, objects, time and routines are cleared: areas clear their own state.</summary>
    public static event Action? Resetting;

    /// <summary>
    /// Runs the hook at the given phase each frame; hooks of a phase run by ascending order, then in the order added.
    /// Adding the same delegate twice to a phase is ignored. Hooks stay across <see cref="Reset"/>.
    /// </summary>
    public static IDisposable AddHook(LoopPhase phase, Action hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var list = Hooks[(int)phase];
        var existing = list.FirstOrDefault(h => h.Action == hook);
        if (existing == null)
        {
            existing = new Hook { Action = hook, Order = order, Seq = _hookSeq++ };
            list.Add(existing);
            list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
            Snapshots[(int)phase] = null;
        }
        return new Unhook(phase, hook);
    }

    public static void RemoveHook(LoopPhase phase, Action hook)
    {
        if (Hooks[(int)phase].RemoveAll(h => h.Action == hook) > 0) Snapshots[(int)phase] = null;
    }

    sealed class Unhook(LoopPhase phase, Action hook) : IDisposable
    {
        public void Dispose() => RemoveHook(phase, hook);
    }

    /// <summary>One frame with the real time elapsed since the previous frame, read from <see cref="MainThread.Clock"/>.</summary>
    public static void Frame()
    {
        double now = MainThread.Clock.Now;
        double dt = double.IsNaN(_lastClock) ? 0 : now - _lastClock;
        _lastClock = now;
        RunFrame(Math.Max(0, dt));
    }

    /// <summary>
    /// One frame of the given real seconds, for tests. A <see cref="ManualClock"/> is moved on by the same amount,
    /// so real-time waits and main-thread delays follow.
    /// </summary>
    public static void Step(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0) realDeltaSeconds = 0;
        if (MainThread.Clock is ManualClock manual) manual.Advance(realDeltaSeconds);
        _lastClock = MainThread.Clock.Now;
        RunFrame(realDeltaSeconds);
    }

    /// <summary>The next <see cref="Frame"/> counts from then on, after the clock was switched.</summary>
    internal static void ForgetLastClock() => _lastClock = double.NaN;

    /// <summary>Several frames of the same length.</summary>
    public static void Step(float realDeltaSeconds, int frames)
    {
        for (int i = 0; i < frames; i++) Step(realDeltaSeconds);
    }

    static void RunFrame(double realDt)
    {
        if (_inFrame)
        {
            Debug.LogError("EngineLoop: a frame was started from inside a frame; ignored.");
            return;
        }
        _inFrame = true;
        try
        {
            AdvanceTime(realDt);
            // The frame's own work before drawing: input, fixed steps, updates, animation, late updates.
            RenderProfile.Begin(RenderProfile.UpdateSlot, "update");

            RunHooks(LoopPhase.Input);

            FixedSteps();

            World.RunPendingStarts();
            World.RunUpdate();
            Routines.RunFramePass();
            World.RunInvokes();
            MainThread.Pump();

            RunHooks(LoopPhase.AfterUpdate);
            RunHooks(LoopPhase.Tweens);
            RunHooks(LoopPhase.Animation);

            World.RunLateUpdate();
            RunHooks(LoopPhase.AfterLateUpdate);
            RenderProfile.End(RenderProfile.UpdateSlot);

            RunHooks(LoopPhase.Render);

            RunHooks(LoopPhase.EndOfFrame);
            Routines.RunEndOfFramePass();
            World.ProcessDestroys();
            SceneManager.ProcessPending();
            World.ProcessDestroys();

            Routines.Compact();
            World.Compact();
        }
        finally
        {
            Time.inFixedTimeStep = false;
            _inFrame = false;
        }
    }

    static void AdvanceTime(double realDt)
    {
        Time.frameCount++;
        float unscaled = (float)realDt;
        double capped = Math.Min(realDt, Time.maximumDeltaTime);
        double scaled = capped * Time.timeScale;
        Time._unscaledDeltaTime = unscaled;
        Time._unscaledTime += realDt;
        Time._deltaTime = (float)scaled;
        Time._time += scaled;
        Time._smoothDeltaTime = Time.frameCount <= 1 ? (float)scaled : Time._smoothDeltaTime + ((float)scaled - Time._smoothDeltaTime) * 0.2f;
        _fixedAccumulator += scaled;
    }

    static void FixedSteps()
    {
        double step = Time.fixedDeltaTime;
        int steps = 0;
        // A little slack so that 0.05 s of float time is exactly five steps.
        while (_fixedAccumulator + 1e-7 >= step)
        {
            if (steps >= MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            FixedStepIndex++;
            Time._fixedTime += step;
            Time._fixedUnscaledTime += Time.timeScale > 0 ? step / Time.timeScale : 0;
            Time.inFixedTimeStep = true;
            try
            {
                World.RunPendingStarts();
                RunHooks(LoopPhase.FixedStepStart);
                World.RunFixedUpdate();
                RunHooks(LoopPhase.PhysicsStep);
                Routines.RunFixedPass(FixedStepIndex);
            }
            finally { Time.inFixedTimeStep = false; }
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        FixedStepsLastFrame = steps;
    }

    static void RunHooks(LoopPhase phase)
    {
        var list = Hooks[(int)phase];
        if (list.Count == 0) return;
        var snapshot = Snapshots[(int)phase] ??= list.ToArray();
        foreach (var h in snapshot)
        {
            try { h.Action(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Tells every active behaviour that the app was paused or resumed.</summary>
    public static void SendApplicationPause(bool paused) => World.ForEachActiveBehaviour(b => b.OnApplicationPause(paused));

    public static void SendApplicationFocus(bool focused) => World.ForEachActiveBehaviour(b => b.OnApplicationFocus(focused));

    public static void SendApplicationQuit() => World.ForEachActiveBehaviour(b => b.OnApplicationQuit());

    /// <summary>
    /// Forgets every scene, object, routine, delayed call, queued main-thread work and the time, without calling
    /// game callbacks, then raises <see cref="Resetting"/>. Registered scene builders and hooks stay.
    /// </summary>
    public static void Reset()
    {
        _inFrame = false;
        World.Clear();
        Routines.Clear();
        MainThread.Clear();
        Time.Reset();
        _fixedAccumulator = 0;
        FixedStepIndex = 0;
        FixedStepsLastFrame = 0;
        _lastClock = double.NaN;
        SceneManager.Reset();
        Application.ResetQuit();
        var handlers = Resetting;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
