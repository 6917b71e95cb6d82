using System.Collections;
using Engine.UI;

namespace Game;

/// <summary>
/// The layout check (<c>--layout-check</c>, behind the developer gate): opens one screen after the other in the
/// states a player meets, lets each come to rest, saves a picture of it and runs the UI layer's
/// <see cref="LayoutCheck"/> on it. One line a finding, <c>layout SCREEN kind "text"</c>, then
/// <c>layout-check screens=N findings=M</c>; exit code 1 when M &gt; 0. Meant overlaps are listed in the reviewed
/// allow-list file, not here.
/// </summary>
public sealed partial class LayoutCheckRun : MonoBehaviour
{
    public static class Tuning
    {
        /// <summary>Frames in a row without anything in flight or moving before a screen is checked.</summary>
        public const int RestFrames = 8;
        /// <summary>A screen that never rests is checked after this many frames anyway.</summary>
        public const int MaxWaitFrames = 100;
        /// <summary>Frames given to a scene change before its screen counts as lost.</summary>
        public const int SceneWaitFrames = 1800;
        /// <summary>Frames a popup or view opened at once is given to come in.</summary>
        public const int SettleFrames = 40;
        /// <summary>Frames the match HUD is given after the scene or a change of role (its banners come and go).</summary>
        public const int MatchSettleFrames = 150;
        public const string ShotsFolder = "layout-check";
        public const string AllowListFile = "layout-allow.txt";
        /// <summary>A long player name: the longest the change-name rule accepts.</summary>
        public const string LongName = "Maximilian Oberhausers";
        public const int LargeBalance = 9_999_999;
        public const int MatchesPlayed = 40;
        /// <summary>Steps of the challenge cheat: enough to finish every challenge of the day.</summary>
        public const int ChallengeSteps = 12;
        /// <summary>Achievements the player of some weeks has completed and not claimed yet (list indexes).</summary>
        public static readonly int[] ReadyAchievements = { 0, 3, 7 };
        /// <summary>How far the planted fault moves a label onto its neighbour.</summary>
        public const float PlantedShift = 40f;
    }

    public const string PlantMoveLabel = "move-label", PlantDropTerm = "drop-term";
    public static readonly string[] Plants = { PlantMoveLabel, PlantDropTerm };

    static LayoutCheckRun? s_Running;

    /// <summary>Whether the check is running (the matches it opens are played by the local bot).</summary>
    public static bool Running => s_Running != null;

    readonly List<string> _missingTerms = new();
    readonly List<string> _failedScreens = new();
    LayoutAllowList _allow = new();
    string _shots = "";
    string? _only, _plant;
    bool _planted;
    int _screens, _findings, _allowed;
    readonly HashSet<LayoutAllowList.Entry> _usedAllow = new();

    /// <summary>Starts the check from the start-up scene, behind the developer gate.</summary>
    public static void Install()
    {
        if (!DevToolsSwitches.LayoutCheck.value || s_Running != null) return;
        if (!DebugGate.IsOpen)
        {
            Debug.LogError("--layout-check: the developer tools are closed (no developer account, build, file or setting); the check does not run.");
            Debug.LogAlways("layout-check-refused developer gate closed");
            Application.Quit(2);
            return;
        }
        var go = new GameObject("LayoutCheckRun");
        DontDestroyOnLoad(go);
        s_Running = go.AddComponent<LayoutCheckRun>();
    }

