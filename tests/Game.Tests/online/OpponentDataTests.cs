/*
 * Checks how an opponent's data is asked for, answered and counted. OpponentDataPF sends five
 * requests and completes after the fifth usable reply, while OpponentDataService publishes the
 * same five as properties of a room player and answers from them. Capture replaces the sending so
 * that a test can reply by hand; OwnRoom makes an offline room in which this client is the player
 * asked about. The later tests cover the booster check and the lobby's rules, largely by calling
 * one function with a row of values.
 */
using Platform.Backend;
using Platform.Realtime;

namespace Game.Tests.Online;

/// <summary>The opponent's five replies, the room stand-in that answers them, the boosters check and the lobby's rules.</summary>
public class OpponentDataTests : OnlineFixture
{
    readonly Xunit.Abstractions.ITestOutputHelper _output;

    public OpponentDataTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    /// <summary>The requests as they are sent; the test answers them in any order.</summary>
    readonly List<(string function, Action<ExecuteCloudScriptResult> reply)> _sent = new();

    /// <summary>
    /// Must run before the load is asked for. The error callback is dropped and nothing answers by
    /// itself, so a load stays open until the test replies.
    /// </summary>
    void Capture() => OpponentDataPF.send = (request, onResult, _) => _sent.Add((request.FunctionName!, onResult));

    static ExecuteCloudScriptResult Result(string? text) => new() { FunctionResult = text, Logs = new List<LogStatement>() };

    /// <summary>
    /// The replies go from the last request to the first, and done is checked to be 0 before each
    /// one, so completion depends on the count and not on a particular reply. The null avatar
    /// counts as a reply too.
    /// </summary>
    [Fact]
    public void Replies_in_the_order_five_to_one_complete_the_load_once_after_the_last()
    {
        Capture();
        int done = 0;
        OpponentDataPF.GetAllOpponentData("them", () => done++);
        Assert.Equal(OpponentDataService.Functions, _sent.Select(s => s.function));
        // The internal data carries JSON inside JSON: each Value is itself a text to be parsed,
        // hence the double escaping. The first kicker_star has no instance id, which lets the last
        // assertion tell it from the second.
        var replies = new Dictionary<string, string?>
        {
            [OpponentDataService.ReadOnlyData] = "{\"LEVEL\":{\"Value\":\"7\"}}",
            [OpponentDataService.TeamData] = "{\"teamName\":\"Theirs\",\"kickerData\":{}}",
            [OpponentDataService.InternalData] = "{\"TEAM_ORDER\":{\"Value\":\"[\\\"kicker_star\\\"]\"},\"VIP_PASS\":{\"Value\":\"{\\\"active\\\":true}\"}}",
            [OpponentDataService.Inventory] = "{\"Inventory\":[{\"ItemId\":\"kicker_star\"},{\"ItemId\":\"kicker_star\",\"ItemInstanceId\":\"second\"}]}",
            [OpponentDataService.AvatarUrl] = null,
        };
        for (int i = _sent.Count - 1; i >= 0; i--)
        {
            Assert.Equal(0, done);
            _sent[i].reply(Result(replies[_sent[i].function]));
        }
        Assert.Equal(1, done);
        Assert.Single(Log, l => l == "Opponent Data Loaded");
        Assert.Equal(7, OpponentDataPF.opponentLevel);
        Assert.Equal("Theirs", OpponentDataPF.opponentTeamData.teamName);
        Assert.Equal(new string?[] { "kicker_star" }, OpponentDataPF.teamOrder);
        Assert.True(OpponentDataPF.vipPass!.active);
        Assert.Null(OpponentDataPF.avatarUrl); // no avatar: the default one shows
        Assert.Null(OpponentDataPF.GetItemFromInventory("kicker_star").ItemInstanceId); // the first of two
    }

    /// <summary>
    /// LEVEL without a Value is the unreadable reply. Three of the other texts are one object that
    /// holds the fields of inventory, internal data and team at once, and the avatar is null. Four
    /// good replies out of five must leave the load open.
    /// </summary>
    [Fact]
    public void An_unreadable_reply_is_not_counted()
    {
        Capture();
        int done = 0;
        OpponentDataPF.GetAllOpponentData("them", () => done++);
        foreach (var (function, reply) in _sent)
            reply(Result(function == OpponentDataService.ReadOnlyData ? "{\"LEVEL\":{}}" : function == OpponentDataService.AvatarUrl ? null : "{\"Inventory\":[],\"TEAM_ORDER\":{\"Value\":\"[]\"},\"kickerData\":{}}"));
        Assert.Equal(0, done);
    }

