/// <summary>
/// The first texture loader, kept for developer use: it reads the older five-table catalogue and reports
/// completion through callbacks. Each batch (a team, every kit, every cosmetic) has its own countdown, and a
/// texture that fails to load counts as done (and as a failure), so a batch always completes.
/// </summary>
public class AddressableManager : MonoBehaviour
{
    static readonly SceneSingleton<AddressableManager> s_Instance = new(SingletonRule.KeepFirst);
    public static AddressableManager? instance => s_Instance.Current;

    public AddressableSkinsSo skins = new();
    public readonly Dictionary<string, AddressableItem> actualMemory = new(StringComparer.Ordinal);

    /// <summary>One counted batch: textures still to end, and how many of them failed.</summary>
    public sealed class Batch
    {
        public int texturesToLoad;
        public int failures;
        public Action? callback;
        internal bool started;

        /// <summary>One texture of the batch has ended.</summary>
        public void TextureLoaded()
        {
            texturesToLoad--;
            if (started && texturesToLoad == 0) Finish();
        }

        /// <summary>Every texture of the batch has been asked for: a batch with nothing pending completes now.</summary>
        internal void Started()
        {
            started = true;
            if (texturesToLoad == 0) Finish();
        }

        void Finish()
        {
            if (failures > 0) Debug.LogWarning(failures + " textures failed to load");
            callback?.Invoke();
            Debug.Log("Textures loaded");
        }
    }

    /// <summary>The batch of the last team load (developer view).</summary>
    public Batch? lastBatch;

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public Texture2D? GetTexture(AssetReference? textureRef)
    {
        string key = textureRef?.ToString() ?? "";
        if (actualMemory.TryGetValue(key, out var item)) return item.texture;
        Debug.LogWarning("Can't find " + key);
        return null;
    }

    public void LoadTexture(AssetReference textureRef, string usage, Action? callback, Batch? batch = null)
    {
        string key = textureRef.ToString();
        if (actualMemory.TryGetValue(key, out var held))
        {
            held.AddUsage(usage);
            if (held.loading) _ = After(held, callback);
            else callback?.Invoke();
            return;
        }
        var item = new AddressableItem();
        item.AddUsage(usage);
        actualMemory[key] = item;
        _ = item.LoadTexture(textureRef, key, () =>
        {
            if (item.failed && batch != null) batch.failures++;
            callback?.Invoke();
        });
    }

    static async Task After(AddressableItem item, Action? callback)
    {
        await item.Loaded;
        callback?.Invoke();
    }

    public void UnloadTexture(AssetReference textureRef, string usage)
    {
        string key = textureRef.ToString();
        if (!actualMemory.TryGetValue(key, out var item))
        {
            Debug.LogWarning("Can't unload " + key);
            return;
        }
        if (!item.UnloadTexture(usage)) return;
        item.ForceUnload();
        actualMemory.Remove(key);
    }

    /// <summary>Loads the textures of an entry (main, then its single extra one), counting each in the batch; one callback per entry.</summary>
    void LoadEntry(string id, AssetReference? main, List<AssetReference> extra, string usage, Action? callback, Batch? batch)
    {
        if (main == null)
        {
            Debug.LogWarning(id + " don't contains textureRef!!!");
            return;
        }
        bool withExtra = extra.Count == 1;
        if (batch != null) batch.texturesToLoad += withExtra ? 2 : 1;
        LoadTexture(main, usage, () =>
        {
            batch?.TextureLoaded();
            if (withExtra) LoadTexture(extra[0], usage, () => { batch?.TextureLoaded(); callback?.Invoke(); }, batch);
            else callback?.Invoke();
        }, batch);
    }

    void UnloadEntry(AssetReference? main, List<AssetReference> extra, string usage)
    {
        if (main == null) return;
        UnloadTexture(main, usage);
        if (extra.Count == 1) UnloadTexture(extra[0], usage);
    }

    public void LoadJersey(string? id, string usage, Action? callback, Batch? batch = null)
    {
        if (id == null || !skins.jerseys.TryGetValue(id, out var j)) { Debug.LogWarning("Don't have " + id + " in dict!!!"); return; }
        LoadEntry(id, j.textureRef, j.leggingsTextureRef, usage, callback, batch);
    }

    public void UnloadJersey(string? id, string usage)
    {
        if (id == null || !skins.jerseys.TryGetValue(id, out var j)) { Debug.LogWarning("Don't have " + id + " in dict!!!"); return; }
        UnloadEntry(j.textureRef, j.leggingsTextureRef, usage);
    }

