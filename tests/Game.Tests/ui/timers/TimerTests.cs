/*
 * Tests the timers by moving time by hand: frames are stepped with chosen lengths, and Clock sets
 * the server time. The constructor installs the main-thread context, so awaited waits resume on
 * stepped frames, and Dispose puts the former context back. Small record types stand in for real
 * timed data and note resets or the reading thread. Most timer tests collect ticks in a list, step
 * past the expected end and compare the whole sequence.
 */
using Engine.Localization;
using Engine.UI;
using Project;

namespace Game.Tests.Ui;

/// <summary>The server clock, the away-time correction, the timed-data bases, the typed timers and the countdown host, on a hand-moved clock.</summary>
public class TimerTests : UiFixture
{
    /// <summary>
    /// Base for the server time in seconds; the tests write their dates as offsets from it.
    /// </summary>
    const long T0 = 1_700_000_000;

    /// <summary>
    /// Counts its resets. Creating one while a clock runs also announces it through the static
    /// onTimerChange, which exists once per record type, so timers for other types do not hear it.
    /// </summary>
    public sealed class Offer : TimerClass_NEW<Offer>
    {
        public int resets;
        public override int WaitingTime { get; set; }
        public override long UsedDate { get; set; }
        public override void OnReset() => resets++;
    }

    public sealed class Box : TimerClass
    {
        public int resets;
        public override int WaitingTime { get; set; }
        public override long UsedDate { get; set; }
        public override void OnReset() => resets++;
    }

    /// <summary>
    /// Holds the date at which it ends, unlike the two records above, which hold a start and a
    /// waiting time.
    /// </summary>
    public sealed class Sponsor : TimerClass<Sponsor>
    {
        public override long TimerResetdate { get; set; }
    }

    /// <summary>A record that notes the thread its time is read on.</summary>
    public sealed class Probe : ITimedRecord
    {
        /// <summary>
        /// Managed thread ids are positive, so -1 means the time has not been read yet.
        /// </summary>
        public int readOnThread = -1;
        public long left;
        public long RemainingTime { get { readOnThread = Environment.CurrentManagedThreadId; return left; } }
    }

    /// <summary>
    /// A field initializer runs before the constructor body, so this catches the context that was
    /// current before Install replaces it.
    /// </summary>
    readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    // Awaited waits resume at the next frame, as in the game.
    public TimerTests() => MainThread.Install();

    public override void Dispose()
    {
        // The base cleans up first, before the earlier context is put back.
        base.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
    }

    /// <summary>
    /// The old clock has to be cancelled before it is replaced, or it would go on ticking beside
    /// the new one. On first use there may be none, hence the null check.
    /// </summary>
    static void Clock(long t)
    {
        TimerManager.serverTime?.CancelTimer();
        TimerManager.serverTime = new TimerManager.MasterTimer(t);
    }

    [Fact]
    public void The_server_clock_keeps_to_the_monotonic_clock_over_an_hour_of_uneven_frames_and_a_stretch_away()
    {
        Clock(T0);
        var ticks = new List<int>();
        TimerManager.serverTime!.onTick = ticks.Add;
        // Uneven frames of 0.3 to 0.8 s (a loop step is always late by part of a frame): one hour.
        double run = 0;
        int i = 0;
        // The frame lengths cycle through seven values averaging 0.55 s, so the one-second ticks
        // rarely fall on a frame edge. A clock that added up its late steps would drift far out of
        // the range checked below.
        while (run < 3600 - 0.05) { float dt = 0.3f + 0.5f * (i++ % 7) / 6f; EngineLoop.Step(dt); run += dt; }
        EngineLoop.Step((float)(3600 - run));
        Assert.InRange(TimerManager.serverTime.time, T0 + 3599, T0 + 3600);
        Assert.InRange(ticks.Count, 3598, 3601);
        // No second may be reported twice; the range above leaves room for one or two that are
        // skipped.
        Assert.Equal(ticks.Distinct().Count(), ticks.Count);

        // Twelve and a bit seconds with no frame at all (the window in the background).
        long before = TimerManager.serverTime.time;
        // One single frame covers the whole stretch, and the clock must gain 12 s from it, give or
        // take one.
        EngineLoop.Step(12.7f);
        Assert.Equal(12, TimerManager.serverTime.time - before, 1.0);
    }

