/*
 * Pins the client's held player state and the rules computed from it: start values, registration
 * step, currency balances, card upgrades, loot box ids, inventory lookups and the JSON records.
 * The tests assign static members of PlayerDataPF and GameDataPF directly, call one rule and read
 * the result from the same statics, the event lists or the cache files. Most need no request or
 * pump, because the rules run at once on local state. Since that state is static, a test sets up
 * the values it depends on before calling.
 */
using Platform.Backend;

namespace Game.Tests.BackendClient;

public class PlayerDataTests : ClientTestBase
{
    /// <summary>
    /// Shows where the display name comes from: the stored player_name preference if there is one,
    /// otherwise a built-in name. The array lengths checked afterwards are what callers can index
    /// into before any server data has arrived.
    /// </summary>
    [Fact]
    public void Start_values_follow_the_player_name_preference()
    {
        Assert.Equal("Ynybm#578320", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        Assert.Equal("Ynybm#578320", PlayerDataPF.playerProfile.DisplayName);
        // Setting the preference is followed by FreshStart, after which both the account and the
        // profile must report the new name.
        PlayerPrefs.SetString("player_name", "Kim");
        FreshStart();
        Assert.Equal("Kim", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        Assert.Equal("Kim", PlayerDataPF.playerProfile.DisplayName);
        // The preference replaces the display name only; the id keeps its built-in value.
        Assert.Equal("Ynybm#578320", PlayerDataPF.accountInfo.PlayFabId);
        Assert.Equal(4, PlayerDataPF.teamOrder.Length);
        // The order has four slots from the start but they are null, so code that walks it must
        // expect empty entries.
        Assert.All(PlayerDataPF.teamOrder, Assert.Null);
        Assert.Equal(30, PlayerDataPF.seasonClientData.collectedRewards.Length);
        Assert.Equal(-1, PlayerDataPF.tournamentClientData.remainingTime);
        Assert.Equal(3, PlayerDataPF.dailyChallengesData.challenges.Length);
        Assert.Equal(5, PlayerDataPF.dailyChallengesData.streakRewards.Length);
        Assert.Equal("", PlayerDataPF.profileBorder);
    }

    /// <summary>
    /// The first tag that concerns registration decides the step: registered before registering
    /// gives 0, the reverse gives 2, and no such tag, or no tags at all, gives 1. IsRegistered is
    /// true in both orders, so only the step depends on the order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "registered", "registering" }, 0, true)]
    [InlineData(new[] { "registering", "registered" }, 2, true)]
    [InlineData(new[] { "other" }, 1, false)]
    [InlineData(new string[0], 1, false)]
    public void Registration_step_follows_the_first_registration_tag(string[] tags, int step, bool registered)
    {
        // Turns the short words of the rows into the real tag constants. Other words become a tag
        // that must not count as a registration tag.
        string Tag(string t) => t switch
        {
            "registered" => GameConstants.PlayerTags.REGISTERED,
            "registering" => GameConstants.PlayerTags.PLAYER_TAG_REG_PART_1,
            _ => "title.x." + t,
        };
        PlayerDataPF.playerProfile.Tags = tags.Select(t => new TagModel { TagValue = Tag(t) }).ToList();
        Assert.Equal(step, PlayerDataPF.GetNextRegistrationStep());
        Assert.Equal(registered, PlayerDataPF.IsRegistered);
    }

    /// <summary>
    /// Walks one pair of balances through a chain of changes, so each expected number depends on
    /// the calls before it and the steps cannot be reordered.
    /// </summary>
    [Fact]
    public void Currency_changes_never_take_a_balance_below_zero()
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 25, ["GM"] = 4 };
        int changes = 0;
        BridgePF.OnCurrencyChange += () => changes++;
        // With false as the last argument a negative change is refused. The next call returns 25 -
        // 10 = 15, which shows that the refused one took nothing.
        Assert.Equal("Currency changer error! You cannot change currency to a negative value.",
            Assert.Throws<InvalidOperationException>(() => PlayerDataPF.ChangeCurrencyLocal("CN", -10, false)).Message);
        Assert.Equal(15, PlayerDataPF.ChangeCurrencyLocal("CN", -10, true));
        // 15 - 100 would be negative, so the balance stops at 0 and the call still succeeds.
        Assert.Equal(0, PlayerDataPF.ChangeCurrencyLocal("CN", -100, true));
        // Two successful changes raised two events; the refused call raised none.
        Assert.Equal(2, changes);
        // A change of zero returns the balance without raising the event, so the count stays at 2.
        Assert.Equal(0, PlayerDataPF.ChangeCurrencyLocal("CN", 0, true));
        Assert.Equal(2, changes);
        // A currency code missing from the dictionary is an error, not a balance that starts from
        // zero.
        Assert.Equal("Currency changer error! Invalid key RM!",
            Assert.Throws<InvalidOperationException>(() => PlayerDataPF.ChangeCurrencyLocal("RM", 1, true)).Message);
        // The property setter clamps as well, so -3 is stored as 0 and the later gain of 7 ends at
        // 7, not 4.
        PlayerDataPF.Gems = -3;
        Assert.Equal(0, PlayerDataPF.Gems);
        Assert.Equal(7, PlayerDataPF.ChangeCurrencyLocal("GM", 7, false));
    }

