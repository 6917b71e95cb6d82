/*
 * Drives a keeper from KeeperFixture through shots at the middle of the goal and reads the result
 * from the animation triggers logged in f.triggers, the keeper's flags and his position. A test
 * sets the ball distance by hand, aims with Shot, starts the reaction with Dive, then advances it
 * with StepMiddle. The catch depends on two things, the keeper reaching his place and the ball
 * coming near, so the tests change one while holding the other. The automatic stay in the middle
 * is driven through CheckForBlock instead.
 */
using Game;

namespace Game.Tests.MatchCore;

public class MiddleReactionTests
{
    /// <summary>
    /// Moves the keeper first and then advances the animation by the same 0.01, so 100 steps amount
    /// to 1.0 of time.
    /// </summary>
    static void StepMiddle(KeeperFixture f, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            f.gk.MoveAndPlayMiddle(0.01f);
            f.gk.MiddleAnimProgress(0.01f);
        }
    }

    /// <summary>
    /// Direction and height pick the catch: 1.0 gives the belly catch, 2.0 the easy catch, and a
    /// low shot at 0.3 the scoop.
    /// </summary>
    [Theory]
    [InlineData(Direction.Middle, 1.0f, "Catch_belly_L", ColliderType.Default)]
    [InlineData(Direction.Middle, 2.0f, "Easy_catch_L", ColliderType.upperCollider)]
    [InlineData(Direction.Down, 0.3f, "Scoop_L", ColliderType.lowLegs)]
    public void Sidestep_then_waits_for_the_ball_then_catches(Direction shot, float y, string catchTrigger, ColliderType set)
    {
        var f = new KeeperFixture();
        // The ball is held far off so that the sidestep can finish without the catch starting.
        f.distance = 20f;
        f.Shot(shot, 0.6f, y);
        f.Dive(Direction.Middle);
        Assert.Contains("Sidestep_L", f.triggers);
        Assert.True(f.gk.moveToTarget && f.gk.playingAnim);
        Assert.Equal("KeeperHand", f.Tag(f.model.LLegCollider));

        StepMiddle(f, 100);
        // Arrived, but the ball is still far: the catch waits.
        Assert.DoesNotContain(catchTrigger, f.triggers);
        Assert.True(f.gk.playingAnim && f.gk.moveToTarget);
        // It stops once within 0.15 of the target (0.6 across).
        Assert.InRange(f.gk.transform.position.x, 0.45f, 0.6f);

        // Nearness alone was holding the catch back, so a single step is now enough to start it.
        f.distance = 1.5f;
        StepMiddle(f, 1);
        Assert.Contains(catchTrigger, f.triggers);
        Assert.True(f.gk.midProgress);
        // The high catch and the scoop share upperCatchCollider, while the belly catch uses
        // basicCollider, so one of the two is expected on in a given row and the other off.
        Assert.Equal(set is ColliderType.upperCollider or ColliderType.lowLegs, f.On(f.model.upperCatchCollider));
        Assert.Equal(set is ColliderType.Default, f.On(f.model.basicCollider));
        StepMiddle(f, 500);
        Assert.False(f.gk.midProgress);
    }

    [Fact]
    public void Keeper_already_in_line_skips_the_sidestep()
    {
        var f = new KeeperFixture();
        f.distance = 1.5f;
        // An offset of 0.1 is inside the 0.15 tolerance. The flags are still set without a
        // sidestep, because the waiting catch needs them to start on the next step.
        f.Shot(Direction.Middle, 0.1f, 1f);
        f.Dive(Direction.Middle);
        Assert.DoesNotContain("Sidestep_L", f.triggers);
        Assert.DoesNotContain("Sidestep_R", f.triggers);
        Assert.True(f.gk.playingAnim && f.gk.moveToTarget);
        StepMiddle(f, 1);
        Assert.Contains("Catch_belly_L", f.triggers);
    }

    [Theory]
    [InlineData(Direction.Up, 0.5f, "Ready")]
    [InlineData(Direction.Left, 1.2f, "NoReactionLeft")]
    [InlineData(Direction.DownRight, -1.2f, "NoReactionRight")]
    public void Middle_against_other_shots_only_reacts(Direction shot, float x, string trigger)
    {
        var f = new KeeperFixture();
        f.Shot(shot, x, 1f);
        // The direction is set by hand and the animation called directly, without Dive. Comparing
        // the whole list also proves that no sidestep or catch trigger was added beside the
        // reaction.
        f.gk.actualDir = Direction.Middle;
        f.gk.PlayMiddleSidestepAnim();
        Assert.Equal(new[] { trigger }, f.triggers);
        Assert.False(f.gk.moveToTarget);
    }

    [Fact]
    public void A_catch_still_waiting_at_the_reset_does_not_block_the_next_shot()
    {
        var f = new KeeperFixture();
        f.distance = 20f;
        f.Shot(Direction.Middle, 0.6f, 1f);
        f.Dive(Direction.Middle);
        StepMiddle(f, 100);
        Assert.True(f.gk.playingAnim);
        // The reset comes while the catch is still pending. If playingAnim or the pending catch
        // outlived it, the second shot, mirrored to -0.6, would get no Sidestep_R.
        f.gk.ResetPos();
        f.triggers.Clear();
        f.Shot(Direction.Middle, -0.6f, 1f);
        f.Dive(Direction.Middle);
        Assert.Contains("Sidestep_R", f.triggers);
    }

    [Fact]
    public void Stay_in_middle_fires_once_per_shot_and_counts_the_defence()
    {
        var f = new KeeperFixture();
        var gc = new GameObject("gc").AddComponent<GameController>();
        gc.actualState = GameStates.Defending;
        f.Shot(Direction.Middle, 0.6f, 1f);
        f.gk.checkForBlock = true;
        // At 8 the ball is outside the trigger distance of 7, so the check stays armed; at 6 it
        // fires and disarms itself.
        f.distance = 8f;
        f.gk.CheckForBlock();
        Assert.True(f.gk.checkForBlock);
        f.distance = 6f;
        f.gk.CheckForBlock();
        Assert.False(f.gk.checkForBlock);
        Assert.True(f.gk.figuredDir);
        // swipeCount is static, so this expects the count to start the test at zero.
        Assert.Equal(1, GoalKeeperLinks.swipeCount);
        Assert.Contains("Sidestep_L", f.triggers);
        f.triggers.Clear();
        // The ball is still within range, so the cleared checkForBlock is what keeps this second
        // call silent.
        f.gk.CheckForBlock();
        Assert.Empty(f.triggers);
    }

    // A keeper already within 0.15 (across) of the middle target does not sidestep.
    [Theory]
    [InlineData(0.14f, false)]
    [InlineData(0.16f, true)]
    [InlineData(-0.16f, true)]
    public void Keeper_within_fifteen_centimetres_of_the_target_does_not_sidestep(float x, bool sidesteps)
    {
        var f = new KeeperFixture();
        f.distance = 20f;
        f.Shot(Direction.Middle, x, 1f);
        f.Dive(Direction.Middle);
        // Either side counts, because the rows place the target both left and right of the keeper.
        Assert.Equal(sidesteps, f.triggers.Contains("Sidestep_L") || f.triggers.Contains("Sidestep_R"));
    }

    [Fact]
    public void Sidestep_stops_fifteen_centimetres_short_of_its_target()
    {
        var f = new KeeperFixture();
        f.distance = 20f;
        f.Shot(Direction.Middle, 1.0f, 1f);
        f.Dive(Direction.Middle);
        // The cap of 400 steps makes a keeper who stops too early fail the assertion instead of
        // looping forever. The 50 further steps show that he has really stopped: 1.0 - 0.15 =
        // 0.85, plus at most one step.
        for (int i = 0; i < 400 && f.gk.transform.position.x < 0.8f; i++) StepMiddle(f, 1);
        StepMiddle(f, 50);
        // Arrived within 0.15 and no nearer than one step further in.
        Assert.InRange(f.gk.transform.position.x, 0.85f, 0.87f);
    }

    // Without a direction the keeper stays in the middle once the ball is 7 m away (both distances default to 7).
    [Theory]
    [InlineData(Direction.Left, 7.1f, false)]
    [InlineData(Direction.Left, 6.9f, true)]
    [InlineData(Direction.Middle, 7.1f, false)]
    [InlineData(Direction.Down, 6.9f, true)]
    public void Stay_in_middle_fires_seven_metres_out(Direction shot, float distance, bool fires)
    {
        var f = new KeeperFixture();
        var gc = new GameObject("gc").AddComponent<GameController>();
        gc.actualState = GameStates.Defending;
        f.Shot(shot, 1.2f, 1f);
        f.gk.checkForBlock = true;
        f.distance = distance;
        f.gk.CheckForBlock();
        // Firing clears checkForBlock, hence the negation. The shot's direction makes no
        // difference here: Left and Down both fire at 6.9, Left and Middle both wait at 7.1.
        Assert.Equal(fires, !f.gk.checkForBlock);
        Assert.Equal(fires, f.gk.figuredDir);
    }
}
