namespace MockData;

using MockData.Functions;
using MockData.Various;
using Newtonsoft.Json.Linq;
using Stat = MockData.ServerInternalData.StatisticConstants;
using ItemInstance = Platform.Backend.ItemInstance;
using StatisticValue = Platform.Backend.StatisticValue;
using CatalogItem = Platform.Backend.CatalogItem;

/// <summary>
/// What the local backend hands to the client's data layer at start and on the emulated client calls.
/// The client side implements it; until it does, the values are only kept here.
/// </summary>
public interface IClientDataSink
{
    void SetStatistics(List<StatisticValue> statistics);
    void SetDisplayName(string name);
    void SetProgress(int level, int xp, int tutorialStep);
    /// <summary>Streak, weekly leaderboard and per-division trophies as JSON objects with the server's keys.</summary>
    void SetGeneralRecords(JObject currentStreak, JObject weeklyLeaderboard, JObject trophyPerDivision);
    void SetSharpShooter(JObject clientData);
    void SetInventory(List<ItemInstance> items);
    void SetVirtualCurrency(Dictionary<string, int> balances);
    void SetAccountInfo(UserAccountInfo info);
    /// <summary>The client's team as JSON (kicker map with boosterUsed), or null when it has none yet.</summary>
    JObject? GetTeamData();
    void SetTeamData(JObject team);
    void RequestVipPassRefresh();
    void DisplayNameChanged(string name);
}

/// <summary>The logic of the backend manager: start-up of the server state, start-up checks and emulated client calls.</summary>
public static class PlayfabManagerCore
{
    public const string DefaultPlayerName = "Ynybm#578320";
    public const string PrefPlayerName = "player_name";
    public const string PrefRemainingUsesFix = "BUGFIX_COSMETICS_REMAININGUSES";
    public const string PrefWeekNumber = "week_number";
    public const string PrefSeasonId = "SeasonId";

    public static IClientDataSink? Client { get; set; }

    [StaticReset]
    static void ResetStatics() => Client = null;

    /// <summary>The client catalogue text (items and bundles) for <see cref="GetCatalogItems"/>.</summary>
    public static string ItemCatalogJson()
    {
        var cfg = ServerInternalConfig.Local;
        return Json.Serialize(cfg.items.Concat(cfg.bundles).ToList());
    }

    /// <summary>Loads the state and runs the start-up checks; writes the first three client cache files. One commit for all of it.</summary>
    public static void OnSceneStart()
    {
        BackendState.EnsureConfig();
        StateFiles.EnsureRecovered();
        StateFiles.BeginTransaction();
        try
        {
            ServerPlayerData.Load();
            ServerInternalData.LoadInternalData();
            ServerPlayerInventory.Load();
            Client?.SetStatistics(RetrieveStatistics());
            Client?.SetDisplayName(PlayerPrefs.GetString(PrefPlayerName, DefaultPlayerName));
            if (PlayerPrefs.GetInt(PrefRemainingUsesFix, 0) == 0) FixRemainingUses();
            LoadGeneralData();
            ValidateLeaderboard();
            ValidateSeason();
            ValidateTeamLoadout();
            Client?.SetSharpShooter((JObject)UtilityFunctions.ToToken(ServerPlayerData.Local.ss_clientData));
        }
        catch
        {
            StateFiles.Abort();
            _pendingWeek = null;
            throw;
        }
        // Storage that cannot take the start's writes does not stop the game: it goes on with the state in
        // memory, and a week's roll-over counts as done only once written, so the next start makes it again.
        if (StateFiles.TryCommit("Starting the local backend") && _pendingWeek is int week) PlayerPrefs.SetInt(PrefWeekNumber, week);
        _pendingWeek = null;
        BackendState.MarkLoaded();
        SaveCacheFile(LoadPlayerInventory);
        SaveCacheFile(LoadVirtualCurrency);
        SaveCacheFile(LoadPlayerProfile);
    }

    // The three client caches of the start are copies: one that cannot be written is logged, and the login's
    // cache writer writes it again.
    static void SaveCacheFile(Action load)
    {
        try { load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("A client cache file of the start could not be written: " + e.Message);
        }
    }

    public static List<StatisticValue> RetrieveStatistics() =>
        ServerInternalData.Local.statistics.Select(s => new StatisticValue { StatisticName = s.Id, Version = (uint)Math.Max(0, s.version), Value = (int)s.value }).ToList();

    public static void FixRemainingUses()
    {
        foreach (var i in ServerPlayerInventory.Local.itemInstances)
            if (!i.RemainingUses.HasValue) i.RemainingUses = 1;
        PlayerPrefs.SetInt(PrefRemainingUsesFix, 1);
        ServerPlayerInventory.Local.Save();
    }

