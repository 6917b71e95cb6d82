namespace Smoke;

/// <summary>The host loop with a stand-in window: stopping, focus and pause messages, quitting, the report.</summary>
[Collection(InProcessEngine.Name)]
public class GameHostTests
{
    sealed class FakeWindow : IHostWindow
    {
        public int frame;
        public int closeAt = int.MaxValue;
        public int unfocusAt = int.MaxValue, minimizeAt = int.MaxValue;
        public readonly List<string> screenshots = new();

        public bool shouldClose => frame >= closeAt;
        public bool isFocused => frame < unfocusAt;
        public bool isMinimized => frame >= minimizeAt;
        public int width => 100;
        public int height => 200;
        public IInputBackend CreateInput() => new NullInput();
        public void RequestScreenshot(string path) => screenshots.Add(path + "@" + frame);
        public void Dispose() { }
    }

    sealed class Probe : MonoBehaviour
    {
        public static readonly List<string> Events = new();
        public static readonly List<(double time, double real, float delta)> Times = new();
        public static readonly List<float> Draws = new();
        public static int QuitAfter = int.MaxValue;
        /// <summary>Work each frame takes, as on a busy machine.</summary>
        public static int BusyMs;
        /// <summary>Bytes each frame allocates and drops.</summary>
        public static int GarbagePerFrame;
        public static object? Kept;
        public static FakeWindow? Window;
        int _frames;

        protected override void Update()
        {
            if (Window != null) Window.frame++;
            Times.Add((Time.timeAsDouble, Time.realtimeSinceStartupAsDouble, Time.deltaTime));
            Draws.Add(Random.value);
            if (BusyMs > 0) Thread.Sleep(BusyMs);
            if (GarbagePerFrame > 0) Kept = new byte[GarbagePerFrame];
            if (++_frames >= QuitAfter) Application.Quit(7);
        }

        protected override void OnApplicationFocus(bool hasFocus) => Events.Add("focus " + hasFocus);
        protected override void OnApplicationPause(bool pauseStatus) => Events.Add("pause " + pauseStatus);
    }

    static (int code, GameHost host) Run(FakeWindow w, HostOptions o, int quitAfter = int.MaxValue, int garbagePerFrame = 0)
    {
        EngineLoop.Reset();
        Probe.Events.Clear();
        Probe.Times.Clear();
        Probe.Draws.Clear();
        Probe.QuitAfter = quitAfter;
        Probe.GarbagePerFrame = garbagePerFrame;
        Probe.Window = w;
        SceneManager.RegisterScene("host-test", () => new GameObject("probe").AddComponent<Probe>());
        o.startScene = "host-test";
        var host = new GameHost(o, _ => w, _ => new SilentAudio());
        int code = host.Run();
        return (code, host);
    }

    [Fact]
    public void Frames_limit_the_run_and_the_last_frame_is_the_screenshot()
    {
        var w = new FakeWindow();
        var (code, host) = Run(w, new HostOptions { frames = 12, screenshot = "/tmp/x.png", fps = 60 });
        Assert.Equal(0, code);
        Assert.Equal(12, host.stats.frames);
        // Requested before the twelfth frame ran (eleven updates had counted frames by then, the first frame builds the scene).
        Assert.Single(w.screenshots);
        Assert.Matches(@"^frame-report frames=12 median_ms=\d+\.\d\d p95_ms=\d+\.\d\d max_ms=\d+\.\d\d fps=\d+\.\d\d$", host.stats.ReportLine());
    }

    [Fact]
    public void A_report_from_a_run_time_on_leaves_the_frames_before_it_out()
    {
        // Fixed steps: frame n starts at n/60 s, so from 5.5/60 s on are frames 6 to 11.
        var (code, host) = Run(new FakeWindow(), new HostOptions { frames = 12, fps = 60, fixedStep = true, frameReportFrom = 5.5 / 60 });
        Assert.Equal(0, code);
        Assert.Equal((12, 6), (host.stats.frames, host.statsFrom.frames));
        Assert.Matches(@"^frame-report-from s=0\.09 frames=6 median_ms=\d+\.\d\d p95_ms=\d+\.\d\d max_ms=\d+\.\d\d fps=\d+\.\d\d$", host.statsFrom.ReportLineFrom(5.5 / 60));
        Assert.Matches(@"^frame-alloc frames=6 mean_bytes=\d+ median_bytes=\d+ p95_bytes=\d+ max_bytes=\d+ all_threads_mean_bytes=\d+ gc=\d+$", host.statsFrom.AllocLine());
        // Without the option the second report stays empty.
        var (_, plain) = Run(new FakeWindow(), new HostOptions { frames = 12, fps = 60, fixedStep = true });
        Assert.Equal(0, plain.statsFrom.frames);
    }

