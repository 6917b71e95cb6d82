using MockData;
using Newtonsoft.Json.Linq;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The real client talking to the real local backend in a fresh data folder: a manual clock drives the
/// 175 ms local delivery, both sides read the same wall time, and every success and error event is kept.
/// </summary>
public abstract class SessionTestBase : IDisposable
{
    /// <summary>Wednesday 2024-03-13 10:00:00 UTC.</summary>
    protected const long T0 = 1710324000;

    protected readonly string Dir;
    protected readonly ManualClock Clock = new();
    protected readonly FixedBackendClock ServerClock = new(T0);
    protected readonly List<(string details, M method, S style)> Successes = new();
    protected readonly List<(string details, M method, S style)> Errors = new();
    readonly string _oldPath;
    readonly IRealClock _oldClock;

    protected SessionTestBase()
    {
        Debug.WriteToConsole = false;
        _oldPath = Application.persistentDataPath;
        _oldClock = MainThread.Clock;
        Dir = Path.Combine(Path.GetTempPath(), "it-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Application.persistentDataPath = Dir;
        PlayerPrefs.Reload();
        MainThread.Clock = Clock;
        _serverRandom = new SeededBackendRandom(1234);
        ForgetEverything();
    }

    readonly SeededBackendRandom _serverRandom;

    /// <summary>
    /// Drops every in-memory cache and subscription of both sides, as a new process would start (the engine's
    /// reset puts every game static back); the clocks and the random source stay those of this world.
    /// </summary>
    protected void ForgetEverything()
    {
        EngineLoop.Reset();
        BackendServices.Clock = ServerClock;
        BackendServices.Random = _serverRandom;
        ToolkitPF.UtcClockOverride = () => ServerClock.UtcNowSeconds;
        BridgePF.OnPlayfabCallbackSuccess += (d, m, s) => Successes.Add((d, m, s));
        BridgePF.OnPlayfabCallbackError += (d, m, s) => Errors.Add((d, m, s));
    }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        MainThread.Clock = _oldClock;
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        try { Directory.Delete(Dir, true); } catch { /* temp folder */ }
    }

    // ---- the game's start-up ----

    protected PlayfabManager Manager = null!;

    /// <summary>The loading scene: the cache writer and the timer hub first, then the backend manager, whose start loads the server state.</summary>
    protected void BootLoadingScene()
    {
        Project.DataChangeListenerPF.EnsureInstance();
        Project.TimerManager.Ensure();
        var go = new GameObject("PlayfabManager");
        Manager = go.AddComponent<PlayfabManager>();
        Frame();
        Assert.True(BackendState.IsLoaded, "the backend manager did not load the server state");
    }

    /// <summary>The guest login: the login set goes from the caches into its files.</summary>
    protected void LocalLogin() => BridgePF.RaiseCallbackSuccess("", M.GenericLogin, S.none);

    /// <summary>The steps of the initial data load, in the session's order; each calls its argument when done.</summary>
    protected static List<Action<Action>> InitialLoadSteps() => new()
    {
        done => GameDataPF.GetTitleData(done),
        done => GameDataPF.SyncTimeWithServer(done),
        done => new PlayerDataPF.GetDailyDealsData(done, true),
        done => new PlayerDataPF.GetTeamData(done, true),
        done => new PlayerDataPF.GetAchievementClientData(done, true),
        done => new PlayerDataPF.GetLootBoxesData(done, true),
        done => new PlayerDataPF.GetAllSeasonData(done, true),
        done => PlayerDataPF.GetSpinClientData(done, true),
        done => GameDataPF.GetCatalogInfo(done),
        done => GameDataPF.GetStoreData(done),
    };

    /// <summary>The initial data load in the session's order; each step starts when the one before completed.</summary>
    protected void LoadInitialData()
    {
        var steps = InitialLoadSteps();
        int completed = 0;
        void Next()
        {
            if (completed == steps.Count) return;
            steps[completed](() => { completed++; Next(); });
        }
        Next();
        for (int i = 0; i < 40 && completed < steps.Count; i++) Frame(0.2f);
        Assert.True(completed == steps.Count, $"initial load stopped after {completed} steps; errors: {ErrorText()}");
    }

    protected void StartSession()
    {
        BootLoadingScene();
        LocalLogin();
        LoadInitialData();
        AssertNoErrors();
    }

    /// <summary>A new process on the same files: every memory dropped, then the same start-up.</summary>
    protected void Restart()
    {
        StateFiles.FlushPending();
        Successes.Clear();
        Errors.Clear();
        ForgetEverything();
        StartSession();
    }

    // ---- time ----

    protected void Frame(float seconds = 0.02f) => EngineLoop.Step(seconds);

    /// <summary>Lets every pending local answer arrive (each comes 175 ms after its request).</summary>
    protected void Deliver()
    {
        for (int i = 0; i < 6; i++) Frame(0.1f);
    }

    /// <summary>Moves the wall clock of both sides on.</summary>
    protected void PassTime(long seconds) => ServerClock.Advance(seconds);

    // ---- events ----

    protected string ErrorText() => string.Join(" | ", Errors.Select(e => e.method + ": " + e.details));

    protected void AssertNoErrors() => Assert.True(Errors.Count == 0, "error events: " + ErrorText());

    protected int Mark() => Successes.Count;

    protected List<M> SuccessesSince(int mark) => Successes.Skip(mark).Select(s => s.method).ToList();

    // ---- the three views of the state ----

