namespace MockData;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>Raw file access of the server state; tests inject one that fails on purpose.</summary>
public interface IStateFileSystem
{
    /// <summary>The whole text, or null when there is no file. Throws when the file is there but cannot be read.</summary>
    string? Read(string fullPath);
    /// <summary>Writes the whole text to a temporary file and renames it into place.</summary>
    void WriteAtomic(string fullPath, string text);
    /// <summary>The same, flushed to the device before the rename when <paramref name="durable"/> (survives power loss, costs time).</summary>
    void WriteAtomic(string fullPath, string text, bool durable) => WriteAtomic(fullPath, text);
    bool Exists(string fullPath);
    void Delete(string fullPath);
    /// <summary>Renames a file, or a folder standing where a file should be.</summary>
    void Move(string fromPath, string toPath);
    /// <summary>A folder stands at the path.</summary>
    bool IsDirectory(string fullPath) => false;
    /// <summary>Deletes the temporaries interrupted writes left in a folder; answers how many went.</summary>
    int DeleteOrphanTemporaries(string fullDirectory) => 0;
}

public sealed class DiskStateFileSystem : IStateFileSystem
{
    /// <summary>Flush each file to the device before the rename (survives power loss, costs time).</summary>
    public bool SyncToDevice { get; set; } = true;

    public string? Read(string fullPath) => File.Exists(fullPath) ? File.ReadAllText(fullPath) : null;

    public void WriteAtomic(string fullPath, string text) => WriteAtomic(fullPath, text, SyncToDevice);

    public void WriteAtomic(string fullPath, string text, bool durable) =>
        FileStore.WriteAllTextAtomic(fullPath, text, durable && SyncToDevice);

    public bool Exists(string fullPath) => File.Exists(fullPath) || Directory.Exists(fullPath);
    public void Delete(string fullPath) { if (File.Exists(fullPath)) File.Delete(fullPath); }

    public void Move(string fromPath, string toPath)
    {
        if (Directory.Exists(fromPath)) Directory.Move(fromPath, toPath);
        else File.Move(fromPath, toPath, overwrite: true);
    }

    public bool IsDirectory(string fullPath) => Directory.Exists(fullPath);
    public int DeleteOrphanTemporaries(string fullDirectory) => FileStore.DeleteOrphanTemporaries(fullDirectory);
}

