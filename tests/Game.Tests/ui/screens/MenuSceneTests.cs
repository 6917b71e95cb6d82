/*
 * Loads the menu scene through the scene manager and drives it frame by frame, checking what a
 * player would see: menus, popups, balances, badges, flights and transitions. Load comes first,
 * then a few steps so that the components start; only then are the managers read through their
 * static instances. The tests act by calling menu switches, button clicks or drag handlers
 * directly, step again, and compare the result with the player data. Two benchmarks time the whole
 * build and the menus that are left until first use.
 */
using Engine.UI;
using UI;
using Xunit.Abstractions;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Tests.Ui;

/// <summary>The menu scene built headless: every menu under the primary manager, its popups, and its start.</summary>
public class MenuSceneTests(ITestOutputHelper output) : UiFixture
{
    /// <summary>
    /// The scene is registered under its name only when it is missing, so tests sharing one process
    /// can all call this. The load itself builds the scene anew, and the caller must still step
    /// frames before the components have started.
    /// </summary>
    static void Load()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
    }

    [Fact]
    public void The_scene_has_every_menu_its_popups_and_opens_on_the_main_menu_with_the_local_balances()
    {
        Load();
        Step(3);
        var menus = MenuManager.Instance!;
        Assert.True(menus.isPrimary);
        // FindMenu also builds a menu that does not exist yet, so this loop forces the whole set
        // into being. The checks after it therefore show too that building the others leaves the
        // main menu active.
        foreach (var name in MenuManager.MenuNames) Assert.NotNull(menus.FindMenu(name));
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);
        Assert.True(menus.FindMenu(MenuManager.MainMenu)!.activeSelf);
        var popups = PopupManager.Instance!;
        Assert.NotNull(popups.genericErrorPopup);
        Assert.Contains(popups.packPopup!, popups.popupList);
        Assert.False(popups.IsPopupActive);
        Assert.NotNull(BlurredBG.instance);
        Assert.NotNull(HeaderManager.Instance);
        Assert.NotNull(TutorialManagerGUI.Instance);
        // The balances shown are those the local backend started with.
        var h = HeaderManager.Instance!;
        Assert.Equal(PlayerDataPF.Coins, h.coinInterpolation!.shownValue);
        Assert.Equal(PlayerDataPF.Gems, h.gemInterpolation!.shownValue);
        // Rules out a match of zero with zero in the two comparisons above.
        Assert.True(PlayerDataPF.Coins > 0);
    }

    [Fact]
    public void The_events_screen_lays_out_the_coming_soon_cards_the_remote_setting_lists()
    {
        // The setting has to be on disk before the scene loads. It lists two cards, the second
        // without a text position, and just one is expected in the row. The picture names must
        // keep this exact spelling, since the sprite lookup below uses it as its key.
        File.WriteAllText(Platform.Services.RemoteConfig.FilePath,
            "{\"ComingSoonDatas\": {\"list\": [{\"imgName\": \"commingSoon_tournament\", \"textPos\": {\"x\": 5, \"y\": -80}}, {\"imgName\": \"commingSoon_sharpshooter\"}]}}");
        Load();
        Step(3);
        MenuManager.Instance!.SetActiveMenu(MenuManager.Events);
        Step(2);
        var manager = EngineObject.FindObjectsOfType<ComingSoonManager>().Single();
        Assert.Equal(EventsScreen.ComingSoonRowName, manager.content!.name);
        // The sharpshooter is out already; the tournament's card is in the row (shown once its picture is loaded).
        var cards = manager.content.GetComponentsInChildren<ComingSoon>(true);
        Assert.Single(cards);
        // The expected state is worked out from whether the sprite can be had at this moment, so
        // the check holds with the picture loaded or not. The search above includes inactive
        // objects for the same reason.
        Assert.Equal(SpriteAddressableManager.GetSprite("commingSoon_tournament") != null, cards[0].gameObject.activeSelf);
    }

    [Fact]
    public void A_drag_on_the_wardrobes_kicker_turns_him_and_he_turns_back_when_let_go()
    {
        Load();
        Step(3);
        MenuManager.Instance!.SetActiveMenu(MenuManager.Wardrobe);
        Step(2);
        var model = KickerModelManager.Instance!.kickerSkinChanger!.transform;
        // Picks the first rotator that is active and enabled, because the search may return others
        // that are not in use on this screen.
        var rotate = EngineObject.FindObjectsOfType<RotateCharacter>().First(r => r.isActiveAndEnabled);
        Assert.Same(model, rotate.characterModel);
        Assert.True(rotate.GetComponent<RawImage>()!.raycastTarget);
        // Both angle checks measure from this pose, so it has to be read before the drag.
        var rest = model.rotation;
        // The handler is called directly with a sideways delta of 5, without going through pointer
        // input. That is why the raycast flag, which real drags depend on, is checked separately
        // above.
        rotate.OnDrag(new PointerEventData(EventSystem.current) { delta = new Vector2(5, 0) });
        Step(5);
        Assert.True(Quaternion.Angle(rest, model.rotation) > 20, "the drag did not turn the kicker");
        rotate.OnEndDrag(new PointerEventData(EventSystem.current));
        StepSeconds(4f);
        Assert.True(Quaternion.Angle(rest, model.rotation) < 1, "the kicker did not turn back");
    }

    [Fact]
    public void A_box_a_match_has_won_flies_from_the_ball_into_its_slot_before_the_slot_shows_it()
    {
        Load();
        Step(3);
        var row = LootboxManager.Instance!;
        var slot = row.slots[2];
        var picture = EventArt.PackSprite("pro");
        // The index must match the slot taken above and be set before ProcessData, which is where
        // the slot learns of its box and the flight is queued.
        LootboxManager.newLootbox = 2;
        // Drops the triggers fired while the scene started, so the checks below see only those
        // that this box causes.
        slot.firedTriggers.Clear();
        slot.ProcessData(new LootboxManager.LootboxData { displayName = "Pro Box", sprite = picture }, new LootBox { lootBoxId = "pro_d1", unlockingTime = 3600 });
        var flying = row.arrival!.objectsToMove.Single().obj!;
        Assert.Same(picture, flying.GetComponent<Image>()!.sprite);
        var start = flying.transform.position;
        Assert.True(Vector3.Distance(start, row.arrival.sourcePosition!.position) < 1f);
        // Halfway through, the box must be more than 10 units from both ends. That tells a real
        // flight from a jump, and the locked trigger must still be held back.
        StepSeconds(BoxArrival.Flight / 2);
        Assert.True(flying.activeSelf);
        Assert.DoesNotContain(LootboxSlot.LockedTrigger, slot.firedTriggers);
        var midway = flying.transform.position;
        Assert.True(Vector3.Distance(midway, start) > 10f && Vector3.Distance(midway, slot.transform.position) > 10f);
        // The extra 0.1 s carries the clock past the end of the flight, so the landing does not
        // hang on how the frames divide it.
        StepSeconds(BoxArrival.Flight / 2 + 0.1f);
        Assert.False(flying.activeSelf);
        Assert.Empty(row.arrival.objectsToMove);
        Assert.Contains(LootboxSlot.LockedTrigger, slot.firedTriggers);
    }

    [Fact]
    public void The_pooled_fly_in_credits_won_gems_through_the_header()
    {
        Load();
        Step(3);
        // Read before the effect starts, as the gain is checked as a difference: 250 more in the
        // player data and the same total in the header.
        int gems = PlayerDataPF.Gems;
        var fx = ObjectPoolerUI.Instance!.GetPooledObject(MenuScene.CurrencyFxTag)!.GetComponent<CollectionFXController>();
        bool done = false;
        fx.StartFX(250, "GM", () => done = true);
        StepSeconds(2.5f);
        Assert.True(done);
        Assert.Equal(gems + 250, PlayerDataPF.Gems);
        Assert.Equal(gems + 250, HeaderManager.Instance!.gemInterpolation!.shownValue);
    }

    [Fact]
    public void Footer_tabs_and_the_play_button_open_their_menus()
    {
        Load();
        Step(3);
        var menus = MenuManager.Instance!;
        // The button is found by its path in the hierarchy, so renaming or moving any object along
        // it breaks this test.
        var shop = GameObject.Find("Footer Canvas")!.transform.Find("Footer/Tabs/Shop")!.GetComponent<Button>();
        shop.onClick.Invoke();
        Step();
        Assert.Equal(MenuManager.Shop, menus.activeMenu);
        // The play button belongs to the main menu, so the test returns there before clicking it.
        menus.SetActiveMenu(MenuManager.MainMenu);
        var play = menus.FindMenu(MenuManager.MainMenu)!.transform.Find("Play Button")!.GetComponent<Button>();
        play.onClick.Invoke();
        Step();
        Assert.Equal(MenuManager.DivisionSelect, menus.activeMenu);
    }

    [Fact]
    public void Menu_and_popup_options_open_them_once_the_menu_has_started()
    {
        Load();
        Step(3);
        MenuStartOptions.Apply("Season", "Generic Error Popup");
        Step();
        Assert.Equal("Season", MenuManager.Instance!.activeMenu);
        Assert.True(PopupManager.Instance!.genericErrorPopup!.gameObject.activeSelf);
        // Unknown names are logged and otherwise ignored: the season menu opened above has to stay
        // active.
        MenuStartOptions.Apply("Nowhere", "No Popup");
        Assert.Contains(Log, l => l.StartsWith("--menu: no menu named \"Nowhere\""));
        Assert.Contains(Log, l => l.StartsWith("--popup: no popup named \"No Popup\""));
        Assert.Equal("Season", MenuManager.Instance.activeMenu);
    }

    [Benchmark]
    public void Building_the_menu_scene_takes_under_150_ms()
    {
        Load(); // first build: the art is drawn once per run
        Step(2);
        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            var sw = Stopwatch.StartNew();
            SceneManager.LoadSceneNow(MenuScene.Name);
            Step(1); // creation and start of every component
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // With ten sorted times this is index 5, the upper of the two middle values. Judging by
        // the median keeps one slow build from failing the test.
        double median = times[times.Count / 2];
        output.WriteLine($"menu scene build: median {median:0.0} ms, max {times[^1]:0.0} ms over {times.Count} builds");
        Assert.True(median < 150, $"median build {median:0.0} ms");
    }

    /// <summary>The menus built on first use make their first opening that much longer: each stays within a few frames.</summary>
    [Benchmark]
    public void Each_menu_built_on_its_first_use_takes_under_40_ms()
    {
        Load(); // first build: the art is drawn once per run
        Step(2);
        // Menus already built with the scene keep an empty list here; the filters on Count below
        // leave them out before a median is taken.
        var times = MenuManager.MenuNames.ToDictionary(n => n, _ => new List<double>());
        for (int i = 0; i < 5; i++)
        {
            // Reloading gives a fresh manager, so the late menus are unbuilt again and every round
            // can time them.
            SceneManager.LoadSceneNow(MenuScene.Name);
            Step(2);
            var menus = MenuManager.Instance!;
            // The filter is evaluated lazily, name by name. A menu built as a side effect of an
            // earlier FindMenu is therefore skipped, not timed as a nearly free lookup.
            foreach (var name in MenuManager.MenuNames.Where(n => !menus.IsMenuBuilt(n)))
            {
                var sw = Stopwatch.StartNew();
                menus.FindMenu(name);
                times[name].Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        foreach (var (name, t) in times.Where(x => x.Value.Count > 0))
        {
            t.Sort();
            output.WriteLine($"{name}: built on first use in {t[t.Count / 2]:0.0} ms (median of {t.Count})");
        }
        Assert.All(times.Where(x => x.Value.Count > 0), x => Assert.True(x.Value[x.Value.Count / 2] < 40, x.Key));
    }

    [Fact]
    public void Footer_tabs_carry_their_badges_and_a_new_ball_counts_on_the_team_tab()
    {
        Load();
        Step(3);
        var tabs = GameObject.Find("Footer Canvas")!.transform.Find("Footer/Tabs")!;
        // Includes inactive objects, so a badge that is hidden because it has nothing to count is
        // still found.
        NotificationBubble Badge(string menu) => tabs.Find(menu)!.GetComponentInChildren<NotificationBubble>(true)!;
        foreach (var (menu, type) in BadgeViews.FooterBadges) Assert.Equal(type, Badge(menu).notificationType);
        Assert.Null(tabs.Find(MenuManager.Events)!.GetComponentInChildren<NotificationBubble>(true));

        var team = Badge(MenuManager.Team);
        int before = team.notifications;
        output.WriteLine($"team badge {before}: balls {GameNotificationManager.NewItemNotificationData.balls} glove {GameNotificationManager.NewItemNotificationData.glove} shoe {GameNotificationManager.NewItemNotificationData.shoe} kits {GameNotificationManager.NewItemNotificationData.kits} skin {GameNotificationManager.NewItemNotificationData.skin} beard {GameNotificationManager.NewItemNotificationData.beard} hair {GameNotificationManager.NewItemNotificationData.hair}");
        // Takes a ball that is not marked new yet, so that marking it must raise the count by
        // exactly one. First throws if the inventory holds no such ball.
        var ball = PlayerDataPF.playerInventory.First(i => i.ItemClass == "BALL" && i.CustomData?.GetValueOrDefault(GameNotificationManager.NewMark) != "true");
        ball.CustomData ??= new();
        ball.CustomData[GameNotificationManager.NewMark] = "true";
        // The mark is written straight into the item's data, so the recount has to be asked for.
        EngineObject.FindObjectOfType<GameNotificationManager>()!.RefreshGUI();
        Step();
        Assert.Equal(before + 1, team.notifications);
        Assert.True(team.notificationGO!.activeSelf);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), team.notificationText!.text);
    }

    [Fact]
    public void Back_from_a_match_the_menu_lifts_the_panel_also_after_the_event_match()
    {
        // The game type is static and would leak into other tests, hence the restore in the
        // finally block.
        var before = Game.NetworkStatic.gameType;
        try
        {
            foreach (var type in new[] { Game.GameTypes.SharpShooterEvent, Game.GameTypes.None })
            {
                Load();
                StepSeconds(1);
                var panel = TransitionControl.Instance!;
                Game.NetworkStatic.gameType = type;
                // The load is handed over as a callback. At 0.6 s the panel must be showing, and
                // 1.5 s later it must be gone.
                TransitionControl.CoverThen(() => SceneManager.LoadScene(MenuScene.Name));
                StepSeconds(0.6f);
                Assert.True(panel.gameObject.activeSelf, "not covered");
                StepSeconds(1.5f);
                // The panel has to be the same object after the scene change; a new one would say
                // nothing about whether the old cover was lifted.
                Assert.Same(panel, TransitionControl.Instance);
                Assert.False(panel.gameObject.activeSelf, "the menu stays covered after a " + type + " match");
                Assert.False(TransitionControl.IsCovering);
            }
        }
        finally { Game.NetworkStatic.gameType = before; }
    }
}
