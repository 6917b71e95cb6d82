/*
 * Checks the speed at which a dive animation must play to meet the ball, and the limits put on it.
 * DiveSpeed gives the required speed, UpgradeMax the ceiling for a keeper's speed skill, and
 * ClampWithReason cuts a speed to the record's range and leaves an explanation in the static
 * GoalKeeperLinks.reasonText.
 */
using Game;

namespace Game.Tests.MatchCore;

public class DiveSpeedTests
{
    // Expected values worked out in double precision outside the game, then rounded to float.
    [Theory]
    [InlineData(0.3, 1.2, 12.5, 0.7, 1.5925356149673462)]
    [InlineData(0.4, 3.3, 20.0, 1.0, 2.189830780029297)]
    [InlineData(0.17, 0.0, 5.0, 1.0, 3.225628137588501)]
    [InlineData(0.25, -2.0, 2.0, 0.5, 6.294685363769531)]
    public void Formula_matches_hand_computed_values(double v, double x, double d, double s, double expected)
    {
        // Compared without tolerance: a change of precision or of the order of operations can
        // break this in the last digit.
        Assert.Equal((float)expected, GoalKeeper.DiveSpeed(v, x, d, s));
    }

    [Fact]
    public void Required_speed_rises_as_the_ball_nears_and_with_lateral_distance()
    {
        float far = GoalKeeper.DiveSpeed(0.3, 1f, 20f, 1f), near = GoalKeeper.DiveSpeed(0.3, 1f, 5f, 1f);
        float wide = GoalKeeper.DiveSpeed(0.3, 3.5f, 20f, 1f);
        Assert.True(near > 3f * far);
        Assert.True(wide > far * 1.1f);
        // Only the size of the sideways distance counts, so left and right need the same speed.
        Assert.Equal(GoalKeeper.DiveSpeed(0.3, 2f, 10f, 1f), GoalKeeper.DiveSpeed(0.3, -2f, 10f, 1f));
    }

    [Theory]
    [InlineData(0f, 1.02f)]
    [InlineData(1f, 1.30f)]
    [InlineData(0.5f, 1.16f)]
    public void Upgrade_maximum_moves_from_base_to_max_with_the_keeper_speed(float k, float expected)
    {
        // A straight line between the two ends: at 0.5 it is 1.02 + 0.5 × 0.28 = 1.16.
        var far = GoalkeeperDiveTable.Build()[GoalKeeper.Slots.FarLow];
        Assert.Equal(expected, GoalKeeper.UpgradeMax(far, k), 4);
    }

    [Fact]
    public void Clamp_reports_early_late_and_bad_direction()
    {
        var f = new KeeperFixture();
        var d = f.gk.GetSlot(GoalKeeper.Slots.Chest);
        // Both directions agree at first, so that the reason can come only from the speed.
        f.gk.wasShotDir = Direction.Left;
        f.gk.actualDir = Direction.Left;
        Assert.Equal(d.minAnimSpeed, f.gk.ClampWithReason(d, 0.1f));
        Assert.Equal(GoalKeeper.TooEarly, GoalKeeperLinks.reasonText);
        Assert.Equal(d.baseAnimSpeed, f.gk.ClampWithReason(d, 9f));
        Assert.Equal(GoalKeeper.TooLate, GoalKeeperLinks.reasonText);
        // A speed within the range passes unchanged and clears the reason left by the call before.
        Assert.Equal(1.1f, f.gk.ClampWithReason(d, 1.1f));
        Assert.Equal("", GoalKeeperLinks.reasonText);
        // The wrong direction is reported even though 1.1 is within the range.
        f.gk.actualDir = Direction.Right;
        f.gk.ClampWithReason(d, 1.1f);
        Assert.Equal(GoalKeeper.BadDirection, GoalKeeperLinks.reasonText);
    }

    [Fact]
    public void Miss_dive_plays_at_the_midpoint_of_min_and_base()
    {
        var f = new KeeperFixture();
        f.Shot(Direction.Right, -1.4f, 1f);
        // Left against a shot to the right uses the LowBlock record, so the midpoint is taken from
        // that one.
        f.Dive(Direction.Left);
        var d = f.gk.GetSlot(GoalKeeper.Slots.LowBlock);
        Assert.Equal(d.minAnimSpeed + (d.baseAnimSpeed - d.minAnimSpeed) * 0.5f, f.gk.skuska, 5);
        Assert.Equal(GoalKeeper.BadDirection, GoalKeeperLinks.reasonText);
    }
}
