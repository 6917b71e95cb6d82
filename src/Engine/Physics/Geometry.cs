/*
 * Answers nearest-point and ray or sphere-sweep questions for spheres, capsules, boxes and
 * triangles, using plain vector arithmetic and no stored state. Ray directions must have unit
 * length, so the distance returned is in the same units as the input. Simple tests serve as parts
 * of larger ones: a capsule tries its side and then two spheres, while rounded boxes and grown
 * triangles fall back on capsules along their edges. Sweeps that start in contact succeed with
 * distance 0, so callers must use the returned bool, not t, to tell contact from a miss.
 */
namespace Engine;

/// <summary>
/// Closest points, ray casts and sphere sweeps against the primitive shapes. A sphere sweep is a ray cast
/// against the shape grown by the radius, so one routine serves Raycast (radius 0), SphereCast and the
/// continuous collision of moving spheres.
/// </summary>
internal static class Geometry
{
    internal const float Epsilon = 1e-7f;

    internal static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    internal static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    internal static bool Same(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    /// <summary>
    /// Compares components exactly, so q and -q count as different although they describe the same
    /// rotation.
    /// </summary>
    internal static bool Same(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;

    internal static float LengthSq(Vector3 a) => a.x * a.x + a.y * a.y + a.z * a.z;

    internal static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l2 = LengthSq(v);
        // Vectors shorter than about 1e-7 have no dependable direction, so the caller's fallback
        // is returned as it is, without being normalised.
        if (l2 < 1e-14f) return fallback;
        return v * (1f / MathF.Sqrt(l2));
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float den = LengthSq(ab);
        // A segment of almost no length is treated as the point a, which avoids dividing by zero.
        if (den < Epsilon) return a;
        float t = Dot(p - a, ab) / den;
        // Clamping keeps the point between the ends: from 0 to 4 with p at 6, t = 1.5 becomes 1
        // and the result is 4.
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return a + ab * t;
    }

    /// <summary>Entry distance of a ray (unit direction) into a sphere; 0 when the origin is inside.</summary>
    internal static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Dot(m, d);
        float cc = LengthSq(m) - r * r;
        if (cc <= 0) return true;
        // The origin is outside by now, so a positive b means the ray is heading away.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry. From z = -5 along +z to a unit sphere at the origin, b =
        // -5 and cc = 24, so disc = 1 and t = 4.
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        return true;
    }

