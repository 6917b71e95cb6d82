namespace Game.Tests.LocalBackend;

using MockData;
using Newtonsoft.Json.Linq;

/// <summary>A fresh data folder, a fixed clock and a seeded random source per test case.</summary>
public abstract class BackendTestBase : IDisposable
{
    // Wednesday 2024-03-13 10:00:00 UTC
    protected const long T0 = 1710324000;

    protected readonly string Dir;
    protected readonly FixedBackendClock Clock = new(T0);
    readonly string _oldPath;

    protected BackendTestBase()
    {
        Debug.WriteToConsole = false;
        _oldPath = Application.persistentDataPath;
        Dir = Path.Combine(Path.GetTempPath(), "lb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Application.persistentDataPath = Dir;
        PlayerPrefs.Reload();
        FreshStart();
        BackendState.EnsureConfig();
    }

    readonly SeededBackendRandom _random = new(1234);

    /// <summary>The engine's reset puts every game static back, as a new run finds them; this world's clock and random source stay.</summary>
    void FreshStart()
    {
        EngineLoop.Reset();
        BackendServices.Clock = Clock;
        BackendServices.Random = _random;
    }

    /// <summary>Set by a test that changes the shared configuration, so it is rebuilt afterwards.</summary>
    protected bool ConfigChanged;

    public virtual void Dispose()
    {
        if (ConfigChanged) BackendState.ResetConfig();
        EngineLoop.Reset();
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        try { Directory.Delete(Dir, true); } catch { /* temp folder */ }
    }

    protected static ServerInternalData Internal => ServerInternalData.Local;
    protected static ServerPlayerData Player => ServerPlayerData.Local;
    protected static ServerPlayerInventory Inventory => ServerPlayerInventory.Local;

    /// <summary>Loads (or creates) the state as the start of the app does.</summary>
    protected void Start() => PlayfabManagerCore.OnSceneStart();

    protected static MockFunctionOutcome Call(string name, object? parameter = null)
    {
        var o = MockDataBridge.Execute(name, parameter);
        Assert.True(o.Served, name + " not served");
        Assert.Null(o.Error?.Message);
        return o;
    }

    protected static JToken? CallJson(string name, object? parameter = null)
    {
        var o = Call(name, parameter);
        return o.FunctionResultJson == null ? null : JToken.Parse(o.FunctionResultJson);
    }

    protected string FileText(string dir, string name) =>
        File.ReadAllText(Path.Combine(Dir, StateFiles.CacheFolder, dir, name + ".txt"));

    protected bool FileExists(string dir, string name) =>
        File.Exists(Path.Combine(Dir, StateFiles.CacheFolder, dir, name + ".txt"));

    protected JObject FileJson(string dir, string name) => JObject.Parse(FileText(dir, name));

    /// <summary>The saved balance of a currency, read from the file (what survives a restart).</summary>
    protected long SavedBalance(string code)
    {
        var o = FileJson(StateFiles.MockDir, ServerInternalData.FileName);
        return o["currencies"]!.First(c => (string?)c["Id"] == code)!.Value<long>("value");
    }

    /// <summary>Simulates a restart: forget memory, load from the files.</summary>
    protected void Restart()
    {
        FreshStart();
        BackendState.LoadAll();
    }
}

/// <summary>A random source whose float draws return fixed values in turn (integers still come from a seed).</summary>
public sealed class ScriptedRandom : IBackendRandom
{
    readonly SeededBackendRandom _ints = new(7);
    readonly Queue<float> _values;
    public ScriptedRandom(params float[] values) { _values = new Queue<float>(values); }
    public int Range(int minInclusive, int maxExclusive) => _ints.Range(minInclusive, maxExclusive);
    public float Value() => _values.Count > 0 ? _values.Dequeue() : 0.5f;
    public int NextSeed() => _ints.NextSeed();
}

/// <summary>A file system that fails on purpose after a number of writes (a crash midway).</summary>
public sealed class FailingFileSystem : IStateFileSystem
{
    readonly DiskStateFileSystem _disk = new() { SyncToDevice = false };
    public int WritesLeft = int.MaxValue;
    public List<string> Written = new();

    public string? Read(string fullPath) => _disk.Read(fullPath);
    public void WriteAtomic(string fullPath, string text)
    {
        if (WritesLeft-- <= 0) throw new IOException("simulated crash");
        _disk.WriteAtomic(fullPath, text);
        Written.Add(Path.GetFileNameWithoutExtension(fullPath));
    }
    public bool Exists(string fullPath) => _disk.Exists(fullPath);
    public void Delete(string fullPath) => _disk.Delete(fullPath);
    public void Move(string fromPath, string toPath) => _disk.Move(fromPath, toPath);
}
