/*
 * Builds the shop menu's object tree in code: the tiles for sale and the scrolling column that
 * holds them. ShopTabViews starts each tile from a shared Frame, adds the parts of its kind, and
 * keeps button wiring as a separate last step so that pool templates can skip it. ShopScreen.Build
 * walks down the column with a running y: each block is placed by its centre, then y moves past
 * it. The sections below the coin refill count from zero again inside their own holder. Section
 * heights come from GameDataPF.storeList at build time, so the stores need to be loaded before
 * Build runs.
 */
using System.Globalization;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The shop tabs' looks, built in code: a currency bundle, a box and a booster tile.</summary>
public static class ShopTabViews
{
    /// <summary>
    /// Shared by the tile frame, the shop grid's cells and the popup's copy of the currency tab.
    /// The offsets inside the tiles are fixed numbers chosen for this size, so changing it means
    /// checking them too.
    /// </summary>
    public static readonly Vector2 TabSize = new(310, 460);

    /// <summary>
    /// Builds a tile that is ready to use, stretched over its parent. An unknown name throws in
    /// BuildTemplate and does not come back as null.
    /// </summary>
    public static GameObject? Build(string tabName, Transform parent)
    {
        var tab = BuildTemplate(tabName, parent);
        tab.GetComponent<ShopTab>()!.WireButton();
        return tab;
    }

    /// <summary>A tab of a kind whose button is not wired yet: a pool's template (each copy wires its own in Awake).</summary>
    public static GameObject BuildTemplate(string tabName, Transform parent)
    {
        // The name picks the component type as well as the look. An unknown name throws before any
        // object is created, so nothing is left under the parent.
        ShopTab tab = tabName switch
        {
            ShopTab_Picker.CurrencyTabName => Currency(parent),
            ShopTab_Picker.LootboxTabName => Lootbox(parent),
            ShopTab_Picker.BoosterTabName => Booster(parent),
            _ => throw new ArgumentException("No shop tab kind " + tabName),
        };
        var rt = (RectTransform)tab.transform;
        UIFactory.Stretch(rt);
        return tab.gameObject;
    }

    /// <summary>
    /// These three keep the fixed TabSize instead of stretching, so the caller can place the tile
    /// itself, as the purchase popup does.
    /// </summary>
    public static ShopTabCurrency BuildCurrency(Transform parent) => Wired(Currency(parent));
    public static ShopTabLootbox BuildLootbox(Transform parent) => Wired(Lootbox(parent));
    public static ShopTabBooster BuildBooster(Transform parent) => Wired(Booster(parent));

    /// <summary>
    /// Runs after the tile is complete, because Frame is what assigns the button that gets wired.
    /// </summary>
    static T Wired<T>(T tab) where T : ShopTab
    {
        tab.WireButton();
        return tab;
    }

