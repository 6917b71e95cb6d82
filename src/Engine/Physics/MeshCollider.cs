/*
 * Turns a mesh into world-space triangles and answers box, closest-point and sphere-sweep
 * questions about them. UpdateWorld does the transforming and has to run before the other
 * overrides, which read only what it stored; the step and the queries call it first. After a
 * rebuild, triangle i has its corners at m_Tris[i * 3] to m_Tris[i * 3 + 2] and its box at
 * m_TriMin[i] and m_TriMax[i]. The work is repeated only when the mesh, its version or the pose
 * has changed.
 */
namespace Engine;

/// <summary>A triangle mesh surface (two-sided, not solid). The convex flag is accepted and ignored.</summary>
public class MeshCollider : Collider
{
    Mesh? m_Mesh;
    Vector3[] m_Tris = Array.Empty<Vector3>();
    Vector3[] m_TriMin = Array.Empty<Vector3>();
    Vector3[] m_TriMax = Array.Empty<Vector3>();
    Vector3 m_Min, m_Max;
    Mesh? m_CachedMesh;
    /// <summary>
    /// Holds the mesh's version at the last rebuild, not a count; -1 stands for no valid build.
    /// </summary>
    int m_CachedCount = -1;
    Vector3 m_CachedPos, m_CachedScale;
    Quaternion m_CachedRot;

    public Mesh? sharedMesh
    {
        get => m_Mesh;
        set { m_Mesh = value; m_CachedCount = -1; }
    }

    public bool convex { get; set; }

    internal int TriangleCount => m_Tris.Length / 3;

    internal override void UpdateWorld()
    {
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        var scale = t.lossyScale;
        if (m_Mesh == null)
        {
            m_Tris = Array.Empty<Vector3>();
            m_Min = m_Max = pos;
            m_CachedMesh = null;
            return;
        }
        var verts = m_Mesh.RawVertices;
        var tris = m_Mesh.RawTriangles;
        // Queries call this for each collider they consider, so an unchanged mesh and pose must
        // return here without transforming the vertices again.
        if (ReferenceEquals(m_CachedMesh, m_Mesh) && m_CachedCount == m_Mesh.version
            && Geometry.Same(m_CachedPos, pos) && Geometry.Same(m_CachedRot, rot) && Geometry.Same(m_CachedScale, scale)) return;
        m_CachedMesh = m_Mesh;
        m_CachedCount = m_Mesh.version;
        m_CachedPos = pos;
        m_CachedRot = rot;
        m_CachedScale = scale;
        var world = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) world[i] = t.TransformPoint(verts[i]);
        int n = tris.Length / 3;
        m_Tris = new Vector3[n * 3];
        m_TriMin = new Vector3[n];
        m_TriMax = new Vector3[n];
        var min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        var max = -min;
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            int i0 = tris[i * 3], i1 = tris[i * 3 + 1], i2 = tris[i * 3 + 2];
            // A negative index becomes a huge number as uint (-1 gives 4294967295), so one
            // comparison rejects both ends; the triangle is left out.
            if ((uint)i0 >= (uint)world.Length || (uint)i1 >= (uint)world.Length || (uint)i2 >= (uint)world.Length) continue;
            var a = world[i0]; var b = world[i1]; var c = world[i2];
            m_Tris[used * 3] = a; m_Tris[used * 3 + 1] = b; m_Tris[used * 3 + 2] = c;
            m_TriMin[used] = Vector3.Min(a, Vector3.Min(b, c));
            m_TriMax[used] = Vector3.Max(a, Vector3.Max(b, c));
            min = Vector3.Min(min, m_TriMin[used]);
            max = Vector3.Max(max, m_TriMax[used]);
            used++;
        }
        // The loops run to m_TriMin.Length, so unfilled slots would act as triangles at the world
        // origin.
        if (used != n)
        {
            Array.Resize(ref m_Tris, used * 3);
            Array.Resize(ref m_TriMin, used);
            Array.Resize(ref m_TriMax, used);
        }
        // Without a usable triangle the bounds are still inverted infinities, whose sum in
        // WorldCenter would be NaN.
        if (used == 0) { min = max = pos; }
        m_Min = min;
        m_Max = max;
    }

    internal override Vector3 WorldCenter => (m_Min + m_Max) * 0.5f;

    internal override void WorldAabb(out Vector3 min, out Vector3 max) { min = m_Min; max = m_Max; }

    internal override Vector3 ClosestWorld(Vector3 p, out bool inside)
    {
        inside = false;
        float best = float.PositiveInfinity;
        var bestP = p;
        for (int i = 0; i < m_TriMin.Length; i++)
        {
            var q = Geometry.ClosestOnTriangle(p, m_Tris[i * 3], m_Tris[i * 3 + 1], m_Tris[i * 3 + 2]);
            float d = Geometry.LengthSq(p - q);
            if (d < best) { best = d; bestP = q; }
        }
        return bestP;
    }

    internal override bool Sweep(Vector3 o, Vector3 d, float r, float maxDistance, out float t)
    {
        t = 0;
        if (m_TriMin.Length == 0) return false;
        float best = float.PositiveInfinity;
        // Triangles are tested only where the swept sphere's box can reach them.
        bool bounded = !float.IsInfinity(maxDistance);
        Vector3 smin = default, smax = default;
        // An infinite distance times a zero direction component is NaN, so the box is built only
        // for a finite sweep.
        if (bounded)
        {
            var end = o + d * maxDistance;
            var e = new Vector3(r, r, r);
            smin = Vector3.Min(o, end) - e;
            smax = Vector3.Max(o, end) + e;
        }
        for (int i = 0; i < m_TriMin.Length; i++)
        {
            // With r = 0.5 and a move from x = 0 to 10 the box spans -0.5 to 10.5, so a triangle
            // starting at x = 11 is skipped.
            if (bounded && (m_TriMax[i].x < smin.x || m_TriMin[i].x > smax.x || m_TriMax[i].y < smin.y || m_TriMin[i].y > smax.y
                || m_TriMax[i].z < smin.z || m_TriMin[i].z > smax.z)) continue;
            if (Geometry.RayTriangle(o, d, m_Tris[i * 3], m_Tris[i * 3 + 1], m_Tris[i * 3 + 2], r, out float ti) && ti < best)
            {
                best = ti;
                // No later hit can be nearer than a start already in touch.
                if (best == 0) break;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }
}
