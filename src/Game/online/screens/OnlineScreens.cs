/*
 * Builds the division lobby and the matchmaking screen as object trees and connects their parts to
 * the components that run them. Build picks a builder by menu name; the builder makes a full-size
 * root with Screen, places the labels, images and buttons, and stores the ones that change in
 * fields of DivisionDataManager or MatchmakingManagerGUI on that root. Those labels start empty,
 * because the managers hold the data and this class keeps no changing state. The lobby's cards are
 * not made with the screen: BuildCard is handed over as a delegate. AddControllers is a separate
 * step for the services object and builds nothing visible.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The menu's online screens, built in code: the division lobby ("Division Select") and the matchmaking screen
/// ("Matchmaking"), and the matchmaking controllers on the menu's services object.
/// </summary>
public static class OnlineScreens
{
    /// <summary>
    /// Measures in the units of a layout 1080 wide. Distances passed to MenuStyle.AtTop run from
    /// the parent's top edge to the centre of the element, so an element that should begin at a
    /// given height needs half its own height added.
    /// </summary>
    public static class Layout
    {
        /// <summary>
        /// The card's size before scaling. BuildCard's offsets are counted in it, so changing it
        /// means moving them too. At CardScale 0.78 a card appears about 640 by 920, which fits the
        /// carousel's height of 1180; at half that scale it appears about 320 by 460.
        /// </summary>
        public static readonly Vector2 CardSize = new(820, 1180);
        public const float CarouselTop = 170, CarouselHeight = 1180, CardScale = 0.78f;
        /// <summary>
        /// The width leaves one margin free on the left and one on the right of the 1080 layout.
        /// </summary>
        public static readonly Vector2 SideSize = new(1080 - 2 * MenuStyle.Margin, 430);
        public const float AvatarSize = 250;
        public const string SearchingText = "Searching for an opponent...", FoundText = "Opponent found!";
    }

    /// <summary>Builds the menu of that name when it is one of these; false for any other name.</summary>
    public static bool Build(string name, Transform parent)
    {
        // The same constant that selects the builder also names the screen's root object. Each
        // successful call makes a new tree without looking for an earlier one, so call it once per
        // menu and parent. On false nothing has been created, and the caller can try another
        // builder.
        switch (name)
        {
            case UI.MenuManager.DivisionSelect: BuildDivisionSelect(parent); return true;
            case UI.MenuManager.Matchmaking: BuildMatchmaking(parent); return true;
            default: return false;
        }
    }

    /// <summary>The controllers the matchmaking needs in the menu scene.</summary>
    public static void AddControllers(GameObject services)
    {
        // The three components are added without a check for existing ones, so a second call on
        // the same object would add them again.
        services.AddComponent<MenuNetworkController>();
        services.AddComponent<MenuNetwokrHandler>();
        services.AddComponent<RematchController>();
        PhotonState.Ensure();
        MatchmakingData.Ensure();
    }

    /// <summary>
    /// Makes the empty root of a screen, stretched over its parent. Its CanvasGroup lets the
    /// opacity and input of everything below be set in one place.
    /// </summary>
    static RectTransform Screen(string name, Transform parent)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        return rt;
    }

    /// <summary>
    /// Bold comes from rich-text tags around the text, so any markup inside the given text is
    /// interpreted as well.
    /// </summary>
    static Text Title(Transform parent, string text)
    {
        var t = MenuStyle.Label("Title", parent, "<b>" + text + "</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(t.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 110), 0, MenuStyle.Margin + 40);
        return t;
    }

    // ---- the division lobby

    static void BuildDivisionSelect(Transform parent)
    {
        var rt = Screen(UI.MenuManager.DivisionSelect, parent);
        Title(rt, "CHOOSE YOUR DIVISION");
        var banner = MenuStyle.Label("Trophies", rt, "", MenuStyle.Type.Heading, P.Accent);
        MenuStyle.AtTop(banner.rectTransform, new Vector2(700, 80), 0, MenuStyle.Margin + 150);

        var viewport = UIFactory.CreateRect("Carousel", rt);
        // The viewport's centre lies at 170 + 1180 / 2 = 760 from the top, so its upper edge is at
        // CarouselTop.
        MenuStyle.AtTop(viewport, new Vector2(1080, Layout.CarouselHeight), 0, Layout.CarouselTop + Layout.CarouselHeight / 2);
        var content = UIFactory.CreateRect("Content", viewport);
        // A point of zero size in the middle of the viewport. BuildCard anchors cards to their
        // parent's centre, so a card at position zero sits exactly in the middle of the carousel.
        UIFactory.Place(content, new Vector2(0.5f, 0.5f), new Vector2(0, 0), Vector2.zero);
        var carousel = content.gameObject.AddComponent<UI.DivisionMovementManager>();
        // Only x and y are scaled. The normal size is derived from the enlarged one, 0.39 against
        // 0.78, so changing CardScale keeps the two in proportion.
        carousel.enlargedSize = new Vector3(Layout.CardScale, Layout.CardScale, 1);
        carousel.normalSize = new Vector3(Layout.CardScale / 2, Layout.CardScale / 2, 1);
        var pager = content.gameObject.AddComponent<DivisionAutoScroll>();
        pager.movementManager = carousel;

        var back = MenuStyle.Button("Back Button", rt, "BACK", P.PanelLight, P.TextLight, MenuStyle.Type.Body);
        UIFactory.Place(back.rectTransform, new Vector2(0.5f, 0), new Vector2(420, MenuStyle.SmallButtonHeight), new Vector2(0, MenuStyle.Margin + MenuStyle.SmallButtonHeight / 2));
        // The instance is looked up on each press, not when the screen is built, and a missing
        // menu manager makes the press do nothing. Returning to the main menu also switches its
        // footer on.
        back.onClick.AddListener(() =>
        {
            var menus = UI.MenuManager.Instance;
            menus?.SetActiveMenu(UI.MenuManager.MainMenu);
            menus?.ToggleFooter(true);
        });

        // The lobby must exist before BuildTournamentSwitch, which adds its press handler to the
        // button and fills the lobby's tournament fields. Lobby and pager refer to each other, so
        // the pager gets its reference only after the lobby is created.
        var lobby = rt.gameObject.AddComponent<DivisionDataManager>();
        BuildTournamentSwitch(rt, lobby);
        lobby.bannerText = banner;
        lobby.autoScroll = pager;
        lobby.cardParent = content;
        // Passes the method itself, so the lobby can make a card for a division when it needs one,
        // under the content object given as cardParent.
        lobby.makeCard = BuildCard;
        pager.dataManager = lobby;
    }

    /// <summary>The strip under the cards while a tournament runs: its logo, and the switch that makes the next duel count for it.</summary>
    static void BuildTournamentSwitch(RectTransform screen, DivisionDataManager lobby)
    {
        const float width = 760, height = 130, trackWidth = 150, trackHeight = 70, handleSize = 56;
        var strip = UIFactory.CreateButton("Tournament Switch", screen, "", Color.white, MenuArt.Panel);
        strip.image!.type = Image.Type.Sliced;
        strip.image.color = P.PanelLight;
        // The strip's centre is raised by half its height, so its lower edge stays 40 above the
        // top of the back button.
        UIFactory.Place(strip.rectTransform, new Vector2(0.5f, 0), new Vector2(width, height),
            new Vector2(0, MenuStyle.Margin + MenuStyle.SmallButtonHeight + 40 + height / 2));
        var logo = UIFactory.CreateImage("Logo", strip.transform, Color.white, MenuArt.Trophy);
        // Logo, track and handle take no raycasts, which leaves a press on them to the strip's own
        // button.
        logo.raycastTarget = false;
        UIFactory.Place(logo.rectTransform, new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(70, 0));
        var label = MenuStyle.Label("Label", strip.transform, TournamentSwitchLabel, MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        // The left-hand pivot makes 140 the label's starting edge. With a width of 760 - 340 = 420
        // it ends at 560, and the track begins at 760 - 30 - 150 = 580, leaving a gap of 20.
        UIFactory.Place(label.rectTransform, new Vector2(0, 0.5f), new Vector2(width - 340, height), new Vector2(140, 0), new Vector2(0, 0.5f));

        var track = UIFactory.CreateImage("Track", strip.transform, Color.white, MenuArt.Panel);
        track.type = Image.Type.Sliced;
        track.raycastTarget = false;
        UIFactory.Place(track.rectTransform, new Vector2(1, 0.5f), new Vector2(trackWidth, trackHeight), new Vector2(-trackWidth / 2 - 30, 0));
        var handle = UIFactory.CreateImage("Handle", track.transform, Color.white, MenuArt.Disc);
        handle.raycastTarget = false;
        UIFactory.Place(handle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(handleSize, handleSize), Vector2.zero);

        var toggle = strip.gameObject.AddComponent<ToggleController>();
        toggle.textAlpha = label;
        toggle.toggle = track.rectTransform;
        toggle.handle = handle.gameObject;
        toggle.handleTransform = handle.rectTransform;
        toggle.toggleBgImage = track;
        toggle.toggleHandleImage = handle;
        toggle.onColorBg = P.Confirm;
        toggle.offColorBg = P.Background;
        toggle.onColorHandle = Color.white;
        toggle.offColorHandle = P.TextMuted;
        toggle.handleSize = handleSize;
        // The gap above and below the handle is (70 - 56) / 2 = 7, and the end positions keep the
        // same gap at the sides. From the track's centre, on is 75 - 28 - 7 = 40 and off is -40,
        // so at 40 the handle reaches 68 of the 75 available.
        toggle.handleOffset = (trackHeight - handleSize) / 2;
        toggle.onPosX = trackWidth / 2 - handleSize / 2 - toggle.handleOffset;
        toggle.offPosX = -toggle.onPosX;
        toggle.speed = 2;
        // A press goes to the lobby and not to the toggle, which the lobby receives below as
        // tournamentToggle.
        strip.onClick.AddListener(lobby.button_ToggleTournament);

        lobby.tournamentActive = strip.gameObject;
        lobby.tournamentToggle = toggle;
        lobby.tournamentLogo = logo;
        lobby.tournamentBackground = strip.image;
        lobby.backgroundEnabled = P.PanelLight;
        lobby.backgroundDisabled = new Color(P.PanelLight.r, P.PanelLight.g, P.PanelLight.b, 0.5f);
        // Hidden from the start; the lobby holds the strip as tournamentActive and can show it
        // through that.
        strip.gameObject.SetActive(false);
    }

    public const string TournamentSwitchLabel = "TOURNAMENT DUEL";

    /// <summary>One division card: emblem, name, trophy bar, trophies won and lost, the prize and the pay button or the lock.</summary>
    static DivisionTab BuildCard(Transform parent)
    {
        var card = UIFactory.CreateRect("Division Card", parent);
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), Layout.CardSize, Vector2.zero);
        // The tab receives each element whose content depends on the division. The fixed "PRIZE"
        // caption is therefore not stored in it.
        var tab = card.gameObject.AddComponent<DivisionTab>();

        var panel = UIFactory.CreateImage("Panel", card, Color.white, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        UIFactory.Stretch(panel.rectTransform);
        tab.panel = panel;
        var pattern = UIFactory.CreateImage("Pattern", card, Color.white);
        // DivisionArt.Pattern has four whole stripe periods across its square, so its repeated
        // tiles join without a seam.
        pattern.type = Image.Type.Tiled;
        pattern.raycastTarget = false;
        MenuStyle.Inset(pattern.rectTransform, 24, 24, 24, 24);
        tab.pattern = pattern;

        var number = MenuStyle.Label("Number", card, "", MenuStyle.Type.Display, Color.white);
        number.fontStyle = FontStyle.Bold;
        MenuStyle.AtTop(number.rectTransform, new Vector2(300, 110), 0, 90);
        tab.divisionNumber = number;
        var emblem = UIFactory.CreateImage("Emblem", card, Color.white);
        emblem.raycastTarget = false;
        MenuStyle.AtTop(emblem.rectTransform, new Vector2(300, 300), 0, 310);
        tab.divisionGraphic = emblem;
        var title = MenuStyle.Label("Name", card, "", MenuStyle.Type.Heading, Color.white);
        title.fontStyle = FontStyle.Bold;
        MenuStyle.AtTop(title.rectTransform, new Vector2(760, 80), 0, 510);
        tab.title = title;

        var slider = UIFactory.CreateSlider("Trophy Bar", card);
        MenuStyle.AtTop((RectTransform)slider.transform, new Vector2(640, 50), 0, 600);
        MenuStyle.RoundBar(slider, new Color(0, 0, 0, 0.35f), P.Accent);
        // The bar only displays progress; the player must not be able to drag it.
        slider.interactable = false;
        tab.trophySlider = slider;
        var sliderText = MenuStyle.Label("Trophy Count", card, "", MenuStyle.Type.Caption, Color.white);
        MenuStyle.AtTop(sliderText.rectTransform, new Vector2(640, 60), 0, 660);
        tab.sliderText = sliderText;

        var win = MenuStyle.Label("Win", card, "", MenuStyle.Type.Body, P.Accent);
        // Win and lose share a row: 360 wide and centred at -190 and 190, they leave a gap of 20
        // between them.
        MenuStyle.AtTop(win.rectTransform, new Vector2(360, 70), -190, 750);
        tab.winTrophies = win;
        var lose = MenuStyle.Label("Lose", card, "", MenuStyle.Type.Body, P.Danger);
        MenuStyle.AtTop(lose.rectTransform, new Vector2(360, 70), 190, 750);
        tab.loseTrophies = lose;
        var prizeTitle = MenuStyle.Label("Prize Title", card, "PRIZE", MenuStyle.Type.Caption, P.TextMuted);
        MenuStyle.AtTop(prizeTitle.rectTransform, new Vector2(500, 50), 0, 830);
        var prize = MenuStyle.Label("Prize", card, "", MenuStyle.Type.Heading, Color.white);
        MenuStyle.AtTop(prize.rectTransform, new Vector2(500, 70), 0, 885);
        tab.prizeCoins = prize;
        // The card takes its division's colour: its labels get an outline where they would not read on it.
        foreach (var t in new[] { number, title, sliderText, win, lose, prizeTitle, prize }) t.gameObject.AddComponent<ReadableOutline>();

        var unlocked = UIFactory.CreateRect("Unlocked", card);
        UIFactory.Stretch(unlocked);
        var pay = MenuStyle.Button("Pay Button", unlocked, "", P.Accent, P.TextDark, MenuStyle.Type.Heading);
        MenuStyle.AtTop(pay.rectTransform, new Vector2(520, MenuStyle.ButtonHeight), 0, 1060);
        // The fee is written into the button's own label, found by searching its children. Another
        // Text placed ahead of it under the button would be picked up instead.
        tab.unlockedFee = pay.GetComponentInChildren<Text>();
        tab.payButton = pay;
        pay.onClick.AddListener(tab.OnPurchase);
        tab.unlockedObject = unlocked.gameObject;

        // The lock panel and the pay button share the centre 1060 and would cover each other. Both
        // groups are left active here, so the tab has to choose which one shows.
        var locked = UIFactory.CreateRect("Locked", card);
        UIFactory.Stretch(locked);
        var lockPanel = UIFactory.CreateImage("Lock", locked, new Color(0, 0, 0, 0.55f), MenuArt.Panel);
        lockPanel.type = Image.Type.Sliced;
        MenuStyle.AtTop(lockPanel.rectTransform, new Vector2(620, MenuStyle.ButtonHeight), 0, 1060);
        var need = MenuStyle.Label("Required", lockPanel.transform, "", MenuStyle.Type.Body, Color.white);
        UIFactory.Stretch(need.rectTransform);
        tab.requiredText = need;
        tab.lockedObject = locked.gameObject;

        return tab;
    }

    // ---- the matchmaking screen

    static void BuildMatchmaking(Transform parent)
    {
        var rt = Screen(UI.MenuManager.Matchmaking, parent);
        var screen = rt.gameObject.AddComponent<MatchmakingManagerGUI>();
        var bots = rt.gameObject.AddComponent<BotDataGenerator>();
        // DefaultAvatar is drawn on first use and then kept, so the bots and both sides of this
        // screen share one sprite.
        bots.defaultAvatar = DivisionArt.DefaultAvatar;
        screen.botDataGenerator = bots;
        Title(rt, "MATCHMAKING");

        Side(rt, "Player", 200 + Layout.SideSize.y / 2, out var myAvatar, out var myName, out var myLevel, out var myFee);
        myAvatar.sprite = DivisionArt.DefaultAvatar;
        screen.myTeamName = myName;
        screen.myLevel = myLevel;
        screen.entryFee = myFee;
        screen.entryFeeFx = Counter(myFee);

        // The versus line and the prize pool fill the space between the two sides: the player's
        // ends at 200 + 430 = 630 and the opponent's begins at 900.
        var vs = MenuStyle.Label("Versus", rt, "<b>VS</b>", MenuStyle.Type.Display, P.Accent);
        MenuStyle.AtTop(vs.rectTransform, new Vector2(300, 120), 0, 720);
        var prizeTitle = MenuStyle.Label("Prize Title", rt, "PRIZE POOL", MenuStyle.Type.Caption, P.TextMuted);
        MenuStyle.AtTop(prizeTitle.rectTransform, new Vector2(500, 50), 0, 800);
        var prize = MenuStyle.Label("Prize Pool", rt, "", MenuStyle.Type.Heading, Color.white);
        MenuStyle.AtTop(prize.rectTransform, new Vector2(500, 70), 0, 850);
        screen.prizePool = prize;
        screen.prizePoolFx = Counter(prize);

        var theirs = Side(rt, "Opponent", 900 + Layout.SideSize.y / 2, out var opAvatar, out var opName, out var opLevel, out var opFee);
        screen.opponentImage = opAvatar;
        // One image serves both as the search picture and as the opponent's picture, so whatever
        // is set last is what shows.
        screen.searchImagePrimary = opAvatar;
        screen.opponentTeamName = opName;
        screen.opponentLevel = opLevel;
        screen.opponentEntryFee = opFee;
        screen.opponentEntryFeeFx = Counter(opFee);
        // Order matters: Frame inserts directly behind the avatar, so the basic frame, made
        // second, lies in front of this one. With borders of 14 and 8, a rim of 6 would still show
        // around the basic frame if both were on.
        screen.opponentVipFrame = Frame(opAvatar, "VIP Frame", new Color(1f, 0.8f, 0.2f, 1f), 14);
        screen.opponentVipFrame.SetActive(false);
        screen.opponentBasicFrame = Frame(opAvatar, "Frame", P.PanelLight, 8);

        var searching = MenuStyle.Label("Searching", theirs, Layout.SearchingText, MenuStyle.Type.Body, P.TextMuted);
        // The left inset equals that of the Info block in Side, so the line appears in the same
        // column beside the avatar.
        MenuStyle.Inset(searching.rectTransform, Layout.AvatarSize + 2 * MenuStyle.Margin, 40, MenuStyle.Margin, 40);
        screen.searchingView = searching.gameObject;
        // The searching line takes the place of the opponent's name, level and fee, which are empty until found.
        var opInfo = theirs.Find("Info");
        // Info is found by the name given in Side. If that name changes, the check skips the link
        // silently and both texts can show on top of each other.
        if (opInfo != null) searching.gameObject.AddComponent<HidesWhileShown>().hidden = opInfo.gameObject;
        var found = MenuStyle.Label("Found", rt, Layout.FoundText, MenuStyle.Type.Heading, P.Accent);
        MenuStyle.AtTop(found.rectTransform, new Vector2(900, 80), 0, 1370);
        found.gameObject.SetActive(false);
        screen.foundView = found.gameObject;

        var rematch = MenuStyle.Button("Rematch Button", rt, "REMATCH", P.Confirm, P.TextLight, MenuStyle.Type.Body);
        // One and a half button heights plus the gap put this button exactly one gap above the
        // return button.
        UIFactory.Place(rematch.rectTransform, new Vector2(0.5f, 0), new Vector2(420, MenuStyle.SmallButtonHeight),
            new Vector2(0, MenuStyle.Margin + MenuStyle.SmallButtonHeight * 1.5f + MenuStyle.Gap));
        rematch.onClick.AddListener(screen.bttn_Rematch);
        rematch.gameObject.SetActive(false);
        screen.rematchEntry = rematch.gameObject;

        var back = MenuStyle.Button("Return Button", rt, "CANCEL", P.PanelLight, P.TextLight, MenuStyle.Type.Body);
        UIFactory.Place(back.rectTransform, new Vector2(0.5f, 0), new Vector2(420, MenuStyle.SmallButtonHeight), new Vector2(0, MenuStyle.Margin + MenuStyle.SmallButtonHeight / 2));
        screen.cancelButton = back.gameObject;
        back.onClick.AddListener(() =>
        {
            // The screen holds this button as cancelButton and can hide it. A click that still
            // arrives while it is hidden must not leave matchmaking, so it is ignored.
            if (!back.gameObject.activeInHierarchy) return;
            screen.bttn_Return();
            var menus = UI.MenuManager.Instance;
            menus?.SetActiveMenu(UI.MenuManager.DivisionSelect);
        });
    }

    /// <summary>A player's side: avatar on the left, name, level and entry fee on the right.</summary>
    static RectTransform Side(Transform parent, string name, float centreFromTop, out Image avatar, out Text nameText, out Text levelText, out Text feeText)
    {
        // Returns the panel so that callers can add to it, and hands the changing parts back
        // through out parameters. The info column starts after the avatar and two margins, one on
        // each side of the avatar.
        var side = UIFactory.CreateImage(name, parent, P.Panel, MenuArt.Panel);
        side.type = Image.Type.Sliced;
        side.raycastTarget = false;
        MenuStyle.AtTop(side.rectTransform, Layout.SideSize, 0, centreFromTop);
        avatar = UIFactory.CreateImage("Avatar", side.transform, Color.white, DivisionArt.DefaultAvatar);
        avatar.raycastTarget = false;
        UIFactory.Place(avatar.rectTransform, new Vector2(0, 0.5f), new Vector2(Layout.AvatarSize, Layout.AvatarSize), new Vector2(MenuStyle.Margin + Layout.AvatarSize / 2, 0));
        var info = UIFactory.CreateRect("Info", side.transform);
        MenuStyle.Inset(info, Layout.AvatarSize + 2 * MenuStyle.Margin, 30, MenuStyle.Margin, 30);
        nameText = MenuStyle.Label("Name", info, "", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
        nameText.fontStyle = FontStyle.Bold;
        MenuStyle.AtTop(nameText.rectTransform, new Vector2(560, 90), 0, 70);
        var levelLabel = MenuStyle.Label("Level Label", info, "LEVEL", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleLeft);
        MenuStyle.AtTop(levelLabel.rectTransform, new Vector2(560, 50), 0, 150);
        levelText = MenuStyle.Label("Level", info, "", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        MenuStyle.AtTop(levelText.rectTransform, new Vector2(560, 60), 0, 200);
        feeText = MenuStyle.Label("Fee", info, "", MenuStyle.Type.Body, P.Accent, TextAnchor.MiddleLeft);
        MenuStyle.AtTop(feeText.rectTransform, new Vector2(560, 60), 0, 290);
        return side.rectTransform;
    }

    /// <summary>A frame behind the avatar, a little larger than it.</summary>
    static GameObject Frame(Image avatar, string name, Color color, float border)
    {
        var frame = UIFactory.CreateImage(name, avatar.transform.parent, color, MenuArt.Panel);
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        var a = avatar.rectTransform;
        // Copies the avatar's anchor and position and adds the border on both sides: an avatar of
        // 250 with border 14 gives a frame of 278. This relies on the avatar having a single
        // anchor point, where sizeDelta is its real size.
        UIFactory.Place(frame.rectTransform, a.anchorMin, a.sizeDelta + new Vector2(2 * border, 2 * border), a.anchoredPosition);
        // Taking the avatar's place among its siblings moves the avatar one step later, so the
        // frame is drawn first and stays behind it.
        frame.transform.SetSiblingIndex(avatar.transform.GetSiblingIndex());
        return frame.gameObject;
    }

    /// <summary>
    /// Puts the counting effect on the label's own object with that label as its target, so the two
    /// live and disappear together.
    /// </summary>
    static NumberInterpolationFX Counter(Text text)
    {
        var fx = text.gameObject.AddComponent<NumberInterpolationFX>();
        fx.targetText = text;
        fx.textAfter = " <sprite=1>";
        return fx;
    }

    /// <summary>Hides another object for as long as its own object is shown.</summary>
    sealed class HidesWhileShown : MonoBehaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned. While it is null, both handlers below do
        /// nothing.
        /// </summary>
        public GameObject? hidden;
        protected override void OnEnable() => hidden?.SetActive(false);
        protected override void OnDisable() => hidden?.SetActive(true);
    }
}
