namespace Engine;

/// <summary>Saves what the window shows as PNG once the current frame is drawn.</summary>
public static class ScreenCapture
{
    static readonly List<string> Pending = new();

    public static void CaptureScreenshot(string filename) => CaptureScreenshot(filename, 1);

    public static void CaptureScreenshot(string filename, int superSize)
    {
        if (string.IsNullOrWhiteSpace(filename)) return;
        Pending.Add(Path.GetFullPath(filename));
    }

    internal static void FlushRequests(IGraphicsBackend backend)
    {
        foreach (var p in Pending) backend.RequestScreenshot(p);
        Pending.Clear();
    }
}
