/// <summary>
/// The loading scene's configuration step: runs the local backend's start-up configuration and raises
/// <see cref="onFinish"/> when it is done, which starts the login.
/// </summary>
public class RemoteManager : MonoBehaviour
{
    public ProjectSettingsSO settings = ProjectSettingsSO.Default;

    /// <summary>Raised when the start-up configuration is done; the subscribers at the start of a run are the ones called.</summary>
    public static Action? onFinish;

    public static bool onlineServicesInited;

    /// <summary>Fire and forget: the configuration object yields once, fills its tables and calls back.</summary>
    public async void GetRemoteConfig()
    {
        try
        {
            var config = MockData.MockConfig.Instance
                ?? throw new InvalidOperationException("No start-up configuration object in the scene");
            // A snapshot: a subscriber added after this moment is not called for this run.
            config.onInitialize = onFinish;
            await config.Initialize();
        }
        catch (Exception e)
        {
            // The start-up then stays in the loading scene, as it would without an answer.
            Debug.LogException(e);
        }
    }

    /// <summary>"a;b;;c" → ["a", "b", "c"].</summary>
    public static List<string> GetListFromString(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();

    [StaticReset]
    static void ResetStatics()
    {
        onFinish = null;
        onlineServicesInited = false;
    }
}
