/*
 * Fixes the rotation conventions and checks that conversions between quaternions, Euler angles,
 * axis-angle pairs and look directions agree. Most checks compare the effect of a rotation, since
 * different angles or opposite component signs can describe the same turn. The frame is
 * left-handed, with roll applied first, then pitch, then yaw.
 */
namespace Engine.Tests.Math;

public class QuaternionTests
{
    /// <summary>
    /// Pitch stays clear of 90 and 270, where yaw and roll turn about the same line and cannot be
    /// told apart. It also stays within a quarter turn of level, because a steeper pitch reads back
    /// as a different triple.
    /// </summary>
    public static TheoryData<float, float, float> EulerTable()
    {
        var data = new TheoryData<float, float, float>();
        float[] pitches = { 0f, 10f, 45f, 80f, 280f, 315f, 359f };
        float[] others = { 0f, 30f, 90f, 135f, 180f, 225f, 270f, 350f };
        // The index makes roll equal to yaw except for yaw 30, which gives index 0 and so roll 0;
        // yaw 135 gives index 3, which is 135 again.
        foreach (float x in pitches)
            foreach (float y in others)
                data.Add(x, y, others[(int)(y / 45f) % others.Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(EulerTable))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        foreach (float c in new[] { e.x, e.y, e.z }) Assert.InRange(c, 0f, 359.9999f);
        // DeltaAngle is used because an angle near 0 may come back as 359.999, which is close on
        // the circle but far as a number.
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(x, e.x)) < 0.01f, $"x {e}");
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(y, e.y)) < 0.01f, $"y {e}");
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(z, e.z)) < 0.01f, $"z {e}");
    }

    /// <summary>
    /// These inputs need not come back as they went in. Pitch 120 with yaw 20 and roll 30 is the
    /// same turn as pitch 60, yaw 200, roll 210, so the test compares rotations and the range of
    /// the angles.
    /// </summary>
    [Theory]
    [InlineData(120f, 20f, 30f)]
    [InlineData(90f, 45f, 0f)]
    [InlineData(270f, 10f, 0f)]
    [InlineData(-30f, -45f, 400f)]
    public void Any_euler_input_gives_angles_of_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;
        foreach (float c in new[] { e.x, e.y, e.z }) Assert.InRange(c, 0f, 359.9999f);
        Approx.SameRotation(q, Quaternion.Euler(e), 0.05f);
    }

    /// <summary>
    /// The last two rows depend on the order. For (0, 90, 90), roll takes up to left, then yaw
    /// takes left to forward. For (90, 90, 0), pitch takes up to forward, then yaw takes forward to
    /// right.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        // Left-handed: positive yaw turns forward to the right, positive pitch looks down, positive roll lifts right to up.
        { new Vector3(0, 90, 0), Vector3.forward, Vector3.right },
        { new Vector3(0, 90, 0), Vector3.right, Vector3.back },
        { new Vector3(90, 0, 0), Vector3.forward, Vector3.down },
        { new Vector3(0, 0, 90), Vector3.right, Vector3.up },
        // Roll is applied first, yaw last.
        { new Vector3(0, 90, 90), Vector3.up, Vector3.forward },
        { new Vector3(90, 90, 0), Vector3.up, Vector3.right },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_rotates_vectors_in_the_left_handed_frame(Vector3 euler, Vector3 input, Vector3 expected)
        => Approx.Equal(expected, Quaternion.Euler(euler) * input);

    [Fact]
    public void Look_rotation_towards_plus_x()
    {
        Quaternion q = Quaternion.LookRotation(Vector3.right, Vector3.up);
        Approx.Equal(Vector3.right, q * Vector3.forward);
        Approx.Equal(Vector3.back, q * Vector3.right);
        Approx.Equal(Vector3.up, q * Vector3.up);
        Approx.Equal(new Vector3(0, 90, 0), q.eulerAngles, 1e-3f);
    }

    /// <summary>
    /// Forward straight up or down is parallel to the up hint, so their cross product is zero and
    /// gives no right axis. The other rows use vectors that are neither unit length nor at right
    /// angles to up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(1, 2, 3), Vector3.up },
        { new Vector3(0, 0, -5), Vector3.up },
        { new Vector3(0, -1, 0), Vector3.up },
        { new Vector3(0, 1, 0), Vector3.up },
        { new Vector3(-2, 0.5f, 0.1f), new Vector3(0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_and_keeps_up_upward(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);
        Approx.Equal(1f, Quaternion.Dot(q, q));
        Approx.Equal(forward.normalized, q * Vector3.forward);
        Vector3 newUp = q * Vector3.up;
        Approx.Equal(0f, Vector3.Dot(newUp, forward.normalized));
        // When forward is parallel to up this dot product is 0, so a little slack absorbs rounding
        // below it.
        Assert.True(Vector3.Dot(newUp, up) >= -1e-5f);
        // Right, up, forward stay a left-handed basis: Cross(up, forward) = right.
        Approx.Equal(q * Vector3.right, Vector3.Cross(newUp, q * Vector3.forward));
    }

    /// <summary>
    /// Two rows use exactly opposite directions, where the cross product is zero and any
    /// perpendicular axis would serve. So the test checks where the direction lands, not which axis
    /// was used.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    public void From_to_rotation_maps_one_direction_onto_the_other(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        Vector3 from = new(fx, fy, fz), to = new(tx, ty, tz);
        Approx.Equal(to.normalized, Quaternion.FromToRotation(from, to) * from.normalized);
    }

    /// <summary>
    /// Angles lie strictly between 0 and 180. At 0 the axis would be undefined, and above 180 the
    /// angle between the rotations would be measured the short way round.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(170f, 1f, 1f, 0f)]
    [InlineData(90f, 0.3f, -0.2f, 0.9f)]
    public void Angle_axis_round_trips_and_composes(float angle, float ax, float ay, float az)
    {
        Vector3 axis = new Vector3(ax, ay, az).normalized;
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        q.ToAngleAxis(out float outAngle, out Vector3 outAxis);
        Approx.Equal(angle, outAngle, 1e-3f);
        Approx.Equal(axis, outAxis, 1e-3f);

        Approx.Equal(angle, Quaternion.Angle(Quaternion.identity, q), 1e-2f);
        Approx.SameRotation(Quaternion.identity, Quaternion.Inverse(q) * q);
        Approx.SameRotation(Quaternion.AngleAxis(angle * 2f, axis), q * q);
        Approx.SameRotation(Quaternion.AngleAxis(angle / 2f, axis), Quaternion.Slerp(Quaternion.identity, q, 0.5f));
        Approx.SameRotation(Quaternion.AngleAxis(10f, axis), Quaternion.RotateTowards(Quaternion.identity, q, 10f));
        // An allowance larger than the remaining angle stops at the target and does not overshoot.
        Approx.SameRotation(q, Quaternion.RotateTowards(Quaternion.identity, q, 500f));
    }

    [Fact]
    public void Rotation_about_an_axis_is_clockwise_looking_along_it()
        => Approx.Equal(Vector3.right, Quaternion.AngleAxis(90f, Vector3.up) * Vector3.forward);

    [Fact]
    public void Equality_tolerates_tiny_differences_and_sign()
    {
        Quaternion q = Quaternion.Euler(10, 20, 30);
        Quaternion negated = new(-q.x, -q.y, -q.z, -q.w);
        // Negating all four components describes the same rotation, so equality must ignore the
        // overall sign.
        Assert.True(q == negated);
        Assert.True(q == Quaternion.Euler(10, 20, 30.01f));
        Assert.True(q != Quaternion.Euler(10, 20, 31f));
        // A zero quaternion has no direction to scale, and normalizing it yields the identity.
        Assert.True(new Quaternion(0, 0, 0, 0).normalized == Quaternion.identity);
    }
}
