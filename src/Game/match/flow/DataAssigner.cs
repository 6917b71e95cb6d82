/// <summary>The match's data from the player's and the opponent's caches, and the data-recovery step kept across restarts.</summary>
public static class DataAssigner
{
    public const string PrefDataReset = "DataReset";

    public enum dataExceptions
    {
        none = 0,
        askedRestart = 1,
        restarted = 2,
        deleteteAndContinue = 3,
        continueRestarted = 4,
    }

    /// <summary>At app start: a recovery that asked for a restart has now restarted.</summary>
    public static void OnLoadingScene()
    {
        var step = (dataExceptions)PlayerPrefs.GetInt(PrefDataReset, 0);
        var next = step switch
        {
            dataExceptions.askedRestart or dataExceptions.continueRestarted => dataExceptions.restarted,
            dataExceptions.deleteteAndContinue => dataExceptions.continueRestarted,
            _ => step,
        };
        if (next != step) PlayerPrefs.SetInt(PrefDataReset, (int)next);
    }
}
