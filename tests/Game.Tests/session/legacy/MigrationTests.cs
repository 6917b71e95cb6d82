/*
 * Checks how an old Core.dat save is converted and carried over to the hosted service. The
 * converter tests call the conversion methods directly, while the step tests run Perform and
 * answer the calls that HoldingHosted keeps. A full run sends migrateVersion and GetUserInventory;
 * the inventory answer releases the two modifyItems calls. Each completed step records its own
 * PlayerPrefs key, and the save is deleted only once all three exist. The step tests replace
 * static state in the constructor and put it back in Dispose.
 */
using LegacyPremiumSaves;
using Newtonsoft.Json.Linq;
using Platform.Backend;
using TestSupport.LegacySaves;
using static TestSupport.LegacySaves.NrbfWriter;
using static TestSupport.LegacySaves.SaveFixtures;

namespace Game.Tests.Session.Legacy;

/// <summary>A hosted service that holds every call until the test answers it, in any order.</summary>
public sealed class HoldingHosted : IHostedBackend
{
    /// <summary>
    /// Succeed and Fail run the sender's callbacks directly on the calling thread, so whatever the
    /// migration does in response has happened when they return. Invoking them does not remove the
    /// call from Calls.
    /// </summary>
    public sealed record Call(string Name, object? Parameter, int? Revision, Action Succeed, Action<string> Fail);
    public readonly List<Call> Calls = new();
    public List<ItemInstance> Inventory = new();
    public readonly List<string> Names = new();

    /// <summary>
    /// Evaluated on each read over Calls, so it lists only the calls still waiting, in the order
    /// they came, and not those already taken.
    /// </summary>
    public IEnumerable<string> Sent => Calls.Select(c => c.Name);
    /// <summary>
    /// Removes the call before handing it out, so follow-up calls sent by its answer land in a list
    /// without it. First throws when no such call is waiting, which fails a test that expects a
    /// step too early.
    /// </summary>
    public Call Take(string name)
    {
        var call = Calls.First(c => c.Name == name);
        Calls.Remove(call);
        return call;
    }

    static PlayFabError Error(string m) => new() { ErrorMessage = m };

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError)
    {
        string name = request.FunctionName!;
        if (name == "modifyItems")
        {
            // Tell the two item calls apart by what they carry.
            var items = JObject.FromObject(request.FunctionParameter!)["items"]!;
            // Relies on the test inventories giving kickers instance ids that start with "k" (k0,
            // k4) and balls other ones (b1). An empty item list has no match and is named
            // ":beginner".
            name += items.Any(i => i["ItemInstanceId"]!.ToString().StartsWith("k")) ? ":players" : ":beginner";
        }
        Calls.Add(new Call(name, request.FunctionParameter, request.SpecificRevision,
            () => onResult(new ExecuteCloudScriptResult { FunctionName = request.FunctionName, FunctionResult = new JObject { ["ok"] = true } }),
            m => onError(Error(m))));
    }

    public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) =>
        Calls.Add(new Call("GetUserInventory", null, null, () => onResult(Inventory), m => onError(Error(m))));

    public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError)
    {
        // Answered at once and kept apart from Calls, so a rename neither shows up in Sent nor
        // holds back the finish.
        Names.Add(displayName);
        onResult(displayName);
    }

    public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
}

public class MigrationConverterTests
{
    readonly LegacyMigration _m = new();

    [Fact]
    public void Achievements_follow_the_index_map()
    {
        // The score 100 + i tells which old entry a result came from: a score of 108 can only be
        // old entry 8. Claim values 2 and 1 sit at indexes 3 and 4, which keep their place.
        var old = Enumerable.Range(0, 30).Select(i => new AchievementState { score = 100 + i, claim = i == 3 ? 2 : i == 4 ? 1 : 0 }).ToList();
        var result = _m.MigrateAchievementData(old);

        Assert.Equal(26, result.Count);
        // Hand-worked: old 0-6 keep their place, 8-10 become 7-9, 14-16 become 10-12, 18-26 become 13-21, 27-29 become 23-25.
        int[] expectedSource = { 0, 1, 2, 3, 4, 5, 6, 8, 9, 10, 14, 15, 16, 18, 19, 20, 21, 22, 23, 24, 25, 26, -1, 27, 28, 29 };
        // The -1 at index 22 marks a new achievement with no old source, so it is expected with
        // score 0.
        Assert.Equal(expectedSource.Select(s => s < 0 ? 0 : 100 + s), result.Select(a => a.score));
        Assert.True(result[3].claimed);   // claim 2 counts as claimed
        Assert.True(result[4].claimed);
        Assert.False(result[5].claimed);
        // Old entries 7, 11, 12, 13 and 17 are dropped: 30 old minus 5 dropped plus 1 new gives
        // the 26 above.
        Assert.DoesNotContain(result, a => a.score is 107 or 111 or 112 or 113 or 117);
        Assert.Equal((0, false), (result[22].score, result[22].claimed));
    }

