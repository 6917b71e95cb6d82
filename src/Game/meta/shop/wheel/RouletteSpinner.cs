using System.Collections;
using System.Globalization;

/// <summary>
/// Turns one spin wheel of eight 45° sectors: spins up when a spin starts, keeps turning for at least the minimum
/// time and until the backend names the sector, then plans a slow-down that continues from the current speed,
/// overshoots the sector a little and settles back onto it. A tick plays at every sector border.
/// Everything moves by <see cref="Step"/>(dt), once per frame, so the motion is the same on any machine.
/// </summary>
public class RouletteSpinner : MonoBehaviour
{
    public enum SpinPhase { none = 0, starting = 1, spinning = 2, waitIndex = 3, slowing = 4 }

    public const float SectorAngle = 45f;
    public const int TurnCountTries = 5;
    public const float SpeedMatch = 15f;
    public const string TickSound = "wheel";

    /// <summary>Raised when the wheel has come to rest.</summary>
    public static event Action? rouletteStop;

    public static void RaiseRouletteStop() => rouletteStop?.Invoke();

    [StaticReset] static void ResetStatics() => rouletteStop = null;

    // Settings (the defaults of the class; a scene may set others).
    public bool reverse = true;
    public float spinSpeed = 100f, startLerpTime = 3f, minimumSpinTime = 3f, timeToStop = 3f, lastTime = 2f, fakeEndAngle = 15f;
    public int spins = 1;
    public float timeToSlowDown = 3f, endLerpSpeed = 0.5f;

    /// <summary>The rotating part; only its angle about the wheel's axis is written.</summary>
    public Transform? spinnablePart;

    /// <summary>
    /// Share of the slow-down distance covered over the slow-down's time (0..1 both ways). It starts at the slope
    /// that continues the full spin speed for the turn counts the defaults try (3 or 4 turns ahead), so the
    /// slow-down begins on its first frame whatever the wheel's angle and sector: it whirls on briefly, then
    /// comes smoothly to rest.
    /// </summary>
    public AnimationCurve slowDown = DefaultSlowDown();

    public static AnimationCurve DefaultSlowDown() => SlowDownCurve(StartSlope);

    /// <summary>The curve's slope at its start: the full spin speed for a slow-down of 3 to 4 turns over the default 3 s.</summary>
    public const float StartSlope = 0.21f;

    public static AnimationCurve SlowDownCurve(float startSlope) => new(
        new Keyframe(0f, 0f, startSlope, startSlope),
        new Keyframe(0.45f, 0.62f, 1.4f, 1.4f),
        new Keyframe(1f, 1f, 0f, 0f));

    public SpinPhase actualPhase;
    public float speed, timer;
    public int myIndex = -1;
    public float max;

    float _z;
    IEnumerator? _slowDown;
    float _dt = 1f / 60f;

    /// <summary>Ticks played (one per sector border crossed in a frame).</summary>
    public int ticks { get; private set; }
    /// <summary>Frames the slow-down waited because no turn count matched the speed.</summary>
    public int planRetries { get; private set; }
    /// <summary>The turn count of the last plan.</summary>
    public int plannedTurns { get; private set; } = -1;
    /// <summary>The angle at the end of the curve, before the settle (the overshoot).</summary>
    public float overshootAngle { get; private set; }
    public bool isTurning => actualPhase != SpinPhase.none || _planning;
    bool _planning;

    /// <summary>The wheel's angle, 0 to 360.</summary>
    public float angle => Normalize(_z);

    static float Normalize(float a) => ((a % 360f) + 360f) % 360f;

    protected override void OnEnable()
    {
        Roulette.spinStart += StartSpinning;
        Roulette.spinReturnIndex += OnSpinReturnIndex;
    }

    protected override void OnDisable()
    {
        Roulette.spinStart -= StartSpinning;
        Roulette.spinReturnIndex -= OnSpinReturnIndex;
    }

    protected override void Update() => Step(Time.deltaTime);

    public void StartSpinning()
    {
        speed = 0;
        timer = 0;
        myIndex = -1;
        _slowDown = null;
        _planning = false;
        actualPhase = SpinPhase.starting;
    }

    public void OnSpinReturnIndex(int index)
    {
        Debug.Log("Roulette index " + index.ToString(CultureInfo.InvariantCulture));
        myIndex = index;
        if (actualPhase == SpinPhase.waitIndex)
        {
            actualPhase = SpinPhase.none;
            CalculateEndAngle(index * SectorAngle);
        }
    }

    /// <summary>One frame of motion.</summary>
    public void Step(float dt)
    {
        _dt = dt;
        DoSomething(dt);
        if (_slowDown != null && !_startedThisStep) Advance();
        _startedThisStep = false;
    }

    bool _startedThisStep;

