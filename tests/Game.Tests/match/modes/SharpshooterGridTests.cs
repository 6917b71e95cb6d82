/*
 * Tests the sharpshooter grid on a real scene whose grid is cut again to known sizes. A pooled
 * target carries several kinds as child components; Init on one of them claims cells, marks them
 * in the grid and enters the target in targetsList. TriggerFunction then reports a hit at a world
 * position, which scores, frees the cells and lets the grid fill up again. The tests set
 * canShotTarget on the ball before each hit. ReworkedGame has its own Target and TargetController,
 * so those names are written in full.
 */
using Game;
using Game.Tests.MatchFlow;
using ReworkedGame;

namespace Game.Tests.MatchModes;

/// <summary>The sharpshooter grid: cells and their occupancy, the fill rule and its cap, the kinds' scoring and movement, and the point texts.</summary>
public class SharpshooterGridTests : FlowTest
{
    /// <summary>The scene's grid re-cut into 6 x 4 cells of 1.5 m from (-4.5, 0) on the goal's plane.</summary>
    static ReworkedGame.TargetController Grid(int columns = 6, int rows = 4)
    {
        // Init comes last because the cell size and centres are worked out from the markers and
        // the cell count. The defaults give x from -4.5 to 4.5 and a height of 6; the depth stays
        // the scene's own.
        Modes.LoadSharpshooter(1, localBot: false);
        var g = ReworkedGame.TargetController.instance!;
        float z = g.bottomLeft!.position.z;
        g.bottomLeft.position = new Vector3(-4.5f, 0f, z);
        g.topRight!.position = new Vector3(-4.5f + 1.5f * columns, 1.5f * rows, z);
        g.gridCells = new Vector2Int(columns, rows);
        g.Init();
        return g;
    }

    /// <summary>
    /// A pooled target is not yet in the grid or in targetsList; it enters both when Init succeeds
    /// on one of its kinds.
    /// </summary>
    static ReworkedGame.Target Pooled() => ObjectPooler.Generate(ReworkedGame.TargetController.PoolTag)!.GetComponent<ReworkedGame.Target>()!;

    /// <summary>
    /// Inactive children are searched too. The filter tells apart kinds of the same class, such as
    /// the horizontal and the vertical mover, and First throws if none fits.
    /// </summary>
    static T KindOn<T>(ReworkedGame.Target t, Func<T, bool>? which = null) where T : TargetBase =>
        t.GetComponentsInChildren<T>(true).First(k => which == null || which(k));

    [Fact]
    public void Cells_are_cut_between_the_two_markers()
    {
        var g = Grid();
        // 9 m over 6 columns and 6 m over 4 rows both give 1.5. A cell's position is its centre,
        // so the first lies at -4.5 + 0.75 = -3.75.
        Assert.Equal(new Vector2(1.5f, 1.5f), g.cellSize);
        Assert.Equal(new Vector3(-3.75f, 0.75f, g.bottomLeft!.position.z), g.Grid![0, 0].worldPos);
        Assert.Equal(new Vector3(3.75f, 5.25f, g.bottomLeft.position.z), g.Grid[5, 3].worldPos);
        Assert.Equal(new Vector2Int(2, 1), g.Grid[2, 1].gridCoord);
    }

    [Fact]
    public void A_horizontal_mover_over_three_cells_may_start_anywhere_it_covers_no_top_corner()
    {
        var g = Grid();
        // A spot is the mover's leftmost cell, so columns 0 to 3 fit. In the top row a start at 0
        // would cover the left corner and a start at 3 the right one (3, 4, 5), which leaves 1 and
        // 2: 14 spots in all.
        var mover = KindOn<MovingTarget>(Pooled(), m => m.cellsSize.x == 3);
        var spots = mover.GetAvailableGridSpots(g.Grid!).Select(c => (c.gridCoord.x, c.gridCoord.y)).OrderBy(p => p).ToList();
        var expected = new List<(int, int)>();
        for (int c = 0; c <= 3; c++)
            for (int r = 0; r <= 2; r++) expected.Add((c, r));
        expected.Add((1, 3));
        expected.Add((2, 3));
        Assert.Equal(expected.OrderBy(p => p), spots);
    }

