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

    /// <summary>The text, refused (<see cref="OversizeFileException"/>) when the file is beyond the bound of its kind.</summary>
    public string? Read(string fullPath) => File.Exists(fullPath) ? FileStore.ReadAllTextAt(fullPath, StateFiles.MaxBytesOf(fullPath)) : null;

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
/// Broken: damaged content (empty, not JSON, null, the wrong shape, out of bounds, too large, a folder in its
/// place) with nothing good to restore it from; it is kept aside and the defaults load. Unreadable: the file
/// is there but may not be read; it is left as it is and never written over in this run, and the defaults are
/// used in memory. Null is no longer given: no state file is written as null, so one holding it is damaged.
/// </remarks>
public enum StateFileStatus { Missing, Loaded, Null, Broken, Unreadable }

/// <summary>
/// The server-state files ("mock", "mockData" and the client caches in "data") under the app's cache folder.
/// Every file is written whole and renamed into place. Writes made while a transaction is open are staged
/// and committed together: when more than one file changes, they first go into one journal file, so a
/// crash between two writes is finished at the next start instead of leaving the files disagreeing.
/// Each server-state file in "mock" and "mockData" also has a backup copy, NAME.txt.bak, written after the file
/// itself with the same text: at every replace the previous good generation is already down beside it, and a
/// file found damaged at load is restored from it. The file, when it is good, is always the truth.
/// </summary>
public static class StateFiles
{
    /// <summary>What a server-state file's backup copy adds to its name.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>
    /// No good state or cache file comes near this (the whole catalogue is about 140 KB, an inventory of every
    /// item about 100 KB): a bigger one is damage, refused before it is read and kept aside.
    /// </summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>The journal can hold several files of one commit.</summary>
    public const long MaxJournalBytes = 4 * MaxFileBytes;

    /// <summary>The size bound of a state file by its path.</summary>
    public static long MaxBytesOf(string fullPath) =>
        Path.GetFileName(fullPath) == JournalName + ".txt" ? MaxJournalBytes : MaxFileBytes;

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
    /// Reads a record. A missing file gives no record (unless its backup copy is there: then the copy loads, the
    /// file is written again from it, and it counts as damaged). A file that is damaged (empty, not JSON, null,
    /// the wrong shape, out of the bounds the journal check holds, too large, a folder in its place) is renamed
    /// aside (".broken-" + time) and the record comes from, in this order: its backup copy, the text
    /// <paramref name="fromClientCache"/> rebuilds from the client's cache, or nothing (the caller's defaults).
    /// A restored record is written back in the caller's commit. Either way one error line names the file and
    /// what became of it, and <see cref="Recoveries"/> holds it for the player's notice. A file that cannot be
    /// read at all gives no record with one error line, and stays untouched for the rest of the run.
    /// </summary>
    public static StateFileStatus TryRead<T>(string dir, string name, out T? record, Func<string?>? fromClientCache = null) where T : class
    {
        record = null;
        EnsureRecovered();
        string key = dir + "/" + name;
        if (Unreadable.Contains(key)) return StateFileStatus.Unreadable;
        string path = PathOf(dir, name);
        string? problem;
        bool missing = false;
        if (Pending.TryGetValue(key, out var pending)) problem = Parse(dir, name, pending.text, out record);
        else if (_fs.IsDirectory(path)) problem = "a folder stands in its place";
        else
        {
            try
            {
                string? text = _fs.Read(path);
                missing = text == null;
                problem = text == null ? "missing" : Parse(dir, name, text, out record);
            }
            catch (OversizeFileException e) { problem = e.Message; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Unreadable.Add(key);
                Debug.LogError($"{dir}/{name}.txt cannot be read ({e.Message}); this run uses its defaults and leaves the file as it is");
                return StateFileStatus.Unreadable;
            }
        }
        if (problem == null) return StateFileStatus.Loaded;

        record = null;
        if (KeepsBackup(dir) && ReadBackup(dir, name, out T? fromBackup, out string? backupText))
        {
            string? keptAs = missing ? null : MoveAside(path);
            Save(dir, name, () => backupText!);
            Report(new StateRecovery(dir, name, problem, StateRecoveryOutcome.FromBackup, keptAs));
            record = fromBackup;
            return StateFileStatus.Loaded;
        }
        if (missing) return StateFileStatus.Missing;
        string? kept = MoveAside(path);
        string? rebuilt = fromClientCache?.Invoke();
        if (rebuilt != null && Parse(dir, name, rebuilt, out T? fromCache) == null)
        {
            Save(dir, name, () => rebuilt);
            Report(new StateRecovery(dir, name, problem, StateRecoveryOutcome.FromClientCache, kept));
            record = fromCache;
            return StateFileStatus.Loaded;
        }
        Report(new StateRecovery(dir, name, problem, StateRecoveryOutcome.Lost, kept));
        return StateFileStatus.Broken;
    }

