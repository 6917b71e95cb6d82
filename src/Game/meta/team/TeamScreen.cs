using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// Builds the "Team" menu in code: a row of tab buttons over its own menu manager with the tabs overview,
/// card list, balls and kits. The kits tab and the 3D team picture are filled by their own builders through
/// the two partial hooks below (each gets its named, empty container).
/// </summary>
public static partial class TeamScreen
{
    public const string Overview = "Overview", Cards = "Cards", Balls = "Balls", Kits = "Kits";
    public const string KitsContainer = "Kits Content", TeamPictureContainer = "Team Picture";

    /// <summary>The tabs in their order, with their button labels.</summary>
    public static readonly (string menu, string label)[] Tabs =
    {
        (Overview, "Team"), (Cards, "Cards"), (Balls, "Balls"), (Kits, "Kits"),
    };

    /// <summary>The count badges on the tab buttons: new balls, new kits.</summary>
    static readonly Dictionary<string, UI.NotificationBubble.NotificationType> TabBadges = new()
    {
        [Balls] = UI.NotificationBubble.NotificationType.CustomizeBalls,
        [Kits] = UI.NotificationBubble.NotificationType.CustomizeKits,
    };

    public const float TabBarHeight = 130;
    /// <summary>The height of the team picture on the overview tab.</summary>
    public const float TeamPictureHeight = 360;

    /// <summary>The kits tab's content, built into its container.</summary>
    static partial void BuildKitsTab(RectTransform container);

    /// <summary>The 3D team picture, built into its container on the overview tab.</summary>
    static partial void BuildTeamPicture(RectTransform container);

    public static UI.MenuManager Build(Transform parent)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Team, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();

        var bar = UIFactory.CreateRect("Tab Bar", rt);
        MenuStyle.AtTop(bar, new Vector2(1080 - 2 * MenuStyle.Margin, TabBarHeight - 20), 0, TabBarHeight / 2);

        var content = UIFactory.CreateRect("Tabs", rt);
        MenuStyle.Inset(content, 0, 0, 0, TabBarHeight);
        var tabs = content.gameObject.AddComponent<UI.MenuManager>();

        var overview = Tab(Overview, content);
        var picture = UIFactory.CreateRect(TeamPictureContainer, overview);
        MenuStyle.AtTop(picture, new Vector2(1080, TeamPictureHeight), 0, TeamPictureHeight / 2);
        BuildTeamPicture(picture);
        TeamViews.BuildOverview(overview, TeamPictureHeight);

        var cards = Tab(Cards, content);
        TeamViews.BuildCardList(cards);

        var balls = Tab(Balls, content);
        TeamViews.BuildBalls(balls);

        var kits = Tab(Kits, content);
        var kitsContent = UIFactory.CreateRect(KitsContainer, kits);
        UIFactory.Stretch(kitsContent);
        BuildKitsTab(kitsContent);

        tabs.defaultObject = overview.gameObject;

        float w = (1080 - 2 * MenuStyle.Margin) / Tabs.Length;
        rt.gameObject.AddComponent<TeamTutorialTab>().tabs = tabs;
        var marker = rt.gameObject.AddComponent<TeamTabMarker>();
        marker.tabs = tabs;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (menu, label) = Tabs[i];
            var b = MenuStyle.Button(menu, bar, label, P.Panel, P.TextLight, MenuStyle.Type.Small);
            UIFactory.Place(b.rectTransform, new Vector2(0, 0.5f), new Vector2(w - 12, TabBarHeight - 30), new Vector2(w * i + w / 2, 0));
            string target = menu;
            b.onClick.AddListener(() => tabs.SetActiveMenu(target));
            marker.Add(menu, b.GetComponent<Image>(), b.GetComponentInChildren<Text>());
            if (TabBadges.TryGetValue(menu, out var badge)) UI.BadgeViews.Build(b.transform, badge, new Vector2(w / 2 - 40, 0));
        }
        return tabs;
    }

    /// <summary>The loadout screen, a menu of its own beside "Team".</summary>
    public static LoadoutScreenManager BuildLoadout(Transform parent) => TeamViews.BuildLoadout(parent);

    /// <summary>The kicker and item upgrade popups, into the popup registry (each built when first asked for).</summary>
    public static void BuildPopups(Transform registry, UI.PopupManager popups)
    {
        popups.AddPopupBuilder(UpgradeItemPopup.ObjectName, () => TeamViews.BuildItemPopup(registry));
        popups.AddPopupBuilder(UpgradeKickerPopup.ObjectName, () => TeamViews.BuildKickerPopup(registry));
    }

    /// <summary>What the menu tutorial's upgrade chapter lifts on these screens.</summary>
    public static void WireTutorial(UI.TutorialManagerGUI tutorial, UI.MenuManager menus, UI.PopupManager popups)
    {
        var team = menus.FindMenu(UI.MenuManager.Team);
        if (team == null) return;
        var tabs = team.GetComponentInChildren<UI.MenuManager>(true);
        var list = team.GetComponentInChildren<CustomizeManager_New>(true);
        tutorial.teamMenu = team;
        tutorial.customizeMenuManager = tabs;
        tutorial.ballsMenu = list != null ? list.gameObject : null;
        tutorial.customizeScreen = list;
        tutorial.signatureItemChangeButton = list?.signatureItemSlot?.tile?.changeButton?.gameObject;
        if (popups.upgradeItemPopup is UpgradeItemPopup item)
        {
            tutorial.upgradeBallButton = item.upgradeButton?.unlockedObject;
            tutorial.closeBallUpgradePopup = item.closeButton?.gameObject;
        }
    }

    static RectTransform Tab(string name, RectTransform parent)
    {
        var tab = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(tab);
        return tab;
    }
}

/// <summary>Marks the tab button of the tab that is open.</summary>
public class TeamTabMarker : MonoBehaviour
{
    public UI.MenuManager? tabs;
    readonly List<(string menu, Image fill, Text label)> _buttons = new();
    string? _shown;

    public void Add(string menu, Image fill, Text label) => _buttons.Add((menu, fill, label));

    protected override void LateUpdate()
    {
        string? active = null;
        if (tabs != null)
            foreach (Transform child in tabs.transform)
                if (child.gameObject.activeSelf) { active = child.gameObject.name; break; }
        if (active == _shown) return;
        _shown = active;
        foreach (var (menu, fill, label) in _buttons)
        {
            bool on = menu == active;
            fill.color = on ? P.Accent : P.Panel;
            label.color = on ? P.TextDark : P.TextLight;
        }
    }
}

/// <summary>While the menu tutorial runs, the team menu opens on the tab the tutorial chose.</summary>
public class TeamTutorialTab : MonoBehaviour
{
    public UI.MenuManager? tabs;

    protected override void OnEnable()
    {
        if (tabs == null || tabs.defaultObject == null || PlayerDataPF.tutorial >= GameConstants.TUTORIAL_END) return;
        if (!tabs.defaultObject.activeSelf) tabs.SetActiveMenu(tabs.defaultObject.name);
    }
}
