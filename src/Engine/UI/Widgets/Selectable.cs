/*
 * Turns pointer, selection and enable events into one visual state per widget, and builds buttons
 * and grouped toggles on top of it. The event handlers set flags and call ApplyState, which
 * derives the state from those flags and tints the target graphic when it changed; LateUpdate
 * picks up changes that come from canvas groups. Toggle and ToggleGroup call each other: a toggle
 * that goes on tells its group, which switches the others off through their own setters. That
 * exchange relies on a toggle storing its new value before it notifies the group.
 */
namespace Engine.UI;

/// <summary>Colours of a selectable's states (multiplied into the target graphic).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1, 1, 1, 1),
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of interactive widgets: interactable (also gated by canvas groups), hover/press/selection state and
/// a colour-tint transition on a target graphic.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1 }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool _interactable = true;
    Graphic? _targetGraphic;
    ColorBlock _colors = ColorBlock.defaultColorBlock;
    /// <summary>
    /// No state has the value -1, so the first ApplyState counts as a change.
    /// </summary>
    SelectionState _shownState = (SelectionState)(-1);
    bool _lastInteractable = true;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get => _colors; set { _colors = value; ApplyState(true); } }

    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set { _targetGraphic = value; ApplyState(true); }
    }

    public Image? image { get => _targetGraphic as Image; set => targetGraphic = value; }

    public bool interactable
    {
        get => _interactable;
        // The selection is dropped before the state is redrawn, so a widget that is switched off
        // does not stay the event system's selected object. Setting the same value again does
        // nothing.
        set { if (_interactable == value) return; _interactable = value; if (!value && EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null); ApplyState(false); }
    }

    /// <summary>Interactable itself and not switched off by any canvas group above it.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    protected SelectionState currentSelectionState
    {
        // The first match wins, so the flags may overlap: a widget that is hovered, selected and
        // held reads as Pressed, and after the release as Selected rather than Highlighted.
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Keeps a graphic that was assigned earlier; otherwise the one on the same object is
        // tinted.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() { base.OnEnable(); ApplyState(true); }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Cleared before ApplyState, so that an old press or hover does not show when the widget
        // is enabled again.
        isPointerDown = false; isPointerInside = false; hasSelection = false;
        ApplyState(true);
    }

    protected internal override void LateUpdate()
    {
        // Canvas groups can switch interaction off from above at any time.
        bool now = IsInteractable();
        if (now != _lastInteractable) { _lastInteractable = now; ApplyState(false); }
    }

    protected void ApplyState(bool instant)
    {
        var s = currentSelectionState;
        // && binds tighter than ||: any state but Disabled records true, while Disabled checks the
        // flag and the canvas groups again. LateUpdate compares with this value, so a change
        // already drawn here is not applied a second time.
        _lastInteractable = s != SelectionState.Disabled || _interactable && CanvasGroup.AllowsInteraction(transform);
        // An instant call goes through even for the same state, because new colours or a new
        // target graphic need drawing although the state did not change.
        if (s == _shownState && !instant) return;
        _shownState = s;
        DoStateTransition(s, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || _targetGraphic == null) return;
        var c = state switch
        {
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Selected => _colors.selectedColor,
            SelectionState.Disabled => _colors.disabledColor,
            _ => _colors.normalColor,
        } * _colors.colorMultiplier;
        _targetGraphic.CrossFadeColor(c, instant ? 0f : _colors.fadeDuration, true, true);
    }

    public virtual void Select()
    {
        var es = EventSystem.current;
        // A selection change already in progress is left to finish rather than started again from
        // inside it.
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.current != null) EventSystem.current.SetSelectedGameObject(gameObject, eventData);
        // Set even when the widget is not interactable: Disabled outranks it, but if interaction
        // comes back while the button is still held, the widget shows Pressed.
        isPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; ApplyState(false); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; ApplyState(false); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; ApplyState(false); }
}

/// <summary>A clickable button: onClick runs on a click (press and release over it without a drag) or submit.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; set; } = new();

    /// <summary>
    /// Shared end of click and submit. The checks run at the moment of the event, so a button
    /// disabled since the press stays silent.
    /// </summary>
    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}

/// <summary>An on/off switch; in a group only one is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None = 0, Fade = 1 }

    bool _isOn;
    ToggleGroup? _group;
    Graphic? _graphic;

    public UIEvent<bool> onValueChanged { get; set; } = new();
    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The mark shown while on (checkmark).</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            // An inactive toggle only remembers its group, and OnEnable registers it later.
            if (_group != null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// The new value is stored before the group is asked, and both cases below depend on that. With
    /// A on, switching B on makes the group call A.Set(false); AnyTogglesOn already sees B, so A
    /// stays off, and A's listeners run before B's. If A is the only one on and is set to false,
    /// AnyTogglesOn finds none, so without allowSwitchOff A is put back on and its listeners
    /// receive true.
    /// </summary>
    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group != null && isActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    void ShowGraphic()
    {
        if (_graphic == null) return;
        var c = _graphic.color;
        // Only the alpha changes, so the mark keeps its own colour.
        c.a = _isOn ? 1f : 0f;
        _graphic.color = c;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A toggle that is already on when enabled wins over the group's current one, and the
        // others go off without callbacks.
        if (_group != null) { _group.RegisterToggle(this); if (_isOn) _group.NotifyToggleOn(this, false); }
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The group reference stays, so OnEnable can register again; meanwhile the group does not
        // count this toggle.
        _group?.UnregisterToggle(this);
    }

    void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        // In a group that must keep one on, the one that is on stays on.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}

/// <summary>Keeps at most one of its toggles on (exactly one unless allowSwitchOff).</summary>
public class ToggleGroup : UIBehaviour
{
    readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    /// <summary>
    /// The group setter and OnEnable can both register the same toggle, hence the check.
    /// </summary>
    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// The given toggle must already be on. Otherwise, without allowSwitchOff, the last one
    /// switched off would find no other on and turn itself back on.
    /// </summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Walks a copy, because callbacks may enable, disable or regroup toggles and so change the
        // list.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    /// <summary>
    /// Evaluated lazily on the live list, so registering or unregistering a toggle while
    /// enumerating can throw.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Lifted for the loop, since a group that must keep one on would switch its last toggle
        // back on.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }

    /// <summary>Switches the first toggle on when none is and switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        // First means first registered, and its listeners are told.
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
    }

    protected internal override void Start() => EnsureValidState();

    internal IReadOnlyList<Toggle> toggles => _toggles;
}
