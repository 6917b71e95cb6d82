/*
 * Drives PlayFabClientAPI against a fake transport and checks what is sent and which callback
 * fires. A call builds its body and headers, the transport records them in Sent and replies
 * through Answer, Hold or Throw, and the outcome reaches the Outcome object when the main thread
 * is pumped. Settings, transport and session are static state, so the constructor sets the first
 * two for each test, and tests of session calls run LogIn first. Timeouts are reached by advancing
 * the fixture's clock.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;

namespace Platform.Tests.Backend;

public class TransportTests : BackendFixture
{
    readonly FakeTransport _fake = new();

    public TransportTests()
    {
        // xUnit builds a new instance for each test, so a test that replaces Current, as the one
        // without a title id does, leaves nothing behind for the next. The five-second timeout is
        // what the Advance steps in the timeout test are measured against.
        BackendSettings.Current = new BackendSettings { Address = "https://backend.test/", TitleId = "T1", TimeoutSeconds = 5 };
        PlayFabClientAPI.Transport = _fake;
    }

    /// <summary>
    /// Logs in through the public API so that the session is stored the way a real login stores it.
    /// It leaves Answer set to the login reply, so a test that cares about its own reply must set
    /// Answer afterwards.
    /// </summary>
    void LogIn(string ticket = "TICKET-abc123")
    {
        _fake.Answer = (_, _) => FakeTransport.Ok("{\"PlayFabId\":\"P9\",\"SessionTicket\":\"" + ticket + "\",\"NewlyCreated\":false}");
        var o = new Outcome<LoginResult>();
        PlayFabClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "dev", CreateAccount = true }, o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1));
        Assert.Equal(1, o.Results);
        // Drops the recorded login request, so the first item a test dequeues is the call it makes
        // itself. The timeout test also relies on this when it waits for Sent to fill.
        while (_fake.Sent.TryDequeue(out _)) { }
    }

    [Fact]
    public void A_login_posts_json_to_the_client_path_with_the_title_and_keeps_the_session()
    {
        _fake.Answer = (_, _) => FakeTransport.Ok("{\"PlayFabId\":\"P9\",\"SessionTicket\":\"TICKET-xyz\",\"NewlyCreated\":true,"
            + "\"EntityToken\":{\"EntityToken\":\"ENT-1\",\"Entity\":{\"Id\":\"E\",\"Type\":\"title_player_account\"}}}");
        var o = new Outcome<LoginResult>();
        var custom = new object();
        var request = new LoginWithCustomIDRequest { CustomId = "dev", CreateAccount = true };
        PlayFabClientAPI.LoginWithCustomID(request, o.OnResult, o.OnError, custom);
        // No callback may run inside the call itself, because callers could otherwise be
        // re-entered before the method returns. The result arrives through a later pump.
        Assert.Equal(0, o.Total);
        Assert.True(PumpUntil(() => o.Total == 1));

        Assert.True(_fake.Sent.TryDequeue(out var sent));
        Assert.Equal("https://backend.test/Client/LoginWithCustomID", sent.uri.AbsoluteUri);
        var body = JObject.Parse(sent.body);
        Assert.Equal("T1", (string?)body["TitleId"]);
        Assert.Equal("dev", (string?)body["CustomId"]);
        // A login has no ticket yet, so the session header must be absent and not merely blank.
        Assert.False(sent.headers.ContainsKey("X-Authorization"));

        // The reply may finish on another thread, but the callback has to run on the thread that
        // pumps.
        Assert.Equal(MainThreadId, o.ThreadId);
        Assert.True(o.Result!.NewlyCreated);
        // Request and CustomData come back as the same instances, which lets a caller match a
        // result to its call by reference.
        Assert.Same(request, o.Result.Request);
        Assert.Same(custom, o.Result.CustomData);
        Assert.True(PlayFabClientAPI.IsClientLoggedIn());
        Assert.Equal("ENT-1", BackendSession.EntityToken);
        Assert.Equal("P9", BackendSession.PlayFabId);
    }

    [Fact]
    public void Session_calls_carry_the_ticket_in_a_header_and_never_log_it()
    {
        // A random ticket cannot turn up in the log by chance, so the search at the end has no
        // false hits.
        string ticket = "T-" + Guid.NewGuid().ToString("N");
        LogIn(ticket);
        _fake.Answer = (_, _) => FakeTransport.Ok("{\"AccountInfo\":{\"PlayFabId\":\"P9\",\"TitleInfo\":{\"DisplayName\":\"Kev\"}}}");
        var o = new Outcome<GetAccountInfoResult>();
        PlayFabClientAPI.GetAccountInfo(new GetAccountInfoRequest { PlayFabId = "P9" }, o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1));
        Assert.True(_fake.Sent.TryDequeue(out var sent));
        Assert.Equal(ticket, sent.headers["X-Authorization"]);
        Assert.Equal("Kev", o.Result!.AccountInfo!.TitleInfo!.DisplayName);
        Assert.False(Logged(ticket));
    }

    [Fact]
    public void A_session_call_before_any_login_fails_without_sending()
    {
        var o = new Outcome<GetUserDataResult>();
        PlayFabClientAPI.GetUserReadOnlyData(new GetUserDataRequest { PlayFabId = "P" }, o.OnResult, o.OnError);
        // Even an error known at once waits for the pump. A single Pump is enough here, since
        // nothing went to the transport and there is no reply to wait for.
        Assert.Equal(0, o.Total);
        MainThread.Pump();
        Assert.Equal(PlayFabErrorCode.NotAuthenticated, o.Error!.Error);
        Assert.Empty(_fake.Sent);
    }

    [Fact]
    public void A_login_without_any_title_id_fails_without_sending()
    {
        // Replaces the constructor's settings with ones that have an address but no title id, so
        // the refusal can come from the title check alone.
        BackendSettings.Current = new BackendSettings { Address = "https://backend.test" };
        var o = new Outcome<LoginResult>();
        PlayFabClientAPI.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "d" }, o.OnResult, o.OnError);
        MainThread.Pump();
        Assert.Equal(PlayFabErrorCode.InvalidTitleId, o.Error!.Error);
        Assert.Empty(_fake.Sent);
    }

    /// <summary>
    /// Each row gives the HTTP status, body, expected code, expected message and expected HttpCode.
    /// The error name is enough when known. With 1184 and no name, the number decides. With an
    /// unknown name and number the code is Unknown, and the name stands in for the missing message.
    /// The last four rows are bodies that do not parse as the expected shape, and two of them are
    /// valid JSON with a wrong type inside. A null message means that the text is free but must not
    /// be empty.
    /// </summary>
    public static IEnumerable<object[]> ErrorReplies() => new[]
    {
        new object[] { 400, "{\"code\":400,\"status\":\"BadRequest\",\"error\":\"LinkedAccountAlreadyClaimed\",\"errorCode\":1012,\"errorMessage\":\"already claimed\"}",
            PlayFabErrorCode.LinkedAccountAlreadyClaimed, "already claimed", 400 },
        new object[] { 400, "{\"code\":400,\"status\":\"BadRequest\",\"errorCode\":1184,\"errorMessage\":\"taken\"}",
            PlayFabErrorCode.LinkedIdentifierAlreadyClaimed, "taken", 400 },
        new object[] { 429, "{\"code\":429,\"error\":\"SomethingNew\",\"errorCode\":9999}", PlayFabErrorCode.Unknown, "SomethingNew", 429 },
        new object[] { 502, "<html>bad gateway</html>", PlayFabErrorCode.JsonParseError, null!, 502 },
        new object[] { 200, "", PlayFabErrorCode.JsonParseError, null!, 200 },
        new object[] { 200, "{\"code\":200,\"data\":[1,2]}", PlayFabErrorCode.JsonParseError, null!, 200 },
        new object[] { 200, "{\"code\":200,\"data\":{\"Statistics\":\"not a list\"}}", PlayFabErrorCode.JsonParseError, null!, 200 },
    };

    /// <summary>
    /// Each case logs in first, because without a session the call would end as NotAuthenticated
    /// and the prepared reply would not be used.
    /// </summary>
    [Theory]
    [MemberData(nameof(ErrorReplies))]
    public void Refusals_and_unreadable_answers_reach_the_error_callback(int http, string body, PlayFabErrorCode code, string? message, int httpCode)
    {
        LogIn();
        _fake.Answer = (_, _) => FakeTransport.Fail(http, body);
        var o = new Outcome<GetPlayerStatisticsResult>();
        PlayFabClientAPI.GetPlayerStatistics(new GetPlayerStatisticsRequest(), o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1));
        // Together with the total of one, this shows that a bad reply gives one error and no
        // result, even when the HTTP status is 200.
        Assert.Equal(0, o.Results);
        Assert.Equal(code, o.Error!.Error);
        Assert.Equal(httpCode, o.Error.HttpCode);
        if (message != null) Assert.Equal(message, o.Error.ErrorMessage);
        else Assert.False(string.IsNullOrEmpty(o.Error.ErrorMessage));
    }

    [Fact]
    public void Error_details_and_retry_time_are_kept_and_reported()
    {
        _fake.Answer = (_, _) => FakeTransport.Fail(400, "{\"code\":400,\"status\":\"BadRequest\",\"error\":\"InvalidParams\",\"errorCode\":1000,"
            + "\"errorMessage\":\"Invalid input parameters\",\"errorDetails\":{\"Password\":[\"too short\",\"no digit\"]},\"retryAfterSeconds\":30}");
        var o = new Outcome<LoginResult>();
        PlayFabClientAPI.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = "a@b.c", Password = Guid.NewGuid().ToString("N") }, o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1));
        var e = o.Error!;
        Assert.Equal(PlayFabErrorCode.InvalidParams, e.Error);
        Assert.Equal(new[] { "too short", "no digit" }, e.ErrorDetails!["Password"]);
        Assert.Equal(30u, e.RetryAfterSeconds);
        Assert.Equal("BadRequest", e.HttpStatus);
        // The report is the call path and message on one line, then a line for each field with its
        // details joined by commas.
        Assert.Equal("/Client/LoginWithEmailAddress: Invalid input parameters\nPassword: too short, no digit", e.GenerateErrorReport());
        Assert.False(PlayFabClientAPI.IsClientLoggedIn());
    }

    [Fact]
    public void A_call_that_never_gets_an_answer_fails_after_the_time_out_and_a_late_answer_is_dropped()
    {
        LogIn();
        // The reply stays open until the test completes it. Running continuations asynchronously
        // keeps SetResult from executing the transport's follow-up code inside the test's own
        // call.
        _fake.Hold = new TaskCompletionSource<BackendReply>(TaskCreationOptions.RunContinuationsAsynchronously);
        var o = new Outcome<GetTitleDataResult>();
        PlayFabClientAPI.GetTitleData(new GetTitleDataRequest(), o.OnResult, o.OnError);
        // The request must have gone out before the clock moves, or the four seconds could pass
        // before its timeout starts.
        Assert.True(PumpUntil(() => !_fake.Sent.IsEmpty));
        // Four seconds is under the limit of five, so nothing may have fired. The next step brings
        // the total to 6.5 and the call must have failed.
        Advance(4);
        Assert.Equal(0, o.Total);
        Advance(2.5);
        Assert.Equal(1, o.Errors);
        Assert.Equal(PlayFabErrorCode.ConnectionError, o.Error!.Error);

        _fake.Hold.SetResult(FakeTransport.Ok("{\"Data\":{\"k\":\"v\"}}"));
        // The condition is false throughout, so this pumps for the whole wait and gives the late
        // reply every chance to cause a second callback.
        PumpUntil(() => false, 100);
        Assert.Equal(1, o.Total);
    }

    [Fact]
    public void A_transport_that_throws_becomes_a_connection_error()
    {
        LogIn();
        // The exception must not escape into the pump or leave the call unanswered. Its text is
        // carried into the error message.
        _fake.Throw = new InvalidOperationException("socket gone");
        var o = new Outcome<GetCatalogItemsResult>();
        PlayFabClientAPI.GetCatalogItems(new GetCatalogItemsRequest(), o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1));
        Assert.Equal(PlayFabErrorCode.ConnectionError, o.Error!.Error);
        Assert.Contains("socket gone", o.Error.ErrorMessage);
    }

    [Fact]
    public void The_cloud_function_request_is_written_with_its_parameter_members_in_order()
    {
        LogIn();
        _fake.Answer = (_, _) => FakeTransport.Ok("{\"FunctionName\":\"setTeamName\",\"FunctionResult\":{\"ok\":true},\"Logs\":[{\"Level\":\"Info\",\"Message\":\"hi\",\"Data\":null}]}");
        var o = new Outcome<ExecuteCloudScriptResult>();
        PlayFabClientAPI.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "setTeamName", FunctionParameter = new { teamName = "Reds", catalogVer = (string?)null } },
            o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1));
        Assert.True(_fake.Sent.TryDequeue(out var sent));
        // The exact string pins member order and null handling. A null inside the parameter object
        // is written, as catalogVer shows, while a null member of the request itself is left out,
        // as the next test's body shows.
        Assert.Equal("{\"FunctionName\":\"setTeamName\",\"FunctionParameter\":{\"teamName\":\"Reds\",\"catalogVer\":null}}", sent.body);
        Assert.Equal("Info", o.Result!.Logs![0].Level);
        // FunctionResult has no fixed type, so it arrives as a JSON token, and callers have to
        // convert it themselves.
        Assert.Equal("{\"ok\":true}", ((JToken)o.Result.FunctionResult!).ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void A_shared_request_changed_right_after_the_call_does_not_change_what_was_sent()
    {
        LogIn();
        var shared = new ExecuteCloudScriptRequest { FunctionName = "tournament_Purchase", FunctionParameter = null };
        var o = new Outcome<ExecuteCloudScriptResult>();
        PlayFabClientAPI.ExecuteCloudScript(shared, o.OnResult, o.OnError);
        // These changes come before any pump, so the body has to be written out before
        // ExecuteCloudScript returns. Serialising later would send the VIP name and the free flag.
        shared.FunctionName = "tournament_PurchaseVIP";
        shared.FunctionParameter = new { free = true };
        Assert.True(PumpUntil(() => o.Total == 1));
        Assert.True(_fake.Sent.TryDequeue(out var sent));
        Assert.Equal("{\"FunctionName\":\"tournament_Purchase\"}", sent.body);
    }
}
