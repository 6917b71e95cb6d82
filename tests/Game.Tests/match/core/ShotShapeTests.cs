namespace Game.Tests.MatchCore;

/// <summary>
/// The shot's shape from hand-worked numbers: the swipe's width and height ratios, the control point's bend and
/// height, the spin, and the remaining distance to the keeper's line. A bare ball with its bend frame, no scene.
/// </summary>
public class ShotShapeTests
{
    static Ball BareBall(float curve) => ShotFixtures.BareBall(curve);

    static void Points(Ball ball, params (float x, float y)[] pts)
    {
        ball.fingerPositions.Clear();
        foreach (var (x, y) in pts) ball.fingerPositions.Add(new Vector3(x, y, 0f));
    }

    // A swipe straight up the screen that bulges 10 px to the right halfway: length 2·√(10² + 50²) = 101.980,
    // the points' x sum 10; the width ratio is 10 · (1 + 0.6 · curve) / 101.980.
    [Theory]
    [InlineData(0f, 0.098058f)]
    [InlineData(0.5f, 0.127475f)]   // 13 / 101.980
    [InlineData(1f, 0.156893f)]
    public void Width_ratio_grows_with_the_kickers_curve(float curve, float expected)
    {
        var ball = BareBall(curve);
        Points(ball, (100f, 100f), (110f, 150f), (100f, 200f));
        ball.CalculateSwipe(out float dist, out float width, out float height);
        Assert.Equal(101.980f, dist, 3);
        Assert.Equal(expected, width, 4);
        Assert.Equal(0f, height);
    }

    [Fact]
    public void Width_ratio_is_measured_across_the_swipe_whatever_its_direction()
    {
        // The same bulging swipe turned to run left to right: the bulge lies on the swipe's right, which is down.
        var ball = BareBall(0f);
        Points(ball, (100f, 100f), (150f, 90f), (200f, 100f));
        ball.CalculateSwipe(out _, out float width, out _);
        Assert.Equal(0.098058f, width, 5);
    }

    [Fact]
    public void Height_ratio_counts_what_rises_above_the_end_of_the_swipe()
    {
        // Up 100 px with a 30 px bulge, then back down 20 px: 20 px above the end over a 36.056 px segment.
        var ball = BareBall(0f);
        Points(ball, (0f, 0f), (30f, 100f), (0f, 80f));
        ball.CalculateSwipe(out _, out _, out float height);
        Assert.Equal(20f / 36.0555f, height, 4);
    }

    // d = 20, curve c = 0.5 so the bend is clamped to ±10, r = timeHeld / 0.13.
    // Bend: w = clamp(curveX, −10, 10) / 2, placed at w · (1 + r) across, 0.7 of the way (z = 14).
    // Height: curveY / 4.5 + 20 · 0.1 · (1 − r) + 1.
    [Theory]
    [InlineData(4f, 0f, 0f, 2f, 3f)]          // r = 0: w = 2, height 2 + 1
    [InlineData(4f, 0f, 0.065f, 3f, 2f)]      // r = 0.5: 2 · 1.5, height 1 + 1
    [InlineData(4f, 0f, 0.13f, 4f, 1f)]       // r = 1: 2 · 2, height 0 + 1
    [InlineData(30f, 0f, 0.065f, 7.5f, 2f)]   // clamped to 10: 5 · 1.5
    [InlineData(-30f, 9f, 0.065f, -7.5f, 4f)] // the other way, lifted by 9 / 4.5
    public void Control_point_bends_by_the_swipe_and_rises_by_the_time_left(float curveX, float curveY, float timeHeld, float x, float y)
    {
        var ball = BareBall(0.5f);
        ball.timeHeld = timeHeld;
        var c = ball.CalculateControlPoint(curveX, curveY);
        Assert.True((c - new Vector3(x, y, 14f)).magnitude < 1e-4f, c.ToString());
    }

    [Theory]
    [InlineData(1.5f, 0.5f)]
    [InlineData(-0.9f, -0.3f)]
    [InlineData(4.5f, 1f)]     // clamped
    [InlineData(0f, 0f)]
    public void Spin_is_the_bend_across_the_path_over_three_metres(float controlX, float expected)
    {
        var ball = BareBall(0.5f);
        ball.savedControlPoint = new Vector3(controlX, 2f, 14f);
        ball.CalculateSpin();
        Assert.Equal(expected, ball.spin, 5);
        // Turning axis: right × (1 − |spin|) + down × spin.
        Assert.True((ball.CalculateSpinForce() - new Vector3(1f - Mathf.Abs(expected), -expected, 0f)).magnitude < 1e-5f);
    }

    /// <summary>
    /// A path of 101 samples one metre apart along +z, except sample 50, which is knocked 5 m aside; the keeper's
    /// line is the goal plane at z = 80.
    /// </summary>
    static Ball KinkedPath(double progress, float ballZ)
    {
        var ball = BareBall(0f);
        ball.goalScript = ShotFixtures.GoalAt(80f);
        ball.bezierVectors.Clear();
        for (int i = 0; i <= 100; i++) ball.bezierVectors.Add(new Vector3(i == 50 ? 5f : 0f, 0f, i));
        ball.curveDistance = 100.0;
        ball.actualCurveDistance = progress * 100.0;
        ball.transform.position = new Vector3(0f, 0f, ballZ);
        return ball;
    }

