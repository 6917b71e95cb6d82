namespace Engine.Tweening;

/// <summary>
/// Plays named sequences ("Show", "Hide", "LogoShow", "LogoHide", ...) built fresh for every play,
/// one at a time, with a completion callback, pause and resume.
/// </summary>
public class SequencePlayer : MonoBehaviour
{
    Dictionary<string, Func<SequencePlayer, Tween>> _sequences = new(StringComparer.Ordinal);
    Tween? _running;
    string? _runningName;

    /// <summary>Sequences run in real time (on through a paused game) when set.</summary>
    public bool ignoreTimeScale = true;

    public void Register(string name, Func<SequencePlayer, Tween> build) => _sequences[name] = build;

    public bool Has(string name) => _sequences.ContainsKey(name);

    public string? current => IsPlaying() ? _runningName : null;

    /// <summary>
    /// Starts the named sequence (stopping the one that runs, without its callback); <paramref name="onComplete"/>
    /// runs when it ends. The returned tween controls it; null for an unknown name.
    /// </summary>
    public Tween? Play(string name, Action? onComplete = null)
    {
        if (!_sequences.TryGetValue(name, out var build))
        {
            Debug.LogError($"SequencePlayer on {this.name}: no sequence \"{name}\".");
            return null;
        }
        Stop();
        Tween tween;
        try { tween = build(this); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
        if (tween == null || !tween.IsActive()) return null;
        tween.SetTarget(tween.target ?? gameObject).SetUpdate(ignoreTimeScale);
        var own = tween.onComplete;
        tween.OnComplete(() =>
        {
            own?.Invoke();
            if (_running == tween) { _running = null; _runningName = null; }
            onComplete?.Invoke();
        });
        _running = tween;
        _runningName = name;
        return tween;
    }

    /// <summary>True while a sequence runs (also while paused).</summary>
    public bool IsActive() => _running != null && _running.IsActive() && !_running.IsComplete();

    public bool IsPlaying() => _running != null && _running.IsPlaying();

    public bool Pause()
    {
        if (!IsActive()) return false;
        _running!.Pause();
        return true;
    }

    public bool Resume()
    {
        if (!IsActive()) return false;
        _running!.Play();
        return true;
    }

    /// <summary>Stops the running sequence where it is; its completion callback does not run.</summary>
    public void Stop()
    {
        var t = _running;
        _running = null;
        _runningName = null;
        t?.Kill();
    }

    protected internal override void OnDestroy() => Stop();

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        _sequences = new Dictionary<string, Func<SequencePlayer, Tween>>(_sequences, StringComparer.Ordinal);
        _running = null;
        _runningName = null;
    }
}
