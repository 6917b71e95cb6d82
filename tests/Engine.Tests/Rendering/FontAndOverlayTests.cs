/*
 * Checks font metrics, the ordering and merging of queued 2D drawing, and the order in which a
 * camera submits meshes. Most drawing tests call Fresh, queue work through Draw2D or build a
 * scene, then run one EngineLoop.Step, which sends everything to the Recorder; the recorded
 * strings are compared in order. Draw2D, the font atlases and the graphics backend are static
 * state shared between tests, which is why Fresh resets the engine before installing a new
 * recorder.
 */
namespace Engine.Tests.Rendering;

public class FontAndOverlayTests
{
    /// <summary>Records the 2D calls in order.</summary>
    sealed class Recorder : IGraphicsBackend
    {
        public readonly List<string> calls = new();
        public bool isHeadless => true;
        public GraphicsStats stats { get; } = new();
        public void BeginFrame() { }
        public void EndFrame() { }
        public void BeginView(in ViewSetup view) { }
        public void SetLighting(in LightingSetup lighting) { }
        /// <summary>
        /// Only the z of the position is recorded, which is enough to tell apart objects placed at
        /// different depths.
        /// </summary>
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model) => calls.Add($"mesh {material.name} {model.GetPosition().z}");
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models) => calls.Add($"instanced {material.name} x{models.Length}");
        public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend) { }
        public void EndView() { }
        public void Begin2D() { }
        /// <summary>
        /// Vertices of the latest triangle call, copied because a span cannot be kept in a field;
        /// tests read single corners from it.
        /// </summary>
        public ScreenVertex[] last = Array.Empty<ScreenVertex>();
        public void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> v, Texture? texture)
            => calls.Add((last = v.ToArray()).Length > 0 ? $"tris {v.Length / 3} first=({v[0].x},{v[0].y}) c={v[0].color.r}" : "");
        /// <summary>
        /// A null rect means clipping is off and is recorded as its own call, so tests can see when
        /// the scissor is removed.
        /// </summary>
        public void SetScissor(RectInt? rect) => calls.Add(rect is { } r ? $"scissor {r.x},{r.y},{r.width},{r.height}" : "scissor off");
        public void End2D() { }
        public void UploadTexture(Texture2D texture) { }
        public void ReleaseTexture(Texture texture) { }
        public void ReleaseMesh(Mesh mesh) { }
        public bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into) => false;
        /// <summary>When set, every font gets this atlas.</summary>
        public FontAtlas? atlas;
        public FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints) => atlas;
        public void RequestScreenshot(string path) { }
    }

    /// <summary>
    /// Builds the object from a filter and a renderer only, using the shared mesh for its type, so
    /// repeated cubes have the same mesh and can be batched.
    /// </summary>
    static GameObject Prim(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    static Recorder Fresh()
    {
        EngineLoop.Reset();
        var r = new Recorder();
        GraphicsDevice.Backend = r;
        return r;
    }

    [Fact]
    public void DefaultFontIsFoundAndHasRealProportionalMetrics()
    {
        var font = Font.Default;
        Assert.NotNull(font.path);
        Assert.True(font.GetAdvance('W', 32) > font.GetAdvance('i', 32) * 2);
        // Advances scale linearly with pixel size: the one at 64 is twice the one at 32, to three
        // decimals.
        Assert.Equal(font.GetAdvance('A', 64), font.GetAdvance('A', 32) * 2, 3);
        Assert.True(font.HasCharacter('ő') && font.HasCharacter('é') && font.HasCharacter('Ł'));
        // Drawn glyphs come from the atlas: a character left out of it is drawn as '?'.
        Assert.True(font.HasCharacter('∞') && Font.Codepoints.Contains('∞'));
        float ascent = font.GetAscent(100), descent = font.GetDescent(100);
        // Ascent and descent are both positive distances from the baseline, and together they make
        // up the requested pixel size.
        Assert.InRange(ascent + descent, 99.9f, 100.1f);
    }

    [Fact]
    public void MeasureTextSumsAdvancesAndCountsLines()
    {
        var font = Font.Default;
        float expected = "Hello".Sum(c => font.GetAdvance(c, 24));
        Assert.Equal(expected, font.MeasureText("Hello", 24).x, 3);
        Vector2 two = font.MeasureText("Hi\nHello", 24);
        // The width is that of the widest line, here "Hello", while the height counts both lines.
        Assert.Equal(expected, two.x, 3);
        Assert.Equal(2 * font.GetLineHeight(24), two.y, 3);
        // Empty text measures zero in height too, not one line.
        Assert.Equal(Vector2.zero, font.MeasureText("", 24));
    }

    [Fact]
    public void CommandsAreSortedByKeyThenSubmissionAndSameStateIsMerged()
    {
        var rec = Fresh();
        Draw2D.sortKey = 5;
        Draw2D.Quad(new Rect(50, 0, 10, 10), new Color(1, 0, 0, 1));
        Draw2D.sortKey = 1;
        Draw2D.Quad(new Rect(10, 0, 10, 10), Color.white);
        Draw2D.Quad(new Rect(20, 0, 10, 10), Color.white);
        EngineLoop.Step(0.016f);
        // The two quads with key 1 are drawn first although queued last. They share their state,
        // so they merge into one call of 2 * 2 = 4 triangles that starts at the quad queued first,
        // x 10.
        Assert.Equal(new[] { "tris 4 first=(10,0) c=255", }, rec.calls.Take(1));
        Assert.Equal(2, rec.calls.Count);
        Assert.StartsWith("tris 2 first=(50,0)", rec.calls[1]);
        // The step empties the queue, so nothing is drawn again in the next frame.
        Assert.Equal(0, Draw2D.pendingCommands);
    }

    [Fact]
    public void ScissorsNestByIntersectionAndAreClearedAfterwards()
    {
        var rec = Fresh();
        Draw2D.PushScissor(new Rect(0, 0, 100, 100));
        Draw2D.PushScissor(new Rect(50, 50, 100, 100));
        Draw2D.Quad(new Rect(60, 60, 5, 5), Color.white);
        Draw2D.PopScissor();
        Draw2D.Quad(new Rect(1, 1, 5, 5), Color.white);
        Draw2D.PopScissor();
        Draw2D.Quad(new Rect(200, 200, 5, 5), Color.white);
        EngineLoop.Step(0.016f);
        // The inner clip is the overlap of 0 to 100 and 50 to 150, so 50 wide from 50. Popping
        // restores the outer rect, and the last pop switches clipping off. Each change of clip
        // also breaks the batch, giving three draws.
        Assert.Equal(new[]
        {
            "scissor 50,50,50,50", "tris 2 first=(60,60) c=255",
            "scissor 0,0,100,100", "tris 2 first=(1,1) c=255",
            "scissor off", "tris 2 first=(200,200) c=255",
        }, rec.calls);
    }

    [Fact]
    public void RotatedQuadTurnsCounterClockwiseAboutItsPivot()
    {
        var rec = Fresh();
        Draw2D.Quad(new Rect(0, 0, 10, 10), null, new Rect(0, 0, 1, 1), Color.white, 90f, new Vector2(0, 0));
        EngineLoop.Step(0.016f);
        // The bottom-left corner sits on the pivot and stays; a 90 degree turn sends +x to +y.
        Assert.Single(rec.calls);
        Assert.StartsWith("tris 2 first=(0,0)", rec.calls[0]);
        // The sixth and last vertex of a quad is its bottom-right corner: (10, 0) before the turn,
        // (0, 10) after it.
        var br = rec.last[5];
        Assert.Equal(0f, br.x, 3);
        Assert.Equal(10f, br.y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void TextTurnsWithItsLabelAboutTheStartOfItsBaseline(float degrees)
    {
        var rec = Fresh();
        var atlas = new FontAtlas { pixelSize = 32, width = 64, height = 64, texture = new Texture2D(64, 64) };
        foreach (char ch in "AB") atlas.Add(ch, new AtlasGlyph { x = 0, y = 0, w = 10, h = 20, offsetX = 0, offsetY = 0 });
        rec.atlas = atlas;
        // Dropping cached atlases makes the font ask this recorder for one; the second drop, after
        // the step, keeps the made-up atlas from reaching other tests.
        Font.DropAtlases();
        var font = Font.Default;
        var start = new Vector2(100, 200);
        Draw2D.Text(font, "AB", start, 32, Color.white, degrees);
        EngineLoop.Step(0.016f);
        Font.DropAtlases();
        // Two glyphs of two triangles each, unindexed, make 2 * 6 vertices.
        Assert.Equal(12, rec.last.Length);
        // Each vertex is where the upright run's vertex lands once turned about the baseline's start.
        float advance = font.GetAdvance('A', 32), top = font.GetAscent(32);
        float c = MathF.Cos(degrees * Mathf.Deg2Rad), sn = MathF.Sin(degrees * Mathf.Deg2Rad);
        for (int glyph = 0; glyph < 2; glyph++)
        {
            // The second vertex of a glyph is its top-left corner.
            var tl = rec.last[glyph * 6 + 1];
            // Offset of the corner from the baseline's start before turning. At 90 degrees the
            // first glyph has dx 0 and dy equal to the ascent, so its corner lands at (100 -
            // ascent, 200).
            float dx = glyph * advance, dy = top;
            Assert.Equal(start.x + dx * c - dy * sn, tl.x, 2);
            Assert.Equal(start.y + dx * sn + dy * c, tl.y, 2);
        }
    }

    [Fact]
    public void TextWithoutARasteriserStillCountsRuns()
    {
        Fresh();
        Draw2D.Text(Font.Default, "Goal!", new Vector2(10, 10), 32, Color.white);
        Draw2D.Text(Font.Default, "Save", new Vector2(10, 50), 32, Color.white, 2f, Color.black);
        EngineLoop.Step(0.016f);
        // The recorder supplies no atlas by default, yet each Text call counts as one run,
        // including the one with the extra width and colour.
        Assert.Equal(2, Draw2D.lastFrameTextRuns);
    }

    [Fact]
    public void OpaqueRepeatsAreInstancedAndTransparentsGoBackToFront()
    {
        var rec = Fresh();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var crowd = new Material(Shader.Find("Standard")) { name = "crowd" };
        // Six cubes with one mesh and one material must collapse into a single instanced call.
        for (int i = 0; i < 6; i++)
        {
            var go = Prim(PrimitiveType.Cube);
            go.transform.position = new Vector3(i - 3, 0, 5);
            go.GetComponent<MeshRenderer>().sharedMaterial = crowd;
        }
        var glass = new Material(Shader.Find("Transparent")) { name = "glass" };
        // Created out of depth order on purpose: from the camera at z -10 they are 12, 18 and 14
        // away, so they must be drawn as 8, 4, 2 for blending to layer correctly.
        foreach (float z in new[] { 2f, 8f, 4f })
        {
            var go = Prim(PrimitiveType.Quad);
            go.transform.position = new Vector3(0, 0, z);
            go.GetComponent<MeshRenderer>().sharedMaterial = glass;
        }
        var behind = Prim(PrimitiveType.Cube);
        // The camera at z -10 looks along +z, so this cube is outside its view and must leave no
        // call.
        behind.transform.position = new Vector3(0, 0, -30);
        var hidden = Prim(PrimitiveType.Cube);
        hidden.layer = 5;
        // Clears only bit 5 of the mask, so the cube on layer 5 is skipped although the others
        // stay visible.
        cam.cullingMask = ~(1 << 5);
        EngineLoop.Step(0.016f);
        Assert.Equal(new[] { "instanced crowd x6", "mesh glass 8", "mesh glass 4", "mesh glass 2" }, rec.calls);
        Assert.False(behind.GetComponent<MeshRenderer>().isVisible);
    }

    [Fact]
    public void UnknownShaderFallsBackToStandard()
    {
        // An unknown name yields the very same Standard instance, not null, so a material can
        // still be built from it.
        Assert.Same(Shader.Find("Standard"), Shader.Find("Custom/DoesNotExist"));
        Assert.True(Shader.Find("Transparent").transparent);
        var m = new Material(Shader.Find("Unlit/Color")) { color = new Color(1, 1, 1, 0.5f) };
        // Transparency also depends on the material's colour, not only on its shader: alpha 0.5 is
        // enough.
        Assert.True(m.IsTransparent, "alpha below one draws blended");
        m.SetFloat("_Glossiness", 0.3f);
        Assert.True(m.HasProperty("_Glossiness"));
        Assert.Equal(0.3f, m.GetFloat("_Glossiness"));
    }
}
