/// <summary>
/// The loading scene's content step. No content is delivered from outside in this game, so the step reports
/// success at once.
/// </summary>
public class LoadingDownloader : MonoBehaviour
{
    static readonly SceneSingleton<LoadingDownloader> s_Instance = new(SingletonRule.KeepFirst);
    public static LoadingDownloader? Instance => s_Instance.Current;
    public static Action? onDownloadSuccess;
    public static Action? onDownloadFailed;
    /// <summary>The content step was asked for before the component existed.</summary>
    public static bool startOnAwake;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) return;
        if (!startOnAwake) return;
        startOnAwake = false;
        CheckAndDownloadContent();
    }

    /// <summary>Runs the content step now, or once the component exists.</summary>
    public static void StartDownload()
    {
        if (Instance != null) Instance.CheckAndDownloadContent();
        else startOnAwake = true;
    }

    public async Task LoadTask()
    {
        await Task.Yield();
        onDownloadSuccess?.Invoke();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void CheckAndDownloadContent()
    {
        Debug.LogWarning("Download checked");
        onDownloadSuccess?.Invoke();
    }

    [StaticReset]
    static void ResetStatics()
    {
        onDownloadSuccess = null;
        onDownloadFailed = null;
        startOnAwake = false;
    }
}
