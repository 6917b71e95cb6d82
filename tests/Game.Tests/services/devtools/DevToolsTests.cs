/*
 * Checks the developer tools: who may open them, screen captures, the cheat panel, the connection
 * indicator, the frame counter and the internal report form. Time is driven by hand through
 * EngineLoop.Step, except where the report client works in the background and RunUntil also waits
 * in real time. The cheat tests prepare the local backend data and the client's copy separately,
 * then check that both moved together. Files go to a temporary folder of the test's own, and log
 * lines are gathered by a sink; the constructor sets both up and Dispose removes them.
 */
using Engine.UI;
using MockData;

namespace Game.Tests.Services.DevTools;

/// <summary>The debug gate, captures, the cheat panel, the connection indicator, the frame counter and the report form.</summary>
public class DevToolsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so counts of files and reports are not disturbed by
    /// other runs.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "devtools-" + Guid.NewGuid().ToString("N"));
    readonly string? _oldPath;
    readonly List<(LogType type, string text)> _log = new();
    /// <summary>
    /// Kept in a field because RemoveSink needs the same delegate that was added.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public DevToolsTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        _oldPath = Application.persistentDataPath;
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        // Locked because a log line may be written from a thread other than the test's.
        _sink = (t, s) => { lock (_log) _log.Add((t, s)); };
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        // The gate test may have set this switch; left in place it would open the gate for later
        // tests.
        CommandLine.Remove("developer");
        EngineLoop.Reset();
        Application.persistentDataPath = _oldPath!;
        // A file that is still held open may stop the deletion, and that must not fail a test that
        // has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // account, build tag, file, setting → reason the gate opens
    [Theory]
    [InlineData(false, false, false, false, null)]
    [InlineData(true, false, false, false, "account")]
    [InlineData(false, true, false, false, "build")]
    [InlineData(false, false, true, false, "file")]
    [InlineData(false, false, false, true, "setting")]
    [InlineData(true, true, true, true, "account")]
    public void The_debug_gate_opens_for_account_build_file_or_setting(bool account, bool build, bool file, bool setting, string? reason)
    {
        // Each source is set for the row, and the first one that applies names the reason: with
        // all four on, the answer is "account".
        PlayerDataPF.devAcc = account;
        ProjectSettingsSO.developmentTag = build;
        if (file)
        {
            Directory.CreateDirectory(Path.Combine(FileManager.RootPath, "mock"));
            // The file is empty: its presence under mock is what opens the gate, not its content.
            File.WriteAllText(Path.Combine(FileManager.RootPath, "mock", "DEBUG"), "");
        }
        if (setting) CommandLine.Set("developer", "true");
        Assert.Equal(reason, DebugGate.Reason());
        Assert.Equal(reason != null, DeveloperOptions.EntryVisible);
        // The reason, the visible entry, the answer of Open and the created panel must agree. With
        // a null reason, Open returns false and leaves Instance null.
        Assert.Equal(reason != null, DeveloperOptions.Open());
        Assert.Equal(reason != null, DeveloperOptions.Instance != null);
    }

    [Fact]
    public void The_developer_options_list_cheats_tools_assets_and_every_test_scene()
    {
        var entries = DeveloperOptions.Entries();
        // Goes through the enum itself, so a section added without an entry fails here.
        foreach (var s in Enum.GetValues<DeveloperOptions.Section>()) Assert.Contains(entries, e => e.section == s);
        foreach (var (scene, _) in DevScenes.Listed)
        {
            Assert.StartsWith(DevScenes.Prefix, scene);
            // The builder may not be registered yet, so a miss registers those of the tools'
            // assembly and asks again before failing.
            Assert.True(SceneManager.IsRegistered(scene) || RegisterAndCheck(scene), scene + " has no scene builder");
        }
        DeveloperOptions.Add(DeveloperOptions.Section.Assets, "Extra", () => { });
        Assert.Contains(DeveloperOptions.Entries(), e => e.label == "Extra");
    }

    static bool RegisterAndCheck(string scene)
    {
        SceneManager.RegisterBuildersFrom(typeof(DevScenes).Assembly);
        return SceneManager.IsRegistered(scene);
    }

    [Fact]
    public void Two_captures_in_the_same_second_get_their_own_files()
    {
        // A fixed time makes the file names collide whenever the size is the same, which is the
        // case under test.
        var at = new DateTime(2026, 5, 6, 7, 8, 9);
        HiResScreenshots.now = () => at;
        // The tag marks this camera as the main one, so the capture code can find it without a
        // reference.
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var shots = new GameObject("shots").AddComponent<HiResScreenshots>();
        string? a = shots.TakeScreenshot(64, 32);
        string? b = shots.TakeScreenshot(64, 32);
        string? c = shots.TakeScreenshot(32, 64);
        Assert.NotNull(a);
        string folder = Path.Combine(_dir, "screenshots").Replace('\\', '/');
        Assert.Equal(folder + "/screen_64x32_2026-05-06_07-08-09.png", a);
        Assert.Equal(folder + "/screen_64x32_2026-05-06_07-08-09_2.png", b);
        // The size is part of the name, so this capture has no clash and gets no number, although
        // it is the third in the same second.
        Assert.Equal(folder + "/screen_32x64_2026-05-06_07-08-09.png", c);
        Assert.All(new[] { a!, b!, c! }, p => Assert.True(File.Exists(p)));
        // The starting size does not matter, because LoadImage resizes the texture to the picture.
        // The 64 by 32 read below therefore comes from the file.
        var tex = new Texture2D(1, 1);
        Assert.True(tex.LoadImage(File.ReadAllBytes(a!)));
        Assert.Equal((64, 32), (tex.width, tex.height));
        Assert.Contains(_log, l => l.text == "Took screenshot to: " + a);
    }

    [Fact]
    public void The_capture_routine_writes_each_listed_size_and_leaves_the_camera_as_it_was()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var shots = new GameObject("shots").AddComponent<HiResScreenshots>();
        shots.list = new() { new(40, 20), new(20, 40) };
        shots.TakeHiResShot();
        // The routine runs over several frames. Waiting for Capturing to end, and not just for two
        // files, lets it put the camera back before the checks; 40 frames is the limit.
        for (int i = 0; i < 40 && (shots.written.Count < 2 || shots.Capturing); i++) EngineLoop.Step(1f / 60f);
        Assert.Equal(2, shots.written.Count);
        Assert.Contains("screen_40x20_", shots.written[0]);
        Assert.Contains("screen_20x40_", shots.written[1]);
        // Null means the camera draws to the screen again. A texture left here would swallow the
        // game's picture after a capture.
        Assert.Null(cam.targetTexture);
        Assert.Null(RenderTexture.active);
    }

    /// <summary>
    /// Fills the three slots with the same points on the backend and on the client, as separate
    /// objects, so a cheat that changes only one side is noticed. Exactly three tuples are
    /// expected: with fewer, the indexing throws. The type and the required count go to the backend
    /// alone.
    /// </summary>
    static void Slots(params (string type, int required, int points)[] slots)
    {
        var backend = ServerPlayerData.Local.dailyChallengesData;
        var client = PlayerDataPF.dailyChallengesData = new DailyChallengesData();
        for (int i = 0; i < 3; i++)
        {
            var (type, required, points) = slots[i];
            backend.challenges[i] = new MockData.DailyChallengesData.DailyChallengeSlot
            {
                challenge = new MockData.DailyChallengesData.DailyChallenge { type = type, required = required },
                points = points,
            };
            client.challenges[i] = new DailyChallengesData.DailyChallengesSlots { points = points };
        }
    }

    [Fact]
    public void Incrementing_challenges_leaves_completed_slots_and_unlocks_only_on_the_completing_point()
    {
        // One slot is complete (3 of 3), one is a point short (2 of 3) and one is far off (1 of
        // 5). A single increment must give 3, 3 and 2 and unlock the middle slot alone.
        Slots(("goal", 3, 3), ("catch", 3, 2), ("matchPlayed", 5, 1));
        var panel = new GameObject("panel").AddComponent<DebugInfo>();
        panel.IncrementChallenges();
        var backend = ServerPlayerData.Local.dailyChallengesData.challenges;
        var client = PlayerDataPF.dailyChallengesData.challenges;
        Assert.Equal((3, 3, 2), (backend[0]!.points, backend[1]!.points, backend[2]!.points));
        Assert.Equal((3, 3, 2), (client[0]!.points, client[1]!.points, client[2]!.points));
        // This slot was complete before the call, so it is neither raised nor unlocked again.
        Assert.False(client[0]!.unlocked);
        Assert.True(client[1]!.unlocked);
        Assert.False(client[2]!.unlocked);
        Assert.True(backend[1]!.unlocked);
    }

    // backend streak → streak after, error logged
    [Theory]
    [InlineData(6, 6, true)]
    [InlineData(13, 13, true)]
    [InlineData(0, 1, false)]
    [InlineData(5, 6, false)]
    [InlineData(7, 8, false)]
    public void The_streak_cheat_refuses_the_last_day_of_a_week(int streak, int after, bool refused)
    {
        // Weeks are seven days and the streak counts from 0, so 6 and 13 are last days: the value
        // stays and an error is logged. 5 may still go to 6, and 7 to 8.
        ServerPlayerData.Local.dailyChallengesData.streak = streak;
        PlayerDataPF.dailyChallengesData = new DailyChallengesData { streak = streak };
        new GameObject("panel").AddComponent<DebugInfo>().IncrementChallengeStreak();
        Assert.Equal(after, ServerPlayerData.Local.dailyChallengesData.streak);
        Assert.Equal(after, PlayerDataPF.dailyChallengesData.streak);
        Assert.Equal(refused, _log.Any(l => l.type == LogType.Error && l.text == "Neosetreny debug"));
    }

    [Fact]
    public void Coins_and_gems_cheats_raise_the_backend_and_the_client_alike()
    {
        var store = ServerInternalData.Local;
        // Uneven starting amounts show that the cheats add to the balance: 250 + 100000 and 7 +
        // 5000.
        store.Coins = 250;
        store.Gems = 7;
        var panel = new GameObject("panel").AddComponent<DebugInfo>();
        panel.AddCoins();
        panel.AddGems();
        Assert.Equal(100250, store.Coins);
        Assert.Equal(5007, store.Gems);
        // The client's balance was not set in this test, so it has to end at the backend's new
        // total, not just at the amount added.
        Assert.Equal(100250, PlayerDataPF.Coins);
        Assert.Equal(5007, PlayerDataPF.Gems);
    }

    // minutes ahead, timer cancelled
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 120)]
    public void The_season_jump_moves_the_end_a_minute_or_two_ahead(bool save, int seconds)
    {
        var p = ServerPlayerData.Local;
        // Both sides start at 5000, so the 60 seen at the end must have been written by the jump
        // on each of them.
        PlayerDataPF.seasonClientData = new SeasonClientData { secondsToNextDay = 5000 };
        p.seasonClientData.secondsToNextDay = 5000;
        // The jump works from the real clock, so the time is taken on both sides of the call. A
        // second that ticks over in between then still falls inside the range.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var panel = new GameObject("panel").AddComponent<DebugInfo>();
        if (save) panel.JumpToSeasonEndSave();
        else panel.JumpToSeasonEnd();
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(p.generalData.vipPass.nextSeasonDate, before + seconds, after + seconds);
        // The day timer becomes 60 seconds in both variants, even when the season end is 120
        // seconds away.
        Assert.Equal(60, p.seasonClientData.secondsToNextDay);
        Assert.Equal(60, PlayerDataPF.seasonClientData.secondsToNextDay);
    }

    [Fact]
    public void Resetting_challenges_clears_the_reset_date_and_the_daily_pack()
    {
        var backend = ServerPlayerData.Local.dailyChallengesData;
        // The date and both claimed flags start from values the reset has to change, so doing
        // nothing cannot pass.
        backend.nextResetDate = 123456;
        backend.dailyPackClaimed = true;
        PlayerDataPF.dailyChallengesData = new DailyChallengesData { dailyPackClaimed = true };
        new GameObject("panel").AddComponent<DebugInfo>().ResetChallenge();
        Assert.Equal(0, backend.nextResetDate);
        Assert.False(backend.dailyPackClaimed);
        Assert.False(PlayerDataPF.dailyChallengesData.dailyPackClaimed);
    }

    [Fact]
    public void The_information_text_has_version_label_bundle_player_and_device()
    {
        PlayerDataPF.PlayerId = "ABC123";
        // The API level is read out of the system's name: the 33 after the dash appears as
        // (API:33) in the text.
        DebugInfo.operatingSystem = () => "Linux-33 x";
        var panel = new GameObject("panel").AddComponent<DebugInfo>();
        EngineLoop.Step(1f / 60f);
        var nl = Environment.NewLine;
        Assert.StartsWith(Application.version + nl, panel.Info);
        Assert.Contains(nl + "1" + nl + "ABC123 " + nl + "(API:33)" + DeviceInfo.deviceModel + nl, panel.Info);
        PlayerDataPF.PlayerId = "XYZ";
        // The player id changed after the text was first built, so this shows that the text is
        // refreshed while running.
        EngineLoop.Step(1f / 60f);
        Assert.Contains("XYZ " + nl, panel.Info);
    }

    // state sequence → colours shown
    [Theory]
    [InlineData(PhotonState.Connected, "online")]
    [InlineData(PhotonState.NotConnected, "offline")]
    [InlineData(PhotonState.Connecting, "wait")]
    [InlineData(PhotonState.Disconnecting, "wait")]
    public void The_connection_indicator_follows_the_state(int state, string colour)
    {
        var ps = PhotonState.Ensure();
        // Starts connected and checks that colour first, so the other three rows have to show a
        // real change and not just an initial colour.
        ps.actualState = PhotonState.Connected;
        var ind = new GameObject("ind").AddComponent<PhotonDebug>();
        ind.img = ind.gameObject.AddComponent<Image>();
        EngineLoop.Step(1f / 60f);
        Assert.Equal(ind.onlineColor, ind.img.color);
        ps.actualState = state;
        EngineLoop.Step(1f / 60f);
        var expected = colour switch { "online" => ind.onlineColor, "offline" => ind.offlineColor, _ => ind.waitColor };
        Assert.Equal(expected, ind.img.color);
        Assert.Equal(state, ind.actualState);
    }

    [Fact]
    public void The_frame_counter_reports_frames_per_half_second()
    {
        var t = UIFactory.CreateText("fps", null, "");
        var fps = new GameObject("fps").AddComponent<UI.FPSDebug>();
        fps.text = t;
        // Steps of 1/32 s: the first period also counts the starting frame (18 frames), the next one 16.
        for (int i = 0; i < 18; i++) EngineLoop.Step(1f / 32f);
        // 18 frames in a half-second period are shown as 36 per second.
        Assert.Equal("36 FPS", t.text);
        // 15 steps of 1/32 s are about 0.47 s, short of the next period, so the old figure must
        // stand. The 16th completes it, and 16 frames give 32.
        for (int i = 0; i < 15; i++) EngineLoop.Step(1f / 32f);
        Assert.Equal(36, fps.CurrentFps);
        EngineLoop.Step(1f / 32f);
        Assert.Equal(32, fps.CurrentFps);
        Assert.Equal("32 FPS", t.text);
    }

    /// <summary>
    /// Steps the engine and also sleeps, because the client's work needs real time while its answer
    /// is picked up by a step. It gives up after 2000 rounds, at least ten seconds, and then fails
    /// with a message.
    /// </summary>
    static void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++)
        {
            EngineLoop.Step(1f / 30f);
            if (!done()) Thread.Sleep(5);
        }
        Assert.True(done(), "the report client did not answer");
    }

    /// <summary>
    /// Wires the form by hand with the inputs, panels and three thumbnails it works on, before its
    /// first frame runs. The first category, "Gameplay", is the one a test gets if it chooses
    /// nothing.
    /// </summary>
    static DeveloperReportForm Form()
    {
        var form = new GameObject("form").AddComponent<DeveloperReportForm>();
        form.SummaryInput = UIFactory.CreateInputField("s", null);
        form.DescriptionInput = UIFactory.CreateInputField("d", null);
        form.CategoryDropdown = UIFactory.CreateDropdown("c", null, new[] { "Gameplay", "Menu" });
        form.UserReportForm = new GameObject("panel");
        form.SubmittingPopup = new GameObject("submitting");
        form.ErrorPopup = new GameObject("error");
        for (int i = 0; i < 3; i++) form.ThumbnailViewer.Add(UIFactory.CreateImage("t" + i, null, Color.white));
        return form;
    }

    // typed summary → filed summary
    [Theory]
    [InlineData("", "[Internal] ")]
    [InlineData("Ball went through the post", "[Internal] Ball went through the post")]
    public void Every_summary_is_marked_internal_and_the_report_is_filed(string typed, string filed)
    {
        PlayerDataPF.PlayerId = "P1";
        PlayerDataPF.accountInfo = new Platform.Backend.UserAccountInfo { PlayFabId = "P1", Username = "tester" };
        var form = Form();
        EngineLoop.Step(1f / 30f);
        // Written after the form's first step. The tag should route the line into
        // behaviorLogs.json, which is decoded and searched below.
        Debug.Log("[UserBehavior] opened the form");
        form.CreateUserReport();
        Assert.Equal(DeveloperReportForm.ReportFormState.CreatingUserReport, form.State);
        RunUntil(() => form.CurrentUserReport != null);
        Assert.Equal(DeveloperReportForm.ReportFormState.ShowingForm, form.State);
        // The state changes first and the panel follows on the next frame, hence the extra step
        // before its flag is read.
        EngineLoop.Step(1f / 30f);
        Assert.True(form.UserReportForm!.activeSelf);
        form.SummaryInput!.text = typed;
        form.DescriptionInput!.text = "steps";
        form.screenshots.Add(DeveloperReportForm.Capture(16, 16));
        form.SubmitUserReport();
        Assert.Equal(DeveloperReportForm.ReportFormState.SubmittingForm, form.State);
        // The inputs are emptied at submission, before the send has answered, so the report must
        // already have taken the typed text.
        Assert.Equal("", form.SummaryInput.text);
        RunUntil(() => form.LastSendOk != null);
        Assert.True(form.LastSendOk);
        var sent = form.LastSent!;
        Assert.Equal(filed, sent.Summary);
        // The order counts as well: the third attachment is decoded below as the behaviour log.
        Assert.Equal(new[] { "logs.json", "errorLogs.json", "behaviorLogs.json" }, sent.Attachments.Select(a => a.FileName));
        Assert.Contains(sent.Fields, f => f.Name == "PlayFabId" && f.Value == "P1");
        Assert.Contains(sent.Fields, f => f.Name == "Username" && f.Value == "tester");
        Assert.Contains(sent.Fields, f => f.Name == "Category" && f.Value == "Gameplay");
        Assert.Contains(sent.Dimensions, f => f.Name == "Platform.Version");
        Assert.Empty(sent.Events);
        var behaviour = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(sent.Attachments[2].DataBase64));
        Assert.Contains("opened the form", behaviour);
        Assert.Contains("\"playerID\": \"P1\"", behaviour);
        Assert.Empty(form.screenshots);
        Assert.Equal(DeveloperReportForm.ReportFormState.Idle, form.State);
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(_dir, "reports")));
        // With nothing typed, the summary ends in a space; it is trimmed so that the search rests
        // on the marker alone.
        Assert.Contains(filed.TrimEnd(), File.ReadAllText(Path.Combine(folder, "report.json")));
        Assert.Single(Directory.GetFiles(folder, "screenshot-*.png"));
    }

    [Fact]
    public void Silent_mode_files_without_showing_the_form()
    {
        var form = Form();
        // Set before the report is created. No SubmitUserReport follows, so creating the report
        // has to lead to sending by itself.
        form.IsInSilentMode = true;
        EngineLoop.Step(1f / 30f);
        form.CreateUserReport();
        RunUntil(() => form.LastSendOk != null);
        Assert.True(form.LastSendOk);
        Assert.Equal("[Internal] ", form.LastSent!.Summary);
        Assert.False(form.UserReportForm!.activeSelf);
    }

    [Fact]
    public void A_failed_send_shows_the_error_for_ten_seconds_and_empties_the_screenshots()
    {
        var form = Form();
        EngineLoop.Step(1f / 30f);
        form.CreateUserReport();
        RunUntil(() => form.CurrentUserReport != null);
        // This text cannot be decoded as base64, so filing the screenshot fails and the send
        // answers false.
        form.screenshots.Add(new Platform.Services.UserReportScreenshot { DataBase64 = "not base64!" });
        form.CurrentUserReport!.Screenshots.Add(form.screenshots[0]);
        form.SubmitUserReport();
        RunUntil(() => form.LastSendOk != null);
        Assert.False(form.LastSendOk);
        Assert.True(form.IsShowingError);
        // The pictures and the report are dropped even though the send failed, so a later report
        // does not carry the unreadable one.
        Assert.Empty(form.screenshots);
        Assert.Null(form.CurrentUserReport);
        // Allows eleven seconds of engine time at 30 steps each, one more than the error is shown,
        // and stops early once it is gone.
        for (int i = 0; i < 11 * 30 && form.IsShowingError; i++) EngineLoop.Step(1f / 30f);
        Assert.False(form.IsShowingError);
    }
}
