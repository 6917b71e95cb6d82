namespace Engine;

/// <summary>
/// Plays clips. A voice is one playing instance of a clip; the engine sets its gain every frame
/// from the source, the mixer and the listener.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend: nothing is heard.</summary>
    bool isAudible { get; }

    int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds);
    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void SetPaused(int voice, bool paused);
    void Stop(int voice);
    /// <summary>False once the voice has ended or was stopped (a paused voice is still playing).</summary>
    bool IsPlaying(int voice);
    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);
    /// <summary>Once per frame, with the real seconds since the last call.</summary>
    void Update(float realDeltaSeconds);
    /// <summary>The clip is gone: release what was made for it.</summary>
    void Release(AudioClip clip);
}

/// <summary>
/// Plays nothing, but keeps time like a real device would: a voice ends after the clip's length
/// (divided by its pitch) unless it loops, so game logic that waits for a sound behaves the same.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip clip;
        public float gain, pitch, time;
        public bool loop, paused, ended;
    }

    readonly Dictionary<int, Voice> _voices = new();
    int _next = 1;

    public bool isAudible => false;

    /// <summary>Voices that have not ended, for tests.</summary>
    public IReadOnlyDictionary<int, Voice> voices => _voices;

    public int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds)
    {
        int id = _next++;
        _voices[id] = new Voice { clip = clip, gain = gain, pitch = pitch, loop = loop, time = Math.Max(0, startSeconds) };
        return id;
    }

    public void SetGain(int voice, float gain) { if (_voices.TryGetValue(voice, out var v)) v.gain = gain; }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.pitch = pitch; }
    public void SetLoop(int voice, bool loop) { if (_voices.TryGetValue(voice, out var v)) v.loop = loop; }
    public void SetPaused(int voice, bool paused) { if (_voices.TryGetValue(voice, out var v)) v.paused = paused; }
    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.ended;
    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.time : 0f;

    public void Update(float realDeltaSeconds)
    {
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            if (v.paused) continue;
            float len = v.clip.length;
            v.time += realDeltaSeconds * Math.Abs(v.pitch);
            if (v.time < len) continue;
            if (v.loop && len > 0) v.time %= len;
            else (done ??= new()).Add(id);
        }
        if (done != null) foreach (int id in done) _voices.Remove(id);
    }

    public void Release(AudioClip clip)
    {
        foreach (var id in _voices.Where(p => ReferenceEquals(p.Value.clip, clip)).Select(p => p.Key).ToList())
            _voices.Remove(id);
    }

    public void Dispose() => _voices.Clear();
}
