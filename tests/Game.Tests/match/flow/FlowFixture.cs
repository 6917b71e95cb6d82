using Game;
using Platform.Realtime;

namespace Game.Tests.MatchFlow;

/// <summary>Helpers for the match-flow tests: a clean engine, an offline room, frame stepping and the log.</summary>
static class Flow
{
    public const float Dt = 1f / 60f;

    public static void Reset(int seed = 1)
    {
        // Real time follows the stepped frames, so real-time delays and the offline server clock keep pace; the
        // clock is in place before the reset, so that real time since start-up begins at 0 and never goes negative.
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        NetworkStatic.ResetContext();
        CommandLine.Remove(MatchLaunch.MatchOption);
        CommandLine.Remove(MatchLaunch.LocalBotOption);
        CommandLine.Remove(MatchLaunch.QuitOption);
        RealtimeNetwork.SetClient(new RealtimeClient());
        GameplayData.playersData.Clear();
        GameplayData.opponentData.Clear();
        Screen.width = 540;
        Screen.height = 960;
        TestInput.Install();
        Random.InitState(seed);
    }

    public static void OfflineRoom() => MatchNet.EnterOfflineRoom();

    public static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    public static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public static bool StepUntil(Func<bool> done, float maxSeconds, float dt = Dt)
    {
        int frames = (int)(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            EngineLoop.Step(dt);
        }
        return done();
    }

    /// <summary>Collects every log line from now on (until the next reset of the test).</summary>
    public static List<string> Log()
    {
        var lines = new List<string>();
        Debug.AddSink((_, text) => { lock (lines) lines.Add(text); });
        return lines;
    }

    /// <summary>The match scene with a bot duel in the offline room, the local side played by a bot when asked.</summary>
    public static GameController LoadDuel(int seed, bool localBot, int division = 1, bool draw = true)
    {
        Reset(seed);
        MatchLaunch.StartBotDuel(division);
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        var gc = GameController.instance!;
        if (localBot) gc.gameObject.AddComponent<LocalAutoPlayer>();
        // Nobody watches a headless simulation: without cameras the frame draws nothing.
        if (!draw)
            foreach (var cam in EngineObject.FindObjectsOfType<Camera>()) cam.enabled = false;
        return gc;
    }
}

/// <summary>Every match-flow test class: the real clock goes back to the stopwatch afterwards.</summary>
public abstract class FlowTest : IDisposable
{
    public void Dispose()
    {
        MainThread.Clock = new StopwatchClock();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A mode controller that records what it is asked.</summary>
sealed class RecordingMode : IGameController
{
    public readonly List<string> calls = new();
    public Vector3 spot = new(3f, 0f, 20f);
    public void InitGamemode(int level) => calls.Add("InitGamemode " + level);
    public void StartGame() => calls.Add("StartGame");
    public void SecondInit() => calls.Add("SecondInit");
    public void StartSinlgePlayer(GameStates state) => calls.Add("StartSinlgePlayer " + state);
    public int SetPlayer(bool init) => 0;
    public void SetMyPlayer(int player) { }
    public void SetVisuals() { }
    public void InitTutorial() => calls.Add("InitTutorial");
    public void NextPos(bool main) => calls.Add("NextPos " + main);
    public int MyPos(bool main) => 7;
    public int MyZPos() => 0;
    public Vector3 MyVectorPos(bool main) => spot;
    public void OnEnemyDisconnect() => calls.Add("OnEnemyDisconnect");
}
