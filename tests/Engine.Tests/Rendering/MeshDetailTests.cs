namespace Engine.Tests.Rendering;

/// <summary>Round primitives drawn with fewer rings where they are small on screen.</summary>
public class MeshDetailTests : IDisposable
{
    readonly HeadlessGraphics _backend = new() { recordDrawnMeshes = true };

    public MeshDetailTests()
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = _backend;
    }

    public void Dispose()
    {
        GraphicsQuality.Reset();
        EngineLoop.Reset();
    }

    const float PixelsPerUnit = 1000f;

    /// <summary>The detail picked for a primitive scaled (width, length, width) straight ahead, at the depth where its
    /// nearest bound is <paramref name="depth"/>.</summary>
    static string Picked(PrimitiveType type, float width, float length, float depth)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var scale = new Vector3(width, length, width);
        var local = RenderMath.TransformBounds(mesh.bounds, Matrix4x4.Scale(scale));
        var model = Matrix4x4.TRS(new Vector3(0f, 0f, depth + local.extents.magnitude), Quaternion.identity, scale);
        var bounds = RenderMath.TransformBounds(mesh.bounds, model);
        return MeshDetails.Pick(mesh, model, bounds, Vector3.zero, Vector3.forward, false, PixelsPerUnit).name;
    }

    [Theory]
    // radius across on screen (pixels) -> the rings drawn; a level is taken while its facets stray at most a pixel
    [InlineData(4f, "Sphere 8x6")]
    [InlineData(9f, "Sphere 8x6")]
    [InlineData(10f, "Sphere 12x8")]
    [InlineData(18f, "Sphere 12x8")]
    [InlineData(20f, "Sphere 16x12")]
    [InlineData(35f, "Sphere 16x12")]
    [InlineData(37f, "Sphere 20x12")]
    [InlineData(47f, "Sphere 20x12")]
    [InlineData(49f, "Sphere")]
    [InlineData(400f, "Sphere")]
    public void A_sphere_gets_fewer_rings_the_smaller_it_is_drawn(float radiusPixels, string expected)
    {
        // Radius 0.5 x 0.2 = 0.1 units at a depth that shows it radiusPixels wide.
        Assert.Equal(expected, Picked(PrimitiveType.Sphere, 0.2f, 0.2f, 0.1f * PixelsPerUnit / radiusPixels));
        Assert.Equal(expected, PickedOrthographic(radiusPixels));
    }

    /// <summary>The same seen through an orthographic view, where the size does not change with depth.</summary>
    static string PickedOrthographic(float radiusPixels)
    {
        var mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        var model = Matrix4x4.Scale(Vector3.one * (2f * radiusPixels / PixelsPerUnit));
        var bounds = RenderMath.TransformBounds(mesh.bounds, model);
        return MeshDetails.Pick(mesh, model, bounds, new Vector3(0f, 0f, -1000f), Vector3.forward, true, PixelsPerUnit).name;
    }

    [Theory]
    // width and length of a capsule's radius on screen (pixels) -> the rings drawn: its length counts only along its
    // meridians, so a long limb is not judged as if it were as thick as it is long
    [InlineData(5f, 10f, "Capsule 8x6")]
    [InlineData(10f, 20f, "Capsule 12x8")]
    [InlineData(10f, 40f, "Capsule 16x12")]
    [InlineData(30f, 50f, "Capsule 20x12")]
    [InlineData(60f, 60f, "Capsule")]
    public void A_capsule_is_judged_by_its_width_around_and_its_length_along(float widthPixels, float lengthPixels, string expected) =>
        Assert.Equal(expected, Picked(PrimitiveType.Capsule, 0.2f, 0.2f * lengthPixels / widthPixels, 0.1f * PixelsPerUnit / widthPixels));

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_part_reaching_the_camera_or_behind_it_keeps_its_own_detail(float depth) =>
        Assert.Equal("Sphere", Picked(PrimitiveType.Sphere, 0.2f, 0.2f, depth));

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void Each_stand_in_strays_from_the_true_shape_by_no_more_than_its_gaps(PrimitiveType type)
    {
        var full = PrimitiveMeshes.Get(type);
        Assert.Equal(PrimitiveMeshes.CoarserRings.Length, full.coarser.Length);
        float previous = 0f;
        foreach (var level in full.coarser)
        {
            Assert.Equal(full.bounds.size, level.mesh.bounds.size);
            // How far inside the true surface (radius 0.5 round the axis; the capsule's axis runs y -0.5..0.5).
            float Inside(Vector3 p)
            {
                var axis = type == PrimitiveType.Sphere ? Vector3.zero : new Vector3(0f, Mathf.Clamp(p.y, -0.5f, 0.5f), 0f);
                return 0.5f - Vector3.Distance(p, axis);
            }
            var v = level.mesh.vertices;
            var t = level.mesh.triangles;
            float worst = 0f;
            for (int i = 0; i < t.Length; i += 3) worst = MathF.Max(worst, Inside((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f));
            Assert.All(v, p => Assert.InRange(Inside(p), -1e-5f, 1e-5f));
            float gap = level.aroundGap + level.alongGap;
            Assert.InRange(worst, gap * 0.5f, gap);
            Assert.True(gap > previous, "finest first");
            previous = gap;
            Assert.True(level.mesh.triangles.Length < full.triangles.Length);
        }
    }

    [Fact]
    public void A_copy_derived_from_a_primitive_carries_the_same_copy_of_each_stand_in()
    {
        var source = PrimitiveMeshes.Get(PrimitiveType.Capsule);
        var copy = PrimitiveMeshes.Derive(PrimitiveType.Capsule,
            m => new Mesh { name = m.name + " Copy", vertices = m.vertices, normals = m.normals, uv = m.uv, triangles = m.triangles }, 2f);
        Assert.Equal("Capsule Copy", copy.name);
        Assert.Equal(source.coarser.Length, copy.coarser.Length);
        for (int i = 0; i < source.coarser.Length; i++)
        {
            var (a, b) = (source.coarser[i], copy.coarser[i]);
            Assert.Equal(a.mesh.name + " Copy", b.mesh.name);
            Assert.Equal(a.mesh.triangles, b.mesh.triangles);
            Assert.Equal((a.aroundGap * 2f, a.alongGap * 2f), (b.aroundGap, b.alongGap));
        }
        // A change of the copy drops its stand-ins: they no longer show it.
        copy.vertices = copy.vertices;
        Assert.Equal(0, copy.coarser.Length);
        Assert.Throws<ArgumentException>(() => copy.SetCoarser(source.coarser[1], source.coarser[0]));
        Assert.Equal(0, PrimitiveMeshes.Get(PrimitiveType.Cube).coarser.Length);
    }

    [Fact]
    public void The_pass_draws_far_spheres_coarser_and_the_3d_render_scale_changes_nothing()
    {
        Screen.SetResolution(1080, 1920, false);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var mat = new Material(Shader.Find("Standard"));
        foreach (float z in new[] { 0f, 30f, 100f })
        {
            var go = new GameObject("Ball");
            go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            go.transform.position = new Vector3(0f, 0f, z);
        }
        string[] Drawn()
        {
            EngineLoop.Step(0.016f);
            return _backend.drawnMeshes.Select(d => d.mesh.name).Order().ToArray();
        }
        int meshesBefore = GraphicsResources.live.meshes;
        var full = Drawn();
        Assert.Equal(new[] { "Sphere", "Sphere 16x12", "Sphere 8x6" }, full);
        // Every stand-in got its GPU copy with the first draw, the ones no sphere showed included.
        Assert.Equal(meshesBefore + 1 + PrimitiveMeshes.CoarserRings.Length, GraphicsResources.live.meshes);
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Sphere).coarser.ToArray(), l => Assert.NotNull(l.mesh.gpu));
        int sphere = PrimitiveMeshes.Get(PrimitiveType.Sphere).triangles.Length / 3;
        Assert.True(_backend.stats.triangles3d < 2 * sphere, $"{_backend.stats.triangles3d} triangles");

        GraphicsQuality.renderScale = 1f / 3f;
        GraphicsQuality.antiAliasing = false;
        GraphicsQuality.smoothUpscale = false;
        Assert.Equal(full, Drawn());
    }
}
