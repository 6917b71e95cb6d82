/*
 * Builds the goalkeeper and the kicker into the match scene, down to colliders, animators, input
 * and dressing. BuildKeeperAndKicker is the entry: it makes the keeper, then the kicker, and hands
 * both to the dresser before it opens the ball's collision mask to the keeper's layer. Each figure
 * comes from PlayerFigure, and the scripts added around it are wired by plain field assignment.
 * The context must already hold the ball, the goal, the placement points and the controller,
 * because they are read here without being created. The joystick is drawn from sprites computed
 * pixel by pixel, and is built only when the development option asks for it.
 */
using Engine.Localization;
using Engine.UI;

namespace Game;

/// <summary>The keeper (figure, colliders, dive records, input) and the kicker of the match scene.</summary>
public static partial class GameScene
{
    /// <summary>Looks and placements of the two figures and the keeper's joystick.</summary>
    public static class Figures
    {
        public const int KeeperLayer = 11;
        /// <summary>Where the shirt-name printer films its texts: far below the pitch, beyond every match camera's reach.</summary>
        public static readonly Vector3 NamePrinterSpot = new(0f, -2000f, 0f);
        /// <summary>
        /// This look is shown until a dressing replaces it. Kit is a class and this one instance is
        /// handed to the figure's skin changer by reference, so changing a field at run time would
        /// change that default look too.
        /// </summary>
        public static readonly PlayerFigure.Kit KeeperKit = new()
        {
            shirt = new Color(0.98f, 0.78f, 0.1f, 1f), shorts = new Color(0.1f, 0.1f, 0.12f, 1f), socks = new Color(0.98f, 0.78f, 0.1f, 1f),
            skin = new Color(0.87f, 0.68f, 0.52f, 1f), boots = new Color(0.08f, 0.08f, 0.08f, 1f), hair = new Color(0.2f, 0.13f, 0.08f, 1f),
            gloves = new Color(0.95f, 0.95f, 0.95f, 1f), number = new Color(0.1f, 0.1f, 0.12f, 1f), goalkeeperGloves = true,
        };
        /// <summary>
        /// The armband is not set here and keeps the yellow that Kit gives it; goalkeeperGloves
        /// stays false.
        /// </summary>
        public static readonly PlayerFigure.Kit KickerKit = new()
        {
            shirt = new Color(0.12f, 0.32f, 0.85f, 1f), shorts = new Color(0.95f, 0.95f, 0.95f, 1f), socks = new Color(0.12f, 0.32f, 0.85f, 1f),
            skin = new Color(0.93f, 0.76f, 0.62f, 1f), boots = new Color(0.9f, 0.3f, 0.1f, 1f), hair = new Color(0.1f, 0.07f, 0.05f, 1f),
            gloves = Color.white, number = new Color(0.95f, 0.95f, 0.95f, 1f),
        };

        /// <summary>The ball is tested against the keeper's colliders between these depths of the body (towards the ball is −z).</summary>
        public const float CheckStartZ = 0.6f, CheckEndZ = -1.1f;
        /// <summary>
        /// In metres, and much wider than the drawn glove, which is 0.15 across: a ball can touch
        /// the hand's collider before it touches the visible hand.
        /// </summary>
        public const float HandRadius = 0.17f;

        /// <summary>
        /// JoystickBoundary is a radius while the sizes are full widths. The ring is therefore
        /// drawn 400 wide, and the sectors, 440 wide, reach a little beyond it.
        /// </summary>
        public const float JoystickBoundary = 200f, JoystickSize = 440f, HandleSize = 110f, HandleHole = 0.55f;
        // The sectors are tinted by the joystick's own colours (white at rest, green/red/blue for results and hints);
        // their sprites carry the translucency, so keeper and ball show through whatever the tint. The handle
        // stands out against the white sectors.
        public const float PieSpriteAlpha = 0.28f, MiddleSpriteAlpha = 0.2f;
        public static readonly Color BoundaryColor = new(1f, 1f, 1f, 0.18f);
        public static readonly Color HandleColor = new(1f, 0.5f, 0.08f, 1f), ArrowsColor = new(0.12f, 0.12f, 0.14f, 0.85f);
        /// <summary>Joystick sectors by their centre angle from straight up (right positive) and the directions they stand for.</summary>
        public static readonly (float angle, Direction[] dirs)[] Pies =
        {
            (0f, new[] { Direction.Up, Direction.HighUp }),
            (45f, new[] { Direction.UpRight, Direction.UpRightLong }),
            (90f, new[] { Direction.Right, Direction.RightLong }),
            (135f, new[] { Direction.DownRight }),
            (180f, new[] { Direction.Down }),
            (-135f, new[] { Direction.DownLeft }),
            (-90f, new[] { Direction.Left, Direction.LeftLong }),
            (-45f, new[] { Direction.UpLeft, Direction.UpLeftLong }),
        };
    }

