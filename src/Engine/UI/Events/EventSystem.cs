/*
 * Process is the per-frame step: it reads the mouse, hit tests, then runs press, hover, drag and
 * release in that order, followed by scroll, selection and back-key events. A single
 * PointerEventData in _pointer is reused across passes and carries the gesture: ProcessPress fills
 * in its targets, ProcessDrag may turn the press into a drag, and ProcessRelease finishes and
 * clears it. Events go out through ExecuteEvents, which logs handler exceptions, so the later
 * steps still run. Selection is kept separately in _selected and changes only through
 * SetSelectedGameObject. The static list of systems decides which one is current.
 */
namespace Engine.UI;

/// <summary>
/// Turns the primary pointer (the mouse; touches arrive as the mouse), the wheel and keys into UI events:
/// hit tests in reverse draw order, press/click/drag/scroll, hover, selection, and the back key.
/// One per app; the last enabled is <see cref="current"/>.
/// </summary>
public class EventSystem : UIBehaviour
{
    /// <summary>
    /// Ordered by activation: the last entry is current, and when it is disabled the one before it
    /// takes over again.
    /// </summary>
    static readonly List<EventSystem> Systems = new();

    /// <summary>Seconds between clicks that count as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    public static EventSystem? current
    {
        get => Systems.Count > 0 ? Systems[^1] : null;
        set
        {
            if (value == null) return;
            // Removing first moves an already listed system to the end instead of listing it
            // twice.
            Systems.Remove(value);
            Systems.Add(value);
        }
    }

    /// <summary>Raised when the back key (Escape) goes down.</summary>
    public static event Action? BackPressed;

    /// <summary>Whether the back key went down this frame.</summary>
    public static bool backKeyDown { get; private set; }

    /// <summary>
    /// Resets what is shared by all instances; the list is readonly, so it is emptied rather than
    /// replaced.
    /// </summary>
    internal static void ClearStatic()
    {
        Systems.Clear();
        BackPressed = null;
        backKeyDown = false;
    }

    GameObject? _selected;
    /// <summary>
    /// True while select and deselect handlers run, to block nested selection changes.
    /// </summary>
    bool _selecting;
    PointerEventData? _pointer;
    readonly List<RaycastResult> _hits = new();
    int _lastRaycastFrame = -1;
    /// <summary>
    /// False until the first pass, when there is no earlier position to measure a delta from.
    /// </summary>
    bool _hasPointer;

    /// <summary>Pointer travel in pixels (at 96 dpi) before a press turns into a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The threshold in actual pixels: scaled with the screen's dpi above 96.</summary>
    public float effectiveDragThreshold => pixelDragThreshold * MathF.Max(1f, (Screen.dpi > 0 ? Screen.dpi : 96f) / 96f);

