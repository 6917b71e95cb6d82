using System.Reflection;

namespace Engine;

/// <summary>A call to a method of the animated object's behaviours at a time of a clip.</summary>
public class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public EngineObject? objectReferenceParameter;
    /// <summary>Accepted for familiarity: receivers are always required to exist (a missing one is logged).</summary>
    public SendMessageOptions messageOptions = SendMessageOptions.RequireReceiver;

    public AnimationEvent() { }

    /// <summary>The clip that fired it, set just before the call.</summary>
    public AnimationClip? animationClip { get; internal set; }

    internal AnimationEvent Copy() => (AnimationEvent)MemberwiseClone();
}

/// <summary>Which property of which object below the animated root a curve drives.</summary>
internal readonly record struct CurveKey(string path, Type type, string property);

/// <summary>Keyframed curves bound to properties of the objects under a root, plus timed events.</summary>
public class AnimationClip
{
    internal readonly List<(CurveKey key, AnimationCurve curve)> curves = new();
    readonly List<AnimationEvent> m_Events = new();
    float? m_Length;

    public AnimationClip() { }
    public AnimationClip(string name) { this.name = name; }

    public string name { get; set; } = "";
    public float frameRate { get; set; } = 60f;
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    /// <summary>Accepted for familiarity: clips play in both the animator and the legacy player.</summary>
    public bool legacy { get; set; }

    /// <summary>The end time of the last key or event; can be set to lengthen a clip made of events only.</summary>
    public float length
    {
        get
        {
            if (m_Length is float l) return l;
            float end = 0;
            foreach (var (_, c) in curves)
                if (c.length > 0) end = MathF.Max(end, c[c.length - 1].time);
            foreach (var e in m_Events) end = MathF.Max(end, e.time);
            return end;
        }
        set => m_Length = value >= 0 ? value : 0;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    public bool empty => curves.Count == 0;

    /// <summary>Copies of the events, by time.</summary>
    public AnimationEvent[] events
    {
        get => m_Events.Select(e => e.Copy()).ToArray();
        set
        {
            m_Events.Clear();
            if (value != null) foreach (var e in value) AddEvent(e);
        }
    }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var copy = evt.Copy();
        int i = m_Events.FindLastIndex(e => e.time <= copy.time);
        m_Events.Insert(i + 1, copy);
    }

    internal IReadOnlyList<AnimationEvent> EventList => m_Events;

    /// <summary>
    /// Binds a curve: relativePath names the object below the root ("" for the root, "Hips/Spine" deeper),
    /// type the component (typeof(Transform), typeof(GameObject) for "m_IsActive", or any component for a
    /// float/int/bool field or property path such as "alpha" or "color.a"). A null curve removes the binding.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(propertyName);
        var key = new CurveKey(relativePath ?? "", type, propertyName);
        curves.RemoveAll(c => c.key == key);
        if (curve != null) curves.Add((key, curve));
    }

    public void ClearCurves() => curves.Clear();

    /// <summary>Clip time for a play time: wrapped for loops, mirrored for ping-pong, clamped otherwise.</summary>
    internal float LocalTime(float time, bool loop)
    {
        float len = length;
        if (len <= 0) return 0;
        if (loop || wrapMode == WrapMode.Loop)
        {
            float t = time % len;
            return t < 0 ? t + len : t;
        }
        if (wrapMode == WrapMode.PingPong)
        {
            float t = time % (2 * len);
            if (t < 0) t += 2 * len;
            return t > len ? 2 * len - t : t;
        }
        return Math.Clamp(time, 0, len);
    }

    internal void Sample(float clipTime, Dictionary<CurveKey, float> into)
    {
        foreach (var (key, curve) in curves) into[key] = curve.Evaluate(clipTime);
    }

    /// <summary>Poses the object as the clip stands at the given time.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        ArgumentNullException.ThrowIfNull(go);
        var values = new Dictionary<CurveKey, float>();
        Sample(LocalTime(time, false), values);
        AnimationBinding.Apply(go.transform, values, null);
    }
}

/// <summary>Reads and writes animated properties of the objects under a root.</summary>
internal static class AnimationBinding
{
    internal static Transform? Resolve(Transform root, string path, Dictionary<string, Transform?>? cache)
    {
        if (string.IsNullOrEmpty(path)) return root;
        if (cache != null && cache.TryGetValue(path, out var t) && t) return t;
        t = root.Find(path);
        if (cache != null) cache[path] = t;
        return t;
    }

    enum TransformGroup { None, Position, Rotation, Euler, Scale }

