/*
 * Drives the local backend through its named calls and checks both the live objects (Player,
 * Internal, Inventory) and the JSON that reaches the files. The two payout theories share one
 * path: Prepare opens a claim and saves it, Run executes it, Saved reads the balance and the paid
 * mark back from disk, and Amount gives the expected gain. The crash theory swaps in a failing
 * file system between Prepare and Run, then restarts. Every test begins with Start, directly or
 * through Prepare, and only then edits live state. Expected sums build on the starting balance of
 * 1 gem and 1000 coins.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Utility;
using Newtonsoft.Json.Linq;

/// <summary>Payouts are saved with their claim, purchases check the balance, rewards pay once.</summary>
public class FaultTests : BackendTestBase
{
    /// <summary>
    /// SharpshooterPrize is the default arm in Run, Saved and Amount, so a new member would be
    /// treated as that prize there and would get no setup in Prepare. Extend all four together.
    /// </summary>
    public enum Claim { WeeklyReward, MedalExchange, SharpshooterPrize }

    /// <summary>
    /// Leaves the claim open both in memory and on disk. The saves matter because Saved reads
    /// files: without them the "before" values would not describe the state that Run starts from.
    /// </summary>
    void Prepare(Claim claim)
    {
        Start();
        switch (claim)
        {
            case Claim.WeeklyReward:
                Player.generalData.leaderboardData = new MockData.Various.WeeklyLeaderboardData { canClaim = true, reward = new Reward("GM", 100), position = 3 };
                Player.SaveGeneralData();
                break;
            case Claim.MedalExchange:
                Player.seasonClientData.canExchange = true;
                Player.seasonClientData.exchangeMedals = 25;
                Player.SaveSeasonData();
                break;
            case Claim.SharpshooterPrize:
                // Saved takes prize 2 in this list as the paid mark, so the list must start
                // without it.
                Player.ss_clientData.rewardsClaimed.Clear();
                Player.SaveSharpShooterData();
                break;
        }
        // The saves above cover parts of Player only; Internal holds the balances and statistics
        // and is written separately.
        Internal.Save();
    }

    /// <summary>
    /// Also runs for a repeated claim, so a claim with nothing left to pay must still count as
    /// served. During the crash theory an IOException passes through here to the caller.
    /// </summary>
    static void Run(Claim claim)
    {
        // The score of 30 is tied to prize 2 in Saved and to the 5 gems in Amount; change the
        // three together.
        var o = claim switch
        {
            Claim.WeeklyReward => MockDataBridge.Execute("claimWeeklyLeaderboardReward"),
            Claim.MedalExchange => MockDataBridge.Execute("exchangeMedals"),
            _ => MockDataBridge.Execute("sharpshooter_evaluate", new { score = 30 }),
        };
        Assert.True(o.Served);
    }

    // The reward's currency and the mark that it was paid.
    (long balance, bool claimed) Saved(Claim claim) => claim switch
    {
        Claim.WeeklyReward => (SavedBalance("GM"), FileJson(StateFiles.MockDataDir, "generalData")["leaderboardData"]!["reward"]!.Type == JTokenType.Null),
        Claim.MedalExchange => (SavedBalance("CN"), !(bool)FileJson(StateFiles.MockDataDir, "seasonData")["canExchange"]!),
        _ => (SavedBalance("GM"), FileJson(StateFiles.MockDataDir, "sharpShooter")["rewardsClaimed"]!.Values<int>().Contains(2)),
    };

    // Weekly: 100 gems; exchange: 25 medals at 5 a tier and 250 a tier = 1250 coins; sharpshooter at 30 points: prize 2, 5 gems.
    static long Amount(Claim claim) => claim switch { Claim.WeeklyReward => 100, Claim.MedalExchange => 1250, _ => 5 };

    /// <summary>
    /// Both halves of the tuple come from the files, so the equality shows that the money and the
    /// mark were on disk when Run returned. The weekly reward, for example, goes from (1, false) to
    /// (101, true), and stays there after the second run.
    /// </summary>
    [Theory]
    [InlineData(Claim.WeeklyReward)]
    [InlineData(Claim.MedalExchange)]
    [InlineData(Claim.SharpshooterPrize)]
    public void APayoutIsSavedTogetherWithItsClaim(Claim claim)
    {
        Prepare(claim);
        var (before, claimedBefore) = Saved(claim);
        Assert.False(claimedBefore);
        Run(claim);
        Assert.Equal((before + Amount(claim), true), Saved(claim));
        // A second claim pays nothing.
        Run(claim);
        Assert.Equal((before + Amount(claim), true), Saved(claim));
    }

    /// <summary>
    /// The number is how many writes succeed before the file system fails. With 0 nothing of the
    /// claim has reached the disk and the old state must return; from 1 on the restart must
    /// complete the payout. For the medal exchange that means 1000 coins unclaimed after 0 writes,
    /// and 2250 coins claimed after 1.
    /// </summary>
    [Theory]
    [InlineData(Claim.WeeklyReward, 0, false)]
    [InlineData(Claim.WeeklyReward, 1, true)]
    [InlineData(Claim.WeeklyReward, 2, true)]
    [InlineData(Claim.MedalExchange, 0, false)]
    [InlineData(Claim.MedalExchange, 1, true)]
    [InlineData(Claim.SharpshooterPrize, 0, false)]
    [InlineData(Claim.SharpshooterPrize, 1, true)]
    [InlineData(Claim.SharpshooterPrize, 2, true)]
    public void AWriteKilledMidwayNeitherLosesNorDoublesThePayout(Claim claim, int writesBeforeCrash, bool paid)
    {
        Prepare(claim);
        var (before, _) = Saved(claim);
        var fs = new FailingFileSystem { WritesLeft = writesBeforeCrash };
        // Swapped in only after Prepare and the first Saved, so that the setup's own writes do not
        // use up the allowance.
        StateFiles.FileSystem = fs;
        // Only an IOException counts as the crash. Any other exception, or a claim that comes back
        // unserved, still fails the test.
        try { Run(claim); } catch (IOException) { /* the crash */ }

        // The app is killed here; the next start finishes or forgets the change as a whole.
        Restart();
        Assert.Equal(paid ? (before + Amount(claim), true) : (before, false), Saved(claim));
        // No journal may remain after the restart, whether the change was finished or dropped.
        Assert.False(FileExists(StateFiles.MockDir, StateFiles.JournalName));
        // The balance loaded into memory must agree with the files. Only the medal exchange pays
        // coins, the other two claims pay gems.
        Assert.Equal(paid ? before + Amount(claim) : before, claim == Claim.MedalExchange ? Internal.Coins : Internal.Gems);
    }

    [Fact]
    public void DailyDealIsRefusedWhenTheBalanceIsShort()
    {
        Start();
        // Puts a known deal in slot 0, so that the price of 40 is certain to exceed the 1 gem
        // held.
        Player.dailyDeals.dailyDeals[0] = new MockData.Various.DailyDeal { itemId = "pro_d1", price = 40, priceCurrency = "GM", quantity = 1 };
        int items = Inventory.itemInstances.Count;
        var o = Call("buyDailyDeal", new { slotId = 0 });
        Assert.True(o.Refused);
        Assert.Equal(1, Internal.Gems);
        Assert.Equal(items, Inventory.itemInstances.Count);
        Assert.False(Player.dailyDeals.dailyDeals[0]!.purchased);
        Internal.Gems = 100;
        var box = CallJson("buyDailyDeal", new { slotId = 0 })!["lootbox"]!;
        // Each granted card tagged "kit" adds 5 gems beyond the box's own, so the expected balance
        // is worked out from the reply. A box with 2 gems and one kit card would give 100 - 40 + 2
        // + 5 = 67.
        long kitGems = box["grantedCards"]!.Count(c => ServerInternalConfig.Local.Items[(string)c["itemId"]!].Tags!.Contains("kit")) * 5;
        Assert.Equal(60 + (int)box["gems"]! + kitGems, Internal.Gems);
        // At least 60 gems are left for a price of 40, so this refusal comes from the deal being
        // already bought, not from the balance.
        Assert.True(Call("buyDailyDeal", new { slotId = 0 }).Refused);
    }

    [Fact]
    public void AchievementRewardIsPaidOnceAndOnlyWhenComplete()
    {
        Start();
        CallJson("getAchievementClientData");
        // Achievement 7: ten free-kick duels won, worth 10 gems.
        Assert.True(Call("claimAchievementReward", new { index = 7 }).Refused);
        Assert.Equal(1, Internal.Gems);
        // Progress is capped at the goal: 17 reported is stored as 10.
        var list = CallJson("addAchievementProgress", new { data = new[] { new { id = 7, score = 17 } } })!;
        Assert.Equal(10, (int)list[7]!["score"]!);
        CallJson("claimAchievementReward", new { index = 7 });
        Assert.Equal(11, Internal.Gems);
        Assert.Equal(11, SavedBalance("GM"));
        Assert.True(Call("claimAchievementReward", new { index = 7 }).Refused);
        // An index past the end of the list is refused like any other bad claim, and must not
        // throw.
        Assert.True(Call("claimAchievementReward", new { index = 999 }).Refused);
        Assert.Equal(11, Internal.Gems);
    }

    /// <summary>
    /// Each row falls short in one respect, and the message must name it. The first has plenty of
    /// copies and coins, so only the level can stop it.
    /// </summary>
    [Theory]
    [InlineData("10", "500", 1000, "at its highest level")]   // past the end of the tables
    [InlineData("1", "1", 1000, "Not enough cards")]
    [InlineData("3", "100", 10, "Not enough coins")]
    public void UpgradeIsRefusedWithoutCopiesCoinsOrLevelsLeft(string level, string count, int coins, string reason)
    {
        Start();
        var card = Inventory.GetItemByItemId("kicker_star")!;
        card.CustomData!["LEVEL"] = level;
        card.CustomData["COUNT"] = count;
        Internal.Coins = coins;
        var o = Call("upgradeCard", new { itemId = "kicker_star" });
        Assert.True(o.Refused);
        Assert.Contains(reason, o.RefusalMessage);
        // A refused upgrade leaves level, copies, coins and XP as they were, so the checks have to
        // come before the first change.
        Assert.Equal((level, count), (card.CustomData["LEVEL"], card.CustomData["COUNT"]));
        Assert.Equal(coins, Internal.Coins);
        Assert.Equal(0, Player.generalData.xp);
    }

    [Fact]
    public void UpgradeSpendsTheTableValuesOfTheCurrentLevel()
    {
        Start();
        var card = Inventory.GetItemByItemId("kicker_star")!;
        // Level and count are kept as strings in the card's custom data. The upgrade takes 7 - 4 =
        // 3 copies and 1000 - 20 = 980 coins.
        card.CustomData!["LEVEL"] = "2";
        card.CustomData["COUNT"] = "7";
        Call("upgradeCard", new { itemId = "kicker_star" });
        // Common tables at index 2: 4 copies, 20 coins, 5 XP.
        Assert.Equal(("3", "3"), (card.CustomData["LEVEL"], card.CustomData["COUNT"]));
        Assert.Equal(980, Internal.Coins);
        Assert.Equal(5, Player.generalData.xp);
        Assert.Equal(980, SavedBalance("CN"));
    }

    [Theory]
    [InlineData("GM", 100, 50, true)]
    [InlineData("CN", 5000, 1000, true)]
    [InlineData("CN", 500, 1000, false)]
    public void StorePurchaseChecksTheBalance(string currency, int price, int balance, bool refused)
    {
        Start();
        // Both balances get the same amount, so the currency named in the price alone decides
        // which one is checked.
        Internal.Coins = balance;
        Internal.Gems = balance;
        var prices = new JObject { [currency] = price };
        var o = Call("purchaseStoreItem", new { item = new { ItemId = "champion", VirtualCurrencyPrices = prices } });
        Assert.Equal(refused, o.Refused);
        // The exact balance is compared only after a refusal, when nothing may have been taken.
        if (refused) Assert.Equal((long)balance, currency == "GM" ? Internal.Gems : Internal.Coins);
    }

    [Fact]
    public void StorePurchasePaysInGemsWhenBothPricesAreGiven()
    {
        Start();
        Internal.Gems = 500;
        var r = CallJson("purchaseStoreItem", new { item = new { ItemId = "champion", VirtualCurrencyPrices = new { GM = 100, CN = 5000 } } })!["lootboxResult"]!;
        long kitGems = r["grantedCards"]!.Count(c => ServerInternalConfig.Local.Items[(string)c["itemId"]!].Tags!.Contains("kit")) * 5;
        // 500 - 100 = 400 gems remain after the gem price, plus whatever the box and its kit cards
        // pay back.
        Assert.Equal(400 + (int)r["gems"]! + kitGems, Internal.Gems);
    }

    [Fact]
    public void SlotBoxesOpenOnlyWhenReadyOrPaidFor()
    {
        Start();
        Player.generalData.tutorialStep = 1;
        MockData.Functions.Various.addLootBox("1");
        var box = Player.lootBoxData.lootBoxes[0]!;
        Assert.Equal("common_d1", box.lootBoxId);
        // Slot 0 holds a box whose unlock was never started, and slot 3 received none; both are
        // refused.
        Assert.True(Call("openSlotLootBox", new { slotId = 0 }).Refused);
        Assert.True(Call("openSlotLootBox", new { slotId = 3 }).Refused);
        Assert.True(Call("openSlotLootBoxForGem", new { slotId = 0 }).Refused);   // 3 gems, 1 held
        Assert.NotNull(Player.lootBoxData.lootBoxes[0]);
        Assert.Equal(1, Internal.Gems);
        // Holding exactly the price is enough.
        Internal.Gems = 3;
        Assert.False(Call("openSlotLootBoxForGem", new { slotId = 0 }).Refused);
        Assert.Null(Player.lootBoxData.lootBoxes[0]);
    }

    [Fact]
    public void SeasonDayFieldsCountTheDayOfTheSeason()
    {
        Start();
        CallJson("getAllSeasonData");
        var track = CallJson("getSeasonClientData")!;
        // 13 March 10:00 UTC (zone UTC): day 13 of the March season, 14 hours to midnight.
        Assert.Equal(13, (int)track["currentDay"]!);
        Assert.Equal(14 * 3600, (int)track["secondsToNextDay"]!);
        // One day on it is 14 March 10:00, so the day number rises by one.
        Clock.Advance(86400);
        Assert.Equal(14, (int)CallJson("getSeasonClientData")!["currentDay"]!);
    }

    [Fact]
    public void WeeklyRollOverSavesTheResetWithTheReward()
    {
        Start();
        int firstWeek = PlayerPrefs.GetInt("week_number", -1);
        // High enough for a placement that earns a reward, which the last assertion relies on.
        Internal.Statistics["weekly_wins"].value = 50000;
        Internal.Save();
        Clock.Advance(7 * 86400);
        // Drops the state in memory after the clock has moved a week, so the second Start has to
        // load the files and notice the new week by itself.
        BackendState.Reset();
        Start();
        Assert.Equal(firstWeek + 1, PlayerPrefs.GetInt("week_number", -1));
        var saved = FileJson(StateFiles.MockDir, ServerInternalData.FileName);
        Assert.Equal(0, saved["statistics"]!.First(s => (string?)s["Id"] == "weekly_wins")!.Value<long>("value"));
        var lb = FileJson(StateFiles.MockDataDir, "generalData")["leaderboardData"]!;
        Assert.True((bool)lb["canClaim"]!);
        // The reward carries the number of the week that ended, not of the one just begun.
        Assert.Equal(firstWeek, (int)lb["version"]!);
        Assert.Equal(JTokenType.Object, lb["reward"]!.Type);
    }
}