    [Fact]
    public void A_new_clock_replaces_the_old_one_at_once_and_the_old_one_stops_once()
    {
        Clock(T0);
        var old = TimerManager.serverTime!;
        var oldTicks = new List<int>();
        old.onTick = oldTicks.Add;
        StepSeconds(2);
        Clock(T0 + 500);
        Assert.False(old.timerRunning);
        // A cancelled clock still reports 0 as its last tick, so listeners see it end.
        Assert.Equal(0, oldTicks[^1]);
        Assert.Contains("Countdown cancelled.", Log);
        Assert.Contains("Master finished???", Log);
        long frozen = old.time;
        int count = oldTicks.Count;
        // A second cancel must add neither a tick nor a change of time, which the frozen values
        // below confirm.
        old.CancelTimer();
        StepSeconds(3);
        Assert.Equal(count, oldTicks.Count);
        Assert.Equal(frozen, old.time);
        // The new clock began at T0 + 500 and has run for 3 s, so it stands at 503 or 504.
        Assert.InRange(TimerManager.serverTime!.time, T0 + 503, T0 + 504);
    }

    [Fact]
    public void Time_away_reaches_every_running_correction_and_is_taken_in_whole_seconds()
    {
        // The hub must exist before the two records are made; their constructor throws without it.
        var hub = TimerManager.Ensure();
        var a = new TimerManager.OnPauseCorrection();
        var b = new TimerManager.OnPauseCorrection();
        hub.OnPauseLogic(true);
        EngineLoop.Step(12.7f);
        hub.OnPauseLogic(false);
        Assert.Equal(12.7f, a.delayInSeconds, 3);
        Assert.Equal(12.7f, b.delayInSeconds, 3);
        // Of the 12.7 s away, 12 are handed out, and the record then reports no delay.
        Assert.Equal(12, a.GetDelayAndReset());
        Assert.False(a.IsTimerDelayed());
        b.CancelCorrection();
        // Cancelling twice must do no harm and must leave the other record in the list.
        b.CancelCorrection();
        Assert.Equal(new[] { a }, hub.onPauseCorrectionsList);

        // A second hub in a later scene goes away; the first keeps its records.
        var second = new GameObject("TimerManager 2").AddComponent<TimerManager>();
        Step();
        // A destroyed engine object compares equal to null although the reference is still held,
        // so the test uses the operator and not a null assertion on the reference.
        Assert.False(second != null);
        Assert.Same(hub, TimerManager.Instance);
        Assert.Single(hub.onPauseCorrectionsList);
    }

    [Fact]
    public void A_correction_record_needs_the_hub()
    {
        Assert.Throws<InvalidOperationException>(() => new TimerManager.OnPauseCorrection());
        var run = Sponsor.Countdown(5, _ => Assert.Fail("ticked"));
        // The failure arrives in the returned task and not as an exception at the call, so a
        // caller that ignores the task sees nothing. It is there at once, without a frame.
        Assert.True(run.IsFaulted);
    }

    /// <summary>
    /// The remaining time is the wait less the time since the used date, for example 60 - 10 = 50.
    /// The third row would give 160 and is held to 60.
    /// </summary>
    public static TheoryData<int, long, long, long, bool> NewBaseCases => new()
    {
        // waiting, used date, now − start offset, expected remaining, expected reset
        { 60, T0, 10, 50, false },
        { 60, T0, 60, 0, true },
        { 60, T0 + 100, 0, 60, false },   // a start in the future counts the full wait
        { 60, 0, 0, 0, false },           // never used: nothing to reset
    };

    [Theory]
    [MemberData(nameof(NewBaseCases))]
    public void Remaining_time_of_the_generic_base(int waiting, long used, long offset, long left, bool reset)
    {
        var r = new Offer { WaitingTime = waiting, UsedDate = used };
        Assert.Equal(0, r.RemainingTime);   // no clock yet: 0 and no reset
        Assert.Equal(used, r.UsedDate);
        Clock(T0 + offset);
        Assert.Equal(left, r.RemainingTime);
        Assert.Equal(reset ? 1 : 0, r.resets);
        // A reset also clears the stored wait and date, so a later read finds a record that was
        // not used.
        if (reset) Assert.Equal((0, 0L), (r.WaitingTime, r.UsedDate));
    }

    [Fact]
    public void A_finished_record_is_reset_once_and_stays_finished()
    {
        Clock(T0 + 100);
        var box = new Box { WaitingTime = 60, UsedDate = T0 };
        // The raw value may go below zero: 60 s of waiting less 100 s passed gives -40. The public
        // RemainingTime further down gives 0 for the same box.
        Assert.Equal(-40, box._remainingTime);
        Assert.True(box.TimerFinished);
        Assert.Equal((1, 0, 0L), (box.resets, box.WaitingTime, box.UsedDate));
        // Asking again must not reset again: the cleared record still counts as finished, and the
        // counter stays at 1.
        Assert.True(box.TimerFinished);
        Assert.Equal(1, box.resets);
        Assert.Equal(0, box.RemainingTime);

        var s = new Sponsor { TimerResetdate = T0 + 130 };
        Assert.Equal(30, s.RemainingTime);
        // Moves the clock 70 s past the reset date: the result is 0, not -70, and reading it
        // clears the date.
        Clock(T0 + 200);
        Assert.Equal(0, s.RemainingTime);
        Assert.Equal(0, s.TimerResetdate);
    }

