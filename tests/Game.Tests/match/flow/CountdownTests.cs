/*
 * Checks the start countdown and the three match clocks by stepping the engine frame by frame.
 * SharedCountdown and RunToEnd measure how long a start countdown takes with and without a pause;
 * comparing two runs cancels the fixed overhead. Clocks builds one Countdown with the duel,
 * sharpshooter and targets clocks attached, and a test selects one with SetTiming before starting
 * it. The clocks use different time bases, level time or server time, so the expected values are
 * computed from the same source that the clock reads.
 */
using Game;
using Platform.Realtime;

namespace Game.Tests.MatchFlow;

/// <summary>The start countdown's digits and pauses, the three clocks' remaining time, the colour ramp, the pair rule.</summary>
public class CountdownTests : FlowTest
{
    [Fact]
    public void A_four_second_countdown_hands_over_4_3_2_1_each_once()
    {
        var digits = new List<int>();
        // -10 matches no digit, so the first digit counts as new. Afterwards the last digit handed
        // over is passed back in, which is how repeats are suppressed.
        int previous = -10;
        for (float remaining = 4f; remaining >= 0f; remaining -= Flow.Dt)
        {
            if (ReworkedGame.StartCountdown.Digit(remaining, previous) is int d)
            {
                digits.Add(d);
                previous = d;
            }
        }
        Assert.Equal(new[] { 4, 3, 2, 1 }, digits);
    }

