using System.Reflection;

namespace Engine;

/// <summary>Steps every animator and legacy animation once per frame and delivers clip events.</summary>
internal static class AnimationSystem
{
    static readonly List<Component> s_Players = new();
    static readonly HashSet<Component> s_Known = new(ReferenceEqualityComparer.Instance);
    static bool s_Hooked;

    internal static void Register(Component player)
    {
        if (!s_Hooked)
        {
            s_Hooked = true;
            EngineLoop.AddHook(LoopPhase.Animation, Tick);
            EngineLoop.AddHook(LoopPhase.FixedStepStart, FixedTick);
            EngineLoop.Resetting += () => { s_Players.Clear(); s_Known.Clear(); };
        }
        if (s_Known.Add(player)) s_Players.Add(player);
    }

    static bool Dead(Component c) => c._destroyed || (c._gameObject is GameObject go && go._destroyed);

    /// <summary>Animators that follow the physics step once at the start of each fixed step, by the fixed time step.</summary>
    static void FixedTick()
    {
        s_InFixedTick = true;
        try
        {
            for (int i = 0; i < s_Players.Count; i++)
            {
                if (s_Players[i] is not Animator { updateMode: AnimatorUpdateMode.AnimatePhysics } a || Dead(a) || a._gameObject == null) continue;
                try { a.FixedTick(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { s_InFixedTick = false; }
    }

    static bool s_InFixedTick;

    /// <summary>Drops destroyed players now (outside the fixed pass) instead of at the next tick: until then they keep their scene reachable.</summary>
    internal static void ForgetDestroyed()
    {
        if (!s_InFixedTick) s_Players.RemoveAll(c => { bool d = Dead(c); if (d) s_Known.Remove(c); return d; });
    }

    /// <summary>The players a tick walks (one may add another); kept between ticks, cleared after each.</summary>
    static Component[] s_Tick = Array.Empty<Component>();

    static void Tick()
    {
        s_Players.RemoveAll(c => { bool d = Dead(c); if (d) s_Known.Remove(c); return d; });
        int count = s_Players.Count;
        var players = s_Tick.Length >= count ? s_Tick : new Component[Math.Max(count, s_Tick.Length * 2)];
        s_Tick = Array.Empty<Component>();
        s_Players.CopyTo(players);
        try { Tick(players, count); }
        finally
        {
            Array.Clear(players, 0, count);
            s_Tick = players;
        }
    }

    static void Tick(Component[] players, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = players[i];
            if (Dead(p) || p._gameObject == null) continue;
            try
            {
                if (p is Animator a) a.Tick();
                else if (p is Animation l) l.Tick();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// Fires the clip's events whose time lies in (from, to] of play time (from included on a state's first
    /// step), once per pass: a looping clip fires them again on every loop.
    /// </summary>
    internal static void FireCrossed(GameObject go, AnimationClip clip, float from, float to, float length, bool loop, bool includeStart)
    {
        var list = clip.EventList;
        if (list.Count == 0 || to < from) return;
        // Most steps cross no event: look first, copy only to call (a handler may change the clip's events).
        if (Crosses(list, from, to, length, loop, includeStart, fire: null)) Fire(go, clip, from, to, length, loop, includeStart);
    }

    // Apart, so that the handler's closure is made only when an event fires.
    static void Fire(GameObject go, AnimationClip clip, float from, float to, float length, bool loop, bool includeStart) =>
        Crosses(clip.EventList.ToArray(), from, to, length, loop, includeStart, e => Send(go, clip, e));

    /// <summary>Whether an event lies in the span; with <paramref name="fire"/>, calls it for each in order.</summary>
    static bool Crosses(IReadOnlyList<AnimationEvent> events, float from, float to, float length, bool loop, bool includeStart, Action<AnimationEvent>? fire)
    {
        bool any = false;
        if (!loop || length <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((includeStart ? e.time >= from : e.time > from) && e.time <= to)
                {
                    if (fire == null) return true;
                    any = true;
                    fire(e);
                }
            }
            return any;
        }
        long k0 = (long)MathF.Floor(from / length);
        long k1 = (long)MathF.Floor(to / length);
        if (k1 - k0 > 1000) k0 = k1 - 1000;
        for (long k = k0; k <= k1; k++)
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // An event at the very end of a loop is the same moment as the next loop's start: fire it once.
                if (e.time >= length && length > 0) continue;
                float at = e.time + k * length;
                if ((includeStart ? at >= from : at > from) && at <= to)
                {
                    if (fire == null) return true;
                    any = true;
                    fire(e);
                }
            }
        return any;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = new();

    static void Send(GameObject go, AnimationClip clip, AnimationEvent e)
    {
        if (go._destroyed || !go.activeInHierarchy || string.IsNullOrEmpty(e.functionName)) return;
        var evt = e.Copy();
        evt.animationClip = clip;
        bool any = false;
        foreach (var mb in go.GetComponents<MonoBehaviour>())
        {
            if (mb._destroyed) continue;
            var m = Receiver(mb.GetType(), e.functionName);
            if (m == null) continue;
            any = true;
            var ps = m.GetParameters();
            object?[]? args = null;
            if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                args = new object?[]
                {
                    pt == typeof(AnimationEvent) ? evt
                    : pt == typeof(float) ? evt.floatParameter
                    : pt == typeof(int) ? evt.intParameter
                    : pt == typeof(string) ? evt.stringParameter
                    : evt.objectReferenceParameter,
                };
            }
            try { m.Invoke(mb, args); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
            if (go._destroyed || !go.activeInHierarchy) break;
        }
        if (!any) Debug.LogWarning($"AnimationEvent '{e.functionName}' on clip '{clip.name}' has no receiver on '{go.name}'.");
    }

    static MethodInfo? Receiver(Type type, string name)
    {
        if (s_Methods.TryGetValue((type, name), out var cached)) return cached;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? found = null;
        for (var t = type; t != null && t != typeof(MonoBehaviour) && found == null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { found ??= m; continue; }
                if (ps.Length != 1) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(AnimationEvent) || pt == typeof(float) || pt == typeof(int) || pt == typeof(string)
                    || typeof(EngineObject).IsAssignableFrom(pt) || pt == typeof(object)) { found = m; break; }
            }
        s_Methods[(type, name)] = found;
        return found;
    }
}
