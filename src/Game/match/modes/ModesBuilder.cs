/*
 * Builds what the target modes add to the match scene, entirely from code. Build is the entry: it
 * returns early for other game types, sets up what both modes share (object pooler, bonus
 * controllers, wall, HUD, hooks), then builds either the targets duel or the sharpshooter run.
 * Parts meet through static delegates on the score, countdown, goal and peer classes, through
 * BallTargets.targetField, which holds the current mode's field, and through the pooler's list, to
 * which each mode adds its templates. Templates are made inactive under the modes' root or their
 * canvas. The order inside Build matters, because later steps use components added by earlier
 * ones.
 */
using Engine.UI;

namespace Game;

/// <summary>
/// The target modes' part of the scene "Game": the opponent's ball and kicker, the targets and their pool, the
/// bonuses and their HUD, the wall, the sharpshooter grid and its point texts, and the hooks that tie them to
/// the match flow. Everything is built from primitives and generated textures.
/// </summary>
public static class ModesBuilder
{
    /// <summary>Scene values of the target modes.</summary>
    public static class Layout
    {
        /// <summary>
        /// Shared by the trigger boxes, the balls' sweep masks and the collision rule in Build. As
        /// a mask it is 1 &lt;&lt; 12 = 4096.
        /// </summary>
        public const int TargetLayer = 12;
        /// <summary>The targets duel's field: its centre a little in front of the goal line, and its scale (world metres per field unit).</summary>
        public static readonly Vector3 FieldCentre = new(0f, 1.22f, GameScene.Layout.GoalZ - 0.4f);
        /// <summary>
        /// Turns field units into metres: a corner place at x 19.5 lies 19.5 * 0.17 = 3.3 m from
        /// the middle, and y 4.6 lies 0.78 m above the field's centre.
        /// </summary>
        public const float FieldScale = 0.17f;
        /// <summary>Candidate places in field units: entries 1..3 leave room for a long track, 0..4 for a short one.</summary>
        public static readonly float[] XRandom = { -16f, -12f, -8f, -4f, 0f, 4f, 8f, 12f, 16f };
        /// <summary>The three rows; entry 1 is the top, where a vertical track starts.</summary>
        public static readonly float[] YRandom = { 0f, 4.1f, -4.1f };
        /// <summary>
        /// In field units: the disc is 1.8 * 0.17 = 0.31 m in radius, and the trigger reaches 7 *
        /// 0.17 = 1.19 m in depth.
        /// </summary>
        public const float TargetRadius = 1.8f, InnerRadius = 0.9f, TriggerDepth = 7f;
        /// <summary>The corner places: just inside the top corners of the goal.</summary>
        public const float XCorner = 19.5f, YCorner = 4.6f;
        /// <summary>
        /// Lengths from the track's start, in field units. 12 is three places of 4, so a track from
        /// x 0 ends at x 12. -8.2 leads from the top row at 4.1 down to the bottom row at -4.1;
        /// keep it in step with YRandom.
        /// </summary>
        public const float ShortTrack = 12f, LongTrack = 24f, VerticalTrack = -8.2f, TrackSpeed = 6f;

        /// <summary>Start spots by score bracket: the more points, the further out.</summary>
        public static readonly (int score, Vector3[] spots)[] Brackets =
        {
            (8, new[] { new Vector3(-3f, 0f, 37f), new Vector3(0f, 0f, 37.5f), new Vector3(3f, 0f, 37f) }),
            (20, new[] { new Vector3(-3.5f, 0f, 34f), new Vector3(0f, 0f, 34.5f), new Vector3(3.5f, 0f, 34f) }),
            (1000, new[] { new Vector3(-4f, 0f, 31f), new Vector3(0f, 0f, 31.5f), new Vector3(4f, 0f, 31f) }),
        };
        public static readonly Vector3 TutorialSpot = new(0f, 0f, 37f);

        /// <summary>The run-up spots relative to a ball's rest position (as the scene's own kick spot has them).</summary>
        public static readonly Vector3 LeftRunUp = GameScene.Layout.LeftRunUp - GameScene.Layout.KickSpot;

        /// <summary>The wall's variants: how many dummies stand side by side.</summary>
        public static readonly int[] WallVariants = { 2, 3, 4, 5 };
        /// <summary>
        /// A spacing of 0.6 with bodies 0.5 wide leaves gaps of 0.1 between neighbours.
        /// </summary>
        public const float DummySpacing = 0.6f, DummyHeight = 1.85f, DummyWidth = 0.5f;

        /// <summary>The sharpshooter grid over the goal mouth.</summary>
        public static readonly Vector2Int GridCells = new(6, 3);
        /// <summary>
        /// The two corners span 6.8 by 2.05 m. Split evenly into 6 by 3 cells, that is about 1.13
        /// by 0.68 m each, just enough for a disc of 0.64 m across.
        /// </summary>
        public static readonly Vector3 GridBottomLeft = new(-3.4f, 0.25f, GameScene.Layout.GoalZ - 0.4f);
        public static readonly Vector3 GridTopRight = new(3.4f, 2.3f, GameScene.Layout.GoalZ - 0.4f);
        /// <summary>
        /// In metres, unlike TargetRadius, because the sharpshooter grid is not scaled by
        /// FieldScale.
        /// </summary>
        public const float GridRadius = 0.32f, GridInner = 0.16f;
        public static readonly Vector3 SharpshooterSpot = new(0f, 0f, 37f);

