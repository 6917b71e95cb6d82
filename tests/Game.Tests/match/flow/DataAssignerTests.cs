/*
 * Checks how DataAssigner.AssignGameplayData builds the stat tables in GameplayData and how it
 * reacts to broken data. The base constructor, which xUnit runs before each test case, sets up a
 * complete valid player in the static data, so a test changes just the part it is about. The
 * reaction is read from four places: the popups caught in a list, the recovery state in
 * PlayerPrefs, the cache files and GameplayData.wrongData. The recovery state outlives an
 * assignment, so the same fault can lead to a different popup depending on what happened before.
 */
using Platform.Backend;
using Game.Tests.BackendClient;
using R = DataAssigner.dataExceptions;

namespace Game.Tests.MatchFlow;

/// <summary>A player with five kickers and a keeper, each card at level 2, one booster, a signature item and a shoe.</summary>
public abstract class GameplayDataBase : ClientTestBase
{
    /// <summary>
    /// Five field kickers, the length that a team order must have. The keeper is not part of the
    /// order and is appended where inventory or team entries are built.
    /// </summary>
    protected static readonly string[] Order = { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };
    protected readonly List<(bool fatal, Exception error)> Popups = new();

    protected GameplayDataBase()
    {
        DataAssigner.showPopup = (fatal, e) => Popups.Add((fatal, e));
        // Cloned, so that writing to the player's order can't alter the shared array that the
        // other tests build from.
        PlayerDataPF.teamOrder = (string?[])Order.Clone();
        PlayerDataPF.playerInventory = new List<ItemInstance>();
        PlayerDataPF.teamData = new TeamData();
        foreach (var id in Order.Append("kicker_goalkeeper"))
        {
            Item(id, 2);
            // Card values by level: 10, 20, 30.
            Card(id, ("Power", new[] { 10, 20, 30 }), ("Accuracy", new[] { 11, 21, 31 }), ("Curve", new[] { 12, 22, 32 }),
                ("Speed", new[] { 13, 23, 33 }), ("Agility", new[] { 14, 24, 34 }), ("Grip", new[] { 15, 25, 35 }));
            // The entry starts with no booster, signature or shoe, so by default a kicker's stats
            // are its card values alone.
            PlayerDataPF.teamData.kickerData[id] = new KickerData { kickerId = id };
        }
        // Boots at level 1 and shoe at level 2: reading one item with another's level would change
        // the expected sums.
        Item("sig_boots", 1);
        // Equipment lists only the stats it raises.
        Card("sig_boots", ("Power", new[] { 5, 6 }));
        Item("shoe_red", 2);
        Card("shoe_red", ("Power", new[] { 1, 3 }), ("Curve", new[] { 4, 7 }));
        // A booster holds one flat value per stat and has no levels, unlike cards and equipment.
        GameDataPF.boosterItems["booster_power"] = new BoosterItemData { propertyDict = { ["Power"] = 8 } };
    }

    /// <summary>
    /// The level is stored as text, which is why one of the faults below can make it unparsable.
    /// </summary>
    protected static void Item(string id, int level) =>
        PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = id, CustomData = new() { ["LEVEL"] = level.ToString() } });

    /// <summary>
    /// Assigning by id replaces an earlier card, so a test can call this again to override the
    /// constructor's values. Level n reads the value at index n - 1.
    /// </summary>
    protected static void Card(string id, params (string name, int[] values)[] props) =>
        GameDataPF.cardCustomData[id] = new CardCustomData { properties = props.Select(p => new CardProperty { name = p.name, values = p.values }).ToArray() };

    protected static KickerData Kicker(string id) => PlayerDataPF.teamData.kickerData[id];
    /// <summary>
    /// An absent key reads as 0, so 0 stands for "no recovery under way". The state numbers in the
    /// tables below are these.
    /// </summary>
    protected static int State => PlayerPrefs.GetInt(DataAssigner.PrefDataReset, 0);
}

