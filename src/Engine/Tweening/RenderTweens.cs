namespace Engine.Tweening;

/// <summary>Tweens of camera and material values; each tween's target is the camera or material.</summary>
public static class RenderTweens
{
    public static Tweener<float> FieldOfViewTo(this Camera camera, float endValue, float duration) =>
        Tweens.To(() => camera.fieldOfView, v => camera.fieldOfView = v, endValue, duration).SetTarget(camera);

    public static Tweener<Color> ColorTo(this Material material, Color endValue, float duration) =>
        Tweens.To(() => material.color, c => material.color = c, endValue, duration).SetTarget(material);

    /// <summary>Only the alpha changes; red, green and blue are read on each step.</summary>
    public static Tweener<float> FadeTo(this Material material, float endAlpha, float duration) =>
        Tweens.To(() => material.color.a, a => { var c = material.color; c.a = a; material.color = c; }, endAlpha, duration)
            .SetTarget(material);

    public static Tweener<Color> ColorTo(this Material material, string property, Color endValue, float duration) =>
        Tweens.To(() => material.GetColor(property), c => material.SetColor(property, c), endValue, duration).SetTarget(material);

    public static Tweener<float> FloatTo(this Material material, string property, float endValue, float duration) =>
        Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration).SetTarget(material);
}