        public static readonly Color RingRed = new(0.86f, 0.12f, 0.12f, 1f), RingWhite = new(1f, 1f, 1f, 1f), Bull = new(1f, 0.85f, 0.1f, 1f);
        public static readonly Color MoverBlue = new(0.15f, 0.45f, 0.95f, 1f), CornerOrange = new(1f, 0.5f, 0.05f, 1f);
        public static readonly Color JackpotPurple = new(0.55f, 0.15f, 0.85f, 1f), Gold = new(1f, 0.8f, 0.1f, 1f);
        public static readonly Color Track = new(1f, 1f, 1f, 0.45f), Dark = new(0.1f, 0.1f, 0.12f, 1f);
        public static readonly Color OpponentKit = new(0.85f, 0.15f, 0.15f, 1f);
        /// <summary>
        /// The alpha of 0.45 lets the ball show through its glow; BonusHud raises SuperGlow to full
        /// alpha for the badges.
        /// </summary>
        public static readonly Color LuckyGlow = new(1f, 0.85f, 0.1f, 0.45f), SuperGlow = new(0.2f, 0.7f, 1f, 0.45f);
        public static readonly Color DummyShirt = new(0.95f, 0.75f, 0.1f, 1f), DummySkin = new(0.93f, 0.76f, 0.62f, 1f);
        /// <summary>
        /// MakeSprite uses 100 pixels per unit, so 128 pixels make 1.28 units. Face and Kind divide
        /// by the same value, so another texture size changes the sharpness and not the size in the
        /// world.
        /// </summary>
        public const int TexSize = 128;
        /// <summary>
        /// Starting sizes: the pools are registered with autoExpand on.
        /// </summary>
        public const int TargetPoolSize = 14, SharpshooterPoolSize = 8, TextPoolSize = 6, ParticlePoolSize = 6;
    }

    /// <summary>
    /// Painted at the first request and kept for later matches too. The ??= looks only at the
    /// reference, so nothing may destroy these sprites or their textures.
    /// </summary>
    static Sprite? _ring, _mover, _corner, _jackpot;

    /// <summary>
    /// Needs a context whose root, controller and ball exist already, and a ball that has its
    /// ballTargets component.
    /// </summary>
    public static void Build(GameSceneContext ctx)
    {
        // The chooser counts as the duel whatever the game type is, and the duel also wins below
        // if both flags are set.
        bool targets = NetworkStatic.gameType == GameTypes.Targets || MatchLaunch.Chooser;
        bool sharp = NetworkStatic.gameType == GameTypes.SharpShooterEvent;
        // Cleared before the early return, so that a match of another type does not keep the field
        // of an earlier one in this static.
        BallTargets.targetField = null;
        if (!targets && !sharp) return;

        var root = new GameObject("Modes").transform;
        root.SetParent(ctx.root.transform, false);
        var flow = ctx.controller.gameObject;
        // The target modes bring their own wall object, so the scene's one is hidden. A scene
        // without it passes through the null check.
        ctx.root.transform.Find("Wall")?.gameObject.SetActive(false);
        LayerMask.SetLayerName(Layout.TargetLayer, "Target");
        // The ball finds targets by its own sweep where it crosses their plane; physics contacts would count twice.
        Physics.IgnoreLayerCollision(ctx.ballLayer, Layout.TargetLayer, true);

        // Both modes add their own pools to this same component later, which is why it is handed
        // to their builders.
        var pooler = root.gameObject.AddComponent<ObjectPooler>();
        pooler.pools.Add(new ObjectPooler.Pool { tag = TargetController.ParticlePool, prefab = Burst(root), size = Layout.ParticlePoolSize, autoExpand = true });

        var lucky = flow.AddComponent<LuckyShotController>();
        var charge = flow.AddComponent<SuperchargedController>();
        flow.AddComponent<Jackpot>();
        BuildWall(root);
        BonusHud(lucky, charge);
        Hooks();
        AddBallLooks(ctx.ball);
        // Limits the ball's target sweep to the target layer. The second ball gets the same mask
        // in SecondBall.
        ctx.ball.ballTargets!.layerMask = new LayerMask { value = 1 << Layout.TargetLayer };

        if (targets) BuildTargetsDuel(ctx, root, pooler);
        else BuildSharpshooter(ctx, root, pooler);
        // Comes last, when the mode's controller and field are in place.
        if (MatchLaunch.LocalBot) flow.AddComponent<TargetsAutoPlayer>();
    }

    /// <summary>
    /// Ties the match flow to the bonus controllers. The delegates are assigned and not added, so
    /// building again replaces them. They look up each instance when called, and where a value is
    /// asked for, a missing controller gives false or a default.
    /// </summary>
    static void Hooks()
    {
        ScoreController.localSupercharged = () => SuperchargedController.instance?.activated ?? false;
        ScoreController.localLucky = () => LuckyShotController.instance?.active ?? false;
        ScoreController.botSupercharged = () => SuperchargedController.instance?.activatedBot ?? false;
        ScoreController.botLucky = () => LuckyShotController.instance?.activeBot ?? false;
        // The order counts: OnResetBall starts no lucky shot while the supercharged bonus is
        // active, so that bonus must settle its own state first.
        MatchHooks.resetLocalBonuses = () =>
        {
            SuperchargedController.instance?.ResetProgress();
            LuckyShotController.instance?.OnResetBall();
        };
        // Same order as for the local side, though OnResetBallBot does not look at the
        // supercharged state before it starts a lucky shot.
        MatchHooks.resetBotBonuses = () =>
        {
            SuperchargedController.instance?.ResetProgressBot();
            LuckyShotController.instance?.OnResetBallBot();
        };
        MatchHooks.jackpotCheck = local => Jackpot.instance?.CheckForJackpot(local);
        MatchHooks.botReset = () => BotController.instance?.OnResetBall();
        MatchHooks.matchEndCheck = () => EndGameController.instance?.CheckEnd();
        MatchHooks.sharpshooterEnd = () => GC_Sharpshooter.instance?.OnGameEnd();
        CountdownTargets.duration = () => GameControllerTargets.instance?.GetDuration() ?? CountdownTargets.DefaultDuration;
        // Draws the due times for a clock of the given length. With 40 seconds, FirstDue draws
        // from 25 up to 36, and the lucky shot starts at the first permitted ball reset with fewer
        // seconds left than that. InitLucky draws for the bot as well in a bot match.
        CountdownTargets.drawSchedules = length =>
        {
            LuckyShotController.instance?.InitLucky(length);
            Jackpot.instance?.InitJackpot(length);
        };
        // Gives left or right only after a draw against a bot; in other draws Mannequin leaves the
        // side at defaultPos.
        Goal.wallSide = () => Mannequin.instance?.actualManPos ?? manPos.defaultPos;
    }

