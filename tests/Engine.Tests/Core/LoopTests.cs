/*
 * Checks how a frame's length turns into game time, fixed steps and hook calls, and how the loop
 * resets; the last test covers the parsing of command-line options. EngineLoop.Step runs frames of
 * a given length, while EngineLoop.Frame takes the length from the clock that EngineTest.Begin
 * returns. Hooks, event handlers and options are static state, so the tests that add them also
 * take them away.
 */
namespace Engine.Tests.Core;

public class LoopTests
{
    /// <summary>
    /// Time that does not fill a 0.01 s step carries over to the next frame. With three frames of
    /// 16 ms, the first gives 1 step and leaves 6 ms, the second has 22 ms, gives 2 and leaves 2
    /// ms, and the third has 18 ms and gives 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.01f }, new[] { 1 })]
    [InlineData(new[] { 0.05f }, new[] { 5 })]
    [InlineData(new[] { 0.035f, 0.005f }, new[] { 3, 1 })]
    [InlineData(new[] { 0.004f, 0.004f, 0.004f }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 0.016f, 0.016f, 0.016f }, new[] { 1, 2, 1 })]
    [InlineData(new[] { 2f }, new[] { 20 })] // a long frame is capped (maximumDeltaTime, then step cap)
    public void Fixed_steps_per_frame_at_ten_milliseconds(float[] frames, int[] expected)
    {
        EngineTest.Begin();
        var c = new GameObject("c").AddComponent<Counter>();
        var got = new List<int>();
        foreach (var dt in frames)
        {
            int before = c.fixedUpdates;
            EngineLoop.Step(dt);
            got.Add(c.fixedUpdates - before);
            Assert.Equal(got[^1], EngineLoop.FixedStepsLastFrame);
        }
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Only the first 0.1 s frame adds game time, which gives 10 fixed steps. The three frames at
    /// scale 0 still run Update and count as frames, so updates and frameCount reach 4 and the
    /// unscaled clocks 0.4 s.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_real_time()
    {
        EngineTest.Begin();
        var c = new GameObject("c").AddComponent<Counter>();
        EngineLoop.Step(0.1f);
        Time.timeScale = 0f;
        EngineLoop.Step(0.1f, 3);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.1f, Time.time, 4);
        Assert.Equal(0.4f, Time.unscaledTime, 4);
        Assert.Equal(0.4f, Time.realtimeSinceStartup, 4);
        Assert.Equal(10, c.fixedUpdates);
        Assert.Equal(4, c.updates);
        Assert.Equal(4, Time.frameCount);
    }

    [Fact]
    public void Long_frame_is_capped_by_maximumDeltaTime()
    {
        EngineTest.Begin();
        Time.maximumDeltaTime = 0.1f;
        EngineLoop.Step(5f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(5f, Time.unscaledDeltaTime, 5);
        // The steps follow the capped time: 0.1 / 0.01 = 10, where the full 5 s would need 500.
        Assert.Equal(10, EngineLoop.FixedStepsLastFrame);
    }

    [Fact]
    public void Frame_reads_the_main_thread_clock()
    {
        var clock = EngineTest.Begin();
        // Gives the second Frame a clock reading to measure from; the 0.25 s is the difference
        // between the two.
        EngineLoop.Frame();
        clock.Advance(0.25);
        EngineLoop.Frame();
        Assert.Equal(0.25f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.25f, Time.deltaTime, 5);
    }

    [Fact]
    public void Hooks_run_in_phase_order_and_by_order_within_a_phase()
    {
        EngineTest.Begin();
        var log = new List<string>();
        Action late = () => log.Add("afterLate");
        Action render = () => log.Add("render");
        Action input2 = () => log.Add("input2");
        Action input1 = () => log.Add("input1");
        Action physics = () => log.Add("physics");
        using var h1 = EngineLoop.AddHook(LoopPhase.AfterLateUpdate, late);
        using var h2 = EngineLoop.AddHook(LoopPhase.Render, render);
        // Added before input1 but with the higher order, so it has to run after it.
        using var h3 = EngineLoop.AddHook(LoopPhase.Input, input2, order: 5);
        using var h4 = EngineLoop.AddHook(LoopPhase.Input, input1, order: -5);
        using var h5 = EngineLoop.AddHook(LoopPhase.PhysicsStep, physics);
        EngineLoop.AddHook(LoopPhase.Render, render); // twice is once
        EngineLoop.Step(0.01f);
        Assert.Equal(new[] { "input1", "input2", "physics", "afterLate", "render" }, log);
    }

    [Fact]
    public void Hooks_added_or_removed_by_a_hook_change_the_phase_from_its_next_pass()
    {
        EngineTest.Begin();
        var log = new List<string>();
        IDisposable? hc = null;
        Action b = () => log.Add("b");
        Action c = () => log.Add("c");
        Action a = () =>
        {
            log.Add("a");
            // Swaps b for c on the first pass only, since hc is set from then on. The pass under
            // way still runs b and not c, so the swap shows up in the second frame.
            if (hc != null) return;
            EngineLoop.RemoveHook(LoopPhase.EndOfFrame, b);
            hc = EngineLoop.AddHook(LoopPhase.EndOfFrame, c);
        };
        using var ha = EngineLoop.AddHook(LoopPhase.EndOfFrame, a, order: -1000);
        using var hb = EngineLoop.AddHook(LoopPhase.EndOfFrame, b, order: -999);
        try
        {
            EngineLoop.Step(0.01f);
            Assert.Equal(new[] { "a", "b" }, log);
            log.Clear();
            EngineLoop.Step(0.01f);
            Assert.Equal(new[] { "a", "c" }, log);
            log.Clear();
            hc!.Dispose();
            EngineLoop.Step(0.01f);
            Assert.Equal(new[] { "a" }, log);
        }
        finally { hc?.Dispose(); }
    }

    [Fact]
    public void Reset_clears_objects_and_raises_Resetting()
    {
        EngineTest.Begin();
        var go = new GameObject("x");
        Time.timeScale = 0.3f;
        bool raised = false;
        Action onReset = () => raised = true;
        // The event is static, so the handler is removed in the finally block; otherwise a later
        // Reset would still call it.
        EngineLoop.Resetting += onReset;
        try
        {
            EngineLoop.Reset();
        }
        finally { EngineLoop.Resetting -= onReset; }
        Assert.True(raised);
        Assert.True(go == null);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(GameObject.Find("x"));
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Command_line_reads_options_and_flags()
    {
        CommandLine.Clear();
        // The word after an option becomes its value unless it is an option itself: scene takes
        // "Game", while frame-report is followed by --frames=30 and so is a flag with an empty
        // value. "extra" comes after an option that already has its value, so it is returned as
        // the rest.
        var rest = CommandLine.Parse(new[] { "--scene", "Game", "--frame-report", "--frames=30", "extra" });
        Assert.Equal("Game", CommandLine.Get("scene"));
        Assert.True(CommandLine.Has("--frame-report"));
        Assert.Equal("", CommandLine.Get("frame-report"));
        Assert.Equal(30, CommandLine.GetInt("frames"));
        Assert.Equal(7, CommandLine.GetInt("missing", 7));
        Assert.Equal(new[] { "extra" }, rest);
        CommandLine.Clear();
    }
}
