using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The result banner under a team panel: the kick's word on a name strip that sweeps in and changes colour,
/// and for a goal the side's new score on a badge that pops in. It ends invisible about 3.5 s after its delay.
/// </summary>
public class PlayerUITween : MonoBehaviour
{
    public static class Tuning
    {
        public const float NameScaleTime = 0.5f, ScorePopFrom = 1.8f, ScorePopTime = 1f, ScoreColourTime = 1.25f;
        public const float GradientBackTime = 0.1f, NameColourTime = 0.25f;
        public const float NameMoveDelay = 0.35f, NameMoveTime = 1.5f, NameFadeDelay = 2f, ScoreFadeDelay = 1.5f, FadeTime = 1.5f;
        /// <summary>The word slides in from beside its strip; the side panels stand near the window's edges, so it starts close enough to stay in it.</summary>
        public const float NameStartX = 80f, NameEndX = 0f;
    }

    public Image? nameBg, scoreBg;
    public Text? scoreText;
    public Text? nameText;
    public RectTransform? nameTextRect;
    public CanvasGroup? nameGroup, scoreGroup;
    public UIGradient? nameGradient;
    public Color goodScoreFrom = new(0.2f, 0.95f, 0.4f, 1f), goodScoreTo = new(0.1f, 0.6f, 0.25f, 1f), goodScoreImg = new(0.15f, 0.75f, 0.3f, 1f);
    public Color badScoreFrom = new(1f, 0.35f, 0.3f, 1f), badScoreTo = new(0.7f, 0.12f, 0.12f, 1f), badScoreImg = new(0.85f, 0.2f, 0.2f, 1f);
    /// <summary>The right-hand side's banner, mirrored.</summary>
    public bool inverted;
    public Action? onStart;
    public bool goodTest = true;
    /// <summary>The onboarding's variant: the score is its goal or save count.</summary>
    public bool tutorialAnim;
    public float time = 0.75f;

    /// <summary>The onboarding's count shown by its banner (goals while attacking, else saves).</summary>
    public static Func<int>? tutorialScore;

    [StaticReset]
    static void ResetStatics() => tutorialScore = null;

    /// <summary>The word last shown, for tests and tools.</summary>
    public string shownText = "";
    public bool shownGood;

    Tween? _wait;

    public void StartTween(bool good, bool myTeam, string text, int delay) => Begin(good, myTeam, text, delay, true);

    public void StartNameTween(bool good, bool myTeam, string text, int delay) => Begin(good, myTeam, text, delay, false);

    public void TestAnim() => StartTween(goodTest, true, "GOAL!", 1);

    void Begin(bool good, bool myTeam, string text, int delay, bool withScore)
    {
        HideAnim();
        // A restart cancels the pending start of the one before.
        _wait = Tweens.DelayedCall(Math.Max(0, delay) / 1000f, () =>
        {
            _wait = null;
            Play(good, myTeam, text, withScore);
        }, ignoreTimeScale: true).SetTarget(this);
    }

    public void HideAnim()
    {
        _wait?.Kill();
        _wait = null;
        foreach (var o in new object?[] { nameBg, scoreBg, nameGradient, nameTextRect, nameGroup, scoreGroup, nameBg?.transform, scoreBg?.transform })
            if (o != null) Tweens.Kill(o);
        nameBg?.gameObject.SetActive(false);
        scoreBg?.gameObject.SetActive(false);
    }

    void Play(bool good, bool myTeam, string text, bool withScore)
    {
        if (this == null) return;
        shownText = text;
        shownGood = good;
        if (withScore) onStart?.Invoke();
        if (nameText != null) nameText.text = Engine.Localization.Localization.Get(text);
        if (withScore && scoreText != null)
        {
            var score = ScoreController.instance;
            int n = tutorialAnim ? tutorialScore?.Invoke() ?? 0 : score?.CountScore(myTeam) ?? 0;
            scoreText.text = n.ToString(CultureInfo.InvariantCulture);
        }

        if (nameBg != null)
        {
            nameBg.gameObject.SetActive(true);
            nameBg.color = Color.white;
        }
        if (nameGroup != null) nameGroup.alpha = 1f;
        if (nameGradient != null) nameGradient.color1 = nameGradient.color2 = Color.white;
        if (nameTextRect != null) nameTextRect.anchoredPosition = new Vector2(inverted ? Tuning.NameStartX : -Tuning.NameStartX, nameTextRect.anchoredPosition.y);

        var img = good ? goodScoreImg : badScoreImg;
        if (withScore && scoreBg != null)
        {
            scoreBg.gameObject.SetActive(true);
            scoreBg.color = img;
            if (scoreGroup != null) scoreGroup.alpha = 1f;
        }

        // Real time, like the start delay: a paused or slowed match still reads its banner.
        if (nameBg != null)
        {
            var t = nameBg.transform;
            t.localScale = new Vector3(0f, 1f, 1f);
            t.ScaleXTo(1f, Tuning.NameScaleTime).SetEase(Ease.OutExpo).SetUpdate(true);
        }
        if (withScore && scoreBg != null)
        {
            scoreBg.transform.localScale = Vector3.one * Tuning.ScorePopFrom;
            scoreBg.transform.ScaleTo(1f, Tuning.ScorePopTime).SetEase(Ease.OutExpo).SetUpdate(true);
            scoreBg.ColorTo(img, Tuning.ScoreColourTime).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (nameGradient != null)
        {
            var g = nameGradient;
            var from = good ? goodScoreFrom : badScoreFrom;
            var to = good ? goodScoreTo : badScoreTo;
            Tweens.To(() => inverted ? g.color1 : g.color2, c => { if (inverted) g.color1 = c; else g.color2 = c; }, from, time)
                .SetTarget(g).SetUpdate(true).OnComplete(() =>
                {
                    Tweens.To(() => g.color2, c => g.color2 = c, Color.white, Tuning.GradientBackTime).SetTarget(g).SetUpdate(true);
                    nameBg?.ColorTo(to, Tuning.NameColourTime).SetUpdate(true);
                });
        }
        else nameBg?.ColorTo(good ? goodScoreTo : badScoreTo, time).SetUpdate(true);
        if (nameTextRect != null)
        {
            var r = nameTextRect;
            if (tutorialAnim)
                r.AnchorPosTo(Vector2.zero, Tuning.NameMoveTime).SetDelay(Tuning.NameMoveDelay).SetEase(Ease.OutExpo).SetUpdate(true);
            else
                r.AnchorPosXTo(inverted ? -Tuning.NameEndX : Tuning.NameEndX, Tuning.NameMoveTime)
                    .SetDelay(Tuning.NameMoveDelay).SetEase(Ease.OutExpo).SetUpdate(true);
        }
        nameGroup?.FadeTo(0f, Tuning.FadeTime).SetDelay(Tuning.NameFadeDelay).SetEase(Ease.OutExpo).SetUpdate(true);
        if (withScore) scoreGroup?.FadeTo(0f, Tuning.FadeTime).SetDelay(Tuning.ScoreFadeDelay).SetEase(Ease.OutExpo).SetUpdate(true);
    }
}
