namespace Engine;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// Sound data: interleaved float samples in -1..1. Made in code (<see cref="Create"/> + <see cref="SetData"/>)
/// or loaded from a WAV or OGG file under assets/sounds.
/// </summary>
public sealed class AudioClip : EngineObject
{
    float[] _data;

    AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
    }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    public AudioDataLoadState loadState => AudioDataLoadState.Loaded;
    public bool preloadAudioData => true;

    /// <summary>Where the clip was loaded from, if it came from a file (backends may stream long files from here).</summary>
    public string? sourcePath { get; private set; }

    /// <summary>Bumped by every <see cref="SetData"/>, so backends know to upload the samples again.</summary>
    internal int dataVersion { get; private set; }

    internal float[] RawData => _data;

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip needs at least one sample.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be 1000..192000 Hz.");
        return new AudioClip(name, lengthSamples, channels, frequency, new float[(long)lengthSamples * channels]);
    }

    /// <summary>Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/> on (wrapping round the end).</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data.Length == 0 || offsetSamples < 0) return false;
        long start = (long)offsetSamples * channels % _data.Length;
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i];
            _data[(start + i) % _data.Length] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        dataVersion++;
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/> on (wrapping round the end).</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data.Length == 0 || offsetSamples < 0) return false;
        long start = (long)offsetSamples * channels % _data.Length;
        for (int i = 0; i < data.Length; i++) data[i] = _data[(start + i) % _data.Length];
        return true;
    }

    public bool LoadAudioData() => true;
    public bool UnloadAudioData() => true;

    /// <summary>Folder of shipped sounds: assets/sounds beside the executable.</summary>
    public static string SoundsDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    /// <summary>
    /// Loads a clip from assets/sounds by name (with or without extension; .wav then .ogg are tried), or
    /// from a full path. Returns null (and logs a warning) when there is no such file or it cannot be read.
    /// </summary>
    public static AudioClip? Load(string nameOrPath, bool warnIfMissing = true)
    {
        string? path = ResolveSoundPath(nameOrPath);
        if (path == null)
        {
            if (warnIfMissing) Debug.LogWarning($"Sound not found: {nameOrPath}");
            return null;
        }
        try
        {
            string clipName = Path.GetFileNameWithoutExtension(path);
            AudioClip clip;
            if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            {
                var w = WavFile.Decode(File.ReadAllBytes(path));
                clip = new AudioClip(clipName, w.frames, w.channels, w.frequency, w.samples);
            }
            else
            {
                var decoded = CompressedDecoder?.Invoke(path)
                    ?? throw new InvalidDataException("no decoder for this kind of file");
                clip = new AudioClip(clipName, decoded.frames, decoded.channels, decoded.frequency, decoded.samples);
            }
            clip.sourcePath = path;
            return clip;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Sound {path} could not be read: {e.Message}");
            return null;
        }
    }

    static string? ResolveSoundPath(string nameOrPath)
    {
        if (string.IsNullOrWhiteSpace(nameOrPath)) return null;
        if (Path.IsPathRooted(nameOrPath)) return File.Exists(nameOrPath) ? nameOrPath : null;
        // Names stay inside the sounds folder.
        string root = Path.GetFullPath(SoundsDirectory);
        string baseName = Path.GetFullPath(Path.Combine(root, nameOrPath));
        if (!baseName.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (Path.HasExtension(baseName) && File.Exists(baseName)) return baseName;
        foreach (var ext in new[] { ".wav", ".ogg" })
            if (File.Exists(baseName + ext)) return baseName + ext;
        return null;
    }

    /// <summary>Decodes compressed files (OGG); the Raylib backend installs one. Returns interleaved floats.</summary>
    internal static Func<string, (int frames, int channels, int frequency, float[] samples)?>? CompressedDecoder;

    protected internal override EngineObject CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy._data = (float[])_data.Clone();
        return copy;
    }
}
