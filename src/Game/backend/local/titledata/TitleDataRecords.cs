/*
 * Describes the title-wide settings of divisions, seasons, achievements, the spin wheel,
 * tournaments, daily deals, sponsorships and challenges as records with public fields and almost
 * no logic. Arrays in a new record start empty rather than null, while strings and single nested
 * records may be null. The Clone methods copy one level only, so a copy still shares its arrays,
 * lists and nested records with its source. The extension methods near the end build fresh
 * player-side records from these settings, so a player's record can change without touching the
 * title's.
 */
namespace MockData.TitleData
{
    using MockData.Utility;

    public sealed class DivisionDatas
    {
        public List<DivisionData> divisions = new();
    }

    public sealed class DivisionData
    {
        public int divisionId;
        public string? divisionName;
        public int entryFee;
        public int requiredTrophies;
        public int winTrophies;
        public int loseTrophies;
        public int maxTrohpies;
        public int requiredLevel;
    }

    public sealed class SeasonsData
    {
        public int seasonId;
        public SeasonData[] seasons = Array.Empty<SeasonData>();
        /// <summary>
        /// The copy has its own seasonId but shares the seasons array. To change a season in the
        /// copy alone, give it a new array filled through SeasonData.Copy.
        /// </summary>
        public SeasonsData Clone() => (SeasonsData)MemberwiseClone();
    }

    public sealed class SeasonRewardData
    {
        public SeasonReward[] seasons = Array.Empty<SeasonReward>();
        public int medalsInTier;
        public int medalExchangeLimit;
        public int medalExchangePrize;
        public int tierUnlockPrice;
    }

    /// <summary>
    /// Carries the same four numbers as SeasonRewardData, but a single season's rewards, possibly
    /// null, in place of the array of all seasons.
    /// </summary>
    public sealed class SeasonRewardDataReturn
    {
        public SeasonReward? seasonRewards;
        public int medalsInTier;
        public int medalExchangeLimit;
        public int medalExchangePrize;
        public int tierUnlockPrice;
    }

    public sealed class SeasonReward
    {
        public int id;
        public SeasonRewardSingle[] VIPRewards = Array.Empty<SeasonRewardSingle>();
        public SeasonRewardSingle[] BasicRewards = Array.Empty<SeasonRewardSingle>();
    }

    public sealed class SeasonRewardSingle
    {
        public int id;
        public string? rewardId;
        public int quantity;
    }

    /// <summary>
    /// Holds the title's definition of an achievement. MockData.Various has a class of the same
    /// name for the player's score and claim, so code that imports both namespaces must qualify the
    /// name.
    /// </summary>
    public sealed class AchievementData
    {
        public string? title;
        public string? description;
        public int reward;
        public int required;
        /// <summary>
        /// The fields are only strings and ints, so this one-level copy is fully independent of its
        /// source.
        /// </summary>
        public AchievementData Clone() => (AchievementData)MemberwiseClone();
    }

    public sealed class SpinWheelData
    {
        public SpinReward[] spinRegular = Array.Empty<SpinReward>();
        public int waitingTime;
        /// <summary>
        /// The copy shares spinRegular. Changing the weight of an entry through the copy changes
        /// the source too, unless the array is rebuilt with SpinReward.Clone.
        /// </summary>
        public SpinWheelData Clone() => (SpinWheelData)MemberwiseClone();
    }

    public sealed class SpinReward
    {
        public string? itemId;
        public int quantity;
        public int weight;
        public SpinReward Clone() => (SpinReward)MemberwiseClone();
    }

    public sealed class SharpShooterData
    {
        public SharpShooterPrize[] prizePool = Array.Empty<SharpShooterPrize>();
        public int entryPrice;
    }

    public sealed class SharpShooterPrize
    {
        public int id;
        public string? rewardId;
        public int quantity;
        public int pointsReqired;
    }

    public sealed class TournamentData
    {
        public int tournamentId;
        public int tournamentVersion;
        public int leaderboardVersion;
        public int startedDate;
        public int endTime;
        public int entryPrice;
        // The record as the client reads it: the tournaments follow one another through this list.
        public int currentTournamentId;
        public List<TournamentEntry> tournaments = new();
        public int maxLife;
        /// <summary>Seconds from a used free entry to the next one.</summary>
        public int freebieCooldown;
        /// <summary>Seconds a rewarded video takes off the free-entry wait.</summary>
        public int cooldownReduction;
        /// <summary>
        /// The numbers are copied but the tournaments list is shared, so an entry added or removed
        /// through the copy also shows in the source.
        /// </summary>
        public TournamentData Clone() => (TournamentData)MemberwiseClone();
    }

    public sealed class TournamentEntry
    {
        public int id;
        public string? name;
        public int days;
        public int leaderboardVersion;
        public string? reward;
    }

    public sealed class TournamentRewardData
    {
        public TournamentReward[] VIPRewards = Array.Empty<TournamentReward>();
        public TournamentReward[] BasicRewards = Array.Empty<TournamentReward>();
        public TournamentLeaderboardReward[] LeaderboardRewards = Array.Empty<TournamentLeaderboardReward>();
    }

    public sealed class TournamentReward
    {
        public string? rewardId;
        public int quantity;
        public int points;
    }

