namespace Game;

/// <summary>One named entry of the sound collection: its clip, level and how much each play may vary.</summary>
public sealed class Sound
{
    AudioClip? _clip;
    Func<AudioClip?>? _load;

    /// <summary>The clip; a file-backed entry reads its file on first use.</summary>
    public AudioClip? clip
    {
        get
        {
            if (_clip == null && _load != null)
            {
                var load = _load;
                _load = null;
                _clip = load();
            }
            return _clip;
        }
        set { _clip = value; _load = null; }
    }

    public float volume = 0.75f;
    /// <summary>A fraction of <see cref="volume"/>: each play lands within ± half of it.</summary>
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    /// <summary>A fraction of <see cref="pitch"/>: each play lands within ± half of it.</summary>
    public float pitchVariance = 0.1f;
    public bool loop;
    public AudioMixerGroup? mixerGroup;
    /// <summary>The source made for this entry when the player starts.</summary>
    [NonSerialized] public AudioSource? source;

    public Sound() { }

    /// <summary>An entry whose clip is read from the sounds folder the first time it is needed.</summary>
    public static Sound FromFile(string fileName) => new() { _load = () => SoundFiles.Load(fileName) };
}

/// <summary>The sound collection: sound name to entry, in the order the entries were added.</summary>
public class AudioCollection_SO
{
    public readonly OrderedDictionary<string, Sound> audioCollection = new(StringComparer.Ordinal);

    /// <summary>(name, volume, volume variance, pitch variance, loop, music group) of the game's sounds.</summary>
    public static readonly (string name, float volume, float volumeVariance, float pitchVariance, bool loop, bool music)[] Table =
    {
        ("coin", 0.6f, 0.1f, 0.1f, true, false),
        ("achievement", 0.8f, 0.1f, 0.05f, false, false),
        ("wheel", 0.6f, 0.1f, 0.1f, false, false),
        ("button_down", 0.6f, 0.1f, 0.1f, false, false),
        ("button_up", 0.6f, 0.1f, 0.1f, false, false),
        ("musicLoop", 0.5f, 0f, 0f, true, true),
        ("gameStart", 0.8f, 0.05f, 0f, false, false),
        // The tear's source is driven by the pack opening itself (its volume and pitch follow the drag).
        ("pack_opening", 0.7f, 0f, 0f, true, false),
        ("game_goal", 0.9f, 0.1f, 0.1f, false, false),
        ("game_goal_silenced", 0.6f, 0.1f, 0.1f, false, false),
        ("game_disappointment", 0.85f, 0.1f, 0.1f, false, false),
        ("game_disappointment_silenced", 0.6f, 0.1f, 0.1f, false, false),
        // Scene data of the pack opening and the card screens.
        ("pack_opening_card_common", 0.75f, 0.1f, 0.05f, false, false),
        ("pack_opening_card_epic", 0.85f, 0.05f, 0.05f, false, false),
        ("card_upgrade", 0.8f, 0.05f, 0.05f, false, false),
    };

    /// <summary>The game's collection: every name of <see cref="Table"/> over its file in assets/sounds.</summary>
    public static AudioCollection_SO CreateDefault(AudioMixer mixer)
    {
        var groups = (sound: First(mixer, "sound"), music: First(mixer, "music"));
        var c = new AudioCollection_SO();
        foreach (var t in Table)
        {
            var s = Sound.FromFile(t.name);
            s.volume = t.volume;
            s.volumeVariance = t.volumeVariance;
            s.pitchVariance = t.pitchVariance;
            s.loop = t.loop;
            s.mixerGroup = t.music ? groups.music : groups.sound;
            c.audioCollection[t.name] = s;
        }
        return c;
    }

    static AudioMixerGroup? First(AudioMixer mixer, string name)
    {
        var g = mixer.FindMatchingGroups(name);
        return g.Length > 0 ? g[0] : null;
    }
}

/// <summary>
/// The one sound player of the run: interface sounds, menu music and crowd reactions by name. It is made
/// before the first scene and survives scene loads; a second player removes itself. Asking for
/// <see cref="Instance"/> when none exists yet makes it, so no scene can reach a sound before it.
/// </summary>
public class AudioManager : MonoBehaviour
{
    public const string ObjectName = "Audio Manager";

    static readonly SceneSingleton<AudioManager> s_Instance = new(SingletonRule.KeepFirst);

    /// <summary>The live player, made on first use.</summary>
    public static AudioManager Instance => s_Instance.Current ?? Create();

    /// <summary>Whether a player exists (without making one).</summary>
    public static bool Exists => s_Instance.Current != null;

    /// <summary>Makes the player unless one exists; the app calls it before its first scene.</summary>
    public static AudioManager Create()
    {
        if (s_Instance.Current is { } live) return live;
        var go = new GameObject(ObjectName);
        return go.AddComponent<AudioManager>();
    }