    // ---- the targets duel -----------------------------------------------------------------------------

    static void BuildTargetsDuel(GameSceneContext ctx, Transform root, ObjectPooler pooler)
    {
        var gc = ctx.controller;
        var mode = gc.gameObject.AddComponent<GameControllerTargets>();
        mode.gameController = gc;
        // Index 0 holds division 1, so a division's settings are at division - 1. Division 4, for
        // example, has movers, lucky shots and jackpots, but no wall.
        for (int d = 1; d <= 9; d++) mode.levels.Add(LevelFor(d));
        // Each bracket's spots are copied into a new list, so changes during a match leave the
        // Layout table as it is.
        mode.positions = Array.ConvertAll(Layout.Brackets, b => new GameControllerTargets.TargetsPositions { score = b.score, positions = new List<Vector3>(b.spots) });
        mode.tutorialPos = Layout.TutorialSpot;
        gc.controllerTargets = mode;

        // Positions and sizes below this object are in field units; its scale turns them into
        // metres. The bottom row, for example, ends up at 1.22 - 4.1 * 0.17 = 0.52 m.
        var field = new GameObject("Targets");
        field.transform.SetParent(root, false);
        field.transform.position = Layout.FieldCentre;
        field.transform.localScale = Vector3.one * Layout.FieldScale;
        var spawner = field.AddComponent<TargetController>();
        spawner.xRandom.AddRange(Layout.XRandom);
        spawner.yRandom.AddRange(Layout.YRandom);
        spawner.xCorner = Layout.XCorner;
        spawner.yCorner = Layout.YCorner;
        spawner.soundComponent = field.AddComponent<SoundComponent>();
        BallTargets.targetField = spawner;
        // The template waits under the unscaled root, while the pool's parent is the field, whose
        // scale the sizes in DuelTarget are made for.
        pooler.pools.Add(new ObjectPooler.Pool { tag = TargetController.TargetPool, prefab = DuelTarget(root), size = Layout.TargetPoolSize, autoExpand = true, parent = field.transform });

        SecondBall(ctx);
        FollowRunUp(ctx.ball);
        ConnectPeer(mode, spawner);

        // The duel starts on the older path; the newer one's routine only claims the game type.
        ctx.root.transform.Find("Startup")?.gameObject.AddComponent<TargetsStartup>();
        if (!NetworkStatic.isNone())
        {
            var older = new GameObject("TargetsStart");
            older.transform.SetParent(ctx.root.transform, false);
            // Started on its own, it too waits for the player's data.
            if (MatchBackendBoot.Waiting is { } boot)
            {
                // Switched off before the loaders are added, because Awake runs only once an
                // object is active. Moved below them, this line would let the loaders wake at
                // once.
                older.SetActive(false);
                boot.startups.Add(older);
            }
            // One LoadGameMP links the duo and solo loaders, and each of them points back to it,
            // so these references must be set in both directions.
            var mp = older.AddComponent<LoadGameMP>();
            mp.loadGameDuo = older.AddComponent<LoadGameDuo>();
            mp.loadGameDuo.loadGameMp = mp;
            mp.loadGameSolo = older.AddComponent<LoadGameSolo>();
            mp.loadGameSolo.loadGameMp = mp;
            // Stays null if there is no game UI or it has no direct child called "Waiting".
            mp.waitForPlayers = EngineObject.FindObjectOfType<UIGameController>()?.transform.Find("Waiting")?.gameObject;
            gc.gameObject.AddComponent<StartCountdown>();
        }
    }

    /// <summary>The other device's targets messages reach these controllers, checked against these tables.</summary>
    static void ConnectPeer(GameControllerTargets mode, TargetController spawner)
    {
        // The limits are delegates and not copied numbers, so a message is checked against the
        // tables as they are when it arrives.
        TargetsPeer.targetTypes = () => TargetScoring.KindCount;
        TargetsPeer.rows = () => mode.positions.Length;
        // Max throws on an empty sequence, hence the zero. With rows of different length the limit
        // is the longest one; the Brackets table has three spots in each row.
        TargetsPeer.positions = () => mode.positions.Length == 0 ? 0 : mode.positions.Max(p => p.positions.Count);
        TargetsPeer.wallVariants = () => Mannequin.instance?.VariantCount ?? 0;
        TargetsPeer.maxScore = () => TargetScoring.MaxAmount;
        // These static delegates capture this match's spawner and mode and can outlive them, hence
        // OrNull before each use. The singletons below are looked up afresh instead.
        TargetsPeer.createTarget = (x, y, kind, time, id, replaced) => spawner.OrNull()?.NetworkCreateTarget(x, y, kind, time, id, replaced);
        TargetsPeer.assignTarget = (shot, id) => mode.OrNull()?.AssignTarget(shot, id);
        TargetsPeer.assignShot = shot => mode.OrNull()?.AssignShot(shot);
        TargetsPeer.targetPosition = (pos, row) => mode.OrNull()?.RecivedTargetPos(pos, row);
        // SetMannequinPos does its own check too: it returns false and changes nothing for a
        // variant outside the list or a coordinate that is not finite.
        TargetsPeer.mannequin = (pos, rot, variant) => Mannequin.instance?.SetMannequinPos(pos, rot, variant);
        TargetsPeer.enemySupercharged = on => SuperchargedController.instance?.EnemySetSupercharged(on);
        // Only shows or hides the opponent's marker and glow; the shot counts and due times kept
        // here do not change.
        TargetsPeer.enemyLucky = on => LuckyShotController.instance?.EnemyLucky(on);
        // Asks the spawner for a target only while its list has one, and gives null otherwise.
        TargetsPeer.randomTarget = () => spawner.OrNull() is { } s && s.actualTargets.Count > 0 ? s.GetRandomTarget() : null;
    }

