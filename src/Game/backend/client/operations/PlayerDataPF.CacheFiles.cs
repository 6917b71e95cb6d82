/*
 * Loads the text of one saved cache file into the static member that holds the same data in
 * memory. The file name selects the case, the text is deserialized to that member's type, and the
 * result is assigned. Nothing is caught here, so both unparsable text and an unlisted file name
 * throw to the caller.
 */
using Platform.Backend;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;
using T = GameConstants.FileNameConstants.TitleData;

// Reading a cache file back into its cached member: the inverse of the cache writer.
public static partial class PlayerDataPF
{
    /// <summary>Parses the text of a cache file into the member the cache writer writes it from.</summary>
    public static void ApplyCacheFile(string file, string json)
    {
        // Parsing finishes before the assignment, so text that fails to parse leaves the old value
        // in place. The "!" only quiets the compiler: the text "null" can still give null, which
        // many cases below replace through "??".
        T1 R<T1>() => Json.Deserialize<T1>(json)!;
        switch (file)
        {
            case F.PLAYFAB_ID: PlayerId = R<string>() ?? ""; break;
            case F.SESSION_TOKEN: authData = R<AuthData>(); break;
            // Taken as stored, without LessOnTheWay: RereadBalances saves this file with the
            // held-back gains already subtracted.
            case F.VIRTUAL_CURRENCY: virtualCurrency = R<Dictionary<string, int>>() ?? new(); break;
            // A stored null keeps the account already in memory, and likewise the profile below,
            // while a null inventory becomes an empty list.
            case F.ACCOUNT_INFO: accountInfo = R<UserAccountInfo>() ?? accountInfo; break;
            case F.PLAYER_PROFILE: playerProfile = R<PlayerProfileModel>() ?? playerProfile; break;
            case F.PLAYER_INVENTORY: playerInventory = R<List<ItemInstance>>() ?? new(); break;
            case F.PLAYER_STATISTICS: playerStatistics = R<List<StatisticValue>>(); break;
            case C.LEVEL: userLevel = R<int>(); break;
            case C.XP: userXp = R<int>(); break;
            case C.TUTORIAL_STEP: tutorial = R<int>(); break;
            // Replaces just the map inside trophyData; the object around it stays the same
            // instance.
            case C.TROPHY_DATA: trophyData.trophyPerDivision = R<Dictionary<int, TrophyData.Data?>>() ?? new(); break;
            case C.CURRENT_STREAK: currentStreak = R<StreakData>() ?? new(); break;
            case C.SPECIAL_OFFER_CLIENT: specialOfferClient = R<SpecialOfferClient>() ?? new(); break;
            case C.WEEKLY_LEADERBOARD: weeklyLeaderboardClientData = R<WeeklyLeaderboardClientData>() ?? new(); break;
            case C.SHARPSHOOTER_CLIENT: ssClientData = R<SSData.ClientData>() ?? new(); break;
            case C.SPONSORSHIPS_CLIENT: sponsorshipsClient = R<SponsorshipsClient>(); break;
            case C.LOOT_BOXES: lootBoxesInventoryData = R<LootBoxesInventoryData>() ?? new(); break;
            case C.DAILY_DEALS: dailyDealsInventoryData = R<DailyDealData>(); break;
            case C.TEAM_LOADOUT: teamData = R<TeamData>() ?? new(); break;
            case C.TEAM_ORDER: teamOrder = R<string?[]>() ?? new string?[4]; break;
            case C.VIP_PASS: vipPass = R<VIPPass>(); break;
            case C.SEASON_CLIENT_DATA: seasonClientData = R<SeasonClientData>() ?? new(); break;
            case C.ACHIEVEMENT_CLIENT_DATA: achievementClientData = R<List<AchievementClientData>>() ?? new(); break;
            case C.SPIN_CLIENT_FILE: spinClientData = R<SpinClientData>(); break;
            case C.TOURNAMENT_CLIENT_DATA: tournamentClientData = R<TournamentDataClasses.ClientData>() ?? new(); break;
            case T.SEASON_REWARD_DATA: GameDataPF.seasonRewardData = R<SeasonRewardData>() ?? new(); break;
            case T.SEASON_DATA: GameDataPF.seasonData = R<SeasonData>() ?? new(); break;
            // A further cache file needs its own case, or loading it ends here.
            default: throw new ArgumentException("No cached member is read from " + file);
        }
    }
}
