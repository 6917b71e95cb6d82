using System.Reflection;

namespace Engine;

public enum LoadSceneMode { Single = 0, Additive = 1 }

internal sealed class SceneData
{
    public required string Name;
    public int Handle;
    public int BuildIndex = -1;
    public bool IsLoaded;
    public bool Persistent;
}

/// <summary>A loaded (or once loaded) scene. Objects belong to one scene; a single load replaces every other.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? Data;
    internal Scene(SceneData? data) { Data = data; }

    public string name => Data?.Name ?? "";
    public bool isLoaded => Data?.IsLoaded ?? false;
    public int handle => Data?.Handle ?? 0;
    public int buildIndex => Data?.BuildIndex ?? -1;
    public bool IsValid() => Data != null;

    public int rootCount => Data == null ? 0 : Roots().Count();

    public GameObject[] GetRootGameObjects() => Roots().ToArray();

    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        rootGameObjects.Clear();
        rootGameObjects.AddRange(Roots());
    }

    IEnumerable<GameObject> Roots()
    {
        var d = Data;
        if (d == null) return Array.Empty<GameObject>();
        return World.LiveObjects().Where(go => go._transform._parent is null && ReferenceEquals(go._scene, d));
    }

    public static bool operator ==(Scene a, Scene b) => ReferenceEquals(a.Data, b.Data);
    public static bool operator !=(Scene a, Scene b) => !ReferenceEquals(a.Data, b.Data);
    public bool Equals(Scene other) => ReferenceEquals(Data, other.Data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Data?.Handle ?? 0;
    public override string ToString() => name;
}

/// <summary>Marks <c>public static void Build()</c> as the builder of the named scene.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneBuilderAttribute : Attribute
{
    public string Name { get; }
    public SceneBuilderAttribute(string name) { Name = name; }
}

/// <summary>
/// Scenes built in code. A load asked for during a frame happens at the end of that frame (or of the next one
/// when asked between frames); an async load takes a few frames and can be held before activation.
/// </summary>
public static class SceneManager
{
    const string PersistentName = "DontDestroyOnLoad";
    const int FramesPerAsyncLoad = 3;

    static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    static readonly List<string> BuildOrder = new();
    static readonly List<SceneData> Loaded = new();
    static readonly List<PendingOp> Pending = new();
    static SceneData? _active;
    static SceneData? _building;
    static SceneData? _persistent;
    static int _nextHandle = 1;

    sealed class PendingOp
    {
        public required AsyncOperation Op;
        public string? Name;
        public LoadSceneMode Mode;
        public SceneData? Unload;
        public int FramesLeft;
        /// <summary>Work done off the main thread for the scene; the load is ready once it is done.</summary>
        public Task? Background;
    }

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    static SceneManager() => Reset();

    // ---- registry ----

    public static void RegisterScene(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!Builders.ContainsKey(name)) BuildOrder.Add(name);
        Builders[name] = builder;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Forgets a scene's builder (tests that register a scene of their own take it away again).</summary>
    public static bool UnregisterScene(string name)
    {
        if (!Builders.Remove(name)) return false;
        BuildOrder.Remove(name);
        return true;
    }

    public static IReadOnlyList<string> RegisteredScenes => BuildOrder;

    /// <summary>Registers every <c>[SceneBuilder("Name")] public static void Build()</c> in the assembly.</summary>
    public static int RegisterBuildersFrom(Assembly assembly) => RegisterBuilders(FindBuilders(assembly));

    /// <summary>A scene builder found in an assembly, or the reason a marked method cannot be one.</summary>
    public readonly record struct FoundBuilder(string name, Action? build, string? error);

