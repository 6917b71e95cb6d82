/*
 * Checks when coroutines resume, what stops them, and how Invoke timers follow game time. Host
 * makes a RoutineHost whose Steps routine yields the given values in turn and counts finished
 * waits in reached, so many tests step the loop and read that count. StartCoroutine runs a routine
 * up to its first yield at once, before any frame. Each test calls EngineTest.Begin before it
 * creates its objects.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    static RoutineHost Host() => new GameObject("host").AddComponent<RoutineHost>();

    [Theory]
    // time scale, frames of 0.1 s real, game-time wait done after, real-time wait done after
    [InlineData(1f, 5, 5)]
    [InlineData(0.5f, 10, 5)]
    [InlineData(0f, -1, 5)]
    public void Scaled_and_real_waits_follow_their_clocks(float scale, int scaledFrames, int realFrames)
    {
        EngineTest.Begin();
        var scaled = Host();
        var real = Host();
        Time.timeScale = scale;
        scaled.StartCoroutine(scaled.Steps(new WaitForSeconds(0.5f)));
        real.StartCoroutine(real.Steps(new WaitForSecondsRealtime(0.5f)));
        int scaledDone = -1, realDone = -1;
        for (int f = 1; f <= 20; f++)
        {
            // The extra 1e-4 keeps rounding from leaving the sum just short of 0.5: five frames
            // give 0.5005 s. At scale 0.5 a frame adds half as much game time, so the scaled wait
            // needs ten; at scale 0 it does not end within the 20 frames and scaledDone stays -1.
            EngineLoop.Step(0.1f + 1e-4f);
            if (scaledDone < 0 && scaled.reached == 1) scaledDone = f;
            if (realDone < 0 && real.reached == 1) realDone = f;
        }
        Assert.Equal(scaledFrames, scaledDone);
        Assert.Equal(realFrames, realDone);
    }

    [Fact]
    public void A_real_time_wait_ends_when_the_clock_reads_below_zero()
    {
        // A clock switched after the engine reset reads below zero for a while.
        var clock = EngineTest.Begin();
        clock.Now = -10;
        var h = Host();
        var wait = new WaitForSecondsRealtime(0.5f);
        // The first wait runs from -10 to about -9.5, so a time below zero cannot be taken to mean
        // that it has not begun. Yielding the same object twice also shows that a finished wait
        // starts afresh.
        h.StartCoroutine(h.Steps(wait, wait));
        EngineLoop.Step(0.1f + 1e-4f, 5);
        Assert.Equal(1, h.reached);
        EngineLoop.Step(0.1f + 1e-4f, 5);
        Assert.Equal(2, h.reached);
    }

    [Fact]
    public void Null_yields_one_frame_and_nested_routines_are_awaited()
    {
        EngineTest.Begin();
        var h = Host();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer()
        {
            log.Add("outer1");
            // Both a bare IEnumerator and a handle from StartCoroutine are awaited. When Inner
            // ends, Outer goes on in the same frame, so one Step logs inner2, outer2 and the
            // inner1 of the next routine.
            yield return Inner();
            log.Add("outer2");
            yield return h.StartCoroutine(Inner());
            log.Add("outer3");
        }
        h.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer1", "inner1" }, log); // runs to the first yield at once
        EngineLoop.Step(0.016f);
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2", "inner1" }, log);
        EngineLoop.Step(0.016f);
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2", "inner1", "inner2", "outer3" }, log);
    }

    [Fact]
    public void WaitUntil_WaitWhile_and_end_of_frame()
    {
        EngineTest.Begin();
        var h = Host();
        bool flag = false;
        var until = h.StartCoroutine(h.Steps(new WaitUntil(() => flag)));
        var eof = Host();
        // The end of the frame falls inside the same Step, so reached is 1 after the first frame;
        // the WaitWhile then holds until flag is true in the second.
        eof.StartCoroutine(eof.Steps(new WaitForEndOfFrame(), new WaitWhile(() => !flag)));
        EngineLoop.Step(0.016f);
        Assert.Equal(0, h.reached);
        Assert.Equal(1, eof.reached);
        flag = true;
        EngineLoop.Step(0.016f);
        Assert.Equal(1, h.reached);
        Assert.Equal(2, eof.reached);
        Assert.False(until.isRunning);
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_after_a_fixed_step_only()
    {
        EngineTest.Begin();
        var h = Host();
        h.StartCoroutine(h.Steps(new WaitForFixedUpdate()));
        EngineLoop.Step(0.005f); // no fixed step
        Assert.Equal(0, h.reached);
        EngineLoop.Step(0.005f); // one step
        Assert.Equal(1, h.reached);
    }

    [Fact]
    public void Disabling_or_deactivating_stops_routines_and_StopCoroutine_stops_one()
    {
        EngineTest.Begin();
        var a = Host();
        var b = Host();
        var c = Host();
        // Three yields leave work to do after the first frame, so a count still at 1 after two
        // more shows that enabling or activating again does not resume a stopped routine.
        var ra = a.StartCoroutine(a.Steps(null, null, null));
        b.StartCoroutine(b.Steps(null, null, null));
        var rc = c.StartCoroutine(c.Steps(null, null, null));
        EngineLoop.Step(0.016f);
        a.enabled = false;
        b.gameObject.SetActive(false);
        c.StopCoroutine(rc);
        a.enabled = true;
        b.gameObject.SetActive(true);
        EngineLoop.Step(0.016f);
        EngineLoop.Step(0.016f);
        Assert.Equal(1, a.reached);
        Assert.Equal(1, b.reached);
        Assert.Equal(1, c.reached);
        Assert.False(ra.isRunning);
    }

    [Fact]
    public void Routine_on_inactive_object_does_not_start()
    {
        EngineTest.Begin();
        using var log = new LogCapture(LogType.Warning);
        var h = Host();
        h.gameObject.SetActive(false);
        // A lone null would be taken as the whole argument array, so it is wrapped to pass one
        // null element. StartCoroutine still returns a handle here, one that is not running.
        var co = h.StartCoroutine(h.Steps(new object?[] { null }));
        Assert.False(co.isRunning);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Exception_in_a_routine_ends_it_and_is_logged()
    {
        EngineTest.Begin();
        using var log = new LogCapture(LogType.Exception);
        var h = Host();
        int after = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
        IEnumerator Good() { while (true) { after++; yield return null; } }
        h.StartCoroutine(Bad());
        h.StartCoroutine(Good());
        EngineLoop.Step(0.016f, 3);
        Assert.Single(log.Lines);
        // One pass inside StartCoroutine and one in each of the three frames make 4, so Bad's
        // exception did not stop Good.
        Assert.Equal(4, after);
    }

    [Fact]
    public void Invoke_and_InvokeRepeating_follow_game_time()
    {
        EngineTest.Begin();
        var t = new GameObject("t").AddComponent<Ticker>();
        t.Invoke("Tick", 0.25f);
        t.InvokeRepeating("Tock", 0.1f, 0.1f);
        // Game time is 0.2 s after these two frames and 0.3 s after the next one. Tick, due at
        // 0.25 s, then runs once, and Tock, due at 0.1, 0.2 and 0.3 s, has run three times.
        EngineLoop.Step(0.1f, 2);
        Assert.Equal(0, t.ticks);
        Assert.True(t.IsInvoking("Tick"));
        EngineLoop.Step(0.1f);
        Assert.Equal(1, t.ticks);
        Assert.False(t.IsInvoking("Tick"));
        Assert.Equal(3, t.tocks);
        t.CancelInvoke();
        EngineLoop.Step(0.1f, 3);
        Assert.Equal(3, t.tocks);
    }

    public class Ticker : MonoBehaviour
    {
        public int ticks, tocks;
        void Tick() => ticks++;
        void Tock() => tocks++;
    }
}
