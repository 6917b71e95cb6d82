using Raylib_cs;

namespace Engine;

/// <summary>Focus and minimised state of the Raylib window, for the host's pause and focus messages.</summary>
internal static class RaylibInputWindowState
{
    public static bool isFocused => Raylib.IsWindowFocused();
    public static bool isMinimized => Raylib.IsWindowMinimized();
    /// <summary>False when opening the window failed (no display, no OpenGL).</summary>
    public static bool isReady => Raylib.IsWindowReady();
}

/// <summary>Size of the monitor the window is on (0 × 0 before the window is open).</summary>
internal static class RaylibInputMonitor
{
    public static (int width, int height) size
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }
}
