/*
 * Plays one long session in which each step builds on the balances, items and box slots left by
 * the one before, so the order of the calls matters. Expect compares the balances in memory and on
 * disk with the expected ones, then keeps them as the base for the next step. Compensation works
 * out what a box pays for its cosmetic cards, because box contents vary and the expected sums must
 * be taken from the answer. A restart at the end checks that the saved files alone bring back the
 * same player.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using Newtonsoft.Json.Linq;

/// <summary>A new player's first session, step by step, with balances and items checked after each call.</summary>
public class EconomyWalkTests : BackendTestBase
{
    /// <summary>
    /// The balances confirmed by the latest Expect. Later steps write their expectation as a change
    /// from these, such as coins - 5, and the arguments are evaluated before Expect overwrites the
    /// fields.
    /// </summary>
    long coins, gems;

    /// <summary>
    /// Any step that moves coins or gems needs its own Expect; otherwise the next relative check
    /// starts from a stale base. Until the internal data file exists, only the starting balances of
    /// 1000 coins and 1 gem are accepted.
    /// </summary>
    void Expect(long expectedCoins, long expectedGems, string step)
    {
        Assert.True(expectedCoins == Internal.Coins, $"{step}: coins {Internal.Coins}, expected {expectedCoins}");
        Assert.True(expectedGems == Internal.Gems, $"{step}: gems {Internal.Gems}, expected {expectedGems}");
        // What the player has is also what a restart would find.
        if (FileExists(StateFiles.MockDir, ServerInternalData.FileName))
        {
            Assert.Equal(expectedCoins, SavedBalance("CN"));
            Assert.Equal(expectedGems, SavedBalance("GM"));
        }
        else Assert.Equal((1000L, 1L), (expectedCoins, expectedGems));
        coins = expectedCoins;
        gems = expectedGems;
    }

    /// <summary>
    /// Adds 5 gems for each cosmetic card tagged as a kit and 500 coins for each other cosmetic;
    /// cards that are not cosmetic add nothing. One kit and two other cosmetics give (1000, 5). The
    /// card's count plays no part.
    /// </summary>
    static (int coins, int gems) Compensation(JToken boxResult)
    {
        int c = 0, g = 0;
        foreach (var card in boxResult["grantedCards"]!)
        {
            var item = ServerInternalConfig.Local.Items[(string)card["itemId"]!];
            if (!item.Tags!.Contains("cosmetic")) continue;
            if (item.Tags.Contains("kit")) g += 5; else c += 500;
        }
        return (c, g);
    }

    /// <summary>
    /// COUNT is stored as text in the item's custom data. An item the player does not own makes
    /// this throw.
    /// </summary>
    int CardCount(string id) => int.Parse(Inventory.GetItemByItemId(id)!.CustomData!["COUNT"]);

    [Fact]
    public void NewPlayerSessionKeepsBalancesAndItemsConsistent()
    {
        Start();
        Expect(1000, 1, "start");
        CallJson("getAllSeasonData");
        Assert.Equal(1, Player.seasonClientData.tier);

        // Onboarding match, won.
        CallJson("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        Expect(980, 1, "entry fee");
        var win = CallJson("evaluateMatch", new { playerScore = 3, opponentScore = 1, difficulty = 1, divisionNumber = 1 })!;
        // The fee took 20 from 1000, and the win pays 40: 980 + 40 = 1020.
        Expect(1020, 1, "won match");
        Assert.True((bool)win["hasWon"]!);
        Assert.Equal(1, (int)win["tutorialData"]!);
        Assert.Equal(30, (int)win["trophyData"]!["1"]!["trophies"]!);
        Assert.Equal("tutorial_0", (string)win["lootboData"]!["lootBoxes"]![0]!["lootBoxId"]!);
        Assert.Equal(JTokenType.String, win["seasonData"]!.Type);
        // The season data is JSON inside a JSON string, so it has to be parsed a second time.
        Assert.Equal(1, JObject.Parse((string)win["seasonData"]!)["medals"]!.Value<int>());
        // The statistic reads 40 after a single win, so it is not a count of matches won.
        Assert.Equal(40, Internal.GetStatistic("weekly_wins"));

        // A lost match: the fee and the stake stay taken.
        CallJson("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        Expect(1000, 1, "second fee");
        // A 1-1 draw is judged as a loss.
        var loss = CallJson("evaluateMatch", new { playerScore = 1, opponentScore = 1, difficulty = 1, divisionNumber = 1 })!;
        Expect(1000, 1, "lost match");
        Assert.False((bool)loss["hasWon"]!);
        // After a loss this field is a string, while the win above returned an object that can be
        // indexed by division.
        Assert.Equal(JTokenType.String, loss["trophyData"]!.Type);
        // The win gave 30 trophies and this loss takes 10 of them.
        Assert.Equal(20, Player.generalData.trophyData[1].trophies);
        Assert.Equal("{\"isWinning\":false,\"streak\":1}", (string)loss["streakData"]!);

        // The onboarding box: refused while it unlocks, opened once it is ready.
        CallJson("startLootBoxOpening", new { slotId = 0 });
        var early = Call("openSlotLootBox", new { slotId = 0 });
        Assert.True(early.Refused);
        Assert.NotNull(Player.lootBoxData.lootBoxes[0]);
        Clock.Advance(10);
        // Read before the box is opened, so that the rise in striker copies can be seen
        // afterwards.
        int strikerBefore = CardCount("kicker_striker");
        var box = CallJson("openSlotLootBox", new { slotId = 0 })!;
        var comp = Compensation(box);
        // The box total has two parts: the coins and gems it names, and the compensation for its
        // cosmetic cards.
        Expect(1000 + (int)box["coins"]! + comp.coins, 1 + (int)box["gems"]! + comp.gems, "tutorial box");
        Assert.Equal(100, (int)box["coins"]!);
        Assert.Null(Player.lootBoxData.lootBoxes[0]);
        int granted = box["grantedCards"]!.Sum(c => (int)c["count"]!);
        Assert.Equal(6, granted);
        Assert.True(CardCount("kicker_striker") > strikerBefore);
        Assert.Equal(Inventory.itemInstances.Count, box["updatedInventory"]!.Count());

        // Upgrade the striker from level 1: two copies and 5 coins, 4 XP.
        int copies = CardCount("kicker_striker");
        Call("upgradeCard", new { itemId = "kicker_striker" });
        Expect(coins - 5, gems, "upgrade");
        Assert.Equal("2", Inventory.GetItemByItemId("kicker_striker")!.CustomData!["LEVEL"]);
        Assert.Equal(copies - 2, CardCount("kicker_striker"));
        Assert.Equal(4, Player.generalData.xp);

        // A shop box: refused without the gems, bought with coins.
        var refused = Call("purchaseStoreItem", new { item = new { ItemId = "pro", VirtualCurrencyPrices = new { GM = 60 } } });
        Assert.True(refused.Refused);
        Expect(coins, gems, "refused purchase");
        int items = Inventory.itemInstances.Count;
        // The shop is asked for plain "pro", and the answer names the concrete box it was resolved
        // to.
        var shop = CallJson("purchaseStoreItem", new { item = new { ItemId = "pro", VirtualCurrencyPrices = new { CN = 500 } } })!["lootboxResult"]!;
        Assert.Equal("pro_d6", (string)shop["lootboxId"]!);
        comp = Compensation(shop);
        Expect(coins - 500 + (int)shop["coins"]! + comp.coins, gems + (int)shop["gems"]! + comp.gems, "shop box");
        Assert.True(Inventory.itemInstances.Count >= items);

        // The free daily deal, bought once.
        var deals = CallJson("getDailyDeals")!;
        var deal = deals["dailyDeals"]![0]!;
        Assert.Equal("CN", (string)deal["itemId"]!);
        Assert.Equal(0, (int)deal["price"]!);
        CallJson("buyDailyDeal", new { slotId = 0 });
        Expect(coins + (int)deal["quantity"]!, gems, "daily deal");
        // The deal is free, so lack of coins cannot be the reason for this refusal; the slot is
        // already bought.
        Assert.True(Call("buyDailyDeal", new { slotId = 0 }).Refused);
        Expect(coins, gems, "second deal");

        // The first season tier.
        var claim = CallJson("claimSeasonReward", new { id = 1 })!;
        Expect(coins + 120, gems, "season reward");
        Assert.Contains(1, claim["collectedRewards"]!.Values<int>());

        // A daily challenge counted to its end and claimed.
        var ch = JObject.Parse((string)CallJson("challenges_Get")!["clientChallengeData"]!);
        string type = (string)ch["challenges"]![1]!["challenge"]!["type"]!;
        int required = (int)ch["challenges"]![1]!["challenge"]!["required"]!;
        // Each call adds one point, so the challenge unlocks after exactly the required number of
        // calls.
        for (int i = 0; i < required; i++) CallJson("challenges_Increment", new { challengeType = type });
        CallJson("challenges_Claim", new { slotIndex = 1 });
        Expect(coins, gems + 3, "challenge");
        Assert.True(Call("challenges_Claim", new { slotIndex = 1 }).Refused);

        // The wheel: one spin, paid as its field says.
        var spin = CallJson("spinWheel")!;
        var field = spin["grantedItem"]!;
        string id = (string)field["itemId"]!;
        // The field that comes up is not fixed, so each kind of prize has its own expected sum:
        // coins, gems, or a box with its compensation.
        if (id == "CN") Expect(coins + (int)field["quantity"]!, gems, "spin");
        else if (id == "GM") Expect(coins, gems + (int)field["quantity"]!, "spin");
        else
        {
            var r = spin["lootBoxResult"]!;
            comp = Compensation(r);
            Expect(coins + (int)r["coins"]! + comp.coins, gems + (int)r["gems"]! + comp.gems, "spin box");
        }
        // A second spin at the same clock time gives a null result.
        Assert.Null(CallJson("spinWheel"));

        // Everything is on disk: a restart finds the same player.
        int level = Player.generalData.level, xp = Player.generalData.xp, count = Inventory.itemInstances.Count;
        long savedCoins = SavedBalance("CN");
        Restart();
        // The message adds the saved balance and the file text, which tells a bad save from a bad
        // load.
        Assert.True(coins == Internal.Coins, $"restart coins {Internal.Coins} saved {savedCoins} expected {coins} file {FileText(StateFiles.MockDir, ServerInternalData.FileName)}");
        Assert.Equal(gems, Internal.Gems);
        Assert.Equal(count, Inventory.itemInstances.Count);
        Assert.Equal((level, xp), (Player.generalData.level, Player.generalData.xp));
        Assert.Equal(1, Player.generalData.tutorialStep);
        Assert.True(Player.dailyDeals.dailyDeals[0]!.purchased);
        Assert.Contains(1, Player.seasonClientData.collectedRewards);
    }
}
