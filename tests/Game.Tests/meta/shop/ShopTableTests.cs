/*
 * Checks the shop's pricing, tile and popup rules by feeding small inputs and comparing the
 * prices, texts and states that come out. The static rules, such as PickPrice, GemPrice and
 * CrossedPrice, are called directly with the row's values. Widgets are built on a canvas or a bare
 * game object, given a render record, then read back through their labels, buttons and state. Some
 * rules also read static player data such as the level or a currency balance, so a test sets that
 * before it renders.
 */
using System.Globalization;
using Engine.UI;
using Platform.Backend;
using UI;

namespace Game.Tests.Shop;

/// <summary>The shop's rules as tables: prices, boxes by level, badges, deals, gem prices, previews, tiles and offers.</summary>
public class ShopTableTests : ShopFixture
{
    /// <summary>
    /// The store lists the box under the plain id "pro"; the level set before rendering decides
    /// which id ends up in realLootboxId, while the price stays at 60 gems in each row.
    /// </summary>
    [Theory]
    [InlineData(1, "pro_d6")]
    [InlineData(6, "pro_d7")]
    [InlineData(16, "pro_d9")]
    public void A_shop_box_is_the_box_of_the_players_level(int level, string expected)
    {
        PlayerDataPF.userLevel = level;
        var tab = ShopTabViews.BuildLootbox(Canvas());
        tab.RenderGUI(ShopTab_Picker.RenderDataOf(GameDataPF.GetStore("shop_boxes").GetItem("pro")));
        Assert.Equal(expected, tab.realLootboxId);
        Assert.Equal(("GM", 60), (tab.virtualCurrency, tab.price));
    }

    /// <summary>
    /// The pick goes by currency, not by amount or by position in the dictionary: with GM 5 listed
    /// before CN 10 the result is still CN 10. RM wins only when it stands alone, and an empty
    /// dictionary gives an empty currency with price 0 instead of throwing.
    /// </summary>
    public static IEnumerable<object[]> Prices() => new (Dictionary<string, uint> prices, string currency, int price)[]
    {
        (new() { ["GM"] = 5, ["CN"] = 10 }, "CN", 10),
        (new() { ["GM"] = 5 }, "GM", 5),
        (new() { ["RM"] = 499, ["GM"] = 7 }, "GM", 7),
        (new() { ["RM"] = 499 }, "RM", 499),
        (new(), "", 0),
    }.Select(c => new object[] { c.prices, c.currency, c.price });

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_tab_sells_in_the_first_of_coins_gems_real_money(Dictionary<string, uint> prices, string currency, int price) =>
        Assert.Equal((currency, price), ShopTab.PickPrice(prices));

    /// <summary>
    /// Builds the catalog and store records in memory, so a test controls the bundle completely.
    /// The custom data is a JSON string whose numbers are themselves strings, and the price
    /// dictionary decides what the button reads.
    /// </summary>
    static ShopTab.RenderData Bundle(string? customData, Dictionary<string, uint> prices) => new()
    {
        catalogItem = new CatalogItem { ItemId = "test_bundle", ItemClass = "CURRENCY_BUNDLE", DisplayName = "Test", Tags = new() { "CN", "bundle" }, CustomData = customData },
        storeItem = new StoreItem { ItemId = "test_bundle", VirtualCurrencyPrices = prices },
    };

    [Fact]
    public void A_bundle_with_a_bonus_shows_its_badge_and_one_without_hides_it()
    {
        var tab = ShopTabViews.BuildCurrency(Canvas());
        // DISCOUNT is shown as a bonus, so 20 reads "+20%", and both the original price and the
        // quantity get thousands separators.
        tab.RenderGUI(Bundle("{\"QUANTITY\": \"12000\", \"DISCOUNT\": \"20\", \"ORIGINAL_PRICE\": \"1000\"}", new() { ["GM"] = 50 }));
        Assert.True(tab.discountGo!.activeSelf);
        Assert.Equal(("+20%", "1,000", "12,000"), (tab.discountPercentage!.text, tab.discountPrice!.text, tab.currencyAmmount!.text));
        Assert.Equal("50 <sprite=3>", tab.buttonText!.text);
        // The same tab is rendered a second time on purpose: the badge is still on from the first
        // bundle, so the render has to switch it off rather than just leave it alone.
        tab.RenderGUI(Bundle("{\"QUANTITY\": \"1500\"}", new() { ["GM"] = 50 }));
        Assert.False(tab.discountGo.activeSelf);
        Assert.Equal("1,500", tab.currencyAmmount.text);
    }

