/*
 * Shields each test from state that the whole process shares: clock, engine loop, data folder,
 * preferences and realtime client. xUnit creates one instance per test, so the constructor's setup
 * and the reset in Dispose enclose each one; a derived class that overrides Dispose must end with
 * the base call. Game time moves as a test calls Step or StepSeconds, and the seed helpers fill
 * the static player and card data that the tested code reads.
 */
using Platform.Realtime;

namespace Game.Tests.Online;

/// <summary>A clean engine, data layer and realtime client for each online test, a temp data folder and the log.</summary>
public abstract class OnlineFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly List<string> Log = new();
    /// <summary>
    /// Kept so that Dispose removes the same delegate that was added.
    /// </summary>
    readonly Action<LogType, string> _sink;
    readonly string _oldPath, _dir;

    protected OnlineFixture()
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        MainThread.Clear();
        Debug.WriteToConsole = false;
        _oldPath = Application.persistentDataPath;
        _dir = Path.Combine(Path.GetTempPath(), "online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        FileManager.persistentDataPath = _dir;
        PlayerPrefs.Reload();
        RealtimeNetwork.SetClient(new RealtimeClient());
        Random.InitState(1);
        // The lock keeps messages logged from several threads from damaging the list.
        _sink = (_, m) => { lock (Log) Log.Add(m); };
        Debug.AddSink(_sink);
    }

    public virtual void Dispose()
    {
        Debug.RemoveSink(_sink);
        RealtimeNetwork.SetClient(new RealtimeClient());
        EngineLoop.Reset();
        MainThread.Clear();
        MainThread.Clock = new StopwatchClock();
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { /* temp folder */ }
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.01 s / (1/60 s) = 0.6 gives
    /// one frame.
    /// </summary>
    protected static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    protected static void SetMatchesPlayed(int n) =>
        PlayerDataPF.playerStatistics = new() { new Platform.Backend.StatisticValue { StatisticName = "matches_played", Value = n } };

    /// <summary>The player's cached team: five kickers and a keeper, each card at level 2, the order of the five.</summary>
    protected static void SeedPlayer(int level = 3, int coins = 1000)
    {
        PlayerDataPF.userLevel = level;
        PlayerDataPF.virtualCurrency = new() { ["CN"] = coins, ["GM"] = 0 };
        string[] ids = { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };
        PlayerDataPF.teamOrder = ids.Cast<string?>().ToArray();
        var team = new TeamData { teamName = "Mine", captain = "kicker_striker" };
        foreach (var id in ids.Append("kicker_goalkeeper")) team.kickerData[id] = new KickerData { kickerId = id, shoeUsed = "shoe_01" };
        PlayerDataPF.teamData = team;
        // hair_01 is owned but worn by nobody, which the test of the published inventory relies
        // on.
        PlayerDataPF.playerInventory = ids.Append("kicker_goalkeeper").Append("shoe_01").Append("hair_01")
            .Select(id => new Platform.Backend.ItemInstance { ItemId = id, ItemInstanceId = id + "-1", CustomData = new() { ["LEVEL"] = "2", ["COUNT"] = "0" } })
            .ToList();
        // Three values per property put level 2 inside the tables and a level such as 99 beyond
        // them.
        foreach (var id in ids.Append("kicker_goalkeeper").Append("shoe_01"))
            GameDataPF.cardCustomData[id] = new CardCustomData
            {
                properties = new[] { "Power", "Accuracy", "Curve", "Speed", "Agility", "Grip" }
                    .Select(n => new CardProperty { name = n, values = new[] { 10, 20, 30 } }).ToArray(),
            };
    }
}
