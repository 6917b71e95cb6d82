namespace Engine;

/// <summary>
/// Run-time quality of the 3D view: its render scale (the 3D pass draws into a smaller target that is
/// stretched over the window; the overlay and UI stay at window resolution), how it is stretched, and whether it
/// is anti-aliased.
/// </summary>
public static class GraphicsQuality
{
    public const float MinRenderScale = 0.125f;
    static float _renderScale = 1f;

    public static float renderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    public static bool antiAliasing { get; set; } = true;

    /// <summary>
    /// A lowered view is stretched with bilinear filtering (true) or by repeating its pixels (false: cheaper under
    /// software rendering, and clean at a whole-number ratio).
    /// </summary>
    public static bool smoothUpscale { get; set; } = true;

    /// <summary>The graphics device's name, as the backend reports it ("" when unknown).</summary>
    public static string deviceName { get; internal set; } = "";

    public static void Reset()
    {
        _renderScale = 1f;
        antiAliasing = true;
        smoothUpscale = true;
    }
}
