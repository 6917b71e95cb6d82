/// <summary>
/// One held texture of the loader: the reference it was loaded through (and is released through), the
/// texture once loaded, and the usages that hold it. A usage holds once however often it asks, except the
/// screen-wide "_loader" usages, which count their holders: two screens that both load an id each give up
/// their own share.
/// </summary>
public class AddressableItem
{
    public const string LoaderSuffix = "_loader";

    public AssetReference? textureRef;
    public Texture2D? texture;
    public readonly List<string> usage = new();
    readonly Dictionary<string, int> _loaderHolders = new(StringComparer.Ordinal);

    /// <summary>True while a load runs; <see cref="Loaded"/> ends with it.</summary>
    public bool loading;
    /// <summary>The last load failed (the next request tries again).</summary>
    public bool failed;
    public string? error;
    /// <summary>Given up while its load ran: the load releases what it gets.</summary>
    internal bool dropped;
    bool _holdsAsset;
    TaskCompletionSource? _loaded;

    /// <summary>Ends when the running load has ended (done at once when none runs).</summary>
    public Task Loaded => _loaded?.Task ?? Task.CompletedTask;

    public static bool IsLoaderUsage(string usage) => usage.EndsWith(LoaderSuffix, StringComparison.Ordinal);

    /// <summary>Holders of a "_loader" usage (1 for any other held usage, 0 when not held).</summary>
    public int HolderCount(string u) => !usage.Contains(u) ? 0 : _loaderHolders.TryGetValue(u, out int n) ? n : 1;

    public void AddUsage(string u)
    {
        if (IsLoaderUsage(u)) _loaderHolders[u] = (_loaderHolders.TryGetValue(u, out int n) ? n : 0) + 1;
        if (!usage.Contains(u)) usage.Add(u);
    }

    /// <summary>Gives up the usage; true when no usage holds the texture any more.</summary>
    public bool UnloadTexture(string u)
    {
        if (!usage.Contains(u)) return usage.Count == 0;
        if (_loaderHolders.TryGetValue(u, out int n))
        {
            if (n > 1)
            {
                _loaderHolders[u] = n - 1;
                return false;
            }
            _loaderHolders.Remove(u);
        }
        usage.Remove(u);
        return usage.Count == 0;
    }

    public async Task LoadTexture(AssetReference reference, string key, Action? callback, Action<string, string>? onFailed = null)
    {
        textureRef = reference;
        loading = true;
        failed = false;
        error = null;
        var done = _loaded = new TaskCompletionSource();
        AssetLoadResult r;
        try
        {
            r = await reference.LoadAssetAsync<Texture2D>();
        }
        catch (Exception e)
        {
            r = AssetLoadResult.Fail(key + ": " + e.Message);
        }
        loading = false;
        if (r.Status == AsyncOperationStatus.Succeeded)
        {
            if (dropped) reference.ReleaseAsset();
            else
            {
                texture = (Texture2D?)r.Result;
                _holdsAsset = true;
                // Held until its last usage gives it up: its GPU copy with it, not from whichever scene first draws it.
                texture?.UploadNow();
            }
        }
        else
        {
            failed = true;
            error = r.Error ?? r.Status.ToString();
            ContentFailures.Report(key, "Failed: " + key + " (" + error + ")");
            onFailed?.Invoke(key, error);
        }
        done.TrySetResult();
        callback?.Invoke();
    }

    /// <summary>Clears the texture and releases it through its reference, whatever holds it.</summary>
    public void ForceUnload()
    {
        texture = null;
        if (loading)
        {
            dropped = true;
            return;
        }
        if (_holdsAsset) textureRef?.ReleaseAsset();
        _holdsAsset = false;
    }
}

/// <summary>
/// The single owner of the textures that dress kicker models. Each texture is loaded when a first usage asks
/// for it and released when the last usage gives it up; callers ask for whole sets (a team, every owned
/// cosmetic, every kit, one category) and wait for the loads they asked for. A request for a texture whose
/// load still runs waits for that load; a failed load is reported (warning, <see cref="loadFailed"/>, the
/// callback) and tried again on the next request.
/// </summary>
public class NewAddressableManager : MonoBehaviour
{
    static readonly SceneSingleton<NewAddressableManager> s_Instance = new(SingletonRule.KeepFirst);
    public static NewAddressableManager? instance => s_Instance.Current;

