/*
 * Runs a single-layer state machine over the object's hierarchy. Binding is lazy: EnsureBound
 * builds the parameter table, records the starting value of the properties the clips drive and
 * enters the default state. AnimationSystem then calls Tick or FixedTick, and both lead to Update,
 * which moves play time on, fires events, weighs transitions and writes the pose, in that order.
 * m_Current and m_Next hold the playing state and the one being faded in; Play, CrossFade and
 * transitions only change these, and the next Update shows the result. Event handlers can call
 * back into these methods in the middle of a step, so Update checks the state again after firing.
 */
using System.Text;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the object's hierarchy: parameters drive transitions,
/// states cross-fade linearly, and clip events call methods on the object's behaviours. Steps once per
/// frame after Update (so LateUpdate can override bones), at the start of each physics step in
/// <see cref="AnimatorUpdateMode.AnimatePhysics"/>, or by hand with <see cref="Update(float)"/>.
/// </summary>
public class Animator : Behaviour
{
    /// <summary>
    /// Live value of one parameter. def.type decides which slot counts: f for Float, i for Int, b
    /// for both Bool and Trigger.
    /// </summary>
    sealed class Param
    {
        public required AnimatorControllerParameter def;
        public float f;
        public int i;
        public bool b;
    }

    RuntimeAnimatorController? m_Controller;
    readonly Dictionary<int, Param> m_Params = new();
    /// <summary>
    /// Transforms found by path, shared by capture, restore and pose writing. A live entry is
    /// reused without a new search, so after objects are renamed or moved only Rebind makes the
    /// paths resolve afresh.
    /// </summary>
    readonly Dictionary<string, Transform?> m_Paths = new();
    /// <summary>
    /// Values read at binding for the properties of all the controller's clips. They stand in
    /// wherever a playing state has no curve, and are what RestoreBindPose writes back.
    /// </summary>
    readonly Dictionary<CurveKey, float> m_BindPose = new();
    /// <summary>
    /// Scratch buffers reused between steps. m_PoseA starts as the current state's sample and ends
    /// as the finished pose; m_PoseB holds the incoming state's sample.
    /// </summary>
    readonly Dictionary<CurveKey, float> m_PoseA = new();
    readonly Dictionary<CurveKey, float> m_PoseB = new();
    /// <summary>
    /// Snapshot of m_PoseA's keys, so WritePose can change values without enumerating the
    /// dictionary it is writing to.
    /// </summary>
    readonly List<CurveKey> m_Keys = new();
    bool m_Bound;

    AnimatorState? m_Current;
    /// <summary>
    /// Counted in passes of the state, not seconds, and not wrapped: 2.25 in a looping state is a
    /// quarter into the third pass. Events and exit times rely on seeing whole passes.
    /// </summary>
    float m_CurTime;
    /// <summary>
    /// True until the state's first step, so that an event lying exactly on the starting time fires
    /// too.
    /// </summary>
    bool m_CurFresh;
    AnimatorState? m_Next;
    float m_NextTime;
    bool m_NextFresh;
    /// <summary>
    /// Fade progress and fade length, both in seconds after scaling by speed.
    /// </summary>
    float m_TransElapsed, m_TransDuration;

    public Animator()
    {
        AnimationSystem.Register(this);
    }

