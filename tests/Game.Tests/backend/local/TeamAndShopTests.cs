/*
 * Tests team changes, daily deals, stores, the spin wheel and purchases, mostly by calling backend
 * functions by name as the game does and then comparing the reply with the player state, the
 * inventory or the saved files. Tests that need fixed numbers overwrite a part of the state or of
 * the shared configuration after Start, and set ConfigChanged when it is the configuration. Clock
 * and BackendServices.Random are controlled too, so waiting times and draws can be computed by
 * hand.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.TitleData;
using Newtonsoft.Json.Linq;

public class TeamAndShopTests : BackendTestBase
{
    [Fact]
    public void TeamRecordsAreStoredAsSent()
    {
        Start();
        // The kicker's id is not among the existing ones; the record is stored under it all the
        // same, without a check against the catalogue.
        CallJson("applyKickerChanges", new { kickerData = new { kickerId = "kicker_new", kickerName = "New", boosterUsed = "" } });
        Assert.True(Player.teamLoadOut.kickerData!.ContainsKey("kicker_new"));
        // A number where a kit id belongs doesn't refuse the call. The valid kicker kit is stored
        // and the goalkeeper's becomes null.
        CallJson("changeKits", new { kickerKit = "kit_02", goalkeeperKit = 5 });
        Assert.Equal(("kit_02", (string?)null), (Player.teamLoadOut.kickerKitUsed, Player.teamLoadOut.goalKeeperKitUsed));
        CallJson("setTeamOrder", new { teamOrder = new[] { "kicker_star", "kicker_looper" } });
        var data = CallJson("getUserInternalData")!;
        Assert.Equal(new[] { "kicker_star", "kicker_looper" }, data["TEAM_ORDER"]!["Value"]!.Values<string>());
        Assert.Equal("kit_02", (string)data["TEAM_LOADOUT"]!["Value"]!["kickerKitUsed"]!);
        Restart();
        Assert.Equal(2, Player.generalData.teamOrder.Count);
    }

    [Fact]
    public void NewItemMarkIsCleared()
    {
        Start();
        var item = Inventory.GetItemByItemId("kit_01")!;
        item.CustomData!["NOTIFICATION_NEW"] = "true";
        Call("updateNewItemNotification", new { itemId = "kit_01" });
        Assert.Equal("false", item.CustomData["NOTIFICATION_NEW"]);
        // An item that isn't owned is passed over: the call must not add an entry for it to the
        // inventory.
        Call("updateNewItemNotification", new { itemId = "not_owned" });
        Assert.DoesNotContain("not_owned", FileText(StateFiles.MockDir, "playerInventory"));
    }

    /// <summary>
    /// Follows one player through three requests: the first set at level 1, one more slot after
    /// reaching level 2, and a new set a day later.
    /// </summary>
    [Fact]
    public void DailyDealsUnlockByLevelAndKeepTheirSet()
    {
        Start();
        var first = CallJson("getDailyDeals")!;
        var deals = first["dailyDeals"]!;
        Assert.Equal(6, deals.Count());
        // The list has six places from the start, and a locked one is null. Level 1 opens one and
        // level 2 opens two.
        Assert.Equal(1, deals.Count(d => d.Type != JTokenType.Null));
        // The first set is dated to the start of the UTC day, found by taking off the seconds
        // since midnight: T0 is 10:00, so 36000 seconds go.
        Assert.Equal(T0 - T0 % 86400, (long)first["startedDate"]!);
        string dealText = deals[0]!.ToString();

        Clock.Advance(600);
        Player.generalData.level = 2;
        var second = CallJson("getDailyDeals")!;
        // The deal already shown must stay the same when another slot opens, while the start date
        // does move to the time of this request.
        Assert.Equal(dealText, second["dailyDeals"]![0]!.ToString());
        Assert.Equal(2, second["dailyDeals"]!.Count(d => d.Type != JTokenType.Null));
        Assert.Equal(T0 + 600, (long)second["startedDate"]!);
        var card = second["dailyDeals"]![1]!;
        int q = (int)card["quantity"]!, price = (int)card["price"]!;
        if ((string)card["itemId"]! != "CN")
        {
            // common cards: 5..10 for 50 + 10 a card over 5; rare: 2..4 for 200 + 100 a card over 2
            bool rare = ServerInternalConfig.Local.Items[(string)card["itemId"]!].Tags![3] == "rare";
            // Examples: 7 common cards cost 50 + 10 * 2 = 70, and 3 rare ones cost 200 + 100 * 1 =
            // 300. A coin deal follows another rule and is left out by the condition above.
            Assert.Equal(rare ? 200 + 100 * (q - 2) : 50 + 10 * (q - 5), price);
        }

        Clock.Advance(86400);
        var third = CallJson("getDailyDeals")!;
        // The new set is dated to the request itself, not to midnight like the first one, so a
        // full 86400 seconds remain.
        Assert.Equal(Clock.UtcNowSeconds, (long)third["startedDate"]!);
        Assert.Equal(86400, (long)third["remainingTime"]!);
    }

    [Fact]
    public void BuyingACardDealAddsCopies()
    {
        Start();
        // Replaces whatever slot 1 held, since a drawn deal would have no fixed price to check
        // against.
        Player.dailyDeals.dailyDeals[1] = new MockData.Various.DailyDeal { itemId = "kicker_star", quantity = 6, price = 60, priceCurrency = "CN" };
        Call("buyDailyDeal", new { slotId = 1 });
        Assert.Equal(940, Internal.Coins);
        // One card owned from the start plus the six bought. Counts are kept as text in
        // CustomData, hence "7".
        Assert.Equal("7", Inventory.GetItemByItemId("kicker_star")!.CustomData!["COUNT"]);
        Assert.True(Player.dailyDeals.dailyDeals[1]!.purchased);
    }

    [Fact]
    public void TitleDataIsReadOnlyAndComplete()
    {
        Start();
        var a = CallJson("getTitleInternalData")!;
        var b = CallJson("getTitleInternalData")!;
        Assert.True(JToken.DeepEquals(a, b));
        // Names and order are both fixed here, so adding or moving a table in the reply means
        // changing this list.
        Assert.Equal(new[] { "DIVISION_DATA_V2", "KICKER_EQUIPABLES", "CUSTOMIZE_TEAM_ORDER", "ACHIEVEMENT_DATA_V2", "SPIN_DATA", "LEVELING_DATA_V2",
            "WEEKLY_LEADERBOARD", "TOURNAMENT_DATA", "TOURNAMENT_REWARD_DATA", "SHARPSHOOTER_DATA" }, ((JObject)a).Properties().Select(p => p.Name));
        Assert.Equal(JTokenType.Array, a["DIVISION_DATA_V2"]!.Type);
        Assert.Equal(12, a["LEVELING_DATA_V2"]!.Count());
        // The key is checked in exactly this spelling. A reader that looks it up by name would
        // find nothing under another one.
        Assert.NotNull(a["DIVISION_DATA_V2"]![0]!["maxTrohpies"]);
    }

    [Fact]
    public void StoreListHasTheStoresInOrder()
    {
        Start();
        ConfigChanged = true;
        ServerInternalConfig.Local.stores.Add(new MockData.Economy.CatalogStore { StoreId = "empty", MarketingData = new() { DisplayName = "Empty" } });
        var list = CallJson("getStoreData")!["storeList"]!;
        Assert.Equal(ServerInternalConfig.Local.stores.Select(s => s.StoreId), list.Select(s => (string?)s["storeId"]));
        // A store without items must still give an empty array; a null would fail the cast or the
        // check.
        Assert.Empty((JArray)list.Last()["storeItems"]!);
        Assert.Equal(60, (int)list[1]!["storeItems"]![0]!["VirtualCurrencyPrices"]!["GM"]!);
    }

    [Fact]
    public void SpinDrawsByRunningWeight()
    {
        Start();
        ConfigChanged = true;
        ServerInternalConfig.Local.spinWheelData = new SpinWheelData
        {
            waitingTime = 3600,
            spinRegular = new[] { new SpinReward { itemId = "GM", quantity = 1, weight = 1 }, new SpinReward { itemId = "CN", quantity = 100, weight = 1 }, new SpinReward { itemId = "GM", quantity = 9, weight = 2 } },
        };
        // The weights 1, 1 and 2 add up to 4, so a draw of 0.5 lands on 2. The running sums are 1,
        // 2 and 4, and reaching a sum is enough to win, so index 1 is drawn and pays 100 coins.
        BackendServices.Random = new ScriptedRandom(0.5f);
        var r = CallJson("spinWheel")!;
        Assert.Equal(1, (int)r["grantedItem"]!["itemIndex"]!);
        Assert.Equal(1100, Internal.Coins);
        // The wheel has been used and the waiting time isn't over, so the call is refused with
        // null. After exactly 3600 seconds it is free again.
        Assert.Null(CallJson("spinWheel"));
        Clock.Advance(3600);
        Assert.False((bool)CallJson("getSpinData")!["used"]!);
        Assert.NotNull(CallJson("spinWheel"));
    }

    [Fact]
    public void SpinOnABoxFieldOpensTheBoxOfThePlayersTier()
    {
        Start();
        ConfigChanged = true;
        ServerInternalConfig.Local.spinWheelData = new SpinWheelData { waitingTime = 10, spinRegular = new[] { new SpinReward { itemId = "pro", quantity = 1, weight = 1 } } };
        Player.generalData.level = 10;
        var r = CallJson("spinWheel")!;
        // "pro" names a kind of box rather than an item; the tier is added from the player's
        // level, and level 10 gives tier 6.
        Assert.Equal("pro_d6", (string)r["lootBoxResult"]!["lootboxId"]!);
    }

    [Fact]
    public void AllZeroWeightsRefuseTheSpin()
    {
        Start();
        ConfigChanged = true;
        ServerInternalConfig.Local.spinWheelData = new SpinWheelData { waitingTime = 10, spinRegular = new[] { new SpinReward { itemId = "CN", quantity = 1, weight = 0 } } };
        var o = Call("spinWheel");
        Assert.Equal("Unable to add granted item", o.RefusalMessage);
        // The refused spin isn't used up: the date stays 0, so no waiting time begins.
        Assert.Equal(0, Player.generalData.spinClientData.usedDate);
    }

    [Fact]
    public void CatalogPurchasesCheckTheBalanceAndActivateThePass()
    {
        // Set before Start, to the evening of a month's last day, so that the pass's next season
        // date falls just six hours later and in another month.
        Clock.UtcNowSeconds = new DateTimeOffset(2024, 1, 31, 18, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Start();
        // The starting gem doesn't cover 600, so the purchase returns false and the pass must stay
        // inactive.
        Assert.False(PlayfabManagerCore.PurchaseItem("vip_pass", 600, "GM"));
        Assert.False(Player.generalData.vipPass.active);
        Internal.Gems = 700;
        Assert.True(PlayfabManagerCore.PurchaseItem("vip_pass", 600, "GM"));
        Assert.True(Player.generalData.vipPass.active);
        Assert.Equal(new DateTimeOffset(2024, 2, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), Player.generalData.vipPass.nextSeasonDate);
        Assert.NotNull(Inventory.GetItemByItemId("vip_pass"));
        // 700 - 600 = 100, read from the saved data. The two checks below do the same for the pass
        // and the item, so one purchase must reach three files.
        Assert.Equal(100, SavedBalance("GM"));
        Assert.True(FileJson(StateFiles.MockDataDir, "generalData")["vipPass"]!["active"]!.Value<bool>());
        Assert.Contains("vip_pass", FileText(StateFiles.MockDir, "playerInventory"));

        Assert.True(PlayfabManagerCore.PurchaseItem("coins_pack_small", 50, "GM"));
        // The pack adds 1500 coins to the first 1000 and takes 50 of the remaining 100 gems. The
        // last 50 pay for the booster pack.
        Assert.Equal((2500L, 50L), (Internal.Coins, Internal.Gems));
        Assert.True(PlayfabManagerCore.PurchaseItem("booster_pack", 50, "GM"));
        Assert.Equal(3, Inventory.GetItemByItemId("booster_power")!.RemainingUses);
    }
}
