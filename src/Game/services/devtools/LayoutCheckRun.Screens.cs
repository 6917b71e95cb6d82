using System.Collections;

namespace Game;

/// <summary>The screens the layout check opens, in order, and the player states it opens them in.</summary>
public sealed partial class LayoutCheckRun
{
    /// <summary>A player state the menus are checked in: its name in the screen ids and what sets it up.</summary>
    sealed record PlayerState(string name, Action apply);

    IEnumerator Walk()
    {
        // The start-up screen, while it loads.
        for (int f = 0; f < 3; f++) yield return null;
        if (SceneManager.GetActiveScene().name == SceneChanger.Loading) yield return Check("loading", waitForRest: false);
        yield return WaitForScene(SceneChanger.Menu);
        if (!_reached) { Miss("menu"); Finish(); yield break; }

        foreach (var state in States())
        {
            state.apply();
            yield return ReloadMenu();
            yield return MenuPass(state.name);
        }
        Finish();
    }

    List<PlayerState> States() => new()
    {
        new("new", () => { }),
        new("full", () =>
        {
            SetBalance(Tuning.LargeBalance, Tuning.LargeBalance);
            SetName(Tuning.LongName);
        }),
    };

    IEnumerator MenuPass(string state)
    {
        foreach (var menu in UI.MenuManager.MenuNames)
        {
            MenuStartOptions.Apply(menu, null);
            yield return Check("menu." + Id(menu) + ":" + state);
        }
        MenuStartOptions.Apply(UI.MenuManager.MainMenu, null);
        foreach (var popup in MenuSwitches.PopupNames)
        {
            MenuStartOptions.Apply(null, popup);
            yield return Check("popup." + Id(popup) + ":" + state);
            yield return CloseEverything();
        }
    }

    static string Id(string name) => name.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Closes popups, the quit question, the overlay and the developer options, and waits until they are gone.</summary>
    static IEnumerator CloseEverything()
    {
        PremiumControls.Instance?.ShowExitWindow(false);
        UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        DeveloperOptions.Close();
        var pm = UI.PopupManager.Instance;
        pm?.CloseAll();
        for (int f = 0; f < 90; f++)
        {
            if (pm == null || !pm.popupList.Any(p => p != null && p.gameObject.activeInHierarchy)) yield break;
            yield return null;
        }
        // A popup whose close never finishes is switched off, so the next screen is not checked under it.
        if (pm != null)
            foreach (var p in pm.popupList)
                if (p != null && p.gameObject.activeSelf) p.gameObject.SetActive(false);
    }

    IEnumerator ReloadMenu()
    {
        SceneChanger.ChangeScene(SceneChanger.Menu);
        yield return null;
        yield return WaitForScene(SceneChanger.Menu);
        if (!_reached) Miss("menu reload");
    }

    bool _reached;

    /// <summary>Waits for the scene to be active and its menu started; <see cref="_reached"/> says whether it was.</summary>
    IEnumerator WaitForScene(string scene)
    {
        _reached = false;
        for (int f = 0; f < Tuning.SceneWaitFrames; f++)
        {
            if (SceneManager.GetActiveScene().name == scene && (scene != SceneChanger.Menu || UI.MenuManager.Instance != null))
            {
                for (int k = 0; k < 3; k++) yield return null;
                _reached = true;
                yield break;
            }
            yield return null;
        }
    }

    void Miss(string what)
    {
        _failedScreens.Add(what);
        Debug.LogWarning("layout-check: " + what + " was not reached");
    }

    // ---------------------------------------------------------------- player states

    /// <summary>Moves the backend's tutorial step to a chapter (past the onboarding match at 1).</summary>
    static void MoveToChapter(int chapter)
    {
        var general = MockData.ServerPlayerData.Local.generalData;
        if (general.tutorialStep == chapter) return;
        general.tutorialStep = chapter;
        MockData.ServerPlayerData.Local.SaveGeneralData();
        MockData.PlayfabManagerCore.Client?.SetProgress(general.level, general.xp, general.tutorialStep);
        UI.TutorialManagerGUI.tutorialLocal = 0;
    }

    static void SetBalance(int coins, int gems)
    {
        var store = MockData.ServerInternalData.Local;
        store.Coins = coins;
        store.Gems = gems;
        store.Save();
        MockData.PlayfabManagerCore.Client?.SetVirtualCurrency(MockData.PlayfabManagerCore.Balances());
        BridgePF.CurrencyChange();
    }

    static void SetName(string name)
    {
        PlayerDataPF.playerProfile ??= new();
        PlayerDataPF.playerProfile.DisplayName = name;
    }
}
