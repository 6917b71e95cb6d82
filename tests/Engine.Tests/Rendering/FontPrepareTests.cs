/*
 * Checks when Font makes its glyph atlases and on which thread, using a backend that logs each
 * call instead of drawing. A test installs the backend through Use, asks for sizes with Prepare,
 * and then either steps frames, which run the uploads workers have posted, or calls GetAtlas,
 * which needs the atlas at once. The order and number of logged calls is the result under test.
 * The backend, the atlas cache and the engine loop are global, so the constructor and Dispose
 * reset them around each test.
 */
namespace Engine.Tests.Rendering;

/// <summary>Font atlases made ahead of their first use: glyphs drawn on a worker, the texture made on the main thread.</summary>
public class FontPrepareTests : IDisposable
{
    /// <summary>A windowed backend that records how each atlas was made and on which thread.</summary>
    sealed class Atlases(bool drawsOffThread) : IGraphicsBackend
    {
        public readonly List<string> calls = new();
        public readonly List<bool> drawnOnMainThread = new();
        /// <summary>
        /// Starts open, so drawing passes straight through; a test that needs the worker to be
        /// still busy resets it before calling Prepare and sets it again later.
        /// </summary>
        public readonly ManualResetEventSlim release = new(true);
        public bool isHeadless => false;
        public GraphicsStats stats { get; } = new();
        public void BeginFrame() { }
        public void EndFrame() { }
        public void BeginView(in ViewSetup view) { }
        public void SetLighting(in LightingSetup lighting) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model) { }
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models) { }
        public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend) { }
        public void EndView() { }
        public void Begin2D() { }
        public void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> v, Texture? texture) { }
        public void SetScissor(RectInt? rect) { }
        public void End2D() { }
        public void UploadTexture(Texture2D texture) { }
        public void ReleaseTexture(Texture texture) { }
        public void ReleaseMesh(Mesh mesh) { }
        public bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into) => false;
        public void RequestScreenshot(string path) { }

        public FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints)
        {
            lock (calls) calls.Add("whole " + pixelSize);
            return new FontAtlas { pixelSize = pixelSize };
        }

        sealed class Image(int pixelSize) : FontAtlasImage
        {
            /// <summary>
            /// The initialiser reads the constructor's parameter and not the field of the same
            /// name, so the size stays readable from outside.
            /// </summary>
            public readonly int pixelSize = pixelSize;
            public bool disposed;
            public override void Dispose() => disposed = true;
        }

        public FontAtlasImage? RasterizeFontAtlas(string path, int pixelSize, int[] codepoints)
        {
            // Waits outside the lock, so a held worker does not stop other threads from logging.
            // The limit ends the wait after ten seconds even if the gate stays closed, and drawing
            // then goes on.
            release.Wait(TimeSpan.FromSeconds(10));
            lock (calls)
            {
                calls.Add("draw " + pixelSize);
                drawnOnMainThread.Add(MainThread.IsMainThread);
            }
            // Null means this backend cannot draw glyphs apart from the texture; Font then falls
            // back to LoadFontAtlas on the main thread.
            return drawsOffThread ? new Image(pixelSize) : null;
        }

        public FontAtlas? UploadFontAtlas(FontAtlasImage image)
        {
            var i = (Image)image;
            lock (calls) calls.Add($"upload {i.pixelSize} main={MainThread.IsMainThread}");
            i.Dispose();
            return new FontAtlas { pixelSize = i.pixelSize };
        }
    }

    /// <summary>
    /// Field initialisers run before the constructor's body and before any test calls Use, so this
    /// holds the backend that was there before the test.
    /// </summary>
    readonly IGraphicsBackend _old = GraphicsDevice.Backend;

    public FontPrepareTests()
    {
        EngineLoop.Reset();
        // The thread that runs the test also steps the loop, and uploads are expected to report
        // main=True, so it has to be registered as the main thread first.
        MainThread.Install();
    }

    public void Dispose()
    {
        // Back to the old backend: the atlases made for these ones are forgotten with it.
        GraphicsDevice.Backend = _old;
        Font.DropAtlases();
        EngineLoop.Reset();
    }

    static Atlases Use(bool drawsOffThread)
    {
        var b = new Atlases(drawsOffThread);
        GraphicsDevice.Backend = b;
        // Atlases outlive a change of backend; one left in the cache would answer GetAtlas and
        // leave the new backend's log empty.
        Font.DropAtlases();
        return b;
    }

    /// <summary>Runs frames (which run what workers posted to the main thread) until <paramref name="done"/> holds
    /// (a few seconds at most); returns the frames run.</summary>
    static int FramesUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        int frames = 0;
        while (!done() && DateTime.UtcNow < until)
        {
            EngineLoop.Step(1f / 60f);
            frames++;
            // Gives the worker time to draw between frames, as the loop would otherwise spin
            // through them.
            Thread.Sleep(1);
        }
        // The condition is read once more, so an atlas that arrives in the last step before the
        // deadline still counts.
        Assert.True(done(), "the prepared atlas never arrived");
        return frames;
    }

    [Fact]
    public void A_prepared_atlas_is_drawn_on_a_worker_made_on_the_main_thread_and_is_the_one_the_text_then_uses()
    {
        var b = Use(drawsOffThread: true);
        var font = Font.Default;
        // Two sizes of one atlas prepare it once.
        font.Prepare(17);
        // Both sizes round up to the 20 pixel atlas, so the second call finds it already asked
        // for.
        font.Prepare(19.5f);
        Assert.True(font.HasAtlasFor(20));
        FramesUntil(() => b.calls.Any(c => c.StartsWith("upload", StringComparison.Ordinal)));

        var atlas = font.GetAtlas(18);
        Assert.NotNull(atlas);
        Assert.Equal(20, atlas!.pixelSize);
        Assert.Same(atlas, font.GetAtlas(20));
        Assert.Equal(new[] { "draw 20", "upload 20 main=True" }, b.calls);
        Assert.Equal(new[] { false }, b.drawnOnMainThread);
    }

    [Fact]
    public void A_draw_that_comes_before_the_prepared_atlas_arrives_waits_for_it_instead_of_making_another()
    {
        var b = Use(drawsOffThread: true);
        var font = Font.DefaultBold;
        // The gate is closed before Prepare, so the worker cannot finish before GetAtlas is
        // called.
        b.release.Reset();
        font.Prepare(44);
        // The worker is still drawing when the text is first drawn.
        var late = new Thread(() => { Thread.Sleep(50); b.release.Set(); });
        late.Start();
        // Blocks the main thread for about 50 ms until the other thread opens the gate. No frame
        // has been stepped yet, so the upload must happen inside this call; 44 rounds up to 48.
        var atlas = font.GetAtlas(44);
        late.Join();

        Assert.Equal(48, atlas!.pixelSize);
        Assert.Equal(new[] { "draw 48", "upload 48 main=True" }, b.calls);
        // What the worker posts afterwards finds the atlas made and changes nothing.
        EngineLoop.Step(1f / 60f);
        Assert.Same(atlas, font.GetAtlas(48));
        Assert.Equal(2, b.calls.Count);
    }

    [Fact]
    public void Without_a_worker_rasteriser_the_prepared_atlas_is_made_whole_on_the_main_thread_before_any_draw()
    {
        var b = Use(drawsOffThread: false);
        var font = Font.Default;
        font.Prepare(30);
        FramesUntil(() => b.calls.Contains("whole 32"));
        Assert.NotNull(font.GetAtlas(32));
        // The worker's attempt is logged first and returns null, and only then is the atlas loaded
        // whole.
        Assert.Equal(new[] { "draw 32", "whole 32" }, b.calls);
    }

    [Fact]
    public void Prepared_atlases_get_their_textures_one_a_frame()
    {
        var b = Use(drawsOffThread: true);
        b.release.Reset();
        foreach (var size in new[] { 12, 16, 24, 32, 48 }) Font.Default.Prepare(size);
        // All five drawn before any frame takes one.
        b.release.Set();
        Assert.True(SpinWait.SpinUntil(() => b.calls.Count(c => c.StartsWith("draw", StringComparison.Ordinal)) == 5, TimeSpan.FromSeconds(10)));
        // A draw is logged before its image is returned, so five logged draws do not yet mean five
        // posted images; the pause lets the workers hand them over.
        Thread.Sleep(50);
        var perFrame = new List<int>();
        // Five textures at one a frame need five frames; the other three show that nothing more is
        // uploaded.
        for (int i = 0; i < 8; i++)
        {
            int before = b.calls.Count(c => c.StartsWith("upload", StringComparison.Ordinal));
            EngineLoop.Step(1f / 60f);
            perFrame.Add(b.calls.Count(c => c.StartsWith("upload", StringComparison.Ordinal)) - before);
        }
        Assert.Equal(5, perFrame.Sum());
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
    }

    [Fact]
    public void An_atlas_nobody_prepared_is_still_made_at_its_first_draw()
    {
        var b = Use(drawsOffThread: true);
        Assert.Equal(64, Font.Default.GetAtlas(60)!.pixelSize);
        Assert.Equal(new[] { "whole 64" }, b.calls);
        // Sizes round up to the atlas steps, as 44 does to 48, but 20.005 still counts as 20. The
        // ends are held at 10 and 160, so 3 gives 10 and 500 gives 160.
        Assert.Equal(new[] { 10, 12, 20, 20, 48, 160 }, new[] { 3f, 11.5f, 17f, 20.005f, 44f, 500f }.Select(Font.AtlasPixels));
    }
}
