/*
 * Runs the whole start-up in the Loading scene with the local backend and checks the order of its
 * steps, the state it leaves behind and the scene it asks for. A test sets its options or time
 * scale first, calls StartLoadingScene, adds its handlers, and then has RunUntil advance the
 * start-up until a condition holds or the time is up. The base class supplies these helpers and
 * the records that are read afterwards, such as SceneRequests, Effects and Successes.
 */
using MockData;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;
using LogManagerPF = PF.Debug.LogManagerPF;
using LogState = PF.Debug.LogState;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.Session;

/// <summary>The whole start-up in "Loading": configuration, login, initial data, content, team render, sprites, switch.</summary>
public class StartUpChainTests : StartUpTestBase
{
    readonly List<string> _marks = new();

    /// <summary>
    /// Adds one mark each time a step's event fires, so the list shows repeats as well as order. It
    /// has to be called before RunUntil, or a step could finish without leaving a mark.
    /// </summary>
    void MarkSteps()
    {
        RemoteManager.onFinish += () => _marks.Add("configuration done");
        AuthenticationPF.LoginSuccess += _ => _marks.Add("logged in");
        LoadingDownloader.onDownloadSuccess += () => _marks.Add("content ready");
    }

    [Fact]
    public void A_first_run_goes_through_every_step_in_order_and_into_the_onboarding_match()
    {
        StartLoadingScene();
        MarkSteps();
        GameManagerPF.DataLoaded += () => _marks.Add("data loaded");
        // The controller comes with the scene, so it can be fetched only after StartLoadingScene;
        // onLoadingFinished belongs to this one instance, unlike the static events.
        var controller = AuthenticationController.Instance!;
        controller.onLoadingFinished += () => _marks.Add("loading finished");

        Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading; errors: " + ErrorText());

        // The whole list is compared, so a step that is missing, out of order or fired twice fails
        // here.
        Assert.Equal(new[] { "configuration done", "logged in", "data loaded", "content ready", "loading finished" }, _marks);
        Assert.Equal(new[] { "Game" }, SceneRequests);
        Assert.True(NetworkStatic.tutorial);
        Assert.Equal(GameTypes.GoalKeeping, NetworkStatic.gameType);
        Assert.Equal(1, NetworkStatic.division);
        Assert.Equal(1, MatchmakingManagerGUI.divisionNumber);
        Assert.Equal(50, MatchmakingManagerGUI.divisionFee);
        Assert.Equal("targets", MatchmakingManagerGUI.matchType);
        // The onboarding opponent is made from the player's own team.
        Assert.Equal(PlayerDataPF.teamData.kickerData.Keys.OrderBy(k => k), OpponentDataPF.opponentTeamData.kickerData.Keys.OrderBy(k => k));
        Assert.NotEmpty(OpponentDataPF.displayName);
        foreach (var row in new[] { LogManagerPF.Remote, LogManagerPF.Login, LogManagerPF.CheckForUpdate, LogManagerPF.Complete })
            Assert.Equal(LogState.Success, LogManagerPF.Get(row));
        AssertNoErrors();
    }

    [Fact]
    public void A_player_past_the_onboarding_goes_to_the_menu_through_the_held_background_load()
    {
        // The option must be set before the scene starts. CommandLine is static, so the finally
        // takes it out again and later tests do not skip the onboarding.
        CommandLine.Set(SkipTutorialAid.Option, "");
        try
        {
            StartLoadingScene();
            Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading; errors: " + ErrorText());
        }
        finally { CommandLine.Remove(SkipTutorialAid.Option); }

        // The local backend's own function moved the step: one tutorial box and one match played.
        Assert.Equal(1, ServerPlayerData.Local.generalData.tutorialStep);
        Assert.Equal(1, PlayerDataPF.tutorial);
        // The menu is loaded through the switcher's background load, which is recorded in
        // Effects.Calls, so no plain scene request may appear here.
        Assert.Empty(SceneRequests);
        Assert.Equal(new[] { "reset ads", "leave realtime", "log Switching scene to Menu", "load async Menu" }, Effects.Calls);
        Assert.Equal(MatchmakingManagerGUI.States.None, MatchmakingManagerGUI.state);
        Assert.Equal(GameTypes.None, NetworkStatic.gameType);
        AssertNoErrors();
    }

    [Fact]
    public void The_login_announces_the_guest_once_and_leaves_all_sixteen_files_written()
    {
        StartLoadingScene();
        int logins = 0;
        AuthenticationPF.LoginSuccess += _ => logins++;
        // The double negative means that at least one GenericLogin success is on record. Both
        // conditions are needed, since the event and the record are separate things.
        Assert.True(RunUntil(() => logins > 0 && !Successes.All(s => s.method != M.GenericLogin)));
        // Runs on to the end of the start-up, so that a second login event would be counted before
        // the checks below.
        RunUntil(() => LeftLoading);

        Assert.Equal(1, logins);
        Assert.Equal("Ynybm#578320", PlayerDataPF.PlayerId);
        var login = Assert.Single(Successes, s => s.method == M.GenericLogin);
        Assert.Equal("downloaded", login.details);
        // The names come from the login request's own list, so a file added there is checked here
        // without a change to the test.
        foreach (var name in AuthenticationPF.RequestLogin.LoginDataNames)
            Assert.True(DataFileExists(name), name + " was not written");
        // No session record exists after a local login.
        Assert.Equal("null", FileManager.LoadFile(F.SESSION_TOKEN, FileManager.GetDir("data")).Trim());
        Assert.Equal(0, (int)DataFile(C.TUTORIAL_STEP));
        Assert.Equal("Ynybm#578320", (string?)DataFile(F.PLAYFAB_ID));
    }

