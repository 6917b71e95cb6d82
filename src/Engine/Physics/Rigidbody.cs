/*
 * Holds the state of one simulated body and turns script calls into changes the physics step can
 * pick up. Forces and torques either accumulate in m_Force and m_Torque or change the velocities
 * at once, depending on the ForceMode; move requests wait in nullable targets. The constructor and
 * AfterCloned both register the body with PhysicsWorld, which supplies its id. Calls that should
 * set the body in motion go through WakeUp, which clears the sleep flag and restarts the sleep
 * timer.
 */
namespace Engine;

/// <summary>
/// A body moved by the physics step. Dynamic bodies collide through their sphere colliders, swept over each
/// step so that a fast ball cannot skip a thin post; kinematic bodies are moved by script or animation and
/// push what they touch.
/// </summary>
public class Rigidbody : Component
{
    internal int physicsId;
    internal Vector3 m_Velocity;
    internal Vector3 m_AngularVelocity;
    /// <summary>
    /// Running sum in force units. Acceleration requests are multiplied by mass before they are
    /// added, so both modes share this one field; m_Torque does the same with Inertia.
    /// </summary>
    internal Vector3 m_Force;
    internal Vector3 m_Torque;
    internal bool m_Sleeping;
    internal float m_SleepTimer;
    internal bool m_HasLastPose;
    internal Vector3 m_LastPosition;
    internal bool m_Teleported;
    /// <summary>
    /// Null means no move is pending, so a target at the world origin still counts as a request.
    /// </summary>
    internal Vector3? m_MoveTarget;
    internal Quaternion? m_RotateTarget;
    internal Vector3 m_SweepFrom, m_SweepTo;
    float m_Mass = 1f;
    bool m_Kinematic;

    public Rigidbody()
    {
        physicsId = PhysicsWorld.Register(this);
    }

    internal override void AfterCloned(Component source)
    {
        // The clone registers itself to get its own id instead of sharing the source's, and drops
        // the pose flag because the last position belongs to the source.
        physicsId = PhysicsWorld.Register(this);
        m_HasLastPose = false;
    }

    public float mass
    {
        get => m_Mass;
        // Zero, negative and NaN values all fail the comparison and become 1e-7, which keeps the 1
        // / m_Mass in AddForce finite.
        set => m_Mass = value > 1e-7f ? value : 1e-7f;
    }

    public bool useGravity { get; set; } = true;

    public bool isKinematic
    {
        get => m_Kinematic;
        set
        {
            // Assigning the current value must do nothing, or repeated writes would discard the
            // last pose and keep waking a dynamic body.
            if (m_Kinematic == value) return;
            m_Kinematic = value;
            m_HasLastPose = false;
            if (!value) WakeUp();
        }
    }

    public Vector3 velocity
    {
        get => m_Velocity;
        // Only a nonzero velocity wakes the body, so writing zero to a sleeping body leaves it
        // asleep.
        set { m_Velocity = value; if (Geometry.LengthSq(value) > 0) WakeUp(); }
    }

    public Vector3 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Radians per second, in world axes.</summary>
    public Vector3 angularVelocity
    {
        get => m_AngularVelocity;
        set { m_AngularVelocity = value; if (Geometry.LengthSq(value) > 0) WakeUp(); }
    }

