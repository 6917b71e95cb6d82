/*
 * Chooses window and audio by the headless flag; the fallback size serves the headless window
 * alone, as Raylib gets the options whole.
 */
namespace App;

/// <summary>The window and sound device for a run.</summary>
static class HostWindows
{
    public static IHostWindow Open(HostOptions o)
    {
        int w = o.width ?? 540, h = o.height ?? 960;
        if (o.headless) return new HeadlessHostWindow(w, h);
        return new RaylibHostWindow(o);
    }

    public static IAudioBackend OpenAudio(HostOptions o) => o.headless ? new SilentAudio() : RaylibAudio.CreateOrSilent();
}