    [Fact]
    public void A_real_money_bundle_reads_disabled_and_a_free_one_claim()
    {
        var tab = ShopTabViews.BuildCurrency(Canvas());
        tab.RenderGUI(Bundle("{\"QUANTITY\": \"60000\"}", new() { ["RM"] = 999 }));
        Assert.Equal("DISABLED", tab.buttonText!.text);
        // A price of zero replaces the amount and sprite with "Claim". The real-money case above
        // reads "DISABLED" instead of showing its 999.
        tab.RenderGUI(Bundle("{\"QUANTITY\": \"60000\"}", new() { ["CN"] = 0 }));
        Assert.Equal("Claim", tab.buttonText.text);
    }

    /// <summary>
    /// TabNameOf returns null for a class that has no tab, as for "BUNDLE". The loop then looks up
    /// the catalog class of each item in the stores behind ShopScreen.Sections, so stocking such a
    /// store with a class that has no tab fails here.
    /// </summary>
    [Fact]
    public void Every_store_item_of_the_shop_gets_the_tab_of_its_class()
    {
        Assert.Equal("CURRENCY_BUNDLE", ShopTab_Picker.TabNameOf("CURRENCY_BUNDLE"));
        Assert.Equal("LOOTBOX", ShopTab_Picker.TabNameOf("LOOTBOX"));
        Assert.Equal("BOOSTER", ShopTab_Picker.TabNameOf("BOOSTER"));
        Assert.Null(ShopTab_Picker.TabNameOf("BUNDLE"));
        foreach (var store in ShopScreen.Sections.Select(s => s.storeId))
            foreach (var item in GameDataPF.GetStore(store).storeItems!)
                Assert.NotNull(ShopTab_Picker.TabNameOf(GameDataPF.GetCatalogItem(item.ItemId!).ItemClass));
    }

    /// <summary>
    /// Leftover seconds are dropped, not rounded: 3661 seconds is 1 hour, 1 minute and 1 second and
    /// gives (1, 1), while 59 seconds already reads as zero minutes.
    /// </summary>
    [Theory]
    [InlineData(3661, 1, 1)]
    [InlineData(59, 0, 0)]
    [InlineData(86399, 23, 59)]
    [InlineData(0, 0, 0)]
    public void The_deal_countdown_shows_hours_and_minutes(int seconds, int hours, int mins) =>
        Assert.Equal((hours, mins), DailyDealsManager.CountdownParts(seconds));

