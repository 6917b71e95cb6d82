/*
 * Keeps the player's items as a list, which is what gets saved, plus two lookups built from it: by
 * instance id and by item id. Load reads the file and rebuilds the lookups, or creates the
 * beginner set from the title configuration. CreateItem and CreateCard only build an instance; it
 * belongs to the inventory once AddItem or AddItems has put it in the list and lookups. Changes
 * stay in memory until Save runs, so callers that add, remove or alter items must save afterwards.
 */
namespace MockData;

using MockData.Economy;
using Newtonsoft.Json;
using ItemInstance = Platform.Backend.ItemInstance;
using CatalogItem = Platform.Backend.CatalogItem;

/// <summary>The server's copy of the player's items, saved as one file in "mock".</summary>
public sealed class ServerPlayerInventory
{
    public static ServerPlayerInventory Local { get; set; } = new();

    public const string FileName = "playerInventory";

    public List<ItemInstance> itemInstances = new();
    /// <summary>
    /// Keyed by ItemInstanceId. Both lookups are left out of the JSON and rebuilt by Load, so
    /// change the list through AddItem and RemoveItem to keep the three in step.
    /// </summary>
    [JsonIgnore] public Dictionary<string, ItemInstance> itemDictionary = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds one instance per item id, the first one added; further instances of the same item are
    /// found only through the list or itemDictionary.
    /// </summary>
    [JsonIgnore] public Dictionary<string, ItemInstance> itemsByItemId = new(StringComparer.Ordinal);

    /// <summary>
    /// Ids missing from the configured catalogue are skipped at load. These become cards with a
    /// level and count, while BeginnerItems become plain items.
    /// </summary>
    public static readonly string[] BeginnerCards =
    {
        "kicker_goalkeeper", "kicker_star", "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster",
        "ball_common_01", "ball_common_05", "ball_common_09", "ball_common_12", "ball_common_13",
        "shoe_common_01", "shoe_common_04", "shoe_common_07", "shoe_common_10", "shoe_common_13", "shoe_common_16",
        "glove_common_01",
    };

    // "skin_03" is listed twice on purpose: the set is made before any of it is added, so two instances result.
    public static readonly string[] BeginnerItems =
    {
        "skin_03", "skin_01", "skin_05", "skin_04", "skin_03", "skin_06",
        "hair_02", "hair_10", "hair_11", "hair_19", "hair_21",
        "glove_02", "sleeve_13", "beard_01", "beard_03",
        "kit_01", "kit_02", "kit_03", "kit_32",
    };

    /// <summary>
    /// Loads the saved inventory, or gives a new player the beginner set. A damaged file comes back from its
    /// backup copy, or else from the client's cache of the items, which the start would otherwise write over.
    /// </summary>
    public static void Load()
    {
        // FromClientCache is called only for a damaged file without a good backup copy. A file
        // that is simply missing, with no backup, goes on to the beginner set.
        var status = StateFiles.TryRead<ServerPlayerInventory>(StateFiles.MockDir, FileName, out var inv, FromClientCache);
        if (status == StateFileStatus.Loaded && inv != null)
        {
            inv.itemInstances = UsableItems(inv.itemInstances);
            inv.itemDictionary = new(StringComparer.Ordinal);
            inv.itemsByItemId = new(StringComparer.Ordinal);
            // The instances are already in the list, so only the lookups are filled; AddItem would
            // append to the list while it is being enumerated.
            foreach (var i in inv.itemInstances) inv.AddItemInstanceToDictionary(i);
            Local = inv;
            return;
        }
        // Reached for a missing, damaged or unreadable file. In the unreadable case the beginner
        // set stays in memory, because StateFiles refuses to write over that file.
        Local = new ServerPlayerInventory();
        // Room for the 18 cards and 19 items listed above, 37 in total.
        var set = new List<ItemInstance>(40);
        var cfg = ServerInternalConfig.Local;
        foreach (var id in BeginnerCards)
        {
            if (!cfg.Items.TryGetValue(id, out var item)) continue;
            var card = Local.CreateCard(item, GetCardStartingLevel(item), 1, false);
            if (card != null) set.Add(card);
        }
        foreach (var id in BeginnerItems)
        {
            var it = Local.CreateItem(id, 1, false);
            if (it != null) set.Add(it);
        }
        // Saves once after the whole set is in, not once per item.
        Local.AddItems(set, true);
    }

