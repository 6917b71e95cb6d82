/*
 * Builds five developer scenes in code, each by a static method that carries a SceneBuilder
 * attribute with the scene's name. Four of them open an overlay canvas and lay a background; the
 * duel builds the real match scene first and puts its own canvas over it. The shared helpers place
 * buttons and labels on a grid of numbered rows, and the click handlers call the component under
 * test and, in several cases, write the outcome to a label. The methods keep no static state of
 * their own: what a scene needs lives in its components and in the locals its lambdas capture.
 */
using Engine.UI;
using Game;

/// <summary>The developer test scenes beside the heat map and the report form: retired code, the developer duel, the drivers, the lobby and the probe.</summary>
public static class DevTestScenes
{
    /// <summary>
    /// These names must stay compile-time constants, because they are also attribute arguments on
    /// the builders below.
    /// </summary>
    public const string Retired = DevScenes.Prefix + "retired";
    public const string Duel = DevScenes.Prefix + "duel";
    public const string Drivers = DevScenes.Prefix + "drivers";
    public const string Lobby = DevScenes.Prefix + "lobby";
    public const string Probe = DevScenes.Prefix + "probe";

    /// <summary>
    /// Pairs a scene name with the text to show for it. A new scene needs a constant, a builder
    /// carrying that constant and an entry here.
    /// </summary>
    public static readonly (string scene, string label)[] All =
    {
        (Retired, "Retired match code"),
        (Duel, "Developer duel"),
        (Drivers, "Test drivers"),
        (Lobby, "Prototype lobby"),
        (Probe, "Backend data probe"),
    };

    public static class Layout
    {
        /// <summary>
        /// Two buttons of this width fit side by side at x -260 and 260: their centres are 520
        /// apart, which leaves 20 between them.
        /// </summary>
        public static readonly Vector2 ButtonSize = new(500, 100);
        /// <summary>
        /// Row n sits at Top - n * Step from the top edge, so row 0 is at -200 and row 3 at -554.
        /// The step exceeds the button height by 18, which is the gap between rows.
        /// </summary>
        public const float Top = -200f, Step = 118f;
        public const int TextSize = 34;
    }

    /// <summary>
    /// The label doubles as the object's name. Rows are not checked for overlap, so two controls
    /// may share a row only when their x values keep them apart.
    /// </summary>
    static Button Btn(Transform parent, string label, int row, Action click, float x = 0f)
    {
        var b = UIFactory.CreateButton(label, parent, label, UI.ColorManager.Palette.PanelLight);
        if (b.GetComponentInChildren<Text>() is { } t) { t.fontSize = Layout.TextSize; t.color = Color.white; }
        UIFactory.Place(b.rectTransform, new Vector2(0.5f, 1f), Layout.ButtonSize, new Vector2(x, Layout.Top - row * Layout.Step));
        b.onClick.AddListener(() => click());
        return b;
    }

