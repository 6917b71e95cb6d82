using Engine.UI;

namespace Game;

/// <summary>
/// What the random walk sees: the screen the player is on, whether anything is still moving or waiting for the
/// backend, and the buttons and lists a finger could reach (visible, interactable, not covered).
/// </summary>
public static class MonkeyScreens
{
    /// <summary>A button the pointer would reach: its centre in screen pixels, its object name and its label.</summary>
    public readonly record struct Target(Vector2 point, string name, string label);

    /// <summary>The screen on top: the quit question, the last popup, the wheel over the main menu, or the menu.</summary>
    public static string Current(string scene)
    {
        if (scene != SceneChanger.Menu)
            return scene == SceneChanger.Game ? "Game " + NetworkStatic.gameType : scene;
        if (PremiumControls.Instance?.IsExitWindowOpen == true) return "Exit Window";
        if (DeveloperOptions.Instance != null) return DeveloperOptions.Name;
        var popup = TopPopup();
        if (popup != null) return popup;
        var menus = UI.MenuManager.Instance;
        if (menus == null) return scene;
        string menu = menus.activeMenu;
        if (menu == UI.MenuManager.MainMenu && menus.rouletteObject != null && menus.rouletteObject.activeInHierarchy) return "Roulette (over Main Menu)";
        return string.IsNullOrEmpty(menu) ? scene : menu;
    }

    /// <summary>Every screen name shown now: the top one and each open popup, and the menus inside the menus (the team's tabs).</summary>
    public static IEnumerable<string> Visible(string scene, string top)
    {
        yield return top;
        if (scene != SceneChanger.Menu) yield break;
        var popups = UI.PopupManager.Instance;
        if (popups != null)
            foreach (var p in popups.popupList)
                if (p != null && p.isActiveAndEnabled) yield return "popup " + p.gameObject.name;
        var primary = UI.MenuManager.Instance;
        foreach (var m in EngineObject.FindObjectsOfType<UI.MenuManager>())
            if (m != primary && m.isActiveAndEnabled && !string.IsNullOrEmpty(m.activeMenu))
                yield return (primary?.activeMenu ?? "") + " / " + m.activeMenu;
    }

    static string? TopPopup()
    {
        var popups = UI.PopupManager.Instance;
        if (popups == null) return null;
        // The popup drawn last is the one on top.
        string? top = null;
        int best = int.MinValue;
        foreach (var p in popups.popupList)
        {
            if (p == null || !p.isActiveAndEnabled) continue;
            var canvas = p.GetComponentInParent<Canvas>();
            int order = canvas != null ? canvas.sortingLayerID * 100000 + canvas.sortingOrder : 0;
            if (top == null || order >= best) { top = "popup " + p.gameObject.name; best = order; }
        }
        return top;
    }

    /// <summary>
    /// Whether the back probe may walk back from here: not on the quit question, not while a tutorial step holds the
    /// curtain, and not in a match. Matchmaking answers the back key while it searches; once the fee is paid it is a
    /// transition (see <see cref="Busy"/>), never a rest.
    /// </summary>
    public static bool BackAnswers(string screen) =>
        screen != "Exit Window" && !CurtainUp && !screen.StartsWith("Game", StringComparison.Ordinal) && !MatchStarting;

    /// <summary>What <see cref="Busy"/> says while the matchmaking screen waits for the match its paid fee starts.</summary>
    public const string MatchStartingBusy = "match starting";

    /// <summary>The opponent is found and the fee paid: the back key is off and the match loads by itself shortly.</summary>
    public static bool MatchStarting
    {
        get
        {
            var mm = MatchmakingManagerGUI.Instance;
            return mm != null && mm.isActiveAndEnabled && mm.feeTaken;
        }
    }

    public static bool CurtainUp => IronCurtainManager.Instance?.isShown == true;

    /// <summary>What keeps this moment from being a rest (null at rest): an answer in flight, a count, a fly-in, a tween, a transition.</summary>
    public static string? Busy(string scene)
    {
        if (scene != SceneChanger.Menu && scene != SceneChanger.Game) return "scene " + scene;
        if (BridgePF.answersInFlight > 0) return "backend";
        var header = HeaderManager.Instance;
        if (header != null && header.isCounting) return "header count";
        foreach (var fx in EngineObject.FindObjectsOfType<CollectionFXController>())
            if (fx.isActiveAndEnabled) return "fly-in";
        if (Engine.Tweening.Tweens.EndingCount > 0) return "tween";
        var t = TransitionControl.Instance;
        if (t != null && t.gameObject.activeInHierarchy) return "transition";
        var tm = TransitionManager.instance;
        if (tm != null && (tm.transitionHappening || tm.acivableParent != null && tm.acivableParent.activeInHierarchy)) return "transition";
        var menus = UI.MenuManager.Instance;
        if (menus != null && menus.isLoadingOverlayActive) return "loading overlay";
        if (scene == SceneChanger.Menu && MatchStarting) return MatchStartingBusy;
        return null;
    }

    static readonly List<RaycastResult> Hits = new();

    /// <summary>Whether a tap at the point would land on this object (it is the topmost click handler there).</summary>
    public static bool Answers(GameObject go, Vector2 point)
    {
        UISystem.Raycast(point, Hits);
        if (Hits.Count == 0) return false;
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(Hits[0].gameObject);
        return handler == go;
    }

    /// <summary>Every button or toggle a tap would reach now.</summary>
    public static List<Target> Tappable()
    {
        var list = new List<Target>();
        int w = Screen.width, h = Screen.height;
        foreach (var s in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (s is not (Button or Toggle)) continue;
            if (!s.isActiveAndEnabled || !s.IsInteractable()) continue;
            if (Avoided(s.transform)) continue;
            if (s.transform is not RectTransform rt) continue;
            var r = rt.GetScreenRect();
            var c = new Vector2(Math.Clamp(r.center.x, 1, w - 1), Math.Clamp(r.center.y, 1, h - 1));
            if (r.width <= 0 || r.height <= 0 || !r.Contains(c)) continue;
            if (!Answers(s.gameObject, c)) continue;
            string label = s.GetComponentInChildren<Text>() is { } t ? t.text : "";
            list.Add(new Target(c, s.gameObject.name, label));
        }
        return list;
    }

    /// <summary>Screen rects of the lists (scroll views) the pointer reaches.</summary>
    public static List<Rect> Lists()
    {
        var list = new List<Rect>();
        foreach (var s in EngineObject.FindObjectsOfType<ScrollRect>())
        {
            if (!s.isActiveAndEnabled || s.transform is not RectTransform rt) continue;
            var r = rt.GetScreenRect();
            if (r.width < 20 || r.height < 20) continue;
            var c = r.center;
            if (c.x < 0 || c.y < 0 || c.x > Screen.width || c.y > Screen.height) continue;
            UISystem.Raycast(c, Hits);
            if (Hits.Count == 0 || ExecuteEvents.GetEventHandler<IDragHandler>(Hits[0].gameObject) != s.gameObject) continue;
            list.Add(r);
        }
        return list;
    }

    static bool Avoided(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (Array.IndexOf(MonkeyWalk.Tuning.AvoidedNames, p.gameObject.name) >= 0) return true;
        return false;
    }
}
