namespace Game;

/// <summary>In-match facts the evaluation turns into achievement progress. Kept for the whole app run.</summary>
public class Achievements
{
    public bool supercharged;
    public bool speed1, speed2, speed3;
    public int specialMove;
    public int tycka;
}

public static class GameAchievements
{
    public const int Speed1 = 130, Speed2 = 180, Speed3 = 220, MaxSpecialMove = 50, MaxTycka = 10;

    /// <summary>Achievement ids of the progress list.</summary>
    public const int PrizeId = 25, StreakId = 23, SpeedId1 = 10, SpeedId2 = 11, SpeedId3 = 12, SpecialMoveId = 13, TyckaId = 14;
    public static readonly int[] KeeperIds = { 7, 8, 9 };
    public const int LastDivisionId = 6, StreakLength = 5;

    public static Achievements achievements = new();

    [StaticReset]
    static void ResetStatics() => achievements = new Achievements();

    public static void UpdateSpeed(int speed)
    {
        if (speed >= Speed1) achievements.speed1 = true;
        if (speed >= Speed2) achievements.speed2 = true;
        if (speed >= Speed3) achievements.speed3 = true;
    }

    public static void UpdateSpecialMove()
    {
        if (achievements.specialMove < MaxSpecialMove) achievements.specialMove++;
    }

    public static void UpdateTopPost()
    {
        if (achievements.tycka < MaxTycka) achievements.tycka++;
    }

    public static void UpdateSupercharged() => achievements.supercharged = true;

    /// <summary>
    /// The progress list sent after an evaluation: a win counts the prize, the division, a 5-win streak, the
    /// keeper's three and the speeds; a loss only the special moves and post hits; null when nothing is sent.
    /// </summary>
    public static List<AchievementCloudscriptData>? Progress(bool won, int divisionFee, int division, int streak, bool goalkeeping)
    {
        var a = achievements;
        var list = new List<AchievementCloudscriptData>();
        if (won)
        {
            list.Add(new AchievementCloudscriptData(PrizeId, 2 * divisionFee));
            if (division - 1 <= LastDivisionId) list.Add(new AchievementCloudscriptData(division - 1, 1));
            if (streak == StreakLength) list.Add(new AchievementCloudscriptData(StreakId, 1));
            if (goalkeeping)
                foreach (int id in KeeperIds) list.Add(new AchievementCloudscriptData(id, 1));
            if (a.speed1) list.Add(new AchievementCloudscriptData(SpeedId1, 1));
            if (a.speed2) list.Add(new AchievementCloudscriptData(SpeedId2, 1));
            if (a.speed3) list.Add(new AchievementCloudscriptData(SpeedId3, 1));
        }
        else if (a.specialMove <= 0 && a.tycka <= 0) return null;
        if (a.specialMove > 0) list.Add(new AchievementCloudscriptData(SpecialMoveId, a.specialMove));
        if (a.tycka > 0) list.Add(new AchievementCloudscriptData(TyckaId, a.tycka));
        return list;
    }
}