public class GameplayDataStatTests : GameplayDataBase
{
    [Fact]
    public void A_kicker_sums_booster_signature_shoe_and_card_and_the_keeper_reads_its_own_three_stats()
    {
        var k = Kicker("kicker_striker");
        k.boosterUsed = "booster_power";
        k.signatureItemUsed = "sig_boots";
        k.shoeUsed = "shoe_red";
        DataAssigner.AssignGameplayData(false);

        // Power 8 + 5 (sig level 1) + 3 (shoe level 2) + 20 (card level 2); Accuracy only the card; Curve 7 + 22.
        Assert.Equal((36f, 21f, 29f), GameplayData.playersData["kicker_striker"]);
        // The keeper's triple is Speed, Agility and Grip at level 2, whereas a kicker's is Power,
        // Accuracy and Curve.
        Assert.Equal((23f, 24f, 25f), GameplayData.playersData["kicker_goalkeeper"]);
        Assert.Equal(2, GameplayData.playerLevels["kicker_star"]);
        Assert.Equal(6, GameplayData.playersData.Count);
        Assert.False(GameplayData.wrongData);
        Assert.Empty(Popups);
    }

    /// <summary>
    /// The card is at level 2, so the middle value counts. The clamp works on the sum and not on
    /// the parts: -30 is first raised to -22 and then cut to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 110, 120 }, 8, 118f)]   // 110 + 8
    [InlineData(new[] { 100, 125, 130 }, 8, 120f)]   // 125 + 8 = 133 clamps to 120
    [InlineData(new[] { -40, -30, -20 }, 8, 0f)]     // -30 + 8 = -22 clamps to 0
    [InlineData(new[] { 100, 112, 130 }, 8, 120f)]   // exactly 120
    [InlineData(new[] { 1, 2, 3 }, 0, 2f)]           // a booster without the stat adds nothing
    public void A_stat_is_clamped_to_0_120(int[] powerByLevel, int boosterPower, float expected)
    {
        Card("kicker_looper", ("Power", powerByLevel), ("Accuracy", new[] { 1, 1, 1 }), ("Curve", new[] { 1, 1, 1 }));
        GameDataPF.boosterItems["booster_x"] = new BoosterItemData();
        // For 0 the booster stays in the table without a Power entry, which tests a missing stat
        // and not a stat of zero.
        if (boosterPower != 0) GameDataPF.boosterItems["booster_x"].propertyDict["Power"] = boosterPower;
        Kicker("kicker_looper").boosterUsed = "booster_x";
        DataAssigner.AssignGameplayData(false);
        Assert.Equal(expected, GameplayData.playersData["kicker_looper"].Power);
    }

    [Fact]
    public void A_kicker_with_empty_signature_and_shoe_slots_plays_with_its_card_and_keeps_the_cache()
    {
        // The file is there beforehand, so its survival shows that a successful assignment leaves
        // the caches alone.
        Put("TEAM_LOADOUT", "{}");
        Kicker("kicker_star").signatureItemUsed = "";
        Kicker("kicker_star").shoeUsed = null;
        DataAssigner.AssignGameplayData(false);
        Assert.Equal((20f, 21f, 22f), GameplayData.playersData["kicker_star"]);
        Assert.Equal(2, GameplayData.playerLevels["kicker_star"]);
        Assert.True(Exists("TEAM_LOADOUT"));
        Assert.Equal(0, State);
    }

    [Fact]
    public void A_card_level_equal_to_the_value_count_reads_the_last_value()
    {
        // Level 3 reads index 2, the last of three values. Level 4 is the first to fail, and the
        // faults below use it.
        PlayerDataPF.playerInventory.First(i => i.ItemId == "kicker_star").CustomData!["LEVEL"] = "3";
        DataAssigner.AssignGameplayData(false);
        Assert.Equal((30f, 31f, 32f), GameplayData.playersData["kicker_star"]);
    }

    [Fact]
    public void An_assignment_replaces_the_table_so_a_kept_old_table_keeps_its_values()
    {
        DataAssigner.AssignGameplayData(false);
        // Holds the table object itself. The second assignment must build a new one instead of
        // clearing and refilling this one, or the old 20 would turn into 10.
        var old = GameplayData.playersData;
        PlayerDataPF.playerInventory.First(i => i.ItemId == "kicker_star").CustomData!["LEVEL"] = "1";
        DataAssigner.AssignGameplayData(false);
        Assert.Equal(20f, old["kicker_star"].Power);
        Assert.Equal(10f, GameplayData.playersData["kicker_star"].Power);
    }
}

