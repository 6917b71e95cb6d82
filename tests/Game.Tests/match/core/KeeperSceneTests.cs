namespace Game.Tests.MatchCore;

/// <summary>
/// The match scene with the player in goal: the bot shoots at a fixed aim, the player swipes on the screen, and
/// what counts is where the swipe points on the screen, which dive it gives and whether the ball is stopped.
/// </summary>
public class KeeperSceneTests
{
    const float Dt = 1f / 60f;
    const int W = 540, H = 960;

    readonly List<ResultsVQ> _results = new();

    GoalKeeper Load(string aim, string shotTime = "0.8", string input = "swipe") =>
        LoadWith(("role", "keeper"), ("shot", aim), ("shot-time", shotTime), ("keeper-input", input));

    GoalKeeper LoadWith(params (string name, string value)[] options)
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        NetworkStatic.ResetContext();
        Screen.width = W;
        Screen.height = H;
        TestInput.Install();
        Random.InitState(11);
        foreach (var (name, value) in options) CommandLine.Set(name, value);
        try
        {
            if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
            SceneManager.LoadSceneNow(GameScene.Name);
        }
        finally
        {
            foreach (var (name, _) in options) CommandLine.Remove(name);
        }
        GameControllerFreeKicks.onMyResult += r => _results.Add(r);
        Step(3);
        return GoalKeeper.instance!;
    }

    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    static Ball MainBall => GameController.instance!.mainBall!;

    /// <summary>Steps until the bot's ball is in the air.</summary>
    static void UntilKicked()
    {
        for (int f = 0; f < 600 && MainBall.state != ballState.curveFly; f++) Step(1);
        Assert.Equal(ballState.curveFly, MainBall.state);
    }

    static Vector2 ScreenOf(Vector3 world)
    {
        var s = CustomCamera.instance!.cam!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>A quick swipe of the given screen vector (pixels), starting at the keeper.</summary>
    static void SwipeFromKeeper(GoalKeeper gk, Vector2 pixels)
    {
        var from = ScreenOf(gk.transform.position + Vector3.up);
        TestInput.PointerDown(from.x, from.y);
        Step(1);
        for (int i = 1; i <= 3; i++)
        {
            var p = from + pixels * (i / 3f);
            TestInput.PointerMove(p.x, p.y);
            Step(1);
        }
        TestInput.PointerUp(from.x + pixels.x, from.y + pixels.y);
        Step(1);
    }

    void UntilResult()
    {
        for (int f = 0; f < 400 && _results.Count == 0; f++) Step(1);
    }

    // Aims on the goal plane (x, y; world x < 0 is the keeper's right, the screen's right in the defending view).
    [Theory]
    [InlineData("-2.6,1.6", "swipe", true, ResultsVQ.Catched)]
    [InlineData("-2.6,1.6", "swipe", false, ResultsVQ.Goal)]
    [InlineData("2.6,1.6", "swipe", true, ResultsVQ.Catched)]
    [InlineData("2.6,1.6", "swipe", false, ResultsVQ.Goal)]
    [InlineData("2.6,0.5", "swipe", true, ResultsVQ.Catched)]
    [InlineData("-2.6,0.5", "swipe", false, ResultsVQ.Goal)]
    [InlineData("-2.6,1.6", "joystick", true, ResultsVQ.Catched)]
    [InlineData("2.6,0.5", "joystick", false, ResultsVQ.Goal)]
    public void A_swipe_towards_the_shot_on_the_screen_saves_a_corner_shot_and_one_away_concedes_it(string aim, string input, bool towards, ResultsVQ expected)
    {
        var gk = Load(aim, input: input);
        UntilKicked();
        Assert.True(gk.canSwipe);
        var toBall = (ScreenOf(gk.endPos) - ScreenOf(gk.transform.position + Vector3.up)).normalized;
        var swipe = (towards ? toBall : -toBall) * 200f;
        SwipeFromKeeper(gk, swipe);
        Assert.True(gk.figuredDir);
        // The dive goes to the side of the screen the finger went to.
        Assert.Equal(swipe.x > 0f, GoalKeeper.IsRightGroup(gk.actualDir));
        if (towards) Assert.Equal(gk.wasShotDir, gk.actualDir);
        else Assert.NotEqual(gk.wasShotDir, gk.actualDir);
        UntilResult();
        Assert.Equal(new[] { expected }, _results);
        if (expected == ResultsVQ.Catched)
        {
            // A catch ends with the ball in the keeper's hand; a one-hand save knocks it away.
            var m = gk.colliderScript!;
            Step(30);
            bool inHand = MainBall.transform.parent == m.LeftHandPoint || MainBall.transform.parent == m.RightHandPoint;
            Assert.True(inHand && MainBall.state == ballState.ended || !inHand && MainBall.state == ballState.blockedGK,
                $"ball under {MainBall.transform.parent?.name ?? "nothing"} in state {MainBall.state}");
        }
    }

    [Theory]
    [InlineData(-2.5f, 1.2f, 270f)]   // the keeper's right
    [InlineData(2.5f, 1.2f, 90f)]     // the keeper's left
    [InlineData(0f, 2.4f, 180f)]      // straight up from the goal's centre
    [InlineData(0f, 0.1f, 0f)]
    public void The_crossing_angle_is_measured_as_the_keeper_sees_it(float x, float y, float expected)
    {
        var gk = Load("0,1");
        var ball = MainBall;
        // A straight path to the crossing point, so that the goal measures exactly there.
        ball.bezierVectors.Clear();
        var start = new Vector3(x, y, GameScene.Layout.KeeperLineZ - 10f);
        var end = new Vector3(x, y, GameScene.Layout.KeeperLineZ + 0.5f);
        for (int i = 0; i <= 100; i++) ball.bezierVectors.Add(Vector3.Lerp(start, end, i / 100f));
        _ = gk;
        Assert.Equal(expected, Mathf.Repeat(Goal.goalInstance!.CalculateAngle(), 360f), 0);
    }

    [Fact]
    public void Keeping_goal_looks_through_the_net_and_the_frame()
    {
        Load("0,1");
        var goal = Goal.goalInstance!;
        Assert.Equal(0.25f, goal.netMat!.color.a, 3);
        Assert.Same(goal.constrMat, goal.constructionObject!.GetComponent<Renderer>()!.sharedMaterial);

        MainBall.ResetBall();
        Assert.Equal(0.25f, goal.netMat.color.a, 3);
    }

    [Fact]
    public void The_keeper_measures_the_shot_on_its_line_and_one_and_a_half_metres_in_front()
    {
        var gk = Load("-2.6,1.6");
        UntilKicked();
        var frame = gk.keeperFrame;
        float onLine = frame.InverseTransformPoint(gk.endPos).z, before = frame.InverseTransformPoint(gk.beforeEndPos).z;
        // Samples are about 0.2 m apart and the crossing is refined in tenths of a segment.
        Assert.InRange(onLine, -0.03f, 0f);
        Assert.InRange(before, -1.53f, -1.5f);
        Assert.Equal(gk.beforeEndPos, MainBall.endposCalculate2);
    }

    // The ball is tested against the keeper's colliders only between 1.1 m in front of the body and 0.6 m behind it.
    [Theory]
    [InlineData(-1.2f, false)]
    [InlineData(-1.0f, true)]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.7f, false)]
    public void Keeper_colliders_are_tested_in_a_depth_window_round_the_body(float depth, bool inRange)
    {
        var gk = Load("0,1");
        // In front of the keeper is towards the ball (world −z at the middle spot).
        var p = gk.transform.position + new Vector3(0.3f, 1f, depth);
        Assert.Equal(inRange, gk.IsBallInColliderRange(p));
    }

    [Fact]
    public void A_ball_knocked_away_by_the_keepers_body_goes_back_out_of_the_goal()
    {
        var gk = Load("0,1");
        UntilKicked();
        var ball = MainBall;
        gk.actualDir = Direction.Left;
        // The dive target 1 m to the keeper's left (world +x at the middle spot), 0.5 m up.
        gk.trans!.localPosition = new Vector3(1f, 0.5f, 0f);
        var hand = gk.colliderScript!.LHandCollider!.GetComponent<Collider>()!;
        hand.tag = ModelGK.BlockTag;
        ball.ballVQ!.KeeperCollider(hand);
        Assert.Equal(ballState.blockedGK, ball.state);
        Assert.Equal(new[] { ResultsVQ.Catched }, _results);
        // Impulse (1, 0.5, −1) · speed · 20 on the ball's mass: away from the goal, towards the keeper's left.
        var expected = new Vector3(1f, 0.5f, -1f) * ball.moveSpeed * 20f / ball.rb!.mass;
        Assert.True((ball.rb.velocity - expected).magnitude < 1e-3f, ball.rb.velocity + " vs " + expected);
    }

    [Fact]
    public void Without_a_swipe_the_keeper_steps_across_to_a_shot_near_him_and_catches_it()
    {
        var gk = Load("0.35,1.0");
        UntilKicked();
        Assert.True(gk.canSwipe);
        UntilResult();
        // Seven metres out the input closed and the keeper chose the middle reaction: a sidestep towards the ball.
        Assert.True(gk.figuredDir && !gk.canSwipe);
        Assert.Equal(Direction.Middle, gk.actualDir);
        Assert.True(gk.transform.position.x > 0.3f, $"keeper at {gk.transform.position}, shot {gk.wasShotDir} crossing {gk.endPos}");
        Assert.Equal(new[] { ResultsVQ.Catched }, _results);
    }

    // The keeper by himself while the player shoots: the automatic one saves a reachable shot, the missing one lets it in.
    [Theory]
    [InlineData("auto", ResultsVQ.Catched)]
    [InlineData("miss", ResultsVQ.Goal)]
    public void The_keeper_by_himself_saves_or_concedes_as_he_is_told(string mode, ResultsVQ expected)
    {
        var gk = LoadWith(("keeper", mode));
        var moves = new List<string>();
        gk.triggered += t => { if (t != "Idle") moves.Add(t); };
        var ball = MainBall;
        var cam = CustomCamera.instance!.cam!;
        var from = cam.WorldToScreenPoint(ball.transform.position);
        var to = cam.WorldToScreenPoint(new Vector3(2.0f, 1.1f, GameScene.Layout.GoalZ));
        TestInput.PointerDown(from.x, from.y);
        Step(1);
        for (int i = 1; i <= 6; i++)
        {
            TestInput.PointerMove(from.x + (to.x - from.x) * i / 6f, from.y + (to.y - from.y) * i / 6f);
            Step(1);
        }
        TestInput.PointerUp(to.x, to.y);
        Step(1);
        UntilKicked();
        UntilResult();
        Assert.Equal(new[] { expected }, _results);
        // Either way he moved: a dive, or a reaction in the middle.
        Assert.NotEmpty(moves);
    }

    [Fact]
    public void The_keepers_reset_brings_the_joystick_back_to_rest()
    {
        var gk = Load("-2.6,1.6", input: "joystick");
        var joy = ((GoalkeeperJoystick)gk.gkSwipe!).gkJoystickUI!;
        joy.SetColorForSpecificPie(Direction.Right, joy.redColor);
        joy.handle!.anchoredPosition = new Vector2(150f, 0f);
        gk.ResetPos();
        Assert.Equal(joy.defaultColor, joy.PieFor(Direction.Right)!.img!.color);
        Assert.Equal(Vector2.zero, joy.handle.anchoredPosition);
        Assert.True(joy.gameObject.activeSelf);
    }
}
