/*
 * Gives scene objects sphere, box and capsule shapes that can be queried for bounds, nearest
 * points and ray or sphere casts. A shape's UpdateWorld turns its local settings and transform
 * into cached world fields, and the other world methods read only that cache, so it must run
 * first. The public queries here call it themselves; internal callers of Cast, DistanceTo or
 * WorldAabb must have done so. A cast asks the shape's Sweep for the travel distance, then FillHit
 * derives point and normal from ClosestWorld. The base class also handles registration with the
 * physics world and the split between shared and own material.
 */
namespace Engine;

/// <summary>
/// Base of every collision shape. The world shape is recomputed from the transform whenever physics looks
/// at it, so colliders on animated bones follow the bones without extra work.
/// </summary>
public abstract class Collider : Component
{
    bool m_Enabled = true;
    /// <summary>
    /// The material in effect; null stands for the default. Once an own material exists, both
    /// fields refer to the same object.
    /// </summary>
    PhysicMaterial? m_SharedMaterial;
    PhysicMaterial? m_OwnMaterial;
    internal int physicsId;

    protected Collider()
    {
        physicsId = PhysicsWorld.Register(this);
    }

    internal override void AfterCloned(Component source)
    {
        // A clone needs an id of its own, or it would go by the one belonging to its source.
        physicsId = PhysicsWorld.Register(this);
        // The clone has no earlier step of its own, so the recorded previous center must not count
        // as its past position.
        m_HasPrev = false;
        // If the clone still refers to the source's own material, it gets a copy, so that edits to
        // one do not show on the other. A material that is only shared stays shared.
        if (ReferenceEquals(m_OwnMaterial, ((Collider)source).m_OwnMaterial) && m_OwnMaterial != null)
        {
            m_OwnMaterial = m_OwnMaterial.Clone();
            m_SharedMaterial = m_OwnMaterial;
        }
    }

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            World.Refresh(this);
        }
    }

    internal override bool IsEnabledSelf => m_Enabled;

    public bool isTrigger { get; set; }

    /// <summary>Accepted for familiarity; resting contacts are reported within <see cref="Physics.defaultContactOffset"/>.</summary>
    public float contactOffset { get; set; } = 0.01f;

    /// <summary>
    /// Looked up on each read and not cached, so it follows changes of parent. The alive check
    /// comes first so that a destroyed collider yields null without touching its object.
    /// </summary>
    public Rigidbody? attachedRigidbody => IsAlive ? gameObject.GetComponentInParent<Rigidbody>(true) : null;

    /// <summary>The shared material; null means the default one (no bounce, friction 0.6).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => m_SharedMaterial;
        // Dropping the own copy makes the next read of material clone the newly assigned one.
        set { m_SharedMaterial = value; m_OwnMaterial = null; }
    }

    /// <summary>This collider's own copy of its material, made on first use so that edits stay local.</summary>
    public PhysicMaterial material
    {
        get
        {
            // Reading has a lasting effect: from here on sharedMaterial also returns the copy, and
            // later edits to the former shared material no longer reach this collider.
            if (m_OwnMaterial == null)
            {
                m_OwnMaterial = (m_SharedMaterial ?? PhysicMaterial.Default).Clone();
                m_OwnMaterial.name = (m_SharedMaterial?.name ?? "Default") + " (Instance)";
                m_SharedMaterial = m_OwnMaterial;
            }
            return m_OwnMaterial;
        }
        // Takes the given object as its own without cloning, so edits through this property reach
        // every other holder of it. Null returns to the default.
        set { m_SharedMaterial = value; m_OwnMaterial = value; }
    }

    internal PhysicMaterial EffectiveMaterial => m_SharedMaterial ?? PhysicMaterial.Default;

    public Bounds bounds
    {
        get
        {
            UpdateWorld();
            WorldAabb(out var min, out var max);
            // Bounds takes center and full size: corners (0, 0, 0) and (2, 4, 2) give center (1,
            // 2, 1) and size (2, 4, 2).
            var b = new Bounds((min + max) * 0.5f, max - min);
            return b;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        UpdateWorld();
        var p = ClosestWorld(position, out bool inside);
        // Spheres and capsules report a surface point even for a position inside, so the flag
        // decides here.
        return inside ? position : p;
    }

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        UpdateWorld();
        WorldAabb(out var min, out var max);
        // Clamps to the axis-aligned world box, not the shape; a position inside that box comes
        // back unchanged.
        return new Vector3(Math.Clamp(position.x, min.x, max.x), Math.Clamp(position.y, min.y, max.y), Math.Clamp(position.z, min.z, max.z));
    }

    /// <summary>Casts a ray against this collider only, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        UpdateWorld();
        hitInfo = default;
        // Sweep expects a unit direction, which also makes t a world distance. A zero direction
        // stays zero and counts as a miss.
        var d = Geometry.SafeNormal(ray.direction, Vector3.zero);
        if (Geometry.LengthSq(d) == 0) return false;
        if (!Cast(ray.origin, d, 0, maxDistance, out hitInfo) ) return false;
        return true;
    }

    internal bool IsAlive => PhysicsWorld.Alive(this);

    /// <summary>Enabled, on an active object and not destroyed.</summary>
    internal bool IsActive => m_Enabled && IsAlive && gameObject.activeInHierarchy;

    internal int Layer => gameObject.layer;

    // Step bookkeeping: where the shape was at the end of the last step, how far it moved since, its body.
    internal Vector3 m_PrevCenter;
    internal bool m_HasPrev;
    internal Vector3 m_Motion;
    internal Rigidbody? m_Body;

    // ---- world shape ----------------------------------------------------------------------------

    internal abstract void UpdateWorld();
    internal abstract Vector3 WorldCenter { get; }
    internal abstract void WorldAabb(out Vector3 min, out Vector3 max);
    /// <summary>
    /// Reads the cached world shape. Points on the surface may count as inside, and what is
    /// returned for an inside point differs by shape.
    /// </summary>
    internal abstract Vector3 ClosestWorld(Vector3 p, out bool inside);

    /// <summary>Sweeps a sphere of radius r from o along the unit direction d; t = 0 means it starts touching.</summary>
    internal abstract bool Sweep(Vector3 o, Vector3 d, float r, float maxDistance, out float t);

    /// <summary>A cast that fills a hit: point on the surface and outward normal.</summary>
    internal bool Cast(Vector3 o, Vector3 d, float r, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // The shapes' Sweep methods here do not apply maxDistance, so this comparison is what
        // enforces the limit.
        if (!Sweep(o, d, r, maxDistance, out float t) || t > maxDistance) return false;
        // The center of the swept sphere at contact; for a plain ray, the hit point itself.
        var c = o + d * t;
        FillHit(ref hit, c, d, r, t);
        return true;
    }

    internal void FillHit(ref RaycastHit hit, Vector3 center, Vector3 d, float r, float t)
    {
        // The normal is read just before the surface, where the closest point is well defined.
        float back = MathF.Min(t, 1e-3f);
        // Steps back at most 0.001, and not past the start: with t = 0 the probe is the start
        // itself.
        var probe = center - d * back;
        var cp = ClosestWorld(probe, out bool inside);
        // Inside the shape, or too close to the surface to give a direction, the normal simply
        // opposes the cast.
        var n = inside ? -d : Geometry.SafeNormal(probe - cp, -d);
        hit.normal = n;
        hit.point = r > 0 ? ClosestWorld(center, out _) : center;
        // A box returns an inside point unchanged, which would put the contact at the sphere's
        // center. Then the point is set one radius away, against the normal.
        if (r > 0 && Geometry.LengthSq(hit.point - center) < 1e-12f) hit.point = center - n * r;
        hit.distance = t;
        hit.m_Collider = this;
    }

    internal float DistanceTo(Vector3 p)
    {
        var cp = ClosestWorld(p, out bool inside);
        return inside ? 0 : MathF.Sqrt(Geometry.LengthSq(p - cp));
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z)));
}

