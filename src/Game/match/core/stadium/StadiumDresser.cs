namespace Game;

/// <summary>
/// Dresses the stadium when the scene starts and nobody else has: the division's stadium, or the developer's
/// choice ("stadium" by name, "weather" as sunny|cloudy|sunset|night with an optional "-rain", e.g. "night-rain").
/// </summary>
public class StadiumDresser : MonoBehaviour
{
    public EnviromentController? controller;
    public string? stadium;
    public string? weather;

    public static bool TryParseWeather(string? text, out weatherType type, out bool rain)
    {
        type = weatherType.sunny;
        rain = false;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim().ToLowerInvariant();
        if (t.EndsWith("-rain", StringComparison.Ordinal)) { rain = true; t = t[..^5]; }
        else if (t == "rain") { rain = true; t = "cloudy"; }
        return Enum.TryParse(t, out type) && Enum.IsDefined(type);
    }

    protected override void Start()
    {
        var c = controller.OrNull() ?? EnviromentController.instance;
        if (c == null || c.refs > 0) return;
        if (!string.IsNullOrEmpty(stadium)) c.LoadStadion(stadium, null);
        else c.FindOutStadion(null);
        if (TryParseWeather(weather, out var type, out bool rain)) c.ForceWeather(type, rain);
    }
}
