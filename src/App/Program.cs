using System.Reflection;

namespace App;

public static class Program
{
    /// <summary>Portrait size of a headless run when no size is given.</summary>
    const int DefaultWidth = 540, DefaultHeight = 960;

    public static int Main(string[] args)
    {
        // Every project declares its own settings; they must all be known before the command line is read.
        LoadGameAssemblies();
        // The scene builders are looked for beside the settings (both read the game's assemblies).
        var scenes = Task.Run(() => GameHost.FindScenes(GameHost.GameAssemblies().ToList()));
        Configuration.DeclareFrom(GameHost.GameAssemblies());
        LogFile? log = null;
        try
        {
            Configuration.ReadCommandLine(args);
            if (AppOptions.Help.value)
            {
                Console.Out.WriteLine(Configuration.Usage("Usage: FreeKick [options]"));
                return 0;
            }
            if (AppOptions.DataDir.value is string dataDir)
            {
                try
                {
                    string full = Path.GetFullPath(dataDir);
                    Directory.CreateDirectory(full);
                    Application.persistentDataPath = full;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Usage($"--data-dir: cannot use '{dataDir}': {e.Message}");
                }
            }
            Configuration.ReadFile(Path.Combine(Application.persistentDataPath, Configuration.FileName));
            Configuration.CheckAll();
            AppOptions.CheckTogether();
            // A broken script is a usage error, found before any window opens.
            if (AppOptions.Input.value is string input) InputScript.Load(input);
            if (AppOptions.Screenshot.value is string shotPath) CheckWritable(shotPath);
            if (AppOptions.Log.value is string logPath) log = OpenLog(logPath);
        }
        catch (Exception e) when (e is SettingException or InputScriptException)
        {
            log?.Dispose();
            return Usage(e.Message);
        }

        // The start's JSON records are readied on a worker while the rest of the start runs (after the settings,
        // which the records' own start values may read).
        StartRecords.Begin();
        try { return Run(scenes); }
        finally { log?.Dispose(); }
    }

    /// <summary>The screenshot is written at the end of the run: find out now whether it can be, not after it.</summary>
    static void CheckWritable(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException($"'{path}' is a directory");
            // Its folder is made as the picture's writer would make it.
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingException($"--screenshot: cannot write '{path}': {e.Message}");
        }
    }

    static LogFile OpenLog(string path)
    {
        try { return new LogFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingException($"--log: cannot write '{path}': {e.Message}");
        }
    }

    static int Run(Task<List<SceneManager.FoundBuilder>> scenes)
    {
        EmbeddedRealtimeServer.Install();
        var known = GameHost.RegisterScenes(scenes.Result);
        string scene = AppOptions.StartScene(AppOptions.Scene.value, Game.MatchSwitches.Match.value);
        if (!SceneManager.IsRegistered(scene))
            return Usage($"unknown scene '{scene}'; known scenes: {(known.Count == 0 ? "(none)" : string.Join(", ", known))}");
        scene = DevScenes.Admit(scene, AppOptions.DefaultScene);

        bool headless = AppOptions.Headless.value;
        var window = AppOptions.Window.value;
        var hostOptions = new HostOptions
        {
            startScene = scene,
            // Without a size the window picks a portrait one that fits the screen.
            width = window?.width ?? (headless ? DefaultWidth : null),
            height = window?.height ?? (headless ? DefaultHeight : null),
            fps = AppOptions.Fps.value,
            headless = headless,
            frames = AppOptions.Frames.value,
            seconds = AppOptions.Seconds.value,
            screenshot = AppOptions.Screenshot.value is string shot ? Path.GetFullPath(shot) : null,
            inputScript = AppOptions.Input.value,
            frameReport = AppOptions.FrameReport.value,
            frameReportFrom = AppOptions.FrameReportFrom.value,
            fast = AppOptions.Fast.value,
            seed = AppOptions.Seed.value,
            frameHeapScenes = new[] { AppOptions.MatchScene },
        };

        SceneManager.sceneLoaded += LogSceneLoaded;
        SceneManager.sceneLoaded += MakeSoundPlayer;
        AssetSwitches.ApplyAtStart();
        try
        {
            return new GameHost(hostOptions, HostDevices.OpenWindow, HostDevices.OpenAudio).Run();
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine("FreeKick: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is InputScriptException or SettingException)
        {
            return Usage(e.Message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("FreeKick: fatal error: " + e);
            return 1;
        }
    }

    /// <summary>One line per scene load, read by tests, scripts and the cold-start benchmark.</summary>
    static void LogSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        double at = (DateTime.Now - ProcessStart).TotalSeconds;
        Debug.LogAlways(string.Format(System.Globalization.CultureInfo.InvariantCulture, "scene-loaded {0} at={1:0.000}", scene.name, at));
        if (scene.name == SessionSwitches.QuitInScene.value) QuitAfterNextFrame();
    }

    /// <summary>
    /// The sound player lives for the whole run. It is made once the first scene is built, not before the first
    /// frame: its set-up then runs beside the first scene's waits instead of before them. A scene that asks for a
    /// sound earlier makes it then (<see cref="Game.AudioManager.Instance"/>).
    /// </summary>
    static void MakeSoundPlayer(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= MakeSoundPlayer;
        Game.AudioManager.Create();
    }

    /// <summary>The scene is built at the end of this frame; the next one draws it, then the app quits.</summary>
    static void QuitAfterNextFrame()
    {
        int frame = Time.frameCount;
        EngineLoop.AddHook(LoopPhase.EndOfFrame, () =>
        {
            if (Time.frameCount > frame) Application.Quit(0);
        });
    }

    /// <summary>
    /// Read when the first scene-loaded line is written, not before the first frame: its first read loads the
    /// process classes (about 10 ms), and the first scene's half second is running by then.
    /// </summary>
    static DateTime ProcessStart => s_processStart ??= System.Diagnostics.Process.GetCurrentProcess().StartTime;
    static DateTime? s_processStart;

    static int Usage(string message)
    {
        Console.Error.WriteLine("FreeKick: " + message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }

    static readonly string[] GameAssemblyNames = { "Engine", "Platform", "Game" };

    /// <summary>Loads the game's assemblies so that their scene builders are found.</summary>
    static void LoadGameAssemblies()
    {
        // The compiler lists only assemblies whose types the app names, so the game's own
        // assemblies are named here too: their scene builders must be found.
        var names = typeof(Program).Assembly.GetReferencedAssemblies().ToList();
        foreach (var own in GameAssemblyNames)
            if (!names.Any(n => n.Name == own) && File.Exists(Path.Combine(AppContext.BaseDirectory, own + ".dll")))
                names.Add(new AssemblyName(own));
        foreach (var name in names)
        {
            try { Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or BadImageFormatException or FileLoadException)
            {
                Console.Error.WriteLine($"FreeKick: could not load {name.Name}: {e.Message}");
            }
        }
    }
}
