using Newtonsoft.Json.Linq;
using Platform.Backend;

/// <summary>The seam to the local backend's function table; tests swap in a fake.</summary>
public interface ILocalCloudFunctions
{
    bool HasFunction(string functionName);

    /// <summary>Runs the handler now (its state changes and saves happen during the call) and answers its result object, or none.</summary>
    object? Execute(string functionName, object? functionParameter);
}

/// <summary>The in-app local backend's function table.</summary>
public sealed class MockDataLocalFunctions : ILocalCloudFunctions
{
    public bool HasFunction(string functionName)
    {
        MockData.MockDataBridge.template = new MockData.CloudFunctionRequest(functionName, null);
        return MockData.MockDataBridge.HasFunction(functionName);
    }

    public object? Execute(string functionName, object? functionParameter)
    {
        var outcome = MockData.MockDataBridge.Execute(new MockData.CloudFunctionRequest(functionName, functionParameter));
        // A handler that failed must reach the caller as an error, not as an empty success.
        if (outcome.Error != null) throw new LocalFunctionException(functionName, outcome.Error.Message ?? "local function failed");
        // So must a refusal: a function that answers without a result on success would otherwise look the same.
        if (outcome.Refused) throw new LocalFunctionException(functionName, outcome.RefusalMessage ?? functionName + " was refused");
        return outcome.Result;
    }
}

/// <summary>A local cloud function failed while it ran; its state was restored from the files.</summary>
public sealed class LocalFunctionException : Exception
{
    public string FunctionName { get; }
    public LocalFunctionException(string functionName, string message) : base(message) => FunctionName = functionName;
}

/// <summary>
/// Where the local backend meets the player cache: it writes the inventory, balances, profile and
/// progress it starts with into <see cref="PlayerDataPF"/>, and answers the local-only operations.
/// </summary>
public static class LocalBackendLink
{
    /// <summary>Connects the local backend's start-up writes to the player cache (once).</summary>
    public static void Install()
    {
        if (MockData.PlayfabManagerCore.Client is not Sink) MockData.PlayfabManagerCore.Client = new Sink();
        StorageRecoveryNotice.Install();
    }

    public static void GetCatalogItems(Action<List<CatalogItem>> onGet) =>
        MockData.PlayfabManager.GetCatalogItems(list => onGet(Convert<List<CatalogItem>>(list) ?? new()));

    /// <summary>The local backend's inventory and balances into the cache.</summary>
    public static Action CopyInventory { get; set; } = () => MockData.PlayfabManager.GetUserInventory();

    /// <summary>The local backend's purchase (price taken from its balance, the item granted, state saved).</summary>
    public static Func<string, int, string, bool> Purchase { get; set; } = MockData.PlayfabManager.PurchaseItem;

    /// <summary>The local backend's balances as the cache holds them.</summary>
    public static Func<Dictionary<string, int>> ReadBalances { get; set; } = MockData.PlayfabManagerCore.Balances;

    /// <summary>The local backend's coin refill (granted and saved for a broke player only; false when refused).</summary>
    public static Func<int, bool> RefillCoins { get; set; } = MockData.PlayfabManager.BankruptcyRefill;

    /// <summary>The generated leaderboard of a statistic; fails for a statistic without one.</summary>
    public static Func<string, ILeaderboardSource> Leaderboard { get; set; } = name =>
        new MockLeaderboardSource(MockData.ServerInternalData.Local.leaderboards[name]);

    /// <summary>The player's value of a statistic in the local backend (0 when it has none).</summary>
    public static Func<string, int> PlayerStatistic { get; set; } = name =>
        (int)(MockData.ServerInternalData.Local.statistics.FirstOrDefault(s => s.Id == name)?.value ?? 0);

    [StaticReset]
    static void ResetStatics()
    {
        CopyInventory = () => MockData.PlayfabManager.GetUserInventory();
        Purchase = MockData.PlayfabManager.PurchaseItem;
        ReadBalances = MockData.PlayfabManagerCore.Balances;
        RefillCoins = MockData.PlayfabManager.BankruptcyRefill;
        Leaderboard = name => new MockLeaderboardSource(MockData.ServerInternalData.Local.leaderboards[name]);
        PlayerStatistic = name => (int)(MockData.ServerInternalData.Local.statistics.FirstOrDefault(s => s.Id == name)?.value ?? 0);
    }

