namespace Engine.Tweening;

/// <summary>
/// What a <see cref="UIAnimator"/> does on parameter changes: a bool plays one tween when it turns on
/// and another when it turns off; a trigger plays a one-shot tween. Built in code, shared by animators.
/// </summary>
public sealed class UIAnimatorController
{
    internal sealed class BoolState
    {
        public Func<UIAnimator, Tween?>? onTrue;
        public Func<UIAnimator, Tween?>? onFalse;
        public bool deactivateWhenFalse;
        public bool defaultValue;
    }

    internal readonly Dictionary<string, BoolState> bools = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Func<UIAnimator, Tween?>> triggers = new(StringComparer.Ordinal);

    /// <summary>A bool parameter; with <paramref name="deactivateWhenFalse"/> the object switches off when the false tween ends.</summary>
    public UIAnimatorController Bool(string name, Func<UIAnimator, Tween?>? onTrue, Func<UIAnimator, Tween?>? onFalse,
        bool deactivateWhenFalse = false, bool defaultValue = false)
    {
        bools[name] = new BoolState { onTrue = onTrue, onFalse = onFalse, deactivateWhenFalse = deactivateWhenFalse, defaultValue = defaultValue };
        return this;
    }

    public UIAnimatorController Trigger(string name, Func<UIAnimator, Tween?> play)
    {
        triggers[name] = play;
        return this;
    }

    /// <summary>Show/hide by scale: pops in from 0 with a slight overshoot, shrinks away and switches off.</summary>
    public static UIAnimatorController ScaleShowHide(string parameter = "isActive", float showTime = 0.25f, float hideTime = 0.2f) =>
        new UIAnimatorController().Bool(parameter,
            a => a.transform.ScaleTo(1f, showTime).From(Vector3.zero).SetEase(Ease.OutBack).SetUpdate(true),
            a => a.transform.ScaleTo(0f, hideTime).SetEase(Ease.InBack).SetUpdate(true),
            deactivateWhenFalse: true);
}

/// <summary>
/// A light stand-in for a state-machine animator on UI: bool parameters and triggers start tween
/// sequences defined by a <see cref="UIAnimatorController"/>. Parameters survive a disable unless
/// <see cref="keepStateOnDisable"/> is off; changes made while the object is off play when it comes back.
/// </summary>
public class UIAnimator : MonoBehaviour
{
    UIAnimatorController? _controller;
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    HashSet<string> _pendingTriggers = new(StringComparer.Ordinal);
    Dictionary<string, bool> _pendingFrom = new(StringComparer.Ordinal); // value before changes made while off
    Tween? _current;

    public bool keepStateOnDisable = true;

    /// <summary>Raised when a tween started by a parameter ends (the name of the parameter).</summary>
    public event Action<string>? finished;

    public UIAnimatorController? controller
    {
        get => _controller;
        set => _controller = value;
    }

    public bool isPlaying => _current != null && _current.IsActive() && _current.IsPlaying();

    public bool GetBool(string name)
    {
        if (_bools.TryGetValue(name, out var v)) return v;
        return _controller != null && _controller.bools.TryGetValue(name, out var s) && s.defaultValue;
    }

    public void SetBool(string name, bool value)
    {
        bool old = GetBool(name);
        _bools[name] = value;
        if (!isActiveAndEnabled)
        {
            if (!_pendingFrom.ContainsKey(name)) _pendingFrom[name] = old;
            return;
        }
        if (old == value) return;
        PlayBool(name, value);
    }

    public void SetTrigger(string name)
    {
        if (!isActiveAndEnabled)
        {
            _pendingTriggers.Add(name);
            return;
        }
        FireTrigger(name);
    }

    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    /// <summary>Stops the running tween where it is.</summary>
    public void Stop()
    {
        _current?.Kill();
        _current = null;
    }

    void PlayBool(string name, bool value)
    {
        if (_controller == null || !_controller.bools.TryGetValue(name, out var state)) return;
        var factory = value ? state.onTrue : state.onFalse;
        bool deactivate = !value && state.deactivateWhenFalse;
        Start(name, factory, deactivate);
    }

    void FireTrigger(string name)
    {
        if (_controller == null || !_controller.triggers.TryGetValue(name, out var factory)) return;
        Start(name, factory, false);
    }

    void Start(string name, Func<UIAnimator, Tween?>? factory, bool deactivateAtEnd)
    {
        Stop();
        Tween? tween = null;
        if (factory != null)
        {
            try { tween = factory(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (tween == null || !tween.IsActive())
        {
            End(name, deactivateAtEnd);
            return;
        }
        _current = tween;
        tween.SetTarget(tween.target ?? gameObject);
        var previous = tween.onComplete;
        tween.OnComplete(() =>
        {
            previous?.Invoke();
            if (_current == tween) _current = null;
            End(name, deactivateAtEnd);
        });
    }

    void End(string name, bool deactivate)
    {
        if (deactivate && gameObject != null && !IsDestroyed) gameObject.SetActive(false);
        var h = finished;
        if (h != null)
        {
            try { h(name); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected internal override void OnEnable()
    {
        if (_pendingFrom.Count > 0)
        {
            var changes = _pendingFrom.ToArray();
            _pendingFrom.Clear();
            foreach (var (name, before) in changes)
            {
                bool now = GetBool(name);
                if (now != before) PlayBool(name, now);
            }
        }
        if (_pendingTriggers.Count > 0)
        {
            var list = _pendingTriggers.ToArray();
            _pendingTriggers.Clear(); // triggers are consumed once
            foreach (var t in list) FireTrigger(t);
        }
    }

    protected internal override void OnDisable()
    {
        if (!keepStateOnDisable)
        {
            _bools.Clear();
            _pendingTriggers.Clear();
            _pendingFrom.Clear();
        }
    }

    protected internal override void OnDestroy() => Stop();

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        // A copy keeps the parameters but owns its state and runs no tween of the original.
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _pendingTriggers = new HashSet<string>(StringComparer.Ordinal);
        _pendingFrom = new Dictionary<string, bool>(StringComparer.Ordinal);
        _current = null;
    }
}
