namespace Engine;

public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

public enum FullScreenMode { ExclusiveFullScreen = 0, FullScreenWindow = 1, MaximizedWindow = 2, Windowed = 3 }

/// <summary>Sleep timeout values as the game expects them.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Size of the drawable area in pixels. The window backend keeps it current; without a window
/// (tests, headless runs) it is whatever was set last.</summary>
public static class Screen
{
    const int DefaultWidth = 540, DefaultHeight = 960;
    static int _width = DefaultWidth, _height = DefaultHeight;

    /// <summary>Set by a windowed backend so that resolution requests resize the window.</summary>
    internal static Action<int, int, bool>? ResizeRequested;

    public static int width
    {
        get => _width;
        set => SetResolution(value, _height, fullScreen);
    }

    public static int height
    {
        get => _height;
        set => SetResolution(_width, value, fullScreen);
    }

    public static float dpi { get; set; } = 96f;
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;
    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToPortraitUpsideDown { get; set; } = true;
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static bool fullScreen { get; set; }
    public static FullScreenMode fullScreenMode { get; set; } = FullScreenMode.Windowed;

    /// <summary>Safe area: the whole screen on the desktop.</summary>
    public static Rect safeArea => new(0, 0, _width, _height);

    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) return;
        fullScreen = fullscreen;
        if (ResizeRequested != null) ResizeRequested(width, height, fullscreen);
        else { _width = width; _height = height; }
    }

    public static void SetResolution(int width, int height, FullScreenMode mode)
        => SetResolution(width, height, mode != FullScreenMode.Windowed);

    /// <summary>The backend reports the real size of the drawable area here.</summary>
    internal static void ReportSize(int width, int height)
    {
        if (width > 0) _width = width;
        if (height > 0) _height = height;
    }

    internal static void ResetToDefaults()
    {
        _width = DefaultWidth; _height = DefaultHeight;
        dpi = 96f; sleepTimeout = SleepTimeout.SystemSetting; orientation = ScreenOrientation.Portrait;
        fullScreen = false; fullScreenMode = FullScreenMode.Windowed;
    }
}