    /// <summary>The local backend keeps its own copies of the service records: the shapes match, so a JSON trip converts them.</summary>
    internal static T? Convert<T>(object? value) => value == null ? default : Json.Deserialize<T>(Json.Serialize(value));

    sealed class MockLeaderboardSource : ILeaderboardSource
    {
        readonly MockData.MockLeaderboard _board;
        public MockLeaderboardSource(MockData.MockLeaderboard board) { _board = board; }
        public int GetPlayerPlacement(int value) => _board.GetPlayerPlacement(value);
        public (string name, string nationality, int value) GetEntry(int position)
        {
            var e = _board.GetEntry(position);
            return (e.name, e.nationality, e.value);
        }
    }

    sealed class Sink : MockData.IClientDataSink
    {
        public void SetStatistics(List<StatisticValue> statistics) =>
            PlayerDataPF.playerStatistics = Convert<List<StatisticValue>>(statistics);

        public void SetDisplayName(string name)
        {
            PlayerDataPF.playerProfile ??= new PlayerProfileModel();
            PlayerDataPF.playerProfile.DisplayName = name;
        }

        public void SetProgress(int level, int xp, int tutorialStep)
        {
            PlayerDataPF.userLevel = level;
            PlayerDataPF.userXp = xp;
            PlayerDataPF.tutorial = tutorialStep;
        }

        public void SetGeneralRecords(JObject currentStreak, JObject weeklyLeaderboard, JObject trophyPerDivision)
        {
            PlayerDataPF.currentStreak = currentStreak.ToObject<StreakData>(Json.CreateSerializer()) ?? new();
            PlayerDataPF.weeklyLeaderboardClientData = weeklyLeaderboard.ToObject<WeeklyLeaderboardClientData>(Json.CreateSerializer()) ?? new();
            PlayerDataPF.trophyData.trophyPerDivision = trophyPerDivision.ToObject<Dictionary<int, TrophyData.Data?>>(Json.CreateSerializer()) ?? new();
        }

        public void SetSharpShooter(JObject clientData) =>
            PlayerDataPF.ssClientData = clientData.ToObject<SSData.ClientData>(Json.CreateSerializer()) ?? new();

        public void SetInventory(List<ItemInstance> items) =>
            PlayerDataPF.playerInventory = Convert<List<ItemInstance>>(items) ?? new();

        // Amounts still flying into the header stay out: their landing adds them.
        public void SetVirtualCurrency(Dictionary<string, int> balances) =>
            PlayerDataPF.virtualCurrency = PlayerDataPF.LessOnTheWay(balances);

        // The guest's record leaves its dates unset: members without a value keep the client record's defaults.
        public void SetAccountInfo(MockData.UserAccountInfo info) =>
            PlayerDataPF.accountInfo = Json.Deserialize<UserAccountInfo>(
                Newtonsoft.Json.JsonConvert.SerializeObject(info, new Newtonsoft.Json.JsonSerializerSettings { NullValueHandling = Newtonsoft.Json.NullValueHandling.Ignore }))
                ?? PlayerDataPF.accountInfo;

        public JObject? GetTeamData() => PlayerDataPF.teamData == null ? null : JObject.FromObject(PlayerDataPF.teamData, Json.CreateSerializer());

        public void SetTeamData(JObject team) =>
            PlayerDataPF.teamData = team.ToObject<TeamData>(Json.CreateSerializer()) ?? new TeamData();

        public void RequestVipPassRefresh() => PlayerDataPF.GetVIPPass(null);

        public void DisplayNameChanged(string name)
        {
            if (PlayerDataPF.accountInfo?.TitleInfo != null) PlayerDataPF.accountInfo.TitleInfo.DisplayName = name;
            // The profile carries the name into the player's own leaderboard rows.
            PlayerDataPF.playerProfile ??= new PlayerProfileModel();
            PlayerDataPF.playerProfile.DisplayName = name;
            BridgePF.RaiseCallbackSuccess("", BridgePF.PlayFabAPIMethods.UpdateUserTitleDisplayName, BridgePF.MessageDisplayStyle.success);
        }
    }
}

/// <summary>A generated leaderboard: the player's placement for a value, and the row at a position.</summary>
public interface ILeaderboardSource
{
    int GetPlayerPlacement(int value);
    (string name, string nationality, int value) GetEntry(int position);
}
