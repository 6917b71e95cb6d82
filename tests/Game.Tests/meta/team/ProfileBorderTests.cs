/*
 * Exercises the profile frame manager, which derives the owned frames from the inventory and the
 * VIP pass, keeps the selection in PlayerPrefs and counts owned frames not yet seen. The
 * constructor gives each test an empty data folder, a manual clock and a reset engine loop, and
 * Dispose takes the folder, loop state and log sink away again. Start seeds the static player
 * data, so it must run before a test reads ownership; it then activates the manager and steps two
 * frames to let it load. Tests that trigger a reload step two frames again before they look at the
 * selection.
 */
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.TeamScreens;

/// <summary>The frame manager on a manual clock with a fresh preference store: owned set, selection, new-frame count, reload.</summary>
public class ProfileBorderTests : IDisposable
{
    readonly string _dir, _oldPath;
    readonly List<string> _log = new();
    readonly Action<LogType, string> _sink;

    public ProfileBorderTests()
    {
        Debug.WriteToConsole = false;
        _oldPath = Application.persistentDataPath;
        _dir = Path.Combine(Path.GetTempPath(), "borders-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        // Must follow the path change: the reload then finds the new, empty folder, and no
        // selection or seen mark from another test is left in memory.
        PlayerPrefs.Reload();
        // Kept in a field because RemoveSink needs the same delegate that was added.
        _sink = (_, m) => _log.Add(m);
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
        // The old path returns before the reload, so the preferences no longer depend on the
        // folder that is deleted next. A failed delete is swallowed and does not fail the test.
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        try { Directory.Delete(_dir, true); } catch { /* temp */ }
    }

    static ItemInstance Border(string id) => new() { ItemId = id, ItemClass = "BORDER", ItemInstanceId = "i-" + id };

    static Project.ProfileBorderManager Start(bool vip, params string[] owned)
    {
        PlayerDataPF.playerInventory = owned.Select(Border).ToList();
        PlayerDataPF.vipPass = new VIPPass { active = vip };
        var go = new GameObject("Borders");
        // The component is added while its object is inactive, so its start-up callbacks wait
        // until borders is filled; on an active object they would run before the list is there.
        go.SetActive(false);
        var m = go.AddComponent<Project.ProfileBorderManager>();
        m.borders = FrameArt.Borders(null);
        go.SetActive(true);
        EngineLoop.Step(1 / 60f);
        EngineLoop.Step(1 / 60f);
        return m;
    }

    [Fact]
    public void First_run_selects_the_default_and_counts_new_owned_frames()
    {
        int raised = 0;
        // Subscribed before Start so that notifications raised while the manager loads are counted
        // too.
        Project.ProfileBorderManager.updateNotificationCount += () => raised++;
        var m = Start(false, "border_silver", "border_gold");
        Assert.True(m.isLoaded);
        Assert.Equal("border_default", m.selectedFrame);
        // The inventory holds two frames but three are owned, as the default needs no item. It
        // does not count as new either, which leaves two notifications.
        Assert.Equal(new[] { "border_default", "border_gold", "border_silver" }, m.ownedBorders.OrderBy(x => x));
        Assert.Equal(2, m.notificationsCount);
        Assert.True(raised > 0);

        // Selecting marks the frame as seen: the count goes from 2 to 1 and the mark is stored
        // under "notified_" plus the id, so a later selection finds it and subtracts nothing.
        m.SelectFrame("border_gold");
        Assert.Equal(1, m.notificationsCount);
        Assert.Equal("border_gold", PlayerPrefs.GetString("selected_frame"));
        Assert.Equal(1, PlayerPrefs.GetInt("notified_border_gold"));
        // Selecting a seen frame again does not count down twice.
        m.SelectFrame("border_gold");
        Assert.Equal(1, m.notificationsCount);
    }

    /// <summary>
    /// With the pass active the set is the default and the VIP frame, 2 in all; without it the
    /// default alone, 1. No inventory item is involved.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_vip_frame_is_owned_while_the_pass_is_active(bool vip, int owned)
    {
        var m = Start(vip);
        Assert.Equal(vip, m.IsOwned("border_vip"));
        Assert.Equal(owned, m.ownedBorders.Count);
    }

    [Fact]
    public void A_retired_qatar_frame_is_owned_and_selected_under_its_new_name()
    {
        var m = Start(false, "border_qatar");
        Assert.True(m.IsOwned("border_season_cup"));
        // The old id is translated when the inventory is read and when a frame is selected, but an
        // ownership query takes the id as given, so the old one answers false.
        Assert.False(m.IsOwned("border_qatar"));
        m.SelectFrame("border_qatar");
        Assert.Equal("border_season_cup", m.selectedFrame);
        Assert.Equal("border_season_cup", PlayerPrefs.GetString("selected_frame"));
        Assert.NotNull(m.GetBorderSprite());
    }

    [Fact]
    public void A_stored_selection_is_put_on_at_the_next_start_without_an_ownership_check()
    {
        // Written before Start because the manager reads the stored selection while loading.
        PlayerPrefs.SetString("selected_frame", "border_vip");
        var m = Start(false);
        Assert.False(m.IsOwned("border_vip"));
        Assert.Equal("border_vip", m.selectedFrame);
    }

    [Fact]
    public void A_reward_reload_puts_the_new_frame_on()
    {
        var m = Start(false);
        Sprite? shown = null;
        m.onChangeFrame += s => shown = s;
        PlayerDataPF.playerInventory.Add(Border("border_gold"));
        // The item is already in the inventory when the claim's success arrives; the callback
        // makes the manager reload, find the gold frame as new and select it without a call to
        // SelectFrame.
        BridgePF.RaiseCallbackSuccess("", M.TournamentClaimReward, S.none);
        EngineLoop.Step(1 / 60f);
        EngineLoop.Step(1 / 60f);
        Assert.Equal("border_gold", m.selectedFrame);
        Assert.Contains("New Frame : border_gold", _log);
        Assert.Same(m.GetBorderSprite("border_gold"), shown);
        // Nothing new: the selection stays.
        m.SelectFrame("border_default");
        // Gold is still owned but was there at the previous load, so this reload must not put it
        // on again over the player's choice.
        m.Reload();
        EngineLoop.Step(1 / 60f);
        EngineLoop.Step(1 / 60f);
        Assert.Equal("border_default", m.selectedFrame);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var first = Start(false);
        var go = new GameObject("Second");
        go.AddComponent<Project.ProfileBorderManager>();
        EngineLoop.Step(1 / 60f);
        Assert.Same(first, Project.ProfileBorderManager.Instance);
        // Passes if the second object is destroyed, inactive or without the component, so the way
        // the manager removes itself is left open.
        Assert.False(go != null && go.activeInHierarchy && go.GetComponent<Project.ProfileBorderManager>() != null);
    }

    [Fact]
    public void Frame_rows_draw_owned_and_unowned_and_the_badge()
    {
        var m = Start(false, "border_silver");
        Engine.UI.UIFactory.EnsureEventSystem();
        var canvas = Engine.UI.UIFactory.CreateCanvas("C").transform;
        var popup = ProfileScreen.BuildFramePopup(canvas);
        // Set before Show so that the rows can already find their sprites when they are drawn.
        Project.FrameDrawer.FindSprite = id => m.GetBorderSprite(id);
        popup.gameObject.SetActive(false); // as the popup registry leaves it
        popup.Show();
        EngineLoop.Step(1 / 60f);
        Assert.Equal(m.borders.Count, popup.frames.Count);
        var byId = popup.frames.ToDictionary(f => f._id);
        // The default's image is drawn at 0.85, other frames at full size. An unowned row is
        // dimmed to half alpha and gets no badge, although its frame was never seen either.
        Assert.Equal(0.85f, byId["border_default"].frameImage!.transform.localScale.x, 3);
        Assert.Equal(1f, byId["border_silver"].frameImage!.transform.localScale.x, 3);
        Assert.True(byId["border_silver"].notification!.activeSelf);
        Assert.False(byId["border_default"].notification!.activeSelf);
        Assert.Equal(0.5f, byId["border_gold"]._canvasGroup!.alpha, 3);
        Assert.False(byId["border_gold"].notification!.activeSelf);
        // The click goes through the manager's selection, so one press changes the frame, clears
        // the row's badge and takes the count from 1 to 0.
        byId["border_silver"].btn_OnClick();
        Assert.Equal("border_silver", m.selectedFrame);
        Assert.False(byId["border_silver"].notification!.activeSelf);
        Assert.Equal(0, m.notificationsCount);
    }
}