    /// <summary>
    /// Serialized at commit, so changes made after this call but before the transaction ends are
    /// included.
    /// </summary>
    public void Save() => StateFiles.Save(StateFiles.MockDir, FileName, () => Json.Serialize(this));

    // The client's cache holds copies of the server's own instances: the file's form around them. Null when
    // the cache is missing, damaged or empty (a player always owns the beginner set).
    static string? FromClientCache()
    {
        if (StateFiles.ReadGoodCache("PLAYER_INVENTORY") is not string text) return null;
        var items = UsableItems(Json.Deserialize<List<ItemInstance>>(text));
        // An empty result returns null, so TryRead reports the file as lost and Load hands out the
        // beginner set instead of an empty inventory. The wrapping is needed because TryRead
        // parses the text as a ServerPlayerInventory and saves that same text as the new file.
        return items.Count == 0 ? null : Json.Serialize(new ServerPlayerInventory { itemInstances = items });
    }

    // An entry without an item id (null, an empty object) names nothing the game can show or use: dropped.
    static List<ItemInstance> UsableItems(List<ItemInstance>? loaded)
    {
        var list = new List<ItemInstance>(loaded?.Count ?? 0);
        int dropped = 0;
        foreach (var i in loaded ?? new())
        {
            if (i == null || string.IsNullOrEmpty(i.ItemId)) { dropped++; continue; }
            list.Add(i);
        }
        if (dropped > 0) Debug.LogWarning($"{FileName}.txt: {dropped} inventory entries without an item id dropped");
        return list;
    }

    /// <summary>
    /// For an item already owned this changes the owned instance at once and returns it: 2 uses
    /// left and a count of 3 give 5, and a later AddItem with it does nothing because its instance
    /// id is known. The notification flag then has no effect. Null means the id is null or not in
    /// the catalogue.
    /// </summary>
    public ItemInstance? CreateItem(string? itemId, int count, bool notification)
    {
        if (itemId == null || !ServerInternalConfig.Local.Items.TryGetValue(itemId, out var item)) return null;
        if (itemsByItemId.TryGetValue(itemId, out var owned))
        {
            if (owned.RemainingUses.HasValue) owned.RemainingUses += count;
            return owned;
        }
        var inst = NewInstance(item, count);
        inst.CustomData = notification ? new Dictionary<string, string> { ["NOTIFICATION_NEW"] = "true" } : new Dictionary<string, string>();
        return inst;
    }

    /// <summary>
    /// Unlike CreateItem, returns null for a card already owned and leaves its count alone.
    /// </summary>
    public ItemInstance? CreateCard(CatalogItem? item, int level, int count, bool notification)
    {
        if (item?.ItemId == null || itemsByItemId.ContainsKey(item.ItemId)) return null;
        var cd = ParseCustomData<ItemCustomData>(item.CustomData);
        // The catalogue's start level is a minimum: a requested level of 1 with startLevel 3 gives
        // 3, while level 2 with startLevel 1 stays 2.
        if (cd != null && cd.startLevel > level) level = cd.startLevel;
        var data = new Dictionary<string, string>();
        // Values are stored as strings, and zero or less is left out. Level 2, count 1 without
        // notification gives LEVEL "2", COUNT "1" and NOTIFICATION_NEW "false"; at level 0 both
        // LEVEL and NOTIFICATION_NEW are absent.
        if (level > 0) data["LEVEL"] = level.ToString();
        if (count > 0) data["COUNT"] = count.ToString();
        if (level > 0) data["NOTIFICATION_NEW"] = notification ? "true" : "false";
        var inst = NewInstance(item, count);
        inst.CustomData = data;
        return inst;
    }

