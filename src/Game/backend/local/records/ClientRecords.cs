namespace MockData;

using ItemInstance = Platform.Backend.ItemInstance;

// Records that the local backend keeps in the client's own shapes (the client reads the same keys).

/// <summary>The player's daily-challenge record; also the server's daily-challenge section.</summary>
public sealed class DailyChallengesData
{
    public DailyChallengeSlot[] challenges = { new(), new(), new() };
    public bool dailyPackClaimed;
    public int streak;
    public int maxStreak;
    public Streak?[] streakRewards = { new(), new(), new(), new(), new() };
    public List<Reward> streakRewardsToClaim = new();
    public int nextResetDate;

    public sealed class DailyChallengeSlot
    {
        public DailyChallenge? challenge;
        public Reward? reward;
        public bool collected;
        public bool unlocked;
        public int points;
    }

    public sealed class DailyChallenge
    {
        public string? type;
        public string? info;
        public int required;
    }

    public sealed class Reward
    {
        public string? rewardId;
        public int quantity;
        public List<string>? itemTags;
    }

    public sealed class Streak
    {
        public Reward? reward;
        public int milestone;
    }
}

/// <summary>The player's season track; also the server's season section.</summary>
public sealed class SeasonClientData
{
    public List<int> collectedRewards = new();
    public int medals;
    public int tier;
    public int secondsToNextDay;
    public bool completed;
    public bool canExchange;
    public int exchangeMedals;
    public int currentDay;
}

/// <summary>A season of the title.</summary>
public sealed class SeasonData
{
    public int id;
    public string? name;
    public int days;
    public SeasonData Copy() => new() { id = id, name = name, days = days };
}

public sealed class LootBoxGrantedCard
{
    public List<string> rarity = new();
    public int count;
    public string? itemId;
}

/// <summary>The result of a loot-box opening; keys in this order.</summary>
public sealed class LootBoxCloudReturnData
{
    public List<LootBoxGrantedCard> grantedCards = new();
    public object? lootBoxData;
    public List<ItemInstance> updatedInventory = new();
    public Dictionary<string, int> updatedCurrency = new();
    public int gems;
    public int coins;
    public string? lootboxId;
}

/// <summary>The client's sponsorship record, changed in place by the sponsorship rules.</summary>
public sealed class SponsorshipsClient
{
    public Sponsorship[] rewardSlots = Array.Empty<Sponsorship>();
    public int nextResetDate;

    public sealed class Sponsorship
    {
        public bool isClaimed;
        public int unlockDate;
        public Reward? reward;
    }

    public sealed class Reward
    {
        public string? rewardId;
        public int quantity;
    }
}
