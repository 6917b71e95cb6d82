/*
 * Declares the settings as typed static fields, with custom checks on weather, stadium and shot
 * that reject bad text by throwing. Code that knows a setting reads its field, as KeeperFreePlay
 * does with Shot and ShotTime. Get and GetFloat instead look a setting up by name through All and
 * work on its raw text.
 */
namespace Game;

/// <summary>
/// Developer settings of the match figures and stadium: "role", "keeper", "keeper-input", "weather", "stadium",
/// "spot", "shot", "shot-time". Given on the command line (<c>--weather night</c>), in the environment
/// (FREEKICK_WEATHER, dashes become underscores) or in the settings file; checked when the app starts.
/// </summary>
[SettingsGroup("Match scene", order: 20)]
public static class KeeperDevOptions
{
    public static readonly Setting<string?> Role = Setting.Choice("role",
        "play the shooter (default) or the goalkeeper against a bot", "kicker", "keeper");

    /// <summary>
    /// KeeperFreePlay.Configure switches on these same words and treats "stand", null and unknown
    /// text alike, so a new choice needs a case there too.
    /// </summary>
    public static readonly Setting<string?> Keeper = Setting.Choice("keeper",
        "how the keeper acts while you shoot (default: stand)", "stand", "auto", "miss", "random");

    public static readonly Setting<string?> KeeperInput = Setting.Choice("keeper-input",
        "the keeper's controls with --role keeper", "swipe", "joystick");

    public static readonly Setting<string?> Weather = Setting.Text("weather", "W",
        "sunny, cloudy, sunset or night, optionally with -rain (e.g. night-rain)",
        t => { if (!StadiumDresser.TryParseWeather(t, out _, out _)) throw SettingValueException.Wants("sunny, cloudy, sunset or night, optionally with -rain"); });

    public static readonly Setting<string?> Stadium = Setting.Text("stadium", "NAME", "a stadium by division name",
        t =>
        {
            // The match is exact, including case.
            if (Array.Exists(StadiumPresets.Stadiums, s => s.name == t)) return;
            throw SettingValueException.Wants("one of " + string.Join(", ", StadiumPresets.Stadiums.Select(s => "'" + s.name + "'")));
        });

    public static readonly Setting<string?> Spot = Setting.Choice("spot",
        "kick from the duel's left or right spot instead of straight in front of the goal", "left", "right");

    public static readonly Setting<Vector2?> Shot = new("shot", "X,Y",
        "the bot's aim on the goal plane in metres when you keep goal", ParseShot, null);

    /// <summary>
    /// Must stay positive: KeeperFreePlay takes a swipe time of zero or less as "draw a random
    /// one".
    /// </summary>
    public static readonly Setting<double?> ShotTime = Setting.Number("shot-time", "S",
        "the bot's swipe time in seconds", positive: true);

    /// <summary>
    /// Returns a point or throws, never null. The comma only separates, so "-2.6,1.6" gives (-2.6,
    /// 1.6) while "1,5,2" has three parts and is refused.
    /// </summary>
    static Vector2? ParseShot(string t)
    {
        var parts = t.Split(',');
        if (parts.Length == 2 && Setting.ParseNumber(parts[0].Trim()) is double x && Setting.ParseNumber(parts[1].Trim()) is double y)
            return new Vector2((float)x, (float)y);
        throw SettingValueException.Wants("two numbers X,Y such as -2.6,1.6");
    }

    /// <summary>
    /// Built anew on each read, so the order of the static fields doesn't matter. A setting left
    /// out here can't be found by Get.
    /// </summary>
    static Setting[] All => new Setting[] { Role, Keeper, KeeperInput, Weather, Stadium, Spot, Shot, ShotTime };

    /// <summary>The text a developer setting is set to, by name; null when unset.</summary>
    public static string? Get(string name) => Array.Find(All, s => s.name == name)?.text;

    /// <summary>
    /// Falls back when the setting is unset or isn't a single number; a shot of "-2.6,1.6" gives
    /// the fallback.
    /// </summary>
    public static float GetFloat(string name, float fallback)
    {
        var v = Get(name);
        return v != null && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)
            ? f : fallback;
    }
}
