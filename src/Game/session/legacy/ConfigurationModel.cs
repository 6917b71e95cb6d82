/*
 * Plain records for the earlier edition's game setup, nested from InternalData downwards: the
 * catalogue, divisions, drop tables, season pass and roulette all hang off it. Most sections are
 * nullable, so a reader has to allow for a configuration that leaves one out. EzDropItem is the
 * common shape of a prize and is reused by drop tables, lootboxes, season tiers, roulette and both
 * reward classes. Enum-like values are kept as plain ints, and small getters cast them on demand.
 */
namespace LegacyPremiumSaves;

// The earlier edition's configuration and runtime records. None is stored in "Core.dat"; they are kept so the
// earlier edition's new-player state can still be built from a configuration.

public class InternalData
{
    public int[]? leveling;
    public TeamData? defaultTeam;
    public InventoryState? defaultInventory;
    public List<AchievementData>? achievements;
    public List<DivisionData>? divisions;
    public CatalogData? catalog;
    public List<EzDropTable>? dropTables;
    public List<string>? lootboxCycle;
    public List<int>? lootboxDivision;
    public List<string[]>? balls;
    public SeasonPassData? seasonPass;
    public RouletteData? roulette;
    public string[]? names;

    /// <summary>
    /// The id is used directly as a list position. A missing list gives null, but an id below 0 or
    /// past the end throws, so callers must pass one the configuration covers.
    /// </summary>
    public string[]? GetBalls(int kickerId) => balls?[kickerId];
}

public class AchievementData
{
    public string? title;
    public string? description;
    public int reward;
    public int required;
}

public class DivisionData
{
    public int id;
    public string? name;
    public DivisionDataItem? rules;
    public int entryFee;
    public int requiredLevel;
}

public class DivisionDataItem
{
    public string? targets;
    public string? kicks;
}

public class CatalogData
{
    public List<CatalogMember>? members;
    public List<CatalogBall>? balls;
    public string? ballPrefix;
    public List<CatalogKit>? kits;
    public string? kitPrefix;
    public CatalogCustomizable? skin;
    public CatalogCustomizable? hair;
    public CatalogCustomizable? beard;
    public CatalogCustomizable? sleeve;
    public CatalogCustomizable? glove;
    public List<CatalogLootbox>? lootboxes;

    /// <summary>
    /// Builds a new list on each call, empty when there are no kits; the kit objects in it are
    /// shared with the catalogue.
    /// </summary>
    public List<CatalogKit> GetGoalkeeperKits() => (kits ?? new()).Where(k => k.goalkeeper == 1).ToList();
    /// <summary>
    /// Takes whatever the goalkeeper list leaves out: a flag of 0 and a flag of 2 both count as
    /// kicker, so each kit lands in exactly one of the two lists.
    /// </summary>
    public List<CatalogKit> GetKickerKits() => (kits ?? new()).Where(k => k.goalkeeper != 1).ToList();
}

public class CatalogLevelable
{
    public int startLevel;
    public int maxLevel;
    public CatalogLevelableProperties[]? properties;
    public int[]? upgradePrices;
    public int[]? nextLevelCardCount;
    public int[]? rewardExpForLevel;
    public int rarity;

    /// <summary>
    /// The cast checks no range; a number without a named rarity passes through as an unnamed enum
    /// value.
    /// </summary>
    public RarityId GetRarity() => (RarityId)rarity;
}

public class CatalogLevelableProperties
{
    public string? name;
    public int[]? values;
}

public class CatalogMember : CatalogLevelable
{
    public int id;
    public string? name;
}

public class CatalogBall : CatalogLevelable
{
    public string? id;
    public string? name;
}

public class CatalogKit
{
    public string? id;
    public string? name;
    public int goalkeeper;

    public bool IsForGoalkeeper() => goalkeeper == 1;
}

public class CatalogCustomizable
{
    public string? prefix;
    public int count;
}

public class CatalogLootbox
{
    public string? id;
    public string? name;
    public int unlockTime;
    public int unlockPrice;
    public int[]? coins;
    public int[]? gems;
    public List<EzDropItem>? drops;
    public int rank;

    public RankId GetRank() => (RankId)rank;
    /// <summary>
    /// The enum member's name becomes part of the sprite name, so renaming a RankId member changes
    /// the sprite that is asked for. A rank without a name prints as its number.
    /// </summary>
    public string GetSpriteName() => "lootbox, " + (RankId)rank;
}

public class EzDropTable
{
    public string? id;
    public EzDropInfo? info;
    public List<EzDropItem>? items;

    public EzDropTable() { }
    /// <summary>
    /// Keeps the caller's list itself, not a copy, and leaves id and info null.
    /// </summary>
    public EzDropTable(List<EzDropItem>? items) => this.items = items;
}

public class EzDropInfo
{
    public string? prefix;
    public int count;
    public int dropClass;
}

public class EzDropItem
{
    public string? id;
    public int dropClass;
    public int weight;
    public int quantity;

    /// <summary>
    /// Leaves weight at 0, unlike the other constructor, so whoever fills the fields must set it
    /// too.
    /// </summary>
    public EzDropItem() { }
    public EzDropItem(string? id, int dropClass, int quantity)
    {
        this.id = id;
        this.dropClass = dropClass;
        this.quantity = quantity;
        // Items built in code get an equal weight of 1 rather than the int default of 0.
        weight = 1;
    }

    public EzDropClass GetDropClass() => (EzDropClass)dropClass;
}

public class SeasonPassData
{
    public int medalsInTier;
    public int tierUnlockPrice;
    public List<SeasonSetup>? seasons;
}

public class SeasonSetup
{
    public List<EzDropItem>? tiers;
}

public class RouletteData
{
    public List<EzDropItem>? rewards;
    public int reloadTime;
}

public class BotData
{
    public string? name;
    public int level;
    public TeamData? teamInfo;
    public InventoryState? inventoryInfo;
    public List<TeamData>? randTeamInfos;
}

public class LootboxRewardData
{
    public string? lootbox;
    public List<EzDropItem> items;

    public LootboxRewardData(string? lootbox, List<EzDropItem>? items)
    {
        this.lootbox = lootbox;
        // A null list becomes an empty one, so readers can loop over a new reward without a null
        // check.
        this.items = items ?? new List<EzDropItem>();
    }
}

public class RouletteRewardData
{
    public int index;
    public EzDropItem? masterItem;
    public List<EzDropItem>? slaveItems;

    /// <summary>
    /// Stores its arguments as given; here, unlike in LootboxRewardData, a null list stays null.
    /// </summary>
    public RouletteRewardData(int index, EzDropItem? masterItem, List<EzDropItem>? slaveItems)
    {
        this.index = index;
        this.masterItem = masterItem;
        this.slaveItems = slaveItems;
    }
}
