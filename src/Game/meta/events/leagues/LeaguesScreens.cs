/*
 * Builds the league, tournament and sponsorship screens from code and wires their buttons to the
 * components that run them. BuildMenu makes a full-screen menu by name, BuildPopups fills popup
 * fields of the PopupManager, and the Attach methods add buttons, rows and a tile to screens that
 * exist already. BuildPopups must run before AttachToMenu, because the leagues button takes its
 * popup from the static s_leagues at that moment. Two small components placed on the main menu
 * work at run time: one clears the matchmaking switch, the other loads the tournament record and
 * redraws the screens that depend on it.
 */
using Engine.UI;
using UI.Tournament;
using P = UI.ColorManager.Palette;

/// <summary>
/// The menu scene's part of the leagues, tournaments and sponsorships: the "Tournament" and "Tournament End"
/// menus, their popups, the leagues and sponsorship buttons of the main menu and the level bar of the header.
/// </summary>
public static class LeaguesScreens
{
    public const string LeaguesButton = "Leagues Button", SponsorshipButton = "Sponsorship Button";
    /// <summary>
    /// The tab names go into object names and into the log line of ShowRunTab. The captions the
    /// player reads are separate literals, so a change here does not alter the text on the tabs.
    /// </summary>
    public const string RoadTab = "Road", PrizesTab = "Prizes", EventTileName = "Tournament Event Tile";

    /// <summary>Builds the menu of this name when it is one of ours; false otherwise.</summary>
    public static bool BuildMenu(string name, RectTransform parent)
    {
        // The same MenuManager constant is tested here and used as the built object's name, so the
        // two cannot drift apart.
        if (name == UI.MenuManager.Tournament) { BuildTournament(parent); return true; }
        if (name == UI.MenuManager.TournamentEnd) { BuildTournamentEnd(parent); return true; }
        return false;
    }

    /// <summary>The popups, under the registry (before the error popups, which draw on top).</summary>
    public static void BuildPopups(Transform registry, UI.PopupManager popups)
    {
        popups.leagueRewardPopup = LeagueRewardPopup.Build(registry);
        // This popup goes into s_leagues and not into a field of the PopupManager, as its one user
        // here is the main menu's leagues button.
        var leagues = LeaguesPopup.Build(registry);
        s_leagues = leagues;
        popups.outOfLivesPopup = OutOfLivesPopup.Build(registry);
        popups.purchaseVIPPopup = PurchaseVIPPopup.Build(registry);
        popups.tournamentGeneralPopup = GeneralPopup.Build(registry);
        popups.playAgainPopup = Tournament.UI.RewardsInfoPopup.Build(registry);
        popups.leftoverRewardsPopup = Project.LeftoverRewardsPopup.Build(registry);
        popups.sponsorshipPopup = UI.SponsorshipPopup.Build(registry);
    }

    /// <summary>
    /// Carries the leagues popup from BuildPopups to AttachToMenu; null until the popups are built
    /// and again after a reset.
    /// </summary>
    static LeaguesPopup? s_leagues;

    /// <summary>
    /// Drops the reference, so a menu attached after the reset but before the next BuildPopups gets
    /// a button that does nothing instead of one that holds the previous popup.
    /// </summary>
    [StaticReset] static void ResetStatics() => s_leagues = null;

