namespace Game.Tests.MatchCore;

/// <summary>
/// What the player sees of a shot in the air: where it crosses the keeper's line, how far it still has to go,
/// how the bot bends its shots, and how the flight steps along the curve and hands over to physics.
/// </summary>
public class ShotFlightTests
{
    sealed class Fixed(float v) : IRandomSource
    {
        public uint NextUInt() => (uint)(v * 8388607f);
        public float NextValue() => v;
    }

    static List<Vector3> Line(int n) => Enumerable.Range(0, n).Select(i => new Vector3(0f, 0f, i)).ToList();

    // Samples one metre apart down +z; the keeper's line is the plane z = plane, moved nearer by dist.
    [Theory]
    [InlineData(11, 4.5f, 0f, true, 4.4f)]    // refined to the first tenth of the segment past the line
    [InlineData(11, 5.5f, 1f, true, 4.4f)]    // dist brings the line nearer by as much
    [InlineData(11, 4.05f, 0f, true, 4.1f)]   // crossed only in the segment's last tenth: nine tenths stands
    [InlineData(11, 5f, 0f, true, 5.1f)]      // a sample on the line is not past it yet
    [InlineData(11, -1f, 0f, true, 0f)]       // already past at the start: the first sample
    [InlineData(11, 20f, 0f, false, 10f)]     // never reached: the last sample
    [InlineData(2, 20f, 0f, false, 1f)]       // also with only two samples
    public void Where_the_shot_crosses_the_keepers_line(int n, float plane, float dist, bool crosses, float z)
    {
        Assert.Equal(crosses, Ball.FindCrossing(Line(n), p => p.z - plane, dist, out var point));
        Assert.True((point - new Vector3(0f, 0f, z)).magnitude < 1e-4f, point.ToString());
    }

