using System.Globalization;

namespace App;

/// <summary>A command line that cannot be run: the message says what is wrong. The app exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The app's command line, checked.</summary>
public sealed class AppOptions
{
    public const string DefaultScene = "Loading";

    public string scene = DefaultScene;
    public string? dataDir;
    public int? frames;
    public double? seconds;
    public string? screenshot;
    public string? input;
    public string? log;
    public bool frameReport;
    public int? windowWidth, windowHeight;
    public string? realtime;
    public int fps = 60;
    public bool headless;
    public bool fast;
    public int? seed;
    public bool help;

    public const string Usage = """
        Usage: FreeKick [options]

          --scene NAME         start in this scene (default: Loading)
          --data-dir DIR       where the game keeps its files (default: the user's data folder)
          --frames N           quit after N frames
          --seconds S          quit after S seconds
          --screenshot FILE    save the last frame as a PNG before quitting
          --input FILE         replay pointer and key events from a script
                               (one per line: TIME down|move X Y, TIME up [X Y], TIME key NAME, TIME text CHARS;
                               X and Y are fractions of the window, y from the bottom; # starts a comment)
          --log FILE           also write the log to this file
          --frame-report       print frame-time statistics when quitting
          --window WxH         window size in pixels (default: portrait, fitting the screen)
          --fps 30|60          frame rate cap (default: 60)
          --headless           run without a window (for scripts and tests)
          --fast               fixed frame steps of 1/60 s, run as fast as the machine allows
                               (with --input the steps are fixed anyway, paced in real time)
          --seed N             seed the global random generator, so a script replays exactly
          --realtime HOST:PORT the realtime service to meet other players on
          --skip-tutorial      move a new player past the onboarding match, so the start reaches the menu
        Match-scene test options:
          --role kicker|keeper         play the shooter (default) or the goalkeeper against a bot
          --keeper stand|auto|miss|random  how the keeper acts while you shoot (default: stand)
          --keeper-input swipe|joystick    the keeper's controls when --role keeper
          --weather W          sunny, cloudy, sunset or night, optionally with -rain (e.g. night-rain)
          --stadium NAME       a stadium by division name
          --shot X,Y           the bot's aim when you keep goal
          --shot-time S        the bot's swipe time in seconds
          --help               show this text
        """;

    // name → takes a value
    static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["scene"] = true, ["data-dir"] = true, ["frames"] = true, ["seconds"] = true, ["screenshot"] = true,
        ["input"] = true, ["log"] = true, ["frame-report"] = false, ["window"] = true, ["realtime"] = true,
        ["fps"] = true, ["headless"] = false, ["fast"] = false, ["seed"] = true, ["help"] = false,
        ["role"] = true, ["keeper"] = true, ["keeper-input"] = true, ["weather"] = true, ["stadium"] = true,
        ["shot"] = true, ["shot-time"] = true, ["skip-tutorial"] = false,
    };

    // Options whose value is one of a fixed set.
    static readonly Dictionary<string, string[]> Choices = new(StringComparer.Ordinal)
    {
        ["role"] = new[] { "kicker", "keeper" },
        ["keeper"] = new[] { "stand", "auto", "miss", "random" },
        ["keeper-input"] = new[] { "swipe", "joystick" },
    };

    /// <summary>Parses and checks the arguments; every option also lands in <see cref="CommandLine"/>.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "-h" or "-?") a = "--help";
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
                throw new UsageException($"unexpected argument '{a}' (options start with --)");
            string name = a[2..];
            string? value = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { value = name[(eq + 1)..]; name = name[..eq]; }
            if (!Known.TryGetValue(name, out bool takesValue))
                throw new UsageException($"unknown option '--{name}'");
            if (!seen.Add(name)) throw new UsageException($"option '--{name}' is given twice");
            if (takesValue)
            {
                if (value == null)
                {
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new UsageException($"option '--{name}' needs a value");
                    value = args[++i];
                }
                if (value.Length == 0) throw new UsageException($"option '--{name}' needs a value");
            }
            else if (value != null) throw new UsageException($"option '--{name}' takes no value");

            if (value != null && Choices.TryGetValue(name, out var allowed) && !allowed.Contains(value))
                throw new UsageException($"--{name} wants one of {string.Join(", ", allowed)}, not '{value}'");
            o.Apply(name, value);
            CommandLine.Set(name, value ?? "");
        }
        if (o.frames != null && o.seconds != null)
            throw new UsageException("give --frames or --seconds, not both");
        return o;
    }

    void Apply(string name, string? value)
    {
        string v = value ?? "";
        switch (name)
        {
            case "scene": scene = v; break;
            case "data-dir": dataDir = v; break;
            case "frames":
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1)
                    throw new UsageException($"--frames wants a whole number of at least 1, not '{v}'");
                frames = f;
                break;
            case "seconds":
                if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
                    throw new UsageException($"--seconds wants a positive number, not '{v}'");
                seconds = s;
                break;
            case "screenshot":
                if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new UsageException($"--screenshot wants a .png file name, not '{v}'");
                screenshot = v;
                break;
            case "input":
                if (!File.Exists(v)) throw new UsageException($"--input: no such file '{v}'");
                input = v;
                break;
            case "log": log = v; break;
            case "frame-report": frameReport = true; break;
            case "window":
            {
                var parts = v.ToLowerInvariant().Split('x');
                if (parts.Length != 2
                    || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    || w < 64 || h < 64 || w > 8192 || h > 8192)
                    throw new UsageException($"--window wants WIDTHxHEIGHT in pixels (64..8192), such as 540x960, not '{v}'");
                windowWidth = w; windowHeight = h;
                break;
            }
            case "realtime":
            {
                int colon = v.LastIndexOf(':');
                if (colon <= 0 || colon == v.Length - 1
                    || !int.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port)
                    || port < 1 || port > 65535)
                    throw new UsageException($"--realtime wants HOST:PORT (port 1..65535), not '{v}'");
                realtime = v;
                break;
            }
            case "fps":
                if (v != "30" && v != "60") throw new UsageException($"--fps wants 30 or 60, not '{v}'");
                fps = v == "30" ? 30 : 60;
                break;
            case "headless": headless = true; break;
            case "fast": fast = true; break;
            case "seed":
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seedValue))
                    throw new UsageException($"--seed wants a whole number, not '{v}'");
                seed = seedValue;
                break;
            case "help": help = true; break;
        }
    }
}
