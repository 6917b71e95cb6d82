namespace Game;

/// <summary>
/// The floating point texts of the sharpshooter hits: one per hit, taken from a pool, nudged aside and up
/// when it would cover the text before it.
/// </summary>
public class TextPointsController : MonoBehaviour
{
    public const float MinY = 1.1f;

    static readonly SceneSingleton<TextPointsController> s_Instance = new();
    public static TextPointsController? instance => s_Instance.Current;

    public string textPoolName = "TargetScoreText";
    public TextPoint? actualText;
    public float xBounds = 1.5f;
    public float yBounds = 0.7f;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public static bool IsBetween(float v, float a, float b) => v >= Math.Min(a, b) && v <= Math.Max(a, b);

    /// <summary>Where a new text at <paramref name="p"/> goes, given the text shown before it (if any).</summary>
    public Vector3 Place(Vector3 p, Vector3? last)
    {
        if (p.y < MinY) p.y = MinY;
        if (last is not Vector3 l) return p;
        if (IsBetween(p.x, l.x - xBounds, l.x + xBounds))
        {
            p.x = IsBetween(p.x, l.x - xBounds, l.x) ? p.x - xBounds : p.x + xBounds;
            p.y = l.y;
        }
        if (IsBetween(p.y, l.y - yBounds, l.y + yBounds)) p.y = l.y + yBounds;
        return p;
    }

    public TextPoint? ShowText(Vector3 position, int score, string name, Color colour, ScoreType type)
    {
        var start = position + new Vector3(0f, 0f, -1f);
        var go = ObjectPooler.Generate(textPoolName, start, Quaternion.identity);
        var text = go != null ? go.GetComponent<TextPoint>() : null;
        if (text == null) return null;
        Vector3? last = actualText != null && actualText.gameObject.activeSelf ? actualText.anchor : null;
        text.anchor = Place(start, last);
        string bonus = ScoreController.instance?.GetString() ?? "";
        text.SetText(score.ToString(System.Globalization.CultureInfo.InvariantCulture), bonus + Engine.Localization.Localization.Get(name), colour, type);
        actualText = text;
        return text;
    }
}
