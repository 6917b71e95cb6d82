using Engine.Tweening;

/// <summary>The tutorial's hand: glides to a target (or follows one) until it first reaches it.</summary>
public class TutorialPointManager : MonoBehaviour
{
    public const float Speed = 2.5f, ArrivedSqrDistance = 1e-10f;

    static readonly SceneSingleton<TutorialPointManager> s_Instance = new(SingletonRule.KeepFirst);
    public static TutorialPointManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public Transform? pointer;
    public UIAnimator? animator;
    public bool atLocation = true;
    public Vector2 tartgetLocation;
    public Transform? optionalTarget;
    /// <summary>
    /// The fingertip goes to the middle of the target's top edge instead of its centre (the menu's hand points down
    /// onto its target from above, so it hides none of the target's label).
    /// </summary>
    public bool pointAtTopEdge;

    protected override void Awake()
    {
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public void PointTo(Transform target)
    {
        if (pointer != null) pointer.gameObject.SetActive(true);
        if (animator != null) animator.SetBool(Popup.EnabledParameter, true);
        atLocation = false;
        tartgetLocation = Aim(target);
        optionalTarget = null;
    }

    static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>Where the fingertip goes on a target.</summary>
    public Vector2 Aim(Transform target)
    {
        if (pointAtTopEdge && target is Engine.UI.RectTransform rt)
        {
            rt.GetWorldCorners(Corners);
            return new Vector2((Corners[1].x + Corners[2].x) / 2, (Corners[1].y + Corners[2].y) / 2);
        }
        var p = target.position;
        return new Vector2(p.x, p.y);
    }

    public void PointToTarget(Transform target)
    {
        PointTo(target);
        optionalTarget = target;
    }

    public void StopPointing()
    {
        if (animator != null) animator.SetBool(Popup.EnabledParameter, false);
        else if (pointer != null) pointer.gameObject.SetActive(false);
    }

    protected override void Update() => OnFrame(Time.deltaTime);

    public void OnFrame(float dt)
    {
        if (atLocation || pointer == null) return;
        if (optionalTarget != null) tartgetLocation = Aim(optionalTarget);
        var from = pointer.position;
        var to = new Vector3(tartgetLocation.x, tartgetLocation.y, 0);
        var next = Vector3.Lerp(new Vector3(from.x, from.y, 0), to, Mathf.Clamp01(dt * Speed));
        pointer.position = next;
        if ((next - to).sqrMagnitude < ArrivedSqrDistance)
        {
            atLocation = true;
            optionalTarget = null;
        }
    }
}