    [Fact]
    public void A_new_curve_replaces_the_samples_of_the_last_one()
    {
        var samples = Line(30);
        double len = Ball.BuildSamples(samples, Vector3.zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f));
        Assert.Equal(101, samples.Count);
        Assert.Equal(Vector3.zero, samples[0]);
        Assert.Equal(10.0, len, 4);
    }

    /// <summary>A path of samples z = i² / 100 (i = 0..100), spaced ever wider; the keeper's line is the goal plane at z = 50.</summary>
    static Ball WideningPath(double travelled, double length, Vector3 ballAt)
    {
        var ball = ShotFixtures.BareBall(0f);
        ball.goalScript = ShotFixtures.GoalAt(50f);
        ball.bezierVectors.Clear();
        for (int i = 0; i <= 100; i++) ball.bezierVectors.Add(new Vector3(0f, 0f, i * i / 100f));
        ball.curveDistance = length;
        ball.actualCurveDistance = travelled;
        ball.transform.position = ballAt;
        return ball;
    }

    // The samples still ahead are those k with progress ≤ k / 101. Sample 70 lies at 49, sample 71 at 50.41.
    [Theory]
    [InlineData(30.0, 101.0, 0f, 9f, 41.41f)]   // from the ball at sample 30: 40 to sample 70, then 1.41 past the line
    [InlineData(30.3, 101.0, 3f, 9f, 43.86f)]   // past sample 30 and 3 m aside: √(9 + 0.61²) to sample 31, then 39.39 + 1.41
    [InlineData(30.0, 101.0, 3f, 9f, 44.41f)]   // exactly at sample 30's share: sample 30 still counts (3 across, then 40 + 1.41)
    public void Distance_to_the_keepers_line_over_unevenly_spaced_samples(double travelled, double length, float x, float z, float expected)
    {
        var ball = WideningPath(travelled, length, new Vector3(x, 0f, z));
        Assert.Equal(expected, ball.CalculateDistance(), 2);
    }

    [Fact]
    public void A_shot_that_never_reaches_the_line_counts_its_whole_remaining_path()
    {
        var ball = WideningPath(0.0, 101.0, Vector3.zero);
        ball.goalScript = ShotFixtures.GoalAt(500f);
        Assert.Equal(100f, ball.CalculateDistance(), 3);
    }

    [Theory]
    [InlineData(GameTypes.Targets)]
    [InlineData(GameTypes.SharpShooterEvent)]
    public void Target_modes_have_no_keepers_line(GameTypes mode)
    {
        var ball = WideningPath(0.0, 101.0, Vector3.zero);
        NetworkStatic.gameType = mode;
        try { Assert.Equal(0f, ball.CalculateDistance()); }
        finally { NetworkStatic.ResetContext(); }
    }

    [Fact]
    public void The_balls_own_goal_sets_the_line_and_the_scenes_goal_stands_in_without_one()
    {
        var ball = WideningPath(0.0, 101.0, Vector3.zero);
        ShotFixtures.GoalAt(500f);   // the scene's current goal, far away
        Assert.Equal(50.41f, ball.CalculateDistance(), 2);
        ball.goalScript = null;
        Assert.Equal(100f, ball.CalculateDistance(), 2);
    }

    [Fact]
    public void The_aim_point_is_kept_only_where_the_path_crosses()
    {
        var ball = WideningPath(0.0, 101.0, Vector3.zero);
        var far = new Vector3(9f, 9f, 9f);
        ball.endposCalculate = ball.endposCalculate2 = far;
        // Refined between samples 70 and 71: the first tenth past the line is 50.41 − 3 · 0.141.
        var p = ball.ReturnEndPos(0f);
        Assert.Equal(49.987f, p.z, 3);
        Assert.Equal(p, ball.endposCalculate);
        Assert.Equal(far, ball.endposCalculate2);   // the early point only for a line moved nearer
        ball.ReturnEndPos(1.41f);                  // the line at 48.59: between samples 69 and 70, 49 − 3 · 0.139
        Assert.Equal(48.583f, ball.endposCalculate2.z, 3);

        ball.goalScript = ShotFixtures.GoalAt(500f);
        ball.endposCalculate = far;
        Assert.Equal(100f, ball.ReturnEndPos(0f).z, 3);
        Assert.Equal(far, ball.endposCalculate);
    }

    // The bot's kicker curves at 0.5 (the player's at 1), bent by half: across ±20 · 0.5 · 0.5 / 2 = ±2.5 at
    // 0.7 of the way (z = 14), raised by curveY / 4.5 over the height 20 · 0.1 + 1 = 3 of a shot with all time used.
    [Theory]
    [InlineData(0.8f, Ball.PlayerAnim.normal, -2.5f, 2.4f)]   // above one half: bent to the left
    [InlineData(0.5f, Ball.PlayerAnim.normal, 2.5f, 1.5f)]    // one half exactly: to the right
    [InlineData(0.2f, Ball.PlayerAnim.normal, 2.5f, 0.6f)]
    [InlineData(0.8f, Ball.PlayerAnim.rabona, -2.5f, 2.8f)]   // a rabona always lifts by 2 to 3
    [InlineData(0.2f, Ball.PlayerAnim.rabona, 2.5f, 2.2f)]
    public void The_bot_bends_its_shot_by_its_own_kickers_curve(float drawn, Ball.PlayerAnim kick, float x, float curveY)
    {
        var ball = ShotFixtures.BareBall(0f);
        var stats = StatsController.instance!;
        stats.minMaxCurve = new Vector2(0f, 1f);
        stats.myData = (60f, 60f, StatsController.MaxStat);
        stats.opponentData = (60f, 60f, StatsController.MaxStat / 2f);
        ball.myAnim = kick;
        var oldFactor = Ball.botCurveFactor;
        Ball.botCurveFactor = () => 0.5f;
        Random.Source = new Fixed(drawn);
        try
        {
            ball.BotShot(0f, new Vector3(0f, 0f, 20f));
            var expected = new Vector3(x, curveY / 4.5f + 3f, 14f);
            Assert.True((ball.savedControlPoint - expected).magnitude < 1e-3f, ball.savedControlPoint + " vs " + expected);
            Assert.Equal(Mathf.Clamp(x / 3f, -1f, 1f), ball.spin, 4);

            // The player's next shot, a straight swipe, is not bent as the bot's was.
            ball.myAnim = Ball.PlayerAnim.normal;
            ball.fingerPositions.Clear();
            ball.fingerPositions.Add(new Vector3(100f, 100f, 0f));
            ball.fingerPositions.Add(new Vector3(100f, 300f, 0f));
            ball.CreateCurve();
            Assert.Equal(0f, ball.savedControlPoint.x, 4);
        }
        finally
        {
            Random.Source = null;
            Ball.botCurveFactor = oldFactor;
        }
    }

    /// <summary>A straight 100 m curve from the origin, the ball flying along it at speed metres a step.</summary>
    static Ball Flying(float speed)
    {
        var ball = ShotFixtures.BareBall(0f);
        ball.savedControlPoint = new Vector3(0f, 0f, 50f);
        ball.endPos = new Vector3(0f, 0f, 100f);
        Ball.BuildSamples(ball.bezierVectors, Vector3.zero, ball.savedControlPoint, ball.endPos);
        ball.curveDistance = 100.0;
        ball.actualCurveDistance = 0;
        ball.moveSpeed = speed;
        ball.state = ballState.curveFly;
        return ball;
    }

    [Fact]
    public void The_ball_flies_its_speed_each_step_and_hands_over_to_physics_at_98_percent()
    {
        var ball = Flying(24.5f);
        foreach (float z in new[] { 24.5f, 49f, 73.5f })
        {
            ball.NovyPosunLopty();
            Assert.Equal(ballState.curveFly, ball.state);
            Assert.Equal(z, ball.transform.position.z, 2);
        }
        ball.NovyPosunLopty();                      // 98 of 100: handed over where it was
        Assert.Equal(ballState.physicsFly, ball.state);
        Assert.Equal(73.5f, ball.transform.position.z, 2);
        ball.NovyPosunLopty();                      // physics has it now
        Assert.Equal(98.0, ball.actualCurveDistance, 6);
    }

    [Fact]
    public void A_ball_at_rest_does_not_move_along_the_curve()
    {
        var ball = Flying(24.5f);
        ball.state = ballState.reseted;
        ball.NovyPosunLopty();
        Assert.Equal(0.0, ball.actualCurveDistance);
        Assert.Equal(0f, ball.transform.position.z);
        Assert.Equal(0.0, Flying(1f).GetBallProgress());
        var none = Flying(1f);
        none.curveDistance = 0;
        Assert.Equal(0.0, none.GetBallProgress());
    }

    [Fact]
    public void A_caught_ball_is_drawn_into_the_hand_by_halves_and_then_rests_there()
    {
        var ball = Flying(1f);
        var hand = new GameObject("Hand").transform;
        ball.transform.SetParent(hand, false);
        ball.transform.localPosition = new Vector3(0.5f, 0f, 0f);
        ball.state = ballState.catched;
        int steps = 0;
        while (ball.state == ballState.catched && steps < 20)
        {
            ball.NovyPosunLopty();
            steps++;
        }
        // 0.25, 0.125, ... 0.0078 (not yet under 0.005), then 0.0039: in the hand.
        Assert.Equal(7, steps);
        Assert.Equal(ballState.ended, ball.state);
        Assert.Equal(Vector3.zero, ball.transform.localPosition);
    }
}
