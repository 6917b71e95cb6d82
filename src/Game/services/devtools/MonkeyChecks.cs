using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// The random walk's checks at a rest moment, one log line each: every balance the same in the header, the
/// client cache (memory and file) and the backend's state file, none negative, the walk's grant given once; the
/// main menu with its header and tab bar; the tutorial's curtain only under a step whose target answers a tap.
/// </summary>
public sealed class MonkeyChecks
{
    /// <summary>The file in the data directory that lists the walk's grants, one line each.</summary>
    public const string GrantsFile = "monkey-grants.txt";

    static readonly string[] Codes = { GameConstants.COIN_CURRENCY_CODE, GameConstants.GEM_CURRENCY_CODE };

    public int checks { get; private set; }
    public int mismatches { get; private set; }

    static string GrantsPath => Path.Combine(Application.persistentDataPath, GrantsFile);

    /// <summary>
    /// On a new data directory: what <c>--skip-tutorial</c> does, then coins and gems through the local backend's own
    /// state, logged once. The tutorial step moves first, so a kill between the two leaves no grant to repeat.
    /// </summary>
    public static void GrantOnce(int coins, int gems)
    {
        if (MockData.ServerPlayerData.Local.generalData.tutorialStep != 0) return;
        var outcome = MockData.MockDataBridge.Execute("nextTutorialStep");
        if (outcome.Error != null)
        {
            Debug.LogError("--monkey: the tutorial step could not be moved: " + outcome.Error.Message);
            return;
        }
        var general = MockData.ServerPlayerData.Local.generalData;
        MockData.PlayfabManagerCore.Client?.SetProgress(general.level, general.xp, general.tutorialStep);

        var store = MockData.ServerInternalData.Local;
        store.Coins += coins;
        store.Gems += gems;
        store.Save();
        MockData.PlayfabManagerCore.Client?.SetVirtualCurrency(MockData.PlayfabManagerCore.Balances());
        BridgePF.CurrencyChange();
        string line = FormattableString.Invariant($"monkey-grant coins={coins} gems={gems}");
        try { File.AppendAllText(GrantsPath, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("--monkey: " + GrantsFile + ": " + e.Message); }
        Debug.LogAlways(line);
    }

    public void Check(double t, string screen, bool probing)
    {
        checks++;
        var problems = new List<string>();
        // A reveal running holds the box's credit until it ends (its fly-in), as the shop's own fly-ins do.
        if (screen != UI.MenuManager.PackOpening) Balances(problems);
        Grants(problems);
        if (screen == UI.MenuManager.MainMenu) Bars(problems);
        Curtain(problems);
        Report(t, problems);
        State();
    }

    /// <summary>What the backend's files hold now, for a run that is killed and started again to compare with.</summary>
    static void State()
    {
        var backend = ReadBackendFile();
        var inventory = ReadJson(MockData.StateFiles.PathOf(MockData.StateFiles.MockDir, MockData.ServerPlayerInventory.FileName));
        long? coins = backend?["Currencies"]?[GameConstants.COIN_CURRENCY_CODE]?.Value<long?>("value");
        long? gems = backend?["Currencies"]?[GameConstants.GEM_CURRENCY_CODE]?.Value<long?>("value");
        int items = inventory?["itemInstances"] is JArray a ? a.Count : -1;
        Debug.LogAlways(FormattableString.Invariant($"monkey-state coins={Show(coins)} gems={Show(gems)} items={items}"));
    }


    /// <summary>A failure found outside the checks (the back probe's verdict).</summary>
    public void Fail(double t, string what)
    {
        checks++;
        Report(t, new List<string> { what });
    }

    void Report(double t, List<string> problems)
    {
        string at = t.ToString("0.00", CultureInfo.InvariantCulture);
        if (problems.Count == 0)
        {
            Debug.LogAlways("monkey-check t=" + at + " ok");
            return;
        }
        mismatches++;
        Debug.LogAlways("monkey-check t=" + at + " MISMATCH " + string.Join("; ", problems));
    }

    static void Balances(List<string> problems)
    {
        var header = HeaderManager.Instance;
        var cacheFile = ReadCacheFile();
        var backend = ReadBackendFile();
        foreach (var code in Codes)
        {
            long? shown = header == null ? null : (code == GameConstants.COIN_CURRENCY_CODE ? header.coinInterpolation : header.gemInterpolation)?.shownValue;
            long cache = PlayerDataPF.virtualCurrency != null && PlayerDataPF.virtualCurrency.TryGetValue(code, out var c) ? c : 0;
            long? file = cacheFile?.Value<long?>(code);
            long? stored = backend?["Currencies"]?[code]?.Value<long?>("value");
            bool equal = shown == cache && file == cache && stored == cache;
            bool negative = shown < 0 || cache < 0 || file < 0 || stored < 0;
            if (!equal || negative)
                problems.Add(FormattableString.Invariant($"{code} header={Show(shown)} cache={cache} cache-file={Show(file)} backend={Show(stored)}"));
        }
    }

    static string Show(long? v) => v?.ToString(CultureInfo.InvariantCulture) ?? "none";

    static JObject? ReadCacheFile() =>
        ReadJson(Path.Combine(FileManager.GetDir("data"), GameConstants.FileNameConstants.VIRTUAL_CURRENCY + ".txt"));

    static JObject? ReadBackendFile() =>
        ReadJson(MockData.StateFiles.PathOf(MockData.StateFiles.MockDir, MockData.ServerInternalData.FileName));

    static JObject? ReadJson(string path)
    {
        try { return File.Exists(path) ? JObject.Parse(File.ReadAllText(path)) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException) { return null; }
    }

    static void Grants(List<string> problems)
    {
        try
        {
            if (!File.Exists(GrantsPath)) return;
            int n = File.ReadAllLines(GrantsPath).Count(l => l.Length > 0);
            if (n > 1) problems.Add(FormattableString.Invariant($"grant given {n} times"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Bars(List<string> problems)
    {
        var menus = UI.MenuManager.Instance;
        if (menus == null) return;
        if (!Shown(menus.headerAnim)) problems.Add("Main Menu without its header");
        if (!Shown(menus.footerAnim)) problems.Add("Main Menu without its tab bar");
    }

    static bool Shown(UIAnimator? bar)
    {
        if (bar == null || !bar.gameObject.activeInHierarchy || !bar.GetBool(UI.MenuManager.ActiveBool)) return false;
        if (bar.transform is not RectTransform rt) return true;
        var r = rt.GetScreenRect();
        // On the screen, not slid away.
        return r.yMax > 1 && r.yMin < Screen.height - 1;
    }

    static void Curtain(List<string> problems)
    {
        if (!MonkeyScreens.CurtainUp) return;
        // The closing chapter's steps count too: the tutorial's last step holds the curtain over its popup.
        var tutorial = UI.TutorialManagerGUI.Instance;
        if (tutorial == null || !tutorial.HasStep(PlayerDataPF.tutorial, UI.TutorialManagerGUI.tutorialLocal))
        {
            problems.Add(FormattableString.Invariant($"curtain up with no tutorial step (step {PlayerDataPF.tutorial}.{UI.TutorialManagerGUI.tutorialLocal})"));
            return;
        }
        if (!LiftedTargetAnswers())
            problems.Add(FormattableString.Invariant($"curtain up and no lifted target answers a tap (step {PlayerDataPF.tutorial}.{UI.TutorialManagerGUI.tutorialLocal})"));
    }

    /// <summary>Whether something the step lifted above the curtain is on the screen and a tap there reaches one of its buttons.</summary>
    static bool LiftedTargetAnswers()
    {
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (!canvas.isActiveAndEnabled || !canvas.overrideSorting || canvas.sortingLayerName != UI.TutorialManagerGUI.CurtainLayer) continue;
            if (canvas.GetComponent<IronCurtainManager>() != null) continue;
            foreach (var s in canvas.GetComponentsInChildren<Selectable>())
            {
                if (!s.isActiveAndEnabled || !s.IsInteractable() || s.transform is not RectTransform rt) continue;
                var c = rt.GetScreenRect().center;
                if (c.x < 0 || c.y < 0 || c.x > Screen.width || c.y > Screen.height) continue;
                if (MonkeyScreens.Answers(s.gameObject, c)) return true;
            }
        }
        return false;
    }
}
