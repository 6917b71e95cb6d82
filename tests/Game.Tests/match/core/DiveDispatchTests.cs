/*
 * Checks what a dive does once its direction is known: which animation record and trigger it uses,
 * where the body goes, how fast it plays and which colliders it arms. Each test describes the shot
 * with KeeperFixture.Shot, then starts the dive with Dive, and reads the result from the keeper
 * and from the recorded triggers. The order matters, because the dive is judged against the shot's
 * region and crossing point. Positive x is the keeper's left throughout.
 */
using Game;

namespace Game.Tests.MatchCore;

public class DiveDispatchTests
{
    /// <summary>
    /// Marks a row without a fixed target. NaN is unequal even to itself, so it has to be tested
    /// with IsNaN.
    /// </summary>
    const float NaN = float.NaN;

    // keeper direction, shot region, crossing x and y → slot, trigger, miss flag, target local x after the dive started (NaN: not fixed).
    public static IEnumerable<object[]> Table() => new[]
    {
        new object[] { Direction.Left, Direction.Left, 1.4f, 1.0f, GoalKeeper.Slots.Chest, "Catch_dive_medium_L", false, NaN },
        new object[] { Direction.Right, Direction.Right, -1.4f, 1.0f, GoalKeeper.Slots.Chest, "Catch_dive_medium_R", false, NaN },
        new object[] { Direction.Left, Direction.Right, -1.4f, 1.0f, GoalKeeper.Slots.LowBlock, "Catch_dive_L", true, 2f },
        new object[] { Direction.Right, Direction.Left, 1.4f, 1.0f, GoalKeeper.Slots.LowBlock, "Catch_dive_R", true, -2f },
        new object[] { Direction.Left, Direction.Up, 0f, 2.0f, GoalKeeper.Slots.FarLow, "Catch_dive_L", false, 3f },
        new object[] { Direction.Right, Direction.Middle, 0f, 1.0f, GoalKeeper.Slots.FarLow, "Catch_dive_R", false, -3f },
        new object[] { Direction.LeftLong, Direction.LeftLong, 3.0f, 0.5f, GoalKeeper.Slots.FarLow, "Catch_dive_L", false, NaN },
        new object[] { Direction.RightLong, Direction.Left, 1.0f, 0.5f, GoalKeeper.Slots.FarLow, "Catch_dive_R", false, -3f },
        new object[] { Direction.DownLeft, Direction.DownLeft, 1.4f, 0.3f, GoalKeeper.Slots.LowBlock, "Block_L", false, NaN },
        new object[] { Direction.DownRight, Direction.Left, 1.4f, 0.3f, GoalKeeper.Slots.FarLow, "Block_R", true, -1f },
        new object[] { Direction.UpLeft, Direction.UpLeft, 1.4f, 2.0f, GoalKeeper.Slots.HighTwoHand, "Catch_long_high_L", false, NaN },
        new object[] { Direction.UpRight, Direction.UpRightLong, -2.8f, 2.0f, GoalKeeper.Slots.HighOneHand, "Catch_long_high_one_hand_R", false, NaN },
        new object[] { Direction.UpLeftLong, Direction.UpLeftLong, 2.8f, 2.0f, GoalKeeper.Slots.HighOneHand, "Catch_long_high_one_hand_L", false, NaN },
        new object[] { Direction.UpLeft, Direction.Down, 0f, 0.3f, GoalKeeper.Slots.HighTwoHand, "Catch_long_high_L", true, NaN },
        new object[] { Direction.Up, Direction.Up, 0.4f, 2.0f, GoalKeeper.Slots.Jump, "Catch_high_L", false, 0.1f },
        new object[] { Direction.Up, Direction.Left, 1.2f, 1.0f, GoalKeeper.Slots.Jump, "Catch_high_L", true, 0f },
    };

    /// <summary>
    /// A dive into the shot's own region leaves the target x open in most rows, as it depends on
    /// the crossing. Against another region the body mostly goes to a fixed point: Left against
    /// Right heads for 2 and is a miss, while Left against Up heads for 3 and is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Direction_and_shot_pick_slot_trigger_and_miss(Direction dir, Direction shot, float x, float y, int slot, string trigger, bool miss, float targetX)
    {
        var f = new KeeperFixture();
        f.Shot(shot, x, y);
        f.Dive(dir);
        // The keeper refers to the table's record itself, hence Same and not Equal.
        Assert.Same(f.gk.proceduralAnimations[slot], f.gk.anim);
        Assert.Contains(trigger, f.triggers);
        Assert.True(f.gk.moveGK);
        var d = f.gk.proceduralAnimations[slot];
        // A miss ignores the speed the shot would need and plays halfway between the record's
        // minimum and base speed.
        float mid = d.minAnimSpeed + (d.baseAnimSpeed - d.minAnimSpeed) * 0.5f;
        if (miss) Assert.Equal(mid, f.gk.skuska, 5);
        if (!float.IsNaN(targetX)) Assert.Equal(targetX, f.gk.targetPosition.x, 4);
        // The body moves along the keeper's own line, so no dive leaves it in depth.
        Assert.Equal(0f, f.gk.targetPosition.z);
    }

