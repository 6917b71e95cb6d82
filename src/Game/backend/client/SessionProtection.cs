using System.Security.Cryptography;

/// <summary>
/// Local protection of the session file: AES-256-CBC with an HMAC-SHA256 over IV and cipher text, under a
/// random per-install key kept in its own file that only the owner may read. Text without the marker is a
/// session file written in the clear by an older build.
/// </summary>
public static class SessionProtection
{
    public const string Marker = "FKS1:";
    const string KeyFolder = "keys";
    const string KeyFileName = "session.key";
    const int KeyBytes = 64;
    /// <summary>A key is 88 characters of base64; a file beyond this is damage, refused unread.</summary>
    public const long MaxKeyFileBytes = 4096;

    static string KeyDir => FileManager.RootPath + "/" + KeyFolder;
    static string KeyPath => KeyDir + "/" + KeyFileName;

    public static string Protect(string plain)
    {
        byte[] key = LoadOrCreateKey();
        using var aes = Aes.Create();
        aes.Key = key.AsSpan(0, 32).ToArray();
        aes.GenerateIV();
        byte[] cipher = aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(plain), aes.IV);
        byte[] mac = Mac(key, aes.IV, cipher);
        var all = new byte[16 + 32 + cipher.Length];
        aes.IV.CopyTo(all, 0);
        mac.CopyTo(all, 16);
        cipher.CopyTo(all, 48);
        return Marker + Convert.ToBase64String(all);
    }

    /// <summary>The plain text; "" when the text is protected but cannot be opened (lost key, tampering).</summary>
    public static string Unprotect(string stored, out bool legacy)
    {
        legacy = false;
        if (!stored.StartsWith(Marker, StringComparison.Ordinal))
        {
            legacy = true;
            return stored;
        }
        try
        {
            byte[] all = Convert.FromBase64String(stored.Substring(Marker.Length).Trim());
            if (all.Length < 48) return "";
            byte[]? key = LoadKey();
            if (key == null) return "";
            byte[] iv = all.AsSpan(0, 16).ToArray();
            byte[] cipher = all.AsSpan(48).ToArray();
            if (!CryptographicOperations.FixedTimeEquals(Mac(key, iv, cipher), all.AsSpan(16, 32))) return "";
            using var aes = Aes.Create();
            aes.Key = key.AsSpan(0, 32).ToArray();
            return System.Text.Encoding.UTF8.GetString(aes.DecryptCbc(cipher, iv));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Debug.LogWarning("The stored session cannot be opened; it is ignored.");
            return "";
        }
    }

    static byte[] Mac(byte[] key, byte[] iv, byte[] cipher)
    {
        using var h = new HMACSHA256(key.AsSpan(32, 32).ToArray());
        h.TransformBlock(iv, 0, iv.Length, null, 0);
        h.TransformFinalBlock(cipher, 0, cipher.Length);
        return h.Hash!;
    }

    /// <summary>
    /// The key, or null when there is none. A key file that is damaged (not a key, unreadable, a folder in its
    /// place) is set aside as "session.key.broken-TIME": the session it protected cannot be opened, so the
    /// login makes a new one, under a new key.
    /// </summary>
    static byte[]? LoadKey()
    {
        if (!File.Exists(KeyPath) && !Directory.Exists(KeyPath)) return null;
        string reason;
        try
        {
            if (Directory.Exists(KeyPath)) reason = "a folder stands in its place";
            else
            {
                byte[] key = Convert.FromBase64String(FileStore.ReadAllTextAt(KeyPath, MaxKeyFileBytes).Trim());
                if (key.Length == KeyBytes) return key;
                reason = "wrong length";
            }
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException) { reason = e.Message; }
        SetKeyAside(reason);
        return null;
    }

    static void SetKeyAside(string reason)
    {
        string target = KeyPath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = KeyPath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss") + "-" + n;
        try
        {
            if (Directory.Exists(KeyPath)) Directory.Move(KeyPath, target);
            else File.Move(KeyPath, target);
            Debug.LogError($"The session key is damaged ({reason}); kept as {Path.GetFileName(target)}, a new session is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The session key is damaged ({reason}) and could not be set aside: {e.Message}");
        }
    }

    static byte[] LoadOrCreateKey()
    {
        var key = LoadKey();
        if (key != null) return key;
        key = RandomNumberGenerator.GetBytes(KeyBytes);
        Directory.CreateDirectory(KeyDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(KeyDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        FileStore.WriteAllTextAtomic(KeyPath, Convert.ToBase64String(key));
        RestrictToOwner(KeyPath);
        return key;
    }

    public static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