    [Fact]
    public void Corner_targets_take_the_top_right_then_the_top_left_cell_and_then_fail()
    {
        var g = Grid();
        var first = Pooled();
        var corner = KindOn<CornerTarget>(first);
        Assert.Equal(new[] { g.Grid![5, 3], g.Grid[0, 3] }, corner.GetAvailableGridSpots(g.Grid));
        Assert.True(corner.Init(first));
        // Both corners are on offer and Init may take either, so the test reads which one it took
        // and derives the rest from that.
        bool right = g.Grid[5, 3].target == first;
        Assert.Same(first, right ? g.Grid[5, 3].target : g.Grid[0, 3].target);
        var second = Pooled();
        var other = KindOn<CornerTarget>(second);
        Assert.Equal(new[] { right ? g.Grid[0, 3] : g.Grid[5, 3] }, other.GetAvailableGridSpots(g.Grid));
        Assert.True(other.Init(second));
        var third = Pooled();
        // With both corners taken Init returns false and leaves the target without a kind, so the
        // caller can try another.
        Assert.False(KindOn<CornerTarget>(third).Init(third));
        Assert.Null(third.actualTarget);
        // Each faces inward: the left one as made, the right one turned round.
        var (leftOne, rightOne) = right ? (other, corner) : (corner, other);
        Assert.Equal(Quaternion.identity, leftOne.transform.localRotation);
        Assert.Equal(Quaternion.Euler(0f, 180f, 0f), rightOne.transform.localRotation);
    }

    [Fact]
    public void No_other_kind_ever_takes_a_top_corner_cell()
    {
        var g = Grid();
        // 30 tries are more than the 24 cells. Basic targets fill all but the two top corners,
        // hence 22, and the failed try adds nothing to the list.
        for (int i = 0; i < 30; i++)
        {
            var t = Pooled();
            if (!KindOn<BasicTarget>(t).Init(t)) break;
        }
        Assert.Null(g.Grid![0, 3].target);
        Assert.Null(g.Grid[5, 3].target);
        Assert.Equal(22, g.targetsList.Count);
    }

    [Fact]
    public void After_every_hit_the_grid_is_full_again_never_in_the_cells_just_vacated()
    {
        var g = Grid();
        g.GenerateSharpshooter();
        Assert.Equal(g.maxTargets, g.targetsList.Count);
        Assert.True(g.targetTypeDict[targetType.basic] >= 1);
        Assert.InRange(g.targetTypeDict[targetType.moving] + g.targetTypeDict[targetType.corner], 0, 3);
        var ball = GameController.instance!.networkThisBall!;
        for (int hit = 0; hit < 60; hit++)
        {
            var t = g.targetsList[Random.Range(0, g.targetsList.Count)];
            var kind = t.actualTarget!;
            // The cells and the other targets are copied before the hit, because the hit changes
            // both lists and the check afterwards needs the old state.
            var vacated = kind.occupiedCells.ToList();
            var others = g.targetsList.Where(o => o != t).ToList();
            ball.canShotTarget = true;
            // A mover is hit at its moving part, which travels away from the kind's own transform.
            kind.TriggerFunction(ball, kind is MovingTarget m ? m.movingPart!.position : kind.transform.position);
            Assert.DoesNotContain(t, g.targetsList);
            Assert.Equal(g.maxTargets, g.targetsList.Count);
            foreach (var fresh in g.targetsList.Except(others))
                Assert.Empty(fresh.actualTarget!.occupiedCells.Intersect(vacated));
            // The cells claimed by targets must equal the cells marked in the grid. A mark left
            // behind by a hit target, or one cell claimed twice, would break the balance.
            int cells = g.targetsList.Sum(o => o.actualTarget!.occupiedCells.Count);
            int marked = 0;
            foreach (var c in g.Grid!) if (c.target != null) marked++;
            Assert.Equal(cells, marked);
        }
        Assert.Equal(60, ScoreController.instance!.myScoreHistory.Count);
    }

