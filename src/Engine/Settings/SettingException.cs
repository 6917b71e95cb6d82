namespace Engine;

/// <summary>
/// A setting cannot be used: the message is one line for the person at the terminal, naming the source
/// ("--weather", "FREEKICK_WEATHER", "settings.json: weather"). The app exits with code 2.
/// </summary>
public sealed class SettingException(string message) : Exception(message);
