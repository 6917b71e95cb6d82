namespace Engine;

/// <summary>
/// Marks a static class that declares settings as <c>public static readonly</c> fields; <c>--help</c> lists them
/// under <paramref name="title"/>, groups by ascending <paramref name="order"/> (the app's own first).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class SettingsGroupAttribute(string title, int order = 100) : Attribute
{
    public string title { get; } = title;
    public int order { get; } = order;
}
