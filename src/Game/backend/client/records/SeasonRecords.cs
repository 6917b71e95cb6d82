/*
 * Holds season, VIP pass, division, trophy and streak records as public fields that Json.NET reads
 * and writes directly. The pass derives its timer from one stored date, and the trophy record
 * answers lookups from one map keyed by division id. Properties computed from those fields stay
 * out of the JSON.
 */
using Newtonsoft.Json;

public class SeasonData
{
    public int id;
    public string? name;
    public int days;

    public SeasonData Clone() => (SeasonData)MemberwiseClone();
}

public class SeasonClientData
{
    public const int RewardSlots = 30;

    public int[] collectedRewards = new int[RewardSlots];
    public int medals;
    public int tier;
    public int secondsToNextDay;
    public bool completed;
    public bool canExchange;
    public int exchangeMedals;
    public int currentDay;
}

public class SeasonRewardData
{
    public SeasonRewardsPF? seasonRewards;
    public int medalsInTier;
    public int medalExchangeLimit;
    public int medalExchangePrize;
    public int tierUnlockPrice;
}

public class SeasonRewardsPF
{
    public string? id;
    public SeasonRewardPF[]? VIPRewards;
    public SeasonRewardPF[]? BasicRewards;
}

public class SeasonRewardPF
{
    public int id;
    public string? rewardId;
    public int quantity;
}

/// <summary>The VIP pass runs for the calendar month before its next season date.</summary>
public class VIPPass : TimerClass_NEW<VIPPass>
{
    public bool active;
    public int seasonId;
    public long nextSeasonDate;

    /// <summary>
    /// The empty setter ignores assignments, so the pass moves only through nextSeasonDate.
    /// AddMonths clamps the day: 31 March goes back to the last day of February.
    /// </summary>
    [JsonIgnore]
    public override long UsedDate
    {
        get => DateTimeOffset.FromUnixTimeSeconds(nextSeasonDate).AddMonths(-1).ToUnixTimeSeconds();
        set { }
    }

    /// <summary>
    /// Varies with the month: a season date of 1 March in a common year gives 28 * 86400 = 2419200
    /// seconds.
    /// </summary>
    [JsonIgnore] public override int WaitingTime { get => (int)(nextSeasonDate - UsedDate); set { } }
}

public class DivisionData
{
    public int divisionId;
    public string? divisionName;
    public int entryFee;
    public int requiredTrophies;
    public int winTrophies;
    public int loseTrophies;
    public int maxTrohpies;
}

public class DivisionData_DEPRICATED
{
    public int divisionId;
    public Dictionary<string, string>? divisionName;
    public Dictionary<string, string>? rules;
    public int entryFee;
    public int requiredLevel;
}

public class TrophyData
{
    public Dictionary<int, Data?> trophyPerDivision = new();

    /// <summary>
    /// Without JsonIgnore the same map would be written twice, once under each spelling.
    /// </summary>
    [JsonIgnore]
    public Dictionary<int, Data?> TrophyPerDivision { get => trophyPerDivision; set => trophyPerDivision = value; }

    /// <summary>
    /// Null entries are skipped: 100, null and 50 add up to 150.
    /// </summary>
    [JsonIgnore] public int TrophyTotal => trophyPerDivision.Values.Where(d => d != null).Sum(d => d!.trophies);

    public int GetDivisionTrophies(int divisionId) =>
        trophyPerDivision.TryGetValue(divisionId, out var d) && d != null ? d.trophies : 0;

    /// <summary>
    /// A missing or null entry counts as locked; the flag is stored, not worked out from trophies.
    /// </summary>
    public bool IsUnlocked(int divisionId) =>
        trophyPerDivision.TryGetValue(divisionId, out var d) && d != null && d.isUnlocked;

    public class Data
    {
        public int trophies;
        public bool isUnlocked;
    }
}

public class StreakData
{
    public bool isWinning;
    public int streak;
}