    /// <summary>The wait between looks at a team record that is not there yet.</summary>
    public const int TeamRecordPollMs = 100;

    public const string MyTeam = "myTeam", OpTeam = "opTeam", BeardFixUsage = "skinsBeardFix";
    public const string GoalkeeperId = "kicker_goalkeeper";

    /// <summary>The categories of the cosmetic-wide loads, in load order.</summary>
    public static readonly string[] CosmeticCategories = { "beard", "hair", "skin", "glove", "sleeve", "ref", "shoe" };
    static readonly string[] OwnedCosmeticClasses = { "BEARD", "HAIR", "SLEEVE", "SKIN" };

    public NewAddressablesSO newSkins = null!;
    public MaterialsSO materialsSO = null!;
    public readonly Dictionary<string, AddressableItem> actualMemory = new(StringComparer.Ordinal);
    public readonly List<AddressableInstantiateObject> instanceMemory = new();
    public string test = "beard_17";
    public readonly Dictionary<string, int> callbackCounter = new(StringComparer.Ordinal);
    public HashSet<string> unlockedCosmetics = new(StringComparer.Ordinal);
    public bool testMyTeam = true;
    public List<string> skinsBeardFix = new() { "skin_01_beard", "skin_03_beard", "skin_04_beard", "skin_05_beard", "skin_06_beard" };

    /// <summary>Raised when a texture load fails, with the key and the reason.</summary>
    public static event Action<string, string>? loadFailed;

    /// <summary>Test seams: the team records the team loads read (the backend's caches by default).</summary>
    public static Func<TeamData?> playerTeam = () => PlayerDataPF.teamData;
    public static Func<TeamData?> opponentTeam = () => OpponentDataPF.opponentTeamData;

    [StaticReset]
    static void ResetStatics()
    {
        loadFailed = null;
        playerTeam = () => PlayerDataPF.teamData;
        opponentTeam = () => OpponentDataPF.opponentTeamData;
    }

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        newSkins ??= NewAddressablesSO.BuiltIn();
        materialsSO ??= MaterialsSO.BuiltIn(newSkins.collection.Values.SelectMany(c => c.Values).Select(t => t.materialName));
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    static void Report(string key, string error) => loadFailed?.Invoke(key, error);

    // ---- Single textures ----

    public void LoadTexture(AssetReference reference, string usage, List<Task> taskList, Action? callback = null)
    {
        string key = reference.ToString();
        if (actualMemory.TryGetValue(key, out var item))
        {
            item.AddUsage(usage);
            if (item.loading) taskList.Add(AfterLoad(item, callback));
            else if (item.failed) taskList.Add(item.LoadTexture(reference, key, callback, Report));
            else callback?.Invoke();
            return;
        }
        item = new AddressableItem();
        item.AddUsage(usage);
        actualMemory[key] = item;
        taskList.Add(item.LoadTexture(reference, key, callback, Report));
    }

