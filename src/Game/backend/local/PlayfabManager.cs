namespace MockData;

using ItemInstance = Platform.Backend.ItemInstance;
using CatalogItem = Platform.Backend.CatalogItem;

/// <summary>
/// The scene object that brings the local backend to life: it lives in the loading scene, survives scene
/// switches, builds the title configuration when created and loads the server state when the scene starts.
/// </summary>
public sealed class PlayfabManager : MonoBehaviour
{
    static readonly SceneSingleton<PlayfabManager> s_Instance = new(SingletonRule.KeepFirst);
    public static PlayfabManager? Instance => s_Instance.Current;

    /// <summary>The authored configuration; the shipped data when not set.</summary>
    public ServerDefaultConfig? _defaultConfig;
    public ServerInternalConfig? serverInternalConfig;

    public string itemCatalog => PlayfabManagerCore.ItemCatalogJson();

    protected override void Awake() => OnCreated();

    protected override void Start() => OnSceneStart();

    public void OnCreated()
    {
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        // In the running game a commit's files follow on the next frame; its journal keeps them safe meanwhile.
        StateFiles.DeferFileWrites = true;
        StateFiles.FlushCommitToDevice = false;
        if (_defaultConfig != null) BackendState.UseConfig(_defaultConfig.Build());
        else BackendState.EnsureConfig();
        serverInternalConfig = ServerInternalConfig.Local;
    }

    public void OnSceneStart()
    {
        if (Instance != this) return;
        PlayfabManagerCore.OnSceneStart();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void OnApplicationQuit() => StateFiles.FlushPending();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) StateFiles.FlushPending();
    }

    public static List<ItemInstance> GetItems() => PlayfabManagerCore.GetItems();
    public static void GetUserInventory() => PlayfabManagerCore.GetUserInventory();
    public static void GetCatalogItems(Action<List<CatalogItem>>? onGet) => PlayfabManagerCore.GetCatalogItems(onGet);
    public static bool PurchaseItem(string itemId, int price, string currency) => PlayfabManagerCore.PurchaseItem(itemId, price, currency);
    public static bool BankruptcyRefill(int amount) => PlayfabManagerCore.BankruptcyRefill(amount);
    public static void SetPlayerName(string name) => PlayfabManagerCore.SetPlayerName(name);
    public static void LoadTeamLoadout() => PlayfabManagerCore.LoadTeamLoadout();
    public static void FixRemainingUses() => PlayfabManagerCore.FixRemainingUses();
}
