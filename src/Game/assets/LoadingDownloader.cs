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

    /// <summary>The download bar; made on first use (nothing in the start-up drives it).</summary>
    public DownloadProgressBar? bar;

    DownloadProgressBar Bar => bar ??= DownloadProgressBar.Build("Download Bar Canvas");

    protected override void OnEnable() => bar?.Hide();

    public void DownloadProgress(float fraction, float downloaded, float total) => Bar.DownloadProgress(fraction, downloaded, total);

    /// <summary>The bar shown at zero, before a download reports.</summary>
    public void ShowDownloadBar() => Bar.ShowEmpty();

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
