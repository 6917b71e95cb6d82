using System.Text;
using System.Text.RegularExpressions;
using Engine.UI;
using UI;

namespace Game.Tests.Ui;

/// <summary>
/// The menus under the primary manager and some popups are built on first use: each must be the one the scene used
/// to build up front (same widgets, same state, same place), and whatever reaches one by name must find it.
/// </summary>
public class MenuOnFirstUseTests : UiFixture
{
    const string UpFront = "Menu, every menu built with the scene";

    /// <summary>The popups built on first use.</summary>
    static readonly string[] LatePopups = { VIPSpinPopup.ObjectName, UpgradeItemPopup.ObjectName, UpgradeKickerPopup.ObjectName, ContactUsPopup.ObjectName };

    /// <summary>The menu scene as it was: every menu and popup built inside the scene's own build.</summary>
    static void BuildUpFront()
    {
        MenuScene.Build();
        EngineObject.FindObjectsOfType<MenuManager>(includeInactive: true).Single(m => m.isPrimary).BuildAllMenus();
        EngineObject.FindObjectsOfType<PopupManager>(includeInactive: true).Single().BuildAllPopups();
    }

    static MenuManager Load(bool upFront)
    {
        // Each build from the same clock: some pictures pulse with the time since the start.
        EngineLoop.Reset();
        TestInput.Install();
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        if (!SceneManager.IsRegistered(UpFront)) SceneManager.RegisterScene(UpFront, BuildUpFront);
        SceneManager.LoadSceneNow(upFront ? UpFront : MenuScene.Name);
        Step(3);
        return MenuManager.Instance!;
    }

    static string[] Children(Component parent) => parent.transform.Cast<Transform>().Select(t => t.name).ToArray();

    static string[] Registered(PopupManager popups) => popups.popupList.Select(p => p.name).ToArray();

    // Countdowns read the wall clock, which moves between the two builds.
    static string Clockless(string text) => Regex.Replace(text, @"\d+(?=[dhms]\b)", "#");

