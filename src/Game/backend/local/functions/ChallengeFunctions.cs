/*
 * Keeps the player's daily challenge record and pays its rewards. challenges_Get renews the slots
 * and, where due, the streak once the reset date has passed; challenges_Increment then fills slots
 * until they unlock. Claimed slots open the way to the daily pack, and claiming the pack advances
 * the streak, which queues milestone rewards for challenges_ClaimStreak. Claims go through
 * PayReward first and mark the record only after payment succeeds, so a failed payout can be tried
 * again.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.TitleData.Challenges;
using MockData.Utility;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;

/// <summary>The daily challenges: three slots a day, the daily pack and the streak road.</summary>
public static class ChallengeFunctions
{
    static DailyChallengesData Record => ServerPlayerData.Local.dailyChallengesData;
    static ServerInternalConfig Config => ServerInternalConfig.Local;

    /// <summary>
    /// Gives the record either as JSON text inside a string or as a nested node. Both are
    /// snapshots, so the record must be changed before this is called.
    /// </summary>
    static JObject Wrapped(bool asText) => asText
        ? new JObject { ["clientChallengeData"] = Json.Serialize(Record) }
        : new JObject { ["clientChallengeData"] = UtilityFunctions.ToToken(Record) };

    public static object? challenges_Get(Map? args)
    {
        var rec = Record;
        // Renewal happens on the first read after the reset date; further reads before the next
        // midnight return the same challenges.
        if (rec.nextResetDate < UtilityFunctions.GetUTCDate())
        {
            if (Config.challengeData != null) challenges_setNewChallenges(rec, Config.challengeData);
            // Must run before dailyPackClaimed is cleared, since the streak reset reads that flag
            // to learn whether the ending day's pack was claimed.
            if (Config.challengeStreakReward != null) challenges_resetStreakData(rec, Config.challengeStreakReward);
            rec.dailyPackClaimed = false;
            rec.nextResetDate = (int)UtilityFunctions.GetNextMidnightUTC();
        }
        ServerPlayerData.Local.SaveDailyChallengeData();
        return Wrapped(true);
    }

    public static void challenges_setNewChallenges(DailyChallengesData record, ChallengeData data)
    {
        // Works on a copy that may grow. Slots beyond the configured number are kept as they were.
        var slots = record.challenges.ToList();
        for (int i = 0; i < data.challengeSlots.Length; i++)
        {
            var conf = data.challengeSlots[i];
            if (i >= slots.Count) slots.Add(new DailyChallengesData.DailyChallengeSlot());
            var slot = slots[i];
            var pool = conf.challengePool;
            // With two choices the challenge changes type each day: if the slot holds the first
            // one's type, the second is taken. With three or more the pick is random and may
            // repeat.
            Challenge? chosen = pool.Length switch
            {
                0 => null,
                1 => pool[0],
                2 => slot.challenge?.type == pool[0].type ? pool[1] : pool[0],
                _ => pool[BackendServices.Random.Range(0, pool.Length)],
            };
            // An empty pool leaves the previous challenge in the slot, but its reward and progress
            // are still renewed below.
            if (chosen != null) slot.challenge = chosen.ToDailyChallenge();
            slot.reward = conf.reward.ToDailyChallengeReward();
            slot.collected = false;
            slot.unlocked = false;
            slot.points = 0;
        }
        record.challenges = slots.ToArray();
    }

    /// <summary>
    /// Takes the last entry as the highest milestone, so the road has to be in ascending order. An
    /// empty road gives 0.
    /// </summary>
    static int LastRoadMilestone(ChallengeStreakData s) => s.streakRewardRoad.Length > 0 ? s.streakRewardRoad[^1].milestone : 0;

    /// <summary>
    /// Judged by the best streak, which a streak reset does not lower, so a completed road stays
    /// complete.
    /// </summary>
    public static bool challenges_isChallengeRoadComplete(DailyChallengesData record, ChallengeStreakData streakData) =>
        record.maxStreak >= LastRoadMilestone(streakData);

    /// <summary>
    /// Decides at day change whether the streak goes on or starts over. An unclaimed pack goes
    /// straight to the restart.
    /// </summary>
    public static void challenges_resetStreakData(DailyChallengesData record, ChallengeStreakData streakData)
    {
        if (record.dailyPackClaimed)
        {
            bool complete = challenges_isChallengeRoadComplete(record, streakData);
            if (!complete) return;
            int defaultMilestone = streakData.streakRewardDefault?.milestone ?? 0;
            // After the road is complete, the streak runs on only while it is below both
            // milestones. With a last milestone of 30 and a default of 7, a streak of 6 continues
            // and one of 7 restarts. A missing default counts as 0 and restarts at once.
            if (record.streak < LastRoadMilestone(streakData) && record.streak < defaultMilestone) return;
        }
        challenges_setNewStreakRewards(record, streakData);
        record.streak = 0;
    }

    public static void challenges_setNewStreakRewards(DailyChallengesData record, ChallengeStreakData streakData)
    {
        // The list has six entries whatever the road's length; unused ones stay blank and road
        // entries past the sixth are left out.
        var entries = new DailyChallengesData.Streak?[6];
        for (int i = 0; i < entries.Length; i++) entries[i] = new DailyChallengesData.Streak();
        var def = streakData.streakRewardDefault;
        if (challenges_isChallengeRoadComplete(record, streakData))
        {
            if (def != null) entries[0] = def.ToDailyChallengeStreak();
        }
        else
        {
            // With milestones 3, 7 and 14 and a best streak of 7, the first two pay the default
            // reward at 3 and 7, and the third keeps its own.
            for (int i = 0; i < streakData.streakRewardRoad.Length && i < entries.Length; i++)
            {
                var road = streakData.streakRewardRoad[i];
                // A milestone already reached pays the default reward, still at its own block's end: with the
                // default's milestone every reached block would pay it on the same day.
                var entry = record.maxStreak >= road.milestone && def != null ? new StreakReward { milestone = road.milestone, reward = def.reward } : road;
                entries[i] = entry.ToDailyChallengeStreak();
            }
        }
        record.streakRewards = entries;
    }

    public static void challenges_IncrementStreakData(DailyChallengesData record)
    {
        // Raised before the milestones are compared, so a reward for milestone 3 is queued by the
        // third pack. The queue is not touched by a streak reset, so unclaimed rewards outlast it.
        record.streak++;
        if (record.streak > record.maxStreak) record.maxStreak++;
        foreach (var e in record.streakRewards)
            if (e?.reward != null && e.milestone == record.streak)
                record.streakRewardsToClaim.Add(e.reward);
    }

    public static object? challenges_Increment(Map? args)
    {
        string type = Args.RequiredString(args, "challengeType");
        foreach (var slot in Record.challenges)
        {
            // Matching does not stop at the first hit: each locked slot of this type moves forward
            // by one.
            if (slot == null || slot.unlocked || slot.challenge?.type != type) continue;
            if (slot.points < slot.challenge.required)
            {
                slot.points++;
                // With 3 required, the third matching call brings the points to 3 and unlocks the
                // slot.
                if (slot.points >= slot.challenge.required) slot.unlocked = true;
            }
        }
        ServerPlayerData.Local.SaveDailyChallengeData();
        return Wrapped(true);
    }

    /// <summary>
    /// Call this after the record is updated, because the reply captures the record as it is now.
    /// </summary>
    static JObject ClaimResult(JToken rewardResult)
    {
        var o = Wrapped(false);
        o["rewardReturnData"] = rewardResult;
        return o;
    }

    public static object? challenges_Claim(Map? args)
    {
        int index = Args.Int(args, "slotIndex");
        var slots = Record.challenges;
        if (index < 0 || index >= slots.Length || slots[index] == null) return HandlerContext.Refuse($"No challenge in slot {index}");
        var slot = slots[index];
        if (!slot.unlocked) return HandlerContext.Refuse("Reward is not unlocked!");
        if (slot.collected) return HandlerContext.Refuse("Reward already collected!");
        if (slot.reward == null) return HandlerContext.Refuse("Reward is missing!");
        // Paid before the slot is marked; a null result leaves it unlocked and uncollected.
        var paid = PayReward(slot.reward.rewardId, slot.reward.quantity);
        if (paid == null) return null;
        slot.collected = true;
        var result = ClaimResult(paid);
        ServerPlayerData.Local.SaveDailyChallengeData();
        return result.DeepClone();
    }

    public static object? challenges_ClaimPack(Map? args)
    {
        var rec = Record;
        if (rec.dailyPackClaimed) return HandlerContext.Refuse("Daily Pack already collected!");
        // The test is for collected slots, so a finished challenge whose reward is still waiting
        // blocks the pack.
        if (rec.challenges.Any(c => c == null || !c.collected)) return HandlerContext.Refuse("Not all challenges are complete!");
        var daily = Config.challengeData?.dailyReward;
        var paid = PayReward(daily?.rewardId, 1);
        if (paid == null) return null;
        rec.dailyPackClaimed = true;
        // Comes before the reply is built, so the client sees the new streak and any reward it
        // queued.
        challenges_IncrementStreakData(rec);
        ServerPlayerData.Local.SaveDailyChallengeData();
        return ClaimResult(paid);
    }

    public static object? challenges_ClaimStreak(Map? args)
    {
        var rec = Record;
        if (rec.streakRewardsToClaim.Count == 0) return HandlerContext.Refuse("No rewards to claim!");
        // Rewards are paid oldest first, one per call, and leave the queue only after payment.
        var r = rec.streakRewardsToClaim[0];
        var paid = PayReward(r.rewardId, r.quantity);
        if (paid == null) return null;
        rec.streakRewardsToClaim.RemoveAt(0);
        ServerPlayerData.Local.SaveDailyChallengeData();
        return ClaimResult(paid);
    }

    public static object? challenges_ClaimReward(Map? args)
    {
        var token = Args.Token(args, "reward") ?? throw new ArgumentException("Missing parameter \"reward\"");
        string? id = token.Value<string?>("rewardId");
        // An absent or null quantity means one. The challenge record is neither read nor changed
        // by this handler.
        int quantity = token.Value<int?>("quantity") ?? 1;
        return PayReward(id, quantity);
    }

    /// <summary>Pays one reward by the class of its catalogue item. Null (refused) when the item is unknown.</summary>
    internal static JObject? PayReward(string? rewardId, int quantity)
    {
        var cat = UtilityFunctions.GetItemFromCatalog(rewardId);
        if (cat == null)
        {
            HandlerContext.Refuse("Unable to find catalog item: " + rewardId);
            return null;
        }
        var inv = ServerPlayerInventory.Local;
        // Each branch names its result differently, and the key tells the client which kind of
        // reward was paid. Currency returns an empty object, so success remains distinct from the
        // null of a refusal.
        switch (cat.ItemClass)
        {
            case ItemClassConstants.LOOTBOX:
            {
                // A loot-box item with custom data is opened under its own id; one without it is
                // first resolved to a box by level.
                string boxId = !string.IsNullOrEmpty(cat.CustomData) ? rewardId! : UtilityFunctions.GetLootboxByLevel(rewardId!, -1);
                var box = ServerEconomyFunctions.openLootboxById(boxId);
                if (box == null) { HandlerContext.Refuse(null); return null; }
                return new JObject { ["lootboxReturnData"] = UtilityFunctions.ToToken(box) };
            }
            case ItemClassConstants.VIRTUAL_CURRENCY:
                // For this class the catalog id doubles as the currency code.
                ServerInternalData.Local.AddCurrency(rewardId!, quantity);
                ServerInternalData.Local.Save();
                return new JObject();
            case ItemClassConstants.PASS_POINTS:
                return new JObject { ["seasonReturnData"] = UtilityFunctions.ToToken(UtilityFunctions.AddMedal(quantity)) };
            case ItemClassConstants.BALL:
            case ItemClassConstants.KICKER:
            case ItemClassConstants.GLOVE:
            case ItemClassConstants.SHOE:
            {
                var inst = ServerEconomyFunctions.GrantItemsToUser(rewardId!).FirstOrDefault();
                if (inst == null) { HandlerContext.Refuse(null); return null; }
                // An instance with custom data only gets its count raised. Otherwise it is given
                // the catalog's start level, or 1, together with the count.
                if (inst.CustomData is { Count: > 0 }) UtilityFunctions.AddToCardCount(quantity, inst);
                else
                {
                    var cd = ServerPlayerInventory.ParseCustomData<ItemCustomData>(cat.CustomData);
                    inst.CustomData = null;
                    UtilityFunctions.AddLevelAndCardCount(quantity, cd?.startLevel ?? 1, inst);
                }
                inv.Save();
                return new JObject { ["grantedItemReturnData"] = UtilityFunctions.ToToken(inst) };
            }
            case ItemClassConstants.BOOSTER:
            {
                var inst = ServerEconomyFunctions.GrantItemsToUser(rewardId!).FirstOrDefault();
                if (inst == null) { HandlerContext.Refuse(null); return null; }
                // The grant itself stands for the first unit, so a quantity of 3 adds 2 uses.
                if (quantity > 1) ServerEconomyFunctions.ModifyItemUses(inst, quantity - 1);
                inv.Save();
                return new JObject { ["grantedItemReturnData"] = UtilityFunctions.ToToken(inst) };
            }
            default:
            {
                // Other classes get a single item whatever the quantity, with no check for one
                // already owned.
                var inst = inv.CreateItem(rewardId, 1, false);
                if (inst == null) { HandlerContext.Refuse(null); return null; }
                inst.CustomData ??= new();
                inst.CustomData["NOTIFICATION_NEW"] = "true";
                inv.AddItem(inst);
                inv.Save();
                return new JObject { ["grantedItemReturnData"] = UtilityFunctions.ToToken(inst) };
            }
        }
    }
}
