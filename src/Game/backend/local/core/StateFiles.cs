using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace MockData;

/// <summary>Raw file access of the server state; tests inject one that fails on purpose.</summary>
public interface IStateFileSystem
{
    string? Read(string fullPath);
    /// <summary>Writes the whole text to a temporary file and renames it into place.</summary>
    void WriteAtomic(string fullPath, string text);
    bool Exists(string fullPath);
    void Delete(string fullPath);
    void Move(string fromPath, string toPath);
}

public sealed class DiskStateFileSystem : IStateFileSystem
{
    /// <summary>Flush each file to the device before the rename (survives power loss, costs time).</summary>
    public bool SyncToDevice { get; set; } = true;

    public string? Read(string fullPath) => File.Exists(fullPath) ? File.ReadAllText(fullPath) : null;

    public void WriteAtomic(string fullPath, string text)
    {
        string? dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = fullPath + "." + Guid.NewGuid().ToString("N").Substring(0, 8) + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096))
            {
                byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(SyncToDevice);
            }
            File.Move(tmp, fullPath, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
    }

    public bool Exists(string fullPath) => File.Exists(fullPath);
    public void Delete(string fullPath) { if (File.Exists(fullPath)) File.Delete(fullPath); }
    public void Move(string fromPath, string toPath) => File.Move(fromPath, toPath, overwrite: true);
}

/// <summary>How a state file was found when it was read.</summary>
public enum StateFileStatus { Missing, Loaded, Null, Broken }

/// <summary>
/// The server-state files ("mock", "mockData" and the client caches in "data") under the app's cache folder.
/// Every file is written whole and renamed into place. Writes made while a transaction is open are staged
/// and committed together: when more than one file changes, they first go into one journal file, so a
/// crash between two writes is finished at the next start instead of leaving the files disagreeing.
/// </summary>
public static class StateFiles
{
    public const string CacheFolder = "zur.avuderuduzuv.azud";
    public const string MockDir = "mock";
    public const string MockDataDir = "mockData";
    public const string DataDir = "data";
    public const string JournalName = "pendingWrites";

    static IStateFileSystem _fs = new DiskStateFileSystem();
    public static IStateFileSystem FileSystem
    {
        get => _fs;
        set => _fs = value ?? new DiskStateFileSystem();
    }

    /// <summary>Folder of the cache files; defaults to the engine's persistent data path.</summary>
    public static string? RootOverride { get; set; }

    public static string Root => Path.Combine(RootOverride ?? Application.persistentDataPath, CacheFolder);

    public static string DirPath(string dir) => Path.Combine(Root, dir);
    public static string PathOf(string dir, string name) => Path.Combine(Root, dir, name + ".txt");

    static readonly List<(string dir, string name)> StagedOrder = new();
    static readonly Dictionary<string, Func<string>> Staged = new(StringComparer.Ordinal);
    static int _depth;
    static string? _recoveredFor;

    // Entries of a committed journal whose files could not all be written yet (kept until they are).
    static readonly Dictionary<string, (string dir, string name, string text)> Leftover = new(StringComparer.Ordinal);

    public static bool InTransaction => _depth > 0;

    public static bool Exists(string dir, string name)
    {
        EnsureRecovered();
        return _fs.Exists(PathOf(dir, name));
    }

    public static string? ReadText(string dir, string name)
    {
        EnsureRecovered();
        return _fs.Read(PathOf(dir, name));
    }

    /// <summary>
    /// Reads a record. A missing file, an empty one, the literal null or unreadable JSON give no record;
    /// an empty or unreadable file is renamed aside (".broken-" + time) so it is kept for support.
    /// </summary>
    public static StateFileStatus TryRead<T>(string dir, string name, out T? record) where T : class
    {
        record = null;
        string? text = ReadText(dir, name);
        if (text == null) return StateFileStatus.Missing;
        if (string.IsNullOrWhiteSpace(text))
        {
            KeepAside(dir, name, "empty file");
            return StateFileStatus.Broken;
        }
        try
        {
            var token = JToken.Parse(text);
            if (token.Type == JTokenType.Null) return StateFileStatus.Null;
            record = token.ToObject<T>(Json.CreateSerializer());
            if (record == null) return StateFileStatus.Null;
            return StateFileStatus.Loaded;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or FormatException or OverflowException)
        {
            KeepAside(dir, name, e.Message);
            record = null;
            return StateFileStatus.Broken;
        }
    }

