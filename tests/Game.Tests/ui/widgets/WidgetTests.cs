/*
 * Checks the layout helpers, buttons, switches and scroll views against numbers worked out by
 * hand. Rect builds centre-anchored rectangles of a known size, so expected positions follow from
 * plain arithmetic. Layout helpers are called directly and read back at once, while switches, the
 * scroll shadow and the scroll animations need Step or StepSeconds to move. Some state is shared
 * between instances or static, namely the progress of switches and the URL launcher; the test that
 * replaces the launcher puts it back.
 */
using Engine.UI;
using Platform.Services;

namespace Game.Tests.Ui;

/// <summary>Layout helpers over screen shapes, the button and pointer widgets' states, and the scroll additions.</summary>
public class WidgetTests : UiFixture
{
    static RectTransform Rect(string name, float w, float h, Transform? parent = null)
    {
        var rt = (RectTransform)Go(name, parent).transform;
        // With both anchors on one point, sizeDelta is the size itself and does not depend on the
        // parent.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    [Fact]
    public void Viewport_and_screen_points_become_canvas_positions_from_the_centre()
    {
        var canvasGo = Go("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        var rt = (RectTransform)canvasGo.transform;
        rt.sizeDelta = new Vector2(1080, 1920);
        Assert.Equal(Vector3.zero, canvas.ViewportToCanvasPosition(new Vector3(0.5f, 0.5f, 7)));
        // The corner is half the canvas from its centre, 1080 / 2 and 1920 / 2. The z of the input
        // is dropped, whatever its sign.
        Assert.Equal(new Vector3(540, 960, 0), canvas.ViewportToCanvasPosition(new Vector3(1, 1, -3)));
        Assert.Equal(Vector3.zero, canvas.ScreenToCanvasPosition(new Vector3(Screen.width / 2f, Screen.height / 2f, 0)));
    }

    // aspect -> scale, height factor (hand-worked from the defaults 0.5..0.75 -> 1..0.75)
    [Theory]
    [InlineData(0.45f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5625f, 0.9375f, 1.0625f)]
    [InlineData(0.625f, 0.875f, 1.125f)]
    [InlineData(0.75f, 0.75f, 1.25f)]
    [InlineData(0.8f, 0.75f, 1.25f)]
    public void The_aspect_scaler_shrinks_wide_panels_and_stretches_their_height(float aspect, float scale, float heightFactor)
    {
        // The panel is 1000 high, so its width alone sets the aspect. For 0.625, halfway from 0.5
        // to 0.75, the scale is 1 - 0.25 × 0.5 = 0.875 and the height factor 2 - 0.875 = 1.125.
        // Aspects outside that span take the values of its nearer end.
        var parent = Rect("Parent", 1000, 1000);
        var panel = Rect("Panel", 1000 * aspect, 1000, parent);
        var s = panel.gameObject.AddComponent<CustomAspectScaler>();
        s.thisRect = panel;
        s.parentRect = parent;
        s.init = false;
        int finished = 0;
        s.onFinish.AddListener(() => finished++);
        s.ResizeThisRect();
        Assert.Equal(scale, panel.localScale.x, 4);
        Assert.Equal(1000 * heightFactor, panel.rect.height, 2);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_anchor_helper_mirrors_and_insets_by_the_square_of_its_margin()
    {
        var rt = Rect("R", 100, 100);
        rt.offsetMin = new Vector2(3, 3);
        var h = rt.gameObject.AddComponent<zUI.RectAnchorHelper>();
        h.xAnchorMin = 0.2f;
        Assert.Equal(new Vector2(3, 3), rt.offsetMin);      // margin -1 leaves the offsets
        h.symmetricalXMode = true;
        // Symmetry takes the right anchor from the left one: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, rt.anchorMax.x, 5);
        h.SetMargin(4);
        // A margin of 4 insets each side by 4 × 4 = 16; the upper offsets are negative because
        // they point inwards.
        Assert.Equal(new Vector2(16, 16), rt.offsetMin);
        Assert.Equal(new Vector2(-16, -16), rt.offsetMax);
    }

    [Fact]
    public void A_lockable_button_shows_exactly_one_side_and_an_armed_button_does_its_other_job_once()
    {
        var b = Go("Lock").AddComponent<LockableButton>();
        b.lockedObject = Go("Locked");
        b.unlockedObject = Go("Unlocked");
        // Sets false twice in a row to show that repeating a state leaves the same one side
        // visible.
        foreach (bool locked in new[] { true, false, false, true })
        {
            b.IsLocked = locked;
            Assert.Equal((locked, !locked), (b.lockedObject.activeSelf, b.unlockedObject.activeSelf));
        }

        var m = Go("Multi").AddComponent<MultiFunctionalButton>();
        var calls = new List<string>();
        m.mainFunction.AddListener(() => calls.Add("main"));
        var second = new UIEvent();
        second.AddListener(() => calls.Add("second"));
        m.secondaryFunctions.Add(second);
        // Index 5 is past the end of a list with one entry, and that entry is still the one armed.
        // It runs for one Trigger, after which the main function is back.
        m.ChangeToFunction(5);
        m.Trigger();
        m.Trigger();
        Assert.Equal(new[] { "second", "main" }, calls);

        var t = Go("T").AddComponent<ButtonToggle>();
        var flips = new List<string>();
        t.onToggleOn.AddListener(() => flips.Add("on"));
        t.onToggleOff.AddListener(() => flips.Add("off"));
        t.OnPointerClick(new PointerEventData(null));
        t.OnPointerClick(new PointerEventData(null));
        t.OnPointerClick(new PointerEventData(null));
        // After three clicks the toggle is on. DisableToggle turns it off without raising an
        // event, so the next click raises "on" again and not "off".
        t.DisableToggle();
        t.OnPointerClick(new PointerEventData(null));
        Assert.Equal(new[] { "on", "off", "on", "on" }, flips);
    }

    /// <summary>
    /// Counts the drags that reach it and does not call the base handlers, so nothing scrolls.
    /// </summary>
    sealed class Probe : ScrollRect
    {
        public int begins, drags;
        public override void OnBeginDrag(PointerEventData e) => begins++;
        public override void OnDrag(PointerEventData e) => drags++;
    }

    [Fact]
    public void The_press_animation_state_table_and_drags_that_always_reach_the_list()
    {
        var go = Go("Btn");
        var button = go.AddComponent<Button>();
        var anim = go.AddComponent<Animator>();
        var bat = go.AddComponent<ButtonAnimTransition>();
        bat.anim = anim;
        bat.button = button;
        var list = Go("List").AddComponent<Probe>();
        bat.scrollRect = list;
        var e = new PointerEventData(null);

        // press inside, release inside: down, up, click
        bat.OnPointerEnter(e); bat.OnPointerDown(e); bat.OnPointerUp(e);
        Assert.False(bat.pointerDown);
        // press, leave, release: one up on leaving, nothing on release
        bat.OnPointerDown(e); bat.OnPointerExit(e);
        Assert.False(bat.pointerDown);
        Assert.False(bat.isInside);
        // The exit has already released the press, so this pointer-up finds nothing to release.
        bat.OnPointerUp(e);

        button.interactable = false;
        // A button that is not interactable ignores both the enter and the press, but the drag
        // below must still reach the list, or a list could not be scrolled from a disabled button.
        bat.OnPointerEnter(e); bat.OnPointerDown(e);
        Assert.False(bat.pointerDown);
        Assert.False(bat.isInside);
        bat.OnBeginDrag(e); bat.OnDrag(e);
        Assert.Equal((1, 1), (list.begins, list.drags));
    }

    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    public void Only_web_and_mail_text_links_reach_the_url_opener(string link, bool opened)
    {
        var old = UrlOpener.Launcher;
        var launched = new List<string>();
        // Records the link instead of opening it. The launcher is static, so the finally block
        // restores it even when an assertion fails.
        UrlOpener.Launcher = u => { launched.Add(u); return true; };
        try
        {
            Assert.Equal(opened, OpenHyperlink.Open(link));
            Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), launched);
            // A refused link returns false, launches nothing and leaves a line in the log.
            if (!opened) Assert.Contains(Log, l => l.StartsWith("Refused a text link"));
        }
        finally { UrlOpener.Launcher = old; }
    }

    [Fact]
    public void A_switch_to_its_own_state_does_nothing_and_two_switches_share_one_progress()
    {
        var a = Switch("A", on: true);
        var b = Switch("B", on: false);
        Step();
        int events = 0;
        a.onToggledOn.AddListener(() => events++);
        a.onToggledOff.AddListener(() => events++);
        // The switch is already on, so there is no event and no animation.
        a.Switch(true);
        Assert.Equal(0, events);
        Assert.False(a.switching);

        a.Switch(false);
        b.Switch(true);
        // The event is raised by the call itself, before any frame has run. Only the listeners of
        // the first switch are counted.
        Assert.Equal(1, events);
        int frames = 0, firstDone = 0;
        // The limit of 600 frames makes a switch that does not finish fail the range checks below
        // instead of hanging the test.
        while ((a.switching || b.switching) && frames < 600)
        {
            Step();
            frames++;
            if (firstDone == 0 && !(a.switching && b.switching)) firstDone = frames;
        }
        // Alone a switch at speed 1 takes 1 / (5 × 1) s = 12 frames; two share the progress, so the first
        // is done in half that, and the other starts again from 0.
        Assert.InRange(firstDone, 5, 7);
        // About 6 frames for the first and 12 more for the other make 18.
        Assert.InRange(frames, 17, 20);
        // The off position on the left: half the 100-wide track less half the 20-wide handle is
        // 40.
        Assert.Equal(-40, a.handleTransform!.localPosition.x, 3);
    }

    ToggleController Switch(string name, bool on)
    {
        var root = Rect(name, 100, 40);
        var handle = Rect(name + " handle", 20, 20, root);
        root.gameObject.SetActive(false);   // set up before it wakes
        var t = root.gameObject.AddComponent<ToggleController>();
        t.isOn = on;
        t.toggle = root;
        t.handle = handle.gameObject;
        t.handleTransform = handle;
        t.speed = 1;
        t.gameObject.SetActive(true);
        return t;
    }

    [Fact]
    public void The_scroll_shadow_follows_the_scrolled_fraction_and_is_clear_on_empty_content()
    {
        var content = Rect("Content", 300, 1000);
        var shadow = Go("Shadow").AddComponent<Image>();
        shadow.color = new Color(0, 0, 0, 1);
        var c = content.gameObject.AddComponent<ScrollShadowController>();
        c.shadow = shadow;
        Step();
        Assert.Equal(0, shadow.color.a);
        content.anchoredPosition = new Vector2(0, 100);
        Step();
        // Scrolled 100 of 1000, a fraction of 0.1, gives 0.25. At 0.9 the alpha is 0.5, so it is
        // capped there and does not keep growing with the fraction.
        Assert.Equal(0.25f, shadow.color.a, 4);
        content.anchoredPosition = new Vector2(0, 900);
        Step();
        Assert.Equal(0.5f, shadow.color.a, 4);
        content.anchoredPosition = new Vector2(0, -50);   // pulled past the start
        Step();
        Assert.Equal(0, shadow.color.a);

        // A height of zero would make the scrolled fraction a division by zero; the alpha must
        // come out as 0 and not as NaN.
        content.sizeDelta = new Vector2(300, 0);           // empty list
        content.anchoredPosition = new Vector2(0, 100);
        Step();
        Assert.Equal(0, shadow.color.a);
        Assert.False(float.IsNaN(c.shadowAlpha));
    }

    [Fact]
    public void Bringing_a_child_into_view_moves_only_when_needed_and_a_drag_stops_it()
    {
        var view = Rect("View", 300, 400);
        var content = Rect("Content", 300, 2000, view);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.zero;
        var scroll = view.gameObject.AddComponent<CenteringScrollView>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var near = Rect("Near", 300, 100, content);
        near.anchorMin = near.anchorMax = new Vector2(0.5f, 1);
        // Centred 150 below the top and 100 high, it covers 100 to 200 of a 400-high view and is
        // already visible, so no scroll starts.
        near.anchoredPosition = new Vector2(0, -150);
        var far = Rect("Far", 300, 100, content);
        far.anchorMin = far.anchorMax = new Vector2(0.5f, 1);
        // Covers 1150 to 1250 below the top, well outside the view, so the list has to move up a
        // long way.
        far.anchoredPosition = new Vector2(0, -1200);
        Step();

        scroll.ScrollToView(near);
        Assert.False(scroll._scrollingToView);

        scroll.ScrollToView(far);
        Assert.True(scroll._scrollingToView);
        scroll.ScrollToMiddle(near.transform);   // not forced: ignored meanwhile
        Assert.False(scroll._scrollingToMiddle);
        // A drag by the user ends this kind of scroll at once; centring, tested below, carries on
        // through one.
        scroll.OnBeginDrag(new PointerEventData(null));
        Assert.False(scroll._scrollingToView);

        float y0 = content.anchoredPosition.y;
        scroll.ScrollToView(far);
        StepSeconds(0.3f);
        Assert.False(scroll._scrollingToView);
        Assert.True(content.anchoredPosition.y > y0 + 500);
    }

    [Fact]
    public void Centring_brings_the_child_to_the_middle_of_the_view_in_a_quarter_second_and_stops_at_the_end()
    {
        // A 400-tall view (origin at its centre) over a 2000-tall list hung from its top: child i's centre is
        // 100·i + 50 below the top, so child 8 needs the list moved up by 850 − 200 = 650.
        var view = Rect("View", 300, 400);
        var content = Rect("Content", 300, 2000, view);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.zero;
        var scroll = view.gameObject.AddComponent<CenteringScrollView>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        var children = new List<RectTransform>();
        for (int i = 0; i < 20; i++)
        {
            var c = Rect("Child " + i, 300, 100, content);
            c.anchorMin = c.anchorMax = new Vector2(0.5f, 1);
            c.anchoredPosition = new Vector2(0, -(100 * i + 50));
            children.Add(c);
        }
        Step();

        scroll.ScrollToMiddle(children[8]);
        Assert.True(scroll._scrollingToMiddle);
        Assert.Equal(0, content.anchoredPosition.y, 3);   // animated, not jumped
        StepSeconds(0.1f);
        scroll.OnBeginDrag(new PointerEventData(null));    // a drag does not stop the centring
        // With the 0.1 s before the drag this makes 0.35 s, enough for the quarter-second
        // animation to end.
        StepSeconds(0.25f);
        Assert.False(scroll._scrollingToMiddle);
        Assert.Equal(650, content.anchoredPosition.y, 1);
        // Measured in the view's own space, where the middle is y = 0.
        Assert.Equal(0, view.InverseTransformPoint(children[8].position).y, 1);

        // Near the end: the list stops at its end (2000 − 400), the child below the middle.
        scroll.ScrollToMiddle(children[19], instant: true);
        Assert.Equal(1600, content.anchoredPosition.y, 1);
    }
}
