using System.Text;

namespace Engine;

/// <summary>
/// The pointer, touches and keys of the current frame. State changes once per frame, when the
/// backend is polled at the start of the frame; everything read during the frame is stable.
/// The primary mouse button is also touch 0, so touch code and mouse code both work on the desktop.
/// </summary>
public static partial class Input
{
    const int ButtonCount = 3;
    const int KeySlots = 512;

    static IInputBackend _backend = new NullInput();
    static readonly InputEvents Events = new();

    // Buttons: held now, went down / up this frame, and a release that waits a frame because the
    // press came in the same frame (a tap shorter than a frame still shows as down, then up).
    static readonly bool[] ButtonHeld = new bool[ButtonCount];
    static readonly bool[] ButtonDownNow = new bool[ButtonCount];
    static readonly bool[] ButtonUpNow = new bool[ButtonCount];
    static readonly bool[] ButtonPendingUp = new bool[ButtonCount];

    static readonly bool[] KeyHeld = new bool[KeySlots];
    static readonly bool[] KeyDownNow = new bool[KeySlots];
    static readonly bool[] KeyUpNow = new bool[KeySlots];
    static readonly bool[] KeyPendingUp = new bool[KeySlots];
    static readonly List<KeyCode> KeysTouched = new();

    static Vector2 _pointer;
    static Vector2 _pointerLastFrame;
    static Vector2 _touchStart;
    static bool _canceled;
    static bool _cancelPending;
    static Vector2 _scroll;
    static readonly StringBuilder Typed = new();
    static string _inputString = "";
    static double _lastPollTime = double.NaN;
    static float _pollDelta;
    static bool _anyKeyDown;

    /// <summary>The backend polled each frame; the host sets it (Raylib, scripted replay), tests use <see cref="TestInput"/>.</summary>
    public static IInputBackend backend
    {
        get => _backend;
        set => _backend = value ?? new NullInput();
    }

    public static bool multiTouchEnabled { get; set; } = true;
    public static bool simulateMouseWithTouches { get; set; } = true;
    public static bool mousePresent => true;
    public static bool touchSupported => false;

    /// <summary>Pointer position in pixels, origin bottom left, z = 0.</summary>
    public static Vector3 mousePosition => new(_pointer.x, _pointer.y, 0f);
    public static Vector2 mouseScrollDelta => _scroll;

    /// <summary>Characters typed this frame; '\b' for backspace, '\n' for enter.</summary>
    public static string inputString => _inputString;

