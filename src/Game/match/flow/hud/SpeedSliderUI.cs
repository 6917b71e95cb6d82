/*
 * Shows and hides the speed meter of a shot. SetSpeedSlider sets the first text and the colour at
 * once, then starts separate tweens for the bar, the number and the fade-in. The fraction drives
 * the bar and its colour while the speed drives the number, so the caller must pass two values
 * that belong together. HideSpeedSlider stops the tweens and clears the alpha, which lets the next
 * showing fade in from nothing.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// How fast the last shot went: a bar filling to where the speed lies in the kicker's range, coloured slow,
/// medium or fast, and the speed in km/h counting up.
/// </summary>
public class SpeedSliderUI : MonoBehaviour
{
    public static class Tuning
    {
        public const float MediumFrom = 0.33f, FastFrom = 0.66f;
        public const float MinFill = 0.1f, FillTime = 1f, CountTime = 0.85f, FadeTime = 0.5f;
    }

    public enum Band { slow, medium, fast }

    public Slider? speedSlider;
    public Text? speedText;
    public Image? sliderColor;
    public CanvasGroup? canvasGroup;
    public Color slowColor = new(0.3f, 0.85f, 1f, 1f), mediumColor = new(1f, 0.82f, 0.2f, 1f), fastColor = new(1f, 0.3f, 0.25f, 1f);

    /// <summary>
    /// Each limit belongs to the band above it: 0.33 is medium and 0.66 is fast. The fraction is
    /// not clamped, so 1.2 is fast too.
    /// </summary>
    public static Band BandOf(float fraction) => fraction < Tuning.MediumFrom ? Band.slow : fraction < Tuning.FastFrom ? Band.medium : Band.fast;

    /// <summary>
    /// A very slow shot still shows a sliver of bar: 0.02 fills 0.1, and 1.3 stops at 1.
    /// </summary>
    public static float FillOf(float fraction) => Mathf.Clamp(fraction, Tuning.MinFill, 1f);

    /// <summary>The first text: the speed, or the share of the range when the speed is not known.</summary>
    public static string FirstText(float fraction, int speed) =>
        speed != 0 ? speed.ToString(CultureInfo.InvariantCulture) + " km/h" : ((int)(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public Color ColourOf(Band b) => b switch { Band.slow => slowColor, Band.medium => mediumColor, _ => fastColor };

    public void SetSpeedSlider(float fraction, float speed)
    {
        gameObject.SetActive(true);
        // The cast drops the decimals, so 87.9 counts up to 87.
        int whole = (int)speed;
        if (speedText != null) speedText.text = FirstText(fraction, whole);
        if (sliderColor != null) sliderColor.color = ColourOf(BandOf(fraction));
        if (speedSlider != null)
        {
            Tweens.Kill(speedSlider);
            // Back to empty, so a second shot fills from zero and not from the last shot's mark.
            speedSlider.value = 0f;
            speedSlider.ValueTo(FillOf(fraction), Tuning.FillTime).SetEase(Ease.InOutExpo);
        }
        if (speedText != null)
        {
            var t = speedText;
            Tweens.Kill(t);
            int shown = 0;
            // Counts a local number, not a property of the text, so SetTarget is what ties the
            // tween to the text for Tweens.Kill.
            Tweens.To(() => shown, v =>
            {
                shown = v;
                t.text = v.ToString(CultureInfo.InvariantCulture) + " km/h";
            }, whole, Tuning.CountTime).SetTarget(t).SetEase(Ease.InOutExpo);
        }
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.FadeTo(1f, Tuning.FadeTime).SetEase(Ease.InOutExpo);
        }
    }

    public void HideSpeedSlider()
    {
        if (speedSlider != null) Tweens.Kill(speedSlider);
        if (speedText != null) Tweens.Kill(speedText);
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0f;
        }
        gameObject.SetActive(false);
    }
}
