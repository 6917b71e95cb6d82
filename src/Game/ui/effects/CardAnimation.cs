using System.Collections;
using Engine.Tweening;

/// <summary>
/// Keeps a waiting card alive: it drifts around its rest position, rocks about its upright axis, breathes
/// in scale, and gives a short shake every few seconds. Every motion is a tween on the card's own transform,
/// so cancelling its tweens stops all but the shake routine (<see cref="StopAnim"/> stops that too).
/// </summary>
public class CardAnimation : MonoBehaviour
{
    public float range = 100f;
    /// <summary>Seconds per unit of distance, drawn between x and y.</summary>
    public Vector2 time = new(0.02f, 0.05f);
    public Ease moveEase = Ease.InOutCirc;

    public Vector2 rotateRange = new(2f, 7f);
    public Vector2 rotateTime = new(3f, 5f);
    public Ease rotateEase = Ease.InOutCirc;

    public Vector2 scaleRange = new(0f, 0.1f);
    public Vector2 scaleTime = new(3f, 5f);
    public Ease scaleEase = Ease.Linear;

    public float shakeTime = 0.2f;
    public int shakeIterations = 2;
    public float shakeAngle = 8f;
    public float shakeDecrement = 3f;
    public Ease shakeEase = Ease.OutQuad;
    public float shakeInterval = 7f;
    public float customShakeTime = 3f;
    public AnimationCurve customShakeCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public bool inited;
    public Vector3 initPos;
    public Vector3 initScale = NotCaptured;
    public Tween? rotationTween;

    static readonly Vector3 NotCaptured = new(-1, -1, -1);
    const float Nudge = 0.01f;

    public void StartCardAnim()
    {
        StartMoveAnim();
        StartRotationAnim();
        StartScaleAnim();
        StartCustomShakeAnim();
    }

    public static float GetRandom(Vector2 vec) => Random.Range(vec.x, vec.y);

    public void StartMoveAnim()
    {
        if (!inited)
        {
            initPos = transform.localPosition;
            float dx = Random.value <= 0.5f ? -Nudge : Nudge;
            transform.localPosition = new Vector3(initPos.x + dx, initPos.y, 0);
            inited = true;
        }
        Drift();
    }

    void Drift()
    {
        var d = Random.insideUnitCircle;
        d = d.magnitude > 1e-5f ? d.normalized : Vector2.zero;
        float v = Mathf.Clamp(Random.value, 0.7f, 1f);
        var here = transform.localPosition;
        // Each drift crosses to the other side of the rest position.
        float dx = Mathf.Abs(range * d.x * v);
        if (here.x > initPos.x) dx = -dx;
        var target = new Vector3(initPos.x + dx, initPos.y + range * d.y * v, 0);
        float duration = Vector3.Distance(here, target) * GetRandom(time);
        transform.LocalMoveTo(target, duration).SetEase(moveEase).OnComplete(() => { if (this != null) Drift(); });
    }

    public void StartRotationAnim()
    {
        float a = GetRandom(rotateRange), t = GetRandom(rotateTime);
        rotationTween = transform.LocalRotateZTo(a, t / 2).SetEase(rotateEase).OnComplete(() =>
        {
            if (this == null) return;
            rotationTween = transform.LocalRotateZTo(-GetRandom(rotateRange), GetRandom(rotateTime))
                .SetEase(rotateEase).SetLoops(-1, LoopType.Yoyo);
        });
    }

    public void StartScaleAnim()
    {
        if (Vector3.Distance(initScale, NotCaptured) < 1e-5f) initScale = transform.localScale;
        float s = GetRandom(scaleRange);
        transform.ScaleTo(initScale + new Vector3(s, s, s), GetRandom(scaleTime)).SetEase(scaleEase).SetLoops(-1, LoopType.Yoyo);
    }

    public void StartShakeAnim() => StartCoroutine(ShakeRoutine(custom: false));

    public void StartCustomShakeAnim() => StartCoroutine(ShakeRoutine(custom: true));

    IEnumerator ShakeRoutine(bool custom)
    {
        while (true)
        {
            yield return new WaitForSeconds(shakeInterval);
            rotationTween?.Pause();
            float angle = Random.value > 0.5f ? -shakeAngle : shakeAngle;
            Action restart = () => { if (this != null && rotationTween != null) StartRotationAnim(); };
            if (custom) CustomShake(angle, restart);
            else ShakeAnim(angle, shakeIterations, shakeDecrement, restart);
        }
    }

    /// <summary>A swing to −angle and back to +angle, then again with a smaller angle while <paramref name="i"/> lasts.</summary>
    public void ShakeAnim(float angle, int i, float decrement, Action? callback)
    {
        rotationTween?.Pause();
        transform.LocalRotateZTo(-angle, shakeTime).SetEase(shakeEase).OnComplete(() =>
        {
            if (this == null) return;
            transform.LocalRotateZTo(angle, shakeTime).SetEase(shakeEase).OnComplete(() =>
            {
                if (this == null) return;
                if (i > 0)
                {
                    float sign = angle < 0 ? -1f : 1f;
                    ShakeAnim(sign * (Mathf.Abs(angle) - decrement), i - 1, decrement, callback);
                }
                else callback?.Invoke();
            });
        });
    }

    /// <summary>One swing to −angle, then a slow settle to upright along <see cref="customShakeCurve"/>.</summary>
    public void CustomShake(float angle, Action? callback)
    {
        rotationTween?.Pause();
        transform.LocalRotateZTo(-angle, shakeTime).SetEase(shakeEase).OnComplete(() =>
        {
            if (this == null) return;
            transform.LocalRotateZTo(0, customShakeTime).SetEase(customShakeCurve).OnComplete(() => callback?.Invoke());
        });
    }

    public void StopAnim()
    {
        Tweens.Kill(transform);
        StopAllCoroutines();
        rotationTween = null;
    }

    /// <summary>Puts a stopped card back at its captured rest position, scale and upright angle.</summary>
    public void ReturnToRest()
    {
        if (inited) transform.localPosition = initPos;
        if (Vector3.Distance(initScale, NotCaptured) >= 1e-5f) transform.localScale = initScale;
        transform.localEulerAngles = Vector3.zero;
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
