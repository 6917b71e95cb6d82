public static class MatchmakingManagerGUI
{
    public enum States { Matchmaking = 0, Postgame = 1, None = 2 }

    public static string? newBox;
    /// <summary>Where the menu is entered from: after a match it is <see cref="States.Postgame"/>.</summary>
    public static States state = States.None;
    public static int divisionNumber;
    public static int divisionFee;
    public static string matchType = "";

    [StaticReset]
    static void ResetStatics()
    {
        newBox = null;
        state = States.None;
        divisionNumber = divisionFee = 0;
        matchType = "";
    }
}
