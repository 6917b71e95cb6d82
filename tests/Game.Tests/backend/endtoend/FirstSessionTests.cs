/*
 * Plays single features of a first session (matches, loot boxes, store, deals, upgrades, season
 * rewards, challenges, the wheel) and compares client and server after them. A test starts a
 * session, takes a Mark, makes a client call, lets Deliver bring the answers in, and then checks
 * the successes recorded since the mark along with both sides' state. The server changes its own
 * balances, while the header balance on the client moves through ScreenCurrency. A test that
 * leaves out such a local change, or makes it twice, therefore ends with balances that differ.
 */
using MockData;
using Newtonsoft.Json.Linq;
using M = BridgePF.PlayFabAPIMethods;
using C = GameConstants.FileNameConstants.ClientData;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A first session played through the client against the local backend. After each step the client's
/// caches, its cache files and the server state must tell the same story. The screens' own local balance
/// changes (fee, prize, price, pack opening) are made here, as the screens make them.
/// </summary>
public class FirstSessionTests : SessionTestBase
{
    // ---- what the screens do around the operations ----

    static void ScreenCurrency(string code, int amount)
    {
        // Zero is skipped so that a box without gems, for example, makes no currency change at
        // all.
        if (amount != 0) PlayerDataPF.ChangeCurrencyLocal(code, amount, true);
    }

    /// <summary>The pack-opening screen collects the box's coins and gems into the header.</summary>
    static void ScreenCollects(LootBoxCloudReturnData? box)
    {
        Assert.NotNull(box);
        ScreenCurrency("CN", box!.coins);
        ScreenCurrency("GM", box.gems);
    }

    /// <summary>
    /// First throws when the division does not exist, so a wrong id stops the test here instead of
    /// giving a fee of 0.
    /// </summary>
    int Fee(int division) => GameDataPF.divisionData.First(d => d.divisionId == division).entryFee;

    /// <summary>
    /// Plays one match from fee to result and requires exactly two successes, in that order. The
    /// score is 3:1 for a win and 1:2 for a loss, and the client's callback must report the same
    /// outcome. The fee leaves the header inside the CollectMatchFee callback, so it is taken only
    /// if that callback runs.
    /// </summary>
    void PlayMatch(int division, bool win)
    {
        int mark = Mark();
        PlayerDataPF.CollectMatchFee(division, () => ScreenCurrency("CN", -Fee(division)));
        Deliver();
        bool? won = null;
        PlayerDataPF.EvaluateMatch(win ? 3 : 1, win ? 1 : 2, division, 1, "kicks", w => won = w);
        Deliver();
        AssertNoErrors();
        Assert.Equal(win, won);
        // The prize is twice the fee, which was already taken above: with a fee of 100 the header
        // goes down 100 and up 200, a net gain of 100. A loss simply keeps the fee deducted.
        if (win) ScreenCurrency("CN", 2 * Fee(division));
        Assert.Equal(new[] { M.CollectMatchFee, M.EvaluateMatch }, SuccessesSince(mark));
    }

    /// <summary>
    /// Compares the boxes slot by slot on the server, in the client cache and, when it exists, in
    /// the cache file. Position counts, so the same box in another slot is a mismatch.
    /// </summary>
    void AssertLootBoxesAgree()
    {
        // Going through JSON lets server objects, client objects and file content be compared in
        // one form. An empty slot becomes "-", and a filled one its id and opening flag, such as
        // "boxA:True".
        static List<string> Slots(JToken slots) => slots
            .Select(b => b.Type == JTokenType.Null ? "-" : $"{(string?)b["lootBoxId"]}:{(bool?)b["openingStarted"]}").ToList();
        var server = Slots(JToken.FromObject(ServerPlayerData.Local.lootBoxData.lootBoxes, Json.CreateSerializer()));
        Assert.Equal(server, Slots(JToken.FromObject(PlayerDataPF.lootBoxesInventoryData.lootBoxes!, Json.CreateSerializer())));
        if (DataFileExists(C.LOOT_BOXES)) Assert.Equal(server, Slots(DataFile(C.LOOT_BOXES)["lootBoxes"]!));
    }

