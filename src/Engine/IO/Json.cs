using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// The project's one JSON configuration: compact output, declared member names, nulls written,
/// tolerant reading (unknown keys ignored, missing keys leave start values).
/// </summary>
public static class Json
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
    };

    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, Settings);

    public static string Serialize(object? value, bool indented) =>
        JsonConvert.SerializeObject(value, indented ? Formatting.Indented : Formatting.None, Settings);

    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);

    public static object? Deserialize(string text, Type type) => JsonConvert.DeserializeObject(text, type, Settings);

    /// <summary>Reads without throwing: false and default on malformed or truncated text.</summary>
    public static bool TryDeserialize<T>(string? text, out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            value = JsonConvert.DeserializeObject<T>(text, Settings);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The dynamic object model: parse any JSON text into a token tree.</summary>
    public static JToken Parse(string text) => JToken.Parse(text);

    public static JsonSerializer CreateSerializer() => JsonSerializer.Create(Settings);
}
