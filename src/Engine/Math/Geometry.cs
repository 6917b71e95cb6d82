/*
 * Provides a ray, a plane and an axis-aligned box as small mutable structs with the distance, side
 * and intersection queries between them. Ray normalizes its direction on construction and
 * assignment, so the distances reported by the plane and box tests are lengths that can be passed
 * to Ray.GetPoint. Bounds stores centre and half-size and derives its corners on demand, with
 * corner-based edits going through SetMinMax. JSON is opt-in, so only the marked private fields
 * are stored.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>Half-line from an origin along a unit direction.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public struct Ray : IFormattable
{
    /// <summary>
    /// The JSON key comes from the attribute, so the field can be renamed freely but the attribute
    /// string cannot.
    /// </summary>
    [JsonProperty("origin")] private Vector3 _origin;
    [JsonProperty("direction")] private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { _origin = origin; _direction = direction.normalized; }

    public Vector3 origin { readonly get => _origin; set => _origin = value; }
    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }

    /// <summary>
    /// A negative distance gives a point behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => "Origin: " + _origin.ToString(format, formatProvider) + ", Dir: " + _direction.ToString(format, formatProvider);
}

/// <summary>Plane with a unit normal: points p on it satisfy Dot(normal, p) + distance = 0.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public struct Plane : IFormattable
{
    [JsonProperty("normal")] private Vector3 _normal;
    [JsonProperty("distance")] private float _distance;

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        // Solves Dot(normal, p) + distance = 0 for the given point, using the normalized normal.
        // With normal (0, 1, 0) and a point at y = 5, distance is -5.
        _distance = -Vector3.Dot(_normal, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        // Only the normal is rescaled; d is taken as measured along the unit normal. Normal (0, 2,
        // 0) with d = -10 therefore means y = 10.
        _normal = inNormal.normalized;
        _distance = d;
    }

    /// <summary>Plane through three points; the normal follows Cross(b - a, c - a).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        // The points must not lie on one line, as the cross product is then zero and gives no
        // direction. Swapping two of them turns the normal round: (0, 0, 0), (1, 0, 0), (0, 1, 0)
        // gives (0, 0, 1).
        _normal = Vector3.Cross(b - a, c - a).normalized;
        _distance = -Vector3.Dot(_normal, a);
    }

    /// <summary>
    /// Stored as given, unlike in the constructors, so assign a unit vector; the distance queries
    /// depend on it. The distance is not recomputed either.
    /// </summary>
    public Vector3 normal { readonly get => _normal; set => _normal = value; }
    public float distance { readonly get => _distance; set => _distance = value; }

    /// <summary>
    /// Negating both terms keeps the same set of points but swaps which side counts as positive.
    /// </summary>
    public readonly Plane flipped => new(-_normal, -_distance);

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        _distance = -Vector3.Dot(_normal, inPoint);
    }

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);
    public void Flip() { _normal = -_normal; _distance = -_distance; }
    public void Translate(Vector3 translation) => _distance += Vector3.Dot(_normal, translation);

    /// <summary>
    /// Steps back along the normal by the signed distance, which lands on the plane only if the
    /// normal has unit length.
    /// </summary>
    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * (Vector3.Dot(_normal, point) + _distance);
    /// <summary>
    /// Signed: positive on the side the normal points to, negative behind it.
    /// </summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + _distance;
    /// <summary>
    /// A point exactly on the plane counts as the negative side, and SameSide inherits that.
    /// </summary>
    public readonly bool GetSide(Vector3 point) => Vector3.Dot(_normal, point) + _distance > 0f;
    public readonly bool SameSide(Vector3 inPt0, Vector3 inPt1) => GetSide(inPt0) == GetSide(inPt1);

    /// <summary>
    /// Distance along the ray to the plane. False when parallel (enter = 0) or when the plane lies
    /// behind the origin (enter is then negative).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        // Putting origin + direction * t into the plane equation gives t = ndot / vdot. From (0,
        // 5, 0) heading (0, -1, 0) onto the plane y = 0 with an upward normal: vdot = -1, ndot =
        // -5, enter = 5.
        float vdot = Vector3.Dot(ray.direction, _normal);
        float ndot = -Vector3.Dot(ray.origin, _normal) - _distance;
        // Guards the division. A ray lying within the plane also ends up here and reports no hit.
        if (MathF.Abs(vdot) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        // An origin exactly on the plane gives enter = 0 and so returns false. Either face can be
        // hit, as the sign of vdot is not tested.
        return enter > 0f;
    }

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(normal:" + _normal.ToString(format, formatProvider) + ", distance:" + _distance.ToString(format, formatProvider) + ")";
    }
}

/// <summary>Axis-aligned box given by centre and half-size.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public struct Bounds : IEquatable<Bounds>, IFormattable
{
    [JsonProperty("center")] private Vector3 _center;
    [JsonProperty("extents")] private Vector3 _extents;

    /// <summary>
    /// Takes the full size but stores half of it.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { _center = center; _extents = size * 0.5f; }

    public Vector3 center { readonly get => _center; set => _center = value; }
    public Vector3 extents { readonly get => _extents; set => _extents = value; }
    public Vector3 size { readonly get => _extents * 2f; set => _extents = value * 0.5f; }
    /// <summary>
    /// Setting one corner keeps the opposite one in place, so both centre and extents change.
    /// Setting center, by contrast, moves the whole box.
    /// </summary>
    public Vector3 min { readonly get => _center - _extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => _center + _extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // The parameters hide the properties of the same names. Pass min <= max on each axis, or
        // the extents turn negative. On one axis, 2 and 6 give extent 2 and centre 4.
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    /// <summary>
    /// A default Bounds is a point at the origin, so growing one always includes the origin; start
    /// from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds bounds)
    {
        // Two opposite corners are enough because both boxes share the same axes.
        Encapsulate(bounds._center - bounds._extents);
        Encapsulate(bounds._center + bounds._extents);
    }

    /// <summary>Grows the size (not the extents) by amount on every axis.</summary>
    public void Expand(float amount) => _extents += new Vector3(amount, amount, amount) * 0.5f;
    /// <summary>
    /// Each face moves by half the amount: 2 pushes both faces of an axis out by 1. Negative
    /// amounts shrink the box.
    /// </summary>
    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    /// <summary>Inclusive of the faces.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    public readonly bool Intersects(Bounds bounds)
    {
        Vector3 aMin = min, aMax = max, bMin = bounds.min, bMax = bounds.max;
        // Boxes overlap only if their ranges overlap on all three axes. Touching faces count as
        // overlap.
        return aMin.x <= bMax.x && aMax.x >= bMin.x && aMin.y <= bMax.y && aMax.y >= bMin.y && aMin.z <= bMax.z && aMax.z >= bMin.z;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>Slab test. distance is the entry distance along the ray, 0 when the origin is inside.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 lo = min, hi = max, o = ray.origin, d = ray.direction;
        // Starting at 0 rather than minus infinity discards whatever lies behind the origin and
        // yields 0 for an origin inside.
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            // The ray runs parallel to this pair of faces and never crosses them, so it can only
            // hit if the origin already lies between them.
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < lo[i] || o[i] > hi[i]) { distance = 0f; return false; }
                continue;
            }
            float inv = 1f / d[i];
            float t1 = (lo[i] - o[i]) * inv;
            float t2 = (hi[i] - o[i]) * inv;
            // A negative direction meets the far face first; swapping makes t1 the entry and t2
            // the exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            // The latest entry is past the earliest exit, so the ray is never within all the slabs
            // at once. For a box from -1 to 1 and a ray from (-5, 0, 0) along +x, entry is 4 and
            // exit 6, a hit at 4.
            if (tMin > tMax) { distance = 0f; return false; }
        }
        distance = tMin;
        return true;
    }

    /// <summary>
    /// Clamps each axis separately, so a point inside comes back unchanged.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, min), max);

    /// <summary>
    /// Zero inside or on the box. With a box from -1 to 1, the point (4, 0, 0) gives 9.
    /// </summary>
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).sqrMagnitude;

    /// <summary>
    /// Uses Vector3's operator, whereas Equals below goes through Vector3.Equals; hashing pairs
    /// with Equals.
    /// </summary>
    public static bool operator ==(Bounds lhs, Bounds rhs) => lhs._center == rhs._center && lhs._extents == rhs._extents;
    public static bool operator !=(Bounds lhs, Bounds rhs) => !(lhs == rhs);

    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => "Center: " + _center.ToString(format, formatProvider) + ", Extents: " + _extents.ToString(format, formatProvider);
}
