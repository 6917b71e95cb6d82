using Newtonsoft.Json.Linq;

/// <summary>Tests on the JSON values of replies.</summary>
internal static class JsonValues
{
    /// <summary>True for a value that holds something: not absent, not null, not an empty object, array or text.</summary>
    public static bool HasValues(JToken? t) => t != null && t.Type switch
    {
        JTokenType.Null or JTokenType.Undefined => false,
        JTokenType.Object or JTokenType.Array => t.HasValues,
        JTokenType.String => ((string?)t)?.Length > 0,
        _ => true,
    };

    public static bool IsNull(JToken? t) => t == null || t.Type == JTokenType.Null;

    /// <summary>
    /// The record in a value. The local backend sends some records as their JSON text in a string value,
    /// so a string is read as the record it holds (unless text itself is wanted).
    /// </summary>
    public static T? To<T>(JToken? t)
    {
        if (t == null || t.Type == JTokenType.Null) return default;
        if (t.Type == JTokenType.String && typeof(T) != typeof(string))
        {
            string text = (string?)t ?? "";
            return string.IsNullOrWhiteSpace(text) ? default : Json.Deserialize<T>(text);
        }
        return t.ToObject<T>(Json.CreateSerializer());
    }
}
