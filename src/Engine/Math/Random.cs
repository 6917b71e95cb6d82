using Newtonsoft.Json;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A source of random bits. Only <see cref="NextUInt"/> is required; the other members derive from it
/// and may be overridden by a scripted source in tests.
/// </summary>
public interface IRandomSource
{
    /// <summary>32 uniformly distributed bits.</summary>
    uint NextUInt();

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    float NextValue() => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>Integer in [min, max) when min &lt; max, in (max, min] when max &lt; min, min when equal.</summary>
    int NextRange(int min, int max)
    {
        if (min == max) return min;
        if (min < max)
        {
            ulong span = (ulong)((long)max - min);
            return (int)(min + (long)(NextUInt() % span));
        }
        ulong back = (ulong)((long)min - max);
        return (int)(min - (long)(NextUInt() % back));
    }

    /// <summary>Float between min and max, both ends included.</summary>
    float NextRange(float min, float max)
    {
        float t = NextValue();
        float v = min * (1f - t) + max * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }
}

/// <summary>Xorshift128 generator; its whole state is four words so it can be saved and replayed.</summary>
public sealed class XorShift128 : IRandomSource
{
    private Random.State _state;

    public XorShift128(int seed) { _state = Random.State.FromSeed(seed); }
    public XorShift128(Random.State state) { _state = state.Sanitised(); }

    public Random.State state
    {
        get => _state;
        set => _state = value.Sanitised();
    }

    public void InitState(int seed) => _state = Random.State.FromSeed(seed);

    public uint NextUInt()
    {
        uint t = _state.s0 ^ (_state.s0 << 11);
        _state.s0 = _state.s1;
        _state.s1 = _state.s2;
        _state.s2 = _state.s3;
        _state.s3 = _state.s3 ^ (_state.s3 >> 19) ^ t ^ (t >> 8);
        return _state.s3;
    }
}

/// <summary>
/// The game's global random numbers. One built-in generator whose state can be read and restored;
/// tests may swap in another source through <see cref="Source"/>.
/// </summary>
public static partial class Random
{
    /// <summary>Complete state of the built-in generator.</summary>
    [Serializable]
    [JsonObject(MemberSerialization.Fields)]
    public struct State : IEquatable<State>
    {
        public uint s0;
        public uint s1;
        public uint s2;
        public uint s3;

        public State(uint s0, uint s1, uint s2, uint s3) { this.s0 = s0; this.s1 = s1; this.s2 = s2; this.s3 = s3; }

        /// <summary>Spreads a seed over the four words with splitmix64 so nearby seeds give unrelated sequences.</summary>
        public static State FromSeed(int seed)
        {
            ulong x = (ulong)(uint)seed;
            ulong a = SplitMix(ref x), b = SplitMix(ref x);
            return new State((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32)).Sanitised();
        }

        private static ulong SplitMix(ref ulong x)
        {
            ulong z = x += 0x9E3779B97F4A7C15ul;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            return z ^ (z >> 31);
        }

        // An all-zero state would only ever produce zeros.
        internal readonly State Sanitised() => (s0 | s1 | s2 | s3) == 0 ? new State(0x9E3779B9u, 0x243F6A88u, 0xB7E15162u, 0x6A09E667u) : this;

        public readonly bool Equals(State other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;
        public override readonly bool Equals(object? obj) => obj is State other && Equals(other);
        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
        public static bool operator ==(State a, State b) => a.Equals(b);
        public static bool operator !=(State a, State b) => !a.Equals(b);
    }

    private static readonly XorShift128 BuiltIn = new(Environment.TickCount ^ Guid.NewGuid().GetHashCode());
    private static IRandomSource? _source;

    /// <summary>The source every draw uses; setting null goes back to the built-in generator.</summary>
    [AllowNull]
    public static IRandomSource Source
    {
        get => _source ?? BuiltIn;
        set => _source = value;
    }

    /// <summary>State of the built-in generator; restoring it replays the same sequence.</summary>
    public static State state
    {
        get => BuiltIn.state;
        set => BuiltIn.state = value;
    }

    /// <summary>Seeds the built-in generator.</summary>
    public static void InitState(int seed) => BuiltIn.InitState(seed);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float value => Source.NextValue();

    /// <summary>Integer in [min, max); max is excluded. When max &lt; min the result lies in (max, min].</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.NextRange(minInclusive, maxExclusive);

    /// <summary>Float in [min, max]; both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.NextRange(minInclusive, maxInclusive);

    /// <summary>Uniform point inside the unit disc.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * 2f * MathF.PI;
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>Uniform point on the unit sphere's surface.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = value * 2f - 1f;
            float angle = value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>Uniform point inside the unit ball.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            Vector3 dir = onUnitSphere;
            return dir * MathF.Cbrt(value);
        }
    }

    /// <summary>Uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            float u1 = value, u2 = value * 2f * MathF.PI, u3 = value * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)).normalized;
        }
    }

    public static Quaternion rotationUniform => rotation;

    public static Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax) => ColorHSV(hueMin, hueMax, 0f, 1f, 0f, 1f, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax)
        => ColorHSV(hueMin, hueMax, saturationMin, saturationMax, 0f, 1f, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax)
        => ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin,
        float valueMax, float alphaMin, float alphaMax)
    {
        float h = Mathf.Lerp(hueMin, hueMax, value);
        float s = Mathf.Lerp(saturationMin, saturationMax, value);
        float v = Mathf.Lerp(valueMin, valueMax, value);
        Color c = Color.HSVToRGB(h, s, v, true);
        c.a = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }
}
