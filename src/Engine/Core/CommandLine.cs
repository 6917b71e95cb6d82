using System.Globalization;

namespace Engine;

/// <summary>
/// Options the app was started with, by name (without the leading dashes). The app fills it; game code reads it.
/// A flag without a value is stored with the value "".
/// </summary>
public static class CommandLine
{
    static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    static string Key(string name) => name.TrimStart('-');

    public static void Set(string name, string? value) => Values[Key(name)] = value ?? "";
    public static bool Has(string name) => Values.ContainsKey(Key(name));
    public static string? Get(string name) => Values.TryGetValue(Key(name), out var v) ? v : null;
    public static string Get(string name, string fallback) => Get(name) ?? fallback;

    public static int GetInt(string name, int fallback = 0)
        => int.TryParse(Get(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public static float GetFloat(string name, float fallback = 0f)
        => float.TryParse(Get(name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;

    public static bool Remove(string name) => Values.Remove(Key(name));
    public static void Clear() => Values.Clear();
    public static IReadOnlyDictionary<string, string> All => Values;

    /// <summary>
    /// Reads "--name value" pairs and bare "--flag"s. A token that does not start with "--" and follows no
    /// option is returned as a positional argument.
    /// </summary>
    public static List<string> Parse(IEnumerable<string> args)
    {
        var rest = new List<string>();
        string? pending = null;
        foreach (var a in args)
        {
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
            {
                if (pending != null) Set(pending, "");
                int eq = a.IndexOf('=');
                if (eq > 2) { Set(a[..eq], a[(eq + 1)..]); pending = null; }
                else pending = a;
            }
            else if (pending != null) { Set(pending, a); pending = null; }
            else rest.Add(a);
        }
        if (pending != null) Set(pending, "");
        return rest;
    }
}