    // Ends with the load it waits for, in the same frame. Not an await: of several awaits of one task the
    // runtime resumes only the first at once and queues the others, which put a set's end a frame later.
    static Task AfterLoad(AddressableItem item, Action? callback) =>
        callback == null ? item.Loaded
            : item.Loaded.ContinueWith(_ => callback(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public void UnloadTexture(AssetReference reference, string usage)
    {
        string key = reference.ToString();
        if (!actualMemory.TryGetValue(key, out var item))
        {
            Debug.LogWarning("Can't unload " + key);
            return;
        }
        if (!item.UnloadTexture(usage)) return;
        item.ForceUnload();
        actualMemory.Remove(key);
    }

    public Texture2D? GetTexture(AssetReference? reference)
    {
        string key = reference?.ToString() ?? "";
        if (actualMemory.TryGetValue(key, out var item)) return item.texture;
        Debug.LogWarning("Can't find " + key);
        return null;
    }

    // ---- Cosmetics ----

    public void LoadCosmetic(string? id, string usage, List<Task> taskList, Action? callback = null)
    {
        var dict = newSkins.GetCosmeticDictionary(id);
        if (dict == null)
        {
            Debug.LogWarning("Can't find dictionary for " + id + "!!!");
            callback?.Invoke();
            return;
        }
        if (!dict.TryGetValue(id!, out var entry))
        {
            Debug.LogWarning("Don't have " + id + " in dict, but making a callback anyway!!!");
            callback?.Invoke();
            return;
        }
        LoadThing(entry, usage, taskList, callback);
    }

    public void LoadThing(AddressableThing entry, string usage, List<Task> taskList, Action? callback = null)
    {
        foreach (var sub in entry.things)
        {
            var dict = newSkins.GetCosmeticDictionary(sub);
            if (dict != null && dict.TryGetValue(sub, out var subEntry)) LoadThing(subEntry, usage + "-" + sub, taskList, callback);
            else
            {
                Debug.LogWarning(string.Format("Don't have {0} in ref dict or missing dict {1}, but invoking callback anyway!!!", sub, dict != null ? "True" : "False"));
                callback?.Invoke();
            }
        }
        if (entry.type is addressableSkinType.color or addressableSkinType.obj) callback?.Invoke();
        else if (entry.textureRef != null) LoadTexture(entry.textureRef, usage, taskList, callback);
        else Debug.LogWarning(string.Format("{0} don't contains textureRef!!!", nameof(AddressableThing)));
    }

    public void UnloadCosmetic(string? id, string usage)
    {
        var dict = newSkins.GetCosmeticDictionary(id);
        if (dict == null)
        {
            Debug.LogWarning("Can't find dictionary for " + id + "!!!");
            return;
        }
        if (!dict.TryGetValue(id!, out var entry))
        {
            Debug.LogWarning("Don't have " + id + " in dict!!!");
            return;
        }
        UnloadThing(entry, usage);
    }

    public void UnloadThing(AddressableThing entry, string usage)
    {
        foreach (var sub in entry.things)
        {
            var dict = newSkins.GetCosmeticDictionary(sub);
            if (dict != null && dict.TryGetValue(sub, out var subEntry)) UnloadThing(subEntry, usage + "-" + sub);
            else Debug.LogWarning("Don't have " + sub + " in ref dict!!!");
        }
        if (entry.type is addressableSkinType.color or addressableSkinType.obj) return;
        if (entry.textureRef != null) UnloadTexture(entry.textureRef, usage);
        else Debug.LogWarning(string.Format("{0} don't contains textureRef!!!", nameof(AddressableThing)));
    }

    // ---- Teams ----

    /// <summary>No team record yet (a team load waits for one).</summary>
    public static bool IsEmpty(TeamData? t) => t == null || (t.kickerKitUsed == null && t.goalkeeperKitUsed == null && t.kickerData.Count == 0);

    /// <summary>The five worn items of a kicker, in load order (the goalkeeper's signature item is his glove).</summary>
    public static IEnumerable<string> WornItems(string kickerId, KickerData k)
    {
        var items = new[] { k.hairUsed, k.beardUsed, kickerId == GoalkeeperId ? k.signatureItemUsed : k.accessoryUsed, k.skinUsed, k.shoeUsed };
        return items.Where(i => !string.IsNullOrEmpty(i))!;
    }

    /// <summary>Holds every texture of the player's or the opponent's team; the callback runs when all have ended.</summary>
    public void LoadTeamTextures(Action? callBack, bool opponent) => _ = LoadTeamTexturesAsync(callBack, opponent);

    public async Task LoadTeamTexturesAsync(Action? callBack, bool opponent)
    {
        Debug.Log("Rendering team textures");
        string prefix = opponent ? OpTeam : MyTeam;
        // The files of the team as its record stands now are read on workers during the wait; the loads after
        // it still follow the record as it is then.
        if ((opponent ? opponentTeam() : playerTeam()) is { } now && !IsEmpty(now)) PrefetchTeam(now);
        TeamData? team;
        do
        {
            await MainThread.Delay(TeamRecordPollMs);
            team = opponent ? opponentTeam() : playerTeam();
        }
        while (IsEmpty(team));
        var tasks = new List<Task>();
        LoadCosmetic(team!.kickerKitUsed, prefix + "Kit", tasks);
        LoadCosmetic(team.goalkeeperKitUsed, prefix + "KitGK", tasks);
        foreach (var id in skinsBeardFix) LoadCosmetic(id, BeardFixUsage, tasks);
        foreach (var (kickerId, k) in team.kickerData)
            foreach (var item in WornItems(kickerId, k))
                LoadCosmetic(item, prefix + "_" + kickerId + "_" + item, tasks);
        await Task.WhenAll(tasks);
        callBack?.Invoke();
    }

    /// <summary>Asks the delivery layer to read ahead every texture a load of <paramref name="team"/> would ask for.</summary>
    void PrefetchTeam(TeamData team)
    {
        var ids = new List<string?> { team.kickerKitUsed, team.goalkeeperKitUsed };
        ids.AddRange(skinsBeardFix);
        foreach (var (kickerId, k) in team.kickerData) ids.AddRange(WornItems(kickerId, k));
        foreach (var id in ids)
            if (newSkins.GetCosmeticDictionary(id) is { } dict && dict.TryGetValue(id!, out var entry)) PrefetchThing(entry);
    }

    void PrefetchThing(AddressableThing entry)
    {
        foreach (var sub in entry.things)
            if (newSkins.GetCosmeticDictionary(sub) is { } dict && dict.TryGetValue(sub, out var subEntry)) PrefetchThing(subEntry);
        if (entry.type is not (addressableSkinType.color or addressableSkinType.obj)) entry.textureRef?.Prefetch();
    }

    public void UnloadTeamTextures(bool opponent)
    {
        string prefix = opponent ? OpTeam : MyTeam;
        var team = opponent ? opponentTeam() : playerTeam();
        if (team == null)
        {
            Debug.LogWarning("No team record to unload");
            return;
        }
        UnloadCosmetic(team.kickerKitUsed, prefix + "Kit");
        UnloadCosmetic(team.goalkeeperKitUsed, prefix + "KitGK");
        foreach (var (kickerId, k) in team.kickerData)
            foreach (var item in WornItems(kickerId, k))
                UnloadCosmetic(item, prefix + "_" + kickerId + "_" + item);
    }

    // ---- Screen-wide sets ----

    void RebuildUnlocked(params string[] classes)
    {
        unlockedCosmetics = new HashSet<string>(
            (PlayerDataPF.playerInventory ?? new List<Platform.Backend.ItemInstance>())
                .Where(i => i != null && classes.Contains(i.ItemClass) && i.ItemId != null).Select(i => i.ItemId!),
            StringComparer.Ordinal);
    }

    IEnumerable<string> Ids(IEnumerable<string> categories, bool ownedOnly)
    {
        foreach (var c in categories)
        {
            if (!newSkins.collection.TryGetValue(c, out var dict))
                throw new InvalidOperationException("Cosmetic catalogue lacks the category " + c);
            foreach (var id in dict.Keys)
                if (!ownedOnly || unlockedCosmetics.Contains(id)) yield return id;
        }
    }

    public async Task LoadEveryCosmetic(Action callBack, bool ownedOnly)
    {
        if (ownedOnly) RebuildUnlocked(OwnedCosmeticClasses);
        var tasks = new List<Task>();
        foreach (var id in Ids(CosmeticCategories, ownedOnly).ToList()) LoadCosmetic(id, id + AddressableItem.LoaderSuffix, tasks);
        await Task.WhenAll(tasks);
        callBack?.Invoke();
    }

    public void UnloadEveryCosmetic(bool ownedOnly)
    {
        foreach (var id in Ids(CosmeticCategories, ownedOnly).ToList()) UnloadCosmetic(id, id + AddressableItem.LoaderSuffix);
        Debug.LogWarning("Unloaded all cosmetics");
    }

    public async Task LoadEveryJersey(Action? callBack, bool ownedOnly)
    {
        if (ownedOnly) RebuildUnlocked("KIT");
        var tasks = new List<Task>();
        foreach (var id in Ids(new[] { "kit" }, ownedOnly).ToList()) LoadCosmetic(id, id + AddressableItem.LoaderSuffix, tasks);
        await Task.WhenAll(tasks);
        callBack?.Invoke();
    }

    public void UnloadEveryJersey(bool ownedOnly)
    {
        foreach (var id in Ids(new[] { "kit" }, ownedOnly).ToList()) UnloadCosmetic(id, id + AddressableItem.LoaderSuffix);
    }

    public async Task LoadColection(string name, Action? callBack)
    {
        if (!newSkins.collection.TryGetValue(name, out var dict))
        {
            Debug.Log("Collection doesn't contain " + name);
            return;
        }
        var tasks = new List<Task>();
        foreach (var id in dict.Keys.ToList()) LoadCosmetic(id, id + AddressableItem.LoaderSuffix, tasks);
        await Task.WhenAll(tasks);
        callBack?.Invoke();
    }

    public void UnloadColection(string name)
    {
        if (!newSkins.collection.TryGetValue(name, out var dict))
        {
            Debug.Log("Collection doesn't contain " + name);
            return;
        }
        foreach (var id in dict.Keys.ToList()) UnloadCosmetic(id, id + AddressableItem.LoaderSuffix);
    }

    // ---- Swaps ----

    public async Task SwapJersey(string? previous, string? actual, bool goalkeeper)
    {
        string usage = goalkeeper ? "myTeamKitGK" : "myTeamKit";
        UnloadCosmetic(previous, usage);
        var tasks = new List<Task>();
        LoadCosmetic(actual, usage, tasks);
        await Task.WhenAll(tasks);
    }

    public async Task SwapCosmetic(string? previous, string? actual, string kickerId)
    {
        if (!string.IsNullOrEmpty(previous)) UnloadCosmetic(previous, "myTeam_" + kickerId + "_" + previous);
        if (string.IsNullOrEmpty(actual)) return;
        var tasks = new List<Task>();
        LoadCosmetic(actual, "myTeam_" + kickerId + "_" + actual, tasks);
        await Task.WhenAll(tasks);
    }

    public async Task LoadSeasonal(Action? callBack)
    {
        var data = GameDataPF.seasonRewardData;
        if (data == null) { Debug.LogError("GameDataPF.seasonRewardData == null"); return; }
        if (data.seasonRewards == null) { Debug.LogError("GameDataPF.seasonRewardData.seasonRewards == null"); return; }
        if (data.seasonRewards.VIPRewards == null) { Debug.LogError("GameDataPF.seasonRewardData.seasonRewards.VIPRewards == null"); return; }
        var tasks = new List<Task>();
        foreach (var reward in data.seasonRewards.VIPRewards)
        {
            var item = GameDataPF.GetCatalogItem(reward.rewardId ?? "");
            if (item.ItemClass is "KIT" or "HAIR" or "BEARD" or "SLEEVE" or "GLOVE") LoadCosmetic(item.ItemId, item.ItemId!, tasks);
        }
        await Task.WhenAll(tasks);
        callBack?.Invoke();
    }

    public void UnloadEverything()
    {
        foreach (var item in actualMemory.Values) item.ForceUnload();
        actualMemory.Clear();
    }

    // ---- Catalogue and object templates ----

    public async Task AssignSkinsSO(Action onSuccess, Action onFailed)
    {
        var r = await ContentDelivery.LoadAsync<NewAddressablesSO>(NewAddressablesSO.Address);
        if (r.Status != AsyncOperationStatus.Succeeded)
        {
            onFailed?.Invoke();
            Debug.LogWarning("Something has failed" + r.Status + " (" + r.Error + ")");
            return;
        }
        Debug.Log("SO assigned");
        newSkins = (NewAddressablesSO)r.Result!;
        await LoadAllInstances();
        onSuccess?.Invoke();
    }

    public async Task LoadAllInstances()
    {
        Debug.Log("LoadingInstances");
        var tasks = new List<Task>();
        foreach (var r in newSkins.objsToInstantiate)
        {
            var o = new AddressableInstantiateObject();
            tasks.Add(o.LoadAsset(r));
            instanceMemory.Add(o);
        }
        await Task.WhenAll(tasks);
        Debug.Log("InstancesLoaded");
    }

    // ---- Test hooks and counters ----

    public void LoadEverything()
    {
        _ = LoadEveryCosmetic(() => Debug.Log("Loaded every cosmetic"), false);
        _ = LoadEveryJersey(() => Debug.Log("Loaded every jersey"), false);
    }

    public async Task LoadTest()
    {
        var tasks = new List<Task>();
        LoadCosmetic(test, "test_" + test, tasks);
        await Task.WhenAll(tasks);
        Debug.Log(test + " is loaded");
    }

    public void UnloadTest() => UnloadCosmetic(test, "test_" + test);

    public void TestLoadTeamTextures() => LoadTeamTextures(() => Debug.Log("TeamLoaded"), testMyTeam);

    public void CallbackAdd(string key, int amount) => callbackCounter[key] = callbackCounter.TryGetValue(key, out int n) ? n + amount : amount;

    public void CallbackFunction(string key, Action? callback)
    {
        if (!callbackCounter.TryGetValue(key, out int n))
        {
            Debug.LogWarning("ani tu nemám " + key + "!!!");
            return;
        }
        if (--n > 0)
        {
            callbackCounter[key] = n;
            return;
        }
        callbackCounter.Remove(key);
        callback?.Invoke();
    }
}
