/*
 * Converts loosely typed handler parameters into the types the handlers need. ToMap builds the
 * parameter map from an object or JSON text, and the readers fetch values through Get and convert
 * them by runtime type. A key holding null is treated like an absent key throughout; required
 * readers then throw ArgumentException, while the others return null, false or the fallback.
 */
namespace MockData.Functions;

using Newtonsoft.Json.Linq;

/// <summary>Reads typed values out of a handler's parameter map; a missing required value is a caller error.</summary>
public static class Args
{
    public static object? Get(Dictionary<string, object?>? args, string key) =>
        args != null && args.TryGetValue(key, out var v) ? v : null;

    public static bool Has(Dictionary<string, object?>? args, string key) => Get(args, key) != null;

    public static int Int(Dictionary<string, object?>? args, string key)
    {
        // The throw covers an absent map, an absent key and a null value alike.
        object? v = Get(args, key) ?? throw new ArgumentException($"Missing parameter \"{key}\"");
        // Values outside the int range throw instead of wrapping. A double loses its fraction, so
        // 2.9 becomes 2, and text must be a whole number in invariant format.
        return v switch
        {
            long l => checked((int)l),
            int i => i,
            double d => checked((int)d),
            string s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture),
            bool b => b ? 1 : 0,
            JValue j => j.Value<int>(),
            _ => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// The fallback covers a missing or null value only; one that is present but cannot be
    /// converted still throws.
    /// </summary>
    public static int IntOr(Dictionary<string, object?>? args, string key, int fallback) =>
        Has(args, key) ? Int(args, key) : fallback;

    public static string? String(Dictionary<string, object?>? args, string key) => Get(args, key) switch
    {
        null => null,
        string s => s,
        JValue j => j.Value?.ToString(),
        object o => Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// An empty string counts as present and is returned.
    /// </summary>
    public static string RequiredString(Dictionary<string, object?>? args, string key) =>
        String(args, key) ?? throw new ArgumentException($"Missing parameter \"{key}\"");

    /// <summary>
    /// Does not throw on unsuitable input. Text must be a form of true or false, so "1" reads as
    /// false, while the long 1 reads as true.
    /// </summary>
    public static bool Bool(Dictionary<string, object?>? args, string key) => Get(args, key) switch
    {
        null => false,
        bool b => b,
        long l => l != 0,
        string s => bool.TryParse(s, out var r) && r,
        _ => false,
    };

    /// <summary>A nested value as its JSON node (objects and arrays arrive as nodes already).</summary>
    public static JToken? Token(Dictionary<string, object?>? args, string key) => Get(args, key) switch
    {
        null => null,
        JToken t => t,
        object o => JToken.FromObject(o),
    };

    /// <summary>
    /// Throws both when the value is missing and when it deserializes to null, so callers get a
    /// usable object.
    /// </summary>
    public static T Record<T>(Dictionary<string, object?>? args, string key) where T : class
    {
        var t = Token(args, key) ?? throw new ArgumentException($"Missing parameter \"{key}\"");
        return t.ToObject<T>(Json.CreateSerializer()) ?? throw new ArgumentException($"Parameter \"{key}\" is null");
    }

    /// <summary>Turns a parameter object into the map handlers read: through JSON text and back.</summary>
    public static Dictionary<string, object?>? ToMap(object? parameter)
    {
        if (parameter == null) return null;
        // Text that begins like an object is parsed as it is; serializing it again would turn it
        // into a JSON string. Other text is serialized, parses to a plain value and ends as null
        // below.
        string text = parameter as string is { } s && LooksLikeJsonObject(s) ? s : Json.Serialize(parameter);
        var token = JToken.Parse(text);
        // Arrays and single values have no named properties to map.
        if (token is not JObject obj) return null;
        // Keys are case-sensitive. Whole numbers are stored as long and fractions as double, which
        // is why the readers test for those types.
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in obj.Properties())
        {
            // Arms typed as object: every primitive converts to JToken implicitly, which would win otherwise.
            map[p.Name] = p.Value switch
            {
                JValue { Type: JTokenType.Integer } v => (object?)Convert.ToInt64(v.Value, System.Globalization.CultureInfo.InvariantCulture),
                JValue { Type: JTokenType.Float } v => Convert.ToDouble(v.Value, System.Globalization.CultureInfo.InvariantCulture),
                JValue { Type: JTokenType.String } v => (string?)v.Value,
                JValue { Type: JTokenType.Boolean } v => (bool?)v.Value,
                JValue { Type: JTokenType.Null or JTokenType.Undefined } => null,
                JValue v => v.Value?.ToString(),
                JToken other => other,
            };
        }
        return map;
    }

    /// <summary>
    /// Looks at the first character after white space and no further, so broken JSON starting with
    /// a brace still fails in the parser.
    /// </summary>
    static bool LooksLikeJsonObject(string s)
    {
        var t = s.AsSpan().TrimStart();
        return t.Length > 0 && t[0] == '{';
    }
}
