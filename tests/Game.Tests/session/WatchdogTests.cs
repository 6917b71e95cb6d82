/*
 * Checks how session credentials age, are renewed and end the session, with every outside effect
 * replaced by a counter or a list. The constructor fixes the clock and swaps the static hooks for
 * relogin, relaunch and scene loading, and Dispose clears the shared state that would otherwise
 * leak into other tests. Timer tests create an AuthData of a chosen age and then step EngineLoop
 * by hand, so time passes only in those steps. Renewal tests build a PlayFabRelog that sends
 * nothing and hand it the answer directly. The last tests cover the login error texts and the two
 * ways a session ends.
 */
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.Session;

/// <summary>The session credentials' life: the remaining time, the renewal timer and the renewal's answer.</summary>
public class WatchdogTests : IDisposable
{
    /// <summary>
    /// The clock stands still here, so a ticket's remaining time is set only by the obtained time a
    /// test passes in, and a timer advances only through EngineLoop steps.
    /// </summary>
    const long Now = 1_700_000_000;
    readonly List<string> _scenes = new();
    int _relogs, _relaunches;

    public WatchdogTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        AuthData.UtcNow = () => Now;
        WardenPF.startRelog = () => _relogs++;
        WardenPF.restartApp = () => { _relaunches++; return true; };
        SceneChanger.load = _scenes.Add;
        // The empty builder makes "Loading" a known scene without building the real one; Dispose
        // removes it so that no other test gets the empty version.
        SceneManager.RegisterScene(LoadingScene.Name, () => { });
    }

    public void Dispose()
    {
        SceneManager.UnregisterScene(LoadingScene.Name);
        BackendSession.Clear();
        EngineLoop.Reset();
    }

    /// <summary>
    /// The limit is 23 * 3600 = 82800 seconds. An age of 3600 leaves 79200, and an age of 100000
    /// gives 0 rather than -17200.
    /// </summary>
    [Theory]
    [InlineData(0, 82800)]
    [InlineData(3600, 79200)]
    [InlineData(82799, 1)]
    [InlineData(82800, 0)]
    [InlineData(100000, 0)]
    public void The_ticket_counts_as_valid_for_23_hours(long age, long remaining) =>
        Assert.Equal(remaining, new AuthData("t", Now - age, "e").TimeRemaining);

    /// <summary>
    /// The short step gives the new component a frame before the test creates any credentials.
    /// </summary>
    WardenPF StartWatchdog()
    {
        var w = new GameObject("WardenPF").AddComponent<WardenPF>();
        EngineLoop.Step(0.02f);
        return w;
    }

    [Fact]
    public void Expired_credentials_are_renewed_on_the_next_frame_and_fresh_ones_only_after_their_time()
    {
        StartWatchdog();
        // Constructing the credentials is what arms the timer, so the object itself can be
        // discarded. At an age of 82800 nothing remains, and one frame is enough.
        _ = new AuthData("t", Now - 82800, "e");
        EngineLoop.Step(0.02f);
        Assert.Equal(1, _relogs);

        _ = new AuthData("t", Now - (82800 - 2), "e");
        // Two seconds remain. Nine steps of 0.2 s reach only 1.8 s, so the count must stay; three
        // more reach 2.4 s and pass the limit.
        for (int i = 0; i < 9; i++) EngineLoop.Step(0.2f);
        Assert.Equal(1, _relogs);
        for (int i = 0; i < 3; i++) EngineLoop.Step(0.2f);
        Assert.Equal(2, _relogs);
    }

    [Fact]
    public void New_credentials_restart_the_one_timer_instead_of_adding_another()
    {
        var w = StartWatchdog();
        _ = new AuthData("a", Now - (82800 - 1), "e");
        _ = new AuthData("b", Now - (82800 - 1), "e");
        Assert.True(w.TokenTimerRunning);
        // Both tickets have one second left, and these steps cover four. Two timers would both
        // have fired by now, so a count of one shows that the second ticket replaced the first
        // timer.
        for (int i = 0; i < 20; i++) EngineLoop.Step(0.2f);
        Assert.Equal(1, _relogs);
        Assert.False(w.TokenTimerRunning);
    }

    [Fact]
    public void The_timer_runs_in_game_time_and_stands_still_while_the_game_is_paused()
    {
        StartWatchdog();
        Time.timeScale = 0f;
        _ = new AuthData("t", Now - (82800 - 1), "e");
        // Five unscaled seconds pass against one second remaining, so a timer on real time would
        // fire here.
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.5f);
        Assert.Equal(0, _relogs);
        Time.timeScale = 1f;
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.2f);
        Assert.Equal(1, _relogs);
    }

    [Fact]
    public void A_second_watchdog_leaves_the_first_in_charge()
    {
        var first = StartWatchdog();
        var second = StartWatchdog();
        Assert.Same(first, WardenPF.Instance);
        // Two active watchdogs would each count a relogin for this expired ticket.
        _ = new AuthData("t", Now - 82800, "e");
        EngineLoop.Step(0.02f);
        Assert.Equal(1, _relogs);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_renewal_for_the_same_player_takes_the_new_credentials()
    {
        PlayerDataPF.PlayerId = "me";
        int done = 0;
        var successes = new List<M>();
        BridgePF.OnPlayfabCallbackSuccess += (_, m, _) => successes.Add(m);
        // With send false the object makes no login call, and the test plays the service by
        // calling the result handler itself.
        var relog = new PlayFabRelog(() => done++, send: false);
        relog.OnLoginResult(new LoginResult { PlayFabId = "me", SessionTicket = "T2", EntityToken = new EntityTokenResponse { EntityToken = "E2" } });

        Assert.Equal(("T2", Now, "E2"), (PlayerDataPF.authData!.SessionTicket, PlayerDataPF.authData.TimeObtainedUTC, PlayerDataPF.authData.EntityToken));
        Assert.Equal("T2", BackendSession.ClientSessionTicket);
        Assert.Equal(new[] { M.GetSessionTicket }, successes);
        Assert.Equal(1, done);
        Assert.Equal(0, WardenPF.DisconnectCount);
    }

    [Fact]
    public void A_renewal_that_returns_another_player_ends_the_session_instead_of_taking_over_the_account()
    {
        PlayerDataPF.PlayerId = "me";
        PlayerDataPF.authData = new AuthData("mine", Now, "e");
        int done = 0;
        var relog = new PlayFabRelog(() => done++, send: false);
        // The returned id is compared with PlayerId before anything is taken over. On a mismatch
        // the ticket is not stored, the completion callback does not run, and the disconnect asks
        // for "Loading".
        relog.OnLoginResult(new LoginResult { PlayFabId = "someone-else", SessionTicket = "THEIRS", EntityToken = new EntityTokenResponse { EntityToken = "E" } });

        Assert.Equal(1, WardenPF.DisconnectCount);
        Assert.Null(PlayerDataPF.authData);
        Assert.NotEqual("THEIRS", BackendSession.ClientSessionTicket);
        Assert.Equal(0, done);
        Assert.Equal(new[] { "Loading" }, _scenes);
    }

    [Fact]
    public void A_failed_renewal_reports_the_error_and_keeps_the_old_credentials()
    {
        var old = PlayerDataPF.authData = new AuthData("mine", Now, "e");
        var errors = new List<(M, S)>();
        BridgePF.OnPlayfabCallbackError += (_, m, s) => errors.Add((m, s));
        // The device ids are filled in so that their clearing after the error can be seen; the
        // null callback shows that none is required.
        var relog = new PlayFabRelog(null, send: false) { android_id = "a", ios_id = "i" };
        relog.OnLoginError(new PlayFabError { Error = PlayFabErrorCode.AccountBanned });

        Assert.Same(old, PlayerDataPF.authData);
        Assert.Equal(new[] { (M.GenericLogin, S.error) }, errors);
        Assert.Equal(("", ""), (relog.android_id, relog.ios_id));
        Assert.Equal(PF.Debug.LogState.Error, PF.Debug.LogManagerPF.Get(PF.Debug.LogManagerPF.Login));
    }

    /// <summary>
    /// InvalidParams is refined by the key found in ErrorDetails. Without such a key, or for a code
    /// with no text of its own, the message is built from HttpCode and ErrorMessage, here "Error
    /// 400: bad".
    /// </summary>
    [Theory]
    [InlineData(PlayFabErrorCode.InvalidParams, "Password", "Invalid Password")]
    [InlineData(PlayFabErrorCode.InvalidParams, "Username", "Invalid Username")]
    [InlineData(PlayFabErrorCode.AccountNotFound, null, "Account Not Found, you must have a linked PlayFab account. Start by registering a new account or using your device id")]
    [InlineData(PlayFabErrorCode.AccountBanned, null, "Account Banned")]
    [InlineData(PlayFabErrorCode.InvalidUsernameOrPassword, null, "Invalid Username or Password")]
    [InlineData(PlayFabErrorCode.InvalidUsername, null, "Invalid Username")]
    [InlineData(PlayFabErrorCode.InvalidParams, null, "Error 400: bad")]
    [InlineData(PlayFabErrorCode.ServiceUnavailable, null, "Error 400: bad")]
    public void A_failed_login_gets_its_message_by_code(PlayFabErrorCode code, string? detail, string expected)
    {
        var e = new PlayFabError { Error = code, HttpCode = 400, ErrorMessage = "bad" };
        if (detail != null) e.ErrorDetails = new() { [detail] = new() { "wrong" } };
        Assert.Equal(expected, AuthenticationPF.LoginErrorMessage(e));
    }

    [Fact]
    public void Ending_the_session_relaunches_from_Loading_and_reloads_Loading_from_anywhere_else()
    {
        SceneManager.SetActiveScene(SceneManager.CreateScene("Menu"));
        WardenPF.Disconnect();
        Assert.Equal(new[] { "Loading" }, _scenes);
        Assert.Equal(0, _relaunches);

        // The active scene's name decides the route. From "Loading" the app is relaunched, and the
        // scene list still holds only the request made from "Menu".
        SceneManager.SetActiveScene(SceneManager.CreateScene("Loading"));
        WardenPF.Disconnect();
        Assert.Equal(1, _relaunches);
        Assert.Single(_scenes);
    }
}
