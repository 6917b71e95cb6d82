/*
 * Starts the built app as a child process with chosen arguments, environment variables and
 * settings files, then judges it by its exit code, stderr and stdout. Refused input must give exit
 * code 2 with a reason on stderr, while accepted options and --help must give 0. The tests go
 * through AppRunner.RunExact, so the app receives the arguments as written with no defaults added.
 * Every test creates its own runner, whose temporary work folder holds the settings, scripts and
 * logs it writes and is deleted on dispose.
 */
namespace Smoke;

public class CommandLineTests
{
    /// <summary>
    /// In each row the first string is the text expected on stderr and the remaining strings become
    /// the app's arguments. The text is matched as a substring, so a row may hold just the telling
    /// part of a message, as "given twice" does.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames wants a whole number", "--frames", "abc")]
    [InlineData("--frames wants a whole number", "--frames", "0")]
    [InlineData("--seconds wants a positive number", "--seconds", "-1")]
    [InlineData("--fps wants 30 or 60", "--fps", "45")]
    [InlineData("--window wants WIDTHxHEIGHT", "--window", "10x")]
    [InlineData("needs a value", "--scene")]
    [InlineData("--input: no such file", "--input", "/nonexistent/swipe.txt")]
    [InlineData("--realtime wants HOST:PORT", "--realtime", "localhost")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--match wants one of duel, targets, sharpshooter, chooser", "--match", "penalties")]
    [InlineData("--division wants a whole number", "--division", "two")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("given twice", "--frames", "1", "--frames", "2")]
    [InlineData("unknown scene 'NoSuchScene'; known scenes: ", "--headless", "--scene", "NoSuchScene")]
    [InlineData("--weather wants sunny, cloudy, sunset or night", "--headless", "--weather", "foo")]
    [InlineData("--stadium wants one of 'Rookie League'", "--headless", "--stadium", "nosuch")]
    [InlineData("--shot wants two numbers X,Y", "--headless", "--shot", "a,b")]
    [InlineData("--shot wants two numbers X,Y", "--headless", "--shot", "NaN,NaN")]
    [InlineData("--shot wants two numbers X,Y", "--headless", "--shot", "1,2,3")]
    [InlineData("--shot-time wants a positive number", "--headless", "--shot-time", "-1")]
    [InlineData("--seconds wants a positive number", "--headless", "--seconds", "Infinity")]
    [InlineData("--role wants one of kicker, keeper", "--headless", "--role", "goalie")]
    [InlineData("--keeper wants one of stand, auto, miss, random", "--headless", "--keeper", "Auto")]
    [InlineData("--keeper-input wants one of swipe, joystick", "--headless", "--keeper-input", "mouse")]
    [InlineData("--aa wants smooth, msaa or off", "--headless", "--aa", "fxaa")]
    [InlineData("--msaa-samples wants a whole number of at least 2", "--headless", "--msaa-samples", "1")]
    [InlineData("--backend-url wants an https address", "--headless", "--backend-url", "ftp://example.invalid")]
    [InlineData("--backend-url wants an https address", "--headless", "--backend-url", "http://example.invalid")]
    [InlineData("--realtime wants HOST:PORT", "--headless", "--realtime", "host:+80")]
    [InlineData("--log: '/' is a directory", "--headless", "--log", "/")]
    [InlineData("--log: cannot write '/dev/full'", "--headless", "--frames", "2", "--log", "/dev/full")]
    [InlineData("--log: cannot write '/proc/version'", "--headless", "--frames", "2", "--log", "/proc/version")]
    [InlineData("--input: '/' is a directory", "--headless", "--input", "/")]
    [InlineData("--screenshot: cannot write '/proc/shot.png'", "--headless", "--frames", "2", "--screenshot", "/proc/shot.png")]
    [InlineData("--screenshot: cannot write '/proc/new/shot.png'", "--headless", "--frames", "2", "--screenshot", "/proc/new/shot.png")]
    [InlineData("--help' takes no value", "--help=yes")]
    [InlineData("give --frames or --seconds, not both", "--frames", "2", "--seconds", "1")]
    public void A_bad_command_line_exits_with_2_and_says_why(string message, params string[] args)
    {
        // AppRunner.Run would not do here: it appends options such as --fast, --data-dir and
        // --log, so a row ending in a bare "--scene" would find a following argument, and the
        // --log rows would carry that option twice.
        using var app = new AppRunner();
        var r = app.RunExact(args);
        // A run that hangs and is stopped reports -1, so it fails here too, and the result's text
        // then says that it timed out.
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        AssertOneLineAndNoTrace(r);
    }

    /// <summary>
    /// Shared by the refusal tests that check the whole of stderr. Empty lines are dropped before
    /// counting, so the trailing newline does not matter, but any extra line of output fails the
    /// check.
    /// </summary>
    static void AssertOneLineAndNoTrace(AppResult r)
    {
        // The reason, then the pointer to --help.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 2 && lines[1].StartsWith("Run with --help", StringComparison.Ordinal), r.ToString());
        // Stack trace frames in .NET start with this indented "at"; stdout is searched as well as
        // stderr.
        Assert.DoesNotContain("   at ", r.AllOutput);
    }

    [Fact]
    public void A_bad_value_in_the_environment_or_the_settings_file_is_refused_with_its_source()
    {
        using var app = new AppRunner();
        // This goes to the child process only. No --data-dir is given, but the runner points
        // XDG_DATA_HOME at the work folder, which keeps the user's own settings out of the run.
        app.Environment["FREEKICK_WEATHER"] = "foggy";
        var fromEnvironment = app.RunExact("--headless", "--frames", "2");
        // The runner passes its variables to every later run, so the bad weather value must go
        // before the settings file cases, which are to fail on the file alone.
        app.Environment.Clear();
        Assert.True(fromEnvironment.ExitCode == 2, fromEnvironment.ToString());
        Assert.Contains("FREEKICK_WEATHER wants sunny", fromEnvironment.Stderr);

        string data = Path.Combine(app.WorkDir, "data");
        Directory.CreateDirectory(data);
        // One fault per case: a value out of range, an unknown name, a name not allowed in the
        // file, a value of the wrong kind, and a root that is not an object.
        foreach (var (json, message) in new[]
        {
            ("{\"frames\": 0}", "settings.json: frames wants a whole number of at least 1, not '0'"),
            ("{\"framez\": 3}", "settings.json: unknown setting 'framez'"),
            ("{\"data-dir\": \"/tmp\"}", "settings.json: 'data-dir' cannot be set in this file"),
            ("{\"frames\": [1]}", "settings.json: 'frames' wants text, a number or true/false"),
            ("[1, 2]", "settings.json: not a JSON object of settings"),
        })
        {
            // Overwrites the previous case's file, so each run sees a single fault.
            File.WriteAllText(Path.Combine(data, "settings.json"), json);
            var r = app.RunExact("--headless", "--data-dir", data);
            // The JSON leads the failure message because all the cases share one test.
            Assert.True(r.ExitCode == 2, json + "\n" + r);
            Assert.Contains(message, r.Stderr);
            AssertOneLineAndNoTrace(r);
        }
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_and_the_environment_over_the_settings_file()
    {
        using var app = new AppRunner();
        string data = Path.Combine(app.WorkDir, "data");
        Directory.CreateDirectory(data);
        // The file asks for ten frames and night; the environment for five; the command line for three.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"frames\": 10, \"weather\": \"night\", \"headless\": true, \"frame-report\": true}");
        // Neither --headless nor --frame-report is passed, so both come from the file; RunExact
        // also gives the app no DISPLAY. The space after "frames=10" in the check below keeps a
        // count such as 100 from matching.
        var fromFile = app.RunExact("--data-dir", data, "--scene", "Game", "--log", Path.Combine(app.WorkDir, "a.log"));
        Assert.True(fromFile.ExitCode == 0, fromFile.ToString());
        Assert.Contains("frame-report frames=10 ", fromFile.Stdout);
        Assert.Contains("Weather: Night", File.ReadAllText(Path.Combine(app.WorkDir, "a.log")));

        // Stays set for both remaining runs. The last one therefore has all three sources, 10 from
        // the file, 5 from here and 3 from the command line, and must report 3.
        app.Environment["FREEKICK_FRAMES"] = "5";
        var fromEnvironment = app.RunExact("--data-dir", data, "--scene", "Game");
        Assert.Contains("frame-report frames=5 ", fromEnvironment.Stdout);
        var fromCommandLine = app.RunExact("--data-dir", data, "--scene", "Game", "--frames", "3");
        Assert.Contains("frame-report frames=3 ", fromCommandLine.Stdout);
    }

    /// <summary>
    /// The C library's mkfifo, which returns 0 on success; the test using it needs a Unix-like
    /// system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo(string path, uint mode);

    [Fact]
    public void An_input_script_that_is_a_pipe_is_refused_without_waiting_for_a_writer()
    {
        using var app = new AppRunner();
        string fifo = Path.Combine(app.WorkDir, "script.fifo");
        // C# has no octal literals, so the mode is parsed from base 8: "600" is 384, read and
        // write for the owner only.
        Assert.Equal(0, MkFifo(fifo, Convert.ToUInt32("600", 8)));
        // Opening a pipe for reading normally blocks until a writer opens it, and none ever does
        // here. A blocked app uses no processor time, so the runner's stall limit, the smaller of
        // its three minutes and this timeout, would stop it after about 60 seconds.
        app.Timeout = TimeSpan.FromSeconds(60);
        var r = app.RunExact("--headless", "--frames", "2", "--input", fifo);
        // Checked before the exit code so that a hang is reported as one, not as an unexpected -1.
        Assert.False(r.TimedOut, "the app waited on the pipe");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("is not a regular file", r.Stderr);
    }

    [Fact]
    public void An_unknown_scene_lists_the_known_ones()
    {
        using var app = new AppRunner();
        var r = app.RunExact("--headless", "--scene", "nope");
        Assert.Equal(2, r.ExitCode);
        // Checks that a real scene name is in the list, where the table of bad command lines
        // checks only the words before it.
        Assert.Contains("engine-test", r.Stderr);
    }

    [Fact]
    public void A_broken_input_script_is_refused_with_its_line()
    {
        using var app = new AppRunner();
        string script = Path.Combine(app.WorkDir, "bad.txt");
        // The first line is valid and the second is not, so the expected "bad.txt:2:" also shows
        // that lines are counted from 1.
        File.WriteAllText(script, "0.5 down 0.5 0.2\n0.7 fling 0.5 0.9\n");
        var r = app.RunExact("--headless", "--input", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.txt:2:", r.Stderr);
        Assert.Contains("unknown event 'fling'", r.Stderr);
    }

    [Fact]
    public void Help_lists_the_options_of_every_project_and_exits_0()
    {
        using var app = new AppRunner();
        var r = app.RunExact("--help");
        Assert.Equal(0, r.ExitCode);
        // Each name is searched with two spaces before and one after, so "--shot" is not satisfied
        // by the entry for "--shot-time", nor "--keeper" by "--keeper-input".
        foreach (var o in new[] { "--scene", "--data-dir", "--frames", "--seconds", "--screenshot", "--input", "--log", "--frame-report", "--window",
                     "--fps", "--headless", "--fast", "--seed", "--realtime", "--backend-url", "--backend-title",
                     "--role", "--keeper", "--keeper-input", "--weather", "--stadium", "--shot", "--shot-time",
                     "--aa", "--msaa-samples", "--render-profile", "--skip-tutorial" })
            Assert.Contains("  " + o + " ", r.Stdout);
    }

    /// <summary>
    /// With --help last, each row ends by printing the usage text. The rows cover a value given as
    /// a separate argument, one joined by an equals sign, and an IPv6 host whose brackets set its
    /// colons apart from the port's.
    /// </summary>
    [Theory]
    [InlineData("--backend-url", "https://example.invalid", "--help")]
    [InlineData("--backend-title", "FK", "--backend-url=https://example.invalid", "--help")]
    [InlineData("--realtime", "[::1]:47310", "--help")]
    public void Online_options_are_accepted(params string[] args)
    {
        using var app = new AppRunner();
        var r = app.RunExact(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Usage: FreeKick", r.Stdout);
    }
}
