/*
 * Checks that backend state survives bad files, restarts and interrupted writes, and that its JSON
 * keeps the shape its readers expect. Most tests start the backend, change state through a call or
 * by editing a file under Dir, and then drop the in-memory state and start again, so that what
 * they assert has come from disk. The journal tests replace StateFiles.FileSystem or defer the
 * file writes to stop a save halfway, and then look at the journal and the section files
 * separately. File system, deferral flag and player state are static, so the order of the steps
 * inside a test matters.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using Newtonsoft.Json.Linq;

public class PersistenceTests : BackendTestBase
{
    /// <summary>
    /// The name goes in without its extension. The backup suffix and the marker of a broken copy
    /// both come after ".txt", so they are added to the end of this path.
    /// </summary>
    string StatePath(string dir, string name) => Path.Combine(Dir, StateFiles.CacheFolder, dir, name + ".txt");

    /// <summary>
    /// The pattern leaves the end of the name open because it varies. The result is the whole set
    /// of copies, which lets a caller check that there is exactly one.
    /// </summary>
    string[] BrokenCopies(string dir, string name) =>
        Directory.GetFiles(Path.Combine(Dir, StateFiles.CacheFolder, dir), name + ".txt.broken-*");

    /// <summary>
    /// The cases cover an empty file, JSON cut off in the middle, a bare null, blanks, a root of
    /// the wrong type, a member of the wrong type and NUL characters. Well-formed JSON counts as
    /// broken too when it doesn't fit the type: "[1,2,3]" parses, but it is no generalData object.
    /// </summary>
    [Theory]
    [InlineData("mock", "serverInternalData", "")]
    [InlineData("mock", "serverInternalData", "{\"currencies\":[{\"Id\":\"CN\",\"va")]
    [InlineData("mock", "serverInternalData", "null")]
    [InlineData("mock", "playerInventory", "{\"itemInstances\":[{\"ItemId\":")]
    [InlineData("mock", "playerInventory", "   ")]
    [InlineData("mockData", "generalData", "[1,2,3]")]
    [InlineData("mockData", "generalData", "{\"level\":\"high\"}")]
    [InlineData("mockData", "lootBoxData", "{\"lootBoxes\":7}")]
    [InlineData("mockData", "seasonData", "\u0000\u0000\u0000")]
    public void ABrokenStateFileWithoutABackupCopyIsKeptAsideAndDefaultsTakeItsPlace(string dir, string name, string content)
    {
        Start();
        CallJson("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        File.WriteAllText(StatePath(dir, name), content);
        // As an earlier version left its files: no backup copy; and no client cache to rebuild from.
        File.Delete(StatePath(dir, name) + StateFiles.BackupSuffix);
        foreach (var cache in StateFiles.FallbackCaches) File.Delete(StatePath(StateFiles.DataDir, cache));
        // Both resets have to come after the edits on disk. Without them the second Start could go
        // on with the state the first one left in memory, and the broken text would not be read.
        BackendState.Reset();
        StateFiles.ResetForTests();
        Start();
        // The expected values are those of a fresh player, such as 1000 coins, 1 gem and 37 items,
        // so a half-read file would show up here.
        switch (name)
        {
            case "serverInternalData": Assert.Equal((1000L, 1L), (Internal.Coins, Internal.Gems)); break;
            case "playerInventory": Assert.Equal(37, Inventory.itemInstances.Count); break;
            case "generalData": Assert.Equal(1, Player.generalData.level); Assert.Equal(5, Player.generalData.teamOrder.Count); break;
            case "lootBoxData": Assert.Equal(4, Player.lootBoxData.lootBoxes.Length); break;
            case "seasonData": Assert.Empty(Player.seasonClientData.collectedRewards); break;
        }
        // Assert.Single fails on no copy as well as on two, and the text must match in full: the
        // damaged content is kept as it was, not tidied or shortened.
        Assert.Equal(content, File.ReadAllText(Assert.Single(BrokenCopies(dir, name))));
    }

    /// <summary>
    /// A first start writes no teamLoadout file, so there is no backup copy that could stand in for
    /// the null. The six kickers must therefore come from the section's default.
    /// </summary>
    [Fact]
    public void ASectionHoldingNullStartsFromItsDefault()
    {
        Start();
        File.WriteAllText(StatePath("mockData", "teamLoadout"), "null\n");
        BackendState.Reset();
        Start();
        Assert.Equal(6, Player.teamLoadOut.kickerData!.Count);
    }

    [Fact]
    public void FirstStartWritesOnlyGeneralDataOfTheSections()
    {
        Start();
        // Directory.GetFiles promises no order, hence the ordinal sort. The plain name is the
        // beginning of the backup's name and so sorts first.
        var files = Directory.GetFiles(Path.Combine(Dir, StateFiles.CacheFolder, "mockData")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // With its backup copy.
        Assert.Equal(new[] { "generalData.txt", "generalData.txt" + StateFiles.BackupSuffix }, files);
        Assert.EndsWith("\n", File.ReadAllText(StatePath("mockData", "generalData")));
    }

    [Fact]
    public void SavingOneSectionLeavesTheOthersUntouched()
    {
        Start();
        Call("getAchievementClientData");
        // The time stamp catches a rewrite with identical text, which the comparison of contents
        // used for generalData would let through.
        var stamp = File.GetLastWriteTimeUtc(StatePath("mockData", "achievementData"));
        string general = File.ReadAllText(StatePath("mockData", "generalData"));
        Call("exchangeMedals");
        Call("getSeasonClientData");
        Assert.Equal(general, File.ReadAllText(StatePath("mockData", "generalData")));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(StatePath("mockData", "achievementData")));
    }

    [Fact]
    public void StateFilesAreWrittenThroughATemporaryFileAndRenamed()
    {
        var fs = new RecordingFileSystem();
        // Set before Start, so that the writes of the first start already go through the recorder.
        // The NotEmpty check below proves that they did; otherwise the absence of temporary files
        // would say little.
        StateFiles.FileSystem = fs;
        Start();
        Assert.NotEmpty(fs.Writes);
        Assert.Empty(Directory.GetFiles(Path.Combine(Dir, StateFiles.CacheFolder, "mock"), "*.tmp"));
    }

    /// <summary>
    /// Passes each operation on to the disk and notes the path of a write before doing it, so a
    /// write that throws is still listed.
    /// </summary>
    sealed class RecordingFileSystem : IStateFileSystem
    {
        readonly DiskStateFileSystem _disk = new() { SyncToDevice = false };
        public List<string> Writes = new();
        public string? Read(string p) => _disk.Read(p);
        public void WriteAtomic(string p, string t) { Writes.Add(p); _disk.WriteAtomic(p, t); }
        public bool Exists(string p) => _disk.Exists(p);
        public void Delete(string p) => _disk.Delete(p);
        public void Move(string a, string b) => _disk.Move(a, b);
    }

    [Fact]
    public void AJournalLeftByACrashIsFinishedAtTheNextStart()
    {
        Start();
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        // One write is let through, and the journal takes it. The writes after it fail, which
        // leaves the new state in the journal and the old state in the section files.
        var fs = new FailingFileSystem { WritesLeft = 1 };
        StateFiles.FileSystem = fs;
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });
        Assert.True(File.Exists(StatePath("mock", StateFiles.JournalName)));
        // The crash left the files behind the journal.
        Assert.Equal(0, JObject.Parse(File.ReadAllText(StatePath("mockData", "generalData")))["tutorialStep"]!.Value<int>());

        Restart();
        Assert.False(File.Exists(StatePath("mock", StateFiles.JournalName)));
        Assert.Equal(1, Player.generalData.tutorialStep);
        Assert.Equal("tutorial_0", Player.lootBoxData.lootBoxes[0]!.lootBoxId);
        // The starting 1000 coins plus 20 for this match. Together with the tutorial step, the box
        // and the medal it shows that the whole change arrived, not just one file of it.
        Assert.Equal(1020, Internal.Coins);
        Assert.Equal(1, Player.seasonClientData.medals);
    }

    [Fact]
    public void ALaterCallFinishesAnUnfinishedJournalFirst()
    {
        Start();
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        var fs = new FailingFileSystem { WritesLeft = 1 };
        StateFiles.FileSystem = fs;
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });
        // Writing works again from here. getSpinData has nothing to do with the match, yet it must
        // complete the pending journal before it does its own work.
        fs.WritesLeft = int.MaxValue;
        Call("getSpinData");
        Assert.False(File.Exists(StatePath("mock", StateFiles.JournalName)));
        // Reloading proves that the change reached the section files, since the journal is already
        // gone at this point.
        Restart();
        Assert.Equal(1, Player.generalData.tutorialStep);
        Assert.Equal(1020, Internal.Coins);
    }

    [Fact]
    public void DeferredFilesAreSafeInTheJournalUntilTheNextFrame()
    {
        Start();
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        // Empties the queue of work left by the earlier calls, so that Pump below runs what
        // evaluateMatch has queued.
        MainThread.Clear();
        // Switched on after preMatch, so the files on disk hold the state before the match and can
        // be told apart from the deferred one.
        StateFiles.DeferFileWrites = true;
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });
        Assert.True(File.Exists(StatePath("mock", StateFiles.JournalName)));
        Assert.Equal(0, JObject.Parse(File.ReadAllText(StatePath("mockData", "generalData")))["tutorialStep"]!.Value<int>());
        // ReadText must return the pending text while the file itself still has step 0. A reader
        // going straight to the disk would see old data until the next frame.
        Assert.Contains("\"tutorialStep\":1", StateFiles.ReadText("mockData", "generalData"));

        MainThread.Pump();
        Assert.False(File.Exists(StatePath("mock", StateFiles.JournalName)));
        Assert.Equal(1, JObject.Parse(File.ReadAllText(StatePath("mockData", "generalData")))["tutorialStep"]!.Value<int>());

        // Killed before the frame: the next start takes the change from the journal.
        Call("evaluateMatch", new { playerScore = 2, opponentScore = 0, difficulty = 1, divisionNumber = 1 });
        // Dropping the queue plays the part of the kill: the file writes never run, and the
        // journal alone holds the second match.
        MainThread.Clear();
        Restart();
        // 1000 at the start, 20 from the first match and 40 from the second. A lost second match
        // would leave 1020.
        Assert.Equal(1060, Internal.Coins);
        Assert.Equal(60, Player.generalData.trophyData[1].trophies);
    }

    [Fact]
    public void RecordsRoundTripWithTheirKeys()
    {
        var g = new MockData.Various.GeneralData();
        g.trophyData[1] = new MockData.Various.TrophyData { trophies = 40, isUnlocked = true };
        var json = JObject.Parse(Json.Serialize(g));
        Assert.Equal(1, (int)json["level"]!);
        Assert.Equal(0, (int)json["tutorialStep"]!);
        Assert.Equal(9999, (int)json["leaderboardData"]!["position"]!);
        // JSON object keys are strings, so the integer key 1 is written as "1" and has to be
        // turned back into a number on reading. Comparing the raw text also fixes the order of the
        // two members.
        Assert.Equal("{\"1\":{\"trophies\":40,\"isUnlocked\":true}}", json["trophyData"]!.ToString(Newtonsoft.Json.Formatting.None));
        var back = Json.Deserialize<MockData.Various.GeneralData>(json.ToString())!;
        Assert.Equal(40, back.trophyData[1].trophies);
        var team = JObject.Parse(Json.Serialize(new MockData.Various.TeamLoadOut(true)));
        Assert.Equal("kit_32", (string)team["goalKeeperKitUsed"]!);
        Assert.Equal("glove_02", (string)team["kickerData"]!["kicker_goalkeeper"]!["accessoryUsed"]!);
    }

    [Fact]
    public void InternalDataFileHasItsListsThenTheDerivedMembers()
    {
        Start();
        Internal.Gems = 300;
        Internal.Save();
        var o = FileJson("mock", ServerInternalData.FileName);
        // Comparing sequences checks the order as well as the names. "currencies" and "Currencies"
        // differ just in case, so a lookup that ignores case could pick the wrong one.
        Assert.Equal(new[] { "currencies", "statistics", "leaderboards", "Coins", "Gems", "Currencies", "Statistics" }, o.Properties().Select(p => p.Name));
        // The value was set through Gems but is looked up in the list, which shows that the
        // property writes through to the GM entry.
        Assert.Equal(300, o["currencies"]!.First(c => (string?)c["Id"] == "GM")!.Value<long>("value"));
        Assert.Equal(3, o["statistics"]![0]!.Value<int>("aggregation"));
    }

    [Fact]
    public void DuplicateCurrencyEntriesUseTheFirst()
    {
        Start();
        Internal.Save();
        var o = FileJson("mock", ServerInternalData.FileName);
        ((JArray)o["currencies"]!).Add(new JObject { ["Id"] = "CN", ["value"] = 5 });
        File.WriteAllText(StatePath("mock", ServerInternalData.FileName), o.ToString());
        Restart();
        Assert.Equal(1000, Internal.Coins);
        // Reading and writing must pick the same entry. The first one goes from 1000 to 7 while
        // the added one keeps its 5; the two are not summed or merged.
        Internal.Coins = 7;
        Assert.Equal(7, Internal.currencies.First(c => c.Id == "CN").value);
        Assert.Equal(5, Internal.currencies.Last(c => c.Id == "CN").value);
    }
}