    [Fact]
    public void Items_are_balls_then_beards_skins_gloves_kits_hairs_sleeves()
    {
        // The lists are filled in a different order from the expected one, so the result order
        // must come from the conversion itself.
        var inv = new InventoryState
        {
            balls = new() { new InventoryBall("b1", 3, 4) },
            kits = new() { "k" }, skins = new() { "s" }, hairs = new() { "h" }, beards = new() { "be" }, sleeves = new() { "sl" }, gloves = new() { "g" },
        };
        var items = LegacyMigration.MigrateItemData(inv);
        Assert.Equal(new[] { "b1", "be", "s", "g", "k", "h", "sl" }, items.Select(i => i.ItemId));
        // Balls carry level and count: InventoryBall("b1", 3, 4) becomes LEVEL 3 and COUNT 4. The
        // wardrobe items and kits that follow have no Data.
        Assert.Equal((false, 4, 3), (items[0].Data!.NOTIFICATION_NEW, items[0].Data!.COUNT, items[0].Data!.LEVEL));
        Assert.All(items.Skip(1), i => Assert.Null(i.Data));
    }

    /// <summary>
    /// Null and empty boxes are left out without closing the gap: A, "", B gives A:0 and B:2, not
    /// B:1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "", "B" }, new[] { "A:0", "B:2" })]
    [InlineData(new[] { "", null, "" }, new string[0])]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { null, null, null, "D" }, new[] { "D:3" })]
    public void Slots_keep_their_index(string?[] boxes, string[] expected)
    {
        var record = new PlayerData { slotsInfo = boxes.Select(b => new SlotState(b, 0)).ToList() };
        Assert.Equal(expected, LegacyMigration.ConvertLootboxes(record).Select(s => s.lootBoxId + ":" + s.slotId));
    }

    [Fact]
    public void The_team_uses_the_fixed_tables()
    {
        var record = LegacySaveReader.Read(Bytes(Player()));
        var team = _m.MigrateTeamLoadout(record);
        Assert.Equal(("My Team", "kicker_star", "kit_kicker_03", "kit_gk_02"), (team.teamName, team.captain, team.kickerKitUsed, team.goalkeeperKitUsed));
        var k = team.kickerData!;
        Assert.Equal(("kicker_striker", "Striker", "2", "shoe_common_01", "ball_common_01"), (k.kicker_striker!.kickerId, k.kicker_striker.kickerName, k.kicker_striker.kickerNumber, k.kicker_striker.shoeUsed, k.kicker_striker.signatureItemUsed));
        Assert.Equal("1", k.kicker_sharpshooter!.kickerNumber);
        Assert.Equal(("kicker_goalkeeper", "6", "shoe_common_16", "glove_common_01"), (k.kicker_goalkeeper!.kickerId, k.kicker_goalkeeper.kickerNumber, k.kicker_goalkeeper.shoeUsed, k.kicker_goalkeeper.signatureItemUsed));
        // Beard and booster must be empty strings; the comparison would not accept null in their
        // place.
        Assert.Equal(("skin_01", "hair_01", "", "acc_3", ""), (k.kicker_trickster!.skinUsed, k.kicker_trickster.hairUsed, k.kicker_trickster.beardUsed, k.kicker_trickster.accessoryUsed, k.kicker_trickster.boosterUsed));
        // Old member numbers become kicker ids in the given order: 5 is the goalkeeper, 0 the
        // striker and 4 the star.
        Assert.Equal(new[] { "kicker_goalkeeper", "kicker_striker", "kicker_star" }, _m.MigrateOrder(new[] { 5, 0, 4 }));
    }

    static ItemInstance I(string item, string instance) => new() { ItemId = item, ItemInstanceId = instance };

    /// <summary>
    /// The star card is the exception among the members: at level 1 it is left out, at level 2 it
    /// goes over as k4:2:2. The expected text reads instance id, count, level.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "k0:5:3", "k1:1:2" })]
    [InlineData(2, new[] { "k0:5:3", "k4:2:2", "k1:1:2" })]
    public void The_star_card_goes_over_from_level_two(int starLevel, string[] expected)
    {
        // Member 7 has no counterpart in the hosted list and yields nothing, even with level 9.
        var inv = new InventoryState
        {
            members = new() { new() { id = 0, level = 3, count = 5 }, new() { id = 4, level = starLevel, count = 2 }, new() { id = 1, level = 2, count = 1 }, new() { id = 7, level = 9, count = 9 } },
        };
        // The looper and the goalkeeper exist on the service but not in the save, so they get no
        // entry either.
        var hosted = new List<ItemInstance> { I("kicker_striker", "k0"), I("kicker_star", "k4"), I("kicker_sharpshooter", "k1"), I("kicker_looper", "k2"), I("kicker_goalkeeper", "k5") };
        Assert.Equal(expected, _m.GetPlayersInstanced(inv, hosted).Select(d => d.ItemInstanceId + ":" + d.Data!.COUNT + ":" + d.Data.LEVEL));
    }

    [Fact]
    public void Only_the_five_beginner_balls_go_over()
    {
        // ball_rare_02 is on both sides and still stays out, and ball_common_09 is only on the
        // service. The result lists c1 before c5 although the save has ball_common_05 first, so
        // the save's order does not decide.
        var inv = new InventoryState { balls = new() { new InventoryBall("ball_common_05", 2, 3), new InventoryBall("ball_rare_02", 5, 7), new InventoryBall("ball_common_01", 1, 1) } };
        var hosted = new List<ItemInstance> { I("ball_rare_02", "r"), I("ball_common_01", "c1"), I("ball_common_09", "c9"), I("ball_common_05", "c5") };
        Assert.Equal(new[] { "c1:1:1", "c5:3:2" }, _m.GetBeginnerInstanced(inv, hosted).Select(d => d.ItemInstanceId + ":" + d.Data!.COUNT + ":" + d.Data.LEVEL));
    }
}

