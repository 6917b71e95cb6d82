/*
 * Plays named clips on an object's transform, with one AnimationState per clip holding its time,
 * speed and playing flag. Play picks a state, stops others and writes the first pose; afterwards
 * Tick calls Update, which moves the time on, fires the clip events that were passed and samples
 * the pose. Instances register with AnimationSystem when constructed or cloned. State times run on
 * unwrapped, and only Sample folds or clamps them into the clip's length.
 */
using System.Collections;

namespace Engine;

public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

/// <summary>One named clip of a legacy <see cref="Animation"/> and how far it has played.</summary>
public class AnimationState
{
    internal AnimationState(string name, AnimationClip clip) { this.name = name; this.clip = clip; }

    public string name { get; set; }
    public AnimationClip clip { get; }
    public bool enabled { get; set; }
    /// <summary>Play time in seconds (grows past the length while looping).</summary>
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    public float weight { get; set; } = 1f;
    public int layer { get; set; }
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public float length => clip.length;

    /// <summary>
    /// Passes 1 while a clip loops, because time isn't wrapped. A clip of zero length reads as 0,
    /// which avoids a division by zero.
    /// </summary>
    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    /// <summary>
    /// Set when Play starts a stopped clip and cleared by the next Update, so that events lying
    /// exactly on the start time are included once.
    /// </summary>
    internal bool fresh;
}

/// <summary>A simple player of named clips, without a state machine.</summary>
public class Animation : Behaviour, IEnumerable
{
    readonly List<AnimationState> m_States = new();
    bool m_AutoPlayed;

    public Animation()
    {
        AnimationSystem.Register(this);
    }

    /// <summary>
    /// Gives the clone state objects of its own, or playing one would move the other. Clips are
    /// shared, while time and enabled start afresh. ToList must run before Clear, since Select is
    /// lazy and would otherwise find an empty list.
    /// </summary>
    internal override void AfterCloned(Component source)
    {
        AnimationSystem.Register(this);
        var own = m_States.Select(s => new AnimationState(s.name, s.clip) { speed = s.speed, wrapMode = s.wrapMode, layer = s.layer }).ToList();
        m_States.Clear();
        m_States.AddRange(own);
        m_AutoPlayed = false;
    }

    /// <summary>The default clip, played by <see cref="Play()"/> and on start when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip { get; set; }
    public bool playAutomatically { get; set; } = true;
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public bool animatePhysics { get; set; }

    public AnimationState? this[string name] => m_States.Find(s => s.name == name);

