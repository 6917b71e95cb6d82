using System.Collections;
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The pack and streak bar: fills a rectangle toward current / max, climbing at half the bar per second after a
/// short wait; a small step or a lower fill is shown at once. Runs its finish action once the bar is full.
/// </summary>
public class ChallengeProgressBar : MonoBehaviour
{
    public const float StartDelay = 0.25f, FillSpeed = 0.5f, ClimbThreshold = 0.05f, FullAt = 0.99f;

    public Text? progressText;
    public RectTransform? completedProgress;
    public Action? onProgressFinish;
    public int currentProgress, maxProgress;
    public float loadedProgress;
    public bool trackingTime;

    Coroutine? _fill;

    public bool IsFull => loadedProgress > FullAt;

    public static float GetProgress(int current, int max) => max == 0 ? 0 : (float)current / max;

    public static string ProgressText(int current, int max, int drawCurrent, int drawMax) =>
        drawCurrent >= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", drawCurrent, drawMax)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max);

    public void SetProgress(int current, int max, int drawCurrent, int drawMax)
    {
        currentProgress = current;
        maxProgress = max;
        if (progressText != null) progressText.text = ProgressText(current, max, drawCurrent, drawMax);
        if (GetProgress(current, max) > 0)
        {
            if (completedProgress != null) completedProgress.gameObject.SetActive(true);
            if (isActiveAndEnabled)
            {
                if (_fill != null) StopCoroutine(_fill);
                _fill = StartCoroutine(Fill());
            }
        }
        else
        {
            if (completedProgress != null) completedProgress.gameObject.SetActive(false);
            // Nothing to fill: the shown fraction follows at once.
            loadedProgress = 0;
            UpdateProgress(0);
        }
    }

    protected override void OnEnable()
    {
        if (maxProgress > 0 && GetProgress(currentProgress, maxProgress) > 0) _fill = StartCoroutine(Fill());
    }

    IEnumerator Fill()
    {
        if (!trackingTime) yield return new WaitForSecondsRealtime(StartDelay);
        float target = GetProgress(currentProgress, maxProgress);
        if (target - loadedProgress > ClimbThreshold)
        {
            while (loadedProgress < target)
            {
                loadedProgress += Time.unscaledDeltaTime * FillSpeed;
                UpdateProgress(Math.Min(loadedProgress, target));
                yield return null;
            }
        }
        loadedProgress = target;
        UpdateProgress(target);
        _fill = null;
        if (loadedProgress > FullAt) onProgressFinish?.Invoke();
        trackingTime = false;
    }

    public void UpdateProgress(float p)
    {
        if (completedProgress == null) return;
        var parent = completedProgress.parent as RectTransform;
        float width = parent != null ? parent.rect.width : 0;
        completedProgress.anchorMin = new Vector2(0, 0);
        completedProgress.anchorMax = new Vector2(0, 1);
        completedProgress.pivot = new Vector2(0, 0.5f);
        // Anchored to the left edge now: whatever offset the rectangle had under its old anchors would move the fill.
        completedProgress.anchoredPosition = Vector2.zero;
        completedProgress.sizeDelta = new Vector2(width * p, 0);
    }
}

/// <summary>
/// The challenge bar: a filled image tweened toward current / max after a short wait, easing out. A target below the
/// shown fill is set at once (a tween cannot run backwards in time).
/// </summary>
public class ChallengeProgressBarTween : MonoBehaviour
{
    public const float StartDelay = 0.25f, SecondsPerBar = 2f, FullAt = 0.99f;

    public Text? progressText;
    public Image? imgSlider;
    public Action? onProgressFinish;
    public int currentProgress, maxProgress;
    public float loadedProgress;

    public bool IsFull => loadedProgress > FullAt;

    public static float GetProgress(int current, int max) => max == 0 ? 0 : (float)current / max;

    public void SetProgress(int current, int max, int drawCurrent, int drawMax)
    {
        currentProgress = current;
        maxProgress = max;
        if (progressText != null) progressText.text = ChallengeProgressBar.ProgressText(current, max, drawCurrent, drawMax);
        if (max != 0 && GetProgress(current, max) > 0 && isActiveAndEnabled) IncreaseProgress();
    }

    protected override void OnEnable()
    {
        if (maxProgress != 0) IncreaseProgress();
    }

    public void IncreaseProgress()
    {
        float target = GetProgress(currentProgress, maxProgress);
        if (imgSlider == null) return;
        imgSlider.fillAmount = loadedProgress;
        Tweens.Kill(imgSlider);
        float duration = (target - loadedProgress) * SecondsPerBar;
        if (duration <= 0)
        {
            imgSlider.fillAmount = target;
            Completed(target);
            return;
        }
        imgSlider.FillAmountTo(target, duration).SetEase(Ease.OutCubic).SetDelay(StartDelay).SetUpdate(true)
            .OnComplete(() => Completed(target));
    }

    void Completed(float target)
    {
        loadedProgress = target;
        if (currentProgress == maxProgress) onProgressFinish?.Invoke();
    }
}
