/*
 * Builds the primitive meshes and shares one instance of each through a cache. Get returns the
 * cached mesh or calls Build, which runs the matching shape method; sphere and capsule also go
 * through WithCoarser, which attaches simpler versions for small sizes on screen. Shape methods
 * fill a Builder with vertices and triangles and let TriOutward choose the winding, except for the
 * flat Plane and Quad, which list theirs by hand. Derive copies a shared mesh with its coarser
 * levels, leaving the shared one for other callers.
 */
namespace Engine;

public enum PrimitiveType { Sphere = 0, Capsule = 1, Cylinder = 2, Cube = 3, Plane = 4, Quad = 5 }

/// <summary>Shared primitive meshes with the usual sizes: unit cube, sphere of radius 0.5, capsule and
/// cylinder 2 high with radius 0.5 along y, plane 10 x 10 facing up, quad 1 x 1 facing -z.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A plain dictionary without a lock, so calls to Get and Derive must not overlap across
    /// threads.
    /// </summary>
    static readonly Dictionary<PrimitiveType, Mesh> Cache = new();

    /// <summary>The shared mesh of a primitive (do not modify; copy it first).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (Cache.TryGetValue(type, out var m) && m) return m;
        m = Build(type);
        Cache[type] = m;
        return m;
    }

    /// <summary>
    /// Makes a new mesh on each call, so the result may be changed freely, unlike that of Get. An
    /// unlisted value gives a quad.
    /// </summary>
    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => WithCoarser(Sphere(0.5f, FullRings.segments, FullRings.stacks), r => Sphere(0.5f, r.segments, r.stacks)),
        PrimitiveType.Capsule => WithCoarser(Capsule(0.5f, 2f, FullRings.segments, FullRings.stacks), r => Capsule(0.5f, 2f, r.segments, r.stacks)),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
        PrimitiveType.Plane => Plane(10f, 10),
        _ => Quad(),
    };

    /// <summary>Rings of the round primitives at full detail (drawn where they are large on screen).</summary>
    public static readonly (int segments, int stacks) FullRings = (24, 16);

    /// <summary>Coarser rings of the round primitives, finest first, for where they are drawn small.</summary>
    public static readonly (int segments, int stacks)[] CoarserRings = { (20, 12), (16, 12), (12, 8), (8, 6) };

    /// <summary>
    /// Expects a mesh of radius 0.5, because the gaps are computed for that radius whatever build
    /// makes. Levels keep the order of CoarserRings and are named like "Sphere 20x12".
    /// </summary>
    static Mesh WithCoarser(Mesh full, Func<(int segments, int stacks), Mesh> build)
    {
        var levels = new MeshDetail[CoarserRings.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var r = CoarserRings[i];
            var m = build(r);
            m.name = full.name + " " + r.segments + "x" + r.stacks;
            var (around, along) = MeshDetails.FacetGaps(0.5f, r.segments, r.stacks);
            levels[i] = new MeshDetail(m, around, along);
        }
        full.SetCoarser(levels);
        return full;
    }

    /// <summary>
    /// A mesh made from a shared primitive by <paramref name="copy"/> (the primitive is handed to it unchanged), with
    /// the same copy of each of the primitive's coarser stand-ins as its own. Their gaps are counted
    /// <paramref name="gapScale"/> times: above 1 the copy keeps its finer detail to a smaller size on screen.
    /// </summary>
    public static Mesh Derive(PrimitiveType type, Func<Mesh, Mesh> copy, float gapScale = 1f)
    {
        // copy runs once for the full mesh and once per level. It must return a new mesh, since
        // SetCoarser is then called on the result and would otherwise alter the shared one.
        var src = Get(type);
        var m = copy(src);
        var levels = src.coarser.ToArray();
        for (int i = 0; i < levels.Length; i++)
            levels[i] = new MeshDetail(copy(levels[i].mesh), levels[i].aroundGap * gapScale, levels[i].alongGap * gapScale);
        m.SetCoarser(levels);
        return m;
    }

    /// <summary>
    /// Collects a mesh in lists. v, n and uv run in parallel, one entry per vertex, so vertices
    /// must go in through Add; t holds three vertex indices per triangle.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        public int Add(Vector3 p, Vector3 normal, Vector2 texcoord)
        {
            v.Add(p); n.Add(normal); uv.Add(texcoord);
            return v.Count - 1;
        }

        /// <summary>Adds a triangle wound so that it faces away from <paramref name="inside"/> (convex shapes).</summary>
        public void TriOutward(int a, int b, int c, Vector3 inside)
        {
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Drops triangles with almost no area, such as those where a ring shrinks to a pole.
            // The limit is absolute: a right triangle with legs of 0.0005 gives 6.25e-14 and is
            // lost too.
            if (face.sqrMagnitude < 1e-12f) return;
            Vector3 centre = (v[a] + v[b] + v[c]) / 3f;
            if (Vector3.Dot(face, centre - inside) >= 0f) { t.Add(a); t.Add(b); t.Add(c); }
            else { t.Add(a); t.Add(c); t.Add(b); }
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name };
            m.SetRaw(v.ToArray(), n.ToArray(), uv.ToArray(), null, t.ToArray());
            return m;
        }
    }

    public static Mesh Cube()
    {
        var b = new Builder();
        // Each face gets its own four vertices, 24 in all, because a corner shared between faces
        // would need three normals.
        Vector3[] normals = { Vector3.forward, Vector3.back, Vector3.up, Vector3.down, Vector3.right, Vector3.left };
        foreach (var nrm in normals)
        {
            // Up would be parallel to the normal of the top and bottom faces and make the cross
            // product zero, so these use right.
            Vector3 u = Mathf.Abs(nrm.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 side = Vector3.Cross(u, nrm);
            Vector3 c = nrm * 0.5f;
            int i0 = b.Add(c - side * 0.5f - u * 0.5f, nrm, new Vector2(0, 0));
            int i1 = b.Add(c - side * 0.5f + u * 0.5f, nrm, new Vector2(0, 1));
            int i2 = b.Add(c + side * 0.5f + u * 0.5f, nrm, new Vector2(1, 1));
            int i3 = b.Add(c + side * 0.5f - u * 0.5f, nrm, new Vector2(1, 0));
            b.TriOutward(i0, i1, i2, Vector3.zero);
            b.TriOutward(i0, i2, i3, Vector3.zero);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>Latitude/longitude rings; ring heights may be shifted per ring (capsule halves).</summary>
    static void Rings(Builder b, float radius, int segments, float[] phis, float[] yOffsets, float vScale, float vOffset)
    {
        int first = b.v.Count;
        // The seam column is stored twice, at the same place but with u of 1 and 0, so the texture
        // does not run backwards across the last segment.
        int cols = segments + 1;
        for (int i = 0; i < phis.Length; i++)
        {
            float phi = phis[i];
            for (int j = 0; j <= segments; j++)
            {
                float theta = j * 2f * Mathf.PI / segments;
                var dir = new Vector3(Mathf.Sin(phi) * Mathf.Cos(theta), Mathf.Cos(phi), Mathf.Sin(phi) * Mathf.Sin(theta));
                var p = dir * radius + new Vector3(0, yOffsets[i], 0);
                // The stored coordinate is 1 at the top and 0 at the bottom. For radius 0.5 and
                // shift 0.5, the ring at y = 0.5 gives (0.5 + 1) / 2 = 0.75. Only the first offset
                // is read for the total height, so it must be the largest and the shifts
                // symmetric.
                float v = vOffset + vScale * (1f - (p.y + radius + Mathf.Abs(yOffsets[0])) / (2f * (radius + Mathf.Abs(yOffsets[0]))));
                b.Add(p, dir, new Vector2(1f - (float)j / segments, 1f - v));
            }
        }
        for (int i = 0; i + 1 < phis.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * cols + j, c = a + cols;
                // The reference point sits on the axis between the two rings' own centres, so it
                // stays inside caps and wall alike.
                Vector3 inside = new(0, (yOffsets[i] + yOffsets[i + 1]) * 0.5f, 0);
                b.TriOutward(a, a + 1, c + 1, inside);
                b.TriOutward(a, c + 1, c, inside);
            }
    }

    public static Mesh Sphere(float radius, int segments, int stacks)
    {
        var b = new Builder();
        var phis = new float[stacks + 1];
        var offs = new float[stacks + 1];
        for (int i = 0; i <= stacks; i++) phis[i] = Mathf.PI * i / stacks;
        Rings(b, radius, segments, phis, offs, 1f, 0f);
        return b.ToMesh("Sphere");
    }

    public static Mesh Capsule(float radius, float height, int segments, int stacks)
    {
        var b = new Builder();
        int half = Math.Max(2, stacks / 2);
        // Half the length of the straight wall: 1 - 0.5 = 0.5 for the shared capsule. A height of
        // no more than twice the radius gives 0, hence a sphere.
        float shift = Mathf.Max(0f, height * 0.5f - radius);
        var phis = new List<float>();
        var offs = new List<float>();
        // The equator ring is entered twice, at +shift here and at -shift in the next loop; Rings
        // joins the two into the wall.
        for (int i = 0; i <= half; i++) { phis.Add(Mathf.PI * 0.5f * i / half); offs.Add(shift); }
        for (int i = 0; i <= half; i++) { phis.Add(Mathf.PI * 0.5f + Mathf.PI * 0.5f * i / half); offs.Add(-shift); }
        Rings(b, radius, segments, phis.ToArray(), offs.ToArray(), 1f, 0f);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        int side = b.v.Count;
        for (int j = 0; j <= segments; j++)
        {
            float theta = j * 2f * Mathf.PI / segments;
            var dir = new Vector3(Mathf.Cos(theta), 0, Mathf.Sin(theta));
            b.Add(dir * radius + new Vector3(0, h, 0), dir, new Vector2((float)j / segments, 1));
            b.Add(dir * radius + new Vector3(0, -h, 0), dir, new Vector2((float)j / segments, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            // Vertices come in pairs, upper then lower, so a + 2 and a + 3 are the next column.
            int a = side + j * 2;
            b.TriOutward(a, a + 1, a + 3, Vector3.zero);
            b.TriOutward(a, a + 3, a + 2, Vector3.zero);
        }
        // The caps repeat the rim positions because their normals point along y, not outwards.
        // Each is a fan around a centre vertex.
        foreach (float y in new[] { h, -h })
        {
            var nrm = new Vector3(0, Mathf.Sign(y), 0);
            int centre = b.Add(new Vector3(0, y, 0), nrm, new Vector2(0.5f, 0.5f));
            int ring = b.v.Count;
            for (int j = 0; j <= segments; j++)
            {
                float theta = j * 2f * Mathf.PI / segments;
                b.Add(new Vector3(Mathf.Cos(theta) * radius, y, Mathf.Sin(theta) * radius), nrm,
                    new Vector2(0.5f + Mathf.Cos(theta) * 0.5f, 0.5f + Mathf.Sin(theta) * 0.5f));
            }
            for (int j = 0; j < segments; j++) b.TriOutward(centre, ring + j, ring + j + 1, Vector3.zero);
        }
        return b.ToMesh("Cylinder");
    }

    public static Mesh Plane(float size, int cells)
    {
        var b = new Builder();
        int cols = cells + 1;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(size * ((float)x / cells - 0.5f), 0, size * ((float)z / cells - 0.5f)), Vector3.up,
                    new Vector2((float)x / cells, (float)z / cells));
        // Written directly, since a flat sheet has no inside point for TriOutward. With 10 cells
        // there are 11 * 11 = 121 vertices and 200 triangles.
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * cols + x;
                // Seen from above (+y): a, a+cols, a+cols+1 runs clockwise in our left-handed frame.
                b.t.Add(a); b.t.Add(a + cols); b.t.Add(a + cols + 1);
                b.t.Add(a); b.t.Add(a + cols + 1); b.t.Add(a + 1);
            }
        return b.ToMesh("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        b.Add(new Vector3(-0.5f, -0.5f, 0), Vector3.back, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), Vector3.back, new Vector2(1, 0));
        b.Add(new Vector3(-0.5f, 0.5f, 0), Vector3.back, new Vector2(0, 1));
        b.Add(new Vector3(0.5f, 0.5f, 0), Vector3.back, new Vector2(1, 1));
        // Vertices go row by row here, so 1 is the lower right corner. 0, 2, 1 runs clockwise seen
        // from -z, the side the normals face.
        b.t.AddRange(new[] { 0, 2, 1, 2, 3, 1 });
        return b.ToMesh("Quad");
    }
}
