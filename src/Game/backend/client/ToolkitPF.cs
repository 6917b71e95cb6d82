using Platform.Backend;

/// <summary>Small helpers over the player cache: purchases, loot-box ids by level, time, card equipment, granted items.</summary>
public static class ToolkitPF
{
    /// <summary>Custom-data keys of a card instance: its level and its collected copies, both decimal text.</summary>
    public const string LevelKey = "LEVEL";
    public const string CountKey = "COUNT";

    // Loot-box tiers per player level 1..16.
    static readonly int[] NormalBoxTier = { 1, 1, 2, 2, 3, 3, 4, 4, 5, 6, 7, 7, 8, 8, 9, 9 };
    static readonly int[] SpecialBoxTier = { 6, 6, 6, 6, 6, 7, 7, 7, 8, 8, 8, 8, 9, 9, 9, 9 };

    /// <summary>Replaces the wall clock (tests, tools).</summary>
    public static Func<long>? UtcClockOverride { get; set; }

    /// <summary>Raised when a coin price is above the balance (price, currency): the popup registry shows the not-enough popup.</summary>
    public static event Action<int, string>? onNotEnoughCurrency;

    [StaticReset]
    static void ResetStatics()
    {
        UtcClockOverride = null;
        onNotEnoughCurrency = null;
    }

    public static bool CanPurchase(int price, string currencyType)
    {
        if (price < 0 || string.IsNullOrEmpty(currencyType)) throw new ArgumentException("CanPurchase Error! Invalid Input!");
        if (price == 0) return true;
        switch (currencyType)
        {
            case GameConstants.COIN_CURRENCY_CODE:
                if (PlayerDataPF.Coins >= price) return true;
                onNotEnoughCurrency?.Invoke(price, currencyType);
                return false;
            case GameConstants.GEM_CURRENCY_CODE:
                return PlayerDataPF.Gems >= price;
            default:
                throw new ArgumentException("CanPurchase Error! Currency type " + currencyType + " not recognized!");
        }
    }

    /// <summary>
    /// A gem price the balance does not cover. Too few gems shows no popup (only coins lead to the shop), so a
    /// button with such a price must not look as if it could be pressed.
    /// </summary>
    public static bool LacksGems(int price, string? currencyType) =>
        currencyType == GameConstants.GEM_CURRENCY_CODE && price > 0 && PlayerDataPF.Gems < price;

    public static string GetLootboxByLevelNormal(string lootboxId) => ByLevel(lootboxId, NormalBoxTier);

    public static string GetLootboxByLevelSpecial(string lootboxId) => ByLevel(lootboxId, SpecialBoxTier);

    static string ByLevel(string lootboxId, int[] table)
    {
        int level = PlayerDataPF.userLevel;
        if (level < 1 || level > table.Length)
            throw new InvalidOperationException(string.Format("Lootbox {0} is not applicable at level {1}.", lootboxId, level));
        return string.Format("{0}_d{1}", lootboxId, table[level - 1]);
    }

    /// <summary>Whole UTC seconds since 1970 (64-bit: no 2038 wrap).</summary>
    public static long GetUTCTimeEpoch() => UtcClockOverride?.Invoke() ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static bool IsCardEquiped(ItemInstance item, string kickerId)
    {
        var kicker = PlayerDataPF.teamData.kickerData[kickerId];
        return item.ItemClass switch
        {
            "BALL" or "GLOVE" => kicker.signatureItemUsed == item.ItemId,
            "SHOE" => kicker.shoeUsed == item.ItemId,
            "BOOSTER" => kicker.boosterUsed == item.ItemId,
            _ => throw new InvalidOperationException("Item " + item.ItemId + " of class " + item.ItemClass + " is not supported!"),
        };
    }

    public static void InstantiateItem(CatalogItem item, int amount)
    {
        var instance = new ItemInstance
        {
            CatalogVersion = item.CatalogVersion,
            ItemClass = item.ItemClass,
            ItemId = item.ItemId,
            DisplayName = item.DisplayName,
            RemainingUses = amount,
            ItemInstanceId = "instancedbooster" + Guid.NewGuid().ToString().Substring(0, 8),
        };
        AddGrantedItem(instance);
    }

    /// <summary>Replaces the inventory entry with the same instance id in place, or appends.</summary>
    public static void AddGrantedItem(ItemInstance itemInstance)
    {
        var inv = PlayerDataPF.playerInventory;
        for (int i = 0; i < inv.Count; i++)
        {
            if (inv[i]?.ItemInstanceId == itemInstance.ItemInstanceId)
            {
                inv[i] = itemInstance;
                return;
            }
        }
        inv.Add(itemInstance);
    }
}
