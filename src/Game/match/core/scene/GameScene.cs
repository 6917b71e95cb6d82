using Engine.UI;

namespace Game;

/// <summary>What the scene builder has made so far, for the parts of the scene built in other files.</summary>
public sealed class GameSceneContext
{
    public GameObject root = null!;
    /// <summary>Where the ball rests for its kicks (on the ground).</summary>
    public Vector3 spot;
    public Ball ball = null!;
    public Goal goal = null!;
    public CustomCamera camera = null!;
    public GameController controller = null!;
    public StatsController stats = null!;
    /// <summary>The ball's kick spot and the kicker's two run-up spots.</summary>
    public Transform kickSpot = null!, leftRunUp = null!, rightRunUp = null!;
    /// <summary>The keeper's three start spots at the goal.</summary>
    public Transform keeperLeft = null!, keeperMiddle = null!, keeperRight = null!;
    /// <summary>The goal's frame of direction regions; the keeper's rig places its parent.</summary>
    public Transform regionFrame = null!;
    public Light sun = null!;
    public Canvas hud = null!;
    public int groundLayer, aimLayer, ballLayer;
}

/// <summary>The match scene "Game", built in code: pitch, goal, ball, camera, light and the HUD label.</summary>
public static partial class GameScene
{
    public const string Name = "Game";

    /// <summary>Every position, size and colour of the scene, in metres (goal at +z).</summary>
    public static class Layout
    {
        public const float GoalZ = 50f, GoalHalfWidth = 3.66f, GoalHeight = 2.44f, PostRadius = 0.06f, GoalDepth = 2f;
        public const float BallRadius = 0.13f;
        public static readonly Vector3 KickSpot = new(0f, 0f, 29f);
        public static readonly Vector3 LeftRunUp = new(-1.7f, 0f, 26.2f), RightRunUp = new(1.7f, 0f, 26.2f);
        /// <summary>The duel's two side spots, left and right of the goal's axis, for free play's "spot" setting.</summary>
        public static readonly Vector3[] DuelKickSpots = { new(-5.5f, 0f, 28f), new(5.5f, 0f, 28f) };
        public const float KeeperLineZ = 49.4f, KeeperSideX = 0.8f;

        // The rectangle an aim is clamped into: a little wider and higher than the goal, so near misses stay misses.
        public static readonly Vector3 AimLeftBottom = new(-5.2f, 0.05f, GoalZ), AimRightUpper = new(5.2f, 3.4f, GoalZ);
        public static readonly Vector3 OnGoalLeftDown = new(-3.6f, 0f, GoalZ), OnGoalRightUp = new(3.6f, 2.4f, GoalZ);
        public static readonly Vector3 MouthLeftBottom = new(-3.4f, 0.2f, GoalZ), MouthRightUpper = new(3.4f, 2.3f, GoalZ);
        public static readonly Vector3 AreaLeftBottom = new(-3.2f, 0.3f, GoalZ), AreaRightUpper = new(3.2f, 2.2f, GoalZ);
        public static readonly Vector3 RightWallFreeLB = new(-3.4f, 0.2f, GoalZ), RightWallFreeRU = new(0.6f, 2.3f, GoalZ);
        public static readonly Vector3 LeftWallFreeLB = new(-0.6f, 0.2f, GoalZ), LeftWallFreeRU = new(3.4f, 2.3f, GoalZ);
        public static readonly (Vector3 ld, Vector3 ru)[] MissRects =
        {
            (new(-5.6f, 0.3f, GoalZ), new(-4.1f, 2.6f, GoalZ)),
            (new(4.1f, 0.3f, GoalZ), new(5.6f, 2.6f, GoalZ)),
            (new(-3f, 2.75f, GoalZ), new(3f, 3.4f, GoalZ)),
        };
        /// <summary>Direction regions in the keeper frame, on the keeper's left (world +x); x runs from ld down to ru.</summary>
        public static readonly (Direction left, Direction right, Vector2 ld, Vector2 ru)[] Regions =
        {
            (Direction.HighUp, Direction.HighUp, new(0.7f, 2.5f), new(-0.7f, 6f)),
            (Direction.Up, Direction.Up, new(0.7f, 1.5f), new(-0.7f, 2.5f)),
            (Direction.Middle, Direction.Middle, new(0.7f, 0.55f), new(-0.7f, 1.5f)),
            (Direction.Down, Direction.Down, new(0.7f, -1f), new(-0.7f, 0.55f)),
            (Direction.UpLeft, Direction.UpRight, new(2.1f, 1.35f), new(0.7f, 6f)),
            (Direction.Left, Direction.Right, new(2.1f, 0.6f), new(0.7f, 1.35f)),
            (Direction.DownLeft, Direction.DownRight, new(2.1f, -1f), new(0.7f, 0.6f)),
            (Direction.UpLeftLong, Direction.UpRightLong, new(8f, 1.3f), new(2.1f, 6f)),
            (Direction.LeftLong, Direction.RightLong, new(8f, -1f), new(2.1f, 1.3f)),
        };
        public static readonly Vector3 MiddlePoint = new(0f, 1.2f, GoalZ), MiddlePointRadius = new(0.9f, 1.2f, GoalZ);
        /// <summary>
        /// The swipe angle's frame looks out of the goal, as the keeper does: its +x is the keeper's right, which is
        /// the right of the screen in the defending view, so a swipe is measured as the player sees it.
        /// </summary>
        public static readonly Vector3 MiddlePointEuler = new(0f, 180f, 0f);
        public static readonly Vector3 UpMiddleRegion = new(0f, 1.6f, GoalZ);

