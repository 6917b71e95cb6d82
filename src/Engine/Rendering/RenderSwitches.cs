/*
 * Declares the drawing options as typed settings, each with its name, its help text and, where the
 * text could be wrong, a check on it. The class holds no drawing logic: code that draws reads the
 * fields and acts on them. Where two switches overlap, only the frame heap pair is combined here,
 * by FrameHeapUse.
 */
namespace Engine;

/// <summary>How the window draws: edge smoothing of the 3D view and the render-path timings.</summary>
[SettingsGroup("Rendering", order: 5)]
public static class RenderSwitches
{
    /// <summary>
    /// Kept in lower case because the check lowers the typed text before the lookup. "none" and "0"
    /// pass too, although the help and the error message name only the first three.
    /// </summary>
    static readonly string[] AaWords = { "smooth", "msaa", "off", "none", "0" };

    /// <summary>
    /// The check ignores case and outer spaces but passes the text on as typed: " MSAA " is
    /// accepted and stays " MSAA ", so whoever compares the value has to normalise it again.
    /// </summary>
    public static readonly Setting<string?> Aa = new("aa", "smooth|msaa|off",
        "how the 3D view is smoothed along edges: a smoothing pass (default), multisampling, or not at all (fastest)",
        t => AaWords.Contains(t.Trim().ToLowerInvariant()) ? t : throw SettingValueException.Wants("smooth, msaa or off"), null);

    /// <summary>
    /// Only the lower bound of 2 is handed to the setting; the default of 4 and the top of 8 stand
    /// here as help text.
    /// </summary>
    public static readonly Setting<int?> MsaaSamples = Setting.Int("msaa-samples", "N",
        "samples per pixel with --aa msaa (default: 4, at most 8)", min: 2);

    /// <summary>
    /// Not folded into Aa in this class, so code choosing the smoothing has to look at both.
    /// </summary>
    public static readonly Setting<bool> NoMsaa = Setting.Flag("no-msaa", "the same as --aa off");

    public static readonly Setting<bool> SmoothOnePass = Setting.Flag("smooth-one-pass",
        "run the edge smoothing over every pixel instead of over the edges a first pass found (the same picture, slower; for comparing)");

    public static readonly Setting<bool> NoSplitPass = Setting.Flag("no-split-pass",
        "send each 3D view to the renderer's raster threads in one go instead of handing them its first large draws while the rest is still sent (the same picture; for comparing)");

    public static readonly Setting<bool> NoLightMap = Setting.Flag("no-light-map",
        "work out the floodlights at every pixel of the pitch instead of reading them from a light map made once (for comparing)");

    public static readonly Setting<bool> WindowMsaa = Setting.Flag("window-msaa",
        "multisample the window itself rather than the 3D pass");

    /// <summary>
    /// FrameHeapUse turns "always" and "never" into their own values and anything else, an unset
    /// switch included, into InScenes.
    /// </summary>
    public static readonly Setting<string?> FrameHeap = Setting.Choice("frame-heap",
        "when the C heap keeps the memory the software GL frees after each frame: while the match is loaded (default; about 2 ms faster a match frame), always, or never (it hands it back each frame)",
        "match", "always", "never");

    /// <summary>
    /// Tested first in FrameHeapUse, so it wins: together with --frame-heap never the result is
    /// still Always.
    /// </summary>
    public static readonly Setting<bool> KeepFrameHeap = Setting.Flag("keep-frame-heap", "the same as --frame-heap always");

    /// <summary>What the two switches ask for; a window run keeps the heap in the scenes the game names by default.</summary>
    public static GraphicsResources.FrameHeapUse FrameHeapUse =>
        KeepFrameHeap.value ? GraphicsResources.FrameHeapUse.Always : FrameHeap.value switch
        {
            "always" => GraphicsResources.FrameHeapUse.Always,
            "never" => GraphicsResources.FrameHeapUse.Never,
            _ => GraphicsResources.FrameHeapUse.InScenes,
        };

    public static readonly Setting<bool> NoUiCache = Setting.Flag("no-ui-cache",
        "draw the full-screen canvas every frame instead of showing it from a picture kept while it stays still");

    public static readonly Setting<bool> RenderProfile = Setting.Flag("render-profile",
        "log the render path's section timings once a second");

    public static readonly Setting<bool> RenderProfileUi = Setting.Flag("render-profile-ui",
        "every 5 s log the graphics that fill the most pixels (that frame rebuilds every canvas)");

    public static readonly Setting<bool> RenderProfileDraws = Setting.Flag("render-profile-draws",
        "every 5 s log each 3D draw of one frame: mesh, material, vertices, triangles and the time it took the GPU");
}
