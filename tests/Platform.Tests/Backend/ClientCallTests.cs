/*
 * Checks how PlayFabClientAPI calls answer while no backend address is set: with one error, after
 * a delay, on the thread that pumps. The tests start calls, move the manual clock with Advance,
 * which also pumps, and then count callbacks. Most of them advance a further sixty seconds, so
 * that a late second answer would be counted too. Nothing here waits in real time except for
 * joining worker threads.
 */
using Platform.Backend;

namespace Platform.Tests.Backend;

public class ClientCallTests : BackendFixture
{
    /// <summary>A sample of every kind of call: cloud function, session call, login, registration, leaderboard.</summary>
    public static IEnumerable<object[]> Calls()
    {
        // The cast gives the lambda a delegate type, which an object array needs. Wrapping the
        // callback as x => r(x) lets one Action<object> receive every result type. The name must
        // equal the last part of the endpoint, because the theory compares it with ApiEndpoint.
        yield return new object[] { "ExecuteCloudScript", (Action<Action<object>, Action<PlayFabError>>)((r, e) =>
            PlayFabClientAPI.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "setTeamName" }, x => r(x), e)) };
        yield return new object[] { "GetAccountInfo", (Action<Action<object>, Action<PlayFabError>>)((r, e) =>
            PlayFabClientAPI.GetAccountInfo(new GetAccountInfoRequest { PlayFabId = "A1" }, x => r(x), e)) };
        yield return new object[] { "LoginWithCustomID", (Action<Action<object>, Action<PlayFabError>>)((r, e) =>
            PlayFabClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "dev" }, x => r(x), e)) };
        yield return new object[] { "LinkApple", (Action<Action<object>, Action<PlayFabError>>)((r, e) =>
            PlayFabClientAPI.LinkApple(new LinkAppleRequest { IdentityToken = "t" }, x => r(x), e)) };
        yield return new object[] { "GetLeaderboardAroundPlayer", (Action<Action<object>, Action<PlayFabError>>)((r, e) =>
            PlayFabClientAPI.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = "weekly_wins" }, x => r(x), e)) };
        yield return new object[] { "PurchaseItem", (Action<Action<object>, Action<PlayFabError>>)((r, e) =>
            PlayFabClientAPI.PurchaseItem(new PurchaseItemRequest { ItemId = "x", Price = 5, VirtualCurrency = "CN" }, x => r(x), e)) };
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_an_address_every_call_fails_once_later_on_the_main_thread(string name, Action<Action<object>, Action<PlayFabError>> call)
    {
        var o = new Outcome<object>();
        call(o.OnResult, o.OnError);
        Assert.Equal(0, o.Total); // never inside the call
        // Pumping with the clock standing still shows that the answer waits for time to pass, not
        // merely for the next pump.
        MainThread.Pump();
        Assert.Equal(0, o.Total);
        Advance(0.05);
        Assert.Equal(0, o.Total); // a short real delay first
        // The clock is now 0.35 seconds past the call, so the delay must lie above 0.05 and no
        // higher than 0.35. Changing the delay outside that range breaks this test.
        Advance(0.3);
        Assert.Equal(1, o.Errors);
        Assert.Equal(0, o.Results);
        Assert.Equal(MainThreadId, o.ThreadId);
        Assert.Equal(PlayFabErrorCode.ServiceUnavailable, o.Error!.Error);
        Assert.Equal(PlayFabError.NotAvailableMessage, o.Error.ErrorMessage);
        Assert.Equal("/Client/" + name, o.Error.ApiEndpoint);
        Advance(60);
        Assert.Equal(1, o.Total);
    }

    [Fact]
    public void A_call_from_a_worker_thread_answers_on_the_main_thread()
    {
        var o = new Outcome<GetPlayerProfileResult>();
        var worker = new Thread(() => PlayFabClientAPI.GetPlayerProfile(new GetPlayerProfileRequest(), o.OnResult, o.OnError));
        worker.Start();
        // Joining first makes sure the call has been issued before the clock moves, so the delay
        // is counted from the starting time.
        worker.Join();
        Advance(0.5);
        Assert.Equal(1, o.Errors);
        Assert.Equal(MainThreadId, o.ThreadId);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_callback_never_runs()
    {
        int results = 0, errors = 0;
        // The counter rises before the throw, so a count of 1 proves that the handler ran and was
        // not tried again.
        PlayFabClientAPI.GetPlayerTags(new GetPlayerTagsRequest(), _ => results++, _ => { errors++; throw new InvalidOperationException("boom in handler"); });
        Advance(0.5);
        Advance(60);
        Assert.Equal(1, errors);
        Assert.Equal(0, results);
        // The exception has to reach the log and not escape from Advance, which would have ended
        // the test earlier.
        Assert.Contains(Log, l => l.type == LogType.Exception && l.text.Contains("boom in handler"));
    }

    [Fact]
    public void Null_callbacks_are_allowed()
    {
        PlayFabClientAPI.UpdateAvatarUrl(new UpdateAvatarUrlRequest { ImageUrl = "" }, null, null);
        Advance(0.5);
        // With no callback to count, the proof is that Advance does not throw and no exception is
        // logged.
        Assert.DoesNotContain(Log, l => l.type == LogType.Exception);
    }

    [Fact]
    public void Many_calls_from_many_threads_each_get_exactly_one_answer()
    {
        const int perThread = 25, threads = 4;
        int errors = 0, results = 0;
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
                PlayFabClientAPI.GetUserInventory(new GetUserInventoryRequest(), _ => Interlocked.Increment(ref results), _ => Interlocked.Increment(ref errors));
        })).ToList();
        workers.ForEach(w => w.Start());
        // All 4 × 25 = 100 calls are issued before the clock moves, so a single Advance makes
        // every one of them due.
        workers.ForEach(w => w.Join());
        Advance(0.5);
        Advance(60);
        // Exact equality catches both a lost answer (99) and a doubled one (101).
        Assert.Equal(perThread * threads, errors);
        Assert.Equal(0, results);
    }
}
