namespace Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public enum AnimatorUpdateMode { Normal = 0, AnimatePhysics = 1, UnscaledTime = 2 }

public enum AnimatorCullingMode { AlwaysAnimate = 0, CullUpdateTransforms = 1, CullCompletely = 2 }

public class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
}

/// <summary>A move from one state to another when its conditions hold (and, with exit time, once the source has played so far).</summary>
public class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> m_Conditions = new();

    public AnimatorState destinationState { get; set; } = null!;
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source at which the transition may start; below 1 it recurs in every loop.</summary>
    public float exitTime { get; set; } = 0.75f;
    /// <summary>Cross-fade length: seconds with <see cref="hasFixedDuration"/>, else a fraction of the source's length.</summary>
    public float duration { get; set; }
    public bool hasFixedDuration { get; set; } = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state that is already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;
    public bool mute { get; set; }

    public AnimatorCondition[] conditions => m_Conditions.ToArray();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        m_Conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
}

/// <summary>A state of the controller: a clip played at a speed, and the transitions leaving it.</summary>
public class AnimatorState
{
    internal readonly List<AnimatorStateTransition> m_Transitions = new();
    string m_Name = "";

    public string name
    {
        get => m_Name;
        set
        {
            m_Name = value ?? "";
            nameHash = Animator.StringToHash(m_Name);
            fullPathHash = Animator.StringToHash(BaseLayer + m_Name);
        }
    }

    internal const string BaseLayer = "Base Layer.";

    public int nameHash { get; private set; } = Animator.StringToHash("");
    /// <summary>The hash of "Base Layer." and the name (kept: state queries ask for it every frame).</summary>
    internal int fullPathHash { get; private set; } = Animator.StringToHash(BaseLayer);
    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1f;
    public string speedParameter { get; set; } = "";
    public bool speedParameterActive { get; set; }
    public string tag { get; set; } = "";
    /// <summary>Loops when set; null follows the clip's wrap mode.</summary>
    public bool? loop { get; set; }

    public AnimatorStateTransition[] transitions => m_Transitions.ToArray();

    public AnimatorStateTransition AddTransition(AnimatorState destinationState, bool defaultExitTime = false)
    {
        ArgumentNullException.ThrowIfNull(destinationState);
        var t = new AnimatorStateTransition { destinationState = destinationState, hasExitTime = defaultExitTime };
        m_Transitions.Add(t);
        return t;
    }

    internal bool Loops => loop ?? motion?.isLooping ?? false;

    internal float Length
    {
        get
        {
            float l = motion?.length ?? 0;
            return l > 1e-5f ? l : 1f;
        }
    }
}

public abstract class RuntimeAnimatorController
{
    public string name { get; set; } = "";
    public abstract AnimationClip[] animationClips { get; }
}

/// <summary>A one-layer state machine built in code: parameters, states, transitions and a default state.</summary>
public class AnimatorController : RuntimeAnimatorController
{
    readonly List<AnimatorControllerParameter> m_Parameters = new();
    readonly List<AnimatorState> m_States = new();
    internal readonly List<AnimatorStateTransition> m_AnyState = new();
    AnimatorState? m_Default;

    public AnimatorControllerParameter[] parameters => m_Parameters.ToArray();
    internal IReadOnlyList<AnimatorControllerParameter> ParameterList => m_Parameters;
    public AnimatorState[] states => m_States.ToArray();
    internal IReadOnlyList<AnimatorState> StateList => m_States;
    public AnimatorStateTransition[] anyStateTransitions => m_AnyState.ToArray();

    /// <summary>The state entered first and after a rebind; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => m_Default ?? (m_States.Count > 0 ? m_States[0] : null);
        set => m_Default = value;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var existing = m_Parameters.Find(p => p.name == name);
        if (existing != null) return existing;
        var p = new AnimatorControllerParameter { name = name, type = type };
        m_Parameters.Add(p);
        return p;
    }

    public void AddParameter(AnimatorControllerParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        m_Parameters.RemoveAll(p => p.name == parameter.name);
        m_Parameters.Add(parameter);
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState { name = name, motion = clip };
        m_States.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name) => m_States.Find(s => s.name == name);

    internal AnimatorState? FindState(int hash) => m_States.Find(s => s.nameHash == hash || s.fullPathHash == hash);

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destinationState)
    {
        ArgumentNullException.ThrowIfNull(destinationState);
        var t = new AnimatorStateTransition { destinationState = destinationState };
        m_AnyState.Add(t);
        return t;
    }

    public override AnimationClip[] animationClips =>
        m_States.Where(s => s.motion != null).Select(s => s.motion!).Distinct().ToArray();
}

/// <summary>What a layer of an animator is playing.</summary>
public struct AnimatorStateInfo
{
    internal int m_FullPath, m_Short, m_Tag;

    public float normalizedTime { get; internal set; }
    /// <summary>Seconds one pass of the state takes at its own speed.</summary>
    public float length { get; internal set; }
    public float speed { get; internal set; }
    public float speedMultiplier { get; internal set; }
    public bool loop { get; internal set; }
    public readonly int fullPathHash => m_FullPath;
    public readonly int nameHash => m_FullPath;
    public readonly int shortNameHash => m_Short;
    public readonly int tagHash => m_Tag;

    public readonly bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == m_FullPath || h == m_Short;
    }

    public readonly bool IsTag(string tag) => Animator.StringToHash(tag) == m_Tag;
}
