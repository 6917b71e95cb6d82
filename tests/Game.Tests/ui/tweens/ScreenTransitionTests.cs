/*
 * Checks the two screen covers across real scene switches: the curtain, TransitionManager, which
 * closes before a load and opens in the new scene, and the panel, TransitionControl, which covers
 * a match before it is left. Scenes registers two small scenes, the first of which builds both
 * covers, and routes loads through a log. Tests take the static instances from scene A and expect
 * the same objects in scene B. Time moves only through Step and StepSeconds, so asserts before and
 * after a wait show when a load or callback is let through.
 */
using Engine.Tweening;

namespace Game.Tests.Ui;

/// <summary>The two transitions as the game builds them: kept across scene switches, the curtain into a scene and the panel out of a match.</summary>
public class ScreenTransitionTests : UiFixture
{
    const string A = "Transition Test A", B = "Transition Test B";
    /// <summary>
    /// Scene names in the order their loads were asked for. While it is empty, the cover is still
    /// holding the load back.
    /// </summary>
    readonly List<string> _loads = new();

    /// <summary>
    /// Has to run before a test reads either static instance, since the covers are built by scene
    /// A's builder. LoadSceneNow switches at once, and the frame after it lets the scene start.
    /// </summary>
    void Scenes()
    {
        // Like the menu, scene A builds the overlay inside its builder.
        SceneManager.RegisterScene(A, ScreenTransitions.Ensure);
        SceneManager.RegisterScene(B, () => new GameObject("B Content"));
        // Notes the name before passing the load on, so a test sees the request even though the
        // switch itself comes a little later.
        SceneChanger.load = n => { _loads.Add(n); SceneManager.LoadScene(n); };
        SceneManager.LoadSceneNow(A);
        Step();
    }

    /// <summary>
    /// Ensure runs three times here: in the first build of A, directly, and in the second build of
    /// A. The count includes inactive objects, because the panel is inactive while idle and would
    /// otherwise not be found.
    /// </summary>
    [Fact]
    public void The_overlay_built_inside_a_scene_builder_is_registered_and_built_once()
    {
        Scenes();
        var panel = TransitionControl.Instance;
        var curtain = TransitionManager.instance;
        Assert.NotNull(panel);
        Assert.NotNull(curtain);
        Assert.False(panel!.gameObject.activeSelf);
        ScreenTransitions.Ensure();
        SceneManager.LoadSceneNow(A);
        Step();
        Assert.Same(panel, TransitionControl.Instance);
        Assert.Same(curtain, TransitionManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<TransitionControl>(true));
    }

    [Fact]
    public void The_curtain_closes_loads_the_scene_behind_it_and_opens_once_that_scene_has_started()
    {
        Scenes();
        var curtain = TransitionManager.instance!;
        var spinner = new GameObject("Spinner").transform;
        // Ten seconds outlast the closing of the curtain, so this tween can be gone at the switch
        // only if it was stopped.
        spinner.ScaleTo(3, 10);
        TransitionManager.CoverThenLoad(B);
        Assert.True(curtain.transitionHappening);
        Assert.True(curtain.acivableParent!.activeSelf);
        (float outer, float logo, bool spinning)? atSwitch = null;
        // Replaces the load set by Scenes and measures before passing it on, because the values
        // that matter are those at the moment the switch is asked for.
        SceneChanger.load = n =>
        {
            _loads.Add(n);
            atSwitch = (curtain.outerCircleRect!.localScale.x, curtain.logoOrText!.alpha, Tweens.IsTweening(spinner));
            SceneManager.LoadScene(n);
        };
        // Half of the closing time is too early for a load: the old scene would be seen to vanish.
        StepSeconds(TransitionManager.Look.CloseTime * 0.5f);
        Assert.Empty(_loads);
        while (_loads.Count == 0) Step();
        Assert.Equal(new[] { B }, _loads);
        // Covered when the switch is asked for: circles at their covered scales, the logo shown; other tweens stopped.
        Assert.Equal(TransitionManager.Look.OuterCovered, atSwitch!.Value.outer, 3);
        Assert.Equal(1, atSwitch.Value.logo, 3);
        Assert.False(atSwitch.Value.spinning);

        Step(2);   // the new scene starts, then the curtain opens
        Assert.Equal(B, SceneManager.GetActiveScene().name);
        Assert.Same(curtain, TransitionManager.instance);
        // The opening takes the sum of these three times; the extra 0.1 s keeps the check clear of
        // the last frame.
        StepSeconds(TransitionManager.Look.LogoTime + TransitionManager.Look.InnerLag + TransitionManager.Look.OpenTime + 0.1f);
        Assert.False(curtain.transitionHappening);
        Assert.False(curtain.acivableParent!.activeSelf);
        Assert.Equal(0, curtain.outerCircleRect!.localScale.x, 3);

        // A later switch by other means leaves the curtain open.
        SceneManager.LoadSceneNow(A);
        Step(3);
        Assert.False(curtain.acivableParent.activeSelf);
    }

