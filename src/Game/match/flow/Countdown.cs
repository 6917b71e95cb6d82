namespace Game;

/// <summary>The match clock as the ball sees it: whether it has run out and whether the shot stopped it.</summary>
public class Countdown : MonoBehaviour
{
    public static Countdown? instance;

    public bool end;
    public bool stop;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne Countdown");
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The shot was taken: the shot clock stops.</summary>
    public void StopTimer() => stop = true;

    public static bool HasEnded => instance != null && instance.end;
}
