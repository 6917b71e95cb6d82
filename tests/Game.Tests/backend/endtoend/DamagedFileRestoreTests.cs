using MockData;
using Newtonsoft.Json.Linq;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A player with progress (a won match, a bought booster), then one file damaged as storage damages files:
/// after the next start, under a release build's log filter, the player has the same coins, gems and items,
/// exactly one error line names the file, the damaged file is kept aside, the start reads no more than the
/// bound of a huge one, and the player is told once when saved progress had to be restored.
/// </summary>
public class DamagedFileRestoreTests : SessionTestBase
{
    public enum Damage { Empty, Truncated, RandomBytes, Null, Folder, Huge }

    public const string SessionKey = "keys/session.key", Prefs = "prefs.json";

    static readonly string[] Targets =
    {
        StateFiles.MockDir + "/" + ServerInternalData.FileName,
        StateFiles.MockDir + "/" + ServerPlayerInventory.FileName,
        StateFiles.MockDataDir + "/" + ServerPlayerData.FileNameConstants.GeneralData,
        StateFiles.DataDir + "/VIRTUAL_CURRENCY",
        StateFiles.DataDir + "/PLAYER_INVENTORY",
        SessionKey,
        Prefs,
    };

    public static TheoryData<string, Damage> Cases()
    {
        var data = new TheoryData<string, Damage>();
        foreach (var t in Targets)
            foreach (var d in Enum.GetValues<Damage>())
                data.Add(t, d);
        return data;
    }

    /// <summary>Far beyond every bound; sparse, so it costs no disk.</summary>
    const long HugeBytes = 256L << 20;

    readonly List<string> _errors = new();
    readonly Action<LogType, string> _sink;
    readonly LogType _filter = Debug.filterLogType;

    public DamagedFileRestoreTests()
    {
        _sink = (t, m) => { if (t is LogType.Error or LogType.Exception) lock (_errors) _errors.Add(m); };
        Debug.AddSink(_sink);
    }

    public override void Dispose()
    {
        Debug.RemoveSink(_sink);
        Debug.filterLogType = _filter;
        base.Dispose();
    }

    string PathOf(string target) => target == Prefs
        ? Path.Combine(Dir, PlayerPrefs.FileName)
        : target == SessionKey ? Path.Combine(Dir, StateFiles.CacheFolder, "keys", "session.key")
        : Path.Combine(Dir, StateFiles.CacheFolder, target + ".txt");

    /// <summary>What the player has: balances and every item with its uses, level and copies.</summary>
    static (int coins, int gems, string items) Picture() => (
        PlayerDataPF.virtualCurrency.GetValueOrDefault("CN"),
        PlayerDataPF.virtualCurrency.GetValueOrDefault("GM"),
        string.Join(" ", PlayerDataPF.playerInventory
            .Select(i => $"{i.ItemId}/{i.ItemInstanceId}/{i.RemainingUses}/{i.CustomData?.GetValueOrDefault("LEVEL")}/{i.CustomData?.GetValueOrDefault("COUNT")}")
            .Order(StringComparer.Ordinal)));

    /// <summary>A won match and a booster bought with gems: balances and items unlike a new player's.</summary>
    void PlayerWithProgress()
    {
        StartSession();
        ServerInternalData.Local.Gems = 100;
        ServerInternalData.Local.Save();
        PlayerDataPF.GetUserInventory(null);
        Deliver();
        PlayerDataPF.PurchaseItem("booster_power_S", 40, "GM", null);
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        PlayerDataPF.EvaluateMatch(3, 0, 1, 1, "kicks", _ => { });
        Deliver();
        PlayerDataPF.GetUserInventory(null);
        Deliver();
        AssertNoErrors();
        StateFiles.FlushPending();
        Assert.Contains("booster_power", Picture().items);
        Assert.NotEqual((1000, 1), (Picture().coins, Picture().gems));
    }

    void Apply(string target, Damage damage)
    {
        string path = PathOf(target);
        Assert.True(File.Exists(path), path + " was written by the session");
        string good = File.ReadAllText(path);
        switch (damage)
        {
            case Damage.Empty: File.WriteAllText(path, ""); break;
            case Damage.Truncated: File.WriteAllText(path, good[..(good.Length / 2)]); break;
            case Damage.RandomBytes:
                var bytes = new byte[200];
                new System.Random(target.Length).NextBytes(bytes);
                bytes[0] = (byte)'#';   // never valid JSON nor base64, whatever follows
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.Null: File.WriteAllText(path, "null\n"); break;
            case Damage.Folder:
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case Damage.Huge:
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(HugeBytes);
                break;
        }
    }

