/*
 * Checks the order in which SceneSwitcher performs its side effects, and when a held background
 * load activates its scene. The constructor resets the engine loop, puts a recording fake into the
 * static SceneSwitcher.effects and steps one frame after adding the component; a test then calls a
 * switch method and reads the recorded calls. Tests that need a real load swap the fake for
 * HeldTarget, which sends the menu load to a small registered scene whose builder counts its runs.
 * The tests advance the frames themselves with EngineLoop.Step.
 */
namespace Game.Tests.Session;

/// <summary>The order of a scene switch's side effects, with the effects written down by a fake.</summary>
public class SceneSwitchTests : IDisposable
{
    readonly RecordingEffects _effects = new();
    readonly SceneSwitcher _switcher;

    public SceneSwitchTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        // Set before the component is added, so the switcher has the fake in place from its first
        // frame on.
        SceneSwitcher.effects = _effects;
        _switcher = new GameObject("SceneSwitcher").AddComponent<SceneSwitcher>();
        EngineLoop.Step(0.02f);
    }

    public void Dispose() => EngineLoop.Reset();

    [Fact]
    public void Into_a_match_the_menu_sprites_go_first_and_the_scene_loads_last()
    {
        // Starts from a state other than None, so the last check shows that the switch itself
        // cleared it.
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Matchmaking;
        _switcher.SwitchToGame(false);
        Assert.Equal(new[] { "unload sprites", "reset ads", "log Switching scene to Game", "load Game" }, _effects.Calls);
        Assert.Equal(MatchmakingManagerGUI.States.None, MatchmakingManagerGUI.state);
    }

    [Theory]
    [InlineData(false, "load Menu")]
    [InlineData(true, "load async Menu")]
    public void Back_to_the_menu_the_realtime_service_is_left_and_the_scene_waits_for_every_sprite(bool async, string load)
    {
        // The fake holds the sprite callback back instead of calling it, which lets the test
        // decide when the sprites are in.
        _effects.HoldSprites = true;
        _switcher.SwitchToMenu(async);
        Assert.Equal(new[] { "reset ads", "leave realtime", "log Switching scene to Menu", "load sprites" }, _effects.Calls);
        // A whole frame passes without the load, so it is the callback that the load waits for and
        // not merely the next frame.
        EngineLoop.Step(0.02f);
        Assert.DoesNotContain(load, _effects.Calls);
        _effects.PendingSprites!();
        // No frame is stepped after the callback, so the load has to be requested from inside it,
        // right after the sprites are in.
        Assert.Equal(new[] { "sprites in", load }, _effects.Calls.TakeLast(2));
    }

    [Fact]
    public void From_Loading_the_menu_loads_in_the_background_without_touching_the_sprites()
    {
        Game.NetworkStatic.gameType = Game.GameTypes.Targets;
        _switcher.SwitchToMenu_FromLoading();
        Assert.Equal(new[] { "reset ads", "leave realtime", "log Switching scene to Menu", "load async Menu" }, _effects.Calls);
        Assert.Equal(Game.GameTypes.None, Game.NetworkStatic.gameType);
    }

    [Fact]
    public void A_scene_without_a_switcher_gets_one_and_a_scene_with_one_keeps_it()
    {
        Assert.Same(_switcher, SceneSwitcher.Ensure());
        // DestroyImmediate takes effect without a frame step, so the Ensure call that follows
        // finds no switcher and has to make one.
        EngineObject.DestroyImmediate(_switcher.gameObject);
        var made = SceneSwitcher.Ensure();
        Assert.NotNull(made);
        Assert.Same(made, SceneSwitcher.instance);
    }

    [Fact]
    public void Release_before_any_background_load_does_nothing()
    {
        _switcher.ReleaseScene();
        Assert.Empty(_effects.Calls);
    }

    [Fact]
    public void A_held_load_activates_only_once_released_and_then_as_soon_as_it_is_ready()
    {
        const string target = "session-switch-target";
        int built = 0;
        SceneManager.RegisterScene(target, () => built++);
        SceneSwitcher.effects = new HeldTarget(target);
        _switcher.SwitchToMenu_FromLoading();
        // Several frames pass so that a builder count of zero comes from the hold and not from a
        // load that has had no time to run.
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.02f);
        Assert.Equal(0, built);
        Assert.False(_switcher.asyncOperation_scene!.allowSceneActivation);

        _switcher.ReleaseScene();
        EngineLoop.Step(0.02f);
        Assert.Equal(1, built);
        Assert.Equal(target, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Zero covers drawing that is finished before the load begins; 150 covers drawing that goes on
    /// for 150 ms after the worker starts, and so past the release.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void From_Loading_the_menu_is_built_in_the_frame_it_is_released_in_once_its_pictures_are_drawn(int msOfDrawing)
    {
        const string target = "session-switch-drawn";
        int built = 0;
        SceneManager.RegisterScene(target, () => built++);
        // Continuations are queued rather than run inside the call that completes the task, so
        // code waiting for the drawing does not run on the worker's stack.
        var drawn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (msOfDrawing == 0) drawn.SetResult();
        var effects = new HeldTarget(target) { background = drawn.Task };
        SceneSwitcher.effects = effects;
        _switcher.SwitchToMenu_FromLoading();
        // Held, the load does not wait for the drawing.
        EngineLoop.Step(0.02f);
        Assert.Equal(0, built);
        // In the zero case the task is already complete, and SetResult would then throw on the
        // worker thread; TrySetResult just returns false.
        var worker = new Thread(() => { Thread.Sleep(msOfDrawing); drawn.TrySetResult(); });
        worker.Start();
        _switcher.ReleaseScene();
        // Already 1 before the releasing frame is stepped: the background load was requested by
        // the switch and is not started again by the release.
        Assert.Equal(1, effects.backgroundLoads);
        // Released, that frame waits for the drawing still running, whatever the worker's speed.
        EngineLoop.Step(0.02f);
        Assert.Equal(1, built);
        Assert.Equal(target, SceneManager.GetActiveScene().name);
        // Waits for the worker so that its thread does not outlive the test.
        worker.Join();
    }

    [Fact]
    public void Entering_a_match_empties_the_menu_sprite_table()
    {
        // The live effects are needed here, because the test looks at the real sprite table and a
        // fake would leave it untouched.
        SceneSwitcher.effects = SceneSwitcher.Live;
        SpriteAddressableManager.spritesSO = OneSprite("test-sprite");
        try
        {
            SpriteAddressableManager.LoadAllSprites(null);
            EngineLoop.Step(0.02f);
            // One entry has to be in the table first, or the zero after the switch would prove
            // nothing.
            Assert.Equal(1, SpriteAddressableManager.LoadedCount);
            _switcher.SwitchToGame(true);
            Assert.Equal(0, SpriteAddressableManager.LoadedCount);
        }
        finally { SpriteAddressableManager.spritesSO = null; }
    }

    static AddressableSpritesSO OneSprite(string name)
    {
        var so = new AddressableSpritesSO();
        so.collection["test"] = new AddressableSpritesSO.AddressableSprites { [name] = new ContentReference("no-such-sprite") };
        return so;
    }

    /// <summary>
    /// Ignores the scene name it is given and loads the target instead, so a test can watch the
    /// activation without building the real menu. Its sprite load calls back at once, which means a
    /// switch is never held up by sprites here.
    /// </summary>
    sealed class HeldTarget(string target) : SceneSwitcher.IEffects
    {
        public void UnloadAllSprites() { }
        public void LoadAllSprites(Action onFinish) => onFinish();
        public void ResetAds() { }
        public void DisconnectFromMaster() { }
        public void UserBehavior(string text) { }
        public void LoadScene(string name) { }
        public AsyncOperation? LoadSceneAsync(string name) => SceneManager.LoadSceneAsync(target);

        /// <summary>With it, the start-up's load waits for it as the live one waits for the menu's pictures.</summary>
        public Task? background;
        public int backgroundLoads;

        /// <summary>
        /// Only the path with a background task is counted, so a count of 1 shows that the switch
        /// used this method and that the task was handed on to the scene manager.
        /// </summary>
        public AsyncOperation? LoadSceneInBackground(string name)
        {
            if (background == null) return LoadSceneAsync(name);
            backgroundLoads++;
            return SceneManager.LoadSceneAsync(target, LoadSceneMode.Single, background);
        }
    }
}
