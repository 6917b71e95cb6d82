namespace Engine;

/// <summary>The ears of the scene. Its static volume and pause act on every source.</summary>
public sealed partial class AudioListener
{
    static float _volume = 1f;

    /// <summary>Master volume 0..1 over everything that plays.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every source is paused (except those that ignore the listener's pause).</summary>
    public static bool pause { get; set; }

    internal static void ResetStatics()
    {
        _volume = 1f;
        pause = false;
    }
}
