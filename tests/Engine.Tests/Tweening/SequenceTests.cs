/*
 * Tests how a sequence places tweens, intervals and callbacks on one timeline and drives them from
 * Tweens.Update. Each test builds small boxes, animates them linearly and advances time by hand,
 * so an expected value is simply the elapsed share of a duration. The tests cover building,
 * looping, killing, ownership of nested tweens and unscaled time. Tween state is static, so it is
 * cleared before each test.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one and no tween left
    /// by an earlier test is stepped again.
    /// </summary>
    public SequenceTests()
    {
        EngineLoop.Reset();
        Tweens.Clear();
    }

    sealed class Box { public float v; }

    /// <summary>
    /// The linear ease replaces the default, so the box value can be read as progress times the
    /// change.
    /// </summary>
    static Tweener<float> Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.v, x => box.v = x, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Feeds the same delta as game time and real time, so the update mode makes no difference
    /// here.
    /// </summary>
    static void Step(float dt) => Tweens.Update(dt, dt);

    [Fact]
    public void Append_join_insert_interval_and_callback_follow_the_timeline()
    {
        var a = new Box(); var b = new Box(); var c = new Box(); var d = new Box();
        var log = new List<string>();
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))          // 0 .. 1
            .Join(Linear(b, 1f, 0.5f))          // 0 .. 0.5
            .AppendInterval(0.5f)               // 1 .. 1.5
            .AppendCallback(() => log.Add("cb@" + c.v))
            .Append(Linear(c, 1f, 1f))          // 1.5 .. 2.5
            .Insert(0.25f, Linear(d, 1f, 0.5f)) // 0.25 .. 0.75
            .InsertCallback(2f, () => log.Add("mid"));
        // Appended parts add up to 1 + 0.5 + 1 = 2.5. The joined tween, the inserted one (ending
        // at 0.75) and the callbacks fall inside that span and add nothing.
        Assert.Equal(2.5f, s.Duration(), 4);

        Step(0.5f);
        Assert.Equal(0.5f, a.v, 4);
        Assert.Equal(1f, b.v, 4);
        Assert.Equal(0.5f, d.v, 4);
        Step(0.9f); // 1.4
        Assert.Equal(1f, a.v, 4);
        Assert.Equal(0f, c.v);
        Assert.Empty(log);
        // The callback logs c.v, so "cb@0" also proves that it ran before c was moved in the same
        // step.
        Step(0.1f); // 1.5: the callback runs as c starts
        Assert.Equal(new[] { "cb@0" }, log);
        // Time 2.1 has passed the inserted callback at 2, and c is (2.1 - 1.5) / 1 = 0.6 along.
        Step(0.6f); // 2.1
        Assert.Equal(0.6f, c.v, 4);
        Assert.Equal(new[] { "cb@0", "mid" }, log);
        Step(1f);
        Assert.Equal(1f, c.v, 4);
        Assert.False(s.IsActive());
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Consecutive_moves_of_one_value_chain_from_each_other()
    {
        var box = new Box();
        Tweens.Sequence().Append(Linear(box, 10f, 1f)).Append(Linear(box, 0f, 1f));
        // The first tween must be written to its end before the second reads its start. The second
        // then runs 10 to 0 and is at 5 half way; a start captured while building would be 0 and
        // leave nothing to animate.
        Step(1.5f); // one big step across the boundary
        Assert.Equal(5f, box.v, 4);
        Step(0.5f);
        Assert.Equal(0f, box.v, 4);
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_everything_later()
    {
        var a = new Box(); var b = new Box();
        // Prepending b moves a to 1 .. 2, then the interval moves both by 0.5: b runs 0.5 .. 1.5
        // and a 1.5 .. 2.5.
        var s = Tweens.Sequence().Append(Linear(a, 1f, 1f)).Prepend(Linear(b, 1f, 1f)).PrependInterval(0.5f);
        Assert.Equal(2.5f, s.Duration(), 4);
        Step(1f);
        Assert.Equal(0.5f, b.v, 4);
        Assert.Equal(0f, a.v);
        Step(1f);
        Assert.Equal(0.5f, a.v, 4);
    }

    [Fact]
    public void Restart_loops_rewind_children_and_fire_callbacks_each_loop()
    {
        var box = new Box();
        int calls = 0, steps = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Linear(box, 1f, 1f))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        Step(0.5f);
        Assert.Equal(1, calls);
        // Crossing the loop boundary inside one step must rewind the box and fire the callback at
        // time 0 again.
        Step(1f); // 1.5: second loop, half way
        Assert.Equal(0.5f, box.v, 4);
        Assert.Equal(2, calls);
        // Reaches 3.5, past the end of the third loop, so an extra callback or step would show in
        // the counts.
        Step(2f);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
        Assert.Equal(1f, box.v, 4);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start()
    {
        var a = new Box(); var b = new Box();
        var s = Tweens.Sequence().Append(Linear(a, 1f, 1f)).Append(Linear(b, 1f, 1f)).SetLoops(2, LoopType.Yoyo);
        // Two seconds forward, then 0.5 back: b is undone first and is at 0.5, while a is
        // untouched at 1.
        Step(2.5f);
        Assert.Equal(1f, a.v, 4);
        Assert.Equal(0.5f, b.v, 4);
        Step(1f);
        Assert.Equal(0.5f, a.v, 4);
        Assert.Equal(0f, b.v, 4);
        Step(1f);
        Assert.Equal(0f, a.v, 4);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Kill_with_complete_runs_the_rest_and_kill_without_leaves_values()
    {
        var a = new Box(); var b = new Box();
        int calls = 0;
        bool done = false;
        // The two callbacks add 1 and 10, so the final total shows which sequence ran its
        // callback.
        var s1 = Tweens.Sequence().Append(Linear(a, 1f, 1f)).AppendCallback(() => calls++).OnComplete(() => done = true);
        var s2 = Tweens.Sequence().Append(Linear(b, 1f, 1f)).AppendCallback(() => calls += 10);
        Step(0.25f);
        s1.Kill(complete: true);
        s2.Kill();
        Step(1f);
        Assert.Equal(1f, a.v, 4);
        Assert.Equal(0.25f, b.v, 4);
        Assert.Equal(1, calls);
        Assert.True(done);
    }

    [Fact]
    public void Kill_by_target_reaches_sequences_animating_it()
    {
        var box = new Box();
        var owner = new object();
        // The target is set on the nested tween, not on the sequence, so both the lookup and the
        // kill must search the children. The kill counts the sequence as one.
        var s = Tweens.Sequence().Append(Linear(box, 1f, 1f).SetTarget(owner));
        Assert.True(Tweens.IsTweening(owner));
        Assert.Equal(1, Tweens.Kill(owner));
        Assert.False(s.IsActive());
        Assert.False(Tweens.IsTweening(owner));
    }

    [Fact]
    public void Nested_tweens_are_driven_by_the_sequence_only()
    {
        var box = new Box();
        var inner = Linear(box, 1f, 1f);
        var s = Tweens.Sequence().SetDelay(0.5f).Append(inner);
        // Appending takes the inner tween out of the top-level count, which leaves the sequence
        // alone.
        Assert.Equal(1, Tweens.ActiveCount);
        // The delay uses up 0.5 of the 0.75, leaving 0.25 for the inner tween.
        Step(0.75f);
        Assert.Equal(0.25f, box.v, 4);
        // Console output is muted around the refused calls and restored in finally, because the
        // flag is static and would stay off for later tests.
        Debug.WriteToConsole = false;
        try
        {
            inner.Kill();             // refused: the sequence owns it
            Tweens.Sequence().Append(inner); // refused: already in a sequence
        }
        finally { Debug.WriteToConsole = true; }
        Step(0.25f);
        Assert.Equal(0.5f, box.v, 4);
        s.Kill();
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Callbacks_at_time_zero_fire_once_and_a_callback_can_kill_the_sequence()
    {
        int first = 0, later = 0;
        // Declared before it is assigned so that the callback can capture the variable; it reads
        // it when it runs, after the assignment.
        Sequence? s = null;
        s = Tweens.Sequence()
            .AppendCallback(() => first++)
            .AppendInterval(1f)
            .AppendCallback(() => s!.Kill())
            .AppendCallback(() => later++);
        // A step of zero length already fires the callback at time 0, and the following steps must
        // not repeat it.
        Step(0f);
        Step(0.1f);
        Step(0.1f);
        Assert.Equal(1, first);
        // The killing callback and the next one are both due at time 1, so the kill must take
        // effect within the same step.
        Step(1f);
        Assert.Equal(0, later);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Real_time_sequence_runs_while_paused()
    {
        var box = new Box();
        Tweens.Sequence().Append(Linear(box, 1f, 1f)).SetUpdate(true);
        // Game time stands still while real time advances 0.5.
        Tweens.Update(0f, 0.5f);
        Assert.Equal(0.5f, box.v, 4);
    }
}