    /// <summary>The main menu's buttons, the header's level bar and the tournament record's first load.</summary>
    public static void AttachToMenu(UI.MainMenuManager main, HeaderManager header)
    {
        // Positions below are centres measured from the top left corner, which is why half a size
        // is added: the leagues button is 200 high and sits 100 below its own top edge.
        var rt = (RectTransform)main.transform;
        var leagues = RoundButton(rt, LeaguesButton, "Leagues", MenuArt.Trophy, new Vector2(MenuStyle.Margin + 100, -(MenuStyle.Margin + 190 + MenuStyle.Gap + 100)));
        // The listener captures this local and not the static, so the button keeps the popup it
        // was attached with. A popup built later is not picked up, and a missing one makes the
        // click do nothing.
        var popup = s_leagues;
        leagues.onClick.AddListener(() => { if (popup != null) popup.gameObject.SetActive(true); });

        // The sponsorship block hangs one gap below the leagues button: that button's 200, a gap,
        // then 125 as half of this block's 250. A change of the leagues button's height has to be
        // carried into this sum by hand.
        var sponsorRoot = UIFactory.CreateRect(SponsorshipButton, rt);
        UIFactory.Place(sponsorRoot, new Vector2(0, 1), new Vector2(200, 250), new Vector2(MenuStyle.Margin + 100, -(MenuStyle.Margin + 190 + MenuStyle.Gap + 200 + MenuStyle.Gap + 125)));
        var sponsor = sponsorRoot.gameObject.AddComponent<UI.SponsorshipMenuButton>();
        // Claim and Timer are two buttons on the same spot with the same click handler.
        // SponsorshipMenuButton shows one of them at a time, so both are handed to it as objects
        // to switch.
        var claim = RoundButton(sponsorRoot, "Claim", "Sponsor", MenuArt.Star, new Vector2(100, -100));
        claim.onClick.AddListener(sponsor.OnClick);
        // The dot is a child of the claim button and so appears and vanishes with it. It takes no
        // raycasts, or it would catch clicks on that corner of the button.
        var dot = UIFactory.CreateImage("Ready", claim.transform, P.Danger, MenuArt.Disc);
        dot.raycastTarget = false;
        UIFactory.Place(dot.rectTransform, new Vector2(1, 1), new Vector2(44, 44), new Vector2(-30, -30));
        sponsor.claimBtn = claim.gameObject;
        var timer = RoundButton(sponsorRoot, "Timer", "", MenuArt.Star, new Vector2(100, -100));
        timer.onClick.AddListener(sponsor.OnClick);
        sponsor.timerButton = timer.gameObject;
        // The label is looked up by the name RoundButton gives it, so the two strings must stay
        // equal. It holds the countdown text and starts empty.
        sponsor.timerText = timer.transform.Find("Label")?.GetComponent<Text>();

        // A header without a canvas, or a canvas without a direct child called "Header", gets no
        // level bar; the rest of the menu is still attached.
        var bar = header.canvas != null ? header.canvas.transform.Find("Header") : null;
        if (bar != null) LevelSlider.Build(bar);
        main.gameObject.AddComponent<TournamentSwitchReset>();
        main.gameObject.AddComponent<TournamentRecordLoader>();
    }

    /// <summary>The profile's trophy room and tournament cards.</summary>
    public static void AttachToProfile(ProfileManager profile)
    {
        // The type pattern also fails on null, so a profile that lacks one of the containers skips
        // that row without an error.
        if (profile.trophyRoomContent is RectTransform room) AddTrophyRoom(room);
        if (profile.tournamentCardsContent is RectTransform cards) AddTournamentCards(cards);
    }

    /// <summary>The tournament's tile among the events.</summary>
    public static void AttachToEvents(RectTransform events)
    {
        var tile = TournamentTile.Build(events, new Vector2(1080 - 2 * MenuStyle.Margin, EventsScreen.TileHeight));
        tile.name = EventTileName;
        // The tile is only the drawing; this component is what Loaded later asks to check whether
        // the tournament is active.
        tile.gameObject.AddComponent<TournamentEventTile>().tile = tile;
        // The list is given the same height the tile was built with. Different values would leave
        // a gap or make neighbours overlap.
        EventsScreen.AddTile(events, (RectTransform)tile.transform, EventsScreen.TileHeight);
    }

    /// <summary>Drawers and cards are drawn at half size in the profile's rows.</summary>
    public const float ProfileRowScale = 0.4f;