    public float drag { get; set; }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDrag { get; set; } = 0.05f;
    public float angularDamping { get => angularDrag; set => angularDrag = value; }
    public float maxAngularVelocity { get; set; } = 7f;
    public float maxDepenetrationVelocity { get; set; } = 10f;
    public RigidbodyConstraints constraints { get; set; }
    public CollisionDetectionMode collisionDetectionMode { get; set; }
    public RigidbodyInterpolation interpolation { get; set; }
    public bool detectCollisions { get; set; } = true;
    public Vector3 centerOfMass { get; set; }
    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);
    public float sleepThreshold { get; set; } = 0.005f;

    /// <summary>Reading gives the transform's position; writing teleports the body (no sweep on the way).</summary>
    public Vector3 position
    {
        get => transform.position;
        // Clears any pending MovePosition target, which would otherwise still be waiting after the
        // teleport.
        set { transform.position = value; m_Teleported = true; m_MoveTarget = null; }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; m_RotateTarget = null; }
    }

    /// <summary>Moves the body to the position on the next step, sweeping the way for contacts and triggers.</summary>
    public void MovePosition(Vector3 position)
    {
        m_MoveTarget = position;
        WakeUp();
    }

    public void MoveRotation(Quaternion rot)
    {
        m_RotateTarget = rot;
        WakeUp();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_Kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: m_Force += force; break;
            case ForceMode.Acceleration: m_Force += force * m_Mass; break;
            // Impulses skip the accumulator and change velocity immediately: an impulse of 10 on a
            // mass of 2 adds 5.
            case ForceMode.Impulse: m_Velocity += force * (1f / m_Mass); break;
            case ForceMode.VelocityChange: m_Velocity += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (m_Kinematic) return;
        float inertia = Inertia;
        switch (mode)
        {
            case ForceMode.Force: m_Torque += torque; break;
            case ForceMode.Acceleration: m_Torque += torque * inertia; break;
            case ForceMode.Impulse: m_AngularVelocity += torque * (1f / inertia); break;
            case ForceMode.VelocityChange: m_AngularVelocity += torque; break;
        }
        WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // The lever arm runs from the world centre of mass to the point, so a force whose line
        // passes through the centre adds no torque.
        AddTorque(Geometry.Cross(position - worldCenterOfMass, force), mode);
    }

    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        var p = position;
        var dir = p - explosionPosition + new Vector3(0, upwardsModifier, 0);
        // Distance is measured without the upwards modifier, which tilts the push but does not
        // affect reach or falloff. With radius 10, distance 4 and force 500, the falloff is 0.6
        // and the push 300. A radius of zero or less means no limit and full force.
        float dist = MathF.Sqrt(Geometry.LengthSq(p - explosionPosition));
        if (explosionRadius > 0 && dist > explosionRadius) return;
        float falloff = explosionRadius > 0 ? 1f - dist / explosionRadius : 1f;
        AddForce(Geometry.SafeNormal(dir, new Vector3(0, 1, 0)) * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Adds the spin's share to the linear velocity: spinning at 2 rad/s about z, a point 1 unit
    /// along x from the centre gains 2 along y.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => m_Velocity + Geometry.Cross(m_AngularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => m_Sleeping;

    public void Sleep()
    {
        m_Sleeping = true;
        m_Velocity = default;
        m_AngularVelocity = default;
        m_SleepTimer = 0;
    }

    public void WakeUp()
    {
        m_Sleeping = false;
        m_SleepTimer = 0;
    }

    public void ResetCenterOfMass() => centerOfMass = default;

    /// <summary>The first enabled solid sphere collider of this body: the shape its motion is swept with.</summary>
    internal SphereCollider? PrimarySphere;

    /// <summary>Scalar moment of inertia from the body's first collider (a solid sphere, or a box of the collider's bounds).</summary>
    internal float Inertia
    {
        get
        {
            // Solid sphere, 2/5 of mass times radius squared: mass 1 and radius 0.5 give 0.1, the
            // same figure as the fallback for a body with no collider.
            if (PrimarySphere != null) return 0.4f * m_Mass * PrimarySphere.wr * PrimarySphere.wr;
            var c = IsAliveBody ? gameObject.GetComponentInChildren<Collider>() : null;
            if (c == null) return m_Mass * 0.1f;
            // Refreshes the collider's world data before its bounds are read.
            c.UpdateWorld();
            c.WorldAabb(out var min, out var max);
            var s = max - min;
            // Averages a solid box's three principal moments into one scalar; a unit cube of mass
            // 1 gives 3 / 18, about 0.167. The floor below keeps AddTorque's division finite when
            // the bounds are empty.
            float i = m_Mass * (s.x * s.x + s.y * s.y + s.z * s.z) / 18f;
            return i > 1e-6f ? i : 1e-6f;
        }
    }

    internal bool IsAliveBody => PhysicsWorld.Alive(this);

    /// <summary>
    /// The alive test comes first so that gameObject is not touched on a dead body.
    /// </summary>
    internal bool IsActive => IsAliveBody && gameObject.activeInHierarchy;

    internal bool IsDynamic => !m_Kinematic;
}
