namespace Platform.Services;

/// <summary>Analytics events. Nothing is attached: every call returns at once and does nothing.</summary>
public static class AnalyticsService
{
    public static bool IsEnabled => false;
    public static void SetUserId(string? userId) { }
    public static void LogEvent(string name) { }
    public static void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters) { }
    public static void SetUserProperty(string name, string? value) { }
}

/// <summary>Install attribution. Nothing is attached: every call returns at once and does nothing.</summary>
public static class AttributionService
{
    public static bool IsEnabled => false;
    public static void Start() { }
    public static void TrackEvent(string name) { }
    public static void TrackEvent(string name, IReadOnlyDictionary<string, string>? values) { }
}
