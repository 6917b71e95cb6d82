/*
 * Builds a test pitch from primitive shapes and runs a swipe-to-kick ball on it. Build creates
 * camera, light, pitch, goal, ball and HUD; from then on the components work by themselves.
 * TestBall goes from Ready to Flying on a swipe, to Stopped when the flight ends, and back to
 * Ready after a delay, logging each change. It reads the goal's measures and the start position
 * from Tuning, so the scoring and the geometry stay in step. TestHud finds the ball once and draws
 * its state beside a frame rate averaged over half a second.
 */
using System.Globalization;

namespace App.Scenes;

/// <summary>
/// A small pitch to try the engine on: swipe up in the lower half of the window to kick the ball at the
/// goal. The ball logs its position once a second and its state changes, so scripted runs can check it.
/// </summary>
public static class EngineTestScene
{
    public const string Name = "engine-test";

    /// <summary>Everything a designer would tune, in one place.</summary>
    public static class Tuning
    {
        /// <summary>
        /// The pitch runs from z = -30 to 30: its far edge is GoalZ + PitchBehindGoal = 18 + 12,
        /// and its length is 60.
        /// </summary>
        public const float PitchWidth = 40f, PitchLength = 60f, StripeDepth = 4f, PitchBehindGoal = 12f;
        public static readonly Color GrassDark = new(0.16f, 0.46f, 0.18f, 1f);
        public static readonly Color GrassLight = new(0.22f, 0.56f, 0.24f, 1f);
        public static readonly Color Sky = new(0.52f, 0.72f, 0.92f, 1f);
        public static readonly Color LineWhite = new(0.95f, 0.95f, 0.95f, 1f);
        public static readonly Color NetWhite = new(1f, 1f, 1f, 0.35f);
        public const float GoalZ = 18f, GoalWidth = 7.32f, GoalHeight = 2.44f, PostRadius = 0.06f, GoalDepth = 1.6f;
        /// <summary>
        /// Raised by one radius so that the ball just touches the ground, whose top is at y = 0.
        /// </summary>
        public static readonly Vector3 BallStart = new(0f, BallRadius, 0f);
        public const float BallRadius = 0.11f, BallMass = 0.43f, BallDrag = 0.08f, BallAngularDrag = 0.6f, BallBounce = 0.55f;
        /// <summary>
        /// Added to BallStart, which puts the camera at (0, 1.61, -3.8), behind the ball and facing
        /// the goal.
        /// </summary>
        public static readonly Vector3 CameraOffset = new(0f, 1.5f, -3.8f);
        public static readonly Vector3 CameraLookAt = new(0f, 1.0f, 10f);
        public const float CameraFov = 55f;
        public static readonly Vector3 LightEuler = new(50f, -30f, 0f);
        public const float TrailTime = 0.6f, TrailWidth = 0.16f;
    }