    static void LoadGeneralData()
    {
        // Every timed record counts from the server clock; it runs from here on, before the first time sync.
        Project.TimerManager.serverTime?.CancelTimer();
        Project.TimerManager.serverTime = new Project.TimerManager.MasterTimer(UtilityFunctions.GetUTCDate());
        var g = ServerPlayerData.Local.generalData;
        Client?.SetProgress(g.level, g.xp, g.tutorialStep);
        Client?.SetGeneralRecords(
            (JObject)UtilityFunctions.ToToken(g.currentStreak),
            (JObject)UtilityFunctions.ToToken(g.leaderboardData),
            (JObject)UtilityFunctions.ToToken(g.trophyData));
    }

    /// <summary>The week number used for the weekly leaderboard: weeks start on Monday 00:00 UTC.</summary>
    public static int CurrentWeek() => (int)((UtilityFunctions.GetUTCDate() + 3 * 86400L) / 604800L);

    public static void ValidateLeaderboard()
    {
        int week = CurrentWeek();
        int previous = PlayerPrefs.GetInt(PrefWeekNumber, -1);
        var internalData = ServerInternalData.Local;
        if (previous < 0)
        {
            PlayerPrefs.SetInt(PrefWeekNumber, week);
            internalData.RegenerateNames();
            return;
        }
        if (previous >= week)
        {
            // Same week: the preference only changes (and is written) when the clock went back.
            if (previous != week) PlayerPrefs.SetInt(PrefWeekNumber, week);
            internalData.LoadNames();
            return;
        }
        int wins = (int)internalData.GetStatistic(Stat.WeeklyWins);
        int placement = internalData.leaderboards.TryGetValue(Stat.WeeklyWins, out var lb) ? lb.GetPlayerPlacement(wins) : int.MaxValue;
        var g = ServerPlayerData.Local.generalData;
        foreach (var row in ServerInternalConfig.Local.weeklyRewards)
        {
            if (row.rankRange.Length < 2 || placement < row.rankRange[0] || placement >= row.rankRange[1]) continue;
            g.leaderboardData = new WeeklyLeaderboardData
            {
                canClaim = true, position = placement, statValue = wins,
                reward = new Utility.Reward(row.rewardId, row.quantity), version = previous,
            };
        }
        ServerPlayerData.Local.SaveGeneralData();
        // The reset is saved with the reward, in the same commit: a crash cannot carry last week's wins over.
        if (internalData.Statistics.TryGetValue(Stat.WeeklyWins, out var stat)) stat.value = 0;
        internalData.Save();
        internalData.RegenerateNames();
        // The week counts as rolled over only once the state above is written (after the start's commit).
        if (StateFiles.InTransaction) _pendingWeek = week;
        else PlayerPrefs.SetInt(PrefWeekNumber, week);
    }

    static int? _pendingWeek;

    public static void ValidateSeason()
    {
        var now = DateTimeOffset.FromUnixTimeSeconds(UtilityFunctions.GetUTCDate()).UtcDateTime;
        int current = now.Year * 100 + now.Month;
        int stored = PlayerPrefs.GetInt(PrefSeasonId, -1);
        if (stored == -1) return;
        if (stored < current)
        {
            PlayerPrefs.SetInt(PrefSeasonId, current);
            Client?.RequestVipPassRefresh();
        }
    }

    public static void ValidateTeamLoadout()
    {
        var team = Client?.GetTeamData();
        if (team?["kickerData"] is not JObject kickers) return;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        bool changed = false;
        foreach (var p in kickers.Properties())
        {
            if (p.Value is not JObject k) continue;
            string? booster = k["boosterUsed"]?.Type == JTokenType.String ? (string?)k["boosterUsed"] : null;
            if (string.IsNullOrEmpty(booster)) continue;
            counts[booster] = counts.TryGetValue(booster, out var c) ? c + 1 : 1;
            var item = ServerPlayerInventory.Local.GetItemByItemId(booster);
            if (item?.RemainingUses is int uses && uses < counts[booster]) { k["boosterUsed"] = ""; changed = true; }
        }
        if (changed) Client?.SetTeamData(team);
    }

    /// <summary>Copies of the server's items (the client never holds the server's own objects).</summary>
    public static List<ItemInstance> GetItems() => CopyItems(out _);

    static List<ItemInstance> CopyItems(out string json)
    {
        json = Json.Serialize(ServerPlayerInventory.Local.itemInstances);
        return Json.Deserialize<List<ItemInstance>>(json) ?? new();
    }

    public static Dictionary<string, int> Balances() => new()
    {
        ["CN"] = (int)ServerInternalData.Local.Coins,
        ["GM"] = (int)ServerInternalData.Local.Gems,
    };

    public static void LoadPlayerInventory()
    {
        var items = CopyItems(out string json);
        Client?.SetInventory(items);
        StateFiles.Save(StateFiles.DataDir, "PLAYER_INVENTORY", () => json);
    }

    public static void LoadVirtualCurrency()
    {
        var b = Balances();
        Client?.SetVirtualCurrency(b);
        StateFiles.Save(StateFiles.DataDir, "VIRTUAL_CURRENCY", () => Json.Serialize(b));
    }

