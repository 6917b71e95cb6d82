/*
 * Builds the profile screen, its avatar picture, the frame popup with its rows, and the ring
 * sprites that serve as frames. Build lays the widgets out first, keeps their references in a
 * Parts holder, then hides the root and copies them onto a ProfileManager added at the end.
 * BuildFramePopup stores its popup in FramePopupInstance, which the picture's button reads only
 * when clicked, so either can be built first. FrameArt draws one ring per entry of Frames and
 * caches it by id; EnsureBorderManager passes those sprites to the border manager and to the
 * menu's sprite table.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The profile screen and the frame popup, built in code. The profile leaves three named panels for the
/// screens that draw into it: "Achievements" (the achievement rows), "Trophy Room" and "Tournament Cards".
/// </summary>
public static class ProfileScreen
{
    public const string MenuName = "Profile";
    public const string FramePopupName = "Frame Popup";
    public const float PictureSize = 260;

    public static ProfileManager Build(Transform parent)
    {
        var rt = UIFactory.CreateRect(MenuName, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        // The screen component comes last, on the hidden screen: it draws itself when first shown.
        var pm = new Parts();

        var title = MenuStyle.Label("Title", rt, "<b>Profile</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(title.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 100), 0, MenuStyle.Margin + 40);

        // The picture (opens the frames) and the name.
        var pic = BuildPicture("Profile Picture", rt, PictureSize);
        // The offset is to the picture's centre, so half its size is added on both axes: at 260 it
        // covers 160 to 420 below the screen's top.
        UIFactory.Place(pic.rectTransform(), new Vector2(0, 1), new Vector2(PictureSize, PictureSize),
            new Vector2(MenuStyle.Margin + PictureSize / 2, -(160 + PictureSize / 2)));
        var frameButton = pic.gameObject.AddComponent<Button>();
        // The popup is looked up at click time, not captured here, so it may be built after this
        // screen; with no popup registered the click does nothing.
        frameButton.onClick.AddListener(() => FramePopupInstance.Current?.Show());
        var bubble = UIFactory.CreateImage("Frame Bubble", pic.transform, P.Danger, MenuArt.Disc);
        // The bubble overlaps the corner of the picture's button, so it takes no pointer hits of
        // its own.
        bubble.raycastTarget = false;
        UIFactory.Place(bubble.rectTransform, new Vector2(1, 1), new Vector2(70, 70), new Vector2(-20, -20));
        var bubbleText = MenuStyle.Label("Count", bubble.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(bubbleText.rectTransform);
        var fnb = bubble.gameObject.AddComponent<Project.FrameNotificationBubble>();
        fnb.image = bubble.gameObject;
        fnb.text = bubbleText;

        float infoX = MenuStyle.Margin * 2 + PictureSize;
        pm.displayNamePlaceholder = MenuStyle.Label("Display Name", rt, "", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
        // Half of the width 560 is added to infoX, so the left-aligned text starts at infoX, one
        // margin to the right of the picture. The trophy line below uses the same sum to line up
        // with it.
        UIFactory.Place(pm.displayNamePlaceholder.rectTransform, new Vector2(0, 1), new Vector2(560, 80), new Vector2(infoX + 280, -200));
        var edit = MenuStyle.Button("Edit Name", rt, "Edit", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(edit.rectTransform, new Vector2(1, 1), new Vector2(150, 80), new Vector2(-MenuStyle.Margin - 75, -200));
        edit.onClick.AddListener(() => ProfileManager.Instance?.EditNameBnClicked());
        pm.trophyText = MenuStyle.Label("Trophies", rt, "", MenuStyle.Type.Body, P.Accent, TextAnchor.MiddleLeft);
        UIFactory.Place(pm.trophyText.rectTransform, new Vector2(0, 1), new Vector2(560, 70), new Vector2(infoX + 280, -300));

        // Statistics.
        var stats = Panel("Statistics", rt, 470, 300);
        // The order matters: after the loop the value labels are handed out by index, so values[2]
        // has to be the win rate and values[3] the world rank.
        string[] names = { "Matches won", "Matches played", "Win rate", "World rank" };
        var values = new Text[names.Length];
        // the rows start below the panel's caption and fit its height
        const float firstRowY = -96, rowStep = 56;
        for (int i = 0; i < names.Length; i++)
        {
            float y = firstRowY - i * rowStep;
            var n = MenuStyle.Label(names[i] + " Label", stats, names[i], MenuStyle.Type.Body, P.TextMuted, TextAnchor.MiddleLeft);
            UIFactory.Place(n.rectTransform, new Vector2(0, 1), new Vector2(600, rowStep), new Vector2(MenuStyle.Margin + 300, y));
            values[i] = MenuStyle.Label(names[i], stats, "", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleRight);
            UIFactory.Place(values[i].rectTransform, new Vector2(1, 1), new Vector2(300, rowStep), new Vector2(-MenuStyle.Margin - 150, y));
        }
        (pm.matchesWonParam, pm.matchesPlayedParam, pm.winRatioParam, pm.worldRankParam) = (values[0], values[1], values[2], values[3]);

        // The panels other screens fill in.
        var ach = Panel(ProfileManager.AchievementsName, rt, 800, 330);
        pm.achievementTotal = MenuStyle.Label("Achievement Total", ach, "", MenuStyle.Type.Body, P.Accent, TextAnchor.MiddleRight);
        UIFactory.Place(pm.achievementTotal.rectTransform, new Vector2(1, 1), new Vector2(300, 60), new Vector2(-MenuStyle.Margin - 150, -36));
        pm.achievementContent = Content(ach, "Achievement Rows");
        pm.trophyRoomContent = Content(Panel(ProfileManager.TrophyRoomName, rt, 1160, 180), "Trophy Room Content");
        pm.tournamentCardsContent = Content(Panel(ProfileManager.TournamentCardsName, rt, 1370, 180), "Tournament Cards Content");

        // Hiding the root before adding the component holds back its start-up until the screen is
        // activated, by which time all the references below are set. Adding it to an active root
        // would let it wake with empty fields.
        rt.gameObject.SetActive(false);
        var screen = rt.gameObject.AddComponent<ProfileManager>();
        screen.displayNamePlaceholder = pm.displayNamePlaceholder;
        screen.trophyText = pm.trophyText;
        screen.matchesWonParam = pm.matchesWonParam;
        screen.matchesPlayedParam = pm.matchesPlayedParam;
        screen.winRatioParam = pm.winRatioParam;
        screen.worldRankParam = pm.worldRankParam;
        screen.achievementTotal = pm.achievementTotal;
        screen.achievementContent = pm.achievementContent;
        screen.trophyRoomContent = pm.trophyRoomContent;
        screen.tournamentCardsContent = pm.tournamentCardsContent;
        return screen;
    }

    /// <summary>
    /// Holds the widget references while the ProfileManager does not exist yet. A new widget needs
    /// a field here and a matching copy line at the end of Build, otherwise the screen's own field
    /// stays null.
    /// </summary>
    sealed class Parts
    {
        public Transform? achievementContent, trophyRoomContent, tournamentCardsContent;
        public Text? achievementTotal, displayNamePlaceholder, trophyText;
        public Text? matchesWonParam, matchesPlayedParam, worldRankParam, winRatioParam;
    }

    /// <summary>
    /// A hard cast, so it throws for a component that sits on a plain Transform. It holds for the
    /// profile picture because BuildPicture creates its root as a rect.
    /// </summary>
    static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;

    /// <summary>A titled panel across the screen, <paramref name="top"/> pixels from the screen's top.</summary>
    static RectTransform Panel(string name, RectTransform parent, float top, float height)
    {
        // The name serves both as the object's name and as the visible caption, so changing one of
        // the ProfileManager name constants also changes what the player reads.
        var img = UIFactory.CreateImage(name, parent, P.Panel, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        // Callers give the panel's top edge, while the placement wants its centre, hence the added
        // half height: Statistics at 470 with height 300 is centred at 620.
        MenuStyle.AtTop(img.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, height), 0, top + height / 2);
        var caption = MenuStyle.Label("Caption", img.transform, name, MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(caption.rectTransform, new Vector2(0, 1), new Vector2(600, 60), new Vector2(MenuStyle.Margin + 300, -36));
        return img.rectTransform;
    }

    static Transform Content(RectTransform panel, string name)
    {
        var c = UIFactory.CreateRect(name, panel);
        // The caption is centred 36 down and is 60 high, so it ends at 66; the inset of 72 keeps
        // the content clear of it.
        MenuStyle.Inset(c, MenuStyle.Gap, MenuStyle.Gap, MenuStyle.Gap, 72);
        return c;
    }

    /// <summary>An avatar image with the frame image over it.</summary>
    public static ProfilePicture BuildPicture(string name, Transform parent, float size)
    {
        var root = UIFactory.CreateRect(name, parent);
        root.sizeDelta = new Vector2(size, size);
        // The avatar is created before the frame so that the frame draws over it. At size 260 it
        // is 213.2 wide while the ring's opening is 0.8 * 260 = 208, so its sides tuck under the
        // ring and leave no gap.
        var avatar = UIFactory.CreateImage("Avatar", root, Color.white, ProfilePictureManager.DefaultPicture);
        UIFactory.Place(avatar.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(size * 0.82f, size * 0.82f), Vector2.zero);
        var frame = UIFactory.CreateImage("Frame", root, Color.white);
        frame.raycastTarget = false;
        UIFactory.Place(frame.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.zero);
        // The frame image has no sprite yet and would show as a plain white square, so it stays
        // off until a frame is assigned.
        frame.gameObject.SetActive(false);
        var pp = root.gameObject.AddComponent<ProfilePicture>();
        pp.profileImg = avatar;
        pp.borderImage = frame;
        return pp;
    }

    /// <summary>The frame manager of the run, made by the first menu scene with the drawn frames.</summary>
    public static void EnsureBorderManager(UI.SpriteCollection_SO? sprites)
    {
        // Runs before the instance check on purpose: besides returning the list it fills the
        // sprite table passed in, which is needed even when a manager already exists.
        var borders = FrameArt.Borders(sprites);
        if (Project.ProfileBorderManager.Instance != null) return;
        var go = new GameObject("ProfileBorderManager");
        // The object is inactive while the component is added and given its borders, so the
        // manager already has the list when it wakes.
        go.SetActive(false);
        go.AddComponent<Project.ProfileBorderManager>().borders = borders;
        go.SetActive(true);
    }

    static readonly SceneSingleton<Project.FramePopup> FramePopupInstance = new();

    public static Project.FramePopup? FramePopup => FramePopupInstance.Current;

    /// <summary>The frame popup under the popup registry.</summary>
    public static Project.FramePopup BuildFramePopup(Transform registry)
    {
        var (root, window) = PopupLayout.Window(FramePopupName, registry, 1300);
        var popup = root.gameObject.AddComponent<Project.FramePopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "Frames");
        PopupLayout.CloseButton(window, popup);
        var content = UIFactory.CreateRect("Content", window);
        MenuStyle.Inset(content, MenuStyle.Margin, MenuStyle.Margin, MenuStyle.Margin, 200);
        popup.content = content;
        popup.makeDrawer = MakeDrawer;
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        // Registered last, so whoever reads FramePopup gets a popup whose content, row factory and
        // closing animation are already set.
        FramePopupInstance.Set(popup);
        return popup;
    }

    /// <summary>
    /// The distance from one row to the next, not the drawn height: a row is 16 less, 174, which
    /// leaves the gap between rows.
    /// </summary>
    public const float RowHeight = 190;

    static Project.FrameDrawer MakeDrawer(Transform content)
    {
        // Read before the row is created, so it equals the number of rows already there. The
        // content must hold nothing but rows, because any other child would push the next row down
        // one place.
        int index = content.childCount;
        var row = UIFactory.CreateImage("Frame Row " + index, content, P.PanelLight, MenuArt.Panel);
        row.type = Image.Type.Sliced;
        // Row 0 is centred at -95, row 1 at -285, row 2 at -475.
        UIFactory.Place(row.rectTransform, new Vector2(0.5f, 1), new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, RowHeight - 16),
            new Vector2(0, -(RowHeight / 2 + index * RowHeight)));
        var d = row.gameObject.AddComponent<Project.FrameDrawer>();
        d.background = row;
        d._canvasGroup = row.gameObject.AddComponent<CanvasGroup>();
        d.button = row.gameObject.AddComponent<Button>();
        d.button.onClick.AddListener(d.btn_OnClick);
        var img = UIFactory.CreateImage("Frame Image", row.transform, Color.white);
        img.raycastTarget = false;
        UIFactory.Place(img.rectTransform, new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(100, 0));
        d.frameImage = img;
        // The available and unavailable groups fill the same area and put their descriptions in
        // the same spot, so only one should be visible at a time. Both are left active here; the
        // drawer receives them as frameAvailable and frameUnavailable.
        var available = UIFactory.CreateRect("Available", row.transform);
        UIFactory.Stretch(available);
        d.descriptionLocalize = MenuStyle.Label("Description", available, "", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(d.descriptionLocalize.rectTransform, new Vector2(0, 0.5f), new Vector2(500, 80), new Vector2(460, 0));
        var unavailable = UIFactory.CreateRect("Unavailable", row.transform);
        UIFactory.Stretch(unavailable);
        d.descriptionLocalizeDisabled = MenuStyle.Label("Description", unavailable, "", MenuStyle.Type.Body, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(d.descriptionLocalizeDisabled.rectTransform, new Vector2(0, 0.5f), new Vector2(500, 80), new Vector2(460, 0));
        var locked = MenuStyle.Label("Locked", unavailable, "Locked", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleRight);
        UIFactory.Place(locked.rectTransform, new Vector2(1, 0.5f), new Vector2(200, 60), new Vector2(-120, 0));
        d.frameAvailable = available.gameObject;
        d.frameUnavailable = unavailable.gameObject;
        var badge = UIFactory.CreateImage("New", row.transform, P.Danger, MenuArt.Disc);
        badge.raycastTarget = false;
        UIFactory.Place(badge.rectTransform, new Vector2(1, 1), new Vector2(40, 40), new Vector2(-30, -30));
        d.notification = badge.gameObject;
        return d;
    }
}

/// <summary>Drawn frame sprites: a ring per frame in its own colours.</summary>
public static class FrameArt
{
    /// <summary>
    /// The single list behind drawing ahead, the manager's borders and the sprite table. Each id
    /// must be unique, since it is the key of both the sprite cache and the table.
    /// </summary>
    public static readonly (string id, string description, Color outer, Color inner)[] Frames =
    {
        (Project.ProfileBorderManager.DefaultFrame, "Default", UI.ColorManager.Hex(0x8A97B0), UI.ColorManager.Hex(0x5A6680)),
        (Project.ProfileBorderManager.VipFrame, "vip", UI.ColorManager.Hex(0xFFD54A), UI.ColorManager.Hex(0xC77D12)),
        ("border_silver", "Silver", UI.ColorManager.Hex(0xE6EBF2), UI.ColorManager.Hex(0x8E9AAB)),
        ("border_gold", "Gold", UI.ColorManager.Hex(0xFFE07A), UI.ColorManager.Hex(0xB8860B)),
        ("border_season_cup", "Season cup", UI.ColorManager.Hex(0x7FE3FF), UI.ColorManager.Hex(0x6A3FD1)),
    };

    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => Cache.Clear();

    public static Sprite Ring(string id, Color outer, Color inner)
    {
        // Only the id is compared: asking for a known id with other colours returns the ring drawn
        // first. An entry whose sprite is null is drawn again and replaced.
        if (Cache.TryGetValue(id, out var s) && s != null) return s;
        s = MenuArt.Icon(id, RingOf(outer, inner), ("frame", id, outer, inner));
        Cache[id] = s;
        return s;
    }

    /// <summary>Starts drawing the frames of the list ahead (see <see cref="MenuArt.Prepare"/>).</summary>
    public static void Prepare()
    {
        // The key tuple must equal the one Ring passes to MenuArt.Icon, or the work done ahead is
        // not matched to the later request. The cache itself is not filled here.
        foreach (var (id, _, outer, inner) in Frames)
            if (!Cache.ContainsKey(id)) MenuArt.PrepareIcon(("frame", id, outer, inner), RingOf(outer, inner));
    }

    static MenuArt.Shape RingOf(Color outer, Color inner) => (x, y) =>
    {
        // Distance from the centre of a unit square, so 0.5 touches the edges and the corners lie
        // at about 0.71.
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        if (d > 0.5f || d < 0.40f) return new Color(0, 0, 0, 0);
        // The band from 0.425 to 0.475 gets the pure outer colour and the rims on both sides a mix
        // with 35% of it: d = 0.45 gives outer, d = 0.41 the mix, and d = 0.3 was already returned
        // as transparent.
        return Color.Lerp(inner, outer, MathF.Abs(d - 0.45f) < 0.025f ? 1f : 0.35f);
    };

    /// <summary>The frame list of the manager and the menu's sprite table (the match shows the worn frame too).</summary>
    public static List<Project.Border> Borders(UI.SpriteCollection_SO? sprites)
    {
        var list = new List<Project.Border>();
        foreach (var (id, description, outer, inner) in Frames)
        {
            var s = Ring(id, outer, inner);
            // Writing by id overwrites an older entry, so repeated calls do not pile up. Without a
            // table only the list is made.
            if (sprites != null) sprites.profileBorders[id] = s;
            list.Add(new Project.Border(id, description, s));
        }
        return list;
    }
}
