/*
 * Holds the lights and the scene-wide ambient, fog and sky settings as plain state. A Light adds
 * itself to the static Enabled list when the engine enables it and leaves on disable or destroy,
 * so the enabled lights can be read without searching a scene. RenderSettings is static as well,
 * so its values outlive any one scene; ResetToDefaults puts back the ambient light and its
 * intensity, the fog switch, colour and density, and the sky and sun.
 */
namespace Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2, Area = 3 }
public enum LightShadows { None = 0, Hard = 1, Soft = 2 }
public enum LightRenderMode { Auto = 0, ForcePixel = 1, ForceVertex = 2 }

/// <summary>A directional or point light for the lit shader (shadows are accepted and not drawn).</summary>
public sealed class Light : Behaviour
{
    /// <summary>
    /// Holds a light at most once, in the order the lights were enabled.
    /// </summary>
    internal static readonly List<Light> Enabled = new();

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.95686275f, 0.8392157f, 1f);
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
    public LightShadows shadows { get; set; }
    public float shadowStrength { get; set; } = 1f;
    public LightRenderMode renderMode { get; set; }
    /// <summary>
    /// -1 has all 32 bits set, so the default mask leaves no layer out.
    /// </summary>
    public int cullingMask { get; set; } = -1;
    public float bounceIntensity { get; set; } = 1f;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        // Remove takes out one entry, so a light listed twice would stay behind after its disable.
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }

    internal override void EngineDisable() { base.EngineDisable(); Enabled.Remove(this); }
    /// <summary>
    /// Also covers a light destroyed without a disable first; Remove does nothing when the light is
    /// already gone.
    /// </summary>
    internal override void EngineDestroy() { base.EngineDestroy(); Enabled.Remove(this); }
}

public enum AmbientMode { Skybox = 0, Trilight = 1, Flat = 3, Custom = 4 }
public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>Scene-wide lighting and sky.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.4f, 0.42f, 0.46f, 1f);
    /// <summary>
    /// Shares its storage with ambientLight: setting either one changes both.
    /// </summary>
    public static Color ambientSkyColor { get => ambientLight; set => ambientLight = value; }
    public static Color ambientEquatorColor { get; set; } = new(0.3f, 0.3f, 0.3f, 1f);
    public static Color ambientGroundColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public static float ambientIntensity { get; set; } = 1f;
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Flat;
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static float fogDensity { get; set; } = 0.01f;
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;
    /// <summary>Sky drawn behind cameras that clear to the skybox: a vertical gradient.</summary>
    public static Color skyboxTopColor { get; set; } = new(0.32f, 0.52f, 0.82f, 1f);
    public static Color skyboxBottomColor { get; set; } = new(0.72f, 0.8f, 0.9f, 1f);
    public static Material? skybox { get; set; }
    public static Light? sun { get; set; }

    internal static void ResetToDefaults()
    {
        ambientLight = new(0.4f, 0.42f, 0.46f, 1f);
        ambientIntensity = 1f;
        fog = false;
        fogColor = new(0.5f, 0.5f, 0.5f, 1f);
        fogDensity = 0.01f;
        skyboxTopColor = new(0.32f, 0.52f, 0.82f, 1f);
        skyboxBottomColor = new(0.72f, 0.8f, 0.9f, 1f);
        skybox = null;
        sun = null;
    }
}
