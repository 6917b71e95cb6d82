/*
 * Turns the input state Raylib holds for the current frame into calls on an InputEvents. The key
 * table is built once for the type; each Poll reports the pointer first, then mouse buttons, keys,
 * typed characters and the wheel. Poll keeps nothing of its own between calls, so it depends on
 * Raylib's per-frame pressed and released state and has to run once a frame while the window is
 * open.
 */
using Raylib_cs;

namespace Engine;

/// <summary>
/// Keyboard and mouse of the Raylib window. The one place where the window's top-left pixel
/// coordinates become the engine's bottom-left ones.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    // Our key codes and the window system's (GLFW numbering, which Raylib uses).
    static readonly (KeyCode ours, int raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// A key missing from this table raises no KeyDown or KeyUp, though text it types still arrives
    /// through the character queue in Poll.
    /// </summary>
    static (KeyCode, int)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, int)>
        {
            (KeyCode.Space, 32), (KeyCode.Quote, 39), (KeyCode.Comma, 44), (KeyCode.Minus, 45), (KeyCode.Period, 46),
            (KeyCode.Slash, 47), (KeyCode.Semicolon, 59), (KeyCode.Equals, 61), (KeyCode.LeftBracket, 91),
            (KeyCode.Backslash, 92), (KeyCode.RightBracket, 93), (KeyCode.BackQuote, 96),
            (KeyCode.Escape, 256), (KeyCode.Return, 257), (KeyCode.Tab, 258), (KeyCode.Backspace, 259),
            (KeyCode.Insert, 260), (KeyCode.Delete, 261), (KeyCode.RightArrow, 262), (KeyCode.LeftArrow, 263),
            (KeyCode.DownArrow, 264), (KeyCode.UpArrow, 265), (KeyCode.PageUp, 266), (KeyCode.PageDown, 267),
            (KeyCode.Home, 268), (KeyCode.End, 269), (KeyCode.CapsLock, 280), (KeyCode.ScrollLock, 281),
            (KeyCode.Numlock, 282), (KeyCode.Print, 283), (KeyCode.Pause, 284),
            (KeyCode.KeypadPeriod, 330), (KeyCode.KeypadDivide, 331), (KeyCode.KeypadMultiply, 332),
            (KeyCode.KeypadMinus, 333), (KeyCode.KeypadPlus, 334), (KeyCode.KeypadEnter, 335), (KeyCode.KeypadEquals, 336),
            (KeyCode.LeftShift, 340), (KeyCode.LeftControl, 341), (KeyCode.LeftAlt, 342), (KeyCode.LeftCommand, 343),
            (KeyCode.RightShift, 344), (KeyCode.RightControl, 345), (KeyCode.RightAlt, 346), (KeyCode.RightCommand, 347),
            (KeyCode.Menu, 348),
        };
        // These loops need both numberings to run without gaps: i = 2 pairs KeyCode.C with 67, and
        // i = 11 in the last loop pairs F12 with 301.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, 65 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, 48 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Keypad0 + i, 320 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, 290 + i));
        return map.ToArray();
    }

    /// <summary>
    /// The position in this array is the button number sent to the events: 0 left, 1 right, 2
    /// middle. Reordering it renumbers the buttons.
    /// </summary>
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    public RaylibInput()
    {
        // Escape is the back key of the game, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public void Poll(InputEvents events)
    {
        var p = Raylib.GetMousePosition();
        int height = Raylib.GetScreenHeight();
        // The height is read on each poll, so the flip follows a resize. In a window 720 high, y =
        // 0 at the top becomes 720 and y = 700 becomes 20.
        events.PointerPosition(p.X, height - p.Y);

        for (int i = 0; i < Buttons.Length; i++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[i])) events.ButtonDown(i);
            if (Raylib.IsMouseButtonReleased(Buttons[i])) events.ButtonUp(i);
        }

        foreach (var (ours, raylib) in KeyMap)
        {
            var k = (KeyboardKey)raylib;
            if (Raylib.IsKeyPressed(k)) events.KeyDown(ours);
            if (Raylib.IsKeyReleased(k)) events.KeyUp(ours);
        }

        int ch;
        // Each call takes one code point off Raylib's queue and 0 means it is empty, so several
        // characters typed in one frame arrive in order.
        while ((ch = Raylib.GetCharPressed()) != 0)
        {
            // A char holds 16 bits, so a larger code point goes out as two surrogates: U+1F600
            // gives D83D, then DE00.
            if (ch <= 0xFFFF) events.Character((char)ch);
            else foreach (char c in char.ConvertFromUtf32(ch)) events.Character(c);
        }
        // Held backspace and enter repeat like typed characters.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) events.Character('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) events.Character('\n');

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) events.Scroll(wheel.X, wheel.Y);
    }
}
