using Engine.UI;
using LogManagerPF = PF.Debug.LogManagerPF;

/// <summary>The start-up scene "Loading", built in code: the start-up objects in their order, and the loading screen.</summary>
public static class LoadingScene
{
    public const string Name = SceneChanger.Loading;

    /// <summary>The status rows shown on the loading screen, top to bottom.</summary>
    public static readonly string[] StatusRows = { LogManagerPF.Remote, LogManagerPF.Login, LogManagerPF.CheckForUpdate, LogManagerPF.Complete };

    /// <summary>Positions (canvas units of the 1080 × 1920 portrait reference), sizes and colours of the loading screen.</summary>
    public static class Layout
    {
        public static readonly Color BackgroundTop = new(0.07f, 0.30f, 0.16f, 1f);
        public static readonly Color BackgroundBottom = new(0.02f, 0.09f, 0.05f, 1f);
        public static readonly Color Stripe = new(1f, 1f, 1f, 0.04f);
        public static readonly Color TitleColour = new(1f, 1f, 1f, 1f);
        public static readonly Color SubtitleColour = new(0.78f, 0.90f, 0.80f, 1f);
        public static readonly Color PanelColour = new(0f, 0f, 0f, 0.35f);
        public static readonly Color RowColour = new(0.92f, 0.95f, 0.93f, 1f);
        public static readonly Color SmallColour = new(0.70f, 0.78f, 0.72f, 1f);
        public static readonly Color ErrorColour = new(1f, 0.45f, 0.40f, 1f);
        public static readonly Color BallColour = new(1f, 1f, 1f, 1f);

        public const int TitleSize = 120, SubtitleSize = 44, RowSize = 40, SmallSize = 30;
        public static readonly Vector2 TitlePos = new(0, 330), SubtitlePos = new(0, 200);
        public static readonly Vector2 BallPos = new(0, 20), BallSize = new(110, 110);
        public static readonly Vector2 PanelPos = new(0, -430), PanelSize = new(760, 360);
        public const float RowTop = 120f, RowStep = 78f;
        public static readonly Vector2 RowSize2 = new(680, 70);
        public static readonly Vector2 ErrorPos = new(0, -700), ErrorSize = new(960, 120);
        public static readonly Vector2 CornerMargin = new(40, 40), CornerSize = new(480, 50);
        public const int StripeCount = 12, GradientBands = 16;
        public const float BallSpinDegreesPerSecond = 220f;
    }

    [SceneBuilder(Name)]
    public static void Build()
    {
        LogManagerPF.ResetStates();
        // First: the watchdog sets the cache files' base path before anything reads or writes one.
        new GameObject("WardenPF").AddComponent<WardenPF>();
        new GameObject("StartupConfig").AddComponent<UI.StartupConfig>();
        var timer = new GameObject("TimerLogger").AddComponent<PF.Debug.TimerLogger>();
        // The controller's half-second wait starts when it is created: early, so the backend's own set-up runs inside it.
        var controller = new GameObject("AuthenticationController").AddComponent<AuthenticationController>();
        LocalBackendLink.Install();
        Project.DataChangeListenerPF.EnsureInstance();
        // The shared countdown host, kept for the run: the data layer's rate-limit resends wait on it.
        UI.CountdownManager.Ensure();
        // The timer hub, kept for the run: the server clock's pause correction and the typed timers of the timed records.
        Project.TimerManager.Ensure();
        FetchTimeManager.Ensure();
        new GameObject("PlayfabManager").AddComponent<MockData.PlayfabManager>();
        new GameObject("MockConfig").AddComponent<MockData.MockConfig>();
        // Before the skip aid: the walk's own skip and grant see a new player first.
        Game.MonkeyWalk.Install();
        Game.LayoutCheckRun.Install();
        if (SessionSwitches.SkipTutorial.value) new GameObject("SkipTutorial").AddComponent<SkipTutorialAid>();
        new GameObject("IAPManager").AddComponent<IAPManager>();

        var content = new GameObject("Content");
        content.AddComponent<LoadingDownloader>();
        content.AddComponent<NewAddressableManager>();
        var sprites = new GameObject("SpriteAddressableManager");
        sprites.AddComponent<SpriteAddressableManager>();
        // The portrait booth: its own model and camera, drawing the team's portraits that the menu's cards show.
        var photobooth = TeamStudio.BuildPhotobooth(null, KickerPhotobooth.TeamKickerIds);

        var remote = new GameObject("RemoteManager").AddComponent<RemoteManager>();
        new GameObject("GameManagerPF").AddComponent<GameManagerPF>();
        new GameObject("SceneSwitcher").AddComponent<SceneSwitcher>();
        var bots = new GameObject("BotDataGenerator").AddComponent<BotDataGenerator>();

        var screen = BuildScreen();

        controller.remoteManager = remote;
        controller.kickerPhotobooth = photobooth;
        controller.botDataGenerator = bots;
        controller.versionInfo = screen.version;
        controller.idInfo = screen.id;
        controller.errorText = screen.error;
        controller.onLoginFailure = () => screen.error.gameObject.SetActive(true);
        // The end of the loading sequence leads to the switch.
        controller.onLoadingFinished = timer.LoadingFinished;
        controller.onLoadingFinished += controller.SwitchScene;
    }

