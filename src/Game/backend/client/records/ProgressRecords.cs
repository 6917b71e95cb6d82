/*
 * Defines the records for the player's progress: achievements, spin wheel, leaderboards,
 * tournament, sharpshooter, daily challenges and sponsorships. They are mostly plain fields filled
 * from JSON, so a field missing there keeps the default set here. Records with a timer override
 * members of a timer base class to tell it their dates, and a few properties combine a record with
 * the player's state in PlayerDataPF to answer whether something is unlocked or claimed.
 */
using Newtonsoft.Json;

public class AchievementData
{
    public string? title;
    public string? description;
    public int reward;
    public int required;
}

public class AchievementClientData
{
    public int score;
    public bool claimed;
}

public class AchievementCloudscriptData
{
    public int id;
    public int score;

    /// <summary>
    /// Lets a deserializer create the object first and fill the fields afterwards.
    /// </summary>
    public AchievementCloudscriptData() { }
    public AchievementCloudscriptData(int id, int score) { this.id = id; this.score = score; }
}

public class SpinClientData : TimerClass_NEW<SpinClientData>
{
    public bool used;
    public long usedDate;
    public int waitingTime;

    /// <summary>
    /// The empty setters make the timer read-only through the base class: the wait and the date
    /// change only through the fields.
    /// </summary>
    [JsonIgnore] public override int WaitingTime { get => waitingTime; set { } }
    [JsonIgnore] public override long UsedDate { get => usedDate; set { } }

    [JsonIgnore]
    public bool IsUnlocked
    {
        get
        {
            // The tutorial is checked first, so the statistic is not looked up for a player who is
            // still in it.
            if (PlayerDataPF.tutorial < GameConstants.TUTORIAL_END) return false;
            try
            {
                return PlayerDataPF.FindStatistic(GameConstants.StatisticName.MATCHES_PLAYED).Value >= GameConstants.MATCHES_NEEDED_TO_UNLOCK_ROULETTE;
            }
            catch (Exception) { return false; }
        }
    }
}

public class SpinData
{
    public SpinReward[]? spinRegular;
    public SpinReward[]? spinVIP;
    public int waitingTime;

    public class SpinReward
    {
        public string? itemId;
        public int quantity;
    }
}

/// <summary>
/// The three parts are null unless the answer carried them, so test the one you need before use.
/// </summary>
public class SpinWheelCloudReturnData
{
    public GrantedItem? grantedItem;
    public BundleReward? bundleReward;
    public LootBoxCloudReturnData? lootBoxResult;

    public class GrantedItem
    {
        public int itemIndex;
        public string? itemId;
        public int quantity;
    }

    public class BundleReward
    {
        public string? itemId;
        public int quantity;
        public bool isCompletionReward;
    }
}

public class WeeklyLeaderboardData
{
    /// <summary>
    /// Json.NET skips private fields by default; without the attribute the rewards would be neither
    /// read nor written.
    /// </summary>
    [JsonProperty] List<Reward> rewardData;

    public WeeklyLeaderboardData() { rewardData = new(); }
    /// <summary>
    /// A null list becomes an empty one, because GetRewardByWithPosition queries it without a
    /// check.
    /// </summary>
    public WeeklyLeaderboardData(List<Reward> rewardData) { this.rewardData = rewardData ?? new(); }

    /// <summary>The first reward whose rank range holds the position, both ends inclusive.</summary>
    public Reward? GetRewardByWithPosition(int position) =>
        rewardData.FirstOrDefault(r => r.rankRange != null && r.rankRange.Length >= 2 && r.rankRange[0] <= position && position <= r.rankRange[1]);

    public class Reward
    {
        /// <summary>
        /// First and last rank, in that order. With ranges 1-1 and 2-10, position 5 finds the
        /// second reward and position 11 finds none, which gives null. An entry that is null or
        /// shorter than two numbers is passed over.
        /// </summary>
        public int[]? rankRange;
        public string? rewardId;
        public int quantity;
    }
}

public class WeeklyLeaderboardClientData
{
    public bool canClaim;
    public int version;
    public Reward? reward;
    public int position;
    public int statValue;

    public class Reward
    {
        public string? rewardId;
        public int quantity;
    }
}

/// <summary>Container of the tournament records.</summary>
public class TournamentDataClasses
{
    /// <summary>
    /// The player's tournament state, as cached and as sent by the backend. A blank record has a
    /// retrieveTime and tournamentEnd of zero, so IsCurrentRecord does not take it for a running
    /// tournament.
    /// </summary>
    public class ClientData
    {
        /// <summary>
        /// Written by Stamp when an answer arrives, in epoch seconds.
        /// </summary>
        public long retrieveTime;
        public int tournamentId;
        public bool active;
        public int remainingTime = -1;
        /// <summary>
        /// Epoch seconds in UTC; compared with the present to decide whether the cached record may
        /// still be used.
        /// </summary>
        public long tournamentEnd;
        public int tournamentVersion;
        public int leaderboardVersion;
        public bool hasEntered;
        public int tournamentWins;
        public int lives;
        public int livesPurchased;
        public bool hasVIP;
        public bool hasFreebie;
        public long nextFreebie;
        public bool hasTrophy;
        public string? representing;
        public Reward? leaderboardReward;
        /// <summary>
        /// Starts empty, so code can loop over it when the JSON leaves the property out.
        /// </summary>
        public List<Reward> rewardsToClaim = new();
        public List<TournamentHistory> tournamentHistory = new();

