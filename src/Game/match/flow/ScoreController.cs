namespace Game;

/// <summary>The score as the ball and the camera read it.</summary>
public class ScoreController : MonoBehaviour
{
    static readonly SceneSingleton<ScoreController> s_Instance = new();
    public static ScoreController? instance => s_Instance.Current;

    /// <summary>Points of the local player, one entry per kick.</summary>
    public readonly List<int> myPoints = new();
    public int myShots;
    /// <summary>Milliseconds between recording a duel kick and colouring its dot.</summary>
    public int delay = 1000;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public int MyPointsSum()
    {
        int sum = 0;
        foreach (int p in myPoints) sum += p;
        return sum;
    }

    public static int LocalPointsSum => instance != null ? instance.MyPointsSum() : 0;
}
