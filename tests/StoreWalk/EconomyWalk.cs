using System.Security.Cryptography;
using System.Text;
using MockData;
using Newtonsoft.Json.Linq;

namespace StoreWalk;

/// <summary>
/// A deterministic economy walk on the local backend: step k is one cloud-function call whose parameters,
/// clock and random draws depend on k and the state alone, so two runs from the same state reach the same
/// state after each step. The digest of the state leaves out what is random by nature (item instance ids).
/// </summary>
public static class EconomyWalk
{
    /// <summary>Wednesday 2024-03-13 10:00:00 UTC; four steps a second keep a long walk inside one week.</summary>
    public const long T0 = 1710324000;

    static readonly string[] Boxes = { "common_d1", "rare_d2", "elite_d9" };
    static readonly string[] Cards = { "kicker_star", "kicker_striker", "ball_common_01", "shoe_common_01" };

    /// <summary>
    /// Loads the state in a data folder as the game's start does, with its storage settings: files written on
    /// the next frame, not flushed to the device. <paramref name="durable"/> flushes each commit instead (slower
    /// writes, so a kill lands inside one more often).
    /// </summary>
    public static void Start(string dataDir, long step, bool durable = false)
    {
        Application.persistentDataPath = dataDir;
        PlayerPrefs.Reload();
        StateFiles.DeferFileWrites = true;
        StateFiles.FlushCommitToDevice = durable;
        Set(step);
        BackendServices.Random = new SeededBackendRandom(17);
        PlayfabManagerCore.OnSceneStart();
        MainThread.Pump();
    }

    static void Set(long step)
    {
        BackendServices.Clock = new FixedBackendClock(T0 + Math.Max(0, step) / 4);
        BackendServices.Random = new SeededBackendRandom((int)(step * 7919 % int.MaxValue) + 1);
    }

    /// <summary>Runs step k and lets the next frame write its files.</summary>
    public static MockFunctionOutcome Step(long k)
    {
        Set(k);
        int cycle = (int)(k / 8);
        int slot = FirstBoxSlot();
        var outcome = (k % 8) switch
        {
            0 => MockDataBridge.Execute("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false }),
            1 => MockDataBridge.Execute("evaluateMatch", new { playerScore = cycle % 3 == 2 ? 0 : 2, opponentScore = 1, difficulty = 1, divisionNumber = 1 }),
            2 => MockDataBridge.Execute("openLootboxById", new { lootboxId = Boxes[cycle % Boxes.Length] }),
            3 => MockDataBridge.Execute("startLootBoxOpening", new { slotId = slot }),
            4 => MockDataBridge.Execute("openSlotLootBoxForGem", new { slotId = slot }),
            5 => MockDataBridge.Execute("getDailyDeals", new { catalogVer = "walk" }),
            6 => MockDataBridge.Execute("buyDailyDeal", new { slotId = cycle % 6 }),
            _ => MockDataBridge.Execute("upgradeCard", new { itemId = Cards[cycle % Cards.Length] }),
        };
        MainThread.Pump();
        return outcome;
    }

    static int FirstBoxSlot()
    {
        var boxes = ServerPlayerData.Local.lootBoxData.lootBoxes;
        for (int i = 0; i < boxes.Length; i++) if (boxes[i] != null) return i;
        return 0;
    }

    /// <summary>The whole server state in memory, item instance ids left out, items in a fixed order.</summary>
    public static JObject State()
    {
        var s = Json.CreateSerializer();
        var items = new JArray(ServerPlayerInventory.Local.itemInstances
            .Select(i =>
            {
                var o = JObject.FromObject(i, s);
                o.Remove("ItemInstanceId");
                return o;
            })
            .OrderBy(o => o.ToString(Newtonsoft.Json.Formatting.None), StringComparer.Ordinal));
        var p = ServerPlayerData.Local;
        return new JObject
        {
            ["currencies"] = JArray.FromObject(ServerInternalData.Local.currencies, s),
            ["statistics"] = JArray.FromObject(ServerInternalData.Local.statistics, s),
            ["items"] = items,
            ["general"] = JObject.FromObject(p.generalData, s),
            ["boxes"] = JObject.FromObject(p.lootBoxData, s),
            ["deals"] = JObject.FromObject(p.dailyDeals, s),
            ["season"] = JObject.FromObject(p.seasonClientData, s),
            ["challenges"] = JObject.FromObject(p.dailyChallengesData, s),
            ["team"] = JObject.FromObject(p.teamLoadOut, s),
        };
    }

    public static string Digest() => Digest(State());

    public static string Digest(JObject state) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state.ToString(Newtonsoft.Json.Formatting.None))))[..16];

    /// <summary>Coins, gems and items: the figures a person reads.</summary>
    public static string Summary() =>
        $"CN={ServerInternalData.Local.GetBalance("CN")} GM={ServerInternalData.Local.GetBalance("GM")} items={ServerPlayerInventory.Local.itemInstances.Count}";

    /// <summary>Temporaries of interrupted writes still in the state folders.</summary>
    public static int TemporariesLeft(string dataDir)
    {
        string root = Path.Combine(dataDir, StateFiles.CacheFolder);
        if (!Directory.Exists(root)) return 0;
        return Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories).Count(f => FileStore.IsTemporaryName(Path.GetFileName(f)));
    }

}
