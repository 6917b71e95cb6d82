/*
 * Animates a digit with two sequences that start together, one for scale and one for fade, so the
 * fade delay counts from the start of the digit and not from the end of its growth. With the
 * default values growth ends at 0.37 seconds, the fade begins at 0.9 and is over at 1.4. PlayTween
 * calls ResetTween first, so it can be called again while a digit is still playing.
 */
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>One digit of the start countdown: it grows through its scale steps, then fades out after a pause.</summary>
public class CountdownTween : MonoBehaviour
{
    [Serializable]
    public struct ScaleStep
    {
        public float scale, duration;
        public ScaleStep(float scale, float duration) { this.scale = scale; this.duration = duration; }
    }

    public Image? img;
    public CanvasGroup? canvasGroup;
    public Text? text;
    public List<ScaleStep> tweens = new() { new ScaleStep(1.25f, 0.22f), new ScaleStep(1f, 0.15f) };
    public float fadeDelay = 0.9f;
    public float fadeDuration = 0.5f;

    Sequence? _scale, _fade;

    public bool Playing => _scale != null && _scale.IsActive() || _fade != null && _fade.IsActive();

    public void PlayTween()
    {
        // Old sequences must go first, or they would keep driving the same scale and alpha. The
        // reset also hides the canvas group, which is why its alpha is restored below.
        ResetTween();
        gameObject.SetActive(true);
        SetAlpha(img, 1f);
        SetAlpha(text, 1f);
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        transform.localScale = Vector3.zero;
        _scale = Tweens.Sequence().SetTarget(this);
        foreach (var s in tweens) _scale.Append(transform.ScaleTo(s.scale, s.duration));
        _fade = Tweens.Sequence().SetTarget(this);
        _fade.AppendInterval(fadeDelay);
        // One target fades, the first that exists in the order group, image, text.
        if (canvasGroup != null) _fade.Append(canvasGroup.FadeTo(0f, fadeDuration));
        else if (img != null) _fade.Append(img.FadeTo(0f, fadeDuration));
        else if (text != null) _fade.Append(text.FadeTo(0f, fadeDuration));
    }

    /// <summary>Both sequences emptied: nothing left running, the digit invisible.</summary>
    public void ResetTween()
    {
        _scale?.Kill();
        _fade?.Kill();
        _scale = _fade = null;
        if (canvasGroup != null) canvasGroup.alpha = 0f;
    }

    static void SetAlpha(Graphic? g, float a)
    {
        if (g == null) return;
        var c = g.color;
        c.a = a;
        g.color = c;
    }
}
