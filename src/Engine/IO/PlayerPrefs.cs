using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>The local key-value preference store: one small JSON file in the data directory.</summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    static readonly object Gate = new();
    static Dictionary<string, JToken>? _values;
    static string? _loadedFrom;

    static Dictionary<string, JToken> Values
    {
        get
        {
            string path = Path.Combine(Application.persistentDataPath, FileName);
            if (_values == null || _loadedFrom != path)
            {
                _values = Load(path);
                _loadedFrom = path;
            }
            return _values;
        }
    }

    static Dictionary<string, JToken> Load(string path)
    {
        var result = new Dictionary<string, JToken>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path) && JToken.Parse(File.ReadAllText(path)) is JObject obj)
                foreach (var p in obj.Properties()) result[p.Name] = p.Value;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Preferences unreadable, starting empty: {e.Message}");
        }
        return result;
    }

    public static void SetInt(string key, int value) { lock (Gate) { Values[key] = new JValue(value); Save(); } }
    public static void SetFloat(string key, float value) { lock (Gate) { Values[key] = new JValue(value); Save(); } }
    public static void SetString(string key, string value) { lock (Gate) { Values[key] = new JValue(value); Save(); } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var t)) return defaultValue;
            return t.Type is JTokenType.Integer or JTokenType.Float ? (int)t.Value<double>() : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var t)) return defaultValue;
            return t.Type is JTokenType.Integer or JTokenType.Float ? t.Value<float>() : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var t)) return defaultValue;
            return t.Type == JTokenType.String ? t.Value<string>() ?? defaultValue : defaultValue;
        }
    }

    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }
    public static void DeleteKey(string key) { lock (Gate) { if (Values.Remove(key)) Save(); } }
    public static void DeleteAll() { lock (Gate) { Values.Clear(); Save(); } }

    /// <summary>Writes the store now. Every setter already saves; kept for callers that save explicitly.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            var obj = new JObject();
            foreach (var kv in Values) obj[kv.Key] = kv.Value;
            try { FileStore.WriteAllTextAtomic(Path.Combine(Application.persistentDataPath, FileName), obj.ToString(Newtonsoft.Json.Formatting.None)); }
            catch (Exception e) { Debug.LogWarning($"Preferences not saved: {e.Message}"); }
        }
    }

    /// <summary>Forget the in-memory copy so the next read loads the file again (tests, data-dir switch).</summary>
    public static void Reload() { lock (Gate) _values = null; }
}
