namespace Game;

/// <summary>Turns the stats (0..120) of both sides' kicker and keeper into match parameters.</summary>
public class StatsController : MonoBehaviour
{
    public const float MaxStat = 120f;
    public const string GoalkeeperId = "kicker_goalkeeper";

    static readonly SceneSingleton<StatsController> s_Instance = new(SingletonRule.KeepFirst);
    public static StatsController? instance => s_Instance.Current;

    public Vector2 minMaxRealSpeed = new(30f, 210f);
    public Vector2 minMaxSpeed;
    public Vector2 panenkaRealSpeed;
    public Vector2 panenkaMaxSpeed;
    public float baseMaxSpeed;
    public Vector2 minMaxCurve;
    public AnimationCurve accuracyCurve = AnimationCurve.Linear(0f, 0f, MaxStat, 1f);
    public AnimationCurve statsCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Vector2 minMaxAngleGK = new(20f, 60f);

    public (float Power, float Accuracy, float Curve) myData { get; set; }
    public (float Power, float Accuracy, float Curve) opponentData { get; set; }
    public (float Speed, float Agility, float Grip) myDataGK { get; set; }
    public (float Speed, float Agility, float Grip) opponentDataGK { get; set; }

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            // The first controller stays in force.
            Debug.Log("Instance already exists " + instance!.name);
            return;
        }
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public float GetStatValue(float stat) => statsCurve.Evaluate(Mathf.Clamp01(stat / MaxStat));

    public float GetBallSpeed(bool myBall) =>
        baseMaxSpeed + (minMaxSpeed.y - baseMaxSpeed) * GetStatValue(myBall ? myData.Power : opponentData.Power);

    public int GetBallRealSpeed(float speed, bool panenka)
    {
        var move = panenka ? panenkaMaxSpeed : minMaxSpeed;
        var real = panenka ? panenkaRealSpeed : minMaxRealSpeed;
        float span = move.y - move.x;
        if (span == 0f) return (int)real.x;
        return (int)(real.x + (speed - move.x) / span * (real.y - real.x));
    }

    public float GetBallCurve(bool myBall) =>
        minMaxCurve.x + (minMaxCurve.y - minMaxCurve.x) * GetStatValue(myBall ? myData.Curve : opponentData.Curve);

    public float GetAccuracy() => accuracyCurve.Evaluate(MaxStat - myData.Accuracy);

    public Vector3 CalculateAccuracy(Vector3 p)
    {
        var u = Random.insideUnitCircle;
        float r = GetAccuracy();
        return new Vector3(p.x + u.x * r, p.y + u.y * r, p.z);
    }

    public float GetGkSpeed(bool myGK) => GetStatValue(myGK ? myDataGK.Speed : opponentDataGK.Speed);

    public float GetAngleGk() => minMaxAngleGK.x + (minMaxAngleGK.y - minMaxAngleGK.x) * GetStatValue(myDataGK.Agility);

    /// <summary>Load a side's stats by kicker id; an id missing from the table throws to the caller.</summary>
    public void AssignPlayerStats(bool opponent, string kickerId)
    {
        var table = opponent ? GameplayData.opponentData : GameplayData.playersData;
        var s = table[kickerId];
        if (kickerId == GoalkeeperId) AssignStatsGK(opponent, s.Power, s.Accuracy, s.Curve);
        else AssignPlayerStats(opponent, s.Power, s.Accuracy, s.Curve);
    }

    public void AssignPlayerStats(bool opponent, float power, float accuracy, float curve)
    {
        if (opponent) opponentData = (power, accuracy, curve);
        else myData = (power, accuracy, curve);
    }

    public void AssignStatsGK(bool opponent, float speed, float agility, float grip)
    {
        if (opponent) opponentDataGK = (speed, agility, grip);
        else myDataGK = (speed, agility, grip);
    }
}
