/*
 * Carries loot-box results, store contents, booster properties and the inventory as plain records,
 * with a store lookup that fails loudly instead of returning null.
 */
using Newtonsoft.Json;
using Platform.Backend;

/// <summary>Outcome of a loot-box opening or purchase.</summary>
public class LootBoxCloudReturnData
{
    public LootBoxGrantedCard[]? grantedCards;
    public LootBoxesInventoryData? lootBoxData;
    public List<ItemInstance>? updatedInventory;
    public Dictionary<string, int>? updatedCurrency;
    public int gems;
    public int coins;
    public string? lootboxId;
}

public class StoreData
{
    public string? storeId;
    public string? displayName;
    public object? customData;
    public StoreItem[]? storeItems;

    /// <summary>
    /// Returns the first match in array order, so a later duplicate id is never reached. A null
    /// item array throws just like an unknown id.
    /// </summary>
    public StoreItem GetItem(string itemId) =>
        storeItems?.FirstOrDefault(i => i.ItemId == itemId)
        ?? throw new InvalidOperationException("Item " + itemId + " not found in store " + storeId + ".");
}

public class BoosterItemData
{
    /// <summary>
    /// Filling this map does not fill propertyList; code that needs both must write both.
    /// </summary>
    public Dictionary<string, int> propertyDict = new();
    public List<Property> propertyList = new();
    public CatalogItem? catalogItem;

    public class Property
    {
        public string name;
        public int value;
        public Property(string name, int value) { this.name = name; this.value = value; }
    }
}

public class InventoryData
{
    public List<ItemInstance>? inventory;

    /// <summary>A copy of the record that shares the list.</summary>
    public InventoryData Clone() => (InventoryData)MemberwiseClone();
}
