namespace Engine;

/// <summary>
/// Thrown by a setting's reader for a text it refuses; the setting turns it into a <see cref="SettingException"/>
/// that names where the text came from.
/// </summary>
public sealed class SettingValueException : Exception
{
    readonly bool _wants;

    SettingValueException(string message, bool wants) : base(message) { _wants = wants; }

    /// <summary>"--frames wants a whole number of at least 1, not 'abc'": say what is wanted.</summary>
    public static SettingValueException Wants(string what) => new(what, true);

    /// <summary>"--input: no such file 'x'": say what is wrong, in full.</summary>
    public static SettingValueException Says(string problem) => new(problem, false);

    internal string Describe(string source, string text) => _wants ? $"{source} wants {Message}, not '{text}'" : $"{source}: {Message}";
}