public class GameplayDataErrorTests : GameplayDataBase
{
    /// <summary>
    /// Keyed by name because InlineData can carry only constants. Each action damages the valid
    /// data at the moment it is called, so it has to run after the constructor has filled the
    /// statics.
    /// </summary>
    public static readonly Dictionary<string, Action> Faults = new()
    {
        ["no items"] = () => PlayerDataPF.playerInventory.Clear(),
        ["no inventory"] = () => PlayerDataPF.playerInventory = null!,
        ["4 kickers"] = () => PlayerDataPF.teamOrder = Order.Take(4).ToArray<string?>(),
        ["6 kickers"] = () => PlayerDataPF.teamOrder = Order.Append("kicker_star").ToArray<string?>(),
        ["kicker not owned"] = () => PlayerDataPF.playerInventory.RemoveAll(i => i.ItemId == "kicker_looper"),
        ["card without custom data"] = () => PlayerDataPF.playerInventory.First(i => i.ItemId == "kicker_looper").CustomData = null,
        ["no LEVEL key"] = () => PlayerDataPF.playerInventory.First(i => i.ItemId == "kicker_looper").CustomData!.Remove("LEVEL"),
        ["unknown booster"] = () => Kicker("kicker_star").boosterUsed = "booster_gone",
        ["level past values"] = () => PlayerDataPF.playerInventory.First(i => i.ItemId == "kicker_star").CustomData!["LEVEL"] = "4",
        ["property missing"] = () => Card("kicker_star", ("Power", new[] { 1, 2 })),
        ["signature not owned"] = () => Kicker("kicker_star").signatureItemUsed = "sig_unknown",
        ["level not a number"] = () => PlayerDataPF.playerInventory.First(i => i.ItemId == "kicker_star").CustomData!["LEVEL"] = "two",
        ["kicker without team entry"] = () => PlayerDataPF.teamData.kickerData.Remove("kicker_star"),
    };

    // fault, kind (C critical / W wrong / O other), state before -> popup (- none, r restart form, f fatal form), state after
    [Theory]
    [InlineData("no items", 0, "r", 1, false)]
    [InlineData("no inventory", 0, "r", 1, false)]
    [InlineData("4 kickers", 0, "r", 1, false)]
    [InlineData("6 kickers", 4, "r", 1, false)]
    [InlineData("kicker not owned", 3, "r", 1, false)]
    [InlineData("card without custom data", 2, "f", 2, false)]
    [InlineData("no LEVEL key", 0, "-", 3, true)]
    [InlineData("unknown booster", 3, "-", 3, true)]
    [InlineData("level past values", 4, "r", 4, true)]
    [InlineData("property missing", 2, "f", 2, true)]
    [InlineData("signature not owned", 0, "-", 3, true)]
    [InlineData("level not a number", 0, "r", 1, true)]
    [InlineData("kicker without team entry", 2, "f", 2, true)]
    [InlineData("level not a number", 4, "r", 1, true)]
    public void Broken_data_takes_its_branch(string fault, int before, string popup, int after, bool defaults)
    {
        // A good run first, so there is a table to compare with. In the rows, critical and other
        // faults ask for a restart and store 1 unless the state was already 2, which gives the
        // fatal form. Wrong data stays silent and stores 3 from 0 or 3, but from 4 it shows the
        // restart form and keeps 4.
        DataAssigner.AssignGameplayData(false);
        var previous = GameplayData.playersData;
        // Creates all the cache files, so that their absence later proves the faulty run deleted
        // them.
        foreach (var f in DataAssigner.CacheFiles) Put(f, "{}");
        // For 0 the key is left unset instead of being written as 0, which is how a first launch
        // looks.
        if (before != 0) PlayerPrefs.SetInt(DataAssigner.PrefDataReset, before);
        Faults[fault]();

        DataAssigner.AssignGameplayData(false);

        Assert.Equal(popup, Popups.Count == 0 ? "-" : Popups[0].fatal ? "f" : "r");
        Assert.True(Popups.Count <= 1);
        Assert.Equal(after, State);
        Assert.All(DataAssigner.CacheFiles, f => Assert.False(Exists(f)));
        Assert.Equal(defaults, GameplayData.wrongData);
        // Wrong and other faults swap in a full table of six zero entries at level 1, so a match
        // still finds every player. Critical faults leave the earlier table in place, which the
        // reference check at the end confirms.
        if (defaults)
        {
            Assert.Equal(6, GameplayData.playersData.Count);
            Assert.All(GameplayData.playersData.Values, v => Assert.Equal((0f, 0f, 0f), v));
            Assert.All(GameplayData.playerLevels.Values, l => Assert.Equal(1, l));
        }
        else Assert.Same(previous, GameplayData.playersData);
    }

