/*
 * Drives menu switching, the back key, error routing, the menu's start and pack opening on small
 * hand-built hierarchies. Manager() makes a MenuManager whose children are the menus, and Popups()
 * a PopupManager with two animated popups. The tests then press keys, raise backend errors or
 * switch menus, step frames and look at the result. On() reads the active children from the
 * hierarchy, while activeMenu is the name the manager recorded, and the two can differ.
 */
using Engine.Tweening;
using UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.Ui;

/// <summary>Menus switched by name, the back key's order, and which errors reach the error popup.</summary>
public class MenuNavigationTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this list and the quit counter
    /// start empty.
    /// </summary>
    readonly List<string> _enableTriggers = new();
    int _quits;

    MenuManager Manager(string name, bool primary, params string[] menus)
    {
        var root = Go(name);
        foreach (var m in menus)
        {
            var child = Go(m, root.transform);
            var anim = child.AddComponent<UIAnimator>();
            string menu = m;
            // The handler records the menu's name, so a test can tell a menu that was switched on
            // from one that was already on.
            anim.controller = new UIAnimatorController().Trigger(MenuManager.EnableTrigger, _ => { _enableTriggers.Add(menu); return null; });
        }
        var mm = root.AddComponent<MenuManager>();
        mm.isPrimary = primary;
        // The first name given becomes the default menu. It is set before the caller's first Step,
        // after which the tests expect that menu to be on.
        mm.defaultObject = root.transform.Find(menus[0])?.gameObject;
        return mm;
    }

    (PopupManager popups, GenericErrorPopup error, Popup other) Popups()
    {
        var reg = Go("Popups");
        var error = AnimatedPopup<GenericErrorPopup>("Generic Error", reg.transform);
        var other = AnimatedPopup<Popup>("Other", reg.transform);
        // Added after both popups, so they are already its children when the manager is created.
        var pm = reg.AddComponent<PopupManager>();
        pm.genericErrorPopup = error;
        return (pm, error, other);
    }

    /// <summary>
    /// Looks at direct children in sibling order and at each one's own switch, so an inactive
    /// parent would not hide a menu from the list.
    /// </summary>
    static string[] On(MenuManager mm) =>
        mm.transform.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.gameObject.name).ToArray();

    [Fact]
    public void SetActiveMenu_turns_on_the_named_child_only_and_triggers_enable_when_it_was_off()
    {
        var mm = Manager("Menus", true, "Main Menu", "Shop", "Season");
        Step();
        Assert.Equal(new[] { "Main Menu" }, On(mm));
        Assert.Equal("Main Menu", mm.activeMenu);

        // (name, menus on afterwards, enable triggers, recorded menu)
        var cases = new (string name, string[] on, string[] triggers, string active)[]
        {
            ("Shop", new[] { "Shop" }, new[] { "Shop" }, "Shop"),
            ("Shop", new[] { "Shop" }, Array.Empty<string>(), "Shop"),
            ("Season", new[] { "Season" }, new[] { "Season" }, "Season"),
            ("Nowhere", Array.Empty<string>(), Array.Empty<string>(), "Season"),
            ("Main Menu", new[] { "Main Menu" }, new[] { "Main Menu" }, "Main Menu"),
        };
        // The rows run on one manager, each starting from the menu the row before left. The second
        // "Shop" finds its menu already on and fires no trigger. "Nowhere" turns every menu off
        // yet leaves "Season" recorded, and "Main Menu" then opens from that empty state.
        foreach (var c in cases)
        {
            _enableTriggers.Clear();
            Log.Clear();
            mm.SetActiveMenu(c.name);
            Step();
            Assert.Equal(c.on, On(mm));
            Assert.Equal(c.triggers, _enableTriggers);
            Assert.Equal(c.active, mm.activeMenu);
            Assert.Contains("ActivateMenu(" + c.name + ")", Log);
        }
    }

    [Fact]
    public void Back_key_closes_popups_then_opens_the_main_menu_then_the_exit_window_then_quits()
    {
        // Counts quits instead of carrying them out, so the test can check that none came too
        // early.
        PremiumControls.Quit = () => _quits++;
        var controls = PremiumControls.Ensure();
        var (popups, _, other) = Popups();
        var mm = Manager("Menus", true, "Main Menu", "Shop");
        Step();
        mm.SetActiveMenu("Shop");
        other.Show();
        Step();

        // Press and release each get their own frame, so the next call is seen as a new key press.
        void Back() { TestInput.KeyDown(KeyCode.Escape); Step(); TestInput.KeyUp(KeyCode.Escape); Step(); }

        Back(); // a popup is open: every popup closes, the menu stays
        Assert.Equal(new[] { "Shop" }, On(mm));
        Assert.True(popups.CheckIfPopupsActive(), "the closing popup still counts as open");
        Back(); // still closing: closed again, nothing else
        Assert.Equal(new[] { "Shop" }, On(mm));
        // Gives the closing animation time to end; until then the popup still counts as open and
        // takes the back key.
        StepSeconds(0.5f);
        Assert.False(popups.CheckIfPopupsActive());

        Back(); // on "Shop": back to the main menu
        Assert.Equal(new[] { "Main Menu" }, On(mm));
        Assert.False(controls.IsExitWindowOpen);

        Back(); // on the main menu: the exit window
        Assert.True(controls.IsExitWindowOpen);
        Assert.Equal(0, _quits);

        Back(); // with the window open: quit
        Assert.Equal(1, _quits);
    }

    [Fact]
    public void Only_the_primary_manager_answers_the_back_key_so_one_press_on_the_main_menu_does_not_quit()
    {
        PremiumControls.Quit = () => _quits++;
        var controls = PremiumControls.Ensure();
        Popups();
        // A screen's own sub-panel manager, created before the primary one.
        var sub = Manager("Customize Panels", false, "Balls", "Kits");
        var mm = Manager("Menus", true, "Main Menu", "Shop");
        Step();
        // One press and one frame are enough to expose a double answer: the first manager would
        // open the exit window and the second, finding it open, would quit.
        TestInput.KeyDown(KeyCode.Escape);
        Step();
        Assert.True(controls.IsExitWindowOpen);
        Assert.Equal(0, _quits);
        Assert.Equal(new[] { "Balls" }, On(sub));
        Assert.Equal(new[] { "Main Menu" }, On(mm));
        // Both managers write to the same log, so a single entry shows that just one of them
        // handled the key.
        Assert.Single(Log, l => l == "Handle controls");
    }

    /// <summary>
    /// Keeps each text before the base class renders it, so an error shown twice appears as two
    /// entries.
    /// </summary>
    sealed class CountingErrorPopup : GenericErrorPopup
    {
        public readonly List<string> renders = new();
        public override void RenderPopup(string errorText) { renders.Add(errorText); base.RenderPopup(errorText); }
    }

    [Fact]
    public void Errors_hide_the_overlay_and_show_the_error_popup_once_except_the_two_swallowed_cases()
    {
        var reg = Go("Popups");
        var error = AnimatedPopup<CountingErrorPopup>("Generic Error", reg.transform);
        reg.AddComponent<PopupManager>().genericErrorPopup = error;
        // A second, non-primary manager: if both answered the same error, the popup would be
        // rendered twice.
        Manager("Customize Panels", false, "Balls");
        var mm = Manager("Menus", true, "Main Menu", "Tournament End");
        var overlay = Go("Loading Overlay");
        var overlayTexts = 0;
        var anim = PopupAnimations.AttachClosing(overlay, null, MenuManager.OverlayBool);
        // Counts how often the overlay is asked for its waiting text, the sign that a rate error
        // was absorbed there.
        anim.controller!.Trigger(MenuManager.OverlayTextTrigger, _ => { overlayTexts++; return null; });
        overlay.SetActive(false);
        mm.loadingOverlay_new = anim;
        // The missing-version error is swallowed only while this screen is the open menu, so the
        // manager needs the reference.
        mm.tournamentEndScreen = mm.FindMenu("Tournament End");
        Step();

        void Raise(string details) { BridgePF.RaiseCallbackError(details, M.GetLootBoxesData, S.error); Step(); }

        // The overlay must be showing first, since the rate error is held back only while it is
        // on.
        mm.ToggleLoadingOverlay(true);
        Step();
        Raise(MenuManager.RateExceeded); // the overlay shows its waiting text and stays
        Assert.Equal(1, overlayTexts);
        Assert.True(overlay.activeSelf);
        Assert.Empty(error.renders);

        Raise("The online service is not available"); // overlay off, one popup for two managers
        Assert.Equal(new[] { "The online service is not available" }, error.renders);
        Assert.Equal("The online service is not available", error.text?.text ?? error.renders[^1]);
        // The overlay closes with an animation, so its object goes inactive only some frames after
        // the error.
        StepSeconds(0.5f);
        Assert.False(overlay.activeSelf);

        // The same text as the first error, but the overlay is now off, so the render count goes
        // from 1 to 2.
        Raise(MenuManager.RateExceeded); // without the overlay it is an ordinary error
        Assert.Equal(2, error.renders.Count);

        mm.SetActiveMenu("Tournament End");
        Step();
        Raise(MenuManager.LeaderboardVersionMissing); // ignored on the tournament end screen
        Assert.Equal(2, error.renders.Count);
        mm.SetActiveMenu("Main Menu");
        Step();
        Raise(MenuManager.LeaderboardVersionMissing); // elsewhere it is shown
        Assert.Equal(3, error.renders.Count);
    }

    [Fact]
    public void Menu_start_opens_the_events_after_a_sharpshooter_match_and_the_spin_wheel_when_a_free_spin_waits()
    {
        MenuManager Start(Action context)
        {
            EngineLoop.Reset(); // a fresh menu scene with its context set as the match left it
            // Runs after the reset and before the manager exists, so the values are in place when
            // the menu starts.
            context();
            var root = Go("Menus");
            foreach (var m in new[] { "Main Menu", "Events", "Roulette", "Tournament" }) Go(m, root.transform);
            var mm = root.AddComponent<MenuManager>();
            mm.isPrimary = true;
            mm.defaultObject = mm.FindMenu("Main Menu");
            mm.rouletteObject = mm.FindMenu("Roulette");
            Step(2);
            return mm;
        }

        var mm = Start(() =>
        {
            MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Postgame;
            NetworkStatic.gameType = GameTypes.SharpShooterEvent;
        });
        Assert.Equal(new[] { "Events" }, On(mm));
        Assert.Equal("Events", mm.activeMenu);

        // Sets the state but no game type, so the sharpshooter type of the start before must not
        // carry over and open "Events".
        mm = Start(() => MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Postgame);
        Assert.Equal(new[] { "Main Menu" }, On(mm)); // after a duel with nothing to evaluate

        // The wheel opens here with the tutorial at its end, 99 matches played and new spin data,
        // and without a Postgame state.
        mm = Start(() =>
        {
            PlayerDataPF.tutorial = GameConstants.TUTORIAL_END;
            PlayerDataPF.playerStatistics = new() { new Platform.Backend.StatisticValue { StatisticName = "matches_played", Value = 99 } };
            PlayerDataPF.spinClientData = new SpinClientData();
        });
        Assert.Equal(new[] { "Roulette" }, On(mm));
        Assert.Equal("Main Menu", mm.activeMenu); // opened directly, not through SetActiveMenu
    }

    [Fact]
    public void Back_on_the_spin_wheel_opened_at_the_start_closes_it_instead_of_asking_to_quit()
    {
        PremiumControls.Quit = () => _quits++;
        var controls = PremiumControls.Ensure();
        PlayerDataPF.tutorial = GameConstants.TUTORIAL_END;
        PlayerDataPF.playerStatistics = new() { new Platform.Backend.StatisticValue { StatisticName = "matches_played", Value = 99 } };
        PlayerDataPF.spinClientData = new SpinClientData();
        var mm = Manager("Menus", true, "Main Menu", "Roulette");
        mm.rouletteObject = mm.FindMenu("Roulette");
        Step(2);
        Assert.Equal(new[] { "Roulette" }, On(mm));
        // As in the test above, the wheel opens without being recorded, leaving "Main Menu" as the
        // active menu. A back key that went by that name alone would open the exit window here.
        TestInput.KeyDown(KeyCode.Escape);
        Step();
        TestInput.KeyUp(KeyCode.Escape);
        Step();
        Assert.Equal(new[] { "Main Menu" }, On(mm));
        Assert.False(controls.IsExitWindowOpen);
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void Pack_opening_opens_its_menu_and_afterwards_the_menu_it_came_from()
    {
        var mm = Manager("Menus", true, "Main Menu", "Shop", "Pack Opening");
        var ui = Go("UI").AddComponent<UIManager>();
        LootBoxCloudReturnData? shown = null;
        // Stands in for the pack screen's rendering and keeps the result it is handed.
        ui.packOpeningRenderUI = r => shown = r;
        Step();
        mm.SetActiveMenu("Shop");
        var result = new LootBoxCloudReturnData { coins = 5 };
        bool after = false;
        // No frame is stepped from here on, so the menu switch, the rendering and the callback
        // must all happen inside the calls themselves.
        ui.ToPackOpening(result, "Shop", () => after = true);
        Assert.Equal("Pack Opening", mm.activeMenu);
        Assert.Same(result, shown);
        // Takes no arguments, so the menu to return to and the callback must have been kept since
        // ToPackOpening.
        UIManager.PackOpeningFinished();
        Assert.Equal("Shop", mm.activeMenu);
        Assert.True(after);
    }
}
