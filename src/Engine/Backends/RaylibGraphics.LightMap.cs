using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// The point lights on flat, level meshes (the pitch) come from a light map: a small texture over the mesh's world
/// box holding what the lights give a surface facing up there, made once for as long as the mesh and the lights stay
/// where they are. One filtered read a pixel instead of two or three lights worked out at every pixel; the sun and
/// the ambient light are still the mesh's own. --no-light-map works the lights out at every pixel as before.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    sealed class GpuLightMap
    {
        public RlTexture texture;
        public Vector4 uv;
        public float scale;
        public int lastUsed;
    }

    readonly Dictionary<LightMaps.Key, GpuLightMap> _lightMaps = new();
    int _lightMapFrame;

    /// <summary>The light map for a draw of <paramref name="gpu"/> at <paramref name="model"/>, or null when the lights are worked out per pixel.</summary>
    GpuLightMap? LightMapFor(Material material, GpuMesh gpu, in Matrix4x4 model, in Bounds box, int pointMask)
    {
        if (pointMask == 0 || RenderSwitches.NoLightMap.value || !gpu.planar || !material.shader.lit || material.IsTransparent) return null;
        if (!LightMaps.FacesUp(model, gpu.planeNormal)) return null;
        var key = LightMaps.KeyOf(_lighting, pointMask, box);
        if (!_lightMaps.TryGetValue(key, out var map))
        {
            Span<Vector4> pos = stackalloc Vector4[LightingSetup.MaxPointLights];
            Span<Color> col = stackalloc Color[LightingSetup.MaxPointLights];
            int n = LightMaps.Gather(_lighting, pointMask, pos, col);
            var baked = LightMaps.Bake(pos[..n], col[..n], box);
            map = new GpuLightMap { uv = baked.uv, scale = baked.scale };
            fixed (byte* p = baked.rgba)
            {
                var img = new Image { Data = p, Width = baked.width, Height = baked.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                map.texture = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(map.texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(map.texture, TextureWrap.Clamp);
            _lightMaps[key] = map;
        }
        map.lastUsed = _lightMapFrame;
        return map;
    }

    void BindLightMap(GpuShader s, GpuLightMap? map)
    {
        if (map == null) return;
        s.material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map.texture;
        var uv = map.uv;
        Raylib.SetShaderValue(s.shader, s.locLightMapUv, &uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s.shader, s.locLightMapScale, map.scale, ShaderUniformDataType.Float);
    }

    /// <summary>Once a frame: maps no draw used for a while (the mesh moved, the lights changed) are given back.</summary>
    void AgeLightMaps()
    {
        _lightMapFrame++;
        if (_lightMaps.Count == 0 || _lightMapFrame % LightMaps.KeepFrames != 0) return;
        List<LightMaps.Key>? old = null;
        foreach (var (k, m) in _lightMaps)
            if (_lightMapFrame - m.lastUsed > LightMaps.KeepFrames) (old ??= new()).Add(k);
        if (old == null) return;
        foreach (var k in old)
        {
            Raylib.UnloadTexture(_lightMaps[k].texture);
            _lightMaps.Remove(k);
        }
    }

    void FreeLightMaps()
    {
        foreach (var m in _lightMaps.Values) Raylib.UnloadTexture(m.texture);
        _lightMaps.Clear();
    }
}

/// <summary>What a light map holds and where it lies (no GL here, so tests can check it against the lights' formula).</summary>
internal static class LightMaps
{
    /// <summary>World metres between texels. The lights change slowly over the pitch (they hang 35 m up), so the
    /// filtered read is as exact as the 8-bit texel.</summary>
    public const float Texel = 0.5f;
    /// <summary>Texels a side at most.</summary>
    public const int MaxSize = 256;
    /// <summary>Frames a map is kept after its last use.</summary>
    public const int KeepFrames = 120;
    /// <summary>How far a mesh's world normal may lean from straight up (cosine).</summary>
    const float UpCos = 0.99999f;

    /// <summary>A map is made for one box under one set of lights (positions, ranges and colours).</summary>
    internal readonly record struct Key(Vector3 min, Vector3 max, int count,
        Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, Color c0, Color c1, Color c2, Color c3);

    internal readonly record struct Baked(byte[] rgba, int width, int height, float scale, Vector4 uv);

    public static Key KeyOf(in LightingSetup lighting, int mask, in Bounds box)
    {
        Span<Vector4> p = stackalloc Vector4[LightingSetup.MaxPointLights];
        Span<Color> c = stackalloc Color[LightingSetup.MaxPointLights];
        int n = Gather(lighting, mask, p, c);
        return new Key(box.min, box.max, n, p[0], p[1], p[2], p[3], c[0], c[1], c[2], c[3]);
    }

    /// <summary>The lights of <paramref name="mask"/> in list order, as the programs get them; returns their count.</summary>
    public static int Gather(in LightingSetup l, int mask, Span<Vector4> pos, Span<Color> col)
    {
        int n = 0;
        for (int i = 0; i < LightingSetup.MaxPointLights; i++)
        {
            if ((mask & 1 << i) == 0) continue;
            pos[n] = i switch { 0 => l.point0, 1 => l.point1, 2 => l.point2, _ => l.point3 };
            col[n] = i switch { 0 => l.pointColor0, 1 => l.pointColor1, 2 => l.pointColor2, _ => l.pointColor3 };
            n++;
        }
        return n;
    }

    /// <summary>Whether all of a mesh's vertices lie in one plane whose normal every vertex carries.</summary>
    public static bool PlaneOf(Vector3[] vertices, Vector3[] normals, out Vector3 normal)
    {
        normal = default;
        if (vertices.Length < 3 || normals.Length != vertices.Length) return false;
        normal = normals[0];
        if (normal.sqrMagnitude < 1e-12f) return false;
        foreach (var n in normals)
            if (n.x != normal.x || n.y != normal.y || n.z != normal.z) return false;
        Vector3 unit = normal.normalized, min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        float d0 = Vector3.Dot(unit, vertices[0]), slack = 1e-5f * Math.Max(1f, (max - min).magnitude);
        foreach (var v in vertices)
            if (MathF.Abs(Vector3.Dot(unit, v) - d0) > slack) return false;
        return true;
    }

    /// <summary>Whether a plane of normal <paramref name="normal"/> drawn at <paramref name="model"/> faces straight up.</summary>
    public static bool FacesUp(in Matrix4x4 model, Vector3 normal)
    {
        Vector3 n = model.inverse.transpose.MultiplyVector(normal);
        float len = n.magnitude;
        return len > 0f && n.y / len >= UpCos;
    }

    /// <summary>What one point light gives a surface of normal <paramref name="n"/> at <paramref name="p"/>: the programs' formula.</summary>
    public static Vector3 PointLight(Vector4 light, Color color, Vector3 p, Vector3 n)
    {
        Vector3 toLight = new Vector3(light.x, light.y, light.z) - p;
        float dist = toLight.magnitude;
        float att = Math.Clamp(1f - dist / light.w, 0f, 1f);
        float k = MathF.Max(Vector3.Dot(n, toLight / MathF.Max(dist, 0.0001f)), 0f) * att * att;
        return new Vector3(color.r * k, color.g * k, color.b * k);
    }

    /// <summary>
    /// The lights over the level box <paramref name="box"/> (at its height, facing up), one texel every
    /// <see cref="Texel"/> with the outer texels' centres on the box's edges. Texels hold the light over
    /// <see cref="Baked.scale"/> (the brightest texel's value) in 8 bits; <see cref="Baked.uv"/> maps world x and z
    /// to the map (u = x * uv.x + uv.z, v = z * uv.y + uv.w).
    /// </summary>
    public static Baked Bake(ReadOnlySpan<Vector4> lights, ReadOnlySpan<Color> colors, in Bounds box)
    {
        Vector3 min = box.min, max = box.max;
        int w = Size(max.x - min.x), h = Size(max.z - min.z);
        var light = new Vector3[w * h];
        float peak = 0f;
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            var p = new Vector3(Lerp(min.x, max.x, i, w), box.center.y, Lerp(min.z, max.z, j, h));
            Vector3 sum = Vector3.zero;
            for (int k = 0; k < lights.Length; k++) sum += PointLight(lights[k], colors[k], p, Vector3.up);
            light[j * w + i] = sum;
            peak = MathF.Max(peak, MathF.Max(sum.x, MathF.Max(sum.y, sum.z)));
        }
        float scale = peak > 0f ? peak : 1f;
        var rgba = new byte[w * h * 4];
        for (int t = 0; t < light.Length; t++)
        {
            rgba[t * 4] = ToByte(light[t].x / scale);
            rgba[t * 4 + 1] = ToByte(light[t].y / scale);
            rgba[t * 4 + 2] = ToByte(light[t].z / scale);
            rgba[t * 4 + 3] = 255;
        }
        return new Baked(rgba, w, h, scale, new Vector4(Step(min.x, max.x, w), Step(min.z, max.z, h), Start(min.x, max.x, w), Start(min.z, max.z, h)));
    }

    static int Size(float extent) => Math.Clamp((int)MathF.Ceiling(extent / Texel) + 1, 2, MaxSize);

    static float Lerp(float a, float b, int i, int n) => a + (b - a) * i / (n - 1);

    /// <summary>Texture coordinate per world metre: texel 0's centre at the low edge, the last one's at the high edge.</summary>
    static float Step(float a, float b, int n) => b > a ? (n - 1) / (n * (b - a)) : 0f;

    static float Start(float a, float b, int n) => 0.5f / n - a * Step(a, b, n);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The map's light at world (x, z), read the way the GPU's filtered read does (for tests).</summary>
    public static Vector3 Sample(in Baked map, float x, float z)
    {
        float u = x * map.uv.x + map.uv.z, v = z * map.uv.y + map.uv.w;
        float fx = Math.Clamp(u * map.width - 0.5f, 0f, map.width - 1), fz = Math.Clamp(v * map.height - 0.5f, 0f, map.height - 1);
        int i0 = (int)fx, j0 = (int)fz, i1 = Math.Min(i0 + 1, map.width - 1), j1 = Math.Min(j0 + 1, map.height - 1);
        float a = fx - i0, b = fz - j0;
        byte[] px = map.rgba;
        int w = map.width;
        float unit = map.scale / 255f;
        Vector3 At(int i, int j)
        {
            int o = (j * w + i) * 4;
            return new Vector3(px[o], px[o + 1], px[o + 2]) * unit;
        }
        return (At(i0, j0) * (1 - a) + At(i1, j0) * a) * (1 - b) + (At(i0, j1) * (1 - a) + At(i1, j1) * a) * b;
    }
}
