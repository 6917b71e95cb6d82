namespace MockData;

using Map = System.Collections.Generic.Dictionary<string, object?>;
using EconomyFns = MockData.Economy.ServerEconomyFunctions;
using F = MockData.Functions;

/// <summary>The error of a call whose handler failed (the state is left as it was before the call).</summary>
public sealed class MockFunctionError
{
    public string Error = "CloudScriptException";
    public string? Message;
    public string? StackTrace;
}

/// <summary>Everything about one served call.</summary>
public sealed class MockFunctionOutcome
{
    /// <summary>False when the name is not a local function (the caller uses the hosted service).</summary>
    public bool Served;
    public string? FunctionName;
    /// <summary>The handler's result object; null when it refused or returned nothing.</summary>
    public object? Result;
    /// <summary>The result as JSON text, as the caller's function result holds it; null for a null result.</summary>
    public string? FunctionResultJson;
    /// <summary>The handler refused the call (its result is null and nothing changed).</summary>
    public bool Refused;
    public string? RefusalMessage;
    /// <summary>Set when the handler threw or the state could not be saved.</summary>
    public MockFunctionError? Error;
    public List<string> Logs = new();
}

/// <summary>
/// The one entry into the local backend: the table of the cloud functions it answers and their dispatch.
/// Each call runs synchronously; its file writes are committed together when it returns.
/// </summary>
public static class MockDataBridge
{
    /// <summary>The request being served; the caller's own object, set before each call.</summary>
    public static CloudFunctionRequest template = new();

    [StaticReset]
    static void ResetStatics() => template = new();

    public static readonly IReadOnlyDictionary<string, Func<Map?, object?>> functionMapping;

    /// <summary>The names in registration order.</summary>
    public static readonly IReadOnlyList<string> FunctionNames;

    /// <summary>What the last call produced (result, refusal, error).</summary>
    public static MockFunctionOutcome? LastOutcome { get; private set; }

    static MockDataBridge()
    {
        var list = new List<(string, Func<Map?, object?>)>
        {
            ("challenges_Get", F.ChallengeFunctions.challenges_Get),
            ("challenges_Increment", F.ChallengeFunctions.challenges_Increment),
            ("challenges_ClaimReward", F.ChallengeFunctions.challenges_ClaimReward),
            ("challenges_Claim", F.ChallengeFunctions.challenges_Claim),
            ("challenges_ClaimPack", F.ChallengeFunctions.challenges_ClaimPack),
            ("challenges_ClaimStreak", F.ChallengeFunctions.challenges_ClaimStreak),
            ("openLootboxById", EconomyFns.openLootboxById),
            ("startLootBoxOpening", EconomyFns.startLootBoxOpening),
            ("openSlotLootBox", EconomyFns.openSlotLootBox),
            ("openSlotLootBoxForGem", EconomyFns.openSlotLootBoxForGem),
            ("evaluateMatch", F.Various.evaluateMatch),
            ("preMatch", F.Various.preMatch),
            ("addAchievementProgress", F.Various.addAchievementProgress),
            ("claimAchievementReward", F.Various.claimAchievementReward),
            ("getUserInternalData", F.Various.getUserInternalData),
            ("nextTutorialStep", F.Various.nextTutorialStep),
            ("upgradeCard", F.Various.upgradeCard),
            ("buyDailyDeal", F.Various.buyDailyDeal),
            ("setTeamOrder", F.Various.setTeamOrder),
            ("setTeamData", F.Various.setTeamData),
            ("changeKits", F.Various.changeKits),
            ("purchaseStoreItem", F.Various.purchaseStoreItem),
            ("updateNewItemNotification", F.Various.updateNewItemNotification),
            ("applyKickerChanges", F.Various.applyKickerChanges),
            ("claimWeeklyLeaderboardReward", F.Various.claimWeeklyLeaderboardReward),
            ("sharpshooter_enter", F.SharpShooterFunctions.sharpshooter_enter),
            ("sharpshooter_evaluate", F.SharpShooterFunctions.sharpshooter_evaluate),
            ("spinWheel", F.SpinWheelFunctions.spinWheel),
            ("getSpinData", F.SpinWheelFunctions.getSpinData),
            ("getTitleInternalData", F.InitializeFunctions.getTitleInternalData),
            ("clientSyncTime", F.InitializeFunctions.clientSyncTime),
            ("getDailyDeals", F.InitializeFunctions.getDailyDeals),
            ("getStoreData", F.InitializeFunctions.getStoreData),
            ("getAchievementClientData", F.InitializeFunctions.getAchievementClientData),
            ("getLootBoxData", F.InitializeFunctions.getLootBoxData),
            ("getVIPPass", F.InitializeFunctions.getVIPPass),
            ("getAllSeasonData", F.InitializeFunctions.getAllSeasonData),
            ("getSeasonData", F.InitializeFunctions.getSeasonData),
            ("getSeasonClientData", F.InitializeFunctions.getSeasonClientData),
            ("getSeasonRewardData", F.InitializeFunctions.getSeasonRewardData),
            ("addMedal", F.SeasonFunctions.addMedal),
            ("exchangeMedals", F.SeasonFunctions.exchangeMedals),
            ("claimSeasonReward", F.SeasonFunctions.claimSeasonReward),
            ("buyVIPPass", F.SeasonFunctions.buyVIPPass),
            ("unlockSeasonTier", F.SeasonFunctions.unlockSeasonTier),
        };
        var map = new Dictionary<string, Func<Map?, object?>>(StringComparer.Ordinal);
        foreach (var (name, handler) in list) map.Add(name, handler);
        functionMapping = map;
        FunctionNames = list.Select(x => x.Item1).ToList();
    }

