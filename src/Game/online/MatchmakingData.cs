using Game;
using ReworkedGame;

/// <summary>The per-division bot table that the division lobby, the bot generator and the match's bot read.</summary>
public class MatchmakingData : MonoBehaviour
{
    public static class Fallback
    {
        public const float FirstDivisionCatch = 0.3f, NoRowCatch = 0.5f;
        /// <summary>Kicker stats of a bot in a division without a row.</summary>
        public const float NoRowStat = 20f;
    }

    static readonly SceneSingleton<MatchmakingData> s_Instance = new(SingletonRule.KeepFirst);
    public static MatchmakingData? instance => s_Instance.Current;

    /// <summary>Division number to its row; filled as a whole by the start-up configuration.</summary>
    public static Dictionary<int, DivisionDataMM> divisionsDict = new();

    /// <summary>The editor asset's rows, used when the start-up configuration gave none.</summary>
    public MatchmakingSO? matchmakingSO;

    /// <summary>The player's level as the tables read it; the player data's level unless a test sets it.</summary>
    public static Func<int> playerLevel = () => PlayerDataPF.userLevel;

    [StaticReset]
    static void ResetStatics()
    {
        divisionsDict = new();
        playerLevel = () => PlayerDataPF.userLevel;
    }

    /// <summary>The live instance, made (and kept across scenes) when there is none.</summary>
    public static MatchmakingData Ensure()
    {
        if (instance is { } live) return live;
        var go = new GameObject("MatchmakingData");
        var data = go.AddComponent<MatchmakingData>();
        data.matchmakingSO ??= MatchmakingSO.Authored();
        return data;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        transform.SetParent(null, true);
        s_Instance.Register(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    /// <summary>The rows in use: the configuration's when it has any, else the asset's.</summary>
    public static Dictionary<int, DivisionDataMM> GetDict() =>
        divisionsDict.Count > 0 || instance?.matchmakingSO == null ? divisionsDict : instance.matchmakingSO.divisionsDict;

    static DivisionDataMM? Row(int division) =>
        instance != null && GetDict().TryGetValue(division, out var row) ? row : null;

    public static bool IsRecommendedLevel(int division)
    {
        var row = Row(division);
        return row == null || playerLevel() >= row.reccomendedLvl;
    }

    /// <summary>The bot keeper's catch chance in the current division.</summary>
    public static float GoalkeeperCatchChance()
    {
        int division = Game.NetworkStatic.division;
        if (division == 1) return Fallback.FirstDivisionCatch;
        var row = Row(division);
        if (row == null) return Fallback.NoRowCatch;
        return playerLevel() < row.reccomendedLvl ? row.gkHardChance : row.gkRecommendedChance;
    }

    /// <summary>A value from x to y - 1 (the upper end not included).</summary>
    public static int RadnomFromVec2(Vector2Int range) => Random.Range(range.x, range.y);

    /// <summary>The bot's level of a kicker card; the division number when the table has no answer.</summary>
    public static int GetKickerLvl(int division, string kickerId)
    {
        var row = Row(division);
        Vector2Int? range = row == null ? null : kickerId switch
        {
            "kicker_striker" => row.strikerLvl,
            "kicker_sharpshooter" => row.sharpshooterLvl,
            "kicker_looper" => row.looperLvl,
            "kicker_trickster" => row.tricksterLvl,
            "kicker_star" => row.starLvl,
            "kicker_goalkeeper" => row.goalkeeperLvl,
            _ => null,
        };
        return range is { } r ? RadnomFromVec2(r) : division;
    }

    /// <summary>Power, accuracy and curve of a bot kicker in the current division; 20 each without a row.</summary>
    public static (float power, float accuracy, float curve) GetKickerStats(int division)
    {
        var row = Row(Game.NetworkStatic.division);
        if (row == null) return (Fallback.NoRowStat, Fallback.NoRowStat, Fallback.NoRowStat);
        float p = RadnomFromVec2(row.power);
        float a = RadnomFromVec2(row.accuracy);
        float c = RadnomFromVec2(row.curve);
        return (p, a, c);
    }

    public static string GetRarity(int division) => Row(division)?.rarity ?? "";

    /// <summary>The chance that a bot kicker carries a booster; none in a division without a row.</summary>
    public static float GetProbabilityForBooster(int division) => Row(Game.NetworkStatic.division)?.boosterProbability ?? 0f;

    /// <summary>
    /// The bot's match data: a copy of the player's own when the player is at the division's level, else the
    /// division's bot levels and stats for each kicker of the bot's order and its keeper, and a level from the row.
    /// </summary>
    public static void SetStats()
    {
        int division = Game.NetworkStatic.division;
        if (IsRecommendedLevel(division))
        {
            GameplayData.opponentData = new Dictionary<string, (float Power, float Accuracy, float Curve)>(GameplayData.playersData);
            GameplayData.opponentLevels = new Dictionary<string, int>(GameplayData.playerLevels);
            return;
        }
        var stats = new Dictionary<string, (float Power, float Accuracy, float Curve)>();
        var levels = new Dictionary<string, int>();
        foreach (var id in OpponentDataPF.teamOrder.Append(Game.StatsController.GoalkeeperId))
        {
            if (string.IsNullOrEmpty(id)) continue;
            levels[id] = GetKickerLvl(division, id);
            stats[id] = GetKickerStats(division);
        }
        GameplayData.opponentData = stats;
        GameplayData.opponentLevels = levels;
        if (Row(division) is { } row) OpponentDataPF.opponentLevel = RadnomFromVec2(row.managerLvl);
    }
}
