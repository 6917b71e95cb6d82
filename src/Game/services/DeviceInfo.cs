/// <summary>Facts about the device that the data layer, support mails, the tiering and the debug panel read.</summary>
public static class DeviceInfo
{
    const string PrefDeviceId = "device_unique_id";

    /// <summary>A random id made once per install and kept in the preferences.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            string id = PlayerPrefs.GetString(PrefDeviceId, "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                PlayerPrefs.SetString(PrefDeviceId, id);
            }
            return id;
        }
    }

    /// <summary>The device model; tests and support tools may set one (a model name can hold spaces).</summary>
    public static string? ModelOverride { get; set; }

    public static string deviceModel => ModelOverride ?? Environment.MachineName;

    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Memory the process may use, in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The graphics device's name as the renderer reports it.</summary>
    public static string graphicsDeviceName => GraphicsQuality.deviceName;

    public static float dpi => Screen.dpi;

    /// <summary>The window's size in pixels (the desktop's stand-in for the native resolution).</summary>
    public static (int width, int height) nativeResolution => (Screen.width, Screen.height);

    /// <summary>The two-letter region of the device, from the environment's locale; tests may set it.</summary>
    public static string? RegionOverride { get; set; }

    public static string CurrentRegionCode
    {
        get
        {
            if (RegionOverride != null) return RegionOverride;
            string? lang = Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG");
            // "en_GB.UTF-8" -> "GB"
            if (!string.IsNullOrEmpty(lang))
            {
                int us = lang.IndexOf('_');
                if (us >= 0 && lang.Length >= us + 3) return lang.Substring(us + 1, 2);
            }
            return "";
        }
    }

    [StaticReset]
    static void ResetStatics()
    {
        ModelOverride = null;
        RegionOverride = null;
    }
}
