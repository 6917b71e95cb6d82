using Game;

/// <summary>Named menu sounds that can be started and stopped (the coin count-up runs while the number counts).</summary>
public static class MenuSound
{
    public const string Coin = "coin", MusicLoop = "musicLoop";

    static readonly HashSet<string> Playing = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AudioSource> Sources = new(StringComparer.Ordinal);
    static GameObject? _host;

    [StaticReset] static void ResetStatics() { Playing.Clear(); Sources.Clear(); _host = null; }

    public static bool IsPlaying(string name) => Playing.Contains(name);

    public static void Play(string name)
    {
        Playing.Add(name);
        var entry = AudioManager.GetEntry(name);
        if (entry == null || entry.clips.Count == 0) return; // no such sound in the table: silent
        var src = Source(name);
        src.clip = entry.clips[0];
        src.volume = entry.volume;
        src.loop = true;
        src.Play();
    }

    public static void Stop(string name)
    {
        Playing.Remove(name);
        if (Sources.TryGetValue(name, out var src) && src != null) src.Stop();
    }

    static AudioSource Source(string name)
    {
        if (Sources.TryGetValue(name, out var s) && s != null) return s;
        if (_host == null)
        {
            _host = new GameObject("Menu Sounds");
            EngineObject.DontDestroyOnLoad(_host);
        }
        s = _host.AddComponent<AudioSource>();
        s.playOnAwake = false;
        var groups = AudioMixer.main.FindMatchingGroups("sound");
        if (groups.Length > 0) s.outputAudioMixerGroup = groups[0];
        return Sources[name] = s;
    }
}
