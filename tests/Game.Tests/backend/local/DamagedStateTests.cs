/*
 * Damages the files of an earlier run, or makes the file system refuse them, then starts the
 * backend and checks memory, disk and log. Most tests call SavedPlayer for a known state on disk,
 * plant the damage and call Start, which has to load what is left. The journal holds whole file
 * texts still to be written: a good one is finished at start, a bad one is renamed with a
 * ".broken-" suffix. Log lines reach the assertions through a sink that is registered for the life
 * of each test.
 */
namespace Game.Tests.LocalBackend;

using Game.Tests.EndToEnd;
using MockData;
using Newtonsoft.Json.Linq;

/// <summary>A journal is checked before it is used; unreadable files stay as they are; loaded values are checked.</summary>
public class DamagedStateTests : BackendTestBase
{
    /// <summary>
    /// Filled by the sink under a lock, so lines logged from several threads cannot corrupt the
    /// list.
    /// </summary>
    readonly List<(LogType type, string text)> _log = new();
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public DamagedStateTests()
    {
        _sink = (t, m) => { lock (_log) _log.Add((t, m)); };
        Debug.AddSink(_sink);
    }

    public override void Dispose()
    {
        // Debug is shared between tests, so a sink left behind would go on collecting the lines of
        // later ones.
        Debug.RemoveSink(_sink);
        base.Dispose();
    }

    string StateDir => Path.Combine(Dir, StateFiles.CacheFolder);
    string JournalPath => Path.Combine(StateDir, StateFiles.MockDir, StateFiles.JournalName + ".txt");

    /// <summary>
    /// An entry names a folder, a file without its extension and the file's complete new text. The
    /// text is itself JSON stored as a string, so it is escaped a second time.
    /// </summary>
    static string Entry(string dir, string name, string text) =>
        new JObject { ["dir"] = dir, ["name"] = name, ["text"] = text }.ToString(Newtonsoft.Json.Formatting.None);

    // A player whose saved state is known: 1000 coins after a first start and one saved change.
    void SavedPlayer()
    {
        // A first start gives 1000 coins and 234 are added; the 1234 is read back from the file,
        // not from memory.
        Start();
        Internal.AddCurrency("CN", 234);
        Assert.Equal(1234, SavedBalance("CN"));
        // Both the file layer and the loaded state are forgotten, so the next Start has to read
        // the files. Tests that need a faulty file system install it after this.
        StateFiles.ResetForTests();
        BackendState.Reset();
    }

