/*
 * Checks LightMaps, which bakes point lights into a texture for flat ground. Bake's texels, read
 * back through Sample, are compared with the sum of LightMaps.PointLight over the same lights,
 * which Exact works out. The other tests cover which meshes qualify, where PlaneOf must find one
 * shared plane and normal and FacesUp must find that normal pointing straight up once placed, and
 * when KeyOf gives the same key, so that one map can serve again.
 */
namespace Engine.Tests.Rendering;

/// <summary>The light maps of level meshes: their texels against the point lights' own formula, and which meshes get one.</summary>
public class LightMapTests
{
    // Two floodlights as the night stadium hangs them, and one close and bright enough to bend the light quickly.
    static readonly Vector4[] Lights = { new(-44f, 35.5f, 70f, 70f), new(44f, 35.5f, 70f, 70f), new(3f, 6f, 12f, 14f) };
    /// <summary>
    /// Matched with Lights by index, so both arrays must keep the same length and order.
    /// </summary>
    static readonly Color[] Colors = { new(0.45f, 0.46f, 0.5f, 1f), new(0.45f, 0.46f, 0.5f, 1f), new(0.6f, 0.3f, 0.1f, 1f) };

    /// <summary>
    /// The reference value: the light of all three on an upward surface at this point, with no
    /// texture, rounding or filtering between.
    /// </summary>
    static Vector3 Exact(float x, float y, float z)
    {
        Vector3 sum = Vector3.zero;
        for (int i = 0; i < Lights.Length; i++) sum += LightMaps.PointLight(Lights[i], Colors[i], new Vector3(x, y, z), Vector3.up);
        return sum;
    }

