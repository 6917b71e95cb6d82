using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Localization;

/// <summary>A named value put into a localised text in place of "{[name]}" or "{name}".</summary>
public readonly record struct LocalizationParameter(string name, string value, bool localizeValue = false);

/// <summary>
/// Localised texts. A term's key is its English text; a table per language maps terms to texts,
/// loaded from assets/localization/&lt;Language&gt;.json. A term missing from the table is shown as
/// the key itself (with one warning per term).
/// </summary>
public static class Localization
{
    public const string DefaultLanguage = "English";
    public const string AssetFolder = "localization";

    static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    static readonly HashSet<string> FileTried = new(StringComparer.Ordinal);
    static string _language = DefaultLanguage;
    static bool _hooked;

    /// <summary>Raised after the language changed; localised texts refresh on it.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Raised on every look-up of a term the current language lacks (language, term); the warning is logged once.</summary>
    public static event Action<string, string>? TermMissing;

    public static string currentLanguage => _language;

    /// <summary>Where language files are looked for first; null means the app folder, then the repository's assets.</summary>
    public static string? assetRoot { get; set; }

    /// <summary>Switches language (loading its table from disk the first time) and tells every listener.</summary>
    public static void SetLanguage(string language)
    {
        if (string.IsNullOrWhiteSpace(language)) return;
        EnsureHooked();
        EnsureTable(language);
        if (language == _language) return;
        _language = language;
        RaiseLanguageChanged();
    }

    /// <summary>Text of the term in the current language, or the term itself when there is none.</summary>
    public static string Get(string term)
    {
        if (string.IsNullOrEmpty(term)) return term ?? "";
        if (TryGet(term, out var text)) return text;
        TermMissing?.Invoke(_language, term);
        WarnMissing(term);
        return term;
    }

    public static string Get(string term, params (string name, string value)[] parameters)
    {
        string text = Get(term);
        if (parameters == null || parameters.Length == 0) return text;
        return Substitute(text, parameters.Length, i => (parameters[i].name, parameters[i].value));
    }

    public static string Get(string term, params LocalizationParameter[] parameters)
    {
        string text = Get(term);
        if (parameters == null || parameters.Length == 0) return text;
        return Substitute(text, parameters.Length, i =>
        {
            var p = parameters[i];
            return (p.name, p.localizeValue ? LocalizeValue(p.value) : p.value);
        });
    }

    public static string Get(string term, IReadOnlyDictionary<string, string> parameters)
    {
        string text = Get(term);
        if (parameters == null || parameters.Count == 0) return text;
        return Substitute(text, parameters);
    }

    /// <summary>True when the current language's table holds the term.</summary>
    public static bool TryGet(string term, out string text)
    {
        text = term;
        if (string.IsNullOrEmpty(term)) return false;
        var table = EnsureTable(_language);
        if (table != null && table.TryGetValue(term, out var found) && found != null)
        {
            text = found;
            return true;
        }
        return false;
    }

    public static bool HasTerm(string term) => TryGet(term, out _);

    /// <summary>Takes a term out of a loaded table (a testing aid: the missing text must be noticed).</summary>
    public static bool RemoveTerm(string language, string term)
    {
        var table = EnsureTable(language);
        return table != null && table.Remove(term);
    }

    /// <summary>
    /// A parameter value marked for localisation: translated when the table has it, else kept as it is.
    /// No warning here: values are often numbers, times or colours that change every frame.
    /// </summary>
    public static string LocalizeValue(string value) =>
        value != null && TryGet(value, out var text) ? text : value ?? "";

    /// <summary>Replaces "{[name]}" and "{name}" of the given parameters; other braces stay as they are.</summary>
    public static string Substitute(string text, IReadOnlyDictionary<string, string> parameters)
    {
        if (string.IsNullOrEmpty(text) || parameters == null || parameters.Count == 0) return text ?? "";
        var list = parameters.ToArray();
        return Substitute(text, list.Length, i => (list[i].Key, list[i].Value));
    }

