using System.Globalization;

namespace Engine;

/// <summary>
/// One setting of the app, declared by the project that reads it (see <see cref="Configuration"/>). It is set, each
/// source overriding the one before, in the settings file, in the environment as <c>FREEKICK_NAME</c> (dashes
/// become underscores) and on the command line as <c>--name</c>. Declare it as a <c>public static readonly</c>
/// field of a class marked <see cref="SettingsGroupAttribute"/>; the factories below give the usual kinds.
/// </summary>
public abstract class Setting
{
    protected Setting(string name, string? valueName, string help)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('-') || name.Any(c => !(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')))
            throw new ArgumentException($"a setting name is lower-case letters, digits and dashes, not '{name}'", nameof(name));
        this.name = name;
        environmentVariable = Configuration.EnvironmentPrefix + name.ToUpperInvariant().Replace('-', '_');
        this.valueName = valueName;
        this.help = help;
        Configuration.Register(this);
    }

    /// <summary>The name without dashes: <c>--name</c> on the command line.</summary>
    public string name { get; }
    /// <summary>What the value looks like in the option list (<c>N</c>, <c>FILE</c>); null for a switch without a value.</summary>
    public string? valueName { get; }
    public string help { get; }
    public bool isFlag => valueName == null;
    /// <summary>The heading it is listed under in <c>--help</c>, from its class's <see cref="SettingsGroupAttribute"/>.</summary>
    public string group { get; internal set; } = "Options";
    internal int groupOrder { get; set; } = int.MaxValue;
    internal int declarationIndex { get; set; }

    /// <summary>Only the command line sets it (<c>--help</c>).</summary>
    public bool commandLineOnly { get; init; }
    /// <summary>The settings file cannot set it (the data directory, where that file is found).</summary>
    public bool notInFile { get; init; }

    public string option => "--" + name;
    /// <summary>Made once: some settings are read every frame.</summary>
    public string environmentVariable { get; }

    /// <summary>The text it is set to and where that came from (the highest source that sets it); null when unset.</summary>
    public (string text, string source)? Find() => Configuration.Find(this);

    public bool isSet => Find() != null;

    /// <summary>The text it is set to, as given; null when unset.</summary>
    public string? text => Find()?.text;

    /// <summary>Reads the value it is set to; a bad value throws <see cref="SettingException"/> naming its source.</summary>
    public abstract void Check();

    // ---- the usual kinds

    /// <summary>A switch without a value: on when given (in the environment or the file: true/false, 1/0, yes/no, on/off).</summary>
    public static Setting<bool> Flag(string name, string help, bool commandLineOnly = false) =>
        new(name, null, help, ParseBool, false) { commandLineOnly = commandLineOnly };

    /// <summary>Any non-empty text; <paramref name="check"/> may refuse it (see <see cref="SettingValueException"/>).</summary>
    public static Setting<string?> Text(string name, string valueName, string help, Action<string>? check = null) =>
        new(name, valueName, help, t => { check?.Invoke(t); return t; }, null);

    /// <summary>One of a fixed set of words.</summary>
    public static Setting<string?> Choice(string name, string help, params string[] choices)
    {
        string list = string.Join("|", choices);
        return new(name, list, help, t =>
            choices.Contains(t, StringComparer.Ordinal) ? t : throw SettingValueException.Wants("one of " + string.Join(", ", choices)), null);
    }

    /// <summary>A whole number in [min, max].</summary>
    public static Setting<int?> Int(string name, string valueName, string help, int min = int.MinValue, int max = int.MaxValue)
    {
        string wants = min == int.MinValue && max == int.MaxValue ? "a whole number"
            : max == int.MaxValue ? $"a whole number of at least {min}"
            : $"a whole number from {min} to {max}";
        return new(name, valueName, help, t =>
            int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
                ? v : throw SettingValueException.Wants(wants), null);
    }

    /// <summary>A finite number; <paramref name="positive"/> refuses zero and below, <paramref name="min"/> anything smaller.</summary>
    public static Setting<double?> Number(string name, string valueName, string help, double min = double.NegativeInfinity, bool positive = false)
    {
        string wants = positive ? "a positive number" : double.IsNegativeInfinity(min) ? "a number" : $"a number of at least {F(min)}";
        return new(name, valueName, help, t => ParseNumber(t) is double v && v >= min && (!positive || v > 0)
            ? v : throw SettingValueException.Wants(wants), null);
    }

    /// <summary>A finite number in the invariant culture ("1.5"), or null.</summary>
    public static double? ParseNumber(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : null;

    static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

    internal static bool ParseBool(string t) => t.ToLowerInvariant() switch
    {
        "" or "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => throw SettingValueException.Wants("true or false"),
    };
}

/// <summary>A setting whose value reads as a <typeparamref name="T"/>.</summary>
public sealed class Setting<T> : Setting
{
    readonly Func<string, T> _parse;
    readonly T _fallback;
    readonly object _gate = new();
    string? _lastText;
    T _lastValue = default!;

    /// <param name="parse">Reads the text; throws <see cref="SettingValueException"/> for a bad one.</param>
    /// <param name="fallback">The value while the setting is not set.</param>
    public Setting(string name, string? valueName, string help, Func<string, T> parse, T fallback)
        : base(name, valueName, help)
    {
        _parse = parse;
        _fallback = fallback;
    }

    /// <summary>The value from the highest source that sets it, or the fallback.</summary>
    public T value
    {
        get
        {
            var found = Find();
            if (found is not var (t, source)) return _fallback;
            lock (_gate)
            {
                if (_lastText == t) return _lastValue;
                T v = Parse(t, source);
                _lastText = t;
                _lastValue = v;
                return v;
            }
        }
    }

    public override void Check() => _ = value;

    T Parse(string t, string source)
    {
        try { return _parse(t); }
        catch (SettingValueException e) { throw new SettingException(e.Describe(source, t)); }
    }
}