    [SceneBuilder(Name)]
    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.5f, 1f);

        var camGo = new GameObject("Main Camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Tuning.Sky;
        cam.fieldOfView = Tuning.CameraFov;
        cam.farClipPlane = 200f;
        camGo.transform.position = Tuning.BallStart + Tuning.CameraOffset;
        camGo.transform.LookAt(Tuning.CameraLookAt);

        var lightGo = new GameObject("Sun");
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        lightGo.transform.rotation = Quaternion.Euler(Tuning.LightEuler);

        BuildPitch();
        BuildGoal();

        var ball = Shape(PrimitiveType.Sphere, "Ball", true, Color.white);
        ball.transform.position = Tuning.BallStart;
        // The scale is a diameter, 0.22, as the unit sphere is one unit across.
        ball.transform.localScale = Vector3.one * (Tuning.BallRadius * 2f);
        var col = ball.GetComponent<SphereCollider>();
        col.material = new PhysicMaterial("ball") { bounciness = Tuning.BallBounce, dynamicFriction = 0.4f, staticFriction = 0.4f };
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = Tuning.BallMass;
        rb.drag = Tuning.BallDrag;
        rb.angularDrag = Tuning.BallAngularDrag;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // Holds the ball still on its spot until ReadSwipe switches physics on.
        rb.isKinematic = true;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = Tuning.TrailTime;
        trail.startWidth = Tuning.TrailWidth;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.8f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.emitting = false;
        var kickSound = ball.AddComponent<AudioSource>();
        kickSound.playOnAwake = false;
        // Needs a mixer group that matches "sound"; the first match is taken.
        kickSound.outputAudioMixerGroup = AudioMixer.main.FindMatchingGroups("sound")[0];
        // Added after the body, the trail and the audio source because TestBall.Awake looks them
        // up on this object.
        ball.AddComponent<TestBall>();

        new GameObject("HUD").AddComponent<TestHud>();
    }

    /// <summary>A primitive shape, with a collider only where the ball should hit it.</summary>
    static GameObject Shape(PrimitiveType type, string name, bool collider, Color color, string shader = "Standard")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().material = new Material(Shader.Find(shader)) { color = color };
        if (collider)
        {
            // Cylinders get a capsule collider, which keeps posts and crossbar round for the ball
            // to bounce off; a cube falls through to the box.
            switch (type)
            {
                case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
                case PrimitiveType.Cylinder:
                case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
                default: go.AddComponent<BoxCollider>(); break;
            }
        }
        return go;
    }

    /// <summary>
    /// The position is the centre and the scale the full size, since the cube measures one unit a
    /// side.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 scale, Color color, bool collider, string shader = "Standard")
    {
        var go = Shape(PrimitiveType.Cube, name, collider, color, shader);
        go.transform.position = position;
        go.transform.localScale = scale;
        return go;
    }

    static void BuildPitch()
    {
        // Centred at y = -0.5 with height 1, so the playing surface is exactly y = 0.
        Box("Pitch", new Vector3(0f, -0.5f, Tuning.GoalZ + Tuning.PitchBehindGoal - Tuning.PitchLength / 2f),
            new Vector3(Tuning.PitchWidth, 1f, Tuning.PitchLength), Tuning.GrassDark, collider: true);
        // 60 / 4 gives 15 strips. Only the even ones get a light box, 8 in all, and the dark pitch
        // shows between them. The first is centred at z = -30 + 0.5 * 4 = -28, the last at 28.
        int stripes = (int)(Tuning.PitchLength / Tuning.StripeDepth);
        for (int i = 0; i < stripes; i += 2)
        {
            float z = Tuning.GoalZ + Tuning.PitchBehindGoal - Tuning.PitchLength + (i + 0.5f) * Tuning.StripeDepth;
            // The stripe's top is at 0.004 and the white lines' at 0.008, so the surfaces never
            // share a height and flicker. None has a collider, so the ball rolls on the slab
            // below.
            Box("Stripe", new Vector3(0f, 0.002f, z), new Vector3(Tuning.PitchWidth, 0.004f, Tuning.StripeDepth), Tuning.GrassLight, collider: false);
        }
        // Goal line and the six-yard box.
        Box("Goal line", new Vector3(0f, 0.005f, Tuning.GoalZ), new Vector3(Tuning.PitchWidth, 0.006f, 0.12f), Tuning.LineWhite, false);
        // The width is the goal plus 5.5 on either side: 7.32 + 2 * 5.5 = 18.32. The side lines
        // therefore stand at x = 9.16 and -9.16, centred halfway along the 5.5 depth.
        Box("Box front", new Vector3(0f, 0.005f, Tuning.GoalZ - 5.5f), new Vector3(18.32f, 0.006f, 0.12f), Tuning.LineWhite, false);
        Box("Box left", new Vector3(-9.16f, 0.005f, Tuning.GoalZ - 2.75f), new Vector3(0.12f, 0.006f, 5.5f), Tuning.LineWhite, false);
        Box("Box right", new Vector3(9.16f, 0.005f, Tuning.GoalZ - 2.75f), new Vector3(0.12f, 0.006f, 5.5f), Tuning.LineWhite, false);
    }

    static void BuildGoal()
    {
        float halfW = Tuning.GoalWidth / 2f, h = Tuning.GoalHeight, d = Tuning.PostRadius * 2f;
        var goal = new GameObject("Goal");
        foreach (float x in new[] { -halfW, halfW })
        {
            // Cylinders are 2 units tall: half the height as the y scale.
            var post = Shape(PrimitiveType.Cylinder, "Post", true, Color.white);
            post.transform.position = new Vector3(x, h / 2f, Tuning.GoalZ);
            post.transform.localScale = new Vector3(d, h / 2f, d);
            // Passing true keeps the world position and size just set.
            post.transform.SetParent(goal.transform, true);
        }
        var bar = Shape(PrimitiveType.Cylinder, "Crossbar", true, Color.white);
        bar.transform.position = new Vector3(0f, h, Tuning.GoalZ);
        bar.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
        // Turned by 90 degrees, the cylinder's y axis lies along x. Half the goal width plus one
        // post radius, 3.72, makes the bar end flush with the outer sides of the posts.
        bar.transform.localScale = new Vector3(d, halfW + Tuning.PostRadius, d);
        bar.transform.SetParent(goal.transform, true);

        // The net: see-through panels that stop the ball.
        const string net = "Transparent/Diffuse";
        float back = Tuning.GoalZ + Tuning.GoalDepth;
        Box("Net back", new Vector3(0f, h / 2f, back), new Vector3(Tuning.GoalWidth, h, 0.02f), Tuning.NetWhite, true, net).transform.SetParent(goal.transform, true);
        Box("Net top", new Vector3(0f, h, Tuning.GoalZ + Tuning.GoalDepth / 2f), new Vector3(Tuning.GoalWidth, 0.02f, Tuning.GoalDepth), Tuning.NetWhite, true, net).transform.SetParent(goal.transform, true);
        foreach (float x in new[] { -halfW, halfW })
            Box("Net side", new Vector3(x, h / 2f, Tuning.GoalZ + Tuning.GoalDepth / 2f), new Vector3(0.02f, h, Tuning.GoalDepth), Tuning.NetWhite, true, net).transform.SetParent(goal.transform, true);
    }
}

