/*
 * Checks how BridgePF carries a cloud function call to the local emulation or the hosted side, and
 * how outcomes become callbacks and events. TryExecuteMockFunction runs a local handler at once
 * but queues its answer, which arrives when the test moves time on or calls DeliverAll.
 * ExecuteCloudscriptWithLogs tries the local side first, then the hosted one, whose log entries it
 * inspects. Other tests cover the static events, the fixed enum numbers and the request template
 * that operations share.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.BackendClient;

public class RoutingTests : ClientTestBase
{
    /// <summary>
    /// Builds a new request per call, so these tests do not touch the shared
    /// GameDataPF.cloudscriptRequestTemplate unless they name it.
    /// </summary>
    static ExecuteCloudScriptRequest Req(string name, object? p = null) => new() { FunctionName = name, FunctionParameter = p };

    /// <summary>
    /// Separates the two moments of a local call: the handler's side effects are there as soon as
    /// the call returns, while the result is held back for 175 ms.
    /// </summary>
    [Fact]
    public void Local_answer_runs_the_handler_now_and_arrives_175ms_later_on_the_pump()
    {
        int runs = 0;
        Local.Handlers["getVIPPass"] = _ => { runs++; return new { active = true }; };
        ExecuteCloudScriptResult? got = null;

        Assert.True(BridgePF.TryExecuteMockFunction(Req("getVIPPass", new { a = 1 }), r => got = r));
        Assert.Equal(1, runs);
        Assert.Null(got);
        // 174 ms is one short of the delay and must deliver nothing; one more reaches 175 and the
        // answer arrives.
        Advance(174);
        Assert.Null(got);
        Advance(1);
        Assert.NotNull(got);
        Assert.Equal("{\"active\":true}", BridgePF.ResultText(got));
        // A local answer carries an empty log list rather than null, so code that walks the logs
        // needs no special case for it.
        Assert.Empty(got!.Logs!);
    }

    /// <summary>
    /// The handler returns a live record, and its text is made at delivery: changing tier from 1 to
    /// 5 in between yields 5. A handler that needs the earlier state would have to return a copy.
    /// </summary>
    [Fact]
    public void Result_is_written_when_delivered_not_when_the_handler_returned()
    {
        var record = new SeasonClientData { tier = 1 };
        Local.Handlers["x"] = _ => record;
        ExecuteCloudScriptResult? got = null;
        BridgePF.TryExecuteMockFunction(Req("x"), r => got = r);
        record.tier = 5;
        DeliverAll();
        Assert.Equal(5, (int)JObject.Parse(BridgePF.ResultText(got)!)["tier"]!);
    }

    /// <summary>
    /// The callback still runs, with a result object whose FunctionResult is null. Callers must
    /// check that member and not just the object.
    /// </summary>
    [Fact]
    public void A_handler_that_returns_none_gives_a_result_without_function_result()
    {
        Local.Reply("x", null);
        ExecuteCloudScriptResult? got = null;
        BridgePF.TryExecuteMockFunction(Req("x"), r => got = r);
        DeliverAll();
        Assert.NotNull(got);
        Assert.Null(got!.FunctionResult);
    }

    /// <summary>
    /// The exception does not reach the caller, and the call still returns true because a handler
    /// was found. The failure travels in the result's Error, which is what tells it from a handler
    /// that returned nothing.
    /// </summary>
    [Fact]
    public void A_local_handler_that_fails_answers_with_the_error_not_an_empty_success()
    {
        Local.Handlers["x"] = _ => throw new LocalFunctionException("x", "state not saved");
        ExecuteCloudScriptResult? got = null;
        Assert.True(BridgePF.TryExecuteMockFunction(Req("x"), r => got = r));
        DeliverAll();
        Assert.NotNull(got);
        Assert.Null(got!.FunctionResult);
        Assert.Equal("state not saved", got.Error?.Message);
    }

    /// <summary>
    /// Follows the same failure one level up: the operation has to turn the Error in the result
    /// into an error event and must not announce success.
    /// </summary>
    [Fact]
    public void An_operation_whose_local_handler_fails_ends_with_an_error_event()
    {
        Local.Handlers["evaluateMatch"] = _ => throw new LocalFunctionException("evaluateMatch", "broken");
        PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", _ => { });
        DeliverAll();
        Assert.NotEmpty(Errors);
        Assert.Empty(Successes);
    }

    /// <summary>
    /// False tells the caller that no local handler exists, leaving it free to use another route.
    /// The callback must stay unused, or that caller would get two answers.
    /// </summary>
    [Fact]
    public void A_missing_function_answers_false_and_nothing_else_happens()
    {
        bool called = false;
        Assert.False(BridgePF.TryExecuteMockFunction(Req("nope"), _ => called = true));
        DeliverAll();
        Assert.False(called);
        Assert.Empty(Successes);
        Assert.Empty(Errors);
        Assert.Contains(Log, l => l == "Trying to execute mock function nope");
    }

    /// <summary>
    /// An exception thrown by the caller's own callback must not escape from the pump; it becomes
    /// one error event that carries the message.
    /// </summary>
    [Fact]
    public void A_failure_inside_a_delivery_is_reported_on_the_error_event()
    {
        Local.Reply("x", new { });
        BridgePF.TryExecuteMockFunction(Req("x"), _ => throw new InvalidOperationException("boom"));
        DeliverAll();
        var e = Assert.Single(Errors);
        Assert.Contains("boom", e.details);
        Assert.Equal(S.error, e.style);
    }

    /// <summary>
    /// The log level is compared with exact case. Error stops the callback and raises the entry's
    /// message as an event, while error in lower case passes as an ordinary entry. The first entry
    /// is harmless in both rows, so the search has to go past it.
    /// </summary>
    [Theory]
    [InlineData("Info", "Error", true)]
    [InlineData("Info", "error", false)]
    public void With_logs_route_turns_the_first_Error_entry_into_an_error_event(string first, string second, bool isError)
    {
        Hosted.Replies.Enqueue(FakeHosted.Result("{}", (first, "fine", null), (second, "broken", null)));
        bool called = false;
        BridgePF.ExecuteCloudscriptWithLogs(GameDataPF.cloudscriptRequestTemplate, _ => called = true, null);
        DeliverAll();
        // Callback and error event exclude each other: exactly one of them must occur.
        Assert.Equal(!isError, called);
        if (isError) Assert.Equal(("broken", M.GenericCloudScript, S.none), Assert.Single(Errors));
        else Assert.Empty(Errors);
    }

    /// <summary>
    /// A local answer reaches the callback directly, and the empty request list shows that the
    /// hosted side was not asked as well.
    /// </summary>
    [Fact]
    public void With_logs_route_answered_locally_skips_the_log_check()
    {
        Local.Reply("claimWeeklyLeaderboardReward", new { });
        bool called = false;
        BridgePF.ExecuteCloudscriptWithLogs(Req("claimWeeklyLeaderboardReward"), _ => called = true, null);
        DeliverAll();
        Assert.True(called);
        Assert.Empty(Hosted.Requests);
    }

    /// <summary>
    /// The same failing call is made twice. With an error callback the error goes there and no
    /// event is raised; with null it falls back to the general error event.
    /// </summary>
    [Fact]
    public void With_logs_route_uses_the_callers_error_callback_when_given()
    {
        PlayFabError? mine = null;
        BridgePF.ExecuteCloudscriptWithLogs(Req("tournament_Purchase"), _ => { }, e => mine = e);
        DeliverAll();
        Assert.NotNull(mine);
        Assert.Empty(Errors);

        BridgePF.ExecuteCloudscriptWithLogs(Req("tournament_Purchase"), _ => { }, null);
        DeliverAll();
        Assert.Equal((PlayFabError.NotAvailableMessage, M.Generic, S.error), Assert.Single(Errors));
    }

    /// <summary>
    /// Pins the layout of the text, including the space before the second line break and the
    /// compact form of the data.
    /// </summary>
    [Fact]
    public void Error_text_of_a_log_entry_names_the_method()
    {
        var entry = new LogStatement { Level = "Error", Message = "no spins", Data = JToken.Parse("{\"a\":1}") };
        BridgePF.RaiseCallbackError(entry, M.SpinWheel, S.error);
        Assert.Equal(("SpinWheel Error!\nno spins \nData: {\"a\":1}", M.SpinWheel, S.error), Assert.Single(Errors));
    }

    /// <summary>
    /// With no listeners attached, raising either event must be harmless. The reader failure still
    /// has to throw, because the exception, unlike the event, does not depend on anyone listening.
    /// </summary>
    [Fact]
    public void Events_without_listeners_do_nothing_and_the_reader_failure_is_raised_again()
    {
        BridgePF.OnPlayfabCallbackError = null;
        BridgePF.OnPlayfabCallbackSuccess = null;
        BridgePF.RaiseCallbackSuccess("", M.Generic, S.none);
        BridgePF.RaiseCallbackError("", M.Generic, S.none);
        Assert.Throws<ReportedJsonReaderException>(() =>
            BridgePF.PlayFabJsonReaderExceptionCallback(new Newtonsoft.Json.JsonReaderException("bad"), M.GetVIPPass));
    }

    /// <summary>
    /// The event is raised before the exception leaves the method, so a listener learns of the
    /// failure even if the exception is caught further up.
    /// </summary>
    [Fact]
    public void Reader_failure_event_carries_message_and_source()
    {
        var failure = new Newtonsoft.Json.JsonReaderException("bad");
        Assert.Throws<ReportedJsonReaderException>(() => BridgePF.PlayFabJsonReaderExceptionCallback(failure, M.GetVIPPass));
        // The source is taken from the same exception object, so the comparison holds even when it
        // is null, which joins as empty text.
        Assert.Equal(("bad \nSource: " + failure.Source, M.GetVIPPass, S.error), Assert.Single(Errors));
    }

    /// <summary>
    /// Without a method argument the error is filed under Generic; with one it keeps that method.
    /// The array also fixes the order of the two events.
    /// </summary>
    [Fact]
    public void Error_callbacks_name_generic_or_own_method()
    {
        var err = new PlayFabError { ErrorMessage = "down" };
        BridgePF.PlayFabErrorCallback(err);
        BridgePF.PlayFabErrorCallback(err, M.GetStoreData);
        Assert.Equal(new[] { ("down", M.Generic, S.error), ("down", M.GetStoreData, S.error) }, Errors);
    }

    /// <summary>
    /// Inserting, removing or reordering a member shifts the numbers and fails here. A duplicate
    /// value fails too, since GetValues would list it twice. The member name at 10 is pinned
    /// exactly as spelled.
    /// </summary>
    [Fact]
    public void Method_identifiers_are_the_139_contiguous_values()
    {
        var values = Enum.GetValues<M>().Select(v => (int)v).ToArray();
        Assert.Equal(Enumerable.Range(0, 139), values);
        Assert.Equal(M.SpinWheel, (M)73);
        Assert.Equal(M.EvaluateMatch, (M)97);
        Assert.Equal(M.ApplyKickerChanges, (M)138);
        Assert.Equal("GetCDNConent", ((M)10).ToString());
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<S>().Select(v => (int)v));
    }

    /// <summary>
    /// Removal works because the same delegate instance is kept in a variable. The second raise
    /// must leave the count at 1.
    /// </summary>
    [Fact]
    public void Currency_listeners_are_added_and_removed()
    {
        int n = 0;
        Action a = () => n++;
        BridgePF.OnCurrencyChange += a;
        BridgePF.CurrencyChange();
        BridgePF.OnCurrencyChange -= a;
        BridgePF.CurrencyChange();
        Assert.Equal(1, n);
    }

    /// <summary>
    /// Adding to a delegate reads, combines and stores it, so parallel additions could overwrite
    /// one another unless the event guards the exchange. A single raise must reach all 200
    /// handlers.
    /// </summary>
    [Fact]
    public void Concurrent_currency_subscriptions_are_all_kept()
    {
        int n = 0;
        var handlers = Enumerable.Range(0, 200).Select(_ => (Action)(() => Interlocked.Increment(ref n))).ToArray();
        Parallel.ForEach(handlers, h => BridgePF.OnCurrencyChange += h);
        BridgePF.CurrencyChange();
        Assert.Equal(200, n);
    }

    /// <summary>
    /// Operations reuse one request template. getDailyDeals sends a parameter and clientSyncTime
    /// sends none, so whatever the first left in the template has to be cleared before the second
    /// goes out.
    /// </summary>
    [Fact]
    public void An_operation_that_sends_only_a_name_carries_no_parameters_of_the_one_before()
    {
        Local.Reply("getDailyDeals", new { dailyDeals = Array.Empty<object>() });
        Local.Reply("clientSyncTime", 1710324000);
        // The null callbacks are deliberate: only the sending side matters here, and nothing is
        // pumped.
        new PlayerDataPF.GetDailyDealsData(null, true);
        GameDataPF.SyncTimeWithServer(null);
        Assert.Equal("clientSyncTime", Local.Calls[^1].name);
        Assert.Null(Local.Calls[^1].parameter);
        Assert.Null(GameDataPF.cloudscriptRequestTemplate.FunctionParameter);
    }

    /// <summary>
    /// This function has no hosted counterpart to fall back on, so a missing local handler must
    /// itself end the operation: an error event, the failed flag set, and the deleted cache file
    /// restored.
    /// </summary>
    [Fact]
    public void Emulation_only_function_that_is_missing_ends_with_an_error_event()
    {
        Put("SPONSORSHIPS_CLIENT", "{\"nextResetDate\":5}");
        bool called = false;
        // Constructing the object already starts the operation, which is why the file is gone on
        // the next line, before anything is pumped.
        var claim = new PlayerDataPF.Sponsorships.Claim(0, _ => called = true);
        Assert.False(Exists("SPONSORSHIPS_CLIENT"));
        DeliverAll();
        Assert.False(called);
        Assert.True(claim.failed);
        var e = Assert.Single(Errors);
        Assert.Equal(M.sponsorships_Claim, e.method);
        Assert.Contains("sponsorships_Claim", e.details);
        Assert.True(Exists("SPONSORSHIPS_CLIENT"), "the deleted cache file is put back");
        Assert.Empty(Hosted.Requests);
    }

    /// <summary>
    /// The error is queued like other answers, so it is absent right after the call and arrives
    /// once with the pump. Callers can therefore finish their own setup before the callback runs.
    /// </summary>
    [Fact]
    public void The_hosted_client_without_a_service_answers_once_with_the_unavailable_error()
    {
        int results = 0;
        var errors = new List<PlayFabError>();
        new PlatformHostedBackend().ExecuteCloudScript(Req("claimSpecialOffer"), _ => results++, errors.Add);
        Assert.Empty(errors);
        DeliverAll();
        Assert.Equal(0, results);
        Assert.Equal(PlayFabError.NotAvailableMessage, Assert.Single(errors).ErrorMessage);
    }
}
