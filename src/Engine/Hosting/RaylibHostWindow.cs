namespace Engine;

/// <summary>The desktop window for the host: Raylib's window with its graphics backend installed.</summary>
internal sealed class RaylibHostWindow : IHostWindow
{
    readonly RaylibWindow _window;

    /// <summary>Portrait size used when none is given, shrunk to fit the monitor.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>Room left for the desktop's panels and the title bar.</summary>
    const int MonitorMargin = 64;

    public RaylibHostWindow(HostOptions o)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostStartException("there is no display to open a window on (DISPLAY is not set); start Xvfb or run with --headless");
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && LocalDisplayMissing(display))
            throw new HostStartException($"the display {display} is not running; start Xvfb or run with --headless");
        GraphicsResources.LimitNativeArenas();
        _window = new RaylibWindow(o.width ?? DefaultWidth, o.height ?? DefaultHeight, o.title) { vsync = o.vsync && !o.fast };
        _window.Open();
        if (!RaylibInputWindowState.isReady)
            throw new HostStartException("the window could not be opened (no OpenGL?); run with --headless to play without one");
        if (o.width == null || o.height == null) FitToMonitor();
        // The host paces frames itself.
        _window.targetFps = 0;
        GraphicsDevice.Backend = new RaylibGraphics(_window);
        RenderPipeline.EnsureInstalled();
    }

    /// <summary>A local display (":N") whose X server socket is not there: opening a window on it would crash.</summary>
    static bool LocalDisplayMissing(string? display)
    {
        if (string.IsNullOrEmpty(display) || display[0] != ':') return false;
        string number = display[1..].Split('.')[0];
        if (!int.TryParse(number, out int n) || n < 0) return false;
        return !File.Exists($"/tmp/.X11-unix/X{n}");
    }

    static void FitToMonitor()
    {
        var (mw, mh) = RaylibInputMonitor.size;
        if (mw <= 0 || mh <= 0) return;
        float scale = Math.Min(1f, Math.Min((mh - MonitorMargin) / (float)DefaultHeight, (mw - MonitorMargin) / (float)DefaultWidth));
        if (scale >= 1f || scale <= 0.1f) return;
        Screen.SetResolution((int)(DefaultWidth * scale), (int)(DefaultHeight * scale), false);
    }

    public bool shouldClose => _window.ShouldClose;
    public bool isFocused => RaylibInputWindowState.isFocused;
    public bool isMinimized => RaylibInputWindowState.isMinimized;
    public int width => _window.width;
    public int height => _window.height;
    public IInputBackend CreateInput() => new RaylibInput();
    public void RequestScreenshot(string path) => GraphicsDevice.Backend.RequestScreenshot(path);
    public void Dispose() => _window.Dispose();
}
