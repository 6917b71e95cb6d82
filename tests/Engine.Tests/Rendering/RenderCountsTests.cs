/*
 * Steps a small scene through a headless backend and compares its vertex and triangle stats with
 * the totals worked out from the meshes themselves. The scene holds five cubes sharing a material,
 * one sphere in view and one behind the camera. Objects are then destroyed between steps, which
 * shows that the counts belong to a single frame and fall to zero when nothing is drawn.
 */
namespace Engine.Tests.Rendering;

/// <summary>The frame's 3D counts the render profile logs: vertices and triangles sent, each instance counted.</summary>
public class RenderCountsTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that the tests can read its stats; the constructor installs it after the
    /// reset.
    /// </summary>
    readonly HeadlessGraphics _backend = new();

    public RenderCountsTests()
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = _backend;
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>A sphere without coarser stand-ins, so it is drawn as it is wherever it stands.</summary>
    readonly Mesh PlainSphere = PrimitiveMeshes.Sphere(0.5f, 24, 16);

    /// <summary>
    /// Builds the object by hand so that the caller chooses the material, and swaps in PlainSphere
    /// for spheres, whose vertex count the test can then predict.
    /// </summary>
    GameObject Prim(PrimitiveType type, Vector3 at, Material mat)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = type == PrimitiveType.Sphere ? PlainSphere : PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void A_frame_counts_the_vertices_and_triangles_of_what_it_drew_and_the_next_starts_from_nothing()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var crowd = new Material(Shader.Find("Standard")) { name = "crowd" };
        var cubes = new List<GameObject>();
        for (int i = 0; i < 5; i++) cubes.Add(Prim(PrimitiveType.Cube, new Vector3(i - 2, 0, 5), crowd));
        var ball = Prim(PrimitiveType.Sphere, new Vector3(0, 2, 5), new Material(Shader.Find("Standard")));
        // Behind the camera: culled, not counted.
        Prim(PrimitiveType.Sphere, new Vector3(0, 0, -30), new Material(Shader.Find("Standard")));
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var sphere = PlainSphere;

        EngineLoop.Step(0.016f);
        // The cubes share mesh and material and become one instanced draw of 5 instances; the ball
        // has its own material and is the one plain mesh draw.
        Assert.Equal((1, 1, 5), (_backend.stats.meshDraws, _backend.stats.instancedDraws, _backend.stats.instances));
        Assert.Equal(5 * cube.vertexCount + sphere.vertexCount, _backend.stats.vertices3d);
        // Three indices make a triangle, and the cube's are counted once for each of its 5
        // instances.
        Assert.Equal(5 * cube.triangles.Length / 3 + sphere.triangles.Length / 3, _backend.stats.triangles3d);

        // DestroyImmediate takes the cubes out before the next step, leaving the ball alone in
        // view.
        foreach (var c in cubes) EngineObject.DestroyImmediate(c);
        EngineLoop.Step(0.016f);
        Assert.Equal(sphere.vertexCount, _backend.stats.vertices3d);
        Assert.Equal(sphere.triangles.Length / 3, _backend.stats.triangles3d);
        EngineObject.DestroyImmediate(ball);
        EngineLoop.Step(0.016f);
        Assert.Equal((0, 0), (_backend.stats.vertices3d, _backend.stats.triangles3d));
    }
}
