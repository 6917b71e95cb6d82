/*
 * Offers hand-run tools for trying out content downloads, graphics switches and asset lookups. A
 * run starts at an entry of AssetDeveloperActions.All; most entries go through Tool, which builds
 * a persistent host on first use and returns the requested component from it. CCDTest hands
 * callbacks to the download classes, and progress comes back through them to the log and to
 * DownloadProgressBar. OptimizationTest writes straight to global graphics and frame rate
 * settings. AssetDebugPanel stands apart from the host and keeps its own panel, and the static
 * references here are cleared by the ResetStatics methods.
 */
using System.Globalization;
using Engine.UI;
using Newtonsoft.Json;

/// <summary>
/// The download bar: "Downloading: {0}%", "{0}Mb / {1}Mb" and a slider. A finished download (exactly 1) hides it.
/// </summary>
public class DownloadProgressBar : MonoBehaviour
{
    public GameObject? loadingBarGo;
    public Text? loadingText, downloadBarText;
    public Slider? downloadSlider;

    public static class Layout
    {
        public static readonly Vector2 Size = new(820, 150), Position = new(0, 260);
        public static readonly Color Panel = new(0f, 0f, 0f, 0.65f), TextColour = Color.white;
        public const int TextSize = 36;
        public const int SortingOrder = 45;
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point the same on every machine. Nothing is rounded,
    /// so 12.5 stays "12.5".
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The fraction runs from 0 to 1: DownloadProgress(0.25f, 10f, 40f) writes "10Mb / 40Mb" and
    /// "Downloading: 25%". This only fills in the widgets and never opens the panel, so ShowEmpty
    /// has to come first. Each widget is checked for null, so a partly wired bar still updates the
    /// rest.
    /// </summary>
    public void DownloadProgress(float fraction, float downloaded, float total)
    {
        if (downloadBarText != null) downloadBarText.text = string.Format("{0}Mb / {1}Mb", F(downloaded), F(total));
        if (loadingText != null) loadingText.text = string.Format("Downloading: {0}%", F(fraction * 100f));
        if (downloadSlider != null) downloadSlider.SetValueWithoutNotify(fraction);
        // The comparison is exact, so 0.999 keeps the bar open.
        if (fraction == 1f) Hide();
    }

    /// <summary>The bar shown from the start: zero of zero megabytes, 0 %.</summary>
    public void ShowEmpty()
    {
        loadingBarGo?.SetActive(true);
        if (downloadBarText != null) downloadBarText.text = string.Format("{0}Mb / {1}Mb", 0, 0);
        if (loadingText != null) loadingText.text = string.Format("Downloading: {0}%", 0);
        downloadSlider?.SetValueWithoutNotify(0f);
    }

    public void Hide() => loadingBarGo?.SetActive(false);