    /// <summary>
    /// The keeper is built first because the dresser needs the skin changer sitting on his object
    /// as well as the finished kicker.
    /// </summary>
    static partial void BuildKeeperAndKicker(GameSceneContext ctx)
    {
        // This only gives the layer a name; the colliders and the ball's mask both use the number,
        // so they must keep sharing the same constant.
        LayerMask.SetLayerName(Figures.KeeperLayer, "Keeper");
        var keeper = BuildKeeper(ctx);
        var kicker = BuildKicker(ctx);
        BuildDresser(ctx, kicker, keeper.GetComponent<NewSkinChanger>());
        // The ball's keeper check looks for the keeper's colliders on their own layer.
        if (ctx.ball.ballVQ != null)
            ctx.ball.ballVQ.layerMask = new LayerMask { value = ctx.ball.ballVQ.layerMask.value | (1 << Figures.KeeperLayer) };

        // The options are passed on after the keeper and ball are assigned, so Configure runs with
        // both in place.
        var dev = ctx.controller.gameObject.AddComponent<KeeperFreePlay>();
        dev.keeper = keeper;
        dev.ball = ctx.ball;
        dev.Configure(KeeperDevOptions.Get("role"), KeeperDevOptions.Get("keeper"));
    }

    /// <summary>
    /// Makes the bare object that carries one collider; the caller adds the shape. The centre is in
    /// the parent bone's space, and the figure's bones carry no scale of their own, so offsets and
    /// shape sizes stay in metres. Parenting to a drawn part instead would stretch the collider by
    /// that part's scale.
    /// </summary>
    static GameObject ColliderObject(string name, string tag, Transform parent, Vector3 center)
    {
        var go = new GameObject(name) { tag = tag, layer = Figures.KeeperLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = center;
        return go;
    }

    /// <summary>
    /// The height includes both round ends: radius 0.24 and height 0.95 leave a straight middle of
    /// 0.47. The capsule stands along the bone's y axis, the line in which limbs and spine run.
    /// </summary>
    static GameObject Capsule(string name, string tag, Transform parent, Vector3 center, float radius, float height)
    {
        var go = ColliderObject(name, tag, parent, center);
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return go;
    }

    static GameObject Box(string name, string tag, Transform parent, Vector3 center, Vector3 size)
    {
        var go = ColliderObject(name, tag, parent, center);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// Two levels matter here. The outer rig root stays at the goal's middle and holds what must
    /// not move with the keeper, such as the camera point and the dive target; the inner body
    /// carries the figure, the scripts and the check points.
    /// </summary>
    static GoalKeeper BuildKeeper(GameSceneContext ctx)
    {
        var rigRoot = new GameObject("KeeperRig").transform;
        rigRoot.SetParent(ctx.root.transform, false);
        rigRoot.position = ctx.keeperMiddle.position;
        var body = new GameObject("Goalkeeper");
        body.transform.SetParent(rigRoot, false);
        if (ctx.camera != null && ctx.camera.goalkeeperCamPos != null)
        {
            // Keeping local values on reparenting leaves the point's local rotation as it was;
            // only its position is replaced.
            ctx.camera.goalkeeperCamPos.SetParent(rigRoot, false);
            ctx.camera.goalkeeperCamPos.localPosition = Layout.KeeperCamLocal;
        }
        // The yaw of 180 turns the figure to face −z, where the ball comes from. It also puts his
        // left arm on the body's +x side, so left and right of the figure are opposite to the
        // signs of x.
        var figure = PlayerFigure.BuildDressable(body.transform, 180f, body.AddComponent<NewSkinChanger>(), Figures.KeeperKit);

        // A kinematic body is moved by its transform and animation, not by forces. The colliders
        // on the bones below belong to this one body.
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        var model = body.AddComponent<ModelGK>();
        model.myRig = figure.rig;
        const string catchTag = ModelGK.CatchTag, blockTag = ModelGK.BlockTag;
        // The spine bone stands 1.0 m above the ground at rest, so this capsule covers heights
        // from about 0.89 to 1.84.
        model.basicCollider = Capsule("BasicCollider", catchTag, figure.spine, new Vector3(0f, 0.36f, 0f), 0.24f, 0.95f);
        model.chestCollider = Box("ChestCollider", catchTag, figure.spine, new Vector3(0f, 0.32f, 0.08f), new Vector3(0.62f, 0.62f, 0.34f));
        // Hung on the hips at 0.98 m, the box spans roughly 0.09 to 1.04 m in height and is wider
        // than both legs together, which closes the gap between them. Its tag is the blocking one,
        // unlike the boxes on the spine.
        model.lowBiggerCollider = Box("LowBiggerCollider", blockTag, figure.hips, new Vector3(0f, -0.42f, 0f), new Vector3(0.95f, 0.95f, 0.42f));
        model.upperCatchCollider = Box("UpperCatchCollider", catchTag, figure.spine, new Vector3(0f, 0.62f, 0.05f), new Vector3(0.72f, 0.75f, 0.38f));
        model.LLegCollider = Capsule("LLegCollider", blockTag, figure.lLeg, new Vector3(0f, -0.45f, 0f), 0.12f, 0.95f);
        model.RLegCollider = Capsule("RLegCollider", blockTag, figure.rLeg, new Vector3(0f, -0.45f, 0f), 0.12f, 0.95f);
        model.LHandCollider = ColliderObject("LHandCollider", catchTag, figure.lHand, new Vector3(0f, -0.05f, 0f));
        model.LHandCollider.AddComponent<SphereCollider>().radius = Figures.HandRadius;
        model.RHandCollider = ColliderObject("RHandCollider", catchTag, figure.rHand, new Vector3(0f, -0.05f, 0f));
        model.RHandCollider.AddComponent<SphereCollider>().radius = Figures.HandRadius;
        // The offset is added in world axes, which matches the direction of the hanging arm only
        // in the built rest pose. This has to happen before any animation moves the hand.
        model.LeftHandPoint = Point("LeftHandPoint", figure.lHand, figure.lHand.position + new Vector3(0f, -0.12f, 0f));
        model.RightHandPoint = Point("RightHandPoint", figure.rHand, figure.rHand.position + new Vector3(0f, -0.12f, 0f));
        // Called only after all collider fields above are filled.
        model.SetCollider(ColliderType.Default, false, true);

        // Clips address bones by paths that begin with "Rig", so the animator has to sit on the
        // rig's direct parent. Moving it up or down one level would leave the curves without a
        // target.
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = GoalkeeperClips.Controller();
        // The hands and body colliders sit on animated bones: their pose follows the physics steps that the ball
        // flies in, so both devices of a duel meet the ball with the same pose whatever their frame rates.
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;

        var gk = body.AddComponent<GoalKeeper>();
        gk.animator = animator;
        gk.colliderScript = model;
        gk.ballInstance = ctx.ball;
        gk.goalScript = ctx.goal;
        // Switching off the rig hides the figure and takes the colliders on its bones with it,
        // while the scripts on the body keep running.
        gk.modelToTurnOff = figure.rig.gameObject;
        gk.proceduralAnimations = GoalkeeperDiveTable.Build();
        gk.trans = new GameObject("DiveTarget").transform;
        gk.trans.SetParent(rigRoot, false);
        // The check points hang on the body, not on the rig, so the rig's half turn does not swap
        // them: z 0.6 lies behind the keeper and z −1.1 in front of him, and both travel with the
        // body.
        gk.startCheckCollider = new GameObject("CheckStart").transform;
        gk.startCheckCollider.SetParent(body.transform, false);
        gk.startCheckCollider.localPosition = new Vector3(0f, 0f, Figures.CheckStartZ);
        gk.endCheckCollider = new GameObject("CheckEnd").transform;
        gk.endCheckCollider.SetParent(body.transform, false);
        gk.endCheckCollider.localPosition = new Vector3(0f, 0f, Figures.CheckEndZ);

        // Only the exact value "joystick" selects the joystick; an absent or different option
        // gives swipe input. Either one ends up in the same gkSwipe field.
        if (KeeperDevOptions.Get("keeper-input") == "joystick")
        {
            var joy = body.AddComponent<GoalkeeperJoystick>();
            joy.gkScript = gk;
            joy.hudCanvas = ctx.hud;
            joy.gkJoystickUI = BuildJoystick(ctx, figure.spine);
            gk.gkSwipe = joy;
        }
        else
        {
            var swipe = body.AddComponent<GoalkeeperSwipe>();
            swipe.gkScript = gk;
            gk.gkSwipe = swipe;
        }
        return gk;
    }

    /// <summary>A 45-degree wedge of a disc, pointing from the centre between straight up and 45 degrees right.</summary>
    static Sprite WedgeSprite(float alpha)
    {
        const int n = 128;
        var tex = new Texture2D(n, n) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres map to −1..1 on both axes, so x = 0 gives about −0.996 and x = 127
                // about 0.996. Radius 1 then touches the sides of the image, and the corners stay
                // clear.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = Mathf.Sqrt(dx * dx + dy * dy);
                // With dx as the first argument the angle counts from straight up and grows
                // clockwise, the same convention as the sector table.
                float a = Mathf.Atan2(dx, dy) * Mathf.Rad2Deg;
                // The margin of 1.5 degrees on each side leaves a 3 degree gap between
                // neighbouring sectors. The inner limit of 0.42 leaves room for the middle disc.
                bool inside = r < 0.98f && r > 0.42f && a >= 1.5f && a <= 43.5f;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, inside ? alpha : 0f));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Inner and outer limits are fractions of the half width: 0 gives a full disc and 0.9 a thin
    /// ring. An inner value of 0.97 or more would leave nothing visible.
    /// </summary>
    static Sprite DiscSprite(float inner, float alpha = 1f)
    {
        const int n = 96;
        var tex = new Texture2D(n, n) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = Mathf.Sqrt(dx * dx + dy * dy);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, r < 0.97f && r >= inner ? alpha : 0f));
            }
        // SetPixel changes only the copy in memory; without Apply the sprite would not show the
        // shape.
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    static GoalkeeperJoystickUI BuildJoystick(GameSceneContext ctx, Transform keeperPoint)
    {
        var root = UIFactory.CreateRect("GoalkeeperJoystick", ctx.hud.transform);
        UIFactory.Place(root, new Vector2(0.5f, 0.5f), new Vector2(Figures.JoystickSize, Figures.JoystickSize), Vector2.zero);
        var ui = root.gameObject.AddComponent<GoalkeeperJoystickUI>();
        ui.joystickParent = root;
        ui.middlePointGK = keeperPoint;

        var ring = UIFactory.CreateImage("Ring", root, Figures.BoundaryColor, DiscSprite(0.9f));
        UIFactory.Place(ring.rectTransform, new Vector2(0.5f, 0.5f), Vector2.one * Figures.JoystickBoundary * 2f, Vector2.zero);
        // None of the joystick's images takes raycasts, so they do not catch touches meant for
        // other elements.
        ring.raycastTarget = false;
        var wedge = WedgeSprite(Figures.PieSpriteAlpha);
        // One wedge sprite serves every sector, turned about the centre. For angle 90 the turn is
        // −67.5 degrees, which is clockwise, and it carries the wedge's own centre line from 22.5
        // to 90 degrees, pointing right.
        foreach (var (angle, dirs) in Figures.Pies)
        {
            var img = UIFactory.CreateImage("Pie " + dirs[0], root, ui.defaultColor, wedge);
            img.raycastTarget = false;
            UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.one * Figures.JoystickSize, Vector2.zero);
            // A sector's centre line lies 22.5 degrees below its rotation.
            img.rectTransform.localEulerAngles = new Vector3(0f, 0f, 22.5f - angle);
            var pie = img.gameObject.AddComponent<GoalkeeperJoystickPie>();
            pie.img = img;
            pie.rect = img.rectTransform;
            pie.directions.AddRange(dirs);
            ui.pieObjs.Add(pie);
        }
        // The disc's visible edge lies at about 77 units from the centre, and the sectors begin at
        // about 92, so the two do not overlap.
        var mid = UIFactory.CreateImage("Pie Middle", root, ui.defaultColor, DiscSprite(0f, Figures.MiddleSpriteAlpha));
        mid.raycastTarget = false;
        UIFactory.Place(mid.rectTransform, new Vector2(0.5f, 0.5f), Vector2.one * Figures.JoystickSize * 0.36f, Vector2.zero);
        var middle = mid.gameObject.AddComponent<GoalkeeperJoystickPie>();
        middle.img = mid;
        middle.rect = mid.rectTransform;
        middle.directions.Add(Direction.Middle);
        ui.middlePie = middle;

        var boundary = UIFactory.CreateRect("Boundary", root);
        // Placed straight above the centre at exactly the boundary radius, so its distance from
        // the centre expresses that radius in the layout.
        UIFactory.Place(boundary, new Vector2(0.5f, 0.5f), Vector2.one * 10f, new Vector2(0f, Figures.JoystickBoundary));
        ui.boundary = boundary;
        // A thick ring: the keeper stays in sight through the handle resting on him.
        var handle = UIFactory.CreateImage("Handle", root, Figures.HandleColor, DiscSprite(Figures.HandleHole));
        handle.raycastTarget = false;
        UIFactory.Place(handle.rectTransform, new Vector2(0.5f, 0.5f), Vector2.one * Figures.HandleSize, Vector2.zero);
        ui.handle = handle.rectTransform;
        // As a child of the handle this ring moves with it. It starts at about 62 units from the
        // handle's centre, outside the handle's own edge at about 53.
        var arrows = UIFactory.CreateImage("Arrows", handle.rectTransform, Figures.ArrowsColor, DiscSprite(0.75f));
        arrows.raycastTarget = false;
        UIFactory.Place(arrows.rectTransform, new Vector2(0.5f, 0.5f), Vector2.one * Figures.HandleSize * 1.5f, Vector2.zero);
        ui.handleArrows = arrows.gameObject;

        var reason = UIFactory.CreateText("Reason", root, "", 64, new Color(1f, 0.3f, 0.25f, 1f));
        reason.alignment = TextAnchor.MiddleCenter;
        UIFactory.Place(reason.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(700f, 120f), new Vector2(0f, Figures.JoystickSize * 0.62f));
        ui.resonText = reason.gameObject.AddComponent<LocalizedText>();
        reason.gameObject.SetActive(false);
        // The joystick starts hidden as a whole. The reason text is switched off separately, so
        // activating the root alone does not show it.
        root.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The dressing of the kick's figures, with what a match started on its own lacks: the texture loader (the
    /// loading scene's otherwise) and the shirt-name printer, far below the pitch on its own layer.
    /// </summary>
    static void BuildDresser(GameSceneContext ctx, Player kicker, NewSkinChanger? keeper)
    {
        // An existing loader or printer is reused; each is created only when its instance is
        // missing. The loader's object is left outside the match root, whereas the printer is
        // placed under it.
        if (NewAddressableManager.instance == null) new GameObject("Content").AddComponent<NewAddressableManager>();
        if (SetNameController.instance == null)
        {
            var printer = new GameObject("Shirt Names").transform;
            printer.SetParent(ctx.root.transform, false);
            printer.position = Figures.NamePrinterSpot;
            TeamStudio.BuildNames(printer);
        }
        var dresser = ctx.controller.gameObject.AddComponent<MatchDresser>();
        dresser.kicker = kicker;
        dresser.keeper = keeper;
    }

    /// <summary>
    /// The kicker starts at the left run-up point, and the left flag set below agrees with that; a
    /// change to one needs the other changed as well.
    /// </summary>
    static Player BuildKicker(GameSceneContext ctx)
    {
        var go = new GameObject("Kicker");
        go.transform.SetParent(ctx.root.transform, false);
        go.transform.position = ctx.leftRunUp.position;
        go.transform.rotation = ctx.leftRunUp.rotation;
        var skins = go.AddComponent<NewSkinChanger>();
        var figure = PlayerFigure.BuildDressable(go.transform, 0f, skins, Figures.KickerKit);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = KickerClips.Controller();
        // The run-up follows the physics steps too: the foot meets the ball, and a keeper who dived during the
        // run-up dived, at the same step of it on both devices of a duel.
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        var player = go.AddComponent<Player>();
        player.anim = animator;
        player.left = true;
        player.ballInstance = ctx.ball;
        player.hipsTr = figure.hips;
        // This is the material on the shirt's renderer after the default look was applied, because
        // the figure reads it again at that moment.
        player.kitMat = figure.shirtMat;
        var look = figure.head.gameObject.AddComponent<FastIKLook>();
        look.Target = ctx.ball.transform;
        look.headRig = figure.head;
        look.angle = 0f;
        player.neckScript = look;
        player.skins = skins;
        var switcher = go.AddComponent<NewModelSwitcher>();
        switcher.skinChanger = skins;
        switcher.newModel = figure.rig;
        // Taken once the figure is complete, and includes the rig itself and inactive objects.
        // Children added later are not in this array.
        switcher.newObjects = figure.rig.GetComponentsInChildren<Transform>(true);
        skins.modelSwitcher = switcher;
        // Closes the loop between the two: the player knows the ball and the ball knows its
        // player.
        ctx.ball.playerScript = player;
        return player;
    }
}
