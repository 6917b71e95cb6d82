/*
 * Tests the status rows of LogManagerPF, the prefixed lines of TimerLogger and Verbose, and the
 * entries CustomLogSaver collects. No backend runs: the tests invoke the static delegates on
 * BridgePF, RemoteManager and GameManagerPF by hand. Row results are read from the static
 * LogManagerPF.logList, and logged text from a sink that fills _log. A row test must call Panel
 * first, because the list stays empty until a panel exists.
 */
using Engine.UI;
using PF.Debug;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.Services.DevTools;

/// <summary>The start-up status rows, the timing lines and the log collector.</summary>
public class LogToolsTests : IDisposable
{
    readonly List<(LogType type, string text)> _log = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public LogToolsTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        // The lock keeps log calls from several threads from corrupting the list.
        _sink = (t, s) => { lock (_log) _log.Add((t, s)); };
        // Attached after the reset, so lines logged by the reset do not reach the assertions.
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        // Debug outlives the test; a sink left behind would go on collecting the lines of later
        // tests.
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
    }

    /// <summary>
    /// Builds a panel with the given number of rows, every second one inactive, to show that the
    /// manager finds inactive rows too. Four rows go to the start steps, so 6 leaves two free and 5
    /// leaves one.
    /// </summary>
    static LogManagerPF Panel(int rows)
    {
        var go = new GameObject("Panel");
        // The object stays inactive while it is put together, so the manager does not wake before
        // its groups and rows are in place.
        go.SetActive(false);
        var manager = go.AddComponent<LogManagerPF>();
        var group = go.AddComponent<CanvasGroup>();
        manager.canvasGroup = group;
        var status = new GameObject("Status Rows");
        status.transform.SetParent(go.transform, false);
        manager.statusGroup = status.AddComponent<CanvasGroup>();
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject("Row" + i);
            row.transform.SetParent(go.transform, false);
            var r = row.AddComponent<LogPF>();
            r.img = row.AddComponent<Image>();
            r.text = UIFactory.CreateText("t", row.transform, "");
            r.state = LogState.Disabled;
            if (i % 2 == 1) row.SetActive(false);
        }
        // Activation wakes the manager, which collects the rows and claims the first four.
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void Before_the_panel_exists_a_row_change_does_nothing_to_rows()
    {
        // Both ways of setting a status must return quietly without a panel, since calls can come
        // before it is created.
        LogManagerPF.LogPF("GetTeamData", LogState.Success);
        Assert.Empty(LogManagerPF.logList);
        LogManagerPF.LogSuccessPF("loaded", M.GetTeamData, S.none);
        Assert.Empty(LogManagerPF.logList);
    }

    [Fact]
    public void The_panel_takes_inactive_rows_and_gives_the_four_start_rows_one_each()
    {
        Panel(6);
        Assert.Equal(6, LogManagerPF.logList.Count);
        // Rows are claimed in list order, one per step; a row still Disabled counts as free.
        var ids = LogManagerPF.logList.Where(r => r.State != LogState.Disabled).Select(r => r.id).ToArray();
        Assert.Equal(new[] { "Remote", "Login", "Push", "Complete" }, ids);
        Assert.All(LogManagerPF.logList.Take(4), r => Assert.Equal(LogState.Idle, r.State));
        Assert.Equal(LogState.Disabled, LogManagerPF.logList[5].State);
        Assert.False(LogManagerPF.logList[5].gameObject.activeSelf);
    }

    // details → state of the method's row
    [Theory]
    [InlineData("downloaded", LogState.SuccessDataDownload)]
    [InlineData("loaded", LogState.SuccessDataLoaded)]
    [InlineData("", LogState.Success)]
    [InlineData("Downloaded", LogState.Success)]
    public void A_backend_success_colours_its_method_row(string details, LogState state)
    {
        Panel(6);
        // Reaches the panel only through its subscription; if it had not subscribed, no row would
        // match below. The details text is compared with case, so "Downloaded" ends as a plain
        // Success.
        BridgePF.OnPlayfabCallbackSuccess?.Invoke(details, M.GetTeamData, S.none);
        // The method's name serves as both the row's id and its label, and Single also rules out a
        // second row for it.
        var row = LogManagerPF.logList.Single(r => r.id == "GetTeamData");
        Assert.Equal(state, row.State);
        Assert.Equal(row.BackgroundOf(state), row.img!.color);
        Assert.Equal(row.blackText, row.text!.color);
        Assert.Equal("GetTeamData", row.text.text);
    }

    [Fact]
    public void A_data_set_downloaded_then_loaded_keeps_one_row_with_the_loaded_colour()
    {
        Panel(6);
        LogManagerPF.LogSuccessPF("downloaded", M.GetTeamData, S.none);
        // The second status must find the existing row by id before taking a free one. Otherwise
        // one data set would use up both free rows of this panel.
        LogManagerPF.LogSuccessPF("loaded", M.GetTeamData, S.none);
        var rows = LogManagerPF.logList.Where(r => r.id == "GetTeamData").ToList();
        Assert.Single(rows);
        Assert.Equal(LogState.SuccessDataLoaded, rows[0].State);
        Assert.Equal(rows[0].successDataLoadedColor, rows[0].img!.color);
    }

    [Fact]
    public void An_error_row_is_red_with_white_text()
    {
        Panel(6);
        // Takes the error delegate, and the row's text turns white where a success row has black
        // text.
        BridgePF.OnPlayfabCallbackError?.Invoke("boom", M.GetStoreData, S.error);
        var row = LogManagerPF.logList.Single(r => r.id == "GetStoreData");
        Assert.Equal(LogState.Error, row.State);
        Assert.Equal(row.errorColor, row.img!.color);
        Assert.Equal(row.whiteText, row.text!.color);
    }

    [Fact]
    public void With_no_free_row_the_status_is_not_shown_and_the_error_is_logged()
    {
        // Five rows less the four start rows leave one. GetTeamData takes it, so GetStoreData
        // finds none.
        Panel(5);
        int others = 0;
        Action<string, M, S> other = (_, _, _) => others++;
        // This handler is added after the panel's own. An exception from the panel would stop the
        // delegate chain before it, so the count of 2 shows that a full panel does not throw.
        BridgePF.OnPlayfabCallbackSuccess += other;
        BridgePF.OnPlayfabCallbackSuccess?.Invoke("", M.GetTeamData, S.none);
        BridgePF.OnPlayfabCallbackSuccess?.Invoke("", M.GetStoreData, S.none);
        Assert.Contains(LogManagerPF.logList, r => r.id == "GetTeamData");
        Assert.DoesNotContain(LogManagerPF.logList, r => r.id == "GetStoreData");
        Assert.Contains(_log, l => l.type == LogType.Error && l.text == "Can't find any disabled PF logs!");
        Assert.Equal(2, others);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Only_a_developer_account_sees_the_panel_though_rows_still_change(bool developer, float alpha)
    {
        var panel = Panel(6);
        Assert.Equal(0f, panel.canvasGroup!.alpha);
        // Set before onFinish, because the panel decides its visibility when that fires; until
        // then alpha is 0 for everyone.
        PlayerDataPF.devAcc = developer;
        RemoteManager.onFinish?.Invoke();
        Assert.Equal(alpha, panel.canvasGroup.alpha);
        // The loading screen's own rows ("Remote / Login / CheckForUpdate / Complete") likewise.
        Assert.Equal(alpha, panel.statusGroup!.alpha);
        // Visibility is only alpha, so a hidden panel keeps its rows up to date.
        LogManagerPF.LogPF("Login", LogState.Success);
        Assert.Equal(LogState.Success, LogManagerPF.logList.Single(r => r.id == "Login").State);
    }

    [Fact]
    public void A_destroyed_panel_lets_go_of_rows_and_events()
    {
        var panel = Panel(6);
        // The list and the delegates are static and outlive the panel. Handlers left behind would
        // go on working with destroyed rows, so both delegates must end up null.
        EngineObject.DestroyImmediate(panel.gameObject);
        Assert.Empty(LogManagerPF.logList);
        Assert.Null(BridgePF.OnPlayfabCallbackSuccess);
        Assert.Null(BridgePF.OnPlayfabCallbackError);
    }

    [Fact]
    public void Timer_lines_carry_the_prefix_and_the_milliseconds_since_the_start()
    {
        var t0 = new DateTime(2026, 1, 1, 10, 0, 0);
        var now = t0;
        // The lambda captures the variable, so each later assignment to now moves the logger's
        // clock.
        TimerLogger.now = () => now;
        // Takes the current time as the start, logs the 0 line and subscribes to the later
        // start-up events.
        TimerLogger.Initialize();
        now = t0.AddMilliseconds(1234.5);
        TimerLogger.Log("Kickers Rendered");
        Assert.Contains(_log, l => l.text == "<color=#fc0388>TimerLogger: </color> Timer Started 0");
        Assert.Contains(_log, l => l.text == "<color=#fc0388>TimerLogger: </color> Kickers Rendered 1234.5");
        now = t0.AddSeconds(2);
        // Times count from the start, not from the previous line: 2000 here, where the gap since
        // the last line would be 765.5.
        RemoteManager.onFinish?.Invoke();
        Assert.Contains(_log, l => l.text == "<color=#fc0388>TimerLogger: </color> Remote Downloaded 2000");
    }

    [Fact]
    public void A_menu_manager_logs_the_in_menu_mark_when_it_is_created()
    {
        var t0 = new DateTime(2026, 1, 1, 10, 0, 0);
        var now = t0;
        TimerLogger.now = () => now;
        TimerLogger.Initialize();
        now = t0.AddMilliseconds(850);
        // Adding the component is enough to log the mark; no engine step is needed.
        new GameObject("Menus").AddComponent<UI.MenuManager>();
        Assert.Contains(_log, l => l.text == "<color=#fc0388>TimerLogger: </color> In Menu 850");
        Assert.Contains(_log, l => l.text.StartsWith("Startup timer: In Menu at=", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialising_twice_logs_each_step_once()
    {
        TimerLogger.Initialize();
        // A repeated call must not subscribe again, or the one DataLoaded event below would log
        // two lines.
        TimerLogger.Initialize();
        GameManagerPF.DataLoaded?.Invoke();
        Assert.Single(_log, l => l.text.Contains("PlayFab Data Downloaded"));
    }

    [Fact]
    public void Verbose_lines_have_their_colour_prefix()
    {
        Verbose.Log("Getting x...");
        Assert.Contains(_log, l => l.text == "<color=#ffdc42>Verbose: </color> Getting x...");
        // CustomDebug passes the text through with no prefix.
        CustomDebug.Log("plain");
        Assert.Contains(_log, l => l.text == "plain");
    }

    // line, type → t, l
    [Theory]
    [InlineData("[Error] Something broke", LogType.Error, "Error", "Something broke")]
    [InlineData("[UserBehavior] Opened shop", LogType.Log, "UserBehavior", "Opened shop")]
    [InlineData("NullReferenceException: x", LogType.Exception, "Exception", "NullReferenceException: x")]
    [InlineData("assertion", LogType.Assert, "Assert", "assertion")]
    [InlineData("no prefix at all", LogType.Log, "", "no prefix at all")]
    public void The_log_collector_splits_the_bracketed_type(string line, LogType type, string t, string l)
    {
        var saver = new GameObject("saver").AddComponent<CustomLogSaver>();
        // A fixed clock makes the stored time text predictable.
        saver.now = () => new DateTime(2026, 3, 4, 5, 6, 7);
        // A leading bracket gives the type and is cut from the text, even when it differs from the
        // LogType, as with "UserBehavior" on a plain Log. Without a bracket the LogType's name is
        // used, except that a plain Log gets an empty type.
        saver.HandleLog(line, "at X", type);
        var o = Assert.Single(saver.list);
        Assert.Equal((t, l, "2026-03-04 05:06:07", "at X"), (o.t, o.l, o.tm, o.s));
    }
}
