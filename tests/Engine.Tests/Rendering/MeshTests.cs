/*
 * Checks the geometry PrimitiveMeshes.Build returns and how Mesh keeps its indices, normals,
 * bounds and version. The facing checks share one winding rule: for a triangle a, b, c the vector
 * Cross(b - a, c - a) points out of its front. Each test builds its own meshes, and only the
 * closed-surface test uses Key, turning positions into ids and ids into edges that it counts.
 */
namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Rounds to thousandths, so corners that differ only by float error become equal dictionary
    /// keys: x = 0.49996 and x = 0.5 both give 500.
    /// </summary>
    static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.x * 1000), (int)MathF.Round(p.y * 1000), (int)MathF.Round(p.z * 1000));

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void SolidPrimitivesAreClosedAndFaceOutwards(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Build(type);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        // Weld by position so seams count as shared edges, then every edge must belong to exactly two triangles.
        var weld = new Dictionary<(int, int, int), int>();
        // Count is read before the entry is stored, so new positions get 0, 1, 2 and so on, and a
        // known position gets its first id back.
        int Id(int i) { var k = Key(v[i]); if (!weld.TryGetValue(k, out int id)) weld[k] = id = weld.Count; return id; }
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centre = (a + b + c) / 3f;
            // These solids are convex around the origin, so an outward face has a positive dot
            // product with its own centre. A zero-area triangle gives 0 and fails too.
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} of {type} faces inwards");
            Assert.True(Vector3.Dot(n[t[i]], face) > 0, $"vertex normal of triangle {i / 3} disagrees with its face");
            int ia = Id(t[i]), ib = Id(t[i + 1]), ic = Id(t[i + 2]);
            foreach (var (p, q) in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                // Neighbours walk a shared edge in opposite directions; putting the smaller id
                // first makes 3 to 7 and 7 to 3 one key.
                var e = p < q ? (p, q) : (q, p);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        // A count of 1 would mean a hole, 3 or more a surface that branches or overlaps.
        Assert.All(edges.Values, count => Assert.Equal(2, count));
    }

    [Fact]
    public void PrimitiveSizesMatchTheUsualOnes()
    {
        Assert.Equal(new Vector3(1, 1, 1), PrimitiveMeshes.Build(PrimitiveType.Cube).bounds.size);
        Assert.Equal(1f, PrimitiveMeshes.Build(PrimitiveType.Sphere).bounds.size.y, 3);
        Assert.Equal(2f, PrimitiveMeshes.Build(PrimitiveType.Capsule).bounds.size.y, 3);
        var plane = PrimitiveMeshes.Build(PrimitiveType.Plane);
        Assert.Equal(new Vector3(10, 0, 10), plane.bounds.size);
        Assert.Equal(121, plane.vertexCount);
        var pt = plane.triangles; var pv = plane.vertices;
        Assert.True(Vector3.Cross(pv[pt[1]] - pv[pt[0]], pv[pt[2]] - pv[pt[0]]).y > 0, "plane faces up");
        var quad = PrimitiveMeshes.Build(PrimitiveType.Quad);
        var qt = quad.triangles; var qv = quad.vertices;
        Assert.True(Vector3.Cross(qv[qt[1]] - qv[qt[0]], qv[qt[2]] - qv[qt[0]]).z < 0, "quad faces -z, towards a camera looking forward");
    }

    [Fact]
    public void RecalculateNormalsPointAwayFromClockwiseFronts()
    {
        var m = PrimitiveMeshes.Build(PrimitiveType.Plane);
        // The built normals are dropped first so that they cannot pass for recalculated ones.
        m.normals = Array.Empty<Vector3>();
        m.RecalculateNormals();
        Assert.All(m.normals, nrm => Assert.True(Vector3.Dot(nrm, Vector3.up) > 0.999f));
    }

    [Fact]
    public void CombineMeshesOffsetsIndicesAndMovesVertices()
    {
        EngineLoop.Reset();
        var cube = PrimitiveMeshes.Build(PrimitiveType.Cube);
        var combined = new Mesh();
        combined.CombineMeshes(new[]
        {
            new CombineInstance { mesh = cube, transform = Matrix4x4.TRS(new Vector3(-5, 0, 0), Quaternion.identity, Vector3.one) },
            new CombineInstance { mesh = cube, transform = Matrix4x4.TRS(new Vector3(5, 0, 0), Quaternion.identity, new Vector3(-1, 1, 1)) },
        });
        Assert.Equal(cube.vertexCount * 2, combined.vertexCount);
        Assert.Equal(cube.triangles.Length * 2, combined.triangles.Length);
        // Unit cubes centred at x = -5 and x = 5 reach from -5.5 to 5.5, hence 11.
        Assert.Equal(new Vector3(11, 1, 1), combined.bounds.size);
        var t = combined.triangles; var v = combined.vertices;
        Assert.True(t.Skip(cube.triangles.Length).All(i => i >= cube.vertexCount), "second mesh indices are offset");
        // The mirrored copy must still face outwards.
        for (int i = cube.triangles.Length; i < t.Length; i += 3)
        {
            // The centre is taken relative to the second cube's middle: its face at x = 4.5 points
            // to -x, which agrees with 4.5 - 5 = -0.5 but not with 4.5.
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - new Vector3(5, 0, 0)) > 0);
        }
    }

    [Fact]
    public void ChangesBumpTheVersionAndBadIndicesAreRejected()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        int before = m.version;
        m.triangles = new[] { 0, 1, 2 };
        Assert.True(m.version > before, "GPU copy must be refreshed after a change");
        // Three vertices allow indices 0 to 2, and the index count must be a multiple of three.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        m.Clear();
        Assert.Equal(0, m.vertexCount);
        Assert.Empty(m.triangles);
    }
}
