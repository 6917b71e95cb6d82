/*
 * Holds the state of one player as plain records, together with the rules for lootbox and roulette
 * timers. PlayerData is the root: its configuration constructor builds a new player, while the
 * empty one gives a blank object to be filled later. Timers are longs in the form made by
 * DateTime.ToBinary, and SlotState and RouletteState hand them to BinaryDate to be compared with
 * the clock. In a slot 0 means that no unlock is running, whereas for the roulette 0 is a date
 * long past, so it is available.
 */
namespace LegacyPremiumSaves;

// The earlier edition's records as stored in "Core.dat". Plain classes with public fields, in declaration
// order, so the reader can fill them member by member.

public abstract partial class GameState { }

public partial class PlayerData : GameState
{
    public string? name;
    public int coins;
    public int gems;
    public int level;
    public int xp;
    public int tutorial;
    public int nextLootbox;
    public TeamData? teamInfo;
    public StreakData? streakInfo;
    public StatisticsData? statisticsInfo;
    public List<AchievementState>? achievementsInfo;
    public List<SlotState>? slotsInfo;
    public InventoryState? inventoryInfo;
    public List<string>? inventoryUnseen;
    public SeasonPassState? seasonPassInfo;
    public RouletteState? rouletteInfo;

    /// <summary>Every field absent; a file is read into it.</summary>
    public PlayerData() { }

    /// <summary>The earlier edition's starting state of a new player.</summary>
    public PlayerData(InternalData configuration, string guestName)
    {
        name = guestName;
        tutorial = 0;
        nextLootbox = 0;
        coins = 20000;
        gems = 100;
        level = 1;
        xp = 0;

        var team = configuration.defaultTeam ?? new TeamData();
        // Five entries whatever the configuration holds: up to five are copied and the rest stay
        // 0, so a default order of [3, 1] becomes [3, 1, 0, 0, 0].
        var order = new int[5];
        if (team.order != null) Array.Copy(team.order, order, Math.Min(5, team.order.Length));
        teamInfo = new TeamData
        {
            captain = team.captain,
            kitKicker = team.kitKicker,
            kitGoalkeeper = team.kitGoalkeeper,
            order = order,
            membersInfo = new List<MemberData>(team.membersInfo ?? new List<MemberData>()),
        };

        var inv = configuration.defaultInventory ?? new InventoryState();
        var catalog = configuration.catalog ?? new CatalogData();
        var members = new List<InventoryMember>(inv.members ?? new List<InventoryMember>());
        // Start levels are taken by position: entry i gets the level of catalog.members[i],
        // whatever its id. Entries past the end of the catalog keep the level they came with.
        for (int i = 0; i < members.Count; i++)
        {
            if (catalog.members != null && i < catalog.members.Count) members[i].level = catalog.members[i].startLevel;
            members[i].count = 1;
        }
        var balls = new List<InventoryBall>(inv.balls ?? new List<InventoryBall>());
        foreach (var ball in balls)
        {
            // Balls are matched by id instead, and the first match wins; one missing from the
            // catalog keeps its level.
            var source = catalog.balls?.FirstOrDefault(b => b.id == ball.id);
            if (source != null) ball.level = source.startLevel;
            ball.count = 1;
        }
        inventoryInfo = new InventoryState
        {
            members = members,
            balls = balls,
            kits = new List<string>(inv.kits ?? new List<string>()),
            skins = new List<string>(inv.skins ?? new List<string>()),
            hairs = new List<string>(inv.hairs ?? new List<string>()),
            beards = new List<string>(inv.beards ?? new List<string>()),
            sleeves = new List<string>(inv.sleeves ?? new List<string>()),
            gloves = new List<string>(inv.gloves ?? new List<string>()),
        };

        inventoryUnseen = new List<string>();
        int divisions = configuration.divisions?.Count ?? 0;
        // One zero per division in both lists, so targets and kicks share an index. With no
        // divisions configured both are empty.
        streakInfo = new StreakData { targets = Enumerable.Repeat(0, divisions).ToList(), kicks = Enumerable.Repeat(0, divisions).ToList() };
        statisticsInfo = new StatisticsData();
        achievementsInfo = Enumerable.Range(0, configuration.achievements?.Count ?? 0).Select(_ => new AchievementState()).ToList();
        slotsInfo = Enumerable.Range(0, 4).Select(_ => new SlotState()).ToList();
        // The first season sets the length of collection, in step with season starting at 0.
        // Missing seasons or tiers give an empty list.
        int tiers = configuration.seasonPass?.seasons is { Count: > 0 } seasons ? seasons[0].tiers?.Count ?? 0 : 0;
        seasonPassInfo = new SeasonPassState { collection = Enumerable.Repeat(0, tiers).ToList() };
        // The first spin comes 30 seconds after creation. Now() is local time, so the stored form
        // is of the local kind and later comparisons use local time too.
        rouletteInfo = new RouletteState { availableAt = BinaryDate.Now().AddSeconds(30).ToBinary() };
    }

    /// <summary>
    /// True also for a box whose unlock time has passed, because only a zero unlockAt counts as not
    /// opening. A missing list or slot is tolerated.
    /// </summary>
    public bool IsAnyLootboxOpening() => slotsInfo != null && slotsInfo.Any(s => s != null && s.unlockAt != 0);
}

public class TeamData
{
    public int captain;
    public string? kitKicker;
    public string? kitGoalkeeper;
    public int[]? order;
    public List<MemberData>? membersInfo;
}

public class MemberData
{
    public int id;
    public string? name;
    public string? number;
    public string? ball;
    public string? skin;
    public string? hair;
    public string? beard;
    public string? accessory;
}

public class StreakData
{
    public List<int>? targets;
    public List<int>? kicks;
}

