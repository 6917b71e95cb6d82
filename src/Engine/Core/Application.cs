namespace Engine;

/// <summary>Process-wide facts and requests: where data lives, the version, quitting.</summary>
public static partial class Application
{
    static string? _persistentDataPath;

    /// <summary>The persistent data directory; defaults to the XDG data folder of the app, can be moved (command line, tests).</summary>
    public static string persistentDataPath
    {
        get
        {
            if (_persistentDataPath == null)
            {
                string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                string baseDir = !string.IsNullOrEmpty(xdg)
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                _persistentDataPath = Path.Combine(baseDir, "FreeKick");
            }
            return _persistentDataPath;
        }
        set => _persistentDataPath = value;
    }

    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "FreeKick";
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;

    /// <summary>
    /// The frame rate a windowed run paced by the wall clock aims for; 0 or less keeps the host's own rate.
    /// Fixed-step runs ignore it, so their frames stay the same whatever the game asks.
    /// </summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Set when something asked the app to quit; the host loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }
    public static int QuitExitCode { get; private set; }

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        QuitExitCode = exitCode;
    }

    /// <summary>For tests and the host: forget a previous quit request.</summary>
    public static void ResetQuit() { QuitRequested = false; QuitExitCode = 0; }
}
