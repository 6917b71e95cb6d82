using Raylib_cs;

namespace Engine;

/// <summary>The desktop window. The host opens it, hands it to <see cref="RaylibGraphics"/>, and runs
/// frames until <see cref="ShouldClose"/>.</summary>
public sealed class RaylibWindow : IDisposable
{
    public int width { get; private set; }
    public int height { get; private set; }
    public string title { get; }
    public bool resizable { get; init; } = true;
    public bool vsync { get; init; }
    public bool msaa { get; init; } = true;
    public bool hidden { get; init; }
    public bool isOpen { get; private set; }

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
        if (msaa && Environment.GetEnvironmentVariable("FREEKICK_NO_MSAA") != "1") flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        // Escape is a game key (back), not "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        isOpen = true;
        ReportSize();
        Screen.ResizeRequested = Resize;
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