    public static bool GetMouseButton(int button) => Valid(button) && (ButtonHeld[button] || ButtonDownNow[button]);
    public static bool GetMouseButtonDown(int button) => Valid(button) && ButtonDownNow[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && ButtonUpNow[button];

    public static bool GetKey(KeyCode key) => KeyValid(key, out int k) && (KeyHeld[k] || KeyDownNow[k]) || MouseKey(key, GetMouseButton);
    public static bool GetKeyDown(KeyCode key) => KeyValid(key, out int k) && KeyDownNow[k] || MouseKey(key, GetMouseButtonDown);
    public static bool GetKeyUp(KeyCode key) => KeyValid(key, out int k) && KeyUpNow[k] || MouseKey(key, GetMouseButtonUp);

    public static bool anyKeyDown => _anyKeyDown;

    public static bool anyKey
    {
        get
        {
            for (int i = 0; i < ButtonCount; i++) if (ButtonHeld[i] || ButtonDownNow[i]) return true;
            foreach (var key in KeysTouched) if (KeyHeld[(int)key] || KeyDownNow[(int)key]) return true;
            return false;
        }
    }

    /// <summary>1 while the primary button is held, and in the frames it went down or up; else 0.</summary>
    public static int touchCount => TouchActive ? 1 : 0;

    static bool TouchActive => ButtonHeld[0] || ButtonDownNow[0] || ButtonUpNow[0];

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !TouchActive)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} does not exist (touchCount = {touchCount}).");
        TouchPhase phase;
        if (ButtonDownNow[0]) phase = TouchPhase.Began;
        else if (ButtonUpNow[0]) phase = _canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        else if (_pointer != _pointerLastFrame) phase = TouchPhase.Moved;
        else phase = TouchPhase.Stationary;
        return new Touch
        {
            fingerId = 0,
            position = _pointer,
            rawPosition = _touchStart,
            deltaPosition = phase == TouchPhase.Began ? Vector2.zero : _pointer - _pointerLastFrame,
            deltaTime = _pollDelta,
            tapCount = 1,
            phase = phase,
            pressure = 1f,
            maximumPossiblePressure = 1f,
            type = TouchType.Direct,
            radius = 0f,
        };
    }

    public static Touch[] touches => TouchActive ? new[] { GetTouch(0) } : Array.Empty<Touch>();

    /// <summary>Forgets every held button and key (their up events are not reported).</summary>
    public static void ResetInputAxes()
    {
        Array.Clear(ButtonHeld); Array.Clear(ButtonDownNow); Array.Clear(ButtonUpNow); Array.Clear(ButtonPendingUp);
        Array.Clear(KeyHeld); Array.Clear(KeyDownNow); Array.Clear(KeyUpNow); Array.Clear(KeyPendingUp);
        KeysTouched.Clear();
        _anyKeyDown = false;
        _canceled = false;
        _cancelPending = false;
    }

    /// <summary>
    /// Ends a held primary touch as canceled in the next frame (the window lost focus mid-gesture).
    /// </summary>
    public static void CancelTouches() => _cancelPending = true;

    /// <summary>Advances input by one frame: clears the per-frame flags, then polls the backend.</summary>
    public static void Poll() => Poll(MainThread.Clock.Now);

    public static void Poll(double now)
    {
        _pollDelta = double.IsNaN(_lastPollTime) ? 0f : (float)Math.Max(0, now - _lastPollTime);
        _lastPollTime = now;
        _pointerLastFrame = _pointer;
        _scroll = Vector2.zero;
        Typed.Clear();
        _anyKeyDown = false;
        _canceled = false;

        for (int i = 0; i < ButtonCount; i++)
        {
            ButtonDownNow[i] = false;
            ButtonUpNow[i] = false;
            if (ButtonPendingUp[i])
            {
                ButtonPendingUp[i] = false;
                ButtonHeld[i] = false;
                ButtonUpNow[i] = true;
            }
        }
        for (int n = KeysTouched.Count - 1; n >= 0; n--)
        {
            int k = (int)KeysTouched[n];
            KeyDownNow[k] = false;
            KeyUpNow[k] = false;
            if (KeyPendingUp[k])
            {
                KeyPendingUp[k] = false;
                KeyHeld[k] = false;
                KeyUpNow[k] = true;
            }
        }

        if (_cancelPending)
        {
            _cancelPending = false;
            if (ButtonHeld[0] && !ButtonUpNow[0])
            {
                ButtonHeld[0] = false;
                ButtonUpNow[0] = true;
                _canceled = true;
            }
        }

        try { _backend.Poll(Events); }
        catch (Exception e) { Debug.LogException(e); }

        _inputString = Typed.Length == 0 ? "" : Typed.ToString();
        if (_inputString.Length > 0) _anyKeyDown = true;
    }

    internal static void OnPointerPosition(float x, float y) => _pointer = new Vector2(x, y);

    internal static void OnButton(int button, bool down)
    {
        if (!Valid(button)) return;
        if (down)
        {
            if (ButtonHeld[button] && !ButtonPendingUp[button]) return;
            // A press right after a deferred release: report that release now, the new press next.
            if (ButtonPendingUp[button]) { ButtonPendingUp[button] = false; }
            ButtonHeld[button] = true;
            ButtonDownNow[button] = true;
            _anyKeyDown = true;
            if (button == 0) { _touchStart = _pointer; _pointerLastFrame = _pointer; }
        }
        else
        {
            if (!ButtonHeld[button]) return;
            if (ButtonDownNow[button]) ButtonPendingUp[button] = true;
            else
            {
                ButtonHeld[button] = false;
                ButtonUpNow[button] = true;
            }
        }
    }

    internal static void OnKey(KeyCode key, bool down)
    {
        if (!KeyValid(key, out int k)) return;
        if (!KeysTouched.Contains(key)) KeysTouched.Add(key);
        if (down)
        {
            if (KeyHeld[k] && !KeyPendingUp[k]) return;
            KeyPendingUp[k] = false;
            KeyHeld[k] = true;
            KeyDownNow[k] = true;
            _anyKeyDown = true;
        }
        else
        {
            if (!KeyHeld[k]) return;
            if (KeyDownNow[k]) KeyPendingUp[k] = true;
            else
            {
                KeyHeld[k] = false;
                KeyUpNow[k] = true;
            }
        }
    }

    internal static void OnCharacter(char c) => Typed.Append(c);

    internal static void OnScroll(float x, float y) => _scroll = new Vector2(_scroll.x + x, _scroll.y + y);

    /// <summary>Back to a fresh state with no backend (tests, engine reset).</summary>
    public static void ResetAll()
    {
        ResetInputAxes();
        _backend = new NullInput();
        _pointer = _pointerLastFrame = _touchStart = Vector2.zero;
        _scroll = Vector2.zero;
        Typed.Clear();
        _inputString = "";
        _lastPollTime = double.NaN;
        _pollDelta = 0f;
        multiTouchEnabled = true;
        simulateMouseWithTouches = true;
    }

    static bool Valid(int button) => button >= 0 && button < ButtonCount;

    static bool KeyValid(KeyCode key, out int k)
    {
        k = (int)key;
        return k > 0 && k < KeySlots && key < KeyCode.Mouse0;
    }

    static bool MouseKey(KeyCode key, Func<int, bool> query) =>
        key >= KeyCode.Mouse0 && key <= KeyCode.Mouse2 && query(key - KeyCode.Mouse0);
}