    /// <summary>
    /// Gives -1 when no slot holds a box, so callers check the result before using it as an index.
    /// </summary>
    int FirstBoxSlot() => Array.FindIndex(PlayerDataPF.lootBoxesInventoryData.lootBoxes!, b => b != null);

    [Fact]
    public void StartUpLoadsEverySetAndBothSidesAgree()
    {
        StartSession();
        // The comparison covers order as well as content: login comes first, and a load step that
        // is added, dropped or moved fails here.
        Assert.Equal(
            new[] { M.GenericLogin, M.GetTitleData, M.SyncTimeWithServer, M.GetDailyDealsData, M.GetTeamOrder, M.GetAchievementClientData,
                M.GetLootBoxesData, M.GetAllSeasonData, M.GetSpinClientData, M.GetCatalogInfo, M.GetStoreData },
            Successes.Select(s => s.method));
        AssertAllAgree();
        AssertLootBoxesAgree();
        Assert.NotEmpty(GameDataPF.divisionData);
        Assert.NotEmpty(GameDataPF.catalogItems);
        Assert.NotEmpty(GameDataPF.storeList);
        Assert.NotNull(PlayerDataPF.dailyDealsInventoryData?.dailyDeals);
        Assert.NotNull(PlayerDataPF.teamData);
        // The range leaves room for the clock to move on a little during start-up; both ends are
        // allowed.
        Assert.InRange(Project.TimerManager.serverTime!.time, T0, T0 + 5);
        foreach (var f in new[] { C.DAILY_DEALS, C.TEAM_LOADOUT, C.TEAM_ORDER, C.ACHIEVEMENT_CLIENT_DATA, C.LOOT_BOXES, C.VIP_PASS, C.SEASON_CLIENT_DATA, C.SPIN_CLIENT_FILE })
            Assert.True(DataFileExists(f), f + " was not written");
    }

    [Fact]
    public void WonAndLostMatchesMoveCoinsTrophiesAndBoxesOnBothSides()
    {
        StartSession();
        PlayMatch(1, win: true);
        AssertAllAgree();
        AssertLootBoxesAgree();
        Assert.Equal(1, PlayerDataPF.tutorial);
        Assert.Equal(1, ServerPlayerData.Local.generalData.tutorialStep);
        Assert.NotNull(PlayerDataPF.lootBoxesInventoryData.lootBoxes![0]);

        PlayMatch(1, win: false);
        AssertAllAgree();
        // The streaks are compared as JSON text, so the two sides need not share a type, but their
        // serialised fields must match in name, order and value.
        Assert.Equal(JToken.FromObject(ServerPlayerData.Local.generalData.currentStreak).ToString(), JToken.FromObject(PlayerDataPF.currentStreak).ToString());
        Assert.False(PlayerDataPF.currentStreak.isWinning);
    }

    [Fact]
    public void ALootBoxOpensWhenReadyAndAnotherForGems()
    {
        StartSession();
        // Two wins are played because the test needs two boxes: one to open after waiting and one
        // to open for gems.
        PlayMatch(1, win: true);
        PlayMatch(1, win: true);
        int slot = FirstBoxSlot();
        Assert.True(slot >= 0);

        int mark = Mark();
        PlayerDataPF.StartLootBoxOpening(slot, null);
        Deliver();
        AssertNoErrors();
        Assert.Equal(new[] { M.StartLootboxOpening }, SuccessesSince(mark));
        Assert.True(PlayerDataPF.lootBoxesInventoryData.lootBoxes![slot]!.openingStarted);
        AssertLootBoxesAgree();

        // The extra 5 carries the clock clearly past the unlocking time, so the result does not
        // hang on the exact boundary.
        PassTime(PlayerDataPF.lootBoxesInventoryData.lootBoxes![slot]!.unlockingTime + 5);
        mark = Mark();
        LootBoxCloudReturnData? box = null;
        PlayerDataPF.OpenSlotLootBox(slot, b => box = b);
        Deliver();
        AssertNoErrors();
        Assert.Equal(new[] { M.OpenSlotLootBox }, SuccessesSince(mark));
        ScreenCollects(box);
        Assert.Null(PlayerDataPF.lootBoxesInventoryData.lootBoxes![slot]);
        AssertAllAgree();
        AssertLootBoxesAgree();

        // The other box, at once, for gems: the screen takes the price it showed.
        int other = FirstBoxSlot();
        Assert.True(other >= 0);
        int price = PlayerDataPF.lootBoxesInventoryData.lootBoxes![other]!.gemUnlockPrice;
        // Each side is brought to exactly 1000 gems from its own balance, so a header of 40 gets
        // 960 added. Both must be set, since the opening for gems is charged on the server and
        // mirrored separately in the header.
        ScreenCurrency("GM", 1000 - PlayerDataPF.Gems);
        ServerInternalData.Local.AddCurrency("GM", 1000 - (int)ServerGems);
        ServerInternalData.Local.Save();
        mark = Mark();
        box = null;
        // The price is taken before the request here, as the screen does, and the box's contents
        // are added after the answer. The balances agree again only once both have been applied.
        ScreenCurrency("GM", -price);
        PlayerDataPF.OpenSlotLootBoxForGem(other, b => box = b);
        Deliver();
        AssertNoErrors();
        Assert.Equal(new[] { M.OpenSlotLootBox }, SuccessesSince(mark));
        ScreenCollects(box);
        AssertAllAgree();
        AssertLootBoxesAgree();
    }