    [Fact]
    public void Deal_slots_render_locked_with_their_level_free_priced_and_currency()
    {
        var root = Canvas();
        var widgets = Enumerable.Range(0, 6).Select(i =>
        {
            var go = new GameObject("Deal " + i);
            go.transform.SetParent(root, false);
            // The widget's parts are wired by hand, and they must be in place before
            // ProcessRenderData, which switches them on and off and writes their texts.
            var d = go.AddComponent<UI.DailyDeal>();
            d.lockedText = MenuStyle.Label("Level", go.transform, "", 30, Color.white);
            d.dealLocked = new GameObject("L"); d.dealAvalable = new GameObject("A");
            d.freeButton = UIFactory.CreateButton("Free", go.transform, "");
            d.purchaseButton = UIFactory.CreateButton("Buy", go.transform, "");
            // The price label is the buy button's own text, so PriceText later reads what stands
            // on that button.
            d.priceText = d.purchaseButton.GetComponentInChildren<Text>();
            return d;
        }).ToList();
        // The position in this array is the slot number. The entries cover a free deal, a priced
        // one, a purchased one and three empty slots; the global prefix picks the data class,
        // since UI has a widget of the same name.
        var deals = new global::DailyDeal?[]
        {
            new() { itemId = "GM", isCurrency = true, priceCurrency = "CN", price = 0, quantity = 20 },
            new() { itemId = "CN", isCurrency = true, priceCurrency = "GM", price = 1500, quantity = 5000 },
            new() { itemId = "GM", isCurrency = true, priceCurrency = "CN", price = 10, quantity = 1, purchased = true },
            null, null, null,
        };
        // The index goes in with the deal because a null deal carries no data of its own: slots 3,
        // 4 and 5 get their unlock levels 6, 8 and 10 from the position alone.
        var records = deals.Select((d, i) => UI.DailyDeal.RenderData.Of(d, i)).ToList();
        for (int i = 0; i < 6; i++) widgets[i].ProcessRenderData(records[i]);

        Assert.Equal("Gems", records[0].itemName);
        Assert.Equal(("GM", 20), (records[0].cardData.itemId, records[0].cardData.itemQuantity));
        Assert.Equal("Coins", records[1].itemName);
        Assert.True(widgets[0].freeButton!.gameObject.activeSelf);
        Assert.False(widgets[0].purchaseButton!.gameObject.activeSelf);
        Assert.Equal("Claim", widgets[0].freeButton!.GetComponentInChildren<Text>().text);
        Assert.True(widgets[1].purchaseButton!.gameObject.activeSelf);
        Assert.Equal("1,500 <sprite=3>", widgets[1].PriceText);
        // The purchased flag wins over the price: this deal still costs 10 coins but no longer
        // counts as for sale.
        Assert.Equal(UI.DailyDeal.DealState.Purchased, widgets[2].dealState);
        Assert.Equal(new[] { "6", "8", "10" }, widgets.Skip(3).Select(w => w.lockedLevel));
        Assert.All(widgets.Skip(3), w => Assert.True(w.dealLocked!.activeSelf));
        // Slot 0 names no level.
        widgets[0].ProcessRenderData(UI.DailyDeal.RenderData.EmptySlot(0));
        Assert.Null(widgets[0].lockedLevel);
    }

