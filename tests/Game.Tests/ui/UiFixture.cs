/*
 * Gives each test a reset engine, a manual clock, an empty temporary data folder and a captured
 * log. xUnit makes a new instance per test, so the constructor runs before it and Dispose after
 * it. The constructor keeps the old clock and data path, and Dispose puts them back once the
 * engine is reset.
 */
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>A clean engine and data layer for each menu test, with frames stepped by hand.</summary>
public abstract class UiFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly List<string> Log = new();
    readonly Action<LogType, string> _sink;
    readonly string _oldPath, _dir;
    readonly IRealClock _oldClock;

    protected UiFixture()
    {
        _oldClock = MainThread.Clock;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        MainThread.Clear();
        Debug.WriteToConsole = false;
        _oldPath = Application.persistentDataPath;
        _dir = Path.Combine(Path.GetTempPath(), "ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        // Reloaded after the path changes, here and in Dispose, so that prefs held in memory do
        // not outlive their folder.
        PlayerPrefs.Reload();
        Screen.width = 540;
        Screen.height = 960;
        TestInput.Install();
        // Kept in a field because removing the sink needs the same delegate that was added.
        _sink = (_, m) => Log.Add(m);
        Debug.AddSink(_sink);
    }

    public virtual void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
        MainThread.Clear();
        MainThread.Clock = _oldClock;
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { /* temp folder */ }
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    /// <summary>
    /// Rounds up and adds a frame, so at least the asked time passes: 0.04 s is 2.4 frames, which
    /// gives 3 + 1 = 4.
    /// </summary>
    protected static void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / Dt) + 1);

    protected static GameObject Go(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A popup with the menu's closing animation, under <paramref name="parent"/>.</summary>
    protected static T AnimatedPopup<T>(string name, Transform parent) where T : Popup
    {
        var go = Go(name, parent);
        PopupAnimations.AttachClosing(go, null);
        return go.AddComponent<T>();
    }
}
