namespace Engine;

/// <summary>
/// Replays an <see cref="InputScript"/> against a clock of seconds since start. Between a pointer
/// event and a following <c>move</c> the pointer glides linearly, so a swipe spreads over the frames
/// in between as a finger's would.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly InputScript _script;
    readonly Func<double> _clock;
    readonly Func<(int width, int height)> _screen;
    int _next;
    readonly List<KeyCode> _releaseNextPoll = new();
    // Where the current glide starts: the last pointer event that has happened.
    double _glideFromTime;
    float _glideFromX, _glideFromY;
    bool _havePointer;
    float _x, _y;

    /// <param name="clock">Seconds since the replay started.</param>
    /// <param name="screenSize">The window size in pixels, read at every poll.</param>
    public ScriptedInput(InputScript script, Func<double> clock, Func<(int width, int height)> screenSize)
    {
        _script = script;
        _clock = clock;
        _screen = screenSize;
    }

    public InputScript script => _script;

    /// <summary>True once every event has been replayed.</summary>
    public bool finished => _next >= _script.events.Count && _releaseNextPoll.Count == 0;

    /// <summary>The pointer as a fraction of the window, as last reported.</summary>
    public (float x, float y) pointerFraction => (_x, _y);

    public void Poll(InputEvents events)
    {
        foreach (var k in _releaseNextPoll) events.KeyUp(k);
        _releaseNextPoll.Clear();

        double now = _clock();
        var (w, h) = _screen();
        var list = _script.events;

        while (_next < list.Count && list[_next].time <= now)
        {
            var e = list[_next++];
            switch (e.kind)
            {
                case InputScriptEventKind.Down:
                    SetPointer(e.x, e.y, e.time);
                    events.PointerPosition(_x * w, _y * h);
                    events.ButtonDown(0);
                    break;
                case InputScriptEventKind.Move:
                    SetPointer(e.x, e.y, e.time);
                    events.PointerPosition(_x * w, _y * h);
                    break;
                case InputScriptEventKind.Up:
                    if (e.hasPosition) SetPointer(e.x, e.y, e.time);
                    else _glideFromTime = e.time;
                    events.PointerPosition(_x * w, _y * h);
                    events.ButtonUp(0);
                    break;
                case InputScriptEventKind.Key:
                    events.KeyDown(e.key);
                    if (InputScript.CharacterOf(e.key) is char c) events.Character(c);
                    _releaseNextPoll.Add(e.key);
                    break;
                case InputScriptEventKind.Text:
                    foreach (char ch in e.text) events.Character(ch);
                    break;
            }
        }

        // On the way to the next move: place the pointer on the straight line between the two.
        if (_next < list.Count && list[_next].kind == InputScriptEventKind.Move && _havePointer)
        {
            var target = list[_next];
            double span = target.time - _glideFromTime;
            double t = span <= 0 ? 1 : Math.Clamp((now - _glideFromTime) / span, 0, 1);
            _x = (float)(_glideFromX + (target.x - _glideFromX) * t);
            _y = (float)(_glideFromY + (target.y - _glideFromY) * t);
            events.PointerPosition(_x * w, _y * h);
        }
    }

    void SetPointer(float x, float y, double time)
    {
        _x = x; _y = y;
        _glideFromX = x; _glideFromY = y; _glideFromTime = time;
        _havePointer = true;
    }
}
