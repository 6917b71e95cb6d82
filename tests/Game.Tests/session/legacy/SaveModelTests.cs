/*
 * Pins down the small rules of the old save's model classes: slot and wheel timers, wardrobe
 * lists, catalog queries and the creation of a new player. The timers read BinaryDate.UtcNow, a
 * static function that the constructor freezes at one moment and Dispose sets back to the real
 * clock, so the remaining seconds are exact. The second class checks the old preference
 * controller, which stores typed values in PlayerPrefs and answers unsupported types with a
 * warning.
 */
using LegacyPremiumSaves;

namespace Game.Tests.Session.Legacy;

public class SaveModelTests : IDisposable
{
    static readonly DateTime Now = new(2024, 3, 13, 10, 0, 0, DateTimeKind.Utc);

    public SaveModelTests() => BinaryDate.UtcNow = () => Now;
    /// <summary>
    /// The function is static, so a frozen clock left behind would reach tests outside this class.
    /// </summary>
    public void Dispose() => BinaryDate.UtcNow = () => DateTime.UtcNow;

    /// <summary>
    /// Dates are stored in the DateTime.ToBinary form, so test dates are given as an offset from
    /// the frozen moment and encoded the same way.
    /// </summary>
    static long At(double seconds) => Now.AddSeconds(seconds).ToBinary();

    [Theory]
    [InlineData(0, "lootbox, common")]
    [InlineData(1, "lootbox, pro")]
    [InlineData(2, "lootbox, champion")]
    [InlineData(4, "lootbox, elite")]
    public void Sprite_names_follow_the_rank(int rank, string sprite) =>
        Assert.Equal(sprite, new CatalogLootbox { rank = rank }.GetSpriteName());

    /// <summary>
    /// Remaining seconds are cut toward zero: 90.7 gives 90 and -3.5 gives -3, not -4. A slot can
    /// be opened at exactly 1.0 second ahead but not at 2.0.
    /// </summary>
    [Theory]
    // seconds ahead of now, can be opened, remaining seconds
    [InlineData(0.5, true, 0)]
    [InlineData(1.0, true, 1)]
    [InlineData(2.0, false, 2)]
    [InlineData(90.7, false, 90)]
    [InlineData(-3.5, true, -3)]
    public void Slots_open_one_second_early(double ahead, bool canOpen, int remaining)
    {
        var slot = new SlotState("box", At(ahead));
        Assert.True(slot.IsOpening());
        Assert.Equal(canOpen, slot.CanBeOpened());
        Assert.Equal(remaining, slot.GetRemainingSeconds());
    }

    [Fact]
    public void An_empty_slot_is_not_opening_and_has_nothing_remaining()
    {
        var slot = new SlotState("", 0);
        Assert.False(slot.IsOpening());
        Assert.False(slot.CanBeOpened());
        Assert.Equal(0, slot.GetRemainingSeconds());
        // A null entry in the slot list is passed over instead of throwing.
        Assert.False(new PlayerData { slotsInfo = new() { slot, null! } }.IsAnyLootboxOpening());
        Assert.True(new PlayerData { slotsInfo = new() { slot, new SlotState("b", 5) } }.IsAnyLootboxOpening());
    }

    /// <summary>
    /// Both values hold more ticks than DateTime allows, and DateTime.FromBinary throws for them.
    /// They differ in the kind bits: the first is marked UTC, the second has no kind. Callers must
    /// get 0 instead of the exception.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)] // ticks beyond the last representable date
    [InlineData(0x3FFFFFFFFFFFFFFF)]
    public void A_date_that_cannot_be_computed_gives_zero_seconds(long binary)
    {
        Assert.Equal(0, new RouletteState { availableAt = binary }.GetRemainingSeconds());
        Assert.Equal(0, new SlotState("b", binary).GetRemainingSeconds());
    }

