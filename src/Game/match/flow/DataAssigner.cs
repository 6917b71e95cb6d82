/*
 * Builds two tables for one side, stats and levels, covering the five ordered kickers and the
 * goalkeeper. AssignGameplayData is the way in: it checks the inventory, collects each figure's
 * level and stats from the inventory, loadout and card tables, and stores both tables together at
 * the end. The helpers report trouble by exception, and the exception's type picks the recovery.
 * That recovery step lives in PlayerPrefs, and OnLoadingScene moves it on at launch, which is how
 * a later failure is known to follow a restart.
 */
using System.Globalization;
using Newtonsoft.Json;
using Platform.Backend;
using F = GameConstants.FileNameConstants;

using Game;

/// <summary>
/// Fills <see cref="GameplayData"/> from the player's cached data or the loaded opponent data. It is the one place
/// where broken cached data is caught: the suspect cache files go, the side falls back to defaults where a match
/// can still be played, and a recovery step kept across launches ("DataReset") decides whether the player is
/// asked to restart or shown the fatal form of the data-error popup.
/// </summary>
public static class DataAssigner
{
    public const string PrefDataReset = "DataReset";
    public const string GoalkeeperId = "kicker_goalkeeper";
    public const string LevelKey = "LEVEL";
    public const float MaxStat = 120f;
    public const string DataFolder = "data";

    /// <summary>The cache files deleted on a data error, in this order.</summary>
    public static readonly string[] CacheFiles =
        { F.TitleData.CATALOG_DATA, F.PLAYER_INVENTORY, F.ClientData.TEAM_ORDER, F.ClientData.TEAM_LOADOUT };

    /// <summary>
    /// The numbers are written to PlayerPrefs and read back on a later launch, so changing them
    /// would give a saved step another meaning.
    /// </summary>
    public enum dataExceptions
    {
        none = 0,
        askedRestart = 1,
        restarted = 2,
        deleteteAndContinue = 3,
        continueRestarted = 4,
    }

    /// <summary>Shows the data-error popup (fatal form or restart form); empty where no popup manager is up.</summary>
    public static Action<bool, Exception> showPopup = DefaultPopup;

    [StaticReset]
    static void ResetStatics() => showPopup = DefaultPopup;

    static void DefaultPopup(bool fatal, Exception error)
    {
        var popup = UI.PopupManager.Instance?.dataErrorPopup;
        popup?.RenderPopup(fatal, error);
    }

    /// <summary>
    /// With no saved key the step reads as none, the state that a successful assignment also leaves
    /// behind.
    /// </summary>
    static dataExceptions State => (dataExceptions)PlayerPrefs.GetInt(PrefDataReset, 0);
    static void SetState(dataExceptions value) => PlayerPrefs.SetInt(PrefDataReset, (int)value);

    public static bool CheckDataReset(dataExceptions value) => State == value;

    /// <summary>At app start: a recovery that asked for a restart has now restarted.</summary>
    public static void OnLoadingScene()
    {
        var step = State;
        // A step left by a failure moves once per launch: askedRestart becomes restarted, while
        // deleteteAndContinue needs two launches, by way of continueRestarted. none and restarted
        // stay as they are.
        var next = step switch
        {
            dataExceptions.askedRestart or dataExceptions.continueRestarted => dataExceptions.restarted,
            dataExceptions.deleteteAndContinue => dataExceptions.continueRestarted,
            _ => step,
        };
        if (next != step) SetState(next);
    }

