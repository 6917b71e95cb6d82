using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

// Statistics, leaderboard pages and the weekly league reward.
public static partial class PlayerDataPF
{
    /// <summary>The country shown for a row whose code does not parse.</summary>
    public const CountryCode FallbackCountry = CountryCode.SK;

    public static void GetStatistics(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetStatistics, F.PLAYER_STATISTICS);
        BridgePF.Hosted.GetPlayerStatistics(stats =>
        {
            playerStatistics = stats;
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    /// <summary>
    /// A page of the local backend's generated leaderboard with the player's own row at the player's
    /// placement; the generated rows after it move down by one, so every position of the page appears once.
    /// </summary>
    public static void GetLeaderboard(string statisticName, int startPosition, int maxResultCount,
        Action<List<PlayerLeaderboardEntry>>? callBack, PlayerProfileViewConstraints? profileConstraints = null, int? version = null)
    {
        var board = LocalBackendLink.Leaderboard(statisticName);
        int value = LocalBackendLink.PlayerStatistic(statisticName);
        int placement = board.GetPlayerPlacement(value);
        var list = new List<PlayerLeaderboardEntry>();
        for (int i = 0; i < maxResultCount; i++)
        {
            int p = startPosition + i;
            if (p == placement)
            {
                list.Add(new PlayerLeaderboardEntry
                {
                    DisplayName = playerProfile?.DisplayName,
                    PlayFabId = PlayerId,
                    Position = placement,
                    StatValue = value,
                    Profile = ProfileIn(DeviceInfo.CurrentRegionCode),
                });
                continue;
            }
            // Below the player the board's rows shift down by one: position p shows the board's entry p - 1.
            var (name, nationality, entryValue) = board.GetEntry(p > placement ? p - 1 : p);
            list.Add(new PlayerLeaderboardEntry
            {
                DisplayName = name,
                StatValue = entryValue,
                Position = p,
                Profile = ProfileIn(nationality),
            });
        }
        callBack?.Invoke(list);
    }

    public static void GetLeaderboardAroundPlayer(string statisticName, int maxResultCount,
        Action<List<PlayerLeaderboardEntry>>? callBack, PlayerProfileViewConstraints? profileConstraints = null, int? version = null)
    {
        var board = LocalBackendLink.Leaderboard(statisticName);
        int placement = board.GetPlayerPlacement(LocalBackendLink.PlayerStatistic(statisticName));
        GetLeaderboard(statisticName, placement - maxResultCount + 1, maxResultCount, callBack, profileConstraints, version);
    }

    internal static PlayerProfileModel ProfileIn(string? countryText) => new()
    {
        Locations = new List<LocationModel> { new() { CountryCode = CountryCodes.TryParse(countryText, out var c) ? c : FallbackCountry } },
    };

    public static void ClaimWeeklyLeaderboardReward(Action? callBack)
    {
        var op = BackendOp.Begin(M.ClaimSpecialOffer, C.WEEKLY_LEADERBOARD);
        var request = op.Fill("claimWeeklyLeaderboardReward", null);
        Action<ExecuteCloudScriptResult> body = r =>
        {
            if (!op.TryText(r, out var text)) return;
            weeklyLeaderboardClientData = Json.Deserialize<WeeklyLeaderboardClientData>(text) ?? new();
            op.Succeed();
            callBack?.Invoke();
        };
        op.SendWithLogs(request, body);
    }
}
