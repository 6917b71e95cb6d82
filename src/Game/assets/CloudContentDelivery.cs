using System.Collections;

/// <summary>Where delivered content comes from; the game sets these and reads none of them.</summary>
public class ContentDeliveryOptions
{
    public string bucket = "";
    public string testingBucket = "";
    public string badge = "latest";
    public bool isTesting;
}

/// <summary>
/// The download chain over the content folder's labels: a cache check, a download into the data directory's
/// cache with progress and one retry, and the clean-up of outdated cache folders. Runs only from the
/// developer harness; the start-up step reports success at once.
/// </summary>
public class CloudContentDeliveryManager : MonoBehaviour
{
    public const string LocalProjectId = "freekick-local";
    public static string projectId = LocalProjectId;
    public static string bucket = "00000000-0000-0000-0000-000000000000";
    public static string badge = "latest";
    public static bool testing;

    /// <summary>Bytes to megabytes as the progress reports count them (1 MB = 1024 × 1000 bytes).</summary>
    public static float Megabytes(long bytes) => bytes / 1024f / 1000f;

    /// <summary>Bytes of the label still to download: nothing when its current version is cached.</summary>
    public static long DownloadSize(string key) =>
        ContentDelivery.IsCached(key) ? 0 : ContentDelivery.ReadManifest(key).Sum(e => e.size);

    static bool Known(string key) => ContentDelivery.Labels().Contains(key);

    public void IsContentCached(string key, Action<bool, float>? callback) => StartCoroutine(ContentCacheRoutine(key, callback));

    public IEnumerator ContentCacheRoutine(string key, Action<bool, float>? callback)
    {
        yield return null;
        if (!Known(key))
        {
            Debug.LogError(string.Format("Asset {0} was not found!", key));
            callback?.Invoke(false, 0f);
            yield break;
        }
        Debug.Log(string.Format("Asset {0} was found!", key));
        yield return null;
        float mb = Megabytes(DownloadSize(key));
        callback?.Invoke(mb <= 0f, mb);
    }

    public void DownloadScene(string key, Action? onComplete, Action? onFail, Action<float, float, float>? progressCall) =>
        StartCoroutine(DownloadSceneRoutine(key, onComplete, onFail, progressCall));

    public IEnumerator DownloadSceneRoutine(string key, Action? onComplete, Action? onFail, Action<float, float, float>? progressCall)
    {
        Debug.Log(string.Format("Loading resource location (key: {0})", key));
        yield return null;
        if (!Known(key))
        {
            Debug.LogError(string.Format("Asset {0} was not found!", key));
            onFail?.Invoke();
            yield break;
        }
        bool firstFailed = false;
        yield return StartCoroutine(DownloadContent(key, onComplete, () => firstFailed = true, progressCall));
        if (firstFailed) yield return StartCoroutine(DownloadContent(key, onComplete, onFail, progressCall));
    }

