/*
 * Holds the player's saved state in memory as nine section objects and moves them to and from text
 * files through StateFiles. Load builds a new Local, fills it section by section and gives a
 * player with no team order the default one. The Load methods go through Section, which supplies a
 * default object when no good record comes back, and most then repair null members so that callers
 * need no null checks. The Save methods hand StateFiles a function rather than text, so
 * serialization happens at commit, and the writes of an open transaction land together.
 */
namespace MockData;

using MockData.Various;
using Project.MockData.InternalData;

/// <summary>The nine per-player sections of the server state, one file each in "mockData".</summary>
public sealed class ServerPlayerData
{
    /// <summary>
    /// Load and BackendState.Reset put a new instance here, so read Local again after either
    /// instead of keeping a reference.
    /// </summary>
    public static ServerPlayerData Local { get; set; } = new();

    /// <summary>
    /// These names are both the file names on disk and part of the keys in StateFileShapes.
    /// Changing one leaves the existing save under the old name. A new section also needs an entry
    /// there, because a journal that names an unknown file is set aside whole.
    /// </summary>
    public static class FileNameConstants
    {
        public const string DailyChallengeData = "dailyChallengeData";
        public const string GeneralData = "generalData";
        public const string LootBoxData = "lootBoxData";
        public const string AchievementData = "achievementData";
        public const string SeasonData = "seasonData";
        public const string TournamentData = "tournamentData";
        public const string TeamLoadout = "teamLoadout";
        public const string DailyDeals = "dailyDeals";
        public const string SharpShooter = "sharpShooter";
    }

    /// <summary>
    /// The Load methods replace these section objects instead of filling them, so a reference taken
    /// before a load no longer sees the live state.
    /// </summary>
    public DailyChallengesData dailyChallengesData = new();
    public GeneralData generalData = new();
    public LootBoxData lootBoxData = new();
    public AchievemntClientData achievementData = new();
    public SharpShooterClientData ss_clientData = new();
    public SeasonClientData seasonClientData = new();
    public TournamentClientData tournamentData = new();
    public TeamLoadOut teamLoadOut = new(true);
    public DailyDeals dailyDeals = new();

    /// <summary>
    /// Worked out at each call because the root folder can change through StateFiles.RootOverride.
    /// Inside this class the name hides System.IO.Directory.
    /// </summary>
    static string Directory => StateFiles.DirPath(StateFiles.MockDataDir);

    public static void Load()
    {
        Local = new ServerPlayerData();
        Local.LoadGeneralData();
        // LoadGeneralData turns a null order into an empty list, so a new player and a save
        // without an order both arrive here with Count 0.
        if (Local.generalData.teamOrder == null || Local.generalData.teamOrder.Count == 0)
        {
            // ToList makes a separate list, so reordering the player's team leaves the
            // configuration's default order unchanged.
            Local.generalData.teamOrder = ServerInternalConfig.DefaultKickerOrder.ToList();
            // Under BackendState.LoadAll this is only staged and goes out with that transaction's
            // commit. If the file was found unreadable, StateFiles skips the write and the order
            // lives in memory only.
            Local.SaveGeneralData();
        }
        Local.LoadDailyChallengeData();
        Local.LoadLootBoxData();
        Local.LoadAchievementData();
        Local.LoadSeasonData();
        Local.LoadTournamentData();
        Local.LoadTeamLoadout();
        Local.LoadDailyDeals();
        Local.LoadSharpShooterData();
    }

    // A section file that is missing, empty, null or unreadable gives the section's default
    // (an unreadable one is kept aside by the file layer).
    static T Section<T>(string name, Func<T> fallback) where T : class =>
        StateFiles.TryRead<T>(StateFiles.MockDataDir, name, out var rec) == StateFileStatus.Loaded && rec != null ? rec : fallback();

    public void LoadGeneralData()
    {
        generalData = Section(FileNameConstants.GeneralData, () => new GeneralData());
        // A record can load well and still hold null members; filling them one by one keeps the
        // rest of the saved data.
        generalData.matchData ??= new();
        generalData.currentStreak ??= new();
        generalData.vipPass ??= new();
        generalData.leaderboardData ??= new();
        generalData.trophyData ??= new();
        generalData.spinClientData ??= new();
        generalData.teamOrder ??= new();
    }

    public void LoadDailyChallengeData()
    {
        dailyChallengesData = Section(FileNameConstants.DailyChallengeData, () => new DailyChallengesData());
        // Null arrays become zero-length ones, so loops and Length work; code that needs a slot
        // must still check the length.
        dailyChallengesData.challenges ??= Array.Empty<DailyChallengesData.DailyChallengeSlot>();
        dailyChallengesData.streakRewards ??= Array.Empty<DailyChallengesData.Streak?>();
        dailyChallengesData.streakRewardsToClaim ??= new();
    }

