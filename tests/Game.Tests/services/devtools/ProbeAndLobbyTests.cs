/*
 * Tests DataRenderer's balance text, the flags and buttons of NetworkConnectionManager, and the
 * capture made by DeveloperReportForm. Balances, the network connection, the log sinks and the
 * culture are shared outside the test objects, so the constructor sets up what the tests need and
 * Dispose takes the sink off and restores the culture. Room callbacks are called directly, without
 * a server. Where a result depends on frames, the test steps EngineLoop itself.
 */
using Engine.UI;

namespace Game.Tests.Services.DevTools;

/// <summary>The currency probe text, the prototype lobby's buttons and room callbacks, and the report button's capture.</summary>
public class ProbeAndLobbyTests : IDisposable
{
    readonly List<(LogType type, string text)> _log = new();
    readonly Action<LogType, string> _sink;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the change there.
    /// </summary>
    readonly System.Globalization.CultureInfo _culture = System.Globalization.CultureInfo.CurrentCulture;

    public ProbeAndLobbyTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        // Number grouping follows the culture; the expected "1,234,567" would fail on a machine
        // that groups with dots or spaces.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        _sink = (t, s) => { lock (_log) _log.Add((t, s)); };
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        System.Globalization.CultureInfo.CurrentCulture = _culture;
        EngineLoop.Reset();
    }

    static (DataRenderer r, Text t) Renderer(int kind, string code)
    {
        var go = new GameObject("r");
        // Kept inactive until the kind, code and target are set, because the renderer fills its
        // text as soon as it wakes.
        go.SetActive(false);
        var r = go.AddComponent<DataRenderer>();
        r.arrayPointer = kind;
        r.dataName = code;
        r.targetText = UIFactory.CreateText("t", null, "");
        go.SetActive(true);
        return (r, r.targetText);
    }

    [Fact]
    public void Coins_show_grouped_and_follow_every_balance_change()
    {
        // Written to the cache before the renderer exists, so the first text comes from its own
        // initial fill.
        PlayerDataPF.virtualCurrency["CN"] = 1234567;
        var (_, t) = Renderer(0, "CN");
        Assert.Equal("1,234,567", t.text);
        // The setter updates the text at once, with no engine step between.
        PlayerDataPF.Coins = 250;
        Assert.Equal("250", t.text);
        PlayerDataPF.Coins = 1000;
        Assert.Equal("1,000", t.text);
    }

    [Fact]
    public void A_code_the_cache_lacks_shows_NA()
    {
        // Kind 0 reads the currency cache, and a missing key gives a placeholder text instead of
        // an exception.
        var (_, t) = Renderer(0, "XX");
        Assert.Equal("N/A", t.text);
    }

    [Fact]
    public void Other_kinds_fill_nothing_and_an_unknown_kind_logs_the_error()
    {
        var (_, t1) = Renderer(1, "CN");
        Assert.Equal("", t1.text);
        // An unknown kind is only logged, so the object still wakes normally.
        Renderer(7, "CN");
        Assert.Contains(_log, l => l.type == LogType.Error && l.text == DataRenderer.FetchError);
        // Wakes with the working kind 0 and switches to 2 afterwards, so the exception comes from
        // the direct call, where it can be caught.
        var (r2, _) = Renderer(0, "CN");
        r2.arrayPointer = 2;
        var e = Assert.Throws<NotSupportedException>(r2.SetRenderData);
        Assert.Equal(DataRenderer.NotImplemented, e.Message);
    }

    [Fact]
    public void A_destroyed_renderer_stops_following_the_balance()
    {
        PlayerDataPF.virtualCurrency["CN"] = 5;
        var (r, t) = Renderer(0, "CN");
        // The text has no parent, so it survives the renderer and can still be read. A
        // subscription left behind would turn it to "9".
        EngineObject.DestroyImmediate(r.gameObject);
        PlayerDataPF.Coins = 9;
        Assert.Equal("5", t.text);
    }

    /// <summary>
    /// The buttons must be set before the first step, which shows or hides them.
    /// </summary>
    static NetworkConnectionManager Lobby()
    {
        var lobby = new GameObject("lobby").AddComponent<NetworkConnectionManager>();
        lobby.BtnConnectMaster = UIFactory.CreateButton("m", null, "m");
        lobby.BtnConnectRoom = UIFactory.CreateButton("r", null, "r");
        return lobby;
    }

    [Fact]
    public void Before_the_master_connection_only_the_connect_button_shows_and_the_room_button_does_nothing()
    {
        // The connection is static, so the test first forces it to be neither offline nor
        // connected.
        Platform.Realtime.RealtimeNetwork.OfflineMode = false;
        if (Platform.Realtime.RealtimeNetwork.IsConnected) Platform.Realtime.RealtimeNetwork.Disconnect();
        var lobby = Lobby();
        EngineLoop.Step(1f / 60f);
        Assert.True(lobby.BtnConnectMaster!.gameObject.activeSelf);
        Assert.False(lobby.BtnConnectRoom!.gameObject.activeSelf);
        // Without a master connection the click returns before raising its flag.
        lobby.OnClickConnectToRoom();
        Assert.False(lobby.TriesToConnectToRoom);
        // Raised by hand to stand for a running attempt; the next step hides the connect button.
        lobby.TriesToConnectToMaster = true;
        EngineLoop.Step(1f / 60f);
        Assert.False(lobby.BtnConnectMaster.gameObject.activeSelf);
    }

    [Fact]
    public void Joining_a_room_logs_the_master_and_count_and_loads_the_match_scene()
    {
        var loads = new List<string>();
        // Records the scene name instead of loading a scene.
        NetworkConnectionManager.loadScene = loads.Add;
        var lobby = Lobby();
        lobby.TriesToConnectToRoom = true;
        lobby.OnJoinedRoom();
        Assert.False(lobby.TriesToConnectToRoom);
        Assert.Equal(new[] { "Game" }, loads);
        Assert.Contains(_log, l => l.text.StartsWith("Master: ", StringComparison.Ordinal) && l.text.Contains(" | Players In Room: ") && l.text.Contains(" | RoomName: "));
        // Both flags are raised again so that the disconnect has to clear each of them.
        lobby.TriesToConnectToMaster = lobby.TriesToConnectToRoom = true;
        lobby.OnDisconnected(Platform.Realtime.DisconnectCause.DisconnectByClientLogic);
        Assert.False(lobby.TriesToConnectToMaster);
        Assert.False(lobby.TriesToConnectToRoom);
        Assert.Contains(_log, l => l.text == "DisconnectByClientLogic");
        lobby.TriesToConnectToRoom = true;
        // A failed room creation must end the attempt as well, or the flag would stay raised.
        lobby.OnCreateRoomFailed(1, "full");
        Assert.False(lobby.TriesToConnectToRoom);
    }

    [Fact]
    public void The_report_button_hides_the_console_while_it_captures()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var console = UIFactory.CreateCanvas("console");
        var form = new GameObject("form").AddComponent<DeveloperReportForm>();
        form.consoleCanvas = console;
        bool? shownDuringCapture = null;
        // Hides the console straight away, before any step, and leaves the capture for the end of
        // the frame.
        form.TakeScreenshot();
        // The capture happens at the end of this frame, with the console hidden.
        Assert.False(console.gameObject.activeSelf);
        EngineLoop.Step(1f / 30f);
        // Read after the frame with the capture: one screenshot exists and the console is still
        // hidden. It comes back only in the following step, so it cannot show up in the picture.
        shownDuringCapture = console.gameObject.activeSelf;
        Assert.Single(form.screenshots);
        Assert.False(shownDuringCapture);
        EngineLoop.Step(1f / 30f);
        Assert.True(console.gameObject.activeSelf);
    }
}