    /// <summary>Every object below the menu with its switch, components, their switches, places, texts and pictures.</summary>
    static List<string> Describe(GameObject menu)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var go = t.gameObject;
            var line = new StringBuilder(path).Append(go.activeSelf ? " on" : " off");
            foreach (var c in go.GetComponents<Component>())
            {
                line.Append(' ').Append(c.GetType().Name);
                if (c is Behaviour b) line.Append(b.enabled ? '+' : '-');
                if (c is RectTransform rt)
                    line.Append($"({rt.anchorMin} {rt.anchorMax} {rt.anchoredPosition} {rt.sizeDelta} {rt.pivot} {rt.localScale})");
                else if (c is Text text) line.Append($"[{Clockless(text.text)}|{text.fontSize}|{text.color}]");
                else if (c is Image image) line.Append($"[{image.sprite?.name}|{image.color}|{image.type}]");
            }
            lines.Add(line.ToString());
            int i = 0;
            foreach (Transform child in t) Walk(child, path + "/" + i++ + ":" + child.name);
        }
        Walk(menu.transform, menu.name);
        return lines;
    }

    /// <summary>Fails naming the first line that differs.</summary>
    static void Same(List<string> expected, List<string> actual, string what)
    {
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            Assert.True(expected[i] == actual[i], $"{what}, line {i}:\n  before: {expected[i]}\n  now:    {actual[i]}");
        Assert.True(expected.Count == actual.Count, $"{what}: {expected.Count} objects before, {actual.Count} now");
    }

    [Fact]
    public void Every_menu_built_on_first_use_is_the_one_built_with_the_scene_before_and_after_it_is_shown()
    {
        foreach (var name in MenuManager.MenuNames.Where(n => n != MenuManager.MainMenu))
        {
            var menus = Load(upFront: true);
            var order = Children(menus);
            var built = Describe(menus.FindMenu(name)!);
            menus.SetActiveMenu(name);
            StepSeconds(1);
            var shown = Describe(menus.FindMenu(name)!);

            menus = Load(upFront: false);
            Assert.False(menus.IsMenuBuilt(name));
            Same(built, Describe(menus.FindMenu(name)!), name + " as built");
            Assert.Equal(Children(menus), order.Where(Children(menus).Contains)); // its place among the menus
            menus.SetActiveMenu(name);
            StepSeconds(1);
            Assert.Equal(name, menus.activeMenu);
            Same(shown, Describe(menus.FindMenu(name)!), name + " once shown");
        }
    }

    [Fact]
    public void The_scene_starts_with_the_main_menu_only_and_the_users_by_name_build_the_others_when_they_ask()
    {
        var upFront = Children(Load(upFront: true));
        Assert.Equal(MenuManager.MenuNames, upFront);

        var menus = Load(upFront: false);
        Assert.Equal(new[] { MenuManager.MainMenu }, Children(menus));
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);

        // --menu NAME
        MenuStartOptions.Apply(MenuManager.Season, null);
        Assert.Equal(MenuManager.Season, menus.activeMenu);
        Assert.True(menus.FindMenu(MenuManager.Season)!.activeSelf);

        // The loadout screen's instance, which the team screen's tiles and the booster popup ask for.
        Assert.False(menus.IsMenuBuilt(MenuManager.Loadout));
        Assert.Same(LoadoutScreenManager.Instance, menus.BuiltMenu(MenuManager.Loadout)!.GetComponent<LoadoutScreenManager>());

        // The fields that hold menus.
        Assert.False(menus.IsMenuBuilt(MenuManager.Roulette));
        Assert.Same(menus.rouletteObject, menus.BuiltMenu(MenuManager.Roulette));
        Assert.Same(menus.matchmakingObject, menus.BuiltMenu(MenuManager.Matchmaking));
        Assert.Same(menus.tournamentEndScreen, menus.BuiltMenu(MenuManager.TournamentEnd));

        // The tutorial's targets on the team screen are wired when the screen is built, and a step builds it.
        var tutorial = TutorialManagerGUI.Instance!;
        Assert.Null(tutorial.teamMenu);
        tutorial.prepareChapter!(1); // the first chapter lifts the main menu and the box popup only
        Assert.False(menus.IsMenuBuilt(MenuManager.Team));
        tutorial.prepareChapter(TutorialManagerGUI.TeamChapter);
        Assert.Same(menus.BuiltMenu(MenuManager.Team), tutorial.teamMenu);
        Assert.NotNull(tutorial.customizeScreen);

        // The pieces other parts add to the profile and the events screens come with them.
        Assert.NotNull(menus.FindMenu(MenuManager.Profile)!.GetComponentInChildren<Tournament.UI.TrophyRoom>(true));
        Assert.NotNull(menus.FindMenu(MenuManager.Events)!.transform.GetComponentsInChildren<Transform>(true)
            .FirstOrDefault(t => t.name == LeaguesScreens.EventTileName));

        // Tools that walk every widget build the rest, in the order the scene used to have them.
        menus.BuildAllMenus();
        Assert.Equal(upFront, Children(menus));
        Assert.All(MenuManager.MenuNames, n => Assert.True(menus.IsMenuBuilt(n)));
        // Each fades in when opened.
        Assert.All(MenuManager.MenuNames, n => Assert.NotNull(menus.FindMenu(n)!.GetComponent<Engine.Tweening.UIAnimator>()));
    }

    [Fact]
    public void The_popups_built_on_first_use_are_the_ones_built_with_the_scene_in_the_same_place_and_order()
    {
        foreach (var name in LatePopups)
        {
            Load(upFront: true);
            var popups = PopupManager.Instance!;
            var (children, registered) = (Children(popups), Registered(popups));
            var built = Describe(popups.FindByName(name)!.gameObject);
            popups.FindByName(name)!.gameObject.SetActive(true);
            StepSeconds(1);
            var shown = Describe(popups.FindByName(name)!.gameObject);

            Load(upFront: false);
            popups = PopupManager.Instance!;
            Assert.False(popups.IsPopupBuilt(name));
            Assert.DoesNotContain(name, Children(popups));
            Same(built, Describe(popups.FindByName(name)!.gameObject), name + " as built");
            Assert.Equal(children.Where(Children(popups).Contains), Children(popups));
            Assert.Equal(registered.Where(Registered(popups).Contains), Registered(popups));
            Assert.False(popups.IsPopupActive);
            popups.FindByName(name)!.gameObject.SetActive(true);
            StepSeconds(1);
            Same(shown, Describe(popups.FindByName(name)!.gameObject), name + " once shown");
        }
    }

    [Fact]
    public void The_popup_fields_and_the_popup_switch_build_them_and_the_team_screen_wires_its_upgrade_popup_to_the_tutorial()
    {
        Load(upFront: true);
        var (children, registered) = (Children(PopupManager.Instance!), Registered(PopupManager.Instance!));

        Load(upFront: false);
        var popups = PopupManager.Instance!;
        Assert.All(LatePopups, n => Assert.False(popups.IsPopupBuilt(n)));
        Assert.IsType<VIPSpinPopup>(popups.vipSpinPopup);
        Assert.IsType<UpgradeKickerPopup>(popups.kickerPopup);
        Assert.Same(popups.kickerPopup, popups.BuiltPopup(UpgradeKickerPopup.ObjectName));

        // --popup NAME
        MenuStartOptions.Apply(null, ContactUsPopup.ObjectName);
        Step();
        Assert.True(popups.BuiltPopup(ContactUsPopup.ObjectName)!.isActiveAndEnabled);
        Assert.True(popups.IsPopupActive);
        popups.CloseAll();
        StepSeconds(1);
        Assert.False(popups.IsPopupActive);

        // The team screen's tutorial targets include the item popup's buttons.
        Assert.False(popups.IsPopupBuilt(UpgradeItemPopup.ObjectName));
        MenuManager.Instance!.FindMenu(MenuManager.Team);
        var item = (UpgradeItemPopup)popups.BuiltPopup(UpgradeItemPopup.ObjectName)!;
        Assert.Same(item.closeButton!.gameObject, TutorialManagerGUI.Instance!.closeBallUpgradePopup);

        // All built (before any opened, which brings it to the front): the registry's children and list as the scene used to have them.
        Load(upFront: false);
        popups = PopupManager.Instance!;
        popups.BuildAllPopups();
        Assert.Equal(children, Children(popups));
        Assert.Equal(registered, Registered(popups));
    }
}