    [Fact]
    public void The_allocation_line_counts_the_bytes_each_frame_allocates()
    {
        HostOptions Options() => new() { frames = 40, fps = 60, fixedStep = true, fast = true, frameReportFrom = 20.0 / 60 };
        var (_, idle) = Run(new FakeWindow(), Options());
        var (_, busy) = Run(new FakeWindow(), Options(), garbagePerFrame: 50_000);
        long Median(GameHost h) => long.Parse(System.Text.RegularExpressions.Regex.Match(h.statsFrom.AllocLine(), @"median_bytes=(\d+)").Groups[1].Value);
        // The frame's own bytes plus the probe's array (its header and length too).
        Assert.InRange(Median(busy) - Median(idle), 50_000, 50_100);
        Assert.InRange(Median(idle), 0, 16_000);
        long AllThreads(GameHost h) => long.Parse(System.Text.RegularExpressions.Regex.Match(h.statsFrom.AllocLine(), @"all_threads_mean_bytes=(\d+)").Groups[1].Value);
        // A quick count that trails by what the threads' current allocation chunks hold: a few KB.
        Assert.True(AllThreads(busy) >= 45_000, busy.statsFrom.AllocLine());
    }

    [Fact]
    public void Focus_and_minimise_changes_reach_the_behaviours_and_closing_stops()
    {
        var w = new FakeWindow { unfocusAt = 3, minimizeAt = 5, closeAt = 8 };
        var (code, host) = Run(w, new HostOptions { fps = 60 });
        Assert.Equal(0, code);
        Assert.Equal(new[] { "focus False", "pause True" }, Probe.Events);
        Assert.InRange(host.stats.frames, 8, 10);
    }

