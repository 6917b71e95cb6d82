/// <summary>Facts about the device that the data layer puts into support mails and leaderboard rows.</summary>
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

    public static string deviceModel => Environment.MachineName;

    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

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
}
