/*
 * Builds the onboarding and practice interface in code and hands its parts to the components that
 * run it. Build is the entry: it makes the manager first, because the Play button and the tap
 * prompt bind to its methods, then creates each guide through its own helper and stores it on the
 * manager. Nearly every guide is left inactive, to be switched on when it is needed. Creation
 * order is also drawing order among siblings, so moving a call changes what covers what.
 * OnboardingArt draws the sprites on first use.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The onboarding's part of the scene "Game": the manager, its guides (speech bubble, hand, shot marker, arrows
/// around the keeper), the Play button, the tap-to-continue prompt, the score panel, and the practice round's
/// panels. The canvas sits under the match HUD, so the HUD's cut curtain covers it.
/// </summary>
public static class OnboardingBuilder
{
    /// <summary>Scene values of the onboarding.</summary>
    public static class Layout
    {
        public const int SortingOrder = 4;
        /// <summary>
        /// A fraction of the parent's height, like the other anchor values here, so the button
        /// keeps its relative place on any screen shape.
        /// </summary>
        public const float PlayY = 0.08f;
        /// <summary>Score panels below the HUD's pause button (its bottom edge at 0.845 of the height less 45 units), with a small gap.</summary>
        public const float PanelY = 0.76f, PanelHeight = 212f;
        /// <summary>
        /// The two points mirror each other across the goal's centre line, at one height and in the
        /// goal plane.
        /// </summary>
        public static readonly Vector3 GoalPoint1 = new(-1.6f, 1.3f, GameScene.Layout.GoalZ);
        public static readonly Vector3 GoalPoint2 = new(1.6f, 1.3f, GameScene.Layout.GoalZ);
        /// <summary>The welcome's camera preset: beside the pitch, looking over the goal.</summary>
        public static readonly Vector3 CamPresetPos = new(-11f, 6f, 30f), CamPresetEuler = new(14f, 32f, 0f);
        /// <summary>The keeper test's opponent shot: to the keeper's right, low enough to catch.</summary>
        public const float TutorialShotSpeed = 0.24f;
        public static readonly Vector3 TutorialShotEnd = new(-2.1f, 1.0f, GameScene.Layout.GoalZ);
        /// <summary>
        /// Lies on the other side of x = 0 from the end point, which is what gives the shot its
        /// sideways bend; moving one without the other changes the curve.
        /// </summary>
        public static readonly Vector3 TutorialShotControl = new(1.5f, 1.8f, 40f);

        public static readonly Vector2 BubbleSize = new(900f, 230f);
        public static readonly Vector2 MarkerSize = new(130f, 130f);
        public static readonly Vector2 HandSize = new(150f, 150f);
        /// <summary>
        /// Neighbouring arrows are 45 degrees apart, so their centres lie 2 * 230 * sin(22.5°),
        /// about 176 units, from each other. That exceeds the 156 unit diagonal of a 110 unit box,
        /// so even turned boxes do not touch; check this again when changing the radius or the
        /// size.
        /// </summary>
        public const float ArrowRadius = 230f;
        public static readonly Vector2 ArrowSize = new(110f, 110f);
        public static readonly Color BubbleColour = new(1f, 1f, 1f, 0.97f), BubbleText = new(0.1f, 0.12f, 0.16f, 1f);
        public static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f), Dim = new(0f, 0f, 0f, 0.55f), White = new(1f, 1f, 1f, 1f);
        /// <summary>Behind the gold prompts over the crowd and the pitch, which both have gold and light patches.</summary>
        public static readonly Color PromptBack = new(0.04f, 0.06f, 0.12f, 0.78f);
        /// <summary>
        /// Added to the text box to size the pill: a 560 by 100 box gives a pill of 620 by 124.
        /// </summary>
        public static readonly Vector2 PromptPadding = new(60f, 24f);
        public static readonly Color PlayColour = new(0.2f, 0.72f, 0.3f, 1f);
        public const int BubbleFont = 52, TitleFont = 56, PromptFont = 48, BigFont = 110;
        public const float PopTime = 0.35f, FadeTime = 0.4f;
    }

    /// <summary>Arrows around the keeper: direction and place on the canvas around his centre, as the keeper sees left and right.</summary>
    static readonly (Direction dir, float angle)[] ArrowPlaces =
    {
        (Direction.Up, 0f), (Direction.UpRight, 45f), (Direction.Right, 90f), (Direction.DownRight, 135f),
        (Direction.Down, 180f), (Direction.DownLeft, 225f), (Direction.Left, 270f), (Direction.UpLeft, 315f),
    };

    public static void Build(GameSceneContext ctx)
    {
        // The buttons made below get no clicks without an event system in the scene.
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Onboarding", sortingOrder: Layout.SortingOrder);
        var root = canvas.transform;

        // The manager sits on its own object under the scene root, not under the UI, so hiding the
        // UI root leaves the manager active.
        var go = new GameObject("Onboarding");
        go.transform.SetParent(ctx.root.transform, false);
        var m = go.AddComponent<OnboardingManager>();
        m.botDataGenerator = go.AddComponent<BotDataGenerator>();

        var parentUI = UIFactory.CreateRect("OnboardingUI", root);
        UIFactory.Stretch(parentUI);
        m.parentUI = parentUI.gameObject;

        m.goalPoint1 = Point("GoalPoint1", ctx.root.transform, Layout.GoalPoint1);
        m.goalPoint2 = Point("GoalPoint2", ctx.root.transform, Layout.GoalPoint2);
        // Carries the welcome view as a plain transform: its position and angles are the preset
        // that goes with the CameraTween on it.
        var preset = new GameObject("OnboardingCamera");
        preset.transform.SetParent(ctx.root.transform, false);
        preset.transform.position = Layout.CamPresetPos;
        preset.transform.eulerAngles = Layout.CamPresetEuler;
        m.camTween = preset.AddComponent<CameraTween>();

        // Singletons register after the builder returns: the scene's objects are found directly.
        var replay = ctx.controller.GetComponent<ReplayController>();
        // Without a replay controller the tutorial shot's values are skipped and the rest is still
        // built.
        if (replay != null)
        {
            replay.speedTutorial = Layout.TutorialShotSpeed;
            replay.endPosTutorial = Layout.TutorialShotEnd;
            replay.controlPointTutorial = Layout.TutorialShotControl;
        }

        // Created before the hands, so a swipe passes over the marker and not behind it.
        m.shotPoint = BuildMarker(parentUI);
        m.handMoveTween = BuildHand(parentUI, "Hand");
        m.handMoveTweenFast = BuildHand(parentUI, "HandFast");
        // Shortens the stroke from the default 2 s to 0.9 s; the return keeps its own time.
        m.handMoveTweenFast.timeToSwipe = 0.9f;
        // The bubble draws over the hands: a stroke from the ball through it passes behind its words.
        m.textBubble = BuildBubble(parentUI);
        m.playbtn = BuildPlay(parentUI, m);
        // Play shows with the welcome (step 0), not before.
        m.playbtn.SetActive(false);
        m.policy = Label("Policy", parentUI, "Privacy policy", 34, new Vector2(0.5f, 0.06f), new Vector2(600f, 60f)).gameObject;
        m.policy.SetActive(false);
        m.tapToContinue = BuildPrompt(parentUI, m);
        m.wellDoneImgTween = BuildWellDone(parentUI);
        m.textBubblFaster = BuildFaster(parentUI);
        m.onboardingUI = BuildScorePanel(parentUI);

        var keeper = EngineObject.FindObjectOfType<GoalKeeper>();
        // Parented to the canvas and not to the onboarding root, so switching that root off does
        // not hide the arrows; BuildArrows hides them itself.
        m.arrows = BuildArrows(root, keeper);
        // The pattern also fails on a null keeper, so gkJoystickUI is left unset both without a
        // keeper and with another kind of swipe input.
        if (keeper?.gkSwipe is GoalkeeperJoystick joy) m.gkJoystickUI = joy.gkJoystickUI;
        m.countdown = EngineObject.FindObjectOfType<UIGameController>()?.countdownDigit?.rectTransform;

        // The practice controller and its panels are built in every run; the launch component that
        // uses them is added just for a practice launch.
        var practise = ctx.controller.gameObject.AddComponent<PractiseController>();
        BuildPractice(root, practise);
        if (OnboardingLaunch.IsPractice) ctx.controller.gameObject.AddComponent<PractiseLaunch>().practise = practise;

        // Outside the onboarding everything of it stays hidden; the bot-match start-ups hide the root again.
        parentUI.gameObject.SetActive(NetworkStatic.tutorial);
    }

    /// <summary>
    /// The position is set after parenting and in world space, so the point lands on the given
    /// coordinates whatever the parent's own transform is.
    /// </summary>
    static Transform Point(string name, Transform parent, Vector3 world)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.position = world;
        return t;
    }

    static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box, Color? colour = null)
    {
        var t = UIFactory.CreateText(name, parent, text, size, colour ?? Layout.White);
        t.alignment = TextAnchor.MiddleCenter;
        // Labels lie over buttons and the tap area; as raycast targets they would swallow the taps
        // meant for what is beneath them.
        t.raycastTarget = false;
        UIFactory.Place(t.rectTransform, anchor, box, Vector2.zero);
        return t;
    }

    /// <summary>A gold prompt on a dark pill (the pill is what moves and scales).</summary>
    static RectTransform Prompt(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box)
    {
        var pill = UIFactory.CreateImage(name, parent, Layout.PromptBack, MenuArt.Panel);
        pill.type = Image.Type.Sliced;
        pill.raycastTarget = false;
        // The pill takes the anchor on the canvas and the label is centred inside it, so moving or
        // scaling the returned rect carries both.
        UIFactory.Place(pill.rectTransform, anchor, box + Layout.PromptPadding, Vector2.zero);
        var label = Label("Text", pill.transform, text, size, new Vector2(0.5f, 0.5f), box, Layout.Gold);
        label.fontStyle = FontStyle.Bold;
        return pill.rectTransform;
    }

    /// <summary>A full-canvas holder whose children are placed relative to the canvas centre.</summary>
    static RectTransform Holder(string name, Transform parent)
    {
        var r = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(r);
        return r;
    }

    /// <summary>
    /// Describes a tween without starting it. The rect is passed in, so the component holding the
    /// entry can sit on another object than the one it scales.
    /// </summary>
    static TweenTypeUI Scale(RectTransform rect, Vector2 from, Vector2 to, float time, Ease ease, float delay = 0f) => new()
    {
        rect = rect, type = TweenTypeUI.tweenTypeUI.scale, from = from, to = to, time = time, easeType = ease, delay = delay, timeScale = true,
    };

    static TextBubble BuildBubble(Transform parent)
    {
        // The script and its tweens go on the holder while the panel inside is what scales, so
        // hiding the panel after the end tween leaves the holder and its components active.
        var holder = Holder("BubbleRoot", parent);
        var panel = UIFactory.CreateImage("Bubble", holder, Layout.BubbleColour, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        UIFactory.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Layout.BubbleSize, Vector2.zero);
        var tail = UIFactory.CreateImage("Tail", panel.transform, Layout.BubbleColour, OnboardingArt.Triangle);
        tail.raycastTarget = false;
        // Anchored to the panel's top edge and raised 18 units, less than half its height of 40;
        // with a centred pivot its base sinks 2 units into the panel, so no gap shows between
        // them.
        UIFactory.Place(tail.rectTransform, new Vector2(0.5f, 1f), new Vector2(60f, 40f), new Vector2(0f, 18f));
        var text = Label("Text", panel.transform, "", Layout.BubbleFont, new Vector2(0.5f, 0.5f), Layout.BubbleSize - new Vector2(60f, 30f), Layout.BubbleText);
        var loc = text.gameObject.AddComponent<LocalizedText>();
        var bubble = holder.gameObject.AddComponent<TextBubble>();
        bubble.rect = panel.rectTransform;
        bubble.text = text;
        bubble.textLocalize = loc;
        var tweens = holder.gameObject.AddComponent<TweenComponentUI>();
        // The keys come from TextBubble's own constants, which keeps the stored entries and their
        // names in step.
        tweens.tweensUI[TextBubble.StartScale] = Scale(panel.rectTransform, new Vector2(0.6f, 0.6f), Vector2.one, Layout.PopTime, Ease.OutBack);
        // Closing takes 0.7 of the opening time: 0.35 s becomes 0.245 s.
        var end = Scale(panel.rectTransform, Vector2.one, Vector2.zero, Layout.PopTime * 0.7f, Ease.InBack);
        // Switches the panel off once it has shrunk to zero; the panel then has to be made active
        // again before a later pop can be seen.
        end.onEnd.AddListener(() => panel.gameObject.SetActive(false));
        tweens.tweensUI[TextBubble.EndScale] = end;
        tweens.cancelTweensOnStart = true;
        bubble.tween = tweens;
        holder.gameObject.SetActive(false);
        return bubble;
    }

    static GameObject BuildPlay(Transform parent, OnboardingManager m)
    {
        var b = UIFactory.CreateButton("Play", parent, "PLAY", Layout.PlayColour, MenuArt.Panel);
        UIFactory.Place((RectTransform)b.transform, new Vector2(0.5f, Layout.PlayY), new Vector2(520f, 170f), Vector2.zero);
        var label = b.GetComponentInChildren<Text>();
        // A button without a Text child keeps its own look; just the restyling is skipped.
        if (label != null)
        {
            label.fontSize = Layout.TitleFont;
            label.color = Layout.White;
        }
        b.onClick.AddListener(m.OnPlayClick);
        return b.gameObject;
    }

    static TweenComponent BuildPrompt(Transform parent, OnboardingManager m)
    {
        // The image covers the whole canvas so that a tap anywhere reaches the button. Its alpha
        // of 0.001 makes it invisible to the eye while it still serves as the graphic the button
        // is hit through.
        var img = UIFactory.CreateImage("TapToContinue", parent, new Color(0f, 0f, 0f, 0.001f));
        UIFactory.Stretch(img.rectTransform);
        // The fade drives this group, so everything under the prompt fades as one and no colour
        // has to be changed.
        var group = img.gameObject.AddComponent<CanvasGroup>();
        var button = img.gameObject.AddComponent<Button>();
        button.onClick.AddListener(m.TapToContinue);
        Label("Text", img.transform, "Tap to continue", Layout.PromptFont, new Vector2(0.5f, 0.12f), new Vector2(900f, 80f));
        var tween = img.gameObject.AddComponent<TweenComponent>();
        tween.transitionInTime = tween.transitionOutTime = Layout.FadeTime;
        tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.fade, comps = { group }, easeIn = Ease.OutQuad, easeOut = Ease.InQuad });
        img.gameObject.SetActive(false);
        return tween;
    }

    static TweenComponentUI BuildWellDone(Transform parent)
    {
        var text = Label("WellDone", parent, "WELL DONE!", Layout.BigFont, new Vector2(0.5f, 0.5f), new Vector2(1000f, 180f), Layout.Gold);
        var tweens = text.gameObject.AddComponent<TweenComponentUI>();
        // Entries are found by their string key, so a key renamed here must be renamed wherever it
        // is looked up.
        tweens.tweensUI["StartMove2"] = new TweenTypeUI
        {
            rect = text.rectTransform, type = TweenTypeUI.tweenTypeUI.anchoredMove, from = new Vector2(0f, 80f), to = new Vector2(0f, 380f),
            time = 0.8f, easeType = Ease.OutBack, timeScale = true,
        };
        // Started together with the move, the pop ends after 0.5 s, while the text is still rising
        // for another 0.3 s.
        tweens.tweensUI["Pop"] = Scale(text.rectTransform, new Vector2(0.3f, 0.3f), Vector2.one, 0.5f, Ease.OutBack);
        text.gameObject.SetActive(false);
        return tweens;
    }

    static TweenComponentUI BuildFaster(Transform parent)
    {
        var prompt = Prompt("Faster", parent, "Swipe faster!", Layout.TitleFont, new Vector2(0.5f, 0.62f), new Vector2(560f, 100f));
        var tweens = prompt.gameObject.AddComponent<TweenComponentUI>();
        tweens.tweensUI["Pop"] = Scale(prompt, new Vector2(0.3f, 0.3f), Vector2.one, 0.4f, Ease.OutBack);
        // The delay is the reading time. Started together with the pop, the text reaches full size
        // at 0.4 s, stands until 1.6 s and is gone at 1.9 s.
        tweens.tweensUI["Out"] = Scale(prompt, Vector2.one, Vector2.zero, 0.3f, Ease.InBack, delay: 1.6f);
        prompt.gameObject.SetActive(false);
        return tweens;
    }

    static OnboardingShotPoint BuildMarker(Transform parent)
    {
        var holder = Holder("ShotPoint", parent);
        // Added before the images because they take their first colours from its defaultColor.
        var point = holder.gameObject.AddComponent<OnboardingShotPoint>();
        var marker = UIFactory.CreateRect("Marker", holder);
        UIFactory.Place(marker, new Vector2(0.5f, 0.5f), Layout.MarkerSize, Vector2.zero);
        // Pulse, ring and check are created in this order so that each draws over the one before
        // it.
        var pulse = UIFactory.CreateImage("Pulse", marker, point.defaultColor.pulseColor, OnboardingArt.Disc);
        pulse.raycastTarget = false;
        UIFactory.Stretch(pulse.rectTransform);
        var main = UIFactory.CreateImage("Ring", marker, point.defaultColor.mainColor, OnboardingArt.Ring);
        main.raycastTarget = false;
        UIFactory.Stretch(main.rectTransform);
        var check = UIFactory.CreateImage("Check", marker, Color.white, OnboardingArt.Check);
        check.raycastTarget = false;
        UIFactory.Place(check.rectTransform, new Vector2(0.5f, 0.5f), Layout.MarkerSize * 0.6f, Vector2.zero);
        var checkTweens = check.gameObject.AddComponent<TweenComponentUI>();
        checkTweens.tweensUI["Pop"] = Scale(check.rectTransform, Vector2.zero, Vector2.one, 0.35f, Ease.OutBack);
        // The check starts inactive, so the start of its tween has to switch it on or the pop
        // would run unseen.
        checkTweens.onStart.AddListener(() => check.gameObject.SetActive(true));
        check.gameObject.SetActive(false);

        // Each group of tweens sits on its own object, marker, holder or check, so one can be
        // started without touching the others.
        var pulseTweens = marker.gameObject.AddComponent<TweenComponentUI>();
        pulseTweens.tweensUI["Pulse"] = Scale(pulse.rectTransform, new Vector2(0.7f, 0.7f), Vector2.one, 0.6f, Ease.OutQuad);
        var mainTweens = holder.gameObject.AddComponent<TweenComponentUI>();
        // The 0.6 s delay equals the pulse's growth time: started together, the pulse reaches full
        // size first and then fades from 0.5 to 0, ending at 1.4 s.
        mainTweens.tweensUI["EndFade"] = new TweenTypeUI
        {
            rect = pulse.rectTransform, type = TweenTypeUI.tweenTypeUI.fadeImg, fadeFrom = 0.5f, fadeTo = 0f, time = 0.8f, delay = 0.6f,
            easeType = Ease.OutQuad, timeScale = true,
        };
        var aim = Prompt("AimHint", holder, "Aim at the target!", Layout.PromptFont, new Vector2(0.5f, 0.7f), new Vector2(560f, 90f));
        var aimTweens = aim.gameObject.AddComponent<TweenComponentUI>();
        aimTweens.tweensUI["Pop"] = Scale(aim, new Vector2(0.3f, 0.3f), Vector2.one, 0.35f, Ease.OutBack);
        // Started with the pop, the hint is at full size from 0.35 s, begins to shrink at 1.7 s
        // and is gone at 2 s.
        aimTweens.tweensUI["Out"] = Scale(aim, Vector2.one, Vector2.zero, 0.3f, Ease.InBack, delay: 1.7f);
        aimTweens.onStart.AddListener(() => aim.gameObject.SetActive(true));
        aim.gameObject.SetActive(false);

        point.pointUI = marker;
        point.pointTweenUI = pulseTweens;
        point.checkmarkTween = checkTweens;
        point.mainTween = mainTweens;
        point.textBubbleAim = aimTweens;
        point.mainImg = main;
        point.pulseImg = pulse;
        holder.gameObject.SetActive(false);
        return point;
    }

    static HandMoveTween BuildHand(Transform parent, string name)
    {
        var holder = Holder(name, parent);
        var hand = holder.gameObject.AddComponent<HandMoveTween>();
        var img = UIFactory.CreateImage("HandImage", holder, Color.white, MenuArt.Hand);
        img.raycastTarget = false;
        // HandMoveTween positions the pivot, so the spot 52.5 units from the left and 135 from the
        // bottom of the 150 unit picture is what travels along the stroke. Another picture needs
        // its own pivot.
        UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Layout.HandSize, Vector2.zero, pivot: new Vector2(0.35f, 0.9f));
        // The group fades the hand in and out while the return stroke changes the image's own
        // alpha. The two multiply, so neither tween overwrites the other.
        var group = img.gameObject.AddComponent<CanvasGroup>();
        var tween = img.gameObject.AddComponent<TweenComponent>();
        tween.transitionInTime = tween.transitionOutTime = Layout.FadeTime;
        tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.fade, comps = { group }, easeIn = Ease.OutQuad, easeOut = Ease.InQuad });
        hand.handTween = tween;
        hand.handTransform = img.rectTransform;
        hand.handImg = img;
        // Replaces the component's default ease for both hands, as each is built here.
        hand.swipeEase = Ease.InOutQuad;
        holder.gameObject.SetActive(false);
        return hand;
    }

    internal static OnboardingUI BuildScorePanel(Transform parent)
    {
        var bg = UIFactory.CreateImage("OnboardingScore", parent, Layout.Dim, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;
        UIFactory.Place(bg.rectTransform, new Vector2(0.5f, Layout.PanelY), new Vector2(560f, Layout.PanelHeight), Vector2.zero);
        var title = Label("Title", bg.transform, OnboardingUI.ScoreGoals, 44, new Vector2(0.5f, 0.82f), new Vector2(540f, 60f));
        var ui = bg.gameObject.AddComponent<OnboardingUI>();
        ui.mainText = title.gameObject.AddComponent<LocalizedText>();
        ui.scoreText = Label("Score", bg.transform, "0", 70, new Vector2(0.5f, 0.5f), new Vector2(300f, 90f));
        for (int i = 0; i < 3; i++)
        {
            var dot = UIFactory.CreateImage("Dot" + i, bg.transform, Color.white, OnboardingArt.Disc);
            dot.raycastTarget = false;
            // The three dots sit at -60, 0 and 60 around the panel's centre, which leaves gaps of
            // 20 between dots 40 wide.
            UIFactory.Place(dot.rectTransform, new Vector2(0.5f, 0.16f), new Vector2(40f, 40f), new Vector2((i - 1) * 60f, 0f));
            var p = dot.gameObject.AddComponent<VQPointUI>();
            p.image = dot;
            ui.points.Add(p);
        }
        // A child of the parent and not of the panel, so it can show while the panel is hidden;
        // its empty text draws nothing until it is set.
        ui.banner = Label("Banner", parent, "", 90, new Vector2(0.5f, 0.72f), new Vector2(900f, 130f));
        bg.gameObject.SetActive(false);
        return ui;
    }

    static OnboardingArrows BuildArrows(Transform canvasRoot, GoalKeeper? keeper)
    {
        var holder = Holder("ArrowsHolder", canvasRoot);
        // The component sits on the holder, which stays active, while ShowAllArrows switches the
        // root below it. On the root itself it would stop updating whenever the arrows are hidden.
        var arrows = holder.gameObject.AddComponent<OnboardingArrows>();
        var root = UIFactory.CreateRect("Arrows", holder);
        UIFactory.Place(root, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Vector2.zero);
        arrows.arrows = root;
        // Without a keeper the middle point stays null and OnboardingArrows.Update leaves the root
        // at the canvas centre.
        if (keeper != null)
        {
            var centre = new GameObject("KeeperCentre").transform;
            // As a child of the keeper, 1.1 above his origin, the point moves with him and needs
            // no updating.
            centre.SetParent(keeper.transform, false);
            centre.localPosition = new Vector3(0f, 1.1f, 0f);
            arrows.middlePointGK = centre;
        }
        foreach (var (dir, angle) in ArrowPlaces)
        {
            // Angles run clockwise from up, hence sine for x and cosine for y: 90 degrees gives
            // (230, 0), to the right, and 45 degrees gives about (163, 163).
            float rad = angle * Mathf.Deg2Rad;
            // The arrow (scaled by its show/hide group) holds its picture (coloured and shone), so the two kinds of tween stay apart.
            var arrow = UIFactory.CreateRect("Arrow" + dir, root);
            UIFactory.Place(arrow, new Vector2(0.5f, 0.5f), Layout.ArrowSize, new Vector2(Mathf.Sin(rad), Mathf.Cos(rad)) * Layout.ArrowRadius);
            // Positive z rotation turns counter-clockwise, so the angle is negated to point the
            // upward triangle away from the keeper.
            arrow.localEulerAngles = new Vector3(0f, 0f, -angle);
            var img = UIFactory.CreateImage("Picture", arrow, Color.white, OnboardingArt.Triangle);
            img.raycastTarget = false;
            UIFactory.Stretch(img.rectTransform);
            var shine = img.gameObject.AddComponent<UIShine>();
            // The arrow shines only when it is the one left standing.
            shine.playing = false;
            var shineTween = img.gameObject.AddComponent<ShineTweener>();
            shineTween.shine = shine;
            var tween = arrow.gameObject.AddComponent<TweenComponent>();
            tween.transitionInTime = 0.35f;
            tween.transitionOutTime = 0.25f;
            // Scales the outer arrow object, so the picture's colour and shine tweens are left
            // alone.
            tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.scale, goComps = { arrow.gameObject }, easeIn = Ease.OutBack, easeOut = Ease.InQuad });
            arrows.arrowsList.Add(new TutorialArrow { direction = dir, arrow = arrow.gameObject, arrowTween = tween, img = img, shineTween = shineTween });
        }
        // Hides the arrows until ShowAllArrows switches the root on.
        root.gameObject.SetActive(false);
        return arrows;
    }

    internal static void BuildPractice(Transform canvasRoot, PractiseController practise)
    {
        var bg = UIFactory.CreateImage("PracticePanel", canvasRoot, Layout.Dim, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;
        // Uses the same height on screen as the onboarding score panel, so the two would cover
        // each other if both were shown.
        UIFactory.Place(bg.rectTransform, new Vector2(0.5f, Layout.PanelY), new Vector2(620f, Layout.PanelHeight), Vector2.zero);
        var ui = bg.gameObject.AddComponent<PlayerUI>();
        ui.nameText = Label("Title", bg.transform, "PRACTICE", 44, new Vector2(0.5f, 0.82f), new Vector2(600f, 60f));
        ui.scoreText = Label("Score", bg.transform, "0", 70, new Vector2(0.5f, 0.5f), new Vector2(300f, 90f));
        var row = UIFactory.CreateRect("Dots", bg.transform);
        UIFactory.Place(row, new Vector2(0.5f, 0.16f), new Vector2(600f, 50f), Vector2.zero);
        var score = bg.gameObject.AddComponent<FreeKicksScore>();
        score.score = row.gameObject;
        var dots = new VQPointUI[PractiseController.Kicks];
        for (int i = 0; i < dots.Length; i++)
        {
            var img = UIFactory.CreateImage("Dot" + i, row, Color.white, OnboardingArt.Disc);
            img.raycastTarget = false;
            // Subtracting 2 centres a row of five, from -120 to 120. The number of dots follows
            // PractiseController.Kicks, so another count needs another offset.
            UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), new Vector2((i - 2) * 60f, 0f));
            dots[i] = img.gameObject.AddComponent<VQPointUI>();
            dots[i].image = img;
        }
        score.scoreImg = dots;
        ui.myVqScore = score;
        practise.playerUI = ui;
        practise.playerUIGO = bg.gameObject;
        bg.gameObject.SetActive(false);

        // Covers the whole canvas behind the card, and the group added to it lets one tween fade
        // the backdrop and the card together.
        var end = UIFactory.CreateImage("PracticeEnd", canvasRoot, new Color(0f, 0f, 0f, 0.6f));
        UIFactory.Stretch(end.rectTransform);
        var group = end.gameObject.AddComponent<CanvasGroup>();
        var card = UIFactory.CreateImage("Card", end.transform, new Color(0.08f, 0.16f, 0.1f, 0.97f), MenuArt.Panel);
        card.type = Image.Type.Sliced;
        UIFactory.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(900f, 620f), Vector2.zero);
        var title = Label("Title", card.transform, "", 76, new Vector2(0.5f, 0.75f), new Vector2(860f, 130f), Layout.Gold);
        practise.titleLoc = title.gameObject.AddComponent<LocalizedText>();
        var restart = UIFactory.CreateButton("Restart", card.transform, "RESTART", Layout.PlayColour, MenuArt.Panel);
        UIFactory.Place((RectTransform)restart.transform, new Vector2(0.5f, 0.42f), new Vector2(560f, 140f), Vector2.zero);
        restart.onClick.AddListener(practise.OnRestart);
        var cont = UIFactory.CreateButton("Continue", card.transform, "CONTINUE", new Color(0.25f, 0.45f, 0.85f, 1f), MenuArt.Panel);
        UIFactory.Place((RectTransform)cont.transform, new Vector2(0.5f, 0.17f), new Vector2(560f, 140f), Vector2.zero);
        // OnContinue runs before any scene change, so the practice is wound up while its objects
        // still exist. If no menu scene is registered, nothing is loaded.
        cont.onClick.AddListener(() =>
        {
            practise.OnContinue();
            if (SceneManager.IsRegistered(SceneChanger.Menu)) SceneChanger.ChangeScene(SceneChanger.Menu);
        });
        foreach (var b in new[] { restart, cont })
        {
            var label = b.GetComponentInChildren<Text>();
            if (label == null) continue;
            label.fontSize = Layout.PromptFont;
            label.color = Layout.White;
        }
        var tween = end.gameObject.AddComponent<TweenComponent>();
        tween.transitionInTime = tween.transitionOutTime = Layout.FadeTime;
        tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.fade, comps = { group }, easeIn = Ease.OutQuad, easeOut = Ease.InQuad });
        practise.practiseEndTween = tween;
        end.gameObject.SetActive(false);
    }
}

/// <summary>The guides' sprites, drawn in code once per run: a ring, a disc, a triangle (arrow and bubble tail) and a check mark.</summary>
public static class OnboardingArt
{
    /// <summary>
    /// Side of each square texture in pixels. The shapes are defined on a range of -1 to 1, so one
    /// unit there is 48 pixels.
    /// </summary>
    const int N = 96;
    static Sprite? _ring, _disc, _triangle, _check;

    /// <summary>
    /// Clears the cached sprites at a static reset, so the next access draws new ones instead of
    /// returning those of the previous run.
    /// </summary>
    [StaticReset]
    static void ResetStatics() => _ring = _disc = _triangle = _check = null;

    /// <summary>
    /// Opaque between radius 0.72 and 0.97, a band 12 pixels wide. Stopping short of 1 leaves a
    /// clear margin, so the edge is not cut by the texture's border.
    /// </summary>
    public static Sprite Ring => _ring ??= Make((x, y) => { float r = R(x, y); return r < 0.97f && r > 0.72f ? 1f : 0f; });
    public static Sprite Disc => _disc ??= Make((x, y) => R(x, y) < 0.97f ? 1f : 0f);
    /// <summary>Pointing up.</summary>
    public static Sprite Triangle => _triangle ??= Make((x, y) => y > -0.9f && y < 0.9f && MathF.Abs(x) < (0.9f - y) * 0.5f ? 1f : 0f);
    /// <summary>
    /// Two strokes that share the point (-0.2, -0.45): a short one down from the left and a long
    /// one up to the right.
    /// </summary>
    public static Sprite Check => _check ??= Make((x, y) => Near(x, y, -0.6f, 0f, -0.2f, -0.45f) || Near(x, y, -0.2f, -0.45f, 0.65f, 0.5f) ? 1f : 0f);

    static float R(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>
    /// True within 0.13 of the segment from a to b. The nearest point is a + t * (b - a), and
    /// clamping t to 0..1 rounds the ends: for the check's first stroke, (-0.6, 0.2) gives a
    /// negative t, becomes 0, and lies 0.2 from a, so it is outside. The ends must differ, as the
    /// division is by the squared length.
    /// </summary>
    static bool Near(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = ax + t * dx - x, py = ay + t * dy - y;
        // Comparing squares saves a square root; the stroke comes out 0.26 wide, about 12 pixels.
        return px * px + py * py < 0.13f * 0.13f;
    }

    /// <summary>
    /// Fills a white texture whose alpha comes from the shape, so the Image's colour alone decides
    /// the tint.
    /// </summary>
    static Sprite Make(Func<float, float, float> alpha)
    {
        var tex = new Texture2D(N, N) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha((x + 0.5f) / N * 2f - 1f, (y + 0.5f) / N * 2f - 1f)));
        // SetPixel changes the copy in memory; Apply uploads it, and without it the shape would
        // not show.
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, N, N), new Vector2(0.5f, 0.5f));
    }
}
