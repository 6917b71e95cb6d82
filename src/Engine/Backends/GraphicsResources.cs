using System.Globalization;

namespace Engine;

/// <summary>
/// Every GPU copy the backend holds for a texture, render texture or mesh, by its owner. An owner that is
/// destroyed gives its copy back at once; one that nothing references any more (a scene's object gone with the
/// scene) is found by <see cref="ReleaseUnreferenced"/>, which the engine runs at each scene load, and its copy
/// is given back then. The counts are the developer counter printed at each scene load.
/// </summary>
public static class GraphicsResources
{
    public enum Kind { Texture, RenderTexture, Mesh }

    sealed class Entry(EngineObject owner, object handle, Kind kind)
    {
        public readonly WeakReference<EngineObject> owner = new(owner);
        public object handle = handle;
        public readonly Kind kind = kind;
    }

    public readonly record struct Counts(int textures, int renderTextures, int meshes);

    public const string CounterPrefix = "resources";

    static readonly Dictionary<int, Entry> Live = new();
    static readonly int[] ByKind = new int[3];

    /// <summary>Live GPU copies by kind.</summary>
    public static Counts live => new(ByKind[(int)Kind.Texture], ByKind[(int)Kind.RenderTexture], ByKind[(int)Kind.Mesh]);

    /// <summary>The backend made (or replaced) the GPU copy of an object; a null handle means it was given back.</summary>
    internal static void Set(EngineObject owner, object? handle)
    {
        int id = owner.GetInstanceID();
        if (Live.TryGetValue(id, out var e))
        {
            if (handle != null) { e.handle = handle; return; }
            Live.Remove(id);
            ByKind[(int)e.kind]--;
            return;
        }
        if (handle == null) return;
        var kind = owner switch
        {
            RenderTexture => Kind.RenderTexture,
            Mesh => Kind.Mesh,
            _ => Kind.Texture,
        };
        Live[id] = new Entry(owner, handle, kind);
        ByKind[(int)kind]++;
    }

