namespace GameDeprecated
{
    /// <summary>A kicker's stats in the retired stats controller, each on the 0 to 120 scale.</summary>
    [Serializable]
    public class Stats
    {
        public float ballSpeed;
        public float ballAccuracy;
        public float ballCurve;

        public Stats() { }
        public Stats(float speed, float accuracy, float curve) { ballSpeed = speed; ballAccuracy = accuracy; ballCurve = curve; }
    }

    /// <summary>A keeper's stats in the retired stats controller, each on the 0 to 120 scale.</summary>
    [Serializable]
    public class StatsGK
    {
        public float speed;
        public float agility;
        public float grip;

        public StatsGK() { }
        public StatsGK(float agility, float speed, float grip) { this.agility = agility; this.speed = speed; this.grip = grip; }
    }

    /// <summary>
    /// The earlier stats controller, kept for developer scenes: kicker and keeper stats turned into ball speed,
    /// curve, scatter, keeper angle and speed. Unlike the live one, a second instance replaces the first.
    /// </summary>
    public class StatsController : MonoBehaviour
    {
        public const float StatScale = 120f;

        static readonly SceneSingleton<StatsController> s_Instance = new();
        public static StatsController? instance => s_Instance.Current;

        public Vector2 minMaxRealSpeed = new(30f, 210f);
        public Vector2 minMaxSpeed = new(20f, 45f);
        public Vector2 panenkaRealSpeed = new(20f, 60f);
        public Vector2 panenkaMaxSpeed = new(8f, 16f);
        public Vector2 minMaxCurve = new(0f, 1f);
        public Vector2 minMaxAccuracy = new(0f, 1f);
        public Vector2 minMaxAngleGK = new(20f, 60f);
        public float baseMaxSpeed = 30f;
        public float accuracyMultiplier = 1f;
        public Stats myStats = new(), opponentStats = new();
        public StatsGK myStatsGK = new(), opponentStatsGK = new();
        public AnimationCurve accuracyCurve = AnimationCurve.Linear(0f, 0f, 120f, 1.5f);
        public AnimationCurve statsCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        /// <summary>A text field of the scene with no behaviour attached.</summary>
        public Engine.UI.InputField? input;

        protected override void Awake()
        {
            if (instance != null) Debug.Log("No pekne" + instance.name);
            s_Instance.Register(this);
        }

        protected override void OnDestroy() => s_Instance.Unregister(this);

        public float GetStatValue(float value) => statsCurve.Evaluate(Mathf.Clamp(value / StatScale, 0f, 1f));

        public float GetBallSpeed(bool myBall) =>
            (minMaxSpeed.y - baseMaxSpeed) * GetStatValue((myBall ? myStats : opponentStats).ballSpeed) + baseMaxSpeed;

        public float GetBallCurve(bool myBall) =>
            minMaxCurve.x + (minMaxCurve.y - minMaxCurve.x) * GetStatValue((myBall ? myStats : opponentStats).ballCurve);

        public float GetAccuracy() => accuracyCurve.Evaluate(StatScale - myStats.ballAccuracy);

        public Vector3 CalculateAccuracy(Vector3 endPos)
        {
            var u = Random.insideUnitCircle;
            float a = GetAccuracy();
            return endPos + new Vector3(u.x * a, u.y * a, 0f);
        }

        public float GetAngleGk() => minMaxAngleGK.x + (minMaxAngleGK.y - minMaxAngleGK.x) * GetStatValue(myStatsGK.agility);

        public float GetGkSpeed(bool myGK) => GetStatValue((myGK ? myStatsGK : opponentStatsGK).speed);

        /// <summary>The km/h shown to the player: a linear map of the shot speed, truncated.</summary>
        public int GetBallRealSpeed(float speed, bool panenka)
        {
            var from = panenka ? panenkaMaxSpeed : minMaxSpeed;
            var to = panenka ? panenkaRealSpeed : minMaxRealSpeed;
            float t = (speed - from.x) / (from.y - from.x);
            return (int)(to.x + (to.y - to.x) * t);
        }

        public void AssignPlayerStats(bool opponent, float speed, float accuracy, float curve)
        {
            var s = new Stats(speed, accuracy, curve);
            if (opponent) opponentStats = s;
            else myStats = s;
        }

        public void AssignStatsGK(bool opponent, float agility, float speed, float grip)
        {
            var s = new StatsGK(agility, speed, grip);
            if (opponent) opponentStatsGK = s;
            else myStatsGK = s;
        }

        public void ValueChanged() { }
    }
}
