/*
 * Checks the auto-play driver by raising free-kick and reset moments and counting the shots it
 * fires. Requests act after a short wait, so a test sets up a Scene, calls the controller, and
 * uses Run to let engine time pass before reading the result. The engine loop is reset before and
 * after each test, which keeps objects from one out of the next.
 */
namespace Game.Tests.Services.DevTools;

/// <summary>The auto-play driver: the last request wins, the keeper saves on its own, nothing outside a role.</summary>
public class AutoPlayTests : IDisposable
{
    public AutoPlayTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        Random.InitState(7);
    }

    public void Dispose() => EngineLoop.Reset();

    static (GameController gc, AutoPlayController auto) Scene(GameStates state)
    {
        var gc = new GameObject("gc").AddComponent<GameController>();
        gc.actualState = state;
        var auto = new GameObject("auto").AddComponent<AutoPlayController>();
        return (gc, auto);
    }

    static void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) EngineLoop.Step(1f / 60f);
    }

    [Fact]
    public void A_second_free_kick_request_while_the_first_waits_fires_once()
    {
        var (_, auto) = Scene(GameStates.Attacking);
        Assert.Same(auto, AutoPlayController.instance);
        // Both requests come before a frame has run, so the first is still waiting when the second
        // replaces it: one shot, not two.
        auto.OnFK();
        auto.OnFK();
        Run(1f);
        Assert.Equal(1, auto.shotsFired);
        auto.OnFK();
        Run(1f);
        Assert.Equal(2, auto.shotsFired);
    }

    [Fact]
    public void A_second_reset_while_the_target_shot_waits_fires_once()
    {
        var (_, auto) = Scene(GameStates.Attacking);
        auto.OnResetBall();
        // About three frames, less than the wait, so the second reset arrives while the first shot
        // is pending.
        Run(0.05f);
        auto.OnResetBall();
        Run(1f);
        Assert.Equal(1, auto.shotsFired);
    }

    [Fact]
    public void Defending_sets_the_keeper_to_save_on_its_own()
    {
        var (_, auto) = Scene(GameStates.Defending);
        var keeper = new GameObject("keeper").AddComponent<GoalKeeper>();
        keeper.goalkeeperState = gkState.none;
        auto.OnFK();
        Run(1f);
        Assert.Equal(gkState.autoCatch, keeper.goalkeeperState);
        // The number is pinned as well as the name, so reordering the enum fails here.
        Assert.Equal(2, (int)keeper.goalkeeperState);
        Assert.Equal(0, auto.shotsFired);
    }

    [Fact]
    public void A_free_kick_moment_in_state_None_changes_nothing()
    {
        var (_, auto) = Scene(GameStates.None);
        auto.OnFK();
        Run(1f);
        Assert.Equal(0, auto.shotsFired);
    }

    [Fact]
    public void The_random_id_is_15_hexadecimal_digits()
    {
        var (_, auto) = Scene(GameStates.None);
        string id = auto.GenerateRandomID();
        Assert.Matches("^[0-9a-f]{15}$", id);
        Assert.NotEqual(id, auto.GenerateRandomID());
    }

    [Fact]
    public void The_result_line_names_duel_result_score_heap_and_cpu()
    {
        Assert.Equal("autoplay duel=3/100 result=win score=4-2 heap_kb=9000 cpu_ms=812",
            AutoPlayRun.Line(3, 100, GameEnd.win, 4, 2, 9000, 812));
    }
}