    /// <summary>A new process on the same files, under a release build's log filter; answers the bytes it allocated.</summary>
    long RestartAsRelease()
    {
        StateFiles.FlushPending();
        lock (_errors) _errors.Clear();
        Successes.Clear();
        Errors.Clear();
        ForgetEverything();
        PlayerPrefs.Reload();
        Debug.filterLogType = LogType.Exception;
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartSession();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    string[] BrokenCopies(string target)
    {
        string path = PathOf(target);
        return Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + FileStore.BrokenInfix + "*");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterOneDamagedFileThePlayerHasWhatHeHadAndOneErrorLineSaysSo(string target, Damage damage)
    {
        PlayerWithProgress();
        var had = Picture();
        Apply(target, damage);
        byte[]? damaged = damage is Damage.Folder or Damage.Huge ? null : File.ReadAllBytes(PathOf(target));

        long allocated = RestartAsRelease();

        Assert.Equal(had, Picture());
        string line = Assert.Single(_errors);
        Assert.Contains(Path.GetFileName(PathOf(target)).Replace(".txt", ""), line);
        // Kept aside as it was.
        string aside = Assert.Single(BrokenCopies(target));
        if (damage == Damage.Folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else if (damage == Damage.Huge) Assert.Equal(HugeBytes, new FileInfo(aside).Length);
        else Assert.Equal(damaged, File.ReadAllBytes(aside));
        // A huge file is refused unread (read whole, it would cost twice its size as text).
        Assert.True(allocated < HugeBytes, $"the start allocated {allocated >> 20} MB");
        // Saved progress that had to be restored is told to the player; a cache, key or preference file holds none.
        bool serverState = target.StartsWith(StateFiles.MockDir + "/") || target.StartsWith(StateFiles.MockDataDir + "/");
        Assert.Equal(serverState ? StorageRecoveryNotice.Restored : null, StorageRecoveryNotice.Pending);

        // The restored state was written back: the start after is a quiet one with the same picture.
        RestartAsRelease();
        Assert.Equal(had, Picture());
        Assert.Empty(_errors);
    }

    static void SetCoins(string path, long coins)
    {
        var o = JObject.Parse(File.ReadAllText(path));
        o["currencies"]!.First(c => (string?)c["Id"] == "CN")!["value"] = coins;
        File.WriteAllText(path, o.ToString());
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("out of range")]
    public void WhenTheBalancesAndTheirBackupCopyAreBothBadTheBalancesComeFromTheClientCache(string how)
    {
        PlayerWithProgress();
        var had = Picture();
        string file = PathOf(StateFiles.MockDir + "/" + ServerInternalData.FileName);
        foreach (var p in new[] { file, file + StateFiles.BackupSuffix })
            if (how == "damaged") File.WriteAllText(p, "{\"currencies\":[{\"Id\":\"GM\",\"val");
            else SetCoins(p, 99_999_999_999);

        RestartAsRelease();

        Assert.Equal(had, Picture());
        Assert.Equal((had.coins, had.gems), ((int)ServerCoins, (int)ServerGems));
        Assert.Contains("restored from the client's cache", Assert.Single(_errors));
        Assert.Equal(StorageRecoveryNotice.Restored, StorageRecoveryNotice.Pending);
        RestartAsRelease();
        Assert.Equal(had, Picture());
        Assert.Empty(_errors);
    }

    [Fact]
    public void AnOutOfRangeBalanceIsRefusedAtLoadAndTheBackupCopyLoads()
    {
        PlayerWithProgress();
        var had = Picture();
        SetCoins(PathOf(StateFiles.MockDir + "/" + ServerInternalData.FileName), 99_999_999_999);

        RestartAsRelease();

        Assert.Equal(had, Picture());
        Assert.Equal(had.coins, ServerCoins);
        Assert.Contains("restored from its backup copy", Assert.Single(_errors));
    }

    [Fact]
    public void WhenTheItemsAndTheirBackupCopyAreBothDamagedTheItemsComeFromTheClientCache()
    {
        PlayerWithProgress();
        var had = Picture();
        string file = PathOf(StateFiles.MockDir + "/" + ServerPlayerInventory.FileName);
        File.WriteAllText(file, "");
        File.WriteAllText(file + StateFiles.BackupSuffix, "{\"itemInstances\":[{\"ItemId\":");

        RestartAsRelease();

        Assert.Equal(had, Picture());
        Assert.Contains("restored from the client's cache", Assert.Single(_errors));
    }

    [Fact]
    public void WithNothingGoodToRestoreFromTheDefaultsLoadAndThePlayerIsToldItCouldNotBeRestored()
    {
        PlayerWithProgress();
        string file = PathOf(StateFiles.MockDir + "/" + ServerInternalData.FileName);
        File.WriteAllText(file, "null");
        File.Delete(file + StateFiles.BackupSuffix);
        File.WriteAllText(PathOf(StateFiles.DataDir + "/VIRTUAL_CURRENCY"), "{\"CN\":");

        RestartAsRelease();

        Assert.Equal((1000, 1), (Picture().coins, Picture().gems));
        Assert.Equal(StorageRecoveryNotice.NotRestored, StorageRecoveryNotice.Pending);
        // The damaged balances file and the damaged cache, one line each.
        Assert.Equal(2, _errors.Count);
        Assert.Contains(_errors, l => l.Contains("serverInternalData.txt is damaged (it holds null); no good backup copy, starting from defaults"));
    }
}