    public void LoadBeardOrHair(string? id, string usage, Action? callback, bool isHair, Batch? batch = null)
    {
        var table = isHair ? skins.hair : skins.beard;
        if (id == null || !table.TryGetValue(id, out var h)) { Debug.LogWarning("Don't have " + id + " in dict!!!"); return; }
        LoadEntry(id, h.textureRef, new List<AssetReference>(), usage, callback, batch);
    }

    public void UnloadBeardOrHair(string? id, string usage, bool isHair)
    {
        var table = isHair ? skins.hair : skins.beard;
        if (id == null || !table.TryGetValue(id, out var h)) { Debug.LogWarning("Don't have " + id + " in dict!!!"); return; }
        UnloadEntry(h.textureRef, new List<AssetReference>(), usage);
    }

    public void LoadSleevesOrGloves(string? id, string usage, Action? callback, bool goalkeeper, Batch? batch = null)
    {
        var table = goalkeeper ? skins.customGloves : skins.customSleeves;
        if (id == null || !table.TryGetValue(id, out var c)) { Debug.LogWarning("Don't have " + id + " in dict!!!"); return; }
        LoadEntry(id, c.textureRef, c.custom, usage, callback, batch);
    }

    public void UnloadSleevesOrGloves(string? id, string usage, bool goalkeeper)
    {
        var table = goalkeeper ? skins.customGloves : skins.customSleeves;
        if (id == null || !table.TryGetValue(id, out var c)) { Debug.LogWarning("Don't have " + id + " in dict!!!"); return; }
        UnloadEntry(c.textureRef, c.custom, usage);
    }

    public void SwapJersey(string? previous, string? actual, bool goalkeeper)
    {
        string usage = goalkeeper ? "myTeamKitGK" : "myTeamKit";
        UnloadJersey(previous, usage);
        LoadJersey(actual, usage, null);
    }

    /// <summary>Categories as the wardrobe numbers them: Skin 0 (nothing here), Hair 1, Beard 2, Glove 3, Sleeve 4.</summary>
    public void SwapCosmetic(string? previous, string? actual, string kickerId, int category)
    {
        if (category is < 1 or > 4) return;
        void Unload(string id)
        {
            string u = "myTeam_" + kickerId + "_" + id;
            if (category <= 2) UnloadBeardOrHair(id, u, category == 1);
            else UnloadSleevesOrGloves(id, u, category == 3);
        }
        void Load(string id)
        {
            string u = "myTeam_" + kickerId + "_" + id;
            if (category <= 2) LoadBeardOrHair(id, u, null, category == 1);
            else LoadSleevesOrGloves(id, u, null, category == 3);
        }
        if (!string.IsNullOrEmpty(previous)) Unload(previous);
        if (!string.IsNullOrEmpty(actual)) Load(actual);
    }

    public Batch LoadTeamTextures(Action? callback, bool opponent)
    {
        var team = opponent ? OpponentDataPF.opponentTeamData : PlayerDataPF.teamData;
        string prefix = opponent ? "opTeam" : "myTeam";
        var batch = lastBatch = new Batch { callback = callback };
        if (team == null)
        {
            batch.Started();
            return batch;
        }
        LoadJersey(team.kickerKitUsed, prefix + "Kit", null, batch);
        LoadJersey(team.goalkeeperKitUsed, prefix + "KitGK", null, batch);
        foreach (var (slot, k) in team.kickerData)
        {
            string u = prefix + "_" + (k.kickerId ?? slot) + "_";
            if (!string.IsNullOrEmpty(k.hairUsed)) LoadBeardOrHair(k.hairUsed, u + k.hairUsed, null, true, batch);
            if (!string.IsNullOrEmpty(k.beardUsed)) LoadBeardOrHair(k.beardUsed, u + k.beardUsed, null, false, batch);
            if (!string.IsNullOrEmpty(k.accessoryUsed)) LoadSleevesOrGloves(k.accessoryUsed, u + k.accessoryUsed, null, slot == "kicker_goalkeeper", batch);
        }
        Debug.Log(string.Format("{0} textures to load", batch.texturesToLoad));
        batch.Started();
        return batch;
    }

    public void UnloadTeamTextures(bool opponent)
    {
        var team = opponent ? OpponentDataPF.opponentTeamData : PlayerDataPF.teamData;
        if (team == null) return;
        string prefix = opponent ? "opTeam" : "myTeam";
        UnloadJersey(team.kickerKitUsed, prefix + "Kit");
        UnloadJersey(team.goalkeeperKitUsed, prefix + "KitGK");
        foreach (var (slot, k) in team.kickerData)
        {
            string u = prefix + "_" + (k.kickerId ?? slot) + "_";
            if (!string.IsNullOrEmpty(k.hairUsed)) UnloadBeardOrHair(k.hairUsed, u + k.hairUsed, true);
            if (!string.IsNullOrEmpty(k.beardUsed)) UnloadBeardOrHair(k.beardUsed, u + k.beardUsed, false);
            if (!string.IsNullOrEmpty(k.accessoryUsed)) UnloadSleevesOrGloves(k.accessoryUsed, u + k.accessoryUsed, slot == "kicker_goalkeeper");
        }
    }