/// <summary>The ball of the test pitch: kicked by a swipe, reset when it stops or leaves the pitch.</summary>
public sealed class TestBall : MonoBehaviour
{
    /// <summary>
    /// The states run in a ring: Ready, Flying, Stopped, Ready. Swipes are read in Ready alone.
    /// </summary>
    public enum State { Ready, Flying, Stopped }

    /// <summary>Swipe to kick: how pixels per second become metres per second, and the limits.</summary>
    public static class Kick
    {
        public const float MinSwipeFraction = 0.04f;   // of the screen height
        public const float SpeedPerScreenPerSecond = 14f;
        public const float MinSpeed = 8f, MaxSpeed = 32f;
        public const float MaxSideAngle = 35f;
        public const float LiftPerSwipeLength = 55f, MinLift = 8f, MaxLift = 30f; // degrees
        public const float StopSpeed = 0.25f, StopHold = 0.6f, MaxFlight = 7f, ResetDelay = 1.2f;
        /// <summary>
        /// OutX is half the pitch width and OutZBack a plain world z, while OutZBehindGoal is
        /// counted from the goal line, so the far limit is z = 22.
        /// </summary>
        public const float OutX = 20f, OutZBehindGoal = 4f, OutZBack = -6f;
    }

    public State state { get; private set; } = State.Ready;
    Rigidbody _rb = null!;
    TrailRenderer? _trail;
    Vector2 _swipeStart;
    float _swipeStartTime;
    bool _swiping, _scored;
    /// <summary>
    /// The first two add up frame times during a flight; the last two are moments on the Time.time
    /// clock.
    /// </summary>
    float _slowFor, _flightTime, _resetAt, _nextLog;