    /// <summary>Division settings: the first divisions plain, then movers, lucky shots, jackpots and the wall.</summary>
    public static GameControllerTargets.LevelSettings LevelFor(int division) => new()
    {
        movingTargets = division >= 2,
        allowLucky = division >= 3,
        jackpot = division >= 4,
        mannequin = division >= 6,
        time = 40,
    };

    /// <summary>
    /// Makes the opponent's ball as a copy of the local one, then replaces what the two must not
    /// share: material, helper links, glows, kicker and run-up points. Runs after the first ball is
    /// complete, since the copy takes over its state.
    /// </summary>
    static void SecondBall(GameSceneContext ctx)
    {
        var gc = ctx.controller;
        var first = ctx.ball;
        var go = EngineObject.Instantiate(first.gameObject);
        go.name = "SecondBall";
        var ball = go.GetComponent<Ball>()!;
        // The copy would otherwise share the first ball's material, and a change to one ball's
        // look would show on both.
        if (ball.visuals != null && first.visuals?.ballMaterial != null)
        {
            var mat = new Material(first.visuals.ballMaterial);
            ball.visuals.ballMaterial = mat;
            var r = go.GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = mat;
        }
        // The helpers must work for the copy and not for the ball it was made from.
        if (ball.ballTargets != null) ball.ballTargets.ball = ball;
        if (ball.ballVQ != null) ball.ballVQ.ball = ball;
        AddBallLooks(ball);
        ball.ballTargets!.layerMask = new LayerMask { value = 1 << Layout.TargetLayer };

        gc.secondPlayer = SecondKicker(ctx, ball);
        gc.secondBall = ball;
        // The field through which LuckyShotController lights the opponent's ball.
        gc.networkSecondBall = ball;
        FollowRunUp(ball);
    }

    /// <summary>The opponent's kicker in the opponent's kit, made the way the scene makes the local one.</summary>
    static Player SecondKicker(GameSceneContext ctx, Ball ball)
    {
        var go = new GameObject("SecondKicker");
        go.transform.SetParent(ctx.root.transform, false);
        var skins = go.AddComponent<NewSkinChanger>();
        var figure = PlayerFigure.BuildDressable(go.transform, 0f, skins, OpponentKit);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = KickerClips.Controller();
        var player = go.AddComponent<Player>();
        player.anim = animator;
        // The opponent runs up from the far side of its ball, out of the local player's view.
        player.left = false;
        // Player and ball refer to each other; the other half of the link is set further down
        // through playerScript.
        player.ballInstance = ball;
        player.hipsTr = figure.hips;
        player.kitMat = figure.shirtMat;
        // Each kicker's head follows its own ball, so the target here is the second ball.
        var look = figure.head.gameObject.AddComponent<FastIKLook>();
        look.Target = ball.transform;
        look.headRig = figure.head;
        look.angle = 0f;
        player.neckScript = look;
        player.skins = skins;
        ball.playerScript = player;
        return player;
    }

    static readonly PlayerFigure.Kit OpponentKit = new()
    {
        shirt = Layout.OpponentKit, shorts = new Color(0.1f, 0.1f, 0.12f, 1f), socks = Layout.OpponentKit,
        skin = new Color(0.8f, 0.6f, 0.45f, 1f), boots = new Color(0.1f, 0.1f, 0.1f, 1f), hair = new Color(0.25f, 0.15f, 0.05f, 1f),
        gloves = Color.white, number = new Color(0.95f, 0.95f, 0.95f, 1f),
    };

    /// <summary>The ball's kicker stands at run-up spots of its own that follow the ball's start spot.</summary>
    static void FollowRunUp(Ball ball)
    {
        // The holder has no parent, so the points stay where they are while the ball flies and
        // move only when it is reset.
        var spots = new GameObject(ball.name + " RunUp").transform;
        var left = new GameObject("Left").transform;
        left.SetParent(spots, false);
        var right = new GameObject("Right").transform;
        right.SetParent(spots, false);
        ball.LeftPoint = left;
        ball.RightPoint = right;
        // Until the first reset both points lie at the origin. The handler is added to the event,
        // so call this method once per ball.
        ball.onBallReset += () =>
        {
            // The ball's centre lies half its scale above the ground, so a ball of scale 0.2 is
            // lowered by 0.1. The run-up offsets start from that ground point.
            var rest = ball.ballPositionDefault - new Vector3(0f, ball.transform.localScale.y * 0.5f, 0f);
            left.position = rest + Layout.LeftRunUp;
            // The right spot is the left one mirrored across the ball: only x changes its sign.
            right.position = rest + new Vector3(-Layout.LeftRunUp.x, Layout.LeftRunUp.y, Layout.LeftRunUp.z);
            left.LookAt(ball.ballPositionDefault);
            right.LookAt(ball.ballPositionDefault);
            // Last, so that the kicker is reset with the points already moved and turned.
            ball.ResetPlayer();
        };
    }

    /// <summary>
    /// A ball without visuals gets no glows. Both glows are children of the ball, so they move with
    /// it.
    /// </summary>
    static void AddBallLooks(Ball ball)
    {
        var v = ball.visuals;
        if (v == null) return;
        v.luckyShot = Glow(ball.transform, "Lucky", Layout.LuckyGlow);
        v.superCharged = Glow(ball.transform, "Supercharged", Layout.SuperGlow);
    }

