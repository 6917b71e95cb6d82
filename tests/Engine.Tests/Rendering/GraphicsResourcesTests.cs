/*
 * Checks that GPU copies and C heap memory are given back at the right time. Draws on a headless
 * backend give textures and meshes their copies, and GraphicsResources.live counts them; the tests
 * then drop, destroy or unload the owners and compare the counts. The heap tests take and free a
 * frame's worth of blocks and read the heap's size before and after. Heap settings belong to the
 * whole process, so the tests that keep the heap's top undo that in a finally block.
 */
namespace Engine.Tests.Rendering;

/// <summary>GPU copies are counted by owner and given back when the owner is destroyed or nothing references it.</summary>
public class GraphicsResourcesTests : IDisposable
{
    readonly HeadlessGraphics _backend = new();

    public GraphicsResourcesTests()
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = _backend;
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>A texture and a mesh that have been drawn (so they hold GPU copies), made where no local keeps them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void DrawGarbage(int count)
    {
        // The new objects live only in the stack frames of this call. Inlined into the test, they
        // could linger in a slot of its frame, the collector would still see them, and the count
        // would stay too high.
        for (int i = 0; i < count; i++) Draw(new Texture2D(8, 8), new Mesh());
    }

    void Draw(Texture2D tex, Mesh mesh)
    {
        // An empty span is enough, since naming the texture in a draw is what gives it its copy.
        _backend.DrawScreenTriangles(ReadOnlySpan<ScreenVertex>.Empty, tex);
        _backend.DrawMesh(mesh, new Material(Shader.Find("Unlit/Texture")), Matrix4x4.identity);
    }

    [Fact]
    public void What_nothing_references_is_given_back_and_what_is_kept_stays()
    {
        var kept = new Texture2D(8, 8);
        var keptMesh = new Mesh();
        Draw(kept, keptMesh);
        var rt = new RenderTexture(16, 16, 0);
        // A render texture is counted once a view is aimed at it.
        _backend.BeginView(new ViewSetup { target = rt });
        var before = GraphicsResources.live;
        DrawGarbage(5);
        Assert.Equal(before.textures + 5, GraphicsResources.live.textures);
        Assert.Equal(before.meshes + 5, GraphicsResources.live.meshes);

        // The collection is finished when the call returns, so the counts can be compared without
        // stepping a frame.
        Assert.True(Resources.UnloadUnusedAssets().isDone);
        Assert.Equal(before, GraphicsResources.live);
        Assert.Equal(new GraphicsResources.Counts(1, 1, 1), before);
        // Without these calls the runtime may treat the locals as dead after their last use and
        // collect them, which would drop the counts that must stay at one each.
        GC.KeepAlive(kept);
        GC.KeepAlive(keptMesh);
        GC.KeepAlive(rt);
    }

    [Fact]
    public void A_destroyed_owner_gives_its_copy_back_at_once_and_a_copy_of_an_asset_makes_its_own()
    {
        var tex = new Texture2D(8, 8);
        var mesh = new Mesh();
        Draw(tex, mesh);
        var copy = EngineObject.Instantiate(tex);
        // Instantiate copies the pixels but not the GPU handle; a shared handle would be given
        // back when the first owner is destroyed, while the copy still named it.
        Assert.Null(copy.gpu);
        copy.SetPixel(0, 0, Color.red);
        Assert.NotEqual(Color.red, tex.GetPixel(0, 0));
        EngineObject.DestroyImmediate(tex);
        EngineObject.DestroyImmediate(mesh);
        // No collection is run here: destroying the owners is enough. The copy was never drawn, so
        // it adds nothing.
        Assert.Equal(new GraphicsResources.Counts(0, 0, 0), GraphicsResources.live);
    }

    [Fact]
    public void The_counter_line_names_the_scene_and_every_count()
    {
        Assert.Matches(@"^resources scene=Menu textures=\d+ render_textures=\d+ meshes=\d+ rss_mb=\d+\.\d$", GraphicsResources.CounterLine("Menu"));
    }

