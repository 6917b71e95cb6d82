namespace Game;

/// <summary>
/// One dive of the keeper: the animation state it plays, the speed range it may play in, and the curves and
/// numbers that move the keeper's body along the dive.
/// </summary>
[Serializable]
public class ProceduralAnimation
{
    /// <summary>Names of the root-motion curves the x and y curves were once taken from.</summary>
    public static readonly string xCurveName = "RootT.x", yCurveName = "RootT.y", yMinCurveName = "RootT.y";

    public string? stateName;
    public string clipName = "";
    public bool hasEventTime;
    public float eventTime;
    public int stateHash;
    public AnimationCurve xCurve = new();
    public AnimationCurve yCurve = new();
    public AnimationCurve yMinCurve = new();
    public bool useYCurve, useMinYCurve;
    public float speedAnim = 1f;
    public float speedTranslate = 1f;
    public float minAnimSpeed = 1f;
    public float baseAnimSpeed = 1.2f;
    public float maxAnimSpeed = 1.2f;
    public bool allowUpgrade;
    public float minAnim = 0.3f, middleAnim = 0.5f, maxAnim = 0.9f;
    public float animHeight;
    public float upMultiply = 1f, downMultiply = 1f;
    public float addX;
    public float normalProgress = 1f;
    public float normalSpeed = 1f;

    public int StateHash()
    {
        if (stateHash == 0) UpdateHash();
        return stateHash;
    }

    public void UpdateHash() => stateHash = Animator.StringToHash(stateName ?? "");

    public void SetEventTime(float t)
    {
        eventTime = t;
        hasEventTime = true;
    }

    public string ClipName => clipName;
    public float EventTime => eventTime;
    public bool HasEventTime => hasEventTime;
    public AnimationCurve XCurve => xCurve;
    public AnimationCurve YCurve => yCurve;
    public AnimationCurve YMinCurve => yMinCurve;
    public bool UseYCurve => useYCurve;
    public bool UseMinYCurve => useMinYCurve;
    public float SpeedAnim => speedAnim;
    public float SpeedTranslate => speedTranslate;
    public float MinAnimSpeed => minAnimSpeed;
    public float BaseAnimSpeed => baseAnimSpeed;
    public float MaxAnimSpeed => maxAnimSpeed;
    public bool AllowUpgrade => allowUpgrade;
    public float MinAnim => minAnim;
    public float MaxAnim => maxAnim;
    public float MiddleAnim => middleAnim;
    public float AnimHeight => animHeight;
    public float UpMultiply => upMultiply;
    public float DownMultiply => downMultiply;
    public float AddX => addX;
    public float NormalProgress => normalProgress;
    public float NormalSpeed => normalSpeed;
    public string? StateName { get => stateName; set => stateName = value; }
    public AnimationCurve XCurve1 { get => xCurve; set => xCurve = value; }
    public AnimationCurve YCurve1 { get => yCurve; set => yCurve = value; }

    /// <summary>Largest absolute key value of a curve (0 without keys).</summary>
    public static float MaxAbsKey(AnimationCurve? curve)
    {
        if (curve == null) return 0f;
        float m = 0f;
        for (int i = 0; i < curve.length; i++) m = Mathf.Max(m, Mathf.Abs(curve[i].value));
        return m;
    }
}

/// <summary>An empty marker component of the keeper asset.</summary>
public class GoalkeeperSO : MonoBehaviour
{
}
