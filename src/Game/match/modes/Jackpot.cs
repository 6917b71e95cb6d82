namespace Game;

/// <summary>
/// The jackpot schedule of the targets duel: two 6-point targets at random moments of the match, placed by
/// the master's spawner when a ball is reset after the due time.
/// </summary>
public class Jackpot : MonoBehaviour
{
    public const int PerMatch = 2;

    static readonly SceneSingleton<Jackpot> s_Instance = new(SingletonRule.KeepFirst);
    public static Jackpot? instance => s_Instance.Current;

    public bool allowedJackpot;
    public bool active;
    public int jackpotsToSpawn = PerMatch;
    public float firstJackpot = -5f, secondJackpot = -5f;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("No pekne Jackpot");
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Draws both due times for a clock of <paramref name="overallTime"/> seconds (remaining-time thresholds).</summary>
    public void InitJackpot(int overallTime)
    {
        int h = (int)(overallTime * 0.5f);
        firstJackpot = Random.Range(h + 5f, overallTime - 5f);
        secondJackpot = Random.Range(10f, h + 5f);
        jackpotsToSpawn = PerMatch;
        active = true;
    }

    /// <summary>At the start of a ball's reset (<paramref name="mainBall"/>: the local ball): spawns a due jackpot.</summary>
    public void CheckForJackpot(bool mainBall)
    {
        if (!allowedJackpot || !active || !MatchNet.IsMaster) return;
        int remaining = LuckyShotController.remainingSeconds();
        if (jackpotsToSpawn == 2 && mainBall && firstJackpot > remaining)
        {
            TargetController.instance?.SpawnJackpot();
            jackpotsToSpawn = 1;
        }
        if (jackpotsToSpawn >= 1 && !mainBall && secondJackpot > remaining)
        {
            TargetController.instance?.SpawnJackpot();
            jackpotsToSpawn = 0;
            allowedJackpot = false;
        }
    }
}
