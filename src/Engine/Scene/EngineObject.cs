using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene or is handed around as an asset. A destroyed object
/// compares equal to null and converts to false, so game code can test references the usual way.
/// </summary>
public partial class EngineObject
{
    static int _nextInstanceId;

    string _name = "";
    internal bool _destroyed;
    internal bool _destroyPending;
    int _instanceId = Interlocked.Increment(ref _nextInstanceId);

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object has really been destroyed (not merely scheduled).</summary>
    internal bool IsDestroyed => _destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- null semantics ----

    static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = IsAlive(a), bAlive = IsAlive(b);
        if (!aAlive && !bAlive) return true;
        if (!aAlive || !bAlive) return false;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    /// <summary>Identity, so collections of objects stay sound after some of them are destroyed; use == for null tests.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    // ---- copies ----

    /// <summary>Copy of a non-scene object (assets). Areas with mutable inner state override this to deepen the copy.</summary>
    protected internal virtual EngineObject CloneAsset()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy._destroyed = false;
        copy._destroyPending = false;
        copy._instanceId = Interlocked.Increment(ref _nextInstanceId);
        return copy;
    }

    /// <summary>Called after a destroyed object has been torn down; assets release their resources here.</summary>
    protected internal virtual void OnObjectDestroyed() { }

    public static T Instantiate<T>(T original) where T : EngineObject
        => (T)Cloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => (T)Cloner.Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
        => (T)Cloner.Instantiate(original, parent, instantiateInWorldSpace);

    // ---- destruction ----

    /// <summary>Destroys the object at the end of the current frame (or after a delay of game time).</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (!IsAlive(obj)) return;
        World.ScheduleDestroy(obj!, t);
    }

    public static void DestroyImmediate(EngineObject? obj, bool allowDestroyingAssets = false)
    {
        if (!IsAlive(obj)) return;
        World.DestroyNow(obj!);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null) return;
        SceneManager.MoveToPersistent(go);
    }

    // ---- finds ----

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in World.AllComponents<T>(includeInactive)) return c;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.AllComponents<T>(includeInactive).ToArray();

    public static EngineObject? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var c in World.AllComponents(type, includeInactive)) return c;
        return null;
    }

    public static EngineObject[] FindObjectsOfType(Type type, bool includeInactive = false)
        => World.AllComponents(type, includeInactive).ToArray();
}