    [Fact]
    public void The_map_gives_the_lights_within_a_step_of_its_eight_bits_everywhere_on_the_box()
    {
        var box = new Bounds();
        // The box has no height, as the ground lies at y 0.25; it spans 45 by 17 units.
        box.SetMinMax(new Vector3(0f, 0.25f, 9f), new Vector3(45f, 0.25f, 26f));
        var map = LightMaps.Bake(Lights, Colors, box);
        // The outer texels lie on the box's edges, so n texels span n - 1 gaps; that is why one is
        // taken off before dividing.
        Assert.Equal(LightMaps.Texel, 45f / (map.width - 1), 3);
        Assert.Equal(LightMaps.Texel, 17f / (map.height - 1), 3);
        float peak = 0f;
        float worst = 0f;
        for (int j = 0; j <= 68; j++)
        for (int i = 0; i <= 90; i++)
        {
            // Points between texels and on the box's edges and corners.
            float x = 45f * i / 90f + (i % 3) * 0.07f, z = 9f + 17f * j / 68f - (j % 2) * 0.11f;
            // The grid steps by 0.5 in x and 0.25 in z, and the shifts stay below one step: i = 1
            // gives 0.57 and j = 1 gives 9.14. The clamp keeps the points on the box.
            x = System.Math.Clamp(x, 0f, 45f); z = System.Math.Clamp(z, 9f, 26f);
            Vector3 e = Exact(x, 0.25f, z), m = LightMaps.Sample(map, x, z);
            peak = MathF.Max(peak, MathF.Max(e.x, MathF.Max(e.y, e.z)));
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(e.x - m.x), MathF.Max(MathF.Abs(e.y - m.y), MathF.Abs(e.z - m.z))));
        }
        // The brightest texel sets the scale; the error stays within one and a half 8-bit steps of it: half a step
        // of rounding and what the filtered read misses of the near light's bend (the shade of a pixel under it
        // moves by about one level of 255 at most).
        Assert.Equal(peak, map.scale, 2);
        Assert.True(worst <= 1.5f * map.scale / 255f, $"worst {worst} against a step of {map.scale / 255f}");
        // Half a texel off would be seen.
        var shifted = map with { uv = map.uv + new Vector4(0f, 0f, 0.5f / map.width, 0f) };
        float off = 0f;
        // The row at z 12 passes right below the third light, at (3, 6, 12), where the light
        // changes fastest and a shift shows most.
        for (float x = 0f; x <= 45f; x += 0.3f)
        {
            Vector3 e = Exact(x, 0.25f, 12f), m = LightMaps.Sample(shifted, x, 12f);
            off = MathF.Max(off, MathF.Abs(e.x - m.x));
        }
        // Half a texel must cost more than two steps, while the true map stays within one and a
        // half; this proves the limit above is tight enough to notice such a shift.
        Assert.True(off > 2f * map.scale / 255f, $"a shifted map is off by only {off}");
        // Every fourth byte is alpha and must be full.
        Assert.True(map.rgba.Where((_, k) => k % 4 == 3).All(a => a == 255));
    }

    [Fact]
    public void The_outer_texels_lie_on_the_boxs_edges()
    {
        var box = new Bounds();
        box.SetMinMax(new Vector3(-10f, 0f, 4f), new Vector3(10f, 0f, 9f));
        var map = LightMaps.Bake(Lights, Colors, box);
        // The map's uv holds the scale in x and y and the offset in z and w, which turn a world x
        // or z into a texture coordinate.
        float U(float x) => x * map.uv.x + map.uv.z;
        float V(float z) => z * map.uv.y + map.uv.w;
        // A texel's centre lies half a texel in from the texture's border. In a map 5 texels wide
        // the box's edges would fall at 0.1 and 0.9.
        Assert.Equal(0.5f / map.width, U(-10f), 5);
        Assert.Equal(1f - 0.5f / map.width, U(10f), 5);
        Assert.Equal(0.5f / map.height, V(4f), 5);
        Assert.Equal(1f - 0.5f / map.height, V(9f), 5);
        // A texel's centre holds its light rounded to the nearest step.
        Vector3 e = Exact(-10f, 0f, 9f), m = LightMaps.Sample(map, -10f, 9f);
        // Rounding is off by half a step at most in each channel, so the vector's length is at
        // most about 0.87 of a step.
        Assert.True((e - m).magnitude <= map.scale / 255f, $"{e} against {m}");
    }

    [Fact]
    public void A_box_no_light_reaches_stays_dark()
    {
        var box = new Bounds(new Vector3(500f, 0f, 500f), new Vector3(4f, 0f, 4f));
        var map = LightMaps.Bake(Lights, Colors, box);
        // With no light at all the scale is 1 and not the peak of zero, so it can still be divided
        // by.
        Assert.Equal(1f, map.scale);
        Assert.All(map.rgba.Where((_, k) => k % 4 != 3), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Each row changes one thing about a flat quad. A lift or a tilt of the normal by just 0.01 is
    /// already too much, and a mesh without normals is refused. The cube fails because its faces
    /// lie in different planes.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], bool> Planes => new()
    {
        { "a quad", Quad(0f), Normals(4, Vector3.up), true },
        { "a quad with one corner lifted", Lifted(), Normals(4, Vector3.up), false },
        { "a quad whose corners carry different normals", Quad(0f), new[] { Vector3.up, Vector3.up, Vector3.up, new Vector3(0f, 1f, 0.01f) }, false },
        { "a quad without normals", Quad(0f), Array.Empty<Vector3>(), false },
        { "a box", PrimitiveMeshes.Get(PrimitiveType.Cube).vertices, PrimitiveMeshes.Get(PrimitiveType.Cube).normals, false },
    };

    static Vector3[] Quad(float y) => new[] { new Vector3(-1f, y, -1f), new Vector3(1f, y, -1f), new Vector3(1f, y, 1f), new Vector3(-1f, y, 1f) };
    /// <summary>
    /// Quad makes a new array on each call, so lifting a corner here does not touch the other rows.
    /// </summary>
    static Vector3[] Lifted() { var q = Quad(0f); q[2].y = 0.01f; return q; }
    static Vector3[] Normals(int n, Vector3 v) => Enumerable.Repeat(v, n).ToArray();

    [Theory]
    [MemberData(nameof(Planes))]
    public void Only_a_mesh_in_one_plane_carrying_its_normal_is_flat_enough(string why, Vector3[] vertices, Vector3[] normals, bool planar)
    {
        Assert.True(planar == LightMaps.PlaneOf(vertices, normals, out var normal), why);
        // The normal is checked just for meshes that passed.
        if (planar) Assert.Equal(Vector3.up, normal);
    }

    /// <summary>
    /// The normal is the mesh's own, before the model matrix turns it. A wall facing forward counts
    /// once it is turned -90 degrees about x, which brings forward to up, while a 10 degree tilt
    /// leaves y at about 0.985 and is refused.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector3, bool> Placements => new()
    {
        { "as it was made", Matrix4x4.identity, Vector3.up, true },
        { "moved and stretched along the ground", Matrix4x4.TRS(new Vector3(3f, 2f, -7f), Quaternion.Euler(0f, 35f, 0f), new Vector3(40f, 1f, 17f)), Vector3.up, true },
        { "tilted", Matrix4x4.Rotate(Quaternion.Euler(10f, 0f, 0f)), Vector3.up, false },
        { "upside down", Matrix4x4.Scale(new Vector3(1f, -1f, 1f)), Vector3.up, false },
        { "a wall laid down", Matrix4x4.Rotate(Quaternion.Euler(-90f, 0f, 0f)), Vector3.forward, true },
        { "a wall standing", Matrix4x4.identity, Vector3.forward, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_a_plane_facing_straight_up_in_the_world_gets_a_map(string why, Matrix4x4 model, Vector3 normal, bool up)
    {
        Assert.True(up == LightMaps.FacesUp(model, normal), why);
    }

    [Fact]
    public void A_map_is_made_for_one_box_under_one_set_of_lights()
    {
        var lighting = new LightingSetup { pointCount = 3, point0 = Lights[0], point1 = Lights[1], point2 = Lights[2], pointColor0 = Colors[0], pointColor1 = Colors[1], pointColor2 = Colors[2] };
        var box = new Bounds(new Vector3(0f, 0f, 10f), new Vector3(20f, 0f, 8f));
        // The mask has one bit for each light, lowest first: 0b011 takes point0 and point1 and
        // leaves out point2.
        var key = LightMaps.KeyOf(lighting, 0b011, box);
        Assert.Equal(key, LightMaps.KeyOf(lighting, 0b011, box));
        Assert.NotEqual(key, LightMaps.KeyOf(lighting, 0b111, box));
        // The same size one unit further along z is a different box, so it needs its own map.
        Assert.NotEqual(key, LightMaps.KeyOf(lighting, 0b011, new Bounds(new Vector3(0f, 0f, 11f), new Vector3(20f, 0f, 8f))));
        var brighter = lighting;
        brighter.pointColor1 = Color.white;
        Assert.NotEqual(key, LightMaps.KeyOf(brighter, 0b011, box));
        // Assignment copies the setup, so lighting keeps its own point0 for the last check, which
        // puts it back and changes only the masked light.
        var moved = lighting;
        moved.point0.y += 1f;
        Assert.NotEqual(key, LightMaps.KeyOf(moved, 0b011, box));
        // A light left out of the mask does not matter.
        Assert.Equal(key, LightMaps.KeyOf(moved with { point0 = lighting.point0, point2 = Vector4.zero }, 0b011, box));
    }
}