    internal override void AfterCloned(Component source)
    {
        AnimationSystem.Register(this);
        // Makes the next use bind again, so parameters, bind pose and state are rebuilt for this
        // object.
        m_Bound = false;
    }

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => m_Controller;
        set
        {
            if (ReferenceEquals(m_Controller, value)) return;
            // The old clips' properties must be put back before the next binding, which would
            // otherwise record a half-animated pose as the bind pose.
            if (m_Bound) RestoreBindPose();
            m_Controller = value;
            m_Bound = false;
            m_Params.Clear();
            m_Current = m_Next = null;
        }
    }

    public float speed { get; set; } = 1f;
    public bool applyRootMotion { get; set; }
    public AnimatorUpdateMode updateMode { get; set; }
    public AnimatorCullingMode cullingMode { get; set; }
    public bool fireEvents { get; set; } = true;
    public bool keepAnimatorStateOnDisable { get; set; }
    public bool isInitialized => m_Bound;
    public bool hasBoundPlayables => m_Controller != null;
    public int layerCount => m_Controller != null ? 1 : 0;

    public AnimatorControllerParameter[] parameters => (m_Controller as AnimatorController)?.parameters ?? Array.Empty<AnimatorControllerParameter>();
    public int parameterCount => (m_Controller as AnimatorController)?.ParameterList.Count ?? 0;

    /// <summary>
    /// Null when nothing is assigned or when the assigned controller is of another kind;
    /// EnsureBound then does nothing and Update has no state to play.
    /// </summary>
    AnimatorController? Controller => m_Controller as AnimatorController;

    // ---- hashes ---------------------------------------------------------------------------------

    /// <summary>Stable id of a name (CRC-32 of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        name ??= "";
        // Transitions hash their conditions' names every step: short names are encoded on the stack.
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        // The upper bound is three bytes for each char plus one spare char: 84 chars give 255 and
        // stay on the stack, 85 give 258 and use an array.
        if (max > 256) return unchecked((int)Crc32.Compute(Encoding.UTF8.GetBytes(name)));
        Span<byte> bytes = stackalloc byte[max];
        int n = Encoding.UTF8.GetBytes(name, bytes);
        // Only the bytes written are hashed; the unused tail of the buffer would change the id.
        return unchecked((int)Crc32.Compute(bytes[..n]));
    }

    // ---- parameters -----------------------------------------------------------------------------

    void EnsureBound()
    {
        if (m_Bound || Controller == null) return;
        // Set before the work below, because capturing reads component properties, and a getter
        // that calls back into this animator would otherwise start binding again.
        m_Bound = true;
        m_Params.Clear();
        foreach (var p in Controller.ParameterList)
            m_Params[StringToHash(p.name)] = new Param { def = p, f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool };
        CaptureBindPose();
        EnterDefault();
    }

    /// <summary>
    /// Without a default state m_Current stays null, and Update returns before writing any pose
    /// until a state is played.
    /// </summary>
    void EnterDefault()
    {
        m_Current = Controller?.defaultState;
        m_CurTime = 0;
        m_CurFresh = true;
        m_Next = null;
    }

    /// <summary>
    /// A parameter of the wrong type is treated like a missing one: a warning is logged and null
    /// returned, so setters do nothing and getters give 0 or false. Without a controller it stays
    /// silent.
    /// </summary>
    Param? Find(int hash, AnimatorControllerParameterType? type, string? nameForLog)
    {
        EnsureBound();
        if (m_Params.TryGetValue(hash, out var p) && (type == null || p.def.type == type)) return p;
        if (Controller != null) Debug.LogWarning($"Parameter '{nameForLog ?? hash.ToString()}' does not exist.");
        return null;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    /// <summary>
    /// The trigger stays set across steps until a transition that names it is taken or ResetTrigger
    /// clears it.
    /// </summary>
    void SetTrigger(int id, string? name) { if (Find(id, AnimatorControllerParameterType.Trigger, name) is Param p) p.b = true; }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);
    void ResetTrigger(int id, string? name) { if (Find(id, AnimatorControllerParameterType.Trigger, name) is Param p) p.b = false; }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    void SetBool(int id, bool value, string? name) { if (Find(id, AnimatorControllerParameterType.Bool, name) is Param p) p.b = value; }
    /// <summary>A bool parameter, or whether a trigger is set and not yet taken by a transition.</summary>
    public bool GetBool(string name) => BoolOrTrigger(StringToHash(name), name);
    public bool GetBool(int id) => BoolOrTrigger(id, null);

    bool BoolOrTrigger(int id, string? name)
    {
        EnsureBound();
        if (m_Params.TryGetValue(id, out var p) && p.def.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger) return p.b;
        // Reached only when the id is unknown or of another type, so Find fails here too; it is
        // called for its warning, and the result is false.
        return Find(id, AnimatorControllerParameterType.Bool, name)?.b ?? false;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    void SetFloat(int id, float value, string? name) { if (Find(id, AnimatorControllerParameterType.Float, name) is Param p) p.f = value; }
    public float GetFloat(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Float, name)?.f ?? 0;
    public float GetFloat(int id) => Find(id, AnimatorControllerParameterType.Float, null)?.f ?? 0;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    void SetInteger(int id, int value, string? name) { if (Find(id, AnimatorControllerParameterType.Int, name) is Param p) p.i = value; }
    public int GetInteger(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Int, name)?.i ?? 0;
    public int GetInteger(int id) => Find(id, AnimatorControllerParameterType.Int, null)?.i ?? 0;

    // ---- state queries --------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        return Info(m_Current, m_CurTime);
    }

    /// <summary>The state being faded in; empty when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        return m_Next != null ? Info(m_Next, m_NextTime) : default;
    }

    public bool IsInTransition(int layerIndex)
    {
        EnsureBound();
        return m_Next != null;
    }

    public bool HasState(int layerIndex, int stateID) => Controller?.FindState(stateID) != null;

    public float GetLayerWeight(int layerIndex) => 1f;
    public void SetLayerWeight(int layerIndex, float weight) { }
    public string GetLayerName(int layerIndex) => "Base Layer";
    public int GetLayerIndex(string layerName) => layerName == "Base Layer" ? 0 : -1;

    /// <summary>
    /// Reports the multiplier apart from the state's own speed by dividing it out: speed 2 with a
    /// parameter of 1.5 gives a StateSpeed of 3 and a multiplier of 1.5. A speed of 0 divides by 1
    /// instead, which avoids NaN.
    /// </summary>
    AnimatorStateInfo Info(AnimatorState? s, float norm)
    {
        if (s == null) return default;
        float stateSpeed = StateSpeed(s);
        return new AnimatorStateInfo
        {
            m_FullPath = s.fullPathHash,
            m_Short = s.nameHash,
            m_Tag = StringToHash(s.tag),
            normalizedTime = norm,
            length = s.Length,
            speed = s.speed,
            speedMultiplier = s.speedParameterActive ? stateSpeed / (s.speed == 0 ? 1 : s.speed) : 1,
            loop = s.Loops,
        };
    }

    /// <summary>
    /// The state's speed times its Float parameter, if that is active and found; otherwise the
    /// plain speed. A negative result plays backwards.
    /// </summary>
    float StateSpeed(AnimatorState s)
    {
        float v = s.speed;
        if (s.speedParameterActive && !string.IsNullOrEmpty(s.speedParameter)
            && m_Params.TryGetValue(StringToHash(s.speedParameter), out var p) && p.def.type == AnimatorControllerParameterType.Float)
            v *= p.f;
        return v;
    }

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>Jumps to a state; normalizedTime defaults to the start (or the current time when it is already playing).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        EnsureBound();
        var s = Controller?.FindState(hash);
        if (s == null) { Debug.LogWarning($"Animator.Play: state '{name ?? hash.ToString()}' could not be found."); return; }
        // A state counts as already playing only when no fade is running. Calling Play on it
        // without a time then keeps its position, while any other case starts at 0.
        bool same = ReferenceEquals(s, m_Current) && m_Next == null;
        m_Current = s;
        m_Next = null;
        if (!float.IsNegativeInfinity(normalizedTime)) m_CurTime = normalizedTime;
        else if (!same) m_CurTime = 0;
        m_CurFresh = true;
    }

    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        var s = Controller?.FindState(stateName);
        // Converts seconds to passes: 0.5 in a state of length 2 becomes 0.25. An unknown state is
        // passed on unchanged so that Play logs the warning.
        Play(stateName, layer, float.IsNegativeInfinity(fixedTime) || s == null ? fixedTime : fixedTime / s.Length);
    }

    /// <summary>Fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        EnsureBound();
        // Seconds one pass takes at the state's present speed: length 2 at speed 0.5 takes 4, so a
        // fade of 0.25 lasts 1 second. The floor keeps a stopped state from dividing by zero, and
        // with no current state one second is used.
        float len = m_Current != null ? m_Current.Length / MathF.Max(1e-5f, MathF.Abs(StateSpeed(m_Current))) : 1f;
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * len, layer, normalizedTimeOffset);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        EnsureBound();
        var s = Controller?.FindState(StringToHash(stateName));
        if (s == null) { Debug.LogWarning($"Animator.CrossFade: state '{stateName}' could not be found."); return; }
        // The duration is in seconds but the offset is in passes. If a fade is already running,
        // its target is replaced and the current state remains the one faded from.
        Begin(s, fixedTransitionDuration, float.IsNegativeInfinity(normalizedTimeOffset) ? 0 : normalizedTimeOffset);
    }

    /// <summary>Back to the default state with default parameters; every animated property returns to the pose it had when bound.</summary>
    public void Rebind()
    {
        // Restoring comes first, while m_BindPose still holds the old values; EnsureBound then
        // captures the restored pose, not the animated one.
        if (m_Bound) RestoreBindPose();
        m_Bound = false;
        m_Paths.Clear();
        EnsureBound();
    }

    public void StopPlayback() { }

    /// <summary>Advances by deltaTime seconds (times <see cref="speed"/>), fires crossed events, takes transitions, writes the pose.</summary>
    public void Update(float deltaTime)
    {
        if (!PhysicsWorld.Alive(this)) return;
        EnsureBound();
        if (m_Current == null) return;
        float d = deltaTime * speed;

        float prevCur = m_CurTime;
        // Dividing by the length turns seconds into passes: 0.5 seconds at speed 1 in a state of
        // length 2 adds 0.25.
        m_CurTime += d * StateSpeed(m_Current) / m_Current.Length;
        var current = m_Current;
        if (fireEvents) FireEvents(current, prevCur, m_CurTime, ref m_CurFresh);
        else m_CurFresh = false;
        // A handler fired above may have called Play or started a fade, so both fields are read
        // again here.
        if (m_Next != null && ReferenceEquals(current, m_Current))
        {
            var next = m_Next;
            float prevNext = m_NextTime;
            m_NextTime += d * StateSpeed(next) / next.Length;
            if (fireEvents) FireEvents(next, prevNext, m_NextTime, ref m_NextFresh);
            else m_NextFresh = false;
            // The absolute value lets a fade go forward even when speed is negative. State speeds
            // play no part, and a speed of 0 holds the fade still.
            m_TransElapsed += MathF.Abs(d);
            // Once finished, m_Current differs from the local copy, so the new state's transitions
            // wait for the next step, unless the state faded into itself.
            if (m_Next != null && m_TransElapsed >= m_TransDuration) Finish();
        }
        // Event handlers may have played another state; then the time steps above no longer apply.
        if (ReferenceEquals(current, m_Current)) EvaluateTransitions(prevCur);
        WritePose();
    }

    /// <summary>
    /// Time and freshness move over with the state, so it plays on from where the fade left it and
    /// its starting events are not fired twice.
    /// </summary>
    void Finish()
    {
        m_Current = m_Next;
        m_CurTime = m_NextTime;
        m_CurFresh = m_NextFresh;
        m_Next = null;
    }

    void Begin(AnimatorState dest, float seconds, float offset)
    {
        // With no duration, or nothing to fade from, the change is a cut: the destination becomes
        // current at once and any running fade is dropped.
        if (seconds <= 0 || m_Current == null)
        {
            m_Current = dest;
            m_CurTime = offset;
            m_CurFresh = true;
            m_Next = null;
            return;
        }
        m_Next = dest;
        m_NextTime = offset;
        m_NextFresh = true;
        m_TransElapsed = 0;
        m_TransDuration = seconds;
    }

    /// <summary>
    /// Takes at most one transition per step, the first in list order that passes. Those from any
    /// state come before the current state's own and can interrupt a fade.
    /// </summary>
    void EvaluateTransitions(float prevCur)
    {
        var c = Controller;
        if (c == null || m_Current == null) return;
        // During a fade the incoming state counts as the one playing. Otherwise an any-state
        // transition whose condition stays true would restart its own fade on each step.
        var playing = m_Next ?? m_Current;
        foreach (var t in c.m_AnyState)
        {
            if (t.mute || t.destinationState == null) continue;
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, playing)) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
        if (m_Next != null) return;
        foreach (var t in m_Current.m_Transitions)
        {
            if (t.mute || t.destinationState == null) continue;
            if (t.hasExitTime && !ExitTimeReached(t.exitTime, prevCur, m_CurTime, m_Current.Loops)) continue;
            // With neither an exit time nor a condition, nothing would hold the transition back,
            // so it is passed over.
            if (!t.hasExitTime && t.m_Conditions.Count == 0) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
    }

    static bool ExitTimeReached(float exit, float prev, float now, bool loops)
    {
        if (exit < 1 && loops)
        {
            // Recurs every loop: crossed exit + k for some whole k.
            float k = MathF.Floor(now - exit);
            // The latest recurrence not after now. With exit 0.75, moving from 1.7 to 1.8 gives k
            // = 1 and a mark of 1.75, which was crossed; on the next step prev is past the mark,
            // so it does not count again.
            float mark = exit + k;
            return mark >= 0 && prev < mark && mark <= now;
        }
        // Stays true once passed, so a condition met later can still let the transition through.
        // An exit of 1.5 in a looping state therefore waits for one and a half passes and does not
        // recur.
        return now >= exit;
    }

    /// <summary>
    /// All conditions must hold, and an empty list passes. A condition on an unknown parameter
    /// fails the whole transition.
    /// </summary>
    bool ConditionsHold(AnimatorStateTransition t)
    {
        foreach (var cond in t.m_Conditions)
        {
            if (!m_Params.TryGetValue(StringToHash(cond.parameter), out var p)) return false;
            // Int parameters are compared through i, others through f. Equals and NotEqual cut the
            // threshold to a whole number for Int, so 2.7 matches 2, while Greater and Less
            // compare with the fraction kept.
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => p.b,
                AnimatorConditionMode.IfNot => !p.b,
                AnimatorConditionMode.Greater => p.def.type == AnimatorControllerParameterType.Int ? p.i > cond.threshold : p.f > cond.threshold,
                AnimatorConditionMode.Less => p.def.type == AnimatorControllerParameterType.Int ? p.i < cond.threshold : p.f < cond.threshold,
                AnimatorConditionMode.Equals => p.def.type == AnimatorControllerParameterType.Int ? p.i == (int)cond.threshold : p.f == cond.threshold,
                AnimatorConditionMode.NotEqual => p.def.type == AnimatorControllerParameterType.Int ? p.i != (int)cond.threshold : p.f != cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorStateTransition t)
    {
        // The triggers that let the transition through are used up.
        foreach (var cond in t.m_Conditions)
            if (m_Params.TryGetValue(StringToHash(cond.parameter), out var p) && p.def.type == AnimatorControllerParameterType.Trigger)
                p.b = false;
        // Worked out before Finish, while m_Current is still the state whose length the duration
        // is a fraction of: 0.25 of length 2 is 0.5 seconds. Unlike in CrossFade, the state's
        // speed is not counted.
        float seconds = t.hasFixedDuration ? t.duration : t.duration * (m_Current?.Length ?? 1f);
        // When a fade is interrupted, its target becomes current first, so the new fade starts
        // from that state.
        if (m_Next != null) Finish();
        Begin(t.destinationState, seconds, t.offset);
    }

    void FireEvents(AnimatorState s, float prevNorm, float nowNorm, ref bool fresh)
    {
        bool includeStart = fresh;
        // Cleared before any handler runs: fresh refers to the field itself, and a handler calling
        // Play sets it again for the state it starts. Clearing it afterwards would lose that.
        fresh = false;
        var clip = s.motion;
        if (clip == null || clip.EventList.Count == 0) return;
        float len = s.Length;
        // Event times are in seconds, so passes are scaled back: 1.2 to 1.3 of a state of length 2
        // becomes 2.4 to 2.6. FireCrossed ignores a span that runs backwards.
        AnimationSystem.FireCrossed(gameObject, clip, prevNorm * len, nowNorm * len, len, s.Loops, includeStart);
    }

    // ---- pose -----------------------------------------------------------------------------------

    void CaptureBindPose()
    {
        m_BindPose.Clear();
        if (Controller == null || !PhysicsWorld.Alive(this)) return;
        foreach (var clip in Controller.animationClips)
            foreach (var (key, _) in clip.curves)
                if (!m_BindPose.ContainsKey(key) && AnimationBinding.TryRead(transform, key, m_Paths, out float v))
                    m_BindPose[key] = v;
    }

    void RestoreBindPose()
    {
        if (!PhysicsWorld.Alive(this) || m_BindPose.Count == 0) return;
        // Works on a copy, since a property setter run by Apply could rebind this animator and
        // clear m_BindPose while it is being walked.
        AnimationBinding.Apply(transform, new Dictionary<CurveKey, float>(m_BindPose), m_Paths);
    }

    /// <summary>
    /// Fills the buffer with the state's curves at the given pass count. A looping state wraps,
    /// while any other holds its ends, so 1.5 samples the last moment. A state without a clip
    /// leaves the buffer empty, and bind values take over.
    /// </summary>
    void Sample(AnimatorState s, float norm, Dictionary<CurveKey, float> into)
    {
        into.Clear();
        var clip = s.motion;
        if (clip == null) return;
        float len = clip.length;
        float t = s.Loops ? clip.LocalTime(norm * len, true) : Math.Clamp(norm, 0, 1) * len;
        clip.Sample(t, into);
    }

    void WritePose()
    {
        if (m_Current == null) return;
        Sample(m_Current, m_CurTime, m_PoseA);
        if (m_Next != null)
        {
            Sample(m_Next, m_NextTime, m_PoseB);
            float w = m_TransDuration > 0 ? Math.Clamp(m_TransElapsed / m_TransDuration, 0, 1) : 1;
            foreach (var (k, b) in m_PoseB)
            {
                // A property only the incoming state drives fades from its bind value, or takes b
                // outright if none was captured. From 2 to 6 at w = 0.25 gives 3.
                float a = m_PoseA.TryGetValue(k, out var av) ? av : m_BindPose.TryGetValue(k, out var bp) ? bp : b;
                m_PoseA[k] = a + (b - a) * w;
            }
            // Properties only the outgoing state drives fade towards their bind values, so they do
            // not jump when the fade ends. One with no bind value keeps its sampled value.
            m_Keys.Clear();
            m_Keys.AddRange(m_PoseA.Keys);
            foreach (var k in m_Keys)
                if (!m_PoseB.ContainsKey(k) && m_BindPose.TryGetValue(k, out var bp))
                    m_PoseA[k] += (bp - m_PoseA[k]) * w;
        }
        // Properties the playing states leave alone go back to their bound values.
        foreach (var (k, v) in m_BindPose)
            m_PoseA.TryAdd(k, v);
        // Rotations were blended component by component above and may no longer have unit length;
        // Apply normalizes them when writing.
        AnimationBinding.Apply(transform, m_PoseA, m_Paths);
    }

    internal void Tick()
    {
        // Animators in AnimatePhysics mode are left out because FixedTick steps them; otherwise
        // they would advance twice.
        if (!isActiveAndEnabled || m_Controller == null || updateMode == AnimatorUpdateMode.AnimatePhysics) return;
        Update(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>
    /// <see cref="AnimatorUpdateMode.AnimatePhysics"/>: one step of the fixed time step at the start of each physics
    /// step, so the pose at a given step does not depend on how the frames fall (colliders on animated bones).
    /// </summary>
    internal void FixedTick()
    {
        // The update mode needs no check here, as AnimationSystem calls this only for animators in
        // AnimatePhysics mode.
        if (!isActiveAndEnabled || m_Controller == null) return;
        Update(Time.fixedDeltaTime);
    }
}