    /// <summary>An offline room whose only player is this client, with the given realtime id and its published data.</summary>
    static void OwnRoom(string userId = "me")
    {
        // The id and the data are set before the room is created, so the player in it already has
        // both. PublishOwnData publishes the static player data, so SeedPlayer has to run first.
        RealtimeNetwork.UserId = userId;
        RealtimeNetwork.OfflineMode = true;
        OpponentDataService.PublishOwnData();
        RealtimeNetwork.CreateRoom(null, NetworkStatic.NewRoomOptions(), NetworkStatic.sqlLobby);
    }

    [Fact]
    public void The_stand_in_answers_the_five_from_the_room_player_with_that_id()
    {
        SeedPlayer(level: 6);
        OwnRoom();
        // Each function must succeed, the avatar too: its null text below is a valid answer, told
        // from a refusal by the return value.
        foreach (var f in OpponentDataService.Functions)
            Assert.True(OpponentDataService.TryAnswer(f, "me", out _, out var error), f + ": " + error);
        OpponentDataService.TryAnswer(OpponentDataService.ReadOnlyData, "me", out var level, out _);
        Assert.Equal("{\"LEVEL\":{\"Value\":\"6\"}}", level);
        OpponentDataService.TryAnswer(OpponentDataService.Inventory, "me", out var inventory, out _);
        // The loadout's cards and items are there; what it does not use (hair the kickers do not wear) is left out.
        var ids = Json.Deserialize<Newtonsoft.Json.Linq.JObject>(inventory!)!["Inventory"]!.Select(i => (string?)i["ItemId"]).ToList();
        // shoe_01 follows the first kicker who wears it and appears once, although all six wear
        // it.
        Assert.Equal(new[] { "kicker_striker", "shoe_01", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star", "kicker_goalkeeper" }, ids);
        OpponentDataService.TryAnswer(OpponentDataService.AvatarUrl, "me", out var url, out _);
        Assert.Null(url);
    }

    /// <summary>
    /// A row names the player asked for, the property to overwrite, its new value and a part of the
    /// expected error. A null property leaves the published data alone and asks for the team; a
    /// null value makes the property count as missing.
    /// </summary>
    [Theory]
    [InlineData("someone else", null, null, "no player")]
    [InlineData("me", OpponentDataService.TeamData, null, "no getOpponentTeamData")]
    [InlineData("me", OpponentDataService.TeamData, "{\"kickerData\":", "malformed")]
    [InlineData("me", OpponentDataService.ReadOnlyData, "{\"LEVEL\":{\"Value\":\"x\"}}", "malformed")]
    [InlineData("me", OpponentDataService.InternalData, "{\"TEAM_ORDER\":7}", "malformed")]
    [InlineData("me", OpponentDataService.Inventory, "not a list", "malformed")]
    public void The_stand_in_refuses_a_missing_or_malformed_property(string userId, string? property, string? value, string error)
    {
        SeedPlayer();
        OwnRoom();
        if (property != null) RealtimeNetwork.SetPlayerCustomProperties(new Hashtable { [property] = value });
        string asked = property ?? OpponentDataService.TeamData;
        Assert.False(OpponentDataService.TryAnswer(asked, userId, out var reply, out var why));
        Assert.Null(reply);
        Assert.Contains(error, why);
    }

    [Fact]
    public void The_stand_in_refuses_data_over_sixteen_kilobytes()
    {
        SeedPlayer();
        OwnRoom();
        // Three texts of 6000 characters make 18,000, over the limit, while two would fit. The
        // small level reply is asked for, so the refusal shows that the limit covers the player's
        // data as a whole.
        string big = new string('x', 6000);
        RealtimeNetwork.SetPlayerCustomProperties(new Hashtable { [OpponentDataService.AvatarUrl] = big, [OpponentDataService.TeamData] = "{\"teamName\":\"" + big + "\",\"kickerData\":{}}", ["getUserInventoryById"] = new object?[] { big } });
        Assert.False(OpponentDataService.TryAnswer(OpponentDataService.ReadOnlyData, "me", out _, out var why));
        Assert.Contains("over", why);
    }

    /// <summary>
    /// The eight seeded items and the forty hats carry 48 * 900 = 43,200 characters of notes, far
    /// over the limit, so BuildOwnData cannot publish the inventory as it stands.
    /// </summary>
    [Fact]
    public void The_published_data_stays_within_sixteen_kilobytes_with_a_large_inventory()
    {
        SeedPlayer();
        // Forty looks worn by nobody and a long custom text on every item.
        foreach (var item in PlayerDataPF.playerInventory) item.CustomData!["NOTE"] = new string('n', 900);
        for (int i = 0; i < 40; i++) PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = "hat_" + i, CustomData = new() { ["NOTE"] = new string('n', 900) } });
        PlayerDataPF.teamData.kickerData["kicker_star"].hairUsed = "hat_3";
        var props = OpponentDataService.BuildOwnData();
        Assert.InRange(OpponentDataService.Size(props), 1, OpponentDataService.MaxBytes);
        // Each item is published as a JSON string of its own inside an object array.
        var items = ((object?[])props[OpponentDataService.Inventory]!).Cast<string>().Select(Json.Deserialize<ItemInstance>).Select(i => i!.ItemId).ToList();
        Assert.Contains("kicker_goalkeeper", items);  // the cards come first
        Assert.Contains("shoe_01", items);
        Assert.DoesNotContain("hat_7", items);       // never worn
    }

