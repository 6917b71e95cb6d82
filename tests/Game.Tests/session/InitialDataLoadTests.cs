/*
 * Drives the initial load of GameManagerPF by hand: the fake notes each load that starts and keeps
 * its callback, and a test calls those callbacks in the order it wants to examine. A login starts
 * the title data, whose completion starts nine more loads, and the purchase layer adds one further
 * step through its own event. When all eleven steps are in, DataLoaded is raised. The constructor
 * installs the fake before it creates the manager, so no real load is started.
 */
using Platform.Backend;

namespace Game.Tests.Session;

/// <summary>The initial data load as a state machine over faked loads whose completions the test delivers.</summary>
public class InitialDataLoadTests : IDisposable
{
    sealed class FakeLoads : GameManagerPF.IInitialData
    {
        public readonly List<string> Started = new();
        public readonly Dictionary<string, Action> Done = new();

        /// <summary>
        /// The callback stays in Done after it has been called, which lets a test complete the same
        /// step twice.
        /// </summary>
        void Start(string name, Action done) { Started.Add(name); Done[name] = done; }
        public void GetTitleData(Action done) => Start("title", done);
        public void SyncTimeWithServer(Action done) => Start("time", done);
        public void GetDailyDealsData(Action done) => Start("deals", done);
        public void GetTeamData(Action done) => Start("team", done);
        public void GetAchievementClientData(Action done) => Start("achievements", done);
        public void GetLootBoxesData(Action done) => Start("boxes", done);
        public void GetAllSeasonData(Action done) => Start("season", done);
        public void GetSpinClientData(Action done) => Start("spin", done);
        public void GetCatalogInfo(Action done) => Start("catalog", done);
        public void GetStoreData(Action done) => Start("store", done);
    }

    static readonly string[] AfterTitle = { "time", "deals", "team", "achievements", "boxes", "season", "spin", "catalog", "store" };

    readonly FakeLoads _loads = new();
    readonly GameManagerPF _manager;
    int _dataLoaded;

    public InitialDataLoadTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        GameManagerPF.loads = _loads;
        _manager = new GameObject("GameManagerPF").AddComponent<GameManagerPF>();
        // One frame lets the new component start up before a test raises the login.
        EngineLoop.Step(0.02f);
        GameManagerPF.DataLoaded += () => _dataLoaded++;
    }

    public void Dispose() => EngineLoop.Reset();

    void Login()
    {
        AuthenticationPF.RaiseLoginSuccess(new LoginResult());
        EngineLoop.Step(0.02f);
    }

    void CompleteTitleData()
    {
        _loads.Done["title"]();
        EngineLoop.Step(0.02f);
    }

    [Fact]
    public void The_title_data_comes_first_and_the_other_loads_start_after_it_in_their_order()
    {
        Login();
        Assert.Equal(new[] { "title" }, _loads.Started);
        // A second frame without a completion shows that the other loads wait for the callback,
        // not for time to pass.
        EngineLoop.Step(0.02f);
        Assert.Equal(new[] { "title" }, _loads.Started);
        CompleteTitleData();
        Assert.Equal(new[] { "title" }.Concat(AfterTitle), _loads.Started);
        // The title data and the purchase layer's event make two.
        Assert.Equal(2, _manager.initialDataLoaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Eleven_completions_in_any_order_raise_DataLoaded_once_and_empty_it(bool reverse)
    {
        Login();
        CompleteTitleData();
        var order = reverse ? AfterTitle.Reverse().ToArray() : AfterTitle;
        foreach (var step in order)
        {
            // Checked before each completion, so an event raised too early fails at the step that
            // caused it.
            Assert.Equal(0, _dataLoaded);
            _loads.Done[step]();
        }
        Assert.Equal(1, _dataLoaded);
        Assert.Null(GameManagerPF.DataLoaded);
        // The two earlier steps and these nine make eleven. Raising the event also drops its
        // handlers and sets the count back to 0.
        Assert.Equal(0, _manager.initialDataLoaded);
    }

    [Fact]
    public void A_step_that_completes_twice_is_counted_once_so_the_event_waits_for_the_last_step()
    {
        Login();
        CompleteTitleData();
        _loads.Done["title"]();
        _loads.Done["time"]();
        _loads.Done["time"]();
        // Leaves out "time", completed above, and "store", held back: 2 + 1 + 7 makes ten
        // different steps. Had the repeats counted, the total would have passed eleven by now.
        foreach (var step in AfterTitle.Skip(1).Take(AfterTitle.Length - 2)) _loads.Done[step]();
        Assert.Equal(0, _dataLoaded);
        _loads.Done["store"]();
        Assert.Equal(1, _dataLoaded);
        _loads.Done["store"]();
        // Late repeats after the event must not raise it a second time.
        IAPManager.InitializePurchasing();
        Assert.Equal(1, _dataLoaded);
    }

    [Fact]
    public void Without_the_purchase_layer_event_the_count_stops_at_ten()
    {
        // Detached before the login, so that step never arrives and the title data plus nine loads
        // stop at ten.
        IAPManager.onInitializeSuccess -= _manager.InitialDataLoaded;
        Login();
        CompleteTitleData();
        foreach (var step in AfterTitle) _loads.Done[step]();
        Assert.Equal(10, _manager.initialDataLoaded);
        Assert.Equal(0, _dataLoaded);
    }

    [Fact]
    public void A_disabled_manager_ignores_the_login()
    {
        _manager.enabled = false;
        Login();
        Assert.Empty(_loads.Started);
    }
}
