using System.Diagnostics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Runs the game: opens the window (or the headless stand-in), installs input and audio, registers the
/// scenes, loads the first one and runs frames until the window closes, the game quits, or the frame or
/// time limit is reached.
/// </summary>
public sealed class GameHost
{
    readonly HostOptions _o;
    readonly Func<HostOptions, IHostWindow> _openWindow;
    readonly Func<HostOptions, IAudioBackend> _openAudio;

    /// <param name="openWindow">Makes the window and its graphics backend.</param>
    /// <param name="openAudio">Makes the audio backend (the silent one when there is no device).</param>
    public GameHost(HostOptions options, Func<HostOptions, IHostWindow> openWindow, Func<HostOptions, IAudioBackend> openAudio)
    {
        _o = options;
        _openWindow = openWindow;
        _openAudio = openAudio;
    }

    public FrameStats stats { get; } = new();

    /// <summary>The frames from <see cref="HostOptions.frameReportFrom"/> on (empty without it).</summary>
    public FrameStats statsFrom { get; } = new();

    /// <summary>Registers the scene builders of the given assemblies; returns the known scene names.</summary>
    public static IReadOnlyList<string> RegisterScenes(IEnumerable<Assembly> assemblies) => RegisterScenes(FindScenes(assemblies));

    /// <summary>The scene builders of the given assemblies, in order (reflection only: any thread).</summary>
    public static List<SceneManager.FoundBuilder> FindScenes(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(SceneManager.FindBuilders).ToList();

    /// <summary>Registers builders found by <see cref="FindScenes"/>; returns the known scene names.</summary>
    public static IReadOnlyList<string> RegisterScenes(IEnumerable<SceneManager.FoundBuilder> found)
    {
        SceneManager.RegisterBuilders(found);
        return SceneManager.RegisteredScenes;
    }

    /// <summary>Every loaded assembly that references the engine (and the engine itself).</summary>
    public static IEnumerable<Assembly> GameAssemblies()
    {
        var engine = typeof(GameHost).Assembly;
        string engineName = engine.GetName().Name!;
        yield return engine;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == engine || a.IsDynamic) continue;
            if (a.GetReferencedAssemblies().Any(r => r.Name == engineName)) yield return a;
        }
    }

    /// <summary>Runs until the end; returns the process exit code.</summary>
    public int Run()
    {
        MainThread.Install();
        Application.ResetQuit();
        LogFile? log = null;
        _window = null;
        var realClock = MainThread.Clock;
        // With fixed steps the game's real-time clock is the frame count: script times, real-time waits and
        // delayed main-thread work all follow the frames, not the machine's load.
        FrameClock? frameClock = _o.usesFixedStep ? new FrameClock(FrameSeconds) : null;
        if (frameClock != null) MainThread.SwitchClock(frameClock);
        if (_o.seed is int seed) Random.InitState(seed);
        try
        {
            if (_o.logFile != null) log = new LogFile(_o.logFile);
            AudioSystem.Install(_openAudio(_o));
            // The first scene is built at the end of the first frame, before the window opens: opening it (the
            // display, the GL driver) takes a quarter of a second on a busy machine, and the scene's waits run meanwhile.
            if (_o.width is int w && _o.height is int h) Screen.SetResolution(w, h, false);
            _inputBeforeWindow = _o.inputScript != null ? Scripted(_o.inputScript, () => _window) : new NullInput();
            Input.backend = _inputBeforeWindow;

            _o.beforeFirstScene?.Invoke();
            GraphicsResources.frameHeapUse = _o.headless ? GraphicsResources.FrameHeapUse.Never : RenderSwitches.FrameHeapUse;
            GraphicsResources.frameHeapScenes = _o.frameHeapScenes;
            SceneManager.sceneLoaded += AfterSceneLoad;
            s_lateRelease = null;
            s_lateReleaseFor = null;
            EngineLoop.AddHook(LoopPhase.EndOfFrame, ReleaseAfterFirstFrame, LateReleaseOrder);
            SceneManager.LoadScene(_o.startScene);
            Loop(frameClock);

            if (_o.frameReport)
            {
                Console.Out.WriteLine(stats.ReportLine());
                Console.Out.WriteLine(stats.WorkLine());
                if (_o.frameReportFrom is double from)
                {
                    Console.Out.WriteLine(statsFrom.ReportLineFrom(from));
                    Console.Out.WriteLine(statsFrom.WorkLine());
                    Console.Out.WriteLine(statsFrom.AllocLine());
                }
            }
            return Application.QuitExitCode;
        }
        finally
        {
            EngineLoop.RemoveHook(LoopPhase.EndOfFrame, ReleaseAfterFirstFrame);
            s_lateRelease = null;
            s_lateReleaseFor = null;
            try { AudioSystem.Install(new SilentAudio()); } catch (Exception e) { Console.Error.WriteLine(e); }
            try { _window?.Dispose(); } catch (Exception e) { Console.Error.WriteLine(e); }
            log?.Dispose();
            if (frameClock != null) MainThread.SwitchClock(realClock);
        }
    }

    /// <summary>What the scenes before this one made and nothing references goes now (or once its first frame is
    /// drawn, see <see cref="ReleaseLateAfterLoadOf"/>), and the C heap keeps its freed top while the match is
    /// loaded; then the developer counters of what stays.</summary>
    static void AfterSceneLoad(Scene scene, LoadSceneMode mode)
    {
        // A load right after one whose release waits: that one's first.
        if (s_lateRelease is { } waiting)
        {
            s_lateRelease = null;
            Release(waiting.scene);
        }
        if (s_lateReleaseFor == scene.name)
        {
            s_lateReleaseFor = null;
            s_lateRelease = (scene.name, Time.frameCount);
            return;
        }
        Release(scene.name);
    }

    /// <summary>After the other end-of-frame work, so a quit asked for in the same frame is seen.</summary>
    const int LateReleaseOrder = int.MaxValue;

    static string? s_lateReleaseFor;
    static (string scene, int loadedInFrame)? s_lateRelease;

    /// <summary>
    /// The release after the next load of <paramref name="sceneName"/> waits until that scene's first frame is
    /// drawn: the full collection (tens of milliseconds) then comes after the first picture of the scene instead
    /// of before it. It runs at the end of that frame; a run that quits in that frame skips it (the process gives
    /// everything back), and a scene load before it runs it first.
    /// </summary>
    public static void ReleaseLateAfterLoadOf(string sceneName) => s_lateReleaseFor = sceneName;

    static void ReleaseAfterFirstFrame()
    {
        if (s_lateRelease is not { } waiting || Time.frameCount <= waiting.loadedInFrame) return;
        s_lateRelease = null;
        if (!Application.QuitRequested) Release(waiting.scene);
    }

    static void Release(string sceneName)
    {
        GraphicsResources.ReleaseAtSceneLoad();
        Debug.LogAlways(GraphicsResources.CounterLine(sceneName));
        Debug.LogAlways(GraphicsResources.HeapLine(sceneName));
        // With full logging: which copies came since the last scene load, to tell what stays from what piles up.
        if (Debug.IsEnabled(LogType.Log))
        {
            var (made, gone) = GraphicsResources.Changes();
            Debug.Log($"resources-changes scene={sceneName} made={made.Count} gone={gone.Count}");
            foreach (var m in made) Debug.Log($"resources-made scene={sceneName} {m}");
            foreach (var g in gone) Debug.Log($"resources-gone scene={sceneName} {g}");
        }
    }

    double FrameSeconds => 1.0 / Math.Clamp(_o.fps, 1, 1000);

    /// <summary>The real-time clock of a fixed-step run: frame n starts at exactly n frame steps.</summary>
    sealed class FrameClock(double step) : IRealClock
    {
        public long frame;
        public double Now => frame * step;
    }

    IHostWindow? _window;
    IInputBackend? _inputBeforeWindow;

    /// <summary>The window, opened on first need (after the first frame, or before it when that frame is also the last).</summary>
    IHostWindow OpenWindow()
    {
        if (_window != null) return _window;
        _window = _openWindow(_o);
        // The window's keyboard and mouse, unless the first scene put an input of its own in place (a script, a walk).
        if (_o.inputScript == null && ReferenceEquals(Input.backend, _inputBeforeWindow)) Input.backend = _window.CreateInput();
        return _window;
    }

    static ScriptedInput Scripted(string path, Func<IHostWindow?> window)
    {
        var script = InputScript.Load(path);
        var start = MainThread.Clock.Now;
        return new ScriptedInput(script, () => MainThread.Clock.Now - start,
            () => window() is { } w ? (w.width, w.height) : (Screen.width, Screen.height));
    }

    void Loop(FrameClock? frameClock)
    {
        double frameSeconds = FrameSeconds;
        var clock = Stopwatch.StartNew();
        double start = clock.Elapsed.TotalSeconds;
        double nextFrame = start;
        double lastStart = double.NaN;
        double lastWork = 0, lastElapsed = 0;
        long lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        bool focused = true, minimized = false;
        bool scripted = _o.inputScript != null;
        bool shotTaken = false;

        for (int frame = 0; ; frame++)
        {
            var window = frame > 0 || IsLastFrame(0, 0, frameSeconds) ? OpenWindow() : null;
            if (window != null && window.shouldClose) break;

            // A script is the only input of a scripted run: the real window's focus and minimising (which
            // arrive by the wall clock) must not cancel its touches or pause the game at a different frame each run.
            bool f = scripted || window == null || window.isFocused;
            if (f != focused)
            {
                focused = f;
                if (!f) Input.CancelTouches();
                EngineLoop.SendApplicationFocus(f);
            }
            bool m = !scripted && window != null && window.isMinimized;
            if (m != minimized)
            {
                minimized = m;
                EngineLoop.SendApplicationPause(m);
            }

            double frameStart = clock.Elapsed.TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (!double.IsNaN(lastStart)) AddFrame((frameStart - lastStart) * 1000.0, lastWork * 1000.0, lastElapsed, allocated - lastAllocated);
            lastStart = frameStart;
            lastAllocated = allocated;

            if (frameClock != null) frameClock.frame = frame;
            double elapsed = frameClock != null ? frameClock.Now : frameStart - start;
            lastElapsed = elapsed;
            bool last = IsLastFrame(frame, elapsed, frameSeconds);
            if (last && _o.screenshot != null) { OpenWindow().RequestScreenshot(_o.screenshot); shotTaken = true; }

            EngineLoop.Frame();
            double workEnd = clock.Elapsed.TotalSeconds;
            lastWork = workEnd - frameStart;

            if (last || Application.QuitRequested) break;
            if (_o.fast) continue;

            // Frame cap: sleep most of the wait, spin the last bit for an even pace. A wall-clock run follows the
            // game's own target rate when it sets one (battery saver).
            double pace = frameClock == null && Application.targetFrameRate > 0 ? 1.0 / Math.Clamp(Application.targetFrameRate, 1, 1000) : frameSeconds;
            nextFrame += pace;
            double now = clock.Elapsed.TotalSeconds;
            if (now > nextFrame + pace) nextFrame = now; // far behind: don't rush to catch up
            double wait = nextFrame - now;
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
            while (clock.Elapsed.TotalSeconds < nextFrame) Thread.SpinWait(50);
        }
        if (!double.IsNaN(lastStart)) AddFrame((clock.Elapsed.TotalSeconds - lastStart) * 1000.0, lastWork * 1000.0, lastElapsed, GC.GetAllocatedBytesForCurrentThread() - lastAllocated);

        // The game quit (or the window closed) before a planned last frame: show one more for the picture.
        if (_o.screenshot != null && !shotTaken && !OpenWindow().shouldClose)
        {
            OpenWindow().RequestScreenshot(_o.screenshot);
            if (frameClock != null) frameClock.frame++;
            EngineLoop.Frame();
        }
    }

    /// <summary>One finished frame, started at run time <paramref name="startedAt"/>.</summary>
    void AddFrame(double frameMs, double workMs, double startedAt, long allocatedBytes)
    {
        int collections = GC.CollectionCount(0);
        long all = GC.GetTotalAllocatedBytes(false);
        stats.Add(frameMs, workMs, allocatedBytes, collections, all);
        if (_o.frameReportFrom is double from && startedAt >= from) statsFrom.Add(frameMs, workMs, allocatedBytes, collections, all);
    }

    bool IsLastFrame(int frame, double elapsed, double frameSeconds)
    {
        if (_o.frames is int n) return frame + 1 >= n;
        if (_o.seconds is double s) return elapsed + frameSeconds >= s;
        return false;
    }
}
