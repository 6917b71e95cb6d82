/*
 * Simulates particles on the CPU in a packed array whose first _count entries are live.
 * EngineAwake registers a system; TickAll then starts those waiting for auto play and passes time
 * to Advance, which cuts it into short steps. Each Step ages and moves the particles, then emits
 * by bursts and rate, then checks whether the system has run out. Stopping only ends emission, so
 * a system plays on until its last particle dies, unless the particles are cleared too. Colour and
 * size are not stored per step but worked out from a particle's age when asked for.
 */
namespace Engine;

/// <summary>CPU particles: emission by rate and bursts from a shape, gravity, colour and size over life.
/// Draws through the <see cref="ParticleSystemRenderer"/> on the same object as camera-facing quads.</summary>
[RequireComponent(typeof(ParticleSystemRenderer))]
public sealed class ParticleSystem : Component
{
    internal static readonly List<ParticleSystem> Systems = new();
    const float MaxStep = 1f / 30f;

    public struct Particle
    {
        /// <summary>
        /// Relative to the system's transform in local simulation space, in world coordinates in
        /// world space.
        /// </summary>
        public Vector3 position;
        public Vector3 velocity;
        /// <summary>
        /// Seconds left, counting down; the particle is removed once this reaches zero. Age in 0..1
        /// is one minus this over startLifetime.
        /// </summary>
        public float remainingLifetime;
        public float startLifetime;
        public Color32 startColor;
        public float startSize;
        /// <summary>
        /// In degrees; EmitOne converts it from startRotation, which is in radians.
        /// </summary>
        public float rotation;
        public uint randomSeed;
        /// <summary>Random value in 0..1 fixed for the particle's life (curves with two bounds).</summary>
        internal float lerp;

        /// <summary>
        /// Particles have a single size, so the setter keeps only x.
        /// </summary>
        public Vector3 startSize3D { readonly get => new(startSize, startSize, startSize); set => startSize = value.x; }
        public float lifetime { readonly get => remainingLifetime; set => remainingLifetime = value; }

        public readonly Color32 GetCurrentColor(ParticleSystem system) => system.ColorOf(this);
        public readonly float GetCurrentSize(ParticleSystem system) => system.SizeOf(this);
    }

    public struct Burst
    {
        /// <summary>
        /// Seconds from the start of the cycle, not from the start of play, so a looping system
        /// fires the burst again in each cycle.
        /// </summary>
        public float time;
        public MinMaxCurve count;
        /// <summary>
        /// Zero or less repeats the burst until the cycle ends.
        /// </summary>
        public int cycleCount;
        public float repeatInterval;
        public float probability;

        public Burst(float time, short count) : this(time, new MinMaxCurve(count)) { }
        public Burst(float time, short minCount, short maxCount) : this(time, new MinMaxCurve(minCount, maxCount)) { }
        public Burst(float time, MinMaxCurve count) { this.time = time; this.count = count; cycleCount = 1; repeatInterval = 0.01f; probability = 1f; }
        public Burst(float time, short minCount, short maxCount, int cycleCount, float repeatInterval)
            : this(time, new MinMaxCurve(minCount, maxCount)) { this.cycleCount = cycleCount; this.repeatInterval = repeatInterval; }

        public short minCount { readonly get => (short)count.constantMin; set => count.constantMin = value; }
        public short maxCount { readonly get => (short)count.constantMax; set => count.constantMax = value; }
    }

    public sealed class MainModule
    {
        /// <summary>
        /// A shallow copy: the curve and gradient structs are copied, but the AnimationCurve and
        /// Gradient objects inside them stay shared.
        /// </summary>
        internal object Copy() => MemberwiseClone();
        public float duration = 5f;
        public bool loop = true;
        public bool prewarm;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        /// <summary>
        /// Applied by TickAll only; Simulate takes its seconds as given.
        /// </summary>
        public float simulationSpeed = 1f;
        public ParticleSystemScalingMode scalingMode = ParticleSystemScalingMode.Local;
        public bool playOnAwake = true;
        public int maxParticles = 1000;
        public bool useUnscaledTime;
        public ParticleSystemStopAction stopAction;

