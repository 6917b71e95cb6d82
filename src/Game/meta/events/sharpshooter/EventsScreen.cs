/*
 * Builds the Events screen and the sharpshooter popup in code, creating the objects, placing them
 * and wiring their references into the components that run them later. Build makes the root with
 * its title, the tile column, the sharpshooter tile and the teaser row; AddTile can then append
 * more tiles to the column it returned. BuildComingSoonCard and BuildPopup are separate entry
 * points, each with its own parent. The class keeps no state between calls, so calling a builder
 * twice makes a second set of objects.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The "Events" screen: a column of event tiles. The sharpshooter tile is built here; other event tiles (the
/// tournament's) go into <see cref="TilesName"/> with <see cref="AddTile"/>, in the order they are added.
/// </summary>
public static class EventsScreen
{
    public const string TilesName = "Event Tiles", SharpshooterTileName = "Sharpshooter Tile", PopupName = "Sharpshooter Popup";
    public const string Title = "Events", EventName = "Sharpshooter", EventNote = "Hit the targets, win the prizes";
    public const float TileHeight = 420;

    static float Width => 1080 - 2 * MenuStyle.Margin;

    public static RectTransform Build(Transform menus)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Events, menus);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        var t = MenuStyle.Label("Title", rt, "<b>" + Title + "</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(t.rectTransform, new Vector2(Width, 120), 0, MenuStyle.Margin + 60);
        var tiles = UIFactory.CreateRect(TilesName, rt);
        // The extra 160 in the last inset leaves room for the title above the column.
        MenuStyle.Inset(tiles, MenuStyle.Margin, MenuStyle.Margin, MenuStyle.Margin, MenuStyle.Margin + 160);
        var layout = tiles.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = MenuStyle.Gap;
        // The group takes each tile's height from its LayoutElement and stretches its width to the
        // column. With forced expansion off, spare height stays empty below the tiles instead of
        // being shared among them.
        layout.childControlHeight = true;
        layout.childControlWidth = true;
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = true;
        SharpshooterTile(tiles);
        // Parented to the screen and not to the tile column, whose layout group would otherwise
        // move and resize it as one more tile.
        ComingSoonRow(rt);
        return rt;
    }

    public const string ComingSoonRowName = "Coming Soon", ComingSoonCaption = "Coming soon";
    /// <summary>
    /// Also sets the height of the teaser row, so a taller card makes a taller row.
    /// </summary>
    public static readonly Vector2 ComingSoonCardSize = new(300, 240);

    /// <summary>The teaser row at the foot of the screen, above the tab bar: empty unless the remote setting lists cards.</summary>
    static ComingSoonManager ComingSoonRow(RectTransform screen)
    {
        var row = UIFactory.CreateRect(ComingSoonRowName, screen);
        row.anchorMin = new Vector2(0, 0);
        row.anchorMax = new Vector2(1, 0);
        row.pivot = new Vector2(0.5f, 0);
        // The anchors span the screen's width, so x is a difference from that width: a margin of
        // 40 would make the row 80 narrower than the screen. The anchors meet vertically, so y is
        // the real height, 240.
        row.sizeDelta = new Vector2(-2 * MenuStyle.Margin, ComingSoonCardSize.y);
        row.anchoredPosition = new Vector2(0, MenuStyle.FooterHeight + MenuStyle.Margin);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = MenuStyle.Gap;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // With size control off, the group only positions the cards and centres them; each keeps
        // the size it was built with.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        var manager = row.gameObject.AddComponent<ComingSoonManager>();
        manager.content = row;
        return manager;
    }

    /// <summary>The pooled teaser card: its picture and the caption each card places itself.</summary>
    public static GameObject BuildComingSoonCard(Transform parent)
    {
        // The object takes its name from the manager's pool tag, so change the tag there and not
        // here.
        var img = UIFactory.CreateImage(ComingSoonManager.PoolTag, parent, Color.white, MenuArt.Panel);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.sizeDelta = ComingSoonCardSize;
        var card = img.gameObject.AddComponent<ComingSoon>();
        card.img = img;
        var caption = UIFactory.CreateImage("Caption", img.transform, new Color(0, 0, 0, 0.6f), MenuArt.Panel);
        caption.type = Image.Type.Sliced;
        caption.raycastTarget = false;
        // The plate is 280 by 60 and centred 80 below the card's middle, so it covers 50 to 110
        // below it and stays 10 clear of the card's lower edge at 120.
        UIFactory.Place(caption.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(ComingSoonCardSize.x - 20, 60), new Vector2(0, -80));
        var text = MenuStyle.Label("Text", caption.transform, ComingSoonCaption, MenuStyle.Type.Caption, P.TextLight);
        text.fontStyle = FontStyle.Bold;
        UIFactory.Stretch(text.rectTransform);
        // This is the plate and not the text: the text is stretched inside it, so moving the plate
        // moves both.
        card.textPos = caption.rectTransform;
        // Returned inactive, so the card is not drawn until something activates it.
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>Adds a tile under the screen's tile column (for the other event screens' tiles).</summary>
    public static void AddTile(RectTransform eventsScreen, RectTransform tile, float height)
    {
        // Looks the column up by the name Build gave it. If there is none, the tile goes straight
        // under the given rect, where the preferred height matters only if that rect has a layout
        // group.
        var tiles = eventsScreen.Find(TilesName) as RectTransform ?? eventsScreen;
        tile.SetParent(tiles, false);
        // Reuses a LayoutElement the tile already has, so its height is overwritten and no second
        // element competes with it.
        var le = tile.GetComponent<LayoutElement>() ?? tile.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = height;
    }

    /// <summary>
    /// Builds the visuals first and adds the tile component last, once there are child objects to
    /// hand to it. Panels and pictures have raycastTarget off, so they don't catch presses meant
    /// for the buttons.
    /// </summary>
    static UI.SharpshooterEventTile SharpshooterTile(Transform parent)
    {
        var img = UIFactory.CreateImage(SharpshooterTileName, parent, P.Panel, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        img.gameObject.AddComponent<LayoutElement>().preferredHeight = TileHeight;
        var band = UIFactory.CreateImage("Banner", img.transform, P.PanelLight, MenuArt.Panel);
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        // The 170 inset leaves a strip under the banner for the entry buttons, which are 130 high
        // and centred at 85, half of it.
        MenuStyle.Inset(band.rectTransform, 16, 170, 16, 16);
        var target = UIFactory.CreateImage("Target", band.transform, P.Danger, MenuArt.Disc);
        target.raycastTarget = false;
        UIFactory.Place(target.rectTransform, new Vector2(0, 0.5f), new Vector2(170, 170), new Vector2(120, 0));
        var bull = UIFactory.CreateImage("Bull", target.transform, P.TextLight, MenuArt.Disc);
        bull.raycastTarget = false;
        UIFactory.Place(bull.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(80, 80), Vector2.zero);
        var name = MenuStyle.Label("Name", band.transform, "<b>" + EventName + "</b>", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
        // The pivot is the text's top left corner. Starting at 240 clears the target, whose right
        // edge is at 120 + 85 = 205.
        UIFactory.Place(name.rectTransform, new Vector2(0, 1), new Vector2(640, 80), new Vector2(240, -40), new Vector2(0, 1));
        var note = MenuStyle.Label("Note", band.transform, EventNote, MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(note.rectTransform, new Vector2(0, 1), new Vector2(640, 70), new Vector2(240, -125), new Vector2(0, 1));

        // Declared before the buttons because their listeners capture the variable, not its value:
        // they find the component assigned further down when pressed, and do nothing while it is
        // still null.
        UI.SharpshooterEventTile? tile = null;
        Button Btn(string n, string label, Color fill)
        {
            var b = MenuStyle.Button(n, img.transform, label, fill, P.TextLight);
            // Both buttons and the "Completed" label take this same rectangle, so the tile must
            // show only one of them at a time. Both buttons call EnterBtn without saying which was
            // pressed.
            UIFactory.Place(b.rectTransform, new Vector2(1, 0), new Vector2(380, 130), new Vector2(-210, 85));
            b.onClick.AddListener(() => tile?.EnterBtn());
            return b;
        }
        var free = Btn("Free Entry", "Play free", P.Confirm);
        var enter = Btn("Enter", "Play", P.Accent);
        var completed = UIFactory.CreateRect("Completed", img.transform);
        UIFactory.Place(completed, new Vector2(1, 0), new Vector2(380, 130), new Vector2(-210, 85));
        var done = MenuStyle.Label("Label", completed, "Completed", MenuStyle.Type.Body, P.Confirm);
        UIFactory.Stretch(done.rectTransform);
        var countdown = MenuStyle.Label("Countdown", img.transform, "", MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(countdown.rectTransform, new Vector2(0, 0), new Vector2(440, 80), new Vector2(40, 85), new Vector2(0, 0.5f));
        tile = img.gameObject.AddComponent<UI.SharpshooterEventTile>();
        tile.freeEntryBtn = free.gameObject;
        tile.enterBtn = enter.gameObject;
        tile.completedObj = completed.gameObject;
        tile.countdownEnterText = countdown;
        // Both fields share one text object, so whatever is written or hidden through one also
        // shows through the other.
        tile.countdownCompletedText = countdown;
        return tile;
    }

    public static UI.SharpshooterPopup BuildPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(PopupName, parent, 1080);
        var popup = root.gameObject.AddComponent<UI.SharpshooterPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, EventName);
        PopupLayout.CloseButton(window, popup);
        var note = MenuStyle.Label("Note", window, "Top prize", MenuStyle.Type.Small, P.TextMutedOnLight);
        MenuStyle.AtTop(note.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 60), 0, 170);
        popup.packImg = UIFactory.CreateImage("Pack", window, Color.white, MenuArt.Box);
        popup.packImg.raycastTarget = false;
        MenuStyle.AtTop(popup.packImg.rectTransform, new Vector2(220, 220), -230, 330);
        // Running offset that Line captures and advances by 78, a 70 high row plus a gap of 8. The
        // rows land at 240, 318, 396, 474 and 552, so the order of the calls is the order on
        // screen.
        float y = 240;
        Text Line(string name, Sprite icon, Color tint)
        {
            var row = UIFactory.CreateRect(name, window);
            UIFactory.Place(row, new Vector2(0.5f, 1), new Vector2(380, 70), new Vector2(150, -y));
            var i = UIFactory.CreateImage("Icon", row, tint, icon);
            i.raycastTarget = false;
            UIFactory.Place(i.rectTransform, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(30, 0));
            var t = MenuStyle.Label("Text", row, "", MenuStyle.Type.Small, P.TextDark, TextAnchor.MiddleLeft);
            // The icon is 56 wide and centred at 30, so it ends at 58; the 80 inset starts the
            // text after it.
            MenuStyle.Inset(t.rectTransform, 80, 0, 0, 0);
            y += 78;
            return t;
        }
        popup.coinsText = Line("Coins", MenuArt.Coin, Color.white);
        popup.gemsText = Line("Gems", MenuArt.Gem, Color.white);
        // The three card rows use the same icon and differ only in tint, while white leaves the
        // coin and gem art in its own colours.
        popup.commonText = Line("Common", MenuArt.Cards, P.TextMuted);
        popup.rareText = Line("Rare", MenuArt.Cards, P.Gem);
        popup.epicText = Line("Epic", MenuArt.Cards, P.Accent);
        // The text sits in a holder of its own, so switching countdownGO off hides the whole line
        // while countdownText remains assigned.
        var cd = UIFactory.CreateRect("Countdown", window);
        MenuStyle.AtTop(cd, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 70), 0, 700);
        popup.countdownText = MenuStyle.Label("Text", cd, "", MenuStyle.Type.Small, P.TextDark);
        UIFactory.Stretch(popup.countdownText.rectTransform);
        popup.countdownGO = cd.gameObject;
        var play = PopupLayout.OneButton(window, "Play now", P.Confirm);
        // The popup component already exists here, so its method can be attached directly, without
        // the late lookup the tile's buttons need.
        play.onClick.AddListener(popup.PlayNowBtn);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}
