namespace UI.Tournament
{
    public static class TournamentManager
    {
        static bool isMatchmakingActive;
        public static bool IsMatchmakingActive { get => isMatchmakingActive; set => isMatchmakingActive = value; }
    }
}
