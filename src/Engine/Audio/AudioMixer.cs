namespace Engine;

/// <summary>A bus of the mixer. Its gain is its own volume times its parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own volume in decibels (0 = unchanged, -80 = silent).</summary>
    public float volumeDb { get; internal set; }

    /// <summary>Linear gain of this group including its parents.</summary>
    public float gain => AudioMixer.DbToGain(volumeDb) * (parent?.gain ?? 1f);

    public override string ToString() => $"{audioMixer.name}/{name}";
}

/// <summary>
/// The game's mixer: a "Master" group with the groups "sound" and "music" under it. Its exposed
/// parameters "sound", "music" and "master" are the groups' volumes in decibels.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDb = -80f;
    public const float MaxDb = 20f;

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public string name { get; }
    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = AddGroup("Master", null);
    }

    static AudioMixer? _main;

    /// <summary>The one mixer of the game, with the groups "sound" and "music".</summary>
    public static AudioMixer main => _main ??= CreateGameMixer();

    public static AudioMixer CreateGameMixer()
    {
        var m = new AudioMixer("GameMixer");
        m.Expose("master", m.master);
        m.Expose("sound", m.AddGroup("sound", m.master));
        m.Expose("music", m.AddGroup("music", m.master));
        return m;
    }

    /// <summary>Forgets the game mixer's settings (tests, engine reset).</summary>
    internal static void ResetMain() => _main = null;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent)
    {
        var g = new AudioMixerGroup(this, groupName, parent ?? (_groups.Count > 0 ? master : null));
        _groups.Add(g);
        return g;
    }

    /// <summary>Makes a group's volume settable by name through <see cref="SetFloat"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        _exposed[parameter] = group;
        _defaults[parameter] = group.volumeDb;
    }

    /// <summary>Groups whose path (e.g. "Master/sound") ends with or equals the given text; "" or null gives all.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return _groups.ToArray();
        return _groups.Where(g => Path(g).Equals(subPath, StringComparison.OrdinalIgnoreCase)
                                || g.name.Equals(subPath, StringComparison.OrdinalIgnoreCase)
                                || Path(g).EndsWith("/" + subPath, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    static string Path(AudioMixerGroup g) => g.parent == null ? g.name : Path(g.parent) + "/" + g.name;

    /// <summary>Sets an exposed volume in decibels (clamped to -80..20). False for an unknown name or a non-number.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!_exposed.TryGetValue(parameter, out var g) || float.IsNaN(valueDb)) return false;
        g.volumeDb = Math.Clamp(valueDb, MinDb, MaxDb);
        return true;
    }

    public bool GetFloat(string parameter, out float valueDb)
    {
        if (_exposed.TryGetValue(parameter, out var g)) { valueDb = g.volumeDb; return true; }
        valueDb = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to its value when it was exposed.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDb = _defaults[parameter];
        return true;
    }

    /// <summary>Decibels to linear gain; -80 dB and below is silence.</summary>
    public static float DbToGain(float db)
    {
        if (float.IsNaN(db) || db <= MinDb) return 0f;
        return MathF.Pow(10f, Math.Min(db, MaxDb) / 20f);
    }

    /// <summary>Linear gain to decibels; 0 (or less) is -80 dB.</summary>
    public static float GainToDb(float gain)
    {
        if (float.IsNaN(gain) || gain <= 0f) return MinDb;
        return Math.Clamp(20f * MathF.Log10(gain), MinDb, MaxDb);
    }
}
