namespace Platform.Services;

/// <summary>Where clipboard text really goes; the app can plug in the window's clipboard.</summary>
public interface IClipboardBackend
{
    string? GetText();
    void SetText(string text);
}

/// <summary>Clipboard text. Without a backend (headless, tests) it is kept in memory for this run.</summary>
public static class Clipboard
{
    static string _memory = "";

    public static IClipboardBackend? Backend { get; set; }

    public static string GetText()
    {
        if (Backend != null)
        {
            try { return Backend.GetText() ?? ""; }
            catch (Exception e) { Debug.LogWarning("Clipboard read failed: " + e.Message); }
        }
        return _memory;
    }

    public static void SetText(string? text)
    {
        _memory = text ?? "";
        if (Backend == null) return;
        try { Backend.SetText(_memory); }
        catch (Exception e) { Debug.LogWarning("Clipboard write failed: " + e.Message); }
    }
}
