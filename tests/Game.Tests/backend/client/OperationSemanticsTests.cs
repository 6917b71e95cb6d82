/*
 * Exercises the static PlayerDataPF operations for account, team, loot box, season, match and
 * leaderboard against replaced backends. A test first fills the static caches and stubs the
 * answers, through LocalBackendLink delegates, Local replies or queued Hosted replies, then calls
 * the operation. Operations served by LocalBackendLink finish inside the call, while the others
 * need DeliverAll before their answer reaches the caches, files and callbacks. Results are read
 * back from PlayerDataPF, from cache files through Put, Read and Exists, and from the BridgePF
 * events seen in Successes and Errors. Because this state is static, several tests rely on
 * starting values they do not set, such as a season tier of 0.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.BackendClient;

public class AccountOperationTests : ClientTestBase
{
    [Fact]
    public void Inventory_refresh_announces_currency_then_success_then_calls_back_before_returning()
    {
        // Events and callback append to one list, so their relative order is checked. DeliverAll
        // is not called, hence all three entries must exist by the time GetUserInventory returns.
        var order = new List<string>();
        // The stub writes straight into the caches and returns nothing, so announcing the change
        // is left to the operation.
        LocalBackendLink.CopyInventory = () =>
        {
            PlayerDataPF.playerInventory = new List<ItemInstance> { new() { ItemId = "x" } };
            PlayerDataPF.virtualCurrency = new() { ["CN"] = 1, ["GM"] = 2 };
        };
        BridgePF.OnCurrencyChange += () => order.Add("currency");
        // The method is logged as its number, which pins the enum value 26 as well as the order.
        BridgePF.OnPlayfabCallbackSuccess += (_, m, _) => order.Add("success " + (int)m);
        PlayerDataPF.GetUserInventory(() => order.Add("callback"), true);
        Assert.Equal(new[] { "currency", "success 26", "callback" }, order);
    }

    [Fact]
    public void Bankruptcy_coins_go_to_cache_and_local_backend_without_sending()
    {
        int serverAdded = 0;
        LocalBackendLink.RefillCoins = n => { serverAdded += n; return true; };
        // The request template is shared between calls. A leftover parameter is planted so that
        // the null check below proves the operation clears it.
        GameDataPF.cloudscriptRequestTemplate.FunctionParameter = new { stale = 1 };
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 10, ["GM"] = 0 };
        int done = 0;
        PlayerDataPF.BankruptcyCashInjection(() => done++);
        // The cache goes from 10 to 60 and the backend receives the same 50. If only one side were
        // credited, the two balances would drift apart.
        Assert.Equal(60, PlayerDataPF.Coins);
        Assert.Equal(50, serverAdded);
        Assert.Equal(1, done);
        Assert.Empty(Successes);
        Assert.Equal("bankruptcyCashInjection", GameDataPF.cloudscriptRequestTemplate.FunctionName);
        Assert.Null(GameDataPF.cloudscriptRequestTemplate.FunctionParameter);
        // The function name is written to the template, yet no request goes to either backend, and
        // no success event is raised although the callback runs.
        Assert.Empty(Local.Calls);
        Assert.Empty(Hosted.Requests);
    }

    [Fact]
    public void A_purchase_the_local_backend_refuses_is_an_error_not_a_success()
    {
        LocalBackendLink.Purchase = (_, _, _) => false;
        LocalBackendLink.ReadBalances = () => new() { ["CN"] = 10, ["GM"] = 150 };
        // The screen lowered the cached gems before asking.
        PlayerDataPF.virtualCurrency["CN"] = 10;
        // The 50 is the real 150 less the price of 100. After the refusal the cache must show 150
        // again, matching ReadBalances, with one currency event and the corrected balance in the
        // file.
        PlayerDataPF.virtualCurrency["GM"] = 50;
        int done = 0, currencyEvents = 0;
        BridgePF.OnCurrencyChange += () => currencyEvents++;
        PlayerDataPF.PurchaseItem("bundle", 100, "GM", () => done++);
        Assert.Equal(0, done);
        Assert.Equal(M.PurchaseItem, Assert.Single(Errors).method);
        Assert.Equal(150, PlayerDataPF.virtualCurrency["GM"]);
        Assert.Equal(1, currencyEvents);
        Assert.Contains("\"GM\":150", Read("VIRTUAL_CURRENCY"));
        // The same call with an accepting backend. Successes is not cleared in between, so a
        // single entry also shows that the refusal raised none.
        LocalBackendLink.Purchase = (_, _, _) => true;
        PlayerDataPF.PurchaseItem("bundle", 1, "GM", () => done++);
        Assert.Equal(1, done);
        Assert.Equal(M.PurchaseItem, Assert.Single(Successes).method);
    }

    [Fact]
    public void Client_calls_update_their_members_only()
    {
        // Starts as true so that a tag list holding only an unrelated tag is seen to leave the
        // flag alone.
        PlayerDataPF.isSpender = true;
        Hosted.ClientReply = call => call switch
        {
            "GetPlayerTags" => new List<string> { "title.x.other" },
            "UpdateUserTitleDisplayName" => "Neo",
            _ => null,
        };
        PlayerDataPF.GetPlayerTags(null);
        PlayerDataPF.UpdateDisplayName("Neo", null);
        // Both calls are waiting by now, and one delivery answers them in the order they were
        // made.
        DeliverAll();
        Assert.True(PlayerDataPF.isSpender);
        Assert.Equal("Neo", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        // A new display name goes into accountInfo only; the cached profile keeps its old one.
        Assert.Equal("Ynybm#578320", PlayerDataPF.playerProfile.DisplayName);
        Assert.Equal(new[] { M.GetPlayerTags, M.UpdateUserTitleDisplayName }, Successes.Select(s => s.method));
    }

    [Fact]
    public void A_failed_client_call_restores_the_file_and_names_its_method()
    {
        Put("ACCOUNT_INFO", "{\"PlayFabId\":\"A\"}");
        // With no ClientReply set the call fails. The cached file disappears as soon as the call
        // is made and returns only when the failure is delivered.
        PlayerDataPF.GetUserAccountInfo(null);
        Assert.False(Exists("ACCOUNT_INFO"));
        DeliverAll();
        Assert.Equal((PlayFabError.NotAvailableMessage, M.GetUserAccountInfo, S.error), Assert.Single(Errors));
        Assert.True(Exists("ACCOUNT_INFO"));
        PlayerDataPF.UpdateAvatarUrl("https://x", null);
        DeliverAll();
        // An avatar failure is reported as Generic, not under a name of its own. The last entry is
        // read because the first error is still in the list.
        Assert.Equal(M.Generic, Errors[^1].method);
    }
}

public class TeamOperationTests : ClientTestBase
{
    [Fact]
    public void Change_kits_calls_back_before_its_event()
    {
        // A null answer counts as success here, since the callback and the event both follow.
        Local.Reply("changeKits", null);
        var order = new List<string>();
        BridgePF.OnPlayfabCallbackSuccess += (_, _, _) => order.Add("event");
        // The order is the reverse of GetUserInventory, which raises its success event before the
        // callback. Code listening to both must not assume one order for all operations.
        PlayerDataPF.ChangeKits("k", "g", () => order.Add("callback"));
        DeliverAll();
        Assert.Equal(new[] { "callback", "event" }, order);
    }

    /// <summary>
    /// The text "null" is refused just like an empty or missing first kicker. A valid second kicker
    /// does not help.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData(null)]
    public void A_team_order_without_a_first_kicker_is_refused_before_anything_happens(string? first)
    {
        Put("TEAM_ORDER", "[]");
        // The check throws inside the call, before the cached file is deleted or a backend is
        // asked, so a refused order leaves nothing to undo.
        var e = Assert.Throws<InvalidOperationException>(() => PlayerDataPF.SetTeamOrder(new[] { first, "k2" }, null));
        Assert.Equal("Error in setting team order, team order is null!", e.Message);
        Assert.True(Exists("TEAM_ORDER"));
        Assert.Empty(Local.Calls);
        Assert.Empty(Hosted.Requests);
    }

    /// <summary>
    /// Level and count are held as strings in CustomData, so the upgrade has to parse them and
    /// write strings back.
    /// </summary>
    static ItemInstance UpgradableCard() =>
        new() { ItemId = "k1", ItemClass = "KICKER", ItemInstanceId = "i-k1", CustomData = new() { ["LEVEL"] = "2", ["COUNT"] = "7" } };

    [Fact]
    public void Card_upgrade_is_applied_to_the_cache_once_the_backend_agrees()
    {
        // The upgrade from level 2 takes the count from 7 to 1. The 6 cards spent match the entry
        // at index 2, the current level.
        GameDataPF.cardCustomData["k1"] = new CardCustomData { nextLevelCardCount = new[] { 2, 4, 6, 8 } };
        PlayerDataPF.playerInventory.Add(UpgradableCard());
        Local.Reply("upgradeCard", null);
        Put("LEVEL", "1");
        int done = 0;
        PlayerDataPF.UpgradeCard("k1", () => done++);
        // The level file is dropped when the request is sent, not when the answer arrives; the
        // refusal test below shows it coming back.
        Assert.False(Exists("LEVEL"));
        Assert.Equal(new[] { "itemId", "catalogVer" }, Keys(LastLocalParams()));
        // Nothing changes on the client before the answer.
        Assert.Equal("2", PlayerDataPF.playerInventory[0].CustomData!["LEVEL"]);
        Assert.Equal(0, done);
        DeliverAll();
        Assert.Equal(("3", "1"), (PlayerDataPF.playerInventory[0].CustomData!["LEVEL"], PlayerDataPF.playerInventory[0].CustomData!["COUNT"]));
        Assert.Equal(1, done);
        Assert.Equal(("k1", M.UpgradeCard), (Assert.Single(Successes).details, Successes[0].method));
        Assert.Empty(Errors);
        // A null item id is rejected at the call itself, without waiting for an answer.
        Assert.Throws<ArgumentNullException>(() => PlayerDataPF.UpgradeCard(null!, null));
    }

    [Fact]
    public void A_refused_card_upgrade_leaves_the_card_and_reads_the_balances_again()
    {
        GameDataPF.cardCustomData["k1"] = new CardCustomData { nextLevelCardCount = new[] { 2, 4, 6, 8 } };
        PlayerDataPF.playerInventory.Add(UpgradableCard());
        // The screen took the price already; the backend still has the coins.
        PlayerDataPF.virtualCurrency["CN"] = 400;
        PlayerDataPF.virtualCurrency["GM"] = 9;
        // Gems are 9 on both sides, so coins are the only difference: the cache must go from 400
        // back to 500.
        LocalBackendLink.ReadBalances = () => new() { ["CN"] = 500, ["GM"] = 9 };
        // A throwing handler plays the refusing backend, and its message is expected in the
        // details of the error event.
        Local.Handlers["upgradeCard"] = _ => throw new InvalidOperationException("Not enough coins to upgrade k1");
        Put("LEVEL", "2");
        int done = 0;
        PlayerDataPF.UpgradeCard("k1", () => done++);
        DeliverAll();
        Assert.Equal(0, done);
        Assert.Equal(("2", "7"), (PlayerDataPF.playerInventory[0].CustomData!["LEVEL"], PlayerDataPF.playerInventory[0].CustomData!["COUNT"]));
        Assert.Empty(Successes);
        Assert.Contains("Not enough coins", Assert.Single(Errors).details);
        Assert.Equal(500, PlayerDataPF.virtualCurrency["CN"]);
        Assert.Contains("\"CN\":500", Read("VIRTUAL_CURRENCY"));
        Assert.Equal("2\n", Read("LEVEL"));
    }
}

public class LootBoxOperationTests : ClientTestBase
{
    [Fact]
    public void An_opening_empties_the_old_inventory_list_and_leaves_currency_to_the_caller()
    {
        // Keeps a reference to the list in use. The opening must clear this very list and then put
        // another in its place, so that holders of the old one do not go on showing spent items.
        var held = PlayerDataPF.playerInventory;
        held.Add(new ItemInstance { ItemId = "old" });
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 5 };
        Local.ReplyJson("openSlotLootBox", "{\"lootBoxData\":{\"cycleId\":4},\"updatedInventory\":[{\"ItemId\":\"new\"}],\"coins\":100}");
        LootBoxCloudReturnData? box = null;
        PlayerDataPF.OpenSlotLootBox(0, b => box = b);
        DeliverAll();
        Assert.Empty(held);
        Assert.Equal("new", PlayerDataPF.playerInventory.Single().ItemId);
        // The 100 coins of the answer reach only the returned box data. The cached balance stays
        // at 5, so the caller has to credit them.
        Assert.Equal(5, PlayerDataPF.Coins);
        Assert.Equal(100, box!.coins);
        Assert.Equal(4, PlayerDataPF.lootBoxesInventoryData.cycleId);
    }

    [Fact]
    public void A_daily_deal_with_a_box_announces_71_then_66_and_takes_the_new_balances()
    {
        // The extra XX entry shows that updatedCurrency replaces the whole map: a merge would
        // leave XX behind.
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 5, ["XX"] = 1 };
        Local.ReplyJson("buyDailyDeal", "{\"dailyDealsData\":{\"startedDate\":9},\"lootbox\":{\"updatedCurrency\":{\"CN\":1,\"GM\":2},\"updatedInventory\":[]}}");
        LootBoxCloudReturnData? box = null;
        PlayerDataPF.BuyDailyDeal("deal_3", 1, b => box = b);
        DeliverAll();
        Assert.NotNull(box);
        // The box inside the deal raises its own success event first, with empty details, and the
        // deal follows with its item id.
        Assert.Equal(new[] { ("", M.OpenSlotLootBox, S.none), ("deal_3", M.BuyDailyDeal, S.none) }, Successes);
        Assert.Equal(new Dictionary<string, int> { ["CN"] = 1, ["GM"] = 2 }, PlayerDataPF.virtualCurrency);
        Assert.Equal(9, PlayerDataPF.dailyDealsInventoryData!.startedDate);
    }

    [Fact]
    public void A_refused_daily_deal_is_reported_and_its_files_come_back()
    {
        Put("DAILY_DEALS", "{\"startedDate\":1}");
        // Answered by the hosted service (no local function) with an error entry.
        Hosted.Replies.Enqueue(FakeHosted.Result("{}", ("Error", "Not enough gems", null)));
        int calls = 0;
        // The refusal must leave no trace: no callback, no success event, the file back in place
        // and the cached deals still null, not filled from the empty result.
        PlayerDataPF.BuyDailyDeal("deal_3", 1, _ => calls++);
        DeliverAll();
        Assert.Equal(0, calls);
        Assert.Empty(Successes);
        Assert.Contains("Not enough gems", Assert.Single(Errors).details);
        Assert.True(Exists("DAILY_DEALS"));
        Assert.Null(PlayerDataPF.dailyDealsInventoryData);
    }

    [Fact]
    public void A_special_offer_with_an_empty_box_list_calls_back_with_none()
    {
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"clientOfferData\":{\"purchasedDeals\":{\"5\":[\"a\"]}},\"lootboxResult\":[]}"));
        // Starts as a non-null array, so the null check below proves that the callback ran and
        // turned the empty list into null.
        LootBoxCloudReturnData[]? boxes = new LootBoxCloudReturnData[1];
        PlayerDataPF.ClaimSpecialOffer("so_1", b => boxes = b);
        DeliverAll();
        Assert.Null(boxes);
        // The JSON key "5" becomes the integer key 5 of the map.
        Assert.Equal(new[] { "a" }, PlayerDataPF.specialOfferClient.purchasedDeals![5]);
        Assert.Equal(M.ClaimSpecialOffer, Assert.Single(Successes).method);
    }

    [Fact]
    public void A_special_offer_refused_by_an_error_entry_restores_its_file()
    {
        Put("SPECIAL_OFFER_CLIENT", "{}");
        Hosted.Replies.Enqueue(FakeHosted.Result("{}", ("Error", "sold out", null)));
        bool called = false;
        PlayerDataPF.ClaimSpecialOffer("so_1", _ => called = true);
        DeliverAll();
        Assert.False(called);
        // This refusal is reported as GenericCloudScript, not as ClaimSpecialOffer, with the bare
        // message as its details.
        Assert.Equal(("sold out", M.GenericCloudScript, S.none), Assert.Single(Errors));
        Assert.True(Exists("SPECIAL_OFFER_CLIENT"));
    }
}

public class SeasonOperationTests : ClientTestBase
{
    /// <summary>
    /// Builds the data attached to an error log entry. The error name and the wait sit one level
    /// down, under apiError; the doubled braces are escapes of the interpolated string.
    /// </summary>
    static object RateLimit(int seconds) => JToken.Parse($"{{\"api\":\"x\",\"apiError\":{{\"error\":\"DataUpdateRateExceeded\",\"retryAfterSeconds\":{seconds}}}}}");

    [Fact]
    public void A_rate_limited_tier_purchase_is_sent_again_after_the_named_wait()
    {
        // The refused answer still carries tier 9, which must not be stored. The error comes
        // second in the log, so looking at the first entry alone would miss it.
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tier\":9}", ("Info", "hi", null), ("Error", "slow down", RateLimit(3))));
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tier\":4}"));
        // The repeat is timed by this component; without one no second request is made, as the
        // next test shows.
        new GameObject("Countdowns").AddComponent<UI.CountdownManager>();
        int done = 0;
        PlayerDataPF.PurchaseSeasonTier(() => done++);
        DeliverAll();
        Assert.Equal(("DataUpdateRateExceeded", M.GenericCloudScript, S.none), Assert.Single(Errors));
        Assert.Equal(0, PlayerDataPF.seasonClientData.tier);
        Assert.Single(Hosted.Requests);
        // Forty steps of 0.1 seconds make 4 seconds, past the named wait of 3. Stepping also
        // delivers the second answer, and the callback runs once for both attempts together.
        for (int i = 0; i < 40; i++) EngineLoop.Step(0.1f);
        Assert.Equal(2, Hosted.Requests.Count);
        Assert.Equal(4, PlayerDataPF.seasonClientData.tier);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Without_a_countdown_host_a_rate_limited_purchase_is_reported_and_not_sent_again()
    {
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tier\":9}", ("Error", "slow down", RateLimit(1))));
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tier\":4}"));
        PlayerDataPF.PurchaseSeasonTier(null);
        DeliverAll();
        // Two seconds pass against a named wait of 1, with a second reply still queued, so a
        // repeated request would show up in the count.
        for (int i = 0; i < 20; i++) EngineLoop.Step(0.1f);
        Assert.Equal("DataUpdateRateExceeded", Assert.Single(Errors).details);
        Assert.Single(Hosted.Requests);
        Assert.Contains(Log, l => l.Contains("No countdown host"));
        // Looking for a host must not create one.
        Assert.Null(UI.CountdownManager.Instance);
    }

    [Fact]
    public void Another_error_entry_is_never_stored_as_season_data()
    {
        // Any apiError name other than the rate limit gets no repeat: it is reported under
        // PurchaseSeasonTier, tier 9 is thrown away and the callback is not run.
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tier\":9}", ("Error", "no", JToken.Parse("{\"apiError\":{\"error\":\"Other\"}}"))));
        int done = 0;
        PlayerDataPF.PurchaseSeasonTier(() => done++);
        DeliverAll();
        Assert.Equal(0, done);
        Assert.Equal(0, PlayerDataPF.seasonClientData.tier);
        Assert.Equal(M.PurchaseSeasonTier, Assert.Single(Errors).method);
    }

    [Fact]
    public void A_reward_claim_without_new_inventory_keeps_the_list_and_replaces_collected_in_place()
    {
        // Both references are taken beforehand so that the Same checks can tell refilling in place
        // from replacing; screens holding them would miss a replacement.
        var rewards = PlayerDataPF.seasonClientData.collectedRewards;
        var inv = PlayerDataPF.playerInventory;
        inv.Add(new ItemInstance { ItemId = "keep" });
        var ids = string.Join(",", Enumerable.Range(1, 30));
        // The box result has no updatedInventory, so the inventory must stay as it is; a missing
        // list is not an empty one.
        Local.ReplyJson("claimSeasonReward", "{\"collectedRewards\":[" + ids + "],\"lootBoxResult\":{\"lootboxId\":\"b\"}}");
        LootBoxCloudReturnData? box = null;
        PlayerDataPF.ClaimSeasonReward(7, b => box = b);
        DeliverAll();
        Assert.Same(rewards, PlayerDataPF.seasonClientData.collectedRewards);
        Assert.Equal(30, rewards[29]);
        Assert.Same(inv, PlayerDataPF.playerInventory);
        Assert.Equal("keep", inv.Single().ItemId);
        Assert.Equal("b", box!.lootboxId);
    }
}

public class MatchOperationTests : ClientTestBase
{
    /// <summary>
    /// Each character is one slot: b holds a box, and any other character leaves the slot null.
    /// </summary>
    static LootBoxesInventoryData Slots(string pattern) => new()
    {
        lootBoxes = pattern.Select(c => c == 'b' ? new LootBox { lootBoxId = "x" } : null).ToArray(),
    };

    /// <summary>
    /// Only the first empty old slot is examined. For "b.." and "b.b" that is index 1, still empty
    /// in the new slots, so the result is -1 even though index 2 was filled. With no empty old slot
    /// the result is also -1.
    /// </summary>
    [Theory]
    [InlineData("b.b.", "bbb.", 1)]
    [InlineData("b..", "b.b", -1)]
    [InlineData("bbb", "bbb", -1)]
    [InlineData("..", "b.", 0)]
    public void New_box_is_looked_for_at_the_first_empty_old_slot(string old, string fresh, int expected)
    {
        Assert.Equal(expected, PlayerDataPF.NewBoxSlot(Slots(old), Slots(fresh)));
    }

    /// <summary>
    /// Builds a won match with a streak of 3, 30 trophies in division 1 and two filled slots, a and
    /// n. The arguments are raw JSON, and the default null stands for a section the answer does not
    /// carry.
    /// </summary>
    static string Eval(string season = "null", string tutorial = "null", string stats = "null") =>
        "{\"lootboData\":{\"lootBoxes\":[{\"lootBoxId\":\"a\"},{\"lootBoxId\":\"n\"}]},\"streakData\":{\"isWinning\":true,\"streak\":3},\"hasWon\":true," +
        $"\"seasonData\":{season},\"updatedStatistics\":{stats},\"trophyData\":{{\"1\":{{\"trophies\":30,\"isUnlocked\":true}}}},\"tutorialData\":{tutorial}}}";

    [Fact]
    public void An_evaluation_fills_slots_streak_trophies_and_reports_the_win()
    {
        PlayerDataPF.lootBoxesInventoryData = Slots("b.");
        var trophies = PlayerDataPF.trophyData.trophyPerDivision;
        // Tutorial and tier get values other than zero so that null sections in the answer are
        // seen to leave them unchanged.
        PlayerDataPF.tutorial = 2;
        PlayerDataPF.seasonClientData.tier = 5;
        Local.ReplyJson("evaluateMatch", Eval());
        bool? won = null;
        PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", w => won = w);
        DeliverAll();
        Assert.True(won);
        // The old slots were one box and one gap at index 1, which the answer fills, so 1 is the
        // new slot.
        Assert.Equal(1, UI.LootboxManager.newLootbox);
        Assert.Equal(3, PlayerDataPF.currentStreak.streak);
        Assert.Same(trophies, PlayerDataPF.trophyData.trophyPerDivision);
        Assert.Equal(30, trophies[1]!.trophies);
        Assert.Equal(2, PlayerDataPF.tutorial);
        Assert.Equal(5, PlayerDataPF.seasonClientData.tier);
        Assert.False(SeasonMainMenu.newMedal);
    }

    [Fact]
    public void The_box_a_won_match_put_in_a_slot_is_the_result_screens_box_and_a_match_without_one_shows_none()
    {
        // The local backend's answer carries no log: the box is the one in the newly filled slot.
        PlayerDataPF.lootBoxesInventoryData = Slots("b.");
        Local.ReplyJson("evaluateMatch", Eval());
        PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", _ => { });
        DeliverAll();
        Assert.Equal("n", MatchmakingManagerGUI.newBox);

        // The next win finds every slot as it was: no box, and the last match's box is not shown again.
        Local.ReplyJson("evaluateMatch", Eval());
        PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", _ => { });
        DeliverAll();
        Assert.Null(MatchmakingManagerGUI.newBox);
    }

    [Fact]
    public void A_season_record_sets_the_medal_flag_and_a_higher_tier_is_reported()
    {
        // The first answer names the same tier 2: the record alone sets the medal flag, but no
        // season event is counted. Only the later step from 2 to 3 counts one.
        PlayerDataPF.seasonClientData.tier = 2;
        Local.ReplyJson("evaluateMatch", Eval(season: "{\"tier\":2}", tutorial: "1", stats: "{\"Statistics\":[{\"StatisticName\":\"matches_won\",\"Value\":4}]}"));
        PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", _ => { });
        DeliverAll();
        Assert.True(SeasonMainMenu.newMedal);
        Assert.Equal(0, AnalyticsPF.SeasonEvents);
        Assert.Equal(1, PlayerDataPF.tutorial);
        Assert.Equal(4, PlayerDataPF.playerStatistics!.Single().Value);

        Local.ReplyJson("evaluateMatch", Eval(season: "{\"tier\":3}"));
        PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", _ => { });
        DeliverAll();
        Assert.Equal(1, AnalyticsPF.SeasonEvents);
    }

    [Fact]
    public void Achievements_already_complete_are_not_sent_unless_one_is_not()
    {
        // Both need a score of 5; the first has reached it and the second stands at 1. Progress
        // for the first alone, or an empty list, must therefore send nothing.
        GameDataPF.achievementData = new() { new AchievementData { required = 5 }, new AchievementData { required = 5 } };
        PlayerDataPF.achievementClientData = new() { new AchievementClientData { score = 5 }, new AchievementClientData { score = 1 } };
        Local.ReplyJson("addAchievementProgress", "[{\"score\":5},{\"score\":2}]");
        PlayerDataPF.AddAchievementProgress(new() { new(0, 1) }, null);
        PlayerDataPF.AddAchievementProgress(new(), null);
        Assert.Empty(Local.Calls);
        // One unfinished achievement is enough to send the whole list, including the finished one,
        // hence a count of 2.
        PlayerDataPF.AddAchievementProgress(new() { new(0, 1), new(1, 1) }, null);
        Assert.Equal(2, ((JArray)LastLocalParams()["data"]!).Count);
        DeliverAll();
        Assert.Equal(2, PlayerDataPF.achievementClientData[1].score);
    }

    [Fact]
    public void Claiming_a_claimed_achievement_only_deletes_its_file()
    {
        // An already claimed reward sends no request and runs no callback, yet its cached file is
        // still deleted.
        PlayerDataPF.achievementClientData = new() { new AchievementClientData { claimed = true } };
        Put("ACHIEVEMENT_CLIENT_DATA", "[]");
        int done = 0;
        PlayerDataPF.ClaimAchievementReward(0, () => done++);
        DeliverAll();
        Assert.False(Exists("ACHIEVEMENT_CLIENT_DATA"));
        Assert.Empty(Local.Calls);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_refused_spin_raises_its_error_and_still_calls_back_with_none()
    {
        Hosted.Replies.Enqueue(FakeHosted.Result("{}", ("Info", "x", null), ("Error", "used", JToken.Parse("{\"d\":1}"))));
        // Starts non-null so that the null check proves the callback ran. A caller of SpinWheel
        // must handle null, whereas a refused season purchase does not call back at all.
        var got = new SpinWheelCloudReturnData();
        PlayerDataPF.SpinWheel(true, r => got = r!);
        DeliverAll();
        Assert.Null(got);
        // The details join the log message and its data as compact JSON, on separate lines; the
        // error is found behind the Info entry.
        Assert.Equal(("SpinWheel Error!\nused \nData: {\"d\":1}", M.SpinWheel, S.error), Assert.Single(Errors));
        Assert.Empty(Successes);
    }

    [Fact]
    public void A_spin_with_an_opening_replaces_the_inventory()
    {
        // An Info entry alone does not make the answer a failure. The inventory comes from the
        // nested lootBoxResult.
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"spinClientData\":{\"used\":true},\"grantedItem\":{\"itemIndex\":2},\"lootBoxResult\":{\"updatedInventory\":[{\"ItemId\":\"won\"}]}}", ("Info", "ok", null)));
        SpinWheelCloudReturnData? got = null;
        PlayerDataPF.SpinWheel(false, r => got = r);
        DeliverAll();
        Assert.Equal(2, got!.grantedItem!.itemIndex);
        Assert.True(PlayerDataPF.spinClientData!.used);
        Assert.Equal("won", PlayerDataPF.playerInventory.Single().ItemId);
        Assert.Equal(M.SpinWheel, Assert.Single(Successes).method);
    }

    [Fact]
    public void The_match_fee_writes_the_team_before_sending_and_keeps_the_trophy_map()
    {
        PlayerDataPF.teamData.teamName = "Reds";
        var map = PlayerDataPF.trophyData.trophyPerDivision;
        Local.ReplyJson("preMatch", "{\"trophyData\":{\"2\":{\"trophies\":7}},\"welcomeOffer\":{\"personalDeal\":{\"storeName\":\"welcome_offer\"}}}");
        // The team file is read before DeliverAll, so it must be written during the call itself
        // and not once the answer is in.
        PlayerDataPF.CollectMatchFee(2, null);
        Assert.Contains("Reds", Read("TEAM_LOADOUT"));
        DeliverAll();
        // Trophies are filled into the existing map, so references held elsewhere see the 7 for
        // division 2.
        Assert.Same(map, PlayerDataPF.trophyData.trophyPerDivision);
        Assert.Equal(7, map[2]!.trophies);
        Assert.Equal("welcome_offer", PlayerDataPF.specialOfferClient.personalDeal!.storeName);
    }
}

public class LeaderboardTests : ClientTestBase
{
    /// <summary>
    /// A predictable board: the placement is fixed whatever the value, names carry the position,
    /// and odd positions have the unknown nationality "??".
    /// </summary>
    sealed class Board : ILeaderboardSource
    {
        public int placement;
        public int GetPlayerPlacement(int value) => placement;
        public (string name, string nationality, int value) GetEntry(int position) => ("e" + position, position % 2 == 0 ? "de" : "??", 1000 - position);
    }

    /// <summary>
    /// Sets up the board and the player, then asks for one page. The callback must run inside the
    /// call, as nothing is delivered before the return; start is ignored when around is true.
    /// </summary>
    List<PlayerLeaderboardEntry> Page(int placement, int start, int count, bool around = false)
    {
        LocalBackendLink.Leaderboard = _ => new Board { placement = placement };
        LocalBackendLink.PlayerStatistic = _ => 77;
        PlayerDataPF.PlayerId = "me";
        List<PlayerLeaderboardEntry>? got = null;
        if (around) PlayerDataPF.GetLeaderboardAroundPlayer("weekly_wins", count, l => got = l);
        else PlayerDataPF.GetLeaderboard("weekly_wins", start, count, l => got = l);
        return got!;
    }

    [Fact]
    public void The_players_row_takes_its_place_and_no_position_is_skipped()
    {
        // The player stands at 5 in a page of 3 to 7. From there the generated rows move down by
        // one, so e5 is shown at 6 and e6 at 7.
        var page = Page(5, 3, 5);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, page.Select(r => r.Position));
        Assert.Equal(new[] { "e3", "e4", "Ynybm#578320", "e5", "e6" }, page.Select(r => r.DisplayName));
        var me = page[2];
        Assert.Equal(("me", 77), (me.PlayFabId, me.StatValue));
        // A null PlayFabId marks a generated row; only the player's own row has an id.
        Assert.All(page.Where(r => r != me), r => Assert.Null(r.PlayFabId));
    }

    [Fact]
    public void A_page_above_the_player_holds_only_generated_rows()
    {
        // Placement 12 lies outside 3 to 7, so no row is shifted and each entry keeps its own
        // position.
        var page = Page(12, 3, 5);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, page.Select(r => r.Position));
        Assert.Equal(new[] { "e3", "e4", "e5", "e6", "e7" }, page.Select(r => r.DisplayName));
        // Position 3 is odd and has "??", which falls back to SK; position 4 has "de" and maps to
        // DE.
        Assert.Equal(CountryCode.SK, page[0].Profile!.Locations![0].CountryCode);
        Assert.Equal(CountryCode.DE, page[1].Profile!.Locations![0].CountryCode);
        Assert.Empty(Page(5, 3, 0));
    }

    [Fact]
    public void The_page_around_the_player_ends_with_the_player()
    {
        // An unknown region makes the player's own row fall back to SK. The override is static, so
        // it is reset in finally, or a failed check would leak it into later tests.
        DeviceInfo.RegionOverride = "zz";
        try
        {
            var page = Page(4, 0, 10, around: true);
            // Ten rows ending at placement 4 start at 4 - 10 + 1 = -5; the positions are not cut
            // off at zero.
            Assert.Equal(Enumerable.Range(-5, 10), page.Select(r => r.Position));
            Assert.Equal("me", page[^1].PlayFabId);
            Assert.Equal(CountryCode.SK, page[^1].Profile!.Locations![0].CountryCode);
        }
        finally { DeviceInfo.RegionOverride = null; }
    }
}