    /// <summary>
    /// Whole seconds belong to the higher digit: 3 + 1 = 4 shows 4, and 2.999 + 1 = 3.999 shows 3.
    /// At 0 the digit is still 1, so no zero appears.
    /// </summary>
    [Theory]
    [InlineData(4f, null)]    // the first frame: n = 5 is above 4
    [InlineData(3.99f, 4)]
    [InlineData(3f, 4)]
    [InlineData(2.999f, 3)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 1)]
    public void Digit_is_the_remaining_time_plus_one_truncated(float remaining, int? digit) =>
        Assert.Equal(digit, ReworkedGame.StartCountdown.Digit(remaining, -10));

    /// <summary>A start countdown on the room's shared clock (the offline room's, which follows real time).</summary>
    static (ReworkedGame.StartCountdown sc, List<float> finishedAt) SharedCountdown()
    {
        Flow.Reset();
        Flow.OfflineRoom();
        var sc = new GameObject("Start").AddComponent<ReworkedGame.StartCountdown>();
        var finished = new List<float>();
        // Collects one entry per finish, so a callback that fires twice shows up as two entries.
        sc.onFinishCallback = () => finished.Add(Time.timeSinceLevelLoad);
        Flow.Step(1);
        return (sc, finished);
    }

    /// <summary>
    /// Steps until the callback fires, or for at most 1200 frames, and returns the elapsed real
    /// time. Real time is measured because level time stands still while timeScale is 0 and would
    /// hide the pause. A negative pauseAt means no pause.
    /// </summary>
    static float RunToEnd(ReworkedGame.StartCountdown sc, List<float> finished, float pauseAt = -1f, float pauseFor = 0f)
    {
        float realStart = Time.realtimeSinceStartup;
        bool paused = false, resumed = false;
        for (int i = 0; i < 60 * 20 && finished.Count == 0; i++)
        {
            float real = Time.realtimeSinceStartup - realStart;
            if (!paused && pauseAt >= 0f && real >= pauseAt) { Time.timeScale = 0f; paused = true; }
            if (paused && !resumed && real >= pauseAt + pauseFor) { Time.timeScale = 1f; resumed = true; }
            EngineLoop.Step(Flow.Dt);
        }
        // Fails both when the countdown never finished within the frame limit and when it finished
        // more than once.
        Assert.Single(finished);
        return Time.realtimeSinceStartup - realStart;
    }

    [Fact]
    public void The_local_countdown_starts_on_whole_seconds_of_level_time()
    {
        Flow.Reset();
        var sc = new GameObject("Start").AddComponent<ReworkedGame.StartCountdown>();
        Flow.StepSeconds(1.5f);
        sc.TimeInitialization(false);
        // The start is cut down to the whole second, so the fraction already gone is lost from the
        // four seconds: armed at 1.5, the countdown has 3.5 left.
        Assert.Equal(1, sc.storedStartTime);
        Assert.Equal(4f - (Time.timeSinceLevelLoad - 1f), sc.Remaining(), 4);
    }

    [Fact]
    public void A_pause_during_the_countdown_lengthens_it_by_the_paused_time()
    {
        var (sc, finished) = SharedCountdown();
        sc.TimeInitialization(true);
        float plain = RunToEnd(sc, finished);

        (sc, finished) = SharedCountdown();
        sc.TimeInitialization(true);
        float paused = RunToEnd(sc, finished, pauseAt: 1f, pauseFor: 1.5f);
        // The pause lasts 1.5 s; the margin of 0.1 s on either side absorbs the frame steps at
        // which it begins and ends.
        Assert.InRange(paused - plain, 1.4f, 1.6f);
    }

    [Fact]
    public void Pauses_before_a_countdown_do_not_lengthen_it()
    {
        var (sc, finished) = SharedCountdown();
        sc.TimeInitialization(true);
        float plain = RunToEnd(sc, finished);

        (sc, finished) = SharedCountdown();
        Time.timeScale = 0f;
        Flow.StepSeconds(2f);          // frozen before anything is armed
        Time.timeScale = 1f;
        // Frozen time is added up even while no countdown is armed. Arming has to zero it, or the
        // two seconds would be added to the next countdown.
        Assert.True(sc.pauseDelay > 1.9f);
        sc.TimeInitialization(true);
        Assert.Equal(0f, sc.pauseDelay);
        float after = RunToEnd(sc, finished);
        Assert.InRange(after - plain, -0.05f, 0.05f);

        // and a second countdown after a paused first one is not longer either
        sc.onFinishCallback = () => finished.Add(Time.timeSinceLevelLoad);
        // RunToEnd steps only while the list is empty and then expects a single entry, so the
        // first run's entry has to go.
        finished.Clear();
        sc.TimeInitialization(true);
        float second = RunToEnd(sc, finished);
        Assert.InRange(second - plain, -0.05f, 0.05f);
    }

    /// <summary>
    /// The factor rises in a straight line over one second and stays at 1: in a duel it is 4.5
    /// minus the time, so 4 gives 0.5, and otherwise 6.5 minus the time.
    /// </summary>
    [Theory]
    [InlineData(4.5f, true, 0f)]
    [InlineData(4f, true, 0.5f)]
    [InlineData(3.5f, true, 1f)]
    [InlineData(1f, true, 1f)]
    [InlineData(6.5f, false, 0f)]
    [InlineData(6f, false, 0.5f)]
    [InlineData(5.5f, false, 1f)]
    public void The_digits_turn_red_in_the_last_seconds(float time, bool duel, float k) =>
        Assert.Equal(k, Countdown.RampFactor(time, duel), 4);

    /// <summary>
    /// The three clocks share one Countdown, which holds the stored start, duration and flags; none
    /// is selected yet. A single frame is stepped, so level time is still in its first second when
    /// the test takes over.
    /// </summary>
    static (Countdown clock, CountdownVQ vq, CountdownSharpshooter ss, CountdownTargets targets) Clocks()
    {
        Flow.Reset();
        Flow.OfflineRoom();
        var go = new GameObject("Clock");
        var gc = go.AddComponent<GameController>();
        gc.actualGameType = GameTypes.GoalKeeping;
        var clock = go.AddComponent<Countdown>();
        var vq = go.AddComponent<CountdownVQ>();
        var ss = go.AddComponent<CountdownSharpshooter>();
        var targets = go.AddComponent<CountdownTargets>();
        vq.countdown = ss.countdown = targets.countdown = clock;
        go.AddComponent<EndGameController>();
        Flow.Step(1);
        return (clock, vq, ss, targets);
    }

    [Fact]
    public void The_shot_clock_runs_on_whole_seconds_of_level_time_times_100()
    {
        var (clock, vq, _, _) = Clocks();
        clock.SetTiming(vq);
        Flow.StepSeconds(1.5f);                      // level time ≈ 1.52: the clock starts from second 1
        float t0 = Time.timeSinceLevelLoad;
        vq.StartShotClock(15);
        // The start is kept in hundredths of a second, cut to the whole second: about 1.52 becomes
        // 100. The half second before the start therefore counts as used, and after two more
        // seconds fewer than 13 remain.
        Assert.Equal(100, clock.storedStartTime);
        Flow.StepSeconds(2f);
        float t = Time.timeSinceLevelLoad;
        Assert.Equal(15f - (t * 100f - 100f) / 100f, vq.GetCurrentTimer(), 3);
        Assert.True(t0 > 1f && vq.GetCurrentTimer() < 15f - 2f);
    }

    [Fact]
    public void The_targets_clock_runs_on_server_time_and_GetTime_truncates()
    {
        var (clock, _, _, targets) = Clocks();
        clock.SetTiming(targets);
        int start = MatchNet.ServerTime;
        // Both keys arrive in one change, as the clock requires. Server time is in milliseconds,
        // hence the division by 1000 below; about 57.5 s left makes GetTime return 57.
        targets.OnRoomPropertiesUpdate(new Hashtable { [MatchNet.Keys.StartTimeTimer] = start, [MatchNet.Keys.DurationTimer] = 60 });
        Assert.True(clock.mainGame);
        Flow.StepSeconds(2.5f);
        float expected = 60f - (MatchNet.ServerTime - start) / 1000f;
        Assert.Equal(expected, targets.GetCurrentTimer(), 3);
        Assert.Equal((int)expected, clock.GetTime());
    }

    [Fact]
    public void A_change_with_only_one_key_of_a_pair_starts_no_clock()
    {
        var (clock, vq, _, targets) = Clocks();
        clock.SetTiming(vq);
        vq.OnRoomPropertiesUpdate(new Hashtable { [MatchNet.Keys.StartTimeTimer] = 5 });
        targets.OnRoomPropertiesUpdate(new Hashtable { [MatchNet.Keys.StartTimeTimer] = 5 });
        Assert.False(clock.running);
        // The missing half arrives in a change of its own and still starts nothing: a start time
        // seen earlier is not remembered and joined with it.
        vq.OnRoomPropertiesUpdate(new Hashtable { [MatchNet.Keys.DurationTimerVQ] = 15 });
        Assert.False(clock.running);
    }

    [Fact]
    public void The_shot_clock_written_by_the_master_comes_back_in_the_offline_room()
    {
        var (clock, vq, _, _) = Clocks();
        clock.SetTiming(vq);
        // No frame is stepped between this call and the checks, so the offline room has to deliver
        // the written properties back within the call.
        clock.TimeInitialization();
        Assert.True(clock.running);
        Assert.Equal(15, clock.storedDuration);
    }

    [Fact]
    public void The_sharpshooter_clock_armed_in_the_first_second_runs_out()
    {
        var (clock, _, ss, _) = Clocks();
        GameController.instance!.actualGameType = GameTypes.SharpShooterEvent;
        clock.SetTiming(ss);
        // Guards the premise: beyond the first second the stored start would not be 0. That 0 has
        // to count as a real start time and not as a clock that was never set.
        Assert.True(Time.timeSinceLevelLoad < 1f);
        clock.TimeInitialization();
        Assert.Equal(0, clock.storedStartTime);
        Flow.StepSeconds(10f);
        Assert.True(clock.running);
        Assert.Equal(30f - Time.timeSinceLevelLoad, ss.GetCurrentTimer(), 3);
        // Brings level time past the clock's 30 seconds, so it has to end and stop running.
        Flow.StepSeconds(21f);
        Assert.True(clock.end);
        Assert.False(clock.running);
    }

    [Fact]
    public void A_clock_running_out_after_the_result_only_marks_the_end()
    {
        var (clock, vq, _, _) = Clocks();
        clock.SetTiming(vq);
        vq.StartShotClock(1);
        // Set before the one-second clock runs out, so the expiry meets a match that is already
        // decided.
        EndGameController.instance!.resulted = true;
        var log = Flow.Log();
        Flow.StepSeconds(2.5f);
        Assert.True(clock.end);
        Assert.Contains("It's already resulted", log);
    }

    [Fact]
    public void Only_later_shot_clocks_run_the_reset_cut()
    {
        var (clock, vq, _, _) = Clocks();
        var ui = clock.gameObject.AddComponent<UIGameController>();
        ui.cut = clock.gameObject.AddComponent<HideCut>();
        clock.SetTiming(vq);
        vq.StartShotClock(15);
        Assert.Null(ui.cut.myDelegateDoSmth);
        // The first clock leaves the cut without an action. The second call is what hands it the
        // player reset to run.
        vq.StartShotClock(15);
        Assert.Equal("DoResetPlayers", ui.cut.myDelegateDoSmth?.Method.Name);
    }
}
