namespace Engine;

/// <summary>
/// Frame and game time. Game time is scaled by <see cref="timeScale"/> (0 freezes it); unscaled and real
/// time keep going. Inside a fixed step, <see cref="time"/> and <see cref="deltaTime"/> report the fixed clock.
/// </summary>
public static class Time
{
    internal static double _time, _unscaledTime, _fixedTime, _fixedUnscaledTime, _levelLoadTime;
    internal static float _deltaTime, _unscaledDeltaTime, _smoothDeltaTime;
    internal static double _realStart;
    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.01f;
    static float _maximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time the current frame (or fixed step) covers.</summary>
    public static float deltaTime => inFixedTimeStep ? _fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime => inFixedTimeStep ? (_timeScale > 0 ? _fixedDeltaTime / _timeScale : 0f) : _unscaledDeltaTime;
    public static float smoothDeltaTime => _smoothDeltaTime;

    public static float time => (float)timeAsDouble;
    public static double timeAsDouble => inFixedTimeStep ? _fixedTime : _time;
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float fixedTime => (float)_fixedTime;
    public static double fixedTimeAsDouble => _fixedTime;
    public static float fixedUnscaledTime => (float)_fixedUnscaledTime;
    public static float timeSinceLevelLoad => (float)(_time - _levelLoadTime);

    /// <summary>Real seconds since the engine started (or was last reset), read live from the main-thread clock.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => MainThread.Clock.Now - _realStart;

    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Debug.LogError($"Time.timeScale must be zero or positive, not {value}.");
                return;
            }
            _timeScale = value;
        }
    }

    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>A long frame (a hitch, a breakpoint) counts as at most this many seconds of game time.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0.001f ? value : 0.001f;
    }

    internal static void Reset()
    {
        _time = _unscaledTime = _fixedTime = _fixedUnscaledTime = _levelLoadTime = 0;
        _deltaTime = _unscaledDeltaTime = _smoothDeltaTime = 0f;
        _timeScale = 1f;
        _fixedDeltaTime = 0.01f;
        _maximumDeltaTime = 1f / 3f;
        _realStart = MainThread.Clock.Now;
        frameCount = 0;
        inFixedTimeStep = false;
    }

    internal static void MarkLevelLoad() => _levelLoadTime = _time;
}