    [Fact]
    public void The_configuration_step_waits_half_a_second_of_real_time_even_when_time_was_stopped()
    {
        // Time is stopped before the scene starts; the start has to set the scale back to 1, which
        // is checked before any waiting begins.
        Time.timeScale = 0f;
        StartLoadingScene();
        bool configured = false;
        RemoteManager.onFinish += () => configured = true;
        Assert.Equal(1f, Time.timeScale);

        // A condition that is never true makes RunUntil use up its full 0.40 s. The later call
        // allows 0.3 s more, so the step has to run between 0.40 and 0.70 s after the start.
        RunUntil(() => false, 0.40f);
        Assert.False(configured, "the configuration step ran before 0.5 s");
        Assert.Equal(LogState.InProgress, LogManagerPF.Get(LogManagerPF.Remote));
        Assert.True(RunUntil(() => configured, 0.3f), "the configuration step did not run soon after 0.5 s");
    }

    [Fact]
    public void Entering_Loading_again_runs_the_new_controller_alone_and_skips_the_team_render()
    {
        StartLoadingScene();
        Assert.True(RunUntil(() => LeftLoading));
        Assert.Equal(1, KickerPhotobooth.RenderCount);
        var first = AuthenticationController.Instance;

        // Back to the start in the same process, as the session watchdog does from another scene.
        SceneRequests.Clear();
        int switches = 0;
        SceneManager.LoadSceneNow(LoadingScene.Name);
        Assert.NotSame(first, AuthenticationController.Instance);
        Assert.Equal(LogState.Idle, LogManagerPF.Get(LogManagerPF.Complete));
        // Subscribed on the new controller, so only the second start's finish is counted.
        AuthenticationController.Instance!.onLoadingFinished += () => switches++;
        int logins = 0;
        // This event is static, so a login set off by the first controller would be counted as
        // well and would make the total 2.
        AuthenticationPF.LoginSuccess += _ => logins++;

        Assert.True(RunUntil(() => LeftLoading), "the second start did not finish; errors: " + ErrorText());
        // One more second gives a leftover second chain the time to show up in the counts.
        RunUntil(() => false, 1f);

        // One login, one switch: the destroyed controller's handlers did not run a second chain.
        Assert.Equal(1, logins);
        Assert.Equal(1, switches);
        Assert.Equal(new[] { "Game" }, SceneRequests);
        // Still 1 from the first start, so the second one did not render the team again.
        Assert.Equal(1, KickerPhotobooth.RenderCount);
        AssertNoErrors();
    }

    /// <summary>
    /// Lists each type that a contract is created for. The base resolver caches contracts, so a
    /// type normally turns up on its first use only. Creation can happen on several threads at
    /// once, hence the lock, and two threads may both create the same one, so readers should expect
    /// duplicates.
    /// </summary>
    sealed class RecordingResolver : Newtonsoft.Json.Serialization.DefaultContractResolver
    {
        public readonly List<Type> Made = new();
        protected override Newtonsoft.Json.Serialization.JsonContract CreateContract(Type objectType)
        {
            lock (Made) Made.Add(objectType);
            return base.CreateContract(objectType);
        }
    }

    [Fact]
    public void Every_record_type_the_start_reads_or_writes_is_readied_by_the_start_records_warm_up()
    {
        // A fresh contract cache of its own sees every type the start's reads and writes make a contract for.
        var recorder = new RecordingResolver();
        // Json.Settings is shared, so the former resolver is kept and put back in the finally;
        // otherwise later tests would go on filling this recorder.
        var before = Json.Settings.ContractResolver;
        Json.Settings.ContractResolver = recorder;
        try
        {
            CommandLine.Set(SkipTutorialAid.Option, "");
            try
            {
                StartLoadingScene();
                Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading; errors: " + ErrorText());
            }
            finally { CommandLine.Remove(SkipTutorialAid.Option); }
        }
        finally { Json.Settings.ContractResolver = before; }

        var readied = JsonWarmUp.Reach(StartRecords.Roots).ToHashSet();
        // The operator | binds tighter than &&, so the filter reads: not readied, and public or
        // nested public, and not an anonymous type. Other non-public types are left out of the
        // check.
        var missed = recorder.Made.Distinct()
            .Where(t => !readied.Contains(t) && t.IsPublic | t.IsNestedPublic && !t.Name.Contains("AnonymousType", StringComparison.Ordinal))
            .Select(t => t.FullName).ToList();
        Assert.True(missed.Count == 0, "not in StartRecords.Roots nor inside one: " + string.Join(", ", missed));
        // A recorder that was never asked would leave the missed list empty too, so this count
        // shows that the start really went through it.
        Assert.True(recorder.Made.Count > 100, "the start made only " + recorder.Made.Count + " contracts");
        AssertNoErrors();
    }
}