    public Batch LoadEveryJersey(Action? callback)
    {
        var batch = new Batch { callback = callback };
        foreach (var id in skins.jerseys.Keys.ToList()) LoadJersey(id, "loader", null, batch);
        batch.Started();
        return batch;
    }

    public void UnloadEveryJersey()
    {
        foreach (var id in skins.jerseys.Keys.ToList()) UnloadJersey(id, "loader");
    }

    /// <summary>
    /// Every hair and beard (each under its id + "_loader"), then every glove or sleeve (under "loader"), in one
    /// batch. The hair and beard usages are counted per holder, so two screens that both hold them each release
    /// only their own hold.
    /// </summary>
    public Batch LoadEveryCosmetic(Action? callback, bool goalkeeper)
    {
        var batch = new Batch { callback = callback };
        foreach (var id in skins.hair.Keys.ToList()) LoadBeardOrHair(id, id + "_loader", null, true, batch);
        foreach (var id in skins.beard.Keys.ToList()) LoadBeardOrHair(id, id + "_loader", null, false, batch);
        var table = goalkeeper ? skins.customGloves : skins.customSleeves;
        foreach (var id in table.Keys.ToList()) LoadSleevesOrGloves(id, "loader", null, goalkeeper, batch);
        batch.Started();
        return batch;
    }

    public void UnloadEveryCosmetic(bool goalkeeper)
    {
        foreach (var id in skins.hair.Keys.ToList()) UnloadBeardOrHair(id, id + "_loader", true);
        foreach (var id in skins.beard.Keys.ToList()) UnloadBeardOrHair(id, id + "_loader", false);
        var table = goalkeeper ? skins.customGloves : skins.customSleeves;
        foreach (var id in table.Keys.ToList()) UnloadSleevesOrGloves(id, "loader", goalkeeper);
    }

    /// <summary>
    /// Preloads the main texture of every VIP season reward that is a kit, hair, beard, sleeve or glove, each
    /// under the reward's id. The callback runs once when the rewards have been gone through and again when the
    /// counted textures have ended. A reward the catalogue lacks ends the preload.
    /// </summary>
    public Batch? LoadSeasonal(Action? callback)
    {
        var rewards = GameDataPF.seasonRewardData?.seasonRewards?.VIPRewards;
        if (rewards == null)
        {
            Debug.LogError("GameDataPF.seasonRewardData.seasonRewards.VIPRewards == null");
            return null;
        }
        var batch = new Batch { callback = callback };
        foreach (var reward in rewards)
        {
            Platform.Backend.CatalogItem item;
            try { item = GameDataPF.GetCatalogItem(reward.rewardId ?? ""); }
            catch (ArgumentException e)
            {
                Debug.LogError(e.Message);
                return null;
            }
            string id = item.ItemId ?? "";
            AssetReference? main = item.ItemClass switch
            {
                "KIT" => skins.jerseys.TryGetValue(id, out var j) ? j.textureRef : null,
                "HAIR" => skins.hair.TryGetValue(id, out var h) ? h.textureRef : null,
                "BEARD" => skins.beard.TryGetValue(id, out var b) ? b.textureRef : null,
                "SLEEVE" => skins.customSleeves.TryGetValue(id, out var s) ? s.textureRef : null,
                "GLOVE" => skins.customGloves.TryGetValue(id, out var g) ? g.textureRef : null,
                _ => null,
            };
            if (main == null) continue;
            batch.texturesToLoad++;
            LoadTexture(main, id, batch.TextureLoaded, batch);
        }
        callback?.Invoke();
        // Nothing counted: the direct call above was the only one.
        if (batch.texturesToLoad == 0) batch.callback = null;
        batch.Started();
        return batch;
    }

    /// <summary>Developer timing of the own team's textures: logs how long the batch took, in unscaled seconds.</summary>
    public Batch TestLoadMyTeam()
    {
        float start = Time.unscaledTime;
        return LoadTeamTextures(() => Debug.Log("LoadMyTeamTextures finished in " + (Time.unscaledTime - start)), false);
    }

    public void UnloadEverything()
    {
        foreach (var item in actualMemory.Values) item.ForceUnload();
        actualMemory.Clear();
    }
}
