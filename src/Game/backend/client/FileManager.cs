using System.Runtime.InteropServices;

/// <summary>
/// The one way the data layer and the local backend read, write, test and delete their text files:
/// persistentDataPath/zur.avuderuduzuv.azud/FOLDER/NAME.txt, one JSON text and a line end each.
/// The session file holds a credential and is kept encrypted (see <see cref="SessionProtection"/>).
/// </summary>
public static class FileManager
{
    public const string RootFolder = "zur.avuderuduzuv.azud";
    public const string Extension = ".txt";
    public const string LineEnd = "\n";
    /// <summary>The session file: stored protected and never logged.</summary>
    public const string ProtectedName = GameConstants.FileNameConstants.SESSION_TOKEN;

    static string? _persistentDataPath;

    /// <summary>The app's persistent data directory; the engine's until the session watchdog sets it.</summary>
    public static string persistentDataPath
    {
        get => _persistentDataPath ?? Application.persistentDataPath;
        set => _persistentDataPath = value;
    }

    [StaticReset]
    static void ResetStatics()
    {
        _persistentDataPath = null;
        FailedWrites.Clear();
    }

    public static string RootPath => persistentDataPath + "/" + RootFolder;

    public static string GetDir(string folder)
    {
        string root = RootPath;
        string path = root + "/" + folder;
        if (Directory.Exists(path)) return path;
        if (!Directory.Exists(root)) Directory.CreateDirectory(root);
        Directory.CreateDirectory(path);
        return path;
    }

    static string PathOf(string name, string dir) => dir + "/" + name + Extension;

    public static bool IsFileExists(string name, string dir) => File.Exists(PathOf(name, dir));

    /// <summary>No good cache file comes near this (the largest, the catalogue, is about 140 KB).</summary>
    public const long MaxFileBytes = MockData.StateFiles.MaxFileBytes;

    /// <summary>
    /// The whole text of a cache file; fails when there is none. One that is there but cannot be read
    /// (permissions) reads as empty, which the loaders treat as missing data: they fetch it again. So does one
    /// beyond <see cref="MaxFileBytes"/>, refused unread (it is damage) and kept aside as NAME.txt.broken-TIME.
    /// </summary>
    public static string LoadFile(string name, string dir)
    {
        string text;
        try { text = FileStore.ReadAllTextAt(PathOf(name, dir), MaxFileBytes); }
        catch (OversizeFileException e)
        {
            string? kept = FileStore.SetAside(PathOf(name, dir), DateTime.UtcNow, out string? error);
            Debug.LogError(name + ".txt is damaged (" + e.Message + "); " + (kept != null ? "kept as " + Path.GetFileName(kept) : "it could not be kept aside: " + error) + ", its data is fetched again");
            return "";
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && e is not FileNotFoundException and not DirectoryNotFoundException))
        {
            Debug.LogError(name + ".txt cannot be read (" + e.Message + "); its data is fetched again");
            return "";
        }
        if (name == ProtectedName)
        {
            text = SessionProtection.Unprotect(text, out bool legacy);
            // An older build stored the token in the clear: keep reading it, but never leave it so.
            if (legacy && text.Length > 0) SaveFile(name, dir, text.TrimEnd('\r', '\n'));
            Debug.Log(name + ".txt loaded:" + Environment.NewLine);
            return text;
        }
        Debug.Log(name + ".txt loaded:" + Environment.NewLine + text);
        return text;
    }

    /// <summary>
    /// Replaces a cache file with the value and a line end. A cache is a copy of what the backend holds, so a
    /// write that fails (a full disk, a file that may not be written) is logged and not thrown: the stale file
    /// is removed so that nothing reads it, and the write is tried again by <see cref="RetryFailedWrites"/>
    /// (the cache writer calls it on every success event). When it never succeeds, the next start finds the
    /// file missing and fetches the data again.
    /// </summary>
    public static void SaveFile(string name, string dir, string value)
    {
        if (TryWrite(name, dir, value))
        {
            FailedWrites.Remove(PathOf(name, dir));
            Debug.Log(name + ".txt saved");
        }
    }

    static bool TryWrite(string name, string dir, string value)
    {
        string path = PathOf(name, dir);
        try
        {
            string content = value + LineEnd;
            if (name == ProtectedName) content = SessionProtection.Protect(content);
            FileStore.WriteAllTextAtomic(path, content, durable: CacheWritesDurable);
            if (name == ProtectedName) SessionProtection.RestrictToOwner(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites[path] = (name, dir, value);
            Debug.LogError(name + ".txt could not be saved (" + e.Message + "); it is written again on the next change");
            try { if (File.Exists(path)) File.Delete(path); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* stays stale until a write succeeds */ }
            return false;
        }
    }

    /// <summary>
    /// Cache files are replaced whole (a killed process leaves the old file or the new one) but not flushed to
    /// the device first: every start writes them again from the backend's state, and one that a power loss
    /// damaged is set aside and fetched again. The start-up writes some forty of them, and a flush each held it
    /// up on a busy disk.
    /// </summary>
    public const bool CacheWritesDurable = false;

    // The last value of each cache file whose write failed, by path.
    static readonly Dictionary<string, (string name, string dir, string value)> FailedWrites = new(StringComparer.Ordinal);

    /// <summary>Cache files waiting for a write that failed.</summary>
    public static int FailedWriteCount => FailedWrites.Count;

    /// <summary>Writes again the cache files whose last write failed; answers how many are still waiting.</summary>
    public static int RetryFailedWrites()
    {
        foreach (var (path, (name, dir, value)) in FailedWrites.ToList())
        {
            if (!FailedWrites.ContainsKey(path)) continue;
            if (TryWrite(name, dir, value))
            {
                FailedWrites.Remove(path);
                Debug.Log(name + ".txt saved");
            }
        }
        return FailedWrites.Count;
    }

    public static void DeleteFile(string name, string dir)
    {
        if (IsFileExists(name, dir)) File.Delete(PathOf(name, dir));
    }

    /// <summary>Called when an account link is finalised; the caches stay as they are.</summary>
    public static void WipeDir() { }

    public static string GetFileName(string name) => name;

    public static string GetDeviceId() => DeviceInfo.DeviceUniqueIdentifier;

    public static bool CheckForSupportedMobilePlatform() =>
        OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>The raw stored text of a file (protected form included), or null: for restoring a cache after a failed request.</summary>
    internal static string? ReadRaw(string name, string dir)
    {
        string p = PathOf(name, dir);
        if (!File.Exists(p)) return null;
        // One too large to be a cache is nothing worth restoring.
        try { return FileStore.ReadAllTextAt(p, MaxFileBytes); }
        catch (OversizeFileException) { return null; }
    }

    internal static void WriteRaw(string name, string dir, string raw)
    {
        FileStore.WriteAllTextAtomic(PathOf(name, dir), raw, durable: CacheWritesDurable);
        if (name == ProtectedName) SessionProtection.RestrictToOwner(PathOf(name, dir));
    }

    internal static bool IsUnix => !RuntimeInformation.IsOSPlatform(OSPlatform.Windows);
}