    // Null when the text holds a good record of the file (then in record), otherwise what is wrong with it.
    static string? Parse<T>(string dir, string name, string text, out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text)) return "empty file";
        try
        {
            record = Json.Deserialize<T>(text);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            return e.Message;
        }
        if (record == null) return text.Trim() == "null" ? "it holds null" : "no record in the file";
        // The bounds the journal check holds a change to hold a loaded file to as well.
        string? bounds = StateFileShapes.CheckLoaded(dir, name, text);
        if (bounds != null) record = null;
        return bounds;
    }

    static bool KeepsBackup(string dir) => dir is MockDir or MockDataDir;

    static string BackupPathIn(string root, string dir, string name) => PathIn(root, dir, name) + BackupSuffix;

    // The backup copy, when it holds a good record (a damaged one is left for the next write to replace).
    static bool ReadBackup<T>(string dir, string name, out T? record, out string? text) where T : class
    {
        record = null;
        text = null;
        string path = BackupPathIn(Root, dir, name);
        try
        {
            if (_fs.IsDirectory(path)) return false;
            text = _fs.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{dir}/{name}.txt{BackupSuffix} cannot be read: {e.Message}");
            return false;
        }
        if (text == null || Parse(dir, name, text, out record) != null) return false;
        text = text.TrimEnd('\r', '\n');
        return true;
    }

    static readonly List<StateRecovery> RecoveryList = new();

    /// <summary>The state files found damaged in this process and what became of each, oldest first.</summary>
    public static IReadOnlyList<StateRecovery> Recoveries => RecoveryList;

    /// <summary>Raised for each damaged state file, after its one error line.</summary>
    public static event Action<StateRecovery>? Recovered;

    static void Report(StateRecovery r)
    {
        string file = $"{r.Dir}/{r.Name}.txt";
        string kept = r.KeptAs != null ? $"; the damaged file is kept as {Path.GetFileName(r.KeptAs)}" : "";
        string what = r.Outcome switch
        {
            StateRecoveryOutcome.FromBackup => "restored from its backup copy",
            StateRecoveryOutcome.FromClientCache => "no good backup copy, restored from the client's cache of it",
            _ => "no good backup copy, starting from defaults",
        };
        Debug.LogError(r.Problem == "missing" ? $"{file} is missing; {what}" : $"{file} is damaged ({r.Problem}); {what}{kept}");
        RecoveryList.Add(r);
        Recovered?.Invoke(r);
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
        if (!_fs.Exists(path)) return null;
        string stamp = DateTimeOffset.FromUnixTimeSeconds(BackendServices.Now).UtcDateTime.ToString("yyyyMMddHHmmss");
        string target = path + FileStore.BrokenInfix + stamp;
        int n = 1;
        try
        {
            while (_fs.Exists(target)) target = path + FileStore.BrokenInfix + stamp + "-" + n++;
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
        // The copy first: a file missing beside its copy is restored from it at the next start.
        if (KeepsBackup(dir)) _fs.Delete(BackupPathIn(Root, dir, name));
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

    // The file, then its backup copy with the same text (a server-state file only). The copy is written after
    // the file so that it never holds what the file does not: a kill between the two leaves the copy one
    // generation behind, and the file the truth.
    static void WriteFile(string root, string dir, string name, string text, bool durable)
    {
        _fs.WriteAtomic(PathIn(root, dir, name), text + "\n", durable);
        if (!KeepsBackup(dir)) return;
        try { _fs.WriteAtomic(BackupPathIn(root, dir, name), text + "\n", false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The backup copy of {dir}/{name}.txt could not be written ({e.Message}); it stays one change behind");
        }
    }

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

        // Copied and written by the dictionary's own loop: the copy constructor and the values view over this
        // entry type are compiled at run time at the start's first commit.
        var all = new Dictionary<string, (string dir, string name, string text)>(StringComparer.Ordinal);
        foreach (var kv in Pending) all[kv.Key] = kv.Value;
        foreach (var e in entries) all[e.dir + "/" + e.name] = e;
        try { WriteJournal(root, all); }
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

    static void WriteJournal(string root, Dictionary<string, (string dir, string name, string text)> entries)
    {
        var arr = new JArray();
        foreach (var kv in entries)
        {
            var (dir, name, text) = kv.Value;
            arr.Add(new JObject { ["dir"] = dir, ["name"] = name, ["text"] = text });
        }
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
            // A copy by the dictionary's own loop (not ToList: its copy over this entry type is compiled at run time).
            var snapshot = new KeyValuePair<string, (string dir, string name, string text)>[Pending.Count];
            int n = 0;
            foreach (var kv in Pending) snapshot[n++] = kv;
            foreach (var kv in snapshot)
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
        FinishJournal(root);
        SetDamagedCachesAside(root);
    }

    // Finishes the writes of a journal left by an interrupted commit, or sets a bad one aside.
    static void FinishJournal(string root)
    {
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

    /// <summary>The client caches a damaged server state can be rebuilt from; the start writes them again.</summary>
    public static readonly string[] FallbackCaches = { "VIRTUAL_CURRENCY", "PLAYER_INVENTORY", "PLAYER_STATISTICS" };

    // A damaged cache would be written over by the start unseen (and could not serve as a fallback): it is
    // kept aside with one error line.
    static void SetDamagedCachesAside(string root)
    {
        foreach (var name in FallbackCaches)
        {
            string path = PathIn(root, DataDir, name);
            string? problem = null;
            try
            {
                if (_fs.IsDirectory(path)) problem = "a folder stands in its place";
                else if (_fs.Read(path) is string text) problem = StateFileShapes.CheckCache(name, text);
            }
            catch (OversizeFileException e) { problem = e.Message; }
            // One that may not be read is not damaged: the start writes it again, or the login's writer does.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (problem == null) continue;
            string? kept = MoveAside(path);
            Debug.LogError($"{DataDir}/{name}.txt is damaged ({problem}); "
                + (kept != null ? "kept as " + Path.GetFileName(kept) : "it could not be moved aside") + ", written again from the server state");
        }
    }

    /// <summary>The text of a client cache file when it is good, otherwise null (a damaged one was kept aside at start).</summary>
    public static string? ReadGoodCache(string name)
    {
        EnsureRecovered();
        string path = PathOf(DataDir, name);
        try
        {
            if (Pending.TryGetValue(DataDir + "/" + name, out var p)) return StateFileShapes.CheckCache(name, p.text) == null ? p.text : null;
            if (_fs.IsDirectory(path) || _fs.Read(path) is not string text) return null;
            return StateFileShapes.CheckCache(name, text) == null ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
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
        RecoveryList.Clear();
        Recovered = null;
        _fs = new DiskStateFileSystem();
        RootOverride = null;
        DeferFileWrites = false;
        FlushCommitToDevice = true;
    }
}
