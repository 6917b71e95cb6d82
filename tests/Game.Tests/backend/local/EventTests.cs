/*
 * Exercises the time-bound parts of the local backend: the season track, daily challenges,
 * sharpshooter runs, achievements and the weekly reward. Most tests start a player, set fields of
 * the shared player state directly to reach a situation, call a function by name, and then check
 * the answer, the balances and the state. Days and seasons pass only when a test moves the fake
 * clock, and the effect appears at the next call that looks at the time. A few rules are checked
 * by calling the helper methods directly.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Functions;
using MockData.TitleData.Challenges;
using MockData.Utility;
using Newtonsoft.Json.Linq;

/// <summary>
/// Season progress has two gates, the tier reached through medals and, without the pass, the day of
/// the season. The tests move one while holding the other out of the way.
/// </summary>
public class SeasonTests : BackendTestBase
{
    [Fact]
    public void MedalsOpenTiersAndCompleteTheTrack()
    {
        Start();
        CallJson("getAllSeasonData");
        // A tier takes 5 medals, so 4 leave the player in tier 1 and the fifth opens tier 2.
        UtilityFunctions.AddMedal(4);
        Assert.Equal(1, Player.seasonClientData.tier);
        UtilityFunctions.AddMedal(1);
        Assert.Equal(2, Player.seasonClientData.tier);
        // Tier 1 is open from the start, so 29 steps of 5 medals remain: 4 + 1 + 140 = 145.
        UtilityFunctions.AddMedal(140);   // 5 a tier, 30 tiers: 145 medals finish the track
        Assert.True(Player.seasonClientData.completed);
        UtilityFunctions.AddMedal(3);
        // Without the pass, medals earned after completion are dropped: neither total moves.
        Assert.Equal((145, 0), (Player.seasonClientData.medals, Player.seasonClientData.exchangeMedals));
        Player.generalData.vipPass.active = true;
        UtilityFunctions.AddMedal(60);
        // With the pass, surplus medals go to the exchange total, but 60 of them leave only 50
        // there.
        Assert.Equal(50, Player.seasonClientData.exchangeMedals);
    }

    [Fact]
    public void RolloverEndsThePassAndResetsTheTrack()
    {
        Start();
        var pass = Inventory.CreateItem("vip_pass", 1, false)!;
        Inventory.AddItem(pass);
        // The season ended one second before the current time, so the next getVIPPass performs the
        // rollover.
        Player.generalData.vipPass = new MockData.Various.VipPass { active = true, nextSeasonDate = T0 - 1 };
        Player.seasonClientData.collectedRewards = new() { 3, 7 };
        Player.seasonClientData.medals = 40;
        Player.seasonClientData.exchangeMedals = 4;
        var vip = CallJson("getVIPPass")!;
        Assert.False((bool)vip["active"]!);
        // The next season begins at midnight UTC on the first day of the following month.
        Assert.Equal(new DateTimeOffset(2024, 4, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), (long)vip["nextSeasonDate"]!);
        Assert.Null(Inventory.GetItemByItemId("vip_pass"));
        // The new season starts with nothing collected: a zero left behind would be reward 0, claimed.
        Assert.Empty(Player.seasonClientData.collectedRewards);
        Assert.Equal((0, 1, true), (Player.seasonClientData.medals, Player.seasonClientData.tier, Player.seasonClientData.canExchange));
        // The new date lies ahead, so this call must not roll over again or put anything back into
        // the list.
        CallJson("getVIPPass");
        Assert.Empty(Player.seasonClientData.collectedRewards);
        // Reward 0 may be refused for another reason, but not as already collected, which is what
        // a stray zero in the list would cause.
        Assert.NotEqual("Reward already collected", Call("claimSeasonReward", new { id = 0 }).RefusalMessage);
    }

    [Fact]
    public void RewardsAreClaimedOnceAndOnlyWithinReach()
    {
        Start();
        CallJson("getAllSeasonData");
        var first = Call("claimSeasonReward", new { id = 1 });
        Assert.False(first.Refused);
        // The first reward pays 120 coins on top of the starting 1000; the refused claims below
        // must leave that sum alone.
        Assert.Equal(1120, Internal.Coins);
        var again = Call("claimSeasonReward", new { id = 1 });
        Assert.Equal("Reward already collected", again.RefusalMessage);
        Assert.Equal("Reward not found", Call("claimSeasonReward", new { id = 101 }).RefusalMessage);
        Assert.True(Call("claimSeasonReward", new { id = 2 }).Refused);   // tier 2 is not reached yet
        Assert.Equal(1120, Internal.Coins);
    }

    [Fact]
    public void BoxRewardsOpenTheBoxOfThePlayersDivisionLevel()
    {
        Start();
        CallJson("getAllSeasonData");
        Player.seasonClientData.tier = 4;
        // The player's level selects the box variant: level 4 turns the common box into common_d2.
        Player.generalData.level = 4;
        var r = CallJson("claimSeasonReward", new { id = 3 })!;   // basic tier 3: a common box
        Assert.Equal("common_d2", (string)r["lootBoxId"]!);
        Assert.Equal("common_d2", (string)r["lootBoxResult"]!["lootboxId"]!);
    }

    [Fact]
    public void WithoutThePassTheDayOfTheSeasonLimitsTheTiers()
    {
        Start();
        // The clock is moved before getAllSeasonData, because that call works out currentDay; 2
        // March gives day 2.
        Clock.UtcNowSeconds = new DateTimeOffset(2024, 3, 2, 9, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        CallJson("getAllSeasonData");
        Assert.Equal(2, Player.seasonClientData.currentDay);
        // Tier 10 covers both rewards claimed below, which leaves the day as the limit: reward 2
        // is allowed on day 2 and reward 5 is not.
        Player.seasonClientData.tier = 10;
        Assert.False(Call("claimSeasonReward", new { id = 2 }).Refused);
        Assert.True(Call("claimSeasonReward", new { id = 5 }).Refused);
        // Enough gems for the purchase, so the refusal that follows comes from the missing pass
        // and the day, not from the price.
        Internal.Gems = 100;
        Assert.True(Call("unlockSeasonTier").Refused);
        Player.generalData.vipPass.active = true;
        var r = CallJson("unlockSeasonTier")!;
        Assert.Equal(11, (int)r["tier"]!);
        // One tier costs 25 gems: 100 - 25 = 75.
        Assert.Equal(75, Internal.Gems);
    }

    [Fact]
    public void TierPurchaseNeedsTheGems()
    {
        Start();
        CallJson("getAllSeasonData");
        Assert.True(Call("unlockSeasonTier").Refused);
        // A refused purchase must change neither the tier, the medals nor the gems.
        Assert.Equal((1, 0, 1L), (Player.seasonClientData.tier, Player.seasonClientData.medals, Internal.Gems));
    }

    [Fact]
    public void SeasonGettersDescribeThePlayersSeason()
    {
        Start();
        var all = CallJson("getAllSeasonData")!;
        // The names are compared in order, so moving a property in the answer fails this test too.
        Assert.Equal(new[] { "client_vipResult", "client_seasonDataResult", "title_rewardResult", "title_seasonDataResult" }, ((JObject)all).Properties().Select(p => p.Name));
        Assert.Equal(30, all["title_rewardResult"]!["seasonRewards"]!["VIPRewards"]!.Count());
        Assert.Equal(5, (int)all["title_rewardResult"]!["medalsInTier"]!);
        Assert.Equal("Season of Legends", (string)CallJson("getSeasonData")!["name"]!);
        // Called by name, addMedal and buyVIPPass both answer null, and the pass stays inactive.
        Assert.Null(CallJson("addMedal"));
        Assert.Null(CallJson("buyVIPPass"));
        Assert.False(Player.generalData.vipPass.active);
    }
}

/// <summary>
/// Covers the daily cycle: challenges_Get fills the slots and rolls the day over, increments unlock
/// slots, and claims pay out slots, the daily pack and streak rewards.
/// </summary>
public class ChallengeTests : BackendTestBase
{
    [Fact]
    public void FirstGetFillsTheSlotsAndSavesEveryTime()
    {
        Start();
        var r = CallJson("challenges_Get")!;
        Assert.Equal(JTokenType.String, r["clientChallengeData"]!.Type);
        var rec = Player.dailyChallengesData;
        Assert.All(rec.challenges, c => Assert.NotNull(c.challenge));
        // The reset falls on the next UTC midnight. At 09:00 the remainder is 32400 seconds;
        // taking it off and adding 86400 gives the start of tomorrow.
        Assert.Equal(T0 - T0 % 86400 + 86400, rec.nextResetDate);
        Assert.Equal(6, rec.streakRewards.Length);
        Assert.True(FileExists(StateFiles.MockDataDir, "dailyChallengeData"));
        string text = FileText(StateFiles.MockDataDir, "dailyChallengeData");
        CallJson("challenges_Get");
        // A second call on the same day must not draw new challenges, so the saved text stays
        // identical.
        Assert.Equal(text, FileText(StateFiles.MockDataDir, "dailyChallengeData"));
    }

    [Fact]
    public void APoolOfTwoAlternatesAndALargerPoolReachesEveryChallenge()
    {
        Start();
        var seen0 = new List<string>();
        var seen2 = new HashSet<string>();
        for (int day = 0; day < 40; day++)
        {
            CallJson("challenges_Get");
            seen0.Add(Player.dailyChallengesData.challenges[0].challenge!.type!);
            seen2.Add(Player.dailyChallengesData.challenges[2].challenge!.type!);
            // A full day passes each time, so every challenges_Get in the loop meets a new day and
            // draws again.
            Clock.Advance(86400);
        }
        // With two challenges in the pool, never repeating yesterday's means strict alternation.
        for (int i = 1; i < seen0.Count; i++) Assert.NotEqual(seen0[i - 1], seen0[i]);
        Assert.Equal(4, seen2.Count);
    }

    [Fact]
    public void IncrementAdvancesEverySlotOfTheTypeUntilUnlocked()
    {
        Start();
        CallJson("challenges_Get");
        var rec = Player.dailyChallengesData;
        // Gives slot 1 the same type as slot 0 with a target of 1, so one increment reaches both
        // slots and unlocks this one.
        rec.challenges[1].challenge = new DailyChallengesData.DailyChallenge { type = rec.challenges[0].challenge!.type, required = 1 };
        CallJson("challenges_Increment", new { challengeType = rec.challenges[0].challenge!.type });
        Assert.Equal(1, rec.challenges[0].points);
        Assert.True(rec.challenges[1].unlocked);
        CallJson("challenges_Increment", new { challengeType = rec.challenges[0].challenge!.type });
        // The slot was unlocked by the first increment, so the second one leaves its points at 1.
        Assert.Equal(1, rec.challenges[1].points);
    }

    [Fact]
    public void PackAndStreakRewards()
    {
        Start();
        // A road of close milestones, so that three days reach two of them.
        ConfigChanged = true;
        // The configuration is reached through a static property, so this replacement is seen by
        // the handlers and is not confined to this test; the inherited flag is raised beforehand.
        ServerInternalConfig.Local.challengeStreakReward = new ChallengeStreakData
        {
            streakRewardRoad = new[] { (1, "CN", 200), (3, "GM", 5), (5, "pro", 1), (7, "GM", 15), (10, "champion", 1) }
                .Select(m => new StreakReward { milestone = m.Item1, reward = new Reward(m.Item2, m.Item3) }).ToArray(),
            streakRewardDefault = new StreakReward { milestone = 10, reward = new Reward("CN", 500) },
        };
        CallJson("challenges_Get");
        // This reference is kept across calls and days, which works because the handlers change
        // the record in place.
        var rec = Player.dailyChallengesData;
        rec.challenges[0].unlocked = true;
        Call("challenges_Claim", new { slotIndex = 0 });
        // Slot 0 alone is done, so the pack is refused; the next two lines tell a locked slot from
        // one already collected.
        Assert.Equal("Not all challenges are complete!", Call("challenges_ClaimPack").RefusalMessage);
        Assert.Equal("Reward is not unlocked!", Call("challenges_Claim", new { slotIndex = 1 }).RefusalMessage);
        Assert.Equal("Reward already collected!", Call("challenges_Claim", new { slotIndex = 0 }).RefusalMessage);

        for (int day = 0; day < 3; day++)
        {
            // Setting both flags stands for finishing and claiming each slot, so the pack can be
            // claimed without playing the day through.
            foreach (var c in rec.challenges) { c.unlocked = true; c.collected = true; }
            var pack = CallJson("challenges_ClaimPack")!;
            Assert.NotNull(pack["rewardReturnData"]!["lootboxReturnData"]);
            Assert.Equal("Daily Pack already collected!", Call("challenges_ClaimPack").RefusalMessage);
            Clock.Advance(86400);
            CallJson("challenges_Get");
        }
        Assert.Equal(3, rec.streak);
        // Milestones 1 and 3 reached: 200 coins, then 5 gems.
        Assert.Equal(new[] { "CN", "GM" }, rec.streakRewardsToClaim.Select(r => r.rewardId));
        long coins = Internal.Coins;
        // One claim takes one reward from the front of the queue, the 200 coins of milestone 1,
        // and leaves the gems waiting.
        CallJson("challenges_ClaimStreak");
        Assert.True(Internal.Coins >= coins + 200);
        Assert.Single(rec.streakRewardsToClaim);

        // A day without a pack breaks the streak at the next roll-over.
        Clock.Advance(86400);
        CallJson("challenges_Get");
        // The last challenges_Get in the loop had opened a fourth day. No pack was claimed in it,
        // so the streak drops from 3 to 0.
        Assert.Equal(0, rec.streak);
    }

    [Fact]
    public void ClaimRewardPaysByItemClass()
    {
        Start();
        // Currency goes straight to the balance, 1 + 20 = 21 gems, and the answer is an empty
        // object because there is no item to describe.
        Assert.Empty((JObject)CallJson("challenges_ClaimReward", new { reward = new { rewardId = "GM", quantity = 20 } })!);
        Assert.Equal(21, Internal.Gems);
        var medal = CallJson("challenges_ClaimReward", new { reward = new { rewardId = "medal", quantity = 2 } })!;
        Assert.Equal(2, (int)medal["seasonReturnData"]!["medals"]!);
        var card = CallJson("challenges_ClaimReward", new { reward = new { rewardId = "ball_rare_01", quantity = 3 } })!;
        Assert.Equal("3", (string)card["grantedItemReturnData"]!["CustomData"]!["COUNT"]!);
        // The granted rare ball has level 2, not 1.
        Assert.Equal("2", (string)card["grantedItemReturnData"]!["CustomData"]!["LEVEL"]!);
        var booster = CallJson("challenges_ClaimReward", new { reward = new { rewardId = "booster_curve", quantity = 3 } })!;
        // Boosters are counted in RemainingUses, unlike cards, which keep their number as text in
        // COUNT.
        Assert.Equal(3, (int)booster["grantedItemReturnData"]!["RemainingUses"]!);
        var hair = CallJson("challenges_ClaimReward", new { reward = new { rewardId = "hair_03", quantity = 1 } })!;
        Assert.Equal("true", (string)hair["grantedItemReturnData"]!["CustomData"]!["NOTIFICATION_NEW"]!);
        Assert.True(Call("challenges_ClaimReward", new { reward = new { rewardId = "nope", quantity = 1 } }).Refused);
    }

    [Fact]
    public void StreakEntriesUseTheDefaultForReachedMilestones()
    {
        var streak = new ChallengeStreakData
        {
            streakRewardRoad = new[] { 1, 3, 5, 7, 10 }.Select(m => new StreakReward { milestone = m, reward = new Reward("CN", m) }).ToArray(),
            streakRewardDefault = new StreakReward { milestone = 10, reward = new Reward("GM", 1) },
        };
        var rec = new DailyChallengesData { maxStreak = 3 };
        ChallengeFunctions.challenges_setNewStreakRewards(rec, streak);
        // With a best streak of 3, milestones 1 and 3 show the default reward while 5, 7 and 10
        // keep their own. The sixth entry has no milestone behind it, so its reward is null.
        Assert.Equal(new[] { "GM", "GM", "CN", "CN", "CN", null }, rec.streakRewards.Select(s => s!.reward?.rewardId));
        rec.maxStreak = 10;
        ChallengeFunctions.challenges_setNewStreakRewards(rec, streak);
        // Once the best streak reaches the last milestone, the first entry offers the default and
        // the second is empty.
        Assert.Equal("GM", rec.streakRewards[0]!.reward!.rewardId);
        Assert.Null(rec.streakRewards[1]!.reward);
        Assert.Null(new Reward("CN", 50).ToDailyChallengeReward()!.itemTags);
    }
}

/// <summary>
/// These features share a rule: a prize is paid once. Sharpshooter remembers claimed prizes until
/// its period ends, and the weekly reward is gone after one claim.
/// </summary>
public class SharpshooterAndAchievementTests : BackendTestBase
{
    [Fact]
    public void EachRunPaysTheHighestUnpaidPrizeItReaches()
    {
        Start();
        CallJson("sharpshooter_enter", new { forFree = true });
        // A score of 30 reaches the prizes at 10 and 25 points, but one run pays one prize, the
        // highest still unpaid. Repeating the score works downwards until nothing is left.
        var a = CallJson("sharpshooter_evaluate", new { score = 30 })!;
        Assert.Equal(6, Internal.Gems);                      // prize 2 (25 points): 5 gems
        Assert.Null(a["lootBoxResult"]);
        CallJson("sharpshooter_evaluate", new { score = 30 });
        Assert.Equal(1200, Internal.Coins);                   // prize 1 (10 points): 200 coins
        CallJson("sharpshooter_evaluate", new { score = 30 });
        Assert.Equal((1200L, 6L), (Internal.Coins, Internal.Gems));
        // A score of 45 reaches a further prize, which is a box, so the answer now carries a box
        // result.
        var box = CallJson("sharpshooter_evaluate", new { score = 45 })!;
        Assert.Equal("ss_pro", (string)box["lootBoxResult"]!["lootboxId"]!);
        Assert.Equal(45, Player.ss_clientData.highScore);
    }

    [Fact]
    public void PaidEntriesTakeGemsAndTheFreeEntryComesBack()
    {
        Start();
        Assert.True(Call("sharpshooter_enter", new { forFree = false }).Refused);
        Internal.Gems = 50;
        var paid = CallJson("sharpshooter_enter", new { forFree = false })!;
        Assert.Equal(30, Internal.Gems);
        // An entry costs 20 gems, and paying for it does not use up the free entry.
        Assert.True((bool)paid["clientData"]!["freeEntry"]!);
        CallJson("sharpshooter_enter", new { forFree = true });
        Assert.False(Player.ss_clientData.freeEntry);
        CallJson("sharpshooter_evaluate", new { score = 12 });
        // Once the period has passed, the next entry starts a new one, even a paid entry: the free
        // entry returns and the claimed prizes are cleared.
        Clock.Advance(SharpShooterFunctions.SHARPSHOOTER_SECONDS);
        var again = CallJson("sharpshooter_enter", new { forFree = false })!;
        Assert.True((bool)again["clientData"]!["freeEntry"]!);
        Assert.Empty(again["clientData"]!["rewardsClaimed"]!);
    }

    [Fact]
    public void ProgressListGrowsToTheConfiguredAchievements()
    {
        Start();
        // Five entries are fewer than the configuration holds. The existing ones must keep their
        // score, as index 4 shows, and those appended from index 5 on start at 0.
        Player.achievementData.achievements = Enumerable.Range(0, 5).Select(_ => new MockData.Various.AchievementData { score = 1 }).ToList();
        var list = CallJson("getAchievementClientData")!;
        Assert.Equal(ServerInternalConfig.Local.achievements.Length, list.Count());
        Assert.Equal(1, (int)list[4]!["score"]!);
        Assert.Equal(0, (int)list[5]!["score"]!);
    }

    [Fact]
    public void WeeklyRewardPaysOnce()
    {
        Start();
        Player.generalData.leaderboardData.reward = new Reward("CN", 500);
        var r = CallJson("claimWeeklyLeaderboardReward")!;
        // The answer describes the state after the claim, so canClaim is already false although
        // 500 coins were just paid.
        Assert.False((bool)r["canClaim"]!);
        Assert.Equal(1500, Internal.Coins);
        Assert.Null(CallJson("claimWeeklyLeaderboardReward"));
        Assert.Equal(1500, Internal.Coins);
    }
}
