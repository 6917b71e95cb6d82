namespace Game;

/// <summary>The match clock as the ball sees it: whether it has run out and whether the shot stopped it.</summary>
public class Countdown : MonoBehaviour
{
    static readonly SceneSingleton<Countdown> s_Instance = new();
    public static Countdown? instance => s_Instance.Current;

    public bool end;
    public bool stop;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne Countdown");
        s_Instance.Register(this);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>The shot was taken: the shot clock stops.</summary>
    public void StopTimer() => stop = true;

    public static bool HasEnded => instance != null && instance.end;
}
