namespace Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the tween starts (the start value is read after it).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (CanSet(t)) t.delay = delay > 0f ? delay : 0f;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t.active)
        {
            t.ease = ease;
            t.customEase = null;
        }
        return t;
    }

    /// <summary>A custom ease: progress 0..1 in, eased value out.</summary>
    public static T SetEase<T>(this T t, Func<float, float> ease) where T : Tween
    {
        if (t.active && ease != null) t.customEase = ease;
        return t;
    }

    /// <summary>An eased curve over 0..1 (a designer's curve); a null curve keeps the current ease.</summary>
    public static T SetEase<T>(this T t, AnimationCurve? curve) where T : Tween
    {
        if (t.active && curve != null) t.customEase = curve.Evaluate;
        return t;
    }

    /// <summary>Number of loops (-1 endless; 0 and 1 both mean one play) and how further loops play.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!CanSet(t)) return t;
        t.loops = loops < 0 ? -1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs in real time (also while the game is paused).</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        if (t.active) t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        if (t.active) t.id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        if (t.active) t.target = target;
        return t;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (CanSet(t)) t.isRelative = isRelative;
        return t;
    }

    /// <summary>Without auto-kill a completed tween stays alive and can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        if (t.active) t.autoKill = autoKill;
        return t;
    }

    public static T OnStart<T>(this T t, Action? action) where T : Tween
    {
        if (t.active) t.onStart = action;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        if (t.active) t.onUpdate = action;
        return t;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween
    {
        if (t.active) t.onStepComplete = action;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        if (t.active) t.onComplete = action;
        return t;
    }

    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        if (t.active) t.onKill = action;
        return t;
    }

    static bool CanSet(Tween t)
    {
        if (!t.active) return false;
        if (t.started)
        {
            Debug.LogWarning("Delay, loops and relative mode of a tween cannot change after it started.");
            return false;
        }
        return true;
    }
}
