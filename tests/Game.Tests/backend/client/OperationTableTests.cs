/*
 * Checks PlayerDataPF operations against one table, where a row states what an operation sends,
 * which cache files it deletes first and which events it raises. Cases feeds four theories: a good
 * local answer, no local handler so that the hosted side refuses, a local answer without a result,
 * and a local handler that throws. The last two divide the rows between them by whether Reply is
 * null. The theories seed files, invoke the operation and then pump queued answers with
 * DeliverAll, so checks placed before the pump see the state at sending time. A smaller table
 * covers functions that go straight to the hosted side.
 */
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.BackendClient;

/// <summary>One operation as the table tests drive it: what it sends, deletes and announces.</summary>
public sealed record OpCase(string Name, string Function, string[]? Keys, string[] Deleted, M[] Success, M Error, string? Reply, Action<Action> Invoke)
{
    /// <summary>The operation calls back once on a failure too (with no result), so its screen can finish.</summary>
    public bool CallsBackOnFailure => Name == "SpinWheel";

    /// <summary>
    /// A record's generated ToString would print its members; returning the name alone keeps a
    /// failing case recognisable in the test output.
    /// </summary>
    public override string ToString() => Name;
}

public class OperationTableTests : ClientTestBase
{
    /// <summary>
    /// Only the loot box, streak and win parts carry data; the season, statistics, trophy and
    /// tutorial parts are null and the loot box list holds a null entry. The success theory expects
    /// no error event, so EvaluateMatch has to accept absent parts.
    /// </summary>
    const string Eval = "{\"lootboData\":{\"lootBoxes\":[null]},\"streakData\":{\"isWinning\":true,\"streak\":2},\"hasWon\":true,\"seasonData\":null,\"updatedStatistics\":null,\"trophyData\":null,\"tutorialData\":null}";
    /// <summary>
    /// Here tutorialData is a bare number rather than an object, and the other three parts are
    /// null, which NextTutorialStep must accept without an error event.
    /// </summary>
    const string Tutorial = "{\"tutorialData\":1,\"lootBoxData\":null,\"updatedStatistics\":null,\"offerData\":null}";

    /// <summary>
    /// Forwards its arguments in the record's own order, so a table row reads as name, function,
    /// parameter keys, deleted files, success events, error event, reply, call.
    /// </summary>
    static OpCase C(string name, string fn, string[]? keys, string[] deleted, M[] ok, M err, string? reply, Action<Action> invoke) =>
        new(name, fn, keys, deleted, ok, err, reply, invoke);

