/*
 * Builds an overlay of developer buttons in two columns and runs the one that is clicked. Open
 * checks the debug gate, leaves an open screen as it is, and otherwise calls Build, which creates
 * the canvas and puts this component on it. Entries gathers the built-in buttons, the listed
 * scenes, the asset actions and whatever other tools passed to Add, and Build sorts them under
 * their section headings. Clicks go through RunEntry, which logs a failing action instead of
 * letting it escape. Close destroys the canvas object and everything on it.
 */
using Engine.UI;

/// <summary>
/// The developer options screen, entered from the settings screen while the debug gate is open: the cheat
/// panel, the frame-rate counter, captures, the report form, the asset-delivery actions and the test scenes.
/// Other developer tools add their buttons with <see cref="Add"/>.
/// </summary>
public sealed class DeveloperOptions : MonoBehaviour
{
    public const string Name = "DeveloperOptions";

    /// <summary>
    /// The order here is the order in which Build draws the sections. Build places Cheats and Tools
    /// on the left and any other section on the right, so a new one lands on the right unless that
    /// test is extended.
    /// </summary>
    public enum Section { Cheats, Tools, Scenes, Assets }

    public sealed record Entry(Section section, string label, Action run);

    /// <summary>
    /// Static, so added buttons outlast the screen being closed and opened again.
    /// </summary>
    static readonly List<Entry> s_Extra = new();
    static readonly SceneSingleton<DeveloperOptions> s_Instance = new();

    public static DeveloperOptions? Instance => s_Instance.Current;

    public static class Layout
    {
        public static readonly Color Shade = new(0f, 0f, 0f, 0.92f);
        public static readonly Color Heading = new(1f, 0.78f, 0.30f, 1f);
        public static readonly Vector2 ButtonSize = new(480, 76);
        /// <summary>
        /// Measured from the top centre, with negative values going down. A step of 84 leaves 8
        /// between buttons 76 high, and a column gap of 510 leaves 30 between buttons 480 wide.
        /// </summary>
        public const float Top = -170f, RowStep = 84f, ColumnGap = 510f, HeadingStep = 64f;
        public const int HeadingSize = 38, TitleSize = 56, ButtonTextSize = 28;
        public const int SortingOrder = 40;
    }

    /// <summary>Whether the settings screen shows the way in.</summary>
    public static bool EntryVisible => DebugGate.IsOpen;

    /// <summary>A button on the screen under its section; it appears the next time the screen opens.</summary>
    public static void Add(Section section, string label, Action run)
    {
        // Section and label together identify an added button. Adding the same pair again replaces
        // the old action and moves the button to the end, so a tool that registers twice still has
        // one button.
        s_Extra.RemoveAll(e => e.section == section && e.label == label);
        s_Extra.Add(new Entry(section, label, run));
    }

    /// <summary>Every entry of the screen in order: the built-in ones, then those added by other tools.</summary>
    public static List<Entry> Entries()
    {
        // The amounts and minutes in these labels are typed by hand, so they have to be changed
        // together with DebugInfo.Tuning.
        var list = new List<Entry>
        {
            new(Section.Cheats, "Add 100000 coins", () => DebugInfo.Run(d => d.AddCoins())),
            new(Section.Cheats, "Add 5000 gems", () => DebugInfo.Run(d => d.AddGems())),
            new(Section.Cheats, "Challenges +1", () => DebugInfo.Run(d => d.IncrementChallenges())),
            new(Section.Cheats, "Challenge streak +1", () => DebugInfo.Run(d => d.IncrementChallengeStreak())),
            new(Section.Cheats, "Reset challenges", () => DebugInfo.Run(d => d.ResetChallenge())),
            new(Section.Cheats, "Season ends in 1 min", () => DebugInfo.Run(d => d.JumpToSeasonEnd())),
            new(Section.Cheats, "Season ends in 2 min (saved)", () => DebugInfo.Run(d => d.JumpToSeasonEndSave())),
            new(Section.Cheats, "Disconnect", () => DebugInfo.Run(d => d.Disconnect())),
            new(Section.Cheats, "New token test", () => DebugInfo.Run(d => d.GetNewTokenTest())),
            new(Section.Tools, "FPS counter on/off", UI.FPSDebug.Toggle),
            new(Section.Tools, "Capture screenshots", HiResScreenshots.CaptureNow),
            new(Section.Tools, "Report form", () => SceneChanger.ChangeScene(DevScenes.Report)),
        };
        foreach (var (scene, label) in DevScenes.Listed)
        {
            string s = scene;
            list.Add(new Entry(Section.Scenes, label, () => SceneChanger.ChangeScene(s)));
        }
        // The asset-delivery tools' own list.
        foreach (var a in AssetDeveloperActions.All) list.Add(new Entry(Section.Assets, a.label, a.run));
        // Added last, so inside a section the other tools' buttons come below the built-in ones.
        list.AddRange(s_Extra);
        return list;
    }

