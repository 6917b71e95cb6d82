using System.Security.Cryptography;

/// <summary>
/// The asset-delivery layer over the local content folder. Each label has a manifest,
/// <c>LABEL.manifest</c> in the content root, one line per asset: address, file (relative to the root), size
/// in bytes and SHA-256 of the file, separated by tabs. Loads end on a later frame with an outcome; a missing
/// or damaged file fails with its file name and the reason. Loaded assets are shared per address and kept
/// until every load of them has been released.
/// </summary>
public static class ContentDelivery
{
    public const string ManifestExtension = ".manifest";
    public const string CacheFolderName = "content-cache";

    public sealed record Entry(string label, string address, string file, long size, string hash);

    sealed class Handle
    {
        public object asset = null!;
        public int count;
    }

    static string? s_Root;
    static Dictionary<string, Entry>? s_Index;
    static readonly Dictionary<string, Handle> s_Handles = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, Func<byte[], object?>> s_Decoders = new();
    /// <summary>Files being read ahead of their loads (see <see cref="Prefetch"/>), by address.</summary>
    static readonly Dictionary<string, Task<ReadAhead?>> s_Ahead = new(StringComparer.Ordinal);
    static bool s_DropsAtSceneLoad;

    /// <summary>A file read, checked and (for a picture) decoded on a worker, for the entry and root it was read by.</summary>
    sealed record ReadAhead(Entry entry, string root, byte[] bytes, Texture2D.DecodedImage? image);

    /// <summary>File reads made by loads (a shared asset is read once).</summary>
    public static int FileReads { get; private set; }

    /// <summary>Test seam: called with the destination before each file of a download is written; throwing stops the download there.</summary>
    public static Action<string>? CopyHook;

    static ContentDelivery() => RegisterBuiltInDecoders();

    [StaticReset]
    static void ResetStatics()
    {
        s_Root = null;
        s_Index = null;
        s_Handles.Clear();
        s_Ahead.Clear();
        s_DropsAtSceneLoad = false;
        FileReads = 0;
        CopyHook = null;
    }

    /// <summary>The content folder: "assets/content" next to the executable, else the repository's own.</summary>
    public static string Root
    {
        get => s_Root ??= FindRoot();
        set
        {
            s_Root = value;
            s_Index = null;
        }
    }