    [Theory]
    [InlineData("no items", "PlayerInventory has no items")]
    [InlineData("4 kickers", "PlayerDataPF.teamOrder is null or length is not equal 5")]
    [InlineData("kicker not owned", "kicker_looper is missing from PlayerInventory")]
    [InlineData("no LEVEL key", "kicker_looper is missing \"LEVEL\" key (PlayerInventory)")]
    [InlineData("unknown booster", "Booster named booster_gone does not exist in GameDataPF.boosterItems!")]
    [InlineData("level past values", "customData.properties[Power].values has size 3 while trying to access index 3")]
    [InlineData("property missing", "Property named Accuracy does not exist in given customData!")]
    [InlineData("signature not owned", "GetItemLevel exception for item sig_unknown while getting Power")]
    [InlineData("level not a number", "OtherDataException")]
    public void The_error_names_what_is_wrong(string fault, string message)
    {
        // From a clean state the wrong-data faults are silent and there would be no popup to read.
        // Starting as restarted makes all the faults in the table report their error.
        PlayerPrefs.SetInt(DataAssigner.PrefDataReset, (int)R.restarted);
        Faults[fault]();
        DataAssigner.AssignGameplayData(false);
        // Messages name the first stat that fails. The faulty card with Power alone passes Power
        // and stops at Accuracy, while the missing signature already stops at Power. The
        // unparsable level gets just the general text.
        Assert.Equal(message, Popups.Single().error.Message);
    }

    [Fact]
    public void A_recoverable_error_is_silent_then_asks_for_a_restart_then_is_fatal_across_launches()
    {
        Kicker("kicker_star").boosterUsed = "booster_gone";
        var seen = new List<string>();
        for (int launch = 0; launch < 3; launch++)
        {
            // Stands for a new launch and moves the stored state on; the assignment alone would
            // stay at 3. The booster stays broken throughout, so the run goes from silent (3) to
            // the restart form (4) to the fatal form (2).
            if (launch > 0) DataAssigner.OnLoadingScene();
            Popups.Clear();
            DataAssigner.AssignGameplayData(false);
            seen.Add($"{State}:{(Popups.Count == 0 ? "-" : Popups[0].fatal ? "f" : "r")}");
        }
        Assert.Equal(new[] { "3:-", "4:r", "2:f" }, seen);
    }

    [Fact]
    public void A_good_opponent_table_ends_a_recovery_the_own_side_started()
    {
        // Breaks the own side alone and leaves it broken. Both sides share one recovery state, so
        // the good opponent table below clears it.
        PlayerDataPF.playerInventory.Clear();
        DataAssigner.AssignGameplayData(false);
        Assert.Equal((int)R.askedRestart, State);

        OpponentDataPF.teamOrder = (string?[])Order.Clone();
        OpponentDataPF.playerInventory = Order.Append("kicker_goalkeeper")
            .Select(id => new ItemInstance { ItemId = id, CustomData = new() { ["LEVEL"] = "1" } }).ToList();
        foreach (var id in Order.Append("kicker_goalkeeper")) OpponentDataPF.opponentTeamData.kickerData[id] = new KickerData();
        DataAssigner.AssignGameplayData(true);

        // Checks the key itself, because State would read 0 for a stored 0 as well as for a
        // removed key.
        Assert.False(PlayerPrefs.HasKey(DataAssigner.PrefDataReset));
        // Opponent items are at level 1 and so read the first value of each card, which tells this
        // table from the player's level 2 values.
        Assert.Equal((10f, 11f, 12f), GameplayData.opponentData["kicker_star"]);
        Assert.Equal((13f, 14f, 15f), GameplayData.opponentData["kicker_goalkeeper"]);
    }

    [Fact]
    public void An_opponent_kicker_missing_from_its_inventory_is_an_other_error_with_defaults()
    {
        OpponentDataPF.teamOrder = (string?[])Order.Clone();
        // Only the striker is owned, so the lookup fails at the second kicker. On the player's own
        // side a kicker that isn't owned is critical and leaves the table alone; here defaults are
        // filled in.
        OpponentDataPF.playerInventory = new List<ItemInstance> { new() { ItemId = "kicker_striker", CustomData = new() { ["LEVEL"] = "1" } } };
        foreach (var id in Order.Append("kicker_goalkeeper")) OpponentDataPF.opponentTeamData.kickerData[id] = new KickerData();
        DataAssigner.AssignGameplayData(true);
        Assert.True(GameplayData.wrongData);
        Assert.Equal((int)R.askedRestart, State);
        // The popup receives a wrapper, and the exception that caused it is kept as its inner
        // exception.
        Assert.IsType<InvalidOperationException>(Popups.Single().error.InnerException);
    }
}