    [Fact]
    public void The_fill_rule_stops_at_the_cap_and_when_no_spot_is_left()
    {
        // The cap of 4 cannot be reached on two cells, so the fill has to end when no kind finds a
        // spot instead of trying for ever.
        var g = Grid(2, 1);
        g.maxTargets = 4;
        g.GenerateSharpshooter();
        // Two cells, both top corners: only corner targets fit.
        Assert.Equal(2, g.targetsList.Count);
        Assert.All(g.targetsList, t => Assert.IsType<CornerTarget>(t.actualTarget));
    }

    [Theory]
    [InlineData(0.3f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0.85f, 0)]
    public void A_basic_target_scores_by_ring(float distance, int points)
    {
        var g = Grid();
        var t = Pooled();
        var basic = KindOn<BasicTarget>(t);
        // The rings are set by hand so the distances fall clearly on each side: 0.3 is inside 0.4,
        // 0.5 is between 0.4 and 0.8, and 0.85 is outside.
        basic.midDist = 0.4f;
        basic.outerDist = 0.8f;
        Assert.True(basic.Init(t));
        var ball = GameController.instance!.networkThisBall!;
        ball.canShotTarget = true;
        // The 0.3 of depth must not count. Measured in three dimensions the first case would be
        // about 0.42 from the centre and score 1 instead of 2.
        basic.TriggerFunction(ball, basic.transform.position + new Vector3(distance, 0f, 0.3f));
        Assert.Equal(points, ScoreController.instance!.CountScore(true));
    }

    [Theory]
    [InlineData(0.3f, 4)]
    [InlineData(0.5f, 2)]
    [InlineData(0.85f, 0)]
    public void A_moving_target_scores_four_and_two_and_a_corner_three_anywhere(float distance, int points)
    {
        var g = Grid();
        var ball = GameController.instance!.networkThisBall!;
        var c = Pooled();
        var corner = KindOn<CornerTarget>(c);
        Assert.True(corner.Init(c));
        ball.canShotTarget = true;
        // Five metres off on both axes still gives 3: a corner target does not look at the hit
        // position.
        corner.TriggerFunction(ball, corner.transform.position + new Vector3(5f, 5f, 0f));
        Assert.Equal(3, ScoreController.instance!.CountScore(true));

        var t = Pooled();
        var mover = KindOn<MovingTarget>(t, m => m.cellsSize.x == 3);
        mover.midDist = 0.4f;
        mover.outerDist = 0.8f;
        Assert.True(mover.Init(t));
        ball.canShotTarget = true;
        // The offset is vertical on a horizontal mover and is measured from the moving part. The
        // total keeps the corner's 3 points, so a hit in the middle makes 7.
        mover.TriggerFunction(ball, mover.movingPart!.position + new Vector3(0f, distance, 0f));
        Assert.Equal(3 + points, ScoreController.instance.CountScore(true));
    }

