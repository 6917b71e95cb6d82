/*
 * Keeps a row of sponsorship rewards on the client record. sponsorships_Get replaces the row
 * through sponsorships_setNew once its reset date has passed. sponsorships_Claim pays the slots
 * strictly from left to right, and each claim starts the timer of the next slot.
 */
namespace MockData.Functions;

using MockData.TitleData.Sponsorhip;
using MockData.Utility;
using Newtonsoft.Json.Linq;

/// <summary>
/// Sponsorship rules: a row of reward slots that unlock one after another. Not a cloud function of the
/// local backend: the operations work on the client's record handed in and save nothing.
/// </summary>
public static class SponsorshipFunctions
{
    public static JObject sponsorships_Get(SponsorshipsClient clientData, int userLevel)
    {
        var conf = ServerInternalConfig.Local.sponsorshipData;
        // A record with a reset date of 0 gets its first row here. Without config, the record is
        // returned as it is.
        if (conf != null && clientData.nextResetDate < UtilityFunctions.GetUTCDate())
        {
            sponsorships_setNew(clientData, conf, userLevel);
            clientData.nextResetDate = (int)(UtilityFunctions.GetUTCDate() + conf.waitingTime);
        }
        return (JObject)UtilityFunctions.ToToken(clientData);
    }

    public static void sponsorships_setNew(SponsorshipsClient clientData, SponsorshipData sponsorshipTitleData, int userLevel)
    {
        long now = UtilityFunctions.GetUTCDate();
        var slots = new SponsorshipsClient.Sponsorship[sponsorshipTitleData.rewardSlots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var conf = sponsorshipTitleData.rewardSlots[i];
            var pool = conf.rewardPool;
            // The level picks the pool entry and is held inside the pool. With 5 entries, level 3
            // takes index 2, level 9 takes index 4 and level 0 takes index 0; an empty pool leaves
            // the slot without a reward.
            var entry = pool.Length == 0 ? null : pool[Math.Clamp(Math.Min(userLevel, pool.Length) - 1, 0, pool.Length - 1)];
            // Only the first slot gets a real unlock time. The 0 in the others would pass the time
            // check, but a claim also needs the previous slot to be claimed, and that claim sets
            // the date.
            slots[i] = new SponsorshipsClient.Sponsorship
            {
                isClaimed = false,
                unlockDate = i == 0 ? (int)(now + conf.timer) : 0,
                reward = entry == null ? null : UtilityFunctions.SetReward(entry).ToSponsorshipReward(),
            };
        }
        clientData.rewardSlots = slots;
    }

    public static JObject? sponsorships_Claim(SponsorshipsClient clientData, Dictionary<string, string> args)
    {
        // A missing or non-numeric slotIndex throws here instead of being refused.
        int i = int.Parse(args["slotIndex"], System.Globalization.CultureInfo.InvariantCulture);
        if (i < 0 || i >= clientData.rewardSlots.Length) return (JObject?)HandlerContext.Refuse($"No sponsorship in slot {i}");
        var slot = clientData.rewardSlots[i];
        long now = UtilityFunctions.GetUTCDate();
        if (now < slot.unlockDate) return (JObject?)HandlerContext.Refuse("Can't claim reward time isn't reached.");
        if (slot.isClaimed) return (JObject?)HandlerContext.Refuse("Can't claim reward because its already claimed!");
        if (i > 0 && !clientData.rewardSlots[i - 1].isClaimed)
            return (JObject?)HandlerContext.Refuse("Can't claim reward because previous reward is not unlocked");
        var paid = ChallengeFunctions.PayReward(slot.reward?.rewardId, slot.reward?.quantity ?? 0);
        // The slot is marked only after payment, so a failed one can be claimed again.
        if (paid == null) return null;
        slot.isClaimed = true;
        var conf = ServerInternalConfig.Local.sponsorshipData;
        // The next timer runs from this claim: claimed at 1000 with a timer of 600, the next slot
        // opens at 1600. Both lengths are checked because the config row may be shorter than the
        // stored one.
        if (i < clientData.rewardSlots.Length - 1 && conf != null && i + 1 < conf.rewardSlots.Length)
            clientData.rewardSlots[i + 1].unlockDate = (int)(now + conf.rewardSlots[i + 1].timer);
        return new JObject { ["clientSponsorshipData"] = UtilityFunctions.ToToken(clientData), ["rewardReturnData"] = paid };
    }
}
