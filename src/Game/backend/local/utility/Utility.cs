namespace MockData.Utility;

/// <summary>A reward: a catalogue item id, a currency code or a loot-box family, and a quantity.</summary>
public sealed class Reward
{
    public string? rewardId;
    public int quantity;

    public Reward() { }
    public Reward(string? rewardId, int quantity) { this.rewardId = rewardId; this.quantity = quantity; }
    public Reward Clone() => new(rewardId, quantity);
}

/// <summary>A reward chosen at grant time: an item matching the tag conditions, one of the quantities.</summary>
public sealed class RandomReward
{
    public string[]? itemTags;
    public int[]? quantity;
}

public static class ItemClassConstants
{
    public const string LOOTBOX = "LOOTBOX";
    public const string KIT = "KIT";
    public const string HAIR = "HAIR";
    public const string LEGACY_GLOVE = "LEGACY_GLOVE";
    public const string GLOVE = "GLOVE";
    public const string VIRTUAL_CURRENCY = "VIRTUAL_CURRENCY";
    public const string PASS_POINTS = "PASS_POINTS";
    public const string KICKER = "KICKER";
    public const string BALL = "BALL";
    public const string IAP = "IAP";
    public const string SHOE = "SHOE";
    public const string BOOSTER = "BOOSTER";

    /// <summary>Classes whose items are levelled cards with copies.</summary>
    public static bool IsCardClass(string? itemClass) => itemClass is GLOVE or BALL or SHOE or KICKER;
}

public static class RarityTagsContstants
{
    public const string COMMON = "common";
    public const string RARE = "rare";
    public const string EPIC = "epic";
}

public static class Tags
{
    public const string PLAYER_COIN_CURRENCY_CODE = "CN";
    public const string GEM_CURRENCY_CODE = "GM";
    public const string REAL_CURRENCY_CODE = "RM";
    public const int COSMETIC_TAG_INDEX = 0;
    public const int RARITY_TAG_INDEX = 3;
    public const string COSMETIC_TAG = "cosmetic";
    public const string KIT_TAG = "kit";
    public const string CARD_TAG = "card";
}

public static class ItemTypes
{
    public const string NULL = "NULL";
    public const string ITEM = "Item";
    public const string DROPTABLE = "DropTable";
}
