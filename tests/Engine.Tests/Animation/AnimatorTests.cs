/*
 * Tests the Animator state machine, the legacy Animation component, clip sampling and name hashing
 * against poses and times worked out by hand. Most Animator tests build the same small character
 * with Rig, whose curves are linear, so the hand's position shows how far a clip has played. Time
 * moves only when a test passes seconds to Update, or runs whole frames through EngineLoop.Step
 * when the order of physics, animator and LateUpdate matters. The engine loop is static state, so
 * each test that makes objects resets it before making them. Small nested behaviours watch or
 * interfere from inside the engine's own callbacks.
 */
namespace Engine.Tests.Animation;

using Animation = Engine.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Runs once, before the first test here. The flag is static, so it stays off for other tests
    /// in the same process too.
    /// </summary>
    static AnimatorTests()
    {
        Debug.WriteToConsole = false;
    }

    /// <summary>
    /// Target of the animation events. Nothing here calls its methods directly: they are found by
    /// the functionName strings in the clips, so renaming one breaks the tests without a compile
    /// error. The three signatures cover no argument, an int and the whole event.
    /// </summary>
    sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> calls = new();
        void OnShot() => calls.Add("OnShot");
        void EnableNeckScript(int on) => calls.Add("Neck:" + on);
        void Note(AnimationEvent e) => calls.Add("Note:" + e.stringParameter);
    }

    /// <summary>A rig with a child bone, an idle state and a dive state entered by trigger.</summary>
    static (Animator anim, Transform bone, Receiver rec, AnimatorController ctrl) Rig(bool loopIdle = true)
    {
        var root = new GameObject("keeper");
        var bone = new GameObject("Hand").transform;
        bone.SetParent(root.transform, false);
        // This y of 1 is the bind value. It is set before the Animator is added, and later tests
        // expect y to return to it whenever no playing clip drives it.
        bone.localPosition = new Vector3(0, 1, 0);
        var idle = new AnimationClip("idle") { wrapMode = loopIdle ? WrapMode.Loop : WrapMode.Once };
        // x equals the idle clip's time in seconds and y is left alone, so x shows idle's progress
        // while a change in y can only come from the dive.
        idle.SetCurve("Hand", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
        idle.AddEvent(new AnimationEvent { time = 0.5f, functionName = "OnShot" });
        var dive = new AnimationClip("dive");
        // y is 2 plus the clip time and the turn below is 45 degrees per second. Starting at 2
        // rather than at the bind value 1 makes the entry into the dive visible at once.
        dive.SetCurve("Hand", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0, 2, 2, 4));
        dive.SetCurve("Hand", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 2, 90));
        dive.AddEvent(new AnimationEvent { time = 1f, functionName = "EnableNeckScript", intParameter = 1 });

        var ctrl = new AnimatorController();
        ctrl.AddParameter("Catch_L", AnimatorControllerParameterType.Trigger);
        // No transition reads this parameter; it is there so that the Rebind test has a bool to
        // reset.
        ctrl.AddParameter("Fast", AnimatorControllerParameterType.Bool);
        var sIdle = ctrl.AddState("Idle", idle);
        var sDive = ctrl.AddState("Catch_L", dive);
        // The 2 s dive therefore takes 1 s of animator time, and its event at clip time 1 falls
        // after 0.5 s.
        sDive.speed = 2f;
        ctrl.AddAnyStateTransition(sDive).AddCondition(AnimatorConditionMode.If, 0, "Catch_L").canTransitionToSelf = false;
        var back = sDive.AddTransition(sIdle);
        back.hasExitTime = true;
        // Exit time is a fraction of the clip, so 1 means the full 2 s of the dive, not one second
        // into it.
        back.exitTime = 1f;
        ctrl.defaultState = sIdle;

        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        var rec = root.AddComponent<Receiver>();
        return (anim, bone, rec, ctrl);
    }

    /// <summary>The hand's height after each physics step of a dive triggered in the first one, frames falling as given.</summary>
    static List<float> DiveBySteps(AnimatorUpdateMode mode, float[] frames)
    {
        EngineLoop.Reset();
        var (anim, bone, _, _) = Rig();
        anim.updateMode = mode;
        var heights = new List<float>();
        var probe = anim.gameObject.AddComponent<StepProbe>();
        probe.onStep = () =>
        {
            // The trigger is set inside the first physics step, not before the loop, so the dive
            // begins at the same step whatever the frame lengths are. The first height is recorded
            // before the dive has moved the hand.
            if (heights.Count == 0) anim.SetTrigger("Catch_L");
            heights.Add(bone.localPosition.y);
        };
        // Counts physics steps rather than frames, because one frame may hold no step or several.
        // The last frame can overshoot 30, hence the Take below. Thirty steps of 0.01 s end well
        // before the dive's 1 s is over, so the return to idle never enters the lists.
        for (int i = 0; heights.Count < 30; i++) EngineLoop.Step(frames[i % frames.Length]);
        return heights.Take(30).ToList();
    }

    sealed class StepProbe : MonoBehaviour
    {
        public Action? onStep;
        protected internal override void FixedUpdate() => onStep?.Invoke();
    }

    [Fact]
    public void Animate_physics_steps_the_pose_with_the_physics_so_frame_rates_do_not_move_it()
    {
        var steady = DiveBySteps(AnimatorUpdateMode.AnimatePhysics, new[] { 1f / 60f });
        var uneven = DiveBySteps(AnimatorUpdateMode.AnimatePhysics, new[] { 0.013f, 0.047f, 0.009f, 0.031f });
        // Compares the floats exactly, with no tolerance: each step must advance the pose by the
        // same amount however the frames fall.
        Assert.Equal(steady, uneven);
        // the dive starts at the step after its trigger and moves 0.01 s × state speed 2 per step (2 → 4 over 2 s)
        Assert.Equal(2f, steady[1], 4);
        Assert.Equal(2.02f, steady[2], 4);
        // Entry 1 is the dive at time 0, so entry 11 is ten steps later: 2 + 10 × 0.02 = 2.2.
        Assert.Equal(2.2f, steady[11], 4);
        // stepped once a frame the same dive lands elsewhere at the same step
        var perFrame = DiveBySteps(AnimatorUpdateMode.Normal, new[] { 0.013f, 0.047f, 0.009f, 0.031f });
        // In Normal mode the pose changes once per frame, so the steps that share the 0.047 s
        // frame all read the same height.
        Assert.NotEqual(steady, perFrame);
    }

    [Fact]
    public void Trigger_starts_transition_and_state_time_advances_with_speed()
    {
        EngineLoop.Reset();
        var (anim, bone, _, _) = Rig();
        anim.Update(0.25f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0.25f, bone.localPosition.x, 4);

        anim.SetTrigger("Catch_L");
        anim.Update(0.01f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Catch_L"));
        Assert.True(info.IsName("Base Layer.Catch_L"));
        Assert.Equal(Animator.StringToHash("Catch_L"), info.shortNameHash);
        // The update that takes the transition enters the new state at time 0; its own 0.01 s is
        // not spent in the dive. The figures below rely on this.
        Assert.Equal(0f, info.normalizedTime, 4);
        Assert.False(anim.IsInTransition(0));

        anim.speed = 0.5f;
        anim.Update(0.4f); // 0.4 s × animator 0.5 × state 2 over a 2 s clip
        Assert.Equal(0.2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // 0.4 s into the dive clip: y = 2 + 0.4 and the turn is 0.4 × 45 = 18 degrees.
        Assert.Equal(2.4f, bone.localPosition.y, 3);
        Assert.Equal(18f, bone.localEulerAngles.z, 2);
        // The trigger was used up: the any-state transition does not restart the dive.
        anim.Update(0.1f);
        // Another 0.1 s adds 0.1 s of clip time, giving 0.25; a restart would have dropped it back
        // to 0.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.2f);
    }

    [Fact]
    public void Transition_with_duration_cross_fades_and_exit_time_returns_to_idle()
    {
        EngineLoop.Reset();
        var (anim, bone, _, ctrl) = Rig();
        // Rig leaves a single any-state transition, the one into the dive. The value is in seconds
        // and is set before the first update.
        ctrl.anyStateTransitions[0].duration = 0.2f;
        anim.Update(0.5f); // idle: x = 0.5
        anim.SetTrigger("Catch_L");
        anim.Update(0.01f);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Catch_L"));
        anim.Update(0.1f); // half way: y between the bind pose 1 and the dive's value
        Assert.True(anim.IsInTransition(0));
        // The dive is about 0.2 s in, so its y is 2.2, and half of the way from 1 to 2.2 is 1.6.
        // The range leaves room for the 0.01 s of the starting update.
        Assert.InRange(bone.localPosition.y, 1.4f, 1.8f);
        anim.Update(0.15f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Catch_L"));
        for (int i = 0; i < 12; i++) anim.Update(0.1f); // 2 s clip at speed 2: done after 1 s
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, bone.localPosition.y, 3); // the dive's property is back at its bound value
    }

    [Fact]
    public void Animation_event_fires_once_per_pass_at_its_time_and_loops_fire_again()
    {
        EngineLoop.Reset();
        var (anim, _, rec, _) = Rig();
        // Stops just short of the event at 0.5; the next update lands on it, which must count as
        // reached.
        anim.Update(0.49f);
        Assert.Empty(rec.calls);
        anim.Update(0.01f);
        Assert.Equal(new[] { "OnShot" }, rec.calls);
        anim.Update(0.3f);
        Assert.Single(rec.calls);
        anim.Update(0.7f); // loops past 1.0 and reaches the second pass's event at 1.5
        Assert.Equal(2, rec.calls.Count);
        // Clip time goes from 1.5 to 3.5. The event already fired at 1.5 must not repeat, while
        // those at 2.5 and 3.5 both fire, the last one exactly at the end of the update.
        anim.Update(2.0f); // a long frame crosses two more passes
        Assert.Equal(4, rec.calls.Count);
    }

    [Fact]
    public void Event_parameters_reach_the_method_by_its_parameter_type()
    {
        EngineLoop.Reset();
        var (anim, _, rec, _) = Rig();
        anim.SetTrigger("Catch_L");
        anim.Update(0.01f);
        anim.Update(0.6f); // 1.2 s of the dive clip
        Assert.Contains("Neck:1", rec.calls);

        // The clip has no curves to take a length from, so it is set by hand.
        var clip = new AnimationClip("note") { length = 1f };
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = "Note", stringParameter = "start" });
        // The name needs the alias at the top, since otherwise it would mean this namespace,
        // Engine.Tests.Animation, and not the component.
        var legacy = rec.gameObject.AddComponent<Animation>();
        legacy.AddClip(clip, "note");
        legacy.Play("note");
        legacy.Update(0.1f);
        Assert.Contains("Note:start", rec.calls);
    }

    [Fact]
    public void Rebind_returns_to_default_state_parameters_and_bind_pose()
    {
        EngineLoop.Reset();
        var (anim, bone, _, _) = Rig();
        anim.SetBool("Fast", true);
        anim.SetTrigger("Catch_L");
        anim.Update(0.01f);
        anim.Update(0.5f);
        Assert.NotEqual(1f, bone.localPosition.y);
        // Left pending on purpose: no update runs before Rebind, so the last check can tell
        // whether Rebind cleared it. Had it survived, the next update would enter the dive.
        anim.SetTrigger("Catch_L");
        anim.Rebind();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.False(anim.GetBool("Fast"));
        // Checked before any further update, so Rebind itself must write the bind pose back.
        Assert.Equal(new Vector3(0, 1, 0), bone.localPosition);
        Assert.Equal(0f, bone.localEulerAngles.z, 3);
        anim.Update(0.01f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // the old trigger is gone
    }

    [Fact]
    public void Animators_step_in_the_loop_before_late_update()
    {
        EngineLoop.Reset();
        var (anim, bone, _, _) = Rig();
        var look = anim.gameObject.AddComponent<LateOverride>();
        look.bone = bone;
        EngineLoop.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0);
        // Had the animator run after LateUpdate, x would be idle's value of about 0.1.
        Assert.Equal(-5f, bone.localPosition.x); // LateUpdate wins over the animator
        anim.enabled = false;
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        EngineLoop.Step(0.1f);
        Assert.Equal(t, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    sealed class LateOverride : MonoBehaviour
    {
        public Transform? bone;
        /// <summary>
        /// Keeps y and replaces x, the one property idle animates.
        /// </summary>
        protected internal override void LateUpdate() => bone!.localPosition = new Vector3(-5, bone.localPosition.y, 0);
    }

    [Fact]
    public void Legacy_animation_plays_named_clips_and_stops_at_the_end()
    {
        EngineLoop.Reset();
        var go = new GameObject("ui");
        var clip = new AnimationClip("Show");
        clip.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0, 0, 0.5f, 1));
        var a = go.AddComponent<Animation>();
        a.AddClip(clip, "Show");
        Assert.True(a.Play("Show"));
        Assert.True(a.IsPlaying("Show"));
        a["Show"]!.speed = 2f;
        a.Update(0.125f);
        // 0.125 s at speed 2 is 0.25 s, half of the 0.5 s clip.
        Assert.Equal(0.5f, a["Show"]!.normalizedTime, 4);
        Assert.Equal(0.5f, go.transform.localScale.x, 3);
        a.Update(0.5f);
        Assert.False(a.isPlaying);
        // This update runs far past the end; the object must keep the clip's last value, neither
        // overshooting nor going back to the start.
        Assert.Equal(1f, go.transform.localScale.x, 3);
        Assert.False(a.Play("Missing"));
    }

    [Fact]
    public void SampleAnimation_poses_an_object_at_a_time()
    {
        EngineLoop.Reset();
        var go = new GameObject("x");
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Linear(0, 0, 1, 10));
        clip.SampleAnimation(go, 0.3f);
        Assert.Equal(3f, go.transform.localPosition.z, 3);
        // The length was never set: it comes from the curve's last key.
        Assert.Equal(1f, clip.length);
    }

    [Theory]
    [InlineData("localPosition.x", "pos", 0)]
    [InlineData("m_LocalPosition.z", "pos", 2)]
    [InlineData("localScale.y", "scale", 1)]
    [InlineData("m_LocalScale.x", "scale", 0)]
    [InlineData("localEulerAngles.z", "euler", 2)]
    [InlineData("m_LocalEulerAngles.y", "euler", 1)]
    [InlineData("localEulerAnglesRaw.x", "euler", 0)]
    [InlineData("localEulerAnglesBaked.z", "euler", 2)]
    [InlineData("m_LocalEulerAnglesHint.y", "euler", 1)]
    [InlineData("position.x", "none", 0)]
    [InlineData("localPosition.xx", "none", 0)]
    [InlineData("localPosition", "none", 0)]
    [InlineData("localPosition.w", "none", 0)]
    public void Transform_curves_reach_the_value_their_property_names(string property, string value, int component)
    {
        EngineLoop.Reset();
        var go = new GameObject("x");
        // Three different numbers, so a value written to the wrong axis shows up.
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(1, 1, 1);
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Transform), property, AnimationCurve.Constant(0, 1, 30));
        clip.SampleAnimation(go, 0.5f);
        // Returns a changed copy, as Vector3 is a struct. The row "m_LocalPosition.z" expects
        // position (1, 2, 30). Rows marked "none" match none of the three cases below, so a
        // misspelt or unsupported property must change nothing and must not throw.
        Vector3 With(Vector3 v) { if (component == 0) v.x = 30; else if (component == 1) v.y = 30; else v.z = 30; return v; }
        var pos = value == "pos" ? With(new Vector3(1, 2, 3)) : new Vector3(1, 2, 3);
        var scale = value == "scale" ? With(new Vector3(1, 1, 1)) : new Vector3(1, 1, 1);
        var euler = value == "euler" ? With(default) : default;
        Assert.Equal(pos, go.transform.localPosition);
        Assert.Equal(scale, go.transform.localScale);
        var e = go.transform.localEulerAngles;
        Assert.Equal(euler.x, e.x, 3);
        Assert.Equal(euler.y, e.y, 3);
        Assert.Equal(euler.z, e.z, 3);
    }

    [Fact]
    public void Rotation_curves_are_written_normalised_with_the_unanimated_parts_kept()
    {
        EngineLoop.Reset();
        var go = new GameObject("x");
        var clip = new AnimationClip();
        // w from identity's 1 plus an animated z of 1: normalised to a 90 degree turn about z.
        clip.SetCurve("", typeof(Transform), "m_LocalRotation.z", AnimationCurve.Constant(0, 1, 1));
        clip.SampleAnimation(go, 0);
        var q = go.transform.localRotation;
        // The raw z and w of 1 and 1 have length √2, so each becomes 1/√2, which is √0.5.
        Assert.Equal(MathF.Sqrt(0.5f), q.z, 4);
        Assert.Equal(MathF.Sqrt(0.5f), q.w, 4);
        Assert.Equal(90f, go.transform.localEulerAngles.z, 2);
    }

    sealed class Poser : MonoBehaviour
    {
        public GameObject? other;
        public AnimationClip? clip;
        float m_Level;
        /// <summary>Poses another object while the first one is being posed.</summary>
        public float level
        {
            get => m_Level;
            // Starts a second sampling in the middle of the first, because the outer clip's
            // "level" curve calls this setter. Any working state shared between the two would be
            // overwritten here.
            set { m_Level = value; clip!.SampleAnimation(other!, 0); }
        }
    }

    [Fact]
    public void A_member_that_poses_another_object_while_a_pose_is_written_loses_neither_pose()
    {
        EngineLoop.Reset();
        var go = new GameObject("outer");
        var other = new GameObject("inner");
        var inner = new AnimationClip();
        inner.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0, 1, 7));
        var poser = go.AddComponent<Poser>();
        poser.other = other;
        poser.clip = inner;
        var outer = new AnimationClip();
        outer.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0, 1, 5));
        outer.SetCurve("", typeof(Poser), "level", AnimationCurve.Constant(0, 1, 2));
        outer.SampleAnimation(go, 0);
        Assert.Equal(2f, poser.level);
        // x comes from the outer clip and y stays 0, so the inner clip's 7 has not leaked in. The
        // next check looks for a leak the other way.
        Assert.Equal(new Vector3(5, 0, 0), go.transform.localPosition);
        Assert.Equal(new Vector3(0, 7, 0), other.transform.localPosition);
    }

    [Theory]
    [InlineData("Catch_L", 174826559)]
    [InlineData("Base Layer.Idle", 1432961145)]
    [InlineData("Schuss_\u00dc", -1452083273)]
    [InlineData("", 0)]
    public void State_and_parameter_names_hash_to_the_crc32_of_their_utf8(string name, int hash)
    {
        // Hashes are compared as signed ints, so a CRC with its top bit set appears negative, as
        // for the name with Ü. That letter takes two bytes in UTF-8, so hashing its char value
        // instead would give another result.
        Assert.Equal(hash, Animator.StringToHash(System.Text.RegularExpressions.Regex.Unescape(name)));
    }

    [Fact]
    public void Long_names_hash_the_same_way()
    {
        Assert.Equal(457387283, Animator.StringToHash(new string('x', 300)));
        // 200 characters become 400 bytes, so room reckoned by character count would not hold
        // them. The unchecked cast keeps the CRC's bits even when they do not fit a positive int.
        Assert.Equal(Animator.StringToHash(new string('\u00dc', 200)), unchecked((int)Crc32.Compute(System.Text.Encoding.UTF8.GetBytes(new string('\u00dc', 200)))));
    }
}
