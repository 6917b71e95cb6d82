namespace Engine;

/// <summary>Matrix and culling helpers of the render pass.</summary>
internal static class RenderMath
{
    // The transform caches its world matrix, so this is cheap for static scenery.
    public static Matrix4x4 ModelMatrix(Transform t) => t.localToWorldMatrix;

    public static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        // Extents of a transformed box: sum of absolute axis contributions.
        var ext = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ext * 2f);
    }

    /// <summary>The six clip planes of a view-projection matrix as (normal, d), pointing inwards.</summary>
    public static void FrustumPlanes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        Vector4 r0 = vp.GetRow(0), r1 = vp.GetRow(1), r2 = vp.GetRow(2), r3 = vp.GetRow(3);
        planes[0] = r3 + r0; planes[1] = r3 - r0;
        planes[2] = r3 + r1; planes[3] = r3 - r1;
        planes[4] = r3 + r2; planes[5] = r3 - r2;
    }

    public static bool Visible(ReadOnlySpan<Vector4> planes, in Bounds b)
    {
        Vector3 c = b.center, e = b.extents;
        for (int i = 0; i < planes.Length; i++)
        {
            Vector4 p = planes[i];
            float r = e.x * MathF.Abs(p.x) + e.y * MathF.Abs(p.y) + e.z * MathF.Abs(p.z);
            if (p.x * c.x + p.y * c.y + p.z * c.z + p.w < -r) return false;
        }
        return true;
    }
}
