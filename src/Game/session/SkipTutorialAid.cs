/// <summary>Testing aid: before the start, the tutorial step moves past the onboarding through the local backend's own function.</summary>
public sealed class SkipTutorialAid : MonoBehaviour
{
    public const string Option = "skip-tutorial";

    // Runs after the backend manager has loaded the server state (it was created before this).
    protected override void Start()
    {
        var general = MockData.ServerPlayerData.Local.generalData;
        if (general.tutorialStep != 0) return;
        var outcome = MockData.MockDataBridge.Execute("nextTutorialStep");
        if (outcome.Error != null)
        {
            Debug.LogError("--skip-tutorial: the tutorial step could not be moved: " + outcome.Error.Message);
            return;
        }
        general = MockData.ServerPlayerData.Local.generalData;
        MockData.PlayfabManagerCore.Client?.SetProgress(general.level, general.xp, general.tutorialStep);
        Debug.Log("--skip-tutorial: tutorial step " + general.tutorialStep);
    }
}
