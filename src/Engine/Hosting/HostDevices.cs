namespace Engine;

/// <summary>
/// The engine's host factory: the window (the desktop one, or the headless stand-in) and the sound device for a
/// run. Only the engine knows the library behind them.
/// </summary>
public static class HostDevices
{
    /// <summary>Portrait size of a headless window when none is given.</summary>
    public const int HeadlessWidth = 540, HeadlessHeight = 960;

    public static IHostWindow OpenWindow(HostOptions o) =>
        o.headless ? new HeadlessHostWindow(o.width ?? HeadlessWidth, o.height ?? HeadlessHeight) : new RaylibHostWindow(o);

    /// <summary>The sound device; silent when headless or when there is none.</summary>
    public static IAudioBackend OpenAudio(HostOptions o) => o.headless ? new SilentAudio() : RaylibAudio.CreateOrSilent();
}
