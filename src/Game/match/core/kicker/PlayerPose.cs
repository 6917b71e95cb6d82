namespace Game;

/// <summary>
/// One key pose of a <see cref="PlayerFigure"/>: the hips' offset and every joint's local Euler angles in degrees.
/// Arms and legs hang straight down at zero; Euler x swings a limb forward when negative, z swings it to the
/// figure's right when positive.
/// </summary>
public struct PlayerPose
{
    public Vector3 hips, hipsRot, spine, head;
    public Vector3 lArm, lForeArm, rArm, rForeArm, lHand, rHand;
    public Vector3 lLeg, lShin, rLeg, rShin, lFoot, rFoot;

    public static PlayerPose Stand => default;

    /// <summary>The same pose mirrored across the figure's centre plane (left and right swapped).</summary>
    public readonly PlayerPose Mirrored()
    {
        static Vector3 M(Vector3 e) => new(e.x, -e.y, -e.z);
        return new PlayerPose
        {
            hips = new Vector3(-hips.x, hips.y, hips.z),
            hipsRot = M(hipsRot), spine = M(spine), head = M(head),
            lArm = M(rArm), rArm = M(lArm), lForeArm = M(rForeArm), rForeArm = M(lForeArm), lHand = M(rHand), rHand = M(lHand),
            lLeg = M(rLeg), rLeg = M(lLeg), lShin = M(rShin), rShin = M(lShin), lFoot = M(rFoot), rFoot = M(lFoot),
        };
    }
}

/// <summary>Builds an animation clip from timed key poses of a <see cref="PlayerFigure"/>.</summary>
public sealed class PlayerClipBuilder
{
    readonly string _name;
    readonly List<(float t, PlayerPose p)> _keys = new();
    readonly List<AnimationEvent> _events = new();
    bool _loop;

    public PlayerClipBuilder(string name, bool loop = false)
    {
        _name = name;
        _loop = loop;
    }

    public PlayerClipBuilder Key(float time, PlayerPose pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    public PlayerClipBuilder Event(float time, string function, int intParameter = 0)
    {
        _events.Add(new AnimationEvent { time = time, functionName = function, intParameter = intParameter });
        return this;
    }

    /// <summary>All keys of this clip mirrored; events are kept.</summary>
    public PlayerClipBuilder MirroredAs(string name)
    {
        var b = new PlayerClipBuilder(name, _loop);
        foreach (var (t, p) in _keys) b._keys.Add((t, p.Mirrored()));
        b._events.AddRange(_events);
        return b;
    }

    static readonly (string path, Func<PlayerPose, Vector3> get)[] Joints =
    {
        (PlayerFigure.HipsPath, p => p.hipsRot),
        (PlayerFigure.SpinePath, p => p.spine),
        (PlayerFigure.HeadPath, p => p.head),
        (PlayerFigure.ArmPath(true), p => p.lArm),
        (PlayerFigure.ForeArmPath(true), p => p.lForeArm),
        (PlayerFigure.HandPath(true), p => p.lHand),
        (PlayerFigure.ArmPath(false), p => p.rArm),
        (PlayerFigure.ForeArmPath(false), p => p.rForeArm),
        (PlayerFigure.HandPath(false), p => p.rHand),
        (PlayerFigure.LegPath(true), p => p.lLeg),
        (PlayerFigure.ShinPath(true), p => p.lShin),
        (PlayerFigure.FootPath(true), p => p.lFoot),
        (PlayerFigure.LegPath(false), p => p.rLeg),
        (PlayerFigure.ShinPath(false), p => p.rShin),
        (PlayerFigure.FootPath(false), p => p.rFoot),
    };

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name) { wrapMode = _loop ? WrapMode.Loop : WrapMode.ClampForever };
        _keys.Sort((a, b) => a.t.CompareTo(b.t));
        void Curve(string path, string prop, Func<PlayerPose, float> value)
        {
            var keys = new Keyframe[_keys.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(_keys[i].t, value(_keys[i].p));
            clip.SetCurve(path, typeof(Transform), prop, new AnimationCurve(keys));
        }
        Curve(PlayerFigure.HipsPath, "localPosition.x", p => p.hips.x);
        Curve(PlayerFigure.HipsPath, "localPosition.y", p => PlayerFigure.Body.HipHeight + p.hips.y);
        Curve(PlayerFigure.HipsPath, "localPosition.z", p => p.hips.z);
        foreach (var (path, get) in Joints)
        {
            Curve(path, "localEulerAngles.x", p => get(p).x);
            Curve(path, "localEulerAngles.y", p => get(p).y);
            Curve(path, "localEulerAngles.z", p => get(p).z);
        }
        foreach (var e in _events) clip.AddEvent(e);
        return clip;
    }
}

/// <summary>Builds an animator controller whose states are entered by triggers from any state.</summary>
public sealed class TriggerControllerBuilder
{
    readonly AnimatorController _c = new();
    readonly HashSet<string> _params = new();

    public TriggerControllerBuilder(string name) => _c.name = name;

    public AnimatorState State(AnimationClip clip, string? trigger = null, bool isDefault = false)
    {
        var s = _c.AddState(clip.name, clip);
        if (isDefault) _c.defaultState = s;
        if (trigger != null) On(trigger, s);
        return s;
    }

    /// <summary>A trigger that enters the state from anywhere.</summary>
    public void On(string trigger, AnimatorState s)
    {
        if (_params.Add(trigger)) _c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        var t = _c.AddAnyStateTransition(s);
        t.AddCondition(AnimatorConditionMode.If, 0f, trigger);
        t.duration = 0.08f;
        t.canTransitionToSelf = true;
    }

    /// <summary>When a state has played through, it goes on to another.</summary>
    public void Then(AnimatorState from, AnimatorState to, float exitTime = 1f, float duration = 0.15f)
    {
        var t = from.AddTransition(to);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        t.duration = duration;
    }

    public AnimatorController Build() => _c;
}
