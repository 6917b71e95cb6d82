/*
 * Shows two rings where the player aimed and fades them out again. SetPosition cancels running
 * tweens, activates the object, places the rings and grows them from zero to the size ResolveScale
 * returns; Unfade lowers the shared alpha and then deactivates the object. CircleGroup gives the
 * fade a single number to animate and passes it on to the materials.
 */
using Engine.Tweening;

namespace Game;

/// <summary>The alpha of the aim circle, carried to the rings' materials.</summary>
public class CircleGroup : MonoBehaviour
{
    public List<Material> materials = new();
    float _alpha = 1f;

    /// <summary>
    /// Setting it clamps to 0..1 and rewrites each listed material, so 1.4 is stored as 1. A
    /// material added later keeps its own alpha until the next set.
    /// </summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = Mathf.Clamp01(value);
            foreach (var m in materials)
            {
                // The colour is a value type, so the copy has to be changed and assigned back to
                // take effect.
                var c = m.color;
                c.a = _alpha;
                m.color = c;
            }
        }
    }
}

/// <summary>Marks where the player aimed, sized by the kicker's scatter, and fades when the shot is decided.</summary>
public class AimCircle : MonoBehaviour
{
    static readonly SceneSingleton<AimCircle> s_Instance = new();
    public static AimCircle? instance => s_Instance.Current;

    public float minimumCircle = 0.2f;
    public Ease ease = Ease.OutExpo;
    public float scaleTime = 1f;
    public float unfadeTime = 1f;
    public CircleGroup? canvasGroup;
    public Transform? whiteRect, redRect;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
    }

    protected override void Start() => gameObject.SetActive(false);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Show the circle at p; a scale of -1 stands for the current scatter radius.</summary>
    public void SetPosition(Vector3 p, float scale)
    {
        // A fade left over from the previous shot would otherwise keep lowering the alpha of the
        // new circle.
        if (whiteRect != null) Tweens.Kill(whiteRect);
        if (redRect != null) Tweens.Kill(redRect);
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        gameObject.SetActive(true);
        if (canvasGroup != null) canvasGroup.alpha = 1f;

        if (redRect != null)
        {
            redRect.localScale = Vector3.zero;
            redRect.position = p;
            // The point is set in world space, then local z is flattened to 0 so the ring lies in
            // its parent's plane.
            var l = redRect.localPosition;
            redRect.localPosition = new Vector3(l.x, l.y, 0f);
        }
        if (whiteRect != null && redRect != null)
        {
            whiteRect.localScale = Vector3.zero;
            var l = redRect.localPosition;
            whiteRect.localPosition = new Vector3(l.x, l.y, 0f);
        }

        float s = ResolveScale(scale);
        if (whiteRect != null) whiteRect.ScaleTo(Vector3.one * s, scaleTime).SetEase(ease);
        if (redRect != null) redRect.ScaleTo(Vector3.one * s, scaleTime).SetEase(ease);
    }

    /// <summary>-1 becomes the scatter radius; never below the smallest circle.</summary>
    public float ResolveScale(float scale)
    {
        // Only exactly -1 asks for the scatter radius. With a minimum of 0.2, a scale of 0.1 gives
        // 0.2 and 0.5 stays 0.5.
        if (scale == -1f) scale = StatsController.instance != null ? StatsController.instance.GetAccuracy() : minimumCircle;
        return Mathf.Max(scale, minimumCircle);
    }

    /// <summary>
    /// A fast fade takes half of unfadeTime. Nothing happens when the circle is already hidden.
    /// </summary>
    public void Unfade(bool fast)
    {
        if (canvasGroup == null || !gameObject.activeSelf) return;
        Tweens.Kill(canvasGroup);
        // The local keeps both tween callbacks on the same group. The completion callback checks
        // for a destroyed circle, since the scene may go away during the fade.
        var group = canvasGroup;
        Tweens.To(() => group.alpha, a => group.alpha = a, 0f, fast ? unfadeTime * 0.5f : unfadeTime)
            .SetEase(Ease.OutExpo).SetTarget(group)
            .OnComplete(() => { if (this != null) gameObject.SetActive(false); });
    }
}
