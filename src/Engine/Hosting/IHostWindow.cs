namespace Engine;

/// <summary>What the host loop needs of the window (or of its headless stand-in).</summary>
public interface IHostWindow : IDisposable
{
    bool shouldClose { get; }
    bool isFocused { get; }
    bool isMinimized { get; }
    int width { get; }
    int height { get; }
    /// <summary>The input backend that reads this window's keyboard and mouse.</summary>
    IInputBackend CreateInput();
    /// <summary>Saves the next presented frame as PNG.</summary>
    void RequestScreenshot(string path);
}