    // Only samples k with progress ≤ k / 101 count: at progress 0.498 sample 50 (50/101 = 0.495) is already behind.
    [Theory]
    [InlineData(0.40, 40f, 48.198f)]  // 40 → 49 (9), then 49 → 50 → 51 aside (2 · √26 = 10.198), then 51 → 80 (29)
    [InlineData(0.498, 49f, 31f)]     // sample 50 skipped: 49 → 51 is 2, then 29
    [InlineData(0.7, 70f, 10f)]
    [InlineData(0.5, 50f, 30f)]       // from the ball at 50 straight to sample 51 and on
    public void Distance_to_the_keepers_line_follows_the_samples_still_ahead(double progress, float ballZ, float expected)
    {
        var ball = KinkedPath(progress, ballZ);
        float sum = ball.CalculateDistance();
        Assert.Equal(expected, sum, 3);
    }

    [Fact]
    public void An_aim_above_the_ball_lifts_the_control_point_by_a_fifth_of_the_rise()
    {
        // Aim 2 m up, 20 m on, whole time budget used (r = 1): height 1 + 0.2 · 2 = 1.4, along the bend frame's up,
        // which leans back by atan(2 / 20) as the frame looks at the aim; the frame sits 0.7 of the way, at (0, 1.4, 14).
        var ball = BareBall(0.5f);
        ball.endPos = new Vector3(0f, 2f, 20f);
        ball.timeHeld = 0.13f;
        var c = ball.CalculateControlPoint(0f, 0f);
        Assert.Equal(1.4f, ball.vyskaStrely, 4);
        float lean = Mathf.Atan2(2f, 20f);
        var expected = new Vector3(0f, 1.4f + 1.4f * Mathf.Cos(lean), 14f - 1.4f * Mathf.Sin(lean));
        Assert.True((c - expected).magnitude < 1e-3f, c + " vs " + expected);
    }

    static StatsController Speeds(Ball ball)
    {
        var stats = StatsController.instance!;
        // The kicker's top speed is 0.4 whatever his power; a panenka flies between 0.10 and 0.16.
        stats.minMaxSpeed = new Vector2(0.2f, 0.4f);
        stats.baseMaxSpeed = 0.4f;
        stats.panenkaMaxSpeed = new Vector2(0.10f, 0.16f);
        stats.panenkaRealSpeed = new Vector2(20f, 60f);
        _ = ball;
        return stats;
    }

    // Released at once (0.13 left) gives the top of the range; 0.0578 left is t = 0.0578 / (0.89 · 0.13) = 0.49957.
    [Theory]
    [InlineData(Ball.PlayerAnim.normal, 0.13f, 0.4f, 1f, 210)]
    [InlineData(Ball.PlayerAnim.normal, 0.0578f, 0.299914f, 0.49957f, 119)]
    [InlineData(Ball.PlayerAnim.normal, 0f, 0.2f, 0f, 30)]
    // A panenka's slider share counts from the normal minimum: (0.16 − 0.2) / (0.16 − 0.10).
    [InlineData(Ball.PlayerAnim.panenka, 0.13f, 0.16f, -0.666667f, 60)]
    [InlineData(Ball.PlayerAnim.panenka, 0.0578f, 0.129974f, -1.16710f, 39)]
    public void Speed_and_the_slider_from_the_time_left(Ball.PlayerAnim kick, float timeHeld, float speed, float share, int shown)
    {
        var ball = BareBall(0f);
        Speeds(ball);
        ball.myAnim = kick;
        ball.timeHeld = timeHeld;
        float sliderShare = float.NaN;
        int sliderSpeed = -1, achievement = -1;
        MatchHooks.speedSlider = (f, v) => { sliderShare = f; sliderSpeed = v; };
        MatchHooks.speedAchievement = v => achievement = v;
        float f = ball.CalculateTutorialSpeed();
        Assert.Equal(speed, ball.moveSpeed, 4);
        Assert.Equal(share, f, 3);
        Assert.Equal(share, sliderShare, 3);
        Assert.Equal(shown, sliderSpeed);
        Assert.Equal(shown, achievement);
    }

    [Fact]
    public void A_bot_shot_takes_its_share_of_the_time_budget()
    {
        // Swipe time 0.5 leaves 0.065 s: t = 0.065 / 0.1157 = 0.561798, speed 0.2 + t · 0.2.
        var ball = BareBall(0f);
        Speeds(ball);
        ball.BotShot(0.5f, new Vector3(1f, 1f, 20f));
        Assert.Equal(0.065f, ball.timeHeld, 5);
        Assert.Equal(0.312360f, ball.moveSpeed, 4);
        Assert.Equal(new Vector3(1f, 1f, 20f), ball.endPos);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]      // plain topspin: 0.3 · 2000 · (1/60) = 10 degrees about its right
    [InlineData(0.5f, 5f, -5f)]    // half side-spin: half about its right, half about its up, turning left
    public void The_ball_turns_in_flight_by_its_speed_and_spin(float spin, float aboutRight, float aboutUp)
    {
        var ball = BareBall(0f);
        ball.moveSpeed = 0.3f;
        ball.spin = spin;
        ball.state = ballState.curveFly;
        EngineLoop.Step(1f / 60f);
        var expected = Quaternion.Euler(aboutRight, aboutUp, 0f);
        Assert.True(Quaternion.Angle(expected, ball.transform.rotation) < 0.05f, ball.transform.eulerAngles.ToString());
        ball.torqueSpeed = 2f;
        Assert.True((ball.CalculateSpinForce() - new Vector3(2f * (1f - spin), -2f * spin, 0f)).magnitude < 1e-5f);
    }
}