        /// <summary>
        /// Reads the upper constant, but assigning replaces the whole curve: a range of 2 to 6 set
        /// to 3 becomes the constant 3. The multipliers below work alike.
        /// </summary>
        public float startLifetimeMultiplier { get => startLifetime.constantMax; set => startLifetime = value; }
        public float startSpeedMultiplier { get => startSpeed.constantMax; set => startSpeed = value; }
        public float startSizeMultiplier { get => startSize.constantMax; set => startSize = value; }
        public float gravityModifierMultiplier { get => gravityModifier.constantMax; set => gravityModifier = value; }
    }

    public sealed class EmissionModule
    {
        internal object Copy() => MemberwiseClone();
        internal Burst[] bursts = Array.Empty<Burst>();
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        public MinMaxCurve rateOverDistance = 0f;
        public float rateOverTimeMultiplier { get => rateOverTime.constantMax; set => rateOverTime = value; }
        /// <summary>
        /// Growing adds zeroed entries that no Burst constructor has filled, to be set with
        /// SetBurst. A negative count is taken as 0.
        /// </summary>
        public int burstCount { get => bursts.Length; set => Array.Resize(ref bursts, Math.Max(0, value)); }
        public void SetBursts(Burst[] value) => bursts = value != null ? (Burst[])value.Clone() : Array.Empty<Burst>();
        public void SetBursts(Burst[] value, int size) => bursts = value.Take(size).ToArray();
        public int GetBursts(Burst[] into) { int n = Math.Min(into.Length, bursts.Length); Array.Copy(bursts, into, n); return n; }
        /// <summary>
        /// Burst is a struct, so this is a copy; changes to it take effect only through SetBurst.
        /// </summary>
        public Burst GetBurst(int index) => bursts[index];
        public void SetBurst(int index, Burst burst) => bursts[index] = burst;
    }

    public sealed class ShapeModule
    {
        internal object Copy() => MemberwiseClone();
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float angle = 25f;
        public float radius = 1f;
        /// <summary>
        /// Share of the radius that emits, measured inward from the rim: 1 fills the shape, 0
        /// leaves only its edge.
        /// </summary>
        public float radiusThickness = 1f;
        public float arc = 360f;
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.one;
        public bool randomDirection;
        public float randomDirectionAmount;
        public Vector3 boxThickness;
    }

    public sealed class ColorOverLifetimeModule
    {
        internal object Copy() => MemberwiseClone();
        public bool enabled;
        public MinMaxGradient color = Color.white;
    }

    public sealed class SizeOverLifetimeModule
    {
        internal object Copy() => MemberwiseClone();
        public bool enabled;
        public MinMaxCurve size = 1f;
        public float sizeMultiplier { get => size.curveMultiplier; set => size.curveMultiplier = value; }
    }

    public sealed class VelocityOverLifetimeModule
    {
        internal object Copy() => MemberwiseClone();
        public bool enabled;
        /// <summary>
        /// Added to the movement in each step without entering the particle's own velocity, so the
        /// speed follows the curves directly.
        /// </summary>
        public MinMaxCurve x = 0f, y = 0f, z = 0f;
        public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
    }

    MainModule _main = new();
    EmissionModule _emission = new();
    ShapeModule _shape = new();
    ColorOverLifetimeModule _colorOverLifetime = new();
    SizeOverLifetimeModule _sizeOverLifetime = new();
    VelocityOverLifetimeModule _velocityOverLifetime = new();