        public const float AimSurfaceDepth = 0.05f, AimSurfaceGap = 0.01f;
        public const float PitchHalfWidth = 45f, PitchBack = -20f, PitchFront = 80f, StripeDepth = 5f;
        /// <summary>Draw order of the pitch markings: the lines, then the stripes, then the ground (opaque is 2000).</summary>
        public const int LineQueue = 1998, StripeQueue = 1999;
        /// <summary>
        /// World x and z where the ground's top is cut into separately drawn parts. A draw gets only the floodlights
        /// that reach its box, so each part is lit by fewer of them than the whole pitch would be (at most 3 of 4).
        /// </summary>
        public static readonly float[] GroundCutsX = { 0f }, GroundCutsZ = { 9f, 26f, 43f };
        public static readonly Color GrassDark = new(0.17f, 0.47f, 0.19f, 1f), GrassLight = new(0.22f, 0.56f, 0.24f, 1f);
        public static readonly Color Line = new(0.95f, 0.95f, 0.95f, 1f), Sky = new(0.50f, 0.70f, 0.92f, 1f);
        public static readonly Color Frame = new(0.97f, 0.97f, 0.97f, 1f), FrameSeeThrough = new(0.97f, 0.97f, 0.97f, 0.35f);
        public static readonly Color AimRed = new(0.95f, 0.2f, 0.2f, 1f), AimWhite = new(1f, 1f, 1f, 1f);
        /// <summary>The aim circle: a red outer ring at the scatter radius round a white inner one (radii of scale 1).</summary>
        public const float AimRedInner = 0.78f, AimWhiteOuter = 0.62f, AimWhiteInner = 0.42f;
        public const int AimRingSegments = 48;
        public static readonly Vector3 SunEuler = new(48f, -35f, 0f);

        // A four-man wall 9.15 m from the ball, covering the left half of the goal.
        public static readonly float[] WallX = { -2.65f, -2.05f, -1.45f, -0.85f };
        public const float WallDistance = 9.15f, WallHeight = 1.85f, WallWidth = 0.55f;

        // Camera rig: the follow offset of the child camera, the defending spot and the opening presets.
        // The attack follow turns towards the aim and, in the duel, slides 3 m to the aim's side; in the portrait
        // window that leaves goal and keeper in view only from well back, so the follow pulls back and up.
        // The onboarding's shots are followed as the duel's are, so a new player sees the kick and the ball's flight.
        public static readonly Vector3 FollowOffset = new(0f, 1.4f, -23f), TutorialFollowOffset = FollowOffset;
        /// <summary>
        /// The defending view's spot, in the keeper's rig frame (+z away from the ball): behind and above the keeper on
        /// the line from the ball, so keeper, ball and the near side of the goal are in view from every kick spot.
        /// </summary>
        public static readonly Vector3 KeeperCamLocal = new(0f, 2.8f, 10.5f);
        /// <summary>The defence follow only turns the rig; the offset it measures with is kept at the rig.</summary>
        public static readonly Vector3 DefendFollowOffset = Vector3.zero;
        public static readonly Vector3 AttackPresetPos = new(-14f, 9f, 18f), AttackPresetEuler = new(20f, 40f, 0f);
        public static readonly Vector3 DefendPresetPos = new(12f, 8f, 60f), DefendPresetEuler = new(20f, 220f, 0f);
        public const float CameraFar = 400f;

        // The flight streak: puffs close enough to read as one line behind the ball.
        public const float TrailLifetime = 0.4f, TrailSize = 0.12f, TrailPerMetre = 18f;
        public static readonly Color TrailColor = new(1f, 1f, 1f, 0.45f);
    }

    /// <summary>Shot tuning: the stats mapping and the default kicker of free play.</summary>
    public static class ShotTuning
    {
        public static readonly Vector2 MinMaxSpeed = new(0.17f, 0.40f);
        public const float BaseMaxSpeed = 0.30f;
        public static readonly Vector2 PanenkaMaxSpeed = new(0.10f, 0.16f), PanenkaRealSpeed = new(20f, 60f);
        // Wide enough that a full curling swipe bends the ball round the end of the wall.
        public static readonly Vector2 MinMaxCurve = new(0.03f, 0.14f);
        /// <summary>Scatter radius in metres by 120 − accuracy.</summary>
        public static AnimationCurve AccuracyCurve() => new(new Keyframe(0f, 0.05f), new Keyframe(60f, 0.35f), new Keyframe(120f, 0.9f));
        public static AnimationCurve StatsCurve() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        public const float Power = 85f, Accuracy = 95f, Curve = 80f;
        public const float KeeperSpeed = 70f, KeeperAgility = 70f, KeeperGrip = 70f;
        public const float BallMass = 0.6f, BallDrag = 0.12f, BallAngularDrag = 0.8f, BallBounce = 0.5f;
    }

    static partial void BuildKeeperAndKicker(GameSceneContext ctx);
    static partial void BuildStadium(GameSceneContext ctx);

