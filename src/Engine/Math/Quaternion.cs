/*
 * Represents rotations as four-component quaternions and converts them to and from angle and axis,
 * Euler angles, look directions and basis vectors. Products apply the right operand first, and
 * Euler composes its three turns on that basis, which ToEuler then undoes. Look rotations, and the
 * matrix type's rotation, end in FromBasis. Since q and -q describe the same rotation, the angle,
 * interpolation and == code handles the sign explicitly. Rotating a vector does not normalise, so
 * callers must keep quaternions at unit length.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>
/// Rotation as a unit quaternion. Left-handed frame: a positive angle about an axis turns clockwise
/// when looking along the axis, so a positive yaw about +y turns +z towards +x.
/// Euler angles are degrees applied roll (z), then pitch (x), then yaw (y).
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>
    /// Slack on the cosine of the half angle. A dot above 0.999999 means the rotations lie within
    /// about 0.16 degrees, which both == and Angle treat as no difference.
    /// </summary>
    public const float kEpsilon = 1e-6f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Quaternion index " + index),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index " + index);
            }
        }
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    /// <summary>
    /// Half the angle goes into the components because the quaternion acts twice on a vector: 90
    /// degrees about y gives (0, 0.7071, 0, 0.7071). The axis may have any length, and one that
    /// normalises to zero gives identity.
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude == 0f) return identity;
        double half = angle * System.Math.PI / 360.0;
        float s = (float)System.Math.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, (float)System.Math.Cos(half));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        // Choosing the sign with w >= 0 keeps the angle in [0, 180]: 270 degrees about +y comes
        // back as 90 degrees about -y.
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        double halfAngle = System.Math.Acos(System.Math.Clamp(q.w, -1.0, 1.0));
        angle = (float)(halfAngle * 2.0 * 180.0 / System.Math.PI);
        double s = System.Math.Sin(halfAngle);
        // Near zero rotation the axis is undefined and s would be a divisor close to zero, so a
        // fixed axis is returned.
        axis = s > 1e-6 ? new Vector3((float)(q.x / s), (float)(q.y / s), (float)(q.z / s)) : Vector3.right;
    }

    /// <summary>
    /// The rightmost factor acts first, so changing the order of these products would break
    /// ToEuler.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    /// <summary>
    /// Returns one of several equivalent triples, with pitch limited to 90 degrees either side of
    /// level. Euler(100, 0, 0) reads back as about (80, 180, 180), so compare rotations, not
    /// angles.
    /// </summary>
    private static Vector3 ToEuler(Quaternion q)
    {
        double qx = q.x, qy = q.y, qz = q.z, qw = q.w;
        double n = qx * qx + qy * qy + qz * qz + qw * qw;
        if (n < 1e-12) return Vector3.zero;
        double inv = 1.0 / System.Math.Sqrt(n);
        qx *= inv; qy *= inv; qz *= inv; qw *= inv;

        // Entries of the rotation matrix R = Ry * Rx * Rz.
        double m12 = 2.0 * (qy * qz - qw * qx);
        double ex, ey, ez;
        // For this order of turns m12 is minus the sine of pitch. Rounding can push it just past
        // 1, where Asin would return NaN, hence the clamp.
        double sinX = System.Math.Clamp(-m12, -1.0, 1.0);
        // The limit lies about 0.06 degrees from vertical. Closer than that, the terms used for
        // yaw and roll all carry a factor cos(pitch) near zero, and their ratios become noise.
        if (System.Math.Abs(sinX) < 0.9999995)
        {
            double m02 = 2.0 * (qx * qz + qw * qy);
            double m22 = 1.0 - 2.0 * (qx * qx + qy * qy);
            double m10 = 2.0 * (qx * qy + qw * qz);
            double m11 = 1.0 - 2.0 * (qx * qx + qz * qz);
            ex = System.Math.Asin(sinX);
            // Both arguments carry the same positive cos(pitch) factor, which cancels, and Atan2
            // keeps the full-circle quadrant.
            ey = System.Math.Atan2(m02, m22);
            ez = System.Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: roll and yaw share an axis, so put it all in yaw.
            double m00 = 1.0 - 2.0 * (qy * qy + qz * qz);
            double m20 = 2.0 * (qx * qz - qw * qy);
            ex = sinX > 0 ? System.Math.PI / 2 : -System.Math.PI / 2;
            // With pitch at +90 only yaw minus roll can be recovered: Euler(90, 30, 10) reads back
            // as (90, 20, 0).
            ey = System.Math.Atan2(-m20, m00);
            ez = 0.0;
        }
        return new Vector3(WrapDegrees(ex), WrapDegrees(ey), WrapDegrees(ez));
    }

    private static float WrapDegrees(double radians)
    {
        double d = radians * 180.0 / System.Math.PI;
        d %= 360.0;
        if (d < 0) d += 360.0;
        float f = (float)d;
        // A tiny negative angle plus 360 can round up to exactly 360 as a float, which would break
        // the half-open range.
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation whose +z looks along forward with +y as close to upwards as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        // Up cross forward gives right, and forward cross right gives up; swapping the operands
        // would mirror the basis and make it unusable for FromBasis.
        Vector3 r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-12f)
        {
            // Up is parallel to forward: any right-angle turn will do.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.up : Vector3.forward, f);
            if (r.sqrMagnitude < 1e-12f) r = Vector3.Cross(Vector3.right, f);
        }
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    /// <summary>Quaternion from orthonormal basis columns (right, up, forward).</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m10 = r.y, m20 = r.z;
        float m01 = u.x, m11 = u.y, m21 = u.z;
        float m02 = f.x, m12 = f.y, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // The trace equals 4w² - 1, so a positive trace means |w| > 0.5. Otherwise the largest
        // diagonal entry picks the largest of x, y and z. Dividing by that component keeps s at
        // about 2 or more; a half turn about x has trace -1, takes the next branch with s = 4 and
        // gives (1, 0, 0, 0).
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 a = fromDirection.normalized;
        Vector3 b = toDirection.normalized;
        if (a.sqrMagnitude == 0f || b.sqrMagnitude == 0f) return identity;
        float dot = Vector3.Dot(a, b);
        // For opposite directions both the cross product and 1 + dot vanish, leaving nothing to
        // normalise. A half turn about any perpendicular axis does the job, and w = 0 encodes it;
        // the axis must have unit length.
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.AnyPerpendicular(a);
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        // Normalising the pair (cross, 1 + dot) halves the angle without trigonometry: at 90
        // degrees both parts have length 1 and become 0.7071.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    /// <summary>
    /// For unit quaternions this is the cosine of half the angle between the rotations, up to sign.
    /// </summary>
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value picks the shorter arc, so results stay within 180 degrees. The cap
        // stops rounding above 1 from giving NaN in Acos.
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 1f - kEpsilon ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Conjugate divided by the squared length, which is right for non-unit input too: (0, 0, 0, 2)
    /// gives w = 0.5. A near-zero quaternion gives identity.
    /// </summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        float n = Dot(rotation, rotation);
        if (n < 1e-20f) return identity;
        float inv = 1f / n;
        return new Quaternion(-rotation.x * inv, -rotation.y * inv, -rotation.z * inv, rotation.w * inv);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float mag = MathF.Sqrt(Dot(q, q));
        // Mathf.Epsilon is the smallest positive float, so the first test catches only a length of
        // zero, as in a default struct, whose w is 0.
        if (mag < Mathf.Epsilon || float.IsNaN(mag)) return identity;
        return new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }

    public void Normalize() => this = Normalize(this);
    public readonly Quaternion normalized => Normalize(this);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Dot(a, b);
        // Negating b leaves its rotation unchanged but puts it on a's side, so the path takes the
        // shorter arc.
        if (dot < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); dot = -dot; }
        // Under about 3.6 degrees apart, sinTheta nears zero as a divisor and the straight-line
        // blend is practically the same.
        if (dot > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Normalised linear interpolation along the shorter arc (t clamped).</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Cheaper than Slerp, but the turning speed varies along the arc when the ends lie far apart.
    /// </summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Also covers rotations too close for Angle to separate, so the result lands on the target
        // and the division below is never by zero.
        if (angle == 0f) return to;
        // Turns the step into a fraction of the whole arc: 30 degrees of 90 gives t = 1/3. The cap
        // prevents overshoot, while a negative step rotates away from the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// Applies b first, then a, and the order matters. The result is not normalised, so long chains
    /// of products drift and need Normalize now and then.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates the vector.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Expands the quaternion into the nine entries of its rotation matrix, which holds only at
        // unit length; other lengths distort the vector.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>True when both describe (almost) the same rotation.</summary>
    public static bool operator ==(Quaternion lhs, Quaternion rhs) => MathF.Abs(Dot(lhs, rhs)) > 1f - kEpsilon;
    public static bool operator !=(Quaternion lhs, Quaternion rhs) => !(lhs == rhs);

    /// <summary>
    /// Exact and by component, so q and -q differ here although == treats them as the same
    /// rotation. GetHashCode follows this rule, so hashed collections do too.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}
