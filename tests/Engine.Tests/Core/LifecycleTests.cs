/*
 * Pins down when the loop calls a behaviour's callbacks, when destroyed objects go away, and how
 * objects are found and messaged. Many tests create objects, drive frames by hand with
 * EngineLoop.Step, then compare the static Recorder.Log with an exact list; its entries have the
 * form label.Callback, with "r" as the default label. A fixed step lasts 0.01 s, so the length of
 * a frame decides whether FixedUpdate shows up. Each test calls EngineTest.Begin first, since the
 * log, the time and the objects are shared state.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_across_the_first_frames()
    {
        EngineTest.Begin();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);

        EngineLoop.Step(0.01f); // exactly one fixed step
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        // The first frame's 0.01 s was used up by its fixed step, so this 0.005 s is all that has
        // built up.
        EngineLoop.Step(0.005f); // no fixed step this frame
        Assert.Equal(new[] { "r.Update", "r.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Inactive_object_defers_Awake_until_first_active()
    {
        EngineTest.Begin();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        // This frame is long enough for two fixed steps, so the empty log shows that an inactive
        // parent holds back the per-frame callbacks as well as Awake.
        EngineLoop.Step(0.02f);
        Assert.Empty(Recorder.Log);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        EngineLoop.Step(0.01f);
        Assert.Contains("r.Start", Recorder.Log);

        Recorder.Log.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, Recorder.Log); // Awake and Start only once
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_is_not_enabled_or_started()
    {
        EngineTest.Begin();
        var go = new GameObject("a");
        go.SetActive(false);
        // Awake does not run yet on an inactive object, which leaves time to clear enabled first;
        // on an active one OnEnable would already be in the log.
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        go.SetActive(true);
        EngineLoop.Step(0.01f);
        Assert.Equal(new[] { "r.Awake" }, Recorder.Log);

        r.enabled = true;
        // The first frame used up its 0.01 s while r was disabled, and 0.005 s is short of another
        // fixed step, so FixedUpdate is missing from the expected list.
        EngineLoop.Step(0.005f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Log);
        Assert.True(r.isActiveAndEnabled);
    }

    /// <summary>
    /// The three frames last 0.006 s together, less than one fixed step, so no FixedUpdate entry
    /// appears. Destroy only marks the object: it still gets Update and LateUpdate in the next
    /// frame, then OnDisable runs for the whole tree, parent first, before the first OnDestroy.
    /// </summary>
    [Fact]
    public void Destroy_happens_at_end_of_frame_with_OnDisable_before_OnDestroy()
    {
        EngineTest.Begin();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        var cr = child.AddComponent<Recorder>();
        cr.label = "c";
        EngineLoop.Step(0.002f);
        Recorder.Log.Clear();

        EngineObject.Destroy(go);
        Assert.False(go == null); // still there until the end of the frame
        Assert.Empty(Recorder.Log);

        EngineLoop.Step(0.002f);
        Assert.Equal(new[] { "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate", "r.OnDisable", "c.OnDisable", "r.OnDestroy", "c.OnDestroy" }, Recorder.Log);
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.True(child == null);
        Assert.False((bool)go);
        Assert.Null(GameObject.Find("a"));
        // `?.` and `??` see a destroyed object as there; OrNull does not.
        Assert.NotNull(r?.label);
        Assert.True(r.OrNull() is null);
        var live = new GameObject("live");
        Assert.Same(live, live.OrNull());
        Assert.Same(live, go.OrNull() ?? live);

        Recorder.Log.Clear();
        EngineLoop.Step(0.002f);
        Assert.Empty(Recorder.Log);
    }

    /// <summary>
    /// Game time reaches 0.3 s, stays there for the frame at scale 0, then reaches 0.55 s, past the
    /// 0.5 s delay. If the delay ran on real time, the frozen 1 s frame would already end it.
    /// </summary>
    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        EngineTest.Begin();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        EngineLoop.Step(0.3f);
        Assert.False(go == null);
        Time.timeScale = 0f;
        EngineLoop.Step(1f);
        Assert.False(go == null); // frozen game time holds it
        Time.timeScale = 1f;
        EngineLoop.Step(0.25f);
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyImmediate_removes_a_component_now()
    {
        EngineTest.Begin();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(r);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy" }, Recorder.Log);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(r == null);
        Assert.False(go == null);
    }

    /// <summary>
    /// A throw must neither keep good from updating nor take bad out of later frames, so both
    /// counts reach 2 and the exception is logged once for each frame.
    /// </summary>
    [Fact]
    public void Exceptions_in_Update_are_logged_and_the_loop_goes_on()
    {
        EngineTest.Begin();
        using var log = new LogCapture(LogType.Exception);
        var go = new GameObject("a");
        var bad = go.AddComponent<Thrower>();
        var good = new GameObject("b").AddComponent<Counter>();
        EngineLoop.Step(0.016f);
        EngineLoop.Step(0.016f);
        Assert.Equal(2, bad.updates);
        Assert.Equal(2, good.updates);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("boom")));
    }

    [Fact]
    public void Per_frame_lists_hold_only_overriding_types()
    {
        EngineTest.Begin();
        var s = new GameObject("a").AddComponent<StartOnly>();
        EngineLoop.Step(0.016f);
        EngineLoop.Step(0.016f);
        Assert.Equal(1, s.starts);
        // Start is not part of the mask, so a type that overrides only Start reports None and
        // still gets its one Start call.
        Assert.Equal(MonoBehaviour.Callbacks.None, MonoBehaviour.OverriddenCallbacks(typeof(StartOnly)));
        Assert.Equal(MonoBehaviour.Callbacks.Update | MonoBehaviour.Callbacks.FixedUpdate, MonoBehaviour.OverriddenCallbacks(typeof(Counter)));
    }

    [Fact]
    public void Objects_created_during_Update_start_next_frame()
    {
        EngineTest.Begin();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        EngineLoop.Step(0.005f);
        Assert.NotNull(spawner.spawned);
        Assert.Equal(0, spawner.spawned!.updates);
        EngineLoop.Step(0.005f);
        Assert.Equal(1, spawner.spawned.updates);
    }

    /// <summary>
    /// Creates one Counter in its first Update. The ??= keeps later frames from replacing it, so
    /// the test reads the count of the same object after both frames.
    /// </summary>
    public class Spawner : MonoBehaviour
    {
        public Counter? spawned;
        protected internal override void Update()
        {
            spawned ??= new GameObject("spawned").AddComponent<Counter>();
        }
    }

    [Fact]
    public void Components_are_found_by_class_or_interface_and_in_children()
    {
        EngineTest.Begin();
        var root = new GameObject("root");
        var child = new GameObject("child", typeof(Receiver));
        child.transform.SetParent(root.transform);
        Assert.NotNull(root.GetComponentInChildren<Receiver>());
        Assert.NotNull(root.GetComponent<IEnumerable<Transform>>()); // the transform, through an interface
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Receiver>());
        Assert.NotNull(root.GetComponentInChildren<Receiver>(true));
        Assert.Single(root.GetComponentsInChildren<Receiver>(true));
        Assert.Same(root.transform, child.transform.parent);
        // The child is inactive by now, so FindDeep has to include inactive objects by default,
        // unlike GetComponentInChildren.
        Assert.Equal("child", root.transform.FindDeep("child")!.name);
        Assert.Null(root.transform.FindDeep("child", includeInactive: false));
    }

    [Fact]
    public void SendMessage_calls_methods_by_name_with_or_without_argument()
    {
        EngineTest.Begin();
        using var log = new LogCapture(LogType.Error);
        var go = new GameObject("k");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("OnShot");
        go.SendMessage("Hit", "post");
        // DontRequireReceiver makes an unmatched name silent, while the plain call further down
        // logs one error. The log therefore has to be checked as empty before that second call.
        go.SendMessage("Missing", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(new[] { "OnShot", "Hit:post" }, r.got);
        Assert.Empty(log.Lines);
        go.SendMessage("Missing");
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Tags_layers_and_finds()
    {
        EngineTest.Begin();
        var a = new GameObject("Ball") { tag = "Ball", layer = LayerMask.NameToLayer("Water") };
        var b = new GameObject("Wall");
        var c = new GameObject("Hand");
        c.transform.SetParent(b.transform);
        Assert.True(a.CompareTag("Ball"));
        Assert.Equal("Untagged", b.tag);
        Assert.Same(a, GameObject.FindWithTag("Ball"));
        Assert.Same(c, GameObject.Find("Wall/Hand"));
        Assert.Same(c, GameObject.Find("Hand"));
        // Shifts bind tighter than |, so the expected mask is 16 | 32 = 48, with Water on layer 4
        // and UI on layer 5.
        Assert.Equal(1 << 4 | 1 << 5, LayerMask.GetMask("Water", "UI"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        a.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Ball"));
        Assert.Null(GameObject.Find("Ball"));
    }

    [Fact]
    public void Application_pause_reaches_active_behaviours()
    {
        EngineTest.Begin();
        var p = new GameObject("p").AddComponent<PauseWatcher>();
        var off = new GameObject("off").AddComponent<PauseWatcher>();
        off.gameObject.SetActive(false);
        EngineLoop.SendApplicationPause(true);
        EngineLoop.SendApplicationFocus(false);
        Assert.Equal(new[] { "pause:True", "focus:False" }, p.got);
        Assert.Empty(off.got);
    }

    /// <summary>
    /// Keeps its own list rather than a shared static one, which lets the test tell the active
    /// watcher from the one deactivated before the messages are sent.
    /// </summary>
    public class PauseWatcher : MonoBehaviour
    {
        public readonly List<string> got = new();
        protected internal override void OnApplicationPause(bool pauseStatus) => got.Add("pause:" + pauseStatus);
        protected internal override void OnApplicationFocus(bool hasFocus) => got.Add("focus:" + hasFocus);
    }

    /// <summary>
    /// The parameters are typed EngineObject, so == binds at compile time to the engine's operator,
    /// which counts a destroyed object as null although the reference is still there.
    /// </summary>
    static bool IsNull(EngineObject o) => o == null;
    static bool Same(EngineObject x, EngineObject y) => x == y;

    [Fact]
    public void Destroyed_objects_are_null_but_keep_their_identity_in_collections()
    {
        EngineTest.Begin();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var list = new List<GameObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);
        Assert.True(IsNull(a) && IsNull(b));
        Assert.True(Same(a, b)); // both count as null
        // Remove goes by Equals, not by ==. Were destroyed objects equal there too, it would take
        // out a, the first entry, and leave b, and the next assertion would fail.
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
        Assert.DoesNotContain(b, new HashSet<GameObject> { a });
    }
}