    [Fact]
    public void StorePurchaseAndDailyDealReachBothSides()
    {
        StartSession();
        // The same amounts are granted on the server and in the header, so the two sides still
        // agree before the first purchase.
        ServerInternalData.Local.AddCurrency("GM", 5000);
        ServerInternalData.Local.AddCurrency("CN", 50000);
        ServerInternalData.Local.Save();
        ScreenCurrency("GM", 5000);
        ScreenCurrency("CN", 50000);

        // Stores without items and items without a price are passed over, because First on an
        // empty price list would throw below. Where an item has several prices, the first entry is
        // the one charged.
        var store = GameDataPF.storeList.First(s => s.storeItems?.Any(i => i.VirtualCurrencyPrices != null && i.VirtualCurrencyPrices.Count > 0) == true);
        var item = store.storeItems!.First(i => i.VirtualCurrencyPrices != null && i.VirtualCurrencyPrices.Count > 0);
        var (code, price) = (item.VirtualCurrencyPrices!.First().Key, (int)item.VirtualCurrencyPrices!.First().Value);
        int mark = Mark();
        LootBoxCloudReturnData? box = null;
        bool called = false;
        ScreenCurrency(code, -(int)price);
        GameDataPF.PurchaseStoreItem(item, b => { box = b; called = true; });
        Deliver();
        AssertNoErrors();
        Assert.True(called);
        Assert.Equal(new[] { M.PurchaseStoreItem }, SuccessesSince(mark));
        ScreenCollects(box);
        AssertAllAgree();

        ReachLevelWithAllDeals();
        var deals = PlayerDataPF.dailyDealsInventoryData!.dailyDeals!;
        // Deals that are bought, free or made of currency are passed over, so the purchase has a
        // price to deduct and an item to deliver.
        int slot = Array.FindIndex(deals, d => d != null && !d.purchased && !d.isCurrency && d.price > 0);
        Assert.True(slot >= 0, "no paid item deal: " + Json.Serialize(deals));
        var deal = deals[slot];
        mark = Mark();
        box = null;
        ScreenCurrency(deal.priceCurrency ?? "CN", -deal.price);
        PlayerDataPF.BuyDailyDeal(deal.itemId!, slot, b => box = b);
        Deliver();
        AssertNoErrors();
        // Buying a deal may open a box along the way. In that case the box's success is recorded
        // before the deal's, so BuyDailyDeal is expected last either way, and its details carry
        // the item id.
        var events = SuccessesSince(mark);
        Assert.Equal(M.BuyDailyDeal, events[^1]);
        Assert.Equal(deal.itemId, Successes[^1].details);
        if (box != null) { Assert.Equal(new[] { M.OpenSlotLootBox, M.BuyDailyDeal }, events); }
        else if (deal.isCurrency) ScreenCurrency(deal.itemId!, deal.quantity);
        Assert.True(PlayerDataPF.dailyDealsInventoryData!.dailyDeals![slot].purchased);
        Assert.True(ServerPlayerData.Local.dailyDeals.dailyDeals[slot]!.purchased);
        AssertBalancesAgree();
        // The bought card shows in the cache and its file without fetching the inventory again.
        Assert.True(DataFileExists(GameConstants.FileNameConstants.PLAYER_INVENTORY));
        AssertAllAgree();
    }

