/*
 * Drives scene objects and components from registration to removal. Refresh moves a component
 * through awake, enable and disable, and queues its start; the Run methods then call starts,
 * updates and named delayed calls, skipping whatever is destroyed or switched off. Destruction is
 * queued by ScheduleDestroy, carried out by ProcessDestroys, and only marks objects as destroyed;
 * Compact later drops them from the lists. Since game code can re-enter nearly any of these
 * methods, flags are set before callbacks, lists are walked by index or as copies, and exceptions
 * from callbacks are logged so the rest still runs.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Every live scene object and component, the lifecycle state machine, the per-frame call lists and the
/// queue of pending destructions.
/// </summary>
internal static class World
{
    static readonly List<GameObject> Objects = new();
    /// <summary>
    /// A behaviour is entered at registration in the list of each callback its type overrides, and
    /// stays there while disabled; RunList does the skipping.
    /// </summary>
    static readonly List<MonoBehaviour> Updates = new(), FixedUpdates = new(), LateUpdates = new();
    static readonly List<Component> PendingStart = new();
    /// <summary>
    /// Components whose awake came due inside a BeginDefer/EndDefer pair, in the order they were
    /// met.
    /// </summary>
    static readonly List<Component> Deferred = new();
    static readonly List<EngineObject> PendingDestroy = new();
    static readonly List<(EngineObject obj, double due)> DelayedDestroy = new();
    static readonly List<InvokeEntry> Invokes = new();
    static long _order;
    static int _deferDepth;
    /// <summary>
    /// Set when something was destroyed and the lists may still name it; Compact does nothing
    /// without it.
    /// </summary>
    static bool _dirty;

    /// <summary>
    /// One delayed call. Cancelling only sets a flag, because the list may be in the middle of
    /// RunInvokes, which removes flagged entries at its end. Due is measured on the clock of
    /// Time.timeAsDouble, and a Repeat of zero or less means a single call.
    /// </summary>
    sealed class InvokeEntry
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public MethodInfo? Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    public static int ObjectCount => Objects.Count(o => !o._destroyed);

    /// <summary>
    /// Walks lazily by index, so callers may create objects during the walk; those are left out,
    /// because the count is taken at the start. The second bound covers a list that shrinks
    /// meanwhile.
    /// </summary>
    public static IEnumerable<GameObject> LiveObjects()
    {
        int n = Objects.Count;
        for (int i = 0; i < n && i < Objects.Count; i++)
            if (!Objects[i]._destroyed) yield return Objects[i];
    }

    // ---- registration ----

    public static void Register(GameObject go) => Objects.Add(go);

    public static void Register(Component c)
    {
        // Rises with each registration, so a later component has a higher number. Clear does not
        // reset the counter.
        c._order = ++_order;
        if (c is MonoBehaviour mb)
        {
            var cb = MonoBehaviour.OverriddenCallbacks(c.GetType());
            if ((cb & MonoBehaviour.Callbacks.Update) != 0) Updates.Add(mb);
            if ((cb & MonoBehaviour.Callbacks.FixedUpdate) != 0) FixedUpdates.Add(mb);
            if ((cb & MonoBehaviour.Callbacks.LateUpdate) != 0) LateUpdates.Add(mb);
        }
    }

    // ---- deferral: objects built together (a scene, a clone) wake together once their fields are set ----

    public static void BeginDefer() => _deferDepth++;

    public static void EndDefer()
    {
        if (_deferDepth <= 0) return;
        // With nested pairs, only the outermost call flushes: after two begins, the first end
        // leaves the depth at 1 and returns.
        if (--_deferDepth > 0) return;
        // A batch at a time: a clone made inside an Awake defers and flushes its own batch.
        while (Deferred.Count > 0)
        {
            var batch = Deferred.ToArray();
            // Emptied before the batch runs, so a nested flush doesn't process these components
            // again.
            Deferred.Clear();
            foreach (var c in batch) { c._deferQueued = false; Refresh(c); }
        }
    }

    public static bool Deferring => _deferDepth > 0;

    // ---- lifecycle ----

    /// <summary>Brings the component's awake/enabled state in line with its object and its own switch.</summary>
    public static void Refresh(Component c)
    {
        if (c._destroyed || c._gameObject == null) return;
        var go = c._gameObject;
        if (!c._awakeCalled)
        {
            // Awake waits for the first time the object is active. The component's own switch is
            // not checked here, so a disabled component on an active object still awakes.
            if (!go._activeInHierarchy) return;
            if (_deferDepth > 0)
            {
                if (!c._deferQueued) { c._deferQueued = true; Deferred.Add(c); }
                return;
            }
            // Set before the callback, so a Refresh triggered from inside it can't run awake a
            // second time.
            c._awakeCalled = true;
            Call(c, static x => x.EngineAwake());
            if (c._destroyed) return;
        }

        // Worked out after awake, which may have deactivated the object or switched the component
        // off.
        bool shouldBeEnabled = go._activeInHierarchy && c.IsEnabledSelf && !c._destroyed;
        if (shouldBeEnabled && !c._enableCalled)
        {
            // Also set ahead of its callback: if that callback switches the component off, the
            // nested Refresh sees it as enabled and runs the disable step.
            c._enableCalled = true;
            Call(c, static x => x.EngineEnable());
            // Start is queued once, not called here. If the component has been switched off by the
            // time the queue runs, it is skipped there and queued again on its next enable.
            if (!c._startCalled && !c._startQueued && !c._destroyed)
            {
                c._startQueued = true;
                PendingStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c._enableCalled)
        {
            c._enableCalled = false;
            Call(c, static x => x.EngineDisable());
        }
    }

    /// <summary>After SetActive or a parent change: recompute activeInHierarchy below <paramref name="go"/> and run the callbacks.</summary>
    public static void RefreshActiveTree(GameObject go)
    {
        var parent = go._transform._parent;
        bool parentActive = parent == null || parent._gameObject._activeInHierarchy;
        var changed = new List<GameObject>();
        // The active flags of the whole subtree are settled before any callback runs, so callbacks
        // see consistent values. Parents come ahead of their children in the list.
        Collect(go, parentActive, changed);
        foreach (var node in changed)
        {
            if (node._destroyed) continue;
            var comps = node._components.ToArray();
            foreach (var c in comps) Refresh(c);
        }
    }

    static void Collect(GameObject node, bool parentActive, List<GameObject> changed)
    {
        bool active = parentActive && node._activeSelf && !node._destroyed;
        // Children depend on this node only through its active value, so if that is unchanged the
        // walk can stop. Switching off A above an already inactive B records A and ends at B.
        if (active == node._activeInHierarchy) return; // the subtree below keeps its state
        node._activeInHierarchy = active;
        changed.Add(node);
        foreach (var child in node._transform._children) Collect(child._gameObject, active, changed);
    }

    static void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public static void RunPendingStarts()
    {
        if (PendingStart.Count == 0) return;
        // The count is read again on each turn, so components enabled by a running start get their
        // own start in the same call.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            c._startQueued = false;
            if (c._destroyed || c._startCalled || !c._enableCalled) continue;
            c._startCalled = true;
            Call(c, static x => x.EngineStart());
        }
        PendingStart.Clear();
    }

    public static void RunUpdate() => RunList(Updates, static b => b.Update());
    public static void RunFixedUpdate() => RunList(FixedUpdates, static b => b.FixedUpdate());
    public static void RunLateUpdate() => RunList(LateUpdates, static b => b.LateUpdate());

    static void RunList(List<MonoBehaviour> list, Action<MonoBehaviour> call)
    {
        // Behaviours registered during the pass lie beyond this count and wait for the next one.
        // The lists may grow during a pass but must not shrink, which is what _passes guards.
        int n = list.Count;
        _passes++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                // Start has to come before the first update, so an enabled behaviour whose start
                // is still queued is left out.
                if (b._destroyed || !b._enableCalled || !b._startCalled) continue;
                try { call(b); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { _passes--; }
    }

    /// <summary>Update passes running now (the lists must not shrink under them).</summary>
    static int _passes;

    /// <summary>
    /// Works on copies of the object and component lists, so the call may create or destroy freely.
    /// Unlike RunList, it includes behaviours that have not started yet.
    /// </summary>
    public static void ForEachActiveBehaviour(Action<MonoBehaviour> call)
    {
        foreach (var go in LiveObjects().ToArray())
        {
            foreach (var c in go._components.ToArray())
            {
                if (c is MonoBehaviour b && b._enableCalled && !b._destroyed)
                {
                    try { call(b); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
        }
    }

    // ---- delayed calls by name ----

    static readonly Dictionary<(Type, string), MethodInfo?> InvokeMethods = new();

    static MethodInfo? FindInvokeMethod(Type type, string name)
    {
        if (InvokeMethods.TryGetValue((type, name), out var m)) return m;
        // Climbs from the most derived type and asks each level for its own methods, because a
        // lookup on the derived type alone does not return private methods of its base types. Only
        // methods without parameters match, and a miss is cached as null.
        for (var t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        InvokeMethods[(type, name)] = m;
        return m;
    }

    public static void AddInvoke(MonoBehaviour owner, string methodName, float time, float repeat)
    {
        var m = FindInvokeMethod(owner.GetType(), methodName);
        if (m == null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // A negative time counts as zero, so the call is due at the next RunInvokes.
        Invokes.Add(new InvokeEntry { Owner = owner, Name = methodName, Method = m, Due = Time.timeAsDouble + Math.Max(0f, time), Repeat = repeat });
    }

    public static void CancelInvokes(MonoBehaviour owner, string? methodName)
    {
        foreach (var e in Invokes)
            if (ReferenceEquals(e.Owner, owner) && (methodName == null || e.Name == methodName)) e.Cancelled = true;
    }

    public static bool IsInvoking(MonoBehaviour owner, string? methodName)
    {
        foreach (var e in Invokes)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName == null || e.Name == methodName)) return true;
        return false;
    }

    public static void RunInvokes()
    {
        if (Invokes.Count == 0) return;
        double now = Time.timeAsDouble;
        // Calls added by an invoked method are left for the next run.
        int n = Invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = Invokes[i];
            if (e.Cancelled) continue;
            if (e.Owner._destroyed) { e.Cancelled = true; continue; }
            if (now < e.Due) continue;
            // Rescheduled or retired before the call, so the method can cancel its own repeat.
            // Each run makes at most one call per entry: due at 1.0 with repeat 0.5 and the clock
            // at 2.2, it runs once, moves to 1.5 and is due again in the next run.
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            // Reflection wraps an exception thrown by the method, so the inner one is logged.
            try { e.Method!.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        Invokes.RemoveAll(x => x.Cancelled);
    }

    // ---- destruction ----

    public static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            DelayedDestroy.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        // A second request for the same object is dropped here. Delayed requests are not checked
        // for duplicates; ProcessDestroys discards those whose object is already gone.
        if (obj._destroyPending) return;
        obj._destroyPending = true;
        PendingDestroy.Add(obj);
    }

    /// <summary>End of frame: everything scheduled, in the order it was asked for.</summary>
    public static void ProcessDestroys()
    {
        if (DelayedDestroy.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = 0; i < DelayedDestroy.Count; i++)
            {
                var (obj, due) = DelayedDestroy[i];
                if (obj._destroyed) { DelayedDestroy.RemoveAt(i--); continue; }
                // The small tolerance keeps rounding in the summed time from pushing a destruction
                // to a later frame.
                if (now + 1e-9 < due) continue;
                DelayedDestroy.RemoveAt(i--);
                if (!obj._destroyPending) { obj._destroyPending = true; PendingDestroy.Add(obj); }
            }
        }
        // Objects scheduled without delay by a destroy callback join the end of this list and go
        // in the same call.
        for (int i = 0; i < PendingDestroy.Count; i++)
        {
            var obj = PendingDestroy[i];
            if (!obj._destroyed) DestroyNow(obj);
        }
        PendingDestroy.Clear();
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Has to come ahead of the Component case, which would match a transform as well. A
            // transform lives as long as its object, so the request is refused and the pending
            // mark is taken back.
            case Transform t:
                if (t._gameObject == null || t._gameObject._destroyed) break;
                Debug.LogError($"Can't destroy the Transform of '{t.name}'; destroy its GameObject instead.");
                obj._destroyPending = false;
                break;
            case Component c: DestroyComponent(c); break;
            default:
                // Other engine objects are marked destroyed before their callback, whereas objects
                // and components are marked after theirs.
                obj._destroyed = true;
                try { obj.OnObjectDestroyed(); } catch (Exception e) { Debug.LogException(e); }
                break;
        }
    }

    static void DestroyGameObject(GameObject root)
    {
        var tree = new List<GameObject>();
        // The tree is fixed before any callback runs: parents first, and children attached later
        // by a callback are not included.
        Gather(root, tree);
        // Switch everything off first, then tell each part it is going.
        foreach (var go in tree)
            foreach (var c in go._components.ToArray())
                if (c._enableCalled && !c._destroyed)
                {
                    c._enableCalled = false;
                    Call(c, static x => x.EngineDisable());
                }
        foreach (var go in tree)
            foreach (var c in go._components.ToArray())
                if (!c._destroyed) Call(c, static x => x.EngineDestroy());

        // Only the root is unlinked from its parent; links inside the destroyed tree stay. The
        // destroyed flags follow after the callbacks, which therefore still see the objects as
        // live.
        root._transform.DetachFromParent();
        foreach (var go in tree)
        {
            go._destroyed = true;
            go._activeInHierarchy = false;
            foreach (var c in go._components) c._destroyed = true;
        }
        _dirty = true;
    }

    static void Gather(GameObject go, List<GameObject> into)
    {
        if (go._destroyed) return;
        into.Add(go);
        foreach (var child in go._transform._children.ToArray()) Gather(child._gameObject, into);
    }

    static void DestroyComponent(Component c)
    {
        if (c._enableCalled)
        {
            c._enableCalled = false;
            Call(c, static x => x.EngineDisable());
        }
        Call(c, static x => x.EngineDestroy());
        c._destroyed = true;
        // Removed from its object at once, while the update lists keep it until Compact.
        c._gameObject._components.Remove(c);
        _dirty = true;
    }

    /// <summary>
    /// Removes destroyed entries and so shifts indices. Call it only when no RunList is walking
    /// these lists, or go through CompactOutsidePasses.
    /// </summary>
    public static void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        Objects.RemoveAll(o => o._destroyed);
        Updates.RemoveAll(o => o._destroyed);
        FixedUpdates.RemoveAll(o => o._destroyed);
        LateUpdates.RemoveAll(o => o._destroyed);
    }

    /// <summary>
    /// <see cref="Compact"/> now unless an update pass is walking the lists: until then the destroyed objects
    /// they still name (a whole scene after an unload) would count as referenced.
    /// </summary>
    internal static void CompactOutsidePasses()
    {
        if (_passes == 0) Compact();
    }

    /// <summary>Drops everything without calling game code (engine reset between tests).</summary>
    public static void Clear()
    {
        foreach (var go in Objects)
        {
            // Marked even though the lists are emptied, so references held elsewhere see these
            // objects as destroyed.
            go._destroyed = true;
            go._activeInHierarchy = false;
            foreach (var c in go._components) c._destroyed = true;
        }
        Objects.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        PendingStart.Clear();
        Deferred.Clear();
        PendingDestroy.Clear();
        DelayedDestroy.Clear();
        Invokes.Clear();
        // Drops open deferrals too; an EndDefer that arrives afterwards finds zero and returns.
        _deferDepth = 0;
        _dirty = false;
    }

    // ---- queries ----

    public static IEnumerable<T> AllComponents<T>(bool includeInactive) where T : class
    {
        foreach (var go in LiveObjects())
        {
            if (!includeInactive && !go._activeInHierarchy) continue;
            // When T fits the game object itself, that object is the result and its components are
            // passed over. The overload taking a Type looks at components only.
            if (go is T whole) { yield return whole; continue; }
            foreach (var c in go._components)
            {
                if (!c._destroyed && c is T t) yield return t;
            }
        }
    }

    public static IEnumerable<Component> AllComponents(Type type, bool includeInactive)
    {
        foreach (var go in LiveObjects())
        {
            if (!includeInactive && !go._activeInHierarchy) continue;
            foreach (var c in go._components)
            {
                if (!c._destroyed && type.IsInstanceOfType(c)) yield return c;
            }
        }
    }
}
