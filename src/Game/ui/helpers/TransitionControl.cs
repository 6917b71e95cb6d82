/// <summary>
/// Least form of the full-screen scene transition: the menu ends it when it starts, and calls made while
/// it runs wait for its end.
/// </summary>
public class TransitionControl : MonoBehaviour
{
    static readonly SceneSingleton<TransitionControl> s_Instance = new(SingletonRule.KeepFirst);
    public static TransitionControl? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public bool transitionHappening;
    readonly List<Action> _afterTransition = new();

    protected override void Awake()
    {
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    /// <summary>Ends the transition at once and runs the calls that waited for it.</summary>
    public static void EndTransition()
    {
        var t = Instance;
        if (t == null) return;
        t.transitionHappening = false;
        var calls = t._afterTransition.ToArray();
        t._afterTransition.Clear();
        foreach (var c in calls) c();
    }

    /// <summary>Runs <paramref name="call"/> now, or after the running transition.</summary>
    public static void CallAfterTransition(Action call)
    {
        var t = Instance;
        if (t == null || !t.transitionHappening) call();
        else t._afterTransition.Add(call);
    }
}

/// <summary>Least form of the logo curtain: the menu closes the sharpshooter curtain when it starts after that event.</summary>
public static class TransitionManager
{
    public static void HideSharpshooterMenuTransition() => Debug.Log("Sharpshooter transition hidden");
}