    /// <summary>The bar on a canvas of its own above the scene, hidden.</summary>
    public static DownloadProgressBar Build(string name)
    {
        // The component sits on the canvas, while loadingBarGo is the panel below it. Hiding
        // therefore switches off the panel alone and leaves the canvas and this component active.
        var canvas = UIFactory.CreateCanvas(name, "Popup", Layout.SortingOrder);
        var bar = canvas.gameObject.AddComponent<DownloadProgressBar>();
        var panel = UIFactory.CreateImage("Download Bar", canvas.transform, Layout.Panel);
        UIFactory.Place(panel.rectTransform, new Vector2(0.5f, 0f), Layout.Size, Layout.Position);
        // Lets pointer input pass through the panel to whatever lies beneath it.
        panel.raycastTarget = false;
        bar.loadingBarGo = panel.gameObject;
        bar.loadingText = UIFactory.CreateText("Downloading", panel.transform, "", Layout.TextSize, Layout.TextColour);
        UIFactory.Place(bar.loadingText.rectTransform, new Vector2(0.5f, 1f), new Vector2(Layout.Size.x, 50), new Vector2(0, -30));
        bar.downloadSlider = UIFactory.CreateSlider("Progress", panel.transform);
        // The slider is display only; its value comes from DownloadProgress and ShowEmpty.
        bar.downloadSlider.interactable = false;
        // 80 less than the panel's width gives 820 - 80 = 740, which leaves 40 free on either side
        // of the centred slider.
        UIFactory.Place((RectTransform)bar.downloadSlider.transform, new Vector2(0.5f, 0.5f), new Vector2(Layout.Size.x - 80, 24), Vector2.zero);
        bar.downloadBarText = UIFactory.CreateText("Megabytes", panel.transform, "", Layout.TextSize, Layout.TextColour);
        UIFactory.Place(bar.downloadBarText.rectTransform, new Vector2(0.5f, 0f), new Vector2(Layout.Size.x, 50), new Vector2(0, 30));
        bar.Hide();
        return bar;
    }
}

/// <summary>
/// Developer harness of the content download: drives the cache check, the download chain and the clean-ups by
/// hand. Nothing in the game's flow uses it; the developer options run its actions.
/// </summary>
public class CCDTest : MonoBehaviour
{
    public CloudContentDeliveryManager? ccd;
    public CCDStartupDownloader? ccdStartupDownloader;
    public RemoteManager? remoteManager;
    /// <summary>
    /// Names the object template for TestInstantiate. It is unrelated to the TestKey property,
    /// which picks a content label.
    /// </summary>
    public string testKey = "postava";
    public string label = "cosmetics";
    /// <summary>
    /// When set, it takes precedence over label in TestKey, which the direct download, the cache
    /// check and the cache clearing use. The chained download reads label alone.
    /// </summary>
    public string labelString = "";
    public bool initAtStart, initAddressables;
    /// <summary>Also shown on a bar when set (the developer options' download).</summary>
    public DownloadProgressBar? progressBar;

    /// <summary>The label the tests work on.</summary>
    public string TestKey => string.IsNullOrEmpty(labelString) ? label : labelString;

    /// <summary>
    /// An assigned manager wins, then one already on this object, then a newly added one; the
    /// result is kept in the field for later calls.
    /// </summary>
    CloudContentDeliveryManager Ccd => ccd ??= GetComponent<CloudContentDeliveryManager>() ?? gameObject.AddComponent<CloudContentDeliveryManager>();

    CCDStartupDownloader Startup
    {
        get
        {
            // The manager is wired up only when the downloader is found or added here; one
            // assigned to the field beforehand keeps its own.
            if (ccdStartupDownloader == null)
            {
                ccdStartupDownloader = GetComponent<CCDStartupDownloader>() ?? gameObject.AddComponent<CCDStartupDownloader>();
                ccdStartupDownloader.cloudContentDeliveryManager = Ccd;
            }
            // Set on every access, so a label changed between two runs is picked up by the next
            // one.
            ccdStartupDownloader.label = label;
            return ccdStartupDownloader;
        }
    }

    /// <summary>
    /// The remote config is requested before the download chain begins. InitAtStart tests the same
    /// flag again because it can also be called on its own. The host built by Tool leaves the flag
    /// false, so nothing starts by itself there.
    /// </summary>
    protected override void Start()
    {
        if (initAtStart) remoteManager?.GetRemoteConfig();
        InitAtStart();
    }

