/*
 * Checks how LegacySaveReader turns the bytes of an old save into a PlayerData record and which
 * input it refuses. Fixture helpers build an object graph, Bytes serialises it, and Read is judged
 * by the field values it returns or by the LegacySaveRefusedException it throws. The binder's
 * table of type names is tested directly, without a save. The last test goes through
 * GameStateController and real files in a temporary directory.
 */
using LegacyPremiumSaves;
using TestSupport.LegacySaves;
using static TestSupport.LegacySaves.NrbfWriter;
using static TestSupport.LegacySaves.SaveFixtures;

namespace Game.Tests.Session.Legacy;

public class SaveReaderTests
{
    /// <summary>
    /// Both writer switches are on in one row and off in the other, while the expected values stay
    /// the same: the encoding chosen must not change what is read.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_full_save_reads_every_field(bool shareStrings, bool byId)
    {
        var p = LegacySaveReader.Read(Bytes(Player(), shareStrings, byId));

        Assert.Equal(("OldPlayer", 1234, 56, 7, 890, 3, 2), (p.name, p.coins, p.gems, p.level, p.xp, p.tutorial, p.nextLootbox));
        var team = p.teamInfo!;
        Assert.Equal((4, "kit_kicker_03", "kit_gk_02"), (team.captain, team.kitKicker, team.kitGoalkeeper));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, team.order);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, team.membersInfo!.Select(m => m.id));
        // Six members are read although the order lists only five, so index 5 is the one outside
        // the order.
        var gk = team.membersInfo![5];
        Assert.Equal(("Old 5", "95", "ball_rare_02", "skin_01", "hair_01", "", "acc_5"), (gk.name, gk.number, gk.ball, gk.skin, gk.hair, gk.beard, gk.accessory));
        Assert.Equal(new[] { 3, 0, 7 }, p.streakInfo!.targets);
        Assert.Equal(new[] { 1 }, p.streakInfo.kicks);
        Assert.Equal((40, 25, 12), (p.statisticsInfo!.matchesPlayed, p.statisticsInfo.matchesWon, p.statisticsInfo.highestTargets));
        Assert.Equal(30, p.achievementsInfo!.Count);
        Assert.Equal((290, 2), (p.achievementsInfo[29].score, p.achievementsInfo[29].claim));
        Assert.Equal(new[] { "lootbox_a", "", "lootbox_b", "" }, p.slotsInfo!.Select(s => s.lootbox));
        Assert.Equal(637000000000000000, p.slotsInfo![2].unlockAt);
        var inv = p.inventoryInfo!;
        Assert.Equal(new[] { (0, 3, 5), (1, 2, 1), (2, 1, 0), (3, 4, 9), (4, 1, 2), (5, 2, 2) }, inv.members!.Select(m => (m.id, m.level, m.count)));
        Assert.Equal(new[] { ("ball_common_01", 2, 3), ("ball_common_05", 1, 1), ("ball_rare_02", 5, 7) }, inv.balls!.Select(b => (b.id!, b.level, b.count)));
        Assert.Equal(new[] { "beard_01", "" }, inv.beards);
        // The glove is listed twice on purpose: the reader must keep duplicates and not treat the
        // list as a set.
        Assert.Equal(new[] { "glove_01", "glove_01" }, inv.gloves);
        Assert.Equal(new[] { "kit_a", "ball_rare_02" }, p.inventoryUnseen);
        Assert.Equal(new[] { 1, 1, 0 }, p.seasonPassInfo!.collection);
        Assert.Equal((2, 14, 33), (p.seasonPassInfo.season, p.seasonPassInfo.tier, p.seasonPassInfo.medals));
        Assert.Equal(5, p.rouletteInfo!.availableAt);
    }

    [Fact]
    public void Absent_parts_read_as_empty_records()
    {
        // The team is written as a null and two of the four slots are null. Each must come back as
        // a record with empty values, so callers need no null checks and slot "b" keeps index 3.
        var p = LegacySaveReader.Read(Bytes(Player(team: new StrV(null), slots: new Obj?[] { Slot("a", 0), null, null, Slot("b", 9) })));

        Assert.Equal(new[] { "a", "", "", "b" }, p.slotsInfo!.Select(s => s.lootbox));
        Assert.Equal(new long[] { 0, 0, 0, 9 }, p.slotsInfo!.Select(s => s.unlockAt));
        Assert.NotNull(p.teamInfo);
        Assert.Empty(p.teamInfo!.membersInfo!);
        Assert.Empty(p.teamInfo.order!);
        Assert.Equal("", p.teamInfo.kitKicker);
    }

    [Fact]
    public void Base_class_fields_may_carry_their_class_name()
    {
        // Binary serialisation can store an inherited field as "BaseClass+field". Here level and
        // count carry the InventoryLevelable prefix while id is plain, and the three must land in
        // the same record as 2, 6 and 4.
        var inventory = O("InventoryState", ("members", new RecList("InventoryMember", new Obj?[]
        {
            O("InventoryMember", ("id", new IntV(4)), ("InventoryLevelable+level", new IntV(2)), ("InventoryLevelable+count", new IntV(6))),
        })));
        var p = LegacySaveReader.Read(Bytes(Player(inventory: inventory)));
        Assert.Equal((4, 2, 6), (p.inventoryInfo!.members![0].id, p.inventoryInfo.members[0].level, p.inventoryInfo.members[0].count));
        // The inventory written here has no kits field at all, which must give an empty list and
        // not null.
        Assert.Empty(p.inventoryInfo.kits!);
    }

    /// <summary>
    /// Each row holds a label, the input and a fragment the refusal message must contain. The
    /// fragment matters: without it a row could pass because the reader refused the bytes for some
    /// other reason.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused()
    {
        // One intact save is kept so that the truncated row can cut it in half. The oversized row
        // is a single byte past MaxBytes, which tests the limit at its edge.
        byte[] full = Bytes(Player());
        return new()
        {
            { "a type off the list", Bytes(Player(team: O("System.Diagnostics.Process", ("x", new IntV(1))))), "System.Diagnostics.Process" },
            { "a list of another type", Bytes(Player(slots: null, inventory: O("InventoryState", ("members", new RecList("BotData", new Obj?[] { null }))))), "BotData" },
            { "a record of the wrong list type", Bytes(Player(team: O("StatisticsData", ("matchesPlayed", new IntV(1))))), "teamInfo" },
            { "a foreign root", Bytes(Team(0, new[] { 0 })), "not PlayerData" },
            { "truncated", full[..(full.Length / 2)], "not a readable save" },
            { "not the format", new byte[] { 1, 2, 3, 4, 5 }, "not a readable save" },
            { "empty", Array.Empty<byte>(), "empty" },
            { "oversized", new byte[LegacySaveReader.MaxBytes + 1], "more than" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Unsafe_or_broken_files_are_refused(string why, byte[] bytes, string reason)
    {
        var e = Assert.Throws<LegacySaveRefusedException>(() => LegacySaveReader.Read(bytes));
        // The label is put in the failure text, since a byte array alone would not tell which case
        // broke.
        Assert.True(e.Message.Contains(reason), why + ": " + e.Message);
    }

    /// <summary>
    /// List names must resolve whether the element's assembly is given in full, as for Int32, or by
    /// short name only, as for String. Expected null means the name is not mapped. That holds for a
    /// list whose element type is unlisted and for PlayerData with its namespace, as the table
    /// knows it only by its bare name.
    /// </summary>
    [Theory]
    [InlineData("PlayerData", typeof(PlayerData))]
    [InlineData("InventoryBall", typeof(InventoryBall))]
    [InlineData("System.Collections.Generic.List`1[[MemberData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]", typeof(List<MemberData>))]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", typeof(List<int>))]
    [InlineData("System.Collections.Generic.List`1[[System.String, mscorlib]]", typeof(List<string>))]
    [InlineData("System.Int32[]", typeof(int[]))]
    [InlineData("System.Collections.Generic.List`1[[System.Diagnostics.Process, System]]", null)]
    [InlineData("System.IO.FileInfo", null)]
    [InlineData("InternalData", null)]
    [InlineData("LegacyPremiumSaves.PlayerData", null)]
    public void The_binder_maps_only_the_listed_names(string name, Type? expected) =>
        Assert.Equal(expected, new LegacySerializationBinder().BindToType("Assembly-CSharp", name));

    [Fact]
    public void A_missing_file_logs_the_read_error_and_leaves_the_record_empty()
    {
        // A fresh Guid gives each run its own directory, so no earlier Core.dat can make the
        // missing file exist.
        string dir = Path.Combine(Path.GetTempPath(), "legacy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new LegacyPremiumSaves.Other.GameStateController(dir);
        var errors = new List<string>();
        void OnLog(LogType type, string text) { if (type == LogType.Error) errors.Add(text); }
        Debug.AddSink(OnLog);
        try
        {
            Assert.False(store.Exists("Core"));
            var p = new PlayerData();
            // Loading a missing file must not throw: it logs one error and leaves the passed
            // record untouched.
            store.Load("Core", p);
            Assert.Null(p.name);
            Assert.Single(errors, e => e.StartsWith("Exception: Failed to read from " + Path.Combine(dir, "Core.dat")));
            File.WriteAllBytes(Path.Combine(dir, "Core.dat"), Bytes(Player()));
            Assert.True(store.Exists("Core"));
            // Load fills the object it is given, so the same record that stayed empty above now
            // receives the name.
            store.Load("Core", p);
            Assert.Equal("OldPlayer", p.name);
        }
        finally
        {
            // The sink is registered on the static Debug class, so it is removed even when an
            // assertion fails; otherwise later tests would keep calling it.
            Debug.RemoveSink(OnLog);
            Directory.Delete(dir, true);
        }
    }
}
