using Game.Tests.EndToEnd;
using LogManagerPF = PF.Debug.LogManagerPF;

namespace Game.Tests.Session;

/// <summary>A scene switch's effects, written down in order; the menu sprites finish at once unless held.</summary>
public sealed class RecordingEffects : SceneSwitcher.IEffects
{
    public readonly List<string> Calls = new();
    public bool HoldSprites;
    public Action? PendingSprites;

    public void UnloadAllSprites() => Calls.Add("unload sprites");
    public void LoadAllSprites(Action onFinish)
    {
        Calls.Add("load sprites");
        if (HoldSprites) PendingSprites = () => { Calls.Add("sprites in"); onFinish(); };
        else { Calls.Add("sprites in"); onFinish(); }
    }
    public void ResetAds() => Calls.Add("reset ads");
    public void DisconnectFromMaster() => Calls.Add("leave realtime");
    public void UserBehavior(string text) => Calls.Add("log " + text);
    public void LoadScene(string name) => Calls.Add("load " + name);
    public AsyncOperation? LoadSceneAsync(string name)
    {
        Calls.Add("load async " + name);
        return null;
    }
}

/// <summary>
/// The loading scene built for real in a fresh data folder with the real local backend, on a manual clock.
/// Scene loads out of "Loading" are written down instead of built; a relaunch is counted, never started.
/// </summary>
public abstract class StartUpTestBase : SessionTestBase
{
    protected readonly List<string> SceneRequests = new();
    protected readonly RecordingEffects Effects = new();
    protected int Relaunches;

    protected StartUpTestBase()
    {
        MainThread.Install();
        InstallSeams();
        // The session's way back leads to "Loading"; it is registered while these tests run.
        SceneManager.RegisterScene(LoadingScene.Name, LoadingScene.Build);
    }

    protected void InstallSeams()
    {
        SceneChanger.load = SceneRequests.Add;
        SceneSwitcher.effects = Effects;
        WardenPF.restartApp = () => { Relaunches++; return true; };
        Debug.filterLogType = LogType.Log;
    }

    public override void Dispose()
    {
        Debug.filterLogType = LogType.Log;
        // Other tests end sessions too: their way back to "Loading" must not build this scene in their world.
        SceneManager.UnregisterScene(LoadingScene.Name);
        base.Dispose();
    }

    /// <summary>Builds "Loading" as the app's start would.</summary>
    protected void StartLoadingScene()
    {
        SceneManager.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        SceneManager.LoadSceneNow(LoadingScene.Name);
    }

    /// <summary>Frames of 1/60 s until the condition holds; false when it did not within the time.</summary>
    protected bool RunUntil(Func<bool> done, float seconds = 10f)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            if (done()) return true;
            Frame(1f / 60f);
        }
        return done();
    }

    protected bool LeftLoading => SceneRequests.Count > 0 || Effects.Calls.Contains("load async Menu");

    protected static string Row(string id) => LogManagerPF.Get(id).ToString();
}