    /// <summary>
    /// The returned list is live and fills as frames are stepped. Each tick is stored with the real
    /// time at which it came, so tests can check the spacing too. The assignment replaces any tick
    /// handler set before.
    /// </summary>
    List<(int tick, double at)> Watch<T>(TimerManager.Timer<T> timer) where T : class, ITimedRecord
    {
        var ticks = new List<(int, double)>();
        timer.onTick = t => ticks.Add((t, Time.realtimeSinceStartupAsDouble));
        return ticks;
    }

    [Fact]
    public void A_typed_timer_counts_a_new_record_down_a_second_apart_and_finishes_at_zero()
    {
        TimerManager.Ensure();
        Clock(T0);
        // The timer is given one action to subscribe and one to unsubscribe. The event is static,
        // so Release in the finally block is needed to keep this timer from hearing records made
        // by later tests.
        var timer = new TimerManager.Timer<Offer>(h => TimerClass_NEW<Offer>.onTimerChange += h, h => TimerClass_NEW<Offer>.onTimerChange -= h);
        try
        {
            var ticks = Watch(timer);
            int finished = 0;
            timer.onTimerFinished += () => finished++;
            _ = new Offer { WaitingTime = 4, UsedDate = T0 };   // announced a second later, with 3 s left then
            StepSeconds(0.9f);
            Assert.Empty(ticks);
            StepSeconds(4);
            Assert.Equal(new[] { 3, 2, 1, 0 }, ticks.Select(t => t.tick));
            for (int i = 1; i < ticks.Count; i++) Assert.Equal(1.0, ticks[i].at - ticks[i - 1].at, 0.05);
            Assert.Equal(1, finished);

            // Already over: the first tick is the finish.
            ticks.Clear();
            // The 4 s ended long ago, so a single 0 is expected and no negative count.
            _ = new Offer { WaitingTime = 4, UsedDate = T0 - 100 };
            StepSeconds(1.1f);
            Assert.Equal(new[] { 0 }, ticks.Select(t => t.tick));
        }
        finally { timer.Release(); }
    }

    [Fact]
    public void The_sponsorship_timer_queues_the_reset_at_its_zero_tick()
    {
        TimerManager.Ensure();
        Clock(T0);
        var ticks = Watch(TimerManager.sponsorshipTimer);
        // The reset date is 3 s ahead. Nothing may tick in the first 1.4 s, nothing may be queued
        // by 3.4 s, and by 4.4 s the zero tick must have come and set the flag.
        _ = new SponsorshipsClient { nextResetDate = T0 + 3 };
        StepSeconds(1.4f);
        Assert.Empty(ticks);
        Assert.False(TimerManager.resetSponsorships);
        StepSeconds(2);
        Assert.False(TimerManager.resetSponsorships);
        StepSeconds(1);
        Assert.Equal(0, ticks[^1].tick);
        Assert.True(TimerManager.resetSponsorships);
    }

    [Fact]
    public void Two_countdowns_of_one_type_run_side_by_side_and_cancel_stops_only_the_later()
    {
        // The empty actions connect the timer to no event, so it runs only when StartTimer is
        // called.
        var timer = new TimerManager.Timer<Probe>(_ => { }, _ => { });
        var ticks = Watch(timer);
        timer.StartTimer(5);
        StepSeconds(1);
        // Starting again does not stop the first countdown. After one more second both have
        // ticked, the first with 3 and the second with 4.
        timer.StartTimer(5);
        StepSeconds(1);
        timer.CancelTimer();
        StepSeconds(6);
        // The first runs 5..0; the second ticked 5 and 4 before its cancel.
        Assert.Equal(new[] { 5, 4, 5, 3, 4, 2, 1, 0 }, ticks.Select(t => t.tick));
        Assert.Contains("Countdown cancelled.", Log);
        timer.StartTimer(0);   // done at once: its source is disposed
        Step();
        // Cancelling after the end meets the disposed source; the exception is caught and logged
        // and does not reach the caller.
        timer.CancelTimer();
        Assert.Contains(Log, l => l.StartsWith("ObjectDisposedException caught: "));
    }

