/*
 * Keeps a scene object's components in one list, starting with the transform that the constructors
 * create before anything else. Adding a component applies the type's attribute rules, creates the
 * instance, links it to this object and only then hands it to World. Lookups scan that list in
 * order, and the tree-wide ones walk the transform links down or up, skipping destroyed
 * components. Messages find their target methods by reflection through a cache shared by all
 * objects, and the static finds scan World's live objects. Most searches read the stored
 * _activeInHierarchy flag, so it must be current before they run.
 */
using System.Reflection;

namespace Engine;

/// <summary>A scene object: a name, a tag, a layer, an on/off switch, one transform and a list of components.</summary>
public sealed partial class GameObject : EngineObject
{
    internal Transform _transform;
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    /// <summary>
    /// Stored result rather than a computed one: SetActive changes only _activeSelf and leaves this
    /// flag to World.RefreshActiveTree.
    /// </summary>
    internal bool _activeInHierarchy;
    /// <summary>The scene of a root object; children belong to the scene of their root.</summary>
    internal SceneData? _scene;
    string _tag = "Untagged";
    int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, Type.EmptyTypes) { }

    /// <summary>A type deriving from <see cref="Transform"/> among <paramref name="components"/> becomes the object's transform.</summary>
    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        Type transformType = typeof(Transform);
        // The first transform type in the array wins. Any later one is ignored, because the second
        // loop skips every transform type.
        foreach (var t in components)
            if (typeof(Transform).IsAssignableFrom(t)) { transformType = t; break; }
        // Gives the scene being built, else the active one, else a fresh "Untitled" scene.
        _scene = SceneManager.SceneForNewObject();
        _activeInHierarchy = true;
        World.Register(this);
        _transform = (Transform)CreateComponent(transformType);
        _transform._gameObject = this;
        _components.Add(_transform);
        World.Register(_transform);
        World.Refresh(_transform);
        // The rest are added only now because AddComponent and the lookups it makes rely on
        // _transform and the list being set up.
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>A bare object for the clone copier: no transform yet, inactive until wired.</summary>
    internal GameObject(string name, Type transformType, SceneData? scene, bool activeSelf)
    {
        this.name = name;
        _activeSelf = activeSelf;
        _scene = scene;
        // Stays false even when activeSelf is true, and World.Refresh is not called here, so the
        // copier has to bring the object to life once the clone is wired.
        _activeInHierarchy = false;
        World.Register(this);
        _transform = (Transform)CreateComponent(transformType);
        _transform._gameObject = this;
        _components.Add(_transform);
        World.Register(_transform);
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    [Obsolete("Use activeSelf or activeInHierarchy.")]
    public bool active => _activeInHierarchy;

    public void SetActive(bool value)
    {
        // Setting the current value again costs nothing and triggers no refresh of the tree.
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActiveTree(this);
    }

    public string tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so the getter always has a real string to return.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>
    /// Case matters: "player" does not match "Player". A null argument gives false.
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public int layer
    {
        get => _layer;
        set
        {
            // The limit matches the 32 bits of a LayerMask. A value outside it is logged and the
            // old layer stays.
            if (value < 0 || value > 31) { Debug.LogError($"A layer must be in 0..31, not {value}."); return; }
            _layer = value;
        }
    }

    public Scene scene
    {
        get
        {
            // Only the root's _scene counts, so moving a root to another scene carries its
            // children along without touching their fields. The object's own field is the fallback
            // while it has no transform yet.
            var root = _transform != null ? _transform.root._gameObject : this;
            return new Scene(root._scene);
        }
    }

    public bool isStatic { get; set; }

    // ---- components ----

    static Component CreateComponent(Type type)
    {
        try
        {
            // nonPublic lets a component keep its parameterless constructor private or protected;
            // a type without one makes this throw.
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps a constructor's exception. This rethrows the inner one with its own
            // stack trace, so callers can catch the real type; the throw below only satisfies the
            // compiler's flow check.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// A component type's attribute rules, read once per type: reading attributes is slow reflection, and a
    /// screen full of widgets adds thousands of components.
    /// </summary>
    internal sealed class ComponentRules
    {
        public readonly bool single;
        public readonly Type[] required;

        ComponentRules(Type type)
        {
            // The attribute is also looked up on base classes, so a subclass inherits the rule.
            single = type.GetCustomAttribute<DisallowMultipleComponent>(true) != null;
            var list = new List<Type>();
            // One attribute names up to three types. Empty slots and abstract types are dropped,
            // since an abstract type could not be instantiated; a type listed twice does no harm
            // because AddComponent looks for it before adding.
            foreach (var req in type.GetCustomAttributes<RequireComponent>(true))
                foreach (var rt in new[] { req.m_Type0, req.m_Type1, req.m_Type2 })
                    if (rt != null && !rt.IsAbstract) list.Add(rt);
            required = list.ToArray();
        }

        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentRules> ByType = new();

        /// <summary>
        /// Two threads may both build the rules for a new type, but one result is kept and both
        /// would hold the same content.
        /// </summary>
        public static ComponentRules Of(Type type) => ByType.GetOrAdd(type, t => new ComponentRules(t));
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"AddComponent: {type.Name} is not a concrete component type.");
        if (_destroyed) throw new InvalidOperationException($"AddComponent: '{name}' has been destroyed.");

        // An object has exactly one transform, so this branch never adds a second. Asking for the
        // current type or a base of it returns the existing one, asking for a subclass swaps it
        // through ReplaceWith, and an unrelated transform type throws.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type.IsInstanceOfType(_transform)) return _transform;
            if (type.IsSubclassOf(_transform.GetType())) return _transform.ReplaceWith(type);
            throw new InvalidOperationException($"AddComponent: '{name}' already has a {_transform.GetType().Name}.");
        }

        var rules = ComponentRules.Of(type);
        if (rules.single)
        {
            // A live instance of the type or of a subclass counts, and the caller gets it back
            // instead of a new one.
            var existing = GetComponent(type);
            if (existing != null) return existing;
        }

        // Required types go in first, each through the full AddComponent with its own
        // requirements, so they stand earlier in the list and are present when the new component
        // is refreshed. A required Transform subclass replaces the transform this way.
        foreach (var rt in rules.required)
            if (GetComponent(rt) == null) AddComponent(rt);

        var c = CreateComponent(type);
        // The owner and the list entry are set before World hears of the component, so code that
        // Refresh leads to can already reach the object and its siblings. Refresh must stay last.
        c._gameObject = this;
        _components.Add(c);
        World.Register(c);
        World.Refresh(c);
        return c;
    }

    /// <summary>For the clone copier: adds without running any lifecycle.</summary>
    internal Component AddComponentSilently(Type type)
    {
        // Neither the attribute rules nor World.Refresh apply here, so the caller must supply the
        // complete set of components itself.
        var c = CreateComponent(type);
        c._gameObject = this;
        _components.Add(c);
        World.Register(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        // T may be an interface. The earliest live match in list order wins, and the result is
        // null when there is none, despite the non-nullable signature.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null!;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null!;
    }

    public Component GetComponent(string typeName)
    {
        // Compares the short name of the exact class: no namespace, and a subclass does not answer
        // to its base's name.
        foreach (var c in _components)
            if (!c._destroyed && c.GetType().Name == typeName) return c;
        return null!;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        // On a type parameter this is a plain reference test; destroyed components were already
        // left out by GetComponent.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls without
        // allocating.
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public Component[] GetComponents(Type type) => _components.Where(c => !c._destroyed && type.IsInstanceOfType(c)).ToArray();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => FindInChildren<T>(this, includeInactive)!;

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object ends the search for its whole branch, including the object the search
        // started from.
        if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        // Depth first: the first child's entire subtree is searched before the second child.
        foreach (var child in go._transform._children)
        {
            var found = FindInChildren<T>(child._gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        // Same cut-off and order as FindInChildren, but it gathers every match, a parent's
        // components before those of its children.
        if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) return;
        foreach (var c in go._components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in go._transform._children) CollectInChildren(child._gameObject, includeInactive, results);
    }

    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t._gameObject;
            // Skips the object but keeps climbing, because a parent can be active while its child
            // is not. From a switched-off child of an active root, the root's component is still
            // found.
            if (!includeInactive && !go._activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null!;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Begins with the object itself, so the results run from the nearest object to the root.
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t._gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T x && !c._destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    // ---- messages by method name (animation events, legacy callers) ----

    static readonly Dictionary<(Type, string), MethodInfo[]> MessageCache = new();

    /// <summary>
    /// Climbs from the concrete class towards MonoBehaviour and stops before it, so the engine's
    /// own empty callbacks never count as receivers.
    /// </summary>
    static MethodInfo[] MessageMethods(Type type, string name)
    {
        // The dictionary is shared and not thread-safe by itself. Empty results are stored too, so
        // a name with no receiver is searched once per type.
        lock (MessageCache)
        {
            if (MessageCache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
            {
                // DeclaredOnly looks at one class at a time, which also reaches private methods of
                // base classes that a normal lookup on the subclass would hide.
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
                // The most derived class with a match hides the rest: if Derived has Hit() and
                // Base has Hit(int), only Hit() is a candidate.
                if (list.Count > 0) break;
            }
            found = list.ToArray();
            MessageCache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>Calls every method of that name on the object's behaviours (no argument, or one the value fits).</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        // An inactive object delivers nothing, so it logs this error as well unless the caller
        // chose otherwise.
        if (!DeliverMessage(methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{name}'.");
    }

    /// <summary>
    /// Without this overload, options passed as the second argument would be boxed and sent as the
    /// message value.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        // The |= operator does not short-circuit, so every object gets the message even after one
        // has received it.
        foreach (var go in SelfAndDescendants(this)) any |= go.DeliverMessage(methodName, value);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver below '{name}'.");
    }

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        // The parent is read after delivery, so a handler that reparents its object changes the
        // path of the message.
        for (var t = _transform; t != null; t = t._parent) any |= t._gameObject.DeliverMessage(methodName, value);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} has no receiver above '{name}'.");
    }

    static IEnumerable<GameObject> SelfAndDescendants(GameObject go)
    {
        yield return go;
        // The copy lets handlers add or remove children during the walk. It is taken after this
        // object was yielded, so children its own handler adds are visited too.
        foreach (var child in go._transform._children.ToArray())
            foreach (var d in SelfAndDescendants(child._gameObject)) yield return d;
    }

    internal bool DeliverMessage(string methodName, object? value)
    {
        if (_destroyed || !_activeInHierarchy) return false;
        bool delivered = false;
        // A copy, because a handler may add components. Ones destroyed by an earlier handler are
        // skipped by the check below.
        foreach (var c in _components.ToArray())
        {
            if (c is not MonoBehaviour mb || c._destroyed) continue;
            foreach (var m in MessageMethods(c.GetType(), methodName))
            {
                var ps = m.GetParameters();
                object?[]? args;
                // A method without parameters fits any value, which is then dropped. Null fits
                // reference and nullable parameters; other values must already have the right
                // type, so an int does not reach a float parameter.
                if (ps.Length == 0) args = null;
                else if (value == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null
                                       : ps[0].ParameterType.IsInstanceOfType(value)) args = new[] { value };
                else continue;
                // Set before the call, so a receiver that throws still counts. Its exception is
                // logged and the remaining behaviours get their message.
                delivered = true;
                try { m.Invoke(mb, args); }
                catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
                // At most one method runs per behaviour: the first that fits.
                break;
            }
        }
        return delivered;
    }

    // ---- finds ----

    /// <summary>An active object by name, or by a path "Root/Child/Grandchild" ("/" first anchors it at a root).</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // "/Root/Arm/Hand" gives first "Root" and rest "Arm/Hand"; "/Root" gives first "Root"
            // and an empty rest.
            string path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path[..slash];
            string rest = slash < 0 ? "" : path[(slash + 1)..];
            // Roots are tried before deeper objects. If one root of that name lacks the rest of
            // the path, the next root with the same name gets its turn.
            foreach (var go in World.LiveObjects())
            {
                if (go._transform._parent is not null || !go._activeInHierarchy || go.name != first) continue;
                if (rest.Length == 0) return go;
                var t = go._transform.Find(rest);
                if (t != null && t._gameObject._activeInHierarchy) return t._gameObject;
            }
            if (!name.StartsWith('/'))
            {
                // A relative path may also start below a root.
                foreach (var go in World.LiveObjects())
                {
                    // Roots were covered by the first pass, so only objects with a parent are
                    // considered.
                    if (!go._activeInHierarchy || go.name != first || go._transform._parent is null) continue;
                    if (rest.Length == 0) return go;
                    var t = go._transform.Find(rest);
                    if (t != null && t._gameObject._activeInHierarchy) return t._gameObject;
                }
            }
            return null;
        }
        // With several objects of the same name, the order of World.LiveObjects() decides which is
        // returned.
        foreach (var go in World.LiveObjects())
            if (go._activeInHierarchy && go.name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.LiveObjects())
            if (go._activeInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>
    /// Gives an empty array, not null, when nothing matches.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
        => World.LiveObjects().Where(go => go._activeInHierarchy && go.CompareTag(tag)).ToArray();
}
