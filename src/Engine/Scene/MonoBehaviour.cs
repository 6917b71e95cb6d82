using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of game components. Override the callbacks with <c>protected override</c>; the engine calls only
/// the per-frame ones a class actually overrides.
/// </summary>
public partial class MonoBehaviour : Behaviour
{
    internal List<Coroutine>? _routines;

    /// <summary>Once, when the object is first active in the hierarchy (even if this component is disabled).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first Update or FixedUpdate.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Mirrors the engine hooks onto the game-facing callbacks.</summary>
    internal override void EngineAwake() => Awake();
    internal override void EngineEnable() => OnEnable();
    internal override void EngineStart() => Start();

    internal override void EngineDisable()
    {
        try { OnDisable(); }
        finally { StopAllCoroutines(); }
    }

    internal override void EngineDestroy()
    {
        try
        {
            if (_awakeCalled) OnDestroy();
        }
        finally
        {
            StopAllCoroutines();
            World.CancelInvokes(this, null);
        }
    }

    internal override void AfterCloned(Component source) => _routines = null;

    // ---- routines ----

    /// <summary>Runs the routine up to its first yield now, then once per frame as its yields allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive or the component is disabled.");
            return Coroutine.Finished(this);
        }
        var co = new Coroutine(this, routine);
        (_routines ??= new List<Coroutine>()).Add(co);
        Routines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null || _routines == null) return;
        foreach (var co in _routines.ToArray())
            if (co.Root == routine) co.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        var all = _routines.ToArray();
        _routines.Clear();
        foreach (var co in all) co.Stop();
    }

    internal void ForgetRoutine(Coroutine co) => _routines?.Remove(co);

    // ---- delayed calls by method name ----

    public void Invoke(string methodName, float time) => World.AddInvoke(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Debug.LogError($"InvokeRepeating: repeat rate must be above 0 ({GetType().Name}.{methodName}).");
            return;
        }
        World.AddInvoke(this, methodName, time, repeatRate);
    }

    public void CancelInvoke() => World.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => World.CancelInvokes(this, methodName);
    public bool IsInvoking() => World.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => World.IsInvoking(this, methodName);

    public static void print(object? message) => Debug.Log(message);

    // ---- which per-frame callbacks a class overrides (looked up once per type) ----

    [Flags]
    internal enum Callbacks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    // Read on every component added (thousands in the menu's build): no lock on the way to a known class.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Callbacks> OverrideCache = new();

    internal static Callbacks OverriddenCallbacks(Type type) => OverrideCache.GetOrAdd(type, static t =>
    {
        var c = Callbacks.None;
        if (Overrides(t, nameof(Update))) c |= Callbacks.Update;
        if (Overrides(t, nameof(FixedUpdate))) c |= Callbacks.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) c |= Callbacks.LateUpdate;
        return c;
    });

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(MonoBehaviour) && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour);
    }
}
