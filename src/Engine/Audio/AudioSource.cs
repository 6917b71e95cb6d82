namespace Engine;

/// <summary>Plays a clip (and one-shots) through a mixer group.</summary>
public sealed class AudioSource : Behaviour, IAudioSource
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    int _voice;
    bool _userPaused;
    // Where a paused-then-stopped clip starts from; set by assigning time before Play.
    float _startTime;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_voice != 0) StopMain();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;
    public bool ignoreListenerVolume { get; set; }
    public bool ignoreListenerPause { get; set; }
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }
    public int priority { get; set; } = 128;
    public float panStereo { get; set; }
    public float spatialBlend { get; set; }
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;

    bool IAudioSource.isPausedByUser => _userPaused;

    /// <summary>True while the main clip plays (a paused source counts as playing only while the listener pauses it).</summary>
    public bool isPlaying => _voice != 0 && !_userPaused && AudioSystem.IsPlaying(_voice);

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => _voice != 0 && AudioSystem.IsPlaying(_voice) ? AudioSystem.backend.GetTime(_voice) : _startTime;
        set
        {
            float len = _clip?.length ?? 0f;
            _startTime = Math.Clamp(value, 0f, len);
            if (_voice != 0 && AudioSystem.IsPlaying(_voice))
            {
                // Restart the voice from the new place.
                bool wasPaused = _userPaused;
                StopMain();
                StartMain(_startTime);
                _userPaused = wasPaused;
            }
        }
    }

    public int timeSamples
    {
        get => _clip == null ? 0 : (int)(time * _clip.frequency);
        set { if (_clip != null) time = (float)value / _clip.frequency; }
    }

    public void Play()
    {
        if (_clip == null) return;
        StopMain();
        StartMain(_startTime);
        _startTime = 0f;
    }

    public void PlayDelayed(float delaySeconds)
    {
        if (delaySeconds <= 0f) { Play(); return; }
        MainThread.PostDelayed(delaySeconds * 1000.0, () => { if (this) Play(); });
    }

    public void Stop()
    {
        StopMain();
        _startTime = 0f;
        AudioSystem.Stop(this, oneShotsToo: true);
    }

    public void Pause()
    {
        if (_voice != 0) _userPaused = true;
    }

    public void UnPause() => _userPaused = false;

    /// <summary>Plays a clip once on top of whatever plays; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        AudioSystem.Start(this, oneShot, volumeScale, oneShot: true, 0f);
    }

    /// <summary>Plays a clip once at full volume on a temporary object.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.volume = volume;
        src.Play();
        Destroy(go, clip.length + 0.1f);
    }

    void StartMain(float from)
    {
        _userPaused = false;
        _voice = AudioSystem.Start(this, _clip!, 1f, oneShot: false, from);
    }

    void StopMain()
    {
        if (_voice != 0) AudioSystem.StopVoice(_voice);
        _voice = 0;
        _userPaused = false;
    }

    internal override void EngineEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    internal override void EngineDisable() => Stop();

    internal override void EngineDestroy() => Stop();

    // A copy starts silent: voices belong to the original.
    internal override void AfterCloned(Component source)
    {
        _voice = 0;
        _userPaused = false;
    }
}
