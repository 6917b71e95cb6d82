/*
 * Runs the interface tweens on fresh objects and checks values, callbacks and timing as time is
 * stepped by hand. The one-property extensions share a table of cases and one test that plays them
 * out, kills them with completion and kills them without. The remaining tests take on counting and
 * time texts, the tween components set up by designers, and the two screen transitions built
 * without a scene. Number texts depend on the culture, so the class runs in the invariant one and
 * puts the previous one back at the end.
 */
using System.Globalization;
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The one-property tween extensions, the designers' tween components and the two transitions.</summary>
public class TweenTests : UiFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the change below.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public TweenTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// One row of the table: start begins a tween, read fetches the value it drives, and end is
    /// where that must stop. Several starts add the component that read looks up, so start has to
    /// come first, and once per object.
    /// </summary>
    sealed record Case(string name, Func<GameObject, Tween> start, Func<GameObject, float> read, float end);

    /// <summary>
    /// Gives back the image already there, so start and read work on the same one.
    /// </summary>
    static Image Img(GameObject g) => g.GetComponent<Image>() ?? g.AddComponent<Image>();
    static Text Txt(GameObject g) => g.GetComponent<Text>() ?? g.AddComponent<Text>();

    /// <summary>
    /// The tweens last one second, which the shared test's timing relies on. Where two values come
    /// before the time, as in "AlphaImg from", the first is the start and the second the end: 1
    /// down to 0.3.
    /// </summary>
    static IEnumerable<Case> Cases() => new[]
    {
        new Case("AnchoredPosition", g => ((RectTransform)g.transform).AnchoredPosition(new Vector2(40, -20), 1), g => ((RectTransform)g.transform).anchoredPosition.x, 40),
        new Case("RectPos", g => ((RectTransform)g.transform).RectPos(new Vector3(7, 8, 0), 1), g => g.transform.position.y, 8),
        new Case("AlphaImg", g => Img(g).AlphaImg(0.2f, 1), g => Img(g).color.a, 0.2f),
        new Case("AlphaImg from", g => Img(g).AlphaImg(1, 0.3f, 1), g => Img(g).color.a, 0.3f),
        new Case("ColorImg", g => Img(g).ColorImg(new Color(0, 0.5f, 0, 1), 1), g => Img(g).color.g, 0.5f),
        new Case("ImgFill", g => Img(g).ImgFill(0.25f, 1), g => Img(g).fillAmount, 0.25f),
        new Case("AlphaText", g => Txt(g).AlphaText(0.4f, 1), g => Txt(g).color.a, 0.4f),
        new Case("ColorText", g => Txt(g).ColorText(new Color(0.6f, 0, 0, 1), 1), g => Txt(g).color.r, 0.6f),
        new Case("Shine", g => g.AddComponent<UIShine>().Shine(0.9f, 1, true), g => g.GetComponent<UIShine>().location, 0.9f),
        new Case("Gradient", g => g.AddComponent<UIGradient>().Gradient(new Color(0.7f, 0, 0, 1), true, 1), g => g.GetComponent<UIGradient>().color1.r, 0.7f),
        new Case("SoundVolume", g => g.AddComponent<AudioSource>().SoundVolume(0.35f, 1), g => g.GetComponent<AudioSource>().volume, 0.35f),
        new Case("CamFOV", g => g.AddComponent<Camera>().CamFOV(30, 1), g => g.GetComponent<Camera>().fieldOfView, 30),
    };

    /// <summary>
    /// The theory gets only the names, and the test finds the case again with Single, so two cases
    /// with the same name would make it throw.
    /// </summary>
    public static TheoryData<string> Names() { var d = new TheoryData<string>(); foreach (var c in Cases()) d.Add(c.name); return d; }

    /// <summary>
    /// Linear easing and a length of one second make 0.4 s and 0.5 s fall safely inside the tween.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Each_extension_reaches_its_end_completes_once_and_belongs_to_its_object(string name)
    {
        var c = Cases().Single(x => x.name == name);
        // Played out.
        var g = Go("A");
        int done = 0;
        c.start(g).SetEase(Ease.Linear).OnComplete(() => done++);
        StepSeconds(0.5f);
        Assert.Equal(0, done);
        StepSeconds(1);
        Assert.Equal(c.end, c.read(g), 3);
        Assert.Equal(1, done);

        // Killed through its object half-way, with completion: at the end, completed once.
        var h = Go("B");
        done = 0;
        c.start(h).SetEase(Ease.Linear).OnComplete(() => done++);
        StepSeconds(0.4f);
        // The kill names the game object although most tweens were started on a component: a tween
        // belongs to the object, so killing by object has to find it.
        Tweens.Kill(h, complete: true);
        StepSeconds(1);
        Assert.Equal(c.end, c.read(h), 3);
        Assert.Equal(1, done);

        // Killed without completion: stays where the last update left it.
        var k = Go("C");
        done = 0;
        c.start(k).SetEase(Ease.Linear).OnComplete(() => done++);
        StepSeconds(0.4f);
        float mid = c.read(k);
        Tweens.Kill(k);
        // Goes past the tween's natural end, 1.4 s in total, so a tween that had survived the kill
        // would have moved the value or completed.
        StepSeconds(1);
        Assert.Equal(mid, c.read(k));
        Assert.Equal(0, done);
    }

    /// <summary>
    /// The text is set within the call, before any frame has passed. Rounding down keeps the end
    /// value for the last update: 1499.6 shows as +1,499, where rounding to the nearest would show
    /// +1,500 too early.
    /// </summary>
    [Fact]
    public void A_counting_number_starts_at_its_first_value_is_rounded_down_and_ends_exactly()
    {
        var text = Txt(Go("N"));
        var seen = new List<string>();
        text.NumberInterpolation(0, 1500, 1, "+").SetEase(Ease.Linear).OnUpdate(() => seen.Add(text.text));
        Assert.Equal("+0", text.text);
        StepSeconds(1.2f);
        Assert.Equal("+1,500", text.text);
        Assert.NotEqual("+1,500", seen[^2]);
        Assert.Equal(1, seen.Count(s => s == "+1,500"));
        Assert.All(seen, s => Assert.DoesNotContain(".", s));
    }

    /// <summary>
    /// The end lies the tween's own length below the target: 3600 s with a tween of 2 s ends at
    /// 3598 s. With a target of 1 s the same sum gives -1 s, which is held at zero and shown as 0s.
    /// </summary>
    [Fact]
    public void A_time_parameter_ends_its_own_length_below_the_target_and_never_below_zero()
    {
        var loc = Go("L").AddComponent<LocalizedText>();
        loc.TimeParam(TimeSpan.FromSeconds(3700), TimeSpan.FromSeconds(3600), 2).SetEase(Ease.Linear);
        StepSeconds(2.2f);
        Assert.Equal(UI.ToolkitUI.GetTimeToString(TimeSpan.FromSeconds(3598)), loc.GetParameter("ammount"));
        loc.TimeParam(TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(1), 2);
        StepSeconds(2.2f);
        Assert.Equal("0s", loc.GetParameter("ammount"));

        // The colour runs from the given red to white. Red is full at both ends, so the text
        // begins with #FF from the start.
        loc.ColorParam(new Color(1, 0, 0, 1), 0.5f);
        StepSeconds(0.1f);
        Assert.StartsWith("#FF", loc.GetParameter("color"));
        StepSeconds(0.6f);
        Assert.Equal("#FFFFFFFF", loc.GetParameter("color"));
    }

    /// <summary>
    /// The tween writes a whole colour, made of the red, green and blue it captured at its start
    /// and the current alpha. White set half-way is therefore overwritten by the next update.
    /// </summary>
    [Fact]
    public void An_alpha_tween_keeps_the_colour_it_captured_and_a_shine_continues_or_restarts()
    {
        var img = Img(Go("I"));
        img.color = new Color(0.2f, 0.4f, 0.6f, 1);
        img.AlphaImg(0, 1);
        StepSeconds(0.3f);
        img.color = new Color(1, 1, 1, img.color.a);
        StepSeconds(0.2f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (img.color.r, img.color.g, img.color.b));

        var shine = Go("S").AddComponent<UIShine>();
        shine.location = 0.5f;
        // False goes on from the present location, so one frame later it is just above 0.5; true,
        // used below, starts again from 0.
        shine.Shine(1, 1, false).SetEase(Ease.Linear);
        Step();
        Assert.InRange(shine.location, 0.5f, 0.52f);
        // Without this the first tween would go on writing the same location as the second.
        Tweens.Kill(shine.gameObject);
        shine.Shine(1, 1, true).SetEase(Ease.Linear);
        Step();
        Assert.InRange(shine.location, 0f, 0.05f);
    }

    /// <summary>
    /// Makes an entry that fades from 0 to 1, adding the canvas group only if the object has none.
    /// </summary>
    static TweenTypeUI Fade(GameObject g, float time, float delay = 0, bool skip = false)
    {
        if (g.GetComponent<CanvasGroup>() == null) g.AddComponent<CanvasGroup>();
        return new TweenTypeUI { rect = (RectTransform)g.transform, type = TweenTypeUI.tweenTypeUI.fade, fadeFrom = 0, fadeTo = 1, time = time, delay = delay, skipFromStart = skip };
    }

    /// <summary>
    /// The entries last 0.3 s and 0.6 s. At 0.4 s the first is over but the set is not; at 0.8 s
    /// both are, and the end has been reported once. Entry c is skipped at the start, so it is
    /// neither played nor waited for.
    /// </summary>
    [Fact]
    public void A_named_set_reports_its_end_once_after_the_last_started_entry()
    {
        var set = Go("Set").AddComponent<TweenComponentUI>();
        int starts = 0, ends = 0;
        set.onStart.AddListener(() => starts++);
        set.onEnd.AddListener(() => ends++);
        set.tweensUI["a"] = Fade(Go("a"), 0.3f);
        set.tweensUI["b"] = Fade(Go("b"), 0.6f);
        set.tweensUI["c"] = Fade(Go("c"), 0.1f, skip: true);
        set.StartAllTweens();
        StepSeconds(0.4f);
        Assert.Equal((1, 0), (starts, ends));
        StepSeconds(0.4f);
        Assert.Equal((1, 1), (starts, ends));

        // With no entries there is nothing to start, but whoever waits for the end must still hear
        // of it: the two calls together give one end and no start.
        var empty = Go("Empty").AddComponent<TweenComponentUI>();
        starts = ends = 0;
        empty.onStart.AddListener(() => starts++);
        empty.onEnd.AddListener(() => ends++);
        empty.StartAllTweens();
        empty.StartTween("missing");
        Assert.Equal((0, 1), (starts, ends));
    }

    /// <summary>
    /// Delay and tween take 0.5 s each, so input has to stay off for a full second. At 0.8 s the
    /// fade is running and the group is still off; at 1.2 s the mode decides whether it comes back.
    /// </summary>
    [Theory]
    [InlineData(TweenTypeUI.tweenCanvasGroupOnEvent.startOffEndOff, false)]
    [InlineData(TweenTypeUI.tweenCanvasGroupOnEvent.startOffEndOn, true)]
    public void The_canvas_group_takes_input_again_only_after_the_delay_and_the_tween(TweenTypeUI.tweenCanvasGroupOnEvent mode, bool after)
    {
        var g = Go("E");
        var t = Fade(g, 0.5f, delay: 0.5f);
        t.canvasGroupStartEnd = mode;
        var group = g.GetComponent<CanvasGroup>();
        t.StartTween(null, false);
        Assert.False(group.interactable);
        StepSeconds(0.8f);
        Assert.False(group.interactable);
        StepSeconds(0.4f);
        Assert.Equal(after, group.interactable);
        Assert.Equal(after, group.blocksRaycasts);
    }

    /// <summary>
    /// The end is announced as soon as hiding begins, while the object goes off only after the out
    /// time of 0.5 s: still on at 0.3 s, off at 0.6 s. A component without tweens has nothing to
    /// play out and keeps its object on.
    /// </summary>
    [Fact]
    public void Hiding_switches_the_component_off_after_the_out_time_and_an_empty_one_stays_on()
    {
        var host = Go("Panel");
        var comp = host.AddComponent<TweenComponent>();
        var target = Go("Target", host.transform);
        comp.transitionOutTime = 0.5f;
        comp.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.scale, goComps = { target } });
        int ends = 0;
        comp.onEnd.AddListener(() => ends++);
        comp.StartAnim(false);
        StepSeconds(1.1f);
        Assert.Equal(Vector3.one, target.transform.localScale);
        comp.EndAnim(false);
        Assert.Equal(1, ends);
        StepSeconds(0.3f);
        Assert.True(host.activeSelf);
        StepSeconds(0.3f);
        Assert.False(host.activeSelf);

        var bare = Go("Bare").AddComponent<TweenComponent>();
        bare.EndAnim(true);
        StepSeconds(1.2f);
        Assert.True(bare.gameObject.activeSelf);
    }

    /// <summary>
    /// An xPos of 30 means the handle rests at -30 when off and at 30 when on. The listener notes
    /// the handle's place at the moment of the event, so an entry with the old place proves that
    /// the event comes before the move.
    /// </summary>
    [Fact]
    public void A_toggle_tween_goes_back_after_two_switches_and_announces_before_each()
    {
        var tog = Go("Toggle").AddComponent<ToggleTween>();
        tog.xPos = 30;
        tog.toggleHandleImage = Img(Go("Handle", tog.transform));
        tog.Init(false);
        var handle = tog.toggleHandleImage.transform;
        Assert.Equal(-30, handle.localPosition.x);
        var order = new List<string>();
        tog.OnToggle.AddListener(() => order.Add("toggle at " + handle.localPosition.x));
        tog.Switch();
        StepSeconds(0.6f);
        Assert.Equal(30, handle.localPosition.x, 3);
        tog.Switch();
        StepSeconds(0.6f);
        Assert.Equal(-30, handle.localPosition.x, 3);
        Assert.Equal(new[] { "toggle at -30", "toggle at 30" }, order);
    }

    [Fact]
    public void A_shine_loop_cancelled_in_its_delay_stops_at_zero()
    {
        var g = Go("Shiny");
        var shine = g.AddComponent<UIShine>();
        var tw = g.AddComponent<ShineTweener>();
        tw.StartShineLoop();
        StepSeconds(2.5f);            // one pass done, the next in its delay
        // The wait between two passes counts as tweening too, which is what lets a cancel reach
        // the loop there.
        Assert.True(Tweens.IsTweening(g));
        StepSeconds(0.2f);
        tw.CancelTweenLoop();
        Assert.Equal(0, shine.location);
        // Three seconds are longer than the delay and a pass, so a loop that was still alive would
        // have moved the location by now.
        StepSeconds(3);
        Assert.Equal(0, shine.location);
        Assert.False(Tweens.IsTweening(g));
    }

    /// <summary>
    /// With no lift under way a call runs at once, as "idle" does. During a lift, a and b are
    /// queued, and 0.2 s in, the list still holds only the first entry.
    /// </summary>
    [Fact]
    public void Calls_made_while_the_curtain_lifts_wait_for_its_end_and_run_once_in_order()
    {
        var canvas = Go("Canvas");
        canvas.AddComponent<Canvas>();
        var control = TransitionControl.Build(canvas.transform);
        Step();
        var ran = new List<string>();
        TransitionControl.CallAfterTransition(() => ran.Add("idle"));
        Assert.Equal(new[] { "idle" }, ran);

        TransitionControl.EndTransition();
        Assert.True(control.transitionHappening);
        Assert.True(control.gameObject.activeSelf);
        TransitionControl.CallAfterTransition(() => ran.Add("a"));
        TransitionControl.CallAfterTransition(() => ran.Add("b"));
        StepSeconds(0.2f);
        Assert.Single(ran);
        StepSeconds(0.5f);
        Assert.Equal(new[] { "idle", "a", "b" }, ran);
        Assert.False(control.transitionHappening);
        Assert.False(control.gameObject.activeSelf);

        // Covering the screen in a match hands over to the menu at the end of the clip.
        int left = 0;
        TransitionControl.onCoveredInMatch = () => left++;
        control.StartTransition();
        StepSeconds(0.7f);
        Assert.Equal(1, left);
        Assert.False(control.transitionHappening);
    }

    /// <summary>
    /// Registers its own short closing sequence, which shrinks the outer circle to nothing in 0.5
    /// s, so that the hold can be seen in the circle's scale. A pause with no animation running
    /// only leaves a warning in the log.
    /// </summary>
    [Fact]
    public void The_logo_curtain_holds_half_way_and_warns_with_nothing_to_hold()
    {
        var go = Go("Curtain");
        var seq = go.AddComponent<SequencePlayer>();
        var mgr = go.AddComponent<TransitionManager>();
        var outer = Go("Outer", go.transform);
        mgr.sequencer = seq;
        mgr.outerCircleRect = (RectTransform)outer.transform;
        seq.Register("LogoHide", _ => outer.transform.ScaleTo(Vector3.zero, 0.5f));
        mgr.PauseAnim();
        Assert.Contains("There is no anim", Log);

        bool done = false;
        mgr.HideSharpshooterTransition(() => done = true);
        // The pause comes in the same frame as the start, so the circle has not shrunk yet. A
        // whole second, twice the sequence's length, must leave it where it is; only ResumeAnim
        // lets it finish and call back.
        mgr.PauseAnim();
        StepSeconds(1);
        Assert.Equal(5, outer.transform.localScale.x, 3);   // the covered preset
        Assert.True(mgr.transitionHappening);
        mgr.ResumeAnim();
        StepSeconds(0.7f);
        Assert.True(done);
        Assert.False(mgr.transitionHappening);
    }
}
