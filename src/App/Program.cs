using System.Reflection;

namespace App;

public static class Program
{
    /// <summary>Portrait size of a headless run when no size is given.</summary>
    const int DefaultWidth = 540, DefaultHeight = 960;

    public static int Main(string[] args)
    {
        AppOptions o;
        try
        {
            o = AppOptions.Parse(args);
            if (o.help)
            {
                Console.Out.WriteLine(AppOptions.Usage);
                return 0;
            }
            // A broken script is a usage error, found before any window opens.
            if (o.input != null) InputScript.Load(o.input);
        }
        catch (Exception e) when (e is UsageException or InputScriptException)
        {
            return Usage(e.Message);
        }

        if (o.dataDir != null)
        {
            try
            {
                string full = Path.GetFullPath(o.dataDir);
                Directory.CreateDirectory(full);
                Application.persistentDataPath = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Usage($"--data-dir: cannot use '{o.dataDir}': {e.Message}");
            }
        }

        LoadGameAssemblies();
        EmbeddedRealtimeServer.Install();
        var known = GameHost.RegisterScenes(GameHost.GameAssemblies());
        if (!SceneManager.IsRegistered(o.scene))
            return Usage($"unknown scene '{o.scene}'; known scenes: {(known.Count == 0 ? "(none)" : string.Join(", ", known))}");

        var hostOptions = new HostOptions
        {
            startScene = o.scene,
            // Without a size the window picks a portrait one that fits the screen.
            width = o.windowWidth ?? (o.headless ? DefaultWidth : null),
            height = o.windowHeight ?? (o.headless ? DefaultHeight : null),
            fps = o.fps,
            headless = o.headless,
            frames = o.frames,
            seconds = o.seconds,
            screenshot = o.screenshot == null ? null : Path.GetFullPath(o.screenshot),
            inputScript = o.input,
            logFile = o.log,
            frameReport = o.frameReport,
            fast = o.fast,
            seed = o.seed,
        };

        SceneManager.sceneLoaded += LogSceneLoaded;
        try
        {
            return new GameHost(hostOptions, HostDevices.OpenWindow, HostDevices.OpenAudio).Run();
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine("FreeKick: " + e.Message);
            return 1;
        }
        catch (InputScriptException e)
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
    }

    static readonly DateTime ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;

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