    [SceneBuilder(Name)]
    public static void Build()
    {
        var ctx = new GameSceneContext { root = new GameObject("Match") };
        Layers(ctx);
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.56f, 1f);
        var sunGo = new GameObject("Sun");
        ctx.sun = sunGo.AddComponent<Light>();
        ctx.sun.type = LightType.Directional;
        ctx.sun.intensity = 1.1f;
        sunGo.transform.rotation = Quaternion.Euler(Layout.SunEuler);

        var flow = new GameObject("MatchFlow");
        ctx.controller = flow.AddComponent<GameController>();
        var duelSpot = KickSpotOption();
        ctx.spot = duelSpot ?? Layout.KickSpot;
        ctx.controller.mainBallSpot = ctx.spot;
        ctx.controller.ballHeight = Layout.BallRadius;
        ctx.controller.actualState = GameStates.Attacking;
        flow.AddComponent<Countdown>();
        flow.AddComponent<ScoreController>();
        flow.AddComponent<ReplayController>();
        flow.AddComponent<AmbientSounds>();
        ctx.stats = flow.AddComponent<StatsController>();
        ConfigureStats(ctx.stats);

        BuildPitch(ctx);
        BuildGoal(ctx);
        // The duel kicks without a wall.
        if (duelSpot == null) BuildWall(ctx);
        BuildBall(ctx);
        BuildCamera(ctx);
        BuildAimCircle(ctx);
        BuildHud(ctx);

        ctx.controller.mainBall = ctx.ball;
        ctx.controller.networkThisBall = ctx.ball;

        BuildKeeperAndKicker(ctx);
        BuildStadium(ctx);

        var free = flow.AddComponent<FreePlayController>();
        free.ball = ctx.ball;
        free.label = ctx.hud.GetComponentInChildren<Text>();

