/*
 * Keeps the registry of colliders and bodies and runs the physics step on it. Step swaps the pair
 * tables, applies pending moves, refreshes the active colliders, moves each dynamic body in
 * SimulateBody, separates dynamic spheres in DynamicPairs, looks for triggers and at last lets
 * Dispatch call the handlers. The stages depend on that order: m_Body, m_Motion and PrimarySphere
 * are set early and read later, and the trigger search needs the sweep paths the bodies leave
 * behind. Contacts and triggers meet in s_Pairs, whose comparison with s_PrevPairs decides between
 * enter, stay and exit.
 */
namespace Engine;

/// <summary>
/// The physics step: integrates dynamic bodies, sweeps their spheres against the other shapes (moving
/// shapes included, by relative motion), answers with impulses, finds trigger overlaps and then reports
/// enter / stay / exit to the behaviours of both sides.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// Distance kept back from a swept hit, so the next sweep does not start in touch. With len =
    /// 0.5 and a hit at 0.25 the sphere travels (0.25 - 0.0001) / 0.5 = 0.4998 of its way.
    /// </summary>
    const float Skin = 1e-4f;
    /// <summary>
    /// After this many hits in one step the motion still left is dropped.
    /// </summary>
    const int MaxSweepIterations = 4;
    /// <summary>
    /// Seconds a body has to stay calm and touching before it sleeps, about 15 steps of 0.02.
    /// </summary>
    const float SleepDelay = 0.3f;

    static readonly List<Collider> s_Colliders = new();
    static readonly List<Rigidbody> s_Bodies = new();
    static readonly List<Collider> s_Active = new();
    static readonly List<Rigidbody> s_ActiveBodies = new();
    static readonly HashSet<long> s_IgnoredPairs = new();
    /// <summary>
    /// Row l1 has bit l2 set when the two layers ignore each other; both rows are written, so a
    /// reader needs only one of them.
    /// </summary>
    static readonly uint[] s_LayerIgnore = new uint[32];
    static Dictionary<long, Pair> s_Pairs = new();
    static Dictionary<long, Pair> s_PrevPairs = new();
    /// <summary>
    /// This step's pairs in the order they were first found, which is also the order in which they
    /// are reported.
    /// </summary>
    static List<Pair> s_Order = new();
    /// <summary>Pairs of two steps ago, emptied for the next step's contacts (not while contacts are being reported:
    /// a handler that steps the world must not refill a pair the report still walks).</summary>
    static readonly Stack<Pair> s_FreePairs = new();
    const int MaxFreePairs = 64;
    /// <summary>
    /// Depth of reports in progress; above 1 when a handler has stepped the world.
    /// </summary>
    static int s_Dispatching;
    /// <summary>
    /// Shared by colliders and bodies and not reset by Clear, so keys made from old ids do not
    /// match newly registered colliders.
    /// </summary>
    static int s_NextId;
    static bool s_Hooked;
    static bool s_Stepping;

    internal sealed class Pair
    {
        /// <summary>
        /// Whichever collider was named first when the pair was made is a; impulse, velocity and
        /// normals are stored from its side.
        /// </summary>
        public Collider a = null!, b = null!;
        public bool trigger;
        public readonly List<ContactPoint> contacts = new();
        /// <summary>
        /// Sum over the step's contacts, while relativeVelocityOfB keeps only the first one's
        /// value.
        /// </summary>
        public Vector3 impulseOnA;
        public Vector3 relativeVelocityOfB;
        public bool hasVelocity;

        /// <summary>
        /// Besides clearing the values this lets go of both colliders, so a pair waiting for reuse
        /// does not keep them reachable.
        /// </summary>
        public void Reset()
        {
            a = b = null!;
            trigger = false;
            contacts.Clear();
            impulseOnA = relativeVelocityOfB = default;
            hasVelocity = false;
        }
    }

    // ---- registry -------------------------------------------------------------------------------

    static readonly HashSet<Component> s_Known = new(ReferenceEqualityComparer.Instance);

    internal static int Register(Collider c)
    {
        EnsureHooked();
        // The set stops a second list entry, yet each call still hands out a new id.
        if (s_Known.Add(c)) s_Colliders.Add(c);
        return ++s_NextId;
    }

    internal static int Register(Rigidbody b)
    {
        EnsureHooked();
        if (s_Known.Add(b)) s_Bodies.Add(b);
        return ++s_NextId;
    }

    internal static IReadOnlyList<Collider> Colliders
    {
        // This is the live list, not a copy: registering a collider while a caller enumerates it
        // would break that enumeration.
        get { Prune(); return s_Colliders; }
    }

    /// <summary>
    /// Not the opposite of Dead: a component without a game object is neither alive nor dead, so it
    /// stays registered but receives no messages.
    /// </summary>
    internal static bool Alive(Component c) => !c._destroyed && c._gameObject is GameObject go && !go._destroyed;

    // A component not yet attached (still in its constructor) is kept; a destroyed one is dropped.
    static bool Dead(Component c) => c._destroyed || (c._gameObject is GameObject go && go._destroyed);

    static void Prune()
    {
        // The set has to lose the same entries as the lists, or it would go on holding the
        // destroyed components.
        s_Colliders.RemoveAll(c => { bool d = Dead(c); if (d) s_Known.Remove(c); return d; });
        s_Bodies.RemoveAll(b => { bool d = Dead(b); if (d) s_Known.Remove(b); return d; });
    }

    /// <summary>
    /// Between steps: drops what was destroyed since the last one (the registry, the last step's active lists and
    /// the contacts of two destroyed colliders), which would keep a whole unloaded scene reachable until the next
    /// step. A contact with a surviving partner stays, so that partner still hears its exit.
    /// </summary>
    internal static void ForgetDestroyed()
    {
        // A running step is walking these very lists, so nothing may be removed from them.
        if (s_Stepping) return;
        Prune();
        s_Active.RemoveAll(c => Dead(c));
        s_ActiveBodies.RemoveAll(b => Dead(b));
        static bool Gone(Pair p) => Dead(p.a) && Dead(p.b);
        foreach (var pairs in new[] { s_Pairs, s_PrevPairs })
            foreach (var key in pairs.Where(kv => Gone(kv.Value)).Select(kv => kv.Key).ToList()) pairs.Remove(key);
        // s_Order refers to the same pairs as s_Pairs and has to lose the same ones, or the next
        // report would still walk them.
        s_Order.RemoveAll(Gone);
    }

    static void EnsureHooked()
    {
        // Clear leaves this flag set, so the loop hook and the reset handler are added only once.
        if (s_Hooked) return;
        s_Hooked = true;
        EngineLoop.AddHook(LoopPhase.PhysicsStep, () =>
        {
            // Read at each tick, so switching autoSimulation takes effect without hooking again.
            if (Physics.autoSimulation) Step(Time.fixedDeltaTime);
        });
        EngineLoop.Resetting += Clear;
    }

    /// <summary>
    /// Empties registry, rules and contacts when the engine resets. The free pairs can stay, as
    /// they were reset before they were stored.
    /// </summary>
    internal static void Clear()
    {
        s_Colliders.Clear();
        s_Bodies.Clear();
        s_Known.Clear();
        s_Active.Clear();
        s_ActiveBodies.Clear();
        s_IgnoredPairs.Clear();
        Array.Clear(s_LayerIgnore);
        s_Pairs.Clear();
        s_PrevPairs.Clear();
        s_Order.Clear();
        Physics.ResetSettings();
    }

    // ---- ignore rules ---------------------------------------------------------------------------

    static long Key(Collider a, Collider b)
    {
        // The smaller id goes into the high half, so the order of the arguments does not matter:
        // ids 7 and 3 give 3 * 2^32 + 7 = 12884901895 either way.
        int x = a.physicsId, y = b.physicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    internal static void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore) s_IgnoredPairs.Add(Key(a, b));
        else s_IgnoredPairs.Remove(Key(a, b));
    }

    internal static bool GetIgnoreCollision(Collider a, Collider b) => s_IgnoredPairs.Contains(Key(a, b));

    internal static void IgnoreLayerCollision(int l1, int l2, bool ignore)
    {
        // As uint a negative layer is far above 31, so one comparison covers both ends.
        if ((uint)l1 > 31 || (uint)l2 > 31) throw new ArgumentOutOfRangeException(nameof(l1), "Layers are 0..31.");
        if (ignore) { s_LayerIgnore[l1] |= 1u << l2; s_LayerIgnore[l2] |= 1u << l1; }
        else { s_LayerIgnore[l1] &= ~(1u << l2); s_LayerIgnore[l2] &= ~(1u << l1); }
    }

    /// <summary>
    /// An unknown layer is answered with false here instead of an exception.
    /// </summary>
    internal static bool GetIgnoreLayerCollision(int l1, int l2) =>
        (uint)l1 <= 31 && (uint)l2 <= 31 && (s_LayerIgnore[l1] & (1u << l2)) != 0;

    static bool MayInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        // Colliders of one body move together and must not push or trigger each other. m_Body is
        // the value Step stored, so it is null for a collider whose body is inactive.
        if (a.m_Body != null && ReferenceEquals(a.m_Body, b.m_Body)) return false;
        if (a.m_Body != null && !a.m_Body.detectCollisions) return false;
        if (b.m_Body != null && !b.m_Body.detectCollisions) return false;
        if ((s_LayerIgnore[a.Layer & 31] & (1u << (b.Layer & 31))) != 0) return false;
        return !s_IgnoredPairs.Contains(Key(a, b));
    }

    // ---- the step -------------------------------------------------------------------------------

    internal static void Step(float dt)
    {
        // A step asked for from inside a running one is ignored. A handler may step the world,
        // because the flag is already down again when Dispatch runs.
        if (dt <= 0 || s_Stepping) return;
        s_Stepping = true;
        try
        {
            Prune();
            (s_PrevPairs, s_Pairs) = (s_Pairs, s_PrevPairs);
            // After the swap s_Pairs holds the pairs of two steps ago. They are recycled only when
            // no report is under way, as an outer one may still have them in its list.
            if (s_Dispatching == 0)
                foreach (var old in s_Pairs.Values)
                {
                    if (s_FreePairs.Count >= MaxFreePairs) break;
                    old.Reset();
                    s_FreePairs.Push(old);
                }
            s_Pairs.Clear();
            s_Order.Clear();

            s_ActiveBodies.Clear();
            foreach (var b in s_Bodies)
            {
                // Forgetting the pose keeps a body that is switched on again elsewhere from being
                // swept across the gap.
                if (!b.IsActive) { b.m_HasLastPose = false; continue; }
                s_ActiveBodies.Add(b);
                b.PrimarySphere = null;
                var t = b.transform;
                // Pending moves are written before the colliders are refreshed, so they count as
                // script motion and are swept like any other move.
                if (b.m_MoveTarget is Vector3 target) { t.position = target; b.m_MoveTarget = null; }
                if (b.m_RotateTarget is Quaternion rot) { t.rotation = rot; b.m_RotateTarget = null; }
            }

            s_Active.Clear();
            foreach (var c in s_Colliders)
            {
                if (!c.IsActive) { c.m_HasPrev = false; continue; }
                var body = c.attachedRigidbody;
                // A collider whose body is inactive is treated as having none, that is, as a fixed
                // shape.
                c.m_Body = body != null && body.IsActive ? body : null;
                c.UpdateWorld();
                var center = c.WorldCenter;
                c.m_Motion = default;
                if (c.m_HasPrev)
                {
                    var m = center - c.m_PrevCenter;
                    // A longer jump leaves the motion at zero: with a teleportDistance of 2, a
                    // wall moved by 3 simply appears at its new place and sweeps nothing on the
                    // way.
                    if (Geometry.LengthSq(m) <= Physics.teleportDistance * Physics.teleportDistance) c.m_Motion = m;
                }
                s_Active.Add(c);
                // Only the first solid sphere registered for a body is used for its sweeps and
                // contacts with solid shapes; without one a dynamic body moves freely.
                if (c is SphereCollider s && !s.isTrigger && c.m_Body != null && c.m_Body.PrimarySphere == null) c.m_Body.PrimarySphere = s;
            }

            foreach (var b in s_ActiveBodies)
                if (b.IsDynamic) SimulateBody(b, dt);
                else b.m_HasLastPose = false;

            // Spheres are pushed apart after each body has reached its end position, and triggers
            // come last because they read the stored sweep paths.
            DynamicPairs(dt);
            FindTriggers();

            foreach (var c in s_Active)
            {
                if (!c.IsActive) continue;
                // Dynamic bodies have moved since the refresh above. Storing the new centre means
                // the next step's m_Motion measures only what happens between the steps and
                // through pending moves.
                if (c.m_Body != null && c.m_Body.IsDynamic) c.UpdateWorld();
                c.m_PrevCenter = c.WorldCenter;
                c.m_HasPrev = true;
            }
        }
        finally
        {
            s_Stepping = false;
        }
        // Outside the try block on purpose: handlers run with s_Stepping cleared, and a step that
        // threw reports nothing.
        Dispatch();
    }

    static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool rotation)
    {
        // Position flags are 2, 4, 8 and rotation flags 16, 32, 64, so shifting the x flag by one
        // and two gives y and z. FreezePositionY is 4 = 2 << 1 and zeroes v.y.
        int sx = rotation ? 16 : 2;
        if (((int)c & sx) != 0) v.x = 0;
        if (((int)c & (sx << 1)) != 0) v.y = 0;
        if (((int)c & (sx << 2)) != 0) v.z = 0;
        return v;
    }

    static void SimulateBody(Rigidbody b, float dt)
    {
        var t = b.transform;
        var pos = t.position;
        // The gap between where the last step left the body and where its transform is now is what
        // a script moved. A body marked as teleported starts at its present position instead.
        var start = b.m_HasLastPose && !b.m_Teleported ? b.m_LastPosition : pos;
        var scripted = pos - start;
        if (Geometry.LengthSq(scripted) > Physics.teleportDistance * Physics.teleportDistance) { start = pos; scripted = default; }
        b.m_Teleported = false;
        // A script move disturbs a sleeping body, so it has to be simulated again.
        if (Geometry.LengthSq(scripted) > 0) b.WakeUp();

        var cons = b.constraints;
        bool positionFrozen = ((int)cons & 14) == 14;
        if (!b.m_Sleeping)
        {
            // Velocity is updated first and the new value then moves the body. From rest with dt =
            // 0.02 and gravity -9.81, v.y becomes -0.1962 and the free move is -0.003924.
            float invMass = 1f / b.mass;
            var v = b.m_Velocity;
            if (b.useGravity) v += Physics.gravity * dt;
            v += b.m_Force * (invMass * dt);
            var w = b.m_AngularVelocity + b.m_Torque * (dt / b.Inertia);
            // Without the clamp a strong drag would reverse the motion: drag 60 at dt = 0.02 gives
            // 1 - 1.2 = -0.2, which is held at 0.
            v *= Math.Clamp(1f - b.drag * dt, 0f, 1f);
            w *= Math.Clamp(1f - b.angularDrag * dt, 0f, 1f);
            float wl = MathF.Sqrt(Geometry.LengthSq(w));
            // Scales the spin to the limit and keeps its axis: a speed of 20 under a limit of 10
            // is multiplied by 0.5.
            if (wl > b.maxAngularVelocity && wl > 0) w *= b.maxAngularVelocity / wl;
            b.m_Velocity = Mask(v, cons, false);
            b.m_AngularVelocity = Mask(w, cons, true);
        }
        // Forces and torques count for one step only, also when the body slept through it.
        b.m_Force = default;
        b.m_Torque = default;

        var sphere = b.PrimarySphere;
        Vector3 end;
        bool touching = false;
        if (sphere == null)
        {
            end = start + scripted + b.m_Velocity * dt;
        }
        else
        {
            // The sweep follows the sphere's centre, which may lie away from the body's position;
            // the same offset is taken off again to get the body's end.
            var offset = sphere.wc - pos;
            var c0 = start + offset;
            var c = positionFrozen
                ? GhostSweep(b, sphere, c0, scripted, dt)
                : Sweep(b, sphere, c0, scripted + b.m_Velocity * dt, dt);
            c = Resting(b, sphere, c, dt, ref touching);
            end = c - offset;
            // FindTriggers reads this path later in the step, so that fast spheres do not skip
            // thin triggers.
            b.m_SweepFrom = c0;
            b.m_SweepTo = c;
        }

        if (!Geometry.Same(end, pos)) t.position = end;
        var wv = b.m_AngularVelocity;
        float angle = MathF.Sqrt(Geometry.LengthSq(wv)) * dt;
        // angle / dt is the spin speed, so the axis has length 1. A speed of pi at dt = 0.02 turns
        // the body by 3.6 degrees, about a world axis since the turn is multiplied from the left.
        if (angle > 1e-9f) t.rotation = Quaternion.AngleAxis(angle * (180f / MathF.PI), wv * (1f / (angle / dt))) * t.rotation;
        // Read back from the transform, since the next step compares this with the transform again
        // and takes a difference for a script move.
        b.m_LastPosition = t.position;
        b.m_HasLastPose = true;

        float energy = 0.5f * Geometry.LengthSq(b.m_Velocity) + 0.5f * (b.Inertia / b.mass) * Geometry.LengthSq(b.m_AngularVelocity);
        // The energy is per unit of mass: without spin, a threshold of 0.005 is reached at speed
        // 0.1. The timer restarts when an awake body gets livelier, loses contact or is moved by
        // script; a sleeping one that has lost its support wakes unless its position is frozen.
        if (!b.m_Sleeping && touching && energy < b.sleepThreshold && Geometry.LengthSq(scripted) == 0)
        {
            b.m_SleepTimer += dt;
            if (b.m_SleepTimer >= SleepDelay) b.Sleep();
        }
        else if (!b.m_Sleeping) b.m_SleepTimer = 0;
        else if (!touching && !positionFrozen) b.WakeUp();
    }

    /// <summary>
    /// What a sphere is swept against: fixed shapes and those of non-dynamic bodies. Two dynamic
    /// bodies are left to DynamicPairs, so they are not answered twice.
    /// </summary>
    static bool Solid(Collider k, Rigidbody self) =>
        !k.isTrigger && (k.m_Body == null || !k.m_Body.IsDynamic) && !ReferenceEquals(k.m_Body, self);

    /// <summary>Continuous motion of a sphere: earliest hit, impulse, then the rest of the step with the new velocity.</summary>
    static Vector3 Sweep(Rigidbody b, SphereCollider s, Vector3 c, Vector3 motion, float dt)
    {
        float r = s.wr;
        // Share of the step still to be travelled, which also scales how far moving obstacles have
        // yet to go.
        float f = 1f;
        var m = motion;
        for (int iter = 0; iter < MaxSweepIterations; iter++)
        {
            Collider? best = null;
            float bestS = float.PositiveInfinity;
            Vector3 bestRel = default;
            foreach (var k in s_Active)
            {
                if (!Solid(k, b) || !MayInteract(s, k)) continue;
                // Obstacles already stand at their end pose, so their motion is put into the
                // sphere's start instead. A wall that moved +1 along x past a resting sphere at x
                // = 5 is tested as a sphere going from 6 to 5.
                var relStart = c + k.m_Motion * f;
                var dir = c + m - relStart;
                float len = MathF.Sqrt(Geometry.LengthSq(dir));
                if (len < 1e-9f) continue;
                var d = dir * (1f / len);
                if (!NearBounds(k, relStart, c + m, r)) continue;
                if (!k.Sweep(relStart, d, r, len, out float tk) || tk > len) continue;
                float sFrac;
                // Already touching at the start: only motion into the surface counts, otherwise
                // the sphere could not slide along it or leave it.
                if (tk == 0)
                {
                    var cp = k.ClosestWorld(relStart, out bool inside);
                    var n0 = inside ? -d : Geometry.SafeNormal(relStart - cp, -d);
                    if (Geometry.Dot(d, n0) >= 0) continue;
                    sFrac = 0;
                }
                else sFrac = MathF.Max(0, (tk - Skin) / len);
                // bestRel is the sphere's centre at the hit as seen from the obstacle's end pose,
                // which FillHit needs below.
                if (sFrac < bestS) { bestS = sFrac; best = k; bestRel = relStart + d * tk; }
            }
            if (best == null) { c += m; break; }
            c += m * bestS;
            var hit = default(RaycastHit);
            var dirN = Geometry.SafeNormal(m - best.m_Motion * f, new Vector3(0, -1, 0));
            best.FillHit(ref hit, bestRel, dirN, r, 0);
            // The hit was found at the obstacle's end pose. At the moment of contact it still has
            // this much to go, so the point is moved back by it.
            var obstacleLeft = best.m_Motion * (f * (1 - bestS));
            var point = hit.point - obstacleLeft;
            var u = best.m_Motion * (1f / dt);
            // Respond changes b.m_Velocity, so it has to run before the remaining motion is worked
            // out.
            var j = Respond(b, s, best, hit.normal, u, dt, out var relVel);
            AddContact(s, best, point, hit.normal, 0, j, relVel);
            // A hit at 0.4 of a whole step leaves f = 0.6. The rest follows the new velocity
            // alone; script motion beyond the hit is not continued.
            f *= 1 - bestS;
            m = b.m_Velocity * (dt * f);
            if (f < 1e-6f) break;
        }
        return c;
    }

    /// <summary>A body frozen in place but moved by script: report everything on its way, answer nothing.</summary>
    static Vector3 GhostSweep(Rigidbody b, SphereCollider s, Vector3 c, Vector3 motion, float dt)
    {
        // Goes on past the first hit: each shape on the way gets a contact with zero impulse, and
        // the sphere arrives at the full distance regardless.
        float r = s.wr;
        foreach (var k in s_Active)
        {
            if (!Solid(k, b) || !MayInteract(s, k)) continue;
            var relStart = c + k.m_Motion;
            var dir = c + motion - relStart;
            float len = MathF.Sqrt(Geometry.LengthSq(dir));
            if (len < 1e-9f) continue;
            var d = dir * (1f / len);
            if (!NearBounds(k, relStart, c + motion, r)) continue;
            if (!k.Sweep(relStart, d, r, len, out float tk) || tk > len) continue;
            var hit = default(RaycastHit);
            k.FillHit(ref hit, relStart + d * tk, d, r, tk);
            float frac = tk / len;
            // frac is the part of the step before contact, so the point is moved back by the
            // obstacle's remaining motion, as in Sweep.
            AddContact(s, k, hit.point - k.m_Motion * (1 - frac), hit.normal, 0, default, k.m_Motion * (1f / dt) - motion * (1f / dt));
        }
        return c + motion;
    }

    /// <summary>
    /// Compares the box around the path from a to b, grown by r, with the collider's box. Passing
    /// the same point twice tests a sphere at rest.
    /// </summary>
    static bool NearBounds(Collider k, Vector3 a, Vector3 b, float r)
    {
        k.WorldAabb(out var min, out var max);
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        return !(hi.x + r < min.x || lo.x - r > max.x || hi.y + r < min.y || lo.y - r > max.y || hi.z + r < min.z || lo.z - r > max.z);
    }

    /// <summary>Contacts at the end position: keeps resting contacts alive and pushes the sphere out of anything it sank into.</summary>
    static Vector3 Resting(Rigidbody b, SphereCollider s, Vector3 c, float dt, ref bool touching)
    {
        float r = s.wr;
        // The offset bridges the small gap Sweep leaves: with the default 0.01 a sphere of radius
        // 0.5 still counts as touching at 0.5001.
        float reach = r + Physics.defaultContactOffset;
        bool frozen = ((int)b.constraints & 14) == 14;
        foreach (var k in s_Active)
        {
            if (!Solid(k, b) || !MayInteract(s, k)) continue;
            if (!NearBounds(k, c, c, reach)) continue;
            var cp = k.ClosestWorld(c, out bool inside);
            float dist = inside ? 0 : MathF.Sqrt(Geometry.LengthSq(c - cp));
            if (dist > reach) continue;
            touching = true;
            Vector3 n;
            // A centre on or within the surface gives no usable direction from the closest point.
            if (inside || dist < 1e-6f)
            {
                // Deep inside: leave the way the body came from, else upwards.
                var back = b.m_Velocity - k.m_Motion * (1f / dt);
                n = Geometry.SafeNormal(-back, new Vector3(0, 1, 0));
            }
            else n = (c - cp) * (1f / dist);
            // Negative values are depth: a centre 0.4 from the surface with r = 0.5 gives -0.1,
            // and a centre inside counts as a full radius.
            float sep = inside ? -r : dist - r;
            Vector3 j = default, relVel = k.m_Motion * (1f / dt) - b.m_Velocity;
            if (!frozen)
            {
                if (sep < 0)
                {
                    // The limit spreads a deep overlap over several steps: at 10 units per second
                    // and dt = 0.02 one push is at most 0.2.
                    float push = MathF.Min(-sep, b.maxDepenetrationVelocity * dt);
                    // The shifted centre is used for the shapes that follow in the loop, so their
                    // order can matter.
                    c += Mask(n * push, b.constraints, false);
                }
                j = Respond(b, s, k, n, k.m_Motion * (1f / dt), dt, out relVel);
            }
            AddContact(s, k, c - n * r, n, sep, j, relVel);
        }
        return c;
    }

    /// <summary>Impulse of a sphere against an immovable shape moving at u: restitution on the normal, Coulomb friction with spin.</summary>
    static Vector3 Respond(Rigidbody b, SphereCollider s, Collider other, Vector3 n, Vector3 u, float dt, out Vector3 relVelOfOther)
    {
        float r = s.wr;
        // Points from the centre to the contact, so the cross product below adds the surface speed
        // that comes from spin.
        var arm = n * -r;
        var vr = b.m_Velocity + Geometry.Cross(b.m_AngularVelocity, arm) - u;
        relVelOfOther = -vr;
        float vn = Geometry.Dot(vr, n);
        // The surfaces are parting or at rest along the normal, so neither bounce nor friction is
        // applied.
        if (vn >= 0) return default;
        var ma = s.EffectiveMaterial;
        var mb = other.EffectiveMaterial;
        float e = PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine);
        // Slow contacts must not bounce, or the speed gravity adds in each step would keep a
        // resting sphere hopping.
        if (-vn < Physics.bounceThreshold) e = 0;
        float m = b.mass;
        // With mass 2, vn = -3 and e = 0.5 this is 1.5 * 3 * 2 = 9, which changes the normal speed
        // by 4.5 and leaves +1.5, half the approach speed.
        float jn = -(1 + e) * vn * m;
        var vt = vr - n * vn;
        float vtl = MathF.Sqrt(Geometry.LengthSq(vt));
        bool spinFree = ((int)b.constraints & 112) != 112;
        float inertia = b.Inertia;
        var jt = default(Vector3);
        if (vtl > 1e-6f)
        {
            var tdir = vt * (1f / vtl);
            // Slip speed gained per unit of impulse at the contact, from moving the centre and
            // from spinning. With m = 1 and r * r / inertia = 2.5 it is 3.5, so a slip of 7 needs
            // an impulse of 2 to stop.
            float k = 1f / m + (spinFree ? r * r / inertia : 0);
            float jtMag = vtl / k;
            float mus = PhysicMaterial.Combine(ma.staticFriction, mb.staticFriction, ma.frictionCombine, mb.frictionCombine);
            float mud = PhysicMaterial.Combine(ma.dynamicFriction, mb.dynamicFriction, ma.frictionCombine, mb.frictionCombine);
            // Grip holds up to the static limit, beyond which the sphere slides with the dynamic
            // value. For jn = 3 and a static friction of 0.6 the limit is 1.8, so an impulse of 2
            // would slide.
            if (jtMag > mus * jn) jtMag = mud * jn;
            jt = tdir * -jtMag;
        }
        var jTotal = n * jn + jt;
        b.m_Velocity = Mask(b.m_Velocity + jTotal * (1f / m), b.constraints, false);
        // The normal impulse passes through the centre, so only the friction part turns the
        // sphere.
        if (spinFree) b.m_AngularVelocity = Mask(b.m_AngularVelocity + Geometry.Cross(arm, jt) * (1f / inertia), b.constraints, true);
        // Only a moving shape wakes a body; resting on the ground must let it fall asleep.
        if (Geometry.LengthSq(u) > 0) b.WakeUp();
        return jTotal;
    }

    /// <summary>Dynamic spheres against each other: discrete, pushed apart by mass and answered with restitution.</summary>
    static void DynamicPairs(float dt)
    {
        for (int i = 0; i < s_ActiveBodies.Count; i++)
        {
            var a = s_ActiveBodies[i];
            if (!a.IsDynamic || a.PrimarySphere is not SphereCollider sa) continue;
            // Starting at i + 1 visits each pair of bodies once.
            for (int k = i + 1; k < s_ActiveBodies.Count; k++)
            {
                var b = s_ActiveBodies[k];
                if (!b.IsDynamic || b.PrimarySphere is not SphereCollider sb || !MayInteract(sa, sb)) continue;
                // An earlier pair may have pushed either sphere, so the centres are read anew.
                sa.UpdateWorld();
                sb.UpdateWorld();
                var d = sa.wc - sb.wc;
                float dist = MathF.Sqrt(Geometry.LengthSq(d));
                float sum = sa.wr + sb.wr;
                if (dist > sum + Physics.defaultContactOffset) continue;
                var n = Geometry.SafeNormal(d, new Vector3(0, 1, 0));
                // An inverse mass of 0 makes a frozen body immovable, so the other one takes the
                // whole correction.
                float ia = ((int)a.constraints & 14) == 14 ? 0 : 1f / a.mass;
                float ib = ((int)b.constraints & 14) == 14 ? 0 : 1f / b.mass;
                var relVel = b.m_Velocity - a.m_Velocity;
                Vector3 j = default;
                if (ia + ib > 0)
                {
                    float pen = sum - dist;
                    if (pen > 0)
                    {
                        // The lighter body moves farther. For masses 1 and 3 and an overlap of
                        // 0.4, a moves 0.3 and b moves 0.1.
                        a.transform.position += Mask(n * (pen * ia / (ia + ib)), a.constraints, false);
                        b.transform.position -= Mask(n * (pen * ib / (ia + ib)), b.constraints, false);
                        // Without this the next step would take the correction for a script move,
                        // sweep it and wake the body.
                        a.m_LastPosition = a.transform.position;
                        b.m_LastPosition = b.transform.position;
                    }
                    float vn = Geometry.Dot(a.m_Velocity - b.m_Velocity, n);
                    if (vn < 0)
                    {
                        var ma = sa.EffectiveMaterial; var mb = sb.EffectiveMaterial;
                        float e = PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine);
                        if (-vn < Physics.bounceThreshold) e = 0;
                        // For two masses of 1, vn = -4 and e = 0.5 this is 6 / 2 = 3; each
                        // velocity changes by 3, so the approach of 4 becomes a parting of 2.
                        float jn = -(1 + e) * vn / (ia + ib);
                        j = n * jn;
                        a.m_Velocity = Mask(a.m_Velocity + j * ia, a.constraints, false);
                        b.m_Velocity = Mask(b.m_Velocity - j * ib, b.constraints, false);
                        a.WakeUp();
                        b.WakeUp();
                    }
                }
                // Added even when nothing was pushed, so spheres within the contact offset keep
                // reporting each other.
                AddContact(sa, sb, sb.wc + n * sb.wr, n, dist - sum, j, relVel);
            }
        }
    }

    static void FindTriggers()
    {
        for (int i = 0; i < s_Active.Count; i++)
        {
            var a = s_Active[i];
            for (int k = i + 1; k < s_Active.Count; k++)
            {
                var b = s_Active[k];
                if (!a.isTrigger && !b.isTrigger) continue;
                // Two shapes without an active body do not report each other, even if one of them
                // is a trigger.
                if (a.m_Body == null && b.m_Body == null) continue;
                if (!MayInteract(a, b)) continue;
                if (TriggerOverlap(a, b)) AddTrigger(a, b);
            }
        }
    }

    static bool TriggerOverlap(Collider a, Collider b)
    {
        // A sphere swept by its body this step is tested along the whole way, so thin triggers are not skipped.
        if (SweptSphere(a, out var sa, out var from, out var to)) return SweptTouch(b, sa.wr, from, to);
        if (SweptSphere(b, out var sb, out from, out to)) return SweptTouch(a, sb.wr, from, to);
        // Both shapes were refreshed at the start of the step, and dynamic bodies have moved since
        // then.
        if (a.m_Body != null && a.m_Body.IsDynamic) a.UpdateWorld();
        if (b.m_Body != null && b.m_Body.IsDynamic) b.UpdateWorld();
        return ShapeOverlap.Overlap(a, b);
    }

    static bool SweptSphere(Collider c, out SphereCollider s, out Vector3 from, out Vector3 to)
    {
        s = null!;
        from = to = default;
        if (c is not SphereCollider sc || c.m_Body is not Rigidbody body || !body.IsDynamic || body.PrimarySphere == null) return false;
        sc.UpdateWorld();
        // Further spheres of the body have no path of their own, so they take the primary sphere's
        // path shifted by the distance between the two centres.
        var shift = sc.wc - body.PrimarySphere.wc;
        s = sc;
        from = body.m_SweepFrom + shift;
        to = body.m_SweepTo + shift;
        return true;
    }

    static bool SweptTouch(Collider k, float r, Vector3 from, Vector3 to)
    {
        k.UpdateWorld();
        // The end position is tested first, which also settles a sphere that did not move.
        if (k.DistanceTo(to) <= r) return true;
        var dir = to - from;
        float len = MathF.Sqrt(Geometry.LengthSq(dir));
        if (len < 1e-9f) return false;
        if (!NearBounds(k, from, to, r)) return false;
        return k.Sweep(from, dir * (1f / len), r, len, out float t) && t <= len;
    }

    // ---- contact bookkeeping and callbacks ------------------------------------------------------

    static Pair GetPair(Collider a, Collider b, bool trigger)
    {
        long key = Key(a, b);
        if (!s_Pairs.TryGetValue(key, out var p))
        {
            if (s_FreePairs.TryPop(out var free)) { p = free; p.a = a; p.b = b; p.trigger = trigger; }
            else p = new Pair { a = a, b = b, trigger = trigger };
            s_Pairs[key] = p;
            // Listed only on creation, so a pair with many contacts is still reported once per
            // step.
            s_Order.Add(p);
        }
        return p;
    }

    static void AddContact(Collider self, Collider other, Vector3 point, Vector3 normalTowardSelf, float separation, Vector3 impulseOnSelf, Vector3 relVelOfOther)
    {
        // The pair may have been created with the sides the other way round; normal, impulse and
        // velocity are then negated to fit its a side.
        var p = GetPair(self, other, false);
        bool flip = !ReferenceEquals(p.a, self);
        var n = flip ? -normalTowardSelf : normalTowardSelf;
        p.contacts.Add(new ContactPoint { point = point, normal = n, separation = separation, m_This = p.a, m_Other = p.b });
        p.impulseOnA += flip ? -impulseOnSelf : impulseOnSelf;
        // Only the first contact sets the velocity, as later ones may be measured after an impulse
        // has changed it.
        if (!p.hasVelocity)
        {
            p.relativeVelocityOfB = flip ? -relVelOfOther : relVelOfOther;
            p.hasVelocity = true;
        }
    }

    /// <summary>
    /// The pair's existence is the whole message; a trigger has no contact points.
    /// </summary>
    static void AddTrigger(Collider a, Collider b) => GetPair(a, b, true);

    enum Phase { Enter, Stay, Exit }

    /// <summary>The pairs a report walks, kept between steps (a handler that steps the world gets its own).</summary>
    static Pair[] s_DispatchList = Array.Empty<Pair>();

    static void Dispatch()
    {
        // This step's pairs in order, then the last step's that ended.
        int count = s_Order.Count, stays = count;
        foreach (var kv in s_PrevPairs)
            if (!s_Pairs.ContainsKey(kv.Key)) count++;
        if (count == 0) return;
        // At least doubles when it has to grow, so a rising number of contacts does not allocate
        // at each step.
        var list = s_DispatchList.Length >= count ? s_DispatchList : new Pair[Math.Max(count, s_DispatchList.Length * 2)];
        // The field is emptied while the list is in use, so a nested report cannot overwrite it.
        s_DispatchList = Array.Empty<Pair>();
        s_Order.CopyTo(list);
        int n = stays;
        foreach (var kv in s_PrevPairs)
            if (!s_Pairs.ContainsKey(kv.Key)) list[n++] = kv.Value;
        // While this is above zero, Step does not recycle the pairs in the list.
        s_Dispatching++;
        try
        {
            for (int i = 0; i < stays; i++)
            {
                var p = list[i];
                Send(p, s_PrevPairs.ContainsKey(Key(p.a, p.b)) ? Phase.Stay : Phase.Enter);
            }
            for (int i = stays; i < count; i++) Send(list[i], Phase.Exit);
        }
        finally
        {
            s_Dispatching--;
            // Drops the references, so the kept array does not hold on to destroyed colliders.
            Array.Clear(list, 0, count);
            s_DispatchList = list;
        }
    }

    static void Send(Pair p, Phase phase)
    {
        if (p.trigger)
        {
            Collision? none = null;
            Deliver(p.a, phase, p.b, null, false, ref none);
            Deliver(p.b, phase, p.a, null, false, ref none);
            return;
        }
        // Each side's collision is made when a behaviour there has a handler for it (most contacts have none).
        Collision? forA = null, forB = null;
        Deliver(p.a, phase, p.b, p, true, ref forA);
        Deliver(p.b, phase, p.a, p, false, ref forB);
    }

    /// <summary>What one side of a pair hears: its contacts seen from it (for the second side, normals turned round).</summary>
    static Collision Describe(Pair p, bool sideA)
    {
        // Copied because the pair's own list is cleared for reuse, while a handler may keep the
        // Collision.
        var ca = p.contacts.ToArray();
        if (sideA) return new Collision(p.b, p.relativeVelocityOfB, p.impulseOnA, ca);
        for (int i = 0; i < ca.Length; i++)
            ca[i] = new ContactPoint { point = ca[i].point, normal = -ca[i].normal, separation = ca[i].separation, m_This = p.b, m_Other = p.a };
        return new Collision(p.a, -p.relativeVelocityOfB, -p.impulseOnA, ca);
    }

    static readonly List<MonoBehaviour> s_Receivers = new();

    /// <param name="pair">For a contact (not a trigger): the pair to describe when a handler wants it.</param>
    static void Deliver(Collider self, Phase phase, Collider other, Pair? pair, bool sideA, ref Collision? collision)
    {
        // A handler called earlier in the same report may have destroyed this side.
        if (!Alive(self)) return;
        var go = self.gameObject;
        DeliverTo(go, phase, other, pair, sideA, ref collision);
        var body = self.m_Body;
        // The body's object hears the message too, but not twice when the collider sits on the
        // same object.
        if (body != null && Alive(body) && !ReferenceEquals(body.gameObject, go)) DeliverTo(body.gameObject, phase, other, pair, sideA, ref collision);
    }

    static void DeliverTo(GameObject go, Phase phase, Collider other, Pair? pair, bool sideA, ref Collision? collision)
    {
        if (!go.activeInHierarchy) return;
        bool contact = pair != null;
        string name = !contact
            ? phase switch { Phase.Enter => "OnTriggerEnter", Phase.Stay => "OnTriggerStay", _ => "OnTriggerExit" }
            : phase switch { Phase.Enter => "OnCollisionEnter", Phase.Stay => "OnCollisionStay", _ => "OnCollisionExit" };
        var parameter = contact ? typeof(Collision) : typeof(Collider);
        s_Receivers.Clear();
        go.GetComponents(s_Receivers);
        bool any = false;
        // Looks for a handler before copying, so objects without one cost no array.
        foreach (var mb in s_Receivers)
            if (MessageMethod(mb.GetType(), name, parameter) != null) { any = true; break; }
        // Shared: left filled it would keep the last receiver, and its scene, reachable.
        var receivers = any ? s_Receivers.ToArray() : null;
        s_Receivers.Clear();
        if (receivers == null) return;
        foreach (var mb in receivers)
        {
            // A handler just called may have destroyed the next receiver or switched the object
            // off.
            if (!Alive(mb) || !go.activeInHierarchy) continue;
            var method = MessageMethod(mb.GetType(), name, parameter);
            if (method == null) continue;
            // Built at the first handler that needs it and then shared by the remaining receivers
            // on this side, the body's object included.
            if (contact) collision ??= Describe(pair!, sideA);
            try
            {
                method.Invoke(mb, method.GetParameters().Length == 0 ? null : new object?[] { contact ? collision : other });
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                // Reflection wraps what the handler threw. The inner exception is logged and the
                // loop goes on, so one failing handler does not silence the rest.
                Debug.LogException(e.InnerException ?? e);
            }
        }
    }

    /// <summary>
    /// Misses are stored as null, so a type without a handler is searched once per message. The
    /// parameter type can stay out of the key because the message name settles it.
    /// </summary>
    static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> s_Methods = new();

    /// <summary>The behaviour's own handler for a contact message: one parameter of the given type, or none.</summary>
    static System.Reflection.MethodInfo? MessageMethod(Type type, string name, Type parameter)
    {
        if (s_Methods.TryGetValue((type, name), out var cached)) return cached;
        System.Reflection.MethodInfo? found = null;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        // Walks from the type itself up to MonoBehaviour, one level at a time, because reflection
        // does not return private methods inherited from a base class. The most derived level with
        // a match wins.
        for (var t = type; t != null && t != typeof(MonoBehaviour) && found == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Within one level a handler taking the argument is preferred to one without
                // parameters, whichever comes first.
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(parameter)) { found = m; break; }
                if (ps.Length == 0) found ??= m;
            }
        }
        s_Methods[(type, name)] = found;
        return found;
    }
}
