namespace Engine.Tweening;

/// <summary>A named clip: a tween built fresh for every play, with events at normalised times.</summary>
public sealed class TweenClip
{
    internal readonly List<(float time, Action action)> events = new();

    public string name { get; }
    public Func<ClipPlayer, Tween> build { get; }
    public bool loop { get; set; }

    public TweenClip(string name, Func<ClipPlayer, Tween> build, bool loop = false)
    {
        this.name = name;
        this.build = build;
        this.loop = loop;
    }

    /// <summary>Calls <paramref name="action"/> when the clip passes <paramref name="normalizedTime"/> (0..1).</summary>
    public TweenClip AddEvent(float normalizedTime, Action action)
    {
        events.Add((Math.Clamp(normalizedTime, 0f, 1f), action));
        return this;
    }
}

/// <summary>
/// Plays named clips, one at a time (a stand-in for a legacy clip animation component).
/// <see cref="Play(string)"/> always starts the clip from its beginning.
/// </summary>
public class ClipPlayer : MonoBehaviour
{
    Dictionary<string, TweenClip> _clips = new(StringComparer.Ordinal);
    Sequence? _running;
    TweenClip? _runningClip;

    /// <summary>Played on enable when set and <see cref="playAutomatically"/>.</summary>
    public string? defaultClip;
    public bool playAutomatically;

    /// <summary>Clips run in real time (on through a paused game) when set.</summary>
    public bool ignoreTimeScale;

    public TweenClip AddClip(string name, Func<ClipPlayer, Tween> build, bool loop = false)
    {
        var clip = new TweenClip(name, build, loop);
        _clips[name] = clip;
        return clip;
    }

    public void AddClip(TweenClip clip) => _clips[clip.name] = clip;

    public TweenClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public string? currentClip => _runningClip?.name;

    public bool isPlaying => _running != null && _running.IsActive() && !_running.IsComplete();

    public bool IsPlaying(string name) => isPlaying && _runningClip?.name == name;

    /// <summary>Starts the clip from its first frame; false (and an error) for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Debug.LogError($"ClipPlayer on {this.name}: no clip \"{name}\".");
            return false;
        }
        Stop();
        Tween inner;
        try { inner = clip.build(this); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
        var seq = Tweens.Sequence().Append(inner);
        float length = (float)inner.FullDuration;
        foreach (var (time, action) in clip.events)
        {
            var a = action;
            seq.InsertCallback(time * length, () => a());
        }
        seq.SetTarget(gameObject).SetUpdate(ignoreTimeScale);
        if (clip.loop) seq.SetLoops(-1);
        seq.OnComplete(() =>
        {
            if (_running == seq) { _running = null; _runningClip = null; }
        });
        _running = seq;
        _runningClip = clip;
        return true;
    }

    public bool Play() => defaultClip != null && Play(defaultClip);

    /// <summary>Stops the running clip where it is (no events after this).</summary>
    public void Stop()
    {
        var s = _running;
        _running = null;
        _runningClip = null;
        s?.Kill();
    }

    public void Stop(string name)
    {
        if (_runningClip?.name == name) Stop();
    }

    /// <summary>Position of the running clip, 0..1 within one pass; setting it jumps there (events skipped).</summary>
    public float normalizedTime
    {
        get
        {
            if (!isPlaying) return 0f;
            float d = _running!.Duration(false);
            return d <= 0f ? 1f : _running.Elapsed(false) / d;
        }
        set
        {
            if (_running == null || !_running.IsActive()) return;
            bool playing = _running.IsPlaying();
            _running.Goto(Math.Clamp(value, 0f, 1f) * _running.Duration(false), playing);
        }
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && !isPlaying) Play();
    }

    protected internal override void OnDestroy() => Stop();

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        _clips = new Dictionary<string, TweenClip>(_clips, StringComparer.Ordinal);
        _running = null;
        _runningClip = null;
    }
}