public class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    internal Vector3 wc;
    internal float wr;

    internal override void UpdateWorld()
    {
        var t = transform;
        wc = t.TransformPoint(center);
        // The largest axis scale is used so the shape remains a sphere: radius 0.5 under scale (1,
        // -3, 2) gives 1.5.
        wr = radius * MaxAbs(t.lossyScale);
    }

    internal override Vector3 WorldCenter => wc;

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        var e = new Vector3(wr, wr, wr);
        min = wc - e;
        max = wc + e;
    }

    internal override Vector3 ClosestWorld(Vector3 p, out bool inside)
    {
        var d = p - wc;
        float l2 = Geometry.LengthSq(d);
        inside = l2 <= wr * wr;
        // At the center no direction is nearest, so the topmost point is chosen and a division by
        // zero avoided.
        if (l2 < 1e-14f) return wc + new Vector3(0, wr, 0);
        return wc + d * (wr / MathF.Sqrt(l2));
    }

    internal override bool Sweep(Vector3 o, Vector3 d, float r, float maxDistance, out float t) => Geometry.RaySphere(o, d, wc, wr + r, out t);
}

public class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;

    internal Vector3 wc, whalf;
    internal Quaternion wrot, winv;

    internal override void UpdateWorld()
    {
        var t = transform;
        wc = t.TransformPoint(center);
        wrot = t.rotation;
        winv = Quaternion.Inverse(wrot);
        var s = t.lossyScale;
        // Mirrored scales are made positive because the clamping in ClosestOnAabb needs half
        // extents that are not negative. Size (1, 2, 1) under scale (2, -1, 1) gives (1, 1, 0.5).
        whalf = new Vector3(MathF.Abs(size.x * s.x), MathF.Abs(size.y * s.y), MathF.Abs(size.z * s.z)) * 0.5f;
    }

    internal override Vector3 WorldCenter => wc;

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        var ax = wrot * new Vector3(whalf.x, 0, 0);
        var ay = wrot * new Vector3(0, whalf.y, 0);
        var az = wrot * new Vector3(0, 0, whalf.z);
        // Adds up how far each rotated half axis reaches along each world axis. A half size of 1
        // turned 45 degrees about y reaches 0.707 + 0.707 = 1.414 along x.
        var e = new Vector3(
            MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        min = wc - e;
        max = wc + e;
    }

    /// <summary>
    /// Undoes position and rotation but not scale, which whalf already includes, so local distances
    /// equal world distances.
    /// </summary>
    internal Vector3 ToLocal(Vector3 p) => winv * (p - wc);

    internal override Vector3 ClosestWorld(Vector3 p, out bool inside)
    {
        var l = Geometry.ClosestOnAabb(ToLocal(p), whalf, out inside);
        return wc + wrot * l;
    }

    internal override bool Sweep(Vector3 o, Vector3 d, float r, float maxDistance, out float t) =>
        Geometry.RayRoundedAabb(ToLocal(o), winv * d, whalf, r, out t);
}

