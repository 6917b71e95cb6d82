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
        // display is tried first. The probe's connection stays open until the window library holds its
        // own: closing the last client of an X server makes it reset, and a reset that catches the
        // library connecting drops it half way.
        using (var display = DisplayProbe.Open(out string why))
        {
            if (display == null) throw new HostStartException(OpenFailedMessage(why));
            Raylib.SetConfigFlags(flags);
            PlatformStartGuard.InitWindow(width, height, title, OpenFailedMessage);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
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

/// <summary>Tries the X display (and its GL extension) the window would open on, without opening a window.
/// The connection it returns is held until the window is open.</summary>
internal static unsafe class DisplayProbe
{
    /// <summary>An open display connection, or <see cref="Nothing"/> where nothing is probed.</summary>
    public sealed class Held : IDisposable
    {
        internal static readonly Held Nothing = new(IntPtr.Zero, IntPtr.Zero, null);
        IntPtr _display, _x11;
        readonly delegate* unmanaged<IntPtr, int> _close;

        internal Held(IntPtr display, IntPtr x11, delegate* unmanaged<IntPtr, int> close)
        {
            _display = display;
            _x11 = x11;
            _close = close;
        }

        public bool isOpen => _display != IntPtr.Zero;

        public void Dispose()
        {
            if (_display != IntPtr.Zero) _close(_display);
            _display = IntPtr.Zero;
            if (_x11 != IntPtr.Zero) System.Runtime.InteropServices.NativeLibrary.Free(_x11);
            _x11 = IntPtr.Zero;
        }
    }

    /// <summary>Null (with the reason) where the display cannot take a GL window.</summary>
    public static Held? Open(out string why)
    {
        why = "";
        // Only X11 is probed; elsewhere the platform layer reports its own failures.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return Held.Nothing;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)) return Held.Nothing;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            System.Runtime.InteropServices.NativeLibrary.Free(x11);
            return Held.Nothing;
        }
        var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
        IntPtr display = xOpen(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            System.Runtime.InteropServices.NativeLibrary.Free(x11);
            why = "the X server cannot be reached";
            return null;
        }
        var held = new Held(display, x11, (delegate* unmanaged<IntPtr, int>)close);
        if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl)
            && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            int error, ev;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &error, &ev) == 0)
            {
                held.Dispose();
                why = "the X server has no OpenGL (GLX)";
                return null;
            }
        }
        return held;
    }
}

/// <summary>Raylib's window start. When its platform layer fails (the display went away under it) Raylib
/// goes on into GL set-up with nothing loaded and dies there; the failure is seen in its own log first,
/// so the process ends with the reason and code 1 instead.</summary>
internal static unsafe class PlatformStartGuard
{
    /// <summary>Raylib's own lines that mean the GL set-up after them would crash.</summary>
    static readonly string[] FatalLines = { "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window" };
    static Func<string, string>? _message;

    public static void InitWindow(int width, int height, string title, Func<string, string> message)
    {
        _message = message;
        // Warnings are where Raylib reports a failed platform start; only those lines are looked at.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        try { Raylib.InitWindow(width, height, title); }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            _message = null;
        }
    }

    /// <summary>True for a Raylib log line after which the start cannot go on.</summary>
    internal static bool IsFatal(string line) => Array.IndexOf(FatalLines, line) >= 0;

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string line = text == null ? "" : new string(text);
        if (!IsFatal(line))
        {
            // As Raylib's own printer would at the usual level, without its arguments filled in.
            if (level >= (int)TraceLogLevel.Error) Console.WriteLine("ERROR: " + line);
            return;
        }
        string why = line.EndsWith("GLFW", StringComparison.Ordinal) ? "the window library could not reach the display" : "no window could be made";
        string app = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "app");
        Console.Error.WriteLine(app + ": " + (_message?.Invoke(why) ?? why));
        Console.Error.Flush();
        Console.Out.Flush();
        // Nothing may run on: Raylib's next step would crash the process.
        Exit(1);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "_exit")]
    static extern void Exit(int code);
}
