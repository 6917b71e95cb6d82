/*
 * Reads and writes single settings in PlayerPrefs, picking the int, float or string call by type.
 * Saving goes through Set, which looks at the value's runtime type, and then Persist; loading goes
 * through Read, which looks at the requested type and falls back to a default. The two have to
 * support the same types, so a new one must be added to both. The direct setters and the clearing
 * methods change the store without calling Persist.
 */
using System.Globalization;

namespace LegacyPremiumSaves;

public interface IPreferenceController
{
    void Save<T>(string key, T value);
    void Save(Dictionary<string, object> bulk);
    object? Load<T>(string key);
    Dictionary<string, object?> Load<T>(IEnumerable<string> keys);
    Dictionary<string, object?> Load(Dictionary<string, object?> bulk);
    object? Load<T>(string key, T defaultValue);
    void Clear(string key);
    void ClearAll();
    bool Exists(string key);
}

/// <summary>
/// Typed access to the local preference store: int, float, string and dates (kept as the decimal text of the
/// date's binary form). Other types only log a warning.
/// </summary>
public class PreferenceController : IPreferenceController
{
    public void Persist() => PlayerPrefs.Save();

    public void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);
    public void SetFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);
    public void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
    public void SetDateTime(string key, DateTime date) => PlayerPrefs.SetString(key, date.ToBinary().ToString(CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue = 0) => PlayerPrefs.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => PlayerPrefs.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => PlayerPrefs.GetString(key, defaultValue);

    /// <summary>The stored date; a blank, absent or unreadable text gives no date.</summary>
    public DateTime? GetDateTime(string key, DateTime? defaultValue = null)
    {
        // The default is turned into the same text form as a stored date, so an absent key runs
        // through the parsing below and comes back as the default. Stored text that is blank or
        // unparsable gives null even when a default was passed.
        string fallback = defaultValue?.ToBinary().ToString(CultureInfo.InvariantCulture) ?? "";
        string text = PlayerPrefs.GetString(key, fallback);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)) return null;
        return BinaryDate.TryFrom(binary);
    }

    /// <summary>Stores by the value's type; false when the type is not one the store keeps.</summary>
    bool Set(string key, object? value)
    {
        // Matches the runtime type, so an int passed as object is still stored as an int. Null
        // matches no case and returns false, which leaves the earlier value of the key in place.
        switch (value)
        {
            case int i: SetInt(key, i); return true;
            case float f: SetFloat(key, f); return true;
            case string s: SetString(key, s); return true;
            case DateTime d: SetDateTime(key, d); return true;
            default: return false;
        }
    }

    public void Save<T>(string key, T value)
    {
        if (!Set(key, value)) Debug.LogWarning($"ArgumentMissmatch: {typeof(T).Name} is not supported");
        Persist();
    }

    public void Save(Dictionary<string, object> bulk)
    {
        // Entries are stored one by one and an unsupported one is skipped with a warning; the
        // single Persist afterwards covers the whole batch.
        foreach (var kv in bulk)
            if (!Set(kv.Key, kv.Value))
                Debug.LogWarning($"ArgumentMissmatch: {kv.Value?.GetType().Name ?? "null"} of key ({kv.Key}) is not supported");
        Persist();
    }

    /// <summary>
    /// Read compares exact types, so DateTime? needs its own test here; int? and float? have none
    /// and count as unsupported.
    /// </summary>
    static bool IsDate(Type t) => t == typeof(DateTime) || t == typeof(DateTime?);

    /// <summary>The stored value of a supported type, read with the default; <paramref name="supported"/> false otherwise.</summary>
    object? Read(Type type, string key, object? defaultValue, out bool supported)
    {
        supported = true;
        if (type == typeof(int)) return GetInt(key, defaultValue is int i ? i : 0);
        if (type == typeof(float)) return GetFloat(key, defaultValue is float f ? f : 0f);
        // GetString would give "" for an absent key, so HasKey is asked first and a null default
        // stays null. An absent int or float without a default gives 0 instead.
        if (type == typeof(string)) return PlayerPrefs.HasKey(key) ? GetString(key) : defaultValue as string;
        if (IsDate(type)) return GetDateTime(key, defaultValue as DateTime?);
        supported = false;
        return null;
    }

    public object? Load<T>(string key)
    {
        var value = Read(typeof(T), key, null, out bool ok);
        if (!ok) Debug.LogWarning($"ArgumentMissmatch: {typeof(T).Name} is not supported");
        return value;
    }

    public object? Load<T>(string key, T defaultValue)
    {
        var value = Read(typeof(T), key, defaultValue, out bool ok);
        if (!ok) Debug.LogWarning($"ArgumentMissmatch: {typeof(T).Name} is not supported");
        return value;
    }

    public Dictionary<string, object?> Load<T>(IEnumerable<string> keys)
    {
        var result = new Dictionary<string, object?>();
        foreach (var key in keys)
        {
            // An unsupported T still puts the key in the result, with null.
            var value = Read(typeof(T), key, null, out bool ok);
            if (!ok) Debug.LogWarning($"ArgumentMissmatch: {typeof(T).Name} of key ({key}) is not supported");
            result[key] = value;
        }
        return result;
    }

    public Dictionary<string, object?> Load(Dictionary<string, object?> bulk)
    {
        var result = new Dictionary<string, object?>();
        foreach (var kv in bulk)
        {
            // The given value names the type to read and is also the default: 0.5f under "volume"
            // reads a float and yields 0.5 when the key is absent. A null value has no type, is
            // treated as object and so is left out of the result.
            var type = kv.Value?.GetType() ?? typeof(object);
            var value = Read(type, kv.Key, kv.Value, out bool ok);
            if (!ok)
            {
                Debug.LogWarning($"ArgumentMissmatch: {type.Name} of key ({kv.Key}) is not supported");
                continue;
            }
            result[kv.Key] = value;
        }
        return result;
    }

    public void Clear(string key) => PlayerPrefs.DeleteKey(key);
    public void ClearAll() => PlayerPrefs.DeleteAll();
    public bool Exists(string key) => PlayerPrefs.HasKey(key);
}
