/// <summary>Which of two live instances of a scene singleton stays registered.</summary>
public enum SingletonRule
{
    /// <summary>The newest instance replaces the one before (a reloaded scene brings its own).</summary>
    TakeLast,
    /// <summary>The first live instance stays; a later one is refused (and may remove itself).</summary>
    KeepFirst,
}

/// <summary>
/// The registration of one scene singleton: the component registers in <c>Awake</c> and leaves in
/// <c>OnDestroy</c>; an engine reset clears it. <see cref="Current"/> is a plain null once the instance is
/// destroyed, so <c>?.</c> and <c>??</c> on it are safe (on the engine object itself they skip its liveness check).
/// <code>
/// static readonly SceneSingleton&lt;Goal&gt; s_Instance = new(SingletonRule.TakeLast);
/// public static Goal? goalInstance =&gt; s_Instance.Current;
/// protected override void Awake() { s_Instance.Register(this); ... }
/// protected override void OnDestroy() =&gt; s_Instance.Unregister(this);
/// </code>
/// </summary>
public sealed class SceneSingleton<T> where T : class
{
    T? _current;

    public SingletonRule Rule { get; }

    public SceneSingleton(SingletonRule rule = SingletonRule.TakeLast)
    {
        Rule = rule;
        GameStatics.Track(Clear);
    }

    /// <summary>The registered instance while it lives; null before, after its destruction and after a reset.</summary>
    public T? Current => IsLive(_current) ? _current : null;

    /// <summary>
    /// Registers <paramref name="candidate"/> by the rule; answers whether it is now the registered instance.
    /// Under <see cref="SingletonRule.KeepFirst"/> a newcomer is refused while another live instance is registered.
    /// </summary>
    public bool Register(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Rule == SingletonRule.KeepFirst && IsLive(_current) && !ReferenceEquals(_current, candidate)) return false;
        _current = candidate;
        return true;
    }

    /// <summary>Clears the registration if <paramref name="leaving"/> holds it (a refused duplicate leaves nothing behind).</summary>
    public void Unregister(T leaving)
    {
        if (ReferenceEquals(_current, leaving)) _current = null;
    }

    /// <summary>Sets the registration whatever the rule (tests and stand-ins that assign it directly).</summary>
    public void Set(T? value) => _current = value;

    public void Clear() => _current = null;

    // Engine objects count as gone once destroyed; anything else while it is referenced.
    static bool IsLive(T? o) => o is EngineObject e ? e : o is not null;
}
