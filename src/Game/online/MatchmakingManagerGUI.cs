public static class MatchmakingManagerGUI
{
    public static string? newBox;
}
