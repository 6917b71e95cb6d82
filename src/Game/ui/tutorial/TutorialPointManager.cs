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
        var p = target.position;
        tartgetLocation = new Vector2(p.x, p.y);
        optionalTarget = null;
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
        if (optionalTarget != null)
        {
            var t = optionalTarget.position;
            tartgetLocation = new Vector2(t.x, t.y);
        }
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