    static string FindRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "assets", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets", "content");
    }

    /// <summary>The labels of the content folder, sorted.</summary>
    public static IReadOnlyList<string> Labels()
    {
        if (!Directory.Exists(Root)) return Array.Empty<string>();
        return Directory.GetFiles(Root, "*" + ManifestExtension)
            .Select(f => Path.GetFileNameWithoutExtension(f)).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>The manifest of a label; throws <see cref="InvalidDataException"/> naming the line of a malformed one.</summary>
    public static List<Entry> ReadManifest(string label) => ParseManifest(label, File.ReadAllText(ManifestPath(label)));

    public static string ManifestPath(string label) => Path.Combine(Root, label + ManifestExtension);

    public static List<Entry> ParseManifest(string label, string text)
    {
        var list = new List<Entry>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split('\t');
            if (f.Length != 4 || f[0].Length == 0 || !long.TryParse(f[2], out long size) || size < 0 || f[3].Length != 64
                || !IsSafeRelative(f[1]))
                throw new InvalidDataException($"{label}{ManifestExtension} line {i + 1}: malformed entry");
            list.Add(new Entry(label, f[0], f[1], size, f[3].ToLowerInvariant()));
        }
        return list;
    }

    /// <summary>A manifest may only name files below the content root.</summary>
    static bool IsSafeRelative(string file)
    {
        if (file.Length == 0 || Path.IsPathRooted(file) || file.Contains('\\')) return false;
        return file.Split('/').All(p => p.Length > 0 && p != "." && p != "..");
    }

    /// <summary>Every address of every label (the first label in name order wins a repeated address).</summary>
    public static IReadOnlyDictionary<string, Entry> Index
    {
        get
        {
            if (s_Index != null) return s_Index;
            var index = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var label in Labels())
            {
                try
                {
                    foreach (var e in ReadManifest(label)) index.TryAdd(e.address, e);
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    ContentFailures.Report("label " + label, "Content label skipped: " + ex.Message);
                }
            }
            return s_Index = index;
        }
    }

    /// <summary>Forgets the manifests read so far (after content changed on disk).</summary>
    public static void Rescan() => s_Index = null;

    public static bool Has(string address) => Index.ContainsKey(address);

    /// <summary>How many loads of the address are held (not yet released).</summary>
    public static int HeldCount(string address) => s_Handles.TryGetValue(address, out var h) ? h.count : 0;

    /// <summary>Addresses with a held asset.</summary>
    public static int HeldAssets => s_Handles.Count;

    /// <summary>Loads the asset of an address as <typeparamref name="T"/>; ends on a later frame.</summary>
    public static Task<AssetLoadResult> LoadAsync<T>(string address) where T : class => LoadAsync(address, typeof(T));

    // The work is not generic: the shared generic forms and their async boxes were compiled at run time at every start.
    static async Task<AssetLoadResult> LoadAsync(string address, Type type)
    {
        await NextFrame();
        // A read ahead still running is waited for frame by frame, on the main thread.
        while (s_Ahead.TryGetValue(address, out var ahead) && !ahead.IsCompleted) await NextFrame();
        return Load(address, type);
    }

    /// <summary>Ends at the next frame's pump, on the main thread.</summary>
    static Task NextFrame()
    {
        var frame = new TaskCompletionSource(TaskCreationOptions.None);
        MainThread.Post(() => frame.TrySetResult());
        return frame.Task;
    }

    /// <summary>
    /// Reads, checks and decodes the files of these addresses on workers, ahead of their loads, which then only
    /// make the asset; what the loads give, count and report is the same. Main thread. Addresses held, unknown or
    /// already being read are skipped; a read that fails is left to the load, which reads again and reports it.
    /// What no load takes by the next scene load is dropped.
    /// </summary>
    public static void Prefetch(IEnumerable<string> addresses)
    {
        string root = Root;
        foreach (var address in addresses)
        {
            if (s_Handles.ContainsKey(address) || s_Ahead.ContainsKey(address) || !Index.TryGetValue(address, out var entry)) continue;
            s_Ahead[address] = Task.Run(() => Read(entry, root));
        }
        if (!s_DropsAtSceneLoad)
        {
            s_DropsAtSceneLoad = true;
            SceneManager.sceneLoaded += (_, _) => s_Ahead.Clear();
        }
    }

    /// <summary>Addresses read ahead and not taken by a load yet.</summary>
    public static int PrefetchedCount => s_Ahead.Count;

    /// <summary>Whether a read ahead is still running on a worker.</summary>
    public static bool PrefetchRunning => s_Ahead.Values.Any(t => !t.IsCompleted);

    static ReadAhead? Read(Entry entry, string root)
    {
        var (bytes, error, _) = ReadChecked(entry, root);
        if (error != null) return null;
        return new ReadAhead(entry, root, bytes!, Texture2D.DecodeImage(bytes!));
    }

    /// <summary>The file read ahead for a load of <paramref name="address"/>, waited for when still running; null without one.</summary>
    static ReadAhead? TakeAhead(string address)
    {
        if (!s_Ahead.Remove(address, out var ahead)) return null;
        try { return ahead.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>The load itself, at once (the catalogues a scene holds read through it at start).</summary>
    public static AssetLoadResult Load<T>(string address) where T : class => Load(address, typeof(T));

    static AssetLoadResult Load(string address, Type type)
    {
        if (s_Handles.TryGetValue(address, out var held))
        {
            if (!type.IsInstanceOfType(held.asset))
                return AssetLoadResult.Fail($"{address}: held as {held.asset.GetType().Name}, asked as {type.Name}");
            held.count++;
            return AssetLoadResult.Ok(held.asset);
        }
        if (!Index.TryGetValue(address, out var entry)) return AssetLoadResult.Fail(address + ": not in any manifest");
        byte[] bytes;
        Texture2D.DecodedImage? image = null;
        // Only what was read for the same manifest line under the same root (content may have moved since).
        if (TakeAhead(address) is { } ahead && ahead.entry == entry && ahead.root == Root)
        {
            // Read, checked and decoded on a worker: counted here, as the load's one read of the file.
            FileReads++;
            bytes = ahead.bytes;
            image = ahead.image;
        }
        else
        {
            var read = ReadVerified(entry, Root);
            if (read.error != null) return AssetLoadResult.Fail(read.error);
            bytes = read.bytes!;
        }
        if (!s_Decoders.TryGetValue(type, out var decode))
            return AssetLoadResult.Fail($"{entry.file}: no reader for {type.Name}");
        object? asset;
        try
        {
            asset = image != null && s_Pictures.TryGetValue(type, out var make) ? make(image) : decode(bytes);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidDataException or FormatException)
        {
            return AssetLoadResult.Fail($"{entry.file}: unreadable ({e.Message})");
        }
        if (asset == null) return AssetLoadResult.Fail($"{entry.file}: not a readable {type.Name}");
        if (asset is EngineObject o) o.name = address;
        s_Handles[address] = new Handle { asset = asset, count = 1 };
        return AssetLoadResult.Ok(asset);
    }

    /// <summary>Gives up one load of the address; the asset is destroyed when none is left.</summary>
    public static void Release(string address)
    {
        if (!s_Handles.TryGetValue(address, out var h))
        {
            Debug.LogWarning("Release of an asset not held: " + address);
            return;
        }
        if (--h.count > 0) return;
        s_Handles.Remove(address);
        switch (h.asset)
        {
            case Sprite s:
                if (s.texture != null) EngineObject.Destroy(s.texture);
                EngineObject.Destroy(s);
                break;
            case EngineObject o:
                EngineObject.Destroy(o);
                break;
        }
    }

    /// <summary>The bytes of an entry's file under a root, checked against its size and hash.</summary>
    public static (byte[]? bytes, string? error) ReadVerified(Entry entry, string root)
    {
        var read = ReadChecked(entry, root);
        if (read.read) FileReads++;
        return (read.bytes, read.error);
    }

    /// <summary><see cref="ReadVerified"/> without the count (any thread); <c>read</c> tells whether the file was read.</summary>
    static (byte[]? bytes, string? error, bool read) ReadChecked(Entry entry, string root)
    {
        string path = Path.Combine(root, entry.file);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return (null, entry.file + ": missing file", false);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, entry.file + ": unreadable (" + e.Message + ")", false);
        }
        if (bytes.LongLength != entry.size) return (null, $"{entry.file}: size {bytes.LongLength}, expected {entry.size}", true);
        if (Sha256(bytes) != entry.hash) return (null, entry.file + ": hash mismatch", true);
        return (bytes, null, true);
    }

    public static string Sha256(byte[] bytes) => LowerHex(SHA256.HashData(bytes));

    // By hand: the framework's hex writer is compiled at run time at every start (its vector path is left out ahead of time).
    static string LowerHex(byte[] b)
    {
        const string Digits = "0123456789abcdef";
        var c = new char[b.Length * 2];
        for (int i = 0; i < b.Length; i++) { c[2 * i] = Digits[b[i] >> 4]; c[2 * i + 1] = Digits[b[i] & 15]; }
        return new string(c);
    }

    /// <summary>A readable asset type; the reader returns null for data it cannot read.</summary>
    public static void RegisterDecoder<T>(Func<byte[], T?> decode) where T : class
    {
        s_Decoders[typeof(T)] = decode;
        // A reader of its own reads pictures read ahead from their bytes too.
        s_Pictures.Remove(typeof(T));
    }

    /// <summary>The asset types made from a decoded picture (read ahead) rather than from the file's bytes.</summary>
    static readonly Dictionary<Type, Func<Texture2D.DecodedImage, object>> s_Pictures = new()
    {
        [typeof(Texture2D)] = TextureOf,
        [typeof(Texture)] = TextureOf,
        [typeof(Sprite)] = i => SpriteOf(TextureOf(i)),
    };

    static Texture2D TextureOf(Texture2D.DecodedImage image)
    {
        var t = new Texture2D(1, 1);
        t.LoadDecoded(image);
        return t;
    }

    static Sprite SpriteOf(Texture2D t) => Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f));

    static void RegisterBuiltInDecoders()
    {
        s_Decoders[typeof(Texture2D)] = DecodeTexture;
        s_Decoders[typeof(Texture)] = DecodeTexture;
        s_Decoders[typeof(Sprite)] = b => DecodeTexture(b) is { } t ? SpriteOf(t) : null;
        RegisterDecoder<string>(b => new System.Text.UTF8Encoding(false, true).GetString(b));
        RegisterDecoder<NewAddressablesSO>(b => NewAddressablesSO.FromJson(System.Text.Encoding.UTF8.GetString(b)));
        RegisterDecoder<AddressableSpritesSO>(b => AddressableSpritesSO.FromJson(System.Text.Encoding.UTF8.GetString(b)));
        RegisterDecoder<AddressableSkinsSo>(b => AddressableSkinsSo.FromJson(System.Text.Encoding.UTF8.GetString(b)));
        RegisterDecoder<AddressableInstantiate>(b => AddressableInstantiate.FromTemplateJson(System.Text.Encoding.UTF8.GetString(b)));
    }

    static Texture2D? DecodeTexture(byte[] bytes)
    {
        var t = new Texture2D(1, 1);
        if (t.LoadImage(bytes)) return t;
        EngineObject.Destroy(t);
        return null;
    }

    // ---- Developer download into the data directory ----

    /// <summary>The data directory's cache folder of downloaded labels.</summary>
    public static string CacheRoot => Path.Combine(Application.persistentDataPath, CacheFolderName);

    /// <summary>The version of a label: the start of its manifest's hash (its cache folder's name).</summary>
    public static string LabelHash(string label) => Sha256(File.ReadAllBytes(ManifestPath(label)))[..16];

    /// <summary>True when the label's current version sits whole in the cache.</summary>
    public static bool IsCached(string label)
    {
        try
        {
            return Directory.Exists(Path.Combine(CacheRoot, LabelHash(label)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies a label into <c>content-cache/HASH/</c> of the data directory: every file goes to a temporary
    /// folder, checked, and the folder is renamed into place at the end, so a stopped copy leaves no
    /// half-written version behind. Null on success, else the file and the reason.
    /// </summary>
    public static string? DownloadLabel(string label, Action<long, long>? progress = null)
    {
        List<Entry> entries;
        string hash;
        try
        {
            entries = ReadManifest(label);
            hash = LabelHash(label);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return label + ManifestExtension + ": " + e.Message;
        }
        string final = Path.Combine(CacheRoot, hash);
        if (Directory.Exists(final)) return null;
        string tmp = Path.Combine(CacheRoot, hash + "." + Guid.NewGuid().ToString("N") + FileStore.TempExtension);
        long total = entries.Sum(e => e.size), done = 0;
        try
        {
            Directory.CreateDirectory(tmp);
            foreach (var e in entries)
            {
                var read = ReadVerified(e, Root);
                if (read.error != null)
                {
                    TryDeleteTree(tmp);
                    return read.error;
                }
                string dest = Path.Combine(tmp, e.file);
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                CopyHook?.Invoke(dest);
                File.WriteAllBytes(dest, read.bytes!);
                done += e.size;
                progress?.Invoke(done, total);
            }
            File.Copy(ManifestPath(label), Path.Combine(tmp, label + ManifestExtension));
            Directory.Move(tmp, final);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTree(tmp);
            // Another copy may have finished the same version first.
            return Directory.Exists(final) ? null : label + ": " + e.Message;
        }
    }

    static void TryDeleteTree(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the clean-up */ }
    }
}
