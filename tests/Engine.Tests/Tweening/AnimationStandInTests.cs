/*
 * Tests three players that run tweens by name: UIAnimator reacts to bools and triggers, ClipPlayer
 * plays clips with timed events, and SequencePlayer runs registered sequences with completion
 * callbacks. Time moves when a test calls Tweens.Update, directly or through Step, so the results
 * do not depend on the real clock. The tween list is static, and the constructor empties it along
 * with the engine before each test.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class AnimationStandInTests
{
    public AnimationStandInTests()
    {
        EngineLoop.Reset();
        Tweens.Clear();
    }

    /// <summary>
    /// Passes the same amount as scaled and as unscaled time, so tweens advance alike whichever
    /// clock they follow.
    /// </summary>
    static void Step(float dt, int times = 1)
    {
        for (int i = 0; i < times; i++) Tweens.Update(dt, dt);
    }

    /// <summary>
    /// Showing grows the scale from 0 to 1 in half a second and logs when it ends; hiding shrinks
    /// it over the same time and then switches the object off.
    /// </summary>
    static UIAnimatorController Popup(List<string> log) => new UIAnimatorController()
        .Bool("isActive",
            a => a.transform.ScaleTo(1f, 0.5f).From(Vector3.zero).SetEase(Ease.Linear).OnComplete(() => log.Add("shown")),
            a => a.transform.ScaleTo(0f, 0.5f).SetEase(Ease.Linear),
            deactivateWhenFalse: true)
        .Trigger("PointerDown", a => a.transform.PunchScale(new Vector3(0.1f, 0.1f, 0f), 0.2f));

    [Fact]
    public void Bool_true_shows_false_hides_and_switches_the_object_off()
    {
        var log = new List<string>();
        var go = new GameObject("popup");
        var anim = go.AddComponent<UIAnimator>();
        anim.controller = Popup(log);
        anim.SetBool("isActive", true);
        // The show tween starts inside SetBool and From applies its start value at once, so the
        // object does not flash at full size before the first update.
        Assert.Equal(Vector3.zero, go.transform.localScale);
        Step(0.25f);
        Assert.Equal(0.5f, go.transform.localScale.x, 3);
        Step(0.25f);
        Assert.Equal(new[] { "shown" }, log);

        anim.SetBool("isActive", false);
        Step(0.25f);
        // Half way through hiding the object must still be on, or the rest of the tween would not
        // be seen; it goes off when the tween ends.
        Assert.True(go.activeSelf);
        Step(0.25f);
        Assert.False(go.activeSelf);
        Assert.False(anim.GetBool("isActive"));
    }

    [Fact]
    public void A_change_made_while_off_plays_on_enable_and_state_survives_disable()
    {
        var log = new List<string>();
        var go = new GameObject("popup");
        var anim = go.AddComponent<UIAnimator>();
        anim.controller = Popup(log);
        go.SetActive(false);
        anim.SetBool("isActive", true);
        Step(1f);
        // The full second passes while the object is off and plays nothing. The change waits, and
        // the tween starts from its beginning on enable.
        Assert.Empty(log);
        go.SetActive(true);
        Step(0.5f);
        Assert.Equal(new[] { "shown" }, log);

        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.GetBool("isActive"));
        Step(1f);
        Assert.Single(log); // nothing replays without a change
    }

    [Fact]
    public void Hiding_and_showing_back_while_off_plays_nothing()
    {
        var log = new List<string>();
        var go = new GameObject("popup");
        var anim = go.AddComponent<UIAnimator>();
        anim.controller = Popup(log);
        go.SetActive(false);
        anim.SetBool("isActive", true);
        // The bool is back at the value it had before the object went off, so enabling finds no
        // change to play. Playing the hide would have switched the object off.
        anim.SetBool("isActive", false);
        go.SetActive(true);
        Step(1f);
        Assert.True(go.activeSelf);
        Assert.Empty(log);
    }

    [Fact]
    public void Triggers_are_consumed_once()
    {
        var go = new GameObject("button");
        var anim = go.AddComponent<UIAnimator>();
        anim.controller = Popup(new List<string>());
        go.SetActive(false);
        // The trigger is kept while the object is off and plays on enable. The step of 0.3 s
        // outlasts the 0.2 s punch, and the second enable finds the trigger used up.
        anim.SetTrigger("PointerDown");
        go.SetActive(true);
        Assert.True(anim.isPlaying);
        Step(0.3f);
        Assert.False(anim.isPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Clip_player_restarts_fires_events_and_reports_normalized_time()
    {
        var go = new GameObject("banner");
        var player = go.AddComponent<ClipPlayer>();
        var events = new List<string>();
        player.AddClip("Show", p => p.transform.LocalMoveXTo(100f, 1f).From(0f).SetEase(Ease.Linear))
            .AddEvent(0.5f, () => events.Add("half"))
            .AddEvent(1f, () => events.Add("end"));

        Assert.True(player.Play("Show"));
        Step(0.25f);
        Assert.Equal(0.25f, player.normalizedTime, 3);
        Assert.True(player.IsPlaying("Show"));
        // Brings the clip to 0.75, past the event at 0.5 and short of the one at 1.
        Step(0.5f);
        Assert.Equal(new[] { "half" }, events);

        // Playing a running clip rewinds it and arms its events again, so the full second below
        // adds both "half" and "end" to the one already logged.
        Assert.True(player.Play("Show")); // again from the first frame
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        Step(1f);
        Assert.Equal(new[] { "half", "half", "end" }, events);
        Assert.False(player.isPlaying);

        // Playing an unknown name returns false. Console output is off for that call, and the
        // finally block restores the static switch even if the assertion fails.
        Debug.WriteToConsole = false;
        try { Assert.False(player.Play("Missing")); }
        finally { Debug.WriteToConsole = true; }
    }

    [Fact]
    public void Clip_started_part_way_skips_earlier_events_and_stop_silences_it()
    {
        var go = new GameObject("banner");
        var player = go.AddComponent<ClipPlayer>();
        var events = new List<string>();
        player.AddClip("Loop", p => p.transform.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear))
            .AddEvent(0.25f, () => events.Add("early"))
            .AddEvent(0.75f, () => events.Add("late"));
        player.Play("Loop");
        // Setting the time moves the object at once but does not fire the event at 0.25 that was
        // jumped over.
        player.normalizedTime = 0.5f;
        Assert.Equal(0.5f, go.transform.localPosition.x, 3);
        // Goes from 0.5 to 0.8 and so passes the event at 0.75.
        Step(0.3f);
        Assert.Equal(new[] { "late" }, events);
        player.Play("Loop");
        // The restarted clip would have passed both events in the next second; stopping it leaves
        // the log at one entry.
        player.Stop();
        Step(1f);
        Assert.Single(events);
    }

    [Fact]
    public void Sequence_player_plays_named_sequences_with_completion_pause_and_resume()
    {
        var go = new GameObject("curtain");
        var player = go.AddComponent<SequencePlayer>();
        // The two steps run one after the other, half a second each, so the sequence lasts one
        // second.
        player.Register("LogoShow", p => Tweens.Sequence()
            .Append(p.transform.ScaleTo(5f, 0.5f).SetEase(Ease.Linear))
            .Append(p.transform.LocalMoveYTo(10f, 0.5f).SetEase(Ease.Linear)));
        player.Register("LogoHide", p => p.transform.ScaleTo(0f, 0.5f));
        int done = 0;
        Assert.NotNull(player.Play("LogoShow", () => done++));
        Time.timeScale = 0f; // the curtain runs in real time by default
        // Scaled time stands still and 0.25 s of real time passes, half of the first step: 1 + (5
        // - 1) * 0.5 = 3. The paused second that follows must not change this.
        Tweens.Update(0f, 0.25f);
        Assert.True(player.Pause());
        Tweens.Update(0f, 1f);
        Assert.Equal(3f, go.transform.localScale.x, 3); // 1 -> 5, half way
        // A paused sequence is still active, as it can be resumed, but it is not playing.
        Assert.True(player.IsActive());
        Assert.False(player.IsPlaying());
        Assert.True(player.Resume());
        // 0.75 s of the sequence is left, so this update finishes it and calls the callback once.
        Tweens.Update(0f, 1f);
        Assert.Equal(1, done);
        Assert.Equal(10f, go.transform.localPosition.y, 3);
        Assert.False(player.Pause()); // nothing runs any more

        player.Play("LogoShow", () => done += 10);
        player.Play("LogoHide", () => done += 100); // replaces the first without its callback
        Tweens.Update(0f, 1f);
        // done was 1 and the hide sequence adds 100. A result of 111 would mean that the replaced
        // sequence had called back as well.
        Assert.Equal(101, done);
        // The time scale is static and would stay at zero for later tests.
        Time.timeScale = 1f;
    }
}
