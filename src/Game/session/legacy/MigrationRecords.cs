/*
 * Field-only shapes that LegacyMigration fills from the old save and passes as cloud function
 * parameters: MainParameters is the root for the main step, InstancedData the list element for the
 * two item steps. Renaming a field changes the key that is sent.
 */
namespace LegacyPremiumSaves;

// The parameter objects of the migration's cloud functions; each field is one JSON key, spelled as the field.
public partial class LegacyMigration
{
    public sealed class MainParameters
    {
        public int coins;
        public int gems;
        public int level;
        public int xp;
        public int tier;
        public int medals;
        public int matchesPlayed;
        public int matchesWon;
        public string? name;
        public List<AchievementDataPF>? achievements;
        public List<ItemData>? items;
        public List<DataLootBox>? slots;
        public DataTeamLoadout? teamLoadout;
        public List<string>? teamOrder;
    }

    public sealed class AchievementDataPF { public int score; public bool claimed; }
    /// <summary>
    /// Names an item by its catalogue id; Data is filled for balls and null for cosmetics.
    /// </summary>
    public sealed class ItemData { public string? ItemId; public ItemCustomData? Data; }
    public sealed class ItemCustomData { public bool NOTIFICATION_NEW; public int COUNT; public int LEVEL; }
    /// <summary>
    /// The slot number counts from 0 and may have gaps where slots were empty.
    /// </summary>
    public sealed class DataLootBox { public string? lootBoxId; public int slotId; }

    public sealed class DataTeamLoadout
    {
        public string? teamName, captain, kickerKitUsed, goalkeeperKitUsed;
        public DataKickers? kickerData;
    }

    public sealed class DataKickers
    {
        public DataKicker? kicker_striker, kicker_sharpshooter, kicker_looper, kicker_trickster, kicker_star, kicker_goalkeeper;
    }

    public sealed class DataKicker
    {
        public string? kickerId, kickerName, kickerNumber, skinUsed, hairUsed, beardUsed, accessoryUsed, shoeUsed, signatureItemUsed;
        public string boosterUsed = "";
    }

    /// <summary>
    /// Addresses one owned copy by the service's instance id, unlike ItemData.
    /// </summary>
    public sealed class InstancedData { public string? ItemInstanceId; public ItemCustomData? Data; }
}
