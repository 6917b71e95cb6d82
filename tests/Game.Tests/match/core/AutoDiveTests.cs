/*
 * Checks how a keeper that has to miss picks his dive, and at what moment the automatic keepers
 * start one. Direction choices depend on random draws, so the tests put a scripted list into the
 * static Random.Source and expect the direction those values lead to. The timing tests place a
 * ball in curve flight, set its distance by hand through KeeperFixture and call the check once per
 * step. Random.Source is shared by the whole process, which is why it is cleared after each test.
 */
using Game;

namespace Game.Tests.MatchCore;

public class AutoDiveTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the class after each case; a script left in the static source would feed
    /// later tests.
    /// </summary>
    public void Dispose() => Random.Source = null;

    static GoalKeeper Keeper(Direction shot, float testDist)
    {
        var f = new KeeperFixture();
        f.gk.wasShotDir = shot;
        f.gk.testDist = testDist;
        return f.gk;
    }

    // Each comparison of a chain draws afresh: the first value under its bound decides.
    [Theory]
    [InlineData(new[] { 0.1f }, Direction.RightLong)]
    [InlineData(new[] { 0.9f, 0.2f }, Direction.LeftLong)]
    [InlineData(new[] { 0.9f, 0.9f, 0.4f }, Direction.DownRight)]
    [InlineData(new[] { 0.9f, 0.9f, 0.9f, 0.6f }, Direction.DownLeft)]
    [InlineData(new[] { 0.9f, 0.9f, 0.9f, 0.9f, 0.8f }, Direction.Right)]
    [InlineData(new[] { 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, Direction.Left)]
    public void Central_chain(float[] draws, Direction expected)
    {
        // With 0.9, 0.9, 0.4 the first two comparisons fail and the third picks DownRight; five
        // failures fall through to Left.
        Random.Source = new ScriptedRandom(draws);
        Assert.Equal(expected, GoalKeeper.CentralChain());
    }

    /// <summary>
    /// A testDist of 15 is early and 6 is late. An empty script marks a shot whose answer needs no
    /// draw, such as UpLeftLong giving DownLeft. For DownRight the fourth draw separates LeftLong
    /// (0.7) from DownLeft (0.9).
    /// </summary>
    [Theory]
    // Early dives (testDist ≥ 10).
    [InlineData(Direction.Left, 15f, new[] { 0.6f }, Direction.Right)]
    [InlineData(Direction.Left, 15f, new[] { 0.4f }, Direction.Middle)]
    [InlineData(Direction.Right, 15f, new[] { 0.4f }, Direction.Left)]
    [InlineData(Direction.RightLong, 15f, new[] { 0.3f }, Direction.Middle)]
    [InlineData(Direction.UpLeftLong, 15f, new float[0], Direction.DownLeft)]
    [InlineData(Direction.UpRight, 15f, new float[0], Direction.DownRight)]
    [InlineData(Direction.DownLeft, 15f, new[] { 0.9f, 0.9f, 0.5f }, Direction.Right)]
    [InlineData(Direction.DownRight, 15f, new[] { 0.9f, 0.9f, 0.9f, 0.7f }, Direction.LeftLong)]
    [InlineData(Direction.DownRight, 15f, new[] { 0.9f, 0.9f, 0.9f, 0.9f }, Direction.DownLeft)]
    [InlineData(Direction.Up, 15f, new[] { 0.1f }, Direction.RightLong)]
    // Late dives keep the shot's own region, except at the body.
    [InlineData(Direction.UpLeft, 6f, new float[0], Direction.UpLeft)]
    [InlineData(Direction.LeftLong, 6f, new float[0], Direction.LeftLong)]
    [InlineData(Direction.Middle, 6f, new[] { 0.9f, 0.2f }, Direction.LeftLong)]
    public void AutoMiss_chooses_a_wrong_or_late_dive(Direction shot, float testDist, float[] draws, Direction expected)
    {
        var gk = Keeper(shot, testDist);
        // Installed after the fixture is built, so that set-up cannot use up scripted values.
        Random.Source = new ScriptedRandom(draws);
        Assert.True(gk.ChooseMissDirection());
        Assert.Equal(expected, gk.actualDir);
    }

    [Fact]
    public void Missing_keeper_makes_no_dive_against_HighUp()
    {
        // HighUp is refused at the early distance and again at the late one; false means no
        // direction was chosen.
        var gk = Keeper(Direction.HighUp, 15f);
        Assert.False(gk.ChooseMissDirection());
        gk.testDist = 6f;
        Assert.False(gk.ChooseMissDirection());
    }

    [Fact]
    public void Auto_keeper_fires_in_the_top_third_of_the_range()
    {
        // The top third of 1 to 2.5 starts at 2.0, so 2.1 fires and 1.5 does not; the upper end
        // itself is already outside.
        Assert.False(GoalKeeper.InFiringWindow(1.5f, 1f, 2.5f));
        Assert.True(GoalKeeper.InFiringWindow(2.1f, 1f, 2.5f));
        Assert.False(GoalKeeper.InFiringWindow(2.5f, 1f, 2.5f));
        Assert.False(GoalKeeper.InFiringWindow(3f, 1f, 2.5f));
    }

    [Fact]
    public void Missing_dive_distance_is_drawn_far_for_central_shots_and_late_otherwise()
    {
        var f = new KeeperFixture();
        var ballGo = new GameObject("Ball");
        var ball = ballGo.AddComponent<Ball>();
        ball.state = ballState.curveFly;
        f.gk.ballInstance = ball;
        f.gk.goalkeeperState = gkState.missCatch;
        f.gk.autoState = GoalKeeper.AutoState.Kick;
        f.gk.wasShotDir = Direction.Left;
        f.distance = 30f;
        Random.Source = new ScriptedRandom(0.5f, 0f);
        // The first check only draws the distance: 5.1 is far short of the ball's 30.
        f.gk.CheckForMiss();
        Assert.Equal(5.1f, f.gk.testDist, 4);
        // The drawn distance stays until the ball comes within it.
        f.gk.CheckForMiss();
        Assert.Equal(5.1f, f.gk.testDist, 4);
        // 5 is inside the drawn 5.1, so this check fires. A distance below 10 counts as late, the
        // dive keeps the shot's Left region, and Left against Left plays the Chest record.
        f.distance = 5f;
        f.gk.CheckForMiss();
        Assert.Equal(-5f, f.gk.testDist);
        Assert.Equal(GoalKeeper.AutoState.NONE, f.gk.autoState);
        Assert.Equal(gkState.missCatch, f.gk.goalkeeperState);
        Assert.Same(f.gk.proceduralAnimations[GoalKeeper.Slots.Chest], f.gk.anim);
    }

    [Fact]
    public void Auto_keeper_against_a_middle_shot_waits_until_15_metres()
    {
        var f = new KeeperFixture();
        var ball = new GameObject("Ball").AddComponent<Ball>();
        ball.state = ballState.curveFly;
        f.gk.ballInstance = ball;
        f.Shot(Direction.Middle, 0.6f, 1f);
        f.gk.goalkeeperState = gkState.autoCatch;
        f.gk.autoState = GoalKeeper.AutoState.Kick;
        // One metre outside the limit nothing may be triggered; at 14 the sidestep goes left, the
        // side of the positive crossing x.
        f.distance = 16f;
        f.gk.CheckForAuto();
        Assert.Empty(f.triggers);
        f.distance = 14f;
        f.gk.CheckForAuto();
        Assert.Contains("Sidestep_L", f.triggers);
        Assert.Equal(GoalKeeper.AutoState.NONE, f.gk.autoState);
    }
}
