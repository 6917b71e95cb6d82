namespace Game;

/// <summary>
/// Both sides' kicker stats and card levels by kicker card id, filled before a match. Each assignment builds
/// new tables and replaces the fields whole, so a reader that kept an old table keeps its old values.
/// </summary>
public static class GameplayData
{
    /// <summary>True after the last assignment of either side fell back to default values.</summary>
    public static bool wrongData;
    public static Dictionary<string, (float Power, float Accuracy, float Curve)> playersData = new();
    public static Dictionary<string, (float Power, float Accuracy, float Curve)> opponentData = new();
    /// <summary>Card levels by kicker card id, of both sides.</summary>
    public static Dictionary<string, int> playerLevels = new(), opponentLevels = new();

    [StaticReset]
    static void ResetStatics()
    {
        wrongData = false;
        playersData = new();
        opponentData = new();
        playerLevels = new();
        opponentLevels = new();
    }
}
