/*
 * Answers the client's loading requests by turning server config and the local player's records
 * into JSON. Some reads also write: achievements are padded to the configured count, daily deals
 * are rerolled when due, and several season getters let SeasonFunctions roll the season over or
 * recount its days before saving. The longest path is getDailyDeals, which expands the deals store
 * into a pool of catalog items, splits it by ownership, draws one weighted drop per open slot and
 * has MakeDeal turn that drop into an offer. The box test used there, IsBoxFamilyOrContainer, also
 * serves the spin wheel.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.TitleData;
using MockData.Utility;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;
using VAchievement = MockData.Various.AchievementData;
using VDailyDeal = MockData.Various.DailyDeal;
using ItemInstance = Platform.Backend.ItemInstance;
using CatalogItem = Platform.Backend.CatalogItem;
using CatalogItemContainerInfo = Platform.Backend.CatalogItemContainerInfo;

/// <summary>The getters the client calls while it loads its initial data.</summary>
public static class InitializeFunctions
{
    /// <summary>
    /// These properties read Local again on each use, so nothing here holds on to an older instance
    /// if Local is replaced.
    /// </summary>
    static ServerPlayerData Player => ServerPlayerData.Local;
    static ServerPlayerInventory Inventory => ServerPlayerInventory.Local;
    static ServerInternalConfig Config => ServerInternalConfig.Local;

    public static object? getTitleInternalData(Map? args) => new JObject
    {
        ["DIVISION_DATA_V2"] = UtilityFunctions.ToToken(Config.divisionDatas.divisions),
        ["KICKER_EQUIPABLES"] = UtilityFunctions.ToToken(Config.kickerEquipables),
        ["CUSTOMIZE_TEAM_ORDER"] = UtilityFunctions.ToToken(Config.customizeKickerOrder),
        ["ACHIEVEMENT_DATA_V2"] = UtilityFunctions.ToToken(Config.achievements),
        ["SPIN_DATA"] = UtilityFunctions.ToToken(Config.spinWheelData),
        ["LEVELING_DATA_V2"] = UtilityFunctions.ToToken(Config.levelingData),
        ["WEEKLY_LEADERBOARD"] = UtilityFunctions.ToToken(Config.weeklyRewards),
        ["TOURNAMENT_DATA"] = UtilityFunctions.ToToken(Config.tournamentData),
        ["TOURNAMENT_REWARD_DATA"] = UtilityFunctions.ToToken(Config.tournamentRewardDatas),
        ["SHARPSHOOTER_DATA"] = UtilityFunctions.ToToken(Config.sharpShooter),
    };

    /// <summary>
    /// The time is in Unix seconds, sent as text rather than as a number.
    /// </summary>
    public static object? clientSyncTime(Map? args) => UtilityFunctions.GetUTCDate().ToString();

    public static object? getStoreData(Map? args)
    {
        var list = new JArray();
        foreach (var s in Config.stores)
        {
            // Prices and metadata are deep-cloned so that the reply owns its JSON and cannot alter
            // the shared config; a missing value goes out as an empty object, not null.
            var items = new JArray();
            foreach (var i in s.Store)
                items.Add(new JObject
                {
                    ["ItemId"] = i.ItemId,
                    ["CustomData"] = i.CustomData,
                    ["VirtualCurrencyPrices"] = i.VirtualCurrencyPrices?.DeepClone() ?? new JObject(),
                });
            list.Add(new JObject
            {
                ["storeId"] = s.StoreId,
                ["displayName"] = s.MarketingData?.DisplayName,
                ["customData"] = s.MarketingData?.Metadata?.DeepClone() ?? new JObject(),
                ["storeItems"] = items,
            });
        }
        return new JObject { ["storeList"] = list };
    }

    /// <summary>
    /// Pads the stored list with blank entries until it has one per configured achievement, so that
    /// it can be indexed by config position. It never shortens the list, and it returns the
    /// player's own list unsaved: the caller has to save.
    /// </summary>
    internal static List<VAchievement> EnsureAchievementList()
    {
        var list = Player.achievementData.achievements;
        while (list.Count < Config.achievements.Length) list.Add(new VAchievement());
        return list;
    }

    public static object? getAchievementClientData(Map? args)
    {
        var list = EnsureAchievementList();
        Player.SaveAchievementData();
        return UtilityFunctions.ToToken(list);
    }

    public static object? getLootBoxData(Map? args) => Various.getLootBoxData();

    // ---- daily deals ----

    public static object? getDailyDeals(Map? args)
    {
        var section = Player.dailyDeals;
        var conf = Config.dailyDeals;
        int level = Player.generalData.level;
        // At level 0, or without a deals config, the stored section goes back unchanged and
        // nothing is rolled or saved.
        if (level == 0 || conf == null) return UtilityFunctions.ToToken(section);
        long now = UtilityFunctions.GetUTCDate();
        // Seconds until the current set runs out. A start date of 0 or less means no set was made
        // yet and counts as expired.
        long timeLeft = section.startedDate <= 0 ? 0 : section.startedDate + conf.waitingTime - now;
        int slots = conf.slots.Length;
        var stored = section.dailyDeals ?? new VDailyDeal?[6];
        int unlocked = conf.slots.Count(s => s.level <= level);
        int filled = 0;
        // Bounded by both lengths, because the stored array can be shorter or longer than the
        // configured slot row.
        for (int i = 0; i < slots && i < stored.Length; i++) if (stored[i] != null) filled++;
        // With time left and a deal in as many slots as the level opens, only the countdown is
        // refreshed. A level-up raises unlocked above filled, so the code goes on to fill the new
        // slot even though time remains.
        if (unlocked == filled && timeLeft >= 1)
        {
            section.remainingTime = section.startedDate + conf.waitingTime - now;
            Player.SaveDailyDeals();
            return UtilityFunctions.ToToken(section);
        }

        // Candidate pool from the deals store.
        var pool = new List<CatalogItem>();
        var tables = new List<string>();
        var bundles = new List<CatalogItem>();
        var containers = new List<Container>();
        if (Config.Stores.TryGetValue(Various.DailyDealStoreId, out var store))
        {
            foreach (var si in store.Store)
            {
                // The first match decides how an id is treated: plain item, drop table, box, then
                // bundle. Ids that match none are dropped. Tables, boxes and bundles are only
                // collected here and expanded after the loop.
                string? id = si.ItemId;
                if (id == null) continue;
                if (Config.Items.TryGetValue(id, out var cat)) pool.Add(cat);
                else if (Config.dropTableData.DropTables.ContainsKey(id)) tables.Add(id);
                else if (IsBoxFamilyOrContainer(id))
                {
                    var c = ServerEconomyFunctions.getLootboxFromCatalog(UtilityFunctions.GetLootboxByLevel(id, -1));
                    if (c != null) containers.Add(c);
                }
                else if (Config.Bundles.TryGetValue(id, out var b)) bundles.Add(b);
            }
        }
        // A bundle is represented by the items of its result tables; the bundle itself does not
        // enter the pool.
        foreach (var b in bundles)
            foreach (var t in b.Bundle?.BundledResultTables ?? new List<string>())
                AddLeaves(t, pool);
        foreach (var t in tables) AddLeaves(t, pool);
        // Boxes are copied into the catalog item shape so that MakeDeal can filter them by tags
        // and class like the rest of the pool.
        foreach (var c in containers)
            pool.Add(new CatalogItem
            {
                ItemId = c.itemId, ItemClass = c.itemClass, Tags = c.tags.ToList(), DisplayName = c.displayName, CustomData = c.customData,
                Container = new CatalogItemContainerInfo
                {
                    KeyItemId = c.container?.KeyItemId,
                    ItemContents = c.container?.ItemContents?.ToList(),
                    ResultTableContents = c.container?.ResultTableContents?.ToList(),
                },
            });

        var owned = new List<ItemInstance>();
        var notOwned = new List<CatalogItem>();
        // Ownership is split once for all slots, since MakeDeal draws cards from what the player
        // has and cosmetics from what is missing. An item that entered the pool twice stays listed
        // twice and so has two chances in a draw.
        foreach (var a in pool)
        {
            var inst = Inventory.GetItemByItemId(a.ItemId);
            if (inst != null) owned.Add(inst); else notOwned.Add(a);
        }

        var fresh = new VDailyDeal?[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = conf.slots[i];
            // While the set is still running, existing deals are carried over, including their
            // purchased state, and only empty slots are rolled.
            if (timeLeft > 0 && i < stored.Length && stored[i] != null) { fresh[i] = stored[i]; continue; }
            // Locked slots stay null, which lets the count of filled slots equal the count of
            // unlocked ones on the next call.
            if (slot.level > level) { fresh[i] = null; continue; }

            // Weighted draw: the first drop whose running total reaches v wins. With weights 10,
            // 30 and 60 and a random value of 0.35, v is 35, the running totals are 10 and then
            // 40, and index 1 is chosen.
            int total = slot.drops.Sum(d => d?.weight ?? 0);
            float v = BackendServices.Random.Value() * total;
            int chosen = 0, running = 0;
            for (int k = 0; k < slot.drops.Length; k++)
            {
                // A null entry met before the draw settles ends the whole call with a diagnostic
                // object. Nothing has been written to the section by then, so the stored deals
                // stay as they were.
                if (slot.drops[k] == null)
                    return new JObject { ["dailyDealsServer"] = UtilityFunctions.ToToken(slot), ["dropTypeIndex"] = k, ["rng"] = v, ["dropProb"] = running };
                running += slot.drops[k]!.weight;
                if (running >= v) { chosen = k; break; }
            }
            // A slot without drops has nothing to draw from and gets the free coin deal instead.
            var drop = slot.drops.Length > 0 ? slot.drops[chosen] : null;
            if (drop == null) { fresh[i] = Various.FreeCoinDeal(); continue; }
            fresh[i] = MakeDeal(drop, pool, owned, notOwned, level);
        }

        // The first set starts at the beginning of the UTC day, later ones when they are made.
        section.startedDate = section.startedDate <= 0 ? now - ((now - section.startedDate) % 86400) : now;
        // For a first set with startedDate 0 made at 200000, 200000 % 86400 is 27200, so the start
        // is 172800 and 27200 seconds of the waiting time are already used up.
        section.remainingTime = section.startedDate + conf.waitingTime - now;
        section.dailyDeals = fresh;
        Player.SaveDailyDeals();
        return UtilityFunctions.ToToken(section);
    }

    /// <summary>
    /// Adds the items a drop table can lead to. Ids without an entry in Items are skipped, and
    /// duplicates are not removed.
    /// </summary>
    static void AddLeaves(string table, List<CatalogItem> pool)
    {
        foreach (var id in UtilityFunctions.GetAllDropTableItems(table, null))
            if (Config.Items.TryGetValue(id, out var cat)) pool.Add(cat);
    }

    /// <summary>
    /// A box family has no container under its own name, only tiered ones, so "x" is recognised by
    /// the existence of "x_d1".
    /// </summary>
    internal static bool IsBoxFamilyOrContainer(string id) =>
        Config.containerData.Containers.ContainsKey(id) || Config.containerData.Containers.ContainsKey(id + "_d1");

    static readonly string[] CardCondition = { Tags.CARD_TAG };
    static readonly string[] CosmeticCondition = { Tags.COSMETIC_TAG };
    static readonly string[] EpicCardCondition = { Tags.CARD_TAG, RarityTagsContstants.EPIC };

    /// <summary>
    /// Turns a drawn drop into an offer: its tags select the candidates, one is picked at random,
    /// and quantity and price follow from the drop's ranges. It reads the lists but does not change
    /// them, as they are shared by all slots.
    /// </summary>
    static VDailyDeal MakeDeal(DailyDealDrop drop, List<CatalogItem> pool, List<ItemInstance> owned, List<CatalogItem> notOwned, int level)
    {
        var rnd = BackendServices.Random;
        string kind = UtilityFunctions.CompareTags(drop.itemTags, CardCondition) ? "card"
            : UtilityFunctions.CompareTags(drop.itemTags, CosmeticCondition) ? "cosmetic" : "other";
        List<CatalogItem> candidates;
        CatalogItem? CatOf(ItemInstance i) => Config.Items.TryGetValue(i.ItemId ?? "", out var c) ? c : null;
        // Card deals offer only cards the player already owns, looked up again in the catalog
        // because the tags are compared on the catalog entry.
        if (kind == "card")
            candidates = owned.Select(CatOf).Where(c => c != null && UtilityFunctions.CompareTags(c.Tags, drop.itemTags)).Cast<CatalogItem>().ToList();
        else if (kind == "cosmetic")
        {
            candidates = notOwned.Where(c => UtilityFunctions.CompareTags(c.Tags, drop.itemTags)).ToList();
            // When no matching cosmetic is left to own, the slot falls back to epic cards the
            // player has. If there are none of those either, the empty list leads to the free coin
            // deal below.
            if (candidates.Count == 0 && owned.Count > 0)
                candidates = owned.Select(CatOf).Where(c => c != null && UtilityFunctions.CompareTags(c.Tags, EpicCardCondition)).Cast<CatalogItem>().ToList();
        }
        else candidates = pool.Where(c => UtilityFunctions.CompareTags(c.Tags, drop.itemTags)).ToList();

        if (candidates.Count == 0) return Various.FreeCoinDeal();
        var pick = candidates[rnd.Range(0, candidates.Count)];
        var deal = new VDailyDeal { purchased = false, priceCurrency = drop.priceCurrency };
        if (pick.ItemClass == ItemClassConstants.VIRTUAL_CURRENCY) { deal.itemId = pick.ItemId; deal.isCurrency = true; }
        else if (pick.ItemClass == ItemClassConstants.LOOTBOX)
        {
            // A family gets the tier of the player's level; a tiered box id stays as it is.
            deal.itemId = Config.containerData.Containers.ContainsKey(pick.ItemId ?? "") ? pick.ItemId : UtilityFunctions.GetLootboxByLevel(pick.ItemId!, level);
            deal.isCurrency = false;
        }
        else { deal.itemId = pick.ItemId; deal.isCurrency = false; }

        if (drop.quantity.Length >= 2)
        {
            // The price moves in a straight line with the drawn quantity. For quantities 10 to 20
            // and prices 100 to 200, each unit adds 10, so a quantity of 14 costs 140. Equal
            // bounds take the first price, which avoids dividing by zero.
            int q0 = drop.quantity[0], q1 = drop.quantity[1];
            deal.quantity = rnd.Range(q0, q1);
            if (drop.price.Length >= 2)
                deal.price = q1 == q0 ? drop.price[0] : drop.price[0] + ((drop.price[1] - drop.price[0]) / (q1 - q0)) * (deal.quantity - q0);
            else deal.price = drop.price.Length > 0 ? drop.price[0] : 0;
        }
        else
        {
            // Without a quantity range there is nothing to interpolate: the first quantity and
            // price apply, or 1 and 0 if the arrays are empty.
            deal.quantity = drop.quantity.Length > 0 ? drop.quantity[0] : 1;
            deal.price = drop.price.Length > 0 ? drop.price[0] : 0;
        }
        return deal;
    }

    // ---- season getters ----

    public static object? getVIPPass(Map? args)
    {
        // Runs before the read so that a pass whose season has ended is returned as inactive.
        SeasonFunctions.Rollover();
        Player.SaveGeneralData();
        return UtilityFunctions.ToToken(Player.generalData.vipPass);
    }

    public static object? getSeasonData(Map? args) => UtilityFunctions.ToToken(SeasonFunctions.PlayerSeason());

    public static object? getSeasonClientData(Map? args)
    {
        SeasonFunctions.UpdateDays();
        Player.SaveSeasonData();
        return UtilityFunctions.ToToken(Player.seasonClientData);
    }

    public static object? getSeasonRewardData(Map? args) => UtilityFunctions.ToToken(SeasonFunctions.RewardDataForPlayer());

    public static object? getAllSeasonData(Map? args)
    {
        // Order matters: Rollover may set a new nextSeasonDate, and UpdateDays derives the current
        // day from it. Together they touch both the season and the general record, so both are
        // saved.
        SeasonFunctions.Rollover();
        SeasonFunctions.UpdateDays();
        var reward = SeasonFunctions.RewardDataForPlayer();
        var season = SeasonFunctions.PlayerSeason();
        Player.SaveSeasonData();
        Player.SaveGeneralData();
        return new JObject
        {
            ["client_vipResult"] = UtilityFunctions.ToToken(Player.generalData.vipPass),
            ["client_seasonDataResult"] = UtilityFunctions.ToToken(Player.seasonClientData),
            ["title_rewardResult"] = UtilityFunctions.ToToken(reward),
            ["title_seasonDataResult"] = UtilityFunctions.ToToken(season),
        };
    }
}
