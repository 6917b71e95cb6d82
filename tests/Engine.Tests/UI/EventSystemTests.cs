/*
 * Drives the UI event system with simulated pointer and key input and checks which object receives
 * what. Some tests call RaycastAll directly and compare the order of the hits; the others queue
 * input through TestInput or the scene's Click and Drag helpers and then look at click counts or a
 * Recorder's log. Input given through TestInput is followed by a Frame call, which lets the event
 * system process it before the assertions. The last test exercises UIEvent alone, without a scene.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Logs the pointer and drag callbacks in the order they arrive, so a test can compare whole
    /// sequences and also see that an event did not come.
    /// </summary>
    sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    /// <summary>
    /// Screen point that falls on boxes placed at offset zero.
    /// </summary>
    static readonly Vector2 Mid = new(540, 960);

    [Fact]
    public void Topmost_hit_is_the_later_sibling_then_the_higher_sorting_layer_and_order()
    {
        var s = new UITestScene();
        var a = s.Box("a", null, new Vector2(400, 400), Vector2.zero);
        var b = s.Box("b", null, new Vector2(400, 400), Vector2.zero);
        var hits = new List<RaycastResult>();
        var data = new PointerEventData(s.events) { position = Mid };
        s.events.RaycastAll(data, hits);
        // Hits come front to back: b was added after a, so it lies on top and is first.
        Assert.Equal(new[] { "b", "a" }, hits.Select(h => h.gameObject!.name));

        // A popup canvas on a higher layer wins even though it was made first... and order decides within a layer.
        var popup = UIFactory.CreateCanvas("PopupCanvas", "Popup", 0);
        var p = s.Box("p", popup.transform, new Vector2(100, 100), Vector2.zero);
        var curtainCanvas = UIFactory.CreateCanvas("CurtainCanvas", "Curtain", 50);
        var c = s.Box("c", curtainCanvas.transform, new Vector2(100, 100), Vector2.zero);
        s.events.RaycastAll(data, hits);
        // The layer outranks the order: p wins with order 0 in Popup over c with order 50 in
        // Curtain.
        Assert.Equal(new[] { "p", "c", "b", "a" }, hits.Select(h => h.gameObject!.name));

        // A nested canvas overriding sorting lifts a child above the curtain but not above the popup.
        var lifted = a.gameObject.AddComponent<Canvas>();
        // Order 51 beats the curtain canvas's 50 within the same layer, so a moves ahead of c,
        // while b stays behind with the scene's own canvas.
        lifted.overrideSorting = true; lifted.sortingLayerName = "Curtain"; lifted.sortingOrder = 51;
        s.events.RaycastAll(data, hits);
        Assert.Equal(new[] { "p", "a", "c", "b" }, hits.Select(h => h.gameObject!.name));
        _ = p; _ = c;
    }

    [Fact]
    public void A_curtain_without_handlers_swallows_clicks_unless_its_group_lets_rays_through()
    {
        var s = new UITestScene();
        int clicks = 0;
        var button = UIFactory.CreateButton("button", s.root, "Go");
        button.onClick.AddListener(() => clicks++);
        // Created after the button, so it covers it. Its colour has alpha 0, yet it must still
        // catch the pointer.
        var curtain = UIFactory.CreateImage("curtain", s.root, new Color(0, 0, 0, 0));
        UIFactory.Stretch(curtain.rectTransform);
        s.Frame();

        s.Click(Mid);
        Assert.Equal(0, clicks);
        // The curtain counts as a hit even though it handles no events.
        Assert.True(s.events.IsPointerOverGameObject());

        var group = curtain.gameObject.AddComponent<CanvasGroup>();
        // With the group letting rays through, the same click reaches the button underneath.
        group.blocksRaycasts = false;
        s.Click(Mid);
        Assert.Equal(1, clicks);

        // A non-interactable group over the button keeps it from clicking, a raycast-off graphic is not hit.
        group.blocksRaycasts = true;
        curtain.raycastTarget = false;
        var bg = button.gameObject.AddComponent<CanvasGroup>();
        // The curtain no longer takes hits, so the group on the button is what holds the count at
        // 1 until interactable is set back.
        bg.interactable = false;
        s.Click(Mid);
        Assert.Equal(1, clicks);
        bg.interactable = true;
        s.Click(Mid);
        Assert.Equal(2, clicks);

        // Away from everything nothing is hit.
        TestInput.PointerMove(5, 5); s.Frame();
        Assert.False(s.events.IsPointerOverGameObject());
    }

    [Fact]
    public void Click_needs_release_over_the_pressed_element()
    {
        var s = new UITestScene();
        var a = s.Box("a", null, new Vector2(200, 200), new Vector2(-300, 0));
        var b = s.Box("b", null, new Vector2(200, 200), new Vector2(300, 0));
        var ra = a.gameObject.AddComponent<Recorder>();
        var rb = b.gameObject.AddComponent<Recorder>();
        s.events.pixelDragThreshold = 10000; // no drag: only where the release happens matters here
        var pa = UITestScene.Center(a.rectTransform); var pb = UITestScene.Center(b.rectTransform);

        TestInput.PointerDown(pa.x, pa.y); s.Frame();
        TestInput.PointerUp(pb.x, pb.y); s.Frame();
        // The release is reported to the element that was pressed, without a click, and b hears
        // nothing although the pointer ended over it.
        Assert.Equal(new[] { "down", "up" }, ra.log);
        Assert.Empty(rb.log);

        ra.log.Clear();
        // Press and release on the same element add the click, which comes after the up.
        s.Click(pa);
        Assert.Equal(new[] { "down", "up", "click" }, ra.log);
    }

    [Fact]
    public void Dragging_past_the_threshold_cancels_the_click_and_goes_to_the_drag_handler_above()
    {
        var s = new UITestScene();
        var list = s.Box("list", null, new Vector2(600, 600), Vector2.zero);
        // The recorder sits on the parent because the drag has to climb from the button to the
        // nearest handler above it.
        var dragger = list.gameObject.AddComponent<Recorder>();
        int clicks = 0;
        var button = UIFactory.CreateButton("button", list.transform, "row");
        button.onClick.AddListener(() => clicks++);
        s.Frame();
        var p = UITestScene.Center(button.rectTransform);

        // Within the threshold (10 px): still a click.
        s.Drag(p, p + new Vector2(0, 6), 3);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("begin", dragger.log);

        dragger.log.Clear();
        // 80 pixels is well past the threshold of 10, so the click count stays at 1 and the list
        // receives the drag.
        s.Drag(p, p + new Vector2(0, 80), 4);
        Assert.Equal(1, clicks);
        // Begin being first also shows that the press itself went to the button and was not logged
        // by the list.
        Assert.Equal("begin", dragger.log.First());
        Assert.Contains("drag", dragger.log);
        Assert.Equal("end", dragger.log.Last());
    }

    [Fact]
    public void Drag_threshold_scales_with_dpi()
    {
        var s = new UITestScene();
        Screen.dpi = 192;
        // The threshold grows in proportion to dpi, 10 × 192 / 96 = 20, but does not fall under
        // the base value: 72 dpi would give 7.5 and still yields 10.
        Assert.Equal(20f, s.events.effectiveDragThreshold);
        Screen.dpi = 72;
        Assert.Equal(10f, s.events.effectiveDragThreshold);
    }

    [Fact]
    public void Selection_moves_with_presses_and_escape_raises_the_back_key()
    {
        var s = new UITestScene();
        var t = UIFactory.CreateToggle("t", s.root, "x");
        s.Frame();
        // The click lands on the toggle's first child, but the selection must go to the toggle
        // itself.
        s.Click(UITestScene.Center(((RectTransform)t.transform.GetChild(0))));
        Assert.Equal(t.gameObject, s.events.currentSelectedGameObject);
        // This point is over no selectable element, so the press clears the selection.
        s.Click(new Vector2(10, 10));
        Assert.Null(s.events.currentSelectedGameObject);

        int back = 0;
        EventSystem.BackPressed += () => back++;
        TestInput.PressKey(KeyCode.Escape); s.Frame();
        Assert.Equal(1, back);
        Assert.False(EventSystem.backKeyDown && back > 1);
    }

    [Fact]
    public void Listeners_are_removed_by_reference_and_may_remove_themselves()
    {
        var e = new UIEvent();
        var log = new List<string>();
        Action a = () => log.Add("a");
        // Declared before it is assigned so that the lambda can refer to itself when it removes
        // its own listener.
        Action? self = null;
        self = () => { log.Add("self"); e.RemoveListener(self!); };
        e.AddListener(a); e.AddListener(self);
        // The first call logs a and self, and self removes itself while the listeners are being
        // run. The second call therefore logs just a.
        e.Invoke(); e.Invoke();
        Assert.Equal(new[] { "a", "self", "a" }, log);
        // Removal works by passing the same delegate object that was added; afterwards Invoke runs
        // nothing and the log keeps its three entries.
        e.RemoveListener(a);
        e.Invoke();
        Assert.Equal(3, log.Count);
    }
}
