/*
 * Checks how queued pointer, key, text and scroll events turn into the per-frame answers of the
 * static Input class. The tests queue events through TestInput, then call EngineLoop.Step, and
 * only after that step do they read the result. Input state is static and outlives a test, so the
 * constructor, which xUnit runs anew before each test, resets the engine and installs the test
 * input again.
 */
namespace Engine.Tests.Input;

using Input = Engine.Input;

public class InputStateTests
{
    const float Frame = 1f / 60f;

    public InputStateTests()
    {
        // The reset comes first, so the manual clock and the test input are put in place on an
        // engine that holds nothing from an earlier test.
        EngineLoop.Reset();
        MainThread.Clock = new ManualClock();
        TestInput.Install();
    }

    [Fact]
    public void Touch_phases_follow_the_mouse_across_frames()
    {
        Assert.Equal(0, Input.touchCount);

        TestInput.PointerDown(10, 20);
        EngineLoop.Step(Frame);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(1, Input.touchCount);
        var t = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, t.phase);
        Assert.Equal(new Vector2(10, 20), t.position);
        // A touch that has just begun has no earlier position to measure from, so its delta is
        // zero.
        Assert.Equal(Vector2.zero, t.deltaPosition);

        EngineLoop.Step(Frame);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        TestInput.PointerMove(15, 40);
        EngineLoop.Step(Frame);
        t = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.phase);
        // The delta is measured from the last frame's position: (15, 40) minus (10, 20) gives (5,
        // 20).
        Assert.Equal(new Vector2(5, 20), t.deltaPosition);
        Assert.Equal(Frame, t.deltaTime, 4);
        Assert.Equal(new Vector3(15, 40, 0), Input.mousePosition);

        TestInput.PointerUp();
        EngineLoop.Step(Frame);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);

        // The ended touch stays readable for one frame only. After this step the touch list is
        // empty, so index 0 is out of range and throws.
        EngineLoop.Step(Frame);
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void A_tap_inside_one_frame_shows_as_down_then_up()
    {
        TestInput.PointerDown(5, 5);
        TestInput.PointerUp();
        EngineLoop.Step(Frame);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        // No new event is queued here; the release held back from the frame before is what this
        // step reports.
        EngineLoop.Step(Frame);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    [Fact]
    public void Losing_focus_mid_gesture_cancels_the_touch()
    {
        TestInput.PointerDown(5, 5);
        EngineLoop.Step(Frame);
        // The cancel is called between steps, and the next step reports it as a Canceled touch
        // with the button already up.
        Input.CancelTouches();
        EngineLoop.Step(Frame);
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).phase);
        Assert.False(Input.GetMouseButton(0));
        // A release that arrives later changes nothing.
        TestInput.PointerUp();
        EngineLoop.Step(Frame);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Keys_typed_text_scroll_and_reset()
    {
        TestInput.PressKey(KeyCode.Escape);
        TestInput.Type("ab\b\n");
        TestInput.Scroll(0, -2);
        EngineLoop.Step(Frame);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        // Backspace and newline arrive as raw characters in the string; they are not applied to
        // the text before them.
        Assert.Equal("ab\b\n", Input.inputString);
        Assert.Equal(new Vector2(0, -2), Input.mouseScrollDelta);
        Assert.True(Input.anyKeyDown);

        EngineLoop.Step(Frame);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
        Assert.False(Input.anyKeyDown);

        TestInput.KeyDown(KeyCode.LeftShift);
        TestInput.PointerDown(1, 1, button: 1);
        EngineLoop.Step(Frame);
        Assert.True(Input.GetKey(KeyCode.Mouse1));
        Assert.Equal(0, Input.touchCount); // only the primary button is a touch
        // Shift and the second button are still held here, so the reset itself has to drop them.
        EngineLoop.Reset();
        Assert.False(Input.GetKey(KeyCode.LeftShift));
        Assert.False(Input.GetMouseButton(1));
    }
}
