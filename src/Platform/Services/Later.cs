namespace Platform.Services;

/// <summary>Hands an outcome to the main thread after a real-time delay; a throwing callback is logged, not passed on.</summary>
internal static class Later
{
    /// <summary>Service stand-ins answer after this long, never inside the call that asked.</summary>
    public const double DefaultDelayMs = 50;

    public static void Run(Action action, double delayMs = DefaultDelayMs) =>
        MainThread.PostDelayed(delayMs, () => Guard(action));

    public static void Post(Action action) => MainThread.Post(() => Guard(action));

    public static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
