/*
 * Tests the tween extension methods on transforms, and how tweens tie in with object lifetime and
 * the engine loop. Most tests create a game object, start tweens on its transform and step
 * Tweens.Update by hand. The frame-loop test goes through EngineLoop.Step instead, to check which
 * delta each tween receives. Engine and tween state are static and are reset before each test.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    public TransformTweenTests()
    {
        EngineLoop.Reset();
        Tweens.Clear();
    }

    [Fact]
    public void Rotate_to_takes_the_short_way_from_350_to_10_through_0()
    {
        var t = new GameObject("spinner").transform;
        t.localEulerAngles = new Vector3(0f, 0f, 350f);
        var samples = new List<float>();
        // The samples are taken through DeltaAngle, which maps 350 to -10, so a turn the long way
        // round would leave the narrow range.
        t.LocalRotateTo(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => samples.Add(Mathf.DeltaAngle(0f, t.localEulerAngles.z)));
        for (int i = 0; i < 10; i++) Tweens.Update(0.1f, 0.1f);
        // Signed angle climbs -10 .. +10: never through 180.
        Assert.All(samples, a => Assert.InRange(a, -10.01f, 10.01f));
        // The fifth sample is at half time: -10 + 20 * 0.5 = 0.
        Assert.Equal(0f, samples[4], 2);
        Assert.Equal(10f, Mathf.DeltaAngle(0f, t.localEulerAngles.z), 2);
    }

    [Fact]
    public void Axis_moves_and_scales_touch_their_axis_only()
    {
        var t = new GameObject("mover").transform;
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.LocalMoveXTo(5f, 1f);
        t.ScaleTo(2f, 1f);
        // One step of the full duration lands on the end values whatever the default ease is.
        Tweens.Update(1f, 1f);
        Assert.Equal(new Vector3(5f, 2f, 3f), t.localPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.localScale);
    }

    [Fact]
    public void Punch_and_shake_end_where_they_started()
    {
        var t = new GameObject("card").transform;
        t.localPosition = new Vector3(1f, 1f, 0f);
        t.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f);
        t.ShakePosition(0.5f, 2f);
        bool moved = false;
        // Ten steps of 0.05 cover both 0.5 durations. The flag proves that the shake really moved
        // the card, since the final check alone would pass if nothing happened.
        for (int i = 0; i < 10; i++)
        {
            Tweens.Update(0.05f, 0.05f);
            if (t.localPosition != new Vector3(1f, 1f, 0f)) moved = true;
        }
        Assert.True(moved);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.localPosition);
        Assert.Equal(Vector3.one, t.localScale);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_killed_quietly()
    {
        var go = new GameObject("doomed");
        var t = go.transform;
        bool completed = false;
        var tw = t.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed = true);
        // Puts a tween of the same transform inside a sequence, so the destroyed target is met
        // both at the top level and nested.
        var seq = Tweens.Sequence().Append(t.ScaleTo(3f, 1f));
        Tweens.Update(0.5f, 0.5f);
        // Destroyed half way: the next steps must drop the move without calling OnComplete, while
        // the sequence still runs out its time.
        EngineObject.DestroyImmediate(go);
        Tweens.Update(0.5f, 0.5f);
        Tweens.Update(0.5f, 0.5f);
        Assert.False(tw.IsActive());
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(t));
        Assert.Equal(0, Tweens.Kill(t));
        Assert.False(seq.IsActive()); // ran out without touching the dead object
    }

    [Fact]
    public void Frame_loop_steps_tweens_and_time_scale_zero_freezes_only_game_time_ones()
    {
        var scaled = new GameObject("a").transform;
        var real = new GameObject("b").transform;
        scaled.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);
        real.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        EngineLoop.Step(0.25f);
        Assert.Equal(0.25f, scaled.localPosition.x, 3);
        // With the scale at zero the two frames add 0.5 to the real-time tween, 0.25 to 0.75, and
        // nothing to the other. After the scale returns to 1, the frozen tween goes on from 0.25
        // instead of catching up.
        Time.timeScale = 0f;
        EngineLoop.Step(0.25f);
        EngineLoop.Step(0.25f);
        Assert.Equal(0.25f, scaled.localPosition.x, 3);
        Assert.Equal(0.75f, real.localPosition.x, 3);
        Time.timeScale = 1f;
        EngineLoop.Step(0.25f);
        Assert.Equal(0.5f, scaled.localPosition.x, 3);
    }

    [Fact]
    public void Engine_reset_drops_all_tweens()
    {
        var t = new GameObject("a").transform;
        t.LocalMoveXTo(1f, 1f);
        Assert.Equal(1, Tweens.ActiveCount);
        // The reset by itself must empty the tween list, without a call to Tweens.Clear.
        EngineLoop.Reset();
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