    /// <summary>"m_LocalPosition.x" and the like: which transform value and which of its components, read without
    /// cutting the string (this runs for every animated key of every animator each step).</summary>
    static (TransformGroup group, int comp) SplitTransformProperty(string property)
    {
        int dot = property.LastIndexOf('.');
        if (dot < 0) return (TransformGroup.None, -1);
        var c = property.AsSpan(dot + 1);
        int comp = c.Length != 1 ? -1 : c[0] switch { 'x' => 0, 'y' => 1, 'z' => 2, 'w' => 3, _ => -1 };
        var g = property.AsSpan(0, dot);
        var group = g switch
        {
            "m_LocalPosition" or "localPosition" => TransformGroup.Position,
            "m_LocalRotation" or "localRotation" => TransformGroup.Rotation,
            "m_LocalScale" or "localScale" => TransformGroup.Scale,
            "m_LocalEulerAngles" or "localEulerAnglesRaw" or "localEulerAnglesBaked" or "m_LocalEulerAnglesHint" or "localEulerAngles" => TransformGroup.Euler,
            _ => TransformGroup.None,
        };
        return (group, comp);
    }

    struct TransformWrite
    {
        public Vector3 pos, euler, scale;
        public Quaternion rot;
        public bool hasPos, hasEuler, hasScale, hasRot;
    }

    /// <summary>The writes of the last pose, kept for the next one; null while a pose is being written (a member
    /// setter that poses another object gets a fresh one).</summary>
    [ThreadStatic] static Dictionary<Transform, TransformWrite>? t_Writes;

    internal static void Apply(Transform root, Dictionary<CurveKey, float> values, Dictionary<string, Transform?>? cache)
    {
        var writes = t_Writes ?? new Dictionary<Transform, TransformWrite>(ReferenceEqualityComparer.Instance);
        t_Writes = null;
        try { Apply(root, values, cache, writes); }
        finally
        {
            // Cleared so it holds no scene; reused in the order of insertion like a new one.
            writes.Clear();
            t_Writes = writes;
        }
    }

    static void Apply(Transform root, Dictionary<CurveKey, float> values, Dictionary<string, Transform?>? cache, Dictionary<Transform, TransformWrite> writes)
    {
        foreach (var (key, value) in values)
        {
            var target = Resolve(root, key.path, cache);
            if (target == null) continue;
            if (key.type == typeof(Transform) || key.type.IsSubclassOf(typeof(Transform)))
            {
                var (group, comp) = SplitTransformProperty(key.property);
                if (comp < 0) continue;
                if (!writes.TryGetValue(target, out var w))
                {
                    w.pos = target.localPosition;
                    w.euler = target.localEulerAngles;
                    w.scale = target.localScale;
                    w.rot = target.localRotation;
                }
                switch (group)
                {
                    case TransformGroup.Position: if (comp < 3) { w.pos = With(w.pos, comp, value); w.hasPos = true; } break;
                    case TransformGroup.Euler: if (comp < 3) { w.euler = With(w.euler, comp, value); w.hasEuler = true; } break;
                    case TransformGroup.Scale: if (comp < 3) { w.scale = With(w.scale, comp, value); w.hasScale = true; } break;
                    case TransformGroup.Rotation: w.rot = With(w.rot, comp, value); w.hasRot = true; break;
                }
                writes[target] = w;
            }
            else WriteMember(target, key, value);
        }
        foreach (var (t, w) in writes)
        {
            if (w.hasPos) t.localPosition = w.pos;
            if (w.hasRot)
            {
                var q = w.rot;
                float n = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
                t.localRotation = n > 1e-6f ? new Quaternion(q.x / n, q.y / n, q.z / n, q.w / n) : Quaternion.identity;
            }
            else if (w.hasEuler) t.localEulerAngles = w.euler;
            if (w.hasScale) t.localScale = w.scale;
        }
    }

    internal static bool TryRead(Transform root, CurveKey key, Dictionary<string, Transform?>? cache, out float value)
    {
        value = 0;
        var target = Resolve(root, key.path, cache);
        if (target == null) return false;
        if (key.type == typeof(Transform) || key.type.IsSubclassOf(typeof(Transform)))
        {
            var (group, comp) = SplitTransformProperty(key.property);
            if (comp < 0) return false;
            switch (group)
            {
                case TransformGroup.Position: value = Get(target.localPosition, comp); return comp < 3;
                case TransformGroup.Euler: value = Get(target.localEulerAngles, comp); return comp < 3;
                case TransformGroup.Scale: value = Get(target.localScale, comp); return comp < 3;
                case TransformGroup.Rotation: value = Get(target.localRotation, comp); return true;
            }
            return false;
        }
        return ReadMember(target, key, out value);
    }

