/*
 * Implements the engine's 4x4 matrix: building it from translation, rotation and scale or from
 * projection parameters, combining and inverting it, and taking it apart again. The indexers map
 * row and column onto the sixteen fields, and the row, column, transpose, product and text code
 * goes through them. The determinant and inverse share Cofactors, which works in double precision.
 * TRS turns a Quaternion into basis columns, while rotation and lossyScale recover the parts and
 * must agree on where a mirror sign goes.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>
/// 4x4 matrix, column-major storage, acting on column vectors (M * v). Field mRC is row R, column C;
/// the translation of a TRS matrix sits in column 3.
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared column by column to match the flat index order. JSON is written from these fields,
    /// not from the computed properties, so renaming a field changes the serialised form.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>Element by row and column.</summary>
    public float this[int row, int column]
    {
        // Row 1, column 3 becomes index 13, which is m13. Row and column must each be 0 to 3,
        // because the flat index is what gets checked.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by column-major index (row + column * 4).</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index " + index),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index " + index);
            }
        }
    }

    /// <summary>
    /// Has m33 = 0 as well, so it is not an affine matrix; start from identity when building a
    /// transform.
    /// </summary>
    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new(new Vector4(1, 0, 0, 0), new Vector4(0, 1, 0, 0), new Vector4(0, 0, 1, 0), new Vector4(0, 0, 0, 1));

    /// <summary>
    /// Goes through the == operator and so through Vector4's own comparison, not the
    /// element-by-element Equals.
    /// </summary>
    public readonly bool isIdentity => this == identity;

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w;
    }

    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m03 = v.x; m.m13 = v.y; m.m23 = v.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m00 = v.x; m.m11 = v.y; m.m22 = v.z;
        return m;
    }

    /// <summary>
    /// Going through TRS with unit scale keeps a single conversion from quaternion to matrix
    /// columns.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>Translation * rotation * scale.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // The columns are the rotated axes stretched by the scale, so scaling happens along the
        // object's own axes before rotation. A unit quaternion is needed, since the vector product
        // does not normalise.
        Vector3 r = q * Vector3.right * s.x;
        Vector3 u = q * Vector3.up * s.y;
        Vector3 f = q * Vector3.forward * s.z;
        return new Matrix4x4(new Vector4(r.x, r.y, r.z, 0f), new Vector4(u.x, u.y, u.z, 0f),
            new Vector4(f.x, f.y, f.z, 0f), new Vector4(pos.x, pos.y, pos.z, 1f));
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>
    /// Accepts any invertible affine matrix, sheared ones included. The bottom row must match
    /// exactly, and the determinant limit also rejects tiny scales: a uniform 0.00001 gives about
    /// 1e-15.
    /// </summary>
    public readonly bool ValidTRS()
        => m30 == 0f && m31 == 0f && m32 == 0f && m33 == 1f && MathF.Abs(determinant) > 1e-12f;

    /// <summary>Object-to-world matrix placing an object at from with +z looking at to.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up)
        => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>
    /// Perspective projection to clip space with depth in [-1, 1]; the view space it expects looks
    /// down -z (cameras flip z when building their view matrix).
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // fov is the full vertical angle in degrees, halved here: 90 gives a cotangent of 1, so y
        // reaches the clip edge where it equals the distance. Aspect then narrows x only.
        float cot = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        float depth = zNear - zFar;
        // Starting from zero matters, because m33 must stay 0 for w to depend on depth alone.
        Matrix4x4 m = zero;
        m.m00 = cot / aspect;
        m.m11 = cot;
        // With near 1 and far 3, m22 is -2 and m23 is -3. A point at z = -1 gives -1 / 1 = -1, and
        // one at z = -3 gives 3 / 3 = 1.
        m.m22 = (zFar + zNear) / depth;
        m.m23 = 2f * zFar * zNear / depth;
        // Sets w to -z, the distance in front of the viewer, which the later perspective divide
        // uses to shrink far points.
        m.m32 = -1f;
        return m;
    }

    /// <summary>
    /// Maps the box linearly to [-1, 1] on each axis, for a view space looking down -z. Each pair
    /// of bounds must differ, as their differences are divisors. With left 0 and right 10, x = 10
    /// gives 0.2 * 10 - 1 = 1.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        Matrix4x4 m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // The minus sign turns view depth around: near 1 and far 3 give -1 here and an offset of
        // -2, so z = -1 maps to -1 and z = -3 to 1.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 t = default;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    t[r, c] = this[c, r];
            return t;
        }
    }

    public static Matrix4x4 Transpose(Matrix4x4 m) => m.transpose;
    public static Matrix4x4 Inverse(Matrix4x4 m) => m.inverse;
    public static float Determinant(Matrix4x4 m) => m.determinant;

    /// <summary>
    /// Runs the full cofactor expansion and discards the adjugate, so code that needs the inverse
    /// as well pays for that work twice.
    /// </summary>
    public readonly float determinant
    {
        get
        {
            Span<double> inv = stackalloc double[16];
            return (float)Cofactors(inv);
        }
    }

    /// <summary>Inverse, or the zero matrix when singular.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            Span<double> inv = stackalloc double[16];
            double det = Cofactors(inv);
            // The zero test is exact, with no tolerance, so a nearly singular matrix still yields
            // an inverse with very large entries. NaN needs its own test because it compares
            // unequal to zero.
            if (det == 0.0 || double.IsNaN(det)) return zero;
            double invDet = 1.0 / det;
            Matrix4x4 result = default;
            for (int i = 0; i < 16; i++) result[i] = (float)(inv[i] * invDet);
            return result;
        }
    }

    // Adjugate in column-major order; returns the determinant.
    private readonly double Cofactors(Span<double> inv)
    {
        // Widening to double before multiplying limits the rounding error in the long sums of
        // products below. The buffer passed in must hold 16 elements.
        Span<double> m = stackalloc double[16];
        for (int i = 0; i < 16; i++) m[i] = this[i];

        // Each entry is a signed 3x3 determinant written out as six products. Entry (r, c) leaves
        // out row c and column r of the source, which builds in the transpose that an inverse
        // needs. Signs alternate like a chessboard, so inv[0] starts positive and inv[4], at row 0
        // and column 1, starts negative.
        inv[0] = m[5] * m[10] * m[15] - m[5] * m[11] * m[14] - m[9] * m[6] * m[15] + m[9] * m[7] * m[14] + m[13] * m[6] * m[11] - m[13] * m[7] * m[10];
        inv[4] = -m[4] * m[10] * m[15] + m[4] * m[11] * m[14] + m[8] * m[6] * m[15] - m[8] * m[7] * m[14] - m[12] * m[6] * m[11] + m[12] * m[7] * m[10];
        inv[8] = m[4] * m[9] * m[15] - m[4] * m[11] * m[13] - m[8] * m[5] * m[15] + m[8] * m[7] * m[13] + m[12] * m[5] * m[11] - m[12] * m[7] * m[9];
        inv[12] = -m[4] * m[9] * m[14] + m[4] * m[10] * m[13] + m[8] * m[5] * m[14] - m[8] * m[6] * m[13] - m[12] * m[5] * m[10] + m[12] * m[6] * m[9];
        inv[1] = -m[1] * m[10] * m[15] + m[1] * m[11] * m[14] + m[9] * m[2] * m[15] - m[9] * m[3] * m[14] - m[13] * m[2] * m[11] + m[13] * m[3] * m[10];
        inv[5] = m[0] * m[10] * m[15] - m[0] * m[11] * m[14] - m[8] * m[2] * m[15] + m[8] * m[3] * m[14] + m[12] * m[2] * m[11] - m[12] * m[3] * m[10];
        inv[9] = -m[0] * m[9] * m[15] + m[0] * m[11] * m[13] + m[8] * m[1] * m[15] - m[8] * m[3] * m[13] - m[12] * m[1] * m[11] + m[12] * m[3] * m[9];
        inv[13] = m[0] * m[9] * m[14] - m[0] * m[10] * m[13] - m[8] * m[1] * m[14] + m[8] * m[2] * m[13] + m[12] * m[1] * m[10] - m[12] * m[2] * m[9];
        inv[2] = m[1] * m[6] * m[15] - m[1] * m[7] * m[14] - m[5] * m[2] * m[15] + m[5] * m[3] * m[14] + m[13] * m[2] * m[7] - m[13] * m[3] * m[6];
        inv[6] = -m[0] * m[6] * m[15] + m[0] * m[7] * m[14] + m[4] * m[2] * m[15] - m[4] * m[3] * m[14] - m[12] * m[2] * m[7] + m[12] * m[3] * m[6];
        inv[10] = m[0] * m[5] * m[15] - m[0] * m[7] * m[13] - m[4] * m[1] * m[15] + m[4] * m[3] * m[13] + m[12] * m[1] * m[7] - m[12] * m[3] * m[5];
        inv[14] = -m[0] * m[5] * m[14] + m[0] * m[6] * m[13] + m[4] * m[1] * m[14] - m[4] * m[2] * m[13] - m[12] * m[1] * m[6] + m[12] * m[2] * m[5];
        inv[3] = -m[1] * m[6] * m[11] + m[1] * m[7] * m[10] + m[5] * m[2] * m[11] - m[5] * m[3] * m[10] - m[9] * m[2] * m[7] + m[9] * m[3] * m[6];
        inv[7] = m[0] * m[6] * m[11] - m[0] * m[7] * m[10] - m[4] * m[2] * m[11] + m[4] * m[3] * m[10] + m[8] * m[2] * m[7] - m[8] * m[3] * m[6];
        inv[11] = -m[0] * m[5] * m[11] + m[0] * m[7] * m[9] + m[4] * m[1] * m[11] - m[4] * m[3] * m[9] - m[8] * m[1] * m[7] + m[8] * m[3] * m[5];
        inv[15] = m[0] * m[5] * m[10] - m[0] * m[6] * m[9] - m[4] * m[1] * m[10] + m[4] * m[2] * m[9] + m[8] * m[1] * m[6] - m[8] * m[2] * m[5];

        // Multiplies the adjugate's first row, at indices 0, 4, 8 and 12, by the source's first
        // column, which gives the determinant without further minors.
        return m[0] * inv[0] + m[1] * inv[4] + m[2] * inv[8] + m[3] * inv[12];
    }

    /// <summary>Rotation part with scale removed.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            // Only the forward and up columns are read. The right axis is rebuilt from them, so a
            // mirrored matrix still yields a proper rotation, and lossyScale carries the mirror as
            // a negative x.
            Vector3 f = new(m02, m12, m22);
            Vector3 u = new(m01, m11, m21);
            // A column shorter than about 1e-6 has no usable direction.
            if (f.sqrMagnitude < 1e-12f || u.sqrMagnitude < 1e-12f) return Quaternion.identity;
            Vector3 fn = f.normalized;
            Vector3 rn = Vector3.Cross(u, fn).normalized;
            // Up parallel to forward leaves no right axis, so forward alone decides the rotation.
            if (rn.sqrMagnitude == 0f) return Quaternion.LookRotation(fn);
            // Recomputing up from the two unit axes removes any shear, as FromBasis needs
            // perpendicular input.
            Vector3 un = Vector3.Cross(fn, rn);
            return Quaternion.FromBasis(rn, un, fn);
        }
    }

    /// <summary>Scale per axis (lengths of the basis columns; negative when the basis is mirrored).</summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            float sx = new Vector3(m00, m10, m20).magnitude;
            float sy = new Vector3(m01, m11, m21).magnitude;
            float sz = new Vector3(m02, m12, m22).magnitude;
            // Determinant of the upper 3x3 part; it is negative when an odd number of axes is
            // mirrored.
            float det3 = m00 * (m11 * m22 - m21 * m12) - m01 * (m10 * m22 - m20 * m12) + m02 * (m10 * m21 - m20 * m11);
            // The columns cannot tell which axis was mirrored, so x takes the sign by convention.
            // A scale of (1, -2, 1) without rotation reads back as (-1, 2, 1), and rotation then
            // reports a half turn about z, which together rebuild the same matrix.
            if (det3 < 0f) sx = -sx;
            return new Vector3(sx, sy, sz);
        }
    }

    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>Transforms a point with the perspective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        // For an affine matrix this is 1 and the divide changes nothing; for a perspective matrix
        // it is the view distance.
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // A point with w = 0 projects to infinity, so its undivided coordinates are returned.
        if (w == 0f) return new Vector3(x, y, z);
        float inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Transforms a point by an affine matrix (no projection).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// The right operand acts first: (a * b) * v equals a * (b * v), so a parent's matrix goes on
    /// the left of its child's.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r = default;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                r[row, col] = a[row, 0] * b[0, col] + a[row, 1] * b[1, col] + a[row, 2] * b[2, col] + a[row, 3] * b[3, col];
            }
        }
        return r;
    }

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Compares by column with Vector4's ==, so its tolerance, if any, is decided there.
    /// </summary>
    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs)
        => lhs.GetColumn(0) == rhs.GetColumn(0) && lhs.GetColumn(1) == rhs.GetColumn(1)
            && lhs.GetColumn(2) == rhs.GetColumn(2) && lhs.GetColumn(3) == rhs.GetColumn(3);

    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !(lhs == rhs);

    public readonly bool Equals(Matrix4x4 other)
    {
        // float.Equals treats NaN as equal to NaN, unlike the == operator on floats, so a matrix
        // holding NaN still equals itself here.
        for (int i = 0; i < 16; i++) if (!this[i].Equals(other[i])) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>
    /// Writes one line per row, with tabs between values and a newline after the last row too.
    /// Without a provider it uses the invariant culture, so decimals do not change with the
    /// machine's locale.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (c > 0) sb.Append('\t');
                sb.Append(this[r, c].ToString(format, formatProvider));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
