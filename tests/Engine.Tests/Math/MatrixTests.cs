/*
 * Checks 4x4 transforms against the same result reached another way, such as applying scale,
 * rotation and translation by hand. The cases also fix the conventions other code depends on:
 * column-major storage, translation in the last column, and a projection that looks down negative
 * z. Tolerances differ by check because rounding grows with the number of multiplications.
 */
namespace Engine.Tests.Math;

public class MatrixTests
{
    /// <summary>
    /// All scales are positive, so rotation and scale can be read back from the matrix without a
    /// sign ambiguity.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> TrsCases => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.one },
        { new Vector3(-5, 0, 12), new Vector3(30, 45, 60), new Vector3(2, 0.5f, 3) },
        { Vector3.zero, new Vector3(350, 10, 200), new Vector3(0.1f, 0.1f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void Trs_inverse_round_trip(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        Quaternion q = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(pos, q, scale);
        Vector3 p = new(0.3f, -2f, 4f);

        Approx.Equal(pos + q * Vector3.Scale(scale, p), m.MultiplyPoint3x4(p), 1e-3f);
        // The bottom row of a TRS matrix is (0, 0, 0, 1), so the divide by w changes nothing and
        // both calls agree.
        Approx.Equal(m.MultiplyPoint3x4(p), m.MultiplyPoint(p), 1e-3f);
        Approx.Equal(q * Vector3.Scale(scale, p), m.MultiplyVector(p), 1e-3f);
        Approx.Equal(p, m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);

        Matrix4x4 product = m * m.inverse;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Approx.Equal(r == c ? 1f : 0f, product[r, c], 1e-4f);

        Approx.SameRotation(q, m.rotation, 0.05f);
        Approx.Equal(scale, m.lossyScale, 1e-4f);
        Approx.Equal(pos, m.GetColumn(3), 1e-6f);
    }

    [Fact]
    public void Layout_is_column_major_with_translation_in_the_last_column()
    {
        Matrix4x4 m = Matrix4x4.Translate(new Vector3(1, 2, 3));
        Assert.Equal(1f, m.m03);
        Assert.Equal(new Vector4(1, 2, 3, 1), m.GetColumn(3));
        Assert.Equal(new Vector4(0, 0, 0, 1), m.GetRow(3));
        // The flat index is column * 4 + row, so 14 is row 2 of column 3, the z translation.
        Assert.Equal(3f, m[12 + 2]);
        Assert.Equal(3f, m.transpose.m32);
        // A singular matrix inverts to all zeros instead of throwing.
        Assert.Equal(Matrix4x4.zero, new Matrix4x4().inverse);
    }

    [Fact]
    public void Perspective_maps_the_clip_planes_to_minus_one_and_one()
    {
        Matrix4x4 p = Matrix4x4.Perspective(60f, 2f, 0.5f, 100f);
        Approx.Equal(-1f, p.MultiplyPoint(new Vector3(0, 0, -0.5f)).z);
        Approx.Equal(1f, p.MultiplyPoint(new Vector3(0, 0, -100f)).z, 1e-3f);
        // The 60 degree field of view is vertical, so half of it gives the top edge at depth 10,
        // about 5.77. The aspect of 2 doubles that for x.
        float halfHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        Approx.Equal(1f, p.MultiplyPoint(new Vector3(0, halfHeight, -10f)).y);
        Approx.Equal(1f, p.MultiplyPoint(new Vector3(halfHeight * 2f, 0, -10f)).x);
    }

    [Fact]
    public void Look_at_places_the_object_looking_at_the_target()
    {
        Matrix4x4 m = Matrix4x4.LookAt(new Vector3(0, 0, -10), new Vector3(10, 0, -10), Vector3.up);
        // The result maps local space to world space, so the local origin lands on the eye point;
        // a view matrix would do the reverse.
        Approx.Equal(new Vector3(0, 0, -10), m.MultiplyPoint3x4(Vector3.zero));
        Approx.Equal(Vector3.right, m.MultiplyVector(Vector3.forward));
    }
}