    /// <summary>
    /// The price is the seconds divided by 600, rounded up: 600 gives 1, 601 gives 2 and 3600 gives
    /// 6. Zero or negative time costs nothing, so a finished box never gets a negative price.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(600, 1)]
    [InlineData(601, 2)]
    [InlineData(3600, 6)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Opening_now_costs_one_gem_per_started_ten_minutes(long seconds, int gems) =>
        Assert.Equal(gems, LootboxSlot.GemPrice(seconds));

    /// <summary>
    /// A quantity of -1 marks the entry that fills the box up to maxCards, as opposed to a fixed
    /// number of cards.
    /// </summary>
    static global::LootboxData.CustomData.Item Entry(int quantity, params string[] tags) => new() { itemTags = tags, quantity = new[] { quantity } };

    /// <summary>
    /// In the first row the fill is 5 - 2 = 3 commons, and they are listed before the rares
    /// although the rare entry comes first. In the second, one kit and one rare leave 4 epics of 6
    /// cards. A 0 to 0 currency range gives no line. Amounts like 12000 shorten to 12k, while 1500
    /// to 9999 stay written out. Only the row with "legend%" in its table expects the exclusive
    /// flag.
    /// </summary>
    public static IEnumerable<object[]> Previews() => new (string name, global::LootboxData.CustomData cd, string[] table, string[] lines, bool exclusive)[]
    {
        ("guaranteed rare and common fill",
            new() { maxCards = 5, pc = new[] { 0, 0 }, gm = new[] { 0, 0 }, garanted = new[] { Entry(2, "kicker", "rare"), Entry(-1, "common") } },
            new[] { "kicker_rare", "kicker_common" }, new[] { "Common x3", "Rare x2" }, false),
        ("coins shortened, no gems, a kit with an epic fill",
            new() { maxCards = 6, pc = new[] { 12000, 250000 }, gm = new[] { 0, 0 }, garanted = new[] { Entry(-1, "card", "epic"), Entry(1, "rare") } },
            new[] { "kit", "kicker_rare", "epic_equipment", "legend%" }, new[] { "Coin 12k-250k", "Kit x1", "Rare x1", "Epic x4" }, true),
        ("small amounts with separators and a cosmetic",
            new() { maxCards = 2, pc = new[] { 1500, 9999 }, gm = new[] { 5, 10 }, garanted = Array.Empty<global::LootboxData.CustomData.Item>() },
            new[] { "customize", "booster_common", "rare_equipment" }, new[] { "Coin 1,500-9,999", "Gem 5-10", "Customize x1", "Common x1", "Rare x1" }, false),
    }.Select(c => new object[] { c.name, c.cd, c.table, c.lines, c.exclusive });

    [Theory]
    [MemberData(nameof(Previews))]
    public void The_contents_preview_lists_currencies_kit_cosmetic_and_cards_by_rarity(string name, global::LootboxData.CustomData cd, string[] table, string[] expected, bool exclusive)
    {
        var (lines, ex) = LootboxPopup.Preview(cd, table);
        // Type and text are joined into one string, so a single comparison covers both of them and
        // the order of the lines.
        var shown = lines.Select(l => l.type + " " + l.text).ToArray();
        Assert.Equal(expected, shown);
        Assert.Equal(exclusive, ex);
        // The name only identifies the row in the test results; the discard counts as a use,
        // because xUnit's analyzer reports theory parameters that are never used.
        _ = name;
    }

    [Theory]
    [InlineData("booster_common_04", UI.BoosterPopup.CardGUI.Size.S, "booster_common_04_S")]
    [InlineData("booster_common_04", UI.BoosterPopup.CardGUI.Size.M, "booster_common_04_M")]
    [InlineData("booster_power", UI.BoosterPopup.CardGUI.Size.L, "booster_power_L")]
    public void A_tile_size_buys_the_bundle_of_that_size(string booster, UI.BoosterPopup.CardGUI.Size size, string bundle) =>
        Assert.Equal(bundle, UI.BoosterPopup.CardGUI.BundleId(booster, size));

    /// <summary>
    /// The missing amount is price minus balance, so 1500 - 1200 shows 300. With 50 coins against a
    /// price of 10 nothing is missing, and the popup says "Claim" instead of a negative number. The
    /// coin rows lead to the shop, the gem row only closes.
    /// </summary>
    [Theory]
    [InlineData(1500, 1200, "CN", "300 <sprite=1>", BrokePopup.ToShop)]
    [InlineData(1000, 1, "GM", "999 <sprite=3>", BrokePopup.CloseText)]
    [InlineData(10, 50, "CN", "Claim", BrokePopup.ToShop)]
    public void The_broke_popup_names_what_is_missing(int price, int balance, string currency, string missing, string button)
    {
        // RenderPopup receives only the price and the currency, so the balance has to be in the
        // player data before the call.
        PlayerDataPF.virtualCurrency[currency] = balance;
        var popup = BrokePopup.Build(Canvas());
        popup.RenderPopup(price, currency);
        Assert.Equal(missing, popup.mainParam);
        Assert.Equal(button, popup.ButtonText);
        Assert.Contains(missing, popup.mainLoc!.text);
    }

    [Fact]
    public void Claimable_tiles_show_currency_as_plus_and_boxes_as_a_count_with_an_info_button()
    {
        var root = Canvas();
        ClaimableItem Tile()
        {
            var go = new GameObject("Tile");
            go.transform.SetParent(root, false);
            var t = go.AddComponent<ClaimableItem>();
            t.ammount = MenuStyle.Label("Amount", go.transform, "", 30, Color.white);
            t.infoButton = UIFactory.CreateButton("Info", go.transform, "");
            t.infoIcon = new GameObject("i");
            return t;
        }
        int claims = 0;
        var coins = Tile();
        // The item id decides the kind of tile: "CN" becomes a currency tile with a plus sign and
        // a dead info button, while "pro_d1" below becomes a box tile with a count and a live one.
        coins.RenderGUI(new ClaimableItem.Item { itemID = "CN", quantity = 2500 }, () => claims++);
        Assert.Equal(("+2,500", ClaimableItem.Type.Currency, false), (coins.Text, coins.type, coins.infoButton!.interactable));
        var box = Tile();
        box.RenderGUI(new ClaimableItem.Item { itemID = "pro_d1", quantity = 1 }, () => claims++);
        Assert.Equal(("1x", ClaimableItem.Type.Lootbox, true), (box.Text, box.type, box.infoButton!.interactable));
        Assert.True(box.infoIcon!.activeSelf);

        // A normal currency tile ignores a tap; once purchased, a tap claims it once.
        int before = PlayerDataPF.Coins;
        coins.ClaimItem();
        Assert.Equal((0, before), (claims, PlayerDataPF.Coins));
        coins.ChangeState(ClaimableItem.State.Purchased);
        // The first tap pays out and moves the tile to Claimed, so the second finds nothing to
        // claim. The callback count stays at 1 and the balance rises by 2500, not 5000.
        coins.button_Info();
        coins.button_Info();
        Assert.Equal(1, claims);
        Assert.Equal(before + 2500, PlayerDataPF.Coins);
        Assert.Equal(ClaimableItem.State.Claimed, coins.state);
    }

    [Fact]
    public void A_purchased_box_tile_without_a_result_opens_nothing()
    {
        var go = new GameObject("Tile");
        var t = go.AddComponent<ClaimableItem>();
        int claims = 0;
        t.RenderGUI(new ClaimableItem.Item { itemID = "pro_d1", quantity = 1 }, () => claims++);
        t.ChangeState(ClaimableItem.State.Purchased);
        LootBoxCloudReturnData? opened = null;
        var ui = new GameObject("UI").AddComponent<UIManager>();
        // The hook catches the box that would be handed to the opening screen, so the variable
        // staying null shows that no opening was started.
        ui.packOpeningRenderUI = b => opened = b;
        t.ClaimItem();
        Assert.Null(opened);
        Assert.Null(UIManager.lastMenuName);
        // The early claim must leave the tile in Purchased and skip the callback; otherwise the
        // box could not be claimed again once its result arrives, as happens below.
        Assert.Equal((0, ClaimableItem.State.Purchased), (claims, t.state));
        // Handed a result, it opens that box.
        var box = new LootBoxCloudReturnData { lootboxId = "pro_d1", grantedCards = Array.Empty<LootBoxGrantedCard>() };
        t.lootBoxReturnData = box;
        t.ClaimItem();
        Assert.Same(box, opened);
        Assert.Equal(MenuManager.MainMenu, UIManager.lastMenuName);
    }

    /// <summary>
    /// The price is rounded to a whole number, multiplied by the multiplier plus one, and lowered
    /// by 0.01: 1.99 becomes 2, times 4 is 8, shown as 7.99. The currency sign keeps its side of
    /// the number. A text without a number gives null.
    /// </summary>
    [Theory]
    [InlineData("$1.99", 3f, "$7.99")]
    [InlineData("$4.99", 2f, "$14.99")]
    [InlineData("1.99 €", 3f, "7.99 €")]
    [InlineData("DISABLED", 3f, null)]
    [InlineData("", 3f, null)]
    public void The_crossed_price_is_the_rounded_price_times_the_multiplier_plus_one(string price, float multiplier, string? crossed)
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma on the device must not change the reading of the store's price text.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // With the dot as group separator, a parse that followed the device culture would read
            // "1.99" as 199. The separators can be set only because this is a clone;
            // InvariantCulture itself is read-only.
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(crossed, WelcomeOfferWindow.CrossedPrice(price, multiplier));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void The_welcome_offer_on_the_disabled_store_shows_no_crossed_price()
    {
        var w = new GameObject("Welcome").AddComponent<WelcomeOfferWindow>();
        w.priceText = MenuStyle.Label("Price", w.transform, "", 30, Color.white);
        w.crossedText = MenuStyle.Label("Crossed", w.transform, "", 30, Color.white);
        w.multiplier = 3;
        // The store text "DISABLED" holds no number, so there is no crossed price to show and its
        // label is switched off.
        w.FakePriceSale();
        Assert.Equal("DISABLED", w.priceText.text);
        Assert.False(w.crossedText.gameObject.activeSelf);
        // The bonus is what comes on top of the base amount: a multiplier of 3 means 200% extra.
        Assert.Equal("200%", WelcomeOfferWindow.BonusText(3));
    }
}
