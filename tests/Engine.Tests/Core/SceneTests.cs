/*
 * Drives scene loading one frame at a time and checks what each frame leaves behind. A test calls
 * EngineTest.Begin, registers builders under scene names, asks SceneManager for a load, and then
 * calls EngineLoop.Step, because a queued load takes effect only while a frame runs; LoadSceneNow
 * is the exception and builds during the call. Results are read from the object lookup, the scene
 * list, the SceneManager events and Recorder.Log. Recorder.Log and the fields of Keeper are
 * static, so a test clears or resets them before it relies on their contents.
 */
namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The menu and game roots carry a Recorder whose label prefixes its log entries, so one shared
    /// log can tell the two scenes apart. The HUD root has no Recorder and adds nothing to that
    /// log.
    /// </summary>
    static void RegisterTestScenes()
    {
        SceneManager.RegisterScene("T.Menu", () => new GameObject("menuRoot").AddComponent<Recorder>().label = "menu");
        SceneManager.RegisterScene("T.Game", () => new GameObject("gameRoot").AddComponent<Recorder>().label = "game");
        SceneManager.RegisterScene("T.Hud", () => new GameObject("hudRoot"));
    }

    [Fact]
    public void An_unregistered_scene_is_unknown_again()
    {
        EngineTest.Begin();
        SceneManager.RegisterScene("T.Gone", () => { });
        Assert.True(SceneManager.UnregisterScene("T.Gone"));
        Assert.False(SceneManager.IsRegistered("T.Gone"));
        Assert.DoesNotContain("T.Gone", SceneManager.RegisteredScenes);
        // The name is already gone, so a second removal reports false instead of throwing.
        Assert.False(SceneManager.UnregisterScene("T.Gone"));
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        EngineTest.Begin();
        RegisterTestScenes();
        var events = new List<string>();
        // The handlers are attached before the first load, so the list also records the switch
        // away from the starting scene, "Untitled".
        SceneManager.sceneLoaded += (s, m) => events.Add($"loaded:{s.name}:{m}");
        SceneManager.sceneUnloaded += s => events.Add($"unloaded:{s.name}");
        SceneManager.activeSceneChanged += (a, b) => events.Add($"active:{a.name}->{b.name}");

        SceneManager.LoadScene("T.Menu");
        Assert.Null(GameObject.Find("menuRoot")); // happens at the end of the frame
        EngineLoop.Step(0.016f);
        var menuRoot = GameObject.Find("menuRoot");
        Assert.NotNull(menuRoot);
        Assert.Equal("T.Menu", SceneManager.GetActiveScene().name);
        Assert.Equal("T.Menu", menuRoot!.scene.name);
        // The label was set after AddComponent inside the builder, still before Awake.
        Assert.Equal(new[] { "menu.Awake", "menu.OnEnable" }, Recorder.Log);

        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeperChild");
        keeperChild.transform.SetParent(keeper.transform);
        // Only the parent is marked, yet the child must move with it, which the scene name on the
        // next line shows.
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.Equal("DontDestroyOnLoad", keeperChild.scene.name);

        // Drops the entries of the first load, so the order check further down sees only what the
        // second load caused.
        Recorder.Log.Clear();
        SceneManager.LoadScene("T.Game");
        EngineLoop.Step(0.016f);
        // The variable still holds a reference, so this relies on the engine's own == operator,
        // which treats a destroyed object as null. Assert.Null would look at the reference itself
        // and fail.
        Assert.True(menuRoot == null);
        Assert.NotNull(GameObject.Find("gameRoot"));
        // The load happens at the end of the step, so no time has passed in the new scene yet,
        // while Time.time keeps running across loads.
        Assert.Equal(0f, Time.timeSinceLevelLoad);
        Assert.True(Time.time > 0f);
        Assert.False(keeper == null);
        Assert.False(keeperChild == null);
        // The persistent objects report a scene called DontDestroyOnLoad, but that scene is not
        // included in the count.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Contains("menu.OnDestroy", Recorder.Log);
        // The old scene must be torn down before the new one wakes; otherwise objects of both
        // scenes would be alive together.
        Assert.True(Recorder.Log.IndexOf("menu.OnDestroy") < Recorder.Log.IndexOf("game.Awake"));
        // A single load raises its events in a fixed order: the old scene unloaded, the active
        // scene changed, the new scene loaded. Both loads are listed, so the sequence appears
        // twice.
        Assert.Equal(new[]
        {
            "unloaded:Untitled", "active:Untitled->T.Menu", "loaded:T.Menu:Single",
            "unloaded:T.Menu", "active:T.Menu->T.Game", "loaded:T.Game:Single",
        }, events);
    }

    [Fact]
    public void Additive_load_adds_a_scene_and_unload_removes_only_it()
    {
        EngineTest.Begin();
        RegisterTestScenes();
        SceneManager.LoadScene("T.Game");
        EngineLoop.Step(0.016f);
        SceneManager.LoadScene("T.Hud", LoadSceneMode.Additive);
        EngineLoop.Step(0.016f);
        Assert.Equal(2, SceneManager.sceneCount);
        // An additive load leaves the active scene alone, which is why the loose object below
        // lands in T.Game.
        Assert.Equal("T.Game", SceneManager.GetActiveScene().name);
        var hud = SceneManager.GetSceneByName("T.Hud");
        Assert.Single(hud.GetRootGameObjects());
        Assert.Equal("T.Hud", GameObject.Find("hudRoot")!.scene.name);

        // Objects made outside a builder go to the active scene.
        var loose = new GameObject("loose");
        Assert.Equal("T.Game", loose.scene.name);

        // Like a load, the unload is carried out by the next step, and its operation is done when
        // that step returns.
        var op = SceneManager.UnloadSceneAsync(hud)!;
        EngineLoop.Step(0.016f);
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("hudRoot"));
        Assert.NotNull(GameObject.Find("gameRoot"));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        EngineTest.Begin();
        RegisterTestScenes();
        var op = SceneManager.LoadSceneAsync("T.Game")!;
        // Holds the load just short of completion: progress stops at 0.9 and the builder does not
        // run until this is set back to true.
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;
        var progress = new List<float>();
        // Six frames are enough to reach the hold point. Progress is sampled after each one, so
        // the first two samples can show that it climbs instead of jumping straight to 0.9.
        for (int i = 0; i < 6; i++) { EngineLoop.Step(0.016f); progress.Add(op.progress); }
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.True(progress[0] < progress[1]);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("gameRoot"));

        op.allowSceneActivation = true;
        EngineLoop.Step(0.016f);
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("gameRoot"));
    }

    /// <summary>
    /// framesOfWork is the number of frames that run before the task ends, and the prefix of work
    /// decides whether it ends in failure. With 2, frames 1 and 2 find it unfinished, it completes
    /// after frame 2, frame 3 finds it done but is held at 0.9, and frame 4 builds the scene once
    /// activation is allowed.
    /// </summary>
    [Theory]
    [InlineData("done before", 0)]
    [InlineData("done after two frames", 2)]
    [InlineData("failed after one frame", 1)]
    public void A_load_with_background_work_is_built_at_the_end_of_the_first_frame_that_finds_the_work_done(string work, int framesOfWork)
    {
        EngineTest.Begin();
        RegisterTestScenes();
        var done = new TaskCompletionSource();
        // With zero frames the loop below is skipped, so the work must be complete before the load
        // is even asked for.
        if (framesOfWork == 0) done.SetResult();
        var op = SceneManager.LoadSceneAsync("T.Game", LoadSceneMode.Single, done.Task)!;
        // Must come before the first step. A released load waits inside Step for its work, and
        // here the work is finished by this same thread only after Step returns.
        op.allowSceneActivation = false;
        for (int frame = 1; frame <= framesOfWork; frame++)
        {
            EngineLoop.Step(0.016f);
            Assert.Null(GameObject.Find("gameRoot"));
            Assert.False(op.isDone);
            if (frame == framesOfWork)
            {
                // A failed task counts as finished work: the scene must still be built, as the
                // last assertions check for this case too.
                if (work.StartsWith("failed", StringComparison.Ordinal)) done.SetException(new InvalidOperationException("no pictures"));
                else done.SetResult();
            }
        }
        // Held: ready, but not built until allowed.
        EngineLoop.Step(0.016f);
        Assert.Null(GameObject.Find("gameRoot"));
        Assert.Equal(0.9f, op.progress, 3);

        op.allowSceneActivation = true;
        EngineLoop.Step(0.016f);
        Assert.True(op.isDone, work);
        Assert.NotNull(GameObject.Find("gameRoot"));
    }

    [Fact]
    public void A_released_load_whose_background_work_still_runs_waits_for_it_in_that_frame()
    {
        // Fast and headless runs count frames: the frame the scene comes in must not depend on the worker's speed.
        EngineTest.Begin();
        RegisterTestScenes();
        // Keeps continuations of the task from running inside SetResult on the worker thread.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The sleep is far longer than a frame needs, so Step can return with the task completed
        // only if it waited for the worker.
        var worker = new Thread(() => { Thread.Sleep(150); done.SetResult(); });
        var op = SceneManager.LoadSceneAsync("T.Game", LoadSceneMode.Single, done.Task)!;
        worker.Start();
        EngineLoop.Step(0.016f);
        Assert.True(done.Task.IsCompleted);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("gameRoot"));
        worker.Join();
    }

    [Fact]
    public void A_released_load_whose_background_work_is_done_is_built_at_the_end_of_the_frame_it_was_asked_in()
    {
        EngineTest.Begin();
        RegisterTestScenes();
        int builtInFrame = -1;
        SceneManager.sceneLoaded += (_, _) => builtInFrame = Time.frameCount;
        // The request is made from Update, inside a running frame, so the frame of asking and the
        // frame of building can be compared directly.
        var ask = new GameObject("asker").AddComponent<AskOnce>();
        ask.load = () => SceneManager.LoadSceneAsync("T.Game", LoadSceneMode.Single, Task.CompletedTask);
        EngineLoop.Step(0.016f);
        Assert.Equal(ask.askedInFrame, builtInFrame);
        // Without background work the load takes its frames.
        var plain = SceneManager.LoadSceneAsync("T.Menu")!;
        // This request is made between frames. The sceneLoaded handler overwrites builtInFrame
        // when T.Menu arrives, and the check below demands that the first frame after the request
        // was not enough.
        int asked = Time.frameCount;
        while (!plain.isDone) EngineLoop.Step(0.016f);
        Assert.True(builtInFrame > asked + 1);
    }

    /// <summary>
    /// Starts its load on the first Update and records the frame; load must be assigned before that
    /// Update runs. In askedInFrame, -1 means not asked yet, so the field is both the result and
    /// the guard against asking again.
    /// </summary>
    sealed class AskOnce : MonoBehaviour
    {
        public Func<AsyncOperation?>? load;
        public int askedInFrame = -1;

        protected internal override void Update()
        {
            if (askedInFrame >= 0) return;
            askedInFrame = Time.frameCount;
            load!();
        }
    }

    [Fact]
    public void Unknown_scene_is_an_error_not_a_crash()
    {
        EngineTest.Begin();
        using var log = new LogCapture(LogType.Error);
        SceneManager.LoadScene("T.Nowhere");
        // Both ways of loading log one error each for the unknown name, which makes the two lines
        // counted below. The step in between must add none and must leave the starting scene
        // active.
        Assert.Null(SceneManager.LoadSceneAsync("T.Nowhere"));
        EngineLoop.Step(0.016f);
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_persistent_singleton_survives_reloads_and_its_duplicates_never_start()
    {
        EngineTest.Begin();
        // Keeper's statics last as long as the test process, so they are reset here before the
        // instance and the count of starts can mean anything.
        Keeper.instance = null;
        Keeper.starts = 0;
        SceneManager.RegisterScene("T.Boot", () => new GameObject("keeper").AddComponent<Keeper>());
        SceneManager.LoadScene("T.Boot");
        // The first frame brings the scene in at its end, and the second gives Start its turn.
        EngineLoop.Step(0.016f, 2);
        var first = Keeper.instance;
        SceneManager.LoadScene("T.Boot");
        // The reload builds a second Keeper, whose Awake finds the instance set and destroys its
        // own object. Start must not run on it, so the count stays at 1.
        EngineLoop.Step(0.016f, 2);
        Assert.Same(first, Keeper.instance);
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());
        Assert.Equal(1, Keeper.starts);
        Assert.Equal("DontDestroyOnLoad", first!.gameObject.scene.name);
    }

    [Fact]
    public void Builders_are_found_by_attribute()
    {
        EngineTest.Begin();
        SceneManager.RegisterBuildersFrom(typeof(SceneTests).Assembly);
        Assert.True(SceneManager.IsRegistered("T.Attributed"));
        // Builds within the call, so no step is needed before looking for the object.
        SceneManager.LoadSceneNow("T.Attributed");
        Assert.NotNull(GameObject.Find("attributed"));
    }

    [Fact]
    public void Routine_yielding_a_scene_load_resumes_after_it()
    {
        EngineTest.Begin();
        RegisterTestScenes();
        var keeper = new GameObject("keeper").AddComponent<RoutineHost>();
        // The load replaces the current scene, so without this the host of the coroutine would be
        // destroyed before the routine could resume.
        EngineObject.DontDestroyOnLoad(keeper);
        var op = SceneManager.LoadSceneAsync("T.Game")!;
        keeper.StartCoroutine(keeper.Steps(op));
        EngineLoop.Step(0.016f, 3);
        // After three frames the load is still under way and the routine must not have moved on;
        // two more frames are enough for both.
        Assert.Equal(0, keeper.reached);
        EngineLoop.Step(0.016f, 2);
        Assert.Equal(1, keeper.reached);
        Assert.NotNull(GameObject.Find("gameRoot"));
    }
}

/// <summary>
/// Singleton that survives scene loads: the first instance to wake registers itself and becomes
/// persistent, and a later one removes itself. starts counts how many instances got as far as
/// Start.
/// </summary>
public class Keeper : MonoBehaviour
{
    public static Keeper? instance;
    public static int starts;
    protected internal override void Awake()
    {
        // The return matters as much as the Destroy: without it the duplicate would replace the
        // registered instance and become persistent.
        if (instance != null) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }
    protected internal override void Start() => starts++;
}

/// <summary>
/// Reached through the attribute when RegisterBuildersFrom scans this assembly, so the name given
/// there is the one to load, not the name of the class or method.
/// </summary>
static class AttributedScenes
{
    [SceneBuilder("T.Attributed")]
    public static void Build() => _ = new GameObject("attributed");
}
