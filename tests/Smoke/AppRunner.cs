using System.Diagnostics;
using System.Text;

namespace Smoke;

/// <summary>What one run of the app left behind.</summary>
public sealed record AppResult(int ExitCode, string Stdout, string Stderr, string LogText, string? ScreenshotPath, string DataDir, bool TimedOut)
{
    public string AllOutput => Stdout + "\n" + Stderr;

    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout ---\n{Tail(Stdout)}\n--- stderr ---\n{Tail(Stderr)}";

    static string Tail(string s) => s.Length <= 6000 ? s : "..." + s[^6000..];
}

/// <summary>
/// Runs the built app (FreeKick.dll beside this test assembly) as a person would: in a real window on the
/// current X display, or on a private Xvfb when there is none. Each runner has its own temporary folder
/// with the data directory, the log and the screenshot.
/// </summary>
public sealed class AppRunner : IDisposable
{
    public string WorkDir { get; }
    public string DataDir { get; }
    /// <summary>
    /// The limit of a run. Runs take fixed steps, so a loaded machine makes them slow, not wrong: a run is stopped
    /// only once both the clock and the processor time the run itself used (its frames' work) are past the limit,
    /// so a run that merely waits for a share of a busy machine goes on.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(6);

    /// <summary>A run that uses no processor time for this long (or for <see cref="Timeout"/> if shorter) has hung and is stopped.</summary>
    public TimeSpan StallLimit { get; set; } = TimeSpan.FromMinutes(3);

    public AppRunner()
    {
        WorkDir = Path.Combine(Path.GetTempPath(), "freekick-smoke-" + Guid.NewGuid().ToString("N")[..12]);
        DataDir = Path.Combine(WorkDir, "data");
        Directory.CreateDirectory(DataDir);
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "FreeKick.dll");

    /// <summary>Seed of every run that does not choose its own, so that kicks, dives and weather replay.</summary>
    public const int Seed = 1;

