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

    /// <summary>The preferences of this game are a few hundred bytes; a file beyond this is damage, not preferences.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The stored preferences. A file that is damaged (empty, not a JSON object, too large, unreadable, a folder
    /// in its place) is kept aside as "prefs.json.broken-TIME" with one error line, and the defaults are used:
    /// written over silently, it would take the player's choices and the device id with it unseen.
    /// </summary>
    static Dictionary<string, JToken> Load(string path)
    {
        var result = new Dictionary<string, JToken>(StringComparer.Ordinal);
        string? problem = null;
        if (Directory.Exists(path)) problem = "a folder stands in its place";
        else if (File.Exists(path))
        {
            try
            {
                string text = FileStore.ReadAllTextAt(path, MaxFileBytes);
                if (string.IsNullOrWhiteSpace(text)) problem = "empty file";
                else if (JToken.Parse(text) is JObject obj)
                {
                    foreach (var p in obj.Properties()) result[p.Name] = p.Value;
                    return result;
                }
                else problem = "not a set of preferences";
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        if (problem != null) SetAsideDamaged(path, problem);
        return result;
    }

    static void SetAsideDamaged(string path, string problem)
    {
        string? kept = FileStore.SetAside(path, DateTime.UtcNow, out string? error);
        Debug.LogError(kept != null
            ? $"Preferences damaged ({problem}); kept as {Path.GetFileName(kept)}, starting from defaults"
            : $"Preferences damaged ({problem}) and could not be kept aside ({error}); starting from defaults");
    }

    public static void SetInt(string key, int value) => Set(key, new JValue(value));
    public static void SetFloat(string key, float value) => Set(key, new JValue(value));
    public static void SetString(string key, string value) => Set(key, new JValue(value));

    /// <summary>True while the last write failed: the file may then differ from what is held.</summary>
    static bool _unsaved;

    /// <summary>
    /// Stores the value and writes the file, unless the file already holds it (same type, same text): a
    /// durable write is milliseconds, and screens set the same value at every visit.
    /// </summary>
    static void Set(string key, JValue value)
    {
        lock (Gate)
        {
            var values = Values;
            bool same = !_unsaved && values.TryGetValue(key, out var old) && old.Type == value.Type
                && old.ToString(Newtonsoft.Json.Formatting.None) == value.ToString(Newtonsoft.Json.Formatting.None);
            values[key] = value;
            if (!same) Save();
        }
    }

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
            try
            {
                FileStore.WriteAllTextAtomic(Path.Combine(Application.persistentDataPath, FileName), obj.ToString(Newtonsoft.Json.Formatting.None));
                _unsaved = false;
            }
            catch (Exception e) { _unsaved = true; Debug.LogWarning($"Preferences not saved: {e.Message}"); }
        }
    }

    /// <summary>Forget the in-memory copy so the next read loads the file again (tests, data-dir switch).</summary>
    public static void Reload() { lock (Gate) { _values = null; _unsaved = false; } }
}
