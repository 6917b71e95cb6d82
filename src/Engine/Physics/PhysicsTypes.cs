namespace Engine;

public enum ForceMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezePosition = 14,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>Accepted for familiarity; every moving sphere is swept continuously whatever the mode.</summary>
public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }

/// <summary>Accepted for familiarity; transforms are written once per step.</summary>
public enum RigidbodyInterpolation { None = 0, Interpolate = 1, Extrapolate = 2 }

public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

/// <summary>How two materials' values meet; the higher mode of the two wins (Maximum over Multiply over Minimum over Average).</summary>
public enum PhysicMaterialCombine { Average = 0, Minimum = 2, Multiply = 1, Maximum = 3 }

/// <summary>Surface properties of a collider: bounce and friction.</summary>
public class PhysicMaterial
{
    public string name;
    public float bounciness;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() : this("") { }
    public PhysicMaterial(string name) { this.name = name; }

    internal PhysicMaterial Clone() => (PhysicMaterial)MemberwiseClone();

    internal static readonly PhysicMaterial Default = new("Default");

    static int Rank(PhysicMaterialCombine c) => c switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };

    internal static float Combine(float a, float b, PhysicMaterialCombine ca, PhysicMaterialCombine cb)
    {
        var mode = Rank(ca) >= Rank(cb) ? ca : cb;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => name;
}

/// <summary>What a ray or sphere cast found.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    internal Collider? m_Collider;

    public readonly Collider collider => m_Collider!;
    public readonly Rigidbody? rigidbody => m_Collider?.attachedRigidbody;
    public readonly Transform transform => m_Collider!.transform;
}

/// <summary>One point of a contact, seen from <see cref="thisCollider"/>; the normal points from the other collider towards this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    internal Collider m_This;
    internal Collider m_Other;

    public readonly Collider thisCollider => m_This;
    public readonly Collider otherCollider => m_Other;
}

/// <summary>A contact as reported to one side; <see cref="collider"/> is the other side's collider.</summary>
public class Collision
{
    readonly ContactPoint[] m_Contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        m_Contacts = contacts;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Rigidbody? body => rigidbody;
    public Vector3 relativeVelocity { get; }
    public Vector3 impulse { get; }
    public int contactCount => m_Contacts.Length;
    public ContactPoint GetContact(int index) => m_Contacts[index];
    public ContactPoint[] contacts => (ContactPoint[])m_Contacts.Clone();

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, m_Contacts.Length);
        Array.Copy(m_Contacts, buffer, n);
        return n;
    }

    public int GetContacts(List<ContactPoint> buffer)
    {
        buffer.Clear();
        buffer.AddRange(m_Contacts);
        return m_Contacts.Length;
    }
}
