namespace Engine;

/// <summary>Something attached to a scene object. Every component belongs to exactly one <see cref="GameObject"/>.</summary>
public partial class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal long _order;
    internal bool _awakeCalled;
    internal bool _enableCalled;
    internal bool _startCalled;
    internal bool _startQueued;
    internal bool _deferQueued;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject != null) _gameObject.name = value; else base.name = value; }
    }

    public string tag
    {
        get => _gameObject.tag;
        set => _gameObject.tag = value;
    }

    public bool CompareTag(string tag) => _gameObject.CompareTag(tag);

    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component GetComponent(Type type) => _gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => _gameObject.GetComponents(results);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => _gameObject.GetComponentsInChildren(includeInactive, results);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _gameObject.SendMessage(methodName, value, options);
    public void SendMessage(string methodName, SendMessageOptions options) => _gameObject.SendMessage(methodName, null, options);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _gameObject.BroadcastMessage(methodName, value, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _gameObject.SendMessageUpwards(methodName, value, options);

    // ---- engine-side lifecycle: engine areas (physics, rendering, UI) override these; game code uses MonoBehaviour's ----

    /// <summary>Components with their own on/off switch call this after it flips, to run the enable/disable callbacks.</summary>
    internal void RefreshLifecycle() => World.Refresh(this);

    /// <summary>Whether the component itself is switched on (behaviours, renderers, colliders override).</summary>
    internal virtual bool IsEnabledSelf => true;

    /// <summary>First time the object is active in the hierarchy.</summary>
    internal virtual void EngineAwake() { }
    /// <summary>Each time the component becomes enabled and active.</summary>
    internal virtual void EngineEnable() { }
    /// <summary>Each time it stops being enabled and active (also just before destruction).</summary>
    internal virtual void EngineDisable() { }
    /// <summary>Once, when destroyed (whether or not it ever woke).</summary>
    internal virtual void EngineDestroy() { }
    /// <summary>Before the first fixed step or update after being enabled.</summary>
    internal virtual void EngineStart() { }

    /// <summary>
    /// After <see cref="EngineObject.Instantiate{T}(T)"/> copied the fields of <paramref name="source"/> into this clone.
    /// Components with inner state that must not be shared (buffers, registrations, handles) fix it up here.
    /// </summary>
    internal virtual void AfterCloned(Component source) { }

    /// <summary>Fields the clone copier must leave alone (the engine's own bookkeeping lives on these base types).</summary>
    internal static bool IsEngineBaseType(Type t)
        => t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour) || t == typeof(object);
}

public enum SendMessageOptions { RequireReceiver = 0, DontRequireReceiver = 1 }

/// <summary>A component that can be switched on and off on its own.</summary>
public class Behaviour : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && _gameObject != null && _gameObject._activeInHierarchy;

    internal override bool IsEnabledSelf => _enabled;

    internal void SetEnabledSilently(bool value) => _enabled = value;
}

/// <summary>Adding a component of this class first adds the listed ones when missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent : Attribute
{
    public Type? m_Type0, m_Type1, m_Type2;
    public RequireComponent(Type requiredComponent) { m_Type0 = requiredComponent; }
    public RequireComponent(Type requiredComponent, Type requiredComponent2) { m_Type0 = requiredComponent; m_Type1 = requiredComponent2; }
    public RequireComponent(Type requiredComponent, Type requiredComponent2, Type requiredComponent3)
    { m_Type0 = requiredComponent; m_Type1 = requiredComponent2; m_Type2 = requiredComponent3; }
}

/// <summary>Only one component of this class per object; a second AddComponent returns the first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleComponent : Attribute { }