public class MigrationStepTests : Game.Tests.EndToEnd.SessionTestBase
{
    readonly HoldingHosted _hosted = new();
    readonly IHostedBackend _oldHosted;
    readonly List<string> _log = new();
    int _finished;
    readonly List<string> _failures = new();

    public MigrationStepTests()
    {
        _oldHosted = BridgePF.Hosted;
        BridgePF.Hosted = _hosted;
        // One ball and two kickers, with ids that let HoldingHosted name the two modifyItems calls
        // correctly.
        _hosted.Inventory = new() { new() { ItemId = "ball_common_01", ItemInstanceId = "b1" }, new() { ItemId = "kicker_star", ItemInstanceId = "k4" }, new() { ItemId = "kicker_striker", ItemInstanceId = "k0" } };
        Debug.AddSink(Sink);
        // Differs from the 31 used when there is no list, so a Revision of 44 proves that the
        // list's value was sent.
        DataValidation.server_DVL = new DataValidation.DataValidationList { migrationScripts = 44 };
    }

    void Sink(LogType type, string text) => _log.Add(text);

    /// <summary>
    /// Undoes the constructor's static changes; otherwise later tests would send to this instance's
    /// service and log into its list.
    /// </summary>
    public override void Dispose()
    {
        Debug.RemoveSink(Sink);
        BridgePF.Hosted = _oldHosted;
        DataValidation.server_DVL = null;
        base.Dispose();
    }

    string CorePath => Path.Combine(Dir, "Core.dat");

    /// <summary>
    /// Writes the standard player when no bytes are given, and returns what was written so a test
    /// can check that the file stayed the same.
    /// </summary>
    byte[] WriteSave(byte[]? bytes = null)
    {
        bytes ??= Bytes(Player());
        File.WriteAllBytes(CorePath, bytes);
        return bytes;
    }

    /// <summary>
    /// Handlers go on before Perform because it can finish or fail before it returns, as it does
    /// when all keys are present. Repeated runs in one test add to the same counters.
    /// </summary>
    LegacyMigration Run()
    {
        var m = new LegacyMigration();
        m.onFinish += () => _finished++;
        m.onFailed += _failures.Add;
        m.Perform();
        return m;
    }

    /// <summary>
    /// KeysSet answers in this order, so { true, false, false } means that only the main step is
    /// recorded.
    /// </summary>
    static readonly string[] Keys = { "migration_main", "migrate_beginner_items", "migrate_players" };
    bool[] KeysSet() => Keys.Select(PlayerPrefs.HasKey).ToArray();

