/// <summary>
/// The menu's delivered sprites by name: loaded all at once by the start-up and on the way back to the menu,
/// released on the way into a match. The table lives for the whole run.
/// </summary>
public class SpriteAddressableManager : MonoBehaviour
{
    static readonly SceneSingleton<SpriteAddressableManager> s_Instance = new(SingletonRule.KeepFirst);
    public static SpriteAddressableManager? instance => s_Instance.Current;

    /// <summary>The sprite catalogue: name to a maker of the sprite. Empty until the menu's art registers in it.</summary>
    public static readonly Dictionary<string, Func<Sprite?>> catalogue = new(StringComparer.Ordinal);

    static readonly Dictionary<string, Sprite?> ActualMemory = new(StringComparer.Ordinal);

    /// <summary>How many sprites are in the table (tests and the scene switch check it).</summary>
    public static int LoadedCount => ActualMemory.Count;

    protected override void Awake()
    {
        if (s_Instance.Register(this)) return;
        Debug.LogWarning("Destroying " + this);
        Destroy(gameObject);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Loads every catalogue sprite not yet in the table; <paramref name="onFinish"/> runs on a later frame, when all are in.</summary>
    public static void LoadAllSprites(Action? onFinish)
    {
        var pending = catalogue.Where(p => !ActualMemory.ContainsKey(p.Key)).ToList();
        foreach (var p in pending) ActualMemory[p.Key] = null;
        // Loads complete asynchronously, as delivered content does: never inside the call.
        MainThread.Post(() =>
        {
            foreach (var p in pending)
            {
                if (!ActualMemory.ContainsKey(p.Key)) continue;
                try { ActualMemory[p.Key] = p.Value(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            onFinish?.Invoke();
        });
    }

    public static Sprite? GetSprite(string key) => ActualMemory.TryGetValue(key, out var s) ? s : null;

    public static void UnloadAllSprites() => ActualMemory.Clear();

    [StaticReset]
    static void ResetStatics() => ActualMemory.Clear();
}