    /// <summary>
    /// Null Keys means the request carries no parameter at all; otherwise the names are compared in
    /// sequence, so their order matters. A null Reply marks an operation that succeeds without a
    /// result, and an empty Success list means no success event. Function and event names can
    /// differ from the method: CollectMatchFee sends preMatch, and OpenSlotLootBoxForGem announces
    /// OpenSlotLootBox. claimSeasonReward has two rows because its overloads delete different
    /// files; the typed lambda parameter selects the one that hands back a loot box result.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        C("UpdateNewItemNotification", "updateNewItemNotification", new[] { "itemId" }, new string[0], new M[0], M.Generic, null,
            d => PlayerDataPF.UpdateNewItemNotification("ball_1", d)),
        C("ApplyCosmetics", "applyKickerChanges", new[] { "kickerData" }, new[] { "TEAM_LOADOUT" }, new[] { M.ApplyKickerChanges }, M.Generic, null,
            d => PlayerDataPF.ApplyCosmetics(new KickerData { kickerId = "k" }, d)),
        C("ChangeKits", "changeKits", new[] { "goalkeeperKit", "kickerKit" }, new[] { "TEAM_LOADOUT" }, new[] { M.ChangeKits }, M.Generic, null,
            d => PlayerDataPF.ChangeKits("kit_k", "kit_g", d)),
        C("SetTeamData", "setTeamData", new[] { "teamData", "catalogVer" }, new[] { "TEAM_LOADOUT" }, new[] { M.SetTeamData }, M.Generic, null,
            d => PlayerDataPF.SetTeamData(new TeamData { teamName = "T" }, d)),
        C("SetTeamOrder", "setTeamOrder", new[] { "teamOrder", "catalogVer" }, new[] { "TEAM_ORDER" }, new[] { M.SetTeamOrder }, M.Generic, null,
            d => PlayerDataPF.SetTeamOrder(new[] { "k1", "", null }, d)),
        C("StartLootBoxOpening", "startLootBoxOpening", new[] { "slotId" }, new[] { "LOOT_BOXES" }, new[] { M.StartLootboxOpening }, M.Generic, "{\"lootBoxes\":[],\"cycleId\":2}",
            d => PlayerDataPF.StartLootBoxOpening(1, d)),
        C("OpenSlotLootBox", "openSlotLootBox", new[] { "slotId", "catalogVer" }, new[] { "PLAYER_INVENTORY", "VIRTUAL_CURRENCY", "LOOT_BOXES" }, new[] { M.OpenSlotLootBox }, M.Generic,
            "{\"lootBoxData\":{\"cycleId\":1},\"updatedInventory\":[]}", d => PlayerDataPF.OpenSlotLootBox(0, _ => d())),
        C("OpenSlotLootBoxForGem", "openSlotLootBoxForGem", new[] { "slotId", "catalogVer" }, new[] { "PLAYER_INVENTORY", "VIRTUAL_CURRENCY", "LOOT_BOXES" }, new[] { M.OpenSlotLootBox }, M.Generic,
            "{\"lootBoxData\":{\"cycleId\":1},\"updatedInventory\":[]}", d => PlayerDataPF.OpenSlotLootBoxForGem(0, _ => d())),
        C("BuyDailyDeal", "buyDailyDeal", new[] { "slotId", "itemId", "catalogVer" }, new[] { "DAILY_DEALS", "VIRTUAL_CURRENCY", "PLAYER_INVENTORY" }, new[] { M.BuyDailyDeal }, M.Generic,
            "{\"dailyDealsData\":{\"startedDate\":5},\"lootbox\":null}", d => PlayerDataPF.BuyDailyDeal("deal_1", 2, _ => d())),
        C("GetSeasonClientData", "getSeasonClientData", null, new[] { "SEASON_CLIENT_DATA" }, new[] { M.GetSeasonClientData }, M.GetSeasonClientData, "{\"tier\":2}",
            d => PlayerDataPF.GetSeasonClientData(d)),
        C("GetVIPPass", "getVIPPass", null, new[] { "VIP_PASS" }, new[] { M.GetVIPPass }, M.GetVIPPass, "{\"active\":true}",
            d => PlayerDataPF.GetVIPPass(d)),
        C("PurchaseSeasonTier", "unlockSeasonTier", null, new[] { "SEASON_CLIENT_DATA" }, new[] { M.PurchaseSeasonTier }, M.Generic, "{\"tier\":3}",
            d => PlayerDataPF.PurchaseSeasonTier(d)),
        C("ClaimSeasonReward", "claimSeasonReward", new[] { "id", "catalogVer" }, new[] { "PLAYER_INVENTORY", "SEASON_CLIENT_DATA" }, new[] { M.ClaimSeasonReward }, M.Generic,
            "{\"collectedRewards\":[4],\"lootBoxResult\":{\"lootboxId\":\"b\"}}", d => PlayerDataPF.ClaimSeasonReward(4, (LootBoxCloudReturnData? _) => d())),
        C("ClaimSeasonRewardPlain", "claimSeasonReward", new[] { "id", "catalogVer" }, new string[0], new[] { M.ClaimSeasonReward }, M.Generic,
            "{\"collectedRewards\":[4],\"lootBoxResult\":null}", d => PlayerDataPF.ClaimSeasonReward(4, d)),
        C("BuyVIPPass", "buyVIPPass", new[] { "catalogVer" }, new string[0], new[] { M.VIPPurchased }, M.Generic, null,
            d => PlayerDataPF.BuyVIPPass(d)),
        C("AddMedal", "addMedal", null, new[] { "SEASON_CLIENT_DATA" }, new[] { M.AddMedal }, M.Generic, "{\"medals\":1}",
            d => PlayerDataPF.AddMedal(d)),
        C("ExchangeMedals", "exchangeMedals", null, new[] { "SEASON_CLIENT_DATA" }, new[] { M.ExchangeMedals }, M.Generic, "{\"medals\":0}",
            d => PlayerDataPF.ExchangeMedals(d)),
        C("CollectMatchFee", "preMatch", new[] { "divisionNumber", "IsMatchmakingActive" }, new[] { "TROPHY_DATA", "SPECIAL_OFFER_CLIENT", "PLAYER_STATISTICS", "PLAYER_INVENTORY" },
            new[] { M.CollectMatchFee }, M.Generic, "{\"trophyData\":{\"1\":{\"trophies\":5}},\"welcomeOffer\":null}", d => PlayerDataPF.CollectMatchFee(1, d)),
        C("EvaluateMatch", "evaluateMatch", new[] { "playerScore", "matchType", "opponentScore", "divisionNumber", "difficulty", "catalogVer" },
            new[] { "SEASON_CLIENT_DATA", "PLAYER_STATISTICS", "TROPHY_DATA", "TUTORIAL_STEP", "CURRENT_STREAK" }, new[] { M.EvaluateMatch }, M.EvaluateMatch, Eval,
            d => PlayerDataPF.EvaluateMatch(3, 1, 2, 1, "kicks", _ => d())),
        C("NextTutorialStep", "nextTutorialStep", new[] { "catalogVer" }, new[] { "PLAYER_STATISTICS", "TUTORIAL_STEP", "SPECIAL_OFFER_CLIENT" }, new[] { M.NextTutorialStep }, M.Generic, Tutorial,
            d => PlayerDataPF.NextTutorialStep(d)),
        C("AddAchievementProgress", "addAchievementProgress", new[] { "data" }, new[] { "ACHIEVEMENT_CLIENT_DATA" }, new[] { M.AchievementProgressChanged }, M.Generic, "[{\"score\":1}]",
            d => PlayerDataPF.AddAchievementProgress(new() { new(0, 1) }, d)),
        C("ClaimAchievementReward", "claimAchievementReward", new[] { "index" }, new[] { "ACHIEVEMENT_CLIENT_DATA" }, new[] { M.AchievementClaimed }, M.Generic, "[{\"claimed\":true}]",
            d => PlayerDataPF.ClaimAchievementReward(0, d)),
        C("GetSpinClientData", "getSpinData", null, new[] { "spinClientData" }, new[] { M.GetSpinClientData }, M.GetSpinClientData, "{\"used\":true}",
            d => PlayerDataPF.GetSpinClientData(d, false)),
        C("SpinWheel", "spinWheel", new[] { "isVIP", "catalogVer" }, new[] { "spinClientData", "PLAYER_INVENTORY" }, new[] { M.SpinWheel }, M.Generic,
            "{\"spinClientData\":{\"used\":true},\"grantedItem\":{\"itemId\":\"x\"},\"lootBoxResult\":null}", d => PlayerDataPF.SpinWheel(false, _ => d())),
        C("ClaimWeeklyLeaderboardReward", "claimWeeklyLeaderboardReward", null, new[] { "WEEKLY_LEADERBOARD" }, new[] { M.ClaimSpecialOffer }, M.Generic, "{\"canClaim\":false}",
            d => PlayerDataPF.ClaimWeeklyLeaderboardReward(d)),
        C("GetLootBoxesData", "getLootBoxData", null, new[] { "LOOT_BOXES" }, new[] { M.GetLootBoxesData }, M.GetLootBoxesData, "{\"cycleId\":1}",
            d => new PlayerDataPF.GetLootBoxesData(d, false)),
        C("GetDailyDealsData", "getDailyDeals", new[] { "catalogVer" }, new[] { "DAILY_DEALS" }, new[] { M.GetDailyDealsData }, M.GetDailyDealsData, "{\"startedDate\":1}",
            d => new PlayerDataPF.GetDailyDealsData(d, false)),
        C("GetTeamData", "getUserInternalData", null, new[] { "TEAM_LOADOUT", "TEAM_ORDER" }, new[] { M.GetTeamOrder }, M.GetTeamOrder,
            "{\"TEAM_LOADOUT\":{\"Value\":\"{\\\"teamName\\\":\\\"A\\\"}\"},\"TEAM_ORDER\":{\"Value\":\"[\\\"k1\\\"]\"}}", d => new PlayerDataPF.GetTeamData(d, false)),
        C("GetAllSeasonData", "getAllSeasonData", null, new[] { "VIP_PASS", "SEASON_CLIENT_DATA", "SEASON_REWARD_DATA", "SEASON_DATA" }, new[] { M.GetAllSeasonData }, M.GetAllSeasonData,
            "{\"client_vipResult\":{\"active\":true},\"client_seasonDataResult\":{\"tier\":1},\"title_rewardResult\":{\"tierUnlockPrice\":5},\"title_seasonDataResult\":{\"id\":3}}",
            d => new PlayerDataPF.GetAllSeasonData(d, false)),
        C("GetAchievementClientData", "getAchievementClientData", null, new[] { "ACHIEVEMENT_CLIENT_DATA" }, new[] { M.GetAchievementClientData }, M.GetAchievementClientData, "[]",
            d => new PlayerDataPF.GetAchievementClientData(d, false)),
    }.Select(c => new object[] { c });

    /// <summary>
    /// Gives the files a row expects to be deleted a known content, so that both their removal and
    /// their return can be seen. A row with an empty Deleted list writes nothing, and the file
    /// loops in the theories then check nothing.
    /// </summary>
    void Seed(OpCase c)
    {
        // The theories that compare content after a failure expect this text plus a line end,
        // which is not part of the literal here.
        foreach (var f in c.Deleted) Put(f, "{\"seed\":1}");
    }

    /// <summary>
    /// The good path in two halves: before the pump the request is out and the files are gone,
    /// after it the events and the callback have arrived. A new row must satisfy both halves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Success_sends_its_request_deletes_its_files_and_announces(OpCase c)
    {
        // The reply is parsed inside the handler, so a call gets its own token tree. A null Reply
        // becomes a null result, which counts as success for the rows that need none.
        Local.Handlers[c.Function] = _ => c.Reply == null ? null : Newtonsoft.Json.Linq.JToken.Parse(c.Reply);
        // Seeding has to come before Invoke, because the operation deletes its files while it is
        // being called.
        Seed(c);
        int done = 0;
        c.Invoke(() => done++);
        // Single also guards against an operation that sends its request twice or sends a second
        // one at once.
        var call = Assert.Single(Local.Calls);
        Assert.Equal(c.Function, call.name);
        if (c.Keys == null) Assert.Null(call.parameter);
        else Assert.Equal(c.Keys, Keys(call.parameter));
        // Checked before the answer is delivered: a file deleted only on arrival would still exist
        // here and fail the case.
        foreach (var f in c.Deleted) Assert.False(Exists(f), f + " deleted before sending");
        Assert.Equal(0, done);
        DeliverAll();
        Assert.Empty(Errors);
        // GetUserInventory events are left out of the comparison, so a row does not have to list
        // an inventory refresh. The remaining events must match in number and order.
        Assert.Equal(c.Success, Successes.Select(s => s.method).Where(m => m != M.GetUserInventory));
        // This looks at the unfiltered list, so a GetUserInventory event must have style none as
        // well. It passes on an empty list, as for a row that announces nothing.
        Assert.All(Successes, s => Assert.Equal(S.none, s.style));
        Assert.Equal(1, done);
        Assert.Empty(Hosted.Requests);
    }

    /// <summary>
    /// No local handler is registered, so the request falls through to the hosted side, which
    /// answers with the not-available error. The operation must then raise one error event under
    /// the row's Error method and restore what it deleted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hosted_error_is_announced_and_the_deleted_files_come_back(OpCase c)
    {
        Seed(c);
        int done = 0;
        c.Invoke(() => done++);
        // The hosted request is already recorded before the pump runs; what waits for DeliverAll
        // is its answer.
        Assert.Equal(c.Function, Assert.Single(Hosted.Requests).FunctionName);
        DeliverAll();
        // SpinWheel expects 1 here, because it calls back without a result on failure; the other
        // rows expect 0.
        Assert.Equal(c.CallsBackOnFailure ? 1 : 0, done);
        Assert.Empty(Successes);
        Assert.Equal((PlayFabError.NotAvailableMessage, c.Error, S.error), Assert.Single(Errors));
        // Compares the full text, so recreating a file with empty or default content would not
        // pass.
        foreach (var f in c.Deleted) Assert.Equal("{\"seed\":1}\n", Read(f));
    }

    /// <summary>
    /// Covers a handler that runs without failing but returns nothing although the operation has to
    /// read a result. That must end as one error, not as a success with missing data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reply_without_result_where_one_is_needed_fails_cleanly(OpCase c)
    {
        // Rows that need no result leave here and pass unchecked, since a null answer is a success
        // for them. Their local failure is covered by the theory with the throwing handler.
        if (c.Reply == null) return;
        Local.Reply(c.Function, null);
        Seed(c);
        int done = 0;
        c.Invoke(() => done++);
        DeliverAll();
        Assert.Equal(c.CallsBackOnFailure ? 1 : 0, done);
        Assert.Empty(Successes);
        Assert.Single(Errors);
        // Checks presence only, while the hosted-error theory compares the restored content.
        foreach (var f in c.Deleted) Assert.True(Exists(f), f);
    }

    /// <summary>
    /// Complements the theory before it: for an operation without a result, a thrown exception is
    /// what tells failure from success, so the exception must travel through to the error event.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failing_handler_without_result_is_announced_as_a_failure(OpCase c)
    {
        if (c.Reply != null) return;
        Local.Handlers[c.Function] = _ => throw new InvalidOperationException("refused by the backend");
        Seed(c);
        int done = 0;
        c.Invoke(() => done++);
        DeliverAll();
        // A plain 0 is enough: SpinWheel, which calls back on failure, has a Reply and has already
        // left through the check at the top.
        Assert.Equal(0, done);
        Assert.Empty(Successes);
        var error = Assert.Single(Errors);
        Assert.Equal((c.Error, S.error), (error.method, error.style));
        // The handler's own message must survive into the details, though the wording around it is
        // left open.
        Assert.Contains("refused by the backend", error.details);
        foreach (var f in c.Deleted) Assert.Equal("{\"seed\":1}\n", Read(f));
    }

    /// <summary>
    /// Rows hold the function name, the expected parameter names in order, and the call. None of
    /// these functions appears in the main table with a local answer.
    /// </summary>
    public static IEnumerable<object[]> HostedOnly() => new (string fn, string[] keys, Action<Action> invoke)[]
    {
        ("setTeamName", new[] { "teamName" }, d => PlayerDataPF.SetTeamName("Reds", d)),
        ("evaluateMatch_AdReward", new[] { "playerScore", "opponentScore", "divisionNumber", "catalogVer" }, d => PlayerDataPF.EvaluateMatch_AdReward(3, 1, 2, d)),
        ("slotLootboxAdReward", new[] { "slotId" }, d => PlayerDataPF.SlotLootboxAdReward(1, d)),
        ("addUserVirtualCurrency", new[] { "amount", "type" }, d => PlayerDataPF.AddUserVirtualCurrency("CN", 5, d)),
    }.Select(x => new object[] { x.fn, x.keys, x.invoke });

    /// <summary>
    /// Checks sending alone: the answers are not pumped, so neither callbacks nor events are looked
    /// at.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostedOnly))]
    public void Hosted_only_functions_never_ask_the_local_backend(string fn, string[] keys, Action<Action> invoke)
    {
        // A local answer is registered on purpose. Without it, an empty Local.Calls could simply
        // mean that the local side was asked and had nothing to offer.
        Local.Reply(fn, new { });
        invoke(() => { });
        Assert.Empty(Local.Calls);
        // Reads the request back from its JSON text, which pins the member names FunctionName and
        // FunctionParameter as they are sent.
        var text = Newtonsoft.Json.Linq.JObject.Parse(Assert.Single(Hosted.RequestTexts));
        Assert.Equal(fn, (string)text["FunctionName"]!);
        Assert.Equal(keys, Keys(text["FunctionParameter"]));
    }
}
