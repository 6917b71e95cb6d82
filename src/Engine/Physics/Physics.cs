/*
 * Gives the engine its entry points to physics: global settings, ignore rules, a manual step and
 * the spatial queries. Stepping and ignore rules are handed to PhysicsWorld, which reads several
 * of the settings back from here. The cast overloads narrow down to Cast for the nearest hit or
 * CastAll for one hit per collider, a ray being a sphere of radius 0, and the sphere overlap
 * methods share Overlap. These three walk the registered colliders, filter them by layer and
 * trigger rule, refresh their world shape from the transform and only then test a box and the
 * exact shape.
 */
namespace Engine;

/// <summary>World settings, queries (rays, sphere casts, overlaps) and the manual step.</summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: bit 2 gives 4, and DefaultRaycastLayers is every bit except that
    /// one.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    public static Vector3 gravity { get; set; } = DefaultGravity;
    public static bool autoSimulation { get; set; } = true;
    public static bool autoSyncTransforms { get; set; }
    public static bool queriesHitTriggers { get; set; } = true;
    public static bool queriesHitBackfaces { get; set; }
    /// <summary>Contacts slower than this along the normal do not bounce.</summary>
    public static float bounceThreshold { get; set; } = 2f;
    public static float defaultContactOffset { get; set; } = 0.01f;
    public static float sleepThreshold { get; set; } = 0.005f;
    public static int defaultSolverIterations { get; set; } = 6;
    public static int defaultSolverVelocityIterations { get; set; } = 1;

    /// <summary>
    /// A body moved by script (its transform set between steps) is swept along the move for contacts and
    /// triggers, unless the move is longer than this: then it is a teleport (a ball put back on its spot).
    /// </summary>
    public static float teleportDistance { get; set; } = 2f;

    /// <summary>
    /// PhysicsWorld.Clear calls this when the engine resets, so a changed gravity or teleport
    /// distance does not reach the next run. The values repeat the property initialisers above and
    /// have to be changed together with them.
    /// </summary>
    internal static void ResetSettings()
    {
        gravity = DefaultGravity;
        autoSimulation = true;
        autoSyncTransforms = false;
        queriesHitTriggers = true;
        queriesHitBackfaces = false;
        bounceThreshold = 2f;
        defaultContactOffset = 0.01f;
        sleepThreshold = 0.005f;
        teleportDistance = 2f;
    }

    /// <summary>Runs one physics step of the given length now (contact callbacks included).</summary>
    public static void Simulate(float step) => PhysicsWorld.Step(step);

    /// <summary>Poses are read from the transforms at every query and step; nothing to sync.</summary>
    public static void SyncTransforms() { }

    /// <summary>
    /// The rule is stored under both colliders' ids in either order, so (a, b) and (b, a) are the
    /// same entry. Nulls are turned away here because building that key reads both ids.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        PhysicsWorld.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => PhysicsWorld.GetIgnoreCollision(collider1, collider2);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsWorld.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.GetIgnoreLayerCollision(layer1, layer2);

    // ---- rays -----------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(origin, direction, 0, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>
    /// Cast normalises the direction, so maxDistance counts world units whatever the length of
    /// direction; a miss leaves hitInfo at its default.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(origin, direction, 0, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(ray.origin, ray.direction, 0, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(ray.origin, ray.direction, 0, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>All hits along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAll(origin, direction, 0, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAll(ray.origin, ray.direction, 0, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// CastAll sorts its full array before Fill copies from it, so a short results array receives
    /// the nearest hits; slots past the returned count keep their old content.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Fill(CastAll(ray.origin, ray.direction, 0, maxDistance, layerMask, queryTriggerInteraction), results);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The unnormalised difference can go to Cast as it is, and its length becomes the range:
        // from (0,0,0) to (3,4,0) that is 5.
        var d = end - start;
        float len = MathF.Sqrt(Geometry.LengthSq(d));
        hitInfo = default;
        // Coinciding end points give no direction, so nothing is hit.
        if (len < 1e-9f) return false;
        return Cast(start, d, 0, len, layerMask, queryTriggerInteraction, out hitInfo);
    }

    // ---- sphere casts ---------------------------------------------------------------------------

    /// <summary>Sweeps a sphere; colliders it already overlaps at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(origin, direction, radius, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(ray.origin, ray.direction, radius, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Cast(ray.origin, ray.direction, radius, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>
    /// Each collider gives at most one hit, nearest first, and those overlapped at the start are
    /// left out as in SphereCast.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAll(origin, direction, radius, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAll(ray.origin, ray.direction, radius, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps -------------------------------------------------------------------------------

    /// <summary>Colliders touching or inside the sphere, in the order they were created.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Overlap(position, radius, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>
    /// Results come in creation order, not by distance, so a short array keeps the colliders
    /// created first rather than the nearest ones. Slots from the returned count on are not
    /// written.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Overlap(position, radius, layerMask, queryTriggerInteraction, list);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    /// <summary>
    /// The default mask leaves out layer 2, unlike the two overlap methods above, which start from
    /// AllLayers; the same sphere can therefore give false here and a collider there.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Overlap(position, radius, layerMask, queryTriggerInteraction, list);
        return list.Count > 0;
    }

    // ---- core -----------------------------------------------------------------------------------

    static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// These cheap tests run before any world shape is refreshed. Layer 5 needs the mask bit with
    /// value 32, and a trigger passes only when the resolved trigger rule lets it.
    /// </summary>
    static bool Eligible(Collider c, int layerMask, bool triggers)
    {
        if (!c.IsActive) return false;
        if ((layerMask & (1 << (c.Layer & 31))) == 0) return false;
        return triggers || !c.isTrigger;
    }

    /// <summary>
    /// Coarse test that saves the exact sweep. The collider's box is grown by r and moved to the
    /// origin, so the sphere's centre can be treated as a ray. For a box from x = 4 to 6, r = 0.5
    /// and a start at 0 along x, half is 1.5 and the ray enters at 3.5; a maxDistance of 3 rejects
    /// it. The grown box has square corners, so passing it does not prove a hit.
    /// </summary>
    static bool RayMayReach(Collider c, Vector3 o, Vector3 d, float r, float maxDistance)
    {
        c.WorldAabb(out var min, out var max);
        var e = new Vector3(r, r, r);
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f + e;
        if (!Geometry.RayAabb(o - center, d, half, out float t, out _)) return false;
        return t <= maxDistance;
    }

    /// <summary>
    /// Keeps the nearest hit while walking the eligible colliders. hit is filled only when a
    /// collider beats the best so far, so it stays default on a miss.
    /// </summary>
    static bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        float dl = MathF.Sqrt(Geometry.LengthSq(direction));
        // A NaN distance has to be refused here, since t > NaN is false and would let each hit
        // through. A direction shorter than 1e-9 cannot be normalised reliably.
        if (dl < 1e-9f || maxDistance < 0 || float.IsNaN(maxDistance)) return false;
        var d = direction * (1f / dl);
        bool triggers = HitsTriggers(q);
        float best = float.PositiveInfinity;
        foreach (var c in PhysicsWorld.Colliders)
        {
            if (!Eligible(c, layerMask, triggers)) continue;
            // Transforms may have moved since the last step or query, and both the box and the
            // sweep read the stored world shape.
            c.UpdateWorld();
            if (!RayMayReach(c, origin, d, radius, maxDistance)) continue;
            // A t of 0 means overlap at the start and is dropped. With t >= best, equal distances
            // keep the collider registered first.
            if (!c.Sweep(origin, d, radius, maxDistance, out float t) || t > maxDistance || t == 0 || t >= best) continue;
            best = t;
            hit = default;
            // FillHit is given the sphere's centre at the moment of touch, which for a ray is the
            // hit point itself.
            c.FillHit(ref hit, origin + d * t, d, radius, t);
        }
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>
    /// Same filters as Cast, but with no best to beat: each collider that is reached adds one hit,
    /// and the order is settled at the end.
    /// </summary>
    static RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        float dl = MathF.Sqrt(Geometry.LengthSq(direction));
        if (dl < 1e-9f || maxDistance < 0 || float.IsNaN(maxDistance)) return Array.Empty<RaycastHit>();
        var d = direction * (1f / dl);
        bool triggers = HitsTriggers(q);
        var hits = new List<RaycastHit>();
        foreach (var c in PhysicsWorld.Colliders)
        {
            if (!Eligible(c, layerMask, triggers)) continue;
            c.UpdateWorld();
            if (!RayMayReach(c, origin, d, radius, maxDistance)) continue;
            if (!c.Sweep(origin, d, radius, maxDistance, out float t) || t > maxDistance || t == 0) continue;
            var hit = default(RaycastHit);
            c.FillHit(ref hit, origin + d * t, d, radius, t);
            hits.Add(hit);
        }
        // Stable sort: equal distances keep creation order.
        return hits.Select((h, i) => (h, i)).OrderBy(x => x.h.distance).ThenBy(x => x.i).Select(x => x.h).ToArray();
    }

    static int Fill(RaycastHit[] hits, RaycastHit[] results)
    {
        int n = Math.Min(hits.Length, results.Length);
        Array.Copy(hits, results, n);
        return n;
    }

    static void Overlap(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> into)
    {
        bool triggers = HitsTriggers(q);
        foreach (var c in PhysicsWorld.Colliders)
        {
            if (!Eligible(c, layerMask, triggers)) continue;
            c.UpdateWorld();
            c.WorldAabb(out var min, out var max);
            // Skips the exact distance when the sphere's box and the collider's box are apart on
            // one axis. Position x = 0 with radius 1 passes over a box that begins at x = 1.5;
            // boxes that just touch go on.
            if (position.x + radius < min.x || position.x - radius > max.x || position.y + radius < min.y || position.y - radius > max.y
                || position.z + radius < min.z || position.z - radius > max.z) continue;
            // Equality counts, so a collider exactly radius away is included.
            if (c.DistanceTo(position) <= radius) into.Add(c);
        }
    }
}
