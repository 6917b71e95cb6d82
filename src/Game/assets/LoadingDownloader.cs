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

    protected override void Awake() => s_Instance.Register(this);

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
    }
}
