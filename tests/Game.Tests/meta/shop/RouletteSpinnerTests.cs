namespace Game.Tests.Shop;

/// <summary>The wheel's motion, stepped by hand at 60 frames a second with the class's default settings and curve.</summary>
public class RouletteSpinnerTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly IRealClock _oldClock = MainThread.Clock;
    int _stops;

    public RouletteSpinnerTests()
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        RouletteSpinner.rouletteStop += () => _stops++;
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        MainThread.Clock = _oldClock;
    }

    static RouletteSpinner Spinner()
    {
        var go = new GameObject("Wheel");
        var s = go.AddComponent<RouletteSpinner>();
        s.enabled = false; // stepped by the test, not by the frame loop
        return s;
    }

    /// <summary>Steps until rest (or a limit); the frame at which the slow-down began and the angles seen.</summary>
    static (int slowFrom, float rest, int frames) Run(RouletteSpinner s, int answerFrame, int sector, int limit = 3000)
    {
        s.StartSpinning();
        int slowFrom = -1;
        for (int f = 1; f <= limit; f++)
        {
            if (f == answerFrame) s.OnSpinReturnIndex(sector);
            s.Step(Dt);
            if (slowFrom < 0 && s.plannedTurns >= 0) slowFrom = f;
            if (!s.isTurning) return (slowFrom, s.angle, f);
        }
        return (slowFrom, s.angle, limit);
    }

    [Fact]
    public void An_answer_after_1_s_spins_up_for_3_s_and_slows_on_the_first_frame_at_full_speed()
    {
        var s = Spinner();
        var (slowFrom, rest, _) = Run(s, answerFrame: 60, sector: 2);
        // Full speed after 3 s (180 frames); the minimum spin time is over on the next frame, so the slow-down starts then.
        Assert.InRange(slowFrom, 180, 182);
        Assert.Equal(0, s.planRetries);
        Assert.Equal(90f, rest, 2);
        Assert.Equal(1, _stops);
    }

    [Fact]
    public void An_answer_after_10_s_keeps_full_speed_until_it_arrives_then_slows_at_once()
    {
        var s = Spinner();
        s.StartSpinning();
        for (int f = 1; f < 600; f++) s.Step(Dt);
        Assert.Equal(RouletteSpinner.SpinPhase.waitIndex, s.actualPhase);
        Assert.Equal(-100f, s.speed, 3);
        s.OnSpinReturnIndex(5);
        Assert.Equal(RouletteSpinner.SpinPhase.none, s.actualPhase);
        Assert.True(s.plannedTurns >= 0, "the plan was made at once");
        for (int f = 0; f < 400 && s.isTurning; f++) s.Step(Dt);
        Assert.False(s.isTurning);
        Assert.Equal(225f, s.angle, 2);
    }

    [Fact]
    public void In_reverse_sector_3_overshoots_to_120_and_settles_at_135()
    {
        var s = Spinner();
        Run(s, answerFrame: 30, sector: 3);
        Assert.Equal(120f, s.overshootAngle, 1);
        Assert.Equal(135f, s.angle, 2);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5), InlineData(6), InlineData(7)]
    public void Every_sector_is_reached_with_a_turn_count_the_defaults_try_and_no_waiting(int sector)
    {
        foreach (int answer in new[] { 1, 90, 200, 420 })
        {
            var s = Spinner();
            var (_, rest, frames) = Run(s, answer, sector);
            Assert.True(frames < 3000, "still turning");
            Assert.Equal(0, s.planRetries);
            Assert.InRange(s.plannedTurns, 0, RouletteSpinner.TurnCountTries - 1);
            Assert.Equal(sector * 45f, rest, 2);
        }
    }

    [Fact]
    public void A_tick_plays_once_per_45_degree_border_crossed()
    {
        var s = Spinner();
        s.StartSpinning();
        // Turn a known distance at full speed: from 0, 7 s at 100°/s after a 3 s spin-up of 150° = 850° in reverse.
        float travelled = 0, last = s.angle;
        for (int f = 1; f <= 600; f++)
        {
            s.Step(Dt);
            float d = ((last - s.angle) % 360f + 360f) % 360f;
            travelled += d;
            last = s.angle;
        }
        // Reverse from 0: the first border is crossed at once (0 → 359.x), then one every 45°.
        int expected = 1 + (int)MathF.Floor((travelled - 0.0001f) / 45f);
        Assert.InRange(s.ticks, expected - 1, expected);
        Assert.Equal(s.ticks, ShopSounds.Count(RouletteSpinner.TickSound));
    }

    [Fact]
    public void Stopping_a_refused_spin_halts_the_wheel_without_a_rest_announcement()
    {
        var s = Spinner();
        s.StartSpinning();
        for (int f = 0; f < 400; f++) s.Step(Dt);
        float at = s.angle;
        s.ForceStopSpinning();
        for (int f = 0; f < 100; f++) s.Step(Dt);
        Assert.False(s.isTurning);
        Assert.Equal(at, s.angle, 3);
        Assert.Equal(0, _stops);
    }
}
