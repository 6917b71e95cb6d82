namespace Platform.Backend;

/// <summary>One item the player owns.</summary>
public sealed class ItemInstance
{
    public string? ItemId;
    public string? ItemInstanceId;
    public string? ItemClass;
    public DateTime? PurchaseDate;
    public DateTime? Expiration;
    public int? RemainingUses;
    public int? UsesIncrementedBy;
    public string? Annotation;
    public string? CatalogVersion;
    public string? BundleParent;
    public string? DisplayName;
    public string? UnitCurrency;
    public uint UnitPrice;
    public List<string>? BundleContents;
    /// <summary>Per-instance values, e.g. a card's "LEVEL" and "COUNT" as decimal text.</summary>
    public Dictionary<string, string>? CustomData;
}

public sealed class CatalogItemConsumableInfo
{
    public uint? UsageCount;
    public uint? UsagePeriod;
    public string? UsagePeriodGroup;
}

public sealed class CatalogItemContainerInfo
{
    public List<string>? ItemContents;
    public string? KeyItemId;
    public List<string>? ResultTableContents;
    public Dictionary<string, uint>? VirtualCurrencyContents;
}

public sealed class CatalogItemBundleInfo
{
    public List<string>? BundledItems;
    public List<string>? BundledResultTables;
    public Dictionary<string, uint>? BundledVirtualCurrencies;
}

/// <summary>One entry of the title's catalogue.</summary>
public sealed class CatalogItem
{
    public string? ItemId;
    public string? ItemClass;
    public string? CatalogVersion;
    public string? DisplayName;
    public string? Description;
    public Dictionary<string, uint>? VirtualCurrencyPrices;
    public List<string>? Tags;
    /// <summary>JSON text, read by the game per item class.</summary>
    public string? CustomData;
    public CatalogItemConsumableInfo? Consumable;
    public CatalogItemContainerInfo? Container;
    public CatalogItemBundleInfo? Bundle;
    public bool CanBecomeCharacter;
    public bool IsStackable;
    public bool IsTradable;
    public string? ItemImageUrl;
    public bool IsLimitedEdition;
    public int InitialLimitedEditionCount;
    public Dictionary<string, uint>? RealCurrencyPrices;
}

public sealed class StoreItem
{
    public string? ItemId;
    public Dictionary<string, uint>? VirtualCurrencyPrices;
    /// <summary>Any JSON value passed through to the client.</summary>
    public object? CustomData;
    /// <summary>Any JSON value; not interpreted.</summary>
    public object? DisplayPosition;
    public Dictionary<string, uint>? RealCurrencyPrices;
}

public sealed class StoreMarketingModel
{
    public string? Description;
    public string? DisplayName;
    public object? Metadata;
}

public sealed class GetCatalogItemsRequest : PlayFabRequestCommon
{
    public string? CatalogVersion;
}

public sealed class GetCatalogItemsResult : PlayFabResultCommon
{
    public List<CatalogItem>? Catalog;
}

public sealed class GetStoreItemsRequest : PlayFabRequestCommon
{
    public string? CatalogVersion;
    public string? StoreId;
}

public sealed class GetStoreItemsResult : PlayFabResultCommon
{
    public string? CatalogVersion;
    public StoreMarketingModel? MarketingData;
    public string? Source;
    public List<StoreItem>? Store;
    public string? StoreId;
}

/// <summary>When a recharging currency next gains and how far it recharges.</summary>
public sealed class VirtualCurrencyRechargeTime
{
    public int RechargeMax;
    public DateTime RechargeTime;
    public int SecondsToRecharge;
}

public sealed class GetUserInventoryRequest : PlayFabRequestCommon { }

public sealed class GetUserInventoryResult : PlayFabResultCommon
{
    public List<ItemInstance>? Inventory;
    public Dictionary<string, int>? VirtualCurrency;
    public Dictionary<string, VirtualCurrencyRechargeTime>? VirtualCurrencyRechargeTimes;
}

public sealed class AddUserVirtualCurrencyRequest : PlayFabRequestCommon
{
    /// <summary>Signed change of the balance.</summary>
    public int Amount;
    public string? VirtualCurrency;
}

public sealed class SubtractUserVirtualCurrencyRequest : PlayFabRequestCommon
{
    public int Amount;
    public string? VirtualCurrency;
}

public sealed class ModifyUserVirtualCurrencyResult : PlayFabResultCommon
{
    /// <summary>The balance before the change.</summary>
    public int Balance;
    public int BalanceChange;
    public string? PlayFabId;
    public string? VirtualCurrency;
}

public sealed class PurchaseItemRequest : PlayFabRequestCommon
{
    public string? CatalogVersion;
    public string? CharacterId;
    public string? ItemId;
    public int Price;
    public string? StoreId;
    public string? VirtualCurrency;
}

public sealed class PurchaseItemResult : PlayFabResultCommon
{
    public List<ItemInstance>? Items;
}