    [Fact]
    public void A_scripted_run_ignores_the_real_windows_focus_and_minimising()
    {
        string script = Path.Combine(Path.GetTempPath(), "host-script-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        File.WriteAllText(script, "0.05 down 0.5 0.5\n0.1 up\n");
        try
        {
            var w = new FakeWindow { unfocusAt = 3, minimizeAt = 5, closeAt = 8 };
            var (code, _) = Run(w, new HostOptions { fps = 60, fast = true, inputScript = script });
            Assert.Equal(0, code);
            Assert.Empty(Probe.Events);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void Quitting_ends_the_run_with_its_exit_code()
    {
        var w = new FakeWindow();
        var (code, host) = Run(w, new HostOptions { fps = 60, seconds = 30 }, quitAfter: 5);
        Assert.Equal(7, code);
        Assert.InRange(host.stats.frames, 5, 7);
    }

    [Fact]
    public void Fixed_steps_advance_the_game_by_one_frame_step_however_long_a_frame_takes()
    {
        // 25 ms of work a frame: a paced run at 60 fps would see frames of 25 ms and more.
        Probe.BusyMs = 25;
        try
        {
            var (code, host) = Run(new FakeWindow(), new HostOptions { frames = 12, fps = 60, fixedStep = true });
            Assert.Equal(0, code);
            Assert.Equal(12, host.stats.frames);
            Assert.True(host.stats.median >= 24, host.stats.ReportLine());
        }
        finally { Probe.BusyMs = 0; }
        // The first frame builds the scene; the probe's updates run in frames 2..12, at 1/60 s each.
        Assert.Equal(11, Probe.Times.Count);
        for (int i = 1; i < Probe.Times.Count; i++)
        {
            Assert.Equal(1.0 / 60, Probe.Times[i].time - Probe.Times[i - 1].time, 9);
            Assert.Equal(1.0 / 60, Probe.Times[i].real - Probe.Times[i - 1].real, 9);
            Assert.Equal(1f / 60, Probe.Times[i].delta, 6);
        }
    }

    [Fact]
    public void Fast_runs_do_not_wait_for_the_frame_cap_and_a_seed_replays_the_random_numbers()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var (code, _) = Run(new FakeWindow(), new HostOptions { frames = 120, fps = 30, fast = true, seed = 42 });
        // Paced at 30 fps the run would take four seconds.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(2), sw.Elapsed.ToString());
        Assert.Equal(0, code);
        Assert.Equal(119.0 / 30, Probe.Times[^1].time, 9);
        var first = Probe.Draws.ToList();

        Run(new FakeWindow(), new HostOptions { frames = 120, fps = 30, fast = true, seed = 42 });
        Assert.Equal(first, Probe.Draws);
        Run(new FakeWindow(), new HostOptions { frames = 120, fps = 30, fast = true, seed = 43 });
        Assert.NotEqual(first, Probe.Draws);
    }

    [Fact]
    public void The_first_scene_is_built_before_the_window_opens_and_its_real_time_runs_while_the_window_opens()
    {
        EngineLoop.Reset();
        var order = new List<string>();
        var steps = new List<float>();
        var w = new FakeWindow();
        var own = new NullInput();
        SceneManager.RegisterScene("host-order", () =>
        {
            order.Add("scene built, backend headless " + GraphicsDevice.isHeadless);
            new GameObject("steps").AddComponent<StepProbe>().steps = steps;
            // A scene that drives the game itself (the random walk) keeps its input when the window comes.
            Input.backend = own;
        });
        var host = new GameHost(new HostOptions { startScene = "host-order", frames = 4, fps = 60 }, _ =>
        {
            order.Add("window opened");
            // A display and a GL driver that take their time.
            Thread.Sleep(300);
            return w;
        }, _ => new SilentAudio());
        Assert.Equal(0, host.Run());
        Assert.Equal(new[] { "scene built, backend headless True", "window opened" }, order);
        Assert.Same(own, Input.backend);
        // The scene's first frame counts the opening: a real-time wait started by the scene is not held back by it.
        Assert.True(steps[0] >= 0.29f, string.Join(", ", steps));
        Assert.All(steps.Skip(1), s => Assert.True(s < 0.29f, string.Join(", ", steps)));
    }

    sealed class StepProbe : MonoBehaviour
    {
        public List<float> steps = new();
        protected override void Update() => steps.Add(Time.unscaledDeltaTime);
    }

    /// <summary>What the late release test sees, in order: updates, renders and counter lines, with their frame.</summary>
    static readonly List<string> Seen = new();

    sealed class SceneProbe : MonoBehaviour
    {
        public string scene = "";
        public int updates;
        public Action<int>? onUpdate;
        protected override void Update()
        {
            Seen.Add($"update {scene} {Time.frameCount}");
            onUpdate?.Invoke(++updates);
        }
    }

    static void SceneWith(string name, Action<int>? onUpdate = null, Action? alsoBuild = null) =>
        SceneManager.RegisterScene(name, () =>
        {
            var p = new GameObject(name).AddComponent<SceneProbe>();
            p.scene = name;
            p.onUpdate = onUpdate;
            alsoBuild?.Invoke();
        });

    static void RecordRenders() => Seen.Add($"render {Time.frameCount}");

    static void RecordCounter(LogType _, string line)
    {
        if (line.StartsWith(GraphicsResources.CounterPrefix + " scene=", StringComparison.Ordinal))
            Seen.Add($"counter {line.Split(' ')[1]} {Time.frameCount}");
    }

    [Theory]
    // The second scene's release waits for its first frame to be drawn...
    [InlineData("late", "counter scene=late-a 1|update late-a 3|render 3|update late-b 4|render 4|counter scene=late-b 4|update late-b 5|render 5")]
    // ...is skipped by a run that quits in that frame...
    [InlineData("quit", "counter scene=late-a 1|update late-a 3|render 3|update late-b 4|render 4")]
    // ...and comes first when another load follows at once.
    [InlineData("load at once", "counter scene=late-a 1|update late-a 3|render 3|counter scene=late-b 3|counter scene=late-c 3|update late-c 4|render 4|update late-c 5|render 5")]
    public void A_release_asked_to_wait_runs_once_the_scenes_first_frame_is_drawn(string @case, string expected)
    {
        EngineLoop.Reset();
        Seen.Clear();
        SceneWith("late-a", n =>
        {
            if (n != 2) return;
            GameHost.ReleaseLateAfterLoadOf("late-b");
            SceneManager.LoadScene("late-b");
        });
        SceneWith("late-b", _ => { if (@case == "quit") Application.Quit(0); }, @case == "load at once" ? () => SceneManager.LoadScene("late-c") : null);
        SceneWith("late-c");
        using var render = EngineLoop.AddHook(LoopPhase.Render, RecordRenders, int.MaxValue);
        Debug.AddSink(RecordCounter);
        try
        {
            var host = new GameHost(new HostOptions { startScene = "late-a", frames = 6, fps = 60, fixedStep = true }, _ => new FakeWindow(), _ => new SilentAudio());
            Assert.Equal(0, host.Run());
        }
        finally { Debug.RemoveSink(RecordCounter); }
        // Frames 3 to 5 (the load is asked for in frame 3) and every counter line.
        static int FrameOf(string e) => int.Parse(e[(e.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected.Split('|'), Seen.Where(e => e.StartsWith("counter", StringComparison.Ordinal) || FrameOf(e) is >= 3 and <= 5));
    }

    [Theory]
    [InlineData(new double[] { 10, 20, 30, 40 }, 50, 20)]
    [InlineData(new double[] { 10, 20, 30, 40 }, 95, 40)]
    [InlineData(new double[] { 5 }, 95, 5)]
    [InlineData(new double[] { }, 50, 0)]
    public void Percentiles_use_the_nearest_rank(double[] values, double p, double expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(values.ToList(), p));
    }
}