    /// <summary>A caller's context that counts the operations begun on it and keeps what is posted to it (never run).</summary>
    sealed class CountingContext : SynchronizationContext
    {
        /// <summary>
        /// An async void method announces itself through OperationStarted on the context current at
        /// its start, so such a method begun here would show in the first counter.
        /// </summary>
        public int started, posted;
        public override void OperationStarted() => started++;
        public override void Post(SendOrPostCallback d, object? state) => posted++;
    }

    [Fact]
    public void A_typed_countdown_leaves_its_callers_context_alone_and_ticks_on_the_frame_loop()
    {
        // Started from a caller with a context of its own (a test runner waits for every operation begun on
        // its context; a long countdown begun there would keep it waiting for days): nothing is begun on or
        // posted to that context, and the ticks still come one second apart from the frame loop.
        var timer = new TimerManager.Timer<Probe>(_ => { }, _ => { });
        var ticks = Watch(timer);
        var caller = new CountingContext();
        SynchronizationContext.SetSynchronizationContext(caller);
        timer.StartTimer(3);
        var run = TimerManager.Timer<Probe>.Countdown(2, _ => { }, CancellationToken.None);
        // The frame context returns only after both countdowns have begun, so their start really
        // happens under the counting context.
        MainThread.Install();
        StepSeconds(3.5f);
        Assert.Equal(new[] { 3, 2, 1, 0 }, ticks.Select(t => t.tick));
        Assert.True(run.IsCompleted);
        Assert.Equal((0, 0), (caller.started, caller.posted));
        Assert.Contains("Timer finished.", Log);
    }

    [Fact]
    public void Records_built_before_the_hub_are_counted_too()
    {
        // Announcements do not wait for the hub: a record read at start-up reaches its typed timer.
        Assert.Null(TimerManager.Instance);
        Clock(T0);
        var timer = new TimerManager.Timer<Offer>(h => TimerClass_NEW<Offer>.onTimerChange += h, h => TimerClass_NEW<Offer>.onTimerChange -= h);
        try
        {
            var ticks = Watch(timer);
            // Announced after one second with 2 s left, so the ticks are 2, 1 and 0, the last
            // about 3 s in.
            _ = new Offer { WaitingTime = 3, UsedDate = T0 };
            StepSeconds(3.5f);
            Assert.Equal(new[] { 2, 1, 0 }, ticks.Select(t => t.tick));
        }
        finally { timer.Release(); }
    }

