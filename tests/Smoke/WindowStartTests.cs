using System.Diagnostics;
using TestSupport;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>Opening the window: a start that cannot get one ends with its reason, never with a native crash.</summary>
public class WindowStartTests(ITestOutputHelper output)
{
    [Fact]
    public void A_window_library_that_cannot_start_ends_the_run_with_one_line_and_code_1()
    {
        // A Wayland socket that is not there and no X display: the probe has nothing to try, and the window
        // library's own start fails, after which its GL set-up would crash.
        using var app = new AppRunner();
        app.Environment["WAYLAND_DISPLAY"] = "freekick-no-such-socket";
        app.Environment["XDG_RUNTIME_DIR"] = app.WorkDir;
        var r = app.RunExact("--data-dir", app.DataDir, "--frames", "5");
        Assert.True(r.ExitCode == 1, r.ToString());
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, r.ToString());
        Assert.Contains("the window could not be opened", lines[0]);
        Assert.Contains("--headless", lines[0]);
    }

    public const int Starts = 400, AtOnce = 10;

    /// <summary>
    /// Window starts on a display server of their own that resets when its last client leaves (plain
    /// <c>xvfb-run -a</c>, no <c>-noreset</c>), several at a time: none may die of a signal.
    /// </summary>
    [Benchmark]
    public void Window_starts_on_a_resetting_display_server_never_crash()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Assert.True(xvfbRun != null, "xvfb-run is not installed (apt-get install xvfb)");
        string root = Path.Combine(Path.GetTempPath(), "freekick-starts-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        var codes = new int[Starts];
        var tails = new string[Starts];
        var sw = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, Starts, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, i =>
            {
                var psi = new ProcessStartInfo(xvfbRun!)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var a in new[] { "-a", "-s", "-screen 0 800x1000x24", "dotnet", AppRunner.AppDll,
                             "--data-dir", Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                             "--skip-tutorial", "--frames", "60", "--no-focus-pause" })
                    psi.ArgumentList.Add(a);
                psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
                psi.Environment["XDG_DATA_HOME"] = root;
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
                codes[i] = p.ExitCode;
                string e = err.Result;
                tails[i] = e.Length <= 300 ? e : e[^300..];
            });
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        // A shell reports death by signal N as 128 + N.
        int crashed = codes.Count(c => c >= 128 || c < 0);
        int failed = codes.Count(c => c != 0 && c < 128 && c >= 0);
        output.WriteLine($"window-starts starts={Starts} at_once={AtOnce} ok={codes.Count(c => c == 0)} crashed={crashed} failed_cleanly={failed} seconds={sw.Elapsed.TotalSeconds:0}");
        foreach (var g in codes.Select((c, i) => (c, i)).Where(x => x.c != 0).GroupBy(x => x.c))
            output.WriteLine($"  exit {g.Key}: {g.Count()} (e.g. {tails[g.First().i].Trim()})");
        Assert.Equal(0, crashed);
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
