/*
 * Gives the handlers small helpers over the shared player data and configuration. Item counters
 * are kept as decimal text in CustomData: ReadInt reads them, and the card helpers change the
 * passed instance in place. Loot box ids are built from a base id, "_d" and a tier taken from the
 * player level. Drop tables can be walked in full or reduced to one random item, and both walks
 * stop at a depth limit, so tables that refer to each other can't recurse forever.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.Various;
using Newtonsoft.Json.Linq;
using ItemInstance = Platform.Backend.ItemInstance;
using CatalogItem = Platform.Backend.CatalogItem;

/// <summary>Shared operations of the handlers: clock, prices, tags, box tiers, item and currency changes. None saves.</summary>
public static partial class UtilityFunctions
{
    public static long GetUTCDate() => BackendServices.Now;

    /// <summary>
    /// The date is the start of the period: start 1000, length 600 and now 1200 leave 400. The
    /// result turns negative once the period is over.
    /// </summary>
    public static long SecondsLeft(long timeInSeconds, long date) => date + timeInSeconds - GetUTCDate();
    /// <summary>
    /// The sum is made as a long, so a late start plus a long period can't overflow before the
    /// current time is subtracted.
    /// </summary>
    public static int SecondsLeft(int timeInSeconds, int date) => (int)(date + (long)timeInSeconds - GetUTCDate());

    /// <summary>One gem per started 10 minutes; 0 for no time left.</summary>
    public static int GetGemPrice(long secondsLeft)
    {
        // 600 seconds cost 1 gem and 601 cost 2. A period already over rounds to zero or below,
        // and the next line turns that into 0.
        float gems = MathF.Ceiling((float)secondsLeft / 600f);
        return gems < 0 ? 0 : (int)gems;
    }

    /// <summary>The next midnight of the device's time zone, as a Unix time.</summary>
    public static long GetNextMidnightUTC()
    {
        var zone = BackendServices.Clock.LocalZone;
        // The date must be taken after conversion to the zone, since the local day can differ from
        // the UTC day at the same moment.
        var local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(GetUTCDate()), zone);
        var next = local.Date.AddDays(1);
        return LocalToUnix(next, zone);
    }

    internal static long LocalToUnix(DateTime localWallClock, TimeZoneInfo zone)
    {
        // DateTimeOffset rejects a Local or Utc kind whose offset doesn't match the given one, so
        // the kind is cleared first.
        var unspecified = DateTime.SpecifyKind(localWallClock, DateTimeKind.Unspecified);
        // A clock change can skip a wall time, in some zones midnight itself. Such a time is moved
        // an hour on, so 00:00 becomes 01:00.
        if (zone.IsInvalidTime(unspecified)) unspecified = unspecified.AddHours(1);
        return new DateTimeOffset(unspecified, zone.GetUtcOffset(unspecified)).ToUnixTimeSeconds();
    }

    /// <summary>
    /// Each condition must hold: a plain one needs the tag, one with a leading "-" forbids it. Tags
    /// a and b pass "a, -c" but fail "a, -b". No conditions match nothing, while null tags can
    /// still pass a list made only of exclusions.
    /// </summary>
    public static bool CompareTags(IReadOnlyList<string>? tags, IReadOnlyList<string>? conditions)
    {
        if (conditions == null || conditions.Count == 0) return false;
        foreach (var c in conditions)
        {
            if (c.StartsWith('-'))
            {
                if (tags != null && tags.Contains(c.Substring(1))) return false;
            }
            else if (tags == null || !tags.Contains(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Collects the item ids below a table into one list that the recursion shares. Duplicates stay
    /// in, and an unknown table adds nothing.
    /// </summary>
    public static List<string> GetAllDropTableItems(string dropTableId, List<string>? items, int depth = 0)
    {
        items ??= new List<string>();
        if (depth > 16 || !ServerInternalConfig.Local.dropTableData.DropTables.TryGetValue(dropTableId, out var table)) return items;
        foreach (var e in table.items ?? Array.Empty<DropTableItem>())
        {
            if (e.Type == DropTable.TableIdType && e.id != null) GetAllDropTableItems(e.id, items, depth + 1);
            else if (e.id != null) items.Add(e.id);
        }
        return items;
    }

    /// <summary>
    /// An id that isn't a drop table is returned unchanged, so callers may pass a plain item id.
    /// Nested tables are followed until the depth reaches 5, which gives an empty string.
    /// </summary>
    public static string GetTableItem(string id, int depth)
    {
        if (depth >= 5) return "";
        if (!ServerInternalConfig.Local.dropTableData.DropTables.TryGetValue(id, out var table)) return id;
        var rng = new System.Random(BackendServices.Random.Range(0, 999999));
        var e = table.GetRandomItem(rng);
        return e.Type == DropTable.TableIdType && e.id != null ? GetTableItem(e.id, depth + 1) : e.id ?? "";
    }

    public static int PlayerLevel => ServerPlayerData.Local.generalData.level;

    /// <summary>
    /// The arms are tried from the top, so each covers the levels left by the one before: 7 and 8
    /// give tier 4, 9 gives 5, 10 gives 6, and 15 or more gives 9. Zero and negative levels fall
    /// into tier 1.
    /// </summary>
    public static int TierForLevel(int level) => level switch
    {
        <= 2 => 1,
        <= 4 => 2,
        <= 6 => 3,
        <= 8 => 4,
        9 => 5,
        10 => 6,
        <= 12 => 7,
        <= 14 => 8,
        _ => 9,
    };

    /// <summary>
    /// A level of zero or less stands for the player's current level. Level 5 turns "x" into
    /// "x_d3".
    /// </summary>
    public static string GetLootboxByLevel(string lootboxId, int level)
    {
        if (level <= 0) level = PlayerLevel;
        return lootboxId + "_d" + TierForLevel(level);
    }

    /// <summary>
    /// Shop boxes follow their own scale, which starts at tier 6: level 5 gives "_d6", level 8
    /// "_d7", level 12 "_d8" and level 13 "_d9".
    /// </summary>
    public static string GetLooboxByLevel_Shop(string lootboxId)
    {
        int level = PlayerLevel;
        int tier = level < 6 ? 6 : level <= 8 ? 7 : level <= 12 ? 8 : 9;
        return lootboxId + "_d" + tier;
    }

    public static void UpdateUserInventoryItemCustomData(ItemInstance item, Dictionary<string, string> customData)
    {
        item.CustomData ??= new();
        foreach (var kv in customData) item.CustomData[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Missing data, a missing key and text that isn't a number all read as 0, so new items need no
    /// counters in advance.
    /// </summary>
    static int ReadInt(Dictionary<string, string>? data, string key) =>
        data != null && data.TryGetValue(key, out var s) && int.TryParse(s, out var v) ? v : 0;

    public static int GetCount(ItemInstance item) => ReadInt(item.CustomData, "COUNT");
    public static int GetLevel(ItemInstance item) => ReadInt(item.CustomData, "LEVEL");

    public static void AddToCardCount(int amount, ItemInstance item)
    {
        item.CustomData ??= new();
        item.CustomData["COUNT"] = (ReadInt(item.CustomData, "COUNT") + amount).ToString();
    }

    /// <summary>
    /// Sets the catalogue's start level once. Kits get no level, and an existing LEVEL is kept, so
    /// a repeated grant can't reset an upgraded card.
    /// </summary>
    public static void AddInvItemLevel(ItemInstance item, CatalogItem? catalogItem)
    {
        if (item.ItemClass == Utility.ItemClassConstants.KIT) return;
        if (item.CustomData != null && item.CustomData.ContainsKey("LEVEL")) return;
        catalogItem ??= GetItemFromCatalog(item.ItemId);
        var cd = ServerPlayerInventory.ParseCustomData<ItemCustomData>(catalogItem?.CustomData);
        item.CustomData ??= new();
        item.CustomData["LEVEL"] = (cd?.startLevel ?? 0).ToString();
    }

    /// <summary>
    /// Only an item without any CustomData takes the level and the new mark. On an item that
    /// already has a COUNT the quantity is added and the level argument is ignored.
    /// </summary>
    public static void AddLevelAndCardCount(int quantity, int level, ItemInstance item)
    {
        if (item.CustomData == null)
        {
            item.CustomData = new() { ["COUNT"] = quantity.ToString(), ["LEVEL"] = level.ToString(), ["NOTIFICATION_NEW"] = "true" };
            return;
        }
        if (item.CustomData.ContainsKey("COUNT")) AddToCardCount(quantity, item);
    }

    /// <summary>The catalogue item of an id. The client's catalogue is the same list as the server's (items and bundles).</summary>
    public static CatalogItem? GetItemFromCatalog(string? itemId)
    {
        if (itemId == null) return null;
        var cfg = ServerInternalConfig.Local;
        return cfg.Items.TryGetValue(itemId, out var i) ? i : cfg.Bundles.TryGetValue(itemId, out var b) ? b : null;
    }

    public static ModifyUserVirtualCurrencyResult? AddVirtualCurrency(string id, int quantity) =>
        ServerEconomyFunctions.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = id, Amount = quantity });

    internal static bool HasTag(CatalogItem? item, string tag) => item?.Tags != null && item.Tags.Contains(tag);

    internal static string? Tag(CatalogItem? item, int index) =>
        item?.Tags != null && item.Tags.Count > index ? item.Tags[index] : null;

    /// <summary>A record as a JSON object for a result.</summary>
    internal static JToken ToToken(object? record) => record == null ? JValue.CreateNull() : JToken.FromObject(record, Json.CreateSerializer());

    internal static GeneralData General => ServerPlayerData.Local.generalData;
}
