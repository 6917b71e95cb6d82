/*
 * Checks Plane, Bounds, Ray and Rect against results that can be worked out by hand. The raycast
 * tables give a ray's origin and direction, whether it should hit, and the distance along the ray.
 * Other tests build one shape, query it, then change it and query again, so the order of their
 * statements matters. They also pin down which edges count as inside.
 */
namespace Engine.Tests.Math;

public class GeometryTests
{
    /// <summary>
    /// Distance runs along the normalised direction: from height 2 along (0, -1, 1) it is 2 *
    /// sqrt(2) = 2.828427. The out value is checked on misses too: 0 for a parallel ray and a
    /// negative distance for a plane behind the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)]   // straight down onto the ground
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]   // parallel
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -5f)]  // plane behind the origin
    [InlineData(0f, 2f, 0f, 0f, -1f, 1f, true, 2.828427f)]
    public void Plane_raycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var plane = new Plane(Vector3.up, Vector3.zero);
        Assert.Equal(hit, plane.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float e));
        Approx.Equal(enter, e);
    }

    [Fact]
    public void Plane_from_points_and_distances()
    {
        // The order of the points decides which way the normal faces, here up. For the plane at
        // height 1 the stored distance is -1, so a point at height 3 is 3 - 1 = 2 away.
        var plane = new Plane(new Vector3(0, 1, 0), new Vector3(0, 1, 1), new Vector3(1, 1, 0));
        Approx.Equal(Vector3.up, plane.normal);
        Approx.Equal(-1f, plane.distance);
        Approx.Equal(2f, plane.GetDistanceToPoint(new Vector3(4, 3, 4)));
        Assert.True(plane.GetSide(new Vector3(0, 3, 0)));
        Assert.False(plane.GetSide(new Vector3(0, -3, 0)));
        Approx.Equal(new Vector3(4, 1, 4), plane.ClosestPointOnPlane(new Vector3(4, 3, 4)));

        // The normal given here has length 3 and must be normalised, or the distance below would
        // be -3 instead of -1.
        plane.SetNormalAndPosition(Vector3.forward * 3f, new Vector3(0, 0, 11));
        Approx.Equal(1f, plane.normal.magnitude);
        Approx.Equal(-1f, plane.GetDistanceToPoint(new Vector3(5, 5, 10)));
    }

    /// <summary>
    /// The box reaches from -1 to 1 on each axis, so a ray from x = -5 enters after 4. A box behind
    /// the ray is a miss, and an origin inside gives distance 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, 0.5f, 0.5f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]   // origin inside
    [InlineData(-3f, -3f, 0f, 1f, 1f, 0f, true, 2.828427f)]
    public void Bounds_ray_intersection(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        var box = new Bounds(Vector3.zero, new Vector3(2, 2, 2));
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, box.IntersectRay(ray, out float d));
        if (hit) Approx.Equal(distance, d);
    }

    [Fact]
    public void Bounds_containment_and_growth()
    {
        var b = new Bounds(new Vector3(1, 1, 1), new Vector3(2, 2, 2));
        // The box runs from 0 to 2 on each axis and its surface counts as inside. In the same way,
        // boxes that only touch at x = 2 intersect below.
        Assert.True(b.Contains(new Vector3(2, 2, 2)));
        Assert.False(b.Contains(new Vector3(2.01f, 1, 1)));
        Approx.Equal(new Vector3(2, 1, 0), b.ClosestPoint(new Vector3(5, 1, -3)));
        // The nearest point is (2, 1, 0), so the squared distance is 3 * 3 + 3 * 3 = 18.
        Approx.Equal(18f, b.SqrDistance(new Vector3(5, 1, -3)));
        Assert.True(b.Intersects(new Bounds(new Vector3(3, 1, 1), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(3.5f, 1, 1), new Vector3(2, 2, 2))));

        b.Encapsulate(new Vector3(-1, 5, 1));
        Approx.Equal(new Vector3(-1, 0, 0), b.min);
        Approx.Equal(new Vector3(2, 5, 2), b.max);
        // Expand adds to the full size, not to each side: (3, 5, 2) becomes (5, 7, 4).
        b.Expand(2f);
        Approx.Equal(new Vector3(5, 7, 4), b.size);
    }

    [Fact]
    public void Ray_normalises_its_direction()
    {
        var ray = new Ray(new Vector3(1, 0, 0), new Vector3(0, 0, 10));
        Approx.Equal(Vector3.forward, ray.direction);
        // The distance counts along the unit direction, so z is 3 and not 30.
        Approx.Equal(new Vector3(1, 0, 3), ray.GetPoint(3f));
    }

    [Fact]
    public void Rect_edges_and_overlap()
    {
        var r = new Rect(10, 20, 30, 40);
        // The lower edges belong to the rectangle and the upper ones do not, so x = 10 is inside
        // and x = 40 is outside.
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(40, 30)));
        Assert.True(r.Contains(new Vector2(39.9f, 59.9f)));
        Assert.Equal(new Vector2(25, 40), r.center);
        Assert.True(r.Overlaps(new Rect(39, 59, 5, 5)));
        Assert.False(r.Overlaps(new Rect(40, 20, 5, 5)));
        Assert.Equal(new Rect(1, 2, 3, 4), Rect.MinMaxRect(1, 2, 4, 6));
        Assert.Equal(new Vector2(25, 60), Rect.NormalizedToPoint(r, new Vector2(0.5f, 1f)));
        // The point lies below the rectangle, and its y is clamped to 0 rather than returned as
        // -0.5.
        Assert.Equal(new Vector2(0.5f, 0f), Rect.PointToNormalized(r, new Vector2(25, 0)));

        // Setting one edge leaves the opposite edge in place, so the size changes: the width grows
        // from 30 to 40, and yMax = 30 with y at 20 leaves a height of 10.
        r.xMin = 0;
        Assert.Equal(40f, r.width);
        Assert.Equal(40f, r.xMax);
        r.yMax = 30;
        Assert.Equal(10f, r.height);
    }
}