    /// <summary>Builds and stores one side's table; never lets an error escape.</summary>
    public static void AssignGameplayData(bool opponent)
    {
        Debug.Log("Assigning GameplayData");
        GameplayData.wrongData = false;
        try
        {
            CheckInventory(opponent);
            var order = opponent ? OpponentDataPF.teamOrder : PlayerDataPF.teamOrder;
            if (order == null || order.Length != 5)
                throw new CriticalWrongDataException("PlayerDataPF.teamOrder is null or length is not equal 5");
            var stats = new Dictionary<string, (float Power, float Accuracy, float Curve)>();
            var levels = new Dictionary<string, int>();
            // Six ids are looked up, the goalkeeper last. The results gather in local tables, so
            // an error halfway leaves the tables already in GameplayData untouched by this loop.
            foreach (var id in order.Append(GoalkeeperId))
            {
                string key = id ?? throw new CriticalWrongDataException("PlayerDataPF.teamOrder is null or length is not equal 5");
                levels[key] = GetKickerLvl(key, opponent);
                stats[key] = GetKickerStats(key, opponent);
            }
            Store(opponent, stats, levels);
            Debug.Log("GameplayData Assigned");
            Debug.LogWarning("hashCode: " + stats.GetHashCode());
            // Success forgets the recovery step, so a later failure starts again from its mildest
            // form.
            PlayerPrefs.DeleteKey(PrefDataReset);
        }
        catch (CriticalWrongDataException e)
        {
            // The step is read before it is changed, because it decides the popup's form. The
            // popup is shown in every case here, fatal only when the player has already restarted,
            // and no default tables are stored.
            var state = State;
            ShowPopup(true, state == dataExceptions.restarted, e);
            DeleteAllData();
            if (state != dataExceptions.restarted) SetState(dataExceptions.askedRestart);
            Debug.LogWarning("Got critical data error, game should be restarted!!!");
            Debug.LogException(e);
        }
        catch (WrongDataException e)
        {
            // The first time, this passes without a popup: the files go, defaults are stored and
            // the step becomes deleteteAndContinue. If it fails again after the next launch, the
            // step is continueRestarted and the restart form appears; after one more launch it is
            // restarted and the form is fatal.
            var state = State;
            bool after = state is dataExceptions.continueRestarted or dataExceptions.restarted;
            ShowPopup(after, state == dataExceptions.restarted, e);
            DeleteAllData();
            if (!after) SetState(dataExceptions.deleteteAndContinue);
            AssignDefautlValues(opponent);
            Debug.LogWarning("Got wrong data error, default data are set, but this have to be checked!!!");
            Debug.LogException(e);
        }
        catch (Exception e)
        {
            // Errors of any other type land here, such as a LEVEL text that is no number or a card
            // level below 1. The popup is shown as for critical data, yet default tables are
            // stored as well.
            var state = State;
            var wrapped = new DataAssignerException("OtherDataException", e);
            ShowPopup(true, state == dataExceptions.restarted, wrapped);
            DeleteAllData();
            if (state != dataExceptions.restarted) SetState(dataExceptions.askedRestart);
            AssignDefautlValues(opponent);
            Debug.LogWarning("Got some other exception, maybe restart?");
            Debug.LogException(wrapped);
        }
    }

    static void ShowPopup(bool show, bool fatal, Exception e)
    {
        if (show) showPopup(fatal, e);
    }

    static void Store(bool opponent, Dictionary<string, (float, float, float)> stats, Dictionary<string, int> levels)
    {
        if (opponent) { GameplayData.opponentData = stats; GameplayData.opponentLevels = levels; }
        else { GameplayData.playersData = stats; GameplayData.playerLevels = levels; }
    }

    public static void CheckInventory(bool opponent)
    {
        var inventory = opponent ? OpponentDataPF.playerInventory : PlayerDataPF.playerInventory;
        string name = opponent ? "OpponentInventory" : "PlayerInventory";
        if (inventory == null) throw new CriticalWrongDataException(name + " is null");
        // An empty inventory is treated as badly as a missing one, since not even the goalkeeper
        // could be found in it.
        if (inventory.Count == 0) throw new CriticalWrongDataException(name + " has no items");
    }

    static string Side(bool opponent) => opponent ? "(OpponentInventory)" : "(PlayerInventory)";