    [Fact]
    public void The_wheel_starts_available_at_the_smallest_date()
    {
        var wheel = new RouletteState();
        // Zero decodes to DateTime.MinValue, far in the past, so an untouched wheel can be spun at
        // once.
        Assert.Equal(0, wheel.availableAt);
        Assert.True(wheel.CanBeSpinned());
        Assert.False(new RouletteState { availableAt = At(5) }.CanBeSpinned());
        Assert.Equal(5, new RouletteState { availableAt = At(5.9) }.GetRemainingSeconds());
    }

    [Fact]
    public void Wardrobe_keeps_duplicates_in_list_order()
    {
        // The null beards list adds nothing and does not throw. "s1" occurs in skins and gloves
        // and is kept each time; accessories are the sleeves followed by the gloves.
        var inv = new InventoryState { skins = new() { "s1", "s1" }, hairs = new() { "h" }, beards = null, sleeves = new() { "sl" }, gloves = new() { "g", "s1" } };
        Assert.Equal(new[] { "s1", "s1", "h", "sl", "g", "s1" }, inv.GetWardrobeItems());
        Assert.Equal(new[] { "sl", "g", "s1" }, inv.GetAccessories());
    }

    [Fact]
    public void Small_queries_and_constructors()
    {
        // Only the value 1 makes a goalkeeper kit; k2 with the value 2 is listed with the kicker
        // kits.
        var catalog = new CatalogData { kits = new() { new() { id = "k1" }, new() { id = "g1", goalkeeper = 1 }, new() { id = "k2", goalkeeper = 2 } } };
        Assert.Equal(new[] { "g1" }, catalog.GetGoalkeeperKits().Select(k => k.id));
        Assert.Equal(new[] { "k1", "k2" }, catalog.GetKickerKits().Select(k => k.id));
        var drop = new EzDropItem("coins", 9, 50);
        Assert.Equal((1, 50, EzDropClass.coins), (drop.weight, drop.quantity, drop.GetDropClass()));
        Assert.Empty(new LootboxRewardData("box", null).items);
        Assert.True(new AchievementState { claim = 1 }.IsClaimed());
        // Claim 2 is not claimed by this method, whereas the migration's achievement conversion
        // does count it as claimed.
        Assert.False(new AchievementState { claim = 2 }.IsClaimed());
    }

    [Fact]
    public void A_new_player_starts_from_the_configuration()
    {
        // The catalog balls are placed so that a lookup by position would go wrong: the player's
        // only ball is b2, while position 0 holds b1 with start level 9.
        var config = new InternalData
        {
            defaultTeam = new LegacyPremiumSaves.TeamData { captain = 4, kitKicker = "kk", kitGoalkeeper = "kg", order = new[] { 4, 3, 2, 1, 0 }, membersInfo = new() { new MemberData { id = 0 } } },
            defaultInventory = new InventoryState
            {
                members = new() { new InventoryMember { id = 0 }, new InventoryMember { id = 1 } },
                balls = new() { new InventoryBall("b2", 0, 0) },
                kits = new() { "kk", "kg" },
            },
            catalog = new CatalogData
            {
                members = new() { new CatalogMember { startLevel = 3 }, new CatalogMember { startLevel = 1 } },
                balls = new() { new CatalogBall { id = "b1", startLevel = 9 }, new CatalogBall { id = "b2", startLevel = 2 } },
            },
            divisions = new() { new(), new(), new() },
            achievements = new() { new(), new() },
            seasonPass = new SeasonPassData { seasons = new() { new SeasonSetup { tiers = new() { new(), new(), new(), new() } } } },
        };
        var p = new PlayerData(config, "Guest#00042");

        Assert.Equal(("Guest#00042", 20000, 100, 1, 0, 0, 0), (p.name, p.coins, p.gems, p.level, p.xp, p.tutorial, p.nextLootbox));
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, p.teamInfo!.order);
        // The order must be a copy, or rearranging the player's team would change the shared
        // configuration.
        Assert.NotSame(config.defaultTeam.order, p.teamInfo.order);
        // Members take their start level from the catalog entry at the same position, 3 and 1, and
        // each begins with a count of 1.
        Assert.Equal(new[] { (3, 1), (1, 1) }, p.inventoryInfo!.members!.Select(m => (m.level, m.count)));
        // Balls are matched by id, so b2 gets level 2 and not the 9 of the first entry.
        Assert.Equal((2, 1), (p.inventoryInfo.balls![0].level, p.inventoryInfo.balls[0].count));
        Assert.Equal(4, p.slotsInfo!.Count);
        Assert.All(p.slotsInfo, s => Assert.False(s.IsOpening()));
        Assert.Equal(new[] { 0, 0, 0 }, p.streakInfo!.targets);
        Assert.Equal(2, p.achievementsInfo!.Count);
        Assert.Equal(4, p.seasonPassInfo!.collection!.Count);
        // A new player's wheel opens 30 seconds after creation; the frozen clock makes the number
        // exact.
        Assert.Equal(30, p.rouletteInfo!.GetRemainingSeconds());
        Assert.False(p.rouletteInfo.CanBeSpinned());
    }
}

