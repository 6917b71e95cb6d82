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
        for (int i = 0; i < count; i++) Draw(new Texture2D(8, 8), new Mesh());
    }

    void Draw(Texture2D tex, Mesh mesh)
    {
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
        _backend.BeginView(new ViewSetup { target = rt });
        var before = GraphicsResources.live;
        DrawGarbage(5);
        Assert.Equal(before.textures + 5, GraphicsResources.live.textures);
        Assert.Equal(before.meshes + 5, GraphicsResources.live.meshes);

        Assert.True(Resources.UnloadUnusedAssets().isDone);
        Assert.Equal(before, GraphicsResources.live);
        Assert.Equal(new GraphicsResources.Counts(1, 1, 1), before);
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
        Assert.Null(copy.gpu);
        copy.SetPixel(0, 0, Color.red);
        Assert.NotEqual(Color.red, tex.GetPixel(0, 0));
        EngineObject.DestroyImmediate(tex);
        EngineObject.DestroyImmediate(mesh);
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
        if (!OperatingSystem.IsLinux()) return;
        GraphicsResources.LimitNativeArenas();
        Assert.True(GraphicsResources.NativeHeap.arenasLimited);
        int trims = GraphicsResources.NativeHeap.trims;
        Draw(new Texture2D(8, 8), new Mesh());
        GraphicsResources.ReleaseUnreferenced();
        Assert.Equal(trims + 1, GraphicsResources.NativeHeap.trims);
    }

    [Fact]
    public unsafe void The_C_heap_keeps_what_a_frame_freed_at_its_top()
    {
        if (!OperatingSystem.IsLinux()) return;
        GraphicsResources.KeepFrameHeap();
        Assert.True(GraphicsResources.NativeHeap.topKept);
        // A frame's bins as the software GL driver takes them: many blocks of 64 KB, all freed once it is drawn.
        const int Blocks = 96, Size = 64 * 1024;
        var taken = new void*[Blocks];
        for (int i = 0; i < Blocks; i++) { taken[i] = System.Runtime.InteropServices.NativeMemory.Alloc(Size); ((byte*)taken[i])[0] = 1; }
        long held = HeapFromSystem();
        for (int i = Blocks - 1; i >= 0; i--) System.Runtime.InteropServices.NativeMemory.Free(taken[i]);
        long after = HeapFromSystem();
        // Handed back, the heap would shrink by the whole 6 MB (and the next frame would fault it in again).
        Assert.True(held - after < Blocks * Size / 4, $"the heap went from {held} to {after} bytes");
    }

    /// <summary>Bytes the C heap holds from the system, over all arenas.</summary>
    static long HeapFromSystem() => (long)MallInfo2().arena;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct MallocInfo { public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallocInfo MallInfo2();

    /// <summary>A scene's object that updates, runs a routine, collides, animates, has a canvas and draws a texture only it holds.</summary>
    sealed class Holder : MonoBehaviour
    {
        public Texture2D tex = null!;
        public HeadlessGraphics backend = null!;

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
            GraphicsResources.ReleaseUnreferenced();
            atLoad.Add(GraphicsResources.live);
        };
        SceneManager.LoadScene("gr-with-texture");
        EngineLoop.Step(0.016f, 3);
        Assert.Equal(1, GraphicsResources.live.textures);
        SceneManager.LoadScene("gr-empty");
        EngineLoop.Step(0.016f, 6);
        Assert.Equal(2, atLoad.Count);
        Assert.Equal(new GraphicsResources.Counts(0, 0, 0), atLoad[^1]);
    }
}
