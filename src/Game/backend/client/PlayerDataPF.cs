/*
 * Holds one shared static cache of account, balances, inventory and progress, with queries that
 * answer from it without a backend call. The static constructor fills in start values before first
 * use and then installs LocalBackendLink; ResetStatics restores the same values without installing
 * again. ProcessUserReadOnlyData swaps in a received dictionary and parses it into typed fields.
 * Coins, Gems and ChangeCurrencyLocal clamp a balance and then call BridgePF.CurrencyChange, so
 * code writing to virtualCurrency directly skips both steps. Lookups differ on a miss: some throw,
 * others return null or false.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.Backend;

/// <summary>
/// The player's backend state as last received, for the whole run: every screen reads these members.
/// The operations that refresh them live in the other PlayerDataPF files.
/// </summary>
public static partial class PlayerDataPF
{
    public const string DefaultPlayerId = "Ynybm#578320";
    public const string PrefPlayerName = "player_name";

    public static UserAccountInfo accountInfo = null!;
    public static PlayerProfileModel playerProfile = null!;
    public static string PlayerId = "";
    public static Sprite? avatarSprite;
    public static int userLevel;
    public static TrophyData trophyData = null!;
    public static int userXp;
    public static int tutorial;
    public static string?[] teamOrder = null!;
    public static Dictionary<string, int> virtualCurrency = null!;
    public static List<ItemInstance> playerInventory = null!;
    public static List<string> oldPlayerInventory = null!;
    public static Dictionary<string, UserDataRecord> playerData = null!;
    public static LootBoxesInventoryData lootBoxesInventoryData = null!;
    public static DailyDealData? dailyDealsInventoryData;
    public static TeamData teamData = null!;
    public static SeasonClientData seasonClientData = null!;
    public static VIPPass? vipPass;
    public static List<AchievementClientData> achievementClientData = null!;
    public static SpinClientData? spinClientData;
    public static StreakData currentStreak = null!;
    public static List<StatisticValue>? playerStatistics;
    public static SpecialOfferClient specialOfferClient = null!;
    public static WeeklyLeaderboardClientData weeklyLeaderboardClientData = null!;
    public static TournamentDataClasses.ClientData tournamentClientData = null!;
    public static SSData.ClientData ssClientData = null!;
    public static DailyChallengesData dailyChallengesData = null!;
    public static SponsorshipsClient? sponsorshipsClient;
    public static string profileBorder = "";
    public static AuthData? authData;
    public static bool devAcc;
    public static bool isSpender;

    static PlayerDataPF()
    {
        // Start values come first, so the fields declared with null! hold objects by the time
        // Install runs.
        InitStartValues();
        LocalBackendLink.Install();
    }

    static void InitStartValues()
    {
        // The saved name, or the default id when none is saved, goes into both the account and the
        // profile, so the two agree before any backend answer.
        string name = PlayerPrefs.GetString(PrefPlayerName, DefaultPlayerId);
        accountInfo = new UserAccountInfo { PlayFabId = DefaultPlayerId, TitleInfo = new UserTitleInfo { DisplayName = name } };
        playerProfile = new PlayerProfileModel { DisplayName = name };
        PlayerId = "";
        avatarSprite = null;
        // Level 0 lies outside the loot-box tables in ToolkitPF, which cover 1 to 16, so those
        // lookups throw until a real level is stored.
        userLevel = 0;
        trophyData = new TrophyData();
        userXp = 0;
        tutorial = 0;
        teamOrder = new string?[4];
        // With no keys yet, Coins and Gems read 0, but ChangeCurrencyLocal throws until the
        // currency has an entry.
        virtualCurrency = new Dictionary<string, int>();
        s_onTheWay.Clear();
        lastMatchCoins = null;
        lastFeePaid = null;
        playerInventory = new List<ItemInstance>();
        oldPlayerInventory = new List<string>();
        playerData = new Dictionary<string, UserDataRecord>();
        lootBoxesInventoryData = new LootBoxesInventoryData();
        dailyDealsInventoryData = null;
        teamData = new TeamData();
        seasonClientData = new SeasonClientData();
        vipPass = null;
        achievementClientData = new List<AchievementClientData>();
        spinClientData = null;
        currentStreak = new StreakData();
        // Null means no statistics have been received; FindStatistic then throws just as it does
        // for an unknown name.
        playerStatistics = null;
        specialOfferClient = new SpecialOfferClient();
        weeklyLeaderboardClientData = new WeeklyLeaderboardClientData();
        tournamentClientData = new TournamentDataClasses.ClientData();
        ssClientData = new SSData.ClientData();
        dailyChallengesData = new DailyChallengesData();
        sponsorshipsClient = null;
        profileBorder = "";
        authData = null;
        devAcc = false;
        isSpender = false;
    }

    /// <summary>Puts every member back to its start value.</summary>
    [StaticReset]
    static void ResetStatics() => InitStartValues();

    // ---- properties and local queries ----

    public static int Coins
    {
        get => virtualCurrency.TryGetValue(GameConstants.COIN_CURRENCY_CODE, out var v) ? v : 0;
        // Assigning creates the entry if it is missing, and CurrencyChange is called even when the
        // balance stays the same.
        set { virtualCurrency[GameConstants.COIN_CURRENCY_CODE] = ClampBalance(GameConstants.COIN_CURRENCY_CODE, value); BridgePF.CurrencyChange(); }
    }

    public static int Gems
    {
        get => virtualCurrency.TryGetValue(GameConstants.GEM_CURRENCY_CODE, out var v) ? v : 0;
        set { virtualCurrency[GameConstants.GEM_CURRENCY_CODE] = ClampBalance(GameConstants.GEM_CURRENCY_CODE, value); BridgePF.CurrencyChange(); }
    }

    /// <summary>A balance never goes below zero: a larger charge empties it and is logged.</summary>
    static int ClampBalance(string key, long value)
    {
        // The long parameter lets a sum beyond the int range arrive intact and be capped:
        // 2,147,483,000 plus 1,000 is stored as 2,147,483,647 instead of wrapping to a negative
        // number.
        if (value >= 0) return value > int.MaxValue ? int.MaxValue : (int)value;
        Debug.LogWarning("Currency changer: " + key + " would go below 0; kept at 0.");
        return 0;
    }

    /// <summary>
    /// With adding true, the amount is a difference and may be negative: a balance of 100 changed
    /// by -150 gives -50, which is stored as 0. With adding false, a non-zero amount replaces the
    /// balance. The stored balance is returned, so callers see the clamped figure.
    /// </summary>
    public static int ChangeCurrencyLocal(string currencyKey, int ammount, bool adding)
    {
        if (ammount < 0 && !adding)
            throw new InvalidOperationException("Currency changer error! You cannot change currency to a negative value.");
        // Unlike the Coins and Gems setters, this refuses an unknown currency, so a mistyped key
        // cannot create a new balance.
        if (!virtualCurrency.ContainsKey(currencyKey))
            throw new InvalidOperationException("Currency changer error! Invalid key " + currencyKey + "!");
        if (ammount != 0)
        {
            // The cast comes before the addition; adding two ints first could overflow before
            // ClampBalance sees the sum.
            long next = adding ? (long)virtualCurrency[currencyKey] + ammount : ammount;
            virtualCurrency[currencyKey] = ClampBalance(currencyKey, next);
            BridgePF.CurrencyChange();
        }
        return virtualCurrency[currencyKey];
    }

    public static bool TutorialComplete => tutorial >= GameConstants.TUTORIAL_END;

    /// <summary>
    /// A missing profile or tag list counts as not registered, and null tags within the list are
    /// skipped.
    /// </summary>
    public static bool IsRegistered =>
        playerProfile?.Tags != null && playerProfile.Tags.Any(t => t?.TagValue == GameConstants.PlayerTags.REGISTERED);

    /// <summary>
    /// Returns 1 when there are no tags or none that match, 2 when the part-one tag is met, and 0
    /// when the registered tag is met. The first match in list order decides if both are present.
    /// </summary>
    public static int GetNextRegistrationStep()
    {
        var tags = playerProfile?.Tags;
        if (tags == null || tags.Count == 0) return 1;
        string registering = GameConstants.PlayerTags.PLAYER_TAG_REG_PART_1;
        string registered = GameConstants.PlayerTags.REGISTERED;
        foreach (var t in tags)
        {
            if (t?.TagValue == registering) return 2;
            if (t?.TagValue == registered) return 0;
        }
        return 1;
    }

    /// <summary>
    /// Never returns null: an empty name throws ArgumentException, and a statistic that is absent
    /// throws InvalidOperationException.
    /// </summary>
    public static StatisticValue FindStatistic(GameConstants.StatisticName name)
    {
        if (string.IsNullOrEmpty(name?.Value)) throw new ArgumentException("Invalid Input!");
        var found = playerStatistics?.FirstOrDefault(s => s?.StatisticName == name.Value);
        return found ?? throw new InvalidOperationException("Output not found!");
    }

    /// <summary>
    /// Returns the first entry with this item id, or null with a logged warning. Use PLayerHasItem
    /// when absence is normal, as it logs nothing.
    /// </summary>
    public static ItemInstance? GetItemFromInventory(string itemID)
    {
        if (itemID == null) throw new ArgumentNullException(nameof(itemID), "Invalid Input!");
        var item = playerInventory.FirstOrDefault(i => i?.ItemId == itemID);
        if (item == null) Debug.LogWarning("Unable to get item " + itemID + " from inventory!");
        return item;
    }

    public static bool PLayerHasItem(string itemID)
    {
        if (itemID == null) throw new ArgumentNullException(nameof(itemID), "Invalid Input!");
        return playerInventory.Any(i => i?.ItemId == itemID);
    }

    /// <summary>
    /// Throws instead of returning a default level. An entry made by AddItemToInventory has no
    /// custom data, so asking for its level ends in KeyNotFoundException; text that is not a whole
    /// number ends in FormatException.
    /// </summary>
    public static int GetItemLevel(string itemId)
    {
        if (itemId == null) throw new ArgumentNullException(nameof(itemId), "Invalid input!");
        try
        {
            var item = GetItemFromInventory(itemId) ?? throw new InvalidOperationException("Item " + itemId + " is not in player's inventory.");
            var data = item.CustomData ?? throw new KeyNotFoundException("Item " + itemId + " has no custom data.");
            return int.Parse(data[ToolkitPF.LevelKey], CultureInfo.InvariantCulture);
        }
        catch (ArrayTypeMismatchException)
        {
            throw new InvalidOperationException("Error when trying to get level of an item " + itemId);
        }
    }

    public static bool UpgradeReadyCheck(string itemId)
    {
        var item = playerInventory.FirstOrDefault(i => i?.ItemId == itemId)
            ?? throw new InvalidOperationException("Item " + itemId + " is not in player's inventory.");
        // A card without a table gets an empty one, so the range check below answers false for
        // whatever level it has.
        var counts = GameDataPF.cardCustomData[itemId].nextLevelCardCount ?? Array.Empty<int>();
        var data = item.CustomData ?? new Dictionary<string, string>();
        long level = long.Parse(data[ToolkitPF.LevelKey], CultureInfo.InvariantCulture);
        // The current level indexes the table of required copies. With {2, 4, 10}, level 1 needs 4
        // copies, so 3 give 0.75 and false, while 4 give 1.0 and true. Level 3 is past the end, so
        // no upgrade remains.
        if (level >= counts.Length || level < 0) return false;
        long count = long.Parse(data[ToolkitPF.CountKey], CultureInfo.InvariantCulture);
        // Dividing as float means a requirement of 0 does not throw: 5 copies give infinity and
        // true, 0 copies give NaN and false.
        return (float)count / counts[level] >= 1.0f;
    }

    /// <summary>
    /// Matches by item id, so a second grant raises the existing count; ToolkitPF.AddGrantedItem
    /// matches by instance id instead. The catalog lookup runs first, even for an owned item.
    /// </summary>
    public static void AddItemToInventory(string id, int count)
    {
        var catalogItem = GameDataPF.GetCatalogItem(id);
        var owned = playerInventory.FirstOrDefault(i => i?.ItemId == id);
        if (owned != null)
        {
            // An entry without a use count is left as it is, and the added count has no effect on
            // it.
            if (owned.RemainingUses.HasValue) owned.RemainingUses = owned.RemainingUses.Value + count;
            return;
        }
        playerInventory.Add(new ItemInstance
        {
            ItemClass = catalogItem.ItemClass,
            ItemId = catalogItem.ItemId,
            DisplayName = catalogItem.DisplayName,
            CatalogVersion = catalogItem.CatalogVersion,
            RemainingUses = count,
            CustomData = null,
            ItemInstanceId = string.Format("randomGenerated{0}", Random.Range(0, 999999)),
        });
    }

    /// <summary>Takes the player's read-only data records into the cache; a missing key is a failure.</summary>
    public static void ProcessUserReadOnlyData(Dictionary<string, UserDataRecord> Data, Action? callBack)
    {
        // This empties the old dictionary for everyone still holding it, so Data must be a
        // different object from playerData. The cache then keeps Data itself, not a copy.
        playerData.Clear();
        playerData = Data;
        // A record that exists but has a null Value raises the same exception type as an absent
        // key.
        string V(string key) => Data[key].Value ?? throw new KeyNotFoundException(key);
        // Fields are assigned one by one, so a failure part-way leaves the earlier ones new and
        // the later ones old: an unreadable XP comes after the level and trophies have changed.
        userLevel = int.Parse(V("LEVEL"), CultureInfo.InvariantCulture);
        trophyData.trophyPerDivision = Json.Deserialize<Dictionary<int, TrophyData.Data?>>(V("TROPHY_DATA")) ?? new();
        userXp = int.Parse(V("XP"), CultureInfo.InvariantCulture);
        tutorial = int.Parse(V("TUTORIAL_STEP"), CultureInfo.InvariantCulture);
        currentStreak = Json.Deserialize<StreakData>(V("CURRENT_STREAK")) ?? new StreakData();
        specialOfferClient = Json.Deserialize<SpecialOfferClient>(V("SPECIAL_OFFER_CLIENT")) ?? new SpecialOfferClient();
        weeklyLeaderboardClientData = Json.Deserialize<WeeklyLeaderboardClientData>(V("WEEKLY_LEADERBOARD")) ?? new WeeklyLeaderboardClientData();
    }

    /// <summary>
    /// Reads and writes the teamData field directly, so both names reach the same object, including
    /// the one ToolkitPF.IsCardEquiped reads.
    /// </summary>
    public static TeamData TeamData
    {
        get => teamData;
        set => teamData = value;
    }
}
