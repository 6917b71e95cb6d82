namespace Engine;

/// <summary>
/// An input backend that code feeds while the game runs: taps, drags and keys are queued with their times and
/// reported at the polls they fall due, through the same events a window or a replayed script reports. A drag
/// glides the pointer frame by frame between its ends, as a finger would. It can sit in front of another backend
/// (the window's), whose events are reported too.
/// </summary>
public sealed class QueuedInput : IInputBackend
{
    enum Kind { Down, Move, Up, Key }

    readonly record struct Step(double time, Kind kind, float x, float y, KeyCode key);

    readonly Func<double> _clock;
    readonly Func<(int width, int height)> _screen;
    readonly IInputBackend? _inner;
    readonly List<Step> _steps = new();
    readonly List<KeyCode> _releaseNextPoll = new();
    bool _down;
    // The glide of the current drag: from this point at this time towards the next queued move.
    double _fromTime;
    float _fromX, _fromY;

    /// <param name="clock">Seconds, the clock the queued times are on.</param>
    /// <param name="screenSize">The window size in pixels: queued positions are fractions of it, y from the bottom.</param>
    /// <param name="inner">Another backend whose events are reported first (null for none).</param>
    public QueuedInput(Func<double> clock, Func<(int width, int height)> screenSize, IInputBackend? inner = null)
    {
        _clock = clock;
        _screen = screenSize;
        _inner = inner;
    }

    /// <summary>Nothing queued and no key waiting for its release.</summary>
    public bool idle => _steps.Count == 0 && _releaseNextPoll.Count == 0 && !_down;

    /// <summary>The time the last queued event falls due (now when nothing is queued).</summary>
    public double queuedUntil => _steps.Count == 0 ? _clock() : _steps[^1].time;

    /// <summary>A press and release at a point (fractions of the window), <paramref name="delay"/> seconds after the last queued event.</summary>
    public void Tap(float x, float y, double delay = 0, double hold = 0.05)
    {
        double at = Math.Max(_clock(), queuedUntil) + delay;
        Add(new Step(at, Kind.Down, x, y, KeyCode.None));
        Add(new Step(at + hold, Kind.Up, x, y, KeyCode.None));
    }

    /// <summary>A press at one point, a glide to another over <paramref name="seconds"/>, and the release there.</summary>
    public void Drag(float x0, float y0, float x1, float y1, double seconds, double delay = 0)
    {
        double at = Math.Max(_clock(), queuedUntil) + delay;
        Add(new Step(at, Kind.Down, x0, y0, KeyCode.None));
        Add(new Step(at + seconds, Kind.Move, x1, y1, KeyCode.None));
        Add(new Step(at + seconds + 0.02, Kind.Up, x1, y1, KeyCode.None));
    }

    /// <summary>A key pressed (and released at the next poll), <paramref name="delay"/> seconds after the last queued event.</summary>
    public void Key(KeyCode key, double delay = 0)
    {
        double at = Math.Max(_clock(), queuedUntil) + delay;
        Add(new Step(at, Kind.Key, 0, 0, key));
    }

    void Add(Step s) => _steps.Add(s);

    public void Poll(InputEvents events)
    {
        _inner?.Poll(events);
        foreach (var k in _releaseNextPoll) events.KeyUp(k);
        _releaseNextPoll.Clear();

        double now = _clock();
        var (w, h) = _screen();
        while (_steps.Count > 0 && _steps[0].time <= now)
        {
            var s = _steps[0];
            _steps.RemoveAt(0);
            switch (s.kind)
            {
                case Kind.Down:
                    _down = true;
                    Glide(s.x, s.y, s.time);
                    events.PointerPosition(s.x * w, s.y * h);
                    events.ButtonDown(0);
                    break;
                case Kind.Move:
                    Glide(s.x, s.y, s.time);
                    events.PointerPosition(s.x * w, s.y * h);
                    break;
                case Kind.Up:
                    _down = false;
                    Glide(s.x, s.y, s.time);
                    events.PointerPosition(s.x * w, s.y * h);
                    events.ButtonUp(0);
                    break;
                case Kind.Key:
                    events.KeyDown(s.key);
                    _releaseNextPoll.Add(s.key);
                    break;
            }
        }

        // On the way to the next move of a drag: the pointer on the straight line towards it.
        if (_down && _steps.Count > 0 && _steps[0].kind == Kind.Move)
        {
            var target = _steps[0];
            double span = target.time - _fromTime;
            double t = span <= 0 ? 1 : Math.Clamp((now - _fromTime) / span, 0, 1);
            float x = (float)(_fromX + (target.x - _fromX) * t), y = (float)(_fromY + (target.y - _fromY) * t);
            events.PointerPosition(x * w, y * h);
        }
    }

    void Glide(float x, float y, double time)
    {
        _fromX = x; _fromY = y; _fromTime = time;
    }

    /// <summary>Forgets what is queued; a held pointer is released at the next poll.</summary>
    public void Clear()
    {
        bool wasDown = _down;
        _steps.Clear();
        if (wasDown) _steps.Add(new Step(_clock(), Kind.Up, _fromX, _fromY, KeyCode.None));
    }
}