/// <summary>How a state file was found when it was read.</summary>
/// <remarks>
/// Broken: damaged content (empty, not JSON, the wrong shape, a folder in its place); it is kept aside and the
/// defaults load. Unreadable: the file is there but may not be read; it is left as it is and never written
/// over in this run, and the defaults are used in memory.
/// </remarks>
public enum StateFileStatus { Missing, Loaded, Null, Broken, Unreadable }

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

    /// <summary>
    /// Once a commit's journal is down, write its files on the next frame instead of inside the call
    /// (the game turns this on; the journal keeps the change safe meanwhile, and reads see it at once).
    /// </summary>
    public static bool DeferFileWrites { get; set; }

    /// <summary>
    /// Flush the commit point (a single file, or the journal) to the device before going on. The rename and
    /// the journal already make a killed app safe; the flush guards against power loss and costs about as
    /// much as everything else in a call, so the game turns it off (a file broken by a power loss is
    /// recovered from the defaults and kept aside).
    /// </summary>
    public static bool FlushCommitToDevice { get; set; } = true;

    public static string Root => Path.Combine(RootOverride ?? Application.persistentDataPath, CacheFolder);

    public static string DirPath(string dir) => Path.Combine(Root, dir);
    public static string PathOf(string dir, string name) => Path.Combine(Root, dir, name + ".txt");
    static string PathIn(string root, string dir, string name) => Path.Combine(root, dir, name + ".txt");

    static readonly List<(string dir, string name)> StagedOrder = new();
    static readonly Dictionary<string, Func<string>> Staged = new(StringComparer.Ordinal);
    static int _depth;
    static string? _recoveredFor;
    static bool _applyPosted;

    // Files of a committed journal not written yet (a failed write, or writes left for the next frame),
    // keyed by "dir/name", for the folder _recoveredFor.
    static readonly Dictionary<string, (string dir, string name, string text)> Pending = new(StringComparer.Ordinal);

    public static bool InTransaction => _depth > 0;
    public static int PendingCount => Pending.Count;

    // Files found unreadable in this run (by "dir/name"): their defaults live in memory only, and the file is
    // neither kept aside nor written over, so that whatever it holds is still there once it can be read again.
    static readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

    /// <summary>The state files found unreadable in this run, as "dir/name".</summary>
    public static IReadOnlyCollection<string> UnreadableFiles => Unreadable;

    public static bool Exists(string dir, string name)
    {
        EnsureRecovered();
        return Pending.ContainsKey(dir + "/" + name) || _fs.Exists(PathOf(dir, name));
    }

    /// <summary>The text of a state file (null when there is none). Throws when it is there but cannot be read.</summary>
    public static string? ReadText(string dir, string name)
    {
        EnsureRecovered();
        if (Pending.TryGetValue(dir + "/" + name, out var p)) return p.text + "\n";
        string path = PathOf(dir, name);
        if (_fs.IsDirectory(path)) return null;
        return _fs.Read(path);
    }

    /// <summary>
    /// Reads a record. A missing file or the literal null give no record. Damaged content (empty, not JSON, the
    /// wrong shape, a folder in its place) is renamed aside (".broken-" + time) and gives no record. A file that
    /// cannot be read at all gives no record with one error line, and stays untouched for the rest of the run.
    /// </summary>
    public static StateFileStatus TryRead<T>(string dir, string name, out T? record) where T : class
    {
        record = null;
        EnsureRecovered();
        string key = dir + "/" + name;
        if (Unreadable.Contains(key)) return StateFileStatus.Unreadable;
        if (!Pending.ContainsKey(key) && _fs.IsDirectory(PathOf(dir, name)))
        {
            KeepAside(dir, name, "a folder stands in its place");
            return StateFileStatus.Broken;
        }
        string? text;
        try { text = ReadText(dir, name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable.Add(key);
            Debug.LogError($"{dir}/{name}.txt cannot be read ({e.Message}); this run uses its defaults and leaves the file as it is");
            return StateFileStatus.Unreadable;
        }
        if (text == null) return StateFileStatus.Missing;
        if (string.IsNullOrWhiteSpace(text))
        {
            KeepAside(dir, name, "empty file");
            return StateFileStatus.Broken;
        }
        try
        {
            record = Json.Deserialize<T>(text);
            if (record != null) return StateFileStatus.Loaded;
            if (text.Trim() == "null") return StateFileStatus.Null;
            // Nothing readable (for example a file of zero bytes left by a power loss).
            KeepAside(dir, name, "no record in the file");
            return StateFileStatus.Broken;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            KeepAside(dir, name, e.Message);
            record = null;
            return StateFileStatus.Broken;
        }
    }

    /// <summary>Renames a broken state file (or a folder in its place) aside so that the defaults can take its place.</summary>
    public static string? KeepAside(string dir, string name, string reason)
    {
        FlushPending();
        string path = PathOf(dir, name);
        if (Unreadable.Contains(dir + "/" + name) || !_fs.Exists(path)) return null;
        string? target = MoveAside(path);
        if (target != null)
            Debug.LogWarning($"{dir}/{name}.txt could not be read ({reason}); kept as {Path.GetFileName(target)}, starting from defaults");
        else
            Debug.LogWarning($"{dir}/{name}.txt could not be read ({reason}) nor moved aside");
        return target;
    }

    // Renames a file to FILE.broken-TIME (a number added when that name is taken); null when it cannot be moved.
    static string? MoveAside(string path)
    {
        string stamp = DateTimeOffset.FromUnixTimeSeconds(BackendServices.Now).UtcDateTime.ToString("yyyyMMddHHmmss");
        string target = path + ".broken-" + stamp;
        int n = 1;
        try
        {
            while (_fs.Exists(target)) target = path + ".broken-" + stamp + "-" + n++;
            _fs.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{Path.GetFileName(path)} could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves a file: staged while a transaction is open, written at once otherwise.</summary>
    public static void Save(string dir, string name, Func<string> text)
    {
        if (_depth > 0)
        {
            string key = dir + "/" + name;
            if (Unreadable.Contains(key))
            {
                if (SkipReported.Add(key)) Debug.LogWarning($"{dir}/{name}.txt is not written in this run: it could not be read at start");
                return;
            }
            if (!Staged.ContainsKey(key)) StagedOrder.Add((dir, name));
            Staged[key] = text;
            return;
        }
        BeginTransaction();
        Save(dir, name, text);
        Commit();
    }

    public static void SaveRecord(string dir, string name, object? record) => Save(dir, name, () => Json.Serialize(record));

    static readonly HashSet<string> SkipReported = new(StringComparer.Ordinal);

    public static void Delete(string dir, string name)
    {
        FlushPending();
        if (Unreadable.Contains(dir + "/" + name)) return;
        _fs.Delete(PathOf(dir, name));
    }

    /// <summary>
    /// Ends a transaction like <see cref="Commit"/>, but a write that fails is logged instead of thrown: for
    /// start-up writes (defaults, the beginner set, a week's roll-over) that the next start makes again.
    /// False when nothing was written.
    /// </summary>
    public static bool TryCommit(string what)
    {
        try
        {
            Commit();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abort();
            Debug.LogError($"{what}: the state files could not be written ({e.Message}); the game goes on with the state in memory");
            return false;
        }
    }

    static void WriteFile(string root, string dir, string name, string text, bool durable) =>
        _fs.WriteAtomic(PathIn(root, dir, name), text + "\n", durable);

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
    /// Ends a transaction: at the outermost level the staged files are written: one file directly, more than
    /// one (or one that cannot be written) through the journal. When the journal write fails nothing has
    /// changed on disk and the exception reaches the caller. Once the journal is down
    /// the change counts as made; its files follow (now, or on the next frame), and one that fails is
    /// finished from the journal at the next commit or start.
    /// </summary>
    public static void Commit() => Commit(keepOnFailure: false);

    /// <summary>
    /// <see cref="Commit()"/>; with <paramref name="keepOnFailure"/>, writes that cannot land at all (a full disk)
    /// stay in memory instead of failing: reads see them, and the next commit that can be written, or the next
    /// frame's writes, take them along. For upkeep that any later start makes again (a getter renewing the
    /// daily deals or rolling a season over), never for a change of the player's economy.
    /// </summary>
    public static void Commit(bool keepOnFailure)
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
        string root = Root;

        // One file goes straight to its place unless an earlier change of it still waits (which must not win).
        if (entries.Count == 1 && !Pending.ContainsKey(entries[0].dir + "/" + entries[0].name))
        {
            try
            {
                WriteFile(root, entries[0].dir, entries[0].name, entries[0].text, durable: FlushCommitToDevice);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One file that cannot be written (a read-only file, a folder in its place) does not fail the
                // call while the journal can hold the change: it is finished from there once it can be.
                // When the journal cannot be written either, the call fails and nothing has changed.
                Debug.LogWarning($"{entries[0].dir}/{entries[0].name}.txt could not be written ({e.Message}); the journal keeps the change");
            }
        }

        var all = new Dictionary<string, (string dir, string name, string text)>(Pending, StringComparer.Ordinal);
        foreach (var e in entries) all[e.dir + "/" + e.name] = e;
        try { WriteJournal(root, all.Values); }
        catch (Exception e) when (keepOnFailure && e is IOException or UnauthorizedAccessException)
        {
            foreach (var kv in all) Pending[kv.Key] = kv.Value;
            Debug.LogError($"State files could not be written ({e.Message}); the change is kept in memory and written with the next commit that can be");
            return;
        }
        Pending.Clear();
        foreach (var kv in all) Pending[kv.Key] = kv.Value;
        if (DeferFileWrites) ScheduleApply();
        else ApplyPending();
    }

    static void WriteJournal(string root, IEnumerable<(string dir, string name, string text)> entries)
    {
        var arr = new JArray();
        foreach (var (dir, name, text) in entries)
            arr.Add(new JObject { ["dir"] = dir, ["name"] = name, ["text"] = text });
        _fs.WriteAtomic(PathIn(root, MockDir, JournalName), new JObject { ["entries"] = arr }.ToString(Formatting.None), FlushCommitToDevice);
    }

    static void ScheduleApply()
    {
        if (_applyPosted) return;
        _applyPosted = true;
        MainThread.Post(() =>
        {
            _applyPosted = false;
            if (_depth == 0) ApplyPending();
            else ScheduleApply();
        });
    }

    /// <summary>Writes the files of the last journal now (before reading files directly or quitting).</summary>
    public static void FlushPending()
    {
        EnsureRecovered();
        if (Pending.Count > 0) ApplyPending();
    }

    static void ApplyPending()
    {
        string root = _recoveredFor ?? Root;
        try
        {
            foreach (var kv in Pending.ToList())
            {
                // The journal holds these already; they only have to survive the process.
                WriteFile(root, kv.Value.dir, kv.Value.name, kv.Value.text, durable: false);
                Pending.Remove(kv.Key);
            }
            _fs.Delete(PathIn(root, MockDir, JournalName));
        }
        catch (Exception e)
        {
            Debug.LogWarning($"State files not all written, the journal finishes them later: {e.Message}");
        }
    }

    /// <summary>
    /// Runs once per data folder, before anything reads it: deletes the temporaries of interrupted writes, then
    /// finishes the writes of a journal left by an interrupted commit. A journal that is damaged, unreadable,
    /// a folder, or names a file that is not a state file, is kept aside whole and the last consistent files load.
    /// </summary>
    public static void EnsureRecovered()
    {
        string root = Root;
        if (_recoveredFor == root) return;
        if (_recoveredFor != null && Pending.Count > 0) ApplyPending();
        Pending.Clear();
        Unreadable.Clear();
        SkipReported.Clear();
        _recoveredFor = root;
        DeleteOrphanTemporaries(root);
        string journal = PathIn(root, MockDir, JournalName);
        if (_fs.IsDirectory(journal))
        {
            SetJournalAside(journal, "a folder stands in its place");
            return;
        }
        string? text;
        try { text = _fs.Read(journal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place it could be replayed over newer files once it can be read: set it aside.
            SetJournalAside(journal, "it cannot be read: " + e.Message);
            return;
        }
        if (text == null) return;
        var entries = StateFileShapes.ReadJournal(text, root, out string? problem);
        if (entries == null)
        {
            // The journal is written whole before any of its files, so a damaged one never had its files touched.
            SetJournalAside(journal, problem ?? "damaged");
            return;
        }
        foreach (var (dir, name, body) in entries) Pending[dir + "/" + name] = (dir, name, body);
        Debug.Log($"Finishing {Pending.Count} interrupted state writes");
        ApplyPending();
    }

    static void SetJournalAside(string journal, string reason)
    {
        string? target = MoveAside(journal);
        Debug.LogError($"The journal of state writes was not used ({reason}); "
            + (target != null ? "kept as " + Path.GetFileName(target) : "it could not be moved aside") + "; the last consistent files load");
    }

    static void DeleteOrphanTemporaries(string root)
    {
        int n = 0;
        foreach (var dir in new[] { MockDir, MockDataDir, DataDir })
            n += _fs.DeleteOrphanTemporaries(Path.Combine(root, dir));
        if (n > 0) Debug.Log($"Deleted {n} temporary files left by interrupted writes");
    }

    /// <summary>Forgets cached recovery state (tests switching data folders, fresh start).</summary>
    [StaticReset]
    public static void ResetForTests()
    {
        Abort();
        Pending.Clear();
        _recoveredFor = null;
        Unreadable.Clear();
        SkipReported.Clear();
        _applyPosted = false;
        _fs = new DiskStateFileSystem();
        RootOverride = null;
        DeferFileWrites = false;
        FlushCommitToDevice = true;
    }
}
