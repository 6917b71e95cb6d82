/*
 * Holds an x, y pair with the arithmetic, interpolation and geometry built on it. Length-based
 * operations guard against near-zero input with small thresholds instead of letting a division
 * produce NaN. RotateTowards, Slerp and SmoothDamp have no 2D version of their own: the implicit
 * conversions lift the arguments to Vector3 with z 0 and drop z from the result. The == operator
 * is approximate while Equals and GetHashCode are exact, so the two notions of equality can
 * disagree.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>2D vector or point (screen and UI space: x right, y up).</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public partial struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>
    /// Length at or below which Normalize returns zero.
    /// </summary>
    public const float kEpsilon = 1e-5f;
    /// <summary>
    /// Smallest product of two lengths that Angle will divide by.
    /// </summary>
    public const float kEpsilonNormalSqrt = 1e-15f;

    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Invalid Vector2 index " + index),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2 index " + index);
            }
        }
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public void Set(float newX, float newY) { x = newX; y = newY; }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, which is enough for comparing against a squared limit, as
    /// ClampMagnitude does.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly Vector2 normalized => Normalize(this);

    public static float SqrMagnitude(Vector2 v) => v.sqrMagnitude;

    /// <summary>
    /// Vectors no longer than kEpsilon become zero, so the result is either about unit length or
    /// exactly zero, and callers must allow for both.
    /// </summary>
    public static Vector2 Normalize(Vector2 value)
    {
        float mag = value.magnitude;
        return mag > kEpsilon ? value / mag : zero;
    }

    /// <summary>
    /// Overwrites this vector, unlike the normalized property, which returns a new one.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;

    /// <summary>z of the 3D cross product of (a, 0) and (b, 0).</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;

    /// <summary>
    /// Quarter turn counter-clockwise with y up: (1, 0) becomes (0, 1). The length is kept.
    /// </summary>
    public static Vector2 Perpendicular(Vector2 d) => new(-d.y, d.x);

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static float Angle(Vector2 from, Vector2 to)
    {
        // The root of the product of squared lengths equals the product of the lengths, at the
        // cost of one root instead of two.
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < kEpsilonNormalSqrt) return 0f;
        // Rounding can push the cosine slightly past 1, and Acos would then return NaN.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
        => Angle(from, to) * Mathf.Sign(from.x * to.y - from.y * to.x);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates along the line.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sqr = d.sqrMagnitude;
        // The zero test prevents 0/0 below. The sign test matters because squaring hides it: a
        // negative delta must not snap to the target but moves away from it. From (0, 0) to (3,
        // 4), delta 1 gives (0.6, 0.8), delta 5 gives the target and delta -1 gives (-0.6, -0.8).
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>
    /// For two vectors in the xy plane the 3D version turns about an axis along z, even when they
    /// are opposite, so dropping z from the result loses nothing.
    /// </summary>
    public static Vector2 RotateTowards(Vector2 current, Vector2 target, float maxRadiansDelta, float maxMagnitudeDelta)
        => Vector3.RotateTowards(current, target, maxRadiansDelta, maxMagnitudeDelta);

    public static Vector2 Slerp(Vector2 a, Vector2 b, float t) => Vector3.Slerp(a, b, t);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // A ref argument cannot be converted implicitly, so the velocity travels through a Vector3
        // local and is written back afterwards. The caller must keep it for the next step.
        Vector3 velocity = currentVelocity;
        Vector2 result = Vector3.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
        currentVelocity = velocity;
        return result;
    }

    public static Vector2 Project(Vector2 vector, Vector2 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        if (sqr < Mathf.Epsilon) return zero;
        // Dividing by the squared length means onNormal need not be unit length: projecting (3, 4)
        // onto (2, 0) gives 6 / 4 * (2, 0) = (3, 0).
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    public static Vector2 ProjectOnPlane(Vector2 vector, Vector2 planeNormal)
    {
        float sqr = Dot(planeNormal, planeNormal);
        // With no usable normal there is nothing to remove, so the input comes back whole, where
        // Project returns zero.
        if (sqr < Mathf.Epsilon) return vector;
        return vector - planeNormal * (Dot(vector, planeNormal) / sqr);
    }

    /// <summary>
    /// Expects a unit normal, since its length is not divided out. (1, -1) against (0, 1) gives (1,
    /// 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal)
        => -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        if (sqr > maxLength * maxLength) return vector / MathF.Sqrt(sqr) * maxLength;
        return vector;
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public void Scale(Vector2 scale) { x *= scale.x; y *= scale.y; }

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    /// <summary>
    /// Multiplies component by component, the same as Scale; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    public static bool operator ==(Vector2 lhs, Vector2 rhs)
    {
        float dx = lhs.x - rhs.x, dy = lhs.y - rhs.y;
        // Equal means closer than about 1e-5. This is not transitive: a chain of equal neighbours
        // can end far apart.
        return dx * dx + dy * dy < 9.99999944e-11f;
    }

    public static bool operator !=(Vector2 lhs, Vector2 rhs) => !(lhs == rhs);

    /// <summary>
    /// Drops z silently, so a Vector3 can be passed wherever a Vector2 is expected.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// Exact per component and consistent with GetHashCode, so two vectors that are == can still be
    /// different dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ")";
    }
}
