public static class SeasonMainMenu
{
    public static bool newMedal;
}
