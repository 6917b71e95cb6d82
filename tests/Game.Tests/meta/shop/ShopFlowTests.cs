/*
 * Plays shop, deal, refill and loot box cases through the built menu scene and compares three
 * copies of the balances: the backend's, the client cache's and the header's. Menu loads the scene
 * and opens the shop; a test then finds a tab, presses it, and calls the popup's methods as a tap
 * would. Time moves when a test steps frames, so fly-ins and closing animations need enough steps
 * before their end state is asserted. The balances and managers are static, so a change made
 * straight on the backend must be followed by GetUserInventory before the cache is read. EndEqual
 * is the closing check once the fly-ins have landed.
 */
using Engine.UI;
using UI;

namespace Game.Tests.Shop;

/// <summary>
/// The shop in the built menu scene, on the real client and local backend: every purchase moves the balances
/// only through the backend and the header, and shown, cached and stored balances end equal.
/// </summary>
public class ShopFlowTests : ShopFixture
{
    /// <summary>
    /// The gems are added to what the session starts with, not set, so a test that needs an exact
    /// number adds the difference itself, as SetGems does. The cache is reloaded before the scene
    /// is built so that the menu starts from the new balance. Registration is guarded because the
    /// scene may already be registered. The stepped frames let the scene, and then the shop, settle
    /// before tests look for objects.
    /// </summary>
    static (MenuManager menus, PopupManager popups) Menu(int gems = 1000)
    {
        MockData.ServerInternalData.Local.AddCurrency("GM", gems);
        PlayerDataPF.GetUserInventory(null);
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
        var menus = MenuManager.Instance!;
        menus.SetActiveMenu(MenuManager.Shop);
        Step(2);
        return (menus, PopupManager.Instance!);
    }

    /// <summary>
    /// Single makes this a check as well as a lookup: it throws when no tab shows the item or when
    /// two do. The null-conditional chain skips tabs that hold no data, such as unused pool copies.
    /// </summary>
    static T Tab<T>(string itemId) where T : ShopTab =>
        UnityObjects<T>().Single(t => t.data?.storeItem?.ItemId == itemId);

