/*
 * Declares the command-line and file settings of the app as static fields, each with its help text
 * and, where needed, a parser or check that throws when the text is unusable. Program declares
 * them first, then reads the command line, the data folder and the settings file in that order,
 * and then calls CheckTogether for rules that span two settings. Later it copies the values into
 * the host's options. Nullable settings stay null when not given, which leaves the choice to the
 * code that reads them.
 */
using System.Globalization;

namespace App;

/// <summary>The app's own settings: what to start, how to run the frames, what to record.</summary>
[SettingsGroup("Options", order: 0)]
public static class AppOptions
{
    public const string DefaultScene = "Loading";
    /// <summary>The scene a match mode starts in when no scene is named.</summary>
    public const string MatchScene = "Game";

    /// <summary>The named scene, else the match scene when a match mode is given (the mode is played there), else the start-up.</summary>
    public static string StartScene(string? scene, string? match) => scene ?? (match != null ? MatchScene : DefaultScene);

    public static readonly Setting<string?> Scene = Setting.Text("scene", "NAME", "start in this scene (default: Loading, or Game with --match)");

    /// <summary>
    /// Kept out of the settings file because that file is itself looked for in this folder, after
    /// the folder has been applied.
    /// </summary>
    public static readonly Setting<string?> DataDir = new("data-dir", "DIR",
        "where the game keeps its files (default: the user's data folder)", t => t, null) { notInFile = true };

    public static readonly Setting<int?> Frames = Setting.Int("frames", "N", "quit after N frames", min: 1);

    public static readonly Setting<double?> Seconds = Setting.Number("seconds", "S", "quit after S seconds", positive: true);

    /// <summary>
    /// Looks at the extension alone; Program tries whether the file can be written before the run
    /// starts.
    /// </summary>
    public static readonly Setting<string?> Screenshot = Setting.Text("screenshot", "FILE", "save the last frame as a PNG before quitting",
        t => { if (!t.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw SettingValueException.Wants("a .png file name"); });

    /// <summary>
    /// The directory test comes first because File.Exists is false for a directory, which would
    /// then be reported as missing. The script's contents are parsed later, by InputScript.Load.
    /// </summary>
    public static readonly Setting<string?> Input = Setting.Text("input", "FILE",
        "replay pointer and key events from a script, in fixed frame steps\n" +
        "(one per line: TIME down|move X Y, TIME up [X Y], TIME key NAME, TIME text CHARS;\n" +
        "X and Y are fractions of the window, y from the bottom; # starts a comment)",
        t =>
        {
            if (Directory.Exists(t)) throw SettingValueException.Says($"'{t}' is a directory, not a script");
            if (!File.Exists(t)) throw SettingValueException.Says($"no such file '{t}'");
            if (!FileKind.IsRegularFile(t)) throw SettingValueException.Says($"'{t}' is not a regular file (a pipe or a device?)");
        });

    public static readonly Setting<string?> Log = Setting.Text("log", "FILE", "also write the log to this file",
        t => { if (Directory.Exists(t)) throw SettingValueException.Says($"'{t}' is a directory, not a file"); });

    public static readonly Setting<bool> FrameReport = Setting.Flag("frame-report", "print frame-time statistics when quitting");

    public static readonly Setting<double?> FrameReportFrom = Setting.Number("frame-report-from", "S",
        "with --frame-report, also report the frames from run time S on (leaves the start-up out)", min: 0);

    public static readonly Setting<(int width, int height)?> Window = new("window", "WxH",
        "window size in pixels (default: portrait, fitting the screen)", ParseWindow, null);

    /// <summary>
    /// Compares the exact text, so "060" or "60.0" is refused.
    /// </summary>
    public static readonly Setting<int> Fps = new("fps", "30|60", "frame rate cap (default: 60)",
        t => t switch { "30" => 30, "60" => 60, _ => throw SettingValueException.Wants("30 or 60") }, 60);

    public static readonly Setting<bool> Headless = Setting.Flag("headless", "run without a window (for scripts and tests)");

    public static readonly Setting<bool> Fast = Setting.Flag("fast",
        "fixed frame steps of 1/60 s, run as fast as the machine allows\n(with --input the steps are fixed anyway, paced in real time)");

    public static readonly Setting<int?> Seed = Setting.Int("seed", "N", "seed the global random generator, so a script replays exactly");

    public static readonly Setting<bool> Help = Setting.Flag("help", "show this text", commandLineOnly: true);

    /// <summary>
    /// Lower-casing lets "540X960" through. NumberStyles.None takes digits alone, so signs and
    /// spaces fail, as does "540x960x2", which splits into three parts. Both limits are inclusive.
    /// </summary>
    static (int, int)? ParseWindow(string t)
    {
        var parts = t.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 8192 || h > 8192)
            throw SettingValueException.Wants("WIDTHxHEIGHT in pixels (64..8192), such as 540x960");
        return (w, h);
    }

    /// <summary>Checks that need more than one setting.</summary>
    public static void CheckTogether()
    {
        // Needs the command line and the settings file to have been read already, since it looks
        // at two settings at once.
        if (Frames.isSet && Seconds.isSet) throw new SettingException("give --frames or --seconds, not both");
    }
}