    static GameObject Glow(Transform parent, string name, Color c)
    {
        var go = GameScene.Shape(PrimitiveType.Sphere, name, parent, GameScene.Mat(c, "Transparent"));
        // Relative to the parent ball: the glow is 1.7 times as wide as the ball whatever the
        // ball's own scale is.
        go.transform.localScale = Vector3.one * 1.7f;
        go.SetActive(false);
        return go;
    }

    /// <summary>The pooled duel target: a holder with the track ends, and under it the target with its three looks.</summary>
    static GameObject DuelTarget(Transform root)
    {
        // The track ends hang on the holder beside the target and not under it, so a target
        // sliding along its track does not drag the track with it.
        var holder = new GameObject("TargetTemplate");
        holder.transform.SetParent(root, false);
        var go = new GameObject("Target");
        go.transform.SetParent(holder.transform, false);
        var t = go.AddComponent<Target>();
        t.speed = Layout.TrackSpeed;
        t.basicTarget = Face(go.transform, "Ring", RingSprite(), Layout.TargetRadius * 2f);
        t.cornerTarget = Face(go.transform, "Corner", CornerSprite(), Layout.TargetRadius * 2f);
        // A factor of 2.2 and not 2 makes the jackpot's disc a tenth wider than the other two:
        // 3.96 field units against 3.6.
        t.jackpotTarget = Face(go.transform, "Jackpot", JackpotSprite(), Layout.TargetRadius * 2.2f);
        var bar = GameScene.Shape(PrimitiveType.Cube, "Time", t.jackpotTarget.transform, GameScene.Mat(Layout.Gold, "Unlit/Color"));
        // Measured in the jackpot sprite's own units, whose half height is 0.64: the bar lies
        // along the lower edge. The negative z brings it in front of the disc as seen from the
        // kick spot.
        bar.transform.localPosition = new Vector3(0f, -0.62f, -0.02f);
        bar.transform.localScale = new Vector3(1f, 0.08f, 0.01f);
        t.jackpotTimer = bar.transform;
        // The two radii are kept as transforms, so their world distance from the centre follows
        // the field's scale: 0.9 becomes 0.153 m and 1.8 becomes 0.306 m.
        t.middlePos = Marker(go.transform, "Inner", new Vector3(Layout.InnerRadius, 0f, 0f));
        t.secondPos = Marker(go.transform, "Outer", new Vector3(Layout.TargetRadius, 0f, 0f));
        t.right = TrackEnd(holder.transform, "Right", new Vector3(Layout.ShortTrack, 0f, 0f));
        t.rightLong = TrackEnd(holder.transform, "RightLong", new Vector3(Layout.LongTrack, 0f, 0f));
        t.down = TrackEnd(holder.transform, "Down", new Vector3(0f, Layout.VerticalTrack, 0f));

        var trigger = new GameObject("Trigger") { layer = Layout.TargetLayer };
        trigger.transform.SetParent(go.transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The box is 1.2 times as wide as the ring, 0.73 m against 0.61 m, so touching it does not
        // yet mean that the ball met the disc.
        box.size = new Vector3(Layout.TargetRadius * 2.4f, Layout.TargetRadius * 2.4f, Layout.TriggerDepth);
        trigger.AddComponent<TargetCollider>().target = t;
        // The template itself stays hidden; copies have to be activated when they are used.
        holder.SetActive(false);
        return holder;
    }

    static Transform Marker(Transform parent, string name, Vector3 local)
    {
        var m = new GameObject(name).transform;
        m.SetParent(parent, false);
        m.localPosition = local;
        return m;
    }

    /// <summary>A track end marker with the track drawn from the holder's origin to it.</summary>
    static Transform TrackEnd(Transform holder, string name, Vector3 end)
    {
        var m = Marker(holder, name, end);
        var line = GameScene.Shape(PrimitiveType.Cube, "Track", m, GameScene.Mat(Layout.Track, "Unlit/Transparent"));
        // The bar's centre lies halfway back to the holder. For an end at x 24 it is at local -12,
        // and with a width of 24 it covers 0 to 24. The small z puts it behind the target.
        line.transform.localPosition = -end * 0.5f + new Vector3(0f, 0f, 0.05f);
        // Abs is needed for the downward track, whose y is -8.2. The minimum of 0.3 gives the bar
        // its thickness across the track.
        line.transform.localScale = new Vector3(Mathf.Max(Mathf.Abs(end.x), 0.3f), Mathf.Max(Mathf.Abs(end.y), 0.3f), 0.05f);
        // The bar is a child of the marker, so activating the marker also shows its track.
        m.gameObject.SetActive(false);
        return m;
    }

    /// <summary>
    /// A wanted width of 3.6, for example, gives a scale of 3.6 / 1.28 = 2.81. Faces start hidden,
    /// so the target has to show the one it needs.
    /// </summary>
    static GameObject Face(Transform parent, string name, Sprite sprite, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        // The sprite is 1.28 units across at 100 pixels per unit; scale it to the wanted size.
        go.transform.localScale = Vector3.one * (size / (Layout.TexSize / 100f));
        go.SetActive(false);
        return go;
    }

    static GameObject Burst(Transform root)
    {
        var go = new GameObject("TargetBurst");
        go.transform.SetParent(root, false);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startLifetime = 0.6f;
        main.startSpeed = 3f;
        main.startSize = 0.12f;
        main.startColor = Layout.Gold;
        // Particles already in flight stay where they are if the pooled object is moved.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = 0.6f;
        // No steady stream: the 24 particles of the single burst at time 0 are the whole effect.
        // As playOnAwake is off, the user of a pooled copy has to start it.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 24) });
        go.AddComponent<ObjectPoolerDestroy>();
        go.SetActive(false);
        return go;
    }

    // ---- generated looks ------------------------------------------------------------------------------

    static Sprite MakeSprite(string name, Func<float, float, Color> paint)
    {
        int n = Layout.TexSize;
        var tex = new Texture2D(n, n) { name = name };
        var px = new Color[n * n];
        // The painter gets pixel centres scaled to -1..1: with 128 pixels, column 0 gives -0.996
        // and column 127 gives 0.996. Row 0 is the bottom row for SetPixels, so y grows upwards.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                px[y * n + x] = paint((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f);
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f);
    }

