/*
 * Drives the wheel from tap to reward and compares what the popups show, what the client's cached
 * balances say and what the local backend holds. Tests of a whole spin call Unlock, build the
 * screens with Menu, tap the wheel, then use Deliver for the backend's answer and Step for the
 * frames of the motion. Tests of the reward alone skip the spin: they put a Result into returnData
 * and call ShowPopup. Menu has to run before a test touches the popups or UIManager.Instance,
 * since it creates them.
 */
using Engine.UI;
using Platform.Backend;
using UI;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.Shop;

/// <summary>The wheel's screens on the real client and local backend: lock, countdown, spin, rewards, the VIP offer.</summary>
public class RouletteTests : ShopFixture
{
    /// <summary>
    /// Writes into the client's own player data, not the backend's. The wheel opens at three
    /// matches, so 2 leaves it locked and 3 opens it. First throws if the statistics have no
    /// matches_played entry.
    /// </summary>
    static void Unlock(int matchesPlayed, int tutorial = 4)
    {
        PlayerDataPF.tutorial = tutorial;
        var stat = PlayerDataPF.playerStatistics!.First(s => s.StatisticName == "matches_played");
        stat.Value = matchesPlayed;
    }

    (RouletteManager manager, MenuManager menus, PopupManager popups) Menu()
    {
        var canvas = Canvas();
        var menusRt = UIFactory.CreateRect("Menus", canvas);
        var menus = menusRt.gameObject.AddComponent<MenuManager>();
        menus.isPrimary = true;
        UIFactory.CreateRect(MenuManager.MainMenu, menusRt);
        var manager = RouletteScreen.Build(menusRt);
        var popupsRt = UIFactory.CreateRect("Popups", canvas);
        var popups = popupsRt.gameObject.AddComponent<PopupManager>();
        popups.packPopup = LootboxPopup.Build(popupsRt);
        popups.shopPopup = ShopPopup.Build(popupsRt);
        popups.vipSpinPopup = RouletteScreen.BuildVipPopup(popupsRt);
        popups.genericErrorPopup = GenericErrorPopupView.Build(popupsRt);
        // The popups were built after the registry woke: register them as the menu scene's builder would.
        popups.OnCreated();
        new GameObject("UI").AddComponent<UIManager>();
        Step();
        return (manager, menus, popups);
    }

    /// <summary>
    /// Counts calls by their log line, so a spin the backend refuses is counted as well.
    /// </summary>
    int SpinCalls() => Log.Count(l => l.Contains("Executing MOCK function : spinWheel"));

    /// <summary>Steps until the wheel has come to rest (at most 20 s).</summary>
    static void UntilRest(Roulette r)
    {
        // The loop also ends at its frame limit, so the assertion below is what tells a wheel at
        // rest from one that is stuck.
        for (int i = 0; i < 1200 && r.spinning; i++) Step();
        Assert.False(r.spinning, "the wheel is still turning");
    }

    [Fact]
    public void With_two_matches_played_the_button_is_locked_with_a_hint_of_one_and_a_tap_plays_the_hint()
    {
        Unlock(2);
        var (_, menus, _) = Menu();
        var button = RouletteScreen.BuildMenuButton(Canvas(), new Vector2(200, 200), Vector2.zero);
        Step();
        Assert.True(button.locked!.activeSelf);
        Assert.False(button.notificationBubble!.activeSelf);
        // The hint counts the matches still missing: 3 needed less 2 played leaves 1.
        Assert.Equal("1", button.bubbleAmmount!.GetParameter("ammount"));
        menus.SetActiveMenu(MenuManager.MainMenu);
        button.Activate();
        Assert.Equal(1, button.hintShows);
        Assert.True(button.bubble!.activeSelf);
        // The tap on a locked button must not navigate, so the main menu set above is still the
        // active one.
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);

