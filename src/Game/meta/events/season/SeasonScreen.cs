/*
 * Builds the object trees of the season screen, its two popups and the main menu widget, and wires
 * their parts to the fields of the classes that drive them. Build makes the header, the scrolling
 * list with the bank and the hidden row that the pool copies; BuildTierPopup, BuildBankPopup and
 * BuildWidget stand on their own. The builders set layout, terms and listeners, while changing
 * texts and visibility are left to the components. Positions are fixed numbers that depend on each
 * other, so check the neighbours when changing a size. Within a parent, later children draw on
 * top.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The layouts of the season screen, its row template, the tier purchase and bank popups, and the main menu's season widget.</summary>
public static class SeasonScreen
{
    public const string TierPopupName = "Purchase Season Tier Popup", BankPopupName = "Bank Popup", WidgetName = "Season Widget";
    /// <summary>
    /// MedalPoints is the count of stars in a medal row and so the most that its MedalCounter can
    /// light. HeaderBlock is the space kept free above the list, RowHeight the height of a tier row
    /// and of the bank.
    /// </summary>
    public const float RowHeight = 200, HeaderBlock = 420, CellWidth = 280, MedalPoints = 10;
    public const int PooledRows = 30;

    static float Width => 1080 - 2 * MenuStyle.Margin;

    public static UI.SeasonManager Build(Transform menus)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Season, menus);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        var root = rt.gameObject;
        var m = root.AddComponent<UI.SeasonManager>();

        // The head: banner, name, end countdown, level and medals, the VIP button or badge.
        var head = UIFactory.CreateImage("Season Head", rt, P.Panel, MenuArt.Panel);
        head.type = Image.Type.Sliced;
        // The decorative images here do not take presses, so they cannot block a button beneath
        // them.
        head.raycastTarget = false;
        // The height is 420 - 40 = 380 and the centre lies half of that plus half a margin down,
        // so the head begins half a margin below the top. It ends before 420, where the list
        // starts, as long as the margin is under 80.
        MenuStyle.AtTop(head.rectTransform, new Vector2(Width, HeaderBlock - 40), 0, MenuStyle.Margin / 2 + (HeaderBlock - 40) / 2);
        // Created first in the head, so that the labels and buttons added afterwards draw on top
        // of it.
        m.bannerBigImg = UIFactory.CreateImage("Banner", head.transform, P.PanelLight, MenuArt.Panel);
        m.bannerBigImg.type = Image.Type.Sliced;
        m.bannerBigImg.raycastTarget = false;
        MenuStyle.Inset(m.bannerBigImg.rectTransform, 12, 12, 12, 12);
        m.seasonName = MenuStyle.Label("Season Name", head.transform, "", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(m.seasonName.rectTransform, new Vector2(0, 1), new Vector2(620, 80), new Vector2(40, -30), new Vector2(0, 1));
        m.seasonNameParam = m.seasonName.gameObject.AddComponent<LocalizedText>();
        // This component sits on the same object as the visible name, which RefreshGUI writes
        // directly. Its output goes to NoText, so a parameter change cannot overwrite that name.
        m.seasonNameParam.textTarget = new NoText();
        m.seasonEndTime = MenuStyle.Label("Season End", head.transform, "", MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(m.seasonEndTime.rectTransform, new Vector2(0, 1), new Vector2(620, 60), new Vector2(40, -110), new Vector2(0, 1));

        var level = UIFactory.CreateImage("Level", head.transform, P.Accent, MenuArt.Disc);
        level.raycastTarget = false;
        // Centred at 110 with a size of 130, the disc spans 45 to 175; the medal text and the
        // stars start at 200, clear of it.
        UIFactory.Place(level.rectTransform, new Vector2(0, 0), new Vector2(130, 130), new Vector2(110, 110));
        m.seasonLevelInProgress = level.gameObject;
        m.seasonLevel = MenuStyle.Label("Number", level.transform, "0", MenuStyle.Type.Heading, P.TextDark);
        UIFactory.Stretch(m.seasonLevel.rectTransform);
        var complete = UIFactory.CreateImage("Level Complete", head.transform, P.Confirm, MenuArt.Star);
        complete.raycastTarget = false;
        // Same place and size as the level disc, because SeasonProgressInfo shows exactly one of
        // the two.
        UIFactory.Place(complete.rectTransform, new Vector2(0, 0), new Vector2(130, 130), new Vector2(110, 110));
        m.seasonLevelComplete = complete.gameObject;
        m.medalCount = MenuStyle.Label("Medals", head.transform, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(m.medalCount.rectTransform, new Vector2(0, 0), new Vector2(200, 60), new Vector2(200, 150), new Vector2(0, 0.5f));
        // Ten stars of 36 with gaps of 6 take 420 units, from 200 to 620.
        m.medalCounter = MedalRow(head.transform, new Vector2(200, 80), 36);

        var vip = MenuStyle.Button("VIP Button", head.transform, "Get VIP", P.Accent, P.TextDark, MenuStyle.Type.Small);
        UIFactory.Place(vip.rectTransform, new Vector2(1, 1), new Vector2(260, 110), new Vector2(-170, -90));
        vip.onClick.AddListener(m.PurchaseSeasonPass);
        m.passNotPurchased = vip.gameObject;
        var badge = MenuStyle.Label("VIP Badge", head.transform, "<b>VIP</b>", MenuStyle.Type.Heading, P.Coin);
        // Shares the button's spot; RefreshGUI shows the badge with an active pass and the button
        // without one.
        UIFactory.Place(badge.rectTransform, new Vector2(1, 1), new Vector2(260, 110), new Vector2(-170, -90));
        m.passPurchased = badge.gameObject;

        // The highlight of the next milestone.
        var hl = UIFactory.CreateImage("Highlight", head.transform, P.PanelLight, MenuArt.Panel);
        hl.type = Image.Type.Sliced;
        hl.raycastTarget = false;
        UIFactory.Place(hl.rectTransform, new Vector2(1, 0), new Vector2(420, 150), new Vector2(-240, 100));
        m.highlight = hl.gameObject;
        m.higlightIcon = UIFactory.CreateImage("Icon", hl.transform, Color.white, MenuArt.Box);
        m.higlightIcon.raycastTarget = false;
        UIFactory.Place(m.higlightIcon.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(75, 0));
        var hlText = MenuStyle.Label("Text", hl.transform, "", MenuStyle.Type.Caption, P.TextLight, TextAnchor.MiddleLeft);
        MenuStyle.Inset(hlText.rectTransform, 140, 8, 12, 8);
        m.higlhightText = hlText.gameObject.AddComponent<LocalizedText>();
        // The names in braces must match the parameters that RenderHighlight sets, tier and
        // description.
        m.higlhightText.SetTerm("Tier {[tier]}: {[description]}");

        // The list of rows with the bank at its end.
        var view = UIFactory.CreateVerticalList<CenteringScrollView>("Scroll", rt, MenuStyle.Gap / 2);
        MenuStyle.Inset((RectTransform)view.transform, MenuStyle.Margin, MenuStyle.Gap, MenuStyle.Margin, HeaderBlock);
        var content = view.content!;
        m.scrollRect = view;
        m.seasonRewardContent = content;
        // The bank is created before there are rows, so RefreshGUI has to move it to the end after
        // filling the list.
        m.bonusBank = Bank(content);

        // The template hangs on the screen and not in the list content, so the list does not lay
        // it out as a row.
        m.tierTemplate = TierTemplate(rt);
        return m;
    }

    /// <summary>A localised text that writes nowhere (parameters that the layout keeps but does not show).</summary>
    sealed class NoText : ITextTarget
    {
        public void SetLocalizedText(string text) { }
    }

    public static UI.MedalCounter MedalRow(Transform parent, Vector2 positionFromBottomLeft, float size)
    {
        var row = UIFactory.CreateRect("Medal Counter", parent);
        int points = (int)MedalPoints;
        UIFactory.Place(row, new Vector2(0, 0), new Vector2(points * (size + 6), size), positionFromBottomLeft, new Vector2(0, 0.5f));
        for (int i = 0; i < points; i++)
        {
            var p = UIFactory.CreateImage("Point " + i.ToString(CultureInfo.InvariantCulture), row, P.Coin, MenuArt.Star);
            p.raycastTarget = false;
            // A star's centre is half its size into its slot: at size 36 the first lies at 18 and
            // the last at 9 * 42 + 18 = 396.
            UIFactory.Place(p.rectTransform, new Vector2(0, 0.5f), new Vector2(size, size), new Vector2(i * (size + 6) + size / 2, 0));
        }
        // Added after the stars exist. MedalCounter collects its children once, so adding it
        // earlier could leave it with an empty list.
        return row.gameObject.AddComponent<UI.MedalCounter>();
    }

    static UI.BonusBank Bank(Transform content)
    {
        var img = UIFactory.CreateImage("Bonus Bank", content, P.PanelLight, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        img.rectTransform.sizeDelta = new Vector2(Width, RowHeight);
        // The preferred height tells the list's layout how much room to give the panel, the same
        // as for a tier row.
        img.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var bank = img.gameObject.AddComponent<UI.BonusBank>();
        // RenderGUI switches off this image, the panel's own background, when the bank is
        // unlocked; the texts are children and stay visible.
        bank.lockedBackgroundImg = img;
        var locked = MenuStyle.Label("Locked", img.transform, "", MenuStyle.Type.Small, P.TextMuted);
        MenuStyle.Inset(locked.rectTransform, 30, 10, 30, 10);
        bank.infoLockedParam = locked.gameObject.AddComponent<LocalizedText>();
        // The spelling of ammount1 and ammount2 has to match the keys in BonusBank.RenderGUI, or
        // the numbers are not filled in.
        bank.infoLockedParam.SetTerm("Medal bank: complete the season with VIP. Every {[ammount1]} medals pay {[ammount2]} coins.");
        bank.locked = locked.gameObject;
        var open = UIFactory.CreateRect("Unlocked", img.transform);
        UIFactory.Stretch(open);
        var info = MenuStyle.Label("Info", open, "", MenuStyle.Type.Caption, P.TextLight);
        // The three texts stack without overlap in a height of 200: the rate at 10 to 70, the
        // coins at 70 to 140 and the limit at 140 to 190.
        MenuStyle.AtTop(info.rectTransform, new Vector2(Width - 60, 60), 0, 40);
        bank.infoUnlockedParam = info.gameObject.AddComponent<LocalizedText>();
        bank.infoUnlockedParam.SetTerm("Every {[ammount1]} medals pay {[ammount2]} coins");
        bank.currentGoldUnlockedText = MenuStyle.Label("Coins", open, "0", MenuStyle.Type.Heading, P.Coin);
        MenuStyle.AtTop(bank.currentGoldUnlockedText.rectTransform, new Vector2(400, 70), 0, 105);
        var max = MenuStyle.Label("Max", open, "", MenuStyle.Type.Caption, P.TextMuted);
        MenuStyle.AtTop(max.rectTransform, new Vector2(Width - 60, 50), 0, 165);
        bank.maxGoldUnlockedParam = max.gameObject.AddComponent<LocalizedText>();
        bank.maxGoldUnlockedParam.SetTerm("Limit {[ammount]}");
        bank.unlocked = open.gameObject;
        // Hides both groups until the first RenderGUI decides between them.
        bank.ResetGUI();
        return bank;
    }

    /// <summary>The pooled row: tier badge on the left, basic and VIP cells, and its lock and blocked-day groups.</summary>
    static GameObject TierTemplate(Transform parent)
    {
        var img = UIFactory.CreateImage(UI.SeasonManager.TierTag, parent, P.Panel, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.rectTransform.sizeDelta = new Vector2(Width, RowHeight);
        img.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var row = img.gameObject.AddComponent<UI.SeasonTier>();
        var badge = UIFactory.CreateImage("Badge", img.transform, P.PanelLight, MenuArt.Disc);
        badge.raycastTarget = false;
        // Across the row, the badge spans 30 to 150, the basic cell 170 to 450 and the VIP cell
        // 480 to 760.
        UIFactory.Place(badge.rectTransform, new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(90, 0));
        row.tierText = MenuStyle.Label("Tier", badge.transform, "", MenuStyle.Type.Heading, P.TextLight);
        UIFactory.Stretch(row.tierText.rectTransform);
        var check = UIFactory.CreateImage("Checkmark", badge.transform, P.Confirm, MenuArt.Star);
        check.raycastTarget = false;
        MenuStyle.Inset(check.rectTransform, 20, 20, 20, 20);
        row.tierCheckmark = check.gameObject;

        var purchasable = UIFactory.CreateRect("Purchasable", img.transform);
        UIFactory.Stretch(purchasable);
        row.purchasableTier = purchasable.gameObject;
        row.basicReward = Cell(img.transform, "Basic Reward", 310, false);
        row.vipReward = Cell(img.transform, "VIP Reward", 620, true);
        row.VIPBenefits = UIFactory.CreateRect("VIP Benefits", img.transform).gameObject;

        // Made after the cells, so its tint dims them from above, while presses still reach them
        // because it takes no raycasts. The buy button is made later still and stays undimmed.
        var lockedTint = UIFactory.CreateImage("Locked", img.transform, new Color(0, 0, 0, 0.35f), MenuArt.Panel);
        lockedTint.type = Image.Type.Sliced;
        lockedTint.raycastTarget = false;
        UIFactory.Stretch(lockedTint.rectTransform);
        row.lockedTier = lockedTint.gameObject;
        var top = UIFactory.CreateRect("Top Lock", img.transform);
        UIFactory.Place(top, new Vector2(1, 0.5f), new Vector2(190, 110), new Vector2(-115, 0));
        var buy = MenuStyle.Button("Buy Tier", top, "Buy", P.Accent, P.TextDark, MenuStyle.Type.Small);
        UIFactory.Stretch(buy.rectTransform);
        row.buyButton = buy;
        row.topLock = top.gameObject;

        var blocked = UIFactory.CreateImage("Blocked", img.transform, P.PanelLight, MenuArt.Panel);
        blocked.type = Image.Type.Sliced;
        blocked.raycastTarget = false;
        // The blocked panel starts at 180, right of the badge, and stops 230 from the right edge;
        // the buy button reaches in 210 from that edge, which leaves 20 between them.
        MenuStyle.Inset(blocked.rectTransform, 180, 20, 230, 20);
        row.blockedTier = blocked.gameObject;
        var notice = MenuStyle.Label("Blocked Popup", blocked.transform, "", MenuStyle.Type.Small, P.TextLight);
        UIFactory.Stretch(notice.rectTransform);
        row.blockedPopupTitleParams = notice.gameObject.AddComponent<LocalizedText>();
        row.blockedPopupTitleParams.SetTerm("Tier {[tier]} opens in {[time]}");
        row.blockedPopup = notice.gameObject;
        row.anim = img.gameObject.AddComponent<Engine.Tweening.UIAnimator>();
        // The groups are reset once the row's fields are assigned, and the template is then hidden
        // so that it does not appear as a row itself.
        row.ResetObjects();
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>
    /// Builds one reward cell as a button with three picture groups and three state tints.
    /// SeasonReward shows at most one group and one tint at a time.
    /// </summary>
    static UI.SeasonReward Cell(Transform row, string name, float x, bool vip)
    {
        var b = MenuStyle.Button(name, row, "", vip ? P.AccentDark : P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(b.rectTransform, new Vector2(0, 0.5f), new Vector2(CellWidth, RowHeight - 30), new Vector2(x, 0));
        // The press handler comes from SeasonReward.Awake, which looks for a Button on its own
        // object; the component must therefore sit on the button.
        var cell = b.gameObject.AddComponent<UI.SeasonReward>();
        GameObject Group(string n) { var g = UIFactory.CreateRect(n, b.transform); UIFactory.Stretch(g); return g.gameObject; }
        Image Pic(GameObject g, Sprite s)
        {
            var i = UIFactory.CreateImage("Image", g.transform, Color.white, s);
            i.raycastTarget = false;
            // In a cell 170 high, measured from the bottom, the amount or the NEW label takes 2 to
            // 42, the picture 49 to 125 and the state word 128 to 168, so none of them overlap.
            UIFactory.Place(i.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(0, 2));
            return i;
        }
        cell.lootboxTypeGo = Group("Lootbox");
        cell.lootboxImage = Pic(cell.lootboxTypeGo, MenuArt.Box);
        cell.currencyTypeGo = Group("Currency");
        cell.currencyImage = Pic(cell.currencyTypeGo, MenuArt.Coin);
        cell.currencyQuantity = MenuStyle.Label("Quantity", cell.currencyTypeGo.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Place(cell.currencyQuantity.rectTransform, new Vector2(0.5f, 0), new Vector2(CellWidth - 20, 40), new Vector2(0, 22));
        // The amount's colour is the reward's (dark on the VIP cell); the state tints darken the cell under it.
        cell.currencyQuantity.gameObject.AddComponent<ReadableOutline>();
        cell.otherTypeGo = Group("Other");
        cell.otherImage = Pic(cell.otherTypeGo, MenuArt.Cards);
        var halo = UIFactory.CreateImage("Halo", cell.otherTypeGo.transform, new Color(1, 0.85f, 0.3f, 0.25f), MenuArt.Disc);
        halo.raycastTarget = false;
        // Moved behind the picture; at 116 against 76 it extends 20 units beyond the picture on
        // each side.
        halo.transform.SetAsFirstSibling();
        UIFactory.Place(halo.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(116, 116), new Vector2(0, 2));
        cell.haloFx = halo.gameObject;
        var label = MenuStyle.Label("New", cell.otherTypeGo.transform, "NEW", MenuStyle.Type.Caption, P.Coin);
        UIFactory.Place(label.rectTransform, new Vector2(0.5f, 0), new Vector2(CellWidth - 20, 40), new Vector2(0, 22));
        cell.newLabel = label.gameObject;

        cell.lockedStatusGo = Status(b.transform, "Locked", new Color(0, 0, 0, 0.5f), "VIP");
        cell.readyStatusGo = Status(b.transform, "Ready", new Color(0.2f, 0.76f, 0.42f, 0.25f), "Claim");
        cell.claimedStatusGo = Status(b.transform, "Claimed", new Color(0, 0, 0, 0.55f), "OK");
        // The status is still None here, so this leaves the three tints hidden until real data is
        // rendered.
        cell.RenderStatus();
        return cell;
    }

    /// <summary>
    /// A state's tint with its word on the cell's top strip. The tint lies under the reward (first among the cell's
    /// children): over it, it would hide the amount it dims.
    /// </summary>
    static GameObject Status(Transform cell, string name, Color tint, string label)
    {
        var img = UIFactory.CreateImage(name, cell, tint, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        UIFactory.Stretch(img.rectTransform);
        img.transform.SetAsFirstSibling();
        var t = MenuStyle.Label("Label", img.transform, "<b>" + label + "</b>", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 1), new Vector2(CellWidth - 20, 40), new Vector2(0, -22));
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    public static UI.PurchaseSeasonTierPopup BuildTierPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(TierPopupName, parent, 620);
        var popup = root.gameObject.AddComponent<UI.PurchaseSeasonTierPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "Unlock the next tier");
        PopupLayout.CloseButton(window, popup);
        var buy = PopupLayout.OneButton(window, "", P.Confirm);
        // The button's own label doubles as the price text, which RenderGUI writes and colours.
        popup.text = buy.GetComponentInChildren<Text>();
        buy.onClick.AddListener(popup.PurchaseTier);
        // The gate reads the price through a function, so it can see the current value and not the
        // one at build time. The initial -1 is passed as 0.
        popup.buyGate = UI.GemPriceButton.Attach(buy, () => Math.Max(0, popup.price));
        // PurchaseTier raises this event before it sends the request, so the popup is told to
        // close at once and the rest happens in the callback.
        popup.onPurchaseRich.AddListener(popup.Close);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    public static UI.BankPopup BuildBankPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(BankPopupName, parent, 700);
        var popup = root.gameObject.AddComponent<UI.BankPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "Medal bank");
        var note = MenuStyle.Label("Note", window, "Your banked medals turn into coins.", MenuStyle.Type.Small, P.TextDark);
        MenuStyle.AtTop(note.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 80), 0, 220);
        popup.bankCoins = MenuStyle.Label("Bank Coins", window, "0", MenuStyle.Type.Display, P.AccentDark);
        // The note spans 180 to 260 from the top and the amount 280 to 400, a gap of 20.
        MenuStyle.AtTop(popup.bankCoins.rectTransform, new Vector2(500, 120), 0, 340);
        var claim = PopupLayout.OneButton(window, "Claim", P.Confirm);
        claim.onClick.AddListener(popup.Button_Claim);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    /// <summary>The main menu's season widget: banner, level badge, medal row and the ready badge; a press opens "Season".</summary>
    public static SeasonMainMenu BuildWidget(Transform parent, Vector2 size, float yFromTop, UI.MenuManager menus)
    {
        var b = MenuStyle.Button(WidgetName, parent, "", P.Panel, P.TextLight, MenuStyle.Type.Small);
        MenuStyle.AtTop(b.rectTransform, size, 0, yFromTop);
        var w = b.gameObject.AddComponent<SeasonMainMenu>();
        w.menus = menus;
        b.onClick.AddListener(w.Open);
        w.bannerSmallImg = UIFactory.CreateImage("Banner", b.transform, P.PanelLight, MenuArt.Panel);
        w.bannerSmallImg.type = Image.Type.Sliced;
        // The images placed on the button ignore raycasts, so presses on them count as presses on
        // the widget.
        w.bannerSmallImg.raycastTarget = false;
        MenuStyle.Inset(w.bannerSmallImg.rectTransform, 8, 8, 8, 8);
        var title = MenuStyle.Label("Title", b.transform, "<b>Season</b>", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(title.rectTransform, new Vector2(0, 1), new Vector2(300, 60), new Vector2(170, -20), new Vector2(0, 1));
        var level = UIFactory.CreateImage("Level", b.transform, P.Accent, MenuArt.Disc);
        level.raycastTarget = false;
        // The disc spans 30 to 140, so the title and the stars begin at 170.
        UIFactory.Place(level.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(85, 0));
        w.seasonLevelInProgress = level.gameObject;
        w.seasonLevel = MenuStyle.Label("Number", level.transform, "0", MenuStyle.Type.Small, P.TextDark);
        UIFactory.Stretch(w.seasonLevel.rectTransform);
        var complete = UIFactory.CreateImage("Level Complete", b.transform, P.Confirm, MenuArt.Star);
        complete.raycastTarget = false;
        UIFactory.Place(complete.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(85, 0));
        w.seasonLevelComplete = complete.gameObject;
        w.medalCount = MenuStyle.Label("Medals", b.transform, "", MenuStyle.Type.Caption, P.TextLight, TextAnchor.MiddleRight);
        UIFactory.Place(w.medalCount.rectTransform, new Vector2(1, 1), new Vector2(200, 50), new Vector2(-30, -25), new Vector2(1, 1));
        w.medalCounter = MedalRow(b.transform, new Vector2(170, 40), 30);
        var def = UIFactory.CreateRect("Default", b.transform);
        w.defaultState = def.gameObject;
        var ready = UIFactory.CreateImage("Ready", b.transform, P.Danger, MenuArt.Disc);
        ready.raycastTarget = false;
        // Centred 20 in and 10 down from the top right corner, the 50-unit badge sticks out 5 to
        // the right and 15 above the widget.
        UIFactory.Place(ready.rectTransform, new Vector2(1, 1), new Vector2(50, 50), new Vector2(-20, -10));
        w.readyState = ready.gameObject;
        // Default and Locked are empty objects that merely mark a state; Locked starts hidden.
        w.lockedState = UIFactory.CreateRect("Locked", b.transform).gameObject;
        w.lockedState.SetActive(false);
        return w;
    }
}
