using Engine.UI;

namespace Game;

/// <summary>The match flow's part of the scene "Game": controllers, clocks, start-up, bots and the match HUD.</summary>
public static class MatchFlowBuilder
{
    /// <summary>Scene values of the duel and its HUD.</summary>
    public static class Layout
    {
        /// <summary>The duel's kick spots (spot 0 first, spot 2 in the first duel after the onboarding).</summary>
        public static readonly Vector3[] KickSpots =
        {
            new(0f, 0f, 29f), new(-5.5f, 0f, 28f), new(5.5f, 0f, 28f), new(-2.5f, 0f, 31f),
        };
        public static readonly Color Panel = new(0f, 0f, 0f, 0.45f);
        public static readonly Color BlockDim = new(0f, 0f, 0f, 0.45f);
        public static readonly Color White = new(1f, 1f, 1f, 1f);
        public const float DotSize = 34f, DotGap = 46f;
        public const int NameFont = 40, ScoreFont = 64, ClockFont = 72, DigitFont = 300, BannerFont = 72, BlockFont = 130, NoteFont = 40;
    }

    public static void Build(GameSceneContext ctx)
    {
        MatchLaunch.ApplyCommandLine();
        var flow = ctx.controller.gameObject;
        var gc = ctx.controller;
        gc.mainPlayer = ctx.ball.playerScript as Player;
        gc.actualGameType = NetworkStatic.gameType;

        flow.AddComponent<RandomController>();
        flow.AddComponent<EndGameController>();
        flow.AddComponent<FinalResult>();
        var bot = flow.AddComponent<BotController>();
        bot.botVQ = flow.AddComponent<ReworkedGame.BotVQ>();
        bot.botVQ.botController = bot;

        var duel = flow.AddComponent<GameControllerFreeKicks>();
        duel.positions.AddRange(Layout.KickSpots);
        duel.wallRoot = ctx.root.transform.Find("Wall")?.gameObject;
        duel.runUpLeft = ctx.leftRunUp;
        duel.runUpRight = ctx.rightRunUp;
        duel.runUpLeftOffset = ctx.leftRunUp.position - GameScene.Layout.KickSpot;
        duel.runUpRightOffset = ctx.rightRunUp.position - GameScene.Layout.KickSpot;
        gc.controllerVQ = duel;

        var countdown = flow.GetComponent<Countdown>() ?? flow.AddComponent<Countdown>();
        countdown.countdownVQ = flow.AddComponent<CountdownVQ>();
        countdown.countdownVQ.countdown = countdown;
        countdown.countdownTargets = flow.AddComponent<CountdownTargets>();
        countdown.countdownTargets.countdown = countdown;
        countdown.countdownTargetsEvent = flow.AddComponent<CountdownSharpshooter>();
        countdown.countdownTargetsEvent.countdown = countdown;
        flow.AddComponent<ReworkedGame.StartCountdown>();
        flow.AddComponent<ResultController>();

        var waitPanel = BuildHud(ctx, countdown);
        if (!NetworkStatic.isNone())
        {
            Project.InGamePause.Build();
            ResultScreenUI.Build();
        }

        if (!NetworkStatic.isNone() || MatchLaunch.Chooser)
        {
            var startup = new GameObject("Startup");
            startup.transform.SetParent(ctx.root.transform, false);
            var init = startup.AddComponent<InitializeController>();
            init.waitForPlayers = waitPanel;
            startup.AddComponent<InitializeFreeKicks>();
            startup.AddComponent<InitializeSharpshooter>();
            var none = startup.AddComponent<InitializeNone>();
            if (MatchLaunch.Chooser) none.chooseMode = BuildChooser(gc);
            if (MatchLaunch.Mode == "duel" && MatchBackendBoot.Needed)
            {
                // The start-up waits, switched off, until the player's data is in.
                startup.SetActive(false);
                flow.AddComponent<MatchBackendBoot>().startup = startup;
            }
            else if (MatchLaunch.Mode == "duel" && MatchmakingManagerGUI.divisionNumber == 0)
                MatchBackendBoot.SetLobbyContext(NetworkStatic.division);
        }
        if (MatchLaunch.LocalBot) flow.AddComponent<LocalAutoPlayer>();
        if (MatchLaunch.QuitAtEnd) MatchEnd.ended = (_, _, _) => MainThread.PostDelayed(MatchLaunch.QuitDelay * 1000.0, () => Application.Quit());
    }

