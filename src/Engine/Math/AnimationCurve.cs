using Newtonsoft.Json;
namespace Engine;

/// <summary>How a curve or clip behaves outside its key range.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}

public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = 3,
}

/// <summary>A key of an <see cref="AnimationCurve"/>: value at a time with incoming and outgoing slopes.</summary>
[Serializable]
public struct Keyframe
{
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        inWeight = 1f / 3f;
        outWeight = 1f / 3f;
        weightedMode = WeightedMode.None;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        this.inWeight = inWeight;
        this.outWeight = outWeight;
    }

    public float time { get; set; }
    public float value { get; set; }
    public float inTangent { get; set; }
    public float outTangent { get; set; }

    /// <summary>Kept for data compatibility; evaluation is always unweighted Hermite.</summary>
    public float inWeight { get; set; }
    public float outWeight { get; set; }
    public WeightedMode weightedMode { get; set; }

    public override readonly string ToString() => $"Keyframe({time}, {value}, {inTangent}, {outTangent})";
}

/// <summary>
/// Piecewise cubic Hermite curve. Between two keys the slope leaving the left key is its outTangent
/// and the slope entering the right key is its inTangent (units of value per second); an infinite
/// tangent on either side makes the segment a step holding the left value.
/// </summary>
[Serializable]
public sealed class AnimationCurve : IEquatable<AnimationCurve>
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;
    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys in time order; setting replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            if (value == null) return;
            _keys.AddRange(value);
            SortKeys();
        }
    }

    [JsonIgnore]
    public int length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    private void SortKeys()
    {
        // Stable so keys sharing a time keep their given order; an insertion sort, as a curve has a few keys and
        // sorting them through the query operators compiled them afresh at the start (every tween curve sorts).
        for (int i = 1; i < _keys.Count; i++)
        {
            var key = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].time.CompareTo(key.time) > 0)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }
            _keys[j + 1] = key;
        }
    }

    /// <summary>Inserts the key in time order and returns its index, or -1 if a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].time < key.time) i++;
        if (i < _keys.Count && _keys[i].time == key.time) return -1;
        _keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at index and returns its new index in time order (-1 if another key has that time).</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if (index < 0 || index >= _keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        Keyframe old = _keys[index];
        _keys.RemoveAt(index);
        int newIndex = AddKey(key);
        if (newIndex < 0)
        {
            _keys.Insert(index, old);
            return -1;
        }
        return newIndex;
    }

    public void RemoveKey(int index)
    {
        if (index < 0 || index >= _keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        _keys.RemoveAt(index);
    }

    public void ClearKeys() => _keys.Clear();

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].value;

        float start = _keys[0].time;
        float end = _keys[n - 1].time;
        float duration = end - start;
        if (time < start)
        {
            time = Wrap(time, start, duration, preWrapMode);
            if (time <= start) return _keys[0].value;
        }
        else if (time > end)
        {
            time = Wrap(time, start, duration, postWrapMode);
            if (time >= end) return _keys[n - 1].value;
        }

        int right = 1;
        while (right < n - 1 && _keys[right].time < time) right++;
        return EvaluateSegment(_keys[right - 1], _keys[right], time);
    }

    private static float Wrap(float time, float start, float duration, WrapMode mode)
    {
        if (duration <= 0f) return start;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, duration),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, duration),
            _ => Mathf.Clamp(time, start, start + duration),
        };
    }

    private static float EvaluateSegment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return time < b.time ? a.value : b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return time >= b.time ? b.value : a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float m0 = a.outTangent * dt;
        float m1 = b.inTangent * dt;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * m1;
    }

    /// <summary>Straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>S-shaped curve with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    public bool Equals(AnimationCurve? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (preWrapMode != other.preWrapMode || postWrapMode != other.postWrapMode || _keys.Count != other._keys.Count) return false;
        for (int i = 0; i < _keys.Count; i++) if (!_keys[i].Equals(other._keys[i])) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is AnimationCurve other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_keys.Count, preWrapMode, postWrapMode);
}
