/*
 * Checks when screens built on GUIManager and HandlerPF receive backend callbacks and when they
 * redraw. Two small subclasses record what reaches them; the tests add them to objects, step a
 * frame so that they start, then raise callbacks through BridgePF or toggle the object and compare
 * the records.
 */
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.Ui;

/// <summary>Subscriptions for the screen's whole life and the dirty-flag redraw rules.</summary>
public class ScreenBaseTests : UiFixture
{
    sealed class Screen : GUIManager
    {
        public int refreshes;
        public readonly List<M> successes = new();
        public override void RefreshGUI() => refreshes++;
        public override void HandleCallbackSuccess(string details, M method, S style) => successes.Add(method);
    }

    /// <summary>
    /// Both kinds of callback go into one list, so their order is checked along with their content.
    /// </summary>
    sealed class Handler : HandlerPF
    {
        public readonly List<string> seen = new();
        public override void RefreshGUI() { }
        public override void HandleCallbackError(string details, M method, S style) => seen.Add("error " + method);
        public override void HandleCallbackSuccess(string details, M method, S style) => seen.Add("success " + method);
    }

    [Fact]
    public void A_hidden_screen_still_gets_events_and_a_destroyed_one_gets_none_while_others_keep_theirs()
    {
        var screen = Go("Screen").AddComponent<Screen>();
        var other = Go("Other").AddComponent<Screen>();
        Step();
        // Hidden only after the step, when the screen has already started; hiding must not end its
        // subscription.
        screen.gameObject.SetActive(false);
        BridgePF.RaiseCallbackSuccess("", M.GetLootBoxesData, S.none);
        Assert.Equal(new[] { M.GetLootBoxesData }, screen.successes);

        // Destroy takes effect during the following step, so the callback below is raised only
        // after that.
        EngineObject.Destroy(screen.gameObject);
        Step();
        screen.OnDestroyed(); // a second destroy is harmless
        var never = Go("Never shown");
        // Deactivated before the component is added, so the screen does not start. Destroying it
        // must cope with having nothing to unsubscribe.
        never.SetActive(false);
        never.AddComponent<Screen>();
        EngineObject.DestroyImmediate(never); // never subscribed
        BridgePF.RaiseCallbackSuccess("", M.GetTeamOrder, S.none);
        Assert.Equal(new[] { M.GetLootBoxesData }, screen.successes);
        // The second screen has both events, which shows that the first one's removal took away
        // only its own handler.
        Assert.Equal(new[] { M.GetLootBoxesData, M.GetTeamOrder }, other.successes);
    }

    [Fact]
    public void Show_redraws_only_while_dirty_and_ForceRefresh_redraws_at_once_and_clears()
    {
        var screen = Go("Screen").AddComponent<Screen>();
        Step();
        void Reshow() { screen.gameObject.SetActive(false); screen.gameObject.SetActive(true); }
        Reshow();
        Assert.Equal(0, screen.refreshes);
        screen.MakeDirty();
        Reshow();
        Reshow();
        Assert.Equal(2, screen.refreshes); // the show step leaves the flag set
        screen.gameObject.SetActive(false);
        // Works on a hidden screen as well: the third redraw comes at once and the flag is
        // cleared, so showing the screen afterwards leaves the count at 3.
        screen.ForceRefresh();
        Assert.Equal(3, screen.refreshes);
        Assert.False(screen.isDirty);
        screen.gameObject.SetActive(true);
        Assert.Equal(3, screen.refreshes);
    }

    [Fact]
    public void A_handler_screen_gets_errors_and_successes_a_plain_screen_only_successes()
    {
        var handler = Go("Handler").AddComponent<Handler>();
        var screen = Go("Screen").AddComponent<Screen>();
        Step();
        BridgePF.RaiseCallbackError("x", M.StartLootboxOpening, S.error);
        BridgePF.RaiseCallbackSuccess("", M.GetTeamOrder, S.none);
        Assert.Equal(new[] { "error StartLootboxOpening", "success GetTeamOrder" }, handler.seen);
        Assert.Equal(new[] { M.GetTeamOrder }, screen.successes);
        // Destroyed at once, with no step between, so the next error must already miss it and the
        // list stays at two entries.
        EngineObject.DestroyImmediate(handler.gameObject);
        BridgePF.RaiseCallbackError("x", M.StartLootboxOpening, S.error);
        Assert.Equal(2, handler.seen.Count);
    }
}