    static ItemInstance? FindItem(string id, bool opponent)
    {
        // The two sides differ on a missing item: the opponent's lookup throws here, so the null
        // check in GetKickerLvl can only matter for the player's own side.
        if (!opponent) return PlayerDataPF.GetItemFromInventory(id);
        return OpponentDataPF.playerInventory.FirstOrDefault(i => i?.ItemId == id)
            ?? throw new InvalidOperationException("Unable to get item " + id + " from inventory!");
    }

    static int ItemLevel(string id, bool opponent)
    {
        if (!opponent) return PlayerDataPF.GetItemLevel(id);
        // For the opponent FindItem throws instead of returning null, which is what makes the
        // null-forgiving mark hold.
        var data = FindItem(id, true)!.CustomData ?? throw new KeyNotFoundException("Item " + id + " has no custom data.");
        return int.Parse(data[LevelKey], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts faults by weight: no custom data is critical, while a missing LEVEL key is merely
    /// wrong data and lets the match go on with defaults. A text that does not parse throws a
    /// FormatException, which the general handler takes.
    /// </summary>
    public static int GetKickerLvl(string id, bool opponent)
    {
        var item = FindItem(id, opponent) ?? throw new CriticalWrongDataException(id + " is missing from " + "PlayerInventory");
        var data = item.CustomData ?? throw new CriticalWrongDataException(id + " is missing CustomData " + Side(opponent));
        if (!data.TryGetValue(LevelKey, out var text))
            throw new WrongDataException(id + " is missing \"LEVEL\" key " + Side(opponent));
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The goalkeeper's Speed, Agility and Grip travel in the same tuple places as a kicker's
    /// Power, Accuracy and Curve, so a reader of the table must check the id before naming a value.
    /// </summary>
    public static (float, float, float) GetKickerStats(string id, bool opponent) => id == GoalkeeperId
        ? (GetStat(id, "Speed", opponent), GetStat(id, "Agility", opponent), GetStat(id, "Grip", opponent))
        : (GetStat(id, "Power", opponent), GetStat(id, "Accuracy", opponent), GetStat(id, "Curve", opponent));

    /// <summary>
    /// Adds booster, signature item, shoe and the figure's own card, then clamps. For instance 10 +
    /// 15 + 20 + 90 gives 135, which is cut to 120.
    /// </summary>
    public static float GetStat(string id, string stat, bool opponent)
    {
        var team = opponent ? OpponentDataPF.opponentTeamData : PlayerDataPF.teamData;
        var kicker = team.kickerData[id];
        Func<string, int> level = item => ItemLevel(item, opponent);
        float sum = GetBoosterStat(kicker.boosterUsed, stat);
        sum += GetEquipmentStat(level, kicker.signatureItemUsed, stat);
        sum += GetEquipmentStat(level, kicker.shoeUsed, stat);
        sum += GetStatFrom(level, id, stat);
        return Mathf.Clamp(sum, 0f, MaxStat);
    }

    /// <summary>
    /// No booster, or one that does not list the stat, adds nothing; a booster id absent from the
    /// table is an error, since the loadout then names something unknown.
    /// </summary>
    public static int GetBoosterStat(string? booster, string stat)
    {
        if (string.IsNullOrEmpty(booster)) return 0;
        if (!GameDataPF.boosterItems.TryGetValue(booster, out var data))
            throw new WrongDataException("Booster named " + booster + " does not exist in GameDataPF.boosterItems!");
        return data.propertyDict.TryGetValue(stat, out int bonus) ? bonus : 0;
    }

    /// <summary>
    /// A signature item's or shoe's bonus. An empty slot is a legal loadout, and an item boosts only the stats
    /// its card lists (a ball may raise Power alone): both add nothing.
    /// </summary>
    public static int GetEquipmentStat(Func<string, int> getter, string? item, string stat)
    {
        if (string.IsNullOrEmpty(item)) return 0;
        // Only a known card with a property list can excuse a missing stat. An unknown card or one
        // without a list goes on to GetStatFrom, so broken card data raises an error instead of
        // passing for no bonus.
        if (GameDataPF.cardCustomData.TryGetValue(item, out var card) && card?.properties != null
            && !card.properties.Any(p => p?.name == stat)) return 0;
        return GetStatFrom(getter, item, stat);
    }

    public static int GetStatFrom(Func<string, int> getter, string item, string stat)
    {
        int level;
        // Whatever the level lookup throws is turned into WrongDataException with the cause kept
        // inside, so a bad equipment level leads to the defaults and not to the general handler.
        try { level = getter(item); }
        catch (Exception e) { throw new WrongDataException("GetItemLevel exception for item " + item + " while getting " + stat, e); }
        return GetPropertyByName(stat, GameDataPF.cardCustomData[item], level);
    }

    public static int GetPropertyByName(string stat, CardCustomData customData, int level)
    {
        var properties = customData.properties ?? throw new WrongDataException("customData.properties for property " + stat + " are null!");
        var property = properties.FirstOrDefault(p => p?.name == stat)
            ?? throw new WrongDataException("Property named " + stat + " does not exist in given customData!");
        var values = property.values ?? Array.Empty<int>();
        // Levels count from 1 and the values from 0. With three values, level 3 reads the last
        // one, level 4 throws WrongDataException and level 0 throws ArgumentOutOfRangeException,
        // which is handled differently above.
        int index = level - 1;
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(level), "Card level below 1: " + level);
        if (index < values.Length) return values[index];
        throw new WrongDataException(string.Format(CultureInfo.InvariantCulture,
            "customData.properties[{0}].values has size {1} while trying to access index {2}", stat, values.Length, index));
    }

    public static void DeleteAllData()
    {
        // Removes the files of the whole list whichever side failed; the data already loaded in
        // memory is not changed here.
        string dir = FileManager.GetDir(DataFolder);
        foreach (var name in CacheFiles) FileManager.DeleteFile(name, dir);
    }

    public static void AssignDefautlValues(bool opponent)
    {
        GameplayData.wrongData = true;
        // This runs inside the exception handlers, where a new error would escape, so a missing
        // order becomes an empty one and null ids are skipped. The goalkeeper still gets a row,
        // with zero stats and level 1.
        var order = (opponent ? OpponentDataPF.teamOrder : PlayerDataPF.teamOrder) ?? Array.Empty<string?>();
        var stats = new Dictionary<string, (float, float, float)>();
        var levels = new Dictionary<string, int>();
        foreach (var id in order.Append(GoalkeeperId))
        {
            if (id == null) continue;
            stats[id] = (0f, 0f, 0f);
            levels[id] = 1;
        }
        Store(opponent, stats, levels);
    }

    // Debug hooks a developer can bind to debug controls.

    public static void DataTest()
    {
        Debug.Log("playersData: " + JsonConvert.SerializeObject(GameplayData.playersData));
        // A Dictionary's hash goes by reference, so the number logged by AssignGameplayData
        // appearing here again suggests the same table is still in place.
        Debug.LogWarning("hashCode: " + GameplayData.playersData.GetHashCode());
        Debug.Log("opponentData: " + JsonConvert.SerializeObject(GameplayData.opponentData));
        Debug.LogWarning("hashCode: " + GameplayData.opponentData.GetHashCode());
    }

    /// <summary>
    /// Empty inventories make the next AssignGameplayData call fail in CheckInventory and take the
    /// critical path, for either side.
    /// </summary>
    public static void CorruptCriticalData()
    {
        PlayerDataPF.playerInventory = new List<ItemInstance>();
        OpponentDataPF.playerInventory = new List<ItemInstance>();
        Debug.LogWarning("Corrupted data");
    }

    /// <summary>
    /// Takes effect only when a figure in the order wears a booster: its lookup then fails and the
    /// defaults path runs.
    /// </summary>
    public static void CorruptWrongData() => GameDataPF.boosterItems = new Dictionary<string, BoosterItemData>();
}