        public class TournamentHistory
        {
            public int tournamentId;
            public string? represented;
            public int points;
            public int worldRank;
            public bool hasTrophy;
        }

        public class Reward
        {
            /// <summary>
            /// The default of -1 keeps a reward without an id apart from one that really carries id
            /// 0.
            /// </summary>
            public int tournamentId = -1;
            public string? itemId;
            public int quantity;
        }
    }

    public class TitleData
    {
        public int currentTournamentId = -1;
        public long startedDate;
        public List<TournamentData> tournaments = new();
        public int entryPrice;
        public int maxLife;
        public Dictionary<string, TitleRewardData>? rewardData;

        public class TournamentData
        {
            public int id;
            public string? name;
            public int days;
            public int leaderboardVersion;
            public string? reward;
        }

        public class TitleRewardData
        {
            public List<RoadReward>? VIPRewards;
            public List<RoadReward>? BasicRewards;
            public List<LeaderboardReward>? LeaderboardRewards;

            public class RoadReward
            {
                public string? rewardId;
                public int quantity;
                public int points = -1;
            }

            public class LeaderboardReward
            {
                public int[]? rankRange;
                public string? rewardId;
                public int quantity;
            }
        }
    }
}

/// <summary>Container of the sharpshooter records.</summary>
public class SSData
{
    public class ClientData : TimerClass
    {
        /// <summary>
        /// 21 hours (21 * 3600), so a player who enters at the same hour daily finds the wait
        /// already over.
        /// </summary>
        public const int EntrySeconds = 75600;

        public long usedDate;
        public int highScore;
        public bool freeEntry;
        public List<int> rewardsClaimed = new();

        [JsonIgnore] public override int WaitingTime { get => EntrySeconds; set { } }
        [JsonIgnore] public override long UsedDate { get => usedDate; set { } }

        /// <summary>
        /// Gives back the free entry and starts a new round: the score and the claimed ids go
        /// together, since ids left behind would make IsClaimed report the new round's prizes as
        /// taken. usedDate is not changed here, and rewardsClaimed must not be null.
        /// </summary>
        public override void OnReset()
        {
            freeEntry = true;
            highScore = 0;
            rewardsClaimed.Clear();
        }
    }

    public class Rewards
    {
        public RewardData[]? prizePool;
        public int entryPrice;

        public class RewardData
        {
            public int id;
            public string? rewardId;
            public int quantity;
            public int pointsReqired;

            /// <summary>
            /// Matches by id against the player's claimed list. Comparing with true turns a missing
            /// record or list into not claimed.
            /// </summary>
            [JsonIgnore] public bool IsClaimed => PlayerDataPF.ssClientData?.rewardsClaimed?.Contains(id) == true;
        }
    }
}

public class DailyChallengesData
{
    /// <summary>
    /// Begins with three blank slots, whose challenge and reward are still null. The element type
    /// is nullable, so check a slot before reading it.
    /// </summary>
    public DailyChallengesSlots?[] challenges = { new(), new(), new() };
    public bool dailyPackClaimed;
    public int streak;
    public int maxStreak;
    /// <summary>
    /// Five blank steps by default; reward is null and milestone 0 in them until data arrives.
    /// </summary>
    public Streak?[] streakRewards = { new(), new(), new(), new(), new() };
    public Reward[] streakRewardsToClaim = Array.Empty<Reward>();
    public long nextResetDate;

    public class DailyChallengesSlots
    {
        public DailyChallenge? challenge;
        public Reward? reward;
        public bool collected;
        public bool unlocked;
        public int points;
    }

    public class Streak
    {
        public Reward? reward;
        public int milestone;
    }

    public class DailyChallenge
    {
        public string? type;
        public string? info;
        public int required;
    }

    public class Reward
    {
        public string? rewardId;
        public int quantity;
        public List<string>? itemTags;
    }
}

public class SponsorshipsClient : TimerClass<SponsorshipsClient>
{
    public Sponsorship[]? rewardSlots;
    public long nextResetDate;

    /// <summary>
    /// This timer is given its reset moment directly, where the spin and sharpshooter records give
    /// a start date and a wait. The empty setter leaves nextResetDate as the only source.
    /// </summary>
    [JsonIgnore] public override long TimerResetdate { get => nextResetDate; set { } }

    public class Sponsorship
    {
        public bool isClaimed;
        public long unlockDate;
        public Reward? reward;
    }

    public class Reward
    {
        public string? rewardId;
        public int quantity;
    }
}

public class VerifyUserDataCallback
{
    public string? verifiedVersion;
    public bool downgrade;
}

public class UpdateUserInternalDataError
{
    public string? api;
    /// <summary>
    /// Null when the error came without details, so check it before reading a code or message.
    /// </summary>
    public APIError? apiError;

    public class APIError
    {
        public int code;
        public string? status;
        public int retryAfterSeconds;
        public string? error;
        public int errorCode;
        public string? errorMessage;
    }
}

/// <summary>
/// Both arrays are null until filled; a reader has to treat null as nothing to announce.
/// </summary>
public class GameNotifications
{
    public string[]? newBalls;
    public string[]? completeAchievements;
}