    [Fact]
    public void The_C_heap_keeps_two_arenas_and_each_release_hands_its_free_pages_back()
    {
        // The heap settings concern the Linux C library; on other systems the test ends here and
        // passes.
        if (!OperatingSystem.IsLinux()) return;
        GraphicsResources.LimitNativeArenas();
        Assert.True(GraphicsResources.NativeHeap.arenasLimited);
        // Other tests may have trimmed already, so only the difference counts.
        int trims = GraphicsResources.NativeHeap.trims;
        Draw(new Texture2D(8, 8), new Mesh());
        GraphicsResources.ReleaseUnreferenced();
        Assert.Equal(trims + 1, GraphicsResources.NativeHeap.trims);
    }

    [Fact]
    public void The_C_heap_keeps_what_a_frame_freed_at_its_top()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            GraphicsResources.KeepFrameHeap();
            Assert.True(GraphicsResources.NativeHeap.topKept);
            var (held, after) = FreeAFramesBins(FrameBins);
            // Handed back, the heap would shrink by the whole 6 MB (and the next frame would fault it in again).
            Assert.True(held - after < FrameBins / 4, $"the heap went from {held} to {after} bytes");
        }
        finally { GraphicsResources.NativeHeap.HandTopBack(); }
    }

    [Fact]
    public void The_C_heap_keeps_a_frames_bins_while_the_match_is_loaded_and_hands_them_back_after_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        SceneManager.RegisterScene("gr-match", () => new GameObject("pitch"));
        SceneManager.RegisterScene("gr-menu", () => new GameObject("menu"));
        // As the host does at each scene load, in a window run.
        SceneManager.sceneLoaded += (_, _) => GraphicsResources.ReleaseAtSceneLoad();
        GraphicsResources.frameHeapUse = GraphicsResources.FrameHeapUse.InScenes;
        // Names the scenes whose frames keep the heap's top; the handler above applies this at
        // each load, so it is set before the first one.
        GraphicsResources.frameHeapScenes = new[] { "gr-match" };
        try
        {
            SceneManager.LoadScene("gr-menu");
            EngineLoop.Step(0.016f, 2);
            Assert.False(GraphicsResources.NativeHeap.topKept);

            SceneManager.LoadScene("gr-match");
            EngineLoop.Step(0.016f, 2);
            Assert.True(GraphicsResources.NativeHeap.topKept);
            var (held, kept) = FreeAFramesBins(FrameBins);
            Assert.True(held - kept < FrameBins / 4, $"in the match the heap went from {held} to {kept} bytes");

            SceneManager.LoadScene("gr-menu");
            EngineLoop.Step(0.016f, 2);
            Assert.False(GraphicsResources.NativeHeap.topKept);
            // A menu frame's freed top beyond the C library's own size goes back at once again.
            int handBackAt = GraphicsResources.NativeHeap.handBackAt;
            Assert.InRange(handBackAt, GraphicsResources.NativeHeap.DefaultTrimThreshold, 2 * GraphicsResources.NativeHeap.MaxMapThreshold);
            // Takes 6 MB more than the threshold, so the free top is sure to pass it; at least 4.5
            // MB must then go back.
            var (menuHeld, menuAfter) = FreeAFramesBins(handBackAt + FrameBins);
            Assert.True(menuHeld - menuAfter >= FrameBins * 3 / 4, $"in the menu the heap went from {menuHeld} to {menuAfter} bytes");
        }
        finally
        {
            GraphicsResources.frameHeapUse = GraphicsResources.FrameHeapUse.Never;
            GraphicsResources.frameHeapScenes = Array.Empty<string>();
            GraphicsResources.NativeHeap.HandTopBack();
        }
    }

    [Theory]
    [InlineData(128 << 10, 128 << 10)]
    [InlineData((128 << 10) + 4096, 128 << 10)]
    [InlineData(1 << 20, 2 << 20)]
    [InlineData(8 << 20, 16 << 20)]
    [InlineData(64 << 20, 64 << 20)]
    public void Leaving_the_match_the_heap_hands_its_top_back_from_the_size_the_C_librarys_own_rule_had_reached(int mapThreshold, int trimThreshold)
    {
        // A threshold of 1 MB gives 2 MB and 8 MB gives 16 MB, while 128 KB, or 4 KB more than
        // that, gives 128 KB and 64 MB comes back undoubled.
        Assert.Equal(trimThreshold, GraphicsResources.NativeHeap.OwnTrimThreshold(mapThreshold));
    }

    /// <summary>A frame's bins as the software GL driver takes them: many blocks of 64 KB, all freed once it is drawn.</summary>
    const int FrameBins = 96 * BinBlock, BinBlock = 64 * 1024;

    /// <summary>Takes <paramref name="bytes"/> in bin blocks, frees them from the top down; the heap's size at both ends.</summary>
    static unsafe (long held, long after) FreeAFramesBins(int bytes)
    {
        // Whole blocks only: a remainder smaller than 64 KB is dropped.
        var taken = new void*[bytes / BinBlock];
        for (int i = 0; i < taken.Length; i++) { taken[i] = System.Runtime.InteropServices.NativeMemory.Alloc(BinBlock); ((byte*)taken[i])[0] = 1; }
        long held = GraphicsResources.NativeHeap.systemBytes;
        // The last block taken is freed first, so the free space grows down from the heap's top,
        // the end the C library can hand back by lowering it.
        for (int i = taken.Length - 1; i >= 0; i--) System.Runtime.InteropServices.NativeMemory.Free(taken[i]);
        return (held, GraphicsResources.NativeHeap.systemBytes);
    }

    /// <summary>A scene's object that updates, runs a routine, collides, animates, has a canvas and draws a texture only it holds.</summary>
    sealed class Holder : MonoBehaviour
    {
        public Texture2D tex = null!;
        public HeadlessGraphics backend = null!;

        /// <summary>
        /// The routine never ends, so the loop still holds this object when its scene is replaced.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Forever());

        System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }

        protected internal override void Update() => backend.DrawScreenTriangles(ReadOnlySpan<ScreenVertex>.Empty, tex);
    }

    [Fact]
    public void A_scenes_copies_go_at_the_next_scenes_load_though_the_frames_lists_still_name_its_parts()
    {
        SceneManager.RegisterScene("gr-with-texture", () =>
        {
            // Each part may be named in a list the engine walks every frame; any such list still
            // holding one would keep the object, and through Holder its texture, reachable.
            var go = new GameObject("holder");
            go.AddComponent<BoxCollider>();
            go.AddComponent<Animator>();
            go.AddComponent<Engine.UI.Canvas>();
            var h = go.AddComponent<Holder>();
            h.tex = new Texture2D(8, 8);
            h.backend = _backend;
        });
        SceneManager.RegisterScene("gr-empty", () => new GameObject("nothing"));
        var atLoad = new List<GraphicsResources.Counts>();
        // As the host does at each scene load.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            // Runs during the load itself, so the count shows what is free at that moment and not
            // what later frames would have cleared.
            GraphicsResources.ReleaseUnreferenced();
            atLoad.Add(GraphicsResources.live);
        };
        SceneManager.LoadScene("gr-with-texture");
        EngineLoop.Step(0.016f, 3);
        Assert.Equal(1, GraphicsResources.live.textures);
        SceneManager.LoadScene("gr-empty");
        EngineLoop.Step(0.016f, 6);
        // One entry for each load; the last was taken as the empty scene came in.
        Assert.Equal(2, atLoad.Count);
        Assert.Equal(new GraphicsResources.Counts(0, 0, 0), atLoad[^1]);
    }
}
