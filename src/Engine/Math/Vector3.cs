/*
 * Holds an x, y, z triple with the arithmetic, interpolation, rotation and smoothing built on it.
 * Most geometry rests on magnitude, Dot and Cross; RotateTowards and the Slerp pair also turn
 * directions with Quaternion.AngleAxis, taking an axis from AnyPerpendicular when Cross cannot
 * supply one. Degenerate input such as zero-length vectors takes an explicit fallback path in
 * these methods. SmoothDamp keeps no state here: its velocity lives with the caller and passes
 * through a ref parameter. The == operator tolerates small differences while Equals and
 * GetHashCode are exact.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>3D vector or point. Left-handed: x right, y up, z forward.</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public partial struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>
    /// Length limit shared by Normalize, RotateTowards and SlerpUnclamped; below it a direction is
    /// treated as undefined.
    /// </summary>
    public const float kEpsilon = 1e-5f;
    public const float kEpsilonNormalSqrt = 1e-15f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index " + index),
        };
        // An index outside 0 to 2 throws and leaves the vector unchanged.
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index " + index);
            }
        }
    }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly Vector3 normalized => Normalize(this);

    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;

    /// <summary>Unit vector in the same direction, or zero when the length is at most 1e-5.</summary>
    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.magnitude;
        // A NaN length fails this comparison too, so it also yields zero.
        return mag > kEpsilon ? value / mag : zero;
    }

    public void Normalize() => this = Normalize(this);

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// Order matters: Cross(right, up) is forward and Cross(up, right) is back. Parallel inputs
    /// give zero, which callers here check for before using the result as an axis.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    /// <summary>Unsigned angle in degrees between two directions (0 when either is near zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < kEpsilonNormalSqrt) return 0f;
        // Keeps rounding error from taking the cosine out of the range Acos accepts.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from one direction to another, signed by rotation about the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        // The cross product's side relative to the axis picks the sign, so the axis length does
        // not matter. From right to up about forward is +90, and from up to right is -90.
        float sign = Mathf.Sign(Dot(axis, Cross(from, to)));
        return unsigned * sign;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sqr = d.sqrMagnitude;
        // Returning the target itself gives exact arrival, and covers the zero distance that would
        // otherwise be divided by. A negative delta skips the snap and moves away from the target.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        float dist = MathF.Sqrt(sqr);
        return current + d / dist * maxDistanceDelta;
    }

    /// <summary>Turns current towards target by at most the given angle (radians) and length change.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float curMag = current.magnitude;
        float tarMag = target.magnitude;
        // Direction and length are stepped separately, which needs both vectors to have a usable
        // direction.
        if (curMag > kEpsilon && tarMag > kEpsilon)
        {
            Vector3 curDir = current / curMag;
            Vector3 tarDir = target / tarMag;
            float dot = Mathf.Clamp(Dot(curDir, tarDir), -1f, 1f);
            float angle = MathF.Acos(dot);
            Vector3 dir;
            // When the remaining angle fits in the step, the target's direction is taken as it is,
            // so the turn does not overshoot. The tiny-angle test also avoids building an axis
            // from nearly parallel vectors.
            if (angle <= maxRadiansDelta || angle < 1e-6f)
            {
                dir = tarDir;
            }
            else
            {
                Vector3 axis = Cross(curDir, tarDir);
                // Opposite directions have a cross product near zero and no unique turning plane,
                // so any perpendicular axis will do.
                if (axis.sqrMagnitude < 1e-12f) axis = AnyPerpendicular(curDir);
                dir = Quaternion.AngleAxis(maxRadiansDelta * Mathf.Rad2Deg, axis) * curDir;
            }
            // Length moves towards the target's independently of the turn: from (1, 0, 0) to (0,
            // 3, 0) with pi/4 radians and a length step of 1, the result has length 2 at 45
            // degrees.
            float mag = Mathf.MoveTowards(curMag, tarMag, maxMagnitudeDelta);
            return dir.normalized * mag;
        }
        // With either vector near zero there is no angle to limit, so this is a straight move and
        // maxRadiansDelta is ignored.
        return MoveTowards(current, target, maxMagnitudeDelta);
    }

    /// <summary>Spherical interpolation of direction with linear interpolation of length (t clamped).</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Splits each input into direction and length, rotates the first direction by theta * t and
    /// interpolates the length linearly. From (2, 0, 0) to (0, 4, 0) at t 0.5 the result has length
    /// 3, halfway through the right angle. A t outside 0 to 1 keeps turning past the ends.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float aMag = a.magnitude;
        float bMag = b.magnitude;
        if (aMag < kEpsilon || bMag < kEpsilon) return LerpUnclamped(a, b, t);
        Vector3 aDir = a / aMag;
        Vector3 bDir = b / bMag;
        float dot = Mathf.Clamp(Dot(aDir, bDir), -1f, 1f);
        float theta = MathF.Acos(dot);
        float mag = aMag + (bMag - aMag) * t;
        // Almost equal directions give no reliable axis, and over so small an angle a normalised
        // straight blend is practically the same.
        if (theta < 1e-5f) return LerpUnclamped(aDir, bDir, t).normalized * mag;
        Vector3 axis = Cross(aDir, bDir);
        // Covers opposite directions, where the half turn may go through any plane.
        if (axis.sqrMagnitude < 1e-12f) axis = AnyPerpendicular(aDir);
        Vector3 dir = Quaternion.AngleAxis(theta * t * Mathf.Rad2Deg, axis) * aDir;
        return dir * mag;
    }

    internal static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Expects a unit vector, because the 0.9 limit is compared with a raw component. Choosing
        // a helper axis well away from v keeps the cross product long enough to normalise: with
        // |x| below 0.9 its length is at least about 0.43.
        Vector3 other = MathF.Abs(v.x) < 0.9f ? right : up;
        return Cross(v, other).normalized;
    }

    /// <summary>
    /// Moves current towards target like a critically damped spring. Pass the same currentVelocity
    /// variable on each step, since it carries the motion from one call to the next.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x that avoids an Exp call: at x = 1 it gives 1 / 2.715,
        // about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by limiting the distance the spring sees. With current 0, target 10,
        // maxSpeed 5 and smoothTime 1, change is cut from -10 to -5 and the working target becomes
        // 5. The real target stays in originalTo for the check below.
        change = ClampMagnitude(change, maxChange);
        target = current - change;
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // A positive dot means the step went beyond the real target, as seen from current. The
        // result is then pinned to the target to prevent oscillation.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            // output now equals originalTo, so the velocity ends at zero; the deltaTime check
            // avoids 0/0.
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : zero;
        }
        return output;
    }

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        // A normal too short to divide by has no direction, so the projection is zero.
        if (sqr < Mathf.Epsilon) return zero;
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sqr = Dot(planeNormal, planeNormal);
        if (sqr < Mathf.Epsilon) return vector;
        // Removes the part along planeNormal and keeps the rest, so planeNormal need not be unit
        // length.
        return vector - planeNormal * (Dot(vector, planeNormal) / sqr);
    }

    /// <summary>
    /// Mirrors the component along inNormal, which must be unit length for the result to keep its
    /// length.
    /// </summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
        => -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        // Comparing squares means the root is taken only for vectors that need shortening.
        if (sqr > maxLength * maxLength)
        {
            float mag = MathF.Sqrt(sqr);
            return vector / mag * maxLength;
        }
        return vector;
    }

    /// <summary>
    /// Leaves both arguments as perpendicular unit vectors, with normal keeping its direction and
    /// tangent adjusted to it: (0, 2, 0) and (3, 5, 0) become (0, 1, 0) and (1, 0, 0).
    /// </summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalize(normal);
        // Must come before the projection, because the tangent has to be made perpendicular to the
        // final normal.
        if (normal == zero) normal = right;
        tangent = ProjectOnPlane(tangent, normal).normalized;
        // A tangent that was zero or parallel to the normal has nothing left after projection.
        if (tangent == zero) tangent = AnyPerpendicular(normal);
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    /// <summary>
    /// A zero divisor gives infinities or NaN, not an exception, so callers check lengths first.
    /// </summary>
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality: squared distance below 1e-10.</summary>
    public static bool operator ==(Vector3 lhs, Vector3 rhs)
    {
        float dx = lhs.x - rhs.x, dy = lhs.y - rhs.y, dz = lhs.z - rhs.z;
        return dx * dx + dy * dy + dz * dz < 9.99999944e-11f;
    }

    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    /// <summary>
    /// Exact, and NaN equals NaN here, unlike ==. Hashed collections use this one.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Null or empty format means two decimals, so components that differ only beyond that
        // print alike.
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ")";
    }
}