    /// <summary>Rings from the centre out, each band a colour; outside the last band transparent.</summary>
    static Color Bands(float x, float y, (float r, Color c)[] bands)
    {
        // The first band with d <= r wins, so bands must be listed from the smallest radius to the
        // largest. In RingSprite a distance of 0.6 passes 0.2 and 0.5 and takes the white band at
        // 0.75.
        float d = Mathf.Sqrt(x * x + y * y);
        foreach (var (r, c) in bands)
            if (d <= r) return c;
        return new Color(0f, 0f, 0f, 0f);
    }

    public static Sprite RingSprite() => _ring ??= MakeSprite("TargetRing", (x, y) => Bands(x, y, new[]
    {
        (0.2f, Layout.Bull), (0.5f, Layout.RingRed), (0.75f, Layout.RingWhite), (0.94f, Layout.RingRed), (1f, Layout.Dark),
    }));

    public static Sprite MoverSprite() => _mover ??= MakeSprite("TargetMover", (x, y) => Bands(x, y, new[]
    {
        (0.2f, Layout.Bull), (0.5f, Layout.MoverBlue), (0.75f, Layout.RingWhite), (0.94f, Layout.MoverBlue), (1f, Layout.Dark),
    }));

    public static Sprite JackpotSprite() => _jackpot ??= MakeSprite("TargetJackpot", (x, y) =>
    {
        float d = Mathf.Sqrt(x * x + y * y);
        // A star of five points on a purple disc with a gold rim.
        float a = Mathf.Atan2(y, x);
        // The star's edge swings between 0.62 at the tips and 0.22 in the notches. The cosine
        // peaks five times per turn, first at angle 0, so one tip points to the right.
        float star = 0.42f + 0.2f * Mathf.Cos(5f * a);
        if (d <= star) return Layout.Gold;
        return Bands(x, y, new[] { (0.82f, Layout.JackpotPurple), (0.94f, Layout.Gold), (1f, Layout.Dark) });
    });

    /// <summary>A pennant filling the top-left half, pointing into the corner (mirrored for the right corner).</summary>
    public static Sprite CornerSprite() => _corner ??= MakeSprite("TargetCorner", (x, y) =>
    {
        // Inside the triangle with the right angle at the top left: x + (-y) below 0.9.
        float s = x - y;
        // The tests go from the outside in, so their order matters. s is -2 at the top left, 0 in
        // the centre and 2 at the bottom right: (0.5, -0.5) gives 1 and is transparent, while
        // (0.4, -0.4) gives 0.8 and falls into the dark border below.
        if (x < -0.95f || y > 0.95f || s > 0.9f) return new Color(0f, 0f, 0f, 0f);
        if (x < -0.85f || y > 0.85f || s > 0.7f) return Layout.Dark;
        // The yellow part is the one nearest the corner: (-0.5, 0.5) gives -1 and is yellow, the
        // centre gives 0 and is orange.
        return s < -0.6f ? Layout.Bull : Layout.CornerOrange;
    });

    // ---- bonus HUD ------------------------------------------------------------------------------------

    static void BonusHud(LuckyShotController lucky, SuperchargedController charge)
    {
        var canvas = UIFactory.CreateCanvas("BonusHUD", sortingOrder: 6);
        var root = canvas.transform;
        // The badges mirror each other around the middle of the screen: the local side's at 0.2
        // and 0.33, the opponent's at 0.8 and 0.67. They start hidden and are switched by the
        // controllers that receive them here.
        lucky.myMarker = Badge(root, "MyLucky", "LUCKY", Layout.Gold, new Vector2(0.2f, 0.84f));
        lucky.opMarker = Badge(root, "OpLucky", "LUCKY", Layout.Gold, new Vector2(0.8f, 0.84f));
        charge.myMarker = Badge(root, "MySuper", "x2", Layout.SuperGlow with { a = 1f }, new Vector2(0.33f, 0.84f));
        charge.opMarker = Badge(root, "OpSuper", "x2", Layout.SuperGlow with { a = 1f }, new Vector2(0.67f, 0.84f));

        var bg = UIFactory.CreateImage("SuperchargeBar", root, new Color(0f, 0f, 0f, 0.5f));
        bg.raycastTarget = false;
        UIFactory.Place(bg.rectTransform, new Vector2(0.5f, 0.115f), new Vector2(560f, 34f), Vector2.zero);
        // Later siblings are drawn over earlier ones, so the order back, front, text must stay.
        charge.sliderBg = Fill(bg.transform, "Back", new Color(1f, 1f, 1f, 0.35f));
        charge.slider = Fill(bg.transform, "Front", charge.chargingColor);
        var anim = UIFactory.CreateText("Charged", bg.transform, "SUPERCHARGED", 30, Color.white);
        anim.alignment = TextAnchor.MiddleCenter;
        anim.raycastTarget = false;
        UIFactory.Stretch(anim.rectTransform);
        anim.gameObject.SetActive(false);
        charge.chargingAnim = anim.gameObject;
        charge.bar = bg.gameObject;
        bg.gameObject.SetActive(false);
    }

    static Image Fill(Transform parent, string name, Color c)
    {
        var img = UIFactory.CreateImage(name, parent, c);
        // HUD images and texts take no raycasts, so they do not catch touches meant for what lies
        // under them.
        img.raycastTarget = false;
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 0f;
        UIFactory.Stretch(img.rectTransform);
        return img;
    }