    AudioSource? _audio;
    /// <summary>
    /// Static, so the samples are computed once and shared by later balls.
    /// </summary>
    static AudioClip? _thump;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _trail = GetComponent<TrailRenderer>();
        _audio = GetComponent<AudioSource>();
        _thump ??= Thump();
    }

    /// <summary>A short low thud with a quick decay, made in code.</summary>
    static AudioClip Thump()
    {
        const int rate = 22050;
        const float seconds = 0.18f;
        var clip = AudioClip.Create("kick", (int)(rate * seconds), 1, rate);
        var data = new float[clip.samples];
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            // The phase is pitch times t, so the tone heard falls at twice this slope: from 140 Hz
            // to about 46 Hz at 0.18 s. By then the decay has brought the level below 1 % of its
            // start, so the clip ends without a click.
            float pitch = 140f - 260f * t;
            data[i] = MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 28f) * 0.8f;
        }
        clip.SetData(data, 0);
        return clip;
    }

    protected override void Start()
    {
        Debug.Log($"ball ready at {Format(transform.position)}");
        _nextLog = Time.time + 1f;
    }

    protected override void Update()
    {
        if (Time.time >= _nextLog)
        {
            // Steps from the planned time and not from now, so late frames don't make the log
            // drift. After a long stall it writes one line a frame until it has caught up.
            _nextLog += 1f;
            Debug.Log($"ball position {Format(transform.position)} state={state}");
        }

        switch (state)
        {
            case State.Ready: ReadSwipe(); break;
            case State.Flying: WatchFlight(); break;
            case State.Stopped:
                if (Time.time >= _resetAt) ResetBall();
                break;
        }
    }

    void ReadSwipe()
    {
        var p = (Vector2)Input.mousePosition;
        // Only the press must lie in the lower half; the release may be anywhere.
        if (Input.GetMouseButtonDown(0) && p.y <= Screen.height / 2f)
        {
            _swiping = true;
            _swipeStart = p;
            _swipeStartTime = Time.unscaledTime;
        }
        if (!_swiping || !Input.GetMouseButtonUp(0)) return;
        _swiping = false;

        Vector2 d = p - _swipeStart;
        // Both axes are divided by the height, so a swipe means the same at any resolution and its
        // angle is kept. The floor of 1 prevents a division by zero.
        float screen = Math.Max(1, Screen.height);
        float length = d.magnitude / screen;
        // Downward, level and very short swipes are dropped, and the ball stays Ready for the next
        // try.
        if (d.y <= 0 || length < Kick.MinSwipeFraction) return;
        // The floor keeps a press and release within one frame from dividing by zero.
        float seconds = Math.Max(0.05f, Time.unscaledTime - _swipeStartTime);
        // A swipe over 0.3 of the height in 0.2 s gives 1.5 * 14 = 21 m/s, and its lift below is
        // 0.3 * 55 = 16.5 degrees.
        float speed = Mathf.Clamp(length / seconds * Kick.SpeedPerScreenPerSecond, Kick.MinSpeed, Kick.MaxSpeed);
        // With x given first, the angle is measured from straight up and is positive to the right.
        // A swipe of (100, 100) is 45 degrees, clamped to 35.
        float side = Mathf.Clamp(Mathf.Atan2(d.x, d.y) * Mathf.Rad2Deg, -Kick.MaxSideAngle, Kick.MaxSideAngle);
        float lift = Mathf.Clamp(length * Kick.LiftPerSwipeLength, Kick.MinLift, Kick.MaxLift);
        // The lift is negated because a positive turn about x would tip the forward direction
        // down.
        Vector3 dir = Quaternion.Euler(-lift, side, 0f) * Vector3.forward;

        // Must come before the velocities, which don't move a kinematic body.
        _rb.isKinematic = false;
        _rb.velocity = dir * speed;
        // Backspin: a turn about negative x carries the top of the ball back towards the camera.
        _rb.angularVelocity = new Vector3(-speed, 0f, 0f);
        if (_trail != null) { _trail.Clear(); _trail.emitting = true; }
        // The slowest kick plays at 8 / 32 + 0.3 = 0.55; from 22.4 m/s on the volume is full.
        _audio?.PlayOneShot(_thump, Mathf.Clamp01(speed / Kick.MaxSpeed + 0.3f));
        state = State.Flying;
        _slowFor = 0f;
        _flightTime = 0f;
        _scored = false;
        Debug.Log($"ball kicked speed={speed.ToString("0.0", CultureInfo.InvariantCulture)} side={side.ToString("0.0", CultureInfo.InvariantCulture)} lift={lift.ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    void WatchFlight()
    {
        _flightTime += Time.deltaTime;
        var pos = transform.position;
        // The centre must be a full radius past the line, z > 18.11, so the whole ball is over it.
        // The flag limits this to one report per kick.
        if (!_scored && pos.z > EngineTestScene.Tuning.GoalZ + EngineTestScene.Tuning.BallRadius
            && Math.Abs(pos.x) < EngineTestScene.Tuning.GoalWidth / 2f && pos.y < EngineTestScene.Tuning.GoalHeight)
        {
            _scored = true;
            Debug.Log($"ball in the goal at {Format(pos)}");
        }
        bool outside = Math.Abs(pos.x) > Kick.OutX || pos.z > EngineTestScene.Tuning.GoalZ + Kick.OutZBehindGoal
                       || pos.z < Kick.OutZBack || pos.y < -1f;
        // Counts unbroken slow time: one faster frame sets it back to zero, so the top of a bounce
        // doesn't pass for a stop.
        _slowFor = _rb.velocity.magnitude < Kick.StopSpeed ? _slowFor + Time.deltaTime : 0f;
        if (!outside && _slowFor < Kick.StopHold && _flightTime < Kick.MaxFlight) return;

        // Tested in order of precedence, so a ball that is both outside and slow is logged as
        // having left the pitch.
        string why = outside ? "left the pitch" : _slowFor >= Kick.StopHold ? "at rest" : "flight time over";
        Debug.Log($"ball stopped at {Format(pos)} ({why})");
        state = State.Stopped;
        // Until then physics stays on, so the ball may still roll or fall during the delay.
        _resetAt = Time.time + Kick.ResetDelay;
        if (_trail != null) _trail.emitting = false;
    }

    void ResetBall()
    {
        _rb.velocity = Vector3.zero;
        _rb.angularVelocity = Vector3.zero;
        _rb.isKinematic = true;
        transform.position = EngineTestScene.Tuning.BallStart;
        transform.rotation = Quaternion.identity;
        // Cleared after the move, or the trail could draw a streak from the old place to the
        // start.
        _trail?.Clear();
        state = State.Ready;
        Debug.Log("ball reset");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on any machine, which scripts that read the
    /// log rely on: the start position gives "0.00 0.11 0.00".
    /// </summary>
    internal static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.x:0.00} {v.y:0.00} {v.z:0.00}");
}

/// <summary>Frame rate and ball state in the corner, drawn straight onto the screen.</summary>
public sealed class TestHud : MonoBehaviour
{
    const float Size = 22f, Margin = 14f;
    static readonly Color TextColour = Color.white;
    static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

    TestBall? _ball;
    float _fps, _accum;
    int _frames;
    string _fpsText = "fps --";

    protected override void Start() => _ball = FindObjectOfType<TestBall>();

    protected override void Update()
    {
        _accum += Time.unscaledDeltaTime;
        _frames++;
        // Averages over at least half a second of unscaled time, so the number stays readable and
        // ignores the time scale: 31 frames in 0.51 s show as 61.
        if (_accum >= 0.5f)
        {
            _fps = _frames / _accum;
            _fpsText = "fps " + _fps.ToString("0", CultureInfo.InvariantCulture);
            _accum = 0f;
            _frames = 0;
        }
    }

    /// <summary>
    /// Runs after the Update calls, so the label shows the state the ball reached in this frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var font = Font.Default;
        float top = Screen.height - Margin - Size;
        Label(font, _fpsText, new Vector2(Margin, top));
        Label(font, "ball " + (_ball != null ? _ball.state.ToString().ToLowerInvariant() : "-"), new Vector2(Margin, top - Size * 1.4f));
        if (_ball != null && _ball.state == TestBall.State.Ready)
            Label(font, "swipe up in the lower half to shoot", new Vector2(Margin, Margin + Size * 0.4f));
    }

    static void Label(Font font, string text, Vector2 baseline)
    {
        // The shadow goes first, so that the text covers it.
        Draw2D.Text(font, text, baseline + new Vector2(1.5f, -1.5f), Size, Shadow);
        Draw2D.Text(font, text, baseline, Size, TextColour);
    }
}