    public void LoadLootBoxData()
    {
        lootBoxData = Section(FileNameConstants.LootBoxData, () => new LootBoxData());
        // A box without an id cannot be opened or shown: its slot is empty.
        for (int i = 0; i < (lootBoxData.lootBoxes?.Length ?? 0); i++)
        {
            // The pattern skips slots that are already null, so only a box that is present but has
            // no id is cleared and logged.
            if (lootBoxData.lootBoxes![i] is { } box && string.IsNullOrEmpty(box.lootBoxId))
            {
                lootBoxData.lootBoxes[i] = null;
                Debug.LogWarning($"{FileNameConstants.LootBoxData}.txt: the box in slot {i} has no id; the slot is empty");
            }
        }
        // From here on the array has exactly four slots. A saved array of 2 keeps slots 0 and 1
        // and gets null in 2 and 3; one of 6 keeps its first four; a null one gives four empty
        // slots. The repair is not saved here and reaches the disk with the next SaveLootBoxData.
        if (lootBoxData.lootBoxes == null || lootBoxData.lootBoxes.Length != 4)
        {
            var slots = new LootBox?[4];
            if (lootBoxData.lootBoxes != null) Array.Copy(lootBoxData.lootBoxes, slots, Math.Min(4, lootBoxData.lootBoxes.Length));
            lootBoxData.lootBoxes = slots;
        }
    }

    public void LoadAchievementData()
    {
        achievementData = Section(FileNameConstants.AchievementData, () => new AchievemntClientData());
        achievementData.achievements ??= new();
    }

    public void LoadSeasonData()
    {
        seasonClientData = Section(FileNameConstants.SeasonData, () => new SeasonClientData());
        seasonClientData.collectedRewards ??= new();
    }

    public void LoadTournamentData() => tournamentData = Section(FileNameConstants.TournamentData, () => new TournamentClientData());

    public void LoadTeamLoadout()
    {
        teamLoadOut = Section(FileNameConstants.TeamLoadout, () => new TeamLoadOut(true));
        // Takes just the kicker data from a default loadout, so the other loaded members stay as
        // saved.
        teamLoadOut.kickerData ??= new TeamLoadOut(true).kickerData;
    }

    public void LoadDailyDeals()
    {
        dailyDeals = Section(FileNameConstants.DailyDeals, () => new DailyDeals());
        // Only a null array is replaced, by six empty slots; a loaded array keeps its own length.
        dailyDeals.dailyDeals ??= new DailyDeal?[6];
    }

    public void LoadSharpShooterData()
    {
        ss_clientData = Section(FileNameConstants.SharpShooter, () => new SharpShooterClientData());
        ss_clientData.rewardsClaimed ??= new();
    }

    /// <summary>
    /// Gives the raw text without parsing or repair, including a committed change that still waits
    /// to be written. Null means there is no file, or a folder stands at its path.
    /// </summary>
    public static string? LoadData(string name) => StateFiles.ReadText(StateFiles.MockDataDir, name);

    /// <summary>
    /// The record is serialized when the transaction commits, not at this call, so changes made to
    /// it in between are saved too.
    /// </summary>
    public static void SaveData(string name, object record) => StateFiles.SaveRecord(StateFiles.MockDataDir, name, record);

    /// <summary>
    /// The function reads the field at commit. Two saves of one section in a transaction give one
    /// write with the final state: set a value to 1, save, set it to 2, save, and the file holds 2.
    /// </summary>
    public void SaveGeneralData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.GeneralData, () => Json.Serialize(generalData));
    public void SaveDailyChallengeData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.DailyChallengeData, () => Json.Serialize(dailyChallengesData));
    public void SaveLootBoxData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.LootBoxData, () => Json.Serialize(lootBoxData));
    public void SaveAchievementData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.AchievementData, () => Json.Serialize(achievementData));
    public void SaveSeasonData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.SeasonData, () => Json.Serialize(seasonClientData));
    public void SaveTournamentData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.TournamentData, () => Json.Serialize(tournamentData));
    public void SaveTeamLoadout() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.TeamLoadout, () => Json.Serialize(teamLoadOut));
    public void SaveDailyDeals() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.DailyDeals, () => Json.Serialize(dailyDeals));
    public void SaveSharpShooterData() => StateFiles.Save(StateFiles.MockDataDir, FileNameConstants.SharpShooter, () => Json.Serialize(ss_clientData));

    internal static string DirectoryPath => Directory;
}
