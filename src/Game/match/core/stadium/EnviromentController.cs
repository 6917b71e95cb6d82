/*
 * Loads and applies the look of the match stadium through shared materials, the light and the rain
 * object. FindOutStadion picks a stadium name and hands it to LoadStadion, which starts four
 * texture loads, draws a weather and passes control to SetWeather for the sky and tints. Texture
 * loads run unawaited and report to Assigned, whose pending count decides when the caller's
 * callback fires. Loaded textures stay in actualMemory, keyed by reference, so a later dressing
 * reuses them until UnloadRefs empties it. The stadium catalogue, weather list and materials must
 * be filled in before a stadium is loaded.
 */
namespace Game;

/// <summary>
/// Dresses the match scene's stadium: the stadium of the division (or "Onboarding"), its four textures, a weather
/// drawn from its list (sky, tints, sun, shadows, rain) and the crowd colours; releases the textures on leaving.
/// </summary>
public class EnviromentController : MonoBehaviour
{
    public const string OnboardingStadium = "Onboarding";

    static readonly SceneSingleton<EnviromentController> s_Instance = new(SingletonRule.KeepFirst);
    public static EnviromentController? instance => s_Instance.Current;

    public ParticleParent? particleParent;
    public List<StadiumTextureRef> refsToUnload = new();
    /// <summary>
    /// Holders of finished loads, keyed by the reference's ToString(). An entry is added only once
    /// its load has ended, so a key found here can be used without awaiting.
    /// </summary>
    public Dictionary<string, AddressableMemoryRef<Texture2D>> actualMemory = new();
    public AdressableStadionsSO stadionsSo = new();
    public List<StadionSettings> stadions = new();
    public List<Weather> weathers = new();
    public Material? stadionMaterial, travnikMaterial, flagMaterial, movingFlagTexture, fansMat, skyMat, shadowMat;
    /// <summary>Pitch parts drawn with their own materials (stripes), with their own base colours, that take the pitch tint too.</summary>
    public List<(Material material, Color baseColor)> pitchTintMaterials = new();
    public Light? directionalLight;
    public Camera? skyCamera;
    public weatherType stadionWeather = weatherType.sunny;
    public Game.ShadowsController? shadowController;
    public GameObject? rain;
    public string stadionName = "";
    /// <summary>
    /// Running total of finished texture assignments, null references included. It is not reset
    /// between dressings, so completion is judged by _pending instead.
    /// </summary>
    public int refs;
    public Action? callback;
    /// <summary>Division list for the stadium choice; the title data's when not set.</summary>
    public Func<IReadOnlyList<string?>> divisionNames = DefaultDivisionNames;

    // Textures still to be assigned for the current dressing; the callback fires when it reaches zero.
    int _pending;
    /// <summary>
    /// Makes the callback one-shot per LoadStadion: a sky loaded later by ForceWeather brings
    /// _pending back to zero, but finds this false and stays silent.
    /// </summary>
    bool _callbackDue;

    /// <summary>
    /// Builds a fresh list on each call, so division data that arrives after this component was
    /// created is still seen.
    /// </summary>
    static IReadOnlyList<string?> DefaultDivisionNames()
    {
        var list = new List<string?>();
        foreach (var d in GameDataPF.divisionData) list.Add(d.divisionName);
        return list;
    }

