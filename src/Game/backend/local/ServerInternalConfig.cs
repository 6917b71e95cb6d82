/*
 * Holds the game's title configuration and turns authored data into keyed lookups.
 * ServerDefaultConfig.FromEmbeddedData pulls the data files through EmbeddedData.Read,
 * ServerDefaultConfig.Build parses them into a ServerInternalConfig, and LoadDefaultConfig
 * publishes that as the shared Local and runs its own Build. That last step fills the lookup maps,
 * which are empty before it, so a config has to be built before its maps are read. The second
 * LoadDefaultConfig overload skips the authored form and reads a ServerInternalConfig straight
 * from JSON.
 */
namespace MockData;

using MockData.Economy;
using MockData.TitleData;
using MockData.TitleData.Challenges;
using MockData.TitleData.Sponsorhip;
using Newtonsoft.Json;
using TD = MockData.TitleData;
using CatalogItem = Platform.Backend.CatalogItem;

public enum ResetFrequency { Manually = 0, Daily = 1, Weekly = 2, Monthly = 3 }

public sealed class CurrencyData
{
    public string? Id;
    public long defaultValue;
}

public sealed class PlayerStatistics
{
    public string? Id;
    public int CurrentIteration;
    public ResetFrequency Frequency;
}

public sealed class TitleDataJsons
{
    public string? key;
    public string? value;
}

/// <summary>The title configuration the handlers read: built once from the authored data, read-only afterwards.</summary>
public sealed class ServerInternalConfig
{
    /// <summary>
    /// Created on the first read of Local if nothing has been loaded, so an early reader gets the
    /// constructor's defaults and empty maps instead of null.
    /// </summary>
    static ServerInternalConfig? _local;
    public static ServerInternalConfig Local { get => _local ??= new(); set => _local = value; }

    /// <summary>
    /// The nullable sections have no default: they stay null until a load supplies them, while the
    /// lists, maps and arrays below start out non-null.
    /// </summary>
    public ChallengeData? challengeData;
    public ChallengeStreakData? challengeStreakReward;
    public SponsorshipData? sponsorshipData;
    public SeasonsData? seasonData;
    public SpinWheelData? spinWheelData;
    public SeasonRewardData? seasonRewards;
    public TD.AchievementData[] achievements = Array.Empty<TD.AchievementData>();
    public Dictionary<string, KickerEquipable> kickerEquipables = new();
    public WeeklyReward[] weeklyRewards = Array.Empty<WeeklyReward>();
    public Dictionary<string, TournamentRewardData> tournamentRewardDatas = new();
    public TournamentData? tournamentData;
    public SharpShooterData? sharpShooter;
    public TD.DailyDeals? dailyDeals;
    public List<string> botNames = new();
    public string[] customizeKickerOrder;
    public int[] levelingData;
    public string[] lootBoxCycles;
    public string[] lootBoxTutorialCycles;
    public DropTableData dropTableData = new();
    public ContainerData containerData = new();
    public DivisionDatas divisionDatas = new();
    public List<CurrencyData> currencies = new();
    public List<PlayerStatistics> playerStatistics = new();
    public List<TitleDataJsons> titleData = new();
    public List<CatalogItem> items = new();
    public List<CatalogStore> stores = new();
    public List<CatalogItem> bundles = new();

    /// <summary>
    /// Derived from the public lists by Build. An entry added to a list later does not appear here
    /// until Build runs again, but apart from the currency and title data maps the values are the
    /// list's own objects, so edits to those records show through.
    /// </summary>
    Dictionary<string, long> _defaultCurrencies = new();
    Dictionary<string, PlayerStatistics> _statistics = new();
    Dictionary<string, CatalogItem> _items = new();
    Dictionary<string, CatalogItem> _bundles = new();
    Dictionary<string, string> _titleData = new();
    Dictionary<string, CatalogStore> _stores = new();