    [Fact]
    public void The_stand_in_answers_on_the_next_frame_and_passes_other_functions_on()
    {
        SeedPlayer();
        OwnRoom();
        var hosted = new RecordingHosted();
        BridgePF.Hosted = hosted;
        string? answer = null;
        // Both callbacks write to answer, so null means that neither has run yet and "error" that
        // the request was refused.
        OpponentDataService.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = OpponentDataService.ReadOnlyData,
            FunctionParameter = new Dictionary<string, string> { ["userId"] = "me" },
        }, r => answer = BridgePF.ResultText(r), _ => answer = "error");
        Assert.Null(answer);
        Step();
        Assert.Equal("{\"LEVEL\":{\"Value\":\"3\"}}", answer);
        OpponentDataService.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "getTournament" }, _ => { }, _ => { });
        Assert.Equal(new[] { "getTournament" }, hosted.Names);
    }

    /// <summary>
    /// Notes the names of the functions passed on and calls no callback; the remaining methods are
    /// there for the interface.
    /// </summary>
    sealed class RecordingHosted : IHostedBackend
    {
        public readonly List<string?> Names = new();
        public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError) => Names.Add(request.FunctionName);
        public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) { }
        public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError) { }
        public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) { }
        public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) { }
        public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) { }
        public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) { }
        public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) { }
        public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) { }
    }

    /// <summary>
    /// The 50 unmeasured rounds keep JIT compilation out of the figure. The time is an average over
    /// 500 builds with 68 items, 60 of which the loadout does not use.
    /// </summary>
    [Benchmark]
    public void Building_the_five_properties_takes_under_two_milliseconds()
    {
        SeedPlayer();
        for (int i = 0; i < 60; i++) PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = "item_" + i, CustomData = new() { ["LEVEL"] = "3" } });
        for (int i = 0; i < 50; i++) OpponentDataService.BuildOwnData(); // warm-up
        var sw = System.Diagnostics.Stopwatch.StartNew();
        const int n = 500;
        for (int i = 0; i < n; i++) OpponentDataService.BuildOwnData();
        double ms = sw.Elapsed.TotalMilliseconds / n;
        _output.WriteLine($"five properties built in {ms:0.000} ms");
        Assert.True(ms < 2.0, $"{ms:0.000} ms");
    }

    // ---- boosters and the lobby

    [Fact]
    public void Three_kickers_sharing_a_booster_with_one_use_left_the_first_two_lose_it()
    {
        SeedPlayer();
        foreach (var id in new[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper" }) PlayerDataPF.teamData.kickerData[id].boosterUsed = "boost_a";
        PlayerDataPF.teamData.kickerData["kicker_star"].boosterUsed = "boost_gone";
        PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = "boost_a", RemainingUses = 1 });
        int used = 0;
        GameEvents.RegisterCallback(GameEvents.Event.UseBooster, () => used++);
        MatchmakingManagerGUI.CheckPlayerBoosters();
        var k = PlayerDataPF.teamData.kickerData;
        // The surplus is taken from the front: 3 wearers - 1 use = 2 lose the booster and the
        // looper keeps it. The star loses one that is not in the inventory at all. UseBooster is
        // raised 4 times, once more than the number of boosters taken away.
        Assert.Equal(new[] { "", "", "boost_a", "" }, new[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_star" }.Select(id => k[id].boosterUsed));
        Assert.Equal(4, used);
        Assert.True(FileManager.IsFileExists("TEAM_LOADOUT", FileManager.GetDir("data")));
    }

    /// <summary>
    /// With 150 required, 100 trophies from the division below lock the card and exactly 150 open
    /// it. The unlocked mark opens it even with 0.
    /// </summary>
    [Theory]
    // required trophies, trophies of the division below, unlocked mark → locked
    [InlineData(1, 0, 0, false, false)]
    [InlineData(2, 150, 100, false, true)]
    [InlineData(2, 150, 150, false, false)]
    [InlineData(2, 150, 0, true, false)]
    public void The_lock_rule_of_a_card(int division, int required, int below, bool unlocked, bool locked)
    {
        var trophies = new TrophyData();
        // The trophies that count stand one entry below the division's own; for division 1 this is
        // entry 0.
        trophies.trophyPerDivision[division - 1] = new TrophyData.Data { trophies = below };
        trophies.trophyPerDivision[division] = new TrophyData.Data { isUnlocked = unlocked };
        Assert.Equal(locked, DivisionTab.IsLocked(new DivisionData { divisionId = division, requiredTrophies = required }, trophies));
    }

    [Theory]
    [InlineData(0, 1000, 0)]       // nothing reachable beyond the first
    [InlineData(200, 1000, 1)]
    [InlineData(200, 40, 0)]       // the trophies but not the coins
    [InlineData(5000, 5000, 2)]
    [InlineData(0, 0, 0)]          // nothing affordable: card 0
    public void The_pager_goes_to_the_highest_card_the_player_can_pay_for(int trophies, int coins, int card)
    {
        // Cards are counted from 0. With 200 trophies and 1000 coins, card 1 (150 trophies, fee
        // 50) is within reach and card 2 (450 trophies) is not; with 40 coins the fee of 50 is too
        // high and card 0 is left.
        var d = new List<DivisionData>
        {
            new() { divisionId = 1, entryFee = 20 }, new() { divisionId = 2, entryFee = 50, requiredTrophies = 150 },
            new() { divisionId = 3, entryFee = 100, requiredTrophies = 450 },
        };
        Assert.Equal(card, DivisionAutoScroll.PurchasableCard(d, trophies, coins));
    }

    /// <summary>
    /// Pages lie 1000 apart, so x = -1000 is page 1 and -500 is halfway between 0 and 1. In the
    /// first row page 1 is bought and its neighbours 0 and 2 are equally near, so the later one, 2,
    /// is taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, false }, -1000f, false, 2)]
    [InlineData(new[] { false, true }, -1000f, false, 0)]
    [InlineData(new[] { true, false, false }, 0f, true, 1)]   // the first time: the first open one
    [InlineData(new[] { true, true }, -1000f, false, 1)]      // all bought: the nearest
    [InlineData(new[] { false, false }, -500f, false, 1)]     // a tie goes to the later page
    public void The_special_offers_pager(bool[] bought, float x, bool first, int page) =>
        Assert.Equal(page, DivisionAutoScroll.OfferTarget(bought, x, first));

    /// <summary>
    /// The scale falls by 0.25 per 1000 units in either direction and stops at 0.5: 2000 gives 1 -
    /// 0.5 = 0.5, and 5000 stays there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1000f, 0.75f)]
    [InlineData(-2000f, 0.5f)]
    [InlineData(5000f, 0.5f)]
    public void The_carousel_enlarges_the_centre_card(float distance, float scale)
    {
        var m = new GameObject("Carousel").AddComponent<UI.DivisionMovementManager>();
        Assert.Equal(scale, m.ScaleAt(distance).x, 4);
    }

    [Fact]
    public void Only_the_newer_simulated_search_of_a_card_starts_a_bot_match()
    {
        // Each search's wait is a task that the test completes itself, so it can end the older one
        // while the newer is still waiting.
        var waits = new List<TaskCompletionSource>();
        DivisionTab.delay = _ => { var t = new TaskCompletionSource(); waits.Add(t); return t.Task; };
        var go = new GameObject("Menu");
        var mnc = go.AddComponent<MenuNetworkController>();
        var card = go.AddComponent<DivisionTab>();
        int bots = 0;
        mnc.onPlayerJoinedRoom += () => bots++;
        NetworkStatic.loadGameScene = () => { };
        try
        {
            DivisionTab.cancelledMatchmaking = false;
            card.OnOfflineConnect();
            card.OnOfflineConnect();
            waits[0].SetResult();
            Step(2);
            Assert.Equal(0, bots);
            waits[1].SetResult();
            Step(2);
            Assert.Equal(1, bots);
            card.OnOfflineConnect();
            DivisionTab.cancelledMatchmaking = true; // the player left the matchmaking screen
            waits[2].SetResult();
            Step(2);
            Assert.Equal(1, bots);
        }
        finally { DivisionTab.delay = ms => MainThread.Delay(ms); }
    }
}