    /// <summary>
    /// Getters whose writes are upkeep that a later start makes again (renewed deals, a season rolled over, padded
    /// lists): storage that cannot take them (a full disk) must not stop the game's start, so they answer from
    /// memory and their files follow with the next write that lands. Every other call fails when nothing can be written.
    /// </summary>
    public static readonly IReadOnlySet<string> UpkeepFunctions = new HashSet<string>(StringComparer.Ordinal)
    {
        "challenges_Get", "getUserInternalData", "getSpinData", "getTitleInternalData", "clientSyncTime", "getDailyDeals",
        "getStoreData", "getAchievementClientData", "getLootBoxData", "getVIPPass", "getAllSeasonData", "getSeasonData",
        "getSeasonClientData", "getSeasonRewardData",
    };

    /// <summary>True when the local backend answers the function named in <see cref="template"/>.</summary>
    public static bool IsFunctionValid => HasFunction(template?.FunctionName);

    public static bool HasFunction(string? name) => name != null && functionMapping.ContainsKey(name);

    /// <summary>Runs the handler of <see cref="template"/> and returns its result (null on refusal or failure; see <see cref="LastOutcome"/>).</summary>
    public static object? ExecuteFunction => Run(template).Result;

    /// <summary>Serves one request: stores it in <see cref="template"/> and runs it when the name is local.</summary>
    public static MockFunctionOutcome Execute(CloudFunctionRequest request)
    {
        template = request;
        return Run(request);
    }

    /// <summary>Serves a call by name with a parameter object (tools, tests).</summary>
    public static MockFunctionOutcome Execute(string functionName, object? parameter = null) =>
        Execute(new CloudFunctionRequest(functionName, parameter));

    static MockFunctionOutcome Run(CloudFunctionRequest? request)
    {
        var outcome = new MockFunctionOutcome { FunctionName = request?.FunctionName };
        LastOutcome = outcome;
        if (request?.FunctionName == null || !functionMapping.TryGetValue(request.FunctionName, out var handler)) return outcome;
        outcome.Served = true;
        HandlerContext.Begin();
        bool began = false;
        try
        {
            BackendState.EnsureLoaded();
            var args = F.Args.ToMap(request.FunctionParameter);
            StateFiles.BeginTransaction();
            began = true;
            object? result = handler(args);
            StateFiles.Commit(keepOnFailure: UpkeepFunctions.Contains(request.FunctionName));
            began = false;
            outcome.Result = result;
            outcome.FunctionResultJson = result == null ? null : Json.Serialize(result);
            outcome.Refused = HandlerContext.Refused;
            outcome.RefusalMessage = HandlerContext.RefusalMessage;
        }
        catch (Exception e)
        {
            // A failed call must not leave half its changes in memory: drop them and read the files again.
            if (began) StateFiles.Abort();
            Debug.LogError($"Local function {request.FunctionName} failed: {e.Message}");
            outcome.Result = null;
            outcome.FunctionResultJson = null;
            outcome.Error = new MockFunctionError { Message = e.Message, StackTrace = e.StackTrace };
            BackendState.ReloadAfterFailure();
        }
        return outcome;
    }
}
