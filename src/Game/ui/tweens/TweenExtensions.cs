using System.Globalization;
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// One-property tweens of UI and scene objects. Each tween belongs to the target's own object, so killing
/// that object's tweens (what callers do before a new animation) stops it too; the descriptor is returned
/// for the caller to chain easing, delay, completion or unscaled time.
/// </summary>
public static class TweenExtensions
{
    static T On<T>(T tween, Component owner) where T : Tween => tween.SetTarget(owner.gameObject);

    public static Tweener<Vector3> RectPos(this RectTransform rect, Vector3 to, float time) =>
        On(Tweens.To(() => rect.position, v => rect.position = v, to, time), rect);

    /// <summary>A canvas marker following a point that moves through the 3D scene.</summary>
    public static Tweener<Vector3> WorldToCanvas(this RectTransform rect, Vector3 from, Vector3 to, Camera cam, float time)
    {
        var point = from;
        return On(Tweens.To(() => point, v => { point = v; rect.position = CanvasPositioningExtensions.WorldToPosition(v, cam); }, to, time), rect);
    }

    public static Tweener<Color> Gradient(this UIGradient gradient, Color colorTo, bool first, float time) =>
        first
            ? On(Tweens.To(() => gradient.color1, c => gradient.color1 = c, colorTo, time), gradient)
            : On(Tweens.To(() => gradient.color2, c => gradient.color2 = c, colorTo, time), gradient);

    public static Tweener<float> Shine(this UIShine shinyEffect, float to, float time, bool setZero)
    {
        // The tween drives the location: the effect's own sweep stops.
        shinyEffect.playing = false;
        if (setZero) shinyEffect.location = 0;
        return On(Tweens.To(() => shinyEffect.location, v => shinyEffect.location = v, to, time), shinyEffect);
    }

    public static Tweener<float> CamFOV(this Camera cam, float to, float time) =>
        On(Tweens.To(() => cam.fieldOfView, v => cam.fieldOfView = v, to, time), cam);

    public static Tweener<float> AlphaText(this Text text, float to, float time)
    {
        var rgb = text.color;
        return On(Tweens.To(() => text.color.a, a => text.color = new Color(rgb.r, rgb.g, rgb.b, a), to, time), text);
    }

    /// <summary>A highlight colour fading to white in the "color" parameter of a localised text.</summary>
    public static Tweener<Color> ColorParam(this LocalizedText locParam, Color from, float time)
    {
        var c = from;
        return On(Tweens.To(() => c, v => { c = v; locParam.SetParameter("color", "#" + Hex(v), true); }, Color.white, time), locParam);
    }

    static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", B(c.r), B(c.g), B(c.b), B(c.a));
    }

    /// <summary>
    /// A remaining time gliding down in the "ammount" parameter. It ends the animation's own length below
    /// <paramref name="to"/>, where the real timer stands when the animation is over, and never below 0.
    /// </summary>
    public static Tweener<float> TimeParam(this LocalizedText locParam, TimeSpan from, TimeSpan to, float time)
    {
        Debug.Log("from: " + UI.ToolkitUI.GetTimeToString(from) + " || " + UI.ToolkitUI.GetTimeToString(TimeSpan.FromSeconds(from.TotalSeconds)));
        Debug.Log("to: " + UI.ToolkitUI.GetTimeToString(to) + " || " + UI.ToolkitUI.GetTimeToString(TimeSpan.FromSeconds(to.TotalSeconds)));
        float end = (float)to.TotalSeconds - time;
        if (end <= 0) end = 0;
        float v = (float)from.TotalSeconds;
        return On(Tweens.To(() => v, x =>
        {
            v = x;
            locParam.SetParameter("ammount", UI.ToolkitUI.GetTimeToString(TimeSpan.FromSeconds(Math.Truncate(x))), true);
        }, end, time), locParam);
    }

    /// <summary>A whole number counting in a text, with thousands separators; rounded down on the way.</summary>
    public static Tweener<float> NumberInterpolation(this Text text, int from, int to, float time, string prefix = "", string suffix = "")
    {
        float v = from;
        void Show(float x) => text.text = string.Format(CultureInfo.CurrentCulture, "{0}{1:n0}{2}", prefix, Math.Floor(x), suffix);
        Show(v);
        return On(Tweens.To(() => v, x => { v = x; Show(x); }, to, time), text);
    }

    public static Tweener<Vector2> AnchoredPosition(this RectTransform rectTransform, Vector2 to, float time) =>
        On(Tweens.To(() => rectTransform.anchoredPosition, v => rectTransform.anchoredPosition = v, to, time), rectTransform);

    public static Tweener<float> SoundVolume(this AudioSource audioSource, float to, float time) =>
        On(Tweens.To(() => audioSource.volume, v => audioSource.volume = v, to, time), audioSource);

    /// <summary>The image's alpha; red, green and blue stay as they were at the call.</summary>
    public static Tweener<float> AlphaImg(this Image img, float to, float time) => AlphaImg(img, img.color.a, to, time);

    public static Tweener<float> AlphaImg(this Image img, float from, float to, float time)
    {
        var rgb = img.color;
        float a = from;
        return On(Tweens.To(() => a, x => { a = x; img.color = new Color(rgb.r, rgb.g, rgb.b, x); }, to, time), img);
    }

    public static Tweener<Color> ColorImg(this Image img, Color to, float time) =>
        On(Tweens.To(() => img.color, c => img.color = c, to, time), img);

    public static Tweener<Color> ColorImg(this Image img, Color from, Color to, float time)
    {
        var c = from;
        return On(Tweens.To(() => c, v => { c = v; img.color = v; }, to, time), img);
    }

    public static Tweener<Color> ColorText(this Text text, Color to, float time) =>
        On(Tweens.To(() => text.color, c => text.color = c, to, time), text);

    public static Tweener<float> ImgFill(this Image img, float to, float time) =>
        On(Tweens.To(() => img.fillAmount, v => img.fillAmount = v, to, time), img);
}
