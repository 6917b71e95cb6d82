namespace MockData;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

public enum StatisticsAggregation { Sum = 0, Max = 1, Min = 2, Last = 3, None = 4 }

public sealed class PlayerCurrencyData
{
    public string? Id;
    public long value;
}

public sealed class PlayerStatisticsData
{
    public string? Id;
    public int version;
    public long value;
    public StatisticsAggregation aggregation = StatisticsAggregation.None;

    public void SetValue(int val)
    {
        switch (aggregation)
        {
            case StatisticsAggregation.Sum: value += val; break;
            case StatisticsAggregation.Max: value = Math.Max(value, val); break;
            case StatisticsAggregation.Min: value = Math.Min(value, val); break;
            case StatisticsAggregation.Last: value = val; break;
        }
    }
}

/// <summary>Balances, statistics and fake leaderboards: what a hosted backend keeps outside the player data.</summary>
public sealed class ServerInternalData
{
    public static ServerInternalData Local { get; set; } = new();

    public const string FileName = "serverInternalData";
    public const string BotNamesFile = "BotNames";

    public static class StatisticConstants
    {
        public const string WeeklyWins = "weekly_wins";
        public const string HighestTrophies = "highest_trophies";
        public const string MatchesWon = "matches_won";
        public const string MatchesPlayed = "matches_played";
        public const string TournamentIndividuals = "tournament_individuals";
    }

    public static class CurrencieConstants
    {
        public const string PLAYER_COIN_CURRENCY = "CN";
        public const string PLAYER_GEM_CURRENCY = "GM";
    }

    public List<PlayerCurrencyData> currencies = new();
    public List<PlayerStatisticsData> statistics = new();
    List<string>? names;
    public Dictionary<string, MockLeaderboard> leaderboards = new();

    Dictionary<string, PlayerCurrencyData>? _currencies;
    Dictionary<string, PlayerStatisticsData> _statistics = new();

    public Dictionary<string, PlayerCurrencyData> Currencies => _currencies ??= new();
    public Dictionary<string, PlayerStatisticsData> Statistics => _statistics;

    public long Coins
    {
        get => Currencies[CurrencieConstants.PLAYER_COIN_CURRENCY].value;
        set => SetCurrency(CurrencieConstants.PLAYER_COIN_CURRENCY, value);
    }

    public long Gems
    {
        get => Currencies[CurrencieConstants.PLAYER_GEM_CURRENCY].value;
        set => SetCurrency(CurrencieConstants.PLAYER_GEM_CURRENCY, value);
    }

    void SetCurrency(string code, long value)
    {
        if (Currencies.TryGetValue(code, out var c)) c.value = value;
        else
        {
            var rec = new PlayerCurrencyData { Id = code, value = value };
            currencies.Add(rec);
            Currencies[code] = rec;
        }
    }

    public static bool Exists => StateFiles.Exists(StateFiles.MockDir, FileName);

    /// <summary>The state file on disk: only the lists and leaderboards are read back.</summary>
    sealed class FileForm
    {
        public List<PlayerCurrencyData>? currencies = null;
        public List<PlayerStatisticsData>? statistics = null;
        public Dictionary<string, MockLeaderboard>? leaderboards = null;
        // The derived members are written too; named here so that the reader, which matches keys
        // without regard to case, does not pour "Currencies" into "currencies".
        [JsonProperty("Currencies")] public JToken? derivedCurrencies = null;
        [JsonProperty("Statistics")] public JToken? derivedStatistics = null;
        [JsonProperty("Coins")] public JToken? derivedCoins = null;
        [JsonProperty("Gems")] public JToken? derivedGems = null;
    }

    /// <summary>
    /// Loads the saved state, or starts a new one (not saved until the first change). A damaged file (balances
    /// or statistics beyond 32 bits included) comes back from its backup copy, or else from the balances and
    /// statistics of the client's caches, which the start would otherwise write over.
    /// </summary>
    public static void LoadInternalData()
    {
        ServerInternalData? data = null;
        var status = StateFiles.TryRead<FileForm>(StateFiles.MockDir, FileName, out var form, FromClientCache);
        if (status == StateFileStatus.Loaded && form != null && form.currencies != null && form.statistics != null)
        {
            data = new ServerInternalData
            {
                currencies = form.currencies.Where(c => c != null).ToList(),
                statistics = form.statistics.Where(s => s != null).ToList(),
                leaderboards = form.leaderboards ?? new(),
            };
            data.EnsureStartingEntries();
            data.CheckLoadedValues();
        }
        Local = data ?? Create();
        Local.Build();
    }

    // The state file rebuilt from the client's caches: its balances (both must be there) and the statistics it
    // knows over a new player's state. Null when the balances cache is missing or damaged.
    static string? FromClientCache()
    {
        if (StateFiles.ReadGoodCache("VIRTUAL_CURRENCY") is not string balancesText) return null;
        var balances = Json.Deserialize<Dictionary<string, int>>(balancesText);
        if (balances == null || !balances.ContainsKey(CurrencieConstants.PLAYER_COIN_CURRENCY) || !balances.ContainsKey(CurrencieConstants.PLAYER_GEM_CURRENCY))
            return null;
        var data = Create();
        data.Build();
        foreach (var (code, value) in balances) data.SetCurrency(code, value);
        if (StateFiles.ReadGoodCache("PLAYER_STATISTICS") is string statsText)
            foreach (var v in Json.Deserialize<List<Platform.Backend.StatisticValue?>>(statsText) ?? new())
                if (v?.StatisticName != null && data.Statistics.TryGetValue(v.StatisticName, out var stat))
                {
                    stat.value = v.Value;
                    stat.version = (int)Math.Min(v.Version, int.MaxValue);
                }
        return data.ToJson();
    }