    protected override void Awake()
    {
        _shots = DevToolsSwitches.LayoutCheckShots.value ?? Path.Combine(Application.persistentDataPath, Tuning.ShotsFolder);
        _only = DevToolsSwitches.LayoutCheckOnly.value;
        _plant = DevToolsSwitches.LayoutCheckPlant.value;
        try
        {
            if (Directory.Exists(_shots)) foreach (var f in Directory.GetFiles(_shots, "*.png")) File.Delete(f);
            Directory.CreateDirectory(_shots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("--layout-check: " + e.Message); }
        string? allowPath = FindAllowList();
        if (allowPath != null) _allow = LayoutAllowList.Load(allowPath);
        else Debug.LogWarning("--layout-check: no " + Tuning.AllowListFile + " found; nothing is allowed");
        Engine.Localization.Localization.TermMissing += OnTermMissing;
        // The check stays inside the app: no link opens a browser and no quit button ends the run.
        Platform.Services.UrlOpener.Launcher = url => { Debug.Log("layout-check: link not opened: " + url); return false; };
        PremiumControls.Quit = () => Debug.Log("layout-check: quit asked; the check goes on");
    }

    // After the backend manager has loaded the server state (it was created before this): a new player starts past
    // the onboarding match, in the menu tutorial's first chapter (the walk opens the chapters, then goes past them),
    // the account offer and the running tournament's greeting seen.
    protected override void Start()
    {
        // Past the onboarding match as its end moves a player on: the tutorial's box is given then.
        if (MockData.ServerPlayerData.Local.generalData.tutorialStep == 0)
        {
            var outcome = MockData.MockDataBridge.Execute("nextTutorialStep");
            if (outcome.Error != null) Debug.LogError("--layout-check: the tutorial step could not be moved: " + outcome.Error.Message);
        }
        MoveToChapter(1);
        var boxes = MockData.ServerPlayerData.Local.lootBoxData;
        if (!boxes.tutorialCycleComplete)
        {
            boxes.tutorialCycleComplete = true;
            MockData.ServerPlayerData.Local.SaveLootBoxData();
        }
        PlayerPrefs.SetInt(UI.LoginPopup.PrefRegisterAsked, 1);
        PlayerPrefs.SetInt(TournamentGreetedPref, TournamentGreetedId);
        StartCoroutine(Walk());
    }

    const string TournamentGreetedPref = TournamentData.PrefTournamentId;
    const int TournamentGreetedId = 1000;

    protected override void OnDestroy()
    {
        Engine.Localization.Localization.TermMissing -= OnTermMissing;
        if (s_Running == this) s_Running = null;
    }

    void OnTermMissing(string language, string term)
    {
        if (!_missingTerms.Contains(term)) _missingTerms.Add(term);
    }

    /// <summary>The allow-list next to the app's assets, else in the repository's.</summary>
    static string? FindAllowList()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            var dir = new DirectoryInfo(start);
            for (int depth = 0; dir != null && depth < 8; depth++, dir = dir.Parent)
            {
                string p = Path.Combine(dir.FullName, "assets", "layout", Tuning.AllowListFile);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    /// <summary>Whether <c>--layout-check-only</c> (patterns split by '|') lets this screen through.</summary>
    bool Wanted(string screen) => _only == null || _only.Split('|').Any(p => LayoutAllowList.Glob(p, screen));

    // ---------------------------------------------------------------- one screen

    /// <summary>Waits for the screen to rest, saves its picture and checks it.</summary>
    IEnumerator Check(string screen, bool waitForRest = true)
    {
        // Terms looked up while a screen that is not checked was open belong to it.
        if (!Wanted(screen)) { _missingTerms.Clear(); yield break; }
        int rest = 0, waited = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? busy = null;
        for (; waited < (waitForRest ? Tuning.MaxWaitFrames : 1) && rest < Tuning.RestFrames; waited++)
        {
            yield return null;
            busy = MonkeyScreens.Busy(SceneManager.GetActiveScene().name);
            rest = busy == null ? rest + 1 : 0;
        }
        if (_plant != null && !_planted && screen.StartsWith("menu.MainMenu", StringComparison.Ordinal)) Plant();

        string shot = Path.Combine(_shots, FileName(screen) + ".png");
        ScreenCapture.CaptureScreenshot(shot);
        yield return null;

        // The frame again without its texts: what each text is drawn over.
        Texture2D? behind = null;
        bool? captured = null;
        if (Screen.width > 0 && Screen.height > 0)
        {
            var tex = new Texture2D(Screen.width, Screen.height);
            UISystem.hideTexts = true;
            Draw2D.CaptureBefore(int.MaxValue, tex, ok => captured = ok);
            for (int f = 0; f < 4 && captured == null; f++) yield return null;
            UISystem.hideTexts = false;
            if (captured == true) behind = tex;
        }

        var window = new Vector2(Screen.width, Screen.height);
        var settings = new LayoutCheckSettings();
        if (behind != null)
        {
            var b = behind;
            settings.backdrop = p => b.GetPixel(Math.Clamp((int)p.x, 0, b.width - 1), Math.Clamp((int)p.y, 0, b.height - 1));
        }
        var findings = LayoutCheck.Run(window, settings, _missingTerms);
        _missingTerms.Clear();
        _screens++;
        foreach (var f in findings)
        {
            var allowed = _allow.Match(screen, f);
            if (allowed != null) { _allowed++; _usedAllow.Add(allowed); continue; }
            _findings++;
            Debug.LogAlways(f.Line(screen));
        }
        Debug.Log(FormattableString.Invariant($"layout-check screen {screen} findings={findings.Count} frames={waited} ms={clock.ElapsedMilliseconds}") + (rest < Tuning.RestFrames && waitForRest ? " unrested=" + busy : ""));
    }

    static string FileName(string screen)
    {
        var chars = screen.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' ? c : '_').ToArray();
        return new string(chars);
    }

    void Finish()
    {
        foreach (var s in _failedScreens) Debug.LogAlways("layout-check-missed " + s);
        Debug.LogAlways(FormattableString.Invariant($"layout-check screens={_screens} findings={_findings} allowed={_allowed} shots={_shots}"));
        Application.Quit(_findings > 0 || _failedScreens.Count > 0 ? 1 : 0);
    }

    // ---------------------------------------------------------------- planted faults

    /// <summary>A fault planted on purpose, to show that the check finds it.</summary>
    void Plant()
    {
        _planted = true;
        if (_plant == PlantDropTerm)
        {
            var lt = EngineObject.FindObjectsOfType<Engine.Localization.LocalizedText>().FirstOrDefault(l => l.isActiveAndEnabled && l.term.Length > 0);
            string? term = lt?.term;
            if (term == null) { Debug.LogWarning("layout-check-plant: no term on the screen"); return; }
            Engine.Localization.Localization.RemoveTerm(Engine.Localization.Localization.currentLanguage, term);
            lt!.Refresh();
            Debug.LogAlways("layout-check-plant drop-term \"" + term + "\"");
            return;
        }
        // A visible label with a neighbour less than 40 px away (side by side or one above the other) moves 40 px onto it.
        var texts = EngineObject.FindObjectsOfType<Text>()
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.5f && t.rectTransform.GetScreenRect().width > 0)
            .OrderBy(t => t.gameObject.name, StringComparer.Ordinal).ToList();
        Text? a = null, b = null;
        Vector2 move = Vector2.zero;
        float best = float.MaxValue;
        foreach (var x in texts)
            foreach (var y in texts)
            {
                if (ReferenceEquals(x, y)) continue;
                var rx = x.rectTransform.GetScreenRect(); var ry = y.rectTransform.GetScreenRect();
                if (rx.Overlaps(ry)) continue;
                bool sameRow = rx.yMin < ry.yMax && ry.yMin < rx.yMax, sameColumn = rx.xMin < ry.xMax && ry.xMin < rx.xMax;
                float gap = sameRow ? MathF.Max(ry.xMin - rx.xMax, rx.xMin - ry.xMax) : sameColumn ? MathF.Max(ry.yMin - rx.yMax, rx.yMin - ry.yMax) : float.MaxValue;
                if (gap >= Tuning.PlantedShift - 4f || gap >= best) continue;
                best = gap; a = x; b = y;
                move = sameRow ? new Vector2(MathF.Sign(ry.center.x - rx.center.x), 0) : new Vector2(0, MathF.Sign(ry.center.y - rx.center.y));
            }
        if (a == null || b == null) { Debug.LogWarning("layout-check-plant: no two labels close enough"); return; }
        float scale = a.canvas?.rootCanvas.scaleFactor ?? 1f;
        a.rectTransform.anchoredPosition += move * (Tuning.PlantedShift / MathF.Max(0.01f, scale));
        Debug.LogAlways("layout-check-plant move-label \"" + a.text + "\" towards \"" + b.text + "\"");
    }
}
