/*
 * Describes card levelling tables, the team with its kickers' equipment, and lists of equipable
 * item ids, as plain data whose only logic is shallow copying.
 */
using Newtonsoft.Json;

public class CardCustomData
{
    public int startLevel;
    public int maxLevel;
    public CardProperty[]? properties;
    public int[]? upgradePrices;
    public int[]? nextLevelCardCount;
    public int[]? rewardExpForLevel;
}

public class CardProperty
{
    public string? name;
    public int[]? values;
}

public class TeamData
{
    public string? teamName;
    public string? captain;
    public string? kickerKitUsed;
    public string? goalkeeperKitUsed;
    public Dictionary<string, KickerData> kickerData = new();

    /// <summary>Member-wise copy; the kicker map is shared.</summary>
    public TeamData Clone() => (TeamData)MemberwiseClone();
}

public class KickerData
{
    public string? kickerId;
    public string? kickerName;
    public string? kickerNumber;
    public string? signatureItemUsed;
    public string? skinUsed;
    public string? hairUsed;
    public string? beardUsed;
    public string? accessoryUsed;
    public string? shoeUsed;
    public string? boosterUsed;

    /// <summary>
    /// Every field is a string, so the copy is independent. To edit a kicker in a cloned team
    /// without changing the source team, give the clone a new map and put this copy in it.
    /// </summary>
    public KickerData Clone() => (KickerData)MemberwiseClone();
}

public class KickerEquipables
{
    public List<string> signatureItemList = new();
    public List<string> shoeItemList = new();
    public List<string> boosterItemList = new();
}
