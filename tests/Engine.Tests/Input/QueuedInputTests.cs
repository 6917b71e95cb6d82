/*
 * Drives QueuedInput, a backend that plays taps, drags and key presses queued in code, against a
 * clock the test sets by hand. Feed installs a new queue at time zero, and PollAt moves the clock
 * and polls Input, after which the test reads the public Input state. Positions are given as
 * fractions of the screen, 100 by 200 pixels by default.
 */
namespace Engine.Tests.Input;

using Input = Engine.Input;

public class QueuedInputTests
{
    double _now;

    QueuedInput Feed(int width = 100, int height = 200)
    {
        Input.ResetAll();
        _now = 0;
        // The lambda reads the field each time it is called, so the queue sees later changes of
        // _now.
        var q = new QueuedInput(() => _now, () => (width, height));
        Input.backend = q;
        return q;
    }

    void PollAt(double t)
    {
        _now = t;
        Input.Poll(t);
    }

    [Fact]
    public void Two_taps_queued_at_once_reach_the_game_as_two_presses_at_their_point()
    {
        var q = Feed();
        q.Tap(0.5f, 0.25f);
        q.Tap(0.5f, 0.25f, delay: 0.05, hold: 0.02);
        var downs = new List<double>();
        var ups = new List<double>();
        // Thirteen polls cover 0 to 0.2 s. The tap point is 0.5 * 100 = 50 and 0.25 * 200 = 50
        // pixels.
        for (int f = 0; f <= 12; f++)
        {
            PollAt(f / 60.0);
            if (Input.GetMouseButtonDown(0)) { downs.Add(_now); Assert.Equal(new Vector3(50, 50, 0), Input.mousePosition); }
            if (Input.GetMouseButtonUp(0)) ups.Add(_now);
        }
        Assert.Equal(2, downs.Count);
        Assert.Equal(2, ups.Count);
        // The second press follows the first release within a tenth of a second.
        Assert.InRange(downs[1] - ups[0], 0, 0.1);
        Assert.True(q.idle);
    }

    [Fact]
    public void A_drag_glides_the_held_pointer_frame_by_frame_and_releases_at_its_end()
    {
        var q = Feed();
        q.Drag(0f, 0f, 1f, 0.5f, seconds: 1);
        PollAt(0);
        Assert.True(Input.GetMouseButtonDown(0));
        PollAt(0.5);
        // Half of the one-second drag has passed: x is 0.5 * 100 and y is 0.25 * 200.
        Assert.Equal(50f, Input.mousePosition.x, 3);
        Assert.Equal(50f, Input.mousePosition.y, 3);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        PollAt(1.0);
        Assert.Equal(100f, Input.mousePosition.x, 3);
        // The pointer has arrived but its release is still to come, so the queue is not idle yet.
        Assert.False(q.idle);
        PollAt(1.05);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(q.idle);
    }

    [Fact]
    public void A_key_is_down_for_one_poll_and_a_cleared_queue_releases_a_held_pointer()
    {
        var q = Feed();
        q.Key(KeyCode.Escape);
        PollAt(0);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        PollAt(0.02);
        Assert.False(Input.GetKey(KeyCode.Escape));

        q.Drag(0.1f, 0.1f, 0.9f, 0.9f, seconds: 1, delay: 0);
        PollAt(0.1);
        Assert.True(Input.GetMouseButton(0));
        q.Clear();
        PollAt(0.12);
        Assert.True(Input.GetMouseButtonUp(0));
        PollAt(0.2);
        Assert.False(Input.GetMouseButton(0));
        Assert.True(q.idle);
    }
}
