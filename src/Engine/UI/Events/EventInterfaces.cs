/*
 * Defines the contracts between UI events and the components that receive them. A component opts
 * in to an event by implementing its handler interface, and the event's details travel in a
 * BaseEventData or, for pointer events, a PointerEventData. ExecuteEvents joins the two: it finds
 * a GameObject's handlers by interface type and runs a small delegate on each. GetEventHandler
 * climbs the parents to choose a target, Execute delivers to exactly one object, and
 * ExecuteHierarchy does both in turn. ExecuteEvents keeps no state of its own, so what lasts
 * between events sits in the event data.
 */
namespace Engine.UI;

/// <summary>
/// Empty base that the generic methods of ExecuteEvents use as their type constraint, so a new
/// event interface has to derive from it to be dispatched.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>
/// Sent at press time to the object that would be dragged, before any movement. It is the handler's
/// chance to clear useDragThreshold for this press.
/// </summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>
/// Goes to the object under the pointer at release, not to the dragged one, and arrives before the
/// dragged object's OnEndDrag.
/// </summary>
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
/// <summary>
/// Sent to the selected object on each processing pass. Calling Use on the data here holds back the
/// submit event of that pass.
/// </summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>Data passed with every UI event.</summary>
public class BaseEventData
{
    /// <summary>
    /// May be null; selectedObject then reads as null and setting it does nothing.
    /// </summary>
    readonly EventSystem? _system;
    public BaseEventData(EventSystem? eventSystem) { _system = eventSystem; }
    public bool used { get; private set; }
    /// <summary>
    /// Only raises a flag: Execute does not look at it, so the remaining handlers on the object
    /// still run. The sender decides what a used event means.
    /// </summary>
    public void Use() => used = true;
    public void Reset() => used = false;
    public EventSystem? currentEventSystem => _system;
    public GameObject? selectedObject
    {
        get => _system?.currentSelectedGameObject;
        // Passes this event on as the selection's data, so OnSelect and OnDeselect receive the
        // event that caused the change, possibly a PointerEventData.
        set => _system?.SetSelectedGameObject(value, this);
    }
}

/// <summary>What a raycast hit: the object, its draw rank and where.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public float distance;
    public int index;
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
    /// <summary>
    /// Leaves gameObject null, so isValid is false afterwards.
    /// </summary>
    public void Clear() => this = default;
    public override string ToString() => gameObject == null ? "(none)" : $"{gameObject.name} (layer {sortingLayer}, order {sortingOrder}, depth {depth})";
}

/// <summary>The pointer's state for pointer events.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }
    public enum FramePressState { Pressed, Released, PressedAndReleased, NotChanged }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; } = -1;
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public InputButton button { get; set; }
    /// <summary>
    /// Counts presses in a row on the same target and is set while the press is processed, after
    /// OnPointerDown has run. A handler reads 2 in OnPointerClick for a double click.
    /// </summary>
    public int clickCount { get; set; }
    public float clickTime { get; set; }
    /// <summary>
    /// True from the press until the release, or until a drag starts that rules the click out.
    /// </summary>
    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public GameObject? pointerEnter { get; set; }
    /// <summary>
    /// The object that took the press: the nearest pointer-down handler, or failing that the
    /// nearest click handler. It becomes null when a drag of another object takes over.
    /// </summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>
    /// The object actually hit, before any climb to a handler. Pressing a label inside a button
    /// gives the label here and the button in pointerPress.
    /// </summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>
    /// Outlives the release so that the next press can be compared with it for click counting.
    /// </summary>
    public GameObject? lastPress { get; set; }
    /// <summary>
    /// Set at press time to the nearest drag handler, so a value here does not mean a drag has
    /// begun; check dragging for that.
    /// </summary>
    public GameObject? pointerDrag { get; set; }
    public GameObject? pointerClick { get; set; }
    /// <summary>
    /// RaycastResult is a struct, so the getter hands out a copy. To change a field, build a new
    /// value and assign it whole.
    /// </summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>
    /// Holds the hovered object and its ancestors, whether or not they have enter or exit handlers.
    /// </summary>
    public List<GameObject> hovered { get; } = new();

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    public override string ToString() => $"pos {position} delta {delta} press {pointerPress?.name} drag {pointerDrag?.name} dragging {dragging}";
}

/// <summary>Sends UI events to the handler on an object, or on its nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Adapts one interface method to a common shape, so that Execute can stay generic over the
    /// handler type.
    /// </summary>
    public delegate void EventFunction<T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The pointer delegates cast the data, so they must be sent with a PointerEventData. A plain
    /// BaseEventData makes the cast throw, which Execute logs without reaching the handler method.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IDropHandler> dropHandler = (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, e) => h.OnScroll((PointerEventData)e);
    /// <summary>
    /// No cast from here on: these events accept either data type, so a handler that wants pointer
    /// details has to test for PointerEventData.
    /// </summary>
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ISubmitHandler> submitHandler = (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> cancelHandler = (h, e) => h.OnCancel(e);

    /// <summary>
    /// Components that are not Behaviours have no enabled state to check, so they count as valid.
    /// </summary>
    static bool Valid(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    /// <summary>Calls the function on every enabled handler of type T on the object. Returns whether any ran.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        var handlers = target.GetComponents<T>();
        bool any = false;
        foreach (var h in handlers)
        {
            // A handler that is not a Component passes without a check, because the pattern does
            // not match.
            if (h is Component c && !Valid(c)) continue;
            // Set before the call, so a handler that throws still counts as having run.
            any = true;
            // Caught per handler, so one failure neither stops the others on the object nor breaks
            // off the caller's event sequence.
            try { functor(h, eventData); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    /// <summary>
    /// Applies the same active and enabled tests as Execute without sending anything, so the search
    /// and the delivery agree on who can receive.
    /// </summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        foreach (var h in go.GetComponents<T>())
            if (h is not Component c || Valid(c)) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with a handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        // Starts at the object itself. Disabled handlers are passed over, and the climb goes on to
        // the parent.
        for (Transform? t = root?.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to the nearest handler upwards; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        // With a label inside a button that handles T, a root of label sends to the button and
        // returns the button. Ancestors above it get nothing, even if they handle T too.
        var h = GetEventHandler<T>(root);
        if (h != null) Execute(h, eventData, functor);
        return h;
    }
}