    static GameObject Badge(Transform parent, string name, string text, Color c, Vector2 anchor)
    {
        var bg = UIFactory.CreateImage(name, parent, c);
        bg.raycastTarget = false;
        UIFactory.Place(bg.rectTransform, anchor, new Vector2(150f, 50f), Vector2.zero);
        var t = UIFactory.CreateText("Text", bg.transform, text, 34, Layout.Dark);
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        UIFactory.Stretch(t.rectTransform);
        bg.gameObject.SetActive(false);
        return bg.gameObject;
    }

    // ---- the wall -------------------------------------------------------------------------------------

    static void BuildWall(Transform root)
    {
        var go = new GameObject("TargetsWall");
        go.transform.SetParent(root, false);
        var m = go.AddComponent<Mannequin>();
        // Mannequin puts this point on the kick spot and turns it towards the goal. WallPoint must
        // be its child, because the draw sets it in local space: the sideways offset in x and 7
        // units ahead in z.
        m.helpPoint = new GameObject("WallHelp").transform;
        m.helpPoint.SetParent(go.transform, false);
        m.fakeManequinPoint = new GameObject("WallPoint").transform;
        m.fakeManequinPoint.SetParent(m.helpPoint, false);
        // Not a child of the helper points: AssignMannequinn moves it to the saved place, so a new
        // draw does not shift a wall that already stands.
        var wall = new GameObject("WallVariants").transform;
        wall.SetParent(go.transform, false);
        m.wallObject = wall;
        var shirt = GameScene.Mat(Layout.DummyShirt);
        var skin = GameScene.Mat(Layout.DummySkin);
        // The child order is the variant number, which is also sent to the other device, so both
        // need the same list. Against a bot GenerateMannequin draws only 0 to 2 of these four,
        // which leaves out the wall of five.
        foreach (int count in Layout.WallVariants)
        {
            var variant = new GameObject("Wall" + count).transform;
            variant.SetParent(wall, false);
            // Centres the row on the variant's origin: four dummies give 0.9 and stand at -0.9,
            // -0.3, 0.3 and 0.9.
            float half = (count - 1) * Layout.DummySpacing * 0.5f;
            for (int i = 0; i < count; i++)
            {
                float x = i * Layout.DummySpacing - half;
                var man = new GameObject("Dummy").transform;
                man.SetParent(variant, false);
                man.localPosition = new Vector3(x, 0f, 0f);
                // The pose a dummy keeps across hiding sits on a child at the dummy's own origin.
                var pose = new GameObject("Pose").transform;
                pose.SetParent(man, false);
                var body = GameScene.Shape(PrimitiveType.Capsule, "Body", pose, shirt);
                // A capsule is 2 high at scale 1, so the body is 1.6 high and ends at about 1.6.
                // The head, 0.24 across and centred at 1.73, rests on it and ends at DummyHeight.
                body.transform.localPosition = new Vector3(0f, Layout.DummyHeight * 0.5f - 0.12f, 0f);
                body.transform.localScale = new Vector3(Layout.DummyWidth, (Layout.DummyHeight - 0.25f) * 0.5f, 0.35f);
                var head = GameScene.Shape(PrimitiveType.Sphere, "Head", pose, skin);
                head.transform.localPosition = new Vector3(0f, Layout.DummyHeight - 0.12f, 0f);
                head.transform.localScale = Vector3.one * 0.24f;
                // The list covers the dummies of the four variants together, 14 in all, and
                // AssignMannequinn calls Reinit on each, shown or not.
                m.mannequins.Add(pose.gameObject.AddComponent<MannequinComponent>());
            }
            // One box for the whole row, placed under the variant so that it is switched on and
            // off with it.
            var block = new GameObject("Block") { tag = "Block" };
            block.transform.SetParent(variant, false);
            block.transform.localPosition = new Vector3(0f, Layout.DummyHeight * 0.5f, 0f);
            var box = block.AddComponent<BoxCollider>();
            // For four dummies the width is 2.4, from -1.2 to 1.2, which is 0.05 past the outer
            // bodies on each side.
            box.size = new Vector3(count * Layout.DummySpacing, Layout.DummyHeight, 0.35f);
            // As a trigger it reports contact but does not push the ball back.
            box.isTrigger = true;
            variant.gameObject.SetActive(false);
        }
    }

    // ---- the sharpshooter run -------------------------------------------------------------------------

    static void BuildSharpshooter(GameSceneContext ctx, Transform root, ObjectPooler pooler)
    {
        var gc = ctx.controller;
        var mode = gc.gameObject.AddComponent<GC_Sharpshooter>();
        mode.gameController = gc;
        mode.shotPos = Layout.SharpshooterSpot;
        gc.controllerTargetsEvent = mode;
        // This mode has no second ball, so only the local one needs run-up points.
        FollowRunUp(ctx.ball);

        var gridGo = new GameObject("SharpshooterGrid");
        gridGo.transform.SetParent(root, false);
        // The duel uses a different class of the same name. Both are assigned to
        // BallTargets.targetField, and only one of them is built in a match.
        var grid = gridGo.AddComponent<ReworkedGame.TargetController>();
        grid.gridCells = Layout.GridCells;
        grid.bottomLeft = Marker(gridGo.transform, "BottomLeft", Layout.GridBottomLeft);
        grid.topRight = Marker(gridGo.transform, "TopRight", Layout.GridTopRight);
        grid.soundComponent = gridGo.AddComponent<SoundComponent>();
        BallTargets.targetField = grid;
        pooler.pools.Add(new ObjectPooler.Pool { tag = ReworkedGame.TargetController.PoolTag, prefab = GridTarget(root), size = Layout.SharpshooterPoolSize, autoExpand = true, parent = gridGo.transform });

        // One above the bonus HUD's sorting order of 6, so the points are drawn over it.
        var texts = UIFactory.CreateCanvas("PointTexts", sortingOrder: 7);
        texts.gameObject.AddComponent<TextPointsController>();
        pooler.pools.Add(new ObjectPooler.Pool { tag = "TargetScoreText", prefab = PointText(texts), size = Layout.TextPoolSize, autoExpand = true, parent = texts.transform });

        // Runs when the stadium is loaded and not here; Init has to come before the first targets
        // are generated.
        InitializeSharpshooter.onStadiumLoaded = () =>
        {
            grid.Init();
            grid.GenerateSharpshooter();
        };
        // A run launched directly starts by itself after the delay. The instance is looked up only
        // then, so nothing happens if it is gone.
        if (MatchLaunch.Mode == "sharpshooter")
            InitializeSharpshooter.initEventScreen = () => MainThread.PostDelayed(MatchLaunch.SharpshooterStartDelayMs,
                () => InitializeSharpshooter.instance?.StartSharpshooter());
        // Entered from the events menu: the event's entry, run strip and result screens frame the run.
        else SharpshooterView.Build();
    }

