/// <summary>Follows the backend operations for achievement progress. Started once by the start-up.</summary>
public static class AchievementHandler
{
    public static bool Started { get; private set; }

    [StaticReset]
    static void ResetStatics()
    {
        Started = false;
        operationSucceeded = null;
    }

    /// <summary>Raised for each success event once started; the achievement screens count progress from it.</summary>
    public static event Action<BridgePF.PlayFabAPIMethods>? operationSucceeded;

    public static void Start()
    {
        if (Started) return;
        Started = true;
        BridgePF.OnPlayfabCallbackSuccess += (_, method, _) => operationSucceeded?.Invoke(method);
    }
}