        Unlock(3);
        // The button was drawn with the old statistic, so it is rendered again before the lock is
        // checked.
        button.RenderGUI();
        Assert.False(button.locked.activeSelf);
        button.Activate();
        Assert.Equal(MenuManager.Roulette, menus.activeMenu);
    }

    [Fact]
    public void The_locked_buttons_hint_pops_in_as_a_bubble_under_it_and_fades_out()
    {
        Unlock(2);
        Menu();
        var button = RouletteScreen.BuildMenuButton(Canvas(), new Vector2(200, 200), Vector2.zero);
        Step();
        var anim = button.bubbleAnim!;
        Assert.Equal(0f, anim.canvasGroup!.alpha);
        button.Activate();
        StepSeconds(1f);
        Assert.Equal(1f, anim.canvasGroup.alpha, 3);
        var body = anim.bubble!;
        Assert.Equal(anim.customBubble!.bubbleSize, body.sizeDelta);
        var corners = new Vector3[4];
        // GetWorldCorners fills the array from the bottom left clockwise: 0 is bottom left, 1 top
        // left, 2 top right. Hence corners[1].y is the bubble's top and b[0].y the button's
        // bottom.
        body.GetWorldCorners(corners);
        var b = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(b);
        // Under the button, its arrow at the button's middle, the body reaching further to the left.
        float middle = (b[0].x + b[2].x) / 2;
        Assert.True(corners[1].y <= b[0].y, $"bubble top {corners[1].y}, button bottom {b[0].y}");
        Assert.Equal(middle, anim.customBubble.direction!.position.x, 1);
        Assert.True(corners[0].x < b[0].x && corners[2].x > middle, $"bubble from {corners[0].x} to {corners[2].x}, button from {b[0].x} to {b[2].x}");
        // Waits out the time the bubble stays up, plus a second and a half for the fade to end.
        StepSeconds(button.bubbleTime + 1.5f);
        Assert.False(body.gameObject.activeSelf);
        Assert.Equal(0f, anim.canvasGroup.alpha, 3);
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(14399, "03:59:59")]
    [InlineData(86399, "23:59:59")]
    [InlineData(90061, "01:01:01")]
    public void The_countdown_reads_hours_minutes_and_seconds(int seconds, string text)
    {
        // Whole days are dropped: 90061 s is 86400 + 3661, and the remainder reads 01:01:01, the
        // same as 3661 s alone.
        Assert.Equal(text, RouletteManager.TimeText(seconds));
    }

    [Fact]
    public void A_free_spin_pays_its_coins_once_locks_the_button_while_turning_and_starts_the_countdown()
    {
        Unlock(3);
        var (manager, menus, popups) = Menu();
        menus.SetActiveMenu(MenuManager.Roulette);
        Step();
        var wheel = manager.rouletteRegular!;
        Assert.True(wheel.button!.gameObject.activeSelf);
        // Read before the tap, so the later sums measure what this one spin added on the backend.
        int coins = (int)ServerCoins, gems = (int)ServerGems;

        wheel.OnClickPurchase(false);
        wheel.OnClickPurchase(false); // a second tap while it turns asks for nothing
        Deliver();
        Assert.Equal(1, SpinCalls());
        Assert.False(wheel.button.interactable);
        // A free spin sets the preference to 0, which makes the VIP offer due; the -1 default
        // would show that nothing was stored.
        Assert.Equal(0, PlayerPrefs.GetInt(Roulette.VipPref, -1));
        Assert.Contains(GameEvents.Event.Spin, GameEvents.raised);
        var granted = wheel.returnData!.grantedItem!;
        UntilRest(wheel);
        // Sectors are 45 degrees apart, so index 3 must come to rest at 135.
        Assert.Equal(granted.itemIndex * 45f, wheel.spinner!.angle, 1);

        // The reward as the backend gave it, shown once; collecting counts it into the balance.
        int wonCoins = granted.itemId == "CN" ? granted.quantity : 0, wonGems = granted.itemId == "GM" ? granted.quantity : 0;
        // A box reward goes to another popup, so the shop popup is checked and collected only
        // without one.
        if (wheel.returnData.lootBoxResult == null)
        {
            var view = (ShopPopup)popups.shopPopup!;
            Assert.True(view.gameObject.activeSelf);
            Assert.Equal((granted.itemId, granted.quantity), (view.itemId, view.quantity));
            // The won amount is added and taken off again, so the cache must still read as before
            // the spin while the reward is on show. With 1000 coins and 50 won it reads 1000 here
            // and 1050 after Collect.
            Assert.Equal((coins + wonCoins - (wonCoins > 0 ? wonCoins : 0), gems + wonGems - (wonGems > 0 ? wonGems : 0)), (PlayerDataPF.Coins, PlayerDataPF.Gems));
            view.Collect();
            StepSeconds(3f);
        }
        Assert.Equal(((int)ServerCoins, (int)ServerGems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        // Cache and backend being equal would not reveal a reward granted twice on both sides, so
        // the backend is also held to the starting balance plus the win.
        Assert.Equal((coins + wonCoins, gems + wonGems), ((int)ServerCoins, (int)ServerGems));
        Assert.False(wheel.button.gameObject.activeSelf);
        // Accepts a wait at or just under four hours: 14400 s reads 04:00:00 and 14399 s reads
        // 03:59:59.
        Assert.Matches(@"^0[34]:\d\d:\d\d$", manager.lastTimeText);
    }

    [Fact]
    public void A_won_currency_is_not_shown_during_the_spin_and_taken_back_at_the_claim()
    {
        Unlock(3);
        var (manager, menus, popups) = Menu();
        menus.SetActiveMenu(MenuManager.Roulette);
        Step();
        var wheel = manager.rouletteRegular!;
        // Whatever the wheel grants: from the tap to the claim's landing the cached balances never go down.
        var seen = new List<(int coins, int gems)> { (PlayerDataPF.Coins, PlayerDataPF.Gems) };
        wheel.OnClickPurchase(false);
        Deliver();
        // Sampled after each frame, because a brief dip would be gone again by the time the wheel
        // stops.
        for (int i = 0; i < 1200 && wheel.spinning; i++) { Step(); seen.Add((PlayerDataPF.Coins, PlayerDataPF.Gems)); }
        if (wheel.returnData?.lootBoxResult == null) ((ShopPopup)popups.shopPopup!).Collect();
        // Three more seconds of frames cover the claim's landing, where the amount is counted in.
        for (int i = 0; i < 180; i++) { Step(); seen.Add((PlayerDataPF.Coins, PlayerDataPF.Gems)); }
        // Compares each sample with the one before it, coins and gems separately, so a gain in one
        // cannot hide a loss in the other.
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i].coins >= seen[i - 1].coins && seen[i].gems >= seen[i - 1].gems, $"balances went from {seen[i - 1]} to {seen[i]} (frame {i})");
        // Balances that never rose would pass the loop above, so the end state must also match the
        // backend.
        Assert.Equal(((int)ServerCoins, (int)ServerGems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        Assert.Equal(0, PlayerDataPF.OnTheWay("CN") + PlayerDataPF.OnTheWay("GM"));
    }

    [Fact]
    public void Leaving_the_wheel_before_it_stops_still_counts_the_won_currency_once()
    {
        Unlock(3);
        var (manager, menus, _) = Menu();
        menus.SetActiveMenu(MenuManager.Roulette);
        Step();
        var wheel = manager.rouletteRegular!;
        wheel.OnClickPurchase(false);
        Deliver();
        Step(10);
        // Ten frames in, the wheel is still turning and no popup has been collected. Switching it
        // off now must still bring the won amount into the cache, as no claim will follow.
        wheel.gameObject.SetActive(false);
        Step(2);
        Assert.Equal(((int)ServerCoins, (int)ServerGems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        Assert.Equal(0, PlayerDataPF.OnTheWay("CN") + PlayerDataPF.OnTheWay("GM"));
    }

    /// <summary>
    /// Builds a reward without a box or bundle; tests that need one add it afterwards. The index
    /// only matters to the wheel's angle, which the tests using this helper don't check.
    /// </summary>
    static SpinWheelCloudReturnData Result(string itemId, int quantity, int index = 4) =>
        new() { grantedItem = new SpinWheelCloudReturnData.GrantedItem { itemId = itemId, quantity = quantity, itemIndex = index } };

    [Fact]
    public void Five_hundred_coins_raise_the_balance_by_five_hundred_net()
    {
        var (manager, _, popups) = Menu();
        // The cached value goes from before to before + 500 with the reload, back to before when
        // the popup opens, and to before + 500 again after Collect.
        int before = PlayerDataPF.Coins;
        // The backend granted 500 and the inventory reload already raised the cache.
        MockData.ServerInternalData.Local.AddCurrency("CN", 500);
        PlayerDataPF.GetUserInventory(null);
        var wheel = manager.rouletteRegular!;
        wheel.returnData = Result("CN", 500);
        wheel.ShowPopup();
        Assert.Equal(before, PlayerDataPF.Coins);
        ((ShopPopup)popups.shopPopup!).Collect();
        StepSeconds(3f);
        Assert.Equal(before + 500, PlayerDataPF.Coins);
        // Collecting only counts the reward on the client; the backend must not gain a second 500.
        Assert.Equal(before + 500, (int)ServerCoins);
    }

    [Fact]
    public void Two_taps_on_claim_a_tenth_of_a_second_apart_count_the_reward_once()
    {
        var (manager, _, popups) = Menu();
        int before = PlayerDataPF.Coins;
        MockData.ServerInternalData.Local.AddCurrency("CN", 100);
        PlayerDataPF.GetUserInventory(null);
        var wheel = manager.rouletteRegular!;
        wheel.returnData = Result("CN", 100);
        wheel.ShowPopup();
        var view = (ShopPopup)popups.shopPopup!;
        // Clicks go through the button's own listener instead of calling Collect, as a player's
        // taps would.
        view.actionButton!.onClick.Invoke();
        // Six frames at 60 a second make the tenth of a second, so the second tap lands while the
        // first claim is still under way.
        Step(6);
        view.actionButton.onClick.Invoke();
        StepSeconds(3f);
        Assert.Equal((before + 100, before + 100), (PlayerDataPF.Coins, (int)ServerCoins));
    }

    [Fact]
    public void A_bundle_of_one_shows_its_item_with_no_amount_and_leaves_the_balances()
    {
        // The reward names the bundle only by its id, so the catalogue needs an entry for it.
        GameDataPF.catalogItems.Add(new CatalogItem { ItemId = "bundle_test", ItemClass = "ITEM_BUNDLE", Tags = new List<string> { "bundle", "x", "x", "common" } });
        var (manager, _, popups) = Menu();
        var balances = (PlayerDataPF.Coins, PlayerDataPF.Gems);
        var wheel = manager.rouletteRegular!;
        wheel.returnData = Result("bundle_test", 1);
        wheel.returnData.bundleReward = new SpinWheelCloudReturnData.BundleReward { itemId = "CN", quantity = 1 };
        wheel.ShowPopup();
        var view = (ShopPopup)popups.shopPopup!;
        // The view shows the item inside the bundle, not the bundle's own id, and a quantity of 1
        // is passed on as 0.
        Assert.Equal(("CN", 0), (view.itemId, view.quantity));
        view.Collect();
        StepSeconds(3f);
        // Nothing was granted on the backend, so collecting must leave the coins alone even though
        // the item shown is CN.
        Assert.Equal(balances, (PlayerDataPF.Coins, PlayerDataPF.Gems));
    }

    [Fact]
    public void A_box_reward_opens_the_box_popup_with_the_opened_box_and_its_pack_returns_to_the_wheel()
    {
        var (manager, menus, popups) = Menu();
        var box = new LootBoxCloudReturnData { lootboxId = "pro_d1", grantedCards = Array.Empty<LootBoxGrantedCard>(), coins = 0, gems = 0 };
        var wheel = manager.rouletteRegular!;
        wheel.returnData = Result("pro", 1);
        wheel.returnData.lootBoxResult = box;
        LootBoxCloudReturnData? opened = null;
        // Replaces the pack screen's drawing with a capture, so the test can see which box was
        // handed over.
        UIManager.Instance!.packOpeningRenderUI = b => opened = b;
        // Gives the menu manager a pack opening menu to switch to, which Menu does not build.
        new GameObject(MenuManager.PackOpening).transform.SetParent(menus.transform, false);
        wheel.ShowPopup();
        var popup = (LootboxPopup)popups.packPopup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Same(box, LootboxPopup.openedLootboxData);
        popup.OpenFromReward();
        Assert.Same(box, opened);
        // The name to return to is the wheel's, although this test never activated that menu
        // itself.
        Assert.Equal(MenuManager.Roulette, UIManager.lastMenuName);
    }

    [Fact]
    public void No_result_is_an_error_not_a_popup()
    {
        var (manager, _, popups) = Menu();
        manager.rouletteRegular!.returnData = null;
        manager.rouletteRegular.ShowPopup();
        Assert.Contains(Roulette.NoDataError, Log);
        Assert.False(popups.shopPopup!.gameObject.activeSelf);
    }

    [Fact]
    public void The_VIP_offer_shows_once_after_each_free_spin()
    {
        Unlock(3);
        var (_, _, popups) = Menu();
        var vip = (VIPSpinPopup)popups.vipSpinPopup!;
        vip.CheckPopup();
        Assert.Equal(0, vip.shows); // never a free spin yet (-1)
        PlayerPrefs.SetInt(Roulette.VipPref, 0);
        vip.CheckPopup();
        // The first check finds 0, shows the offer and stores 1; this second one finds 1 and shows
        // nothing. Only another free spin puts the 0 back.
        vip.CheckPopup();
        Assert.Equal(1, vip.shows);
        Assert.Equal(1, PlayerPrefs.GetInt(Roulette.VipPref, -1));
    }

    [Fact]
    public void A_VIP_spin_fails_as_purchases_are_not_available_the_overlay_closes_and_nothing_spins()
    {
        Unlock(3);
        var (_, _, popups) = Menu();
        var overlay = new GameObject("Overlay");
        UIManager.Instance!.loadingOverlay = overlay;
        var vip = (VIPSpinPopup)popups.vipSpinPopup!;
        vip.testo();
        Step();
        int starts = 0;
        Roulette.spinStart += () => starts++;
        vip.roulette!.OnClickPurchase(true);
        Assert.True(overlay.activeSelf);
        // The purchase failure comes back within these frames; it has to close the overlay and
        // open the error popup.
        Step(3);
        Assert.False(overlay.activeSelf);
        Assert.Equal(0, starts);
        Assert.Equal(0, SpinCalls());
        Assert.True(popups.genericErrorPopup!.gameObject.activeSelf);
        Assert.Contains(Log, l => l.Contains("purchases are not available"));
    }

    [Fact]
    public void A_refused_spin_stops_the_wheel_with_no_reward_and_the_button_as_the_spin_record_says()
    {
        Unlock(3);
        var (manager, menus, _) = Menu();
        menus.SetActiveMenu(MenuManager.Roulette);
        Step();
        var wheel = manager.rouletteRegular!;
        // The backend has the spin as used already (another device, a stale screen).
        var record = MockData.ServerPlayerData.Local.generalData.spinClientData;
        // Changed after Menu has built the screens, so the client still believes a spin is free
        // and sends the request, which the backend then refuses.
        record.used = true;
        record.usedDate = T0;
        record.waitingTime = 14400;
        wheel.OnClickPurchase(false);
        Deliver();
        Assert.Equal(1, SpinCalls());
        Assert.Contains(Errors, e => e.method == M.SpinWheel);
        Assert.Null(wheel.returnData);
        Assert.False(wheel.spinner!.isTurning);
        Assert.False(wheel.spinning);
        Assert.True(wheel.button!.interactable);
        Assert.DoesNotContain(GameEvents.Event.Spin, GameEvents.raised);
        // The cached record was not replaced, so the button stays as it said: a spin waits.
        Assert.True(wheel.button.gameObject.activeSelf);
        // Long enough for an ordinary spin to have come to rest. A reward step still running after
        // the refusal would find returnData null and log NoDataError.
        StepSeconds(12f);
        Assert.DoesNotContain(Roulette.NoDataError, Log);
    }

    [Fact]
    public void At_zero_the_countdown_fetches_the_spin_data_again()
    {
        Unlock(3);
        var (manager, _, _) = Menu();
        // Marks the log after the screens are built, so that a fetch made during their setup
        // cannot satisfy the last assertion.
        int mark = Mark();
        manager.HowTheFuck(0);
        Deliver();
        Assert.Equal(1, manager.fetches);
        Assert.Contains(M.GetSpinClientData, SuccessesSince(mark));
    }
}
