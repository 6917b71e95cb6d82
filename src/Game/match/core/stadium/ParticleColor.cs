using Engine.Tweening;

namespace Game;

/// <summary>One crowd particle system.</summary>
public class ParticleColor : MonoBehaviour
{
    public ParticleSystem? ps;
    public Color primaryColor = Color.white, secondaryColor = Color.white;
    public weatherType type;

    /// <summary>How much each weather lowers the colours' value (primary, secondary).</summary>
    public static (float primary, float secondary) ValueDrop(weatherType type) => type switch
    {
        weatherType.night => (0.4f, 0.25f),
        weatherType.sunset => (0.15f, 0.15f),
        weatherType.cloudy => (0.2f, 0.2f),
        _ => (0f, 0f),
    };

    /// <summary>The colour with its HSV value lowered; the value stops at 0 so that no channel goes negative.</summary>
    public static Color Darken(Color c, float drop)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        var r = Color.HSVToRGB(h, s, Mathf.Max(0f, v - drop), true);
        r.a = 1f;
        return r;
    }

    public static (Color primary, Color secondary) CrowdColors(Color primary, Color secondary, weatherType type)
    {
        var (dp, ds) = ValueDrop(type);
        return (Darken(primary, dp), Darken(secondary, ds));
    }

    public void SetColor(Color primary, Color secondary, weatherType weather)
    {
        var (a, b) = CrowdColors(primary, secondary, weather);
        if (ps == null) return;
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.Simulate(1f, true, true);
        ps.Play();
    }

    public void SetColorFunc() => SetColor(primaryColor, secondaryColor, type);
}