public class StatisticsData
{
    public int matchesPlayed;
    public int matchesWon;
    public int highestTargets;
}

public class AchievementState
{
    public int score;
    public int claim;

    public bool IsClaimed() => claim == 1;
}

public class SlotState
{
    public string? lootbox;
    public long unlockAt;

    public SlotState() { }
    public SlotState(string? lootbox, long unlockAt)
    {
        this.lootbox = lootbox;
        this.unlockAt = unlockAt;
    }

    public bool IsOpening() => unlockAt != 0;

    /// <summary>A box may be opened from one second before its unlock time.</summary>
    public bool CanBeOpened()
    {
        // Zero must be ruled out first: it decodes to DateTime.MinValue, and taking a second off
        // that would throw.
        if (unlockAt == 0) return false;
        var at = BinaryDate.TryFrom(unlockAt);
        if (at == null) return false;
        // Comparing dates ignores their kind, so NowLike supplies a clock reading of the same kind
        // as the stored date.
        return BinaryDate.NowLike(at.Value) >= at.Value.AddSeconds(-1);
    }

    /// <summary>
    /// Goes negative once the time has passed: five seconds late gives -5.
    /// </summary>
    public int GetRemainingSeconds() => unlockAt == 0 ? 0 : BinaryDate.SecondsUntil(unlockAt);
}

/// <summary>
/// LegacySaveReader looks for these two fields by plain name and then with this class name in
/// front, as in "InventoryLevelable+level".
/// </summary>
public class InventoryLevelable
{
    public int level;
    public int count;
}

public class InventoryMember : InventoryLevelable
{
    public int id;
}

public class InventoryBall : InventoryLevelable
{
    public string? id;

    public InventoryBall() { }
    public InventoryBall(string? id, int level, int count)
    {
        this.id = id;
        this.level = level;
        this.count = count;
    }
}

public class InventoryState
{
    public List<InventoryMember>? members;
    public List<InventoryBall>? balls;
    public List<string>? kits;
    public List<string>? skins;
    public List<string>? hairs;
    public List<string>? beards;
    public List<string>? sleeves;
    public List<string>? gloves;

    /// <summary>
    /// Kits are not part of it. Missing lists are skipped, duplicates stay, and the result is a new
    /// array in the order of the arguments.
    /// </summary>
    public string[] GetWardrobeItems() =>
        Concat(skins, hairs, beards, sleeves, gloves);

    public string[] GetAccessories() => Concat(sleeves, gloves);

    static string[] Concat(params List<string>?[] lists) =>
        lists.SelectMany(l => l ?? Enumerable.Empty<string>()).ToArray();
}

public class SeasonPassState
{
    public List<int>? collection;
    public int season;
    public int tier;
    public int medals;
}

public class RouletteState
{
    public long availableAt;

    /// <summary>Available at once: the binary form of the smallest date is 0.</summary>
    public RouletteState() => availableAt = DateTime.MinValue.ToBinary();

    public bool CanBeSpinned()
    {
        // An unreadable date counts as available here, whereas SlotState.CanBeOpened refuses to
        // open on one.
        var at = BinaryDate.TryFrom(availableAt);
        return at == null || BinaryDate.NowLike(at.Value) >= at.Value;
    }

    public int GetRemainingSeconds() => BinaryDate.SecondsUntil(availableAt);
}

public enum TeamMemberId { kicker_striker = 0, kicker_sharpshooter = 1, kicker_looper = 2, kicker_trickster = 3, kicker_star = 4, kicker_goalkeeper = 5 }
public enum RarityId { common = 0, rare = 1, epic = 2 }
public enum RankId { common = 0, pro = 1, champion = 2, master = 3, elite = 4 }
public enum EzDropClass { loot = 0, member = 1, ball = 2, kit = 3, skin = 4, hair = 5, beard = 6, sleeve = 7, glove = 8, coins = 9, gems = 10 }

/// <summary>
/// Dates kept as the platform's 64-bit binary form: low 62 bits ticks, top two bits the kind.
/// "Now" comes from a swappable clock so tests can fix it.
/// </summary>
public static class BinaryDate
{
    /// <summary>
    /// Must give UTC: Now() converts the reading to local time, and NowLike hands it out unchanged
    /// for UTC dates.
    /// </summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public static DateTime Now() => UtcNow().ToLocalTime();

    /// <summary>"Now" in the same kind as the date it is compared with.</summary>
    public static DateTime NowLike(DateTime date) => date.Kind == DateTimeKind.Utc ? UtcNow() : Now();

    /// <summary>The date of a binary form, or null when the value names no representable date.</summary>
    public static DateTime? TryFrom(long binary)
    {
        // FromBinary throws ArgumentException when the ticks fall outside DateTime's range, so a
        // damaged value becomes null here.
        try { return DateTime.FromBinary(binary); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Whole seconds from now until the date, truncated toward zero; 0 when that cannot be computed.</summary>
    public static int SecondsUntil(long binary)
    {
        var at = TryFrom(binary);
        if (at == null) return 0;
        // Subtraction ignores the kind as well, hence NowLike. 90.7 seconds ahead gives 90, and
        // 0.9 seconds past gives 0.
        double seconds = (at.Value - NowLike(at.Value)).TotalSeconds;
        // Checked before the cast, since a double beyond the int range has no defined int value.
        // The limit is about 68 years either way; the roulette's default of 0 lies far beyond it
        // and so gives 0.
        if (double.IsNaN(seconds) || seconds > int.MaxValue || seconds < int.MinValue) return 0;
        return (int)seconds;
    }

    [StaticReset]
    static void ResetStatics() => UtcNow = () => DateTime.UtcNow;
}
