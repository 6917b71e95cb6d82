using Game;
using Platform.Realtime;

namespace Game.Tests.MatchFlow;

/// <summary>The duel's first roles, and the older start-up path's keep-alive table and start call.</summary>
public class RoleAndOlderStartTests : FlowTest
{
    sealed class Fixed(float v) : IRandomSource
    {
        public uint NextUInt() => (uint)(v * 8388607f);
        public float NextValue() => v;
    }

    [Theory]
    // bot, drawn value, tutorial2 → the local side's first role (the offline room's client is the master)
    [InlineData(true, 0.51f, false, GameStates.Attacking)]
    [InlineData(true, 0.5f, false, GameStates.Defending)]   // only above one half attacks
    [InlineData(true, 0.1f, true, GameStates.Attacking)]    // the first duel after the onboarding: always the kicker
    [InlineData(false, 0.9f, false, GameStates.Defending)]  // online the master keeps goal first
    public void First_roles(bool bot, float v, bool tutorial2, GameStates role)
    {
        Flow.Reset();
        Flow.OfflineRoom();
        NetworkStatic.bot = bot;
        NetworkStatic.tutorial2 = tutorial2;
        var go = new GameObject("Duel");
        var gc = go.AddComponent<GameController>();
        var duel = go.AddComponent<GameControllerFreeKicks>();
        Flow.Step(1);
        Random.Source = new Fixed(v);
        try
        {
            duel.InitGamemode(1);
        }
        finally
        {
            Random.Source = null!;
        }
        Assert.Equal(role, gc.actualState);
        Assert.Equal(role, gc.firstState);
    }

    [Theory]
    // game type, master → the background keep-alive in seconds
    [InlineData(GameTypes.GoalKeeping, true, 3f)]
    [InlineData(GameTypes.GoalKeeping, false, 5f)]
    [InlineData(GameTypes.Targets, true, 0f)]
    [InlineData(GameTypes.Targets, false, 2f)]
    public void Keep_alive_of_the_older_start(GameTypes type, bool master, float seconds) =>
        Assert.Equal(seconds, LoadGameDuo.KeepAlive(type == GameTypes.GoalKeeping, master));

    [Fact]
    public void The_older_start_runs_its_countdown_on_the_second_start_call()
    {
        Flow.Reset();
        Flow.OfflineRoom();
        NetworkStatic.gameType = GameTypes.Targets;
        var go = new GameObject("Load");
        var mp = go.AddComponent<LoadGameMP>();
        var duo = go.AddComponent<LoadGameDuo>();
        duo.loadGameMp = mp;
        var started = 0;
        mp.onStartEvent = () => started++;
        Flow.Step(1);
        duo.Inicialized();
        Assert.Equal(0, started);
        duo.RPC_Initialized();
        Assert.Equal(1, started);
        duo.RPC_Initialized();
        Assert.Equal(1, started);
    }
}
