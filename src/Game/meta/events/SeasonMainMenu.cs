public static class SeasonMainMenu
{
    public static bool newMedal;

    [StaticReset]
    static void ResetStatics() => newMedal = false;
}