    /// <summary>
    /// Governs only the submit event on Return or keypad Enter. Update-selected and cancel events
    /// are sent regardless.
    /// </summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>
    /// The stored reference must also convert to true; otherwise callers see null, as if nothing
    /// were selected.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected != null && _selected ? _selected : null;
    public GameObject? firstSelectedGameObject { get; set; }
    public bool alreadySelecting => _selecting;
    public bool isFocused => true;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Systems.Remove(this);
        Systems.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Systems.Remove(this);
    }

    protected internal override void Start()
    {
        // Read only here, so changing firstSelectedGameObject after Start has no effect on the
        // selection.
        if (firstSelectedGameObject != null) SetSelectedGameObject(firstSelectedGameObject);
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData(this));

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? data)
    {
        // A handler that selects something from inside OnSelect or OnDeselect ends up here: its
        // request is dropped with a warning, not queued.
        if (_selecting) { Debug.LogWarning("SetSelectedGameObject called while already selecting."); return; }
        // Selecting the current object again sends no events.
        if (selected == currentSelectedGameObject) return;
        data ??= new BaseEventData(this);
        _selecting = true;
        try
        {
            // Runs before _selected changes, so OnDeselect still sees the old object as current
            // while OnSelect sees the new one. Either side may be null, in which case Execute does
            // nothing.
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>Every raycast-target graphic under the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        UISystem.Raycast(eventData.position, raycastResults);
    }

    /// <summary>Whether the pointer is over any raycast-target UI graphic.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>
    /// The id is ignored, as there is only one pointer. The hit test is done afresh at the current
    /// mouse position, so the answer does not depend on Process having run.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        _ = pointerId;
        var pos = (Vector2)Input.mousePosition;
        var list = new List<RaycastResult>();
        UISystem.Raycast(pos, list);
        return list.Count > 0;
    }

    /// <summary>The pointer state of the last processed frame (null before the first).</summary>
    public PointerEventData? pointerEventData => _pointer;

    internal void Process()
    {
        // Created once and kept, so handlers that store this object will see its values change on
        // later passes.
        var data = _pointer ??= new PointerEventData(this) { pointerId = -1 };
        data.Reset();
        var pos = (Vector2)Input.mousePosition;
        // Without the check, the first pass would report a jump from (0,0) to wherever the mouse
        // is.
        data.delta = _hasPointer ? pos - data.position : Vector2.zero;
        data.position = pos;
        data.button = PointerEventData.InputButton.Left;
        _hasPointer = true;

        UISystem.Raycast(pos, _hits);
        _lastRaycastFrame = Time.frameCount;
        // With no hit, the default result has a null gameObject. The steps below take a null
        // target as empty space.
        var hit = _hits.Count > 0 ? _hits[0] : default;
        data.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);
        bool held = Input.GetMouseButton(0);

        // Comes before the hover and drag steps. When press and release fall in the same pass, the
        // drag step is skipped but ProcessRelease still runs, so a quick click is not lost.
        if (pressed) ProcessPress(data, over);
        // Hover while up; while a press is held the enter/exit still follow the pointer.
        ProcessMove(data, over);
        // Also runs on the release pass, so the last movement can still start or continue a drag
        // before ProcessRelease ends it.
        if (!pressed && (held || released)) ProcessDrag(data);
        if (released) ProcessRelease(data, over);

        var scroll = Input.mouseScrollDelta;
        if (scroll.sqrMagnitude > 0f)
        {
            // Filled in only while the scroll event is sent, so IsScrolling is false in other
            // handlers.
            data.scrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
            data.scrollDelta = Vector2.zero;
        }

        // Read after the pointer steps, so a selection changed by this pass's press already
        // counts. The same object is used for submit and cancel below, even if a handler changes
        // the selection meanwhile.
        var sel = currentSelectedGameObject;
        if (sel != null)
        {
            var bd = new BaseEventData(this);
            ExecuteEvents.Execute(sel, bd, ExecuteEvents.updateSelectedHandler);
            if (!bd.used && sendNavigationEvents && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
                ExecuteEvents.Execute(sel, bd, ExecuteEvents.submitHandler);
        }

        backKeyDown = Input.GetKeyDown(KeyCode.Escape);
        if (backKeyDown)
        {
            // Cancel goes out first, and BackPressed follows whether or not anything handled it.
            if (sel != null) ExecuteEvents.Execute(sel, new BaseEventData(this), ExecuteEvents.cancelHandler);
            try { BackPressed?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void ProcessPress(PointerEventData data, GameObject? over)
    {
        // A fresh press overwrites the gesture state. useDragThreshold goes back to true before
        // the potential-drag event below, so a handler's opt-out lasts for one press only.
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing anything but the current selection deselects it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // Only clears the old selection; selecting the pressed object is left to its own handlers.
        // Pressing empty space gives null here and so deselects too.
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null, data);

        // Down goes to the nearest down handler. If there is none, the nearest click handler
        // becomes the press target, so objects that handle only clicks still get them.
        var newPressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler);
        newPressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        // Times run from press to press. Presses on one object at 1.0, 1.2 and 1.4 s count 1, 2,
        // 3; another at 1.75 s comes 0.35 s later and starts again at 1.
        float now = Time.unscaledTime;
        if (newPressed != null && newPressed == data.lastPress && now - data.clickTime < DoubleClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;

        data.pointerPress = newPressed;
        data.rawPointerPress = over;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void ProcessDrag(PointerEventData data)
    {
        // Nothing is left to track, for example after a drag that began on an object without a
        // drag handler.
        if (data.pointerPress == null && data.pointerDrag == null && !data.eligibleForClick) return;
        if (!data.dragging)
        {
            // At 192 dpi the default 10 becomes 20 pixels, while at 72 dpi it stays 10. Squares
            // are compared to avoid a root: a move of (12,16) gives 400, which meets 20 * 20 and
            // starts the drag.
            float th = effectiveDragThreshold;
            bool beyond = !data.useDragThreshold || (data.position - data.pressPosition).sqrMagnitude >= th * th;
            if (!beyond) return;
            // Set once per press, so begin-drag is sent a single time and the press is given up
            // only then.
            data.dragging = true;
            if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            // A drag is not a click: the pressed element lets go (unless it is the one being dragged).
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            // The click survives only when one object is both pressed and dragged; it then still
            // gets its click if released over itself.
            if (data.pointerPress != data.pointerDrag || data.pointerDrag == null) data.eligibleForClick = false;
        }
        // Can follow begin-drag in the same pass. No event is sent while the pointer rests.
        if (data.dragging && data.pointerDrag != null && data.delta.sqrMagnitude > 0f)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    void ProcessRelease(PointerEventData data, GameObject? over)
    {
        if (data.pointerPress != null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        // Looked up under the pointer now, not at press time: sliding off a button before letting
        // go gives no click.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag != null && data.dragging)
        {
            // Drop comes before end-drag, while pointerDrag is still set, so the drop target can
            // read what was dropped on it.
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }
        // After a drag took the press away, pointerPress is null and the earlier lastPress is
        // kept.
        data.lastPress = data.pointerPress ?? data.lastPress;
        // Cleared only after the handlers above have run, since they may read these fields.
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
    }

    /// <summary>
    /// Sends exit and enter events along the parent chains, so a parent stays hovered while the
    /// pointer moves among its children. Moving from A to B under a shared Panel exits A and enters
    /// B, with nothing sent to Panel or above.
    /// </summary>
    void ProcessMove(PointerEventData data, GameObject? over)
    {
        if (data.pointerEnter == over) return;
        // Common ancestor of the old and new hover targets keeps its hover.
        GameObject? common = null;
        if (data.pointerEnter != null && over != null)
        {
            for (Transform? t = over.transform; t != null && common == null; t = t.parent)
                for (Transform? u = data.pointerEnter.transform; u != null; u = u.parent)
                    if (t == u) { common = t.gameObject; break; }
        }
        if (data.pointerEnter != null)
        {
            // Goes from the innermost object outwards and stops below the common ancestor. With no
            // common ancestor, or when the pointer leaves for empty space, it runs up to the root.
            for (Transform? t = data.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && t.gameObject == common) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        // Changed between the two loops, so exit handlers see the old target here and enter
        // handlers the new one.
        data.pointerEnter = over;
        if (over != null)
        {
            for (Transform? t = over.transform; t != null; t = t.parent)
            {
                if (common != null && t.gameObject == common) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
                data.hovered.Add(t.gameObject);
            }
        }
    }

    /// <summary>Frame of the last pointer hit test.</summary>
    internal int lastRaycastFrame => _lastRaycastFrame;

    /// <summary>Creates an object holding an event system (for scene builders).</summary>
    public static EventSystem Create(string name = "EventSystem")
    {
        // Once enabled, the new system goes to the end of the list and becomes current ahead of
        // existing ones.
        var go = new GameObject(name);
        return go.AddComponent<EventSystem>();
    }
}