    static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIFactory.CreateText(name, parent, text, size, Layout.White);
        t.alignment = align;
        t.raycastTarget = false;
        UIFactory.Place(t.rectTransform, anchor, box, Vector2.zero);
        return t;
    }

    static FreeKicksScore ScorePanel(string name, Transform parent, Vector2 anchor, string title, out Text score, out Text nameText)
    {
        var bg = UIFactory.CreateImage(name, parent, Layout.Panel);
        bg.raycastTarget = false;
        UIFactory.Place(bg.rectTransform, anchor, new Vector2(420f, 200f), Vector2.zero);
        nameText = Label("Name", bg.transform, title, Layout.NameFont, new Vector2(0.5f, 0.82f), new Vector2(400f, 60f));
        score = Label("Score", bg.transform, "0", Layout.ScoreFont, new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
        var row = UIFactory.CreateRect("Dots", bg.transform);
        UIFactory.Place(row, new Vector2(0.5f, 0.15f), new Vector2(400f, 50f), Vector2.zero);
        var panel = bg.gameObject.AddComponent<FreeKicksScore>();
        panel.score = row.gameObject;
        var dots = new VQPointUI[ScoreController.Tuning.MaxKicks];
        for (int i = 0; i < dots.Length; i++)
        {
            var img = UIFactory.CreateImage("Dot" + i, row, Color.white);
            img.raycastTarget = false;
            UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(Layout.DotSize, Layout.DotSize),
                new Vector2((i - (dots.Length - 1) / 2f) * Layout.DotGap, 0f));
            dots[i] = img.gameObject.AddComponent<VQPointUI>();
            dots[i].image = img;
        }
        panel.scoreImg = dots;
        return panel;
    }

    /// <summary>The match HUD; returns the "waiting for players" panel.</summary>
    static GameObject BuildHud(GameSceneContext ctx, Countdown countdown)
    {
        var canvas = UIFactory.CreateCanvas("MatchHUD", sortingOrder: 5);
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<UIGameController>();

        var main = UIFactory.CreateRect("Main", root);
        UIFactory.Stretch(main);
        ui.mainUI = main.gameObject;
        ui.duoGameplayUI = main.gameObject;
        ui.myVqScore = ScorePanel("MyPanel", main, new Vector2(0.2f, 0.93f), "YOU", out var myScore, out var myName);
        ui.opVqScore = ScorePanel("OpPanel", main, new Vector2(0.8f, 0.93f), "BOT", out var opScore, out var opName);
        ui.myName = myName;
        ui.opName = opName;
        ui.myBanner = Label("MyBanner", main, "", Layout.BannerFont, new Vector2(0.5f, 0.72f), new Vector2(900f, 110f));
        ui.opBanner = Label("OpBanner", main, "", Layout.BannerFont, new Vector2(0.5f, 0.65f), new Vector2(900f, 110f));

        var clockBg = UIFactory.CreateImage("Clock", main, Layout.Panel);
        clockBg.raycastTarget = false;
        UIFactory.Place(clockBg.rectTransform, new Vector2(0.5f, 0.93f), new Vector2(200f, 140f), Vector2.zero);
        countdown.timerText = Label("Time", clockBg.transform, "0", Layout.ClockFont, new Vector2(0.5f, 0.6f), new Vector2(200f, 90f));
        var fill = UIFactory.CreateImage("Fill", clockBg.transform, Color.white);
        fill.raycastTarget = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        UIFactory.Place(fill.rectTransform, new Vector2(0.5f, 0.12f), new Vector2(180f, 14f), Vector2.zero);
        countdown.timerFill = fill;

        var localTag = Label("LocalTag", main, "", Layout.NameFont, new Vector2(0.25f, 0.06f), new Vector2(500f, 60f));
        var lt = localTag.gameObject.AddComponent<KickerNameTag>();
        lt.isLocal = true;
        lt.label = localTag;
        var otherTag = Label("OtherTag", main, "", Layout.NameFont, new Vector2(0.75f, 0.06f), new Vector2(500f, 60f));
        var ot = otherTag.gameObject.AddComponent<KickerNameTag>();
        ot.label = otherTag;

        var score = ScoreController.instance ?? ctx.controller.GetComponent<ScoreController>();
        if (score != null)
        {
            score.myPanel = ui.myVqScore;
            score.opPanel = ui.opVqScore;
            score.myScoreText = myScore;
            score.enemyScoreText = opScore;
        }
        var result = ctx.controller.GetComponent<ResultController>();
        if (result != null)
        {
            result.reasonText = Label("Decisive", root, "", Layout.BannerFont, new Vector2(0.5f, 0.80f), new Vector2(900f, 100f));
            result.reasonText.gameObject.SetActive(false);
        }

        var block = UIFactory.CreateImage("Block", root, Layout.BlockDim);
        UIFactory.Stretch(block.rectTransform);
        ui.block = block.gameObject;
        ui.blockText = Label("BlockText", block.transform, "", Layout.BlockFont, new Vector2(0.5f, 0.55f), new Vector2(1000f, 240f));
        ui.blockScore = Label("BlockScore", block.transform, "", Layout.BlockFont, new Vector2(0.5f, 0.45f), new Vector2(1000f, 200f));
        block.gameObject.SetActive(false);

        var panel = UIFactory.CreateRect("Countdown", root);
        UIFactory.Stretch(panel);
        ui.countdownPanel = panel.gameObject;
        ui.countdownDigit = Label("Digit", panel, "", Layout.DigitFont, new Vector2(0.5f, 0.55f), new Vector2(500f, 400f));
        panel.gameObject.SetActive(false);

        var curtain = UIFactory.CreateImage("Curtain", root, new Color(0f, 0f, 0f, 0f));
        UIFactory.Stretch(curtain.rectTransform);
        curtain.raycastTarget = false;
        var cut = canvas.gameObject.AddComponent<HideCut>();
        cut.curtain = curtain;
        curtain.gameObject.SetActive(false);
        ui.cut = cut;

        ui.bottomNotif = Label("BottomNotif", root, "", Layout.NoteFont, new Vector2(0.5f, 0.14f), new Vector2(1000f, 70f));

        var wait = Label("Waiting", root, "Waiting for players...", Layout.NoteFont, new Vector2(0.5f, 0.5f), new Vector2(1000f, 80f));
        wait.gameObject.SetActive(false);

        // Free play keeps its own label only; the match panels show once a match runs.
        main.gameObject.SetActive(!NetworkStatic.isNone());
        return wait.gameObject;
    }

    static GameObject BuildChooser(GameController gc)
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Chooser", sortingOrder: 10);
        var panel = UIFactory.CreateImage("ChooseMode", canvas.transform, new Color(0f, 0f, 0f, 0.6f));
        UIFactory.Stretch(panel.rectTransform);
        string[] labels = { "Targets", "Free-kick duel", "Practice", "Targets vs bot", "Sharpshooter", "Stats test" };
        for (int i = 0; i < labels.Length; i++)
        {
            int choice = i;
            var b = UIFactory.CreateButton("Choice" + i, panel.transform, labels[i]);
            UIFactory.Place((RectTransform)b.transform, new Vector2(0.5f, 0.75f - i * 0.09f), new Vector2(700f, 140f), Vector2.zero);
            b.onClick.AddListener(() =>
            {
                panel.gameObject.SetActive(false);
                gc.SetType(choice);
            });
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
