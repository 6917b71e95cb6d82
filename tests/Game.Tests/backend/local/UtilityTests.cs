/*
 * Pins down the small rules other backend code builds on: gem prices, box tiers, tag conditions,
 * granting and merging items, card levels, midnight, currency changes and statistics. Tests of
 * pure rules call the function directly with values from a table. Those that touch the inventory
 * or balance run Start first, because the functions work on the shared player state. The inventory
 * tests also show how CreateItem and AddItem divide the work.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Economy;
using MockData.Functions;
using ItemInstance = Platform.Backend.ItemInstance;
using CatalogItem = Platform.Backend.CatalogItem;

public class UtilityTests : BackendTestBase
{
    /// <summary>
    /// The price is the time divided by 600, rounded up: 600 seconds cost 1 gem and 601 cost 2.
    /// Zero or negative time costs nothing.
    /// </summary>
    [Theory]
    [InlineData(601, 2)]
    [InlineData(600, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-30, 0)]
    [InlineData(3600, 6)]
    public void GemPriceIsOneGemPerStartedTenMinutes(long seconds, int gems)
    {
        Assert.Equal(gems, UtilityFunctions.GetGemPrice(seconds));
        // The same rule can be reached through two classes, and both must give the same price.
        Assert.Equal(gems, Various.GetGemPrice(seconds));
    }

    /// <summary>
    /// The steps are uneven, so the cases sit around the changes, such as 8, 9 and 10. From level
    /// 15 on the tier stays at 9.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] [InlineData(2, 1)] [InlineData(3, 2)] [InlineData(6, 3)] [InlineData(8, 4)]
    [InlineData(9, 5)] [InlineData(10, 6)] [InlineData(12, 7)] [InlineData(14, 8)] [InlineData(15, 9)] [InlineData(40, 9)]
    public void BoxTierFollowsTheLevel(int level, int tier) =>
        Assert.Equal("common_d" + tier, UtilityFunctions.GetLootboxByLevel("common", level));

    /// <summary>
    /// The shop has its own, coarser steps: levels 1 to 5 give tier 6, 6 to 8 give 7, 9 to 12 give
    /// 8, and 13 gives 9.
    /// </summary>
    [Theory]
    [InlineData(1, 6)] [InlineData(5, 6)] [InlineData(6, 7)] [InlineData(8, 7)] [InlineData(9, 8)] [InlineData(12, 8)] [InlineData(13, 9)]
    public void ShopBoxTierFollowsThePlayerLevel(int level, int tier)
    {
        Start();
        Player.generalData.level = level;
        Assert.Equal("pro_d" + tier, UtilityFunctions.GetLooboxByLevel_Shop("pro"));
        // Level 0 stands for the current player's level, so both calls must name the same box.
        Assert.Equal(UtilityFunctions.GetLootboxByLevel("pro", level), UtilityFunctions.GetLootboxByLevel("pro", 0));
    }

    /// <summary>
    /// A plain condition needs the tag to be present, one with a minus needs it to be absent, and a
    /// single failure decides: "card" holds but "-epic" doesn't, so the result is false. An empty
    /// list holds for nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "card", "-rare" }, true)]
    [InlineData(new[] { "card", "-epic" }, false)]
    [InlineData(new[] { "kicker", "epic" }, true)]
    [InlineData(new[] { "cosmetic" }, false)]
    [InlineData(new string[0], false)]
    public void TagConditions(string[] conditions, bool holds) =>
        Assert.Equal(holds, UtilityFunctions.CompareTags(new[] { "card", "kicker", "star", "epic" }, conditions));

    [Fact]
    public void CardCountStartsAnAbsentMap()
    {
        // A new instance has no CustomData, so the function must create the map before it can add
        // the count.
        var item = new ItemInstance();
        UtilityFunctions.AddToCardCount(3, item);
        Assert.Equal(new Dictionary<string, string> { ["COUNT"] = "3" }, item.CustomData);
    }

    [Fact]
    public void GrantsAddNewItemsOrCopiesOfOwnedOnes()
    {
        Start();
        var fresh = ServerEconomyFunctions.GrantItemsToUser("hair_05");
        Assert.Single(fresh);
        Assert.Same(fresh[0], Inventory.GetItemByItemId("hair_05"));
        var owned = ServerEconomyFunctions.GrantItemsToUser("hair_02");
        // hair_02 is owned already, so its single use becomes two instead of a second instance
        // being added. An unknown id gives an empty list, not an exception.
        Assert.Equal(2, owned[0].RemainingUses);
        Assert.Empty(ServerEconomyFunctions.GrantItemsToUser("no_such_item"));
    }

    [Fact]
    public void CreateItemMergesIntoOwnedInstances()
    {
        Start();
        var booster = Inventory.CreateItem("booster_power", 3, true)!;
        Inventory.AddItem(booster);
        // For an owned item CreateItem raises the uses of the existing instance, 3 + 2 = 5, and
        // returns that one. The change has happened even before AddItem is called.
        Assert.Same(booster, Inventory.CreateItem("booster_power", 2, false));
        Assert.Equal(5, booster.RemainingUses);
        Assert.Equal(8, booster.ItemInstanceId!.Length);
        Assert.Equal(DateTime.MaxValue, booster.Expiration);
        int n = Inventory.itemInstances.Count;
        // Adding an instance that is already in the list must not list it twice, so callers can
        // always follow CreateItem with AddItem.
        Inventory.AddItem(Inventory.CreateItem("booster_power", 1, false)!);
        Assert.Equal(n, Inventory.itemInstances.Count);
        Assert.Null(Inventory.CreateItem("unknown", 1, false));
        var kit = Inventory.GetItemByItemId("kit_01")!;
        // Null uses stay null when more are added; they don't become 1.
        kit.RemainingUses = null;
        Assert.Null(Inventory.CreateItem("kit_01", 1, false)!.RemainingUses);
    }

    [Fact]
    public void CardsStartAtTheirCatalogueLevel()
    {
        Start();
        var epic = ServerInternalConfig.Local.Items["ball_epic_01"];
        var card = Inventory.CreateCard(epic, 1, 1, true)!;
        Assert.Equal(new[] { "LEVEL", "COUNT", "NOTIFICATION_NEW" }, card.CustomData!.Keys);
        Assert.Equal(("3", "1", "true"), (card.CustomData["LEVEL"], card.CustomData["COUNT"], card.CustomData["NOTIFICATION_NEW"]));
        // A card that is already owned gives null, so a caller has to handle that case by raising
        // its count.
        Assert.Null(Inventory.CreateCard(ServerInternalConfig.Local.Items["kicker_star"], 1, 1, false));
        // The rarity is looked for in the fourth tag. With three tags "rare" is in third place and
        // isn't found, so the level is 0; with "striker" before it, it counts and gives 2.
        Assert.Equal(0, ServerPlayerInventory.GetCardStartingLevel(new CatalogItem { Tags = new() { "card", "kicker", "rare" } }));
        Assert.Equal(2, ServerPlayerInventory.GetCardStartingLevel(new CatalogItem { Tags = new() { "card", "kicker", "striker", "rare" } }));
    }

    [Fact]
    public void RemainingUsesRepairRunsOnce()
    {
        Start();
        Assert.All(Inventory.itemInstances, i => Assert.NotNull(i.RemainingUses));
        Assert.Equal(1, PlayerPrefs.GetInt("BUGFIX_COSMETICS_REMAININGUSES"));
        // Made null after the first start has set its flag. Had the second start repaired again,
        // the value would be filled in.
        Inventory.itemInstances[0].RemainingUses = null;
        Inventory.Save();
        BackendState.Reset();
        Start();
        Assert.Null(Inventory.itemInstances[0].RemainingUses);
    }

    [Fact]
    public void NextMidnightUsesTheDeviceZone()
    {
        // A made-up zone with a fixed offset keeps the result independent of the machine's own
        // zone and of daylight saving.
        Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        // 10:00 UTC is 12:00 local; the next local midnight is 22:00 UTC.
        Assert.Equal(T0 + 12 * 3600, UtilityFunctions.GetNextMidnightUTC());
    }

    [Fact]
    public void CurrencyChangeReportsTheBalanceBefore()
    {
        Start();
        var r = ServerEconomyFunctions.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { Amount = 50, VirtualCurrency = "CN" })!;
        // Balance is the amount before the change, 1000, so a caller that wants the new one adds
        // BalanceChange to it.
        Assert.Equal((1000, 50, "CN"), (r.Balance, r.BalanceChange, r.VirtualCurrency));
        Assert.Equal(1050, Internal.Coins);
        Assert.Null(ServerEconomyFunctions.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { Amount = 50, VirtualCurrency = "XX" }));
    }

    /// <summary>
    /// The stored 12 meets a new 5: Last takes 5, Sum gives 17, Max keeps 12 and Min takes 5, while
    /// None leaves the 12 alone. The version stays 2 whatever the rule.
    /// </summary>
    [Theory]
    [InlineData(MockData.StatisticsAggregation.Last, 12, 5)]
    [InlineData(MockData.StatisticsAggregation.Sum, 12, 17)]
    [InlineData(MockData.StatisticsAggregation.Max, 12, 12)]
    [InlineData(MockData.StatisticsAggregation.Min, 12, 5)]
    [InlineData(MockData.StatisticsAggregation.None, 12, 12)]
    public void StatisticsAggregate(MockData.StatisticsAggregation rule, long value, long expected)
    {
        var s = new PlayerStatisticsData { aggregation = rule, value = value, version = 2 };
        s.SetValue(5);
        Assert.Equal((expected, 2), (s.value, s.version));
    }
}
