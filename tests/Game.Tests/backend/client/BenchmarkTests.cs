/*
 * Two round trips through the cache files: one checks that values survive being written and read
 * back, the other times the work. The writer from MakeWriter saves files when BridgePF raises a
 * success event, so each test creates it before raising one. Values live in the static members of
 * PlayerDataPF, which is where the writer takes them from and where ApplyCacheFile puts them back.
 * LoginSet runs that reading path through DownloadableDataPF so that a whole login load can be
 * timed as one constructor call.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Newtonsoft.Json.Linq;
using Platform.Backend;
using Xunit.Abstractions;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using DVL = DataValidation.DataValidationList;

namespace Game.Tests.BackendClient;

/// <summary>The login set of 16 as a data set read from its cache files.</summary>
sealed class LoginSet : DownloadableDataPF
{
    /// <summary>
    /// Constructing the object starts the load, so callers just create it and drop the reference.
    /// </summary>
    public LoginSet(Action? done) => InitializeData(done, true);
    public override string[] DataNames => Project.DataChangeListenerPF.LoginSet;
    public override M method => M.GenericLogin;
    /// <summary>
    /// Throwing here makes a load that falls through to downloading fail the benchmark instead of
    /// being timed as a file load.
    /// </summary>
    public override void DownloadData() => throw new InvalidOperationException("the benchmark loads from files");
    public override void ProcessData(string json, string dataName)
    {
        PlayerDataPF.ApplyCacheFile(dataName, json);
        OnFinished();
    }
}

public class RoundTripTests : ClientTestBase
{
    [Fact]
    public void Every_file_the_writer_writes_reads_back_into_its_member()
    {
        MakeWriter();
        // Five different values go out and are compared after FreshStart, so a file applied to the
        // wrong member shows up as a mismatch.
        PlayerDataPF.userLevel = 12;
        PlayerDataPF.PlayerId = "P";
        PlayerDataPF.authData = new AuthData { sessionTicket = "s" };
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 3 };
        PlayerDataPF.trophyData.trophyPerDivision[3] = new TrophyData.Data { trophies = 9 };
        BridgePF.RaiseCallbackSuccess("", M.GenericLogin, S.none);
        FreshStart();
        foreach (var name in Project.DataChangeListenerPF.LoginSet)
            PlayerDataPF.ApplyCacheFile(name, FileManager.LoadFile(name, DataDir));
        Assert.Equal(12, PlayerDataPF.userLevel);
        Assert.Equal("P", PlayerDataPF.PlayerId);
        Assert.Equal("s", PlayerDataPF.authData!.sessionTicket);
        // Coins is expected to read the "CN" entry of virtualCurrency, hence 3.
        Assert.Equal(3, PlayerDataPF.Coins);
        Assert.Equal(9, PlayerDataPF.trophyData.GetDivisionTrophies(3));
    }
}

public class BenchmarkTests : ClientTestBase
{
    readonly ITestOutputHelper _out;
    public BenchmarkTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Builds a heavy account so that the timing covers sizeable files: 300 items alternating
    /// between two classes, each with custom data, and divisions 1 to 9 holding 10 to 90 trophies.
    /// The benchmark checks the 300 again after loading.
    /// </summary>
    void FillLoginCaches()
    {
        PlayerDataPF.PlayerId = "Ynybm#578320";
        PlayerDataPF.authData = new AuthData { sessionTicket = new string('t', 200), timeObtainedUTC = Now, entityToken = new string('e', 400) };
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 1200, ["GM"] = 40 };
        PlayerDataPF.playerInventory = Enumerable.Range(0, 300).Select(i => new ItemInstance
        {
            ItemId = "item_" + i, ItemInstanceId = Guid.NewGuid().ToString("N"), ItemClass = i % 2 == 0 ? "KICKER" : "SKIN",
            CatalogVersion = "CAT_ver_2.1.3", DisplayName = "Item " + i, RemainingUses = 1,
            CustomData = new() { ["LEVEL"] = "3", ["COUNT"] = "7" },
        }).ToList();
        PlayerDataPF.playerStatistics = Enumerable.Range(0, 5).Select(i => new StatisticValue { StatisticName = "s" + i, Value = i }).ToList();
        for (int d = 1; d <= 9; d++) PlayerDataPF.trophyData.trophyPerDivision[d] = new TrophyData.Data { trophies = d * 10, isUnlocked = true };
        PlayerDataPF.sponsorshipsClient = new SponsorshipsClient { rewardSlots = new SponsorshipsClient.Sponsorship[6] };
    }

    [Benchmark]
    public void Login_set_of_16_parsed_and_cached_from_files()
    {
        FillLoginCaches();
        var writer = MakeWriter();
        var write = Stopwatch.StartNew();
        BridgePF.RaiseCallbackSuccess("", M.GenericLogin, S.none);
        write.Stop();
        // Loading alone: the writer would rewrite the 16 files on the completion event.
        BridgePF.OnPlayfabCallbackSuccess -= writer.OnDataChangePF;
        // One object serves as both the local and the server list, so no version can differ
        // between them and the load has to be met from the files.
        var list = new DVL { clientData = Project.DataChangeListenerPF.LoginSet.Select(n => new DVL.Data { dataId = n, version = 1 }).ToArray(),
            sessionToken = 1, virtualCurrency = 1, accountInfo = 1, playerProfile = 1, playerInventory = 1, playerStatistics = 1 };
        DataValidation.local_DVL = list;
        DataValidation.server_DVL = list;
        // This filter is static, so the finally block puts it back even when an assertion fails;
        // otherwise later tests would run with it raised.
        Debug.filterLogType = LogType.Warning;
        try
        {
            // Five unmeasured loads take the first-call costs, such as JIT compilation, out of the
            // average.
            for (int i = 0; i < 5; i++) new LoginSet(null);
            const int runs = 50;
            var sw = Stopwatch.StartNew();
            int done = 0;
            for (int i = 0; i < runs; i++) new LoginSet(() => done++);
            sw.Stop();
            // Nothing is pumped between the loop and this check, so each load must call back
            // before its constructor returns. A load finishing later would fail here, and the
            // timing would be meaningless.
            Assert.Equal(runs, done);
            Assert.Equal(300, PlayerDataPF.playerInventory.Count);
            double ms = sw.Elapsed.TotalMilliseconds / runs;
            _out.WriteLine($"login set of 16 from files: {ms:F2} ms per load; writing the 16 files: {write.Elapsed.TotalMilliseconds:F2} ms");
            Assert.True(ms < 50, $"{ms} ms");
        }
        finally { Debug.filterLogType = LogType.Log; }
    }

    [Benchmark]
    public void One_operation_client_side_work()
    {
        // Parsed once, outside the timed part; the handler hands out this same token for each
        // call.
        var reply = JToken.Parse("{\"lootboData\":{\"lootBoxes\":[{\"lootBoxId\":\"a\"},null,null,null]},\"streakData\":{\"isWinning\":true,\"streak\":3},\"hasWon\":true," +
            "\"seasonData\":{\"tier\":2,\"medals\":4},\"updatedStatistics\":{\"Statistics\":[{\"StatisticName\":\"matches_won\",\"Value\":4}]}," +
            "\"trophyData\":{\"1\":{\"trophies\":30,\"isUnlocked\":true}},\"tutorialData\":null}");
        Local.Handlers["evaluateMatch"] = _ => reply;
        Debug.filterLogType = LogType.Warning;
        try
        {
            // Times the client's two shares of an operation, sending the request and handling the
            // reply in Pump. The clock is advanced with the stopwatch stopped, and it must move by
            // MockDelayMs before Pump so that the reply is due.
            double Measure(int runs)
            {
                var work = new Stopwatch();
                for (int i = 0; i < runs; i++)
                {
                    work.Start();
                    PlayerDataPF.EvaluateMatch(2, 1, 1, 1, "kicks", _ => { });
                    work.Stop();
                    Clock.AdvanceMs(BridgePF.MockDelayMs);
                    work.Start();
                    MainThread.Pump();
                    work.Stop();
                }
                return work.Elapsed.TotalMilliseconds / runs;
            }
            Measure(20);
            double bare = Measure(200);
            // The writer is created only after the bare measurement, because from here on its file
            // writes are part of the measured time. The warm-up is then repeated with it in place.
            MakeWriter();
            Measure(20);
            double withFiles = Measure(200);
            _out.WriteLine($"evaluateMatch client side: {bare:F3} ms; with the cache writer's six files: {withFiles:F3} ms");
            // Only the bare figure has a limit; the one with files is just reported.
            Assert.True(bare < 1, $"{bare} ms");
        }
        finally { Debug.filterLogType = LogType.Log; }
    }
}