    /// <summary>
    /// JsonIgnore keeps these derived views out of the JSON. Items, Bundles, TitleData and Stores
    /// differ only by case from the list fields that carry the real data, so they must not compete
    /// for the same keys.
    /// </summary>
    [JsonIgnore] public IReadOnlyDictionary<string, long> DefaultCurrencies => _defaultCurrencies;
    [JsonIgnore] public IReadOnlyDictionary<string, PlayerStatistics> Statistics => _statistics;
    [JsonIgnore] public IReadOnlyDictionary<string, CatalogItem> Items => _items;
    [JsonIgnore] public IReadOnlyDictionary<string, CatalogItem> Bundles => _bundles;
    [JsonIgnore] public IReadOnlyDictionary<string, string> TitleData => _titleData;
    [JsonIgnore] public IReadOnlyDictionary<string, CatalogStore> Stores => _stores;

    public static readonly string[] DefaultKickerOrder =
        { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };

    public static readonly int[] DefaultLevelingData =
        { 0, 25, 75, 195, 395, 895, 2395, 4895, 9895, 19895, 39895, 85895 };

    public static readonly string[] DefaultTutorialCycles =
        { "common", "common", "common", "pro", "common", "common", "champion", "common", "common", "pro" };

    public ServerInternalConfig()
    {
        // The defaults are static arrays shared by all instances; cloning gives each config its
        // own copy, so changing one config cannot alter the defaults of the next.
        customizeKickerOrder = (string[])DefaultKickerOrder.Clone();
        levelingData = (int[])DefaultLevelingData.Clone();
        // No clone is needed here because the builder allocates a new array on each call.
        lootBoxCycles = BuildLootBoxCycles();
        lootBoxTutorialCycles = (string[])DefaultTutorialCycles.Clone();
    }

    // Offsets within each block of 100 that hold a better box than "common".
    static readonly int[] SpecialOffsets = { 4, 8, 13, 17, 22, 26, 31, 35, 40, 44, 49, 53, 58, 62, 67, 71, 76, 80, 85, 89, 94, 99 };

    /// <summary>The 600-entry main box cycle: six blocks of 100 with the same layout.</summary>
    public static string[] BuildLootBoxCycles()
    {
        var cycle = new string[600];
        for (int block = 0; block < 6; block++)
        {
            for (int off = 0; off < 100; off++)
            {
                // Stays "common" for the 78 offsets of each block that are not among the 22
                // special ones.
                string kind = "common";
                if (Array.IndexOf(SpecialOffsets, off) >= 0)
                {
                    // Offset 49 is a champion in each block (entries 49, 149, up to 549). Offset
                    // 99 depends on the block: master at 299 and 599, elite at 499, pro at 99, 199
                    // and 399. The other 20 special offsets are pro.
                    if (off == 49) kind = "champion";
                    else if (off == 99) kind = block switch { 2 or 5 => "master", 4 => "elite", _ => "pro" };
                    else kind = "pro";
                }
                cycle[block * 100 + off] = kind;
            }
        }
        return cycle;
    }

    public static void LoadDefaultConfig(ServerDefaultConfig defaultConfig)
    {
        // Two different Build methods run here: this one parses the authored texts into a new
        // config, the next fills that config's maps. If parsing throws, the assignment does not
        // happen and the earlier Local stays in place.
        Local = defaultConfig.Build();
        Local.Build();
    }

    public static void LoadDefaultConfig(string json)
    {
        // The text must have the shape of ServerInternalConfig itself, not of the authored form. A
        // JSON null yields a config with only the constructor's defaults.
        Local = Json.Deserialize<ServerInternalConfig>(json) ?? new ServerInternalConfig();
        Local.Build();
    }