    /// <summary>Renames a broken state file aside so that the defaults can take its place.</summary>
    public static string? KeepAside(string dir, string name, string reason)
    {
        string path = PathOf(dir, name);
        if (!_fs.Exists(path)) return null;
        string stamp = DateTimeOffset.FromUnixTimeSeconds(BackendServices.Now).UtcDateTime.ToString("yyyyMMddHHmmss");
        string target = path + ".broken-" + stamp;
        int n = 1;
        while (_fs.Exists(target)) target = path + ".broken-" + stamp + "-" + n++;
        try
        {
            _fs.Move(path, target);
            Debug.LogWarning($"{dir}/{name}.txt could not be read ({reason}); kept as {Path.GetFileName(target)}, starting from defaults");
            return target;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"{dir}/{name}.txt could not be read ({reason}) nor moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves a file: staged while a transaction is open, written at once otherwise.</summary>
    public static void Save(string dir, string name, Func<string> text)
    {
        if (_depth > 0)
        {
            string key = dir + "/" + name;
            if (!Staged.ContainsKey(key)) StagedOrder.Add((dir, name));
            Staged[key] = text;
            return;
        }
        EnsureRecovered();
        WriteFile(dir, name, text());
    }

    public static void SaveRecord(string dir, string name, object? record) => Save(dir, name, () => Json.Serialize(record));

    public static void Delete(string dir, string name)
    {
        EnsureRecovered();
        _fs.Delete(PathOf(dir, name));
    }

    static void WriteFile(string dir, string name, string text) => _fs.WriteAtomic(PathOf(dir, name), text + "\n");

    public static void BeginTransaction() => _depth++;

    /// <summary>Forgets the staged writes of the open transaction (the caller restores memory).</summary>
    public static void Abort()
    {
        if (_depth == 0) return;
        _depth = 0;
        StagedOrder.Clear();
        Staged.Clear();
    }

    /// <summary>
    /// Ends a transaction: at the outermost level the staged files are written. When the journal write
    /// fails nothing has changed on disk and the exception reaches the caller. Once the journal is down
    /// the change counts as made; a later file that fails is finished from the journal at the next commit
    /// or start.
    /// </summary>
    public static void Commit()
    {
        if (_depth == 0) return;
        if (--_depth > 0) return;
        var entries = new List<(string dir, string name, string text)>(StagedOrder.Count);
        try
        {
            foreach (var (dir, name) in StagedOrder) entries.Add((dir, name, Staged[dir + "/" + name]()));
        }
        finally
        {
            StagedOrder.Clear();
            Staged.Clear();
        }
        if (entries.Count == 0) return;
        EnsureRecovered();

        if (entries.Count == 1 && Leftover.Count == 0)
        {
            WriteFile(entries[0].dir, entries[0].name, entries[0].text);
            return;
        }

        var all = new Dictionary<string, (string dir, string name, string text)>(Leftover, StringComparer.Ordinal);
        foreach (var e in entries) all[e.dir + "/" + e.name] = e;
        WriteJournal(all.Values);
        Leftover.Clear();
        foreach (var kv in all) Leftover[kv.Key] = kv.Value;
        ApplyLeftover();
    }

    static void WriteJournal(IEnumerable<(string dir, string name, string text)> entries)
    {
        var arr = new JArray();
        foreach (var (dir, name, text) in entries)
            arr.Add(new JObject { ["dir"] = dir, ["name"] = name, ["text"] = text });
        _fs.WriteAtomic(PathOf(MockDir, JournalName), new JObject { ["entries"] = arr }.ToString(Formatting.None));
    }

    static void ApplyLeftover()
    {
        try
        {
            foreach (var kv in Leftover.ToList())
            {
                WriteFile(kv.Value.dir, kv.Value.name, kv.Value.text);
                Leftover.Remove(kv.Key);
            }
            _fs.Delete(PathOf(MockDir, JournalName));
        }
        catch (Exception e)
        {
            Debug.LogWarning($"State files not all written, the journal finishes them later: {e.Message}");
        }
    }

    /// <summary>Finishes the writes of a journal left by an interrupted commit. Runs once per data folder.</summary>
    public static void EnsureRecovered()
    {
        string root = Root;
        if (_recoveredFor == root) return;
        _recoveredFor = root;
        Leftover.Clear();
        string journal = PathOf(MockDir, JournalName);
        string? text;
        try { text = _fs.Read(journal); }
        catch (Exception e) { Debug.LogWarning($"Journal unreadable: {e.Message}"); return; }
        if (text == null) return;
        try
        {
            var obj = JObject.Parse(text);
            foreach (var e in (JArray?)obj["entries"] ?? new JArray())
            {
                string dir = (string?)e["dir"] ?? "", name = (string?)e["name"] ?? "", body = (string?)e["text"] ?? "";
                if (dir.Length == 0 || name.Length == 0) continue;
                Leftover[dir + "/" + name] = (dir, name, body);
            }
            Debug.Log($"Finishing {Leftover.Count} interrupted state writes");
            ApplyLeftover();
        }
        catch (JsonException e)
        {
            // The journal is written whole or not at all, so a damaged one never had its files touched.
            Leftover.Clear();
            KeepAside(MockDir, JournalName, e.Message);
        }
    }

    /// <summary>Forgets cached recovery state (tests switching data folders, fresh start).</summary>
    public static void ResetForTests()
    {
        Abort();
        Leftover.Clear();
        _recoveredFor = null;
        _fs = new DiskStateFileSystem();
        RootOverride = null;
    }
}
