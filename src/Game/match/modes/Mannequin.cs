using System.Globalization;

namespace Game;

/// <summary>
/// The wall of dummy defenders 7 units from the kick spot towards the goal, with a random sideways offset and
/// one of several variants (the wall object's children). Against a bot it stands clearly to one side, and the
/// bot aims into the open part. In the targets duel the master draws it and sends it to the other device.
/// Nothing is drawn or shown in a match whose mode switched it off.
/// </summary>
public class Mannequin : MonoBehaviour
{
    public static class Codes
    {
        public const byte Wall = 10;
    }

    public const float Distance = 7f, BotMin = 1.5f, BotMax = 1.7f, Spread = 1.5f;

    static readonly SceneSingleton<Mannequin> s_Instance = new();
    public static Mannequin? instance => s_Instance.Current;

    public Transform? helpPoint;
    public Transform? fakeManequinPoint;
    /// <summary>The wall object; each child is one variant.</summary>
    public Transform? wallObject;
    public bool allowedSpawn;
    public int savedType;
    public Vector3 savedPos;
    public Vector3 savedRot;
    public List<MannequinComponent> mannequins = new();
    public manPos actualManPos = manPos.defaultPos;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne Mannequin");
        s_Instance.Register(this);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public int VariantCount => wallObject != null ? wallObject.childCount : 0;

    public void Init(bool allowed)
    {
        if (instance == null) s_Instance.Register(this);
        allowedSpawn = allowed;
    }

    // ---- draws ----------------------------------------------------------------------------------------

    void Place(bool keepFullTurn)
    {
        if (helpPoint == null || fakeManequinPoint == null) return;
        var gc = GameController.instance;
        var spot = gc != null ? gc.myVectorPos(true) : Vector3.zero;
        helpPoint.position = spot;
        Debug.Log("Mannequin spot: " + spot.ToString("F2"));
        var goal = Goal.goalInstance;
        if (goal != null) helpPoint.LookAt(goal.transform.position);
        if (!keepFullTurn) helpPoint.eulerAngles = new Vector3(0f, helpPoint.eulerAngles.y, 0f);
    }

    void Sideways()
    {
        if (fakeManequinPoint == null) return;
        actualManPos = manPos.defaultPos;
        float r;
        if (NetworkStatic.bot)
        {
            if (Random.value > 0.5f)
            {
                r = Random.Range(BotMin, BotMax);
                actualManPos = manPos.right;
            }
            else
            {
                r = Random.Range(-BotMax, -BotMin);
                actualManPos = manPos.left;
            }
        }
        else r = Random.Range(-Spread, Spread);
        fakeManequinPoint.localPosition = new Vector3(r, 0f, Distance);
        fakeManequinPoint.localRotation = Quaternion.identity;
        var p = fakeManequinPoint.position;
        fakeManequinPoint.position = new Vector3(p.x, 0f, p.z);
    }

    void Save(int variant)
    {
        savedType = variant;
        if (fakeManequinPoint == null) return;
        savedPos = fakeManequinPoint.position;
        savedRot = fakeManequinPoint.eulerAngles;
    }

    /// <summary>The free-kick duel's draw for its next kick spot; saved only, shown when the kick is set up.</summary>
    public void GenerateMannequinnVQ()
    {
        if (!allowedSpawn) return;
        Place(true);
        Random.Range(-Spread, Spread);
        Sideways();
        Save(Random.Range(0, VariantCount));
    }

    /// <summary>The targets duel's draw: applied at once and sent to the other device.</summary>
    public void GenerateMannequin()
    {
        Debug.Log("Generating mannequin?");
        if (!allowedSpawn) return;
        Place(false);
        Sideways();
        int variant = Random.Range(0, VariantCount);
        // Against the bot the last variant never stands.
        if (NetworkStatic.bot) variant = Random.Range(0, Math.Max(1, VariantCount - 1));
        Save(variant);
        if (GameController.IsType(GameTypes.Targets)) AssignMannequinn();
        MatchNet.Raise(Codes.Wall, savedPos, savedRot, savedType);
        Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "wall variant={0} side={1} x={2:0.00}", savedType, actualManPos, savedPos.x));
    }

    // ---- showing --------------------------------------------------------------------------------------

    public void AssignMannequinn()
    {
        if (!allowedSpawn || wallObject == null) return;
        for (int i = 0; i < wallObject.childCount; i++) wallObject.GetChild(i).gameObject.SetActive(false);
        wallObject.position = savedPos;
        wallObject.eulerAngles = savedRot;
        if (savedType >= 0 && savedType < wallObject.childCount) wallObject.GetChild(savedType).gameObject.SetActive(true);
        foreach (var m in mannequins) m.Reinit();
    }

    /// <summary>
    /// A wall received from the other device: stored, and in the targets duel shown at once. False, changing
    /// nothing, for a variant outside the wall's own list or a place that is not a number.
    /// </summary>
    public bool SetMannequinPos(Vector3 position, Vector3 rotation, int variant)
    {
        if (variant < 0 || variant >= VariantCount || !Finite(position) || !Finite(rotation))
        {
            Debug.LogWarning("Wall refused: variant " + variant.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        savedPos = position;
        savedRot = rotation;
        savedType = variant;
        if (GameController.IsType(GameTypes.Targets)) AssignMannequinn();
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    public void HideMannequin()
    {
        if (!allowedSpawn || wallObject == null) return;
        for (int i = 0; i < wallObject.childCount; i++) wallObject.GetChild(i).gameObject.SetActive(false);
    }
}
