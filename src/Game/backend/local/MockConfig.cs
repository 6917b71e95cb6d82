namespace MockData;

using Game;
using ReworkedGame;

/// <summary>
/// Stand-in for a remote configuration service: when asked, reads the bot settings, the season-pass colours
/// and the matchmaking divisions into the tables their owners read, sets the onboarding shooter distance and
/// signals the start-up to go on.
/// </summary>
public sealed class MockConfig : MonoBehaviour
{
    static readonly SceneSingleton<MockConfig> s_Instance = new();
    public static MockConfig? Instance => s_Instance.Current;

    public string newBotsSettings = EmbeddedData.Read("botsSettings.json");
    public string seasonPassPopupColors = EmbeddedData.Read("seasonPassColors.json");
    public string matchmakingData = EmbeddedData.Read("matchmaking.json");
    public float tutorialShooterZPosAddDistance = 5f;
    public Action? onInitialize;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Yields once, then fills the tables in order and invokes <see cref="onInitialize"/>.</summary>
    public async Task Initialize()
    {
        await Task.Yield();
        Apply(newBotsSettings, seasonPassPopupColors, matchmakingData, tutorialShooterZPosAddDistance);
        onInitialize?.Invoke();
    }

    /// <summary>
    /// Parses and installs the tables, each replaced as a whole. A text that is not valid JSON stops here with
    /// an error in the log: the tables before it stay set, the later ones keep what they held, and the
    /// exception tells the caller the step failed.
    /// </summary>
    public static void Apply(string bots, string colors, string matchmaking, float shooterDistance)
    {
        try
        {
            DifficultyBotVQ.botsDictionary = Json.Deserialize<DifficultyBotVQ.BotVQStatDict>(bots) ?? new();
            SeasonPassPopup.colorDict = Json.Deserialize<Dictionary<string, string>>(colors) ?? new();
            MatchmakingData.divisionsDict = Json.Deserialize<Dictionary<int, DivisionDataMM>>(matchmaking) ?? new();
            OnboardingManager.addZPosToShooter = shooterDistance;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Debug.LogError("Start-up configuration could not be read: " + e.Message);
            throw;
        }
    }
}
