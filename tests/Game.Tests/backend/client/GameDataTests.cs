/*
 * Tests for GameDataPF, which loads data shared by all players: catalog, title data, stores,
 * server time and seasons, and also runs registration and store purchases. LoadCatalog feeds the
 * catalog directly through CatalogSource, so its results are ready on return. The other loaders go
 * through Local or, without a handler there, through Hosted, and need DeliverAll before their
 * results can be checked. A reply that can't be used must raise an error event and leave the
 * callback uncalled.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.BackendClient;

public class GameDataTests : ClientTestBase
{
    static CatalogItem Item(string id, string cls, string? custom = null, params string[] tags) =>
        new() { ItemId = id, ItemClass = cls, CustomData = custom, Tags = tags.ToList() };

    /// <summary>
    /// The source calls back at once, so the tables are filled when this returns and no delivery is
    /// needed.
    /// </summary>
    void LoadCatalog(params CatalogItem[] items)
    {
        GameDataPF.CatalogSource = onGet => onGet(items.ToList());
        GameDataPF.GetCatalogInfo(null);
    }

    [Fact]
    public void Boosters_keep_only_their_non_zero_properties()
    {
        LoadCatalog(Item("b1", "BOOSTER", "{\"power\":0,\"curve\":2}"), Item("b2", "BOOSTER", "{}"));
        var b1 = GameDataPF.boosterItems["b1"];
        // The dictionary keeps both entries, including power with 0; only the list leaves the zero
        // out.
        Assert.Equal(2, b1.propertyDict.Count);
        var p = Assert.Single(b1.propertyList);
        Assert.Equal(("curve", 2), (p.name, p.value));
        // The booster points to the same object as the catalog list, not to a copy.
        Assert.Same(GameDataPF.catalogItems[0], b1.catalogItem);
        Assert.Empty(GameDataPF.boosterItems["b2"].propertyList);
    }

    /// <summary>
    /// Covers one item per route, plus three special ones: a box without custom data, custom data
    /// that isn't JSON, and a repeated id.
    /// </summary>
    [Fact]
    public void Catalog_items_land_in_the_table_of_their_class()
    {
        LoadCatalog(
            Item("box", "LOOTBOX", "{\"unlockingTime\":60,\"maxCards\":3}"),
            Item("box_plain", "LOOTBOX"),
            Item("k1", "KICKER", "{\"maxLevel\":9,\"nextLevelCardCount\":[2,4]}"),
            Item("so_welcome", "IAP", "{\"value\":5,\"items\":[{\"itemID\":\"x\",\"quantity\":1}]}", "special_offer"),
            Item("iap_other", "IAP", "{\"a\":\"b\"}", "bundle"),
            Item("skin1", "SKIN", "{\"c\":\"d\"}"),
            Item("broken", "SKIN", "{not json"),
            Item("k1", "KICKER", "{\"maxLevel\":1}"));
        // box_plain has no custom data and is therefore missing from the box list too, though it
        // still counts among the eight catalog items.
        Assert.Equal(new[] { "box" }, GameDataPF.lootBoxesInCatalog.Select(i => i.ItemId));
        Assert.Equal(60, GameDataPF.lootboxCustomData["box"].customData!.unlockingTime);
        Assert.False(GameDataPF.lootboxCustomData.ContainsKey("box_plain"));
        // Both IAP items have custom data. The one tagged special_offer is read into the offer
        // table, the other into the general table.
        Assert.Equal(5, GameDataPF.specialOfferCustomData["so_welcome"].value);
        Assert.Equal("b", GameDataPF.itemCustomData["iap_other"]["a"]);
        Assert.Equal("d", GameDataPF.itemCustomData["skin1"]["c"]);
        // Unreadable custom data is logged and only that item's entry is left out; loading goes on
        // with the items after it.
        Assert.False(GameDataPF.itemCustomData.ContainsKey("broken"));
        Assert.Contains(Log, l => l == "Error deserializing custom data from: broken");
        // With a repeated id the first item stays in the dictionary, so maxLevel is 9 and not 1.
        // The list below still counts both.
        Assert.Contains("\"maxLevel\":9", GameDataPF.catalogDictionary["k1"].CustomData);
        Assert.Equal(8, GameDataPF.catalogItems.Count);
        Assert.Equal(("", M.GetCatalogInfo, S.none), Assert.Single(Successes));
        Assert.True(Exists("catalogData"));
    }

    [Fact]
    public void Queries_fail_with_their_messages()
    {
        // The rarity stands last of the four tags. Each rarity occurs once, which makes the random
        // picks below predictable.
        LoadCatalog(Item("k1", "KICKER", "{}", "card", "x", "y", "rare"), Item("k2", "KICKER", "{}", "card", "x", "y", "common"));
        Assert.Equal("Error: Item is null or empty.", Assert.Throws<ArgumentException>(() => GameDataPF.GetCatalogItem("")).Message);
        Assert.Equal("Unable to find catalog item: zz", Assert.Throws<ArgumentException>(() => GameDataPF.GetCatalogItem("zz")).Message);
        Assert.Equal("Unable to find any items with class BALL", Assert.Throws<ArgumentException>(() => GameDataPF.GetRandomItemByClass("BALL")).Message);
        // An unknown item is reported with the rarity message, not with the catalog message shown
        // above.
        Assert.Equal("Unable to find rarity tag for item: zz", Assert.Throws<ArgumentException>(() => GameDataPF.GetItemRarityTag("zz")).Message);
        Assert.Equal("rare", GameDataPF.GetItemRarityTag("k1"));
        Assert.Equal("k2", GameDataPF.GetRandomItemByClassAndRarity("KICKER", "common").ItemId);
        // No kicker is "epic", so the choice falls back to the class alone and returns some
        // kicker. The lookup by tags below has no such fallback and throws.
        Assert.Equal("KICKER", GameDataPF.GetRandomItemByClassAndRarity("KICKER", "epic").ItemClass);
        Assert.Equal("k1", GameDataPF.GetRandomItemByTags("card", "rare").ItemId);
        Assert.Throws<ArgumentException>(() => GameDataPF.GetRandomItemByTags("card", "epic"));
        Assert.True(GameDataPF.IsCard(GameDataPF.GetCatalogItem("k1")));
        Assert.Equal("Store s not found.", Assert.Throws<InvalidOperationException>(() => GameDataPF.GetStore("s")).Message);
    }

    /// <summary>
    /// Builds a complete title reply; naming a key in the argument removes it, so a test can show
    /// what a single gap does.
    /// </summary>
    static string TitleJson(string? without = null)
    {
        var o = new JObject
        {
            ["DIVISION_DATA_V2"] = JArray.Parse("[{\"divisionId\":1,\"entryFee\":50}]"),
            ["KICKER_EQUIPABLES"] = JObject.Parse("{\"kicker\":{\"shoeItemList\":[\"s1\"]}}"),
            ["CUSTOMIZE_TEAM_ORDER"] = JArray.Parse("[\"a\",\"b\"]"),
            ["ACHIEVEMENT_DATA_V2"] = JArray.Parse("[{\"title\":\"t\",\"required\":5}]"),
            ["SPIN_DATA"] = JObject.Parse("{\"waitingTime\":3600}"),
            ["LEVELING_DATA_V2"] = JArray.Parse("[0,100,300]"),
            ["WEEKLY_LEADERBOARD"] = JArray.Parse("[{\"rankRange\":[1,10],\"rewardId\":\"r1\",\"quantity\":1}]"),
            ["TOURNAMENT_DATA"] = JObject.Parse("{\"currentTournamentId\":4,\"entryPrice\":10}"),
            ["TOURNAMENT_REWARD_DATA"] = JObject.Parse("{\"4\":{\"BasicRewards\":[{\"rewardId\":\"x\"}]}}"),
            ["SHARPSHOOTER_DATA"] = JObject.Parse("{\"entryPrice\":20}"),
        };
        if (without != null) o.Remove(without);
        return o.ToString();
    }

    [Fact]
    public void Title_data_fills_its_members_and_its_file()
    {
        Local.ReplyJson("getTitleInternalData", TitleJson());
        int done = 0;
        GameDataPF.GetTitleData(() => done++);
        DeliverAll();
        Assert.Equal(1, done);
        Assert.Equal(50, GameDataPF.divisionData[0].entryFee);
        Assert.Equal("s1", GameDataPF.classEquipables["kicker"].shoeItemList[0]);
        Assert.Equal(new[] { 0, 100, 300 }, GameDataPF.levelingData);
        // Position 10 is the upper end of the range 1 to 10, so the range includes its last rank.
        Assert.Equal("r1", GameDataPF.weeklyLeaderboardData!.GetRewardByWithPosition(10)!.rewardId);
        Assert.Equal(4, GameDataPF.tournamentTitleData!.currentTournamentId);
        // The rewards arrive under their own key, TOURNAMENT_REWARD_DATA, and are attached to the
        // tournament record, where the text "4" is the tournament id.
        Assert.Equal("x", GameDataPF.tournamentTitleData.rewardData!["4"].BasicRewards![0].rewardId);
        // The reply has no points for this reward, so the field shows its default of -1.
        Assert.Equal(-1, GameDataPF.tournamentTitleData.rewardData["4"].BasicRewards![0].points);
        Assert.Equal(20, GameDataPF.ssRewards.entryPrice);
        Assert.Equal(("", M.GetTitleData, S.none), Assert.Single(Successes));
        Assert.True(Exists("titleData"));
        Assert.Null(Local.Calls[0].parameter);
    }

    [Fact]
    public void Title_data_without_one_key_fails_without_event_or_callback()
    {
        // One missing key fails the whole load: no success event, no callback, and one error under
        // GetTitleData.
        Local.ReplyJson("getTitleInternalData", TitleJson(without: "SPIN_DATA"));
        int done = 0;
        GameDataPF.GetTitleData(() => done++);
        DeliverAll();
        Assert.Equal(0, done);
        Assert.Empty(Successes);
        Assert.Equal(M.GetTitleData, Assert.Single(Errors).method);
    }

    [Fact]
    public void Store_reply_without_store_list_keeps_the_list_and_still_announces()
    {
        // A list that is already loaded. The first reply has no storeList, so this one must
        // survive, yet the success event still comes.
        GameDataPF.storeList = new List<StoreData> { new() { storeId = "old" } };
        Local.ReplyJson("getStoreData", "{\"other\":1}");
        GameDataPF.GetStoreData(null);
        DeliverAll();
        Assert.Equal("old", Assert.Single(GameDataPF.storeList).storeId);
        Assert.Equal(M.GetStoreData, Assert.Single(Successes).method);
        Assert.Equal(new[] { "catalogVer" }, Keys(Local.Calls[0].parameter));

        // Replaces the handler, so the second request gets a real list, which now takes the place
        // of the old one.
        Local.ReplyJson("getStoreData", "{\"storeList\":[{\"storeId\":\"welcome_offer\",\"storeItems\":[{\"ItemId\":\"so_welcome\"}]}]}");
        GameDataPF.GetStoreData(null);
        DeliverAll();
        Assert.Equal("so_welcome", GameDataPF.GetStore("welcome_offer").GetItem("so_welcome").ItemId);
        Assert.Equal("Item x not found in store welcome_offer.", Assert.Throws<InvalidOperationException>(() => GameDataPF.GetStore("welcome_offer").GetItem("x")).Message);
    }

    [Fact]
    public void Time_sync_starts_a_64_bit_server_clock()
    {
        Local.Reply("clientSyncTime", 4102444800L); // 2100-01-01, past the 32-bit range
        GameDataPF.SyncTimeWithServer(null);
        DeliverAll();
        // The answer arrives in the first round of DeliverAll, at 200 ms. The remaining 800 ms are
        // less than a whole second, so the time still reads as sent.
        Assert.Equal(4102444800L, Project.TimerManager.serverTime!.time);
        // With the earlier 800 ms this makes 2.8 s since the sync, which counts as 2 whole
        // seconds.
        Advance(2000);
        Assert.Equal(4102444802L, Project.TimerManager.serverTime.time);
        Assert.Equal(("", M.SyncTimeWithServer, S.success), Assert.Single(Successes));
    }

    [Fact]
    public void Season_loaders_delete_their_file_and_read_the_record()
    {
        Put("SEASON_DATA", "{\"id\":1}");
        Local.ReplyJson("getSeasonData", "{\"id\":7,\"name\":\"May\",\"days\":31}");
        GameDataPF.GetSeasonData(null);
        // Checked before delivery: the old file goes when the request is sent, not when the answer
        // comes.
        Assert.False(Exists("SEASON_DATA"));
        DeliverAll();
        Assert.Equal(7, GameDataPF.seasonData.id);
        Assert.Equal(M.GetSeasonData, Assert.Single(Successes).method);
    }

    [Fact]
    public void A_hosted_error_of_a_season_loader_restores_its_file()
    {
        Put("SEASON_REWARD_DATA", "{\"tierUnlockPrice\":3}");
        // No handler and no queued reply exist, so the request ends in the hosted error. The file
        // removed at the call must then return with its old content, line end included.
        GameDataPF.GetSeasonRewardData(null);
        Assert.False(Exists("SEASON_REWARD_DATA"));
        DeliverAll();
        Assert.Equal((PlayFabError.NotAvailableMessage, M.GetSeasonRewardData, S.error), Assert.Single(Errors));
        Assert.Equal("{\"tierUnlockPrice\":3}\n", Read("SEASON_REWARD_DATA"));
    }

    [Fact]
    public void A_store_purchase_replaces_the_inventory_and_remembers_what_was_owned()
    {
        PlayerDataPF.playerInventory = new List<ItemInstance> { new() { ItemId = "old1" } };
        // Keeps a reference to the list before the purchase. Afterwards this list is empty while
        // playerInventory holds new1, so the old list is cleared and another one is put in its
        // place. Code that needs the inventory must read the member again.
        var held = PlayerDataPF.playerInventory;
        Local.ReplyJson("purchaseStoreItem", "{\"lootboxResult\":{\"lootboxId\":\"b\",\"updatedInventory\":[{\"ItemId\":\"new1\"}]}}");
        LootBoxCloudReturnData? got = null;
        GameDataPF.PurchaseStoreItem(new StoreItem { ItemId = "so" }, r => got = r);
        DeliverAll();
        Assert.Equal("b", got!.lootboxId);
        // Holds only the item ids owned before the purchase, and must be filled before the old
        // list is cleared.
        Assert.Equal(new[] { "old1" }, PlayerDataPF.oldPlayerInventory);
        Assert.Empty(held);
        Assert.Equal("new1", PlayerDataPF.playerInventory.Single().ItemId);
        Assert.Equal(new[] { "item", "catalogVer" }, Keys(LastLocalParams()));
        Assert.Equal(M.PurchaseStoreItem, Assert.Single(Successes).method);
    }

    [Fact]
    public void A_broken_registration_reply_restarts_and_is_not_reported_as_success()
    {
        Put("PLAYER_PROFILE", "{}");
        int done = 0;
        // registrationComplete is missing, so the reply counts as broken although it names a next
        // step. Step 2 isn't requested; the client drops the profile file and disconnects once.
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"nextRegStep\":2}"));
        GameDataPF.GetRegisterData(1, () => done++);
        DeliverAll();
        Assert.Equal(0, done);
        Assert.False(Exists("PLAYER_PROFILE"));
        Assert.Equal(1, WardenPF.DisconnectCount);
        Assert.Equal(M.Generic, Assert.Single(Errors).method);
        Assert.Equal("onRegister_step_1", Hosted.Requests[0].FunctionName);
    }

    [Fact]
    public void Registration_steps_follow_each_other_until_complete()
    {
        int done = 0;
        // nextRegStep picks the next function name, so 2 leads to onRegister_step_2. The callback
        // waits for the reply that says complete.
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"registrationComplete\":false,\"nextRegStep\":2}"));
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"registrationComplete\":true}"));
        GameDataPF.GetRegisterData(1, () => done++);
        DeliverAll();
        Assert.Equal(1, done);
        Assert.Equal(new[] { "onRegister_step_1", "onRegister_step_2" }, Hosted.RequestTexts.Select(t => (string)JObject.Parse(t)["FunctionName"]!));
    }

    [Fact]
    public void Should_download_once_a_day()
    {
        // Day 19800 divides by 2, so the first call says yes. The second call on the same day says
        // no, because the day's download has already been granted. A day later, 19801 leaves a
        // remainder of 1.
        Now = 86400L * 19800; // a day with (today + 0) % 2 == 0
        var auto = new GameDataPF.AutoDownload { repeatEveryDay = 2, Key = "set" };
        Assert.True(auto.ShouldDownload());
        Assert.False(auto.ShouldDownload());
        Now += 86400;
        Assert.False(auto.ShouldDownload());
        // Uses the day of the month instead of a repeat interval, set here to the day that Now
        // falls on.
        var monthly = new GameDataPF.AutoDownload { downloadOnDay = DateTimeOffset.FromUnixTimeSeconds(Now).UtcDateTime.Day, Key = "m" };
        Assert.True(monthly.ShouldDownload());
        // With neither an interval nor a day set, the answer is no.
        Assert.False(new GameDataPF.AutoDownload { Key = "never" }.ShouldDownload());
    }
}