    public MainModule main => _main;
    public EmissionModule emission => _emission;
    public ShapeModule shape => _shape;
    public ColorOverLifetimeModule colorOverLifetime => _colorOverLifetime;
    public SizeOverLifetimeModule sizeOverLifetime => _sizeOverLifetime;
    public VelocityOverLifetimeModule velocityOverLifetime => _velocityOverLifetime;

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        // Modules are reference types: the copy gets its own settings.
        _main = (MainModule)_main.Copy();
        _emission = (EmissionModule)_emission.Copy();
        // Copy is shallow, so without this a SetBurst on one system would change the other too.
        _emission.bursts = (Burst[])_emission.bursts.Clone();
        _shape = (ShapeModule)_shape.Copy();
        _colorOverLifetime = (ColorOverLifetimeModule)_colorOverLifetime.Copy();
        _sizeOverLifetime = (SizeOverLifetimeModule)_sizeOverLifetime.Copy();
        _velocityOverLifetime = (VelocityOverLifetimeModule)_velocityOverLifetime.Copy();
        // Mixing in the instance ID keeps copies of one system from throwing identical particles.
        _random = new System.Random((int)(_seed ^ (uint)GetInstanceID()));
        _autoPlayPending = true;
    }

    /// <summary>
    /// Entries from _count on are leftovers. Removal moves the last particle into the gap, so the
    /// order is not the order of emission.
    /// </summary>
    Particle[] _particles = new Particle[64];
    int _count;
    float _time;
    /// <summary>
    /// Fraction of a particle still owed, carried from step to step.
    /// </summary>
    float _rateAccumulator;
    /// <summary>
    /// _playing means time advances, _emitting that new particles appear; after Stop the first
    /// outlasts the second. _stoppedReported starts true so that a system that was not started
    /// reports no stop.
    /// </summary>
    bool _playing, _paused, _emitting, _autoPlayPending = true, _stoppedReported = true;
    int _cycle;
    System.Random _random = new(1234);
    uint _seed;
    Vector3 _lastPosition;
    bool _hasLastPosition;

    /// <summary>
    /// Assigning restarts the random sequence, even with the same value.
    /// </summary>
    public uint randomSeed { get => _seed; set { _seed = value; _random = new System.Random((int)value); } }
    public bool useAutoRandomSeed { get; set; } = true;

    static ParticleSystem() => RenderPipeline.EnsureInstalled();

    /// <summary>Playback position in seconds within the current cycle.</summary>
    public float time { get => _time; set => _time = Mathf.Max(0f, value); }
    public int particleCount => _count;
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    /// <summary>
    /// Stricter than not emitting: after Stop, isPlaying stays true and this stays false while
    /// particles are left.
    /// </summary>
    public bool isStopped => !_playing && _count == 0;
    /// <summary>
    /// With a duration of 5, two finished cycles and a time of 1.5 this is 11.5.
    /// </summary>
    public float totalTime => _cycle * main.duration + _time;

    public bool IsAlive(bool withChildren = true) => _count > 0 || (_playing && _emitting);

    internal override void EngineAwake()
    {
        base.EngineAwake();
        // The check keeps a system that is already listed from being ticked twice.
        if (!Systems.Contains(this)) Systems.Add(this);
        if (GetComponent<ParticleSystemRenderer>() == null) gameObject.AddComponent<ParticleSystemRenderer>();
        // The multiplication wraps at 32 bits and spreads neighbouring IDs far apart: 1 gives
        // 2654435761, 2 gives 1013904226.
        if (useAutoRandomSeed) randomSeed = (uint)GetInstanceID() * 2654435761u;
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        Systems.Remove(this);
    }

    internal static void ResetAll() => Systems.Clear();

    internal static void TickAll(float scaledDelta)
    {
        // Runs backwards so that removing entry i only shifts entries already visited.
        for (int i = Systems.Count - 1; i >= 0; i--)
        {
            var ps = Systems[i];
            if (!ps) { Systems.RemoveAt(i); continue; }
            if (!ps.gameObject.activeInHierarchy) continue;
            // Auto play waits for the first tick while active, so settings made after the
            // component was added still count. An explicit Play, Stop, Pause or Simulate clears
            // the flag and takes precedence.
            if (ps._autoPlayPending)
            {
                ps._autoPlayPending = false;
                if (ps.main.playOnAwake) ps.Play(false);
            }
            float dt = ps.main.useUnscaledTime ? Time.unscaledDeltaTime : scaledDelta;
            if (ps._playing && !ps._paused) ps.Advance(dt * ps.main.simulationSpeed);
        }
    }

    ParticleSystem[] WithChildren(bool withChildren)
        => withChildren ? GetComponentsInChildren<ParticleSystem>(true) : new[] { this };

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        foreach (var ps in WithChildren(withChildren)) ps.PlaySelf();
    }

    void PlaySelf()
    {
        _autoPlayPending = false;
        // A paused system resumes with its clock and particles untouched.
        if (_paused && _playing) { _paused = false; return; }
        _paused = false;
        // Also restarts the clock of a system that is fading out after Stop; the particles still
        // alive are kept.
        if (!_playing || !_emitting)
        {
            _time = 0f;
            _cycle = 0;
            _rateAccumulator = 0f;
        }
        _playing = true;
        _emitting = true;
        _stoppedReported = false;
        // Forgets the old position, so a move made while stopped does not emit particles by
        // distance.
        _hasLastPosition = false;
    }

    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);
    public void Stop(bool withChildren) => Stop(withChildren, ParticleSystemStopBehavior.StopEmitting);

    public void Stop(bool withChildren, ParticleSystemStopBehavior stopBehavior)
    {
        foreach (var ps in WithChildren(withChildren))
        {
            ps._autoPlayPending = false;
            ps._emitting = false;
            ps._paused = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
            // Checked at once, so a system without particles ends and reports within this call
            // instead of at a later tick.
            ps.CheckStopped();
        }
    }

    public void Pause() => Pause(true);

    public void Pause(bool withChildren)
    {
        // On a system that is not playing, this only cancels a pending auto play.
        foreach (var ps in WithChildren(withChildren)) { ps._autoPlayPending = false; if (ps._playing) ps._paused = true; }
    }

    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        foreach (var ps in WithChildren(withChildren)) ps._count = 0;
    }

    /// <summary>Fast-forwards by t seconds (optionally from the start) and leaves the system paused.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        foreach (var ps in WithChildren(withChildren))
        {
            ps._autoPlayPending = false;
            // Without restart the clock goes on from where it is and _emitting is kept, so a
            // stopped system only ages the particles it has.
            if (restart)
            {
                ps._count = 0;
                ps._time = 0f;
                ps._cycle = 0;
                ps._rateAccumulator = 0f;
                ps._emitting = true;
                ps._hasLastPosition = false;
                ps._stoppedReported = false;
            }
            // Needed before Advance, which gives up after one step when the system is not playing.
            ps._playing = true;
            ps._paused = false;
            ps.Advance(t);
            // A system that ran out within t stays stopped, so a later Play starts it anew rather
            // than resuming it.
            if (ps._playing) ps._paused = true;
        }
    }

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    public int GetParticles(Particle[] particles) => GetParticles(particles, particles.Length);

    public int GetParticles(Particle[] particles, int size)
    {
        int n = Math.Min(Math.Min(size, particles.Length), _count);
        // Particles are structs, so the caller gets copies; edits go back through SetParticles.
        Array.Copy(_particles, particles, n);
        return n;
    }

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    public void SetParticles(Particle[] particles, int size)
    {
        int n = Math.Min(Math.Min(size, particles.Length), main.maxParticles);
        if (_particles.Length < n) _particles = new Particle[n];
        int k = 0;
        // Particles without lifetime left are dropped and the rest closed up, so setting
        // remainingLifetime to 0 is a way to remove one.
        for (int i = 0; i < n; i++)
            if (particles[i].remainingLifetime > 0f) _particles[k++] = particles[i];
        _count = k;
    }

    // ---- simulation ----

    float Rand() => (float)_random.NextDouble();

    void Advance(float dt)
    {
        // The small threshold keeps a rounding remainder from costing a step of its own.
        while (dt > 1e-7f)
        {
            // A frame of 0.08 s runs as two steps of 1/30 s and one of about 0.013 s, which keeps
            // movement and emission even when frames are long.
            float step = Mathf.Min(dt, MaxStep);
            Step(step);
            dt -= step;
            if (!_playing) break;
        }
    }

    void Step(float dt)
    {
        // Moving comes before emitting, so a new particle is first seen at its emission point.
        UpdateParticles(dt);
        if (_emitting && emission.enabled) EmitOver(dt);
        else if (_emitting) AdvanceClock(dt);
        CheckStopped();
    }

    /// <summary>
    /// Keeps the cycle running while the emission module is off, so a system that does not loop
    /// still comes to its end.
    /// </summary>
    void AdvanceClock(float dt)
    {
        _time += dt;
        if (_time >= main.duration)
        {
            if (main.loop) { _time -= main.duration; _cycle++; }
            else { _time = main.duration; _emitting = false; }
        }
    }

    void EmitOver(float dt)
    {
        // The floor keeps a duration of zero from dividing by zero.
        float duration = Mathf.Max(1e-4f, main.duration);
        float from = _time, to = _time + dt;
        // Bursts whose time falls in [from, to) fire in this step; a wrap into the next cycle fires the rest there.
        FireBursts(from, Mathf.Min(to, duration));
        float rate = emission.rateOverTime.Evaluate(from / duration, Rand());
        // At a rate of 10 a step of 1/30 s adds about 0.33, so roughly every third step emits one
        // particle.
        _rateAccumulator += rate * dt;
        if (emission.rateOverDistance.Evaluate(0f) > 0f && main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            Vector3 p = transform.position;
            // The first step after a start only records the position, as there is no distance to
            // measure yet.
            if (_hasLastPosition) _rateAccumulator += Vector3.Distance(p, _lastPosition) * emission.rateOverDistance.Evaluate(0f);
            _lastPosition = p; _hasLastPosition = true;
        }
        int n = (int)_rateAccumulator;
        _rateAccumulator -= n;
        for (int i = 0; i < n; i++) EmitOne();
        if (to >= duration)
        {
            if (main.loop)
            {
                _cycle++;
                // Time past the end carries over: from 4.98, a step of 0.03 with a duration of 5
                // leaves 0.01. The second call then fires bursts set at time 0.
                _time = to - duration;
                FireBursts(0f, _time);
            }
            else { _time = duration; _emitting = false; }
        }
        else _time = to;
    }

    void FireBursts(float from, float to)
    {
        foreach (var b in emission.bursts)
        {
            // An endless burst is ended by the break below, once its time passes the window.
            int cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            // The minimum makes each repeat later than the one before; with an interval of zero an
            // endless burst would not leave the loop.
            float interval = Mathf.Max(0.001f, b.repeatInterval);
            for (int c = 0; c < cycles; c++)
            {
                float bt = b.time + c * interval;
                if (bt >= to || bt > main.duration) break;
                // Repeats before the window had their turn in an earlier step, but still use up a
                // cycle.
                if (bt < from) continue;
                // Drawn anew for each repeat, not once for the whole burst.
                if (b.probability < 1f && Rand() > b.probability) continue;
                // Halves round to the even number, so 2.5 gives 2 particles.
                int count = (int)MathF.Round(b.count.Evaluate(0f, Rand()));
                for (int i = 0; i < count; i++) EmitOne();
            }
        }
    }

    void EmitOne()
    {
        // At the limit the request is dropped, not queued; there is room again once particles die.
        if (_count >= main.maxParticles) return;
        // Doubles up to the limit: from 64 with a maximum of 1000 the sizes are 128, 256, 512 and
        // 1000.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(main.maxParticles, 16)));
        float duration = Mathf.Max(1e-4f, main.duration);
        float nt = _time / duration;
        ShapePoint(out Vector3 pos, out Vector3 dir);
        float speed = main.startSpeed.Evaluate(nt, Rand());
        Vector3 vel = dir * speed;
        // In world space the transform is applied once, here, so the particle no longer follows
        // the system when it moves.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var t = transform;
            pos = t.TransformPoint(pos);
            vel = t.TransformDirection(vel);
        }
        // The minimum keeps startLifetime above zero, because UpdateParticles divides by it.
        float life = Mathf.Max(0.001f, main.startLifetime.Evaluate(nt, Rand()));
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life,
            startColor = main.startColor.Evaluate(nt, Rand()),
            startSize = main.startSize.Evaluate(nt, Rand()),
            rotation = main.startRotation.Evaluate(nt, Rand()) * Mathf.Rad2Deg,
            randomSeed = (uint)_random.Next(),
            lerp = Rand(),
        };
    }

    /// <summary>Emission point and direction in the system's local space.</summary>
    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        if (!s.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        float radius = s.radius;
        // A thickness of 0.25 gives 0.75, so with a radius of 2 points lie between 1.5 and 2 from
        // the centre.
        float inner = 1f - Mathf.Clamp01(s.radiusThickness);
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                Vector3 d = RandomDirection();
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && d.z < 0) d.z = -d.z;
                // Volume grows with the cube of the radius, so the cube root keeps points from
                // crowding at the centre of a full sphere.
                float r = radius * Mathf.Lerp(inner, 1f, MathF.Cbrt(Rand()));
                pos = d * r; dir = d;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                pos = new Vector3((Rand() - 0.5f) * s.scale.x, (Rand() - 0.5f) * s.scale.y, (Rand() - 0.5f) * s.scale.z);
                dir = Vector3.forward;
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = Rand() * s.arc * Mathf.Deg2Rad;
                // Area grows with the square of the radius, hence the root: a draw of 0.25 lands
                // halfway out.
                float r = radius * Mathf.Lerp(inner, 1f, MathF.Sqrt(Rand()));
                var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = d * r; dir = d;
                break;
            }
            case ParticleSystemShapeType.Edge:
            {
                // Here the radius is half the length of the edge.
                pos = new Vector3((Rand() - 0.5f) * 2f * radius, 0, 0);
                dir = Vector3.up;
                break;
            }
            default: // cone along +z
            {
                float a = Rand() * s.arc * Mathf.Deg2Rad;
                float rn = Mathf.Lerp(inner, 1f, MathF.Sqrt(Rand()));
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = radial * (radius * rn);
                // The tilt grows with the distance from the axis: at an angle of 25, a point
                // halfway out leans 12.5 degrees and one in the centre goes straight ahead.
                float tilt = s.angle * Mathf.Deg2Rad * rn;
                dir = (radial * MathF.Sin(tilt) + Vector3.forward * MathF.Cos(tilt)).normalized;
                break;
            }
        }
        if (s.randomDirectionAmount > 0f || s.randomDirection)
            dir = Vector3.Slerp(dir, RandomDirection(), s.randomDirection ? 1f : Mathf.Clamp01(s.randomDirectionAmount));
        // The rotation comes before the offset, so the shape turns about its own centre and
        // position itself is not rotated.
        if (s.rotation != Vector3.zero)
        {
            var q = Quaternion.Euler(s.rotation);
            pos = q * pos; dir = q * dir;
        }
        pos += s.position;
    }

    Vector3 RandomDirection()
    {
        // An even draw of z with a matching circle spreads directions evenly over the sphere: z of
        // 0.6 gives a circle of radius 0.8.
        float z = Rand() * 2f - 1f, a = Rand() * 2f * Mathf.PI;
        float r = MathF.Sqrt(Mathf.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void UpdateParticles(float dt)
    {
        float duration = Mathf.Max(1e-4f, main.duration);
        // Worked out once per step for all particles; a range of two constants yields its midpoint
        // here, since lerp keeps its default of 0.5.
        Vector3 g = Physics.gravity * main.gravityModifier.Evaluate(_time / duration);
        // Gravity pulls down in world space; local systems see it through their rotation.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.zero) g = transform.InverseTransformDirection(g);
        var vol = velocityOverLifetime;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // The last particle fills the gap and i stays put, so the one moved in is handled
                // next. With 5 particles and slot 1 expired, particle 4 moves to slot 1 and 4
                // remain.
                _particles[i] = _particles[--_count];
                continue;
            }
            // Velocity changes before position, so gravity already acts on this step's movement.
            p.velocity += g * dt;
            Vector3 extra = Vector3.zero;
            if (vol.enabled)
            {
                float age = 1f - p.remainingLifetime / p.startLifetime;
                extra = new Vector3(vol.x.Evaluate(age, p.lerp), vol.y.Evaluate(age, p.lerp), vol.z.Evaluate(age, p.lerp));
            }
            p.position += (p.velocity + extra) * dt;
            i++;
        }
    }

    void CheckStopped()
    {
        if (!_playing || _emitting || _count > 0) return;
        // The flags are cleared before the stop action and the message, so a receiver that calls
        // Play starts a new run that is not undone here.
        _playing = false;
        _paused = false;
        if (_stoppedReported) return;
        _stoppedReported = true;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
        }
        gameObject.SendMessage("OnParticleSystemStopped", null, SendMessageOptions.DontRequireReceiver);
    }

    internal Color32 ColorOf(in Particle p)
    {
        Color c = p.startColor;
        if (colorOverLifetime.enabled)
        {
            // Particles handed in through SetParticles may have a startLifetime of zero; the
            // minimum avoids dividing by it.
            float age = 1f - p.remainingLifetime / Mathf.Max(1e-6f, p.startLifetime);
            c *= colorOverLifetime.color.Evaluate(age, p.lerp);
        }
        return c;
    }

    internal float SizeOf(in Particle p)
    {
        float s = p.startSize;
        if (sizeOverLifetime.enabled)
        {
            float age = 1f - p.remainingLifetime / Mathf.Max(1e-6f, p.startLifetime);
            // Scales the start size: 2 with a curve value of 0.5 gives 1.
            s *= sizeOverLifetime.size.Evaluate(age, p.lerp);
        }
        return s;
    }

    /// <summary>
    /// A view of the array, not a copy: use it before the next step or emission, which may reorder
    /// the particles or replace the array.
    /// </summary>
    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);
}