    /// <summary>
    /// This way into a match goes through NetworkStatic.loadGameScene instead of SceneChanger.load,
    /// so that is the hook to replace. The 0.5 s wait comes first, and the curtain starts closing
    /// only after it.
    /// </summary>
    [Fact]
    public void The_curtain_in_front_of_a_match_from_matchmaking_opens_once_the_match_has_started()
    {
        // The overlay outlives the menu, so nothing else opens the curtain; the match would play behind it.
        Scenes();
        var curtain = TransitionManager.instance!;
        var menu = new GameObject("Menu Services").AddComponent<MenuNetworkController>();
        NetworkStatic.loadGameScene = () => { _loads.Add(B); SceneManager.LoadScene(B); };
        menu.StartCoroutine(menu.WaitBeforeLoad(0.5f));
        StepSeconds(0.2f);
        Assert.False(curtain.transitionHappening);   // still the wait before the load
        // Stops after 600 frames, so a load that never comes fails in the next assert instead of
        // hanging the run.
        for (int i = 0; i < 600 && _loads.Count == 0; i++) Step();
        Assert.Equal(new[] { B }, _loads);
        Step(2);
        Assert.Equal(B, SceneManager.GetActiveScene().name);
        StepSeconds(TransitionManager.Look.LogoTime + TransitionManager.Look.InnerLag + TransitionManager.Look.OpenTime + 0.1f);
        Assert.False(curtain.transitionHappening);
        Assert.False(curtain.acivableParent!.activeSelf);
    }

    [Fact]
    public void The_match_leaves_once_the_panel_covers_it_and_the_next_start_uncovers()
    {
        // Scenes has not run yet, so there is no panel to wait for and the callback runs inside
        // the call.
        int left = 0;
        TransitionControl.CoverThen(() => left++);
        Assert.Equal(1, left);   // no panel: at once

        Scenes();
        var panel = TransitionControl.Instance!;
        TransitionControl.CoverThen(() => { left++; SceneChanger.ChangeScene(B); });
        Assert.True(panel.gameObject.activeSelf);
        // The cover takes more than 0.2 s and at most 0.6 s: the count is still 1 at the first
        // check and 2 at the second.
        StepSeconds(0.2f);
        Assert.Equal(1, left);
        StepSeconds(0.4f);
        Assert.Equal(2, left);
        Step(2);
        Assert.Equal(B, SceneManager.GetActiveScene().name);
        Assert.Same(panel, TransitionControl.Instance);
        // The callback is cleared once used; left in place, the next covering would leave a match
        // a second time.
        Assert.Null(TransitionControl.onCoveredInMatch);

        var ran = new List<string>();
        TransitionControl.EndTransition();
        TransitionControl.CallAfterTransition(() => ran.Add("after"));
        StepSeconds(0.2f);
        Assert.Empty(ran);
        StepSeconds(0.4f);
        Assert.Equal(new[] { "after" }, ran);
        Assert.False(panel.gameObject.activeSelf);
    }

    /// <summary>
    /// For the panel, transitionHappening stands for lifting, not covering. Covering at 0.1 s cuts
    /// the lift short, so what waited for it runs within StartTransition and is not lost. Once
    /// covered, no lift is under way and a new call runs at once.
    /// </summary>
    [Fact]
    public void Covering_while_the_panel_lifts_ends_the_lifting_and_runs_what_waited_for_it()
    {
        Scenes();
        var panel = TransitionControl.Instance!;
        var ran = new List<string>();
        TransitionControl.EndTransition();
        TransitionControl.CallAfterTransition(() => ran.Add("waited"));
        StepSeconds(0.1f);
        Assert.False(TransitionControl.IsCovering);
        panel.StartTransition();
        Assert.Equal(new[] { "waited" }, ran);
        Assert.False(panel.transitionHappening);
        StepSeconds(0.6f);
        Assert.True(TransitionControl.IsCovering);
        TransitionControl.CallAfterTransition(() => ran.Add("now"));
        Assert.Equal(new[] { "waited", "now" }, ran);
    }
}
