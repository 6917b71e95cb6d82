/*
 * Connects the save reader and the JSON form to the state records, and gives the game one shared
 * storage manager. A state is filled in place: the caller creates it, and PlayerData.FromByteArray
 * reads the bytes through LegacySaveReader and takes over the fields. StorageEngine.Initialize
 * must run before Manager, GameState or Preference are used, as LegacySavesLoad does in Start
 * before it loads the save.
 */
using Newtonsoft.Json;

namespace LegacyPremiumSaves;

public abstract partial class GameState
{
    /// <summary>
    /// Overwrites this record with the decoded save. Only a <see cref="PlayerData"/> root is ever read;
    /// a refused file throws <see cref="LegacySaveRefusedException"/> and leaves the record as it was.
    /// </summary>
    public virtual void FromByteArray(byte[] bytes) =>
        throw new LegacySaveRefusedException(GetType().Name + " is not read from a save");

    /// <summary>The game only reads the earlier edition's save; writing it is left out.</summary>
    public byte[] ToByteArray() => throw new NotSupportedException("Writing the earlier edition's save is left out: the game only reads it.");

    public string ToJson() => JsonConvert.SerializeObject(this);

    /// <summary>
    /// Replace makes lists from the JSON take the place of the present ones; by default the
    /// serializer would append to a list that already exists. Members missing from the JSON keep
    /// their value.
    /// </summary>
    public void FromJson(string json) =>
        JsonConvert.PopulateObject(json, this, new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace });
}

public partial class PlayerData
{
    public override void FromByteArray(byte[] bytes)
    {
        // The whole save is decoded before the first field is touched, so a refusal leaves nothing
        // half written. The fields are then handed over by reference, and the temporary object is
        // dropped.
        var read = LegacySaveReader.Read(bytes);
        name = read.name;
        coins = read.coins;
        gems = read.gems;
        level = read.level;
        xp = read.xp;
        tutorial = read.tutorial;
        nextLootbox = read.nextLootbox;
        teamInfo = read.teamInfo;
        streakInfo = read.streakInfo;
        statisticsInfo = read.statisticsInfo;
        achievementsInfo = read.achievementsInfo;
        slotsInfo = read.slotsInfo;
        inventoryInfo = read.inventoryInfo;
        inventoryUnseen = read.inventoryUnseen;
        seasonPassInfo = read.seasonPassInfo;
        rouletteInfo = read.rouletteInfo;
    }
}

public interface IStorageManager
{
    void Initialize();
    bool IsGameStateSaving();
    bool IsAnyIORunning();
    IGameStateController GameState { get; }
    IPreferenceController Preference { get; }
    event Action OnReady;
    event Action OnSetUpError;
}

public interface IGameStateController
{
    Task Save(string name, GameState state);
    Task Save(Dictionary<string, GameState> bulk);
    /// <summary>
    /// Returns no state, so the caller passes in the object to fill, such as a new PlayerData.
    /// </summary>
    Task Load(string name, GameState state);
    Task Load(Dictionary<string, GameState> bulk);
    void Clear(string name);
    void ClearAll();
    bool Exists(string name);
}

/// <summary>The earlier edition's storage facade: one manager, created once.</summary>
public static class StorageEngine
{
    static IStorageManager? _manager;

    public static void Initialize()
    {
        if (_manager != null) return;
        // Stored before its own Initialize runs, so code called from there can already reach
        // Manager.
        _manager = new Other.StorageManager();
        _manager.Initialize();
    }

    /// <summary>
    /// Throws until Initialize has run, and so do GameState and Preference, while the two status
    /// queries below simply answer false.
    /// </summary>
    public static IStorageManager Manager => _manager ?? throw new InvalidOperationException("StorageEngine.Initialize first");
    public static IGameStateController GameState => Manager.GameState;
    public static IPreferenceController Preference => Manager.Preference;

    public static bool IsGameStateSaving() => _manager != null && _manager.IsGameStateSaving();
    public static bool IsAnyIORunning() => _manager != null && _manager.IsAnyIORunning();

    /// <summary>
    /// With the manager dropped, the next Initialize builds a new one instead of returning early.
    /// </summary>
    [StaticReset]
    static void ResetStatics() => _manager = null;
}

/// <summary>A scene component of the earlier edition's debug tools: loads "Core.dat" when it is there.</summary>
public class LegacySavesLoad : MonoBehaviour
{
    public static string saveName = "Core";
    public PlayerData? saveData;

    protected override void Start()
    {
        // Tests for the file first, so that no storage manager is created when there is nothing to
        // load; saveData then stays null.
        if (!File.Exists(Other.GameStateController.PathOf(Application.persistentDataPath, saveName))) return;
        StorageEngine.Initialize();
        if (StorageEngine.GameState.Exists(saveName))
        {
            saveData = new PlayerData();
            try { StorageEngine.GameState.Load(saveName, saveData); }
            catch (LegacySaveRefusedException e) { Debug.LogError("Core.dat refused: " + e.Message); }
        }
        Debug.LogWarning("Data Loaded");
    }

    public void SaveThingy()
    {
        if (saveData != null) StorageEngine.GameState.Save("testNewData", saveData);
    }
}
