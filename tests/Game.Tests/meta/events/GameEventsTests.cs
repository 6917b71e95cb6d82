/*
 * Checks the static event registry: the order of listeners, leaving during a raise, double
 * registration, codes out of range and the bounded record of raises. The registry is shared by the
 * whole process, so the constructor and Dispose both reset the engine around each test. A log sink
 * collects messages in _log, which lets a test tell a raise that was carried out from one that was
 * ignored.
 */
namespace Game.Tests.Events;

public class GameEventsTests : IDisposable
{
    readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because removing a sink needs the same delegate that was added; a second
    /// lambda with the same body would not be equal to it.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public GameEventsTests()
    {
        EngineLoop.Reset();
        _sink = (_, m) => _log.Add(m);
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
    }

    [Fact]
    public void Listeners_of_a_code_run_in_order_and_only_for_that_code_and_a_raise_logs_its_name()
    {
        var calls = new List<string>();
        GameEvents.RegisterCallback(GameEvents.Event.OpenPack, () => calls.Add("a"));
        GameEvents.RegisterCallback(GameEvents.Event.OpenPack, () => calls.Add("b"));
        GameEvents.RegisterCallback(GameEvents.Event.Spin, () => calls.Add("spin"));
        GameEvents.RaiseEvent(GameEvents.Event.OpenPack);
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Contains("Raising GameEvent OpenPack", _log);
        // The numbers are pinned as well as the names, so reordering the enum fails here.
        Assert.Equal(4, (int)GameEvents.Event.OpenPack);
        Assert.Equal(3, (int)GameEvents.Event.Spin);
    }

    [Fact]
    public void A_listener_that_leaves_while_running_is_called_this_time_not_next_and_unknown_codes_do_nothing()
    {
        int n = 0;
        Action? self = null;
        // The variable is declared before the lambda so that the lambda can name itself. It runs
        // in the first raise, leaves, and the second raise finds nobody, so n stays 1.
        self = () => { n++; GameEvents.UnregisterCallback(GameEvents.Event.Spin, self!); };
        GameEvents.RegisterCallback(GameEvents.Event.Spin, self);
        GameEvents.RaiseEvent(GameEvents.Event.Spin);
        GameEvents.RaiseEvent(GameEvents.Event.Spin);
        Assert.Equal(1, n);
        // Nothing is asserted here: taking off a listener that was never added must simply not
        // throw.
        GameEvents.UnregisterCallback(GameEvents.Event.Goal, () => { });
        _log.Clear();
        GameEvents.RaiseEvent((GameEvents.Event)12);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(GameEvents.Event.PlayMatch, "PlayMatch")]
    [InlineData(GameEvents.Event.Goal, "Goal")]
    [InlineData(GameEvents.Event.Catch, "Catch")]
    [InlineData(GameEvents.Event.ShopPurchase, "ShopPurchase")]
    [InlineData(GameEvents.Event.PlayEvent, "PlayEvent")]
    [InlineData(GameEvents.Event.UseBooster, "UseBooster")]
    [InlineData(GameEvents.Event.GetSponsorship, "GetSponsorship")]
    [InlineData(GameEvents.Event.WinGame, "WinGame")]
    public void A_listener_added_twice_runs_twice_and_a_code_without_listeners_only_logs(GameEvents.Event e, string name)
    {
        int n = 0;
        Action count = () => n++;
        GameEvents.RaiseEvent(e);
        Assert.Contains("Raising GameEvent " + name, _log);
        GameEvents.RegisterCallback(e, count);
        GameEvents.RegisterCallback(e, count);
        GameEvents.RaiseEvent(e);
        Assert.Equal(2, n);
        // Removing takes away one of the two registrations. The next raise therefore adds one
        // call, from 2 to 3, and after ClearCallbacks the count stays at 3.
        GameEvents.UnregisterCallback(e, count);
        GameEvents.RaiseEvent(e);
        Assert.Equal(3, n);
        GameEvents.ClearCallbacks(e);
        GameEvents.RaiseEvent(e);
        Assert.Equal(3, n);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void Codes_outside_zero_to_nine_do_nothing_and_register_nothing(int code)
    {
        int n = 0;
        GameEvents.RegisterCallback((GameEvents.Event)code, () => n++);
        GameEvents.RaiseEvent((GameEvents.Event)code);
        Assert.Equal(0, n);
        Assert.DoesNotContain(_log, l => l.StartsWith("Raising GameEvent", StringComparison.Ordinal));
        // The dictionary holds an entry for each of the ten codes even without listeners, so an
        // eleventh would mean that a bad code had been let in.
        Assert.Equal(10, GameEvents.eventDictionary.Count);
    }

    [Fact]
    public void The_record_of_raises_keeps_the_latest_in_order_and_never_grows_past_its_bound()
    {
        // The sink is taken off so that ten thousand log lines are not collected.
        Debug.RemoveSink(_sink);
        var all = Enum.GetValues<GameEvents.Event>();
        for (int i = 0; i < 10_000; i++) GameEvents.RaiseEvent(all[i % all.Length]);
        Assert.Equal(GameEvents.RaisedKept, GameEvents.raised.Count);
        // Raise number i carried the code all[i % all.Length], so the kept ones are the last
        // RaisedKept values of i, ending at 9,999, oldest first.
        var expected = Enumerable.Range(10_000 - GameEvents.RaisedKept, GameEvents.RaisedKept).Select(i => all[i % all.Length]);
        Assert.Equal(expected, GameEvents.raised);
        GameEvents.raised.Clear();
        GameEvents.RaiseEvent(GameEvents.Event.Goal);
        Assert.Equal(GameEvents.Event.Goal, Assert.Single(GameEvents.raised));
    }
}
