namespace ReworkedGame;

/// <summary>Divisions (both ends included) in which a player level meets the easy, medium or hard bot list.</summary>
public sealed class MatchmakingLevel
{
    public Vector2Int easy, medium, hard;
}

/// <summary>
/// The level-based bot table: which bot list a player level meets in a division, and by the win streak which
/// bot level (and, past the end of the list, which chance of the stronger bot).
/// </summary>
public sealed class MatchmakingSO
{
    public Dictionary<int, DivisionDataMM> divisionsDict = new();
    /// <summary>Indexed by player level.</summary>
    public List<MatchmakingLevel> mmLevel = new();
    /// <summary>Indexed by the win streak.</summary>
    public List<Vector2Int> easyBot = new(), mediumBot = new(), hardBot = new();

    /// <summary>The current streak when it is a winning one, else 0.</summary>
    public static Func<int> wins = () =>
        PlayerDataPF.currentStreak is { isWinning: true } s ? s.streak : 0;

    static bool In(Vector2Int range, int division) => range.x <= division && division <= range.y;

    /// <summary>The bot level for a player level and division; -1 for every case the table cannot answer. <paramref name="chance"/> is a percentage.</summary>
    public int GetBotLevel(int myLevel, int division, out float chance)
    {
        chance = 0f;
        if (myLevel < 0 || myLevel >= mmLevel.Count) return -1;
        var level = mmLevel[myLevel];
        List<Vector2Int>? list = In(level.easy, division) ? easyBot : In(level.medium, division) ? mediumBot : In(level.hard, division) ? hardBot : null;
        if (list == null || list.Count == 0) return -1;
        int w = wins();
        if (w < list.Count - 1)
        {
            var e = list[Math.Max(0, w)];
            return Random.Range(e.x, e.y + 1);
        }
        var last = list[^1];
        chance = last.y;
        return last.x;
    }
}
