/*
 * Holds the economy's data shapes: stores, containers, drop tables, card data and currency
 * changes, mostly plain fields filled from outside. ContainerData and DropTableData keep a list as
 * stored plus a lookup by id, which stays empty until Build is called. Drop tables arrive as
 * DropTableRaw, become DropTable through ToDropTable, and are drawn from with GetRandomItem. The
 * Clone methods are shallow, so a copy shares its arrays and JSON objects with its source.
 */
namespace MockData.Economy;

using MockData.Utility;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

public sealed class CatalogStore
{
    public string? StoreId;
    public string? storeName;
    public StoreItem[] Store = Array.Empty<StoreItem>();
    public StoreMarketingData? MarketingData;
    public JArray? SegmentOverrides;
    /// <summary>
    /// The copy shares the Store array and its items. To change one item for the copy alone, give
    /// the copy a new array holding a cloned item.
    /// </summary>
    public CatalogStore Clone() => (CatalogStore)MemberwiseClone();
}

public sealed class StoreItem
{
    public string? ItemId;
    public JObject? VirtualCurrencyPrices;
    public string? CustomData;
    public JObject? DisplayPosition;
    public StoreItem Clone() => (StoreItem)MemberwiseClone();
}

public sealed class StoreMarketingData
{
    public string? DisplayName;
    public string? Description;
    public JObject? Metadata;
}

public sealed class ContainerData
{
    public List<Container> containers = new();

    [JsonIgnore] public IReadOnlyDictionary<string, Container> Containers => _map;
    Dictionary<string, Container> _map = new(StringComparer.Ordinal);

    /// <summary>
    /// Call again after changing the list, since the lookup does not follow it. Null entries and
    /// entries without an id are skipped, and the first of two equal ids wins. Returns itself so
    /// the call can be chained.
    /// </summary>
    public ContainerData Build()
    {
        _map = new Dictionary<string, Container>(containers.Count, StringComparer.Ordinal);
        foreach (var c in containers)
            if (c?.itemId != null) _map.TryAdd(c.itemId, c);
        return this;
    }
}

public sealed class Container
{
    public string? itemId;
    public string? itemClass;
    public string[] tags = Array.Empty<string>();
    public string? displayName;
    public string? customData;
    public ContainerTable? container;
}

public sealed class ContainerTable
{
    public string? KeyItemId;
    public string[]? ItemContents;
    public string[]? ResultTableContents;
}

public sealed class ContainerContent
{
    public string? type;
    public int quantity;
    public string? id;
}

public sealed class ContainerPrice
{
    public string? currencyId;
    public int amount;
}

public sealed class LootboxCustomData
{
    public int unlockingTime;
    public int baseUnlockPrice;
    public int[]? pc;
    public int[]? gm;
    public int maxCards;
    public RandomReward[]? garanted;
}

public sealed class DropTableData
{
    public DropTable[] dropTables = Array.Empty<DropTable>();

    [JsonIgnore] public IReadOnlyDictionary<string, DropTable> DropTables => _map;
    Dictionary<string, DropTable> _map = new(StringComparer.Ordinal);

    public DropTableData Build()
    {
        _map = new Dictionary<string, DropTable>(dropTables.Length, StringComparer.Ordinal);
        foreach (var t in dropTables)
            if (t?.id != null) _map.TryAdd(t.id, t);
        return this;
    }

    /// <summary>
    /// The copy shares the array and the lookup, but Build on the copy replaces only the copy's
    /// lookup.
    /// </summary>
    public DropTableData Clone() => (DropTableData)MemberwiseClone();
}

/// <summary>A weighted table of items or of other tables.</summary>
public sealed class DropTable
{
    public const string TableIdType = "TableId";

    public string? id;
    /// <summary>
    /// A negative value means not counted yet, and GetRandomItem then counts on first use. Once it
    /// is zero or more, changed weights need a call to RecountWeight.
    /// </summary>
    public int totalWeight = -1;
    public DropTableItem[]? items;

    public static DropTableItem None => new() { Weight = 0, Type = ItemTypes.NULL, id = "nothing" };

    public void RecountWeight()
    {
        int sum = 0;
        if (items != null) foreach (var i in items) sum += i.Weight;
        totalWeight = sum;
    }

    /// <summary>
    /// One weighted draw: r = next mod (total + 1), then subtract each weight in turn; the first item that
    /// brings r to 0 or below wins, the last item when none does.
    /// </summary>
    public DropTableItem GetRandomItem(System.Random random)
    {
        // An empty table returns before the generator is touched, so it uses up no random number.
        if (items == null || items.Length == 0) return None;
        if (totalWeight < 0) RecountWeight();
        // With weights 2 and 3 the total is 5 and r runs from 0 to 5: 0 to 2 pick the first item,
        // 3 to 5 the second.
        int r = (int)((uint)random.Next() % (uint)(totalWeight + 1));
        foreach (var item in items)
        {
            r -= item.Weight;
            if (r <= 0) return item;
        }
        // Reached when totalWeight is above the real sum: with weights 2 and 3 but a total of 10,
        // r = 8 still leaves 3.
        return items[^1];
    }

    /// <summary>
    /// Copies the counted total too, so call RecountWeight after giving the copy other items.
    /// </summary>
    public DropTable Clone() => (DropTable)MemberwiseClone();
}

public sealed class DropTableItem
{
    public int Weight;
    public string? Type;
    public string? id;
    public DropTableItem Clone() => (DropTableItem)MemberwiseClone();
}

/// <summary>The stored form of a drop table in the configuration text.</summary>
public sealed class DropTableRaw
{
    public string? TableId;
    public DropTableNode[] Nodes = Array.Empty<DropTableNode>();

    /// <summary>
    /// Keeps the node order, which GetRandomItem follows when it subtracts weights.
    /// </summary>
    public DropTable ToDropTable()
    {
        var t = new DropTable
        {
            id = TableId,
            items = Nodes.Select(n => new DropTableItem { Weight = n.Weight, Type = n.ResultItemType, id = n.ResultItem }).ToArray(),
        };
        t.RecountWeight();
        return t;
    }
}

public sealed class DropTableNode
{
    public string? ResultItemType;
    public string? ResultItem;
    public int Weight;
}

/// <summary>A card's catalogue custom data: upgrade tables indexed by the card's current level.</summary>
public sealed class ItemCustomData
{
    public int startLevel;
    public int maxLevel;
    public ItemProperty[]? properties;
    public int[]? upgradePrices;
    public int[]? nextLevelCardCount;
    public int[]? rewardExpForLevel;
}

public sealed class ItemProperty
{
    public string? name;
    public int[]? values;
}

public sealed class AddUserVirtualCurrencyRequest
{
    public int Amount;
    public object? CustomTags;
    public string? VirtualCurrency;
}

public sealed class ModifyUserVirtualCurrencyResult
{
    public int Balance;
    public int BalanceChange;
    public string? VirtualCurrency;
}
