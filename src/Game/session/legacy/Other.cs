/*
 * File-backed storage for the earlier edition's saves: StorageManager creates the two controllers
 * and hands them out, and GameStateController moves whole ".dat" files to and from GameState
 * objects. The work is done synchronously, so the returned tasks are already complete and a
 * refusal is thrown straight at the caller. Other read and write errors are logged and swallowed.
 */
namespace LegacyPremiumSaves.Other;

public class StorageManager : IStorageManager
{
    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action OnReady = delegate { };
    public event Action OnSetUpError = delegate { };

    GameStateController? _gameState;
    PreferenceController? _preference;

    /// <summary>
    /// Throws until Initialize has run, which must therefore come first.
    /// </summary>
    public IGameStateController GameState => _gameState ?? throw new InvalidOperationException("StorageManager.Initialize first");
    public IPreferenceController Preference => _preference ?? throw new InvalidOperationException("StorageManager.Initialize first");

    public void Initialize()
    {
        _gameState = new GameStateController(Application.persistentDataPath);
        _preference = new PreferenceController();
        // Raised after both controllers exist, so a handler can use them right away.
        OnReady();
    }

    /// <summary>
    /// Only repeats the announcement; it creates no controllers.
    /// </summary>
    public void SetUp() => OnReady();
    public void CleanUp() { }

    public bool IsGameStateSaving() => _gameState != null && _gameState.IsSaveRunning();
    public bool IsAnyIORunning() => false;

    internal void RaiseSetUpError() => OnSetUpError();
}

/// <summary>Named binary files "NAME.dat" in one folder.</summary>
public class GameStateController : IGameStateController
{
    public string pathToFile;
    public bool amSaving;

    /// <summary>How long the saving mark outlasts a save.</summary>
    public const int SavingTailMs = 100;

    public GameStateController(string folder) => pathToFile = folder;

    public static string PathOf(string folder, string name) => Path.Combine(folder, name + ".dat");

    public bool Exists(string name) => File.Exists(PathOf(pathToFile, name));

    public Task Load(string name, GameState state)
    {
        byte[] bytes = Read(PathOf(pathToFile, name));
        // With no bytes the state is left untouched, so a caller can recognise a failed read by
        // its unchanged fields.
        if (bytes.Length > 0) state.FromByteArray(bytes);
        return Task.CompletedTask;
    }

    public Task Load(Dictionary<string, GameState> bulk)
    {
        // Loads one by one; a refused file throws and the remaining ones are not loaded.
        foreach (var kv in bulk) Load(kv.Key, kv.Value);
        return Task.CompletedTask;
    }

    public Task Save(string name, GameState state)
    {
        MarkSaving();
        try
        {
            string path = PathOf(pathToFile, name);
            // The state is turned into bytes before the file is opened, so an error in that
            // conversion leaves the old file as it was. It is logged as a failed write.
            try { File.WriteAllBytes(path, state.ToByteArray()); }
            catch (Exception e) { Debug.LogError($"Exception: Failed to write to {path} with exception {e.Message}"); }
        }
        finally { MarkNotSaving(); }
        return Task.CompletedTask;
    }

    public Task Save(Dictionary<string, GameState> bulk)
    {
        MarkSaving();
        // Each inner save also sets the mark and starts a timer. Two files give generations 1, 2
        // and 3, and only the timer of 3 clears the mark.
        foreach (var kv in bulk) Save(kv.Key, kv.Value);
        MarkNotSaving();
        return Task.CompletedTask;
    }

    public void Clear(string name)
    {
        try { File.Delete(PathOf(pathToFile, name)); }
        catch (Exception e) { Debug.LogError("Could not delete " + name + ": " + e.Message); }
    }

    public void ClearAll()
    {
        if (!Directory.Exists(pathToFile)) return;
        // Covers this folder only, not its subfolders; a file that cannot be deleted does not stop
        // the rest.
        foreach (var f in Directory.GetFiles(pathToFile, "*.dat"))
        {
            try { File.Delete(f); }
            catch (Exception e) { Debug.LogError("Could not delete " + f + ": " + e.Message); }
        }
    }

    public bool IsSaveRunning() => amSaving;

    void MarkSaving() => amSaving = true;

    int _saveGeneration;
    void MarkNotSaving()
    {
        // Only the newest timer may clear the mark. With saves ending at 0 and 60 ms, the timer at
        // 100 sees a newer generation and does nothing; the one at 160 clears it.
        int generation = ++_saveGeneration;
        MainThread.PostDelayed(SavingTailMs, () => { if (generation == _saveGeneration) amSaving = false; });
    }

    /// <summary>The file's bytes; a file that cannot be read logs and reads as none. Oversized files are refused unread.</summary>
    static byte[] Read(string path)
    {
        try
        {
            // Throws for a missing file, which then ends as an empty array through the general
            // catch below.
            long length = new FileInfo(path).Length;
            if (length > LegacySaveReader.MaxBytes)
                throw new LegacySaveRefusedException($"the file is {length} bytes, more than {LegacySaveReader.MaxBytes}");
            return File.ReadAllBytes(path);
        }
        catch (LegacySaveRefusedException) { throw; }
        catch (Exception e)
        {
            Debug.LogError($"Exception: Failed to read from {path} with exception {e.Message}");
            return Array.Empty<byte>();
        }
    }
}

/// <summary>
/// The base is written with its namespace because the bare name would mean this class itself.
/// </summary>
public class PreferenceController : LegacyPremiumSaves.PreferenceController { }
