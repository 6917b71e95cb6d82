/*
 * Runs the monthly season pass on the player's track (medals, tier, day, collected rewards) and
 * the pass state in the general data. Rollover starts a new season once the stored end date has
 * passed, and UpdateDays then works out the day from that date, so it belongs after Rollover. Both
 * leave saving the track and pass state to their callers. The claim, unlock and exchange handlers
 * check the track first, change it together with currency or inventory, save, and return the new
 * state for the client.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.TitleData;
using MockData.Utility;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;

/// <summary>The season pass: rollover, medals, tiers, rewards and the medal bank.</summary>
public static class SeasonFunctions
{
    static ServerPlayerData Player => ServerPlayerData.Local;
    static ServerInternalData Internal => ServerInternalData.Local;
    static ServerPlayerInventory Inventory => ServerPlayerInventory.Local;
    static ServerInternalConfig Config => ServerInternalConfig.Local;

    internal static int PlayerSeasonId => Player.generalData.vipPass.seasonId;

    /// <summary>
    /// Hands out a copy so that callers cannot change the config. An unknown season id gives a
    /// blank SeasonData, not null.
    /// </summary>
    internal static SeasonData PlayerSeason()
    {
        var s = Config.seasonData?.seasons.FirstOrDefault(x => x != null && x.id == PlayerSeasonId);
        return s?.Copy() ?? new SeasonData();
    }

    /// <summary>
    /// Unlike PlayerSeason, this falls back to the last configured season when the player's id has
    /// no rewards of its own, so null means that no rewards are configured at all.
    /// </summary>
    internal static SeasonReward? PlayerRewards()
    {
        var seasons = Config.seasonRewards?.seasons;
        if (seasons == null || seasons.Length == 0) return null;
        return seasons.FirstOrDefault(s => s.id == PlayerSeasonId) ?? seasons[^1];
    }

    /// <summary>
    /// Bundles the player's rewards with the global medal settings; numbers missing from the config
    /// are sent as 0.
    /// </summary>
    internal static SeasonRewardDataReturn RewardDataForPlayer()
    {
        var r = Config.seasonRewards;
        return new SeasonRewardDataReturn
        {
            seasonRewards = PlayerRewards(),
            medalsInTier = r?.medalsInTier ?? 0,
            medalExchangeLimit = r?.medalExchangeLimit ?? 0,
            medalExchangePrize = r?.medalExchangePrize ?? 0,
            tierUnlockPrice = r?.tierUnlockPrice ?? 0,
        };
    }

    static DateTimeOffset LocalNow()
    {
        var zone = BackendServices.Clock.LocalZone;
        return TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(UtilityFunctions.GetUTCDate()), zone);
    }

    /// <summary>00:00 local time on the first day of the month after the current one.</summary>
    internal static long NextSeasonStart()
    {
        var local = LocalNow();
        // AddMonths carries the year, so any day in December leads to 1 January of the next one.
        var first = new DateTime(local.Year, local.Month, 1).AddMonths(1);
        return UtilityFunctions.LocalToUnix(first, BackendServices.Clock.LocalZone);
    }

    /// <summary>Ends the season when its date has passed: the pass expires and the track starts again.</summary>
    public static void Rollover()
    {
        var vip = Player.generalData.vipPass;
        // An unset date of 0 also counts as passed, so the first call for a new player sets up the
        // season. A second call right after a rollover returns here, because the date then lies in
        // the future.
        if (vip.nextSeasonDate - UtilityFunctions.GetUTCDate() > 0) return;
        vip.nextSeasonDate = NextSeasonStart();
        vip.active = false;
        var pass = Inventory.GetItemByItemId("vip_pass");
        if (pass != null)
        {
            // Deactivating the pass is not enough: the pass item has to leave the inventory too.
            // This is the one change Rollover saves itself.
            Inventory.RemoveItem(pass);
            Inventory.Save();
        }
        var track = Player.seasonClientData;
        track.completed = false;
        track.medals = 0;
        track.tier = 1;
        track.currentDay = 1;
        // Emptied, not zeroed: 0 is a reward id, and a zero kept would read as that reward collected.
        track.collectedRewards.Clear();
        // Banked medals survive the reset, and the new season opens their exchange, which
        // exchangeMedals closes again.
        if (track.exchangeMedals > 0) track.canExchange = true;
    }

    /// <summary>
    /// The day of the season (1 on its first local day) and the seconds to the next local midnight,
    /// which gate the tiers a player without the pass may reach.
    /// </summary>
    public static void UpdateDays()
    {
        var track = Player.seasonClientData;
        long now = UtilityFunctions.GetUTCDate();
        track.secondsToNextDay = (int)Math.Max(0, UtilityFunctions.GetNextMidnightUTC() - now);
        long end = Player.generalData.vipPass.nextSeasonDate;
        // Without an end date there is no season to count from, so the track stays on day 1.
        if (end <= 0) { track.currentDay = 1; return; }
        var zone = BackendServices.Clock.LocalZone;
        var endLocal = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(end), zone);
        // The end is the first day of a month, so one month earlier is the season's first day.
        // With an end on 1 May the start is 1 April, and 10 April is 9 days later, giving day 10.
        // Comparing dates instead of seconds keeps clock changes out of the count.
        var startLocal = endLocal.Date.AddMonths(-1);
        int day = (int)(LocalNow().Date - startLocal).TotalDays + 1;
        track.currentDay = Math.Max(1, day);
    }

    public static object? addMedal(Map? args) => null;

    public static object? exchangeMedals(Map? args)
    {
        var track = Player.seasonClientData;
        if (!track.canExchange) return null;
        // At least 1, so that a missing or zero medalsInTier cannot cause a division by zero.
        int perTier = Math.Max(1, Config.seasonRewards?.medalsInTier ?? 1);
        // Only full tiers pay out. With 10 medals per tier, a prize of 50 and 37 banked medals, 3
        // tiers give 150 coins, and the 7 left over are lost when the bank is emptied.
        long coins = (long)(Config.seasonRewards?.medalExchangePrize ?? 0) * (long)Math.Floor(track.exchangeMedals / (double)perTier);
        Internal.AddCurrency(Tags.PLAYER_COIN_CURRENCY_CODE, coins);
        track.exchangeMedals = 0;
        track.canExchange = false;
        Player.SaveSeasonData();
        Internal.Save();
        return UtilityFunctions.ToToken(track);
    }

    public static object? claimSeasonReward(Map? args)
    {
        int id = Args.Int(args, "id");
        var track = Player.seasonClientData;
        if (track.collectedRewards.Contains(id)) return HandlerContext.Refuse("Reward already collected");
        var rewards = PlayerRewards();
        bool vip = Player.generalData.vipPass.active;
        SeasonRewardSingle? found = null;
        int tierIndex = -1;
        if (rewards != null)
        {
            // VIP rewards are considered only while the pass is active. Both rows share the index,
            // which serves as the tier position for the check below.
            for (int i = 0; i < rewards.VIPRewards.Length; i++)
            {
                if (vip && rewards.VIPRewards[i]?.id == id) { found = rewards.VIPRewards[i]; tierIndex = i; break; }
                if (i < rewards.BasicRewards.Length && rewards.BasicRewards[i]?.id == id) { found = rewards.BasicRewards[i]; tierIndex = i; break; }
            }
        }
        if (found == null) return HandlerContext.Refuse("Reward not found");
        // Indexes below t are open. With tier 4 on day 2 and no pass, t is 2, so indexes 0 and 1
        // can be claimed; index 2 equals the current day and needs 10 medals. With the pass, the
        // day does not limit t.
        int t = track.tier;
        if (track.currentDay < track.tier && !vip) t = track.currentDay;
        bool allowed = tierIndex < t || (tierIndex == track.currentDay && track.medals >= 5 * tierIndex);
        if (!allowed) return HandlerContext.Refuse(null);

        track.collectedRewards.Add(id);
        var cat = UtilityFunctions.GetItemFromCatalog(found.rewardId);
        // A null cat also takes the box path below, as a reward may name a box family that is
        // complete only with its tier suffix.
        if (cat != null && cat.ItemClass != ItemClassConstants.LOOTBOX)
        {
            if (cat.ItemClass == ItemClassConstants.VIRTUAL_CURRENCY)
            {
                Internal.AddCurrency(cat.ItemId!, found.quantity);
                Internal.Save();
            }
            else if (UtilityFunctions.Tag(cat, Tags.COSMETIC_TAG_INDEX) == Tags.COSMETIC_TAG)
            {
                var inst = Inventory.CreateItem(cat.ItemId, 1, false);
                if (inst != null)
                {
                    inst.CustomData ??= new();
                    inst.CustomData["NOTIFICATION_NEW"] = "true";
                    Inventory.AddItem(inst);
                }
            }
            else if (Inventory.GetItemByItemId(cat.ItemId) is { } owned)
            {
                // A card the player already has gains copies instead of becoming a second
                // inventory entry.
                UtilityFunctions.AddToCardCount(found.quantity, owned);
                UtilityFunctions.AddInvItemLevel(owned, cat);
            }
            else
            {
                var card = Inventory.CreateCard(cat, 1, 1, true);
                if (card != null) Inventory.AddItem(card);
            }
            Inventory.Save();
            Player.SaveSeasonData();
            return new JObject { ["collectedRewards"] = UtilityFunctions.ToToken(track.collectedRewards), ["lootBoxResult"] = null };
        }

        // The last division in config order that the level reaches sets the box tier, so the list
        // must ascend by required level. With required levels 1, 5 and 10 and ids 1, 2 and 3,
        // level 7 gives the suffix "_d2".
        int d = -1;
        foreach (var div in Config.divisionDatas.divisions)
            if (div.requiredLevel <= Player.generalData.level) d = div.divisionId;
        string boxId = found.rewardId + "_d" + d;
        // The collected mark is saved before the box is opened, so the claim is on record whatever
        // the opening does.
        Player.SaveSeasonData();
        Inventory.Save();
        var result = ServerEconomyFunctions.openLootboxById(boxId);
        return new JObject
        {
            ["collectedRewards"] = UtilityFunctions.ToToken(track.collectedRewards),
            ["lootBoxId"] = boxId,
            ["lootBoxResult"] = UtilityFunctions.ToToken(result),
        };
    }

    public static object? unlockSeasonTier(Map? args)
    {
        var track = Player.seasonClientData;
        int n = PlayerRewards()?.VIPRewards.Length ?? 0;
        bool vip = Player.generalData.vipPass.active;
        // Without the pass, a player whose tier is already ahead of the current day has to wait.
        // All refusals come before the gems are taken.
        if (track.completed || (!vip && track.currentDay < track.tier)) return HandlerContext.Refuse(null);
        int price = Config.seasonRewards?.tierUnlockPrice ?? 0;
        if (Internal.Gems < price) return HandlerContext.Refuse(null);
        Internal.AddCurrency(Tags.GEM_CURRENCY_CODE, -price);
        // Medals rise by one tier's worth so that they keep step with the bought tier.
        track.medals += Config.seasonRewards?.medalsInTier ?? 0;
        track.tier += 1;
        // The track is complete when the tier reaches the number of VIP rewards. Starting from
        // tier 1 with 30 rewards, that takes 29 unlocks, and later calls are refused above.
        if (n == track.tier) track.completed = true;
        Internal.Save();
        Player.SaveSeasonData();
        return UtilityFunctions.ToToken(track);
    }

    public static object? buyVIPPass(Map? args)
    {
        Inventory.CreateItem("vip_pass", 1, false);
        Inventory.Save();
        return null;
    }
}
