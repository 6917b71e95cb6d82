using Raylib_cs;

namespace Engine;

internal sealed partial class RaylibGraphics
{
    /// <summary>The cheapest program that draws this material on this mesh with today's lights.</summary>
    ShaderVariant ChooseVariant(bool instanced, Material material, int detail, GpuMesh gpu, int pointMask, bool lightMap)
    {
        bool textured = material.mainTexture is not null;
        return new ShaderVariant(instanced, material.shader.lit, detail, System.Numerics.BitOperations.PopCount((uint)pointMask), _lighting.fog,
            textured, gpu.flatNormals, gpu.flatColors, lightMap);
    }

    /// <summary>
    /// The point lights whose range reaches a draw's world box, one bit per light of today's list (none for unlit
    /// materials). A light adds nothing at its range or beyond, so leaving out the others keeps the picture.
    /// </summary>
    int LightsReaching(Material material, in Bounds box) =>
        material.shader.lit ? LightsReaching(_lighting, box) : 0;

    internal static int LightsReaching(in LightingSetup lighting, in Bounds box)
    {
        int mask = 0;
        int count = Math.Min(lighting.pointCount, LightingSetup.MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            Vector4 p = PointOf(lighting, i);
            Vector3 c = box.center, e = box.extents;
            float dx = MathF.Max(MathF.Abs(p.x - c.x) - e.x, 0f);
            float dy = MathF.Max(MathF.Abs(p.y - c.y) - e.y, 0f);
            float dz = MathF.Max(MathF.Abs(p.z - c.z) - e.z, 0f);
            // A little slack, so rounding never drops a light that touches the box.
            float reach = p.w * 1.001f + 0.01f;
            if (dx * dx + dy * dy + dz * dz < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    static Vector4 PointOf(in LightingSetup l, int i) => i switch { 0 => l.point0, 1 => l.point1, 2 => l.point2, _ => l.point3 };
    static Color PointColorOf(in LightingSetup l, int i) => i switch { 0 => l.pointColor0, 1 => l.pointColor1, 2 => l.pointColor2, _ => l.pointColor3 };

    /// <summary>The program's point-light uniforms hold the lights of the mask, in list order.</summary>
    unsafe void SetPoints(GpuShader s, int mask)
    {
        if (s.pointMask == mask) return;
        s.pointMask = mask;
        int n = 0;
        for (int i = 0; i < LightingSetup.MaxPointLights; i++)
        {
            if ((mask & 1 << i) == 0) continue;
            _pointPos[n] = PointOf(_lighting, i);
            var c = PointColorOf(_lighting, i);
            _pointColor[n] = new Vector3(c.r, c.g, c.b);
            n++;
        }
        if (n == 0) return;
        fixed (Vector4* pp = _pointPos) Raylib.SetShaderValueV(s.shader, s.locPointPos, pp, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* pc = _pointColor) Raylib.SetShaderValueV(s.shader, s.locPointColor, pc, ShaderUniformDataType.Vec3, n);
    }

    /// <summary>The box around a mesh's vertices.</summary>
    static Bounds BoxOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>The program of the last mesh draw (the draw log names it).</summary>
    ShaderVariant _lastVariant;

    GpuShader Variant(in ShaderVariant v)
    {
        _lastVariant = v;
        int key = v.Key;
        if (!_variants.TryGetValue(key, out var s))
        {
            s = MakeShader(v.VertexSource(), v.instanced, v.FragmentSource());
            _variants[key] = s;
        }
        if (s.lightingVersion != _lightingVersion)
        {
            ApplyLighting(s);
            s.lightingVersion = _lightingVersion;
        }
        return s;
    }

}

/// <summary>
/// What one program of the lit family computes for each pixel; every switch that is off leaves its work out.
/// A software renderer runs each instruction for every pixel (a branch on a uniform does not skip anything), so
/// the draw picks the cheapest variant that gives its picture.
/// </summary>
/// <param name="textured">False when the material has no picture: the white texel's read is left out.</param>
/// <param name="flatNormals">Every triangle of the mesh has one normal at its three corners: the normal and the
/// sun's light are worked out once per triangle instead of being interpolated and normalised at every pixel.</param>
/// <param name="flatColors">Every triangle has one vertex colour (or the mesh has none): taken as it is, not interpolated.</param>
/// <param name="lightMap">The point lights come from one read of a light map laid over the world's x and z
/// (<see cref="LightMaps"/>) instead of being worked out at every pixel.</param>
internal readonly record struct ShaderVariant(bool instanced, bool lit, int detail, int points, bool fog,
    bool textured = true, bool flatNormals = false, bool flatColors = false, bool lightMap = false)
{
    public int Detail => Math.Clamp(detail, 0, Material.MaxDetailLayers);
    /// <summary>Point lights only light lit meshes.</summary>
    public int Points => lit ? Math.Clamp(points, 0, LightingSetup.MaxPointLights) : 0;
    bool FlatNormals => lit && flatNormals;
    bool LightMap => lit && lightMap;

    /// <summary>The program's cache key: variants that compile to the same program share it.</summary>
    public int Key => (instanced ? 1 : 0) | (lit ? 2 : 0) | (fog ? 4 : 0) | Detail << 3 | Points << 5
                      | (textured ? 1 << 8 : 0) | (FlatNormals ? 1 << 9 : 0) | (flatColors ? 1 << 10 : 0) | (LightMap ? 1 << 11 : 0);

    bool NeedsPosition => Points > 0 || fog;

    public override string ToString() =>
        (lit ? "lit" : "unlit") + (Detail > 0 ? "+d" + Detail : "") + (Points > 0 ? "+p" + Points : "") + (LightMap ? "+lm" : "") + (fog ? "+fog" : "")
        + (textured ? "" : "+untextured") + (FlatNormals ? "+flatN" : "") + (flatColors ? "+flatC" : "") + (instanced ? "+inst" : "");

    public string VertexSource()
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        sb.Append("in vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec3 vertexNormal;\nin vec4 vertexColor;\n");
        if (instanced) sb.Append("in mat4 instanceTransform;\n");
        sb.Append("uniform mat4 mvp;\n");
        if (!instanced) sb.Append("uniform mat4 matModel;\nuniform mat4 matNormal;\n");
        sb.Append("uniform vec4 uvTransform;\n");
        if (FlatNormals) sb.Append("uniform vec3 lightDir;\nuniform vec3 lightColor;\nuniform vec3 ambient;\n");
        if (LightMap) sb.Append("uniform vec4 lightMapUv;\n");
        Varyings(sb, "out");
        sb.Append("void main()\n{\n");
        sb.Append(instanced ? "    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);\n"
                            : "    vec4 world = matModel * vec4(vertexPosition, 1.0);\n");
        if (NeedsPosition) sb.Append("    fragPos = world.xyz;\n");
        if (LightMap) sb.Append("    fragLightUV = world.xz * lightMapUv.xy + lightMapUv.zw;\n");
        if (textured || Detail > 0) sb.Append("    fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;\n");
        if (lit)
        {
            sb.Append(instanced ? "    vec3 n = normalize(mat3(transpose(inverse(instanceTransform))) * vertexNormal);\n"
                                : "    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);\n");
            sb.Append("    fragNormal = n;\n");
            if (FlatNormals) sb.Append("    fragSun = ambient + lightColor * max(dot(n, -lightDir), 0.0);\n");
        }
        sb.Append("    fragColor = vertexColor;\n");
        sb.Append(instanced ? "    gl_Position = mvp * world;\n" : "    gl_Position = mvp * vec4(vertexPosition, 1.0);\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    void Varyings(System.Text.StringBuilder sb, string dir)
    {
        if (NeedsPosition) sb.Append(dir).Append(" vec3 fragPos;\n");
        if (textured || Detail > 0) sb.Append(dir).Append(" vec2 fragUV;\n");
        if (LightMap) sb.Append(dir).Append(" vec2 fragLightUV;\n");
        if (lit) sb.Append(FlatNormals ? "flat " : "").Append(dir).Append(" vec3 fragNormal;\n");
        if (FlatNormals) sb.Append("flat ").Append(dir).Append(" vec3 fragSun;\n");
        sb.Append(flatColors ? "flat " : "").Append(dir).Append(" vec4 fragColor;\n");
    }

    public string FragmentSource()
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        Varyings(sb, "in");
        sb.Append(FragmentUniforms);
        if (LightMap) sb.Append("uniform sampler2D lightMap;\nuniform float lightMapScale;\n");
        if (Points > 0) sb.Append(PointLightFunction);
        sb.Append("void main()\n{\n");
        sb.Append(textured ? "    vec4 tex = texture(texture0, fragUV);\n" : "    vec4 tex = vec4(1.0);\n");
        // Detail layers over the main texture, each by its own alpha.
        for (int i = 1; i <= Detail; i++)
            sb.Append("    { vec4 d = texture(texture").Append(i).Append(", fragUV); tex.rgb = mix(tex.rgb, d.rgb, d.a); }\n");
        sb.Append(textured || Detail > 0 ? "    vec4 base = tex * colDiffuse * fragColor;\n" : "    vec4 base = colDiffuse * fragColor;\n");
        sb.Append("    vec3 rgb = base.rgb;\n");
        if (lit)
        {
            if (FlatNormals) sb.Append("    vec3 n = fragNormal;\n    vec3 light = fragSun;\n");
            else sb.Append("    vec3 n = normalize(fragNormal);\n    vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);\n");
            for (int i = 0; i < Points; i++)
                sb.Append("    light += pointLight(").Append(i).Append(", n);\n");
            if (LightMap) sb.Append("    light += texture(lightMap, fragLightUV).rgb * lightMapScale;\n");
            sb.Append("    rgb *= light;\n");
        }
        if (fog)
            sb.Append("    float fd = length(viewPos - fragPos) * fogDensity;\n    rgb = mix(fogColor, rgb, clamp(exp(-fd * fd), 0.0, 1.0));\n");
        sb.Append("    finalColor = vec4(rgb, base.a);\n}\n");
        return sb.ToString();
    }

    const string FragmentUniforms = @"uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform sampler2D texture3;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec4 pointPos[4];
uniform vec3 pointColor[4];
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 viewPos;
out vec4 finalColor;
";

    const string PointLightFunction = @"vec3 pointLight(int i, vec3 n)
{
    vec3 toLight = pointPos[i].xyz - fragPos;
    float dist = length(toLight);
    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
    return pointColor[i] * max(dot(n, toLight / max(dist, 0.0001)), 0.0) * att * att;
}
";

    /// <summary>
    /// Whether each triangle has a single normal and a single colour at its corners (missing normals and colours
    /// count as one value): such a mesh can take the flat variant without any change to its picture.
    /// </summary>
    public static (bool normals, bool colors) FlatPerTriangle(int[] triangles, Vector3[] normals, Color[] colors, int vertexCount)
    {
        // The upload gives a vertex without a normal "up" and a mesh without a colour per vertex none at all.
        bool hasColors = colors.Length == vertexCount && colors.Length > 0;
        bool flatN = true, flatC = true;
        for (int t = 0; t + 2 < triangles.Length && (flatN || flatC); t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (flatN)
            {
                Vector3 na = NormalOf(normals, a), nb = NormalOf(normals, b), nc = NormalOf(normals, c);
                flatN = Same(na, nb) && Same(na, nc);
            }
            if (flatC && hasColors) flatC = Same(colors[a], colors[b]) && Same(colors[a], colors[c]);
        }
        return (flatN, flatC);
    }

    static Vector3 NormalOf(Vector3[] normals, int i) => i < normals.Length ? normals[i] : Vector3.up;

    static bool Same(Vector3 p, Vector3 q) => p.x == q.x && p.y == q.y && p.z == q.z;

    /// <summary>Colours go up as bytes: two that round to the same bytes are the same colour on the GPU.</summary>
    static bool Same(Color x, Color y)
    {
        Color32 p = x, q = y;
        return p.r == q.r && p.g == q.g && p.b == q.b && p.a == q.a;
    }
}
