using Game;

namespace Game.Tests.MatchCore;

/// <summary>
/// Where the keeper's dive takes him and when: the dive target of a correct guess, the body's path through a dive
/// over time, and the pace of the sidestep in the middle.
/// </summary>
public class KeeperReachTests
{
    // A curling shot: 1.5 m before the keeper's line it is 0.4 further in and 0.2 lower than where it crosses.
    const float CurlX = 0.4f, CurlY = 0.2f;

    [Theory]
    [InlineData(Direction.Left, Direction.Left, 1.4f, 1.0f, GoalKeeper.Slots.Chest, "Catch_dive_medium_L", false)]
    [InlineData(Direction.Right, Direction.Right, -1.4f, 1.0f, GoalKeeper.Slots.Chest, "Catch_dive_medium_R", false)]
    [InlineData(Direction.LeftLong, Direction.LeftLong, 3.0f, 0.5f, GoalKeeper.Slots.FarLow, "Catch_dive_L", false)]
    [InlineData(Direction.RightLong, Direction.RightLong, -3.0f, 0.5f, GoalKeeper.Slots.FarLow, "Catch_dive_R", false)]
    [InlineData(Direction.DownLeft, Direction.DownLeft, 1.4f, 0.3f, GoalKeeper.Slots.LowBlock, "Block_L", true)]
    [InlineData(Direction.DownRight, Direction.DownRight, -1.4f, 0.3f, GoalKeeper.Slots.LowBlock, "Block_R", true)]
    [InlineData(Direction.UpLeft, Direction.UpLeft, 1.4f, 2.0f, GoalKeeper.Slots.HighTwoHand, "Catch_long_high_L", false)]
    [InlineData(Direction.UpRight, Direction.UpRight, -1.4f, 2.0f, GoalKeeper.Slots.HighTwoHand, "Catch_long_high_R", false)]
    [InlineData(Direction.UpLeftLong, Direction.UpLeftLong, 2.8f, 2.0f, GoalKeeper.Slots.HighOneHand, "Catch_long_high_one_hand_L", false)]
    [InlineData(Direction.UpRight, Direction.UpRightLong, -2.8f, 2.0f, GoalKeeper.Slots.HighOneHand, "Catch_long_high_one_hand_R", false)]
    [InlineData(Direction.UpLeft, Direction.UpLeftLong, 2.8f, 2.0f, GoalKeeper.Slots.HighOneHand, "Catch_long_high_one_hand_L", false)]
    public void A_correct_guess_dives_half_way_along_the_curl_pulled_in_by_its_reach_at_the_formulas_speed(
        Direction dir, Direction shot, float x, float y, int slot, string trigger, bool heightAtMidpoint)
    {
        var f = new KeeperFixture();
        bool right = GoalKeeper.IsRightGroup(dir);
        float inward = right ? 1f : -1f;
        f.Shot(shot, x, y);
        f.gk.beforeEndPos = new Vector3(x + inward * CurlX, y - CurlY, -GoalKeeper.Rules.CheckPlaneInFront);
        f.Dive(dir);

        var d = f.gk.proceduralAnimations[slot];
        Assert.Same(d, f.gk.anim);
        Assert.Contains(trigger, f.triggers);
        // Half way between the crossing and the point before it, then the dive's extra reach over 1.7 outwards.
        float reach = d.addX / (right ? -GoalKeeper.Rules.AddXDivisor : GoalKeeper.Rules.AddXDivisor);
        Assert.Equal(x + inward * CurlX / 2f + reach, f.gk.targetPosition.x, 4);
        Assert.Equal(0f, f.gk.targetPosition.y);
        // The body rises by how far the ball passes above (or below) the dive's own height.
        float h = heightAtMidpoint ? y - CurlY / 2f : y;
        float lift = h > d.animHeight ? (h - d.animHeight) * d.upMultiply : (h - d.animHeight) * d.downMultiply;
        Assert.Equal(lift, f.gk.yBall, 4);
        // A guess on the shot's side plays at the formula's speed, not at the half-way speed of a wrong guess.
        float formula = Mathf.Clamp(f.gk.VzorecNaAnimSpeed(d), d.minAnimSpeed, f.gk.GetAnimMaxSpeed(d));
        Assert.Equal(formula, f.gk.skuska, 4);
        Assert.NotEqual(d.minAnimSpeed + (d.baseAnimSpeed - d.minAnimSpeed) * 0.5f, f.gk.skuska, 4);
    }

