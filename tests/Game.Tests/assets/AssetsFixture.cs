namespace Game.Tests.Assets;

/// <summary>
/// A clean engine with a content folder of its own in a temporary directory: small PNG assets written on
/// demand, one manifest per label, frames and the real-time clock stepped by hand.
/// </summary>
public abstract class AssetsFixture : IDisposable
{
    protected readonly List<string> Log = new();
    protected readonly string Dir, ContentRoot, DataDir;
    readonly Action<LogType, string> _sink;
    readonly string _oldPath;
    readonly IRealClock _oldClock;
    protected readonly ManualClock Clock = new();
    readonly Dictionary<string, List<string>> _manifests = new();

    protected AssetsFixture()
    {
        _oldClock = MainThread.Clock;
        MainThread.Clock = Clock;
        EngineLoop.Reset();
        MainThread.Clear();
        Debug.WriteToConsole = false;
        Dir = Path.Combine(Path.GetTempPath(), "assets-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Dir, "content");
        DataDir = Path.Combine(Dir, "data");
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(DataDir);
        _oldPath = Application.persistentDataPath;
        Application.persistentDataPath = DataDir;
        PlayerPrefs.Reload();
        ContentDelivery.Root = ContentRoot;
        _sink = (_, m) => Log.Add(m);
        Debug.AddSink(_sink);
    }

    public virtual void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
        MainThread.Clear();
        MainThread.Clock = _oldClock;
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        try { Directory.Delete(Dir, true); } catch (IOException) { /* temp folder */ }
    }

    /// <summary>One frame: 16 ms of real time, then the engine's step (which runs what the main thread has queued).</summary>
    protected void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.AdvanceMs(16);
            EngineLoop.Step(1f / 60f);
        }
    }

    /// <summary>Frames until the condition holds (at most 600).</summary>
    protected void FrameUntil(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) Frame();
        Assert.True(done(), "condition not reached in 600 frames");
    }

    protected static byte[] Png(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        var px = new Color32[w * h];
        Array.Fill(px, c);
        t.SetPixels32(px);
        return t.EncodeToPNG();
    }

    /// <summary>Writes a file into the content folder and its line into the label's manifest (rewritten each time).</summary>
    protected string AddAsset(string address, byte[]? bytes = null, string label = "cosmetics", string? file = null)
    {
        bytes ??= Png(4, 4, new Color32(200, 30, 30, 255));
        file ??= label + "/" + address + ".png";
        string path = Path.Combine(ContentRoot, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        if (!_manifests.TryGetValue(label, out var lines)) _manifests[label] = lines = new List<string>();
        lines.Add($"{address}\t{file}\t{bytes.Length}\t{ContentDelivery.Sha256(bytes)}");
        File.WriteAllText(Path.Combine(ContentRoot, label + ContentDelivery.ManifestExtension), string.Join("\n", lines) + "\n");
        ContentDelivery.Rescan();
        return path;
    }

    protected bool Logged(string text) => Log.Any(l => l.Contains(text, StringComparison.Ordinal));
}

static class TaskEnd
{
    /// <summary>The result of a task that has already ended (the frames were stepped by hand).</summary>
    public static T Ended<T>(this Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has not ended");
#pragma warning disable xUnit1031 // ended above: nothing blocks
        return task.Result;
#pragma warning restore xUnit1031
    }
}