    /// <summary>Builds the drop tables and the six lookup maps (the first entry of a key wins).</summary>
    public ServerInternalConfig Build()
    {
        dropTableData.Build();
        // Containers that come from ServerDefaultConfig.Build have already been built once there,
        // so this call must tolerate a second run; containers read directly from JSON are built
        // only here.
        containerData.Build();
        // Each map is replaced, not cleared, so a repeated Build starts clean and a caller still
        // holding an earlier map keeps its old contents.
        _defaultCurrencies = new();
        // Entries without an Id are skipped. With two records of the same Id, say 100 and then 5,
        // TryAdd ignores the second and the default stays 100.
        foreach (var c in currencies) if (c.Id != null) _defaultCurrencies.TryAdd(c.Id, c.defaultValue);
        _statistics = new();
        foreach (var s in playerStatistics) if (s.Id != null) _statistics.TryAdd(s.Id, s);
        _titleData = new();
        // A null value is stored as an empty string, so a key that is found never yields null.
        foreach (var t in titleData) if (t.key != null) _titleData.TryAdd(t.key, t.value ?? "");
        // Ordinal is also how a plain string dictionary compares, so all six maps match keys
        // exactly, case included.
        _items = new(StringComparer.Ordinal);
        foreach (var i in items) if (i.ItemId != null) _items.TryAdd(i.ItemId, i);
        _stores = new(StringComparer.Ordinal);
        foreach (var s in stores) if (s.StoreId != null) _stores.TryAdd(s.StoreId, s);
        _bundles = new(StringComparer.Ordinal);
        foreach (var b in bundles) if (b.ItemId != null) _bundles.TryAdd(b.ItemId, b);
        return this;
    }
}

/// <summary>The division table, authored apart from the rest of the configuration.</summary>
public sealed class DivisionConfig
{
    public DivisionDatas divisions = new();
}

/// <summary>
/// The authored title configuration: records and JSON texts as a designer writes them. The game ships
/// it as data files inside the assembly (<see cref="FromEmbeddedData"/>).
/// </summary>
public sealed class ServerDefaultConfig
{
    public ChallengeData _challengeData = new();
    public ChallengeStreakData _challengeStreak = new();
    public DivisionConfig _divisionConfig = new();
    public SeasonsData _seasonData = new();
    public SpinWheelData _spinWheel = new();
    public TournamentData _tournamentData = new();
    /// <summary>
    /// Each JSON default is an empty array or object matching the type Build parses it into, so an
    /// authored config with sections left unset still builds.
    /// </summary>
    public string _seasonRewards = "{}";
    public string _dropTable = "[]";
    public string _items = "[]";
    public string _containers = "[]";
    public string _catalogStore = "[]";
    public string _bundleItems = "[]";
    public string _achievement = "[]";
    public string _equipables = "{}";
    public string _weeklyRewards = "[]";
    public string _tournamentRewards = "{}";
    public string _sharpShooterData = "{}";
    public string _dailyDeals = "{}";
    /// <summary>
    /// Plain text, not JSON: one name per line, split by Build.
    /// </summary>
    public string _botNames = "";

    public ServerInternalConfig Build()
    {
        // The constructor has already set the kicker order, leveling data and box cycles; nothing
        // below overrides them.
        var cfg = new ServerInternalConfig();
        var raw = Json.Deserialize<DropTableRaw[]>(_dropTable) ?? Array.Empty<DropTableRaw>();
        // Drop tables are authored in a raw form and converted one by one; their own Build runs
        // later, from ServerInternalConfig.Build.
        var drops = new DropTableData { dropTables = raw.Select(r => r.ToDropTable()).ToArray() };
        var items = Json.Deserialize<List<CatalogItem>>(_items) ?? new();
        var containers = new ContainerData { containers = Json.Deserialize<List<Container>>(_containers) ?? new() }.Build();
        cfg.dropTableData = drops;
        cfg.items = items;
        cfg.stores = Json.Deserialize<List<CatalogStore>>(_catalogStore) ?? new();
        cfg.bundles = Json.Deserialize<List<CatalogItem>>(_bundleItems) ?? new();
        cfg.containerData = containers;
        // Cloned so that the config holds its own record and not the one in this authored object.
        cfg.challengeData = _challengeData.Clone();
        cfg.challengeStreakReward = _challengeStreak.Clone();
        // Handed over without a Clone, unlike the challenge, season, spin wheel and tournament
        // records.
        cfg.divisionDatas = _divisionConfig.divisions;
        cfg.seasonData = _seasonData.Clone();
        // No fallback here, nor for sharpShooter and dailyDeals: their fields are nullable, so a
        // JSON null stays null and readers must check. The collections get an empty value instead.
        cfg.seasonRewards = Json.Deserialize<SeasonRewardData>(_seasonRewards);
        cfg.spinWheelData = _spinWheel.Clone();
        cfg.achievements = Json.Deserialize<TD.AchievementData[]>(_achievement) ?? Array.Empty<TD.AchievementData>();
        cfg.kickerEquipables = Json.Deserialize<Dictionary<string, KickerEquipable>>(_equipables) ?? new();
        cfg.weeklyRewards = Json.Deserialize<WeeklyReward[]>(_weeklyRewards) ?? Array.Empty<WeeklyReward>();
        cfg.tournamentRewardDatas = Json.Deserialize<Dictionary<string, TournamentRewardData>>(_tournamentRewards) ?? new();
        cfg.tournamentData = _tournamentData.Clone();
        cfg.sharpShooter = Json.Deserialize<SharpShooterData>(_sharpShooterData);
        cfg.dailyDeals = Json.Deserialize<TD.DailyDeals>(_dailyDeals);
        // Split without trimming: an empty piece after a final line break is a name too.
        cfg.botNames = _botNames.Split('\n').ToList();
        return cfg;
    }

