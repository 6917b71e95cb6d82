/*
 * Tests for the PlayerDataPF operations that call a cloud function or load a data set, and for the
 * error popup. Most tests queue a reply in Hosted or Local, start the operation, call DeliverAll
 * and then check the cached statics, the cache files, the recorded events and the callback.
 * Assertions placed before DeliverAll cover what happens at the call itself, such as deleting a
 * cache file or sending parameters. Where a cached file is valid, the operation finishes at once
 * and needs no delivery.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using DVL = DataValidation.DataValidationList;

namespace Game.Tests.BackendClient;

public class TournamentTests : ClientTestBase
{
    /// <summary>
    /// The reply is a bare boolean: true deletes both the cached file and the end-time preference,
    /// false leaves both. The callback and the success event come once in either case.
    /// </summary>
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void The_pending_check_drops_the_stale_state_only_when_told(string reply, bool kept)
    {
        Put("TOURNAMENT_CLIENT_DATA", "{}");
        PlayerPrefs.SetInt("tournament_endTime", 5);
        // The request template is shared between calls. A leftover parameter is planted here, and
        // the last assertion shows that it doesn't travel with the new request.
        GameDataPF.cloudscriptRequestTemplate.FunctionParameter = new { stale = true };
        Hosted.Replies.Enqueue(FakeHosted.Result(reply));
        int done = 0;
        PlayerDataPF.Tournament.CheckTournamentUpdate(() => done++);
        DeliverAll();
        Assert.Equal(kept, Exists("TOURNAMENT_CLIENT_DATA"));
        Assert.Equal(kept, PlayerPrefs.HasKey("tournament_endTime"));
        Assert.Equal(1, done);
        Assert.Equal(M.TournamentCheckPending, Assert.Single(Successes).method);
        Assert.Null(Hosted.Requests[0].FunctionParameter);
    }

    [Fact]
    public void A_record_update_stamps_the_receive_time_and_the_end_preference()
    {
        // The reply carries no receive time, so retrieveTime must come from the clock, while
        // tournamentEnd is copied into the preference.
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tournamentId\":3,\"tournamentEnd\":1710400000,\"lives\":2}"));
        PlayerDataPF.Tournament.MatchEvaluation(true, null);
        DeliverAll();
        Assert.Equal(Now, PlayerDataPF.tournamentClientData.retrieveTime);
        Assert.Equal(1710400000, PlayerPrefs.GetInt("tournament_endTime"));
        Assert.Equal(new[] { "hasWon" }, Keys(JObject.Parse(Hosted.RequestTexts[0])["FunctionParameter"]));
        Assert.Equal(M.TournamentMatchEvaluation, Assert.Single(Successes).method);
    }

    [Fact]
    public void A_leaderboard_claim_without_a_record_still_stamps_the_cached_one()
    {
        // The reply below holds only a loot box and no tournament record. The cached record must
        // then be stamped itself: retrieveTime goes from 1 to Now, and its tournamentEnd of 99
        // reaches the preference.
        PlayerDataPF.tournamentClientData = new TournamentDataClasses.ClientData { tournamentEnd = 99, retrieveTime = 1 };
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"lootBoxResult\":{\"updatedInventory\":[{\"ItemId\":\"cup\"}]}}"));
        LootBoxCloudReturnData? box = null;
        PlayerDataPF.Tournament.LeaderboardClaimReward(b => box = b);
        DeliverAll();
        Assert.Equal(Now, PlayerDataPF.tournamentClientData.retrieveTime);
        Assert.Equal(99, PlayerPrefs.GetInt("tournament_endTime"));
        // updatedInventory is the complete new inventory, not an addition to it.
        Assert.Equal("cup", PlayerDataPF.playerInventory.Single().ItemId);
        Assert.NotNull(box);
    }

    [Fact]
    public void An_error_entry_ends_a_tournament_call_and_restores_its_file()
    {
        Put("TOURNAMENT_CLIENT_DATA", "{\"lives\":1}");
        // The reply has a result as well as an Error log entry. The entry decides: the operation
        // fails and its callback doesn't run.
        Hosted.Replies.Enqueue(FakeHosted.Result("{}", ("Error", "no lives", null)));
        int done = 0;
        PlayerDataPF.Tournament.PurchaseEntry(() => done++);
        // Checked before delivery: the cached file is removed when the call starts, so it can't be
        // taken for current data while the answer is pending. The error path puts it back.
        Assert.False(Exists("TOURNAMENT_CLIENT_DATA"));
        DeliverAll();
        Assert.Equal(0, done);
        Assert.Equal(("no lives", M.GenericCloudScript, S.none), Assert.Single(Errors));
        Assert.True(Exists("TOURNAMENT_CLIENT_DATA"));
    }

    [Fact]
    public void The_tournament_state_from_its_file_keeps_its_receive_time()
    {
        var list = new DVL { clientData = new[] { new DVL.Data { dataId = "TOURNAMENT_CLIENT_DATA", version = 1 } } };
        // One list serves as both local and server version list, so the versions agree and the
        // cached file counts as current.
        DataValidation.local_DVL = list;
        DataValidation.server_DVL = list;
        Put("TOURNAMENT_CLIENT_DATA", "{\"retrieveTime\":123,\"tournamentEnd\":5}");
        int done = 0;
        new PlayerDataPF.Tournament.GetClientData(() => done++, true);
        // No DeliverAll comes before this: data from a file completes inside the constructor.
        Assert.Equal(1, done);
        // A state read from its file keeps the stored 123 instead of Now, since it wasn't received
        // just now. The end preference isn't written on this path either.
        Assert.Equal(123, PlayerDataPF.tournamentClientData.retrieveTime);
        Assert.False(PlayerPrefs.HasKey("tournament_endTime"));
        Assert.Equal(("loaded", M.TournamentGetClientData, S.none), Assert.Single(Successes));
    }

    [Fact]
    public void The_downloaded_tournament_state_sends_an_empty_text_parameter()
    {
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"tournamentEnd\":8}"));
        new PlayerDataPF.Tournament.GetClientData(null, false);
        DeliverAll();
        Assert.Equal("", Hosted.Requests[0].FunctionParameter);
        // Unlike the state read from a file, a downloaded one is stamped with Now and its end is
        // copied to the preference.
        Assert.Equal(Now, PlayerDataPF.tournamentClientData.retrieveTime);
        Assert.Equal(8, PlayerPrefs.GetInt("tournament_endTime"));
    }

    /// <summary>
    /// 99 gives 13, which is also the day of the month of Now; 0 gives 1, and 20 is used as it is.
    /// </summary>
    [Theory]
    [InlineData(99, 13)]
    [InlineData(0, 1)]
    [InlineData(20, 20)]
    public void Processing_day(int number, int day)
    {
        int old = PlayerDataPF.Tournament.ProcessingDayNumber;
        PlayerDataPF.Tournament.ProcessingDayNumber = number;
        // ProcessingDayNumber is static, so it is restored even when the assertion fails.
        // IsProcessing below is therefore read with the old number in place.
        try { Assert.Equal(day, PlayerDataPF.Tournament.ProcessingDay); }
        finally { PlayerDataPF.Tournament.ProcessingDayNumber = old; }
        Assert.False(PlayerDataPF.Tournament.IsProcessing);
    }
}

public class RepairTests : ClientTestBase
{
    [Fact]
    public void The_tutorial_box_repair_announces_even_without_a_box()
    {
        // A marker value: the empty reply has no box data, so the cached record must still show 6
        // afterwards, although the event and the callback come as usual.
        PlayerDataPF.lootBoxesInventoryData.cycleId = 6;
        Hosted.Replies.Enqueue(FakeHosted.Result("{}"));
        int done = 0;
        PlayerDataPF.Bugfix.AddMissingTutorialLootbox(() => done++);
        DeliverAll();
        Assert.Equal(6, PlayerDataPF.lootBoxesInventoryData.cycleId);
        Assert.Equal(M.GetLootBoxesData, Assert.Single(Successes).method);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Missing_items_are_added_after_the_others_and_never_twice()
    {
        // The reply repeats this held item next to two new ones. It must be skipped while 2 and 3
        // are appended, which gives the order 1, 2, 3.
        PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = "a", ItemInstanceId = "1" });
        Hosted.Replies.Enqueue(FakeHosted.Result("[{\"ItemId\":\"a\",\"ItemInstanceId\":\"1\"},{\"ItemId\":\"b\",\"ItemInstanceId\":\"2\"},{\"ItemId\":\"c\",\"ItemInstanceId\":\"3\"}]"));
        PlayerDataPF.Bugfix.FixMissingItems(new() { "a", "b", "c" }, null);
        DeliverAll();
        Assert.Equal(new[] { "1", "2", "3" }, PlayerDataPF.playerInventory.Select(i => i.ItemInstanceId));
        Assert.Equal(new[] { "itemIds" }, Keys(JObject.Parse(Hosted.RequestTexts[0])["FunctionParameter"]));
        Assert.Equal(M.FixMissingItems, Assert.Single(Successes).method);
    }
}

public class SingleFunctionTests : ClientTestBase
{
    /// <summary>
    /// Two steps change the inventory. The granted item is added and announced with
    /// GetUserInventory, then the box's updatedInventory replaces the whole list, and the claim
    /// event follows last.
    /// </summary>
    [Fact]
    public void A_streak_claim_with_an_item_and_a_box_announces_26_then_133()
    {
        PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = "old", ItemInstanceId = "o" });
        Local.ReplyJson("challenges_ClaimStreak", "{\"rewardReturnData\":{\"grantedItemReturnData\":{\"ItemId\":\"g\",\"ItemInstanceId\":\"gi\"}," +
            "\"lootboxReturnData\":{\"updatedInventory\":[{\"ItemId\":\"final\"}]}},\"clientChallengeData\":{\"streak\":4}}");
        LootBoxCloudReturnData? box = null;
        new PlayerDataPF.Challenges.ClaimStreak(b => box = b);
        // Checked before delivery: the local function runs inside the constructor, and only its
        // answer arrives later.
        Assert.Equal(new[] { "catalogVer" }, Keys(LastLocalParams()));
        DeliverAll();
        Assert.Equal(new[] { M.GetUserInventory, M.challenges_ClaimStreak }, Successes.Select(s => s.method));
        Assert.Equal("final", PlayerDataPF.playerInventory.Single().ItemId);
        // In memory only "final" is left, yet the file contains the granted item, so it was saved
        // between the two steps.
        Assert.Contains("\"gi\"", Read("PLAYER_INVENTORY"));
        Assert.Equal(4, PlayerDataPF.dailyChallengesData.streak);
        Assert.NotNull(box);
    }

    [Fact]
    public void A_sharpshooter_evaluation_without_a_box_calls_back_with_none()
    {
        PlayerDataPF.playerInventory.Add(new ItemInstance { ItemId = "keep" });
        Local.ReplyJson("sharpshooter_evaluate", "{\"clientData\":{\"highScore\":40}}");
        // Starts as a real object, so the null check below proves that the callback ran and passed
        // null. With a null start it would also pass if the callback never came.
        var got = new LootBoxCloudReturnData();
        new PlayerDataPF.SSFunctions.EvaluateMatch(b => got = b!, 40);
        Assert.Equal(new[] { "score", "catalogVer" }, Keys(LastLocalParams()));
        DeliverAll();
        Assert.Null(got);
        // Without a box in the reply there is no updatedInventory, and the held inventory must
        // stay.
        Assert.Equal("keep", PlayerDataPF.playerInventory.Single().ItemId);
        Assert.Equal(40, PlayerDataPF.ssClientData.highScore);
        Assert.Equal(M.ss_EvaluateMatch, Assert.Single(Successes).method);
    }

    [Fact]
    public void A_free_entry_sends_only_its_flag()
    {
        Local.ReplyJson("sharpshooter_enter", "{\"clientData\":{\"freeEntry\":false}}");
        Put("SHARPSHOOTER_CLIENT", "{}");
        int done = 0;
        var enter = new PlayerDataPF.SSFunctions.Enter(() => done++, true);
        // The exact text is compared, so a catalogVer entry, which the claim and evaluation calls
        // do send, would fail here.
        Assert.Equal("{\"forFree\":true}", LastLocalParams().ToString(Newtonsoft.Json.Formatting.None));
        Assert.False(Exists("SHARPSHOOTER_CLIENT"));
        // The flag reads false while the answer is pending and true once it has arrived.
        Assert.False(enter.isDowloading);
        DeliverAll();
        Assert.True(enter.isDowloading);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_challenge_pack_with_season_data_replaces_the_season_record()
    {
        // The file must be gone after the claim: the season record in memory is replaced by the
        // one from the reply, so the old file no longer matches it.
        Put("SEASON_CLIENT_DATA", "{}");
        Local.ReplyJson("challenges_ClaimPack", "{\"rewardReturnData\":{\"seasonReturnData\":{\"medals\":3}}}");
        new PlayerDataPF.Challenges.ClaimPack(null);
        DeliverAll();
        Assert.Equal(3, PlayerDataPF.seasonClientData.medals);
        Assert.False(Exists("SEASON_CLIENT_DATA"));
    }

    /// <summary>
    /// Local has no handler for this function and the hosted queue is empty, so the call ends in
    /// the "not available" error. The object reports this through failed, the callback stays silent
    /// and the deleted file returns.
    /// </summary>
    [Fact]
    public void A_profile_border_object_of_a_missing_function_fails_and_restores()
    {
        Put("PROFILE_BORDER", "{}");
        bool called = false;
        var o = new PlayerDataPF.SetProfileBorder("border_vip", () => called = true);
        Assert.Equal("{}", Json.Serialize(GameDataPF.cloudscriptRequestTemplate.FunctionParameter));
        DeliverAll();
        Assert.True(o.failed);
        Assert.False(called);
        Assert.Equal(M.setProfileBorder, Assert.Single(Errors).method);
        Assert.True(Exists("PROFILE_BORDER"));
    }
}

public class DataSetTests : ClientTestBase
{
    [Fact]
    public void The_team_from_valid_files_is_announced_once_after_both_names()
    {
        // Both parts of the team need a matching version entry and a file. With these in place
        // nothing is requested, and the two loads produce a single event under GetTeamOrder.
        var list = new DVL { clientData = new[] { new DVL.Data { dataId = "TEAM_LOADOUT", version = 1 }, new DVL.Data { dataId = "TEAM_ORDER", version = 1 } } };
        DataValidation.local_DVL = list;
        DataValidation.server_DVL = list;
        Put("TEAM_LOADOUT", "{\"teamName\":\"Blues\"}");
        Put("TEAM_ORDER", "[\"a\",\"b\"]");
        int done = 0;
        new PlayerDataPF.GetTeamData(() => done++, true);
        Assert.Equal(("loaded", M.GetTeamOrder, S.none), Assert.Single(Successes));
        Assert.Equal("Blues", PlayerDataPF.teamData.teamName);
        Assert.Equal(new[] { "a", "b" }, PlayerDataPF.teamOrder);
        // The callback has already run without any delivery, once for the pair and not once per
        // file.
        Assert.Equal(1, done);
        Assert.Empty(Local.Calls);
    }

    [Fact]
    public void A_downloaded_team_order_holds_the_ids_of_its_value_text()
    {
        // Each entry wraps its data as JSON text in Value, so the text has to be parsed a second
        // time to reach the team and the order.
        Local.Reply("getUserInternalData", new Dictionary<string, object>
        {
            ["TEAM_LOADOUT"] = new { Value = "{\"teamName\":\"R\",\"kickerData\":{\"k1\":{\"kickerId\":\"k1\"}}}" },
            ["TEAM_ORDER"] = new { Value = "[\"k1\",\"k2\",\"k3\",\"k4\",\"k5\"]" },
        });
        // The same true argument as in the test above, but no version lists or files were
        // prepared, so the data is downloaded.
        new PlayerDataPF.GetTeamData(null, true);
        DeliverAll();
        Assert.Equal(5, PlayerDataPF.teamOrder.Length);
        Assert.Equal("k1", PlayerDataPF.teamData.kickerData["k1"].kickerId);
        Assert.Equal(("downloaded", M.GetTeamOrder, S.none), Assert.Single(Successes));
    }

    [Fact]
    public void Rate_limited_daily_deals_are_fetched_again_and_only_then_complete()
    {
        // With no local handler left, the request goes to the hosted fake, whose queue can hold
        // the error and then the good reply.
        Local.Handlers.Clear();
        // The wait travels in the data of the Error log entry, not in the function result.
        var limit = JToken.Parse("{\"apiError\":{\"error\":\"DataUpdateRateExceeded\",\"retryAfterSeconds\":2}}");
        Hosted.Replies.Enqueue(FakeHosted.Result("{}", ("Error", "slow", limit)));
        Hosted.Replies.Enqueue(FakeHosted.Result("{\"startedDate\":77}"));
        // Two hosts: only the registered one resends, once.
        new GameObject("Countdowns").AddComponent<UI.CountdownManager>();
        UI.CountdownManager.Ensure();
        new GameObject("Countdowns2").AddComponent<UI.CountdownManager>();
        int done = 0;
        new PlayerDataPF.GetDailyDealsData(() => done++, true);
        DeliverAll();
        Assert.Equal(("DataUpdateRateExceeded", M.GenericCloudScript, S.none), Assert.Single(Errors));
        // The rate error is announced but the operation isn't finished: its callback waits for the
        // resend.
        Assert.Equal(0, done);
        // Thirty steps of 0.1 s make 3 s, enough for the wait of 2 s and for the answer to the
        // resend.
        for (int i = 0; i < 30; i++) EngineLoop.Step(0.1f);
        // The first request plus one resend. If the second host also resent, there would be three.
        Assert.Equal(2, Hosted.Requests.Count);
        Assert.Equal(1, done);
        Assert.Equal(77, PlayerDataPF.dailyDealsInventoryData!.startedDate);
    }

    [Fact]
    public void The_season_set_fills_title_members_too()
    {
        // One reply feeds four records: two belong to the player, in PlayerDataPF, and two to the
        // title, in GameDataPF.
        Local.ReplyJson("getAllSeasonData", "{\"client_vipResult\":{\"active\":true,\"nextSeasonDate\":1711929600},\"client_seasonDataResult\":{\"tier\":4}," +
            "\"title_rewardResult\":{\"medalsInTier\":3},\"title_seasonDataResult\":{\"id\":9,\"name\":\"Spring\"}}");
        // The writer must exist before delivery, because it saves files in response to the success
        // events.
        MakeWriter();
        new PlayerDataPF.GetAllSeasonData(null, true);
        DeliverAll();
        Assert.True(PlayerDataPF.vipPass!.active);
        Assert.Equal(4, PlayerDataPF.seasonClientData.tier);
        Assert.Equal(3, GameDataPF.seasonRewardData.medalsInTier);
        Assert.Equal("Spring", GameDataPF.seasonData.name);
        Assert.Contains("Spring", Read("SEASON_DATA"));
        Assert.Contains("\"tier\":4", Read("SEASON_CLIENT_DATA"));
    }

    [Fact]
    public void A_damaged_download_keeps_the_old_member_and_does_not_finish()
    {
        PlayerDataPF.lootBoxesInventoryData.cycleId = 2;
        // Valid JSON of the wrong shape: an array where a record is expected. Reading it fails,
        // the old cycleId of 2 stays, and an error takes the place of the success event and the
        // callback.
        Local.ReplyJson("getLootBoxData", "[1,2]");
        int done = 0;
        new PlayerDataPF.GetLootBoxesData(() => done++, true);
        DeliverAll();
        Assert.Equal(2, PlayerDataPF.lootBoxesInventoryData.cycleId);
        Assert.Equal(0, done);
        Assert.Equal(M.GetLootBoxesData, Assert.Single(Errors).method);
    }
}

public class PopupTests : ClientTestBase
{
    [Fact]
    public void The_popup_shows_restart_or_contact()
    {
        var popup = UI.DataErrorPopup.Create();
        popup.RenderPopup(false, new Exception("x"));
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(popup.restartGO!.activeSelf);
        Assert.False(popup.contactGO!.activeSelf);
        // The restart form writes no such log entry, which is why the second rendering can expect
        // exactly one.
        Assert.DoesNotContain(Log, l => l.Contains("Incorrect Data After Restart!!!"));

        var inner = new InvalidOperationException("bad level");
        // Reuses the popup on purpose: the second rendering must hide the restart part as well as
        // show the contact part.
        popup.RenderPopup(true, inner);
        Assert.False(popup.restartGO.activeSelf);
        Assert.True(popup.contactGO.activeSelf);
        var logged = Assert.Single(Log, l => l.Contains("Incorrect Data After Restart!!!"));
        Assert.Contains("bad level", logged);
    }

    [Fact]
    public void The_buttons_restart_or_open_the_prepared_mail()
    {
        var popup = UI.DataErrorPopup.Create();
        string? opened = null;
        var old = UI.DataErrorPopup.UrlOpener;
        // Replaces the static opener so no mail program starts and the address can be inspected.
        // The finally block restores it for later tests.
        UI.DataErrorPopup.UrlOpener = u => { opened = u; return true; };
        try
        {
            popup.RenderPopup(true, new Exception("boom"));
            popup.ContactSupportBtn();
            Assert.StartsWith("mailto:" + UI.DataErrorPopup.SupportAddress + "?subject=Parvelo_FatalDataError&body=Please%20enter%20your%20message", opened);
            // In a mailto address a plus is an ordinary character, so spaces encoded as "+" would
            // show up as pluses in the mail.
            Assert.DoesNotContain("+", opened);
            // The expected text goes through the same EscapeURL, so this line checks only how the
            // body is put together. The encoding itself is checked in the theory below.
            Assert.Contains(UI.DataErrorPopup.EscapeURL("\nUser ID: Ynybm#578320\nApp Version: " + Application.version + "Caught exception:\n System.Exception: boom"), opened);
            popup.RestartBtn();
            Assert.Equal(1, WardenPF.DisconnectCount);
        }
        finally { UI.DataErrorPopup.UrlOpener = old; }
    }

    /// <summary>
    /// Escapes use lower-case hex of the UTF-8 bytes, so "é" becomes two of them. A literal plus
    /// must turn into %2b and stay distinct from a space, which becomes %20.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("é", "%c3%a9")]
    [InlineData("x\ny", "x%0ay")]
    public void EscapeURL_encodes_like_form_data_with_spaces_as_percent_20(string text, string expected)
    {
        Assert.Equal(expected, UI.DataErrorPopup.EscapeURL(text));
    }

    [Fact]
    public void CheckErrors_logs_only_the_first_error_entry()
    {
        var r = FakeHosted.Result("{}", ("Info", "i", null), ("Error", "first", null), ("Error", "second", null));
        // Drops lines logged during set-up, so only what CheckErrors writes is examined.
        Log.Clear();
        Assert.True(UI.ErrorCodes.CheckErrors(r));
        // Log is a list, so this looks for a line that equals "first" exactly. The Info entry in
        // front of it doesn't stop the search for an error.
        Assert.Contains("first", Log);
        Assert.DoesNotContain("second", Log);
        // Without log entries there is nothing to report, and the result is false.
        Assert.False(UI.ErrorCodes.CheckErrors(FakeHosted.Result("{}")));
    }
}