    [Fact]
    public void ACardUpgradeAgreesOnBothSides()
    {
        StartSession();
        ServerInternalData.Local.AddCurrency("CN", 100000);
        ServerInternalData.Local.Save();
        ScreenCurrency("CN", 100000);
        // Give a starting card the copies it needs, on the server, and let the client fetch its inventory.
        var card = PlayerDataPF.playerInventory.First(i => GameDataPF.cardCustomData.ContainsKey(i.ItemId!)
            && i.CustomData != null && i.CustomData.ContainsKey("LEVEL") && i.CustomData.ContainsKey("COUNT"));
        string id = card.ItemId!;
        var data = GameDataPF.cardCustomData[id];
        var serverCard = ServerPlayerInventory.Local.GetItemByItemId(id)!;
        // Only the server's copy is changed here. The client does not know of the 50 cards until
        // GetUserInventory below, and the upgrade check relies on that fetch.
        serverCard.CustomData!["COUNT"] = "50";
        ServerPlayerInventory.Local.Save();
        int mark = Mark();
        PlayerDataPF.GetUserInventory(null);
        // There is no Deliver before this check, so the success must already be recorded when the
        // call returns.
        Assert.Equal(new[] { M.GetUserInventory }, SuccessesSince(mark));
        Assert.True(PlayerDataPF.UpgradeReadyCheck(id));

        // The level is read before the upgrade because it indexes both the price and the
        // experience lists. A card at level 1 costs upgradePrices[1], earns rewardExpForLevel[1],
        // and must stand at "2" on the server afterwards.
        int level = PlayerDataPF.GetItemLevel(id);
        int price = data.upgradePrices![level];
        mark = Mark();
        // The popup shows the price taken and the experience gained once the backend agreed.
        bool done = false;
        // Price and experience are applied inside the callback, so an upgrade that is refused
        // without calling back leaves the header untouched and fails on done.
        PlayerDataPF.UpgradeCard(id, () =>
        {
            done = true;
            ScreenCurrency("CN", -price);
            PlayerDataPF.userXp += data.rewardExpForLevel![level];
        });
        Deliver();
        Assert.True(done);
        AssertNoErrors();
        Assert.Equal(new[] { M.UpgradeCard }, SuccessesSince(mark));
        Assert.Equal(id, Successes[^1].details);
        Assert.Equal((level + 1).ToString(), ServerPlayerInventory.Local.GetItemByItemId(id)!.CustomData!["LEVEL"]);
        Assert.Equal(ServerPlayerData.Local.generalData.xp, PlayerDataPF.userXp);
        Assert.Equal(ServerPlayerData.Local.generalData.xp, (int)DataFile(C.XP));
        AssertAllAgree();
    }

    [Fact]
    public void ASeasonRewardIsClaimedOnBothSides()
    {
        StartSession();
        PlayMatch(1, win: true);
        PlayMatch(1, win: true);
        var reward = GameDataPF.seasonRewardData.seasonRewards!.BasicRewards![0];
        int mark = Mark();
        LootBoxCloudReturnData? box = null;
        bool called = false;
        PlayerDataPF.ClaimSeasonReward(reward.id, b => { box = b; called = true; });
        Deliver();
        AssertNoErrors();
        Assert.True(called);
        Assert.Equal(new[] { M.ClaimSeasonReward }, SuccessesSince(mark));
        // A reward comes as a box, as coins or gems, or as something else. Only the first two
        // change the header, so nothing is added for the third.
        if (box != null) ScreenCollects(box);
        else if (reward.rewardId is "CN" or "GM") ScreenCurrency(reward.rewardId, reward.quantity);
        Assert.Contains(reward.id, PlayerDataPF.seasonClientData.collectedRewards);
        Assert.Contains(reward.id, ServerPlayerData.Local.seasonClientData.collectedRewards);
        Assert.Contains(reward.id, DataFile(C.SEASON_CLIENT_DATA)["collectedRewards"]!.Select(t => (int)t));
        AssertAllAgree();
    }

