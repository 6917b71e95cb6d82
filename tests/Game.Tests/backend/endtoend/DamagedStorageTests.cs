using MockData;
using Newtonsoft.Json.Linq;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The state files written by disk in the real way, with faults put in on purpose: a file that may not be
/// read or written (the tests run as root, so permissions cannot stand in for these), and a full disk. Every
/// path it is asked to touch is recorded, so a test can see that nothing outside the data folder was.
/// </summary>
public sealed class FaultyStateFileSystem : IStateFileSystem
{
    readonly DiskStateFileSystem _disk = new() { SyncToDevice = false };
    public readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);
    public readonly HashSet<string> Unwritable = new(StringComparer.Ordinal);
    public bool DiskFull;
    public readonly List<string> Touched = new();

    public string? Read(string p)
    {
        Touched.Add(p);
        if (Unreadable.Contains(p) && _disk.Exists(p)) throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
        return _disk.Read(p);
    }

    public void WriteAtomic(string p, string text) => WriteAtomic(p, text, false);

    public void WriteAtomic(string p, string text, bool durable)
    {
        Touched.Add(p);
        if (DiskFull) throw new IOException("No space left on device : '" + p + "'");
        if (Unwritable.Contains(p)) throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
        _disk.WriteAtomic(p, text, durable);
    }

    public bool Exists(string p) => _disk.Exists(p);
    public void Delete(string p) { Touched.Add(p); if (Unwritable.Contains(p)) throw new UnauthorizedAccessException(p); _disk.Delete(p); }
    public void Move(string a, string b) { Touched.Add(a); Touched.Add(b); _disk.Move(a, b); }
    public bool IsDirectory(string p) => _disk.IsDirectory(p);
    public int DeleteOrphanTemporaries(string dir) { Touched.Add(dir); return _disk.DeleteOrphanTemporaries(dir); }
}

/// <summary>
/// Damaged, unreadable, unwritable and full storage under a real session: for every state file and the
/// journal, the backend starts, nothing outside the data folder is touched, a broken file is kept aside,
/// the player sees the last good state (from the file's backup copy when the file is damaged), or the
/// defaults of a file that cannot be read with one error line, and what
/// the client hears of a match played afterwards is what a later start finds saved.
/// </summary>
public class DamagedStorageTests : SessionTestBase
{
    public enum Damage { Missing, Empty, Null, RandomBytes, WrongShape, Directory, Unreadable, Unwritable, DiskFull }

    const string Journal = "journal";

    static readonly (string dir, string name)[] StateFileList =
    {
        (StateFiles.MockDir, ServerInternalData.FileName),
        (StateFiles.MockDir, ServerPlayerInventory.FileName),
        (StateFiles.MockDir, ServerInternalData.BotNamesFile),
        (StateFiles.MockDataDir, "generalData"),
        (StateFiles.MockDataDir, "dailyChallengeData"),
        (StateFiles.MockDataDir, "lootBoxData"),
        (StateFiles.MockDataDir, "achievementData"),
        (StateFiles.MockDataDir, "seasonData"),
        (StateFiles.MockDataDir, "tournamentData"),
        (StateFiles.MockDataDir, "teamLoadout"),
        (StateFiles.MockDataDir, "dailyDeals"),
        (StateFiles.MockDataDir, "sharpShooter"),
        (StateFiles.MockDir, Journal),
    };

    public static TheoryData<string, string, Damage> Cases()
    {
        var data = new TheoryData<string, string, Damage>();
        foreach (var (dir, name) in StateFileList)
            foreach (var d in Enum.GetValues<Damage>())
                data.Add(dir, name, d);
        return data;
    }

    readonly List<string> _logErrors = new();
    readonly Action<LogType, string> _sink;

    public DamagedStorageTests()
    {
        _sink = (t, m) => { if (t is LogType.Error or LogType.Exception) lock (_logErrors) _logErrors.Add(m); };
        Debug.AddSink(_sink);
    }

    public override void Dispose()
    {
        Debug.RemoveSink(_sink);
        FileStore.WriteHook = null;
        base.Dispose();
    }

    string StatePath(string dir, string name) =>
        Path.Combine(Dir, StateFiles.CacheFolder, dir, (name == Journal ? StateFiles.JournalName : name) + ".txt");

    /// <summary>What the player sees: balances, items, boxes and trophies from the client caches.</summary>
    static (int coins, int gems, int items, int boxes, int trophies) Picture() => (
        PlayerDataPF.virtualCurrency.GetValueOrDefault("CN"),
        PlayerDataPF.virtualCurrency.GetValueOrDefault("GM"),
        PlayerDataPF.playerInventory.Count,
        PlayerDataPF.lootBoxesInventoryData.lootBoxes?.Count(b => b != null) ?? 0,
        PlayerDataPF.trophyData.trophyPerDivision.Values.Sum(d => d?.trophies ?? 0));

    void WinOneMatch()
    {
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        PlayerDataPF.EvaluateMatch(3, 0, 1, 1, "kicks", _ => { });
        Deliver();
        // The screens take the server's balances and items after a match.
        PlayerDataPF.GetUserInventory(null);
        Deliver();
    }

    /// <summary>The initial load in the session's order; a step that ends with an error event counts as done, as the session goes on.</summary>
    void LoadInitialDataToleratingErrors()
    {
        var steps = InitialLoadSteps();
        foreach (var step in steps)
        {
            bool done = false;
            int errors = Errors.Count;
            step(() => done = true);
            for (int i = 0; i < 10 && !done && Errors.Count == errors; i++) Frame(0.1f);
            Assert.True(done || Errors.Count > errors, "the initial load stopped without a word: " + ErrorText());
        }
    }