public class LegacyPreferenceTests : Game.Tests.EndToEnd.SessionTestBase
{
    readonly PreferenceController _prefs = new LegacyPremiumSaves.Other.PreferenceController();

    [Fact]
    public void Typed_values_round_trip_and_others_only_warn()
    {
        var warnings = new List<string>();
        void Sink(LogType t, string m) { if (t == LogType.Warning) warnings.Add(m); }
        Debug.AddSink(Sink);
        try
        {
            var date = new DateTime(2020, 5, 6, 7, 8, 9, DateTimeKind.Utc);
            // The unsupported bool is skipped with a warning, and the other entries of the same
            // call are still stored.
            _prefs.Save(new Dictionary<string, object> { ["i"] = 7, ["f"] = 1.5f, ["s"] = "text", ["d"] = date, ["b"] = true });
            Assert.Equal(7, _prefs.Load<int>("i"));
            Assert.Equal(1.5f, _prefs.Load<float>("f"));
            Assert.Equal("text", _prefs.Load<string>("s"));
            Assert.Equal(date, _prefs.Load<DateTime>("d"));
            // Dates are kept as the decimal text of their ToBinary value, which also preserves the
            // UTC kind.
            Assert.Equal(date.ToBinary().ToString(), PlayerPrefs.GetString("d"));
            Assert.False(_prefs.Exists("b"));
            Assert.Equal(0, _prefs.Load<int>("missing"));
            Assert.Null(_prefs.Load<string>("missing"));
            Assert.Equal(9, _prefs.Load<int>("missing", 9));
            // The key exists, but an unsupported type gives null and a warning that does not name
            // the key.
            Assert.Null(_prefs.Load<bool>("i"));
            // Each entry's value is the default for a missing key, so "none" returns "dflt". The
            // bool entry is dropped from the result altogether and does not come back with its
            // default.
            var many = _prefs.Load(new Dictionary<string, object?> { ["i"] = 0, ["s"] = "x", ["none"] = "dflt", ["b"] = false });
            Assert.Equal(new Dictionary<string, object?> { ["i"] = 7, ["s"] = "text", ["none"] = "dflt" }, many);
            // One warning each from the save, the single load and the dictionary load, in that
            // order.
            Assert.Equal(new[]
            {
                "ArgumentMissmatch: Boolean of key (b) is not supported",
                "ArgumentMissmatch: Boolean is not supported",
                "ArgumentMissmatch: Boolean of key (b) is not supported",
            }, warnings);
        }
        finally { Debug.RemoveSink(Sink); }
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData("not a number")]
    public void A_blank_or_unreadable_date_is_no_date(string text)
    {
        PlayerPrefs.SetString("when", text);
        // Text that does not parse as a number reads like a missing key and raises no exception.
        Assert.Null(_prefs.GetDateTime("when"));
        Assert.Null(_prefs.GetDateTime("absent"));
        var fallback = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(fallback, _prefs.GetDateTime("absent", fallback));
    }
}
