/*
 * Assembles the menu scene from code and then keeps small parts of it running. Build creates the
 * services, then the main menu, the bars, the popups, the loading overlay and the tutorial, and
 * hands each manager the objects it needs; later steps take objects from earlier ones, so their
 * order matters. The remaining menus are registered as builders that go through BuildMenu when
 * first asked for. While the scene runs, FooterTabs polls the menu manager to repaint the tabs,
 * and MenuStartOptions applies the start switches once, guarded by a static flag.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The menu scene, built in code: the currency header, the footer tabs, every menu under the primary menu
/// manager, the popups over the blurred screen, the loading overlay, the tutorial's curtain, hand and texts.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>The footer's tabs: menu, label, icon.</summary>
    public static readonly (string menu, string label, Func<Sprite> icon)[] Tabs =
    {
        (UI.MenuManager.Shop, "Shop", () => MenuArt.Shop),
        (UI.MenuManager.Team, "Team", () => MenuArt.Cards),
        (UI.MenuManager.MainMenu, "Home", () => MenuArt.Home),
        (UI.MenuManager.Season, "Season", () => MenuArt.Star),
        (UI.MenuManager.Events, "Events", () => MenuArt.Trophy),
    };

    /// <summary>
    /// Shared by the header and the footer through BarController, so both bars slide in and out at
    /// the same pace.
    /// </summary>
    public const float BarSlideTime = 0.25f;

    /// <summary>Done once the pictures the start drew ahead for the menu are drawn: its background load waits for it.</summary>
    public static Task DrawnAhead => MenuArt.DrawnAhead;

    [SceneBuilder(Name)]
    public static void Build()
    {
        UIFactory.EnsureEventSystem();
        // Set before the screens below are built, so the texts they create find the default sheet
        // already in place.
        SpriteAsset.defaultAsset = MenuArt.Sheet;
        PremiumControls.Ensure();
        UI.CountdownManager.Ensure();
        Project.TimerManager.Ensure();
        FetchTimeManager.Ensure();
        EnsureLocalBackend();
        DailyChallengeManager.Ensure();
        ProfileManager.renderAchievementRows = AchievementList.RenderInto;

        var services = new GameObject("Menu Services");
        services.AddComponent<UI.ColorManager>();
        // The collection assigned here is read back a few lines below for
        // ProfileScreen.EnsureBorderManager, so this component has to be added and filled before
        // that call.
        services.AddComponent<UI.SpriteManager>().spriteCollection = EventArt.Fill(new UI.SpriteCollection_SO());
        services.AddComponent<GameNotificationManager>();
        Game.AutoPlayMenuDriver.Install(services);
        ScreenTransitions.Ensure();
        ProfileScreen.EnsureBorderManager(services.GetComponent<UI.SpriteManager>().spriteCollection);
        TeamStudio.Build();

        // ---- the menus ----
        var menuCanvas = UIFactory.CreateCanvas("Menu Canvas", "Default", MenuStyle.Order.Menu);
        var bg = UIFactory.CreateImage("Background", menuCanvas.transform, Color.white);
        UIFactory.Stretch(bg.rectTransform);
        bg.raycastTarget = false;
        var gradient = bg.gameObject.AddComponent<UIGradient>();
        gradient.color1 = P.BackgroundTop;
        gradient.color2 = P.Background;

        var menusRt = UIFactory.CreateRect("Menus", menuCanvas.transform);
        // The insets run left, bottom, right, top: menus fill the space between the two bars, so
        // changing FooterHeight or HeaderHeight resizes the menus together with the bars.
        MenuStyle.Inset(menusRt, 0, MenuStyle.FooterHeight, 0, MenuStyle.HeaderHeight);
        var menus = menusRt.gameObject.AddComponent<UI.MenuManager>();
        menus.isPrimary = true;
        menus.background = bg;
        // Built at once, unlike the other menus: it is the default menu, and the footer, the
        // season screen and the tutorial all take or set components on it.
        var main = MainMenuScreen.Build(menusRt, menus);
        // The other menus are built when first shown or looked up by name.
        foreach (var n in UI.MenuManager.MenuNames)
        {
            if (n == UI.MenuManager.MainMenu) continue;
            string name = n;
            menus.AddMenuBuilder(name, () =>
            {
                var menu = BuildMenu(name, menusRt, main);
                // Attached inside the builder, so a menu built late already has its fade when the
                // manager receives it. The main menu has no builder and gets the same fade
                // separately below.
                AddEnableAnimation(menu);
                return menu;
            });
        }
        // Others reach the loadout screen through its instance, which it names as it is built.
        LoadoutScreenManager.buildOnUse = () => menus != null ? menus.FindMenu(UI.MenuManager.Loadout)?.GetComponent<LoadoutScreenManager>() : null;
        AddEnableAnimation(main.gameObject);
        menus.defaultObject = main.gameObject;

        // ---- header and footer ----
        var header = BuildHeader(menus);
        var footer = BuildFooter(menus, main);

        // ---- popups over the blur ----
        var popupCanvas = UIFactory.CreateCanvas("Popup Canvas", "Default", MenuStyle.Order.Popups);
        var blurRoot = UIFactory.CreateRect("Blurred BG", popupCanvas.transform);
        UIFactory.Stretch(blurRoot);
        var blur = blurRoot.gameObject.AddComponent<BlurredBG>();
        var blurImage = UIFactory.CreateRect("Blur Image", blurRoot);
        UIFactory.Stretch(blurImage);
        blur.blurImage = blurImage.gameObject.AddComponent<RawImage>();
        blur.blur = blurImage.gameObject.AddComponent<ScreenBlur>();
        blur.fade = blurImage.gameObject.AddComponent<CanvasGroup>();
        // The blur works from the canvases listed here, the menu and the footer. The footer canvas
        // has to exist by now, which is why the bars are built before the popups.
        blur.canvases.Add(menuCanvas);
        blur.canvases.Add(footer);
        blurImage.gameObject.SetActive(false);

        var registry = UIFactory.CreateRect("Popups", popupCanvas.transform);
        UIFactory.Stretch(registry);
        var popups = registry.gameObject.AddComponent<UI.PopupManager>();
        // Later children draw on top: the error popups above the others.
        var boxPopup = UI.LootboxPopup.Build(registry);
        // The lootbox popup also stays in a local, because the tutorial further down points at two
        // of its buttons.
        popups.packPopup = boxPopup;
        var accounts = AccountPopupsView.Build(registry);
        popups.loginPopup = accounts.Login;
        popups.facebookPopup = accounts.LinkResult;
        popups.changeNamePopup = accounts.ChangeName;
        popups.shopPopup = UI.ShopPopup.Build(registry);
        popups.boosterPopup = UI.BoosterPopup.BoosterPopup.Build(registry);
        popups.brokePopup = BrokePopup.Build(registry);
        popups.AddPopupBuilder(VIPSpinPopup.ObjectName, () => RouletteScreen.BuildVipPopup(registry));
        TeamScreen.BuildPopups(registry, popups);
        LeaguesScreens.BuildPopups(registry, popups);
        popups.dailyChallengePopup = ChallengesView.BuildPopup(registry);
        popups.purchaseSeasonTierPopup = SeasonScreen.BuildTierPopup(registry);
        popups.newSeasonPassPopup = SeasonPassView.BuildOffer(registry);
        popups.purchaseSeasonPassPopup = SeasonPassView.BuildStoreOffer(registry);
        popups.bankPopup = SeasonScreen.BuildBankPopup(registry);
        popups.sharpshooterPopup = EventsScreen.BuildPopup(registry);
        popups.LanguagePopup = SettingsScreen.BuildLanguagePopup(registry).gameObject;
        popups.AddPopupBuilder(ContactUsPopup.ObjectName, () => ContactUsView.Build(registry));
        popups.dataErrorPopup = DataErrorPopupView.Build(registry);
        popups.genericErrorPopup = GenericErrorPopupView.Build(registry);
        ProfileScreen.BuildFramePopup(registry);

        // ---- loading overlay ----
        var overlayCanvas = UIFactory.CreateCanvas("Overlay Canvas", "Popup", MenuStyle.Order.LoadingOverlay);
        menus.loadingOverlay_new = BuildLoadingOverlay(overlayCanvas.transform);
        // Both manager fields, and the UIManager's loadingOverlay below, refer to the same object:
        // one as its animator, the others as the plain GameObject.
        menus.loadingOverlay = menus.loadingOverlay_new.gameObject;

        // ---- tutorial: curtain below the lifted controls, hand and texts above everything ----
        var curtainCanvas = UIFactory.CreateCanvas("Curtain Canvas", "Curtain", 0);
        var curtain = UIFactory.CreateImage("Curtain", curtainCanvas.transform, P.Curtain);
        UIFactory.Stretch(curtain.rectTransform);
        var curtainManager = curtainCanvas.gameObject.AddComponent<IronCurtainManager>();
        curtainManager.curtain = curtain.gameObject;
        curtainManager.anim = PopupAnimations.AttachClosing(curtain.gameObject, null);
        curtain.gameObject.SetActive(false);
        menus.curtain = curtain.gameObject;

        var tutorialCanvas = UIFactory.CreateCanvas("Tutorial Canvas", "Popup", MenuStyle.Order.Tutorial);
        var texts = UIFactory.CreateRect("Tutorial Texts", tutorialCanvas.transform);
        UIFactory.Stretch(texts);
        tutorialCanvas.gameObject.AddComponent<UI.TutorialTextManager>().targetParent = texts;
        BuildPointer(tutorialCanvas.transform);
        BuildPool(texts);

        var ui = services.AddComponent<UI.UIManager>();
        ui.loadingOverlay = menus.loadingOverlay;
        // UIManager.ToPackOpening first makes the pack-opening menu active and then invokes this
        // with the box data. FindMenu builds the menu if it does not exist yet; if the menu or its
        // manager component is missing, the call does nothing.
        ui.packOpeningRenderUI = box => menus.FindMenu(UI.MenuManager.PackOpening)?.GetComponent<UI.PackOpeningManager>()?.StartOpening(box);

        var tutorial = services.AddComponent<UI.TutorialManagerGUI>();
        // The search includes inactive children. The main menu must hold a LootboxManager with at
        // least one slot, or the scene build throws on the next line; the three tutorial fields
        // for the first pack all point at slot 0.
        var slots = main.GetComponentInChildren<UI.LootboxManager>(true);
        tutorial.packOneOpenButton = slots.slots[0].gameObject;
        tutorial.packOne = slots.slots[0].gameObject;
        tutorial.packOneReadyOpen = slots.slots[0].gameObject;
        // Both buttons are declared nullable, so LootboxPopup.Build must have set them before this
        // point; otherwise building the scene fails here.
        tutorial.packPopupOpenButton = boxPopup.startButton!.gameObject;
        tutorial.packOneOpenWithGems = boxPopup.gemButton!.gameObject;
        // The path repeats the object names given in BuildFooter: the bar "Footer", its child
        // "Tabs", then a button named after its menu. Renaming one of them there raises no error
        // here, it only leaves this field null.
        tutorial.customizeFooterButton = footer.transform.Find("Footer/Tabs/" + UI.MenuManager.Team)?.gameObject;
        // The steps on the team screens need it built before they run; built later, it is wired then.
        menus.menuBuilt += menu => { if (menu.name == UI.MenuManager.Team) TeamScreen.WireTutorial(tutorial, menus, popups); };
        // The result of FindMenu is dropped on purpose: the call is made for its side effect of
        // building the team menu, which leads to the wiring in the handler above before the
        // chapter's steps run.
        tutorial.prepareChapter = chapter => { if (chapter == UI.TutorialManagerGUI.TeamChapter) menus.FindMenu(UI.MenuManager.Team); };
        // The main menu starts the chapter the player is in when it is shown.
        main.gameObject.AddComponent<TriggerTutorialOnEnable>();

        OnlineScreens.AddControllers(services);
        LeaguesScreens.AttachToMenu(main, header);
        services.AddComponent<MenuStartOptions>();
    }

    /// <summary>Builds one menu under the primary manager, with what other parts of the game add to it.</summary>
    static GameObject BuildMenu(string n, RectTransform menusRt, UI.MainMenuManager main)
    {
        // The first matching branch wins. LeaguesScreens.BuildMenu and OnlineScreens.Build return
        // whether they took the name, so the empty body means the menu is already made. A name
        // that nobody takes ends as a MenuShell, so a new menu name gets a placeholder until it
        // has a branch.
        if (n == UI.MenuManager.PackOpening) UI.PackOpeningScreen.Build(n, menusRt);
        else if (n == UI.MenuManager.Roulette) RouletteScreen.Build(menusRt);
        else if (n == UI.MenuManager.Team) TeamScreen.Build(menusRt);
        else if (n == UI.MenuManager.Loadout) TeamScreen.BuildLoadout(menusRt);
        else if (n == UI.MenuManager.Profile) LeaguesScreens.AttachToProfile(ProfileScreen.Build(menusRt));
        else if (n == UI.MenuManager.Wardrobe) WardrobeScreen.Build(menusRt);
        else if (n == UI.MenuManager.Season) SeasonScreen.Build(menusRt).seasonMainMenu = main.GetComponentInChildren<SeasonMainMenu>(true);
        else if (n == UI.MenuManager.Events) EventsScreen.Build(menusRt);
        else if (n == UI.MenuManager.Settings) SettingsScreen.Build(menusRt);
        else if (LeaguesScreens.BuildMenu(n, menusRt)) { }
        else if (n == UI.MenuManager.Shop) ShopScreen.Build(menusRt);
        else if (!OnlineScreens.Build(n, menusRt)) MenuShell.Build(n, menusRt);
        // Whichever branch ran, the menu is fetched again by name, so each builder must name its
        // root exactly n and put it directly under menusRt. Otherwise this is null and the next
        // use of it throws.
        var menu = menusRt.Find(n)!;
        if (n == UI.MenuManager.Events) LeaguesScreens.AttachToEvents((RectTransform)menu);
        return menu.gameObject;
    }

    /// <summary>
    /// A scene started on its own (tools, tests) brings up the local backend so the header shows its balances;
    /// after the normal start it is already there.
    /// </summary>
    static void EnsureLocalBackend()
    {
        if (MockData.PlayfabManager.Instance != null) return;
        // The listener is ensured before the manager is created, so it exists by the time the
        // manager's component is added.
        Project.DataChangeListenerPF.EnsureInstance();
        new GameObject("PlayfabManager").AddComponent<MockData.PlayfabManager>();
    }

    static void AddEnableAnimation(GameObject menu)
    {
        // Reuses the CanvasGroup a screen brought along, as MenuShell does, and adds one only
        // where it is missing, so the fade and the screen work on the same group.
        var group = menu.GetComponent<CanvasGroup>() ?? menu.AddComponent<CanvasGroup>();
        var anim = menu.AddComponent<UIAnimator>();
        anim.controller = new UIAnimatorController().Trigger(UI.MenuManager.EnableTrigger, _ =>
        {
            // Alpha goes to 0 each time the trigger fires, so a menu shown again fades in from
            // nothing instead of starting at the 1 its last fade ended on.
            group.alpha = 0;
            return group.FadeTo(1, 0.2f).SetEase(Ease.OutQuad).SetUpdate(true);
        });
    }

    /// <summary>
    /// One bool drives both directions: true slides the bar to y = 0, its place on screen, and
    /// false slides it to hiddenOffset. The header passes plus its height and leaves at the top,
    /// the footer passes minus its height and leaves at the bottom. The default is true, matching
    /// the position the bars are built in.
    /// </summary>
    static UIAnimatorController BarController(float hiddenOffset) => new UIAnimatorController().Bool(UI.MenuManager.ActiveBool,
        a => ((RectTransform)a.transform).AnchorPosYTo(0, BarSlideTime).SetEase(Ease.OutQuad).SetUpdate(true),
        a => ((RectTransform)a.transform).AnchorPosYTo(hiddenOffset, BarSlideTime).SetEase(Ease.InQuad).SetUpdate(true),
        defaultValue: true);

    static HeaderManager BuildHeader(UI.MenuManager menus)
    {
        var canvas = UIFactory.CreateCanvas("Header Canvas", "Default", MenuStyle.Order.Header);
        var bar = UIFactory.CreateImage("Header", canvas.transform, P.Bar);
        UIFactory.Place(bar.rectTransform, new Vector2(0.5f, 1), new Vector2(1080, MenuStyle.HeaderHeight), Vector2.zero, new Vector2(0.5f, 1));
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        // The anchors now span the parent's width, so sizeDelta.x is an addition to that width and
        // must be 0. The 1080 given to Place above would make the bar 1080 units wider than its
        // canvas; what remains from Place is the pivot at the top edge.
        bar.rectTransform.sizeDelta = new Vector2(0, MenuStyle.HeaderHeight);
        var h = canvas.gameObject.AddComponent<HeaderManager>();
        h.canvas = canvas;
        var anim = bar.gameObject.AddComponent<UIAnimator>();
        anim.controller = BarController(MenuStyle.HeaderHeight);
        h.animator = anim;
        menus.headerAnim = anim;
        (h.coinInterpolation, h.coinIcon) = Pill("Coins", bar.rectTransform, MenuArt.Coin, -1);
        (h.gemInterpolation, h.gemIcon) = Pill("Gems", bar.rectTransform, MenuArt.Gem, 1);
        return h;
    }

    /// <summary>A balance pill: the icon and the number, on the left (-1) or the right (1) half of the header.</summary>
    static (NumberInterpolationFX counter, RectTransform icon) Pill(string name, RectTransform bar, Sprite icon, int side)
    {
        const float w = 420, h = 96;
        var pill = UIFactory.CreateImage(name, bar, P.Panel, MenuArt.Panel);
        pill.type = Image.Type.Sliced;
        pill.raycastTarget = false;
        // The position counts from the bar's centre. Half of the 1080 layout is 540; taking off
        // the margin and half the pill's width (210) puts the pill's outer edge exactly one margin
        // from the layout's edge, mirrored by the sign of side.
        UIFactory.Place(pill.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(side * (540 - MenuStyle.Margin - w / 2), 0));
        var img = UIFactory.CreateImage("Icon", pill.transform, Color.white, icon);
        img.raycastTarget = false;
        // The centre is at 16 + 44 = 60, so the 88 wide icon covers 16 to 104 from the pill's left
        // edge. The amount's left inset of 120 below keeps 16 units clear of it; change these
        // together.
        UIFactory.Place(img.rectTransform, new Vector2(0, 0.5f), new Vector2(88, 88), new Vector2(16 + 44, 0));
        var text = MenuStyle.Label("Amount", pill.transform, "0", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleRight);
        text.fontStyle = FontStyle.Bold;
        MenuStyle.Inset(text.rectTransform, 120, 0, 28, 0);
        var counter = pill.gameObject.AddComponent<NumberInterpolationFX>();
        counter.targetText = text;
        counter.delayBetweenIterations = MenuStyle.HeaderCountStep;
        return (counter, img.rectTransform);
    }

    static Canvas BuildFooter(UI.MenuManager menus, UI.MainMenuManager main)
    {
        var canvas = UIFactory.CreateCanvas("Footer Canvas", "Default", MenuStyle.Order.Footer);
        var bar = UIFactory.CreateImage("Footer", canvas.transform, P.Bar);
        bar.rectTransform.anchorMin = new Vector2(0, 0);
        bar.rectTransform.anchorMax = new Vector2(1, 0);
        bar.rectTransform.pivot = new Vector2(0.5f, 0);
        bar.rectTransform.sizeDelta = new Vector2(0, MenuStyle.FooterHeight);
        bar.rectTransform.anchoredPosition = Vector2.zero;
        var anim = bar.gameObject.AddComponent<UIAnimator>();
        anim.controller = BarController(-MenuStyle.FooterHeight);
        menus.footerAnim = anim;
        var tabsRt = UIFactory.CreateRect("Tabs", bar.transform);
        UIFactory.Stretch(tabsRt);
        var tabs = bar.gameObject.AddComponent<FooterTabs>();
        tabs.menus = menus;
        // The five tabs share the 1080 layout width: 1080 / 5 = 216 each, with centres at 108,
        // 324, 540, 756 and 972. Adding an entry to Tabs narrows them all.
        float w = 1080f / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (menu, label, icon) = Tabs[i];
            // The button takes the menu's name as its object name, which is what the tutorial's
            // path lookup in Build searches for.
            var b = UIFactory.CreateButton(menu, tabsRt, "", P.Clear);
            UIFactory.Place(b.rectTransform, new Vector2(0, 0.5f), new Vector2(w, MenuStyle.FooterHeight), new Vector2(w * i + w / 2, 0));
            var highlight = UIFactory.CreateImage("Active", b.transform, P.TabActive, MenuArt.Panel);
            highlight.type = Image.Type.Sliced;
            highlight.raycastTarget = false;
            MenuStyle.Inset(highlight.rectTransform, 10, 14, 10, 14);
            var img = UIFactory.CreateImage("Icon", b.transform, P.TextLight, icon());
            img.raycastTarget = false;
            MenuStyle.AtTop(img.rectTransform, new Vector2(84, 84), 0, 70);
            // This is the text CreateButton made for the empty caption. It existed before the
            // highlight and the icon, so it is moved to the last sibling below to draw on top of
            // them.
            var t = b.GetComponentInChildren<Text>();
            t.text = label;
            t.fontSize = MenuStyle.Type.Caption;
            t.color = P.TextLight;
            t.transform.SetAsLastSibling();
            // The icon is 84 high with its centre 70 below the top, so it ends at 112; the top
            // inset of 130 starts the label 18 units under it.
            MenuStyle.Inset(t.rectTransform, 0, 18, 0, 130);
            string target = menu;
            b.onClick.AddListener(() => menus.SetActiveMenu(target));
            tabs.Add(menu, highlight.gameObject, img, t);
            UI.BadgeViews.AttachToFooterTab(b.transform, menu);
            if (menu == UI.MenuManager.Events)
            {
                var dot = UIFactory.CreateImage("New", b.transform, P.Danger, MenuArt.Panel);
                dot.raycastTarget = false;
                // Measured from the tab's top centre. The icon's right edge is at +42 and its top
                // at -28, so a centre at (46, -38) puts the dot on the icon's upper right corner.
                // The main menu receives it just below and decides when it shows.
                UIFactory.Place(dot.rectTransform, new Vector2(0.5f, 1), new Vector2(28, 28), new Vector2(46, -38));
                main.newEventGo = dot.gameObject;
            }
        }
        return canvas;
    }

    static UIAnimator BuildLoadingOverlay(Transform parent)
    {
        var root = UIFactory.CreateRect("Loading Overlay", parent);
        UIFactory.Stretch(root);
        root.gameObject.AddComponent<Image>().color = P.Curtain; // blocks input while it waits
        var card = UIFactory.CreateImage("Card", root, P.Panel, MenuArt.Panel);
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        UIFactory.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(MenuStyle.PopupWidth - 200, 380), Vector2.zero);
        var spinner = UIFactory.CreateImage("Spinner", card.transform, Color.white, MenuArt.Ball);
        spinner.raycastTarget = false;
        MenuStyle.AtTop(spinner.rectTransform, new Vector2(150, 150), 0, MenuStyle.Margin + 75);
        spinner.gameObject.AddComponent<Spin>();
        var label = MenuStyle.Label("Text", card.transform, "Loading...", MenuStyle.Type.Body, P.TextLight);
        // The card is 380 high and AtTop takes the distance to the centre: this text covers 225 to
        // 295 and the waiting text below 310 to 370, so both fit without touching.
        MenuStyle.AtTop(label.rectTransform, new Vector2(MenuStyle.PopupWidth - 300, 70), 0, 260);
        var waiting = MenuStyle.Label("Waiting Text", card.transform, "The server is busy, please wait.", MenuStyle.Type.Caption, P.TextMuted);
        MenuStyle.AtTop(waiting.rectTransform, new Vector2(MenuStyle.PopupWidth - 300, 60), 0, 340);
        waiting.gameObject.SetActive(false);
        var anim = PopupAnimations.AttachClosing(root.gameObject, card.transform, UI.MenuManager.OverlayBool);
        // Added to the controller that already animates opening and closing. It returns null
        // because there is no tween to play: the text just appears.
        anim.controller!.Trigger(UI.MenuManager.OverlayTextTrigger, _ => { waiting.gameObject.SetActive(true); return null; });
        // The trigger above only ever shows the waiting text, so this component takes it away
        // again at the next opening. Without it, a later short wait would start with the busy
        // message already visible.
        root.gameObject.AddComponent<HideOnEnable>().target = waiting.gameObject;
        // Switched off last, once the animator and its parts are attached, so the scene starts
        // without the overlay blocking input.
        root.gameObject.SetActive(false);
        return anim;
    }

    static TutorialPointManager BuildPointer(Transform parent)
    {
        var host = UIFactory.CreateRect("Tutorial Pointer", parent);
        UIFactory.Stretch(host);
        var pm = host.gameObject.AddComponent<TutorialPointManager>();
        // The pointer is the fingertip; the hand hangs above it pointing down, clear of the target's label.
        var pointer = UIFactory.CreateRect("Pointer", host);
        pointer.sizeDelta = Vector2.zero;
        var hand = UIFactory.CreateImage("Hand", pointer, Color.white, MenuArt.Hand);
        hand.raycastTarget = false;
        hand.rectTransform.sizeDelta = new Vector2(150, 150);
        // The pivot is on the top edge, so the half turn below swings the image around that point:
        // the 150 high hand ends up above the pointer's origin with the fingertip exactly on it.
        // Moving the pivot would make the hand point beside its target.
        hand.rectTransform.pivot = new Vector2(0.5f, 1f); // the fingertip
        hand.rectTransform.anchoredPosition = Vector2.zero;
        hand.rectTransform.localEulerAngles = new Vector3(0, 0, 180);
        pm.pointer = pointer;
        pm.pointAtTopEdge = true;
        pm.animator = PopupAnimations.AttachClosing(pointer.gameObject, null);
        pointer.gameObject.SetActive(false);
        return pm;
    }

    static UI.ObjectPoolerUI BuildPool(Transform parent)
    {
        var host = UIFactory.CreateRect("UI Pool", parent);
        // The pool component is added while its host is inactive, and the host is switched on only
        // after itemsToPool is complete. Entries added after that point could miss the pool's own
        // start.
        host.gameObject.SetActive(false); // filled before it starts
        var pool = host.gameObject.AddComponent<UI.ObjectPoolerUI>();
        var template = BuildTutorialTextTemplate(host);
        // The key is the tag under which the pool files the template, and amountToPool is the
        // number of copies asked for: two for texts and coming-soon cards, one for the effects.
        pool.itemsToPool[UI.TutorialText.PoolTag] = new UI.PoolItem { objectToPool = template, amountToPool = 2 };
        pool.itemsToPool[CurrencyFxTag] = new UI.PoolItem { objectToPool = BuildCurrencyFxTemplate(host), amountToPool = 1 };
        pool.itemsToPool[UI.LootboxManager.ArrivalTag] = new UI.PoolItem { objectToPool = BoxArrival.Template(host), amountToPool = 1 };
        pool.itemsToPool[ComingSoonManager.PoolTag] = new UI.PoolItem { objectToPool = EventsScreen.BuildComingSoonCard(host), amountToPool = 2 };
        host.gameObject.SetActive(true);
        return pool;
    }

    /// <summary>
    /// Serves both as the pool key in BuildPool and as the name of the template's root object.
    /// </summary>
    public const string CurrencyFxTag = "Currency FX";

    /// <summary>The currency fly-in's burst: lifetimes (the first icons land at the shortest), speeds, sizes, spread and the free flight before the pull.</summary>
    public static class FlyIn
    {
        public static readonly (float min, float max) Lifetime = (0.6f, 1.0f), Speed = (250f, 600f), Size = (56f, 80f);
        public const float Spread = 40f, FreeFlight = 0.15f;

        /// <summary>
        /// The share of its distance to the header an icon keeps each frame, by the share of its pulled life still to
        /// come: about a tenth is taken a frame, so the icons glide in over their whole pulled life and land as it ends.
        /// </summary>
        public static AnimationCurve Pull()
        {
            // The curve's input is the share of pulled life left, so it is read from 1 down to 0.
            // An icon keeps 0.97 of its distance per frame at the start and 0.8 when 5% is left;
            // from there the value drops to 0, which takes up whatever distance remains and lands
            // the icon.
            const float near = 0.05f, atNear = 0.8f, atStart = 0.97f;
            // (0.97 - 0.8) / 0.95 is about 0.179. Halfway through, at 0.5, the curve gives 0.8 +
            // 0.45 * 0.179, about 0.88, so some 12% of the distance is taken in that frame.
            float slope = (atStart - atNear) / (1 - near);
            // Each keyframe's tangents equal the slope of the line to its neighbour (0.8 / 0.05 =
            // 16 on the short piece), which makes both pieces straight. Other tangents would bend
            // the curve between the keys, and it could rise above 1 and push icons away from the
            // header.
            return new AnimationCurve(new Keyframe(0, 0, 0, atNear / near), new Keyframe(near, atNear, atNear / near, slope), new Keyframe(1, atStart, slope, 0));
        }
    }

    /// <summary>The pooled fly-in of won coins and gems into the header.</summary>
    static GameObject BuildCurrencyFxTemplate(Transform parent)
    {
        var root = UIFactory.CreateRect(CurrencyFxTag, parent);
        var controller = root.gameObject.AddComponent<CollectionFXController>();
        CollectionFX Effect(string name, CollectionFX.VirtualCurrency currency, Sprite sprite)
        {
            // A rate of 0 means no steady emission, so the icons have to be emitted as a burst by
            // whoever plays the effect. The two currencies use different seeds, so their bursts do
            // not share one random sequence.
            var ps = UI.UIParticles.Create(name, root, Vector2.zero, sprite, looping: false, rate: 0, lifetime: FlyIn.Lifetime, speed: FlyIn.Speed,
                size: FlyIn.Size, shape: FlyIn.Spread, seed: currency == CollectionFX.VirtualCurrency.Coin ? 61u : 67u);
            // Kept equal to the buffer size ParticleToTarget declares, so the system holds no more
            // particles than that component is sized for.
            ps.main.maxParticles = ParticleToTarget.BufferSize;
            // Opaque while flying: the icons vanish into the header's icon, not on the way.
            var g = new Gradient();
            // Alpha rises during the first tenth of a particle's life and falls during the last.
            // For the longest lifetime of 1 second that is 0.1 second at each end, with full
            // opacity between.
            g.SetKeys(new[] { new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white, 1) },
                new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.1f), new GradientAlphaKey(1, 0.9f), new GradientAlphaKey(0, 1) });
            ps.colorOverLifetime.color = new MinMaxGradient(g);
            var fx = ps.gameObject.AddComponent<CollectionFX>();
            fx.currencyType = currency;
            fx.functionType = CollectionFX.FunctionType.ToHeader;
            fx.pSystem = ps;
            fx.particleToTarget = ps.gameObject.AddComponent<ParticleToTarget>();
            fx.particleToTarget.system = ps;
            fx.particleToTarget.offset = FlyIn.FreeFlight;
            fx.particleToTarget.lerpCurve = FlyIn.Pull();
            return fx;
        }
        controller.coinFX = Effect("Coins", CollectionFX.VirtualCurrency.Coin, MenuArt.Coin);
        controller.gemFX = Effect("Gems", CollectionFX.VirtualCurrency.Gem, MenuArt.Gem);
        // The template stays inactive, so it neither plays nor shows by itself.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    static GameObject BuildTutorialTextTemplate(Transform parent)
    {
        var box = UIFactory.CreateImage(UI.TutorialText.PoolTag, parent, P.PopupWindow, MenuArt.Panel);
        box.type = Image.Type.Sliced;
        box.raycastTarget = false;
        box.rectTransform.sizeDelta = new Vector2(1080 - 2 * MenuStyle.Margin, 220);
        var text = MenuStyle.Label("Text", box.transform, "", MenuStyle.Type.Body, P.TextDark);
        MenuStyle.Inset(text.rectTransform, MenuStyle.Margin, 16, MenuStyle.Margin, 16);
        var tt = box.gameObject.AddComponent<UI.TutorialText>();
        tt.text = text;
        tt.rectTransform = box.rectTransform;
        tt.anim = PopupAnimations.AttachClosing(box.gameObject, box.transform);
        // The finished event comes for the same parameter after opening and after closing, so the
        // bool tells them apart: still true means the text has just opened and stays, false means
        // it has closed and can go back to the pool.
        tt.anim.finished += p => { if (p == Popup.EnabledParameter && !tt.anim.GetBool(p)) tt.ReturnTextToPool(); };
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    /// <summary>Turns the spinner of the loading overlay.</summary>
    sealed class Spin : MonoBehaviour
    {
        /// <summary>
        /// 240 degrees a second is a full turn in 1.5 seconds, and subtracting turns it clockwise.
        /// Unscaled time keeps the spinner moving while the game's time scale is 0.
        /// </summary>
        protected override void Update() =>
            transform.localEulerAngles = new Vector3(0, 0, transform.localEulerAngles.z - 240f * Time.unscaledDeltaTime);
    }

    /// <summary>Hides the overlay's waiting text each time the overlay opens.</summary>
    sealed class HideOnEnable : MonoBehaviour
    {
        /// <summary>
        /// Assigned only after the component has been added, so OnEnable has to cope with it being
        /// null.
        /// </summary>
        public GameObject? target;
        protected override void OnEnable() { if (target != null) target.SetActive(false); }
    }
}

/// <summary>Marks the footer tab of the menu that is open.</summary>
public class FooterTabs : MonoBehaviour
{
    public UI.MenuManager? menus;
    readonly List<(string menu, GameObject highlight, Image icon, Text label)> _tabs = new();
    /// <summary>
    /// The menu name the tabs were last painted for; null until the first repaint.
    /// </summary>
    string? _shown;

    public void Add(string menu, GameObject highlight, Image icon, Text label) => _tabs.Add((menu, highlight, icon, label));

    /// <summary>
    /// Runs after the frame's Update calls, so a menu change made in one of them shows on the tabs
    /// in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var active = menus != null ? menus.activeMenu : null;
        // The tabs are repainted only when the name changes. While the manager reports no menu,
        // null equals the initial _shown and the tabs keep the look they were built with.
        if (active == _shown) return;
        _shown = active;
        foreach (var (menu, highlight, icon, label) in _tabs)
        {
            // A menu without a tab, such as the settings, matches no entry, so every tab then goes
            // to its inactive look.
            bool on = menu == active;
            highlight.SetActive(on);
            icon.color = on ? UI.ColorManager.Palette.Accent : UI.ColorManager.Palette.TextLight;
            label.color = on ? UI.ColorManager.Palette.Accent : UI.ColorManager.Palette.TextMuted;
        }
    }
}

/// <summary>
/// Opens the menu of <c>--menu NAME</c> and the popup of <c>--popup NAME</c> the first time the menu scene
/// is reached (for tests and scripts).
/// </summary>
public class MenuStartOptions : MonoBehaviour
{
    public const string ExitWindowName = "Exit Window", LoadingOverlayName = "Loading Overlay";

    /// <summary>
    /// Static, so it outlives this component: when the menu scene is built again, the new instance
    /// finds it set and does not force the player back to the chosen menu.
    /// </summary>
    static bool s_applied;

    [StaticReset] static void ResetStatics() => s_applied = false;

    /// <summary>
    /// Counts only while the options are not applied yet. The first Update makes it 1 and returns,
    /// the second makes it 2 and goes on.
    /// </summary>
    int _frames;

    protected override void Update()
    {
        // After the menu's own start (its first frame), so the start rules do not override the choice.
        if (s_applied || ++_frames < 2) return;
        // Set before Apply, so if opening the menu or popup throws, it is not tried again on every
        // following frame.
        s_applied = true;
        Apply(MenuSwitches.Menu.value, MenuSwitches.Popup.value);
        if (MenuSwitches.AnimateHeader.value) gameObject.AddComponent<HeaderCountLoop>();
        if (MenuSwitches.UiDemo.value is string demo) UiDemo.Begin(demo, MenuSwitches.UiDemoShots.value);
        // Stops only this component's Update; the HeaderCountLoop added above is a component of
        // its own and keeps running.
        enabled = false;
    }

    /// <summary>Keeps the header's numbers counting up and down (shown values only, no balance changes), for frame-time measurements.</summary>
    sealed class HeaderCountLoop : MonoBehaviour
    {
        bool _up;

        protected override void Update()
        {
            var h = HeaderManager.Instance;
            if (h == null) return;
            foreach (var c in new[] { h.coinInterpolation, h.gemInterpolation })
            {
                // A counter still on its way is left to finish, so a new target is set only
                // between runs.
                if (c == null || c.isCounting) continue;
                _up = !_up;
                int now = (int)c.shownValue;
                // The lower target is clamped: from a shown 50000 the count goes down to 0, not to
                // -48765.
                c.SetNumbers(now, _up ? now + 98765 : Math.Max(0, now - 98765));
                c.StartInterpolation();
            }
        }
    }

    /// <summary>
    /// The two arguments are handled independently: an unknown menu name logs a warning, and the
    /// popup is still opened. Null or empty skips that part.
    /// </summary>
    public static void Apply(string? menu, string? popup)
    {
        if (!string.IsNullOrEmpty(menu))
        {
            var mm = UI.MenuManager.Instance;
            // FindMenu also builds a menu that has not been shown yet, so late-built menus can be
            // opened here too; null means the name is unknown.
            if (mm != null && mm.FindMenu(menu) != null) mm.SetActiveMenu(menu);
            else Debug.LogWarning("--menu: no menu named \"" + menu + "\"; menus: " + string.Join(", ", UI.MenuManager.MenuNames));
        }
        if (string.IsNullOrEmpty(popup)) return;
        // These three names are compared as typed, before the mapping to object names below,
        // because what they open is reached through other classes and not through the
        // PopupManager.
        if (popup == ExitWindowName) { PremiumControls.Instance?.ShowExitWindow(true); return; }
        if (popup == LoadingOverlayName) { UI.MenuManager.Instance?.ToggleLoadingOverlay(true); return; }
        if (popup == DeveloperOptions.Name) { DeveloperOptions.Open(); return; }
        popup = MenuSwitches.PopupObjectName(popup);
        var pm = UI.PopupManager.Instance;
        var p = pm?.FindByName(popup);
        if (p == null)
        {
            Debug.LogWarning("--popup: no popup named \"" + popup + "\"");
            return;
        }
        // Popups that need content are opened through their own render method with sample data,
        // and the rest are simply activated. Empty catalogs give an empty id instead of an
        // exception. The broke popup gets an amount 1000 above the balance, so 250 coins give 1250
        // and the player is short whatever they own. A new popup type that must be filled before
        // it shows needs a branch here.
        if (p is GenericErrorPopup error) error.RenderPopup("An example of an error message.");
        else if (p is UI.LootboxPopup box) box.RenderPopup(GameDataPF.lootBoxesInCatalog.FirstOrDefault()?.ItemId ?? "", UI.LootboxPopup.Type.Info);
        else if (p is BrokePopup broke) broke.RenderPopup(PlayerDataPF.Coins + 1000, GameConstants.COIN_CURRENCY_CODE);
        else if (p is UI.BoosterPopup.BoosterPopup booster) booster.RenderGUI(GameDataPF.boosterItems.Keys.FirstOrDefault() ?? "");
        else if (p is UI.DataErrorPopup data) data.RenderPopup(false, null);
        else if (p is Project.ChangeNamePopup name) name.RenderGUI();
        else if (p is DailyChallengePopup challenges) challenges.btn_Open();
        else if (p is SeasonPassPopup offer) offer.RenderGUI();
        else if (p is PurchaseSeasonPassPopup storeOffer) storeOffer.RenderGUI();
        else if (p is UI.PurchaseSeasonTierPopup tier) { tier.gameObject.SetActive(true); tier.RenderGUI(); }
        else if (p is UI.BankPopup bank) bank.RenderPopup();
        else if (p is UI.SharpshooterPopup ss) ss.RenderPopup();
        else if (p is AccountLinkDialogPopup link) link.RenderPopup(AccountLinkDialogPopup.State.SuccessLink, BridgePF.PlayFabAPIMethods.LinkGoogleId);
        else p.gameObject.SetActive(true);
        Debug.Log("popup opened: " + popup);
    }
}