    public IEnumerator DownloadContent(string key, Action? onComplete, Action? onFail, Action<float, float, float>? progressCall)
    {
        Debug.Log(string.Format("Asset {0} was found!", key));
        yield return null;
        long size = DownloadSize(key);
        if (size <= 0)
        {
            Debug.Log(string.Format("Asset {0} is ready to use", key));
            onComplete?.Invoke();
            yield break;
        }
        float total = Megabytes(size);
        Debug.Log(string.Format("Download size is: {0}MB", total));
        Debug.Log(string.Format("Downloading asset {0}", key));
        string? error;
        try
        {
            error = ContentDelivery.DownloadLabel(key, (done, all) => progressCall?.Invoke(all == 0 ? 1f : (float)done / all, Megabytes(done), total));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        yield return null;
        if (error == null)
        {
            Debug.Log(string.Format("Asset {0} downloaded", key));
            progressCall?.Invoke(1f, 0f, 0f);
            onComplete?.Invoke();
        }
        else
        {
            Debug.Log(string.Format("Asset {0} download failed!", key) + " (" + error + ")");
            progressCall?.Invoke(-1f, -1f, 0f);
            onFail?.Invoke();
        }
    }

    public void StopAllDownloads() => StopAllCoroutines();

    /// <summary>Drops the cached versions of the label.</summary>
    public void ClearDependencyCache(string key)
    {
        string hash = ContentDelivery.LabelHash(key);
        foreach (var dir in SafeEntries(ContentDelivery.CacheRoot))
            if (Path.GetFileName(dir).StartsWith(hash, StringComparison.Ordinal)) DeleteTree(dir);
    }

    /// <summary>
    /// Deletes every folder of the cache that no current label version names (older versions, copies left by
    /// a stopped download). Only inside the cache folder: a link found there is removed as a link, never
    /// followed, and a cache folder that is itself a link is left alone.
    /// </summary>
    public static void ClearOldData()
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var label in ContentDelivery.Labels())
        {
            try { keep.Add(ContentDelivery.LabelHash(label)); }
            catch (IOException) { /* an unreadable manifest names nothing */ }
        }
        foreach (var entry in SafeEntries(ContentDelivery.CacheRoot))
            if (!keep.Contains(Path.GetFileName(entry))) DeleteTree(entry);
    }

    static bool IsLink(string path) => new FileInfo(path).LinkTarget != null || (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0;

    static IEnumerable<string> SafeEntries(string root)
    {
        if (!Directory.Exists(root)) return Array.Empty<string>();
        if (IsLink(root))
        {
            Debug.LogWarning("Content cache folder is a link; left alone: " + root);
            return Array.Empty<string>();
        }
        return Directory.GetFileSystemEntries(root);
    }

    /// <summary>Deletes a folder and what it holds; links inside are removed themselves, their targets untouched.</summary>
    static void DeleteTree(string path)
    {
        try
        {
            if (IsLink(path) || !Directory.Exists(path))
            {
                // A link to a folder is removed like a file on this platform; Directory.Delete would do the same.
                if (Directory.Exists(path)) Directory.Delete(path, false);
                else File.Delete(path);
                return;
            }
            foreach (var entry in Directory.GetFileSystemEntries(path)) DeleteTree(entry);
            Directory.Delete(path, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not delete " + path + ": " + e.Message);
        }
    }

    public static void Set(ContentDeliveryOptions options)
    {
        Debug.Log("Setting new data version");
        projectId = LocalProjectId;
        testing = options.isTesting;
        bucket = options.isTesting ? options.testingBucket : options.bucket;
        badge = options.badge;
    }

    [StaticReset]
    static void ResetStatics()
    {
        projectId = LocalProjectId;
        bucket = "00000000-0000-0000-0000-000000000000";
        badge = "latest";
        testing = false;
    }
}

/// <summary>The download chain of a label: cache check, download when needed, then both catalogues.</summary>
public class CCDStartupDownloader : MonoBehaviour
{
    public CloudContentDeliveryManager? cloudContentDeliveryManager;
    public string label = "cosmetics";

    public void CheckAndDownloadContent(Action? onSuccess, Action? onFailed, Action<float, float, float>? progressCall, Action onStartDownloading)
    {
        var ccd = cloudContentDeliveryManager ??= GetComponent<CloudContentDeliveryManager>() ?? gameObject.AddComponent<CloudContentDeliveryManager>();
        ccd.IsContentCached(label, (cached, _) =>
        {
            Debug.Log("Is content cached: " + (cached ? "True" : "False"));
            if (cached)
            {
                AssignStuff(onSuccess, onFailed);
                return;
            }
            onStartDownloading?.Invoke();
            ccd.DownloadScene(label, () => AssignStuff(onSuccess, onFailed), onFailed, progressCall);
        });
    }

    public void AssignStuff(Action? onSuccess, Action? onFailed)
    {
        var skins = NewAddressableManager.instance;
        var sprites = SpriteAddressableManager.instance;
        if (skins == null || sprites == null)
        {
            Debug.LogWarning("No loaders to assign the catalogues to");
            onFailed?.Invoke();
            return;
        }
        _ = skins.AssignSkinsSO(() => _ = sprites.AssignSkinsSO(() => onSuccess?.Invoke(), () => onFailed?.Invoke()), () => onFailed?.Invoke());
    }
}