    /// <summary>
    /// Gives back the GPU copies whose owners nothing references any more (after a full collection, so that
    /// what is only garbage is seen as such), and the UI's pictures (drawn again when next shown). Returns how many
    /// copies nothing referenced were given back.
    /// </summary>
    public static int ReleaseUnreferenced()
    {
        // Pictures of still canvases are only kept for later: none is left over, so the count at a load is the same each time.
        UI.UISystem.ReleasePictures();
        if (Live.Count == 0)
        {
            NativeHeap.Trim();
            return 0;
        }
        // The frame's lists still name what was destroyed since the frame began (a whole scene after an unload).
        World.CompactOutsidePasses();
        Routines.CompactOutsidePasses();
        PhysicsWorld.ForgetDestroyed();
        AnimationSystem.ForgetDestroyed();
        UI.UISystem.ForgetDestroyed();
        // Pixel arrays of textures live on the large-object heap: a scene's worth coming and going every trip
        // would leave it in pieces, so it is compacted too, and what the collection frees goes back to the system.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        List<int>? dead = null;
        foreach (var (id, e) in Live)
            if (!e.owner.TryGetTarget(out var o) || o._destroyed) (dead ??= new()).Add(id);
        int released = 0;
        if (dead != null)
        {
            var backend = GraphicsDevice.Backend;
            foreach (int id in dead)
            {
                var e = Live[id];
                Live.Remove(id);
                ByKind[(int)e.kind]--;
                try { backend.ReleaseHandle(e.handle); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            released = dead.Count;
        }
        NativeHeap.Trim();
        return released;
    }

    /// <summary>
    /// Before the window opens: the C heap keeps at most <see cref="NativeHeap.Arenas"/> arenas. The software GL
    /// driver draws on a thread per core, and with an arena each the pages its frames free stay spread over them.
    /// The C library takes the limit only while it has made no more than 8 arenas (it fixes its own limit then):
    /// after the start's workers it no longer holds (see the <c>c-heap</c> line). Set first thing in the process
    /// instead, the memory at the menu's arrivals crept up more over many trips, so it is left where it was.
    /// </summary>
    public static void LimitNativeArenas() => NativeHeap.LimitArenas();

    /// <summary>
    /// The C heap keeps the memory freed at its top instead of handing it back at once. The software GL driver
    /// takes a few megabytes for each frame's bins and frees them when the frame is drawn; handed back every frame,
    /// they came back as fresh pages the kernel had to clear, about 2 ms of a match frame. What a scene leaves is
    /// still handed back at each release.
    /// </summary>
    public static void KeepFrameHeap() => NativeHeap.KeepTop();

    /// <summary>When the C heap keeps what the software GL frees after each frame (see <see cref="KeepFrameHeap"/>).</summary>
    public enum FrameHeapUse { Never, InScenes, Always }

    /// <summary>Set by the host before the first scene: headless runs never keep it.</summary>
    public static FrameHeapUse frameHeapUse = FrameHeapUse.Never;

    /// <summary>With <see cref="FrameHeapUse.InScenes"/>: the scenes (the match) while which the heap is kept.</summary>
    public static IReadOnlyCollection<string> frameHeapScenes = Array.Empty<string>();

    /// <summary>
    /// The host's release at each scene load (<see cref="ReleaseUnreferenced"/>). While a scene of
    /// <see cref="frameHeapScenes"/> is loaded the C heap keeps its freed top; kept all the time, the memory at the
    /// menus' arrivals crept up over many trips, and the menus' frames gain little from it. Leaving, it hands its
    /// top back again as the C library did, and the release's trim gives back what the frames kept.
    /// </summary>
    public static int ReleaseAtSceneLoad()
    {
        bool keep = frameHeapUse == FrameHeapUse.Always || (frameHeapUse == FrameHeapUse.InScenes && FrameHeapSceneLoaded());
        if (!keep) NativeHeap.HandTopBack();
        int released = ReleaseUnreferenced();
        if (keep) NativeHeap.KeepTop();
        return released;
    }

    static bool FrameHeapSceneLoaded()
    {
        if (frameHeapScenes.Count == 0) return false;
        for (int i = 0; i < SceneManager.sceneCount; i++)
            if (frameHeapScenes.Contains(SceneManager.GetSceneAt(i).name)) return true;
        return false;
    }

    /// <summary>The C heap the GL driver keeps its texture and buffer storage in: freed pages go back to the system.</summary>
    internal static unsafe class NativeHeap
    {
        /// <summary>Arenas of the C heap for the whole process (the main thread's and one to share).</summary>
        public const int Arenas = 2;
        const int MallocArenaMax = -8, MallocTrimThreshold = -1, MallocTopPad = -2;
        /// <summary>Free memory at the heap's top kept before it goes back (well above a frame's bins).</summary>
        public const int TrimThreshold = 64 << 20;
        /// <summary>Extra asked of the system each time the heap grows, so a frame grows it once or not at all.</summary>
        public const int TopPad = 4 << 20;
        /// <summary>The C library's own start values of both (its manual's).</summary>
        public const int DefaultTrimThreshold = 128 << 10, DefaultTopPad = 128 << 10;
        /// <summary>The size from which the C library maps a block by itself, at its start and at most.</summary>
        public const int DefaultMapThreshold = 128 << 10, MaxMapThreshold = 32 << 20;
        const int Page = 4096;

        static bool _unavailable;

        /// <summary>Whether the arena limit was taken (false where the C library has no such setting).</summary>
        public static bool arenasLimited { get; private set; }

        /// <summary>Whether the heap keeps its freed top (false where the C library has no such setting).</summary>
        public static bool topKept { get; private set; }

        /// <summary>
        /// The top's size at which the heap hands it back when not kept, 0 until first kept. The C library's own
        /// rule keeps twice the size from which it maps blocks by themselves, a size it raises as it goes; setting
        /// the top's size stops that rule for good, so the size the rule had reached is read once then.
        /// </summary>
        public static int handBackAt { get; private set; }

        /// <summary>Hand-backs made so far.</summary>
        public static int trims { get; private set; }

        public static void Trim()
        {
            if (_unavailable || !OperatingSystem.IsLinux()) return;
            try { MallocTrim(0); trims++; }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
        }

        public static void LimitArenas()
        {
            if (_unavailable || !OperatingSystem.IsLinux() || arenasLimited) return;
            try
            {
                arenasLimited = MallOpt(MallocArenaMax, Arenas) == 1;
                arenasAtLimit = arenas;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
        }

        /// <summary>Arenas there were when the limit was set: threads that come later share them.</summary>
        public static int arenasAtLimit { get; private set; }

        /// <summary>Arenas the C heap has now, from its own report (0 where it gives none).</summary>
        public static int arenas
        {
            get
            {
                if (_unavailable || !OperatingSystem.IsLinux()) return 0;
                try
                {
                    nint file = OpenMemStream(out nint text, out nuint length);
                    if (file == 0) return 0;
                    MallocReport(0, file);
                    FClose(file);
                    string report = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(text, (int)length);
                    System.Runtime.InteropServices.NativeMemory.Free((void*)text);
                    int count = 0;
                    for (int at = report.IndexOf("<heap nr=", StringComparison.Ordinal); at >= 0; at = report.IndexOf("<heap nr=", at + 1, StringComparison.Ordinal))
                        count++;
                    return count;
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return 0; }
            }
        }

        public static void KeepTop()
        {
            if (_unavailable || !OperatingSystem.IsLinux() || topKept) return;
            try
            {
                topKept = MallOpt(MallocTrimThreshold, TrimThreshold) == 1 & MallOpt(MallocTopPad, TopPad) == 1;
                if (handBackAt == 0) handBackAt = OwnTrimThreshold(MapThreshold());
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
        }

        /// <summary>The top goes back as it did before it was kept (nothing changes if it never was).</summary>
        public static void HandTopBack()
        {
            if (_unavailable || !OperatingSystem.IsLinux() || !topKept) return;
            try
            {
                MallOpt(MallocTrimThreshold, handBackAt);
                MallOpt(MallocTopPad, DefaultTopPad);
                topKept = false;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
        }

        /// <summary>
        /// The C library's own rule: the top goes back from 128 KB on, and from twice the mapping size once it
        /// has raised that above its start (on freeing a larger mapped block).
        /// </summary>
        internal static int OwnTrimThreshold(int mapThreshold) =>
            mapThreshold <= DefaultMapThreshold + Page ? DefaultTrimThreshold : 2 * Math.Min(mapThreshold, MaxMapThreshold);

        /// <summary>
        /// The smallest block the heap maps by itself, found by taking and freeing blocks (they are not written,
        /// so they cost no memory). Only once the top's size is set: before, freeing a mapped block raises it.
        /// </summary>
        static int MapThreshold()
        {
            try
            {
                int lo = DefaultMapThreshold / 2, hi = MaxMapThreshold;
                if (!Mapped(hi)) return hi;
                while (hi - lo > Page)
                {
                    int mid = lo + (hi - lo) / 2;
                    if (Mapped(mid)) hi = mid; else lo = mid;
                }
                return hi;
            }
            catch (EntryPointNotFoundException) { return DefaultMapThreshold; }
        }

        static bool Mapped(int size)
        {
            var before = MallInfo2();
            void* p = System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
            var after = MallInfo2();
            System.Runtime.InteropServices.NativeMemory.Free(p);
            return after.hblkhd >= before.hblkhd + (nuint)size;
        }

        /// <summary>Bytes the heap holds from the system, over all arenas (what it mapped for single blocks apart).</summary>
        public static long systemBytes => (long)MallInfo2().arena;

        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        internal struct MallocInfo { public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost; }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
        static extern MallocInfo MallInfo2();

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open_memstream")]
        static extern nint OpenMemStream(out nint text, out nuint length);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_info")]
        static extern int MallocReport(int options, nint file);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fclose")]
        static extern int FClose(nint file);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
        static extern int MallocTrim(nuint pad);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
        static extern int MallOpt(int param, int value);
    }

    public const string HeapPrefix = "c-heap";

    /// <summary>
    /// The C heap's line at each scene load: <c>c-heap scene=NAME arenas=A arenas_at_limit=L top_kept=0|1
    /// hand_back_kb=K</c> (the arenas now and when their limit was set, whether the freed top is kept, and from
    /// what size it goes back when not; 0 until first kept).
    /// </summary>
    public static string HeapLine(string scene) => string.Format(CultureInfo.InvariantCulture,
        "{0} scene={1} arenas={2} arenas_at_limit={3} top_kept={4} hand_back_kb={5}", HeapPrefix, scene,
        NativeHeap.arenas, NativeHeap.arenasAtLimit, NativeHeap.topKept ? 1 : 0, NativeHeap.handBackAt / 1024);

    /// <summary>"KIND NAME" of every live copy whose owner is still there, for finding what stays.</summary>
    public static IEnumerable<string> Describe()
    {
        foreach (var e in Live.Values)
            if (e.owner.TryGetTarget(out var o))
                yield return Text(e.kind, o) + (o._destroyed ? " (destroyed)" : "");
    }

    /// <summary>"KIND NAME" of a copy, with a texture's size.</summary>
    static string Text(Kind kind, EngineObject o) => kind + " " + o.name + (o is Texture t ? " " + t.width + "x" + t.height : "");

    static Dictionary<int, string> _listed = new();

    /// <summary>
    /// The live copies made since the last call and those then live that are gone ("KIND NAME WxH" each), for
    /// finding what a scene leaves behind (the developer listing at each scene load).
    /// </summary>
    public static (List<string> made, List<string> gone) Changes()
    {
        var now = new Dictionary<int, string>(Live.Count);
        var made = new List<string>();
        foreach (var (id, e) in Live)
        {
            if (!_listed.TryGetValue(id, out var text))
            {
                text = e.owner.TryGetTarget(out var o) ? Text(e.kind, o) : e.kind + " ?";
                made.Add(text);
            }
            now[id] = text;
        }
        var gone = new List<string>();
        foreach (var (id, text) in _listed) if (!now.ContainsKey(id)) gone.Add(text);
        _listed = now;
        made.Sort(StringComparer.Ordinal);
        gone.Sort(StringComparer.Ordinal);
        return (made, gone);
    }

    /// <summary>The backend changed or the window closed: its handles mean nothing now.</summary>
    internal static void Forget()
    {
        Live.Clear();
        Array.Clear(ByKind);
        _listed.Clear();
    }

    /// <summary>The counter's line: <c>resources scene=NAME textures=T render_textures=R meshes=M rss_mb=X</c>.</summary>
    public static string CounterLine(string scene)
    {
        var c = live;
        double rss = System.Diagnostics.Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        return string.Format(CultureInfo.InvariantCulture, "{0} scene={1} textures={2} render_textures={3} meshes={4} rss_mb={5:0.0}",
            CounterPrefix, scene, c.textures, c.renderTextures, c.meshes, rss);
    }
}

/// <summary>Asset housekeeping the game asks for.</summary>
public static class Resources
{
    /// <summary>
    /// Gives back every GPU copy whose owner nothing references any more (see
    /// <see cref="GraphicsResources.ReleaseUnreferenced"/>); the operation is done when it returns.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        // Many asking in one frame (every listener of a scene that starts) share one pass.
        if (_lastFrame != Time.frameCount || Time.frameCount == 0)
        {
            _lastFrame = Time.frameCount;
            GraphicsResources.ReleaseUnreferenced();
        }
        op.Complete();
        return op;
    }

    static int _lastFrame = -1;
}
