namespace Engine;

/// <summary>
/// The audio device and the voices playing on it. The host installs a backend (Raylib, or silent when
/// there is no sound device); <see cref="Update"/> runs once per frame after the updates and pushes the
/// current volumes (source × mixer group × listener) to the device.
/// </summary>
public static class AudioSystem
{
    static IAudioBackend _backend = new SilentAudio();

    internal sealed class Playing
    {
        public required int voice;
        public required IAudioSource owner;
        public required float volumeScale;
        public required bool oneShot;
        public bool paused;
    }

    static readonly List<Playing> Voices = new();

    public static IAudioBackend backend => _backend;

    /// <summary>Uses the given backend from now on; the old one is disposed and its voices end.</summary>
    public static void Install(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend)) return;
        var old = _backend;
        Voices.Clear();
        _backend = backend;
        try { old.Dispose(); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Back to a fresh silent device with the default mixer and listener (tests, engine reset).</summary>
    public static void Reset()
    {
        Install(new SilentAudio());
        AudioMixer.ResetMain();
        AudioListener.ResetStatics();
    }

    /// <summary>The final linear gain of a voice of a source.</summary>
    public static float Gain(float sourceVolume, bool mute, AudioMixerGroup? group, float volumeScale = 1f, bool ignoreListenerVolume = false)
    {
        if (mute) return 0f;
        float g = Math.Clamp(sourceVolume, 0f, 1f) * Math.Max(0f, volumeScale);
        g *= group?.gain ?? 1f;
        if (!ignoreListenerVolume) g *= Math.Clamp(AudioListener.volume, 0f, 1f);
        return g;
    }

    internal static int Start(IAudioSource owner, AudioClip clip, float volumeScale, bool oneShot, float startSeconds)
    {
        float gain = Gain(owner.volume, owner.mute, owner.outputAudioMixerGroup, volumeScale, owner.ignoreListenerVolume);
        int voice = _backend.Start(clip, gain, owner.pitch, !oneShot && owner.loop, startSeconds);
        var p = new Playing { voice = voice, owner = owner, volumeScale = volumeScale, oneShot = oneShot };
        Voices.Add(p);
        bool paused = AudioListener.pause && !owner.ignoreListenerPause;
        if (paused) { _backend.SetPaused(voice, true); p.paused = true; }
        return voice;
    }

    internal static void Stop(IAudioSource owner, bool oneShotsToo)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var p = Voices[i];
            if (!ReferenceEquals(p.owner, owner) || (p.oneShot && !oneShotsToo)) continue;
            _backend.Stop(p.voice);
            Voices.RemoveAt(i);
        }
    }

    internal static void StopVoice(int voice)
    {
        _backend.Stop(voice);
        Voices.RemoveAll(p => p.voice == voice);
    }

    internal static bool IsPlaying(int voice) => Voices.Any(p => p.voice == voice) && _backend.IsPlaying(voice);

    internal static bool AnyPlaying(IAudioSource owner) => Voices.Any(p => ReferenceEquals(p.owner, owner) && _backend.IsPlaying(p.voice));

    /// <summary>Applies volumes, pitch and pauses, advances the device and drops ended voices.</summary>
    public static void Update(float realDeltaSeconds)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var p = Voices[i];
            var o = p.owner;
            _backend.SetGain(p.voice, Gain(o.volume, o.mute, o.outputAudioMixerGroup, p.volumeScale, o.ignoreListenerVolume));
            _backend.SetPitch(p.voice, o.pitch);
            if (!p.oneShot) _backend.SetLoop(p.voice, o.loop);
            bool paused = o.isPausedByUser || (AudioListener.pause && !o.ignoreListenerPause);
            if (paused != p.paused) { _backend.SetPaused(p.voice, paused); p.paused = paused; }
        }
        _backend.Update(realDeltaSeconds);
        for (int i = Voices.Count - 1; i >= 0; i--)
            if (!_backend.IsPlaying(Voices[i].voice)) Voices.RemoveAt(i);
    }

    public static int voiceCount => Voices.Count;
}

/// <summary>What the mixer needs of a playing source (the component, or a test stand-in).</summary>
internal interface IAudioSource
{
    float volume { get; }
    float pitch { get; }
    bool mute { get; }
    bool loop { get; }
    bool ignoreListenerVolume { get; }
    bool ignoreListenerPause { get; }
    bool isPausedByUser { get; }
    AudioMixerGroup? outputAudioMixerGroup { get; }
}
