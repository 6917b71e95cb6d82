/*
 * Collects stateless numeric helpers, many of them thin wrappers over MathF, with the rest built
 * on one another. The angle functions work in degrees: they reduce a difference with Repeat and
 * then pick the shorter direction. SmoothDampAngle unwraps its target and hands over to
 * SmoothDamp, whose motion lives in the caller's currentVelocity. The trigonometric wrappers use
 * radians, so callers convert with Deg2Rad and Rad2Deg.
 */
namespace Engine;

/// <summary>Float maths helpers with the engine's usual conventions (degrees, clamped lerps).</summary>
public static partial class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public static readonly float Epsilon = float.Epsilon;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int v) => System.Math.Abs(v);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>
    /// A NaN in either argument makes the comparison false, so b is returned; argument order
    /// therefore matters for NaN.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>
    /// Two-argument calls bind to the overload above and allocate no array. An empty array gives 0.
    /// </summary>
    public static float Min(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i];
        return m;
    }

    public static int Min(params int[] values)
    {
        if (values.Length == 0) return 0;
        int m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i];
        return m;
    }

    public static float Max(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i];
        return m;
    }

    public static int Max(params int[] values)
    {
        if (values.Length == 0) return 0;
        int m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i];
        return m;
    }

    /// <summary>
    /// Expects min &lt;= max. A NaN value fails both tests and passes through unchanged.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also works on a descending range: from 10 to 0, value 2.5 gives -7.5 / -10 = 0.75. Equal
    /// ends give 0, which avoids dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value)
        => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 the delta is 20, so 360 is returned.
    /// </summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * Clamp01(t);
    }

    /// <summary>
    /// Returning target itself within reach prevents overshoot and jitter around it. A negative
    /// maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// Out of reach, the result follows current's own turn count: 350 towards 10 by 5 gives 355.
    /// Within reach the caller's target is returned as given, so 350 towards 10 by 30 gives 10, not
    /// 370.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        target = current + delta;
        return MoveTowards(current, target, maxDelta);
    }

    /// <summary>Shortest signed difference from current to target, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Floor makes negative input wrap upwards, so Repeat(-30, 360) is 330, where the % operator
    /// would give -30. The clamp absorbs rounding that lands just outside the range. Length must be
    /// positive.
    /// </summary>
    public static float Repeat(float t, float length)
        => Clamp(t - Floor(t / length) * length, 0f, length);

    /// <summary>
    /// Folds a period of twice the length into a rise and a fall: for t = 5 and length 3, Repeat
    /// gives 5 and the result is 3 - 2 = 1.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - Abs(t - length);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// Call once per step with the same currentVelocity variable, which is both read and updated.
    /// The smoothTime floor below keeps omega finite.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // Critically damped spring approximation (Game Programming Gems 4, ch. 1.10).
        smoothTime = Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        // Limiting the distance the spring sees is what limits speed. The target is pulled closer
        // to match, which is why originalTo keeps the real one for the overshoot test.
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when both sides agree: the goal was above and the output passed it, or the goal was
        // not above and the output is not above it either. The output then lands exactly on the
        // goal.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / deltaTime;
        }
        return output;
    }



    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }



    /// <summary>
    /// The tolerance scales with the larger magnitude, about 0.001 near 1000. The Epsilon term
    /// keeps it above zero, so that two zeros pass the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b)
        => Abs(b - a) < Max(1e-6f * Max(Abs(a), Abs(b)), Epsilon * 8f);

    public static float Floor(float f) => MathF.Floor(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>Rounds halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float p) => MathF.Log(f, p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    /// <summary>
    /// Clearing the lowest set bit leaves zero only when one bit was set: 8 &amp; 7 is 0, but 6
    /// &amp; 5 is 4.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    public static int NextPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        // Subtracting first keeps exact powers unchanged, and the shifts then fill every bit below
        // the highest: 5 becomes 4, then 7, and returns 8, while 8 becomes 7 and returns 8.
        value--;
        value |= value >> 1;
        value |= value >> 2;
        value |= value >> 4;
        value |= value >> 8;
        value |= value >> 16;
        return value + 1;
    }

    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        int next = NextPowerOfTwo(value);
        int prev = next >> 1;
        // Above 1 << 30 the next power does not fit in an int and NextPowerOfTwo wraps negative,
        // so the largest int power is returned.
        if (next <= 0) return 1 << 30;
        // Ties go up: 6 lies 2 from both 4 and 8 and gives 8.
        return next - value <= value - prev ? next : prev;
    }

    /// <summary>
    /// Applies the curve to the magnitude and restores the sign. Magnitudes above absmax pass
    /// through unshaped; within it, value 1 with absmax 2 and gamma 2 gives 0.25 * 2 = 0.5.
    /// </summary>
    public static float Gamma(float value, float absmax, float gamma)
    {
        bool negative = value < 0f;
        float abs = Abs(value);
        if (abs > absmax) return negative ? -abs : abs;
        float result = Pow(abs / absmax, gamma) * absmax;
        return negative ? -result : result;
    }

    /// <summary>
    /// Uses the piecewise sRGB curve below 1 and a plain 1 / 2.2 power from 1 up; the two meet at
    /// 1. Negative input gives 0.
    /// </summary>
    public static float LinearToGammaSpace(float value)
    {
        if (value <= 0f) return 0f;
        if (value <= 0.0031308f) return 12.92f * value;
        if (value < 1f) return 1.055f * Pow(value, 0.4166667f) - 0.055f;
        return Pow(value, 0.45454545f);
    }

    public static float GammaToLinearSpace(float value)
    {
        if (value <= 0.04045f) return value / 12.92f;
        if (value < 1f) return Pow((value + 0.055f) / 1.055f, 2.4f);
        return Pow(value, 2.2f);
    }
}
