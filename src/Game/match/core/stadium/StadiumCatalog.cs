namespace Game;

/// <summary>The four weathers a stadium can be dressed in.</summary>
public enum weatherType
{
    sunny = 0,
    cloudy = 1,
    sunset = 2,
    night = 3,
}

/// <summary>One weather a stadium may get; the draw is uniform over the list, the probability is data only.</summary>
[Serializable]
public class WeatherProbability
{
    public float probability;
    public weatherType weather;
    public bool rain;

    public WeatherProbability() { }

    public WeatherProbability(float probability, weatherType type, bool rain)
    {
        this.probability = probability;
        weather = type;
        this.rain = rain;
    }
}

/// <summary>A weather preset: the tints of the stadium's materials, the sun, the shadows and the sky.</summary>
[Serializable]
public class Weather
{
    public weatherType type;
    public string weatherName = "";
    public Color bakeMaterial = Color.white;
    public Color fansMaterial = Color.white;
    public Color flagsMaterial = Color.white;
    public Color movingFlagsMaterial = Color.white;
    public Color travnikMaterial = Color.white;
    public StadiumTextureRef? textureRef;
    public Color lightColor = Color.white;
    public float intensity = 1f;
    public Color shadowColor = Color.white;
    public Vector4 sunDir = new(24.27f, 63.24f, -46.57f, 0f);
    public bool nightShadows;
    public GameObject[] weatherObjs = Array.Empty<GameObject>();
    /// <summary>Ambient light and the sky's horizon colour (the camera clears to it).</summary>
    public Color ambient = new(0.5f, 0.52f, 0.56f, 1f);
    public Color horizon = new(0.5f, 0.7f, 0.92f, 1f);
    /// <summary>The sky's gradient, top and bottom.</summary>
    public Color skyTop = new(0.32f, 0.52f, 0.82f, 1f), skyBottom = new(0.72f, 0.8f, 0.9f, 1f);
    /// <summary>The sun's direction as Euler angles.</summary>
    public Vector3 sunEuler = new(48f, -35f, 0f);
}

/// <summary>The older texture-based stadium record; kept for its data, not used.</summary>
[Serializable]
public class StadionSettings
{
    public string stadionName = "";
    public Texture2D? stadionTexture, flagTexture, movingFlagTexture;
    public Color primaryColor = Color.white, secondaryColor = Color.white;
    public List<WeatherProbability> weathers = new();
}

/// <summary>
/// A reference to a stadium texture. Our stadium textures are made at run time, so a reference names its
/// texture and knows how to make it; a load ends on a later frame like any asset load, and the release
/// destroys what the loads made.
/// </summary>
public sealed class StadiumTextureRef : AssetReference
{
    public string key;
    public Func<Texture2D?> make;
    readonly List<Texture2D> _made = new();

    public StadiumTextureRef(string key, Func<Texture2D?> make)
    {
        this.key = key;
        this.make = make;
    }

    public override string RuntimeKey => key;

    public override async Task<AssetLoadResult> LoadAssetAsync<T>()
    {
        await MainThread.Delay(0);
        Texture2D? made;
        try
        {
            made = make();
        }
        catch (Exception e)
        {
            return AssetLoadResult.Fail(key + ": " + e.Message);
        }
        if (made is not T asset) return AssetLoadResult.Fail(key + ": nothing made");
        _made.Add(made);
        return AssetLoadResult.Ok(asset);
    }

    public override void ReleaseAsset()
    {
        foreach (var t in _made)
            if (t != null) EngineObject.Destroy(t);
        _made.Clear();
    }
}

/// <summary>One stadium of the catalogue.</summary>
[Serializable]
public class StadionSettingsAdressable
{
    public StadiumTextureRef? stadionTextureRef, flagTextureRef, movingFlagTextureRef, fieldTextureRef;
    public Color primaryColor = Color.white, secondaryColor = Color.white, customFieldColor = Color.white;
    public bool allowCustomFieldColor;
    public List<WeatherProbability> weathers = new();
}

/// <summary>The stadium catalogue: stadiums by name (the divisions' names, and "Onboarding") and the shared pitch texture.</summary>
public class AdressableStadionsSO
{
    public Dictionary<string, StadionSettingsAdressable> stadions = new();
    public StadiumTextureRef? fieldRef;

    /// <summary>Authoring: every stadium gets the shared pitch texture.</summary>
    public void SetFields()
    {
        foreach (var s in stadions.Values) s.fieldTextureRef = fieldRef;
    }
}

/// <summary>
/// Holds one asset loaded through a reference: remembers the reference, keeps the loaded asset and releases it
/// through the same reference. <see cref="result"/> stays set after a release until the owner clears it.
/// </summary>
public class AddressableMemoryRef<T> where T : class
{
    public AssetReference? addressableRef;
    public T? result;
    /// <summary>Names of holders, read by <see cref="UnloadTexture"/>.</summary>
    public readonly List<string> usage = new();
    bool _held, _dropped;

    /// <summary>Loads the asset; a failure is logged and leaves <see cref="result"/> empty (the task still ends normally).</summary>
    public async Task LoadAssetAsync(AssetReference assetRef)
    {
        addressableRef = assetRef;
        AssetLoadResult r;
        try
        {
            r = await assetRef.LoadAssetAsync<T>();
        }
        catch (Exception e)
        {
            r = AssetLoadResult.Fail(e.Message);
        }
        if (r.Status == AsyncOperationStatus.Succeeded && r.Result is T asset)
        {
            result = asset;
            // Released while the load ran: what arrives goes straight back.
            if (_dropped) assetRef.ReleaseAsset();
            else _held = true;
        }
        else Debug.LogWarning("Failed to load: " + assetRef + (r.Error != null ? " (" + r.Error + ")" : ""));
    }

    /// <summary>The frame-stepped variant: the callback runs only after a successful load.</summary>
    public System.Collections.IEnumerator LoadAsset(AssetReference assetRef, Action callback)
    {
        addressableRef = assetRef;
        var load = assetRef.LoadAssetAsync<T>();
        while (!load.IsCompleted) yield return null;
        var r = load.IsCompletedSuccessfully ? load.Result : AssetLoadResult.Fail(assetRef + ": " + load.Exception?.GetBaseException().Message);
        if (r.Status == AsyncOperationStatus.Succeeded && r.Result is T asset)
        {
            result = asset;
            _held = true;
            callback();
        }
        else ContentFailures.Report(assetRef?.ToString() ?? "", "Failed: " + assetRef);
    }

    /// <summary>Gives up the holder's name; releases when no name is left (true then).</summary>
    public bool UnloadTexture(string holder)
    {
        usage.Remove(holder);
        if (usage.Count > 0) return false;
        Release();
        return true;
    }

    /// <summary>Releases whatever the holder names say.</summary>
    public void ForceUnload() => Release();

    void Release()
    {
        if (!_held)
        {
            _dropped = addressableRef != null;
            return;
        }
        _held = false;
        addressableRef?.ReleaseAsset();
    }
}
