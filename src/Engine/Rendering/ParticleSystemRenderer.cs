/*
 * Turns the live particles of the ParticleSystem on the same object into quads that lie parallel
 * to the camera's plane. The drawing side calls Build with a camera and a buffer to fill, and
 * reads texture and blend mode through the same interface. Both the particle system and the
 * fallback texture are looked up or made on first use and then cached.
 */
namespace Engine;

/// <summary>Draws the particles of the system on its object as camera-facing quads.</summary>
public sealed class ParticleSystemRenderer : Renderer, ICameraFacingGeometry
{
    ParticleSystem? _system;
    static Texture2D? _defaultTexture;

    public ParticleSystemRenderMode renderMode { get; set; }
    public float minParticleSize { get; set; }
    public float maxParticleSize { get; set; } = 100f;
    /// <summary>Quad width over height. Thin streaks (rain) use a narrow quad so that transparent fill is not
    /// spent on texels that are clear anyway.</summary>
    public float widthScale { get; set; } = 1f;
    public Mesh? mesh { get; set; }

    internal override Material DefaultMaterial => Material.DefaultParticle;

    /// <summary>A soft round spot, used when the material has no texture.</summary>
    internal static Texture2D DefaultTexture
    {
        get
        {
            if (_defaultTexture is { } t && t) return t;
            const int n = 64;
            var tex = new Texture2D(n, n) { name = "Default-Particle", wrapMode = TextureWrapMode.Clamp };
            var px = new Color32[n * n];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                    // Opacity is 1 at the centre and 0 from the inscribed circle outwards; the
                    // next line smooths it, so 0.5 gives 0.25 * 2 = 0.5 and is stored as 127.
                    float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                    px[y * n + x] = new Color32(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f));
                }
            tex.SetPixels32(px);
            tex.Apply();
            return _defaultTexture = tex;
        }
    }

    /// <summary>
    /// A failed lookup is not remembered, so a ParticleSystem added later is still found.
    /// </summary>
    ParticleSystem? System => _system is { } s && s ? s : _system = GetComponent<ParticleSystem>();

    Texture? ICameraFacingGeometry.GeometryTexture => DrawMaterial.mainTexture ?? DefaultTexture;
    WorldBlend ICameraFacingGeometry.GeometryBlend => DrawMaterial.shader.additive ? WorldBlend.Additive : WorldBlend.Alpha;

    public override Bounds bounds => new(transform.position, Vector3.zero);

    bool ICameraFacingGeometry.Build(Camera camera, WorldGeometry into)
    {
        var ps = System;
        if (ps is null || ps.particleCount == 0) return false;
        var live = ps.Live;
        var ct = camera.transform;
        Vector3 right = ct.right, up = ct.up;
        // Local particles are carried to world space by the model matrix; with World or Custom,
        // positions are used as they are.
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 m = local ? RenderMath.ModelMatrix(ps.transform) : Matrix4x4.identity;
        Color tint = DrawMaterial.color;
        float widthScale = this.widthScale > 0f ? this.widthScale : 1f;
        into.Reserve(live.Length * 6);
        foreach (ref readonly var p in live)
        {
            Vector3 c = local ? m.MultiplyPoint3x4(p.position) : p.position;
            // The clamp works on the full size before halving: size 250 under a limit of 100 gives
            // 50. widthScale comes afterwards and is not clamped.
            float half = Mathf.Clamp(ps.SizeOf(p), minParticleSize, maxParticleSize) * 0.5f;
            Color32 col = (Color)ps.ColorOf(p) * tint;
            Vector3 r = right * (half * widthScale), u = up * half;
            if (p.rotation != 0f)
            {
                float a = p.rotation * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
                // Both new axes need the old pair, so neither is replaced until both are computed.
                // At 90 degrees r becomes u and u becomes -r.
                Vector3 r2 = r * cs + u * sn, u2 = u * cs - r * sn;
                r = r2; u = u2;
            }
            into.QuadFace(
                new WorldVertex(c - r - u, new Vector2(0, 0), col),
                new WorldVertex(c - r + u, new Vector2(0, 1), col),
                new WorldVertex(c + r + u, new Vector2(1, 1), col),
                new WorldVertex(c + r - u, new Vector2(1, 0), col));
        }
        return true;
    }
}
