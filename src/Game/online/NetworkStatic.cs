namespace Game;

/// <summary>The static match context, filled by the menu before the match scene loads.</summary>
public static class NetworkStatic
{
    public static GameTypes gameType = GameTypes.None;
    public static int division = 1;
    public static bool bot;
    public static bool tutorial;
    public static bool tutorial2;
    public static int rematches;
    public static string type = "";

    public static bool isNone() => gameType == GameTypes.None;

    /// <summary>Set by the realtime layer while it holds a master-server connection; leaving the menu calls it.</summary>
    public static Action? disconnectFromMaster;

    /// <summary>Leaves the realtime service's master server when connected.</summary>
    public static void DisconnectFromMaster() => disconnectFromMaster?.Invoke();

    [StaticReset]
    public static void ResetContext()
    {
        gameType = GameTypes.None;
        division = 1;
        bot = tutorial = tutorial2 = false;
        rematches = 0;
        type = "";
        disconnectFromMaster = null;
    }
}
