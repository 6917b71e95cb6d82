/*
 * Holds the saved state of one player, from level, trophies and team to deals, loot boxes,
 * tournaments and achievements. The field initialisers define what a new player starts with, so
 * changing one changes the state of each newly created record. Nearly everything is plain data;
 * the exception is TeamLoadOut, which can fill its kicker map from a built-in team of six. Because
 * field names and their order shape the JSON, renaming or moving a field changes the saved form.
 */
namespace MockData.Various;

using MockData.Utility;

// Per-player sections of the server state. JSON keys are the field names, in declaration order.

public sealed class GeneralData
{
    public MatchData matchData = new();
    public StreakData currentStreak = new();
    public int level = 1;
    public int tutorialStep;
    public int xp;
    public VipPass vipPass = new();
    public WeeklyLeaderboardData leaderboardData = new();
    /// <summary>
    /// Starts empty, so a lookup has to allow for a key with no entry yet.
    /// </summary>
    public Dictionary<int, TrophyData> trophyData = new();
    public Project.MockData.InternalData.SpinWheelClientData spinClientData = new();
    public List<string> teamOrder = new();
}

public sealed class MatchData
{
    public long matchStartTime;
    public int trophiesPaid;
}

public sealed class StreakData
{
    public bool isWinning;
    public int streak;
}

public sealed class VipPass
{
    public bool active;
    public int seasonId;
    public long nextSeasonDate;
}

public sealed class WeeklyLeaderboardData
{
    public bool canClaim;
    public int version;
    public Reward? reward;
    public int position = 9999;
    public int statValue;
}

public sealed class TrophyData
{
    public int trophies;
    public bool isUnlocked;
}

public sealed class TeamLoadOut
{
    public string teamName = "My Team";
    /// <summary>
    /// Matches the kickerId of a row in DefaultTeam. If that row's id is changed alone, a default
    /// team names a captain who is missing from its map.
    /// </summary>
    public string captain = "kicker_star";
    public string? kickerKitUsed = "kit_01";
    public string? goalKeeperKitUsed = "kit_32";
    public Dictionary<string, KickerInfo>? kickerData;

    /// <summary>
    /// Leaves kickerData null; call CreateKickerData before reading the map.
    /// </summary>
    public TeamLoadOut() { }
    public TeamLoadOut(bool create) { if (create) CreateKickerData(); }

    /// <summary>
    /// CreateKickerData reads these columns by position, so a column that is moved or added must be
    /// changed there too.
    /// </summary>
    static readonly string[][] DefaultTeam =
    {
        // kickerId, kickerName, kickerNumber, signature, skin, hair, beard, accessory, shoe
        new[] { "kicker_striker", "Striker", "2", "ball_common_01", "skin_03", "hair_02", "", "sleeve_13", "shoe_common_01" },
        new[] { "kicker_sharpshooter", "Sharpshooter", "1", "ball_common_05", "skin_01", "hair_11", "", "sleeve_13", "shoe_common_04" },
        new[] { "kicker_looper", "Looper", "3", "ball_common_09", "skin_05", "hair_19", "", "sleeve_13", "shoe_common_07" },
        new[] { "kicker_trickster", "Trickster", "4", "ball_common_12", "skin_04", "hair_21", "beard_03", "sleeve_13", "shoe_common_10" },
        new[] { "kicker_star", "Star", "5", "ball_common_13", "skin_03", "hair_10", "beard_01", "sleeve_13", "shoe_common_13" },
        new[] { "kicker_goalkeeper", "Goalkeeper", "6", "glove_common_01", "skin_06", "", "beard_01", "glove_02", "shoe_common_16" },
    };

