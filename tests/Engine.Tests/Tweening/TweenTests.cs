/*
 * Tests single tweens from start to finish: values over time, loops, delays, pausing, killing,
 * callbacks and waiting. A test typically animates a field of a box through a getter and a setter,
 * advances the static tween list with Tweens.Update and compares the value with hand-worked
 * numbers. Several tests kill or start tweens from inside a callback, which pins how the list
 * behaves while it is being stepped. A second class covers easing by an animation curve and does
 * its own reset.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Runs before each test, because xUnit builds a new instance per test while the tween list is
    /// static and outlives it.
    /// </summary>
    public TweenTests()
    {
        EngineLoop.Reset();
        Tweens.Clear();
    }

    /// <summary>
    /// Advances in small steps, as frames would. The count is rounded because a float division can
    /// land just below a whole number, and plain truncation would then lose a step. With realTime
    /// set, game time gets 0 and only the unscaled delta moves.
    /// </summary>
    static void Run(float seconds, float step = 0.1f, bool realTime = false)
    {
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) Tweens.Update(realTime ? 0f : step, step);
    }

    static Tweener<float> Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.v, x => box.v = x, end, duration).SetEase(Ease.Linear);

    sealed class Box { public float v; }

    [Fact]
    public void Plays_to_the_end_calls_complete_once_and_is_removed()
    {
        var box = new Box();
        int completes = 0, starts = 0;
        var t = Linear(box, 10f, 1f).OnStart(() => starts++).OnComplete(() => completes++);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(5f, box.v, 4);
        Assert.True(t.IsPlaying());
        // Runs longer than the 0.5 that is left, so a second completion would be counted.
        Run(1f);
        Assert.Equal(10f, box.v, 4);
        Assert.Equal(1, completes);
        Assert.Equal(1, starts);
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    [InlineData(4, 0f)]
    public void Yoyo_ends_on_start_for_even_and_end_for_odd_loop_counts(int loops, float expected)
    {
        var box = new Box();
        int steps = 0;
        Linear(box, 10f, 1f).SetLoops(loops, LoopType.Yoyo).OnStepComplete(() => steps++);
        // Goes half a second past the last loop, so the value must hold there and the step count
        // must not grow.
        Run(loops + 0.5f);
        Assert.Equal(expected, box.v, 4);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Yoyo_backward_leg_replays_the_curve_in_reverse()
    {
        var box = new Box();
        Tweens.To(() => box.v, x => box.v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // The way back is at 1 - 0.25 = 0.75, and 0.75 squared is 0.5625. Applying the ease afresh
        // to the return leg would give 1 - 0.0625 = 0.9375 instead.
        Tweens.Update(1.25f, 1.25f); // a quarter into the way back: eased(0.75)
        Assert.Equal(0.5625f, box.v, 4);
    }

    [Fact]
    public void Incremental_loops_keep_adding_the_change()
    {
        var box = new Box { v = 1f };
        // Each loop adds the change of 2: 1 to 3, 3 to 5, 5 to 7.
        Linear(box, 3f, 1f).SetLoops(3, LoopType.Incremental);
        Tweens.Update(1.5f, 1.5f);
        Assert.Equal(4f, box.v, 4); // second loop runs 3 -> 5
        Run(2f);
        Assert.Equal(7f, box.v, 4);
    }

    [Fact]
    public void Restart_loops_jump_back_and_endless_loops_never_complete()
    {
        var box = new Box();
        bool completed = false;
        var t = Linear(box, 10f, 1f).SetLoops(-1).OnComplete(() => completed = true);
        // Two whole loops and a quarter of the third: 10 * 0.25 = 2.5.
        Tweens.Update(2.25f, 2.25f);
        Assert.Equal(2.5f, box.v, 3);
        // Some 370 more loops in steps that do not divide the duration, so the boundaries are
        // crossed at varying offsets.
        for (int i = 0; i < 1000; i++) Tweens.Update(0.37f, 0.37f);
        Assert.True(t.IsPlaying());
        Assert.False(completed);
        Assert.True(float.IsPositiveInfinity(t.Duration()));
    }

    [Fact]
    public void Delay_holds_the_value_and_start_is_read_when_the_delay_ends()
    {
        var box = new Box { v = 1f };
        Linear(box, 11f, 1f).SetDelay(0.5f);
        Tweens.Update(0.3f, 0.3f);
        Assert.Equal(1f, box.v);
        box.v = 6f; // changed by someone else before the tween starts
        // The delay is used up exactly here, so the start is read as 6 with no progress yet. Half
        // a second later the value is 6 + (11 - 6) * 0.5 = 8.5.
        Tweens.Update(0.2f, 0.2f);
        Assert.Equal(6f, box.v, 4);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(8.5f, box.v, 4);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_skips_on_complete()
    {
        var box = new Box();
        bool completed = false, killed = false;
        var t = Linear(box, 10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        Tweens.Update(0.4f, 0.4f);
        t.Kill();
        // Time goes on well past the original end to show that the killed tween writes nothing
        // more.
        Run(2f);
        Assert.Equal(4f, box.v, 4);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Kill_with_complete_sets_the_end_value_and_calls_on_complete_once()
    {
        var box = new Box();
        int completed = 0;
        // The long delay means the tween has not started when it is killed, yet completing it must
        // still write the end value.
        var t = Linear(box, 10f, 1f).SetDelay(5f).OnComplete(() => completed++);
        Tweens.Update(0.1f, 0.1f);
        // An id that matches nothing returns 0 and leaves the tween running.
        Assert.Equal(0, Tweens.Kill("other", complete: true));
        t.SetId("walk");
        Assert.Equal(1, Tweens.Kill("walk", complete: true));
        Assert.Equal(10f, box.v, 4);
        Assert.Equal(1, completed);
        Run(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_while_scaled_ones_freeze()
    {
        var scaled = new Box();
        var real = new Box();
        Linear(scaled, 1f, 1f);
        Linear(real, 1f, 1f).SetUpdate(true);
        Run(0.5f, 0.1f, realTime: true);
        Assert.Equal(0f, scaled.v);
        Assert.Equal(0.5f, real.v, 4);
    }

    [Fact]
    public void Killing_itself_in_on_update_stops_all_callbacks()
    {
        var box = new Box();
        int updates = 0;
        bool completed = false;
        // Starts as null so that the lambda can capture the variable before the tween it refers to
        // exists.
        Tweener<float>? t = null;
        t = Linear(box, 1f, 1f).OnUpdate(() =>
        {
            updates++;
            // The callback sees the value already written in this step: 0.1, 0.2, then 0.3, the
            // first to reach 0.25. So the third update is the last.
            if (box.v >= 0.25f) t!.Kill();
        }).OnComplete(() => completed = true);
        Run(2f);
        Assert.Equal(3, updates);
        Assert.False(completed);
        Assert.Equal(0.3f, box.v, 4);
    }

    [Fact]
    public void Starting_a_tween_from_on_complete_runs_it_from_the_next_step()
    {
        var a = new Box();
        var b = new Box();
        Tween? second = null;
        // The second tween is added while the list is being stepped. It must not receive the rest
        // of that step, so b stays 0 until the next update.
        Linear(a, 1f, 0.5f).OnComplete(() => second = Linear(b, 1f, 1f));
        Tweens.Update(0.5f, 0.5f);
        Assert.NotNull(second);
        Assert.Equal(0f, b.v);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, b.v, 4);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_from_inside_a_callback_is_safe()
    {
        var boxes = Enumerable.Range(0, 5).Select(_ => new Box()).ToArray();
        int completes = 0;
        foreach (var b in boxes) Linear(b, 1f, 1f).OnComplete(() => completes++);
        // This tween is created last and finishes at 0.5, so its KillAll runs in the middle of an
        // update, while the others are half way.
        Linear(new Box(), 1f, 0.5f).OnComplete(() => Tweens.KillAll());
        Tweens.Update(0.5f, 0.5f);
        Run(1f);
        Assert.Equal(0, completes);
        // Each box has taken the 0.5 step before the kill and none moves afterwards.
        Assert.All(boxes, b => Assert.Equal(0.5f, b.v, 4));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        var box = new Box { v = 2f };
        // From writes the given value at once, before any update, and makes the old value the end:
        // 10 to 2, with 6 half way.
        Linear(box, 10f, 1f).From();
        Assert.Equal(10f, box.v);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(6f, box.v, 4);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(2f, box.v, 4);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var box = new Box { v = 3f };
        // The end becomes 3 + 2 = 5 rather than 2.
        Linear(box, 2f, 1f).SetRelative();
        Run(1f);
        Assert.Equal(5f, box.v, 4);
    }

    [Fact]
    public void Pause_holds_and_play_continues_restart_rewinds()
    {
        var box = new Box();
        // Without this a finished tween would be removed, and IsComplete and Restart would have
        // nothing to act on.
        var t = Linear(box, 1f, 1f).SetAutoKill(false);
        Tweens.Update(0.25f, 0.25f);
        t.Pause();
        Run(1f);
        Assert.Equal(0.25f, box.v, 4);
        t.Play();
        Run(1f);
        Assert.Equal(1f, box.v, 4);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        // Restart writes the start value immediately, without waiting for an update.
        t.Restart();
        Assert.Equal(0f, box.v, 4);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, box.v, 4);
    }

    [Fact]
    public void Task_and_routine_wait_end_on_complete_and_on_kill()
    {
        var a = Linear(new Box(), 1f, 1f);
        var b = Linear(new Box(), 1f, 1f);
        var ta = a.AsTask();
        var tb = b.AsTask();
        var wait = a.WaitForCompletion();
        // MoveNext returning true means that the wait goes on; it turns false once the tween has
        // ended.
        Assert.True(wait.MoveNext());
        // A kill must release the waiter too, otherwise code awaiting the tween would hang. The
        // other task stays pending.
        b.Kill();
        Assert.True(tb.IsCompleted);
        Assert.False(ta.IsCompleted);
        Run(1f);
        Assert.True(ta.IsCompleted);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void Delayed_call_in_real_time_fires_once_while_paused()
    {
        int calls = 0;
        Tweens.DelayedCall(0.3f, () => calls++, ignoreTimeScale: true);
        // Adds 100 so that the total tells which call fired; this one follows game time, which is
        // frozen.
        Tweens.DelayedCall(0.3f, () => calls += 100);
        Run(1f, 0.1f, realTime: true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Euler_tween_turns_the_short_way_through_zero()
    {
        var angles = new Vector3(0f, 0f, 350f);
        // The target is taken as 20 degrees onward from 350, not 340 back: half way is 0, and
        // three quarters is -10 + 15 = 5.
        Tweens.EulerTo(() => angles, v => angles = v, new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, angles.z), 3);
        Tweens.Update(0.25f, 0.25f);
        Assert.Equal(5f, Mathf.DeltaAngle(0f, angles.z), 3);
    }

    [Fact]
    public void Custom_ease_function_is_used()
    {
        var box = new Box();
        Tweens.To(() => box.v, x => box.v = x, 1f, 1f).SetEase(t => t * t * t);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.125f, box.v, 4);
    }

    [Fact]
    public void A_faulty_callback_is_logged_and_other_tweens_go_on()
    {
        // Keeps the expected error off the console; finally restores the static flag even if an
        // assert fails.
        Debug.WriteToConsole = false;
        try
        {
            var box = new Box();
            // Created before the healthy tween, so the exception comes up while another tween is
            // still waiting for its step.
            Linear(new Box(), 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            Linear(box, 1f, 1f);
            Tweens.Update(0.5f, 0.5f);
            Assert.Equal(0.5f, box.v, 4);
        }
        finally { Debug.WriteToConsole = true; }
    }

    [Fact]
    public void Many_tweens_run_without_growing_the_list()
    {
        var boxes = Enumerable.Range(0, 200).Select(_ => new Box()).ToArray();
        // Endless loops keep the count at 200 through the steps, so a tween dropped or added by
        // mistake would show.
        foreach (var b in boxes) Linear(b, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 100; i++) Tweens.Update(0.016f, 0.016f);
        Assert.Equal(200, Tweens.ActiveCount);
        Tweens.KillAll();
        Assert.Equal(0, Tweens.ActiveCount);
    }
}

/// <summary>
/// Feeds an animation curve to SetEase in place of a named ease or a function.
/// </summary>
public class CurveEaseTests
{
    [Fact]
    public void An_animation_curve_drives_the_progress()
    {
        EngineLoop.Reset();
        Tweens.Clear();
        float v = 0f;
        // Half way the curve yields 1, so the value has already covered the whole change of 10,
        // where a plain linear ease would give 5.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f); // overshoots to twice the change
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(10f, v, 3);
    }
}
