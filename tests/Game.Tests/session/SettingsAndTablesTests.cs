/*
 * Checks small, separate rules of the start-up on real components: how a login failure is shown,
 * which label and ID the environment settings give, how preferences reach the mixer, and how the
 * recovery step, guest names, list splitting and debug switches behave. Both classes clear
 * PlayerPrefs and reset the engine loop before and after each test, because that state is shared
 * by the process and would carry over. DownloadDayTests also fixes the UTC clock, so the day its
 * results are compared with is known.
 */
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using LogManagerPF = PF.Debug.LogManagerPF;
using LogState = PF.Debug.LogState;

namespace Game.Tests.Session;

/// <summary>The small rules of the start-up: failure table, settings lookups, names, volumes, recovery step.</summary>
public class SettingsAndTablesTests : IDisposable
{
    public SettingsAndTablesTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        PlayerPrefs.DeleteAll();
    }

    public void Dispose()
    {
        PlayerPrefs.DeleteAll();
        EngineLoop.Reset();
    }

    /// <summary>
    /// Both popups start hidden and the error label empty, so whatever a test finds shown was put
    /// there by the call under test.
    /// </summary>
    static (AuthenticationController c, GameObject update, GameObject maintenance, Engine.UI.Text error) Controller()
    {
        var c = new GameObject("controller").AddComponent<AuthenticationController>();
        var update = new GameObject("update");
        var maintenance = new GameObject("maintenance");
        update.SetActive(false);
        maintenance.SetActive(false);
        c.updatePopup = update;
        c.maintenancePopup = maintenance;
        c.errorText = Engine.UI.UIFactory.CreateText("error", null, "");
        return (c, update, maintenance, c.errorText);
    }

    // error text, method, migration pending → update popup, maintenance popup, error label, Complete row, reload
    [Theory]
    [InlineData("Not Authenticated", M.GenericLogin, false, false, false, "", "Idle", false)]
    [InlineData("Not Authenticated", M.CheckForUpdate, true, false, false, "", "Idle", false)]
    [InlineData("anything", M.GenericLogin, true, false, false, "", "Idle", true)]
    [InlineData("100", M.CheckForUpdate, false, true, false, "", "Error", false)]
    [InlineData("102", M.CheckForUpdate, false, true, false, "", "Error", false)]
    [InlineData("101", M.CheckForUpdate, false, false, true, "", "Error", false)]
    [InlineData("103", M.CheckForUpdate, false, false, false, "", "Error", false)]
    [InlineData("soon", M.CheckForUpdate, false, false, false, "", "Idle", false)]
    [InlineData("Bad ticket", M.GenericLogin, false, false, false, "Error: Bad ticket", "Error", false)]
    public void A_login_phase_failure_is_answered_by_the_failure_table(string error, M method, bool migrationPending,
        bool update, bool maintenance, string label, string complete, bool reload)
    {
        var (c, u, m, text) = Controller();
        var reloads = new List<string>();
        // A reload is only written down here; no scene is loaded.
        SceneChanger.load = reloads.Add;
        int failures = 0;
        c.onLoginFailure = () => failures++;
        if (migrationPending) PlayerPrefs.SetInt(AuthenticationController.PrefMigrationPending, 1);
        // The rows are static, so they are reset for Complete to start from Idle, which some of
        // the cases expect to find unchanged.
        LogManagerPF.ResetRows();

        // "Not Authenticated" changes nothing. A failed GenericLogin with a migration pending
        // reloads Loading instead of showing its error. The text of a failed CheckForUpdate is
        // read as a number: 100 and 102 open the update popup, 101 the maintenance popup, and 103
        // only sets the Complete row to Error; text that is no number leaves even that row Idle.
        // Other login errors go to the label.
        c.OnLoginFailure(error, method, S.error);

        Assert.Equal(update, u.activeSelf);
        Assert.Equal(maintenance, m.activeSelf);
        Assert.Equal(label, text.text);
        // The failure callback goes with the error label: it is expected once where the label gets
        // a text, and not at all for popups, reloads or ignored errors.
        Assert.Equal(label.Length > 0 ? 1 : 0, failures);
        Assert.Equal(complete, LogManagerPF.Get(LogManagerPF.Complete).ToString());
        Assert.Equal(reload ? new[] { "Loading" } : Array.Empty<string>(), reloads);
        // The flag has to be cleared along with the reload; left set, it would answer the next
        // failed login with yet another reload.
        if (reload) Assert.Equal(0, PlayerPrefs.GetInt(AuthenticationController.PrefMigrationPending, 0));
    }

    [Fact]
    public void An_update_check_answer_that_is_no_number_is_logged_with_its_text()
    {
        var (c, _, _, _) = Controller();
        var lines = new List<string>();
        void Sink(LogType t, string s) { if (t == LogType.Error) lines.Add(s); }
        Debug.AddSink(Sink);
        try { c.OnLoginFailure("soon", M.CheckForUpdate, S.error); }
        finally { Debug.RemoveSink(Sink); }
        Assert.Contains("Failed to parse error code: soon", lines);
    }

    [Fact]
    public void The_environment_label_takes_the_first_match_in_the_order_pro_live_development()
    {
        // Production and pro share the value "A", so the first check shows which of them wins.
        // Once pro is changed to "P", the same "A" falls through to production and reads Live. "X"
        // matches none of the three and gives an empty label.
        var p = new ProjectSettingsSO
        {
            productionEnviroment = new EnviromentSetting("A", "", "prod"),
            proProductionEnviroment = new EnviromentSetting("A", "", "pro"),
            developmentEnviroment = new EnviromentSetting("D", "", "dev"),
        };
        Assert.Equal("<color=\"green\">Pro Live</color>", p.IsLive("A"));
        Assert.Equal("<color=\"red\">Development</color>", p.IsLive("D"));
        Assert.Equal("", p.IsLive("X"));
        p.proProductionEnviroment.playfab = "P";
        Assert.Equal("<color=\"green\">Live</color>", p.IsLive("A"));
    }

    [Theory]
    [InlineData(enviromentEnum.production, "prod")]
    [InlineData(enviromentEnum.pass_production, "pro")]
    [InlineData(enviromentEnum.development, "dev")]
    [InlineData((enviromentEnum)7, "dev")]
    public void The_remote_environment_id_follows_the_stage(enviromentEnum stage, string expected)
    {
        var p = new ProjectSettingsSO
        {
            productionEnviroment = new EnviromentSetting("", "", "prod"),
            proProductionEnviroment = new EnviromentSetting("", "", "pro"),
            developmentEnviroment = new EnviromentSetting("", "", "dev"),
            stageSetting = stage,
        };
        // The cast value 7 is answered with the development ID, so an unexpected stage ends there
        // and not in production.
        Assert.Equal(expected, p.GetRemoteID());
    }

    /// <summary>
    /// Of the values tried, only 1 means full volume, which is 0 dB. The last row shows that 2 is
    /// silent at -80 dB just as 0 is, so the preference is not a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, -80f, 0f)]
    [InlineData(1, 0, 0f, -80f)]
    [InlineData(2, 1, -80f, 0f)]
    public void Sound_and_music_preferences_set_the_mixer_to_full_or_silent(int sound, int music, float soundDb, float musicDb)
    {
        PlayerPrefs.SetInt("sound", sound);
        PlayerPrefs.SetInt("music", music);
        UI.StartupConfig.ApplyVolumes();
        Assert.True(AudioMixer.main.GetFloat("sound", out float s));
        Assert.True(AudioMixer.main.GetFloat("music", out float m));
        Assert.Equal(soundDb, s);
        Assert.Equal(musicDb, m);
    }

    [Fact]
    public void A_second_start_up_config_applies_the_volumes_but_not_the_application_settings()
    {
        new GameObject("a").AddComponent<UI.StartupConfig>();
        EngineLoop.Step(0.02f);
        Assert.True(UI.StartupConfig.configLoaded);
        // Set by hand after the first config has run: if it is still true at the end, the second
        // config left the application settings alone. The music preference is changed as well, and
        // that change must reach the mixer.
        Input.multiTouchEnabled = true;
        PlayerPrefs.SetInt("music", 0);
        new GameObject("b").AddComponent<UI.StartupConfig>();
        EngineLoop.Step(0.02f);
        Assert.True(Input.multiTouchEnabled);
        Assert.True(AudioMixer.main.GetFloat("music", out float m));
        Assert.Equal(-80f, m);
    }

    /// <summary>
    /// The number is padded with zeros on the left, so 42 becomes 00042 and 0 is still shown with
    /// all five digits.
    /// </summary>
    [Theory]
    [InlineData(42, "Guest#00042")]
    [InlineData(89999, "Guest#89999")]
    [InlineData(0, "Guest#00000")]
    public void A_guest_name_has_a_five_digit_number(int n, string expected) => Assert.Equal(expected, GameManagerPF.GuestName(n));

    /// <summary>
    /// Steps 1 and 3 move on by one and 4 goes back to 2, while 0, 2 and 9 stay. Starting from 3,
    /// the first start therefore stores 4 and the next one 2, where it then remains.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 2)]
    [InlineData(9, 9)]
    public void The_data_recovery_step_advances_when_the_app_starts(int before, int after)
    {
        PlayerPrefs.SetInt(DataAssigner.PrefDataReset, before);
        DataAssigner.OnLoadingScene();
        // The default of -1 is none of the expected values, so a missing key fails the check
        // instead of passing for 0.
        Assert.Equal(after, PlayerPrefs.GetInt(DataAssigner.PrefDataReset, -1));
    }

    /// <summary>
    /// The input has an empty piece at the start, in the middle and at the end; the remaining
    /// entries keep their order.
    /// </summary>
    [Fact]
    public void The_split_list_drops_empty_entries() =>
        Assert.Equal(new[] { "1.0", "1.1", "2" }, RemoteManager.GetListFromString(";1.0;;1.1;2;"));

    [Fact]
    public void The_configuration_step_calls_back_the_subscribers_it_had_when_it_started()
    {
        MainThread.Install();
        new GameObject("config").AddComponent<MockData.MockConfig>();
        var remote = new GameObject("remote").AddComponent<RemoteManager>();
        var calls = new List<string>();
        // "early" subscribes before GetRemoteConfig and "late" after it, though still before any
        // frame has run. Only "early" is called, so the handlers are taken when the step starts
        // and not when it finishes.
        RemoteManager.onFinish += () => calls.Add("early");
        remote.GetRemoteConfig();
        RemoteManager.onFinish += () => calls.Add("late");
        for (int i = 0; i < 3; i++) EngineLoop.Step(0.02f);
        Assert.Equal(new[] { "early" }, calls);
    }

    [Fact]
    public void The_developer_switch_turns_full_logging_on_as_the_file_does()
    {
        // The folder name is new for each run, so no debug file can be in it and the command line
        // option alone has to turn the logging on.
        string dir = Path.Combine(Path.GetTempPath(), "dbg-" + Guid.NewGuid().ToString("N"));
        FileManager.persistentDataPath = dir;
        try
        {
            var gm = new GameObject("gm").AddComponent<GameManagerPF>();
            // Starts from a filter other than Log, so that the change made by CheckDebugging is
            // visible.
            Debug.filterLogType = LogType.Exception;
            CommandLine.Set("developer", "");
            gm.CheckDebugging();
            Assert.Equal(LogType.Log, Debug.filterLogType);
        }
        finally
        {
            CommandLine.Remove("developer");
            Debug.filterLogType = LogType.Log;
            // The folder may never have been created. The exception for a missing directory is an
            // IOException, so that case is passed over here.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_debug_file_in_the_mock_folder_turns_the_debug_tools_on()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dbg-" + Guid.NewGuid().ToString("N"));
        FileManager.persistentDataPath = dir;
        try
        {
            var gm = new GameObject("gm").AddComponent<GameManagerPF>();
            Debug.filterLogType = LogType.Exception;
            // This first call is made without the file, as a control: it must leave the console
            // hidden and the filter as it was.
            gm.CheckDebugging();
            Assert.False(DebugConsole.Shown);
            Assert.Equal(LogType.Exception, Debug.filterLogType);
            Directory.CreateDirectory(Path.Combine(FileManager.RootPath, "mock"));
            // The file is written empty, so its presence alone has to be enough.
            File.WriteAllText(Path.Combine(FileManager.RootPath, "mock", "DEBUG"), "");
            int raised = 0;
            // Assigned with = and not +=, so handlers from elsewhere are dropped, and set only
            // after the control call, so the count covers just the second one.
            GameManagerPF.onDebugging = () => raised++;
            gm.CheckDebugging();
            Assert.True(DebugConsole.Shown);
            Assert.Equal(LogType.Log, Debug.filterLogType);
            Assert.Equal(1, raised);
        }
        finally
        {
            Debug.filterLogType = LogType.Log;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>The daily re-download gate of the initial-data manager: day = Unix seconds / 86400.</summary>
public class DownloadDayTests : IDisposable
{
    const long Day = 19795;

    public DownloadDayTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        PlayerPrefs.DeleteAll();
        // One hour into the day: 19795 * 86400 + 3600 is 1710291600, and dividing that by 86400 in
        // whole numbers gives 19795 again.
        ToolkitPF.UtcClockOverride = () => Day * 86400 + 3600;
    }

    public void Dispose()
    {
        PlayerPrefs.DeleteAll();
        EngineLoop.Reset();
    }

    /// <summary>
    /// A missing day and one three days old both become 19795. The day after, 19796, is kept, so a
    /// clock that was set back does not pull the stored day back with it.
    /// </summary>
    [Theory]
    [InlineData(null, Day)]
    [InlineData(Day - 3, Day)]
    [InlineData(Day, Day)]
    [InlineData(Day + 1, Day + 1)]
    public void The_download_day_moves_to_today_unless_it_lies_ahead(long? stored, long after)
    {
        // Null does not match the pattern, so the key stays missing in that case. PlayerPrefs
        // stores an int here, hence the cast from long.
        if (stored is long s) PlayerPrefs.SetInt(GameManagerPF.PrefDownloadDay, (int)s);
        new GameObject("gm").AddComponent<GameManagerPF>().CheckClientDataUpdate();
        Assert.Equal(after, PlayerPrefs.GetInt(GameManagerPF.PrefDownloadDay, -1));
    }
}