    /// <summary>The sound group of the game's mixer; its mixer carries the "sound" and "music" parameters.</summary>
    public AudioMixerGroup? mixerGroup;
    public AudioCollection_SO? soundDict;

    bool _started;

    protected override void Awake() => OnCreated();
    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void OnCreated()
    {
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        var mixer = mixerGroup?.audioMixer ?? AudioMixer.main;
        if (mixerGroup == null)
        {
            var g = mixer.FindMatchingGroups("sound");
            mixerGroup = g.Length > 0 ? g[0] : mixer.master;
        }
        soundDict ??= AudioCollection_SO.CreateDefault(mixer);
        MakeSources();
    }

    /// <summary>Replaces the collection (tests and tools); the entries get their sources at once.</summary>
    public void Use(AudioCollection_SO collection)
    {
        foreach (var s in soundDict?.audioCollection.Values ?? Enumerable.Empty<Sound>())
            if (s.source != null) Destroy(s.source);
        soundDict = collection;
        _started = false;
        MakeSources();
    }

    void MakeSources()
    {
        if (_started || soundDict == null) return;
        _started = true;
        foreach (var s in soundDict.audioCollection.Values)
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.loop = s.loop;
            src.outputAudioMixerGroup = s.mixerGroup;
            s.source = src;
        }
    }

    /// <summary>Starts the entry's clip from the beginning; a looping entry loops until stopped.</summary>
    public void Play(string name)
    {
        if (Ready(name) is not { } s) return;
        Randomise(s);
        s.source!.Play();
    }

    /// <summary>Plays the entry's clip once over whatever its source already plays.</summary>
    public void PlayOneShot(string name)
    {
        if (Ready(name) is not { } s) return;
        Randomise(s);
        s.source!.PlayOneShot(s.source.clip);
    }

    public void Stop(string name)
    {
        if (Ready(name) is not { } s) return;
        s.source!.Stop();
    }

    /// <summary>The entry's source with its clip in place, for callers that drive it themselves.</summary>
    public AudioSource? GetAudio(string name)
    {
        if (soundDict == null || !soundDict.audioCollection.TryGetValue(name, out var s) || s.source == null) return null;
        Attach(s);
        return s.source;
    }

    /// <summary>Whether the collection has a playable entry of that name.</summary>
    public bool Has(string name) => soundDict != null && soundDict.audioCollection.TryGetValue(name, out var s) && s.clip != null;

    Sound? Ready(string name)
    {
        if (name == null || soundDict == null || !soundDict.audioCollection.TryGetValue(name, out var s) || s.source == null || s.clip == null)
        {
            Debug.LogWarning("Sound: " + name + " not found!");
            return null;
        }
        Attach(s);
        return s;
    }

    static void Attach(Sound s)
    {
        if (s.source != null && !ReferenceEquals(s.source.clip, s.clip)) s.source.clip = s.clip;
    }

    /// <summary>Volume and pitch of this play, each within ± half its variance (a fraction of the entry's value).</summary>
    public static (float volume, float pitch) Randomised(Sound s)
    {
        float r1 = SoundRandom.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f);
        float r2 = SoundRandom.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f);
        return (s.volume * (1f + r1), s.pitch * (1f + r2));
    }

    static void Randomise(Sound s)
    {
        var (v, p) = Randomised(s);
        s.source!.volume = v;
        s.source.pitch = p;
    }
}

/// <summary>Lets buttons and animation events of any scene reach the sound player, which lives outside their scene.</summary>
public class Route_AudioManager : MonoBehaviour
{
    public void Play(string name) => AudioManager.Instance.Play(name);
    public void Stop(string name) => AudioManager.Instance.Stop(name);
}

/// <summary>
/// The random numbers of sound variation. Kept apart from the game's own generator, so whether and how often
/// sounds play never changes a seeded match.
/// </summary>
public static class SoundRandom
{
    const int Seed = 7919;
    static System.Random _r = new(Seed);

    [StaticReset] static void ResetStatics() => _r = new System.Random(Seed);

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is below 1; scaling to one step past the top makes max reachable.
        double u = _r.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + Math.Min(1.0, u) * (max - min));
    }

    /// <summary>Uniform in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
}

/// <summary>The shipped sound files: assets/sounds beside the app, else up the folders (a build inside the repository).</summary>
public static class SoundFiles
{
    // Each file is read once a run: every match scene's clip players and crowd share the same clips.
    static readonly Dictionary<string, AudioClip?> Loaded = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => Loaded.Clear();

    public static AudioClip? Load(string name)
    {
        if (Loaded.TryGetValue(name, out var clip) && (clip is null || clip != null)) return clip;
        string? path = Find(name);
        return Loaded[name] = path == null ? null : AudioClip.Load(path, warnIfMissing: false);
    }

    public static string? Find(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        string file = name + ".wav";
        string direct = Path.Combine(AudioClip.SoundsDirectory, file);
        if (File.Exists(direct)) return direct;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (int depth = 0; dir != null && depth < 8; depth++, dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "assets", "sounds", file);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