    public sealed class TournamentLeaderboardReward
    {
        /// <summary>
        /// Empty until filled, so check the length before reading a bound by index.
        /// </summary>
        public int[] rankRange = Array.Empty<int>();
        public string? rewardId;
        public int quantity;
    }

    /// <summary>
    /// Has the same fields as TournamentLeaderboardReward but is a separate type, so neither can be
    /// passed where the other is expected.
    /// </summary>
    public sealed class WeeklyReward
    {
        public int[] rankRange = Array.Empty<int>();
        public string? rewardId;
        public int quantity;
    }

    public sealed class KickerEquipable
    {
        public string[] boosterItemList = Array.Empty<string>();
        public string[] shoeItemList = Array.Empty<string>();
        public string[] signatureItemList = Array.Empty<string>();
    }

    /// <summary>
    /// Holds the title's deal settings. The player's current deals live in the MockData.Various
    /// class of the same name, so qualify the name where both namespaces are imported.
    /// </summary>
    public sealed class DailyDeals
    {
        public DailyDealSlot[] slots = Array.Empty<DailyDealSlot>();
        public int waitingTime;
        public string? itemsStoreId;
    }

    public sealed class DailyDealSlot
    {
        public string? dropTableId;
        /// <summary>
        /// Entries may be null as well as the array being empty, so a loop over the drops has to
        /// skip nulls.
        /// </summary>
        public DailyDealDrop?[] drops = Array.Empty<DailyDealDrop?>();
        public int level;
    }

    public sealed class DailyDealDrop
    {
        public string? name;
        public string[] itemTags = Array.Empty<string>();
        /// <summary>
        /// Both quantity and price start empty, so an index taken from one must be checked against
        /// the length of the other before it is used there.
        /// </summary>
        public int[] quantity = Array.Empty<int>();
        public int[] price = Array.Empty<int>();
        public string? priceCurrency;
        public int weight;
    }
}

namespace MockData.TitleData.Sponsorhip
{
    using MockData.Utility;

    public sealed class SponsorshipData
    {
        public int waitingTime;
        public RewardSlot[] rewardSlots = Array.Empty<RewardSlot>();
    }

    public sealed class RewardSlot
    {
        /// <summary>
        /// A RandomReward names tags and several quantities, not one item. A concrete Reward has to
        /// be chosen from it before ToSponsorshipReward can be used.
        /// </summary>
        public RandomReward[] rewardPool = Array.Empty<RandomReward>();
        public int timer;
    }

    public static class Extension
    {
        /// <summary>
        /// Builds a new object, so later changes to the player's slot don't reach the source
        /// reward. The reward must not be null, because its fields are read at once.
        /// </summary>
        public static SponsorshipsClient.Reward ToSponsorshipReward(this Reward reward) =>
            new() { rewardId = reward.rewardId, quantity = reward.quantity };
    }
}

namespace MockData.TitleData.Challenges
{
    using MockData.Utility;

    public sealed class ChallengeData
    {
        public ChallengeSlot[] challengeSlots = Array.Empty<ChallengeSlot>();
        public Reward? dailyReward;
        /// <summary>
        /// The copy shares both challengeSlots and dailyReward with its source; only replacing
        /// those fields separates the two.
        /// </summary>
        public ChallengeData Clone() => (ChallengeData)MemberwiseClone();
    }

    public sealed class ChallengeStreakData
    {
        /// <summary>
        /// Starts with five blank steps, as many as DailyChallengesData.streakRewards has. Each
        /// blank step has milestone 0 and a null reward until it is filled.
        /// </summary>
        public StreakReward[] streakRewardRoad = { new(), new(), new(), new(), new() };
        public StreakReward? streakRewardDefault;
        public ChallengeStreakData Clone() => (ChallengeStreakData)MemberwiseClone();
    }

    public sealed class StreakReward
    {
        public int milestone;
        public Reward? reward;
        /// <summary>
        /// The milestone is copied but the reward object is shared; use Reward.Clone as well before
        /// changing its quantity.
        /// </summary>
        public StreakReward Clone() => (StreakReward)MemberwiseClone();
    }

    public sealed class ChallengeSlot
    {
        public Challenge[] challengePool = Array.Empty<Challenge>();
        public Reward? reward;
        public ChallengeSlot Clone() => (ChallengeSlot)MemberwiseClone();
    }

    public sealed class Challenge
    {
        public string? type;
        public string? info;
        public int required;
        public Challenge Clone() => (Challenge)MemberwiseClone();
    }

    /// <summary>Conversions into the client's daily-challenge records.</summary>
    public static class Extensions
    {
        public static DailyChallengesData.DailyChallenge ToDailyChallenge(this Challenge c) =>
            new() { type = c.type, info = c.info, required = c.required };

        /// <summary>
        /// A null reward stays null, so callers can pass an optional reward without a check.
        /// itemTags is null because the source Reward carries no tags.
        /// </summary>
        public static DailyChallengesData.Reward? ToDailyChallengeReward(this Reward? r) =>
            r == null ? null : new() { rewardId = r.rewardId, quantity = r.quantity, itemTags = null };

        /// <summary>
        /// The step itself must not be null, but its reward may be: a step with milestone 7 and no
        /// reward becomes a Streak with milestone 7 and a null reward.
        /// </summary>
        public static DailyChallengesData.Streak ToDailyChallengeStreak(this StreakReward s) =>
            new() { reward = s.reward.ToDailyChallengeReward(), milestone = s.milestone };
    }
}