    /// <summary>
    /// Shared by the chain and the direct download. The log gets a percentage, while the bar gets
    /// the raw fraction and does its own scaling.
    /// </summary>
    void Progress(float fraction, float downloaded, float total)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}%, {1}Mb/{2}Mb", fraction * 100f, downloaded, total));
        progressBar?.DownloadProgress(fraction, downloaded, total);
    }

    /// <summary>
    /// Runs the startup downloader with the callbacks for completed, failed, progress and started,
    /// in that order. The action in after runs on completion only, and null means nothing follows.
    /// The bar opens from the started callback, not up front.
    /// </summary>
    void Chain(Action? after)
    {
        Startup.CheckAndDownloadContent(
            () => { Debug.Log("Completed!"); after?.Invoke(); },
            () => Debug.Log("Error :/"),
            Progress,
            () => { Debug.Log("Downloading started!"); progressBar?.ShowEmpty(); });
    }

    public void InitAtStart()
    {
        // The flag is read now, but the manager instance is looked up only when the download
        // completes, so it may appear in the meantime.
        Action? after = initAddressables ? () => NewAddressableManager.instance?.LoadEverything() : null;
        if (initAtStart) Chain(after);
    }

    public void LoadingTest() => Chain(null);

    public void DownloadTest()
    {
        // DownloadScene is given no started callback, so the bar is opened here before the call.
        progressBar?.ShowEmpty();
        Ccd.DownloadScene(TestKey, () => Debug.Log("Completed!"), () => Debug.Log("Error :/"), Progress);
    }

    public void CacheTest() =>
        Ccd.IsContentCached(TestKey, (cached, size) => Debug.Log(string.Format(CultureInfo.InvariantCulture, "isCached: {0}, idk: {1}", cached, size)));

    public void ClearCacheTest() => Ccd.ClearDependencyCache(TestKey);

    /// <summary>
    /// Static on the manager, so no manager component is looked up or added, unlike in
    /// ClearCacheTest.
    /// </summary>
    public void ClearOldData() => CloudContentDeliveryManager.ClearOldData();

    /// <summary>Loads the object template <see cref="testKey"/> and makes a scene object of it.</summary>
    public async Task TestInstantiate()
    {
        var o = new AddressableInstantiateObject();
        await o.LoadAsset(new ContentReference(testKey));
        // Checked before the scene object is made, so a failed lookup leaves no empty object
        // behind.
        if (o.asset == null)
        {
            Debug.LogWarning("No object template " + testKey);
            return;
        }
        var go = new GameObject(testKey);
        var copy = go.AddComponent<AddressableInstantiate>();
        (copy.localPos, copy.localRot, copy.localScale, copy.parentName) = (o.asset.localPos, o.asset.localRot, o.asset.localScale, o.asset.parentName);
        Debug.Log("Instantiated " + testKey);
    }

    public void JsonStruct() => Debug.Log(JsonConvert.SerializeObject(new ContentDeliveryOptions()));
}

/// <summary>
/// Developer toggles of the graphics switches, tried by hand: quality level, the stadium's crowd particles,
/// half the render resolution and the 30 / 60 frame cap. Each flips its flag after acting; no preference changes.
/// </summary>
public class OptimizationTest : MonoBehaviour
{
    /// <summary>
    /// Each flag selects the branch the next press takes. All begin false and are not read from the
    /// current settings, so the first press selects the enhanced quality level, hides the
    /// particles, halves the render scale and applies the saver frame rate, whatever was active
    /// before.
    /// </summary>
    public bool toggledQuality, toggledParticles, toggledResolution, toggledFramerate;
    public static int framerate = 60;

    [StaticReset]
    static void ResetStatics() => framerate = 60;

    public void ToggleQuality()
    {
        // The level indexes both QualityNames and Tiers, so both need an entry for each of the two
        // constants.
        int level = toggledQuality ? OptimizationManager.LoweredQuality : OptimizationManager.EnhancedQuality;
        Debug.Log("Setting quality level = " + OptimizationManager.QualityNames[level]);
        OptimizationManager.qualityLevel = level;
        var tier = OptimizationManager.Tiers[level];
        GraphicsQuality.antiAliasing = tier.antiAliasing;
        GraphicsQuality.smoothUpscale = tier.smoothUpscale;
        toggledQuality = !toggledQuality;
    }

    public void ToggleParticles()
    {
        // The flag doubles as the visibility about to be applied: false hides on the first press,
        // true shows on the second. It flips even when the scene has no particle group.
        Debug.Log("Particles visible: " + toggledParticles);
        if (Game.ParticleParent.instance is { } group)
            foreach (var p in group.particles)
                if (p != null) p.gameObject.SetActive(toggledParticles);
        toggledParticles = !toggledParticles;
    }

