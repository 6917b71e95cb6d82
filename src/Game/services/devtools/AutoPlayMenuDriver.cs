using Engine.UI;

namespace Game;

/// <summary>
/// <c>--autoplay N --autoplay-menu</c> in the menu: taps as a player would, one step at a time. Popups are closed,
/// another menu goes back to the main menu, the main menu's PLAY opens the divisions, the chosen division's pay
/// button starts the search (the matchmaking pays the fee and loads the match). After the last duel the app quits
/// once the menu is back.
/// </summary>
public class AutoPlayMenuDriver : MonoBehaviour
{
    /// <summary>Real seconds between two taps, and before the first one (the menu settles).</summary>
    public const float StepWait = 1f;
    /// <summary>Real seconds the menu shows after the last duel before the app quits.</summary>
    public const float QuitWait = 1f;

    float _wait = StepWait;
    bool _quitting;

    /// <summary>Adds the driver to the menu scene when the run asks for duels through the menu.</summary>
    public static void Install(GameObject menuServices)
    {
        if (AutoPlayRun.ThroughMenu) menuServices.AddComponent<AutoPlayMenuDriver>();
    }

    /// <summary>The division the run plays: <c>--division N</c>, else the first.</summary>
    public static int Division => MatchSwitches.Division.value ?? 1;

    protected override void Update()
    {
        if (_quitting) return;
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = StepWait;
        if (AutoPlayRun.Done >= AutoPlayRun.Wanted)
        {
            _quitting = true;
            MainThread.PostDelayed(QuitWait * 1000.0, () => Application.Quit(0));
            return;
        }
        Step();
    }

    void Step()
    {
        var menus = UI.MenuManager.Instance;
        if (menus == null || TransitionControl.IsCovering) return;
        var popups = UI.PopupManager.Instance;
        if (popups != null && popups.CheckIfPopupsActive())
        {
            popups.CloseAll();
            return;
        }
        switch (menus.activeMenu)
        {
            case UI.MenuManager.MainMenu:
                Tap(menus.FindMenu(UI.MenuManager.MainMenu), "Play Button");
                break;
            case UI.MenuManager.DivisionSelect:
                PayDivision(menus.FindMenu(UI.MenuManager.DivisionSelect), Division);
                break;
            case UI.MenuManager.Matchmaking:
                // The search runs by itself and loads the match.
                break;
            default:
                menus.HandleBackControls();
                break;
        }
    }

    /// <summary>Taps the pay button of a division on the division screen (the layout check starts its duel so too).</summary>
    public static void PayDivision(GameObject? screen, int division)
    {
        if (screen == null) return;
        foreach (var tab in screen.GetComponentsInChildren<DivisionTab>(true))
        {
            if (tab.savedData?.divisionId != division || tab.payButton == null) continue;
            if (tab.payButton.isActiveAndEnabled && tab.payButton.interactable) tab.payButton.onClick.Invoke();
            return;
        }
    }

    static void Tap(GameObject? screen, string buttonName)
    {
        if (screen == null) return;
        foreach (var b in screen.GetComponentsInChildren<Button>(false))
        {
            if (b.gameObject.name != buttonName) continue;
            if (b.isActiveAndEnabled && b.interactable) b.onClick.Invoke();
            return;
        }
    }
}
