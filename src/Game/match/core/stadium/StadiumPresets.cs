/*
 * Supplies the data that dresses a match: a table of stadium looks and a list of weather presets.
 * Catalogue turns each row of Stadiums into settings keyed by its name, and Look searches the same
 * table for a single colour. Textures are passed as a key plus a delegate into StadiumTextures, so
 * the methods here only describe them and paint no pixels themselves. Weathers builds its presets
 * and then takes their sky colours from SkyGradient. Both builders return new objects on each
 * call, while Stadiums is the one shared table.
 */
namespace Game;

/// <summary>The stadium catalogue (one stadium per division name, plus "Onboarding") and the four weather presets.</summary>
public static class StadiumPresets
{
    /// <summary>
    /// A null customField means the stadium has no pitch colour of its own; Catalogue turns that
    /// into allowCustomFieldColor = false with white as the filler value.
    /// </summary>
    public sealed record StadiumLook(string name, Color primary, Color secondary, WeatherProbability[] weathers, Color? customField = null);

    /// <summary>
    /// Keeps the table rows short and reorders the arguments, since WeatherProbability takes the
    /// probability first. Rows that leave p out give their weathers equal values of 1, and rain is
    /// a flag beside the type, so "cloudy" and "cloudy with rain" are two entries of one
    /// weatherType.
    /// </summary>
    static WeatherProbability W(weatherType t, bool rain = false, float p = 1f) => new(p, t, rain);

    /// <summary>
    /// Row order matters: Catalogue uses the row's index as the texture seed, so inserting or
    /// moving a row changes the stand grain and board colours of the rows after it. Names are
    /// lookup keys and must stay unique, because Look stops at the first match.
    /// </summary>
    public static readonly StadiumLook[] Stadiums =
    {
        new("Rookie League", new Color(0.85f, 0.2f, 0.2f, 1f), new Color(0.95f, 0.95f, 0.95f, 1f),
            new[] { W(weatherType.sunny), W(weatherType.cloudy), W(weatherType.cloudy, true) }),
        new("Amateur League", new Color(0.15f, 0.4f, 0.85f, 1f), new Color(0.95f, 0.85f, 0.2f, 1f),
            new[] { W(weatherType.sunny), W(weatherType.cloudy), W(weatherType.sunset) }),
        new("Semi-Pro League", new Color(0.1f, 0.6f, 0.3f, 1f), new Color(0.95f, 0.95f, 0.95f, 1f),
            new[] { W(weatherType.sunny), W(weatherType.sunset), W(weatherType.night) }),
        new("Pro League", new Color(0.55f, 0.15f, 0.6f, 1f), new Color(0.95f, 0.75f, 0.1f, 1f),
            new[] { W(weatherType.cloudy, true), W(weatherType.night), W(weatherType.sunny) }),
        new("Champions League", new Color(0.1f, 0.15f, 0.45f, 1f), new Color(0.85f, 0.85f, 0.9f, 1f),
            new[] { W(weatherType.night), W(weatherType.night, true), W(weatherType.sunset) }),
        new("Legends League", new Color(0.9f, 0.7f, 0.15f, 1f), new Color(0.1f, 0.1f, 0.12f, 1f),
            new[] { W(weatherType.night), W(weatherType.sunset), W(weatherType.sunny) }),
        new(EnviromentController.OnboardingStadium, new Color(0.2f, 0.55f, 0.9f, 1f), new Color(0.95f, 0.95f, 0.95f, 1f),
            new[] { W(weatherType.sunny) }),
    };

    /// <summary>
    /// Stadiums differ in stand, flag and boards, but share the one field texture, which is set
    /// before the loop.
    /// </summary>
    public static AdressableStadionsSO Catalogue()
    {
        var so = new AdressableStadionsSO { fieldRef = new StadiumTextureRef("field", StadiumTextures.Pitch) };
        int seed = 0;
        foreach (var s in Stadiums)
        {
            // The delegates capture k, a new variable in each pass. Capturing seed instead would
            // let a delegate run after the loop see its final value, 7, for all seven stadiums.
            // Boards starts at colour k % 4, so row 0 begins with the primary colour, row 1 with
            // the secondary, and row 4 repeats the order of row 0.
            int k = seed++;
            var look = s;
            // The weathers array is copied into a new list, so adding to or removing from a
            // stadium's list leaves the static table as it was.
            so.stadions[s.name] = new StadionSettingsAdressable
            {
                stadionTextureRef = new StadiumTextureRef(s.name + "/stand", () => StadiumTextures.Stand(look.primary, look.secondary, k)),
                flagTextureRef = new StadiumTextureRef(s.name + "/flag", () => StadiumTextures.Flag(look.primary, look.secondary)),
                movingFlagTextureRef = new StadiumTextureRef(s.name + "/boards", () => StadiumTextures.Boards(look.primary, look.secondary, k)),
                primaryColor = s.primary,
                secondaryColor = s.secondary,
                allowCustomFieldColor = s.customField != null,
                customFieldColor = s.customField ?? Color.white,
                weathers = new List<WeatherProbability>(s.weathers),
            };
        }
        // Runs after the loop, when fieldRef and all the stadions entries are in place; add
        // further entries above this call.
        so.SetFields();
        return so;
    }

    /// <summary>
    /// The match is exact and case-sensitive. An unknown or null name finds no row, and the null
    /// result falls back to white: "Pro League" gives its purple, "pro league" gives white.
    /// </summary>
    public static Color Look(string name) => Array.Find(Stadiums, s => s.name == name)?.primary ?? Color.white;