    /// <summary>
    /// Runs the app with the given options plus <c>--data-dir</c>, <c>--log</c>, and when asked <c>--input</c>
    /// (the script text is written to a file) and <c>--screenshot</c>. A window is used unless the options
    /// contain <c>--headless</c>. Runs take fixed frame steps as fast as they can (<c>--fast</c>) with a fixed
    /// <c>--seed</c>, so a script gets the same frames however busy the machine is; <paramref name="realTime"/>
    /// paces the frames by the clock instead (still fixed steps with a script), for measuring frame times.
    /// </summary>
    /// <summary>Environment variables of every run of this runner (the test process's own stay as they are).</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public AppResult Run(IEnumerable<string> args, string? inputScript = null, bool screenshot = false, bool realTime = false)
    {
        var list = new List<string> { AppDll };
        list.AddRange(args);
        bool headless = list.Contains("--headless");
        if (!realTime && !list.Contains("--fast")) list.Add("--fast");
        // Windows of parallel runs share a display and take focus from each other; that must not pause a match.
        if (!headless && !list.Contains("--no-focus-pause")) list.Add("--no-focus-pause");
        if (!list.Contains("--seed")) list.AddRange(new[] { "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        list.AddRange(new[] { "--data-dir", DataDir });
        string logPath = Path.Combine(WorkDir, "app.log");
        list.AddRange(new[] { "--log", logPath });
        if (inputScript != null)
        {
            string scriptPath = Path.Combine(WorkDir, "input.txt");
            File.WriteAllText(scriptPath, inputScript);
            list.AddRange(new[] { "--input", scriptPath });
        }
        string? shot = screenshot ? Path.Combine(WorkDir, "shot.png") : null;
        if (shot != null) list.AddRange(new[] { "--screenshot", shot });
        return RunRaw(list, headless ? null : Display.Get(), logPath, shot);
    }

    /// <summary>Runs the app with exactly these arguments (no options added), for command-line tests.</summary>
    public AppResult RunExact(params string[] args)
    {
        var list = new List<string> { AppDll };
        list.AddRange(args);
        return RunRaw(list, null, null, null);
    }

    AppResult RunRaw(List<string> args, string? display, string? logPath, string? shot)
    {
        if (!File.Exists(AppDll)) throw new FileNotFoundException("The app is not built beside the tests", AppDll);
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = WorkDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Without --data-dir the app uses the user's data folder (and its settings file): keep it in the work folder.
        psi.Environment["XDG_DATA_HOME"] = WorkDir;
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        // Mesa's software renderer; never a real GPU in tests.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool timedOut = !WaitOrKill(p, logPath);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        else p.WaitForExit();

        string log = logPath != null && File.Exists(logPath) ? File.ReadAllText(logPath) : "";
        string? shotPath = shot != null && File.Exists(shot) ? shot : null;
        string o, e2;
        lock (stdout) o = stdout.ToString();
        lock (stderr) e2 = stderr.ToString();
        return new AppResult(timedOut ? -1 : p.ExitCode, o, e2, log, shotPath, DataDir, timedOut);
    }

    /// <summary>
    /// Killed (the whole process tree, as a crash would end it) as soon as the log read so far satisfies this;
    /// the run then reports the killed process's exit code. Null: the run ends by itself.
    /// </summary>
    public Func<string, bool>? KillWhen { get; set; }

    /// <summary>
    /// Waits for the exit within <see cref="Timeout"/> (of the clock or of the run's processor time, whichever is
    /// longer) while the run keeps working, killing it early when <see cref="KillWhen"/> says so. False: the run
    /// was over its limit or hung.
    /// </summary>
    bool WaitOrKill(Process p, string? logPath)
    {
        var work = new WorkWatch(p);
        var stall = StallLimit < Timeout ? StallLimit : Timeout;
        while (work.WithinLimits(Timeout, stall))
        {
            if (p.WaitForExit(200)) return true;
            if (KillWhen == null || logPath == null) continue;
            string log;
            try { log = File.Exists(logPath) ? File.ReadAllText(logPath) : ""; }
            catch (IOException) { continue; }
            if (!KillWhen(log)) continue;
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return p.WaitForExit(10_000);
        }
        return false;
    }

    /// <summary>The clock and processor time of a run, and when the processor time last grew.</summary>
    sealed class WorkWatch(Process p)
    {
        TimeSpan _cpu;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly Stopwatch _sinceGrowth = Stopwatch.StartNew();

        public bool WithinLimits(TimeSpan cpuLimit, TimeSpan stallLimit)
        {
            TimeSpan cpu;
            try
            {
                p.Refresh();
                cpu = p.TotalProcessorTime;
            }
            catch (InvalidOperationException) { return true; } // exited: the caller's wait sees it
            catch (System.ComponentModel.Win32Exception) { return true; } // exited between the refresh and the read
            if (cpu > _cpu)
            {
                _cpu = cpu;
                _sinceGrowth.Restart();
            }
            bool pastLimit = _clock.Elapsed >= cpuLimit && _cpu >= cpuLimit;
            return !pastLimit && _sinceGrowth.Elapsed < stallLimit;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The X display the app draws on: the one in DISPLAY, else a private Xvfb started once per test run
/// on a free display number. With neither, tests that need a window fail with a clear message.
/// </summary>
public static class Display
{
    static readonly object Gate = new();
    static string? _display;
    static Process? _xvfb;

    public static string Get()
    {
        lock (Gate)
        {
            if (_display != null) return _display;
            string? env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env)) return _display = env;
            string? xvfb = FindOnPath("Xvfb");
            if (xvfb == null)
                throw new InvalidOperationException(
                    "The smoke tests need an X display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).");
            return _display = StartXvfb(xvfb);
        }
    }

    static string StartXvfb(string xvfb)
    {
        for (int n = 90 + Environment.ProcessId % 50, tries = 0; tries < 60; n++, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    _xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return $":{n}";
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) { try { p.Kill(); } catch (InvalidOperationException) { } }
        }
        throw new InvalidOperationException("Could not start Xvfb on any free display.");
    }

    static void Stop()
    {
        var p = _xvfb;
        if (p == null) return;
        try
        {
            if (p.HasExited) return;
            // A polite stop lets Xvfb remove its lock and socket files; kill it only if it lingers.
            if (OperatingSystem.IsLinux()) SysKill(p.Id, 15);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or DllNotFoundException or EntryPointNotFoundException)
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SysKill(int pid, int signal);

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