    /// <summary>The game's own configuration, from the data files shipped in the assembly.</summary>
    public static ServerDefaultConfig FromEmbeddedData()
    {
        // For records kept as typed objects, parsed right away; a JSON null gives a default
        // instance.
        T Obj<T>(string file) where T : new() => Json.Deserialize<T>(EmbeddedData.Read(file)) ?? new T();
        // The other sections stay as text until Build parses them. Bot names are the exception:
        // their JSON array is joined with line breaks to suit Build's split, so ["A","B"] becomes
        // two lines and then two names again.
        return new ServerDefaultConfig
        {
            _challengeData = Obj<ChallengeData>("challengeData.json"),
            _challengeStreak = Obj<ChallengeStreakData>("challengeStreak.json"),
            _divisionConfig = new DivisionConfig { divisions = Obj<DivisionDatas>("divisions.json") },
            _seasonData = Obj<SeasonsData>("seasons.json"),
            _spinWheel = Obj<SpinWheelData>("spinWheel.json"),
            _tournamentData = Obj<TournamentData>("tournament.json"),
            _seasonRewards = EmbeddedData.Read("seasonRewards.json"),
            _dropTable = EmbeddedData.Read("dropTables.json"),
            _items = EmbeddedData.Read("items.json"),
            _containers = EmbeddedData.Read("containers.json"),
            _catalogStore = EmbeddedData.Read("stores.json"),
            _bundleItems = EmbeddedData.Read("bundles.json"),
            _achievement = EmbeddedData.Read("achievements.json"),
            _equipables = EmbeddedData.Read("equipables.json"),
            _weeklyRewards = EmbeddedData.Read("weeklyRewards.json"),
            _tournamentRewards = EmbeddedData.Read("tournamentRewards.json"),
            _sharpShooterData = EmbeddedData.Read("sharpShooter.json"),
            _dailyDeals = EmbeddedData.Read("dailyDeals.json"),
            _botNames = string.Join("\n", Json.Deserialize<string[]>(EmbeddedData.Read("botNames.json")) ?? Array.Empty<string>()),
        };
    }
}

/// <summary>Reads the local backend's data files embedded in the game assembly.</summary>
public static class EmbeddedData
{
    /// <summary>
    /// Texts by file name, kept for the life of the process; also serves as the lock object.
    /// </summary>
    static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);

    public static string Read(string fileName)
    {
        // Held across both lookup and load, so concurrent callers asking for the same file read
        // the resource once.
        lock (Cache)
        {
            if (Cache.TryGetValue(fileName, out var s)) return s;
            var asm = typeof(EmbeddedData).Assembly;
            // Resource names carry a prefix before the folder path, with dots as separators, so
            // only the ending is compared: "items.json" matches a name ending in
            // "backend.local.data.items.json".
            string suffix = "backend.local.data." + fileName;
            string? name = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(suffix, StringComparison.Ordinal));
            // A missing file stops the load instead of giving an empty section. Nothing is cached
            // for it, so a later call searches again.
            if (name == null) throw new FileNotFoundException("Missing backend data file " + fileName);
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            s = reader.ReadToEnd();
            // Stored only after the whole text has been read, so a failed read leaves no partial
            // entry.
            Cache[fileName] = s;
            return s;
        }
    }
}
