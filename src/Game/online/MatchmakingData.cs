using ReworkedGame;

/// <summary>The per-division bot table that the division lobby, the bot generator and the match's bot read.</summary>
public class MatchmakingData : MonoBehaviour
{
    public static class Fallback
    {
        public const float FirstDivisionCatch = 0.3f, NoRowCatch = 0.5f;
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
}
