namespace Game.Tests.MatchCore;

/// <summary>The pure shot maths: curve sampling, speed from the time budget, height rule, crossings, aim correction.</summary>
public class ShotFormulaTests
{
    [Fact]
    public void Samples_are_101_points_from_start_to_end_and_length_matches_the_straight_line()
    {
        var samples = new List<Vector3>();
        var a = new Vector3(0, 0.13f, 29);
        var b = new Vector3(2, 2, 50);
        double len = Ball.BuildSamples(samples, a, (a + b) * 0.5f, b);
        Assert.Equal(101, samples.Count);
        Assert.Equal(a, samples[0]);
        Assert.True((samples[100] - b).magnitude < 1e-4f);
        Assert.Equal(Vector3.Distance(a, b), len, 3);
    }

    // Start (0, 0, 0), control (0, 1, 0), end (1, 1, 0): (1 − t)² · start + 2t(1 − t) · control + t² · end, by hand.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.0625f, 0.4375f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(0.75f, 0.5625f, 0.9375f)]
    [InlineData(1f, 1f, 1f)]
    public void Bezier2_points_worked_by_hand(float t, float x, float y)
    {
        var p = Ball.Bezier2(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), t);
        Assert.True((p - new Vector3(x, y, 0f)).magnitude < 1e-6f, p.ToString());
    }

    [Theory]
    [InlineData(0.13f, 1f)]             // released at once: full speed
    [InlineData(0.1157f, 1f)]           // exactly 0.89 of the budget
    [InlineData(0f, 0f)]                // whole budget used: minimum speed
    [InlineData(0.015f, 0.12965f)]      // off-goal aim: t ≈ 0.13
    [InlineData(0.0578f, 0.4996f)]
    public void Speed_from_time_budget(float timeHeld, float expectedT)
    {
        float s = Ball.SpeedFromTime(timeHeld, 0.13f, 0.2f, 0.4f);
        Assert.Equal(0.2f + expectedT * 0.2f, s, 3);
    }

    [Theory]
    [InlineData(12.5f, 15f)]
    [InlineData(12.0001f, 15f)]
    [InlineData(12f, 12f)]
    [InlineData(11.9f, 11.9f)]
    public void Control_height_above_12_becomes_15(float y, float expected) => Assert.Equal(expected, Ball.RaiseHeight(y));

    [Fact]
    public void Crossing_search_refines_between_samples_and_reports_no_crossing()
    {
        var samples = new List<Vector3>();
        Ball.BuildSamples(samples, new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        // Plane at z = 4.95 (depth = z - 4.95): between samples 49 (4.9) and 50 (5.0).
        Assert.True(Ball.FindCrossing(samples, p => p.z - 4.95f, 0f, out var hit));
        Assert.True(hit.z < 4.95f && hit.z > 4.9f - 1e-4f, hit.ToString());
        // dist moves the plane nearer: depth > -1 means z > 3.95.
        Assert.True(Ball.FindCrossing(samples, p => p.z - 4.95f, 1f, out var early));
        Assert.True(early.z < 3.95f && early.z > 3.85f, early.ToString());
        Assert.False(Ball.FindCrossing(samples, p => p.z - 20f, 0f, out var none));
        Assert.Equal(samples[^1], none);
        Assert.False(Ball.FindCrossing(new List<Vector3>(), p => p.z, 0f, out var empty));
        Assert.Equal(Vector3.zero, empty);
    }

    public static IEnumerable<object[]> EditCases() => new[]
    {
        // in front of the plane, carried along d onto it
        new object[] { new Vector3(1, 1, 45), new Vector3(0, 0, 1), new Vector3(1, 1, 50) },
        new object[] { new Vector3(0, 1, 49.5f), new Vector3(0.1f, 0.1f, 0.2f), new Vector3(0.3f, 1.3f, 50.1f) },
        // already beyond: unchanged
        new object[] { new Vector3(2, 2, 51), new Vector3(0, 0, 1), new Vector3(2, 2, 51) },
        // flat or backward d becomes (2dx, 2dy, 1)
        new object[] { new Vector3(0, 0, 48), new Vector3(0.5f, 0f, -1f), new Vector3(2f, 0f, 50f) },
    };

    [Theory]
    [MemberData(nameof(EditCases))]
    public void EditPos_carries_points_to_the_goal_plane(Vector3 p, Vector3 d, Vector3 expected)
    {
        var r = Goal.EditPos(p, d, 50f);
        Assert.True((r - expected).magnitude < 1e-3f, $"{r} vs {expected}");
    }

    [Fact]
    public void EditPos_with_a_nearly_flat_direction_stops_far_aside_and_the_clamp_puts_it_on_the_frame()
    {
        // 45 m short of the plane at 1e-9 m per step would take 4.5e10 steps; the walk stops at its bound, 100 000
        // steps of 1 m aside, still short of the plane. The aim clamp then puts the aim on the frame's right edge.
        var lb = new Vector3(-5.2f, 0.05f, 50f);
        var ru = new Vector3(5.2f, 3.4f, 50f);
        var r = Goal.EditPos(new Vector3(0f, 1f, 5f), new Vector3(1f, 0f, 1e-9f), 50f);
        Assert.Equal(100_000f, r.x, 0);
        Assert.True(r.z < 50f, r.ToString());
        Assert.Equal(new Vector3(5.2f, 1f, 50f), Goal.CalculatePos(r, lb, ru));
    }

    public static IEnumerable<object[]> ClampCases()
    {
        var lb = new Vector3(-5, 0, 50);
        var ru = new Vector3(5, 3, 50);
        yield return new object[] { lb, ru, new Vector3(1, 1, 52), new Vector3(1, 1, 52) };      // inside, z kept
        yield return new object[] { lb, ru, new Vector3(7, 4, 52), new Vector3(5, 3, 50) };      // upper right corner
        yield return new object[] { lb, ru, new Vector3(-7, -1, 52), new Vector3(-5, 0, 50) };
        yield return new object[] { lb, ru, new Vector3(7, 1, 52), new Vector3(5, 1, 50) };      // x clamped, y kept
        yield return new object[] { lb, ru, new Vector3(-5, 1, 52), lb };                         // on the left edge: LB
        yield return new object[] { lb, ru, new Vector3(1, 3, 52), lb };                          // on the top edge: LB
        yield return new object[] { lb, ru, new Vector3(1, 4, 52), new Vector3(1, 3, 50) };
    }

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void CalculatePos_clamps_into_the_aim_rectangle(Vector3 lb, Vector3 ru, Vector3 p, Vector3 expected) =>
        Assert.Equal(expected, Goal.CalculatePos(p, lb, ru));

    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(2f, 1f, false)]   // x falls from LeftDown to RightUp: world x must be below LeftDown's
    [InlineData(0f, 3f, false)]
    [InlineData(1f, 1f, false)]   // strict
    public void IsInArea_is_strict_with_x_falling(float x, float y, bool inside)
    {
        var area = new Goal.Area { LeftDown = new Vector3(1, 0, 0), RightUp = new Vector3(-1, 2, 0) };
        Assert.Equal(inside, Goal.IsInArea(area, new Vector3(x, y, 0)));
    }
}
