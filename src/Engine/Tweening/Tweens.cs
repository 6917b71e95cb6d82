namespace Engine.Tweening;

/// <summary>
/// Entry points and the scheduler of all tweens. The frame loop steps it once per frame (scaled and
/// unscaled time); tests call <see cref="Update"/> by hand.
/// </summary>
public static partial class Tweens
{
    /// <summary>The ease of new value tweens (and of <see cref="Ease.Unset"/>).</summary>
    public static Ease defaultEase = Ease.OutQuad;

    public static bool defaultAutoKill = true;

    static readonly List<Tween> Active = new(256);
    static int _killedPending;
    static bool _updating;
    static int _iterating;
    internal static int muted; // > 0 while jumping: callbacks on the way are skipped // > 0 while a loop walks the list: removals wait for the compaction

    /// <summary>Number of live top-level tweens and sequences.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Active) if (t.active) n++;
            return n;
        }
    }

    /// <summary>Live top-level tweens that end by themselves (endless loops left out): while any plays, the screen is still moving.</summary>
    public static int EndingCount
    {
        get
        {
            int n = 0;
            foreach (var t in Active) if (t.active && t.playing && !t.completed && t.loops >= 0) n++;
            return n;
        }
    }

    // ---- creation -----------------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(getter, setter, endValue, duration, FloatOps.Instance));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new Tweener<int>(getter, setter, endValue, duration, IntOps.Instance));

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double endValue, float duration) =>
        Register(new Tweener<double>(getter, setter, endValue, duration, DoubleOps.Instance));

    /// <summary>A value tween of any type with its own interpolation.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops) =>
        Register(new Tweener<T>(getter, setter, endValue, duration, ops));

    /// <summary>A virtual tween: calls <paramref name="onValue"/> with values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration).From(from, setImmediately: false);
    }

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var s = Sequence();
        s.AppendInterval(Math.Max(0f, delay)).AppendCallback(callback);
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    static T Register<T>(T tween) where T : Tween
    {
        EnsureHooked();
        Active.Add(tween);
        return tween;
    }

    /// <summary>A tween put into a sequence leaves the scheduler.</summary>
    internal static void Detach(Tween tween)
    {
        int i = Active.IndexOf(tween);
        if (i < 0) return;
        if (_iterating > 0)
        {
            // Keep indices stable during the loop; the slot is dropped when compacting.
            Active[i] = Placeholder;
            _killedPending++;
        }
        else
        {
            Active.RemoveAt(i);
        }
    }

    static readonly Tween Placeholder = CreatePlaceholder();

    static Tween CreatePlaceholder()
    {
        var p = new Sequence();
        p.active = false;
        return p;
    }

    internal static void NotifyKilled(Tween tween)
    {
        if (tween.parent != null) return;
        _killedPending++;
        if (_iterating == 0) Compact();
    }

    static void EndIteration()
    {
        if (--_iterating <= 0)
        {
            _iterating = 0;
            Compact();
        }
    }

    static void Compact()
    {
        if (_killedPending == 0) return;
        Active.RemoveAll(static t => !t.active);
        _killedPending = 0;
    }

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>Steps every playing tween: game-time tweens by <paramref name="dt"/>, real-time ones by <paramref name="unscaledDt"/>.</summary>
    public static void Update(float dt, float unscaledDt)
    {
        if (_updating) return; // a callback stepping the scheduler again would double-step
        _updating = true;
        _iterating++;
        try
        {
            // Tweens created during this step start moving next step.
            int count = Active.Count;
            for (int i = 0; i < count && i < Active.Count; i++)
            {
                var t = Active[i];
                if (!t.active || !t.playing || t.completed) continue;
                if (IsDead(t.target))
                {
                    t.KillNow();
                    continue;
                }
                t.Advance(t.ignoreTimeScale ? unscaledDt : dt);
            }
        }
        finally
        {
            _updating = false;
            EndIteration();
        }
    }

    // ---- control by target or id ------------------------------------------------------------

    static bool Matches(Tween t, object targetOrId)
    {
        if (!t.active) return false;
        if (Equals(t.target, targetOrId) || Equals(t.id, targetOrId)) return true;
        return t is Sequence s && s.ContainsTarget(targetOrId);
    }

    /// <summary>Kills the tweens with this target or id (sequences animating it included). Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        int n = 0;
        _iterating++;
        try
        {
            // Index loop: callbacks may add or kill tweens meanwhile.
            for (int i = 0; i < Active.Count; i++)
            {
                var t = Active[i];
                if (!Matches(t, targetOrId)) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally { EndIteration(); }
        return n;
    }

    /// <summary>Kills every tween; without <paramref name="complete"/> values stay where they are.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        _iterating++;
        try
        {
            // Tweens started by completion callbacks during this call are left running.
            int count = Active.Count;
            for (int i = 0; i < count && i < Active.Count; i++)
            {
                var t = Active[i];
                if (!t.active) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally { EndIteration(); }
        return n;
    }

    public static int Complete(object targetOrId)
    {
        if (targetOrId == null) return 0;
        int n = 0;
        _iterating++;
        try
        {
            for (int i = 0; i < Active.Count; i++)
            {
                var t = Active[i];
                if (!Matches(t, targetOrId) || t.completed) continue;
                t.Complete();
                n++;
            }
        }
        finally { EndIteration(); }
        return n;
    }

    public static int Pause(object targetOrId)
    {
        int n = 0;
        foreach (var t in Active)
            if (targetOrId != null && Matches(t, targetOrId)) { t.Pause(); n++; }
        return n;
    }

    public static int Play(object targetOrId)
    {
        int n = 0;
        foreach (var t in Active)
            if (targetOrId != null && Matches(t, targetOrId)) { t.Play(); n++; }
        return n;
    }

    /// <summary>True when a live tween with this target or id is playing.</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        if (targetOrId == null) return false;
        foreach (var t in Active)
        {
            if (!Matches(t, targetOrId)) continue;
            if (!alsoCheckIfIsPlaying || t.IsPlaying()) return true;
        }
        return false;
    }

    /// <summary>Drops every tween without any callback (engine reset, tests).</summary>
    public static void Clear()
    {
        foreach (var t in Active) t.KillSilently();
        Active.Clear();
        _killedPending = 0;
        _updating = false;
        _iterating = 0;
        muted = 0;
    }
}