    [Theory]
    [InlineData(Direction.Left, Direction.Left, ColliderType.chest, false)]
    [InlineData(Direction.DownLeft, Direction.DownLeft, ColliderType.lowBigger, true)]
    [InlineData(Direction.DownRight, Direction.Up, ColliderType.lowBigger, true)]
    [InlineData(Direction.UpRight, Direction.UpRightLong, ColliderType.jump, true)]
    [InlineData(Direction.UpLeft, Direction.UpLeft, ColliderType.Default, false)]
    [InlineData(Direction.Up, Direction.Up, ColliderType.jump, false)]
    [InlineData(Direction.LeftLong, Direction.LeftLong, ColliderType.Default, false)]
    public void Dives_arm_their_collider_sets(Direction dir, Direction shot, ColliderType expected, bool handsBlock)
    {
        // The crossing is the same for each row, so the differences come from the two directions
        // alone.
        var f = new KeeperFixture();
        f.Shot(shot, 1f, 1f);
        f.Dive(dir);
        var m = f.model;
        Assert.Equal(expected == ColliderType.lowBigger, f.On(m.lowBiggerCollider));
        Assert.Equal(expected == ColliderType.chest, f.On(m.chestCollider));
        // The lowBigger set replaces the basic collider; the other sets in this table keep it on.
        Assert.Equal(expected is ColliderType.Default or ColliderType.jump or ColliderType.chest, f.On(m.basicCollider));
        Assert.Equal(handsBlock ? "Keeper" : "KeeperHand", f.Tag(m.LHandCollider));
        // Each of these dives has its legs on, and they block and never catch, even where the
        // hands may catch.
        Assert.True(f.On(m.LLegCollider) && f.On(m.RLegCollider));
        Assert.Equal("Keeper", f.Tag(m.RLegCollider));
    }

    [Fact]
    public void Right_high_dives_hold_the_ball_in_the_right_hand()
    {
        var f = new KeeperFixture();
        f.Shot(Direction.UpRight, -1.4f, 2f);
        f.Dive(Direction.UpRight);
        // The crossing at x −1.4 lies on the keeper's right, so the ball belongs to that hand.
        Assert.True(f.gk.rightHand);
    }

    [Fact]
    public void Wrong_region_high_dive_heads_for_the_goals_miss_point_mirrored_on_the_right()
    {
        var f = new KeeperFixture();
        // The shot goes low through the centre while the dive goes high to the right, so the
        // crossing cannot serve as its target.
        f.Shot(Direction.Down, 0f, 0.3f);
        f.Dive(Direction.UpRight);
        // The miss point is at world x −1.5; the right-hand dive mirrors it, then pulls in by the record's reach.
        var d = f.gk.proceduralAnimations[GoalKeeper.Slots.HighTwoHand];
        Assert.Equal(1.5f + d.addX / -GoalKeeper.Rules.AddXDivisor, f.gk.targetPosition.x, 4);
        // The height of the crossing, 0.3, is not taken over either.
        Assert.Equal(0f, f.gk.yBall);
    }

    [Theory]
    [InlineData(Direction.Up, Direction.Middle)]
    [InlineData(Direction.Down, Direction.Left)]
    public void Up_against_middle_and_every_down_become_the_middle_reaction(Direction dir, Direction shot)
    {
        // Up is only turned into Middle because the shot is at the middle; against an Up shot it
        // jumps, as the table above shows. The middle reaction has no body movement, so moveGK
        // stays false.
        var f = new KeeperFixture();
        f.Shot(shot, 0.5f, 1f);
        f.Dive(dir);
        Assert.Equal(Direction.Middle, f.gk.actualDir);
        Assert.False(f.gk.moveGK);
    }

    [Theory]
    [InlineData(Direction.HighUp)]
    [InlineData(Direction.none)]
    public void HighUp_and_none_make_no_dive(Direction dir)
    {
        var f = new KeeperFixture();
        // With no dive chosen, neither a record nor a trigger may be set, or the animator would
        // play something.
        f.Shot(Direction.HighUp, 0f, 3f);
        f.Dive(dir);
        Assert.Null(f.gk.anim);
        Assert.Empty(f.triggers);
    }

    [Fact]
    public void Height_offset_follows_the_crossing_and_is_zero_above_for_a_shot_off_goal()
    {
        var f = new KeeperFixture();
        var d = f.gk.proceduralAnimations[GoalKeeper.Slots.Chest];
        // The offset is the distance from the record's own height, scaled by one factor above it
        // and another below. The crossings 1.2 and 0.6 lie on either side of that height.
        Assert.Equal((1.2f - d.animHeight) * d.upMultiply, f.gk.SetHeight(GoalKeeper.Slots.Chest, 1.2f), 5);
        Assert.Equal((0.6f - d.animHeight) * d.downMultiply, f.gk.SetHeight(GoalKeeper.Slots.Chest, 0.6f), 5);
        // With missed set, the same 1.2 that gave an offset above gives none.
        f.gk.missed = true;
        Assert.Equal(0f, f.gk.SetHeight(GoalKeeper.Slots.Chest, 1.2f));
    }

    [Fact]
    public void Procedural_dive_moves_the_body_to_the_target_and_ends_at_normal_speed()
    {
        var f = new KeeperFixture();
        f.Shot(Direction.LeftLong, 3f, 0.6f);
        f.Dive(Direction.LeftLong);
        // Taken before the first step, so the end position is compared with the target chosen at
        // the start.
        var target = f.gk.targetPosition;
        // The limit of 400 steps, 4 seconds, keeps a dive that never finishes from hanging the
        // test; the next check then reports it.
        for (int i = 0; i < 400 && f.gk.moveGK; i++) f.gk.MoveGoalkeeper(0.01f);
        Assert.False(f.gk.moveGK);
        Assert.Equal(target.x, f.gk.transform.localPosition.x, 3);
        Assert.Equal(f.gk.anim!.normalSpeed, f.gk.animator!.speed, 4);
    }
}