    protected string DataPath(string name) => Path.Combine(Dir, FileManager.RootFolder, "data", name + ".txt");
    protected bool DataFileExists(string name) => File.Exists(DataPath(name));
    protected JToken DataFile(string name) => JToken.Parse(File.ReadAllText(DataPath(name)));

    protected static long ServerCoins => ServerInternalData.Local.Coins;
    protected static long ServerGems => ServerInternalData.Local.Gems;

    /// <summary>The balances as saved in the server's own file (what survives a restart).</summary>
    protected (long coins, long gems)? SavedServerBalances()
    {
        StateFiles.FlushPending();
        string path = Path.Combine(Dir, StateFiles.CacheFolder, StateFiles.MockDir, ServerInternalData.FileName + ".txt");
        // A new player's balances reach the file with the first save.
        if (!File.Exists(path)) return null;
        var o = JObject.Parse(File.ReadAllText(path));
        long Of(string code) => o["currencies"]!.First(c => (string?)c["Id"] == code)!.Value<long>("value");
        return (Of("CN"), Of("GM"));
    }

    protected JObject SavedServerSection(string name)
    {
        StateFiles.FlushPending();
        return JObject.Parse(File.ReadAllText(Path.Combine(Dir, StateFiles.CacheFolder, StateFiles.MockDataDir, name + ".txt")));
    }

    protected JArray SavedServerInventory()
    {
        StateFiles.FlushPending();
        string path = Path.Combine(Dir, StateFiles.CacheFolder, StateFiles.MockDir, "playerInventory.txt");
        if (!File.Exists(path)) return JArray.FromObject(ServerPlayerInventory.Local.itemInstances, Json.CreateSerializer());
        var o = JObject.Parse(File.ReadAllText(path));
        return (JArray)o["itemInstances"]!;
    }

    /// <summary>Balances agree: the client cache, its file, the server memory and the server file.</summary>
    protected void AssertBalancesAgree()
    {
        var saved = SavedServerBalances();
        if (saved != null) Assert.Equal((ServerCoins, ServerGems), saved.Value);
        Assert.Equal((int)ServerCoins, PlayerDataPF.virtualCurrency["CN"]);
        Assert.Equal((int)ServerGems, PlayerDataPF.virtualCurrency["GM"]);
        // An operation in flight, or one whose result does not carry the file, leaves it deleted; one on disk must agree.
        if (!DataFileExists(GameConstants.FileNameConstants.VIRTUAL_CURRENCY)) return;
        var file = (JObject)DataFile(GameConstants.FileNameConstants.VIRTUAL_CURRENCY);
        Assert.Equal((int)ServerCoins, (int)file["CN"]!);
        Assert.Equal((int)ServerGems, (int)file["GM"]!);
    }

    /// <summary>Inventories agree by instance: id, item and uses, in the client cache, its file and the server file.</summary>
    protected void AssertInventoriesAgree()
    {
        static List<string> Keys(IEnumerable<JToken> items) => items
            .Select(i => $"{(string?)i["ItemInstanceId"]}:{(string?)i["ItemId"]}:{(int?)i["RemainingUses"]}:{CustomText(i["CustomData"])}")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
        var server = Keys(SavedServerInventory());
        var memory = Keys(JArray.FromObject(ServerPlayerInventory.Local.itemInstances, Json.CreateSerializer()));
        var client = Keys(JArray.FromObject(PlayerDataPF.playerInventory, Json.CreateSerializer()));
        Assert.Equal(server, memory);
        Assert.Equal(server, client);
        if (DataFileExists(GameConstants.FileNameConstants.PLAYER_INVENTORY))
            Assert.Equal(server, Keys((JArray)DataFile(GameConstants.FileNameConstants.PLAYER_INVENTORY)));
    }

    static string CustomText(JToken? t)
    {
        if (t == null || t.Type == JTokenType.Null) return "";
        var o = t as JObject ?? JObject.Parse((string)t!);
        return string.Join(",", o.Properties().OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => p.Name + "=" + (string?)p.Value));
    }

    /// <summary>Trophies agree: the client cache, its file and the server's general data.</summary>
    protected void AssertTrophiesAgree()
    {
        var server = JObject.FromObject(ServerPlayerData.Local.generalData.trophyData, Json.CreateSerializer());
        var saved = (JObject)SavedServerSection("generalData")["trophyData"]!;
        var client = JObject.FromObject(PlayerDataPF.trophyData.trophyPerDivision, Json.CreateSerializer());
        Assert.True(JToken.DeepEquals(server, saved), $"server memory {server} vs file {saved}");
        Assert.True(JToken.DeepEquals(server, client), $"server {server} vs client {client}");
        if (DataFileExists(GameConstants.FileNameConstants.ClientData.TROPHY_DATA))
            Assert.True(JToken.DeepEquals(server, DataFile(GameConstants.FileNameConstants.ClientData.TROPHY_DATA)), "trophy cache file differs");
    }

    protected void AssertAllAgree()
    {
        AssertBalancesAgree();
        AssertInventoriesAgree();
        AssertTrophiesAgree();
    }

    /// <summary>A player of a high level: every daily-deal slot opens; the deals are fetched again.</summary>
    protected void ReachLevelWithAllDeals(int level = 30)
    {
        ServerPlayerData.Local.generalData.level = level;
        ServerPlayerData.Local.SaveGeneralData();
        PlayerDataPF.userLevel = level;
        new PlayerDataPF.GetDailyDealsData(null, false);
        Deliver();
        AssertNoErrors();
    }
}