    /// <summary>Adds the default six to the kicker map (an existing entry of the same id stays).</summary>
    public TeamLoadOut CreateKickerData()
    {
        // Keeps a map that already exists. The 6 is only the starting capacity, not a limit.
        kickerData ??= new Dictionary<string, KickerInfo>(6);
        foreach (var r in DefaultTeam)
        {
            // Skipping known ids preserves the player's own choices and makes a second call change
            // nothing. A map holding only kicker_star gains the other five and keeps its star as
            // it is.
            if (kickerData.ContainsKey(r[0])) continue;
            kickerData[r[0]] = new KickerInfo
            {
                kickerId = r[0], kickerName = r[1], kickerNumber = r[2], signatureItemUsed = r[3], skinUsed = r[4],
                hairUsed = r[5], beardUsed = r[6], accessoryUsed = r[7], shoeUsed = r[8], boosterUsed = "",
            };
        }
        return this;
    }
}

public sealed class KickerInfo
{
    public string? kickerId;
    public string? kickerName;
    public string? kickerNumber;
    public string? signatureItemUsed;
    public string? skinUsed;
    public string? hairUsed;
    public string? beardUsed = "";
    /// <summary>
    /// Applies when a KickerInfo is created without an accessory. CreateKickerData overwrites it
    /// from the table, which gives the goalkeeper glove_02.
    /// </summary>
    public string? accessoryUsed = "sleeve_13";
    public string? shoeUsed;
    public string? boosterUsed = "";
}

public sealed class DailyDeals
{
    /// <summary>
    /// Six slots, each null until a deal is placed in it, so readers must check each slot.
    /// </summary>
    public DailyDeal?[] dailyDeals = new DailyDeal?[6];
    public long startedDate;
    public long remainingTime;
}

public sealed class DailyDeal
{
    public string? itemId;
    public bool isCurrency;
    public string? priceCurrency;
    public int price;
    public bool purchased;
    public int quantity;
}

public sealed class LootBoxData
{
    /// <summary>
    /// Four slots, indexed 0 to 3, each null while it holds no box.
    /// </summary>
    public LootBox?[] lootBoxes = new LootBox?[4];
    public bool isLootBoxOpening;
    /// <summary>
    /// Starts at 0, which is also the index of the first slot. The number alone therefore can't
    /// tell whether a box is opening; read it together with isLootBoxOpening.
    /// </summary>
    public int openingLootBoxIdx;
    public int cycleId;
    public bool tutorialCycleComplete;
}

public sealed class LootBox
{
    public string? lootBoxId;
    public int unlockingTime;
    public bool openingStarted;
    public bool canOpen;
    /// <summary>
    /// An int, unlike the long dates in the tournament and deal records, so a long time value needs
    /// a cast before it is stored here.
    /// </summary>
    public int openingStartedDate;
    public int remainingTime;
    public int gemUnlockPrice;
    public int maxCards;
    public int maxCoins;
    public int slotId;
}

public sealed class TournamentClientData
{
    public int tournamentId;
    public long remainingTime;
    public bool hasEntered;
    public int tournamentWins;
    public int lives;
    public int livesPurchased;
    public bool hasVIP;
    /// <summary>
    /// True from the start, so a new record has its free entry available while nextFreebie is still
    /// 0.
    /// </summary>
    public bool hasFreebie = true;
    public long nextFreebie;
    public bool hasTrophy;
    public string? representing;
    public Reward? leaderboardReward;
    /// <summary>
    /// Null rather than empty until set, as is tournamentHistory; check before looping.
    /// </summary>
    public Reward[]? rewardsToClaim;
    public TournamentHistoryData[]? tournamentHistory;
    public int tournamentVersion;
    public long tournamentEnd;
    public int leaderboardVersion;
    public bool isPastTournament;
    /// <summary>The lives of the run as last answered (a match start may have taken one since).</summary>
    public int lastLives;
}

public sealed class TournamentHistoryData
{
    public int tournamentId;
    public string? represented;
    public int points;
    public int worldRank;
    public bool hasTrophy;
}

public sealed class AchievemntClientData
{
    public List<AchievementData> achievements = new();
}

public sealed class AchievementData
{
    public int score;
    public bool claimed;
}

/// <summary>Declared with the records; no operation uses it.</summary>
public sealed class CardItem
{
    public string? itemId;
    public int count;
    public string? rarity;
}
