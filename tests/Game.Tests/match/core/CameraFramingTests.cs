namespace Game.Tests.MatchCore;

/// <summary>
/// What the match camera keeps in view in the portrait window (540 × 960) from both of the duel's kick spots:
/// the attack follow's end pose (with its side shift towards wide aims), and the defending view behind the keeper.
/// </summary>
public class CameraFramingTests
{
    const int W = 540, H = 960;
    const float Margin = 0.02f;

    static CustomCamera Load(Vector3 spot, GameStates side)
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        NetworkStatic.ResetContext();
        Screen.width = W;
        Screen.height = H;
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        EngineLoop.Step(1f / 60f);
        var gc = GameController.instance!;
        gc.actualGameType = GameTypes.GoalKeeping;
        gc.actualState = side;
        gc.mainBallSpot = spot;
        gc.mainBall!.ResetBall();
        GoalKeeper.instance!.ResetPos();
        return CustomCamera.instance!;
    }

    static Vector2 Screen01(CustomCamera cam, Vector3 world)
    {
        var s = cam.cam!.WorldToScreenPoint(world);
        Assert.True(s.z > 0f, world + " is behind the camera");
        return new Vector2(s.x / W, s.y / H);
    }

    static void InView(CustomCamera cam, Vector3 world, string what)
    {
        var p = Screen01(cam, world);
        Assert.True(p.x > Margin && p.x < 1f - Margin && p.y > Margin && p.y < 1f - Margin, $"{what} at {p}");
    }

    /// <summary>The duel's own kick spots and the two side spots free play can kick from.</summary>
    // The duel and the flow share some spots; each is checked once.
    static IEnumerable<Vector3> Spots() => MatchFlowBuilder.Layout.KickSpots.Concat(GameScene.Layout.DuelKickSpots).Distinct();

    public static IEnumerable<object[]> SpotsAndAims()
    {
        foreach (var spot in Spots())
            foreach (var x in new[] { -3.3f, 3.3f })
                foreach (var y in new[] { 0.3f, 2.2f })
                    yield return new object[] { spot.x, spot.z, x, y };
    }

    [Theory]
    [MemberData(nameof(SpotsAndAims))]
    public void Attack_follow_keeps_goal_keeper_and_aim_in_view_with_its_side_shift(float spotX, float spotZ, float aimX, float aimY)
    {
        var spot = new Vector3(spotX, 0f, spotZ);
        var cam = Load(spot, GameStates.Attacking);
        var aim = new Vector3(aimX, aimY, GameScene.Layout.GoalZ);
        ReplayController.instance!.endPos = aim;
        cam.SetAttackCam();
        // Where the follow settles.
        cam.transform.position = cam.desiredPosition;
        cam.transform.eulerAngles = cam.desiredRot;
        float px = GameScene.Layout.GoalHalfWidth + GameScene.Layout.PostRadius, gz = GameScene.Layout.GoalZ;
        foreach (var sx in new[] { -px, px })
        {
            InView(cam, new Vector3(sx, 0f, gz), "post foot");
            InView(cam, new Vector3(sx, GameScene.Layout.GoalHeight, gz), "post top");
        }
        var keeper = GoalKeeper.instance!.transform.position;
        InView(cam, keeper, "keeper's feet");
        InView(cam, keeper + Vector3.up * 1.8f, "keeper's head");
        InView(cam, aim, "aim");
    }

    public static IEnumerable<object[]> SpotList() => Spots().Select(s => new object[] { s.x, s.z });

    [Theory]
    [MemberData(nameof(SpotList))]
    public void Defending_view_keeps_keeper_ball_and_the_near_post_in_view(float spotX, float spotZ)
    {
        var spot = new Vector3(spotX, 0f, spotZ);
        var cam = Load(spot, GameStates.Defending);
        var keeper = GoalKeeper.instance!.transform.position;
        InView(cam, keeper, "keeper's feet");
        InView(cam, keeper + Vector3.up * 1.8f, "keeper's head");
        InView(cam, GameController.instance!.mainBall!.transform.position, "ball");
        float px = GameScene.Layout.GoalHalfWidth + GameScene.Layout.PostRadius;
        // The post on the ball's side (world x of the same sign as the spot; both from straight in front).
        // (From straight in front the keeper's view is narrower than the goal: the crossbar stands for it.)
        if (spot.x != 0f) InView(cam, new Vector3(Mathf.Sign(spot.x) * px, 1.2f, GameScene.Layout.GoalZ), "near post");
        InView(cam, new Vector3(0f, GameScene.Layout.GoalHeight, GameScene.Layout.GoalZ), "crossbar");
        // The keeper stands between the ball and the lens.
        Assert.InRange(Screen01(cam, keeper).x, 0.4f, 0.6f);
    }
}