    // A negative balance can arise in play (a purchase is not checked against the balance): kept, and logged.
    // One beyond 32 bits never gets here: the file is refused as damaged.
    void CheckLoadedValues()
    {
        foreach (var c in currencies)
            if (c.value < 0) Debug.LogWarning($"{FileName}.txt: balance {c.Id} is negative ({c.value})");
    }

    // A file written by hand or by an older build may lack an entry that handlers read.
    void EnsureStartingEntries()
    {
        var start = Create();
        foreach (var c in start.currencies)
            if (!currencies.Any(x => x.Id == c.Id)) currencies.Add(c);
        foreach (var s in start.statistics)
            if (!statistics.Any(x => x.Id == s.Id)) statistics.Add(s);
        foreach (var kv in start.leaderboards) leaderboards.TryAdd(kv.Key, kv.Value);
    }

    public static ServerInternalData Create()
    {
        var d = new ServerInternalData
        {
            currencies =
            {
                new PlayerCurrencyData { Id = CurrencieConstants.PLAYER_GEM_CURRENCY, value = 1 },
                new PlayerCurrencyData { Id = CurrencieConstants.PLAYER_COIN_CURRENCY, value = 1000 },
            },
            statistics =
            {
                new PlayerStatisticsData { Id = StatisticConstants.HighestTrophies, aggregation = StatisticsAggregation.Last },
                new PlayerStatisticsData { Id = StatisticConstants.MatchesPlayed, aggregation = StatisticsAggregation.Sum },
                new PlayerStatisticsData { Id = StatisticConstants.MatchesWon, aggregation = StatisticsAggregation.Sum },
                new PlayerStatisticsData { Id = StatisticConstants.TournamentIndividuals, aggregation = StatisticsAggregation.Sum },
                new PlayerStatisticsData { Id = StatisticConstants.WeeklyWins, aggregation = StatisticsAggregation.Sum },
            },
            leaderboards =
            {
                [StatisticConstants.WeeklyWins] = new MockLeaderboard(0, 100000, 730),
                [StatisticConstants.HighestTrophies] = new MockLeaderboard(50, 2800, 730),
                [StatisticConstants.MatchesWon] = new MockLeaderboard(0, 2000, 730),
                [StatisticConstants.MatchesPlayed] = new MockLeaderboard(1, 3500, 730),
                [StatisticConstants.TournamentIndividuals] = new MockLeaderboard(0, 300, 100),
            },
        };
        return d;
    }

    /// <summary>Rebuilds the lookups from the lists; the first of two equal keys wins.</summary>
    public void Build()
    {
        _currencies = new Dictionary<string, PlayerCurrencyData>(StringComparer.Ordinal);
        foreach (var c in currencies) if (c.Id != null) _currencies.TryAdd(c.Id, c);
        _statistics = new Dictionary<string, PlayerStatisticsData>(StringComparer.Ordinal);
        foreach (var s in statistics) if (s.Id != null) _statistics.TryAdd(s.Id, s);
    }

    public void Save() => StateFiles.Save(StateFiles.MockDir, FileName, ToJson);

    public string ToJson()
    {
        var s = Json.CreateSerializer();
        var o = new JObject
        {
            ["currencies"] = JArray.FromObject(currencies, s),
            ["statistics"] = JArray.FromObject(statistics, s),
            ["leaderboards"] = JObject.FromObject(leaderboards, s),
        };
        if (Currencies.ContainsKey(CurrencieConstants.PLAYER_COIN_CURRENCY)) o["Coins"] = Coins;
        if (Currencies.ContainsKey(CurrencieConstants.PLAYER_GEM_CURRENCY)) o["Gems"] = Gems;
        o["Currencies"] = JObject.FromObject(Currencies, s);
        o["Statistics"] = JObject.FromObject(Statistics, s);
        return o.ToString(Formatting.None);
    }

    public string GetName(int val)
    {
        if (names == null || names.Count == 0) RegenerateNames();
        return names![Math.Abs(val) % names.Count];
    }

    public void RegenerateNames()
    {
        names = new List<string>(ServerInternalConfig.Local.botNames);
        if (names.Count == 0) names.Add("Player");
        for (int i = names.Count - 1; i > 0; i--)
        {
            int j = BackendServices.Random.Range(0, i + 1);
            (names[i], names[j]) = (names[j], names[i]);
        }
        var copy = names.ToList();
        StateFiles.Save(StateFiles.MockDir, BotNamesFile, () => Json.Serialize(copy));
    }

    public void LoadNames()
    {
        var status = StateFiles.TryRead<List<string>>(StateFiles.MockDir, BotNamesFile, out var list);
        if (status == StateFileStatus.Loaded && list != null && list.Count > 0) names = list;
        else RegenerateNames();
    }

    internal IReadOnlyList<string>? CurrentNames => names;
    internal void SetNames(List<string> list) => names = list;

    // Shared change helpers: every balance or statistic change marks the file for saving, so a reward
    // is never saved as claimed while its currency stays in memory only.

    public bool HasCurrency(string? code) => code != null && Currencies.ContainsKey(code);

    public long GetBalance(string code) => Currencies.TryGetValue(code, out var c) ? c.value : 0;

    public void AddCurrency(string code, long amount)
    {
        SetCurrency(code, GetBalance(code) + amount);
        Save();
    }

    public void UpdateStatistic(string id, int val)
    {
        if (Statistics.TryGetValue(id, out var s)) s.SetValue(val);
        Save();
    }

    public long GetStatistic(string id) => Statistics.TryGetValue(id, out var s) ? s.value : 0;
}