    public bool isPlaying => m_States.Any(s => s.enabled);

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    public int GetClipCount() => m_States.Count;

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        // A clip under a name already taken replaces the old state, so its play time and settings
        // are lost.
        m_States.RemoveAll(s => s.name == newName);
        m_States.Add(new AnimationState(newName, clip));
    }

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public void RemoveClip(string clipName) => m_States.RemoveAll(s => s.name == clipName);

    public void RemoveClip(AnimationClip clip) => m_States.RemoveAll(s => ReferenceEquals(s.clip, clip));

    /// <summary>
    /// Without a default clip the first state is used, or null when there are none. A default clip
    /// that was never added gets a state under its own name here.
    /// </summary>
    AnimationState? DefaultState()
    {
        if (clip == null) return m_States.Count > 0 ? m_States[0] : null;
        var s = m_States.Find(x => ReferenceEquals(x.clip, clip));
        if (s == null)
        {
            s = new AnimationState(clip.name, clip);
            m_States.Add(s);
        }
        return s;
    }

    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = DefaultState();
        return s != null && Play(s.name, mode);
    }

    /// <summary>Starts the named clip from its beginning (or goes on when it is already playing), stopping the others.</summary>
    public bool Play(string animation, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = this[animation];
        if (s == null) { Debug.LogWarning($"The animation state {animation} could not be played because it couldn't be found!"); return false; }
        foreach (var o in m_States)
            if (!ReferenceEquals(o, s) && (mode == PlayMode.StopAll || o.layer == s.layer)) { o.enabled = false; o.time = 0; }
        // A clip already playing keeps its time. One with negative speed starts at its end and
        // runs backwards.
        if (!s.enabled) { s.time = s.speed < 0 ? s.length : 0; s.fresh = true; }
        s.enabled = true;
        // Writes the pose at once, so the object doesn't show its old one until the next tick.
        Sample(s);
        return true;
    }

    /// <summary>Plays the named clip; the fade is immediate in this player.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer) => Play(animation, mode);

    public void Stop()
    {
        foreach (var s in m_States) { s.enabled = false; s.time = 0; }
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) { s.enabled = false; s.time = 0; }
    }

    public void Rewind()
    {
        foreach (var s in m_States) s.time = 0;
    }

    public void Rewind(string name)
    {
        var s = this[name];
        if (s != null) s.time = 0;
    }

    /// <summary>Writes the pose of the playing clips at their current times.</summary>
    public void Sample()
    {
        foreach (var s in m_States)
            if (s.enabled) Sample(s);
    }

    /// <summary>
    /// The state's own mode wins, then the clip's, then the player's.
    /// </summary>
    WrapMode ModeOf(AnimationState s) =>
        s.wrapMode != WrapMode.Default ? s.wrapMode : s.clip.wrapMode != WrapMode.Default ? s.clip.wrapMode : wrapMode;

    void Sample(AnimationState s)
    {
        var values = new Dictionary<CurveKey, float>();
        var mode = ModeOf(s);
        float t = mode is WrapMode.Loop or WrapMode.PingPong ? LocalTime(s, mode) : Math.Clamp(s.time, 0, s.length);
        s.clip.Sample(t, values);
        AnimationBinding.Apply(transform, values, null);
    }

    /// <summary>
    /// Folds the running time into the clip. With a length of 2, PingPong at time 3 gives 4 - 3 =
    /// 1, on the way back, and Loop at -0.5 gives 1.5, as the remainder keeps the sign and needs
    /// the length added.
    /// </summary>
    static float LocalTime(AnimationState s, WrapMode mode)
    {
        float len = s.length;
        if (len <= 0) return 0;
        if (mode == WrapMode.PingPong)
        {
            float t = s.time % (2 * len);
            if (t < 0) t += 2 * len;
            return t > len ? 2 * len - t : t;
        }
        float l = s.time % len;
        return l < 0 ? l + len : l;
    }

    internal override void EngineStart()
    {
        // Starts by itself once at most, and not when a script has already started a clip.
        if (playAutomatically && !m_AutoPlayed && clip != null && !isPlaying)
        {
            m_AutoPlayed = true;
            Play();
        }
    }

    internal void Tick()
    {
        if (!isActiveAndEnabled) return;
        Update(Time.deltaTime);
    }

    /// <summary>Advances the playing clips by deltaTime seconds, fires crossed events and writes the pose.</summary>
    public void Update(float deltaTime)
    {
        // Loops over a copy because event handlers may add or remove clips meanwhile.
        foreach (var s in m_States.ToArray())
        {
            if (!s.enabled) continue;
            float prev = s.time;
            s.time += deltaTime * s.speed;
            var mode = ModeOf(s);
            bool loop = mode is WrapMode.Loop or WrapMode.PingPong;
            bool includeStart = s.fresh;
            s.fresh = false;
            // Gets the unwrapped times before and after the step; backward play fires no events.
            if (s.speed >= 0) AnimationSystem.FireCrossed(gameObject, s.clip, prev, s.time, s.length, loop, includeStart);
            // A handler may have stopped this clip, and its pose must then not be written.
            if (!s.enabled) continue;
            bool ended = !loop && (s.speed >= 0 ? s.time >= s.length : s.time <= 0);
            // ClampForever stays enabled with its time running on, and Sample's clamp holds the
            // end pose.
            if (ended && mode != WrapMode.ClampForever)
            {
                // The step may overshoot, so the exact end pose is written before the state is
                // switched off and rewound.
                s.time = s.speed >= 0 ? s.length : 0;
                Sample(s);
                s.enabled = false;
                s.time = 0;
                continue;
            }
            Sample(s);
        }
    }

    /// <summary>
    /// Walks a copy, so callers may add or remove clips inside a foreach.
    /// </summary>
    public IEnumerator GetEnumerator() => m_States.ToList().GetEnumerator();
}
