/*
 * Lets the host loop run without a display: the constructor installs the headless backend
 * globally, and later calls go through the static Screen and GraphicsDevice.
 */
namespace Engine;

/// <summary>No window: the headless graphics backend at a fixed size, always focused, never closed.</summary>
public sealed class HeadlessHostWindow : IHostWindow
{
    public HeadlessHostWindow(int width, int height)
    {
        Screen.SetResolution(width, height, false);
        GraphicsDevice.Backend = new HeadlessGraphics();
        RenderPipeline.EnsureInstalled();
    }

    public bool shouldClose => false;
    public bool isFocused => true;
    public bool isMinimized => false;
    /// <summary>
    /// Read from Screen at each call, not kept from the constructor.
    /// </summary>
    public int width => Screen.width;
    public int height => Screen.height;
    public IInputBackend CreateInput() => new NullInput();
    public void RequestScreenshot(string path) => GraphicsDevice.Backend.RequestScreenshot(path);
    /// <summary>
    /// The backend set in the constructor stays installed.
    /// </summary>
    public void Dispose() { }
}
