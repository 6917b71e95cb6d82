/*
 * Runs the whole match scene without a display and checks swipes, ball flight, outcomes, the drawn
 * ground, the camera and the aim circle. Load resets the engine, builds the scene and returns the
 * resting ball; a test then sends pointer input or sets the ball's state itself, and advances time
 * only through EngineLoop.Step. Results arrive through GameControllerFreeKicks.onMyResult and
 * gather in one list, so a test sees both which outcome came and whether it came once. Aims are
 * given in world space and turned into screen points through the current camera, so they must be
 * worked out before the camera moves.
 */
namespace Game.Tests.MatchCore;

/// <summary>The match scene run headless: the swipe rules, whole shots and the outcome rules.</summary>
public class GameSceneTests
{
    const float Dt = 1f / 60f;
    const int W = 540, H = 960;

    /// <summary>
    /// xUnit makes a new instance for each case, so the list starts empty.
    /// </summary>
    readonly List<ResultsVQ> _results = new();

    /// <summary>
    /// Leaves the scene ready for a kick. The screen size and the test input are in place before
    /// the scene is built. Calling it again replaces the scene, so a ball from an earlier call must
    /// be fetched anew.
    /// </summary>
    Ball Load()
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        Screen.width = W;
        Screen.height = H;
        TestInput.Install();
        // A fixed seed makes the aim's scatter and other random choices repeat from run to run.
        Random.InitState(7);
        SceneManager.LoadSceneNow(GameScene.Name.Length > 0 ? RegisterOnce() : GameScene.Name);
        GameControllerFreeKicks.onMyResult += r => _results.Add(r);
        // A few frames let the scene's start-up finish; the check below confirms that the ball is
        // at rest.
        Step(3);
        var ball = GameController.instance!.mainBall!;
        Assert.Equal(ballState.reseted, ball.state);
        return ball;
    }

    /// <summary>
    /// Scenes are loaded by name and the registration is static, so it may already be there from an
    /// earlier test.
    /// </summary>
    static string RegisterOnce()
    {
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        return GameScene.Name;
    }

    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    /// <summary>Press, hold for a number of frames gliding to the end point, release (fractions of the screen).</summary>
    static void Swipe(Vector2 from, Vector2 to, int heldFrames, Vector2? bulge = null)
    {
        // The press takes one frame, each held step one more and the release a last one, so a
        // swipe lasts heldFrames + 2 frames and collects heldFrames + 3 points.
        TestInput.PointerDown(from.x * W, from.y * H);
        Step(1);
        for (int i = 1; i <= heldFrames; i++)
        {
            // The last held step has t = 1 and already lies on the end point, so the release adds
            // no movement.
            float t = i / (float)heldFrames;
            var p = Vector2.Lerp(from, to, t);
            // The factor is 0 at both ends and 1 halfway (0.75 at a quarter), so the bulge bends
            // the path without moving its start or end.
            if (bulge.HasValue) p += bulge.Value * (4f * t * (1f - t));
            TestInput.PointerMove(p.x * W, p.y * H);
            Step(1);
        }
        TestInput.PointerUp(to.x * W, to.y * H);
        Step(1);
    }

    /// <summary>
    /// Gives fractions of the screen, the unit Swipe takes, for the camera as it stands at the
    /// moment of the call.
    /// </summary>
    Vector2 ScreenOf(Vector3 world)
    {
        var s = CustomCamera.instance!.cam!.WorldToScreenPoint(world);
        return new Vector2(s.x / W, s.y / H);
    }

    [Theory]
    [InlineData(1, false)]   // press (2 points) + 1 held + release = 4: nothing
    [InlineData(2, true)]    // 5 points launch
    public void A_swipe_needs_five_points(int heldFrames, bool launches)
    {
        var ball = Load();
        var aim = ScreenOf(new Vector3(2f, 1.5f, GameScene.Layout.GoalZ));
        Swipe(new Vector2(0.5f, 0.2f), aim, heldFrames);
        // Leaving the reseted state is the sign of a launch.
        Assert.Equal(launches, ball.state != ballState.reseted);
    }

    [Theory]
    [InlineData(0f, true)]      // exactly half the height
    [InlineData(1f, false)]     // one pixel above
    public void Press_must_be_in_the_lower_half(float pixelsAbove, bool accepted)
    {
        var ball = Load();
        // The limit is at 480 pixels: a press at 480 is taken and one at 481 is not.
        TestInput.PointerDown(W / 2f, H / 2f + pixelsAbove);
        Step(1);
        Assert.Equal(accepted, ball.tapHeldDown);
    }

    [Fact]
    public void Holding_releases_by_itself_after_about_065_seconds()
    {
        var ball = Load();
        var aim = ScreenOf(new Vector3(0f, 1.2f, GameScene.Layout.GoalZ));
        TestInput.PointerDown(W * 0.5f, H * 0.2f);
        Step(1);
        TestInput.PointerMove(aim.x * W, aim.y * H);
        int frames = 1;
        // No release is sent; the ball has to end the hold itself. The cap of 100 frames, about
        // 1.7 seconds, ends the loop if it does not.
        while (ball.tapHeldDown && frames < 100)
        {
            Step(1);
            frames++;
        }
        Assert.InRange(frames * Dt, 0.6f, 0.7f);
        Assert.NotEqual(ballState.reseted, ball.state);
        // The whole budget was used: minimum speed.
        Assert.Equal(StatsController.instance!.minMaxSpeed.x, ball.moveSpeed, 4);
    }

    [Fact]
    public void A_still_swipe_launches_nothing()
    {
        var ball = Load();
        // Six held frames give nine points, more than the five needed, so it is the missing
        // movement that prevents the launch.
        Swipe(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f), 6);
        Assert.Equal(ballState.reseted, ball.state);
    }

    [Fact]
    public void A_firm_straight_swipe_at_the_top_corner_scores()
    {
        var ball = Load();
        var aim = ScreenOf(new Vector3(2.9f, 1.9f, GameScene.Layout.GoalZ));
        Swipe(ScreenOf(ball.transform.position), aim, 3);
        Assert.Equal(ballState.swiped, ball.state);
        // Four seconds cover the run-up and flight, and leave time for a second, unwanted result
        // to show.
        Step(240);
        Assert.Equal(new[] { ResultsVQ.Goal }, _results);
    }

    /// <summary>Fly the launched ball until an outcome, noting where it crosses the wall's plane.</summary>
    Vector3 FlyPastWall(Ball ball, int maxFrames = 400)
    {
        // The wall's plane lies WallDistance beyond the kick spot, along z.
        float wallZ = GameScene.Layout.KickSpot.z + GameScene.Layout.WallDistance;
        // Stays null until the first frame at or beyond the plane, so later frames do not
        // overwrite the crossing.
        Vector3? atWall = null;
        for (int f = 0; f < maxFrames && _results.Count == 0; f++)
        {
            Step(1);
            if (atWall == null && ball.transform.position.z >= wallZ) atWall = ball.transform.position;
        }
        // A ball that never reached the plane, such as a blocked one, gives the place where it
        // ended.
        return atWall ?? ball.transform.position;
    }

    [Theory]
    [InlineData(false, ResultsVQ.Out)]   // straight at the far corner: into the wall
    [InlineData(true, ResultsVQ.Goal)]   // the same aim with a curling swipe bends round the wall's end
    public void A_curling_swipe_bends_round_the_wall(bool curl, ResultsVQ expected)
    {
        var ball = Load();
        var aim = ScreenOf(new Vector3(-2f, 1.7f, GameScene.Layout.GoalZ));
        // Halfway through, the curled swipe is 0.16 of the width, about 86 pixels, to the right of
        // the straight line and 24 pixels below it.
        Swipe(ScreenOf(ball.transform.position), aim, 15, curl ? new Vector2(0.16f, -0.025f) : null);
        var atWall = FlyPastWall(ball);
        Assert.Equal(new[] { expected }, _results);
        // The positions in WallX are block centres, so half a width is added to get the outer
        // edge.
        float wallRight = GameScene.Layout.WallX[^1] + GameScene.Layout.WallWidth / 2f;
        if (curl)
        {
            // The ball's centre must clear the edge by its radius, or its side would have touched
            // the wall.
            Assert.True(atWall.x > wallRight + GameScene.Layout.BallRadius, "passed the wall at " + atWall);
            Assert.True(ball.transform.position.x < -1.5f, "ended at " + ball.transform.position);
        }
        else Assert.Equal(ballState.blockedMQ, ball.state);
    }

    [Fact]
    public void A_slow_swipe_flies_slower_and_higher_and_drops_in()
    {
        var ball = Load();
        var aim = ScreenOf(new Vector3(1.5f, 1.9f, GameScene.Layout.GoalZ));
        Swipe(ScreenOf(ball.transform.position), aim, 6);
        // Copied out before the second Load discards this ball.
        float firmSpeed = ball.moveSpeed, firmHeight = ball.savedControlPoint.y;

        Load();
        ball = GameController.instance!.mainBall!;
        // 27 held frames take about 0.45 seconds, slow but still short of the release that comes
        // by itself at 0.65.
        Swipe(ScreenOf(ball.transform.position), aim, 27);
        Assert.True(ball.moveSpeed < firmSpeed * 0.75f, ball.moveSpeed + " vs " + firmSpeed);
        Assert.True(ball.savedControlPoint.y > firmHeight + 0.8f, ball.savedControlPoint.y + " vs " + firmHeight);
        // The top of the flight lies before the goal: the ball comes down into it.
        float top = 0f;
        // The highest point is taken over the whole computed path, since the control point itself
        // lies off the curve.
        foreach (var p in ball.bezierVectors) top = Mathf.Max(top, p.y);
        Assert.True(top > ball.endPos.y + 0.3f, "top " + top + " end " + ball.endPos.y);
        FlyPastWall(ball);
        Assert.Equal(new[] { ResultsVQ.Goal }, _results);
    }

    [Fact]
    public void The_aim_lands_where_the_swipe_ends()
    {
        var ball = Load();
        var target = new Vector3(2.5f, 1.5f, GameScene.Layout.GoalZ);
        Swipe(ScreenOf(ball.transform.position), ScreenOf(target), 6);
        float scatter = StatsController.instance!.GetAccuracy();
        Assert.True(Mathf.Abs(ball.endPos.z - target.z) < 0.05f, ball.endPos.ToString());
        // The scatter is a radius, so the distance in the goal plane is measured, not x and y
        // apart; the extra 0.02 covers the conversion to the screen and back.
        Assert.True(new Vector2(ball.endPos.x - target.x, ball.endPos.y - target.y).magnitude <= scatter + 0.02f, ball.endPos.ToString());
    }

    [Fact]
    public void A_swipe_beside_the_goal_misses()
    {
        var ball = Load();
        var aim = ScreenOf(new Vector3(6.5f, 1.2f, GameScene.Layout.GoalZ));
        Swipe(ScreenOf(ball.transform.position), aim, 3);
        // Long enough for the ball to fly past the goal and be judged.
        Step(400);
        Assert.Single(_results);
        Assert.Equal(ResultsVQ.Out, _results[0]);
    }

    [Fact]
    public void Ground_ball_flies_straight_to_the_aim()
    {
        var ball = Load();
        // With this flag set the control point is the plain midpoint, about (0.5, 0.13, 39.5) from
        // the rest spot, and the bend values of 5 have no effect.
        ball.pozemnaLopta = true;
        ball.endPos = new Vector3(1f, 0.13f, 50f);
        var c = ball.CalculateControlPoint(5f, 5f);
        Assert.Equal((ball.transform.position + ball.endPos) * 0.5f, c);
    }

    [Fact]
    public void Control_point_height_uses_the_time_budget()
    {
        // Off-goal aim straight ahead: d = 21 m from the rest spot (z 29) to the aim (z 50), r = 0.015 / 0.13.
        // Height 21 · 0.1 · (1 − r) + 1 = 2.857692, over the path 0.7 of the way along (z 43.7), from the ball's
        // height 0.13; no bend.
        var ball = Load();
        ball.pozemnaLopta = false;
        ball.endPos = new Vector3(0f, 0.13f, 50f);
        ball.timeHeld = 0.015f;
        var c = ball.CalculateControlPoint(0f, 0f);
        // vyskaStrely is the height before the ball's own 0.13 is added, which is why the point
        // below has y 2.987692.
        Assert.Equal(2.857692f, ball.vyskaStrely, 4);
        Assert.True((c - new Vector3(0f, 2.987692f, 43.7f)).magnitude < 1e-3f, c.ToString());
    }

    [Fact]
    public void Hand_over_impulse_follows_the_last_segment()
    {
        var ball = Load();
        ball.endPos = new Vector3(0f, 1f, 50f);
        ball.timeHeld = 0.13f;
        // The finger path is replaced by a straight upward stroke, so the curve gets no sideways
        // bend.
        ball.fingerPositions.Clear();
        ball.fingerPositions.Add(new Vector3(100, 100, 0));
        ball.fingerPositions.Add(new Vector3(100, 600, 0));
        ball.CreateCurve();
        ball.state = ballState.curveFly;
        // Only a ball in curve flight is handed over, so the curve and the state have to be set
        // first.
        ball.SwitchToPhysics();
        Assert.Equal(ballState.physicsFly, ball.state);
        // The last two of the path's 100 points give the direction and size of the push.
        var seg = ball.bezierVectors[99] - ball.bezierVectors[98];
        // An impulse changes the velocity by impulse divided by mass.
        var expected = seg * ball.moveSpeed * 300f / ball.rb!.mass;
        Assert.True((ball.rb.velocity - expected).magnitude < 1e-3f, ball.rb.velocity + " vs " + expected);
    }

    [Theory]
    [InlineData(ResultsVQ.Goal, -2f, -1.85f, 0.85f)]
    [InlineData(ResultsVQ.Goal, 2f, 1.85f, 0.85f)]
    [InlineData(ResultsVQ.Out, -2f, -2.15f, 1.15f)]
    [InlineData(ResultsVQ.Out, 2f, 2.15f, 1.15f)]
    [InlineData(ResultsVQ.Catched, -2f, -2f, 1f)]
    public void Correction_nudges_by_the_peer_result(ResultsVQ peer, float x, float expectedX, float expectedY)
    {
        var ball = Load();
        // The correction is read from the round, so a controller is added whose round holds the
        // peer's result.
        var fk = new GameObject("fk").AddComponent<GameControllerFreeKicks>();
        fk.actualRound.correction = true;
        fk.actualRound.opponentResult = peer;
        ball.endPos = new Vector3(0f, 1f, 50f);
        ball.CreateCurve();
        // Moved after the curve is built, so the position is the one the correction starts from.
        ball.transform.position = new Vector3(x, 1f, 40f);
        ball.state = ballState.curveFly;
        ball.SwitchToPhysics();
        // For a peer's goal the ball goes 0.15 towards the centre and 0.15 down (−2 to −1.85, 1 to
        // 0.85); for an out it goes the same amounts outwards and up. A catch leaves it in place.
        Assert.Equal(expectedX, ball.transform.position.x, 4);
        Assert.Equal(expectedY, ball.transform.position.y, 4);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]   // the player asked to leave: the next reset settles the run
    public void Targets_reset_checks_the_end_when_the_clock_ran_out_or_a_quit_is_pending(bool clockEnded, bool quit, int checks)
    {
        var ball = Load();
        var flow = GameController.instance!.gameObject;
        GameController.instance.actualGameType = GameTypes.Targets;
        Countdown.instance!.end = clockEnded;
        flow.AddComponent<EndGameController>().quitPending = quit;
        int calls = 0;
        var jackpot = new List<bool>();
        // The hooks stand in for the surrounding match flow, so the test counts the calls without
        // ending a real run.
        MatchHooks.matchEndCheck = () => calls++;
        MatchHooks.jackpotCheck = jackpot.Add;
        ball.state = ballState.physicsFly;
        ball.transform.position = new Vector3(1f, 1f, 45f);
        ball.StartCoroutine(ball.TargetReset(0.6f));
        Assert.Equal(new[] { true }, jackpot);   // at once, for the local ball
        Step(30);   // 0.5 s: still waiting
        Assert.Equal(0, calls);
        Assert.Equal(ballState.physicsFly, ball.state);
        // 42 frames in all, 0.7 seconds, pass the delay of 0.6. The end check has then run as
        // often as expected, and the ball is back at its default place in each case.
        Step(12);
        Assert.Equal(checks, calls);
        Assert.Equal(ballState.reseted, ball.state);
        Assert.Equal(ball.ballPositionDefault, ball.transform.position);
    }

    [Fact]
    public void The_ground_top_is_drawn_in_parts_that_each_miss_some_floodlights_and_tile_the_whole_cube()
    {
        Load();
        var ground = GameObject.Find("Ground")!;
        var parts = ground.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.name == "Ground top").ToArray();
        // Cuts divide a side into one more strip than there are cuts, and the two directions
        // multiply.
        Assert.Equal((GameScene.Layout.GroundCutsX.Length + 1) * (GameScene.Layout.GroundCutsZ.Length + 1), parts.Length);

        // Each part's box is out of range of at least one floodlight (same slack as the renderer's test).
        var lights = EngineObject.FindObjectsOfType<Light>(true).Where(l => l.type == LightType.Point).ToArray();
        Assert.Equal(4, lights.Length);
        foreach (var part in parts)
        {
            var b = part.bounds;
            // Counts the lights whose range touches the part's box.
            int reached = lights.Count(l =>
            {
                // The distance from a point to a box, axis by axis: how far the light lies
                // outside, or 0 within the box's extent. A light at x 0 beside a box from 2 to 5
                // is 2 away on that axis.
                Vector3 d = Vector3.Max(Vector3.zero, Vector3.Max(b.min - l.transform.position, l.transform.position - b.max));
                float reach = l.range * 1.001f + 0.01f;
                return d.sqrMagnitude < reach * reach;
            });
            Assert.True(reached < lights.Length, $"{b} is reached by every floodlight");
            Assert.Same(ground.GetComponent<MeshRenderer>()!.sharedMaterial, part.sharedMaterial);
        }

        // Parts and the rest together are the cube's surface, face by face, with the cube's normals, UVs and winding.
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // The ground's own mesh holds what the parts leave over, so both are needed for a complete
        // cube.
        var meshes = parts.Select(p => p.GetComponent<MeshFilter>()!.sharedMesh!).Append(ground.GetComponent<MeshFilter>()!.sharedMesh!).ToArray();
        foreach (var face in new[] { Vector3.forward, Vector3.back, Vector3.up, Vector3.down, Vector3.right, Vector3.left })
        {
            var (cv, cn, cuv, ct) = (cube.vertices, cube.normals, cube.uv, cube.triangles);
            // Finds the cube's first triangle on this face by the normal of its first corner; c0
            // is that triangle's place in the index list.
            int c0 = Enumerable.Range(0, ct.Length / 3).First(t => cn[ct[t * 3]] == face) * 3;
            // The cross product of two edges points to the side from which the triangle is wound,
            // which serves as the reference for the pieces.
            Vector3 cubeWinding = Vector3.Cross(cv[ct[c0 + 1]] - cv[ct[c0]], cv[ct[c0 + 2]] - cv[ct[c0]]);
            // The cube's UV at a point of this face, from one of its triangles (UVs are affine on a face).
            Vector2 UvAt(Vector3 p)
            {
                // Expresses the point as a plus w1 times e1 plus w2 times e2. The same weights
                // applied to the corners' UVs give the UV there, also outside the triangle.
                Vector3 a = cv[ct[c0]], e1 = cv[ct[c0 + 1]] - a, e2 = cv[ct[c0 + 2]] - a, q = p - a;
                float d00 = Vector3.Dot(e1, e1), d01 = Vector3.Dot(e1, e2), d11 = Vector3.Dot(e2, e2), d20 = Vector3.Dot(q, e1), d21 = Vector3.Dot(q, e2);
                float den = d00 * d11 - d01 * d01, w1 = (d11 * d20 - d01 * d21) / den, w2 = (d00 * d21 - d01 * d20) / den;
                return cuv[ct[c0]] + (cuv[ct[c0 + 1]] - cuv[ct[c0]]) * w1 + (cuv[ct[c0 + 2]] - cuv[ct[c0]]) * w2;
            }
            float area = 0f;
            foreach (var m in meshes)
            {
                var (v, n, uv, t) = (m.vertices, m.normals, m.uv, m.triangles);
                for (int i = 0; i < t.Length; i += 3)
                {
                    // One mesh can hold several faces, so triangles that belong to another are
                    // passed over.
                    if (n[t[i]] != face) continue;
                    Vector3 w = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                    // A piece wound the other way would be culled when seen from outside.
                    Assert.True(Vector3.Dot(w, cubeWinding) > 0f, "wound as the cube");
                    // Half the length of the cross product is the triangle's area.
                    area += w.magnitude / 2f;
                    for (int k = 0; k < 3; k++)
                    {
                        Assert.Equal(face, n[t[i + k]]);
                        // The unit cube's faces lie 0.5 from its centre, so this keeps the corner
                        // in the plane of its face.
                        Assert.Equal(0.5f, Vector3.Dot(v[t[i + k]], face), 6);
                        Assert.True(Vector2.Distance(UvAt(v[t[i + k]]), uv[t[i + k]]) < 1e-5f, $"uv at {v[t[i + k]]}");
                    }
                }
            }
            // A face of the unit cube has area 1; a missing piece would give less and a doubled
            // one more.
            Assert.Equal(1f, area, 4);
        }
        // The parts hold nothing but upward faces, so the sides and underside are left to the
        // ground's own mesh.
        Assert.All(parts, p => Assert.True(p.GetComponent<MeshFilter>()!.sharedMesh!.normals.All(n => n == Vector3.up)));
    }

    [Fact]
    public void Each_stripe_is_a_level_top_of_its_own_over_the_sides_all_stripes_share()
    {
        Load();
        var stripes = GameObject.Find("Pitch")!.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.name == "Stripe").ToArray();
        Assert.Equal(10, stripes.Length);
        // A mesh of its own each (drawn alone, so each gets its own light map), flat and facing up.
        var tops = stripes.Select(s => s.GetComponent<MeshFilter>()!.sharedMesh!).ToArray();
        Assert.Equal(tops.Length, tops.Distinct().Count());
        // The sides hang on each stripe's first child, and Distinct leaves one entry only if they
        // all refer to the same mesh.
        var sides = stripes.Select(s => s.transform.GetChild(0).GetComponent<MeshFilter>()!.sharedMesh!).Distinct().ToArray();
        Assert.Single(sides);
        foreach (var s in stripes)
            Assert.Same(s.sharedMaterial, s.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial);
        foreach (var top in tops)
        {
            Assert.All(top.normals, n => Assert.Equal(Vector3.up, n));
            Assert.All(top.vertices, v => Assert.Equal(0.5f, v.y));
        }
        // Top and sides are the unit box's surface, face by face.
        foreach (var face in new[] { Vector3.forward, Vector3.back, Vector3.up, Vector3.down, Vector3.right, Vector3.left })
        {
            float area = 0f;
            // One top and the shared sides are enough to make up a full box.
            foreach (var m in new[] { tops[0], sides[0] })
            {
                var (v, n, t) = (m.vertices, m.normals, m.triangles);
                for (int i = 0; i < t.Length; i += 3)
                    if (n[t[i]] == face) area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).magnitude / 2f;
            }
            Assert.Equal(1f, area, 4);
        }
        // An upward face among the sides would draw the stripe's top twice.
        Assert.DoesNotContain(Vector3.up, sides[0].normals);
    }

    [Fact]
    public void Pitch_markings_are_drawn_before_the_ground_they_lie_on()
    {
        Load();
        // Lower queue numbers are drawn first. The shared material is read, so looking does not
        // create a copy.
        int Queue(string name) => GameObject.Find(name)!.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue;
        // Drawn first, the markings hide the ground under them from the depth test, so it is not shaded twice.
        Assert.True(Queue("Line") < Queue("Stripe"), "lines after stripes");
        Assert.True(Queue("Stripe") < Queue("Ground"), "stripes after the ground");
        Assert.True(Queue("Ground") < 2500, "the ground is not opaque");
    }

    [Fact]
    public void Post_then_wall_reports_out_once()
    {
        var ball = Load();
        ball.state = ballState.physicsFly;
        var post = GameObject.Find("Post L")!.GetComponent<Collider>();
        ball.ballVQ!.OnBallCollision(FakeCollision(post));
        // A ball off the post may still go in, so nothing is reported yet and a wait is started.
        Assert.NotNull(ball.ballVQ.pendingGoalWait);
        var block = GameObject.Find("Wall block")!.GetComponent<Collider>();
        ball.ballVQ.OnBallTrigger(block);
        // Runs well past that wait, which must not add a second result after the wall has settled
        // the shot.
        Step(200);
        Assert.Equal(new[] { ResultsVQ.Out }, _results);
    }

    [Fact]
    public void Post_and_stay_out_reports_out_after_the_wait_and_post_then_goal_reports_goal()
    {
        var ball = Load();
        ball.state = ballState.physicsFly;
        var post = GameObject.Find("Post L")!.GetComponent<Collider>();
        ball.ballVQ!.OnBallCollision(FakeCollision(post));
        // After 80 frames, 1.33 seconds, the shot is still open; 30 more take it to 1.83 and the
        // wait has run out.
        Step(80);
        Assert.Empty(_results);
        Step(30);
        Assert.Equal(new[] { ResultsVQ.Out }, _results);
        Assert.Equal(ballState.ended, ball.state);

        // The same scene is used for a second shot, so the list is emptied and the ball is put
        // back in flight by hand.
        _results.Clear();
        ball.state = ballState.physicsFly;
        ball.tyc = true;
        int topPost = 0;
        MatchHooks.topPostAchievement = () => topPost++;
        ball.ballVQ.OnBallCollision(FakeCollision(post));
        // The goal comes while the wait is running: it must be the only result, and the hook for a
        // goal off the post must be called once.
        ball.ballVQ.OnBallTrigger(GameObject.Find("Goal volume")!.GetComponent<Collider>());
        Step(200);
        Assert.Equal(new[] { ResultsVQ.Goal }, _results);
        Assert.Equal(1, topPost);
    }

    /// <summary>
    /// Object touched, state before, reported result, state after. The last two rows start from a
    /// shot that is already decided: a later touch reports nothing and leaves the state as it was.
    /// </summary>
    public static IEnumerable<object[]> TriggerTable() => new[]
    {
        new object[] { "Goal volume", ballState.curveFly, ResultsVQ.Goal, ballState.goal },
        new object[] { "Goal volume", ballState.physicsFly, ResultsVQ.Goal, ballState.goal },
        new object[] { "Out", ballState.curveFly, ResultsVQ.Out, ballState.ended },
        new object[] { "Wall block", ballState.curveFly, ResultsVQ.Out, ballState.blockedMQ },
        new object[] { "Goal volume", ballState.blockedGK, ResultsVQ.None, ballState.blockedGK },
        new object[] { "Out", ballState.goal, ResultsVQ.None, ballState.goal },
    };

    [Theory]
    [MemberData(nameof(TriggerTable))]
    public void Trigger_decisions(string objectName, ballState state, ResultsVQ expected, ballState after)
    {
        var ball = Load();
        ball.endPos = new Vector3(0f, 1f, 50f);
        // Gives the ball a path before the state is set, as a launched ball would have.
        ball.CreateCurve();
        ball.state = state;
        // The name Out in the table stands for the object called Out left; the other names are
        // those of the objects themselves.
        var col = objectName == "Out"
            ? GameObject.Find("Out left")!.GetComponent<Collider>()
            : GameObject.Find(objectName)!.GetComponent<Collider>();
        ball.SendTrigger(col);
        if (expected == ResultsVQ.None) Assert.Empty(_results);
        else Assert.Equal(new[] { expected }, _results);
        Assert.Equal(after, ball.state);
    }

    /// <summary>
    /// Makes a collision without running the physics, so a test chooses the moment of the hit.
    /// </summary>
    static Collision FakeCollision(Collider other) => CollisionFactory.Make(other);

    [Fact]
    public void Camera_behind_ball_and_defending_lock()
    {
        var ball = Load();
        var cam = CustomCamera.instance!;
        cam.BehindBallCam();
        var rig = cam.transform;
        Assert.Equal(CustomCamera.Rules.BehindBallHeight, rig.position.y, 3);
        // The rig stands xx behind the ball along z.
        Assert.Equal(ball.transform.position.z - cam.xx, rig.position.z, 2);
        Assert.Equal(9f, rig.eulerAngles.x, 2);
        Assert.Equal(40f, cam.cam!.fieldOfView, 3);

        GameController.instance!.actualState = GameStates.Defending;
        cam.BehindBallCam();
        Assert.Equal(GameStates.Defending, cam.myGameState);
        Assert.Equal(8f, rig.eulerAngles.x, 2);
        // 300 is cut to 270, and that also sets the lock tested by the next two calls.
        Assert.Equal(270f, cam.GetAngle(300f));
        Assert.Equal(270f, cam.GetAngle(180f));   // locked until the next set-up
        cam.SetDefendCamera();
        Assert.Equal(180f, cam.GetAngle(180f));
    }

    [Theory]
    [InlineData(1.5f, 3f)]
    [InlineData(-1.5f, -3f)]
    [InlineData(1.2f, 0f)]
    public void Attack_follow_shifts_toward_wide_aims_in_the_duel(float endX, float shift)
    {
        Load();
        GameController.instance!.actualGameType = GameTypes.GoalKeeping;
        var cam = CustomCamera.instance!;
        cam.BehindBallCam();
        ReplayController.instance!.endPos = new Vector3(endX, 1f, 50f);
        cam.SetAttackCam();
        var rig = cam.transform;
        // The offset, with the side shift in its x, is turned into the direction from the rig to
        // the aim before it is added. The shift is therefore sideways as the camera sees it, not
        // along world x.
        var look = Quaternion.LookRotation(ReplayController.instance.endPos - rig.position);
        var expected = rig.position + look * (cam.offset + new Vector3(shift, 0f, 0f));
        Assert.True((cam.desiredPosition - expected).magnitude < 1e-3f, cam.desiredPosition + " vs " + expected);
        Assert.True(cam.track);
    }

    // In the duel the kicker starts his run-up 0.6 s after the release (1.2 s in onboarding steps 1 and 2); in free play at once.
    [Theory]
    [InlineData(GameTypes.GoalKeeping, -1, 0.6f)]
    [InlineData(GameTypes.GoalKeeping, 1, 1.2f)]
    [InlineData(GameTypes.GoalKeeping, 2, 1.2f)]
    [InlineData(GameTypes.GoalKeeping, 3, 0.6f)]
    [InlineData(GameTypes.None, -1, 0f)]
    public void Kicker_runs_up_after_the_kick_delay(GameTypes type, int onboardingStep, float delay)
    {
        var ball = Load();
        GameController.instance!.actualGameType = type;
        // A step of −1 means that no onboarding object exists at all, which is different from one
        // at some other step.
        if (onboardingStep >= 0) new GameObject("Onboarding").AddComponent<OnboardingManager>().tutorialNum = onboardingStep;
        var kicker = (Player)ball.playerScript!;
        var aim = ScreenOf(new Vector3(2f, 1.5f, GameScene.Layout.GoalZ));
        Swipe(ScreenOf(ball.transform.position), aim, 3);
        Assert.NotEqual(ballState.reseted, ball.state);
        // The release frame launched the shot; count the frames until the run-up.
        int frames = 0;
        while (!kicker.isShooting && frames < 200)
        {
            Step(1);
            frames++;
        }
        // Allows one frame early and one late: for 0.6 seconds, 35 to 37 frames.
        Assert.InRange(frames * Dt, delay - Dt, delay + 1.5f * Dt);
    }

    // The follow's position share per frame is clamp01(0.125 / 0.02 × frame time), its yaw share the same.
    [Theory]
    [InlineData(1f / 60f, 0.1041667f)]
    [InlineData(1f / 30f, 0.2083333f)]
    public void Attack_follow_closes_its_share_of_the_gap_each_frame(float dt, float share)
    {
        Load();
        var cam = CustomCamera.instance!;
        ReplayController.instance!.endPos = new Vector3(3f, 1f, 50f);
        cam.SetAttackCam();
        var rig = cam.transform;
        var p0 = rig.position;
        float y0 = rig.eulerAngles.y;
        var target = cam.desiredPosition;
        // Taken the short way round, so a yaw on the other side of 0 or 360 does not give a false
        // gap.
        float yawGap = Mathf.DeltaAngle(y0, cam.desiredRot.y);
        // Both gaps must be clearly open, or a share of them would be too small to tell from
        // rounding.
        Assert.True((target - p0).magnitude > 5f && Mathf.Abs(yawGap) > 3f);
        EngineLoop.Step(dt);
        Assert.True((rig.position - (p0 + (target - p0) * share)).magnitude < 2e-3f, rig.position + " vs " + (p0 + (target - p0) * share));
        Assert.Equal(0f, Mathf.DeltaAngle(y0 + yawGap * share, rig.eulerAngles.y), 2);
    }

    [Fact]
    public void Defend_follow_eases_the_pitch_to_eight_degrees()
    {
        Load();
        GameController.instance!.actualState = GameStates.Defending;
        var cam = CustomCamera.instance!;
        cam.BehindBallCam();
        cam.SetDefendCamera();
        var rig = cam.transform;
        var e = rig.eulerAngles;
        // Only the pitch is moved, 12 degrees off its goal of 8; yaw and roll stay as the set-up
        // left them.
        rig.eulerAngles = new Vector3(20f, e.y, e.z);
        // Share per frame clamp01(0.125 × 1/60); after 600 frames 12 · (1 − 0.125/60)^600 = 3.438 of the 12 degrees remain.
        Step(600);
        Assert.Equal(8f + 3.438f, rig.eulerAngles.x, 1);
    }

    /// <summary>
    /// Gives the same number on each draw, so the wait is known however many draws come before it.
    /// </summary>
    sealed class FixedDraws : IRandomSource
    {
        readonly uint _u;
        public FixedDraws(uint u) => _u = u;
        public uint NextUInt() => _u;
    }

    // The bot's shot in the duel waits 900 + u mod 2100 ms: 900 to 2999 ms.
    [Theory]
    [InlineData(0u, 900)]
    [InlineData(2099u, 2999)]
    [InlineData(2100u, 900)]
    public void Bot_shot_against_a_defending_player_waits_900_to_2999_ms(uint draw, int waitMs)
    {
        var ball = Load();
        // The loop below never advances this clock, so the measured wait comes only from the
        // engine's own steps.
        var clock = new ManualClock { Now = 10.0 };
        MainThread.Clock = clock;
        try
        {
            var gc = GameController.instance!;
            gc.actualGameType = GameTypes.GoalKeeping;
            gc.actualState = GameStates.Defending;
            NetworkStatic.bot = true;
            int shot = ball.shotNum;
            // Needed just for the call, in which the wait is drawn; it is taken out again before
            // the frames run.
            Random.Source = new FixedDraws(draw);
            ball.BotShot(1f, new Vector3(1f, 1f, 50f));
            Random.Source = null;
            int ms = 0;
            // Steps of one millisecond make the count the wait itself. The limit of 4000 lies
            // above the longest wait.
            while (ball.shotNum == shot && ms < 4000)
            {
                EngineLoop.Step(0.001f);
                ms++;
            }
            Assert.InRange(ms, waitMs, waitMs + 2);
        }
        finally
        {
            // Source and clock are static, so they are put back even when a check fails.
            Random.Source = null;
            MainThread.Clock = new StopwatchClock();
        }
    }

    // The defending yaw stays within 90..270; one that had to be clamped stays locked until the next set-up.
    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(90f, 90f, false)]
    [InlineData(270f, 270f, false)]
    [InlineData(85f, 90f, true)]
    [InlineData(0f, 90f, true)]
    [InlineData(300f, 270f, true)]
    public void Defending_yaw_is_kept_between_90_and_270(float yaw, float expected, bool locks)
    {
        Load();
        var cam = CustomCamera.instance!;
        // The set-up clears any lock, so each case starts unlocked.
        cam.SetDefendCamera();
        Assert.Equal(expected, cam.GetAngle(yaw));
        Assert.Equal(locks, cam.lockedRoation);
        // A locked camera repeats the clamped yaw even for 180, which is well within the range; an
        // unlocked one returns 180.
        Assert.Equal(locks ? expected : 180f, cam.GetAngle(180f));
    }

    [Fact]
    public void Behind_ball_view_resets_the_field_of_view_and_the_replay_and_keeper_looks()
    {
        Load();
        var cam = CustomCamera.instance!;
        // Set to a value that is not the default, so the return to 40 can be seen.
        cam.cam!.fieldOfView = 60f;
        cam.SetReplayCamera(new Vector3(0f, 0.13f, 29f));
        Assert.True(cam.isReplay);
        cam.BehindBallCam();
        Assert.False(cam.isReplay);
        Assert.Equal(40f, cam.cam.fieldOfView, 3);

        GameController.instance!.actualState = GameStates.Defending;
        cam.TrackKeeper();
        // Returning to the view also ends the look at the keeper and takes the defending field of
        // view in place of the attacking one.
        cam.BehindBallCam();
        Assert.False(cam.trackKeeper);
        Assert.Equal(cam.fieldOfViewKeeping, cam.cam.fieldOfView, 3);
    }

    // Once the local points add up to more than 16 the follow ends 10 m further on.
    [Theory]
    [InlineData(16, 0f)]
    [InlineData(17, 10f)]
    public void Attack_follow_goes_further_once_the_points_pass_sixteen(int points, float extra)
    {
        Load();
        var score = ScoreController.instance!;
        // The limit applies to the sum of the history, so older entries must go first.
        score.myScoreHistory.Clear();
        score.myScoreHistory.Add(points);
        var cam = CustomCamera.instance!;
        cam.BehindBallCam();
        // An aim this close to the centre causes no side shift, leaving the extra distance as the
        // only difference.
        ReplayController.instance!.endPos = new Vector3(0.5f, 1f, 50f);
        cam.SetAttackCam();
        var rig = cam.transform;
        var look = Quaternion.LookRotation(ReplayController.instance.endPos - rig.position);
        var expected = rig.position + look * (cam.offset + new Vector3(0f, 0f, extra));
        Assert.True((cam.desiredPosition - expected).magnitude < 1e-3f, cam.desiredPosition + " vs " + expected);
    }

    [Fact]
    public void The_camera_follows_the_kicked_ball()
    {
        var ball = Load();
        var cam = CustomCamera.instance!;
        var start = cam.transform.position;
        Swipe(ScreenOf(ball.transform.position), ScreenOf(new Vector3(2.5f, 1.5f, GameScene.Layout.GoalZ)), 3);
        // Waits through the kicker's run-up until the ball is in flight; the cap stops an endless
        // wait.
        for (int f = 0; f < 200 && ball.state != ballState.curveFly; f++) Step(1);
        Assert.True(cam.track);
        float before = Vector3.Distance(start, cam.desiredPosition);
        Step(20);
        // Closing about 0.104 of the gap per frame leaves roughly 11 percent after 20 frames, well
        // below the 30 allowed.
        Assert.True(Vector3.Distance(cam.transform.position, cam.desiredPosition) < before * 0.3f, "the rig did not follow");
    }

    [Fact]
    public void The_defending_view_turns_after_the_ball()
    {
        var ball = Load();
        GameController.instance!.actualState = GameStates.Defending;
        var cam = CustomCamera.instance!;
        cam.BehindBallCam();
        cam.SetDefendCamera();
        float yaw0 = cam.transform.eulerAngles.y;
        // The ball out to the rig's right, as seen from behind the keeper (world −x).
        ball.transform.position = cam.transform.position + cam.transform.rotation * new Vector3(6f, 0f, 10f);
        Step(240);
        Assert.True(Mathf.DeltaAngle(yaw0, cam.transform.eulerAngles.y) > 2f, $"{yaw0} → {cam.transform.eulerAngles.y}");
    }

    [Fact]
    public void A_shake_moves_the_camera_within_its_amount_while_it_lasts()
    {
        Load();
        var cam = CustomCamera.instance!;
        cam.Shake(0.2f, 0.3f);
        float most = 0f;
        // Eight frames, 0.13 seconds, stay within the shake's 0.2. The largest offset is kept
        // because a single frame may happen to lie near zero.
        for (int i = 0; i < 8; i++)
        {
            Step(1);
            most = Mathf.Max(most, cam.cam!.transform.localPosition.magnitude);
        }
        // The lower bound shows that the camera moved at all. The offset is on the camera's local
        // position, so the rig keeps its own.
        Assert.InRange(most, 0.01f, 0.3f);
        Step(20);
        Assert.Equal(Vector3.zero, cam.cam!.transform.localPosition);
    }

    [Fact]
    public void Shake_returns_the_camera_to_its_origin()
    {
        Load();
        var cam = CustomCamera.instance!;
        cam.Shake(0.055f, 0.3f);
        // Ten frames, 0.17 seconds, outlast the shake of 0.055.
        Step(10);
        Assert.Equal(Vector3.zero, cam.cam!.transform.localPosition);
    }

    /// <summary>Signed area of a ring triangle as the camera sees it (screen y up): negative is clockwise, our front face.</summary>
    static float ScreenWinding(Transform ring)
    {
        var mf = ring.GetComponentInChildren<MeshFilter>()!;
        var m = mf.sharedMesh!;
        var cam = CustomCamera.instance!.cam!;
        // Goes from the mesh's index list to the vertex, then to world space and to the screen, so
        // the object's rotation and scale are included.
        Vector3 S(int i) => cam.WorldToScreenPoint(mf.transform.TransformPoint(m.vertices[m.triangles[i]]));
        Vector3 a = S(0), b = S(1), c = S(2);
        // Twice the signed area: corners (0,0), (0,1), (1,0) run clockwise and give −1.
        return (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
    }

    [Theory]
    [InlineData(2.5f, 1.5f, -1f)]   // on goal: the scatter radius
    [InlineData(6.5f, 1.4f, 0.5f)]  // beside the goal: the fixed off-goal size, at the clamped point
    public void Aim_circle_shows_facing_the_kicker_at_its_size(float x, float y, float expectedScale)
    {
        var ball = Load();
        Swipe(ScreenOf(ball.transform.position), ScreenOf(new Vector3(x, y, GameScene.Layout.GoalZ)), 6);
        Step(70);   // the scale tween takes a second
        var aim = AimCircle.instance!;
        Assert.True(aim.gameObject.activeInHierarchy);
        // A negative expected scale marks the rows that use the accuracy radius, which is not
        // allowed below minimumCircle.
        float scale = expectedScale < 0f ? Mathf.Max(StatsController.instance!.GetAccuracy(), aim.minimumCircle) : expectedScale;
        Assert.Equal(scale, aim.redRect!.localScale.x, 3);
        Assert.Equal(scale, aim.whiteRect!.localScale.x, 3);
        Assert.True(ScreenWinding(aim.redRect) < 0f && ScreenWinding(aim.whiteRect) < 0f, "the rings face away from the attacking camera");
        var shown = aim.redRect.position;
        // Beside the goal the circle stops at the aim area's right edge and does not follow the
        // aim to 6.5.
        if (expectedScale > 0f) Assert.Equal(GameScene.Layout.AimRightUpper.x, shown.x, 2);
        else Assert.InRange(shown.x, x - 0.4f, x + 0.4f);
    }

    [Fact]
    public void Aim_circle_scale_rules()
    {
        Load();
        var aim = AimCircle.instance!;
        // 0.1 is raised to the minimum of 0.2 and 0.5 passes unchanged; a negative value asks for
        // the accuracy radius, with the same minimum.
        Assert.Equal(0.2f, aim.ResolveScale(0.1f));
        Assert.Equal(0.5f, aim.ResolveScale(0.5f));
        Assert.Equal(Mathf.Max(StatsController.instance!.GetAccuracy(), 0.2f), aim.ResolveScale(-1f));
    }

    [Fact]
    public void Regions_map_crossings_to_directions_and_mirror()
    {
        Load();
        var goal = Goal.goalInstance!;
        // The points lie on the keeper's line, where the ball's crossing is judged. Positive x is
        // the keeper's left, 1.5 and 3 fall in the near and the long region, and a point outside
        // them all gives null.
        float z = GameScene.Layout.KeeperLineZ;
        Assert.Equal(Direction.UpLeft, goal.RegionOf(new Vector3(1.5f, 2f, z)));
        Assert.Equal(Direction.UpRight, goal.RegionOf(new Vector3(-1.5f, 2f, z)));
        Assert.Equal(Direction.Middle, goal.RegionOf(new Vector3(0f, 1f, z)));
        Assert.Equal(Direction.LeftLong, goal.RegionOf(new Vector3(3f, 0.5f, z)));
        Assert.Equal(Direction.RightLong, goal.RegionOf(new Vector3(-3f, 0.5f, z)));
        Assert.Null(goal.RegionOf(new Vector3(20f, 1f, z)));
    }
}