    /// <summary>
    /// The scene builders of an assembly in its declaration order. Reflection only, so it may run on another
    /// thread while the start goes on (scanning every method of the game's assemblies takes a while).
    /// </summary>
    public static List<FoundBuilder> FindBuilders(Assembly assembly)
    {
        var found = new List<FoundBuilder>();
        IReadOnlyList<Type> types;
        if (MarkedTypes.Find(assembly, typeof(SceneBuilderAttribute), onMethods: true) is { } marked) types = marked;
        else
        {
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        }
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!m.IsDefined(typeof(SceneBuilderAttribute), false)) continue;
                var attr = m.GetCustomAttribute<SceneBuilderAttribute>()!;
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                {
                    found.Add(new FoundBuilder(attr.Name, null, $"Scene builder {type.Name}.{m.Name} must be a static void method without parameters."));
                    continue;
                }
                found.Add(new FoundBuilder(attr.Name, (Action)Delegate.CreateDelegate(typeof(Action), m), null));
            }
        }
        return found;
    }

    /// <summary>Registers builders found by <see cref="FindBuilders"/>, in their order; returns how many.</summary>
    public static int RegisterBuilders(IEnumerable<FoundBuilder> found)
    {
        int count = 0;
        foreach (var f in found)
        {
            if (f.build == null)
            {
                Debug.LogError(f.error);
                continue;
            }
            RegisterScene(f.name, f.build);
            count++;
        }
        return count;
    }

    // ---- state ----

    public static int sceneCount => Loaded.Count;

    public static int sceneCountInBuildSettings => BuildOrder.Count;

    public static Scene GetSceneAt(int index) => new(Loaded[index]);

    public static Scene GetActiveScene() => new(_active);

    public static bool SetActiveScene(Scene scene)
    {
        var d = scene.Data;
        if (d == null || !d.IsLoaded || d.Persistent) return false;
        if (ReferenceEquals(d, _active)) return true;
        var old = _active;
        _active = d;
        RaiseActiveChanged(old, d);
        return true;
    }

    public static Scene GetSceneByName(string name)
    {
        foreach (var s in Loaded) if (s.Name == name) return new Scene(s);
        return default;
    }

    public static Scene GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in Loaded) if (s.BuildIndex == buildIndex) return new Scene(s);
        return default;
    }

    /// <summary>An empty scene, loaded at once and added to the open ones.</summary>
    public static Scene CreateScene(string name)
    {
        var d = NewScene(name);
        Loaded.Add(d);
        return new Scene(d);
    }

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go == null || scene.Data == null || !scene.Data.IsLoaded) return;
        if (go.transform.parent != null) { Debug.LogError("MoveGameObjectToScene takes root objects only."); return; }
        go._scene = scene.Data;
    }

    /// <summary>True while a scene builder runs.</summary>
    public static bool IsBuilding => _building != null;

    /// <summary>
    /// Runs <paramref name="build"/> the way a scene's builder runs: the objects it makes wake together when it
    /// returns, once their fields are set (a part of a scene built later behaves as if built with the scene).
    /// </summary>
    public static void BuildTogether(Action build)
    {
        World.BeginDefer();
        try { build(); }
        finally { World.EndDefer(); }
    }

    internal static SceneData SceneForNewObject() => _building ?? _active ?? EnsureDefault();

    static SceneData EnsureDefault()
    {
        var d = NewScene("Untitled");
        Loaded.Add(d);
        _active = d;
        return d;
    }

    static SceneData NewScene(string name) => new()
    {
        Name = name,
        Handle = _nextHandle++,
        BuildIndex = BuildOrder.IndexOf(name),
        IsLoaded = true,
    };

    internal static void MoveToPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (!ReferenceEquals(root, go))
            Debug.LogWarning($"DontDestroyOnLoad works on whole trees: keeping the root '{root.name}' of '{go.name}'.");
        _persistent ??= new SceneData { Name = PersistentName, Handle = _nextHandle++, IsLoaded = true, Persistent = true };
        root._scene = _persistent;
    }

    // ---- loading ----

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckKnown(sceneName)) return;
        Pending.Add(new PendingOp { Op = new AsyncOperation(), Name = sceneName, Mode = mode, FramesLeft = 0 });
    }

    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (sceneBuildIndex < 0 || sceneBuildIndex >= BuildOrder.Count) { Debug.LogError($"No scene with build index {sceneBuildIndex}."); return; }
        LoadScene(BuildOrder[sceneBuildIndex], mode);
    }

    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckKnown(sceneName)) return null;
        var op = new AsyncOperation();
        Pending.Add(new PendingOp { Op = op, Name = sceneName, Mode = mode, FramesLeft = FramesPerAsyncLoad });
        return op;
    }

    /// <summary>
    /// Loads in the background: the scene is ready once <paramref name="background"/> is done (what its build
    /// would otherwise make itself, made off the main thread) instead of after the usual frames. Once its activation
    /// is allowed it is built at the end of that frame, which waits for <paramref name="background"/> if it still
    /// runs, so that work must never need the main thread. A failed or cancelled <paramref name="background"/>
    /// makes the scene ready too: its build makes what is missing.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode, Task background)
    {
        ArgumentNullException.ThrowIfNull(background);
        if (!CheckKnown(sceneName)) return null;
        var op = new AsyncOperation();
        Pending.Add(new PendingOp { Op = op, Name = sceneName, Mode = mode, Background = background });
        return op;
    }

    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (sceneBuildIndex < 0 || sceneBuildIndex >= BuildOrder.Count) { Debug.LogError($"No scene with build index {sceneBuildIndex}."); return null; }
        return LoadSceneAsync(BuildOrder[sceneBuildIndex], mode);
    }

    public static AsyncOperation? UnloadSceneAsync(string sceneName) => UnloadSceneAsync(GetSceneByName(sceneName));

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        var d = scene.Data;
        if (d == null || !d.IsLoaded || d.Persistent)
        {
            Debug.LogError($"Scene '{scene.name}' is not loaded and can't be unloaded.");
            return null;
        }
        var op = new AsyncOperation();
        Pending.Add(new PendingOp { Op = op, Unload = d });
        return op;
    }

    static bool CheckKnown(string name)
    {
        if (name != null && Builders.ContainsKey(name)) return true;
        Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
        return false;
    }

    /// <summary>End of frame: advances loads and unloads; the first one in the queue that is held blocks the rest.</summary>
    internal static void ProcessPending()
    {
        int guard = 0;
        while (Pending.Count > 0 && guard++ < 64)
        {
            var p = Pending[0];
            if (p.Unload != null)
            {
                Pending.RemoveAt(0);
                Unload(p.Unload);
                p.Op.Complete();
                continue;
            }
            if (p.Background is { IsCompleted: false })
            {
                // Once its activation is allowed the build needs that work now: the frame waits for it, so the
                // frame the scene comes in never depends on how fast the worker ran.
                if (!p.Op.allowSceneActivation) return;
                ((IAsyncResult)p.Background).AsyncWaitHandle.WaitOne();
            }
            if (p.FramesLeft > 0)
            {
                p.FramesLeft--;
                p.Op.progress = 0.9f * (FramesPerAsyncLoad - p.FramesLeft) / FramesPerAsyncLoad;
                return;
            }
            p.Op.progress = 0.9f;
            if (!p.Op.allowSceneActivation) return;
            Pending.RemoveAt(0);
            Activate(p.Name!, p.Mode);
            p.Op.Complete();
        }
    }

    /// <summary>Builds the scene at once, outside the frame (tools, tests). Prefer <see cref="LoadScene(string, LoadSceneMode)"/> in game code.</summary>
    public static Scene LoadSceneNow(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckKnown(sceneName)) return default;
        var scene = Activate(sceneName, mode);
        // Duplicates that destroy themselves while waking go now, before they could start.
        if (!EngineLoop.InFrame) World.ProcessDestroys();
        return scene;
    }

    static Scene Activate(string name, LoadSceneMode mode)
    {
        var oldActive = _active;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in Loaded.ToArray()) Unload(old, raiseActiveChange: false);
            World.ProcessDestroys();
        }

        var scene = NewScene(name);
        Loaded.Add(scene);
        bool becomesActive = mode == LoadSceneMode.Single || _active == null;
        if (becomesActive) _active = scene;
        if (mode == LoadSceneMode.Single) Time.MarkLevelLoad();

        _building = scene;
        World.BeginDefer();
        try
        {
            Builders[name]();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            try { World.EndDefer(); }
            finally { _building = null; }
        }

        if (becomesActive && !ReferenceEquals(oldActive, scene))
            RaiseActiveChanged(oldActive, scene);
        if (sceneLoaded != null)
            foreach (Action<Scene, LoadSceneMode> h in sceneLoaded.GetInvocationList()) Raise(() => h(new Scene(scene), mode));
        return new Scene(scene);
    }

    static void Unload(SceneData scene, bool raiseActiveChange = true)
    {
        if (!scene.IsLoaded) return;
        foreach (var go in World.LiveObjects().ToArray())
            if (go._transform._parent is null && ReferenceEquals(go._scene, scene)) World.DestroyNow(go);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            _active = Loaded.Count > 0 ? Loaded[0] : null;
            if (raiseActiveChange && _active != null)
            {
                RaiseActiveChanged(scene, _active);
            }
        }
        if (sceneUnloaded != null)
            foreach (Action<Scene> h in sceneUnloaded.GetInvocationList()) Raise(() => h(new Scene(scene)));
    }

    static void RaiseActiveChanged(SceneData? from, SceneData? to)
    {
        if (activeSceneChanged == null) return;
        foreach (Action<Scene, Scene> h in activeSceneChanged.GetInvocationList()) Raise(() => h(new Scene(from), new Scene(to)));
    }

    /// <summary>One listener at a time: a failing listener is logged and the others still hear the event.</summary>
    static void Raise(Action raise)
    {
        try { raise(); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Engine reset: no scenes, no pending loads, no listeners; registered builders stay.</summary>
    internal static void Reset()
    {
        foreach (var s in Loaded) s.IsLoaded = false;
        Loaded.Clear();
        Pending.Clear();
        _building = null;
        _persistent = null;
        _active = null;
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        EnsureDefault();
    }
}