    static string Substitute(string text, int count, Func<int, (string name, string value)> at)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('{') < 0) return text ?? "";
        StringBuilder? sb = null;
        int copied = 0;
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) break;
            bool bracket = open + 1 < text.Length && text[open + 1] == '[';
            int nameStart = open + (bracket ? 2 : 1);
            int close = text.IndexOf(bracket ? "]}" : "}", nameStart, StringComparison.Ordinal);
            if (close < 0) break;
            string name = text.Substring(nameStart, close - nameStart);
            int end = close + (bracket ? 2 : 1);
            string? value = null;
            for (int k = 0; k < count; k++)
            {
                var (n, v) = at(k);
                if (n == name) { value = v ?? ""; break; }
            }
            if (value == null)
            {
                i = open + 1;
                continue;
            }
            sb ??= new StringBuilder(text.Length + 16);
            sb.Append(text, copied, open - copied).Append(value);
            copied = end;
            i = end; // the inserted value is never scanned again
        }
        if (sb == null) return text;
        sb.Append(text, copied, text.Length - copied);
        return sb.ToString();
    }

    // ---- tables -------------------------------------------------------------------------------

    /// <summary>Loads (or replaces) a language table from JSON text: an object of term to text.</summary>
    public static bool LoadTable(string language, string json)
    {
        if (string.IsNullOrWhiteSpace(language)) return false;
        EnsureHooked();
        Dictionary<string, string> table;
        try
        {
            var token = JToken.Parse(json ?? "");
            if (token is not JObject obj)
            {
                Debug.LogError($"Localization: the table of {language} is not a JSON object.");
                return false;
            }
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in obj.Properties())
            {
                if (p.Value.Type == JTokenType.String) table[p.Name] = (string)p.Value!;
                else if (p.Value.Type is not JTokenType.Null) table[p.Name] = p.Value.ToString(Formatting.None);
            }
        }
        catch (JsonException e)
        {
            Debug.LogError($"Localization: the table of {language} cannot be read: {e.Message}");
            return false;
        }
        Tables[language] = table;
        FileTried.Add(language);
        ClearWarnings(language);
        if (language == _language) RaiseLanguageChanged();
        return true;
    }

    /// <summary>Reads assets/localization/&lt;language&gt;.json; false when there is no such file or it is broken.</summary>
    public static bool LoadTableFromFile(string language)
    {
        if (!IsSafeLanguageName(language))
        {
            Debug.LogWarning($"Localization: refusing the language name \"{language}\".");
            return false;
        }
        string? path = FindLanguageFile(language);
        if (path == null) return false;
        string json;
        try { json = File.ReadAllText(path); }
        catch (IOException e)
        {
            Debug.LogError($"Localization: cannot read {path}: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogError($"Localization: cannot read {path}: {e.Message}");
            return false;
        }
        return LoadTable(language, json);
    }

    /// <summary>Languages with a table in memory.</summary>
    public static IReadOnlyCollection<string> loadedLanguages => Tables.Keys;

    /// <summary>The language name becomes a file name: letters, digits, spaces, '-' and '_' only.</summary>
    internal static bool IsSafeLanguageName(string? language)
    {
        if (string.IsNullOrWhiteSpace(language) || language.Length > 64) return false;
        foreach (char c in language)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The languages that have a table file, in name order (the first folder with tables wins).</summary>
    public static IReadOnlyList<string> AvailableLanguages()
    {
        foreach (var dir in LanguageFolders())
        {
            if (!Directory.Exists(dir)) continue;
            var names = new List<string>();
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "*.json"))
                {
                    string n = Path.GetFileNameWithoutExtension(f);
                    if (IsSafeLanguageName(n)) names.Add(n);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (names.Count == 0) continue;
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        return new[] { DefaultLanguage };
    }

    static IEnumerable<string> LanguageFolders()
    {
        if (assetRoot != null) yield return Path.Combine(assetRoot, AssetFolder);
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory, SourceRepositoryRoot() })
        {
            if (string.IsNullOrEmpty(start)) continue;
            var dir = new DirectoryInfo(start);
            for (int depth = 0; dir != null && depth < 8; depth++, dir = dir.Parent)
                yield return Path.Combine(dir.FullName, "assets", AssetFolder);
        }
    }

    static string? FindLanguageFile(string language)
    {
        string file = language + ".json";
        if (assetRoot != null)
        {
            string p = Path.Combine(assetRoot, AssetFolder, file);
            if (File.Exists(p)) return p;
        }
        // Next to the app first, then up the folders (a build inside the repository), then the
        // repository this engine was built from (builds with their output outside the tree).
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory, SourceRepositoryRoot() })
        {
            if (string.IsNullOrEmpty(start)) continue;
            var dir = new DirectoryInfo(start);
            for (int depth = 0; dir != null && depth < 8; depth++, dir = dir.Parent)
            {
                string p = Path.Combine(dir.FullName, "assets", AssetFolder, file);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    static string? SourceRepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        try
        {
            // <repo>/src/Engine/Localization/Localization.cs
            var dir = Path.GetDirectoryName(sourceFile);
            for (int i = 0; i < 3 && dir != null; i++) dir = Path.GetDirectoryName(dir);
            return dir != null && Directory.Exists(dir) ? dir : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static Dictionary<string, string>? EnsureTable(string language)
    {
        EnsureHooked();
        if (Tables.TryGetValue(language, out var t)) return t;
        if (FileTried.Add(language)) LoadTableFromFile(language);
        return Tables.TryGetValue(language, out t) ? t : null;
    }

    static void WarnMissing(string term)
    {
        if (Warned.Add(_language + "\n" + term))
            Debug.LogWarning($"Localization: no {_language} text for the term \"{term}\".");
    }

    static void ClearWarnings(string language)
    {
        string prefix = language + "\n";
        Warned.RemoveWhere(k => k.StartsWith(prefix, StringComparison.Ordinal));
    }

    static void RaiseLanguageChanged()
    {
        var handlers = LanguageChanged;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        EngineLoop.Resetting += Reset;
    }

    /// <summary>Back to English with no tables and no listeners (the files are read again when needed).</summary>
    public static void Reset()
    {
        Tables.Clear();
        Warned.Clear();
        FileTried.Clear();
        _language = DefaultLanguage;
        assetRoot = null;
        LanguageChanged = null;
        TermMissing = null;
    }
}
