namespace Engine;

/// <summary>
/// Input driven by hand, for tests: queue events, then step a frame; the queued events are what
/// that frame's poll reports. Positions are pixels, origin bottom left.
/// </summary>
public static class TestInput
{
    sealed class Backend : IInputBackend
    {
        public readonly List<Action<InputEvents>> Queue = new();

        public void Poll(InputEvents events)
        {
            var now = Queue.ToArray();
            Queue.Clear();
            foreach (var a in now) a(events);
        }
    }

    static Backend? _backend;

    /// <summary>Makes the manual backend the input backend (and forgets any earlier queue).</summary>
    public static void Install()
    {
        _backend = new Backend();
        Input.backend = _backend;
    }

    static Backend Current
    {
        get
        {
            if (_backend == null || !ReferenceEquals(Input.backend, _backend)) Install();
            return _backend!;
        }
    }

    static void Enqueue(Action<InputEvents> a) => Current.Queue.Add(a);

    public static void PointerDown(float x, float y, int button = 0) => Enqueue(e => { e.PointerPosition(x, y); e.ButtonDown(button); });
    public static void PointerMove(float x, float y) => Enqueue(e => e.PointerPosition(x, y));
    public static void PointerUp(int button = 0) => Enqueue(e => e.ButtonUp(button));
    public static void PointerUp(float x, float y, int button = 0) => Enqueue(e => { e.PointerPosition(x, y); e.ButtonUp(button); });
    public static void KeyDown(KeyCode key) => Enqueue(e => e.KeyDown(key));
    public static void KeyUp(KeyCode key) => Enqueue(e => e.KeyUp(key));

    /// <summary>Down in this frame, up in the next (the usual tap of a key).</summary>
    public static void PressKey(KeyCode key) => Enqueue(e => { e.KeyDown(key); e.KeyUp(key); });

    public static void Type(string text) => Enqueue(e => { foreach (char c in text) e.Character(c); });
    public static void Scroll(float x, float y) => Enqueue(e => e.Scroll(x, y));
}
