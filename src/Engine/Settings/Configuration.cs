using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// Every setting the app knows, each declared by the project that reads it (<see cref="Setting"/>), and the three
/// sources that set them, each overriding the one before: the settings file (<see cref="FileName"/> in the data
/// directory), the environment (<c>FREEKICK_NAME</c>) and the command line (<c>--name</c>, kept in
/// <see cref="CommandLine"/>). The app reads the sources and checks every value before the first frame, so a
/// bad value stops it with one line; game code then reads <c>Setting&lt;T&gt;.value</c>.
/// </summary>
public static class Configuration
{
    public const string EnvironmentPrefix = "FREEKICK_";
    public const string FileName = "settings.json";

    static readonly object Gate = new();
    static readonly List<Setting> Declared = new();
    static readonly Dictionary<string, Setting> ByName = new(StringComparer.Ordinal);
    static Dictionary<string, string> _file = new(StringComparer.Ordinal);
    static string _fileLabel = FileName;

    /// <summary>Where environment variables are read from (tests swap it).</summary>
    internal static Func<string, string?> ReadEnvironment { get; set; } = Environment.GetEnvironmentVariable;

    internal static void Register(Setting s)
    {
        lock (Gate)
        {
            if (ByName.ContainsKey(s.name)) throw new InvalidOperationException($"the setting '{s.name}' is declared twice");
            s.declarationIndex = Declared.Count;
            Declared.Add(s);
            ByName.Add(s.name, s);
        }
    }

    /// <summary>Every declared setting, in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<Setting> All
    {
        get
        {
            List<Setting> all;
            lock (Gate) all = new List<Setting>(Declared);
            // A plain sort rather than the query operators, whose sorters over these keys are compiled at run time at
            // every start (the check of every setting before the first frame reads this list). The declaration
            // index makes the order total, so the sort's instability does not show.
            all.Sort(HelpOrder);
            return all;
        }
    }

    static int HelpOrder(Setting a, Setting b)
    {
        int c = a.groupOrder.CompareTo(b.groupOrder);
        if (c == 0) c = string.CompareOrdinal(a.group, b.group);
        return c != 0 ? c : a.declarationIndex.CompareTo(b.declarationIndex);
    }

