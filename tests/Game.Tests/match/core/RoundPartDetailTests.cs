namespace Game.Tests.MatchCore;

/// <summary>The match frame at 1080 × 1920 headless: the players' round parts are drawn with fewer rings where they
/// are small on screen, the same at both graphics levels, and the shirt's band copies follow.</summary>
public class RoundPartDetailTests : IDisposable
{
    readonly HeadlessGraphics _backend = new() { recordDrawnMeshes = true };

    public void Dispose()
    {
        PlayerPrefs.DeleteKey(OptimizationManager.PrefEnhance);
        EngineLoop.Reset();
    }

    void Load()
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = _backend;
        Debug.WriteToConsole = false;
        Screen.SetResolution(1080, 1920, false);
        TestInput.Install();
        Random.InitState(7);
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
    }

    static bool Round(Mesh m) => m.name.StartsWith("Sphere", StringComparison.Ordinal) || m.name.StartsWith("Capsule", StringComparison.Ordinal);

    /// <summary>Triangles of a round part at the full detail it had before.</summary>
    static int FullTriangles(Mesh m) =>
        PrimitiveMeshes.Get(m.name.StartsWith("Sphere", StringComparison.Ordinal) ? PrimitiveType.Sphere : PrimitiveType.Capsule).triangles.Length / 3;

    /// <summary>The round meshes a frame drew, one entry per instance.</summary>
    List<Mesh> Frame(bool enhanced)
    {
        PlayerPrefs.SetInt(OptimizationManager.PrefEnhance, enhanced ? 1 : 0);
        OptimizationManager.EnhanceGraphics();
        EngineLoop.Step(1f / 60f);
        return _backend.drawnMeshes.Where(d => Round(d.mesh)).SelectMany(d => Enumerable.Repeat(d.mesh, d.instances)).ToList();
    }

    [Fact]
    public void Far_round_parts_take_fewer_triangles_the_near_kicker_keeps_his_and_both_levels_draw_the_same()
    {
        Load();
        for (int i = 0; i < 90; i++) EngineLoop.Step(1f / 60f);
        var enhanced = Frame(true);
        int drawn = enhanced.Sum(m => m.triangles.Length / 3), full = enhanced.Sum(FullTriangles);
        Assert.True(drawn * 2 < full, $"round parts: {drawn} triangles of {full} at full detail");
        // The whole frame took about 28,600 triangles with every round part at full detail.
        Assert.True(_backend.stats.triangles3d < 20_000, $"{_backend.stats.triangles3d} triangles a frame");
        // The kicker stands near the camera: his head keeps the full rings.
        Assert.Contains(enhanced, m => m == PlayerFigure.HeadMesh());
        // The keeper's shirt pieces are far: coarser band copies, still mapping only the band.
        var bands = enhanced.Where(m => m.name.Contains("Band", StringComparison.Ordinal) && m.name.Contains('x')).ToList();
        Assert.NotEmpty(bands);
        Assert.All(bands, b => Assert.All(b.uv, uv => Assert.InRange(uv.y, 0f, PlayerFigure.BodyBandV + 1e-6f)));
        Assert.All(bands, b => Assert.Contains(PlayerFigure.BandMesh(PrimitiveType.Capsule).coarser.ToArray(), l => l.mesh == b));

        var lowered = Frame(false);
        Assert.Equal(enhanced.Select(m => m.name).Order(), lowered.Select(m => m.name).Order());
    }
}