        MatchFlowBuilder.Build(ctx);
        // A box won in the match opens over it in its own scene.
        PackOpeningGameplay.Attach(ctx.hud, ctx.camera.cam);
    }

    /// <summary>The "spot" setting (left or right) kicks from one of the duel's spots in free play.</summary>
    static Vector3? KickSpotOption() => KeeperDevOptions.Get("spot")?.ToLowerInvariant() switch
    {
        "left" => Layout.DuelKickSpots[0],
        "right" => Layout.DuelKickSpots[1],
        _ => null,
    };

    static void Layers(GameSceneContext ctx)
    {
        ctx.groundLayer = 8;
        ctx.aimLayer = 9;
        ctx.ballLayer = 10;
        LayerMask.SetLayerName(ctx.groundLayer, "Ground");
        LayerMask.SetLayerName(ctx.aimLayer, "AimSurface");
        LayerMask.SetLayerName(ctx.ballLayer, "Ball");
        // The aim surface only catches the aim ray; the ball flies through it.
        Physics.IgnoreLayerCollision(ctx.ballLayer, ctx.aimLayer, true);
    }

    public static void ConfigureStats(StatsController s)
    {
        s.minMaxSpeed = ShotTuning.MinMaxSpeed;
        s.baseMaxSpeed = ShotTuning.BaseMaxSpeed;
        s.panenkaMaxSpeed = ShotTuning.PanenkaMaxSpeed;
        s.panenkaRealSpeed = ShotTuning.PanenkaRealSpeed;
        s.minMaxCurve = ShotTuning.MinMaxCurve;
        s.accuracyCurve = ShotTuning.AccuracyCurve();
        s.statsCurve = ShotTuning.StatsCurve();
        s.AssignPlayerStats(false, ShotTuning.Power, ShotTuning.Accuracy, ShotTuning.Curve);
        s.AssignPlayerStats(true, ShotTuning.Power, ShotTuning.Accuracy, ShotTuning.Curve);
        s.AssignStatsGK(false, ShotTuning.KeeperSpeed, ShotTuning.KeeperAgility, ShotTuning.KeeperGrip);
        s.AssignStatsGK(true, ShotTuning.KeeperSpeed, ShotTuning.KeeperAgility, ShotTuning.KeeperGrip);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    internal static Material Mat(Color c, string shader = "Standard") => new(Shader.Find(shader)) { color = c };

    internal static GameObject Shape(PrimitiveType type, string name, Transform? parent, Material? mat)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        if (mat != null) go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>World cut positions along one axis as the unit cube's coordinates, with the cube's own ends.</summary>
    static float[] ToCube(float[] cuts, float size, float centre)
    {
        var r = new float[cuts.Length + 2];
        r[0] = -0.5f;
        for (int i = 0; i < cuts.Length; i++) r[i + 1] = (cuts[i] - centre) / size;
        r[^1] = 0.5f;
        return r;
    }

    /// <summary>
    /// The unit cube cut along x and z at the given coordinates (each list runs from -0.5 to 0.5): one mesh per part of
    /// the top, and one for the sides and bottom, cut at the same places so every shared edge has the same two ends.
    /// Positions, normals, UVs and winding are the whole cube's, so the parts draw the same picture.
    /// </summary>
    internal static (Mesh rest, Mesh[] tops) GroundMeshes(float[] xs, float[] zs)
    {
        var tops = new List<Mesh>();
        var rest = new List<(Vector3 p, Vector3 n, Vector2 uv)[]>();
        float[] ys = { -0.5f, 0.5f };
        float[] Along(Vector3 axis) => axis.x != 0f ? xs : axis.y != 0f ? ys : zs;
        Vector3[] normals = { Vector3.forward, Vector3.back, Vector3.up, Vector3.down, Vector3.right, Vector3.left };
        foreach (var nrm in normals)
        {
            // The same face frame as the cube's: uv = (along side, along u) + 0.5.
            Vector3 u = Mathf.Abs(nrm.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 side = Vector3.Cross(u, nrm);
            Vector3 c = nrm * 0.5f;
            float sSign = side.x + side.y + side.z, uSign = u.x + u.y + u.z;
            var ss = Along(side).Select(v => v * sSign).OrderBy(v => v).ToArray();
            var ts = Along(u).Select(v => v * uSign).OrderBy(v => v).ToArray();
            for (int i = 0; i + 1 < ss.Length; i++)
                for (int j = 0; j + 1 < ts.Length; j++)
                {
                    (Vector3, Vector3, Vector2) V(float s, float t) => (c + side * s + u * t, nrm, new Vector2(s + 0.5f, t + 0.5f));
                    var quad = new[] { V(ss[i], ts[j]), V(ss[i], ts[j + 1]), V(ss[i + 1], ts[j + 1]), V(ss[i + 1], ts[j]) };
                    if (nrm == Vector3.up) tops.Add(QuadMesh("Ground top", new[] { quad }));
                    else rest.Add(quad);
                }
        }
        return (QuadMesh("Ground", rest), tops.ToArray());
    }

    /// <summary>The unit cube as its top face and the rest, as the cube has them.</summary>
    internal static (Mesh top, Mesh sides) StripeMeshes()
    {
        var (rest, tops) = GroundMeshes(new[] { -0.5f, 0.5f }, new[] { -0.5f, 0.5f });
        tops[0].name = "Stripe";
        rest.name = "Stripe sides";
        return (tops[0], rest);
    }

    static Mesh QuadMesh(string name, IReadOnlyList<(Vector3 p, Vector3 n, Vector2 uv)[]> quads)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        void Tri(int a, int b, int c)
        {
            // Wound outwards as the cube's triangles are.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(face, (v[a] + v[b] + v[c]) / 3f) >= 0f) t.AddRange(new[] { a, b, c });
            else t.AddRange(new[] { a, c, b });
        }
        foreach (var q in quads)
        {
            int i0 = v.Count;
            foreach (var (p, nrm, tc) in q) { v.Add(p); n.Add(nrm); uv.Add(tc); }
            Tri(i0, i0 + 1, i0 + 2);
            Tri(i0, i0 + 2, i0 + 3);
        }
        var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    internal static Transform Point(string name, Transform parent, Vector3 world)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.position = world;
        return t;
    }

    static GameObject Volume(string name, string tag, Transform parent, Vector3 center, Vector3 size, bool trigger, int layer = 0)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    // ---- pitch ------------------------------------------------------------------------------------------

    static void BuildPitch(GameSceneContext ctx)
    {
        var pitch = new GameObject("Pitch").transform;
        pitch.SetParent(ctx.root.transform, false);
        float len = Layout.PitchFront - Layout.PitchBack;
        var grass = Mat(Layout.GrassDark);
        var ground = Shape(PrimitiveType.Cube, "Ground", pitch, grass);
        ground.tag = "Ground";
        ground.layer = ctx.groundLayer;
        ground.transform.position = new Vector3(0f, -0.5f, (Layout.PitchFront + Layout.PitchBack) / 2f);
        ground.transform.localScale = new Vector3(Layout.PitchHalfWidth * 2f, 1f, len);
        ground.AddComponent<BoxCollider>().material = new PhysicMaterial("grass") { bounciness = 0.45f, dynamicFriction = 0.5f, staticFriction = 0.5f };
        // The ground's own mesh keeps the sides and bottom; its top is drawn in parts, each lit by the floodlights near it.
        var (rest, tops) = GroundMeshes(ToCube(Layout.GroundCutsX, Layout.PitchHalfWidth * 2f, 0f), ToCube(Layout.GroundCutsZ, len, ground.transform.position.z));
        ground.GetComponent<MeshFilter>()!.sharedMesh = rest;
        foreach (var top in tops)
        {
            var part = new GameObject("Ground top");
            part.AddComponent<MeshFilter>().sharedMesh = top;
            part.AddComponent<MeshRenderer>().sharedMaterial = grass;
            part.transform.SetParent(ground.transform, false);
        }

        // Markings lie just above the ground: drawn before it, the ground's pixels under them fail the depth test
        // instead of being shaded and then painted over (the stripes cover half the pitch in view).
        var light = Mat(Layout.GrassLight);
        light.renderQueue = Layout.StripeQueue;
        // Each stripe's top is a mesh of its own: a flat, level mesh drawn alone takes the floodlights from a light map
        // instead of working them out at each pixel. Its thin sides and bottom keep one mesh for all stripes.
        var stripeSides = StripeMeshes().sides;
        for (float z = Layout.PitchBack; z < Layout.PitchFront; z += Layout.StripeDepth * 2f)
        {
            var s = new GameObject("Stripe");
            s.AddComponent<MeshFilter>().sharedMesh = StripeMeshes().top;
            s.AddComponent<MeshRenderer>().sharedMaterial = light;
            s.transform.SetParent(pitch, false);
            s.transform.position = new Vector3(0f, 0.002f, z + Layout.StripeDepth / 2f);
            s.transform.localScale = new Vector3(Layout.PitchHalfWidth * 2f, 0.004f, Layout.StripeDepth);
            var sides = new GameObject("Stripe sides");
            sides.AddComponent<MeshFilter>().sharedMesh = stripeSides;
            sides.AddComponent<MeshRenderer>().sharedMaterial = light;
            sides.transform.SetParent(s.transform, false);
        }
        var line = Mat(Layout.Line);
        line.renderQueue = Layout.LineQueue;
        void Line(Vector3 c, Vector3 size)
        {
            var l = Shape(PrimitiveType.Cube, "Line", pitch, line);
            l.transform.position = c;
            l.transform.localScale = size;
        }
        float gz = Layout.GoalZ;
        Line(new Vector3(0f, 0.006f, gz), new Vector3(Layout.PitchHalfWidth * 2f, 0.006f, 0.12f));
        Line(new Vector3(0f, 0.006f, gz - 5.5f), new Vector3(18.32f, 0.006f, 0.12f));
        Line(new Vector3(-9.16f, 0.006f, gz - 2.75f), new Vector3(0.12f, 0.006f, 5.5f));
        Line(new Vector3(9.16f, 0.006f, gz - 2.75f), new Vector3(0.12f, 0.006f, 5.5f));
        Line(new Vector3(0f, 0.006f, gz - 16.5f), new Vector3(40.32f, 0.006f, 0.12f));
        Line(new Vector3(-20.16f, 0.006f, gz - 8.25f), new Vector3(0.12f, 0.006f, 16.5f));
        Line(new Vector3(20.16f, 0.006f, gz - 8.25f), new Vector3(0.12f, 0.006f, 16.5f));
        var spot = Shape(PrimitiveType.Cylinder, "Penalty spot", pitch, line);
        spot.transform.position = new Vector3(0f, 0.006f, gz - 11f);
        spot.transform.localScale = new Vector3(0.22f, 0.003f, 0.22f);

        // The aim surface: a tall invisible plane that the aim ray hits off the ground. Its front face lies just
        // behind the goal line, so a hit needs no carrying to the goal plane and the ball goes where the finger ended.
        Volume("AimSurface", "Untagged", pitch, new Vector3(0f, 15f, gz + Layout.AimSurfaceDepth / 2f + Layout.AimSurfaceGap),
            new Vector3(120f, 30f, Layout.AimSurfaceDepth), true, ctx.aimLayer);
    }

    // ---- goal -------------------------------------------------------------------------------------------

    static Texture2D NetTexture()
    {
        const int size = 32, cell = 8;
        var tex = new Texture2D(size, size) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool cord = x % cell == 0 || y % cell == 0;
                tex.SetPixel(x, y, cord ? new Color(1f, 1f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0f));
            }
        tex.Apply();
        return tex;
    }

    static void BuildGoal(GameSceneContext ctx)
    {
        float gz = Layout.GoalZ, hw = Layout.GoalHalfWidth, h = Layout.GoalHeight, r = Layout.PostRadius, depth = Layout.GoalDepth;
        var goalGo = new GameObject("Goal");
        goalGo.transform.SetParent(ctx.root.transform, false);
        goalGo.transform.position = new Vector3(0f, 0f, gz);
        var goal = goalGo.AddComponent<Goal>();
        ctx.goal = goal;
        var t = goalGo.transform;

        goal.constrMatNoAlpha = Mat(Layout.Frame);
        goal.constrMat = Mat(Layout.FrameSeeThrough, "Transparent/Diffuse");
        var frame = new GameObject("Frame");
        frame.transform.SetParent(t, false);
        goal.constructionObject = frame;
        var postMat = goal.constrMatNoAlpha;
        var postMesh = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        void Bar(string name, Vector3 pos, Vector3 scale, Vector3 euler)
        {
            var go = Shape(PrimitiveType.Cylinder, name, frame.transform, postMat);
            go.tag = "Tyc";
            go.transform.position = pos;
            go.transform.rotation = Quaternion.Euler(euler);
            go.transform.localScale = scale;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.5f;
            cap.height = 2f;
            cap.material = new PhysicMaterial("post") { bounciness = 0.6f, dynamicFriction = 0.2f, staticFriction = 0.2f };
        }
        Bar("Post L", new Vector3(-hw - r, h / 2f, gz), new Vector3(2 * r, h / 2f, 2 * r), Vector3.zero);
        Bar("Post R", new Vector3(hw + r, h / 2f, gz), new Vector3(2 * r, h / 2f, 2 * r), Vector3.zero);
        Bar("Crossbar", new Vector3(0f, h + r, gz), new Vector3(2 * r, hw + 2 * r, 2 * r), new Vector3(0f, 0f, 90f));
        _ = postMesh;
        frame.AddComponent<MeshRenderer>().sharedMaterial = postMat;

        var netMat = Mat(Color.white, "Transparent/Diffuse");
        netMat.mainTexture = NetTexture();
        netMat.mainTextureScale = new Vector2(12f, 5f);
        goal.netMat = netMat;
        var net = new GameObject("Net");
        net.transform.SetParent(t, false);
        var netPhys = new PhysicMaterial("net") { bounciness = 0.05f, dynamicFriction = 0.9f, staticFriction = 0.9f };
        void Panel(string name, Vector3 c, Vector3 size)
        {
            var p = Shape(PrimitiveType.Cube, name, net.transform, netMat);
            p.tag = "sietka";
            p.transform.position = c;
            p.transform.localScale = size;
            p.AddComponent<BoxCollider>().material = netPhys;
        }
        Panel("Net back", new Vector3(0f, h / 2f, gz + depth), new Vector3(hw * 2f + 0.2f, h, 0.03f));
        Panel("Net top", new Vector3(0f, h + 0.02f, gz + depth / 2f), new Vector3(hw * 2f + 0.2f, 0.03f, depth));
        Panel("Net left", new Vector3(-hw - 0.1f, h / 2f, gz + depth / 2f), new Vector3(0.03f, h, depth));
        Panel("Net right", new Vector3(hw + 0.1f, h / 2f, gz + depth / 2f), new Vector3(0.03f, h, depth));
        var back = net.transform.Find("Net back")!.gameObject;
        goal.zadnaSiet = back.AddComponent<ZadnaSiet>();
        goal.zadnaSiet.mat = netMat;
        goal.zadnaSiet.goal = goal;

        // Outcome volumes: over the line inside the frame is a goal, over the line anywhere else is out.
        var vols = new GameObject("Outcome").transform;
        vols.SetParent(t, false);
        Volume("Goal volume", "Goal", vols, new Vector3(0f, h / 2f, gz + 0.2f + (depth - 0.25f) / 2f), new Vector3(hw * 2f - 0.05f, h - 0.05f, depth - 0.25f), true);
        Volume("Out left", "Out", vols, new Vector3(-hw - 0.25f - 20f, 15f, gz + 0.4f + 10f), new Vector3(40f, 30f, 20f), true);
        Volume("Out right", "Out", vols, new Vector3(hw + 0.25f + 20f, 15f, gz + 0.4f + 10f), new Vector3(40f, 30f, 20f), true);
        Volume("Out over", "Out", vols, new Vector3(0f, h + 0.3f + 15f, gz + 0.4f + 10f), new Vector3(hw * 2f + 0.5f, 30f, 20f), true);

        goal.LeftBottomPoint = Point("AimLB", t, Layout.AimLeftBottom);
        goal.RightUpperPoint = Point("AimRU", t, Layout.AimRightUpper);
        goal.GoalLeftBottomPoint = Point("MouthLB", t, Layout.MouthLeftBottom);
        goal.GoalRightUpperPoint = Point("MouthRU", t, Layout.MouthRightUpper);
        goal.GoalLeftBottomPointArea = Point("AreaLB", t, Layout.AreaLeftBottom);
        goal.GoalRightUpperPointArea = Point("AreaRU", t, Layout.AreaRightUpper);
        goal.RightMannequinGoalLeftBottomPoint = Point("RightWallLB", t, Layout.RightWallFreeLB);
        goal.RightMannequinGoalRightUpperPoint = Point("RightWallRU", t, Layout.RightWallFreeRU);
        goal.LeftMannequinGoalLeftBottomPoint = Point("LeftWallLB", t, Layout.LeftWallFreeLB);
        goal.LeftMannequinGoalRightUpperPoint = Point("LeftWallRU", t, Layout.LeftWallFreeRU);
        goal.LeftDownMissPoint = Point("OnGoalLD", t, Layout.OnGoalLeftDown);
        goal.RightUpMissPoint = Point("OnGoalRU", t, Layout.OnGoalRightUp);
        goal.UpMiddleRegionPoint = Point("UpMiddle", t, Layout.UpMiddleRegion);
        goal.middlePoint = Point("Middle", t, Layout.MiddlePoint);
        goal.middlePoint.eulerAngles = Layout.MiddlePointEuler;
        goal.middlePointRadius = Point("MiddleRadius", t, Layout.MiddlePointRadius);
        goal.LeftDownBadDir = Point("LeftDownBadDir", t, new Vector3(-2.5f, 0.4f, Layout.GoalZ));
        goal.LeftDownGoodDirMiss = Point("LeftDownGoodDirMiss", t, new Vector3(-1.5f, 0.4f, Layout.GoalZ));
        foreach (var (ld, ru) in Layout.MissRects)
            goal.missPoints.Add(new Goal.TransformArea { LeftDown = Point("MissLD", t, ld), RightUp = Point("MissRU", t, ru) });

        ctx.keeperMiddle = goal.goalkeeperMiddle = Point("KeeperMiddle", t, new Vector3(0f, 0f, Layout.KeeperLineZ));
        ctx.keeperLeft = goal.goalkeeperLeft = Point("KeeperLeft", t, new Vector3(-Layout.KeeperSideX, 0f, Layout.KeeperLineZ));
        ctx.keeperRight = goal.goalkeeperRight = Point("KeeperRight", t, new Vector3(Layout.KeeperSideX, 0f, Layout.KeeperLineZ));

        // Region frame: its parent follows the keeper's rig; the rectangles sit on the keeper's plane.
        var regionsParent = new GameObject("RegionsParent").transform;
        regionsParent.SetParent(t, false);
        regionsParent.position = new Vector3(0f, 0f, Layout.KeeperLineZ);
        var frameT = new GameObject("Regions").transform;
        frameT.SetParent(regionsParent, false);
        goal.parentArea = frameT;
        ctx.regionFrame = frameT;
        var areas = new List<Goal.GoalArea>();
        foreach (var (left, right, ld, ru) in Layout.Regions)
        {
            var a = new Goal.GoalArea { dirLeft = left, dirRight = right };
            a.transArea.LeftDown = new GameObject("LD " + left).transform;
            a.transArea.LeftDown.SetParent(frameT, false);
            a.transArea.LeftDown.localPosition = new Vector3(ld.x, ld.y, 0f);
            a.transArea.RightUp = new GameObject("RU " + left).transform;
            a.transArea.RightUp.SetParent(frameT, false);
            a.transArea.RightUp.localPosition = new Vector3(ru.x, ru.y, 0f);
            areas.Add(a);
        }
        goal.goalAreas = areas.ToArray();
    }

    static void BuildWall(GameSceneContext ctx)
    {
        var wall = new GameObject("Wall").transform;
        wall.SetParent(ctx.root.transform, false);
        var shirt = Mat(new Color(0.85f, 0.15f, 0.15f, 1f));
        var skin = Mat(new Color(0.93f, 0.76f, 0.62f, 1f));
        float z = Layout.KickSpot.z + Layout.WallDistance;
        foreach (float x in Layout.WallX)
        {
            var man = Shape(PrimitiveType.Capsule, "Wall man", wall, shirt);
            man.transform.position = new Vector3(x, Layout.WallHeight / 2f - 0.12f, z);
            man.transform.localScale = new Vector3(Layout.WallWidth, (Layout.WallHeight - 0.25f) / 2f, 0.35f);
            var head = Shape(PrimitiveType.Sphere, "Head", wall, skin);
            head.transform.position = new Vector3(x, Layout.WallHeight - 0.12f, z);
            head.transform.localScale = Vector3.one * 0.24f;
        }
        float width = Layout.WallX[^1] - Layout.WallX[0] + Layout.WallWidth;
        Volume("Wall block", "Block", wall, new Vector3((Layout.WallX[0] + Layout.WallX[^1]) / 2f, Layout.WallHeight / 2f, z),
            new Vector3(width, Layout.WallHeight, 0.35f), true);
    }

    // ---- ball -------------------------------------------------------------------------------------------

    static void BuildBall(GameSceneContext ctx)
    {
        var spots = new GameObject("Spots").transform;
        spots.SetParent(ctx.root.transform, false);
        var restPos = ctx.spot + new Vector3(0f, Layout.BallRadius, 0f);
        ctx.kickSpot = Point("KickSpot", spots, ctx.spot);
        ctx.leftRunUp = Point("RunUpLeft", spots, Layout.LeftRunUp + (ctx.spot - Layout.KickSpot));
        ctx.rightRunUp = Point("RunUpRight", spots, Layout.RightRunUp + (ctx.spot - Layout.KickSpot));
        ctx.leftRunUp.LookAt(restPos);
        ctx.rightRunUp.LookAt(restPos);

        var ballMat = Mat(Color.white);
        ballMat.mainTexture = BallTexture();
        var go = Shape(PrimitiveType.Sphere, "Ball", null, ballMat);
        go.layer = ctx.ballLayer;
        go.transform.position = restPos;
        go.transform.localScale = Vector3.one * (Layout.BallRadius * 2f);
        var col = go.AddComponent<SphereCollider>();
        col.material = new PhysicMaterial("ball") { bounciness = ShotTuning.BallBounce, dynamicFriction = 0.4f, staticFriction = 0.4f };
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = ShotTuning.BallMass;
        rb.drag = ShotTuning.BallDrag;
        rb.angularDrag = ShotTuning.BallAngularDrag;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.constraints = RigidbodyConstraints.FreezeAll;

        var ball = go.AddComponent<Ball>();
        ctx.ball = ball;
        ball.ballVQ = go.AddComponent<BallVQ>();
        ball.ballVQ.ball = ball;
        ball.ballTargets = go.AddComponent<BallTargets>();
        ball.ballTargets.ball = ball;
        ball.actualIBall = ball.ballVQ;
        ball.soundComponent = go.AddComponent<SoundComponent>();
        ball.layerMask = new LayerMask { value = (1 << ctx.groundLayer) | (1 << ctx.aimLayer) };
        ball.LeftPoint = ctx.leftRunUp;
        ball.RightPoint = ctx.rightRunUp;
        ball.visuals = go.AddComponent<BallVisuals>();
        ball.visuals.ballMaterial = ballMat;

        var bend = new GameObject("BendFrame").transform;
        bend.SetParent(ctx.root.transform, false);
        ball.helpControlPoint = new GameObject("ControlPoint").transform;
        ball.helpControlPoint.SetParent(bend, false);

        // Flight trail: a thin white streak behind the ball.
        var trailGo = new GameObject("FlightTrail");
        trailGo.transform.SetParent(go.transform, false);
        var ps = trailGo.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startLifetime = Layout.TrailLifetime;
        main.startSpeed = 0f;
        main.startSize = Layout.TrailSize;
        main.startColor = Layout.TrailColor;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        ps.emission.rateOverDistance = Layout.TrailPerMetre;
        ps.shape.enabled = false;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ball.trail = ps;

        // The swipe trail drawn under the finger, just in front of the camera.
        var swipe = new GameObject("SwipeTrail");
        var tr = swipe.AddComponent<TrailRenderer>();
        tr.time = 0.25f;
        tr.startWidth = 0.004f;
        tr.endWidth = 0f;
        tr.minVertexDistance = 0.0005f;
        tr.emitting = false;
        tr.enabled = false;
        ball.trailUI = tr;
    }

    /// <summary>A classic ball: white with dark patches, made at start.</summary>
    static Texture2D BallTexture()
    {
        const int w = 128, h = 64;
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Repeat };
        var dark = new Color(0.1f, 0.1f, 0.12f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w * 6f, v = y / (float)h * 3f;
                float fu = u - MathF.Floor(u) - 0.5f, fv = v - MathF.Floor(v) - 0.5f;
                bool odd = ((int)MathF.Floor(u) + (int)MathF.Floor(v)) % 2 == 0;
                bool patch = odd && fu * fu + fv * fv < 0.09f;
                tex.SetPixel(x, y, patch ? dark : Color.white);
            }
        tex.Apply();
        return tex;
    }

    // ---- camera, aim circle, HUD -------------------------------------------------------------------------

    static void BuildCamera(GameSceneContext ctx)
    {
        var rig = new GameObject("CameraRig");
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(rig.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Layout.Sky;
        cam.fieldOfView = CustomCamera.Rules.AttackFov;
        cam.farClipPlane = Layout.CameraFar;
        cam.nearClipPlane = 0.1f;
        camGo.AddComponent<AudioListener>();
        var cc = rig.AddComponent<CustomCamera>();
        cc.cam = cam;
        cc.goalTransform = ctx.goal.transform;
        cc.ballTransform = ctx.ball.transform;
        cc.offset = Layout.FollowOffset;
        cc.tutorialOffset = Layout.TutorialFollowOffset;
        cc.offsetGK = Layout.DefendFollowOffset;
        // Placed under the keeper's rig once the keeper is built.
        cc.goalkeeperCamPos = Point("KeeperCamSpot", ctx.root.transform, ctx.keeperMiddle.position + Layout.KeeperCamLocal);
        cc.attackingPos = Point("AttackPreset", ctx.root.transform, Layout.AttackPresetPos);
        cc.attackingPos.eulerAngles = Layout.AttackPresetEuler;
        cc.defendingPos = Point("DefendPreset", ctx.root.transform, Layout.DefendPresetPos);
        cc.defendingPos.eulerAngles = Layout.DefendPresetEuler;
        ctx.camera = cc;
        ctx.ball.cameraScript = cc;
        // Start behind the ball so the first frame already frames the kick.
        var b = ctx.ball.transform.position;
        var goalPos = ctx.goal.transform.position;
        var pos = b + (b - goalPos).normalized * cc.xx;
        pos.y = CustomCamera.Rules.BehindBallHeight;
        rig.transform.position = pos;
        rig.transform.LookAt(b + (goalPos - b) * CustomCamera.Rules.LookShare);
        var e = rig.transform.eulerAngles;
        rig.transform.eulerAngles = new Vector3(CustomCamera.Rules.AttackPitch, e.y, e.z);
    }

    static Mesh RingMesh(float outer, float inner, int segments)
    {
        var verts = new Vector3[segments * 2];
        var tris = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            verts[i * 2] = d * outer;
            verts[i * 2 + 1] = d * inner;
            int n = (i + 1) % segments;
            int o = i * 6;
            // Clockwise as seen from behind the ball (our front faces), so the attacking camera sees the rings.
            tris[o] = i * 2; tris[o + 1] = i * 2 + 1; tris[o + 2] = n * 2;
            tris[o + 3] = n * 2; tris[o + 4] = i * 2 + 1; tris[o + 5] = n * 2 + 1;
        }
        var m = new Mesh { vertices = verts, triangles = tris };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    static void BuildAimCircle(GameSceneContext ctx)
    {
        var go = new GameObject("AimCircle");
        go.transform.position = new Vector3(0f, 0f, Layout.GoalZ - 0.05f);
        var group = go.AddComponent<CircleGroup>();
        Transform Ring(string name, Color c, float outer, float inner, float zOffset)
        {
            var ring = new GameObject(name);
            ring.transform.SetParent(go.transform, false);
            var mat = Mat(c, "Unlit/Transparent");
            group.materials.Add(mat);
            var child = new GameObject("Mesh");
            child.transform.SetParent(ring.transform, false);
            child.transform.localPosition = new Vector3(0f, 0f, zOffset);
            child.AddComponent<MeshFilter>().sharedMesh = RingMesh(outer, inner, Layout.AimRingSegments);
            child.AddComponent<MeshRenderer>().sharedMaterial = mat;
            return ring.transform;
        }
        var aim = go.AddComponent<AimCircle>();
        aim.canvasGroup = group;
        aim.redRect = Ring("Red", Layout.AimRed, 1f, Layout.AimRedInner, 0f);
        aim.whiteRect = Ring("White", Layout.AimWhite, Layout.AimWhiteOuter, Layout.AimWhiteInner, -0.01f);
    }

    static void BuildHud(GameSceneContext ctx)
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        UIFactory.EnsureEventSystem();
        var text = UIFactory.CreateText("ShotResult", canvas.transform, "", 110, Color.white);
        text.alignment = TextAnchor.MiddleCenter;
        UIFactory.Place(text.rectTransform, new Vector2(0.5f, 0.78f), new Vector2(1000f, 200f), Vector2.zero);
        ctx.hud = canvas;
    }
}