    [Fact]
    public void A_mover_over_three_cells_of_a_metre_and_a_half_takes_three_seconds_end_to_end_and_bounces()
    {
        var g = Grid();
        var t = Pooled();
        var mover = KindOn<MovingTarget>(t, m => m.cellsSize.x == 3);
        // Start, direction and speed are fixed so the path is known. The first and last cell
        // centres are 3 m apart, so at 1 m a second the progress grows by a third each second.
        mover.lerpSpeed = 1f;
        mover.lerpProgress = 0f;
        mover.reversed = false;
        Assert.True(mover.Init(t));
        var start = mover.occupiedCells[0].worldPos;
        var end = mover.occupiedCells[^1].worldPos;
        Assert.Equal(3f, Vector3.Distance(start, end), 3);
        Assert.Equal(1f / 3f, mover.calculatedSpeed, 4);
        // 3 seconds reach the far end, 4.5 are halfway back and 6 are home again.
        Near(end, mover.GetFuturePos(3f));
        Near(start + (end - start) * 0.5f, mover.GetFuturePos(4.5f));
        Near(start, mover.GetFuturePos(6f));
        // The look-ahead leaves the mover where it was.
        Near(start, mover.movingPart!.position);
        // Ten steps of 0.45 make 4.5 seconds. The seventh step passes the end at 3.15, and the
        // extra 0.15 must be carried into the way back, or the mover would miss the middle.
        for (int i = 0; i < 10; i++) mover.Advance(0.45f);
        Near(start + (end - start) * 0.5f, mover.movingPart.position);
        Assert.True(mover.reversed);
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");

    /// <summary>
    /// The targets are added from the least to the most preferred, so each new one has to replace
    /// the last choice.
    /// </summary>
    [Fact]
    public void The_automatic_shot_aims_at_a_corner_then_a_mover_then_any_target()
    {
        var g = Grid();
        var b = Pooled();
        Assert.True(KindOn<BasicTarget>(b).Init(b));
        Assert.Equal(b.transform.position, g.GetBestTarget(1f));
        var m = Pooled();
        var mover = KindOn<MovingTarget>(m, k => k.cellsSize.y == 3);
        Assert.True(mover.Init(m));
        // A mover is aimed at where it will be after the given time, here one second ahead, and
        // not where it is now.
        Assert.Equal(mover.GetFuturePos(1f), g.GetBestTarget(1f));
        var c = Pooled();
        Assert.True(KindOn<CornerTarget>(c).Init(c));
        Assert.Equal(c.transform.position, g.GetBestTarget(1f));
    }

    [Fact]
    public void A_second_point_text_close_to_the_first_is_pushed_aside_and_up()
    {
        Grid();
        var texts = TextPointsController.instance!;
        // With no earlier text the place is only raised by 0.7, from 0.4 to 1.1.
        Assert.Equal(new Vector3(0f, 1.1f, 49f), texts.Place(new Vector3(0f, 0.4f, 49f), null));
        // Within 1.5 to the right of the last text: 1.5 further right, on the last text's height and 0.7 above it.
        Assert.Equal(new Vector3(2.5f, 2.7f, 49f), texts.Place(new Vector3(1f, 2.1f, 49f), new Vector3(0f, 2f, 49f)));
        // Left of it: 1.5 further left.
        Assert.Equal(new Vector3(-2f, 2.7f, 49f), texts.Place(new Vector3(-0.5f, 3f, 49f), new Vector3(0f, 2f, 49f)));
        // Far away: where it is.
        Assert.Equal(new Vector3(4f, 3f, 49f), texts.Place(new Vector3(4f, 3f, 49f), new Vector3(0f, 2f, 49f)));
        // The two bounds may come in either order, and they count as inside.
        Assert.True(TextPointsController.IsBetween(1f, 2f, 0f));
        Assert.True(TextPointsController.IsBetween(2f, 2f, 0f));
        Assert.False(TextPointsController.IsBetween(2.1f, 0f, 2f));
    }

    [Fact]
    public void A_hit_shows_its_points_as_a_floating_text()
    {
        var g = Grid();
        var t = Pooled();
        var basic = KindOn<BasicTarget>(t);
        Assert.True(basic.Init(t));
        var ball = GameController.instance!.networkThisBall!;
        ball.canShotTarget = true;
        // A hit at the exact centre gives the full 2 points whatever the ring sizes are.
        basic.TriggerFunction(ball, basic.transform.position);
        var text = TextPointsController.instance!.actualText!;
        Assert.True(text.gameObject.activeSelf);
        Assert.Equal("+2", text.scoreText!.text);
        // The extra 0.2 seconds carry the clock safely past the show time, after which the text
        // must be hidden.
        Flow.StepSeconds(TextPoint.ShowTime + 0.2f);
        Assert.False(text.gameObject.activeSelf);
    }
}