    [Fact]
    public void A_record_announced_from_a_worker_thread_is_read_on_the_main_thread()
    {
        Action<Probe>? change = null;
        var timer = new TimerManager.Timer<Probe>(h => change += h, h => change -= h);
        var ticks = Watch(timer);
        var probe = new Probe { left = 2 };
        // Another thread is the main thread while the record is announced here.
        var other = new Thread(MainThread.Install);
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(20)));
        // The other thread holds the main role at this point, so this thread acts as the worker.
        // It takes the role back on the next line, and the record must remain unread until a frame
        // is stepped.
        change!(probe);
        MainThread.Install();
        Assert.Equal(-1, probe.readOnThread);
        Step();
        Assert.Equal(Environment.CurrentManagedThreadId, probe.readOnThread);
        Assert.Equal(2, ticks.Single().tick);
    }

    [Fact]
    public void The_sponsorship_countdown_skips_time_away_and_a_cancel_ends_it_quietly()
    {
        var hub = TimerManager.Ensure();
        var ticks = new List<int>();
        bool finished = false;
        var run = Sponsor.Countdown(60, ticks.Add, () => finished = true);
        StepSeconds(2);                      // 60, 59, 58
        hub.OnPauseLogic(true);
        EngineLoop.Step(30.9f);              // one wait ends while away: 57 ticks on return
        hub.OnPauseLogic(false);
        StepSeconds(1.5f);
        // The 30.9 s away count as 30 whole seconds, taken off at the next tick together with its
        // own second: 57 - 30 - 1 = 26.
        Assert.Equal(new[] { 60, 59, 58, 57, 26 }, ticks.Take(5));

        hub.OnPauseLogic(true);
        // Longer away than the time left. The count must stop at one single 0 and not pass below
        // it.
        EngineLoop.Step(100f);
        hub.OnPauseLogic(false);
        StepSeconds(3);
        Assert.Equal(0, ticks[^1]);
        Assert.Single(ticks, 0);
        Assert.True(finished);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Empty(hub.onPauseCorrectionsList);

        var source = new CancellationTokenSource();
        ticks.Clear();
        finished = false;
        _ = Sponsor.Countdown(10, ticks.Add, () => finished = true, source);
        StepSeconds(1);
        // A cancel ends the countdown without a zero tick or the finish callback, but its
        // correction record must still leave the hub's list.
        source.Cancel();
        StepSeconds(3);
        Assert.Equal(new[] { 10, 9 }, ticks);
        Assert.False(finished);
        Assert.Empty(hub.onPauseCorrectionsList);
    }

    [Fact]
    public void The_countdown_host_counts_in_real_time_and_delays_in_game_time()
    {
        var host = UI.CountdownManager.Ensure();
        var got = new List<(int, double)>();
        host.StartCount(3, c => got.Add((c, Time.realtimeSinceStartupAsDouble)));
        // The first call comes at once and with one less than the number asked for: a count of 3
        // reports 2, 1, 0.
        Assert.Equal(2, got.Single().Item1);
        // Stops game time but not real time, so the count goes on while the delayed action waits
        // until the scale is back at 1.
        Time.timeScale = 0;
        bool fired = false;
        host.StartTimer(0.5f, () => fired = true);
        StepSeconds(2.1f);
        Assert.Equal(new[] { 2, 1, 0 }, got.Select(g => g.Item1));
        Assert.Equal(2.0, got[2].Item2 - got[0].Item2, 0.05);
        Assert.False(fired);
        Time.timeScale = 1;
        StepSeconds(0.6f);
        Assert.True(fired);

        got.Clear();
        host.StartCount(0, c => got.Add((c, 0)));
        // A count of zero makes no call at all, not even a final 0.
        Assert.Empty(got);
    }

    [Fact]
    public void The_tick_handler_writes_the_time_text_and_finishes_at_zero()
    {
        var text = Go("T").AddComponent<Text>();
        int finished = 0;
        // 3725 s are 3600 + 2 × 60 + 5, hence 1h 2m 5s. A value above zero must not call the
        // finish action.
        UI.CountdownManager.OnTimerchange(3725, text, () => finished++);
        Assert.Equal("1h 2m 5s", text.text);
        UI.CountdownManager.OnTimerchange(0, text, () => finished++);
        Assert.Equal(("0s", 1), (text.text, finished));
        // The finish action may be left out, also at zero.
        UI.CountdownManager.OnTimerchange(0, text);
        Assert.Equal("0s", text.text);
    }

    [Fact]
    public void Fetch_deltas_count_from_start_up_until_the_first_fetch()
    {
        // Time passes before the manager exists, so the first delta shows that it counts from
        // start-up and not from the manager's creation.
        StepSeconds(5);
        var f = FetchTimeManager.Ensure();
        Assert.Equal((int)Math.Floor(Time.realtimeSinceStartup), f.GetSpinFetchDelta());
        BridgePF.RaiseCallbackSuccess("", BridgePF.PlayFabAPIMethods.GetSpinClientData, BridgePF.MessageDisplayStyle.success);
        StepSeconds(3);
        Assert.Equal(3, f.GetSpinFetchDelta());
        // Success of another method must not restart the spin delta, which stays at 3.
        BridgePF.RaiseCallbackSuccess("", BridgePF.PlayFabAPIMethods.GetStatistics, BridgePF.MessageDisplayStyle.success);
        Assert.Equal(3, f.GetSpinFetchDelta());
    }

    [Fact]
    public void A_screens_countdowns_end_with_its_scene_and_a_resend_asked_for_in_it_is_still_sent()
    {
        foreach (var name in new[] { "timers-a", "timers-b" })
            if (!SceneManager.IsRegistered(name)) SceneManager.RegisterScene(name, () => UI.CountdownManager.Ensure());
        SceneManager.LoadSceneNow("timers-a");
        var first = UI.CountdownManager.Instance!;
        var ticks = new List<int>();
        first.StartCount(60, ticks.Add);
        int resent = 0;
        // Asked for 1.5 s ahead, with only 1.1 s stepped before the scene changes, so it falls due
        // in the second scene.
        BridgePF.RetryLater(1.5f, () => resent++);
        StepSeconds(1.1f);
        Assert.Equal(new[] { 59, 58 }, ticks);

        SceneManager.LoadSceneNow("timers-b");
        // Long enough for the resend to fall due and for a surviving count to give itself away
        // with further ticks.
        StepSeconds(3f);
        // The first scene's count stopped with it; the next scene has its own host.
        Assert.Equal(new[] { 59, 58 }, ticks);
        Assert.True(first == null);
        Assert.NotNull(UI.CountdownManager.Instance);
        Assert.Equal(1, resent);
    }
}
