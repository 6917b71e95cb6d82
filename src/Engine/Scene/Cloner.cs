/*
 * Clones a scene object with its children, or hands a non-scene asset to CloneAsset. CloneTree
 * first builds the whole copy and records every original and its counterpart in a map, then fields
 * are copied through RemapValue, then AfterCloned runs on each copy. Only after that is the root
 * placed and its active state refreshed. All of this happens between World.BeginDefer and
 * World.EndDefer, so the order of these passes matters when adding a step.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A value held in a component field that <see cref="EngineObject.Instantiate{T}(T)"/> should copy rather than
/// share between the original and the clone (listener lists of UI events, for example).
/// </summary>
public interface ICopyOnInstantiate
{
    /// <summary>A copy for the clone; <paramref name="remap"/> maps references into the cloned tree.</summary>
    object CopyForInstantiate(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of an object tree. Components are copied field by field (public and private); references to
/// objects and components inside the copied tree point to their copies, arrays and lists are copied one level
/// deep, anything else is shared. The copies wake (Awake, OnEnable) together once everything is wired.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// DeclaredOnly suits the walk up the base types in FieldsOf: each level gives its own fields,
    /// private ones included, and none is listed twice.
    /// </summary>
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Filled on first use of a type and accessed under a lock on itself.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static EngineObject Instantiate(EngineObject original, Transform? parent, bool worldSpace,
        Vector3? position = null, Quaternion? rotation = null)
    {
        if (!original) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));

        // Given a component, the whole object that carries it is cloned, and the matching
        // component is returned at the end.
        GameObject? source = original as GameObject ?? (original as Component)?._gameObject;
        if (source == null)
        {
            var copy = original.CloneAsset();
            copy.name = original.name + "(Clone)";
            return copy;
        }
        if (parent is not null && !parent) throw new ArgumentException("The parent to instantiate under is destroyed.", nameof(parent));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        World.BeginDefer();
        try
        {
            // Only a root without a parent is given a scene here; children and parented roots pass
            // null.
            var root = CloneTree(source, parent == null ? SceneManager.SceneForNewObject() : null, map, pairs);
            root.name = source.name + "(Clone)";

            object? Remap(object? v) => RemapValue(v, map);
            // Needs the complete map, since a field may point to a component that comes later in
            // the tree.
            foreach (var (src, dst) in pairs)
            {
                CopyFields(src, dst, Remap);
                // The enabled flag lives on Behaviour, where FieldsOf stops, so it is carried over
                // by hand, and silently to avoid a World.Refresh for each copy.
                if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.enabled);
            }
            // A separate pass, so each AfterCloned sees fields already copied on all the clones;
            // an exception is logged and the rest still run.
            foreach (var (src, dst) in pairs)
            {
                try { dst.AfterCloned(src); }
                catch (Exception e) { Debug.LogException(e); }
            }

            var rt = root._transform;
            if (position.HasValue)
            {
                // Attach first, then set the pose: rotation and position are world values and must
                // be worked out against the new parent.
                rt.AttachTo(parent, refreshActive: false);
                rt.rotation = rotation ?? Quaternion.identity;
                rt.position = position.Value;
            }
            else if (parent != null && !worldSpace)
            {
                // The local pose copied by CloneTree is kept, now relative to the new parent.
                rt.AttachTo(parent, refreshActive: false);
            }
            else
            {
                // The clone has no parent yet, so the source's world pose can be written as its
                // local pose. A source at local (1,0,0) under an unrotated, unscaled parent at
                // (5,0,0) gives a clone at (6,0,0).
                var st = source._transform;
                rt.localPosition = st.position;
                rt.localRotation = st.rotation;
                rt.localScale = st.lossyScale;
                if (parent != null) rt.SetParent(parent, true);
            }

            World.RefreshActiveTree(root);
            return original is Component c ? map[c] : root;
        }
        finally
        {
            // In a finally block so that a failed clone still closes the deferral.
            World.EndDefer();
        }
    }

    static GameObject CloneTree(GameObject src, SceneData? scene, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var st = src._transform;
        var go = new GameObject(src.name, st.GetType(), scene, src._activeSelf)
        {
            tag = src.tag,
            layer = src.layer,
            isStatic = src.isStatic,
        };
        map[src] = go;
        map[st] = go._transform;
        st.CopyPoseTo(go._transform);
        // Derived transforms have fields of their own to copy; for a plain Transform the pose is
        // enough.
        if (st.GetType() != typeof(Transform)) pairs.Add((st, go._transform));

        foreach (var comp in src._components)
        {
            // The transform already came with the new GameObject. A skipped destroyed component
            // gets no map entry, so references to it keep pointing at the original.
            if (comp is Transform || comp._destroyed) continue;
            var copy = go.AddComponentSilently(comp.GetType());
            map[comp] = copy;
            pairs.Add((comp, copy));
        }
        foreach (var child in st._children)
        {
            if (child._gameObject._destroyed) continue;
            var cc = CloneTree(child._gameObject, null, map, pairs);
            cc._transform.AttachTo(go._transform, refreshActive: false);
        }
        return go;
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && !Component.IsEngineBaseType(t) && t != typeof(Transform); t = t.BaseType)
                foreach (var fi in t.GetFields(InstanceFields))
                    if (!fi.IsLiteral) list.Add(fi);
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    static void CopyFields(Component src, Component dst, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, remap(f.GetValue(src)));
    }

    static object? RemapValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // Tested before ICopyOnInstantiate, so an engine object is remapped or shared but
            // never copied here. One outside the tree has no map entry and stays shared.
            case EngineObject eo: return map.TryGetValue(eo, out var r) ? r : eo;
            case ICopyOnInstantiate own: return own.CopyForInstantiate(x => RemapValue(x, map));
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                // Value-type elements and multidimensional arrays keep what the shallow Clone gave
                // them.
                if (!arr.GetType().GetElementType()!.IsValueType && arr.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapElement(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool refs = !v.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(refs ? RemapElement(item, map) : item);
                return copy;
            }
            // Structs land here too, so engine references inside a struct are not remapped.
            default: return v;
        }
    }

    /// <summary>
    /// Unlike RemapValue, this leaves nested collections shared: a List&lt;List&lt;int&gt;&gt; gets
    /// a new outer list holding the same inner lists.
    /// </summary>
    static object? RemapElement(object? v, Dictionary<EngineObject, EngineObject> map)
        => v is EngineObject eo ? (map.TryGetValue(eo, out var r) ? r : eo) : v is ICopyOnInstantiate own ? own.CopyForInstantiate(x => RemapValue(x, map)) : v;
}