    [Fact]
    public void All_keys_present_sends_nothing_and_finishes_at_once()
    {
        WriteSave();
        // The stored value is 0 on purpose: a step counts as done when its key exists, whatever
        // the value.
        foreach (var k in Keys) PlayerPrefs.SetInt(k, 0);
        Run();
        Assert.Empty(_hosted.Calls);
        Assert.Equal(1, _finished);
        Assert.False(File.Exists(CorePath));
        // Even with nothing to send, the run deletes the save and sets MIGRATION_PENDING to 1.
        Assert.Equal(1, PlayerPrefs.GetInt("MIGRATION_PENDING"));
    }

    /// <summary>
    /// GetUserInventory precedes both modifyItems entries in each order, since those calls do not
    /// exist before its answer. migrateVersion is independent and appears first, last and in
    /// between.
    /// </summary>
    public static TheoryData<string[]> Orders() => new()
    {
        new[] { "migrateVersion", "GetUserInventory", "modifyItems:beginner", "modifyItems:players" },
        new[] { "GetUserInventory", "modifyItems:players", "modifyItems:beginner", "migrateVersion" },
        new[] { "GetUserInventory", "modifyItems:beginner", "migrateVersion", "modifyItems:players" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_full_run_finishes_after_the_last_answer_in_any_order(string[] order)
    {
        WriteSave();
        Run();
        Assert.Equal(new[] { "migrateVersion", "GetUserInventory" }, _hosted.Sent);
        Assert.Equal(new[] { "OldPlayer" }, _hosted.Names);
        var main = _hosted.Calls[0];
        Assert.Equal(44, main.Revision);
        // debug.json is written before any step is answered, so it can be read here while both
        // calls are still held.
        var debug = JObject.Parse(File.ReadAllText(Path.Combine(Dir, "debug.json")));
        Assert.Equal(new[] { "coins", "gems", "level", "xp", "tier", "medals", "matchesPlayed", "matchesWon", "name", "achievements", "items", "slots", "teamLoadout", "teamOrder" },
            debug.Properties().Select(p => p.Name));
        Assert.Equal((1234, 14, 33, "OldPlayer"), ((int)debug["coins"]!, (int)debug["tier"]!, (int)debug["medals"]!, (string)debug["name"]!));
        // An item without data is written with an explicit null; were the property left out, this
        // lookup would throw.
        Assert.Equal(JTokenType.Null, debug["items"]![3]!["Data"]!.Type);

        for (int i = 0; i < order.Length; i++)
        {
            // Checked before each answer, so a finish that comes ahead of the last one is caught
            // at the step where it happens.
            Assert.Equal(0, _finished);
            _hosted.Take(order[i]).Succeed();
        }
        Assert.Equal(1, _finished);
        Assert.Equal(new[] { true, true, true }, KeysSet());
        Assert.False(File.Exists(CorePath));
        Assert.Empty(_failures);
    }

    [Fact]
    public void With_the_main_step_done_only_the_items_are_sent()
    {
        WriteSave();
        PlayerPrefs.SetInt("migration_main", 1);
        Run();
        Assert.Equal(new[] { "GetUserInventory" }, _hosted.Sent);
        _hosted.Take("GetUserInventory").Succeed();
        Assert.Equal(new[] { "modifyItems:beginner", "modifyItems:players" }, _hosted.Sent);
        // Index 1 is the players' call, because the assertion above has just fixed the order of
        // the two.
        var players = JObject.FromObject(_hosted.Calls[1].Parameter!)["items"]!;
        // The old star card is level 1: only the striker goes over.
        Assert.Equal(new[] { "k0:5:3" }, players.Select(i => i["ItemInstanceId"] + ":" + i["Data"]!["COUNT"] + ":" + i["Data"]!["LEVEL"]));
        _hosted.Take("modifyItems:beginner").Succeed();
        Assert.Equal(0, _finished);
        _hosted.Take("modifyItems:players").Succeed();
        Assert.Equal(1, _finished);
    }

    [Theory]
    [InlineData("migrateVersion")]
    [InlineData("GetUserInventory")]
    [InlineData("modifyItems:players")]
    public void A_failed_step_logs_shows_and_goes_on_keeping_the_file(string failing)
    {
        byte[] bytes = WriteSave();
        Run();
        // The item steps exist only after the inventory answer, so it is given first unless the
        // inventory request is the step meant to fail.
        if (failing != "GetUserInventory") _hosted.Take("GetUserInventory").Succeed();
        _hosted.Take(failing).Fail(PlayFabError.NotAvailableMessage);
        // Works on a copy because the loop removes from Calls. The remaining steps succeed, which
        // shows that one failure does not stop the others from recording their keys.
        foreach (var call in _hosted.Calls.ToList()) { _hosted.Calls.Remove(call); call.Succeed(); }

        Assert.Single(_log, l => l == "MIGRATION: Failed");
        Assert.Equal(new[] { PlayFabError.NotAvailableMessage }, _failures);
        Assert.Equal(0, _finished);
        Assert.False(Application.QuitRequested);
        Assert.Equal(bytes, File.ReadAllBytes(CorePath));
        // A failed step loses only its own key, except for the inventory request, which costs both
        // item keys because neither modifyItems call is ever sent.
        var expectedKeys = failing switch
        {
            "migrateVersion" => new[] { false, true, true },
            "GetUserInventory" => new[] { true, false, false },
            _ => new[] { true, true, false },
        };
        Assert.Equal(expectedKeys, KeysSet());

        // The next start sends only what is missing, and finishes.
        _log.Clear();
        Run();
        foreach (var call in _hosted.Calls.ToList()) { _hosted.Calls.Remove(call); call.Succeed(); }
        // The loop above covers only the calls present when it began; this one answers those they
        // set off, such as the modifyItems calls after a repeated GetUserInventory.
        while (_hosted.Calls.Count > 0) { var c = _hosted.Calls[0]; _hosted.Calls.RemoveAt(0); c.Succeed(); }
        Assert.Equal(1, _finished);
        Assert.False(File.Exists(CorePath));
    }

    /// <summary>
    /// Bytes that cannot be read as a save, or that read but hold an unusable team. In "no member
    /// 3" the order does not name 3 either, so the missing member alone is enough to refuse the
    /// save. The first value is the label shown when the check fails.
    /// </summary>
    public static TheoryData<string, byte[]> Unfit() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "refused", Bytes(Player(team: O("System.IO.FileInfo", ("x", new IntV(1))))) },
        { "truncated", Bytes(Player())[..200] },
        { "no member 3", Bytes(Player(team: Team(0, new[] { 0, 1, 2, 4, 5 }, Member(0, "b"), Member(1, "b"), Member(2, "b"), Member(4, "b"), Member(5, "b")))) },
        { "captain 6", Bytes(Player(team: Team(6, new[] { 0, 1, 2, 3, 4 }, Member(0, "b"), Member(1, "b"), Member(2, "b"), Member(3, "b"), Member(4, "b"), Member(5, "b")))) },
        { "order entry -1", Bytes(Player(team: Team(0, new[] { 0, 1, -1, 3, 4 }, Member(0, "b"), Member(1, "b"), Member(2, "b"), Member(3, "b"), Member(4, "b"), Member(5, "b")))) },
        { "no team", Bytes(Player(team: new StrV(null))) },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void An_unfit_save_sends_and_records_nothing_and_stays(string why, byte[] bytes)
    {
        WriteSave(bytes);
        Run();
        // Goes past the ten-second wait, so a send that was merely delayed would show up here.
        Frame(11f);
        Assert.True(_hosted.Calls.Count == 0, why);
        Assert.Empty(_hosted.Names);
        Assert.Equal(new[] { false, false, false }, KeysSet());
        Assert.Single(_failures);
        Assert.Single(_log, l => l.StartsWith("MIGRATION: Core.dat cannot be carried over"));
        Assert.Equal(bytes, File.ReadAllBytes(CorePath));
        // A save is refused before any output, so not even the debug copy is written.
        Assert.False(File.Exists(Path.Combine(Dir, "debug.json")));
        Assert.Equal(0, _finished);
    }

    [Fact]
    public void Without_server_list_or_registration_the_steps_go_after_ten_seconds()
    {
        DataValidation.server_DVL = null;
        WriteSave();
        var m = Run();
        // 95 frames of 0.1 s reach 9.5 s, still short of the wait; the next ten reach 10.5 s. Half
        // a second on either side keeps rounding in the summed time from mattering.
        for (int i = 0; i < 95; i++) Frame(0.1f);
        Assert.Empty(_hosted.Calls);
        for (int i = 0; i < 10; i++) Frame(0.1f);
        Assert.Equal(new[] { "migrateVersion", "GetUserInventory" }, _hosted.Sent);
        // Without a server list the main step falls back to revision 31.
        Assert.Equal(31, _hosted.Calls[0].Revision);
    }
}