    /// <summary>
    /// The rows and the test body must name the same folder, hence one static value. Its random
    /// part ensures that a file found there comes from this run.
    /// </summary>
    static readonly string OutsideFolder = Path.Combine(Path.GetTempPath(), "store-outside-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each row is a label and the journal's text. The rows go from a wrong shape, through paths
    /// that leave the folder and an unknown file name, to values that do not fit, such as
    /// 99999999999 against an int's limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string> BadJournals()
    {
        string outside = OutsideFolder;
        // Valid by itself: if a journal were applied in part, the player would have 5 coins and
        // not 1234.
        string goodBalances = "{\"currencies\":[{\"Id\":\"CN\",\"value\":5}],\"statistics\":[]}";
        return new TheoryData<string, string>
        {
            { "entries not a list", "{\"entries\":\"x\"}" },
            { "entry not an object", "{\"entries\":[1]}" },
            { "no entries", "{}" },
            { "not JSON", "{\"entries\":[" },
            { "absolute path", "{\"entries\":[" + Entry(outside, "evil", "{}") + "]}" },
            { "dot-dot in the folder", "{\"entries\":[" + Entry("../../outside", "evil", "{}") + "]}" },
            { "dot-dot in the name", "{\"entries\":[" + Entry(StateFiles.MockDir, "../../evil", "{}") + "]}" },
            { "unknown file", "{\"entries\":[" + Entry(StateFiles.MockDir, "DEBUG", "{}") + "]}" },
            { "balance beyond 32 bits", "{\"entries\":[" + Entry(StateFiles.MockDir, ServerInternalData.FileName,
                "{\"currencies\":[{\"Id\":\"CN\",\"value\":99999999999}],\"statistics\":[]}") + "]}" },
            { "balance as text", "{\"entries\":[" + Entry(StateFiles.MockDir, ServerInternalData.FileName,
                "{\"currencies\":[{\"Id\":\"CN\",\"value\":\"lots\"}],\"statistics\":[]}") + "]}" },
            { "section of the wrong shape", "{\"entries\":[" + Entry(StateFiles.MockDataDir, "lootBoxData", "{\"lootBoxes\":[1]}") + "]}" },
            // One bad entry spoils the journal: its good entries are not applied either.
            { "good entry then bad", "{\"entries\":[" + Entry(StateFiles.MockDir, ServerInternalData.FileName, goodBalances) + ","
                + Entry(StateFiles.MockDataDir, "generalData", "[]") + "]}" },
        };
    }

    [Theory]
    [MemberData(nameof(BadJournals))]
    public void AJournalThatFailsItsCheckIsKeptAsideAndTheLastConsistentFilesLoad(string what, string journal)
    {
        SavedPlayer();
        // The server's own files (the start rewrites the client's three caches in "data" from them).
        var files = new[] { StateFiles.MockDir, StateFiles.MockDataDir }
            .SelectMany(d => Directory.GetFiles(Path.Combine(StateDir, d))).ToDictionary(f => f, File.ReadAllText);
        // Written after the snapshot, so the journal is not among the files compared below.
        File.WriteAllText(JournalPath, journal);

        Start();

        Assert.Equal(1234, Internal.Coins);
        Assert.False(File.Exists(JournalPath), what);
        var aside = Directory.GetFiles(Path.GetDirectoryName(JournalPath)!, StateFiles.JournalName + ".txt.broken-*");
        // Exactly one copy set aside is expected, with its text unchanged, so the damaged journal
        // can still be examined.
        Assert.Equal(journal, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(_log, l => l.type == LogType.Error && l.text.Contains("journal"));
        // No file of the journal was written, inside the data folder or out of it.
        foreach (var (path, text) in files) Assert.Equal(text, File.ReadAllText(path));
        // These are the places the bad entries would reach if their folder and name were simply
        // joined to the state folder.
        foreach (var target in new[]
        {
            Path.Combine(OutsideFolder, "evil.txt"),
            Path.GetFullPath(Path.Combine(StateDir, "..", "..", "outside", "evil.txt")),
            Path.GetFullPath(Path.Combine(StateDir, StateFiles.MockDir, "..", "..", "evil.txt")),
            Path.Combine(StateDir, StateFiles.MockDir, "DEBUG.txt"),
        })
            Assert.False(File.Exists(target), what + ": " + target);
    }

    [Fact]
    public void AJournalBeyondItsBoundIsKeptAsideUnread()
    {
        SavedPlayer();
        // Sparse: a damaged journal of 40 MB that costs no disk.
        using (var f = new FileStream(JournalPath, FileMode.Create)) f.SetLength(StateFiles.MaxJournalBytes + (8L << 20));
        // Reading the file into memory on this thread would allocate at least its size, so staying
        // below the bound shows that its content was not loaded.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Start();

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < StateFiles.MaxJournalBytes, "the journal was read");
        Assert.Equal(1234, Internal.Coins);
        Assert.False(File.Exists(JournalPath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(JournalPath)!, StateFiles.JournalName + ".txt.broken-*"));
        Assert.Contains(_log, l => l.type == LogType.Error && l.text.Contains("journal"));
    }

    [Fact]
    public void AGoodJournalIsStillFinishedAtStart()
    {
        SavedPlayer();
        // The saved balance is 1234, so 777 after the start can only come from the journal.
        string balances = "{\"currencies\":[{\"Id\":\"CN\",\"value\":777},{\"Id\":\"GM\",\"value\":-3}],\"statistics\":[]}";
        File.WriteAllText(JournalPath, "{\"entries\":[" + Entry(StateFiles.MockDir, ServerInternalData.FileName, balances) + "]}");

        Start();

        Assert.Equal(777, Internal.Coins);
        // A negative balance can come from play: kept, and logged.
        Assert.Equal(-3, Internal.Gems);
        Assert.Contains(_log, l => l.type == LogType.Warning && l.text.Contains("GM is negative"));
        Assert.False(File.Exists(JournalPath));
    }

    [Theory]
    [InlineData("journal")]
    [InlineData("section")]
    public void AFolderInPlaceOfAFileIsMovedAsideWholeAndTheBackendStarts(string which)
    {
        SavedPlayer();
        string path = which == "journal" ? JournalPath : Path.Combine(StateDir, StateFiles.MockDataDir, "generalData.txt");
        // A folder cannot be created under the path of an existing file, so the file goes first.
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "x.txt"), "x");