    sealed record Screen(Text version, Text id, Text error);

    static Screen BuildScreen()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Loading Canvas");
        var root = canvas.rectTransform;
        // The menu's canvases scale as this one does.
        canvas.gameObject.AddComponent<MenuLookAhead>().scaler = canvas.GetComponent<CanvasScaler>();

        // A vertical gradient in bands, darker towards the bottom.
        for (int i = 0; i < Layout.GradientBands; i++)
        {
            float t = (i + 0.5f) / Layout.GradientBands;
            var band = UIFactory.CreateImage("Background", root, Color.Lerp(Layout.BackgroundBottom, Layout.BackgroundTop, t));
            var r = band.rectTransform;
            r.anchorMin = new Vector2(0f, (float)i / Layout.GradientBands);
            r.anchorMax = new Vector2(1f, (float)(i + 1) / Layout.GradientBands);
            r.sizeDelta = Vector2.zero; r.anchoredPosition = Vector2.zero;
            band.raycastTarget = false;
        }
        // Mowing stripes of a pitch.
        for (int i = 0; i < Layout.StripeCount; i += 2)
        {
            var s = UIFactory.CreateImage("Stripe", root, Layout.Stripe);
            var r = s.rectTransform;
            r.anchorMin = new Vector2(0f, (float)i / Layout.StripeCount);
            r.anchorMax = new Vector2(1f, (float)(i + 1) / Layout.StripeCount);
            r.sizeDelta = Vector2.zero; r.anchoredPosition = Vector2.zero;
            s.raycastTarget = false;
        }

        var title = Label("Title", root, "<b>FREE KICK</b>", Layout.TitleSize, Layout.TitleColour);
        UIFactory.Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 160), Layout.TitlePos);
        var subtitle = Label("Subtitle", root, "Getting the pitch ready", Layout.SubtitleSize, Layout.SubtitleColour);
        UIFactory.Place(subtitle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 70), Layout.SubtitlePos);

        var ball = UIFactory.CreateImage("Ball", root, Layout.BallColour, LoadingArt.Ball());
        UIFactory.Place(ball.rectTransform, new Vector2(0.5f, 0.5f), Layout.BallSize, Layout.BallPos);
        ball.raycastTarget = false;
        ball.gameObject.AddComponent<Spinner>().degreesPerSecond = Layout.BallSpinDegreesPerSecond;

        var panel = UIFactory.CreateImage("Status", root, Layout.PanelColour);
        UIFactory.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Layout.PanelSize, Layout.PanelPos);
        panel.raycastTarget = false;
        var list = panel.gameObject.AddComponent<LogManagerPF>();
        // The rows are a developer's: hidden from the first frame, shown for a developer account.
        list.statusGroup = panel.gameObject.AddComponent<CanvasGroup>();
        list.statusGroup.alpha = 0f;
        list.statusGroup.interactable = false;
        list.statusGroup.blocksRaycasts = false;
        PF.Debug.DevStatusPanel.Build(list);
        for (int i = 0; i < StatusRows.Length; i++)
        {
            var at = new Vector2(0, Layout.RowTop - i * Layout.RowStep);
            var name = Label("Row " + StatusRows[i], panel.transform, StatusRows[i], Layout.RowSize, Layout.RowColour);
            name.alignment = TextAnchor.MiddleLeft;
            UIFactory.Place(name.rectTransform, new Vector2(0.5f, 0.5f), Layout.RowSize2, at);
            var state = Label("State " + StatusRows[i], panel.transform, "", Layout.RowSize, Layout.RowColour);
            state.alignment = TextAnchor.MiddleRight;
            UIFactory.Place(state.rectTransform, new Vector2(0.5f, 0.5f), Layout.RowSize2, at);
            list.rows.Add((StatusRows[i], state));
        }

        var error = Label("Error", root, "", Layout.RowSize, Layout.ErrorColour);
        UIFactory.Place(error.rectTransform, new Vector2(0.5f, 0.5f), Layout.ErrorSize, Layout.ErrorPos);
        error.gameObject.SetActive(false);

        var version = Label("Version", root, "", Layout.SmallSize, Layout.SmallColour);
        version.alignment = TextAnchor.LowerRight;
        UIFactory.Place(version.rectTransform, new Vector2(1f, 0f), Layout.CornerSize, new Vector2(-Layout.CornerMargin.x, Layout.CornerMargin.y), new Vector2(1f, 0f));
        var id = Label("Player Id", root, "", Layout.SmallSize, Layout.SmallColour);
        id.alignment = TextAnchor.LowerLeft;
        UIFactory.Place(id.rectTransform, new Vector2(0f, 0f), Layout.CornerSize, Layout.CornerMargin, new Vector2(0f, 0f));
        return new Screen(version, id, error);
    }

    static Text Label(string name, Transform parent, string text, int size, Color colour)
    {
        var t = UIFactory.CreateText(name, parent, text, size, colour);
        t.alignment = TextAnchor.MiddleCenter;
        t.supportRichText = true;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Turns its object in real time, so it moves even while the time scale is 0.</summary>
    sealed class Spinner : MonoBehaviour
    {
        public float degreesPerSecond;

        protected override void Update() =>
            transform.Rotate(0f, 0f, -degreesPerSecond * Time.unscaledDeltaTime);
    }
}
