/*
 * Follows a match through the local backend: preMatch takes the stake, boosters and a tournament
 * life, evaluateMatch pays trophies, coins, medals and a loot box, and the box is then unlocked by
 * time or by gems. Tests set fields of Player and Internal directly after Start, or after Onboard
 * when the first match should be over, and then compare those objects with the replies. Coins
 * start at 1000.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Functions;
using Newtonsoft.Json.Linq;

public class MatchTests : BackendTestBase
{
    static object Result(int me, int them, int division = 1) =>
        new { playerScore = me, opponentScore = them, difficulty = 1, divisionNumber = division };

    /// <summary>
    /// Plays and wins the first match, so tests that use it begin with a winning streak of 1 and an
    /// empty slot 0.
    /// </summary>
    void Onboard()
    {
        Start();
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        Call("evaluateMatch", Result(2, 0));
        Player.lootBoxData.lootBoxes[0] = null;   // the onboarding box is out of the way
    }

    [Fact]
    public void TheStakeComesBackWithAWin()
    {
        Start();
        Player.generalData.tutorialStep = 1;
        // Only 3 trophies are held, so the stake takes them all and leaves 0. The win returns
        // those 3 and adds 30, giving 33. Coins go from 1000 to 950 for the entry and to 1050 with
        // the win.
        Player.generalData.trophyData[2] = new MockData.Various.TrophyData { trophies = 3, isUnlocked = true };
        Player.generalData.trophyData[1] = new MockData.Various.TrophyData { trophies = 200, isUnlocked = true };
        Call("preMatch", new { divisionNumber = 2, IsMatchmakingActive = false });
        Assert.Equal(3, Player.generalData.matchData.trophiesPaid);
        Assert.Equal(0, Player.generalData.trophyData[2].trophies);
        Assert.Equal(950, Internal.Coins);
        Call("evaluateMatch", Result(1, 0, 2));
        Assert.Equal(33, Player.generalData.trophyData[2].trophies);
        Assert.Equal(1050, Internal.Coins);
    }

    [Fact]
    public void TrophiesAreCappedAndUnlockTheNextDivision()
    {
        Start();
        Player.generalData.tutorialStep = 1;
        Player.generalData.trophyData[1] = new MockData.Various.TrophyData { trophies = 290, isUnlocked = true };
        // 290 + 30 would be 320; division 1 stops at 300, and reaching that cap unlocks division
        // 2. A change of 0 returns null.
        Various.changeTrophyBalance(30, 1);
        Assert.Equal(300, Player.generalData.trophyData[1].trophies);
        Assert.True(Player.generalData.trophyData[2].isUnlocked);
        Assert.Null(Various.changeTrophyBalance(0, 1));
    }

    [Fact]
    public void StreaksCountRunsOfWinsAndLosses()
    {
        Onboard();
        Call("evaluateMatch", Result(3, 1));
        Call("evaluateMatch", Result(3, 1));
        // The win in Onboard counts as the first, so two more make 3.
        Assert.Equal((true, 3), (Player.generalData.currentStreak.isWinning, Player.generalData.currentStreak.streak));
        var r = CallJson("evaluateMatch", Result(0, 1))!;
        // A loss starts a losing streak at 1 rather than 0. The reply holds the streak as JSON
        // text, so the order of its fields matters here.
        Assert.Equal("{\"isWinning\":false,\"streak\":1}", (string)r["streakData"]!);
    }

    [Fact]
    public void AWinWithFullSlotsStillPays()
    {
        Onboard();
        for (int i = 0; i < 4; i++) Various.addLootBox("1");
        // Read after the four slots are filled, since adding boxes can advance the cycle. A win
        // that finds no free slot must not move it, yet still pays 40 coins and a medal.
        int cycle = Player.lootBoxData.cycleId;
        long coins = Internal.Coins;
        int medals = Player.seasonClientData.medals;
        var r = CallJson("evaluateMatch", Result(2, 1))!;
        Assert.Equal(cycle, Player.lootBoxData.cycleId);
        Assert.Equal(coins + 40, Internal.Coins);
        Assert.Equal(medals + 1, Player.seasonClientData.medals);
        Assert.Equal(4, r["lootboData"]!["lootBoxes"]!.Count(b => b.Type != JTokenType.Null));
    }

    [Fact]
    public void TheOnboardingCycleRunsOutIntoTheMainCycle()
    {
        Onboard();
        var names = new List<string>();
        // Ten boxes come from the onboarding cycle, the tenth (i == 9) completes it, and the
        // eleventh is the first of the main cycle, which leaves cycleId at 1.
        for (int i = 0; i < 11; i++)
        {
            Various.addLootBox("1");
            names.Add(Player.lootBoxData.lootBoxes[0]!.lootBoxId!);
            if (i == 9) Assert.True(Player.lootBoxData.tutorialCycleComplete);
            // Frees the slot so that the next box lands in slot 0 again, where the loop reads it.
            Player.lootBoxData.lootBoxes[0] = null;
        }
        Assert.Equal(ServerInternalConfig.DefaultTutorialCycles.Select(c => c + "_d1").Append("common_d1"), names);
        Assert.Equal(1, Player.lootBoxData.cycleId);
    }

    [Fact]
    public void NextTutorialStepGivesTheFirstBoxOnlyOnce()
    {
        Start();
        var first = CallJson("nextTutorialStep")!;
        Assert.Equal(1, (int)first["tutorialData"]!);
        Assert.Equal("tutorial_0", (string)first["lootBoxData"]!["lootBoxes"]![0]!["lootBoxId"]!);
        var second = CallJson("nextTutorialStep")!;
        Assert.Equal(2, (int)second["tutorialData"]!);
        // With no box to give, the reply still carries an empty object and an empty list instead
        // of null.
        Assert.Equal(JTokenType.Object, second["lootBoxData"]!.Type);
        Assert.Empty((JObject)second["lootBoxData"]!);
        Assert.Empty((JArray)second["updatedStatistics"]!);
    }

    [Fact]
    public void PreMatchUsesBoostersAndTournamentLives()
    {
        Start();
        var booster = Inventory.CreateItem("booster_power", 1, false)!;
        Inventory.AddItem(booster);
        Player.teamLoadOut.kickerData!["kicker_star"].boosterUsed = "booster_power";
        // This booster is not in the inventory. Its name must be cleared all the same, and the
        // match must still start.
        Player.teamLoadOut.kickerData["kicker_looper"].boosterUsed = "booster_missing";
        Player.tournamentData.hasEntered = true;
        Player.tournamentData.lives = 2;
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = true });
        Assert.Equal(0, booster.RemainingUses);
        Assert.Equal("", Player.teamLoadOut.kickerData["kicker_star"].boosterUsed);
        Assert.Equal("", Player.teamLoadOut.kickerData["kicker_looper"].boosterUsed);
        Assert.Equal(1, Player.tournamentData.lives);
        Assert.Equal(1, FileJson(StateFiles.MockDataDir, "tournamentData")["lives"]!.Value<int>());
    }

    [Fact]
    public void PreMatchIsRefusedWithoutTheEntryFee()
    {
        Start();
        Internal.Coins = 10;
        Assert.True(Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false }).Refused);
        Assert.Equal(10, Internal.Coins);
        // The fee is checked before the division gets its trophy entry, so a refusal leaves no
        // trace.
        Assert.Empty(Player.generalData.trophyData);
    }

    [Fact]
    public void BoxUnlockIsHalvedWithTheVipPass()
    {
        Onboard();
        Player.generalData.vipPass.active = true;
        // The pass halves both numbers when the unlock starts: 3600 to 1800 seconds and 6 to 3
        // gems.
        Player.lootBoxData.lootBoxes[1] = new MockData.Various.LootBox { lootBoxId = "pro_d1", unlockingTime = 3600, gemUnlockPrice = 6, slotId = 1 };
        var r = CallJson("startLootBoxOpening", new { slotId = 1 })!;
        Assert.Equal(1800, (int)r["lootBoxes"]![1]!["unlockingTime"]!);
        Assert.Equal(3, (int)r["lootBoxes"]![1]!["gemUnlockPrice"]!);
        // A second start while the unlock is running changes nothing and returns null.
        Assert.Null(CallJson("startLootBoxOpening", new { slotId = 1 }));
        // With 1 of 1800 seconds left the price has fallen from 3 gems to 1, but not to 0.
        Clock.Advance(1799);
        Assert.Equal(1, (int)CallJson("getLootBoxData")!["lootBoxes"]![1]!["gemUnlockPrice"]!);
        Internal.Gems = 1;
        Call("openSlotLootBoxForGem", new { slotId = 1 });
        Assert.Null(Player.lootBoxData.lootBoxes[1]);
        Assert.False(Player.lootBoxData.isLootBoxOpening);
    }

    [Fact]
    public void AnUnlockThatRanOutMakesTheBoxReady()
    {
        Onboard();
        Various.addLootBox("1");
        Call("startLootBoxOpening", new { slotId = 0 });
        Clock.Advance(1800);
        // Reading the box data is what notices that the time is up: it sets canOpen and ends the
        // running unlock, after which the box opens without gems.
        var r = CallJson("getLootBoxData")!;
        Assert.True((bool)r["lootBoxes"]![0]!["canOpen"]!);
        Assert.False((bool)r["isLootBoxOpening"]!);
        Assert.False(Call("openSlotLootBox", new { slotId = 0 }).Refused);
    }

    [Fact]
    public void XpGivesAtMostOneLevelPerGrant()
    {
        Start();
        // XP is a running total that a level-up does not reduce: 20 + 10 stays 30 at level 2. Even
        // 100 XP at once gives one level, and level 12 is the last.
        Player.generalData.xp = 20;
        Various.addUserXp(10);
        Assert.Equal((2, 30), (Player.generalData.level, Player.generalData.xp));
        Player.generalData.level = 1;
        Player.generalData.xp = 0;
        Various.addUserXp(100);
        Assert.Equal(2, Player.generalData.level);
        Player.generalData.level = 12;
        Various.addUserXp(1000000);
        Assert.Equal(12, Player.generalData.level);
    }
}