    static void AddTrophyRoom(RectTransform container)
    {
        var rt = UIFactory.CreateRect("Trophy Drawers", container);
        // The size is in unscaled units: 1000 by 320 at a scale of 0.4 covers 400 by 128 in the
        // profile. The offset is not affected by the row's own scale.
        UIFactory.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(1000, 320), new Vector2(0, -18));
        rt.localScale = Vector3.one * ProfileRowScale;
        rt.gameObject.AddComponent<Tournament.UI.TrophyRoom>().trophiesContent = rt;
    }

    static void AddTournamentCards(RectTransform container)
    {
        var rt = UIFactory.CreateRect("Cards", container);
        // Anchor and pivot are both at the middle of the left edge, so the scale shrinks the row
        // towards its left end, which stays 300 from the container's edge. The 1800 by 330 become
        // 720 by 132.
        UIFactory.Place(rt, new Vector2(0, 0.5f), new Vector2(1800, 330), new Vector2(300, -18), new Vector2(0, 0.5f));
        rt.localScale = Vector3.one * ProfileRowScale;
        rt.gameObject.AddComponent<UI.TournamentCardsManager>().cardsParent = rt;
    }

    /// <summary>
    /// Makes a 200 by 200 button with an icon above a caption. The button's own text is left empty
    /// and a separate label is added, because the caption must sit under the icon and not in the
    /// middle.
    /// </summary>
    static Button RoundButton(RectTransform parent, string name, string label, Sprite icon, Vector2 topLeftPosition)
    {
        var b = MenuStyle.Button(name, parent, "", P.PanelLight, P.TextLight, MenuStyle.Type.Caption);
        UIFactory.Place(b.rectTransform, new Vector2(0, 1), new Vector2(200, 200), topLeftPosition);
        var img = UIFactory.CreateImage("Icon", b.transform, P.Accent, icon);
        img.raycastTarget = false;
        // The icon's centre is 80 below the top and it is 110 high, so it spans 25 to 135; the
        // label's area starts at 140, just clear of it.
        MenuStyle.AtTop(img.rectTransform, new Vector2(110, 110), 0, 80);
        var t = MenuStyle.Label("Label", b.transform, label, MenuStyle.Type.Caption - 6, P.TextLight);
        MenuStyle.Inset(t.rectTransform, 4, 8, 4, 140);
        return b;
    }

    /// <summary>
    /// The common root of both menus: it fills the parent, so the offsets inside count from the
    /// edges of the parent's area.
    /// </summary>
    static RectTransform Menu(string name, RectTransform parent)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        return rt;
    }

    /// <summary>
    /// The y value is the distance of the title's centre from the top. Both menus pass the margin
    /// plus 55, which puts the title level with the centre of the 110 high back button.
    /// </summary>
    static Text Title(RectTransform menu, string text, float y)
    {
        var t = MenuStyle.Label("Title", menu, "<b>" + text + "</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(t.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 100), 0, y);
        return t;
    }

    /// <summary>
    /// Wires no listener: the tournament menu leaves through its manager, while the ranking goes
    /// straight to the main menu, so the caller adds its own.
    /// </summary>
    static Button Back(RectTransform menu)
    {
        var b = MenuStyle.Button("Back", menu, "<", P.PanelLight, P.TextLight, MenuStyle.Type.Heading);
        UIFactory.Place(b.rectTransform, new Vector2(0, 1), new Vector2(110, 110), new Vector2(MenuStyle.Margin + 55, -(MenuStyle.Margin + 55)));
        return b;
    }

    /// <summary>
    /// Creates the two faces of the menu, the entry panel and the running tournament, and hands
    /// both to the TournamentManager as notInTournament and inTournament. Neither is hidden here;
    /// the builder sets up references and leaves the choice between them to the manager.
    /// </summary>
    static void BuildTournament(RectTransform parent)
    {
        var menu = Menu(UI.MenuManager.Tournament, parent);
        // The manager is added first so that buttons can bind to its methods, and its fields are
        // filled as the objects come into being. They are complete only when this method ends.
        var tm = menu.gameObject.AddComponent<TournamentManager>();
        tm.titleTextParam = Title(menu, TournamentManager.Title, MenuStyle.Margin + 55);
        tm.countdownTime = MenuStyle.Label("Countdown", menu, "", MenuStyle.Type.Small, P.TextMuted);
        MenuStyle.AtTop(tm.countdownTime.rectTransform, new Vector2(800, 60), 0, 160);
        var back = Back(menu);
        back.onClick.AddListener(tm.button_Back);
        tm.backButton = back.gameObject;

        // ---- not entered: the entry panel
        var entry = UIFactory.CreateImage("Not In Tournament", menu, P.Panel, MenuArt.Panel);
        // Sliced drawing keeps the panel's corners unstretched. The panel is mere background, so
        // it takes no raycasts.
        entry.type = Image.Type.Sliced; entry.raycastTarget = false;
        MenuStyle.Inset(entry.rectTransform, MenuStyle.Margin, 260, MenuStyle.Margin, 230);
        tm.notInTournament = entry.gameObject;
        var trophy = UIFactory.CreateImage("Trophy", entry.transform, P.Accent, MenuArt.Trophy);
        trophy.raycastTarget = false;
        MenuStyle.AtTop(trophy.rectTransform, new Vector2(300, 300), 0, 220);
        var about = MenuStyle.Label("About", entry.transform, "Win matches to climb the reward road.\nEach run has a few lives: every loss costs one.", MenuStyle.Type.Body, P.TextLight);
        MenuStyle.AtTop(about.rectTransform, new Vector2(880, 200), 0, 480);
        var switcher = entry.gameObject.AddComponent<TournamentEntrySwitcher>();
        var free = UIFactory.CreateRect("Free", entry.transform);
        // Free and Cooldown both start 600 below the panel's top and cover the same area, as
        // alternatives for the switcher to choose from. The text above them is centred at 480 and
        // 200 high, so it ends at 580.
        MenuStyle.Inset(free, 0, 0, 0, 600);
        var freeButton = MenuStyle.Button("Enter Free", free, "Enter", P.Confirm, P.TextLight, MenuStyle.Type.Heading);
        MenuStyle.AtTop(freeButton.rectTransform, new Vector2(600, MenuStyle.ButtonHeight), 0, 100);
        // The free and the paid button call the same method, so the kind of entry is not passed by
        // the click.
        freeButton.onClick.AddListener(switcher.EnterTournament);
        var freeLabel = MenuStyle.Label("Free Label", free, "FREE", MenuStyle.Type.Small, P.Accent);
        MenuStyle.AtTop(freeLabel.rectTransform, new Vector2(400, 60), 0, 210);
        switcher.free = free.gameObject;
        switcher.freeText = freeLabel.gameObject;
        var cooldown = UIFactory.CreateRect("Cooldown", entry.transform);
        MenuStyle.Inset(cooldown, 0, 0, 0, 600);
        var paid = MenuStyle.Button("Enter Paid", cooldown, "", P.Accent, P.TextDark, MenuStyle.Type.Body);
        MenuStyle.AtTop(paid.rectTransform, new Vector2(640, MenuStyle.ButtonHeight), 0, 100);
        paid.onClick.AddListener(switcher.EnterTournament);
        // The price is given as a function, not a number, because the record may arrive after the
        // menu is built. It yields EntryPrice while the entry is in its cooldown and 0 in the
        // other states.
        UI.GemPriceButton.Attach(paid, () => TournamentData.AvailableEntry == TournamentData.EntryAvailable.Cooldown ? TournamentData.EntryPrice : 0);
        // Takes the first Text found under the button, so another Text placed ahead of the caption
        // would be used in its place.
        switcher.entryText = paid.GetComponentInChildren<Text>();
        switcher.cooldownText = MenuStyle.Label("Cooldown Text", cooldown, "", MenuStyle.Type.Caption, P.TextMuted);
        MenuStyle.AtTop(switcher.cooldownText.rectTransform, new Vector2(800, 60), 0, 210);
        var ad = MenuStyle.Button("Ad Button", cooldown, "Watch a video", P.PanelLight, P.TextMuted, MenuStyle.Type.Small);
        MenuStyle.AtTop(ad.rectTransform, new Vector2(420, 90), 0, 290);
        ad.onClick.AddListener(switcher.ReduceTime);
        // The button starts disabled: it is visible and wired, but a click does not reach
        // ReduceTime while interactable is false.
        ad.interactable = false;
        switcher.adButton = ad;
        switcher.cooldown = cooldown.gameObject;
        // A child of the panel itself and not of Free or Cooldown, so it stays in view whichever
        // of the two is shown.
        var vipEntry = MenuStyle.Button("Get VIP", entry.transform, "Get VIP", P.AccentDark, P.TextLight, MenuStyle.Type.Small);
        // Low enough to leave a gap under the cooldown's video button.
        UIFactory.Place(vipEntry.rectTransform, new Vector2(0.5f, 0), new Vector2(360, 100), new Vector2(0, 66));
        vipEntry.onClick.AddListener(switcher.button_GetVIP);

        // ---- entered: lives, road or prizes, waiting rewards, play or claim
        var run = UIFactory.CreateRect("In Tournament", menu);
        // The block starts 220 below the menu's top, under the title and the countdown. The
        // heights that follow count from there, not from the top of the screen.
        MenuStyle.Inset(run, 0, 0, 0, 220);
        tm.inTournament = run.gameObject;
        var livesRow = UIFactory.CreateRect("Lives", run);
        MenuStyle.AtTop(livesRow, new Vector2(600, 120), 0, 70);
        livesRow.gameObject.AddComponent<LifeController>();

        var roadTabButton = MenuStyle.Button(RoadTab + " Tab", run, "Road", P.Accent, P.TextLight, MenuStyle.Type.Small);
        // The tabs span 145 to 235, the view below them 250 to 890, the rewards caption 900 to 950
        // and the strip 955 to 1085. A taller piece has to push down those after it, as nothing
        // lays them out automatically.
        MenuStyle.AtTop(roadTabButton.rectTransform, new Vector2(300, 90), -170, 190);
        var prizesTabButton = MenuStyle.Button(PrizesTab + " Tab", run, "Prizes", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        MenuStyle.AtTop(prizesTabButton.rectTransform, new Vector2(300, 90), 170, 190);

        // Raycasts stay on here, unlike on the entry panel: a drag must hit a graphic to reach the
        // ScrollRect on this object.
        var roadView = UIFactory.CreateImage("Road View", run, P.Panel, MenuArt.Panel);
        roadView.type = Image.Type.Sliced;
        MenuStyle.AtTop(roadView.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 640), 0, 570);
        var viewport = UIFactory.CreateRect("Viewport", roadView.transform);
        MenuStyle.Inset(viewport, 20, 20, 20, 20);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UIFactory.CreateRect("Content", viewport);
        // The content is pinned to the left edge and stretched over the viewport's height. With
        // equal horizontal anchors the 4000 below is the width itself, while the 0 means exactly
        // the viewport's height.
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(4000, 0);
        var scroll = roadView.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport; scroll.content = content; scroll.horizontal = true; scroll.vertical = false;
        var road = roadView.gameObject.AddComponent<TournamentRoadController>();
        road.rewardContent = content;
        // The trophy is a child of the content and not of the panel, so it scrolls along with the
        // road.
        road.trophy = UIFactory.CreateImage("Road Trophy", content, P.Accent, MenuArt.Trophy);
        road.trophy.raycastTarget = false;
        road.trophy.rectTransform.sizeDelta = new Vector2(260, 260);
        var fx = UIFactory.CreateImage("Trophy FX", road.trophy.transform, new Color(1, 0.85f, 0.2f, 0.3f), MenuArt.Disc);
        fx.raycastTarget = false;
        // Negative insets let the glow reach 40 beyond each side of the trophy, so it measures 340
        // against the trophy's 260.
        MenuStyle.Inset(fx.rectTransform, -40, -40, -40, -40);
        road.trophyFX = fx.gameObject;

        var prizesView = UIFactory.CreateImage("Prizes View", run, P.Panel, MenuArt.Panel);
        prizesView.type = Image.Type.Sliced;
        MenuStyle.AtTop(prizesView.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 640), 0, 570);
        var prizeScroll = UIFactory.CreateScrollView("Scroll", prizesView.transform, new Vector2(1080 - 2 * MenuStyle.Margin - 40, 600), vertical: true);
        MenuStyle.Inset((RectTransform)prizeScroll.transform, 20, 20, 20, 20);
        // The scroll view's own image is made clear to let the panel behind it show. The line
        // relies on CreateScrollView putting an Image on that object; without one it would throw.
        prizeScroll.GetComponent<Image>()!.color = P.Clear;
        var prizes = prizesView.gameObject.AddComponent<PrizesLeaderboard>();
        prizes.leaderboardGo = prizeScroll.content;
        // The prizes lie exactly over the road, so one of the two must start hidden. The road is
        // the starting tab, which matches the colours the tab buttons were created with.
        prizesView.gameObject.SetActive(false);
        roadTabButton.onClick.AddListener(() => ShowRunTab(roadView.gameObject, prizesView.gameObject, roadTabButton, prizesTabButton, true));
        prizesTabButton.onClick.AddListener(() => ShowRunTab(roadView.gameObject, prizesView.gameObject, roadTabButton, prizesTabButton, false));

        var stripLabel = MenuStyle.Label("Rewards Label", run, "Rewards to claim", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleLeft);
        MenuStyle.AtTop(stripLabel.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 50), 0, 925);
        var strip = UIFactory.CreateRect("Entry Rewards", run);
        MenuStyle.AtTop(strip, new Vector2(1080 - 2 * MenuStyle.Margin, 130), 0, 1020);
        // Owns the claim: the Claim Rewards button further down calls button_Claim on this
        // component, not on the manager.
        var rewards = strip.gameObject.AddComponent<EntryRewards>();

        var play = MenuStyle.Button("Play", run, "PLAY", P.Accent, P.TextDark, MenuStyle.Type.Display);
        // Play and Claim Rewards have the same size and place, so the manager must show one at a
        // time. Either spans -430 to 130 around the centre, and the VIP button 170 to 430, which
        // leaves a gap of 40 and a row that is symmetric about the middle.
        UIFactory.Place(play.rectTransform, new Vector2(0.5f, 0), new Vector2(560, 170), new Vector2(-150, 120));
        play.onClick.AddListener(tm.button_Play);
        tm.playGameButtonGO = play.gameObject;
        var claimButton = MenuStyle.Button("Claim Rewards", run, "Claim Rewards", P.Confirm, P.TextLight, MenuStyle.Type.Heading);
        UIFactory.Place(claimButton.rectTransform, new Vector2(0.5f, 0), new Vector2(560, 170), new Vector2(-150, 120));
        claimButton.onClick.AddListener(rewards.button_Claim);
        tm.claimRewardsButtonGO = claimButton.gameObject;
        tm.claimButtonText = claimButton.GetComponentInChildren<Text>();
        var vip = MenuStyle.Button("VIP", run, "VIP", P.AccentDark, P.TextLight, MenuStyle.Type.Heading);
        UIFactory.Place(vip.rectTransform, new Vector2(0.5f, 0), new Vector2(260, 170), new Vector2(300, 120));
        vip.onClick.AddListener(tm.button_VIPPurchase);
        tm.VIPButton = vip.gameObject;
    }

    /// <summary>
    /// Sets both views and both colours from the one flag, so a click on the tab already open
    /// changes nothing but adds a log line.
    /// </summary>
    static void ShowRunTab(GameObject road, GameObject prizes, Button roadButton, Button prizesButton, bool showRoad)
    {
        road.SetActive(showRoad);
        prizes.SetActive(!showRoad);
        roadButton.GetComponent<Image>()!.color = showRoad ? P.Accent : P.PanelLight;
        prizesButton.GetComponent<Image>()!.color = showRoad ? P.PanelLight : P.Accent;
        Debug.Log("Tournament tab: " + (showRoad ? RoadTab : PrizesTab));
    }

    static void BuildTournamentEnd(RectTransform parent)
    {
        var menu = Menu(UI.MenuManager.TournamentEnd, parent);
        Title(menu, "Final ranking", MenuStyle.Margin + 55);
        var back = Back(menu);
        // The manager is looked up at the click and not at the build, so the menu can be built
        // before the instance exists.
        back.onClick.AddListener(() => UI.MenuManager.Instance?.SetActiveMenu(UI.MenuManager.MainMenu));
        var boardBg = UIFactory.CreateImage("Ranking", menu, P.Panel, MenuArt.Panel);
        boardBg.type = Image.Type.Sliced; boardBg.raycastTarget = false;
        MenuStyle.Inset(boardBg.rectTransform, MenuStyle.Margin, 520, MenuStyle.Margin, 230);
        var has = UIFactory.CreateRect("Has Leaderboard", boardBg.transform);
        MenuStyle.Inset(has, 16, 16, 16, 16);
        var rows = UIFactory.CreateRect("Rows", has);
        UIFactory.Stretch(rows);
        // Switched off before the RankingLeaderboard is added, so that its fields, activateOnAwake
        // among them, are set before the object is first shown.
        has.gameObject.SetActive(false);
        var boardGo = UIFactory.CreateRect("Board", boardBg.transform);
        UIFactory.Stretch(boardGo);
        var board = has.gameObject.AddComponent<RankingLeaderboard>();
        board.leaderboardGo = rows;
        board.activateOnAwake = false;
        board.showFlag = true;
        var none = MenuStyle.Label("No Leaderboard", boardBg.transform, "The ranking is not ready yet.", MenuStyle.Type.Body, P.TextMuted);
        UIFactory.Stretch(none.rectTransform);
        none.gameObject.SetActive(false);

        // TournamentEnd receives the pieces as pairs: ranking or notice, collect button or
        // consolation text. Each of these four starts hidden, so an unfinished load shows no wrong
        // result.
        var end = menu.gameObject.AddComponent<TournamentEnd>();
        end.playerLeaderboard = board;
        end.hasLeaderboardGo = has.gameObject;
        end.noLeaderboardGo = none.gameObject;
        end.finalRank = MenuStyle.Label("Final Rank", menu, "", MenuStyle.Type.Heading, P.Accent);
        UIFactory.Place(end.finalRank.rectTransform, new Vector2(0.5f, 0), new Vector2(900, 90), new Vector2(0, 440));
        // The same label is handed over twice, as a text to write and as an object to show or
        // hide.
        end.positionText = end.finalRank.gameObject;
        var collect = MenuStyle.Button("Collect", menu, "Collect", P.Confirm, P.TextLight, MenuStyle.Type.Heading);
        UIFactory.Place(collect.rectTransform, new Vector2(0.5f, 0), new Vector2(560, 160), new Vector2(0, 220));
        collect.onClick.AddListener(end.button_Collect);
        end.hasRewardGO = collect.gameObject;
        var noPrize = MenuStyle.Label("No Reward", menu, "No prize this time.", MenuStyle.Type.Body, P.TextMuted);
        UIFactory.Place(noPrize.rectTransform, new Vector2(0.5f, 0), new Vector2(900, 90), new Vector2(0, 240));
        end.noRewardGO = noPrize.gameObject;
        // Both share one place: the refresh shows the one that applies, none before it.
        collect.gameObject.SetActive(false);
        noPrize.gameObject.SetActive(false);
    }

    /// <summary>A duel started from the main menu is an ordinary one: the tournament switch goes off.</summary>
    sealed class TournamentSwitchReset : MonoBehaviour
    {
        /// <summary>
        /// Runs on each enabling and not just at creation, so coming back to the main menu after a
        /// tournament also clears the switch.
        /// </summary>
        protected override void OnEnable() => TournamentManager.IsMatchmakingActive = false;
    }

    /// <summary>
    /// Reads the tournament record once per menu scene (its cache file, or a download) before the main menu's
    /// start greets the player, and redraws the tournament screens when it arrives.
    /// </summary>
    sealed class TournamentRecordLoader : MonoBehaviour
    {
        /// <summary>
        /// Set before the tutorial test in Awake, so a pass that stops at an unfinished tutorial
        /// counts as this component's one attempt too.
        /// </summary>
        bool _loaded;

        protected override void Awake()
        {
            if (_loaded) return;
            _loaded = true;
            if (!PlayerDataPF.TutorialComplete) return;
            // Must come before the request: if the answer arrives at once, for example from the
            // cache, RecordLoaded has to find a load that has begun.
            TournamentData.BeginRecordLoad();
            // The constructor itself starts the read and reports through the callback, so the
            // object is not kept.
            _ = new PlayerDataPF.Tournament.GetClientData(Loaded, true);
        }

        /// <summary>
        /// Static, and it looks up its targets when the answer arrives, so it holds on to no screen
        /// in the meantime. Those that do not exist then are skipped.
        /// </summary>
        static void Loaded()
        {
            // Comes first because the redraws below read the tournament data and should see it as
            // loaded.
            TournamentData.RecordLoaded();
            TournamentManager.instance?.ForceRefresh();
            TournamentEventTile.Instance?.CheckActive();
            foreach (var g in EngineObject.FindObjectsOfType<GUIManager>())
                if (g is LifeController or TournamentRoadController or EntryRewards or PrizesLeaderboard) g.ForceRefresh();
            // The entry switcher is not among the types refreshed by the loop and is redrawn
            // through its own RenderGUI.
            var entry = EngineObject.FindObjectOfType<TournamentEntrySwitcher>();
            entry?.RenderGUI();
        }
    }
}
