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
/// A reference to a texture asset. Our stadium textures are made at run time, so a reference names its
/// texture and knows how to make it; loading it is asynchronous like any asset load.
/// </summary>
public sealed class StadiumTextureRef
{
    public string key;
    public Func<Texture2D?> make;

    public StadiumTextureRef(string key, Func<Texture2D?> make)
    {
        this.key = key;
        this.make = make;
    }

    public override string ToString() => key;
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

/// <summary>A loaded asset holder: loads a reference asynchronously and keeps the result until released.</summary>
public class AddressableMemoryRef<T> where T : class
{
    public T? result;
    public StadiumTextureRef? reference;
    public readonly List<object> usage = new();

    public async Task LoadAssetAsync(StadiumTextureRef assetRef)
    {
        reference = assetRef;
        // Loads finish on a later frame, as a download or a disk read would.
        await MainThread.Delay(0);
        T? loaded = null;
        try
        {
            loaded = assetRef.make() as T;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (loaded == null)
        {
            Debug.LogError("Failed to load: " + assetRef);
            return;
        }
        result = loaded;
    }

    public void ForceUnload()
    {
        if (result is EngineObject o && o != null) EngineObject.Destroy(o);
        result = null;
        reference = null;
    }
}
