namespace MockData;

using Newtonsoft.Json.Linq;

// Records in the shapes of the hosted backend's data (item instances, catalogue items, requests),
// as the local backend stores and returns them. JSON keys are the field names.

/// <summary>A cloud-function call: a name and a parameter object.</summary>
public sealed class CloudFunctionRequest
{
    public string? FunctionName;
    public object? FunctionParameter;
    public CloudFunctionRequest() { }
    public CloudFunctionRequest(string name, object? parameter = null) { FunctionName = name; FunctionParameter = parameter; }
}

/// <summary>One owned item.</summary>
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
    public Dictionary<string, string>? CustomData;

    public ItemInstance Copy() => Json.Deserialize<ItemInstance>(Json.Serialize(this))!;
}

public sealed class CatalogItemConsumableInfo
{
    public uint? UsageCount;
    public uint? UsagePeriod;
    public string? UsagePeriodGroup;
}

public sealed class CatalogItemContainerInfo
{
    public string? KeyItemId;
    public List<string>? ItemContents;
    public List<string>? ResultTableContents;
    public Dictionary<string, uint>? VirtualCurrencyContents;
}

public sealed class CatalogItemBundleInfo
{
    public List<string>? BundledItems;
    public List<string>? BundledResultTables;
    public Dictionary<string, uint>? BundledVirtualCurrencies;
}

/// <summary>A catalogue item; tag 0 is the kind ("card", "cosmetic", "border"), tag 3 the rarity.</summary>
public sealed class CatalogItem
{
    public string? ItemId;
    public string? ItemClass;
    public string? CatalogVersion;
    public string? DisplayName;
    public string? Description;
    public Dictionary<string, uint>? VirtualCurrencyPrices;
    public List<string>? Tags;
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
}

public sealed class StatisticValue
{
    public string? StatisticName;
    public int Value;
    public uint Version;
}

public sealed class UserTitleInfo
{
    public string? DisplayName;
    public string? AvatarUrl;
    public DateTime? Created;
    public bool? isBanned;
}

/// <summary>The account record the start-up writes for the local guest.</summary>
public sealed class UserAccountInfo
{
    public string? PlayFabId;
    public DateTime Created;
    public string? Username;
    public UserTitleInfo? TitleInfo;
    public JObject? AppleAccountInfo;
    public JObject? GoogleInfo;
    public JObject? FacebookInfo;
    public JObject? AndroidDeviceInfo;
    public JObject? IosDeviceInfo;
}
