namespace Engine;

/// <summary>A source of pointer and key events. Polled once per frame, at the start of the frame.</summary>
public interface IInputBackend
{
    /// <summary>Reports everything that happened since the last poll into <paramref name="events"/>.</summary>
    void Poll(InputEvents events);
}

/// <summary>
/// What a backend reports. Positions are pixels with the origin at the bottom left; backends flip
/// their native coordinates before they get here.
/// </summary>
public sealed class InputEvents
{
    internal InputEvents() { }

    public void PointerPosition(float x, float y) => Input.OnPointerPosition(x, y);
    /// <summary>Mouse button 0 (left, the primary touch), 1 (right) or 2 (middle) went down.</summary>
    public void ButtonDown(int button) => Input.OnButton(button, true);
    public void ButtonUp(int button) => Input.OnButton(button, false);
    public void KeyDown(KeyCode key) => Input.OnKey(key, true);
    public void KeyUp(KeyCode key) => Input.OnKey(key, false);
    /// <summary>A typed character; '\b' is backspace, '\n' is enter.</summary>
    public void Character(char c) => Input.OnCharacter(c);
    public void Scroll(float x, float y) => Input.OnScroll(x, y);
}

/// <summary>A backend that reports nothing: the pointer never moves and no key is ever pressed.</summary>
public sealed class NullInput : IInputBackend
{
    public void Poll(InputEvents events) { }
}
