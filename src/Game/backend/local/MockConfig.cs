namespace MockData;

using Newtonsoft.Json.Linq;

/// <summary>
/// Stand-in for a remote configuration service: when asked, reads the bot settings, the season-pass colours
/// and the matchmaking divisions into their tables, sets the onboarding shooter distance and signals the
/// start-up to go on. The receiving tables belong to other parts of the game; they subscribe to the
/// <c>Apply*</c> hooks, and the parsed values stay available here.
/// </summary>
public sealed class MockConfig : MonoBehaviour
{
    public static MockConfig? Instance { get; private set; }

    public string newBotsSettings = EmbeddedData.Read("botsSettings.json");
    public string seasonPassPopupColors = EmbeddedData.Read("seasonPassColors.json");
    public string matchmakingData = EmbeddedData.Read("matchmaking.json");
    public float tutorialShooterZPosAddDistance = 5f;
    public Action? onInitialize;

    /// <summary>The parsed tables of the last run (each replaced as a whole).</summary>
    public static JObject? BotsDictionary { get; private set; }
    public static Dictionary<string, string>? SeasonPassColors { get; private set; }
    public static Dictionary<int, JObject>? MatchmakingDivisions { get; private set; }
    public static float AddZPosToShooter { get; private set; } = 5f;

    public static Action<JObject>? ApplyBotsSettings;
    public static Action<Dictionary<string, string>>? ApplySeasonPassColors;
    public static Action<Dictionary<int, JObject>>? ApplyMatchmakingData;
    public static Action<float>? ApplyShooterDistance;

    protected override void Awake() => Instance = this;

    /// <summary>Yields once, then fills the tables in order and invokes <see cref="onInitialize"/>.</summary>
    public async Task Initialize()
    {
        await Task.Yield();
        Apply(newBotsSettings, seasonPassPopupColors, matchmakingData, tutorialShooterZPosAddDistance);
        onInitialize?.Invoke();
    }

    /// <summary>
    /// Parses and installs the three tables. A text that is not valid JSON stops here with an error in the log
    /// (the tables before it stay set); the exception tells the caller the step failed.
    /// </summary>
    public static void Apply(string bots, string colors, string matchmaking, float shooterDistance)
    {
        try
        {
            var b = JObject.Parse(bots);
            BotsDictionary = b;
            ApplyBotsSettings?.Invoke(b);

            var c = Json.Deserialize<Dictionary<string, string>>(colors) ?? new();
            SeasonPassColors = c;
            ApplySeasonPassColors?.Invoke(c);

            var raw = JObject.Parse(matchmaking);
            var m = new Dictionary<int, JObject>();
            foreach (var p in raw.Properties())
                if (int.TryParse(p.Name, out int div) && p.Value is JObject row) m[div] = row;
            MatchmakingDivisions = m;
            ApplyMatchmakingData?.Invoke(m);

            AddZPosToShooter = shooterDistance;
            ApplyShooterDistance?.Invoke(shooterDistance);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Debug.LogError("Start-up configuration could not be read: " + e.Message);
            throw;
        }
    }
}
