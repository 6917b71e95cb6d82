/*
 * Replays text scripts through ScriptedInput and checks what Input reports at chosen times. Each
 * script line holds a time in seconds, a verb and its arguments. Replay parses the script and
 * installs it as the backend at time zero; PollAt then sets the clock and polls, and must be
 * called with rising times. Pointer positions are fractions of a 100 by 200 pixel screen unless a
 * test asks for another size.
 */
namespace Engine.Tests.Input;

using Input = Engine.Input;

public class ScriptedInputTests
{
    double _now;

    ScriptedInput Replay(string script, int width = 100, int height = 200)
    {
        // Input is static, so buttons and keys left from an earlier replay are cleared before the
        // new backend takes over.
        Input.ResetAll();
        _now = 0;
        var s = new ScriptedInput(InputScript.Parse(script), () => _now, () => (width, height));
        Input.backend = s;
        return s;
    }

    void PollAt(double t)
    {
        _now = t;
        Input.Poll(t);
    }

    [Fact]
    public void The_pointer_glides_linearly_from_the_down_to_the_move_frame_by_frame()
    {
        Replay("0 down 0 0\n1 move 1 0.5\n2 up");
        PollAt(0);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(0, 0, 0), Input.mousePosition);

        // A quarter of the way to the move, x is 0.25 * 100 and y is 0.25 * 0.5 * 200, both 25
        // pixels.
        PollAt(0.25);
        Assert.Equal(25f, Input.mousePosition.x, 3);
        Assert.Equal(25f, Input.mousePosition.y, 3);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);

        PollAt(0.5);
        Assert.Equal(50f, Input.mousePosition.x, 3);
        Assert.Equal(50f, Input.mousePosition.y, 3);

        PollAt(1.0);
        Assert.Equal(100f, Input.mousePosition.x, 3);
        Assert.Equal(100f, Input.mousePosition.y, 3);

        // After the move the pointer rests until it is lifted.
        PollAt(1.5);
        Assert.Equal(100f, Input.mousePosition.x, 3);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        PollAt(2.0);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    [Fact]
    public void Consecutive_moves_glide_from_the_previous_move()
    {
        Replay("0 down 0 0\n1 move 1 0\n3 move 1 1\n4 up");
        PollAt(0); PollAt(1);
        // Time 2 lies midway between the moves at 1 and 3. The glide starts at the first move's
        // point, so x stays at 100 while y climbs.
        PollAt(2);
        Assert.Equal(100f, Input.mousePosition.x, 3);
        Assert.Equal(100f, Input.mousePosition.y, 3); // halfway up 200 px
    }

    [Fact]
    public void A_frame_that_skips_past_several_events_reports_them_all_in_order()
    {
        var s = Replay("0.1 down 0.5 0.5\n0.2 move 0.6 0.6\n0.3 up");
        PollAt(0.05);
        Assert.Equal(0, Input.touchCount);
        PollAt(1.0);
        // Down and up in one frame: the press shows now, the release in the next frame.
        Assert.True(Input.GetMouseButtonDown(0));
        // The press is reported at the move's point, 0.6 * 100 and 0.6 * 200, since the whole
        // script has been consumed by this poll.
        Assert.Equal(60f, Input.mousePosition.x, 3);
        Assert.Equal(120f, Input.mousePosition.y, 3);
        PollAt(1.02);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(s.finished);
    }

    [Fact]
    public void Keys_go_down_then_up_in_the_next_frame_and_type_their_character()
    {
        Replay("0 key Escape\n0 key a\n0.5 text hi there");
        PollAt(0);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.anyKeyDown);
        // Both keys go down in this poll, but Escape adds no character to the typed string.
        Assert.Equal("a", Input.inputString);
        PollAt(0.1);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.Equal("", Input.inputString);
        PollAt(0.5);
        // Everything after the verb is typed in one poll, including the space.
        Assert.Equal("hi there", Input.inputString);
    }
}