        Start();
        // A match is played after the start to show that saving works again with the folder out of
        // the way.
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });

        var aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".broken-*"));
        Assert.Equal("x", File.ReadAllText(Path.Combine(aside, "x.txt")));
        Assert.Equal(Internal.Coins, SavedBalance("CN"));
    }

    [Fact]
    public void AnUnreadableSectionGivesItsDefaultsInMemoryAndIsNeverWrittenOver()
    {
        SavedPlayer();
        string general = Path.Combine(StateDir, StateFiles.MockDataDir, "generalData.txt");
        var saved = JObject.Parse(File.ReadAllText(general));
        // Level 7 tells the two outcomes apart: the unreadable file holds 7, while the defaults
        // give 1.
        saved["level"] = 7;
        File.WriteAllText(general, saved.ToString());
        string before = File.ReadAllText(general);
        var fs = new FaultyStateFileSystem();
        fs.Unreadable.Add(general);
        StateFiles.FileSystem = fs;

        Start();
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });

        Assert.Equal(1, Player.generalData.level);
        // The match changed the player's state, yet the file must keep its text and its name,
        // since what it holds may still be good.
        Assert.Equal(before, File.ReadAllText(general));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(general)!, "generalData.txt.broken-*"));
        // One error for the whole run: the calls after the start must not log it again.
        Assert.Single(_log, l => l.type == LogType.Error && l.text.Contains("generalData.txt cannot be read"));
        // The other files go on being saved.
        Assert.Equal(Internal.Coins, SavedBalance("CN"));
    }

    [Fact]
    public void AnUnwritableSectionIsKeptInTheJournalAndFinishedOnceItCanBeWritten()
    {
        SavedPlayer();
        string deals = Path.Combine(StateDir, StateFiles.MockDataDir, "dailyDeals.txt");
        var fs = new FaultyStateFileSystem();
        fs.Unwritable.Add(deals);
        StateFiles.FileSystem = fs;
        Start();
        Player.generalData.level = 30;
        Player.SaveGeneralData();

        // This answer is the reference. The same JSON after both later starts shows that the deals
        // came back from the journal or the file and were not drawn anew.
        var first = Call("getDailyDeals", new { catalogVer = "x" });
        Assert.Null(Call("getStoreData").Error);
        Assert.False(File.Exists(deals));
        Assert.True(File.Exists(JournalPath));

        // A new run, the file still unwritable: the deals are those the call answered.
        StateFiles.ResetForTests();
        BackendState.Reset();
        // Installed again after the resets, so the second run meets the same refusal.
        StateFiles.FileSystem = fs;
        Start();
        Assert.Equal(first.FunctionResultJson, Call("getDailyDeals", new { catalogVer = "x" }).FunctionResultJson);

        // Writable again: the next start writes the file and drops the journal.
        fs.Unwritable.Clear();
        Restart();
        Assert.True(File.Exists(deals));
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(first.FunctionResultJson, Call("getDailyDeals", new { catalogVer = "x" }).FunctionResultJson);
    }

    [Fact]
    public void AnUnwritableSectionWithAnUnwritableJournalFailsOnlyTheChangesThatWriteIt()
    {
        SavedPlayer();
        var fs = new FaultyStateFileSystem();
        fs.Unwritable.Add(Path.Combine(StateDir, StateFiles.MockDataDir, "dailyDeals.txt"));
        // With the journal refused as well, the deals have nowhere to be kept on disk.
        fs.Unwritable.Add(JournalPath);
        StateFiles.FileSystem = fs;
        Start();
        Player.generalData.level = 30;
        Player.SaveGeneralData();

        // Renewing the deals is upkeep: answered from memory. Buying one is a change: it fails, and nothing changed.
        var deals = MockDataBridge.Execute("getDailyDeals", new { catalogVer = "x" });
        // Takes the first slot with a deal not yet bought; if there were none, the index would be
        // -1 and the lookup below would throw.
        int slot = Array.FindIndex(Player.dailyDeals.dailyDeals, d => d != null && !d.purchased);
        // Goes to the bridge directly because Call asserts that there is no error, and here one is
        // expected.
        var buy = MockDataBridge.Execute("buyDailyDeal", new { slotId = slot });
        var store = MockDataBridge.Execute("getStoreData");
        Internal.AddCurrency("CN", 1);

        Assert.Null(deals.Error);
        Assert.NotNull(buy.Error);
        Assert.False(Player.dailyDeals.dailyDeals[slot]!.purchased);
        Assert.Null(store.Error);
        // 1234 + 1: a change that does not touch the refused file still succeeds and reaches the
        // disk.
        Assert.Equal(1235, Internal.Coins);
        Assert.Equal(1235, SavedBalance("CN"));
    }

    [Fact]
    public void OnAFullDiskAGetterAnswersFromMemoryAndItsFilesFollowOnceTheDiskHasRoom()
    {
        SavedPlayer();
        var fs = new FaultyStateFileSystem();
        StateFiles.FileSystem = fs;
        Start();
        Player.generalData.level = 30;
        Player.SaveGeneralData();
        // Filled only now, so the start and the new level are already on disk.
        fs.DiskFull = true;

        var deals = Call("getDailyDeals", new { catalogVer = "x" });
        // A change cannot be answered from memory alone, so it must fail and leave the 1234 coins
        // as they were.
        var change = MockDataBridge.Execute("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });

        Assert.NotNull(change.Error);
        Assert.Equal(1234, Internal.Coins);
        Assert.Equal(deals.FunctionResultJson, Call("getDailyDeals", new { catalogVer = "x" }).FunctionResultJson);
        fs.DiskFull = false;
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        // Writes may be waiting for a later frame; they must be on disk before the restart forgets
        // memory.
        StateFiles.FlushPending();
        Restart();
        Assert.Equal(deals.FunctionResultJson, Call("getDailyDeals", new { catalogVer = "x" }).FunctionResultJson);
        Assert.Equal(Internal.Coins, SavedBalance("CN"));
        // The repeated preMatch took coins this time, which shows that it went through.
        Assert.True(Internal.Coins < 1234);
    }

    [Fact]
    public void AStartOnAFullDiskGoesOnWithTheStateInMemoryAndTheNextStartWritesIt()
    {
        // No player is saved first, so this is a first start with nothing on disk to fall back on.
        var fs = new FaultyStateFileSystem { DiskFull = true };
        StateFiles.FileSystem = fs;

        Start();

        Assert.True(BackendState.IsLoaded);
        // The 37 starting items exist in memory although their file could not be written.
        Assert.Equal(37, Inventory.itemInstances.Count);
        Assert.False(FileExists(StateFiles.MockDir, ServerPlayerInventory.FileName));
        Assert.Contains(_log, l => l.type == LogType.Error && l.text.Contains("No space left on device"));
        // Nothing was committed, so nothing can be claimed: the week was not counted as rolled over.
        fs.DiskFull = false;
        Restart();
        Assert.True(FileExists(StateFiles.MockDir, ServerPlayerInventory.FileName));
    }

    [Fact]
    public void TemporariesOfInterruptedWritesAreDeletedAtStartAndNothingElse()
    {
        SavedPlayer();
        string mock = Path.Combine(StateDir, StateFiles.MockDir);
        // Leftovers are a state file's name, a run of hex digits and ".tmp", here with 8 and 32
        // digits and one in each of the three folders.
        string[] orphans =
        {
            Path.Combine(mock, "serverInternalData.txt.0123abcd.tmp"),
            Path.Combine(StateDir, StateFiles.MockDataDir, "generalData.txt.0123456789abcdef0123456789abcdef.tmp"),
            Path.Combine(StateDir, StateFiles.DataDir, "PLAYER_INVENTORY.txt.deadbeef.tmp"),
        };
        // Each misses one part of that pattern: no state file's name, "xyz" where hex digits
        // belong, or no ".tmp" at the end.
        string[] kept = { Path.Combine(mock, "notes.tmp"), Path.Combine(mock, "a.txt.xyz.tmp"), Path.Combine(mock, "serverInternalData.txt.broken-1") };
        Directory.CreateDirectory(Path.Combine(StateDir, StateFiles.DataDir));
        foreach (var f in orphans.Concat(kept)) File.WriteAllText(f, "{");

        Start();

        Assert.All(orphans, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Theory]
    [InlineData("null item", "null")]
    [InlineData("empty item", "{}")]
    [InlineData("empty id", "{\"ItemId\":\"\",\"ItemInstanceId\":\"x1\"}")]
    public void InventoryEntriesWithoutAnItemAreDroppedWithALogLine(string what, string entry)
    {
        SavedPlayer();
        string path = Path.Combine(StateDir, StateFiles.MockDir, ServerPlayerInventory.FileName + ".txt");
        var inv = JObject.Parse(File.ReadAllText(path));
        // Counted before the bad entry goes in at index 1, among the real ones, so an equal count
        // afterwards means that only it was dropped.
        int count = ((JArray)inv["itemInstances"]!).Count;
        ((JArray)inv["itemInstances"]!).Insert(1, JToken.Parse(entry));
        File.WriteAllText(path, inv.ToString());

        Start();

        Assert.Equal(count, Inventory.itemInstances.Count);
        Assert.All(Inventory.itemInstances, i => Assert.False(string.IsNullOrEmpty(i.ItemId), what));
        Assert.Contains(_log, l => l.type == LogType.Warning && l.text.Contains("without an item id"));
    }

    [Fact]
    public void ABoxWithoutAnIdLeavesItsSlotEmpty()
    {
        SavedPlayer();
        string path = Path.Combine(StateDir, StateFiles.MockDataDir, "lootBoxData.txt");
        // Four slots: a good box, a box without an id and two empty ones. The good box must stay
        // in slot 0 while slot 1 becomes null.
        File.WriteAllText(path, "{\"lootBoxes\":[{\"lootBoxId\":\"common_d1\",\"unlockingTime\":60},{\"unlockingTime\":60},null,null]}");

        Start();

        Assert.Equal("common_d1", Player.lootBoxData.lootBoxes[0]!.lootBoxId);
        Assert.Null(Player.lootBoxData.lootBoxes[1]);
        Assert.Contains(_log, l => l.type == LogType.Warning && l.text.Contains("slot 1 has no id"));
    }

    [Fact]
    public void TheGuestAccountReachesTheClientAndItsFileWithoutAnException()
    {
        // The link is installed before Start, so the account the start produces can reach the
        // client.
        LocalBackendLink.Install();

        Start();

        Assert.DoesNotContain(_log, l => l.type is LogType.Exception or LogType.Error);
        Assert.Equal(PlayfabManagerCore.DefaultPlayerName, PlayerDataPF.accountInfo?.TitleInfo?.DisplayName);
        // In the saved file the default name stands under PlayFabId, while the client shows it as
        // the display name.
        Assert.Equal(PlayfabManagerCore.DefaultPlayerName, (string?)FileJson(StateFiles.DataDir, "ACCOUNT_INFO")["PlayFabId"]);
    }
}
