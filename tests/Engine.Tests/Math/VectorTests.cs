/*
 * Covers vector arithmetic, comparison, interpolation and conversion with small cases that can be
 * checked by hand. Several cases sit at a limit: vectors too short to normalize, factors beyond 1,
 * and steps longer than the remaining distance. Approximate checks are used for computed results,
 * while exact ones cover conversions and formatting.
 */
namespace Engine.Tests.Math;

public class VectorTests
{
    /// <summary>
    /// The cut-off lies between 1e-5 and 1e-4; below it the result is the zero vector. The 2D
    /// vector made from x and y has about 0.745 of the length, which stays on the same side of the
    /// cut-off in each row.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, 0f)]
    [InlineData(1e-5f, 0f)]
    [InlineData(1e-4f, 1f)]
    [InlineData(3f, 1f)]
    public void Normalized_is_zero_for_tiny_vectors(float length, float expectedMagnitude)
    {
        Vector3 v = new Vector3(1, 2, 2).normalized * length;
        Approx.Equal(expectedMagnitude, v.normalized.magnitude, 1e-3f);
        Approx.Equal(expectedMagnitude, new Vector2(v.x, v.y).normalized.magnitude, 1e-3f);
        v.Normalize();
        Approx.Equal(expectedMagnitude, v.magnitude, 1e-3f);
    }

    [Fact]
    public void Formats_with_two_decimals_by_default()
    {
        Assert.Equal("(1.00, 2.00, 3.00)", new Vector3(1, 2, 3).ToString());
        Assert.Equal("(-0.50, 0.25)", new Vector2(-0.5f, 0.25f).ToString());
        Assert.Equal("(1.000, 2.500, 0.000)", new Vector3(1, 2.5f, 0).ToString("F3"));
    }

    [Fact]
    public void Equality_uses_a_small_tolerance()
    {
        Assert.True(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.000001f));
        Assert.True(new Vector3(1, 2, 3) != new Vector3(1, 2, 3.001f));
        // Equals compares exactly while the operator allows a tolerance, so the same pair is equal
        // by one and unequal by the other.
        Assert.False(new Vector3(1, 2, 3).Equals(new Vector3(1, 2, 3.000001f)));
    }

    /// <summary>
    /// Opposite vectors have a zero cross product and so no sign of their own; the result is then
    /// +180. A zero vector gives 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngles => new()
    {
        { Vector3.forward, Vector3.right, Vector3.up, 90f },
        { Vector3.right, Vector3.forward, Vector3.up, -90f },
        { Vector3.forward, Vector3.back, Vector3.up, 180f },
        { Vector3.forward, new Vector3(1, 0, 1), Vector3.up, 45f },
        { Vector3.zero, Vector3.right, Vector3.up, 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void Signed_angle_follows_the_yaw_direction(Vector3 from, Vector3 to, Vector3 axis, float expected)
    {
        Approx.Equal(expected, Vector3.SignedAngle(from, to, axis), 1e-2f);
        Approx.Equal(MathF.Abs(expected), Vector3.Angle(from, to), 1e-2f);
    }

    [Fact]
    public void Interpolation_and_movement()
    {
        Vector3 a = new(0, 0, 0), b = new(10, 0, 0);
        // The factor is clamped to 1, so 2 ends at b, while the unclamped form carries on to 20.
        Approx.Equal(b, Vector3.Lerp(a, b, 2f));
        Approx.Equal(new Vector3(20, 0, 0), Vector3.LerpUnclamped(a, b, 2f));
        Approx.Equal(new Vector3(3, 0, 0), Vector3.MoveTowards(a, b, 3f));
        Approx.Equal(b, Vector3.MoveTowards(a, b, 30f));
        Approx.Equal(new Vector3(0, 0, 1), Vector3.Slerp(new Vector3(0, 0, 1), new Vector3(3, 0, 0), 0f));
        Approx.Equal(new Vector3(3, 0, 0), Vector3.Slerp(new Vector3(0, 0, 1), new Vector3(3, 0, 0), 5f));
        // Direction and length are blended separately: halfway is 45 degrees at length 2, the mean
        // of 1 and 3, and 2 * 0.7071 is 1.4142.
        Approx.Equal(new Vector3(1.414214f, 0, 1.414214f), Vector3.Slerp(new Vector3(0, 0, 1), new Vector3(3, 0, 0), 0.5f));
        // The last argument limits the change in length. At 0 the result keeps length 1 although
        // the target has length 2.
        Vector3 turned = Vector3.RotateTowards(Vector3.forward, Vector3.right * 2f, 45f * Mathf.Deg2Rad, 0f);
        Approx.Equal(new Vector3(0.7071068f, 0, 0.7071068f), turned);
    }

    [Fact]
    public void Projection_reflection_and_clamping()
    {
        Vector3 v = new(3, 4, 5);
        // The length of the axis must not matter, hence the factor of 7.
        Approx.Equal(new Vector3(0, 4, 0), Vector3.Project(v, Vector3.up * 7f));
        Approx.Equal(new Vector3(3, 0, 5), Vector3.ProjectOnPlane(v, Vector3.up));
        Approx.Equal(new Vector3(3, 4, -5), Vector3.Reflect(v, Vector3.back));
        Approx.Equal(5f, Vector3.ClampMagnitude(v, 5f).magnitude);
        Approx.Equal(new Vector3(1, 2, 3), Vector3.ClampMagnitude(new Vector3(1, 2, 3), 10f));
        Approx.Equal(new Vector3(0, 0, 1), Vector3.Cross(Vector3.right, Vector3.up));
    }

    [Fact]
    public void Smooth_damp_converges_without_overshoot()
    {
        // The velocity is carried from call to call through the ref argument; resetting it would
        // restart the easing at each step.
        Vector3 pos = Vector3.zero, vel = Vector3.zero, target = new(10, 0, 0);
        for (int i = 0; i < 300; i++)
        {
            pos = Vector3.SmoothDamp(pos, target, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(pos.x <= 10.0001f);
        }
        Approx.Equal(target, pos, 1e-2f);
    }

    [Fact]
    public void Int_vectors_and_conversions()
    {
        Vector2 two = new Vector3(1, 2, 3);
        Vector3 three = new Vector2(4, 5);
        Vector4 four = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), two);
        Assert.Equal(new Vector3(4, 5, 0), three);
        Assert.Equal(new Vector4(1, 2, 3, 0), four);
        // Ties go to the even number, so 2.5 becomes 2.
        Assert.Equal(new Vector2Int(2, -3), Vector2Int.RoundToInt(new Vector2(2.5f, -2.6f)));
        Assert.Equal(25, new Vector3Int(3, 4, 0).sqrMagnitude);
    }
}
