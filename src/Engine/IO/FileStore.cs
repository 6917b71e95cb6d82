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
        return File.Exists(full) ? ReadAllTextAt(full) : null;
    }

    /// <summary>The whole text of a file at an absolute path (fails as the platform's read does).</summary>
    public static string ReadAllTextAt(string fullPath)
    {
        ReadHook?.Invoke(fullPath);
        return File.ReadAllText(fullPath);
    }

    /// <summary>Test seam: called with the path before every read; throwing here simulates a file that may not be read.</summary>
    public static Action<string>? ReadHook;

    /// <summary>
    /// The whole text of a file at an absolute path, refused with <see cref="OversizeFileException"/> before
    /// anything is read when the file holds more than <paramref name="maxBytes"/>: a damaged file of hundreds
    /// of megabytes must not cost several times that in memory at every start.
    /// </summary>
    public static string ReadAllTextAt(string fullPath, long maxBytes)
    {
        ReadHook?.Invoke(fullPath);
        using var fs = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (fs.Length > maxBytes) throw new OversizeFileException(fullPath, fs.Length, maxBytes);
        using var reader = new StreamReader(fs, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Renames a damaged file, or a folder standing where a file should be, to PATH.broken-TIME (a number
    /// added when that name is taken), so that nothing reads it again and it is kept for a look.
    /// Answers the new path, or null when it cannot be moved (<paramref name="error"/> says why).
    /// </summary>
    public static string? SetAside(string fullPath, DateTime utcNow, out string? error)
    {
        error = null;
        string stamp = utcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = fullPath + BrokenInfix + stamp;
        try
        {
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = fullPath + BrokenInfix + stamp + "-" + n;
            if (Directory.Exists(fullPath)) Directory.Move(fullPath, target);
            else File.Move(fullPath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>What a damaged file's name gets before its time stamp when it is set aside.</summary>
    public const string BrokenInfix = ".broken-";

    /// <summary>Writes the whole text to a temporary file, then renames it into place: a failed write leaves the old file whole.</summary>
    public static void WriteAllText(string path, string contents) => WriteAllTextAtomic(Resolve(path), contents);

    /// <summary>Atomic write to an absolute path.</summary>
    public static void WriteAllTextAtomic(string fullPath, string contents) => WriteAllTextAtomic(fullPath, contents, durable: true);

    /// <summary>
    /// Atomic write to an absolute path; <paramref name="durable"/> flushes the data to the device before the
    /// rename (survives a power loss, costs time). A killed process can leave the temporary file behind:
    /// <see cref="DeleteOrphanTemporaries"/> removes those.
    /// </summary>
    public static void WriteAllTextAtomic(string fullPath, string contents, bool durable)
    {
        string? dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = fullPath + "." + Guid.NewGuid().ToString("N") + TempExtension;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteHook?.Invoke(fullPath);
                byte[] bytes = new System.Text.UTF8Encoding(false).GetBytes(contents);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(durable);
            }
            File.Move(tmp, fullPath, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
    }

    public const string TempExtension = ".tmp";

    /// <summary>True for the name of a temporary file of an atomic write: "NAME.HEX.tmp" (8 to 32 hex digits).</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (!fileName.EndsWith(TempExtension, StringComparison.Ordinal)) return false;
        string stem = fileName[..^TempExtension.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 0) return false;
        string hex = stem[(dot + 1)..];
        return hex.Length is >= 8 and <= 32 && hex.All(Uri.IsHexDigit);
    }

    /// <summary>
    /// Deletes the temporaries that interrupted atomic writes left in an absolute folder (not below it) and
    /// answers how many went. Call it before anything in this process writes there.
    /// </summary>
    public static int DeleteOrphanTemporaries(string fullDirectory)
    {
        if (!Directory.Exists(fullDirectory)) return 0;
        int n = 0;
        string[] files;
        try { files = Directory.GetFiles(fullDirectory, "*" + TempExtension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var f in files)
        {
            if (!IsTemporaryName(Path.GetFileName(f))) continue;
            try { File.Delete(f); n++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
        }
        return n;
    }

    /// <summary>
    /// Test seam: called with the target path inside every atomic write before the data goes out; throwing
    /// here simulates a failed write (a full disk, a file that may not be written).
    /// </summary>
    public static Action<string>? WriteHook;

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

/// <summary>A file refused unread because it is larger than any good file of its kind can be.</summary>
public sealed class OversizeFileException : IOException
{
    public string Path { get; }
    public long Length { get; }
    public long Limit { get; }

    public OversizeFileException(string path, long length, long limit)
        : base($"{System.IO.Path.GetFileName(path)} holds {length} bytes, more than the {limit} a good one can") =>
        (Path, Length, Limit) = (path, length, limit);
}