    /// <summary>
    /// Uses the same rows as Btn, but a taller label reaches into neighbouring rows. It takes no
    /// raycasts, so it cannot swallow a click meant for a control it overlaps.
    /// </summary>
    static Text Label(Transform parent, string text, int row, float height = 90f)
    {
        var t = UIFactory.CreateText("Label", parent, text, Layout.TextSize, Color.white);
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 1f), new Vector2(1000, height), new Vector2(0, Layout.Top - row * Layout.Step));
        return t;
    }

    /// <summary>
    /// Siblings draw in order, so the image is moved to the front of the list to lie behind
    /// whatever the canvas already holds.
    /// </summary>
    static void Background(Canvas canvas)
    {
        var bg = UIFactory.CreateImage("Background", canvas.transform, DevScenes.Layout.Background);
        UIFactory.Stretch(bg.rectTransform);
        bg.transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Shows the retired speed bar and hand hint working on made-up shots. The bar's slider, text
    /// and colour image have to be assigned before the closing Show call, which writes to them.
    /// </summary>
    [SceneBuilder(Retired)]
    public static void BuildRetired()
    {
        var canvas = DevScenes.Overlay("Retired match code");
        Background(canvas);
        var root = canvas.transform;
        var stats = new GameObject("StatsController").AddComponent<GameDeprecated.StatsController>();
        var info = Label(root, "", 0, 200f);
        var bar = canvas.gameObject.AddComponent<GameDeprecated.SpeedSliderUI>();
        bar.speedSlider = UIFactory.CreateSlider("Speed", root);
        UIFactory.Place((RectTransform)bar.speedSlider.transform, new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, Layout.Top - 2 * Layout.Step));
        bar.speedText = Label(root, "", 3);
        // Takes the last Image in hierarchy order as the part to colour, or null when the slider
        // has none.
        bar.sliderColor = bar.speedSlider.GetComponentsInChildren<Image>().LastOrDefault();
        void Show(float fraction)
        {
            // The fraction runs from 0 to 1 across the controller's own speed range, so 0.5 gives
            // the speed halfway between its minimum and maximum. The same fraction sets the bar,
            // while the text shows the converted speed.
            float speed = Mathf.Lerp(stats.minMaxSpeed.x, stats.minMaxSpeed.y, fraction);
            int kmh = stats.GetBallRealSpeed(speed, false);
            bar.SetSpeedSlider(fraction, kmh);
            info.text = $"speed {speed:0.0} -> {kmh} km/h\nstat 60 -> {stats.GetStatValue(60f):0.00}, keeper angle {stats.GetAngleGk():0.0}";
        }
        Btn(root, "Slow shot", 4, () => Show(0.2f));
        Btn(root, "Medium shot", 5, () => Show(0.5f));
        Btn(root, "Fast shot", 6, () => Show(0.9f));
        // Goes straight to the bar with a speed of zero, past Show, so the info label keeps the
        // text of the last shot.
        Btn(root, "No speed (percent)", 7, () => bar.SetSpeedSlider(0.5f, 0f));
        var tutorial = new GameObject("TutorialController").AddComponent<GameDeprecated.TutorialController>();
        var hand = UIFactory.CreateImage("Hand", root, Color.white);
        UIFactory.Place(hand.rectTransform, new Vector2(0.5f, 0f), new Vector2(90, 90), new Vector2(0, 300));
        tutorial.handTransform = hand.rectTransform;
        tutorial.handImg = hand;
        // HandDemo reads the tutorial in Start, so the reference has to be set here, before Start
        // runs.
        canvas.gameObject.AddComponent<HandDemo>().tutorial = tutorial;
        Show(0.5f);
        Debug.LogAlways("dev-scene " + Retired);
    }

    /// <summary>Runs the retired hand hint between two points of the screen.</summary>
    public sealed class HandDemo : MonoBehaviour
    {
        public GameDeprecated.TutorialController? tutorial;

        /// <summary>
        /// Centres the swipe horizontally on the place where the hand was laid out: a hand at (540,
        /// 300) moves from (390, 300) to (690, 420). Without a tutorial or a hand it leaves
        /// showHand alone, and Update then has nothing to start.
        /// </summary>
        protected override void Start()
        {
            if (tutorial?.handTransform == null) return;
            var p = tutorial.handTransform.position;
            tutorial.swipeFrom = p + new Vector3(-150f, 0f, 0f);
            tutorial.swipeTo = p + new Vector3(150f, 120f, 0f);
            tutorial.showHand = true;
        }

        protected override void Update()
        {
            // Unscaled time keeps the hand moving even when the game's time scale is zero.
            if (tutorial != null && tutorial.showHand) tutorial.StepHand(Time.unscaledDeltaTime);
        }
    }

    /// <summary>
    /// Adds the duel driver to the match scene. GameScene.Build has to come first, since the lookup
    /// of MatchFlow and the stadium names depend on what is already there.
    /// </summary>
    [SceneBuilder(Duel)]
    public static void BuildDuel()
    {
        GameScene.Build();
        var flow = GameObject.Find("MatchFlow");
        // Shares the existing MatchFlow object when there is one, otherwise makes an object of
        // that name to hold the driver.
        var driver = (flow ?? new GameObject("MatchFlow")).AddComponent<GameControllerVostelTest>();
        driver.positions.AddRange(MatchFlowBuilder.Layout.KickSpots);
        // Three levels: the first without a mannequin, the other two with one.
        driver.levels = new() { new() { mannequin = false }, new() { mannequin = true }, new() { mannequin = true } };
        // The sorting order lifts these controls over canvases with a lower one, and the buttons
        // need an event system to receive clicks.
        var canvas = UIFactory.CreateCanvas("Developer duel", sortingOrder: 60);
        UIFactory.EnsureEventSystem();
        var root = canvas.transform;
        var status = Label(root, "Developer duel", 0);
        Btn(root, "Init tutorial", 1, () => { driver.InitTutorial(); status.text = "active controller: developer duel"; }, -260f);
        Btn(root, "Next spot", 1, () => { driver.NextPos(true); status.text = "spot " + driver.pos; }, 260f);
        Btn(root, "File report", 2, () => { driver.RoundsToJson(); status.text = "report filed in reports/"; }, -260f);
        var stadium = new GameObject("ChangeStadion").AddComponent<Project.ChangeStadion>();
        var drop = UIFactory.CreateDropdown("Stadium", root, Array.Empty<string>());
        UIFactory.Place((RectTransform)drop.transform, new Vector2(0.5f, 1f), Layout.ButtonSize, new Vector2(260f, Layout.Top - 2 * Layout.Step));
        stadium.dropdown = drop;
        // The null-conditional stops the whole chain when there is no environment controller, so
        // the dropdown's list is then empty instead of the build failing.
        stadium.stadionNames = EnviromentController.instance?.stadionsSo.stadions.Keys.ToList() ?? new List<string>();
        var back = UIFactory.CreateButton("Back", root, "Back");
        UIFactory.Place(back.rectTransform, new Vector2(0f, 0f), new Vector2(260, 110), new Vector2(160, 90));
        back.onClick.AddListener(() => SceneChanger.ChangeScene(SceneChanger.Menu));
        new GameObject("HiResScreenshots").AddComponent<HiResScreenshots>();
        Debug.LogAlways("dev-scene " + Duel);
    }

    /// <summary>
    /// Gathers small test components on the canvas object itself, so they go when the canvas goes.
    /// Each has its own input or result label within the shared rows.
    /// </summary>
    [SceneBuilder(Drivers)]
    public static void BuildDrivers()
    {
        var canvas = DevScenes.Overlay("Test drivers");
        Background(canvas);
        var root = canvas.transform;
        var go = canvas.gameObject;
        var number = go.AddComponent<testScript>();
        var field = UIFactory.CreateInputField("Number", root, "a number");
        UIFactory.Place((RectTransform)field.transform, new Vector2(0.5f, 1f), Layout.ButtonSize, new Vector2(-260f, Layout.Top));
        field.text = "1234567.89";
        number.text = Label(root, "", 1);
        // The typed text is copied into the component at the moment of the click, so later edits
        // count only after another press.
        Btn(root, "Format number", 0, () => { number.num = field.text; number.ConvertNum(); }, 260f);

        var skins = go.AddComponent<TestSkinChanger>();
        skins.test = new() { "kit_05", "skin_02" };
        var ids = UIFactory.CreateInputField("Ids", root, "ids, separated by commas");
        UIFactory.Place((RectTransform)ids.transform, new Vector2(0.5f, 1f), new Vector2(1000, 100), new Vector2(0, Layout.Top - 2 * Layout.Step));
        skins.input = ids;
        var dressed = Label(root, "", 4);
        // Installs a logging stand-by only where no hook is set; a hook that is already there is
        // kept and receives the ids.
        DevDriverHooks.initSetCosmetic ??= (_, list) => Debug.Log("dress: " + string.Join(", ", list));
        Btn(root, "Dress typed ids", 3, () => { skins.TestSetCosmetic(); dressed.text = "typed: " + string.Join(", ", skins.GetInput()); }, -260f);
        Btn(root, "Next kit", 3, () => { skins.NextKit(); dressed.text = "list: " + string.Join(", ", skins.test); }, 260f);

        var ss = go.AddComponent<testScriptSS>();
        Btn(root, "Sharpshooter enter", 5, ss.ExecuteEnter, -260f);
        Btn(root, "Sharpshooter evaluate", 5, ss.ExecuteEvaluation, 260f);

        var mark = Label(root, "", 7);
        Btn(root, "Watermark 1024", 6, () =>
        {
            // Both textures get the size AddWaterMark is tried with here, and the overlay has one
            // half-transparent red pixel at (1, 1). The label reports only the result's
            // dimensions, not whether that pixel was blended.
            var bg = new Texture2D(RandomTestCustomize.Size, RandomTestCustomize.Size);
            var over = new Texture2D(RandomTestCustomize.Size, RandomTestCustomize.Size);
            over.SetPixel(1, 1, new Color(1f, 0f, 0f, 0.5f));
            var result = RandomTestCustomize.AddWaterMark(bg, over);
            mark.text = "watermark " + result.width + " x " + result.height;
        }, -260f);
        Btn(root, "Watermark 512 (refused)", 6, () =>
        {
            // Passes textures of another size to show the refusal: the message of the
            // ArgumentException goes to the label. Other exception types are not caught.
            try { RandomTestCustomize.AddWaterMark(new Texture2D(512, 512), new Texture2D(512, 512)); }
            catch (ArgumentException e) { mark.text = e.Message; }
        }, 260f);
        // The check keeps at most one Tester on the object however often the button is pressed,
        // which lets the stop button find it with a single lookup.
        Btn(root, "Log tester (error, then a line a frame)", 8, () => { if (go.GetComponent<Tester>() == null) go.AddComponent<Tester>(); });
        Btn(root, "Stop log tester", 9, () => { if (go.GetComponent<Tester>() is { } t) EngineObject.Destroy(t); });
        Debug.LogAlways("dev-scene " + Drivers);
    }

    /// <summary>
    /// Wires the prototype connection manager to two buttons. Each button calls the manager, and
    /// the manager also holds a reference to the button.
    /// </summary>
    [SceneBuilder(Lobby)]
    public static void BuildLobby()
    {
        var canvas = DevScenes.Overlay("Prototype lobby");
        Background(canvas);
        var root = canvas.transform;
        var lobby = new GameObject("NetworkConnectionManager").AddComponent<NetworkConnectionManager>();
        lobby.BtnConnectMaster = Btn(root, "Connect to master", 1, lobby.OnClickConnectToMaster);
        lobby.BtnConnectRoom = Btn(root, "Join a room", 2, lobby.OnClickConnectToRoom);
        PhotonState.Ensure();
        var light = UIFactory.CreateImage("Connection", root, Color.white);
        // A fractional row puts the light just under the second button: 3.3 * 118 is 389.4, so it
        // sits at -589.4.
        UIFactory.Place(light.rectTransform, new Vector2(0.5f, 1f), new Vector2(80, 80), new Vector2(0, Layout.Top - 3.3f * Layout.Step));
        light.gameObject.AddComponent<PhotonDebug>().img = light;
        Debug.LogAlways("dev-scene " + Lobby);
    }

    /// <summary>
    /// Lets a developer request backend data and look at what has arrived. The request buttons do
    /// not touch the result label; it changes only when Show results is pressed.
    /// </summary>
    [SceneBuilder(Probe)]
    public static void BuildProbe()
    {
        var canvas = DevScenes.Overlay("Backend data probe");
        Background(canvas);
        var root = canvas.transform;
        // Reuses the running data component if there is one, so the counts then include what the
        // game has already loaded.
        var probe = DataPF.Instance ?? new GameObject("DataPF").AddComponent<DataPF>();
        var result = Label(root, "", 4, 400f);
        // Reads the probe's collections at the moment of the press, so pressing before an answer
        // arrives shows the earlier contents. Currencies are joined as pairs, for example CN=50,
        // GM=3.
        void Show() => result.text = $"title data: {probe.titleData.Count} keys\ncurrencies: {string.Join(", ", probe.virtualCurrency.Select(kv => kv.Key + "=" + kv.Value))}\nplayer data: {probe.playerData.Count} keys";
        Btn(root, "Title data", 0, () => probe.GetTitleData());
        Btn(root, "Inventory", 1, () => probe.GetUserInventory());
        Btn(root, "User data", 2, () => probe.GetUserData());
        Btn(root, "Show results", 3, Show);
        foreach (var (code, row) in new[] { ("CN", 7), ("GM", 8) })
        {
            var text = Label(root, "", row);
            var go = new GameObject("DataRenderer " + code);
            // The object is inactive while the component is added, which holds back Awake and
            // OnEnable until the target text and data name are set.
            go.SetActive(false);
            var r = go.AddComponent<DataRenderer>();
            r.targetText = text;
            r.dataName = code;
            go.SetActive(true);
        }
        Debug.LogAlways("dev-scene " + Probe);
    }
}
