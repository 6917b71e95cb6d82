namespace Game;

/// <summary>
/// Developer options of the match figures and stadium: "role", "keeper", "keeper-input", "weather", "stadium",
/// "shot", "shot-time". Read from the command line, or from the environment as FREEKICK_ROLE, FREEKICK_KEEPER, …
/// (dashes become underscores) so that scripts can set them without a command-line switch.
/// </summary>
public static class KeeperDevOptions
{
    public static string? Get(string name)
    {
        var v = CommandLine.Get(name);
        if (!string.IsNullOrEmpty(v)) return v;
        v = Environment.GetEnvironmentVariable("FREEKICK_" + name.ToUpperInvariant().Replace('-', '_'));
        return string.IsNullOrEmpty(v) ? null : v;
    }

    public static float GetFloat(string name, float fallback)
    {
        var v = Get(name);
        return v != null && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)
            ? f : fallback;
    }
}