    protected override void Awake()
    {
        // Register returns false when this component is not accepted as the instance; that is only
        // logged here, and the component itself is left in place.
        if (!s_Instance.Register(this))
        {
            Debug.Log("No pekne EnviromentController");
            return;
        }
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    // ---- choosing the stadium -------------------------------------------------------------------------

    /// <summary>The stadium name for the match context: "Onboarding" in the first-run matches and the sharpshooter event, else the division's.</summary>
    public string ChooseStadium()
    {
        // These matches return before the division list is read, so they need no title data.
        if (NetworkStatic.tutorial || NetworkStatic.tutorial2 || GameController.IsType(GameTypes.SharpShooterEvent)) return OnboardingStadium;
        var names = divisionNames();
        if (names.Count == 0)
        {
            // Without title data there is no division list; the first stadium of the catalogue stands in.
            Debug.LogWarning("No division list; using the first stadium");
            foreach (var k in stadionsSo.stadions.Keys) return k;
            // Reached only when the catalogue has no stadium at all.
            return OnboardingStadium;
        }
        // Divisions count from 1 and the list from 0: division 3 gives index 2, while 0 and 1 both
        // give index 0. With 10 names, division 12 gives index 11, which is logged and lowered to
        // 9, the last entry.
        int index = Math.Max(0, NetworkStatic.division - 1);
        if (index >= names.Count)
        {
            Debug.LogError($"You are out of range (your num = ${index}) - (Array count = ${names.Count})");
            index = names.Count - 1;
        }
        return names[index] ?? "";
    }

    /// <summary>
    /// Entry point that works out the stadium from the current match state. If the catalogue lacks
    /// the chosen name, onLoaded still runs, straight from LoadStadion.
    /// </summary>
    public void FindOutStadion(Action? onLoaded)
    {
        callback = onLoaded;
        Debug.Log($"Division: {NetworkStatic.division}, match type: {NetworkStatic.gameType}");
        var stadium = ChooseStadium();
        stadionName = stadium;
        LoadStadion(stadium, onLoaded);
        Debug.Log("Stadion: " + stadium);
    }

    // ---- dressing -------------------------------------------------------------------------------------

    public void LoadStadion(string name, Action? onLoaded)
    {
        callback = onLoaded;
        if (!stadionsSo.stadions.TryGetValue(name, out var s))
        {
            // The caller is released even though nothing was dressed, so a missing stadium does
            // not leave it waiting; materials and weather keep their previous state.
            callback?.Invoke();
            Debug.LogError("Stadion " + name + " not found!");
            return;
        }
        stadionName = name;
        // The stadium's four textures and the weather's sky are this dressing's loads.
        _pending = 4;
        // Both fields must be set before the first load starts, because a null or already held
        // reference reaches Assigned inside the LoadTexture2 call itself.
        _callbackDue = true;
        LoadTexture2(s.stadionTextureRef, stadionMaterial);
        LoadTexture2(s.flagTextureRef, flagMaterial);
        LoadTexture2(s.movingFlagTextureRef, movingFlagTexture);
        LoadTexture2(s.fieldTextureRef, travnikMaterial);

        stadionWeather = weatherType.sunny;
        // The count is the exclusive upper bound, so the index stays inside the list. Each entry
        // is equally likely, and a weather listed twice is drawn twice as often.
        WeatherProbability? drawn = s.weathers.Count > 0 ? s.weathers[Random.Range(0, s.weathers.Count)] : null;
        if (drawn == null) Debug.LogWarning("Stadion " + name + " lists no weather; sunny it is");
        stadionWeather = drawn?.weather ?? weatherType.sunny;
        SetWeather();
        if (rain != null) rain.SetActive(drawn != null && drawn.rain);

        // Has to follow SetWeather, which also tints the pitch; the stadium's own colour replaces
        // the weather's only because it is written last.
        if (s.allowCustomFieldColor && travnikMaterial != null) SetPitchColor(s.customFieldColor);
        particleParent = particleParent.OrNull() ?? ParticleParent.instance;
        particleParent?.SetParticleColor(s.primaryColor, s.secondaryColor, stadionWeather);
    }

    /// <summary>The developer weather picker: the same stadium in another weather, with or without rain.</summary>
    public void ForceWeather(weatherType type, bool withRain)
    {
        stadionWeather = type;
        SetWeather();
        if (rain != null) rain.SetActive(withRain);
        // The stadium is looked up again just for its two particle colours; its textures are not
        // reloaded.
        if (stadionsSo.stadions.TryGetValue(stadionName, out var s))
            (particleParent.OrNull() ?? ParticleParent.instance)?.SetParticleColor(s.primaryColor, s.secondaryColor, type);
    }

    void SetPitchColor(Color c)
    {
        travnikMaterial?.SetColor("_Color", c);
        // Multiplies the stored base colour, not the material's current one, so repeated tints do
        // not darken it step by step. Base (0.5, 0.8, 0.4) with tint (0.5, 1, 0.5) gives (0.25,
        // 0.8, 0.2); alpha stays the base's.
        foreach (var (m, b) in pitchTintMaterials)
            if (m != null) m.SetColor("_Color", new Color(b.r * c.r, b.g * c.g, b.b * c.b, b.a));
    }

    // Nobody waits for a texture load; the count of assigned textures tells when the dressing is done.
    void LoadTexture2(StadiumTextureRef? assetRef, Material? material) => _ = LoadTextureAsync(assetRef, material);

    async Task LoadTextureAsync(StadiumTextureRef? assetRef, Material? material)
    {
        if (assetRef == null)
        {
            // A missing reference still counts as done, otherwise _pending would never reach zero.
            Assigned();
            return;
        }
        string key = assetRef.ToString();
        AddressableMemoryRef<Texture2D> holder;
        if (actualMemory.TryGetValue(key, out var held))
        {
            Debug.Log("Enviroment memory already contains: " + key);
            holder = held;
        }
        else
        {
            holder = new AddressableMemoryRef<Texture2D>();
            await holder.LoadAssetAsync(assetRef);
            // The component may be destroyed during the await; returning here leaves the material,
            // the counters and the callback untouched.
            if (this == null) return;
            actualMemory[key] = holder;
        }
        if (material != null) material.mainTexture = holder.result;
        Assigned();
    }

    void Assigned()
    {
        refs++;
        _pending--;
        if (_pending > 0 || !_callbackDue) return;
        // Cleared before the call, so a callback that starts another LoadStadion can set it again
        // without having it wiped afterwards.
        _callbackDue = false;
        callback?.Invoke();
    }

    public void SetWeather()
    {
        // Visits every entry, since objects of the other weathers must be switched off. If no
        // entry matches stadionWeather, tints, light and sky stay as they were.
        foreach (var w in weathers)
        {
            bool current = w.type == stadionWeather;
            foreach (var o in w.weatherObjs)
                if (o != null) o.SetActive(current);
            if (!current) continue;
            Debug.Log("Weather: " + w.weatherName);
            if (w.textureRef != null)
            {
                // Counted before the load starts, because a sky texture already held is assigned
                // at once and would lower the count first.
                _pending++;
                LoadTexture2(w.textureRef, skyMat);
            }
            stadionMaterial?.SetColor("_Color", w.bakeMaterial);
            SetPitchColor(w.travnikMaterial);
            movingFlagTexture?.SetColor("_Color", w.movingFlagsMaterial);
            flagMaterial?.SetColor("_Color", w.flagsMaterial);
            if (fansMat != null)
            {
                fansMat.EnableKeyword("_EMISSION");
                fansMat.SetColor("_Emission", w.fansMaterial);
                fansMat.color = w.fansMaterial;
            }
            if (directionalLight != null)
            {
                directionalLight.color = w.lightColor;
                directionalLight.intensity = w.intensity;
                directionalLight.transform.rotation = Quaternion.Euler(w.sunEuler);
            }
            RenderSettings.ambientLight = w.ambient;
            if (skyCamera != null) skyCamera.backgroundColor = w.horizon;
            RenderSettings.skyboxTopColor = w.skyTop;
            RenderSettings.skyboxBottomColor = w.skyBottom;
            if (shadowMat != null)
            {
                shadowMat.SetColor("_ShadowColor", w.shadowColor);
                shadowMat.SetVector("_SunSource", w.sunDir);
                shadowMat.color = w.shadowColor;
            }
            (shadowController ?? Game.ShadowsController.instance)?.TurnOnNightShadow(w.nightShadows);
        }
    }

    public void UnloadRefs()
    {
        refsToUnload.Clear();
        Debug.Log("actualMemory before: " + actualMemory.Count);
        foreach (var holder in actualMemory.Values)
        {
            holder.result = null;
            holder.ForceUnload();
        }
        // With the dictionary emptied, the next LoadStadion loads its textures anew instead of
        // picking up released holders.
        actualMemory = new Dictionary<string, AddressableMemoryRef<Texture2D>>();
    }

    /// <summary>
    /// Dresses the current stadium again with a newly drawn weather and no callback; textures still
    /// held are reused.
    /// </summary>
    public void Test() => LoadStadion(stadionName, null);
}
