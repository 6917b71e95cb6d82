using Platform.Realtime;

namespace Game.Tests.Onboarding;

/// <summary>The match scene in a mode of the onboarding, on the manual clock, stepped frame by frame.</summary>
static class Onboard
{
    public const float Dt = 1f / 60f;
    public const int W = 540, H = 960;

    public static void Reset(int width = W, int height = H, int seed = 1)
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        // Continuations of the onboarding's real-time delays come back through the frame pump, as in the game.
        MainThread.Install();
        Debug.WriteToConsole = false;
        NetworkStatic.ResetContext();
        CommandLine.Remove(MatchLaunch.MatchOption);
        RealtimeNetwork.SetClient(new RealtimeClient());
        GameplayData.playersData.Clear();
        GameplayData.opponentData.Clear();
        Screen.width = width;
        Screen.height = height;
        TestInput.Install();
        Random.InitState(seed);
    }

    /// <summary>Loads "Game" with <c>--match MODE</c> and steps until the mode is under way.</summary>
    public static void Load(string mode)
    {
        Reset();
        CommandLine.Set(MatchLaunch.MatchOption, mode);
        try
        {
            if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
            SceneManager.LoadSceneNow(GameScene.Name);
        }
        finally
        {
            CommandLine.Remove(MatchLaunch.MatchOption);
        }
        Step(3);
    }

    public static OnboardingManager Manager => OnboardingManager.instance!;

    public static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    public static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public static bool StepUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            EngineLoop.Step(Dt);
        }
        return done();
    }

    /// <summary>Steps until the first onboarding match has run its step 0.</summary>
    public static OnboardingManager LoadOnboarding()
    {
        Load(OnboardingLaunch.Onboarding);
        Assert.True(StepUntil(() => OnboardingManager.instance?.textBubble?.lastTerm == OnboardingManager.Texts.Welcome
            && OnboardingManager.instance.playbtn!.activeSelf, 5f), "step 0 never showed its welcome");
        return Manager;
    }

    /// <summary>From step 0 to the keeper test's frozen shot (the tap-to-continue path, as a player taps through).</summary>
    public static OnboardingManager UntilKeeperPause()
    {
        var m = LoadOnboarding();
        m.OnPlayClick();
        StepSeconds(1f);
        m.TapToContinue();
        StepSeconds(1f);
        Assert.Equal(4, m.tutorialNum);
        m.TapToContinue();
        Assert.Equal(5, m.tutorialNum);
        Assert.True(StepUntil(() => m.pausedForKeeper, 10f), "the keeper test's shot never paused");
        return m;
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = CustomCamera.instance!.cam!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>A drag over several frames, in screen pixels.</summary>
    public static void Swipe(Vector2 from, Vector2 to, int frames = 6)
    {
        TestInput.PointerDown(from.x, from.y);
        Step(1);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            TestInput.PointerMove(p.x, p.y);
            Step(1);
        }
        TestInput.PointerUp(to.x, to.y);
        Step(1);
    }

    /// <summary>Collects every log line from now on.</summary>
    public static List<string> Log()
    {
        var lines = new List<string>();
        Debug.AddSink((_, text) => { lock (lines) lines.Add(text); });
        return lines;
    }
}

/// <summary>Every onboarding test class: the real clock goes back to the stopwatch afterwards.</summary>
public abstract class OnboardingTest : IDisposable
{
    public void Dispose()
    {
        Time.timeScale = 1f;
        MainThread.Clock = new StopwatchClock();
        GC.SuppressFinalize(this);
    }
}
