using Newtonsoft.Json.Linq;

namespace Platform.Services;

/// <summary>
/// The remote settings of the game: JSON values by key. There is no remote service; the values come from
/// the file "remote-config.json" in the data folder (an object of keys to values), read at each ask (the
/// game asks rarely). A missing or unreadable file answers every key with its default.
/// </summary>
public static class RemoteConfig
{
    public const string FileName = "remote-config.json";

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The value of <paramref name="key"/> as JSON text (a string value as its content), or <paramref name="defaultValue"/>.</summary>
    public static string GetJson(string key, string defaultValue)
    {
        var token = Values()[key];
        if (token == null || token.Type == JTokenType.Null) return defaultValue;
        return token.Type == JTokenType.String ? (string)token! : token.ToString(Newtonsoft.Json.Formatting.None);
    }

    static JObject Values()
    {
        try
        {
            string path = FilePath;
            return File.Exists(path) ? JObject.Parse(File.ReadAllText(path)) : new JObject();
        }
        catch (Exception e)
        {
            Debug.LogWarning("Remote settings not read (" + e.Message + "); the defaults hold");
            return new JObject();
        }
    }
}
