namespace Game;

/// <summary>The recorded variants of one sound of a clip player, with its own volume and pitch range.</summary>
public sealed class SoundClip
{
    public List<AudioClip> clips = new();
    public float volume = 1f;
    /// <summary>(min, max) of the pitch; (1, 1) plays at exactly 1.</summary>
    public Vector2 pitch = new(1f, 1f);

    Func<List<AudioClip>>? _load;

    /// <summary>An entry whose variants are read from the sounds folder the first time it plays.</summary>
    public static SoundClip FromFiles(IEnumerable<string> fileNames, float volume, Vector2 pitch)
    {
        var names = fileNames.ToArray();
        return new SoundClip
        {
            volume = volume,
            pitch = pitch,
            _load = () => names.Select(SoundFiles.Load).Where(c => c != null).Select(c => c!).ToList(),
        };
    }

    internal List<AudioClip> Variants
    {
        get
        {
            if (_load != null)
            {
                var load = _load;
                _load = null;
                clips = load();
            }
            return clips;
        }
    }
}

/// <summary>
/// A per-object clip player of the match scene (ball, targets, the crowd): plays one of several variants
/// of a named sound on the object's own source.
/// </summary>
public class SoundComponent : MonoBehaviour
{
    /// <summary>
    /// The clips every match object carries unless its scene gives it others: (name, variant files, volume,
    /// pitch min, pitch max).
    /// </summary>
    public static readonly (string name, string[] files, float volume, float pitchMin, float pitchMax)[] SceneClips =
    {
        ("Kick", new[] { "Kick", "Kick_2", "Kick_3" }, 0.9f, 0.95f, 1.05f),
        ("Sietka", new[] { "Sietka" }, 1f, 0.9f, 1.1f),
        ("Post", new[] { "Post" }, 0.8f, 0.97f, 1.03f),
        ("Catch", new[] { "Catch" }, 0.85f, 0.95f, 1.05f),
        ("Whistle1", new[] { "Whistle1" }, 0.7f, 1f, 1f),
        ("Swoosh", new[] { "Swoosh" }, 0.6f, 0.9f, 1.1f),
        ("MissReaction", new[] { "MissReaction" }, 0.7f, 1f, 1f),
        ("Supercharged", new[] { "Supercharged" }, 0.8f, 1f, 1f),
        ("Normal", new[] { "Normal" }, 0.7f, 1f, 1f),
        ("Corner", new[] { "Corner" }, 0.75f, 1f, 1f),
        ("Jackpot", new[] { "Jackpot" }, 0.8f, 1f, 1f),
    };

    public AudioSource? audioSource;
    public readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    public string trySound = "Kick";
    public float defaultVolume = 0.5f;
    /// <summary>Fill <see cref="clips"/> with <see cref="SceneClips"/> when the scene gave none.</summary>
    public bool useSceneClips = true;

    protected override void Awake()
    {
        if (useSceneClips && clips.Count == 0) AddSceneClips(clips);
    }

    protected override void Start() => OnSceneStart();

    public static void AddSceneClips(Dictionary<string, SoundClip> into)
    {
        foreach (var c in SceneClips)
            into[c.name] = SoundClip.FromFiles(c.files, c.volume, new Vector2(c.pitchMin, c.pitchMax));
    }

    public void OnSceneStart()
    {
        EnsureSource();
        SoundsController.Ensure().sounds.Add(this);
    }

    /// <summary>The object's source, taken or made on first need.</summary>
    public AudioSource EnsureSource()
    {
        if (audioSource != null) return audioSource;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            audioSource = gameObject.AddComponent<AudioSource>();
            audioSource.playOnAwake = false;
        }
        if (audioSource.outputAudioMixerGroup == null)
        {
            var groups = AudioMixer.main.FindMatchingGroups("sound");
            if (groups.Length > 0) audioSource.outputAudioMixerGroup = groups[0];
        }
        return audioSource;
    }

    /// <summary>One overlapping play of a random variant: at the entry's volume when <paramref name="customVolume"/>, else at full scale.</summary>
    public void PlayOnce(string clipName, bool customVolume = false)
    {
        if (Entry(clipName) is not { } e) return;
        PlayVariant(e, customVolume ? e.volume : 1f);
    }

    /// <summary>As <see cref="PlayOnce"/> at the given volume scale; -1 means full scale.</summary>
    public void PlayOnceVolume(string clipName, float volume)
    {
        if (Entry(clipName) is not { } e) return;
        PlayVariant(e, volume == -1f ? 1f : volume);
    }

    /// <summary>Puts a random variant on the source as its main clip and starts it; the pitch is left as it is.</summary>
    public void PlaySound(string clipName)
    {
        if (Entry(clipName) is not { } e) return;
        var variants = e.Variants;
        if (variants.Count == 0) return;
        var src = EnsureSource();
        src.clip = variants[SoundRandom.Range(0, variants.Count)];
        src.Play();
    }

    public void Try() => PlayOnce(trySound, false);

    public void CalculateVolume() { }

    /// <summary>
    /// The pitch of one play: exactly 1 for the range (1, 1), else anywhere in the range. It draws from the
    /// game's generator, as the match's clip players always have, so a seeded match replays the same;
    /// the choice among variants draws from the sounds' own.
    /// </summary>
    public static float PitchOf(SoundClip e)
    {
        var d = e.pitch - new Vector2(1f, 1f);
        return d.x * d.x + d.y * d.y < 1e-10f ? 1f : Random.Range(e.pitch.x, e.pitch.y);
    }

    SoundClip? Entry(string clipName)
    {
        if (clipName != null && clips.TryGetValue(clipName, out var e)) return e;
        Debug.LogWarning("Missing sound: " + clipName);
        return null;
    }

    void PlayVariant(SoundClip e, float volumeScale)
    {
        var variants = e.Variants;
        var src = EnsureSource();
        src.pitch = PitchOf(e);
        if (variants.Count == 0) return;
        src.PlayOneShot(variants[SoundRandom.Range(0, variants.Count)], volumeScale);
    }
}

/// <summary>The scene's registry of clip players.</summary>
public class SoundsController : MonoBehaviour
{
    static readonly SceneSingleton<SoundsController> s_Instance = new();
    public static SoundsController? i => s_Instance.Current;

    public readonly List<SoundComponent> sounds = new();

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>The scene's registry, made when a clip player starts in a scene that has none.</summary>
    public static SoundsController Ensure() => i ?? new GameObject("Sounds Controller").AddComponent<SoundsController>();

    public void CalculateVolume()
    {
        foreach (var s in sounds) s.CalculateVolume();
    }
}