    static Vector3 With(Vector3 v, int c, float x) { if (c == 0) v.x = x; else if (c == 1) v.y = x; else v.z = x; return v; }
    static Quaternion With(Quaternion q, int c, float x) { if (c == 0) q.x = x; else if (c == 1) q.y = x; else if (c == 2) q.z = x; else q.w = x; return q; }
    static float Get(Vector3 v, int c) => c == 0 ? v.x : c == 1 ? v.y : v.z;
    static float Get(Quaternion q, int c) => c == 0 ? q.x : c == 1 ? q.y : c == 2 ? q.z : q.w;

    // ---- other components: GameObject activity, enabled flags, numeric members by path ----

    static object? Owner(Transform target, Type type) =>
        type == typeof(GameObject) ? target.gameObject : target.gameObject.GetComponent(type);

    static void WriteMember(Transform target, CurveKey key, float value)
    {
        if (key.type == typeof(GameObject))
        {
            if (key.property is "m_IsActive" or "isActive" or "activeSelf")
            {
                bool on = value > 0.5f;
                if (target.gameObject.activeSelf != on) target.gameObject.SetActive(on);
            }
            return;
        }
        var owner = Owner(target, key.type);
        if (owner == null) return;
        if (owner is Behaviour b && key.property is "m_Enabled" or "enabled") { b.enabled = value > 0.5f; return; }
        try { SetPath(owner, key.property.Split('.'), 0, value); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or TargetException) { }
    }

    static bool ReadMember(Transform target, CurveKey key, out float value)
    {
        value = 0;
        if (key.type == typeof(GameObject))
        {
            value = target.gameObject.activeSelf ? 1 : 0;
            return key.property is "m_IsActive" or "isActive" or "activeSelf";
        }
        var owner = Owner(target, key.type);
        if (owner == null) return false;
        if (owner is Behaviour b && key.property is "m_Enabled" or "enabled") { value = b.enabled ? 1 : 0; return true; }
        object? cur = owner;
        foreach (var part in key.property.Split('.'))
        {
            if (cur == null) return false;
            var m = Member(cur.GetType(), part);
            if (m == null) return false;
            cur = m is FieldInfo f ? f.GetValue(cur) : ((PropertyInfo)m).GetValue(cur);
        }
        switch (cur)
        {
            case float f: value = f; return true;
            case int i: value = i; return true;
            case bool bo: value = bo ? 1 : 0; return true;
            case double d: value = (float)d; return true;
        }
        return false;
    }

    static readonly Dictionary<(Type, string), MemberInfo?> s_Members = new();

    static MemberInfo? Member(Type t, string name)
    {
        if (s_Members.TryGetValue((t, name), out var m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        string alt = name.StartsWith("m_", StringComparison.Ordinal) && name.Length > 2 ? char.ToLowerInvariant(name[2]) + name[3..] : name;
        m = (MemberInfo?)t.GetProperty(name, flags) ?? t.GetField(name, flags) ?? (MemberInfo?)t.GetProperty(alt, flags) ?? t.GetField(alt, flags);
        if (m is PropertyInfo p && (p.GetIndexParameters().Length > 0 || !p.CanRead)) m = null;
        s_Members[(t, name)] = m;
        return m;
    }

    /// <summary>Writes a number into obj.a.b.c, copying value-type links back up the path.</summary>
    static object SetPath(object obj, string[] parts, int index, float value)
    {
        var m = Member(obj.GetType(), parts[index]);
        if (m == null) return obj;
        Type mt = m is FieldInfo f0 ? f0.FieldType : ((PropertyInfo)m).PropertyType;
        object? newValue;
        if (index == parts.Length - 1)
        {
            newValue = mt == typeof(float) ? value
                : mt == typeof(int) ? (int)MathF.Round(value)
                : mt == typeof(bool) ? value > 0.5f
                : mt == typeof(double) ? (double)value
                : null;
            if (newValue == null) return obj;
        }
        else
        {
            object? child = m is FieldInfo f1 ? f1.GetValue(obj) : ((PropertyInfo)m).GetValue(obj);
            if (child == null) return obj;
            newValue = SetPath(child, parts, index + 1, value);
            if (!mt.IsValueType) return obj;
        }
        if (m is FieldInfo f) f.SetValue(obj, newValue);
        else if (m is PropertyInfo p && p.CanWrite) p.SetValue(obj, newValue);
        return obj;
    }
}
