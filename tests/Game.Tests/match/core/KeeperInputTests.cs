using Game;

namespace Game.Tests.MatchCore;

public class KeeperInputTests
{
    [Theory]
    [InlineData(0f, 1f, Direction.Up)]
    [InlineData(0.3f, -0.95f, Direction.Down)]
    [InlineData(0.7f, 0.7f, Direction.UpRight)]
    [InlineData(-0.7f, 0.7f, Direction.UpLeft)]
    [InlineData(-0.7f, -0.7f, Direction.DownLeft)]
    [InlineData(0.7f, -0.7f, Direction.DownRight)]
    [InlineData(-1f, 0.2f, Direction.Left)]
    [InlineData(1f, -0.3f, Direction.Right)]
    // |x| exactly 0.5 with y above 0.5 matches no rule: the direction stays.
    [InlineData(0.5f, 0.866f, Direction.Middle)]
    [InlineData(-0.5f, 0.866f, Direction.Middle)]
    // The zero vector matches nothing either.
    [InlineData(0f, 0f, Direction.Middle)]
    public void Direction_table(float x, float y, Direction expected)
    {
        Assert.Equal(expected, GoalkeeperSwipeAbstract.DirectionOf(new Vector2(x, y), Direction.Middle));
    }

    [Fact]
    public void Joystick_in_the_middle_always_resolves_to_middle()
    {
        Assert.Equal(Direction.Middle, GoalkeeperSwipeAbstract.DirectionOf(new Vector2(1f, 0f), Direction.Left, handleInMiddle: true));
    }

    // swipe vector, allowed angle, dead-zone factor, crossing angle → accurate
    [Theory]
    [InlineData(0f, 1f, 30f, 0f, 180f, true)]      // straight up at a crossing straight up
    [InlineData(1f, 0f, 30f, 0f, 270f, true)]      // right at a crossing to the right
    [InlineData(1f, 0f, 30f, 0f, 90f, false)]      // right at a crossing to the left
    [InlineData(0.7071f, 0.7071f, 30f, 0f, 270f, false)]
    [InlineData(0.7071f, 0.7071f, 30f, 0.5f, 270f, true)] // the centre widens the tolerance by (120 − 30) · 0.5
    [InlineData(0f, 0f, 30f, 0f, 190f, true)]      // a tap snaps when the crossing is within reach of straight up
    [InlineData(0f, 0f, 30f, 0f, 240f, false)]
    public void Snap_test(float x, float y, float allowed, float deadZone, float crossing, bool accurate)
    {
        // Crossing angles are around the goal centre as the keeper sees it: 180 straight up, 270 to the keeper's
        // right, which is the screen's right in the defending view (the scene's frame: KeeperSceneTests).
        Assert.Equal(accurate, GoalkeeperSwipeAbstract.SwipeAngle(new Vector2(x, y), allowed, 120f, deadZone, crossing, out _));
    }

    [Fact]
    public void Gesture_vector_and_click_length()
    {
        var still = new List<Vector2> { new(50f, 20f), new(50f, 20f) };
        Assert.Equal(Vector2.zero, GoalkeeperSwipeAbstract.GestureVector(still));
        Assert.True(GoalkeeperSwipeAbstract.PathLength(still) < GoalkeeperSwipeAbstract.ClickLength);
        var swipe = new List<Vector2> { new(50f, 20f), new(52f, 22f), new(56f, 20f) };
        Assert.Equal(new Vector2(1f, 0f), GoalkeeperSwipeAbstract.GestureVector(swipe));
        Assert.Equal(2f * Mathf.Sqrt(2f) + 2f * Mathf.Sqrt(5f), GoalkeeperSwipeAbstract.PathLength(swipe), 4);
    }

    [Theory]
    [InlineData(0f, 22.5f, 1f, 1.25f)]   // a sector turned by 0 points 22.5 degrees right of up
    [InlineData(0f, 22.5f, 0.5f, 1.125f)]
    [InlineData(22.5f, 22.5f, 0.5f, 1.0625f)]
    [InlineData(90f, 22.5f, 1f, 1f)]     // far from its centre line: no growth
    [InlineData(22.5f, 0f, 0f, 1f)]      // no deflection: no growth
    [InlineData(-67.5f, 90f, 1f, 1.25f)]
    public void Pie_sector_grows_towards_the_handle(float zRotation, float handleAngle, float k, float expected)
    {
        Assert.Equal(expected, GoalkeeperJoystickUI.PieScale(zRotation, handleAngle, k), 4);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, -10f, -180f)]
    [InlineData(0f, 0f, -0f)]
    public void Handle_angle_from_up(float x, float y, float expected)
    {
        Assert.Equal(expected, GoalkeeperJoystickUI.HandleAngle(new Vector2(x, y)), 3);
    }

    static GoalkeeperJoystickUI Joystick(float boundary)
    {
        var ui = new GameObject("Joystick").AddComponent<GoalkeeperJoystickUI>();
        ui.handle = Engine.UI.UIFactory.CreateRect("Handle", ui.transform);
        ui.boundary = Engine.UI.UIFactory.CreateRect("Boundary", ui.transform);
        ui.boundary.anchoredPosition = new Vector2(0f, boundary);
        foreach (var (angle, dirs) in GameScene.Figures.Pies)
        {
            var rect = Engine.UI.UIFactory.CreateRect("Pie", ui.transform);
            rect.localEulerAngles = new Vector3(0f, 0f, 22.5f - angle);
            var pie = rect.gameObject.AddComponent<GoalkeeperJoystickPie>();
            pie.rect = rect;
            pie.directions.AddRange(dirs);
            ui.pieObjs.Add(pie);
        }
        return ui;
    }

    [Fact]
    public void Handle_is_held_on_the_boundary_and_points_its_sector()
    {
        EngineLoop.Reset();
        var ui = Joystick(200f);
        Assert.False(ui.OnInput(new List<Vector2> { new(0f, 0f), new(50f, 0f) }));
        Assert.True(ui.IsHandleInTheMiddle());
        Assert.True(ui.OnInput(new List<Vector2> { new(0f, 0f), new(400f, 0f) }));
        Assert.Equal(new Vector2(200f, 0f), ui.handle!.anchoredPosition);
        Assert.False(ui.IsHandleInTheMiddle());
        Assert.Contains(Direction.Right, ui.maxPie!.directions);
    }

    [Fact]
    public void Dead_zone_below_four_tenths_of_the_boundary()
    {
        EngineLoop.Reset();
        var ui = Joystick(100f);
        ui.OnInput(new List<Vector2> { Vector2.zero, new(0f, 39f) });
        Assert.True(ui.IsHandleInTheMiddle());
        ui.OnInput(new List<Vector2> { Vector2.zero, new(0f, 41f) });
        Assert.False(ui.IsHandleInTheMiddle());
    }

    [Theory]
    [InlineData(GameStates.Defending, 0)]
    [InlineData(GameStates.Attacking, 1000)]
    public void Result_colours_while_defending_take_away_the_score_dot_wait(GameStates side, int expectedDelay)
    {
        EngineLoop.Reset();
        var flow = new GameObject("Flow");
        var gc = flow.AddComponent<GameController>();
        gc.actualState = side;
        var score = flow.AddComponent<ScoreController>();
        Assert.Equal(1000, score.delay);
        var ui = Joystick(200f);
        ui.SetResultColors(ResultsVQ.Catched);
        Assert.Equal(expectedDelay, score.delay);
    }
}
