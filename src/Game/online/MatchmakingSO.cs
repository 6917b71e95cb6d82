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
    /// <summary>Indexed by the streak; only <see cref="GetMatchmakingLevels"/> reads them.</summary>
    public List<Vector2Int> easyEnemy = new(), mediumEnemy = new(), hardEnemy = new();

    [StaticReset]
    static void ResetStatics()
    {
        wins = () => PlayerDataPF.currentStreak is { isWinning: true } s ? s.streak : 0;
        streakCount = () => PlayerDataPF.currentStreak?.streak ?? 0;
    }

    /// <summary>The raw count of the current streak, winning or losing.</summary>
    public static Func<int> streakCount = () => PlayerDataPF.currentStreak?.streak ?? 0;

    /// <summary>The current winning streak (0 while losing).</summary>
    public int GetWins(int division) => wins();

    /// <summary>0, 1 or 2 when the division is in the level's easy, medium or hard range; -1 otherwise.</summary>
    public int GetDifficulty(int myLevel, int division)
    {
        if (myLevel < 0 || myLevel >= mmLevel.Count) return -1;
        var l = mmLevel[myLevel];
        return In(l.easy, division) ? 0 : In(l.medium, division) ? 1 : In(l.hard, division) ? 2 : -1;
    }

    /// <summary>The enemy level range for a level, division and streak; the zero range when the table has none.</summary>
    public Vector2Int GetMatchmakingLevels(int myLevel, int division)
    {
        var list = GetDifficulty(myLevel, division) switch { 0 => easyEnemy, 1 => mediumEnemy, 2 => hardEnemy, _ => null };
        if (list == null || list.Count == 0) return Vector2Int.zero;
        return list[Math.Clamp(streakCount(), 0, list.Count - 1)];
    }

    /// <summary>The current streak when it is a winning one, else 0.</summary>
    public static Func<int> wins = () =>
        PlayerDataPF.currentStreak is { isWinning: true } s ? s.streak : 0;

    /// <summary>
    /// The tables the game ships with: a low level meets the easy bots in the lower divisions and harder ones
    /// higher up; each win in a row brings a stronger bot, and past the end of a list a chance of the strongest.
    /// </summary>
    public static MatchmakingSO Authored()
    {
        var so = new MatchmakingSO();
        for (int level = 0; level <= 15; level++)
        {
            int easyTop = Math.Clamp(1 + level / 2, 1, 9);
            int mediumTop = Math.Clamp(easyTop + 2, easyTop, 9);
            so.mmLevel.Add(new MatchmakingLevel
            {
                easy = new Vector2Int(1, easyTop),
                medium = new Vector2Int(easyTop + 1, mediumTop),
                hard = new Vector2Int(mediumTop + 1, 9),
            });
        }
        so.easyBot.AddRange(new[] { new Vector2Int(0, 0), new Vector2Int(0, 1), new Vector2Int(1, 1), new Vector2Int(1, 30) });
        so.mediumBot.AddRange(new[] { new Vector2Int(1, 1), new Vector2Int(1, 2), new Vector2Int(2, 2), new Vector2Int(2, 40) });
        so.hardBot.AddRange(new[] { new Vector2Int(2, 2), new Vector2Int(2, 3), new Vector2Int(3, 3), new Vector2Int(3, 50) });
        so.easyEnemy.AddRange(new[] { new Vector2Int(-1, 0), new Vector2Int(0, 1), new Vector2Int(1, 2) });
        so.mediumEnemy.AddRange(new[] { new Vector2Int(0, 1), new Vector2Int(1, 2), new Vector2Int(2, 3) });
        so.hardEnemy.AddRange(new[] { new Vector2Int(1, 2), new Vector2Int(2, 3), new Vector2Int(3, 4) });
        return so;
    }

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
