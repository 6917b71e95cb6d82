/// <summary>The in-game debug console: shown for developers; its user-behaviour log notes what the player did last.</summary>
public static class DebugConsole
{
    /// <summary>The last user-behaviour text, sent with a crash report as "LastLog".</summary>
    public static string? LastLog { get; private set; }

    public static bool Shown { get; private set; }

    public static void UserBehavior(string text)
    {
        LastLog = text;
        Debug.Log("[UserBehavior] " + text);
    }

    public static void Show() => Shown = true;

    [StaticReset]
    static void ResetStatics()
    {
        LastLog = null;
        Shown = false;
    }
}
