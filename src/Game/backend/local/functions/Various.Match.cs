/*
 * Runs a match in two steps that share the player's general data. preMatch takes the entry fee and
 * trophies in advance and stores in matchData.trophiesPaid how many trophies really went;
 * evaluateMatch later pays the winner back from that number, so it has to run after preMatch. A
 * win also grants a loot box, through addLootBox or through nextTutorialStep at step 0, and one
 * season medal. changeTrophyBalance alters trophies and may unlock a division, while
 * getLootBoxData refreshes the running box countdown whenever box data is sent. The Player,
 * Internal, Inventory and Config shortcuts also serve the other handlers of this partial class.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.TitleData;
using MockData.Various;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;
using Stat = MockData.ServerInternalData.StatisticConstants;

/// <summary>Match start and evaluation, the onboarding step and the box slots they fill.</summary>
public static partial class Various
{
    static ServerPlayerData Player => ServerPlayerData.Local;
    static ServerInternalData Internal => ServerInternalData.Local;
    static ServerPlayerInventory Inventory => ServerPlayerInventory.Local;
    static ServerInternalConfig Config => ServerInternalConfig.Local;

    /// <summary>
    /// Division numbers start at 1 and the list at 0, so division 3 is entry 2. A number outside
    /// the list throws, which stops a handler before it has changed anything.
    /// </summary>
    static DivisionData Division(int divisionNumber)
    {
        var list = Config.divisionDatas.divisions;
        if (divisionNumber < 1 || divisionNumber > list.Count)
            throw new ArgumentOutOfRangeException(nameof(divisionNumber), $"Division {divisionNumber} is not configured");
        return list[divisionNumber - 1];
    }

    /// <summary>
    /// The fee check comes before the first change, so a refused start leaves coins, trophies,
    /// lives and boosters as they were.
    /// </summary>
    public static object? preMatch(Map? args)
    {
        int d = Args.Int(args, "divisionNumber");
        bool tournament = Args.Bool(args, "IsMatchmakingActive");
        var div = Division(d);
        var general = Player.generalData;
        if (Internal.Coins < div.entryFee) return ServerEconomyFunctions.Refuse("Not enough coins for the entry fee");

        Internal.AddCurrency(Utility.Tags.PLAYER_COIN_CURRENCY_CODE, -div.entryFee);
        general.matchData.matchStartTime = UtilityFunctions.GetUTCDate();
        // The balance must be read before the deduction. With 12 trophies and a loss of 20, only
        // 12 are recorded as paid, because changeTrophyBalance stops at 0; a later win then gives
        // back 12 and not 20.
        int t = general.trophyData.TryGetValue(d, out var rec) && rec != null ? rec.trophies : 0;
        general.matchData.trophiesPaid = Math.Min(div.loseTrophies, t);
        if (div.loseTrophies != 0)
        {
            // The losing branch of changeTrophyBalance touches only a record that exists, so a
            // division played for the first time gets one here.
            if (!general.trophyData.ContainsKey(d) || general.trophyData[d] == null) general.trophyData[d] = new TrophyData();
            changeTrophyBalance(-div.loseTrophies, d);
        }
        Player.SaveGeneralData();
        Internal.UpdateStatistic(Stat.HighestTrophies, getTotalTrophies(general.trophyData));
        Internal.UpdateStatistic(Stat.MatchesPlayed, 1);

        var tour = Player.tournamentData;
        bool lifeTaken = false;
        // A tournament life is used up only by an entered player without VIP who still has one.
        // The flag defers the save to the end of the method.
        if (tournament && tour.hasEntered && tour.lives > 0 && !tour.hasVIP) { tour.lives--; lifeTaken = true; }

        bool boosterRemoved = false;
        foreach (var k in Player.teamLoadOut.kickerData?.Values ?? Enumerable.Empty<KickerInfo>())
        {
            if (string.IsNullOrEmpty(k.boosterUsed)) continue;
            var item = Inventory.GetItemByItemId(k.boosterUsed);
            // A null RemainingUses doesn't compare as below zero, so a booster without a use count
            // passes this test, is not used up below and stays equipped.
            if (item == null || item.RemainingUses < 0) { k.boosterUsed = ""; boosterRemoved = true; continue; }
            if (item.RemainingUses.HasValue)
            {
                item.RemainingUses -= 1;
                // The last use takes the booster off the kicker: a count of 1 drops to 0 and the
                // loadout is marked for saving.
                if (item.RemainingUses == 0) { k.boosterUsed = ""; boosterRemoved = true; }
            }
        }
        Inventory.Save();
        if (boosterRemoved) Player.SaveTeamLoadout();
        if (lifeTaken) Player.SaveTournamentData();

        // What was taken, so the client debits this and not its own idea of the fee.
        return new JObject { ["trophyData"] = UtilityFunctions.ToToken(general.trophyData), ["welcomeOffer"] = null, ["feePaid"] = div.entryFee };
    }

    /// <summary>
    /// Applies a signed change to one division and returns the live map. Gains and losses are both
    /// held between 0 and the division's maximum, but only a gain creates a missing record or
    /// unlocks a division. Zero is treated as a caller's error and returns null without saving, so
    /// callers test for it first.
    /// </summary>
    public static Dictionary<int, TrophyData>? changeTrophyBalance(int trophies, int divisionId)
    {
        if (trophies == 0)
        {
            Debug.LogError("Trophies count can not be zero");
            return null;
        }
        var map = Player.generalData.trophyData;
        var div = Division(divisionId);
        if (trophies > 0)
        {
            if (!map.TryGetValue(divisionId, out var rec) || rec == null) map[divisionId] = rec = new TrophyData();
            rec.trophies = Math.Clamp(rec.trophies + trophies, 0, div.maxTrohpies);
            var divisions = Config.divisionDatas.divisions;
            if (divisionId < divisions.Count)
            {
                // The number of records serves as the number of the last opened division, which
                // relies on the map filling from 1 without gaps. With records 1 and 2, k is 2,
                // divisions[2] is division 3, and its record goes under key 3.
                int k = map.Count;
                if (k < divisions.Count)
                {
                    var nextDiv = divisions[k];
                    bool locked = !map.TryGetValue(k + 1, out var next) || next == null || !next.isUnlocked;
                    // The requirement is compared with the total over all divisions, not with the
                    // one just played. At most one division opens per call, and one already
                    // unlocked is not overwritten, which would reset its trophies.
                    if (locked && getTotalTrophies(map) >= nextDiv.requiredTrophies)
                        map[k + 1] = new TrophyData { trophies = 0, isUnlocked = true };
                }
            }
        }
        else if (map.TryGetValue(divisionId, out var rec) && rec != null)
        {
            rec.trophies = Math.Clamp(rec.trophies + trophies, 0, div.maxTrohpies);
        }
        Player.SaveGeneralData();
        return map;
    }

    public static int getTotalTrophies(Dictionary<int, TrophyData> trophyData) => trophyData.Values.Sum(t => t?.trophies ?? 0);

    /// <summary>
    /// Brings the box being opened up to date before the data goes out, and saves the result. With
    /// no opening under way, or an index that points at no box, the stored data is returned
    /// unchanged.
    /// </summary>
    public static JObject getLootBoxData()
    {
        var data = Player.lootBoxData;
        if (data.isLootBoxOpening && data.openingLootBoxIdx >= 0 && data.openingLootBoxIdx < data.lootBoxes.Length
            && data.lootBoxes[data.openingLootBoxIdx] is { } box)
        {
            box.remainingTime = ServerEconomyFunctions.RemainingOf(box);
            box.gemUnlockPrice = GetGemPrice(box.remainingTime);
            // One second left already counts as finished. The box becomes openable and the opening
            // flag is cleared, so later calls no longer recompute this box.
            if (box.remainingTime <= 1)
            {
                box.canOpen = true;
                data.isLootBoxOpening = false;
            }
            Player.SaveLootBoxData();
        }
        return (JObject)UtilityFunctions.ToToken(data);
    }

    public static JObject getPlayerStatistics()
    {
        var arr = new JArray();
        foreach (var s in Internal.statistics)
            arr.Add(new JObject { ["StatisticName"] = s.Id, ["Value"] = s.value, ["Version"] = s.version });
        return new JObject { ["Statistics"] = arr };
    }

    /// <summary>
    /// Puts a box into the first empty slot. When the slots are full it returns null before the
    /// cycle moves, so the player's place in the sequence isn't lost. The "tutorial" id names the
    /// box after the current tutorial step and leaves the cycle alone.
    /// </summary>
    public static JObject? addLootBox(string divisionId)
    {
        var data = Player.lootBoxData;
        int slot = Array.FindIndex(data.lootBoxes, b => b == null);
        if (slot < 0)
        {
            Debug.Log("newBox full");
            return null;
        }
        string boxId;
        if (divisionId == "tutorial") boxId = "tutorial_" + Player.generalData.tutorialStep;
        else if (!data.tutorialCycleComplete)
        {
            var cycle = Config.lootBoxTutorialCycles;
            // The clamp keeps a stored index usable if it lies outside the configured list. With
            // three entries, index 2 and division "4", the box is the third entry plus "_d4"; the
            // index then reaches 3, returns to 0, and later boxes come from the normal cycle.
            boxId = cycle[Math.Clamp(data.cycleId, 0, cycle.Length - 1)] + "_d" + divisionId;
            data.cycleId++;
            if (data.cycleId >= cycle.Length) { data.cycleId = 0; data.tutorialCycleComplete = true; }
        }
        else
        {
            var cycle = Config.lootBoxCycles;
            boxId = cycle[Math.Clamp(data.cycleId, 0, cycle.Length - 1)] + "_d" + divisionId;
            data.cycleId++;
            // The normal cycle repeats without end, going back to its first entry after the last.
            if (data.cycleId >= cycle.Length) data.cycleId = 0;
        }
        var container = ServerEconomyFunctions.getLootboxFromCatalog(boxId);
        if (container == null) Debug.LogError("Lootbox " + boxId + " is missing from catalog");
        var custom = ServerPlayerInventory.ParseCustomData<LootboxCustomData>(container?.customData);
        var box = new LootBox
        {
            lootBoxId = boxId,
            unlockingTime = custom?.unlockingTime ?? 0,
            maxCards = custom?.maxCards ?? 0,
            maxCoins = custom?.pc is { Length: > 0 } pc ? pc[^1] : 0,
            slotId = slot,
        };
        // The countdown hasn't begun, so the price covers the full unlocking time: 3600 seconds
        // cost 6 gems. getLootBoxData lowers it as time runs.
        box.gemUnlockPrice = GetGemPrice(box.unlockingTime);
        data.lootBoxes[slot] = box;
        Player.SaveLootBoxData();
        return (JObject)UtilityFunctions.ToToken(data);
    }

    /// <summary>
    /// Settles a match from its two scores. A draw counts as not won. A loss takes nothing more,
    /// because preMatch has already collected the fee and the trophies, so only the streak can
    /// change there.
    /// </summary>
    public static object? evaluateMatch(Map? args)
    {
        Debug.Log("MockFucntions : Calling evaluation");
        int playerScore = Args.Int(args, "playerScore");
        int opponentScore = Args.Int(args, "opponentScore");
        int difficulty = Args.IntOr(args, "difficulty", 0);
        int d = Args.Int(args, "divisionNumber");
        var div = Division(d);
        var general = Player.generalData;
        bool won = playerScore > opponentScore;

        // Difficulty 0, also the default when the argument is absent, leaves the streak untouched.
        if (difficulty != 0)
        {
            var s = general.currentStreak;
            // A streak counts equal results in a row, wins or losses: after two wins a third makes
            // 3, and a loss then starts a losing streak at 1. isWinning must be updated after this
            // comparison.
            if (s.isWinning == won && s.streak > 0) s.streak++;
            else s.streak = 1;
            s.isWinning = won;
            Player.SaveGeneralData();
        }

        if (!won)
        {
            return new JObject
            {
                ["lootboData"] = getLootBoxData(),
                ["trophyData"] = Json.Serialize(general.trophyData),
                ["hasWon"] = false,
                ["coinsWon"] = 0,
                ["streakData"] = Json.Serialize(general.currentStreak),
                ["updatedStatistics"] = getPlayerStatistics(),
                ["seasonData"] = null,
                ["tutorialData"] = null,
            };
        }

        JToken tutorialData = JValue.CreateNull();
        // At step 0 nextTutorialStep adds the tutorial box itself and advances the step, so the
        // division box is skipped and a win fills no more than one slot.
        if (general.tutorialStep != 0) addLootBox(d.ToString());
        else tutorialData = ((JObject)nextTutorialStep(null)!)["tutorialData"]!;

        // Double the fee returns the player's own stake and adds the same again: a fee of 100 was
        // taken at the start, 200 comes back, and the net gain is 100.
        Internal.AddCurrency(Utility.Tags.PLAYER_COIN_CURRENCY_CODE, 2L * div.entryFee);
        Internal.Save();
        // The trophies taken at the start are returned on top of the win. With 12 paid and 30 for
        // winning, 42 are added, a net gain of 30 unless the division's maximum cuts it.
        int stake = div.winTrophies + general.matchData.trophiesPaid;
        if (stake != 0) changeTrophyBalance(stake, d);
        // Cleared once returned, so evaluating again without a new preMatch can't give the same
        // trophies back twice.
        general.matchData.trophiesPaid = 0;
        var season = UtilityFunctions.AddMedal(1);
        Player.SaveGeneralData();
        Internal.UpdateStatistic(Stat.MatchesWon, 1);
        Internal.UpdateStatistic(Stat.WeeklyWins, 2 * div.entryFee);
        Internal.UpdateStatistic(Stat.HighestTrophies, getTotalTrophies(general.trophyData));

        return new JObject
        {
            ["lootboData"] = getLootBoxData(),
            ["trophyData"] = UtilityFunctions.ToToken(general.trophyData),
            ["hasWon"] = true,
            // What was paid, so the client credits and shows this and not its own idea of the fee.
            ["coinsWon"] = 2L * div.entryFee,
            ["streakData"] = Json.Serialize(general.currentStreak),
            ["updatedStatistics"] = getPlayerStatistics(),
            ["seasonData"] = Json.Serialize(season),
            ["tutorialData"] = tutorialData,
        };
    }

    /// <summary>
    /// Moves the tutorial on by one step and saves it. Step 0 alone also grants a box; later steps
    /// answer with an empty box object.
    /// </summary>
    public static object? nextTutorialStep(Map? args)
    {
        var general = Player.generalData;
        int s = general.tutorialStep;
        JToken boxes = new JObject();
        if (s == 0)
        {
            // This has to run before the step is raised, since addLootBox builds the id from the
            // current step, here "tutorial_0". Full slots give a JSON null.
            boxes = (JToken?)addLootBox("tutorial") ?? JValue.CreateNull();
            var played = Internal.GetStatistic(Stat.MatchesPlayed);
            Internal.UpdateStatistic(Stat.MatchesPlayed, (int)(played + 1));
        }
        general.tutorialStep = s + 1;
        Player.SaveGeneralData();
        return new JObject
        {
            ["tutorialData"] = s + 1,
            ["lootBoxData"] = boxes,
            ["updatedStatistics"] = new JArray(),
            ["offerData"] = new JObject(),
        };
    }

    public static int secondsLeft(int timeInSeconds, int date) => (int)(float)(date + (long)timeInSeconds - UtilityFunctions.GetUTCDate());

    public static int GetGemPrice(long secondsLeft) => UtilityFunctions.GetGemPrice(secondsLeft);
}
