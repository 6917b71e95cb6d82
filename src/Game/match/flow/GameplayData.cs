namespace Game;

/// <summary>Both sides' kicker stats by kicker card id, filled before a match.</summary>
public static class GameplayData
{
    public static Dictionary<string, (float Power, float Accuracy, float Curve)> playersData = new();
    public static Dictionary<string, (float Power, float Accuracy, float Curve)> opponentData = new();
    /// <summary>Card levels by kicker card id, of both sides.</summary>
    public static Dictionary<string, int> playerLevels = new(), opponentLevels = new();
}