    /// <summary>The window never resizes here: half the resolution is half the 3D view's render scale.</summary>
    public void ToggleResolution()
    {
        var d = OptimizationManager.device();
        // These sizes are only logged; the render scale below is what changes. The division is
        // whole-number, so a height of 1125 is logged as 562.
        int w = toggledResolution ? d.nativeWidth : d.nativeWidth / 2, h = toggledResolution ? d.nativeHeight : d.nativeHeight / 2;
        Debug.Log("Setting resolution: (" + w + ", " + h + ")");
        Debug.Log("DPI: " + d.dpi.ToString(CultureInfo.InvariantCulture));
        GraphicsQuality.renderScale = toggledResolution ? 1f : 0.5f;
        toggledResolution = !toggledResolution;
    }

    public void ToggleFramerate()
    {
        framerate = toggledFramerate ? OptimizationManager.NormalFrameRate : OptimizationManager.SaverFrameRate;
        Debug.Log("Frame rate: " + framerate);
        Application.targetFrameRate = framerate;
        toggledFramerate = !toggledFramerate;
    }
}

/// <summary>
/// The asset tools offered on the developer options screen, in order: label and action. They work on one host
/// kept across scenes (made on first use) with the download harness, its bar, the graphics toggles and the
/// asset debug panel.
/// </summary>
public static class AssetDeveloperActions
{
    public sealed record Entry(string label, Action run);

    public const string HostName = "Asset Developer Tools";

    /// <summary>
    /// Outlives scene changes; once it is reset to null, the next Tool call builds a new host.
    /// </summary>
    static GameObject? s_Host;

    [StaticReset]
    static void ResetStatics() => s_Host = null;

    /// <summary>
    /// The host always comes with a CCDTest linked to its bar, whichever tool is asked for first.
    /// Other tools are added on first request and the same component is returned afterwards, which
    /// is what lets OptimizationTest remember its flags between presses.
    /// </summary>
    static T Tool<T>() where T : MonoBehaviour
    {
        if (s_Host == null)
        {
            s_Host = new GameObject(HostName);
            EngineObject.DontDestroyOnLoad(s_Host);
            var ccd = s_Host.AddComponent<CCDTest>();
            ccd.progressBar = DownloadProgressBar.Build("Download Bar Canvas");
            // The bar has a canvas of its own that is not placed under the host, so it must be
            // preserved separately; otherwise a scene change could remove it while the harness
            // still refers to it.
            EngineObject.DontDestroyOnLoad(ccd.progressBar.gameObject);
        }
        return s_Host.GetComponent<T>() ?? s_Host.AddComponent<T>();
    }

    /// <summary>
    /// The actions call Tool only when run, so reading the list creates no host.
    /// </summary>
    public static IReadOnlyList<Entry> All { get; } = new Entry[]
    {
        new("Device tiering (OnStartInit)", () =>
        {
            if (OptimizationManagerGame.instance is { } game) game.TestInit();
            else OptimizationManager.OnStartInit();
        }),
        new("Content: download with progress", () => Tool<CCDTest>().DownloadTest()),
        new("Content: check, download, catalogues", () => Tool<CCDTest>().LoadingTest()),
        new("Content: is it cached", () => Tool<CCDTest>().CacheTest()),
        new("Content: clear its cache", () => Tool<CCDTest>().ClearCacheTest()),
        new("Content: clear old data", () => Tool<CCDTest>().ClearOldData()),
        new("Quality level toggle", () => Tool<OptimizationTest>().ToggleQuality()),
        new("Crowd particles toggle", () => Tool<OptimizationTest>().ToggleParticles()),
        new("Half resolution toggle", () => Tool<OptimizationTest>().ToggleResolution()),
        new("Frame rate 30/60 toggle", () => Tool<OptimizationTest>().ToggleFramerate()),
        new("Asset debug panel", AssetDebugPanel.Toggle),
    };
}