    public static void LoadPlayerProfile()
    {
        string name = PlayerPrefs.GetString(PrefPlayerName, DefaultPlayerName);
        var info = new UserAccountInfo { PlayFabId = name, TitleInfo = new UserTitleInfo { DisplayName = name } };
        Client?.SetAccountInfo(info);
        StateFiles.Save(StateFiles.DataDir, "ACCOUNT_INFO", () => Json.Serialize(info));
    }

    public static void GetUserInventory()
    {
        Client?.SetInventory(GetItems());
        Client?.SetVirtualCurrency(Balances());
    }

    public static void GetCatalogItems(Action<List<CatalogItem>>? onGet)
    {
        if (onGet == null) return;
        onGet(Json.Deserialize<List<CatalogItem>>(ItemCatalogJson()) ?? new());
    }

    /// <summary>
    /// The coin refill of a broke player: granted and saved only while the coins are below the lowest entry fee a
    /// division asks, refused (false) otherwise, so the free coins cannot be taken again and again.
    /// </summary>
    public static bool BankruptcyRefill(int amount)
    {
        BackendState.EnsureLoaded();
        var internalData = ServerInternalData.Local;
        var divisions = ServerInternalConfig.Local.divisionDatas.divisions;
        long lowestFee = divisions.Count > 0 ? divisions.Min(d => (long)d.entryFee) : 0;
        if (amount <= 0 || internalData.Coins >= lowestFee)
        {
            Debug.LogWarning($"Refused the coin refill: {internalData.Coins} coins, the lowest entry fee is {lowestFee}");
            return false;
        }
        internalData.AddCurrency("CN", amount);
        return true;
    }

    /// <summary>
    /// Buys a catalogue item (bundle, the VIP pass) with a virtual currency. Refused (false) when the balance
    /// does not cover the price; the purchase and its effects are saved together.
    /// </summary>
    public static bool PurchaseItem(string itemId, int price, string currency)
    {
        BackendState.EnsureLoaded();
        var internalData = ServerInternalData.Local;
        // A negative price would grant the currency, and an unknown code has no balance to take it from.
        if (price < 0 || !internalData.HasCurrency(currency))
        {
            Debug.LogError($"Refused to buy {itemId} for {price} {currency}");
            return false;
        }
        if (internalData.GetBalance(currency) < price)
        {
            Debug.LogError("Not enough currency to buy " + itemId);
            return false;
        }
        var item = UtilityFunctions.GetItemFromCatalog(itemId);
        StateFiles.BeginTransaction();
        try
        {
            internalData.AddCurrency(currency, -price);
            var inv = ServerPlayerInventory.Local;
            if (item?.Bundle != null)
            {
                var first = item.Bundle.BundledItems?.FirstOrDefault();
                if (first != null)
                {
                    int qty = 1;
                    if (item.CustomData != null && Json.TryDeserialize<Dictionary<string, string>>(item.CustomData, out var cd)
                        && cd != null && cd.TryGetValue("QUANTITY", out var q)) int.TryParse(q, out qty);
                    var inst = inv.CreateItem(first, qty, true);
                    if (inst != null) inv.AddItems(new[] { inst }, true);
                }
                foreach (var kv in item.Bundle.BundledVirtualCurrencies ?? new Dictionary<string, uint>())
                    internalData.AddCurrency(kv.Key, kv.Value);
                internalData.Save();
            }
            else if (itemId == "vip_pass")
            {
                var now = DateTimeOffset.FromUnixTimeSeconds(UtilityFunctions.GetUTCDate()).UtcDateTime;
                var next = new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1);
                ServerPlayerData.Local.generalData.vipPass = new VipPass
                {
                    active = true, nextSeasonDate = new DateTimeOffset(next).ToUnixTimeSeconds(), seasonId = 0,
                };
                var pass = inv.CreateItem("vip_pass", 1, false);
                if (pass != null) { inv.AddItem(pass); inv.Save(); }
                ServerPlayerData.Local.SaveGeneralData();
            }
            internalData.Save();
            StateFiles.Commit();
        }
        catch
        {
            StateFiles.Abort();
            BackendState.ReloadAfterFailure();
            throw;
        }
        Client?.SetVirtualCurrency(Balances());
        if (itemId == "vip_pass") Client?.SetInventory(GetItems());
        return true;
    }

    public static void SetPlayerName(string name)
    {
        Client?.DisplayNameChanged(name);
        PlayerPrefs.SetString(PrefPlayerName, name);
        PlayerPrefs.Save();
    }

    public static void LoadTeamLoadout()
    {
        var t = ServerPlayerData.Local.teamLoadOut;
        Client?.SetTeamData(new JObject
        {
            ["teamName"] = t.teamName, ["captain"] = t.captain, ["kickerKitUsed"] = t.kickerKitUsed,
            ["goalkeeperKitUsed"] = t.goalKeeperKitUsed, ["kickerData"] = UtilityFunctions.ToToken(t.kickerData),
        });
    }
}
