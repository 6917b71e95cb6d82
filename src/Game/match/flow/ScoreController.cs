namespace Game;

/// <summary>The score as the ball and the camera read it.</summary>
public class ScoreController : MonoBehaviour
{
    public static ScoreController? instance;

    /// <summary>Points of the local player, one entry per kick.</summary>
    public readonly List<int> myPoints = new();
    public int myShots;
    /// <summary>Milliseconds between recording a duel kick and colouring its dot.</summary>
    public int delay = 1000;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public int MyPointsSum()
    {
        int sum = 0;
        foreach (int p in myPoints) sum += p;
        return sum;
    }

    public static int LocalPointsSum => instance != null ? instance.MyPointsSum() : 0;
}
