using System.Globalization;
using Newtonsoft.Json;

/// <summary>What the device tuning reads of the machine; a seam so the rules can be tried with any device.</summary>
public class DeviceFacts
{
    public string operatingSystem = DeviceInfo.operatingSystem;
    /// <summary>System memory in megabytes.</summary>
    public int systemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string deviceModel = DeviceInfo.deviceModel;
    public string graphicsDeviceName = GraphicsQuality.deviceName;
    public float dpi = Screen.dpi;
    public int nativeWidth = Screen.width, nativeHeight = Screen.height;
}

/// <summary>The "SlowDevices" remote value: device model and graphics device patterns of weak machines.</summary>
public class SlowDevices
{
    public List<string> slowDevices = new();
    public List<string> slowGPUs = new();
}

/// <summary>The device's API level for the tiering; the developer panel's other half is in services/devtools.</summary>
public partial class DebugInfo
{
    /// <summary>The system seam the API level is read from.</summary>
    public static Func<string> operatingSystem = () => OptimizationManager.device().operatingSystem;

    /// <summary>The three characters after the first "-" of the system text as a number (blanks allowed); 0 when unreadable.</summary>
    public static int getSDKInt() => ParseSdk(operatingSystem());

    public static int ParseSdk(string? os)
    {
        if (os == null) return 0;
        int dash = os.IndexOf('-');
        if (dash < 0 || dash + 4 > os.Length) return 0;
        return int.TryParse(os.AsSpan(dash + 1, 3), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    [StaticReset]
    static void ResetStatics()
    {
        operatingSystem = () => OptimizationManager.device().operatingSystem;
        ResetPanel();
    }
}

/// <summary>
/// The two graphics switches. The battery saver caps the frame rate (30 or 60); the enhanced graphics pick
/// the quality level: "Enhanced" (0) draws the 3D view at full resolution with anti-aliasing, the whole crowd,
/// shadows, rain and crowd particles; "Lowered" (1) draws it at a lower render scale (the interface stays
/// sharp, the window keeps its size) without anti-aliasing, with half the crowd and no shadows, rain or
/// particles. Both live in the preferences; applying them changes no preference. The stored values are
/// applied when the game starts. The tiering for weak devices (<see cref="OnStartInit"/>) runs only as a
/// developer action and leaves a player's own choice ("userSetQuality") alone.
/// </summary>
public static class OptimizationManager
{
    public const string PrefEnhance = "enhance", PrefBattery = "battery", PrefUserSetQuality = "userSetQuality";
    public const int SaverFrameRate = 30, NormalFrameRate = 60;
    public const int EnhancedQuality = 0, LoweredQuality = 1;
    /// <summary>The lowered level under its older name.</summary>
    public const int PlainQuality = LoweredQuality;
    public static readonly string[] QualityNames = { "Enhanced", "Lowered" };

    /// <summary>The tiering's memory rule: API level 1 to this, with less memory than <see cref="LowMemoryMb"/>.</summary>
    public const int LowApiLevel = 27, LowMemoryMb = 2700;
    /// <summary>The dense-screen rule: render scale = clamp(<see cref="DpiReference"/> / dpi, <see cref="MinDpiScale"/>, 1).</summary>
    public const float DpiReference = 250f, MinDpiScale = 0.5f;

    /// <summary>A quality level's contents: the 3D view's render scale, its anti-aliasing, and whether it is stretched smoothly.</summary>
    public sealed record Tier(float renderScale, bool antiAliasing, bool smoothUpscale);

    /// <summary>
    /// Index = quality level. Under software rendering the 3D view's cost follows its pixel count, so the lowered
    /// level draws a third of the window's width and height and repeats each pixel three times (a clean ratio, and
    /// cheaper than filtering).
    /// </summary>
    public static readonly Tier[] Tiers = { new(1f, true, true), new(1f / 3f, false, false) };

    /// <summary>The default remote value: the software renderers count as slow.</summary>
    public const string DefaultSlowDevices = "{\"slowDevices\":[],\"slowGPUs\":[\"llvmpipe\",\"softpipe\",\"SwiftShader\",\"Software Rasterizer\"]}";

    public static int qualityLevel;
    /// <summary>The render scale last applied to the 3D view.</summary>
    public static float renderScale = 1f;

    /// <summary>Raised after the graphics switch was applied, with "enhanced" (the match scene's optional objects follow it).</summary>
    public static event Action<bool>? graphicsApplied;

    public static Func<DeviceFacts> device = () => new DeviceFacts();
    public static Func<string, string, string> remoteConfig = Platform.Services.RemoteConfig.GetJson;

    [StaticReset]
    static void ResetStatics()
    {
        qualityLevel = EnhancedQuality;
        renderScale = 1f;
        graphicsApplied = null;
        device = () => new DeviceFacts();
        remoteConfig = Platform.Services.RemoteConfig.GetJson;
        Application.targetFrameRate = -1;
        GraphicsQuality.Reset();
    }

    /// <summary>Only exactly 1 counts as enhanced.</summary>
    public static bool Enhanced => PlayerPrefs.GetInt(PrefEnhance, 1) == 1;

    /// <summary>Any non-zero value counts as on.</summary>
    public static bool BatterySaving => PlayerPrefs.GetInt(PrefBattery, 0) != 0;

    /// <summary>The developer tiering: a weak device gets the lowered graphics and the battery saver unless the player chose.</summary>
    public static void OnStartInit()
    {
        if (PlayerPrefs.GetInt(PrefUserSetQuality, 0) == 0)
        {
            int level = DebugInfo.getSDKInt();
            if (level != 0 && level <= LowApiLevel && device().systemMemorySize < LowMemoryMb)
            {
                Debug.LogWarning("Setting lower graphics because of RAM");
                PlayerPrefs.SetInt(PrefEnhance, 0);
                PlayerPrefs.SetInt(PrefBattery, 1);
            }
            else if (IsSlowDevice())
            {
                PlayerPrefs.SetInt(PrefEnhance, 0);
                PlayerPrefs.SetInt(PrefBattery, 1);
            }
        }
        BatterySaver();
        EnhanceGraphics();
    }

    public static bool IsSlowDevice()
    {
        string json = remoteConfig("SlowDevices", DefaultSlowDevices);
        SlowDevices slow;
        try
        {
            slow = JsonConvert.DeserializeObject<SlowDevices>(string.IsNullOrWhiteSpace(json) ? "{}" : json) ?? new SlowDevices();
        }
        catch (JsonException e)
        {
            Debug.LogWarning("SlowDevices not read: " + e.Message);
            slow = new SlowDevices();
        }
        Debug.Log(json);
        Debug.Log(JsonConvert.SerializeObject(slow));
        var d = device();
        foreach (var pattern in slow.slowDevices ?? new List<string>())
            if (CustomCompare(d.deviceModel, pattern))
            {
                Debug.LogWarning("[Device Checker] Device model: " + d.deviceModel + " with:" + pattern);
                return true;
            }
        foreach (var pattern in slow.slowGPUs ?? new List<string>())
            if (CustomCompare(d.graphicsDeviceName, pattern))
            {
                Debug.LogWarning("[Device Checker] GPU model: " + d.graphicsDeviceName);
                return true;
            }
        return false;
    }

    /// <summary>True when every blank-separated word of the pattern occurs in the name, in any order and case.</summary>
    public static bool CustomCompare(string? name, string? pattern)
    {
        if (pattern == null) return false;
        var words = pattern.Split(' ');
        name ??= "";
        return words.Length > 0 && words.All(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    public static void BatterySaver()
    {
        Application.targetFrameRate = BatterySaving ? SaverFrameRate : NormalFrameRate;
    }

    /// <summary>The dense-screen factor of the lowered level: clamp(250 / dpi, 0.5, 1); 1 for an unknown dpi.</summary>
    public static float DpiScale(float dpi) => dpi <= 0f ? 1f : Math.Clamp(DpiReference / dpi, MinDpiScale, 1f);

    public static void EnhanceGraphics()
    {
        bool enhanced = Enhanced;
        qualityLevel = enhanced ? EnhancedQuality : LoweredQuality;
        OptimizationManagerGame.instance?.EnableSceneObjects(enhanced);
        var d = device();
        var tier = Tiers[qualityLevel];
        float scale = tier.renderScale * (enhanced ? 1f : DpiScale(d.dpi));
        GraphicsQuality.renderScale = scale;
        GraphicsQuality.antiAliasing = tier.antiAliasing;
        GraphicsQuality.smoothUpscale = tier.smoothUpscale;
        // What the engine draws at (it keeps a floor under the scale).
        renderScale = scale = GraphicsQuality.renderScale;
        int w = (int)(scale * d.nativeWidth), h = (int)(scale * d.nativeHeight);
        Debug.Log("Setting resolution: (" + w + ", " + h + ")");
        Debug.Log("DPI: " + d.dpi.ToString(CultureInfo.InvariantCulture));
        Debug.LogAlways("Setting quality level = " + QualityNames[qualityLevel]);
        graphicsApplied?.Invoke(enhanced);
    }

    /// <summary>The stored switches applied as the game starts.</summary>
    public static void ApplyStored()
    {
        BatterySaver();
        EnhanceGraphics();
    }

    /// <summary>"--quality enhanced|lowered": written as the settings switch writes it (the player's choice).</summary>
    public static void SetQualityFromCommandLine(string quality)
    {
        bool enhanced = quality.Trim().ToLowerInvariant() switch
        {
            "enhanced" => true,
            "lowered" => false,
            _ => throw new ArgumentException("quality wants enhanced or lowered"),
        };
        PlayerPrefs.SetInt(PrefUserSetQuality, 1);
        PlayerPrefs.SetInt(PrefEnhance, enhanced ? 1 : 0);
    }
}

/// <summary>
/// The match scene's optional objects, shown only with enhanced graphics: half the crowd, the rain drops, the
/// shadows and the crowd particles. The scene's own switches (weather, night shadows) stay with their parents.
/// </summary>
public class OptimizationManagerGame : MonoBehaviour
{
    static readonly SceneSingleton<OptimizationManagerGame> s_Instance = new(SingletonRule.KeepFirst);
    public static OptimizationManagerGame? instance => s_Instance.Current;

    public List<GameObject> sceneObjectsToTurnOff = new();

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.LogWarning("No pekne UIGameController");
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void Start() => EnableSceneObjects(OptimizationManager.Enhanced);

    public void EnableSceneObjects(bool enable)
    {
        foreach (var o in sceneObjectsToTurnOff)
            if (o != null) o.SetActive(enable);
    }

    /// <summary>Developer action: the tiering.</summary>
    public void TestInit() => OptimizationManager.OnStartInit();
}
