namespace Engine;

/// <summary>
/// Text files under the persistent data directory. Relative paths are resolved against it;
/// a path that would leave it is refused.
/// </summary>
public static class FileStore
{
    public static string Root => Application.persistentDataPath;

    /// <summary>Full path of a file inside the data directory. Throws for a path that escapes it.</summary>
    public static string Resolve(string relativePath)
    {
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"Path leaves the data directory: {relativePath}");
        return full;
    }

    public static bool Exists(string path) => File.Exists(Resolve(path));
    public static bool DirectoryExists(string path) => Directory.Exists(Resolve(path));

    public static string? ReadAllText(string path)
    {
        string full = Resolve(path);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    /// <summary>Writes the whole text to a temporary file, then renames it into place: a failed write leaves the old file whole.</summary>
    public static void WriteAllText(string path, string contents) => WriteAllTextAtomic(Resolve(path), contents);

    /// <summary>Atomic write to an absolute path.</summary>
    public static void WriteAllTextAtomic(string fullPath, string contents)
    {
        string? dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = fullPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                WriteHook?.Invoke(fullPath);
                w.Write(contents);
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, fullPath, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
    }

    /// <summary>Test seam: called inside a write before the data goes out; throwing here simulates a failed write.</summary>
    internal static Action<string>? WriteHook;

    public static bool Delete(string path)
    {
        string full = Resolve(path);
        if (!File.Exists(full)) return false;
        File.Delete(full);
        return true;
    }

    public static void CreateDirectory(string path) => Directory.CreateDirectory(Resolve(path));

    public static string[] ListFiles(string path, string pattern = "*")
    {
        string full = Resolve(path);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        return Directory.GetFiles(full, pattern).Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public static string[] ListDirectories(string path)
    {
        string full = Resolve(path);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        return Directory.GetDirectories(full).Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }
}