    /// <summary>
    /// The instance id is the first 8 hex digits of a new GUID, the group before its first hyphen.
    /// CustomData is left for the caller to set.
    /// </summary>
    static ItemInstance NewInstance(CatalogItem item, int count) => new()
    {
        Annotation = "",
        BundleContents = null,
        CatalogVersion = item.CatalogVersion,
        DisplayName = item.DisplayName,
        ItemClass = item.ItemClass,
        ItemId = item.ItemId,
        Expiration = DateTime.MaxValue,
        ItemInstanceId = Guid.NewGuid().ToString("D").Substring(0, 8),
        RemainingUses = count,
    };

    public static int GetCardStartingLevel(CatalogItem item)
    {
        if (item.Tags == null || item.Tags.Count < 4) return 0;
        // The fourth tag decides, compared with exact case: "rare" gives 2, "Rare" gives 0. With
        // 0, CreateCard writes no level unless the catalogue's start level supplies one.
        return item.Tags[3] switch { "common" => 1, "rare" => 2, "epic" => 3, _ => 0 };
    }

    public void AddItem(ItemInstance instance)
    {
        // Adding the same instance twice is harmless, which lets callers pass on whatever
        // CreateItem returned. An instance without an id skips this check.
        if (instance.ItemInstanceId != null && itemDictionary.ContainsKey(instance.ItemInstanceId)) return;
        itemInstances.Add(instance);
        AddItemInstanceToDictionary(instance);
    }

    public void AddItems(IEnumerable<ItemInstance> instances, bool save)
    {
        foreach (var i in instances) AddItem(i);
        if (save) Save();
    }

    public void AddItemInstanceToDictionary(ItemInstance instance)
    {
        // TryAdd keeps the first entry. With two "skin_03" instances both are found by instance
        // id, but the item id leads to the first.
        if (instance.ItemInstanceId != null) itemDictionary.TryAdd(instance.ItemInstanceId, instance);
        if (instance.ItemId != null) itemsByItemId.TryAdd(instance.ItemId, instance);
    }

    /// <summary>
    /// The id must not be null, since the dictionary throws on a null key; GetItemByItemId accepts
    /// null and returns null.
    /// </summary>
    public ItemInstance? GetItem(string instanceId) => itemDictionary.TryGetValue(instanceId, out var i) ? i : null;

    public ItemInstance? GetItemByItemId(string? itemId) =>
        itemId != null && itemsByItemId.TryGetValue(itemId, out var i) ? i : null;

    /// <summary>Takes an item out of the list and both lookups (an expired pass).</summary>
    public void RemoveItem(ItemInstance instance)
    {
        itemInstances.Remove(instance);
        if (instance.ItemInstanceId != null) itemDictionary.Remove(instance.ItemInstanceId);
        // Removing a second copy must not disturb the lookup, so the entry changes only when it
        // points at this very instance.
        if (instance.ItemId != null && itemsByItemId.TryGetValue(instance.ItemId, out var first) && first == instance)
        {
            itemsByItemId.Remove(instance.ItemId);
            // The next copy still in the list takes over the item id, so the item counts as owned
            // until its last copy goes. This relies on the instance having left the list first.
            var next = itemInstances.FirstOrDefault(i => i.ItemId == instance.ItemId);
            if (next != null) itemsByItemId[instance.ItemId] = next;
        }
    }

    /// <summary>
    /// Blank text and text that does not parse both give null, so callers such as CreateCard treat
    /// bad custom data as absent.
    /// </summary>
    internal static T? ParseCustomData<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return Json.TryDeserialize<T>(text, out var v) ? v : null;
    }
}