    static IEnumerable<T> UnityObjects<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// Compares cache with backend first, then header with backend, so a failure tells which copy
    /// is behind. A header that is still counting fails here, so step long enough for the fly-in to
    /// end before calling it.
    /// </summary>
    static void EndEqual()
    {
        Assert.Equal(((int)ServerCoins, (int)ServerGems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        var h = HeaderManager.Instance!;
        Assert.Equal((ServerCoins, ServerGems), ((long)h.coinInterpolation!.shownValue, (long)h.gemInterpolation!.shownValue));
    }

    [Fact]
    public void A_coin_bundle_for_gems_takes_the_gems_at_once_and_the_coins_fly_in_to_the_stored_balance()
    {
        var (_, popups) = Menu();
        int coins = PlayerDataPF.Coins, gems = PlayerDataPF.Gems;
        var tab = Tab<ShopTabCurrency>("coins_pack_small");
        // Pins the authored values that the numbers further down rest on: 50 gems paid and 1,500
        // coins granted.
        Assert.Equal(("GM", 50, 1500), (tab.virtualCurrency, tab.price, tab.Quantity));
        tab.OnButton();
        var popup = (ShopPopup)popups.shopPopup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(ShopPopup.PurchaseType.ShopPF, popup.type);
        Assert.Equal("50 <sprite=3>", popup.PriceText);
        Assert.False(popup.purchaseStampText!.gameObject.activeSelf);
        // No frame is stepped between this call and the next checks, so the payment has to be
        // complete when Purchase returns.
        popup.Purchase();
        // Paid at once; the coins are still to land.
        Assert.Equal((coins, gems - 50), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        // The backend already holds both sides of the trade while the cache holds back the gain.
        // With 1,000 coins at the start, the backend has 2,500 here and the cache still has 1,000
        // until the coins land.
        Assert.Equal((coins + 1500L, gems - 50L), (ServerCoins, ServerGems));
        Assert.Contains(GameEvents.Event.ShopPurchase, GameEvents.raised);
        StepSeconds(4f);
        EndEqual();
        Assert.Contains(Log, l => l.StartsWith("shop-grant item=coins_pack_small CN=1500", StringComparison.Ordinal));
        Assert.True(popup.purchaseStampText.gameObject.activeSelf);
        // Opened again for the next purchase, the stamp is gone.
        popup.Close();
        // Closing is animated, so the popup becomes inactive some frames after Close and not
        // within the call.
        StepSeconds(1f);
        Assert.False(popup.gameObject.activeSelf);
        tab.OnButton();
        Assert.False(popup.purchaseStampText.gameObject.activeSelf);
    }

    [Fact]
    public void Too_few_coins_opens_the_broke_popup_and_it_leads_to_the_shops_coin_section()
    {
        var (menus, popups) = Menu();
        // Leaves the shop first, so that finding it active at the end proves the broke popup led
        // there.
        menus.SetActiveMenu(MenuManager.MainMenu);
        Step();
        int coins = PlayerDataPF.Coins, gems = PlayerDataPF.Gems;
        var popup = (ShopPopup)popups.shopPopup!;
        // The deal is made by hand with a price relative to the balance, so the shortfall is 300
        // whatever the player starts with. With 1,000 coins the price is 1,300.
        popup.ProcessRenderData(new UI.DailyDeal.RenderData
        {
            itemId = "ball_common_01", itemName = "Ball", currencyType = "CN", price = coins + 300, quantity = 3, slotId = 1,
            cardData = new Card.RenderData("ball_common_01", 3), dealState = UI.DailyDeal.DealState.Available,
        });
        popup.Purchase();
        var broke = popups.brokePopup!;
        Assert.True(broke.gameObject.activeSelf);
        // The popup names the missing amount, not the price: price minus balance is 300. Sprite 1
        // goes with coins here, as sprite 3 goes with gem prices.
        Assert.Equal("300 <sprite=1>", broke.mainParam);
        Assert.Equal(BrokePopup.ToShop, broke.ButtonText);
        // Being sent to the broke popup must cost nothing, so both cached balances are compared
        // with those read before the purchase.
        Assert.Equal((coins, gems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        broke.Button_GoToShop();
        StepSeconds(1f);
        Assert.Equal(MenuManager.Shop, menus.activeMenu);
        Assert.False(popups.IsPopupActive);
        Assert.Contains(Log, l => l == "shop-focus Coins");
        EndEqual();
    }

    [Fact]
    public void The_real_money_bundle_fails_closes_its_overlay_says_why_and_grants_nothing()
    {
        var (_, popups) = Menu();
        int coins = PlayerDataPF.Coins, gems = PlayerDataPF.Gems;
        // The inventory count is kept along with the balances, because a wrongly granted bundle
        // could show up as an item instead of a currency.
        int items = PlayerDataPF.playerInventory.Count;
        var tab = Tab<ShopTabCurrency>("coins_pack_mega");
        Assert.Equal("DISABLED", tab.buttonText!.text);
        tab.OnButton();
        var popup = (ShopPopup)popups.shopPopup!;
        Assert.Equal(ShopPopup.PurchaseType.IAP, popup.type);
        Assert.Equal("DISABLED", popup.PriceText);
        popup.Purchase();
        var overlay = UIManager.Instance!.loadingOverlay!;
        // The overlay is up as soon as Purchase returns, and the refusal takes it down within the
        // next five frames. Checking both moments shows that a failed purchase does not leave the
        // player behind a blocking overlay.
        Assert.True(overlay.activeSelf);
        Step(5);
        Assert.False(overlay.activeSelf);
        Assert.True(popups.genericErrorPopup!.gameObject.activeSelf);
        Assert.Contains("purchases are not available", popups.genericErrorPopup.text!.text);
        Assert.Equal((coins, gems, items), (PlayerDataPF.Coins, PlayerDataPF.Gems, PlayerDataPF.playerInventory.Count));
        // Single with a predicate requires exactly one such line, so a refusal handled twice fails
        // too.
        Assert.Single(Log, l => l.StartsWith("Can't buy coins_pack_mega because purchasing is disabled", StringComparison.Ordinal));
        EndEqual();
    }

    [Fact]
    public void A_free_deal_is_claimed_once_and_its_popup_reads_claimed()
    {
        var (_, popups) = Menu();
        var deals = DailyDealsManager.Instance!;
        var first = deals.dailyDealItems[0];
        Assert.Equal(UI.DailyDeal.DealState.Available, first.dealState);
        // A price of 0 is what makes the popup read "Claim" below instead of an amount with a
        // currency sprite.
        Assert.Equal(0, first.data!.price);
        // The quantity is read before the claim, because the slot's data may change once the deal
        // is bought.
        int coins = PlayerDataPF.Coins, quantity = first.data.quantity;
        first.OpenDeal();
        var popup = (ShopPopup)popups.shopPopup!;
        Assert.Equal(("Claim", ShopPopup.PurchaseType.DailyDeal), (popup.PriceText, popup.type));
        popup.Purchase();
        // The stamp, the button text and the slot's state are checked after 1.5 seconds; the
        // balances wait for the four further seconds in which the coins land.
        StepSeconds(1.5f);
        Assert.Equal("Claimed", popup.purchaseStampText!.text);
        Assert.Equal("Claimed", popup.PriceText);
        // The slot is fetched from the manager again, so the check is on the entry it holds after
        // the claim and not on the earlier reference.
        Assert.Equal(UI.DailyDeal.DealState.Purchased, deals.dailyDealItems[0].dealState);
        StepSeconds(4f);
        Assert.Equal(coins + quantity, (int)ServerCoins);
        EndEqual();
        // Bought: its slot offers nothing more.
        deals.dailyDealItems[0].OpenDeal();
        Assert.Equal(coins + quantity, (int)ServerCoins);
    }

    [Fact]
    public void A_booster_bundle_costs_its_gems_and_adds_its_uses()
    {
        var (_, popups) = Menu();
        int gems = PlayerDataPF.Gems;
        // A player who owns none of this booster has no inventory entry, which counts as 0 uses.
        // The sum after the purchase then holds for both a first and a repeated buy.
        int uses = PlayerDataPF.GetItemFromInventory("booster_power")?.RemainingUses ?? 0;
        Tab<ShopTabBooster>("booster_power").OnButton();
        var popup = (UI.BoosterPopup.BoosterPopup)popups.boosterPopup!;
        Assert.True(popup.gameObject.activeSelf);
        // Opened from the shop, with the loadout hidden: no equip button.
        Assert.False(popup.equipButton!.gameObject.activeSelf);
        var m = popup.boosterCards.Single(c => c.size == UI.BoosterPopup.CardGUI.Size.M);
        Assert.Equal("booster_power_M", m.bundleId);
        m.PurchaseBooster();
        StepSeconds(2f);
        // Price and quantity are taken from the card itself, so the test checks that what the card
        // offers is what is charged and granted, and still holds if the authored numbers change.
        Assert.Equal(gems - m.price, PlayerDataPF.Gems);
        Assert.Equal(uses + m.quantity, PlayerDataPF.GetItemFromInventory("booster_power")!.RemainingUses);
        Assert.Equal(UI.BoosterPopup.BoosterPopup.CounterText("booster_power"), popup.counter!.text);
        EndEqual();
    }

    [Fact]
    public void The_refill_with_ads_off_takes_ten_coins_to_sixty()
    {
        Menu();
        // AddCurrency takes a change and not a target, so the difference is passed: with 1,000
        // coins on the backend this adds -990 and leaves 10.
        MockData.ServerInternalData.Local.AddCurrency("CN", 10 - ServerCoins);
        PlayerDataPF.GetUserInventory(null);
        StepSeconds(2f);
        Assert.Equal(10, PlayerDataPF.Coins);
        var refill = EngineObject.FindObjectOfType<BankruptcyManagerNew>()!;
        Assert.False(refill.loading!.activeSelf);
        refill.ShowVideo();
        StepSeconds(3f);
        // One refill grants 50 coins, so 10 become 60 in both the cache and the backend.
        Assert.Equal((60, 60L), (PlayerDataPF.Coins, ServerCoins));
        EndEqual();
    }

    [Fact]
    public void The_refill_is_offered_only_to_a_broke_player_closes_after_one_refill_and_the_backend_refuses_anyone_else()
    {
        Menu();
        var refill = EngineObject.FindObjectOfType<BankruptcyManagerNew>()!;
        // 1,000 coins: not broke, nothing offered, and four taps grant nothing.
        Assert.True(PlayerDataPF.Coins >= 20);
        long rich = ServerCoins;
        Assert.False(refill.IsOffered);
        Assert.False(refill.sidePanel!.activeInHierarchy);
        // Hidden, the panel takes no room: the sections after it start where it would start.
        var panelRt = (RectTransform)refill.transform;
        var content = (RectTransform)panelRt.parent!;
        var below = (RectTransform)content.Find("Below Refill")!;
        // Positions run downwards as negative y, and the panel's position is taken at its middle,
        // so half the height is subtracted to reach its top edge. For instance, a middle at -300
        // with a height of 200 gives a top at 200.
        float panelTop = -panelRt.anchoredPosition.y - ShopScreen.RefillHeight / 2;
        Assert.Equal(panelTop, -below.anchoredPosition.y, 3);
        // Kept to show later that the list grows by the panel's height plus one gap and shrinks
        // back to this same size.
        float hiddenHeight = content.sizeDelta.y;
        for (int i = 0; i < 4; i++) { refill.ShowVideo(); Step(6); }
        Assert.Equal(rich, ServerCoins);
        // Asked directly, the backend refuses (a refusal, not a grant) and the cache stays the backend's.
        int granted = 0, refused = 0;
        // The first callback counts grants and the second refusals. They are checked with no step
        // in between, so the refusal has to arrive within the call.
        PlayerDataPF.BankruptcyCashInjection(() => granted++, () => refused++);
        Assert.Equal((0, 1, rich), (granted, refused, ServerCoins));
        // Goes past the client's own check and asks the backend function directly, so the rule
        // holds even if the button is reached when it should not be.
        Assert.False(MockData.PlayfabManager.BankruptcyRefill(PlayerDataPF.BankruptcyCoins));
        Assert.Equal(rich, ServerCoins);

        // Broke (below the lowest entry fee, 20): offered; one refill, then the panel closes.
        MockData.ServerInternalData.Local.AddCurrency("CN", 19 - ServerCoins);
        // The backend now holds 19 coins, one below the limit of 20. The panel goes by the
        // client's balance, so this reload has to come before IsOffered is checked.
        PlayerDataPF.GetUserInventory(null);
        Step(2);
        Assert.True(refill.IsOffered);
        Assert.True(refill.sidePanel.activeInHierarchy);
        // Shown, the sections make room for it.
        Assert.Equal(panelTop + ShopScreen.RefillHeight + ShopScreen.SectionGap, -below.anchoredPosition.y, 3);
        Assert.Equal(hiddenHeight + ShopScreen.RefillHeight + ShopScreen.SectionGap, content.sizeDelta.y, 3);
        var shown = new List<long>();
        // Four quick taps, each followed by six watched frames. One of them may pay: 19 plus 50
        // gives 69, whereas four refills would give 219.
        for (int i = 0; i < 4; i++) { refill.ShowVideo(); shown.AddRange(WatchCoins(0.1f)); }
        // The header counts up from the balance before the refill, without showing the new one first.
        shown.AddRange(WatchCoins(3f));
        OnlyClimbs(shown);
        Assert.Equal((69, 69L), (PlayerDataPF.Coins, ServerCoins));
        // With 69 coins the player is over the limit again, so the offer ends, the panel hides and
        // the layout returns to the values measured at the start.
        Assert.False(refill.IsOffered);
        Assert.False(refill.sidePanel.activeInHierarchy);
        Assert.Equal(panelTop, -below.anchoredPosition.y, 3);
        Assert.Equal(hiddenHeight, content.sizeDelta.y, 3);
        EndEqual();
    }

    /// <summary>
    /// Steps for a while and answers the header's coins frame by frame; on every frame the header and the cache
    /// show no coin the backend does not hold.
    /// </summary>
    static List<long> WatchCoins(float seconds)
    {
        var shown = new List<long>();
        var h = HeaderManager.Instance!;
        // The seconds are rounded to whole frames, because a float division can land just under a
        // whole number. At 60 frames a second, 0.1 becomes 6 frames and 0.4 becomes 24.
        for (int i = 0; i < (int)Math.Round(seconds / Dt); i++)
        {
            Step();
            long now = (long)h.coinInterpolation!.shownValue;
            // The bound is one-sided on purpose: during a fly-in the header may lag behind the
            // backend, but a number above it means that a gain was counted twice.
            Assert.True(now <= ServerCoins, $"the header shows {now} coins, the backend holds {ServerCoins}");
            Assert.True(PlayerDataPF.Coins <= ServerCoins, $"the cache holds {PlayerDataPF.Coins} coins, the backend {ServerCoins}");
            // The first sample is taken after one step, so shown[0] is the header one frame after
            // whatever the test did last.
            shown.Add(now);
        }
        return shown;
    }

    /// <summary>A gain never shows a number that is then taken back: the shown coins only climb.</summary>
    static void OnlyClimbs(List<long> shown)
    {
        // Compares neighbouring frames. Equal values pass, since the header stands still before
        // and after a count, and a list with fewer than two samples has nothing to compare.
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], $"the header went from {shown[i - 1]} back to {shown[i]} (frame {i})");
    }

    [Fact]
    public void Every_box_booster_and_contents_line_the_catalogue_names_has_its_own_picture()
    {
        Menu();
        var sprites = UI.SpriteManager.Instance!;
        // Boxes without tags are left out because the picture is looked up by tags.
        var boxes = GameDataPF.catalogItems.Where(i => i.ItemClass == "LOOTBOX" && i.Tags != null).ToList();
        Assert.NotEmpty(boxes);
        foreach (var box in boxes) Assert.NotNull(sprites.FindWithTags(box.Tags!));
        // One picture per kind of box, none the plain stand-in.
        var kinds = new[] { "common", "pro", "champion", "master", "elite" }
            .Select(k => sprites.FindWithTags(boxes.First(b => b.ItemId == k).Tags!)).ToList();
        // Distinct drops repeated sprites, so two kinds sharing one picture would give four here
        // instead of five.
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
        Assert.DoesNotContain(MenuArt.Box, kinds);
        var boosters = GameDataPF.catalogItems.Where(i => i.ItemClass == "BOOSTER").Select(i => sprites.FindWithName(i.ItemId!)).ToList();
        Assert.NotEmpty(boosters);
        Assert.All(boosters, b => Assert.True(b != null && b != MenuArt.Disc));
        Assert.Equal(boosters.Count, boosters.Distinct().Count());
        // The pattern fails on a missing sprite as well as on the plain panel, and the icon's name
        // is the failure message, so a failing run says which one has no picture.
        foreach (var icon in UI.LootboxPopupItem.Icons.Values) Assert.True(sprites.FindWithName(icon) is { } s && s != MenuArt.Panel, icon);
    }

    [Fact]
    public void A_buy_button_dips_while_held_a_drag_on_it_scrolls_the_list_and_the_header_shadow_follows()
    {
        Menu();
        var tab = UnityObjects<ShopTabLootbox>().First(t => t.isActiveAndEnabled);
        var press = tab.button!.GetComponent<ButtonAnimTransition>()!;
        var shadow = UnityObjects<ScrollShadowController>().Single(c => c.isActiveAndEnabled);
        Step(2);
        // At the top of the list the header casts no shadow. This is the baseline for the alpha
        // check after the drag.
        Assert.Equal(0f, shadow.shadow!.color.a);
        // The pointer starts where it was pressed. Its events are sent by hand, so the test has to
        // keep position and delta up to date itself.
        var pointer = new PointerEventData(EventSystem.current) { position = new Vector2(100, 100), pressPosition = new Vector2(100, 100) };
        press.OnPointerDown(pointer);
        Step(30);
        Assert.Equal(PressDip.PressedScale, tab.button.transform.localScale.x, 3);
        // The press becomes a drag: it goes on to the list, which moves; the button is let go without a click.
        var content = (RectTransform)shadow.transform;
        float before = content.anchoredPosition.y;
        // The calls follow the order of a real drag: the pointer leaves the button, the drag
        // begins, moves and ends, and the pointer is released last. The button has to pass the
        // drag calls on, because the list never gets them from the test directly.
        press.OnPointerExit(pointer);
        press.OnBeginDrag(pointer);
        for (int i = 1; i <= 10; i++)
        {
            // Ten frames of 30 units move the pointer up by 300 in total. The check below asks for
            // more than 100, so it does not depend on the exact ratio between pointer and list.
            pointer.position = new Vector2(100, 100 + 30 * i);
            pointer.delta = new Vector2(0, 30);
            press.OnDrag(pointer);
            Step();
        }
        press.OnEndDrag(pointer);
        press.OnPointerUp(pointer);
        Step(30);
        Assert.True(content.anchoredPosition.y > before + 100, $"the list moved from {before} to {content.anchoredPosition.y}");
        // Back at full scale after the release, which shows that the drag did not leave the button
        // stuck in its pressed state.
        Assert.Equal(1f, tab.button.transform.localScale.x, 3);
        Assert.True(shadow.shadow.color.a > 0.2f, $"shadow alpha {shadow.shadow.color.a}");
    }

    [Fact]
    public void The_same_bundle_bought_twice_in_a_row_counts_each_bundle_once()
    {
        var (_, popups) = Menu();
        int coins = PlayerDataPF.Coins;
        var tab = Tab<ShopTabCurrency>("coins_pack_small");
        tab.OnButton();
        var popup = (ShopPopup)popups.shopPopup!;
        popup.Purchase();
        // Stops after 24 frames, while the first 1,500 coins are still on their way. Waiting
        // longer would let them land, and the overlap this test is about would be gone.
        var shown = WatchCoins(0.4f);
        // Its button again while the first fly-in is on its way: the second reload already holds the first bundle.
        tab.OnButton();
        popup.Purchase();
        // Two bundles of 1,500 are stored at once. If the first fly-in were added on top of a
        // reload that already includes it, the header would pass this total, and WatchCoins would
        // fail on that frame.
        Assert.Equal(coins + 3000L, ServerCoins);
        shown.AddRange(WatchCoins(5f));
        OnlyClimbs(shown);
        EndEqual();
        Assert.Equal(coins + 3000, PlayerDataPF.Coins);
    }

    [Fact]
    public void A_claimed_deal_pressed_again_buys_nothing_and_a_reread_while_it_flies_in_counts_nothing_twice()
    {
        var (_, popups) = Menu();
        var first = DailyDealsManager.Instance!.dailyDealItems[0];
        // Makes sure the first deal is free and pays coins, since the rest of the test compares
        // its quantity with the coin balance.
        Assert.Equal(("CN", 0), (first.data!.itemId, first.data.price));
        int coins = PlayerDataPF.Coins, quantity = first.data.quantity;
        first.OpenDeal();
        var popup = (ShopPopup)popups.shopPopup!;
        popup.Purchase();
        var shown = WatchCoins(0.3f);
        // Pressed a second time after 18 frames, with the first claim still flying in. The final
        // balance holds the quantity once, so this press must grant nothing.
        popup.Purchase();
        Assert.False(popup.actionButton!.interactable);
        // A refused payment elsewhere reads the balances again while the fly-in is on its way.
        PlayerDataPF.RereadBalances();
        shown.AddRange(WatchCoins(5f));
        // The free deal: the header never shows the new balance first and takes it back before counting up.
        Assert.Equal(coins, shown[0]);
        OnlyClimbs(shown);
        Assert.Equal(coins + quantity, (int)ServerCoins);
        EndEqual();
    }

    [Fact]
    public void A_reward_fly_in_with_a_reload_on_its_way_counts_the_reward_once()
    {
        Menu();
        // A claimed reward (a challenge's, the season's): granted by the backend, then flown into the header.
        MockData.ServerInternalData.Local.AddCurrency("GM", 40);
        // The backend was credited first, and the fly-in then shows the same 40 gems. If the
        // reload's balance and the landing were both counted, the player would seem to gain 80.
        CurrencyFlyIn.Play(HeaderManager.Instance!.transform, 40, "GM");
        StepSeconds(0.3f);
        // Reloads 0.3 seconds into the fly-in, when the backend's answer already includes the gems
        // that are still in the air.
        PlayerDataPF.GetUserInventory(null);
        StepSeconds(4f);
        EndEqual();
    }

    [Fact]
    public void With_too_few_gems_the_buy_button_does_not_look_active_and_comes_on_once_the_gems_are_there()
    {
        var (_, popups) = Menu(gems: 0);
        // Leaves exactly 49 gems, one short of the bundle's price, to test the edge of the rule.
        MockData.ServerInternalData.Local.AddCurrency("GM", 49 - ServerGems);
        PlayerDataPF.GetUserInventory(null);
        var tab = Tab<ShopTabCurrency>("coins_pack_small");
        Assert.Equal(("GM", 50), (tab.virtualCurrency, tab.price));
        tab.OnButton();
        var popup = (ShopPopup)popups.shopPopup!;
        Assert.False(popup.actionButton!.interactable);
        // A tap that reaches it anyway: no popup, nothing paid.
        popup.Purchase();
        // Gives a popup that might open late two frames to appear before its absence is checked.
        Step(2);
        Assert.False(popups.brokePopup!.gameObject.activeSelf);
        Assert.Equal((49, 49L), (PlayerDataPF.Gems, ServerGems));
        MockData.ServerInternalData.Local.AddCurrency("GM", 1);
        PlayerDataPF.GetUserInventory(null);
        // The added gem makes 50, equal to the price, and that is enough. No frame is stepped
        // after the reload, so the open popup has to react to the balance change itself.
        Assert.True(popup.actionButton.interactable);
        popup.Close();
        StepSeconds(1f);

        // The booster bundles' buy buttons, each by its own gem price.
        Tab<ShopTabBooster>("booster_power").OnButton();
        Step(2);
        var boosters = (UI.BoosterPopup.BoosterPopup)popups.boosterPopup!;
        var cards = boosters.boosterCards;
        // Makes sure at least one bundle costs more than the 50 gems held. Without it the loop
        // below could pass without meeting a button that must be inactive.
        Assert.Contains(cards, c => c.price > 50);
        foreach (var c in cards) Assert.Equal(c.price <= 50, c.buyButton!.interactable);
        boosters.Close();
        StepSeconds(1f);

        // Too few coins keeps a coin price's button active: its tap leads to the shop.
        popup.ProcessRenderData(new UI.DailyDeal.RenderData
        {
            itemId = "ball_common_01", itemName = "Ball", currencyType = "CN", price = PlayerDataPF.Coins + 1, quantity = 3, slotId = 1,
            cardData = new Card.RenderData("ball_common_01", 3), dealState = UI.DailyDeal.DealState.Available,
        });
        Assert.True(popup.actionButton.interactable);
    }

    /// <summary>
    /// Sets an exact balance by adding the difference, which may be negative. The closing check
    /// shows that the reload has reached the cache before the caller goes on.
    /// </summary>
    static void SetGems(int gems)
    {
        MockData.ServerInternalData.Local.AddCurrency("GM", gems - ServerGems);
        PlayerDataPF.GetUserInventory(null);
        Assert.Equal(gems, PlayerDataPF.Gems);
    }

    [Fact]
    public void Every_gem_priced_button_of_the_events_screens_is_inactive_while_the_gems_do_not_cover_its_price()
    {
        var (_, popups) = Menu(gems: 0);
        // The sharpshooter's entry screen belongs to the match scene of the event.
        SharpshooterView.Build();
        Step(2);
        // One rule for each of them: the tournament's life, VIP and paid entry, the season pass and tier, the sharpshooter entry.
        MenuManager.Instance!.BuildAllMenus();
        // The popups and menus found here are mostly hidden, so inactive objects have to be
        // included or their buttons would be missed.
        var gates = EngineObject.FindObjectsOfType<GemPriceButton>(includeInactive: true);
        // Names the screen a button belongs to by walking up its parents to the nearest popup or
        // one of two named panels, and falls back to the button's own name. It serves the
        // expected-names check and the failure messages.
        string Where(GemPriceButton g)
        {
            for (var t = g.transform; t != null; t = t.parent)
                if (t.GetComponent<PopupBase>() != null || t.name is "Cooldown" or "Paid Entry") return t.name;
            return g.name;
        }
        var names = gates.Select(Where).ToHashSet();
        foreach (var expected in new[] { OutOfLivesPopupName, UI.Tournament.PurchaseVIPPopup.ObjectName, "Cooldown", "Paid Entry" })
            Assert.Contains(expected, names);
        Assert.Contains(gates, g => g.GetComponentInParent<SeasonPassPopup>(true) != null);
        Assert.Contains(gates, g => g.GetComponentInParent<PurchaseSeasonTierPopup>(true) != null);

        // The price is a function and is called here to get the current amount. Buttons priced 0
        // are left out, because no balance lies below their price and price - 1 would ask for -1
        // gems.
        var priced = gates.Select(g => (g, price: g.price!())).Where(x => x.price > 0).ToList();
        // Guards the loop below against passing on an empty or nearly empty list, and prints what
        // was found if it does.
        Assert.True(priced.Count >= 4, "priced: " + string.Join(", ", priced.Select(x => Where(x.g) + " " + x.price)));
        foreach (var (g, price) in priced)
        {
            SetGems(price - 1);
            // Hidden buttons are refreshed by hand after the balance changes. Both sides of the
            // edge are tested: one gem short is inactive, the exact price is active.
            g.Refresh();
            Assert.False(g.button!.interactable, Where(g) + " looks active with " + (price - 1) + " gems for " + price);
            SetGems(price);
            g.Refresh();
            Assert.True(g.button.interactable, Where(g) + " is inactive with the " + price + " gems it costs");
        }

        // Shown, a button follows the balance by itself.
        var lives = (UI.Tournament.OutOfLivesPopup)popups.outOfLivesPopup!;
        var buy = lives.GetComponentInChildren<GemPriceButton>(true);
        int life = buy.price!();
        SetGems(life - 1);
        lives.RenderPopup();
        Step(2);
        Assert.False(buy.button!.interactable);
        SetGems(life);
        // Checked without a step or a Refresh, so a shown button has to follow the balance within
        // the reload itself.
        Assert.True(buy.button.interactable);
        // A tap that reaches it with too few gems anyway takes nothing.
        SetGems(life - 1);
        lives.Continue();
        Step(2);
        Assert.Equal((life - 1, (long)(life - 1)), (PlayerDataPF.Gems, ServerGems));
    }

    const string OutOfLivesPopupName = UI.Tournament.OutOfLivesPopup.ObjectName;

    /// <summary>
    /// Builds a loot box as the inventory holds it. Times are in seconds: the default unlock of
    /// 3600 is one hour, and startedDate is an epoch time that matters once started is true. The
    /// price of 6 gems is fixed here and is what the popup tests expect to read.
    /// </summary>
    static LootBox Box(string id, bool started, bool canOpen, int slot, long startedDate = 0, int unlock = 3600) => new()
    {
        lootBoxId = id, openingStarted = started, canOpen = canOpen, slotId = slot, unlockingTime = unlock,
        openingStartedDate = startedDate, gemUnlockPrice = 6,
    };

    [Fact]
    public void The_slot_popups_open_now_button_is_not_active_while_the_gems_do_not_cover_it()
    {
        var (menus, popups) = Menu(gems: 0);
        // Five gems are one short of the box's price of 6.
        MockData.ServerInternalData.Local.AddCurrency("GM", 5 - ServerGems);
        PlayerDataPF.GetUserInventory(null);
        menus.SetActiveMenu(MenuManager.MainMenu);
        var popup = (LootboxPopup)popups.packPopup!;
        long now = ToolkitPF.GetUTCTimeEpoch();
        // Written straight into the client's cache, so no backend call is needed to get this mix
        // of boxes. Slot 1 is unlocking and the flag says so, which is why slot 0 offers gems
        // instead of a normal start.
        PlayerDataPF.lootBoxesInventoryData = new LootBoxesInventoryData
        {
            lootBoxes = new LootBox?[] { Box("pro_d1", false, false, 0), Box("pro_d2", true, false, 1, now - 100), null, null },
            isLootBoxOpening = true,
        };
        // Has to run after the inventory is replaced so that the slots take up the new boxes. The
        // selected slot is set separately, since RenderPopup is given a box id and a type but no
        // slot.
        LootboxManager.Instance!.CombineData();
        LootboxManager.lastSelected = 0;
        popup.RenderPopup("pro_d1", LootboxPopup.Type.Slot);
        Assert.True(popup.gemUnlockGO!.activeSelf);
        Assert.Equal("Open now 6 <sprite=3>", popup.gemUnlockText!.text);
        Assert.False(popup.gemButton!.interactable);
        MockData.ServerInternalData.Local.AddCurrency("GM", 1);
        PlayerDataPF.GetUserInventory(null);
        Assert.True(popup.gemButton.interactable);
    }

    [Fact]
    public void The_slot_popup_starts_an_unlock_offers_gems_while_another_unlocks_and_closes_for_a_ready_box()
    {
        var (menus, popups) = Menu();
        menus.SetActiveMenu(MenuManager.MainMenu);
        var popup = (LootboxPopup)popups.packPopup!;
        long now = ToolkitPF.GetUTCTimeEpoch();
        PlayerDataPF.lootBoxesInventoryData = new LootBoxesInventoryData
        {
            lootBoxes = new LootBox?[] { Box("pro_d1", false, false, 0), Box("pro_d2", true, false, 1, now - 100), Box("pro_d3", true, true, 2, 1), null },
            isLootBoxOpening = false,
        };
        LootboxManager.Instance!.CombineData();
        LootboxManager.lastSelected = 0;
        popup.RenderPopup("pro_d1", LootboxPopup.Type.Slot);
        Assert.True(popup.regUnlockGO!.activeSelf);
        Assert.False(popup.gemUnlockGO!.activeSelf);
        // The default 3600 seconds, written as hours and minutes.
        Assert.Equal("1h 0m", popup.startAmmount);
        Assert.Equal("1", popup.divisionNumber);

        // The popup reads the flag when it renders, so rendering again is enough and the slots
        // need not be combined anew.
        PlayerDataPF.lootBoxesInventoryData.isLootBoxOpening = true;
        popup.RenderPopup("pro_d1", LootboxPopup.Type.Slot);
        Assert.False(popup.regUnlockGO.activeSelf);
        Assert.True(popup.gemUnlockGO.activeSelf);
        Assert.Equal(LootboxPopup.AnotherInProgress, popup.infoTerm);
        Assert.Equal("6", popup.gemAmmount);

        LootboxManager.lastSelected = 1;
        popup.RenderPopup("pro_d2", LootboxPopup.Type.Slot);
        Assert.Equal(LootboxPopup.UnlockingTakes, popup.infoTerm);

        // A ready box has nothing to start or pay for, so rendering it makes the popup close
        // itself. The second stepped below lets that closing finish.
        PlayerDataPF.lootBoxesInventoryData.isLootBoxOpening = false;
        LootboxManager.lastSelected = 2;
        popup.RenderPopup("pro_d3", LootboxPopup.Type.Slot);
        StepSeconds(1f);
        Assert.False(popup.gameObject.activeSelf);

        // A box won elsewhere: Info hides the main button.
        popup.RenderPopup("pro_d7", LootboxPopup.Type.Info);
        Assert.False(popup.buttonMainGO!.activeSelf);
        Assert.Equal("7", popup.divisionNumber);
        Assert.Equal("Division 7", popup.divisionName!.text);
        Assert.True(popup.divisionName.gameObject.activeSelf);

        // The welcome box belongs to no division: no "Division 0" line.
        popup.RenderPopup("tutorial_0", LootboxPopup.Type.Info);
        Assert.Equal("", popup.divisionNumber);
        Assert.False(popup.divisionName.gameObject.activeSelf);
    }

    /// <summary>
    /// The division is the number after a final "_d", and it may have several digits. Digits
    /// without the d (tutorial_0), a zero (pro_d0), a missing number (pro_d) and an empty id give
    /// an empty text, which the popup uses to hide its division line.
    /// </summary>
    [Theory]
    [InlineData("pro_d1", "1")]
    [InlineData("champion_d9", "9")]
    [InlineData("pro_d12", "12")]
    [InlineData("tutorial_0", "")]
    [InlineData("ss_pro", "")]
    [InlineData("welcome_offer", "")]
    [InlineData("pro_d0", "")]
    [InlineData("pro_d", "")]
    [InlineData("", "")]
    public void A_box_shows_the_division_its_id_ends_in_or_none(string boxId, string division) =>
        Assert.Equal(division, LootboxPopup.DivisionOf(boxId));

    [Fact]
    public void An_unlocking_slot_ticks_its_gem_price_and_the_tutorial_boxes_keep_their_gems()
    {
        var (menus, _) = Menu();
        menus.SetActiveMenu(MenuManager.MainMenu);
        long now = ToolkitPF.GetUTCTimeEpoch();
        PlayerDataPF.tutorial = 4;
        // The first box started 2,999 seconds into its 3,600, so it has 601 seconds left, the same
        // value as the first tick below.
        PlayerDataPF.lootBoxesInventoryData = new LootBoxesInventoryData
        {
            lootBoxes = new LootBox?[] { Box("pro_d1", true, false, 0, now - 2999), Box("tutorial_5", true, false, 1, now - 10), null, null },
            isLootBoxOpening = true,
        };
        var row = LootboxManager.Instance!;
        row.CombineData();
        var slot = row.slots[0];
        Assert.True(slot.unlocking.obj!.activeSelf);
        // The tick is given the seconds left, and the price is one gem for each started ten
        // minutes: 601 seconds cost 2 gems and 600 cost 1.
        slot.OnTick(601);
        Assert.Equal((2, "2"), (slot.currentPriceToUnlock, slot.diamondPriceParam));
        slot.OnTick(600);
        Assert.Equal(1, slot.currentPriceToUnlock);
        int gems = PlayerDataPF.Gems;
        // At the same rate 3,000 seconds would cost 5 gems, so an unchanged balance shows that the
        // tutorial box took no payment.
        row.slots[1].OnTick(3000);
        row.slots[1].OpenWithGems();
        Assert.Equal(gems, PlayerDataPF.Gems);
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);
        // Emptied first, so the line found afterwards can only come from the cancel call.
        Log.Clear();
        LootboxSlot.CancelLootboxNotif(3);
        Assert.Contains(LootboxSlot.NoReminder, Log);
    }

    [Fact]
    public void At_the_days_end_three_loads_join_and_the_new_days_deals_are_shown()
    {
        Menu();
        var deals = DailyDealsManager.Instance!;
        var old = PlayerDataPF.dailyDealsInventoryData!;
        long oldStart = old.startedDate;
        // The day on the backend has moved on: its next answer is a new deal set.
        long next = Math.Max(oldStart + 86400, ToolkitPF.GetUTCTimeEpoch()) + 5;
        // The client's and the backend's clocks are moved to the same moment, at least five
        // seconds past the old set's 24 hours. If they differed, the two sides could disagree on
        // which day it is.
        ToolkitPF.UtcClockOverride = () => next;
        MockData.BackendServices.Clock = new MockData.FixedBackendClock(next);
        int refreshes = deals.refreshCount;
        // Sets off the reload for the new day; the second stepped after it gives the loads time to
        // answer.
        deals.HowTheFuck(0);
        StepSeconds(1f);
        // The manager counts finished loads. Reaching the expected number shows that they joined,
        // and the larger refresh count shows that the deals were drawn again afterwards.
        Assert.Equal(DailyDealsManager.seasonDataToLoad, deals.seasonDataLoaded);
        Assert.True(deals.refreshCount > refreshes);
        Assert.NotEqual(oldStart, PlayerDataPF.dailyDealsInventoryData!.startedDate);
        // Shows that the backend was asked for the deals, so the new start date comes from an
        // answer and not from a change to the cached set.
        Assert.Contains(Log, l => l.Contains("Executing MOCK function : getDailyDeals"));
    }
    /// <summary>Tears the shown pack open and taps through its reveal and results until the menu is back.</summary>
    static void TapThrough(MenuManager menus, string back, string what)
    {
        var m = UnityObjects<PackOpeningManager>().Single(x => x.gameObject.activeInHierarchy);
        Assert.True(PackOpeningManager.cardCollecting!.gameObject.activeInHierarchy, what + ": the reveal is shown");
        // The reveal's progress is static, so a second box would start part-way through if the
        // first one's count were still there.
        Assert.Equal(0, PackOpeningManager.cardCollecting.cardsCollected);
        m.OnPackOpened();
        // Allows two taps per card and four more, so 5 cards get at most 14. The limit makes a
        // stuck reveal fail at the check below instead of looping for ever.
        for (int i = 0; i < PackOpeningManager.totalCards * 2 + 4 && menus.activeMenu == MenuManager.PackOpening; i++)
        {
            m.Tap();
            StepSeconds(1f);
        }
        Assert.Equal(back, menus.activeMenu);
    }

    [Fact]
    public void Two_boxes_one_after_the_other_each_reveal_from_their_first_entry_and_count_their_coins_once()
    {
        var (menus, popups) = Menu(gems: 2000);
        var popup = (LootboxPopup)popups.packPopup!;
        // Two boxes in one run, because the pack's card count and coin flag are static and must be
        // set anew for the second.
        foreach (var box in new[] { "pro", "champion" })
        {
            Tab<ShopTabLootbox>(box).OnButton();
            popup.PurchaseFromStore();
            StepSeconds(1f);
            Assert.Equal(MenuManager.PackOpening, menus.activeMenu);
            Assert.True(PackOpeningManager.hasCoins, box + " gives coins");
            TapThrough(menus, MenuManager.Shop, box);
            // Time for the box's coins to fly into the header before the balances are compared.
            StepSeconds(3f);
            EndEqual();
        }
    }
    [Fact]
    public void The_tabs_are_copies_from_the_ui_pool_their_buttons_reach_their_own_tab_and_a_repicked_slot_gives_its_tab_back()
    {
        var (_, popups) = Menu();
        var pool = ObjectPoolerUI.Instance!;
        // Leaves out pool copies that hold no item and tabs that do not sit in a shop category, so
        // that what remains is what the player sees.
        var tabs = UnityObjects<ShopTab>().Where(t => t.data != null && t.GetComponentInParent<ShopCategory>() != null).ToList();
        Assert.Equal(12, tabs.Count);
        foreach (var t in tabs)
        {
            string kind = ShopTab_Picker.TabNameOf(t.data!.catalogItem!.ItemClass)!;
            Assert.Contains(t.gameObject, pool.poolDictionary[kind]);
            // The slot around a tab is a pool copy as well, kept under its own tag.
            Assert.Contains(t.GetComponentInParent<ShopTab_Picker>()!.gameObject, pool.poolDictionary[ShopCategory.PoolTag]);
            // Each fills its slot, however the pool made the copy.
            var rt = (Engine.UI.RectTransform)t.transform;
            Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), (rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta));
        }

        // A copy's button opens the popup for its own bundle, not the template's or another copy's.
        var medium = Tab<ShopTabCurrency>("coins_pack_medium");
        // Invokes the button's own event instead of calling OnButton, because the link from the
        // copied button to its own tab is what is being tested.
        medium.button!.onClick.Invoke();
        var popup = (ShopPopup)popups.shopPopup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(("coins_pack_medium", medium.price), (popup.itemId, popup.price));
        popups.CloseAll();
        StepSeconds(1f);

        // The slot of the first box shows a coin bundle: the box tab goes back to the pool, free, and is the next box tab handed out.
        var slot = Tab<ShopTabLootbox>("pro").GetComponentInParent<ShopTab_Picker>()!;
        var boxTab = slot.cachedObj!;
        var coins = GameDataPF.storeList.First(st => st.storeId == "shop_coins").storeItems!.First(it => it.ItemId == "coins_pack_large");
        // Puts an item of another class into a filled slot, so the slot has to swap its tab for
        // one of another kind and not just redraw it.
        slot.PickTab(coins);
        Assert.False(boxTab.activeSelf);
        Assert.Equal(pool.transform, boxTab.transform.parent);
        Assert.Equal("coins_pack_large", slot.shopTab!.data!.storeItem!.ItemId);
        Assert.IsType<ShopTabCurrency>(slot.shopTab);
        Assert.Same(boxTab, ShopPool.Tab(ShopTab_Picker.LootboxTabName, slot.transform.parent!));
    }
    [Fact]
    public void Store_purchases_report_their_store_kind_and_item_to_the_analytics_hook_and_a_refused_one_reports_nothing()
    {
        var (_, popups) = Menu(gems: 2000);
        var seen = new List<(int kind, string item)>();
        // Collects the reports in order. The number is the kind of purchase: in this test a coin
        // bundle for gems gives 4, a real-money bundle 3 and a shop box 2.
        AnalyticsPF.storePurchaseSink = (kind, item) => seen.Add((kind, item));
        var popup = (ShopPopup)popups.shopPopup!;

        Tab<ShopTabCurrency>("coins_pack_small").OnButton();
        popup.Purchase();
        StepSeconds(4f);
        Assert.Equal(new[] { (4, "coins_pack_small") }, seen);

        // The store refuses every real-money purchase: nothing to report.
        Tab<ShopTabCurrency>("coins_pack_mega").OnButton();
        popup.Purchase();
        Step(5);
        popups.CloseAll();
        StepSeconds(1f);
        Assert.Single(seen);
        // A store that processed it would be reported as a real-money purchase.
        Tab<ShopTabCurrency>("coins_pack_mega").OnButton();
        popup.Purchase();
        // Plays the store's success answer by hand. It has to come before the next frames, while
        // the purchase is still pending, because the refusal arrives during them.
        IAPManager.onPurchaseProcessed?.Invoke();
        Step(5);
        popups.CloseAll();
        StepSeconds(1f);
        Assert.Equal((3, "coins_pack_mega"), seen[^1]);

        // A shop box reports the box of the player's level (level 1: division 6).
        Tab<ShopTabLootbox>("pro").OnButton();
        ((LootboxPopup)popups.packPopup!).PurchaseFromStore();
        StepSeconds(1f);
        Assert.Equal(new[] { (4, "coins_pack_small"), (3, "coins_pack_mega"), (2, "pro_d6") }, seen);
    }
}