    /// <summary>
    /// The part common to the three kinds: panel, name line and buy button. The generic argument
    /// decides which ShopTab component the panel carries, and the tile's name is the template name
    /// it is looked up by.
    /// </summary>
    static (RectTransform rt, T tab) Frame<T>(string name, Transform parent) where T : ShopTab
    {
        var bg = UIFactory.CreateImage(name, parent, P.PanelLight, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        // The panel and the pictures ignore pointer hits, so they do not block the scroll view
        // behind them; in a tile the button is what takes the press.
        bg.raycastTarget = false;
        bg.rectTransform.sizeDelta = TabSize;
        var tab = bg.gameObject.AddComponent<T>();
        tab.displayName = MenuStyle.Label("Name", bg.transform, "", MenuStyle.Type.Caption, P.TextLight);
        tab.displayName.fontStyle = FontStyle.Bold;
        MenuStyle.AtTop(tab.displayName.rectTransform, new Vector2(TabSize.x - 20, 56), 0, 40);
        var b = MenuStyle.Button("Buy", bg.transform, "", P.Accent, P.TextDark, MenuStyle.Type.Small);
        // Anchored to the bottom edge and positioned by its centre: 18 plus half the height leaves
        // a margin of 18 below. The width 310 - 36 = 274 leaves the same 18 on each side.
        UIFactory.Place(b.rectTransform, new Vector2(0.5f, 0), new Vector2(TabSize.x - 36, MenuStyle.SmallButtonHeight), new Vector2(0, 18 + MenuStyle.SmallButtonHeight / 2));
        tab.button = b;
        tab.buttonText = b.GetComponentInChildren<Text>();
        // Pressed inside the scrolling list: the button dips while held, and a drag on it still scrolls the list.
        b.gameObject.AddComponent<ButtonAnimTransition>();
        b.gameObject.AddComponent<PressDip>();
        return (bg.rectTransform, tab);
    }

    static ShopTabCurrency Currency(Transform parent)
    {
        var (rt, tab) = Frame<ShopTabCurrency>(ShopTab_Picker.CurrencyTabName, parent);
        tab.mainImage = UIFactory.CreateImage("Picture", rt, Color.white, MenuArt.Coin);
        tab.mainImage.raycastTarget = false;
        // The picture can be swapped for one of another shape, so it is fitted inside its square
        // without being distorted.
        tab.mainImage.preserveAspect = true;
        MenuStyle.AtTop(tab.mainImage.rectTransform, new Vector2(150, 150), 0, 160);
        tab.currencyAmmount = MenuStyle.Label("Amount", rt, "", MenuStyle.Type.Heading, P.Coin);
        tab.currencyAmmount.fontStyle = FontStyle.Bold;
        MenuStyle.AtTop(tab.currencyAmmount.rectTransform, new Vector2(TabSize.x - 20, 64), 0, 280);
        var badge = UIFactory.CreateImage("Discount", rt, P.Danger, MenuArt.Panel);
        badge.type = Image.Type.Sliced;
        badge.raycastTarget = false;
        UIFactory.Place(badge.rectTransform, new Vector2(1, 1), new Vector2(130, 60), new Vector2(-58, -100));
        tab.discountPercentage = MenuStyle.Label("Percent", badge.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(tab.discountPercentage.rectTransform);
        tab.discountPrice = MenuStyle.Label("Was", rt, "", MenuStyle.Type.Caption, P.TextMuted);
        MenuStyle.AtTop(tab.discountPrice.rectTransform, new Vector2(TabSize.x - 20, 44), 0, 322);
        // Placed against the tile first and then moved under the badge with its world position
        // kept. The old price stays where it was laid out, yet switching discountGo off hides
        // badge and price together.
        tab.discountPrice.transform.SetParent(badge.transform, true);
        tab.discountGo = badge.gameObject;
        return tab;
    }

    static ShopTabLootbox Lootbox(Transform parent)
    {
        var (rt, tab) = Frame<ShopTabLootbox>(ShopTab_Picker.LootboxTabName, parent);
        // Created before the picture, so it is drawn behind it. Both share the centre at 210, and
        // the glow's 260 against the picture's 200 leaves a rim of 30 around it.
        tab.backgroundImg = UIFactory.CreateImage("Glow", rt, new Color(1, 1, 1, 0.2f), UI.CardArt.Glow);
        tab.backgroundImg.raycastTarget = false;
        MenuStyle.AtTop(tab.backgroundImg.rectTransform, new Vector2(260, 260), 0, 210);
        tab.mainImage = UIFactory.CreateImage("Picture", rt, Color.white, MenuArt.Box);
        tab.mainImage.raycastTarget = false;
        tab.mainImage.preserveAspect = true;
        MenuStyle.AtTop(tab.mainImage.rectTransform, new Vector2(200, 200), 0, 210);
        return tab;
    }

    static ShopTabBooster Booster(Transform parent)
    {
        var (rt, tab) = Frame<ShopTabBooster>(ShopTab_Picker.BoosterTabName, parent);
        // The card's own name is left out because the frame already has a name line. The height is
        // the width divided by the card's aspect, which keeps its proportions.
        tab.boosterCard = UI.CardViews.BuildPicker("Card", rt, 170, showName: false);
        MenuStyle.AtTop((RectTransform)tab.boosterCard.transform, new Vector2(170, 170 / UI.CardViews.Aspect), 0, 200);
        tab.boosterCounter = MenuStyle.Label("Uses", rt, "", MenuStyle.Type.Small, P.TextLight);
        MenuStyle.AtTop(tab.boosterCounter.rectTransform, new Vector2(TabSize.x - 20, 50), 0, 340);
        // A fixed label, unlike the other two kinds, whose button text is left blank here.
        tab.buttonText!.text = "Get more";
        return tab;
    }
}

/// <summary>The "Shop" menu's layout: one scrolling column with the banner, the VIP button, deals and the store sections.</summary>
public static class ShopScreen
{
    /// <summary>The sections, top to bottom: store, title anchor name.</summary>
    public static readonly (string storeId, string anchor)[] Sections =
    {
        ("shop_boxes", "Boxes"), ("shop_coins", "Coins"), ("shop_boosters", "Boosters"),
    };
    /// <summary>
    /// Build derives the rows and the height of the deals block from this, three to a row, so
    /// another count needs no other layout change there.
    /// </summary>
    public const int DealSlots = 6;
    public const float SectionGap = 40;
    /// <summary>The coin refill panel's height, taken in the list only while it is shown.</summary>
    public const float RefillHeight = 150;
    public const float ScrollShadowHeight = 60;

    public static UI.ShopManager Build(Transform parent)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Shop, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        // Built inactive, so the sections find their stores when the menu first opens (the data is in by then).
        var viewRt = UIFactory.CreateRect("Scroll View", rt);
        UIFactory.Stretch(viewRt);
        viewRt.gameObject.AddComponent<RectMask2D>();
        // The view catches the drags that scroll it.
        viewRt.gameObject.AddComponent<Image>().color = P.Clear;
        var view = viewRt.gameObject.AddComponent<CenteringScrollView>();
        view.horizontal = false;
        var content = UIFactory.CreateRect("Content", viewRt);
        // Pinned to the top edge, as wide as the view and with its pivot at the top, so added
        // height grows downwards and the top of the list stays in place.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        view.content = content;
        view.viewport = viewRt;
        var shop = rt.gameObject.AddComponent<UI.ShopManager>();
        shop.scrollRect = view;
        // A shadow under the header once the list has moved away from its top.
        var shadow = UIFactory.CreateImage("Scroll Shadow", viewRt, new Color(0, 0, 0, 0), MenuArt.ShadeDown);
        shadow.raycastTarget = false;
        shadow.rectTransform.anchorMin = new Vector2(0, 1);
        shadow.rectTransform.anchorMax = new Vector2(1, 1);
        shadow.rectTransform.pivot = new Vector2(0.5f, 1);
        shadow.rectTransform.sizeDelta = new Vector2(0, ScrollShadowHeight);
        shadow.rectTransform.anchoredPosition = Vector2.zero;
        content.gameObject.AddComponent<ScrollShadowController>().shadow = shadow;

        // The distance from the top of the content to the next free spot. Blocks pass y plus half
        // their height as the centre: the banner of 220 sits at y + 110, and y then grows by 220
        // plus the section gap.
        float y = MenuStyle.Margin;
        float width = 1080 - 2 * MenuStyle.Margin;

        var banner = UIFactory.CreateImage("Season Banner", content, P.TabActive, MenuArt.Panel);
        banner.type = Image.Type.Sliced;
        banner.raycastTarget = false;
        MenuStyle.AtTop(banner.rectTransform, new Vector2(width, 220), 0, y + 110);
        shop.bannerBigImg = banner;
        var bannerText = MenuStyle.Label("Title", banner.transform, "<b>Shop</b>", MenuStyle.Type.Title, P.TextLight, TextAnchor.MiddleLeft);
        MenuStyle.Inset(bannerText.rectTransform, MenuStyle.Margin, 0, 400, 0);
        var vip = MenuStyle.Button("VIP Button", banner.transform, "", P.Accent, P.TextDark, MenuStyle.Type.Small);
        UIFactory.Place(vip.rectTransform, new Vector2(1, 0.5f), new Vector2(340, MenuStyle.ButtonHeight), new Vector2(-MenuStyle.Margin - 170, 0));
        shop.seasonPurchaseButton = vip;
        shop.seasonPurchaseText = vip.GetComponentInChildren<Text>();
        vip.onClick.AddListener(shop.PurchaseSeasonPass);
        y += 220 + SectionGap;

        // Daily deals.
        y = Title(content, "Daily Deals", y, out var dealsTitle);
        var deals = UIFactory.CreateRect("Daily Deals", content);
        float dealW = (width - 2 * MenuStyle.Gap) / 3, dealH = 420;
        // Rounds up with integer division: 6 slots give (6 + 2) / 3 = 2 rows, and 7 would give 3.
        // The block's height is then 2 * 420 plus one gap.
        int rows = (DealSlots + 2) / 3;
        MenuStyle.AtTop(deals, new Vector2(width, rows * dealH + (rows - 1) * MenuStyle.Gap), 0, y + (rows * dealH + (rows - 1) * MenuStyle.Gap) / 2);
        var dealsManager = deals.gameObject.AddComponent<UI.DailyDealsManager>();
        // Laid over the heading's full area but aligned right, so title and countdown share one
        // line.
        var countdown = MenuStyle.Label("Countdown", dealsTitle.transform, "", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleRight);
        UIFactory.Stretch(countdown.rectTransform);
        dealsManager.countdownText = countdown;
        for (int i = 0; i < DealSlots; i++)
        {
            var d = BuildDeal(deals, i, new Vector2(dealW, dealH));
            // Column i % 3 and row i / 3, both in integers. Slot 4 is column 1, row 1: x comes to
            // 0, the middle of the block, and its centre lies 210 + 420 plus one gap below the
            // top.
            float x = -width / 2 + dealW / 2 + (i % 3) * (dealW + MenuStyle.Gap);
            UIFactory.Place((RectTransform)d.transform, new Vector2(0.5f, 1), new Vector2(dealW, dealH), new Vector2(x, -(dealH / 2 + (i / 3) * (dealH + MenuStyle.Gap))));
        }
        y += rows * dealH + (rows - 1) * MenuStyle.Gap + SectionGap;

        // The coin refill for a broke player, under the deals. What follows it hangs from one holder that moves up
        // while the panel is hidden, so a hidden panel leaves no gap.
        var refill = BankruptcyManagerNew.Build(content);
        MenuStyle.AtTop((RectTransform)refill.transform, new Vector2(width, RefillHeight), 0, y + RefillHeight / 2);
        // y is not moved past the refill panel. This is where the sections start while the panel
        // is hidden, and FollowLayout gets the panel's extra space as a separate figure.
        float belowTop = y;
        var below = UIFactory.CreateRect("Below Refill", content);
        below.anchorMin = new Vector2(0, 1);
        below.anchorMax = new Vector2(1, 1);
        below.pivot = new Vector2(0.5f, 1);
        // From here y is measured inside the holder and no longer from the top of the content.
        y = 0;

        foreach (var (storeId, anchor) in Sections)
        {
            y = Title(below, anchor, y, out var title);
            var layout = UIFactory.CreateRect(anchor, below);
            // A store that is missing or empty still counts as one item, so its section keeps a
            // row's height. Rows round up as for the deals: 4 items need (4 + 2) / 3 = 2 rows.
            int count = Math.Max(1, StoreSize(storeId));
            int perRow = 3;
            int r = (count + perRow - 1) / perRow;
            float tabW = ShopTabViews.TabSize.x, tabH = ShopTabViews.TabSize.y;
            float h = r * tabH + (r - 1) * MenuStyle.Gap;
            MenuStyle.AtTop(layout, new Vector2(width, h), 0, y + h / 2);
            var grid = layout.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(tabW, tabH);
            // The space left over by three tiles is shared between the two gaps, so the outer
            // tiles touch both edges. With a width of 1000 that is (1000 - 930) / 2 = 35.
            grid.spacing = new Vector2((width - perRow * tabW) / (perRow - 1), MenuStyle.Gap);
            // Switched off before ShopCategory is added, because a component added to an active
            // object can wake at once, before storeId, the title and the layout are assigned.
            // Switching it on below comes after those are in place.
            layout.gameObject.SetActive(false);
            var category = layout.gameObject.AddComponent<ShopCategory>();
            category.storeId = storeId;
            category.storeTitleLoc = title;
            category.targetLayout = layout;
            // These ids must match the entries in Sections; otherwise the manager's reference to
            // that section is left unset.
            if (storeId == "shop_boxes") shop.lootBoxTransform = layout;
            if (storeId == "shop_coins") shop.coinTransform = layout;
            y += h + SectionGap;
            if (GameDataPF.storeList.Any(s => s.storeId == storeId)) layout.gameObject.SetActive(true);
            else Debug.LogWarning("Shop: store " + storeId + " is not loaded; its section stays empty");
        }
        below.sizeDelta = new Vector2(0, y);
        // The figures are the top of the holder without the panel, the 150 + 40 = 190 that a shown
        // panel adds, and the height of the sections plus the bottom margin. Build sets no height
        // on the content itself, so changes to the blocks above must keep these values in step.
        refill.FollowLayout(content, below, belowTop, RefillHeight + SectionGap, y + MenuStyle.Margin);
        return shop;
    }

    /// <summary>
    /// Gives 0 both for a store that is not loaded and for one without an item list.
    /// </summary>
    static int StoreSize(string storeId) => GameDataPF.storeList.FirstOrDefault(s => s.storeId == storeId)?.storeItems?.Length ?? 0;

    /// <summary>
    /// Adds a heading 80 high at y and returns the y where the block under it starts. The value is
    /// relative to the given parent, which is the content for the deals and the holder for the
    /// sections.
    /// </summary>
    static float Title(RectTransform content, string text, float y, out Text title)
    {
        title = MenuStyle.Label(text + " Title", content, "<b>" + text + "</b>", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
        MenuStyle.AtTop(title.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 80), 0, y + 40);
        return y + 80 + MenuStyle.Gap;
    }

    /// <summary>
    /// Builds one deal slot with the objects for all its states on top of each other and hands them
    /// to DailyDeal, whose code can then switch between them. Slots are numbered from 0 while the
    /// object names start at 1, so slot 0 becomes "Deal 1".
    /// </summary>
    static UI.DailyDeal BuildDeal(RectTransform parent, int slot, Vector2 size)
    {
        var bg = UIFactory.CreateImage("Deal " + (slot + 1).ToString(CultureInfo.InvariantCulture), parent, P.PanelLight, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;
        var deal = bg.gameObject.AddComponent<UI.DailyDeal>();
        var lockedRt = UIFactory.CreateRect("Locked", bg.transform);
        UIFactory.Stretch(lockedRt);
        var lockIcon = UIFactory.CreateImage("Lock", lockedRt, new Color(1, 1, 1, 0.3f), MenuArt.Lock);
        lockIcon.raycastTarget = false;
        MenuStyle.AtTop(lockIcon.rectTransform, new Vector2(140, 140), 0, 140);
        deal.lockedText = MenuStyle.Label("Level", lockedRt, "", MenuStyle.Type.Small, P.TextMuted);
        MenuStyle.AtTop(deal.lockedText.rectTransform, new Vector2(size.x - 20, 60), 0, 280);
        deal.dealLocked = lockedRt.gameObject;

        var unlocked = UIFactory.CreateRect("Unlocked", bg.transform);
        UIFactory.Stretch(unlocked);
        deal.dealUnlocked = unlocked.gameObject;
        deal.nameText = MenuStyle.Label("Name", unlocked, "", MenuStyle.Type.Caption, P.TextLight);
        MenuStyle.AtTop(deal.nameText.rectTransform, new Vector2(size.x - 16, 50), 0, 34);
        deal.card = UI.CardViews.BuildPicker("Card", unlocked, 160, showName: false);
        MenuStyle.AtTop((RectTransform)deal.card.transform, new Vector2(160, 160 / UI.CardViews.Aspect), 0, 180);
        // Shares its centre with the card at 180, so a slot is meant to show one or the other.
        deal.lootboxImg = UIFactory.CreateImage("Box", unlocked, Color.white, MenuArt.Box);
        deal.lootboxImg.raycastTarget = false;
        deal.lootboxImg.preserveAspect = true;
        MenuStyle.AtTop(deal.lootboxImg.rectTransform, new Vector2(190, 190), 0, 180);

        // Takes the same place and size as the buttons, so the tile's layout does not shift when
        // the deal is sold.
        var purchased = MenuStyle.Label("Purchased", unlocked, "<b>SOLD</b>", MenuStyle.Type.Body, P.Confirm);
        UIFactory.Place(purchased.rectTransform, new Vector2(0.5f, 0), new Vector2(size.x - 36, MenuStyle.SmallButtonHeight), new Vector2(0, 18 + MenuStyle.SmallButtonHeight / 2));
        deal.dealPurchased = purchased.gameObject;

        var available = UIFactory.CreateRect("Available", unlocked);
        UIFactory.Stretch(available);
        deal.dealAvalable = available.gameObject;
        // Both buttons occupy the same spot and open the deal through OpenDeal; they differ in
        // name and colour.
        Button Make(string name, Color fill)
        {
            var b = MenuStyle.Button(name, available, "", fill, P.TextDark, MenuStyle.Type.Small);
            UIFactory.Place(b.rectTransform, new Vector2(0.5f, 0), new Vector2(size.x - 36, MenuStyle.SmallButtonHeight), new Vector2(0, 18 + MenuStyle.SmallButtonHeight / 2));
            b.onClick.AddListener(deal.OpenDeal);
            return b;
        }
        deal.freeButton = Make("Free", P.Confirm);
        deal.purchaseButton = Make("Buy", P.Accent);
        deal.priceText = deal.purchaseButton.GetComponentInChildren<Text>();
        // Every state starts hidden. The sold label and the available group are children of the
        // unlocked group, so showing either one needs the unlocked group switched on as well.
        foreach (var g in new[] { deal.dealLocked, deal.dealUnlocked, deal.dealPurchased, deal.dealAvalable }) g.SetActive(false);
        return deal;
    }
}
