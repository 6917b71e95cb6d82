/// <summary>Follows the backend operations for achievement progress. Started once by the start-up.</summary>
public static class AchievementHandler
{
    public static bool Started { get; private set; }

    /// <summary>The card being upgraded (the upgrade popups set it before they start).</summary>
    public static string itemId = "";

    [StaticReset]
    static void ResetStatics()
    {
        Started = false;
        itemId = "";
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
