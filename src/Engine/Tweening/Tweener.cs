namespace Engine.Tweening;

/// <summary>A tween of one value, read and written through a getter and a setter.</summary>
public abstract class Tweener : Tween
{
    internal float duration;

    protected Tweener(float duration) : base(Tweens.defaultEase)
    {
        this.duration = duration < 0f ? 0f : duration;
    }

    internal override float LoopDuration => duration;
}

/// <summary>
/// A value tween. The start value is read when the tween starts (after its delay), unless it was
/// given with <see cref="From(T, bool)"/> or <see cref="From(bool)"/>.
/// </summary>
public sealed class Tweener<T> : Tweener
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly ValueOps<T> _ops;
    T _start;
    T _end;
    T _change;
    bool _startGiven;   // From(value): explicit start, end stays as given
    bool _swapped;      // From(): end and current value were swapped at the call
    internal Func<T, T, T>? endAdjust; // (start, end) -> end actually used, e.g. shortest rotation

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _ops = ops;
        _end = endValue;
        _start = endValue;
        _change = ops.Sub(endValue, endValue);
    }

    public T startValue => _start;
    public T endValue => _end;

    /// <summary>Plays from the given end value to the current value; the target jumps there now.</summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (started || parent != null && parent.IsStarted())
        {
            Debug.LogWarning("From() has no effect on a tween that already started.");
            return this;
        }
        T current = _getter();
        _start = isRelative ? _ops.Add(current, _end) : _end;
        _end = current;
        _swapped = true;
        _startGiven = true;
        Write(_start);
        return this;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the end value; by default the target jumps there now.</summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true)
    {
        if (started)
        {
            Debug.LogWarning("From() has no effect on a tween that already started.");
            return this;
        }
        _start = fromValue;
        _startGiven = true;
        _swapped = false;
        if (setImmediately) Write(_start);
        return this;
    }

    internal override void Startup()
    {
        if (!_startGiven) _start = _getter();
        if (isRelative && !_swapped) _end = _ops.Add(_start, _end);
        if (endAdjust != null) _end = endAdjust(_start, _end);
        _change = _ops.Sub(_end, _start);
    }

    internal override void ApplyLoop(long loopIndex, float local)
    {
        float p = LoopProgress(loopIndex, local);
        T v = _ops.Lerp(_start, _end, p);
        if (loopType == LoopType.Incremental && loopIndex > 0)
            v = _ops.Add(v, _ops.Scale(_change, loopIndex));
        Write(v);
    }

    void Write(T v)
    {
        if (Tweens.IsDead(target))
        {
            // The animated object is gone: stop touching it.
            if (parent == null) KillNow();
            return;
        }
        try
        {
            _setter(v);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            if (parent == null) KillNow();
        }
    }
}

/// <summary>How a value type is interpolated and combined (for relative and incremental tweens).</summary>
public abstract class ValueOps<T>
{
    /// <summary>Unclamped: Back and Elastic eases overshoot.</summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    /// <summary>The change repeated <paramref name="times"/> times (incremental loops).</summary>
    public abstract T Scale(T change, long times);
}

sealed class FloatOps : ValueOps<float>
{
    public static readonly FloatOps Instance = new();
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Sub(float a, float b) => a - b;
    public override float Scale(float change, long times) => change * times;
}

sealed class IntOps : ValueOps<int>
{
    public static readonly IntOps Instance = new();
    public override int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public override int Add(int a, int b) => a + b;
    public override int Sub(int a, int b) => a - b;
    public override int Scale(int change, long times) => (int)(change * times);
}

sealed class DoubleOps : ValueOps<double>
{
    public static readonly DoubleOps Instance = new();
    public override double Lerp(double a, double b, float t) => a + (b - a) * t;
    public override double Add(double a, double b) => a + b;
    public override double Sub(double a, double b) => a - b;
    public override double Scale(double change, long times) => change * times;
}
