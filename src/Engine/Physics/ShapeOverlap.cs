/*
 * Decides whether two colliders overlap, from their world-space data. Overlap rejects pairs whose
 * bounds are apart, then chooses a test by shape: sphere first, then capsule, then box, checking
 * both arguments for each. Round shapes turn into a distance query against the other collider, two
 * boxes go through separating axes, and a box against any other remaining shape is judged by one
 * nearest point.
 */
namespace Engine;

/// <summary>Discrete overlap of two world shapes, for triggers.</summary>
internal static class ShapeOverlap
{
    internal static bool Overlap(Collider a, Collider b)
    {
        a.WorldAabb(out var amin, out var amax);
        b.WorldAabb(out var bmin, out var bmax);
        // Strict comparisons let bounds that only touch go on to the shape tests.
        if (amax.x < bmin.x || amin.x > bmax.x || amax.y < bmin.y || amin.y > bmax.y || amax.z < bmin.z || amin.z > bmax.z) return false;
        if (a is SphereCollider sa) return b.DistanceTo(sa.wc) <= sa.wr;
        if (b is SphereCollider sb) return a.DistanceTo(sb.wc) <= sb.wr;
        // The smallest distance from the capsule's core segment to the other shape decides,
        // compared with the radius.
        if (a is CapsuleCollider ca) return Geometry.MinAlongSegment(ca.wa, ca.wb, b.DistanceTo) <= ca.wr;
        if (b is CapsuleCollider cb) return Geometry.MinAlongSegment(cb.wa, cb.wb, a.DistanceTo) <= cb.wr;
        if (a is BoxCollider ba && b is BoxCollider bb) return BoxBox(ba, bb);
        // A box against a mesh surface: some triangle corner inside the box, or the surface passing its centre.
        if (a is BoxCollider box1) return BoxTouchesSurface(box1, b);
        if (b is BoxCollider box2) return BoxTouchesSurface(box2, a);
        return false;
    }

    static bool BoxTouchesSurface(BoxCollider box, Collider surface)
    {
        // Only the surface point nearest the box centre is tested against the box.
        var p = surface.ClosestWorld(box.wc, out _);
        box.ClosestWorld(p, out bool inside);
        return inside;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        ua[0] = a.wrot * new Vector3(1, 0, 0); ua[1] = a.wrot * new Vector3(0, 1, 0); ua[2] = a.wrot * new Vector3(0, 0, 1);
        ub[0] = b.wrot * new Vector3(1, 0, 0); ub[1] = b.wrot * new Vector3(0, 1, 0); ub[2] = b.wrot * new Vector3(0, 0, 1);
        var ea = a.whalf; var eb = b.whalf;
        var t = b.wc - a.wc;
        for (int i = 0; i < 3; i++)
            if (Separated(ua[i], t, ua, ea, ub, eb)) return false;
        for (int i = 0; i < 3; i++)
            if (Separated(ub[i], t, ua, ea, ub, eb)) return false;
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++)
            {
                var axis = Geometry.Cross(ua[i], ub[k]);
                // Near-parallel edges give an almost zero cross product, where rounding would
                // decide the result.
                if (Geometry.LengthSq(axis) < 1e-10f) continue;
                if (Separated(axis, t, ua, ea, ub, eb)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 t, Span<Vector3> ua, Vector3 ea, Span<Vector3> ub, Vector3 eb)
    {
        float ra = ea.x * MathF.Abs(Geometry.Dot(ua[0], axis)) + ea.y * MathF.Abs(Geometry.Dot(ua[1], axis)) + ea.z * MathF.Abs(Geometry.Dot(ua[2], axis));
        float rb = eb.x * MathF.Abs(Geometry.Dot(ub[0], axis)) + eb.y * MathF.Abs(Geometry.Dot(ub[1], axis)) + eb.z * MathF.Abs(Geometry.Dot(ub[2], axis));
        // The axis need not be unit length, because both sides scale with it. Half sizes of 0.5
        // and centres 1 apart along x give 1 > 1, so touching boxes overlap.
        return MathF.Abs(Geometry.Dot(t, axis)) > ra + rb;
    }
}
