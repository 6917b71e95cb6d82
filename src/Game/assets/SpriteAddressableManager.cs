using Game;

/// <summary>
/// The menu's delivered sprites by name: every sprite of the sprite catalogue is loaded in one go by the
/// start-up and on the way back to the menu, and all are released on the way into a match. A name is loaded
/// once until the table is emptied; a failed sprite keeps its empty holder until then.
/// </summary>
public class SpriteAddressableManager : MonoBehaviour
{
    static readonly SceneSingleton<SpriteAddressableManager> s_Instance = new(SingletonRule.KeepFirst);
    public static SpriteAddressableManager? instance => s_Instance.Current;

    /// <summary>The sprite catalogue; the content folder's "SpritesSO" until a download assigns another.</summary>
    public static AddressableSpritesSO? spritesSO;

    /// <summary>The sprites asked for, by name; a holder is here from the start of its load.</summary>
    public static readonly Dictionary<string, AddressableMemoryRef<Sprite>> actualMemory = new(StringComparer.Ordinal);

    /// <summary>How many sprites are in the table (tests and the scene switch check it).</summary>
    public static int LoadedCount => actualMemory.Count;

    static AddressableSpritesSO Catalogue => spritesSO ??= AddressableSpritesSO.BuiltIn();

    protected override void Awake()
    {
        if (s_Instance.Register(this)) return;
        Debug.LogWarning("Destroying " + this);
        Destroy(gameObject);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Loads every catalogue sprite not yet in the table; <paramref name="onFinish"/> runs when all have ended, on a later frame.</summary>
    public static void LoadAllSprites(Action? onFinish) => _ = LoadAllSpritesAsync(onFinish);

    public static async Task LoadAllSpritesAsync(Action? onFinish)
    {
        var tasks = new List<Task>();
        foreach (var group in Catalogue.GetAllDictionaries())
            foreach (var (name, reference) in group)
            {
                if (actualMemory.ContainsKey(name)) continue;
                var holder = new AddressableMemoryRef<Sprite>();
                actualMemory[name] = holder;
                tasks.Add(holder.LoadAssetAsync(reference));
            }
        // Even with nothing to load the finish comes on a later frame, as a load's would.
        if (tasks.Count == 0) await MainThread.Delay(0);
        else await Task.WhenAll(tasks);
        onFinish?.Invoke();
    }

    /// <summary>Lets the delivery layer read ahead every catalogue sprite a <see cref="LoadAllSprites"/> now would load.</summary>
    public static void PrefetchAll()
    {
        foreach (var group in Catalogue.GetAllDictionaries())
            foreach (var (name, reference) in group)
                if (!actualMemory.ContainsKey(name)) reference.Prefetch();
    }

    public static Sprite? GetSprite(string key) => actualMemory.TryGetValue(key, out var s) ? s.result : null;

    public static void UnloadAllSprites()
    {
        foreach (var holder in actualMemory.Values) holder.ForceUnload();
        actualMemory.Clear();
    }

    public async Task AssignSkinsSO(Action onSuccess, Action onFailed)
    {
        var r = await ContentDelivery.LoadAsync<AddressableSpritesSO>(AddressableSpritesSO.Address);
        if (r.Status == AsyncOperationStatus.Succeeded)
        {
            Debug.Log("SpritesSO assigned");
            spritesSO = (AddressableSpritesSO)r.Result!;
            onSuccess?.Invoke();
            return;
        }
        onFailed?.Invoke();
        Debug.LogWarning("Something has failed" + r.Status + " (" + r.Error + ")");
    }

    public void TestLoad() => LoadAllSprites(() => Debug.Log("sprites loaded: " + actualMemory.Count));

    public void MemoryCheck() => Debug.Log("sprite count: " + actualMemory.Count);

    [StaticReset]
    static void ResetStatics()
    {
        actualMemory.Clear();
        spritesSO = null;
    }
}
