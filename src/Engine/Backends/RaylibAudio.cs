/*
 * Plays clips through Raylib, with each playing instance kept as a voice under an integer id that
 * callers pass back to change or stop it. CreateOrSilent is the way in: it installs the file
 * decoder, probes for hardware, and hands out either this backend or the silent one. Start picks
 * streaming or a sound alias, and aliases borrow the samples of one cached base sound per clip, so
 * aliases must be unloaded before their base. Update has to run regularly, since it feeds streams,
 * restarts looping sounds and removes finished voices.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Sound through the Raylib audio device. Short clips become sounds (one alias per voice, so a clip can
/// overlap itself); long clips loaded from files are streamed. Without a sound device the game gets the
/// silent backend instead, with one warning.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    // Longer file clips are streamed rather than decoded whole into the device.
    const float StreamAboveSeconds = 20f;

    /// <summary>
    /// State of one playing instance. Only one of sound and music is in use, chosen by isMusic, and
    /// each Raylib call must branch on that flag.
    /// </summary>
    sealed class Voice
    {
        public required AudioClip clip;
        public Sound sound;
        public Music music;
        public bool isMusic;
        public bool loop, paused, ended;
        public float pitch = 1f;
        /// <summary>
        /// Position in clip seconds, advanced by Update for sounds only; streams ask Raylib for
        /// theirs.
        /// </summary>
        public double time;
    }

    readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Base sounds keyed by clip instance rather than equality, with the dataVersion they were
    /// built from, so changed sample data is noticed on the next Start.
    /// </summary>
    readonly Dictionary<AudioClip, (int version, Sound sound)> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Ids count up from 1, so an id kept after its voice stopped finds nothing in _voices and the
    /// call does nothing.
    /// </summary>
    int _next = 1;
    bool _disposed;

    RaylibAudio() { }

    public bool isAudible => true;

    /// <summary>Opens the sound device; returns the silent backend (after one warning) when there is none.</summary>
    public static IAudioBackend CreateOrSilent()
    {
        // Runs before the hardware check, so compressed files can be decoded even when the silent
        // backend is returned.
        InstallDecoder();
        if (NoSoundHardware())
        {
            Debug.LogWarning("No sound device found: the game runs without sound.");
            return new SilentAudio();
        }
        try
        {
            // Our own warning below says it once; keep the device library's quiet.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Debug.LogWarning("No audio device could be opened: the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Debug.LogWarning($"No audio device could be opened ({e.GetType().Name}): the game runs without sound.");
        }
        return new SilentAudio();
    }

    /// <summary>
    /// On Linux without a sound server and without sound cards (a CI box, Xvfb) opening the device only
    /// prints a page of errors before failing; skip it.
    /// </summary>
    static bool NoSoundHardware()
    {
        // The checks go from cheap to costly, and any sign of a sound server answers false at
        // once. The card list is read only when no server was found; if it can't be read, a
        // missing /dev/snd decides.
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        try { return File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return !Directory.Exists("/dev/snd"); }
    }

    /// <summary>Lets <see cref="AudioClip.Load"/> decode OGG (and other compressed) files through Raylib's decoders.</summary>
    public static void InstallDecoder()
    {
        // Keeps a decoder that is already set, so repeated calls are harmless.
        AudioClip.CompressedDecoder ??= DecodeFile;
    }

    /// <summary>
    /// Returns null when nothing could be decoded. The samples are copied to a managed array
    /// because both native buffers are freed in the finally blocks.
    /// </summary>
    static (int frames, int channels, int frequency, float[] samples)? DecodeFile(string path)
    {
        Wave wave = Raylib.LoadWave(path);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0) return null;
            float* f = Raylib.LoadWaveSamples(wave);
            try
            {
                // SampleCount is per channel, so 48000 stereo frames need 96000 interleaved
                // floats.
                var samples = new float[(long)wave.SampleCount * wave.Channels];
                new ReadOnlySpan<float>(f, samples.Length).CopyTo(samples);
                return ((int)wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate, samples);
            }
            finally { Raylib.UnloadWaveSamples(f); }
        }
        finally { if (wave.Data != null) Raylib.UnloadWave(wave); }
    }

    /// <summary>
    /// Returns the clip's cached base sound, rebuilding it if dataVersion has moved on. A rebuild
    /// stops the clip's voices that still use the old samples.
    /// </summary>
    Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s))
        {
            if (s.version == clip.dataVersion) return s.sound;
            UnloadBase(clip);
        }
        float[] data = clip.RawData;
        Sound sound;
        // The array stays pinned while native code reads through the pointer.
        fixed (float* p = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = p,
            };
            // The device copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = (clip.dataVersion, sound);
        return sound;
    }

    void UnloadBase(AudioClip clip)
    {
        if (!_sounds.Remove(clip, out var s)) return;
        // Aliases share the base's sample buffer, so they go first. Streams own their data and
        // keep playing. ToList takes a snapshot because the loop removes entries.
        foreach (var (id, v) in _voices.Where(p => ReferenceEquals(p.Value.clip, clip) && !p.Value.isMusic).ToList())
        {
            StopVoice(v);
            _voices.Remove(id);
        }
        Raylib.UnloadSound(s.sound);
    }

    public int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds)
    {
        int id = _next++;
        var v = new Voice { clip = clip, loop = loop, pitch = pitch };
        // Streaming needs a file to read from: a 45 s clip without a sourcePath still becomes a
        // sound, as does a file clip of exactly 20 s.
        if (clip.sourcePath != null && clip.length > StreamAboveSeconds)
        {
            v.isMusic = true;
            v.music = Raylib.LoadMusicStream(clip.sourcePath);
            v.music.Looping = loop;
            Raylib.SetMusicVolume(v.music, gain);
            Raylib.SetMusicPitch(v.music, pitch);
            Raylib.PlayMusicStream(v.music);
            if (startSeconds > 0) Raylib.SeekMusicStream(v.music, startSeconds);
        }
        else
        {
            // The voice is not in _voices yet, so a rebuild inside BaseSound can't stop it.
            v.sound = Raylib.LoadSoundAlias(BaseSound(clip));
            Raylib.SetSoundVolume(v.sound, gain);
            Raylib.SetSoundPitch(v.sound, pitch);
            Raylib.PlaySound(v.sound);
        }
        _voices[id] = v;
        return id;
    }

    public void SetGain(int voice, float gain)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.isMusic) Raylib.SetMusicVolume(v.music, gain); else Raylib.SetSoundVolume(v.sound, gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.pitch == pitch) return;
        v.pitch = pitch;
        // The device gets a positive pitch of at least 0.01: -0.5 becomes 0.5 and 0 becomes 0.01.
        // The voice keeps the value as given, for the equality check above.
        float p = Math.Max(0.01f, Math.Abs(pitch));
        if (v.isMusic) Raylib.SetMusicPitch(v.music, p); else Raylib.SetSoundPitch(v.sound, p);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.loop = loop;
        // Only streams loop by themselves; for a sound, Update reads the flag when playback runs
        // out.
        if (v.isMusic) v.music.Looping = loop;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.paused == paused) return;
        v.paused = paused;
        if (v.isMusic) { if (paused) Raylib.PauseMusicStream(v.music); else Raylib.ResumeMusicStream(v.music); }
        else { if (paused) Raylib.PauseSound(v.sound); else Raylib.ResumeSound(v.sound); }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        StopVoice(v);
    }

    void StopVoice(Voice v)
    {
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
        v.ended = true;
    }

    /// <summary>
    /// A paused voice still counts as playing, because it stays in _voices until stopped or
    /// finished.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.ended;

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0f;
        return v.isMusic ? Raylib.GetMusicTimePlayed(v.music) : (float)v.time;
    }

    public void Update(float realDeltaSeconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            // Raylib reports paused audio as not playing, so without this skip a paused voice
            // would be removed or restarted.
            if (v.paused) continue;
            if (v.isMusic)
            {
                // Refills the stream's buffers; without regular calls the music runs dry.
                Raylib.UpdateMusicStream(v.music);
                if (!v.loop && !Raylib.IsMusicStreamPlaying(v.music)) (ended ??= new()).Add(id);
                continue;
            }
            // Pitch scales speed, so 0.5 real seconds at pitch 2 advance the position by 1 second.
            v.time += realDeltaSeconds * Math.Abs(v.pitch);
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop)
            {
                Raylib.PlaySound(v.sound);
                v.time = 0;
            }
            else (ended ??= new()).Add(id);
        }
        // Stop removes from _voices, so finished ids are gathered first and handled after the
        // loop.
        if (ended != null)
            foreach (int id in ended) Stop(id);
    }

    public void Release(AudioClip clip)
    {
        // Covers streams too, which UnloadBase leaves alone.
        foreach (var (id, v) in _voices.Where(p => ReferenceEquals(p.Value.clip, clip)).ToList())
        {
            StopVoice(v);
            _voices.Remove(id);
        }
        UnloadBase(clip);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Order matters: voices, then the base sounds their aliases borrow from, then the device
        // itself.
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s.sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