    /// <summary>
    /// One pooled object carries the four kinds, basic, corner and two movers, each as a hidden
    /// child with its own look and trigger.
    /// </summary>
    static GameObject GridTarget(Transform root)
    {
        var go = new GameObject("GridTargetTemplate");
        go.transform.SetParent(root, false);
        var t = go.AddComponent<ReworkedGame.Target>();
        float size = Layout.GridRadius * 2f;

        var basic = Kind<ReworkedGame.BasicTarget>(go.transform, "Basic", RingSprite(), size, t);
        basic.midDist = Layout.GridInner;
        basic.outerDist = Layout.GridRadius;
        basic.middleCol = Layout.Bull;
        basic.outsideCol = Layout.RingRed;

        var corner = Kind<ReworkedGame.CornerTarget>(go.transform, "Corner", CornerSprite(), size, t);
        corner.textColor = Layout.CornerOrange;

        var movers = new List<ReworkedGame.TargetBase>();
        // The second value is the room in grid cells: three columns by one row for the sideways
        // mover, one column by three rows for the upright one.
        foreach (var (name, cells) in new[] { ("MovingH", new Vector2Int(3, 1)), ("MovingV", new Vector2Int(1, 3)) })
        {
            var mover = Kind<ReworkedGame.MovingTarget>(go.transform, name, MoverSprite(), size, t);
            mover.cellsSize = cells;
            mover.midDist = Layout.GridInner;
            mover.outerDist = Layout.GridRadius;
            mover.middleCol = Layout.Bull;
            mover.outsideCol = Layout.MoverBlue;
            mover.lerpSpeed = 1.5f;
            mover.movingPart = mover.transform;
            // A sibling of the mover and not its child, so the track stays in place while the
            // moving part slides.
            var track = GameScene.Shape(PrimitiveType.Cube, name + "Track", go.transform, GameScene.Mat(Layout.Track, "Unlit/Transparent"));
            track.SetActive(false);
            mover.backgroundSlider = track.transform;
            movers.Add(mover);
        }
        // Must follow the creation of the kinds, since one added later would not be collected.
        t.CollectKinds();
        go.SetActive(false);
        return go;
    }

    static T Kind<T>(Transform parent, string name, Sprite sprite, float size, ReworkedGame.Target owner) where T : ReworkedGame.TargetBase
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // The sprite sits on its own child, so its scale (0.64 / 1.28 = 0.5) does not shrink the
        // trigger.
        var look = new GameObject("Look");
        look.transform.SetParent(go.transform, false);
        look.AddComponent<SpriteRenderer>().sprite = sprite;
        look.transform.localScale = Vector3.one * (size / (Layout.TexSize / 100f));
        var trigger = new GameObject("Trigger") { layer = Layout.TargetLayer };
        trigger.transform.SetParent(go.transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Already in metres: 0.77 square around a disc of 0.64. Only the depth is converted from
        // field units, to the same 1.19 m as in the duel.
        box.size = new Vector3(size * 1.2f, size * 1.2f, Layout.TriggerDepth * Layout.FieldScale);
        // The trigger points to the owning target and not to the kind it belongs to.
        trigger.AddComponent<ReworkedGame.TargetCollider>().target = owner;
        var kind = go.AddComponent<T>();
        kind.target = owner;
        go.SetActive(false);
        return kind;
    }

    static GameObject PointText(Canvas canvas)
    {
        var rt = UIFactory.CreateRect("PointText", canvas.transform);
        // Anchored to the middle of the canvas, so positions given to the text count from there.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(320f, 130f);
        var p = rt.gameObject.AddComponent<TextPoint>();
        p.canvas = canvas;
        // Created before the two texts so that it is drawn behind them.
        p.bgSprite = UIFactory.CreateImage("Bg", rt, new Color(1f, 1f, 1f, TextPoint.BackgroundAlpha));
        p.bgSprite.raycastTarget = false;
        UIFactory.Place(p.bgSprite.rectTransform, new Vector2(0.5f, 0.6f), new Vector2(170f, 96f), Vector2.zero);
        p.scoreText = UIFactory.CreateText("Points", rt, "+0", 84, Color.white);
        p.scoreText.alignment = TextAnchor.MiddleCenter;
        p.scoreText.raycastTarget = false;
        UIFactory.Place(p.scoreText.rectTransform, new Vector2(0.5f, 0.6f), new Vector2(300f, 80f), Vector2.zero);
        p.secondaryText = UIFactory.CreateText("Name", rt, "", 34, Color.white);
        p.secondaryText.alignment = TextAnchor.MiddleCenter;
        p.secondaryText.raycastTarget = false;
        UIFactory.Place(p.secondaryText.rectTransform, new Vector2(0.5f, 0.15f), new Vector2(320f, 40f), Vector2.zero);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
