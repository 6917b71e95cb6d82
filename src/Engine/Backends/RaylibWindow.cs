using Raylib_cs;

namespace Engine;

/// <summary>The desktop window. The host opens it, hands it to <see cref="RaylibGraphics"/>, and runs
/// frames until <see cref="ShouldClose"/>.</summary>
internal sealed class RaylibWindow : IDisposable
{
    public int width { get; private set; }
    public int height { get; private set; }
    public string title { get; }
    public bool resizable { get; init; } = true;
    public bool vsync { get; init; }
    public bool msaa { get; init; } = true;
    public bool hidden { get; init; }
    public bool isOpen { get; private set; }
    /// <summary>The window itself is single-sampled and the 3D pass renders multisampled off screen.</summary>
    internal bool offscreenMultisample { get; private set; }

    public RaylibWindow(int width, int height, string title)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.title = title ?? "";
    }

    public void Open()
    {
        if (isOpen) return;
        ConfigFlags flags = 0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // Anti-aliasing goes to the 3D pass alone where the backend can do that (see RaylibGraphics.Multisample).
        offscreenMultisample = msaa && RaylibGraphics.CanMultisampleOffscreen;
        if (msaa && !offscreenMultisample) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        // Raylib carries on into GL set-up when the platform fails to start and crashes there, so the
        // display is tried first.
        if (!DisplayProbe.CanOpen(out string why)) throw new HostStartException(OpenFailedMessage(why));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        // A failed start leaves no window behind it: any further window call would crash the process.
        if (!Raylib.IsWindowReady()) throw new HostStartException(OpenFailedMessage("no display or no OpenGL?"));
        // Escape is a game key (back), not "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        isOpen = true;
        ReportSize();
        Screen.ResizeRequested = Resize;
    }

    static string OpenFailedMessage(string why)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string where = string.IsNullOrEmpty(display) ? "" : $" on display {display}";
        return $"the window could not be opened{where} ({why}); run with --headless to play without one";
    }

    /// <summary>0 = unlimited.</summary>
    public int targetFps
    {
        set => Raylib.SetTargetFPS(Math.Max(0, value));
    }

    public bool ShouldClose => isOpen && Raylib.WindowShouldClose();

    internal void ReportSize()
    {
        if (!isOpen) return;
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        Screen.ReportSize(width, height);
        Vector2Dpi();
    }

    void Vector2Dpi()
    {
        var scale = Raylib.GetWindowScaleDPI();
        Screen.dpi = 96f * MathF.Max(1f, scale.X);
    }

    void Resize(int w, int h, bool fullscreen)
    {
        if (!isOpen) return;
        Raylib.SetWindowSize(w, h);
        ReportSize();
    }

    /// <summary>Saves the frame being drawn as PNG once it is complete.</summary>
    public void SaveScreenshot(string path) => ScreenCapture.CaptureScreenshot(path);

    public void Close()
    {
        if (!isOpen) return;
        if (Screen.ResizeRequested == Resize) Screen.ResizeRequested = null;
        if (GraphicsDevice.Backend is RaylibGraphics g) g.ReleaseAll();
        Raylib.CloseWindow();
        isOpen = false;
    }

    public void Dispose() => Close();
}

/// <summary>Tries the X display (and its GL extension) the window would open on, without opening a window.</summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpen(out string why)
    {
        why = "";
        // Only X11 is probed; elsewhere the platform layer reports its own failures.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr display = xOpen(IntPtr.Zero);
            if (display == IntPtr.Zero) { why = "the X server cannot be reached"; return false; }
            try
            {
                if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl)
                    && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
                {
                    int error, ev;
                    if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &error, &ev) == 0)
                    {
                        why = "the X server has no OpenGL (GLX)";
                        return false;
                    }
                }
            }
            finally { xClose(display); }
            return true;
        }
        finally { System.Runtime.InteropServices.NativeLibrary.Free(x11); }
    }
}
