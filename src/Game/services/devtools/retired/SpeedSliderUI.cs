using System.Globalization;
using Engine.UI;

namespace GameDeprecated
{
    /// <summary>The earlier shot-speed bar: set at once, no tweens, an icon per speed band.</summary>
    public class SpeedSliderUI : MonoBehaviour
    {
        public const float MediumFrom = 0.33f, FastFrom = 0.66f;

        public Slider? speedSlider;
        public Text? speedText;
        public Image? sliderIcon;
        public Image? sliderColor;
        public Sprite? slowIcon, mediumIcon, fastIcon;
        public Color slowColor = new(0.3f, 0.85f, 1f, 1f), mediumColor = new(1f, 0.82f, 0.2f, 1f), fastColor = new(1f, 0.3f, 0.25f, 1f);

        /// <summary>The bar's text: the speed in km/h, or the fraction as a whole percentage when there is no speed.</summary>
        public static string TextOf(float percentage, float speed) =>
            speed != 0f ? speed.ToString(CultureInfo.CurrentCulture) + " km/h" : ((int)(percentage * 100f)).ToString(CultureInfo.CurrentCulture) + "%";

        public void SetSpeedSlider(float percentage, float speed)
        {
            if (speedSlider != null)
            {
                speedSlider.gameObject.SetActive(true);
                speedSlider.value = percentage;
            }
            if (speedText != null) speedText.text = TextOf(percentage, speed);
            var (colour, icon) = percentage < MediumFrom ? (slowColor, slowIcon) : percentage < FastFrom ? (mediumColor, mediumIcon) : (fastColor, fastIcon);
            if (sliderColor != null) sliderColor.color = colour;
            if (sliderIcon != null) sliderIcon.sprite = icon;
        }

        public void HideSpeedSlider()
        {
            if (speedSlider != null) speedSlider.gameObject.SetActive(false);
        }
    }
}
