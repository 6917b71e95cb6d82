namespace Platform.Backend;

public sealed class StatisticValue
{
    public string? StatisticName;
    public int Value;
    public uint Version;
}

public sealed class StatisticUpdate
{
    public string? StatisticName;
    public int Value;
    public uint? Version;
}

public sealed class StatisticNameVersion
{
    public string? StatisticName;
    public uint Version;
}

public sealed class GetPlayerStatisticsRequest : PlayFabRequestCommon
{
    public List<string>? StatisticNames;
    public List<StatisticNameVersion>? StatisticNameVersions;
}

public sealed class GetPlayerStatisticsResult : PlayFabResultCommon
{
    public List<StatisticValue>? Statistics;
}

public sealed class UpdatePlayerStatisticsRequest : PlayFabRequestCommon
{
    public List<StatisticUpdate>? Statistics;
}

public sealed class UpdatePlayerStatisticsResult : PlayFabResultCommon { }

/// <summary>One row of a leaderboard; <see cref="Position"/> counts from 0 at the top.</summary>
public sealed class PlayerLeaderboardEntry
{
    public string? DisplayName;
    public string? PlayFabId;
    public int Position;
    public PlayerProfileModel? Profile;
    public int StatValue;
}

public sealed class GetLeaderboardRequest : PlayFabRequestCommon
{
    public int? MaxResultsCount;
    public PlayerProfileViewConstraints? ProfileConstraints;
    public int StartPosition;
    public string? StatisticName;
    public int? Version;
}

public sealed class GetLeaderboardResult : PlayFabResultCommon
{
    public List<PlayerLeaderboardEntry>? Leaderboard;
    public DateTime? NextReset;
    public int Version;
}

public sealed class GetLeaderboardAroundPlayerRequest : PlayFabRequestCommon
{
    public int? MaxResultsCount;
    public string? PlayFabId;
    public PlayerProfileViewConstraints? ProfileConstraints;
    public string? StatisticName;
    public int? Version;
}

public sealed class GetLeaderboardAroundPlayerResult : PlayFabResultCommon
{
    public List<PlayerLeaderboardEntry>? Leaderboard;
    public DateTime? NextReset;
    public int Version;
}
