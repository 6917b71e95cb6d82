namespace Engine;

/// <summary>How the host runs the game: window, frame cap, when to stop, what to record.</summary>
public sealed class HostOptions
{
    public string startScene = "Loading";
    /// <summary>Runs once the devices are open, before the first scene loads (objects that every scene relies on).</summary>
    public Action? beforeFirstScene;
    public string title = "FreeKick";
    /// <summary>Window size; null picks a portrait size that fits the screen.</summary>
    public int? width, height;
    public int fps = 60;
    public bool vsync = true;
    /// <summary>No window: the loop runs on the headless graphics backend.</summary>
    public bool headless;
    public int? frames;
    public double? seconds;
    public string? screenshot;
    public string? inputScript;
    public string? logFile;
    public bool frameReport;
    /// <summary>
    /// With <see cref="frameReport"/>: a second report of the frames that start at or after this run time (seconds),
    /// which leaves the start-up (the first scene's load) out of a measurement of what follows.
    /// </summary>
    public double? frameReportFrom;
    /// <summary>
    /// Every frame advances the game by exactly one frame step (1/<see cref="fps"/> s) whatever the machine's load,
    /// so a script gets the same frames on a busy machine. Always on with an input script or <see cref="fast"/>.
    /// </summary>
    public bool fixedStep;
    /// <summary>Fixed steps run back to back, as fast as the machine allows (no frame cap, no vsync).</summary>
    public bool fast;
    /// <summary>
    /// Scenes (the match) while which the C heap keeps what the software GL frees after each frame, unless
    /// <see cref="RenderSwitches.FrameHeap"/> says otherwise; a headless run never keeps it.
    /// </summary>
    public string[] frameHeapScenes = Array.Empty<string>();
    /// <summary>Seeds the global random generator before the first scene, so a run replays exactly.</summary>
    public int? seed;

    /// <summary>Whether frames advance by the fixed step rather than by the time that passed.</summary>
    public bool usesFixedStep => fixedStep || fast || inputScript != null;
}
