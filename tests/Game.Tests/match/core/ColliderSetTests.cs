/*
 * Checks which keeper colliders are switched on for each collider set and whether a touch on them
 * counts as a catch or a block, which is told by their tag. SetCollider on the fixture's model
 * takes the set and two flags, one for the hands and one for the legs. Further tests cover the
 * return to the standing set, the cached animation hash and the direction in which the keeper
 * reflects a ball.
 */
using Game;

namespace Game.Tests.MatchCore;

public class ColliderSetTests
{
    // type, block, blockLegs → basic, chest, lowBigger, upper, legs on, leg tag (null when off), hand tag
    [Theory]
    [InlineData(ColliderType.Default, false, false, true, false, false, false, false, null, "KeeperHand")]
    [InlineData(ColliderType.jump, true, false, true, false, false, false, false, null, "Keeper")]
    [InlineData(ColliderType.chest, false, true, true, true, false, false, true, "Keeper", "KeeperHand")]
    [InlineData(ColliderType.upperCollider, false, false, false, false, false, true, false, null, "KeeperHand")]
    [InlineData(ColliderType.lowBigger, true, true, false, false, true, false, true, "Keeper", "Keeper")]
    [InlineData(ColliderType.lowLegs, false, false, false, false, false, true, true, "KeeperHand", "KeeperHand")]
    [InlineData(ColliderType.lowLegs, false, true, false, false, false, true, true, "Keeper", "KeeperHand")]
    public void Sets_switch_and_tag_the_colliders(ColliderType type, bool block, bool blockLegs,
        bool basic, bool chest, bool lowBigger, bool upper, bool legs, string? legTag, string handTag)
    {
        var f = new KeeperFixture();
        var m = f.model;
        // Starts from another armed set, so the call under test must also undo things. Before the
        // Default row, for instance, the chest and legs are on and the hands are tagged Keeper;
        // afterwards chest and legs must be off and the hands KeeperHand.
        m.SetCollider(ColliderType.chest, true, true);
        m.SetCollider(type, block, blockLegs);
        Assert.Equal(basic, f.On(m.basicCollider));
        Assert.Equal(chest, f.On(m.chestCollider));
        Assert.Equal(lowBigger, f.On(m.lowBiggerCollider));
        Assert.Equal(upper, f.On(m.upperCatchCollider));
        Assert.Equal(legs, f.On(m.LLegCollider));
        Assert.Equal(legs, f.On(m.RLegCollider));
        // The leg tag is compared only when the legs are on. A true flag gives Keeper and a false
        // one KeeperHand, for hands and legs separately.
        if (legTag != null) Assert.Equal(legTag, f.Tag(m.LLegCollider));
        Assert.Equal(handTag, f.Tag(m.LHandCollider));
        Assert.Equal(handTag, f.Tag(m.RHandCollider));
        // Hands are only re-tagged, never switched.
        Assert.True(f.On(m.LHandCollider) && f.On(m.RHandCollider));
    }

    [Fact]
    public void A_reset_keeper_stands_with_the_built_colliders_whatever_the_last_dive_armed()
    {
        var f = new KeeperFixture();
        var m = f.model;
        // Arms the set that turns the basic collider off and makes the hands block, so each check
        // after the reset sees a real change.
        m.SetCollider(ColliderType.lowBigger, true, true);
        f.gk.ResetPos();
        Assert.True(f.On(m.basicCollider));
        Assert.False(f.On(m.lowBiggerCollider));
        Assert.Equal(ModelGK.CatchTag, f.Tag(m.LHandCollider));
        Assert.Equal(ModelGK.BlockTag, f.Tag(m.LLegCollider));
    }

    [Fact]
    public void State_hash_is_computed_on_first_use()
    {
        var d = new ProceduralAnimation { stateName = "Catch_dive_L" };
        // The field must be read before StateHash() is called, since that call fills it.
        Assert.Equal(0, d.stateHash);
        Assert.Equal(Animator.StringToHash("Catch_dive_L"), d.StateHash());
        Assert.NotEqual(0, d.stateHash);
    }

    [Fact]
    public void Reflect_direction_points_at_the_ball_and_halves_sideways_for_far_high_dives()
    {
        var f = new KeeperFixture();
        f.gk.trans!.localPosition = new Vector3(2f, 1f, 0f);
        f.gk.actualDir = Direction.Left;
        // The x and y of the local position are kept and z goes 1 towards the ball.
        Assert.Equal(new Vector3(2f, 1f, -1f), f.gk.GetReflectDir());
        f.gk.actualDir = Direction.UpLeftLong;
        // The long high dive halves x from 2 to 1; the last check shows that the keeper's own
        // position is not altered by the calculation.
        Assert.Equal(new Vector3(1f, 1f, -1f), f.gk.GetReflectDir());
        Assert.Equal(new Vector3(2f, 1f, 0f), f.gk.trans.localPosition);
    }
}
