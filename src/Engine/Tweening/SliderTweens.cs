using Engine.UI;

namespace Engine.Tweening;

/// <summary>Slider tweens; the target is the slider.</summary>
public static class SliderTweens
{
    public static Tweener<float> ValueTo(this Slider slider, float endValue, float duration) =>
        Tweens.To(() => slider.value, v => slider.value = v, endValue, duration).SetTarget(slider);
}