/// <summary>The asset debug tester on screen: a sprite name and a cosmetic id typed in, and what they show.</summary>
public static class AssetDebugPanel
{
    public static class Layout
    {
        public static readonly Color Shade = new(0f, 0f, 0f, 0.85f);
        public static readonly Vector2 FieldSize = new(600, 100), ButtonSize = new(300, 100), PictureSize = new(360, 360);
        /// <summary>
        /// One above the download bar's 45 on the same layer, so the panel covers the bar when both
        /// are open.
        /// </summary>
        public const int SortingOrder = 46;
    }

    static GameObject? s_Panel;

    [StaticReset]
    static void ResetStatics() => s_Panel = null;

    public static AddressablesDebugTester? Current => s_Panel != null ? s_Panel.GetComponent<AddressablesDebugTester>() : null;

    /// <summary>Opens the panel over the scene, or closes it.</summary>
    public static void Toggle()
    {
        if (s_Panel != null)
        {
            EngineObject.Destroy(s_Panel);
            // Cleared at once, so the next Toggle builds a fresh panel without depending on when
            // the destruction takes effect.
            s_Panel = null;
            return;
        }
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Asset Debug Panel", "Popup", Layout.SortingOrder);
        s_Panel = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(s_Panel);
        var shade = UIFactory.CreateImage("Shade", canvas.transform, Layout.Shade);
        // Created first, so the controls added after it are drawn on top.
        UIFactory.Stretch(shade.rectTransform);
        // Must exist before the controls below, whose listeners are bound to it.
        var tester = s_Panel.AddComponent<AddressablesDebugTester>();

        var spriteName = UIFactory.CreateInputField("Sprite Name", canvas.transform, "sprite name");
        UIFactory.Place((RectTransform)spriteName.transform, new Vector2(0.5f, 0.85f), Layout.FieldSize, new Vector2(-160, 0));
        // Copies the text on every edit, so the button works with what was typed last.
        spriteName.onValueChanged.AddListener(v => tester.spriteInput = v);
        var loadSprite = UIFactory.CreateButton("Load Sprite", canvas.transform, "Sprite");
        UIFactory.Place((RectTransform)loadSprite.transform, new Vector2(0.5f, 0.85f), Layout.ButtonSize, new Vector2(320, 0));
        loadSprite.onClick.AddListener(tester.LoadSprite);
        tester.sprite = UIFactory.CreateImage("Sprite", canvas.transform, Color.white);
        UIFactory.Place(tester.sprite.rectTransform, new Vector2(0.5f, 0.65f), Layout.PictureSize, Vector2.zero);

        var textureId = UIFactory.CreateInputField("Cosmetic Id", canvas.transform, "cosmetic id");
        UIFactory.Place((RectTransform)textureId.transform, new Vector2(0.5f, 0.45f), Layout.FieldSize, new Vector2(-160, 0));
        textureId.onValueChanged.AddListener(v => tester.textureInput = v);
        var loadTexture = UIFactory.CreateButton("Load Texture", canvas.transform, "Texture");
        UIFactory.Place((RectTransform)loadTexture.transform, new Vector2(0.5f, 0.45f), Layout.ButtonSize, new Vector2(320, 0));
        // The returned task is discarded, so the click does not wait for the load.
        loadTexture.onClick.AddListener(() => _ = tester.LoadTexture());
        // Created with a RectTransform because the placement below casts to it.
        var raw = new GameObject("Texture", typeof(RectTransform));
        raw.transform.SetParent(canvas.transform, false);
        tester.texture = raw.AddComponent<RawImage>();
        UIFactory.Place((RectTransform)raw.transform, new Vector2(0.5f, 0.25f), Layout.PictureSize, Vector2.zero);

        var close = UIFactory.CreateButton("Close", canvas.transform, "Close");
        UIFactory.Place((RectTransform)close.transform, new Vector2(0.5f, 0.07f), Layout.ButtonSize, Vector2.zero);
        // The panel is open whenever this button can be clicked, so Toggle takes its closing
        // branch.
        close.onClick.AddListener(Toggle);
    }
}
