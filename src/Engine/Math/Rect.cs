/*
 * Stores a 2D box as a corner plus a signed size and derives edges, corners and center from those
 * four floats on demand. Nothing normalises the size, so a negative width or height is kept and
 * puts the max edge below the min edge. The plain Contains and Overlaps take the edges as they
 * stand, while the overloads with allowInverse first reorder them on a copy through OrderMinMax.
 * Edge setters resize the box, whereas position and center move it without touching the size. Only
 * the four backing fields are serialised.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>Axis-aligned 2D rectangle given by position (min corner) and size.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public struct Rect : IEquatable<Rect>, IFormattable
{
    [JsonProperty("x")] private float _x;
    [JsonProperty("y")] private float _y;
    [JsonProperty("width")] private float _width;
    [JsonProperty("height")] private float _height;

    public Rect(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }
    public Rect(Vector2 position, Vector2 size) { _x = position.x; _y = position.y; _width = size.x; _height = size.y; }
    public Rect(Rect source) { _x = source._x; _y = source._y; _width = source._width; _height = source._height; }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Sizes come from subtraction and the edges are not sorted, so xmin 5 with xmax 2 gives width
    /// -3.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }

    public float x { readonly get => _x; set => _x = value; }
    public float y { readonly get => _y; set => _y = value; }
    public float width { readonly get => _width; set => _width = value; }
    public float height { readonly get => _height; set => _height = value; }

    public Vector2 position { readonly get => new(_x, _y); set { _x = value.x; _y = value.y; } }
    public Vector2 size { readonly get => new(_width, _height); set { _width = value.x; _height = value.y; } }

    /// <summary>
    /// The setter keeps the size and moves the corner: with size (4, 2), setting center to (0, 0)
    /// puts the position at (-2, -1).
    /// </summary>
    public Vector2 center
    {
        readonly get => new(_x + _width / 2f, _y + _height / 2f);
        set { _x = value.x - _width / 2f; _y = value.y - _height / 2f; }
    }

    /// <summary>
    /// Goes through the edge setters, so the opposite corner stays put. With x 1 and width 4,
    /// setting min.x to 3 leaves width 2, while setting position.x to 3 keeps width 4.
    /// </summary>
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }

    /// <summary>Setting a min edge keeps the max edge where it is.</summary>
    public float xMin { readonly get => _x; set { float oldMax = xMax; _x = value; _width = oldMax - _x; } }
    public float yMin { readonly get => _y; set { float oldMax = yMax; _y = value; _height = oldMax - _y; } }
    /// <summary>
    /// Only the width changes; a value below _x leaves it negative.
    /// </summary>
    public float xMax { readonly get => _x + _width; set => _width = value - _x; }
    public float yMax { readonly get => _y + _height; set => _height = value - _y; }

    /// <summary>Min edges inclusive, max edges exclusive.</summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    public readonly bool Contains(Vector3 point, bool allowInverse)
    {
        if (!allowInverse) return Contains(point);
        return OrderMinMax(this).Contains(point);
    }

    private static Rect OrderMinMax(Rect rect)
    {
        // The setters interact, so the old min must be saved first. For x 5 and width -3, setting
        // xMin to 2 collapses the width to 0, then setting xMax to 5 makes it 3. The parameter is
        // a copy, so the caller's rectangle is unchanged.
        if (rect.xMin > rect.xMax) { float t = rect.xMin; rect.xMin = rect.xMax; rect.xMax = t; }
        if (rect.yMin > rect.yMax) { float t = rect.yMin; rect.yMin = rect.yMax; rect.yMax = t; }
        return rect;
    }

    /// <summary>
    /// Strict comparisons mean rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public readonly bool Overlaps(Rect other, bool allowInverse)
    {
        if (!allowInverse) return Overlaps(other);
        return OrderMinMax(this).Overlaps(OrderMinMax(other));
    }

    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates)
        => new(Mathf.Lerp(rectangle.xMin, rectangle.xMax, normalizedRectCoordinates.x),
            Mathf.Lerp(rectangle.yMin, rectangle.yMax, normalizedRectCoordinates.y));

    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point)
        => new(Mathf.InverseLerp(rectangle.xMin, rectangle.xMax, point.x),
            Mathf.InverseLerp(rectangle.yMin, rectangle.yMax, point.y));

    /// <summary>
    /// Compares with float ==, so a rectangle holding NaN is not == to itself, whereas Equals
    /// treats NaN as equal to NaN.
    /// </summary>
    public static bool operator ==(Rect lhs, Rect rhs)
        => lhs._x == rhs._x && lhs._y == rhs._y && lhs._width == rhs._width && lhs._height == rhs._height;

    public static bool operator !=(Rect lhs, Rect rhs) => !(lhs == rhs);

    public readonly bool Equals(Rect other) => _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        // Falling back to the invariant culture keeps the decimal separator the same on every
        // machine.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(x:" + _x.ToString(format, formatProvider) + ", y:" + _y.ToString(format, formatProvider)
            + ", width:" + _width.ToString(format, formatProvider) + ", height:" + _height.ToString(format, formatProvider) + ")";
    }
}