    /// <summary>
    /// Covers the answer and its side effect together. Short of coins, the check also opens the
    /// popup with the price and currency; short of gems, it just answers false.
    /// </summary>
    [Fact]
    public void CanPurchase_shows_the_popup_only_for_coins()
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 4, ["GM"] = 4 };
        // Without a popup registry the check still answers.
        Assert.False(ToolkitPF.CanPurchase(5, "CN"));
        var popup = new BrokePopup();
        // Two registries are created in turn, each with its own popup. The one created last must
        // be the one in charge, so the creation order matters here.
        var older = new GameObject("OlderPopups").AddComponent<UI.PopupManager>();
        var olderPopup = new BrokePopup();
        older.brokePopup = olderPopup;
        new GameObject("Popups").AddComponent<UI.PopupManager>().brokePopup = popup;
        // A price of 0 is affordable before the currency is looked at, so even an unknown code
        // passes. With a price of 1 the unknown code XX throws.
        Assert.True(ToolkitPF.CanPurchase(0, "??"));
        Assert.False(ToolkitPF.CanPurchase(5, "GM"));
        Assert.Equal(0, popup.shown);
        Assert.False(ToolkitPF.CanPurchase(5, "CN"));
        Assert.Equal((1, 5, "CN"), (popup.shown, popup.lastPrice, popup.lastCurrency));
        Assert.Equal(0, olderPopup.shown);      // only the registry in charge shows it
        // A balance equal to the price is enough: 4 coins buy something that costs 4.
        Assert.True(ToolkitPF.CanPurchase(4, "CN"));
        Assert.Throws<ArgumentException>(() => ToolkitPF.CanPurchase(-1, "CN"));
        Assert.Equal("CanPurchase Error! Currency type XX not recognized!", Assert.Throws<ArgumentException>(() => ToolkitPF.CanPurchase(1, "XX")).Message);
    }

    /// <summary>
    /// Level and count are passed as text because the item's custom data holds strings. The
    /// instance id is derived from the item id, so card a has instance i-a, which the granted-item
    /// test uses to hit the same entry.
    /// </summary>
    static ItemInstance Card(string id, string level, string count) =>
        new() { ItemId = id, ItemClass = "KICKER", ItemInstanceId = "i-" + id, CustomData = new() { ["LEVEL"] = level, ["COUNT"] = count } };

    /// <summary>
    /// The current level is the index into nextLevelCardCount. Level 0 needs entry 0, which is 2
    /// copies, so 2 is ready and 1 is not. Level 3 lies past the end of the three entries: the card
    /// is at its top level, and the answer is false however many copies there are.
    /// </summary>
    [Theory]
    [InlineData("0", "2", true)]
    [InlineData("0", "1", false)]
    [InlineData("3", "99", false)]
    public void Upgrade_ready_check_compares_copies_with_the_next_level(string level, string count, bool ready)
    {
        GameDataPF.cardCustomData["k"] = new CardCustomData { nextLevelCardCount = new[] { 2, 4, 6 } };
        PlayerDataPF.playerInventory.Add(Card("k", level, count));
        Assert.Equal(ready, PlayerDataPF.UpgradeReadyCheck("k"));
    }

    /// <summary>
    /// Level 2 costs entry 2 of the table, 6 copies, so 7 copies leave 1 and the level becomes 3.
    /// The upgrade must also raise its success event with the item id and write the inventory,
    /// LEVEL and XP files.
    /// </summary>
    [Fact]
    public void Local_card_upgrade_raises_the_level_and_takes_the_copies()
    {
        // The writer is set up before the upgrade because the end of the test reads the files it
        // leaves behind.
        MakeWriter();
        GameDataPF.cardCustomData["k"] = new CardCustomData { nextLevelCardCount = new[] { 2, 4, 6, 8 } };
        PlayerDataPF.playerInventory.Add(Card("k", "2", "7"));
        PlayerDataPF.UpgradeCard_LOCAL("k");
        var data = PlayerDataPF.playerInventory[0].CustomData!;
        Assert.Equal(("3", "1"), (data["LEVEL"], data["COUNT"]));
        Assert.Equal(("k", BridgePF.PlayFabAPIMethods.UpgradeCard, BridgePF.MessageDisplayStyle.none), Assert.Single(Successes));
        Assert.Contains("\"LEVEL\":\"3\"", Read("PLAYER_INVENTORY"));
        Assert.True(Exists("LEVEL") && Exists("XP"));
    }

    /// <summary>
    /// The missing count must be noticed before the new level is stored. If the level were written
    /// first, the exception would leave a card that was raised without paying its copies.
    /// </summary>
    [Fact]
    public void Local_card_upgrade_without_a_count_leaves_the_card_unchanged()
    {
        GameDataPF.cardCustomData["k"] = new CardCustomData { nextLevelCardCount = new[] { 2, 4 } };
        var card = Card("k", "1", "0");
        card.CustomData!.Remove("COUNT");
        PlayerDataPF.playerInventory.Add(card);
        Assert.Throws<KeyNotFoundException>(() => PlayerDataPF.UpgradeCard_LOCAL("k"));
        Assert.Equal("1", card.CustomData["LEVEL"]);
        Assert.Empty(Successes);
    }

    /// <summary>
    /// The suffix after the box name comes from a table indexed by player level, with separate
    /// tables for normal and special boxes. At level 10 they give d6 and d8; at level 16 both give
    /// d9.
    /// </summary>
    [Theory]
    [InlineData(10, "box_d6", "box_d8")]
    [InlineData(1, "box_d1", "box_d6")]
    [InlineData(16, "box_d9", "box_d9")]
    public void Loot_box_ids_follow_the_level_tables(int level, string normal, string special)
    {
        PlayerDataPF.userLevel = level;
        Assert.Equal(normal, ToolkitPF.GetLootboxByLevelNormal("box"));
        Assert.Equal(special, ToolkitPF.GetLootboxByLevelSpecial("box"));
    }

    /// <summary>
    /// 0 and 17 lie just outside the accepted range, whose ends 1 and 16 are covered by the theory
    /// above. Outside it both lookups throw instead of falling back to the nearest box.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void Loot_box_ids_outside_the_levels_fail(int level)
    {
        PlayerDataPF.userLevel = level;
        Assert.Equal($"Lootbox box is not applicable at level {level}.", Assert.Throws<InvalidOperationException>(() => ToolkitPF.GetLootboxByLevelNormal("box")).Message);
        Assert.Throws<InvalidOperationException>(() => ToolkitPF.GetLootboxByLevelSpecial("box"));
    }

    /// <summary>
    /// Items are matched by instance id, not by item id.
    /// </summary>
    [Fact]
    public void Granted_items_replace_the_same_instance_or_append()
    {
        PlayerDataPF.playerInventory.AddRange(new[] { Card("a", "1", "1"), Card("b", "1", "1") });
        // Instance i-a belongs to card a, so a2 takes over its place at the front and the count
        // stays at 2. The unknown i-c is appended and makes it 3.
        ToolkitPF.AddGrantedItem(new ItemInstance { ItemId = "a2", ItemInstanceId = "i-a" });
        Assert.Equal(new[] { "a2", "b" }, PlayerDataPF.playerInventory.Select(i => i.ItemId));
        ToolkitPF.AddGrantedItem(new ItemInstance { ItemId = "c", ItemInstanceId = "i-c" });
        Assert.Equal(3, PlayerDataPF.playerInventory.Count);
        // Instantiating a catalog item appends it to the inventory. Only the start of its
        // generated instance id is pinned; the second argument becomes its remaining uses.
        ToolkitPF.InstantiateItem(new CatalogItem { ItemId = "boost", ItemClass = "BOOSTER" }, 3);
        Assert.StartsWith("instancedbooster", PlayerDataPF.playerInventory[^1].ItemInstanceId);
        Assert.Equal(3, PlayerDataPF.playerInventory[^1].RemainingUses);
    }

    /// <summary>
    /// The item's class selects which field of the kicker is compared: BALL and GLOVE share
    /// signatureItemUsed, SHOE uses shoeUsed and BOOSTER uses boosterUsed. That is why id sig
    /// counts as equipped for a ball but not for a shoe.
    /// </summary>
    [Theory]
    [InlineData("BALL", "sig", true)]
    [InlineData("GLOVE", "sig", true)]
    [InlineData("SHOE", "shoe", true)]
    [InlineData("BOOSTER", "boost", true)]
    [InlineData("SHOE", "sig", false)]
    public void Equipped_items_compare_the_member_of_their_class(string cls, string id, bool equipped)
    {
        PlayerDataPF.teamData.kickerData["k1"] = new KickerData { signatureItemUsed = "sig", shoeUsed = "shoe", boosterUsed = "boost" };
        Assert.Equal(equipped, ToolkitPF.IsCardEquiped(new ItemInstance { ItemId = id, ItemClass = cls }, "k1"));
        // A class with no matching field throws, so callers cannot take it for a plain not
        // equipped.
        Assert.Throws<InvalidOperationException>(() => ToolkitPF.IsCardEquiped(new ItemInstance { ItemId = "x", ItemClass = "SKIN" }, "k1"));
    }

    /// <summary>
    /// Contrasts how lookups fail: an unknown statistic throws, an empty statistic name is a bad
    /// argument, and an unknown item returns null and leaves a log line.
    /// </summary>
    [Fact]
    public void Statistic_and_item_lookups()
    {
        PlayerDataPF.playerStatistics = new() { new StatisticValue { StatisticName = "matches_played", Value = 3 } };
        Assert.Equal(3, PlayerDataPF.FindStatistic(GameConstants.StatisticName.MATCHES_PLAYED).Value);
        Assert.Equal("Output not found!", Assert.Throws<InvalidOperationException>(() => PlayerDataPF.FindStatistic(GameConstants.StatisticName.WEEKLY_WINS)).Message);
        Assert.Throws<ArgumentException>(() => PlayerDataPF.FindStatistic(new GameConstants.StatisticName("")));
        PlayerDataPF.playerInventory.Add(Card("k", "4", "0"));
        Assert.Equal(4, PlayerDataPF.GetItemLevel("k"));
        Assert.Null(PlayerDataPF.GetItemFromInventory("zz"));
        Assert.Contains(Log, l => l == "Unable to get item zz from inventory!");
        Assert.True(PlayerDataPF.PLayerHasItem("k"));
        PlayerDataPF.tutorial = 4;
        Assert.True(PlayerDataPF.TutorialComplete);
        Assert.True(new SpinClientData().IsUnlocked);
    }

    /// <summary>
    /// Collects rules that saved files and server answers depend on: unknown members are skipped,
    /// missing ones keep their defaults, and output follows a fixed member order.
    /// </summary>
    [Fact]
    public void Records_read_tolerantly_and_write_declared_members_in_order()
    {
        // The text has no collectedRewards, so the 30-entry default array must survive
        // deserialising.
        var r = Json.Deserialize<SeasonClientData>("{\"extra\":1,\"tier\":3}")!;
        Assert.Equal(3, r.tier);
        Assert.Equal(30, r.collectedRewards.Length);
        Assert.Equal("{\"active\":true,\"seasonId\":2,\"nextSeasonDate\":1711929600}",
            Json.Serialize(new VIPPass { active = true, seasonId = 2, nextSeasonDate = 1711929600 }));
        Assert.Equal("{\"used\":false,\"usedDate\":0,\"waitingTime\":0}", Json.Serialize(new SpinClientData()));
        var trophies = new TrophyData();
        // A division can be present with a null value. It adds nothing to the total of 40 and
        // reads as 0 trophies, while division 3, which is absent, counts as locked.
        trophies.trophyPerDivision[1] = null;
        trophies.trophyPerDivision[2] = new TrophyData.Data { trophies = 40 };
        Assert.Equal(40, trophies.TrophyTotal);
        Assert.Equal(0, trophies.GetDivisionTrophies(1));
        Assert.False(trophies.IsUnlocked(3));
        // The two ranges share rank 10 and both ends are inclusive. The first match wins, so rank
        // 10 gets reward a, and rank 21 is in neither range and gives null.
        var weekly = new WeeklyLeaderboardData(new()
        {
            new() { rankRange = new[] { 1, 10 }, rewardId = "a" },
            new() { rankRange = new[] { 10, 20 }, rewardId = "b" },
        });
        Assert.Equal("a", weekly.GetRewardByWithPosition(10)!.rewardId);
        Assert.Null(weekly.GetRewardByWithPosition(21));
        Assert.True(new SpecialOffersStore { startDate = 99 }.IsReadyToNotify);
        // 2024-04-01 back one month is 2024-03-01
        var vip = new VIPPass { nextSeasonDate = 1711929600 };
        Assert.Equal(1709251200, vip.UsedDate);
        // The difference is 2678400 seconds, the 31 days of March, so the wait follows the
        // calendar month and not a fixed number of days.
        Assert.Equal(1711929600 - 1709251200, vip.WaitingTime);
    }

    /// <summary>
    /// Fixes the server clock at 200000 so that the remaining times can be worked out exactly.
    /// </summary>
    [Fact]
    public void Timer_records_reset_when_their_wait_is_over()
    {
        Project.TimerManager.serverTime = new Project.TimerManager.MasterTimer(200000);
        // The used date lies 75601 seconds back, one second more than the 75600 second wait, so
        // the entry has just become free again.
        var ss = new SSData.ClientData { usedDate = 200000 - 75600 - 1, highScore = 9, rewardsClaimed = { 1 } };
        // No reset method is called: after this read, the score of 9 and the claimed reward set
        // above are gone. Keep it ahead of the checks that follow.
        Assert.Equal(0, ss.RemainingTime);
        Assert.True(ss.freeEntry);
        Assert.Equal(0, ss.highScore);
        Assert.Empty(ss.rewardsClaimed);
        var spin = new SpinClientData { usedDate = 199900, waitingTime = 300 };
        // 199900 + 300 - 200000 leaves 200 seconds, so this wait is still running.
        Assert.Equal(200, spin.RemainingTime);
    }
}