    [Fact]
    public void ADailyChallengeIsCountedAndClaimed()
    {
        StartSession();
        int mark = Mark();
        // Constructing the object is what sends the request, so the instance itself is not kept.
        // Increment and Claim below work the same way.
        new PlayerDataPF.Challenges.Get(null);
        Deliver();
        AssertNoErrors();
        Assert.Equal(new[] { M.challenges_Get }, SuccessesSince(mark));
        var slot = PlayerDataPF.dailyChallengesData.challenges[0]!;
        Assert.NotNull(slot.challenge);
        Assert.Equal(ServerPlayerData.Local.dailyChallengesData.challenges[0]!.challenge!.type, slot.challenge!.type);

        // One request is sent per point: a challenge that requires 3 gets three increments, each
        // recording exactly one success, and must then show 3 points and be unlocked.
        for (int i = 0; i < slot.challenge.required; i++)
        {
            mark = Mark();
            new PlayerDataPF.Challenges.IncrementChallenge(slot.challenge.type!, null);
            Deliver();
            Assert.Equal(new[] { M.challenges_Increment }, SuccessesSince(mark));
        }
        AssertNoErrors();
        // The slot is read again because the cache may hold a new object after the increments, and
        // the old reference would then show old points.
        slot = PlayerDataPF.dailyChallengesData.challenges[0]!;
        Assert.True(slot.unlocked);
        Assert.Equal(slot.challenge!.required, slot.points);

        mark = Mark();
        LootBoxCloudReturnData? box = null;
        new PlayerDataPF.Challenges.Claim(0, b => box = b);
        Deliver();
        AssertNoErrors();
        // Only the last event is fixed, which leaves room for a reward that records another
        // success, such as a box opening, before the claim.
        Assert.Equal(M.challenges_Claim, SuccessesSince(mark)[^1]);
        if (box != null) ScreenCollects(box);
        else if (slot.reward?.rewardId is "CN" or "GM") ScreenCurrency(slot.reward.rewardId, slot.reward.quantity);
        Assert.True(PlayerDataPF.dailyChallengesData.challenges[0]!.collected);
        Assert.True(ServerPlayerData.Local.dailyChallengesData.challenges[0]!.collected);
        AssertAllAgree();
    }

    [Fact]
    public void TheWheelSpinsOnceOnBothSides()
    {
        StartSession();
        int mark = Mark();
        SpinWheelCloudReturnData? spin = null;
        PlayerDataPF.SpinWheel(false, r => spin = r);
        Deliver();
        AssertNoErrors();
        Assert.Equal(new[] { M.SpinWheel }, SuccessesSince(mark));
        Assert.NotNull(spin?.grantedItem);
        if (spin!.lootBoxResult != null) ScreenCollects(spin.lootBoxResult);
        else if (spin.grantedItem!.itemId is "CN" or "GM") ScreenCurrency(spin.grantedItem.itemId, spin.grantedItem.quantity);
        // The used flag must be set in the client cache, on the server and in the cache file,
        // since the refusal below depends on the spin having been remembered.
        Assert.True(PlayerDataPF.spinClientData!.used);
        Assert.True(ServerPlayerData.Local.generalData.spinClientData.used);
        Assert.True((bool)DataFile(C.SPIN_CLIENT_FILE)["used"]!);
        AssertAllAgree();

        // A second spin before the wait is over is refused on both sides.
        int errors = Errors.Count;
        // All four balances are captured together, so a refused spin that charged or paid either
        // side would show up in one comparison. Errors are expected from here on, so the test
        // counts them instead of calling AssertNoErrors.
        var before = (ServerCoins, ServerGems, PlayerDataPF.Coins, PlayerDataPF.Gems);
        int mark2 = Mark();
        PlayerDataPF.SpinWheel(false, _ => { });
        Deliver();
        Assert.True(Errors.Count > errors);
        Assert.Equal(before, (ServerCoins, ServerGems, PlayerDataPF.Coins, PlayerDataPF.Gems));
        Assert.True(DataFileExists(C.SPIN_CLIENT_FILE), "the refused spin left the cache file deleted");
        Assert.Empty(SuccessesSince(mark2));
    }
}
