using Newtonsoft.Json;
namespace Engine;

public enum GradientMode
{
    Blend = 0,
    Fixed = 1,
}

[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color col, float time) { color = col; this.time = time; }
}

[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Colour ramp over [0, 1] built from colour keys and separate alpha keys.</summary>
[Serializable]
public sealed class Gradient : IEquatable<Gradient>
{
    private GradientColorKey[] _colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    /// <summary>Blend interpolates between keys; Fixed holds each key's colour up to its time.</summary>
    public GradientMode mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = value == null || value.Length == 0
            ? new[] { new GradientColorKey(Color.white, 0f) }
            : ByTime(value, k => k.time);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = value == null || value.Length == 0
            ? new[] { new GradientAlphaKey(1f, 0f) }
            : ByTime(value, k => k.time);
    }

    /// <summary>
    /// A sorted copy, stable so keys sharing a time keep their given order: an insertion sort, as a gradient has a few
    /// keys and the query operators' sorter over a key type is compiled at run time at the start (menus and effects
    /// set gradients as they are built).
    /// </summary>
    static T[] ByTime<T>(T[] keys, Func<T, float> time) where T : struct
    {
        var sorted = (T[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            float t = time(key);
            int j = i - 1;
            while (j >= 0 && time(sorted[j]).CompareTo(t) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = key;
        }
        return sorted;
    }

    /// <summary>A blend from one colour at 0 to another at 1 (keys already in order: no sorting).</summary>
    internal static Gradient TwoEnds(Color a, Color b) => new()
    {
        _colorKeys = new[] { new GradientColorKey(a, 0f), new GradientColorKey(b, 1f) },
        _alphaKeys = new[] { new GradientAlphaKey(a.a, 0f), new GradientAlphaKey(b.a, 1f) },
    };

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        Color c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                if (mode == GradientMode.Fixed) return keys[i].color;
                float span = keys[i].time - keys[i - 1].time;
                float f = span > 0f ? (t - keys[i - 1].time) / span : 1f;
                return Color.LerpUnclamped(keys[i - 1].color, keys[i].color, f);
            }
        }
        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                if (mode == GradientMode.Fixed) return keys[i].alpha;
                float span = keys[i].time - keys[i - 1].time;
                float f = span > 0f ? (t - keys[i - 1].time) / span : 1f;
                return Mathf.LerpUnclamped(keys[i - 1].alpha, keys[i].alpha, f);
            }
        }
        return keys[^1].alpha;
    }

    public bool Equals(Gradient? other)
        => other is not null && mode == other.mode && _colorKeys.SequenceEqual(other._colorKeys) && _alphaKeys.SequenceEqual(other._alphaKeys);

    public override bool Equals(object? obj) => obj is Gradient other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(mode, _colorKeys.Length, _alphaKeys.Length);
}
