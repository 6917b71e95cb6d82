/*
 * Lets the player spend currency on deals and loot boxes and collect earned rewards. Each purchase
 * or claim checks its conditions first and answers with a refusal before anything changes; after
 * that it moves currency through Internal, grants through ServerEconomyFunctions and saves what it
 * altered. The purchased and claimed flags and the cleared weekly reward stop a second payout.
 * Achievement handlers use one index for both the player's list and the configured list, so the
 * two must keep the same order.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.TitleData;
using MockData.Utility;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;
using VDailyDeal = MockData.Various.DailyDeal;

/// <summary>Daily deals and store purchases, achievements and the weekly reward.</summary>
public static partial class Various
{
    /// <summary>
    /// Buys the deal in one slot: slot, flag, catalogue item and balance are checked, the price is
    /// taken, and then the item class decides what is granted.
    /// </summary>
    public static object? buyDailyDeal(Map? args)
    {
        int slotId = Args.Int(args, "slotId");
        var deals = Player.dailyDeals.dailyDeals;
        if (slotId < 0 || slotId >= deals.Length || deals[slotId] is not { } deal)
            return HandlerContext.Refuse($"No daily deal in slot {slotId}");
        if (deal.purchased) return HandlerContext.Refuse("Daily deal already purchased!");
        var item = UtilityFunctions.GetItemFromCatalog(deal.itemId);
        if (item == null) return HandlerContext.Refuse("Unable to find catalog item: " + deal.itemId);
        // A free deal skips the currency check and the payment. A priced deal without a currency
        // is charged in coins.
        if (deal.price != 0)
        {
            string cur = deal.priceCurrency ?? Tags.PLAYER_COIN_CURRENCY_CODE;
            if (!Internal.HasCurrency(cur) || Internal.GetBalance(cur) < deal.price)
                return HandlerContext.Refuse("Not enough currency to buy the daily deal");
            Internal.AddCurrency(cur, -deal.price);
        }

        LootBoxCloudReturnData? box = null;
        // Currency is credited directly and a loot box is opened at once, so neither goes through
        // the inventory branch; the box contents travel back in the answer.
        if (item.ItemClass == ItemClassConstants.VIRTUAL_CURRENCY)
        {
            Internal.AddCurrency(item.ItemId!, deal.quantity);
        }
        else if (item.ItemClass == ItemClassConstants.LOOTBOX)
        {
            box = ServerEconomyFunctions.openLootboxById(item.ItemId!);
        }
        else
        {
            var granted = ServerEconomyFunctions.GrantItemsToUser(item.ItemId!);
            if (granted.Count > 0)
            {
                var inst = granted[0];
                // A cosmetic is only marked as new. Other items add the deal's quantity to their
                // COUNT and get a start level if they have none, so buying 5 copies of a card that
                // has 7 makes 12.
                if (UtilityFunctions.Tag(item, Tags.COSMETIC_TAG_INDEX) == Tags.COSMETIC_TAG)
                {
                    inst.CustomData ??= new();
                    inst.CustomData["NOTIFICATION_NEW"] = "true";
                }
                else
                {
                    UtilityFunctions.AddToCardCount(deal.quantity, inst);
                    UtilityFunctions.AddInvItemLevel(inst, item);
                }
            }
            Inventory.Save();
        }
        // Set after the grant and saved with the deals, this flag makes the next call for the slot
        // end in a refusal.
        deal.purchased = true;
        Player.SaveDailyDeals();
        Internal.Save();
        return new JObject
        {
            ["dailyDealsData"] = UtilityFunctions.ToToken(Player.dailyDeals),
            ["lootbox"] = UtilityFunctions.ToToken(box),
        };
    }

    /// <summary>
    /// Sells a shop loot box. The item id is only the base name: the player's level picks the real
    /// box, so at level 7 the suffix "_d7" is added.
    /// </summary>
    public static object? purchaseStoreItem(Map? args)
    {
        var item = Args.Record<StoreItem>(args, "item");
        if (item.ItemId == null) return HandlerContext.Refuse("Store item without an id");
        var prices = item.VirtualCurrencyPrices;
        string? cur = null;
        long price = 0;
        // A gem price wins over a coin price when both are present. With neither, cur stays null
        // and the balance check and the charge are both skipped.
        if (prices?["GM"] != null) { cur = Tags.GEM_CURRENCY_CODE; price = (long)prices["GM"]!; }
        else if (prices?["CN"] != null) { cur = Tags.PLAYER_COIN_CURRENCY_CODE; price = (long)prices["CN"]!; }
        string boxId = UtilityFunctions.GetLooboxByLevel_Shop(item.ItemId);
        // The box is looked up before the charge, so the player doesn't pay for one that the
        // catalogue lacks.
        if (ServerEconomyFunctions.getLootboxFromCatalog(boxId) == null)
            return HandlerContext.Refuse("Lootbox " + boxId + " is missing from catalog");
        if (cur != null && Internal.GetBalance(cur) < price) return HandlerContext.Refuse("Not enough currency to buy " + item.ItemId);
        if (cur != null) Internal.AddCurrency(cur, -price);
        Internal.Save();
        var result = ServerEconomyFunctions.openLootboxById(boxId);
        return new JObject { ["lootboxResult"] = UtilityFunctions.ToToken(result) };
    }

    internal const string DailyDealStoreId = "items_for_daily_deals";

    // ---- achievements and the weekly reward ----

    public static object? addAchievementProgress(Map? args)
    {
        var list = InitializeFunctions.EnsureAchievementList();
        var data = Args.Token(args, "data") as JArray ?? throw new ArgumentException("Missing parameter \"data\"");
        foreach (var e in data)
        {
            int id = e.Value<int?>("id") ?? -1;
            int score = e.Value<int?>("score") ?? 0;
            if (id < 0 || id >= list.Count || id >= Config.achievements.Length) continue;
            var entry = list[id];
            entry.score += score;
            int required = Config.achievements[id].required;
            // The score stops at the target: 8 plus 5 with a target of 10 is stored as 10.
            // claimAchievementReward later needs at least that target.
            if (entry.score > required) entry.score = required;
        }
        Player.SaveAchievementData();
        return UtilityFunctions.ToToken(list);
    }

    /// <summary>Pays an achievement's gems once, and only when its score has reached the target.</summary>
    public static object? claimAchievementReward(Map? args)
    {
        int index = Args.Int(args, "index");
        var list = InitializeFunctions.EnsureAchievementList();
        if (index < 0 || index >= list.Count || index >= Config.achievements.Length)
            return HandlerContext.Refuse($"Achievement {index} does not exist");
        var conf = Config.achievements[index];
        if (list[index].claimed) return HandlerContext.Refuse("Achievement reward already claimed!");
        if (list[index].score < conf.required) return HandlerContext.Refuse("Achievement is not complete!");
        Internal.AddCurrency(Tags.GEM_CURRENCY_CODE, conf.reward);
        list[index].claimed = true;
        Player.SaveAchievementData();
        Internal.Save();
        return UtilityFunctions.ToToken(list);
    }

    /// <summary>
    /// Pays the waiting leaderboard reward and removes it, so a repeated call finds null and
    /// returns null without saving.
    /// </summary>
    public static object? claimWeeklyLeaderboardReward(Map? args)
    {
        var lb = Player.generalData.leaderboardData;
        if (lb.reward == null) return null;
        if (lb.reward.rewardId != null && Internal.HasCurrency(lb.reward.rewardId))
            Internal.AddCurrency(lb.reward.rewardId, lb.reward.quantity);
        lb.canClaim = false;
        lb.reward = null;
        Player.SaveGeneralData();
        Internal.Save();
        return UtilityFunctions.ToToken(lb);
    }

    /// <summary>
    /// Builds a coin deal with price 0, which buyDailyDeal hands out without payment. The quantity
    /// is drawn anew for each deal, starting from 50.
    /// </summary>
    internal static VDailyDeal FreeCoinDeal() => new()
    {
        itemId = Tags.PLAYER_COIN_CURRENCY_CODE,
        isCurrency = true,
        quantity = BackendServices.Random.Range(50, 100),
        price = 0,
        priceCurrency = Tags.PLAYER_COIN_CURRENCY_CODE,
    };
}
