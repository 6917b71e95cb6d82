using ReworkedGame;

/// <summary>The per-division bot table that the division lobby, the bot generator and the match's bot read.</summary>
public class MatchmakingData : MonoBehaviour
{
    /// <summary>Division number to its row; filled as a whole by the start-up configuration.</summary>
    public static Dictionary<int, DivisionDataMM> divisionsDict = new();

    [StaticReset]
    static void ResetStatics() => divisionsDict = new();
}
