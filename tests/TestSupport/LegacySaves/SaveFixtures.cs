/*
 * Builds in-memory trees of records that describe a player's save and turns them into bytes for
 * tests. Small helpers make the leaf records, Team and Inventory group them, and Player joins
 * everything under one root, using a default for each part the caller leaves null. Bytes is the
 * last step, passing a root to NrbfWriter, and LargeSave runs the whole path with bulk data. The
 * helpers hold no shared state, so each call gives fresh records.
 */
using static TestSupport.LegacySaves.NrbfWriter;

namespace TestSupport.LegacySaves;

/// <summary>Hand-built saves of the earlier edition, written with <see cref="NrbfWriter"/>.</summary>
public static class SaveFixtures
{
    /// <summary>
    /// Text fields are derived from the id so members can be told apart: id 3 gives name "Old 3",
    /// number "93" and accessory "acc_3". The number is stored as a string, and beard holds a null
    /// string.
    /// </summary>
    public static Obj Member(int id, string ball, string skin = "skin_01") => O("MemberData",
        ("id", new IntV(id)), ("name", new StrV("Old " + id)), ("number", new StrV("9" + id)), ("ball", new StrV(ball)),
        ("skin", new StrV(skin)), ("hair", new StrV("hair_01")), ("beard", new StrV(null)), ("accessory", new StrV("acc_" + id)));

    public static Obj Card(int id, int level, int count) => O("InventoryMember", ("id", new IntV(id)), ("level", new IntV(level)), ("count", new IntV(count)));
    public static Obj Ball(string id, int level, int count) => O("InventoryBall", ("id", new StrV(id)), ("level", new IntV(level)), ("count", new IntV(count)));
    /// <summary>
    /// The box may be null or empty; Player's default slots include both, as separate cases.
    /// </summary>
    public static Obj Slot(string? box, long at) => O("SlotState", ("lootbox", new StrV(box)), ("unlockAt", new LongV(at)));

    /// <summary>
    /// Nothing checks captain or order against members: the default team lists five order entries
    /// but six members. A lone bare null for members binds as the array itself, so cast it to Obj?
    /// to get one null entry.
    /// </summary>
    public static Obj Team(int captain, int[] order, params Obj?[] members) => O("TeamData",
        ("captain", new IntV(captain)), ("kitKicker", new StrV("kit_kicker_03")), ("kitGoalkeeper", new StrV("kit_gk_02")),
        ("order", new IntArray(order)), ("membersInfo", new RecList("MemberData", members)));

    /// <summary>
    /// Only members and balls vary. The fixed lists carry edge cases on purpose-built positions:
    /// beards ends with a null entry and gloves repeats one id.
    /// </summary>
    public static Obj Inventory(Obj?[] members, Obj?[] balls) => O("InventoryState",
        ("members", new RecList("InventoryMember", members)), ("balls", new RecList("InventoryBall", balls)),
        ("kits", new StrList(new[] { "kit_a", "kit_b" })), ("skins", new StrList(new[] { "skin_01" })),
        ("hairs", new StrList(new[] { "hair_01", "hair_02" })), ("beards", new StrList(new string?[] { "beard_01", null })),
        ("sleeves", new StrList(new[] { "sleeve_01" })), ("gloves", new StrList(new[] { "glove_01", "glove_01" })));

    /// <summary>
    /// Calls at once per index from 0; Player's default maps index 4 to score 40 and claim 1.
    /// </summary>
    public static Obj[] Achievements(int count, Func<int, (int score, int claim)> at) =>
        Enumerable.Range(0, count).Select(i => { var (s, c) = at(i); return O("AchievementState", ("score", new IntV(s)), ("claim", new IntV(c))); }).ToArray();

    /// <summary>A full save; parts may be swapped for a case.</summary>
    public static Obj Player(Value? team = null, Obj?[]? slots = null, Obj? inventory = null, Obj[]? achievements = null, string name = "OldPlayer") => O("PlayerData",
        ("name", new StrV(name)), ("coins", new IntV(1234)), ("gems", new IntV(56)), ("level", new IntV(7)), ("xp", new IntV(890)),
        ("tutorial", new IntV(3)), ("nextLootbox", new IntV(2)),
        ("teamInfo", team ?? Team(4, new[] { 0, 1, 2, 3, 4 },
            Member(0, "ball_common_01"), Member(1, "ball_common_05"), Member(2, "ball_common_09"),
            Member(3, "ball_common_12"), Member(4, "ball_common_13"), Member(5, "ball_rare_02"))),
        ("streakInfo", O("StreakData", ("targets", new IntList(new[] { 3, 0, 7 })), ("kicks", new IntList(new[] { 1 })))),
        ("statisticsInfo", O("StatisticsData", ("matchesPlayed", new IntV(40)), ("matchesWon", new IntV(25)), ("highestTargets", new IntV(12)))),
        ("achievementsInfo", new RecList("AchievementState", achievements ?? Achievements(30, i => (i * 10, i % 3)))),
        ("slotsInfo", new RecList("SlotState", slots ?? new Obj?[] { Slot("lootbox_a", 0), Slot("", 0), Slot("lootbox_b", 637000000000000000), Slot(null, 0) })),
        ("inventoryInfo", inventory ?? Inventory(
            new Obj?[] { Card(0, 3, 5), Card(1, 2, 1), Card(2, 1, 0), Card(3, 4, 9), Card(4, 1, 2), Card(5, 2, 2) },
            new Obj?[] { Ball("ball_common_01", 2, 3), Ball("ball_common_05", 1, 1), Ball("ball_rare_02", 5, 7) })),
        ("inventoryUnseen", new StrList(new[] { "kit_a", "ball_rare_02" })),
        ("seasonPassInfo", O("SeasonPassState", ("collection", new IntList(new[] { 1, 1, 0 })), ("season", new IntV(2)), ("tier", new IntV(14)), ("medals", new IntV(33)))),
        ("rouletteInfo", O("RouletteState", ("availableAt", new LongV(5)))));

    /// <summary>About 1,500 records in about 64 KiB: a large inventory and many achievements.</summary>
    public static byte[] LargeSave()
    {
        // Four-digit padding keeps ids distinct and equally long, such as
        // ball_common_0007_with_a_longer_name; levels cycle from 0 to 8.
        var balls = Enumerable.Range(0, 700).Select(i => (Obj?)Ball("ball_common_" + i.ToString("D4") + "_with_a_longer_name", i % 9, i)).ToArray();
        var cards = Enumerable.Range(0, 6).Select(i => (Obj?)Card(i, 2, 3)).ToArray();
        var inv = Inventory(cards, balls);
        // The 700 balls, 6 cards and 760 achievements give 1,466 records before Player's other
        // parts.
        return Bytes(Player(inventory: inv, achievements: Achievements(760, i => (i, i % 2))));
    }

    /// <summary>
    /// Creates a new writer per call, so no writer instance is reused between saves.
    /// </summary>
    public static byte[] Bytes(Obj root, bool shareStrings = true, bool byId = true) =>
        new NrbfWriter { ShareStrings = shareStrings, UseClassWithId = byId }.Write(root);
}