    /// <summary>Entry distance of a ray into a capsule (segment a-b, radius r); 0 when the origin is inside.</summary>
    internal static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        if (LengthSq(o - ClosestOnSegment(a, b, o)) <= r * r) return true;
        float best = float.PositiveInfinity;
        var ab = b - a;
        float abLen2 = LengthSq(ab);
        if (abLen2 > Epsilon)
        {
            var ao = o - a;
            float abd = Dot(ab, d), abao = Dot(ab, ao);
            // Every term is scaled by the squared segment length to avoid dividing. qa nears zero
            // when the ray runs along the axis, and then only the end spheres can be hit.
            float qa = abLen2 - abd * abd;
            float qb = abLen2 * Dot(ao, d) - abao * abd;
            float qc = abLen2 * LengthSq(ao) - abao * abao - r * r * abLen2;
            if (qa > Epsilon)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float tt = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position along the axis, also scaled, so 0 to abLen2 means between the ends.
                    // A hit beyond them belongs to the infinite cylinder and is dropped.
                    float s = abao + tt * abd;
                    if (tt >= 0 && s >= 0 && s <= abLen2) best = tt;
                }
            }
        }
        if (RaySphere(o, d, a, r, out float t1) && t1 < best) best = t1;
        if (RaySphere(o, d, b, r, out float t2) && t2 < best) best = t2;
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>Slab test of a ray against an axis-aligned box centred at the origin (local frame).</summary>
    internal static bool RayAabb(Vector3 o, Vector3 d, Vector3 half, out float tEnter, out int axis)
    {
        tEnter = 0;
        axis = -1;
        // Starting at 0 ignores entries behind the origin, gives 0 with axis -1 for an origin
        // inside, and makes a box wholly behind fail the interval check.
        float tmin = 0, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.x : i == 1 ? o.y : o.z;
            float di = i == 0 ? d.x : i == 1 ? d.y : d.z;
            float hi = i == 0 ? half.x : i == 1 ? half.y : half.z;
            // Parallel to this pair of faces the ray never crosses them, so it must already lie
            // between them.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // A negative direction meets the far face first, so the two distances are put in
            // order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; axis = i; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        tEnter = tmin;
        return true;
    }

    internal static Vector3 ClosestOnAabb(Vector3 p, Vector3 half, out bool inside)
    {
        var c = new Vector3(Math.Clamp(p.x, -half.x, half.x), Math.Clamp(p.y, -half.y, half.y), Math.Clamp(p.z, -half.z, half.z));
        // Exact comparison works because Clamp returns values in range unchanged. Points on a face
        // count as inside.
        inside = c.x == p.x && c.y == p.y && c.z == p.z;
        return c;
    }

    /// <summary>
    /// Bits 1, 2 and 4 select the positive side of x, y and z: n = 5 is (+x, -y, +z).
    /// </summary>
    static Vector3 Corner(Vector3 half, int n) =>
        new((n & 1) != 0 ? half.x : -half.x, (n & 2) != 0 ? half.y : -half.y, (n & 4) != 0 ? half.z : -half.z);

    /// <summary>Ray (unit direction, local frame) against an axis-aligned box grown by r (rounded box).</summary>
    internal static bool RayRoundedAabb(Vector3 o, Vector3 d, Vector3 half, float r, out float t)
    {
        t = 0;
        var closest = ClosestOnAabb(o, half, out bool inside);
        if (inside || LengthSq(o - closest) <= r * r) return true;
        if (r <= 0) return RayAabb(o, d, half, out t, out _);
        var grown = new Vector3(half.x + r, half.y + r, half.z + r);
        // The grown box encloses the rounded one, so missing it settles the matter; hitting it
        // only gives a candidate point.
        if (!RayAabb(o, d, grown, out float te, out _)) return false;
        var p = o + d * te;
        int u = 0, v = 0;
        // u marks axes where the point lies below the original box, v those where it lies above.
        // No axis can be in both, so the sum has one bit for each axis outside.
        if (p.x < -half.x) u |= 1; if (p.x > half.x) v |= 1;
        if (p.y < -half.y) u |= 2; if (p.y > half.y) v |= 2;
        if (p.z < -half.z) u |= 4; if (p.z > half.z) v |= 4;
        int m = u + v;
        // With at most one bit set, the point is over a flat face, where grown and rounded box
        // coincide.
        if ((m & (m - 1)) == 0) { t = te; return true; }
        // Beyond a corner the rounded shape may be met on any of the three edges that join there,
        // so the nearest wins.
        if (m == 7)
        {
            float best = float.PositiveInfinity;
            var cv = Corner(half, v);
            for (int bit = 1; bit <= 4; bit <<= 1)
                if (RayCapsule(o, d, cv, Corner(half, v ^ bit), r, out float tc) && tc < best) best = tc;
            if (float.IsPositiveInfinity(best)) return false;
            t = best;
            return true;
        }
        // Two bits leave one free axis, along which the edge runs. Past +x and below -y, v = 1 and
        // u = 2 give corners 5 and 1, which differ only in z.
        return RayCapsule(o, d, Corner(half, u ^ 7), Corner(half, v), r, out t);
    }

    /// <summary>Closest point on triangle abc to p.</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Dot(ab, ap), d2 = Dot(ac, ap);
        // Each test picks the corner or edge nearest to p and returns early; the last formula is
        // reached only when p projects into the face.
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Dot(ab, bp), d4 = Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Dot(ab, cp), d6 = Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && (d4 - d3) >= 0 && (d5 - d6) >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Ray (unit direction) against a two-sided triangle grown by r; 0 when the origin already touches it.</summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float r, out float t)
    {
        t = 0;
        if (r > 0 && LengthSq(o - ClosestOnTriangle(o, a, b, c)) <= r * r) return true;
        var n = Cross(b - a, c - a);
        float nl = MathF.Sqrt(LengthSq(n));
        float best = float.PositiveInfinity;
        if (nl > Epsilon)
        {
            n *= 1f / nl;
            var wound = n; // the inside test needs the normal of the triangle's own winding
            float side = Dot(o - a, n);
            // Turning the normal towards the origin makes both sides solid.
            if (side < 0) { n = -n; side = -side; }
            float den = Dot(d, n);
            if (den < -Epsilon)
            {
                // Distance until the sphere's surface reaches the plane: 5 away with r = 1, head
                // on, gives 4. A negative value means the sphere already cuts the plane, so only
                // edges can be met.
                float tp = (side - r) / -den;
                if (tp >= 0)
                {
                    var q = o + d * tp - n * r;
                    if (InsideTriangle(q, a, b, c, wound)) best = tp;
                }
            }
        }
        // Edges catch spheres whose contact with the plane falls outside the triangle. A plain ray
        // has no such rim.
        if (r > 0)
        {
            if (RayCapsule(o, d, a, b, r, out float t1) && t1 < best) best = t1;
            if (RayCapsule(o, d, b, c, r, out float t2) && t2 < best) best = t2;
            if (RayCapsule(o, d, c, a, r, out float t3) && t3 < best) best = t3;
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    static bool InsideTriangle(Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        // The slight tolerance keeps hits on an edge from being lost to rounding. The compared
        // values are doubled areas, not distances.
        const float tol = -1e-6f;
        return Dot(Cross(b - a, q - a), n) >= tol && Dot(Cross(c - b, q - b), n) >= tol && Dot(Cross(a - c, q - c), n) >= tol;
    }

    /// <summary>Minimum over the segment a-b of a convex distance function, by golden-section search.</summary>
    internal static float MinAlongSegment(Vector3 a, Vector3 b, Func<Vector3, float> dist)
    {
        // The square of g is 1 - g, so after each narrowing one old probe falls where a new one is
        // needed and dist runs once per pass.
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = dist(a + (b - a) * x1), f2 = dist(a + (b - a) * x2);
        // After 24 passes the bracket is about 0.00001 of the segment. This relies on dist having
        // a single valley; with several, a lesser one may be found.
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = dist(a + (b - a) * x1); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = dist(a + (b - a) * x2); }
        }
        // The search never samples the ends themselves, so they are checked here for a minimum
        // lying exactly on one.
        return MathF.Min(MathF.Min(f1, f2), MathF.Min(dist(a), dist(b)));
    }
}
