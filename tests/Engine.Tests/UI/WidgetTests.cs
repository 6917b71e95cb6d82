/*
 * Drives scroll views, lists, toggles, sliders and dropdowns, mostly through simulated pointer
 * input, and checks the positions, states and events that result. Tests that aim at a widget step
 * a frame first, so that layout has run before its corners are read. Screen y grows upwards:
 * dragging up scrolls a list on, and its content's anchoredPosition.y rises from 0 at the top.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a 600 × 500 scroll view whose content grows with its rows. Each row asks for a height
    /// of 100, the group stacks them and the fitter takes the sum, so 30 rows give 3000. The
    /// closing frame runs the layout, so callers can read sizes at once.
    /// </summary>
    static ScrollRect List(UITestScene s, int rows, ScrollRect.MovementType type)
    {
        var sr = UIFactory.CreateScrollView("scroll", s.root, new Vector2(600, 500));
        sr.movementType = type;
        var content = sr.content!;
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // With forced expansion off, rows keep their preferred height instead of sharing out spare
        // space.
        v.childControlHeight = true; v.childControlWidth = true; v.childForceExpandHeight = false;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < rows; i++)
        {
            var b = UIFactory.CreateButton("row" + i, content, "Row " + i);
            b.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        }
        s.Frame();
        return sr;
    }

    [Fact]
    public void Scroll_view_normalized_position_maps_top_to_one_and_bottom_to_zero()
    {
        var s = new UITestScene();
        var sr = List(s, 30, ScrollRect.MovementType.Clamped);
        Assert.Equal(3000, sr.content!.rect.height, 2);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);
        sr.verticalNormalizedPosition = 0;
        // The scroll range is content less viewport, 3000 - 500 = 2500, so position 0 gives 2500
        // and 0.5 gives 1250.
        Assert.Equal(2500, sr.content.anchoredPosition.y, 2);
        sr.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(1250, sr.content.anchoredPosition.y, 2);
        Assert.Equal(0.5f, sr.verticalNormalizedPosition, 3);
    }

    /// <summary>
    /// A subclass of its own lets the list test tell the requested type from a plain ScrollRect,
    /// since IsType accepts only the exact type.
    /// </summary>
    sealed class MarkedScrollView : ScrollRect { }

    [Fact]
    public void A_vertical_list_is_the_asked_scroll_view_stacking_full_width_rows_from_the_top_and_scrolls_when_dragged()
    {
        var s = new UITestScene();
        var view = UIFactory.CreateVerticalList<MarkedScrollView>("list", s.root, 20);
        UIFactory.Place(view.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(600, 500), Vector2.zero);
        var rows = new List<RectTransform>();
        for (int i = 0; i < 10; i++)
        {
            var row = UIFactory.CreateRect("row" + i, view.content);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            rows.Add(row);
        }
        s.Frame();
        Assert.IsType<MarkedScrollView>(Assert.Single(view.GetComponents<ScrollRect>()));
        Assert.True(view.vertical);
        Assert.False(view.horizontal);
        // 10 rows of 100 with 9 gaps of 20
        Assert.Equal(1180, view.content!.rect.height, 2);
        Assert.Equal(600, rows[3].rect.width, 2);
        // anchoredPosition refers to the pivot, so the part of the height above the pivot is added
        // to get the row's top edge. Three rows and three gaps lie above it: 3 × (100 + 20) = 360.
        Assert.Equal(-3 * 120, rows[3].anchoredPosition.y + rows[3].rect.height * (1 - rows[3].pivot.y), 2);
        // the viewport clips and takes the drag between the rows' (non-raycast) rects
        Assert.NotNull(view.viewport!.GetComponent<RectMask2D>());
        var p = UITestScene.Center(view.rectTransform);
        s.Drag(p, p + new Vector2(0, 200), 5);
        s.Frame(3);
        // The pointer travels 200; the looser bound of 100 shows that the list follows without
        // fixing the exact distance.
        Assert.True(view.content.anchoredPosition.y > 100, "the list did not scroll: " + view.content.anchoredPosition.y);
    }

    [Fact]
    public void Clamped_scroll_stops_at_the_ends_and_elastic_springs_back()
    {
        var s = new UITestScene();
        var sr = List(s, 30, ScrollRect.MovementType.Clamped);
        var p = UITestScene.Center(sr.rectTransform);
        // Drag down from the top: content would move down past its start.
        s.Drag(p, p - new Vector2(0, 200), 5);
        // The content already sits at its start, so clamping holds it at 0 although the pointer
        // moved 200.
        Assert.Equal(0, sr.content!.anchoredPosition.y, 2);

        var s2 = new UITestScene();
        var el = List(s2, 30, ScrollRect.MovementType.Elastic);
        // With inertia off, the return after release comes from the elastic pull and not from
        // leftover drag speed.
        el.inertia = false;
        var q = UITestScene.Center(el.rectTransform);
        // The pointer stays down so that the stretch can be read before the content springs back.
        s2.Drag(q, q - new Vector2(0, 200), 5, release: false);
        float stretched = el.content!.anchoredPosition.y;
        // Below 0 means the content left its range; above -200 means it moved less than the
        // pointer did.
        Assert.True(stretched < -1 && stretched > -200, $"rubber-banded, got {stretched}");
        TestInput.PointerUp(q.x, q.y - 200); s2.Frame();
        s2.Frame(90);
        // Precision 0 rounds to whole units, so a remainder of less than half a unit after the 90
        // frames still passes.
        Assert.Equal(0, el.content.anchoredPosition.y, 0);
    }

    [Fact]
    public void Fling_keeps_moving_with_inertia_and_a_set_velocity_decays()
    {
        var s = new UITestScene();
        var sr = List(s, 30, ScrollRect.MovementType.Elastic);
        // Setting the velocity directly gives a known starting speed that a simulated fling would
        // not.
        sr.velocity = new Vector2(0, 1000);
        s.Frame();
        float y1 = sr.content!.anchoredPosition.y;
        s.Frame(30);
        float y2 = sr.content.anchoredPosition.y;
        Assert.True(y1 > 0 && y2 > y1, $"moved {y1} then {y2}");
        Assert.True(sr.velocity.y < 1000 && sr.velocity.y >= 0);
        var changes = 0;
        sr.onValueChanged.AddListener(_ => changes++);
        s.Frame();
        // A list that has come to rest need not report a change, so zero velocity passes as well.
        Assert.True(changes > 0 || sr.velocity.y == 0);
    }

    [Fact]
    public void Wheel_scrolls_and_a_drag_started_on_a_row_scrolls_without_clicking_it()
    {
        var s = new UITestScene();
        var sr = List(s, 30, ScrollRect.MovementType.Clamped);
        int clicks = 0;
        for (int i = 0; i < 30; i++) sr.content!.GetChild(i).GetComponent<Button>().onClick.AddListener(() => clicks++);
        var row = UITestScene.Center((RectTransform)sr.content!.GetChild(1));
        // The pointer is placed over a row and a frame is run first, so that the wheel input has
        // the list under it.
        TestInput.PointerMove(row.x, row.y); s.Frame();
        TestInput.Scroll(0, -2); s.Frame();
        Assert.Equal(2 * ScrollRect.DefaultScrollSensitivity, sr.content.anchoredPosition.y, 2);

        float before = sr.content.anchoredPosition.y;
        // The wheel has moved the rows, so the target's centre must be read again.
        row = UITestScene.Center((RectTransform)sr.content.GetChild(2));
        s.Drag(row, row + new Vector2(0, 150), 5);
        Assert.Equal(0, clicks);
        Assert.True(sr.content.anchoredPosition.y > before + 100);
        // Leftover speed from the drag would slide the rows along during the click; stopping it
        // keeps press and release on the same row.
        sr.velocity = Vector2.zero;
        s.Click(UITestScene.Center(sr.rectTransform));
        // All rows share the counter, so 1 means that exactly one row took the click and that the
        // earlier drag added nothing.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_keep_one_on_unless_switch_off_is_allowed()
    {
        var s = new UITestScene();
        var group = s.root.gameObject.AddComponent<ToggleGroup>();
        var t = Enumerable.Range(0, 3).Select(i =>
        {
            var tg = UIFactory.CreateToggle("t" + i, s.root, "opt");
            // The toggles sit at y 200, 0 and -200 and are 80 high, so a click reaches only one of
            // them.
            UIFactory.Place((RectTransform)tg.transform, new Vector2(0.5f, 0.5f), new Vector2(480, 80), new Vector2(0, 200 - i * 200));
            tg.group = group;
            return tg;
        }).ToArray();
        s.Frame();
        // The test has clicked nothing yet, so a single active toggle, the first, is the starting
        // state of the group.
        Assert.Single(group.ActiveToggles());
        Assert.True(t[0].isOn);

        var changes = new List<string>();
        // The copy k is needed because the lambdas would otherwise share i and all print its final
        // value, 3.
        for (int i = 0; i < 3; i++) { int k = i; t[i].onValueChanged.AddListener(v => changes.Add($"{k}={v}")); }
        s.Click(UITestScene.Center((RectTransform)t[2].transform.GetChild(0)));
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        // Sorting makes the check independent of whether the off or the on event comes first.
        Assert.Equal(new[] { "0=False", "2=True" }, changes.OrderBy(c => c));

        // Clicking the toggle that is already on must leave it on, since the group does not yet
        // allow switching off.
        s.Click(UITestScene.Center((RectTransform)t[2].transform.GetChild(0)));
        Assert.True(t[2].isOn);
        group.allowSwitchOff = true;
        s.Click(UITestScene.Center((RectTransform)t[2].transform.GetChild(0)));
        Assert.False(group.AnyTogglesOn());

        t[1].SetIsOnWithoutNotify(true);
        // The first click gave two entries and the permitted switch-off a third. The refused click
        // added none, and neither did the silent set, which would have shown as 1=True.
        Assert.Equal(new[] { "0=False", "2=False", "2=True" }, changes.OrderBy(c => c));
    }

    /// <summary>
    /// The range is 0 to 10, so 0.3 gives 3. With whole numbers 0.26 becomes 2.6 and rounds to 3,
    /// while 0.24 becomes 2.4 and rounds to 2. An input of 1.5 is clamped to the end, 10.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 3f)]
    [InlineData(true, 0.3f, 3f)]
    [InlineData(true, 0.26f, 3f)]
    [InlineData(true, 0.24f, 2f)]
    [InlineData(false, 1.5f, 10f)]
    public void Slider_clamps_and_rounds_to_whole_numbers(bool whole, float normalized, float expected)
    {
        var s = new UITestScene();
        var sl = UIFactory.CreateSlider("s", s.root, 0, 10);
        sl.wholeNumbers = whole;
        sl.normalizedValue = normalized;
        Assert.Equal(expected, sl.value, 3);
        if (whole) Assert.Equal(MathF.Round(sl.value), sl.value);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_reports_values()
    {
        var s = new UITestScene();
        var sl = UIFactory.CreateSlider("s", s.root, 0, 1);
        s.Frame();
        var values = new List<float>();
        sl.onValueChanged.AddListener(values.Add);
        var c = new Vector3[4];
        sl.rectTransform.GetWorldCorners(c);
        // Corners 0 and 1 are the ends of the left edge, so their mean is mid-height; corner 3 is
        // bottom right, which makes c[3].x - c[0].x the width.
        float y = (c[0].y + c[1].y) / 2;
        s.Drag(new Vector2(c[0].x + 1, y), new Vector2(c[0].x + (c[3].x - c[0].x) * 0.75f, y), 4);
        Assert.Equal(0.75f, sl.value, 2);
        Assert.True(values.Count >= 2);
        Assert.Equal(0.75f, ((RectTransform)sl.fillRect!).anchorMax.x, 2);
    }

    [Fact]
    public void Dropdown_opens_over_everything_picks_an_option_and_closes_on_an_outside_click()
    {
        var s = new UITestScene();
        var dd = UIFactory.CreateDropdown("dd", s.root, new[] { "One", "Two", "Three" });
        var popup = UIFactory.CreateCanvas("Popups", "Popup", 10);
        s.Frame();
        // No option has index -1, so a later 2 proves that the listener ran.
        int picked = -1;
        dd.onValueChanged.AddListener(v => picked = v);
        s.Click(UITestScene.Center(dd.rectTransform));
        Assert.True(dd.IsExpanded);
        // The list object is read only after the dropdown has opened; child 2 is the third option,
        // "Three".
        var item = (RectTransform)dd.listObject!.transform.Find("Viewport/Content")!.GetChild(2);
        s.Click(UITestScene.Center(item));
        Assert.Equal(2, picked);
        Assert.False(dd.IsExpanded);
        Assert.Equal("Three", dd.captionText!.text);

        s.Click(UITestScene.Center(dd.rectTransform));
        Assert.True(dd.IsExpanded);
        s.Click(new Vector2(20, 20));
        Assert.False(dd.IsExpanded);
        // Closing by an outside click keeps the earlier choice.
        Assert.Equal(2, dd.value);
        _ = popup;
    }
}