    void DoSomething(float dt)
    {
        switch (actualPhase)
        {
            case SpinPhase.starting:
            {
                timer += dt;
                float a = Mathf.Clamp01(timer / startLerpTime);
                speed = a * spinSpeed * (reverse ? -1 : 1);
                Rotate(dt * speed);
                if (a >= 1) actualPhase = SpinPhase.spinning;
                break;
            }
            case SpinPhase.spinning:
                Rotate(dt * speed);
                timer += dt;
                if (timer >= minimumSpinTime)
                {
                    timer = 0;
                    actualPhase = SpinPhase.waitIndex;
                    if (myIndex != -1)
                    {
                        actualPhase = SpinPhase.none;
                        CalculateEndAngle(myIndex * SectorAngle);
                        _startedThisStep = true;
                    }
                }
                break;
            case SpinPhase.waitIndex:
                Rotate(dt * speed);
                break;
        }
    }

    /// <summary>Turns by delta; a tick when a sector border is crossed.</summary>
    public void Rotate(float delta)
    {
        float z = angle;
        if (MathF.Floor(z / SectorAngle) != MathF.Floor((z + delta) / SectorAngle)) Tick();
        Write(z + delta);
    }

    void Write(float z)
    {
        _z = z;
        if (spinnablePart != null) spinnablePart.localEulerAngles = new Vector3(0, 0, z);
    }

    void Tick()
    {
        ticks++;
        ShopSounds.PlayOnce(TickSound);
    }

    /// <summary>Starts the slow-down towards an end angle; its first frame runs at once.</summary>
    public void CalculateEndAngle(float endAngle)
    {
        _planning = true;
        _slowDown = SlowDown(endAngle);
        Advance();
    }

    void Advance()
    {
        if (_slowDown != null && !_slowDown.MoveNext()) _slowDown = null;
    }

    IEnumerator SlowDown(float endAngle)
    {
        max = 0;
        foreach (var k in slowDown.keys) max = MathF.Max(max, MathF.Abs(k.value));
        float fake = reverse ? fakeEndAngle : -fakeEndAngle;
        float t = 360f - endAngle + fake;
        int n;
        while ((n = ChooseTurns(t)) < 0)
        {
            planRetries++;
            Rotate(_dt * speed);
            yield return null;
        }
        plannedTurns = n;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "spomalujem spiny: {0} zo spinov: {1}", n, spins));
        float from = angle;
        float to = (n * 360f + t) * (reverse ? -1 : 1);
        for (float s = 0; s < timeToStop; s += _dt)
        {
            float before = angle;
            float share = Mathf.Clamp01(MathF.Abs(slowDown.Evaluate(s / timeToStop)) / max);
            WriteWithTick(before, from + (to - from) * share);
            yield return null;
        }
        overshootAngle = angle;
        from = angle;
        to = from + fake;
        for (float s = 0; s < lastTime; s += _dt)
        {
            float before = angle;
            float e = Smooth(Smooth(s / lastTime));
            WriteWithTick(before, from + e * (to - from));
            yield return null;
        }
        Write(to);
        speed = 0;
        _planning = false;
        OnRouletteStop();
    }

    void WriteWithTick(float before, float next)
    {
        if (MathF.Floor(before / SectorAngle) != MathF.Floor(Normalize(next) / SectorAngle)) Tick();
        Write(next);
    }

    static float Smooth(float x)
    {
        x = Mathf.Clamp01(x);
        return 3 * x * x - 2 * x * x * x;
    }

    int ChooseTurns(float t)
    {
        int start = Math.Max(spins - 2, 0);
        for (int i = 0; i < TurnCountTries; i++)
        {
            int n = start + i;
            if (MathF.Abs(GetFutureSpeed(t, n) - speed) < SpeedMatch) return n;
        }
        return -1;
    }

    /// <summary>The speed the first frame of a slow-down with n extra turns would have.</summary>
    public float GetFutureSpeed(float t, int n)
    {
        float a = angle;
        float d = n * 360f + t - a;
        float s1 = Mathf.Clamp01(MathF.Abs(slowDown.Evaluate(_dt / timeToStop)) / max);
        float s0 = Mathf.Clamp01(MathF.Abs(slowDown.Evaluate(0)) / max);
        float r = MathF.Abs((a + d * s1) - (a + d * s0)) / _dt;
        return reverse ? -r : r;
    }

    public void OnRouletteStop() => RaiseRouletteStop();

    /// <summary>Slows down towards the known sector (for the scene; nothing in code calls it).</summary>
    public void Stop()
    {
        actualPhase = SpinPhase.none;
        CalculateEndAngle(myIndex * SectorAngle);
    }

    /// <summary>Stops where the wheel is, without announcing a rest (a refused spin has no sector).</summary>
    public void ForceStopSpinning()
    {
        actualPhase = SpinPhase.none;
        _slowDown = null;
        _planning = false;
        speed = 0;
    }
}