    public static Setting? Lookup(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name.TrimStart('-'));
    }

    /// <summary>Declares the settings of every class marked <see cref="SettingsGroupAttribute"/> in these assemblies.</summary>
    public static void DeclareFrom(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
        {
            IReadOnlyList<Type> types;
            if (MarkedTypes.Find(a, typeof(SettingsGroupAttribute), onMethods: false) is { } marked) types = marked;
            else
            {
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            }
            foreach (var t in types)
            {
                var group = t.GetCustomAttribute<SettingsGroupAttribute>();
                if (group == null) continue;
                RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                {
                    if (f.GetValue(null) is not Setting s) continue;
                    s.group = group.title;
                    s.groupOrder = group.order;
                }
            }
        }
    }

    // ---- the sources

    /// <summary>
    /// Reads <c>--name value</c>, <c>--name=value</c> and <c>--flag</c> into <see cref="CommandLine"/> (cleared first).
    /// Unknown names, repeats, missing values and values given to a flag are refused. Values are checked by
    /// <see cref="CheckAll"/>.
    /// </summary>
    public static void ReadCommandLine(IReadOnlyList<string> args)
    {
        CommandLine.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "-h" or "-?") a = "--help";
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
                throw new SettingException($"unexpected argument '{a}' (options start with --)");
            string name = a[2..];
            string? value = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { value = name[(eq + 1)..]; name = name[..eq]; }
            var s = Lookup(name);
            if (s == null || name.Length == 0) throw new SettingException($"unknown option '--{name}'");
            if (!seen.Add(name)) throw new SettingException($"option '--{name}' is given twice");
            if (!s.isFlag)
            {
                if (value == null)
                {
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new SettingException($"option '--{name}' needs a value");
                    value = args[++i];
                }
                if (value.Length == 0) throw new SettingException($"option '--{name}' needs a value");
            }
            else if (value != null) throw new SettingException($"option '--{name}' takes no value");
            CommandLine.Set(name, value ?? "");
        }
    }

    /// <summary>
    /// Reads the settings file: one JSON object of setting names and values (<c>{"weather": "night", "fast": true}</c>).
    /// A missing file sets nothing; an unreadable one, a name that is not a setting, or a value that is not
    /// text, a number or true/false is refused.
    /// </summary>
    public static void ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string label = Path.GetFileName(path);
        string text;
        try
        {
            if (!File.Exists(path)) { SetFile(values, label); return; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingException($"{label}: cannot read '{path}': {e.Message}");
        }
        JObject o;
        try { o = JObject.Parse(text); }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new SettingException($"{label}: not a JSON object of settings ({FirstLine(e.Message)})");
        }
        foreach (var p in o.Properties())
        {
            var s = Lookup(p.Name);
            if (s == null || p.Name.StartsWith('-')) throw new SettingException($"{label}: unknown setting '{p.Name}'");
            if (s.commandLineOnly || s.notInFile) throw new SettingException($"{label}: '{p.Name}' cannot be set in this file");
            string? v = p.Value.Type switch
            {
                JTokenType.String => (string?)p.Value,
                JTokenType.Integer or JTokenType.Float => p.Value.ToString(Newtonsoft.Json.Formatting.None),
                JTokenType.Boolean => (bool)p.Value ? "true" : "false",
                _ => null,
            };
            if (v == null) throw new SettingException($"{label}: '{p.Name}' wants text, a number or true/false");
            if (v.Length == 0) throw new SettingException($"{label}: '{p.Name}' needs a value");
            values[p.Name] = v;
        }
        SetFile(values, label);
    }

    static string FirstLine(string s) => s.Split('\n')[0].Trim();

    static void SetFile(Dictionary<string, string> values, string label)
    {
        lock (Gate) { _file = values; _fileLabel = label; }
    }

    /// <summary>Forgets the settings file's values (tests).</summary>
    public static void ForgetFile() => SetFile(new Dictionary<string, string>(StringComparer.Ordinal), FileName);

    /// <summary>Reads every declared setting's value: the first bad one throws <see cref="SettingException"/>.</summary>
    public static void CheckAll()
    {
        foreach (var s in All) s.Check();
    }

    internal static (string text, string source)? Find(Setting s)
    {
        string? c = CommandLine.Get(s.name);
        if (c != null) return (c, s.option);
        if (s.commandLineOnly) return null;
        string? e = ReadEnvironment(s.environmentVariable);
        if (!string.IsNullOrEmpty(e)) return (e, s.environmentVariable);
        if (s.notInFile) return null;
        lock (Gate)
            if (_file.TryGetValue(s.name, out var f)) return (f, $"{_fileLabel}: {s.name}");
        return null;
    }

    // ---- the option list

    /// <summary>The <c>--help</c> text: every setting under its group's heading, then how the other sources work.</summary>
    public static string Usage(string firstLine)
    {
        const int column = 32;
        var sb = new StringBuilder();
        sb.Append(firstLine).Append('\n');
        string? group = null;
        foreach (var s in All)
        {
            if (s.group != group)
            {
                group = s.group;
                sb.Append('\n').Append(group).Append(":\n");
            }
            string left = "  " + s.option + (s.isFlag ? "" : " " + s.valueName);
            var lines = s.help.Split('\n');
            sb.Append(left.Length < column ? left.PadRight(column) : left + "\n" + new string(' ', column)).Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1)) sb.Append(new string(' ', column)).Append(more).Append('\n');
        }
        sb.Append('\n')
          .Append($"Each option can also be set in the environment as {EnvironmentPrefix}NAME (upper case, dashes as underscores:\n")
          .Append($"{EnvironmentPrefix}DATA_DIR) or in {FileName} in the data directory ({{\"weather\": \"night\", \"fast\": true}}).\n")
          .Append("The command line wins over the environment, the environment over the file.");
        return sb.ToString();
    }
}
