/*
 * Checks the shader text that ShaderVariant generates by searching it for telling fragments, so no
 * GPU or compiler is needed. The variant's options decide which texture reads, lights, fog and
 * light map appear, and its Key must tell different programs apart. Further tests cover the two
 * decisions made ahead of a draw: FlatPerTriangle reads from the mesh whether normals and colours
 * are constant over a triangle, and RaylibGraphics.LightsReaching picks the point lights that
 * touch a box. The searches depend on exact spelling and spacing, so rewording the generated
 * source means changing the strings here too.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.Rendering;

/// <summary>The lit program's variants: each compiles in only the reads, lights and fog it is asked for.</summary>
public class ShaderVariantTests
{
    /// <summary>
    /// The text is escaped because shader fragments hold brackets and dots that a regular
    /// expression would read as operators.
    /// </summary>
    static int Count(string text, string what) => Regex.Matches(text, Regex.Escape(what)).Count;

    [Theory]
    [InlineData(true, 0, 0, false)]
    [InlineData(true, 2, 4, false)]
    [InlineData(true, 3, 1, true)]
    [InlineData(false, 1, 0, true)]   // unlit meshes are fogged too
    [InlineData(false, 0, 0, false)]
    public void A_variant_holds_what_it_was_asked_for(bool lit, int detail, int points, bool fog)
    {
        string fs = new ShaderVariant(false, lit, detail, points, fog).FragmentSource();
        // The search text is a prefix shared by the base picture and the detail layers, so detail
        // = 2 must give 3 matches: one base read and two layers.
        Assert.Equal(1 + detail, Count(fs, "texture(texture"));
        Assert.Equal(points, Count(fs, "light += pointLight("));
        Assert.Equal(lit, fs.Contains("rgb *= light;"));
        Assert.Equal(fog, fs.Contains("rgb = mix(fogColor, rgb"));
        Assert.EndsWith("finalColor = vec4(rgb, base.a);\n}\n", fs);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_material_without_a_picture_reads_only_its_detail_layers(bool lit, int detail)
    {
        // Without the base picture the total is detail rather than 1 + detail, and with no layers
        // either, the texture coordinate input goes away as nothing reads it.
        string fs = new ShaderVariant(false, lit, detail, 0, false, textured: false).FragmentSource();
        Assert.Equal(0, Count(fs, "texture(texture0"));
        Assert.Equal(detail, Count(fs, "texture(texture"));
        Assert.Equal(detail > 0, fs.Contains("in vec2 fragUV;"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flat_meshes_get_their_normal_and_sunlight_once_a_triangle(bool instanced)
    {
        var flat = new ShaderVariant(instanced, true, 0, 2, false, flatNormals: true, flatColors: true);
        string vs = flat.VertexSource(), fs = flat.FragmentSource();
        Assert.Contains("flat out vec3 fragNormal;", vs);
        Assert.Contains("flat out vec3 fragSun;", vs);
        Assert.Contains("flat out vec4 fragColor;", vs);
        Assert.Contains("flat in vec3 fragNormal;", fs);
        Assert.Contains("flat in vec4 fragColor;", fs);
        Assert.DoesNotContain("normalize", fs);
        // The search starts at main, so a declaration of lightDir above it would not count; what
        // matters is that the sun is not worked out per pixel.
        Assert.DoesNotContain("lightDir", fs.Substring(fs.IndexOf("void main", StringComparison.Ordinal)));
        // Point lights are still added in the fragment stage on flat meshes, one call for each of
        // the 2 asked for.
        Assert.Equal(2, Count(fs, "light += pointLight("));

        // A curved mesh keeps its per-pixel normal, and its stages agree on how each value is carried.
        var smooth = flat with { flatNormals = false, flatColors = false };
        Assert.Contains("normalize(fragNormal)", smooth.FragmentSource());
        Assert.DoesNotContain("flat ", smooth.VertexSource());
        Assert.DoesNotContain("flat ", smooth.FragmentSource());
    }

    [Fact]
    public void Every_variant_has_its_own_key_and_unlit_ones_ignore_the_lights()
    {
        // Both maps are filled by the first variant seen with a key: one keeps its program text to
        // compare against, the other its name for the failure message.
        var keys = new Dictionary<int, string>();
        var sources = new Dictionary<int, string>();
        foreach (bool instanced in new[] { false, true })
        foreach (bool lit in new[] { false, true })
        foreach (bool fog in new[] { false, true })
        foreach (bool textured in new[] { false, true })
        foreach (bool flatN in new[] { false, true })
        foreach (bool flatC in new[] { false, true })
        foreach (bool lightMap in new[] { false, true })
        for (int detail = 0; detail <= 3; detail++)
        for (int points = 0; points <= 4; points++)
        {
            // The loops make 2 to the power 7 switch settings times 4 detail counts times 5 light
            // counts, 2560 variants. A new option that alters the source needs a loop here, or a
            // key clash it causes goes unseen.
            var v = new ShaderVariant(instanced, lit, detail, points, fog, textured, flatN, flatC, lightMap);
            string program = v.VertexSource() + "\n----\n" + v.FragmentSource();
            // One key per distinct program: variants that compile alike may share it, different programs never.
            if (sources.TryGetValue(v.Key, out var known)) Assert.True(known == program, $"{v} shares key {v.Key} with {keys[v.Key]}");
            else { sources[v.Key] = program; keys[v.Key] = v.ToString(); }
        }
        // Unlit variants drop the point light count and the normal's flatness from the key, as
        // neither changes their program; the last line shows that flatness does count once the
        // mesh is lit.
        Assert.Equal(new ShaderVariant(false, false, 1, 0, true).Key, new ShaderVariant(false, false, 1, 4, true).Key);
        Assert.Equal(new ShaderVariant(false, false, 0, 0, false).Key, new ShaderVariant(false, false, 0, 0, false, flatNormals: true).Key);
        Assert.NotEqual(new ShaderVariant(false, true, 0, 0, false).Key, new ShaderVariant(false, true, 0, 0, false, flatNormals: true).Key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_light_mapped_variant_reads_its_map_once_instead_of_the_lights(bool fog)
    {
        var v = new ShaderVariant(false, true, 0, 0, fog, flatNormals: true, flatColors: true, lightMap: true);
        string vs = v.VertexSource(), fs = v.FragmentSource();
        // The map coordinate comes from the world position, scaled by xy and shifted by zw. With
        // lightMapUv = (0.1, 0.1, 0.5, 0.5), a point at x = 2, z = -3 reads the map at (0.7, 0.2).
        Assert.Contains("fragLightUV = world.xz * lightMapUv.xy + lightMapUv.zw;", vs);
        Assert.Contains("out vec2 fragLightUV;", vs);
        Assert.Contains("in vec2 fragLightUV;", fs);
        Assert.Equal(1, Count(fs, "texture(lightMap, fragLightUV)"));
        Assert.DoesNotContain("pointLight", fs);
        // With the lights read from the map, fog is what still needs the position in the fragment
        // stage, so the input is present just when fog is on.
        Assert.Equal(fog, fs.Contains("in vec3 fragPos;"));
        Assert.Contains("+lm", v.ToString());
        // Unlit meshes have no lights to map.
        var unlit = v with { lit = false };
        Assert.DoesNotContain("lightMap", unlit.FragmentSource());
        // The light map switch must not split the key of unlit variants, since their program is
        // the same either way.
        Assert.Equal(unlit.Key, (unlit with { lightMap = false }).Key);
    }

    /// <summary>
    /// The first value is the reason shown when the assertion on normals fails.
    /// </summary>
    public static TheoryData<string, PrimitiveType, bool> PrimitiveFlatness => new()
    {
        { "a box's faces are flat", PrimitiveType.Cube, true },
        { "a quad is flat", PrimitiveType.Quad, true },
        { "a ball's normals bend across each triangle", PrimitiveType.Sphere, false },
        { "so do a capsule's", PrimitiveType.Capsule, false },
    };

    [Theory]
    [MemberData(nameof(PrimitiveFlatness))]
    public void Flatness_is_read_from_the_mesh(string why, PrimitiveType type, bool flatNormals)
    {
        var mesh = PrimitiveMeshes.Get(type);
        // Returns two answers, one for normals and one for colours; these meshes are expected to
        // count as flat in colour whatever their normals do.
        var (normals, colors) = ShaderVariant.FlatPerTriangle(mesh.triangles, mesh.normals, mesh.colors, mesh.vertexCount);
        Assert.True(flatNormals == normals, why);
        Assert.True(colors, "a mesh without vertex colours has one colour everywhere");
    }

    [Fact]
    public void Vertex_colours_are_flat_only_when_each_triangle_has_one()
    {
        // Four corners, all facing up, form a quad of two triangles that share vertices 0 and 2.
        var n = Enumerable.Repeat(Vector3.up, 4).ToArray();
        int[] tris = { 0, 1, 2, 0, 2, 3 };
        Color red = Color.red, blue = Color.blue;
        // One colour per quad (the crowd) is flat; a colour that changes inside a triangle is not.
        Assert.True(ShaderVariant.FlatPerTriangle(tris, n, new[] { red, red, red, red }, 4).colors);
        // Two triangles with no shared vertex may have different colours, because the rule is
        // applied within a triangle and not across the mesh.
        Assert.True(ShaderVariant.FlatPerTriangle(new[] { 0, 1, 2, 3, 4, 5 }, new Vector3[6], new[] { red, red, red, blue, blue, blue }, 6).colors);
        // Vertex 2 is blue and belongs to both triangles, so each mixes red and blue.
        Assert.False(ShaderVariant.FlatPerTriangle(tris, n, new[] { red, red, blue, red }, 4).colors);
        // Colours that differ below a byte go up as the same bytes.
        Assert.True(ShaderVariant.FlatPerTriangle(tris, n, new[] { red, red, new Color(1f, 0.0001f, 0f, 1f), red }, 4).colors);
        // A normal that differs at all bends the light.
        var bent = (Vector3[])n.Clone();
        // Tilts the normal by about 0.0001, a step as small as the one colours are allowed, to
        // show that normals get no such tolerance.
        bent[2] = new Vector3(0f, 1f, 0.0001f).normalized;
        Assert.False(ShaderVariant.FlatPerTriangle(tris, bent, Array.Empty<Color>(), 4).normals);
        // Missing normals go up as "up".
        Assert.True(ShaderVariant.FlatPerTriangle(tris, new[] { Vector3.up, Vector3.up }, Array.Empty<Color>(), 4).normals);
        // Vertices 2 and 3 have no normal and count as up, which clashes with the right-facing 0
        // and 1 inside both triangles.
        Assert.False(ShaderVariant.FlatPerTriangle(tris, new[] { Vector3.right, Vector3.right }, Array.Empty<Color>(), 4).normals);
    }

    [Fact]
    public void A_draw_gets_only_the_point_lights_that_reach_its_box()
    {
        // In each light xyz is the position and w the range. The box below spans -5 to 5 on every
        // axis, so distances are taken from its surface: point0 is 10 - 5 = 5 above the top face.
        var lights = new LightingSetup
        {
            pointCount = 4,
            point0 = new Vector4(0f, 10f, 0f, 20f),    // right above the box
            point1 = new Vector4(30f, 0f, 0f, 25f),    // 25 from the box's near face: at its range, adds nothing
            point2 = new Vector4(30f, 0f, 0f, 26f),    // 1 inside its range of the near face
            point3 = new Vector4(24f, 24f, 0f, 34f),   // corner distance sqrt(19² + 19²) = 26.9 < 34
        };
        var box = new Bounds(Vector3.zero, new Vector3(10f, 10f, 10f));
        // Bit i of the mask stands for light i, so 0b1101 means lights 0, 2 and 3. The assertion
        // masks out bit 1, whose light sits exactly at its range and may go either way.
        int mask = RaylibGraphics.LightsReaching(lights, box);
        Assert.Equal(0b1101, mask & 0b1101);
        // The one exactly at its range may be kept (it adds zero either way); one clearly beyond is dropped.
        lights.point1 = new Vector4(30f, 0f, 0f, 24f);
        // Light 1 now reaches 24 but is 25 away, so its bit must be clear and the whole mask can
        // be compared.
        Assert.Equal(0b1101, RaylibGraphics.LightsReaching(lights, box));
        // Only as many lights as the list holds.
        lights.pointCount = 1;
        // Lights 1 to 3 still hold values, but the count of 1 keeps them out of the mask.
        Assert.Equal(0b1, RaylibGraphics.LightsReaching(lights, box));
        // The light is now 40 - 5 = 35 above the top face with a range of 20, so nothing is left.
        lights.point0 = new Vector4(0f, 40f, 0f, 20f);
        Assert.Equal(0, RaylibGraphics.LightsReaching(lights, box));
    }
}