    /// <summary>The weather presets; weatherObjs are filled by the scene.</summary>
    public static List<Weather> Weathers()
    {
        // Each type has one preset, with no separate one for rain. A preset sets only what differs
        // from Weather's own defaults, so a change to those defaults shows up wherever a property
        // is left out here.
        var list = new List<Weather>
        {
        new Weather
        {
            // Sunny names no material tints and no sunDir, so it shows Weather's defaults for
            // them; the other three set their tints explicitly.
            type = weatherType.sunny, weatherName = "Sunny",
            textureRef = new StadiumTextureRef("sky/sunny", () => StadiumTextures.Sky(weatherType.sunny)),
            lightColor = new Color(1f, 0.96f, 0.88f, 1f), intensity = 1.15f,
            shadowColor = new Color(0f, 0f, 0f, 0.45f),
            ambient = new Color(0.5f, 0.52f, 0.56f, 1f), horizon = new Color(0.62f, 0.8f, 0.97f, 1f),
            sunEuler = new Vector3(48f, -35f, 0f),
        },
        new Weather
        {
            type = weatherType.cloudy, weatherName = "Cloudy",
            textureRef = new StadiumTextureRef("sky/cloudy", () => StadiumTextures.Sky(weatherType.cloudy)),
            bakeMaterial = new Color(0.82f, 0.84f, 0.88f, 1f), fansMaterial = new Color(0.85f, 0.86f, 0.9f, 1f),
            flagsMaterial = new Color(0.85f, 0.86f, 0.9f, 1f), movingFlagsMaterial = new Color(0.85f, 0.86f, 0.9f, 1f),
            travnikMaterial = new Color(0.86f, 0.9f, 0.9f, 1f),
            lightColor = new Color(0.84f, 0.87f, 0.92f, 1f), intensity = 0.8f,
            shadowColor = new Color(0f, 0f, 0f, 0.22f),
            ambient = new Color(0.5f, 0.52f, 0.56f, 1f), horizon = new Color(0.66f, 0.7f, 0.75f, 1f),
            sunEuler = new Vector3(62f, -20f, 0f),
        },
        new Weather
        {
            type = weatherType.sunset, weatherName = "Sunset",
            textureRef = new StadiumTextureRef("sky/sunset", () => StadiumTextures.Sky(weatherType.sunset)),
            bakeMaterial = new Color(1f, 0.82f, 0.7f, 1f), fansMaterial = new Color(1f, 0.8f, 0.7f, 1f),
            flagsMaterial = new Color(1f, 0.8f, 0.7f, 1f), movingFlagsMaterial = new Color(1f, 0.85f, 0.75f, 1f),
            travnikMaterial = new Color(1f, 0.86f, 0.72f, 1f),
            lightColor = new Color(1f, 0.62f, 0.38f, 1f), intensity = 0.95f,
            shadowColor = new Color(0.08f, 0f, 0.05f, 0.4f), sunDir = new Vector4(60f, 18f, -40f, 0f),
            ambient = new Color(0.42f, 0.34f, 0.36f, 1f), horizon = new Color(0.98f, 0.6f, 0.4f, 1f),
            sunEuler = new Vector3(14f, -62f, 0f),
        },
        new Weather
        {
            type = weatherType.night, weatherName = "Night",
            textureRef = new StadiumTextureRef("sky/night", () => StadiumTextures.Sky(weatherType.night)),
            bakeMaterial = new Color(0.42f, 0.45f, 0.58f, 1f), fansMaterial = new Color(0.55f, 0.56f, 0.68f, 1f),
            flagsMaterial = new Color(0.6f, 0.62f, 0.75f, 1f), movingFlagsMaterial = new Color(1f, 1f, 1f, 1f),
            travnikMaterial = new Color(0.8f, 0.88f, 0.88f, 1f),
            lightColor = new Color(0.78f, 0.84f, 1f, 1f), intensity = 0.9f,
            shadowColor = new Color(0f, 0f, 0.05f, 0.35f), sunDir = new Vector4(0f, 80f, 0f, 0f), nightShadows = true,
            ambient = new Color(0.2f, 0.22f, 0.3f, 1f), horizon = new Color(0.02f, 0.03f, 0.08f, 1f),
            sunEuler = new Vector3(70f, 15f, 0f),
        },
        };
        // Fills the sky colours from SkyGradient, so each gradient is written in one place. Sunny
        // has no arm there and takes the default one, as would a new weather type added without
        // its own arm.
        foreach (var w in list) (w.skyTop, w.skyBottom) = SkyGradient(w.type);
        return list;
    }

    /// <summary>Gradient sky colours (top, bottom) of each weather; the camera clears to them.</summary>
    public static (Color top, Color bottom) SkyGradient(weatherType t) => t switch
    {
        weatherType.cloudy => (new Color(0.55f, 0.58f, 0.63f, 1f), new Color(0.74f, 0.77f, 0.8f, 1f)),
        weatherType.sunset => (new Color(0.25f, 0.28f, 0.55f, 1f), new Color(1f, 0.62f, 0.38f, 1f)),
        weatherType.night => (new Color(0.0f, 0.0f, 0.03f, 1f), new Color(0.04f, 0.06f, 0.14f, 1f)),
        _ => (new Color(0.28f, 0.52f, 0.9f, 1f), new Color(0.68f, 0.84f, 0.98f, 1f)),
    };
}