    void Damage_(string dir, string name, Damage d, FaultyStateFileSystem fs)
    {
        string path = StatePath(dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var rng = new System.Random(name.Length * 31 + (int)d);
        switch (d)
        {
            case Damage.Missing: if (File.Exists(path)) File.Delete(path); break;
            case Damage.Empty: File.WriteAllText(path, ""); break;
            case Damage.Null: File.WriteAllText(path, "null\n"); break;
            case Damage.RandomBytes:
                var bytes = new byte[200];
                rng.NextBytes(bytes);
                bytes[0] = (byte)'#';   // never valid JSON, whatever follows
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.WrongShape:
                File.WriteAllText(path, name == ServerInternalData.BotNamesFile ? "{\"names\":1}\n"
                    : name == Journal ? "{\"entries\":\"x\"}" : "[1,2,3]\n");
                break;
            case Damage.Directory:
                if (File.Exists(path)) File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case Damage.Unreadable:
                if (!File.Exists(path)) File.WriteAllText(path, name == Journal ? "{\"entries\":[]}" : "null\n");
                fs.Unreadable.Add(path);
                break;
            case Damage.Unwritable: fs.Unwritable.Add(path); break;
            case Damage.DiskFull:
                fs.DiskFull = true;
                string root = Dir + Path.DirectorySeparatorChar;
                FileStore.WriteHook = p => { if (p.StartsWith(root, StringComparison.Ordinal)) throw new IOException("No space left on device : '" + p + "'"); };
                break;
        }
    }

    /// <summary>Starts a new process on the same files with the given file system (the game's own flags).</summary>
    void RestartWith(IStateFileSystem? fs)
    {
        StateFiles.FlushPending();
        Successes.Clear();
        Errors.Clear();
        ForgetEverything();
        if (fs != null) StateFiles.FileSystem = fs;
        lock (_logErrors) _logErrors.Clear();
        BootLoadingScene();
        LocalLogin();
        LoadInitialDataToleratingErrors();
    }

    string[] BrokenCopies(string dir, string name)
    {
        string path = StatePath(dir, name);
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + ".broken-";
        return Directory.GetFileSystemEntries(folder).Where(f => Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBackendStartsAndThePlayerSeesWhatTheDamageAllows(string dir, string name, Damage damage)
    {
        // A player with some progress: a won match (coins, trophies, a box), every state file written.
        StartSession();
        WinOneMatch();
        AssertNoErrors();
        var good = Picture();
        string path = StatePath(dir, name);
        string? before = File.Exists(path) ? File.ReadAllText(path) : null;

        var fs = new FaultyStateFileSystem();
        Damage_(dir, name, damage, fs);
        string? damaged = File.Exists(path) ? File.ReadAllText(path) : null;
        RestartWith(fs);

        // The backend started, and touched nothing outside the data folder.
        Assert.True(BackendState.IsLoaded);
        string inside = Path.Combine(Dir, StateFiles.CacheFolder) + Path.DirectorySeparatorChar;
        Assert.All(fs.Touched, p => Assert.StartsWith(inside, Path.GetFullPath(p)));

        bool isJournal = name == Journal;
        // No state file is ever written as null: it is damage like any other.
        bool brokenContent = damage is Damage.Empty or Damage.RandomBytes or Damage.WrongShape or Damage.Directory or Damage.Null;
        // A damaged file is kept aside; the journal is also set aside when it cannot be read.
        bool keptAside = brokenContent || (isJournal && damage == Damage.Unreadable);
        Assert.Equal(keptAside ? 1 : 0, BrokenCopies(dir, name).Length);
        if (damage == Damage.Directory) Assert.Equal("kept", File.ReadAllText(Path.Combine(BrokenCopies(dir, name)[0], "inside.txt")));

        if (damage == Damage.Unreadable && !isJournal)
        {
            // Left as it was, never written over in this run, and named in one error line.
            Assert.Equal(damaged, File.ReadAllText(path));
            Assert.Single(_logErrors, l => l.Contains(dir + "/" + name + ".txt cannot be read"));
        }
        if (damage is Damage.Unwritable or Damage.DiskFull && before != null) Assert.Equal(before, File.ReadAllText(path));

        // What the player sees: a damaged or missing file comes back from its backup copy; one that cannot be
        // read gives its defaults for the run.
        var now = Picture();
        bool defaults = !isJournal && damage == Damage.Unreadable;
        if (!defaults) Assert.Equal(good, now);
        else if (name == ServerInternalData.FileName) Assert.Equal((1000, 1), (now.coins, now.gems));
        else if (name == ServerPlayerInventory.FileName) Assert.Equal(37, now.items);
        else if (name == "lootBoxData") Assert.Equal(0, now.boxes);
        else if (name == "generalData") Assert.Equal(0, now.trophies);
        else Assert.Equal(good, now);

        // A match played now: what the client hears of it is what the next start finds.
        WinOneMatch();
        var heard = Picture();
        bool serverFileUnreadable = damage == Damage.Unreadable && name == ServerInternalData.FileName;
        if (!serverFileUnreadable)
            Assert.Equal(((int)ServerCoins, (int)ServerGems), (heard.coins, heard.gems));
        FileStore.WriteHook = null;
        RestartWith(null);
        AssertNoErrors();
        if (!serverFileUnreadable) Assert.Equal((heard.coins, heard.gems), (Picture().coins, Picture().gems));
    }
}