public class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction { get; set; } = 1;

    internal Vector3 wa, wb, wc;
    internal float wr;

    internal override void UpdateWorld()
    {
        var t = transform;
        var s = t.lossyScale;
        wc = t.TransformPoint(center);
        Vector3 axis;
        float axisScale, radScale;
        // Values other than 0 and 2 fall to the y axis. Length follows the scale along the axis,
        // radius the larger scale across it.
        switch (direction)
        {
            case 0: axis = new Vector3(1, 0, 0); axisScale = MathF.Abs(s.x); radScale = MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)); break;
            case 2: axis = new Vector3(0, 0, 1); axisScale = MathF.Abs(s.z); radScale = MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)); break;
            default: axis = new Vector3(0, 1, 0); axisScale = MathF.Abs(s.y); radScale = MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z)); break;
        }
        wr = radius * radScale;
        // Height includes both round ends, so the radius comes off: height 2, radius 0.5 at scale
        // 1 gives 0.5. When the ends use up the height, the segment shrinks to a point and the
        // shape is a sphere.
        float half = MathF.Max(0, height * axisScale * 0.5f - wr);
        var wAxis = t.rotation * axis;
        wa = wc - wAxis * half;
        wb = wc + wAxis * half;
    }

    internal override Vector3 WorldCenter => wc;

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        var e = new Vector3(wr, wr, wr);
        min = Vector3.Min(wa, wb) - e;
        max = Vector3.Max(wa, wb) + e;
    }

    internal override Vector3 ClosestWorld(Vector3 p, out bool inside)
    {
        var s = Geometry.ClosestOnSegment(wa, wb, p);
        var d = p - s;
        float l2 = Geometry.LengthSq(d);
        inside = l2 <= wr * wr;
        // On the axis any perpendicular will do. The cross product vanishes for an axis along z,
        // where the x fallback is perpendicular.
        if (l2 < 1e-14f) return s + Geometry.SafeNormal(Geometry.Cross(wb - wa, new Vector3(0, 0, 1)), new Vector3(1, 0, 0)) * wr;
        return s + d * (wr / MathF.Sqrt(l2));
    }

    internal override bool Sweep(Vector3 o, Vector3 d, float r, float maxDistance, out float t) => Geometry.RayCapsule(o, d, wa, wb, wr + r, out t);
}