    [Theory]
    [InlineData(0.4f, "Catch_high_L", 0.1f)]
    [InlineData(-0.4f, "Catch_high_R", -0.1f)]
    [InlineData(0f, "Catch_high_R", 0.3f)]    // dead centre leaps to the right
    public void A_jump_leaps_towards_the_centre_and_plays_at_the_formulas_speed(float x, string trigger, float targetX)
    {
        var f = new KeeperFixture();
        f.Shot(Direction.Up, x, 2f);
        f.Dive(Direction.Up);
        var d = f.gk.proceduralAnimations[GoalKeeper.Slots.Jump];
        Assert.Contains(trigger, f.triggers);
        Assert.Equal(targetX, f.gk.targetPosition.x, 4);
        Assert.Equal(Mathf.Clamp(f.gk.VzorecNaAnimSpeed(d), d.minAnimSpeed, f.gk.GetAnimMaxSpeed(d)), f.gk.skuska, 4);
    }

    /// <summary>A dive that moves 2 m across as its x curve runs 0 → 1, at a speed that is always 1 until it settles at 3.</summary>
    static ProceduralAnimation StraightDive(bool useY) => new()
    {
        xCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
        yCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f),
        yMinCurve = AnimationCurve.Linear(0f, 0.1f, 1f, 0.1f),
        useYCurve = useY,
        useMinYCurve = useY,
        minAnimSpeed = 1f, baseAnimSpeed = 1f, maxAnimSpeed = 1f,
        speedTranslate = 2f,
        minAnim = 0.2f, middleAnim = 0.5f, maxAnim = 0.8f,
        normalProgress = 0.5f,
        normalSpeed = 3f,
    };

    static KeeperFixture Diving(ProceduralAnimation d)
    {
        var f = new KeeperFixture();
        f.gk.transform.localPosition = Vector3.zero;
        f.gk.lerpSpeed = 0.5f;
        f.gk.trans!.localPosition = new Vector3(2f, 0f, 5f);
        f.gk.MoveToTargetFunction(d, 1f, true);
        return f;
    }

    [Fact]
    public void The_body_follows_the_dive_curve_rises_and_falls_within_its_window_and_settles_to_the_dives_speed()
    {
        var f = Diving(StraightDive(useY: false));
        Assert.Equal(new Vector3(2f, 0f, 0f), f.gk.targetPosition);   // on the keeper's line
        Assert.Equal(1f, f.gk.skuska);

        // Steps of 0.1 s at speed 1 × 2: progress 0.2, 0.4, 0.6; from 0.5 on the speed moves half way to 3, so the
        // last step (speed 2) goes from 0.6 to 1.0. Height: a rise to 1 at the window's middle (0.5 of 0.2..0.8).
        var expected = new[]
        {
            (x: 0.4f, y: 0f, speed: 1f),           // at 0.2, the window not yet open
            (x: 0.8f, y: 0.6667f * 0.4f, speed: 1f),
            (x: 1.2f, y: 0.6667f * 0.6f, speed: 1f),
            (x: 2f, y: 0.6667f, speed: 2f),        // past the window the last height holds
        };
        foreach (var e in expected)
        {
            f.gk.MoveGoalkeeper(0.1f);
            var p = f.gk.transform.localPosition;
            Assert.Equal(e.x, p.x, 3);
            Assert.Equal(e.y, p.y, 3);
            Assert.Equal(e.speed, f.gk.skuska, 4);
            Assert.True(f.gk.moveGK);
        }
        f.gk.MoveGoalkeeper(0.1f);                 // the dive is over
        Assert.False(f.gk.moveGK);
        var end = f.gk.transform.localPosition;
        f.gk.MoveGoalkeeper(0.1f);
        Assert.Equal(end, f.gk.transform.localPosition);
        Assert.Equal(1.0, f.gk.progress, 4);
    }

    [Fact]
    public void A_dive_with_a_height_curve_lifts_the_body_by_it_over_the_ball_height()
    {
        var f = Diving(StraightDive(useY: true));
        // Progress 0.2: across 0.4; up 1 · |y(0.2)| / 2 + the floor curve's 0.1.
        f.gk.MoveGoalkeeper(0.1f);
        Assert.Equal(0.4f, f.gk.transform.localPosition.x, 3);
        Assert.Equal(0.3f, f.gk.transform.localPosition.y, 3);
        f.gk.MoveGoalkeeper(0.1f);
        Assert.Equal(0.8f, f.gk.transform.localPosition.x, 3);
        Assert.Equal(0.5f, f.gk.transform.localPosition.y, 3);
        Assert.Equal(0f, f.gk.targetPosition.y);
    }

    [Fact]
    public void A_keeper_not_diving_does_not_move()
    {
        var f = Diving(StraightDive(useY: false));
        f.gk.moveGK = false;
        f.gk.MoveGoalkeeper(0.1f);
        Assert.Equal(Vector3.zero, f.gk.transform.localPosition);
        Assert.Equal(0.0, f.gk.progress);
    }

    [Fact]
    public void The_sidestep_moves_at_the_dives_pace_and_stops_once_in_reach()
    {
        var f = new KeeperFixture();
        f.distance = 20f;
        f.Shot(Direction.Middle, 1.2f, 1f);
        f.Dive(Direction.Middle);
        Assert.Contains("Sidestep_L", f.triggers);
        float step = 0.01f * f.gk.skuska * f.gk.proceduralAnimations[GoalKeeper.Slots.Sidestep].speedTranslate;
        var target = f.gk.trans!.position;
        Assert.Equal(0f, target.y);
        var before = f.gk.transform.position;
        f.gk.MoveAndPlayMiddle(0.01f);
        var after = f.gk.transform.position;
        Assert.Equal(Vector3.MoveTowards(before, target, step), after);
        Assert.True(f.gk.moveToTarget);

        int steps = 1;
        while (f.gk.moveToTarget && steps < 1000)
        {
            f.gk.MoveAndPlayMiddle(0.01f);
            steps++;
        }
        // Stopped at the first step within 0.15 of the target, and never beyond it.
        float left = Vector3.Distance(f.gk.transform.position, target);
        Assert.InRange(left, 0f, GoalKeeper.Rules.ReachTolerance);
        Assert.True(left + step >= GoalKeeper.Rules.ReachTolerance - 1e-4f, $"{left} after {steps} steps of {step}");
    }

    [Theory]
    [InlineData(0f, Direction.Middle, 0.6f, "Sidestep_L")]
    [InlineData(1f, Direction.Middle, 0f, "Sidestep_R")]        // a centre crossing sidesteps to the right
    [InlineData(0.5f, Direction.Middle, 0.55f, null)]            // already within reach: no sidestep
    [InlineData(0f, Direction.Left, 0.6f, "NoReactionLeft")]
    [InlineData(0f, Direction.Left, 0f, "NoReactionRight")]
    [InlineData(0f, Direction.Up, 0.6f, "Ready")]
    public void Staying_in_the_middle_reacts_to_where_the_ball_crosses(float keeperX, Direction shot, float x, string? trigger)
    {
        var f = new KeeperFixture();
        f.gk.transform.position = new Vector3(keeperX, 0f, 0f);
        f.Shot(shot, x, 1f);
        f.Dive(Direction.Middle);
        if (trigger != null) Assert.Contains(trigger, f.triggers);
        else
        {
            Assert.DoesNotContain(f.triggers, t => t.StartsWith("Sidestep"));
            Assert.True(f.gk.playingAnim && f.gk.moveToTarget);
        }
        if (shot != Direction.Middle) return;
        // A second call while the sidestep plays changes nothing.
        int n = f.triggers.Count;
        f.gk.PlayMiddleSidestepAnim();
        Assert.Equal(n, f.triggers.Count);
    }
}
