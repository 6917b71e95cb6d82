/*
 * Holds the whole-number value types used for cells, pixel sizes and pixel regions: two vectors
 * and a rectangle built on them. Each is a mutable struct, so methods such as Set, Scale and Clamp
 * change the instance they are called on, while the operators and static helpers return new
 * values. Vectors convert implicitly to their float counterparts, but the way back goes through
 * the floor, ceil or round helpers, so the caller picks the rounding. Equality in all three types
 * rests on the == operator, which compares the stored fields and which both Equals overloads
 * reach. JSON is written from the fields alone, so renaming a field changes the saved format.
 */
using Newtonsoft.Json;
namespace Engine;

/// <summary>Integer 2D vector (grid cells, pixel sizes).</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public int this[int index]
    {
        // The getter is readonly, so reading through a readonly reference needs no hidden copy of
        // the struct.
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Invalid Vector2Int index " + index) };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2Int index " + index);
            }
        }
    }

    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int down => new(0, -1);
    public static Vector2Int left => new(-1, 0);
    public static Vector2Int right => new(1, 0);

    /// <summary>
    /// Changes this instance in place. Called on a struct returned by a property, as in
    /// rect.position.Set(1, 2), it alters a temporary copy and the rectangle stays as it was.
    /// </summary>
    public void Set(int newX, int newY) { x = newX; y = newY; }

    /// <summary>
    /// The squares are summed as int before the root is taken, so the sum must fit in an int; on a
    /// single axis that holds up to 46340. (3, 4) gives 9 + 16 = 25, hence 5.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, which is enough for comparing lengths: a larger square means a larger
    /// length.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y;

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).magnitude;
    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(System.Math.Min(a.x, b.x), System.Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(System.Math.Max(a.x, b.x), System.Math.Max(a.y, b.y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public void Scale(Vector2Int scale) { x *= scale.x; y *= scale.y; }

    public void Clamp(Vector2Int min, Vector2Int max)
    {
        // The upper limit is applied last and so wins when the limits cross: x = 5 with min 8 and
        // max 3 becomes 8, then 3.
        x = System.Math.Min(max.x, System.Math.Max(min.x, x));
        y = System.Math.Min(max.y, System.Math.Max(min.y, y));
    }

    /// <summary>
    /// Floor goes towards negative infinity, unlike an int cast, so -0.5 lands in cell -1 and not
    /// in cell 0.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    /// <summary>
    /// Fills z with 0. The conversion back drops z, so (1, 2, 3) returns from a round trip as (1,
    /// 2, 0).
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    public static Vector2Int operator -(Vector2Int v) => new(-v.x, -v.y);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    /// <summary>
    /// Integer division truncates towards zero, so -3 / 2 gives -1 and both sides of the origin
    /// round towards it. A zero divisor throws DivideByZeroException.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.x / d, a.y / d);
    public static bool operator ==(Vector2Int lhs, Vector2Int rhs) => lhs.x == rhs.x && lhs.y == rhs.y;
    public static bool operator !=(Vector2Int lhs, Vector2Int rhs) => !(lhs == rhs);

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    /// <summary>
    /// Combines the same fields that == compares, as equal values must hash alike. A field added to
    /// one must be added to the other.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>Integer 3D vector.</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }

    public int this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3Int index " + index) };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3Int index " + index);
            }
        }
    }

    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int one => new(1, 1, 1);
    public static Vector3Int up => new(0, 1, 0);
    public static Vector3Int down => new(0, -1, 0);
    public static Vector3Int left => new(-1, 0, 0);
    public static Vector3Int right => new(1, 0, 0);
    public static Vector3Int forward => new(0, 0, 1);
    public static Vector3Int back => new(0, 0, -1);

    public void Set(int newX, int newY, int newZ) { x = newX; y = newY; z = newZ; }

    /// <summary>
    /// As in the 2D type, the sum of the three squares must fit in an int. (2, 3, 6) gives 49,
    /// hence 7.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly int sqrMagnitude => x * x + y * y + z * z;

    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).magnitude;
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(System.Math.Min(a.x, b.x), System.Math.Min(a.y, b.y), System.Math.Min(a.z, b.z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(System.Math.Max(a.x, b.x), System.Math.Max(a.y, b.y), System.Math.Max(a.z, b.z));
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public void Scale(Vector3Int scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    public void Clamp(Vector3Int min, Vector3Int max)
    {
        // Each axis is limited on its own, again with max deciding if min exceeds it.
        x = System.Math.Min(max.x, System.Math.Max(min.x, x));
        y = System.Math.Min(max.y, System.Math.Max(min.y, y));
        z = System.Math.Min(max.z, System.Math.Max(min.z, z));
    }

    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y), Mathf.FloorToInt(v.z));
    public static Vector3Int CeilToInt(Vector3 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y), Mathf.CeilToInt(v.z));
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y), Mathf.RoundToInt(v.z));

    /// <summary>
    /// A float represents whole numbers exactly only up to 16777216 in size; larger components may
    /// be rounded here.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    public static explicit operator Vector2Int(Vector3Int v) => new(v.x, v.y);

    public static Vector3Int operator -(Vector3Int v) => new(-v.x, -v.y, -v.z);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3Int operator *(int d, Vector3Int a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3Int operator *(Vector3Int a, int d) => new(a.x * d, a.y * d, a.z * d);
    /// <summary>
    /// Truncates each component towards zero and throws when d is 0.
    /// </summary>
    public static Vector3Int operator /(Vector3Int a, int d) => new(a.x / d, a.y / d, a.z / d);
    public static bool operator ==(Vector3Int lhs, Vector3Int rhs) => lhs.x == rhs.x && lhs.y == rhs.y && lhs.z == rhs.z;
    public static bool operator !=(Vector3Int lhs, Vector3Int rhs) => !(lhs == rhs);

    public readonly bool Equals(Vector3Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}

/// <summary>Integer rectangle (pixel regions).</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct RectInt : IEquatable<RectInt>
{
    /// <summary>
    /// The stored corner, which is the lower edge only while width is not negative. With x = 10 and
    /// width = -4 the rectangle spans 6 to 10.
    /// </summary>
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public RectInt(Vector2Int position, Vector2Int size) { x = position.x; y = position.y; width = size.x; height = size.y; }

    public static RectInt zero => new(0, 0, 0, 0);

    /// <summary>
    /// The setter moves one edge and keeps the other, so xMax must be read before x changes. From x
    /// = 2, width = 5, setting 4 keeps the edge at 7 and leaves width 3.
    /// </summary>
    public int xMin { readonly get => System.Math.Min(x, x + width); set { int oldMax = xMax; x = value; width = oldMax - x; } }
    public int yMin { readonly get => System.Math.Min(y, y + height); set { int oldMax = yMax; y = value; height = oldMax - y; } }
    /// <summary>
    /// The setter measures from x and leaves x alone, so a value below x stores a negative width,
    /// which the getters put back in order.
    /// </summary>
    public int xMax { readonly get => System.Math.Max(x, x + width); set => width = value - x; }
    public int yMax { readonly get => System.Math.Max(y, y + height); set => height = value - y; }

    /// <summary>
    /// Moves the whole rectangle and keeps its size, whereas setting min keeps the far edges and
    /// resizes.
    /// </summary>
    public Vector2Int position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2Int size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
    public Vector2Int min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2Int max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }
    /// <summary>
    /// Dividing by 2f keeps the half of an odd size: x = 0, width = 5 gives 2.5.
    /// </summary>
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// min has to go first. From x = 10, width = 5, setting 0 to 4 gives x = 0, then width = 4;
    /// with max first, xMax would read back as 10 and the width would end as 10.
    /// </summary>
    public void SetMinMax(Vector2Int minPosition, Vector2Int maxPosition) { min = minPosition; max = maxPosition; }

    /// <summary>
    /// Lower edges belong to the rectangle and upper edges do not, so x = 0, width = 4 holds
    /// columns 0 to 3, neighbours share no cell and a zero size contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2Int p) => p.x >= xMin && p.y >= yMin && p.x < xMax && p.y < yMax;
    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(RectInt other) => other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    public void ClampToBounds(RectInt bounds)
    {
        // The new values go into locals because the size calculation still needs the old x and y.
        // With bounds 0 to 10, x = -2 and width = 5 become x = 0 and width = min(10, 3) - 0 = 3.
        int nx = System.Math.Max(System.Math.Min(bounds.xMax, x), bounds.xMin);
        int ny = System.Math.Max(System.Math.Min(bounds.yMax, y), bounds.yMin);
        int nw = System.Math.Min(bounds.xMax, x + width) - nx;
        int nh = System.Math.Min(bounds.yMax, y + height) - ny;
        // A rectangle wholly outside gives a zero or negative extent, which becomes 0 at the
        // nearest bound: x = 12, width = 3 in 0 to 10 ends at x = 10, width 0.
        x = nx; y = ny; width = System.Math.Max(0, nw); height = System.Math.Max(0, nh);
    }

    /// <summary>
    /// Compares stored fields, not the covered area: x = 10, width = -4 and x = 6, width = 4 cover
    /// the same columns but are unequal.
    /// </summary>
    public static bool operator ==(RectInt a, RectInt b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);
    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