    /// <summary>Opens the screen over the current scene; refused (false) while the debug gate is closed.</summary>
    public static bool Open()
    {
        // Checked here as well as in EntryVisible, so a caller that doesn't come through the
        // settings screen is refused too.
        if (!DebugGate.IsOpen)
        {
            Debug.LogWarning("Developer options are closed: no developer account, build, file or setting.");
            return false;
        }
        // An open screen counts as success and isn't built a second time. Buttons added meanwhile
        // appear after it has been closed and opened again.
        if (Instance != null) return true;
        Build();
        Debug.LogAlways("ActivateMenu(" + Name + ")");
        return true;
    }

    public static void Close()
    {
        if (Instance != null) Destroy(Instance.gameObject);
    }

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    static void Build()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas(Name, "Popup", Layout.SortingOrder);
        // The component sits on the canvas object itself, so destroying Instance.gameObject in
        // Close removes the whole screen. Its Awake registers it as the instance.
        canvas.gameObject.AddComponent<DeveloperOptions>();
        var shade = UIFactory.CreateImage("Shade", canvas.transform, Layout.Shade);
        UIFactory.Stretch(shade.rectTransform);
        var title = UIFactory.CreateText("Title", canvas.transform, "Developer options", Layout.TitleSize, Color.white);
        title.alignment = TextAnchor.MiddleCenter;
        title.raycastTarget = false;
        UIFactory.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(1000, 100), new Vector2(0, -90));

        // Two columns: cheats and tools on the left, test scenes and asset tools on the right.
        float[] y = { Layout.Top, Layout.Top };
        foreach (var section in Enum.GetValues<Section>())
        {
            int col = section is Section.Cheats or Section.Tools ? 0 : 1;
            // Column 0 is centred at x = -255 and column 1 at 255.
            float x = (col - 0.5f) * Layout.ColumnGap;
            var head = UIFactory.CreateText(section.ToString(), canvas.transform, section.ToString(), Layout.HeadingSize, Layout.Heading);
            head.alignment = TextAnchor.MiddleCenter;
            head.raycastTarget = false;
            UIFactory.Place(head.rectTransform, new Vector2(0.5f, 1f), new Vector2(Layout.ButtonSize.x, 60), new Vector2(x, y[col]));
            // Each column keeps its own running y. The left one starts its heading at -170 and its
            // first button at -234; nine cheat buttons later the Tools heading falls at -234 - 9 ×
            // 84 = -990.
            y[col] -= Layout.HeadingStep;
            foreach (var e in Entries())
            {
                if (e.section != section) continue;
                var entry = e;
                var b = UIFactory.CreateButton(e.label, canvas.transform, e.label, UI.ColorManager.Palette.PanelLight);
                if (b.GetComponentInChildren<Text>() is { } t) { t.fontSize = Layout.ButtonTextSize; t.color = Color.white; }
                UIFactory.Place(b.rectTransform, new Vector2(0.5f, 1f), Layout.ButtonSize, new Vector2(x, y[col]));
                b.onClick.AddListener(() => RunEntry(entry));
                y[col] -= Layout.RowStep;
            }
        }
        var close = UIFactory.CreateButton("Close", canvas.transform, "Close", UI.ColorManager.Palette.Accent);
        // Anchored to the bottom edge and centred under the left column, at x = -255.
        UIFactory.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(400, 110), new Vector2(-0.5f * Layout.ColumnGap, 90));
        close.onClick.AddListener(Close);
    }

    static void RunEntry(Entry e)
    {
        Debug.Log("Developer option: " + e.label);
        // An exception from a tool is logged and goes no further, so the screen stays usable after
        // a failed action.
        try { e.run(); }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    /// <summary>
    /// Drops the buttons that other tools added; after a reset they have to call Add again to
    /// reappear.
    /// </summary>
    [StaticReset]
    static void ResetStatics() => s_Extra.Clear();
}
